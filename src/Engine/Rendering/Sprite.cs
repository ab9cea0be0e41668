using System.Numerics;

namespace Lumra.Engine;

/// <summary>An image loaded by the renderer. Pixel coordinates are y-up from the bottom-left corner.</summary>
public sealed class Texture : IDisposable
{
    private readonly IRenderer? m_renderer;

    public Texture(TextureHandle handle, string name = "", IRenderer? owner = null)
    {
        Handle = handle;
        Name = name;
        m_renderer = owner;
    }

    public TextureHandle Handle { get; private set; }
    public string Name { get; }
    public int Width => Handle.Width;
    public int Height => Handle.Height;

    /// <summary>Loads a PNG through the running host's renderer; null when there is no host or the file is unreadable.</summary>
    public static Texture? Load(string fullPath)
    {
        var renderer = EngineHost.Current?.Backend.Renderer;
        if (renderer == null || string.IsNullOrEmpty(fullPath))
            return null;
        var handle = renderer.LoadTexture(fullPath);
        if (!handle.IsValid || handle.Width <= 0 || handle.Height <= 0)
        {
            EngineConsole.Warning($"Image not loaded: {Path.GetFileName(fullPath)}");
            return null;
        }
        return new Texture(handle, Path.GetFileNameWithoutExtension(fullPath), renderer);
    }

    /// <summary>Frees the image; sprites on it draw nothing afterwards. Called when its asset is released.</summary>
    public void Dispose()
    {
        if (!Handle.IsValid)
            return;
        m_renderer?.UnloadTexture(Handle);
        Handle = Handle with { Id = 0 };
    }
}

/// <summary>
/// A region of a texture placed in the world: <see cref="Rect"/> in texture pixels (y-up), a pivot in
/// 0..1 of the rect, a pixels-per-unit scale and a border (left, bottom, right, top pixels) for 9-slicing.
/// </summary>
public sealed class Sprite : IDisposable
{
    private bool m_ownsTexture;

    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        Texture = texture;
        // A rect reaching outside the texture would sample neighbouring images; keep it inside.
        var x0 = Math.Clamp(rect.X, 0, texture.Width);
        var y0 = Math.Clamp(rect.Y, 0, texture.Height);
        var x1 = Math.Clamp(rect.XMax, x0, texture.Width);
        var y1 = Math.Clamp(rect.YMax, y0, texture.Height);
        Rect = Rect.MinMax(x0, y0, x1, y1);
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit > 0 && float.IsFinite(pixelsPerUnit) ? pixelsPerUnit : 100f;
        Border = Vector4.Max(border, Vector4.Zero);
        Name = name ?? texture.Name;
    }

    /// <summary>The whole texture, pivot at the centre.</summary>
    public static Sprite FromTexture(Texture texture, float pixelsPerUnit = 100f)
        => new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    /// <summary>A sprite loaded from an image file: it owns the texture and frees it when released.</summary>
    internal static Sprite? Load(string fullPath)
        => Texture.Load(fullPath) is { } texture ? new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f)) { m_ownsTexture = true } : null;

    public void Dispose()
    {
        if (m_ownsTexture)
            Texture.Dispose();
    }

    public Texture Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Vector4 Border { get; }
    public string Name { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => Rect.Size / PixelsPerUnit;

    public Vector2 UvMin => new(Rect.X / Texture.Width, Rect.Y / Texture.Height);
    public Vector2 UvMax => new(Rect.XMax / Texture.Width, Rect.YMax / Texture.Height);
}
