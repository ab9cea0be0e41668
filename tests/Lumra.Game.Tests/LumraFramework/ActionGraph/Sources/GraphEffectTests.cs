/*
 * Covers two loose ends of graphs: what happens to visual effects registered on a running graph
 * when it is stopped, and which outputs the event entry nodes offer. The first test runs a real
 * graph in a BattleKit with the effect system added; the second only inspects freshly made nodes.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.BattleSystem;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph.Sources;

public class GraphEffectTests
{
    [Fact]
    public void Effects_a_graph_registered_are_recycled_once_when_it_leaves()
    {
        using var kit = new BattleKit(addSystems: mode => new GameObject("Effects", mode.Transform).AddComponent<BattleSys_VFX1>());
        GraphTestKit.Register(GraphTestKit.Build(new ActionGraph_UnitBT("G_Fx"), new Probe("body", E_ExecuteState.Running)));
        var unit = kit.Unit("u", 1, Vector2.Zero);
        var graph = kit.Graphs.Module.Run("G_Fx", new ActionContext_Unit { self = unit })!;
        var kept = new GameObject("kept", unit.Transform).AddComponent<Actor_VFX>();
        kept.inPool = true;
        var gone = new GameObject("gone", unit.Transform).AddComponent<Actor_VFX>();
        gone.inPool = true;
        graph.RegisitVFX(kept);
        graph.RegisitVFX(gone);
        // One effect is destroyed before the graph stops, and a host step lets the destruction
        // take hold, so Stop must cope with a registered effect that is already gone.
        EngineObject.Destroy(gone.GameObject);
        kit.Host.Step();

        kit.Graphs.Module.Stop(graph);

        Assert.False(kept.inPool);
        Assert.Null(kept.Transform.Parent);
        // Recycling left the flag false, so it is raised again: a second Stop that recycled the
        // effect once more would clear it.
        kept.inPool = true;
        kit.Graphs.Module.Stop(graph);
        Assert.True(kept.inPool);
    }

    [Fact]
    public void Entry_nodes_list_their_outputs_by_value_source()
    {
        Assert.Equal(
            new[] { typeof(Variable_Float_BuffLayer), typeof(Variable_Actor_Self), typeof(Variable_Actor_BuffCaster), typeof(Variable_Actor_InteractTarget),
                typeof(Variable_Float_BuffEvent_DamageOrHeal), typeof(Variable_Bool_DamageIsCrit), typeof(Variable_Bool_DamageIsMissing) },
            new EventAction_Buff_CauseDamage().OutputVariables.Select(o => o.source));
        Assert.Equal("击中次数", new EventAction_BulletBuff_OnHitTarget().OutputVariables[3].label);
        Assert.Equal(typeof(Variable_Float_BulletCurHitTime), new EventAction_BulletBuff_OnHitTarget().OutputVariables[3].source);
    }
}
