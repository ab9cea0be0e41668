namespace Lumra.Engine;

/// <summary>
/// Work that loaders finish on the main thread at the start of a later frame, so an awaited load never
/// completes inline in the call that asked for it.
/// </summary>
internal static class LoadQueue
{
    private static readonly object s_lock = new();
    private static List<(Action run, Action cancel)> s_pending = new();
    private static List<(Action run, Action cancel)> s_running = new();
    private static EngineHost? s_host;

    public static void Enqueue(Action run, Action cancel)
    {
        var host = EngineHost.RequireCurrent();
        lock (s_lock)
        {
            if (!ReferenceEquals(s_host, host))
                Attach(host);
            s_pending.Add((run, cancel));
        }
    }

    private static void Attach(EngineHost host)
    {
        s_host = host;
        host.AddHook(FramePhase.Tasks, Pump);
        host.Disposing += () =>
        {
            List<(Action run, Action cancel)> left;
            lock (s_lock)
            {
                if (!ReferenceEquals(s_host, host))
                    return;
                left = s_pending;
                s_pending = new();
                s_host = null;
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
