/*
 * Changes stored numbers on units, bullets, skills and buffs from a graph. Changes tied to a buff
 * go through ChangeByBuff with an owner object, which the clearing node later passes to
 * RemoveByBuff; state values such as HP are written without an owner. PropertyChangeNode picks
 * that owner, while UnitStateNode and BulletStateNode hold the shared bodies of the add and set
 * nodes. The owner is the buff's graph object, so the adding and the clearing side have to derive
 * it in the same way. Inputs are read afresh at each OnExecute and the nodes keep no state between
 * calls.
 */
namespace Lumra;

// Nodes that change the properties and state values of units, skills, bullets and buffs.

/// <summary>The one behaviour of the three property-change nodes.</summary>
internal static class PropertyChangeNode
{
    /// <summary>The owner of a non-permanent change (the running buff's graph); false when the graph cannot own one.</summary>
    public static bool TryGetOwner(ref ExecuteArgs args, BoolWrapper? keepOnBuffRemove, bool checkBuff, out object? owner)
    {
        // There are three outcomes: true with a null owner is a permanent change, true with the
        // buff's graph is a change that can be cleared by that key, and false means an error was
        // logged and the caller must leave the target alone.
        owner = null;
        // An unset switch counts as false, so a node left at its defaults asks for a buff-bound
        // change and fails outside a buff context.
        if (keepOnBuffRemove.GetValueWithDefault(ref args, false))
            return true;
        if (args.context is not ActionContext_Buff buffContext)
        {
            ActionGraphLog.Error(args.graph, "非永久修改属性只能在buff中修改");
            return false;
        }
        if (checkBuff && buffContext.buff == null)
        {
            ActionGraphLog.Error(args.graph, "buff null");
            return false;
        }
        // The graph object is the key of the change. Action_Battle_ClearBuffProperty gets its key
        // through the same expression, so a different one here would leave the changes in the
        // store.
        owner = buffContext.buff?.graph;
        return true;
    }
}

[GraphElementInfo("战斗/数值&标记", "修改属性：单位")]
public sealed class Action_Battle_ChangeProperty : ActionNodeBase
{
    [GraphVariable("目标", true)] public ActorWrapper? targetVar = new Variable_Actor_SelfUnit();
    [GraphVariable("属性类型", true, "", typeof(cfg.E_PropertyType))] public EnumWrapper? propertyType = new Variable_Enum_Direct((int)cfg.E_PropertyType.HPMax) { enumType = typeof(cfg.E_PropertyType) };
    [GraphVariable("固定值")] public FloatWrapper? fixedVar;
    [GraphVariable("比例值", false, "0~1, 0.2代表增加20%")] public FloatWrapper? rateVar;
    [GraphVariable("永久修改", false, "false:属性的修改在buff结束后就会被移除，true：属性的修改永久存在，不受buff结束影响\nnull为跟随buff移除")] public BoolWrapper? keepOnBuffRemove;

    /// <summary>
    /// These assignments replace the defaults given at the declarations, so a target cleared to
    /// null stays null in the copy. A field added to the node but not listed here would come out of
    /// Clone with its declared default, and the copy would quietly differ from its source.
    /// </summary>
    public override GraphElementBase Clone() => new Action_Battle_ChangeProperty
    {
        targetVar = (ActorWrapper?)targetVar?.Clone(),
        propertyType = (EnumWrapper?)propertyType?.Clone(),
        fixedVar = (FloatWrapper?)fixedVar?.Clone(),
        rateVar = (FloatWrapper?)rateVar?.Clone(),
        keepOnBuffRemove = (BoolWrapper?)keepOnBuffRemove?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // The owner is settled before the target is read, so a graph that cannot own the change
        // stops here with nothing touched.
        if (!PropertyChangeNode.TryGetOwner(ref args, keepOnBuffRemove, false, out var owner))
            return ActionGraphDefine.ActionExceptionResult;
        // A target without a property store is a broken asset: the graph update catches it.
        var target = (BattleActor)targetVar!.GetValue(ref args)!;
        // The fixed and the rate part go in together under one owner, and an unset one counts as
        // 0: a node with only a rate of 0.2 passes 0 and 0.2.
        target.propertyCmpt!.propertyData!.ChangeByBuff((cfg.E_PropertyType)propertyType!.GetValue(ref args),
            fixedVar.GetValueWithDefault(ref args, 0f), rateVar.GetValueWithDefault(ref args, 0f), owner);
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("战斗/数值&标记", "修改属性：子弹")]
public sealed class Action_Battle_BulletChangeProperty : ActionNodeBase
{
    [GraphVariable("目标", true)] public ActorWrapper? targetVar = new Variable_Actor_Self();
    [GraphVariable("属性类型", true, "", typeof(cfg.E_BulletPropertyType))] public EnumWrapper? propertyType = new Variable_Enum_Direct(0) { enumType = typeof(cfg.E_BulletPropertyType) };
    [GraphVariable("固定值")] public FloatWrapper? fixedVar;
    [GraphVariable("比例值", false, "0~1")] public FloatWrapper? rateVar;
    [GraphVariable("永久修改", false, "false:属性的修改在buff结束后就会被移除，true：属性的修改永久存在，不受buff结束影响\nnull为跟随buff移除")] public BoolWrapper? keepOnBuffRemove;

