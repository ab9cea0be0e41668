/*
 * Counts a named timer down and tells listeners about frames, seconds, finished loops and
 * completion. The numbers live in a TimerData, while the callbacks live on the ETimer itself.
 * Start fills restTime, Update drains it, and EndLoop closes a loop, then either restarts the
 * timer or asks TimeModule to delete it. OnLoad does the same bookkeeping from startDateTime for a
 * stretch in which Update did not run.
 */
using System.Globalization;
using Lumra.Engine;

namespace Lumra;

/// <summary>A named count-down over a <see cref="TimerData"/>, ticked by the time module.</summary>
public class ETimer
{
    private TimerData m_data;
    public readonly LumraCallback<ETimer> onCreate = new();
    public readonly LumraCallback<ETimer> onUpdate = new();
    public readonly LumraCallback<ETimer> onUpdateSecond = new();
    public readonly LumraCallback<ETimer> onOnceLoop = new();
    public readonly LumraCallback<ETimer> onComplete = new();
    public readonly LumraCallback<ETimer, int> onBackgroundLoop = new();

    public ETimer() : this(new TimerData())
    {
    }

    public ETimer(TimerData data) => m_data = data ?? new TimerData();

    public ETimer(string id) : this(new TimerData { timerId = id })
    {
    }

    public TimerData Data => m_data;

    public string? TimerId => m_data.timerId;

    /// <summary>
    /// Judged by restTime alone; the isReady flag in the data is kept separately and is what OnLoad
    /// checks.
    /// </summary>
    public bool IsReady => m_data.restTime <= 0;

    public double RestTime
    {
        get => m_data.restTime;
        set => m_data.restTime = value;
    }

    public bool NeedToSave => m_data.persistent;

