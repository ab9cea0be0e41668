/*
 * Supplies behaviour-graph actions that walk, dash, sway, turn, pull or place an actor. A node
 * reads its settings through variable wrappers, works out this tick's step or target and hands it
 * on, mostly to the unit's movement component; Running asks for another tick and Success ends the
 * action. Nodes with state across ticks keep it in non-serialized fields that Clone leaves out,
 * and set up most of it in OnEnter. Path-based nodes instead fill the movement component's
 * PathPoints and then only watch the progress. TransformMove and LookAt hold the vector and facing
 * logic that several nodes share.
 */
using System.Numerics;
using Lumra.Engine;
using V2Int = Lumra.QuickAstar.V2Int;

namespace Lumra;

// Nodes that move, turn or place a unit (or any scene actor). Units are steered through their movement
// component's requests; only the teleport and the curve transform write a transform directly.

/// <summary>A patrol path on a unit's template; relative points become world points when it starts.</summary>
public class Cmpt_PatrolPath : Behaviour
{
    /// <summary>
    /// Offsets from the unit until Start has run if bRelative is set, world positions afterwards.
    /// Points added later must already be world positions.
    /// </summary>
    public List<Vector3> points = new();
    public bool bRelative = true;
    public bool bCircle;
    public Vector3 basePosition;
    public bool m_Edit;

    protected override void Start()
    {
        // Taken once at the start, so the path stays where it is when the unit walks away from
        // this spot.
        basePosition = Transform.Position;
        if (!bRelative)
            return;
        // Rewrites the list in place and leaves bRelative set, so a second pass would shift the
        // points twice.
        for (var i = 0; i < points.Count; i++)
            points[i] += basePosition;
    }
}

internal static class TransformMove
{
    /// <summary>
    /// Direction in the XY plane: (3, 4, 7) becomes (0.6, 0.8, 0). Z is dropped before measuring,
    /// so depth does not shorten the result.
    /// </summary>
    public static Vector3 Unit2D(Vector3 v)
    {
        v.Z = 0f;
        var len = v.Length();
        return len <= 1e-5f ? Vector3.Zero : v / len;
    }

    /// <summary>
    /// Keeps Z, unlike Unit2D. Vectors of 1e-5 or shorter give zero, so callers get no movement
    /// instead of NaN.
    /// </summary>
    public static Vector3 Normalized(Vector3 v)
    {
        var len = v.Length();
        return len <= 1e-5f ? Vector3.Zero : v / len;
    }
}

[GraphElementInfo("位移", "移动至目标点", typeof(ActionGraph_UnitBT), typeof(ActionGraphBattle),
    TipsText = "以单位的移速向目标点移动，达到最小距离后返回成功，否则为Running状态\n这里的移动算正常移动，根据设置会走寻路逻辑")]
public sealed class Action_Transform_MoveToPos : ActionNodeBase
{
    [GraphVariable("目标点", true)] public Vector3Wrapper? targetPosVar;
    [GraphVariable("速度", false, "null/<=0使用单位本身移速")] public FloatWrapper? moveSpeedVar;
    [GraphVariable("停止距离", false, "距离目标多远时停止，null/<=0为无距离限制")] public FloatWrapper? minDistVar;
    [GraphVariable("最小保持距离", false, "如果小于该距离，则远离")] public FloatWrapper? keepMinDist;
    [GraphVariable("保持距离的延迟", false, "持续多久小于该距离，触发远离")] public FloatWrapper? keepDistDelay;
    [GraphVariable("是否寻路", false, "是否寻路")] public BoolWrapper? findPath;
    [GraphVariable("检查障碍物")] public BoolWrapper? checkObstacle;
    [GraphVariable("设置战斗状态")] public BoolWrapper? setBattle;

    /// <summary>
    /// Grid cell the current path leads to. A new path is searched only when the target enters
    /// another cell, not for each small move of it.
    /// </summary>
    [NonSerialized] public V2Int _targetLoc;
    /// <summary>
    /// True while the unit is inside the keep-away distance, whether still waiting or already
    /// retreating.
    /// </summary>
    [NonSerialized] public bool _faraway;
    [NonSerialized] public float _farawayTimer;

