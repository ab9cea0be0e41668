using System.Collections;

namespace Lumra.Engine;

public abstract partial class Behaviour
{
    private List<Routine>? m_routines;
    internal int InvokeCount;

    /// <summary>
    /// Starts a routine: it runs at once up to its first wait, then resumes once per frame after the
    /// updates. Yield null (or a plain <see cref="YieldInstruction"/>) for the next frame, a
    /// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>,
    /// <see cref="WaitWhile"/>, a nested IEnumerator (run to its end first) or another routine's handle
    /// (waits for it). Disabling or destroying the behaviour stops it. On an inactive or disabled
    /// behaviour nothing starts and the handle answers not running.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new Routine(this, routine);
        if (!CanSchedule())
        {
            EngineConsole.Warning($"Routine not started: {Name} ({GetType().Name}) is inactive or disabled");
            handle.Stop();
            return handle;
        }
        (m_routines ??= new List<Routine>()).Add(handle);
        handle.Step(Time.FrameCount);
        if (handle.IsRunning)
            RoutineRunner.Add(handle);
        return handle;
    }

    /// <summary>Stops a routine of this behaviour; null, finished or foreign routines are ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == (object)this)
            routine.Stop();
    }

    public void StopAllRoutines()
    {
        var list = m_routines;
        if (list == null)
            return;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count)
                list[i].Stop();
        }
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action action, float delay)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!CanSchedule())
        {
            EngineConsole.Warning($"Delayed call not scheduled: {Name} ({GetType().Name}) is inactive or disabled");
            return;
        }
        RoutineRunner.AddCall(this, action, delay, 0, repeat: false);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds (at most once a frame).</summary>
    public void InvokeRepeating(Action action, float delay, float rate)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!CanSchedule())
        {
            EngineConsole.Warning($"Delayed call not scheduled: {Name} ({GetType().Name}) is inactive or disabled");
            return;
        }
        RoutineRunner.AddCall(this, action, delay, rate, repeat: true);
    }

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvoke()
    {
        if (InvokeCount > 0)
            RoutineRunner.CancelCalls(this);
    }

    /// <summary>True while a delayed call of this behaviour is pending.</summary>
    public bool IsInvoking() => InvokeCount > 0;

    internal void ForgetRoutine(Routine routine) => m_routines?.Remove(routine);

    // Awake runs before the behaviour counts as running, and may start routines.
    private bool CanSchedule()
        => !IsDestroyed && EngineHost.Current != null && Enabled && GameObject.ActiveInHierarchy;

    partial void StopAllOnDisable()
    {
        StopAllRoutines();
        CancelInvoke();
    }
}
