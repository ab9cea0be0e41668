/*
 * Covers the nodes that launch bullets: single and delayed volleys, repeated launches, the
 * spinning blade ring, and the refusals when the owner or graph kind does not fit. Two clocks are
 * in play and both must be advanced: Host.Tick runs the node, while kit.Host steps the engine in
 * which bullets load and appear. Probe children record when they run and which actor the context
 * holds at that moment, and Live counts the bullets that exist.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.BattleSystem;
using static Lumra.Game.Tests.LumraFramework.ActionGraph.Nodes.NodeKit;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph.Nodes;

public class BulletNodeTests
{
    /// <summary>
    /// Stands at the origin, which the blade ring test relies on when it takes angles straight from
    /// bullet positions.
    /// </summary>
    private static BattleActor Shooter(BattleKit kit)
    {
        var owner = kit.Unit("owner", 1, Vector2.Zero);
        owner.SetPropertyBase(cfg.E_PropertyType.Attack, 10f);
        return owner;
    }

    private static int Live(BattleKit kit) => kit.Bullets.AllBullets.Count;

    /// <summary>
    /// A count below one is raised to one, so -1, 0 and an absent input launch a single bullet
    /// each.
    /// </summary>
    [Theory]
    // requested count (null: absent), bullets launched and child runs
    [InlineData(3f, 3)]
    [InlineData(null, 1)]
    [InlineData(-1f, 1)]
    [InlineData(0f, 1)]
    public void With_a_loaded_bullet_the_child_runs_once_per_bullet_within_the_tick_and_the_node_is_done(float? num, int bullets)
    {
        using var kit = new BattleKit();
        var owner = Shooter(kit);
        var target = kit.Unit("target", 0, new Vector2(3f, 0f));
        // One launch first, so the bullet's template is loaded.
        Run(new Action_Battle_SpawnBullet { bulletId = S("BL_Arrow_001"), targetUnit = Actor(target), weaponIdx = F(-1) }, new ActionContext_Unit { self = owner });
        // Loading takes engine frames, so the test waits for the first bullet; otherwise the node
        // below could not finish in one tick.
        kit.Host.StepUntil(() => Live(kit) == 1, 60);
        var seen = new List<GameActor?>();
        var node = new Action_Battle_SpawnBullet { bulletId = S("BL_Arrow_001"), targetUnit = Actor(target), weaponIdx = F(-1), num = num == null ? null : F(num.Value) };
        // tmpActor is read inside the callback, as it holds the bullet of that particular child
        // run; the distinct count below relies on this.
        node.children.Add(new Probe("child", E_ExecuteState.Success) { OnRun = args => seen.Add(args.context!.tmpActor) });

        var result = new Host(node, new ActionContext_Unit { self = owner }).Tick();

        Assert.Equal(E_ExecuteState.Success, result);
        Assert.Equal(bullets, seen.Count);
        Assert.All(seen, s => Assert.IsType<Actor_Bullet>(s));
        Assert.Equal(bullets, seen.Distinct().Count());
        // The extra one is the bullet launched beforehand, which is still alive.
        Assert.Equal(bullets + 1, Live(kit));
    }

    [Fact]
    public void A_delayed_volley_keeps_the_node_waiting_until_its_bullets_come()
    {
        using var kit = new BattleKit();
        var owner = Shooter(kit);
        var seen = 0;
        // Aiming by direction means the volley needs no target actor.
        var node = new Action_Battle_SpawnBullet { bulletId = S("BL_Arrow_001"), weaponIdx = F(-1), num = F(2), delay = F(0.5f), targetType = E(cfg.E_SkillTargetType.Direction), targetDir = V(1, 0) };
        node.children.Add(new Probe("child", E_ExecuteState.Success) { OnRun = _ => seen++ });
        var host = new Host(node, new ActionContext_Unit { self = owner });

        Assert.Equal(E_ExecuteState.Running, host.Tick());
        // Ten frames are too few for the 0.5 delay to have passed, so the node must still be
        // waiting.
        kit.Host.StepFrames(10);
        Assert.Equal(E_ExecuteState.Running, host.Tick());
        // Both child runs happen while the engine steps, without a node tick between them; the
        // next Tick merely reports that the volley is complete.
        kit.Host.StepUntil(() => seen == 2, 120);
        Assert.Equal(E_ExecuteState.Success, host.Tick());
        Assert.Equal(2, Live(kit));
    }

    [Fact]
    public void A_bullet_spawn_needs_a_unit_as_owner_and_without_a_child_succeeds_at_once()
    {
        using var kit = new BattleKit();
        var owner = Shooter(kit);
        // The bullet is a valid actor but no unit, so the node reports it as a missing owner.
        Assert.Contains(RunLogged(new Action_Battle_SpawnBullet { owner = Actor(kit.Bullet(owner)), bulletId = S("BL_Arrow_001") }, new ActionContext_Unit { self = owner }).errors,
            e => e.Contains("owner null"));

        var node = new Action_Battle_SpawnBullet { bulletId = S("BL_Arrow_001"), targetType = E(cfg.E_SkillTargetType.Direction), targetDir = V(1, 0), weaponIdx = F(-1) };
        Assert.Equal(E_ExecuteState.Success, Run(node, new ActionContext_Unit { self = owner }));
        // The node was done before its bullet existed: with no child there is nothing to wait for,
        // and the bullet shows up in these frames.
        kit.Host.StepFrames(5);
        Assert.Equal(1, Live(kit));
    }

    [Fact]
    public void A_waiting_spawn_ends_when_its_owner_may_not_attack()
    {
        using var kit = new BattleKit();
        var owner = Shooter(kit);
        // Set before the node runs. With two bullets requested and a child to serve, the node
        // would otherwise have something to wait for.
        owner.ChangeBattleFlag(E_BattleFlag.DisableAttack, true);
        var node = new Action_Battle_SpawnBullet { bulletId = S("BL_Arrow_001"), weaponIdx = F(-1), num = F(2) };
        node.children.Add(new Probe("child", E_ExecuteState.Success));

        Assert.Equal(E_ExecuteState.Success, Run(node, new ActionContext_Unit { self = owner }));
        Assert.Equal(0, Live(kit));
    }

    [Fact]
    public void Repeated_launches_follow_the_interval_and_end_failed_with_the_last()
    {
        using var kit = new BattleKit();
        SkillGraphs.Register("SK_Melee_Slash", 5, false);
        var owner = Shooter(kit);
        var enemy = kit.Unit("enemy", 0, new Vector2(1f, 0f));
        var skill = owner.skillCmpt!.AddSkill("SK_Melee_Slash", 1, false)!;
        // The node is given no target, so the enemy one unit away has to be within this range to
        // be picked.
        skill.propertyCmpt!.propertyData!.SetBase(cfg.E_SkillPropertyType.Range, 5f);
        var targets = new List<GameActor?>();
        var node = new Action_Battle_ContinueSpawnBullet { bulletId = S("BL_Arrow_001"), maxLaunchTime = F(3), launchInterval = F(0.25f) };
        // Here tmpActor is the target of the launch, not the launched bullet as with the spawn
        // node.
        node.children.Add(new Probe("child", E_ExecuteState.Success) { OnRun = args => targets.Add(args.context!.tmpActor) });
        // At 0.125 per tick the 0.25 interval lasts exactly two ticks. Both values are exact in
        // binary, so no rounding moves a launch to another tick.
        var host = new Host(node, new ActionContext_Skill { self = skill }, 0.125f);

        // Seven ticks are three launches and two waits of two ticks. ToList makes the lazy query
        // run now and once, before targets is checked.
        var results = Enumerable.Range(0, 7).Select(_ => host.Tick()).ToList();

        // Launch, two ticks of interval, launch, two ticks, the last launch fails in its own tick.
        Assert.Equal(new[] { E_ExecuteState.Running, E_ExecuteState.Running, E_ExecuteState.Running, E_ExecuteState.Running, E_ExecuteState.Running, E_ExecuteState.Running, E_ExecuteState.Failed }, results);
        Assert.Equal(new GameActor?[] { enemy, enemy, enemy }, targets);

        // With zero launches allowed the node fails on its first tick.
        var none = new Host(new Action_Battle_ContinueSpawnBullet { bulletId = S("BL_Arrow_001"), maxLaunchTime = F(0) }, new ActionContext_Skill { self = skill });
        Assert.Equal(E_ExecuteState.Failed, none.Tick());
    }

    [Fact]
    public void The_blade_ring_grows_by_one_each_interval_stays_evenly_spaced_and_goes_with_the_node()
    {
        using var kit = new BattleKit();
        var owner = Shooter(kit);
        var node = new Action_Battle_SpinBlade { bulletId = S("BL_Arrow_001"), maxCount = F(3), interval = F(1f), spinSpeed = F(90f), distance = F(2f) };
        var host = new Host(node, new ActionContext_Unit { self = owner }, 0.25f);

        // Twenty ticks of 0.25 make 5 seconds, well past the time needed for three blades at one
        // per second, so this also shows that the ring stops at maxCount and keeps running. The
        // frame after each tick lets the bullets appear.
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(E_ExecuteState.Running, host.Tick());
            kit.Host.StepFrames(1);
        }
        // A last tick with no engine frame after it, so the positions are read directly after the
        // node's own update.
        host.Tick();

        Assert.Equal(3, node.Count);
        var bullets = kit.Bullets.AllBullets.ToList();
        Assert.Equal(3, bullets.Count);
        Assert.All(bullets, b => Assert.Equal(2f, GameUtils.GetDistance2D(owner.Position, b.Position), 3));
        // Atan2 answers between -180 and 180 degrees; adding 360 and taking the remainder maps -90
        // to 270, so sorting follows the circle. Two gaps of 120 leave 120 for the third, whatever
        // angle the spin has reached.
        var angles = bullets.Select(b => MathF.Atan2(b.Position.Y, b.Position.X) * 180f / MathF.PI).Select(a => (a + 360f) % 360f).Order().ToList();
        Assert.Equal(120f, angles[1] - angles[0], 2);
        Assert.Equal(120f, angles[2] - angles[1], 2);

        // The node is still Running, so this interrupts it; the frames that follow let the removal
        // of its blades take effect.
        host.Exit();
        kit.Host.StepFrames(2);
        Assert.Equal(0, Live(kit));
    }

    [Fact]
    public void A_skill_id_the_owner_lacks_launches_without_a_skill_from_the_owner()
    {
        using var kit = new BattleKit();
        // Placed away from the origin, so that the position check below can tell the owner's place
        // from a default of zero.
        var owner = kit.Unit("owner", 1, new Vector2(2f, 1f));
        var got = new List<GameActor?>();
        var node = new Action_Battle_SpawnBullet { bulletId = S("BL_Arrow_001"), skillId = S("SK_None"), targetType = E(cfg.E_SkillTargetType.Direction), targetDir = V(1, 0) };
        node.children.Add(new Probe("child", E_ExecuteState.Success) { OnRun = args => got.Add(args.context!.tmpActor) });

        new Host(node, new ActionContext_Unit { self = owner }).Tick();
        // No bullet was launched beforehand here, so the child may run some frames after the tick.
        kit.Host.StepUntil(() => got.Count == 1, 60);

        var bullet = Assert.IsType<Actor_Bullet>(Assert.Single(got));
        // A slot of -1 marks a launch that belongs to no skill; the unknown id does not stop the
        // bullet.
        Assert.Equal(-1, bullet.spawnBulletArgs.config.skillSlot);
        Assert.Equal(new Vector3(2f, 1f, 0f), bullet.Position);
    }

    [Fact]
    public void The_automatic_and_repeated_launches_need_a_skill_graph()
    {
        using var kit = new BattleKit();
        var owner = Shooter(kit);
        // A unit context on purpose: neither node can take its skill from it.
        var context = new ActionContext_Unit { self = owner };

        var auto = RunLogged(new Action_Battle_AutoSpawnBullet { bulletId = S("BL_Arrow_001") }, context);
        var repeated = RunLogged(new Action_Battle_ContinueSpawnBullet { bulletId = S("BL_Arrow_001") }, context);

        Assert.Equal(E_ExecuteState.Failed, auto.result);
        Assert.Contains("图表类型错误:node-test", auto.errors);
        // The two nodes refuse differently. The automatic one fails and names the graph in its
        // message, while the repeated one logs a message ending in the bare text and returns
        // Success, so the result alone does not reveal the refusal.
        Assert.Equal(E_ExecuteState.Success, repeated.result);
        Assert.Contains(repeated.errors, e => e.EndsWith("图表类型错误", StringComparison.Ordinal));
        Assert.Equal(0, Live(kit));
    }
}
