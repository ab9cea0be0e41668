using System.Numerics;
using Lumra.Engine;

namespace Lumra;

public enum E_BulletStateValue
{
    RestHitTimes = 0,
    RestReboundTimes = 1,
    CurMoveSpeed = 2,
}

/// <summary>The last hit of one target by one bullet.</summary>
public struct BulletHitRecordData
{
    public float lastHitTime;
    public int hitTimes;
}

public sealed class BulletStateValueData : StateData<E_BulletStateValue>
{
    public BulletStateValueData(int count, GameActor? owner) : base(count, owner, null) => Bullet = owner as Actor_Bullet;

    /// <summary>The bullet told of every change of the speed (it keeps the value at hand).</summary>
    internal Actor_Bullet? Bullet { get; }

    public override void Set(E_BulletStateValue type, float value)
    {
        // Forgotten first: a change listener that reads the speed reads the new one.
        if (type == E_BulletStateValue.CurMoveSpeed)
            Bullet?.ForgetSpeed();
        base.Set(type, value);
    }

    protected override void OnReset() => Bullet?.ForgetSpeed();
}

/// <summary>A bullet's properties (buffs change them) and its running counts.</summary>
public sealed class ActorCmpt_BulletProperty : ActorCmpt_PropertyBase<cfg.E_BulletPropertyType>
{
    public const int SlotCount = 32;

    public BulletStateValueData? stateValueData;

    /// <summary>Sets the base values of a launch from the bullet's settings.</summary>
    public void Init(BulletConfigData configData)
    {
        Ensure();
        var p = propertyData!;
        p.SetBase(cfg.E_BulletPropertyType.MoveSpeed, configData.MoveSpeed);
        p.SetBase(cfg.E_BulletPropertyType.DamageRate, configData.DamageFactor);
        p.SetBase(cfg.E_BulletPropertyType.Duration, configData.duration);
        p.SetBase(cfg.E_BulletPropertyType.Scale, configData.damageScale <= 0f ? 1f : configData.damageScale);
        p.SetBase(cfg.E_BulletPropertyType.HitTimes, configData.hitTimes);
        p.SetBase(cfg.E_BulletPropertyType.ReboundTime, configData.reboundTimes);
        p.SetBase(cfg.E_BulletPropertyType.ReboundDist, configData.reboundDist);
        p.SetBase(cfg.E_BulletPropertyType.CritRate, configData.critRate);
        p.SetBase(cfg.E_BulletPropertyType.CritDamageRate, configData.critDmgRate == 0f ? 2f : configData.critDmgRate);
        p.SetBase(cfg.E_BulletPropertyType.DamageInterval, configData.DamageInterval);
        p.SetBase(cfg.E_BulletPropertyType.HitBackRate, configData.hitBackRate);
    }

    protected override void OnInit()
    {
        base.OnInit();
        Ensure();
    }

    private void Ensure()
    {
        propertyData ??= new PropertyData<cfg.E_BulletPropertyType>(SlotCount, Owner ?? GetComponent<GameActor>(), OnPropertyChange, null);
        stateValueData ??= new BulletStateValueData(SlotCount, Owner ?? GetComponent<GameActor>());
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        // A pooled bullet starts its next launch from its settings alone: values graphs set go too.
        propertyData?.Clear();
        if (propertyData != null)
        {
            propertyData.SetBase(cfg.E_BulletPropertyType.MaxDistance, 0f);
            propertyData.SetBase(cfg.E_BulletPropertyType.ExtraCritRate, 0f);
            propertyData.SetBase(cfg.E_BulletPropertyType.ExtraCritDmgRate, 0f);
        }
        stateValueData?.Reset();
    }

