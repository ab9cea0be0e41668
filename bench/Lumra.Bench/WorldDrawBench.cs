/*
 * Measures the engine's own cost of drawing a scene, with the graphics output removed. Setup
 * creates a host on a backend whose renderer ignores draw calls, then places 1,000 hexes, sprites
 * and labels before a camera. Frame steps the whole host, while DrawEachOnce calls Draw directly
 * on the renderers gathered at the end of Setup. Both reach the same discarding renderer through
 * the host's backend, so the gap between them is the work a frame adds around the draw calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lumra.Engine;

namespace Lumra.Bench;

/// <summary>One frame drawing 3,000 world renderers (sorted, placed through the camera) into a renderer that discards,
/// against drawing each of them once with no frame around it.</summary>
[MemoryDiagnoser]
public class WorldDrawBench
{
    /// <summary>
    /// Accepts draw calls and does nothing with them. Text measuring is the exception: it goes to a
    /// NullRenderer, so callers that lay out text still get a size from it. Loads return default
    /// handles.
    /// </summary>
    private sealed class DiscardRenderer : IRenderer
    {
        private readonly NullRenderer m_null = new();
        /// <summary>
        /// Stays true outside BeginFrame and EndFrame too, which matters because DrawEachOnce draws
        /// with no frame open.
        /// </summary>
        public bool IsDrawing => true;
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
        public Vector2 MeasureText(string text, float size, FontHandle font = default) => m_null.MeasureText(text, size, font);
        public void DrawTexture(TextureHandle texture, Rect source, Rect destination, Color tint) { }
        public void PushClip(Rect rect) { }
        public void PopClip() { }
        public TextureHandle LoadTexture(string path) => default;
        public FontHandle LoadFont(string path, float baseSize, IEnumerable<int>? codepoints = null) => default;
    }

    /// <summary>
    /// Supplies a fixed 540 by 960 screen, silent audio and an input frame that polling leaves
    /// alone, so neither a window nor a user can affect the timing.
    /// </summary>
    private sealed class DrawingBackend : IPlatformBackend
    {
        public bool IsHeadless => true;
        public int ScreenWidth => 540;
        public int ScreenHeight => 960;
        public bool CloseRequested => false;
        /// <summary>
        /// An initialized property keeps one renderer for the backend's life; an expression body
        /// would create a new one on each read and add to the measured allocations.
        /// </summary>
        public IRenderer Renderer { get; } = new DiscardRenderer();
        public IAudioBackend Audio { get; } = new NullAudio();
        public InputFrame Input { get; } = new();
        public void PollInput() { }
        public bool TakeScreenshot(string path) => false;
        public bool OpenUrl(Uri uri) => false;
        public void Dispose() { }
    }

    private EngineHost? m_host;
    private string? m_dir;
    private RendererComponent[] m_renderers = Array.Empty<RendererComponent>();

    [GlobalSetup]
    public void Setup()
    {
        m_dir = Path.Combine(Path.GetTempPath(), "lumra-bench-" + Guid.NewGuid().ToString("N"));
        // Create takes the backend explicitly, which is how the discarding renderer gets into the
        // host.
        m_host = EngineHost.Create(new DrawingBackend(), new SimulatedClock(), new EngineOptions { DataDirectory = m_dir, LogToFile = false });
        new GameObject("Main Camera").AddComponent<Camera>();
        var texture = new Texture(new TextureHandle(1, 64, 64));
        var sprite = Sprite.FromTexture(texture);
        for (var i = 0; i < 1000; i++)
        {
            // Lays out 40 columns at 0.25 spacing, with depth cycling through 0 to 6. For i = 85,
            // the column is 5, the row 2 and the depth 1, giving (-3.75, -4.5, 1). The hex, sprite
            // and label of one i share this position.
            var p = new Vector3(i % 40 * 0.25f - 5, i / 40 * 0.25f - 5, i % 7);
            var hex = new GameObject("hex" + i);
            hex.Transform.Position = p;
            var shape = hex.AddComponent<ShapeRenderer>();
            shape.Shape = ShapeKind.RegularPolygon;
            shape.OutlineWidth = 0.02f;
            var unit = new GameObject("unit" + i);
            unit.Transform.Position = p;
            var sr = unit.AddComponent<SpriteRenderer>();
            sr.Sprite = sprite;
            // Orders cycle through 0, 1 and 2, so creation order is not already the sorted order.
            sr.SortingOrder = i % 3;
            var label = new GameObject("label" + i);
            label.Transform.Position = p;
            label.AddComponent<TextRenderer>().Text = "HP " + i;
        }
        m_host.StepFrames(3);
        // Looks at root objects alone, which is enough because the objects above are created
        // without a parent. A renderer added on a child would be missed by the baseline.
        m_renderers = SceneManager.ActiveScene!.RootObjects.SelectMany(g => g.GetComponents<RendererComponent>()).ToArray();
    }

    /// <summary>The floor: every renderer drawn once, in creation order, with no frame around it.</summary>
    [Benchmark(Baseline = true)]
    public void DrawEachOnce()
    {
        // Renderer and camera are fetched once, keeping their lookup out of the loop.
        var renderer = m_host!.Backend.Renderer;
        var camera = Camera.Main;
        var all = m_renderers;
        for (var i = 0; i < all.Length; i++)
            all[i].Draw(renderer, camera);
    }

    [Benchmark]
    public void Frame() => m_host!.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        // Dispose comes before the delete, since the host was given this directory for its data.
        // The null check covers a Setup that never assigned the path.
        m_host?.Dispose();
        if (m_dir != null && Directory.Exists(m_dir))
            Directory.Delete(m_dir, true);
    }
}
