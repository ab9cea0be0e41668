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
        Read<UIAnimationConfig>(context, UIRootBuilder.AnimationConfigAddress + ".json");
        var resources = Lumra.Engine.Resources.Folder + "/";
        Read<ChannelConfigTable>(context, resources + ChannelConfigTable.resourcesPath + ".json");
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

    private static void Read<T>(ContentValidationContext context, string file) where T : class
    {
        // Missing or unparsable files are reported by the JSON pass or by the asset's users.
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