    public void OnPropertyChange(cfg.E_BulletPropertyType type, float newValue, float oldValue)
    {
        switch (type)
        {
            case cfg.E_BulletPropertyType.Scale:
                Transform.LocalScale = new Vector3(newValue, newValue, newValue);
                break;
            case cfg.E_BulletPropertyType.Duration when newValue > 60f && newValue < 9000f:
                EngineConsole.Error("子弹存在时间异常");
                break;
        }
    }
}

/// <summary>One bullet volley's launch settings.</summary>
public struct SpawnBulletConfig
{
    public string? bulletId;
    public int skillSlot;
    /// <summary>The zero vector means no position is given.</summary>
    public Vector3 pos;
    public int num;
    public float deltaAngle;
    public float deltaDist;
    public float randomAngle;
    public BattleActor? followTarget;
    public string? followPath;
    public float specifyDamageRate;
    public float specifyDamage;
}

/// <summary>A launch request; the launch fills the fields after <see cref="delay"/>.</summary>
public struct SpawnBulletArgs
{
    public ActorGuid<BattleActor> owner;
    public SpawnBulletConfig config;
    public CastSkillArgs castSkillArgs;
    public BattleActor? excludeActor;
    public Action<Actor_Bullet?>? callback;
    public float delay;
    public int campId;
    public Vector3 launchPos;
    /// <summary>Aim angle about z, degrees.</summary>
    public float launchEuler;
    public Dictionary<string, int>? buffList;
    public Actor_Skill? Skill;
    public string? realId;
    public PropertyData<cfg.E_PropertyType>? unitData;

    /// <summary>The row of the replaced id when it has one, else the row of the requested id.</summary>
    public readonly cfg.BulletConfig? GetConfig()
    {
        var table = cfg.Tables.Instance.TblBullet;
        if (!string.IsNullOrEmpty(realId) && table.GetOrDefault(realId) is { } replaced)
            return replaced;
        return string.IsNullOrEmpty(config.bulletId) ? null : table.GetOrDefault(config.bulletId);
    }
}

[Serializable]
public struct BulletCustomNode
{
    public string? key;
    public Transform? tran;
}

/// <summary>
/// A bullet in flight. Life: taken from its template pool by the bullet system, placed and added to the
/// World, Init (settings, graph, triggers, buffs), DelayInit after the launch's buffs; ticked by the bullet
/// system until DestroyBullet, which takes it out of the World and hands it back to its pool.
/// </summary>
public sealed class Actor_Bullet : GameActor
{
    public ActorCmpt_BulletProperty? propertyCmpt;
    // Sized like the area's unit sets; a bullet that hits a whole crowd at once borrows larger records
    // from the stash for the rest of its life, like the area's sets, rather than growing its own.
    private readonly Dictionary<ulong, BulletHitRecordData> _ownHitRecords = new(AreaTrigger.UnitSetCapacity);
    private static readonly Stack<Dictionary<ulong, BulletHitRecordData>> s_largeHitRecords = new();
    private Dictionary<ulong, BulletHitRecordData> _hitRecords;
    public Dictionary<ulong, BulletHitRecordData> bulletHitRecords => _hitRecords;
    public PropertyData<cfg.E_PropertyType>? unitPropertyData;
    public ActionGraph_BulletBT? bulletBehavior;
    public BulletConfigData runtimeConfig = new();
    public Collider2D? triggerCollider;
    public Collider2D? coreCollider;
    public float coreDamageFactor = 1f;
    public float secondDamageFactor = 0.5f;
    public GameObject[]? viewList;
    public int viewIdx;
    public BulletCustomNode[]? customNodes;
    public AreaTrigger? areaTrigger;
    public AreaTrigger? coreTrigger;
    public BattleActor? prevReboundTarget;
    public readonly HashSet<BattleActor> excludeActors = new(ReferenceEqualityComparer.Instance);
    public ActorGuid<BattleActor> owner;
    public ActorGuid<BattleActor> target;
    public cfg.E_ArmorTag antiArmorFilter = cfg.E_ArmorTag.None;
    public SpawnBulletArgs spawnBulletArgs;
    public CastSkillArgs castSkillArgs;
    public float progress = -1f;
    public int curHitTimes;
    public bool isActive;
    public int skillIdx;
    public int spawnedFrameCount;
    public Vector3 lastFramePos;
    public Vector3 spawnedPos;
    public Vector3 cachedTargetPos;
    public bool alreadySpawnAOE;
    /// <summary>Place in the bullet system's list, -1 outside it.</summary>
    internal int allBulletsIndex = -1;
    private TrailRenderer[]? _trails;
    /// <summary>The row of the requested id, looked up once per launch.</summary>
    private cfg.BulletConfig? _config;
    private Action<ActionGraphBase>? _onMoveEnd;
    // The property component's stores, held here once it has made them (it never replaces them): speed,
    // life and aim are read every tick for every bullet, and each hop is a separate object in memory.
    private PropertyData<cfg.E_BulletPropertyType>? _props;
    private BulletStateValueData? _states;
    // Life and reach as the properties give them, read for every bullet every tick. The store tells its
    // owner of every change, which forgets them; a store owned by another actor is read each time.
    private float _duration;
    private float _maxDistance;
    private bool _limitsKnown;
    // The current speed, read by the movers every tick; the state store forgets it on every write.
    private float _speed;
    private bool _speedKnown;

