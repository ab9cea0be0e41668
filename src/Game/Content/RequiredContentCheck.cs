using Lumra.Engine;
using Newtonsoft.Json.Linq;

namespace Lumra.Content;

/// <summary>
/// Files the game opens by name without which a start or a match stands still: the scenes its modes load,
/// each table set's list, and configuration files that name no types (a "$type" there is foreign data).
/// </summary>
public sealed class RequiredContentCheck : IContentCheck
{
    // Loaded by name by the game-play mode, the battle test and a switch within the same battle.
    private static readonly string[] s_scenes = { "HexGamePlay", "BattleTest2D", "Empty" };

    // Read as plain data: no member of theirs takes a type name.
    private static readonly string[] s_untyped = { GamePlayModule.DefaultGameModeConfig + ".json", UIRootBuilder.ConfigAddress + ".json" };

    public void Check(ContentValidationContext context)
    {
        foreach (var scene in s_scenes)
        {
            var file = $"{SceneManager.SceneFolder}/{scene}.json";
            if (!File.Exists(Path.Combine(context.ContentRoot, file)))
                context.Error(file, 0, $"the scene \"{scene}\" is missing");
        }
        foreach (var set in cfg.TableContentCheck.Sets)
            CheckTableList(context, set);
        foreach (var file in s_untyped)
        {
            if (context.Json(file) is not JContainer root)
                continue;
            foreach (var property in root.DescendantsAndSelf().OfType<JProperty>().Where(p => p.Name == "$type"))
                context.Error(file, ContentValidationContext.LineOf(property.Value), $"\"{property.Path}\": this file names no types");
        }
    }

    // The loading step reads a set through its list; a table the list leaves out stays empty.
    private static void CheckTableList(ContentValidationContext context, string set)
    {
        var file = set + ".json";
        if (!File.Exists(Path.Combine(context.ContentRoot, file)))
        {
            context.Error(file, 0, "the table list of " + set + " is missing");
            return;
        }
        var token = context.Json(file);
        if (token == null)
            return;
        if (token["list"] is not JArray entries)
        {
            context.Error(file, ContentValidationContext.LineOf(token), "\"list\" must be a list of table addresses");
            return;
        }
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            var address = entry.Type == JTokenType.String ? (string)entry! : "";
            if (address.Length == 0 || AssetAddress.Problem(address) != null || !File.Exists(Path.Combine(context.ContentRoot, address + ".json")))
                context.Error(file, ContentValidationContext.LineOf(entry), $"\"{entry}\" names no table file");
            else
                listed.Add(Path.GetFileName(address));
        }
        foreach (var key in cfg.Tables.CreateDetached().itTables.Keys)
        {
            if (!listed.Contains(key))
                context.Error(file, ContentValidationContext.LineOf(token["list"]), $"the list leaves out {key}");
        }
    }
}
