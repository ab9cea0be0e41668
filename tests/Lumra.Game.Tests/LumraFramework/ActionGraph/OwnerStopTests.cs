using static Lumra.E_ExecuteState;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph;

/// <summary>Ending every graph of one actor, as a bullet's or a unit's end does.</summary>
public class OwnerStopTests
{
    [Fact]
    public void An_owner_stop_ends_its_graphs_newest_first_once_each_and_spares_others_and_graphs_its_leave_events_start()
    {
        using var kit = new GraphTestKit();
        var a = GraphTestKit.Unit("a");
        var b = GraphTestKit.Unit("b");
        foreach (var name in new[] { "a1", "b1", "a2", "a3", "late" })
            GraphTestKit.Register(GraphTestKit.Build(new ActionGraph_UnitBT(name), new Probe(name, Running)));
        var ended = new List<string>();
        ActionGraphBase Start(string name, GameActor self)
        {
            var g = kit.Module.Run(name, new ActionContext_Unit { self = self })!;
            g.onEnd += x => ended.Add(x.graphName!);
            return g;
        }
        var a1 = Start("a1", a);
        var b1 = Start("b1", b);
        Start("a2", a);
        var a3 = Start("a3", a);
        ActionGraphBase? late = null;
        // The newest one's leave event starts another graph of the owner and ends the oldest early.
        a3.onEnd += _ =>
        {
            late = Start("late", a);
            kit.Module.Stop(a1);
        };

        kit.Module.Stop((object)a);

        Assert.Equal(new[] { "a3", "a1", "a2" }, ended);
        Assert.True(b1.Running);
        Assert.True(late!.Running);
        kit.Module.OnUpdate(0.1f);
        Assert.Equal(new[] { b1, late }, kit.Module.runningGraphs);

        // The graphs started later are found by the next stop of the owner.
        kit.Module.Stop((object)a);
        Assert.False(late.Running);
        Assert.True(b1.Running);
    }

    [Fact]
    public void Graphs_ended_one_by_one_at_the_head_middle_and_tail_leave_the_owner_stop_only_the_rest_and_the_owner_can_start_again()
    {
        using var kit = new GraphTestKit();
        var a = GraphTestKit.Unit("a");
        var names = new[] { "x1", "x2", "x3", "x4", "x5", "x6" };
        foreach (var name in names)
            GraphTestKit.Register(GraphTestKit.Build(new ActionGraph_UnitBT(name), new Probe(name, Running)));
        var ended = new List<string>();
        var graphs = new Dictionary<string, ActionGraphBase>();
        void Start(string name)
        {
            var g = kit.Module.Run(name, new ActionContext_Unit { self = a })!;
            g.onEnd += x => ended.Add(x.graphName!);
            graphs[name] = g;
        }
        foreach (var name in names[..4])
            Start(name);
        foreach (var name in new[] { "x1", "x3", "x4" })
            kit.Module.Stop(graphs[name]);
        kit.Module.OnUpdate(0.1f);
        // A graph started after the newest one went still joins behind the one left.
        Start("x5");
        kit.Module.OnUpdate(0.1f);
        ended.Clear();

        kit.Module.Stop((object)a);
        Assert.Equal(new[] { "x5", "x2" }, ended);
        kit.Module.OnUpdate(0.1f);
        Assert.Empty(kit.Module.runningGraphs);

        // With none left, the owner's next graph is filed afresh and found by its next stop.
        ended.Clear();
        Start("x6");
        kit.Module.Stop((object)a);
        Assert.Equal(new[] { "x6" }, ended);
    }
}
