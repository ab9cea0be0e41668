/*
 * Implements the engine's drawing calls on top of Raylib, converting coordinates on the way
 * because the engine counts y upward and Raylib downward. A frame opens with BeginFrame, takes
 * draw and clip calls, and closes with EndFrame. Rectangles, textures and glyphs go through
 * Raylib's own functions, while circles, polygons, lines and triangle lists are fed vertex by
 * vertex to its batch. Textures and fonts are kept in tables under integer ids, which callers hold
 * as handles, and the clip stack is shared by nested pushes. The window must be open before the
 * first call and until Dispose has run, since textures live in its graphics context.
 */
using System.Numerics;
using Raylib_cs;
using Lumra.Engine.RaylibBackend.Text;
using RColor = Raylib_cs.Color;

namespace Lumra.Engine.RaylibBackend;

/// <summary>Draws through Raylib, turning the engine's y-up pixels into Raylib's y-down ones.</summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly Dictionary<int, FontStack> m_fonts = new();
    private readonly RaylibGlyphSurface m_glyphSurface = new();
    private FontStack? m_default;
    private FontFace? m_latinFace;
    private FontFace? m_cjkFace;
    /// <summary>
    /// Records that loading the game font was tried, not that it worked; m_default can still be
    /// null afterwards.
    /// </summary>
    private bool m_defaultLoaded;
    private readonly Dictionary<int, Texture2D> m_textures = new();
    /// <summary>
    /// Rectangles in engine pixels, each already cut down to the one below it, so the top alone is
    /// the area in force.
    /// </summary>
    private readonly Stack<Rect> m_clips = new();
    /// <summary>
    /// Counts from 1 because GetFont reads id 0 as the game font. Ids are not reused.
    /// </summary>
    private int m_nextFont = 1;
    private int m_nextTexture = 1;

    public bool IsDrawing => true;

    /// <summary>
    /// Read afresh at each conversion, so a resized window takes effect without any cached height
    /// to refresh.
    /// </summary>
    private static float H => Raylib.GetScreenHeight();

    /// <summary>
    /// Channels run from 0 to 1 and are clamped after scaling: 0.5 gives 128, and 1.2 gives 306,
    /// held to 255 instead of wrapping around in the byte cast.
    /// </summary>
    private static RColor C(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255), 0, 255));

    private static Vector2 P(Vector2 p) => new(p.X, H - p.Y);

    /// <summary>
    /// Raylib places a rectangle by its top edge, which is YMax here. In a 600-pixel-high window, a
    /// rect from y 100 to 150 starts at 450.
    /// </summary>
    private static Rectangle R(Rect r) => new(r.X, H - r.YMax, r.Width, r.Height);

    public void BeginFrame(Color clear)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(C(clear));
    }

    public void EndFrame()
    {
        // Clips left pushed would otherwise carry their scissor area and stack entries into the
        // next frame.
        while (m_clips.Count > 0)
            PopClip();
        // Raylib also presents the picture and polls window events here, so the input that
        // RaylibPlatform.PollInput reads dates from this call.
        Raylib.EndDrawing();
    }

    public void FillRect(Rect rect, Color color) => Raylib.DrawRectangleRec(R(rect), C(color));

    public void DrawRectLines(Rect rect, float thickness, Color color) => Raylib.DrawRectangleLinesEx(R(rect), thickness, C(color));

    /// <summary>
    /// The pivot is a fraction of the rect, with (0, 0) at its bottom left, and it stays in place
    /// while the rect turns.
    /// </summary>
    public void FillRectRotated(Rect rect, Vector2 pivot, float degrees, Color color)
    {
        // Raylib measures the origin from the top left, so the pivot's height is inverted: pivot
        // (0, 0) becomes (0, rect.Height).
        var origin = new Vector2(rect.Width * pivot.X, rect.Height * (1 - pivot.Y));
        var at = P(new Vector2(rect.X + rect.Width * pivot.X, rect.Y + rect.Height * pivot.Y));
        // The angle is negated because flipping the y axis reverses the direction of rotation.
        Raylib.DrawRectanglePro(new Rectangle(at.X, at.Y, rect.Width, rect.Height), origin, -degrees, C(color));
    }

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        // Raylib wants the radius as a share of half the short side: a 100 by 40 rect with radius
        // 10 gives 20 / 40 = 0.5. Larger radii stop at 1, and an empty rect gets 0 rather than a
        // division by zero.
        var shortSide = Math.Min(rect.Width, rect.Height);
        var roundness = shortSide <= 0 ? 0 : Math.Clamp(2 * radius / shortSide, 0f, 1f);
        Raylib.DrawRectangleRounded(R(rect), roundness, 8, C(color));
    }

    // Shapes are sent as quads on the shapes texture, as Raylib's own rectangles are: one draw call holds
    // them all until a text or a texture comes between. Each triangle is sent counter-clockwise (y up),
    // the one winding that is not culled.

    /// <summary>Corners a circle of this radius needs so that its edge stays within half a pixel of round.</summary>
    internal static int CircleSegments(float radius)
    {
        // Written as a negated test so that NaN also ends here with four corners.
        if (!(radius > 1f))
            return 4;
        // The widest angle per segment whose chord strays half a pixel from the arc. Radius 10
        // gives about 0.635 radians, hence 10 segments.
        var step = MathF.Acos(2f * MathF.Pow(1f - 0.5f / radius, 2f) - 1f);
        // For a huge radius the step can round to zero, so the cap is used instead of dividing by
        // it. The cap takes over from a radius of about 234.
        return step > 0f ? Math.Clamp((int)MathF.Ceiling(2f * MathF.PI / step), 4, MaxCircleSegments) : MaxCircleSegments;
    }

    private const int MaxCircleSegments = 48;

    /// <summary>
    /// Colour and texture coordinate are batch state that applies to the vertices that follow, so
    /// one call covers the whole shape. The default texture is a plain white pixel, which leaves
    /// the colour unchanged. Must be paired with EndShapes.
    /// </summary>
    private static void BeginShapes(Color color)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        var c = C(color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
    }

    private static void EndShapes()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p) => Rlgl.Vertex2f(p.X, H - p.Y);

    /// <summary>
    /// Corners must come counter-clockwise in engine coordinates; the batch splits them into
    /// triangles a-b-c and a-c-d.
    /// </summary>
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Vertex(a);
        Vertex(b);
        Vertex(c);
        Vertex(d);
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        // The negated comparison rejects NaN along with zero and negative radii.
        if (!(radius > 0) || !float.IsFinite(radius))
            return;
        var segments = CircleSegments(radius);
        var step = 2f * MathF.PI / segments;
        BeginShapes(color);
        // Two segments a quad, fanned from the centre; an odd last one repeats its far corner.
        for (var i = 0; i < segments; i += 2)
        {
            var a = center + radius * Dir(i * step);
            var b = center + radius * Dir(Math.Min(i + 1, segments) * step);
            var c = center + radius * Dir(Math.Min(i + 2, segments) * step);
            Quad(center, a, b, c);
        }
        EndShapes();
    }

    public void DrawCircleLines(Vector2 center, float radius, float thickness, Color color)
    {
        // The stroke straddles the radius: radius 10 with thickness 4 covers 8 to 12. A stroke
        // thicker than the diameter has its inner edge held at 0 and becomes a full disc.
        var inner = Math.Max(0, radius - thickness / 2);
        var outer = radius + thickness / 2;
        if (!(outer > inner) || !float.IsFinite(outer))
            return;
        // Counted for the outer edge, the larger of the two, where the corners would show more.
        var segments = CircleSegments(outer);
        var step = 2f * MathF.PI / segments;
        BeginShapes(color);
        var d0 = Dir(0);
        for (var i = 1; i <= segments; i++)
        {
            var d1 = Dir(i * step);
            Quad(center + inner * d0, center + outer * d0, center + outer * d1, center + inner * d1);
            d0 = d1;
        }
        EndShapes();
    }

    private static Vector2 Dir(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    /// <summary>
    /// The fan fills the outline exactly only if the whole shape can be seen from the first corner,
    /// as with convex polygons.
    /// </summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        var n = points.Length;
        if (n < 3)
            return;
        // Either order of points fills: a clockwise outline is walked backwards.
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % n];
            // Sums to twice the signed area, positive for counter-clockwise points. A zero or NaN
            // sum leaves no usable winding, so nothing is drawn.
            area += p.X * q.Y - q.X * p.Y;
        }
        if (!(MathF.Abs(area) > 0))
            return;
        var ccw = area > 0;
        BeginShapes(color);
        // A fan from the first corner, two triangles a quad; an odd last one repeats its far corner.
        var first = points[0];
        // With five corners the quads take corners 1, 2, 3 and then 3, 4, 4, each together with
        // the first.
        for (var i = 1; i + 1 < n; i += 2)
        {
            var b = points[At(i, n, ccw)];
            var c = points[At(i + 1, n, ccw)];
            var d = points[At(Math.Min(i + 2, n - 1), n, ccw)];
            Quad(first, b, c, d);
        }
        EndShapes();
    }

    // The k-th corner walking counter-clockwise from the first.
    private static int At(int k, int n, bool ccw) => ccw ? k : (n - k) % n;

    /// <summary>
    /// Each segment is a separate square-ended quad without joins. Closing needs three points,
    /// since with two it would only draw the same line again.
    /// </summary>
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed)
    {
        for (var i = 0; i + 1 < points.Length; i++)
            DrawLine(points[i], points[i + 1], thickness, color);
        if (closed && points.Length > 2)
            DrawLine(points[^1], points[0], thickness, color);
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color)
    {
        var d = b - a;
        var length = d.Length();
        if (!(length > 0) || !(thickness > 0) || !float.IsFinite(length) || !float.IsFinite(thickness))
            return;
        // The left side of the way from a to b: the corners run counter-clockwise.
        var side = new Vector2(-d.Y, d.X) * (thickness / (2 * length));
        // For a line from (0, 0) to (10, 0) with thickness 2, side is (0, 1), so the quad spans y
        // from -1 to 1.
        BeginShapes(color);
        Quad(a - side, b - side, b + side, a + side);
        EndShapes();
    }

    /// <summary>
    /// Takes positions in threes and ignores an incomplete last group. An unknown texture falls
    /// back to the white default, giving plain coloured triangles.
    /// </summary>
    public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, TextureHandle texture)
    {
        // Quads with the last corner repeated: the batch keeps its texture for quads, and other
        // modes would reset it to the default one.
        Rlgl.SetTexture(texture.IsValid && m_textures.TryGetValue(texture.Id, out var tex) ? tex.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i + 2 < positions.Length; i += 3)
        {
            // Back faces are culled: emit every triangle counter-clockwise, whatever the caller's
            // winding (mirrored sprites, polygons listed clockwise).
            var a = positions[i];
            var b = positions[i + 1];
            var c = positions[i + 2];
            var ccw = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) >= 0;
            for (var k = 0; k < 4; k++)
            {
                // Visits corners 0, 1, 2, 2 for a counter-clockwise triangle and 2, 1, 0, 0 for a
                // clockwise one. Colour and uv use the same index, so they stay with their corner.
                var j = i + (ccw ? Math.Min(k, 2) : 2 - Math.Min(k, 2));
                var col = C(j < colors.Length ? colors[j] : Color.White);
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                var uv = j < uvs.Length ? uvs[j] : Vector2.Zero;
                // Texture coordinates are y-up as well, so v is inverted for Raylib's top-down
                // rows.
                Rlgl.TexCoord2f(uv.X, 1 - uv.Y);
                var p = P(positions[j]);
                Rlgl.Vertex2f(p.X, p.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawText(string text, Vector2 topLeft, float size, Color color, FontHandle font = default)
    {
        if (string.IsNullOrEmpty(text))
            return;
        var stack = GetFont(font);
        if (stack == null)
        {
            // The letter spacing of size / 10 must match the one in MeasureText, or measured boxes
            // would not fit the drawn text.
            Raylib.DrawTextEx(Raylib.GetFontDefault(), text, P(topLeft), size, size / 10f, C(color));
            return;
        }
        // Only the text's corner is flipped, because FontStack.Layout already reports glyph
        // offsets downward from it.
        var sink = new DrawSink(m_glyphSurface, P(topLeft), C(color));
        stack.Layout(text, size, ref sink);
    }

    public Vector2 MeasureText(string text, float size, FontHandle font = default)
    {
        if (string.IsNullOrEmpty(text))
            return Vector2.Zero;
        var stack = GetFont(font);
        return stack != null ? stack.Measure(text, size) : Raylib.MeasureTextEx(Raylib.GetFontDefault(), text, size, size / 10f);
    }

    private readonly struct DrawSink(RaylibGlyphSurface surface, Vector2 origin, RColor tint) : IGlyphSink
    {
        public void Glyph(in AtlasGlyph glyph, float x, float y, float scale)
        {
            // Whole-pixel placement keeps glyphs drawn at their own size crisp.
            var dest = new Rectangle(MathF.Round(origin.X + x), MathF.Round(origin.Y + y), glyph.Width * scale, glyph.Height * scale);
            Raylib.DrawTexturePro(surface.Page(glyph.Page), new Rectangle(glyph.X, glyph.Y, glyph.Width, glyph.Height), dest, Vector2.Zero, 0, tint);
        }
    }

    /// <summary>The font behind a handle; the default handle is the game font. Null when no font file could be read.</summary>
    private FontStack? GetFont(FontHandle handle)
    {
        if (handle.Id != 0 && m_fonts.TryGetValue(handle.Id, out var f))
            return f;
        if (!m_defaultLoaded)
        {
            // Set before loading so that a failed attempt is not repeated for every text drawn.
            m_defaultLoaded = true;
            m_default = GameFonts.Load(m_glyphSurface, out m_latinFace, out m_cjkFace);
        }
        return m_default;
    }

    /// <summary>
    /// The source is flipped by the texture's height, not the window's: in a 64-pixel-high texture,
    /// a 16-pixel source at y 0 reads rows 48 to 63.
    /// </summary>
    public void DrawTexture(TextureHandle texture, Rect source, Rect destination, Color tint)
    {
        if (!m_textures.TryGetValue(texture.Id, out var tex))
            return;
        // Source rectangles are y-up in texture pixels as well.
        var src = new Rectangle(source.X, tex.Height - source.YMax, source.Width, source.Height);
        Raylib.DrawTexturePro(tex, src, R(destination), Vector2.Zero, 0, C(tint));
    }

    public void PushClip(Rect rect)
    {
        if (m_clips.Count > 0)
        {
            var top = m_clips.Peek();
            var x0 = Math.Max(top.X, rect.X);
            var y0 = Math.Max(top.Y, rect.Y);
            var x1 = Math.Min(top.XMax, rect.XMax);
            var y1 = Math.Min(top.YMax, rect.YMax);
            // Clips that do not overlap give an empty rect instead of a negative size, so nothing
            // shows until it is popped.
            rect = Rect.MinMax(x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
        }
        m_clips.Push(rect);
        ApplyClip(rect);
    }

    public void PopClip()
    {
        if (m_clips.Count == 0)
            return;
        m_clips.Pop();
        // Raylib keeps no scissor stack: ending the mode lifts clipping altogether, so the
        // enclosing clip has to be applied again.
        Raylib.EndScissorMode();
        if (m_clips.Count > 0)
            ApplyClip(m_clips.Peek());
    }

    private static void ApplyClip(Rect rect)
    {
        var r = R(rect);
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    public TextureHandle LoadTexture(string path)
    {
        if (!File.Exists(path))
            return default;
        var tex = Raylib.LoadTexture(path);
        if (tex.Id == 0)
            return default;
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        var id = m_nextTexture++;
        m_textures[id] = tex;
        return new TextureHandle(id, tex.Width, tex.Height);
    }

    public void UnloadTexture(TextureHandle texture)
    {
        // Removing the entry first makes a second unload of the same handle do nothing.
        if (m_textures.Remove(texture.Id, out var tex))
            Raylib.UnloadTexture(tex);
    }

    public FontHandle LoadFont(string path, float baseSize, IEnumerable<int>? codepoints = null)
    {
        // Glyphs are rasterized as texts need them, at the sizes they are drawn; the size and glyph list are hints only.
        var face = FontFace.TryLoad(path);
        if (face == null)
        {
            EngineConsole.Warning($"Font not readable: {Path.GetFileName(path)}");
            // The caller still gets a usable handle, and its text appears in the game font.
            return FontHandle.Default;
        }
        // Called for its side effect: it fills m_latinFace and m_cjkFace, which would otherwise
        // still be null when passed as fallbacks below.
        GetFont(FontHandle.Default);
        var id = m_nextFont++;
        m_fonts[id] = GameFonts.WithFallbacks(face, m_latinFace, m_cjkFace, m_glyphSurface);
        return new FontHandle(id);
    }

    /// <summary>
    /// Has to run before the window closes, the order RaylibPlatform.Dispose keeps.
    /// </summary>
    public void Dispose()
    {
        m_glyphSurface.Dispose();
        foreach (var t in m_textures.Values)
            Raylib.UnloadTexture(t);
        m_fonts.Clear();
        m_textures.Clear();
    }
}
