using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Lumra.Engine;

namespace Lumra;

public enum E_MovementType
{
    None = 0,
    Position = 1,
    PathFinding = 2,
}

/// <summary>One movement request of one frame, or of a duration for a timed request.</summary>
public struct MoveData
{
    public E_MovePriority Priority;
    /// <summary>Masks every request of lower priority.</summary>
    public bool Overlap;
    public Vector3 Delta;
    public Vector3 Velocity;
    public Vector3 Position;
    public float Distance;
    public float Duration;
}

/// <summary>
/// Moves one unit by prioritised requests. Anything may queue a request during a frame; the late update
/// (World time) follows the path, sums the requests that count, moves the unit in the battle plane, sets
/// its Moving state and expires the requests. Timed requests expire by the same step they move by.
/// </summary>
public class ActorCmpt_Movement : ActorMonoCmpt<BattleActor>, ILateUpdate
{
    public const float MinMoveSqr = 1e-7f;
    public const float PathReplanInterval = 0.2f;

    public bool autoSetDirection = true;
    public Rigidbody2D? _rb2d;
    public CircleCollider2D? _collider;
    public E_MovementType movementType = E_MovementType.Position;
    private readonly List<MoveData> _ownMoveData = new(16);
    // A unit under a hail of hits queues more requests than its own list holds for a moment: it borrows a
    // larger list from this stash until they run out, so the stash, not each of the units in turn, grows.
    private static readonly Stack<List<MoveData>> s_largeMoveLists = new();
    private List<MoveData> _moveData;
    private readonly List<Vector3> _pathFindingPoints = new();
    private readonly List<Vector2Int> _obstacles = new();
    private float _lastPathFindingTime = float.NegativeInfinity;
    public RootMotionInfo? _rootMotionInfo;
    public int hasDirectionFrame = int.MinValue;
    public Vector3 direction;
    public Vector3 curFrameMove;
    private bool _moving;
    private Circle _circle;
    private Action? _onPreRelease;
    // What a step that changed nothing read. While it all reads the same, the next step would work out
    // the same placement and circle again and write nothing, so it is skipped. Kept small: units are
    // made in play. It is only set with no request queued, and every request queued clears it: while it
    // is set the request list is empty, unread.
    private byte _standing;
    private Vector3 _standingLocal;
    private const byte StandingValid = 1, StandingParented = 2, StandingZByY = 4;

    public int RequestCount => _moveData.Count;

    static ActorCmpt_Movement()
    {
        ProcessState.Register(typeof(ActorCmpt_Movement), () => s_largeMoveLists.Clear());
    }

    public ActorCmpt_Movement() => _moveData = _ownMoveData;

    private void AddRequest(in MoveData request)
    {
        // A building stands on its cell's centre for good: hits, skills and paths never carry it off.
        if (_anchored)
        {
            _pathFindingPoints.Clear();
            return;
        }
        // Every request ends the standing skip: while it is set, the list is known to be empty.
        _standing = 0;
        if (_moveData.Count == _moveData.Capacity)
        {
            var larger = s_largeMoveLists.Count > 0 ? s_largeMoveLists.Pop() : new List<MoveData>(_moveData.Count * 2);
            larger.AddRange(_moveData);
            _moveData.Clear();
            if (!ReferenceEquals(_moveData, _ownMoveData))
                s_largeMoveLists.Push(_moveData);
            _moveData = larger;
        }
        _moveData.Add(request);
    }

    /// <summary>Once the requests have run out, a borrowed list goes back to the stash.</summary>
    private void ReturnEmptyList()
    {
        if (_moveData.Count != 0 || ReferenceEquals(_moveData, _ownMoveData))
            return;
        s_largeMoveLists.Push(_moveData);
        _moveData = _ownMoveData;
    }

    public List<Vector3> PathPoints => _pathFindingPoints;

    // Set for buildings when the unit joins: their movement drops every request.
    private bool _anchored;

    public List<Vector2Int> Obstacles => _obstacles;

    public bool Moving => _moving;

