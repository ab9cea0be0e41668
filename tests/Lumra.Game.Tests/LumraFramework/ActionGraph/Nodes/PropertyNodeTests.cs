/*
 * Tests the nodes that change properties and state values of units, bullets, skills and buffs.
 * Where a buff's lifetime matters, BuffGraph registers a small graph under a buff id, AddBuff
 * starts it and an update of the kit's graph module runs it; registration has to come first. The
 * other tests run single nodes through NodeKit with a context made by hand. The expected numbers
 * follow (base + fixed) * (1 + rate), mostly from a base attack of 10.
 */
using System.Numerics;
using Lumra.Game.Tests.LumraFramework.ActionGraph;
using Lumra.Game.Tests.LumraFramework.BattleSystem;
using static Lumra.Game.Tests.LumraFramework.ActionGraph.Nodes.NodeKit;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph.Nodes;

public class PropertyNodeTests
{
    /// <summary>A buff graph that runs the nodes once, in order, and then holds until the buff ends.</summary>
    private static void BuffGraph(string name, params NodeBase[] steps)
    {
        var sequence = new SequenceNode();
        sequence.children.AddRange(steps);
        var hold = new RunningNode();
        // The probe keeps answering Running, so the sequence never completes and the graph stays
        // active until the buff is removed. Otherwise changes could be taken back before a test
        // reads them.
        hold.children.Add(new Probe("hold", E_ExecuteState.Running));
        sequence.children.Add(hold);
        var graph = GraphTestKit.Build(new ActionGraph_Buff(name), sequence);
        // Up to five layers may stack, which leaves room for the test that starts at three and
        // adds one.
        graph.configData = new BuffConfigData { maxLayer = 5, overlapType = cfg.E_BuffOverlapType.Overlay };
        // Makes the graph available under its name, which is the id the tests then pass to
        // AddBuff.
        GraphTestKit.Register(graph);
    }

    /// <summary>
    /// A null keep leaves the input unset, so the node uses its own default, a change tied to the
    /// buff. That differs from passing an explicit false wrapper.
    /// </summary>
    private static Action_Battle_ChangeProperty Attack(ActorWrapper target, float fixedValue, float rate, bool? keep = null) => new()
    {
        targetVar = target,
        propertyType = E(cfg.E_PropertyType.Attack),
        fixedVar = F(fixedValue),
        rateVar = F(rate),
        keepOnBuffRemove = keep == null ? null : B(keep.Value),
    };

    /// <summary>
    /// Fixes the base attack, so the expected results don't depend on the kit's defaults.
    /// </summary>
    private static BattleActor Fighter(BattleKit kit, string name, float attack = 10f)
    {
        var unit = kit.Unit(name, 1, Vector2.Zero);
        unit.SetPropertyBase(cfg.E_PropertyType.Attack, attack);
        return unit;
    }

    [Fact]
    public void A_buff_owns_its_changes_on_its_own_unit_and_leaves_permanent_and_foreign_ones()
    {
        using var kit = new BattleKit();
        var unit = Fighter(kit, "u");
        var other = Fighter(kit, "other");
        // Three changes with different owners: a temporary one on the buff's unit, a permanent one
        // on the same unit, and one on another unit.
        BuffGraph("BF_Up", Attack(new SelfActor(), 5f, 0.2f), Attack(new SelfActor(), 1f, 0f, keep: true), Attack(Actor(other), 2f, 0f));

        var buff = unit.buffCmpt!.AddBuff("BF_Up", 1, null, default, true)!;
        // Adding the buff isn't enough: the nodes run in the module's update, and so the values
        // are read after it.
        kit.Graphs.Module.OnUpdate(0.1f);
        // (base + fixed) x (1 + rate)
        Assert.Equal((10f + 5f + 1f) * 1.2f, unit.Attack, 4);
        Assert.Equal(12f, other.Attack);

        unit.buffCmpt.RemoveBuff(buff, -1);
        kit.Graphs.Module.OnUpdate(0.1f);
        // Of the buff's changes just the permanent +1 is left, so 10 + 1 = 11; the +5 and the 20
        // percent are gone. The other unit keeps its +2, as the buff takes back changes on its own
        // unit.
        Assert.Equal(11f, unit.Attack);
        Assert.Equal(12f, other.Attack);
    }

    [Fact]
    public void Clearing_takes_back_only_the_running_buffs_own_entries()
    {
        using var kit = new BattleKit();
        var unit = Fighter(kit, "u");
        BuffGraph("BF_Keep", Attack(new SelfActor(), 3f, 0f));
        // The first two steps add a fixed 5 and a rate of 0.5, and the third clears them in the
        // same run, so neither may show in the result.
        BuffGraph("BF_Clear", Attack(new SelfActor(), 5f, 0f), Attack(new SelfActor(), 0f, 0.5f), new Action_Battle_ClearBuffProperty());

        unit.buffCmpt!.AddBuff("BF_Keep", 1, null, default, true);
        unit.buffCmpt.AddBuff("BF_Clear", 1, null, default, true);
        kit.Graphs.Module.OnUpdate(0.1f);

        // 10 + 3 = 13 is what BF_Keep alone gives. The single dynamic entry left is its own, so
        // the cleared ones were removed and not merely cancelled out.
        Assert.Equal(13f, unit.Attack);
        Assert.Equal(1, unit.propertyCmpt!.propertyData!.DynamicCount);
    }

