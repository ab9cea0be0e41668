/*
 * Runs the sentry's behaviour graph from the content folder in a live battle and checks which of
 * its conditions let control through. The loaded template is changed before it is registered: leaf
 * conditions get a counting Probe, and a node that reads the transform sources is added. The
 * module then runs the graph by name for five ticks, after which two state events are triggered on
 * it. Counts per condition, the transforms seen and an empty error log together decide the result.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.BattleSystem;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph.Sources;

public class ContentGraphSourceTests
{
    /// <summary>Reads the transform sources the graph keeps among its variables, which no condition reads.</summary>
    private sealed class ReadTransforms : ActionNodeBase
    {
        public readonly List<string> Seen = new();

        /// <summary>
        /// Returns itself, so that a cloned graph still writes into the Seen list the test is
        /// holding.
        /// </summary>
        public override GraphElementBase Clone() => this;

        protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
        {
            foreach (var source in args.graph!.variableList!.OfType<Variable_Transform>())
                Seen.Add(source.GetValue(ref args)?.GameObject.Name ?? "null");
            return E_ExecuteState.Success;
        }
    }

    [Fact]
    public void The_sentry_graph_reads_every_family_of_sources_in_a_running_battle()
    {
        using var kit = new BattleKit();
        var so = GraphSO.Load(Path.Combine(EnginePaths.FindContentRoot(), "ActionGraph", "Unit", "UnitBT_Sentry.json"));
        var template = Assert.IsType<ActionGraph_UnitBT>(so.graph);
        var runs = new Dictionary<string, int>();
        // Only conditions without children are fitted with a Probe. Counters are keyed by the
        // node's note, so the texts asserted below must match the notes in the content file, and
        // nodes sharing a note would share a counter.
        foreach (var condition in template.GetAllNodes().OfType<ConditionNodeBase>().Where(c => c.children.Count == 0))
        {
            var name = condition.note ?? condition.GetType().Name;
            condition.children.Add(new Probe(name, E_ExecuteState.Success) { OnRun = _ => runs[name] = runs.GetValueOrDefault(name) + 1 });
        }
        var reader = new ReadTransforms();
        // The position relies on the layout of the content file: the first child of the root must
        // itself have a first child that takes children.
        template.root!.children[0]!.children[0]!.children.Add(reader);
        template.graphName = so.name;
        GraphTestKit.Register(template);

        var row = cfg.Tables.Instance.TblUnit.DataList[0];
        var sentry = kit.Unit("sentry", 1, Vector2.Zero);
        // The id is taken from a table row, because one of the conditions compares the unit with
        // the row that describes it.
        sentry.id = row.Id;
        // Twice this range is 4, which takes in the foe at distance 2 and leaves out the one at
        // 30.
        sentry.SetPropertyBase(cfg.E_PropertyType.AttackRange, 2f);
        new GameObject("view", sentry.Transform);
        SkillGraphs.Register("SK_Melee_Slash", 5, false);
        Assert.NotNull(sentry.skillCmpt!.AddSkill("SK_Melee_Slash", 1, false));
        var near = kit.Unit("near", 0, new Vector2(2f, 0f));
        kit.Unit("far", 0, new Vector2(30f, 0f));
        sentry.attackTarget = near;

        using var log = EngineConsole.Capture();
        var graph = kit.Graphs.Module.Run("UnitBT_Sentry", new ActionContext_Unit { self = sentry })!;
        for (var i = 0; i < 5; i++)
        {
            // The world moves first, so the graphs decide on the state of the same step.
            kit.World.OnUpdate(0.5f);
            kit.Graphs.Module.OnUpdate(0.5f);
        }

        Assert.Equal(5, runs["A foe within twice the attack range."]);
        // This condition does not get through on each of the five ticks, so a span is accepted
        // where the others need an exact count.
        Assert.InRange(runs["Foes remain, and this is still the unit its row describes."], 1, 3);
        Assert.Equal(5, runs["The attack target stands within attack range plus the unit's own radius."]);
        Assert.Equal(Enumerable.Repeat("view", 5), reader.Seen);

        var moved = PoolUtil.GetClass<ActionContext_Unit>();
        moved.self = sentry;
        // Entering the moving state must not count as dying: of the two events only the second may
        // pass, which gives a count of 1.
        moved.tmpEnum = (int)E_UnitStateFlag.Moving;
        ActionCallback.TriggerEvent(graph, (int)E_GraphEvent_Unit.StateEnter, moved);
        var died = PoolUtil.GetClass<ActionContext_Unit>();
        died.self = sentry;
        died.tmpEnum = (int)E_UnitStateFlag.Dead;
        ActionCallback.TriggerEvent(graph, (int)E_GraphEvent_Unit.StateEnter, died);
        Assert.Equal(1, runs["Entered the dead state."]);
        Assert.Empty(log.TextsOf(ConsoleLevel.Error));
    }
}
