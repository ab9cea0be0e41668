/*
 * Builds small content folders with deliberate mistakes under the temp directory and checks which
 * errors two content checks report for them. Each test writes its JSON, hands the folder to a
 * ContentValidationContext, runs one check on it and compares the text of the collected errors,
 * including relative path and line number. The folder name holds a new Guid, so runs do not meet,
 * and the finally block deletes it even when an assertion fails.
 */
using Lumra.Content;

namespace Lumra.Game.Tests.LumraFramework;

public class GameModeTableCheckTests
{
    [Fact]
    public void Duplicate_rows_missing_templates_and_wrong_mode_classes_are_reported()
    {
        var root = Path.Combine(Path.GetTempPath(), "lumra-modes-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Config"));
            Directory.CreateDirectory(Path.Combine(root, "GameMode"));
            // Every row has its own line because the errors name lines: the rows sit on 2, 3 and
            // 4, so the repeated Loading is reported at 3 and the missing template at 4.
            File.WriteAllText(Path.Combine(root, "Config", "GameModeConfig.json"),
                "{ \"m_configs\": [\n" +
                " { \"gameModeType\": \"Loading\", \"gameModeReference\": \"GameMode/L\" },\n" +
                " { \"gameModeType\": \"Loading\", \"gameModeReference\": \"GameMode/L\" },\n" +
                " { \"gameModeType\": \"MainMenu\", \"gameModeReference\": \"GameMode/Nothing\" } ] }");
            // This template exists, but its root carries the class of another mode, which is an
            // error separate from a missing file.
            File.WriteAllText(Path.Combine(root, "GameMode", "L.json"),
                "{ \"template\": { \"components\": [ { \"type\": \"GameMode_MainMenu\" } ] } }");

            var context = new ContentValidationContext(root);
            new GameModeTableCheck().Check(context);
            var errors = context.Errors.Select(e => e.ToString()).ToList();

            Assert.Contains("Config/GameModeConfig.json(3): error: a second row for Loading", errors);
            Assert.Contains("Config/GameModeConfig.json(4): error: the template \"GameMode/Nothing\" of MainMenu does not exist", errors);
            Assert.Contains("GameMode/L.json(1): error: the root of a Loading mode template must carry GameMode_Loading", errors);
            Assert.Contains("Config/GameModeConfig.json(1): error: no row for GamePlay", errors);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void An_arena_whose_map_template_is_missing_is_reported()
    {
        var root = Path.Combine(Path.GetTempPath(), "lumra-maps-" + Guid.NewGuid().ToString("N"));
        try
        {
            var set = Path.Combine(root, "Config", "Tables", "01");
            Directory.CreateDirectory(set);
            Directory.CreateDirectory(Path.Combine(root, "Maps"));
            File.WriteAllText(Path.Combine(set, "tblarena.json"),
                "[\n { \"id\": 1, \"map\": \"Maps/Here\" },\n { \"id\": 2, \"map\": \"Maps/Gone\" } ]");
            File.WriteAllText(Path.Combine(root, "Maps", "Here.json"), "{ \"template\": { \"name\": \"Here\" } }");

            var context = new ContentValidationContext(root);
            new ArenaMapCheck().Check(context);

            // Arena 1 names a map that exists, so a single error also shows that valid rows stay
            // silent.
            var error = Assert.Single(context.Errors);
            Assert.Equal("Config/Tables/01/tblarena.json(3): error: arena 2 names the map \"Maps/Gone\", which does not exist", error.ToString());
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
