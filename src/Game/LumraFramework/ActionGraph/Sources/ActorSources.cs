/*
 * Resolves which actor a graph node acts on, one source class for each way of naming it. The actor
 * is looked up at read time, from the current context, the graph's own context, the static player
 * or other wrappers, and no source keeps a result between reads. Sources tied to one kind of
 * context or self test its type and, on a mismatch, log an error and return null, so readers have
 * to cope with null. Variable_Actor_FindUnit runs a filtered search and also handles the return of
 * a borrowed exclusion list to the pool.
 */
using Lumra.Engine;

namespace Lumra;

// Actor value sources: who a node acts on. "Current context" is args.context (an event's context inside
// an entry branch); "graph's context" is the context the graph was started with.

[GraphElementInfo("", "自身", typeof(ActionGraphBattle), TipsText = "Actor自身，执行图表的Actor，如技能/行为树/buff就是单位，子弹就是子弹本身")]
public sealed class Variable_Actor_Self : Variable_Actor
{
    public override string DebugName => "自身";
    /// <summary>
    /// Needs a context: a null one throws here, while the attack target source below answers null.
    /// </summary>
    public override GameActor? GetValue(ref ExecuteArgs args) => args.context!.self;
    public override GraphElementBase Clone() => new Variable_Actor_Self();
}

[GraphElementInfo("", "自身(单位)", typeof(ActionGraphBattle), TipsText = "自身或所有者，如果是子弹等子Actor，则是子弹的所有者")]
public sealed class Variable_Actor_SelfUnit : Variable_Actor
{
    public override GameActor? GetValue(ref ExecuteArgs args) => args.SelfOrOwner;
    public override GraphElementBase Clone() => new Variable_Actor_SelfUnit();
}

[GraphElementInfo("", "Null", typeof(ActionGraphBattle))]
public sealed class Variable_Actor_Null : Variable_Actor
{
    /// <summary>
    /// Useful as one side of Variable_Bool_SameActor, which then tests whether the other actor is
    /// absent or destroyed.
    /// </summary>
    public override GameActor? GetValue(ref ExecuteArgs args) => null;
    public override GraphElementBase Clone() => new Variable_Actor_Null();
}

[GraphElementInfo("", "玩家单位", typeof(ActionGraphBase), TipsText = "特有单位，需要代码设置，使用前和程序沟通")]
public sealed class Variable_Actor_Player : Variable_Actor
{
    /// <summary>
    /// Ignores args, so the answer is the same whichever graph asks.
    /// </summary>
    public override GameActor? GetValue(ref ExecuteArgs args) => ActorUtils.Player;
    public override GraphElementBase Clone() => new Variable_Actor_Player();
}

[GraphElementInfo("", "攻击目标", typeof(ActionGraph_UnitBT), typeof(ActionGraph_Skill))]
public sealed class Variable_Actor_AttackTarget : Variable_Actor
{
    public override string DebugName => "攻击目标";

    /// <summary>
    /// The type of self picks the field: a unit gives its attackTarget, a bullet the actor behind
    /// its target. Any other self, or no context at all, gives null without a log entry.
    /// </summary>
    public override GameActor? GetValue(ref ExecuteArgs args) => args.context?.self switch
    {
        BattleActor unit => unit.attackTarget,
        Actor_Bullet bullet => bullet.target.Actor,
        _ => null,
    };

    public override GraphElementBase Clone() => new Variable_Actor_AttackTarget();
}

[GraphElementInfo("", "子弹攻击目标", typeof(ActionGraph_BulletBT))]
public sealed class Variable_Actor_BulletAttackTarget : Variable_Actor
{
    public override GameActor? GetValue(ref ExecuteArgs args)
    {
        // Reads the same field as the bullet case of Variable_Actor_AttackTarget, but a self that
        // is not a bullet is logged as an error.
        if (args.context?.self is Actor_Bullet bullet)
            return bullet.target.Actor;
        ActionGraphLog.Error("graph type error:" + args.graph?.graphName);
        return null;
    }

    public override GraphElementBase Clone() => new Variable_Actor_BulletAttackTarget();
}

[GraphElementInfo("", "子弹所属技能", typeof(ActionGraphBattle))]
public sealed class Variable_Actor_BelongSkill : Variable_Actor
{
    public override GameActor? GetValue(ref ExecuteArgs args)
    {
        // Only the current self is examined, so a skill or unit graph gets the error and null even
        // if it has fired bullets.
        if (args.context?.self is Actor_Bullet bullet)
            return bullet.BelongSkill;
        ActionGraphLog.Error("graph type error:" + args.graph?.graphName);
        return null;
    }

