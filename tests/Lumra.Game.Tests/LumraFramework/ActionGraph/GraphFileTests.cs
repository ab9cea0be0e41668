/*
 * Exercises the JSON form of action graphs from end to end: writing with GraphSaveUtils, reading
 * with GraphJson.Read and GraphSO.Load, filling the registry with ActionGraphUtils.Prewarm, and
 * auditing content with GraphContentCheck. Most cases build their input with the local File
 * helper, which puts the graph in as object 1 and appends further objects, and then either parse
 * it through Read or write it to a temporary directory that a finally block deletes. Sample
 * supplies a graph that holds sharing, null slots and a config record, for the cases that start
 * from an object. The registry behind Prewarm is static, so the tests that use it must start from
 * a reset state.
 */
using Lumra.Content;
using Lumra.Engine;
using Newtonsoft.Json.Linq;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph;

public class GraphFileTests
{
    /// <summary>A graph file in the on-disk format; <paramref name="objects"/> are the table's entries after the graph.</summary>
    private static string File(string graphFields, params string[] objects) =>
        $$"""
        {"format": "lumra-graph", "version": 1, "graph": 1, "objects": [
          {"$id": 1, "$class": "ActionGraph_UnitBT", {{graphFields}} }{{string.Concat(objects.Select(o => ",\n  " + o))}}
        ]}
        """;

    /// <summary>
    /// The fixed name "fixture" is what the assertions look for in "graph fixture: ..." messages,
    /// so a change here breaks the warning and refusal tests.
    /// </summary>
    private static ActionGraphBase Read(string text, List<GraphWarning>? warnings = null) => GraphJson.Read(text, "fixture", warnings);

    /// <summary>
    /// Builds a graph whose parts are each hard to keep in a round trip: one value source used
    /// twice, null entries in two lists, an unconnected node, a board variable and a config record.
    /// </summary>
    private static ActionGraphBase Sample()
    {
        // This one instance goes both under the DurationNode and into variableList. The round trip
        // must bring it back as a single object, not as two equal ones.
        var shared = new Variable_Float_Direct(1.5f);
        var graph = new ActionGraph_Skill("sample") { note = "n" };
        var seq = new SequenceNode { titleNote = "title", editorPos = new(3, 4) };
        seq.children.Add(new DurationNode { durationVar = shared });
        // The null is a slot of its own: the sequence must come back with 3 children and a null at
        // index 1, not with 2.
        seq.children.Add(null);
        seq.children.Add(new LoopNode { loopTimes = new Variable_Float_Direct(-1) });
        graph.root!.children.Add(seq);
        graph.variableList!.AddRange(new VariableBase?[] { shared, null });
        graph.unconnectedNodes!.Add(new EventAction_Skill_CanCastSkill { conditionOverride = new Variable_Bool_Direct(true) });
        graph.blackBoard!.Set(Variable.Create("speed", new Variable_Float_Direct(2)));
        var config = new SkillConfigData { findNewTarget = true, campFilter = cfg.E_CampFilter.Both };
        config.properties[cfg.E_SkillPropertyType.BulletNum] = 3;
        graph.configData = config;
        return graph;
    }

