/*
 * Moves or turns a bullet by one step per execution, scaled by its MoveSpeed or by a flight time,
 * and returns Running while the motion goes on. OnEnter records start values that the later steps
 * depend on, so it has to run before them. The arc movers share Action_BLMoveBase, which refreshes
 * the last known target position and then calls DoMove. BulletMove holds the stateless maths for
 * stepping, facing and arc height. Movers that deal damage do it before raising the hit event, and
 * remove the bullet last.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

// Movers of a bullet graph: each drives its bullet's transform every tick until it hits or ends.

internal static class BulletMove
{
    /// <summary>The standard move-towards step.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        var len = d.Length();
        // Landing exactly on the goal prevents overshoot: from (0,0,0) to (3,4,0), step 1 gives
        // (0.6, 0.8, 0), while step 5 or more gives the goal. The zero test guards the division
        // when step is negative.
        if (len <= step || len == 0f)
            return to;
        return from + d / len * step;
    }

    /// <summary>Faces the bullet along a step of the x-y plane: signed degrees from up, counter-clockwise, mirrored by a negative x scale.</summary>
    public static void Face2D(Transform t, Vector3 step)
    {
        // A step too small to have a direction leaves the angle at 0, so a bullet at rest is
        // turned to face up. Otherwise a step to the right gives -90, to the left 90 and upwards
        // 0.
        var a = 0f;
        if (step.X * step.X + step.Y * step.Y >= 1e-15f)
            a = MathF.Atan2(-step.X, step.Y) * (180f / MathF.PI);
        if (t.LocalScale.X < 0f)
            a += 180f;
        t.EulerAngles = new Vector3(0f, 0f, a);
    }

    /// <summary>
    /// Height of an arc at progress p, rising and falling symmetrically: 0 at p = 0, about 0.71 at
    /// 0.25, 1 at 0.5 and 0 again at 1. Callers keep p within 0 to 1; beyond that the result turns
    /// negative.
    /// </summary>
    public static float Sin01(float p) => MathF.Sin(MathF.PI / 2f * (1f - MathF.Abs(2f * p - 1f)));
}

/// <summary>Base of the arc movers: the unit flown at and its last known position.</summary>
public abstract class Action_BLMoveBase : ActionNodeBase
{
    [NonSerialized] public BattleActor? target;
    [NonSerialized] public Vector3 cachedTargetPos;

    /// <summary>
    /// Follows the unit while it is available and then stays at the position cached by the last
    /// tick that saw it.
    /// </summary>
    public Vector3 targetPos => BattleUtils.IsAvailable(target) ? target!.Position : cachedTargetPos;

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // Cached before DoMove so that the last position is already stored if the unit becomes
        // unavailable during or after this tick.
        if (BattleUtils.IsAvailable(target))
            cachedTargetPos = target!.Position;
        return DoMove(ref args);
    }

    /// <summary>
    /// Does one tick of the actual motion. Subclasses override this instead of OnExecute, or the
    /// cached position would stop being refreshed.
    /// </summary>
    protected abstract E_ExecuteState DoMove(ref ExecuteArgs args);
}

/// <summary>
/// Flies an arc with a fixed duration towards the current aim point, waits on the ground if asked
/// to, then raises the hit event once and succeeds.
/// </summary>
[GraphElementInfo("子弹运动", "抛物线", typeof(ActionGraph_BulletBT))]
public sealed class Action_BLMove_Parabola : Action_BLMoveBase
{
    [GraphVariable("落地等待")] public FloatWrapper? waitTime;

    [NonSerialized] public Vector3 startPos;
    [NonSerialized] public float _duration;
    [NonSerialized] public float _progressTime;
    [NonSerialized] public float _parabolaHeight;
    /// <summary>
    /// Set on landing; from then on the flight part is skipped and only the wait timer runs.
    /// </summary>
    [NonSerialized] public bool _onGround;
    [NonSerialized] public float _waitTimer;
    [NonSerialized] public float autoAim_StartDistance;
    [NonSerialized] public float autoAim_StartDistanceH;
    [NonSerialized] public Vector3 autoAim_LinearPos;
    [NonSerialized] public float autoAim_StartY;
    [NonSerialized] public Vector3 launchDir;

    public override string DebugName => "抛物线";

    public override GraphElementBase Clone() => new Action_BLMove_Parabola { waitTime = (FloatWrapper?)waitTime?.Clone() };

    protected override void OnEnter(ref ExecuteArgs args)
    {
        if (args.Self is not Actor_Bullet bullet)
        {
            ActionGraphLog.Error(args.graph, "error");
            return;
        }
        target = bullet.target.Actor;
        var t = bullet.targetPosOrUnitPos;
        startPos = bullet.Position;
        var d = GameUtils.GetDistance2D(startPos, t);
        // The peak is half the flat distance, capped at 10: distance 8 gives 4, distance 30 gives
        // 10.
        _parabolaHeight = MathF.Min(0.5f * d, 10f);
        var speed = bullet.MoveSpeed;
        // Flight time is distance over speed but at least 0.2: distance 6 at speed 12 takes 0.5. A
        // speed of zero or less gives infinity, which the next check turns into 0.2, so such a
        // bullet still lands.
        _duration = MathF.Max(speed > 0f ? d / speed : float.PositiveInfinity, 0.2f);
        if (float.IsInfinity(_duration))
            _duration = 0.2f;
        _progressTime = 0f;
        _waitTimer = waitTime.GetValueWithDefault(ref args, 0f);
        _onGround = false;
        autoAim_StartDistance = MathF.Max(d, 1f);
        autoAim_StartDistanceH = MathF.Max(MathF.Abs(startPos.X - t.X), 1f);
        autoAim_LinearPos = startPos;
        autoAim_StartY = startPos.Y;
        launchDir = d > 1e-5f ? Vector3.Normalize(t - startPos) : Vector3.Zero;
    }

    protected override E_ExecuteState DoMove(ref ExecuteArgs args)
    {
        if (args.Self is not Actor_Bullet bullet)
        {
            ActionGraphLog.Error(args.graph, "error");
            return ActionGraphDefine.ActionExceptionResult;
        }
        var dt = args.deltaTime;
        if (!_onGround)
        {
            // The aim point is read again each tick while start and duration stay fixed, so a
            // moving target changes the bullet's pace and path, not its arrival time.
            var T = bullet.targetPosOrUnitPos;
            _progressTime += dt;
            var t = Math.Clamp(_progressTime / _duration, 0f, 1f);
            bullet.progress = t;
            var p0 = bullet.Position;
            var h = BulletMove.Sin01(t);
            // Straight interpolation from start to aim, with the arc height added on y. From (0,0)
            // to (8,0) with peak 4, t = 0.5 gives (4,4).
            var p = new Vector3(startPos.X + t * (T.X - startPos.X), startPos.Y + t * (T.Y - startPos.Y) + h * _parabolaHeight,
                startPos.Z + t * (T.Z - startPos.Z));
            bullet.Position = p;
            // The limit is on elapsed time, not on the fraction t, so a flight longer than 0.9
            // keeps its last angle from there on.
            if (_progressTime < 0.9f)
                BulletMove.Face2D(bullet.Transform, p - p0);
            if (t >= 0.95f || Vector3.Distance(p, T) < 0.1f)
                _onGround = true;
            else
                return E_ExecuteState.Running;
        }
        // The landing tick reaches this line too, so without a wait the hit is raised in that same
        // tick.
        _waitTimer -= dt;
        if (_waitTimer > 0f)
            return E_ExecuteState.Running;
        // A cast that isn't aimed at a unit passes null, for which FireOnHit raises nothing.
        var hit = bullet.castSkillArgs.targetType == cfg.E_SkillTargetType.Unit ? target : null;
        // Neither BattleUtils.Damage nor FireOnMoveEnd is called by this mover, unlike the other
        // movers that report a hit.
        bullet.FireOnHit(hit, false, Vector3.Zero, Vector3.Zero);
        return E_ExecuteState.Success;
    }
}

/// <summary>
/// Chases a unit along a straight line with an arc drawn on top of it, then damages it on arrival.
/// It ends with Success, and without a hit, as soon as the unit is unavailable.
/// </summary>
[GraphElementInfo("子弹运动", "跟踪抛物线", typeof(ActionGraph_BulletBT))]
public sealed class Action_BLMove_ParabolaTrack : Action_BLMoveBase
{
    [NonSerialized] public float autoAim_StartDistance;
    [NonSerialized] public float autoAim_StartDistanceH;
    /// <summary>
    /// Point that travels the straight line without the arc. It is kept apart from the bullet's
    /// position so that the height added each tick doesn't build up.
    /// </summary>
    [NonSerialized] public Vector3 autoAim_LinearPos;
    [NonSerialized] public float autoAim_StartY;
    [NonSerialized] public Vector3 launchDir;

    public override string DebugName => "跟踪抛物线";

    public override GraphElementBase Clone() => new Action_BLMove_ParabolaTrack();

    protected override void OnEnter(ref ExecuteArgs args)
    {
        if (args.Self is not Actor_Bullet bullet)
            return;
        target = bullet.target.Actor;
        // The start values stay unset in this case; DoMove makes the same check before it reads
        // them.
        if (!BattleUtils.IsAvailable(target))
            return;
        var s = bullet.Position;
        var tp = targetPos;
        // At least 1, because DoMove divides by it. A bullet that starts 0.5 away in x therefore
        // begins with progress 0.5, at full arc height.
        autoAim_StartDistanceH = MathF.Max(MathF.Abs(s.X - tp.X), 1f);
        autoAim_LinearPos = s;
        autoAim_StartDistance = MathF.Max(GameUtils.GetDistance2D(s, tp), 1f);
        autoAim_StartY = s.Y;
        var d = tp - s;
        launchDir = d.Length() > 1e-5f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    protected override E_ExecuteState DoMove(ref ExecuteArgs args)
    {
        if (args.Self is not Actor_Bullet bullet || !BattleUtils.IsAvailable(target))
            return E_ExecuteState.Success;
        var p = bullet.Position;
        var T = targetPos;
        // Progress comes from the remaining gap in x, not from time: a start gap of 10 and a gap
        // of 4 now give k = 0.4 and progress 0.6. The cap at 1 holds progress at 0 if the unit
        // runs farther away than it began.
        var k = MathF.Abs(p.X - T.X) / autoAim_StartDistanceH;
        var prog = 1f - MathF.Min(k, 1f);
        var step = bullet.MoveSpeed * args.deltaTime;
        autoAim_LinearPos = BulletMove.MoveTowards(autoAim_LinearPos, T, step);
        var l = autoAim_LinearPos;
        // The lift peaks at 2 units at progress 0.5 and returns to 0 as the x gap closes.
        var next = new Vector3(l.X, l.Y + 2f * BulletMove.Sin01(prog), l.Z);
        BulletMove.Face2D(bullet.Transform, next - p);
        bullet.Position = next;
        // Being closer than one step counts as arrival. The test is strict, so a tick with zero
        // speed or zero delta time never hits.
        if (Vector3.Distance(next, targetPos) < step)
        {
            var unit = target!;
            // Removal has to come last, because the damage and the hit event still use the bullet.
            BattleUtils.Damage(unit, bullet, 1f);
            bullet.FireOnHit(unit, false, Vector3.Zero, Vector3.Zero);
            bullet.FireOnMoveEnd();
            return E_ExecuteState.Success;
        }
        return E_ExecuteState.Running;
    }
}

/// <summary>
/// Flies straight at the bullet's current aim point and hits once it is within one step of it. The
/// node holds no state, so a changed target is followed from the next tick.
/// </summary>
[GraphElementInfo("子弹运动", "直线追踪", typeof(ActionGraph_BulletBT))]
public sealed class Action_BLMove_AutoAimLinear : ActionNodeBase
{
    public override string DebugName => "直线追踪";

    public override GraphElementBase Clone() => new Action_BLMove_AutoAimLinear();

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (args.Self is not Actor_Bullet bullet)
            return E_ExecuteState.Success;
        var step = bullet.MoveSpeed * args.deltaTime;
        var p = bullet.Position;
        var aim = bullet.targetPosOrUnitPos;
        var next = BulletMove.MoveTowards(p, aim, step);
        BulletMove.Face2D(bullet.Transform, next - p);
        bullet.Position = next;
        // The aim point follows the target alone, which the bullet's own step leaves in place; a bullet with
        // no aim point logs on every read, so it still reads twice.
        if (bullet.castSkillArgs.targetType is not (cfg.E_SkillTargetType.Point or cfg.E_SkillTargetType.Unit))
            aim = bullet.targetPosOrUnitPos;
        if (Vector3.Distance(next, aim) < step)
        {
            // Taken before damage and the hit event, as either may give the bullet another target.
            // If both reads are null, as for a point cast without a unit, they match and the
            // bullet ends normally.
            var remembered = bullet.target.Actor;
            BattleUtils.Damage(remembered, bullet, 1f);
            bullet.FireOnHit(bullet.target.Actor, false, Vector3.Zero, Vector3.Zero);
            // A rebound retargets the bullet: it keeps flying at the new unit.
            if (ReferenceEquals(bullet.target.Actor, remembered))
            {
                bullet.FireOnMoveEnd();
                return E_ExecuteState.Success;
            }
        }
        return E_ExecuteState.Running;
    }
}

/// <summary>
/// Keeps a beam in place and only turns it towards the skill's target. It reports no hits itself,
/// and it ends only when noTargetEnd is set and no target is left, or when the bullet or its skill
/// is missing.
/// </summary>
[GraphElementInfo("子弹运动", "碰撞体激光", typeof(ActionGraph_BulletBT), TipsText = "一个碰撞体")]
public sealed class Action_BLMove_ColliderRay : ActionNodeBase
{
    [GraphVariable("是否可以移动")] public BoolWrapper? canMove;
    [GraphVariable("无目标时结束")] public BoolWrapper? noTargetEnd;

    public override GraphElementBase Clone() => new Action_BLMove_ColliderRay
    {
        canMove = (BoolWrapper?)canMove?.Clone(),
        noTargetEnd = (BoolWrapper?)noTargetEnd?.Clone(),
    };

    protected override void OnEnter(ref ExecuteArgs args)
    {
        // The turn amount far exceeds that of a normal tick, so the beam starts out on its target
        // instead of sweeping to it.
        if (args.Self is Actor_Bullet bullet && bullet.BelongSkill is { } skill && BattleUtils.IsAvailable(skill.skillTarget))
            GameUtils.RotateToEulerY(bullet.Transform, skill.skillTarget!.Position, 99999f, 2);
    }

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (args.Self is not Actor_Bullet bullet || bullet.BelongSkill is not { } skill)
            return E_ExecuteState.Success;
        var move = canMove.GetValueWithDefault(ref args, false);
        var end = noTargetEnd.GetValueWithDefault(ref args, false);
        // Only a movable beam looks for a new target. The result is stored on the skill, so
        // everything else that reads skillTarget sees it too.
        if (move && !BattleUtils.IsAvailable(skill.skillTarget))
            skill.skillTarget = SkillUtils.AutoGetTargetActor(skill, skill.skillTarget);
        var hasTarget = BattleUtils.IsAvailable(skill.skillTarget);
        // A fixed beam keeps the angle set in OnEnter; losing the target matters to it only when
        // noTargetEnd is set.
        if (!move)
            return end && !hasTarget ? E_ExecuteState.Success : E_ExecuteState.Running;
        if (!hasTarget)
            return end ? E_ExecuteState.Success : E_ExecuteState.Running;
        // MoveSpeed serves as a turn rate here, not as a travel speed.
        GameUtils.RotateToEulerY(bullet.Transform, skill.skillTarget!.Position, bullet.MoveSpeed * args.deltaTime, 2);
        return E_ExecuteState.Running;
    }
}

/// <summary>
/// Has no end of its own: it returns Running for as long as it runs on a bullet, so something else
/// has to stop the graph or remove the bullet.
/// </summary>
[GraphElementInfo("子弹运动", "直线运动", typeof(ActionGraph_BulletBT), TipsText = "沿着子弹的前方进行移动，子弹前方取决于发射方式")]
public sealed class Action_BLMove_Forward : ActionNodeBase
{
    public override GraphElementBase Clone() => new Action_BLMove_Forward();

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (args.Self is not Actor_Bullet bullet)
            return E_ExecuteState.Success;
        bullet.Position += bullet.Transform.ForwardDir() * (bullet.MoveSpeed * args.deltaTime);
        return E_ExecuteState.Running;
    }
}

/// <summary>
/// Completes in one tick: it jumps to the unit, damages it, raises the hit event and removes the
/// bullet.
/// </summary>
[GraphElementInfo("子弹运动", "近战子弹", typeof(ActionGraph_BulletBT), TipsText = "近战单位使用的子弹运动方式，瞬移到目标点")]
public sealed class Action_BLMove_Melee : ActionNodeBase
{
    public override string DebugName => "近战";

    public override GraphElementBase Clone() => new Action_BLMove_Melee();

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (args.Self is not Actor_Bullet bullet)
            return E_ExecuteState.Success;
        var target = bullet.target.Actor;
        // With the owner or the unit gone, the node succeeds without a hit and leaves the bullet
        // in the world.
        if (!BattleUtils.IsAvailable(bullet.owner.Actor) || !BattleUtils.IsAvailable(target))
            return E_ExecuteState.Success;
        bullet.Position = target!.Position;
        BattleUtils.Damage(target, bullet, 1f);
        bullet.FireOnHit(target, false, Vector3.Zero, Vector3.Zero);
        bullet.FireOnMoveEnd();
        return E_ExecuteState.Success;
    }
}

/// <summary>
/// Steps towards a point that is evaluated again each tick, so the goal may move. It goes on
/// returning Running after arrival.
/// </summary>
[GraphElementInfo("子弹运动", "移动到目标点", typeof(ActionGraph_BulletBT))]
public sealed class Action_BLMove_MoveToPos : ActionNodeBase
{
    [GraphVariable("目标点")] public Vector3Wrapper? targetPos;

    public override GraphElementBase Clone() => new Action_BLMove_MoveToPos { targetPos = (Vector3Wrapper?)targetPos?.Clone() };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (args.Self is not Actor_Bullet bullet)
            return E_ExecuteState.Success;
        var p = bullet.Position;
        var next = BulletMove.MoveTowards(p, targetPos!.GetValue(ref args), bullet.MoveSpeed * args.deltaTime);
        BulletMove.Face2D(bullet.Transform, next - p);
        bullet.Position = next;
        return E_ExecuteState.Running;
    }
}

[GraphElementInfo("子弹运动", "屏幕反弹", typeof(ActionGraph_BulletBT), TipsText = "屏幕反弹")]
public sealed class Action_BLMove_ScreenBounce : ActionNodeBase
{
    [GraphVariable("初始角度下限", false, "默认0")] public FloatWrapper? originRangeMin;
    [GraphVariable("初始角度上限", false, "默认360")] public FloatWrapper? originRangeMax;

    /// <summary>
    /// Unit vector of travel, picked in OnEnter and mirrored per axis at the screen edges.
    /// </summary>
    [NonSerialized] public Vector3 _direction;

    public override GraphElementBase Clone() => new Action_BLMove_ScreenBounce
    {
        originRangeMin = (FloatWrapper?)originRangeMin?.Clone(),
        originRangeMax = (FloatWrapper?)originRangeMax?.Clone(),
    };

    protected override void OnEnter(ref ExecuteArgs args)
    {
        var min = originRangeMin.GetValueWithDefault(ref args, 0f);
        var max = originRangeMax.GetValueWithDefault(ref args, 360f);
        // The angle runs clockwise from up, as sine goes to x and cosine to y: 90 gives (1, 0).
        // With limits 30 and 60, a random value of 0.5 gives 45 degrees.
        var theta = (min + (max - min) * RandomUtil.Value) * (MathF.PI / 180f);
        _direction = new Vector3(MathF.Sin(theta), MathF.Cos(theta), 0f);
    }

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (args.Self is not Actor_Bullet bullet)
            return E_ExecuteState.Success;
        var pos = bullet.Position + _direction * (bullet.MoveSpeed * args.deltaTime);
        var cam = Camera.Main;
        // Without a main camera there are no edges to bounce off, so the bullet simply flies on.
        if (cam == null)
        {
            bullet.Position = pos;
            return E_ExecuteState.Running;
        }
        var v = WorldToViewport(cam, pos);
        // The bullet is put back slightly inside the edge so that the next tick doesn't flip it
        // again. With a view starting at 0 and 20 wide, x = -0.5 is -0.025 of the view and is
        // reset to 0.02, which is x = 0.4.
        if (v.X < 0f)
        {
            _direction.X = -_direction.X;
            v.X = 0.02f;
        }
        else if (v.X > 1f)
        {
            _direction.X = -_direction.X;
            v.X = 0.98f;
        }
        // Checked separately from x, so a bullet that leaves through a corner reverses on both
        // axes in one tick.
        if (v.Y < 0f)
        {
            _direction.Y = -_direction.Y;
            v.Y = 0.02f;
        }
        else if (v.Y > 1f)
        {
            _direction.Y = -_direction.Y;
            v.Y = 0.98f;
        }
        var w = ViewportToWorld(cam, v);
        // The viewport has only x and y, so z is carried over from the moved position.
        bullet.Position = new Vector3(w.X, w.Y, pos.Z);
        return E_ExecuteState.Running;
    }

    /// <summary>
    /// Expresses a position as fractions of the camera's ViewRect, 0 to 1 being on screen.
    /// ViewportToWorld is its inverse, so the two must change together or bullets would jump even
    /// without a bounce.
    /// </summary>
    private static Vector2 WorldToViewport(Camera cam, Vector3 world)
    {
        var r = cam.ViewRect;
        return new Vector2((world.X - r.X) / r.Width, (world.Y - r.Y) / r.Height);
    }

    private static Vector2 ViewportToWorld(Camera cam, Vector2 v)
    {
        var r = cam.ViewRect;
        return new Vector2(r.X + v.X * r.Width, r.Y + v.Y * r.Height);
    }
}
