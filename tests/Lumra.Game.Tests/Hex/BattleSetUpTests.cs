/*
 * Covers how entering an arena draws an opponent, what starting a battle sets up, how both purses
 * behave and how held passive cards change values. Each test works on the battle, rank, game and
 * card objects of a HexMapFixture. EnterArena draws the AI, name, streak, wins, cups and deck, and
 * StartGame then charges the entry and fills gold and building pools. Tables are read from the
 * shared Tables.Instance, so the tests that load other enemy tables or sets load set 01 again in a
 * finally block.
 */
using System.Numerics;
using cfg;
using Lumra.Engine;

namespace Lumra.Game.Tests.Hex;

/// <summary>The match set-up against a generated opponent, and the passive card values it feeds.</summary>
public class BattleSetUpTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case and disposes it afterwards, so
    /// every case starts with its own fixture.
    /// </summary>
    private readonly HexMapFixture m_f = new();

    public void Dispose() => m_f.Dispose();

    /// <summary>
    /// This is the registry the game code itself reads, not a detached one: whatever a test loads
    /// into it is what EnterArena sees.
    /// </summary>
    private static Tables T => Tables.Instance;

    [Fact]
    public void Before_a_first_win_the_opponent_plays_the_last_ai_and_afterwards_never_the_last_two()
    {
        var ais = T.TblEnemyAI.DataList;
        // The rank still has no wins at this point, which is what selects the last AI row.
        m_f.Battle.EnterArena(1);
        Assert.Equal(ais[^1].Key, m_f.Battle.enemyAI);
        m_f.Rank.totalWinCount = 3;
        var seen = new HashSet<string>();
        for (var i = 0; i < 40; i++)
        {
            m_f.Battle.EnterArena(1);
            seen.Add(m_f.Battle.enemyAI);
        }
        Assert.DoesNotContain(ais[^1].Key, seen);
        // With two rows or fewer, leaving out the last two would leave nothing to draw, so the
        // second to last is excluded only in longer tables.
        if (ais.Count > 2)
            Assert.DoesNotContain(ais[^2].Key, seen);
    }

    [Fact]
    public void After_a_first_win_every_ai_meant_for_play_is_met()
    {
        m_f.Rank.totalWinCount = 1;
        var seen = new Dictionary<string, int>();
        for (var i = 0; i < 300; i++)
        {
            m_f.Battle.EnterArena(1);
            seen[m_f.Battle.enemyAI] = seen.GetValueOrDefault(m_f.Battle.enemyAI) + 1;
        }
        // Three equally likely rows would average 100 draws each out of 300, so a floor of 50
        // leaves wide room for chance while still catching a row that is hardly ever drawn.
        foreach (var ai in new[] { "AI_Balanced", "AI_Aggressive", "AI_Economy" })
            Assert.True(seen.GetValueOrDefault(ai) >= 50, $"{ai} met {seen.GetValueOrDefault(ai)} times in 300");
    }

    /// <summary>
    /// Both ways of choosing an AI are tried, before a first win (0) and after it (3), with a table
    /// too short to leave rows out.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_single_ai_row_and_no_opponent_rows_still_draw_an_opponent(int wins)
    {
        try
        {
            T.InitTable(TblEnemyAI.FILE_KEY, """[ { "key": "AI_Only", "buildRandomPool": { "weights": [0, 1, 1, 1, 1, 1, 1, 0, 0] }, "buildList": [], "ex": "" } ]""");
            // With no opponent rows there is nothing to take a name from, so EnterArena must leave
            // the previous name alone, as "kept" shows.
            T.InitTable(TblEnemyInfo.FILE_KEY, "[]");
            m_f.Rank.totalWinCount = wins;
            m_f.Battle.enemyName = "kept";
            m_f.Battle.EnterArena(1);
            Assert.Equal("AI_Only", m_f.Battle.enemyAI);
            Assert.Equal("kept", m_f.Battle.enemyName);
        }
        finally
        {
            TableUtil.LoadTables(T, EnginePaths.FindContentRoot(), "Config/Tables/01");
        }
    }

    [Fact]
    public void Opponents_come_from_the_info_table_in_order_then_at_random_with_streaks_and_wins_around_the_players()
    {
        var infos = T.TblEnemyInfo.DataList;
        var b = m_f.Battle;
        // enemyRandomCount is the position in the info table: 0 gives the first row, and the next
        // entry gives the second. Once it equals the number of rows, names are drawn at random and
        // the counter stops growing.
        b.enemyRandomCount = 0;
        b.EnterArena(1);
        Assert.Equal((infos[0].Name, infos[0].HeadIcon), (b.enemyName, b.enemyHeadIcon));
        b.EnterArena(1);
        Assert.Equal(infos[1].Name, b.enemyName);
        b.enemyRandomCount = infos.Count;
        b.EnterArena(1);
        Assert.Equal(infos.Count, b.enemyRandomCount);
        Assert.Contains(infos, r => r.Name == b.enemyName);

        var g = T.TblGlobal.Data;
        m_f.Rank.streak = -2;
        m_f.Rank.totalWinCount = 10;
        // The expected range scales the player's wins by one plus each table float, rounds down
        // and never goes below 0. With 10 wins, a float of -0.5 would give (-0.5 + 1) * 10 = 5.
        var lo = Math.Max(0, (int)MathF.Floor((g.HexPageReadyEnemyTotalWinFloat.FloatVal1 + 1) * 10));
        var hi = Math.Max(0, (int)MathF.Floor((g.HexPageReadyEnemyTotalWinFloat.FloatVal2 + 1) * 10));
        for (var i = 0; i < 30; i++)
        {
            b.EnterArena(1);
            // Id and IntVal of this table value serve as the lowest and highest offset from the
            // player's streak, both included.
            Assert.InRange(b.enemyWinStreak, -2 + g.HexPageReadyEnemyWinStreakFloat.Id, -2 + g.HexPageReadyEnemyWinStreakFloat.IntVal);
            Assert.InRange(b.enemyTotalWin, lo, hi);
            var power = T.TblEnemyPower.Get(HexTableUtils.GetRealPower(b.ArenaCfg, m_f.Rank.enemyPower));
            // MaxCup itself is not drawn, so the highest result is one less. The outer Max keeps
            // the range valid when both limits are equal.
            Assert.InRange(b.enemyCup, power.MinCup, Math.Max(power.MinCup, power.MaxCup - 1));
            Assert.Contains(b.enemyDeck, b.ArenaCfg!.Decks);
        }
    }

    [Theory]
    [InlineData("Config/Tables/01")]
    [InlineData("Config/Tables/02")]
    [InlineData("Config/Tables/03")]
    public void An_opponents_shown_win_streak_never_exceeds_its_total_wins(string set)
    {
        try
        {
            TableUtil.LoadTables(T, EnginePaths.FindContentRoot(), set);
            var b = m_f.Battle;
            // The pairs mix no wins, losing streaks, streaks equal to the wins and longer careers.
            // Each is drawn 25 times, because streak and wins are random and a clash may not show
            // at once.
            foreach (var (wins, streak) in new[] { (0, 0), (0, -3), (1, 1), (2, 2), (4, 1), (5, 5), (10, -2), (30, 12) })
            {
                m_f.Rank.totalWinCount = wins;
                m_f.Rank.streak = streak;
                for (var i = 0; i < 25; i++)
                {
                    b.EnterArena(1);
                    // The ready page hides a streak below 1.
                    if (b.enemyWinStreak > 0)
                        Assert.True(b.enemyWinStreak <= b.enemyTotalWin, $"{set}: {wins} wins, streak {streak}: shown streak {b.enemyWinStreak} over {b.enemyTotalWin} wins");
                }
            }
        }
        finally
        {
            TableUtil.LoadTables(T, EnginePaths.FindContentRoot(), "Config/Tables/01");
        }
    }

    /// <summary>
    /// The float pairs include a reversed one (0.5, 0.2) and one that gives negative products (-2,
    /// -1.5). The last two numbers are offsets from the player's streak to the opponent's.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.2f, -1, 0)]
    [InlineData(-0.5f, 0.5f, 1, 3)]
    [InlineData(-1f, -1f, 0, 5)]
    [InlineData(-2f, -1.5f, 2, 2)]
    [InlineData(0.5f, 0.2f, -3, 1)]
    public void The_opponents_total_wins_are_drawn_never_below_its_streak(float f1, float f2, int streakLo, int streakHi)
    {
        for (var wins = 0; wins <= 50; wins++)
        {
            // The range before the streak is considered. For floats -0.5 and 0.5 with 10 wins it
            // is 5 to 15: a streak of 3 leaves it alone, while a streak of 7 needs the lower end
            // at 7 or more.
            var lo0 = Math.Max(0, (int)MathF.Floor((f1 + 1) * wins));
            var hi0 = Math.Max(0, (int)MathF.Floor((f2 + 1) * wins));
            // The loop runs two past the wins, so the rule is also tested on streaks longer than
            // the win count allows.
            for (var playerStreak = -3; playerStreak <= wins + 2; playerStreak++)
            {
                for (var enemyStreak = playerStreak + streakLo; enemyStreak <= playerStreak + streakHi; enemyStreak++)
                {
                    var (lo, hi) = BattleSaveData.EnemyTotalWinRange(wins, f1, f2, enemyStreak);
                    var why = $"{wins} wins, floats ({f1}, {f2}), opponent streak {enemyStreak}: [{lo}, {hi}]";
                    Assert.True(lo <= hi, why);
                    Assert.True(lo >= Math.Max(0, enemyStreak), why);
                    // Where the table's range already clears the streak it is drawn as it stands.
                    if (lo0 <= hi0 && lo0 >= enemyStreak)
                        Assert.True((lo, hi) == (lo0, hi0), why);
                }
            }
        }
    }

    [Fact]
    public void Starting_pays_the_entry_fixes_the_power_in_the_arena_range_and_fills_gold_and_pools()
    {
        var b = m_f.Battle;
        var arena = T.TblArena.Get(2);
        // The added coins make sure the entry can be paid. The balance is read back afterwards,
        // since the player may already own some.
        m_f.Game.AddRes(new ResSave(E_ResType.Currency, "Coin", 0, 500), null);
        var coins = m_f.Game.GetRes(E_ResType.Currency, "Coin", 0).count;
        // 99 lies above the arena's range, so starting has to bring it down to MaxPower. The power
        // row, and with it the opponent's card level and gold ratio, follows from the limited
        // value.
        m_f.Rank.enemyPower = 99;
        b.EnterArena(2);
        b.StartGame();
        Assert.Equal(coins - arena.Cost, m_f.Game.GetRes(E_ResType.Currency, "Coin", 0).count);
        Assert.Equal(arena.MaxPower, b.EnemyPower);
        Assert.Same(T.TblEnemyPower.Get(arena.MaxPower), b.EnemyPowerConfig);
        Assert.Equal((T.TblGlobal.Data.HexGameStartGold, T.TblGlobal.Data.HexGameStartGold), (b.Gold, b.EnemyGold));

        Assert.Equal(BuildingInfo.PlayerBaseKey, Assert.Single(b.GetBuildPool(E_CampType.P1, E_BuildingType.Base)).config!.Key);
        Assert.Equal(BuildingInfo.EnemyBaseKey, Assert.Single(b.GetBuildPool(E_CampType.P2, E_BuildingType.Base)).config!.Key);
        // Each deck card must be found in the pool of its own building type. For the opponent the
        // level is checked too, as it comes from the power row and not from owned cards.
        foreach (var key in SaveDataUtil.DeckData!.deck)
        {
            var row = T.TblBuilding.Get(key);
            Assert.Contains(b.GetBuildPool(E_CampType.P1, row.Type), i => i.config == row);
        }
        var cardLv = b.EnemyPowerConfig!.CardLv;
        foreach (var key in T.TblEnemyDeck.Get(b.enemyDeck).Deck)
        {
            var row = T.TblBuilding.Get(key);
            Assert.Contains(b.GetBuildPool(E_CampType.P2, row.Type), i => i.config == row && i.Level == cardLv);
        }
        // No pool answers for type None; the result is an info that reports itself invalid, so
        // callers check IsValid.
        Assert.False(b.RandomBuildingInfo(E_BuildingType.None, E_CampType.P1).IsValid);
    }

    [Fact]
    public void The_purses_refuse_what_they_cannot_hold()
    {
        var b = m_f.Battle;
        var changes = 0;
        LumraEventSystem.On(EventDefine.BattleData.GoldChange, () => changes++);
        // Writing the value already held must not raise GoldChange, or listeners would react to
        // nothing.
        b.Gold = b.Gold;
        Assert.Equal(0, changes);
        var before = b.Gold;
        using (var log = EngineConsole.Capture())
        {
            // A negative amount is refused with a log message: the old value stays and no event is
            // raised.
            b.Gold = -1;
            Assert.True(log.Contains("Gold should not be less than 0"));
        }
        Assert.Equal(before, b.Gold);
        Assert.Equal(0, changes);

        var enemy = b.EnemyGold;
        b.AddEnemyGold(3);
        // Income for the opponent is multiplied by the GoldRatio of its power row and rounded
        // down. With a ratio of 1.5, 3 gold would become 4.
        Assert.Equal(enemy + (int)MathF.Floor(3 * b.EnemyPowerConfig!.GoldRatio), b.EnemyGold);
        // Negative and zero amounts are ignored, so spending has to go through ReduceEnemyGold.
        b.AddEnemyGold(-5);
        b.AddEnemyGold(0);
        Assert.Equal(enemy + (int)MathF.Floor(3 * b.EnemyPowerConfig.GoldRatio), b.EnemyGold);
        // One more than the purse holds is refused; the exact amount is accepted and leaves 0.
        Assert.False(b.ReduceEnemyGold(b.EnemyGold + 1));
        Assert.True(b.ReduceEnemyGold(b.EnemyGold));
        Assert.Equal(0, b.EnemyGold);
    }

    [Fact]
    public void The_stored_record_keeps_the_purses_and_the_set_up_but_no_table_rows()
    {
        var b = m_f.Battle;
        b.Gold = 37;
        b.AddEnemyGold(20);
        var text = SaveJson.Serialize(b);
        Assert.Contains("\"Gold\"", text);
        Assert.Contains("\"EnemyPower\"", text);
        // Table rows are left out of the save, so a restored battle has no ArenaCfg and empty
        // pools until they are set up again. The arena number, deck key and power that are kept
        // identify the rows.
        Assert.DoesNotContain("ArenaCfg", text);
        Assert.DoesNotContain("EnemyPowerConfig", text);
        var back = SaveJson.Deserialize<BattleSaveData>(text);
        Assert.Equal((37, b.EnemyGold, b.EnemyPower, b.arena, b.enemyDeck, b.enemyName), (back.Gold, back.EnemyGold, back.EnemyPower, back.arena, back.enemyDeck, back.enemyName));
        Assert.Null(back.ArenaCfg);
        Assert.Empty(back.GetBuildPool(E_CampType.P1, E_BuildingType.Base));
    }

    /// <summary>
    /// The price is multiplied by one minus the discount and rounded up: 0.75 * 10 = 7.5 becomes 8.
    /// A discount above 1 gives 0 instead of a negative price, and a negative discount does not
    /// raise it.
    /// </summary>
    [Theory]
    [InlineData(0f, 10, 10)]
    [InlineData(0.25f, 10, 8)]
    [InlineData(1f, 10, 0)]
    [InlineData(1.5f, 10, 0)]
    [InlineData(-0.5f, 10, 10)]
    public void Build_prices_take_the_discount_rounded_up(float discount, int price, int expected)
    {
        Assert.Equal(expected, HexSkillCardSystem.Discounted(discount, new[] { 0, price }, 1));
        // Index 3 lies beyond the one-entry list, and the price is then 0 instead of an exception.
        Assert.Equal(0, HexSkillCardSystem.Discounted(discount, new[] { price }, 3));
    }

    [Fact]
    public void Held_passive_cards_add_up_for_the_player_and_the_opponent_reads_its_power_row()
    {
        m_f.Game.AddRes(new ResSave(E_ResType.Currency, "SC_Big", 0, 3), null);
        m_f.Game.AddRes(new ResSave(E_ResType.Currency, "SC_Discount", 0, 2), null);
        // The values are recomputed here from the cards held; adding cards comes first so that the
        // sums include them.
        m_f.Cards.RefreshValues();
        var held = m_f.Game.GetRes(E_ResType.Currency, "SC_Big", 0).count;
        // Each held copy adds 0.1. The count is read from the game data, so the check holds
        // whatever number of copies was there before.
        Assert.Equal(0.1f * held, m_f.Cards.GetValue(E_PassiveProperty.Big, E_CampType.P1));
        Assert.Equal(0f, m_f.Cards.GetValue(E_PassiveProperty.None, E_CampType.P1));
        var discount = m_f.Cards.GetValue(E_PassiveProperty.Discount, E_CampType.P1);
        Assert.True(discount > 0);
        var list = HexTableUtils.GetBuildCost(E_GridBuildType.BarrackLv3);
        Assert.Equal((int)MathF.Ceiling((1 - discount) * list), m_f.Cards.GetPlayerBuildCost(E_GridBuildType.BarrackLv3));

        var enemy = m_f.Battle.EnemyPowerConfig!.PassiveProperties;
        // The opponent's values come from an array indexed by the property's number. The array may
        // be shorter than the enumeration, and a property beyond its end counts as 0.
        for (var p = E_PassiveProperty.Big; p <= E_PassiveProperty.Discount; p++)
            Assert.Equal((int)p < enemy.Length ? enemy[(int)p] : 0f, m_f.Cards.GetValue(p, E_CampType.P2));

        // A new day takes the passive cards away, the active ones stay.
        m_f.Game.AddRes(new ResSave(E_ResType.Currency, "SC_Meteor", 0, 1), null);
        m_f.Cards.ClearDailyCard();
        Assert.Equal(0, m_f.Game.GetRes(E_ResType.Currency, "SC_Big", 0).count);
        Assert.Equal(1, m_f.Game.GetRes(E_ResType.Currency, "SC_Meteor", 0).count);
    }

    [Fact]
    public void The_spell_tip_names_the_caster_the_players_name_or_the_drawn_opponents()
    {
        SaveDataUtil.SettingData = new SettingSaveData();
        // The two rows supply just what the tip needs: the template, where {0} is the caster and
        // {1} the card, and the card's name. Only the English texts tell the parts apart in words.
        T.TblLanguage.Init(Newtonsoft.Json.Linq.JToken.Parse("""
            [
              { "Id": "Tips_SkillSpell", "ZH_CN": "{0}:{1}", "ZH_HK": "{0}:{1}", "EN": "{0} casts {1}" },
              { "Id": "SC_Meteor_Name", "ZH_CN": "M", "ZH_HK": "M", "EN": "Meteor" }
            ]
            """));
        LanguageUtil.SetLanguage(DeviceLanguage.English);
        try
        {
            var tips = new List<string>();
            LumraEventSystem.On(EventDefine.Frame.ShowTips, (string text, float _) => tips.Add(text));
            var player = new PlayerInfoSaveData { playerName = "Me" };
            SaveDataUtil.PlayerInfoStrategy.InstallForTests(player);
            m_f.Battle.enemyName = "SwiftFox";
            var meteor = T.TblSkillCard.Get("SC_Meteor");
            // The opponent casts first, so the list must start with the drawn enemyName and then
            // show the player's name from the installed player info.
            HexSkillCardSystem.PlaySkillSpellTips(meteor, E_CampType.P2);
            HexSkillCardSystem.PlaySkillSpellTips(meteor, E_CampType.P1);
            Assert.Equal(new[] { "SwiftFox casts Meteor", "Me casts Meteor" }, tips);
        }
        finally
        {
            // The language choice is global state and would otherwise carry over into tests that
            // run later.
            LanguageUtil.ResetForTests();
        }
    }
}
