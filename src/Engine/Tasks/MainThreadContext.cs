namespace Lumra.Engine;

/// <summary>
/// The synchronization context of the main thread. Posted work (await continuations, async void
/// failures) is queued and run by the frame loop in <see cref="FramePhase.Tasks"/>, so game code
/// resumes on the main thread at a known point of the frame, never on a pool thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly object m_lock = new();
    private Queue<(SendOrPostCallback callback, object? state)> m_queue = new();
    private Queue<(SendOrPostCallback callback, object? state)> m_running = new();
    private readonly SynchronizationContext? m_previous;
    private readonly int m_threadId;
    private bool m_closed;

    private MainThreadContext()
    {
        m_threadId = Environment.CurrentManagedThreadId;
        m_previous = SynchronizationContext.Current;
    }

    /// <summary>The context of the running host, or null.</summary>
    [ProcessConstant("installed and removed with the host task services")]
    public static MainThreadContext? Instance { get; private set; }

    /// <summary>True on the thread that created the host.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == m_threadId;

    /// <summary>Work queued for the next pump.</summary>
    public int PendingCount
    {
        get
        {
            lock (m_lock)
                return m_queue.Count;
        }
    }

    internal FrameWaiters Waiters { get; } = new();

    internal static MainThreadContext Install()
    {
        var context = new MainThreadContext();
        Instance = context;
        SetSynchronizationContext(context);
        return context;
    }

    internal void Uninstall()
    {
        lock (m_lock)
        {
            m_closed = true;
            m_queue.Clear();
        }
        Waiters.Clear();
        if (Instance == this)
            Instance = null;
        if (IsMainThread && Current == this)
            SetSynchronizationContext(m_previous);
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        TryPost(d, state);
    }

    private bool TryPost(SendOrPostCallback d, object? state)
    {
        lock (m_lock)
        {
            // After shutdown there is no frame left to run it on.
            if (m_closed)
                return false;
            m_queue.Enqueue((d, state));
            return true;
        }
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        var posted = TryPost(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                done.Set();
            }
        }, null);
        if (!posted)
            throw new InvalidOperationException("The main thread has stopped");
        done.Wait();
        if (failure != null)
            throw new InvalidOperationException("A call sent to the main thread failed", failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the work queued before this call, then the frame waits that are due.</summary>
    internal void Pump()
    {
        lock (m_lock)
        {
            // Work queued while pumping waits for the next frame, so a loop of yields cannot stall one.
            (m_queue, m_running) = (m_running, m_queue);
        }
        while (m_running.Count > 0)
        {
            var (callback, state) = m_running.Dequeue();
            try
            {
                callback(state);
            }
            catch (Exception e)
            {
                FrameTask.ReportUnobserved(e);
            }
        }
        Waiters.Process();
    }
}
