using System.Numerics;
using Lumra.Engine;

namespace Lumra;

// What the damage pipeline needs of a bullet; the bullet system fills and flies it.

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

public class BulletStateValueData : StateData<E_BulletStateValue>
{
    public BulletStateValueData(int count, GameActor? owner) : base(count, owner, null) { }
}

public class ActorCmpt_BulletProperty : ActorCmpt_PropertyBase<cfg.E_BulletPropertyType>
{
    public const int SlotCount = 32;

    protected override void OnInit()
    {
        base.OnInit();
        propertyData ??= new PropertyData<cfg.E_BulletPropertyType>(SlotCount, Owner, OnPropertyChange, null);
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        propertyData?.Clear();
    }

    public void OnPropertyChange(cfg.E_BulletPropertyType type, float newValue, float oldValue)
    {
    }
}

/// <summary>One bullet volley's launch settings.</summary>
public struct SpawnBulletConfig
{
    public string? bulletId;
    public int skillSlot;
    public Vector3 pos;
    public int num;
    public float deltaAngle;
    public float deltaDist;
    public float randomAngle;
    public bool followTarget;
    public bool followPath;
    public float specifyDamageRate;
    public float specifyDamage;
}

public struct SpawnBulletArgs
{
    public ActorGuid<BattleActor> owner;
    public SpawnBulletConfig config;
    public CastSkillArgs castSkillArgs;
    public GameActor? excludeActor;
    public Action<Actor_Bullet?>? callback;
    public float delay;
    public int campId;
    public Vector3 launchPos;
    public Vector3 launchEuler;
    public Actor_Skill? Skill;
    public string? realId;
}

/// <summary>A bullet in flight. The bullet system launches it; the damage pipeline reads it at each hit.</summary>
public class Actor_Bullet : GameActor
{
    public ActorGuid<BattleActor> owner;
    public ActorGuid<BattleActor> target;
    public PropertyData<cfg.E_PropertyType>? unitPropertyData;
    public ActorCmpt_BulletProperty? propertyCmpt;
    public readonly BulletStateValueData BulletStateValueData = new(32, null);
    public ActionGraph_BulletBT? bulletBehavior;
    public BulletConfigData runtimeConfig = new();
    public SpawnBulletArgs spawnBulletArgs;
    public readonly Dictionary<ulong, BulletHitRecordData> bulletHitRecords = new();
    public cfg.E_ArmorTag antiArmorFilter = cfg.E_ArmorTag.None;
    /// <summary>The bullet's table row; absent for a bullet made without one.</summary>
    public cfg.BulletConfig? config;
    public float progress;
    /// <summary>Hits counted so far; 1 after the first.</summary>
    public int curHitTimes;
    /// <summary>The skill slot of the launch.</summary>
    public int skillIdx;
    public AreaTrigger? areaTrigger;

    public override float MoveSpeed => BulletStateValueData.Get(E_BulletStateValue.CurMoveSpeed);

    /// <summary>The owner's skill in the bullet's slot; null when the owner is gone.</summary>
    public Actor_Skill? BelongSkill
    {
        get
        {
            var o = owner.Actor;
            if (o == null)
                return null;
            return spawnBulletArgs.Skill ?? o.skillCmpt?.GetSkill((cfg.E_SkillButtonType)spawnBulletArgs.config.skillSlot);
        }
    }

    public Vector3 Forward
    {
        get
        {
            var up = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
            return up;
        }
    }

    public float GetProperty(cfg.E_BulletPropertyType type) => propertyCmpt?.propertyData?.Get(type) ?? 0f;

    public float GetUnitProperty(cfg.E_PropertyType type) => unitPropertyData?.Get(type) ?? 0f;

    protected override void OnAwake()
    {
        base.OnAwake();
        propertyCmpt = GetComponent<ActorCmpt_BulletProperty>() ?? GameObject.AddComponent<ActorCmpt_BulletProperty>();
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        bulletHitRecords.Clear();
        antiArmorFilter = cfg.E_ArmorTag.None;
        BulletStateValueData.Reset();
        owner = default;
        target = default;
        bulletBehavior = null;
        spawnBulletArgs = default;
        progress = 0f;
        curHitTimes = 0;
        skillIdx = 0;
    }
}

public static class BulletExt
{
    public static cfg.BulletConfig? GetConfig(Actor_Bullet? bullet) => bullet?.config;
}
