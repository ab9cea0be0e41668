/*
 * Condition nodes that gate a behaviour graph on timers, variables, combat state or frame numbers.
 * Each computes its answer in GetResult; Condition_CountDown and Condition_CheckTarget also
 * override OnExecute to choose the state returned on a negative answer and to run the single child
 * themselves. Some carry state: OnReset arms a first-use flag, OnEnter prepares a timer or cached
 * value, and GetResult reads it. In the timer and first-use nodes GetResult also changes that
 * state, so an extra call can alter the outcome. Conditions that read the context's Self answer
 * false when it isn't a BattleActor.
 */
using Lumra.Engine;

namespace Lumra;

[GraphElementInfo("通用", "间隔触发", typeof(ActionGraphBase))]
public sealed class Condition_BgCountDown : ConditionNodeBase
{
    [GraphVariable("间隔", true)] public FloatWrapper? durationVar = new();
    [GraphVariable("初始可用", tipsText: "默认为true")] public BoolWrapper? initAvailableVar = new();

    [NonSerialized] private bool _first;
    // Kept across runs of a pooled instance on purpose: the interval ignores entries and exits.
    [NonSerialized] private float _lastTriggerTime;

    public override GraphElementBase Clone() => new Condition_BgCountDown
    {
        durationVar = (FloatWrapper?)durationVar?.Clone(), initAvailableVar = (BoolWrapper?)initAvailableVar?.Clone(),
    };

    public override void OnReset()
    {
        base.OnReset();
        _first = true;
    }

    protected override void OnEnter(ref ExecuteArgs args)
    {
        // Puts the last trigger far in the past so that the first check passes for ordinary
        // intervals. This happens at most once per OnReset, because _first is cleared on entry.
        // When initial availability is off, the interval counts from the time already stored.
        if (initAvailableVar.GetValueWithDefault(ref args, true) && _first)
            _lastTriggerTime = -999999f;
        _first = false;
    }

    public override bool GetResult(ref ExecuteArgs args)
    {
        var duration = durationVar!.GetValue(ref args);
        var now = GraphClock.GameTime;
        // The comparison is strict, and a pass restarts the interval. With an interval of 3 and a
        // trigger at 10, the check fails at 13 and passes just after. A true result records the
        // time, so it uses up the trigger even if the caller ignores it.
        if (now - _lastTriggerTime > duration)
        {
            _lastTriggerTime = now;
            return true;
        }
        return false;
    }
}

[GraphElementInfo("通用", "间隔触发(离开重置)", typeof(ActionGraphBase))]
public sealed class Condition_CountDown : ConditionNodeBase
{
    [GraphVariable("间隔", true)] public FloatWrapper? durationVar = new();
    [GraphVariable("初始可用")] public BoolWrapper? initAvailableVar = new();

    [NonSerialized] private bool _first;
    [NonSerialized] private float _timer;

    public override GraphElementBase Clone() => new Condition_CountDown
    {
        durationVar = (FloatWrapper?)durationVar?.Clone(), initAvailableVar = (BoolWrapper?)initAvailableVar?.Clone(),
    };

    public override void OnReset()
    {
        base.OnReset();
        _first = true;
    }

    protected override void OnEnter(ref ExecuteArgs args)
    {
        var available = initAvailableVar.GetValueWithDefault(ref args, true);
        var duration = durationVar!.GetValue(ref args);
        // Only the first entry after a reset can start at 0 and pass at once; later entries wait
        // the full duration again.
        _timer = available && _first ? 0f : duration;
        _first = false;
    }

    public override bool GetResult(ref ExecuteArgs args)
    {
        // Counts down by the tick's deltaTime, so it has to be called once per tick to keep time.
        // With a duration of 2 and ticks of 0.5 it passes on the fourth call, then stays true
        // until the next entry sets the timer again.
        _timer -= args.deltaTime;
        return _timer <= 0f;
    }

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // Running keeps the node active while it waits, so the timer carries over to the next tick
        // instead of being set again by OnEnter.
        if (!GetResult(ref args))
            return E_ExecuteState.Running;
        var child = SingleChild ?? throw new InvalidOperationException("Condition_CountDown without a child");
        return child.Execute(ref args);
    }
}

