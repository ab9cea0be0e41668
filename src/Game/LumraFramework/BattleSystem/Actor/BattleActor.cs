using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// A fighting unit or building. Life: the unit system takes it from its pool and adds it to the World
/// (components initialise), then InitData fills it from its row and starts its behaviour graph; when
/// HP drops to 0 it dies (Dead flag, OnDeath, UnitDead, then its death graph or destruction in the next
/// engine frame); the World's release hands it back to its pool.
/// </summary>
public class BattleActor : GameActor, IPlacementWatcher
{
    // Where the camp index keeps this unit: its list slot, its cell and its place in that cell.
    internal CampGrid? grid;
    internal int gridIndex;
    internal int gridCell;
    internal int gridSlot;
    internal bool gridMoved;

    void IPlacementWatcher.PlacementDirty(Transform transform) => grid?.Moved(this);

    public UnitComponentConfig componentConfig = new();
    public UnitRuntimeData? runtimeData;
    public ActorCmpt_Property? propertyCmpt;
    public ActorCmpt_Movement? moveCmpt;
    public ActorCmpt_Battle? battleCmpt;
    public ActorCmpt_View? viewCmpt;
    public ActorCmpt_Skill? skillCmpt;
    /// <summary>Only on units whose animation back end is the instancing renderer.</summary>
    public Cmpt_InstancedAnimation? instancedAnimationCmpt;
    /// <summary>The unit's bar while it has one (set by the HUD).</summary>
    public UnitHud? hud;
    public readonly BattleActorHitState HitState = new();
    private E_UnitStateFlag _unitStateFlag;
    // Trigger areas subscribe on every entry and leave on every exit: a list that reuses its storage,
    // with room from the start for a unit inside a crowd of arrows and auras.
    public const int DeathHandlerCapacity = 16;
    private readonly CallbackList<BattleActor> _onDeath = new(DeathHandlerCapacity);
    public bool bPlayerThreshold;

    public override ComponentDataBase? componentData => componentConfig;

    public override cfg.E_TagType Tag => runtimeData?.Tag ?? cfg.E_TagType.None;

    // HP above 0 and the Invincible flag as the unit's own stores last wrote them (they tell the unit on
    // every write and reset): every bullet in flight asks each tick whether its target is still there, and
    // the stores lie apart from the unit in memory.
    internal bool hpAboveZero;
    internal bool invincible;

    public override bool IsAvailable => hpAboveZero && runtimeData != null;

    /// <summary>Available, not invincible and seen: what a bullet or a search may take as its target.</summary>
    internal bool CanBeAttacked => hpAboveZero && runtimeData != null && !invincible && bVisiable;

    public override float Radius => runtimeData?.Radius ?? 0f;

    public event Action<BattleActor> OnDeath
    {
        add => _onDeath.Add(value);
        remove => _onDeath.Remove(value);
    }

    internal int DeathHandlerCount => _onDeath.Count;

    // -- accessors --

    public float Hp
    {
        get => GetStateValue(E_StateValue.HP);
        set => SetStateValue(E_StateValue.HP, value);
    }

    public float HpMax => GetProperty(cfg.E_PropertyType.HPMax);

    public float HpPercent => HpMax <= 0f ? 0f : Math.Clamp(Hp / HpMax, 0f, 1f);

    public bool bFullHP => HpMax <= Hp + 1f;

    public float Shield => GetStateValue(E_StateValue.Shield);

    public float ShieldMax => GetProperty(cfg.E_PropertyType.Shield);

    public float Attack => GetProperty(cfg.E_PropertyType.Attack);

    // The attack range as last read from the unit's own property store, until the store (or a new one) tells
    // of a change: every unit's skills read it each frame, and the store lies two objects away.
    private float _attackRange;
    private bool _attackRangeKnown;

    public float AttackRange => _attackRangeKnown ? _attackRange : ReadAttackRange();

    private float ReadAttackRange()
    {
        var store = propertyCmpt?.propertyData;
        var range = store?.Get(cfg.E_PropertyType.AttackRange) ?? 0f;
        // Config bounds are read on every read; a store of another owner does not tell this unit.
        if (store is { Constrained: false } && ReferenceEquals(store.Owner, this))
        {
            _attackRange = range;
            _attackRangeKnown = true;
        }
        return range;
    }