    /// <summary>Whether the last step changed nothing, so the next one is skipped while nothing it reads changes.</summary>
    internal bool Standing => _standing != 0;

    public Circle Circle => _circle;

    public float Radius => Unit?.Radius ?? 0f;

    private BattleActor? Unit => Owner ?? GetComponent<BattleActor>();

    /// <summary>True for 2 engine frames after it was last set; setting false does nothing.</summary>
    public bool hasDirection
    {
        get => Time.FrameCount - hasDirectionFrame < 2;
        set
        {
            if (value)
                hasDirectionFrame = Time.FrameCount;
        }
    }

    protected override void OnInit()
    {
        base.OnInit();
        _rb2d ??= GetComponent<Rigidbody2D>();
        _collider ??= GetComponent<CircleCollider2D>();
        var unit = Unit;
        if (unit != null && unit.componentConfig.useRootMotion && _rootMotionInfo == null)
        {
            var animator = unit.componentConfig.view?.GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
            if (animator != null)
                _rootMotionInfo = animator.GetComponent<RootMotionInfo>() ?? animator.GameObject.AddComponent<RootMotionInfo>();
        }
        if (movementType == E_MovementType.None)
            LogUtil.Error("单位移动方式未设置");
        _anchored = unit != null && (unit.Tag & cfg.E_TagType.Building) != 0;
        _moving = false;
        _standing = 0;
        UpdateCircle();
        _onPreRelease ??= OnPreRelease;
        if (unit != null)
            unit.PreReleaseEvent += _onPreRelease;
    }

    private void OnPreRelease()
    {
        if (!_moving)
            TempBlock(_circle, false);
        _circle = default;
        _standing = 0;
        _pathFindingPoints.Clear();
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        _moveData.Clear();
        ReturnEmptyList();
        _pathFindingPoints.Clear();
        _obstacles.Clear();
        _lastPathFindingTime = float.NegativeInfinity;
        curFrameMove = Vector3.Zero;
        _moving = false;
        _circle = default;
        _standing = 0;
    }

    // -- requests --

    /// <summary>A displacement for this frame; an exact zero is dropped.</summary>
    public void Move(Vector3 delta, E_MovePriority priority, bool overlap)
    {
        if (delta.LengthSquared() < float.Epsilon || movementType == E_MovementType.None)
            return;
        AddRequest(new MoveData { Priority = priority, Overlap = overlap, Delta = delta });
    }

    /// <summary>A velocity for a duration (knock-back, dashes).</summary>
    public void DurationMove(Vector3 velocity, float duration, E_MovePriority priority, bool overlap)
    {
        if (duration <= 0f || velocity.LengthSquared() < float.Epsilon || movementType == E_MovementType.None)
            return;
        AddRequest(new MoveData { Priority = priority, Overlap = overlap, Velocity = velocity, Duration = duration });
    }

    private void PositionRequest(Vector3 position, float distance) =>
        AddRequest(new MoveData { Priority = E_MovePriority.PositionMove, Overlap = true, Position = position, Distance = distance });

    public void ClearPath() => _pathFindingPoints.Clear();

    public bool RotateTo(Vector3 pos, float delta)
    {
        if (Unit?.HasBattleFlag(E_BattleFlag.DisableMove) ?? false)
            return false;
        return GameUtils.RotateToEulerY(Transform, pos, delta, -1);
    }

    public void Rotate(float angle)
    {
        if (Unit?.HasBattleFlag(E_BattleFlag.DisableMove) ?? false)
            return;
        var e = Transform.EulerAngles;
        e.Z += angle;
        Transform.EulerAngles = e;
    }

    public bool TryMoveByCollider(Vector3 delta)
    {
        Transform.Position += new Vector3(delta.X, delta.Y, 0f);
        if (delta.LengthSquared() > 0f)
            Transform.EulerAngles = new Vector3(0f, 0f, MathUtil.GetAngle2DByVector(delta));
        return true;
    }

