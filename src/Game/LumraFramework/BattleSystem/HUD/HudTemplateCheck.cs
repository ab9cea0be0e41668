/*
 * Reads the battle settings JSON and reports template addresses that are malformed, or that match
 * neither a registered template nor a JSON file under the content root.
 */
using Lumra.Content;
using Lumra.Engine;
using Newtonsoft.Json.Linq;

namespace Lumra;

/// <summary>The bar and pop-text templates the battle settings asset names exist.</summary>
public sealed class HudTemplateCheck : IContentCheck
{
    public void Check(ContentValidationContext context)
    {
        // The code-built templates must be in the registry first, or CheckAddress would report
        // them as missing.
        HudTemplates.Register();
        var file = Lumra.Engine.Resources.Folder + "/" + BattleConfigSO.ResourcesPath + ".json";
        if (context.Json(file) is not JObject token)
            return;
        foreach (var field in new[] { "PlayerHPBarPrefab", "MonsterHPBarPrefab" })
            CheckAddress(context, file, token[field], field);
        if (token["_popupTexts"] is not JArray rows)
            return;
        for (var i = 0; i < rows.Count; i++)
            CheckAddress(context, file, rows[i]["Prefab"], $"_popupTexts[{i}].Prefab");
    }

    private static void CheckAddress(ContentValidationContext context, string file, JToken? value, string field)
    {
        // An absent, non-string or empty address is passed over without an error.
        if (value is not JValue { Type: JTokenType.String } v || v.ToString().Length == 0)
            return;
        var address = v.ToString();
        // A malformed address gets this one error only; existence is tested just for well-formed
        // ones.
        if (AssetAddress.Problem(address) is { } problem)
            context.Error(file, ContentValidationContext.LineOf(v), $"{field} names the template \"{address}\": {problem}");
        else if (!TemplateRegistry.Contains(address) && !File.Exists(Path.Combine(context.ContentRoot, address + ".json")))
            context.Error(file, ContentValidationContext.LineOf(v), $"{field} names the template \"{address}\", which does not exist");
    }
}
