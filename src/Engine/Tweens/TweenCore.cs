/*
 * Holds and steps one tween, from its delay through its loops to its end. TweenBuilder.Run rents a
 * record, fills it, raises Version, sets Active and adds it to a scheduler. Advance turns elapsed
 * time into eased progress, Apply interpolates and hands the value to the setter, and Notify
 * raises the callbacks. Finish and Kill end the run, and Return puts the record back in the pool.
 * User callbacks can end the tween they belong to, so the steps after them check that it is still
 * running.
 */
using System.Numerics;

namespace Lumra.Engine;

/// <summary>The state of one running tween; pooled and reused, told apart by its version.</summary>
internal sealed class TweenCore
{
    internal enum ValueKind
    {
        Float,
        Int,
        Vector2,
        Vector3,
        LocalScale,
    }

    /// <summary>
    /// A record stays at index Id - 1 for good, which lets Find look it up directly; Return only
    /// adds it to s_free.
    /// </summary>
    [ProcessConstant("the pool of tween records; schedulers drop their tweens with the host")]
    private static readonly List<TweenCore> s_all = new();
    [ProcessConstant("the pool of tween records; schedulers drop their tweens with the host")]
    private static readonly Stack<TweenCore> s_free = new();

    public readonly int Id;
    /// <summary>
    /// Raised at the start and at the end of a run, so an id and version pair matches during that
    /// one run only.
    /// </summary>
    public int Version;
    public bool Active;
    public TweenScheduler? Scheduler;
    public ValueKind Kind;
    public Vector3 From;
    public Vector3 To;
    /// <summary>
    /// Ints keep their own ends because a float holds whole numbers exactly only up to 16,777,216.
    /// </summary>
    public int IntFrom;
    public int IntTo;
    public Action<float>? FloatSetter;
    public Action<int>? IntSetter;
    public Action<Vector2>? Vector2Setter;
    public Action<Vector3>? Vector3Setter;
    public Transform? Target;
    public Action? OnUpdate;
    public Action? OnComplete;
    public Action? OnKill;
    public float Duration;
    public float DelayLeft;
    public Ease Ease;
    /// <summary>Loops to play; -1 for ever.</summary>
    public int Loops;
    public LoopType LoopType;
    /// <summary>Time into the current loop.</summary>
    public double Position;
    public long LoopsDone;
    public int StartFrame;

    private TweenCore(int id) => Id = id;

    /// <summary>
    /// A reused record still carries the numbers of its last run; the caller must set those its
    /// kind needs, as TweenBuilder.Run does.
    /// </summary>
    public static TweenCore Rent()
    {
        if (s_free.Count > 0)
            return s_free.Pop();
        var core = new TweenCore(s_all.Count + 1);
        s_all.Add(core);
        return core;
    }

    public static TweenCore? Find(int id, int version)
    {
        if (id <= 0 || id > s_all.Count)
            return null;
        var core = s_all[id - 1];
        return core.Version == version && core.Active ? core : null;
    }

    /// <summary>Back to the pool once its scheduler has let go of it.</summary>
    public void Return()
    {
        // Clearing the references keeps a pooled record from holding on to targets and closures.
        // Return once per run: a second push would let two tweens rent the same record.
        Scheduler = null;
        FloatSetter = null;
        IntSetter = null;
        Vector2Setter = null;
        Vector3Setter = null;
        Target = null;
        OnUpdate = OnComplete = OnKill = null;
        s_free.Push(this);
    }

    /// <summary>Moves the tween by dt seconds; answers false once it has ended.</summary>
    public bool Advance(float dt)
    {
        if (DelayLeft > 0)
        {
            if (dt < DelayLeft)
            {
                DelayLeft -= dt;
                return true;
            }
            // Time beyond the delay counts towards the first loop: a delay of 0.1 and a dt of 0.25
            // leave 0.15.
            dt -= DelayLeft;
            DelayLeft = 0;
        }
        if (Duration <= 0)
        {
            if (Loops >= 0)
                return Finish();
            // Endless loops of no length stand at their end.
            return Apply(1f) && Notify(OnUpdate);
        }
        Position += dt;
        if (Position >= Duration)
        {
            // One step can cross several loops: with Duration 0.5 and Position 1.3, two loops have
            // passed and 0.3 remains.
            var passed = Math.Floor(Position / Duration);
            if (Loops >= 0 && LoopsDone + passed >= Loops)
                return Finish();
            LoopsDone += (long)passed;
            Position -= passed * Duration;
            // Rounding in the subtraction can land just outside the loop; this keeps t below 1.
            if (Position < 0 || Position >= Duration)
                Position = 0;
        }
        var t = (float)(Position / Duration);
        // An odd number of finished loops means this one runs backwards. Mirroring before easing
        // makes it retrace the same curve.
        if (LoopType == LoopType.Yoyo && (LoopsDone & 1) == 1)
            t = 1f - t;
        return Apply(Easing.Evaluate(Ease, t)) && Notify(OnUpdate);
    }

