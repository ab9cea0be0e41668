/*
 * Tests the battle nodes that deal damage, heal, flag, tag, destroy and drop units. Each test
 * builds a BattleKit with bare units, wraps constant inputs with the NodeKit helpers and runs a
 * node in a graph that fits its context. Nodes that finish at once go through Run or RunLogged;
 * those that take time get a Host that is ticked by hand. Bad targets are expected to log an error
 * and still answer Success.
 */
using System.Numerics;
using Lumra.Game.Tests.LumraFramework.BattleSystem;
using static Lumra.Game.Tests.LumraFramework.ActionGraph.Nodes.NodeKit;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph.Nodes;

public class DamageNodeTests
{
    /// <summary>
    /// The first three cases name the context that supplies the attacker; "given" runs in a buff
    /// context but also sets the node's own attacker input.
    /// </summary>
    public static TheoryData<string> AttackerCases => new() { "skill", "buff", "bullet", "given" };

    [Theory]
    [MemberData(nameof(AttackerCases))]
    public void Damage_goes_through_the_pipeline_crediting_the_context_attacker_unless_one_is_given(string kind)
    {
        using var kit = new BattleKit();
        var caster = kit.Unit("caster", 1, Vector2.Zero);
        var other = kit.Unit("other", 1, new Vector2(1, 0));
        var target = kit.Unit("target", 0, new Vector2(2, 0));
        var node = new Action_Battle_CauseDamage { targetVar = Actor(target), damageVar = F(30) };
        // Serves both "buff" and "given" in its last arm. There self is the target and the caster
        // is another unit, so crediting self instead of the caster would be noticed.
        ActionContextBase context = kind switch
        {
            "skill" => new ActionContext_Skill { self = Skill(caster) },
            "bullet" => new ActionContext_Bullet { self = kit.Bullet(caster) },
            _ => new ActionContext_Buff { self = target, caster = caster },
        };
        if (kind == "given")
            node.attackVar = Actor(other);

        Assert.Equal(E_ExecuteState.Success, Run(node, context));

        // The unit starts with 100 HP, so 30 damage leaves 70, and the same 30 must appear in the
        // credited unit's damage total.
        Assert.Equal(70f, target.Hp);
        var credited = kind == "given" ? other : caster;
        Assert.Equal(30f, credited.battleCmpt!.causeTotalDmg);
    }

    /// <summary>
    /// A bullet is an actor but not a BattleActor, so it passes as an input and is turned down when
    /// the node runs. Both nodes must handle that alike.
    /// </summary>
    [Fact]
    public void Damage_and_heal_of_an_actor_that_is_no_unit_log_and_succeed()
    {
        using var kit = new BattleKit();
        var unit = kit.Unit("u", 1, Vector2.Zero);
        var bullet = kit.Bullet(unit);
        var context = new ActionContext_Unit { self = unit };

        var damage = RunLogged(new Action_Battle_CauseDamage { targetVar = Actor(bullet), damageVar = F(5) }, context);
        var heal = RunLogged(new Action_Battle_CauseRecover { targetVar = Actor(bullet), damageVar = F(5) }, context);

        foreach (var (result, errors) in new[] { damage, heal })
        {
            Assert.Equal(E_ExecuteState.Success, result);
            Assert.Contains("目标单位类型错误，需要为BattleActor类型，图表：node-test", errors);
        }
        // The bullet's owner is also the context's self, so full HP shows that the damage didn't
        // fall back to it.
        Assert.Equal(100f, unit.Hp);
    }

    /// <summary>
    /// From 90, a heal of 20 gains just the missing 10. From 50, a heal of 2.5 ends at 52 and not
    /// 53, because a half goes to the even number.
    /// </summary>
    [Theory]
    // hp before, heal, hp after
    [InlineData(100f, 20f, 100f)]
    [InlineData(50f, 20f, 70f)]
    [InlineData(90f, 20f, 100f)]
    [InlineData(50f, 2.5f, 52f)]
    public void A_heal_is_capped_at_the_missing_hp_and_rounded_half_to_even(float before, float heal, float after)
    {
        using var kit = new BattleKit();
        var healer = kit.Unit("healer", 1, Vector2.Zero);
        var unit = kit.Unit("u", 1, Vector2.One);
        unit.Hp = before;

        Run(new Action_Battle_CauseRecover { targetVar = Actor(unit), damageVar = F(heal) }, new ActionContext_Unit { self = healer });

        Assert.Equal(after, unit.Hp);
    }

    [Fact]
    public void A_battle_flag_counts_its_additions_and_removals()
    {
        using var kit = new BattleKit();
        var unit = kit.Unit("u", 1, Vector2.Zero);
        var context = new ActionContext_Unit { self = unit };
        // Leaves targetVar unset, so the node acts on the context's self.
        Action_Battle_ChangeBattleFlag Flag(bool add) => new() { battleFlag = E(E_BattleFlag.Invincible), addOrRemove = B(add) };

        // Two additions and one removal leave a count of one, so the flag still holds; the second
        // removal brings it to zero and clears it.
        Run(Flag(true), context);
        Run(Flag(true), context);
        Run(Flag(false), context);
        Assert.True(unit.HasBattleFlag(E_BattleFlag.Invincible));
        Run(Flag(false), context);
        Assert.False(unit.HasBattleFlag(E_BattleFlag.Invincible));

        // The construction default is Dizziness, on the context's unit.
        Run(new Action_Battle_ChangeBattleFlag { addOrRemove = B(true) }, context);
        Assert.True(unit.HasBattleFlag(E_BattleFlag.Dizziness));

        Assert.Contains("Actor type error", RunLogged(new Action_Battle_ChangeBattleFlag { targetVar = Actor(kit.Bullet(unit)) }, context).errors);
        // A common context is given no self here, so a node without a target input finds nobody to
        // act on.
        Assert.Contains("target is null", RunLogged(new Action_Battle_ChangeBattleFlag(), new ActionContext_Common()).errors);
    }

