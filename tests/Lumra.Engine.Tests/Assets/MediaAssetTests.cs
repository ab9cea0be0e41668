/*
 * Checks that images and sounds load by an address without extension from a temporary content
 * folder, that releasing an address frees what was loaded from it, and that a failed load gives
 * null and a logged line.
 */
using System.Numerics;

namespace Lumra.Engine.Tests.Assets;

public class MediaAssetTests
{
    /// <summary>
    /// The PNG signature, then an IHDR chunk cut off after width 32 and height 16, both big-endian.
    /// There is no pixel data, so only the size can be checked.
    /// </summary>
    private static readonly byte[] PngHeader =
        [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 32, 0, 0, 0, 16];

    [Fact]
    public void Images_and_sounds_load_by_address_and_free_on_release()
    {
        using var content = new ContentFixture();
        Directory.CreateDirectory(Path.Combine(content.Root, "Art"));
        File.WriteAllBytes(Path.Combine(content.Root, "Art", "tile.png"), PngHeader);
        Directory.CreateDirectory(Path.Combine(content.Root, "SFX"));
        File.Copy(Path.Combine(EnginePaths.FindContentRoot(), "Sound", "SFX_Click.wav"), Path.Combine(content.Root, "SFX", "SFX_Click.wav"));

        var texture = Lumra.Engine.Assets.Load<Texture>("Art/tile");
        var sprite = Lumra.Engine.Assets.Load<Sprite>("Art/tile");
        var clip = Lumra.Engine.Assets.Load<AudioClip>("SFX/SFX_Click");

        Assert.Equal((32, 16), (texture!.Width, texture.Height));
        // 32 by 16 pixels become 0.32 by 0.16 units, which is 100 pixels to the unit.
        Assert.Equal(new Vector2(0.32f, 0.16f), sprite!.Size);
        Assert.Equal("SFX_Click", clip!.Name);

        Assert.True(Lumra.Engine.Assets.Release("SFX/SFX_Click"));
        Assert.True(clip.IsReleased);
        Assert.True(Lumra.Engine.Assets.Release("Art/tile"));
        Assert.False(texture.Handle.IsValid);
        // The sprite came from the same address as the texture, so one release invalidates the
        // handle seen through either.
        Assert.False(sprite.Texture.Handle.IsValid);
    }

    [Fact]
    public void Missing_media_answers_null_with_an_error()
    {
        using var content = new ContentFixture(("Art/readme.txt", "not an image"));
        using var log = EngineConsole.Capture();

        Assert.Null(Lumra.Engine.Assets.Load<Texture>("Art/readme"));
        Assert.Null(Lumra.Engine.Assets.Load<AudioClip>("SFX/none"));
        // One line for each of the two failed loads.
        Assert.Equal(2, log.Lines.Count(l => l.Text.Contains("not loaded")));
    }
}
