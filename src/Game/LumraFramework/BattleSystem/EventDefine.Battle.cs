/*
 * Declares the battle's event keys, grouped by subject. Each key is one shared static instance
 * that listeners pass to LumraEventSystem.On and Off, as the battle HUD does, and its type
 * arguments fix what a handler receives. A handler must be removed with the same key it was added
 * with.
 */
namespace Lumra;

public static partial class EventDefine
{
    public static class Unit
    {
        /// <summary>
        /// Even empty, an explicit static constructor makes the runtime create the keys exactly at
        /// the first access to this class, not at some earlier moment of its choosing.
        /// </summary>
        static Unit()
        {
        }

        public static readonly GameEvent<BattleActor> UnitCreate = new();
        public static readonly GameEvent<BattleActor> UnitBirth = new();
        /// <summary>
        /// The HUD handles this and UnitDestroy with one method: whichever comes first removes the
        /// bar, and the later one finds none and returns.
        /// </summary>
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
        /// <summary>
        /// The sign of the value tells the cases apart: the HUD shows 25 as damage, and -25 as a
        /// recovery of 25.
        /// </summary>
        public static readonly GameEvent<BattleUtils.DamageInfo> DamageOrHeal = new();
        /// <summary>
        /// For this and AttackDeduction the HUD shows a fixed localized text, not the value, and
        /// uses the info's target to place it.
        /// </summary>
        public static readonly GameEvent<BattleUtils.DamageInfo> AttackMissing = new();
        public static readonly GameEvent<BattleUtils.DamageInfo> AttackDeduction = new();
    }
}