    /// <summary>Jumps to the end value and completes: update, complete, kill callbacks in that order.</summary>
    public bool Finish()
    {
        var version = Version;
        // A yoyo of an even number of loops ends where it began.
        var end = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;
        if (!Apply(end) || !Notify(OnUpdate))
            return false;
        // Apply tests only Active, so the version taken at the start also rules out a record that
        // was restarted in the meantime.
        if (Version != version || !Active)
            return false;
        if (!Notify(OnComplete) || Version != version || !Active)
            return false;
        // Runs last, so the tween's handle is still valid inside OnUpdate and OnComplete.
        Kill();
        return false;
    }

    /// <summary>Ends the tween without completing it; its handles go stale at once.</summary>
    public void Kill()
    {
        if (!Active)
            return;
        // The state changes before the callback runs, so an OnKill that calls Kill again, or
        // throws, returns at the check above and is not raised twice.
        Active = false;
        Version++;
        var onKill = OnKill;
        OnKill = null;
        Notify(onKill);
    }

    /// <summary>
    /// Answers whether the same run is still live after the callback, so callers stop on false. An
    /// exception is logged and ends the tween.
    /// </summary>
    private bool Notify(Action? callback)
    {
        if (callback == null)
            return Active;
        var version = Version;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
            // It would fail again every frame.
            if (Version == version)
                Kill();
            return false;
        }
        return Version == version && Active;
    }

    /// <summary>
    /// The factor r may leave 0..1 with back eases. A setter that throws ends the tween, which
    /// raises OnKill but not OnComplete.
    /// </summary>
    private bool Apply(float r)
    {
        try
        {
            switch (Kind)
            {
                case ValueKind.Float:
                    FloatSetter?.Invoke(Lerp(From.X, To.X, r));
                    break;
                case ValueKind.Int:
                    IntSetter?.Invoke(LerpInt(IntFrom, IntTo, r));
                    break;
                case ValueKind.Vector2:
                    Vector2Setter?.Invoke(new Vector2(Lerp(From.X, To.X, r), Lerp(From.Y, To.Y, r)));
                    break;
                case ValueKind.Vector3:
                    Vector3Setter?.Invoke(Lerp(From, To, r));
                    break;
                case ValueKind.LocalScale:
                    if (!EngineObject.IsAlive(Target))
                    {
                        // The object went away: the tween ends quietly.
                        Kill();
                        return false;
                    }
                    var scale = Lerp(From, To, r);
                    Target!.LocalScale = scale;
                    Vector3Setter?.Invoke(scale);
                    break;
            }
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
            Kill();
            return false;
        }
        return Active;
    }

    /// <summary>
    /// Returns the ends exactly, since the formula can miss b: from 100,000,000 to 1 at r = 1,
    /// float rounding would give 0.
    /// </summary>
    private static float Lerp(float a, float b, float r) => r == 1f ? b : r == 0f ? a : a + (b - a) * r;

    private static Vector3 Lerp(Vector3 a, Vector3 b, float r) => new(Lerp(a.X, b.X, r), Lerp(a.Y, b.Y, r), Lerp(a.Z, b.Z, r));

    private static int LerpInt(int a, int b, float r)
    {
        if (r == 1f)
            return b;
        // Widening to double before subtracting avoids int overflow between distant ends; 0 to 5
        // at r = 0.5 gives 2.5, rounded to 3.
        var v = Math.Round(a + ((double)b - a) * r, MidpointRounding.AwayFromZero);
        // Overshooting eases must not wrap around.
        return v >= int.MaxValue ? int.MaxValue : v <= int.MinValue ? int.MinValue : (int)v;
    }
}
