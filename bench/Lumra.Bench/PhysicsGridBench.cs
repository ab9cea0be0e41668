using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lumra.Engine;

namespace Lumra.Bench;

/// <summary>
/// A battle-like scene for grid queries against a scan of every collider in it, at the same crowding
/// (about one collider per 1.5 square units) with 50 and 1,500 colliders: the grid's cost should stay flat.
/// </summary>
public abstract class PhysicsGridScene
{
    private EngineHost? m_host;
    private string? m_dir;
    protected readonly List<Collider2D> m_all = new();
    protected readonly Collider2D[] m_found = new Collider2D[32];
    protected readonly RaycastHit2D[] m_hits = new RaycastHit2D[8];
    protected Vector2 m_centre;
    protected Vector2 m_rayFrom;

    [Params(50, 1500)]
    public int Colliders;

    [GlobalSetup]
    public void Setup()
    {
        m_dir = Path.Combine(Path.GetTempPath(), "lumra-bench-" + Guid.NewGuid().ToString("N"));
        m_host = EngineHost.CreateHeadless(new EngineOptions { DataDirectory = m_dir, LogToFile = false });
        var rng = new Random(5);
        var side = MathF.Sqrt(Colliders * 1.5f);
        for (var i = 0; i < Colliders; i++)
        {
            var go = new GameObject("u" + i) { Layer = PhysicsLayers.NameToLayer(i % 3 == 0 ? "Obstacle" : "Unit") };
            go.Transform.LocalPosition = new Vector3((float)rng.NextDouble() * side, (float)rng.NextDouble() * side, 0);
            Collider2D c;
            if (i % 3 == 0)
            {
                var box = go.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(0.8f, 0.5f);
                go.Transform.LocalEulerAngles = new Vector3(0, 0, i * 7 % 90);
                c = box;
            }
            else
            {
                var circle = go.AddComponent<CircleCollider2D>();
                circle.Radius = 0.3f;
                c = circle;
            }
            m_all.Add(c);
        }
        m_centre = new Vector2(side / 2, side / 2);
        // A bullet's step: 6 units through the middle of the crowd.
        m_rayFrom = m_centre - new Vector2(3f, 0.2f);
        m_host.StepFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host?.Dispose();
        if (m_dir != null && Directory.Exists(m_dir))
            Directory.Delete(m_dir, true);
    }
}

/// <summary>A circle of radius 3 (a unit's attack range) into a buffer of 32.</summary>
[MemoryDiagnoser]
public class PhysicsGridOverlapBench : PhysicsGridScene
{
    [Benchmark(Baseline = true)]
    public int OverlapCircleScan()
    {
        var count = 0;
        foreach (var c in m_all)
        {
            if (count < m_found.Length && c.OverlapCircle(m_centre, 3f))
                m_found[count++] = c;
        }
        return count;
    }

    [Benchmark]
    public int OverlapCircleGrid() => Physics2D.OverlapCircle(m_centre, 3f, m_found, Physics2D.AllLayers);

}

/// <summary>A bullet's ray of 6 units into a buffer of 8, nearest first.</summary>
[MemoryDiagnoser]
public class PhysicsGridRayBench : PhysicsGridScene
{
    [Benchmark(Baseline = true)]
    public int RaycastScan()
    {
        // Nearest first into the buffer, as the grid answers.
        var count = 0;
        foreach (var c in m_all)
        {
            if (!c.Raycast(m_rayFrom, Vector2.UnitX, 6f, out var d))
                continue;
            var at = count;
            while (at > 0 && m_hits[at - 1].Distance > d)
                at--;
            if (at >= m_hits.Length)
                continue;
            for (var k = Math.Min(count, m_hits.Length - 1); k > at; k--)
                m_hits[k] = m_hits[k - 1];
            m_hits[at] = new RaycastHit2D { Distance = d, Collider = c, Point = m_rayFrom + Vector2.UnitX * d, Transform = c.Transform };
            count = Math.Min(count + 1, m_hits.Length);
        }
        return count;
    }

    [Benchmark]
    public int RaycastGrid() => Physics2D.Raycast(m_rayFrom, Vector2.UnitX, m_hits, 6f, Physics2D.AllLayers);
}