    public override GraphElementBase Clone() => new Action_Transform_MoveToPos
    {
        targetPosVar = (Vector3Wrapper?)targetPosVar?.Clone(),
        moveSpeedVar = (FloatWrapper?)moveSpeedVar?.Clone(),
        minDistVar = (FloatWrapper?)minDistVar?.Clone(),
        keepMinDist = (FloatWrapper?)keepMinDist?.Clone(),
        keepDistDelay = (FloatWrapper?)keepDistDelay?.Clone(),
        findPath = (BoolWrapper?)findPath?.Clone(),
        checkObstacle = (BoolWrapper?)checkObstacle?.Clone(),
        setBattle = (BoolWrapper?)setBattle?.Clone(),
    };

    protected override void OnEnter(ref ExecuteArgs args) => _faraway = false;

    /// <summary>
    /// Checks in a fixed order: too close to the target, then near enough to stop, then moving on.
    /// The retreat comes first because a keep-away distance larger than the stop distance would
    /// otherwise end the action before the unit backs off.
    /// </summary>
    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (args.Self is not BattleActor unit)
            return E_ExecuteState.Success;
        var speed = moveSpeedVar.GetValueWithDefault(ref args, -1f);
        var stop = minDistVar.GetValueWithDefault(ref args, 0.01f);
        var t = targetPosVar!.GetValue(ref args);
        var obstacle = checkObstacle.GetValueWithDefault(ref args, false);
        if (setBattle.GetValueWithDefault(ref args, false))
            unit.SetStateFlag(E_UnitStateFlag.BattleState, true);
        var dt = args.deltaTime;
        var k = keepMinDist.GetValueWithDefault(ref args, 0f);
        var pos = unit.Position;
        if (k > 0f && GameUtils.CheckDistance2D(pos, t, k))
        {
            // The first tick inside the distance only starts the delay. With a delay of 0.5 and
            // ticks of 0.25, two more ticks count down and the fourth begins the retreat.
            if (!_faraway)
            {
                _faraway = true;
                _farawayTimer = keepDistDelay.GetValueWithDefault(ref args, 0.5f);
                return E_ExecuteState.Running;
            }
            if (_farawayTimer > 0f)
            {
                _farawayTimer -= dt;
                return E_ExecuteState.Running;
            }
            // Points from the target to the unit, so following it increases the distance.
            var d0 = TransformMove.Normalized(pos - t);
            var lift = new Vector3(0f, 0.2f, 0f);
            var mask = ColliderLayerDefine.ObstacleMask | ColliderLayerDefine.BulletObstacleMask;
            // Tries straight away first, then turns in steps of 15 degrees up to 165, all to one
            // side. The first direction with an unobstructed line of length k is taken.
            for (var a = 0; a < 180; a += 15)
            {
                var v = d0.Rotate2D(a);
                if (PhysicsUtils.CheckWithoutObstacle(pos + lift, pos + k * v + lift, mask))
                {
                    ActorCmpt_Movement.Move(unit, t + k * v, dt, speed, 0f);
                    return E_ExecuteState.Running;
                }
            }
            // With each tried direction blocked the unit still heads straight away from the target
            // and leaves the obstacle to the movement code.
            ActorCmpt_Movement.Move(unit, pos + k * d0, dt, speed, 0f);
            return E_ExecuteState.Running;
        }
        // Leaving the keep-away distance rearms the delay, so the next approach waits in full
        // again.
        _faraway = false;
        // With the obstacle check on, being near enough is not sufficient: a unit without a free
        // line to the target keeps moving until it has one.
        if (GameUtils.CheckDistance2D(pos, t, stop) &&
            (!obstacle || BulletUtils.CanShootTarget(pos, t, ColliderLayerDefine.ObstacleMask | ColliderLayerDefine.BulletObstacleMask)))
        {
            unit.moveCmpt?.ClearPath();
            return E_ExecuteState.Success;
        }
        if (!findPath.GetValueWithDefault(ref args, false))
        {
            ActorCmpt_Movement.Move(unit, t, dt, speed, 0f);
            return E_ExecuteState.Running;
        }
        var astar = BattleSys_QuickAstar.Instance;
        var move = unit.moveCmpt;
        if (astar == null || move == null)
            return E_ExecuteState.Success;
        // The node does not move the unit in path mode. It fills the movement component's points
        // and returns Running while some are left.
        var path = move.PathPoints;
        var cell = astar.WorldToLoc(t);
        if (cell != _targetLoc)
        {
            _targetLoc = cell;
            path.Clear();
            // The stop distance is passed on, so the search knows how near to the target the path
            // has to come.
            astar.FindPath(astar.WorldToLoc(pos), cell, path, stop);
            if (path.Count > 0)
                path.RemoveAt(0);
        }
        // An empty list ends the action, whether the path has been walked or none was found. A
        // blocked next cell ends it too, so Success here does not prove arrival.
        if (path.Count == 0 || astar.IsBlock(astar.WorldToLoc(path[0])))
            return E_ExecuteState.Success;
        return E_ExecuteState.Running;
    }

    protected override void OnExit(ref ExecuteArgs args, bool interrupt)
    {
        // Forgetting the cell and the points makes the next run search again instead of following
        // an outdated path.
        _targetLoc = default;
        if (args.Self is BattleActor unit)
            unit.moveCmpt?.PathPoints.Clear();
    }
}

