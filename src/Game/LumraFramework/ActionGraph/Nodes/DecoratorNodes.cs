/*
 * Wraps one child and changes its result, its running time or how often it may run; FrameNode
 * instead counts its own ticks and runs no child. OnEnter resets per-entry state, so it has to run
 * before the first OnExecute of an entry. Nodes that expose PassThroughChild also implement
 * ContinueTick, which maps a child result passed in as an argument, so the result rule holds
 * without going through OnExecute. Runtime counters are not serialized and Clone leaves them out,
 * so a clone starts from zero.
 */
namespace Lumra;

[GraphElementInfo("3.装饰节点", "持续n秒", typeof(ActionGraphBase))]
public sealed class DurationNode : DecoratorNodeBase
{
    [GraphVariable("秒", true, "<=0时为无限")] public FloatWrapper? durationVar = new Variable_Float_Direct(5);

    /// <summary>
    /// Sum of args.deltaTime since OnEnter, in the same unit as durationVar.
    /// </summary>
    [NonSerialized] private float _elapseTime;

    public override string DebugName => "持续n秒";
    public override GraphElementBase Clone() => new DurationNode { durationVar = (FloatWrapper?)durationVar?.Clone() };

    protected override void OnEnter(ref ExecuteArgs args) => _elapseTime = 0;

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (children == null || children.Count == 0)
            return ActionGraphDefine.ActionExceptionResult;
        _elapseTime += args.deltaTime;
        // The child ticks before the limit is checked, so it still runs on the tick in which time
        // runs out, and a Success or Failed from that tick wins over the timeout. With a duration
        // of 5 and a deltaTime of 2 the sum goes 2, 4, 6, and the third tick turns Running into
        // Success.
        var ret = children[0]!.Execute(ref args);
        // Read on each tick, so a changing duration takes effect mid-run. At zero or below only
        // the child's own result can end the node.
        var duration = durationVar!.GetValue(ref args);
        if (duration > 0 && ret == E_ExecuteState.Running && _elapseTime >= duration)
            return E_ExecuteState.Success;
        return ret;
    }
}

[GraphElementInfo("3.装饰节点", "返回失败", typeof(ActionGraphBase))]
public sealed class FailedNode : DecoratorNodeBase
{
    public override string DebugName => "返回失败";
    public override GraphElementBase Clone() => new FailedNode();

    internal override NodeBase? PassThroughChild => SingleChild;

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // With no child the answer is Failed, while SuccessNode and RunningNode answer with
        // ActionExceptionResult.
        if (children == null || children.Count == 0)
            return E_ExecuteState.Failed;
        return ContinueTick(ref args, children[0]!.Execute(ref args));
    }

    /// <summary>
    /// Only Success is rewritten; Running passes through, so the child can finish over several
    /// ticks.
    /// </summary>
    internal override E_ExecuteState ContinueTick(ref ExecuteArgs args, E_ExecuteState childResult) =>
        childResult == E_ExecuteState.Success ? E_ExecuteState.Failed : childResult;
}

[GraphElementInfo("3.装饰节点", "返回成功", typeof(ActionGraphBase))]
public sealed class SuccessNode : DecoratorNodeBase
{
    public override GraphElementBase Clone() => new SuccessNode();

    internal override NodeBase? PassThroughChild => SingleChild;

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (children == null || children.Count == 0)
            return ActionGraphDefine.ActionExceptionResult;
        return ContinueTick(ref args, children[0]!.Execute(ref args));
    }

    /// <summary>
    /// Mirror of FailedNode: Failed turns into Success, and Running is left alone so an unfinished
    /// child is not cut short.
    /// </summary>
    internal override E_ExecuteState ContinueTick(ref ExecuteArgs args, E_ExecuteState childResult) =>
        childResult == E_ExecuteState.Failed ? E_ExecuteState.Success : childResult;
}

[GraphElementInfo("3.装饰节点", "返回运行中", typeof(ActionGraphBase))]
public sealed class RunningNode : DecoratorNodeBase
{
    public override GraphElementBase Clone() => new RunningNode();

    internal override NodeBase? PassThroughChild => SingleChild;

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (children == null || children.Count == 0)
            return ActionGraphDefine.ActionExceptionResult;
        // The child's result is dropped, so a child that has finished is executed again on the
        // next tick.
        children[0]!.Execute(ref args);
        return E_ExecuteState.Running;
    }

    internal override E_ExecuteState ContinueTick(ref ExecuteArgs args, E_ExecuteState childResult) =>
        E_ExecuteState.Running;
}

[GraphElementInfo("3.装饰节点", "无限循环", typeof(ActionGraphBase))]
public sealed class InfiniteLoopNode : DecoratorNodeBase
{
    public override GraphElementBase Clone() => new InfiniteLoopNode();

