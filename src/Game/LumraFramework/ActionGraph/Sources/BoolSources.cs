/*
 * Evaluates the yes/no conditions of graphs: comparisons, logic, flag masks, actor and skill
 * checks, and tutorial progress. Each GetValue pulls its inputs from its wrappers when asked, so
 * the answer reflects the state at that moment. The flag checks on units share a base that
 * resolves unit and mask and leaves the bit test to Test. Reads can have effects:
 * Variable_Bool_First changes on its first read and Variable_Bool_Random takes a random value, so
 * the number and order of reads matter. The tutorial conditions rest on TeachCondition, which
 * counts a missing save or module as zero.
 */
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The chosen value travels through the graph as a plain int and is cast back in
/// Variable_Bool_ScalarCompare, so renumbering a member changes what an already configured
/// comparison means.
/// </summary>
public enum E_ScalarCompareType
{
    None = 0,
    Equal = 1,
    Bigger = 2,
    BiggerEqual = 3,
    Less = 4,
    LessEqual = 5,
    NotEqual = 6,
}

[GraphElementInfo("", "数值对比")]
public sealed class Variable_Bool_ScalarCompare : Variable_Bool
{
    [GraphVariable("数1", true)] public FloatWrapper? f1;
    [GraphVariable("对比方式", true, enumType: typeof(E_ScalarCompareType))] public EnumWrapper? compareType = new Variable_Enum_Direct((int)E_ScalarCompareType.Equal);
    [GraphVariable("数2", true)] public FloatWrapper? f2;

    public override bool GetValue(ref ExecuteArgs args)
    {
        var a = f1!.GetValue(ref args);
        var b = f2!.GetValue(ref args);
        // Floats are compared exactly, with no tolerance: 0.1f added ten times gives about
        // 1.0000001, which is not Equal to 1. None and any unknown number fall to the last arm and
        // give false.
        return (E_ScalarCompareType)compareType!.GetValue(ref args) switch
        {
            E_ScalarCompareType.Equal => a == b,
            E_ScalarCompareType.Bigger => a > b,
            E_ScalarCompareType.BiggerEqual => a >= b,
            E_ScalarCompareType.Less => a < b,
            E_ScalarCompareType.LessEqual => a <= b,
            E_ScalarCompareType.NotEqual => a != b,
            _ => false,
        };
    }

    public override GraphElementBase Clone() => new Variable_Bool_ScalarCompare
    {
        f1 = (FloatWrapper?)f1?.Clone(), compareType = (EnumWrapper?)compareType?.Clone(), f2 = (FloatWrapper?)f2?.Clone(),
    };
}

/// <summary>The shared shape of the any-flag tests: a target (default the graph's unit) and a mask.</summary>
public abstract class Variable_Bool_CheckFlagAnyBase : Variable_Bool
{
    [GraphVariable("目标", tipsText: "默认为自身（单位）")] public ActorWrapper? targetVar;
    /// <summary>
    /// A mask of 0 shares no bit with anything, so the check is false until a mask is set.
    /// </summary>
    [GraphVariable("状态", true)] public EnumWrapper? stateType = new Variable_Enum_Direct(0);

    public override bool GetValue(ref ExecuteArgs args)
    {
        // Null and an actor that is not a unit are treated alike: logged, then false. Under
        // Variable_Bool_Not that false reads as true.
        if (targetVar.GetValueWithDefault(ref args, args.BattleActor) is not BattleActor unit)
        {
            ActionGraphLog.Error("battleActor null");
            return false;
        }
        return Test(unit, stateType!.GetValue(ref args));
    }

    /// <summary>
    /// Called only with a non-null unit. The mask is a raw int, and an implementation returns true
    /// as soon as one of its bits is present on the unit.
    /// </summary>
    protected abstract bool Test(BattleActor unit, int mask);

    /// <summary>
    /// The subclass passes in a new instance of its own type and the base copies the shared inputs,
    /// cloning each wrapper so the two nodes do not share it. A subclass that adds inputs has to
    /// copy those itself.
    /// </summary>
    protected T CloneInto<T>(T target) where T : Variable_Bool_CheckFlagAnyBase
    {
        target.targetVar = (ActorWrapper?)targetVar?.Clone();
        target.stateType = (EnumWrapper?)stateType?.Clone();
        return target;
    }
}

