/*
 * Checks the node that spawns a unit, which answers Running until the unit exists, then hands it
 * to its child as tmpActor and ends with Success. The tests tick the node through a Host, step
 * frames between ticks while it waits, and use a Probe child to record whether and with which unit
 * it ran.
 */
using System.Numerics;
using Lumra.Game.Tests.LumraFramework.BattleSystem;
using static Lumra.Game.Tests.LumraFramework.ActionGraph.Nodes.NodeKit;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph.Nodes;

public class SpawnNodeTests
{
    [Theory]
    // own camp input (null: absent), whether the new unit is on the player's side (the spawner is)
    [InlineData(null, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_unit_spawn_waits_for_the_unit_and_runs_the_child_once_with_it(bool? selfCamp, bool playerSide)
    {
        using var kit = new BattleKit();
        var spawner = kit.Unit("spawner", 1, Vector2.Zero);
        var produced = new List<GameActor?>();
        var node = new Action_Battle_SpawnUnit { unitId = S("UN_Monster1"), spawnPos = V(2, 0), selfCamp = selfCamp == null ? null : B(selfCamp.Value) };
        node.children.Add(new Probe("child", E_ExecuteState.Success) { OnRun = args => produced.Add(args.context!.tmpActor) });
        var host = new Host(node, new ActionContext_Unit { self = spawner });

        var result = host.Tick();
        // Spawning may take several frames, so the node is ticked again after each one; the limit
        // of 120 turns a spawn that never ends into a failed assert.
        for (var i = 0; i < 120 && result == E_ExecuteState.Running; i++)
        {
            kit.Host.StepFrames(1);
            result = host.Tick();
        }

        Assert.Equal(E_ExecuteState.Success, result);
        // Single also proves that the child ran exactly once, however many ticks the wait took.
        var unit = Assert.IsAssignableFrom<BattleActor>(Assert.Single(produced));
        Assert.Equal(playerSide, unit.bPlayer);
        // The two units are the spawner and the new one.
        Assert.Equal(2, kit.Units.TotalUnitNum);
    }

    [Fact]
    public void A_failed_unit_spawn_ends_the_wait_without_running_the_child()
    {
        using var kit = new BattleKit();
        var spawner = kit.Unit("spawner", 1, Vector2.Zero);
        var runs = 0;
        var node = new Action_Battle_SpawnUnit { unitId = S("UN_Nope"), spawnPos = V(2, 0) };
        node.children.Add(new Probe("child", E_ExecuteState.Success) { OnRun = _ => runs++ });

        // The unknown id ends the wait on the very first tick. The answer is Success here too, so
        // only the child's run count tells a failed spawn from a good one.
        Assert.Equal(E_ExecuteState.Success, new Host(node, new ActionContext_Unit { self = spawner }).Tick());
        Assert.Equal(0, runs);
        Assert.Contains("graph type error", RunLogged(new Action_Battle_SpawnUnit { unitId = S("UN_Monster1"), spawnPos = V(0, 0) }, new ActionContext_Common()).errors);
    }
}
