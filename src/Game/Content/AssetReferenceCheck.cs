/*
 * Reports content addresses that lead to no file. Check covers the font files and the default
 * click sound, then walks the JSON files, treating those under Config/Tables/ as rows and the
 * others as trees of components. The ending of a field's name decides which kind of asset its
 * string names, and CheckAddress then looks for a file with one of that kind's extensions. Faults
 * are added to the shared context and do not stop the check.
 */
using Lumra.Engine;
using Newtonsoft.Json.Linq;

namespace Lumra.Content;

/// <summary>
/// Addresses that data and code hand to a loader name a file: sounds (table and component fields named
/// "...Sound" or "...BGM", the buttons' click sound), templates and images named by component fields, and
/// the font files.
/// </summary>
public sealed class AssetReferenceCheck : IContentCheck
{
    private static readonly string[] SoundExtensions = { ".wav", ".ogg", ".mp3", ".flac" };
    private static readonly string[] ImageExtensions = { ".png", ".jpg", ".jpeg", ".bmp" };

    /// <summary>
    /// None marks a field that holds no address to check, and both walks skip it.
    /// </summary>
    private enum Kind
    {
        None,
        Sound,
        Template,
        Image,
    }

    public void Check(ContentValidationContext context)
    {
        GameLaunch.RegisterGameTypes();
        var catalog = new AssetCatalog(context.ContentRoot);
        foreach (var font in FontFiles.All)
        {
            if (!File.Exists(Path.Combine(context.ContentRoot, font)))
                context.Error(font, 0, "font file is missing");
        }
        // Code names this one; its file must ship.
        CheckAddress(context, catalog, "content", 0, "the buttons' click sound", ScaleMotionButton.DefaultClickSound, Kind.Sound);

        // Ordinal order keeps the faults in the same sequence from run to run.
        foreach (var full in Directory.EnumerateFiles(context.ContentRoot, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var file = context.Relative(full);
            // Null means the file did not parse; the context has already reported that, so it is
            // skipped without a second fault.
            var token = context.Json(file);
            if (token == null)
                continue;
            if (file.StartsWith("Config/Tables/", StringComparison.Ordinal))
                CheckTable(context, catalog, file, token);
            else
                CheckComponents(context, catalog, file, token);
        }
    }

    private static Kind TableFieldKind(string table, string field)
    {
        // Arena maps and the other table references are checked with the tables.
        _ = table;
        return EndsWith(field, "Sound") || EndsWith(field, "BGM") ? Kind.Sound : Kind.None;
    }

    /// <summary>
    /// Goes by the name's ending alone. "SoundAddress" needs its own test because such a name does
    /// not end with "Sound". A field matching no ending is not checked, so a new naming style must
    /// be added here.
    /// </summary>
    private static Kind ComponentFieldKind(string field)
    {
        if (EndsWith(field, "Sound") || EndsWith(field, "BGM") || EndsWith(field, "SoundAddress"))
            return Kind.Sound;
        if (EndsWith(field, "Prefab") || EndsWith(field, "Template") || EndsWith(field, "Reference"))
            return Kind.Template;
        if (EndsWith(field, "Sprite") || EndsWith(field, "Image") || EndsWith(field, "Icon"))
            return Kind.Image;
        return Kind.None;
    }

    /// <summary>
    /// Case is ignored, so "sound" and "hitSound" both match "Sound".
    /// </summary>
    private static bool EndsWith(string name, string end) => name.EndsWith(end, StringComparison.OrdinalIgnoreCase);

    private static void CheckTable(ContentValidationContext context, AssetCatalog catalog, string file, JToken token)
    {
        // Only an array of objects is read as a table, and only the direct string fields of each
        // row are looked at.
        if (token is not JArray rows)
            return;
        var table = Path.GetFileNameWithoutExtension(file);
        foreach (var row in rows.OfType<JObject>())
        {
            foreach (var property in row.Properties())
            {
                var kind = TableFieldKind(table, property.Name);
                if (kind != Kind.None && property.Value is JValue { Type: JTokenType.String } value)
                    CheckAddress(context, catalog, file, ContentValidationContext.LineOf(value), "field \"" + property.Name + "\"", (string)value!, kind);
            }
        }
    }

    private static void CheckComponents(ContentValidationContext context, AssetCatalog catalog, string file, JToken token)
    {
        if (token is not JContainer container)
            return;
        // Searches at every depth, so components of nested objects are found too. An object counts
        // as a component when it has a string "type" and an object "fields"; other objects are
        // passed over.
        foreach (var component in container.DescendantsAndSelf().OfType<JObject>())
        {
            if (component["type"] is not JValue { Type: JTokenType.String } || component["fields"] is not JObject fields)
                continue;
            foreach (var property in fields.Properties())
            {
                var kind = ComponentFieldKind(property.Name);
                if (kind != Kind.None && property.Value is JValue { Type: JTokenType.String } value)
                    CheckAddress(context, catalog, file, ContentValidationContext.LineOf(value), $"{component["type"]}.{property.Name}", (string)value!, kind);
            }
        }
    }

    private static void CheckAddress(ContentValidationContext context, AssetCatalog catalog, string file, int line, string where, string address, Kind kind)
    {
        // An empty address means that nothing is referenced, which is allowed.
        if (string.IsNullOrEmpty(address))
            return;
        // A sound's address is first mapped by SoundModule to the one searched for; the others are
        // used as written. The message shows both forms.
        var (target, extensions, what) = kind switch
        {
            Kind.Sound => (SoundModule.ClipAddress(address), SoundExtensions, "sound"),
            Kind.Image => (address, ImageExtensions, "image"),
            _ => (address, new[] { ".json" }, "template"),
        };
        // A template registered in code needs no JSON file.
        if (kind == Kind.Template && TemplateRegistry.Contains(target))
            return;
        // For an image "ui/star" the message ends with (ui/star.png|.jpg|.jpeg|.bmp), listing the
        // endings tried.
        if (catalog.FindFile(target, extensions) == null)
            context.Error(file, line, $"{where}: {what} \"{address}\" names no file under content/ ({target}{string.Join("|", extensions)})");
    }
}
