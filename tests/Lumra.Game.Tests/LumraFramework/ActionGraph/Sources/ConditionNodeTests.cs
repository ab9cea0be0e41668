/*
 * Drives condition nodes tick by tick and checks when they let their children run. Run places a
 * node in a unit graph and returns initialised arguments; Ticks or direct calls then execute the
 * node itself, with Probe children standing for the guarded work. Tests that only care about the
 * verdict call GetResult instead and need no child. Timing expectations rest on the half-second
 * step that Run uses by default, and some nodes keep state between ticks, so the order and number
 * of calls matter.
 */
using System.Numerics;
using Lumra.Engine;
using static Lumra.E_ExecuteState;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph.Sources;

public class ConditionNodeTests
{
    /// <summary>Puts the node under the root of a unit graph of mine and initialises the graph as a run would.</summary>
    private static ExecuteArgs Run(SourceFixture f, NodeBase node, float dt = 0.5f, GameActor? self = null)
    {
        // Each call makes a new graph, so nodes under test do not share run state. When no self is
        // passed, the fixture's unit is used.
        var graph = new ActionGraph_UnitBT("G_Cond");
        graph.root!.children.Add(node);
        return GraphTestKit.Args(graph, new ActionContext_Unit { self = self ?? f.Me }, dt);
    }

    /// <summary>
    /// Executes the node directly with the same arguments, so each entry of the result stands for
    /// one step of the delta time in those arguments.
    /// </summary>
    private static E_ExecuteState[] Ticks(NodeBase node, ref ExecuteArgs args, int n)
    {
        var results = new E_ExecuteState[n];
        for (var i = 0; i < n; i++)
            results[i] = node.Execute(ref args);
        return results;
    }

    [Fact]
    public void Count_down_runs_at_once_on_the_first_entry_and_waits_the_full_duration_on_later_ones()
    {
        using var f = new SourceFixture();
        var child = new Probe("child", Success);
        var node = new Condition_CountDown { durationVar = W.F(2) };
        node.children.Add(child);
        var args = Run(f, node);
        Assert.Equal(new[] { Success }, Ticks(node, ref args, 1));
        // On re-entry the wait is 2 s at 0.5 s per tick: three ticks report Running and the fourth
        // runs the child. Over all five ticks the child has therefore run twice.
        Assert.Equal(new[] { Running, Running, Running, Success }, Ticks(node, ref args, 4));
        Assert.Equal(2, child.Ticks);

        var waiting = new Condition_CountDown { durationVar = W.F(1), initAvailableVar = W.B(false) };
        waiting.children.Add(new Probe("w", Success));
        var wArgs = Run(f, waiting);
        // Not available at the start, so even the first entry waits: 1 s takes two ticks.
        Assert.Equal(new[] { Running, Success }, Ticks(waiting, ref wArgs, 2));

        // A condition without a child has nothing to run once it opens, and it throws as soon as
        // its duration of 0 is over.
        var orphan = new Condition_CountDown { durationVar = W.F(0) };
        var oArgs = Run(f, orphan);
        Assert.Throws<InvalidOperationException>(() => orphan.Execute(ref oArgs));
    }

    [Fact]
    public void Background_count_down_triggers_once_per_interval_of_world_time_however_often_entered()
    {
        using var f = new SourceFixture();
        var node = new Condition_BgCountDown { durationVar = W.F(3) };
        var args = Run(f, node);
        var triggers = new List<float>();
        for (var i = 0; i < 16; i++)
        {
            if (node.Execute(ref args) == Success)
                triggers.Add(f.Kit.World.GameTime);
            // World time moves on after the node was asked, so the first trigger is at 0 and the
            // sixteen rounds cover 0 to 7.5.
            f.Kit.World.OnUpdate(0.5f);
        }
        // At time 3 exactly the interval of 3 s has not been exceeded yet, so the second trigger
        // falls on the next step, 3.5. Counting restarts from there, which gives 7.
        Assert.Equal(new[] { 0f, 3.5f, 7f }, triggers);
    }

    [Fact]
    public void First_available_lets_a_looping_subtree_through_once_per_graph_run()
    {
        using var f = new SourceFixture();
        var child = new Probe("once", Success);
        var node = new Condition_FirstAvailable();
        node.children.Add(child);
        var args = Run(f, node);
        Assert.Equal(new[] { Success, Failed, Failed }, Ticks(node, ref args, 3));
        // Preparing the same graph again begins a new run, and that makes the node available once
        // more.
        args = GraphTestKit.Args(args.graph!);
        Assert.Equal(new[] { Success, Failed }, Ticks(node, ref args, 2));
    }

    [Fact]
    public void Bool_conditions_check_every_tick_or_once_on_entry()
    {
        using var f = new SourceFixture();
        var flag = new Variable_Bool_Direct(true);
        var every = new Condition_BoolVariable { boolVar = flag };
        var once = new Condition_BoolVariableOnce { boolVar = flag };
        // The child must stay running. If it finished, the next tick would be a new entry and the
        // node would check its flag again.
        once.children.Add(new Probe("held", Running));
        var a = Run(f, every);
        var b = Run(f, once);
        Assert.Equal(Success, every.Execute(ref a));
        Assert.Equal(Running, once.Execute(ref b));
        // Both nodes share this flag. The one that checks on each tick fails at once, while the
        // other keeps running because it only looked on entry.
        flag.directValue = false;
        Assert.Equal(Failed, every.Execute(ref a));
        Assert.Equal(Running, once.Execute(ref b));
    }