    [Fact]
    public void A_written_graph_reads_back_with_its_values_shared_members_and_nulls()
    {
        // The cast in the next step also checks the class: the file must say ActionGraph_Skill for
        // the reader to create one.
        var text = GraphSaveUtils.ToFileText(Sample());
        var graph = (ActionGraph_Skill)Read(text);

        // Writing the graph that was read and comparing the whole text covers what has no
        // assertion of its own, such as the note and the loop count of -1: a value lost in reading
        // would be missing from the second text.
        Assert.Equal(text, GraphSaveUtils.ToFileText(graph));
        var seq = (SequenceNode)graph.root!.children[0]!;
        Assert.Equal(("title", new System.Numerics.Vector2(3, 4), 3), (seq.titleNote, seq.editorPos, seq.children.Count));
        Assert.Null(seq.children[1]);
        // Identity is tested here, not equality. A reader that made a new object for each
        // reference would still give 1.5 in both places but would fail this line.
        Assert.Same(((DurationNode)seq.children[0]!).durationVar!.internalValue, graph.variableList![0]);
        Assert.Null(graph.variableList[1]);
        Assert.Equal(1.5f, ((Variable_Float_Direct)graph.variableList[0]!).directValue);
        Assert.Equal((true, cfg.E_CampFilter.Both, 3f), (graph.skillConfigData!.findNewTarget, graph.skillConfigData.campFilter, graph.skillConfigData.properties[cfg.E_SkillPropertyType.BulletNum]));
        Assert.Equal("speed", graph.blackBoard!.Variables[0]!.varName);
        Assert.IsType<EventAction_Skill_CanCastSkill>(graph.unconnectedNodes![0]);
        // The two writers differ: file text carries editor data, as the (3, 4) read back above
        // shows, while ToJson leaves it out.
        Assert.DoesNotContain("editorPos", GraphSaveUtils.ToJson(graph));

        var curved = new ActionGraph_Common("curved");
        // Curve keys follow the same split as editorPos, so a curve with one key is enough to tell
        // the two outputs apart.
        curved.variableList!.Add(new Variable_Curve_Direct { directValue = new AnimationCurve { keys = { new CurveKey { time = 1, value = 2 } } } });
        Assert.Contains("keys", GraphSaveUtils.ToFileText(curved));
        Assert.DoesNotContain("keys", GraphSaveUtils.ToJson(curved));
    }

