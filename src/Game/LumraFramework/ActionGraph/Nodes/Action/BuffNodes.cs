/*
 * Each node evaluates its inputs against the execution arguments and passes one add or remove
 * request to a buff component, a skill, a unit's battle component or BuffUtils. BuffNodeUtil does
 * the shared target, caster and skill checks and logs failures, so a node must stop when it
 * returns false. The plain add and remove nodes then report Success, whereas the skill and tag
 * nodes return ActionExceptionResult. Unset layer counts become 1 when adding and -1 when
 * removing. Clone methods copy the configured inputs one by one, so a new input must be added to
 * them as well.
 */
namespace Lumra;

// Nodes that put buffs on actors, take them off, and register buffs for launched bullets.

public abstract class Action_AddBuffBase : ActionNodeBase
{
    [GraphVariable("目标", true, "将buff添加给谁")] public ActorWrapper? targetVar;
    [GraphVariable("buffId", true, "对应Buff图表名称")] public StringWrapper? buffId;
    /// <summary>
    /// Filled in from the start, so the caster is absent only when the input is cleared or yields
    /// no actor.
    /// </summary>
    [GraphVariable("添加者", false, "buff的来源，一般都是自身")] public ActorWrapper? casterVar = new Variable_Actor_SelfUnit();
    [GraphVariable("层数", false, "层数，null为1层")] public FloatWrapper? layerVar;
    [GraphVariable("Actor参数1")] public ActorWrapper? actorArg1;
    [GraphVariable("string参数1")] public StringWrapper? stringArg1;
    [GraphVariable("vector参数1")] public Vector3Wrapper? vectorArg1;
    [GraphVariable("float参数1")] public FloatWrapper? floatArg1;
    [GraphVariable("float参数2")] public FloatWrapper? floatArg2;
    [GraphVariable("float参数3")] public FloatWrapper? floatArg3;

    /// <summary>
    /// Copies the shared inputs into a node the subclass has just created and returns it under its
    /// own type. Each wrapper is cloned rather than shared, and unset ones stay null.
    /// </summary>
    protected T CloneBase<T>(T clone) where T : Action_AddBuffBase
    {
        clone.targetVar = (ActorWrapper?)targetVar?.Clone();
        clone.buffId = (StringWrapper?)buffId?.Clone();
        // A cleared caster is copied as null, which overwrites the default that the new node's
        // field initializer supplied.
        clone.casterVar = (ActorWrapper?)casterVar?.Clone();
        clone.layerVar = (FloatWrapper?)layerVar?.Clone();
        clone.actorArg1 = (ActorWrapper?)actorArg1?.Clone();
        clone.stringArg1 = (StringWrapper?)stringArg1?.Clone();
        clone.vectorArg1 = (Vector3Wrapper?)vectorArg1?.Clone();
        clone.floatArg1 = (FloatWrapper?)floatArg1?.Clone();
        clone.floatArg2 = (FloatWrapper?)floatArg2?.Clone();
        clone.floatArg3 = (FloatWrapper?)floatArg3?.Clone();
        return clone;
    }
}

/// <summary>
/// Carries the same target, buff, caster and layer inputs as Action_AddBuffBase but no buff
/// arguments. The two bases don't inherit from each other, so a change to the common inputs has to
/// be made in both.
/// </summary>
public abstract class Action_AddBuffSimpleBase : ActionNodeBase
{
    [GraphVariable("目标", true, "将buff添加给谁")] public ActorWrapper? targetVar;
    [GraphVariable("buffId", true, "对应Buff图表名称")] public StringWrapper? buffId;
    [GraphVariable("添加者", false, "buff的来源，一般都是自身")] public ActorWrapper? casterVar = new Variable_Actor_SelfUnit();
    [GraphVariable("层数", false, "层数，null为1层")] public FloatWrapper? layerVar;

    protected T CloneBase<T>(T clone) where T : Action_AddBuffSimpleBase
    {
        clone.targetVar = (ActorWrapper?)targetVar?.Clone();
        clone.buffId = (StringWrapper?)buffId?.Clone();
        clone.casterVar = (ActorWrapper?)casterVar?.Clone();
        clone.layerVar = (FloatWrapper?)layerVar?.Clone();
        return clone;
    }
}

