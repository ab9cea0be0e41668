using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Lumra.Engine;

namespace Lumra.Bench;

/// <summary>One headless frame over 10,000 active components, against a plain loop making one interface call
/// on each of the same objects; steady state should allocate nothing. The floor's call stays a call: with
/// one class behind the interface the runtime would otherwise inline it, which an engine calling many kinds
/// of behaviour never gets; the inlined loop is kept beside it for comparison.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private EngineHost? m_host;
    private string? m_dir;
    private ITicked[] m_spinners = Array.Empty<ITicked>();

    private interface ITicked
    {
        void Tick();
        void TickInlined();
    }

    private sealed class Spinner : Behaviour, ITicked
    {
        public float Angle;
        protected override void Update() => Angle += Time.DeltaTime;
        [MethodImpl(MethodImplOptions.NoInlining)]
        public void Tick() => Angle += Time.DeltaTime;
        public void TickInlined() => Angle += Time.DeltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        m_dir = Path.Combine(Path.GetTempPath(), "lumra-bench-" + Guid.NewGuid().ToString("N"));
        m_host = EngineHost.CreateHeadless(new EngineOptions { DataDirectory = m_dir, LogToFile = false });
        var spinners = new List<ITicked>();
        for (var i = 0; i < 100; i++)
        {
            var parent = new GameObject("p" + i);
            for (var j = 0; j < 100; j++)
                spinners.Add(new GameObject("c" + j, parent.Transform).AddComponent<Spinner>());
        }
        m_spinners = spinners.ToArray();
        m_host.StepFrames(3);
    }

    /// <summary>The floor: the same objects, one interface call each.</summary>
    [Benchmark(Baseline = true)]
    public void PlainInterfaceLoop()
    {
        var all = m_spinners;
        for (var i = 0; i < all.Length; i++)
            all[i].Tick();
    }

    [Benchmark]
    public void InlinedInterfaceLoop()
    {
        var all = m_spinners;
        for (var i = 0; i < all.Length; i++)
            all[i].TickInlined();
    }

    [Benchmark]
    public void Frame() => m_host!.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host?.Dispose();
        if (m_dir != null && Directory.Exists(m_dir))
            Directory.Delete(m_dir, true);
    }
}
