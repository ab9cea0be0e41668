/*
 * Compares redrawing a late match through the engine with replaying the primitives that the same
 * frame issued. Setup puts a RecordingRenderer between the session and the window's renderer,
 * plays the match forward, then records exactly one redraw. EngineFrame redraws the match through
 * that wrapper, while StraightPrimitives has the wrapper send its recorded list straight to the
 * inner renderer. The recording is never cleared or extended after Setup, so each replay issues
 * the same calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lumra.Engine;
using Lumra.Engine.RaylibBackend;

namespace Lumra.Bench;

/// <summary>
/// Drawing one frame of a late match (arena 1, 300 extra units, 40 game seconds in: cells, buildings, units,
/// bars, texts and pop texts) in a window, against drawing the very primitives that frame issued straight
/// through the window's renderer (thin wrappers over Raylib calls), with no walk, sort or layout. Both end
/// the frame the same way. Needs a display: run it under xvfb-run.
/// </summary>
[MemoryDiagnoser]
public class MatchDrawBench
{
    private RaylibPlatform? m_platform;
    private RecordingRenderer? m_recorder;
    private HexMatchSession? m_session;

    [GlobalSetup]
    public void Setup()
    {
        m_platform = new RaylibPlatform(new WindowOptions { Resizable = false });
        m_recorder = new RecordingRenderer(m_platform.Renderer);
        // The session draws through the recorder, not the platform's renderer directly; without
        // this, Ops would stay empty and the floor would draw nothing.
        var backend = new KeptWindow(m_platform, m_recorder);
        m_session = HexMatchSession.Start(new HexMatchOptions
        {
            Arena = 1, Seed = 1, Player = "greedy", ExtraUnits = 300, Watched = true, Backend = () => backend,
        });
        // Turns 40 game seconds into a number of steps by dividing by the step length; the cast
        // drops any fraction of a step.
        m_session.Play((int)(40f / HexMatchRunner.Step));
        // Frames are measured unpaced: no waiting for the next 60th of a second.
        Application.TargetFrameRate = -1;
        // The pacing is switched off in the engine and in Raylib alike, since a wait left in
        // either would be measured as drawing time.
        Application.VSyncCount = 0;
        Raylib_cs.Raylib.SetTargetFPS(0);
        // Recording is on for this one redraw only. Left on, EngineFrame would add a frame's
        // primitives to the lists on each call, growing memory and making the floor draw more and
        // more.
        m_recorder.Recording = true;
        m_session.Host.Redraw();
        m_recorder.Recording = false;
        Console.WriteLine($"// late-match frame: {m_recorder.Ops.Count} primitives");
    }

    /// <summary>The floor: the same primitives, in the same order, straight to the renderer.</summary>
    [Benchmark(Baseline = true)]
    public void StraightPrimitives() => m_recorder!.Replay();

    [Benchmark]
    public void EngineFrame() => m_session!.Host.Redraw();

    [GlobalCleanup]
    public void Cleanup()
    {
        // The session goes before the platform, because it draws through the platform's renderer.
        m_session?.Dispose();
        m_platform?.Dispose();
    }

    /// <summary>
    /// Says which renderer call an Op stands for. A new kind needs both a recording method and a
    /// case in Replay: the switch there has no default, so a kind without a case would be skipped
    /// silently.
    /// </summary>
    private enum Kind : byte
    {
        Begin, End, FillRect, RectLines, RectRotated, RoundedRect, Circle, CircleLines, Polygon, Polyline, Line, Triangles, Text, Texture, PushClip, PopClip,
    }

    /// <summary>
    /// One flat record for all calls, so that the list holds them inline and a replay allocates no
    /// object per call. The fields are shared between kinds, and what each one means depends on
    /// Kind; recording and Replay must agree on it.
    /// </summary>
    private struct Op
    {
        public Kind Kind;
        /// <summary>
        /// The rectangle to draw or clip to; for Texture it is the source area, and the destination
        /// goes into A and B.
        /// </summary>
        public Rect Rect;
        /// <summary>
        /// The pivot of a rotated rectangle, the centre of a circle, the top left of a text, the
        /// start of a line, or the corner of a texture's destination.
        /// </summary>
        public Vector2 A;
        public Vector2 B;
        /// <summary>
        /// Holds a thickness, a radius, an angle in degrees or a text size, depending on the kind.
        /// </summary>
        public float F;
        /// <summary>
        /// Used by CircleLines alone, which needs a thickness besides the radius in F.
        /// </summary>
        public float G;
        public Color Color;
        public string? Text;
        public FontHandle Font;
        public TextureHandle Texture;
        /// <summary>
        /// From and Count mark a run in the shared point list; the Uv and Color pairs below do the
        /// same in their own lists.
        /// </summary>
        public int From;
        public int Count;
        public int UvFrom;
        public int UvCount;
        public int ColorFrom;
        public int ColorCount;
        public bool Closed;
    }

    /// <summary>Passes every call on; while recording, also keeps it for <see cref="Replay"/>.</summary>
    private sealed class RecordingRenderer(IRenderer inner) : IRenderer
    {
        public readonly List<Op> Ops = new();
        /// <summary>
        /// Points, uvs and colours arrive as spans, which cannot be stored in a list and may not
        /// outlive the call, so their contents are copied into these three lists and the ops keep
        /// only positions in them.
        /// </summary>
        private readonly List<Vector2> m_points = new();
        private readonly List<Vector2> m_uvs = new();
        private readonly List<Color> m_colors = new();
        public bool Recording;

        /// <summary>
        /// The caller builds the Op even when recording is off; as a struct it costs a copy but no
        /// allocation.
        /// </summary>
        private void Keep(Op op)
        {
            if (Recording)
                Ops.Add(op);
        }

        /// <summary>
        /// Returns where the points start, taken before they are added: a first polygon of 4 points
        /// gets 0, and a triangle after it gets 4. When not recording it adds nothing, and the
        /// returned start goes into an op that Keep drops.
        /// </summary>
        private int KeepPoints(ReadOnlySpan<Vector2> points)
        {
            var from = m_points.Count;
            if (Recording)
                m_points.AddRange(points);
            return from;
        }

        public bool IsDrawing => true;

        public void BeginFrame(Color clear)
        {
            Keep(new Op { Kind = Kind.Begin, Color = clear });
            inner.BeginFrame(clear);
        }

        public void EndFrame()
        {
            Keep(new Op { Kind = Kind.End });
            inner.EndFrame();
        }

        public void FillRect(Rect rect, Color color)
        {
            Keep(new Op { Kind = Kind.FillRect, Rect = rect, Color = color });
            inner.FillRect(rect, color);
        }

        public void DrawRectLines(Rect rect, float thickness, Color color)
        {
            Keep(new Op { Kind = Kind.RectLines, Rect = rect, F = thickness, Color = color });
            inner.DrawRectLines(rect, thickness, color);
        }

        public void FillRectRotated(Rect rect, Vector2 pivot, float degrees, Color color)
        {
            Keep(new Op { Kind = Kind.RectRotated, Rect = rect, A = pivot, F = degrees, Color = color });
            inner.FillRectRotated(rect, pivot, degrees, color);
        }

        public void FillRoundedRect(Rect rect, float radius, Color color)
        {
            Keep(new Op { Kind = Kind.RoundedRect, Rect = rect, F = radius, Color = color });
            inner.FillRoundedRect(rect, radius, color);
        }

        public void FillCircle(Vector2 center, float radius, Color color)
        {
            Keep(new Op { Kind = Kind.Circle, A = center, F = radius, Color = color });
            inner.FillCircle(center, radius, color);
        }

        public void DrawCircleLines(Vector2 center, float radius, float thickness, Color color)
        {
            Keep(new Op { Kind = Kind.CircleLines, A = center, F = radius, G = thickness, Color = color });
            inner.DrawCircleLines(center, radius, thickness, color);
        }

        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
        {
            Keep(new Op { Kind = Kind.Polygon, From = KeepPoints(points), Count = points.Length, Color = color });
            inner.FillPolygon(points, color);
        }

        public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed)
        {
            Keep(new Op { Kind = Kind.Polyline, From = KeepPoints(points), Count = points.Length, F = thickness, Color = color, Closed = closed });
            inner.DrawPolyline(points, thickness, color, closed);
        }

        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color)
        {
            Keep(new Op { Kind = Kind.Line, A = a, B = b, F = thickness, Color = color });
            inner.DrawLine(a, b, thickness, color);
        }

        public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, TextureHandle texture)
        {
            if (Recording)
            {
                // The op is added before the lists grow, so their counts are still the starts of
                // this call's runs. Each run has its own length, so uvs or colours may be fewer
                // than the positions.
                Ops.Add(new Op
                {
                    Kind = Kind.Triangles, From = m_points.Count, Count = positions.Length, UvFrom = m_uvs.Count, UvCount = uvs.Length,
                    ColorFrom = m_colors.Count, ColorCount = colors.Length, Texture = texture,
                });
                m_points.AddRange(positions);
                m_uvs.AddRange(uvs);
                m_colors.AddRange(colors);
            }
            inner.DrawTriangles(positions, uvs, colors, texture);
        }

        public void DrawText(string text, Vector2 topLeft, float size, Color color, FontHandle font = default)
        {
            Keep(new Op { Kind = Kind.Text, Text = text, A = topLeft, F = size, Color = color, Font = font });
            inner.DrawText(text, topLeft, size, color, font);
        }

        /// <summary>
        /// Measuring draws nothing, so it is passed on but not recorded; its cost therefore falls
        /// on the engine's side of the comparison only.
        /// </summary>
        public Vector2 MeasureText(string text, float size, FontHandle font = default) => inner.MeasureText(text, size, font);

        public void DrawTexture(TextureHandle texture, Rect source, Rect destination, Color tint)
        {
            // An Op has a single Rect, so the destination is split into its corner and its size,
            // and Replay puts it together again.
            Keep(new Op { Kind = Kind.Texture, Texture = texture, Rect = source, A = destination.Min, B = destination.Size, Color = tint });
            inner.DrawTexture(texture, source, destination, tint);
        }

        public void PushClip(Rect rect)
        {
            Keep(new Op { Kind = Kind.PushClip, Rect = rect });
            inner.PushClip(rect);
        }

        public void PopClip()
        {
            Keep(new Op { Kind = Kind.PopClip });
            inner.PopClip();
        }

        /// <summary>
        /// Loading and unloading are not recorded either. A replay reuses the handles it kept, so
        /// those textures and fonts must stay loaded as long as it is used.
        /// </summary>
        public TextureHandle LoadTexture(string path) => inner.LoadTexture(path);

        public void UnloadTexture(TextureHandle texture) => inner.UnloadTexture(texture);

        public FontHandle LoadFont(string path, float baseSize, IEnumerable<int>? codepoints = null) => inner.LoadFont(path, baseSize, codepoints);

        /// <summary>
        /// Walks the ops in recorded order and calls the inner renderer directly, so nothing is
        /// recorded again. Order matters: later primitives cover earlier ones, and each clip
        /// applies to the calls between its push and its pop.
        /// </summary>
        public void Replay()
        {
            // These spans look straight into the lists' storage, which is valid only while no list
            // grows; nothing in this loop adds to them.
            var points = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_points);
            var uvs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_uvs);
            var colors = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_colors);
            var ops = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Ops);
            for (var i = 0; i < ops.Length; i++)
            {
                // A reference spares copying the whole struct for each primitive, which would add
                // to the floor's time.
                ref readonly var op = ref ops[i];
                switch (op.Kind)
                {
                    case Kind.Begin: inner.BeginFrame(op.Color); break;
                    case Kind.End: inner.EndFrame(); break;
                    case Kind.FillRect: inner.FillRect(op.Rect, op.Color); break;
                    case Kind.RectLines: inner.DrawRectLines(op.Rect, op.F, op.Color); break;
                    case Kind.RectRotated: inner.FillRectRotated(op.Rect, op.A, op.F, op.Color); break;
                    case Kind.RoundedRect: inner.FillRoundedRect(op.Rect, op.F, op.Color); break;
                    case Kind.Circle: inner.FillCircle(op.A, op.F, op.Color); break;
                    case Kind.CircleLines: inner.DrawCircleLines(op.A, op.F, op.G, op.Color); break;
                    case Kind.Polygon: inner.FillPolygon(points.Slice(op.From, op.Count), op.Color); break;
                    case Kind.Polyline: inner.DrawPolyline(points.Slice(op.From, op.Count), op.F, op.Color, op.Closed); break;
                    case Kind.Line: inner.DrawLine(op.A, op.B, op.F, op.Color); break;
                    case Kind.Triangles:
                        inner.DrawTriangles(points.Slice(op.From, op.Count), uvs.Slice(op.UvFrom, op.UvCount), colors.Slice(op.ColorFrom, op.ColorCount), op.Texture);
                        break;
                    case Kind.Text: inner.DrawText(op.Text!, op.A, op.F, op.Color, op.Font); break;
                    // Rebuilds the destination from x, y, width and height, the reverse of the
                    // split made in DrawTexture.
                    case Kind.Texture: inner.DrawTexture(op.Texture, op.Rect, new Rect(op.A.X, op.A.Y, op.B.X, op.B.Y), op.Color); break;
                    case Kind.PushClip: inner.PushClip(op.Rect); break;
                    case Kind.PopClip: inner.PopClip(); break;
                }
            }
        }
    }
}
