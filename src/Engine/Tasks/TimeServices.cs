/*
 * Installing makes MainThreadContext the calling thread's synchronization context and hooks tasks,
 * routines and tweens into the host's frame; uninstalling closes that context, then empties the
 * routine runner and both shared tween schedulers.
 */
namespace Lumra.Engine;

/// <summary>Hooks the time-based services (tasks, routines, tweens) into a host's frame.</summary>
internal static class TimeServices
{
    static TimeServices() => ProcessState.Register(typeof(TimeServices), Uninstall);

    private static MainThreadContext? s_context;
    /// <summary>
    /// Reads the field on each call, so a pump that runs after Uninstall finds null and does
    /// nothing.
    /// </summary>
    private static readonly Action s_pump = () => s_context?.Pump();

    internal static void Install(EngineHost host)
    {
        s_context = MainThreadContext.Install();
        host.AddHook(FramePhase.FrameStart, TweenScheduler.AdvanceUnscaledHook);
        host.AddHook(FramePhase.Tasks, s_pump);
        host.AddHook(FramePhase.AfterUpdate, RoutineRunner.FrameHook);
        host.AddHook(FramePhase.AfterLateUpdate, TweenScheduler.AdvanceDefaultHook);
    }

    internal static void Uninstall()
    {
        s_context?.Uninstall();
        s_context = null;
        RoutineRunner.Reset();
        TweenScheduler.Default.Clear();
        TweenScheduler.UnscaledPerFrame.Clear();
    }
}