[GraphElementInfo("", "检查状态(任意)")]
public sealed class Variable_Bool_CheckStateAny : Variable_Bool_CheckFlagAnyBase
{
    /// <summary>
    /// Mask 6 against flags 4 leaves 4, which is true; against flags 1 it leaves 0, which is false.
    /// </summary>
    protected override bool Test(BattleActor unit, int mask) => ((int)unit.UnitStateFlag & mask) != 0;
    public override GraphElementBase Clone() => CloneInto(new Variable_Bool_CheckStateAny());
}

[GraphElementInfo("", "检查标签(任意)")]
public sealed class Variable_Bool_CheckTagAny : Variable_Bool_CheckFlagAnyBase
{
    /// <summary>
    /// Same bit test as for states, but on the unit's Tag.
    /// </summary>
    protected override bool Test(BattleActor unit, int mask) => ((int)unit.Tag & mask) != 0;
    public override GraphElementBase Clone() => CloneInto(new Variable_Bool_CheckTagAny());
}

[GraphElementInfo("", "检查战斗标记(任意)")]
public sealed class Variable_Bool_CheckBattleFlagAny : Variable_Bool_CheckFlagAnyBase
{
    protected override bool Test(BattleActor unit, int mask)
    {
        // Asks for one flag at a time, so the any-of rule does not depend on how HasBattleFlag
        // treats a combined value. Mask 5 asks for 1, then 4, and stops at the first hit.
        for (var bit = 0; bit < 32; bit++)
        {
            var flag = 1 << bit;
            // The test is != 0 because bit 31 makes a negative int, which a > 0 test would miss.
            if ((mask & flag) != 0 && unit.HasBattleFlag((E_BattleFlag)flag))
                return true;
        }
        return false;
    }

    public override GraphElementBase Clone() => CloneInto(new Variable_Bool_CheckBattleFlagAny());
}

[GraphElementInfo("", "检查护甲类型(任意)")]
public sealed class Variable_Bool_CheckArmorTagAny : Variable_Bool_CheckFlagAnyBase
{
    /// <summary>
    /// A unit without runtimeData counts as having no armour tag, so the result is false.
    /// </summary>
    protected override bool Test(BattleActor unit, int mask) => ((int)(unit.runtimeData?.ArmorTag ?? 0) & mask) != 0;
    public override GraphElementBase Clone() => CloneInto(new Variable_Bool_CheckArmorTagAny());
}

[GraphElementInfo("", "检查子弹的伤害类型(任意)")]
public sealed class Variable_Bool_CheckDamageTagAny : Variable_Bool
{
    [GraphVariable("子弹", tipsText: "默认为自身")] public ActorWrapper? targetVar;
    [GraphVariable("类型", true, enumType: typeof(cfg.E_DamageTag))] public EnumWrapper? stateType = new Variable_Enum_Direct(0);

    public override bool GetValue(ref ExecuteArgs args)
    {
        // The default here is args.Self, not the graph's unit, because the check needs a bullet;
        // that is why this class does not use the shared base.
        if (targetVar.GetValueWithDefault(ref args, args.Self) is not Actor_Bullet bullet)
        {
            ActionGraphLog.Error(args.graph, "bullet null");
            return false;
        }
        // True when the bullet's damage tags and the mask have at least one bit in common.
        return ((int)bullet.runtimeConfig.DamageTag & stateType!.GetValue(ref args)) != 0;
    }

    public override GraphElementBase Clone() => new Variable_Bool_CheckDamageTagAny
    {
        targetVar = (ActorWrapper?)targetVar?.Clone(), stateType = (EnumWrapper?)stateType?.Clone(),
    };
}

[GraphElementInfo("", "并")]
public sealed class Variable_Bool_And : Variable_Bool
{
    public BoolWrapper? b1;
    public BoolWrapper? b2;

    public override string DebugName => "并";
    /// <summary>
    /// Stops at the first false, so b2 is not read when b1 fails. A first-read flag in b2 therefore
    /// stays unspent until b1 holds, the opposite of Variable_Bool_Or.
    /// </summary>
    public override bool GetValue(ref ExecuteArgs args) => b1!.GetValue(ref args) && b2!.GetValue(ref args);
    public override GraphElementBase Clone() => new Variable_Bool_And { b1 = (BoolWrapper?)b1?.Clone(), b2 = (BoolWrapper?)b2?.Clone() };
}