[GraphElementInfo("", "bool变量(每帧检查)", typeof(ActionGraphBase))]
public sealed class Condition_BoolVariable : ConditionNodeBase
{
    [GraphVariable("条件", true)] public BoolWrapper? boolVar;

    public override GraphElementBase Clone() => new Condition_BoolVariable { boolVar = (BoolWrapper?)boolVar?.Clone() };

    public override bool GetResult(ref ExecuteArgs args) => boolVar!.GetValue(ref args);
}

[GraphElementInfo("", "bool变量(进入检查一次)", typeof(ActionGraphBase))]
public sealed class Condition_BoolVariableOnce : ConditionNodeBase
{
    [GraphVariable("条件", true)] public BoolWrapper? boolVar;

    [NonSerialized] private bool _ret;

    public override GraphElementBase Clone() => new Condition_BoolVariableOnce { boolVar = (BoolWrapper?)boolVar?.Clone() };

    /// <summary>
    /// Evaluated once per entry; later changes to the variable are ignored until the node is
    /// entered again.
    /// </summary>
    protected override void OnEnter(ref ExecuteArgs args) => _ret = boolVar!.GetValue(ref args);

    protected override void OnExit(ref ExecuteArgs args, bool interrupt) => _ret = false;

    public override bool GetResult(ref ExecuteArgs args) => _ret;
}

[GraphElementInfo("", "首次为真", typeof(ActionGraphBase))]
public sealed class Condition_FirstAvailable : ConditionNodeBase
{
    [NonSerialized] private bool _first;

    public override GraphElementBase Clone() => new Condition_FirstAvailable();

    public override void OnReset()
    {
        base.OnReset();
        _first = true;
    }

    public override bool GetResult(ref ExecuteArgs args)
    {
        // True for the first call after OnReset only: reading the flag clears it, and entering the
        // node again does not restore it.
        var first = _first;
        _first = false;
        return first;
    }
}

[GraphElementInfo("战斗", "可以攻击（检测攻击距离和标签）", typeof(ActionGraph_UnitBT))]
public sealed class Condition_CanAttack : ConditionNodeBase
{
    public override string DebugName => "可以攻击";

    public override GraphElementBase Clone() => new Condition_CanAttack();

    public override bool GetResult(ref ExecuteArgs args)
    {
        if (args.Self is not BattleActor unit)
            return false;
        var target = unit.attackTarget;
        // Must come before the distance check, which dereferences the target and relies on this
        // call to reject null.
        if (!BattleUtils.CanBeAttackTarget(target))
            return false;
        return GameUtils.CheckDistance2D(unit.Position, target!.Position, unit.AttackRange);
    }
}

/// <summary>
/// The interval is inclusive: with a last attack at 10 and an interval of 1.5, the check passes
/// from 11.5 on. A unit without a battle component never passes.
/// </summary>
[GraphElementInfo("战斗", "检查攻击cd", typeof(ActionGraph_UnitBT))]
public sealed class Condition_CheckAttackCd : ConditionNodeBase
{
    public override string DebugName => "检查攻击cd";

    public override GraphElementBase Clone() => new Condition_CheckAttackCd();

    // Both times are engine time: the attack is stamped by the record-attack node with engine time.
    public override bool GetResult(ref ExecuteArgs args) =>
        args.Self is BattleActor unit && unit.battleCmpt != null && Time.ScaledTime - unit.battleCmpt.lastAttackTime >= unit.AttackInterval;
}

[GraphElementInfo("战斗/数值&标记", "检查战斗标记", typeof(ActionGraphBattle))]
public sealed class Condition_CheckBattleFlag : ConditionNodeBase
{
    public ActorWrapper? targetVar;
    public E_BattleFlag flagType;

    public override string DebugName => "检查战斗标记";

    public override GraphElementBase Clone() => new Condition_CheckBattleFlag { targetVar = (ActorWrapper?)targetVar?.Clone(), flagType = flagType };