    public float SearchRange => GetProperty(cfg.E_PropertyType.SearchRange);

    public float AttackSpeed => GetProperty(cfg.E_PropertyType.AttackSpeed);

    public override float MoveSpeed => GetProperty(cfg.E_PropertyType.MoveSpeed);

    public float AttackInterval
    {
        get
        {
            var speed = AttackSpeed;
            return speed == 0f ? 1f : 1f / speed;
        }
    }

    public int Level => GetStateValueInt(E_StateValue.Level);

    public float HpBarHeight => runtimeData?.HpBarHeight ?? 0f;

    /// <summary>Where the unit is drawn: its drawing may stand apart from it (a building on its cell's centre); bars go there.</summary>
    public Vector3 DrawnPosition => componentConfig.view is { } view && EngineObject.IsAlive(view) ? view.Position : Position;

    public bool bDead => Hp <= 0f;

    public bool bMonster => CampId == 0;

    public bool bVisiable => componentConfig.view == null || componentConfig.view.GameObject.ActiveInHierarchy;

    public Vector3 BeHitPos => componentConfig.beHitPos != null ? componentConfig.beHitPos.Position : Position;

    public int Facing => Transform.LocalScale.X >= 0f ? 1 : -1;

    public Vector3 AllMove => moveCmpt?.GetTotalMovement(E_MovePriority.All) ?? Vector3.Zero;

    public Vector3 NormalMove => moveCmpt?.GetTotalMovement(E_MovePriority.NormalMove) ?? Vector3.Zero;

    public BattleActor? attackTarget
    {
        get => skillCmpt?.GetSkill(cfg.E_SkillButtonType.NormalAttack)?.skillTarget;
        set
        {
            var skill = skillCmpt?.GetSkill(cfg.E_SkillButtonType.NormalAttack);
            if (skill != null)
                skill.skillTarget = value;
        }
    }

    public E_UnitStateFlag UnitStateFlag => _unitStateFlag;

    // -- properties, state values and flags --

    public float GetProperty(cfg.E_PropertyType type) => propertyCmpt?.propertyData?.Get(type) ?? 0f;

    public float GetPropertyBase(cfg.E_PropertyType type) => propertyCmpt?.propertyData?.GetBase(type) ?? 0f;

    public void SetPropertyBase(cfg.E_PropertyType type, float value) => propertyCmpt?.propertyData?.SetBase(type, value);

    public void ChangeProperty(cfg.E_PropertyType type, float fixedValue, float rateValue) => propertyCmpt?.propertyData?.Change(type, fixedValue, rateValue);

    public float GetPropertyRate(cfg.E_PropertyType type)
    {
        var b = GetPropertyBase(type);
        return b <= 0f ? 1f : GetProperty(type) / b;
    }

    public float GetStateValue(E_StateValue kind) => propertyCmpt?.stateValueData?.Get(kind) ?? 0f;

    public int GetStateValueInt(E_StateValue kind) => propertyCmpt?.stateValueData?.GetInt(kind) ?? 0;

    public void SetStateValue(E_StateValue kind, float value) => propertyCmpt?.stateValueData?.Set(kind, value);

    public void ChangeStateValue(E_StateValue kind, float delta) => propertyCmpt?.stateValueData?.Change(kind, delta);

    /// <summary>Tests the lowest bit of the mask only.</summary>
    public bool HasBattleFlag(E_BattleFlag flag) => (propertyCmpt?.battleFlagData?.GetInt(flag) ?? 0) > 0;

    public bool HasBattleFlagAny(E_BattleFlag mask)
    {
        var m = (uint)mask;
        for (var bit = 0; bit < 32; bit++)
        {
            if ((m & (1u << bit)) != 0 && HasBattleFlag((E_BattleFlag)(1u << bit)))
                return true;
        }
        return false;
    }

    public void ChangeBattleFlag(E_BattleFlag flag, bool addOrRemove) => propertyCmpt?.battleFlagData?.Change(flag, addOrRemove ? 1f : -1f);

    // -- state flags --

    public bool HasStateFlag(E_UnitStateFlag mask) => (_unitStateFlag & mask) != 0;

    public E_UnitStateFlag GetMaxStateFlag() => MaxStateOf(_unitStateFlag);

