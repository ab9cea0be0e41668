/*
 * Pins how ActionModule drives graphs from Run through the ticks of OnUpdate to Stop and return to
 * the pool. Probe nodes write "enter", "exec" and "exit" entries to the static GraphTestKit.Log,
 * and the tests compare that log, the graph state and the module's runningGraphs list. The start
 * entry runs inside Run, the body on later updates and the end entry when the graph finishes or is
 * stopped. Because the log is shared, tests clear it before the part they want to observe.
 */
using Lumra.Engine;
using Lumra.GameMode;
using static Lumra.E_ExecuteState;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph;

public class GraphRunnerTests
{
    /// <summary>A template with a body and start and end entry nodes, each a probe.</summary>
    private static T Template<T>(T graph, NodeBase body, string tag = "") where T : ActionGraphBase
    {
        // Start and end are roots of their own beside the body, so they run when the graph starts
        // and ends and not as part of a tick. The tag keeps the log entries of two templates
        // apart.
        var start = new EventAction_Common_GraphStart();
        start.children.Add(new Probe("start" + tag));
        var end = new EventAction_Common_GraphEnd();
        // The state is recorded while the end entry runs, because by the time Run, Stop or
        // OnUpdate has returned, the graph may have moved on or been reset.
        end.children.Add(new Probe("end" + tag) { OnRun = a => GraphTestKit.Log.Add($"end-state:{a.graph!.CurState}:{a.graph.interruptedEnd}") });
        return GraphTestKit.Build(graph, body, start, end);
    }

    [Fact]
    public void A_graph_started_before_the_module_update_ticks_that_frame_and_one_started_after_it_next_frame()
    {
        using var kit = new GraphTestKit();
        GraphTestKit.Register(Template(new ActionGraph_Common("a"), new Probe("bodyA", Running), "A"),
            Template(new ActionGraph_Common("b"), new Probe("bodyB", Running), "B"));

        kit.Module.Run("a", new ActionContext_Common());
        // Run alone executes the start entry. There is no trace of the body yet, since that waits
        // for an update.
        Assert.Equal(new[] { "enter:startA", "exec:startA", "exit:startA:False" }, GraphTestKit.Log);
        kit.Module.OnUpdate(0.1f);
        Assert.Contains("exec:bodyA", GraphTestKit.Log);

        // Clearing the log puts graph b in the position of one started after the frame's update:
        // its start entry appears at once, its body only after the second OnUpdate.
        GraphTestKit.Log.Clear();
        kit.Module.Run("b", new ActionContext_Common());
        Assert.Contains("exec:startB", GraphTestKit.Log);
        Assert.DoesNotContain("exec:bodyB", GraphTestKit.Log);
        kit.Module.OnUpdate(0.1f);
        Assert.Contains("exec:bodyB", GraphTestKit.Log);
    }

    [Fact]
    public void The_boot_scene_places_the_action_module_and_its_frame_loop_ticks_graphs_run_by_name()
    {
        ActionGraphUtils.ResetForTests();
        var host = EngineHost.CreateForTests();
        try
        {
            GameLaunch.Boot(host);
            // The boot spans several frames. The limit of 200 keeps a boot that never reaches the
            // main menu from hanging the test.
            host.StepUntil(() => World.Current?.CurGameMode is GameMode_MainMenu, 200);
            Assert.Contains(((GameInstance)BaseGameInstance.Instance!).baseGameModules, m => m is ActionModule);
            Assert.NotNull(ActionGraphUtils.GetGraphSO("UnitBT_Melee"));

            // The test graph is registered after the boot has filled the registry, and runs in the
            // real frame loop, with no manual OnUpdate.
            GraphTestKit.Register(Template(new ActionGraph_Common("booted"), new Probe("body", Running)));
            var graph = ActionGraphUtils.Run("booted", new ActionContext_Common(), null);
            host.StepFrames(2);

            // The tutorial of a fresh save runs beside it.
            Assert.Same(graph, Assert.Single(ActionModule.Instance!.runningGraphs, g => g is not ActionGraph_Teach));
            // Two frames give exactly two executions, so the loop ticks each graph once per frame.
            // A module placed twice in the scene would show up here.
            Assert.Equal(2, GraphTestKit.Log.Count(l => l == "exec:body"));
        }
        finally
        {
            // The boot leaves static state behind, in the mode config, the registry and the log;
            // all of it is cleared so that later tests start fresh.
            host.Dispose();
            GameModeConfig1.ResetInstance();
            ActionGraphUtils.ResetForTests();
            GraphTestKit.Log.Clear();
        }
    }

