using Lumra.Engine;

namespace Lumra;

/// <summary>Creates the World, ticks it every frame and starts the default game mode.</summary>
public class GamePlayModule : BaseGameModule, IUpdate
{
    public World? World;

    public E_GameModeType m_defaultGameMode = E_GameModeType.Loading;

    public GameModeConfig1? m_gameModeConfig;

    /// <summary>The game-mode table used when the scene sets none.</summary>
    public const string DefaultGameModeConfig = "Config/GameModeConfig";

    public override void InitGameModule()
    {
        if (m_gameModeConfig == null)
            LoadGameModeConfig();
        else
            m_gameModeConfig.Init();
        var go = new GameObject("World");
        World = go.AddComponent<World>();
        DontDestroyOnLoad(go);
    }

    // The modes the game enters by itself; without one of them the window would stay blank.
    private static readonly E_GameModeType[] s_startModes = { E_GameModeType.Loading, E_GameModeType.MainMenu, E_GameModeType.GamePlay };

    private bool m_gameModeConfigFailed;

    private void LoadGameModeConfig()
    {
        m_gameModeConfig = Assets.Load<GameModeConfig1>(DefaultGameModeConfig);
        var why = m_gameModeConfig == null ? Assets.LastLoadError ?? "the game-mode table did not load" : null;
        if (m_gameModeConfig != null)
        {
            try
            {
                m_gameModeConfig.Init();
            }
            catch (ArgumentException e)
            {
                why = e.Message;
            }
            foreach (var mode in s_startModes)
            {
                if (why == null && (!m_gameModeConfig.ConfigDic.TryGetValue(mode, out var row) || string.IsNullOrEmpty(row.gameModeReference)))
                    why = "no row for " + mode;
            }
        }
        if (why != null)
        {
            m_gameModeConfigFailed = true;
            ShowGameModeTableErrors(why);
        }
    }

    // The table is checked as --validate-content checks it, so the page names the line at fault.
    private static void ShowGameModeTableErrors(string why)
    {
        var file = DefaultGameModeConfig + ".json";
        var lines = new List<string>();
        try
        {
            var context = new Lumra.Content.ContentValidationContext(Assets.Catalog.ContentRoot);
            new GameModeTableCheck().Check(context);
            lines.AddRange(context.Errors.Where(e => e.File == file).Select(e => e.ToString()));
        }
        catch (Exception e)
        {
            LogUtil.Error("The game-mode table check failed: " + e.Message);
        }
        if (lines.Count == 0)
            lines.Add(why.StartsWith(file, StringComparison.Ordinal) ? why : $"{file}(0): error: {why}");
        StartupErrorScreen.Show(lines.ToArray());
    }

    public void OnUpdate(float delta) => World?.OnUpdate(delta);

    public void GameStart()
    {
        // The error page stays; a start on a broken table would only add errors to it.
        if (!m_gameModeConfigFailed)
            World?.ChangeGameMode(m_defaultGameMode, false, true, null);
    }

    /// <summary>Loads a scene on top of the others, then tells the World.</summary>
    public void AddSubScene(string sceneAsset) => AddSubSceneAsync(sceneAsset).Forget();

    /// <summary>Unloads a scene loaded by name, then tells the World.</summary>
    public void RemoveSubScene(string sceneAsset) => RemoveSubSceneAsync(sceneAsset).Forget();

    private async Task AddSubSceneAsync(string sceneAsset)
    {
        await SceneManager.LoadSceneAsync(sceneAsset, LoadSceneMode.Additive);
        World?.AddSubSceneFinish();
    }

    private async Task RemoveSubSceneAsync(string sceneAsset)
    {
        foreach (var scene in SceneManager.LoadedScenes)
        {
            if (scene.Name == sceneAsset)
            {
                await SceneManager.UnloadSceneAsync(scene);
                break;
            }
        }
        World?.RemoveSubSceneFinish();
    }

    public override void ReleaseGameModule()
    {
        World?.ClearActor();
        World = null;
    }
}
