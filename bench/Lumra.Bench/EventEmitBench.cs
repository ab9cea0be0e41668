using BenchmarkDotNet.Attributes;

namespace Lumra.Bench;

/// <summary>One emit of a one-payload event to ten handlers, against calling ten raw delegates; it should allocate nothing.</summary>
[MemoryDiagnoser]
public class EventEmitBench
{
    private readonly GameEvent<int> m_key = new();
    private int m_sum;
    private readonly List<Action<int>> m_raw = new();

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < 5; i++)
        {
            LumraEventSystem.On(m_key, (int v) => m_sum += v);
            LumraEventSystem.On(m_key, () => m_sum++);
            m_raw.Add(v => m_sum += v);
            m_raw.Add(_ => m_sum++);
        }
    }

    /// <summary>The floor: ten raw delegates called in a loop.</summary>
    [Benchmark(Baseline = true)]
    public void RawDelegates10()
    {
        var raw = m_raw;
        for (var i = 0; i < raw.Count; i++)
            raw[i](3);
    }

    [Benchmark]
    public void Emit10Handlers() => LumraEventSystem.Emit(m_key, 3);

    [GlobalCleanup]
    public void Cleanup() => LumraEventSystem.Clear();
}
