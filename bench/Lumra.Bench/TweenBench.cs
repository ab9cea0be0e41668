using BenchmarkDotNet.Attributes;
using Lumra.Engine;

namespace Lumra.Bench;

/// <summary>One advance of 1,000 running tweens, against 1,000 raw delegate calls writing a lerped value;
/// steady state should allocate nothing.</summary>
[MemoryDiagnoser]
public class TweenBench
{
    private const int Count = 1000;
    private readonly float[] m_values = new float[Count];
    private EngineHost? m_host;
    private string? m_dir;
    private TweenScheduler? m_manual;
    private readonly Action<float>[] m_raw = new Action<float>[Count];
    private float m_t;

    [GlobalSetup]
    public void Setup()
    {
        m_dir = Path.Combine(Path.GetTempPath(), "lumra-bench-" + Guid.NewGuid().ToString("N"));
        m_host = EngineHost.CreateHeadless(new EngineOptions { DataDirectory = m_dir, LogToFile = false });
        m_manual = TweenScheduler.CreateManual();
        var eases = Enum.GetValues<Ease>();
        for (var i = 0; i < Count; i++)
        {
            var slot = i;
            Tween.Float(0, i, 1f + i % 7 * 0.25f)
                .SetEase(eases[i % eases.Length])
                .SetLoops(-1, i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart)
                .Bind(v => m_values[slot] = v)
                .Run(m_manual);
            Tween.Float(0, i, 1f + i % 5 * 0.25f)
                .SetLoops(-1, LoopType.Yoyo)
                .Bind(v => m_values[slot] = v)
                .Run();
        }
        for (var i = 0; i < Count; i++)
        {
            var slot = i;
            m_raw[i] = v => m_values[slot] = v;
        }
        m_manual.Advance(0.1f);
        m_host.StepFrames(3);
    }

    /// <summary>The floor: each bound value set once through its raw delegate.</summary>
    [Benchmark(Baseline = true)]
    public void RawDelegates()
    {
        m_t = m_t >= 1f ? 0f : m_t + 1f / 60f;
        var raw = m_raw;
        for (var i = 0; i < raw.Length; i++)
            raw[i](i * m_t);
    }

    /// <summary>A manual dispatcher advanced by one frame's time.</summary>
    [Benchmark]
    public void AdvanceManual() => m_manual!.Advance(1f / 60f);

    /// <summary>A whole headless frame with 1,000 tweens on the default scheduler.</summary>
    [Benchmark]
    public void FrameWithDefaultTweens() => m_host!.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host?.Dispose();
        if (m_dir != null && Directory.Exists(m_dir))
            Directory.Delete(m_dir, true);
    }
}