    public cfg.BulletConfig? config
    {
        get => _config;
        set => _config = value;
    }

    public override cfg.E_TagType Tag => runtimeConfig.Tag;

    /// <summary>Life in seconds; data between 0 and 9000 is capped at 30, other values pass unchanged.</summary>
    public float Duration
    {
        get
        {
            if (!_limitsKnown)
                ReadLimits();
            var d = _duration;
            return d > 0f && d < 9000f ? MathF.Min(d, 30f) : d;
        }
    }

    /// <summary>The MaxDistance property: how far from its start the bullet may fly (0 or less: no limit).</summary>
    public float MaxDistance
    {
        get
        {
            if (!_limitsKnown)
                ReadLimits();
            return _maxDistance;
        }
    }

    private void ReadLimits()
    {
        _duration = GetProperty(cfg.E_BulletPropertyType.Duration);
        _maxDistance = GetProperty(cfg.E_BulletPropertyType.MaxDistance);
        _limitsKnown = _props is { } props && ReferenceEquals(props.Owner, this);
    }

    internal override void OnPropertiesChanged() => _limitsKnown = false;

    public override float MoveSpeed => curSpeed;

    public float curSpeed
    {
        get
        {
            if (_speedKnown)
                return _speed;
            var states = States;
            _speed = states?.Get(E_BulletStateValue.CurMoveSpeed) ?? 0f;
            _speedKnown = states != null && ReferenceEquals(states.Bullet, this);
            return _speed;
        }
        set => States?.Set(E_BulletStateValue.CurMoveSpeed, value);
    }

    internal void ForgetSpeed() => _speedKnown = false;

    /// <summary>-1 means unlimited.</summary>
    public int totalHitTimes => FloatWrapperExt.RoundToInt(GetProperty(cfg.E_BulletPropertyType.HitTimes));

    public int restHitTimes
    {
        get => States?.GetInt(E_BulletStateValue.RestHitTimes) ?? 0;
        set => States?.Set(E_BulletStateValue.RestHitTimes, value);
    }

    public int restReboundTimes
    {
        get => States?.GetInt(E_BulletStateValue.RestReboundTimes) ?? 0;
        set => States?.Set(E_BulletStateValue.RestReboundTimes, value);
    }

    /// <summary>The owner's skill in the bullet's slot; null when the owner is gone.</summary>
    public Actor_Skill? BelongSkill
    {
        get
        {
            var o = owner.Actor;
            if (o == null || !EngineObject.IsAlive(o))
                return null;
            return spawnBulletArgs.Skill ?? o.skillCmpt?.GetSkill((cfg.E_SkillButtonType)skillIdx);
        }
    }