[GraphElementInfo("位移", "向单位移动", typeof(ActionGraph_UnitBT), TipsText = "向单位移动")]
public sealed class Action_Transform_MoveToUnit : ActionNodeBase
{
    [GraphVariable("目标")] public ActorWrapper? target;

    /// <summary>
    /// A handle rather than a reference, so that OnExecute can test whether the unit is still valid
    /// before using it.
    /// </summary>
    [NonSerialized] public ActorGuid<BattleActor> _targetUnit;

    public override string DebugName => "向单位移动";

    public override GraphElementBase Clone() => new Action_Transform_MoveToUnit { target = (ActorWrapper?)target?.Clone() };

    /// <summary>
    /// The target is read and the path requested once, here. If the target is no battle unit, the
    /// handle stays at its default and OnExecute ends at once.
    /// </summary>
    protected override void OnEnter(ref ExecuteArgs args)
    {
        if (target!.GetValue(ref args) is not BattleActor unit)
            return;
        ActionGraphLog.Assert(args.Self is BattleActor, "self is not BattleActor");
        if (args.Self is not BattleActor self)
            return;
        _targetUnit = unit;
        if (self.moveCmpt != null)
            BattleSys_QuickAstar.Instance?.MoveTo(self, unit, 0f, self.moveCmpt.PathPoints);
    }

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (args.Self is not BattleActor self)
        {
            ActionGraphLog.Error(args.graph, "self is not battleActor");
            return ActionGraphDefine.ActionExceptionResult;
        }
        if (!_targetUnit.IsValid)
            return E_ExecuteState.Success;
        var astar = BattleSys_QuickAstar.Instance;
        if (astar == null || self.moveCmpt == null)
            return E_ExecuteState.Success;
        // Success here also means the path needs a new request: the node ends, and entering it
        // again asks for a path to the unit's present position.
        return astar.NeedRetry(self, _targetUnit.Actor!, 0f, self.moveCmpt.PathPoints) ? E_ExecuteState.Success : E_ExecuteState.Running;
    }

    /// <summary>
    /// Releases the target only; the path points stay with the movement component.
    /// </summary>
    protected override void OnExit(ref ExecuteArgs args, bool interrupt) => _targetUnit = default;
}

[GraphElementInfo("位移", "路径巡逻", typeof(ActionGraph_UnitBT), TipsText = "沿着路径移动")]
public sealed class Action_Transform_PathPatrol : ActionNodeBase
{
    [GraphVariable("路径索引", false, "对应路径列表中的索引，默认0")] public FloatWrapper? pathIdx;
    [GraphVariable("速度", false, "不填/<=0使用单位本身移速")] public FloatWrapper? moveSpeed;
    [GraphVariable("每隔路点等待时间")] public FloatWrapper? stopTime;

    /// <summary>
    /// Index of the point being approached; -1 means that the nearest one has yet to be picked.
    /// </summary>
    [NonSerialized] public int _curIdx;
    /// <summary>
    /// Direction of travel on an open path, true when heading back to index 0. Closed paths do not
    /// use it.
    /// </summary>
    [NonSerialized] public bool _revert;
    [NonSerialized] public float _stopTimer;
    /// <summary>
    /// Walkable place near the path point, found once per point, since the point itself may lie on
    /// blocked ground.
    /// </summary>
    [NonSerialized] public Vector3 _curTargetPos;

    public override GraphElementBase Clone() => new Action_Transform_PathPatrol
    {
        pathIdx = (FloatWrapper?)pathIdx?.Clone(),
        moveSpeed = (FloatWrapper?)moveSpeed?.Clone(),
        stopTime = (FloatWrapper?)stopTime?.Clone(),
    };

