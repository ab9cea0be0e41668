namespace Lumra.Engine;

/// <summary>
/// Work that loaders finish on the main thread at the start of a later frame, so an awaited load never
/// completes inline in the call that asked for it.
/// </summary>
internal static class LoadQueue
{
    static LoadQueue() => ProcessState.Register(typeof(LoadQueue), static () =>
    {
        lock (s_lock)
        {
            s_pending.Clear();
            s_running.Clear();
            s_attached = false;
        }
    });

    private static readonly object s_lock = new();
    private static List<(Action run, Action cancel)> s_pending = new();
    private static List<(Action run, Action cancel)> s_running = new();
    // Whether the current host pumps the queue; the register clears it when a new host starts.
    private static bool s_attached;

    public static void Enqueue(Action run, Action cancel)
    {
        var host = EngineHost.RequireCurrent();
        lock (s_lock)
        {
            if (!s_attached)
                Attach(host);
            s_pending.Add((run, cancel));
        }
    }

    private static void Attach(EngineHost host)
    {
        s_attached = true;
        host.AddHook(FramePhase.Tasks, Pump);
        host.Disposing += () =>
        {
            List<(Action run, Action cancel)> left;
            lock (s_lock)
            {
                left = s_pending;
                s_pending = new();
                s_attached = false;
            }
            foreach (var (_, cancel) in left)
                cancel();
        };
    }

    private static void Pump()
    {
        lock (s_lock)
        {
            if (s_pending.Count == 0)
                return;
            (s_pending, s_running) = (s_running, s_pending);
        }
        // Work queued while this batch runs waits for the next frame.
        foreach (var (run, _) in s_running)
        {
            try
            {
                run();
            }
            catch (Exception e)
            {
                EngineConsole.Exception(e);
            }
        }
        s_running.Clear();
    }
}
