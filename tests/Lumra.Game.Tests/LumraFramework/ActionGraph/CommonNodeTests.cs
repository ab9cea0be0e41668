/*
 * Runs the common action graph nodes (events, loops, waits, variables, pause, gold) and checks
 * their results and side effects, then checks that node types survive cloning and a graph file.
 * Ticks executes one node directly with a single set of arguments, while StartOn registers a
 * template and runs it through the module, for tests in which OnUpdate or other running graphs
 * matter. Input stubs and Probe children report what nodes read and ran, the latter through
 * GraphTestKit.Log. Tests that need the module or world create GraphTestKit before their units and
 * graphs.
 */
using System.Numerics;
using Lumra.Engine;
using static Lumra.E_ExecuteState;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph;

/// <summary>An actor input that names one fixed actor (clones keep it).</summary>
internal sealed class FixedActor : Variable_Actor
{
    private readonly GameActor? m_actor;
    public FixedActor(GameActor? actor) => m_actor = actor;
    public override GameActor? GetValue(ref ExecuteArgs args) => m_actor;
    public override GraphElementBase Clone() => new FixedActor(m_actor);
}

/// <summary>A list input that hands out a fresh pooled list of the given actors on each read.</summary>
internal sealed class PooledList : Variable_ActorList, IPooledActorListSource
{
    private readonly GameActor[] m_actors;
    public PooledList(params GameActor[] actors) => m_actors = actors;
    /// <summary>
    /// Keeps every list given out, so a test can see how often the input was read and whether each
    /// list came back emptied.
    /// </summary>
    public readonly List<List<GameActor>> Handed = new();
    public override List<GameActor>? GetValue(ref ExecuteArgs args)
    {
        // The list comes from the pool, so whoever reads it has to hand it back after use;
        // AddRange copies the actors, and m_actors itself stays as it was.
        var list = GetFormPool();
        list.AddRange(m_actors);
        Handed.Add(list);
        return list;
    }
    /// <summary>
    /// Returning itself keeps Handed in one place, so lists given to a cloned node are still seen
    /// by the test.
    /// </summary>
    public override GraphElementBase Clone() => this;
}

internal sealed class FlagSource : Variable_Bool
{
    /// <summary>
    /// Read afresh on each GetValue and shared with clones, so a test can flip it between two
    /// ticks.
    /// </summary>
    public bool Value;
    public override bool GetValue(ref ExecuteArgs args) => Value;
    public override GraphElementBase Clone() => this;
}

public class CommonNodeTests
{
    /// <summary>
    /// All runs share one args value, so a node that counts time or keeps state goes on from one
    /// result to the next. The graph is built around the node unless one is passed; a missing
    /// context is passed on as null.
    /// </summary>
    private static E_ExecuteState[] Ticks(NodeBase node, int count, float dt = 0.1f, ActionGraphBase? graph = null, ActionContextBase? context = null)
    {
        graph ??= GraphTestKit.Build(new ActionGraph_Common("g"), node);
        var args = GraphTestKit.Args(graph, context, dt);
        var results = new E_ExecuteState[count];
        for (var i = 0; i < count; i++)
            results[i] = node.Execute(ref args);
        return results;
    }

    /// <summary>
    /// The template is run by its name, so a test needs a different name per template. The graph
    /// answered is the running one, and handlers such as onEnd belong on it.
    /// </summary>
    private static ActionGraphBase StartOn(GraphTestKit kit, GameActor unit, string name, NodeBase body, params NodeBase[] entries)
    {
        var template = GraphTestKit.Build(new ActionGraph_Common(name), body, entries);
        GraphTestKit.Register(template);
        return kit.Module.Run(name, new ActionContext_Common { self = unit })!;
    }