[GraphElementInfo("", "或")]
public sealed class Variable_Bool_Or : Variable_Bool
{
    public BoolWrapper? b1;
    public BoolWrapper? b2;

    public override string DebugName => "或";

    public override bool GetValue(ref ExecuteArgs args)
    {
        // Both sides always run: a side may consume state (a first-read flag).
        var a = b1!.GetValue(ref args);
        var b = b2!.GetValue(ref args);
        return a || b;
    }

    public override GraphElementBase Clone() => new Variable_Bool_Or { b1 = (BoolWrapper?)b1?.Clone(), b2 = (BoolWrapper?)b2?.Clone() };
}

[GraphElementInfo("", "取反")]
public sealed class Variable_Bool_Not : Variable_Bool
{
    [GraphVariable("值", true)] public BoolWrapper? b1;

    public override string DebugName => "取反";
    public override bool GetValue(ref ExecuteArgs args) => !b1!.GetValue(ref args);
    public override GraphElementBase Clone() => new Variable_Bool_Not { b1 = (BoolWrapper?)b1?.Clone() };
}

[GraphElementInfo("", "枚举对比")]
public sealed class Variable_Bool_EnumCompare : Variable_Bool
{
    public EnumWrapper? e1;
    public EnumWrapper? e2;

    public override string DebugName => "枚举对比";
    /// <summary>
    /// Compares bare ints, so members of two different enums are equal when their numbers match.
    /// </summary>
    public override bool GetValue(ref ExecuteArgs args) => e1!.GetValue(ref args) == e2!.GetValue(ref args);
    public override GraphElementBase Clone() => new Variable_Bool_EnumCompare { e1 = (EnumWrapper?)e1?.Clone(), e2 = (EnumWrapper?)e2?.Clone() };
}

[GraphElementInfo("基础", "字符串对比")]
public sealed class Variable_Bool_StringCompare : Variable_Bool
{
    [GraphVariable("值1", true)] public StringWrapper? s1;
    [GraphVariable("值2", true)] public StringWrapper? s2;

    /// <summary>
    /// Case and culture matter as in an ordinal comparison. Two nulls are equal, but null and an
    /// empty string are not.
    /// </summary>
    public override bool GetValue(ref ExecuteArgs args) => string.Equals(s1!.GetValue(ref args), s2!.GetValue(ref args), StringComparison.Ordinal);
    public override GraphElementBase Clone() => new Variable_Bool_StringCompare { s1 = (StringWrapper?)s1?.Clone(), s2 = (StringWrapper?)s2?.Clone() };
}

[GraphElementInfo("基础", "是否为正数(>0)")]
public sealed class Variable_Bool_Positive : Variable_Bool
{
    [GraphVariable("数字", true)] public FloatWrapper? f;

    /// <summary>
    /// Strictly above zero: 0 itself and NaN give false.
    /// </summary>
    public override bool GetValue(ref ExecuteArgs args) => f!.GetValue(ref args) > 0f;
    public override GraphElementBase Clone() => new Variable_Bool_Positive { f = (FloatWrapper?)f?.Clone() };
}

[GraphElementInfo("基础", "是否为0")]
public sealed class Variable_Bool_Zero : Variable_Bool
{
    [GraphVariable("数字", true)] public FloatWrapper? f;

    /// <summary>
    /// Exact test, so a small remainder from arithmetic, such as 0.0000001, does not count as zero.
    /// </summary>
    public override bool GetValue(ref ExecuteArgs args) => f!.GetValue(ref args) == 0f;
    public override GraphElementBase Clone() => new Variable_Bool_Zero { f = (FloatWrapper?)f?.Clone() };
}

[GraphElementInfo("", "随机")]
public sealed class Variable_Bool_Random : Variable_Bool
{
    [GraphVariable("概率(0~1)", true)] public FloatWrapper? percent = new Variable_Float_Direct(0f);

    public override bool GetValue(ref ExecuteArgs args)
    {
        var p = percent!.GetValue(ref args);
        // With 0.25 the result is true for values below 0.25. Sim.Value is read whatever p is, so
        // changing the probability does not change how many times the generator is read.
        return p > MatchRandom.Sim.Value;
    }

    public override GraphElementBase Clone() => new Variable_Bool_Random { percent = (FloatWrapper?)percent?.Clone() };
}

