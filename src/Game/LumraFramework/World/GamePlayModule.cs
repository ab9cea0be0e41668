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
        m_gameModeConfig ??= Assets.Load<GameModeConfig1>(DefaultGameModeConfig);
        m_gameModeConfig?.Init();
        var go = new GameObject("World");
        World = go.AddComponent<World>();
        DontDestroyOnLoad(go);
    }

    public void OnUpdate(float delta) => World?.OnUpdate(delta);

    public void GameStart() => World?.ChangeGameMode(m_defaultGameMode, false, true, null);

    public override void ReleaseGameModule()
    {
        World?.ClearActor();
        World = null;
    }
}
