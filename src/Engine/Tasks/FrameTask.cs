namespace Lumra.Engine;

/// <summary>
/// Awaitable waits on the frame loop. They complete in <see cref="FramePhase.Tasks"/> of a later frame,
/// on the main thread; an await started on the main thread resumes there. Every wait lasts at least
/// until the next frame, so a loop of waits never stalls a frame.
/// </summary>
public static class FrameTask
{
    static FrameTask() => ProcessState.Register(typeof(FrameTask), static () => UnobservedException = null);

    /// <summary>
    /// Failures of fire-and-forget tasks and async void methods, on the main thread. Without a
    /// handler they go to the engine console.
    /// </summary>
    public static event Action<Exception>? UnobservedException;

    /// <summary>Completes in the next frame.</summary>
    public static Task NextFrame() => DelayFrame(1);

    /// <summary>Completes <paramref name="frames"/> frames later (at least one).</summary>
    public static Task DelayFrame(int frames)
    {
        var waiters = RequireWaiters();
        return waiters.Add(new FrameWaiters.Waiter
        {
            Kind = FrameWaiters.Kind.Frame,
            TargetFrame = Time.FrameCount + Math.Max(1, frames),
        });
    }

    /// <summary>
    /// Completes once <paramref name="seconds"/> of game time (or unscaled time) have passed after this
    /// frame; zero, negative or NaN waits for the next frame.
    /// </summary>
    public static Task Delay(float seconds, bool ignoreTimeScale = false)
    {
        var waiters = RequireWaiters();
        if (!(seconds > 0))
            return waiters.Add(new FrameWaiters.Waiter { Kind = FrameWaiters.Kind.Frame, TargetFrame = Time.FrameCount + 1 });
        return waiters.Add(new FrameWaiters.Waiter
        {
            Kind = ignoreTimeScale ? FrameWaiters.Kind.UnscaledSeconds : FrameWaiters.Kind.ScaledSeconds,
            Seconds = seconds,
        });
    }

    /// <summary>Completes when <paramref name="condition"/> holds: at once, or at the first frame it does.</summary>
    public static Task WaitUntil(Func<bool> condition) => WaitCondition(condition, FrameWaiters.Kind.Until);

    /// <summary>Completes when <paramref name="condition"/> stops holding: at once, or at the first frame it does not.</summary>
    public static Task WaitWhile(Func<bool> condition) => WaitCondition(condition, FrameWaiters.Kind.While);

    private static Task WaitCondition(Func<bool> condition, FrameWaiters.Kind kind)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var waiters = RequireWaiters();
        try
        {
            if (condition() == (kind == FrameWaiters.Kind.Until))
                return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
        return waiters.Add(new FrameWaiters.Waiter { Kind = kind, Condition = condition });
    }

    /// <summary>
    /// Runs the task without awaiting it. A failure goes to <see cref="UnobservedException"/>; a
    /// cancellation is not a failure and is dropped.
    /// </summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            if (task.IsFaulted)
                ReportUnobserved(Unwrap(task.Exception!));
            return;
        }
        _ = ForgetCore(task);
    }

    // The await resumes through the context it was started on. Not async void: a test runner waits for
    // every async void still pending when a test ends, and a frame loop that has stopped never ends them.
    private static async Task ForgetCore(Task task)
    {
        try
        {
            await task;
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            ReportUnobserved(task.Exception is { } all ? Unwrap(all) : e);
        }
    }

    private static Exception Unwrap(AggregateException e) => e.InnerExceptions.Count == 1 ? e.InnerExceptions[0] : e;

    /// <summary>Hands a failure to the hook on the main thread; the console when nobody listens.</summary>
    internal static void ReportUnobserved(Exception e)
    {
        var context = MainThreadContext.Instance;
        if (context != null && !context.IsMainThread)
        {
            context.Post(static s => Raise((Exception)s!), e);
            return;
        }
        Raise(e);
    }

    private static void Raise(Exception e)
    {
        var handler = UnobservedException;
        if (handler == null)
        {
            EngineConsole.Exception(e);
            return;
        }
        foreach (var h in handler.GetInvocationList())
        {
            try
            {
                ((Action<Exception>)h)(e);
            }
            catch (Exception inner)
            {
                EngineConsole.Exception(inner);
            }
        }
    }

    private static FrameWaiters RequireWaiters()
        => (MainThreadContext.Instance ?? throw new InvalidOperationException("No engine host is running")).Waiters;
}
