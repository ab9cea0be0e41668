/*
 * Composite nodes that decide which children of a behaviour graph run and how their results
 * combine. SequenceNode and SelectorNode remember the current child in _curIdx, reset on entry, so
 * a child that returned Running is resumed on the next tick instead of the node starting over.
 * Their OnExecute runs that child and passes its result to ContinueTick, which runs further
 * children until a result ends the tick. PrioritySelectorNode scans from the first child on each
 * tick, and ParallalNode ticks its unfinished children side by side and sums them up by mode.
 */
namespace Lumra;

[GraphElementInfo("1.复合节点", "序列", typeof(ActionGraphBase))]
public sealed class SequenceNode : CompoundNodeBase
{
    [NonSerialized] private int _curIdx;

    public override string DebugName => "[序列]";
    public override GraphElementBase Clone() => new SequenceNode();

    protected override void OnEnter(ref ExecuteArgs args) => _curIdx = 0;

    /// <summary>
    /// Null when there are no children, when the index has run past the end or when the slot itself
    /// is empty.
    /// </summary>
    internal override NodeBase? PassThroughChild =>
        children != null && _curIdx >= 0 && _curIdx < children.Count ? children[_curIdx] : null;

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (children == null || children.Count == 0)
            return E_ExecuteState.Failed;
        ActionGraphLog.Assert(_runningChildren.Count < 2, "internal error");
        if (_curIdx >= children.Count)
            return E_ExecuteState.Success;
        return ContinueTick(ref args, RunCurrent(ref args));
    }

    private E_ExecuteState RunCurrent(ref ExecuteArgs args)
    {
        var child = children[_curIdx];
        if (child != null)
            return child.Execute(ref args);
        ActionGraphLog.Error("节点丢失：" + args.graph?.graphName);
        return ActionGraphDefine.ActionExceptionResult;
    }

    /// <summary>
    /// Takes the result of the child at _curIdx, which the caller must already have run, and
    /// carries on from there within the same tick. With children A, B and C where A succeeds and B
    /// returns Running, the index goes from 0 to 1 and Running is returned; the next tick starts at
    /// B.
    /// </summary>
    internal override E_ExecuteState ContinueTick(ref ExecuteArgs args, E_ExecuteState ret)
    {
        while (true)
        {
            switch (ret)
            {
                case E_ExecuteState.Running:
                case E_ExecuteState.Failed:
                    return ret;
                case E_ExecuteState.Success:
                    _curIdx++;
                    break;
                default:
                    ActionGraphLog.Assert(ret != E_ExecuteState.None, "child ret is none");
                    ActionGraphLog.Error("SequenceNode.OnExecute error");
                    return E_ExecuteState.Failed;
            }
            if (_curIdx >= children.Count)
                return E_ExecuteState.Success;
            ret = RunCurrent(ref args);
        }
    }
}

[GraphElementInfo("1.复合节点", "选择", typeof(ActionGraphBase))]
public sealed class SelectorNode : CompoundNodeBase
{
    [NonSerialized] private int _curIdx;

    public override string DebugName => "[选择]";
    public override GraphElementBase Clone() => new SelectorNode();

    protected override void OnEnter(ref ExecuteArgs args) => _curIdx = 0;

    internal override NodeBase? PassThroughChild =>
        children != null && _curIdx >= 0 && _curIdx < children.Count ? children[_curIdx] : null;

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (children == null || children.Count == 0 || _curIdx >= children.Count)
            return E_ExecuteState.Failed;
        return ContinueTick(ref args, children[_curIdx]!.Execute(ref args));
    }

    /// <summary>
    /// Mirror of the sequence: Failed moves on to the next child, while Running and Success end the
    /// tick. If child 0 fails and child 1 succeeds, both run in one tick and the node returns
    /// Success; running out of children gives Failed.
    /// </summary>
    internal override E_ExecuteState ContinueTick(ref ExecuteArgs args, E_ExecuteState ret)
    {
        while (true)
        {
            switch (ret)
            {
                case E_ExecuteState.Running:
                case E_ExecuteState.Success:
                    return ret;
                case E_ExecuteState.Failed:
                    _curIdx++;
                    break;
                default:
                    ActionGraphLog.Error("SelectorNode.OnExecute error");
                    return E_ExecuteState.Failed;
            }
            if (_curIdx >= children.Count)
                return E_ExecuteState.Failed;
            ret = children[_curIdx]!.Execute(ref args);
        }
    }
}

/// <summary>Re-evaluates from the top every tick; a higher child that stops failing takes over.</summary>
[GraphElementInfo("1.复合节点", "优先级选择", typeof(ActionGraphBase))]
public sealed class PrioritySelectorNode : CompoundNodeBase
{
    [NonSerialized] private int _prevIdx;