    /// <summary>The highest set bit among bits 10 down to 0, so the battle state never counts.</summary>
    public static E_UnitStateFlag MaxStateOf(E_UnitStateFlag flags)
    {
        for (var bit = 10; bit >= 0; bit--)
        {
            if (((int)flags & (1 << bit)) != 0)
                return (E_UnitStateFlag)(1 << bit);
        }
        return E_UnitStateFlag.None;
    }

    public void SetStateFlag(E_UnitStateFlag flag, bool addOrRemove)
    {
        var old = _unitStateFlag;
        var oldMax = MaxStateOf(old);
        var held = (old & flag) == flag;
        if (addOrRemove == held)
            return;
        _unitStateFlag = addOrRemove ? old | flag : old & ~flag;
        if ((_unitStateFlag & E_UnitStateFlag.BattleState) != 0)
            battleCmpt?.WakeBattleState();
        var code = addOrRemove ? E_GraphEvent_Unit.StateEnter : E_GraphEvent_Unit.StateExit;
        if (actionCmpt != null)
        {
            var unitContext = PoolUtil.GetClass<ActionContext_Unit>();
            unitContext.tmpEnum = (int)flag;
            ActionCallback.TriggerEvent_Actor(code, unitContext, actionCmpt);
            PoolUtil.ReleaseClass(unitContext);
            var buffContext = PoolUtil.GetClass<ActionContext_Buff>();
            buffContext.tmpEnum = (int)flag;
            ActionCallback.TriggerEvent_Buff((E_GraphEvent_Buff)(int)code, buffContext, actionCmpt);
            PoolUtil.ReleaseClass(buffContext);
        }
        var newMax = MaxStateOf(_unitStateFlag);
        if (componentConfig.autoPlayAnim && newMax != oldMax)
            viewCmpt?.PlayStateAnimation(newMax);
        if (_unitStateFlag != old)
            LumraEventSystem.Emit(EventDefine.Unit.StateChange, this, _unitStateFlag);
    }

    // -- life --

    protected override void OnAwake()
    {
        base.OnAwake();
        propertyCmpt = GetOrAdd<ActorCmpt_Property>();
        actionCmpt = GetOrAdd<ActorCmpt_Action>();
        buffCmpt = GetOrAdd<ActorCmpt_Buff>();
        battleCmpt = GetOrAdd<ActorCmpt_Battle>();
        skillCmpt = GetOrAdd<ActorCmpt_Skill>();
        viewCmpt = GetOrAdd<ActorCmpt_View>();
        moveCmpt = GetOrAdd<ActorCmpt_Movement>();
        if (componentConfig.bUseInstancedAnimation && instancedAnimationCmpt == null)
            instancedAnimationCmpt = GetOrAdd<Cmpt_InstancedAnimation>();
        // Test builds only: a player's build carries no debug parts.
        if (ChannelConfigBase<ChannelConfig>.Instance.GM)
            GetOrAdd<ActorCmpt_Debug>();
        componentConfig.animator ??= GetComponentInChildren<Animator>();
        if (componentConfig.animator != null)
            componentConfig.animator.ApplyRootMotion = componentConfig.useRootMotion;
        componentConfig.commonBulletSpawnPoint ??= Transform;
        componentConfig.moveCollider ??= GetComponent<Collider2D>();
    }

    private T GetOrAdd<T>() where T : Component, new() => GetComponent<T>() ?? GameObject.AddComponent<T>();

    protected override void Start()
    {
        base.Start();
        if (!autoInit)
            return;
        BattleSys_Unit.Instance?.InitUnit(this, new UnitSpawnArgs
        {
            Id = autoInitId,
            CampId = autoInitCamp,
            bPlayer = autoInitCamp == 1,
            SpawnPos = Position,
        });
    }