    /// <summary>The animator's root motion of its last step, relayed by its root-motion component.</summary>
    public Vector3 GetRootMotionData() => _rootMotionInfo != null ? _rootMotionInfo.movement : Vector3.Zero;

    public void ClearRootMotionData()
    {
        if (_rootMotionInfo != null)
            _rootMotionInfo.movement = Vector3.Zero;
    }

    // -- sums --

    private int Floor(bool superArmor)
    {
        var floor = 0;
        for (var i = 0; i < _moveData.Count; i++)
        {
            var m = _moveData[i];
            if (!m.Overlap || (superArmor && m.Priority == E_MovePriority.BeHitMove))
                continue;
            floor = Math.Max(floor, (int)m.Priority);
        }
        return floor;
    }

    public MoveData GetTotalMovementInfo(float dt, E_MovePriority mask) => Sum(dt, mask, true);

    public Vector3 GetTotalMovement(float dt, E_MovePriority mask) => Sum(dt, mask, false).Delta;

    /// <summary>The sum over this frame's requests with the engine's frame time.</summary>
    public Vector3 GetTotalMovement(E_MovePriority mask) => GetTotalMovement(Time.DeltaTime, mask);

    private MoveData Sum(float dt, E_MovePriority mask, bool positionRule) => Sum(dt, mask, positionRule, 0, out _);

    /// <summary>
    /// The sum over <paramref name="mask"/>, and in the same walk the sum over those of its requests that
    /// <paramref name="subMask"/> also takes: the requests a second sum over the sub-mask would take, added in
    /// the same order, so both come out as two separate sums would.
    /// </summary>
    private MoveData Sum(float dt, E_MovePriority mask, bool positionRule, E_MovePriority subMask, out MoveData sub)
    {
        var unit = Unit;
        var superArmor = unit?.HasBattleFlag(E_BattleFlag.SuperArmor) ?? false;
        var disableMove = unit?.HasBattleFlag(E_BattleFlag.DisableMove) ?? false;
        var floor = Floor(superArmor);
        var scale = World.Current?.TimeScale ?? 1f;
        var sum = Vector3.Zero;
        var subSum = Vector3.Zero;
        var seenBeHit = false;
        var seenPosition = false;
        var result = new MoveData { Priority = (E_MovePriority)floor };
        sub = result;
        for (var i = _moveData.Count - 1; i >= 0; i--)
        {
            var m = _moveData[i];
            if ((int)m.Priority < floor || (m.Priority & mask) == 0)
                continue;
            switch (m.Priority)
            {
                case E_MovePriority.BeHitMove:
                    if (superArmor || seenBeHit)
                        continue;
                    seenBeHit = true;
                    break;
                case E_MovePriority.PositionMove when positionRule:
                    if (seenPosition)
                        continue;
                    seenPosition = true;
                    result.Position = m.Position;
                    result.Distance = m.Distance;
                    break;
                case E_MovePriority.NormalMove:
                    if (disableMove)
                        continue;
                    break;
            }
            // A timed request moves for no longer than it has left, so its whole path is velocity x duration.
            var time = m.Duration > 0f ? MathF.Min(dt, m.Duration) : dt;
            var step = m.Delta * scale + m.Velocity * time;
            sum += step;
            if ((m.Priority & subMask) == 0)
                continue;
            subSum += step;
            if (m.Priority == E_MovePriority.PositionMove && positionRule)
            {
                sub.Position = m.Position;
                sub.Distance = m.Distance;
            }
        }
        result.Delta = sum;
        sub.Delta = subSum;
        return result;
    }

    // -- the step --

    public void OnLateUpdate(float dt)
    {
        var unit = Unit;
        if (unit == null)
            return;
        if (StillStanding(unit))
            curFrameMove = Vector3.Zero;
        else
            Step(unit, dt);
        if (ReferenceEquals(ActorUtils.Player, Unit))
            LumraEventSystem.Emit(EventDefine.Unit.PlayerMove, Unit!);
    }

