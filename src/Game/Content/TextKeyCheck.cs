using Lumra.Engine;
using Newtonsoft.Json.Linq;

namespace Lumra.Content;

/// <summary>
/// Every text key that object files or code show has a row in the language table of each table set: the keys
/// of text labels in object files and in the pages built by code, and the keys code looks up itself (the
/// tables' own keys are checked with the tables).
/// </summary>
public sealed class TextKeyCheck : IContentCheck
{
    private static readonly string[] CodeKeys =
    {
        AndroidExitSystem.TitleKey, AndroidExitSystem.TextKey, AndroidExitSystem.ConfirmKey, AndroidExitSystem.CancelKey,
    };

    public void Check(ContentValidationContext context)
    {
        // Keys with where they are used: (file, line, what).
        var used = new List<(string Key, string File, int Line, string Where)>();
        foreach (var key in CodeKeys)
            used.Add((key, "content", 0, "code"));
        foreach (var (address, key) in CodeBuiltKeys(context.ContentRoot))
            used.Add((key, "content", 0, $"the page \"{address}\" built by code"));
        foreach (var full in Directory.EnumerateFiles(context.ContentRoot, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var file = context.Relative(full);
            if (file.StartsWith("Config/", StringComparison.Ordinal) || context.Json(file) is not JContainer token)
                continue;
            foreach (var component in token.DescendantsAndSelf().OfType<JObject>())
            {
                if ((string?)component["type"] == nameof(UILanguageLabel) && component["fields"]?["key"] is JValue { Type: JTokenType.String } key && ((string)key!).Length > 0)
                    used.Add(((string)key!, file, ContentValidationContext.LineOf(key), "UILanguageLabel.key"));
            }
        }

        foreach (var set in cfg.TableContentCheck.Sets)
        {
            var languageFile = set + "/tbllanguage.json";
            if (context.Json(languageFile) is not JArray rows)
                continue; // a missing or broken language table is reported by the table check
            var keys = new HashSet<string>(rows.OfType<JObject>().Select(r => (string?)r["Id"]).OfType<string>(), StringComparer.Ordinal);
            foreach (var (key, file, line, where) in used)
            {
                if (!keys.Contains(key))
                    context.Error(file == "content" ? languageFile : file, line, $"{where} shows the text key \"{key}\", which has no row in {languageFile}");
            }
        }
    }

    // The pages and modes the game builds in code carry their labels' keys only once built.
    private static List<(string Address, string Key)> CodeBuiltKeys(string contentRoot)
    {
        GameLaunch.RegisterGameTypes();
        UIRootBuilder.RegisterPageBuilders(typeof(UIPage).Assembly);
        var result = new List<(string, string)>();
        var options = EngineOptions.ForTests();
        options.ContentRoot = contentRoot;
        var own = EngineHost.Current == null ? EngineHost.CreateHeadless(options) : null;
        try
        {
            foreach (var address in TemplateRegistry.Addresses)
            {
                if (HasFile(contentRoot, address))
                    continue;
                var template = Assets.LoadTemplate(address);
                if (template == null)
                    continue;
                foreach (var label in template.GetComponentsInChildren<UILanguageLabel>(true))
                {
                    if (!string.IsNullOrEmpty(label.key))
                        result.Add((address, label.key));
                }
                Assets.Release(address);
            }
        }
        finally
        {
            own?.Dispose();
        }
        return result;
    }

    private static bool HasFile(string contentRoot, string address) => File.Exists(Path.Combine(contentRoot, address + ".json"));
}
