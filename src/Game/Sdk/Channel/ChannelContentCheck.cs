/*
 * Checks the shipped channel files in three steps. The first walks the ChannelConfig assets,
 * collecting channel names and testing platforms; the second searches the whole channel folder for
 * filled secret fields. The last compares the channel table with the names collected first, so it
 * must run after that step. Problems are reported to the context and the check carries on.
 */
using Lumra.Content;
using Newtonsoft.Json.Linq;

namespace Lumra;

/// <summary>
/// Every channel asset names a channel once and a platform the build can create, and carries no secret;
/// the channel table names a channel that has an asset.
/// </summary>
public sealed class ChannelContentCheck : IContentCheck
{
    /// <summary>
    /// Must match the cases in ChannelUtil.InitPlatform that create a platform; a type missing
    /// there stops start-up with an exception.
    /// </summary>
    private static readonly E_PlatformType[] s_creatable =
        { E_PlatformType.Editor, E_PlatformType.Debug, E_PlatformType.Korv, E_PlatformType.Zephron };

    private static readonly string[] s_secretFields = { "appSecret", "accessToken" };

    public void Check(ContentValidationContext context)
    {
        var folder = Path.Combine(context.ContentRoot, Lumra.Engine.Resources.Folder, ChannelConfig.ResourcesPath);
        var channels = new HashSet<string>(StringComparer.Ordinal);
        if (Directory.Exists(folder))
        {
            foreach (var full in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
            {
                var file = context.Relative(full);
                if (context.Json(file) is not JObject asset)
                    continue;
                // An asset without the field counts as "editor", the class's own default, so two
                // such files are reported as duplicates.
                var channel = asset["channel"]?.ToString() ?? ChannelUtil.DefaultChannel;
                if (!channels.Add(channel))
                    context.Error(file, ContentValidationContext.LineOf(asset["channel"] ?? asset), "a second asset for the channel \"" + channel + "\"");
                // A missing platformType passes because the field defaults to Editor, which can be
                // created.
                var platform = asset["platformType"];
                if (platform != null && !Creatable(platform))
                    context.Error(file, ContentValidationContext.LineOf(platform), "platformType \"" + platform + "\" has no platform, so start-up would stop");
            }
        }

        // Secrets belong to the build machine; the fields may ship, never a value (of any channel asset class).
        var root = Path.Combine(context.ContentRoot, Lumra.Engine.Resources.Folder, ChannelConfigTable.folderPath);
        if (Directory.Exists(root))
        {
            // Searches subfolders because each configuration class keeps its assets in a folder of
            // its own.
            foreach (var full in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var file = context.Relative(full);
                if (context.Json(file) is not JObject asset)
                    continue;
                foreach (var name in s_secretFields)
                {
                    // JSON null and "" pass; anything else, even the number 0, counts as a value.
                    if (asset[name] is { } secret && secret.Type != JTokenType.Null && secret.ToString().Length > 0)
                        context.Error(file, ContentValidationContext.LineOf(secret), name + " must stay empty in content");
                }
            }
        }

        var tableFile = Lumra.Engine.Resources.Folder + "/" + ChannelConfigTable.resourcesPath + ".json";
        if (context.Json(tableFile) is JObject table)
        {
            // Falls back to "editor" as ActiveChannelName does, so a table without the field still
            // needs an asset for that channel.
            var active = table["editorChannel"]?.ToString() ?? ChannelUtil.DefaultChannel;
            if (!channels.Contains(active))
                context.Error(tableFile, ContentValidationContext.LineOf(table["editorChannel"] ?? table), "no channel asset for the active channel \"" + active + "\"");
        }
    }

    private static bool Creatable(JToken token)
    {
        E_PlatformType type;
        // Accepts a number or an exact name: 10 and "Korv" both pass, 3 (Google) does not.
        // Enum.TryParse would also read the text "10" as Korv, so numeric strings are refused
        // separately.
        if (token.Type == JTokenType.Integer)
            type = (E_PlatformType)token.Value<int>();
        else if (token.Type != JTokenType.String || !Enum.TryParse(token.ToString(), ignoreCase: false, out type) || int.TryParse(token.ToString(), out _))
            return false;
        return s_creatable.Contains(type);
    }
}
