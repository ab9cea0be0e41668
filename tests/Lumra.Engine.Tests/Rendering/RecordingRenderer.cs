/*
 * Stands in for the platform and the renderer so that tests can read back what was drawn.
 * RecordingBackend.Host builds an engine host around a backend whose renderer turns drawing calls
 * into DrawCall records. Tests step the host and then look at Recorder.Calls, or set the backend's
 * properties to change the screen size or ask for closing. Text measuring and texture loading go
 * to a NullRenderer.
 */
using System.Numerics;

namespace Lumra.Engine.Tests.Rendering;

/// <summary>One drawing call as the renderer saw it.</summary>
public sealed record DrawCall(string Kind, Color Color, Vector2[] Points, float Size = 0, string? Text = null, bool Closed = false, Vector2[]? Uvs = null, TextureHandle Texture = default);

/// <summary>A renderer that records what it is asked to draw; text is measured as the headless renderer does.</summary>
public sealed class RecordingRenderer : IRenderer
{
    private readonly NullRenderer m_measure = new();
    public readonly List<DrawCall> Calls = new();

    public bool IsDrawing => true;
    /// <summary>
    /// Each frame starts with an empty list, so after a step Calls holds only what was drawn since
    /// the latest BeginFrame.
    /// </summary>
    public void BeginFrame(Color clear) => Calls.Clear();
    public void EndFrame() { }
    public void FillRect(Rect rect, Color color) => Calls.Add(new("FillRect", color, [rect.Min, rect.Max]));
    /// <summary>
    /// Size holds whichever number suits the kind: line thickness here, degrees for a rotated
    /// rectangle, a radius for circles and rounded corners, the font size for text.
    /// </summary>
    public void DrawRectLines(Rect rect, float thickness, Color color) => Calls.Add(new("RectLines", color, [rect.Min, rect.Max], thickness));
    public void FillRectRotated(Rect rect, Vector2 pivot, float degrees, Color color) => Calls.Add(new("FillRectRotated", color, [rect.Min, rect.Max], degrees));
    public void FillRoundedRect(Rect rect, float radius, Color color) => Calls.Add(new("FillRoundedRect", color, [rect.Min, rect.Max], radius));
    public void FillCircle(Vector2 center, float radius, Color color) => Calls.Add(new("FillCircle", color, [center], radius));
    /// <summary>
    /// Keeps the radius as Size; the line thickness is not recorded.
    /// </summary>
    public void DrawCircleLines(Vector2 center, float radius, float thickness, Color color) => Calls.Add(new("CircleLines", color, [center], radius));
    /// <summary>
    /// A span cannot be stored in a record, and its memory may be reused after the call, so the
    /// points are copied.
    /// </summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Calls.Add(new("FillPolygon", color, points.ToArray()));
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed) => Calls.Add(new("Polyline", color, points.ToArray(), thickness, Closed: closed));
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => Calls.Add(new("Line", color, [a, b], thickness));

    /// <summary>
    /// Only the first vertex colour is kept, or white when no colours are given, so a test cannot
    /// see a gradient here.
    /// </summary>
    public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, TextureHandle texture)
        => Calls.Add(new("Triangles", colors.Length > 0 ? colors[0] : Color.White, positions.ToArray(), Uvs: uvs.ToArray(), Texture: texture));

    public void DrawText(string text, Vector2 topLeft, float size, Color color, FontHandle font = default) => Calls.Add(new("Text", color, [topLeft], size, text));
    public Vector2 MeasureText(string text, float size, FontHandle font = default) => m_measure.MeasureText(text, size, font);
    /// <summary>
    /// Only the destination is kept, not the source rectangle.
    /// </summary>
    public void DrawTexture(TextureHandle texture, Rect source, Rect destination, Color tint) => Calls.Add(new("Texture", tint, [destination.Min, destination.Max], Texture: texture));
    /// <summary>
    /// Clips are ignored, so shapes outside a clip are still recorded.
    /// </summary>
    public void PushClip(Rect rect) { }
    public void PopClip() { }
    public TextureHandle LoadTexture(string path) => m_measure.LoadTexture(path);
    public FontHandle LoadFont(string path, float baseSize, IEnumerable<int>? codepoints = null) => FontHandle.Default;
}

/// <summary>A headless platform whose renderer records; the screen is 540x960 unless set.</summary>
public sealed class RecordingBackend : IPlatformBackend
{
    public RecordingRenderer Recorder { get; } = new();
    public bool IsHeadless => true;
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
    public bool CloseRequested { get; set; }
    public IRenderer Renderer => Recorder;
    public IAudioBackend Audio { get; set; } = new NullAudio();
    public InputFrame Input { get; } = new();
    public void PollInput() { }
    public bool TakeScreenshot(string path) => false;
    public bool OpenUrl(Uri uri) => false;
    public void Dispose() { }

    public static EngineHost Host(out RecordingBackend backend, IAudioBackend? audio = null)
    {
        backend = new RecordingBackend();
        // The audio backend is swapped before the host is created, so the host has it from the
        // start; null keeps the silent default.
        if (audio != null)
            backend.Audio = audio;
        return EngineHost.Create(backend, new SimulatedClock(), EngineOptions.ForTests());
    }
}
