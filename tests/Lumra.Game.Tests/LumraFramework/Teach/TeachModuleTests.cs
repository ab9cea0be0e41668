/*
 * Runs whole tutorials through the action and teach modules, from loading the table to the saved
 * result. Tutorial builds a graph of steps, Boot plays one start of the game with such graphs, and
 * the tests then step frames and look at the collected graphs, the running count and the stored
 * state. Calling StartRun and Boot again within a test stands for a restart. The last tests work
 * on the save data and the state node directly, without the modules.
 */
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.ActionGraph;
using Lumra.Game.Tests.LumraFramework.Save;
using static Lumra.E_ExecuteState;

namespace Lumra.Game.Tests.LumraFramework.Teach;

/// <summary>
/// Throws when executed, to act as a failing step. It holds no state, so a new instance is a
/// complete clone.
/// </summary>
internal sealed class Boom : ActionNodeBase
{
    public override GraphElementBase Clone() => new Boom();
    protected override E_ExecuteState OnExecute(ref ExecuteArgs args) => throw new InvalidOperationException("step broke");
}

public sealed class TeachModuleTests : IDisposable
{
    private readonly SaveFixture m_fx = new();

    /// <summary>
    /// The block is static state shared between tests, so it is cleared before each one.
    /// </summary>
    public TeachModuleTests() => TeachBlock.ClearForTests();

    public void Dispose()
    {
        m_fx.Dispose();
    }

    /// <summary>
    /// The steps run in order as children of one sequence. The start flag is a constant condition
    /// on the entry: with false the tutorial is collected but does not begin.
    /// </summary>
    private static ActionGraph_Teach Tutorial(string name, bool start, params NodeBase[] steps)
    {
        var body = new SequenceNode();
        body.children.AddRange(steps);
        var entry = new EventAction_Teach_TeachStart { conditionOverride = new Variable_Bool_Direct(start) };
        return GraphTestKit.Build(new ActionGraph_Teach(name), body, entry);
    }

    /// <summary>One start of the game: tables, the tutorial record, the graphs and both modules, then the end of loading.</summary>
    private TeachModule Boot(params ActionGraph_Teach[] graphs)
    {
        // Graphs T1 and T2 give the table [{"id":"T1"},{"id":"T2"}]. A row finds its graph by
        // name, so both must match.
        SaveFixture.LoadTables(("tblteach", "[" + string.Join(",", graphs.Select(g => $"{{\"id\":\"{g.graphName}\"}}")) + "]"));
        // Must precede the teach module's set-up, because finished tutorials are left out by what
        // this record says.
        SaveDataUtil.TeachSaveData.LoadData();
        ActionGraphUtils.ResetForTests();
        GraphTestKit.Register(graphs);
        var action = m_fx.AddModule<ActionModule>();
        action.InitGameModule();
        m_fx.Host.AddHook(FramePhase.AfterUpdate, () => action.OnUpdate(Time.DeltaTime));
        var teach = m_fx.AddModule<TeachModule>();
        teach.InitGameModule();
        // Emitted last, when both modules are initialised; a listener added later would miss it.
        LumraEventSystem.Emit(EventDefine.Frame.LoadingStageComplete);
        return teach;
    }

    /// <summary>
    /// No key is given, so the state is written under the name of the graph that runs the step.
    /// </summary>
    private static NodeBase Finish() => new Action_Teach_SetTeachState { teachState = new Variable_Float_Direct(TeachUtil.FinishState) };

    [Fact]
    public void A_finished_tutorial_is_stored_at_once_and_not_collected_after_a_restart()
    {
        // Builds new graphs on each call, so the second start does not reuse graphs that have
        // already run.
        ActionGraph_Teach[] All() => new[] { Tutorial("T1", true, Finish()), Tutorial("T2", false), Tutorial("T3", false) };
        var teach = Boot(All());
        Assert.Equal(3, teach.GraphBases.Count);

        m_fx.Host.StepFrames(4);

        Assert.True(SaveDataUtil.TeachData!.IsCompleted("T1"));
        // The test never asks for a save; setting the state has to store it.
        Assert.Contains("\"T1\":100", m_fx.Stored("TeachSaveData"));
        Assert.Equal(2, teach.GraphBases.Count);
        Assert.Equal(0, teach.RunningGraphCount);

        m_fx.StartRun();
        teach = Boot(All());
        Assert.Equal(new[] { "T2", "T3" }, teach.GraphBases.Select(g => g!.graphName));
    }

