/*
 * Checks which running graphs hear an event raised through ActionCallback, in what order, and what
 * their branches see. A test usually builds a template with a body probe and, beside it, event
 * nodes made by Entry with branches from Hear; Start registers it and runs it on a unit, and the
 * trigger then goes through the graphs running on that unit's actionCmpt. The body probes return
 * Running and starting a graph does not tick them, so without a call to OnUpdate the exec lines in
 * the log come from branches. Each test opens a GraphTestKit first.
 */
using Lumra.Engine;
using static Lumra.E_ExecuteState;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph;

public class GraphEventTests
{
    /// <summary>
    /// A null branch leaves the children list empty instead of adding a null entry; the two are
    /// separate cases for an event node.
    /// </summary>
    private static T Entry<T>(NodeBase? branch) where T : OutputActionBase, new()
    {
        var node = new T();
        if (branch != null)
            node.children.Add(branch);
        return node;
    }

    /// <summary>
    /// The branch succeeds in one tick, so it is over when the delivery returns. The callback runs
    /// between the probe's exec and exit log lines.
    /// </summary>
    private static Probe Hear(string name, Action<ExecuteArgs>? onRun = null) => new(name, Success) { OnRun = onRun };

    /// <summary>Runs a template of the given kind on the unit and answers the instance.</summary>
    private static ActionGraphBase Start(GraphTestKit kit, ActionGraphBase template, GameActor unit, ActionContextBase context)
    {
        // Registers only a name not yet known, so one template can be started twice to get two
        // instances. A different template under a used name would be ignored.
        if (ActionGraphUtils.GetGraphSO(template.graphName) == null)
            GraphTestKit.Register(template);
        context.self = unit;
        return kit.Module.Run(template.graphName, context)!;
    }

    /// <summary>
    /// The order of the arguments to Build decides: of two nodes with the same event code the
    /// second wins, and early stays silent.
    /// </summary>
    [Fact]
    public void Of_two_entry_nodes_with_one_code_only_the_later_runs_once()
    {
        using var kit = new GraphTestKit();
        var graph = GraphTestKit.Build(new ActionGraph_UnitBT("g"), new Probe("body", Running),
            Entry<EventAction_Actor_BeDamage>(Hear("early")), Entry<EventAction_Actor_BeDamage>(Hear("late")));
        var unit = GraphTestKit.Unit();
        Start(kit, graph, unit, new ActionContext_Unit());

        ActionCallback.TriggerEvent_Actor(E_GraphEvent_Unit.OnBeDamage, new ActionContext_Unit(), unit.actionCmpt!);

        Assert.Equal(new[] { "exec:late" }, GraphTestKit.Log.Where(l => l.StartsWith("exec:")));
    }

    [Fact]
    public void Every_listening_graph_of_the_actor_hears_the_event_the_last_started_first()
    {
        using var kit = new GraphTestKit();
        var unit = GraphTestKit.Unit();
        // Started as 1, 2, 3 and heard as 3, 2, 1, because delivery goes from the newest graph
        // back to the oldest.
        for (var i = 1; i <= 3; i++)
        {
            var name = "buff" + i;
            Start(kit, GraphTestKit.Build(new ActionGraph_Buff(name), new Probe(name, Running),
                Entry<EventAction_Buff_BeDamage>(Hear(name))), unit, new ActionContext_Buff());
        }
        // This graph and the next use the same event node on the same unit but are of other kinds,
        // which a buff event does not reach, so their names must be missing from the log.
        Start(kit, GraphTestKit.Build(new ActionGraph_BulletBuff("bulletBuff"), new Probe("x", Running),
            Entry<EventAction_Buff_BeDamage>(Hear("bulletBuff"))), unit, new ActionContext_Buff());
        Start(kit, GraphTestKit.Build(new ActionGraph_SkillBuff("skillBuff"), new Probe("x", Running),
            Entry<EventAction_Buff_BeDamage>(Hear("skillBuff"))), unit, new ActionContext_Buff());

        ActionCallback.TriggerEvent_Buff(E_GraphEvent_Buff.OnBeDamage, new ActionContext_Buff(), unit.actionCmpt!);

        Assert.Equal(new[] { "exec:buff3", "exec:buff2", "exec:buff1" }, GraphTestKit.Log.Where(l => l.StartsWith("exec:")));
    }