    public override GraphElementBase Clone() => new Action_Battle_BulletChangeProperty
    {
        targetVar = (ActorWrapper?)targetVar?.Clone(),
        propertyType = (EnumWrapper?)propertyType?.Clone(),
        fixedVar = (FloatWrapper?)fixedVar?.Clone(),
        rateVar = (FloatWrapper?)rateVar?.Clone(),
        keepOnBuffRemove = (BoolWrapper?)keepOnBuffRemove?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // Passing true makes a missing buff an error for a temporary change; a permanent one
        // returns before that check.
        if (!PropertyChangeNode.TryGetOwner(ref args, keepOnBuffRemove, true, out var owner))
            return ActionGraphDefine.ActionExceptionResult;
        // The unit node casts its target, while this one tests it: a wrong type is logged and ends
        // in the exception result.
        if (targetVar!.GetValue(ref args) is not Actor_Bullet bullet)
        {
            ActionGraphLog.Error(args.graph, "修改属性错误，目标不是bullet");
            return ActionGraphDefine.ActionExceptionResult;
        }
        // The null-forgiving operators check nothing at run time, so the bullet must have its
        // property store by now.
        bullet.propertyCmpt!.propertyData!.ChangeByBuff((cfg.E_BulletPropertyType)propertyType!.GetValue(ref args),
            fixedVar.GetValueWithDefault(ref args, 0f), rateVar.GetValueWithDefault(ref args, 0f), owner);
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("战斗/数值&标记", "修改属性：技能")]
public sealed class Action_Battle_SkillChangeProperty : ActionNodeBase
{
    [GraphVariable("目标技能", true)] public ActorWrapper? targetVar = new Variable_Actor_Self();
    [GraphVariable("属性类型", true, "", typeof(cfg.E_SkillPropertyType))] public EnumWrapper? propertyType = new Variable_Enum_Direct(0) { enumType = typeof(cfg.E_SkillPropertyType) };
    [GraphVariable("固定值")] public FloatWrapper? fixedVar;
    [GraphVariable("比例值", false, "0~1")] public FloatWrapper? rateVar;
    [GraphVariable("永久修改", false, "false:属性的修改在buff结束后就会被移除，true：属性的修改永久存在，不受buff结束影响\nnull为跟随buff移除")] public BoolWrapper? keepOnBuffRemove;

