/*
 * Checks the control nodes of the action graph by ticking them directly and comparing the state
 * returned on each tick. Probes serve as scripted children: they return the listed results one per
 * tick, go on repeating the last, and write enter, exec and exit lines to a shared log. Ticks
 * wraps a node in a small graph and collects its results, while With and P build the trees. Each
 * test opens a GraphTestKit before it ticks anything.
 */
using static Lumra.E_ExecuteState;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph;

public class ControlNodeTests
{
    /// <summary>
    /// One graph and one args value serve all ticks, so progress is kept in the node tree and the
    /// graph. A finished node is simply executed again on the next tick, which the once cases
    /// depend on.
    /// </summary>
    private static E_ExecuteState[] Ticks(NodeBase node, int count, float dt = 0.1f)
    {
        var graph = GraphTestKit.Build(new ActionGraph_Common("g"), node);
        var args = GraphTestKit.Args(graph, dt: dt);
        var results = new E_ExecuteState[count];
        for (var i = 0; i < count; i++)
            results[i] = node.Execute(ref args);
        return results;
    }

    /// <summary>
    /// Adds to the given node itself and hands it back with its static type, so a tree fits in one
    /// expression. A lone null child needs the cast to NodeBase: a bare null would become the
    /// params array itself and AddRange would throw.
    /// </summary>
    private static T With<T>(T node, params NodeBase?[] children) where T : NodeBase
    {
        node.children.AddRange(children);
        return node;
    }

    /// <summary>
    /// With no results listed the probe succeeds on every tick, as the sequence and loop cases
    /// expect.
    /// </summary>
    private static Probe P(string name, params E_ExecuteState[] results) => new(name, results);

    [Fact]
    public void Sequence_runs_succeeding_children_in_one_tick_and_resumes_a_running_one()
    {
        using var kit = new GraphTestKit();
        Assert.Equal(new[] { Success }, Ticks(With(new SequenceNode(), P("a"), P("b"), P("c")), 1));
        // Read before the next tree is ticked, which would add enter lines of its own. The range
        // cuts off the six characters of "enter:".
        Assert.Equal(new[] { "a", "b", "c" }, GraphTestKit.Log.Where(l => l.StartsWith("enter:")).Select(l => l[6..]));

        var first = P("first");
        var second = P("second", Running, Success);
        Assert.Equal(new[] { Running, Success }, Ticks(With(new SequenceNode(), first, second), 2));
        // One enter each over two ticks: the second tick went straight to the running child, which
        // had stayed entered in between.
        Assert.Equal(1, first.Enters);
        Assert.Equal(1, second.Enters);
        Assert.Equal(new[] { Failed }, Ticks(new SequenceNode(), 1));
        Assert.Equal(new[] { Failed }, Ticks(With(new SequenceNode(), P("x"), P("y", Failed), P("z")), 1));
    }

    [Fact]
    public void Sequence_counts_a_missing_child_as_the_exception_result()
    {
        using var kit = new GraphTestKit();
        using var cap = Lumra.Engine.EngineConsole.Capture();
        // The null entry counts as success here, so the sequence goes on to b; the loss is only
        // logged, with the graph name g that Ticks gives.
        Assert.Equal(new[] { Success }, Ticks(With(new SequenceNode(), P("a"), null, P("b")), 1));
        Assert.True(cap.Contains("节点丢失：g"));
    }

    [Fact]
    public void Selector_stays_on_a_running_child_without_rerunning_earlier_ones()
    {
        using var kit = new GraphTestKit();
        var first = P("first", Failed);
        // Tick 1 runs first, which fails, and moves on to second; ticks 2 and 3 go to second
        // alone.
        Assert.Equal(new[] { Running, Running, Success }, Ticks(With(new SelectorNode(), first, P("second", Running, Running, Success)), 3));
        Assert.Equal(1, first.Ticks);
        Assert.Equal(new[] { Failed }, Ticks(With(new SelectorNode(), P("a", Failed), P("b", Failed)), 1));
        Assert.Equal(new[] { Failed }, Ticks(new SelectorNode(), 1));
    }

