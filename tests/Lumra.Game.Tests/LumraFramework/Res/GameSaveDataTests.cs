/*
 * Tests how the player's record adds, spends, converts and stores resources, and which change
 * events it raises. The constructor replaces three tables with the small ones below, subscribes to
 * resource changes and then loads the record, so every expected number can be worked out from this
 * text. Adds return the list of what was really gained, while m_changes collects the previous and
 * current value of each announced change. Tests clear that list after their setup so that only the
 * step under test is counted.
 */
using cfg;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.Save;

namespace Lumra.Game.Tests.LumraFramework.Res;

public class GameSaveDataTests : IDisposable
{
    /// <summary>
    /// Coin and Energy have low caps so that adds can run into them, while a max of -1 leaves Wood
    /// and Exp without one.
    /// </summary>
    private const string Currencies = """
        [
          { "key": "Coin", "name": "n", "desc": "d", "icon": "i", "rare": 1, "max": 100 },
          { "key": "Wood", "name": "n", "desc": "d", "icon": "i", "rare": 1, "max": -1 },
          { "key": "Exp", "name": "n", "desc": "d", "icon": "i", "rare": 1, "max": -1 },
          { "key": "Energy", "name": "n", "desc": "d", "icon": "i", "rare": 1, "max": 20 }
        ]
        """;

    /// <summary>
    /// Levels 2 to 4 cost 10 experience each and give one Wood; level 5 costs 1000, which stops a
    /// small add at level 4.
    /// </summary>
    private const string Levels = """
        [
          { "id": 1, "exp": 0, "reward": [], "ADGold": 0, "ADWood": 0, "ADDiamond": 0, "unlockSlot": 1 },
          { "id": 2, "exp": 10, "reward": [ { "type": 0, "key": "Wood", "lv": 0, "count": 1 } ], "ADGold": 0, "ADWood": 0, "ADDiamond": 0, "unlockSlot": 1 },
          { "id": 3, "exp": 10, "reward": [ { "type": 0, "key": "Wood", "lv": 0, "count": 1 } ], "ADGold": 0, "ADWood": 0, "ADDiamond": 0, "unlockSlot": 1 },
          { "id": 4, "exp": 10, "reward": [ { "type": 0, "key": "Wood", "lv": 0, "count": 1 } ], "ADGold": 0, "ADWood": 0, "ADDiamond": 0, "unlockSlot": 1 },
          { "id": 5, "exp": 1000, "reward": [], "ADGold": 0, "ADWood": 0, "ADDiamond": 0, "unlockSlot": 1 }
        ]
        """;

    /// <summary>
    /// Pack_A has one outcome, so its result is exact; Pack_B has two equally weighted ones, 1 or
    /// 100 Wood, for the random case.
    /// </summary>
    private const string Converts = """
        [
          { "key": "Pack_A", "name": "n", "desc": "d", "icon": "i", "rare": 1, "ConvertOnce": false,
            "pool": { "weights": [ 1.0 ], "items": [ [ { "type": 0, "key": "Wood", "lv": 0, "count": 2 } ] ] } },
          { "key": "Pack_B", "name": "n", "desc": "d", "icon": "i", "rare": 1, "ConvertOnce": false,
            "pool": { "weights": [ 1.0, 1.0 ], "items": [ [ { "type": 0, "key": "Wood", "lv": 0, "count": 1 } ], [ { "type": 0, "key": "Wood", "lv": 0, "count": 100 } ] ] } }
        ]
        """;

    private readonly SaveFixture m_fx = new();
    private readonly GameSaveData m_player;
    private readonly List<(ResSave Previous, ResSave Current)> m_changes = new();