    /// <summary>The aim point: the target position, or the target unit's be-hit point (its last one once it is gone).</summary>
    public Vector3 targetPosOrUnitPos
    {
        get
        {
            switch (castSkillArgs.targetType)
            {
                case cfg.E_SkillTargetType.Point:
                    return castSkillArgs.targetPos;
                case cfg.E_SkillTargetType.Unit:
                {
                    var t = target.Actor;
                    var p = BattleUtils.CanBeAttackTarget(t) ? t!.BeHitPos : cachedTargetPos;
                    return p + GameConstants.k_UnitBeHitPosOffset;
                }
                default:
                    LogUtil.Error("子弹没有目标点:" + id);
                    return Vector3.Zero;
            }
        }
    }

    public Vector3 Forward => Transform.Up;

    private BulletStateValueData? States => _states ??= propertyCmpt?.stateValueData;

    static Actor_Bullet()
    {
        ProcessState.Register(typeof(Actor_Bullet), () => s_largeHitRecords.Clear());
    }

    public Actor_Bullet() => _hitRecords = _ownHitRecords;

    /// <summary>Writes the unit's hit record.</summary>
    public void SetHitRecord(ulong unit, BulletHitRecordData record)
    {
        var records = _hitRecords;
        // Full: a new unit would make the map grow. The records are only looked up, never walked.
        if (records.Count == records.EnsureCapacity(0) && !records.ContainsKey(unit))
        {
            var larger = s_largeHitRecords.Count > 0 ? s_largeHitRecords.Pop() : new Dictionary<ulong, BulletHitRecordData>(records.Count * 2);
            foreach (var (k, v) in records)
                larger.Add(k, v);
            records.Clear();
            if (!ReferenceEquals(records, _ownHitRecords))
                s_largeHitRecords.Push(records);
            _hitRecords = records = larger;
        }
        records[unit] = record;
    }

    private void ClearHitRecords()
    {
        _hitRecords.Clear();
        if (ReferenceEquals(_hitRecords, _ownHitRecords))
            return;
        s_largeHitRecords.Push(_hitRecords);
        _hitRecords = _ownHitRecords;
    }

    public float GetProperty(cfg.E_BulletPropertyType type) => (_props ??= propertyCmpt?.propertyData)?.Get(type) ?? 0f;

    public float GetUnitProperty(cfg.E_PropertyType type) => unitPropertyData?.Get(type) ?? 0f;

    protected override void OnAwake()
    {
        base.OnAwake();
        propertyCmpt = GetComponent<ActorCmpt_BulletProperty>() ?? GameObject.AddComponent<ActorCmpt_BulletProperty>();
    }

