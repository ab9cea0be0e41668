using System.Numerics;
using Lumra.Engine;

namespace Lumra;

public enum E_SkillStateValue
{
    RestBulletNum = 0,
    CurrentRecoil = 1,
    RestCd = 2,
}

public class ActorCmpt_SkillProperty : ActorCmpt_PropertyBase<cfg.E_SkillPropertyType>
{
    public const int SlotCount = 32;

    public SkillStateValueData? stateValueData;

    protected override void OnInit()
    {
        base.OnInit();
        propertyData ??= new PropertyData<cfg.E_SkillPropertyType>(SlotCount, Owner, OnPropertyChange, null);
        stateValueData ??= new SkillStateValueData(SlotCount, Owner, this);
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        propertyData?.Clear();
        stateValueData?.Reset();
    }

    /// <summary>DamageRate 1, then the configured properties (a configured DamageRate wins), no recoil, a full magazine.</summary>
    public void Init(SkillConfigData configData)
    {
        propertyData ??= new PropertyData<cfg.E_SkillPropertyType>(SlotCount, Owner, OnPropertyChange, null);
        stateValueData ??= new SkillStateValueData(SlotCount, Owner, this);
        propertyData.SetBase(cfg.E_SkillPropertyType.DamageRate, 1f);
        foreach (var (type, value) in configData.properties)
            propertyData.SetBase(type, value);
        stateValueData.Set(E_SkillStateValue.CurrentRecoil, 0f);
        stateValueData.Set(E_SkillStateValue.RestBulletNum, propertyData.Get(cfg.E_SkillPropertyType.BulletNum));
    }

    public void OnPropertyChange(cfg.E_SkillPropertyType type, float newValue, float oldValue)
    {
    }

    /// <summary>Not told of the skill component's own count-down of the cool-down.</summary>
    public void OnValueChange(E_SkillStateValue type, float newValue, float oldValue)
    {
    }
}

/// <summary>Rest bullets within the skill's BulletNum and recoil within its RecoilMax.</summary>
public sealed class SkillStateValueData : StateData<E_SkillStateValue>
{
    private readonly ActorCmpt_SkillProperty _owner;
    // The skill on the store's object, found once.
    private Actor_Skill? _skill;

    public SkillStateValueData(int count, GameActor? owner, ActorCmpt_SkillProperty property)
        : base(count, owner, property.OnValueChange)
    {
        _owner = property;
        _skill = owner as Actor_Skill;
        if (_skill != null)
            _skill.restCd = 0f;
    }

    private Actor_Skill? Skill => _skill ??= _owner.GetComponent<Actor_Skill>();

    // The rest of the cool-down lives on the skill, which counts it down each tick without fetching this
    // store: it is read from there.
    public override float Get(E_SkillStateValue type) =>
        type == E_SkillStateValue.RestCd && Skill is { } skill ? skill.restCd : _values[Index(type)];

    // The plain value store is written in place.
    public override void Set(E_SkillStateValue type, float value)
    {
        if (type is E_SkillStateValue.RestBulletNum or E_SkillStateValue.CurrentRecoil && _owner.propertyData is { } p)
        {
            if (type == E_SkillStateValue.RestBulletNum)
                value = Math.Clamp(value, 0f, MathF.Max(0f, p.Get(cfg.E_SkillPropertyType.BulletNum)));
            else
                value = Math.Clamp(value, 0f, MathF.Max(0f, p.Get(cfg.E_SkillPropertyType.RecoilMax)));
        }
        else if (type == E_SkillStateValue.RestCd && value > 0f)
        {
            // A cool-down to count: the resting skill component ticks again.
            Skill?.graph?.Holder?.WakeSkills();
        }
        Write(type, value);
    }

    private void Write(E_SkillStateValue type, float value)
    {
        var old = Get(type);
        _values[Index(type)] = value;
        // Before the listeners, which read it from the skill.
        if (type == E_SkillStateValue.RestCd && Skill is { } skill)
            skill.restCd = value;
        if (value != old)
            _onValueChange?.Invoke(type, value, old);
    }

    protected override void OnReset()
    {
        if (Skill is { } skill)
            skill.restCd = 0f;
    }
}

/// <summary>
/// A skill of a unit: a small actor under its owner with its own configuration, properties, state values
/// and graph instance. Ready, then running from a cast until its graph ends, then cooling on World time.
/// </summary>
public class Actor_Skill : GameActor
{
    public readonly Dictionary<string, int> allBulletBuffs = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Dictionary<string, int>> oneBulletBuffs = new(StringComparer.Ordinal);
    public string? itemId;
    public BattleActor? skillTarget;
    public bool enableSkill = true;
    public int totalDamage;
    public Transform? launchBulletPoint;
    public ActorCmpt_SkillProperty? propertyCmpt;
    public readonly SkillConfigData runtimeConfig = new();
    public BattleActor? owner;
    public CastSkillArgs skillArgs;
    public ActionGraph_Skill? graph;
    public cfg.E_SkillButtonType skillSlotId;
    public bool skillRunning;

    /// <summary>The launch point, or the owner's (or own) position without one.</summary>
    public Vector3 LaunchBulletPosition => launchBulletPoint != null ? launchBulletPoint.Position
        : owner != null ? owner.Position : Position;

    public float GetProperty(cfg.E_SkillPropertyType type) => propertyCmpt?.propertyData?.Get(type) ?? 0f;

