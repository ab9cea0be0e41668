using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lumra.Engine;

namespace Lumra.Bench;

/// <summary>
/// Queries over 200 colliders (a crowded battle), against a circle overlap that asks every collider in
/// turn; each should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsQueryBench
{
    private EngineHost? m_host;
    private string? m_dir;
    private readonly RaycastHit2D[] m_hits = new RaycastHit2D[32];
    private readonly Collider2D[] m_found = new Collider2D[32];
    private readonly List<Collider2D> m_list = new();
    private readonly List<Collider2D> m_all = new();

    [GlobalSetup]
    public void Setup()
    {
        m_dir = Path.Combine(Path.GetTempPath(), "lumra-bench-" + Guid.NewGuid().ToString("N"));
        m_host = EngineHost.CreateHeadless(new EngineOptions { DataDirectory = m_dir, LogToFile = false });
        for (var i = 0; i < 200; i++)
        {
            var go = new GameObject("u" + i);
            go.Transform.LocalPosition = new Vector3(i % 20, i / 20, 0);
            if (i % 2 == 0)
            {
                var circle = go.AddComponent<CircleCollider2D>();
                circle.Radius = 0.3f;
                m_all.Add(circle);
            }
            else
            {
                var box = go.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(0.5f, 0.5f);
                m_all.Add(box);
            }
        }
        m_host.StepFrames(2);
        PhysicsUtility.RaycastAllNonAlloc(Vector3.Zero, Vector3.UnitX, 30f, -1, false);
        TransformUtility.FindNearestTransform(new Vector3(5, 5, 0), 2f, -1, null);
    }

    [Benchmark(Baseline = true)]
    public int OverlapCircleScan()
    {
        var count = 0;
        foreach (var c in m_all)
        {
            if (count < m_found.Length && (Physics2D.DefaultRaycastLayers & (1 << c.Layer)) != 0 && c.OverlapCircle(new Vector2(5, 5), 2f))
                m_found[count++] = c;
        }
        return count;
    }

    [Benchmark]
    public int Raycast() => Physics2D.Raycast(new Vector2(-1, 0.1f), new Vector2(1, 0.4f), m_hits, 30f);

    [Benchmark]
    public int OverlapCircle() => Physics2D.OverlapCircle(new Vector2(5, 5), 2f, m_found);

    [Benchmark]
    public int OverlapCircleList() => Physics2D.OverlapCircle(new Vector2(5, 5), 2f, m_list);

    [Benchmark]
    public bool LineOfSight() => Lumra.PhysicsUtils.CheckWithoutObstacle(new Vector3(-1, 3.3f, 0), new Vector3(25, 3.3f, 0), -1);

    [Benchmark]
    public Transform? NearestTransform() => TransformUtility.FindNearestTransform(new Vector3(5, 5, 0), 2f, -1, null);

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host?.Dispose();
        if (m_dir != null && Directory.Exists(m_dir))
            Directory.Delete(m_dir, true);
    }
}