    public override GraphElementBase Clone() => new Variable_Actor_BelongSkill();
}

[GraphElementInfo("", "碰撞对象", typeof(ActionGraph_BulletBT))]
public sealed class Variable_Actor_CollideTarget : Variable_Actor
{
    public override string DebugName => "碰撞对象";

    public override GameActor? GetValue(ref ExecuteArgs args)
    {
        // The type of the context is tested, not the type of self, so the read fails in an event
        // branch whose context is of another kind.
        if (args.context is ActionContext_Bullet c)
            return c.tmpActor;
        ActionGraphLog.Error("graph type error");
        return null;
    }

    public override GraphElementBase Clone() => new Variable_Actor_CollideTarget();
}

[GraphElementInfo("", "交互对象", typeof(ActionGraph_BulletBT))]
public sealed class Variable_Actor_InteractTarget : Variable_Actor
{
    /// <summary>
    /// Takes tmpActor from whatever context is current, with no type test. Variable_Actor_Spawned
    /// and the bullet event source read the same slot, so its meaning comes from whoever filled it
    /// last.
    /// </summary>
    public override GameActor? GetValue(ref ExecuteArgs args) => args.context!.tmpActor;
    public override GraphElementBase Clone() => new Variable_Actor_InteractTarget();
}

/// <summary>The actor the preceding output node produced.</summary>
public sealed class Variable_Actor_Spawned : Variable_Actor
{
    /// <summary>
    /// A later write to tmpActor on the same context changes what this returns, so read it before
    /// anything else fills the slot.
    /// </summary>
    public override GameActor? GetValue(ref ExecuteArgs args) => args.context!.tmpActor;
    public override GraphElementBase Clone() => new Variable_Actor_Spawned();
}

/// <summary>The target carried by a bullet event.</summary>
public sealed class Variable_Actor_BulletEvent_InactiveTarget : Variable_Actor
{
    public override GameActor? GetValue(ref ExecuteArgs args) => args.context!.tmpActor;
    public override GraphElementBase Clone() => new Variable_Actor_BulletEvent_InactiveTarget();
}

/// <summary>The list member a for-each node is visiting.</summary>
public sealed class Variable_Actor_Foreach : Variable_Actor
{
    /// <summary>
    /// Kept in a slot apart from tmpActor, so the visited member and a produced actor can both be
    /// read in the same branch.
    /// </summary>
    public override GameActor? GetValue(ref ExecuteArgs args) => args.context!.foreachActor;
    public override GraphElementBase Clone() => new Variable_Actor_Foreach();
}

[GraphElementInfo("", "Buff添加者", typeof(ActionGraph_Buff))]
public sealed class Variable_Actor_BuffCaster : Variable_Actor
{
    public override string DebugName => "Buff添加者";

    public override GameActor? GetValue(ref ExecuteArgs args)
    {
        // Looks at the graph's context, not args.context, so the caster stays reachable inside an
        // event branch that has switched the current context. A null graph also ends in the error
        // path.
        if (args.graph?.context is ActionContext_Buff c)
            return c.caster;
        ActionGraphLog.Error("graph type error:" + args.graph?.graphName);
        return null;
    }

    public override GraphElementBase Clone() => new Variable_Actor_BuffCaster();
}

/// <summary>The buff's actor argument (an actor, whatever the name says; graph files carry it).</summary>
[GraphElementInfo("", "buff参数1(actor)", typeof(ActionGraphBuff))]
public sealed class Variable_Float_BuffActorArg1 : Variable_Actor
{
    public override GameActor? GetValue(ref ExecuteArgs args)
    {
        // A buff context whose buff is null gives null quietly; only a context of the wrong type
        // is logged.
        if (args.graph?.context is ActionContext_Buff c)
            return c.buff?.addArgs.actorArg1;
        ActionGraphLog.Error("graph type error:" + args.graph?.graphName);
        return null;
    }

    public override GraphElementBase Clone() => new Variable_Float_BuffActorArg1();
}

public sealed class Variable_Actor_BuffEvent_Bullet : Variable_Actor
{
    public override GameActor? GetValue(ref ExecuteArgs args)
    {
        // Looks at args.context, unlike Variable_Actor_BuffCaster, because the bullet belongs to
        // the event being handled and not to the graph as a whole.
        if (args.context is ActionContext_Buff c)
            return c.bullet;
        ActionGraphLog.Error("graph type error:" + args.graph?.graphName);
        return null;
    }

