using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lumra.Engine;

namespace Lumra.Bench;

/// <summary>A crowded battle's reads: 1,300 colliders two parent levels deep, 1,000 world position reads and 1,000
/// point checks on colliders, against reading the local position (a stored vector field) of the same transforms.
/// Reads land in a buffer, as a spatial index rebuild takes them; the summed variant keeps one running float
/// across the loop, which the never-taken recompute call makes the compiler keep in memory.</summary>
[MemoryDiagnoser]
public class TransformReadBench
{
    private const int Reads = 1000;
    private EngineHost? m_host;
    private string? m_dir;
    private Transform[] m_transforms = Array.Empty<Transform>();
    private Collider2D[] m_colliders = Array.Empty<Collider2D>();
    private readonly Vector3[] m_buffer = new Vector3[Reads];

    [GlobalSetup]
    public void Setup()
    {
        m_dir = Path.Combine(Path.GetTempPath(), "lumra-bench-" + Guid.NewGuid().ToString("N"));
        m_host = EngineHost.CreateHeadless(new EngineOptions { DataDirectory = m_dir, LogToFile = false });
        var colliders = new List<Collider2D>();
        var field = new GameObject("field");
        field.Transform.LocalPosition = new Vector3(3, 1, 0);
        field.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        for (var g = 0; g < 13; g++)
        {
            var group = new GameObject("group" + g, field.Transform);
            group.Transform.LocalPosition = new Vector3(g * 4, 0, 0);
            group.Transform.LocalEulerAngles = new Vector3(0, 0, g * 10);
            for (var i = 0; i < 100; i++)
            {
                var go = new GameObject("u" + i, group.Transform);
                go.Transform.LocalPosition = new Vector3(i % 10, i / 10, 0);
                colliders.Add(i % 2 == 0 ? go.AddComponent<CircleCollider2D>() : go.AddComponent<BoxCollider2D>());
            }
        }
        m_colliders = colliders.ToArray();
        m_transforms = colliders.Take(Reads).Select(c => c.Transform).ToArray();
        m_host.StepFrames(2);
    }

    /// <summary>The floor: a vector stored in a field of the same objects.</summary>
    [Benchmark(Baseline = true)]
    public Vector3 StoredVectorField()
    {
        var all = m_transforms;
        var buffer = m_buffer;
        for (var i = 0; i < all.Length; i++)
            buffer[i] = all[i].LocalPosition;
        return buffer[^1];
    }

    [Benchmark]
    public Vector3 PositionReads()
    {
        var all = m_transforms;
        var buffer = m_buffer;
        for (var i = 0; i < all.Length; i++)
            buffer[i] = all[i].Position;
        return buffer[^1];
    }

    [Benchmark]
    public float PositionReadsSummed()
    {
        var sum = 0f;
        var all = m_transforms;
        for (var i = 0; i < all.Length; i++)
            sum += all[i].Position.X;
        return sum;
    }

    [Benchmark]
    public int BulletChecks()
    {
        var hits = 0;
        var all = m_colliders;
        var point = new Vector2(20, 5);
        for (var i = 0; i < Reads; i++)
        {
            if (all[i].OverlapPoint(point))
                hits++;
        }
        return hits;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host?.Dispose();
        if (m_dir != null && Directory.Exists(m_dir))
            Directory.Delete(m_dir, true);
    }
}
