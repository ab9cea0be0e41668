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
            File.WriteAllText(Path.Combine(root, "Config", "GameModeConfig.json"),
                "{ \"m_configs\": [\n" +
                " { \"gameModeType\": \"Loading\", \"gameModeReference\": \"GameMode/L\" },\n" +
                " { \"gameModeType\": \"Loading\", \"gameModeReference\": \"GameMode/L\" },\n" +
                " { \"gameModeType\": \"MainMenu\", \"gameModeReference\": \"GameMode/Nothing\" } ] }");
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
}