    public override GraphElementBase Clone() => new Variable_Actor_BuffEvent_Bullet();
}

public sealed class Variable_Actor_BuffEvent_Skill : Variable_Actor
{
    public override GameActor? GetValue(ref ExecuteArgs args)
    {
        // Same rule as the bullet source above: the skill is taken from the current event's
        // context, so it cannot be read from the graph's starting context unless that one is
        // current.
        if (args.context is ActionContext_Buff c)
            return c.skill;
        ActionGraphLog.Error("graph type error:" + args.graph?.graphName);
        return null;
    }

    public override GraphElementBase Clone() => new Variable_Actor_BuffEvent_Skill();
}

[GraphElementInfo("", "技能自动寻敌", typeof(ActionGraph_Skill), TipsText = "按技能寻敌配置寻找目标")]
public sealed class Variable_Actor_SkillAutoTarget : Variable_Actor
{
    public override string DebugName => "技能自动寻敌";

    public override GameActor? GetValue(ref ExecuteArgs args)
    {
        // Each read runs the target selection again, so two reads may give different actors. A
        // self that is not an Actor_Skill is passed on as null by the as cast.
        if (args.context is ActionContext_Skill c)
            return SkillUtils.AutoGetTargetActor(c.self as Actor_Skill, null);
        ActionGraphLog.Error("Graph type error");
        return null;
    }

    public override GraphElementBase Clone() => new Variable_Actor_SkillAutoTarget();
}

[GraphElementInfo("", "技能施法目标", typeof(ActionGraph_Skill))]
public sealed class Variable_Actor_SkillTarget : Variable_Actor
{
    public override GameActor? GetValue(ref ExecuteArgs args)
    {
        // The target comes from the cast arguments, whereas Variable_Actor_SkillCurTarget reads
        // the skill's own skillTarget; the two are separate fields and can differ.
        if (args.context is ActionContext_Skill c)
            return c.castSkillArgs.targetUnit.Actor;
        ActionGraphLog.Error("Graph type error");
        return null;
    }

    public override GraphElementBase Clone() => new Variable_Actor_SkillTarget();
}

[GraphElementInfo("", "技能当前目标", typeof(ActionGraph_Skill))]
public sealed class Variable_Actor_SkillCurTarget : Variable_Actor
{
    public override GameActor? GetValue(ref ExecuteArgs args)
    {
        // Depends on Self being a skill, not on the context type, so it also works under a context
        // other than ActionContext_Skill.
        if (args.Self is Actor_Skill skill)
            return skill.skillTarget;
        ActionGraphLog.Error("Graph type error");
        return null;
    }

    public override GraphElementBase Clone() => new Variable_Actor_SkillCurTarget();
}

[GraphElementInfo("", "通过id获取技能", typeof(ActionGraphBattle))]
public sealed class Variable_Actor_GetSkill : Variable_Actor
{
    [GraphVariable("单位")] public ActorWrapper? actor;
    [GraphVariable("id", true)] public StringWrapper? skillId = new Variable_String_Direct(string.Empty);

    public override GameActor? GetValue(ref ExecuteArgs args)
    {
        // Without a chosen actor the graph's unit is used; a chosen actor that is not a unit is an
        // error, with no fallback.
        if (actor.GetValueWithDefault(ref args, args.BattleActor) is not BattleActor unit)
        {
            ActionGraphLog.Error(args.graph, "unit null");
            return null;
        }
        // A unit without a skill component gives null without a log, and skillId is then not read
        // at all.
        return unit.skillCmpt?.GetSkill(skillId!.GetValue(ref args));
    }

    public override GraphElementBase Clone() => new Variable_Actor_GetSkill
    {
        actor = (ActorWrapper?)actor?.Clone(), skillId = (StringWrapper?)skillId?.Clone(),
    };
}

/// <summary>
/// Returns the first candidate that is alive, so a destroyed actor counts as empty. If actor1 is
/// destroyed and actor2 is null, actor3 is tried.
/// </summary>
[GraphElementInfo("基础", "按优先级", typeof(ActionGraphBattle), TipsText = "从1~3依次查找，返回第一个不为空的")]
public sealed class Variable_Actor_Priority : Variable_Actor
{
    [GraphVariable("actor1", true)] public ActorWrapper? actor1;
    [GraphVariable("actor2", true)] public ActorWrapper? actor2;
    [GraphVariable("actor3")] public ActorWrapper? actor3;