    [Fact]
    public void A_change_that_is_not_permanent_needs_a_buff_graph()
    {
        using var kit = new BattleKit();
        var unit = Fighter(kit, "u");
        var context = new ActionContext_Unit { self = unit };

        // Outside a buff nothing would take the change back, so the node logs, succeeds and leaves
        // attack at 10.
        var (result, errors) = RunLogged(Attack(Actor(unit), 5f, 0f), context);
        Assert.Equal(E_ExecuteState.Success, result);
        Assert.Contains(errors, e => e.Contains("非永久修改属性只能在buff中修改"));
        Assert.Equal(10f, unit.Attack);

        Run(Attack(Actor(unit), 5f, 0f, keep: true), context);
        // This context has a unit but no buff, so there are no entries to clear, and the permanent
        // +5 stays.
        Run(new Action_Battle_ClearBuffProperty(), new ActionContext_Buff { self = unit });
        Assert.Equal(15f, unit.Attack);
    }

    [Fact]
    public void Bullet_and_skill_properties_change_only_on_their_own_kind()
    {
        using var kit = new BattleKit();
        var unit = Fighter(kit, "u");
        var bullet = kit.Bullet(unit);
        var skill = Skill(unit);
        // The helper's skill has no property store. It must be added and filled from runtimeConfig
        // before the node can change a value in it.
        skill.propertyCmpt = skill.GameObject.AddComponent<ActorCmpt_SkillProperty>();
        skill.propertyCmpt.Init(skill.runtimeConfig);
        var context = new ActionContext_Unit { self = unit };

        // The results show the starting values: a damage rate of 1 plus 1 gives 2, and a range of
        // 0 plus 2 gives 2. Both changes are permanent because the context is a unit's, not a
        // buff's.
        Run(new Action_Battle_BulletChangeProperty { targetVar = Actor(bullet), propertyType = E(cfg.E_BulletPropertyType.DamageRate), fixedVar = F(1f), keepOnBuffRemove = B(true) }, context);
        Run(new Action_Battle_SkillChangeProperty { targetVar = Actor(skill), propertyType = E(cfg.E_SkillPropertyType.Range), fixedVar = F(2f), keepOnBuffRemove = B(true) }, context);
        Assert.Equal(2f, bullet.GetProperty(cfg.E_BulletPropertyType.DamageRate));
        Assert.Equal(2f, skill.GetProperty(cfg.E_SkillPropertyType.Range));

        var wrongBullet = RunLogged(new Action_Battle_BulletChangeProperty { targetVar = Actor(unit), keepOnBuffRemove = B(true) }, context);
        var wrongSkill = RunLogged(new Action_Battle_SkillChangeProperty { targetVar = Actor(bullet), keepOnBuffRemove = B(true) }, context);
        // The target is right this time, but the change isn't permanent and the context holds no
        // buff to own it.
        var noBuff = RunLogged(new Action_Battle_BulletChangeProperty { targetVar = Actor(bullet) }, new ActionContext_Buff { self = unit });
        Assert.Contains(wrongBullet.errors, e => e.Contains("修改属性错误，目标不是bullet"));
        Assert.Contains(wrongSkill.errors, e => e.Contains("修改属性错误，目标不是skill"));
        Assert.Contains(noBuff.errors, e => e.Contains("buff null"));
    }

    [Fact]
    public void A_bullets_copy_of_its_shooters_properties_changes_alone()
    {
        using var kit = new BattleKit();
        var unit = Fighter(kit, "u");
        unit.SetPropertyBase(cfg.E_PropertyType.CritRate, 0.1f);
        var bullet = kit.Bullet(unit);

        // The bullet's copy goes from 0.1 to 0.1 + 0.9 = 1, while the shooter's own value stays at
        // 0.1.
        Run(new Action_Battle_ChangeUnitPropertyInBullet { targetVar = Actor(bullet), propertyType = E(cfg.E_PropertyType.CritRate), fixedVar = F(0.9f) }, new ActionContext_Bullet { self = bullet });

        Assert.Equal(1f, bullet.GetUnitProperty(cfg.E_PropertyType.CritRate), 4);
        Assert.Equal(0.1f, unit.GetProperty(cfg.E_PropertyType.CritRate), 4);
        Assert.Contains(RunLogged(new Action_Battle_ChangeUnitPropertyInBullet { targetVar = Actor(unit) }, new ActionContext_Unit { self = unit }).errors, e => e.Contains("bullet null"));
    }

