using System.Buffers.Binary;
using Raylib_cs;

namespace Lumra.Engine.RaylibBackend.Text;

/// <summary>One glyph rasterized at a pixel size; <see cref="Alpha"/> holds Width*Height coverage bytes.</summary>
internal readonly record struct GlyphBitmap(int Codepoint, bool Found, int OffsetX, int OffsetY, int Advance, int Width, int Height, byte[]? Alpha);

/// <summary>A TrueType font kept in memory; rasterizes glyphs on the CPU, so it works without a window.</summary>
internal sealed class FontFace
{
    private readonly byte[] m_data;

    private FontFace(string name, byte[] data, float ascentRatio)
    {
        Name = name;
        m_data = data;
        AscentRatio = ascentRatio;
    }

    public string Name { get; }

    /// <summary>Ascent over the full line height (ascent - descent): where the baseline sits in a line.</summary>
    public float AscentRatio { get; }

    public static FontFace? TryLoad(string path)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            // The rasterizer trusts every offset in the file; a lying one crashes it in glyph loading.
            if (MediaFileCheck.FontProblem(data) is { } problem)
            {
                EngineConsole.Warning($"Font not loaded: {Path.GetFileName(path)} {problem}");
                return null;
            }
            if (!TryReadVerticalMetrics(data, out var ascent, out var descent) || ascent - descent <= 0)
                return null;
            return new FontFace(Path.GetFileNameWithoutExtension(path), data, ascent / (float)(ascent - descent));
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Reads ascender and descender from the 'hhea' table, the metrics the rasterizer lays lines out with.</summary>
    internal static bool TryReadVerticalMetrics(ReadOnlySpan<byte> font, out int ascent, out int descent)
    {
        ascent = descent = 0;
        if (font.Length < 12)
            return false;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + i * 16;
            if (record + 16 > font.Length)
                return false;
            if (font[record] != 'h' || font[record + 1] != 'h' || font[record + 2] != 'e' || font[record + 3] != 'a')
                continue;
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font[(record + 8)..]);
            if (offset < 0 || offset + 8 > font.Length)
                return false;
            ascent = BinaryPrimitives.ReadInt16BigEndian(font[(offset + 4)..]);
            descent = BinaryPrimitives.ReadInt16BigEndian(font[(offset + 6)..]);
            return true;
        }
        return false;
    }

    /// <summary>Rasterizes <paramref name="codepoints"/> at <paramref name="pixelSize"/> into <paramref name="output"/>, one entry each.</summary>
    public unsafe void Rasterize(ReadOnlySpan<int> codepoints, int pixelSize, List<GlyphBitmap> output)
    {
        if (codepoints.Length == 0)
            return;
        GlyphInfo* glyphs;
        fixed (byte* data = m_data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, m_data.Length, pixelSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null)
        {
            foreach (var cp in codepoints)
                output.Add(new GlyphBitmap(cp, false, 0, 0, 0, 0, 0, null));
            return;
        }
        try
        {
            for (var i = 0; i < codepoints.Length; i++)
            {
                var g = glyphs[i];
                var img = g.Image;
                var hasPixels = img.Data != null && img.Width > 0 && img.Height > 0;
                // The rasterizer answers a glyph the face lacks with nothing: no pixels and no advance.
                var found = hasPixels || g.AdvanceX > 0;
                byte[]? alpha = null;
                if (hasPixels)
                {
                    var pixels = new ReadOnlySpan<byte>(img.Data, img.Width * img.Height);
                    // Blank glyphs (the space) take no room in an atlas.
                    if (pixels.ContainsAnyExcept((byte)0))
                        alpha = pixels.ToArray();
                    else
                        hasPixels = false;
                }
                output.Add(new GlyphBitmap(codepoints[i], found, g.OffsetX, g.OffsetY, g.AdvanceX, hasPixels ? img.Width : 0, hasPixels ? img.Height : 0, alpha));
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
