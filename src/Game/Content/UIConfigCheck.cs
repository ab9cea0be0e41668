/*
 * Checks the UI configuration in two stages. Check first reads the file as a JSON token and as a
 * typed UIConfig1, and stops if the file cannot be used or one of its three lists is malformed. It
 * then tests layers, page names and templates on the typed rows, while the token supplies the line
 * for each error.
 */
using Lumra.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Lumra.Content;

/// <summary>The UI configuration: unique page names, layers that exist, "BaseLayer", and templates for the pages the game has.</summary>
public sealed class UIConfigCheck : IContentCheck
{
    /// <summary>
    /// Hides System.IO.File inside this class, so the file test further down spells out its
    /// namespace.
    /// </summary>
    private const string File = "UI/UIConfig.json";

    public void Check(ContentValidationContext context)
    {
        var token = context.Json(File);
        if (token == null)
        {
            context.Error(File, 0, "the UI configuration is missing");
            return;
        }
        UIConfig1? config;
        try
        {
            config = token.ToObject<UIConfig1>(JsonSerializer.Create());
        }
        catch (JsonException e)
        {
            // The line the fault is on, as its message says, not the first line of the file.
            var line = e is JsonSerializationException { LineNumber: > 0 } se ? se.LineNumber
                : e is JsonReaderException { LineNumber: > 0 } re ? re.LineNumber
                : ContentValidationContext.LineOf(token);
            context.Error(File, line, e.Message);
            return;
        }
        if (config == null)
        {
            context.Error(File, 1, "the UI configuration is empty");
            return;
        }
        // Faults in the three lists are gathered before stopping, so one run names them together.
        // The checks below dereference rows and would fail on a null entry.
        var bad = false;
        foreach (var name in new[] { "uiPageAssetFolderPath", "m_configs", "m_layerDef" })
        {
            if (token[name] is not JArray list)
            {
                context.Error(File, ContentValidationContext.LineOf(token[name] ?? token), $"\"{name}\" must be a list");
                bad = true;
                continue;
            }
            foreach (var item in list.Where(item => item.Type == JTokenType.Null))
            {
                context.Error(File, ContentValidationContext.LineOf(item), $"\"{name}\" holds an empty entry");
                bad = true;
            }
        }
        if (bad)
            return;
        // Must run before the rows are checked: a page built in code has no JSON file and is found
        // through TemplateRegistry.
        UIRootBuilder.RegisterPageBuilders(typeof(UIPage).Assembly);
        if (config.GetLayerByName("BaseLayer") < 0)
            context.Error(File, ContentValidationContext.LineOf(token["m_layerDef"]), "no layer is named \"BaseLayer\"");
        // Keyed by the name TypeUtil gives; two page classes sharing a name would make
        // ToDictionary throw.
        var pageClasses = typeof(UIPage).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(UIPage).IsAssignableFrom(t))
            .ToDictionary(TypeUtil.GetName, t => t, StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var rows = token["m_configs"] as JArray;
        // Typed row i is matched with entry i of "m_configs" to find its line, so both must keep
        // the same order.
        for (var i = 0; i < config.Configs.Count; i++)
        {
            var row = config.Configs[i];
            var line = ContentValidationContext.LineOf(rows?[i]);
            if (string.IsNullOrEmpty(row.PageName))
                context.Error(File, line, "a page row has no name");
            else if (!seen.Add(row.PageName))
                context.Error(File, line, $"page \"{row.PageName}\" has two rows");
            // Layer is a zero-based index: with three layers, 0 to 2 pass and 3 is reported.
            if (row.Layer < 0 || row.Layer >= config.LayerDef.Count)
                context.Error(File, line, $"page \"{row.PageName}\" names layer {row.Layer}, which does not exist");
            var problem = AssetAddress.Problem(row.PageReference);
            if (problem != null)
            {
                context.Error(File, line, $"page \"{row.PageName}\" template \"{row.PageReference}\": {problem}");
                // The template test below builds a path from this address, so a bad one ends the
                // row here.
                continue;
            }
            // A page the game has must have its template; rows of pages still to come are allowed.
            if (pageClasses.ContainsKey(row.PageName) && !TemplateRegistry.Contains(row.PageReference)
                && !System.IO.File.Exists(Path.Combine(context.ContentRoot, row.PageReference + ".json")))
                context.Error(File, line, $"page \"{row.PageName}\" has no template at \"{row.PageReference}\"");
        }
    }
}
