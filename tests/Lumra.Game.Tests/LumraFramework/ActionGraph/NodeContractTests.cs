/*
 * Fixes the contract that nodes keep with their graph: when Enter, Execute and Exit fire, which
 * state remains afterwards, and what happens when the graph is not running. The lifecycle tests
 * build a graph around Probe nodes, take args from GraphTestKit, call a node directly and compare
 * the returned state with the shared log. The last two need no kit, as they check tree helpers and
 * the generated tips text on bare objects and types.
 */
using Lumra.Engine;
using static Lumra.E_ExecuteState;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph;

public class NodeContractTests
{
    /// <summary>
    /// A condition whose answer the test can flip between ticks; Clone copies the current answer.
    /// </summary>
    private sealed class Cond : ConditionNodeBase
    {
        public bool Result;
        public override GraphElementBase Clone() => new Cond { Result = Result };
        public override bool GetResult(ref ExecuteArgs args) => Result;
    }

    [Fact]
    public void A_node_that_succeeds_on_its_first_tick_enters_runs_and_exits_in_one_call()
    {
        using var kit = new GraphTestKit();
        var probe = new Probe("a", Success);
        var graph = GraphTestKit.Build(new ActionGraph_Common("g"), probe);
        var args = GraphTestKit.Args(graph);

        Assert.Equal(Success, probe.Execute(ref args));
        Assert.Equal(new[] { "enter:a", "exec:a", "exit:a:False" }, GraphTestKit.Log);
        // The finished node falls back to None and not to Success, so it can be entered again.
        Assert.Equal(None, probe.CurExecuteState);
    }

    [Fact]
    public void Interrupting_a_running_parent_exits_only_its_running_children_then_the_parent()
    {
        using var kit = new GraphTestKit();
        var parent = new ProbeParent();
        parent.children.Add(new Probe("first", Success));
        parent.children.Add(new Probe("second", Running));
        var graph = GraphTestKit.Build(new ActionGraph_Common("g"), parent);
        var args = GraphTestKit.Args(graph);
        // This tick brings the children into different states: first succeeds and returns to None,
        // second stays Running.
        Assert.Equal(Running, parent.Execute(ref args));
        // Drops the enter and exec entries of the setup tick, so the comparison below sees what
        // Exit alone produces.
        GraphTestKit.Log.Clear();

        parent.Exit(ref args);

        // The finished child logs no second exit, and the running one leaves before its parent,
        // both with interrupt set to True.
        Assert.Equal(new[] { "exit:second:True", "exit:parent:True" }, GraphTestKit.Log);
        Assert.All(parent.children, c => Assert.Equal(None, c!.CurExecuteState));
    }

    [Theory]
    [InlineData(None)]
    [InlineData(WaitToDestroy)]
    public void Execute_in_a_graph_that_is_not_valid_fails_without_entering(E_ExecuteState graphState)
    {
        using var kit = new GraphTestKit();
        var probe = new Probe("a");
        var graph = GraphTestKit.Build(new ActionGraph_Teach("g"), probe);
        var args = GraphTestKit.Args(graph);
        // Args has just set the graph to Running, so the state under test must be set after it.
        graph.SetStateForTests(graphState);

        Assert.Equal(Failed, probe.Execute(ref args));
        Assert.Empty(GraphTestKit.Log);
        Assert.Equal(None, probe.CurExecuteState);
    }

    [Fact]
    public void A_graph_stopped_during_a_tick_leaves_the_node_unexited_and_the_tick_failed()
    {
        using var kit = new GraphTestKit();
        var graph = new ActionGraph_Common("g");
        // The callback stops the graph from inside OnExecute, after the node was entered but
        // before its Success is handled.
        var probe = new Probe("a", Success) { OnRun = a => a.graph!.SetStateForTests(WaitToDestroy) };
        graph.root!.children.Add(probe);
        var args = GraphTestKit.Args(graph);

        Assert.Equal(Failed, probe.Execute(ref args));
        Assert.DoesNotContain("exit:a:False", GraphTestKit.Log);
        // The node keeps its own Success because the exit, which would set it back to None, was
        // skipped; the caller still gets Failed.
        Assert.Equal(Success, probe.CurExecuteState);
    }

    [Fact]
    public void Condition_nodes_gate_their_child()
    {
        using var kit = new GraphTestKit();
        var graph = new ActionGraph_Common("g");
        var noChild = new Cond { Result = true };
        var gated = new Cond { Result = false };
        var child = new Probe("child");
        gated.children.Add(child);
        // Neither condition is attached to this graph; args just gives them a running graph to
        // execute in.
        var args = GraphTestKit.Args(graph);

        // With no child to run, a true condition is itself a Success.
        Assert.Equal(Success, noChild.Execute(ref args));
        Assert.Equal(Failed, gated.Execute(ref args));
        Assert.Equal(0, child.Ticks);
        // The same node answers differently on its next tick, so the condition is evaluated anew
        // and the earlier failure does not stick.
        gated.Result = true;
        Assert.Equal(Success, gated.Execute(ref args));
        Assert.Equal(1, child.Ticks);
    }

    [Fact]
    public void Enter_on_a_running_node_logs_its_state_and_changes_nothing()
    {
        using var kit = new GraphTestKit();
        var probe = new Probe("a", Running);
        var graph = GraphTestKit.Build(new ActionGraph_Common("g"), probe);
        var args = GraphTestKit.Args(graph);
        probe.Execute(ref args);
        // Capture begins after the first Execute, so the error found below comes from the second
        // Enter.
        using var cap = EngineConsole.Capture();

        probe.Enter(ref args);

        Assert.True(cap.Contains("error:Running"));
        // The count is still 1 from Execute: the refused Enter did not reach OnEnter.
        Assert.Equal(1, probe.Enters);
    }

    [Fact]
    public void Tree_helpers_answer_null_at_the_edges()
    {
        var root = new RootNode();
        Assert.Null(root.GetNodeInParent<NodeBase>());
        // The children list may hold null, and SingleChild then answers null although the list has
        // one entry.
        root.children.Add(null);
        Assert.Null(root.SingleChild);
        Assert.True(ActionGraphExt.IsReturnState(None));
        Assert.False(ActionGraphExt.IsReturnState(WaitToDestroy));
        Assert.False(ActionGraphExt.IsReturnState((E_ExecuteState)9));
    }

    [Fact]
    public void Tips_text_lists_required_and_optional_parameters_under_the_class_header()
    {
        var tips = GraphElementBase.GetTipsText(typeof(DurationNode));
        // The header is the coloured title, a line break and 47 dashes. StartsWith and EndsWith
        // leave whatever lies between header and last parameter unchecked.
        Assert.StartsWith("<size=20><b><color=#ff8844>持续n秒</color></b></size>\n" + new string('-', 47), tips);
        Assert.EndsWith("\n\n<b>-[<color=#ffff00>必要</color>]秒：</b><=0时为无限", tips);
        // A type without tips text gives an empty string and not null, so callers can use the
        // result directly.
        Assert.Equal(string.Empty, GraphElementBase.GetTipsText(typeof(SequenceNode)));
    }
}