    [Fact]
    public void While_the_World_is_paused_only_tutorial_graphs_tick_and_invalid_graphs_still_go()
    {
        using var kit = new GraphTestKit();
        GraphTestKit.Register(
            GraphTestKit.Build(new ActionGraph_Teach("teach"), new Probe("teach", Running)),
            GraphTestKit.Build(new ActionGraph_Common("common"), new Probe("common", Running)),
            GraphTestKit.Build(new ActionGraph_UnitBT("unit"), new Probe("unit", Running)));
        var unit = GraphTestKit.Unit();
        kit.Module.Run("teach", new ActionContext_Teach());
        var common = kit.Module.Run("common", new ActionContext_Common())!;
        var unitGraph = kit.Module.Run("unit", new ActionContext_Unit { self = unit })!;
        kit.World.Pause("test");
        // The actor goes after the pause has begun, so the removal of its graph has to happen in a
        // paused update.
        EngineObject.DestroyImmediate(unit.GameObject);

        kit.Module.OnUpdate(0.1f);

        Assert.Contains("exec:teach", GraphTestKit.Log);
        Assert.DoesNotContain("exec:common", GraphTestKit.Log);
        // The common graph is held, not ended: it stays Running and in the list, and just misses
        // its tick.
        Assert.Equal(Running, common.CurState);
        Assert.DoesNotContain(unitGraph, kit.Module.runningGraphs);
        // Three graphs were started and the invalid one was removed, which leaves 2.
        Assert.Equal(2, kit.Module.DebugRunningGraphNum);
    }

    [Fact]
    public void A_body_that_succeeds_at_once_leaves_in_the_same_pass_and_returns_to_its_pool()
    {
        using var kit = new GraphTestKit();
        GraphTestKit.Register(Template(new ActionGraph_Common("g"), new Probe("body", Success)));
        var ends = new List<string>();
        var graph = ActionGraphUtils.Run("g", new ActionContext_Common(), g => ends.Add("caller"))!;

        kit.Module.OnUpdate(0.1f);

        // The end entry runs before the state changes, so the probe still sees Running.
        Assert.Contains("end-state:Running:True", GraphTestKit.Log);
        // The caller's reference now points to an instance that is back in its pool: state None
        // and context cleared. Code that keeps such a reference must not treat it as its own run
        // any more.
        Assert.Equal(None, graph.CurState);
        Assert.Equal(new[] { "caller" }, ends);
        Assert.Empty(kit.Module.runningGraphs);
        Assert.Equal(1, GraphPoolUtils.PoolOf("g")!.FreeCount);
        Assert.Null(graph.context);
    }

    [Fact]
    public void Stopping_interrupts_the_tree_fires_the_end_once_and_ignores_later_stops()
    {
        using var kit = new GraphTestKit();
        GraphTestKit.Register(Template(new ActionGraph_Common("g"), new Probe("body", Running)));
        var graph = kit.Module.Run("g", new ActionContext_Common())!;
        kit.Module.OnUpdate(0.1f);
        GraphTestKit.Log.Clear();

        kit.Module.Stop(graph);
        // The second call meets a graph that is already stopped and must add nothing to the log
        // compared below.
        kit.Module.Stop(graph);

        // The body was cut off, so it exits with True; the end probe ran to its finish and exits
        // with False.
        Assert.Equal(new[] { "exit:body:True", "enter:end", "exec:end", "end-state:Running:True", "exit:end:False" }, GraphTestKit.Log);
        // Stop does not take the graph out of the list. It waits in this state until the next
        // update removes it.
        Assert.Equal(WaitToDestroy, graph.CurState);
        kit.Module.OnUpdate(0.1f);
        Assert.Empty(kit.Module.runningGraphs);

        var stray = ActionGraphUtils.Get("g", true)!;
        // This instance was taken from the pool but never run, so stopping it has to leave its
        // state at None.
        kit.Module.Stop(stray);
        Assert.Equal(None, stray.CurState);
    }