    [Fact]
    public void A_tutorial_row_without_a_tutorial_graph_leaves_an_entry_that_never_starts()
    {
        // "Missing" has no graph, and "Unit" names a graph of another type. Both leave a null
        // entry, so code that walks GraphBases must accept null.
        SaveFixture.LoadTables(("tblteach", "[{\"id\":\"Missing\"},{\"id\":\"Unit\"}]"));
        SaveDataUtil.TeachSaveData.LoadData();
        ActionGraphUtils.ResetForTests();
        GraphTestKit.Register(GraphTestKit.Build(new ActionGraph_Common("Unit"), new Probe("x")));
        using var cap = EngineConsole.Capture();
        var teach = m_fx.AddModule<TeachModule>();
        teach.InitGameModule();
        LumraEventSystem.Emit(EventDefine.Frame.LoadingStageComplete);
        m_fx.Host.StepFrames(2);
        Assert.Equal(new ActionGraph_Teach?[] { null, null }, teach.GraphBases);
        Assert.True(cap.Contains("加载Graph文件失败:Missing"));
    }

    [Fact]
    public void A_step_that_fails_lifts_the_tutorial_block_while_a_running_one_keeps_it()
    {
        // The probe keeps returning Running, so the tutorial does not end and its block stays on.
        var hold = Tutorial("Hold", true, new Action_Teach_SetTeachBlock(), new Probe("wait", Running));
        var teach = Boot(hold);
        m_fx.Host.StepFrames(3);
        Assert.True(TeachBlock.IsBlock);
        Assert.Equal(1, teach.RunningGraphCount);

        m_fx.StartRun();
        using var cap = EngineConsole.Capture();
        // The exception is logged and does not escape the frame step. The graph leaves the running
        // set, and the block it had set is lifted with it.
        teach = Boot(Tutorial("Broken", true, new Action_Teach_SetTeachBlock(), new Boom()));
        m_fx.Host.StepFrames(3);
        Assert.True(cap.Contains("step broke"));
        Assert.Equal(0, teach.RunningGraphCount);
        Assert.False(TeachBlock.IsBlock);
    }

    /// <summary>
    /// An unset key reads as state 0 and counts as absent. Completion starts at exactly 100: 99 is
    /// stored but not finished, and 250 is kept as it is.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false, false)]
    [InlineData(99, 99, true, false)]
    [InlineData(100, 100, true, true)]
    [InlineData(250, 250, true, true)]
    public void A_key_is_finished_from_state_100(int? set, int state, bool has, bool done)
    {
        var data = new TeachSaveData();
        if (set is { } value)
            data.SetState("k", value);
        Assert.Equal((state, has, done), (data.GetState("k"), data.CheckState("k"), data.IsCompleted("k")));
    }

    [Fact]
    public void Set_state_with_a_key_writes_under_that_key()
    {
        SaveDataUtil.TeachSaveData.LoadData();
        ActionGraphUtils.ResetForTests();
        var graph = GraphTestKit.Build(new ActionGraph_Teach("G"), new Probe("x"));
        var args = GraphTestKit.Args(graph, new ActionContext_Teach());
        // An explicit key replaces the graph's own name, so "G" must stay without a record.
        var node = new Action_Teach_SetTeachState { teachIndex = new Variable_String_Direct("Row_7"), teachState = new Variable_Float_Direct(3) };
        Assert.Equal(Success, node.Execute(ref args));
        Assert.Equal(3, SaveDataUtil.TeachData!.GetState("Row_7"));
        Assert.False(SaveDataUtil.TeachData.CheckState("G"));
    }
}