    public override GraphElementBase Clone() => new Action_Battle_SkillChangeProperty
    {
        targetVar = (ActorWrapper?)targetVar?.Clone(),
        propertyType = (EnumWrapper?)propertyType?.Clone(),
        fixedVar = (FloatWrapper?)fixedVar?.Clone(),
        rateVar = (FloatWrapper?)rateVar?.Clone(),
        keepOnBuffRemove = (BoolWrapper?)keepOnBuffRemove?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // Passing false lets a buff context without its buff through; the change is then stored
        // with a null owner, as a permanent one is.
        if (!PropertyChangeNode.TryGetOwner(ref args, keepOnBuffRemove, false, out var owner))
            return ActionGraphDefine.ActionExceptionResult;
        if (targetVar!.GetValue(ref args) is not Actor_Skill skill)
        {
            ActionGraphLog.Error(args.graph, "修改属性错误，目标不是skill");
            return ActionGraphDefine.ActionExceptionResult;
        }
        // The number from the graph is cast without a check. It does not say which enum it came
        // from, so the input must hold an E_SkillPropertyType and not a unit or bullet property.
        skill.propertyCmpt!.propertyData!.ChangeByBuff((cfg.E_SkillPropertyType)propertyType!.GetValue(ref args),
            fixedVar.GetValueWithDefault(ref args, 0f), rateVar.GetValueWithDefault(ref args, 0f), owner);
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("战斗/数值&标记", "修改子弹中存储的单位属性", TipsText = "子弹发射后会复制玩家的属性，这里可以做临时的修改，如第1个子弹暴击变为100%，不会影响玩家的属性")]
public sealed class Action_Battle_ChangeUnitPropertyInBullet : ActionNodeBase
{
    [GraphVariable("子弹", true)] public ActorWrapper? targetVar;
    [GraphVariable("属性类型", true, "", typeof(cfg.E_PropertyType))] public EnumWrapper? propertyType = new Variable_Enum_Direct((int)cfg.E_PropertyType.HPMax) { enumType = typeof(cfg.E_PropertyType) };
    [GraphVariable("固定值")] public FloatWrapper? fixedVar;
    [GraphVariable("比例值", false, "0~1, 0.2代表增加20%")] public FloatWrapper? rateVar;

    public override GraphElementBase Clone() => new Action_Battle_ChangeUnitPropertyInBullet
    {
        targetVar = (ActorWrapper?)targetVar?.Clone(),
        propertyType = (EnumWrapper?)propertyType?.Clone(),
        fixedVar = (FloatWrapper?)fixedVar?.Clone(),
        rateVar = (FloatWrapper?)rateVar?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (targetVar!.GetValue(ref args) is not Actor_Bullet bullet)
        {
            ActionGraphLog.Error(args.graph, "bullet null");
            return E_ExecuteState.Success;
        }
        // This writes unitPropertyData, a different store from the bullet's own propertyCmpt, and
        // passes no owner. Action_Battle_ClearBuffProperty does not look at this store, so
        // clearing a buff's properties does not undo the edit. A bullet without that data is left
        // alone and the node still succeeds. No buff context is needed.
        bullet.unitPropertyData?.Change((cfg.E_PropertyType)propertyType!.GetValue(ref args),
            fixedVar.GetValueWithDefault(ref args, 0f), rateVar.GetValueWithDefault(ref args, 0f));
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("战斗", "清除当前buff增加的属性")]
public sealed class Action_Battle_ClearBuffProperty : ActionNodeBase
{
    public override GraphElementBase Clone() => new Action_Battle_ClearBuffProperty();

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (args.context is not ActionContext_Buff buffContext)
        {
            ActionGraphLog.Error(args.graph, "图表类型错误");
            return E_ExecuteState.Success;
        }
        var owner = buffContext.buff?.graph;
        // Null is also the owner passed for permanent changes, so going on without this check
        // would ask the stores to remove by null.
        if (owner == null)
            return E_ExecuteState.Success;
        // Clearing looks at the actor in args.Self alone. A change the buff made to another target
        // stays in that target's store, since this node reads no target input.
        var self = args.Self;
        if (self is BattleActor unit)
            unit.propertyCmpt?.propertyData?.RemoveByBuff(owner);
        else if (self is Actor_Skill skill)
            skill.propertyCmpt?.propertyData?.RemoveByBuff(owner);
        if (self is Actor_Bullet bullet)
            bullet.propertyCmpt?.propertyData?.RemoveByBuff(owner);
        return E_ExecuteState.Success;
    }
}

/// <summary>The one behaviour of the two unit state-value nodes.</summary>
internal static class UnitStateNode
{
    /// <summary>
    /// The set flag decides what the input means. With an input of -30, false passes it as a
    /// difference to ChangeStateValue, and true passes it as the new value to SetStateValue.
    /// </summary>
    public static E_ExecuteState Run(ref ExecuteArgs args, ActorWrapper? targetVar, EnumWrapper? typeValue, FloatWrapper? deltaVar, bool set)
    {
        var target = targetVar!.GetValue(ref args);
        // A null target and one of the wrong type are told apart in the log, but both end in
        // Success. The bullet version of this method returns the exception result for a wrong
        // type.
        if (target == null)
        {
            ActionGraphLog.Error("target is null");
            return E_ExecuteState.Success;
        }
        if (target is not BattleActor unit)
        {
            ActionGraphLog.Error("Actor type error");
            return E_ExecuteState.Success;
        }
        var kind = (E_StateValue)typeValue!.GetValue(ref args);
        // Both inputs are read before the unit is touched, so a value computed from the same state
        // is taken from before the change.
        var value = deltaVar!.GetValue(ref args);
        if (set)
            unit.SetStateValue(kind, value);
        else
            unit.ChangeStateValue(kind, value);
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("战斗/数值&标记", "修改状态数值：单位")]
public sealed class Action_Battle_ChangeStateValue : ActionNodeBase
{
    [GraphVariable("目标", true)] public ActorWrapper? targetVar = new Variable_Actor_SelfUnit();
    [GraphVariable("状态类型", true, "", typeof(E_StateValue))] public EnumWrapper? typeValue = new Variable_Enum_Direct((int)E_StateValue.HP) { enumType = typeof(E_StateValue) };
    [GraphVariable("变化值", true, "固定值")] public FloatWrapper? deltaVar = new Variable_Float_Direct(0f);