    /// <summary>Sets the bullet up for one launch; false when it has neither a row nor a usable graph.</summary>
    public bool Init(cfg.BulletConfig? bulletConfig, SpawnBulletArgs spawnArgs)
    {
        id = spawnArgs.config.bulletId;
        _config = string.IsNullOrEmpty(id) ? null : cfg.Tables.Instance.TblBullet.GetOrDefault(id);
        propertyCmpt ??= GetComponent<ActorCmpt_BulletProperty>() ?? GameObject.AddComponent<ActorCmpt_BulletProperty>();
        owner = spawnArgs.owner;
        bulletBehavior = null;
        string? graphName;
        if (bulletConfig != null)
        {
            graphName = bulletConfig.BehaviourAT;
            runtimeConfig.CopyFrom(bulletConfig);
        }
        else
        {
            if (ActionGraphUtils.GetGraphSO(id)?.graph is not ActionGraph_BulletBT graph)
            {
                LogUtil.Error("发射子弹失败，子弹表配置为空，并且bulletGraph为空:" + id);
                return false;
            }
            if (graph.bulletConfigData == null)
            {
                LogUtil.Error("发射子弹失败，子弹表配置为空，并且bulletGraph.bulletConfigData为空:" + id);
                return false;
            }
            graph.bulletConfigData.CloneTo(runtimeConfig);
            graphName = id;
        }
        propertyCmpt.Init(runtimeConfig);
        if (!string.IsNullOrEmpty(graphName))
            bulletBehavior = ActionGraphUtils.Get(graphName, true) as ActionGraph_BulletBT;
        progress = -1f;
        skillIdx = spawnArgs.config.skillSlot;
        CampId = spawnArgs.campId;
        lastFramePos = spawnedPos = Position;
        spawnedFrameCount = Time.FrameCount;
        alreadySpawnAOE = false;
        curHitTimes = 0;
        excludeActors.Clear();
        prevReboundTarget = null;
        antiArmorFilter = cfg.E_ArmorTag.None;
        InitTriggerArea(triggerCollider, ref areaTrigger);
        InitTriggerArea(coreCollider, ref coreTrigger);
        if (coreTrigger != null)
            coreTrigger.bCoreArea = true;
        SetColliderEnable(true);
        _trails ??= GameObject.GetComponentsInChildren<TrailRenderer>().ToArray();
        foreach (var trail in _trails)
            trail.Clear();
        ClearHitRecords();
        if (bulletBehavior != null)
        {
            var context = PoolUtil.GetClass<ActionContext_Bullet>();
            context.self = this;
            context.owner = owner.Actor;
            _onMoveEnd ??= OnBulletMoveEnd;
            ActionGraphUtils.Run(bulletBehavior, context, _onMoveEnd);
        }
        SetView(0, true);
        if (runtimeConfig.buffList != null && buffCmpt != null)
        {
            foreach (var buff in runtimeConfig.buffList)
                buffCmpt.AddBuff(buff, 1, null, default, true);
        }
        if (runtimeConfig.BulletType == cfg.E_BulletCollisionType.Collider && triggerCollider == null)
            LogUtil.Error("子弹类型设置为了碰撞体，但是没有配置碰撞体 id:" + id + " prefab:" + GameObject.Name);
        return true;
    }

    public void InitTriggerArea(Collider2D? collider, ref AreaTrigger? trigger)
    {
        if (collider != null)
        {
            trigger ??= collider.GetComponent<AreaTrigger>() ?? collider.GameObject.AddComponent<AreaTrigger>();
            collider.GameObject.Layer = ColliderLayerDefine.Bullet;
            collider.IsTrigger = true;
        }
        trigger?.Init(runtimeConfig.TagFilter, runtimeConfig.CampFilter, CampId);
    }

    /// <summary>Rest hits, rebounds and speed, read after the launch's buffs have changed the properties.</summary>
    public void DelayInit()
    {
        restHitTimes = totalHitTimes;
        restReboundTimes = FloatWrapperExt.RoundToInt(GetProperty(cfg.E_BulletPropertyType.ReboundTime));
        curSpeed = GetProperty(cfg.E_BulletPropertyType.MoveSpeed);
    }

    public void SetColliderEnable(bool enable)
    {
        if (triggerCollider != null)
            triggerCollider.Enabled = enable;
        if (coreCollider != null)
            coreCollider.Enabled = enable;
    }

    public void SetView(int idx, bool checkPriority)
    {
        if (idx < 0 || (checkPriority && idx < viewIdx) || viewList == null || idx >= viewList.Length)
            return;
        viewIdx = idx;
        for (var i = 0; i < viewList.Length; i++)
            viewList[i]?.SetActive(i == idx);
    }

    public Transform? GetCustomNode(string key)
    {
        if (customNodes == null)
            return null;
        foreach (var node in customNodes)
        {
            if (node.key == key)
                return node.tran;
        }
        return null;
    }

