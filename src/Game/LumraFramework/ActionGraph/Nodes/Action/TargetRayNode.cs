/*
 * Draws a laser from a skill's launch point to a bullet's target and on from unit to unit, and
 * damages the units it links. Each tick has one of two outcomes: while the beam's end is away from
 * the main target it only travels, and once there it pulses damage, rebuilds the chain and lays it
 * out. The pulse comes before RebuildChain, so it hits the chain left by an earlier tick. Targets,
 * segments and hit effects share one index: slot i is drawn by segment i and effect i. OnExit
 * destroys the objects made on the way.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// A chained beam: its end travels to the bullet's target, locks on, pulses damage and jumps on to further
/// units, one segment and one hit effect per link.
/// </summary>
[GraphElementInfo("子弹运动", "追踪激光", typeof(ActionGraph_BulletBT), TipsText = "起点在单位，终点在目标身上的碰撞体激光")]
public sealed class Action_BLMove_TargetRay : ActionNodeBase, IOutputVariableNode
{
    /// <summary>
    /// Counts pulses, not units hit: one pulse through four linked units uses up one. A value of -1
    /// means no limit.
    /// </summary>
    [GraphVariable("伤害次数", true)] public FloatWrapper? hitTimes;
    [GraphVariable("伤害间隔", true)] public FloatWrapper? hitInterval;
    [GraphVariable("移动速度", true)] public FloatWrapper? moveSpeed;
    [GraphVariable("无目标时结束")] public BoolWrapper? noTargetEnd;
    /// <summary>
    /// Links beyond the main target, so 2 gives a chain of up to three units before extra links are
    /// added.
    /// </summary>
    [GraphVariable("折射次数")] public FloatWrapper? reflectTimes;
    [GraphVariable("折射距离")] public FloatWrapper? reflectDist;
    [GraphVariable("激光段表现", true)] public StringWrapper? rayView;
    [GraphVariable("击中表现")] public StringWrapper? hitFx;
    [GraphVariable("主目标伤害系数")] public FloatWrapper? mainTargetDmgFactor;
    [GraphVariable("特殊标签", false, "", typeof(E_BattleFlag))] public EnumWrapper? reflectTags;
    [GraphVariable("特殊标签增加折射概率")] public FloatWrapper? possibility;

    // Shared by every beam of the process: the first hit-effect address loaded serves all of them.
    public static GameObject? hitFxPrefab;
    /// <summary>
    /// Stays set after the load has finished, so one load is started until the reset below clears
    /// it.
    /// </summary>
    private static bool _loading;

    [NonSerialized] private readonly List<GameObject> _rayList = new();
    /// <summary>
    /// Survives from tick to tick so that RebuildChain can keep a link whose unit still qualifies
    /// instead of searching again.
    /// </summary>
    [NonSerialized] private readonly List<BattleActor?> _targetList = new();
    [NonSerialized] private readonly List<BattleActor?> _targetList2 = new();
    [NonSerialized] private readonly List<GameActor> _excludeList = new();
    /// <summary>
    /// Tagged units that have already rolled for an extra link; they do not roll again while they
    /// stay in the chain.
    /// </summary>
    [NonSerialized] private readonly List<BattleActor> _curTarget = new();
    [NonSerialized] private readonly List<GameObject> _fxList = new();
    [NonSerialized] private float _damageTimer;
    [NonSerialized] private int _restHitTimes;
    /// <summary>
    /// The beam's current end, which trails a moving target at moveSpeed and is not the target's
    /// own position until it has caught up.
    /// </summary>
    [NonSerialized] private Vector3 _mainPos;
    [NonSerialized] private int _extraHit;

    private static IReadOnlyList<(Type, string)>? s_outputs;

    public override bool HasControlOutput => true;

    public IReadOnlyList<(Type source, string label)> OutputVariables =>
        s_outputs ??= GraphOutputs.Of((typeof(Variable_Actor_InteractTarget), "目标"), (typeof(Variable_Vector3_BulletTargetPos), "目标点位置"));

    /// <summary>The chain as it stands: slot 0 the main target, empty slots null.</summary>
    public IReadOnlyList<BattleActor?> Chain => _targetList;

    public IReadOnlyList<GameObject> Segments => _rayList;

    public IReadOnlyList<GameObject> HitEffects => _fxList;

    public int ExtraHit => _extraHit;

    public Vector3 MainPos => _mainPos;

    // A new engine host starts with none loaded.
    static Action_BLMove_TargetRay() => ProcessState.Register(typeof(Action_BLMove_TargetRay), () =>
    {
        // Both fields are cleared together: with _loading still set, OnEnter would not request the
        // prefab again.
        hitFxPrefab = null;
        _loading = false;
    });

    /// <summary>
    /// Copies the settings only. Lists, timers and counters start fresh, so two beams do not share
    /// targets or segments.
    /// </summary>
    public override GraphElementBase Clone() => new Action_BLMove_TargetRay
    {
        hitTimes = (FloatWrapper?)hitTimes?.Clone(),
        hitInterval = (FloatWrapper?)hitInterval?.Clone(),
        moveSpeed = (FloatWrapper?)moveSpeed?.Clone(),
        noTargetEnd = (BoolWrapper?)noTargetEnd?.Clone(),
        reflectTimes = (FloatWrapper?)reflectTimes?.Clone(),
        reflectDist = (FloatWrapper?)reflectDist?.Clone(),
        rayView = (StringWrapper?)rayView?.Clone(),
        hitFx = (StringWrapper?)hitFx?.Clone(),
        mainTargetDmgFactor = (FloatWrapper?)mainTargetDmgFactor?.Clone(),
        reflectTags = (EnumWrapper?)reflectTags?.Clone(),
        possibility = (FloatWrapper?)possibility?.Clone(),
    };

    protected override void OnEnter(ref ExecuteArgs args)
    {
        if (args.Self is not Actor_Bullet bullet || bullet.BelongSkill == null)
            return;
        var main = bullet.target.Actor;
        if (BattleUtils.IsAvailable(main))
        {
            _mainPos = main!.Position;
            // The huge step turns the bullet to its target at once; later ticks turn it by its own
            // speed.
            GameUtils.RotateToEulerY(bullet.Transform, _mainPos, 99999f, 2);
        }
        _restHitTimes = hitTimes!.GetValueInt(ref args);
        _extraHit = 0;
        _curTarget.Clear();
        var fx = hitFx.IsNull() ? null : hitFx!.GetValue(ref args);
        if (!string.IsNullOrEmpty(fx) && !_loading)
        {
            _loading = true;
            // The load is not awaited. The beam runs without hit effects until a tick finds the
            // prefab set, and that tick creates the missing ones.
            _ = AssetModule.LoadAsset<GameObject>(fx, (_, go) => hitFxPrefab = go, true);
        }
    }

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (args.Self is not Actor_Bullet bullet || bullet.BelongSkill is not { } skill)
            return E_ExecuteState.Success;
        var dt = args.deltaTime;
        if (!BattleUtils.IsAvailable(bullet.target.Actor))
        {
            var filter = SkillUtils.GetTargetFilter(skill);
            // A replacement target may be 5 units further away than the skill's own range allows.
            filter.range += 5f;
            bullet.target = BattleUtils.FindTarget(filter);
        }
        var main = bullet.target.Actor;
        if (main == null)
            return noTargetEnd.GetValueWithDefault(ref args, false) ? E_ExecuteState.Success : E_ExecuteState.Running;
        // With 3 hit times the third pulse brings the count to 0 and still finishes its tick; the
        // next tick ends here. Without a main target this check is not reached.
        if (_restHitTimes != -1 && _restHitTimes <= 0)
            return E_ExecuteState.Success;
        if (SingleChild is { } child && args.context != null)
        {
            // The context must be filled before the child runs, since this is how the child learns
            // the target and the beam's end.
            args.context.tmpActor = main;
            args.context.bulletTargetPos = _mainPos;
            child.Execute(ref args);
        }
        skill.skillTarget = main;
        var mainPosNow = main.Position;
        // Beyond 0.2 units the beam is still travelling: the end moves, the first segment follows,
        // the others are hidden, and no damage is dealt on this tick.
        if (!GameUtils.CheckDistance2D(mainPosNow, _mainPos, 0.2f))
        {
            _mainPos = BulletMove.MoveTowards(_mainPos, mainPosNow, moveSpeed!.GetValue(ref args) * dt);
            for (var i = 0; i < _rayList.Count; i++)
            {
                if (i == 0)
                    UpdateRay(_rayList[0], 0, skill, out _);
                else
                    _rayList[i].SetActive(false);
            }
            // Extra links belong to the chain that was just left, so the next one rolls for them
            // anew.
            _extraHit = 0;
            _curTarget.Clear();
            return E_ExecuteState.Running;
        }
        _mainPos = mainPosNow;
        _damageTimer -= dt;
        if (_damageTimer <= 0f)
        {
            _damageTimer = hitInterval!.GetValue(ref args);
            if (_restHitTimes != -1)
                _restHitTimes -= 1;
            var factor = mainTargetDmgFactor.GetValueWithDefault(ref args, 1f);
            for (var i = 0; i < _targetList.Count; i++)
            {
                var unit = _targetList[i];
                // RebuildChain fills slots from the front, so the first empty slot ends the chain.
                if (unit == null)
                    break;
                bullet.UpdateHitTimes();
                BattleUtils.Damage(unit, bullet, i == 0 ? factor : 1f);
                bullet.FireOnHit(unit, false, Vector3.Zero, Vector3.Zero);
            }
        }
        RebuildChain(ref args, skill, main);
        if (_rayList.Count < _targetList.Count)
        {
            var key = rayView.IsNull() ? null : rayView!.GetValue(ref args);
            var template = string.IsNullOrEmpty(key) ? null : bullet.GetCustomNode(key);
            if (template != null)
            {
                while (_rayList.Count < _targetList.Count)
                {
                    var copy = EngineObject.Instantiate(template.GameObject, bullet.Transform);
                    copy.Transform.LocalScale = Vector3.One;
                    _rayList.Add(copy);
                }
            }
        }
        if (_fxList.Count < _targetList.Count && hitFxPrefab != null)
        {
            while (_fxList.Count < _targetList.Count)
            {
                var copy = EngineObject.Instantiate(hitFxPrefab);
                copy.Transform.LocalScale = Vector3.One;
                _fxList.Add(copy);
            }
        }
        for (var i = 0; i < _targetList.Count; i++)
        {
            var segment = i < _rayList.Count ? _rayList[i] : null;
            var fx = i < _fxList.Count ? _fxList[i] : null;
            if (_targetList[i] == null)
            {
                segment?.SetActive(false);
                fx?.SetActive(false);
                continue;
            }
            // Without a segment there is no computed end point, so the hit effect of this slot is
            // not placed either.
            if (segment == null)
                continue;
            UpdateRay(segment, i, skill, out var end);
            if (fx != null)
            {
                fx.SetActive(true);
                fx.Transform.Position = end;
            }
        }
        GameUtils.RotateToEulerY(bullet.Transform, mainPosNow, bullet.MoveSpeed * dt, 2);
        if (!reflectTags.IsNull())
            UpdateTags(ref args);
        return E_ExecuteState.Running;
    }

    /// <summary>
    /// Builds the new chain in _targetList2 from slot 0 onwards, searching for each link around the
    /// unit before it, then copies it over _targetList. An old link is kept if it still passes the
    /// filter from its new predecessor, which stops the beam from flickering between equally good
    /// units.
    /// </summary>
    private void RebuildChain(ref ExecuteArgs args, Actor_Skill skill, BattleActor main)
    {
        _targetList2.Clear();
        _targetList2.Add(main);
        // With 2 reflections and 1 extra link n is 3, and both lists are padded to four slots so
        // that index i + 1 exists.
        var n = reflectTimes.GetValueWithDefault(ref args, 0f) + _extraHit;
        var r = reflectDist.GetValueWithDefault(ref args, 99999f);
        while (_targetList.Count < n + 1)
            _targetList.Add(null);
        while (_targetList2.Count < n + 1)
            _targetList2.Add(null);
        for (var i = 0; i < n;)
        {
            var filter = SkillUtils.GetTargetFilter(skill);
            filter.range = r;
            var from = _targetList2[i];
            filter.selfPos = from != null ? from.Position : filter.selfPos;
            _excludeList.Clear();
            // Units already linked, the main target included, are excluded so that the beam does
            // not jump back to them.
            foreach (var slot in _targetList2)
                _excludeList.Add(slot!);
            filter.excludeList = _excludeList;
            i++;
            var candidate = _targetList[i];
            if (candidate != null && BattleUtils.CheckOneTarget(candidate, filter))
            {
                _targetList2[i] = candidate;
                continue;
            }
            _targetList2[i] = BattleUtils.FindTarget(filter);
            // Nothing in reach of this unit means no start for a further link, so the remaining
            // slots stay null.
            if (_targetList2[i] == null)
                break;
        }
        _targetList.Clear();
        _targetList.AddRange(_targetList2);
        _targetList2.Clear();
    }

    private void UpdateTags(ref ExecuteArgs args)
    {
        var mask = (E_BattleFlag)reflectTags!.GetValue(ref args);
        var chance = possibility.GetValueWithDefault(ref args, 0f);
        // Runs after the rebuild, so an extra link gained here first shows in the next tick's
        // chain.
        foreach (var unit in _targetList)
        {
            if (unit == null || !unit.HasBattleFlagAny(mask) || _curTarget.Contains(unit))
                continue;
            _curTarget.Add(unit);
            if (chance > RandomUtil.Value)
                _extraHit += 1;
        }
        // Goes backwards because RemoveAt shifts the entries behind the removed one.
        for (var i = _curTarget.Count - 1; i >= 0; i--)
        {
            if (_targetList.Contains(_curTarget[i]))
                continue;
            _curTarget.RemoveAt(i);
            _extraHit -= 1;
        }
    }

    /// <summary>Lays out the segment of chain slot i, stopping on the near side of the unit's collision circle.</summary>
    public void UpdateRay(GameObject segment, int i, Actor_Skill skill, out Vector3 end)
    {
        segment.SetActive(true);
        var unit = i < _targetList.Count ? _targetList[i] : null;
        // The first segment ends at the travelling point, later ones at their unit's position.
        var e = i > 0 && unit != null ? unit.Position : _mainPos;
        Vector3 s;
        if (i > 0 && _targetList[i - 1] is { } prev)
            s = prev.Position;
        else
            s = skill.launchBulletPoint != null ? skill.launchBulletPoint.Position : skill.LaunchBulletPosition;
        var toStart = s - e;
        var len = toStart.Length();
        // Points from the end back to the start; coinciding points give zero rather than a
        // division by zero.
        var dir = len <= 1e-5f ? Vector3.Zero : toStart / len;
        var offset = Vector3.Zero;
        if (unit != null && unit.componentConfig.moveCollider is CircleCollider2D circle)
            offset = dir * circle.Radius;
        var f = e + offset;
        var span = f - s;
        // Angle from the Y axis: a span of (0, 1) gives 0 degrees and (1, 0) gives -90. A span of
        // almost no length keeps 0.
        var angle = span.X * span.X + span.Y * span.Y < 1e-15f ? 0f : MathF.Atan2(-span.X, span.Y) * (180f / MathF.PI);
        segment.Transform.EulerAngles = new Vector3(0f, 0f, angle);
        // The segment is stretched along its local Y from the start point. From (0, 0) to a unit
        // at (0, 5) with radius 0.5 the scale is 4.5.
        segment.Transform.LocalScale = new Vector3(1f, span.Length(), 1f);
        segment.Transform.Position = s;
        end = f;
    }

    protected override void OnExit(ref ExecuteArgs args, bool interrupt)
    {
        foreach (var go in _rayList)
            EngineObject.Destroy(go);
        foreach (var go in _fxList)
            EngineObject.Destroy(go);
        _rayList.Clear();
        _fxList.Clear();
        _targetList.Clear();
        _targetList2.Clear();
    }
}
