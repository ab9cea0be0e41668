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
    }

    public void OnPropertyChange(cfg.E_SkillPropertyType type, float newValue, float oldValue)
    {
    }

    public void OnValueChange(E_SkillStateValue type, float newValue, float oldValue)
    {
    }
}

/// <summary>Rest bullets within the skill's BulletNum and recoil within its RecoilMax.</summary>
public class SkillStateValueData : StateData<E_SkillStateValue>
{
    private readonly ActorCmpt_SkillProperty _owner;

    public SkillStateValueData(int count, GameActor? owner, ActorCmpt_SkillProperty property)
        : base(count, owner, property.OnValueChange)
    {
        _owner = property;
    }

    public override void Set(E_SkillStateValue type, float value)
    {
        var p = _owner.propertyData;
        if (p != null)
        {
            if (type == E_SkillStateValue.RestBulletNum)
                value = Math.Clamp(value, 0f, MathF.Max(0f, p.Get(cfg.E_SkillPropertyType.BulletNum)));
            else if (type == E_SkillStateValue.CurrentRecoil)
                value = Math.Clamp(value, 0f, MathF.Max(0f, p.Get(cfg.E_SkillPropertyType.RecoilMax)));
        }
        base.Set(type, value);
    }
}

/// <summary>A skill of a unit: its own properties, state values and graph, under its owner.</summary>
public class Actor_Skill : GameActor
{
    public readonly Dictionary<string, int> allBulletBuffs = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Dictionary<string, int>> oneBulletBuffs = new(StringComparer.Ordinal);
    public string? itemId;
    public BattleActor? skillTarget;
    public BattleActor? owner;
    public int skillSlotId;
    public bool skillRunning;
    public CastSkillArgs skillArgs;
    public ActorCmpt_SkillProperty? propertyCmpt;
    public Transform? launchBulletPoint;
    public int totalDamage;

    /// <summary>The launch point, or the owner's (or own) position without one.</summary>
    public Vector3 LaunchBulletPosition => launchBulletPoint != null ? launchBulletPoint.Position
        : owner != null ? owner.Position : Position;

    public float GetProperty(cfg.E_SkillPropertyType type) => propertyCmpt?.propertyData?.Get(type) ?? 0f;

    protected override void OnAwake()
    {
        base.OnAwake();
        propertyCmpt = GetComponent<ActorCmpt_SkillProperty>() ?? GameObject.AddComponent<ActorCmpt_SkillProperty>();
    }
}
