using Lumra.Engine;

namespace Lumra;

/// <summary>How the program hands over to the game: the channel flag and the boot scene.</summary>
public static class GameLaunch
{
    static GameLaunch() => ProcessState.Register(typeof(GameLaunch), static () =>
    {
        Channel = null;
        StartMode = E_GameModeType.MainMenu;
    });

    public const string BootScene = "Loading";

    /// <summary>The --channel flag, or null for the default desktop channel.</summary>
    public static string? Channel { get; set; }

    /// <summary>The mode the loading mode switches to when it ends (the --game-mode flag).</summary>
    public static E_GameModeType StartMode { get; set; } = E_GameModeType.MainMenu;

    /// <summary>Lets data files (scenes, templates, saves, graphs) name the game's own classes.</summary>
    public static void RegisterGameTypes()
    {
        TypeRegistry.RegisterAssembly(typeof(GameLaunch).Assembly);
        DebugChannelPages.RegisterTemplates();
        MenuTemplates.Register();
        HexTemplates.Register();
        UnitTemplates.Register();
        BulletTemplates.Register();
        EffectTemplates.Register();
        HudTemplates.Register();
    }

    public static void Boot(EngineHost host)
    {
        _ = host;
        RegisterGameTypes();
        if (SceneManager.LoadScene(BootScene, LoadSceneMode.Single) == null)
            StartupErrorScreen.Show(SceneManager.LastLoadError ?? $"{SceneManager.SceneFolder}/{BootScene}.json(0): error: the boot scene could not be loaded");
    }
}
