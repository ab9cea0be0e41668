namespace Lumra.Engine.RaylibBackend.Text;

/// <summary>Where glyph pages live: textures in the window, a recording stand-in in tests.</summary>
internal interface IGlyphSurface
{
    /// <summary>Creates an empty square page and answers its id.</summary>
    int CreatePage(int size);

    /// <summary>Writes coverage bytes (one per pixel, row by row, top row first) into a page.</summary>
    void Upload(int page, int x, int y, int width, int height, ReadOnlySpan<byte> alpha);
}

/// <summary>A glyph placed in an atlas page, in pixels of the size it was rasterized at.</summary>
internal readonly record struct AtlasGlyph(int Face, int Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY, int Advance)
{
    public bool HasPixels => Width > 0;
}

/// <summary>
/// Packs glyph bitmaps into fixed-size pages, shelf by shelf. Glyphs are only ever added, so a page
/// never moves what it already holds and drawing in progress stays valid.
/// </summary>
internal sealed class GlyphAtlas
{
    private const int Gap = 2;
    private readonly IGlyphSurface m_surface;
    private readonly List<int> m_pages = new();
    private int m_shelfX;
    private int m_shelfY;
    private int m_shelfHeight;

    public GlyphAtlas(IGlyphSurface surface, int pageSize)
    {
        m_surface = surface;
        PageSize = pageSize;
    }

    public int PageSize { get; }

    public int PageCount => m_pages.Count;

    public AtlasGlyph Add(int face, in GlyphBitmap bitmap)
    {
        if (bitmap.Alpha == null || bitmap.Width <= 0 || bitmap.Height <= 0)
            return new AtlasGlyph(face, -1, 0, 0, 0, 0, bitmap.OffsetX, bitmap.OffsetY, bitmap.Advance);
        var w = Math.Min(bitmap.Width, PageSize - Gap);
        var h = Math.Min(bitmap.Height, PageSize - Gap);
        if (m_pages.Count == 0)
            NewPage();
        if (m_shelfX + w + Gap > PageSize)
        {
            m_shelfY += m_shelfHeight + Gap;
            m_shelfX = Gap;
            m_shelfHeight = 0;
        }
        if (m_shelfY + h + Gap > PageSize)
            NewPage();
        var x = m_shelfX;
        var y = m_shelfY;
        m_shelfX += w + Gap;
        m_shelfHeight = Math.Max(m_shelfHeight, h);
        var page = m_pages[^1];
        if (w == bitmap.Width && h == bitmap.Height)
            m_surface.Upload(page, x, y, w, h, bitmap.Alpha);
        else
            m_surface.Upload(page, x, y, w, h, Crop(bitmap, w, h));
        return new AtlasGlyph(face, page, x, y, w, h, bitmap.OffsetX, bitmap.OffsetY, bitmap.Advance);
    }

    private void NewPage()
    {
        m_pages.Add(m_surface.CreatePage(PageSize));
        m_shelfX = Gap;
        m_shelfY = Gap;
        m_shelfHeight = 0;
    }

    private static byte[] Crop(in GlyphBitmap bitmap, int w, int h)
    {
        var result = new byte[w * h];
        for (var row = 0; row < h; row++)
            bitmap.Alpha.AsSpan(row * bitmap.Width, w).CopyTo(result.AsSpan(row * w));
        return result;
    }
}