    [Fact]
    public void Inside_a_buff_branch_the_buff_is_the_listening_graphs_own()
    {
        using var kit = new GraphTestKit();
        var unit = GraphTestKit.Unit();
        var buffs = new[] { new Buff(), new Buff() };
        var seen = new List<Buff?>();
        var template = GraphTestKit.Build(new ActionGraph_Buff("g"), new Probe("body", Running),
            Entry<EventAction_Buff_LayerChange>(Hear("layer", a => seen.Add(((ActionContext_Buff)a.context!).buff))));
        Start(kit, template, unit, new ActionContext_Buff { buff = buffs[0] });
        Start(kit, template, unit, new ActionContext_Buff { buff = buffs[1] });
        // This third buff belongs to neither graph. Delivery puts the listening graph's own buff
        // in the context for its branch, so seen gets buffs[1] and then buffs[0], newest graph
        // first.
        var raised = new ActionContext_Buff { buff = new Buff() };

        ActionCallback.TriggerEvent_Buff(E_GraphEvent_Buff.OnLayerChange, raised, unit.actionCmpt!);

        Assert.Equal(new[] { buffs[1], buffs[0] }, seen);
        // The raised context had no self; delivery filled in the unit on the caller's object.
        Assert.Same(unit, raised.self);
    }

    [Fact]
    public void Stopped_graphs_hear_nothing_and_graphs_started_by_a_branch_miss_that_delivery()
    {
        using var kit = new GraphTestKit();
        var unit = GraphTestKit.Unit();
        var late = GraphTestKit.Build(new ActionGraph_UnitBT("late"), new Probe("late", Running),
            Entry<EventAction_Actor_FindPlayer>(Hear("late")));
        // Only registered, not started: the starter's branch runs it in the middle of the
        // delivery.
        GraphTestKit.Register(late);
        var starter = GraphTestKit.Build(new ActionGraph_UnitBT("starter"), new Probe("starter", Running),
            Entry<EventAction_Actor_FindPlayer>(Hear("starter", _ => kit.Module.Run("late", new ActionContext_Unit { self = unit }))));
        var stopped = GraphTestKit.Build(new ActionGraph_UnitBT("stopped"), new Probe("stopped", Running),
            Entry<EventAction_Actor_FindPlayer>(Hear("stopped")));
        Start(kit, starter, unit, new ActionContext_Unit());
        var gone = Start(kit, stopped, unit, new ActionContext_Unit());
        // Stopping takes the graph off the unit's running list, so starter and the newly run late
        // make up the count of 2 below.
        kit.Module.Stop(gone);

        ActionCallback.TriggerEvent_Actor(E_GraphEvent_Unit.FindPlayer, new ActionContext_Unit(), unit.actionCmpt!);

        Assert.Equal(new[] { "exec:starter" }, GraphTestKit.Log.Where(l => l.StartsWith("exec:")));
        Assert.Equal(2, unit.actionCmpt!.runningGraphs.Count);
    }

    [Fact]
    public void An_error_in_one_branch_is_logged_and_the_next_graph_still_hears_the_event()
    {
        using var kit = new GraphTestKit();
        var unit = GraphTestKit.Unit();
        Start(kit, GraphTestKit.Build(new ActionGraph_UnitBT("calm"), new Probe("calm", Running),
            Entry<EventAction_Actor_BeDamage>(Hear("calm"))), unit, new ActionContext_Unit());
        // Started second and so heard first: the exception comes before calm has had its turn, and
        // calm runs only if the delivery carries on.
        Start(kit, GraphTestKit.Build(new ActionGraph_UnitBT("angry"), new Probe("angry", Running),
            Entry<EventAction_Actor_BeDamage>(Hear("angry", _ => throw new InvalidOperationException("bad branch")))), unit, new ActionContext_Unit());
        using var cap = EngineConsole.Capture();

        ActionCallback.TriggerEvent_Actor(E_GraphEvent_Unit.OnBeDamage, new ActionContext_Unit(), unit.actionCmpt!);

        Assert.Contains(cap.TextsOf(ConsoleLevel.Error), l => l.StartsWith("TriggerEvent exception, graph:angry event:10002: ") && l.Contains("bad branch"));
        Assert.Contains("exec:calm", GraphTestKit.Log);
    }