    public override GameActor? GetValue(ref ExecuteArgs args)
    {
        // The first two inputs must be set, as they are dereferenced directly; only actor3 may be
        // left out. Evaluation stops at the first hit, so a costly search in a later input does
        // not run when an earlier one succeeds.
        var a = actor1!.GetValue(ref args);
        if (EngineObject.IsAlive(a))
            return a;
        a = actor2!.GetValue(ref args);
        if (EngineObject.IsAlive(a))
            return a;
        if (actor3 == null)
            return null;
        a = actor3.GetValue(ref args);
        // A destroyed actor is turned into a plain null, so readers do not receive a dead
        // reference from this source.
        return EngineObject.IsAlive(a) ? a : null;
    }

    public override GraphElementBase Clone() => new Variable_Actor_Priority
    {
        actor1 = (ActorWrapper?)actor1?.Clone(), actor2 = (ActorWrapper?)actor2?.Clone(), actor3 = (ActorWrapper?)actor3?.Clone(),
    };
}

[GraphElementInfo("", "寻找单位：过滤器", typeof(ActionGraphBattle))]
public sealed class Variable_Actor_FindUnit : Variable_Actor
{
    /// <summary>
    /// The one required input of the search; the others have defaults or may stay unset.
    /// </summary>
    [GraphVariable("搜索方式", true, enumType: typeof(cfg.E_FindTargetType))] public EnumWrapper? findTargetType;
    [GraphVariable("位置", tipsText: "默认为自身位置")] public Vector3Wrapper? position;
    [GraphVariable("阵营", enumType: typeof(cfg.E_CampFilter))] public EnumWrapper? campFilter;
    [GraphVariable("范围", tipsText: "null/-1为不限范围")] public FloatWrapper? range;
    [GraphVariable("标签过滤", tipsText: "null/None为不限", enumType: typeof(cfg.E_TagType))] public EnumWrapper? tagFilter;
    [GraphVariable("排除单位")] public ActorWrapper? excludeActor;
    [GraphVariable("排除单位列表")] public ActorListWrapper? excludeList;

    public override string DebugName => "寻找单位";

    public override GameActor? GetValue(ref ExecuteArgs args)
    {
        // Supplies the camp for the filter, so without it there is no side to search for and
        // nothing is evaluated.
        var unit = args.BattleActor;
        if (unit == null)
        {
            ActionGraphLog.Error("BattleActor is null");
            return null;
        }
        var self = args.Self;
        // Distances are measured from args.Self by default and not from the unit, so where the two
        // differ, as when Self is a bullet, the search is centred on the bullet but uses the
        // unit's camp.
        var pos = position.GetValueWithDefault(ref args, EngineObject.IsAlive(self) ? self!.Position : default);
        var type = findTargetType!.GetValue(ref args);
        var camp = campFilter.GetValueWithDefault(ref args, 0);
        var r = range.GetValueWithDefault(ref args, -1f);
        var tags = tagFilter.GetValueWithDefault(ref args, 0);
        // An unset list leaves this null, which also skips the release to the pool further down.
        var exclude = excludeList.IsNull() ? null : excludeList!.GetValue(ref args);
        // excludeActor and excludeList are independent, so one actor and a list can be left out in
        // the same search.
        var filter = new FindTargetFilter
        {
            findTargetType = (cfg.E_FindTargetType)type,
            selfCampId = unit.CampId,
            campFilter = (cfg.E_CampFilter)camp,
            tagFilter = (cfg.E_TagType)tags,
            range = r,
            selfPos = pos,
            excludeActor = excludeActor.GetValueWithDefault(ref args, null),
            excludeList = exclude,
            checkRaycast = false,
            raycastMask = 0,
        };
        // The filter still points at the exclude list, so the list may go back to the pool only
        // once the search has returned. Releasing it earlier would let another reader refill it
        // during the search.
        var result = BattleUtils.FindTarget(filter);
        // Only a list a searching source handed over goes back to the pool; a list some other owner keeps stays theirs.
        if (exclude != null && excludeList!.internalValue is IPooledActorListSource)
            Variable_ActorList.ReleaseToPool(exclude);
        return result;
    }

    public override GraphElementBase Clone() => new Variable_Actor_FindUnit
    {
        findTargetType = (EnumWrapper?)findTargetType?.Clone(),
        position = (Vector3Wrapper?)position?.Clone(),
        campFilter = (EnumWrapper?)campFilter?.Clone(),
        range = (FloatWrapper?)range?.Clone(),
        tagFilter = (EnumWrapper?)tagFilter?.Clone(),
        excludeActor = (ActorWrapper?)excludeActor?.Clone(),
        excludeList = (ActorListWrapper?)excludeList?.Clone(),
    };
}
