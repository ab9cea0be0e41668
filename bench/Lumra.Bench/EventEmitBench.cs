using BenchmarkDotNet.Attributes;

namespace Lumra.Bench;

/// <summary>One emit of a one-payload event to ten handlers; it should allocate nothing.</summary>
[MemoryDiagnoser]
public class EventEmitBench
{
    private readonly GameEvent<int> m_key = new();
    private int m_sum;

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < 5; i++)
        {
            LumraEventSystem.On(m_key, (int v) => m_sum += v);
            LumraEventSystem.On(m_key, () => m_sum++);
        }
    }

    [Benchmark]
    public void Emit10Handlers() => LumraEventSystem.Emit(m_key, 3);

    [GlobalCleanup]
    public void Cleanup() => LumraEventSystem.Clear();
}
