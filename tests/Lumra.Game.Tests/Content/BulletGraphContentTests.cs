/*
 * Loads bullet graphs from the content's JSON, registers them and runs them by name on the rig's
 * bullet, with the rig's shooter as owner. Each test puts its units and graph in place first,
 * starts the run, then steps the host until the graph leaves the Running state or the 600-step
 * limit is reached. The outcome is read afterwards from the run's state, the damage count or the
 * kit's recorded events.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.ActionGraph;
using Lumra.Game.Tests.LumraFramework.BattleSystem;

namespace Lumra.Game.Tests.Content;

/// <summary>The bullet graphs of the content, run on a bullet in a headless battle by the action module.</summary>
public class BulletGraphContentTests
{
    /// <summary>
    /// One name serves as file name, reader argument and graphName, and the tests pass the same
    /// name to Run.
    /// </summary>
    private static ActionGraphBase Load(string name)
    {
        var path = Path.Combine(EnginePaths.FindContentRoot(), "ActionGraph", "Bullet", name + ".json");
        var graph = GraphJson.Read(File.ReadAllText(path), name);
        graph.graphName = name;
        return graph;
    }

    /// <summary>
    /// Hits and damages are counted apart: the parabola row expects one hit event and no damage.
    /// </summary>
    [Theory]
    // graph, target position, speed, damages on the target
    [InlineData("BulletAT_Straight", 5f, 0f, 12f, 1)]
    [InlineData("BulletAT_Homing", 6f, 2f, 9f, 1)]
    [InlineData("BulletAT_Parabola", 6f, 0f, 8f, 0)]
    public void A_flying_bullet_graph_reaches_its_target_and_ends(string name, float x, float y, float speed, int damages)
    {
        using var rig = new MoverRig(new Vector2(x, y), speed);
        var hits = 0;
        var hear = new EventAction_Bullet_HitTarget();
        hear.children.Add(new Probe("hit") { OnRun = _ => hits++ });
        var graph = Load(name);
        // The listener must join the graph before it is registered and run, or its probe would
        // count nothing.
        graph.unconnectedNodes!.Add(hear);
        GraphTestKit.Register(graph);
        var run = rig.Kit.Graphs.Module.Run(name, new ActionContext_Bullet { self = rig.Bullet, owner = rig.Shooter });
        Assert.NotNull(run);
        rig.Kit.Host.StepUntil(() => run!.CurState is not E_ExecuteState.Running, 600);
        Assert.NotEqual(E_ExecuteState.Running, run!.CurState);
        Assert.Equal(1, hits);
        Assert.Equal(damages, rig.Damages);
        Assert.True(GameUtils.CheckDistance2D(rig.Bullet.Position, rig.Target.Position, 0.6f));
    }

    [Fact]
    public void The_beam_graph_chains_three_units_pulses_and_ends()
    {
        using var rig = new MoverRig(new Vector2(3f, 0f), 360f);
        SkillGraphs.Register("SK_Base_Shoot", 0, false);
        var skill = rig.Shooter.skillCmpt!.AddSkill("SK_Base_Shoot", 1, false)!;
        rig.Bullet.spawnBulletArgs.Skill = skill;
        // The units form a row of links: 2 from target to second, about 2.2 from second to third,
        // but about 4.1 from target straight to third.
        rig.Kit.Unit("second", 0, new Vector2(5f, 0f));
        rig.Kit.Unit("third", 0, new Vector2(7f, 1f));
        GraphTestKit.Register(Load("BulletAT_Chain"));
        var run = rig.Kit.Graphs.Module.Run("BulletAT_Chain", new ActionContext_Bullet { self = rig.Bullet, owner = rig.Shooter });
        rig.Kit.Host.StepUntil(() => run!.CurState is not E_ExecuteState.Running, 600);
        Assert.NotEqual(E_ExecuteState.Running, run!.CurState);
        // Four pulses, the first on an empty chain: three land on every link.
        foreach (var unit in new[] { "target", "second", "third" })
            Assert.Equal(3, rig.Kit.Events.Count(e => e.StartsWith("DamageOrHeal " + unit + " ", StringComparison.Ordinal)));
    }
}