    /// <summary>Counts a hit; true when that was the last one allowed.</summary>
    public bool UpdateHitTimes()
    {
        curHitTimes++;
        if (totalHitTimes == -1)
            return false;
        restHitTimes -= 1;
        return restHitTimes <= 0;
    }

    private void CommonHit()
    {
        var feedback = runtimeConfig.HitActorFeedBack;
        if (feedback is { Count: > 2 })
            CameraController.Instance?.PlayerShake(FloatWrapperExt.RoundToInt(feedback[2]));
        if (!alreadySpawnAOE && !string.IsNullOrEmpty(runtimeConfig.aoeOnHit))
        {
            BulletUtils.SpawnAOEBullet(owner.Actor, runtimeConfig.aoeOnHit, Position, skillIdx);
            alreadySpawnAOE = true;
        }
    }

    /// <summary>After a hit's damage: feedback, the hit events, and a rebound to the next target.</summary>
    public void FireOnHit(BattleActor? hitTarget, bool hasHitInfo, Vector3 hitPos, Vector3 hitNormal)
    {
        CommonHit();
        if (hitTarget == null)
            return;
        BattleSys_VFX1.Instance?.PlayHitFx(this, hitTarget, hasHitInfo, hitPos, hitNormal);
        if (actionCmpt != null)
        {
            var context = PoolUtil.GetClass<ActionContext_Bullet>();
            context.owner = owner.Actor;
            context.tmpActor = hitTarget;
            context.hitPos = hitPos;
            context.hitNormal = hitNormal;
            ActionCallback.TriggerEvent_Bullet(E_GraphEvent_Bullet.OnHitTarget, context, actionCmpt);
            PoolUtil.ReleaseClass(context);
            var buffContext = PoolUtil.GetClass<ActionContext_Buff>();
            buffContext.tmpActor = hitTarget;
            ActionCallback.TriggerEvent_BulletBuff(E_GraphEvent_BulletBuff.OnHitTarget, buffContext, actionCmpt);
            PoolUtil.ReleaseClass(buffContext);
        }
        if (restReboundTimes <= 0)
            return;
        restReboundTimes -= 1;
        var next = BulletUtils.GetReboundTargetActor(this);
        if (next == null || !BattleUtils.IsAvailable(next))
            return;
        prevReboundTarget = target.Actor ?? hitTarget;
        target = next;
        var angle = MathUtil.GetAngle2DByPoint(Position, next.BeHitPos);
        Transform.EulerAngles = new Vector3(0f, 0f, angle);
    }

    public void FireOnHitObstacle(bool hasHitInfo, Vector3 hitPos, Vector3 hitNormal)
    {
        CommonHit();
        BattleSys_VFX1.Instance?.PlayHitFx(this, null, hasHitInfo, hitPos, hitNormal);
    }

    public void FireOnMoveEnd() => BattleSys_Bullet.Instance?.DestroyBullet(this, false);

    public void OnBulletMoveEnd(ActionGraphBase graph)
    {
        if (ReferenceEquals(bulletBehavior, graph))
            bulletBehavior = null;
        if (isActive)
            BattleSys_Bullet.Instance?.DestroyBullet(this, false);
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        var graph = bulletBehavior;
        bulletBehavior = null;
        if (graph != null && graph.CurState is not (E_ExecuteState.None or E_ExecuteState.WaitToDestroy))
            ActionModule.Instance?.Stop(graph);
        ClearHitRecords();
        excludeActors.Clear();
        prevReboundTarget = null;
        antiArmorFilter = cfg.E_ArmorTag.None;
        owner = default;
        target = default;
        spawnBulletArgs = default;
        castSkillArgs = default;
        isActive = false;
        progress = -1f;
        viewIdx = 0;
        allBulletsIndex = -1;
        PoolUtil.ReleaseComponent(this, true);
    }
}

public static class BulletExt
{
    public static cfg.BulletConfig? GetConfig(Actor_Bullet? bullet) => bullet?.config;
}
