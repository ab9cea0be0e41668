/*
 * Runs GraphContentCheck over a small content folder written to a temporary directory. One node
 * lacks a required input and the other is complete, so exactly one error must come out, and its
 * text must lead to the place.
 */
using Lumra.Content;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph.Nodes;

public class NodeContentCheckTests
{
    [Fact]
    public void A_required_node_input_without_a_value_source_is_an_error_naming_file_line_and_field()
    {
        var dir = Directory.CreateTempSubdirectory("graphs");
        try
        {
            var graph = new ActionGraph_Buff("Hurt");
            // targetVar is required and has no default; the second node's inputs are all set.
            graph.root!.children.Add(new Action_Battle_CauseDamage { damageVar = new Variable_Float_Direct(3) });
            graph.root.children.Add(new Action_Battle_ChangeProperty { targetVar = new Variable_Actor_Direct() });
            Directory.CreateDirectory(Path.Combine(dir.FullName, "G"));
            File.WriteAllText(Path.Combine(dir.FullName, "G", "Hurt.json"), GraphSaveUtils.ToFileText(graph));
            // The list names the graph by folder and name without the extension, matching the file
            // written above.
            File.WriteAllText(Path.Combine(dir.FullName, "GraphListSO.json"), "{\"graphList\": [\"G/Hurt\"]}");

            var context = new ContentValidationContext(dir.FullName);
            new GraphContentCheck().Check(context);

            // Single also proves that the complete node raises nothing. The line number in the
            // message is left open by checking its start and end.
            var error = Assert.Single(context.Errors).ToString();
            Assert.StartsWith("G/Hurt.json(", error);
            Assert.EndsWith("Action_Battle_CauseDamage (\"$id\" 3) has no value for its required input targetVar", error);
        }
        finally
        {
            // Runs even when an assertion fails, so no folders pile up in the temp directory.
            dir.Delete(true);
        }
    }
}
