using System.Collections;

namespace Lumra.Engine;

/// <summary>
/// A routine running on a behaviour (see <see cref="Behaviour.StartRoutine"/>). Yield it from another
/// routine to wait until it ends.
/// </summary>
public sealed class Routine
{
    private enum WaitKind
    {
        Frame,
        ScaledSeconds,
        RealSeconds,
        Custom,
        Routine,
    }

    // Nested routines: the last one runs, the ones below resume when it ends.
    private readonly List<IEnumerator> m_stack = new(2);
    private WaitKind m_wait;
    private double m_seconds;
    private double m_elapsed;
    private CustomYieldInstruction? m_custom;
    private Routine? m_other;
    private bool m_stepping;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        m_stack.Add(body);
        IsRunning = true;
    }

    /// <summary>The behaviour the routine runs on.</summary>
    public Behaviour Owner { get; }

    /// <summary>False once the routine has ended, failed or been stopped.</summary>
    public bool IsRunning { get; private set; }

    internal int LastStepFrame;

    internal void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        m_custom = null;
        m_other = null;
        Owner.ForgetRoutine(this);
        // A routine that stops itself is disposed once its own step has returned.
        if (!m_stepping)
            DisposeStack();
    }

    /// <summary>Called once per frame by the runner: resumes the routine when its wait is over.</summary>
    internal void Tick(int frame)
    {
        if (!IsRunning || LastStepFrame == frame)
            return;
        bool over;
        try
        {
            over = IsWaitOver();
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
            Stop();
            return;
        }
        if (over)
            Step(frame);
    }

    private bool IsWaitOver()
    {
        switch (m_wait)
        {
            case WaitKind.Frame:
                return true;
            case WaitKind.ScaledSeconds:
                m_elapsed += Time.DeltaTime;
                return m_elapsed + FrameWaiters.TimeSlack >= m_seconds;
            case WaitKind.RealSeconds:
                return RealNow() + FrameWaiters.TimeSlack >= m_seconds;
            case WaitKind.Custom:
                return !m_custom!.KeepWaiting;
            default:
                return !m_other!.IsRunning;
        }
    }

    private static double RealNow() => EngineHost.Current?.Clock.Now ?? 0;

    /// <summary>Runs the routine up to its next wait that is not already over.</summary>
    internal void Step(int frame)
    {
        LastStepFrame = frame;
        m_stepping = true;
        try
        {
            while (IsRunning)
            {
                var top = m_stack[^1];
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception e)
                {
                    EngineConsole.Exception(e);
                    Stop();
                    break;
                }
                if (!IsRunning)
                    break;
                if (!moved)
                {
                    m_stack.RemoveAt(m_stack.Count - 1);
                    Dispose(top);
                    if (m_stack.Count == 0)
                    {
                        Stop();
                        break;
                    }
                    continue;
                }
                if (!BeginWait(top.Current))
                    break;
            }
        }
        finally
        {
            m_stepping = false;
        }
        if (!IsRunning)
            DisposeStack();
    }

    /// <summary>Sets up the wait for a yielded value; true when there is nothing to wait for.</summary>
    private bool BeginWait(object? yielded)
    {
        m_custom = null;
        m_other = null;
        switch (yielded)
        {
            case WaitForSeconds w when w.Seconds > 0:
                m_wait = WaitKind.ScaledSeconds;
                m_seconds = w.Seconds;
                m_elapsed = 0;
                return false;
            case WaitForSecondsRealtime w when w.Seconds > 0:
                m_wait = WaitKind.RealSeconds;
                m_seconds = RealNow() + w.Seconds;
                return false;
            case CustomYieldInstruction c:
                try
                {
                    if (!c.KeepWaiting)
                        return true;
                }
                catch (Exception e)
                {
                    EngineConsole.Exception(e);
                    Stop();
                    return false;
                }
                m_wait = WaitKind.Custom;
                m_custom = c;
                return false;
            case Routine r:
                if (!r.IsRunning || r == this)
                {
                    // Waiting for itself would never end: treat it as a frame.
                    m_wait = WaitKind.Frame;
                    return !r.IsRunning;
                }
                m_wait = WaitKind.Routine;
                m_other = r;
                return false;
            case IEnumerator nested:
                m_stack.Add(nested);
                return true;
            default:
                // null, a plain instruction, or a zero wait: the next frame.
                m_wait = WaitKind.Frame;
                return false;
        }
    }

    private void DisposeStack()
    {
        for (var i = m_stack.Count - 1; i >= 0; i--)
            Dispose(m_stack[i]);
        m_stack.Clear();
    }

    private static void Dispose(IEnumerator e)
    {
        if (e is not IDisposable d)
            return;
        try
        {
            d.Dispose();
        }
        catch (Exception ex)
        {
            EngineConsole.Exception(ex);
        }
    }
}