    /// <summary>Fills the joined unit from its row: properties, HP, skills, row buffs, flags, behaviour graph.</summary>
    public virtual void InitData()
    {
        bPlayerThreshold = false;
        var data = runtimeData;
        var properties = propertyCmpt?.propertyData;
        if (properties != null)
        {
            for (var t = 1; t <= (int)cfg.E_PropertyType.DamageRate; t++)
                properties.SetBase((cfg.E_PropertyType)t, PropertyUtil.GetDefaultPropertyFromConfig(data?.initProperties, (cfg.E_PropertyType)t));
            properties.SetBase(cfg.E_PropertyType.DamageRate, 1f);
        }
        SetStateValue(E_StateValue.Level, data?.OriginLevel ?? 1);
        SetStateValue(E_StateValue.HP, HpMax);
        if (data?.Skills != null && skillCmpt != null)
        {
            foreach (var skill in data.Skills)
                skillCmpt.AddSkill(skill, 1, false);
        }
        if (data?.Buffs != null && buffCmpt != null)
        {
            foreach (var buff in data.Buffs)
                buffCmpt.AddBuff(buff, 1, null, default, true);
        }
        _unitStateFlag = E_UnitStateFlag.None;
        LumraEventSystem.Emit(EventDefine.Unit.StateChange, this, _unitStateFlag);
        if (componentConfig.autoPlayAnim)
            viewCmpt?.PlayStateAnimation(E_UnitStateFlag.None);
        if (componentConfig.beHitCollider != null)
            componentConfig.beHitCollider.Enabled = true;
        if (componentConfig.moveCollider != null)
            componentConfig.moveCollider.Enabled = true;
        behaviorCmpt?.Run(data?.BehaviourTree, PoolUtil.GetClass<ActionContext_Unit>());
    }

    protected override void OnUpdate(float delta)
    {
        base.OnUpdate(delta);
        if (!IsAvailable)
            return;
        var before = Hp;
        var recover = GetProperty(cfg.E_PropertyType.HPRecover);
        Hp = before + recover * delta;
        // Without regeneration the write only holds HP within HPMax, where every write of HP leaves it:
        // nothing changes until a property does (a buff's extra HPMax going), which wakes the update.
        if (recover == 0f && Hp == before && propertyCmpt?.propertyData is { Constrained: false })
            SetOwnUpdateResting(true);
    }

    internal override void OnPropertiesChanged()
    {
        _attackRangeKnown = false;
        SetOwnUpdateResting(false);
    }

    /// <summary>The unit's property store was replaced by a new one.</summary>
    internal void OnPropertyStoreReplaced() => _attackRangeKnown = false;

    /// <summary>Death handling, run once when HP drops from above 0 (rounded) to 0 or less.</summary>
    public void __OnUnitDead()
    {
        if (componentConfig.beHitCollider != null)
            componentConfig.beHitCollider.Enabled = false;
        if (componentConfig.moveCollider != null)
            componentConfig.moveCollider.Enabled = false;
        SetStateFlag(E_UnitStateFlag.Dead, true);
        _onDeath.Invoke(this);
        _onDeath.Clear();
        LumraEventSystem.Emit(EventDefine.Unit.UnitDead, this);
        var deadGraph = runtimeData?.DeadBT;
        if (!string.IsNullOrEmpty(deadGraph))
        {
            behaviorCmpt?.Stop();
            skillCmpt?.InterruptAllSkill();
            behaviorCmpt?.Run(deadGraph, PoolUtil.GetClass<ActionContext_Unit>());
        }
        else
        {
            BattleSys_Unit.Instance?.DestroyUnit(this, false);
        }
    }

    /// <summary>Shows this unit in the unit debug window (a click on it while the GM panel is open).</summary>
    public void DebugThisUnit() => DebugModule.selectedUnit = this;

    protected override void OnRelease()
    {
        base.OnRelease();
        if (runtimeData != null)
            PoolUtil.ReleaseClass(runtimeData);
        runtimeData = null;
        _onDeath.Clear();
        _unitStateFlag = E_UnitStateFlag.None;
        if (autoInit)
        {
            if (EngineObject.IsAlive(this))
                Destroy(GameObject);
        }
        else
        {
            PoolUtil.ReleaseComponent(this, true);
        }
    }
}

/// <summary>A unit of the unit table; adds nothing to the battle actor.</summary>
public class UnitActor : BattleActor
{
}

/// <summary>The last bullet hit of a unit, read by its view at death.</summary>
public class BattleActorHitState
{
    public bool isHit2Die;
    public bool isKillByBullet;
    public Vector3 HitDir;
    public Vector2 DieRagDollForceHead;
    public Vector2 DieRagDollForceChest;

    public void ResetData()
    {
        isKillByBullet = false;
        HitDir = Vector3.Zero;
    }
}

/// <summary>A skill button's own launch point.</summary>
[Serializable]
public struct BulletLaunchPointEntry
{
    public cfg.E_SkillButtonType key;
    public Transform? tran;
}

