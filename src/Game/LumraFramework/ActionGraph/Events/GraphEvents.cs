/*
 * Numbers the graph events, with a separate run of codes for each kind of graph. Codes travel as
 * plain int (ActionGraphBase casts OnStart and OnEnd when it triggers them), so the enum type is
 * lost and equal numbers mean the same event.
 */
namespace Lumra;

public enum E_GraphEvent_Common
{
    OnStart = 1,
    OnEnd = 2,
    SendEvent = 3,
}

public enum E_GraphEvent_Unit
{
    ActorEnter = 10000,
    ActorExit = 10001,
    OnBeDamage = 10002,
    OnInteractEnter = 10003,
    OnInteractExit = 10004,
    FindPlayer = 10005,
    StateEnter = 10006,
    StateExit = 10007,
}

public enum E_GraphEvent_SceneActor
{
    ActorEnter = 11000,
    ActorExit = 11001,
    OnInteractEnter = 11002,
    OnInteractExit = 11003,
}

public enum E_GraphEvent_Buff
{
    OnLayerChange = 20000,
    OnBuffStart = 20001,
    OnBuffEnd = 20002,
    OnCauseDamage = 20003,
    OnBeDamage = 20004,
    OnCauseKill = 20005,
    OnBeKill = 20006,
    OnCauseHeal = 20007,
    OnBeHeal = 20008,
    OnWeaponFire = 20009,
    OnLaunchBullet = 20010,
    OnCastBuff = 20011,
    OnBeBuff = 20012,
    OnCastSkill = 20013,
    OnCastSkillEnd = 20014,
    /// <summary>
    /// Same values as in E_GraphEvent_Unit, outside this enum's 20000 run: after the cast to int,
    /// 10006 raised for a unit also matches here.
    /// </summary>
    StateEnter = 10006,
    StateExit = 10007,
}

public enum E_GraphEvent_BulletBuff
{
    OnHitTarget = 21000,
    OnUnitEnter = 21001,
    OnUnitExit = 21002,
}

public enum E_GraphEvent_Skill
{
    ButtonInput = 30000,
}

public enum E_GraphEvent_Bullet
{
    OnHitTarget = 40000,
    OnUnitEnter = 40001,
    OnUnitExit = 40002,
}

public enum E_GraphEvent_SkillBuff
{
}

public enum E_GraphEvent_Teach
{
}
