using Lumra.Engine;
using Newtonsoft.Json.Linq;

namespace Lumra.Game.Tests.GameMode;

/// <summary>Saves written in the background still reach the disk when the game quits.</summary>
public class QuitSaveTests : IDisposable
{
    private readonly GameFlowFixture m_fx = new();

    public void Dispose() => m_fx.Dispose();

    [Fact]
    public void An_autosave_asked_for_just_before_quitting_is_on_disk_when_quit_returns()
    {
        m_fx.Boot();
        m_fx.RunToMainMenu();
        SaveDataUtil.GameData!.totalIPU = 4321;
        SaveDataModule.dirty = true;
        m_fx.Host!.Step();
        SaveDataUtil.GameData.totalIPU = 4322;
        m_fx.Host.Quit();

        // Read the file itself, before the host is closed.
        var file = JObject.Parse(File.ReadAllText(Path.Combine(m_fx.DataDir, KeyValueStore.DefaultFileName)));
        Assert.Equal(4322, JObject.Parse(file.Value<string>("GameSaveData")!).Value<int>("totalIPU"));
        Assert.Empty(Directory.GetFiles(m_fx.DataDir, "*.tmp-*"));
    }
}
