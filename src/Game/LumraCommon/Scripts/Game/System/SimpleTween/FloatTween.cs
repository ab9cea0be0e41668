/*
 * Advances values over time in several forms. FloatTween and SimpleTween are moved by their owner
 * through Update, the first silently, the second raising OnUpdate. LumraTweenHandle is ticked
 * instead: Init gives it data and a length, Bind and OnComplete attach callbacks, Start lets it
 * run, and each tick pushes a progress from 0 to 1 into its TweenDataBase. When the handle is
 * released, OnRelease gives that data back to its pool too.
 */
using Lumra.Engine;
using System.Numerics;

namespace Lumra;

/// <summary>A float tween its owner advances by hand; a value type so bars animate without allocating.</summary>
public struct FloatTween
{
    public float start;
    public float end;
    public float time;
    public float maxTime;

    public FloatTween(float start, float end, float maxTime)
    {
        this.start = start;
        this.end = end;
        this.maxTime = maxTime;
        time = 0f;
    }

    /// <summary>
    /// A zero length counts as finished and gives the end, which also avoids dividing by zero.
    /// Otherwise the ratio is clamped: start 2, end 6 and maxTime 0.5 give 4 at time 0.25 and stay
    /// at 6 from 0.5 on.
    /// </summary>
    public readonly float Value => maxTime == 0f ? end : start + (end - start) * TweenHelper.Clamp01(time / maxTime);

    public readonly bool Running => time < maxTime;

    public void Update(float delta) => time += delta;
}

/// <summary>A tween of any value through an interpolation function; raises OnUpdate whenever its time changes.</summary>
public class SimpleTween<T>
{
    public T start;
    public T end;
    public float maxTime;
    public Func<T, T, float, T> lerpFunc;
    private Action<T, float>? m_onUpdate;
    public float time;

    public SimpleTween(T start, T end, float maxTime, Func<T, T, float, T> lerpFunc)
    {
        this.start = start;
        this.end = end;
        this.maxTime = maxTime;
        this.lerpFunc = lerpFunc;
        time = 0f;
    }

    /// <summary>Told the value and the time in seconds.</summary>
    public event Action<T, float>? OnUpdate
    {
        add => m_onUpdate += value;
        remove => m_onUpdate -= value;
    }

    public float Time
    {
        get => time;
        set
        {
            // Setting the same time raises nothing, so a tick of zero leaves the listeners alone.
            if (value == time)
                return;
            time = value;
            m_onUpdate?.Invoke(Value, time);
        }
    }

    public void Update(float delta) => Time = time + delta;

    /// <summary>
    /// The ratio reaches lerpFunc unclamped: time 3 of maxTime 2 passes 1.5. The interpolators made
    /// by TweenHelper clamp it themselves; a custom function must cope with values above 1.
    /// </summary>
    public T Value => lerpFunc(start, end, time / maxTime);

    public bool Running => time < maxTime;
}

/// <summary>Makers of the framework's own tweens; the interpolation functions are shared.</summary>
public static class TweenHelper
{
    [ProcessConstant("interpolators made once")]
    private static Func<float, float, float, float>? s_floatLerp;
    [ProcessConstant("interpolators made once")]
    private static Func<Vector3, Vector3, float, Vector3>? s_vectorLerp;

    public static float Clamp01(float x) => x < 0f ? 0f : x > 1f ? 1f : x;

    public static SimpleTween<float> CreateFloatTween(float start, float end, float maxTime)
        => new(start, end, maxTime, s_floatLerp ??= (s, e, t) => s + (e - s) * Clamp01(t));

    public static SimpleTween<Vector3> CreateVector3Tween(Vector3 start, Vector3 end, float maxTime)
        => new(start, end, maxTime, s_vectorLerp ??= (s, e, t) => s + (e - s) * Clamp01(t));

    /// <summary>A tween that goes on from where the old one stands to its end plus <paramref name="change"/>.</summary>
    public static FloatTween Change(FloatTween tween, float change, float duration)
    {
        // A running tween goes on from its current value, a finished or zero-length one from its
        // end. With start 0, end 10, time 0.5 of 1 and a change of 5, the new tween runs from 5 to
        // 15; had the old one finished, from 10 to 15.
        var from = tween.time < tween.maxTime && tween.maxTime != 0f
            ? tween.start + (tween.end - tween.start) * Clamp01(tween.time / tween.maxTime)
            : tween.end;
        return new FloatTween(from, tween.end + change, duration);
    }
}

/// <summary>Declares progress setting; implemented by no class.</summary>
public interface ITweenItem
{
    void SetProgress(float progress);
}

/// <summary>Tweened data of a <see cref="LumraTweenHandle"/>.</summary>
public abstract class TweenDataBase : IOnRelease
{
    public abstract void SetProgress(float progress);

    public abstract void OnRelease();
}

