using Lumra.Engine;

namespace Lumra;

/// <summary>Timers on the engine's unscaled frame time.</summary>
public class TimerModule : BaseGameModule<TimerModule>
{
    public readonly ActionTimerManager timerMgr = new();

    public override void InitGameModule()
    {
    }

    public override void ReleaseGameModule()
    {
    }

    /// <summary>A looping timer runs for ever; otherwise it fires once.</summary>
    public void AddTimer(Action action, float interval, bool loop) => timerMgr.AddTimer(action, interval, loop ? 0 : 1);

    public void StopTimer(Action action) => timerMgr.StopTimer(action);

    protected override void Update() => timerMgr.RunTime(Engine.Time.UnscaledDeltaTime);
}
