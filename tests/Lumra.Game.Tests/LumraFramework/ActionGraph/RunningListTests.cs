using static Lumra.E_ExecuteState;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph;

/// <summary>The running list after many graphs end out of order: ticks keep start order and lookups stay right.</summary>
public class RunningListTests
{
    /// <summary>Starts graph "g" under numbered contexts and keeps each graph started.</summary>
    private sealed class Runs(GraphTestKit kit)
    {
        public readonly Dictionary<ActionContextBase, int> Ids = new();
        public readonly List<ActionGraphBase> Graphs = new();

        public ActionGraphBase Start(int id)
        {
            var context = new ActionContext_Common();
            Ids[context] = id;
            var g = kit.Module.Run("g", context)!;
            Graphs.Add(g);
            return g;
        }
    }

    [Fact]
    public void After_many_ends_out_of_order_the_rest_tick_in_start_order_and_are_found()
    {
        using var kit = new GraphTestKit();
        var ticked = new List<int>();
        var runs = new Runs(kit);
        var (ids, graphs) = (runs.Ids, runs.Graphs);
        GraphTestKit.Register(GraphTestKit.Build(new ActionGraph_Common("g"),
            new Probe("body", Running) { OnRun = a => ticked.Add(ids[a.graph!.context!]) }));
        for (var i = 0; i < 80; i++)
            runs.Start(i);
        // Enough ends to close up the list: every graph but each fifth, newest first and oldest first.
        foreach (var i in Enumerable.Range(0, 80).Where(i => i % 5 != 0).OrderBy(i => i % 2 == 0 ? -i : i))
            kit.Module.Stop(graphs[i]);
        kit.Module.OnUpdate(0.1f);
        var late = runs.Start(100);
        ticked.Clear();
        kit.Module.OnUpdate(0.1f);

        var expected = Enumerable.Range(0, 80).Where(i => i % 5 == 0).Append(100).ToArray();
        Assert.Equal(expected, ticked);
        Assert.Equal(expected.Length, kit.Module.DebugRunningGraphNum);
        Assert.Equal(expected, kit.Module.runningGraphs.Select(g => ids[g.context!]));
        Assert.Equal(100, ids[kit.Module.runningGraphs[^1].context!]);
        Assert.Contains(late, kit.Module.runningGraphs);

        // An instance ended and given back is no longer listed, even though its old place is now taken.
        kit.Module.Stop(graphs[5]);
        kit.Module.OnUpdate(0.1f);
        Assert.DoesNotContain(graphs[5], kit.Module.runningGraphs);
        Assert.Equal(expected.Length - 1, kit.Module.DebugRunningGraphNum);
    }

    [Fact]
    public void Graphs_ended_during_a_tick_leave_the_rest_in_start_order_frame_after_frame()
    {
        using var kit = new GraphTestKit();
        var ticked = new List<int>();
        var runs = new Runs(kit);
        var (ids, graphs) = (runs.Ids, runs.Graphs);
        var endNow = new List<int>();
        GraphTestKit.Register(GraphTestKit.Build(new ActionGraph_Common("g"), new Probe("body", Running)
        {
            OnRun = a =>
            {
                ticked.Add(ids[a.graph!.context!]);
                // The first graph ends others while the tick walks the list.
                if (ids[a.graph.context!] == 0)
                {
                    foreach (var id in endNow)
                        kit.Module.Stop(graphs[id]);
                    endNow.Clear();
                }
            },
        }));
        for (var i = 0; i < 80; i++)
            runs.Start(i);
        var running = Enumerable.Range(0, 80).ToList();
        // A few ends a frame leave holes between frames; then a large share closes the list up.
        foreach (var ends in new[] { new[] { 3, 17, 40, 79 }, new[] { 1, 2, 60 }, Enumerable.Range(5, 50).Where(i => i % 3 != 0).ToArray() })
        {
            endNow.AddRange(ends.Where(running.Contains));
            running.RemoveAll(endNow.Contains);
            kit.Module.OnUpdate(0.1f);
            var late = runs.Start(100 + graphs.Count);
            running.Add(ids[late.context!]);
            ticked.Clear();
            kit.Module.OnUpdate(0.1f);

            Assert.Equal(running, ticked);
            Assert.Equal(running, kit.Module.runningGraphs.Select(g => ids[g.context!]));
            Assert.Equal(running.Count, kit.Module.DebugRunningGraphNum);
            Assert.Equal(running[^1], ids[kit.Module.runningGraphs[^1].context!]);
            Assert.Contains(late, kit.Module.runningGraphs);
        }
    }
}
