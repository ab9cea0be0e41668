using Lumra.Engine;

namespace Lumra;

public class ActionContext_Unit : ActionContextBase
{
    public bool interactEnter;

    public override GameActor? SelfOrOwner => self;

    public override void OnRelease()
    {
        base.OnRelease();
        interactEnter = false;
    }
}

public class ActionContext_SceneActor : ActionContextBase
{
    public bool interactEnter;

    public override GameActor? SelfOrOwner => self;

    public override void OnRelease()
    {
        base.OnRelease();
        interactEnter = false;
    }
}

public class ActionContext_Bullet : ActionContextBase
{
    public BattleActor? owner;
    public System.Numerics.Vector3 hitPos;
    public System.Numerics.Vector3 hitNormal;

    public Actor_Bullet? bullet => self as Actor_Bullet;

    /// <summary>The owner of the bullet in self, through its live handle: null once that unit is gone.</summary>
    public override GameActor? SelfOrOwner => (self as Actor_Bullet)?.owner.Actor;

    public override void OnRelease()
    {
        base.OnRelease();
        owner = null;
        hitPos = default;
        hitNormal = default;
    }
}

public class ActionContext_Buff : ActionContextBase
{
    public BattleActor? caster;
    public float floatValue;
    public float baseDamage;
    public float curDamage;
    public Actor_Bullet? bullet;
    public Buff? buff;

    public override GameActor? SelfOrOwner => self switch
    {
        BattleActor unit => unit,
        Actor_Bullet b => b.owner.Actor,
        Actor_Skill s => s.owner,
        _ => null,
    };

    public override BattleActor? Attacker => self switch
    {
        BattleActor => buff?.caster,
        Actor_Bullet b => b.owner.Actor,
        Actor_Skill s => s.owner,
        _ => null,
    };

    /// <summary>Inside a buff graph's branch the buff is always that graph's own.</summary>
    public override void CopyCommonFields(ActionContextBase? graphContext)
    {
        if (graphContext is ActionContext_Buff other)
            buff = other.buff;
    }

    public override void OnRelease()
    {
        base.OnRelease();
        buff = null;
        caster = null;
        bullet = null;
        floatValue = 0;
        baseDamage = 0;
        curDamage = 0;
    }
}

public class ActionContext_Skill : ActionContextBase
{
    public cfg.E_SkillButtonType skillBtnType;
    public cfg.E_SkillButtonState skillBtnState;
    public CastSkillArgs castSkillArgs;

    public override GameActor? SelfOrOwner => (self as Actor_Skill)?.owner;

    public override BattleActor? Attacker => (self as Actor_Skill)?.owner;

    // A cast's context is used again by later casts: nothing of the last run may carry over.
    public override void OnRelease()
    {
        base.OnRelease();
        skillBtnType = default;
        skillBtnState = default;
        castSkillArgs = default;
    }
}

public class ActionContext_Teach : ActionContextBase
{
    public override GameActor? SelfOrOwner => self as BattleActor;
}

/// <summary>The context of a sent event (code 3), carrying its name and arguments.</summary>
public class ActionContext_Common : ActionContextBase
{
    public override GameActor? SelfOrOwner => self as BattleActor;
}
