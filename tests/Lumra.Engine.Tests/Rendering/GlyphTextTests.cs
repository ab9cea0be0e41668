/*
 * Checks text layout from font files through to atlas pages. A FontStack picks a face for each
 * character, rasterizes glyphs at fixed bucket sizes and uploads them to a surface, here one that
 * only notes pages and rectangles. Layout hands placed glyphs to a sink and returns the text's
 * box, and the tests compare the two. The fonts are read from the engine's content folder, so
 * these tests need that folder to be found.
 */
using System.Numerics;
using Lumra.Engine.RaylibBackend.Text;

namespace Lumra.Engine.Tests.Rendering;

public class GlyphTextTests
{
    private sealed class RecordingSurface : IGlyphSurface
    {
        public int Pages;
        public readonly List<(int Page, int X, int Y, int W, int H)> Uploads = new();

        /// <summary>
        /// Returns the count before raising it, so pages are numbered from 0 while Pages holds the
        /// total.
        /// </summary>
        public int CreatePage(int size) => Pages++;

        public void Upload(int page, int x, int y, int width, int height, ReadOnlySpan<byte> alpha)
        {
            // The surface expects one alpha byte per pixel, with no padding between rows.
            Assert.Equal(width * height, alpha.Length);
            Uploads.Add((page, x, y, width, height));
        }
    }

    /// <summary>
    /// Glyphs must be set before use, since a default struct holds a null list. The method can be
    /// readonly because it changes the list, not the field.
    /// </summary>
    private struct Collect : IGlyphSink
    {
        public List<(AtlasGlyph Glyph, float X, float Y, float Scale)> Glyphs;

        public readonly void Glyph(in AtlasGlyph glyph, float x, float y, float scale) => Glyphs.Add((glyph, x, y, scale));
    }

    /// <summary>
    /// A null from TryLoad becomes an exception that names the file, so a missing font is not
    /// mistaken for a layout error.
    /// </summary>
    private static FontFace Face(string file) => FontFace.TryLoad(Path.Combine(EnginePaths.FindContentRoot(), "Fonts", file))
        ?? throw new InvalidOperationException("font missing: " + file);

    /// <summary>
    /// The order of the faces matters: DejaVuSans is face 0 and is preferred, DroidSansFallback is
    /// face 1. The tests check glyphs against these indexes.
    /// </summary>
    private static FontStack GameStack(RecordingSurface surface, int pageSize = 1024)
        => new([Face("DejaVuSans.ttf"), Face("DroidSansFallback.ttf")], 1, surface, pageSize);

    private static List<(AtlasGlyph Glyph, float X, float Y, float Scale)> Lay(FontStack stack, string text, float size, out Vector2 box)
    {
        var sink = new Collect { Glyphs = new() };
        box = stack.Layout(text, size, ref sink);
        return sink.Glyphs;
    }

    [Fact]
    public void Mixed_text_takes_chinese_from_the_fallback_face_and_measures_as_it_draws()
    {
        var stack = GameStack(new RecordingSurface());
        var glyphs = Lay(stack, "Lumra 六角战争", 32, out var box);

        Assert.Equal(stack.Measure("Lumra 六角战争", 32), box);
        // The space has no pixels; every other character is drawn once.
        Assert.Equal(9, glyphs.Count);
        // The five letters of "Lumra" come from face 0 and the four Chinese characters from face
        // 1, which makes the nine glyphs.
        Assert.All(glyphs.Take(5), g => Assert.Equal(0, g.Glyph.Face));
        Assert.All(glyphs.Skip(5), g => Assert.Equal(1, g.Glyph.Face));
        Assert.All(glyphs, g =>
        {
            // Glyph edges may pass the box by one unit at the left, right and bottom, but not at
            // the top.
            Assert.InRange(g.X, -1, box.X);
            Assert.InRange(g.X + g.Glyph.Width * g.Scale, 0, box.X + 1);
            Assert.InRange(g.Y, 0, box.Y);
            Assert.InRange(g.Y + g.Glyph.Height * g.Scale, 0, box.Y + 1);
        });
        // Left to right, no overlap of pen positions.
        for (var i = 1; i < glyphs.Count; i++)
            Assert.True(glyphs[i].X > glyphs[i - 1].X);
    }

    [Fact]
    public void A_text_seen_before_rasterizes_and_uploads_nothing()
    {
        var surface = new RecordingSurface();
        var stack = GameStack(surface);
        // Measuring alone must bring in each glyph, since the layouts after it may add nothing.
        stack.Measure("Score: 120 分", 20);
        var rasterized = stack.RasterizeCount;
        var uploads = surface.Uploads.Count;

        Lay(stack, "Score: 120 分", 20, out _);
        Lay(stack, "120 分 Score", 24, out _); // same bucket, same glyphs
        // Size 18 lies above the 16 bucket, so it uses the 24 bucket just as 20 does.
        stack.Measure("Score: 120 分", 18);

        Assert.Equal(rasterized, stack.RasterizeCount);
        Assert.Equal(uploads, surface.Uploads.Count);
    }

