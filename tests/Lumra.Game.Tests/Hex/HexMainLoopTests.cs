/*
 * Checks how a match ends and what its result pays, by running a real HexMainLoop in a headless
 * World. Half builds a six-cell map through HexMapFixture, starts a mode that carries the loop and
 * keeps that loop in m_loop, so a test calls it before reading m_loop. The tests then change
 * building counts, cell owners, time or the static force flags, run World updates, and read the
 * outcome from the loop's End, the static result pages and the installed save records.
 * SkillTickets and CupChange are static and are checked directly, without a map or a loop.
 */
using cfg;
using Lumra.Engine;

namespace Lumra.Game.Tests.Hex;

/// <summary>A bare game mode carrying the match components, as the game-play template carries them.</summary>
internal sealed class MatchModeForTests : GameModeBase
{
    public override E_GameModeType GameModeType => E_GameModeType.GamePlay;

    public override E_UIPageType PageType => E_UIPageType.None;

    /// <summary>
    /// Puts the given components and the mode on one GameObject, so a caller can reach a component
    /// through the returned mode's GetComponent, and registers the mode with the World.
    /// </summary>
    public static MatchModeForTests Start(World world, params Type[] components)
    {
        var go = new GameObject("Mode");
        foreach (var t in components)
            go.AddComponent(t);
        var mode = go.AddComponent<MatchModeForTests>();
        world.AddActor(mode, false);
        return mode;
    }
}

public class HexMainLoopTests : IDisposable
{
    private readonly HexMapFixture m_f = new();
    private readonly ChestSaveData m_chests = new();
    private HexMainLoop m_loop = null!;

    public HexMainLoopTests()
    {
        // The fixture installs no chest record, so one is prepared and installed here. Field
        // initialisers run before the constructor's body, so the fixture's host already exists by
        // now.
        m_chests.InitData();
        m_chests.AfterLoadData();
        SaveDataUtil.ChestStrategy.InstallForTests(m_chests);
    }

    public void Dispose()
    {
        m_f.Dispose();
    }

    // Six cells, three a camp: the player holds exactly half.
    private HexMap Half()
    {
        // Rows are given top first: "PPP" is row 0 with the player's base at (0, 0), and "EEE" is
        // row 1 with the enemy's base at (2, 1).
        var map = m_f.Build(Vector2Int.Zero, new Vector2Int(0, 0), new Vector2Int(2, 1),
            "EEE",
            "PPP");
        m_loop = MatchModeForTests.Start(m_f.World, typeof(HexMainLoop)).GetComponent<HexMainLoop>()!;
        return map;
    }

    private static float MaxTime => Tables.Instance.TblGlobal.Data.HexGameMaxTime;

    [Fact]
    public void Both_camps_losing_their_last_building_in_one_update_is_a_win()
    {
        var map = Half();
        // Both counts drop to zero before the single update, so the loop meets both endings at
        // once. The expected reason, EnemyBuildings, shows that the win takes precedence.
        map.PlayerBuildCount = 0;
        map.EnemyBuildCount = 0;
        m_f.Tick();
        Assert.True(m_loop.GameOver);
        Assert.Equal((true, HexEndReason.EnemyBuildings), (m_loop.End!.Win, m_loop.End.Reason));
        Assert.True(m_f.World.HasPauseReason(HexMainLoop.PauseReason_GameOver));
        Assert.Equal(1, SaveDataUtil.RankData!.totalWinCount);
    }

    [Fact]
    public void Forcing_both_a_win_and_a_loss_wins_and_the_flags_clear_at_the_next_start()
    {
        Half();
        // The flags are static and outlive a single loop. Starting the second mode below must
        // clear them by itself, since no update runs between that start and the check.
        HexMainLoop.ForceWin = HexMainLoop.ForceLose = true;
        m_f.Tick();
        Assert.True(m_loop.End!.Win);
        MatchModeForTests.Start(m_f.World, typeof(HexMainLoop));
        Assert.False(HexMainLoop.ForceWin || HexMainLoop.ForceLose);
    }

