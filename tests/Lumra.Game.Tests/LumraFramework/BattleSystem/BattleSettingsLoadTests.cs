/*
 * Checks a settings asset whose JSON is damaged: a hundred reads give null but log one error, and
 * a new host over the same content root then reads the mended file.
 */
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.BattleSystem;

public class BattleSettingsLoadTests
{
    [Fact]
    public void A_damaged_settings_asset_is_logged_once_however_often_it_is_read()
    {
        var root = Path.Combine(Path.GetTempPath(), "lumra-settings-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(root, Lumra.Engine.Resources.Folder, BattleConfigSO.ResourcesPath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The text breaks off inside the value, so it cannot be parsed.
        File.WriteAllText(file, "{ \"multCamp\": tr");
        var options = EngineOptions.ForTests();
        options.ContentRoot = root;
        try
        {
            using (var host = EngineHost.CreateHeadless(options))
            using (var log = EngineConsole.Capture())
            {
                for (var i = 0; i < 100; i++)
                    Assert.Null(BattleConfigSO.Instance);
                Assert.Single(log.Lines, l => l.Level == ConsoleLevel.Error);
            }
            // The next host reads the mended file.
            File.WriteAllText(file, "{ \"multCamp\": true }");
            using (EngineHost.CreateHeadless(options))
                Assert.True(BattleConfigSO.Instance?.multCamp);
        }
        finally
        {
            // The instance is shared static state, so it is cleared to keep this test's settings
            // out of later ones.
            BattleConfigSO.SetInstance(null);
            Directory.Delete(root, true);
        }
    }
}
