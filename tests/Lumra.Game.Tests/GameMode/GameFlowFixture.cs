using cfg;
using Lumra.GameMode;
using Lumra.Engine;

namespace Lumra.Game.Tests.GameMode;

/// <summary>
/// Whole-game runs on one data folder: each run is a fresh headless host booted from the boot scene,
/// with the process-wide state of the previous run dropped, as a restart of the program would.
/// </summary>
internal sealed class GameFlowFixture : IDisposable
{
    public GameFlowFixture()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "lumra-flow-" + Guid.NewGuid().ToString("N"));
    }

    public string DataDir { get; }

    public EngineHost? Host { get; private set; }

    public ConsoleCapture? Log { get; private set; }

    public void Boot(Action? beforeBoot = null)
    {
        EndRun();
        LumraEventSystem.Clear();
        SaveDataUtil.ResetForTests();
        LanguageUtil.ResetForTests();
        ActionGraphUtils.ResetForTests();
        AssetModule.Reset();
        AdsUtils.ResetForTests();
        TableUtil.UserGroup = static () => -1;
        SaveDataModule.Last_GameTimeSeconds = 0;
        SaveDataModule.dirty = false;
        ChannelConfig.ResetInstance();
        GameLaunch.Channel = null;
        var options = EngineOptions.ForTests();
        options.DataDirectory = DataDir;
        options.DeleteDataDirectoryOnDispose = false;
        Host = EngineHost.CreateHeadless(options);
        Log = EngineConsole.Capture();
        beforeBoot?.Invoke();
        GameLaunch.Boot(Host);
    }

    /// <summary>Steps until the main-menu mode runs with its two bars open.</summary>
    public void RunToMainMenu()
    {
        Host!.StepUntil(() => World.Current?.CurGameMode is GameMode_MainMenu
            && UIModule.Instance?.GetPage<UIMainBottomMenuPage>() != null, 3000);
        Assert.IsType<GameMode_MainMenu>(World.Current?.CurGameMode);
    }

    public string? Stored(string key)
    {
        var store = KeyValueStore.Default;
        return store.HasKey(key) ? store.GetString(key) : null;
    }

    /// <summary>Ends the run as the program does at the end of a session: quit, then close.</summary>
    public void Quit()
    {
        Host?.Quit();
        EndRun();
    }

    private void EndRun()
    {
        Log?.Dispose();
        Log = null;
        Host?.Dispose();
        Host = null;
    }

    public void Dispose()
    {
        EndRun();
        SaveDataUtil.ResetForTests();
        LanguageUtil.ResetForTests();
        ActionGraphUtils.ResetForTests();
        AssetModule.Reset();
        AdsUtils.ResetForTests();
        TableUtil.UserGroup = static () => -1;
        ChannelConfig.ResetInstance();
        LumraEventSystem.Clear();
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