    [Fact]
    public void The_player_losing_the_last_building_loses()
    {
        var map = Half();
        map.PlayerBuildCount = 0;
        m_f.Tick();
        Assert.Equal((false, HexEndReason.PlayerBuildings), (m_loop.End!.Win, m_loop.End.Reason));
        // A loss leaves the slot at -1, while the first chest won goes to slot 0, so 0 must not be
        // read as "no chest".
        Assert.Equal(-1, PageResultChest.LastAddChestSlot);
    }

    [Fact]
    public void The_time_runs_out_only_past_the_maximum_and_half_the_cells_win()
    {
        Half();
        // Exactly at the maximum the match goes on.
        m_f.World.OnUpdate(MaxTime);
        Assert.False(m_loop.GameOver);
        // One more frame crosses the limit. The player then holds 3 of 6 cells, and exactly one
        // half is enough to win.
        m_f.World.OnUpdate(1f / 60f);
        Assert.True(m_loop.GameOver);
        Assert.Equal((true, HexEndReason.TimeOut), (m_loop.End!.Win, m_loop.End.Reason));
    }

    [Fact]
    public void Fewer_than_half_the_cells_at_the_time_out_lose()
    {
        Half();
        // Taking (1, 0) from the player leaves 2 of 6 cells, below one half. The single update
        // then jumps straight past the limit.
        m_f.Grid(1, 0).Owner = E_CampType.P2;
        m_f.World.OnUpdate(MaxTime + 0.01f);
        Assert.Equal((false, HexEndReason.TimeOut), (m_loop.End!.Win, m_loop.End.Reason));
    }

    [Fact]
    public void Destroying_every_building_but_the_base_does_not_end_the_match()
    {
        var map = Half();
        // The base already counts as one building and the mine makes two once Settle has run the
        // placing delays. Lowering the count directly by one leaves 1, and only zero ends the
        // match.
        m_f.Grid(1, 1).Build(E_BuildingType.Mine, false);
        m_f.Settle();
        Assert.Equal(2, map.EnemyBuildCount);
        map.ChangeBuildCount(E_CampType.P2, -1);
        m_f.Tick();
        Assert.False(m_loop.GameOver);
    }

    /// <summary>
    /// On a win, 5 + 3 = 8 tickets with a streak factor of 0.25 become 10, which is 8 × 1.25, and a
    /// factor of 0 pays the plain sum, 0 + 3 = 3. A loss pays 11 for the same 8 but just 2 for 1 +
    /// 1.
    /// </summary>
    [Theory]
    // rank tickets, global tickets, win, streak factor, granted
    [InlineData(5, 3, false, 0f, 11)]
    [InlineData(5, 3, true, 0.25f, 10)]
    [InlineData(0, 3, true, 0f, 3)]
    [InlineData(1, 1, false, 0f, 2)]
    public void Skill_tickets_follow_the_worked_example(int rank, int global, bool win, float streak, int expected)
        => Assert.Equal(expected, HexMainLoop.SkillTickets(rank, global, win, streak));

    /// <summary>
    /// The maximum decides whether cups change at all; it does not cap the gain: 799 still earns
    /// the full 30 and ends at 829. From 800 on a win adds nothing, and at 900 a loss takes
    /// nothing. A loss at 3 cups takes 3 instead of 15.
    /// </summary>
    [Theory]
    // cups before, win, change (arena 1: max 800, +30 on a win, -15 on a loss)
    [InlineData(100, true, 30)]
    [InlineData(799, true, 30)]
    [InlineData(800, true, 0)]
    [InlineData(900, false, 0)]
    [InlineData(100, false, -15)]
    [InlineData(3, false, -3)]
    public void Cups_change_only_below_the_arenas_maximum_and_never_below_zero(int cups, bool win, int change)
    {
        var arena = Tables.Instance.TblArena.Get(1);
        // Pins the table's values first, so edited content fails here and is not mistaken for a
        // changed cup rule.
        Assert.Equal((800, 30, 15), (arena.MaxCup, arena.WinAddCup, arena.LoseReduceCup));
        Assert.Equal(change, HexMainLoop.CupChange(cups, arena, win));
    }

