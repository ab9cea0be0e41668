namespace Lumra;

// The battle simulation's shared enumerations and records.

[Flags]
public enum E_UnitStateFlag
{
    None = 0,
    Moving = 1,
    Skill = 2,
    Dead = 4,
    BattleState = 2048,
}

public enum E_StateValue
{
    None = 0,
    HP = 1,
    Energy = 2,
    Level = 3,
    Shield = 4,
}

/// <summary>Each flag is a counter, held while above 0, so several causes can hold one flag.</summary>
[Flags]
public enum E_BattleFlag
{
    None = 0,
    Invincible = 2,
    SuperArmor = 4,
    Dizziness = 8,
    Frozen = 16,
    Numbness = 32,
    Firing = 64,
    Blooding = 128,
    DisableMove = 2097152,
    DisableAttack = 4194304,
    DisableSkill = 8388608,
    DisableAnim = 16777216,
}

public enum E_PropertyChangeReason
{
    None = 0,
    Init = 1,
    Damage = 2,
    CritDamage = 3,
    KillSelf = 4,
    RemoveByLevel = 5,
}

public enum E_MovePriority
{
    None = 0,
    NormalMove = 1,
    PositionMove = 32,
    Skill = 1024,
    LevelObjMove = 32768,
    BeHitMove = 1048576,
    All = 2147483647,
}

public static partial class BattleUtils
{
    /// <summary>Damage is positive, a heal negative; the attacker may be absent.</summary>
    public struct DamageInfo
    {
        public BattleActor target;
        public BattleActor? attacker;
        public float value;
        public bool crit;

        public DamageInfo(BattleActor target, BattleActor? attacker, float value, bool crit)
        {
            this.target = target;
            this.attacker = attacker;
            this.value = value;
            this.crit = crit;
        }
    }
}

/// <summary>The aim of a skill cast; all zero means the graph finds its own target.</summary>
public struct CastSkillArgs
{
    public cfg.E_SkillTargetType targetType;
    public ActorGuid<BattleActor> targetUnit;
    public System.Numerics.Vector3 targetDir;
    public System.Numerics.Vector3 targetPos;
    public bool dontCheckCd;
    public string? stringParam;

    public override string ToString()
    {
        var unit = targetUnit.Actor;
        return " Actor:" + (unit != null ? unit.GameObject.Name : "null") + string.Format(" targetDir:{0}", targetDir) + string.Format(" targetPos:{0}", targetPos);
    }
}
