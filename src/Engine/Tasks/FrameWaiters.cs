namespace Lumra.Engine;

/// <summary>Awaits that complete at a later frame: frame counts, seconds, conditions.</summary>
internal sealed class FrameWaiters
{
    // Small slack so a delay of 0.5 s at 60 frames a second does not miss its frame on float rounding.
    internal const double TimeSlack = 1e-5;

    internal enum Kind
    {
        Frame,
        ScaledSeconds,
        UnscaledSeconds,
        Until,
        While,
    }

    internal sealed class Waiter
    {
        public readonly TaskCompletionSource Source = new();
        public Kind Kind;
        public int TargetFrame;
        public int CreatedFrame;
        public double Seconds;
        public double Elapsed;
        public Func<bool>? Condition;
    }

    private readonly object m_lock = new();
    private readonly List<Waiter> m_added = new();
    private readonly List<Waiter> m_active = new();

    public int Count
    {
        get
        {
            lock (m_lock)
                return m_added.Count + m_active.Count;
        }
    }

    public Task Add(Waiter waiter)
    {
        waiter.CreatedFrame = Time.FrameCount;
        lock (m_lock)
            m_added.Add(waiter);
        return waiter.Source.Task;
    }

    public void Clear()
    {
        lock (m_lock)
            m_added.Clear();
        m_active.Clear();
    }

    public void Process()
    {
        lock (m_lock)
        {
            m_active.AddRange(m_added);
            m_added.Clear();
        }
        // Completing a wait runs its continuation inline; waits it starts land in m_added for a later frame.
        var frame = Time.FrameCount;
        var write = 0;
        for (var i = 0; i < m_active.Count; i++)
        {
            var w = m_active[i];
            bool done;
            try
            {
                done = IsDone(w, frame);
            }
            catch (Exception e)
            {
                w.Source.TrySetException(e);
                continue;
            }
            if (done)
                w.Source.TrySetResult();
            else
                m_active[write++] = w;
        }
        // A continuation may have shut the host down and cleared the list.
        if (write < m_active.Count)
            m_active.RemoveRange(write, m_active.Count - write);
    }

    private static bool IsDone(Waiter w, int frame)
    {
        switch (w.Kind)
        {
            case Kind.Frame:
                return frame >= w.TargetFrame;
            case Kind.ScaledSeconds:
            case Kind.UnscaledSeconds:
                // The frame that started the wait had already passed its time.
                if (frame <= w.CreatedFrame)
                    return false;
                w.Elapsed += w.Kind == Kind.ScaledSeconds ? Time.DeltaTime : Time.UnscaledDeltaTime;
                return w.Elapsed + TimeSlack >= w.Seconds;
            case Kind.Until:
                return w.Condition!();
            default:
                return !w.Condition!();
        }
    }
}