    [Fact]
    public void A_branch_that_does_not_finish_is_reported_and_resumes_at_the_waiting_step()
    {
        using var kit = new GraphTestKit();
        var unit = GraphTestKit.Unit();
        // The first StateEnter runs first, stops at wait and logs an error. The second goes on at
        // wait, not at first, and finishes without one, which gives one exec:first and two
        // exec:wait.
        var sequence = new SequenceNode();
        sequence.children.Add(Hear("first"));
        sequence.children.Add(new Probe("wait", Running, Success));
        // Both children keep running, so the error for StateExit lists two nodes. It gives class
        // names, not probe names, hence Probe twice.
        var parallel = new ParallalNode();
        parallel.children.Add(new Probe("left", Running));
        parallel.children.Add(new Probe("right", Running));
        Start(kit, GraphTestKit.Build(new ActionGraph_UnitBT("g"), new Probe("body", Running),
            Entry<EventAction_Actor_StateEnter>(sequence), Entry<EventAction_Actor_StateExit>(parallel)), unit, new ActionContext_Unit());
        using var cap = EngineConsole.Capture();

        ActionCallback.TriggerEvent_Actor(E_GraphEvent_Unit.StateEnter, new ActionContext_Unit(), unit.actionCmpt!);
        ActionCallback.TriggerEvent_Actor(E_GraphEvent_Unit.StateEnter, new ActionContext_Unit(), unit.actionCmpt!);
        ActionCallback.TriggerEvent_Actor(E_GraphEvent_Unit.StateExit, new ActionContext_Unit(), unit.actionCmpt!);

        Assert.Equal(new[] { "事件节点不支持持续动作:g，问题节点:Probe", "事件节点不支持持续动作:g，问题节点:Probe,Probe" }, cap.TextsOf(ConsoleLevel.Error));
        Assert.Equal(new[] { "exec:first", "exec:wait", "exec:wait" }, GraphTestKit.Log.Where(l => l is "exec:first" or "exec:wait"));
    }

    [Fact]
    public void The_end_event_reaches_the_stopping_graph_once_after_its_tree_exited()
    {
        using var kit = new GraphTestKit();
        var unit = GraphTestKit.Unit();
        var graph = Start(kit, GraphTestKit.Build(new ActionGraph_UnitBT("g"), new Probe("body", Running),
            Entry<EventAction_Common_GraphEnd>(Hear("end", a => GraphTestKit.Log.Add("interrupted:" + a.graph!.interruptedEnd)))), unit, new ActionContext_Unit());
        // One update is needed so that the body is entered; only then does stopping write
        // exit:body:True.
        kit.Module.OnUpdate(0.1f);

        kit.Module.Stop(graph);
        // The second stop must change nothing, or the end branch would show up twice in the log.
        kit.Module.Stop(graph);

        Assert.Equal(new[] { "exit:body:True", "enter:end", "exec:end", "interrupted:True", "exit:end:False" }, GraphTestKit.Log.SkipWhile(l => l != "exit:body:True"));
    }

