using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Lumra;

namespace Lumra.Bench;

/// <summary>Borrow-and-return on every pool family, against a raw stack pop and push; weighted draws, against one
/// draw of the seeded generator. Steady state should allocate nothing.</summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class PoolBench
{
    public sealed class Payload { }

    private readonly ObjectPoolBase<Payload> m_objectPool = new();
    private readonly SimplePool<Payload> m_simplePool = new(10);
    private readonly Lumra.ListPool<int> m_collectionPool = new();
    private RandomPool<int> m_randomPool = null!;
    private float[] m_weights = null!;
    private readonly List<int> m_series = new(8);
    private readonly Stack<Payload> m_rawStack = new();

    [GlobalSetup]
    public void Setup()
    {
        m_weights = new float[32];
        var items = new int[32];
        for (var i = 0; i < m_weights.Length; i++)
        {
            m_weights[i] = i % 3;
            items[i] = i;
        }
        m_randomPool = new RandomPool<int>(m_weights, items);
        m_rawStack.Push(new Payload());
        // Warm every pool so that the measured calls reuse.
        BorrowList();
        BorrowFastList();
        BorrowObject();
        BorrowSimple();
        BorrowCollection();
        DrawSeries();
    }

    /// <summary>The floor of a borrow: a pop and a push on a plain stack.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Borrow")]
    public Payload RawStackPopPush()
    {
        var item = m_rawStack.Pop();
        m_rawStack.Push(item);
        return item;
    }

    [Benchmark, BenchmarkCategory("Borrow")]
    public int BorrowList()
    {
        var list = global::ListPool<int>.Get();
        list.Add(1);
        var n = list.Count;
        global::ListPool<int>.Release(list);
        return n;
    }

    [Benchmark, BenchmarkCategory("Borrow")]
    public int BorrowFastList()
    {
        using (FastListPool<int>.Get(out var list))
        {
            list.Add(1);
            return list.Count;
        }
    }

    [Benchmark, BenchmarkCategory("Borrow")]
    public Payload BorrowObject()
    {
        var item = m_objectPool.Get();
        m_objectPool.Release(item);
        return item;
    }

    [Benchmark, BenchmarkCategory("Borrow")]
    public Payload BorrowSimple()
    {
        var item = m_simplePool.Get();
        m_simplePool.Release(item);
        return item;
    }

    [Benchmark, BenchmarkCategory("Borrow")]
    public int BorrowCollection()
    {
        var list = m_collectionPool.Get(4);
        list.Add(1);
        m_collectionPool.Release(list);
        return list.Capacity;
    }

    /// <summary>The floor of a draw: one number from the seeded generator.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Draw")]
    public int RawRandom() => Lumra.Engine.EngineRandom.Range(0, 32);

    [Benchmark, BenchmarkCategory("Draw")]
    public int DrawIndex() => m_randomPool.RandomIndex();

    [Benchmark, BenchmarkCategory("Draw")]
    public int DrawByWeight() => ArrayUtil.RandomByWeight(m_weights);

    [Benchmark, BenchmarkCategory("Draw")]
    public int DrawSeries() => m_randomPool.Random(5, m_series, false).Count;
}
