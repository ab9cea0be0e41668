using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.Save;

/// <summary>Progress that cannot be written is said once on screen and once in the log, again only when the
/// reason changes or a save has succeeded in between.</summary>
public sealed class SaveProblemTests : IDisposable
{
    private readonly SaveFixture m_fx = new();
    private readonly List<string> m_tips = new();

    public SaveProblemTests()
    {
        SaveFixture.LoadTables();
        var ui = UIRootBuilder.Build();
        ui.InitGameModule();
        LumraEventSystem.On(EventDefine.Frame.ShowTips, (string text, float _) => m_tips.Add(text));
        m_fx.StartSaveModule();
        LumraEventSystem.Emit(EventDefine.Frame.DataTableLoaded);
        m_fx.Host.StepFrames(3);
    }

    public void Dispose() => m_fx.Dispose();

    // What a match does to the store: autosaves in the background and a record saved at once.
    private void PlayWhileSaving(int saves)
    {
        for (var i = 0; i < saves; i++)
        {
            SaveDataModule.dirty = true;
            m_fx.Host.StepFrames(2);
            SaveDataUtil.GameData!.totalGameMinutes++;
            SaveDataUtil.gameStrategy.SaveData();
            m_fx.Host.StepFrames(2);
        }
        m_fx.Host.StepFrames(2);
        // Waits for the background writer too, so the caller may swap the file.
        KeyValueStore.Default.Save();
    }

    [Fact]
    public void A_store_that_refuses_is_one_tip_and_one_log_line_per_reason_and_again_after_a_success()
    {
        Assert.True(SaveDataUtil.gameStrategy.Loaded);
        using var log = EngineConsole.Capture();
        var file = m_fx.StoreFile;
        // The start's autosave is written in the background: let it land before the file is swapped.
        KeyValueStore.Default.Save();
        File.Delete(file);
        Directory.CreateDirectory(file);

        PlayWhileSaving(10);
        var line = Assert.Single(log.TextsOf(ConsoleLevel.Error));
        Assert.StartsWith("Could not save preferences to " + file + ": ", line);
        var tip = Assert.Single(m_tips);
        Assert.Equal("Progress cannot be saved: " + KeyValueStore.Default.SaveProblem, tip);
        Assert.EndsWith(KeyValueStore.Default.SaveProblem!, line);

        // Writable again: nothing more is said, and what was played reaches the disk.
        Directory.Delete(file);
        PlayWhileSaving(2);
        Assert.Single(m_tips);
        Assert.Single(log.TextsOf(ConsoleLevel.Error));
        Assert.Contains("\"totalGameMinutes\":12", m_fx.OnDisk("GameSaveData"));

        // Refusing again after that success is said again, once.
        File.Delete(file);
        Directory.CreateDirectory(file);
        PlayWhileSaving(5);
        Assert.Equal(2, m_tips.Count);
        Assert.Equal(2, log.TextsOf(ConsoleLevel.Error).Count());
    }
}
