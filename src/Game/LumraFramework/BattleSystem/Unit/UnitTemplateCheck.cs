/*
 * Checks that unit and scene-actor rows in table sets 01, 02 and 03 lead to a template that can be
 * found. UnitTemplates fills the shared TemplateRegistry first, then each row's address is looked
 * up there and, failing that, as a .json file under the content root. Problems are reported
 * through the context against the table file and the row's line, so one run can list many of them.
 */
using Lumra.Content;
using Lumra.Engine;
using Newtonsoft.Json.Linq;

namespace Lumra;

/// <summary>Every template a unit or scene-actor row names exists, as a code builder or a template file, in every table set.</summary>
public sealed class UnitTemplateCheck : IContentCheck
{
    public void Check(ContentValidationContext context)
    {
        // Must run before the lookups: without it "Units/UN_Mine_001", which is built in code,
        // would need a file to pass.
        UnitTemplates.Register();
        foreach (var set in new[] { "01", "02", "03" })
        {
            var file = "Config/Tables/" + set + "/tblunit.json";
            if (context.Json(file) is not JArray rows)
                continue;
            foreach (var row in rows)
            {
                if (row["resPath"] is not JArray paths)
                    continue;
                foreach (var path in paths)
                {
                    var address = path.ToString();
                    if (AssetAddress.Problem(address) is { } problem)
                    {
                        context.Error(file, ContentValidationContext.LineOf(path), $"unit \"{row["id"]}\" names the template \"{address}\": {problem}");
                        // A malformed address gets this one error and skips the existence test.
                        continue;
                    }
                    if (!TemplateRegistry.Contains(address) && !File.Exists(Path.Combine(context.ContentRoot, address + ".json")))
                        context.Error(file, ContentValidationContext.LineOf(path), $"unit \"{row["id"]}\" names the template \"{address}\", which does not exist");
                }
            }
            var sceneFile = "Config/Tables/" + set + "/tblsceneactor.json";
            if (context.Json(sceneFile) is not JArray sceneRows)
                continue;
            foreach (var row in sceneRows)
            {
                // Built by the same AddressOf that UnitTemplates.Register uses, so both sides
                // agree on the key.
                var address = BattleSys_SceneActor.AddressOf(row["id"]?.ToString());
                if (!TemplateRegistry.Contains(address) && !File.Exists(Path.Combine(context.ContentRoot, address + ".json")))
                    context.Error(sceneFile, ContentValidationContext.LineOf(row), $"scene actor \"{row["id"]}\" has no template \"{address}\"");
            }
        }
    }
}