    private static EventAction_Common_SendEvent Receive(string name)
    {
        var entry = new EventAction_Common_SendEvent();
        // Each field of the event goes into one line, with a missing actor left blank, for example
        // heard:r3:Go:2.5:s:arg.
        entry.children.Add(new Probe(name) { OnRun = a => GraphTestKit.Log.Add($"heard:{name}:{a.context!.eventName}:{a.context.eventArgFloat1}:{a.context.eventArgStr1}:{a.context.eventArgActor1?.GameObject.Name}") });
        return entry;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Send_event_reaches_every_running_graph_of_the_target_at_once_the_latest_first(bool toSelf)
    {
        using var kit = new GraphTestKit();
        var sender = GraphTestKit.Unit("sender");
        var receiver = toSelf ? sender : GraphTestKit.Unit("receiver");
        var arg = GraphTestKit.Unit("arg");
        // Started in the order 1, 2, 3 and expected in the order 3, 2, 1; each body stays Running
        // so that the graph is still alive when the event arrives.
        for (var i = 1; i <= 3; i++)
            StartOn(kit, receiver, "r" + i, new Probe("idle" + i, Running), Receive("r" + i));
        StartOn(kit, receiver, "deaf", new Probe("deaf", Running));
        var send = new Action_Common_SendEvent
        {
            target = new FixedActor(receiver),
            eventName = new Variable_String_Direct("Go"),
            floatArg = new Variable_Float_Direct(2.5f),
            stringArg = new Variable_String_Direct("s"),
            actorArg = new FixedActor(arg),
        };
        var sequence = new SequenceNode();
        sequence.children.Add(send);
        sequence.children.Add(new Probe("after", Running));
        StartOn(kit, sender, "sender", sequence, Receive("self"));

        kit.Module.OnUpdate(0.1f);

        var heard = GraphTestKit.Log.Where(l => l.StartsWith("heard:")).ToArray();
        // The sender's own graph was started last, so it hears first when it is on the target
        // unit; otherwise it is not addressed at all.
        var expected = (toSelf ? new[] { "self" } : Array.Empty<string>()).Concat(new[] { "r3", "r2", "r1" }).Select(n => $"heard:{n}:Go:2.5:s:arg");
        Assert.Equal(expected, heard);
        // Delivered within the send, before the rest of the sequence.
        Assert.True(Array.IndexOf(GraphTestKit.Log.ToArray(), heard[^1]) < GraphTestKit.Log.IndexOf("exec:after"));
    }

    [Fact]
    public void Send_event_without_target_logs_and_goes_on_and_to_script_reaches_the_bus()
    {
        using var kit = new GraphTestKit();
        using var cap = EngineConsole.Capture();
        // A missing target is logged but does not fail the node, so a sequence would carry on past
        // it.
        Assert.Equal(new[] { Success }, Ticks(new Action_Common_SendEvent { target = new FixedActor(null) }, 1));
        Assert.True(cap.Contains("target null"));

        var got = new List<string>();
        // Kept in a variable because On and Off need the same delegate; the finally block takes it
        // off even after a failure, or the static event system would go on calling it in later
        // tests.
        Action<string, string, float, GameActor> hook = (n, s, f, a) => got.Add($"{n}|{s}|{f}|{a?.GameObject.Name ?? "none"}");
        LumraEventSystem.On(EventDefine.GraphEvent.SendGraphEventToScript, hook);
        try
        {
            // Without arguments the hook gets no text, 0 and no actor, which it writes as
            // Boom||0|none.
            Ticks(new Action_Common_SendEventToScript { eventName = new Variable_String_Direct("Boom") }, 1);
            Ticks(new Action_Common_SendEventToScript { eventName = new Variable_String_Direct("Boom"), stringArg = new Variable_String_Direct("x"), floatArg = new Variable_Float_Direct(3) }, 1);
        }
        finally
        {
            LumraEventSystem.Off(EventDefine.GraphEvent.SendGraphEventToScript, hook);
        }
        Assert.Equal(new[] { "Boom||0|none", "Boom|x|3|none" }, got);
    }

    [Fact]
    public void Foreach_runs_its_child_once_per_member_in_order_and_hands_the_list_back()
    {
        using var kit = new GraphTestKit();
        var a = GraphTestKit.Unit("a");
        var b = GraphTestKit.Unit("b");
        var seen = new List<string>();
        var source = new PooledList(a, b, a);
        var loop = new Action_Common_ForeachActor { actorList = new ActorListWrapper { internalValue = source } };
        // The child answers Running, yet the loop moves to the next actor and answers Success in
        // the same tick: it does not wait for its child.
        loop.children.Add(new Probe("child", Running) { OnRun = x => seen.Add(x.context!.foreachActor!.GameObject.Name) });

        Assert.Equal(new[] { Success }, Ticks(loop, 1));
        Assert.Equal(new[] { "a", "b", "a" }, seen);
        // Single shows that the list was read once; that it is empty shows it was cleared on its
        // way back to the pool.
        Assert.Empty(source.Handed.Single());

        seen.Clear();
        var empty = new Action_Common_ForeachActor { actorList = new ActorListWrapper { internalValue = new PooledList() } };
        empty.children.Add(new Probe("never") { OnRun = _ => seen.Add("ran") });
        Assert.Equal(new[] { Success }, Ticks(empty, 1));
        Assert.Empty(seen);

        using var cap = EngineConsole.Capture();
        Assert.Equal(new[] { Success }, Ticks(new Action_Common_ForeachActor(), 1));
        Assert.True(cap.Contains("获取Actor列表失败"));
    }

    [Fact]
    public void Foreach_over_a_constant_list_leaves_that_list_as_it_was()
    {
        using var kit = new GraphTestKit();
        var direct = new Variable_ActorList_Direct();
        direct.directValue!.Add(GraphTestKit.Unit("kept"));
        var count = 0;
        var loop = new Action_Common_ForeachActor { actorList = new ActorListWrapper { internalValue = direct } };
        loop.children.Add(new Probe("child") { OnRun = _ => count++ });

        // Two ticks, since a list cleared by the first would leave the second without a child run
        // and the count at 1. This list belongs to the input and not to the pool.
        Ticks(loop, 2);

        Assert.Equal(2, count);
        Assert.Single(direct.directValue);
    }

    /// <summary>
    /// Two seconds at 0.5 s a tick end on tick 4. Zero and -0.5 end on the first tick, while -1
    /// waits; a successTick of 0 means that no Success came in 50 ticks, as IndexOf then answers -1
    /// and 1 is added.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f, 4)]
    [InlineData(0f, 0.1f, 1)]
    [InlineData(-0.5f, 0.1f, 1)]
    [InlineData(-1f, 0.1f, 0)]
    public void Wait_finishes_once_its_time_has_run_out_and_minus_one_waits_for_ever(float duration, float dt, int successTick)
    {
        using var kit = new GraphTestKit();
        var results = Ticks(new Action_Common_Wait { duraitonVar = new Variable_Float_Direct(duration) }, 50, dt);
        var first = Array.IndexOf(results, Success) + 1;
        Assert.Equal(successTick, first);
        Assert.All(results.Take(Math.Max(successTick - 1, 0)), r => Assert.Equal(Running, r));
    }

    [Fact]
    public void Wait_until_answers_running_until_its_condition_holds()
    {
        using var kit = new GraphTestKit();
        var flag = new FlagSource();
        var node = new Action_Common_WaitUntil { condition = new BoolWrapper { internalValue = flag } };
        var graph = GraphTestKit.Build(new ActionGraph_Common("g"), node);
        var args = GraphTestKit.Args(graph);
        Assert.Equal(Running, node.Execute(ref args));
        Assert.Equal(Running, node.Execute(ref args));
        flag.Value = true;
        Assert.Equal(Success, node.Execute(ref args));
    }

    [Fact]
    public void Set_variable_writes_each_scope_creating_the_variable_and_change_float_starts_from_its_origin()
    {
        using var kit = new GraphTestKit();
        var unit = GraphTestKit.Unit();
        var graph = GraphTestKit.Build(new ActionGraph_Common("g"), new Probe("x"));
        var context = new ActionContext_Unit { self = unit };
        var args = GraphTestKit.Args(graph, context);
        // Order matters: the first node creates hp as 4 and the last adds 0.5 to it, ignoring its
        // origin of 10. No variable fresh exists yet, so that change starts from its origin: 10 -
        // 3 = 7.
        NodeBase[] nodes =
        {
            new Action_Common_SetVariable_Float { inputVar = new Variable_Float_Direct(4), outputNameVar = new Variable_String_Direct("hp") },
            new Action_Common_SetVariable_Bool { inputVar = new Variable_Bool_Direct(true), outputNameVar = new Variable_String_Direct("on"), scopeVar = new Variable_Enum_Direct((int)E_VariableScope.Actor) },
            new Action_Common_SetVariable_String { inputVar = new Variable_String_Direct("hi"), outputNameVar = new Variable_String_Direct("word"), scopeVar = new Variable_Enum_Direct((int)E_VariableScope.Global) },
            new Action_Common_SetVariable_Vector3 { inputVar = new Variable_Vector3_Direct(new Vector3(1, 2, 3)), outputNameVar = new Variable_String_Direct("at"), scopeVar = new Variable_Enum_Direct((int)E_VariableScope.BattleGlobal) },
            new Action_Common_SetVariable_Actor { inputVar = new FixedActor(unit), outputNameVar = new Variable_String_Direct("who") },
            new Action_Common_ChangeFloat { varName = new Variable_String_Direct("fresh"), varScope = new Variable_Enum_Direct(0), origin = new Variable_Float_Direct(10), delta = new Variable_Float_Direct(-3) },
            new Action_Common_ChangeFloat { varName = new Variable_String_Direct("hp"), varScope = new Variable_Enum_Direct(0), origin = new Variable_Float_Direct(10), delta = new Variable_Float_Direct(0.5f) },
        };
        foreach (var node in nodes)
            Assert.Equal(Success, node.Execute(ref args));

        // Nodes without a scope input write to the graph's own blackboard; the others land on the
        // unit, the module or the battle board.
        Assert.Equal(4.5f, graph.blackBoard!.Get("hp")!.GetValue_Float(ref args));
        Assert.Equal(7f, graph.blackBoard.Get("fresh")!.GetValue_Float(ref args));
        Assert.Same(unit, graph.blackBoard.Get("who")!.GetValue_Actor(ref args));
        Assert.True(unit.actionCmpt!.blackBoard.Get("on")!.GetValue_Bool(ref args));
        Assert.Equal("hi", kit.Module.blackBoard.Get("word")!.GetValue_String(ref args));
        Assert.Equal(new Vector3(1, 2, 3), kit.Module.battleGlobal.Get("at")!.GetValue_Vector3(ref args));

        // A second run of the same change goes on from the stored value.
        Assert.Equal(Success, nodes[5].Execute(ref args));
        Assert.Equal(4f, graph.blackBoard.Get("fresh")!.GetValue_Float(ref args));

        using var cap = EngineConsole.Capture();
        var missing = new Action_Common_SetVariable_Float { outputNameVar = new Variable_String_Direct("nothing") };
        Assert.Equal(Success, missing.Execute(ref args));
        Assert.True(cap.Contains("Set Variable wrapper null"));
        Assert.Null(graph.blackBoard.Get("nothing"));
    }

    [Fact]
    public void Pause_holds_and_releases_its_world_reason()
    {
        using var kit = new GraphTestKit();
        Ticks(new Action_Common_PauseGame { pause = new Variable_Bool_Direct(true) }, 1);
        Assert.True(kit.World.HasPauseReason(Action_Common_PauseGame.PauseReason));
        Assert.True(kit.World.IsPause);
        // A different node releases what the first one held, which works because both use the
        // shared PauseReason rather than one of their own.
        Ticks(new Action_Common_PauseGame { pause = new Variable_Bool_Direct(false) }, 1);
        Assert.False(kit.World.IsPause);
        // Without an input the node resumes.
        Ticks(new Action_Common_PauseGame { pause = new Variable_Bool_Direct(true) }, 1);
        Ticks(new Action_Common_PauseGame(), 1);
        Assert.False(kit.World.IsPause);
    }

    [Fact]
    public void Stop_graph_in_a_sequence_ends_the_graph_before_the_rest_runs()
    {
        using var kit = new GraphTestKit();
        var unit = GraphTestKit.Unit();
        var sequence = new SequenceNode();
        sequence.children.Add(new Probe("before"));
        sequence.children.Add(new Action_Common_StopGraph());
        sequence.children.Add(new Probe("after"));
        var ends = 0;
        var graph = StartOn(kit, unit, "g", sequence);
        graph.onEnd += _ => ends++;

        kit.Module.OnUpdate(0.1f);
        // A second update would run or end the graph again if it were still listed; ends has to
        // stay at 1.
        kit.Module.OnUpdate(0.1f);

        Assert.Contains("exec:before", GraphTestKit.Log);
        Assert.DoesNotContain("exec:after", GraphTestKit.Log);
        Assert.Equal(1, ends);
        Assert.Empty(kit.Module.runningGraphs);
    }

    [Fact]
    public void Log_variable_prints_null_for_every_absent_input()
    {
        using var kit = new GraphTestKit();
        var node = new Action_Common_LogVariable { floatVar = new Variable_Float_Direct(1.5f) };
        var graph = GraphTestKit.Build(new ActionGraph_Common("g"), node);
        var args = GraphTestKit.Args(graph);
        Assert.EndsWith("<color=cyan>   bool:Null   float:1.5   string:Null   vector3:Null   actor:Null</color>", node.Text(ref args));
    }

    /// <summary>
    /// The save data is static, so it is reset first and then loaded, which makes BattleData
    /// available. The record returned is the live one that the gold node changes.
    /// </summary>
    private static BattleSaveData FreshBattleRecord()
    {
        SaveDataUtil.ResetForTests();
        SaveDataUtil.battleStrategy.LoadData();
        return SaveDataUtil.BattleData!;
    }

    /// <summary>
    /// The player starts with 10 and the enemy with 0. Halves go to the even number, so 2.5 pays 2
    /// and 3.5 pays 4. A loss larger than the purse takes nothing: -30 leaves 10 and -5 leaves the
    /// enemy at 0, while the tip still shows the full amount.
    /// </summary>
    [Theory]
    [InlineData(1, 2.5f, 12, 0, "+2")]
    [InlineData(1, 3.5f, 14, 0, "+4")]
    [InlineData(1, -3f, 7, 0, "-3")]
    [InlineData(1, -30f, 10, 0, "-30")]
    [InlineData(0, 5f, 10, 5, "+5")]
    [InlineData(0, -5f, 10, 0, "-5")]
    public void Change_gold_pays_the_units_side_rounding_half_to_even(int camp, float change, int playerGold, int enemyGold, string tip)
    {
        using var kit = new GraphTestKit();
        var data = FreshBattleRecord();
        data.Gold = 10;
        var unit = GraphTestKit.Unit();
        unit.CampId = camp;
        // Gold is paid only for a unit that is in the world, so this has to come before the node
        // runs.
        kit.World.AddActor(unit, true);
        Ticks(new Action_Common_ChangeGold { changeValue = new Variable_Float_Direct(change) }, 1, context: new ActionContext_Unit { self = unit });
        Assert.Equal((playerGold, enemyGold), (data.Gold, data.EnemyGold));
        Assert.Equal(tip, Action_Common_ChangeGold.TipText(FloatWrapperExt.RoundToInt(change)));
    }

    [Fact]
    public void Change_gold_leaves_the_purse_alone_for_a_unit_not_yet_in_the_world()
    {
        using var kit = new GraphTestKit();
        var data = FreshBattleRecord();
        var unit = GraphTestKit.Unit();
        unit.CampId = 1;
        Ticks(new Action_Common_ChangeGold { changeValue = new Variable_Float_Direct(5) }, 1, context: new ActionContext_Unit { self = unit });
        Assert.Equal(0, data.Gold);
    }
}

public class NodeVocabularyTests
{
    /// <summary>
    /// Nodes are picked from the registry by name prefix, so a new node of these families joins the
    /// test by itself; sorting gives a steady order.
    /// </summary>
    private static IEnumerable<Type> FlowNodes() => GraphTypeRegistry.Types.Values
        .Where(t => t.Name.StartsWith("Action_Common_") || t.Name.StartsWith("Action_UI_") || t.Name.StartsWith("Action_Teach_"))
        .OrderBy(t => t.Name);