    private void Step(BattleActor unit, float dt)
    {
        // Only a unit that stands still with nothing queued can come out of its step unchanged.
        var idle = _moveData.Count == 0 && _pathFindingPoints.Count == 0 && !_moving && !unit.componentConfig.useRootMotion;
        var t = Transform;
        var local = t.LocalPosition;
        var circle = _circle;
        UpdatePathMoveByRequest(dt, -1f);
        ApplyMovement(dt);
        // Timed requests run out by the step they moved by, whatever the frame rate or time scale.
        for (var i = _moveData.Count - 1; i >= 0; i--)
        {
            var m = _moveData[i];
            var rest = m.Duration - dt;
            if (rest <= 0f)
            {
                _moveData.RemoveAt(i);
                continue;
            }
            m.Duration = rest;
            _moveData[i] = m;
        }
        ReturnEmptyList();
        _standing = 0;
        if (!idle || _moving || _moveData.Count != 0 || !Transform.SameBits(local, t.LocalPosition) || !circle.Equals(_circle))
            return;
        var settings = BattleConfigSO.Loaded;
        if (!Plain(settings) || !PlainParent(t.Parent))
            return;
        _standing = (byte)(StandingValid | (t.Parent != null ? StandingParented : 0) | (settings!.zOrderByY ? StandingZByY : 0));
        _standingLocal = local;
    }

    // Everything a standing unit's step reads, against what the last step that changed nothing read.
    private bool StillStanding(BattleActor unit)
    {
        // The request list is known empty while standing (see _standing): its count is not fetched.
        if (_standing == 0 || _pathFindingPoints.Count != 0 || _moving || unit.componentConfig.useRootMotion)
            return false;
        var settings = BattleConfigSO.Loaded;
        if (!Plain(settings) || settings!.zOrderByY != ((_standing & StandingZByY) != 0))
            return false;
        var t = Transform;
        var parent = t.Parent;
        if ((parent != null) != ((_standing & StandingParented) != 0) || !PlainParent(parent) || !Transform.SameBits(t.LocalPosition, _standingLocal))
            return false;
        // The same place under the same matrix is the same world point; the circle is as the step would find it.
        var p = t.Position;
        return new Circle(new Vector2(p.X, p.Y), unit.Radius).Equals(_circle);
    }

    // The area clamp reads the camp as well; units under it keep stepping.
    private static bool Plain(BattleConfigSO? settings) => settings != null && !settings.usePositionArea;

    // Only a parent that places nothing (the World's own) is known to give the same world point and the
    // same way back; a unit under any other parent keeps stepping.
    private static bool PlainParent(Transform? parent) => parent == null || IdentityBits(parent.LocalToWorldMatrix);

    // The identity's bits, as the matrix's two 32-byte halves: compared where the matrix was copied to, in two
    // loads of the size it was stored with, rather than against a second copy of the identity built on the stack.
    private static bool IdentityBits(Matrix4x4 m)
    {
        ref var bits = ref Unsafe.As<Matrix4x4, uint>(ref m);
        var low = Vector256.LoadUnsafe(ref bits);
        var high = Vector256.LoadUnsafe(ref bits, 8);
        return low == Vector256.Create(0x3F800000u, 0u, 0u, 0u, 0u, 0x3F800000u, 0u, 0u)
            && high == Vector256.Create(0u, 0u, 0x3F800000u, 0u, 0u, 0u, 0u, 0x3F800000u);
    }

    private float SpeedOr(float speed) => speed <= 0f ? Unit?.MoveSpeed ?? 0f : speed;

    public void UpdatePathMoveByRequest(float dt, float speed)
    {
        if (_pathFindingPoints.Count == 0)
            return;
        speed = SpeedOr(speed);
        if (GameUtils.CheckDistance2D(Transform.Position, _pathFindingPoints[0], 2f * dt * speed))
            _pathFindingPoints.RemoveAt(0);
        if (_pathFindingPoints.Count > 0)
            PositionRequest(_pathFindingPoints[0], speed * dt);
    }

