/*
 * Checks the rank record and the boards drawn from it: the win and loss streak, the strength of
 * the next opponent, arena unlocking, board generation, and the player's place among the rows. The
 * constructor loads the tables and then the saved records, and the tests act on those records
 * through static accessors. Tests that need known numbers replace a whole table in the shared
 * table store, so Dispose has to load the tables again. Steps that reach the store, or go through
 * a restart, run engine frames between the save and the next read.
 */
using cfg;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.Save;
using Newtonsoft.Json.Linq;

namespace Lumra.Game.Tests.Menu;

public class RankTests : IDisposable
{
    private readonly SaveFixture m_fx = new();

    public RankTests()
    {
        SaveFixture.LoadTables();
        LoadRecords();
    }

    /// <summary>
    /// The tables live in static state that outlasts this instance. Without the reload, a replaced
    /// tblglobal or an enemy list cut to 0 rows would reach whichever test runs next.
    /// </summary>
    public void Dispose()
    {
        m_fx.Dispose();
        TableUtil.LoadTables();
        ResUtil.ClearResConfigs();
    }

    /// <summary>
    /// Fills the static records behind Rank and Player. It runs again after each StartRun, and the
    /// tables are loaded before it every time.
    /// </summary>
    private static void LoadRecords()
    {
        SaveDataUtil.LoginStrategy.LoadData();
        SaveDataUtil.gameStrategy.LoadData();
        SaveDataUtil.rankStrategy.LoadData();
        SaveDataUtil.PlayerInfoStrategy.LoadData();
    }

    /// <summary>
    /// Looked up on every use, so after a restart it gives the newly loaded record, where a local
    /// kept from before would still hold the old one.
    /// </summary>
    private static RankData Rank => SaveDataUtil.RankData!;

    private static GameSaveData Player => SaveDataUtil.GameData!;

    /// <summary>
    /// Clearing first makes the total exactly the given number, whatever was held before. The cups
    /// go in through AddRes, the path on which the arena unlocks tested below take place.
    /// </summary>
    private static void SetCups(int cups)
    {
        Player.ClearCurrency("Cup");
        Player.AddRes(new ResSave(E_ResType.Currency, "Cup", 0, cups), null, true);
    }

    /// <summary>
    /// Lays the given properties over the first row of the table on disk, so the other columns keep
    /// their file values. The file is read anew on each call, so overrides from an earlier call do
    /// not add up.
    /// </summary>
    private static void Global(string json)
    {
        var global = JArray.Parse(File.ReadAllText(Path.Combine(EnginePaths.FindContentRoot(), "Config/Tables/01/tblglobal.json")));
        foreach (var p in JObject.Parse(json).Properties())
            global[0][p.Name] = p.Value;
        Tables.Instance.InitTable("tblglobal", global.ToString());
    }

    [Fact]
    public void Wins_and_losses_move_the_streak_and_the_enemy_power()
    {
        Global("""{ "Hex_EnemyPowerChange_WinStreak": [1, 3], "Hex_EnemyPowerChange_LoseStreak": [-2, -5] }""");
        var seen = new List<(int Streak, int Prev, int Power, bool Won)>();
        foreach (var (won, arena) in new[] { (true, 1), (true, 1), (false, 2), (false, 2), (false, 2), (true, 2) })
        {
            if (won)
                Rank.GameWin(arena);
            else
                Rank.GameLose(arena);
            seen.Add((Rank.streak, Rank.PrevWinStreak, Rank.enemyPower, Rank.LastGameWin));
        }
        // Power starts at 1. Wins add 1 then 3, giving 2 and 5. Losses take 2, then 5, and the
        // third loss, past the end of its two-entry list, takes the last entry again: 3, -2, -7.
        // The final win starts a new streak at the first entry, giving -6. Prev is the streak as
        // it stood before the match, negative after losses.
        Assert.Equal(new[]
        {
            (1, 0, 2, true), (2, 1, 5, true), (-1, 2, 3, false), (-2, -1, -2, false), (-3, -2, -7, false), (1, -3, -6, true),
        }, seen);
        Assert.Equal(3, Rank.totalWinCount);
        Assert.Equal((2, 1), (Rank.GetPassCount(1), Rank.GetPassCount(2)));
        // Attempts count since the arena's last win.
        Assert.Equal((1, 1), (Rank.GetTryPassCount(1), Rank.GetTryPassCount(2)));
        // The count stood at 1 right after the win in arena 2, so one more loss makes it 2.
        Rank.GameLose(2);
        Assert.Equal(2, Rank.GetTryPassCount(2));
        // An arena that was never played reads as zero for both counts.
        Assert.Equal((0, 0), (Rank.GetPassCount(9), Rank.GetTryPassCount(9)));
    }