    protected override void OnEnter(ref ExecuteArgs args)
    {
        _curIdx = -1;
        _revert = false;
    }

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (args.Self is not BattleActor unit)
        {
            ActionGraphLog.Error(args.graph, "self is not battleActor");
            return ActionGraphDefine.ActionExceptionResult;
        }
        var path = unit.GetComponent<Cmpt_PatrolPath>();
        if (path == null)
            return E_ExecuteState.Success;
        var points = path.points;
        // NextIndex relies on at least two points: turning round at an end yields count - 2 or 1,
        // which a single point could not satisfy.
        if (points.Count < 2)
            return ActionGraphDefine.ActionExceptionResult;
        if (_stopTimer > 0f)
        {
            _stopTimer -= args.deltaTime;
            return E_ExecuteState.Running;
        }
        var pos = unit.Position;
        // Joins the path at its closest point instead of walking to index 0 first. The strict
        // comparison gives equal distances to the lower index.
        if (_curIdx == -1)
        {
            var best = float.MaxValue;
            for (var i = 0; i < points.Count; i++)
            {
                var d = GameUtils.GetDistance2DSquare(pos, points[i]);
                if (d < best)
                {
                    best = d;
                    _curIdx = i;
                }
            }
            _curTargetPos = PathFindingUtils.GetNearestWalkablePoint(points[_curIdx], 99f);
        }
        // Within 0.5 units the point counts as reached. The next target is chosen before the wait
        // begins, so the unit sets off as soon as the timer has run out.
        if (GameUtils.CheckDistance2D(pos, _curTargetPos, 0.5f))
        {
            _curIdx = NextIndex(points.Count, path.bCircle);
            _curTargetPos = PathFindingUtils.GetNearestWalkablePoint(points[_curIdx], 99f);
            _stopTimer = stopTime.GetValueWithDefault(ref args, 0f);
        }
        else
        {
            ActorCmpt_Movement.Move(unit, _curTargetPos, args.deltaTime, moveSpeed.GetValueWithDefault(ref args, -1f), 0f);
        }
        return E_ExecuteState.Running;
    }

    /// <summary>Around a loop, or back and forth: 0, 1, 2, 3, 2, 1, 0, 1, ...</summary>
    public int NextIndex(int count, bool circle)
    {
        // With four points, index 3 is followed by 0.
        if (circle)
            return (_curIdx + 1) % count;
        // Only returns the index, which the caller stores, but does flip _revert at the ends. With
        // four points, index 3 turns back to 2 and index 0 turns forward to 1, so an end point is
        // not visited twice in a row.
        if (!_revert)
        {
            if (_curIdx + 1 < count)
                return _curIdx + 1;
            _revert = true;
            return count - 2;
        }
        if (_curIdx - 1 >= 0)
            return _curIdx - 1;
        _revert = false;
        return 1;
    }

    protected override void OnExit(ref ExecuteArgs args, bool interrupt)
    {
        if (args.Self is not BattleActor unit)
            ActionGraphLog.Error(args.graph, "self is not battleActor");
        else
            unit.moveCmpt?.PathPoints.Clear();
    }
}

[GraphElementInfo("位移", "S型移动", typeof(ActionGraph_UnitBT))]
public sealed class Action_Transform_MoveS : ActionNodeBase
{
    [GraphVariable("目标点")] public Vector3Wrapper? targetPos;
    [GraphVariable("直线速度")] public FloatWrapper? straightSpeed;
    [GraphVariable("波峰高度")] public FloatWrapper? amplitude = new Variable_Float_Direct(1f);
    [GraphVariable("弯曲密度")] public FloatWrapper? frequency = new Variable_Float_Direct(0.2f);
    [GraphVariable("距离小于多少时使用直线移动")] public FloatWrapper? minDist;
    [GraphVariable("停止距离")] public FloatWrapper? stopDist;

    /// <summary>
    /// Position on the wave in time, advanced only on ticks that sway.
    /// </summary>
    [NonSerialized] public float moveSTime;

    public override GraphElementBase Clone() => new Action_Transform_MoveS
    {
        targetPos = (Vector3Wrapper?)targetPos?.Clone(),
        straightSpeed = (FloatWrapper?)straightSpeed?.Clone(),
        amplitude = (FloatWrapper?)amplitude?.Clone(),
        frequency = (FloatWrapper?)frequency?.Clone(),
        minDist = (FloatWrapper?)minDist?.Clone(),
        stopDist = (FloatWrapper?)stopDist?.Clone(),
    };