    public void UpdatePathMove(float dt, float speed)
    {
        if (_pathFindingPoints.Count == 0)
            return;
        speed = SpeedOr(speed);
        if (GameUtils.CheckDistance2D(Transform.Position, _pathFindingPoints[0], 2f * dt * speed))
            _pathFindingPoints.RemoveAt(0);
        if (_pathFindingPoints.Count > 0 && Unit != null)
            PositionMove(Unit, _pathFindingPoints[0], dt, speed);
    }

    public void ApplyMovement(float dt)
    {
        var unit = Unit!;
        var t = Transform;
        curFrameMove = Vector3.Zero;
        if (unit.componentConfig.useRootMotion)
        {
            var row = unit.runtimeData?.initProperties;
            var current = unit.MoveSpeed;
            var rate = 1f;
            if (current != 0f && row != null && row.TryGetValue(cfg.E_PropertyType.MoveSpeed, out var rowSpeed) && rowSpeed != 0f)
                rate = current / rowSpeed;
            var rm = GetRootMotionData();
            // Root motion walks in the battle plane.
            Move(new Vector3(rate * rm.X, rate * rm.Y, 0f), E_MovePriority.NormalMove, false);
        }
        // The move and the placement below make one write of the local position. Each step works out what
        // a write of the world position and a read of it back would give, as the transform would.
        var parent = t.Parent;
        var local = t.LocalPosition;
        var p = t.Position;
        // A unit with no request this frame stands: both sums would be empty.
        var walk = Vector3.Zero;
        if (_moveData.Count > 0)
        {
            // The walk's sum only reads the requests, so it comes from the same walk over them as the move's.
            var info = Sum(dt, E_MovePriority.All, true, E_MovePriority.NormalMove | E_MovePriority.PositionMove, out var walkInfo);
            var moves = true;
            var step = info.Priority == E_MovePriority.PositionMove ? PositionStep(info, p) : DeltaStep(info, p, out moves);
            if (moves)
            {
                local = ToLocal(parent, p + step);
                p = parent == null ? local : Vector3.Transform(local, parent.LocalToWorldMatrix);
            }
            walk = walkInfo.Priority == E_MovePriority.PositionMove ? PositionStep(walkInfo, p) : walkInfo.Delta;
        }
        var moving = walk.LengthSquared() >= MinMoveSqr;
        // A change of Moving raises graph events, which must find the unit moved already (and may move it).
        if (moving != _moving)
        {
            Place(t, local);
            SetMoving(moving);
            local = t.LocalPosition;
            p = t.Position;
        }
        curFrameMove = walk;
        if (autoSetDirection)
            unit.viewCmpt?.SetDirection(walk, false);
        UpdateCircle(unit, p);
        // The unit's bar is placed by the battle view, later in the same frame, once every unit has moved.
        var settings = BattleConfigSO.Instance;
        if (settings != null)
        {
            if (settings.usePositionArea)
            {
                var min = unit.CampId == 1 ? settings.playerUnitAreaMin : settings.enemyUnitAreaMin;
                var max = unit.CampId == 1 ? settings.playerUnitAreaMax : settings.enemyUnitAreaMax;
                p = new Vector3(Math.Clamp(p.X, min.X, max.X), Math.Clamp(p.Y, min.Y, max.Y), Math.Clamp(p.Z, -999999f, 999999f));
            }
            if (settings.zOrderByY)
                p.Z = p.Y % 1000f / 10000f;
            local = ToLocal(parent, p);
        }
        Place(t, local);
    }

    private static Vector3 ToLocal(Transform? parent, Vector3 world) =>
        parent == null ? world : Vector3.Transform(world, parent.WorldToLocalMatrix);

    // The same bits again would leave the placement as it is, so a standing unit writes nothing.
    private static void Place(Transform t, Vector3 local)
    {
        if (!Transform.SameBits(local, t.LocalPosition))
            t.LocalPosition = local;
    }

