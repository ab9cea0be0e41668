namespace Lumra;

public static partial class EventDefine
{
    public static class Unit
    {
        static Unit()
        {
        }

        public static readonly GameEvent<BattleActor> UnitCreate = new();
        public static readonly GameEvent<BattleActor> UnitBirth = new();
        public static readonly GameEvent<BattleActor> UnitDead = new();
        public static readonly GameEvent<BattleActor> UnitDestroy = new();
        /// <summary>Unit, new flags.</summary>
        public static readonly GameEvent<BattleActor, E_UnitStateFlag> StateChange = new();
        /// <summary>Attacker, target.</summary>
        public static readonly GameEvent<BattleActor, BattleActor> KillActor = new();
        public static readonly GameEvent<BattleActor> PlayerBirth = new();
        public static readonly GameEvent<BattleActor> PlayerBirthPost = new();
        public static readonly GameEvent<BattleActor> PlayerDead = new();
        public static readonly GameEvent<BattleActor> PlayerMove = new();
    }

    public static class Bullet
    {
        static Bullet()
        {
        }

        public static readonly GameEvent<Actor_Bullet> BulletCreate = new();
        public static readonly GameEvent<Actor_Bullet> BulletDestroy = new();
    }

    public static class BuffEvent
    {
        static BuffEvent()
        {
        }

        public static readonly GameEvent<Buff> AddBuff = new();
        public static readonly GameEvent<Buff> RemoveBuff = new();
    }

    public static class Property
    {
        static Property()
        {
        }

        public static readonly GameEvent PropertyChange = new();
        public static readonly GameEvent<BattleActor, E_StateValue, float, float, E_PropertyChangeReason> StateValueChange = new();
        public static readonly GameEvent<BattleUtils.DamageInfo> DamageOrHeal = new();
        public static readonly GameEvent<BattleUtils.DamageInfo> AttackMissing = new();
        public static readonly GameEvent<BattleUtils.DamageInfo> AttackDeduction = new();
    }
}

public static partial class EventDefine
{
    public static class SkillEvent
    {
        static SkillEvent()
        {
        }

        public static readonly GameEvent<cfg.E_SkillButtonType, cfg.E_SkillButtonState, CastSkillArgs> SkillInput = new();
        /// <summary>Button state, direction.</summary>
        public static readonly GameEvent<cfg.E_SkillButtonState, System.Numerics.Vector2> JoystickInput = new();
        public static readonly GameEvent<BattleActor, Actor_Skill> CastSkill = new();
        public static readonly GameEvent<BattleActor, Actor_Skill> SkillEnd = new();
        public static readonly GameEvent<BattleActor, Actor_Skill> AddSkill = new();
        public static readonly GameEvent<BattleActor, Actor_Skill> RemoveSkill = new();
        public static readonly GameEvent<BattleActor, Actor_Skill> AddBackstageSkill = new();
        public static readonly GameEvent<BattleActor, Actor_Skill> RemoveBackstageSkill = new();
        public static readonly GameEvent<Actor_Skill, float> SkillDurationEvent = new();
    }
}