    [Fact]
    public void A_newcomer_who_loses_in_the_first_arena_meets_a_weaker_opponent_next()
    {
        var arena = Tables.Instance.TblArena.Get(1);
        var powers = Tables.Instance.TblEnemyPower;
        // Evaluated at each call, so it follows the stored power as losses change it. GetRealPower
        // turns that power into a key the table holds for this arena.
        EnemyPowerConfig Met() => powers.Get(HexTableUtils.GetRealPower(arena, Rank.enemyPower));
        var first = Met();
        Rank.GameLose(1);
        var next = Met();
        Assert.True(next.Lv < first.Lv, $"after a loss the power is {next.Lv}, the first match's {first.Lv}");
        Assert.True(next.GoldRatio < first.GoldRatio && next.BuildMinCD > first.BuildMinCD && next.BuildMaxCD > first.BuildMaxCD);
        // More losses stay at the arena's weakest row, which the table holds.
        Rank.GameLose(1);
        Rank.GameLose(1);
        Assert.Equal(arena.MinPower, Met().Lv);
    }

    [Fact]
    public void A_long_win_streak_takes_the_last_power_and_ticket_entries()
    {
        Global("""{ "Hex_EnemyPowerChange_WinStreak": [1, 4], "Hex_ExSkillTicket_WinStreak": [0.0, 0.1, 0.3] }""");
        Assert.Equal(0f, Rank.ExSkillTicketWinStreak);
        // Winning at streak 4 makes it 5, past both lists. The power takes the last entry, 10 + 4
        // = 14, and the ticket value takes its last, 0.3.
        Rank.streak = 4;
        Rank.enemyPower = 10;
        Rank.GameWin(1);
        Assert.Equal((5, 14), (Rank.streak, Rank.enemyPower));
        Assert.Equal(0.3f, Rank.ExSkillTicketWinStreak);
        // The ticket list is indexed by the streak itself, with entry 0 for no streak, while the
        // power list starts at streak 1. A losing streak gives 0.
        Rank.streak = 1;
        Assert.Equal(0.1f, Rank.ExSkillTicketWinStreak);
        Rank.streak = -2;
        Assert.Equal(0f, Rank.ExSkillTicketWinStreak);
    }

    [Fact]
    public void Cups_past_two_unlock_thresholds_unlock_both_arenas_and_save()
    {
        // Arenas unlock at 0, 400 and 1000 cups.
        SetCups(399);
        Assert.Equal(1, Rank.unlockArena);
        // One jump from 399 crosses both 400 and 1000, so the unlock has to go on past the first
        // threshold it meets.
        SetCups(1200);
        Assert.Equal(3, Rank.unlockArena);
        // The arena to show is kept apart from the arena unlocked and does not move with it here.
        Assert.Equal(1, Rank.showUnlockArena);
        // The stored text is read only after frames have run, since the save is written during
        // them.
        m_fx.Host.StepFrames(2);
        Assert.Contains("\"unlockArena\":3", m_fx.Stored("RankData"));
        // Losing cups does not lock an arena again, and with nothing new to unlock the call
        // returns false.
        SetCups(0);
        Assert.Equal(3, Rank.unlockArena);
        Assert.False(Rank.TryUnlockArena());
    }