    [Fact]
    public void Box_follows_lines_and_size()
    {
        var stack = GameStack(new RecordingSurface());
        var one = stack.Measure("Hex", 20);
        // "\r\n" counts as a single line break: the box is two lines high and as wide as the
        // longer line.
        var two = stack.Measure("Hex\r\nHexagon", 20);

        Assert.Equal(20 * FontStack.LineSpacing, one.Y, 3);
        Assert.Equal(2 * 20 * FontStack.LineSpacing, two.Y, 3);
        Assert.Equal(stack.Measure("Hexagon", 20).X, two.X, 3);
        // 20 and 24 share a bucket: widths scale exactly with the size.
        Assert.Equal(stack.Measure("Hexagon", 24).X * 20 / 24, stack.Measure("Hexagon", 20).X, 3);
        Assert.Equal(4 * stack.Measure(" ", 20).X, stack.Measure("\t", 20).X, 3);
    }

    [Theory]
    [InlineData("", 20f)]
    [InlineData(null, 20f)]
    [InlineData("abc", 0f)]
    [InlineData("abc", -5f)]
    [InlineData("abc", float.NaN)]
    [InlineData("abc", float.PositiveInfinity)]
    public void Empty_text_or_unusable_size_lays_out_nothing(string? text, float size)
    {
        var stack = GameStack(new RecordingSurface());
        // The null-forgiving mark only quiets the compiler; the null case does reach Layout.
        Assert.Empty(Lay(stack, text!, size, out var box));
        Assert.Equal(Vector2.Zero, box);
    }

    [Fact]
    public void Characters_no_face_has_show_the_replacement_mark()
    {
        var stack = GameStack(new RecordingSurface());
        var glyphs = Lay(stack, "a\uE000b", 32, out _);

        Assert.Equal(3, glyphs.Count);
        Assert.True(glyphs[1].Glyph.Advance > 0);
        // U+E000 is a private-use character that neither face covers, so it must give the very
        // glyph that U+FFFD gives.
        Assert.Equal(glyphs[1].Glyph, Lay(stack, "\uFFFD", 32, out _)[0].Glyph);
    }

    /// <summary>
    /// A size between two buckets goes up, as 16.5 goes to 24. Sizes outside the range take the end
    /// buckets: 8 gives 16 and 500 gives 192.
    /// </summary>
    [Theory]
    [InlineData(8f, 16)]
    [InlineData(16f, 16)]
    [InlineData(16.5f, 24)]
    [InlineData(67.5f, 96)]
    [InlineData(192f, 192)]
    [InlineData(500f, 192)]
    public void Sizes_rasterize_at_the_nearest_bucket_not_below(float size, int bucket)
        => Assert.Equal(bucket, FontStack.Buckets[FontStack.BucketIndex(size)]);

    [Fact]
    public void Full_pages_open_new_ones_and_glyphs_never_overlap()
    {
        var surface = new RecordingSurface();
        // Pages of 128 are too small to hold these 34 glyphs at size 48, so further pages must
        // open.
        var stack = GameStack(surface, pageSize: 128);
        Lay(stack, "ABCDEFGHIJKLMNOPQRSTUVWXYZ六角战争你好世界", 48, out _);

        Assert.True(surface.Pages > 1);
        foreach (var u in surface.Uploads)
        {
            Assert.InRange(u.X, 0, 128 - u.W);
            Assert.InRange(u.Y, 0, 128 - u.H);
        }
        foreach (var a in surface.Uploads)
        {
            foreach (var b in surface.Uploads)
            {
                if (a == b || a.Page != b.Page)
                    continue;
                // Rectangles that only share an edge do not overlap: one ending at x = 10 and one
                // starting there fail the strict comparison.
                var overlap = a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
                Assert.False(overlap, $"{a} overlaps {b}");
            }
        }
    }

    [Fact]
    public void Unreadable_font_files_are_refused()
    {
        // A fresh name for each run keeps runs apart, and the finally block removes the folder
        // even when a check fails.
        var dir = Path.Combine(Path.GetTempPath(), "lumra-font-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var junk = Path.Combine(dir, "junk.ttf");
            File.WriteAllBytes(junk, new byte[] { 0, 1, 0, 0, 0, 9, 1, 2, 3 });
            Assert.Null(FontFace.TryLoad(junk));
            Assert.Null(FontFace.TryLoad(Path.Combine(dir, "absent.ttf")));
            Assert.False(FontFace.TryReadVerticalMetrics(new byte[5], out _, out _));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
