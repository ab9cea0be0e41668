using System.Text;

namespace Lumra;

/// <summary>Base of every node: a state machine ticked through <see cref="Execute"/>.</summary>
public abstract class NodeBase : GraphElementBase
{
    [NonSerialized] public ActionGraphBase? belongGraph;
    [NonSerialized] public E_DebugExecuteState debugState;
    [NonSerialized] public int lastHasStateFrame;
    [NonSerialized] public NodeBase? parent;

    /// <summary>Child nodes in execution order; a damaged asset may hold null entries.</summary>
    public List<NodeBase?> children = new();

    [NonSerialized] private E_ExecuteState __curExecuteState;
    [NonSerialized] private E_ExecuteState _lastFrameRet;

    public string? titleNote;
    public string? note;

    public virtual bool multChild => false;

    public E_ExecuteState CurExecuteState => __curExecuteState;

    /// <summary>The state the node had when its last tick began (live view only).</summary>
    public E_ExecuteState LastFrameRet => _lastFrameRet;

    public NodeBase? SingleChild => children is { Count: > 0 } ? children[0] : null;

    public virtual void OnStateChange(E_ExecuteState oldValue, E_ExecuteState newValue)
    {
    }

    /// <summary>Back to the pristine run-time state; overrides repeat the two assignments.</summary>
    public virtual void OnReset()
    {
        __curExecuteState = E_ExecuteState.None;
        _lastFrameRet = E_ExecuteState.None;
    }

    public virtual bool IsValid => __curExecuteState != E_ExecuteState.None;

    /// <summary>The child a tick of this running node hands straight down to, doing nothing else on the way
    /// and answering Running while that child does; null for any node with work of its own.</summary>
    internal virtual NodeBase? PassThroughChild => null;

    /// <summary>The rest of this node's own step once its pass-through child's tick handed back
    /// <paramref name="childResult"/>: what the step would go on to do and answer. Every node with a
    /// pass-through child overrides it.</summary>
    internal virtual E_ExecuteState ContinueTick(ref ExecuteArgs args, E_ExecuteState childResult) =>
        throw new InvalidOperationException(GetType().Name + " hands no tick through");

    /// <summary>For a leaf whose running tick only counts down: does the tick and answers true when it stays
    /// Running; answers false, changing nothing, when the tick would end it (or for any other node).</summary>
    internal virtual bool TryTickStillRunning(float deltaTime) => false;

    /// <summary>Running, and was running when its last tick began, so a tick would leave both as they are.</summary>
    internal bool SteadyRunning =>
        __curExecuteState == E_ExecuteState.Running && _lastFrameRet == E_ExecuteState.Running;

    protected abstract E_ExecuteState OnExecute(ref ExecuteArgs args);

    protected virtual void OnEnter(ref ExecuteArgs args)
    {
    }

    protected virtual void OnExit(ref ExecuteArgs args, bool interrupt)
    {
    }

    public E_ExecuteState Execute(ref ExecuteArgs args)
    {
        if (!args.IsValid)
            return E_ExecuteState.Failed;
        _lastFrameRet = __curExecuteState;
        if (__curExecuteState == E_ExecuteState.None)
            Enter(ref args);
        if (__curExecuteState != E_ExecuteState.Running)
            return E_ExecuteState.Failed;
        return EndPassThroughTick(ref args, OnExecute(ref args));
    }

    /// <summary>The end of this running node's tick once its own step handed back <paramref name="result"/>:
    /// <see cref="Execute"/> ends every tick so, and a pass-through tick that skipped the step too.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal E_ExecuteState EndPassThroughTick(ref ExecuteArgs args, E_ExecuteState result)
    {
        __curExecuteState = result;
        if (args.graph!.CurState == E_ExecuteState.WaitToDestroy)
            return E_ExecuteState.Failed;
        if (result is E_ExecuteState.Success or E_ExecuteState.Failed)
            Exit(ref args);
        return result;
    }

    public void Enter(ref ExecuteArgs args)
    {
        if (__curExecuteState == E_ExecuteState.None)
        {
            __curExecuteState = E_ExecuteState.Running;
            belongGraph?.ForgetWaitingLeaf();
            OnEnter(ref args);
        }
        else
        {
            ActionGraphLog.Error(string.Format("error:{0}", __curExecuteState));
        }
    }

    public void Exit(ref ExecuteArgs args)
    {
        if (__curExecuteState == E_ExecuteState.None)
            return;
        var old = __curExecuteState;
        __curExecuteState = E_ExecuteState.None;
        belongGraph?.ForgetWaitingLeaf();
        if (children != null)
        {
            foreach (var child in children)
                child?.Exit(ref args);
        }
        OnExit(ref args, old == E_ExecuteState.Running);
    }

    public string ToString(int level)
    {
        var sb = new StringBuilder();
        AppendDump(sb, level);
        return sb.ToString();
    }

    internal void AppendDump(StringBuilder sb, int level)
    {
        sb.Append(' ', 6 * level).Append("--").Append(DebugName).Append('(');
        var first = true;
        foreach (var field in GraphReflection.InstanceFields(GetType()))
        {
            if (!typeof(VariableWrapperBase).IsAssignableFrom(field.FieldType))
                continue;
            if (!first)
                sb.Append(',');
            first = false;
            var wrapper = (VariableWrapperBase?)field.GetValue(this);
            sb.Append(wrapper == null ? "null" : wrapper.DebugName);
        }
        sb.Append(")\n");
        if (children == null)
            return;
        foreach (var child in children)
        {
            if (child == null)
                sb.Append(' ', 6 * (level + 1)).Append("[null]\n");
            else
                child.AppendDump(sb, level + 1);
        }
    }

    public override string ToString() => ToString(0);
}

/// <summary>Base of every action node of the node library.</summary>
[GraphElementInfo("2.动作节点", "")]
public abstract class ActionNodeBase : NodeBase
{
    public override bool HasControlInput => true;
    public override bool HasControlOutput => false;
}

/// <summary>A node that runs its child only while its condition holds.</summary>
[GraphElementInfo("4.条件节点", "")]
public abstract class ConditionNodeBase : NodeBase
{
    public override bool HasControlInput => true;
    public override bool HasControlOutput => true;

    public abstract bool GetResult(ref ExecuteArgs args);

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        if (!GetResult(ref args))
            return E_ExecuteState.Failed;
        var child = SingleChild;
        return child == null ? E_ExecuteState.Success : child.Execute(ref args);
    }
}

/// <summary>Base of the composites: several children.</summary>
[GraphElementInfo("1.复合节点", "")]
public abstract class CompoundNodeBase : NodeBase
{
    [NonSerialized] protected List<NodeBase> _runningChildren = new();

    public override bool HasControlInput => true;
    public override bool HasControlOutput => true;
    public override bool multChild => true;
}

/// <summary>Base of the decorators: one child.</summary>
[GraphElementInfo("3.装饰节点", "")]
public abstract class DecoratorNodeBase : NodeBase
{
    public override bool HasControlInput => true;
    public override bool HasControlOutput => true;
}

/// <summary>A node that publishes values to the editor.</summary>
public interface IOutputVariableNode
{
    IReadOnlyList<(Type source, string label)> OutputVariables { get; }
}

public static class NodeBaseExt
{
    /// <summary>The nearest ancestor that is a T (the node itself not considered), or null.</summary>
    public static T? GetNodeInParent<T>(this NodeBase node) where T : class
    {
        for (var p = node.parent; p != null; p = p.parent)
        {
            if (p is T t)
                return t;
        }
        return null;
    }
}
