/*
 * Holds the running routines and pending delayed calls in two lists and works through them in
 * RunFrame, which is exposed as FrameHook. Delayed calls go first, then each routine gets its
 * Tick. User code may add or cancel entries during either pass, so both loops fix their count up
 * front, cancelling only marks an entry, and dead entries are squeezed out afterwards. Finished
 * calls return to a pool that AddCall draws from.
 */
namespace Lumra.Engine;

/// <summary>
/// Resumes routines and fires delayed calls once per frame, after behaviour updates. One per host.
/// </summary>
internal static class RoutineRunner
{
    static RoutineRunner() => ProcessState.Register(typeof(RoutineRunner), Reset);

    /// <summary>
    /// Pooled, so AddCall must set every field again. Due is compared with Elapsed, both in
    /// seconds.
    /// </summary>
    internal sealed class DelayedCall
    {
        public Behaviour Owner = null!;
        public Action Action = null!;
        public double Due;
        public double Elapsed;
        public float Rate;
        public bool Repeat;
        public int CreatedFrame;
        public bool Cancelled;
    }

    private static readonly List<Routine> s_routines = new();
    private static readonly List<DelayedCall> s_calls = new();
    private static readonly Stack<DelayedCall> s_freeCalls = new();

    internal static readonly Action FrameHook = RunFrame;

    internal static int RoutineCount => s_routines.Count;

    internal static void Add(Routine routine) => s_routines.Add(routine);

    internal static void AddCall(Behaviour owner, Action action, float delay, float rate, bool repeat)
    {
        var call = s_freeCalls.Count > 0 ? s_freeCalls.Pop() : new DelayedCall();
        call.Owner = owner;
        call.Action = action;
        // Negative and NaN delays become 0, which is due on the next pass.
        call.Due = delay > 0 ? delay : 0;
        call.Elapsed = 0;
        call.Rate = rate > 0 ? rate : 0;
        call.Repeat = repeat;
        call.CreatedFrame = Time.FrameCount;
        call.Cancelled = false;
        s_calls.Add(call);
        owner.InvokeCount++;
    }

    /// <summary>
    /// Only marks the calls, so it can run from inside an action while RunCalls is looping.
    /// </summary>
    internal static void CancelCalls(Behaviour owner)
    {
        foreach (var call in s_calls)
        {
            if (!call.Cancelled && call.Owner == (object)owner)
                Cancel(call);
        }
    }

    /// <summary>
    /// Callers check Cancelled first, so the owner's count drops once per call.
    /// </summary>
    private static void Cancel(DelayedCall call)
    {
        call.Cancelled = true;
        call.Owner.InvokeCount--;
    }

    internal static void Reset()
    {
        s_routines.Clear();
        s_calls.Clear();
        s_freeCalls.Clear();
    }

    private static void RunFrame()
    {
        var frame = Time.FrameCount;
        // A routine started by one of these calls joins the list before the count below is read;
        // its LastStepFrame keeps Tick from stepping it twice this frame.
        RunCalls(frame);
        // Routines started during this pass have had their first step already.
        var n = s_routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = s_routines[i];
            // An owner that went away without a disable (a routine begun in its OnDisable) ends it here.
            if (r.IsRunning && !r.Owner.Running)
                r.Stop();
            r.Tick(frame);
        }
        // Compacts in place and keeps the order: running, stopped, running leaves write at 2 and
        // drops the last slot.
        var write = 0;
        for (var i = 0; i < s_routines.Count; i++)
        {
            var r = s_routines[i];
            if (r.IsRunning)
                s_routines[write++] = r;
        }
        s_routines.RemoveRange(write, s_routines.Count - write);
    }

    private static void RunCalls(int frame)
    {
        // Calls added by an action land beyond n and wait for the next frame.
        var n = s_calls.Count;
        for (var i = 0; i < n; i++)
        {
            var call = s_calls[i];
            if (call.Cancelled)
                continue;
            if (!call.Owner.Running)
            {
                Cancel(call);
                continue;
            }
            // Time of the frame that scheduled the call had passed before it was made.
            if (frame > call.CreatedFrame)
                call.Elapsed += Time.DeltaTime;
            if (call.Elapsed + FrameWaiters.TimeSlack < call.Due)
                continue;
            if (call.Repeat)
            {
                // At most one call a frame; a long frame is caught up over the next ones.
                call.Elapsed -= call.Due;
                // With delay 1, rate 0.5 and 1.2 seconds elapsed, 0.2 carries over towards the
                // next 0.5. A rate of 0 fires every frame.
                call.Due = call.Rate;
            }
            else
            {
                // Cancelled before the action runs, so this call no longer counts in IsInvoking
                // and a CancelInvoke inside the action skips it.
                Cancel(call);
            }
            try
            {
                // An exception is logged and the remaining calls still run; a repeating call stays
                // scheduled.
                call.Action();
            }
            catch (Exception e)
            {
                EngineConsole.Exception(e);
            }
        }
        var write = 0;
        for (var i = 0; i < s_calls.Count; i++)
        {
            var call = s_calls[i];
            if (!call.Cancelled)
            {
                s_calls[write++] = call;
                continue;
            }
            // Cleared so that the pool does not keep the owner or the action's captured objects
            // alive.
            call.Owner = null!;
            call.Action = null!;
            s_freeCalls.Push(call);
        }
        s_calls.RemoveRange(write, s_calls.Count - write);
    }
}
