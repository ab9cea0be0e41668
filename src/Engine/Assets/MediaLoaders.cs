using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Lumra.Engine;

/// <summary>Images and sounds load by address like any other asset: textures and sprites from PNG, clips from sound files.</summary>
internal static class MediaLoaders
{
    public static readonly string[] ImageExtensions = [".png"];
    public static readonly string[] SoundExtensions = MediaFileCheck.SoundExtensions;

    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The engine's own asset kinds must exist before any load.")]
    internal static void Register()
    {
        Assets.RegisterLoader(Texture.Load, ImageExtensions);
        Assets.RegisterLoader(Sprite.Load, ImageExtensions);
        Assets.RegisterLoader(AudioClip.Load, SoundExtensions);
    }
}