    /// <summary>
    /// A random start on the wave keeps units that begin together from swaying in step.
    /// </summary>
    protected override void OnEnter(ref ExecuteArgs args) => moveSTime = 10f * RandomUtil.Value;

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var unit = args.BattleActor;
        if (unit == null)
        {
            ActionGraphLog.Error(args.graph, "BattleActor null");
            return E_ExecuteState.Success;
        }
        // Waits without advancing the wave, so the sway resumes where it was held.
        if (unit.HasBattleFlag(E_BattleFlag.DisableMove))
            return E_ExecuteState.Running;
        var dt = args.deltaTime;
        var s = straightSpeed.IsNull() ? unit.MoveSpeed : straightSpeed!.GetValue(ref args);
        if (!targetPos.IsNull())
        {
            var t = targetPos!.GetValue(ref args);
            if (GameUtils.CheckDistance2D(unit.Position, t, stopDist.GetValueWithDefault(ref args, 0f)))
                return E_ExecuteState.Success;
            // Close to the target the sway is dropped and the unit heads straight for it; the wave
            // below does not steer towards the target.
            if (GameUtils.CheckDistance2D(unit.Position, t, minDist.GetValueWithDefault(ref args, 0f)))
            {
                unit.moveCmpt?.Move(TransformMove.Unit2D(t - unit.Position) * (s * dt), E_MovePriority.NormalMove, false);
                return E_ExecuteState.Running;
            }
        }
        var f = 2f * MathF.PI * frequency.GetValueWithDefault(ref args, 1f);
        var amp = amplitude.GetValueWithDefault(ref args, 1f);
        // Takes the difference between two points of the sine, so the steps add up to the same
        // curve whatever the tick length. At amplitude 1 and frequency 0.2 a wave lasts 5 seconds,
        // and the first 1.25 from time 0 shift X by 1.
        var x = amp * (MathF.Sin(f * (moveSTime + dt)) - MathF.Sin(f * moveSTime));
        moveSTime += dt;
        // Travel is along negative Y at the straight speed. Without a target position the node
        // does not finish by itself.
        unit.moveCmpt?.Move(new Vector3(x, -s * dt, 0f), E_MovePriority.NormalMove, false);
        return E_ExecuteState.Running;
    }
}

[GraphElementInfo("位移", "冲刺", typeof(ActionGraphBattle), TipsText = "向目标方向冲刺，技能位移")]
public sealed class Action_Transform_Dash : ActionNodeBase
{
    [GraphVariable("目标方向", true)] public Vector3Wrapper? targetDir;
    [GraphVariable("时间", true)] public FloatWrapper? duration;
    [GraphVariable("距离", true)] public FloatWrapper? distance;
    [GraphVariable("距离曲线")] public CurveWrapper? distanceCurve;

    [NonSerialized] public Vector3 _direction;
    [NonSerialized] public float _progressTimer;

    public override GraphElementBase Clone() => new Action_Transform_Dash
    {
        targetDir = (Vector3Wrapper?)targetDir?.Clone(),
        duration = (FloatWrapper?)duration?.Clone(),
        distance = (FloatWrapper?)distance?.Clone(),
        distanceCurve = (CurveWrapper?)distanceCurve?.Clone(),
    };

    protected override void OnEnter(ref ExecuteArgs args)
    {
        _progressTimer = 0f;
        // Fixed on entry, so a target that moves during the dash does not bend it. Time and
        // distance, in contrast, are read again on each tick.
        _direction = TransformMove.Normalized(targetDir!.GetValue(ref args));
    }

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var dt = args.deltaTime;
        var time = duration!.GetValue(ref args);
        var dist = distance!.GetValue(ref args);
        var curve = distanceCurve.IsNull() ? null : distanceCurve!.GetValue(ref args);
        Vector3 step;
        if (curve != null)
        {
            // Progress before and after this tick; the step is the curve's rise between them. For
            // a straight curve, time 0.5, distance 4 and a tick of 0.1, progress goes from 0 to
            // 0.2 and the step is 0.8. Clamping to 1 keeps a long last tick from running past the
            // curve's end.
            var p0 = time > 0f ? Math.Clamp(_progressTimer / time, 0f, 1f) : 1f;
            _progressTimer += dt;
            var p1 = time > 0f ? Math.Clamp(_progressTimer / time, 0f, 1f) : 1f;
            step = _direction * ((curve.Evaluate(p1) - curve.Evaluate(p0)) * dist);
        }
        else
        {
            _progressTimer += dt;
            // A time of zero gives no movement on either branch, and the check at the end then
            // finishes the dash on its first tick.
            step = time > 0f ? _direction * (dist / time * dt) : Vector3.Zero;
        }
        // Without a unit in the context the dash only runs out its time.
        var unit = args.BattleActor;
        if (unit != null)
        {
            unit.moveCmpt?.Move(step, E_MovePriority.Skill, false);
            unit.viewCmpt?.SetDirection(step, true);
        }
        return _progressTimer >= time ? E_ExecuteState.Success : E_ExecuteState.Running;
    }
}