    public GameSaveDataTests()
    {
        // The tables have to be in place before the record loads, and loading may itself announce
        // changes, so the list is emptied last.
        SaveFixture.LoadTables(("tblcurrency", Currencies), ("tblplayerlevel", Levels), ("tblconvert", Converts));
        LumraEventSystem.On(EventDefine.Res.ResChanged, (ResSave p, ResSave c) => m_changes.Add((p, c)));
        SaveDataUtil.gameStrategy.LoadData();
        m_player = SaveDataUtil.GameData!;
        m_changes.Clear();
    }

    public void Dispose()
    {
        m_fx.Dispose();
        // Tables are shared by the whole process, so the regular ones are loaded again and the
        // cached resource configs dropped for the tests that follow.
        TableUtil.LoadTables();
        ResUtil.ClearResConfigs();
    }

    private static ResSave Coin(int count) => new(E_ResType.Currency, "Coin", 0, count);

    private void SetCoin(int count)
    {
        m_player.ClearCurrency("Coin");
        // Adds with overLimit so that a test can start above the cap of 100; a count of zero only
        // clears.
        if (count > 0)
            m_player.AddRes(Coin(count), null, true);
        m_changes.Clear();
    }

    /// <summary>
    /// Columns are held, add, overLimit, reported and after. Holding 80 and adding 50 gains only 20
    /// under the cap of 100, but all 50 with overLimit. A holding already above the cap, such as
    /// 120, is not cut back, and negative adds do nothing.
    /// </summary>
    [Theory]
    [InlineData(80, 50, false, 20, 100)]
    [InlineData(80, 50, true, 50, 130)]
    [InlineData(100, 50, false, 0, 100)]
    [InlineData(120, 5, false, 0, 120)]
    [InlineData(10, -5, false, 0, 10)]
    [InlineData(10, -5, true, 0, 10)]
    public void Currency_adds_respect_the_cap_unless_over_limit(int held, int add, bool overLimit, int reported, int after)
    {
        SetCoin(0);
        m_player.AddRes(Coin(held), null, true);
        var changes = m_player.AddRes(Coin(add), null, overLimit);
        Assert.Equal(after, m_player.GetCurrency("Coin").count);
        // An add that gains nothing returns an empty list, not an entry with count zero.
        if (reported == 0)
            Assert.Empty(changes);
        else
            Assert.Equal(new[] { new ResInfo(E_ResType.Currency, "Coin", 0, reported) }, changes);
    }

    [Fact]
    public void Spends_with_a_negative_count_are_refused_and_list_spends_are_all_or_nothing()
    {
        SetCoin(100);
        Assert.False(m_player.TryReduceRes(Coin(-5), true));
        // The list is refused for its negative entry, and the valid 10 before it is not taken
        // either.
        Assert.False(m_player.TryReduceRes(new[] { Coin(10), Coin(-50) }, true));
        Assert.False(m_player.TryReduceCurrency("Coin", -5));
        Assert.Equal(100, m_player.GetCurrency("Coin").count);

        // Each entry alone fits into 100 but together they need 110, so the check must sum entries
        // of the same key before anything is spent.
        var list = new[] { Coin(30), Coin(30), Coin(50) };
        Assert.False(m_player.CheckRes(list));
        Assert.False(m_player.TryReduceRes(list, true));
        Assert.Equal(100, m_player.GetCurrency("Coin").count);
        Assert.Empty(m_changes);

        // Going 10 over the cap gives exactly the 110 the list needs.
        m_player.AddRes(Coin(10), null, new AddResParam { overLimit = true });
        Assert.True(m_player.TryReduceRes(list, true));
        Assert.Equal(0, m_player.GetCurrency("Coin").count);
        // A currency spent to zero keeps its entry in the stored text.
        Assert.Contains("\"key\":\"Coin\",\"lv\":0,\"count\":0", m_fx.Stored("GameSaveData"));

        SetCoin(5);
        // Unlike TryReduceRes, ReduceRes takes what is there: 5 minus 8 ends at 0.
        m_player.ReduceRes(Coin(8), true);
        Assert.Equal(0, m_player.GetCurrency("Coin").count);
        Assert.False(m_player.TryReduceRes(new ResSave(E_ResType.GUID, "g", 0, 0), true));
    }