    [Fact]
    public void A_sent_event_reaches_every_graph_of_the_target_whatever_its_kind_and_name()
    {
        using var kit = new GraphTestKit();
        var unit = GraphTestKit.Unit();
        var names = new List<string?>();
        Start(kit, GraphTestKit.Build(new ActionGraph_UnitBT("u"), new Probe("u", Running),
            Entry<EventAction_Common_SendEvent>(Hear("u", a => names.Add(new Variable_String_EventName().GetValue(ref a))))), unit, new ActionContext_Unit());
        Start(kit, GraphTestKit.Build(new ActionGraph_Buff("b"), new Probe("b", Running),
            Entry<EventAction_Common_SendEvent>(Hear("b", a => names.Add(new Variable_String_EventArgStr1().GetValue(ref a))))), unit, new ActionContext_Buff());
        var context = new ActionContext_Common { eventName = "ping", eventArgStr1 = "arg" };

        // The type argument is the common base class, so graphs are not filtered by kind. The buff
        // graph was started last, so its "arg" comes before "ping".
        ActionCallback.TriggerEvent<ActionGraphBase>((int)E_GraphEvent_Common.SendEvent, context, unit.actionCmpt!);
        // A unit with no running graphs: the call must pass quietly and add nothing to names.
        ActionCallback.TriggerEvent<ActionGraphBase>(3, new ActionContext_Common(), GraphTestKit.Unit("idle").actionCmpt!);

        Assert.Equal(new[] { "arg", "ping" }, names);
    }

    /// <summary>Raises its graph's own event again from inside the branch: a loop in the data.</summary>
    private sealed class RaiseAgain : ActionNodeBase
    {
        /// <summary>
        /// Counts per node object; Clone does not carry it over, so a copy begins at 0.
        /// </summary>
        public int Runs;
        public override GraphElementBase Clone() => new RaiseAgain();

        protected override E_ExecuteState OnExecute(ref ExecuteArgs args)
        {
            Runs++;
            var self = args.context!.self!;
            // Raised before this execution returns, so each delivery nests inside the last. Only
            // the depth cap ends the recursion; without it the stack would overflow and take the
            // test process down.
            ActionCallback.TriggerEvent<ActionGraphBase>(3, new ActionContext_Common(), self.actionCmpt!);
            return Success;
        }
    }

    [Fact]
    public void Events_raised_by_their_own_branches_stop_nesting_at_the_depth_cap()
    {
        using var kit = new GraphTestKit();
        var unit = GraphTestKit.Unit();
        var graph = Start(kit, GraphTestKit.Build(new ActionGraph_Common("loop"), new Probe("body", Running),
            Entry<EventAction_Common_SendEvent>(new RaiseAgain())), unit, new ActionContext_Common());
        var node = (RaiseAgain)graph.callbackRoots![0].children[0]!;
        using var cap = EngineConsole.Capture();

        ActionCallback.TriggerEvent<ActionGraphBase>(3, new ActionContext_Common(), unit.actionCmpt!);

        // Only an upper bound for the runs; the logged error is what shows that the cap was
        // reached.
        Assert.True(node.Runs <= ActionGraphDefine.MaxEventDepth);
        Assert.Contains(cap.TextsOf(ConsoleLevel.Error), l => l.Contains("TriggerEvent depth over 32"));
    }

    [Fact]
    public void An_event_node_without_a_branch_fails_quietly_also_with_a_null_entry()
    {
        using var kit = new GraphTestKit();
        var empty = new EventAction_Common_SendEvent();
        var damaged = new EventAction_Common_SendEvent();
        // Added by hand, because Entry leaves a null out.
        damaged.children.Add(null);
        var graph = GraphTestKit.Build(new ActionGraph_Common("g"), new Probe("body", Running), empty, damaged);
        var args = GraphTestKit.Args(graph);

        Assert.Equal(Failed, empty.Execute(ref args));
        Assert.Equal(Failed, damaged.Execute(ref args));
        // Back to None, so the failed run leaves nothing behind for a later event to resume.
        Assert.Equal(None, damaged.CurExecuteState);
    }