    public override bool GetResult(ref ExecuteArgs args)
    {
        var actor = targetVar!.GetValue(ref args);
        // An unavailable target is an ordinary false, while an available actor that isn't a
        // BattleActor is logged as an error, since the flag can only be asked of a BattleActor.
        if (!BattleUtils.IsAvailable(actor))
            return false;
        if (actor is BattleActor unit)
            return unit.HasBattleFlag(flagType);
        ActionGraphLog.Error("actor type error");
        return false;
    }
}

[GraphElementInfo("战斗", "检查属性", typeof(ActionGraphBattle))]
public sealed class Condition_CheckProperty : ConditionNodeBase
{
    public cfg.E_PropertyType propertyType = cfg.E_PropertyType.HPMax;
    public float min;
    public float max;

    public override string DebugName => string.Format("检查属性[{0}]", propertyType);

    public override GraphElementBase Clone() => new Condition_CheckProperty { propertyType = propertyType, min = min, max = max };

    public override bool GetResult(ref ExecuteArgs args)
    {
        if (args.Self is not BattleActor unit)
            return false;
        var p = unit.GetProperty(propertyType);
        // Both bounds are inclusive. If min is greater than max no value passes, and with both
        // left at 0 only a property of exactly 0 does.
        return min <= p && p <= max;
    }
}

[GraphElementInfo("战斗", "检查目标合法(不为空且存活)", typeof(ActionGraphBattle))]
public sealed class Condition_CheckTarget : ConditionNodeBase, IOutputVariableNode
{
    [ProcessConstant("the node kind outputs, listed once")]
    private static IReadOnlyList<(Type, string)>? s_outputs;

    public ActorWrapper? targetVar;

    [NonSerialized] private GameActor? _target;

    public override string DebugName => "检查目标合法";

    public IReadOnlyList<(Type source, string label)> OutputVariables => s_outputs ??= new[] { (typeof(Variable_Actor_InteractTarget), "Actor") };

    public override GraphElementBase Clone() => new Condition_CheckTarget { targetVar = (ActorWrapper?)targetVar?.Clone() };

    public override bool GetResult(ref ExecuteArgs args)
    {
        _target = targetVar!.GetValue(ref args);
        return BattleUtils.IsAvailable(_target);
    }

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (!GetResult(ref args))
            return E_ExecuteState.Failed;
        // Set before the child runs, so that the child can read the checked target from the
        // context. When the check fails the method has already returned, and tmpActor keeps its
        // earlier value.
        args.context!.tmpActor = _target;
        var child = SingleChild ?? throw new InvalidOperationException("Condition_CheckTarget without a child");
        return child.Execute(ref args);
    }
}

/// <summary>
/// Passes only while the FrameNode found among the parents is at exactly targetFrame; without such
/// a parent the answer is false.
/// </summary>
[GraphElementInfo("通用", "帧数", typeof(ActionGraphBattle))]
public sealed class Condition_Frame : ConditionNodeBase
{
    public int targetFrame;

    public override string DebugName => string.Format("第[{0}]帧", targetFrame);

    public override GraphElementBase Clone() => new Condition_Frame { targetFrame = targetFrame };

    public override bool GetResult(ref ExecuteArgs args) =>
        args.Self is BattleActor && this.GetNodeInParent<FrameNode>() is { } frame && frame.CurFrame == targetFrame;
}

/// <summary>
/// Inclusive at both ends: a range of 5 to 8 passes on frames 5, 6, 7 and 8. It needs a FrameNode
/// parent, just like the single-frame check.
/// </summary>
[GraphElementInfo("通用", "帧数范围", typeof(ActionGraphBattle))]
public sealed class Condition_FrameRange : ConditionNodeBase
{
    public int minFrame;
    public int maxFrame;

    public override string DebugName => string.Format("帧数区间[{0}]~[{1}]", minFrame, maxFrame);

    public override GraphElementBase Clone() => new Condition_FrameRange { minFrame = minFrame, maxFrame = maxFrame };

    public override bool GetResult(ref ExecuteArgs args) =>
        args.Self is BattleActor && this.GetNodeInParent<FrameNode>() is { } frame && minFrame <= frame.CurFrame && frame.CurFrame <= maxFrame;
}
