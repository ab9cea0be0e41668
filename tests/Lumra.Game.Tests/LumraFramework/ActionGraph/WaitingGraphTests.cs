/*
 * Checks on which frames the nodes of a waiting or busy graph run when the module updates it. A
 * test builds a tree from small helpers, registers it as a template, lets the module run an
 * instance, and advances it in frames of 0.1 s. Probe nodes write to the static GraphTestKit.Log,
 * which is cleared before each update so that an entry belongs to one frame. The expected frame
 * lists are therefore the real specification: a shift by one frame means a wait counted wrongly or
 * a parent resumed late.
 */
using static Lumra.E_ExecuteState;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph;

/// <summary>A graph waiting in a countdown leaf is ticked without walking its tree; what it does and when
/// must be what the full walk does.</summary>
public class WaitingGraphTests
{
    /// <summary>
    /// The durations used here fall between multiples of 0.1, so rounding errors in the summed
    /// frame times cannot move the ending to another frame: 0.35 is passed on the fourth frame, at
    /// 0.4.
    /// </summary>
    private static Action_Common_Wait Wait(float seconds) => new() { duraitonVar = new Variable_Float_Direct(seconds) };

    /// <summary>
    /// Returns the parent itself, which lets the trees be written as nested calls.
    /// </summary>
    private static NodeBase With(NodeBase node, params NodeBase[] children)
    {
        node.children.AddRange(children);
        return node;
    }

    /// <summary>Frames (from 1) on which the probe ran, over a run of frames of 0.1 s.</summary>
    private static List<int> ProbeFrames(GraphTestKit kit, string name, int frames, Action<int, ActionGraphBase>? before = null)
    {
        var graph = kit.Module.Run(name, new ActionContext_Common())!;
        var seen = new List<int>();
        for (var frame = 1; frame <= frames; frame++)
        {
            // Runs before the log is cleared and before the update, so a callback can still read
            // the previous frame's entries, and what it does to the graph takes effect within this
            // frame.
            before?.Invoke(frame, graph);
            GraphTestKit.Log.Clear();
            kit.Module.OnUpdate(0.1f);
            // Tests for presence, so a frame is listed once even if the probe ran more than once
            // in it.
            if (GraphTestKit.Log.Contains("exec:p"))
                seen.Add(frame);
        }
        return seen;
    }

    /// <summary>
    /// A wait counts the frame it starts on. In "selector" the probe fails on frame 1, the wait
    /// covers frames 1 to 4, and the loop tries again on 5. In "sequence-loop" the wait ends on
    /// frame 4 and the probe follows in that same frame. "counted-loop" does the same twice and
    /// then stops, and five frames in "frames" put the next round on 6.
    /// </summary>
    public static TheoryData<string, int[]> Shapes => new()
    {
        // A unit's loop: try, and wait a while when the try fails.
        { "selector", new[] { 1, 5, 9, 13 } },
        { "sequence-loop", new[] { 4, 8, 12, 16 } },
        { "counted-loop", new[] { 4, 8 } },
        { "frames", new[] { 1, 6, 11, 16 } },
    };

