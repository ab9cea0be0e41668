/*
 * Keeps each glyph page as a texture whose id is its index in m_pages. CreatePage adds a fully
 * transparent page, Upload writes glyph rectangles into it, and Page returns the texture. Dispose
 * unloads the textures and empties the list, which ends the validity of earlier ids.
 */
using Raylib_cs;

namespace Lumra.Engine.RaylibBackend.Text;

/// <summary>Glyph pages as grey-alpha textures, filled piece by piece as glyphs arrive.</summary>
internal sealed class RaylibGlyphSurface : IGlyphSurface, IDisposable
{
    private readonly List<Texture2D> m_pages = new();
    private byte[] m_buffer = new byte[4096];

    public Texture2D Page(int id) => m_pages[id];

    public int CreatePage(int size)
    {
        var image = Raylib.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        m_pages.Add(texture);
        return m_pages.Count - 1;
    }

    public void Upload(int page, int x, int y, int width, int height, ReadOnlySpan<byte> alpha)
    {
        var n = width * height;
        // Two bytes per pixel: a 50 by 50 glyph needs 5000, so the first 4096-byte buffer grows to
        // 8192 and is then reused.
        if (m_buffer.Length < n * 2)
            m_buffer = new byte[Math.Max(n * 2, m_buffer.Length * 2)];
        for (var i = 0; i < n; i++)
        {
            m_buffer[2 * i] = 255;
            m_buffer[2 * i + 1] = alpha[i];
        }
        Raylib.UpdateTextureRec(m_pages[page], new Rectangle(x, y, width, height), new ReadOnlySpan<byte>(m_buffer, 0, n * 2));
    }

    public void Dispose()
    {
        foreach (var t in m_pages)
            Raylib.UnloadTexture(t);
        m_pages.Clear();
    }
}
