using BenchmarkDotNet.Attributes;
using Lumra.Engine;

namespace Lumra.Bench;

/// <summary>A headless frame of the booted game idling in the main menu, and one with the settings page open,
/// against one visit to each of its components; steady state should allocate nothing.</summary>
[MemoryDiagnoser]
public class MenuFrameBench
{
    private EngineHost? m_game;
    private string? m_gameDir;
    private Behaviour[] m_behaviours = Array.Empty<Behaviour>();

    [Params(false, true)]
    public bool SettingsOpen;

    [GlobalSetup]
    public void Setup()
    {
        m_gameDir = Path.Combine(Path.GetTempPath(), "lumra-bench-" + Guid.NewGuid().ToString("N"));
        m_game = EngineHost.CreateHeadless(new EngineOptions { DataDirectory = m_gameDir, LogToFile = false, Seed = 7 });
        GameLaunch.Boot(m_game);
        m_game.StepUntil(() => World.Current?.CurGameMode is Lumra.GameMode.GameMode_MainMenu
            && UIModule.Instance?.GetPage<UIMainBottomMenuPage>() is { curPage: var tab } && UIModule.Instance.GetPage(tab) != null, 3000);
        if (SettingsOpen)
        {
            UIModule.Instance!.OpenPage(UISettingPage.uiPageType, false).Forget();
            m_game.StepUntil(() => UIModule.Instance.GetPage<UISettingPage>() != null, 120);
        }
        // Past the opening tweens and the first autosave.
        m_game.StepFrames(120);
        m_behaviours = SceneManager.LoadedScenes.Append(SceneManager.Persistent).SelectMany(s => s.RootObjects)
            .SelectMany(g => g.GetComponentsInChildren<Behaviour>(true)).ToArray();
    }

    /// <summary>The floor: one visit to each of the menu's components, asking whether it runs.</summary>
    [Benchmark(Baseline = true)]
    public int VisitEachComponent()
    {
        var running = 0;
        var all = m_behaviours;
        for (var i = 0; i < all.Length; i++)
        {
            if (all[i].IsActiveAndEnabled)
                running++;
        }
        return running;
    }

    [Benchmark]
    public void MenuFrame() => m_game!.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        m_game?.Dispose();
        if (m_gameDir != null && Directory.Exists(m_gameDir))
            Directory.Delete(m_gameDir, true);
    }
}
