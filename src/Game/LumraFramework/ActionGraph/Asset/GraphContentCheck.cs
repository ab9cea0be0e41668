using Lumra.Content;
using Lumra.Engine;
using Newtonsoft.Json.Linq;

namespace Lumra;

/// <summary>Loads every graph the list names and reports what would stop or trouble it at start-up.</summary>
public sealed class GraphContentCheck : IContentCheck
{
    public void Check(ContentValidationContext context)
    {
        var listFile = GraphListSO.Address + ".json";
        var list = context.Json(listFile);
        if (list == null)
        {
            if (!File.Exists(Path.Combine(context.ContentRoot, listFile)))
                context.Error(listFile, 0, "the graph list is missing");
            return;
        }
        List<(string address, int line)> entries;
        try
        {
            entries = GraphListSO.ReadAddresses(list, listFile);
        }
        catch (GraphFormatException e)
        {
            context.Error(listFile, e.Line, e.Detail);
            return;
        }
        var catalog = new AssetCatalog(context.ContentRoot);
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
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
            if (names.TryGetValue(name, out var earlier))
                context.Error(listFile, line, $"graph name \"{name}\" is used by {earlier} and {address}; the later one wins");
            names[name] = address;
            var token = context.Json(relative);
            if (token == null)
                continue;
            var warnings = new List<GraphWarning>();
            try
            {
                var graph = GraphJson.Read(token, name, warnings);
                graph.graphName = name;
            }
            catch (GraphFormatException e)
            {
                context.Error(relative, e.Line, e.Message);
            }
            foreach (var w in warnings)
                context.Error(relative, w.Line, w.Message);
        }
    }
}
