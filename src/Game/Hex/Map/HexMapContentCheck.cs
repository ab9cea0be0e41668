/*
 * Validates map templates from their raw JSON, without starting a match. Check reads the arena
 * rows of each table set and passes each distinct map to CheckMap, which fills a temporary
 * HexTilemap from the template, so that the component itself judges rows, palette and cells.
 * CheckBase then asks the same tile map which cell each base marker stands on. Faults are reported
 * to the ContentValidationContext with a file and a line.
 */
using System.Numerics;
using cfg;
using Lumra.Content;
using Lumra.Engine;
using Newtonsoft.Json.Linq;

namespace Lumra;

/// <summary>
/// Every arena's map template: it holds a hex map whose tile map paints only known letters, whose
/// camp tiles are in its palette, and whose two bases stand on a cell of their own camp.
/// </summary>
public sealed class HexMapContentCheck : IContentCheck
{
    public void Check(ContentValidationContext context)
    {
        // Shared by all sets, so a map named by several arenas is checked, and its faults
        // reported, once. Names compare by exact case.
        var checkedMaps = new HashSet<string>(StringComparer.Ordinal);
        foreach (var set in TableContentCheck.Sets)
        {
            var arenaFile = set + "/" + TblArena.FILE_KEY + ".json";
            // A set whose arena table does not read as an array is passed over here without an
            // error.
            if (context.Json(arenaFile) is not JArray rows)
                continue;
            foreach (var row in rows)
            {
                var map = row["map"]?.ToString();
                var line = ContentValidationContext.LineOf(row);
                if (string.IsNullOrEmpty(map))
                {
                    context.Error(arenaFile, line, "the arena names no map");
                    continue;
                }
                // Tested before the map is marked as checked, so a missing template is reported at
                // every arena row that names it, not just the first.
                if (!File.Exists(Path.Combine(context.ContentRoot, map + ".json")))
                {
                    context.Error(arenaFile, line, $"the map \"{map}\" has no template file");
                    continue;
                }
                if (checkedMaps.Add(map))
                    CheckMap(context, map + ".json");
            }
        }
    }

    private static void CheckMap(ContentValidationContext context, string file)
    {
        if (context.Json(file) is not JObject { } top || top["template"] is not JObject root)
        {
            context.Error(file, 1, "a map is an object template");
            return;
        }
        // The component is looked for on the template's root only; a HexMap on a child does not
        // count.
        var mapFields = FindComponent(root, nameof(HexMap))?["fields"] as JObject;
        if (mapFields == null)
        {
            context.Error(file, ContentValidationContext.LineOf(root), "the map's root has no HexMap");
            return;
        }
        // A missing reference gives a null name, then a null object, then null fields, so one
        // error below covers every break in this chain.
        var tileObject = FindChild(root, mapFields["tilemap"]?["$ref"]?.ToString());
        var tileFields = FindComponent(tileObject, nameof(HexTilemap))?["fields"] as JObject;
        if (tileFields == null)
        {
            context.Error(file, ContentValidationContext.LineOf(mapFields), "the map's \"tilemap\" names no object with a HexTilemap");
            return;
        }
        // A real component on a throwaway object does the parsing and the cell arithmetic, so
        // these rules are not written a second time here. The finally block must destroy it on
        // every path.
        var go = new GameObject("MapCheck");
        try
        {
            var tilemap = go.AddComponent<HexTilemap>();
            var serializer = AssetJson.CreateSerializer();
            // A field the template leaves out falls back: the cell size to the component's own,
            // the origin to zero, palette and rows to empty lists.
            tilemap.CellSize = tileFields["CellSize"]?.ToObject<Vector2>(serializer) ?? tilemap.CellSize;
            tilemap.Origin = tileFields["Origin"]?.ToObject<Vector2Int>(serializer) ?? default;
            tilemap.Palette = tileFields["Palette"]?.ToObject<List<HexTile>>(serializer) ?? new List<HexTile>();
            tilemap.Rows = tileFields["Rows"]?.ToObject<List<string>>(serializer) ?? new List<string>();
            var tileLine = ContentValidationContext.LineOf(tileFields);
            foreach (var fault in tilemap.CheckRows())
                context.Error(file, tileLine, "tile map: " + fault);
            // The fallbacks "P" and "E" repeat the initial values of HexMap's playerTile and
            // enemyTile; change them together.
            var player = tilemap.FindTile(mapFields["playerTile"]?.ToString() ?? "P");
            var enemy = tilemap.FindTile(mapFields["enemyTile"]?.ToString() ?? "E");
            if (player == null || enemy == null)
                context.Error(file, ContentValidationContext.LineOf(mapFields), "\"playerTile\" and \"enemyTile\" must name tiles of the palette");
            if (tilemap.TileCount == 0)
                context.Error(file, tileLine, "the tile map paints no cell");
            CheckBase(context, file, root, mapFields, "playerBase", tilemap, player);
            CheckBase(context, file, root, mapFields, "enemyBase", tilemap, enemy);
        }
        catch (Exception e)
        {
            // A value of the wrong shape, such as text where a number belongs, ends this map's
            // check as one content error; faults reported before it stand.
            context.Error(file, ContentValidationContext.LineOf(tileFields), "tile map: " + e.Message);
        }
        finally
        {
            EngineObject.DestroyImmediate(go);
        }
    }

    /// <summary>
    /// The tile is the camp's palette entry, or null if the palette lacks it. That fault is already
    /// reported, so with null any painted cell will do.
    /// </summary>
    private static void CheckBase(ContentValidationContext context, string file, JObject root, JObject mapFields, string field, HexTilemap tilemap, HexTile? tile)
    {
        var marker = FindChild(root, mapFields[field]?["$ref"]?.ToString());
        if (marker == null)
        {
            context.Error(file, ContentValidationContext.LineOf(mapFields), $"\"{field}\" names no object of the map");
            return;
        }
        // A marker with no position, or with fewer than two numbers, counts as standing at zero.
        // Depth is dropped, as only x and y choose the cell.
        var position = marker["transform"]?["position"] is JArray p && p.Count >= 2
            ? new Vector3(p[0].Value<float>(), p[1].Value<float>(), 0f)
            : Vector3.Zero;
        var cell = tilemap.WorldToCell(position);
        var painted = tilemap.GetTile(cell);
        // Compares by identity, which relies on GetTile and FindTile handing out the same palette
        // object.
        if (painted == null || (tile != null && !ReferenceEquals(painted, tile)))
            context.Error(file, ContentValidationContext.LineOf(marker), $"\"{field}\" does not stand on a cell of its own camp (cell {cell.X}, {cell.Y})");
    }

    /// <summary>
    /// Returns the first component whose type name matches exactly. A null object is allowed, so
    /// lookups can be chained.
    /// </summary>
    private static JObject? FindComponent(JObject? obj, string type)
    {
        if (obj?["components"] is not JArray components)
            return null;
        foreach (var c in components)
        {
            if (c is JObject co && co["type"]?.ToString() == type)
                return co;
        }
        return null;
    }

    /// <summary>
    /// Resolves a "$ref" name: "." is the root itself, any other name is sought among the root's
    /// direct children only, and the first match wins.
    /// </summary>
    private static JObject? FindChild(JObject root, string? name)
    {
        if (name == null)
            return null;
        if (name == ".")
            return root;
        if (root["children"] is not JArray children)
            return null;
        foreach (var c in children)
        {
            if (c is JObject co && co["name"]?.ToString() == name)
                return co;
        }
        return null;
    }
}