[GraphElementInfo("", "首次为真", TipsText = "第一次获取时返回true，后续返回false，生命周期为图表")]
public sealed class Variable_Bool_First : Variable_Bool
{
    /// <summary>
    /// Nothing in this class sets it back to true; a clone starts with its own fresh flag.
    /// </summary>
    [NonSerialized] private bool _first = true;

    public override bool GetValue(ref ExecuteArgs args)
    {
        // The old value is saved before the flag is cleared, which is what makes the first read
        // true and each later one false. Any reader uses up the flag, even one that ignores the
        // answer.
        var first = _first;
        _first = false;
        return first;
    }

    public override GraphElementBase Clone() => new Variable_Bool_First();
}

/// <summary>Whether the graph is ending by interruption; read under the graph-end entry node.</summary>
public sealed class Variable_Bool_Interrupt : Variable_Bool
{
    /// <summary>
    /// Needs a running graph; a null args.graph throws.
    /// </summary>
    public override bool GetValue(ref ExecuteArgs args) => args.graph!.interruptedEnd;
    public override GraphElementBase Clone() => new Variable_Bool_Interrupt();
}

[GraphElementInfo("", "世界是否暂停")]
public sealed class Variable_Bool_WorldPause : Variable_Bool
{
    /// <summary>
    /// Needs a current world; without one the read throws instead of answering false.
    /// </summary>
    public override bool GetValue(ref ExecuteArgs args) => World.Current!.IsPause;
    public override GraphElementBase Clone() => new Variable_Bool_WorldPause();
}

[GraphElementInfo("", "Actor检查", TipsText = "检查Actor是否不为空且存活")]
public sealed class Variable_Bool_ActorValid : Variable_Bool
{
    public ActorWrapper? targetVar;

    public override bool GetValue(ref ExecuteArgs args)
    {
        var a = targetVar!.GetValue(ref args);
        // The alive test comes first, so IsAvailable is not touched on a null or destroyed actor.
        // An actor that is alive but unavailable gives false.
        return EngineObject.IsAlive(a) && a!.IsAvailable;
    }

    public override GraphElementBase Clone() => new Variable_Bool_ActorValid { targetVar = (ActorWrapper?)targetVar?.Clone() };
}

[GraphElementInfo("", "Actor是否相同")]
public sealed class Variable_Bool_SameActor : Variable_Bool
{
    [GraphVariable("Actor1", true)] public ActorWrapper? actor1;
    [GraphVariable("Actor2", true)] public ActorWrapper? actor2;

    public override bool GetValue(ref ExecuteArgs args)
    {
        var a = actor1!.GetValue(ref args);
        var b = actor2!.GetValue(ref args);
        // A destroyed actor counts as absent, so two gone actors are the same.
        return ReferenceEquals(EngineObject.IsAlive(a) ? a : null, EngineObject.IsAlive(b) ? b : null);
    }

    public override GraphElementBase Clone() => new Variable_Bool_SameActor { actor1 = (ActorWrapper?)actor1?.Clone(), actor2 = (ActorWrapper?)actor2?.Clone() };
}

[GraphElementInfo("", "检查Actor是否属于玩家")]
public sealed class Variable_Bool_IsPlayer : Variable_Bool
{
    [GraphVariable("目标Actor", true)] public ActorWrapper? actor;

    public override string DebugName => "检查Actor是否属于玩家";

    public override bool GetValue(ref ExecuteArgs args)
    {
        var a = actor!.GetValue(ref args);
        // Goes by the actor's bPlayer flag, so several actors can pass, whereas
        // Variable_Bool_Player accepts only the one object in ActorUtils.Player.
        return EngineObject.IsAlive(a) && a!.bPlayer;
    }

    public override GraphElementBase Clone() => new Variable_Bool_IsPlayer { actor = (ActorWrapper?)actor?.Clone() };
}

[GraphElementInfo("", "是否为玩家角色（单角色游戏）")]
public sealed class Variable_Bool_Player : Variable_Bool
{
    [GraphVariable("单位")] public ActorWrapper? actor;

    public override bool GetValue(ref ExecuteArgs args)
    {
        // The graph's unit stands in only when no actor is wired. A wired actor that is null or
        // not a unit does not fall back, and the result is false.
        var unit = actor.IsNull() ? args.BattleActor : actor!.GetValue(ref args) as BattleActor;
        // Without the alive test, a missing unit would equal a player that is not set, and the
        // check would pass as null against null.
        return EngineObject.IsAlive(unit) && ReferenceEquals(unit, ActorUtils.Player);
    }

