using System.Diagnostics;
using System.Globalization;
using Lumra.Engine;

/// <summary>Counts frames and slow frames (over a thirtieth of a second of real time) while enabled. In a
/// window it also logs, every <see cref="ReportInterval"/> seconds of real time, the frames, their total time
/// and the slowest of them since the last line, its frames timed on the wall clock: a paced run may step the
/// game on a fixed clock, and a stall longer than the game clocks take must show whole.</summary>
public sealed class FPSAnalytics : Behaviour
{
    private const float SlowFrame = 0.033333335f;
    public const float ReportInterval = 10f;

    private int totalFrame;
    private int lagFrame;
    private float totalTime;

    // The span since the last report line.
    private int m_spanFrames;
    private double m_spanTime;
    private float m_spanSlowest;
    private long m_lastStamp;

    internal int TotalFrame => totalFrame;
    internal int LagFrame => lagFrame;
    internal float TotalTime => totalTime;

    /// <summary>Whether the report line is written; headless frames all last the simulated step, so there it is off.</summary>
    internal bool Reporting { get; set; }

    protected override void Awake() => Reporting = EngineHost.Current?.IsHeadless == false;

    protected override void OnEnable()
    {
        totalFrame = 0;
        lagFrame = 0;
        totalTime = 0;
        m_spanFrames = 0;
        m_spanTime = 0;
        m_spanSlowest = 0;
        m_lastStamp = 0;
    }

    protected override void Update()
    {
        if (!Reporting)
        {
            Count(Time.UnscaledDeltaTime);
            return;
        }
        var now = Stopwatch.GetTimestamp();
        Count(m_lastStamp == 0 ? Time.UnscaledDeltaTime : (float)Stopwatch.GetElapsedTime(m_lastStamp, now).TotalSeconds);
        m_lastStamp = now;
    }

    internal void Count(float dt)
    {
        totalTime += dt;
        totalFrame++;
        if (dt > SlowFrame)
            lagFrame++;
        m_spanFrames++;
        m_spanTime += dt;
        if (dt > m_spanSlowest)
            m_spanSlowest = dt;
        if (m_spanTime >= ReportInterval)
        {
            if (Reporting)
                LogUtil.Info(ReportLine(m_spanFrames, m_spanTime, m_spanSlowest, lagFrame));
            m_spanFrames = 0;
            m_spanTime = 0;
            m_spanSlowest = 0;
        }
    }

    internal static string ReportLine(int frames, double seconds, float slowest, int slowFrames) => string.Format(CultureInfo.InvariantCulture,
        "[FPSAnalytics] frames={0} time={1:F2}s fps={2:F1} slowest={3:F1}ms slow_total={4}",
        frames, seconds, seconds > 0 ? frames / seconds : 0, slowest * 1000, slowFrames);
}