    public override GraphElementBase Clone() => new Action_Battle_ChangeStateValue
    {
        targetVar = (ActorWrapper?)targetVar?.Clone(),
        typeValue = (EnumWrapper?)typeValue?.Clone(),
        deltaVar = (FloatWrapper?)deltaVar?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args) => UnitStateNode.Run(ref args, targetVar, typeValue, deltaVar, false);
}

[GraphElementInfo("战斗/数值&标记", "设置状态数值：单位")]
public sealed class Action_Battle_SetStateValue : ActionNodeBase
{
    [GraphVariable("目标", true)] public ActorWrapper? targetVar = new Variable_Actor_SelfUnit();
    [GraphVariable("状态类型", true, "", typeof(E_StateValue))] public EnumWrapper? typeValue = new Variable_Enum_Direct((int)E_StateValue.HP) { enumType = typeof(E_StateValue) };
    /// <summary>
    /// The default of 0 is a zero difference in the change node but the new value itself here: a
    /// node left at its defaults sets the HP of its target to 0.
    /// </summary>
    [GraphVariable("目标值", true, "固定值")] public FloatWrapper? deltaVar = new Variable_Float_Direct(0f);

    public override GraphElementBase Clone() => new Action_Battle_SetStateValue
    {
        targetVar = (ActorWrapper?)targetVar?.Clone(),
        typeValue = (EnumWrapper?)typeValue?.Clone(),
        deltaVar = (FloatWrapper?)deltaVar?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args) => UnitStateNode.Run(ref args, targetVar, typeValue, deltaVar, true);
}

/// <summary>The one behaviour of the two bullet state-value nodes.</summary>
internal static class BulletStateNode
{
    public static E_ExecuteState Run(ref ExecuteArgs args, EnumWrapper? typeValue, FloatWrapper? deltaVar, bool set)
    {
        // There is no target input, so the node works on the bullet in args.Self and cannot reach
        // another one.
        if (args.Self is not Actor_Bullet bullet)
        {
            ActionGraphLog.Error(args.graph, "图表类型错误");
            return ActionGraphDefine.ActionExceptionResult;
        }
        var kind = (E_BulletStateValue)typeValue!.GetValue(ref args);
        var value = deltaVar!.GetValue(ref args);
        // A missing component or store turns the write into nothing, and the node still returns
        // Success. The inputs have been read by then.
        var states = bullet.propertyCmpt?.stateValueData;
        if (set)
            states?.Set(kind, value);
        else
            states?.Change(kind, value);
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("战斗", "修改子弹状态数值")]
public sealed class Action_Battle_ChangeBulletStateValue : ActionNodeBase
{
    [GraphVariable("状态类型", true, "", typeof(E_BulletStateValue))] public EnumWrapper? typeValue = new Variable_Enum_Direct((int)E_BulletStateValue.RestHitTimes) { enumType = typeof(E_BulletStateValue) };
    [GraphVariable("变化值", true, "固定值")] public FloatWrapper? deltaVar = new Variable_Float_Direct(0f);

