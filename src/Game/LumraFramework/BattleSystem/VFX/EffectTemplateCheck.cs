/*
 * Checks the effect addresses in the bullet and unit tables of sets 01, 02 and 03. EffectTemplates
 * registers its code-built effects first; each non-empty address must then be well formed and be
 * found in TemplateRegistry or as a .json file under the content root. Failures go to the context
 * with the row's id, field and line.
 */
using Lumra.Content;
using Lumra.Engine;
using Newtonsoft.Json.Linq;

namespace Lumra;

/// <summary>Every effect a bullet or unit row names exists, as a code builder or a template file, in every table set.</summary>
public sealed class EffectTemplateCheck : IContentCheck
{
    /// <summary>
    /// A new effect column is checked only once it is listed here under its table.
    /// </summary>
    private static readonly (string Table, string[] Fields)[] Columns =
    {
        ("tblbullet.json", new[] { "fireFx", "hitFx", "hitObstacleFx" }),
        ("tblunit.json", new[] { "spawnVFX" }),
    };

    public void Check(ContentValidationContext context)
    {
        EffectTemplates.Register();
        foreach (var set in new[] { "01", "02", "03" })
        {
            foreach (var (table, fields) in Columns)
            {
                var file = "Config/Tables/" + set + "/" + table;
                if (context.Json(file) is not JArray rows)
                    continue;
                foreach (var row in rows)
                {
                    foreach (var field in fields)
                    {
                        // A missing field, a null or a number is passed over without an error.
                        if (row[field] is not JValue { Type: JTokenType.String } value)
                            continue;
                        var address = value.ToString();
                        // Empty text counts as no effect; PlayHitFxOf likewise spawns nothing for
                        // an empty HitFx.
                        if (address.Length == 0)
                            continue;
                        if (AssetAddress.Problem(address) is { } problem)
                            context.Error(file, ContentValidationContext.LineOf(value), $"row \"{row["id"]}\" field {field} names the effect \"{address}\": {problem}");
                        else if (!TemplateRegistry.Contains(address) && !File.Exists(Path.Combine(context.ContentRoot, address + ".json")))
                            context.Error(file, ContentValidationContext.LineOf(value), $"row \"{row["id"]}\" field {field} names the effect \"{address}\", which does not exist");
                    }
                }
            }
        }
    }
}