public abstract class TweenDataBase<T> : TweenDataBase
{
    protected T _start = default!;
    protected T _end = default!;
    protected float _duration;
    protected float _time;
    public readonly LumraCallback<T, float> onUpdate;
    public Action? onComplete;

    protected TweenDataBase()
    {
        onUpdate = new LumraCallback<T, float>();
    }

    public bool Running => _time < _duration;

    protected float progress => _time / _duration;

    public float Progress => TweenHelper.Clamp01(_time / _duration);

    public float Time
    {
        get => _time;
        set
        {
            if (value == _time)
                return;
            _time = value;
            // Taken before the callbacks, so the completion test below rests on the time just set
            // even if a listener moves it.
            var p = Progress;
            onUpdate.Invoke(Value, p);
            if (p >= 1f)
            {
                onComplete?.Invoke();
                // Pulls an overshoot back without another update: with a duration of 1, a time of
                // 1.2 reports the end value and progress 1, then rests at 1.
                ReleaseTag = true;
            }
        }
    }

    public bool ReleaseTag
    {
        get => !Running;
        // Writes the field, not the Time property, so no callback is raised: true jumps to the
        // end, false rewinds to 0.
        set => _time = value ? _duration : 0f;
    }

    public T Value
    {
        get
        {
            // The end points are returned as stored, free of rounding; with a positive duration
            // Lerp sees only ratios strictly between 0 and 1.
            var p = progress;
            if (p <= 0f)
                return _start;
            if (p >= 1f)
                return _end;
            return Lerp(_start, _end, _time / _duration);
        }
    }

    public virtual void OnUpdate(float delta)
    {
    }

    public override void OnRelease()
    {
        // Default values let go of references held through T; clearing the tag below rewinds the
        // time for the next use.
        _start = default!;
        _end = default!;
        onUpdate.Clear();
        ReleaseTag = false;
    }

    public virtual void OnReleaseUpdater()
    {
    }

    protected abstract T Lerp(T start, T end, float t);
}

/// <summary>A pooled tween run as a World updater: moves its data's progress and calls back at the end.</summary>
public class LumraTweenHandle : IReleaseUpdate, IOnRelease
{
    private TweenDataBase? _data;
    private float _duration;
    private float _time;
    private bool _start;
    private Action? _onComplete;

    public TweenDataBase? Data => _data;

    /// <summary>Gives the handle its data and length; a handle needs both before its first tick.</summary>
    public void Init(TweenDataBase data, float duration)
    {
        _data = data;
        _duration = duration;
        _time = 0f;
    }

    public float Time
    {
        get => _time;
        set
        {
            if (value == _time)
                return;
            _time = value;
            // The data gets the final progress before the completion callback runs, so that
            // callback sees the finished state. Overshoot is clamped: 0.6 of a 0.5 duration gives
            // 1.
            var p = TweenHelper.Clamp01(value / _duration);
            _data?.SetProgress(p);
            if (p >= 1f)
                _onComplete?.Invoke();
        }
    }

    public float Progress => TweenHelper.Clamp01(_time / _duration);

    private float progress => _time / _duration;

    public bool Running => _time < _duration;

    public bool ReleaseTag
    {
        // True before Start, after Cancel and once the time reaches the duration, so a handle that
        // was never started reads as ready for release.
        get => !Running || !_start;
        set => _start = !value;
    }

    public void OnUpdate(float delta) => Time = _time + delta;

    public void OnLateUpdate(float delta)
    {
    }

    public void OnReleaseUpdater() => StaticSimplePool<LumraTweenHandle>.Pool.Release(this);

    public void OnRelease()
    {
        // The data goes back before its reference is dropped. Callbacks and the start flag are
        // cleared as well, so each reuse needs Init, its callbacks and Start again.
        if (_data != null)
            PoolUtil.ReleaseClass(_data);
        _data = null;
        _onComplete = null;
        _time = 0f;
        _start = false;
    }

    public void Bind<T>(Action<T> onValueChange)
    {
        // Needs Init first, with data whose value type is T; otherwise the callback is not
        // attached and an error is logged.
        if (_data is TweenDataBase<T> typed)
            typed.onUpdate.On(onValueChange);
        else
            MismatchError<T>();
    }

    public void Bind<T>(Action<T, float> onUpdate)
    {
        if (_data is TweenDataBase<T> typed)
            typed.onUpdate.On(onUpdate);
        else
            MismatchError<T>();
    }

    private void MismatchError<T>()
        => LogUtil.Error("data type not match!!! data type is " + (_data == null ? "null" : _data.GetType().Name) + " not " + typeof(T).Name);

    /// <summary>
    /// Callbacks add up until OnRelease clears them; Cancel does not run them.
    /// </summary>
    public void OnComplete(Action callback) => _onComplete += callback;

    public void Start() => _start = true;

    public void Cancel() => _start = false;
}

/// <summary>Framework interface without members.</summary>
public class UpdateTween<T>
{
}