[GraphElementInfo("位移", "旋转一定角度", typeof(ActionGraphBattle))]
public sealed class Action_Transform_DurationRotate : ActionNodeBase
{
    [GraphVariable("旋转角度", true)] public FloatWrapper? angle;
    [GraphVariable("时间", true)] public FloatWrapper? duration;

    /// <summary>
    /// Degrees still to turn, without sign; _sign holds the direction so that the remainder can
    /// simply count down to 0.
    /// </summary>
    [NonSerialized] public float _total;
    [NonSerialized] public float _speed;
    [NonSerialized] public float _sign;

    public override GraphElementBase Clone() => new Action_Transform_DurationRotate
    {
        angle = (FloatWrapper?)angle?.Clone(),
        duration = (FloatWrapper?)duration?.Clone(),
    };

    protected override void OnEnter(ref ExecuteArgs args)
    {
        var a = angle!.GetValue(ref args);
        var d = duration!.GetValue(ref args);
        _sign = a >= 0f ? 1f : -1f;
        _total = MathF.Abs(a);
        // Turning 90 degrees in 0.5 seconds gives 180 per second, or 18 on a tick of 0.1.
        _speed = d > 0f ? MathF.Abs(a) / d : float.PositiveInfinity;
    }

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var self = args.Self;
        if (self == null)
            return E_ExecuteState.Success;
        // A zero duration turns at once, also on a tick of 0 s (infinity times 0 would be NaN).
        var want = float.IsPositiveInfinity(_speed) ? _total : _speed * args.deltaTime;
        // The last step is cut to what is left, so the turns add up to the requested angle and do
        // not overshoot.
        var m = MathF.Min(_total, want);
        _total -= m;
        // Units turn through their movement component; other actors have their Euler angles
        // changed directly.
        if (self is BattleActor unit)
            unit.moveCmpt?.Rotate(_sign * m);
        else
            self.Transform.EulerAngles += new Vector3(0f, 0f, _sign * m);
        // A turn of 0 degrees, or one whose rest fits this step, is complete (ends rather than spinning on).
        return want >= m && _total <= 0f ? E_ExecuteState.Success : E_ExecuteState.Running;
    }
}

[GraphElementInfo("位移", "朝向目标点", typeof(ActionGraphBattle), TipsText = "以给定的速度朝向目标，完成时返回成功")]
public sealed class Action_Transform_LookAtTarget : ActionNodeBase
{
    [GraphVariable("Actor", false, "默认为自身单位")] public ActorWrapper? actor;
    [GraphVariable("目标点", true)] public Vector3Wrapper? targetPos;
    [GraphVariable("转向速度")] public FloatWrapper? rotateSpeed;
    [GraphVariable("旋转/朝向", false, "默认2d为仅修改朝向，设置true为修改角度")] public BoolWrapper? lookAt;

    public override GraphElementBase Clone() => new Action_Transform_LookAtTarget
    {
        actor = (ActorWrapper?)actor?.Clone(),
        targetPos = (Vector3Wrapper?)targetPos?.Clone(),
        rotateSpeed = (FloatWrapper?)rotateSpeed?.Clone(),
        lookAt = (BoolWrapper?)lookAt?.Clone(),
    };

    /// <summary>
    /// Passes the value as a point, which lets the lookAt setting choose between turning the unit
    /// over several ticks and only changing its facing.
    /// </summary>
    protected override E_ExecuteState OnExecute(ref ExecuteArgs args) =>
        LookAt.Run(ref args, actor, targetPos!.GetValue(ref args), false, rotateSpeed, lookAt.GetValueWithDefault(ref args, false));
}

