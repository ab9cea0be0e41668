/*
 * Follows the ways out of a finished match: straight into a new one, through the ready page, past
 * the stamp, or back to the menu with a card notice. EndedMatch plays into arena 1 and leaves the
 * World paused with the game-over reason and the gold at zero. StepUntilNewMatchRuns then waits
 * for another map with the World running and checks the start gold. Together they show that
 * neither the pause nor the old gold is carried over. The last test needs no match and boots to
 * the menu itself.
 */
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
        // Emptied so that gold left from the old match cannot pass for the start gold of the new
        // one.
        SaveDataUtil.BattleData!.Gold = 0;
        return map;
    }

    private void StepUntilNewMatchRuns(HexMap old)
    {
        // The old map still reports Started, so it is told apart by reference; without that the
        // wait could end on the finished match.
        m_flow.Host!.StepUntil(() => HexMap.InstanceNoAlloc is { Started: true } m && m != old && !World.Current!.IsPause, 1200);
        Assert.False(World.Current!.IsPause);
        Assert.Equal(Tables.Instance.TblGlobal.Data.HexGameStartGold, SaveDataUtil.BattleData!.Gold);
    }

    [Fact]
    public void A_player_without_a_win_goes_from_the_stamp_straight_into_a_match_that_runs()
    {
        var old = EndedMatch();
        // The route depends on this: only a player without a win is sent from the stamp into
        // another match instead of the menu.
        Assert.Equal(0, SaveDataUtil.RankData!.totalWinCount);
        HexPageUtil.NextPage(HexPageUtil.PageStampName, true);
        StepUntilNewMatchRuns(old);
        Assert.IsType<GameMode_GamePlay>(World.Current!.CurGameMode);
    }

    [Fact]
    public void Play_again_opens_the_ready_page_over_the_menu_and_its_start_runs_a_new_match()
    {
        var old = EndedMatch();
        HexPageUtil.NextPage(HexPageUtil.PageSurpriseRewardName, true);
        // The mode and the page are awaited together, as the ready page opens over the menu and
        // not in its place.
        m_flow.Host!.StepUntil(() => World.Current!.CurGameMode is GameMode_MainMenu && UIModule.Instance!.GetPage<PageReady>() != null, 900);
        var ready = UIModule.Instance!.GetPage<PageReady>()!;
        Assert.False(World.Current!.IsPause);
        // An arena with an entry fee: the ready page's set-up is the match's, so the fee is paid once.
        SaveDataUtil.BattleData!.arena = 2;
        var fee = Tables.Instance.TblArena.Get(2).Cost;
        Assert.True(fee > 0);
        // Three fees are added, so a second payment could be afforded and would show up as a
        // missing fee in the last check.
        SaveDataUtil.GameData!.AddCurrency(D_CurrencyKey.Coin, fee * 3);
        // Read after the coins are added, since the player may have owned some already.
        var coins = SaveDataUtil.GameData.GetCurrency(D_CurrencyKey.Coin).count;
        ready.OnClickReady();
        m_flow.Host.StepUntil(() => ready.GameStarted, 900);
        Assert.True(ready.GameStarted);
        StepUntilNewMatchRuns(old);
        Assert.IsType<GameMode_GamePlay>(World.Current.CurGameMode);
        Assert.Equal(coins - fee, SaveDataUtil.GameData.GetCurrency(D_CurrencyKey.Coin).count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_stamp_lands_on_the_losers_name_and_stays_there_while_it_plays(bool win)
    {
        EndedMatch();
        var rank = SaveDataUtil.RankData!;
        // Both cases record a win; the losing case adds a loss after it, so the stamp must go by
        // the latest result.
        rank.GameWin(1);
        if (!win)
            rank.GameLose(1);
        PageStamp.Open();
        m_flow.Host!.StepUntil(() => UIModule.Instance!.GetPage<PageStamp>() != null, 300);
        var stamp = UIModule.Instance!.GetPage<PageStamp>()!.GetComponent<CmptStamp>()!;
        var (loser, winner) = win ? (stamp.tfEnemy!, stamp.tfPlayer!) : (stamp.tfPlayer!, stamp.tfEnemy!);
        // Checked in each of 20 frames, because an animation could carry the stamp away after it
        // was first placed well. The distance to the winner rules out both names lying on one
        // spot.
        for (var frame = 0; frame < 20; frame++)
        {
            m_flow.Host.Step();
            var at = stamp.tfStamp!.Position;
            Assert.True(System.Numerics.Vector3.Distance(at, loser.Position) < 1f, $"frame {frame}: the stamp is at {at}, the loser at {loser.Position}");
            Assert.True(System.Numerics.Vector3.Distance(at, winner.Position) > 100f);
        }
    }

    [Fact]
    public void A_card_notice_after_a_match_waits_under_no_ready_page_and_comes_on_its_own_panel()
    {
        EndedMatch();
        // The level is raised before the menu loads, so a card is waiting to be announced when the
        // ready page opens.
        SaveDataUtil.GameData!.GM_SetPlayerLevel(2);
        HexPageUtil.NextPage(HexPageUtil.PageSurpriseRewardName, true);
        var ui = UIModule.Instance!;
        m_flow.Host!.StepUntil(() => World.Current!.CurGameMode is GameMode_MainMenu && ui.GetPage<PageReady>() != null, 900);
        // Gives the notice ample time to appear wrongly; it has to hold back for as long as the
        // ready page is open.
        m_flow.Host.StepFrames(120);
        Assert.Null(ui.GetPage<PageUnlockCard>());
        // Closing the ready page is what lets the waiting notice through.
        ui.ClosePage(PageReady.uiPageType, false);
        m_flow.Host.StepUntil(() => ui.GetPage<PageUnlockCard>() != null, 300);
        var notice = ui.GetPage<PageUnlockCard>()!;
        // The level is marked as shown, which keeps the same card from being announced again.
        Assert.Equal(2, SaveDataUtil.PageUnlockData!.lastShowLevel);
        // The card and its texts lie on the notice's own panel.
        Assert.Same(notice.panel!.Transform, notice.cmptRes!.Transform.Parent);
        Assert.True(notice.panel.GetComponent<Image>()!.Color.A >= 1f);
    }

    [Fact]
    public void Coming_back_to_the_menu_announces_the_card_a_new_level_unlocked()
    {
        m_flow.Boot();
        m_flow.RunToMainMenu();
        Assert.Null(UIModule.Instance!.GetPage<PageUnlockCard>());
        // In the content's level table 40 experience is enough for level 2, and the next line pins
        // that.
        SaveDataUtil.GameData!.AddCurrency("Exp", 40);
        Assert.Equal(2, SaveDataUtil.GameData.PlayerLevel);
        // The notice is looked for on entering the menu, so the mode is entered anew although the
        // game is already in it.
        World.Current!.ChangeGameMode(E_GameModeType.MainMenu, true, true, null);
        m_flow.Host!.StepUntil(() => UIModule.Instance.GetPage<PageUnlockCard>() != null, 900);
        Assert.Equal(2, SaveDataUtil.PageUnlockData!.lastShowLevel);
    }
}