    [Fact]
    public void Every_flow_and_tutorial_node_is_registered_clones_its_inputs_deeply_and_survives_a_file()
    {
        var names = FlowNodes().Select(t => t.Name).ToArray();
        // An exact count, so that adding a node or losing its registration fails here until the
        // number is changed.
        Assert.Equal(30, names.Length);
        foreach (var type in FlowNodes())
        {
            var node = (NodeBase)Activator.CreateInstance(type)!;
            var clone = node.Clone();
            Assert.IsType(type, clone);
            foreach (var field in GraphJson.StoredFields(type).Where(f => typeof(VariableWrapperBase).IsAssignableFrom(f.FieldType)))
            {
                var a = (VariableWrapperBase?)field.GetValue(node);
                var b = (VariableWrapperBase?)field.GetValue(clone);
                // Emptiness must match, and a present input needs its own wrapper and its own
                // source, or a change made through a clone would reach the node it came from.
                Assert.True((a == null) == (b == null), $"{type.Name}.{field.Name}");
                if (a != null)
                {
                    Assert.NotSame(a, b);
                    Assert.True(a.internalValue == null || !ReferenceEquals(a.internalValue, b!.internalValue), $"{type.Name}.{field.Name} shares its source");
                }
            }
            var graph = new ActionGraph_Common("g");
            graph.root!.children.Add(node);
            var warnings = new List<GraphWarning>();
            var back = GraphJson.Read(GraphJson.Write(graph), "g", warnings);
            Assert.IsType(type, back.root!.children[0]);
            // Nodes are made with their defaults, so empty required inputs are expected; any other
            // warning fails.
            Assert.DoesNotContain(warnings, w => !w.Message.Contains("required input"));
        }
    }