/// <summary>Target and caster checks of the three add and remove nodes.</summary>
internal static class BuffNodeUtil
{
    /// <summary>False when the node must stop (logged); the caster is null when absent.</summary>
    public static bool Read(ref ExecuteArgs args, ActorWrapper? targetVar, ActorWrapper? casterVar, out GameActor target, out BattleActor? caster)
    {
        caster = null;
        // The null-forgiving marks only quiet the compiler: target can be null after a false
        // return, so callers must not touch it before checking the result.
        target = targetVar!.GetValue(ref args)!;
        if (target is null)
        {
            ActionGraphLog.Error(args.graph, "target null");
            return false;
        }
        var given = casterVar.GetValueWithDefault(ref args, null);
        // An absent caster is allowed and stays null, but an actor that isn't a BattleActor stops
        // the node instead of being treated as absent.
        if (given != null && given is not BattleActor)
        {
            ActionGraphLog.Error(BattleNodeUtil.TypeErrorText + args.graph?.graphName);
            return false;
        }
        caster = given as BattleActor;
        return true;
    }

    /// <summary>The target as a unit, and its skill of that id; false (logged) when either is missing.</summary>
    public static bool ReadSkill(ref ExecuteArgs args, ActorWrapper? targetVar, StringWrapper? skillId, out Actor_Skill skill)
    {
        // A placeholder for the failure paths; skill may be used only after a true return.
        skill = null!;
        // The type pattern also fails on null, so a missing target and an actor of another type
        // end in the same log message.
        if (targetVar!.GetValue(ref args) is not BattleActor unit)
        {
            ActionGraphLog.Error(BattleNodeUtil.TypeErrorText + args.graph?.graphName);
            return false;
        }
        var id = skillId!.GetValue(ref args);
        // A unit without a skill component yields null here and is handled like an unknown skill
        // id.
        var found = unit.skillCmpt?.GetSkill(id);
        if (found == null)
        {
            ActionGraphLog.Error("技能添加buff失败，buff is null:" + args.graph?.graphName + " " + id);
            return false;
        }
        skill = found;
        return true;
    }

    /// <summary>
    /// Gives the target as a BattleActor for nodes that need no skill. Null and actors of other
    /// types are both logged as a type error, and unit is null after a false return.
    /// </summary>
    public static bool ReadUnit(ref ExecuteArgs args, ActorWrapper? targetVar, out BattleActor unit)
    {
        unit = (targetVar!.GetValue(ref args) as BattleActor)!;
        if (unit != null)
            return true;
        ActionGraphLog.Error(BattleNodeUtil.TypeErrorText + args.graph?.graphName);
        return false;
    }
}

/// <summary>
/// Adds a buff together with six optional arguments, which are evaluated once, when the node runs,
/// and handed over as plain values.
/// </summary>
[GraphElementInfo("战斗", "添加buff(带参数)")]
public sealed class Action_Battle_AddBuff : Action_AddBuffBase
{
    public override GraphElementBase Clone() => CloneBase(new Action_Battle_AddBuff());

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // Read has already logged the cause. Success is returned although nothing was added, so a
        // bad target or caster isn't reported to the graph as an exception.
        if (!BuffNodeUtil.Read(ref args, targetVar, casterVar, out var target, out var caster))
            return E_ExecuteState.Success;
        var id = buffId!.GetValue(ref args);
        var layers = layerVar.GetValueIntWithDefault(ref args, 1);
        // Unset inputs turn into null, an empty string or zero, so the buff can't tell an unset
        // float from an explicit 0.
        var addArgs = new AddBuffArgs
        {
            actorArg1 = actorArg1.GetValueWithDefault(ref args, null),
            stringArg1 = stringArg1.GetValueWithDefault(ref args, string.Empty),
            vectorArg1 = vectorArg1.GetValueWithDefault(ref args, System.Numerics.Vector3.Zero),
            floatArg1 = floatArg1.GetValueWithDefault(ref args, 0f),
            floatArg2 = floatArg2.GetValueWithDefault(ref args, 0f),
            floatArg3 = floatArg3.GetValueWithDefault(ref args, 0f),
        };
        // A target without a buff component is skipped without a log, and the node still succeeds.
        target.buffCmpt?.AddBuff(id, layers, caster, addArgs, true);
        return E_ExecuteState.Success;
    }
}

