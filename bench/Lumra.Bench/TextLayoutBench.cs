using BenchmarkDotNet.Attributes;
using Lumra.Engine;
using Lumra.Engine.RaylibBackend.Text;

namespace Lumra.Bench;

/// <summary>
/// Laying out labels through the window renderer's glyph path (rasterizing runs on the CPU, so this
/// works without a window). Steady state: every glyph cached, nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class TextLayoutBench
{
    private sealed class NoSurface : IGlyphSurface
    {
        public int CreatePage(int size) => 0;
        public void Upload(int page, int x, int y, int width, int height, ReadOnlySpan<byte> alpha) { }
    }

    private struct Count : IGlyphSink
    {
        public int Glyphs;
        public void Glyph(in AtlasGlyph glyph, float x, float y, float scale) => Glyphs++;
    }

    private FontStack? m_stack;

    private static readonly string[] s_labels =
    [
        "Lumra", "六角战争", "Gold: 12,450", "Level 7 · 经验 340/500", "Victory!", "建造 Barracks", "Wave 3 of 10",
        "Tap to continue", "设置", "Music  音乐", "Sound  音效", "Shop", "每日任务", "Hex 12,7 captured",
    ];

    [GlobalSetup]
    public void Setup()
    {
        var fonts = Path.Combine(EnginePaths.FindContentRoot(), "Fonts");
        var latin = FontFace.TryLoad(Path.Combine(fonts, "DejaVuSans.ttf"))!;
        var cjk = FontFace.TryLoad(Path.Combine(fonts, "DroidSansFallback.ttf"))!;
        m_stack = new FontStack([latin, cjk], 1, new NoSurface());
        Frame();
    }

    /// <summary>The floor: every character of the same labels visited as often as the frame visits them.</summary>
    [Benchmark(Baseline = true)]
    public int WalkCharacters()
    {
        var sum = 0;
        foreach (var label in s_labels)
        {
            for (var pass = 0; pass < 3; pass++)
            {
                foreach (var c in label)
                    sum += c;
            }
        }
        return sum;
    }

    /// <summary>A frame's worth of labels: each measured, then drawn, at two sizes.</summary>
    [Benchmark]
    public int Frame()
    {
        var sink = new Count();
        foreach (var label in s_labels)
        {
            m_stack!.Measure(label, 22);
            m_stack.Layout(label, 22, ref sink);
            m_stack.Layout(label, 40, ref sink);
        }
        return sink.Glyphs;
    }
}
