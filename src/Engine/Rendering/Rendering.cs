using System.Numerics;

namespace Lumra.Engine;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A font loaded by the backend; Id 0 is the default font.</summary>
public readonly record struct FontHandle(int Id)
{
    public static readonly FontHandle Default = new(0);
}

/// <summary>A texture loaded by the backend; Id 0 is none.</summary>
public readonly record struct TextureHandle(int Id, int Width, int Height)
{
    public bool IsValid => Id != 0;
}

/// <summary>
/// Immediate drawing in screen pixels, origin bottom-left, y up. Positions of text name the top-left
/// corner of the text box.
/// </summary>
public interface IRenderer
{
    /// <summary>False for the headless renderer: callers may skip preparing draw data.</summary>
    bool IsDrawing { get; }

    void BeginFrame(Color clear);
    void EndFrame();

    void FillRect(Rect rect, Color color);
    void DrawRectLines(Rect rect, float thickness, Color color);
    /// <summary>A rectangle rotated by <paramref name="degrees"/> (counter-clockwise) about its pivot (0..1).</summary>
    void FillRectRotated(Rect rect, Vector2 pivot, float degrees, Color color);
    void FillRoundedRect(Rect rect, float radius, Color color);
    void FillCircle(Vector2 center, float radius, Color color);
    void DrawCircleLines(Vector2 center, float radius, float thickness, Color color);
    /// <summary>A convex polygon, points in order (either winding).</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);
    void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed);
    void DrawLine(Vector2 a, Vector2 b, float thickness, Color color);
    /// <summary>Triangles with per-vertex colours and optional texture coordinates.</summary>
    void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, TextureHandle texture);

    void DrawText(string text, Vector2 topLeft, float size, Color color, FontHandle font = default);
    Vector2 MeasureText(string text, float size, FontHandle font = default);

    void DrawTexture(TextureHandle texture, Rect source, Rect destination, Color tint);

    /// <summary>Limits drawing to a screen rectangle until popped; nested scissors intersect.</summary>
    void PushClip(Rect rect);
    void PopClip();

    TextureHandle LoadTexture(string path);
    /// <summary>Frees a texture; drawing it afterwards draws nothing.</summary>
    void UnloadTexture(TextureHandle texture) { }
    FontHandle LoadFont(string path, float baseSize, IEnumerable<int>? codepoints = null);
}

/// <summary>A component drawn in world space each frame, ordered by sorting layer, order, then z.</summary>
public abstract class RendererComponent : Behaviour
{
    /// <summary>
    /// Renderers on this sorting layer or above draw after the world-space canvases (the bars and texts
    /// over the world) and before the screen's canvases: marks that must stay readable over the fight.
    /// </summary>
    public const int OverWorldCanvasLayer = 1;

    public int SortingLayer;
    public int SortingOrder;

    public abstract void Draw(IRenderer renderer, Camera? camera);
}

/// <summary>Renderer that draws nothing: headless runs and tests.</summary>
public sealed class NullRenderer : IRenderer
{
    public bool IsDrawing => false;
    public void BeginFrame(Color clear) { }
    public void EndFrame() { }
    public void FillRect(Rect rect, Color color) { }
    public void DrawRectLines(Rect rect, float thickness, Color color) { }
    public void FillRectRotated(Rect rect, Vector2 pivot, float degrees, Color color) { }
    public void FillRoundedRect(Rect rect, float radius, Color color) { }
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void DrawCircleLines(Vector2 center, float radius, float thickness, Color color) { }
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) { }
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed) { }
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }
    public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, TextureHandle texture) { }
    public void DrawText(string text, Vector2 topLeft, float size, Color color, FontHandle font = default) { }

    /// <summary>A fixed-width estimate so layout code behaves the same headless.</summary>
    public Vector2 MeasureText(string text, float size, FontHandle font = default)
    {
        var widest = 0f;
        var lines = 1;
        var width = 0f;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                lines++;
                width = 0;
                continue;
            }
            width += ch > 0x2E7F ? size : size * 0.55f;
            widest = Math.Max(widest, width);
        }
        return new Vector2(widest, lines * size * 1.2f);
    }

    public void DrawTexture(TextureHandle texture, Rect source, Rect destination, Color tint) { }
    public void PushClip(Rect rect) { }
    public void PopClip() { }

    private int m_nextTexture;

    public TextureHandle LoadTexture(string path)
    {
        if (!File.Exists(path))
            return default;
        var (w, h) = PngSize.Read(path);
        return new TextureHandle(++m_nextTexture, w, h);
    }

    public FontHandle LoadFont(string path, float baseSize, IEnumerable<int>? codepoints = null) => FontHandle.Default;
}

/// <summary>Reads a PNG's size from its header without decoding it.</summary>
public static class PngSize
{
    public static (int Width, int Height) Read(string path)
    {
        Span<byte> header = stackalloc byte[24];
        using var f = File.OpenRead(path);
        if (f.Read(header) < 24 || header[1] != (byte)'P' || header[2] != (byte)'N' || header[3] != (byte)'G')
            return (0, 0);
        static int BigEndian(ReadOnlySpan<byte> b) => (b[0] << 24) | (b[1] << 16) | (b[2] << 8) | b[3];
        return (BigEndian(header[16..]), BigEndian(header[20..]));
    }
}