    [Fact]
    public void Frame_conditions_read_the_nearest_frame_node_above()
    {
        using var f = new SourceFixture();
        var frame = new FrameNode { totalFrame = 5 };
        var third = new Condition_Frame { targetFrame = 3 };
        var window = new Condition_FrameRange { minFrame = 2, maxFrame = 4 };
        frame.children.Add(third);
        frame.children.Add(window);
        var args = Run(f, frame);
        var hits = new List<string>();
        for (var tick = 1; tick <= 5; tick++)
        {
            // The frame node has to run first, as it advances the frame the two conditions read.
            // After tick n they see frame n, and the window includes both of its ends, 2 and 4.
            frame.Execute(ref args);
            hits.Add($"{tick}:{third.GetResult(ref args)}/{window.GetResult(ref args)}");
        }
        Assert.Equal(new[] { "1:False/False", "2:False/True", "3:True/True", "4:False/True", "5:False/False" }, hits);

        // Without a frame node above, the answer is false even for target 0, so a missing frame is
        // not taken as frame zero.
        var loose = new Condition_Frame { targetFrame = 0 };
        var looseArgs = Run(f, loose);
        Assert.False(loose.GetResult(ref looseArgs));
    }

    [Fact]
    public void Battle_conditions_over_the_fixture()
    {
        using var f = new SourceFixture();
        // Puts a new node into its own graph for each question and reads the verdict directly, so
        // state set on the fixture between questions is the only thing that carries over.
        bool Ask(ConditionNodeBase n, GameActor? self = null) { var a = Run(f, n, self: self); return n.GetResult(ref a); }

        Assert.True(Ask(new Condition_CheckProperty { min = 50, max = 100 }));
        Assert.False(Ask(new Condition_CheckProperty { min = 100.5f, max = 200 }));
        Assert.False(Ask(new Condition_CheckProperty { min = 50, max = 100 }, f.Bullet));

        Assert.True(Ask(new Condition_CanAttack()));
        f.Me.SetPropertyBase(cfg.E_PropertyType.AttackRange, 4f);
        Assert.False(Ask(new Condition_CanAttack()));
        // The range is raised again before the foe turns invincible, so that distance is not what
        // refuses the attack this time.
        f.Me.SetPropertyBase(cfg.E_PropertyType.AttackRange, 6f);
        f.Foe.ChangeBattleFlag(E_BattleFlag.Invincible, true);
        Assert.False(Ask(new Condition_CanAttack()));

        // Setting the last attack 2 s back stands in for waiting; with the attack set to the
        // current time the cooldown has not passed.
        f.Me.battleCmpt!.lastAttackTime = Time.ScaledTime - 2f;
        Assert.True(Ask(new Condition_CheckAttackCd()));
        f.Me.battleCmpt.lastAttackTime = Time.ScaledTime;
        Assert.False(Ask(new Condition_CheckAttackCd()));

        f.Me.ChangeBattleFlag(E_BattleFlag.Frozen, true);
        Assert.True(Ask(new Condition_CheckBattleFlag { targetVar = W.A(f.Me), flagType = E_BattleFlag.Frozen }));
        Assert.False(Ask(new Condition_CheckBattleFlag { targetVar = W.A(null), flagType = E_BattleFlag.Frozen }));
        Assert.False(Ask(new Condition_CheckBattleFlag { targetVar = W.A(f.Bullet), flagType = E_BattleFlag.Frozen }));
        Assert.True(f.Logged("actor type error"));
        Assert.Equal("检查属性[HPMax]", new Condition_CheckProperty().DebugName);
        Assert.Equal("帧数区间[2]~[4]", new Condition_FrameRange { minFrame = 2, maxFrame = 4 }.DebugName);
    }

    [Fact]
    public void Check_target_writes_the_live_target_and_leaves_the_slot_when_it_died()
    {
        using var f = new SourceFixture();
        // The child keeps running so that the second tick meets a node already entered, which must
        // still check its target again.
        var child = new Probe("use", Running);
        var node = new Condition_CheckTarget { targetVar = W.A(f.Foe) };
        node.children.Add(child);
        var args = Run(f, node);
        Assert.Equal(Running, node.Execute(ref args));
        Assert.Same(f.Foe, args.context!.tmpActor);

        // Another actor is put in the slot as a marker, so that any write by the failing check,
        // even of null, would show.
        args.context!.tmpActor = f.Ally;
        f.Foe.Hp = 0f;
        Assert.Equal(Failed, node.Execute(ref args));
        Assert.Same(f.Ally, args.context!.tmpActor);
        // The node declares the interact target as the source through which its children can read
        // the actor it wrote.
        Assert.Equal(typeof(Variable_Actor_InteractTarget), node.OutputVariables.Single().source);
    }
}
