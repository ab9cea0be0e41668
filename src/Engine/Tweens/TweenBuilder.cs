using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lumra.Engine;

/// <summary>
/// Describes a tween before it runs: made by <see cref="Tween"/>, configured by chained calls, started by
/// <see cref="Run"/>. A value type, so describing a tween allocates nothing.
/// </summary>
public struct TweenBuilder<T> where T : struct
{
    private readonly T m_from;
    private readonly T m_to;
    private readonly Transform? m_scaleTarget;
    private float m_delay;
    private Ease m_ease;
    private int m_loops;
    private LoopType m_loopType;
    private Action<T>? m_setter;
    private Action? m_onUpdate;
    private Action? m_onComplete;
    private Action? m_onKill;

    internal TweenBuilder(T from, T to, float duration, Transform? scaleTarget = null)
    {
        m_from = from;
        m_to = to;
        // A length data left at 0 (or broken) completes on the next advance.
        Duration = duration > 0 ? duration : 0;
        m_scaleTarget = scaleTarget;
        m_loops = 1;
    }

    public readonly float Duration { get; }

    public readonly TweenBuilder<T> SetEase(Ease ease)
    {
        var b = this;
        b.m_ease = ease;
        return b;
    }

    /// <summary>Seconds to wait before the first loop.</summary>
    public readonly TweenBuilder<T> SetDelay(float seconds)
    {
        var b = this;
        b.m_delay = seconds > 0 ? seconds : 0;
        return b;
    }

    /// <summary>Number of loops (-1 for ever; 0 counts as 1).</summary>
    public readonly TweenBuilder<T> SetLoops(int count, LoopType type = LoopType.Restart)
    {
        var b = this;
        b.m_loops = count < 0 ? -1 : Math.Max(1, count);
        b.m_loopType = type;
        return b;
    }

    /// <summary>Receives every value of the tween; several binds all receive it.</summary>
    public readonly TweenBuilder<T> Bind(Action<T> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var b = this;
        b.m_setter += setter;
        return b;
    }

    /// <summary>Called after each change of the value.</summary>
    public readonly TweenBuilder<T> OnUpdate(Action callback)
    {
        var b = this;
        b.m_onUpdate += callback;
        return b;
    }

    /// <summary>Called once when the tween reaches its end (not when it is killed).</summary>
    public readonly TweenBuilder<T> OnComplete(Action callback)
    {
        var b = this;
        b.m_onComplete += callback;
        return b;
    }

    /// <summary>Called once when the tween ends for any reason, after completion.</summary>
    public readonly TweenBuilder<T> OnKill(Action callback)
    {
        var b = this;
        b.m_onKill += callback;
        return b;
    }

    /// <summary>Starts the tween on <paramref name="scheduler"/> (default: <see cref="TweenScheduler.Default"/>).</summary>
    public readonly TweenHandle Run(TweenScheduler? scheduler = null)
    {
        scheduler ??= TweenScheduler.Default;
        var core = TweenCore.Rent();
        var from = m_from;
        var to = m_to;
        if (typeof(T) == typeof(float))
        {
            core.Kind = TweenCore.ValueKind.Float;
            core.From = new Vector3(Unsafe.As<T, float>(ref from), 0, 0);
            core.To = new Vector3(Unsafe.As<T, float>(ref to), 0, 0);
            core.FloatSetter = (Action<float>?)(object?)m_setter;
        }
        else if (typeof(T) == typeof(int))
        {
            core.Kind = TweenCore.ValueKind.Int;
            core.IntFrom = Unsafe.As<T, int>(ref from);
            core.IntTo = Unsafe.As<T, int>(ref to);
            core.IntSetter = (Action<int>?)(object?)m_setter;
        }
        else if (typeof(T) == typeof(Vector2))
        {
            core.Kind = TweenCore.ValueKind.Vector2;
            var a = Unsafe.As<T, Vector2>(ref from);
            var z = Unsafe.As<T, Vector2>(ref to);
            core.From = new Vector3(a, 0);
            core.To = new Vector3(z, 0);
            core.Vector2Setter = (Action<Vector2>?)(object?)m_setter;
        }
        else
        {
            core.Kind = m_scaleTarget != null ? TweenCore.ValueKind.LocalScale : TweenCore.ValueKind.Vector3;
            // A scale tween starts from the scale the target has when it starts.
            core.From = m_scaleTarget != null && EngineObject.IsAlive(m_scaleTarget)
                ? m_scaleTarget.LocalScale
                : Unsafe.As<T, Vector3>(ref from);
            core.To = Unsafe.As<T, Vector3>(ref to);
            core.Vector3Setter = (Action<Vector3>?)(object?)m_setter;
            core.Target = m_scaleTarget;
        }
        core.OnUpdate = m_onUpdate;
        core.OnComplete = m_onComplete;
        core.OnKill = m_onKill;
        core.Duration = Duration;
        core.DelayLeft = m_delay;
        core.Ease = m_ease;
        core.Loops = m_loops;
        core.LoopType = m_loopType;
        core.Position = 0;
        core.LoopsDone = 0;
        core.Version++;
        core.Active = true;
        scheduler.Add(core);
        return new TweenHandle(core.Id, core.Version);
    }
}

/// <summary>Makes tweens: <c>Tween.Float(0, 1, 0.3f).SetEase(Ease.OutQuad).Bind(v => ...).Run()</c>.</summary>
public static class Tween
{
    public static TweenBuilder<float> Float(float from, float to, float duration) => new(from, to, duration);

    /// <summary>Whole numbers, rounded half away from zero (for counters shown in texts).</summary>
    public static TweenBuilder<int> Int(int from, int to, float duration) => new(from, to, duration);

    public static TweenBuilder<Vector2> Vector2(Vector2 from, Vector2 to, float duration) => new(from, to, duration);

    public static TweenBuilder<Vector3> Vector3(Vector3 from, Vector3 to, float duration) => new(from, to, duration);

    /// <summary>
    /// The local scale of <paramref name="target"/>, from its scale when the tween runs to <paramref name="to"/>;
    /// the tween ends quietly when the target is destroyed.
    /// </summary>
    public static TweenBuilder<Vector3> LocalScale(Transform target, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return new TweenBuilder<Vector3>(target.LocalScale, to, duration, target);
    }

    /// <summary>A tween with no value: a time-out. Binds receive the eased progress 0..1.</summary>
    public static TweenBuilder<float> Timer(float duration) => new(0f, 1f, duration);
}