    [Fact]
    public void A_graph_file_names_an_empty_required_input_and_an_enumeration_value_out_of_range()
    {
        const string text = """
            {"format": "lumra-graph", "version": 1, "graph": 1, "objects": [
              {"$id": 1, "$class": "ActionGraph_Teach", "root": {"$ref": 2}},
              {"$id": 2, "$class": "RootNode", "children": [{"$ref": 3}]},
              {"$id": 3, "$class": "SequenceNode", "children": [{"$ref": 4}, {"$ref": 5}]},
              {"$id": 4, "$class": "Action_Common_SendEvent", "target": null},
              {"$id": 5, "$class": "Action_Teach_ShowMaskByPath",
               "path": {"internalValue": {"$ref": 6}}, "shape": {"internalValue": {"$ref": 7}}},
              {"$id": 6, "$class": "Variable_String_Direct", "directValue": "UIRoot/Pages"},
              {"$id": 7, "$class": "Variable_Enum_Direct", "directValue": 5}
            ]}
            """;
        var warnings = new List<GraphWarning>();
        GraphJson.Read(text, "t", warnings);
        Assert.Equal(new[]
        {
            "graph t: required input \"target\" of Action_Common_SendEvent has no value",
            "graph t: input \"shape\" of Action_Teach_ShowMaskByPath: 5 is no Shape",
        }, warnings.Select(w => w.Message));
        Assert.Equal(new[] { 5, 7 }, warnings.Select(w => w.Line));
    }
}
