namespace Lumra.Engine;

/// <summary>
/// Moves tweens. <see cref="Default"/> follows scaled game time after the late updates,
/// <see cref="UnscaledPerFrame"/> follows unscaled time at the start of every frame, and a dispatcher
/// from <see cref="CreateManual"/> moves only when its owner calls <see cref="Advance"/>.
/// </summary>
public sealed class TweenScheduler
{
    private enum Mode
    {
        Scaled,
        Unscaled,
        Manual,
    }

    private readonly Mode m_mode;
    private readonly List<TweenCore> m_tweens = new();
    private bool m_advancing;

    private TweenScheduler(Mode mode) => m_mode = mode;

    public static TweenScheduler Default { get; } = new(Mode.Scaled);

    public static TweenScheduler UnscaledPerFrame { get; } = new(Mode.Unscaled);

    public static TweenScheduler CreateManual() => new(Mode.Manual);

    public bool IsManual => m_mode == Mode.Manual;

    /// <summary>Tweens that are running (delayed ones included).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in m_tweens)
            {
                if (t.Active)
                    n++;
            }
            return n;
        }
    }

    internal static readonly Action AdvanceDefaultHook = () => Default.AdvanceCore(Time.DeltaTime, frameDriven: true);
    internal static readonly Action AdvanceUnscaledHook = () => UnscaledPerFrame.AdvanceCore(Time.UnscaledDeltaTime, frameDriven: true);

    /// <summary>Moves the tweens of a manual dispatcher by <paramref name="dt"/> seconds.</summary>
    public void Advance(float dt)
    {
        if (!IsManual)
        {
            EngineConsole.Error("Only a manual tween dispatcher is advanced by hand");
            return;
        }
        AdvanceCore(dt, frameDriven: false);
    }

    internal void Add(TweenCore core)
    {
        core.Scheduler = this;
        core.StartFrame = Time.FrameCount;
        m_tweens.Add(core);
    }

    private void AdvanceCore(float dt, bool frameDriven)
    {
        if (m_advancing)
        {
            EngineConsole.Error("A tween dispatcher was advanced from inside its own advance");
            return;
        }
        if (!(dt > 0))
            dt = 0;
        m_advancing = true;
        try
        {
            var frame = Time.FrameCount;
            // Tweens started during this pass begin with the next one.
            var n = m_tweens.Count;
            for (var i = 0; i < n; i++)
            {
                var core = m_tweens[i];
                // A tween started earlier in this frame has not lived through this frame's time.
                if (!core.Active || (frameDriven && core.StartFrame == frame))
                    continue;
                core.Advance(dt);
            }
        }
        finally
        {
            m_advancing = false;
        }
        Compact();
    }

    private void Compact()
    {
        var write = 0;
        for (var i = 0; i < m_tweens.Count; i++)
        {
            var core = m_tweens[i];
            if (core.Active)
                m_tweens[write++] = core;
            else
                core.Return();
        }
        if (write < m_tweens.Count)
            m_tweens.RemoveRange(write, m_tweens.Count - write);
    }

    /// <summary>Drops every tween without callbacks (host shutdown).</summary>
    internal void Clear()
    {
        foreach (var core in m_tweens)
        {
            if (core.Active)
            {
                core.Active = false;
                core.Version++;
            }
            core.Return();
        }
        m_tweens.Clear();
    }
}