    [Fact]
    public void A_saved_graph_file_loads_under_its_file_name()
    {
        var dir = Directory.CreateTempSubdirectory("graphs");
        try
        {
            // The "Sub" directory is not created here, so Save has to make it before it can write.
            var path = Path.Combine(dir.FullName, "Sub", "SK_Saved.json");
            GraphSaveUtils.Save(Sample(), path);
            var so = GraphSO.Load(path);
            // The name comes from the file name without its extension. The graph was built as
            // "sample", so a name taken from the graph would fail here.
            Assert.Equal("SK_Saved", so.name);
            Assert.IsType<ActionGraph_Skill>(so.graph);
            // No temporary file may stay beside the target once Save has returned.
            Assert.False(System.IO.File.Exists(path + ".tmp"));
            Assert.Equal("ActionGraph/SK_Saved.json", GraphSaveUtils.GetAssetsPath("SK_Saved"));
            // A missing file must surface as GraphFormatException, the same type as broken
            // content, so a caller has one exception to handle.
            Assert.Throws<GraphFormatException>(() => GraphSO.Load(Path.Combine(dir.FullName, "Nope.json")));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_file_loaded_again_gives_a_graph_of_its_own_and_a_changed_file_reads_anew()
    {
        var dir = Directory.CreateTempSubdirectory("graphs");
        try
        {
            var path = Path.Combine(dir.FullName, "SK_Twice.json");
            // The stray "colour" field is there to raise one warning for each load, which the
            // count further down relies on.
            System.IO.File.WriteAllText(path, File(""" "root": {"$ref": 2}, "colour": "red" """,
                """{"$id": 2, "$class": "RootNode", "children": [{"$ref": 3}]}""",
                """{"$id": 3, "$class": "DurationNode", "durationVar": {"internalValue": {"$ref": 4}}}""",
                """{"$id": 4, "$class": "Variable_Float_Direct", "directValue": 2}"""));
            var warnings = new List<GraphWarning>();
            var first = GraphSO.Load(path, warnings);
            var second = GraphSO.Load(path, warnings);
            Assert.NotSame(first.graph, second.graph);
            // One warning from each of the two loads makes 2. If the second load reused earlier
            // work without repeating its warnings, the count would be 1.
            Assert.Equal(2, warnings.Count(w => w.Message.Contains("colour")));
            // What one match changes in its graph stays out of the next one's.
            var duration = (DurationNode)first.graph!.root!.children[0]!;
            ((Variable_Float_Direct)duration.durationVar!.internalValue!).directValue = 9;
            // The value change tests that the variable is not shared between loads; this added
            // child tests the same for the node's list.
            duration.children.Add(new DurationNode());
            var again = (DurationNode)GraphSO.Load(path).graph!.root!.children[0]!;
            Assert.Equal(2f, ((Variable_Float_Direct)again.durationVar!.internalValue!).directValue);
            Assert.Empty(again.children);

            // The same path now holds a root without children. If the earlier content were still
            // served, the root would have its one DurationNode and the next assertion would fail.
            System.IO.File.WriteAllText(path, File(""" "root": {"$ref": 2} """, """{"$id": 2, "$class": "RootNode"}"""));
            Assert.Empty(GraphSO.Load(path).graph!.root!.children);
            // Cut-off JSON must throw, even though this path loaded well a moment ago; the last
            // good graph is no fallback.
            System.IO.File.WriteAllText(path, "{\"format\": ");
            Assert.Throws<GraphFormatException>(() => GraphSO.Load(path));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Absent_fields_keep_the_class_defaults_and_unknown_fields_warn_with_the_graph_name()
    {
        var warnings = new List<GraphWarning>();
        var graph = Read(File("""
            "root": {"$ref": 2}, "colour": "red"
            """,
            """{"$id": 2, "$class": "RootNode", "children": [{"$ref": 3}]}""",
            """{"$id": 3, "$class": "DurationNode", "speed": 2}"""), warnings);

        var duration = (DurationNode)graph.root!.children[0]!;
        // The file gives DurationNode no durationVar, so the 5 comes from the class itself. The
        // reader must leave absent members alone instead of setting them to null.
        Assert.Equal(5f, ((Variable_Float_Direct)duration.durationVar!.internalValue!).directValue);
        Assert.Empty(duration.children);
        Assert.NotNull(graph.blackBoard);
        // The order is part of the expectation: the graph object comes first in the file, so its
        // "colour" is reported before the "speed" of object 3.
        Assert.Equal(new[] { "graph fixture: unknown field \"colour\" in ActionGraph_UnitBT", "graph fixture: unknown field \"speed\" in DurationNode" },
            warnings.Select(w => w.Message));
        Assert.All(warnings, w => Assert.True(w.Line > 0));
    }

    /// <summary>
    /// Each row holds a label, a file text and a fragment the error message must contain. In the
    /// value source cycle, object 4 reads 5 and 5 reads 4, while the root is the childless object
    /// 2, so the check has to cover objects the root does not reach. The "not JSON" row has an
    /// empty fragment, which matches any message, so there the exception type, graph name and
    /// prefix are what is tested.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "unknown class", File(""" "root": {"$ref": 2} """, """{"$id": 2, "$class": "SomethingElse"}"""), "unknown class \"SomethingElse\"" },
        { "a class outside the game's graph types", File(""" "root": {"$ref": 2} """, """{"$id": 2, "$class": "GraphSO"}"""), "unknown class \"GraphSO\"" },
        { "a node under two parents", File(""" "root": {"$ref": 2} """,
            """{"$id": 2, "$class": "RootNode", "children": [{"$ref": 3}, {"$ref": 4}]}""",
            """{"$id": 3, "$class": "SequenceNode", "children": [{"$ref": 5}]}""",
            """{"$id": 4, "$class": "SequenceNode", "children": [{"$ref": 5}]}""",
            """{"$id": 5, "$class": "FrameNode"}"""), "the node tree is not a tree" },
        { "a node that is also an unconnected tree", File(""" "root": {"$ref": 2}, "unconnectedNodes": [{"$ref": 3}] """,
            """{"$id": 2, "$class": "RootNode", "children": [{"$ref": 3}]}""",
            """{"$id": 3, "$class": "FrameNode"}"""), "the node tree is not a tree" },
        { "a node below itself", File(""" "root": {"$ref": 2} """,
            """{"$id": 2, "$class": "RootNode", "children": [{"$ref": 3}]}""",
            """{"$id": 3, "$class": "SequenceNode", "children": [{"$ref": 3}]}"""), "is its own ancestor" },
        { "value sources in a cycle", File(""" "root": {"$ref": 2} """,
            """{"$id": 2, "$class": "RootNode"}""",
            """{"$id": 3, "$class": "Variable_Float_ReadVariable", "varName": {"internalValue": {"$ref": 4}}}""",
            """{"$id": 4, "$class": "Variable_String_Table", "table": {"internalValue": {"$ref": 5}}}""",
            """{"$id": 5, "$class": "Variable_String_Table", "id": {"internalValue": {"$ref": 4}}}"""), "value sources read each other in a cycle" },
        { "a reference to nothing", File(""" "root": {"$ref": 9} """), "reference to missing object 9" },
        { "a reference of the wrong class", File(""" "root": {"$ref": 2} """, """{"$id": 2, "$class": "Variable_Float_Direct"}"""), "is not a NodeBase" },
        { "a source in the wrong slot", File(""" "root": {"$ref": 2} """,
            """{"$id": 2, "$class": "RootNode", "children": [{"$ref": 3}]}""",
            """{"$id": 3, "$class": "DurationNode", "durationVar": {"internalValue": {"$ref": 4}}}""",
            """{"$id": 4, "$class": "Variable_Bool_Direct"}"""), "is not a Variable_Float" },
        { "a repeated id", File("", """{"$id": 1, "$class": "RootNode"}"""), "\"$id\" 1 is used twice" },
        { "a value of the wrong kind", File(""" "note": 5 """), "a string is needed" },
        { "not JSON", "{ \"graph\": ", "" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Loading_refuses_broken_files_naming_the_graph(string name, string text, string reason)
    {
        var e = Assert.Throws<GraphFormatException>(() => Read(text));
        Assert.Equal("fixture", e.GraphName);
        Assert.StartsWith("graph fixture: ", e.Message);
        // Assert.True with a text of its own is used so that a failure shows the row's label and
        // the actual message.
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{name}: {e.Message}");
    }

    [Fact]
    public void Shared_value_sources_that_do_not_loop_are_accepted()
    {
        // Value source 4 is referenced three times, twice from variableList and once from the
        // loop. That is legal because the one-parent rule holds for nodes, and sources are refused
        // for cycles, not for sharing.
        var graph = Read(File(""" "root": {"$ref": 2}, "variableList": [{"$ref": 4}, {"$ref": 4}] """,
            """{"$id": 2, "$class": "RootNode", "children": [{"$ref": 3}]}""",
            """{"$id": 3, "$class": "LoopNode", "loopTimes": {"internalValue": {"$ref": 4}}}""",
            """{"$id": 4, "$class": "Variable_Float_Direct", "directValue": 2}"""));
        Assert.Same(graph.variableList![0], graph.variableList[1]);
        Assert.Same(((LoopNode)graph.root!.children[0]!).loopTimes!.internalValue, graph.variableList[0]);
    }

    [Fact]
    public async Task Prewarm_registers_every_graph_of_the_content_list()
    {
        using var kit = new GraphTestKit();
        var done = false;
        var task = ActionGraphUtils.Prewarm(() => done = true);
        // Host frames are stepped by hand until the task is complete, so the await below returns
        // its result without waiting.
        kit.Host.StepUntil(() => task.IsCompleted);

        // The expected count is read from the content list itself, so the test stays right when
        // graphs are added or removed.
        var expected = JObject.Parse(System.IO.File.ReadAllText(Path.Combine(EnginePaths.FindContentRoot(), "GraphListSO.json")))["graphList"]!.Count();
        Assert.True(done);
        Assert.Equal(expected, await task);
        Assert.Equal(expected, ActionGraphUtils.AllGraphs.Count);
        Assert.True(ActionGraphUtils.LoadingFinish);
        // Running one graph by name shows that the registered entries can be instantiated and
        // started, not just counted.
        Assert.NotNull(kit.Module.Run("UnitBT_Melee", new ActionContext_Unit { self = GraphTestKit.Unit() }));
    }

    [Fact]
    public async Task Prewarm_without_a_list_ends_with_an_error_and_an_empty_registry()
    {
        // The registry is static and may hold graphs from an earlier test, which would break the
        // check that it ends up empty.
        ActionGraphUtils.ResetForTests();
        var dir = Directory.CreateTempSubdirectory("graphs");
        try
        {
            var options = EngineOptions.ForTests(1);
            // The new directory is empty, so there is no GraphListSO.json to find.
            options.ContentRoot = dir.FullName;
            using var host = EngineHost.CreateHeadless(options);
            using var cap = EngineConsole.Capture();
            var done = false;
            var task = ActionGraphUtils.Prewarm(() => done = true);
            host.StepUntil(() => task.IsCompleted);

            // The callback runs and the task completes with 0 even when the list is missing, so a
            // caller that waits for either one still goes on.
            Assert.True(done);
            Assert.Equal(0, await task);
            Assert.Empty(ActionGraphUtils.AllGraphs);
            Assert.True(cap.Contains("GraphListSO"));
        }
        finally
        {
            dir.Delete(true);
            // By now the host has been disposed, since it belongs to the try block. The reset
            // keeps this failed prewarm from showing in later tests.
            ActionGraphUtils.ResetForTests();
        }
    }

    [Fact]
    public void The_content_check_passes_the_content_and_reports_faults_with_file_and_line()
    {
        // The real content has to pass first; the faults below are then built in a directory of
        // their own.
        var context = new ContentValidationContext(EnginePaths.FindContentRoot());
        new GraphContentCheck().Check(context);
        Assert.Empty(context.Errors);

        var dir = Directory.CreateTempSubdirectory("graphs");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "G"));
            void List(string entries) => System.IO.File.WriteAllText(Path.Combine(dir.FullName, "GraphListSO.json"), "{\"graphList\": [\n" + entries + "\n]}");
            List<string> Errors()
            {
                // A new context for each call keeps the errors of one scenario out of the next.
                var context = new ContentValidationContext(dir.FullName);
                new GraphContentCheck().Check(context);
                return context.Errors.Select(e => e.ToString()).ToList();
            }
            // Sample is an ActionGraph_Skill, which matters at the end, where a unit row names
            // this file as its behaviour tree.
            System.IO.File.WriteAllText(Path.Combine(dir.FullName, "G", "Good.json"), GraphSaveUtils.ToFileText(Sample()));
            System.IO.File.WriteAllText(Path.Combine(dir.FullName, "G", "Bad.json"), File(""" "root": {"$ref": 2} """, """{"$id": 2, "$class": "Nope"}"""));

            List("\"G/Good\",\n\"../Outside\"");
            Assert.StartsWith("GraphListSO.json(3): error: address \"../Outside\" refused", Assert.Single(Errors()));

            List("\"G/Good\",\n\"G/Missing\",\n\"G/Bad\",\n\"G/Good\"");
            Assert.Equal(new[]
            {
                "GraphListSO.json(3): error: graph \"G/Missing\" has no file in content/",
                "G/Bad.json(3): error: graph Bad: unknown class \"Nope\"",
                "GraphListSO.json(5): error: graph name \"Good\" is used by G/Good and G/Good; the later one wins",
            }, Errors());

            // With one valid entry left in the list, the errors that remain can come only from the
            // tables.
            List("\"G/Good\"");
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Config", "Tables", "02"));
            // The two fields are on separate lines so that each error can be told by its line: a
            // graph of the wrong kind on 1, an unknown name on 2.
            System.IO.File.WriteAllText(Path.Combine(dir.FullName, "Config", "Tables", "02", "tblunit.json"),
                "[{\"id\": \"u1\", \"behaviourTree\": \"Good\",\n \"deadBT\": \"Gone\"}]");
            // This row names an existing graph of the skill kind, so it must add no error to the
            // two expected.
            System.IO.File.WriteAllText(Path.Combine(dir.FullName, "Config", "Tables", "02", "tblskill.json"), "[{\"id\": \"Good\"}]");
            Assert.Equal(new[]
            {
                "Config/Tables/02/tblunit.json(1): error: behaviourTree \"Good\" is of kind ActionGraph_Skill, not ActionGraph_UnitBT",
                "Config/Tables/02/tblunit.json(2): error: deadBT \"Gone\" names no graph of GraphListSO",
            }, Errors());
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