[GraphElementInfo("位移", "朝向目标方向", typeof(ActionGraphBattle), TipsText = "以给定的速度朝向目标，完成时返回成功")]
public sealed class Action_Transform_LookAtDir : ActionNodeBase
{
    [GraphVariable("Actor", false, "默认为自身单位")] public ActorWrapper? actor;
    [GraphVariable("目标方向", true)] public Vector3Wrapper? targetDir;
    [GraphVariable("转向速度")] public FloatWrapper? rotateSpeed;
    [GraphVariable("旋转/朝向", false, "默认2d为仅修改朝向，设置true为修改角度")] public BoolWrapper? lookAt;

    public override GraphElementBase Clone() => new Action_Transform_LookAtDir
    {
        actor = (ActorWrapper?)actor?.Clone(),
        targetDir = (Vector3Wrapper?)targetDir?.Clone(),
        rotateSpeed = (FloatWrapper?)rotateSpeed?.Clone(),
        lookAt = (BoolWrapper?)lookAt?.Clone(),
    };

    /// <summary>
    /// Passes the value as a direction, so for a unit the facing is set in one tick.
    /// </summary>
    protected override E_ExecuteState OnExecute(ref ExecuteArgs args) =>
        LookAt.Run(ref args, actor, targetDir!.GetValue(ref args), true, rotateSpeed, false);
}

internal static class LookAt
{
    /// <summary>
    /// Shared by both look-at nodes. A unit gets its direction set and finishes at once, except
    /// when it is to rotate towards a point, which takes as many ticks as the speed requires. Other
    /// actors turn through a transform, also step by step. A missing actor counts as done.
    /// </summary>
    public static E_ExecuteState Run(ref ExecuteArgs args, ActorWrapper? actorVar, Vector3 value, bool isDir, FloatWrapper? speedVar, bool lookAt)
    {
        var actor = actorVar.IsNull() ? args.BattleActor : actorVar!.GetValue(ref args);
        if (actor == null)
            return E_ExecuteState.Success;
        // The large default makes a turn without a set speed finish practically at once.
        var speed = speedVar.GetValueWithDefault(ref args, 9999999f);
        // A direction becomes a point next to the actor, so the code below handles one form only.
        var point = isDir ? actor.Position + value : value;
        var step = speed * args.deltaTime;
        if (actor is BattleActor unit)
        {
            // Applies only to directions without a set speed: a unit barred from moving then keeps
            // its facing, and the node still reports Success.
            if (isDir && speedVar.IsNull() && unit.HasBattleFlag(E_BattleFlag.DisableMove))
                return E_ExecuteState.Success;
            var direction = TransformMove.Normalized(point - unit.Position);
            if (unit.moveCmpt != null)
            {
                // Stored even when the unit has no view component, and before a gradual rotation
                // has finished.
                unit.moveCmpt.hasDirection = true;
                unit.moveCmpt.direction = direction;
            }
            if (!isDir && lookAt)
                return unit.moveCmpt == null || unit.moveCmpt.RotateTo(point, step) ? E_ExecuteState.Success : E_ExecuteState.Running;
            unit.viewCmpt?.SetDirection(direction, false);
            return E_ExecuteState.Success;
        }
        var self = args.Self;
        if (self == null)
            return E_ExecuteState.Success;
        return GameUtils.RotateToEulerY(self.Transform, point, step, 2) ? E_ExecuteState.Success : E_ExecuteState.Running;
    }
}

[GraphElementInfo("位移", "瞬移到目标点", typeof(ActionGraphBattle))]
public sealed class Action_Transform_Teleport : ActionNodeBase
{
    [GraphVariable("目标位置", true)] public Vector3Wrapper? targetPos;

    public override GraphElementBase Clone() => new Action_Transform_Teleport { targetPos = (Vector3Wrapper?)targetPos?.Clone() };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // Without a unit in the context there is nothing to place.
        var unit = args.BattleActor;
        // The requested place is replaced by the nearest walkable point, so the unit may land
        // beside it rather than inside an obstacle.
        if (unit != null)
            unit.Position = PathFindingUtils.GetNearestWalkablePoint(targetPos!.GetValue(ref args), 99f);
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("位移&旋转", "自定义变换", typeof(ActionGraphBattle))]
public sealed class Action_Transform_TranByCurve : ActionNodeBase
{
    [GraphVariable("目标")] public TransformWrapper? target;
    [GraphVariable("x坐标")] public CurveWrapper? position1;
    [GraphVariable("y/z坐标", false, "2d项目为y轴，3d项目为z轴")] public CurveWrapper? position2;
    [GraphVariable("局部坐标")] public BoolWrapper? posLocalOrWorld;
    [GraphVariable("旋转")] public CurveWrapper? rotation1;
    [GraphVariable("局部旋转")] public BoolWrapper? rotLocalOrWorld;

