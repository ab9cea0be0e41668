/*
 * Hands its child's result back unchanged, whether OnExecute runs the child or ContinueTick
 * receives the result; a root without a child returns Failed.
 */
namespace Lumra;

/// <summary>The node every graph starts from; its child is the graph's body.</summary>
public sealed class RootNode : NodeBase
{
    public override string DebugName => "[根节点]";
    public override bool HasControlInput => false;
    public override bool HasControlOutput => true;
    public override GraphElementBase Clone() => new RootNode();

    internal override NodeBase? PassThroughChild => SingleChild;

    internal override E_ExecuteState ContinueTick(ref ExecuteArgs args, E_ExecuteState childResult) => childResult;

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args) =>
        SingleChild is { } child ? child.Execute(ref args) : E_ExecuteState.Failed;
}