/// <summary>
/// Follows the same path as Action_Battle_AddBuff but passes default in place of a filled
/// AddBuffArgs.
/// </summary>
[GraphElementInfo("战斗", "添加buff")]
public sealed class Action_Battle_AddBuffSimple : Action_AddBuffSimpleBase
{
    public override GraphElementBase Clone() => CloneBase(new Action_Battle_AddBuffSimple());

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (!BuffNodeUtil.Read(ref args, targetVar, casterVar, out var target, out var caster))
            return E_ExecuteState.Success;
        target.buffCmpt?.AddBuff(buffId!.GetValue(ref args), layerVar.GetValueIntWithDefault(ref args, 1), caster, default, true);
        return E_ExecuteState.Success;
    }
}

/// <summary>
/// Inherits every input of the adding node but reads only target, caster, buff id and layers; the
/// argument inputs have no effect here. The caster is checked and then discarded, so a caster of
/// the wrong type still prevents the removal.
/// </summary>
[GraphElementInfo("战斗", "移除buff")]
public sealed class Action_Battle_RemoveBuff : Action_AddBuffBase
{
    public override GraphElementBase Clone() => CloneBase(new Action_Battle_RemoveBuff());

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (!BuffNodeUtil.Read(ref args, targetVar, casterVar, out var target, out _))
            return E_ExecuteState.Success;
        // An unset layer count is passed as -1, not as the 1 used for adding, so the two defaults
        // must not be merged.
        target.buffCmpt?.RemoveBuff(buffId!.GetValue(ref args), layerVar.GetValueIntWithDefault(ref args, -1));
        return E_ExecuteState.Success;
    }
}

/// <summary>
/// Puts the buff on the skill's own buff component, not on the unit that owns the skill. The unit
/// serves only to find the skill.
/// </summary>
[GraphElementInfo("战斗", "给技能添加buff")]
public sealed class Action_Battle_AddBuffToSkill : ActionNodeBase
{
    [GraphVariable("目标", true, "将buff添加给谁")] public ActorWrapper? targetVar;
    [GraphVariable("技能id", true)] public StringWrapper? skillId = new Variable_String_Direct();
    [GraphVariable("buffId", true, "对应Buff图表名称")] public StringWrapper? buffId = new Variable_String_Direct();
    [GraphVariable("层数", false, "层数，null为1层")] public FloatWrapper? layerVar;

    /// <summary>
    /// The initializer runs after the field defaults, so an input cleared to null stays null in the
    /// clone.
    /// </summary>
    public override GraphElementBase Clone() => new Action_Battle_AddBuffToSkill
    {
        targetVar = (ActorWrapper?)targetVar?.Clone(),
        skillId = (StringWrapper?)skillId?.Clone(),
        buffId = (StringWrapper?)buffId?.Clone(),
        layerVar = (FloatWrapper?)layerVar?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (!BuffNodeUtil.ReadSkill(ref args, targetVar, skillId, out var skill))
            return ActionGraphDefine.ActionExceptionResult;
        // No caster input exists on this node, so the buff is added with a null caster and default
        // arguments.
        skill.buffCmpt?.AddBuff(buffId!.GetValue(ref args), layerVar.GetValueIntWithDefault(ref args, 1), null, default, true);
        return E_ExecuteState.Success;
    }
}

/// <summary>
/// Hands the buff to the skill through AddBulletBuff instead of touching a bullet that is already
/// in flight.
/// </summary>
[GraphElementInfo("战斗", "给技能子弹添加buff", TipsText = SkillBulletTip)]
public sealed class Action_Battle_AddBuffToSkillBullet : ActionNodeBase
{
    /// <summary>
    /// These tips are constants because attribute arguments must be, and the removing and tag nodes
    /// below reuse them.
    /// </summary>
    internal const string SkillBulletTip = "将buff添加到技能的列表中，该技能每次发射子弹都将覆盖这个buff";
    internal const string BulletIdTip = "\n如果不设置该值，将给所有该技能发射的子弹添加buff\n如果设置了，则只给子弹id一样的子弹加buff";

    [GraphVariable("单位目标", true, "将buff添加给谁")] public ActorWrapper? targetVar;
    [GraphVariable("技能id", true)] public StringWrapper? skillId = new Variable_String_Direct();
    [GraphVariable("子弹id", false, BulletIdTip)] public StringWrapper? bulletId;
    [GraphVariable("buffId", true, "对应Buff图表名称")] public StringWrapper? buffId = new Variable_String_Direct();
    [GraphVariable("层数", false, "层数，null为1层")] public FloatWrapper? layerVar;

