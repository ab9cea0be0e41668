/*
 * Checks the graph content in two stages and reports each problem to the validation context with
 * its file and line. CheckList reads the graph list, loads the graphs it names and records the
 * class of each one that loads. CheckTableReferences then compares the graph names in the config
 * tables with that record. If the list itself cannot be read there is nothing to compare with, and
 * the second stage is skipped.
 */
using Lumra.Content;
using Lumra.Engine;
using Newtonsoft.Json.Linq;

namespace Lumra;

/// <summary>Loads every graph the list names and reports what would stop or trouble it at start-up.</summary>
public sealed class GraphContentCheck : IContentCheck
{
    /// <summary>Table fields that name a graph, with the graph kind the row's runner expects.</summary>
    private static readonly (string table, string field, Type kind)[] s_tableRefs =
    {
        ("tblunit", "behaviourTree", typeof(ActionGraph_UnitBT)),
        ("tblunit", "deadBT", typeof(ActionGraph_UnitBT)),
        ("tblsceneactor", "behaviourTree", typeof(ActionGraph_SceneActor)),
        ("tblbullet", "behaviourAT", typeof(ActionGraph_BulletBT)),
        ("tblbuff", "actionId", typeof(ActionGraphBuff)),
        ("tblskill", "id", typeof(ActionGraph_Skill)),
        ("tblteach", "id", typeof(ActionGraph_Teach)),
    };

    private static readonly string[] s_tableSets = { "01", "02", "03" };

    public void Check(ContentValidationContext context)
    {
        var kinds = CheckList(context);
        if (kinds != null)
            CheckTableReferences(context, kinds);
    }

    private static void CheckTableReferences(ContentValidationContext context, Dictionary<string, Type> kinds)
    {
        foreach (var set in s_tableSets)
        {
            foreach (var (table, field, kind) in s_tableRefs)
            {
                var file = $"Config/Tables/{set}/{table}.json";
                // A table that does not yield a JSON array is skipped without a report from this
                // check.
                if (context.Json(file) is not JArray rows)
                    continue;
                foreach (var row in rows)
                {
                    // Only string values are taken as graph names; a row without the field, or
                    // with a number or null in it, is passed over, as is an empty string below.
                    if (row is not JObject o || o[field] is not JValue { Type: JTokenType.String } value)
                        continue;
                    var name = (string)value!;
                    if (string.IsNullOrEmpty(name))
                        continue;
                    // A listed graph that failed to load is missing from kinds too, so rows naming
                    // it are reported here in addition to the graph's own error.
                    if (!kinds.TryGetValue(name, out var actual))
                        context.Error(file, ContentValidationContext.LineOf(value), $"{field} \"{name}\" names no graph of {GraphListSO.Address}");
                    else if (!kind.IsAssignableFrom(actual))
                        context.Error(file, ContentValidationContext.LineOf(value), $"{field} \"{name}\" is of kind {actual.Name}, not {kind.Name}");
                }
            }
        }
    }

    /// <summary>Checks the list and its graphs; answers the kind of every graph that loads, by name.</summary>
    private static Dictionary<string, Type>? CheckList(ContentValidationContext context)
    {
        var listFile = GraphListSO.Address + ".json";
        var list = context.Json(listFile);
        if (list == null)
        {
            // Only a missing file is reported here; a list that exists but yields no JSON just
            // ends the check.
            if (!File.Exists(Path.Combine(context.ContentRoot, listFile)))
                context.Error(listFile, 0, "the graph list is missing");
            return null;
        }
        List<(string address, int line)> entries;
        try
        {
            entries = GraphListSO.ReadAddresses(list, listFile);
        }
        catch (GraphFormatException e)
        {
            context.Error(listFile, e.Line, e.Detail);
            return null;
        }
        var catalog = new AssetCatalog(context.ContentRoot);
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        var kinds = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var (address, line) in entries)
        {
            var file = catalog.FindFile(address, ".json");
            if (file == null)
            {
                context.Error(listFile, line, $"graph \"{address}\" has no file in content/");
                continue;
            }
            var relative = context.Relative(file);
            var name = Path.GetFileNameWithoutExtension(file);
            // Names come from file names without their folder, so two addresses in different
            // folders can collide. The registry keeps the later graph, and names is overwritten
            // below to match.
            if (names.TryGetValue(name, out var earlier))
                context.Error(listFile, line, $"graph name \"{name}\" is used by {earlier} and {address}; the later one wins");
            names[name] = address;
            var token = context.Json(relative);
            if (token == null)
                continue;
            var warnings = new List<GraphWarning>();
            try
            {
                // The entry is written only when Read returns. If a graph throws, its name gets no
                // kind from this round, and the loop goes on to the next address.
                kinds[name] = GraphJson.Read(token, name, warnings).GetType();
            }
            catch (GraphFormatException e)
            {
                context.Error(relative, e.Line, e.Message);
            }
            // Read only warns about these problems and still loads the graph, but this check
            // reports them as errors. Warnings gathered before a failed read are reported as well.
            foreach (var w in warnings)
                context.Error(relative, w.Line, w.Message);
        }
        return kinds;
    }
}