    public override GraphElementBase Clone() => new Action_Transform_TranByCurve
    {
        target = (TransformWrapper?)target?.Clone(),
        position1 = (CurveWrapper?)position1?.Clone(),
        position2 = (CurveWrapper?)position2?.Clone(),
        posLocalOrWorld = (BoolWrapper?)posLocalOrWorld?.Clone(),
        rotation1 = (CurveWrapper?)rotation1?.Clone(),
        rotLocalOrWorld = (BoolWrapper?)rotLocalOrWorld?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // Without a configured target the transform in the execution arguments is used.
        var tran = target.IsNull() ? args.Transform : target!.GetValue(ref args);
        if (tran == null)
        {
            ActionGraphLog.Error(args.graph, "transform null");
            return E_ExecuteState.Success;
        }
        // The curves are read at the graph's running time, not at a time kept by this node. One
        // execution sets one sample, so an animation needs the node to be run again on later
        // ticks.
        var t = args.graph!.RunningTime;
        var rot = rotation1.IsNull() ? null : rotation1!.GetValue(ref args);
        if (rot != null)
            tran.SetRotation(rot.Evaluate(t), rotLocalOrWorld.GetValueWithDefault(ref args, false));
        var local = posLocalOrWorld.GetValueWithDefault(ref args, false);
        // Starts from the current position, so an axis without a curve keeps its value. Curve
        // values replace the coordinate and are not added to it.
        var p = local ? tran.LocalPosition : tran.Position;
        var cx = position1.IsNull() ? null : position1!.GetValue(ref args);
        var cy = position2.IsNull() ? null : position2!.GetValue(ref args);
        if (cx != null)
            p.X = cx.Evaluate(t);
        if (cy != null)
            p.Y = cy.Evaluate(t);
        // Must write to the same space that was read above, or the axis without a curve would
        // jump.
        if (local)
            tran.LocalPosition = p;
        else
            tran.Position = p;
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("buff", "黑洞吸引", typeof(ActionGraph_Buff))]
public sealed class Action_Movement_Vortex : ActionNodeBase
{
    [GraphVariable("目标")] public ActorWrapper? targetVar;
    [GraphVariable("中心点")] public Vector3Wrapper? center;
    [GraphVariable("速度")] public FloatWrapper? speed;
    [GraphVariable("停止距离")] public FloatWrapper? stopDist;

    public override GraphElementBase Clone() => new Action_Movement_Vortex
    {
        targetVar = (ActorWrapper?)targetVar?.Clone(),
        center = (Vector3Wrapper?)center?.Clone(),
        speed = (FloatWrapper?)speed?.Clone(),
        stopDist = (FloatWrapper?)stopDist?.Clone(),
    };

    /// <summary>
    /// Pulls one step per tick and keeps returning Running, even at the centre, so ending the pull
    /// is left to whoever runs the graph. Only a missing target ends it here.
    /// </summary>
    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        var unit = targetVar.IsNull() ? args.BattleActor : targetVar!.GetValue(ref args) as BattleActor;
        if (unit == null)
        {
            ActionGraphLog.Error(args.graph, "target null");
            return E_ExecuteState.Success;
        }
        var c = center!.GetValue(ref args);
        var d = Vector3.Distance(unit.Position, c);
        // Inside the stop distance the unit is left alone, which keeps it from being dragged back
        // and forth across the centre.
        if (d <= stopDist.GetValueWithDefault(ref args, 0.5f))
            return E_ExecuteState.Running;
        var dir = TransformMove.Normalized(c - unit.Position);
        unit.moveCmpt?.Move(dir * (speed!.GetValue(ref args) * args.deltaTime), E_MovePriority.BeHitMove, true);
        // The view faces away from the centre, opposite to the movement, so the unit appears to be
        // dragged backwards.
        unit.viewCmpt?.SetDirection(unit.Position - c, false);
        return E_ExecuteState.Running;
    }
}
