/*
 * Runs HexMapContentCheck over a small content folder written to the temporary directory and reads
 * the errors collected in the validation context. The arena table leads the check to the map
 * templates, so the test writes both and expects each error to begin with the file it belongs to.
 */
using Lumra.Content;

namespace Lumra.Game.Tests.Hex;

public class HexMapContentCheckTests : IDisposable
{
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "lumra-hexmaps-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Delete throws if the folder is absent, so each test has to write at least one file.
    /// </summary>
    public void Dispose() => Directory.Delete(m_root, true);

    private void Write(string path, string text)
    {
        var full = Path.Combine(m_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    [Fact]
    public void A_map_with_an_unknown_letter_or_a_base_off_its_camp_is_reported_with_its_file()
    {
        Write("Config/Tables/01/tblarena.json", """
            [ { "id": 1, "map": "Maps/Bad" },
              { "id": 2, "map": "Maps/Missing" } ]
            """);
        // The bad map has two faults: 'X' in the top row is missing from the palette, and the
        // enemy's base at (1, 0) stands in the bottom row, which is all 'P'.
        Write("Maps/Bad.json", """
            { "template": { "name": "Bad",
              "components": [ { "type": "HexMap", "fields": { "tilemap": { "$ref": "Tilemap" }, "playerTile": "P", "enemyTile": "E",
                "playerBase": { "$ref": "PlayerBase" }, "enemyBase": { "$ref": "EnemyBase" } } } ],
              "children": [
                { "name": "Tilemap", "components": [ { "type": "HexTilemap", "fields": { "CellSize": [1, 1],
                  "Palette": [ { "Name": "P", "Symbol": "P" }, { "Name": "E", "Symbol": "E" } ],
                  "Rows": [ "EEX", "PPP" ] } } ] },
                { "name": "PlayerBase", "transform": { "position": [0, 0, 0] } },
                { "name": "EnemyBase", "transform": { "position": [1, 0, 0] } } ] } }
            """);
        var context = new ContentValidationContext(m_root);
        new HexMapContentCheck().Check(context);
        var errors = context.Errors.Select(e => e.ToString()).ToList();
        Assert.Contains(errors, e => e.StartsWith("Config/Tables/01/tblarena.json(2)") && e.Contains("\"Maps/Missing\" has no template file"));
        Assert.Contains(errors, e => e.StartsWith("Maps/Bad.json") && e.Contains("no tile has the symbol 'X'"));
        Assert.Contains(errors, e => e.StartsWith("Maps/Bad.json") && e.Contains("\"enemyBase\" does not stand on a cell of its own camp"));
        // The player's base stands on a 'P' cell, so it serves as the counter-example: a check
        // that reported each base would fail here.
        Assert.DoesNotContain(errors, e => e.Contains("\"playerBase\""));
    }
}
