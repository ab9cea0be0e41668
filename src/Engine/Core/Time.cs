using System.Diagnostics;

namespace Lumra.Engine;

/// <summary>The one clock source of the frame loop, read once per frame.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Now { get; }

    /// <summary>Called once per frame before it is read; a simulated clock moves here.</summary>
    void Advance();
}

public sealed class RealClock : IClock
{
    private readonly Stopwatch m_watch = Stopwatch.StartNew();
    public double Now => m_watch.Elapsed.TotalSeconds;
    public void Advance() { }
}

/// <summary>Headless clock: every frame lasts exactly <see cref="Step"/> seconds.</summary>
public sealed class SimulatedClock : IClock
{
    public SimulatedClock(double step = 1.0 / 60.0) => Step = step;
    public double Step { get; set; }
    public double Now { get; private set; }
    public void Advance() => Now += Step;

    /// <summary>Moves time without a frame (tests of long waits).</summary>
    public void Skip(double seconds) => Now += seconds;
}

/// <summary>Frame clocks, valid for the whole frame.</summary>
public static class Time
{
    static Time() => ProcessState.Register(typeof(Time), static () => Reset(null));

    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    public static float ScaledTime { get; private set; }
    public static float UnscaledTime { get; private set; }
    public static float RealtimeSinceStartup => (float)(s_clock?.Now ?? 0);
    public static int FrameCount { get; private set; }
    public static float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Longest frame the game clocks accept, so a stall does not jump the simulation.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    private static float s_timeScale = 1f;
    public static float TimeScale
    {
        get => s_timeScale;
        set => s_timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    private static IClock? s_clock;
    private static double s_lastReal;

    internal static void Reset(IClock? clock)
    {
        s_clock = clock;
        s_lastReal = clock?.Now ?? 0;
        DeltaTime = UnscaledDeltaTime = 0;
        ScaledTime = UnscaledTime = 0;
        FrameCount = 0;
        s_timeScale = 1f;
        FixedDeltaTime = 0.02f;
        MaximumDeltaTime = 1f / 3f;
    }

    internal static void BeginFrame()
    {
        var clock = s_clock ?? throw new InvalidOperationException("No clock");
        clock.Advance();
        var now = clock.Now;
        var real = (float)Math.Max(0, now - s_lastReal);
        s_lastReal = now;
        UnscaledDeltaTime = Math.Min(real, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * s_timeScale;
        UnscaledTime += UnscaledDeltaTime;
        ScaledTime += DeltaTime;
        FrameCount++;
    }
}
