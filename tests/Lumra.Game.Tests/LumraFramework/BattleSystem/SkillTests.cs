/*
 * Runs skills through their whole life: adding to a slot, casting, running the graph, cooling
 * down, interrupting and going back to the pool. Setup registers a small graph that waits and then
 * hits, and gives unit A that skill with B as an enemy beside it. A test then casts or lets the
 * skill release itself, steps the host, and reads the effect from B's health, the cool-down, the
 * events or the context pool. Graphs must be registered before a skill of that name is added, and
 * the caller disposes the kit that Setup returns.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.ActionGraph;

namespace Lumra.Game.Tests.LumraFramework.BattleSystem;

/// <summary>A skill-graph step that hits the cast's target unit once through the damage pipeline.</summary>
internal sealed class MeleeHitNode : ActionNodeBase
{
    public override GraphElementBase Clone() => new MeleeHitNode();

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // The pattern also demands a living link from context to skill to owner. When any part is
        // missing no damage is dealt, yet the step still succeeds, so the graph goes on to its
        // end.
        if (args.context is ActionContext_Skill { self: Actor_Skill { owner: { } owner } skill } context)
            BattleUtils.Damage(context.castSkillArgs.targetUnit.Actor, owner, owner.Attack, E_PropertyChangeReason.None, false, skill);
        return E_ExecuteState.Success;
    }
}

/// <summary>A death-graph step that hands its unit back to the unit system.</summary>
internal sealed class DestroySelfNode : ActionNodeBase
{
    public override GraphElementBase Clone() => new DestroySelfNode();

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
    {
        // Without a unit system nothing is destroyed and the step still reports success.
        BattleSys_Unit.Instance?.DestroyUnit(args.BattleActor, false);
        return E_ExecuteState.Success;
    }
}

internal static class SkillGraphs
{
    /// <summary>A skill graph that waits some ticks, then hits; self-releasing when asked.</summary>
    public static void Register(string name, int waitTicks, bool autoRelease)
    {
        var body = new SequenceNode();
        // With 0 ticks the wait is left out altogether, so the hit is the first thing the sequence
        // does.
        if (waitTicks > 0)
            body.children.Add(new FrameNode { totalFrame = waitTicks });
        body.children.Add(new MeleeHitNode());
        var graph = new ActionGraph_Skill(name);
        graph.root!.children.Add(body);
        // The self-release is an entry of its own and not a step of the cast, so it goes beside
        // the root. Its condition is fixed to true, which leaves range and cool-down to decide.
        if (autoRelease)
            graph.unconnectedNodes!.Add(new EventAction_Skill_AutoRelease { conditionOverride = new Variable_Bool_Direct(true) });
        GraphTestKit.Register(graph);
    }

    /// <summary>
    /// The idle probe answers Running, so the first graph does not finish by itself, while the
    /// second hands its unit back when its step runs.
    /// </summary>
    public static void RegisterUnitGraphs()
    {
        GraphTestKit.Register(GraphTestKit.Build(new ActionGraph_UnitBT("UnitBT_Melee"), new Probe("idle", E_ExecuteState.Running)));
        GraphTestKit.Register(GraphTestKit.Build(new ActionGraph_UnitBT("UnitBT_Dead"), new DestroySelfNode()));
    }
}

public class SkillTests
{
    /// <summary>
    /// Numbers the tests lean on: Attack 10 takes B from 100 to 90 per hit, AttackSpeed 2 gives a
    /// cool-down of 0.5, and B at 0.5 is inside the AttackRange of 1. The skill lands in slot 0.
    /// </summary>
    private static (BattleKit kit, BattleActor a, BattleActor b, Actor_Skill skill) Setup(int waitTicks = 5, bool autoRelease = false)
    {
        var kit = new BattleKit();
        SkillGraphs.Register("SK_Melee_Slash", waitTicks, autoRelease);
        var a = kit.Unit("A", 1, Vector2.Zero);
        var b = kit.Unit("B", 0, new Vector2(0.5f, 0f));
        a.SetPropertyBase(cfg.E_PropertyType.Attack, 10f);
        a.SetPropertyBase(cfg.E_PropertyType.AttackSpeed, 2f);
        a.SetPropertyBase(cfg.E_PropertyType.AttackRange, 1f);
        var skill = a.skillCmpt!.AddSkill("SK_Melee_Slash", 1, false)!;
        return (kit, a, b, skill);
    }

    private static CastSkillArgs At(BattleActor target) => new() { targetType = cfg.E_SkillTargetType.Unit, targetUnit = target };

    [Fact]
    public void A_skill_runs_from_its_cast_until_its_graph_ends_then_cools_down_on_world_time()
    {
        var (kit, a, b, skill) = Setup();
        using var _ = kit;
        var events = new List<string>();
        LumraEventSystem.On(EventDefine.SkillEvent.CastSkill, (BattleActor u, Actor_Skill s) => events.Add("cast"));
        LumraEventSystem.On(EventDefine.SkillEvent.SkillEnd, (BattleActor u, Actor_Skill s) => events.Add("end"));

        Assert.True(a.skillCmpt!.CastSkill(skill, At(b)));
        Assert.True(skill.skillRunning && a.HasStateFlag(E_UnitStateFlag.Skill));
        Assert.Equal(1f, skill.cdProgress);
        // Ignoring the cool-down does not help here: a skill that is already running refuses a
        // second cast.
        Assert.False(a.skillCmpt.CastSkill(skill, At(b) with { dontCheckCd = true }));

        kit.Host.StepUntil(() => !skill.skillRunning, 60);
        Assert.Equal(90f, b.Hp);
        Assert.Equal(new[] { "cast", "end" }, events);
        Assert.False(a.HasStateFlag(E_UnitStateFlag.Skill));
        // Normal attack: the cool-down is the attack interval (1 / 2), counted only after the end.
        Assert.InRange(skill.cdTimer, 0.3f, 0.5f);
        Assert.False(a.skillCmpt.CanCastSkill(skill, default));
        Assert.True(a.skillCmpt.CanCastSkill(skill, new CastSkillArgs { dontCheckCd = true }));

        kit.World.Pause("test");
        kit.Host.StepFrames(60);
        // Sixty paused frames leave the timer alone, although thirty frames after Resume are
        // enough to run it out.
        Assert.True(skill.cdTimer > 0.3f);
        kit.World.Resume("test");
        kit.Host.StepFrames(30);
        Assert.True(skill.cdTimer <= 0f);
        Assert.Equal(0f, skill.cdProgress);
        Assert.True(a.skillCmpt.CastSkill(skill, At(b)));
    }

    [Fact]
    public void A_cast_hands_its_context_back_exactly_once_when_its_run_ends_and_casting_again_allocates_nothing()
    {
        var (kit, a, b, skill) = Setup(waitTicks: 2);
        using var _ = kit;
        var pool = StaticSimplePool<ActionContext_Skill>.Pool;
        // Six frames are shorter than the cool-down, so the repeated casts have to skip its check.
        var again = At(b) with { dontCheckCd = true };
        Assert.True(a.skillCmpt!.CastSkill(skill, again));
        kit.Host.StepFrames(6);
        // Taken after one complete run, so the pool already holds the returned context and
        // first-use growth is over before anything is measured.
        var free = pool.FreeCount;

        Assert.True(a.skillCmpt!.CastSkill(skill, again));
        // Exactly one context is out while the skill runs.
        Assert.Equal(free - 1, pool.FreeCount);
        kit.Host.StepFrames(6);
        Assert.Null(skill.graph!.context);
        Assert.Equal(free, pool.FreeCount);

        // Only the casts are counted: the hits they land may grow lists of their own.
        var castBytes = 0L;
        for (var i = 0; i < 20; i++)
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(a.skillCmpt!.CastSkill(skill, again));
            castBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            // Stepping lies outside the measured span. It lets the run end, so that the next cast
            // finds the context back in the pool.
            kit.Host.StepFrames(6);
        }
        Assert.Equal(0, castBytes);
        Assert.Equal(free, pool.FreeCount);

        // Ending a skill that has ended already, and giving it back, returns nothing more.
        a.skillCmpt.InterruptAllSkill();
        a.skillCmpt.RemoveSkill(skill, true);
        kit.Host.StepFrames(2);
        // A second return of the same context would show up here as one more free entry.
        Assert.Equal(free, pool.FreeCount);
    }

    /// <summary>
    /// The name is built from the owner, so a reused skill must get a new one. The name of equal
    /// length would catch a check that compares lengths alone, and the last A one that kept an
    /// outdated name.
    /// </summary>
    [Fact]
    public void A_pooled_skill_taken_again_is_named_after_its_new_owner()
    {
        var (kit, a, _, skill) = Setup();
        using var _k = kit;
        Assert.Equal("[A_SK_Melee_Slash]", skill.GameObject.Name);
        var owner = a;
        // Same name, one of the same length, a longer one, then the first owner's name once more.
        foreach (var name in new[] { "A", "C", "CD", "A" })
        {
            owner.skillCmpt!.RemoveSkill(skill, true);
            // Gives the removed skill time to go back; Assert.Same below confirms that the same
            // object came out again.
            kit.Host.StepFrames(2);
            owner = kit.Unit(name, 1, Vector2.One);
            var again = owner.skillCmpt!.AddSkill("SK_Melee_Slash", 1, false)!;
            Assert.Same(skill, again);
            Assert.Equal($"[{name}_SK_Melee_Slash]", again.GameObject.Name);
        }
    }

    [Fact]
    public void A_fresh_units_first_cast_allocates_nothing_once_another_unit_has_cast()
    {
        var (kit, a, b, skill) = Setup(waitTicks: 2);
        using var _ = kit;
        // This run fills the shared pools and lists. The claim is about a new unit casting after
        // that, not about the very first cast of all.
        Assert.True(a.skillCmpt!.CastSkill(skill, At(b)));
        kit.Host.StepUntil(() => !skill.skillRunning, 30);
        var c = kit.Unit("C", 1, new Vector2(0f, 0.5f));
        c.SetPropertyBase(cfg.E_PropertyType.Attack, 10f);
        var first = c.skillCmpt!.AddSkill("SK_Melee_Slash", 1, false)!;
        kit.Host.StepFrames(2);

        // The first run of the skill's graph and the unit's first graph start find their lists ready.
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(c.skillCmpt.CastSkill(first, At(b)));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - b0);
        kit.Host.StepUntil(() => !first.skillRunning, 30);
        // Both hits count, one from A and one from C: 100 - 10 - 10.
        Assert.Equal(80f, b.Hp);
    }

    [Fact]
    public void A_recast_from_the_end_of_a_run_gets_a_context_of_its_own_that_the_pool_does_not_hand_out()
    {
        var (kit, a, b, skill) = Setup(waitTicks: 2);
        using var _ = kit;
        var pool = StaticSimplePool<ActionContext_Skill>.Pool;
        var recasts = 0;
        LumraEventSystem.On(EventDefine.SkillEvent.SkillEnd, (BattleActor u, Actor_Skill s) =>
        {
            // Recasting on the first end alone keeps the chain finite; the second end just counts.
            if (recasts++ == 0)
                Assert.True(a.skillCmpt!.CastSkill(s, At(b) with { dontCheckCd = true }));
        });
        Assert.True(a.skillCmpt!.CastSkill(skill, At(b)));
        var first = skill.graph!.context;
        kit.Host.StepUntil(() => recasts == 1, 30);

        // The first run is over and the handler has put a new context on the graph. Cleaning up
        // after the event by whatever context the graph then held would give back this one while
        // it is in use.
        var running = skill.graph.context;
        Assert.True(skill.skillRunning && skill.graph.Running);
        Assert.NotNull(running);
        Assert.Same(skill, running!.self);
        // Taking one more than the pool holds empties it, so any context wrongly returned must be
        // among those taken. The first run's context has to be there, the running one must not.
        var taken = Enumerable.Range(0, pool.FreeCount + 1).Select(_ => PoolUtil.GetClass<ActionContext_Skill>()).ToList();
        Assert.DoesNotContain(running, taken);
        Assert.Contains(first, taken);
        taken.ForEach(PoolUtil.ReleaseClass);
        // Releasing the taken contexts must not have reset the one in use.
        Assert.Same(skill, running.self);

        kit.Host.StepUntil(() => !skill.skillRunning, 30);
        Assert.Equal(90f - 10f, b.Hp);
        Assert.Null(skill.graph.context);
    }

    [Fact]
    public void Slots_refuse_a_second_skill_and_find_skills_by_id_in_slot_order()
    {
        var (kit, a, _, skill) = Setup();
        using var __ = kit;
        SkillGraphs.Register("SK_Melee_Lance", 0, false);
        using var log = EngineConsole.Capture();
        var cmpt = a.skillCmpt!;

        var lance = cmpt.AddSkill("SK_Melee_Lance", 1, false)!;
        // Without a slot number the skill goes to the slot equal to the current count: one skill
        // is present, so this is slot 1.
        Assert.Equal(cfg.E_SkillButtonType.Skill1, lance.skillSlotId);
        Assert.Null(cmpt.AddSkill(1, "SK_Melee_Slash", 1, false));
        // The warning names the skill that was refused, not the one occupying the slot.
        Assert.Contains("技能已经存在：SK_Melee_Slash", log.TextsOf(ConsoleLevel.Warning));
        var again = cmpt.AddSkill(2, "SK_Melee_Slash", 1, false)!;
        // The same id may sit in slots 0 and 2; the lookup returns the lowest slot.
        Assert.Same(skill, cmpt.GetSkill("SK_Melee_Slash"));
        Assert.Equal(0, cmpt.GetSkillSlotId("SK_Melee_Slash"));

        cmpt.RemoveSkill(0);
        Assert.Same(again, cmpt.GetSkill("SK_Melee_Slash"));
        // Adding by count lands on slot 2, which is taken.
        Assert.Null(cmpt.AddSkill("SK_Melee_Lance", 1, false));
        Assert.Null(cmpt.AddSkill(3, "SK_Unknown", 1, false));
        Assert.Contains("添加技能失败，技能配置不存在：SK_Unknown", log.TextsOf(ConsoleLevel.Error));
    }

    /// <summary>
    /// The wait of 100 ticks, with no frame stepped, keeps the cast unfinished so that the
    /// interrupts have something to stop. The battle flag and enableSkill are tried one at a time,
    /// since either alone must refuse the cast.
    /// </summary>
    [Fact]
    public void Casts_are_refused_while_disabled_or_by_the_flag_and_interrupts_follow_priority()
    {
        var (kit, a, b, skill) = Setup(waitTicks: 100);
        using var _ = kit;
        var cmpt = a.skillCmpt!;

        a.ChangeBattleFlag(E_BattleFlag.DisableSkill, true);
        Assert.False(cmpt.CastSkill(skill, At(b)));
        a.ChangeBattleFlag(E_BattleFlag.DisableSkill, false);
        skill.enableSkill = false;
        Assert.False(cmpt.CastSkill(skill, At(b)));
        skill.enableSkill = true;

        Assert.True(cmpt.CastSkill(skill, At(b)));
        // None is too low to stop this skill; High is enough, and it ends before the hit, so B
        // keeps its full health.
        cmpt.InterruptSkill(cfg.E_SkillPriority.None);
        Assert.True(skill.skillRunning);
        cmpt.InterruptSkill(cfg.E_SkillPriority.High);
        Assert.False(skill.skillRunning);
        Assert.Empty(cmpt.RunningSkills);
        Assert.Equal(100f, b.Hp);
    }

    [Fact]
    public void Skill_state_values_clamp_rest_bullets_and_recoil_but_not_the_cool_down()
    {
        var (kit, _, _, skill) = Setup();
        using var __ = kit;
        var p = skill.propertyCmpt!;
        // The limits come from properties, so they are set before the states: 9 bullets are cut to
        // BulletNum 3, and a recoil of -1 is raised to 0.
        p.propertyData!.SetBase(cfg.E_SkillPropertyType.BulletNum, 3f);
        p.propertyData.SetBase(cfg.E_SkillPropertyType.RecoilMax, 2f);

        p.stateValueData!.Set(E_SkillStateValue.RestBulletNum, 9f);
        p.stateValueData.Set(E_SkillStateValue.CurrentRecoil, -1f);
        p.stateValueData.Set(E_SkillStateValue.RestCd, -0.3f);

        Assert.Equal(3f, p.stateValueData.Get(E_SkillStateValue.RestBulletNum));
        Assert.Equal(0f, p.stateValueData.Get(E_SkillStateValue.CurrentRecoil));
        // The rest of the cool-down may go below zero, which is why other tests check it with <=
        // 0.
        Assert.Equal(-0.3f, skill.cdTimer);
        Assert.Equal(0.8f, skill.GetProperty(cfg.E_SkillPropertyType.Range));
        Assert.Equal(1f, skill.GetProperty(cfg.E_SkillPropertyType.Level));
    }

    /// <summary>
    /// cdTimer and the RestCd state are two views of one value and must agree after every kind of
    /// write: set, change, reset, the countdown itself and reuse from the pool.
    /// </summary>
    [Fact]
    public void The_cool_down_a_skill_keeps_and_whether_its_unit_runs_one_follow_every_write_reset_and_reuse()
    {
        var (kit, a, b, skill) = Setup(waitTicks: 2);
        using var _ = kit;
        var states = skill.propertyCmpt!.stateValueData!;
        var cmpt = a.skillCmpt!;

        states.Set(E_SkillStateValue.RestCd, 0.4f);
        Assert.Equal(0.4f, skill.cdTimer);
        Assert.False(cmpt.CanCastSkill(skill, default));
        states.Change(E_SkillStateValue.RestCd, -0.1f);
        Assert.Equal(states.Get(E_SkillStateValue.RestCd), skill.cdTimer);
        states.Reset();
        Assert.Equal(0f, skill.cdTimer);

        Assert.True(cmpt.CastSkill(skill, At(b)));
        Assert.True(cmpt.HasSkillRunning);
        kit.Host.StepUntil(() => !skill.skillRunning, 30);
        Assert.False(cmpt.HasSkillRunning);
        // Counted down by the component, each tick as stored.
        kit.Host.StepFrames(3);
        // The cool-down starts at 0.5 when the run ends, so after three frames it must have
        // dropped but not run out.
        Assert.InRange(skill.cdTimer, 0.01f, 0.49f);
        Assert.Equal(states.Get(E_SkillStateValue.RestCd), skill.cdTimer);

        Assert.True(cmpt.CastSkill(skill, At(b) with { dontCheckCd = true }));
        // Interrupting has to clear HasSkillRunning just as a normal end does.
        cmpt.InterruptAllSkill();
        Assert.False(cmpt.HasSkillRunning);

        // Given back cooling and taken again by another unit: ready, like its store.
        states.Set(E_SkillStateValue.RestCd, 0.4f);
        cmpt.RemoveSkill(skill, true);
        kit.Host.StepFrames(2);
        var c = kit.Unit("C", 1, Vector2.One);
        var again = c.skillCmpt!.AddSkill("SK_Melee_Slash", 1, false)!;
        // The same object comes back, so the zero below proves a reset and not a new instance.
        Assert.Same(skill, again);
        Assert.Equal(0f, again.cdTimer);
        Assert.Equal(0f, again.propertyCmpt!.stateValueData!.Get(E_SkillStateValue.RestCd));
        Assert.True(c.skillCmpt.CanCastSkill(again, default));
    }

    [Fact]
    public void A_self_releasing_skill_casts_at_the_nearest_enemy_in_range_and_waits_without_one()
    {
        var (kit, a, b, skill) = Setup(waitTicks: 0, autoRelease: true);
        using var _ = kit;
        // Setup puts B within range, so it is moved away before the first frame lets the skill
        // release itself.
        b.Position = new Vector3(5f, 0f, 0f);
        kit.Host.StepFrames(10);
        Assert.Equal(100f, b.Hp);

        b.Position = new Vector3(0.5f, 0f, 0f);
        kit.Host.StepFrames(10);
        // Ten frames allow one hit: the 0.5 cool-down holds off a second.
        Assert.Equal(90f, b.Hp);
        Assert.Same(b, skill.skillTarget);
    }

    [Fact]
    public void Ready_skills_wake_for_a_cool_down_set_from_outside_and_for_a_self_release_set_up_later()
    {
        var (kit, _, b, skill) = Setup(waitTicks: 0);
        using var __ = kit;
        // Idle frames first, so that the ready skill has settled before its timer is set from
        // outside. It has to be picked up again or the cool-down would never run.
        kit.Host.StepFrames(5);

        skill.cdTimer = 0.2f;
        kit.Host.StepFrames(5);
        Assert.True(skill.cdTimer < 0.2f);
        kit.Host.StepFrames(60);
        Assert.True(skill.cdTimer <= 0f);
        // Reaching zero makes the skill ready but does not cast it, as there is no self-release
        // yet.
        Assert.Equal(100f, b.Hp);

        // The graph's entries are set up again, now with a self-release.
        skill.graph!.unconnectedNodes!.Add(new EventAction_Skill_AutoRelease { conditionOverride = new Variable_Bool_Direct(true) });
        // Adding the node alone is not enough; InitGraph sets the entries up again so that the new
        // one is heard.
        ActionGraphUtils.InitGraph(skill.graph);
        kit.Host.StepFrames(10);
        Assert.Equal(90f, b.Hp);
    }

    [Fact]
    public void Casts_and_ends_reach_the_owners_buff_graphs_and_a_change_to_an_unknown_skill_empties_the_slot()
    {
        var (kit, a, b, skill) = Setup(waitTicks: 2);
        using var _ = kit;
        var heard = new List<string>();
        // Builds a listening entry of the given event type whose probe notes the label and the id
        // of the skill in the buff's context, which shows that the cast skill is passed along.
        NodeBase Hear<T>(string label) where T : OutputActionBase, new()
        {
            var node = new T();
            node.children.Add(new Probe(label, E_ExecuteState.Success) { OnRun = args => heard.Add(label + " " + ((ActionContext_Buff)args.context!).skill?.id) });
            return node;
        }
        BattleKit.BuffGraph("BF_Listen", new BuffConfigData(), Hear<EventAction_Buff_CastSkill>("cast"), Hear<EventAction_Buff_CastSkillEnd>("end"));
        // The buff must be on the caster before the cast, or its graph would miss the cast event.
        a.buffCmpt!.AddBuff("BF_Listen", 1, null, default, false);

        a.skillCmpt!.CastSkill(skill, At(b));
        kit.Host.StepUntil(() => !skill.skillRunning, 60);
        Assert.Equal(new[] { "cast SK_Melee_Slash", "end SK_Melee_Slash" }, heard);

        using var log = EngineConsole.Capture();
        // No graph of this name is registered. The old skill is taken out all the same, so the
        // slot ends up empty and does not fall back to it.
        a.skillCmpt.ChangeSkill(0, "SK_None");
        Assert.Null(a.skillCmpt.GetSkill(0));
        Assert.Empty(a.skillCmpt.AllSkills);
    }
}
