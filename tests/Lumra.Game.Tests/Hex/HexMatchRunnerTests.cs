using cfg;

namespace Lumra.Game.Tests.Hex;

/// <summary>Whole matches played headless by scripted players, each from a fresh save.</summary>
public class HexMatchRunnerTests
{
    [Fact]
    public void An_idle_player_loses()
    {
        var report = HexMatchRunner.Run(new HexMatchOptions { Arena = 1, Seed = 5, Player = "idle" });
        Assert.True(report.Ended, report.Line());
        Assert.False(report.Win, report.Line());
    }

    [Fact]
    public void A_greedy_player_beats_the_first_arenas_enemy_and_is_paid_what_the_tables_say()
    {
        // Greedy play wins only some first-arena matches; this seed is one.
        var report = HexMatchRunner.Run(new HexMatchOptions { Arena = 1, Seed = 61, Player = "greedy" });
        Assert.True(report.Ended && report.Win, report.Line());
        var end = report.End!;
        // Worked by hand from the tables the fresh save reads: a first win from 0 cups.
        var arena = Tables.Instance.TblArena.Get(1);
        var global = Tables.Instance.TblGlobal.Data;
        var r = HexTableUtils.GetRank(0)!.ExSkillTicket;
        var t = r + global.HexSkillTicketReward;
        var streak = global.HexExSkillTicketWinStreak.Length > 1 ? global.HexExSkillTicketWinStreak[1] : 0f;
        Assert.Equal(t + (int)MathF.Floor(streak * t), end.Tickets);
        Assert.Equal((arena.WinAddExp, arena.WinAddCup), (end.Exp, end.CupChange));
        Assert.Equal(arena.WinReward.Select(x => (x.key, x.count)), end.Rewards.Select(x => (x.key, x.count)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_enemy_never_pays_for_a_bare_ground_plate(int arena)
    {
        var report = HexMatchRunner.Run(new HexMatchOptions { Arena = arena, Seed = 7, Player = "greedy" });
        Assert.True(report.Ended, report.Line());
        Assert.Equal(0, report.EnemyPlates);
    }

    [Fact]
    public void A_walled_map_ends_by_time_on_the_share_of_cells()
    {
        var report = HexMatchRunner.Run(new HexMatchOptions { Arena = 1, Seed = 3, Player = "idle", MapOverride = HexMatchRunner.WalledMap });
        Assert.True(report.Ended, report.Line());
        Assert.Equal(HexEndReason.TimeOut, report.Reason);
        // The player's half holds 24 of the 45 cells.
        Assert.True(report.Win, report.Line());
        Assert.InRange(report.GameSeconds, report.TimeLimit, report.TimeLimit + 1.5f / 60f);
    }

    [Fact]
    public void The_same_seed_plays_the_same_match()
    {
        var a = HexMatchRunner.Run(new HexMatchOptions { Arena = 1, Seed = 2, Player = "competent" });
        var b = HexMatchRunner.Run(new HexMatchOptions { Arena = 1, Seed = 2, Player = "competent" });
        Assert.Equal(a.Hash, b.Hash);
        Assert.Equal(a.GameSeconds, b.GameSeconds);
    }

    [Fact]
    public void A_match_nobody_watches_plays_as_a_watched_one()
    {
        var unwatched = HexMatchRunner.Run(new HexMatchOptions { Arena = 1, Seed = 4, Player = "greedy" });
        var watched = HexMatchRunner.Run(new HexMatchOptions { Arena = 1, Seed = 4, Player = "greedy", Watched = true });
        Assert.True(unwatched.Ended);
        Assert.Equal(watched.Hash, unwatched.Hash);
        Assert.Equal(watched.GameSeconds, unwatched.GameSeconds);
    }
}
