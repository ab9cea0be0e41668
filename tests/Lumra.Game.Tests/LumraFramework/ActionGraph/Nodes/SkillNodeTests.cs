/*
 * Runs the battle nodes that search for targets, cast or interrupt skills and change skill state,
 * against a small live battle. Units of camp 1 do the acting and units of camp 0 are their
 * enemies. A test wraps one node in a Host, or hands it to Run, together with a context naming the
 * acting unit or skill, then reads the answered state and what changed on the actors. Nodes that
 * need several frames are driven by hand: Host.Tick runs the node and StepFrames moves the battle
 * on, so the loops alternate the two. Each setup registers a skill's graph before adding the skill
 * by that name.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.ActionGraph;
using Lumra.Game.Tests.LumraFramework.BattleSystem;
using static Lumra.Game.Tests.LumraFramework.ActionGraph.Nodes.NodeKit;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph.Nodes;

public class SkillNodeTests
{
    /// <summary>
    /// The defaults shape the distances in the tests: an attack range of 1 and a search range of 10
    /// mean that an enemy 5 away is found but has to be walked to, while one at 0.5 can be struck
    /// at once.
    /// </summary>
    private static BattleActor Fighter(BattleKit kit, string name, int camp, Vector2 pos, float range = 1f, float search = 10f)
    {
        var unit = kit.Unit(name, camp, pos);
        unit.SetPropertyBase(cfg.E_PropertyType.Attack, 10f);
        unit.SetPropertyBase(cfg.E_PropertyType.AttackSpeed, 1f);
        unit.SetPropertyBase(cfg.E_PropertyType.AttackRange, range);
        unit.SetPropertyBase(cfg.E_PropertyType.SearchRange, search);
        unit.SetPropertyBase(cfg.E_PropertyType.MoveSpeed, 2f);
        return unit;
    }

    /// <summary>
    /// The kit is returned undisposed, so each caller has to take it over with a using declaration.
    /// A larger waitTicks keeps the skill's graph, and so the skill, running longer.
    /// </summary>
    private static (BattleKit kit, BattleActor a, Actor_Skill skill) Setup(int waitTicks = 5)
    {
        var kit = new BattleKit();
        SkillGraphs.Register("SK_Melee_Slash", waitTicks, false);
        var a = Fighter(kit, "A", 1, Vector2.Zero);
        return (kit, a, a.skillCmpt!.AddSkill("SK_Melee_Slash", 1, false)!);
    }

    [Fact]
    public void Trying_skills_walks_to_a_target_found_in_search_range_and_casts_once_in_skill_range()
    {
        var (kit, a, skill) = Setup();
        using var _ = kit;
        var b = Fighter(kit, "B", 0, new Vector2(5f, 0f));
        var host = new Host(new Action_Battle_TryUseSkill(), new ActionContext_Unit { self = a });

        var ticks = 0;
        // The count only stops a hang; if it runs out, the assert on skillRunning after the loop
        // reports it. The node has to answer Running on each tick, including the one that starts
        // the cast.
        while (!skill.skillRunning && ticks++ < 100)
        {
            Assert.Equal(E_ExecuteState.Running, host.Tick());
            kit.Host.StepFrames(1);
        }

        Assert.True(skill.skillRunning);
        Assert.Same(b, ((ActionContext_Skill)skill.graph!.context!).castSkillArgs.targetUnit.Actor);
        // It stopped within 0.9 of the skill range, never on the target.
        var distance = GameUtils.GetDistance2D(a.Position, b.Position);
        // With a skill range of 1 the stop comes at about 0.9 × 1 = 0.9. The floor of 0.85 leaves
        // room for the last movement step to go a little past that mark.
        Assert.InRange(distance, 0.85f, 1f);
        var position = a.Position;
        // A further tick during the cast must neither end the node nor move the unit.
        Assert.Equal(E_ExecuteState.Running, host.Tick());
        Assert.Equal(position, a.Position);
    }

    [Fact]
    public void On_the_cost_grid_the_unit_walks_the_planned_path_into_range()
    {
        // The grid system has to be added while the kit is built, because the next line reaches it
        // through its static Instance. Both fighters, at x = -3 and x = 3, stand inside the area
        // from -5 to 5 given to Init.
        using var kit = new BattleKit(addSystems: mode => new GameObject("Grid", mode.Transform).AddComponent<BattleSys_QuickAstar>());
        BattleSys_QuickAstar.Instance!.Init(new Vector2(-5f, -5f), new Vector2(5f, 5f), 0.5f);
        SkillGraphs.Register("SK_Melee_Slash", 5, false);
        var a = Fighter(kit, "A", 1, new Vector2(-3f, 0f));
        var skill = a.skillCmpt!.AddSkill("SK_Melee_Slash", 1, false)!;
        Fighter(kit, "B", 0, new Vector2(3f, 0f));
        var host = new Host(new Action_Battle_TryUseSkill(), new ActionContext_Unit { self = a });

        // This first tick plans the path, so the points can be checked before any frame has used
        // them up.
        host.Tick();
        Assert.NotEmpty(a.moveCmpt!.PathPoints);
        // Here the frame comes before the tick, so the loop ends straight after the tick that
        // cast. The empty path seen below is therefore the node's doing at the cast, not that of a
        // later frame.
        for (var i = 0; i < 400 && !skill.skillRunning; i++)
        {
            kit.Host.StepFrames(1);
            host.Tick();
        }

        Assert.True(skill.skillRunning);
        Assert.Empty(a.moveCmpt.PathPoints);
    }

    [Fact]
    public void While_the_higher_slot_cools_the_unit_walks_into_that_slots_range_not_the_ready_lower_ones()
    {
        using var kit = new BattleKit();
        SkillGraphs.Register("SK_Melee_Slash", 3, false);
        var a = Fighter(kit, "A", 1, Vector2.Zero);
        var b = Fighter(kit, "B", 0, new Vector2(6f, 0f));
        // Both slots use the same registered graph, so only the slot number and the values set
        // here tell them apart.
        Actor_Skill Slot(int slot, float range, float search, float cd)
        {
            var skill = a.skillCmpt!.AddSkill(slot, "SK_Melee_Slash", 1, false)!;
            skill.propertyCmpt!.propertyData!.SetBase(cfg.E_SkillPropertyType.Range, range);
            skill.propertyCmpt.propertyData.SetBase(cfg.E_SkillPropertyType.SearchRange, search);
            skill.propertyCmpt.propertyData.SetBase(cfg.E_SkillPropertyType.CD, cd);
            skill.runtimeConfig.autoReset = false;
            return skill;
        }
        // The lower slot is ready again as soon as it ends.
        var low = Slot(1, 1f, 10f, 0f);
        // B starts 6 away, beyond this slot's search range of 3 but within the lower slot's 10, so
        // only the lower slot can start the walk. The cooldown of 100 has to outlast the 300
        // frames of the last phase, or this slot would strike again.
        var high = Slot(2, 3f, 3f, 100f);
        var host = new Host(new Action_Battle_TryUseSkill(), new ActionContext_Unit { self = a });

        // The lower slot finds B far off; the higher one picks it up within its own range and strikes.
        for (var i = 0; i < 300 && !high.skillRunning; i++)
        {
            host.Tick();
            kit.Host.StepFrames(1);
        }
        Assert.True(high.skillRunning);
        // The strike has to end before B is moved, since a unit in the middle of a cast does not
        // walk.
        for (var i = 0; i < 50 && high.skillRunning; i++)
        {
            host.Tick();
            kit.Host.StepFrames(1);
        }
        Assert.True(high.cdTimer > 0f);
        Assert.Equal(0f, low.cdTimer);

        // B is placed relative to where A stopped, which makes the gap 6 again: outside the
        // cooling slot's search range and inside that of the ready one.
        b.Position = a.Position + new Vector3(6f, 0f, 0f);
        for (var i = 0; i < 300; i++)
        {
            Assert.Equal(E_ExecuteState.Running, host.Tick());
            kit.Host.StepFrames(1);
        }

        // The cooling slot's range of 3 gives a stop near 0.9 × 3 = 2.7. Had the ready lower slot
        // set the goal, A would have closed in to 1 or less and cast it.
        Assert.InRange(GameUtils.GetDistance2D(a.Position, b.Position), 2.5f, 2.75f);
        Assert.False(low.skillRunning);
    }

    [Fact]
    public void A_target_that_dies_is_neither_followed_nor_struck_while_its_body_remains()
    {
        var (kit, a, skill) = Setup();
        using var _ = kit;
        var b = Fighter(kit, "B", 0, new Vector2(5f, 0f));
        var host = new Host(new Action_Battle_TryUseSkill(), new ActionContext_Unit { self = a });
        Assert.Equal(E_ExecuteState.Running, host.Tick());

        // Zero health kills B but leaves its object in the scene. No frame is stepped, so the next
        // tick itself has to notice the death; B was the only enemy, so dropping it leaves nothing
        // to try and the node fails.
        b.Hp = 0f;
        var position = a.Position;

        Assert.Equal(E_ExecuteState.Failed, host.Tick());
        Assert.Equal(position, a.Position);
        Assert.False(skill.skillRunning);
    }

    [Fact]
    public void Trying_skills_with_no_enemy_anywhere_fails()
    {
        var (kit, a, _) = Setup();
        using var __ = kit;
        Assert.Equal(E_ExecuteState.Failed, Run(new Action_Battle_TryUseSkill(), new ActionContext_Unit { self = a }));
    }

    [Fact]
    public void Casting_a_slot_starts_the_skill_or_keeps_running_while_refused()
    {
        var (kit, a, skill) = Setup();
        using var _ = kit;
        var b = Fighter(kit, "B", 0, new Vector2(0.5f, 0f));
        var context = new ActionContext_Unit { self = a };

        using (var log = EngineConsole.Capture())
        {
            // Neither an id nor an index: slot -1, which no unit has.
            Assert.Equal(E_ExecuteState.Running, Run(new Action_Battle_CastSkill { skillIdx = null }, context));
            Assert.Contains("没有该技能，slotId=-1", log.TextsOf(ConsoleLevel.Error));
        }
        // With no id given, the node's default index finds A's only skill, and B at 0.5 is within
        // reach.
        Assert.Equal(E_ExecuteState.Success, Run(new Action_Battle_CastSkill { targetUnit = Actor(b) }, context));
        Assert.True(skill.skillRunning);
        // No frame has passed since the cast above, so the skill is still running and a second
        // cast is refused. The node answers Running rather than Failed, which lets a graph keep
        // trying.
        Assert.Equal(E_ExecuteState.Running, Run(new Action_Battle_CastSkill { skillId = S("SK_Melee_Slash") }, context));
        Assert.Contains("type error:释放技能", RunLogged(new Action_Battle_CastSkill(), new ActionContext_Common()).errors);
    }

    [Theory]
    // interrupt priority, whether the running skill (priority Middle) stops
    [InlineData(cfg.E_SkillPriority.None, false)]
    [InlineData(cfg.E_SkillPriority.Low, false)]
    [InlineData(cfg.E_SkillPriority.Middle, true)]
    [InlineData(cfg.E_SkillPriority.High, true)]
    public void Interrupting_stops_skills_up_to_the_priority(cfg.E_SkillPriority priority, bool stops)
    {
        // The wait of 50 ticks keeps the skill from ending by itself during the one frame stepped
        // below; otherwise the None and Low rows could not show that it was spared.
        var (kit, a, skill) = Setup(waitTicks: 50);
        using var _ = kit;
        skill.runtimeConfig.priority = cfg.E_SkillPriority.Middle;
        a.skillCmpt!.CastSkill(skill, default);

        Run(new Action_Battle_InterruptSkill { interruptPriority = E(priority) }, new ActionContext_Unit { self = a });
        kit.Host.StepFrames(1);

        // Equal priority is enough to stop a skill: Middle ends the Middle skill, while Low leaves
        // it running.
        Assert.Equal(!stops, skill.skillRunning);
    }

    [Fact]
    public void The_attack_target_is_kept_while_in_range_and_searched_again_when_it_leaves()
    {
        var (kit, a, _) = Setup();
        using var __ = kit;
        // Both enemies are within the attack range of 1, so the choice between them rests on
        // distance: 0.8 beats 0.9.
        var near = Fighter(kit, "near", 0, new Vector2(0.8f, 0f));
        var far = Fighter(kit, "far", 0, new Vector2(-0.9f, 0f));
        var context = new ActionContext_Unit { self = a };

        Assert.Equal(E_ExecuteState.Success, Run(new Action_FindAttackTarget(), context));
        Assert.Same(near, a.attackTarget);

        near.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.Equal(E_ExecuteState.Success, Run(new Action_FindAttackTarget(), context));
        Assert.Same(far, a.attackTarget);

        // Now both enemies are 3 away, so the default range finds nobody and the node waits with
        // Running. A range of -1 accepts the same positions, so it does not act as a distance
        // limit.
        far.Transform.Position = new Vector3(-3f, 0f, 0f);
        Assert.Equal(E_ExecuteState.Running, Run(new Action_FindAttackTarget(), context));
        Assert.Equal(E_ExecuteState.Success, Run(new Action_FindAttackTarget { range = F(-1f) }, context));
    }

    [Fact]
    public void A_skill_graph_refreshes_its_target_and_a_unit_stamps_its_attack_time()
    {
        var (kit, a, skill) = Setup();
        using var _ = kit;
        var b = Fighter(kit, "B", 0, new Vector2(0.5f, 0f));

        Run(new Actor_Battle_SkillFindTarget(), new ActionContext_Skill { self = skill });
        Assert.Same(b, skill.skillTarget);
        Assert.Contains(RunLogged(new Actor_Battle_SkillFindTarget(), new ActionContext_Unit { self = a }).errors, e => e.Contains("skill null"));

        // Time has to move on first, so that the stamp is above 0 as the last assert demands.
        kit.Host.StepFrames(10);
        Run(new Action_RecordAttackTime(), new ActionContext_Unit { self = a });
        Assert.Equal(Time.ScaledTime, a.battleCmpt!.lastAttackTime);
        Assert.True(a.battleCmpt.lastAttackTime > 0f);
    }

    [Fact]
    public void Companions_but_not_the_unit_itself_hear_that_the_player_was_found()
    {
        var (kit, a, _) = Setup();
        using var __ = kit;
        var friend = Fighter(kit, "friend", 1, Vector2.One);
        var player = Fighter(kit, "player", 0, new Vector2(3f, 0f));
        var heard = new List<string>();
        var hear = new EventAction_Actor_FindPlayer();
        hear.children.Add(new Probe("hear", E_ExecuteState.Success)
        {
            OnRun = args => heard.Add(args.context!.self!.GameObject.Name + "<" + args.context.tmpActor!.GameObject.Name),
        });
        // The idle probe stays Running to keep each graph alive; the event branch is only run when
        // the find-player event arrives.
        GraphTestKit.Register(GraphTestKit.Build(new ActionGraph_UnitBT("Listen"), new Probe("idle", E_ExecuteState.Running), hear));
        kit.Graphs.Module.Run("Listen", new ActionContext_Unit { self = a });
        kit.Graphs.Module.Run("Listen", new ActionContext_Unit { self = friend });

        // The list names the sender as well as the friend, so the single entry expected below
        // shows that the node skips its own unit. The found player reaches the listener as
        // tmpActor.
        Run(new Action_Battle_FindTargetList { mainActor = Actor(player), targetList = new FixedList(a, friend) }, new ActionContext_Unit { self = a });

        Assert.Equal(new[] { "friend<player" }, heard);
    }

    [Fact]
    public void A_list_read_from_a_pooled_source_goes_back_to_the_pool()
    {
        var (kit, a, _) = Setup();
        using var __ = kit;
        Fighter(kit, "friend", 1, Vector2.One);
        // This pool is static and so shared with other tests. The last assert takes whichever list
        // comes out next, so it needs a pool without leftovers; the limit goes to 0 and back for
        // that before the node runs.
        var pool = StaticSimplePool<List<GameActor>>.Pool;
        var size = pool.MaxSize;
        pool.MaxSize = 0;
        pool.MaxSize = size;

        Run(new Action_Battle_FindTargetList { mainActor = Actor(a), targetList = new Variable_ActorList_GetByCamp { campFilter = E(cfg.E_CampFilter.SelfCamp) } },
            new ActionContext_Unit { self = a });

        // The list handed back still holds what the source put in it.
        Assert.NotEmpty(PoolUtil.GetClass<List<GameActor>>());
    }

    [Theory]
    // skill slot input (absent: null), skill id, the graph's own skill slot, the slot whose rest bullets change
    [InlineData(0, null, 1, 0)]
    [InlineData(null, null, 1, 1)]
    [InlineData(0, "SK_Melee_Lance", 0, 1)]
    public void Skill_state_values_go_to_the_skill_by_id_else_by_slot_else_the_running_one(int? slot, string? id, int runningSlot, int changedSlot)
    {
        using var kit = new BattleKit();
        SkillGraphs.Register("SK_Melee_Slash", 5, false);
        SkillGraphs.Register("SK_Melee_Lance", 5, false);
        var a = Fighter(kit, "A", 1, Vector2.Zero);
        // The array index equals the slot number, because skills take slots in the order they are
        // added.
        var skills = new[] { a.skillCmpt!.AddSkill("SK_Melee_Slash", 1, false)!, a.skillCmpt.AddSkill("SK_Melee_Lance", 1, false)! };
        foreach (var s in skills)
            s.propertyCmpt!.propertyData!.SetBase(cfg.E_SkillPropertyType.BulletNum, 10f);
        var context = new ActionContext_Skill { self = skills[runningSlot] };
        EnumWrapper? slotInput = slot == null ? null : E((cfg.E_SkillButtonType)slot.Value);
        StringWrapper? idInput = id == null ? null : S(id);

        // Set writes 5 and Change then adds -2, which gives the 3 expected below. The other skill,
        // found by 1 - changedSlot, has to stay at 0.
        Run(new Action_Battle_SetSkillStateValue { skillType = slotInput, skillId = idInput, typeValue = E(E_SkillStateValue.RestBulletNum), deltaVar = F(5) }, context);
        Run(new Action_Battle_ChangeSkillStateValue { skillType = slotInput, skillId = idInput, typeValue = E(E_SkillStateValue.RestBulletNum), deltaVar = F(-2) }, context);

        Assert.Equal(3f, skills[changedSlot].propertyCmpt!.stateValueData!.Get(E_SkillStateValue.RestBulletNum));
        Assert.Equal(0f, skills[1 - changedSlot].propertyCmpt!.stateValueData!.Get(E_SkillStateValue.RestBulletNum));
    }

    [Fact]
    public void A_skill_given_as_target_wins_and_no_skill_found_answers_success()
    {
        var (kit, a, skill) = Setup();
        using var _ = kit;
        skill.propertyCmpt!.propertyData!.SetBase(cfg.E_SkillPropertyType.BulletNum, 10f);

        // The unit context holds no running skill and the slot input is absent, so only targetVar
        // can lead to the skill. The value rises from 0 to 4 without a typeValue, so rest bullets
        // are the node's default.
        Run(new Action_Battle_ChangeSkillStateValue { targetVar = Actor(skill), skillType = null, deltaVar = F(4) }, new ActionContext_Unit { self = a });
        Assert.Equal(4f, skill.propertyCmpt.stateValueData!.Get(E_SkillStateValue.RestBulletNum));

        // Without a target, id, slot or running skill the node logs an error but still answers
        // Success, so a graph carries on past it.
        var (result, errors) = RunLogged(new Action_Battle_SetSkillStateValue { skillType = null, deltaVar = F(1) }, new ActionContext_Unit { self = a });
        Assert.Equal(E_ExecuteState.Success, result);
        Assert.Contains(errors, e => e.Contains("Graph类型错误:node-test"));
    }
}