    public override string DebugName => "[优先级选择]";
    public override GraphElementBase Clone() => new PrioritySelectorNode();

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (children == null)
            return E_ExecuteState.Failed;
        for (var i = 0; i < children.Count; i++)
        {
            var ret = children[i]!.Execute(ref args);
            if (ret == E_ExecuteState.Failed)
                continue;
            if (ret is not (E_ExecuteState.Running or E_ExecuteState.Success))
            {
                ActionGraphLog.Error("SelectorNode.OnExecute error");
                return E_ExecuteState.Failed;
            }
            // A different child has taken over, so the previous one is exited; otherwise it could
            // be left running without further ticks. If child 2 was running and child 0 now
            // returns Running, child 0 has already executed when child 2 gets its Exit. The bounds
            // test covers a child list that has become shorter.
            if (i != _prevIdx && _prevIdx != -1)
            {
                if (_prevIdx < children.Count)
                    children[_prevIdx]?.Exit(ref args);
                _prevIdx = i;
            }
            return ret;
        }
        return E_ExecuteState.Failed;
    }
}

[GraphElementInfo("1.复合节点", "并行", typeof(ActionGraphBase))]
public sealed class ParallalNode : CompoundNodeBase
{
    public enum E_ParallaExecuteMode
    {
        AlwaysSuccess = 0,
        AnySuccess = 1,
        AnyFailure = 2,
    }

    [GraphVariable("执行方式", true, enumType: typeof(E_ParallaExecuteMode))]
    public EnumWrapper? parallaExecuteMode = new Variable_Enum_Direct((int)E_ParallaExecuteMode.AlwaysSuccess);

    /// <summary>
    /// Final result of each child in the current run, by index. None means that no result has been
    /// recorded yet.
    /// </summary>
    [NonSerialized] private E_ExecuteState[] _childExecuteRet = Array.Empty<E_ExecuteState>();

    public override string DebugName => "[并行]";
    public override GraphElementBase Clone() => new ParallalNode { parallaExecuteMode = (EnumWrapper?)parallaExecuteMode?.Clone() };

    protected override void OnEnter(ref ExecuteArgs args)
    {
        var count = children?.Count ?? 0;
        // Clearing sets the entries to the enum's zero value, which OnExecute expects to be None.
        // The array is reused when its size still fits.
        if (_childExecuteRet.Length == count)
            Array.Clear(_childExecuteRet);
        else
            _childExecuteRet = new E_ExecuteState[count];
    }

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (children == null || children.Count == 0)
            return E_ExecuteState.Success;
        var mode = (E_ParallaExecuteMode)parallaExecuteMode!.GetValue(ref args);
        if (_childExecuteRet.Length != children.Count)
            Array.Resize(ref _childExecuteRet, children.Count);
        var anySuccess = false;
        var anyFailure = false;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i]!;
            var state = child.CurExecuteState;
            // A child is ticked if it has not started in this run or is still Running. One with a
            // recorded result is left alone, so a child that finishes early isn't started again
            // while its siblings continue.
            var notFinished = _childExecuteRet[i] == E_ExecuteState.None && state == E_ExecuteState.None;
            if (!notFinished && state != E_ExecuteState.Running)
                continue;
            var ret = child.Execute(ref args);
            if (ret == E_ExecuteState.Success)
            {
                _childExecuteRet[i] = E_ExecuteState.Success;
                anySuccess = true;
                if (mode == E_ParallaExecuteMode.AnySuccess)
                    break;
            }
            else if (ret == E_ExecuteState.Failed)
            {
                _childExecuteRet[i] = E_ExecuteState.Failed;
                anyFailure = true;
                if (mode == E_ParallaExecuteMode.AnyFailure)
                    break;
            }
        }
        var allDone = true;
        foreach (var child in children)
        {
            if (child!.CurExecuteState == E_ExecuteState.Running)
            {
                allDone = false;
                break;
            }
        }
        // AnySuccess and AnyFailure settle as soon as one child gives the named result, and take
        // the opposite result when the children end without it. With AnyFailure and results of
        // Success and Running the node returns Running; if the second child then succeeds, it
        // returns Success. AlwaysSuccess ignores the results and just waits until no child is
        // Running.
        return mode switch
        {
            E_ParallaExecuteMode.AlwaysSuccess => allDone ? E_ExecuteState.Success : E_ExecuteState.Running,
            E_ParallaExecuteMode.AnySuccess => anySuccess ? E_ExecuteState.Success : allDone ? E_ExecuteState.Failed : E_ExecuteState.Running,
            E_ParallaExecuteMode.AnyFailure => anyFailure ? E_ExecuteState.Failed : allDone ? E_ExecuteState.Success : E_ExecuteState.Running,
            _ => E_ExecuteState.Success,
        };
    }
}