    /// <summary>
    /// HP is held at its maximum, so setting 150 gives 100, and level doesn't drop below zero, so
    /// setting -3 gives 0. Changing adds to the current value: 100 - 30 = 70.
    /// </summary>
    [Theory]
    // state, set (else change), value, result (HP max 100, starting at 100; level starts at 0)
    [InlineData(E_StateValue.HP, false, -30f, 70f)]
    [InlineData(E_StateValue.HP, true, 40f, 40f)]
    [InlineData(E_StateValue.HP, true, 150f, 100f)]
    [InlineData(E_StateValue.Level, false, 2f, 2f)]
    [InlineData(E_StateValue.Level, true, -3f, 0f)]
    public void Unit_state_values_change_and_set_under_the_stores_rules(E_StateValue state, bool set, float value, float result)
    {
        using var kit = new BattleKit();
        var unit = Fighter(kit, "u");
        NodeBase node = set
            ? new Action_Battle_SetStateValue { targetVar = Actor(unit), typeValue = E(state), deltaVar = F(value) }
            : new Action_Battle_ChangeStateValue { targetVar = Actor(unit), typeValue = E(state), deltaVar = F(value) };

        Assert.Equal(E_ExecuteState.Success, Run(node, new ActionContext_Unit { self = unit }));

        Assert.Equal(result, unit.GetStateValue(state));
    }

    [Fact]
    public void Bullet_state_values_change_on_the_running_bullet()
    {
        using var kit = new BattleKit();
        var bullet = kit.Bullet(kit.Unit("u", 1, Vector2.Zero));
        var context = new ActionContext_Bullet { self = bullet };

        // Set gives a known start of 3, so the change by -1 must end at 2 whatever the bullet
        // began with.
        Run(new Action_Battle_SetBulletStateValue { typeValue = E(E_BulletStateValue.RestHitTimes), deltaVar = F(3f) }, context);
        Run(new Action_Battle_ChangeBulletStateValue { typeValue = E(E_BulletStateValue.RestHitTimes), deltaVar = F(-1f) }, context);
        Assert.Equal(2f, bullet.propertyCmpt!.stateValueData!.Get(E_BulletStateValue.RestHitTimes));

        // A unit context has no running bullet; the node logs the wrong graph type and still
        // succeeds.
        var (result, errors) = RunLogged(new Action_Battle_ChangeBulletStateValue(), new ActionContext_Unit { self = bullet.owner.Actor });
        Assert.Equal(E_ExecuteState.Success, result);
        Assert.Contains(errors, e => e.Contains("图表类型错误"));
    }

    /// <summary>
    /// Starting from three layers, -1.5 leaves one and 0.5 leaves three, so a fraction never adds a
    /// layer. The RestTime row changes the time from 5 to 7 and must leave the layers alone.
    /// </summary>
    [Theory]
    // state, delta, layers after (of 3)
    [InlineData(E_BuffStateValue.CurLayer, 1f, 4)]
    [InlineData(E_BuffStateValue.CurLayer, -1.5f, 1)]
    [InlineData(E_BuffStateValue.CurLayer, 0.5f, 3)]
    [InlineData(E_BuffStateValue.RestTime, 2f, 3)]
    public void A_buff_graph_changes_its_own_layers_and_rest_time(E_BuffStateValue state, float delta, int layers)
    {
        using var kit = new BattleKit();
        var unit = Fighter(kit, "u");
        // Without steps the graph does nothing but hold, so the tested node is the one thing that
        // changes the buff.
        BuffGraph("BF_Self");
        var buff = unit.buffCmpt!.AddBuff("BF_Self", 3, null, default, true)!;
        // Set by hand to have a known start. The kit isn't stepped afterwards, so no time runs off
        // before the check.
        buff.restTime = 5f;
        var host = new Host(new Action_Buff_ChangeBuffStateValue { stateType = E(state), fixedDelta = F(delta) }, new ActionContext_Buff { self = unit, buff = buff });

        Assert.Equal(E_ExecuteState.Success, host.Tick());

        Assert.Equal(layers, unit.buffCmpt.GetBuffLayer("BF_Self"));
        Assert.Equal(state == E_BuffStateValue.RestTime ? 7f : 5f, buff.restTime);
    }

    [Fact]
    public void Buff_property_additions_grow_for_the_casting_unit()
    {
        using var kit = new BattleKit();
        var unit = Fighter(kit, "u");
        // No buff with this id is added or registered: the addition is stored on the unit by id
        // and applied when a value is asked for.
        var node = new Action_Battle_ChangeBuffPropertyById { id = S("BF_X"), propertyType = E(E_BuffPropertyType.Duration), fixedDelta = F(2f), rateDelta = F(0.5f) };

        Run(node, new ActionContext_Buff { self = unit });

        // The 4 is the base value passed in by the caller: (4 + 2) * 1.5 = 9.
        Assert.Equal((4f + 2f) * 1.5f, unit.buffCmpt!.GetBuffProperty("BF_X", E_BuffPropertyType.Duration, 4f), 4);
        // The same node run in a unit context has no casting buff to work for, so it logs the
        // graph type error.
        Assert.Contains(RunLogged(node, new ActionContext_Unit { self = unit }).errors, e => e.Contains("graph type error"));
    }
}