    [Fact]
    public void Override_inputs_are_read_as_values_and_never_run_as_branches()
    {
        using var kit = new GraphTestKit();
        var unit = GraphTestKit.Unit();
        // The wrapper holds no condition, so reading it falls back to the default passed in, here
        // false. The plain graph has no such event node and its field stays null.
        var skill = (ActionGraph_Skill)Start(kit, GraphTestKit.Build(new ActionGraph_Skill("skill"), new Probe("body", Running),
            new EventAction_Skill_CanCastSkill { conditionOverride = new BoolWrapper() }), unit, new ActionContext_Skill());
        var plain = (ActionGraph_Skill)Start(kit, GraphTestKit.Build(new ActionGraph_Skill("plain"), new Probe("body", Running)), unit, new ActionContext_Skill());

        var args = ActionGraphUtils.GetEventActionArgs(skill, new ActionContext_Skill());
        Assert.True(skill.conditionOverride.IsNull());
        Assert.False(skill.conditionOverride.GetValueWithDefault(ref args, false));
        Assert.Null(plain.conditionOverride);
        // Aimed at this one graph, not at the graphs of a unit.
        ActionCallback.TriggerEvent(skill, 0, new ActionContext_Skill());
        Assert.All(skill.callbackRoots!, n => Assert.Equal(None, n.CurExecuteState));
    }

    /// <summary>Doubles or adds to the damage handed in through the buff context.</summary>
    private sealed class DamageIn : Variable_Float
    {
        /// <summary>
        /// The defaults leave the damage as it is: 5 * 1 + 0 = 5. Clone must copy both fields, or a
        /// copy would fall back to these defaults and change nothing.
        /// </summary>
        public float Mul = 1, Add;
        public override float GetValue(ref ExecuteArgs args) => ((ActionContext_Buff)args.context!).floatValue * Mul + Add;
        public override GraphElementBase Clone() => new DamageIn { Mul = Mul, Add = Add };
    }

    /// <summary>
    /// Each override works on the result of the one before: doubling first gives 5 * 2 + 10 = 20,
    /// adding first gives (5 + 10) * 2 = 30.
    /// </summary>
    [Theory]
    [InlineData(true, 20f)]
    [InlineData(false, 30f)]
    public void Cause_damage_overrides_chain_in_buff_order(bool doublingFirst, float expected)
    {
        using var kit = new GraphTestKit();
        var unit = GraphTestKit.Unit();
        ActionGraph_Buff Buff(string name, DamageIn source) => (ActionGraph_Buff)Start(kit, GraphTestKit.Build(new ActionGraph_Buff(name),
            new Probe(name, Running), new EventAction_Buff_CauseDamageOverride { damageOverride = source }), unit, new ActionContext_Buff());
        var doubling = Buff("double", new DamageIn { Mul = 2 });
        var adding = Buff("add", new DamageIn { Add = 10 });
        // Only this array sets the order; the graphs are started in the same order in both cases.
        var order = doublingFirst ? new[] { doubling, adding } : new[] { adding, doubling };

        var damage = 5f;
        foreach (var buff in order)
        {
            // Each buff gets a pooled context carrying the damage so far. The value must be read
            // before the release, since DamageIn takes floatValue from this context through args.
            var context = PoolUtil.GetClass<ActionContext_Buff>();
            context.self = unit;
            context.floatValue = damage;
            var args = ActionGraphUtils.GetEventActionArgs(buff, context);
            damage = buff.causeDamageOverride.GetValueWithDefault(ref args, damage);
            PoolUtil.ReleaseClass(context);
        }

        Assert.Equal(expected, damage);
    }

    [Fact]
    public void Event_value_sources_complain_in_contexts_that_do_not_fit()
    {
        using var kit = new GraphTestKit();
        var unit = GraphTestKit.Unit();
        var graph = new ActionGraph_UnitBT("g");
        var args = GraphTestKit.Args(graph, new ActionContext_Unit { self = unit, tmpEnum = 4 });
        using var cap = EngineConsole.Capture();

        Assert.Equal(4, new Variable_Enum_UnitState().GetValue(ref args));
        // A buff value asked of a unit graph gives 0 and logs the graph type error.
        Assert.Equal(0f, new Variable_Float_BuffEvent_BulletDamage().GetValue(ref args));
        // args still refers to the same context, so the next read finds no unit and gives 0
        // although tmpEnum is still 4.
        args.context!.self = null;
        Assert.Equal(0, new Variable_Enum_UnitState().GetValue(ref args));
        Assert.Equal(new[] { "graph type error:g", "[CLICKABLE:{ActionGraph}$$$g$$$]battleActor null" }, cap.TextsOf(ConsoleLevel.Error));
    }
}
