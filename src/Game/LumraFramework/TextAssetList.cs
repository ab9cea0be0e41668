using Lumra.Engine;
using Newtonsoft.Json.Linq;

namespace Lumra;

/// <summary>The configuration-table text files of one table set, in the order they are read.</summary>
public class TextAssetList : SoCfgList<TextAsset>
{
    [ProcessConstant("its loader, registered once")]
    private static bool s_registered;

    /// <summary>The file holds { "list": [text asset address, ...] }; addresses are checked by the asset system.</summary>
    public static void RegisterLoader()
    {
        if (s_registered)
            return;
        s_registered = true;
        Assets.RegisterLoader(Load, ".json");
    }

    private static TextAssetList? Load(string fullPath)
    {
        // Read as every other asset is: a key written twice is refused, not taken last.
        var label = Path.GetRelativePath(Assets.Catalog.ContentRoot, fullPath).Replace('\\', '/');
        var token = AssetJson.ReadFile(fullPath, label);
        if (token is not JObject root || root["list"] is not JArray entries)
            throw new AssetFormatException(label, AssetJson.LineOf((token as JObject)?["list"] ?? token), "\"list\" must be a list of table addresses");
        var result = new TextAssetList();
        foreach (var entry in entries)
        {
            // A table left out would stay empty, and the menu would show its text keys.
            var address = entry.Type == JTokenType.String ? (string?)entry : null;
            if (string.IsNullOrEmpty(address))
                throw new AssetFormatException(label, AssetJson.LineOf(entry), $"\"{entry}\" names no table file");
            var text = Assets.Load<TextAsset>(address);
            if (text == null)
                return null;
            // The list owns its texts; the asset cache need not keep them.
            Assets.Release(address);
            result.list.Add(text);
        }
        return result;
    }
}
