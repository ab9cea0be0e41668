using Lumra.Engine;
using Newtonsoft.Json;

namespace Lumra.Content;

/// <summary>The settings assets that have no check of their own read as the class the game loads them as,
/// so a damaged one is named here rather than found as a missing asset mid-game.</summary>
public sealed class DataAssetCheck : IContentCheck
{
    public void Check(ContentValidationContext context)
    {
        TypeRegistry.RegisterAssembly(typeof(DataAssetCheck).Assembly);
        Read<UIAnimationConfig>(context, UIRootBuilder.AnimationConfigAddress + ".json", required: true);
        var resources = Lumra.Engine.Resources.Folder + "/";
        Read<ChannelConfigTable>(context, resources + ChannelConfigTable.resourcesPath + ".json", required: true);
        foreach (var file in Files(context, resources + ChannelConfig.ResourcesPath))
            Read<ChannelConfig>(context, file);
        foreach (var file in Files(context, resources + "Mat").Concat(Files(context, resources + "Lumra/Mat")))
            Read<Material>(context, file);
    }

    private static IEnumerable<string> Files(ContentValidationContext context, string folder)
    {
        var full = Path.Combine(context.ContentRoot, folder);
        return Directory.Exists(full)
            ? Directory.EnumerateFiles(full, "*.json").Order(StringComparer.Ordinal).Select(context.Relative)
            : [];
    }

    private static void Read<T>(ContentValidationContext context, string file, bool required = false) where T : class
    {
        // Unparsable files are reported by the JSON pass; a missing one only when the game cannot do without it.
        if (required && !File.Exists(Path.Combine(context.ContentRoot, file)))
            context.Error(file, 0, $"the {typeof(T).Name} asset is missing");
        var token = context.Json(file);
        if (token == null)
            return;
        try
        {
            if (token.ToObject<T>(AssetJson.CreateSerializer()) == null)
                context.Error(file, 1, $"the file holds null where a {typeof(T).Name} is needed");
        }
        catch (JsonException e)
        {
            var line = e switch
            {
                JsonSerializationException { LineNumber: > 0 } se => se.LineNumber,
                JsonReaderException { LineNumber: > 0 } re => re.LineNumber,
                _ => ContentValidationContext.LineOf(token),
            };
            context.Error(file, line, $"does not read as a {typeof(T).Name}: {e.Message}");
        }
    }
}