    [Fact]
    public void Card_adds_raise_the_level_or_the_spare_count()
    {
        const string key = "Building_Test";
        var card = (int lv, int count) => new ResSave(E_ResType.DefaultCard, key, lv, count);
        // A higher level replaces the held one and leaves the spare count alone, so level 1 with 3
        // and then level 2 with 0 gives level 2 with 3.
        m_player.AddRes(card(1, 3), null);
        m_player.AddRes(card(2, 0), null);
        Assert.Equal((2, 3), (m_player.GetCardNoCheck(E_ResType.DefaultCard, key).lv, m_player.GetCardNoCheck(E_ResType.DefaultCard, key).count));
        // A lower level does not pull the card down; only its count is added, 3 + 2 = 5.
        m_player.AddRes(card(1, 2), null);
        Assert.Equal(5, m_player.GetCardNoCheck(E_ResType.DefaultCard, key).count);
        m_changes.Clear();
        Assert.Empty(m_player.AddRes(card(1, 0), null));
        Assert.Empty(m_changes);

        Assert.True(m_player.CheckRes(card(2, 5)));
        // Fails on the level alone, since 3 is above the held 2 although the count would suffice.
        Assert.False(m_player.CheckRes(card(3, 1)));
        // The held level 2 satisfies a cost of level 1, and 5 - 4 leaves 1.
        Assert.True(m_player.TryReduceRes(card(1, 4), false));
        Assert.Equal(1, m_player.GetCardNoCheck(E_ResType.DefaultCard, key).count);

        // Only held cards have a store: a Card item is reported but kept nowhere, a GUID item changes nothing.
        m_changes.Clear();
        var added = Assert.Single(m_player.AddRes(new ResSave(E_ResType.Card, "SK_Gun", 1, 1), null));
        Assert.Equal((E_ResType.Card, "SK_Gun", 1, 1), (added.type, added.key, added.lv, added.count));
        Assert.Empty(m_player.AddRes(new ResSave(E_ResType.Card, "SK_Gun", 0, 0), null));
        Assert.Equal(0, m_player.GetCardNoCheck(E_ResType.Card, "SK_Gun").lv);
        Assert.Empty(m_changes);
        m_player.UpgradeCard(E_ResType.Card, "SK_Gun", 1, true);
        Assert.False(m_player.IsUnlock(E_ResType.Card, "SK_Gun"));
        using var log = EngineConsole.Capture();
        Assert.Empty(m_player.AddRes(new ResSave(E_ResType.GUID, "g", 0, 1), null));
        Assert.True(log.Contains("not support guid mode"));
        // A type that is not a card is answered with an empty count, not with the 9 that was
        // passed in.
        Assert.Equal(0, m_player.GetCard(new ResSave(E_ResType.Currency, "Coin", 0, 9)).count);
        Assert.True(log.Contains("type Currency is not card"));
    }

    [Fact]
    public void Enough_experience_for_three_levels_raises_them_in_one_add_and_announces_once()
    {
        var ups = new List<(int, int)>();
        LumraEventSystem.On(EventDefine.Res.PlayerLevelUp, (int n, int p) => ups.Add((n, p)));
        var woodBefore = m_player.GetCurrency("Wood").count;
        // The cost is read from the row of the level being reached: 35 - 10 - 10 - 10 leaves 5,
        // short of the 1000 for level 5. All three Wood rewards are paid, but one event carries
        // the new level 4 and the old level 1.
        m_player.AddRes(new ResSave(E_ResType.Currency, "Exp", 0, 35), null);
        Assert.Equal(4, m_player.PlayerLevel);
        Assert.Equal(5, m_player.GetCurrency("Exp").count);
        Assert.Equal(woodBefore + 3, m_player.GetCurrency("Wood").count);
        Assert.Equal(new[] { (4, 1) }, ups);
    }