    public bool bNormalAttack => owner != null && owner.skillCmpt != null && skillSlotId == cfg.E_SkillButtonType.NormalAttack
        && owner.runtimeData is { hasNormalAtk: true };

    public float Cd => bNormalAttack ? owner!.AttackInterval : GetProperty(cfg.E_SkillPropertyType.CD);

    // The rest of the cool-down: the skill's state store writes it here on every write and reset and reads it
    // from here, and the skill component counts it down each tick without fetching the store. Every unit asks
    // each frame whether its skills are cooling, and the store lies three objects away from the skill.
    internal float restCd;

    public float cdTimer
    {
        get => restCd;
        set => propertyCmpt?.stateValueData?.Set(E_SkillStateValue.RestCd, value);
    }

    public float cdProgress
    {
        get
        {
            if (skillRunning)
                return 1f;
            var cd = Cd;
            return cd <= 0f ? 0f : Math.Clamp(cdTimer / cd, 0f, 1f);
        }
    }

    public float SkillRange => bNormalAttack ? owner!.AttackRange : GetProperty(cfg.E_SkillPropertyType.Range);

    public float SkillSearchRange => bNormalAttack ? owner!.SearchRange : GetProperty(cfg.E_SkillPropertyType.SearchRange);

    protected override void OnAwake()
    {
        base.OnAwake();
        propertyCmpt = GetComponent<ActorCmpt_SkillProperty>() ?? GameObject.AddComponent<ActorCmpt_SkillProperty>();
    }

    public void Init(cfg.E_SkillButtonType slotId)
    {
        enableSkill = true;
        skillSlotId = slotId;
        launchBulletPoint = owner?.componentConfig.GetBulletSpawnPoint(slotId);
        propertyCmpt?.Init(runtimeConfig);
        totalDamage = 0;
    }

    public void AddBulletBuff(string id, string? bulletId, int layer)
    {
        var map = BulletBuffMap(bulletId, true)!;
        map[id] = map.GetValueOrDefault(id) + layer;
    }

    public void RemoveBulletBuff(string id, string? bulletId, int layer)
    {
        var map = BulletBuffMap(bulletId, false);
        if (map == null || !map.TryGetValue(id, out var v))
            return;
        map[id] = layer == -1 ? 0 : Math.Max(0, v - layer);
    }

    private Dictionary<string, int>? BulletBuffMap(string? bulletId, bool create)
    {
        if (string.IsNullOrEmpty(bulletId))
            return allBulletBuffs;
        if (!oneBulletBuffs.TryGetValue(bulletId, out var map) && create)
            oneBulletBuffs[bulletId] = map = new Dictionary<string, int>(StringComparer.Ordinal);
        return map;
    }

    public void OnLaunchOnce(SpawnBulletArgs spawnBulletArgs) =>
        propertyCmpt?.stateValueData?.Change(E_SkillStateValue.CurrentRecoil, GetProperty(cfg.E_SkillPropertyType.RecoilDelta));

    public void OnLaunchBullet(Actor_Bullet bullet) =>
        bullet.propertyCmpt?.propertyData?.SetBase(cfg.E_BulletPropertyType.MaxDistance, GetProperty(cfg.E_SkillPropertyType.Range));

    protected override void OnRelease()
    {
        base.OnRelease();
        allBulletBuffs.Clear();
        oneBulletBuffs.Clear();
        cdTimer = 0f;
        owner = null;
        if (graph != null)
        {
            graph.Holder = null;
            GraphPoolUtils.Release(graph);
        }
        graph = null;
        skillTarget = null;
        skillArgs = default;
        skillRunning = false;
        PoolUtil.ReleaseComponent(this, true);
    }
}

public static class SkillExt
{
    public static cfg.SkillConfig? GetConfig(Actor_Skill? skill) =>
        string.IsNullOrEmpty(skill?.id) ? null : cfg.Tables.Instance.TblSkill.GetOrDefault(skill.id);
}

public static class SkillUtils
{
    public static FindTargetFilter GetTargetFilter(Actor_Skill skill) =>
        BattleUtils.CreateFilter(skill.owner!, skill.Position, skill.SkillRange, skill.runtimeConfig.campFilter, skill.runtimeConfig.tagFilter,
            skill.runtimeConfig.findTargetType, null);

    public static BattleActor? AutoGetTargetActor(Actor_Skill? skill, BattleActor? oldTarget)
    {
        if (skill?.owner == null)
        {
            LogUtil.Error("skill null");
            return null;
        }
        return AutoGetTargetActor(skill, GetTargetFilter(skill), oldTarget);
    }

    public static BattleActor? AutoGetTargetActor(Actor_Skill? skill, FindTargetFilter filter, BattleActor? oldTarget)
    {
        if (skill?.owner == null)
        {
            LogUtil.Error("skill null");
            return null;
        }
        if (oldTarget != null && BattleUtils.CheckOneTarget(oldTarget, GetTargetFilter(skill)))
            return oldTarget;
        return BattleUtils.FindTarget(filter);
    }

    public static BattleActor? AutoGetTargetActorWithRaycast(Actor_Skill? skill, BattleActor? oldTarget, float range)
    {
        if (skill?.owner == null)
        {
            LogUtil.Error("skill null");
            return null;
        }
        var filter = GetTargetFilter(skill);
        filter.checkRaycast = true;
        filter.raycastMask = ColliderLayerDefine.CheckBulletObstacleMask;
        if (range != -1f)
            filter.range = range;
        return AutoGetTargetActor(skill, filter, oldTarget);
    }
}
