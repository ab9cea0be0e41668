/*
 * Tests content checks from both sides: the shipped content must load and validate without errors,
 * and damaged folders must give errors naming file and line. The first two tests use the real
 * content root, while the others write small JSON files into a temp folder with a random name and
 * delete it in a finally block. There a check runs directly on a ContentValidationContext, and the
 * test reads its Errors. The last test also starts a headless host on the damaged folder to see
 * how a loader reports a broken graph.
 */
using Lumra.Content;
using Lumra.Engine;
using Lumra.GameMode;

namespace Lumra.Game.Tests.Content;

public class ObjectFileCheckTests
{
    [Fact]
    public void BootLoadsTheLoadingSceneFromData()
    {
        using var host = EngineHost.CreateForTests();
        GameLaunch.Boot(host);
        host.StepFrames(2);
        Assert.Equal(GameLaunch.BootScene, SceneManager.ActiveScene!.Name);
        Assert.NotNull(Camera.Main);
        Assert.NotNull(GameObject.FindObjectOfType<GameInstance>());
        // These scenes load additively, on top of the booted one, and a null result for a name
        // fails the test.
        foreach (var name in new[] { "HexGamePlay", "BattleTest2D", "Empty" })
            Assert.NotNull(SceneManager.LoadScene(name, LoadSceneMode.Additive));
    }

    [Fact]
    public void ShippedContentHasNoFaults()
    {
        var errors = ContentValidator.Validate(EnginePaths.FindContentRoot());
        Assert.Empty(errors);
    }

    [Fact]
    public void FaultsAreReportedWithFileAndLine()
    {
        var root = Path.Combine(Path.GetTempPath(), "lumra-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Scenes"));
            Directory.CreateDirectory(Path.Combine(root, "Units"));
            File.WriteAllText(Path.Combine(root, "Scenes", "Loading.json"),
                "{ \"roots\": [\n { \"components\": [\n { \"type\": \"Ghost\" },\n { \"type\": \"TitleCard\", \"fields\": { \"Titel\": \"x\" } } ] } ] }");
            File.WriteAllText(Path.Combine(root, "Units", "hero.json"),
                "{ \"template\": {\n \"components\": [ { \"type\": \"TitleCard\", \"fields\": {\n \"Title\": [1] } } ] } }");
            // A file with rows and no components must add nothing: the count of 3 below is two
            // faults from the scene plus one from the hero.
            File.WriteAllText(Path.Combine(root, "Units", "table.json"), "{ \"rows\": [] }");

            var check = new ContentValidationContext(root);
            new ObjectFileCheck().Check(check);
            var lines = check.Errors.Select(e => e.ToString()).ToList();
            Assert.Equal(3, lines.Count);
            Assert.Contains(lines, l => l.StartsWith("Scenes/Loading.json(3): error:") && l.Contains("\"Ghost\""));
            Assert.Contains(lines, l => l.StartsWith("Scenes/Loading.json(4): error:") && l.Contains("Titel"));
            Assert.Contains(lines, l => l.StartsWith("Units/hero.json(3): error:") && l.Contains("Title"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_ui_configuration_fault_names_the_line_it_is_on_and_a_broken_graph_the_file_under_content()
    {
        var root = Path.Combine(Path.GetTempPath(), "lumra-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "UI"));
            Directory.CreateDirectory(Path.Combine(root, "ActionGraph"));
            File.WriteAllText(Path.Combine(root, "UI", "UIConfig.json"),
                "{\n \"m_layerDef\": [],\n \"m_configs\": [\n  {\n   \"m_uiPageName\": \"A\",\n   \"m_layer\": \"x\"\n  }\n ]\n}");
            File.WriteAllText(Path.Combine(root, "ActionGraph", "Broken.json"), "{ \"nodes\": [");

            var check = new ContentValidationContext(root);
            new UIConfigCheck().Check(check);
            Assert.StartsWith("UI/UIConfig.json(6): error:", check.Errors.Single().ToString());

            var options = EngineOptions.ForTests(1);
            options.ContentRoot = root;
            // Host and capture are declared inside the try, so both are disposed before the
            // finally deletes the folder.
            using var host = EngineHost.CreateHeadless(options);
            ActionGraphUtils.RegisterLoaders();
            using var cap = EngineConsole.Capture();
            Assert.Null(Assets.Load<GraphSO>("ActionGraph/Broken"));
            Assert.Contains(cap.TextsOf(ConsoleLevel.Error), t => t.Contains("ActionGraph/Broken.json(", StringComparison.Ordinal));
            // Paths are reported relative to the content root, so the absolute temp path must not
            // appear in a captured line of any level.
            Assert.DoesNotContain(cap.Lines, l => l.Text.Contains(root, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
