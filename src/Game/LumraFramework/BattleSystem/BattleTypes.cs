namespace Lumra;

// The battle simulation's own types; only what the event catalogue carries so far.

/// <summary>A unit or building of a camp.</summary>
public class BattleActor : GameActor
{
    /// <summary>Current hit points.</summary>
    public float Hp;
}

public class Actor_Bullet : GameActor
{
}

public class Actor_Skill
{
}

public class Buff
{
}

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

public enum E_PropertyChangeReason
{
    None = 0,
    Init = 1,
    Damage = 2,
    CritDamage = 3,
    KillSelf = 4,
    RemoveByLevel = 5,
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
