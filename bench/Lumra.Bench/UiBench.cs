using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lumra.Engine;

namespace Lumra.Bench;

/// <summary>The UI's per-frame work: walking a page of 600 elements in draw order, hit-testing it, and 1,000 HUD bars.</summary>
[MemoryDiagnoser]
public class UiBench
{
    private EngineHost? m_host;
    private string? m_dir;
    private Canvas? m_canvas;
    private EventSystem? m_events;
    private readonly List<GraphicEntry> m_entries = new();
    private readonly FloatTween[] m_bars = new FloatTween[1000];
    private float m_sink;

    [GlobalSetup]
    public void Setup()
    {
        m_dir = Path.Combine(Path.GetTempPath(), "lumra-bench-" + Guid.NewGuid().ToString("N"));
        m_host = EngineHost.CreateHeadless(new EngineOptions { DataDirectory = m_dir, LogToFile = false });
        var root = new GameObject("canvas", null, rect: true);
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
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host?.Dispose();
        if (m_dir != null && Directory.Exists(m_dir))
            Directory.Delete(m_dir, true);
    }

    [Benchmark]
    public int CollectPage()
    {
        m_entries.Clear();
        m_canvas!.CollectGraphics(m_entries);
        return m_entries.Count;
    }

    [Benchmark]
    public bool HitTestPage() => m_events!.RaycastTop(new Vector2(270, 480)).IsValid;

    [Benchmark]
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
