using Lumra.Engine;

namespace Lumra.GameMode;

/// <summary>The mode entered at start; it loads what the game needs, then goes to the main menu.</summary>
public class GameMode_Loading : GameModeBase<GameMode_Loading>
{
    public override E_GameModeType GameModeType => E_GameModeType.Loading;

    public override E_UIPageType PageType => E_UIPageType.UI_GameMode_Loading;

    protected override void LateInit()
    {
        base.LateInit();
        ReadyChangeScene();
    }

    private void ReadyChangeScene()
    {
        LumraEventSystem.Emit(EventDefine.Frame.LoadingStageComplete);
        LogUtil.Info("ReadyChangeScene");
        CurrentWorld?.ChangeGameMode(E_GameModeType.MainMenu, false, true, null);
    }
}

public class GameMode_MainMenu : GameModeBase<GameMode_MainMenu>
{
    public bool canShowGear;

    public override E_GameModeType GameModeType => E_GameModeType.MainMenu;

    public override E_UIPageType PageType => E_UIPageType.UI_GameMode_MainMenu;

    protected override void LateInit()
    {
        base.LateInit();
        // Entering the menu drops every pause reason, the one a finished match left included.
        CurrentWorld?.ResumeAll();
    }
}

public class GameMode_GamePlay : GameModeBase<GameMode_GamePlay>
{
    public const string PauseReason_LoadScene = "PauseReason_LoadScene";

    public override E_GameModeType GameModeType => E_GameModeType.GamePlay;

    public override E_UIPageType PageType => E_UIPageType.UI_GameMode_GamePlay;

    protected override void OnInit()
    {
        base.OnInit();
        var world = World.Current;
        world?.Pause(PauseReason_LoadScene);
        AssetModule.LoadSceneWithBlock("HexGamePlay", () => world?.Resume(PauseReason_LoadScene), false);
    }
}

public class GameMode_BattleTest : GameModeBase<GameMode_BattleTest>
{
    public E_UIPageType pageType = E_UIPageType.None;

    public override E_GameModeType GameModeType => E_GameModeType.BattleTest;

    public override E_UIPageType PageType => pageType;

    protected override void OnInit()
    {
        base.OnInit();
        AssetModule.LoadSceneWithBlock("BattleTest2D", null, false);
    }
}