[Serializable]
public struct NodeEntry
{
    public string? key;
    public Transform? tran;
}

/// <summary>The unit settings of a unit template.</summary>
[Serializable]
public class UnitComponentConfig : ComponentDataBase
{
    public bool staticRb;
    public Collider2D? moveCollider;
    public Transform? scale;
    public Transform? view;
    public Transform? beHitPos;
    public Transform? commonBulletSpawnPoint;
    public BulletLaunchPointEntry[]? bulletSpawnPoints;
    public List<NodeEntry>? customNodes;
    public bool useRootMotion;
    public Transform? rotateBone;
    public bool autoPlayAnim;
    public string idleAnimName = "Idle";
    public string moveAnimName = "Walk";
    public string attackAnimName = "Attack";
    public string deadAnimName = "Dead";
    public bool moveAnimSpeedUp;
    public bool bUseInstancedAnimation;
    public Collider2D? beHitCollider;
    public string? HitParticlePrefab;
    public Animator? animator;
    public InstancedAnimationRenderer? instancedAnimation;
    public SkeletonAnimation? skeletonAnimation;
    public List<TweenPlayer> beHitFeedback = new();
    public Transform? RagDollRoot;
    public SimpleBody? HeadHitRB;
    public SimpleBody? CheastHitRB;
    public List<SimpleBody> RagDollJoints = new();
    public List<Collider2D> RagDollColliders = new();
    public SimpleBody? rb;

    public Transform? GetBulletSpawnPoint(cfg.E_SkillButtonType skillType)
    {
        if (bulletSpawnPoints != null)
        {
            foreach (var e in bulletSpawnPoints)
            {
                if (e.key == skillType)
                    return e.tran;
            }
        }
        return commonBulletSpawnPoint;
    }

    public Transform? GetCustomNode(string key)
    {
        if (customNodes == null)
            return null;
        foreach (var e in customNodes)
        {
            if (e.key == key)
                return e.tran;
        }
        return null;
    }
}

/// <summary>A pooled copy of a unit row, kept for the unit's life.</summary>
public class UnitRuntimeData : IOnRelease
{
    public cfg.E_TagType Tag;
    public cfg.E_ArmorTag ArmorTag;
    public int OriginLevel = 1;
    public IReadOnlyDictionary<cfg.E_PropertyType, float>? initProperties;
    public Dictionary<cfg.E_DamageTag, float>? damageMissing;
    public float HpBarLen;
    public float HpBarHeight;
    public List<string>? Buffs;
    public bool hasNormalAtk = true;
    public List<string>? Skills;
    public List<string>? Equipments;
    public string? DeadBT;
    public string? BehaviourTree;
    public float Radius;
    public string? Hud;
    public string? SpawnVFX;

    public void Fill(cfg.UnitConfig row)
    {
        var vars = row.VarMgr;
        Tag = row.Tag;
        ArmorTag = vars.GetValue("ArmorTag", (cfg.E_ArmorTag)0);
        OriginLevel = row.OriginLevel;
        initProperties = row.Properties;
        damageMissing = vars.GetValue<Dictionary<cfg.E_DamageTag, float>?>("DamageMissing", null);
        HpBarLen = row.HpBarLen;
        HpBarHeight = row.HpBarHeight;
        Buffs = CopyList(Buffs, row.Buffs);
        hasNormalAtk = vars.GetValue("HasNormalAtk", true);
        Skills = CopyList(Skills, row.Skills);
        Equipments = CopyList(Equipments, row.Equipments);
        DeadBT = row.DeadBT;
        BehaviourTree = row.BehaviourTree;
        Radius = row.Radius;
        SpawnVFX = vars.GetValue("SpawnVFX", string.Empty);
    }

    private static List<string>? CopyList(List<string>? kept, List<string>? source)
    {
        if (source == null)
            return kept;
        kept ??= new List<string>();
        kept.Clear();
        kept.AddRange(source);
        return kept;
    }

    public void OnRelease()
    {
        OriginLevel = 1;
        Tag = cfg.E_TagType.None;
        Buffs?.Clear();
        Skills?.Clear();
        Equipments?.Clear();
        BehaviourTree = null;
        DeadBT = null;
        Radius = 0f;
        initProperties = null;
        damageMissing = null;
        ArmorTag = 0;
        hasNormalAtk = true;
    }
}
