/*
 * Defines the nodes where control enters a graph from an event instead of from a parent node.
 * OnExecute runs the single child and hands back its state; a branch that does not finish at once
 * is logged as an error, and GetErrorNode walks the tree to name the nodes holding it up.
 * EventActionBase and VariableOverrideBase divide the entries through IsVariableOverride, which
 * also decides whether there is a control output. GraphOutputs builds lists in the shape
 * OutputVariables returns.
 */
using Lumra.Engine;
using System.Text;

namespace Lumra;

/// <summary>Base of the entry nodes: event nodes run their branch when their code is raised; override nodes hold one input.</summary>
public abstract class OutputActionBase : NodeBase, IOutputVariableNode
{
    public override bool HasControlInput => false;
    public override bool HasControlOutput => !IsVariableOverride;

    public abstract IReadOnlyList<(Type source, string label)> OutputVariables { get; }

    public abstract int EventName { get; }

    public abstract bool IsVariableOverride { get; }

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // A damaged asset may hold a null entry: that is no branch, not a crash.
        if (SingleChild is not { } branch)
            return E_ExecuteState.Failed;
        var ret = branch.Execute(ref args);
        if (ActionGraphExt.IsReturnState(ret))
            return ret;
        var errorNodes = new List<NodeBase>();
        GetErrorNode(this, errorNodes);
        var names = new StringBuilder();
        for (var i = 0; i < errorNodes.Count; i++)
        {
            if (i > 0)
                names.Append(',');
            names.Append(errorNodes[i].ProfilerDebugName);
        }
        // The error only reports: the unfinished state is still returned to the caller unchanged.
        ActionGraphLog.Error("事件节点不支持持续动作:" + args.graph?.graphName + "，问题节点:" + names);
        return ret;
    }

    /// <summary>Collects the deepest unfinished nodes under <paramref name="node"/>, depth first.</summary>
    public static void GetErrorNode(NodeBase node, List<NodeBase> errorNodes)
    {
        if (ActionGraphExt.IsReturnState(node.CurExecuteState))
            return;
        var anyChildActive = false;
        if (node.children != null)
        {
            foreach (var child in node.children)
            {
                if (child != null && child.CurExecuteState is E_ExecuteState.Running or E_ExecuteState.WaitToDestroy)
                {
                    anyChildActive = true;
                    break;
                }
            }
        }
        // A node is blamed only when no child is active. With a running sequence over a running
        // wait, the sequence is passed over and just the wait is listed.
        if (!anyChildActive)
        {
            errorNodes.Add(node);
            return;
        }
        // Visits all children, since several may be active at once; those in a return state drop
        // out at the top of the call.
        foreach (var child in node.children!)
        {
            if (child != null)
                GetErrorNode(child, errorNodes);
        }
    }
}

[GraphElementInfo("5.事件节点", "")]
public abstract class EventActionBase : OutputActionBase
{
    public override bool IsVariableOverride => false;
}

[GraphElementInfo("6.变量覆盖", "")]
public abstract class VariableOverrideBase : OutputActionBase
{
    public override bool IsVariableOverride => true;
    /// <summary>
    /// None of the E_GraphEvent codes is 0, so an override shares its number with no event.
    /// </summary>
    public override int EventName => 0;
}

/// <summary>Output lists of the entry nodes: the value source that reads each output, with its label.</summary>
internal static class GraphOutputs
{
    [ProcessConstant("the empty output list")]
    public static readonly IReadOnlyList<(Type, string)> None = Array.Empty<(Type, string)>();

    public static IReadOnlyList<(Type, string)> Of(params (Type type, string label)[] entries) => entries;

    /// <summary>
    /// The three common entries come first and the extras follow in the given order, so a single
    /// extra lands at index 3.
    /// </summary>
    public static (Type, string)[] Buff(params (Type, string)[] more)
    {
        var all = new List<(Type, string)>
        {
            (typeof(Variable_Float_BuffLayer), "buff层数"),
            (typeof(Variable_Actor_Self), "buff所有者"),
            (typeof(Variable_Actor_BuffCaster), "buff添加者"),
        };
        all.AddRange(more);
        return all.ToArray();
    }
}
