/*
 * Checks that ActionGraph elements survive cloning and saving. ElementClasses and ContentGraphs
 * supply the theory cases: registered element names and graph files found on disk. For a class,
 * Fill gives the stored fields unusual values and the element is put in a fresh
 * ActionGraph_Common; for a file, the graph is read from its JSON. Both paths end in
 * AssertRoundTrip, which clones, compares, writes, reads and writes again. ForgetfulNode is the
 * counter-check: its clone loses a field, so the comparison has to fail.
 */
using System.Numerics;
using System.Reflection;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph.Nodes;

/// <summary>
/// Every class a graph may name, and every graph file of the content: a clone must equal its template
/// field by field, and a saved graph must load back to the same graph.
/// </summary>
public class CloneRoundTripTests
{
    /// <summary>
    /// Ordinal sorting keeps the case order the same on each run and culture. RootNode is left out
    /// because a new graph already comes with its root, under which the tested nodes are hung.
    /// </summary>
    public static TheoryData<string> ElementClasses()
    {
        var data = new TheoryData<string>();
        foreach (var (name, type) in GraphTypeRegistry.Types.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (typeof(GraphElementBase).IsAssignableFrom(type) && type != typeof(RootNode))
                data.Add(name);
        }
        return data;
    }

    /// <summary>
    /// Paths are made relative with forward slashes, so a case has the same name on each platform;
    /// the test joins them to the content root again.
    /// </summary>
    public static TheoryData<string> ContentGraphs()
    {
        var data = new TheoryData<string>();
        var root = Path.Combine(EnginePaths.FindContentRoot(), GraphSaveUtils.SavePath);
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(root, file).Replace('\\', '/'));
        return data;
    }

    /// <summary>
    /// Counts up over the whole run, so two fields filled with numbers or strings get different
    /// values and a clone that swaps them is noticed. The exact values depend on which cases ran
    /// before.
    /// </summary>
    private static int s_unique;

    /// <summary>Gives every stored field of the element a value that no construction default has.</summary>
    private static void Fill(object element, int depth = 0)
    {
        // Goes through the same field list that GraphJson stores. A field of a type not handled
        // below keeps its construction value.
        foreach (var field in GraphJson.StoredFields(element.GetType()))
        {
            var t = field.FieldType;
            var n = ++s_unique;
            if (typeof(VariableWrapperBase).IsAssignableFrom(t))
            {
                var wrapper = (VariableWrapperBase)Activator.CreateInstance(t)!;
                var enumType = field.GetCustomAttribute<GraphVariableAttribute>()?.EnumType;
                // An enum input with a known enum type needs a value that exists in it, so it
                // takes the last one GetValues returns. For values 0, 1 and 2 that is index 3 - 1,
                // hence 2. Other wrappers get a source made from n.
                wrapper.internalValue = wrapper is EnumWrapper && enumType is { IsEnum: true }
                    ? new Variable_Enum_Direct(Convert.ToInt32(Enum.GetValues(enumType).GetValue(Enum.GetValues(enumType).Length - 1)))
                    : DirectSource(wrapper, n);
                // Without a matching source the field is left as constructed, rather than set to
                // an empty wrapper.
                if (wrapper.internalValue != null)
                    field.SetValue(element, wrapper);
            }
            else if (t == typeof(float))
                field.SetValue(element, n + 0.5f);
            else if (t == typeof(int))
                field.SetValue(element, n);
            else if (t == typeof(bool))
                field.SetValue(element, !(bool)field.GetValue(element)!);
            else if (t == typeof(string))
                field.SetValue(element, "v" + n);
            else if (t == typeof(Vector3))
                field.SetValue(element, new Vector3(n, 1, 2));
            else if (t == typeof(Vector2))
                field.SetValue(element, new Vector2(n, 3));
            else if (t.IsEnum)
                field.SetValue(element, Enum.ToObject(t, 1));
        }
    }

    /// <summary>
    /// Picks the constant source that fits the wrapper's type and works n into it where the type
    /// can carry a number. Null means there is no such source, and Fill then skips the field.
    /// </summary>
    private static VariableBase? DirectSource(VariableWrapperBase wrapper, int n) => wrapper switch
    {
        FloatWrapper => new Variable_Float_Direct(n + 0.25f),
        BoolWrapper => new Variable_Bool_Direct(n % 2 == 0),
        StringWrapper => new Variable_String_Direct("s" + n),
        Vector3Wrapper => new Variable_Vector3_Direct(new Vector3(n, 0, 1)),
        EnumWrapper => new Variable_Enum_Direct(n),
        ActorWrapper => new Variable_Actor_Direct(),
        ActorListWrapper => new Variable_ActorList_Direct(),
        CurveWrapper => new Variable_Curve_Direct(),
        _ => null,
    };

    /// <summary>
    /// The template is initialised before it is cloned, and the clone before the two are compared,
    /// so both are in the same state when CheckGraphClone looks at them.
    /// </summary>
    private static void AssertRoundTrip(ActionGraphBase template, string name)
    {
        ActionGraphUtils.InitGraph(template);
        var clone = template.Clone();
        ActionGraphUtils.InitGraph(clone);
        // The errors logged during the comparison become the assertion's message, so a failing
        // case reports them and not just false.
        using (var log = EngineConsole.Capture())
            Assert.True(GraphDebugUtils.CheckGraphClone(template, clone, name, false), string.Join("\n", log.TextsOf(ConsoleLevel.Error)));

        // Compares text with text: writing, reading and writing again must give the first string.
        // The warnings must be empty too, since a value dropped on reading would otherwise show up
        // just as a text difference.
        var saved = GraphJson.Write(template);
        var warnings = new List<GraphWarning>();
        var loaded = GraphJson.Read(saved, name, warnings);
        Assert.Empty(warnings.Select(w => w.Message));
        Assert.Equal(saved, GraphJson.Write(loaded));
    }

    [Theory]
    [MemberData(nameof(ElementClasses))]
    public void Every_graph_class_clones_every_field_and_saves_back_to_itself(string className)
    {
        using var host = EngineHost.CreateForTests();
        Assert.True(GraphTypeRegistry.TryResolve(className, out var type));
        var element = (GraphElementBase)Activator.CreateInstance(type)!;
        Fill(element);
        var graph = new ActionGraph_Common("clone-" + className);
        // Each kind of element is stored in a different place in the graph: entries among the
        // unconnected nodes, other nodes under the root, value sources in the variable list.
        switch (element)
        {
            case OutputActionBase entry:
                graph.unconnectedNodes!.Add(entry);
                break;
            case NodeBase node:
                graph.root!.children.Add(node);
                break;
            case VariableBase source:
                graph.variableList!.Add(source);
                break;
        }

        AssertRoundTrip(graph, className);
    }

    [Fact]
    public void A_clone_that_forgets_a_field_is_caught()
    {
        using var host = EngineHost.CreateForTests();
        var graph = new ActionGraph_Common("forgetful");
        // Both inputs are set, so the clone differs from its template in one point: forgotten
        // holds 2 in the template and null in the clone.
        graph.root!.children.Add(new ForgetfulNode { kept = new Variable_Float_Direct(1), forgotten = new Variable_Float_Direct(2) });
        ActionGraphUtils.InitGraph(graph);
        var clone = graph.Clone();
        ActionGraphUtils.InitGraph(clone);
        using var log = EngineConsole.Capture();
        Assert.False(GraphDebugUtils.CheckGraphClone(graph, clone, "forgetful", false));
    }

    [Theory]
    [MemberData(nameof(ContentGraphs))]
    public void Every_content_graph_clones_to_itself_and_saves_back_to_itself(string file)
    {
        using var host = EngineHost.CreateForTests();
        var path = Path.Combine(EnginePaths.FindContentRoot(), GraphSaveUtils.SavePath, file);
        var name = Path.GetFileNameWithoutExtension(file);
        var warnings = new List<GraphWarning>();
        var graph = GraphJson.Read(File.ReadAllText(path), name, warnings);
        // Checked before the round trip, so a problem in the content file itself isn't taken for a
        // cloning or saving error.
        Assert.Empty(warnings.Select(w => w.Message));

        AssertRoundTrip(graph, name);
    }
}

/// <summary>
/// A deliberately incomplete node that proves CheckGraphClone can fail. Its Clone copies kept and
/// leaves forgotten null; adding the missing copy would break the test that relies on it.
/// </summary>
internal sealed class ForgetfulNode : ActionNodeBase
{
    public FloatWrapper? kept;
    public FloatWrapper? forgotten;

    public override GraphElementBase Clone() => new ForgetfulNode { kept = (FloatWrapper?)kept?.Clone() };

    protected override E_ExecuteState OnExecute(ref ExecuteArgs args) => E_ExecuteState.Success;
}