    public override GraphElementBase Clone() => new Action_Battle_AddBuffToSkillBullet
    {
        targetVar = (ActorWrapper?)targetVar?.Clone(),
        skillId = (StringWrapper?)skillId?.Clone(),
        bulletId = (StringWrapper?)bulletId?.Clone(),
        buffId = (StringWrapper?)buffId?.Clone(),
        layerVar = (FloatWrapper?)layerVar?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (!BuffNodeUtil.ReadSkill(ref args, targetVar, skillId, out var skill))
            return ActionGraphDefine.ActionExceptionResult;
        // An unset bullet id is passed as an empty string, so AddBulletBuff sees the same value
        // for an unset and an empty id. A null buff id is likewise turned into an empty string.
        skill.AddBulletBuff(buffId!.GetValue(ref args) ?? string.Empty, bulletId.GetValueWithDefault(ref args, string.Empty),
            layerVar.GetValueIntWithDefault(ref args, 1));
        return E_ExecuteState.Success;
    }
}

/// <summary>
/// Takes the same inputs as Action_Battle_AddBuffToSkillBullet and finds the skill in the same way,
/// but ends in RemoveBulletBuff.
/// </summary>
[GraphElementInfo("战斗", "移除技能子弹buff", TipsText = Action_Battle_AddBuffToSkillBullet.SkillBulletTip)]
public sealed class Action_Battle_RemoveBuffToSkillBullet : ActionNodeBase
{
    [GraphVariable("目标", true, "将buff添加给谁")] public ActorWrapper? targetVar;
    [GraphVariable("技能id", true)] public StringWrapper? skillId = new Variable_String_Direct();
    [GraphVariable("子弹id", false, Action_Battle_AddBuffToSkillBullet.BulletIdTip)] public StringWrapper? bulletId;
    [GraphVariable("buffId", true, "对应Buff图表名称")] public StringWrapper? buffId = new Variable_String_Direct();
    [GraphVariable("层数", false, "层数，null为-1层")] public FloatWrapper? layerVar;

    public override GraphElementBase Clone() => new Action_Battle_RemoveBuffToSkillBullet
    {
        targetVar = (ActorWrapper?)targetVar?.Clone(),
        skillId = (StringWrapper?)skillId?.Clone(),
        bulletId = (StringWrapper?)bulletId?.Clone(),
        buffId = (StringWrapper?)buffId?.Clone(),
        layerVar = (FloatWrapper?)layerVar?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (!BuffNodeUtil.ReadSkill(ref args, targetVar, skillId, out var skill))
            return ActionGraphDefine.ActionExceptionResult;
        // The bullet id is normalised exactly as in the adding node, so both pass the same key for
        // the same inputs; only the layer default differs, -1 in place of 1.
        skill.RemoveBulletBuff(buffId!.GetValue(ref args) ?? string.Empty, bulletId.GetValueWithDefault(ref args, string.Empty),
            layerVar.GetValueIntWithDefault(ref args, -1));
        return E_ExecuteState.Success;
    }
}

/// <summary>
/// Registers the buff on the unit's battle component under a tag, so no skill has to exist or be
/// named.
/// </summary>
[GraphElementInfo("战斗", "根据标签给子弹添加buff", TipsText = Action_Battle_AddBuffToSkillBullet.SkillBulletTip)]
public sealed class Action_Battle_AddBulletBuffByTag : ActionNodeBase
{
    [GraphVariable("单位目标", true, "将buff添加给谁")] public ActorWrapper? targetVar;
    [GraphVariable("标签", true, "", typeof(cfg.E_TagType))] public EnumWrapper? tag;
    [GraphVariable("buffId", true, "对应Buff图表名称")] public StringWrapper? buffId = new Variable_String_Direct();
    [GraphVariable("层数", false, "层数，null为1层")] public FloatWrapper? layerVar;

