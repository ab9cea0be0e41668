using System.Numerics;
using System.Text;

namespace Lumra.Engine.RaylibBackend.Text;

/// <summary>Receives each visible glyph of a laid-out text: its quad's top-left, y down from the text box's top.</summary>
internal interface IGlyphSink
{
    void Glyph(in AtlasGlyph glyph, float x, float y, float scale);
}

/// <summary>
/// A main font with fallbacks (Chinese runs go to the CJK face), rasterized on demand into atlases,
/// one per size bucket. A glyph is rasterized once, the first time a text using it is measured or
/// drawn; after that laying out a text only looks glyphs up. Measuring and drawing share one loop,
/// so they always agree.
/// </summary>
internal sealed class FontStack
{
    /// <summary>Pixel sizes glyphs are rasterized at; a text uses the smallest bucket not below its size.</summary>
    public static readonly int[] Buckets = { 16, 24, 32, 48, 64, 96, 128, 192 };

    /// <summary>Line advance as a multiple of the size; the size itself is ascent to descent.</summary>
    public const float LineSpacing = 1.2f;
    private const float TopPad = (LineSpacing - 1f) / 2f;
    private const int Replacement = 0xFFFD;

    private readonly FontFace[] m_faces;
    private readonly int m_cjkFace;
    private readonly IGlyphSurface m_surface;
    private readonly int m_pageSize;
    private readonly Dictionary<int, AtlasGlyph>?[] m_glyphs = new Dictionary<int, AtlasGlyph>?[Buckets.Length];
    private readonly GlyphAtlas?[] m_atlases = new GlyphAtlas?[Buckets.Length];
    private readonly List<int> m_missing = new();
    private readonly List<int> m_batch = new();
    private readonly List<GlyphBitmap> m_raster = new();

    /// <param name="faces">Main face first; <paramref name="cjkFace"/> indexes the face tried first for Chinese text.</param>
    public FontStack(FontFace[] faces, int cjkFace, IGlyphSurface surface, int pageSize = 1024)
    {
        if (faces.Length == 0)
            throw new ArgumentException("A font stack needs a face", nameof(faces));
        m_faces = faces;
        m_cjkFace = Math.Clamp(cjkFace, 0, faces.Length - 1);
        m_surface = surface;
        m_pageSize = pageSize;
    }

    /// <summary>Times glyphs were rasterized; stays put once every glyph in use is cached.</summary>
    public int RasterizeCount { get; private set; }

    public static int BucketIndex(float size)
    {
        for (var i = 0; i < Buckets.Length; i++)
        {
            if (size <= Buckets[i])
                return i;
        }
        return Buckets.Length - 1;
    }

    public static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;

    private struct NoSink : IGlyphSink
    {
        public readonly void Glyph(in AtlasGlyph glyph, float x, float y, float scale) { }
    }

    public Vector2 Measure(string? text, float size)
    {
        var sink = new NoSink();
        return Layout(text, size, ref sink);
    }

    /// <summary>Lays <paramref name="text"/> out at <paramref name="size"/> pixels and answers its box (widest line, lines).</summary>
    public Vector2 Layout<TSink>(string? text, float size, ref TSink sink) where TSink : struct, IGlyphSink
    {
        if (string.IsNullOrEmpty(text) || !(size > 0) || float.IsInfinity(size))
            return Vector2.Zero;
        var bucket = BucketIndex(size);
        var glyphs = Ensure(text, bucket);
        var scale = size / Buckets[bucket];
        var lineHeight = size * LineSpacing;
        var mainAscent = m_faces[0].AscentRatio * size;
        float pen = 0, widest = 0, top = 0;
        var lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp == '\r')
                continue;
            if (cp == '\n')
            {
                lines++;
                pen = 0;
                top += lineHeight;
                continue;
            }
            var repeat = 1;
            if (cp == '\t')
            {
                cp = ' ';
                repeat = 4;
            }
            var g = glyphs[cp];
            if (g.HasPixels)
            {
                // Faces differ in ascent: line every glyph up on the main face's baseline.
                var baseline = top + size * TopPad + mainAscent;
                var y = baseline - m_faces[g.Face].AscentRatio * size + g.OffsetY * scale;
                sink.Glyph(g, pen + g.OffsetX * scale, y, scale);
            }
            pen += g.Advance * scale * repeat;
            widest = MathF.Max(widest, pen);
        }
        return new Vector2(widest, lines * lineHeight);
    }

    private Dictionary<int, AtlasGlyph> Ensure(string text, int bucket)
    {
        var glyphs = m_glyphs[bucket] ??= new Dictionary<int, AtlasGlyph>();
        m_missing.Clear();
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp is '\n' or '\r')
                continue;
            if (cp == '\t')
                cp = ' ';
            if (!glyphs.ContainsKey(cp) && !m_missing.Contains(cp))
                m_missing.Add(cp);
        }
        if (m_missing.Count > 0)
            Resolve(glyphs, bucket);
        return glyphs;
    }

    private int FaceFor(int cp, int attempt)
    {
        if (!IsCjk(cp) || m_cjkFace == 0)
            return attempt;
        // Chinese text tries the CJK face first, then the others in order.
        return attempt == 0 ? m_cjkFace : attempt <= m_cjkFace ? attempt - 1 : attempt;
    }

    private void Resolve(Dictionary<int, AtlasGlyph> glyphs, int bucket)
    {
        var atlas = m_atlases[bucket] ??= new GlyphAtlas(m_surface, m_pageSize);
        var px = Buckets[bucket];
        for (var attempt = 0; attempt < m_faces.Length && m_missing.Count > 0; attempt++)
        {
            for (var face = 0; face < m_faces.Length; face++)
            {
                m_batch.Clear();
                foreach (var cp in m_missing)
                {
                    if (FaceFor(cp, attempt) == face)
                        m_batch.Add(cp);
                }
                if (m_batch.Count == 0)
                    continue;
                m_raster.Clear();
                m_faces[face].Rasterize(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_batch), px, m_raster);
                RasterizeCount += m_batch.Count;
                foreach (var bmp in m_raster)
                {
                    if (!bmp.Found)
                        continue;
                    glyphs[bmp.Codepoint] = atlas.Add(face, bmp);
                    m_missing.Remove(bmp.Codepoint);
                }
            }
        }
        if (m_missing.Count == 0)
            return;
        // No face has these: show the replacement mark rather than nothing.
        var stand = ReplacementGlyph(glyphs, atlas, px);
        foreach (var cp in m_missing)
            glyphs[cp] = stand;
        m_missing.Clear();
    }

    private AtlasGlyph ReplacementGlyph(Dictionary<int, AtlasGlyph> glyphs, GlyphAtlas atlas, int px)
    {
        if (glyphs.TryGetValue(Replacement, out var known))
            return known;
        Span<int> candidates = stackalloc int[] { Replacement, '?' };
        foreach (var cp in candidates)
        {
            m_raster.Clear();
            m_faces[0].Rasterize(candidates.Slice(candidates.IndexOf(cp), 1), px, m_raster);
            RasterizeCount++;
            if (m_raster.Count == 1 && m_raster[0].Found)
                return glyphs[cp] = atlas.Add(0, m_raster[0]);
        }
        return glyphs[Replacement] = new AtlasGlyph(0, -1, 0, 0, 0, 0, 0, 0, px / 2);
    }
}
