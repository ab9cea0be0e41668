/*
 * Supplies graph nodes that produce strings, enum numbers, transforms, random numbers and table
 * fields. Evaluation is by pull: a node's GetValue evaluates its input wrappers with the same ref
 * args and combines the results, so a tree of nodes resolves from the outermost one inwards. The
 * nodes store only their inputs, and whatever varies per run comes from args. Clone rebuilds a
 * node by cloning each input, so an input added to a class has to be added to its Clone as well.
 * The table nodes go through OwnRowRead and SkillRowRead for number conversion and skill lookup.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

// String, enum, transform, random and own-row table sources.

[GraphElementInfo("基础", "加法(拼接)")]
public sealed class Variable_String_Add : Variable_String
{
    public StringWrapper? s1;
    public StringWrapper? s2;

    /// <summary>
    /// A null from either side counts as empty text, so null joined with "ab" gives "ab" and the
    /// result is never null. Both wrappers must be set, because the ! makes no check at run time.
    /// </summary>
    public override string? GetValue(ref ExecuteArgs args) => (s1!.GetValue(ref args) ?? string.Empty) + (s2!.GetValue(ref args) ?? string.Empty);
    /// <summary>
    /// The ?. keeps an unset input unset in the copy instead of throwing.
    /// </summary>
    public override GraphElementBase Clone() => new Variable_String_Add { s1 = (StringWrapper?)s1?.Clone(), s2 = (StringWrapper?)s2?.Clone() };
}

[GraphElementInfo("基础", "选择")]
public sealed class Variable_String_Select : Variable_String
{
    [GraphVariable("条件1", true)] public BoolWrapper? if1;
    [GraphVariable("值1", true)] public StringWrapper? value1;
    [GraphVariable("默认值", true, "条件都不满足时返回默认值")] public StringWrapper? elseValue;

    /// <summary>
    /// Only the chosen branch is evaluated, so log lines or random draws in the other branch do not
    /// happen. An unset condition counts as false and leads to elseValue.
    /// </summary>
    public override string? GetValue(ref ExecuteArgs args) =>
        !if1.IsNull() && if1!.GetValue(ref args) ? value1!.GetValue(ref args) : elseValue!.GetValue(ref args);

    public override GraphElementBase Clone() => new Variable_String_Select
    {
        if1 = (BoolWrapper?)if1?.Clone(), value1 = (StringWrapper?)value1?.Clone(), elseValue = (StringWrapper?)elseValue?.Clone(),
    };
}

[GraphElementInfo("", "获取ActorId", TipsText = "可以获取任意Actor的id，包括单位，子弹，技能")]
public sealed class Variable_String_GetActorId : Variable_String
{
    [GraphVariable("目标Actor", tipsText: "默认为自身")] public ActorWrapper? actor;

    public override string? GetValue(ref ExecuteArgs args)
    {
        // The fallback to args.Self applies when the input gives no actor of its own; the result
        // still has to pass the alive test below before its id is read.
        var a = actor.GetValueWithDefault(ref args, args.Self);
        if (!EngineObject.IsAlive(a))
        {
            // Failure is reported and answered with an empty string, not null, so text built from
            // this node stays usable.
            ActionGraphLog.Error(args.graph, "actor null");
            return string.Empty;
        }
        return a!.id;
    }

    public override GraphElementBase Clone() => new Variable_String_GetActorId { actor = (ActorWrapper?)actor?.Clone() };
}

[GraphElementInfo("", "技能string参数", typeof(ActionGraph_Skill))]
public sealed class Variable_String_SkillParam : Variable_String
{
    public override string? GetValue(ref ExecuteArgs args)
    {
        // The parameter lives on the skill context, so the type test comes first. A null context
        // fails it too and takes the logged path, which returns an empty string.
        if (args.context is ActionContext_Skill c)
            return c.castSkillArgs.stringParam;
        ActionGraphLog.Error(args.graph, "图表类型错误");
        return string.Empty;
    }

    public override GraphElementBase Clone() => new Variable_String_SkillParam();
}

/// <summary>The button a skill button event is about.</summary>
public sealed class Variable_Enum_SkillBtnType : Variable_Enum
{
    /// <summary>
    /// GetValue hands back a bare int, and this type is what says which enum the number belongs to.
    /// Change the two together.
    /// </summary>
    public override Type EnumType => typeof(cfg.E_SkillButtonType);

    public override int GetValue(ref ExecuteArgs args)
    {
        if (args.context is ActionContext_Skill c)
            return (int)c.skillBtnType;
        // The ?. lets the message be built even when there is no graph; the text then simply ends
        // after the colon. The 0 returned next is a plain number, so the log line is what marks
        // the failure.
        ActionGraphLog.Error("graph type error:" + args.graph?.graphName);
        return 0;
    }

    public override GraphElementBase Clone() => new Variable_Enum_SkillBtnType();
}

/// <summary>The button state a skill button event carries.</summary>
public sealed class Variable_Enum_SkillBtnState : Variable_Enum
{
    public override Type EnumType => typeof(cfg.E_SkillButtonState);

    public override int GetValue(ref ExecuteArgs args)
    {
        // The cast turns the state into the int form that enum nodes share. Without a skill
        // context there is no state to read, and the result is 0 plus an error line.
        if (args.context is ActionContext_Skill c)
            return (int)c.skillBtnState;
        ActionGraphLog.Error("graph type error:" + args.graph?.graphName);
        return 0;
    }

    public override GraphElementBase Clone() => new Variable_Enum_SkillBtnState();
}

[GraphElementInfo("", "获取Actor的Transform")]
public sealed class Variable_Transform_ActorTransform : Variable_Transform
{
    [GraphVariable("目标")] public ActorWrapper? actor;

    public override Transform? GetValue(ref ExecuteArgs args)
    {
        var a = actor.GetValueWithDefault(ref args, args.Self);
        // Returns null without logging when the actor is not alive, so a consumer has to handle
        // null itself.
        return EngineObject.IsAlive(a) ? a!.Transform : null;
    }

    public override GraphElementBase Clone() => new Variable_Transform_ActorTransform { actor = (ActorWrapper?)actor?.Clone() };
}

[GraphElementInfo("", "获取子物体")]
public sealed class Variable_Transform_FindChild : Variable_Transform
{
    [GraphVariable("路径")] public TransformWrapper? parent;
    [GraphVariable("路径")] public StringWrapper? path;

    public override Transform? GetValue(ref ExecuteArgs args)
    {
        // args.Transform is used only when the parent input is unset. A parent that is set but
        // evaluates to null does not fall back to it: the ?? covers the whole conditional, so that
        // case throws.
        var root = (parent.IsNull() ? args.Transform : parent!.GetValue(ref args)) ?? throw new InvalidOperationException("transform root null");
        var p = path!.GetValue(ref args);
        // An empty path yields null rather than the root itself, and Find is not called for it.
        return string.IsNullOrEmpty(p) ? null : root.Find(p);
    }

    public override GraphElementBase Clone() => new Variable_Transform_FindChild
    {
        parent = (TransformWrapper?)parent?.Clone(), path = (StringWrapper?)path?.Clone(),
    };
}

[GraphElementInfo("基础", "随机：float", TipsText = "不填参数为在0~1之间随机")]
public sealed class Variable_Float_Random : Variable_Float
{
    [GraphVariable("下限")] public FloatWrapper? min;
    [GraphVariable("上限")] public FloatWrapper? max;

    public override float GetValue(ref ExecuteArgs args)
    {
        // Each default applies on its own: with only max set to 5, the limits are 0 and 5. Both
        // inputs are evaluated before the draw, so random nodes feeding them draw first.
        var lo = min.GetValueWithDefault(ref args, 0f);
        var hi = max.GetValueWithDefault(ref args, 1f);
        // The draw comes from the statically reached MatchRandom.Sim. Adding, dropping or
        // reordering draws changes which values later draws receive.
        return MatchRandom.Sim.Range(lo, hi);
    }

    public override GraphElementBase Clone() => new Variable_Float_Random { min = (FloatWrapper?)min?.Clone(), max = (FloatWrapper?)max?.Clone() };
}

[GraphElementInfo("基础", "随机：int", TipsText = "不会包含上限")]
public sealed class Variable_Float_RandomInt : Variable_Float
{
    [GraphVariable("下限", true)] public FloatWrapper? min;
    [GraphVariable("上限", true)] public FloatWrapper? max;

    public override float GetValue(ref ExecuteArgs args)
    {
        // Reading both limits as whole numbers is what makes Range work on integers. By the tip
        // text the upper limit is left out, so limits 1 and 4 give 1, 2 or 3, returned as a float.
        var lo = min!.GetValueInt(ref args);
        var hi = max!.GetValueInt(ref args);
        return MatchRandom.Sim.Range(lo, hi);
    }

    public override GraphElementBase Clone() => new Variable_Float_RandomInt { min = (FloatWrapper?)min?.Clone(), max = (FloatWrapper?)max?.Clone() };
}

/// <summary>
/// Picks the conversion by the stored variable's runtime type, so the caller need not know whether
/// a column is int or float. A stored int 7 reads as 7, while text or a null variable reads as 0
/// with no log line. Ints beyond 16777216 may be rounded, since float cannot hold each of them:
/// 16777217 becomes 16777216.
/// </summary>
internal static class OwnRowRead
{
    /// <summary>A number field of either kind: float as it is, int converted, anything else 0.</summary>
    public static float Number(VarMgr row, string? key) => row.GetVar(key ?? string.Empty) switch
    {
        IVar<float> f => f.Value,
        IVar<int> i => i.Value,
        _ => 0f,
    };
}

[GraphElementInfo("", "读取单位表参数")]
public sealed class Variable_Float_ReadUnitTable : Variable_Float
{
    [GraphVariable("key", true)] public StringWrapper? varName;

    public override float GetValue(ref ExecuteArgs args)
    {
        var unit = args.BattleActor;
        // Tested before the key is evaluated, so without a battle unit the varName input does not
        // run.
        if (unit == null)
        {
            ActionGraphLog.Error("BattleActor null");
            return 0f;
        }
        // GetConfig must return a row here, as the ! adds no check. Going through Number lets the
        // key name an int or a float column.
        return OwnRowRead.Number(ActorUtils.GetConfig(unit)!.VarMgr, varName!.GetValue(ref args));
    }

    public override GraphElementBase Clone() => new Variable_Float_ReadUnitTable { varName = (StringWrapper?)varName?.Clone() };
}

[GraphElementInfo("", "读取单位表参数")]
public sealed class Variable_String_ReadUnitTable : Variable_String
{
    [GraphVariable("varName", true, "key")] public StringWrapper? varName;

    public override string? GetValue(ref ExecuteArgs args)
    {
        // The key is evaluated before the unit is checked, so its node runs even when the read
        // then fails. A null key becomes empty text.
        var key = varName!.GetValue(ref args) ?? string.Empty;
        var unit = args.BattleActor;
        if (unit == null)
        {
            ActionGraphLog.Error("BattleActor null");
            return string.Empty;
        }
        // A unit without runtimeData gives empty text silently, and GetConfig is not called for
        // it.
        if (unit.runtimeData == null)
            return string.Empty;
        return ActorUtils.GetConfig(unit)!.VarMgr.GetValue<string?>(key, string.Empty);
    }

    public override GraphElementBase Clone() => new Variable_String_ReadUnitTable { varName = (StringWrapper?)varName?.Clone() };
}

/// <summary>
/// Shared first step of the skill-table nodes. The error is logged here, so callers only turn a
/// null row into their own neutral value, 0 or empty text.
/// </summary>
internal static class SkillRowRead
{
    /// <summary>The skill-table row of the skill the inputs name; null, with a line, when there is no skill.</summary>
    public static VarMgr? Row(EnumWrapper? skillType, StringWrapper? skillId, ref ExecuteArgs args)
    {
        // Both selectors are passed on as they are, including null when an input is unset;
        // GetSkill decides which skill that means.
        var skill = SkillGraphUtils.GetSkill(skillType, skillId, args);
        if (skill == null)
        {
            ActionGraphLog.Error(args.graph, "技能不存在");
            return null;
        }
        // A skill that was found is expected to have a table row; null is returned only for a
        // missing skill.
        return SkillExt.GetConfig(skill)!.VarMgr;
    }
}

[GraphElementInfo("", "读取技能表参数(float)")]
public sealed class Variable_Float_ReadSkillTable : Variable_Float
{
    [GraphVariable("varName", true, "key")] public StringWrapper? varName;
    [GraphVariable("技能槽位", tipsText: "默认为当前技能", enumType: typeof(cfg.E_SkillButtonType))] public EnumWrapper? skillType;
    [GraphVariable("技能id")] public StringWrapper? skillId;

    public override float GetValue(ref ExecuteArgs args)
    {
        var row = SkillRowRead.Row(skillType, skillId, ref args);
        // varName is evaluated only once a row exists. Number accepts int and float columns alike.
        return row == null ? 0f : OwnRowRead.Number(row, varName!.GetValue(ref args));
    }

    public override GraphElementBase Clone() => new Variable_Float_ReadSkillTable
    {
        varName = (StringWrapper?)varName?.Clone(), skillType = (EnumWrapper?)skillType?.Clone(), skillId = (StringWrapper?)skillId?.Clone(),
    };
}

[GraphElementInfo("", "读取技能表参数(int)")]
public sealed class Variable_Float_ReadSkillTableInt : Variable_Float
{
    [GraphVariable("varName", true, "key")] public StringWrapper? varName;
    [GraphVariable("技能槽位", tipsText: "默认为当前技能", enumType: typeof(cfg.E_SkillButtonType))] public EnumWrapper? skillType;
    [GraphVariable("技能id")] public StringWrapper? skillId;

    public override float GetValue(ref ExecuteArgs args)
    {
        var row = SkillRowRead.Row(skillType, skillId, ref args);
        // The literal 0 fixes the type argument to int, so the column is requested as an int and
        // then widened to float. This differs from the float node, which inspects the stored type
        // through OwnRowRead.Number.
        return row == null ? 0f : row.GetValue(varName!.GetValue(ref args) ?? string.Empty, 0);
    }

    public override GraphElementBase Clone() => new Variable_Float_ReadSkillTableInt
    {
        varName = (StringWrapper?)varName?.Clone(), skillType = (EnumWrapper?)skillType?.Clone(), skillId = (StringWrapper?)skillId?.Clone(),
    };
}

[GraphElementInfo("", "读取技能表参数")]
public sealed class Variable_String_ReadSkillTable : Variable_String
{
    [GraphVariable("varName", true, "key")] public StringWrapper? varName;
    [GraphVariable("技能槽位", tipsText: "默认为当前技能", enumType: typeof(cfg.E_SkillButtonType))] public EnumWrapper? skillType;
    [GraphVariable("技能id")] public StringWrapper? skillId;

    public override string? GetValue(ref ExecuteArgs args)
    {
        var row = SkillRowRead.Row(skillType, skillId, ref args);
        // The type argument is string?, so a consumer should allow for null here, although a
        // missing skill gives empty text.
        return row == null ? string.Empty : row.GetValue<string?>(varName!.GetValue(ref args) ?? string.Empty, string.Empty);
    }

    public override GraphElementBase Clone() => new Variable_String_ReadSkillTable
    {
        varName = (StringWrapper?)varName?.Clone(), skillType = (EnumWrapper?)skillType?.Clone(), skillId = (StringWrapper?)skillId?.Clone(),
    };
}