    public override GraphElementBase Clone() => new Variable_Bool_Player { actor = (ActorWrapper?)actor?.Clone() };
}

[GraphElementInfo("", "检查属性")]
public sealed class Variable_Bool_CheckProperty : Variable_Bool
{
    /// <summary>
    /// Has no default, unlike the target of the flag checks, so it must be set.
    /// </summary>
    public ActorWrapper? targetVar;
    public cfg.E_PropertyType propertyType = cfg.E_PropertyType.HPMax;
    public float min;
    public float max;

    public override bool GetValue(ref ExecuteArgs args)
    {
        if (targetVar!.GetValue(ref args) is not BattleActor unit)
        {
            ActionGraphLog.Error("battleActor null");
            return false;
        }
        var p = unit.GetProperty(propertyType);
        // Both ends are included: with min 10 and max 20, values of 10 and 20 pass. If min is
        // above max nothing passes.
        return min <= p && p <= max;
    }

    public override GraphElementBase Clone() => new Variable_Bool_CheckProperty
    {
        targetVar = (ActorWrapper?)targetVar?.Clone(), propertyType = propertyType, min = min, max = max,
    };
}

[GraphElementInfo("", "技能存在")]
public sealed class Variable_Bool_HasSkill : Variable_Bool
{
    [GraphVariable("技能索引", enumType: typeof(cfg.E_SkillButtonType))] public EnumWrapper? skillSlot;
    [GraphVariable("技能id")] public StringWrapper? skillId;

    /// <summary>
    /// Only the lookup's yes or no is used. Slot and id may each be left unset, and
    /// SkillGraphUtils.GetSkill gets both and settles which skill is meant.
    /// </summary>
    public override bool GetValue(ref ExecuteArgs args) => SkillGraphUtils.GetSkill(skillSlot, skillId, args, out _);
    public override GraphElementBase Clone() => new Variable_Bool_HasSkill { skillSlot = (EnumWrapper?)skillSlot?.Clone(), skillId = (StringWrapper?)skillId?.Clone() };
}

[GraphElementInfo("", "技能运行中")]
public sealed class Variable_Bool_SkillRunning : Variable_Bool
{
    [GraphVariable("技能索引", enumType: typeof(cfg.E_SkillButtonType))] public EnumWrapper? skillSlot;
    [GraphVariable("技能id")] public StringWrapper? skillId;

    /// <summary>
    /// The skill is touched only after the lookup has succeeded, so an absent skill counts as not
    /// running.
    /// </summary>
    public override bool GetValue(ref ExecuteArgs args) => SkillGraphUtils.GetSkill(skillSlot, skillId, args, out var skill) && skill!.skillRunning;
    public override GraphElementBase Clone() => new Variable_Bool_SkillRunning { skillSlot = (EnumWrapper?)skillSlot?.Clone(), skillId = (StringWrapper?)skillId?.Clone() };
}

[GraphElementInfo("", "骨骼动画播放完成")]
public sealed class Variable_Bool_SkeletonAnimationComplete : Variable_Bool
{
    public ActorWrapper? targetVar;
    public StringWrapper? animationName;

    public override string DebugName => "骨骼动画播放完成";

    public override bool GetValue(ref ExecuteArgs args)
    {
        var actor = targetVar.GetValueWithDefault(ref args, args.Self);
        // An unset name and a name that evaluates to null both become an empty string, so
        // AnimationComplete does not receive null.
        var name = animationName.IsNull() ? string.Empty : animationName!.GetValue(ref args) ?? string.Empty;
        // With no living unit the animation counts as complete, so a graph that waits on this
        // condition moves on when the unit dies.
        if (actor is not BattleActor unit || !EngineObject.IsAlive(unit))
            return true;
        var skeleton = unit.componentConfig!.skeletonAnimation;
        // A unit without a skeleton has nothing to wait for and is also reported as complete.
        if (skeleton == null)
            return true;
        return SkeletonUtils.AnimationComplete(skeleton, name);
    }

    public override GraphElementBase Clone() => new Variable_Bool_SkeletonAnimationComplete
    {
        targetVar = (ActorWrapper?)targetVar?.Clone(), animationName = (StringWrapper?)animationName?.Clone(),
    };
}

