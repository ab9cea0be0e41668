using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Lumra.Engine.RaylibBackend;

/// <summary>Draws through Raylib, turning the engine's y-up pixels into Raylib's y-down ones.</summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly Dictionary<int, Font> m_fonts = new();
    private readonly Dictionary<int, Texture2D> m_textures = new();
    private readonly Stack<Rect> m_clips = new();
    private int m_nextFont = 1;
    private int m_nextTexture = 1;

    public bool IsDrawing => true;

    private static float H => Raylib.GetScreenHeight();

    private static RColor C(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255), 0, 255));

    private static Vector2 P(Vector2 p) => new(p.X, H - p.Y);

    private static Rectangle R(Rect r) => new(r.X, H - r.YMax, r.Width, r.Height);

    public void BeginFrame(Color clear)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(C(clear));
    }

    public void EndFrame()
    {
        while (m_clips.Count > 0)
            PopClip();
        Raylib.EndDrawing();
    }

    public void FillRect(Rect rect, Color color) => Raylib.DrawRectangleRec(R(rect), C(color));

    public void DrawRectLines(Rect rect, float thickness, Color color) => Raylib.DrawRectangleLinesEx(R(rect), thickness, C(color));

    public void FillRectRotated(Rect rect, Vector2 pivot, float degrees, Color color)
    {
        var origin = new Vector2(rect.Width * pivot.X, rect.Height * (1 - pivot.Y));
        var at = P(new Vector2(rect.X + rect.Width * pivot.X, rect.Y + rect.Height * pivot.Y));
        Raylib.DrawRectanglePro(new Rectangle(at.X, at.Y, rect.Width, rect.Height), origin, -degrees, C(color));
    }

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        var shortSide = Math.Min(rect.Width, rect.Height);
        var roundness = shortSide <= 0 ? 0 : Math.Clamp(2 * radius / shortSide, 0f, 1f);
        Raylib.DrawRectangleRounded(R(rect), roundness, 8, C(color));
    }

    public void FillCircle(Vector2 center, float radius, Color color) => Raylib.DrawCircleV(P(center), radius, C(color));

    public void DrawCircleLines(Vector2 center, float radius, float thickness, Color color)
        => Raylib.DrawRing(P(center), Math.Max(0, radius - thickness / 2), radius + thickness / 2, 0, 360, 48, C(color));

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3)
            return;
        var c = C(color);
        var a = P(points[0]);
        for (var i = 1; i < points.Length - 1; i++)
        {
            var b = P(points[i]);
            var d = P(points[i + 1]);
            // Raylib culls one winding; draw both so either order of points fills.
            Raylib.DrawTriangle(a, b, d, c);
            Raylib.DrawTriangle(a, d, b, c);
        }
    }

    public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed)
    {
        for (var i = 0; i + 1 < points.Length; i++)
            DrawLine(points[i], points[i + 1], thickness, color);
        if (closed && points.Length > 2)
            DrawLine(points[^1], points[0], thickness, color);
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => Raylib.DrawLineEx(P(a), P(b), thickness, C(color));

    public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, TextureHandle texture)
    {
        var hasTexture = texture.IsValid && m_textures.TryGetValue(texture.Id, out var tex);
        Rlgl.SetTexture(hasTexture ? m_textures[texture.Id].Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i + 2 < positions.Length; i += 3)
        {
            // Raylib's y-down flip mirrors the winding; emit in reverse to keep faces front-facing.
            for (var k = 2; k >= 0; k--)
            {
                var j = i + k;
                var col = C(j < colors.Length ? colors[j] : Color.White);
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                var uv = j < uvs.Length ? uvs[j] : Vector2.Zero;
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
        var f = GetFont(font);
        Raylib.DrawTextEx(f, text, P(topLeft), size, Spacing(size), C(color));
    }

    public Vector2 MeasureText(string text, float size, FontHandle font = default)
    {
        if (string.IsNullOrEmpty(text))
            return Vector2.Zero;
        return Raylib.MeasureTextEx(GetFont(font), text, size, Spacing(size));
    }

    private static float Spacing(float size) => size / 20f;

    private Font GetFont(FontHandle handle) => handle.Id != 0 && m_fonts.TryGetValue(handle.Id, out var f) ? f : Raylib.GetFontDefault();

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

    public FontHandle LoadFont(string path, float baseSize, IEnumerable<int>? codepoints = null)
    {
        if (!File.Exists(path))
            return FontHandle.Default;
        var cps = codepoints?.Distinct().ToArray();
        var font = cps == null ? Raylib.LoadFontEx(path, (int)baseSize, null!, 0) : Raylib.LoadFontEx(path, (int)baseSize, cps, cps.Length);
        if (font.Texture.Id == 0)
            return FontHandle.Default;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var id = m_nextFont++;
        m_fonts[id] = font;
        return new FontHandle(id);
    }

    public void Dispose()
    {
        foreach (var f in m_fonts.Values)
            Raylib.UnloadFont(f);
        foreach (var t in m_textures.Values)
            Raylib.UnloadTexture(t);
        m_fonts.Clear();
        m_textures.Clear();
    }
}
