/*
 * Checks how buffs are added, layered, timed, filtered and removed on units, camps and the system
 * actor. A test builds a BattleKit, registers a buff graph by id, and then adds that id through an
 * actor's buffCmpt or through BuffUtils. Where order matters, entries made by Entry write labels
 * into kit.Events for comparison. Time moves on when the test steps the host.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.ActionGraph;

namespace Lumra.Game.Tests.LumraFramework.BattleSystem;

public class BuffTests
{
    /// <summary>
    /// Builds an event entry whose one child is a probe that writes the label to kit.Events, so a
    /// label in that list means the event reached the graph.
    /// </summary>
    private static T Entry<T>(BattleKit kit, string label) where T : OutputActionBase, new()
    {
        var node = new T();
        node.children.Add(new Probe(label, E_ExecuteState.Success) { OnRun = _ => kit.Events.Add(label) });
        return node;
    }

    /// <summary>
    /// With the default duration of 0 a buff does not time out, and a tagFilter of 0 sets no tag
    /// condition.
    /// </summary>
    private static BuffConfigData Config(cfg.E_BuffOverlapType overlap = cfg.E_BuffOverlapType.Overlay, int maxLayer = 5, float duration = 0f, cfg.E_TagType tagFilter = 0) =>
        new() { overlapType = overlap, maxLayer = maxLayer, duration = duration, tagFilter = tagFilter };

    private static void Listen(BattleKit kit, string name, BuffConfigData config) =>
        BattleKit.BuffGraph(name, config,
            Entry<EventAction_Buff_BuffStart>(kit, "start"), Entry<EventAction_Buff_LayerChange>(kit, "layer"), Entry<EventAction_Buff_BuffEnd>(kit, "end"));

    /// <summary>
    /// The second add asks for 5 layers on top of 1, but maxLayer caps the sum at 3. It returns the
    /// same buff with its time back at the full 4 seconds, and the added layers raise one layer
    /// event between them.
    /// </summary>
    [Fact]
    public void Overlay_adds_gather_layers_refresh_the_time_and_start_once()
    {
        using var kit = new BattleKit();
        Listen(kit, "BF_T", Config(maxLayer: 3, duration: 4f));
        var unit = kit.Unit("u", 1, Vector2.Zero);

        var first = unit.buffCmpt!.AddBuff("BF_T", 1, null, default, true);
        first!.restTime = 1f;
        var second = unit.buffCmpt.AddBuff("BF_T", 5, null, default, true);

        Assert.Same(first, second);
        Assert.Single(unit.buffCmpt.RunningBuffs);
        Assert.Equal(3, first.curLayer);
        Assert.Equal(4f, first.restTime);
        Assert.Equal(new[] { "start", "layer", "layer" }, kit.Events);
    }

    /// <summary>
    /// In Single mode the layers become separate buffs: 3 requested against a maximum of 2 give two
    /// running buffs, which GetBuffLayer adds up to 2. AddBuff returns null here although buffs
    /// were added, so null does not by itself mean refusal.
    /// </summary>
    [Fact]
    public void Single_makes_one_buff_per_layer_up_to_its_maximum()
    {
        using var kit = new BattleKit();
        Listen(kit, "BF_S", Config(cfg.E_BuffOverlapType.Single, maxLayer: 2));
        var unit = kit.Unit("u", 1, Vector2.Zero);

        Assert.Null(unit.buffCmpt!.AddBuff("BF_S", 3, null, default, true));
        Assert.Equal(2, unit.buffCmpt.RunningBuffs.Count);
        Assert.Equal(2, unit.buffCmpt.GetBuffLayer("BF_S"));

        kit.Events.Clear();
        unit.buffCmpt.RemoveBuff(unit.buffCmpt.RunningBuffs[0], -1);
        // The end entry stays silent while another buff of the same id is running, and runs when
        // the last one goes.
        Assert.DoesNotContain("end", kit.Events);
        unit.buffCmpt.RemoveBuff(unit.buffCmpt.RunningBuffs[0], 1);
        Assert.Contains("end", kit.Events);
        Assert.Empty(unit.buffCmpt.RunningBuffs);
    }

    /// <summary>
    /// -1 takes all layers, and a count above those held, such as 5 of 3, also ends the buff. 0 and
    /// -2 change nothing and log a warning.
    /// </summary>
    [Theory]
    // remove layers, layers left (of 3), buffs left
    [InlineData(1, 2, 1)]
    [InlineData(5, 0, 0)]
    [InlineData(-1, 0, 0)]
    [InlineData(0, 3, 1)]
    [InlineData(-2, 3, 1)]
    public void Removing_layers(int remove, int left, int buffs)
    {
        using var kit = new BattleKit();
        BattleKit.BuffGraph("BF_R", Config());
        var unit = kit.Unit("u", 1, Vector2.Zero);
        var buff = unit.buffCmpt!.AddBuff("BF_R", 3, null, default, true)!;
        using var log = EngineConsole.Capture();

        unit.buffCmpt.RemoveBuff(buff, remove);

        Assert.Equal(left, unit.buffCmpt.GetBuffLayer("BF_R"));
        Assert.Equal(buffs, unit.buffCmpt.RunningBuffs.Count);
        Assert.Equal(remove is 0 or -2, log.TextsOf(ConsoleLevel.Warning).Contains("RemoveBuff:layer error"));
    }

    /// <summary>
    /// Thirty frames before the pause and forty after it together pass the 1 second duration, while
    /// the sixty paused frames must not count. If they did, the timed buff would already be gone at
    /// the first count of 2.
    /// </summary>
    [Fact]
    public void Timed_buffs_expire_on_world_time_and_take_their_property_changes_with_them()
    {
        using var kit = new BattleKit();
        BattleKit.BuffGraph("BF_Time", Config(duration: 1f));
        BattleKit.BuffGraph("BF_Forever", Config());
        var unit = kit.Unit("u", 1, Vector2.Zero);
        var timed = unit.buffCmpt!.AddBuff("BF_Time", 1, null, default, true)!;
        unit.buffCmpt.AddBuff("BF_Forever", 1, null, default, true);
        // The change is filed under the buff's graph, and that key lets the end of the buff take
        // the 5 points back.
        unit.propertyCmpt!.propertyData!.ChangeByBuff(cfg.E_PropertyType.Attack, 5f, 0f, timed.graph);
        Assert.Equal(5f, unit.Attack);

        kit.Host.StepFrames(30);
        kit.World.Pause("test");
        kit.Host.StepFrames(60);
        Assert.Equal(2, unit.buffCmpt.RunningBuffs.Count);
        kit.World.Resume("test");
        kit.Host.StepFrames(40);

        Assert.Equal("BF_Forever", Assert.Single(unit.buffCmpt.RunningBuffs).Id);
        Assert.Equal(0f, unit.Attack);
    }

    private sealed class BuffOnlyActor : GameActor
    {
    }

    [Fact]
    public void An_actor_whose_only_tick_is_its_buffs_wakes_for_each_timed_buff_also_after_rejoining()
    {
        using var kit = new BattleKit();
        BattleKit.BuffGraph("BF_Short", Config(duration: 0.5f));
        BattleKit.BuffGraph("BF_Long", Config(duration: 1f));
        var actor = new GameObject("skill-like").AddComponent<BuffOnlyActor>();
        kit.World.AddActor(actor, true);
        var buffs = actor.buffCmpt!;

        // Each round: both time out on World time, the short one first; the empty list rests in between.
        for (var round = 0; round < 2; round++)
        {
            kit.Host.StepFrames(10);
            // The long buff goes in first, so a wake-up worked out for it alone would come too
            // late for the short one. After 40 frames the 0.5 second buff is gone, and after 70
            // the 1 second one too.
            buffs.AddBuff("BF_Long", 1, null, default, true);
            buffs.AddBuff("BF_Short", 1, null, default, true);
            kit.Host.StepFrames(40);
            Assert.Equal("BF_Long", Assert.Single(buffs.RunningBuffs).Id);
            kit.Host.StepFrames(30);
            Assert.Empty(buffs.RunningBuffs);

            // The removal has taken effect by the next frame, when inited is false. Joining again
            // must start the buff ticking afresh, which the second round checks.
            kit.World.RemoveActor(actor);
            kit.Host.StepFrames(1);
            Assert.False(actor.inited);
            kit.World.AddActor(actor, true);
        }
    }

    /// <summary>
    /// The additions sit on the caster's buffCmpt and apply because the caster is passed to
    /// AddBuff. The flat part is added before the factor: (4 + 2) * 1.5 = 9 seconds. The maximum
    /// rises from 1 to 1 + 2 = 3, so the 3 requested layers fit.
    /// </summary>
    [Fact]
    public void A_casters_additions_set_the_duration_of_a_fresh_buff()
    {
        using var kit = new BattleKit();
        BattleKit.BuffGraph("BF_C", Config(duration: 4f, maxLayer: 1));
        var caster = kit.Unit("caster", 1, Vector2.Zero);
        var unit = kit.Unit("u", 1, Vector2.Zero);
        caster.buffCmpt!.ChangeBuffProperty("BF_C", E_BuffPropertyType.Duration, 2f, 0.5f);
        caster.buffCmpt.ChangeBuffProperty("BF_C", E_BuffPropertyType.MaxLayer, 2f, 0f);

        var buff = unit.buffCmpt!.AddBuff("BF_C", 3, caster, default, true)!;

        Assert.Equal((4f + 2f) * 1.5f, buff.restTime);
        Assert.Equal(3, buff.curLayer);
    }

    [Fact]
    public void Invisible_owners_and_filtered_tags_receive_nothing()
    {
        using var kit = new BattleKit();
        BattleKit.BuffGraph("BF_Any", Config());
        BattleKit.BuffGraph("BF_Boss", Config(tagFilter: cfg.E_TagType.Boss));
        var ghost = kit.Unit("ghost", 1, Vector2.Zero, tag: cfg.E_TagType.Invisible);
        var plain = kit.Unit("plain", 1, Vector2.Zero);

        Assert.Null(ghost.buffCmpt!.AddBuff("BF_Any", 1, null, default, true));
        Assert.Null(plain.buffCmpt!.AddBuff("BF_Boss", 1, null, default, true));
        Assert.NotNull(plain.buffCmpt.AddBuff("BF_Any", 1, null, default, true));
    }

    [Fact]
    public void A_camp_buff_reaches_present_units_and_units_born_later()
    {
        using var kit = new BattleKit();
        BattleKit.BuffGraph("BF_Camp", Config(maxLayer: 9));
        var present = kit.Unit("present", 1, Vector2.Zero);
        var enemy = kit.Unit("enemy", 0, Vector2.Zero);

        BuffUtils.AddCampBuff("BF_Camp", true, 2, 0);
        BattleActor? born = null;
        kit.Units.SpawnUnit(new UnitSpawnArgs { Id = "UN_Monster1", bPlayer = true, callback = u => born = u });
        kit.Host.StepUntil(() => born != null, 120);

        Assert.Equal(2, present.buffCmpt!.GetBuffLayer("BF_Camp"));
        Assert.Equal(2, born!.buffCmpt!.GetBuffLayer("BF_Camp"));
        Assert.Equal(0, enemy.buffCmpt!.GetBuffLayer("BF_Camp"));
    }
    /// <summary>
    /// The second grant, for buildings, reaches the tower without giving the soldier another layer,
    /// so both stand at 1.
    /// </summary>
    [Fact]
    public void A_second_camp_grant_reaches_the_present_units_its_own_filter_passes()
    {
        using var kit = new BattleKit();
        BattleKit.BuffGraph("BF_Camp", Config(maxLayer: 9));
        var soldier = kit.Unit("soldier", 1, Vector2.Zero, tag: cfg.E_TagType.Unit);
        var tower = kit.Unit("tower", 1, Vector2.Zero, tag: cfg.E_TagType.Building);

        BuffUtils.AddCampBuff("BF_Camp", true, 1, cfg.E_TagType.Unit);
        BuffUtils.AddCampBuff("BF_Camp", true, 1, cfg.E_TagType.Building);

        Assert.Equal(1, soldier.buffCmpt!.GetBuffLayer("BF_Camp"));
        Assert.Equal(1, tower.buffCmpt!.GetBuffLayer("BF_Camp"));
        // A unit born later is judged by the entry's first filter, with the layers of both grants.
        var late = kit.Unit("late", 1, Vector2.Zero, tag: cfg.E_TagType.Unit);
        BattleSys_Buff.Instance!.OnUnitBirth(late);
        Assert.Equal(2, late.buffCmpt!.GetBuffLayer("BF_Camp"));
    }

    [Fact]
    public void A_global_buff_gives_back_the_system_actors_property_changes_when_it_ends()
    {
        using var kit = new BattleKit(addSystems: mode => new GameObject("System", mode.Transform).AddComponent<BattleSys_SystemActor>());
        BattleKit.BuffGraph("BF_Global", Config());
        var system = (SystemActor)BattleSys_SystemActor.Instance!.systemActor!;
        var store = system.propertyCmpt!.propertyData!;
        store.SetBase(E_SysActorPropertyType.HPMax, 10f);
        using var log = EngineConsole.Capture();

        var buff = BuffUtils.AddGlobalBuff("BF_Global", 1)!;
        store.ChangeByBuff(E_SysActorPropertyType.HPMax, 5f, 0f, buff.graph);
        Assert.Equal(15f, store.Get(E_SysActorPropertyType.HPMax));
        BuffUtils.RemoveGlobalBuff("BF_Global", -1);

        Assert.Equal(10f, store.Get(E_SysActorPropertyType.HPMax));
        Assert.Empty(log.TextsOf(ConsoleLevel.Error));
    }

    [Fact]
    public void A_released_buff_recycles_the_effects_bound_to_it()
    {
        using var kit = new BattleKit(addSystems: mode => new GameObject("Fx", mode.Transform).AddComponent<BattleSys_VFX1>());
        BattleKit.BuffGraph("BF_Fx", Config());
        var unit = kit.Unit("u", 1, Vector2.Zero);
        var buff = unit.buffCmpt!.AddBuff("BF_Fx", 1, null, default, true)!;
        var fx = new GameObject("fx").AddComponent<Actor_VFX>();
        // The effect is created directly and not taken from a pool, so the flag is set by hand.
        // Its change to false is how the test sees the recycling.
        fx.inPool = true;
        buff.RegisitVFX(fx);

        unit.buffCmpt.RemoveBuff(buff, -1);

        Assert.Empty(buff.AttachVFXObj);
        Assert.False(fx.inPool);
    }
}