    public string RestTimeInFormat_HMS
    {
        get
        {
            var s = WholeSeconds;
            // Fractions are dropped and hours do not wrap at 24: 3725.8 seconds gives 01:02:05.
            return string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}:{2:d2}", s / 3600, s / 60 % 60, s % 60);
        }
    }

    public string RestTimeInFormat_MS
    {
        get
        {
            var s = WholeSeconds;
            // Minutes are not wrapped at 60, so 3725 seconds gives 62:05.
            return string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}", s / 60, s % 60);
        }
    }

    public string RestTimeInFormat_HM
    {
        get
        {
            var s = WholeSeconds;
            return string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}", s / 3600, s / 60 % 60);
        }
    }

    /// <summary>
    /// NaN, infinite and negative times count as 0, and the cap keeps the cast within the range of
    /// long.
    /// </summary>
    private long WholeSeconds => double.IsFinite(m_data.restTime) && m_data.restTime > 0 ? (long)Math.Min(m_data.restTime, long.MaxValue / 2) : 0;

    private bool HasBackgroundLoop => onBackgroundLoop.callback2.Length > 0 || onBackgroundLoop.callback1.Length > 0 || onBackgroundLoop.callback0.Length > 0;

    // ---- set-up

    public ETimer SetDuration(float seconds)
    {
        // Takes effect at the next Start; a count already running keeps its restTime.
        m_data.duration = seconds;
        return this;
    }

    public ETimer SetLoopTimes(int n)
    {
        // -1 means endless, because EndLoop then leaves the number alone; a positive number is
        // counted down to 0.
        m_data.loopTimes = n;
        return this;
    }

    public ETimer SetUpdate(bool realTimeUpdate)
    {
        m_data.realtimeUpdate = realTimeUpdate;
        return this;
    }

    public ETimer SetPersistent(bool value)
    {
        m_data.persistent = value;
        return this;
    }

    public ETimer SetInitAvailable(bool value)
    {
        m_data.initAvailable = value;
        return this;
    }

    public ETimer SetAutoNext(bool value)
    {
        m_data.autoNext = value;
        return this;
    }

    public ETimer SetData(TimerData data)
    {
        // The module's registry key was taken from the old data, so on a registered timer the new
        // data must carry the same timerId.
        m_data = data ?? new TimerData();
        return this;
    }

    public ETimer OnCreate(Action<ETimer> cb)
    {
        onCreate.On(cb);
        return this;
    }

    public ETimer OnUpdate(Action<ETimer> cb)
    {
        onUpdate.On(cb);
        return this;
    }

    public ETimer OnUpdateSecond(Action<ETimer> cb)
    {
        onUpdateSecond.On(cb);
        return this;
    }

    public ETimer OnOnceLoop(Action<ETimer> cb)
    {
        onOnceLoop.On(cb);
        return this;
    }

    public ETimer OnComplete(Action<ETimer> cb)
    {
        onComplete.On(cb);
        return this;
    }

    public ETimer OnBackgroundLoop(Action<ETimer, int> cb)
    {
        onBackgroundLoop.On(cb);
        return this;
    }

    // ---- running

    public void Start()
    {
        // The negated test also catches NaN. The error does not stop the start.
        if (!(m_data.duration > 0))
            EngineConsole.Error("Duration should be positive.");
        if (m_data.initAvailable)
        {
            // Used up by one start: this time the timer is ready at once, and the next Start runs
            // the full duration.
            m_data.initAvailable = false;
            m_data.isReady = true;
            m_data.restTime = 0;
        }
        else
        {
            m_data.isReady = false;
            m_data.restTime = m_data.duration;
        }
        m_data.startDateTime = LocalNow().ToBinary();
    }

    public void Update()
    {
        if (m_data.restTime <= 0)
        {
            if (!m_data.autoNext)
                return;
            Start();
        }
        // Runs before the subtraction and before the rounded value is taken, so a listener that
        // sets RestTime affects this very step.
        onUpdate.Invoke(this);
        var before = Math.Round(m_data.restTime);
        m_data.restTime -= m_data.realtimeUpdate ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var after = Math.Round(m_data.restTime);
        // Fires when the rounded value changes, which is near the half second: going from 9.51 to
        // 9.49 rounds 10 to 9.
        if (before != after)
            onUpdateSecond.Invoke(this);
        if (m_data.restTime <= 0)
            EndLoop(false, true, true);
    }

    private void EndLoop(bool delayCallbacks, bool allowRestart, bool wantCallbacks)
    {
        m_data.isReady = true;
        if (m_data.loopTimes != -1)
            m_data.loopTimes--;
        // Comes before the test for 0, so a listener called without delay can still extend the
        // timer with SetLoopTimes.
        if (wantCallbacks)
            Call(delayCallbacks, () => onOnceLoop.Invoke(this));
        if (m_data.loopTimes == 0)
        {
            Call(delayCallbacks, () => onComplete.Invoke(this));
            // Deletion is only queued, so the timer stays registered until the module next applies
            // its queue.
            TimeModule.Instance?.Delete(this);
        }
        else if (m_data.autoNext && allowRestart)
        {
            Start();
        }
    }

    private static void Call(bool delayed, Action action)
    {
        if (delayed && TimeModule.Instance is { } module)
            module.DelayFrame(1, action);
        else
            action();
    }

    /// <summary>Catches a persistent timer up for the time the game was closed.</summary>
    public void OnLoad()
    {
        // A clock that was set back would give a negative time, which counts as 0.
        var elapsed = Math.Max(0, (LocalNow() - TimerData.StartOf(m_data.startDateTime, LocalNow())).TotalSeconds);
        if (m_data.autoNext)
        {
            var counted = 0;
            var wantCallbacks = !HasBackgroundLoop;
            // With 60-second loops, 3 left and 150 seconds elapsed, two loops are closed, 1 is
            // left and 30 seconds remain to be subtracted below. EndLoop may not restart here,
            // since restTime is worked out after the loop. When a background listener exists, it
            // gets one call with the count in place of onOnceLoop for each loop.
            while (m_data.loopTimes > 0 && elapsed >= m_data.duration)
            {
                EndLoop(true, false, wantCallbacks);
                counted++;
                elapsed -= m_data.duration;
            }
            if (counted > 0)
                onBackgroundLoop.Invoke(this, counted);
            m_data.restTime = m_data.duration - elapsed;
            return;
        }
        if (m_data.isReady)
            return;
        m_data.restTime = m_data.duration - elapsed;
        if (m_data.restTime <= 0)
        {
            m_data.restTime = 0;
            EndLoop(true, !HasBackgroundLoop, true);
            onBackgroundLoop.Invoke(this, 1);
        }
    }

    /// <summary>
    /// ToBinary encodes the kind along with the time, so the kind is fixed to Local without
    /// shifting the clock value.
    /// </summary>
    private static DateTime LocalNow() => DateTime.SpecifyKind(DataTimeUtil.LocalNow(), DateTimeKind.Local);
}