    [Fact]
    public void Priority_selector_interrupts_a_lower_child_when_a_higher_one_stops_failing()
    {
        using var kit = new GraphTestKit();
        // On tick 1 high fails and low runs. On tick 2 high is asked again and answers Running, so
        // low is interrupted and goes back to None.
        var high = P("high", Failed, Running);
        var low = P("low", Running);
        Assert.Equal(new[] { Running, Running }, Ticks(With(new PrioritySelectorNode(), high, low), 2));
        Assert.Contains("exit:low:True", GraphTestKit.Log);
        Assert.Equal(None, low.CurExecuteState);
        Assert.Equal(new[] { Failed }, Ticks(new PrioritySelectorNode(), 1));
    }

    /// <summary>
    /// The length of the last array is also the number of ticks. In the first row the failed child
    /// does not end the node, which waits for the second child; in the third row a failure on tick
    /// 2 ends it although the other child is still running.
    /// </summary>
    public static TheoryData<ParallalNode.E_ParallaExecuteMode, E_ExecuteState[], E_ExecuteState[], E_ExecuteState[]> ParallelCases => new()
    {
        // mode, first child, second child, results of the parallel node per tick
        { ParallalNode.E_ParallaExecuteMode.AlwaysSuccess, new[] { Failed }, new[] { Running, Success }, new[] { Running, Success } },
        { ParallalNode.E_ParallaExecuteMode.AnyFailure, new[] { Success }, new[] { Success }, new[] { Success } },
        { ParallalNode.E_ParallaExecuteMode.AnyFailure, new[] { Running, Failed }, new[] { Running }, new[] { Running, Failed } },
        { ParallalNode.E_ParallaExecuteMode.AnySuccess, new[] { Failed }, new[] { Failed }, new[] { Failed } },
        { ParallalNode.E_ParallaExecuteMode.AnySuccess, new[] { Running, Success }, new[] { Running }, new[] { Running, Success } },
    };

    [Theory]
    [MemberData(nameof(ParallelCases))]
    public void Parallel_results_follow_its_mode(ParallalNode.E_ParallaExecuteMode mode, E_ExecuteState[] a, E_ExecuteState[] b, E_ExecuteState[] expected)
    {
        using var kit = new GraphTestKit();
        var node = With(new ParallalNode { parallaExecuteMode = new Variable_Enum_Direct((int)mode) }, P("a", a), P("b", b));
        Assert.Equal(expected, Ticks(node, expected.Length));
        Assert.All(node.children, c => Assert.Equal(None, c!.CurExecuteState));
    }

    [Fact]
    public void Parallel_interrupts_children_still_running_when_it_finishes_and_succeeds_without_children()
    {
        using var kit = new GraphTestKit();
        // The failure of the first child settles the result before the second is executed in that
        // tick.
        var node = With(new ParallalNode { parallaExecuteMode = new Variable_Enum_Direct((int)ParallalNode.E_ParallaExecuteMode.AnyFailure) },
            P("fails", Failed), P("runs", Running));
        Assert.Equal(new[] { Failed }, Ticks(node, 1));
        Assert.DoesNotContain("exec:runs", GraphTestKit.Log);
        Assert.Equal(new[] { Success }, Ticks(new ParallalNode(), 1));
    }

    [Fact]
    public void Duration_cuts_a_running_child_once_the_summed_frame_time_reaches_it()
    {
        using var kit = new GraphTestKit();
        var child = P("forever", Running);
        // The sums are 0.25, 0.5, 0.75 and 1.0, so the fourth tick reaches the limit. A quarter is
        // exact in binary, so rounding cannot shift the result by a tick.
        Assert.Equal(new[] { Running, Running, Running, Success }, Ticks(With(new DurationNode { durationVar = new Variable_Float_Direct(1) }, child), 4, dt: 0.25f));
        Assert.Contains("exit:forever:True", GraphTestKit.Log);
        // A duration of 0 means no limit: after 20 seconds the child is still running.
        Assert.Equal(Enumerable.Repeat(Running, 20), Ticks(With(new DurationNode { durationVar = new Variable_Float_Direct(0) }, P("x", Running)), 20, dt: 1f));
        Assert.Equal(new[] { Failed }, Ticks(With(new DurationNode(), P("f", Failed)), 1));
    }