    [Fact]
    public void Convert_items_open_their_entry_and_report_the_entry_as_the_source()
    {
        var wood = m_player.GetCurrency("Wood").count;
        // Three packs of 2 Wood give 6 whether opened in one go or one by one, and the gains are
        // merged into a single entry naming the pack. Both runs together add 12.
        var once = m_player.AddRes(new ResSave(E_ResType.Convert, "Pack_A", 0, 3), null, new AddResParam { convertOnce = true });
        Assert.Equal(new[] { new ResInfo(E_ResType.Currency, "Wood", 0, 6, 0, "Pack_A") }, once);
        var each = m_player.AddRes(new ResSave(E_ResType.Convert, "Pack_A", 0, 3), null);
        Assert.Equal(new[] { new ResInfo(E_ResType.Currency, "Wood", 0, 6, 0, "Pack_A") }, each);
        Assert.Equal(wood + 12, m_player.GetCurrency("Wood").count);

        // Three separate draws from a two-way pool: every draw is one of the pool's lists.
        EngineRandom.InitState(7);
        var drawn = m_player.AddRes(new ResSave(E_ResType.Convert, "Pack_B", 0, 3), null);
        var total = Assert.Single(drawn).count;
        // With three draws of 1 or 100 the sum is 3, 102, 201 or 300; one draw multiplied by three
        // could only give 3 or 300.
        Assert.Contains(total, new[] { 3, 102, 201, 300 });

        // Entries in a shared result list are merged only when the source matches too, so Wood
        // from the pack and Wood added directly stay apart.
        var mixed = new List<ResInfo>();
        m_player.AddRes(new ResSave(E_ResType.Convert, "Pack_A", 0, 1), mixed);
        m_player.AddRes(new ResSave(E_ResType.Currency, "Wood", 0, 1), mixed);
        Assert.Equal(2, mixed.Count);
        Assert.Empty(m_player.AddRes(new ResSave(E_ResType.Convert, "Pack_A", 0, 0), null));
    }

    [Fact]
    public void Changes_notify_only_once_the_record_has_loaded()
    {
        // This record never went through the loading strategy, so its add must neither raise an
        // event nor mark resources dirty.
        var fresh = new GameSaveData();
        SaveDataUtil.ResetForTests();
        fresh.AddCurrency("Wood", 4);
        Assert.Empty(m_changes);
        Assert.False(GameSaveData.resDirty);

        SaveDataUtil.gameStrategy.LoadData();
        m_changes.Clear();
        SaveDataUtil.GameData!.AddCurrency("Wood", 4);
        var (previous, current) = Assert.Single(m_changes);
        Assert.Equal(current.count - 4, previous.count);
        Assert.True(GameSaveData.resDirty);
        Assert.Equal(1, GameSaveData.resChangeMask);
    }

    [Fact]
    public void The_demo_spends_what_it_added_leaves_card_type_cards_alone_and_adds_energy_past_the_cap()
    {
        SetCoin(0);
        // Energy is brought to its cap of 20 first, so the 50 at the end can only come from an add
        // that goes past the cap.
        m_player.AddCurrency(D_CurrencyKey.Energy, 20);
        var demo = new GameObject("demo").AddComponent<SaveModule_Demo>();
        using var log = EngineConsole.Capture();
        demo.Test();
        Assert.True(log.Contains("花费金币100:True"));
        Assert.Equal(0, m_player.GetCurrency("Coin").count);
        Assert.Equal(50, m_player.GetCurrency(D_CurrencyKey.Energy).count);
        Assert.Equal(0, m_player.GetCardNoCheck(E_ResType.Card, "SK_Gun").lv);
        Assert.Contains("\"key\":\"Energy\",\"lv\":0,\"count\":50", m_fx.Stored("GameSaveData"));
    }
}
