/*
 * Supplies the number sources of an action graph, plus one string source and one vector source for
 * buff arguments. A graph calls GetValue with the ExecuteArgs of the current run; a node reads its
 * input wrappers with the same args, so nodes nest into expressions evaluated on demand. Abstract
 * bases hold the shared checks and leave one small step (Read, Apply or Stamp) to subclasses. When
 * the context, unit or bullet does not fit, nodes mostly log and return a fallback such as 0 or -1
 * instead of throwing. Clone builds a separate node with cloned inputs.
 */
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The numbers matter, not just the names: Variable_Float_VectorSplit offers this enum in its axis
/// field but switches on the raw values 0, 1 and 2, so renumbering here means changing that switch
/// too.
/// </summary>
public enum E_Axis
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>The shared reading of a unit value: target (default the graph's unit), nothing silently when absent.</summary>
public abstract class Variable_Float_UnitReadBase : Variable_Float
{
    [GraphVariable("目标", tipsText: "null为自身单位")] public ActorWrapper? targetVar;

    public override float GetValue(ref ExecuteArgs args)
    {
        // Resolves the target once, with the graph's own unit as the fallback, so subclasses
        // receive a ready unit and do not look at targetVar themselves.
        var target = targetVar.GetValueWithDefault(ref args, args.BattleActor);
        // A target that fails the liveness check gives 0 without a log, so a graph may keep
        // polling a unit after its death without filling the log.
        if (!EngineObject.IsAlive(target))
            return 0f;
        // Reached only by an actor that passed the liveness check but is not a BattleActor; this
        // case is logged because the graph is wired to the wrong kind of actor.
        if (target is not BattleActor unit)
        {
            ActionGraphLog.Error("读取属性:目标为null");
            return 0f;
        }
        return Read(unit, ref args);
    }

    /// <summary>
    /// GetValue calls this after the liveness and type checks, so an implementation can use unit
    /// directly. Any further input it needs is read through args.
    /// </summary>
    protected abstract float Read(BattleActor unit, ref ExecuteArgs args);
}

[GraphElementInfo("数值&标记", "读取属性：单位")]
public sealed class Variable_Float_Property : Variable_Float_UnitReadBase
{
    /// <summary>
    /// Starts as a direct 0, so a new node reads the property whose enum value is 0 until another
    /// is chosen. Read uses it without a null check, so it must not be cleared.
    /// </summary>
    [GraphVariable("属性", true, enumType: typeof(cfg.E_PropertyType))] public EnumWrapper? propertyType = new Variable_Enum_Direct(0);

    protected override float Read(BattleActor unit, ref ExecuteArgs args) => unit.GetProperty((cfg.E_PropertyType)propertyType!.GetValue(ref args));

    /// <summary>
    /// Each input is cloned rather than shared, so the copy has its own input nodes. An input that
    /// is null stays null in the copy, replacing the field's initial value. A field added to the
    /// class must be added here as well, or copies silently lose its setting.
    /// </summary>
    public override GraphElementBase Clone() => new Variable_Float_Property
    {
        propertyType = (EnumWrapper?)propertyType?.Clone(), targetVar = (ActorWrapper?)targetVar?.Clone(),
    };
}

[GraphElementInfo("数值&标记", "读取属性增加的倍率:单位", TipsText = "现有值是基础值的几倍")]
public sealed class Variable_Float_PropertyMultiply : Variable_Float_UnitReadBase
{
    [GraphVariable("属性", true, enumType: typeof(cfg.E_PropertyType))] public EnumWrapper? propertyType = new Variable_Enum_Direct(0);

    protected override float Read(BattleActor unit, ref ExecuteArgs args)
    {
        // The type is read once and used for both lookups, so current and base value belong to the
        // same property even if the input would give another answer on a second read.
        var type = (cfg.E_PropertyType)propertyType!.GetValue(ref args);
        // The result is a ratio, not an increase: a current value of 150 on a base of 100 gives
        // 1.5, not 0.5.
        return unit.GetProperty(type) / unit.GetPropertyBase(type);
    }

    public override GraphElementBase Clone() => new Variable_Float_PropertyMultiply
    {
        propertyType = (EnumWrapper?)propertyType?.Clone(), targetVar = (ActorWrapper?)targetVar?.Clone(),
    };
}

[GraphElementInfo("数值&标记", "读取状态数值：单位")]
public sealed class Variable_Float_StateValue : Variable_Float_UnitReadBase
{
    [GraphVariable("类型", true, enumType: typeof(E_StateValue))] public EnumWrapper? propertyType = new Variable_Enum_Direct(0);

    /// <summary>
    /// Goes through GetStateValue and E_StateValue, a separate set of numbers from the
    /// cfg.E_PropertyType used by the property nodes; the same integer means different things in
    /// the two.
    /// </summary>
    protected override float Read(BattleActor unit, ref ExecuteArgs args) => unit.GetStateValue((E_StateValue)propertyType!.GetValue(ref args));

    public override GraphElementBase Clone() => new Variable_Float_StateValue
    {
        propertyType = (EnumWrapper?)propertyType?.Clone(), targetVar = (ActorWrapper?)targetVar?.Clone(),
    };
}

[GraphElementInfo("数值&标记", "获取当前生命比例")]
public sealed class Variable_Float_HpPercent : Variable_Float_UnitReadBase
{
    protected override float Read(BattleActor unit, ref ExecuteArgs args) => unit.HpPercent;
    public override GraphElementBase Clone() => new Variable_Float_HpPercent { targetVar = (ActorWrapper?)targetVar?.Clone() };
}

/// <summary>Two float inputs, both always read, f1 first.</summary>
public abstract class Variable_Float_BinaryBase : Variable_Float
{
    /// <summary>
    /// Neither input has a default, and GetValue reads both without a null check, so both must be
    /// set before the node runs.
    /// </summary>
    public FloatWrapper? f1;
    public FloatWrapper? f2;

    /// <summary>
    /// Both inputs are evaluated before Apply sees them, so an input's side effects or logs happen
    /// even when the operator then ignores its value, as division does with a when b is 0.
    /// </summary>
    public override float GetValue(ref ExecuteArgs args)
    {
        var a = f1!.GetValue(ref args);
        var b = f2!.GetValue(ref args);
        return Apply(a, b);
    }

    /// <summary>
    /// Receives plain numbers with no access to args, which keeps the operators pure functions of a
    /// and b.
    /// </summary>
    protected abstract float Apply(float a, float b);

    /// <summary>
    /// The subclass passes in a new instance of itself and gets it back with both inputs cloned, so
    /// its Clone stays one expression. Only f1 and f2 are handled here; a subclass with fields of
    /// its own has to copy those itself.
    /// </summary>
    protected T CloneInto<T>(T target) where T : Variable_Float_BinaryBase
    {
        target.f1 = (FloatWrapper?)f1?.Clone();
        target.f2 = (FloatWrapper?)f2?.Clone();
        return target;
    }
}

[GraphElementInfo("基础", "加法")]
public sealed class Variable_Float_Add : Variable_Float_BinaryBase
{
    protected override float Apply(float a, float b) => a + b;
    public override GraphElementBase Clone() => CloneInto(new Variable_Float_Add());
}

[GraphElementInfo("基础", "减法")]
public sealed class Variable_Float_Sub : Variable_Float_BinaryBase
{
    protected override float Apply(float a, float b) => a - b;
    public override GraphElementBase Clone() => CloneInto(new Variable_Float_Sub());
}

[GraphElementInfo("基础", "乘法")]
public sealed class Variable_Float_Mutl : Variable_Float_BinaryBase
{
    protected override float Apply(float a, float b) => a * b;
    public override GraphElementBase Clone() => CloneInto(new Variable_Float_Mutl());
}

[GraphElementInfo("基础", "除法")]
public sealed class Variable_Float_Divide : Variable_Float_BinaryBase
{
    /// <summary>
    /// Division by zero yields 0 instead of infinity or NaN, which would spread through the rest of
    /// the expression. The test is exact: 6 / 0 gives 0, while a tiny non-zero b still divides and
    /// can give a very large result.
    /// </summary>
    protected override float Apply(float a, float b) => b == 0f ? 0f : a / b;
    public override GraphElementBase Clone() => CloneInto(new Variable_Float_Divide());
}

[GraphElementInfo("基础", "较大值")]
public sealed class Variable_Float_Max : Variable_Float_BinaryBase
{
    /// <summary>
    /// Comparisons with NaN are false, so b is returned whenever either side is NaN: a NaN in a is
    /// dropped, a NaN in b is passed on. Math.Max would return NaN in both cases.
    /// </summary>
    protected override float Apply(float a, float b) => a > b ? a : b;
    public override GraphElementBase Clone() => CloneInto(new Variable_Float_Max());
}

[GraphElementInfo("基础", "较小值")]
public sealed class Variable_Float_Min : Variable_Float_BinaryBase
{
    /// <summary>
    /// As in the larger-value node, b wins on a tie or when either side is NaN, so the order of the
    /// inputs matters only for NaN.
    /// </summary>
    protected override float Apply(float a, float b) => a < b ? a : b;
    public override GraphElementBase Clone() => CloneInto(new Variable_Float_Min());
}

[GraphElementInfo("基础", "取模")]
public sealed class Variable_Float_ModInt : Variable_Float_BinaryBase
{
    /// <summary>
    /// Works on whole numbers: both inputs are rounded first, so 7.6 mod 3 is computed as 8 % 3 =
    /// 2. The remainder takes the sign of the dividend, so -7 mod 3 gives -1, not 2. A divisor that
    /// rounds to 0, such as 0.2, returns the rounded dividend instead of throwing
    /// DivideByZeroException.
    /// </summary>
    protected override float Apply(float a, float b)
    {
        var x = FloatWrapperExt.RoundToInt(a);
        var m = FloatWrapperExt.RoundToInt(b);
        // -1 would overflow at int.MinValue; any remainder by -1 is 0.
        if (m == 0)
            return x;
        return m == -1 ? 0 : x % m;
    }

    public override GraphElementBase Clone() => CloneInto(new Variable_Float_ModInt());
}

[GraphElementInfo("基础", "取整(四舍五入)")]
public sealed class Variable_Float_RoundToInt : Variable_Float
{
    [GraphVariable("数字", true)] public FloatWrapper? f;

    /// <summary>
    /// The rounded int is converted back to float because all number sources return float; beyond
    /// about 16.7 million a float can no longer hold every whole number exactly.
    /// </summary>
    public override float GetValue(ref ExecuteArgs args) => FloatWrapperExt.RoundToInt(f!.GetValue(ref args));
    public override GraphElementBase Clone() => new Variable_Float_RoundToInt { f = (FloatWrapper?)f?.Clone() };
}

[GraphElementInfo("基础", "取整", TipsText = "移除小数部分")]
public sealed class Variable_Float_ToInt : Variable_Float
{
    [GraphVariable("数字", true)] public FloatWrapper? f;

    /// <summary>
    /// Drops the fraction where the rounding node goes to the nearest whole number: 2.7 gives 2
    /// here and 3 there.
    /// </summary>
    public override float GetValue(ref ExecuteArgs args) => FloatWrapperExt.TruncateToInt(f!.GetValue(ref args));
    public override GraphElementBase Clone() => new Variable_Float_ToInt { f = (FloatWrapper?)f?.Clone() };
}

[GraphElementInfo("基础", "选择（2选1）")]
public sealed class Variable_Float_SelectInTwo : Variable_Float
{
    [GraphVariable("条件1", true)] public BoolWrapper? if1;
    [GraphVariable("值1", true)] public FloatWrapper? value1;
    [GraphVariable("默认值", true, "条件都不满足时返回默认值")] public FloatWrapper? elseValue;

    /// <summary>
    /// An unset condition counts as false. Only the chosen branch is evaluated, so the other one
    /// neither costs time nor logs errors. elseValue has no null check and must be set for the
    /// false case.
    /// </summary>
    public override float GetValue(ref ExecuteArgs args) =>
        !if1.IsNull() && if1!.GetValue(ref args) ? value1!.GetValue(ref args) : elseValue!.GetValue(ref args);

    public override GraphElementBase Clone() => new Variable_Float_SelectInTwo
    {
        if1 = (BoolWrapper?)if1?.Clone(), value1 = (FloatWrapper?)value1?.Clone(), elseValue = (FloatWrapper?)elseValue?.Clone(),
    };
}

[GraphElementInfo("基础", "选择（3选1）")]
public sealed class Variable_Float_SelectInThree : Variable_Float
{
    [GraphVariable("条件1", true)] public BoolWrapper? if1;
    [GraphVariable("值1", true)] public FloatWrapper? value1;
    [GraphVariable("条件2", true)] public BoolWrapper? if2;
    [GraphVariable("值2", true)] public FloatWrapper? value2;
    [GraphVariable("默认值", true, "条件都不满足时返回默认值")] public FloatWrapper? elseValue;

    /// <summary>
    /// Conditions are tested in order and the first true one wins: with both true the result is
    /// value1, and if2 is not even read. An unset condition is skipped as if false, and only the
    /// chosen value input is evaluated.
    /// </summary>
    public override float GetValue(ref ExecuteArgs args)
    {
        if (!if1.IsNull() && if1!.GetValue(ref args))
            return value1!.GetValue(ref args);
        if (!if2.IsNull() && if2!.GetValue(ref args))
            return value2!.GetValue(ref args);
        return elseValue!.GetValue(ref args);
    }

    public override GraphElementBase Clone() => new Variable_Float_SelectInThree
    {
        if1 = (BoolWrapper?)if1?.Clone(), value1 = (FloatWrapper?)value1?.Clone(),
        if2 = (BoolWrapper?)if2?.Clone(), value2 = (FloatWrapper?)value2?.Clone(),
        elseValue = (FloatWrapper?)elseValue?.Clone(),
    };
}

[GraphElementInfo("基础", "Vector分量")]
public sealed class Variable_Float_VectorSplit : Variable_Float
{
    [GraphVariable("输入")] public Vector3Wrapper? v;
    /// <summary>
    /// Starts at 0, which selects X.
    /// </summary>
    [GraphVariable("轴", enumType: typeof(E_Axis))] public EnumWrapper? axis = new Variable_Enum_Direct(0);

    public override float GetValue(ref ExecuteArgs args)
    {
        var vec = v!.GetValue(ref args);
        // The axis may come from any enum source, so a number outside 0 to 2 is possible; it
        // throws instead of returning 0, unlike the context errors elsewhere, which are logged.
        return axis!.GetValue(ref args) switch
        {
            0 => vec.X,
            1 => vec.Y,
            2 => vec.Z,
            _ => throw new IndexOutOfRangeException("Invalid Vector3 index!"),
        };
    }

    public override GraphElementBase Clone() => new Variable_Float_VectorSplit { v = (Vector3Wrapper?)v?.Clone(), axis = (EnumWrapper?)axis?.Clone() };
}

[GraphElementInfo("", "向量距离")]
public sealed class Variable_Float_VectorDist : Variable_Float
{
    [GraphVariable("向量1")] public Vector3Wrapper? vector1Var;
    [GraphVariable("向量2")] public Vector3Wrapper? vector2Var;

    /// <summary>
    /// Both vectors are required and are read in order, vector1Var first. The measure is the same
    /// GetDistance2D used for actors, so results of the two distance nodes can be compared.
    /// </summary>
    public override float GetValue(ref ExecuteArgs args) => GameUtils.GetDistance2D(vector1Var!.GetValue(ref args), vector2Var!.GetValue(ref args));

    public override GraphElementBase Clone() => new Variable_Float_VectorDist
    {
        vector1Var = (Vector3Wrapper?)vector1Var?.Clone(), vector2Var = (Vector3Wrapper?)vector2Var?.Clone(),
    };
}

[GraphElementInfo("", "单位距离")]
public sealed class Variable_Float_ActorDist : Variable_Float
{
    [GraphVariable("单位1")] public ActorWrapper? actor1Var;
    [GraphVariable("单位1")] public ActorWrapper? actor2Var;

    /// <summary>
    /// A missing or dead actor on either side gives float.MaxValue without a log, so a check such
    /// as "closer than 5" fails, where a 0 would pass it. The second input is not read when the
    /// first actor already fails.
    /// </summary>
    public override float GetValue(ref ExecuteArgs args)
    {
        var a = actor1Var!.GetValue(ref args);
        if (!EngineObject.IsAlive(a))
            return float.MaxValue;
        var b = actor2Var!.GetValue(ref args);
        if (!EngineObject.IsAlive(b))
            return float.MaxValue;
        return GameUtils.GetDistance2D(a!.Transform.Position, b!.Transform.Position);
    }

    public override GraphElementBase Clone() => new Variable_Float_ActorDist
    {
        actor1Var = (ActorWrapper?)actor1Var?.Clone(), actor2Var = (ActorWrapper?)actor2Var?.Clone(),
    };
}

[GraphElementInfo("基础", "获取列表数量", TipsText = "null返回0")]
public sealed class Variable_Float_ListCount : Variable_Float
{
    [GraphVariable("列表")] public ActorListWrapper? list;

    /// <summary>
    /// A source that returns a null list counts as 0, the same as an empty list. The list input
    /// itself must be set, since only its result is checked for null.
    /// </summary>
    public override float GetValue(ref ExecuteArgs args) => list!.GetValue(ref args)?.Count ?? 0;
    public override GraphElementBase Clone() => new Variable_Float_ListCount { list = (ActorListWrapper?)list?.Clone() };
}

[GraphElementInfo("基础", "读取曲线")]
public sealed class Variable_Float_ReadCurve : Variable_Float
{
    [GraphVariable("曲线", true)] public CurveWrapper? curveVar;
    [GraphVariable("输入值", tipsText: "默认为图表的运行时间")] public FloatWrapper? inputVar;

    public override float GetValue(ref ExecuteArgs args)
    {
        // With no input the curve is sampled at the graph's running time, which makes the node an
        // animation over the graph's life; that path needs args.graph to be present. A set input
        // replaces the time completely.
        var t = inputVar.IsNull() ? args.graph!.RunningTime : inputVar!.GetValue(ref args);
        // A missing curve throws rather than giving a neutral number, so the evaluation stops
        // here. The time was read before this check.
        var curve = curveVar!.GetValue(ref args) ?? throw new InvalidOperationException("curve null");
        return curve.Evaluate(t);
    }

    public override GraphElementBase Clone() => new Variable_Float_ReadCurve
    {
        curveVar = (CurveWrapper?)curveVar?.Clone(), inputVar = (FloatWrapper?)inputVar?.Clone(),
    };
}

[GraphElementInfo("基础", "游戏时间")]
public sealed class Variable_Float_GameTime : Variable_Float
{
    /// <summary>
    /// World-wide clock, not relative to the graph; the running-time node below gives the graph's
    /// own. It needs a current world.
    /// </summary>
    public override float GetValue(ref ExecuteArgs args) => World.Current!.GameTime;
    public override GraphElementBase Clone() => new Variable_Float_GameTime();
}

[GraphElementInfo("基础", "图表运行时长")]
public sealed class Variable_Float_GraphRunningTime : Variable_Float
{
    public override float GetValue(ref ExecuteArgs args) => args.graph!.RunningTime;
    public override GraphElementBase Clone() => new Variable_Float_GraphRunningTime();
}

/// <summary>Game time since a battle time stamp of the graph's unit.</summary>
public abstract class Variable_Float_SinceBattleTimeBase : Variable_Float
{
    /// <summary>
    /// Always measures the graph's own unit, as there is no target input. The result is the current
    /// game time minus the subclass's stamp: at 12.5 with a stamp of 10 it is 2.5. Without a unit
    /// it logs and returns 0, which is also what an event at this very moment gives.
    /// </summary>
    public override float GetValue(ref ExecuteArgs args)
    {
        var unit = args.BattleActor;
        if (unit == null)
        {
            ActionGraphLog.Error(args.graph, "BattleActor null");
            return 0f;
        }
        return World.Current!.GameTime - Stamp(unit.battleCmpt!);
    }

    /// <summary>
    /// Must return a time on the same clock as World.GameTime, because GetValue subtracts it from
    /// that. The battle component is taken as present and is not checked before this call.
    /// </summary>
    protected abstract float Stamp(ActorCmpt_Battle battle);
}

[GraphElementInfo("战斗", "距上一次受到伤害的时间")]
public sealed class Variable_Float_LastBeDmgTime : Variable_Float_SinceBattleTimeBase
{
    protected override float Stamp(ActorCmpt_Battle battle) => battle.lastBeDmgTime;
    public override GraphElementBase Clone() => new Variable_Float_LastBeDmgTime();
}

[GraphElementInfo("战斗", "距上一次造成伤害的时间")]
public sealed class Variable_Float_LastCauseDmgTime : Variable_Float_SinceBattleTimeBase
{
    protected override float Stamp(ActorCmpt_Battle battle) => battle.lastCauseDmgTime;
    public override GraphElementBase Clone() => new Variable_Float_LastCauseDmgTime();
}

[GraphElementInfo("战斗", "距上一次发射子弹的时间")]
public sealed class Variable_Float_LastLaunchBulletTime : Variable_Float_SinceBattleTimeBase
{
    protected override float Stamp(ActorCmpt_Battle battle) => battle.lastLaunchBulletTime;
    public override GraphElementBase Clone() => new Variable_Float_LastLaunchBulletTime();
}

[GraphElementInfo("", "当前上身动画层索引")]
public sealed class Variable_Float_CurUpperLayer : Variable_Float
{
    public override float GetValue(ref ExecuteArgs args)
    {
        var unit = args.BattleActor;
        // -1 means no layer could be read, either because there is no unit or because the unit has
        // no view component. Neither case is logged.
        return unit == null ? -1f : unit.viewCmpt?.curUpperBodyLayer ?? -1;
    }

    public override GraphElementBase Clone() => new Variable_Float_CurUpperLayer();
}

[GraphElementInfo("", "获取阵营单位数量")]
public sealed class Variable_Float_UnitNumByCamp : Variable_Float
{
    [GraphVariable("bPlayerVar", tipsText: "true:玩家 false:敌人")] public BoolWrapper? bPlayerVar;

    public override float GetValue(ref ExecuteArgs args)
    {
        // The camps live in the unit system singleton, so without it there is nothing to count.
        // That returns -1 with a log, which keeps it apart from 0 for an empty camp.
        var system = BattleSys_Unit.Instance;
        if (system == null)
        {
            ActionGraphLog.Error("BattleSys_Unit.Instance is null");
            return -1f;
        }
        // Counts every entry of the chosen camp's allUnits list; no liveness filter is applied
        // here.
        return (bPlayerVar!.GetValue(ref args) ? system.playerCamp : system.monsterCamp).allUnits.Count;
    }

    public override GraphElementBase Clone() => new Variable_Float_UnitNumByCamp { bPlayerVar = (BoolWrapper?)bPlayerVar?.Clone() };
}

[GraphElementInfo("", "获取技能索引", TipsText = "根据id获取技能索引")]
public sealed class Variable_Float_GetSkillIdx : Variable_Float
{
    [GraphVariable("单位", tipsText: "默认为自身单位")] public ActorWrapper? owner;
    [GraphVariable("技能id", true)] public StringWrapper? skillId = new Variable_String_Direct(string.Empty);

    public override float GetValue(ref ExecuteArgs args)
    {
        // Falls back to the graph's unit; a result that is null or not a BattleActor is logged and
        // gives -1.
        if (owner.GetValueWithDefault(ref args, args.BattleActor) is not BattleActor unit)
        {
            ActionGraphLog.Error(args.graph, "actor null");
            return -1f;
        }
        // A unit without a skill component also gives -1, but without a log. For an id the unit
        // does not have, the answer is whatever GetSkillSlotId returns.
        return unit.skillCmpt?.GetSkillSlotId(skillId!.GetValue(ref args)) ?? -1;
    }

    public override GraphElementBase Clone() => new Variable_Float_GetSkillIdx
    {
        owner = (ActorWrapper?)owner?.Clone(), skillId = (StringWrapper?)skillId?.Clone(),
    };
}

[GraphElementInfo("", "当前技能索引", TipsText = "自动计算当前图表对应的技能在玩家技能列表中的索引")]
public sealed class Variable_Float_CurSkillIdx : Variable_Float
{
    public override float GetValue(ref ExecuteArgs args)
    {
        // The skill context is tested first and settles the answer: if its self is not a skill,
        // the node logs and returns -1 without trying the bullet case.
        if (args.context is ActionContext_Skill c)
        {
            if (c.self is Actor_Skill skill)
                return (int)skill.skillSlotId;
            ActionGraphLog.Error("skill null");
            return -1f;
        }
        // A bullet graph has no skill context, so the index comes from the one stored on the
        // bullet itself.
        if (args.Self is Actor_Bullet bullet)
            return bullet.skillIdx;
        ActionGraphLog.Error("图表类型错误:" + args.graph?.graphName);
        return -1f;
    }

    public override GraphElementBase Clone() => new Variable_Float_CurSkillIdx();
}

[GraphElementInfo("数值&标记", "读取属性：技能")]
public sealed class Variable_Float_SkillProperty : Variable_Float
{
    [GraphVariable("目标技能")] public ActorWrapper? targetVar;
    [GraphVariable("属性", true, enumType: typeof(cfg.E_SkillPropertyType))] public EnumWrapper? propertyType = new Variable_Enum_Direct(0);
    [GraphVariable("技能槽位", tipsText: "默认为当前技能", enumType: typeof(cfg.E_SkillButtonType))] public EnumWrapper? skillType;
    [GraphVariable("技能id")] public StringWrapper? skillId;

    public override float GetValue(ref ExecuteArgs args)
    {
        // An explicit target wins if it yields an Actor_Skill. If it is unset, null or some other
        // kind of actor, the lookup falls through without a log to GetSkill, which uses the slot,
        // the id and the args.
        var skill = (targetVar.IsNull() ? null : targetVar!.GetValue(ref args) as Actor_Skill)
            ?? SkillGraphUtils.GetSkill(skillType, skillId, args);
        // No skill gives 0 without a log, and the property input is then not read.
        return skill == null ? 0f : skill.GetProperty((cfg.E_SkillPropertyType)propertyType!.GetValue(ref args));
    }

    public override GraphElementBase Clone() => new Variable_Float_SkillProperty
    {
        targetVar = (ActorWrapper?)targetVar?.Clone(), propertyType = (EnumWrapper?)propertyType?.Clone(),
        skillType = (EnumWrapper?)skillType?.Clone(), skillId = (StringWrapper?)skillId?.Clone(),
    };
}

[GraphElementInfo("数值&标记", "读取状态数值：技能", TipsText = "槽位和id选填一个, 都不填默认当前技能")]
public sealed class Variable_Float_SkillStateValue : Variable_Float
{
    [GraphVariable("属性", true, enumType: typeof(E_SkillStateValue))] public EnumWrapper? propertyType = new Variable_Enum_Direct(0);
    [GraphVariable("技能槽位", tipsText: "默认为当前技能", enumType: typeof(cfg.E_SkillButtonType))] public EnumWrapper? skillType;
    [GraphVariable("技能id")] public StringWrapper? skillId;

    public override float GetValue(ref ExecuteArgs args)
    {
        var skill = SkillGraphUtils.GetSkill(skillType, skillId, args);
        // Any missing link, from the skill to its property component to the state data, ends the
        // chain and gives 0 without a log. propertyType is evaluated only if the chain reaches
        // Get.
        return skill?.propertyCmpt?.stateValueData?.Get((E_SkillStateValue)propertyType!.GetValue(ref args)) ?? 0f;
    }

    public override GraphElementBase Clone() => new Variable_Float_SkillStateValue
    {
        propertyType = (EnumWrapper?)propertyType?.Clone(), skillType = (EnumWrapper?)skillType?.Clone(), skillId = (StringWrapper?)skillId?.Clone(),
    };
}

[GraphElementInfo("数值&标记", "读取属性：子弹")]
public sealed class Variable_Float_BulletProperty : Variable_Float
{
    [GraphVariable("属性", true, enumType: typeof(cfg.E_BulletPropertyType))] public EnumWrapper? propertyType = new Variable_Enum_Direct(0);

    public override float GetValue(ref ExecuteArgs args)
    {
        // Reads the bullet the graph runs on; there is no target input, so in any other graph this
        // logs and returns 0.
        if (args.Self is Actor_Bullet bullet)
            return bullet.GetProperty((cfg.E_BulletPropertyType)propertyType!.GetValue(ref args));
        ActionGraphLog.Error("Graph类型错误:" + args.graph?.graphName);
        return 0f;
    }

    public override GraphElementBase Clone() => new Variable_Float_BulletProperty { propertyType = (EnumWrapper?)propertyType?.Clone() };
}

[GraphElementInfo("", "子弹伤害", TipsText = "子弹的伤害=加成后单位/技能伤害*加成后子弹伤害系数")]
public sealed class Variable_Float_BulletDamage : Variable_Float
{
    [GraphVariable("目标", tipsText: "默认自身单位")] public ActorWrapper? target;

    public override float GetValue(ref ExecuteArgs args)
    {
        if (args.Self is not Actor_Bullet bullet)
        {
            ActionGraphLog.Error("graph type error:" + args.graph?.graphName);
            return 0f;
        }
        // The damage function receives a null unit in two cases: when no target is resolved, since
        // the fallback here is null, and when the resolved actor is not a BattleActor.
        return BattleUtils.GetBulletDamage(bullet, target.GetValueWithDefault(ref args, null) as BattleActor, 1f);
    }

    public override GraphElementBase Clone() => new Variable_Float_BulletDamage { target = (ActorWrapper?)target?.Clone() };
}

[GraphElementInfo("", "子弹击中目标的次数")]
public sealed class Variable_Float_BulletHitTargetTimes : Variable_Float
{
    [GraphVariable("目标", true)] public ActorWrapper? target;

    public override float GetValue(ref ExecuteArgs args)
    {
        if (args.Self is not Actor_Bullet bullet)
        {
            ActionGraphLog.Error(args.graph, "bullet null");
            return 0f;
        }
        if (target!.GetValue(ref args) is not BattleActor unit)
        {
            ActionGraphLog.Error(args.graph, "target null");
            return 0f;
        }
        // Hits are recorded per target under its GUID, so a unit this bullet has not hit has no
        // record and counts as 0. That normal case is not logged, unlike a missing bullet or
        // target above.
        return bullet.bulletHitRecords.TryGetValue(unit.GUID, out var record) ? record.hitTimes : 0;
    }

    public override GraphElementBase Clone() => new Variable_Float_BulletHitTargetTimes { target = (ActorWrapper?)target?.Clone() };
}

[GraphElementInfo("", "子弹进度(0~1)", TipsText = "部分子弹运动生效，如抛物线，其它运动如直线没有明确目标则不支持，不支持的子弹运动返回-1")]
public sealed class Variable_Float_BulletProgress : Variable_Float
{
    public override float GetValue(ref ExecuteArgs args)
    {
        // Passes the bullet's progress on unchanged, including a -1 for movements that do not
        // support it. A graph without a bullet returns 0 instead, so only the log tells that apart
        // from a bullet that has just started.
        if (args.Self is Actor_Bullet bullet)
            return bullet.progress;
        ActionGraphLog.Error("graph type error:" + args.graph?.graphName);
        return 0f;
    }

    public override GraphElementBase Clone() => new Variable_Float_BulletProgress();
}

/// <summary>Reads the buff of the graph's own context (the context it was started with).</summary>
public abstract class Variable_Float_BuffArgBase : Variable_Float
{
    public override float GetValue(ref ExecuteArgs args)
    {
        // Two failures are kept apart: a buff context whose buff is null gives 0 without a log,
        // while a graph that was not started with a buff context is logged as the wrong type.
        if (args.graph?.context is ActionContext_Buff c)
            return c.buff == null ? 0f : Read(c.buff.addArgs);
        ActionGraphLog.Error("graph type error:" + args.graph?.graphName);
        return 0f;
    }

    protected abstract float Read(AddBuffArgs a);
}

[GraphElementInfo("", "buff参数1(float)")]
public sealed class Variable_Float_BuffFloatArg1 : Variable_Float_BuffArgBase
{
    protected override float Read(AddBuffArgs a) => a.floatArg1;
    public override GraphElementBase Clone() => new Variable_Float_BuffFloatArg1();
}

[GraphElementInfo("", "buff参数2(float)")]
public sealed class Variable_Float_BuffFloatArg2 : Variable_Float_BuffArgBase
{
    protected override float Read(AddBuffArgs a) => a.floatArg2;
    public override GraphElementBase Clone() => new Variable_Float_BuffFloatArg2();
}

[GraphElementInfo("", "buff参数3(float)")]
public sealed class Variable_Float_BuffFloatArg3 : Variable_Float_BuffArgBase
{
    protected override float Read(AddBuffArgs a) => a.floatArg3;
    public override GraphElementBase Clone() => new Variable_Float_BuffFloatArg3();
}

/// <summary>The buff's string argument (a string source; the name is what graph files carry).</summary>
[GraphElementInfo("", "buff参数1(string)")]
public sealed class Variable_Float_BuffStringArg1 : Variable_String
{
    public override string? GetValue(ref ExecuteArgs args)
    {
        // Null can mean a missing buff, an unset argument or the wrong kind of graph; only the
        // last is logged, so callers must be ready for null.
        if (args.graph?.context is ActionContext_Buff c)
            return c.buff?.addArgs.stringArg1;
        ActionGraphLog.Error("graph type error:" + args.graph?.graphName);
        return null;
    }

    public override GraphElementBase Clone() => new Variable_Float_BuffStringArg1();
}

/// <summary>The buff's vector argument (a vector source; the name is what graph files carry).</summary>
[GraphElementInfo("", "buff参数1(Vector)")]
public sealed class Variable_Float_BuffVectorArg1 : Variable_Vector3
{
    public override System.Numerics.Vector3 GetValue(ref ExecuteArgs args)
    {
        // A missing buff gives the zero vector, which cannot be told from a real zero argument.
        if (args.graph?.context is ActionContext_Buff c)
            return c.buff?.addArgs.vectorArg1 ?? default;
        ActionGraphLog.Error("graph type error:" + args.graph?.graphName);
        return default;
    }

    public override GraphElementBase Clone() => new Variable_Float_BuffVectorArg1();
}

[GraphElementInfo("数值&标记", "读取状态数值：buff")]
public sealed class Variable_Float_GetBuffStateValue : Variable_Float
{
    /// <summary>
    /// Has no initial value, unlike most enum inputs here, and is read without a null check, so it
    /// must be set before the node runs.
    /// </summary>
    [GraphVariable("类型", true, enumType: typeof(E_BuffStateValue))] public EnumWrapper? stateType;

    public override float GetValue(ref ExecuteArgs args)
    {
        if (args.graph?.context is not ActionContext_Buff c)
        {
            ActionGraphLog.Error(args.graph, "graph type error");
            return 0f;
        }
        // Only the layer count and the remaining time are supported; any other value gives 0
        // without a log, so a new E_BuffStateValue member needs its own arm here. A missing buff
        // also gives 0.
        return (E_BuffStateValue)stateType!.GetValue(ref args) switch
        {
            E_BuffStateValue.CurLayer => c.buff?.curLayer ?? 0,
            E_BuffStateValue.RestTime => c.buff?.restTime ?? 0f,
            _ => 0f,
        };
    }

    public override GraphElementBase Clone() => new Variable_Float_GetBuffStateValue { stateType = (EnumWrapper?)stateType?.Clone() };
}

/// <summary>
/// Shared by the two layer nodes below, which differ only in their type and editor entry, so a
/// change here affects both.
/// </summary>
internal static class BuffLayerRead
{
    /// <summary>The event's buff, else the graph's own buff.</summary>
    public static float Read(ref ExecuteArgs args)
    {
        // args.context belongs to the event being handled, args.graph.context to the graph's
        // start, and the two can carry different buffs. The graph's buff is used only when the
        // event has a buff context without a buff; an event with another kind of context is logged
        // and gives 0.
        if (args.context is ActionContext_Buff c)
        {
            if (c.buff != null)
                return c.buff.curLayer;
            if (args.graph?.context is ActionContext_Buff g)
                return g.buff!.curLayer;
        }
        ActionGraphLog.Error("graph type error:" + args.graph?.graphName);
        return 0f;
    }
}

/// <summary>The layer count of the buff an event is about.</summary>
public sealed class Variable_Float_BuffLayer : Variable_Float
{
    public override float GetValue(ref ExecuteArgs args) => BuffLayerRead.Read(ref args);
    public override GraphElementBase Clone() => new Variable_Float_BuffLayer();
}

[GraphElementInfo("", "当前buff层数")]
public sealed class Variable_Float_CurBuffLayer : Variable_Float
{
    public override float GetValue(ref ExecuteArgs args) => BuffLayerRead.Read(ref args);
    public override GraphElementBase Clone() => new Variable_Float_CurBuffLayer();
}

[GraphElementInfo("", "获取buff层数", TipsText = "这个节点可以获取到全部独立buff的总层数")]
public sealed class Variable_Float_GetBuffLayer : Variable_Float
{
    [GraphVariable("单位")] public ActorWrapper? targetVar = new();
    [GraphVariable("id")] public StringWrapper? buffId;

    public override float GetValue(ref ExecuteArgs args)
    {
        // One test covers a missing target, an actor of the wrong type and a dead unit; all give 0
        // without a log.
        if (targetVar.GetValueWithDefault(ref args, args.BattleActor) is not BattleActor target || !EngineObject.IsAlive(target))
            return 0f;
        // A set id takes priority over the graph's own buff. A target without a buff component has
        // 0 layers.
        if (!buffId.IsNull())
            return target.buffCmpt?.GetBuffLayer(buffId!.GetValue(ref args)) ?? 0;
        // With no id, the graph's own buff supplies it, but the layers are still counted on the
        // chosen target. A buff graph can therefore ask how many layers of its buff another unit
        // carries.
        if (args.graph?.context is ActionContext_Buff c)
            return target.buffCmpt?.GetBuffLayer(c.buff?.Id) ?? 0;
        ActionGraphLog.Error(args.graph, "buffid null");
        return 0f;
    }

    public override GraphElementBase Clone() => new Variable_Float_GetBuffLayer
    {
        targetVar = (ActorWrapper?)targetVar?.Clone(), buffId = (StringWrapper?)buffId?.Clone(),
    };
}

/// <summary>The damage or heal amount a buff event carries.</summary>
public sealed class Variable_Float_BuffEvent_DamageOrHeal : Variable_Float
{
    public override float GetValue(ref ExecuteArgs args)
    {
        // Reads the event's context, not the graph's start context, because the amount belongs to
        // the single event being handled. Outside a buff event it logs and returns 0.
        if (args.context is ActionContext_Buff c)
            return c.floatValue;
        ActionGraphLog.Error("graph type error:" + args.graph?.graphName);
        return 0f;
    }

    public override GraphElementBase Clone() => new Variable_Float_BuffEvent_DamageOrHeal();
}

/// <summary>The damage before overrides, carried by the cause-damage override read.</summary>
public sealed class Variable_Float_BuffEvent_BaseDamageOrHeal : Variable_Float
{
    public override float GetValue(ref ExecuteArgs args)
    {
        // Same context rule as the amount node above, but reads baseDamage, so a graph can use
        // both nodes in one event to compare the two figures.
        if (args.context is ActionContext_Buff c)
            return c.baseDamage;
        ActionGraphLog.Error("graph type error:" + args.graph?.graphName);
        return 0f;
    }

    public override GraphElementBase Clone() => new Variable_Float_BuffEvent_BaseDamageOrHeal();
}

/// <summary>The bullet's hit count, 1 after its first hit.</summary>
[GraphElementInfo("", "子弹击中次数", typeof(ActionGraph_BulletBT), typeof(ActionGraph_BulletBuff), TipsText = "1为首次击中")]
public sealed class Variable_Float_BulletCurHitTime : Variable_Float
{
    public override float GetValue(ref ExecuteArgs args)
    {
        // Counts the bullet's hits overall, while Variable_Float_BulletHitTargetTimes counts them
        // for one target. A graph without a bullet logs and returns -1, which differs from any
        // real count.
        if (args.Self is Actor_Bullet bullet)
            return bullet.curHitTimes;
        ActionGraphLog.Error("图表类型错误:" + args.graph?.graphName);
        return -1f;
    }

    public override GraphElementBase Clone() => new Variable_Float_BulletCurHitTime();
}
