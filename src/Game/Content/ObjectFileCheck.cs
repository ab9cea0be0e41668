/*
 * Test-builds the scenes and object templates under the content root and reports the reader's
 * errors and warnings alike as content errors. Check registers the game's types and code-built
 * templates first, then walks the JSON files in ordinal path order. ObjectTreeReader gets the
 * chosen ones, with TemplateExists as its test for template addresses.
 */
using Lumra.Engine;
using Newtonsoft.Json.Linq;

namespace Lumra.Content;

/// <summary>Builds every scene (Scenes/*.json) and object template ({ "template": ... }) once, reporting
/// unknown classes, bad values and unknown members.</summary>
public sealed class ObjectFileCheck : IContentCheck
{
    public void Check(ContentValidationContext context)
    {
        GameLaunch.RegisterGameTypes();
        if (!File.Exists(Path.Combine(context.ContentRoot, SceneManager.SceneFolder, GameLaunch.BootScene + ".json")))
            context.Error($"{SceneManager.SceneFolder}/{GameLaunch.BootScene}.json", 0, "the boot scene is missing");
        foreach (var full in Directory.EnumerateFiles(context.ContentRoot, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var file = context.Relative(full);
            var isScene = file.StartsWith(SceneManager.SceneFolder + "/", StringComparison.Ordinal);
            var token = context.Json(file);
            if (token == null)
                continue;
            // Outside the scene folder a file needs an object under "template" to be built; a
            // plain table or array is passed over.
            if (!isScene && !(token is JObject o && o["template"] is JObject))
                continue;
            var result = ObjectTreeReader.Check(token, file, isScene, address => TemplateExists(context, address));
            foreach (var e in result.Errors)
                context.Error(e.File, e.Line, e.Detail);
            foreach (var w in result.Warnings)
                context.Error(w.File, w.Line, w.Message);
        }
    }

    /// <summary>
    /// The address must pass its own check before it is joined to a path.
    /// </summary>
    public static bool TemplateExists(ContentValidationContext context, string address)
        => AssetAddress.Problem(address) == null
            && (TemplateRegistry.Contains(address) || File.Exists(Path.Combine(context.ContentRoot, address + ".json")));
}