    /// <summary>
    /// Each access builds new nodes, since nodes keep their progress between ticks. A loop does one
    /// round per tick, so three rounds give Running, Running, Success. A null child differs from no
    /// child: a once node over null is spent after one run, while one without children succeeds
    /// again.
    /// </summary>
    public static TheoryData<string, NodeBase, E_ExecuteState[]> DecoratorCases => new()
    {
        { "failed over success", With(new FailedNode(), P("c", Success)), new[] { Failed } },
        { "failed over running", With(new FailedNode(), P("c", Running)), new[] { Running } },
        { "failed without child", new FailedNode(), new[] { Failed } },
        { "success over failed", With(new SuccessNode(), P("c", Failed)), new[] { Success } },
        { "success without child", new SuccessNode(), new[] { Success } },
        { "running over success", With(new RunningNode(), P("c", Success)), new[] { Running, Running } },
        { "running without child", new RunningNode(), new[] { Success } },
        { "infinite loop over failed", With(new InfiniteLoopNode(), P("c", Failed)), new[] { Running, Running } },
        { "infinite loop over null", With(new InfiniteLoopNode(), (NodeBase?)null), new[] { Success } },
        { "loop of 3", With(new LoopNode(), P("c")), new[] { Running, Running, Success } },
        { "loop of 1", With(new LoopNode { loopTimes = new Variable_Float_Direct(1) }, P("c")), new[] { Success } },
        { "loop of 0", With(new LoopNode { loopTimes = new Variable_Float_Direct(0) }, P("c")), new[] { Success } },
        { "loop for ever", With(new LoopNode { loopTimes = new Variable_Float_Direct(-1) }, P("c")), Enumerable.Repeat(Running, 10).ToArray() },
        { "loop ends on failure", With(new LoopNode(), P("c", Success, Failed)), new[] { Running, Failed } },
        { "loop without child", new LoopNode(), new[] { Success } },
        { "frame of 1", new FrameNode { totalFrame = 1 }, new[] { Success } },
        { "frame of 0", new FrameNode { totalFrame = 0 }, new[] { Success } },
        { "frame of 3", new FrameNode { totalFrame = 3 }, new[] { Running, Running, Success } },
        { "once", With(new OnceNode(), P("c")), new[] { Success, Failed, Failed } },
        { "once over null", With(new OnceNode(), (NodeBase?)null), new[] { Success, Failed } },
        { "once without child", new OnceNode(), new[] { Success, Success } },
    };

    [Theory]
    [MemberData(nameof(DecoratorCases))]
    public void Decorator_results(string name, NodeBase node, E_ExecuteState[] expected)
    {
        using var kit = new GraphTestKit();
        Assert.True(expected.SequenceEqual(Ticks(node, expected.Length)), name);
    }

    [Fact]
    public void Once_runs_again_after_the_graph_instance_is_reset()
    {
        using var kit = new GraphTestKit();
        var once = With(new OnceNode(), P("c"));
        var graph = GraphTestKit.Build(new ActionGraph_Common("g"), once);
        var args = GraphTestKit.Args(graph);
        Assert.Equal(Success, once.Execute(ref args));
        Assert.Equal(Failed, once.Execute(ref args));
        // InitGraph clears the mark that the child has run, which plain ticks leave in place. The
        // state is then set to Running by hand, since no module starts the graph here.
        ActionGraphUtils.InitGraph(graph);
        graph.SetStateForTests(Running);
        Assert.Equal(Success, once.Execute(ref args));
    }

    [Fact]
    public void Root_runs_its_child_and_fails_without_one()
    {
        using var kit = new GraphTestKit();
        Assert.Equal(new[] { Running }, Ticks(With(new RootNode(), P("c", Running)), 1));
        Assert.Equal(new[] { Failed }, Ticks(new RootNode(), 1));
    }
}
