/*
 * Pairs named damages with the file an error should name, and applies one of them to a copy of the
 * content. A damage either cuts a file to half its text, edits its JSON and writes it back, or
 * deletes it. The case names are the link between the table and the switch, so a new case needs an
 * entry in both.
 */
using Newtonsoft.Json.Linq;

namespace Lumra.Game.Tests.Content;

/// <summary>Files a match reads when it starts, each damaged one way, in a copy of the content.</summary>
internal static class MatchContentDamage
{
    private const string MeleeGraph = "ActionGraph/Unit/UnitBT_Melee.json";

    // damage, the file the error line must name
    public static TheoryData<string, string> Cases => new()
    {
        { "graph cut short", MeleeGraph },
        { "graph node its own child", MeleeGraph },
        { "graph unknown class", MeleeGraph },
        { "graph dangling reference", MeleeGraph },
        { "graph list cut short", "GraphListSO.json" },
        { "battle settings cut short", "Resources/Lumra/BattleConfigSO.json" },
        { "battle settings mistyped", "Resources/Lumra/BattleConfigSO.json" },
        { "match scene cut short", "Scenes/HexGamePlay.json" },
        { "map cut short", "Maps/HexMap_01.json" },
        { "map missing", "Maps/HexMap_01.json" },
    };

    /// <summary>
    /// Changes files under root in place, so root must be a copy and not the content folder itself.
    /// </summary>
    public static void Apply(string root, string damage)
    {
        switch (damage)
        {
            case "graph cut short":
                Cut(root, MeleeGraph);
                break;
            case "graph node its own child":
                // The first child's reference gets the node's own id, so walking down the children
                // leads back to the same node.
                EditSelector(root, node => node["children"]![0]!["$ref"] = node["$id"]!.DeepClone());
                break;
            case "graph unknown class":
                EditSelector(root, node => node["$class"] = "NoSuchNode");
                break;
            case "graph dangling reference":
                EditSelector(root, node => node["children"]![0]!["$ref"] = 9999);
                break;
            case "graph list cut short":
                Cut(root, "GraphListSO.json");
                break;
            case "battle settings cut short":
                Cut(root, "Resources/Lumra/BattleConfigSO.json");
                break;
            case "battle settings mistyped":
                // The file stays valid JSON; text now stands in a number's place, so the trouble
                // comes when the value is converted, not when the file is parsed.
                EditJson(root, "Resources/Lumra/BattleConfigSO.json", o => o["originCritDmgRate"] = "two");
                break;
            case "match scene cut short":
                Cut(root, "Scenes/HexGamePlay.json");
                break;
            case "map cut short":
                Cut(root, "Maps/HexMap_01.json");
                break;
            case "map missing":
                File.Delete(Path.Combine(root, "Maps/HexMap_01.json"));
                break;
            // A name missing from the switch throws, so a mistyped case cannot pass for a damaged
            // copy.
            default:
                throw new ArgumentException(damage);
        }
    }

    private static void Cut(string root, string file)
    {
        var full = Path.Combine(root, file);
        var text = File.ReadAllText(full);
        // Half the text, rounded down: 1001 characters leave 500, without the closing bracket of
        // the top-level value.
        File.WriteAllText(full, text[..(text.Length / 2)]);
    }

    /// <summary>
    /// The callback changes the parsed tree in place and the whole tree is written back. The file
    /// must hold a JSON object at the top, or Parse throws.
    /// </summary>
    private static void EditJson(string root, string file, Action<JObject> change)
    {
        var full = Path.Combine(root, file);
        var top = JObject.Parse(File.ReadAllText(full));
        change(top);
        File.WriteAllText(full, top.ToString());
    }

    /// <summary>
    /// Picks the first SelectorNode in the graph's "objects". An entry without "$class" reads as
    /// null and is passed over, and First throws if no selector is found.
    /// </summary>
    private static void EditSelector(string root, Action<JObject> change) =>
        EditJson(root, MeleeGraph, top => change(top["objects"]!.Children<JObject>().First(o => (string?)o["$class"] == "SelectorNode")));
}