    [Fact]
    public void The_board_is_generated_from_the_seed_in_the_rank_range_highest_first()
    {
        // Rank 2 holds 100..249 cups.
        EngineRandom.InitState(7);
        Rank.GenerateRank(2);
        // A copy, so that the second generation cannot change the list it is compared with.
        var first = Rank.curRankEnemies.ToList();
        EngineRandom.InitState(7);
        Rank.GenerateRank(2);
        Assert.Equal(first, Rank.curRankEnemies);

        Assert.Equal(RankData.BoardSize, first.Count);
        Assert.All(first, r => Assert.InRange(r.cup, 100, 249));
        // Only the cups are compared, so rows with equal cups may stand in either order.
        Assert.Equal(first.OrderByDescending(r => r.cup).Select(r => r.cup), first.Select(r => r.cup));
        Assert.Equal(first.Count, first.Select(r => r.name).Distinct().Count());
        // The top rank reaches up to the global cup bound.
        Rank.GenerateRank(8);
        // InRange includes both ends, so the exclusive global bound is lowered by one.
        Assert.All(Rank.curRankEnemies, r => Assert.InRange(r.cup, 2000, Tables.Instance.TblGlobal.HexMaxRankCup - 1));

        using var log = EngineConsole.Capture();
        // An unknown rank empties the board left by rank 8 and logs a message instead of throwing.
        Rank.GenerateRank(99);
        Assert.Empty(Rank.curRankEnemies);
        Assert.True(log.Contains("Not found current rank"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_short_enemy_list_gives_a_short_board(int rows)
    {
        var infos = string.Join(",", Enumerable.Range(0, rows).Select(i => $$"""{ "key": "E{{i}}", "Name": "N{{i}}", "HeadIcon": "H" }"""));
        Tables.Instance.InitTable("tblenemyinfo", "[" + infos + "]");
        SetCups(120);
        var board = Rank.CurRankEnemies;
        Assert.Equal(rows, board.Count);
        // PlaceOf equals the row count when the player reaches no row, and only then is a row
        // added. With 0 rows the place is 0, so the player stands alone as 1 item.
        var items = PageRank.BuildItems(board, 120);
        // The player replaces a row, or stands below all of them.
        Assert.Equal(rows + (RankData.PlaceOf(board, 120) == rows ? 1 : 0), items.Count);
        Assert.Single(items, i => i.IsPlayer);
    }

    [Fact]
    public void The_player_takes_the_place_of_the_first_row_they_reach()
    {
        // Two rows share 200 cups to show what a tie does. Show prints each row's name followed by
        // its rank, counted from 1.
        var board = new List<RankSave> { new(300, "a", ""), new(200, "b", ""), new(200, "c", ""), new(100, "d", "") };
        string Show(int cup) => string.Join(" ", PageRank.BuildItems(board, cup).Select(i => (i.IsPlayer ? "me" : i.Row.name) + i.Rank));
        Assert.Equal("me1 b2 c3 d4", Show(999));   // above every row: first, and the first row is not shown
        Assert.Equal("a1 me2 c3 d4", Show(250));
        Assert.Equal("a1 me2 c3 d4", Show(200));   // equal cups: the player goes before them
        Assert.Equal("a1 b2 c3 d4 me5", Show(50)); // below every row
    }

    [Fact]
    public void The_board_stays_for_the_day_and_is_remade_when_the_rank_changes()
    {
        SetCups(120);
        var board = Rank.CurRankEnemies.ToList();
        // A second read returns the stored list itself and does not draw a new one.
        Assert.Same(Rank.curRankEnemies, Rank.CurRankEnemies);
        Assert.Equal(board, Rank.CurRankEnemies);

        // A restart on the same day reads the same board back, once.
        SaveDataUtil.rankStrategy.SaveData();
        // The cups sit in the game record and decide the rank, so they are saved along with the
        // board.
        SaveDataUtil.gameStrategy.SaveData();
        m_fx.Host.StepFrames(2);
        m_fx.StartRun();
        SaveFixture.LoadTables();
        LoadRecords();
        // The field is checked before the property, because reading the property can make a board
        // and would hide one that was not loaded.
        Assert.Equal(board, Rank.curRankEnemies);
        Assert.Equal(board, Rank.CurRankEnemies);

        SetCups(500);
        Assert.All(Rank.CurRankEnemies, r => Assert.InRange(r.cup, 450, 699));

        // The next day starts with an empty board.
        SaveDataUtil.rankStrategy.SaveData();
        m_fx.Host.StepFrames(2);
        // The clock moves before the restart, because the old board is dropped while the records
        // load.
        m_fx.Now = m_fx.Now.AddDays(1);
        m_fx.StartRun();
        SaveFixture.LoadTables();
        LoadRecords();
        Assert.Empty(Rank.curRankEnemies);
    }

    /// <summary>
    /// The list runs from three rows above the upper gap to three rows below the lower one, so r9
    /// is left out. Ranks are those after the move: rising from 450 to 750 pushes r3 from 4 to 5.
    /// Gap values are indexes into the list and not ranks, so the unmoved case has its single gap
    /// at index 3 with rank 7.
    /// </summary>
    [Theory]
    // From 450 (place 6, rank 7) up to 750 (place 3, rank 4).
    [InlineData(450, 750, "r0:1 r1:2 r2:3 gap:4 r3:5 r4:6 r5:7 gap:7 r6:8 r7:9 r8:10", 7, 3, 7, 4)]
    // The fall back down ends on the rank the leaderboard page shows, not one below it.
    [InlineData(750, 450, "r0:1 r1:2 r2:3 gap:4 r3:4 r4:5 r5:6 gap:7 r6:8 r7:9 r8:10", 3, 7, 4, 7)]
    [InlineData(450, 450, "r3:4 r4:5 r5:6 gap:7 r6:8 r7:9 r8:10", 3, 3, 7, 7)]
    public void The_animated_board_places_two_gaps_around_the_rows_passed(int prev, int cur, string rows, int startGap, int endGap, int startRank, int endRank)
    {
        var board = Enumerable.Range(0, 10).Select(i => new RankSave(1000 - 100 * i, "r" + i, "")).ToList();
        var items = new List<RankItem>();
        var answer = CmptRankScroll.BuildItems(board, prev, cur, items);
        Assert.Equal(rows, string.Join(" ", items.Select(i => (i.IsPlayer ? "gap" : i.Row.name) + ":" + i.Rank)));
        Assert.Equal((startGap, endGap, startRank, endRank), answer);
        // Ties the animation to the leaderboard page: both ends must show the rank the page gives
        // for the same cups.
        Assert.Equal(PageRank.BuildItems(board, cur).Single(i => i.IsPlayer).Rank, endRank);
        Assert.Equal(PageRank.BuildItems(board, prev).Single(i => i.IsPlayer).Rank, startRank);
    }

    [Fact]
    public void The_written_views_are_never_read_back_and_writing_makes_no_board()
    {
        SetCups(120);
        Rank.GameWin(1);
        // Reading CurRankEnemies normally makes a board when there is none. Writing the record
        // must not do so, hence the empty list both in memory and in the text.
        var text = SaveJson.Serialize(Rank);
        Assert.Empty(Rank.curRankEnemies);
        Assert.Contains("\"CurRankEnemies\":[]", text);
        Assert.Contains("\"CurRank\":{", text);
        Assert.Contains("\"LastGameWin\":true", text);

        var board = Rank.CurRankEnemies;
        // With a board present, the round trip brings back the same rows with none doubled.
        // LastGameWin is written as true but comes back false, while the streak and pass counts
        // are restored.
        var read = SaveJson.Deserialize<RankData>(SaveJson.Serialize(Rank));
        Assert.Equal(board, read.curRankEnemies);
        Assert.False(read.LastGameWin);
        Assert.Equal((1, 1), (read.streak, read.GetPassCount(1)));
    }
}
