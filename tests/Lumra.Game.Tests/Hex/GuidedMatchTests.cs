/*
 * Starts matches through HexMatchSession with a scripted player and checks what comes out: the
 * match clock, the player's taps, the session's report or the exception that Start throws. The
 * sessions show their state through statics such as GameMode_GamePlay.Instance, UIModule.Instance
 * and SaveDataUtil, so the tests read these only after Start, and a session is disposed before the
 * next one begins. Time is counted in frames, sixty to a second of play.
 */
using cfg;
using Lumra.GameMode;

namespace Lumra.Game.Tests.Hex;

/// <summary>A new player's first match as the guided runner plays it, and the scripted players' pace.</summary>
public class GuidedMatchTests
{
    [Fact]
    public void The_first_matchs_tips_hold_the_match_clock_while_they_wait()
    {
        using var session = HexMatchSession.Start(new HexMatchOptions { Arena = 1, Seed = 1, Player = "guided" });
        // The count is taken as a baseline because buildings may already stand when the match
        // starts; only the growth from here is judged.
        var enemyBuilds = session.Map.EnemyBuildCount;
        float? doneAt = null;
        var waitedFrames = 0;
        var wasWaiting = false;
        // The limit of 7200 frames, two minutes of play, ends the loop when the tutorial never
        // completes; doneAt then stays null and the check after the loop fails.
        for (var frame = 0; frame < 60 * 120 && doneAt == null; frame++)
        {
            var before = GameMode_GamePlay.Instance!.RunningTime;
            session.Play(1);
            var waiting = UIModule.Instance!.GetPage<UITeachTipsPage>() != null || UIModule.Instance.GetPage<PageTeachHexBuild>() != null
                || UIModule.Instance.GetPage<PageTeachMoveCamera>() != null || UIModule.Instance.GetPage<PageTeachScaleCamera>() != null;
            if (waiting)
            {
                waitedFrames++;
                Assert.True(World.Current!.IsPause, "a tip waits while the match runs");
                // The clock is compared only from the second waiting frame in a row. In the frame
                // that opens a tip, the match may still have run before the page appeared.
                if (wasWaiting)
                    Assert.Equal(before, GameMode_GamePlay.Instance!.RunningTime);
            }
            wasWaiting = waiting;
            if (SaveDataUtil.TeachData!.IsCompleted(HexMatchSession.FirstMatchTutorial))
                doneAt = GameMode_GamePlay.Instance!.RunningTime;
        }
        Assert.NotNull(doneAt);
        // Tips, the guided mine and both camera lessons took many seconds of the player's time...
        Assert.True(waitedFrames > 60 * 10, $"{waitedFrames} frames under tips");
        // ...and next to none of the match's: the enemy has had no time to build.
        Assert.True(doneAt < 2f, $"the tutorial ended {doneAt} s into the match");
        Assert.InRange(session.Map.EnemyBuildCount - enemyBuilds, 0, 1);
        Session_runs_on(session);
    }

    private static void Session_runs_on(HexMatchSession session)
    {
        // Sixty frames should add about one second; asking for 0.9 leaves room for rounding in the
        // summed frame times.
        var t = GameMode_GamePlay.Instance!.RunningTime;
        session.Play(60);
        Assert.False(World.Current!.IsPause);
        Assert.True(GameMode_GamePlay.Instance!.RunningTime > t + 0.9f);
    }

    [Fact]
    public void A_guided_player_comes_from_a_fresh_save_through_the_menu_and_wins_its_first_match()
    {
        foreach (var seed in new[] { 2, 3 })
        {
            using var session = HexMatchSession.Start(new HexMatchOptions { Arena = 1, Seed = seed, Player = "guided" });
            // Nothing was given: no cups, no skill cards, no first win.
            var game = SaveDataUtil.GameData!;
            Assert.Equal(0, game.GetRes(E_ResType.Currency, D_CurrencyKey.Cup, 0).count);
            Assert.All(Tables.Instance.TblSkillCard.DataList.Where(HexTableUtils.IsActiveSkill), c => Assert.Equal(0, game.GetCurrency(c.Key).count));
            Assert.Equal(0, SaveDataUtil.RankData!.totalWinCount);
            // A fresh save is expected to hold the key of the table's last enemy AI row, so
            // reordering that table changes this check.
            Assert.Equal(Tables.Instance.TblEnemyAI.DataList[^1].Key, SaveDataUtil.BattleData!.enemyAI);
            session.PlayToEnd();
            var report = session.Report();
            Assert.True(report.TutorialDone, report.Line());
            Assert.True(report.TutorialTaps >= 10, report.Line());
            Assert.True(report.Ended && report.Win, report.Line());
        }
    }

    [Theory]
    [InlineData(null, 0.4f)]
    [InlineData(1.5f, 1.5f)]
    public void The_competent_player_taps_at_the_interval_it_is_given(float? interval, float expected)
    {
        using var session = HexMatchSession.Start(new HexMatchOptions { Arena = 1, Seed = 1, Player = "competent", TapInterval = interval });
        var player = (HexCompetentPlayer)session.Player;
        Assert.Equal(expected, player.TapInterval);
        session.Play(60 * 30);
        // In 30 s an interval of 0.4 s gives 75 taps and 1.5 s gives 20. One more is allowed,
        // since a tap can fall at both ends of the span.
        Assert.InRange(player.Taps, (int)(30f / expected), (int)(30f / expected) + 1);
    }

    [Theory]
    [InlineData("competent", 1, 0f, "--tap-interval")]
    [InlineData("competent", 1, -1f, "--tap-interval")]
    [InlineData("guided", 1, float.NaN, "--tap-interval")]
    [InlineData("guided", 2, 2f, "arena 1")]
    public void Runner_options_that_make_no_sense_are_refused(string player, int arena, float interval, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => HexMatchSession.Start(new HexMatchOptions { Player = player, Arena = arena, TapInterval = interval }));
        Assert.Contains(message, e.Message);
    }
}