    /// <summary>
    /// Builds new nodes for each call. The names have to match those in Shapes, and an unknown one
    /// throws.
    /// </summary>
    private static NodeBase Body(string shape) => shape switch
    {
        "selector" => With(new InfiniteLoopNode(), With(new SelectorNode(), new Probe("p", Failed), Wait(0.35f))),
        "sequence-loop" => With(new InfiniteLoopNode(), With(new SequenceNode(), Wait(0.35f), new Probe("p"))),
        "counted-loop" => With(new LoopNode { loopTimes = new Variable_Float_Direct(2) },
            With(new SequenceNode(), Wait(0.35f), new Probe("p"))),
        "frames" => With(new InfiniteLoopNode(), With(new SequenceNode(), new Probe("p"), new FrameNode { totalFrame = 5 })),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_waiting_graph_acts_on_the_frames_the_walk_would(string shape, int[] expected)
    {
        using var kit = new GraphTestKit();
        GraphTestKit.Register(GraphTestKit.Build(new ActionGraph_Common("g"), Body(shape)));

        // Sixteen frames cover four rounds of the endless shapes and also show that the counted
        // loop stays quiet after frame 8.
        Assert.Equal(expected, ProbeFrames(kit, "g", 16));
    }

    [Fact]
    public void A_wait_left_from_outside_starts_over_instead_of_counting_on()
    {
        using var kit = new GraphTestKit();
        // Left alone, the wait of 0.55 would cover frames 1 to 6 and the probe would run again on
        // 7. With the restart on frame 4 it covers 4 to 9, which puts the next run on 10.
        GraphTestKit.Register(GraphTestKit.Build(new ActionGraph_Common("g"),
            With(new InfiniteLoopNode(), With(new SequenceNode(), new Probe("p"), Wait(0.55f)))));

        // Frame 3 skips the walk and frame 4 would too; the sequence is left from outside first, so
        // frame 4 starts it again.
        var frames = ProbeFrames(kit, "g", 12, (frame, graph) =>
        {
            if (frame != 4)
                return;
            var args = new ExecuteArgs(graph.context, graph, 0);
            // Below the root come the loop and then the sequence; leaving the sequence has to
            // reset the wait inside it too.
            graph.root!.children[0]!.children[0]!.Exit(ref args);
        });

        Assert.Equal(new[] { 1, 4, 10 }, frames);
    }

    [Fact]
    public void A_pooled_graph_run_again_waits_its_whole_time()
    {
        using var kit = new GraphTestKit();
        GraphTestKit.Register(GraphTestKit.Build(new ActionGraph_Common("g"),
            With(new SequenceNode(), Wait(0.35f), new Probe("p"))));
        // This run is stopped after three frames, with 0.3 of the 0.35 s already counted. If that
        // time survived into the next run, the probe would fire on frame 1 instead of 4.
        var first = kit.Module.Run("g", new ActionContext_Common())!;
        kit.Module.OnUpdate(0.1f);
        kit.Module.OnUpdate(0.1f);
        kit.Module.OnUpdate(0.1f);
        kit.Module.Stop(first);
        kit.Module.OnUpdate(0.1f);

        var frames = ProbeFrames(kit, "g", 6);

        Assert.Equal(new[] { 4 }, frames);
    }

    [Fact]
    public void A_body_of_one_busy_node_ends_the_graph_on_the_frame_it_ends()
    {
        using var kit = new GraphTestKit();
        // The probe gives these results one per run, so it is busy for three frames and fails on
        // the fourth.
        GraphTestKit.Register(GraphTestKit.Build(new ActionGraph_Common("g"), new Probe("p", Running, Running, Running, Failed)));
        var exits = new List<int>();

        var frames = ProbeFrames(kit, "g", 6, (frame, _) =>
        {
            // The callback sees the log of the frame before, hence the subtraction: an exit found
            // at the start of frame 5 happened on frame 4.
            if (GraphTestKit.Log.Contains("exit:p:False"))
                exits.Add(frame - 1);
        });

        Assert.Equal(new[] { 1, 2, 3, 4 }, frames);
        Assert.Equal(new[] { 4 }, exits);
        Assert.Empty(kit.Module.runningGraphs);
    }

    /// <summary>
    /// For "selector" the probe fails on frame 3 and the 0.25 s wait covers frames 3 to 5, so the
    /// next try comes on 6 and then every third frame. For "counted-sequence" both probes run on
    /// frame 4 and again on 5, because the second round's first probe succeeds at once.
    /// </summary>
    public static TheoryData<string, int[], int[]> DeepBusyShapes => new()
    {
        // The try stays busy two frames, then fails to the wait, and after it fails at once.
        { "selector", new[] { 1, 2, 3, 6, 9, 12 }, Array.Empty<int>() },
        // The first step ends after four busy frames and the next step runs on that frame; the loop's
        // second round ends the graph.
        { "counted-sequence", new[] { 1, 2, 3, 4, 5 }, new[] { 4, 5 } },
    };

    /// <summary>
    /// A probe's results are not started over in a later round: once used up, the last one repeats,
    /// which is why the second round fails or succeeds immediately.
    /// </summary>
    private static NodeBase DeepBusyBody(string shape) => shape switch
    {
        "selector" => With(new InfiniteLoopNode(),
            With(new SelectorNode(), new Probe("p", Running, Running, Failed), Wait(0.25f))),
        "counted-sequence" => With(new LoopNode { loopTimes = new Variable_Float_Direct(2) },
            With(new SequenceNode(), new Probe("p", Running, Running, Running, Success), new Probe("q"))),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    [Theory]
    [MemberData(nameof(DeepBusyShapes))]
    public void A_busy_node_deep_in_the_tree_hands_its_ending_up_as_the_walk_would(string shape, int[] expectedP, int[] expectedQ)
    {
        using var kit = new GraphTestKit();
        GraphTestKit.Register(GraphTestKit.Build(new ActionGraph_Common("g"), DeepBusyBody(shape)));
        var graph = kit.Module.Run("g", new ActionContext_Common())!;
        var p = new List<int>();
        var q = new List<int>();

        // Follows two probes on one run, which ProbeFrames cannot do as it looks for "p" alone.
        for (var frame = 1; frame <= 12; frame++)
        {
            GraphTestKit.Log.Clear();
            kit.Module.OnUpdate(0.1f);
            if (GraphTestKit.Log.Contains("exec:p"))
                p.Add(frame);
            if (GraphTestKit.Log.Contains("exec:q"))
                q.Add(frame);
        }

        Assert.Equal(expectedP, p);
        Assert.Equal(expectedQ, q);
        // The endless selector must still be running after 12 frames, while the counted loop must
        // have left the list.
        Assert.Equal(shape == "selector", kit.Module.runningGraphs.Contains(graph));
    }

    [Fact]
    public void A_deep_busy_node_that_stops_its_graph_lets_no_later_node_run()
    {
        using var kit = new GraphTestKit();
        GraphTestKit.Register(GraphTestKit.Build(new ActionGraph_Common("g"),
            With(new InfiniteLoopNode(), With(new SelectorNode(), new Probe("p", Running), new Probe("q")))));
        var graph = kit.Module.Run("g", new ActionContext_Common())!;
        // The running clone's probe, not the template's.
        var run = (Probe)graph.root!.children[0]!.children[0]!.children[0]!;
        // Stops the graph from inside the node's own run, on its fourth tick, while the parents
        // are still waiting for its result. That run is logged, so frame 4 counts.
        run.OnRun = _ =>
        {
            if (run.Ticks == 4)
                kit.Module.Stop(graph);
        };

        var frames = new List<int>();
        for (var frame = 1; frame <= 6; frame++)
        {
            GraphTestKit.Log.Clear();
            kit.Module.OnUpdate(0.1f);
            if (GraphTestKit.Log.Contains("exec:p"))
                frames.Add(frame);
            // Checked inside the loop because the log is cleared each frame. If the selector took
            // the stopped probe as failed, it would move on and enter q.
            Assert.DoesNotContain("exec:q", GraphTestKit.Log);
            Assert.DoesNotContain("enter:q", GraphTestKit.Log);
        }

        Assert.Equal(new[] { 1, 2, 3, 4 }, frames);
        Assert.DoesNotContain(graph, kit.Module.runningGraphs);
    }

    [Fact]
    public void A_busy_body_stopped_from_outside_is_not_ticked_again()
    {
        using var kit = new GraphTestKit();
        GraphTestKit.Register(GraphTestKit.Build(new ActionGraph_Common("g"), new Probe("p", Running)));

        // The stop comes before frame 4 is updated, so the last run is on frame 3, one earlier
        // than when the node stops the graph itself. The probe stays busy without end, so the stop
        // alone can finish it.
        var frames = ProbeFrames(kit, "g", 6, (frame, graph) =>
        {
            if (frame == 4)
                kit.Module.Stop(graph);
        });

        Assert.Equal(new[] { 1, 2, 3 }, frames);
    }
}