    [Fact]
    public void The_result_keeps_the_values_before_the_match_and_pays_tickets_experience_cups_and_rewards()
    {
        Half();
        var game = m_f.Game;
        // Three cups are fewer than the 15 a loss takes in arena 1, so the balance must stop at 0
        // while PrevCup still shows 3.
        game.AddRes(new ResSave(E_ResType.Currency, D_CurrencyKey.Cup, 0, 3), null);
        // These balances must be read before the update, because the result is paid into the same
        // live records.
        var expBefore = HexTableUtils.GetCurExp();
        var coinsBefore = game.GetRes(E_ResType.Currency, D_CurrencyKey.Coin, 0).count;
        var arena = Tables.Instance.TblArena.Get(1);
        var rank = HexTableUtils.GetRank(3)!;
        HexMainLoop.ForceLose = true;
        m_f.Tick();

        Assert.Equal(3, PageResult.PrevCup);
        Assert.Equal(expBefore, PageResult.PrevExp);
        Assert.Same(rank, PageSkillTicketReward.LastRank);
        var tickets = HexMainLoop.SkillTickets(rank.ExSkillTicket, Tables.Instance.TblGlobal.Data.HexSkillTicketReward, false, 0f);
        Assert.Equal(tickets, PageSkillTicketReward.LastFinalTicket);
        Assert.Equal(tickets, game.GetRes(E_ResType.Currency, D_CurrencyKey.SkillTicket, 0).count);
        Assert.Equal(0, game.GetRes(E_ResType.Currency, D_CurrencyKey.Cup, 0).count);
        Assert.Equal(expBefore + arena.LoseAddExp, HexTableUtils.GetCurExp());
        // The reward list may name coins several times or not at all, so the matching entries are
        // summed.
        var coins = arena.LoseReward.Where(r => r.key == D_CurrencyKey.Coin).Sum(r => r.count);
        Assert.Equal(coinsBefore + coins, game.GetRes(E_ResType.Currency, D_CurrencyKey.Coin, 0).count);
        Assert.Equal(arena.LoseReward.Length, PageResult.Results.Count);
        // The World stands still afterwards: no second result.
        m_f.Tick();
        Assert.Equal(1, SaveDataUtil.RankData!.GetTryPassCount(1));
    }

    [Fact]
    public void A_win_puts_a_chest_in_a_slot()
    {
        Half();
        HexMainLoop.ForceWin = true;
        m_f.Tick();
        Assert.Equal(0, PageResultChest.LastAddChestSlot);
        Assert.False(m_chests.GetChest(0).IsEmpty);
    }

    [Fact]
    public void A_win_is_on_disk_with_its_rewards_the_moment_it_is_computed()
    {
        Half();
        // m_f.Rank is the live record that the win changes, so the old value has to be taken
        // before the update.
        var powerBefore = m_f.Rank.enemyPower;
        HexMainLoop.ForceWin = true;
        m_f.Tick();

        // Read the file itself: a game killed on the result page has nothing but what is there.
        var file = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(m_f.Host.DataDirectory, KeyValueStore.DefaultFileName)));
        // The file holds each record as a string of JSON under the record's name, so it takes a
        // second parse to get the record.
        var rank = SaveJson.Deserialize<RankData>(file.Value<string>("RankData"));
        Assert.Equal((1, 1, m_f.Rank.enemyPower), (rank.totalWinCount, rank.streak, rank.enemyPower));
        // Without this check, a file written before the power changed could not be told from one
        // where the power never moved. The test for more than zero cups below does the same for
        // the rewards.
        Assert.NotEqual(powerBefore, rank.enemyPower);
        var game = SaveJson.Deserialize<GameSaveData>(file.Value<string>("GameSaveData"));
        Assert.Equal(m_f.Game.GetCurrency(D_CurrencyKey.Cup).count, game.GetCurrency(D_CurrencyKey.Cup).count);
        Assert.True(game.GetCurrency(D_CurrencyKey.Cup).count > 0);
        Assert.False(SaveJson.Deserialize<ChestSaveData>(file.Value<string>("ChestSaveData")).GetChest(0).IsEmpty);
    }
}