    /// <summary>The step from <paramref name="p"/> toward the request's point by its distance, never past it.</summary>
    private static Vector3 PositionStep(in MoveData m, Vector3 p)
    {
        if (m.Distance <= 0f)
            return Vector3.Zero;
        var to = m.Position - p;
        var len = to.Length();
        var t = len <= 0f ? 1f : Math.Clamp(m.Distance / len, 0f, 1f);
        return to * t;
    }

    /// <summary>The displacement of a summed delta from <paramref name="p"/>; none at all when it is too small to count.</summary>
    private static Vector3 DeltaStep(in MoveData m, Vector3 p, out bool moves)
    {
        var delta = m.Delta;
        moves = delta.LengthSquared() >= MinMoveSqr;
        if (!moves)
            return Vector3.Zero;
        var grid = BattleSys_QuickAstar.Instance;
        if ((int)m.Priority >= (int)E_MovePriority.Skill && grid != null)
        {
            // Pushes and dashes stop short of ground the map does not have.
            var c = grid.WorldToLoc(p + delta);
            while (grid.CanNotMove(c))
            {
                delta.X *= 0.5f;
                delta.Y *= 0.5f;
                var next = grid.WorldToLoc(p + delta);
                if (next == c)
                {
                    delta = Vector3.Zero;
                    break;
                }
                c = next;
            }
        }
        return new Vector3(delta.X, delta.Y, 0f);
    }

    private void SetMoving(bool moving)
    {
        if (_moving == moving)
            return;
        _moving = moving;
        // Only standing units hold their cells in the cost grid.
        TempBlock(_circle, !moving);
        Unit?.SetStateFlag(E_UnitStateFlag.Moving, moving);
    }

    private void TempBlock(Circle circle, bool block)
    {
        var unit = Unit;
        if (unit != null)
            BattleSys_QuickAstar.Instance?.SetTempBlock(circle, unit.GUID, block);
    }

    public void UpdateCircle()
    {
        var unit = Unit;
        if (unit != null)
            UpdateCircle(unit, Transform.Position);
    }

    private void UpdateCircle(BattleActor unit, Vector3 p)
    {
        var circle = new Circle(new Vector2(p.X, p.Y), unit.Radius);
        if (circle.Equals(_circle))
            return;
        if (!_moving)
            BattleSys_QuickAstar.Instance?.MoveTempBlock(_circle, circle, unit.GUID);
        _circle = circle;
    }

    // -- movement toward a point, for graph nodes and harnesses --

    /// <summary>Walks toward the target, straight or along a path re-planned at most every 0.2 s of engine time.</summary>
    public static void Move(BattleActor? agent, Vector3 targetPos2D, float dt, float moveSpeed, float minDist)
    {
        var move = agent?.moveCmpt;
        if (agent == null || move == null || GameUtils.CheckDistance2D(agent.Position, targetPos2D, minDist))
            return;
        if (moveSpeed <= 0f)
            moveSpeed = agent.MoveSpeed;
        if (move.movementType != E_MovementType.PathFinding)
        {
            PositionMove(agent, targetPos2D, dt, moveSpeed);
            return;
        }
        var now = Time.ScaledTime;
        if (now - move._lastPathFindingTime > PathReplanInterval)
        {
            move._lastPathFindingTime = now;
            BattleSys_PathFinding.Instance?.FindPath(agent.Position, targetPos2D, 0, null, move._pathFindingPoints);
        }
        move.UpdatePathMove(dt, moveSpeed);
    }

    public static void PositionMove(BattleActor agent, Vector3 target, float dt, float moveSpeed)
    {
        if (dt <= 0f || agent.moveCmpt == null)
            return;
        var d = new Vector2(target.X - agent.Position.X, target.Y - agent.Position.Y);
        var dist = d.Length();
        var dir = dist <= 1e-5f ? Vector2.Zero : d / dist;
        var step = dir * moveSpeed * dt;
        if (step.Length() > dist)
            step = dir * dist;
        if (!agent.componentConfig.useRootMotion)
            agent.moveCmpt.Move(new Vector3(step, 0f), E_MovePriority.NormalMove, false);
    }
}
