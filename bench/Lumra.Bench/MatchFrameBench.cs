using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Lumra.Bench;

/// <summary>
/// Ten seconds of a running hex match (600 frames at 1/60 s) on the first arena's map with a greedy
/// player, and the same with 500 soldiers on the field. The floor is the walled fixture map with an
/// idle player: the same game around a match in which nothing is built or thrown.
/// Speed-up over real time = 10 s / the measured time; bytes per frame = allocated / 600.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class MatchFrameBench
{
    public const int Frames = 600;

    private HexMatchSession? m_session;

    private void Begin(HexMatchOptions options)
    {
        m_session = HexMatchSession.Start(options);
        // Past the opening, so the field has filled up.
        m_session.Play(60 * 30);
    }

    [IterationSetup(Target = nameof(WalledIdle))]
    public void SetupWalled() => Begin(new HexMatchOptions { Arena = 1, Seed = 3, Player = "idle", MapOverride = HexMatchRunner.WalledMap });

    [IterationSetup(Target = nameof(Arena1Greedy))]
    public void SetupArena() => Begin(new HexMatchOptions { Arena = 1, Seed = 2, Player = "greedy" });

    [IterationSetup(Target = nameof(Arena1With500Units))]
    public void SetupField() => Begin(new HexMatchOptions { Arena = 1, Seed = 2, Player = "greedy", ExtraUnits = 500 });

    [IterationCleanup]
    public void Cleanup()
    {
        m_session?.Dispose();
        m_session = null;
    }

    [Benchmark(Baseline = true)]
    public int WalledIdle() => m_session!.Play(Frames);

    [Benchmark]
    public int Arena1Greedy() => m_session!.Play(Frames);

    [Benchmark]
    public int Arena1With500Units() => m_session!.Play(Frames);
}
