using cfg;
using Lumra.Engine;
using Lumra.Game.Tests.GameMode;
using Lumra.GameMode;

namespace Lumra.Game.Tests.Hex;

/// <summary>Leaving the pages after a match into a new one: the match runs and its set-up is applied.</summary>
public sealed class MatchReplayTests : IDisposable
{
    private readonly GameFlowFixture m_flow = new();

    public void Dispose() => m_flow.Dispose();

    private HexMap EndedMatch()
    {
        m_flow.Boot();
        m_flow.RunToMainMenu();
        var battle = SaveDataUtil.BattleData!;
        battle.EnterArena(1);
        battle.StartGame();
        World.Current!.ChangeGameMode(E_GameModeType.GamePlay, false, true, null);
        m_flow.Host!.StepUntil(() => HexMap.InstanceNoAlloc is { Started: true } && !World.Current.IsPause, 900);
        var map = HexMap.InstanceNoAlloc!;
        // The match is over: the World stands still with the match's reason.
        World.Current.Pause(HexMainLoop.PauseReason_GameOver);
        SaveDataUtil.BattleData!.Gold = 0;
        return map;
    }

    private void StepUntilNewMatchRuns(HexMap old)
    {
        m_flow.Host!.StepUntil(() => HexMap.InstanceNoAlloc is { Started: true } m && m != old && !World.Current!.IsPause, 1200);
        Assert.False(World.Current!.IsPause);
        Assert.Equal(Tables.Instance.TblGlobal.Data.HexGameStartGold, SaveDataUtil.BattleData!.Gold);
    }

    [Fact]
    public void A_player_without_a_win_goes_from_the_stamp_straight_into_a_match_that_runs()
    {
        var old = EndedMatch();
        Assert.Equal(0, SaveDataUtil.RankData!.totalWinCount);
        SaveDataUtil.BattleData!.StartGame();
        HexPageUtil.NextPage(HexPageUtil.PageStampName, true);
        StepUntilNewMatchRuns(old);
        Assert.IsType<GameMode_GamePlay>(World.Current!.CurGameMode);
    }

    [Fact]
    public void Play_again_opens_the_ready_page_over_the_menu_and_its_start_runs_a_new_match()
    {
        var old = EndedMatch();
        HexPageUtil.NextPage(HexPageUtil.PageSurpriseRewardName, true);
        m_flow.Host!.StepUntil(() => World.Current!.CurGameMode is GameMode_MainMenu && UIModule.Instance!.GetPage<PageReady>() != null, 900);
        var ready = UIModule.Instance!.GetPage<PageReady>()!;
        Assert.False(World.Current!.IsPause);
        ready.OnClickReady();
        m_flow.Host.StepUntil(() => ready.GameStarted, 900);
        Assert.True(ready.GameStarted);
        StepUntilNewMatchRuns(old);
        Assert.IsType<GameMode_GamePlay>(World.Current.CurGameMode);
    }

    [Fact]
    public void Coming_back_to_the_menu_announces_the_card_a_new_level_unlocked()
    {
        m_flow.Boot();
        m_flow.RunToMainMenu();
        Assert.Null(UIModule.Instance!.GetPage<PageUnlockCard>());
        SaveDataUtil.GameData!.AddCurrency("Exp", 40);
        Assert.Equal(2, SaveDataUtil.GameData.PlayerLevel);
        World.Current!.ChangeGameMode(E_GameModeType.MainMenu, true, true, null);
        m_flow.Host!.StepUntil(() => UIModule.Instance.GetPage<PageUnlockCard>() != null, 900);
        Assert.Equal(2, SaveDataUtil.PageUnlockData!.lastShowLevel);
    }
}