    internal override NodeBase? PassThroughChild => SingleChild;

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // A missing child is the only case in which this method does not report Running.
        if (SingleChild is not { } child)
            return ActionGraphDefine.ActionExceptionResult;
        child.Execute(ref args);
        return E_ExecuteState.Running;
    }

    internal override E_ExecuteState ContinueTick(ref ExecuteArgs args, E_ExecuteState childResult) =>
        E_ExecuteState.Running;
}

[GraphElementInfo("3.装饰节点", "循环", typeof(ActionGraphBase))]
public sealed class LoopNode : DecoratorNodeBase
{
    [GraphVariable("次数", true, "-1为无限次")] public FloatWrapper? loopTimes = new Variable_Float_Direct(3);

    /// <summary>
    /// Child runs that ended in Success since OnEnter; Running and Failed are not counted.
    /// </summary>
    [NonSerialized] private int _curTime;
    /// <summary>
    /// Fixed at entry, so a change of loopTimes during the loop has no effect until the node is
    /// entered again.
    /// </summary>
    [NonSerialized] private int _totalTimes;

    public override string DebugName => "[循环]";
    public override GraphElementBase Clone() => new LoopNode { loopTimes = (FloatWrapper?)loopTimes?.Clone() };

    protected override void OnEnter(ref ExecuteArgs args)
    {
        _curTime = 0;
        _totalTimes = loopTimes!.GetValueInt(ref args);
    }

    internal override NodeBase? PassThroughChild => SingleChild;

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (SingleChild is not { } child)
            return ActionGraphDefine.ActionExceptionResult;
        return ContinueTick(ref args, child.Execute(ref args));
    }

    internal override E_ExecuteState ContinueTick(ref ExecuteArgs args, E_ExecuteState ret)
    {
        // Running keeps the current round going, and a failed round ends the loop at once with
        // that failure.
        if (ret != E_ExecuteState.Success)
            return ret;
        // Counting comes after the child has run, so a total of 0 still gives one round. With a
        // total of 3, the first two successes return Running and the third, 3 < 3 being false,
        // returns Success.
        _curTime++;
        return _curTime < _totalTimes || _totalTimes == -1 ? E_ExecuteState.Running : E_ExecuteState.Success;
    }
}

/// <summary>Counts its ticks; the frame conditions read <see cref="CurFrame"/> from below it.</summary>
[GraphElementInfo("3.装饰节点", "")]
public sealed class FrameNode : DecoratorNodeBase
{
    public int totalFrame;

    [NonSerialized] private int _curFrame;

    public int CurFrame => _curFrame;

    public override GraphElementBase Clone() => new FrameNode { totalFrame = totalFrame };

    protected override void OnEnter(ref ExecuteArgs args) => _curFrame = 0;

    /// <summary>
    /// Advances the counter only when the node would stay Running, and otherwise leaves it
    /// untouched so that OnExecute makes the final step. With totalFrame 3 it accepts 0 to 1 and 1
    /// to 2, then returns false, and OnExecute reaches 3 and returns Success. deltaTime plays no
    /// part.
    /// </summary>
    internal override bool TryTickStillRunning(float deltaTime)
    {
        if (_curFrame + 1 >= totalFrame)
            return false;
        _curFrame++;
        return true;
    }

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // Incremented before the test, so a totalFrame of 1 or less succeeds on the first tick.
        _curFrame++;
        return _curFrame < totalFrame ? E_ExecuteState.Running : E_ExecuteState.Success;
    }
}

/// <summary>Runs its child through one entry per graph run; later entries fail.</summary>
[GraphElementInfo("3.装饰节点", "仅执行一次", typeof(ActionGraphBase))]
public sealed class OnceNode : DecoratorNodeBase
{
    /// <summary>
    /// Survives re-entry, as there is no OnEnter here to clear it; only OnReset does.
    /// </summary>
    [NonSerialized] private bool _executed;

    public override GraphElementBase Clone() => new OnceNode();

    public override void OnReset()
    {
        base.OnReset();
        _executed = false;
    }

    /// <summary>
    /// Set on exit rather than on entry, so a child that runs over several ticks is not blocked by
    /// its own first tick. An interrupted run also uses up the single entry.
    /// </summary>
    protected override void OnExit(ref ExecuteArgs args, bool interrupt) => _executed = true;

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (children == null || children.Count == 0)
            return ActionGraphDefine.ActionExceptionResult;
        if (_executed)
            return E_ExecuteState.Failed;
        return children[0] is { } child ? child.Execute(ref args) : E_ExecuteState.Success;
    }
}
