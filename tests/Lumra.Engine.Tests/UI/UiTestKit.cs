/*
 * Lets UI tests run the engine without a window and look at what it drew. UiKit.Host starts an
 * engine on a RecordingBackend, whose RecordingRenderer notes draw calls while the host steps.
 * Tests build their scene with PixelCanvas and Element, inject frames such as those from Mouse,
 * step the host, and then read the recorder's lists.
 */
using System.Numerics;

namespace Lumra.Engine.Tests.UI;

/// <summary>A renderer that remembers what it was asked to draw.</summary>
public sealed class RecordingRenderer : IRenderer
{
    /// <summary>
    /// Supplies the text widths, so layout gets real numbers although nothing is drawn.
    /// </summary>
    private readonly NullRenderer m_measure = new();
    /// <summary>
    /// Keeps the calls in drawing order. BeginFrame empties it, so after a step it shows the latest
    /// frame drawn. Methods with an empty body leave no entry.
    /// </summary>
    public readonly List<(string Kind, Rect Rect, Color Color, string Text)> Calls = new();
    /// <summary>
    /// Gathers polygon points and triangle corners alike. BeginFrame does not empty it, so it grows
    /// from frame to frame until the caller clears it.
    /// </summary>
    public readonly List<Vector2> Triangles = new();

    /// <summary>False plays a window nobody watches: the UI is laid out but not drawn.</summary>
    public bool IsDrawing { get; set; } = true;
    public void BeginFrame(Color clear) => Calls.Clear();
    public void EndFrame() { }
    public void FillRect(Rect rect, Color color) => Calls.Add(("rect", rect, color, ""));
    public void DrawRectLines(Rect rect, float thickness, Color color) { }
    public void FillRectRotated(Rect rect, Vector2 pivot, float degrees, Color color) { }
    public void FillRoundedRect(Rect rect, float radius, Color color) => Calls.Add(("round", rect, color, ""));
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void DrawCircleLines(Vector2 center, float radius, float thickness, Color color) { }
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        // A span is valid only during the call, so its points are copied.
        Triangles.AddRange(points.ToArray());
        Calls.Add(("poly", default, color, ""));
    }
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed) { }
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }

    public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, TextureHandle texture)
    {
        Triangles.AddRange(positions.ToArray());
        // The first vertex colour speaks for the whole batch; with no colours given, the default
        // one is noted.
        Calls.Add(("tris", default, colors.Length > 0 ? colors[0] : default, ""));
    }

    /// <summary>
    /// The recorded rectangle holds the top-left corner and the font size as height. Its width is
    /// 0, so tests have to work out widths themselves.
    /// </summary>
    public void DrawText(string text, Vector2 topLeft, float size, Color color, FontHandle font = default)
        => Calls.Add(("text", new Rect(topLeft.X, topLeft.Y, 0, size), color, text));

    public Vector2 MeasureText(string text, float size, FontHandle font = default) => m_measure.MeasureText(text, size, font);
    public void DrawTexture(TextureHandle texture, Rect source, Rect destination, Color tint) => Calls.Add(("tex", destination, tint, ""));
    public void PushClip(Rect rect) { }
    public void PopClip() { }
    public TextureHandle LoadTexture(string path) => default;
    public FontHandle LoadFont(string path, float baseSize, IEnumerable<int>? codepoints = null) => FontHandle.Default;
}

public sealed class RecordingBackend : IPlatformBackend
{
    public bool IsHeadless => true;
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
    public bool CloseRequested => false;
    public RecordingRenderer Recorder { get; } = new();
    public IRenderer Renderer => Recorder;
    public IAudioBackend Audio { get; } = new NullAudio();
    public InputFrame Input { get; } = new();
    /// <summary>
    /// The engine gets nothing from here: tests hand over their input through Input.Inject.
    /// </summary>
    public void PollInput() { }
    public bool TakeScreenshot(string path) => false;
    public List<Uri> OpenedUrls { get; } = new();
    /// <summary>
    /// Reports success and keeps the address, so a test can check it without a browser opening.
    /// </summary>
    public bool OpenUrl(Uri uri)
    {
        OpenedUrls.Add(uri);
        return true;
    }
    public void Dispose() { }
}

public static class UiKit
{
    /// <summary>
    /// The simulated clock moves a sixtieth of a second per step, so 60 frames are one second
    /// whatever the machine's speed. The caller disposes the host.
    /// </summary>
    public static EngineHost Host(RecordingBackend backend) => EngineHost.Create(backend, new SimulatedClock(1.0 / 60.0), EngineOptions.ForTests());

    /// <summary>An overlay canvas in screen pixels (no reference scaling) with a raycaster.</summary>
    public static Canvas PixelCanvas(string name = "Canvas")
    {
        var go = new GameObject(name, null, rect: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.ScaleWithScreenSize = false;
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A child rectangle placed by its bottom-left corner in its parent's space.</summary>
    public static T Element<T>(Transform parent, string name, float x, float y, float w, float h) where T : Component, new()
    {
        var go = new GameObject(name, parent, rect: true);
        var rt = go.RectTransform!;
        // With both anchors on one point, SizeDelta is the full size. Anchors and pivot at zero
        // make x and y the offset between the two bottom-left corners.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        // Added once the rectangle is set, so the component starts with its final place and size.
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Repeated held frames at new places make a drag, and a frame with held false ends it.
    /// </summary>
    public static InputFrame Mouse(float x, float y, bool held) { var f = new InputFrame { MousePosition = new Vector2(x, y) }; f.MouseHeld[0] = held; return f; }
}
