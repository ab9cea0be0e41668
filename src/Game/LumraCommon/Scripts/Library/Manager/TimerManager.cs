namespace Lumra;

public interface ITimer
{
    void TimeOut(float timeOut, Action callback);
    void Stop();
}

/// <summary>
/// Keyed timers on a clock of the manager's own that its owner advances; each key names at most one
/// waiting timer. A repeating timer's next round counts from the clock at which it fired.
/// </summary>
public class TimerManager<KeyType> where KeyType : notnull
{
    public struct TimerParam
    {
        public KeyType key;
        public Action action;
        public float interval;
        /// <summary>1 runs once, n &gt; 1 runs n times, 0 or less runs until stopped.</summary>
        public int loop;

        public TimerParam(KeyType key, Action action, float interval, int loop)
        {
            this.key = key;
            this.action = action;
            this.interval = interval;
            this.loop = loop;
        }
    }

    private float time;
    private readonly PriorityQueue<KeyType, TimerParam> m_quene = new(0);

    public float Time
    {
        get => time;
        set
        {
            time = value;
            CheckTimeOut();
        }
    }

    public void RunTime(float time)
    {
        this.time += time;
        CheckTimeOut();
    }

    public bool AddTimer(TimerParam timer) => m_quene.TryAdd(time + timer.interval, timer.key, timer);

    public bool AddTimer(KeyType key, Action action, float interval, int loop) => AddTimer(new TimerParam(key, action, interval, loop));

    public void StopTimer(KeyType key) => m_quene.Remove(key);

    public void CheckTimeOut()
    {
        while (m_quene.Count > 0)
        {
            var head = m_quene.Peek()!;
            if (head.priority > time)
                return;
            m_quene.Pop();
            var timer = head.value;
            // Static methods are live too: only a missing action is dropped.
            if (timer.action == null)
                continue;
            if (timer.loop != 1)
            {
                var next = timer;
                if (next.loop > 0)
                    next.loop--;
                // A repeating timer fires once per clock step, not for ever: also when its interval is
                // not positive or too small to move a clock this large.
                var due = time + timer.interval;
                if (!(due > time))
                    due = MathF.BitIncrement(time);
                m_quene.TryAdd(due, next.key, next);
            }
            timer.action();
        }
    }

    internal int WaitingCount => m_quene.Count;

    internal bool IsWaiting(KeyType key) => m_quene.Contains(key);
}

/// <summary>Timers numbered by an id manager.</summary>
public class TimerManager : TimerManager<uint>
{
    private readonly IdManager _autoIncrementIdMgr = new();

    /// <summary>Queues the timer under the next id and returns the id.</summary>
    public uint AddTimer(Action action, float interval, int loop)
    {
        var id = _autoIncrementIdMgr.Get();
        AddTimer(id, action, interval, loop);
        return id;
    }
}

/// <summary>Timers keyed by their action: the same action cannot wait twice.</summary>
public class ActionTimerManager : TimerManager<Action>
{
    public bool AddTimer(Action action, float interval, int loop) => AddTimer(action, action, interval, loop);
}