    public override GraphElementBase Clone() => new Action_Battle_ChangeBulletStateValue
    {
        typeValue = (EnumWrapper?)typeValue?.Clone(),
        deltaVar = (FloatWrapper?)deltaVar?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args) => BulletStateNode.Run(ref args, typeValue, deltaVar, false);
}

[GraphElementInfo("战斗", "设置子弹状态数值")]
public sealed class Action_Battle_SetBulletStateValue : ActionNodeBase
{
    [GraphVariable("状态类型", true, "", typeof(E_BulletStateValue))] public EnumWrapper? typeValue = new Variable_Enum_Direct((int)E_BulletStateValue.RestHitTimes) { enumType = typeof(E_BulletStateValue) };
    [GraphVariable("目标值", true, "固定值")] public FloatWrapper? deltaVar = new Variable_Float_Direct(0f);

    public override GraphElementBase Clone() => new Action_Battle_SetBulletStateValue
    {
        typeValue = (EnumWrapper?)typeValue?.Clone(),
        deltaVar = (FloatWrapper?)deltaVar?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args) => BulletStateNode.Run(ref args, typeValue, deltaVar, true);
}

[GraphElementInfo("战斗/数值&状态", "修改状态数值：buff")]
public sealed class Action_Buff_ChangeBuffStateValue : ActionNodeBase
{
    [GraphVariable("类型", true, "", typeof(E_BuffStateValue))] public EnumWrapper? stateType;
    [GraphVariable("变化值", true)] public FloatWrapper? fixedDelta;

    public override GraphElementBase Clone() => new Action_Buff_ChangeBuffStateValue
    {
        stateType = (EnumWrapper?)stateType?.Clone(),
        fixedDelta = (FloatWrapper?)fixedDelta?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // The graph's own context: an event branch may run with another one.
        if (args.graph?.context is not ActionContext_Buff { buff: { } buff })
        {
            ActionGraphLog.Error(args.graph, "graph type error");
            return E_ExecuteState.Success;
        }
        // Kinds without a case change nothing and still return Success.
        switch ((E_BuffStateValue)stateType!.GetValue(ref args))
        {
            case E_BuffStateValue.CurLayer:
                // Layers go through the owner's buff component instead of being written to the
                // buff. An input of 2 becomes AddBuff with the buff's id and 2; -2 becomes
                // RemoveBuff with this instance and 2, since the count is passed as a positive
                // number; 0 does nothing. If the owner or its component is missing, the change is
                // skipped without a log entry.
                var n = fixedDelta!.GetValueInt(ref args);
                if (n > 0)
                    buff.owner?.buffCmpt?.AddBuff(buff.Id, n, null, default, true);
                else if (n < 0)
                    buff.owner?.buffCmpt?.RemoveBuff(buff, -n);
                break;
            case E_BuffStateValue.RestTime:
                // The time is written straight to the buff, and a negative input shortens it: 3
                // left and an input of -1 gives 2. The sum is not limited here.
                buff.restTime += fixedDelta!.GetValue(ref args);
                break;
        }
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("战斗/数值&标记", "按id修改buff属性")]
public sealed class Action_Battle_ChangeBuffPropertyById : ActionNodeBase
{
    [GraphVariable("id", true)] public StringWrapper? id;
    [GraphVariable("类型", true, "", typeof(E_BuffPropertyType))] public EnumWrapper? propertyType;
    [GraphVariable("固定值", true)] public FloatWrapper? fixedDelta;
    [GraphVariable("比例值", true, "0.1代表10%")] public FloatWrapper? rateDelta;

