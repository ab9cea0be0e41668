/*
 * Times two kinds of widget work, each in its own category with its own baseline. For meshes,
 * Setup prepares three images over one texture, and the benchmarks rebuild them and return the
 * vertex count. For scrolling, it binds a one-column virtual grid to a ScrollRect, and both scroll
 * benchmarks step the shared offset m_y, one applying the content's layout directly and the other
 * going through the ScrollRect's tick. Host and data folder live from Setup to Cleanup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Lumra.Engine;

namespace Lumra.Bench;

/// <summary>Widget work per frame or per scroll: rebuilding custom image meshes (against a plain quad) and scrolling a
/// 100-row virtual list (against moving its content alone).</summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class WidgetBench
{
    private EngineHost? m_host;
    private string? m_dir;
    private ShaderImage? m_radial;
    private ShaderImage? m_sliceFill;
    private ShaderImage? m_simple;
    private ScrollRect? m_scroll;
    private float m_y;

    [GlobalSetup]
    public void Setup()
    {
        m_dir = Path.Combine(Path.GetTempPath(), "lumra-bench-" + Guid.NewGuid().ToString("N"));
        m_host = EngineHost.CreateHeadless(new EngineOptions { DataDirectory = m_dir, LogToFile = false });
        // The handle is built from plain numbers, with no image loaded; its 64 by 32 size matches
        // the sprite rectangles below.
        var texture = new Texture(new TextureHandle(7, 64, 32));
        m_radial = Image(new Sprite(texture, new Rect(0, 0, 64, 32), new Vector2(0.5f, 0.5f)));
        m_radial.FillMethod = FillMethod.Radial360;
        m_radial.FillAmount = 0.6f;
        // The 8-unit margins make this sprite sliced, unlike the radial one, so its fill has to
        // cut through slices.
        m_sliceFill = Image(new Sprite(texture, new Rect(0, 0, 64, 32), new Vector2(0.5f, 0.5f), 100f, new Vector4(8, 8, 8, 8)));
        m_sliceFill.FillMethod = FillMethod.Horizontal;
        m_sliceFill.FillAmount = 0.6f;
        m_simple = Image(new Sprite(texture, new Rect(0, 0, 64, 32), new Vector2(0.5f, 0.5f)));
        // Overrides the Filled type set by the helper, which leaves a plain quad as the baseline.
        m_simple.Type = ImageType.Simple;

        var view = new GameObject("view", null, rect: true);
        view.RectTransform!.SizeDelta = new Vector2(300, 400);
        m_scroll = view.AddComponent<ScrollRect>();
        m_scroll.Horizontal = false;
        m_scroll.Content = new GameObject("content", view.Transform, rect: true).RectTransform;
        var template = new GameObject("row", null, rect: true);
        template.RectTransform!.SizeDelta = new Vector2(300, 50);
        template.SetActive(false);
        var grid = new GridVirtualLayout<RectTransform, int>();
        // Rows repeat every 55 units (50 plus 5 spacing), so 100 rows take 100 * 50 + 99 * 5 =
        // 5495 units, and a 400-high view can scroll 5095.
        var weight = new GridLayoutWeight
        {
            cellSize = new Vector2(300, 50),
            spacing = new Vector2(0, 5),
            startCorner = GridLayoutWeight.Corner.UpperLeft,
            constraint = GridLayoutWeight.Constraint.FixedColumnCount,
            constraintCount = 1,
        };
        grid.Init(m_scroll, template.RectTransform, weight, (_, _) => { });
        grid.SetData(Enumerable.Range(0, 100));
    }

    /// <summary>
    /// Starts each image as Filled at 100 by 50, so the mesh cases differ by sprite and fill
    /// settings, not by size.
    /// </summary>
    private static ShaderImage Image(Sprite sprite)
    {
        var go = new GameObject("image", null, rect: true);
        go.RectTransform!.SizeDelta = new Vector2(100, 50);
        var image = go.AddComponent<ShaderImage>();
        image.Sprite = sprite;
        image.Type = ImageType.Filled;
        return image;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host goes first because it was given this folder as its data directory.
        m_host?.Dispose();
        if (m_dir != null && Directory.Exists(m_dir))
            Directory.Delete(m_dir, true);
    }

    /// <summary>The floor of a mesh: the plain four-corner quad of an unfilled image.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Mesh")]
    public int SimpleQuadMesh() => m_simple!.BuildMesh().CurrentVertCount;

    [Benchmark, BenchmarkCategory("Mesh")]
    public int RadialFillMesh() => m_radial!.BuildMesh().CurrentVertCount;

    [Benchmark, BenchmarkCategory("Mesh")]
    public int SliceFillMesh() => m_sliceFill!.BuildMesh().CurrentVertCount;

    /// <summary>The floor of a scroll step: moving the content alone, no rows placed.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Scroll")]
    public float MoveContentOnly()
    {
        // Offsets run 0, 37, 74 up to 5032, the first above 5000, then restart at 0.
        m_y = m_y > 5000 ? 0 : m_y + 37;
        m_scroll!.Content!.AnchoredPosition = new Vector2(0, m_y);
        m_scroll.Content.ApplyLayout();
        return m_y;
    }

    /// <summary>One scroll step of 37 units down a 100-row list, wrapping at the end.</summary>
    [Benchmark, BenchmarkCategory("Scroll")]
    public float ScrollVirtualList()
    {
        // The largest offset, 5032, stays within the 5095 of scroll range. A step of 37 is shorter
        // than the 55-unit row pitch, so some steps cross a row boundary and others do not.
        m_y = m_y > 5000 ? 0 : m_y + 37;
        m_scroll!.Content!.AnchoredPosition = new Vector2(0, m_y);
        m_scroll.Tick(0.016f);
        return m_y;
    }
}