    [Fact]
    public void A_non_auto_release_graph_that_finishes_makes_the_next_graph_wait_a_frame()
    {
        using var kit = new GraphTestKit();
        GraphTestKit.Register(
            GraphTestKit.Build(new ActionGraph_Common("done"), new Probe("done", Success)),
            GraphTestKit.Build(new ActionGraph_Common("next"), new Probe("next", Running)));
        // With false the instance stays with whoever took it: when it finishes it leaves the
        // running list but is not returned to the pool, hence the free count of 0 at the end.
        var done = ActionGraphUtils.Get("done", false)!;
        ActionGraphUtils.Run(done, new ActionContext_Common(), null);
        // This graph is started second, so it sits behind the finishing one in the same update. It
        // gets no tick in that pass and its first one in the next.
        kit.Module.Run("next", new ActionContext_Common());

        kit.Module.OnUpdate(0.1f);
        Assert.DoesNotContain("exec:next", GraphTestKit.Log);
        Assert.DoesNotContain(done, kit.Module.runningGraphs);
        kit.Module.OnUpdate(0.1f);
        Assert.Contains("exec:next", GraphTestKit.Log);
        Assert.Equal(0, GraphPoolUtils.PoolOf("done")!.FreeCount);
    }

    [Fact]
    public void An_error_in_a_tick_is_logged_with_the_graph_marker_and_ends_that_graph_as_failed()
    {
        using var kit = new GraphTestKit();
        GraphTestKit.Register(Template(new ActionGraph_Common("bad"), new Probe("boom") { OnRun = _ => throw new InvalidOperationException("kaboom") }),
            GraphTestKit.Build(new ActionGraph_Common("good"), new Probe("good", Running)));
        kit.Module.Run("bad", new ActionContext_Common());
        kit.Module.Run("good", new ActionContext_Common());
        using var cap = EngineConsole.Capture();

        kit.Module.OnUpdate(0.1f);

        // The prefix carries the graph's name between the $$$ signs, the form HandleLog reads to
        // point at the graph.
        Assert.Contains(cap.TextsOf(ConsoleLevel.Error), l => l.StartsWith("[CLICKABLE:{ActionGraph}$$$bad$$$]") && l.Contains("kaboom"));
        // A graph that fails still runs its end entry, so cleanup placed there is not skipped.
        Assert.Contains("exec:end", GraphTestKit.Log);
        // The exception stays inside the failing graph: the one behind it is ticked in the same
        // update, and is the one left in the list.
        Assert.Contains("exec:good", GraphTestKit.Log);
        Assert.Single(kit.Module.runningGraphs);
    }

    [Fact]
    public void Releasing_an_actor_stops_its_graphs_last_started_first_and_empties_its_board()
    {
        using var kit = new GraphTestKit();
        GraphTestKit.Register(Template(new ActionGraph_UnitBT("one"), new Probe("one", Running), "1"),
            Template(new ActionGraph_UnitBT("two"), new Probe("two", Running), "2"));
        var unit = GraphTestKit.Unit();
        kit.Module.Run("one", new ActionContext_Unit { self = unit });
        kit.Module.Run("two", new ActionContext_Unit { self = unit });
        unit.actionCmpt!.blackBoard.Set(Variable.Create("x", new Variable_Float_Direct(1)));
        Assert.Equal(2, unit.actionCmpt.DebugRunningGraphNum);
        GraphTestKit.Log.Clear();

        // No module update follows, so the end entries have to run inside this call.
        unit.actionCmpt.ReleaseBeginComponent_CallByActor();

        // The log is filtered to the end entries because the interrupted bodies write their exits
        // too. The "2" before the "1" shows the reverse of the starting order.
        Assert.Equal(new[] { "exec:end2", "exec:end1" }, GraphTestKit.Log.Where(l => l.StartsWith("exec:end")));
        Assert.Empty(unit.actionCmpt.runningGraphs);
        Assert.Empty(unit.actionCmpt.blackBoard.Variables);
    }

    [Fact]
    public void An_instance_that_is_already_running_is_not_run_again()
    {
        using var kit = new GraphTestKit();
        GraphTestKit.Register(GraphTestKit.Build(new ActionGraph_Common("g"), new Probe("body", Running)));
        var first = new ActionContext_Common();
        var graph = kit.Module.Run("g", first)!;
        using var cap = EngineConsole.Capture();

        // A different context is passed so that the test can tell whether the refused call
        // replaced the one in use.
        ActionGraphUtils.Run(graph, new ActionContext_Common(), null);
        kit.Module.OnUpdate(0.1f);

        Assert.True(cap.Contains("graph already running"));
        Assert.Same(first, graph.context);
        Assert.Single(kit.Module.runningGraphs);
        // One update gives one execution; an instance listed twice would have been ticked twice.
        Assert.Single(GraphTestKit.Log, "exec:body");
    }