    /// <summary>
    /// The tags combine as bits: 66 is Physical and Fire together, as the first two rows show by
    /// adding Fire and taking it away. Removing Ice, which isn't set, changes nothing.
    /// </summary>
    [Theory]
    // tags before, tag, add, tags after
    [InlineData(cfg.E_DamageTag.Physical, cfg.E_DamageTag.Fire, true, (cfg.E_DamageTag)66)]
    [InlineData((cfg.E_DamageTag)66, cfg.E_DamageTag.Fire, false, cfg.E_DamageTag.Physical)]
    [InlineData(cfg.E_DamageTag.Physical, cfg.E_DamageTag.Ice, false, cfg.E_DamageTag.Physical)]
    public void Damage_tags_change_on_the_running_bullet_only(cfg.E_DamageTag before, cfg.E_DamageTag tag, bool add, cfg.E_DamageTag after)
    {
        using var kit = new BattleKit();
        var bullet = kit.Bullet(kit.Unit("u", 1, Vector2.Zero));
        // The node works on the bullet's runtimeConfig, so the starting tags are set there.
        bullet.runtimeConfig.DamageTag = before;

        Run(new Action_Battle_ChangeDmgTag { tag = E(tag), addOrRemove = B(add) }, new ActionContext_Bullet { self = bullet });

        Assert.Equal(after, bullet.runtimeConfig.DamageTag);
    }

    [Fact]
    public void Damage_tags_outside_a_bullet_graph_log_bullet_null()
    {
        using var kit = new BattleKit();
        var (result, errors) = RunLogged(new Action_Battle_ChangeDmgTag { tag = E(cfg.E_DamageTag.Fire) }, new ActionContext_Unit { self = kit.Unit("u", 1, Vector2.Zero) });
        Assert.Equal(E_ExecuteState.Success, result);
        Assert.Contains(errors, e => e.Contains("bullet null"));
    }

    /// <summary>
    /// With ticks of 0.125, a delay of 0.5 is used up on the fourth tick: three answer Running and
    /// the next destroys the unit. A zero or negative delay destroys it on the first.
    /// </summary>
    [Theory]
    // delay, ticks of 1/8 s that answer Running before the destroying tick
    [InlineData(0.5f, 3)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    public void A_unit_is_destroyed_after_its_delay_of_tick_time(float delay, int runningTicks)
    {
        using var kit = new BattleKit();
        var unit = kit.Unit("u", 1, Vector2.Zero);
        // An eighth has an exact binary form, so adding it up brings no rounding error that could
        // shift the last tick.
        var host = new Host(new Action_Battle_DestroyUnit { delayTime = F(delay) }, new ActionContext_Unit { self = unit }, 0.125f);

        for (var i = 0; i < runningTicks; i++)
            Assert.Equal(E_ExecuteState.Running, host.Tick());
        // HP stays untouched while the delay runs; the destruction itself shows as HP 0.
        Assert.Equal(100f, unit.Hp);
        Assert.Equal(E_ExecuteState.Success, host.Tick());
        Assert.Equal(0f, unit.Hp);
    }

    [Fact]
    public void Only_a_scene_actor_is_destroyed_as_one()
    {
        using var kit = new BattleKit();
        var unit = kit.Unit("u", 1, Vector2.Zero);
        // The unit is the context's self and the node has no target input, so it must refuse the
        // unit and leave it alive.
        var (result, errors) = RunLogged(new Action_Battle_DestroySceneActor(), new ActionContext_Unit { self = unit });
        Assert.Equal(E_ExecuteState.Success, result);
        Assert.Contains(errors, e => e.Contains("target error"));
        Assert.True(Lumra.Engine.EngineObject.IsAlive(unit));
    }

    [Fact]
    public void A_rag_doll_fall_waits_a_second_of_world_time_and_the_landing()
    {
        using var kit = new BattleKit();
        var limp = kit.Unit("limp", 1, new Vector2(0f, 2f));
        // A rag doll root is what makes the node wait. The stiff unit has none, so its node
        // succeeds on the first tick.
        limp.componentConfig.RagDollRoot = new Lumra.Engine.GameObject("rag", limp.Transform).Transform;
        var stiff = kit.Unit("stiff", 1, Vector2.Zero);

        Assert.Equal(E_ExecuteState.Success, Run(new Action_Battle_PlayRagDoll(), new ActionContext_Unit { self = stiff }));

        var host = new Host(new Action_Battle_PlayRagDoll(), new ActionContext_Unit { self = limp });
        Assert.Equal(E_ExecuteState.Running, host.Tick());
        // 70 frames are more than a second of host time, while the node's own ticks add up to 0.2,
        // so the wait is measured by the world's clock. At height 2 the unit hasn't landed, and
        // the next tick still answers Running.
        kit.Host.StepFrames(70);
        Assert.Equal(E_ExecuteState.Running, host.Tick());
        // Lowering the unit from 2 to 0.5 counts as the landing; with the second already over, the
        // next tick succeeds.
        limp.Transform.Position = new Vector3(0f, 0.5f, 0f);
        Assert.Equal(E_ExecuteState.Success, host.Tick());
    }
}
