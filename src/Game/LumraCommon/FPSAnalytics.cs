using Lumra.Engine;

/// <summary>Counts frames and slow frames (over a thirtieth of a second of real time) while enabled.</summary>
public sealed class FPSAnalytics : Behaviour
{
    private const float SlowFrame = 0.033333335f;

    private int totalFrame;
    private int lagFrame;
    private float totalTime;

    internal int TotalFrame => totalFrame;
    internal int LagFrame => lagFrame;
    internal float TotalTime => totalTime;

    protected override void OnEnable()
    {
        totalFrame = 0;
        lagFrame = 0;
        totalTime = 0;
    }

    protected override void Update() => Count(Time.UnscaledDeltaTime);

    internal void Count(float dt)
    {
        totalTime += dt;
        totalFrame++;
        if (dt > SlowFrame)
            lagFrame++;
    }
}