    [Fact]
    public void Run_requests_without_what_they_need_are_logged_and_ignored()
    {
        using var kit = new GraphTestKit();
        using var cap = EngineConsole.Capture();
        Assert.Null(kit.Module.Run("", new ActionContext_Common()));
        // The context is checked before the name is looked up: "g" is not registered, yet no
        // loading error for it appears in the expected list.
        Assert.Null(kit.Module.Run("g", null));
        Assert.Null(kit.Module.Run("missing", new ActionContext_Common()));
        // The cast picks the overload that takes a graph; a bare null would fit the one that takes
        // a name as well.
        ActionGraphUtils.Run((ActionGraphBase?)null, new ActionContext_Common(), null);
        // Four calls give five messages, because the unknown name is reported twice, once by the
        // lookup and once by the run request.
        Assert.Equal(new[] { "FileName null", "context is null", "加载Graph文件失败:missing",
            "读取Graph文件失败:missing，请检查文件名是否正确/文件是否存在", "执行图表错误:graph null" }, cap.TextsOf(ConsoleLevel.Error));
        Assert.Empty(kit.Module.runningGraphs);
    }

    [Fact]
    public void The_actor_component_tracks_graphs_from_start_to_end()
    {
        using var kit = new GraphTestKit();
        // The probe returns Running on its first tick and Success on its second, which is why two
        // updates are needed before the component's list is empty.
        GraphTestKit.Register(GraphTestKit.Build(new ActionGraph_UnitBT("g"), new Probe("body", Running, Success)));
        var unit = GraphTestKit.Unit();
        var graph = kit.Module.Run("g", new ActionContext_Unit { self = unit })!;
        // The component lists the graph as soon as Run returns, before any tick.
        Assert.Equal(new[] { graph }, unit.actionCmpt!.runningGraphs);
        kit.Module.OnUpdate(0.1f);
        kit.Module.OnUpdate(0.1f);
        Assert.Empty(unit.actionCmpt.runningGraphs);
    }

    [Fact]
    public void Graph_dump_and_config_check_describe_the_tree()
    {
        using var kit = new GraphTestKit();
        var graph = GraphTestKit.Build(new ActionGraph_Common("g"), new DurationNode(), new EventAction_Common_GraphStart());
        // Each root starts with "--", children are indented by six spaces, and a blank line
        // separates the body from the unconnected entry tree.
        Assert.Equal("--[根节点]()\n      --持续n秒(数字)\n\n--[图表开始]()\n", graph.ToString());
        using var cap = EngineConsole.Capture();
        graph.CheckValid();
        // Nodes with their default inputs count as valid, so the check must print nothing at any
        // level.
        Assert.Empty(cap.Lines);
    }

    [Fact]
    public void The_log_hook_points_at_the_graph_named_in_a_graph_bound_line()
    {
        using var kit = new GraphTestKit();
        using var cap = EngineConsole.Capture();
        kit.Module.HandleLog("[CLICKABLE:{ActionGraph}$$$UnitBT_Melee$$$]boom", "", ConsoleLevel.Error);
        // The $$$ signs alone are not enough. This line lacks the CLICKABLE prefix and must be
        // ignored, which leaves the single hint expected below.
        kit.Module.HandleLog("no marker $$$ here", "", ConsoleLevel.Error);
        Assert.Equal(new[] { "图表出现错误=>UnitBT_Melee,ctrl+alt+w快速打开报错图表" }, cap.TextsOf(ConsoleLevel.Error));
    }

    [Fact]
    public void A_wrapper_without_source_read_outside_a_tick_logs_and_answers_its_default()
    {
        // Default arguments stand for a read with no graph running, so the error path must not
        // depend on one being there.
        var args = default(ExecuteArgs);
        using var cap = EngineConsole.Capture();
        Assert.Equal(0f, new FloatWrapper().GetValue(ref args));
        Assert.True(cap.Contains("internalValue null:"));
    }

    [Fact]
    public void The_dump_marks_missing_children_and_absent_inputs()
    {
        // Setting loopTimes to null removes the wrapper itself, which the dump shows as "(null)".
        // The null child still gets a line, so gaps in the tree can be seen.
        var node = new LoopNode { loopTimes = null };
        node.children.Add(null);
        Assert.Equal("--[循环](null)\n      [null]\n", node.ToString(0));
    }
}
