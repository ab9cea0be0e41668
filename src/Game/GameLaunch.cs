using Lumra.Engine;
using Lumra.GameMode;

namespace Lumra;

/// <summary>How the program hands over to the game: the channel flag and the boot scene.</summary>
public static class GameLaunch
{
    public const string BootScene = "Loading";

    /// <summary>The --channel flag, or null for the default desktop channel.</summary>
    public static string? Channel { get; set; }

    public static void Boot(EngineHost host)
    {
        _ = host;
        // Until scenes load from data, the boot scene is assembled here.
        var scene = SceneManager.CreateScene(BootScene);
        SceneManager.SetActiveScene(scene);
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera>();
        new GameObject("Title").AddComponent<TitleCard>();
    }
}
