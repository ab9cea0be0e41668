/*
 * Checks how action graph variables are read, written, cloned and looked up. A typed wrapper holds
 * a source, which may be a constant, a computed value, a blackboard reader or a table reader, and
 * VariableUtils picks the blackboard that a scope points to. Tests that need a graph open a
 * GraphTestKit first, then build the ExecuteArgs that are passed by reference to the reads and
 * writes. Where log output matters, the console capture is opened before the calls under test, and
 * the silent reads are asserted before the one that logs.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph;

public class VariableTests
{
    /// <summary>A computed (not constant) float source.</summary>
    private sealed class Computed : Variable_Float
    {
        /// <summary>
        /// Returns 7 with no stored value behind it, so a write through a wrapper has nothing to
        /// change and a later read must still give 7.
        /// </summary>
        public override float GetValue(ref ExecuteArgs args) => 7f;
        public override GraphElementBase Clone() => new Computed();
    }

    /// <summary>
    /// Hands the graph out as well, for tests that inspect its blackboard. Without a context the
    /// args carry no unit, so an actor scope then needs an explicit actor.
    /// </summary>
    private static ExecuteArgs GraphArgs(out ActionGraph_Common graph, ActionContextBase? context = null)
    {
        graph = new ActionGraph_Common("g");
        return GraphTestKit.Args(graph, context);
    }

    /// <summary>
    /// The halves separate the rounding modes: 2.5 gives 2 where rounding away from zero would give
    /// 3, and 3.5 gives 4 where truncation would give 3. 3e9 lies above int.MaxValue (2147483647),
    /// so it is held at that limit like positive infinity, while NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(-3.5f, -4)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, int.MaxValue)]
    [InlineData(float.NegativeInfinity, int.MinValue)]
    [InlineData(3e9f, int.MaxValue)]
    public void Integer_reads_round_half_to_even_and_keep_non_numbers_in_range(float value, int expected)
    {
        using var kit = new GraphTestKit();
        var args = GraphArgs(out _);
        FloatWrapper wrapper = new Variable_Float_Direct(value);
        Assert.Equal(expected, wrapper.GetValueInt(ref args));
        // The call is made on a null wrapper, so the default is what gets converted, and it must
        // follow the same rounding and limits as a stored value.
        Assert.Equal(expected, ((FloatWrapper?)null).GetValueIntWithDefault(ref args, value));
    }

    [Fact]
    public void Reads_without_a_source_log_only_when_the_input_is_not_optional()
    {
        using var kit = new GraphTestKit();
        var args = GraphArgs(out _);
        using var cap = EngineConsole.Capture();

        Assert.Equal(4f, ((FloatWrapper?)null).GetValueWithDefault(ref args, 4f));
        Assert.Equal(4f, new FloatWrapper().GetValueWithDefault(ref args, 4f));
        // Must stay ahead of the next read: the reads with a default are silent for a null wrapper
        // and for an empty one, whereas the plain read below logs an error.
        Assert.Empty(cap.Lines);
        Assert.Equal(string.Empty, new StringWrapper().GetValue(ref args));
        // The text ends with the name GraphArgs gave the graph, and the exact comparison also
        // proves that the error was logged once.
        Assert.Equal(new[] { "internalValue null:g" }, cap.TextsOf(ConsoleLevel.Error));
        Assert.Equal("Null", new BoolWrapper().ToString(ref args));
    }

    [Fact]
    public void A_source_of_the_wrong_kind_fails_the_read()
    {
        var args = default(ExecuteArgs);
        // The field accepts a float source inside a bool wrapper, so the mismatch shows up when
        // the value is read, as an InvalidCastException rather than a default.
        var wrapper = new BoolWrapper { internalValue = new Variable_Float_Direct(1) };
        Assert.Throws<InvalidCastException>(() => wrapper.GetValue(ref args));
    }

    [Fact]
    public void SetValue_writes_constants_and_leaves_computed_sources_alone()
    {
        using var kit = new GraphTestKit();
        var args = GraphArgs(out _);
        var direct = new Variable_Float_Direct(1);
        // The wrapper keeps a reference to the same source object, which is why the write can be
        // checked through direct.directValue afterwards.
        FloatWrapper constant = direct;
        FloatWrapper computed = new Computed();
        using var cap = EngineConsole.Capture();

        constant.SetValue(ref args, 3);
        // A computed source ignores the write without an error or a log line, so callers get no
        // sign that nothing was stored.
        computed.SetValue(ref args, 3);

        Assert.Equal(3f, direct.directValue);
        Assert.Equal(7f, computed.GetValue(ref args));
        Assert.Empty(cap.Lines);
    }

    [Fact]
    public void Blackboard_finds_and_replaces_the_first_of_equal_names()
    {
        var board = new GraphBlackBoard();
        var first = Variable.Create("x", new Variable_Float_Direct(1));
        board.Set(first);
        board.Set(Variable.Create("y", new Variable_Float_Direct(2)));
        // Takes over the slot of the first "x" instead of being appended, so the order stays x, y
        // and the lookup returns this instance.
        var twin = Variable.Create("x", new Variable_Float_Direct(3));
        board.Set(twin);

        Assert.Same(twin, board.Get("x"));
        Assert.Equal(new[] { "x", "y" }, board.Variables.Select(v => v!.varName));
        // Names are compared with case, so "X" does not find "x".
        Assert.Null(board.Get("X"));
        Assert.True(board.GetBool("missing", true));
    }

    [Fact]
    public void VariableUtils_Set_creates_a_graph_variable_that_lasts_until_the_instance_is_reset()
    {
        using var kit = new GraphTestKit();
        var template = GraphTestKit.Build(new ActionGraph_Common("g"), new Probe("p", E_ExecuteState.Running));
        // Has to be set before the template is registered and an instance fetched, so that the
        // instance starts with it. It stands for variables that belong to the graph itself, in
        // contrast to "speed", which is added at run time.
        template.blackBoard!.Set(Variable.Create("authored", new Variable_Bool_Direct(true)));
        GraphTestKit.Register(template);
        var graph = ActionGraphUtils.Get("g", true)!;
        var args = new ExecuteArgs(new ActionContext_Common(), graph, 0);

        var v = VariableUtils.Set(E_VariableScope.Graph, "speed", ref args, (FloatWrapper)new Variable_Float_Direct(2.5f), null)!;

        Assert.Equal(E_VariableType.Float, v.varType);
        // A name not yet on the board is appended at the end, and the variable returned is the
        // stored one, not a copy.
        Assert.Same(v, graph.blackBoard!.Variables[^1]);
        Assert.Equal(2.5f, VariableUtils.Get(E_VariableScope.Graph, "speed", ref args, null)!.GetValue_Float(ref args));
        // Resetting the instance drops what was added at run time and keeps what came from the
        // template. The template's own board must not have gained "speed" either, or later
        // instances would start with it.
        ActionGraphUtils.InitGraph(graph);
        Assert.Null(graph.blackBoard.Get("speed"));
        Assert.NotNull(graph.blackBoard.Get("authored"));
        Assert.DoesNotContain(template.blackBoard.Variables, x => x!.varName == "speed");
    }

    [Fact]
    public void VariableUtils_Set_cannot_store_an_enumeration_but_keeps_the_new_variable()
    {
        using var kit = new GraphTestKit();
        var args = GraphArgs(out var graph);
        using var cap = EngineConsole.Capture();

        // The variable is created and put on the board before its value is written. The write
        // fails for enumerations, so the call logs, still returns the variable, and leaves its
        // value at 0 instead of 2.
        var v = VariableUtils.Set(E_VariableScope.Graph, "mode", ref args, (EnumWrapper)new Variable_Enum_Direct(2), null)!;

        Assert.True(cap.Contains("不支持SetValue：Enum"));
        Assert.Equal(E_VariableType.Enum, v.varType);
        Assert.Equal(0, v.enumValue!.GetValue(ref args));
        Assert.Same(v, graph.blackBoard!.Get("mode"));
        // A wrapper without a source gives no type to create a variable from, so the result is
        // null and a different message is logged.
        Assert.Null(VariableUtils.Set(E_VariableScope.Graph, "x", ref args, new FloatWrapper(), null));
        Assert.True(cap.Contains("Set Variable wrapper null"));
    }

    [Fact]
    public void Scopes_reach_the_actor_the_module_and_the_battle_boards()
    {
        using var kit = new GraphTestKit();
        var unit = GraphTestKit.Unit();
        var other = GraphTestKit.Unit("other");
        // The context's unit receives actor-scope writes when the last argument is null; an actor
        // passed there takes precedence, as "b" on the other unit shows.
        var args = GraphArgs(out _, new ActionContext_Unit { self = unit });
        FloatWrapper one = new Variable_Float_Direct(1);

        VariableUtils.Set(E_VariableScope.Actor, "a", ref args, one, null);
        VariableUtils.Set(E_VariableScope.Actor, "b", ref args, one, other);
        VariableUtils.Set(E_VariableScope.Global, "c", ref args, one, null);
        VariableUtils.Set(E_VariableScope.BattleGlobal, "d", ref args, one, null);

        Assert.NotNull(unit.actionCmpt!.blackBoard.Get("a"));
        Assert.NotNull(other.actionCmpt!.blackBoard.Get("b"));
        Assert.NotNull(kit.Module.blackBoard.Get("c"));
        Assert.NotNull(kit.Module.battleGlobal.Get("d"));
        using var cap = EngineConsole.Capture();
        // The value 9 leads to no blackboard, so the lookup logs and returns null instead of
        // throwing.
        Assert.Null(VariableUtils.Get((E_VariableScope)9, "a", ref args, null));
        Assert.True(cap.Contains("Get Variable blackboard null"));
    }

    [Fact]
    public void An_actor_scope_write_on_an_actor_without_an_action_component_logs_and_succeeds()
    {
        using var kit = new GraphTestKit();
        var bare = new GameObject("bare").AddComponent<SceneActor>();
        // Cleared explicitly, because the actor scope takes its board from this component and the
        // test needs an actor that has none.
        bare.actionCmpt = null;
        var args = GraphArgs(out _);
        var node = new Action_Common_SetVariable_Float
        {
            inputVar = new Variable_Float_Direct(3),
            outputNameVar = new Variable_String_Direct("hp"),
            scopeVar = new Variable_Enum_Direct((int)E_VariableScope.Actor),
            actor = new Variable_Actor_Direct { directValue = bare },
        };
        using var cap = EngineConsole.Capture();

        // The node reports Success although nothing was stored, so a graph carries on past the
        // failed write and the log is the sign of it.
        Assert.Equal(E_ExecuteState.Success, node.Execute(ref args));
        Assert.True(cap.Contains("Get Variable blackboard null"));
        // No actor at all (no context either) answers the same way.
        Assert.Null(VariableUtils.Set(E_VariableScope.Actor, "hp", ref args, (FloatWrapper)new Variable_Float_Direct(1), null));
    }

    [Fact]
    public void Blackboard_readers_default_when_missing_and_complain_about_another_type()
    {
        using var kit = new GraphTestKit();
        var args = GraphArgs(out var graph);
        graph.blackBoard!.Set(Variable.Create("f", new Variable_Float_Direct(5)));
        var readFloat = new Variable_Float_ReadVariable { varName = new Variable_String_Direct("f") };
        var readMissing = new Variable_Vector3_ReadVariable { varName = new Variable_String_Direct("nope") };
        var readWrongType = new Variable_Bool_ReadVariable { varName = new Variable_String_Direct("f") };
        using var cap = EngineConsole.Capture();

        Assert.Equal(5f, readFloat.GetValue(ref args));
        Assert.Equal(Vector3.Zero, readMissing.GetValue(ref args));
        // Checked before the mismatched read: a missing name quietly gives the type's zero value,
        // while a name that exists with another type logs and then throws.
        Assert.Empty(cap.Lines);
        Assert.Throws<InvalidOperationException>(() => readWrongType.GetValue(ref args));
        Assert.True(cap.Contains("variable type error"));
    }

    [Fact]
    public void Constant_clones_follow_their_kind()
    {
        var actorSource = new Variable_Actor_Direct { directValue = null };
        var listSource = new Variable_ActorList_Direct();
        var curve = new AnimationCurve();
        var curveSource = new Variable_Curve_Direct { directValue = curve };
        using var kit = new GraphTestKit();
        listSource.directValue!.Add(GraphTestKit.Unit());
        actorSource.directValue = GraphTestKit.Unit("a");

        // The source does hold a unit by now, yet the clone comes back empty, and so does the list
        // clone below. Actor references are not carried into a clone, a curve is shared by
        // reference, and a float keeps its value.
        Assert.Null(((Variable_Actor_Direct)actorSource.Clone()).directValue);
        Assert.Empty(((Variable_ActorList_Direct)listSource.Clone()).directValue!);
        Assert.Same(curve, ((Variable_Curve_Direct)curveSource.Clone()).directValue);
        Assert.Equal(3.5f, ((Variable_Float_Direct)new Variable_Float_Direct(3.5f).Clone()).directValue);

        var listVariable = Variable.Create("list", new Variable_ActorList_Direct());
        Assert.Equal(E_VariableType.ActorList, listVariable.varType);
        // Creating a list variable must leave these other typed slots null, since a filled one
        // would contradict varType.
        Assert.True(listVariable.boolValue == null && listVariable.floatValue == null && listVariable.actorValue == null && listVariable.curveValue == null);
        Assert.Null(Variable.CreateDirectValue(E_VariableType.Transform));
    }

    [Fact]
    public void Wrapper_clone_copies_the_source_and_the_indices()
    {
        var source = new Variable_Float_Direct(2);
        // Three different indices, so that a clone mixing them up would fail the comparison.
        var wrapper = new FloatWrapper { internalValue = source, idxInList = 3, nodeIdx = 4, nodeVarIdx = 5 };
        var clone = (FloatWrapper)wrapper.Clone();
        Assert.NotSame(source, clone.internalValue);
        Assert.Equal((3, 4, 5), (clone.idxInList, clone.nodeIdx, clone.nodeVarIdx));
        clone.Reset();
        Assert.True(clone.IsNull());
        Assert.Equal(-1, clone.idxInList);
    }

    [Fact]
    public void Table_sources_read_row_fields_and_default_silently_when_anything_is_missing()
    {
        using var kit = new GraphTestKit();
        var args = GraphArgs(out _);
        // Puts one row into the shared table instance, which outlives this test; the finally block
        // therefore clears it even when an assertion fails.
        cfg.Tables.Instance.InitTable(cfg.TblBuff.FILE_KEY,
            """[{"id":"b1","actionId":"act","maxLayer":3,"tag":0,"tagFilter":0,"overlapType":1,"casterType":0}]""");
        try
        {
            // Lets the string source convert to the wrapper type that the table, id and key fields
            // take.
            static StringWrapper S(string s) => new Variable_String_Direct(s);
            var number = new Variable_Number_Table { table = S("tblbuff"), id = S("b1"), key = S("MaxLayer") };
            var text = new Variable_String_Table { table = S("tblbuff"), id = S("b1"), key = S("ActionId") };
            var noRow = new Variable_Float_Table { table = S("tblbuff"), id = S("zz"), key = S("MaxLayer") };
            var noTable = new Variable_Bool_Table { table = S("nope"), id = S("b1"), key = S("MaxLayer") };
            var generic = new TableVariable<string> { table = S("tblbuff"), id = S("b1"), key = S("Id") };
            using var cap = EngineConsole.Capture();

            Assert.Equal(3f, number.GetValue(ref args));
            Assert.Equal("act", text.GetValue(ref args));
            Assert.Equal("b1", generic.GetValue(ref args));
            Assert.Equal(0f, noRow.GetValue(ref args));
            Assert.False(noTable.GetValue(ref args));
            Assert.Empty(cap.Lines);
            // Row and field both exist here but the field holds text, so the result is still 0 and
            // this time a message is logged, unlike the missing row and table above.
            Assert.Equal(0f, new Variable_Float_Table { table = S("tblbuff"), id = S("b1"), key = S("ActionId") }.GetValue(ref args));
            Assert.True(cap.Contains("Var ActionId type not match"));
        }
        finally
        {
            cfg.Tables.Instance.ClearTable(cfg.TblBuff.FILE_KEY);
        }
    }
}