    public override GraphElementBase Clone() => new Action_Battle_AddBulletBuffByTag
    {
        targetVar = (ActorWrapper?)targetVar?.Clone(),
        tag = (EnumWrapper?)tag?.Clone(),
        buffId = (StringWrapper?)buffId?.Clone(),
        layerVar = (FloatWrapper?)layerVar?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // ReadUnit has logged the cause; unlike the plain add node, this one returns
        // ActionExceptionResult to the graph.
        if (!BuffNodeUtil.ReadUnit(ref args, targetVar, out var unit))
            return ActionGraphDefine.ActionExceptionResult;
        // When the unit has no battle component the whole call is skipped, including the
        // evaluation of buffId, layerVar and tag. Otherwise buffId and tag must be set, since they
        // have no fallback.
        unit.battleCmpt?.AddBulletBuffByTag(buffId!.GetValue(ref args) ?? string.Empty, layerVar.GetValueIntWithDefault(ref args, 1),
            (cfg.E_TagType)tag!.GetValue(ref args));
        return E_ExecuteState.Success;
    }
}

/// <summary>
/// Counterpart of Action_Battle_AddBulletBuffByTag: it takes the same unit, buff and tag inputs and
/// calls RemoveBulletBuffByTag.
/// </summary>
[GraphElementInfo("战斗", "移除标签子弹buff", TipsText = Action_Battle_AddBuffToSkillBullet.SkillBulletTip)]
public sealed class Action_Battle_RemoveBulletBuffByTag : ActionNodeBase
{
    [GraphVariable("单位目标", true, "将buff添加给谁")] public ActorWrapper? targetVar;
    [GraphVariable("标签", true, "", typeof(cfg.E_TagType))] public EnumWrapper? tag;
    [GraphVariable("buffId", true, "对应Buff图表名称")] public StringWrapper? buffId = new Variable_String_Direct();
    [GraphVariable("层数", false, "层数，null为1层")] public FloatWrapper? layerVar;

    public override GraphElementBase Clone() => new Action_Battle_RemoveBulletBuffByTag
    {
        targetVar = (ActorWrapper?)targetVar?.Clone(),
        tag = (EnumWrapper?)tag?.Clone(),
        buffId = (StringWrapper?)buffId?.Clone(),
        layerVar = (FloatWrapper?)layerVar?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (!BuffNodeUtil.ReadUnit(ref args, targetVar, out var unit))
            return ActionGraphDefine.ActionExceptionResult;
        // An unset layer count is passed as -1 here, where the adding node passes 1.
        unit.battleCmpt?.RemoveBulletBuffByTag(buffId!.GetValue(ref args) ?? string.Empty, layerVar.GetValueIntWithDefault(ref args, -1),
            (cfg.E_TagType)tag!.GetValue(ref args));
        return E_ExecuteState.Success;
    }
}

/// <summary>
/// Has no target input and does no check of its own; which actors receive the buff is decided in
/// BuffUtils.AddCampBuff from the camp and the tag filter.
/// </summary>
[GraphElementInfo("战斗", "添加buff：全阵营")]
public sealed class Action_Battle_AddCampBuff : ActionNodeBase
{
    [GraphVariable("buffId", true, "对应Buff图表名称")] public StringWrapper? buffId;
    [GraphVariable("层数", false, "层数，默认为1层")] public FloatWrapper? layerVar;
    [GraphVariable("阵营", false, "true：玩家阵营 false：敌方阵营，默认玩家阵营")] public BoolWrapper? playerCamp;
    [GraphVariable("标签过滤", false, "默认为无限制", typeof(cfg.E_TagType))] public EnumWrapper? tagFilter;

    public override GraphElementBase Clone() => new Action_Battle_AddCampBuff
    {
        buffId = (StringWrapper?)buffId?.Clone(),
        layerVar = (FloatWrapper?)layerVar?.Clone(),
        playerCamp = (BoolWrapper?)playerCamp?.Clone(),
        tagFilter = (EnumWrapper?)tagFilter?.Clone(),
    };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // Only buffId is required. Left unset, the others ask for one layer on the player camp
        // with the filter E_TagType.None.
        BuffUtils.AddCampBuff(buffId!.GetValue(ref args) ?? string.Empty, playerCamp.GetValueWithDefault(ref args, true),
            layerVar.GetValueIntWithDefault(ref args, 1), (cfg.E_TagType)tagFilter.GetValueWithDefault(ref args, (int)cfg.E_TagType.None));
        return E_ExecuteState.Success;
    }
}
