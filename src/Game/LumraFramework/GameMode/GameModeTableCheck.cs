/*
 * Checks the content files before play and reports each problem through the context, so one run
 * can list several faults. The first check walks the rows of the game-mode table and then looks
 * for required modes that had no row. The second walks the arena rows of each table set. Both
 * accept an address that is registered in TemplateRegistry or that exists as a .json file under
 * the content root.
 */
using Lumra.Content;
using Newtonsoft.Json.Linq;

namespace Lumra;

/// <summary>The game-mode table names each mode once, and each row's template carries that mode's class.</summary>
public sealed class GameModeTableCheck : IContentCheck
{
    private static readonly E_GameModeType[] s_required =
        { E_GameModeType.Loading, E_GameModeType.MainMenu, E_GameModeType.GamePlay, E_GameModeType.BattleTest };

    public void Check(ContentValidationContext context)
    {
        var file = GamePlayModule.DefaultGameModeConfig + ".json";
        if (!File.Exists(Path.Combine(context.ContentRoot, file)))
        {
            context.Error(file, 0, "the game-mode table is missing");
            return;
        }
        var table = context.Json(file);
        if (table == null)
            return; // does not parse: reported already
        if (table["m_configs"] is not JArray rows)
        {
            // A missing list has no line of its own, so the line of the table is used, and Max
            // lifts anything below 1 to 1.
            context.Error(file, Math.Max(1, ContentValidationContext.LineOf(table["m_configs"] ?? table)), "\"m_configs\" must be a list of rows");
            return;
        }
        // Has to come before the loop, which asks TemplateRegistry about each address before it
        // looks for a file.
        MenuTemplates.Register();
        var seen = new HashSet<E_GameModeType>();
        foreach (var row in rows)
        {
            var line = ContentValidationContext.LineOf(row);
            if (row is not JObject)
            {
                context.Error(file, line, "a row of \"m_configs\" must be an object");
                continue;
            }
            // Parsing is case-sensitive: "GamePlay" passes, while "gameplay" or a missing value is
            // reported as unknown.
            if (!Enum.TryParse<E_GameModeType>(row["gameModeType"]?.ToString(), out var mode))
            {
                context.Error(file, line, "unknown gameModeType \"" + row["gameModeType"] + "\"");
                continue;
            }
            // GameModeConfig1.InitConfigDic throws on a second row of one mode. The duplicate
            // still goes through the template check below.
            if (!seen.Add(mode))
                context.Error(file, line, "a second row for " + mode);
            var address = row["gameModeReference"]?.ToString() ?? string.Empty;
            // Templates built in code carry their mode class by construction.
            if (address.Length > 0 && Lumra.Engine.TemplateRegistry.Contains(address))
                continue;
            var template = address + ".json";
            if (address.Length == 0 || !File.Exists(Path.Combine(context.ContentRoot, template)))
            {
                context.Error(file, line, "the template \"" + address + "\" of " + mode + " does not exist");
                continue;
            }
            // A GamePlay row needs a component of type "GameMode_GamePlay" in the components of
            // the template's root; components of child objects are not searched.
            var expected = "GameMode_" + mode;
            var components = context.Json(template)?["template"]?["components"] as JArray;
            if (components == null || !components.Any(c => c["type"]?.ToString() == expected))
                context.Error(template, 1, "the root of a " + mode + " mode template must carry " + expected);
        }
        // A mode counts as seen once its name parses, so a row with a bad template is not also
        // reported as missing here.
        foreach (var mode in s_required)
        {
            if (!seen.Contains(mode))
                context.Error(file, 1, "no row for " + mode);
        }
    }
}

/// <summary>
/// Every arena's map template exists: the game-play mode keeps the World paused until the map has
/// loaded, so a missing one would leave the match standing still.
/// </summary>
public sealed class ArenaMapCheck : IContentCheck
{
    public void Check(ContentValidationContext context)
    {
        foreach (var set in cfg.TableContentCheck.Sets)
        {
            var file = set + "/" + cfg.TblArena.FILE_KEY + ".json";
            if (context.Json(file) is not JArray rows)
                continue;
            foreach (var row in rows)
            {
                var address = row["map"]?.ToString() ?? string.Empty;
                if (address.Length > 0 && Lumra.Engine.TemplateRegistry.Contains(address))
                    continue;
                // The empty address is tested first, since it would otherwise look for a file
                // called ".json".
                if (address.Length == 0 || !File.Exists(Path.Combine(context.ContentRoot, address + ".json")))
                    context.Error(file, ContentValidationContext.LineOf(row), "arena " + row["id"] + " names the map \"" + address + "\", which does not exist");
            }
        }
    }
}
