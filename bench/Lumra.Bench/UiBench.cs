using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Lumra.Engine;

namespace Lumra.Bench;

/// <summary>The UI's per-frame work: walking a page of 600 elements in draw order, hit-testing it, and an event-system
/// pass with a still pointer, against a bare walk of the same hierarchy; 1,000 HUD bars, against 1,000 plain lerps.</summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class UiBench
{
    private EngineHost? m_host;
    private string? m_dir;
    private Canvas? m_canvas;
    private EventSystem? m_events;
    private readonly List<GraphicEntry> m_entries = new();
    private readonly FloatTween[] m_bars = new FloatTween[1000];
    private float m_sink;
    private Transform? m_root;

    [GlobalSetup]
    public void Setup()
    {
        m_dir = Path.Combine(Path.GetTempPath(), "lumra-bench-" + Guid.NewGuid().ToString("N"));
        m_host = EngineHost.CreateHeadless(new EngineOptions { DataDirectory = m_dir, LogToFile = false });
        var root = new GameObject("canvas", null, rect: true);
        m_root = root.Transform;
        m_canvas = root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();
        m_events = new GameObject("events").AddComponent<EventSystem>();
        for (var row = 0; row < 60; row++)
        {
            var item = new GameObject("row" + row, root.Transform, rect: true);
            item.RectTransform!.AnchoredPosition = new Vector2(0, row * 30 - 900);
            item.RectTransform.SizeDelta = new Vector2(1000, 28);
            item.AddComponent<Image>();
            for (var k = 0; k < 9; k++)
            {
                var cell = new GameObject("cell", item.Transform, rect: true);
                cell.RectTransform!.AnchoredPosition = new Vector2(k * 100 - 450, 0);
                cell.RectTransform.SizeDelta = new Vector2(90, 24);
                if (k % 3 == 0)
                    cell.AddComponent<Text>().Content = "Item " + k;
                else
                    cell.AddComponent<Image>().Type = ImageType.Filled;
            }
        }
        for (var i = 0; i < m_bars.Length; i++)
            m_bars[i] = new FloatTween(0, i, 1f + i % 5);
        // One frame lays the page out and takes the pointer's first hit.
        m_host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host?.Dispose();
        if (m_dir != null && Directory.Exists(m_dir))
            Directory.Delete(m_dir, true);
    }

    /// <summary>The floor: each element of the page visited once.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Page")]
    public int WalkHierarchy() => Walk(m_root!);

    private static int Walk(Transform t)
    {
        var n = 1;
        for (var i = 0; i < t.ChildCount; i++)
            n += Walk(t.GetChild(i));
        return n;
    }

    [Benchmark, BenchmarkCategory("Page")]
    public int CollectPage()
    {
        m_entries.Clear();
        m_canvas!.CollectGraphics(m_entries);
        return m_entries.Count;
    }

    [Benchmark, BenchmarkCategory("Page")]
    public bool HitTestPage() => m_events!.RaycastTop(new Vector2(270, 480)).IsValid;

    /// <summary>The event system's pass in a frame where the pointer neither moved nor pressed over an unchanged page.</summary>
    [Benchmark, BenchmarkCategory("Page")]
    public void StillPointerPass() => m_events!.Process();

    /// <summary>The floor of the bars: a plain lerp per bar.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Bars")]
    public float PlainLerps()
    {
        for (var i = 0; i < m_bars.Length; i++)
            m_sink += i * 0.5f;
        return m_sink;
    }

    [Benchmark, BenchmarkCategory("Bars")]
    public float AdvanceHudBars()
    {
        for (var i = 0; i < m_bars.Length; i++)
        {
            m_bars[i].Update(1f / 60f);
            m_sink += m_bars[i].Value;
        }
        return m_sink;
    }
}
