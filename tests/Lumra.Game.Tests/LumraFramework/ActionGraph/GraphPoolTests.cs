/*
 * Covers the life of graph instances: templates are registered by name, ActionGraphUtils.Get hands
 * out clones, and finished instances wait in a free list for each name until they are taken again.
 * The tests pin the first-in, first-out order, the independence of clones from their template and
 * from each other, and the errors logged for bad requests. GraphTestKit supplies the module and
 * registration, and EngineConsole.Capture collects the messages.
 */
using Lumra.Engine;
using static Lumra.E_ExecuteState;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph;

public class GraphPoolTests
{
    [Fact]
    public void Of_two_graphs_with_one_name_the_later_wins_with_one_error()
    {
        using var kit = new GraphTestKit();
        var earlier = new ActionGraph_Common("same");
        var later = new ActionGraph_Common("same");
        using var cap = EngineConsole.Capture();

        // The list mixes in a null entry and a GraphSO without a graph. Both are passed over
        // without a message, so the one error expected below is about the repeated name.
        ActionGraphUtils.OnLoaded("test", new[] { new GraphSO("same", earlier), null, new GraphSO("empty", null), new GraphSO("same", later) }, null);

        Assert.Equal(new[] { "不支持多个图表使用相同名称：same" }, cap.TextsOf(ConsoleLevel.Error));
        Assert.Same(later, ActionGraphUtils.GetGraphSO("same")!.graph);
        Assert.Null(ActionGraphUtils.GetGraphSO("empty"));
    }

    [Fact]
    public void An_unknown_name_gives_null_and_creates_nothing()
    {
        using var kit = new GraphTestKit();
        using var cap = EngineConsole.Capture();
        Assert.Null(ActionGraphUtils.Get("never", true));
        Assert.True(cap.Contains("加载Graph文件失败:never"));
        // A failed lookup must not leave an empty pool behind under the unknown name.
        Assert.Null(GraphPoolUtils.PoolOf("never"));
    }

    [Fact]
    public void Instances_are_distinct_and_the_pool_hands_out_the_first_released_first()
    {
        using var kit = new GraphTestKit();
        GraphTestKit.Register(GraphTestKit.Build(new ActionGraph_Common("g"), new Probe("p", Running)));
        var a = kit.Module.Run("g", new ActionContext_Common())!;
        var b = kit.Module.Run("g", new ActionContext_Common())!;
        Assert.NotSame(a, b);

        // The graphs are stopped in the reverse of their starting order, so getting b and then a
        // shows that the order of release decides, not the order of creation.
        kit.Module.Stop(b);
        kit.Module.Stop(a);
        kit.Module.OnUpdate(0.1f);

        Assert.Equal(2, GraphPoolUtils.PoolOf("g")!.FreeCount);
        Assert.Same(b, ActionGraphUtils.Get("g", true));
        Assert.Same(a, ActionGraphUtils.Get("g", true));
    }