    public override GraphElementBase Clone() => new Action_Battle_ChangeBuffPropertyById
    {
        id = (StringWrapper?)id?.Clone(),
        propertyType = (EnumWrapper?)propertyType?.Clone(),
        fixedDelta = (FloatWrapper?)fixedDelta?.Clone(),
        rateDelta = (FloatWrapper?)rateDelta?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // The context only has to be of the buff kind; its own buff is not used. The buffs to
        // change are named by id on the unit of the args, which may carry none or lack a buff
        // component.
        if (args.graph?.context is not ActionContext_Buff)
        {
            ActionGraphLog.Error(args.graph, "graph type error");
            return E_ExecuteState.Success;
        }
        var unit = args.BattleActor;
        if (unit?.buffCmpt == null)
            return E_ExecuteState.Success;
        // The four inputs are read without a default, so each has to be bound. An id that
        // evaluates to null is passed on as an empty string.
        unit.buffCmpt.ChangeBuffProperty(id!.GetValue(ref args) ?? string.Empty, (E_BuffPropertyType)propertyType!.GetValue(ref args),
            fixedDelta!.GetValue(ref args), rateDelta!.GetValue(ref args));
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("战斗/数值&标记", "修改状态数值：技能")]
public sealed class Action_Battle_ChangeSkillStateValue : ActionNodeBase
{
    [GraphVariable("目标技能")] public ActorWrapper? targetVar;
    [GraphVariable("技能槽位", false, "", typeof(cfg.E_SkillButtonType))] public EnumWrapper? skillType = new Variable_Enum_Direct((int)cfg.E_SkillButtonType.NormalAttack) { enumType = typeof(cfg.E_SkillButtonType) };
    [GraphVariable("技能id")] public StringWrapper? skillId;
    [GraphVariable("状态类型", true, "", typeof(E_SkillStateValue))] public EnumWrapper? typeValue = new Variable_Enum_Direct((int)E_SkillStateValue.RestBulletNum) { enumType = typeof(E_SkillStateValue) };
    [GraphVariable("变化值", true, "固定值")] public FloatWrapper? deltaVar = new Variable_Float_Direct(0f);

    public override GraphElementBase Clone() => new Action_Battle_ChangeSkillStateValue
    {
        targetVar = (ActorWrapper?)targetVar?.Clone(),
        skillType = (EnumWrapper?)skillType?.Clone(),
        skillId = (StringWrapper?)skillId?.Clone(),
        typeValue = (EnumWrapper?)typeValue?.Clone(),
        deltaVar = (FloatWrapper?)deltaVar?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // A bound target that is an Actor_Skill wins. If it is unbound or resolves to something
        // else, the slot and id go to SkillGraphUtils.GetSkill, and a false from there ends the
        // node with the exception result.
        var skill = !targetVar.IsNull() ? targetVar!.GetValue(ref args) as Actor_Skill : null;
        if (skill == null && !SkillGraphUtils.GetSkill(skillType, skillId, args, out skill))
            return ActionGraphDefine.ActionExceptionResult;
        // Because of the null-conditional access the two inputs are not even evaluated when the
        // skill has no state store; the node then succeeds without a change.
        skill!.propertyCmpt?.stateValueData?.Change((E_SkillStateValue)typeValue!.GetValue(ref args), deltaVar!.GetValue(ref args));
        return E_ExecuteState.Success;
    }
}

[GraphElementInfo("战斗/数值&标记", "设置状态数值：技能")]
public sealed class Action_Battle_SetSkillStateValue : ActionNodeBase
{
    [GraphVariable("技能槽位", false, "null为当前技能", typeof(cfg.E_SkillButtonType))] public EnumWrapper? skillType = new Variable_Enum_Direct((int)cfg.E_SkillButtonType.NormalAttack) { enumType = typeof(cfg.E_SkillButtonType) };
    [GraphVariable("技能id")] public StringWrapper? skillId;
    [GraphVariable("状态类型", true, "", typeof(E_SkillStateValue))] public EnumWrapper? typeValue = new Variable_Enum_Direct((int)E_SkillStateValue.RestBulletNum) { enumType = typeof(E_SkillStateValue) };
    [GraphVariable("目标值", true, "固定值")] public FloatWrapper? deltaVar = new Variable_Float_Direct(0f);

    public override GraphElementBase Clone() => new Action_Battle_SetSkillStateValue
    {
        skillType = (EnumWrapper?)skillType?.Clone(),
        skillId = (StringWrapper?)skillId?.Clone(),
        typeValue = (EnumWrapper?)typeValue?.Clone(),
        deltaVar = (FloatWrapper?)deltaVar?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // Slot and id are the only way to name the skill here. The later skill! relies on GetSkill
        // filling the out value when it returns true.
        if (!SkillGraphUtils.GetSkill(skillType, skillId, args, out var skill))
            return ActionGraphDefine.ActionExceptionResult;
        // The input replaces the stored number: with 5 bullets left and an input of 2, Set
        // receives 2 as the new count, where the change node would pass 2 as a difference.
        skill!.propertyCmpt?.stateValueData?.Set((E_SkillStateValue)typeValue!.GetValue(ref args), deltaVar!.GetValue(ref args));
        return E_ExecuteState.Success;
    }
}
