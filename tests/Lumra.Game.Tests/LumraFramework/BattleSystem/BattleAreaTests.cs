/*
 * Checks how trigger areas account for units that enter, stay, leave or die, and how the system
 * actor and spawn points come to life. Each test builds its own BattleKit and disposes it at the
 * end. Some tests move units and step the physics; others call the area's callbacks directly to
 * control their order. The area tests centre on three sets: arrivals queue in enterActors, a pass
 * moves them to stayActors, and a plain area queues leavers in exitActors until the next pass.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.ActionGraph;

namespace Lumra.Game.Tests.LumraFramework.BattleSystem;

public class BattleAreaTests
{
    /// <summary>
    /// Builds an event node whose single child writes "what name" to the log when the event fires.
    /// The name is read from the context's tmpActor at that moment, so the event must carry an
    /// actor.
    /// </summary>
    private static T Hear<T>(List<string> log, string what) where T : EventActionBase, new()
    {
        var node = new T();
        node.children.Add(new Probe(what, E_ExecuteState.Success) { OnRun = a => log.Add(what + " " + a.context!.tmpActor!.GameObject.Name) });
        return node;
    }

    [Fact]
    public void A_trigger_area_tells_its_actor_graphs_which_units_of_its_filter_enter_and_leave()
    {
        using var kit = new BattleKit();
        var log = new List<string>();
        // The body keeps Running so that the graph stays alive to hear both events, and it is
        // registered before Run looks it up by name.
        GraphTestKit.Register(GraphTestKit.Build(new ActionGraph_UnitBT("Watch"), new Probe("body", E_ExecuteState.Running),
            Hear<EventAction_Unit_TriggerEnter>(log, "enter"), Hear<EventAction_Unit_TriggerExit>(log, "exit")));
        var keep = new GameObject("keep");
        var area = new GameObject("area", keep.Transform).AddComponent<CircleCollider2D>();
        area.Radius = 1f;
        var cmpt = keep.AddComponent<Cmpt_TriggerArea>();
        // The collider sits on a child object, so the component gets it through this field and not
        // from its own object.
        cmpt.collider = area;
        cmpt.campFilter = cfg.E_CampFilter.EnemyCamp;
        var owner = keep.AddComponent<BattleActor>();
        owner.runtimeData = new UnitRuntimeData { Radius = 0.3f };
        owner.CampId = 1;
        kit.World.AddActor(owner, true);
        kit.Graphs.Module.Run("Watch", new ActionContext_Unit { self = owner });
        var enemy = kit.Unit("enemy", 0, new Vector2(5f, 0f), collider: true);
        // The friend overlaps the area from the start (0.5 is inside radius 1) but shares the
        // owner's camp 1, so the empty log below proves that the camp filter holds it back.
        kit.Unit("friend", 1, new Vector2(0.5f, 0f), collider: true);

        kit.Host.StepFrames(3);
        Assert.Empty(log);
        // At distance 0.5 the enemy overlaps the area; back at 5 it is well outside 1 + 0.3, the
        // two radii together.
        enemy.Position = new Vector3(0.5f, 0f, 0f);
        kit.Host.StepFrames(3);
        Assert.Equal(new[] { "enter enemy" }, log);
        enemy.Position = new Vector3(5f, 0f, 0f);
        kit.Host.StepFrames(3);
        Assert.Equal(new[] { "enter enemy", "exit enemy" }, log);
    }

    [Fact]
    public void A_unit_dying_in_a_core_area_leaves_it_at_once_and_in_a_plain_area_is_reported_leaving()
    {
        using var kit = new BattleKit();
        var unit = kit.Unit("u", 0, Vector2.Zero, collider: true);
        var plain = new GameObject("plain").AddComponent<AreaTrigger>();
        var core = new GameObject("core").AddComponent<AreaTrigger>();
        foreach (var a in new[] { plain, core })
        {
            a.Init(0, cfg.E_CampFilter.Both, 1);
            // The unit is put inside by hand, with no physics step, and only after Init, which
            // makes an area forget its units.
            a.stayActors.Add(unit);
            unit.OnDeath += a.OnUnitDead;
        }
        core.bCoreArea = true;

        // Setting Hp to zero raises OnDeath within the assignment; no frame is stepped before the
        // checks.
        unit.Hp = 0f;

        Assert.Empty(core.stayActors);
        Assert.Empty(core.exitActors);
        // The plain area still counts the unit as inside and only queues its leaving, which a
        // later pass settles.
        Assert.Contains(unit, plain.stayActors);
        Assert.Equal(new[] { unit }, plain.exitActors);
    }

    // What reaches an area before the physics scene's late exit of the unit: "enter" (this life), "relaunch"
    // (the area is set up again for a new bullet), "died" (the unit died inside and its leaving was handed on).
    [Theory]
    [InlineData(false, "enter", true)]
    [InlineData(false, "", false)]
    [InlineData(false, "enter relaunch", false)]
    [InlineData(false, "enter died", false)]
    [InlineData(true, "enter", true)]
    [InlineData(true, "enter relaunch", false)]
    public void An_area_reports_a_unit_leaving_only_when_the_unit_is_inside_it(bool core, string before, bool reported)
    {
        using var kit = new BattleKit();
        var unit = kit.Unit("u", 0, Vector2.Zero, collider: true);
        var collider = unit.GetComponent<Collider2D>()!;
        var area = new GameObject("area").AddComponent<AreaTrigger>();
        area.bCoreArea = core;
        area.Init(0, cfg.E_CampFilter.Both, 1);
        var exits = 0;
        foreach (var step in before.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "enter":
                    area.OnTriggerEnter2D(collider);
                    // The bullet system's area pass takes entries in.
                    area.stayActors.UnionWith(area.enterActors);
                    area.enterActors.Clear();
                    break;
                case "relaunch":
                    // The area is set up again while the unit is still inside, so the exit that
                    // follows belongs to its former life and must go unreported.
                    area.Init(0, cfg.E_CampFilter.Both, 1);
                    break;
                case "died":
                    area.OnUnitDead(unit);
                    // Does by hand what a pass does with leavers. The queue has to be emptied, or
                    // the unit left there by its death would make the exitActors check below fail.
                    area.stayActors.ExceptWith(area.exitActors);
                    area.exitActors.Clear();
                    break;
            }
        }
        // Hooked only after the preparing steps, so the count covers nothing but the
        // OnTriggerExit2D call below.
        area.onExit = _ => exits++;

        area.OnTriggerExit2D(collider);

        Assert.Equal(reported ? 1 : 0, exits);
        // Both kinds call onExit, but only a plain area queues the leaver; a core area drops it
        // from stayActors at once.
        Assert.Equal(reported && !core, area.exitActors.Contains(unit));
        if (core)
            Assert.DoesNotContain(unit, area.stayActors);
    }

    [Fact]
    public void A_bullets_area_pass_takes_in_every_entry_and_leaving_its_area_queued()
    {
        using var kit = new BattleKit();
        var a = kit.Unit("a", 0, Vector2.Zero, collider: true);
        var b = kit.Unit("b", 0, Vector2.Zero, collider: true);
        var bullet = kit.Bullet(null);
        var area = bullet.areaTrigger = bullet.GameObject.AddComponent<AreaTrigger>();
        area.Init(0, cfg.E_CampFilter.Both, 1);
        // Each call runs one area pass before it reads, so the asserts below also advance the
        // state. Names are sorted because a set promises no order.
        string Inside()
        {
            BulletUtils.FireTriggerEvent(bullet);
            return string.Join(" ", area.stayActors.Select(u => u.GameObject.Name).Order());
        }

        Assert.Equal("", Inside());
        area.OnTriggerEnter2D(a.GetComponent<Collider2D>()!);
        area.OnTriggerEnter2D(b.GetComponent<Collider2D>()!);
        Assert.Equal("a b", Inside());
        // A second pass with nothing queued must keep both units inside.
        Assert.Equal("a b", Inside());
        area.OnTriggerExit2D(a.GetComponent<Collider2D>()!);
        Assert.Equal("b", Inside());
        // No death handler is hooked by hand here, so the entry or the pass itself has to account
        // for b's death.
        b.Hp = 0f;
        Assert.Equal("", Inside());
        Assert.Empty(area.enterActors);
        Assert.Empty(area.exitActors);
    }

    [Fact]
    public void The_system_actor_lives_with_its_system_and_carries_the_global_buffs()
    {
        // The system is added under the mode object before the mode joins the World, so removing
        // the mode later takes it down too.
        using var kit = new BattleKit(null, m => new GameObject("BattleSys_SystemActor", m.Transform).AddComponent<BattleSys_SystemActor>());
        KitBuff();
        var system = BattleSys_SystemActor.Instance!;
        var actor = Assert.IsType<SystemActor>(system.systemActor);
        Assert.Equal("[SystemActor]", actor.GameObject.Name);
        Assert.Same(actor, kit.World.GetActor(actor.GUID));

        Assert.NotNull(BuffUtils.AddGlobalBuff("BF_Test_Global", 1));
        Assert.Single(actor.buffCmpt!.RunningBuffs);
        // One layer was added and one is taken away, which leaves none and ends the buff.
        BuffUtils.RemoveGlobalBuff("BF_Test_Global", 1);
        Assert.Empty(actor.buffCmpt.RunningBuffs);

        kit.World.RemoveActor(kit.Mode);
        // One frame is stepped so that the removal takes full effect before the instance and the
        // actor are checked.
        kit.Host.StepFrames(1);
        Assert.Null(BattleSys_SystemActor.Instance);
        Assert.False(EngineObject.IsAlive(actor));
        using var cap = EngineConsole.Capture();
        // With its system gone, the call must return null and log an error instead of throwing.
        Assert.Null(BuffUtils.AddGlobalBuff("BF_Test_Global", 1));
        Assert.Contains("BattleSys_SystemActor instance null", cap.TextsOf(ConsoleLevel.Error));
    }

    private static void KitBuff() =>
        BattleKit.BuffGraph("BF_Test_Global", new BuffConfigData { maxLayer = 5, duration = 0f });

    /// <summary>
    /// Chances of 0 and 1 make the outcome certain, so the test doesn't depend on a random draw.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void A_spawn_point_spawns_with_its_chance(float possibility, bool spawns)
    {
        using var kit = new BattleKit();
        SkillGraphs.RegisterUnitGraphs();
        BattleActor? born = null;
        // Subscribed before any frame runs, since the birth event is the test's only way to get
        // hold of the spawned unit.
        LumraEventSystem.On(EventDefine.Unit.UnitBirth, (BattleActor u) => born = u);
        var point = new GameObject("point").AddComponent<SpawnPoint>();
        point.Transform.Position = new Vector3(2f, 3f, 0f);
        point.unitId = "UN_Soldier_001";
        point.bPlayer = true;
        point.possibility = possibility;

        kit.Host.StepFrames(10);

        Assert.Equal(spawns, born != null);
        if (born != null)
        {
            // Without multi-camp the camp follows the request's own player flag, which a spawn point leaves off.
            Assert.Equal(0, born.CampId);
            Assert.Equal(new Vector2(2f, 3f), new Vector2(born.Position.X, born.Position.Y));
        }
    }
}