    [Fact]
    public void Clones_share_nothing_mutable_with_the_template_or_each_other()
    {
        using var kit = new GraphTestKit();
        // One source serves both the node and variableList, so a clone that failed to copy it
        // would leak a change back through either place.
        var shared = new Variable_Float_Direct(2);
        var duration = new DurationNode { durationVar = shared, titleNote = "t", editorPos = new(1, 2) };
        var template = GraphTestKit.Build(new ActionGraph_Buff("g"), duration);
        template.configData = new BuffConfigData { maxLayer = 4 };
        template.variableList!.AddRange(new VariableBase?[] { shared, null });
        template.blackBoard!.Set(Variable.Create("v", new Variable_Float_Direct(1)));
        // The override sits among the unconnected nodes, yet the clones below offer it as
        // causeDamageOverride, so cloning has to link the copy of this node and not the
        // template's.
        var over = new EventAction_Buff_CauseDamageOverride { damageOverride = new Variable_Float_Direct(3) };
        template.unconnectedNodes!.Add(over);
        GraphTestKit.Register(template);

        // Two clones are taken so that changes to the first can be checked against both the
        // template and a sibling.
        var one = (ActionGraph_Buff)ActionGraphUtils.Get("g", true)!;
        var two = (ActionGraph_Buff)ActionGraphUtils.Get("g", true)!;

        var clonedDuration = (DurationNode)one.root!.children[0]!;
        Assert.NotSame(duration, clonedDuration);
        Assert.Equal(("t", new System.Numerics.Vector2(1, 2)), (clonedDuration.titleNote, clonedDuration.editorPos));
        // The parent must be the clone's own root; a link copied as it stands would lead back into
        // the template's tree.
        Assert.Same(one.root, clonedDuration.parent);
        ((Variable_Float_Direct)clonedDuration.durationVar!.internalValue!).directValue = 9;
        ((Variable_Float_Direct)one.causeDamageOverride!.internalValue!).directValue = 9;
        // From here the first clone has 9 in its values and an emptied board, against the
        // template's 2, 3, 4 and one variable.
        one.buffConfigData!.maxLayer = 9;
        one.blackBoard!.Clear();

        Assert.Equal(2f, shared.directValue);
        Assert.Equal(3f, ((Variable_Float_Direct)over.damageOverride!.internalValue!).directValue);
        Assert.Equal(3f, ((Variable_Float_Direct)two.causeDamageOverride!.internalValue!).directValue);
        Assert.Equal(4, ((BuffConfigData)template.configData).maxLayer);
        Assert.Single(template.blackBoard.Variables);
        Assert.Equal(2, one.variableList!.Count);
        // The null entry keeps its position in the clone, so indexes into variableList stay valid.
        Assert.Null(one.variableList[1]);
        Assert.Single(two.callbackRoots!);
        // The lists a clone fills are its own, not the template's nor another clone's.
        Assert.NotSame(template.root!.children, one.root.children);
        Assert.NotSame(one.root.children, two.root!.children);
        Assert.NotSame(clonedDuration.children, ((DurationNode)two.root.children[0]!).children);
        Assert.NotSame(template.unconnectedNodes, one.unconnectedNodes);
        Assert.NotSame(one.unconnectedNodes, two.unconnectedNodes);
        Assert.NotSame(template.variableList, one.variableList);
        Assert.NotSame(one.blackBoard, two.blackBoard);
        Assert.Single(two.blackBoard!.Variables);
    }

    [Fact]
    public void A_game_mode_change_empties_the_free_lists_so_the_next_take_clones_afresh()
    {
        using var kit = new GraphTestKit();
        GraphTestKit.Register(GraphTestKit.Build(new ActionGraph_Common("g"), new Probe("p", Success)));
        var first = kit.Module.Run("g", new ActionContext_Common())!;
        // The probe succeeds on its first tick, so this one update ends the graph and puts it in
        // the free list, giving the count of 1.
        kit.Module.OnUpdate(0.1f);
        Assert.Equal(1, GraphPoolUtils.PoolOf("g")!.FreeCount);

        LumraEventSystem.Emit(EventDefine.Frame.ChangeGameMode, E_GameModeType.GamePlay, E_GameModeType.MainMenu);

        Assert.Equal(0, GraphPoolUtils.PoolOf("g")!.FreeCount);
        // The earlier instance is no longer in the free list, so a different object proves that a
        // new clone was made.
        Assert.NotSame(first, ActionGraphUtils.Get("g", true));
    }

    [Fact]
    public void Pool_operations_without_instance_name_or_pool_are_reported()
    {
        using var kit = new GraphTestKit();
        using var cap = EngineConsole.Capture();
        GraphPoolUtils.Release(null);
        GraphPoolUtils.Release(new ActionGraph_Common());
        GraphPoolUtils.Release(new ActionGraph_Common("nopool"));
        Assert.Null(GraphPoolUtils.Get(null));
        // The messages follow the order of the four calls: null instance, instance without a name,
        // name without a pool, and Get with null, which logs the same text as the first.
        Assert.Equal(new[] { "release null", "graphName null", "pool not exist:nopool", "release null" }, cap.TextsOf(ConsoleLevel.Error));
    }

    [Fact]
    public void The_clone_check_passes_a_faithful_clone_and_reports_a_different_one()
    {
        using var kit = new GraphTestKit();
        var template = GraphTestKit.Build(new ActionGraph_UnitBT("g"), new DurationNode { durationVar = new Variable_Float_Direct(2), editorPos = new(5, 5) });
        var clone = template.Clone();
        using var cap = EngineConsole.Capture();

        Assert.True(GraphDebugUtils.CheckGraphClone(template, clone, "g", false));
        ((DurationNode)clone.root!.children[0]!).durationVar = new Variable_Float_Direct(3);
        // The clone's duration is now 3 against the template's 2, a difference that lies in a
        // nested value and not in the shape of the tree.
        Assert.False(GraphDebugUtils.CheckGraphClone(template, clone, "g", false));
        // Just the first error line is compared, so further lines with details do not affect the
        // test.
        Assert.Equal("CloneGraph错误:g", cap.TextsOf(ConsoleLevel.Error).First());
    }
}