[GraphElementInfo("教学", "教学是否完成")]
public sealed class Variable_Bool_TeachIsCompleted : Variable_Bool
{
    [GraphVariable("教学Key", tipsText: "默认为当前图标对应的上一个教学")] public StringWrapper? teachKey = new();

    public override string DebugName => "教学是否完成";

    public override bool GetValue(ref ExecuteArgs args)
    {
        var key = teachKey!.GetValue(ref args);
        // Without a key the question changes from whether this tutorial is done to whether the one
        // before the current graph's row is done, with the graph name serving as the table id.
        if (string.IsNullOrEmpty(key))
            return TeachCondition.PrevIsCompleted(args.graph?.graphName);
        // With no saved tutorial data the tutorial counts as not completed.
        return SaveDataUtil.TeachData?.IsCompleted(key) ?? false;
    }

    public override GraphElementBase Clone() => new Variable_Bool_TeachIsCompleted { teachKey = (StringWrapper?)teachKey?.Clone() };
}

[GraphElementInfo("教学", "教学打开界面条件")]
public sealed class Variable_Bool_TeachNeedPage : Variable_Bool
{
    [GraphVariable("界面名称", true)] public StringWrapper? pageType = new();

    public override string DebugName => "教学打开界面条件";

    public override bool GetValue(ref ExecuteArgs args)
    {
        var name = pageType!.GetValue(ref args);
        // A null name or a missing UI module gives false; otherwise it is enough that GetPage
        // finds a page under that name.
        return name != null && UIModule.Instance?.GetPage(name) != null;
    }

    public override GraphElementBase Clone() => new Variable_Bool_TeachNeedPage { pageType = (StringWrapper?)pageType?.Clone() };
}

[GraphElementInfo("教学", "通常条件")]
public sealed class Variable_Bool_NormalCheck : Variable_Bool
{
    public override string DebugName => "通常条件";

    /// <summary>
    /// Joins the two common start conditions. The running count is tested first, so the table is
    /// not scanned while a tutorial graph is running.
    /// </summary>
    public override bool GetValue(ref ExecuteArgs args) =>
        TeachCondition.RunningTeachGraphs() == 0 && TeachCondition.PrevIsCompleted(args.graph?.graphName);

    public override GraphElementBase Clone() => new Variable_Bool_NormalCheck();
}

[GraphElementInfo("教学", "当前无教学运行")]
public sealed class Variable_Bool_NoRunningGraph : Variable_Bool
{
    public override string DebugName => "当前无教学运行";
    public override bool GetValue(ref ExecuteArgs args) => TeachCondition.RunningTeachGraphs() == 0;
    public override GraphElementBase Clone() => new Variable_Bool_NoRunningGraph();
}

/// <summary>What the tutorial conditions read: saved tutorial states and the tutorial module's running graphs.</summary>
public static class TeachCondition
{
    /// <summary>
    /// Missing save data reads as state 0, the same answer for each key.
    /// </summary>
    public static int State(string key) => SaveDataUtil.TeachData?.GetState(key) ?? 0;

    /// <summary>
    /// Before the module exists the count is 0, so conditions that require no running tutorial can
    /// already pass.
    /// </summary>
    public static int RunningTeachGraphs() => TeachModule.Instance?.RunningGraphCount ?? 0;

    /// <summary>Whether the tutorial before <paramref name="key"/> in the table is done; the first row is always free.</summary>
    public static bool PrevIsCompleted(string? key)
    {
        // Holds the id of the row just passed. With rows A, B, C and key C it becomes A, then B,
        // and when C matches, the state of B decides.
        var prev = string.Empty;
        foreach (var row in cfg.Tables.Instance.TblTeach.DataList)
        {
            // An empty prev means no predecessor id, as on the first row, and needs no saved
            // state. Otherwise any state at or above FinishState counts as done.
            if (string.Equals(row.Id, key, StringComparison.Ordinal))
                return prev.Length == 0 || State(prev) >= TeachUtil.FinishState;
            // A null id is stored as an empty string, so reading prev.Length cannot throw on the
            // next row.
            prev = row.Id ?? string.Empty;
        }
        // Reached when no row has this id, so a graph whose name is not in the table never passes.
        return false;
    }
}
