using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lumra.Engine;

namespace Lumra.Bench;

/// <summary>Queries over 200 colliders (a crowded battle), against a brute-force distance scan of 200 stored
/// centres; each should allocate nothing.</summary>
[MemoryDiagnoser]
public class PhysicsQueryBench
{
    private EngineHost? m_host;
    private string? m_dir;
    private readonly RaycastHit2D[] m_hits = new RaycastHit2D[32];
    private readonly Collider2D[] m_found = new Collider2D[32];
    private readonly List<Collider2D> m_list = new();
    private Vector2[] m_centres = Array.Empty<Vector2>();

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
                go.AddComponent<CircleCollider2D>().Radius = 0.3f;
            else
                go.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        }
        m_centres = Enumerable.Range(0, 200).Select(i => new Vector2(i % 20, i / 20)).ToArray();
        m_host.StepFrames(2);
        PhysicsUtility.RaycastAllNonAlloc(Vector3.Zero, Vector3.UnitX, 30f, -1, false);
        TransformUtility.FindNearestTransform(new Vector3(5, 5, 0), 2f, -1, null);
    }

    /// <summary>The floor: every stored centre tested once against the query circle.</summary>
    [Benchmark(Baseline = true)]
    public int BruteForceScan()
    {
        var found = 0;
        var centre = new Vector2(5, 5);
        var all = m_centres;
        for (var i = 0; i < all.Length; i++)
        {
            if (Vector2.DistanceSquared(all[i], centre) <= 2.3f * 2.3f)
                found++;
        }
        return found;
    }

    [Benchmark]
    public int Raycast() => Physics2D.Raycast(new Vector2(-1, 0.1f), new Vector2(1, 0.4f), m_hits, 30f);

    [Benchmark]
    public int OverlapCircle() => Physics2D.OverlapCircle(new Vector2(5, 5), 2f, m_found);

    /// <summary>The same overlap keeping the nearest colliders; with room for all it answers as the plain one.</summary>
    [Benchmark]
    public int OverlapCircleNearest() => Physics2D.OverlapCircleNearest(new Vector2(5, 5), 2f, m_found);

    /// <summary>About 50 colliders touch a circle of 4: the 32 slots fill, the plain overlap keeps the first ones.</summary>
    [Benchmark]
    public int OverlapCircleFull() => Physics2D.OverlapCircle(new Vector2(5, 5), 4f, m_found);

    [Benchmark]
    public int OverlapCircleNearestFull() => Physics2D.OverlapCircleNearest(new Vector2(5, 5), 4f, m_found);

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
