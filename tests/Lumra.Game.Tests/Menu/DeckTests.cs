/*
 * Checks the rules of the saved deck, the card level-up costs and the payment for an upgrade,
 * without opening a page. The constructor loads the tables with a short player-level table and
 * then the player save and the deck save; Deck and Player read the loaded data through
 * SaveDataUtil. Many tests assign Deck.deck directly as a starting point and then call Equip,
 * Switch or UnEquip on it. The tables are static, so Dispose has to load the normal ones again.
 */
using cfg;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.Save;

namespace Lumra.Game.Tests.Menu;

public class DeckTests : IDisposable
{
    // Slots: 2 at level 1, 3 at level 2, 4 at level 3.
    private const string Levels = """
        [
          { "id": 1, "exp": 0, "reward": [], "ADGold": 0, "ADWood": 0, "ADDiamond": 0, "unlockSlot": 2 },
          { "id": 2, "exp": 10, "reward": [ { "type": 2, "key": "Building_Mine_002", "lv": 1, "count": 1 } ], "ADGold": 0, "ADWood": 0, "ADDiamond": 0, "unlockSlot": 3 },
          { "id": 3, "exp": 10, "reward": [], "ADGold": 0, "ADWood": 0, "ADDiamond": 0, "unlockSlot": 4 }
        ]
        """;

    private readonly SaveFixture m_fx = new();

    /// <summary>
    /// The tables come first, because a new deck is filled from the start deck in TblGlobal and the
    /// slot count is looked up in the level table.
    /// </summary>
    public DeckTests()
    {
        SaveFixture.LoadTables(("tblplayerlevel", Levels));
        SaveDataUtil.gameStrategy.LoadData();
        SaveDataUtil.deckStrategy.LoadData();
    }

    /// <summary>
    /// Loads the tables without overrides, so the three-level table does not leak into tests that
    /// run later in the same process.
    /// </summary>
    public void Dispose()
    {
        m_fx.Dispose();
        TableUtil.LoadTables();
        ResUtil.ClearResConfigs();
    }

    /// <summary>
    /// Reads through SaveDataUtil on each use instead of keeping a reference, since a test may call
    /// LoadData again midway.
    /// </summary>
    private static DeckData Deck => SaveDataUtil.DeckData!;

    private static GameSaveData Player => SaveDataUtil.GameData!;

    /// <summary>
    /// Gives a card its first level only if it is not owned yet. Without the IsUnlock check a card
    /// the player already has would go up a level, and the tests that count levels would be off by
    /// one.
    /// </summary>
    private static void Own(params string[] keys)
    {
        foreach (var key in keys)
        {
            if (!Player.IsUnlock(E_ResType.DefaultCard, key))
                Player.UpgradeCard(E_ResType.DefaultCard, key, 1, false);
        }
    }

    private static void SetLevel(int level) => Player.GM_SetPlayerLevel(level);

    [Fact]
    public void A_new_deck_is_the_start_deck_and_the_slots_follow_the_player_level()
    {
        Assert.Equal(Tables.Instance.TblGlobal.HexStartDeck, Deck.GetDeck());
        // Both limits come from the level table: 2 is the first row's unlockSlot and 4 the last
        // row's.
        Assert.Equal((2, 4), (DeckData.StartDeckSlot, DeckData.MaxDeckSlot));
        Assert.Equal(2, DeckData.CurDeckSlot);
        SetLevel(3);
        Assert.Equal(4, DeckData.CurDeckSlot);
        // A level past the table has every slot.
        SetLevel(9);
        Assert.Equal(4, DeckData.CurDeckSlot);

        // Level 2 has three slots, so one card leaves room and three cards fill the deck.
        Deck.deck = new List<string> { "Building_Mine_001" };
        SetLevel(2);
        Assert.True(Deck.HasEmptyDeckSlot);
        Deck.deck.Add("Building_Tower_001");
        Deck.deck.Add("Building_BarrackN_001");
        Assert.False(Deck.HasEmptyDeckSlot);
    }

    /// <summary>
    /// At level 3 there are four slots for two cards, so a refusal here never comes from a full
    /// deck. Equip inserts and does not overwrite: with index 0 the count grows from 2 to 3 and the
    /// new key stands first.
    /// </summary>
    [Theory]
    [InlineData("Building_Tower_002", 2, true)]    // the index equal to the count appends
    [InlineData("Building_Tower_002", 0, true)]
    [InlineData("Building_Tower_002", 3, false)]   // past the end
    [InlineData("Building_Tower_002", -1, false)]
    [InlineData("Building_Tower_001", 2, false)]   // already in the deck
    [InlineData("Building_BarrackSR_002", 2, false)] // not owned
    public void Equip_takes_an_owned_card_once_into_an_unlocked_slot(string key, int index, bool done)
    {
        SetLevel(3);
        Own("Building_Mine_001", "Building_Tower_001", "Building_Tower_002");
        Deck.deck = new List<string> { "Building_Mine_001", "Building_Tower_001" };
        Assert.Equal(done, Deck.Equip(key, index));
        Assert.Equal(done ? 3 : 2, Deck.deck.Count);
        if (done)
            Assert.Equal(key, Deck.deck[index]);
    }

    [Fact]
    public void Equip_stops_at_the_unlocked_slots()
    {
        Own("Building_Mine_001", "Building_Tower_001", "Building_Tower_002");
        Deck.deck = new List<string> { "Building_Mine_001" };
        // Level 1 has two slots: the second card fills them, a third is refused.
        Assert.True(Deck.Equip("Building_Tower_001"));
        Assert.False(Deck.Equip("Building_Tower_002"));
        // An index inside the deck does not help either: inserting at 1 would make three cards for
        // two slots.
        Assert.False(Deck.Equip("Building_Tower_002", 1));
        Assert.Equal(new[] { "Building_Mine_001", "Building_Tower_001" }, Deck.deck);
    }

    [Fact]
    public void The_last_card_of_a_building_type_stays_in_the_deck()
    {
        Deck.deck = new List<string> { "Building_Mine_001", "Building_Tower_001", "Building_Tower_002" };
        // UnEquip returns the index the card had, or -1 when nothing was removed. That covers both
        // a refusal, as for the only mine here, and a card that is not in the deck, as on the next
        // line.
        Assert.Equal(-1, Deck.UnEquip("Building_Mine_001"));
        Assert.Equal(-1, Deck.UnEquip("Building_BarrackN_001"));
        Assert.False(Deck.CanSwitch("Building_Mine_001", "Building_BarrackN_001"));
        Assert.False(Deck.Switch("Building_Mine_001", "Building_BarrackN_001"));
        // Building_Tower_002 would still be there, so this tower may make way for another type.
        // CanSwitch only answers; the deck is unchanged afterwards.
        Assert.True(Deck.CanSwitch("Building_Tower_001", "Building_BarrackN_001"));

        // A mine for a mine keeps the type in the deck, so even its last card can be switched, and
        // the new one takes the same index.
        Assert.True(Deck.Switch("Building_Mine_001", "Building_Mine_002"));
        Assert.Equal(new[] { "Building_Mine_002", "Building_Tower_001", "Building_Tower_002" }, Deck.deck);
        Assert.Equal(1, Deck.UnEquip("Building_Tower_001"));
        // The same kind of call worked a line earlier, but now this is the last tower left.
        Assert.Equal(-1, Deck.UnEquip("Building_Tower_002"));
        Assert.Equal(new[] { "Building_Mine_002", "Building_Tower_002" }, Deck.deck);
    }

    [Fact]
    public void Every_deck_change_is_on_disk_when_it_is_made()
    {
        Own("Building_Mine_001", "Building_Mine_002", "Building_Tower_001", "Building_Tower_002");
        SetLevel(3);
        Deck.deck = new List<string> { "Building_Mine_001", "Building_Tower_001" };
        // Parses the stored file again on each call. No SaveData call stands between a change and
        // its check, so a change kept only in memory would fail.
        string[] OnDisk() => SaveJson.Deserialize<DeckData>(m_fx.OnDisk("DeckData")).deck.ToArray();

        Assert.True(Deck.Switch("Building_Mine_001", "Building_Mine_002"));
        Assert.Equal(new[] { "Building_Mine_002", "Building_Tower_001" }, OnDisk());
        Assert.True(Deck.Equip("Building_Tower_002"));
        Assert.Equal(new[] { "Building_Mine_002", "Building_Tower_001", "Building_Tower_002" }, OnDisk());
        Assert.Equal(1, Deck.UnEquip("Building_Tower_001"));
        Assert.Equal(new[] { "Building_Mine_002", "Building_Tower_002" }, OnDisk());
    }

    [Fact]
    public void The_match_builds_the_deck_cards_at_their_owned_levels()
    {
        Own("Building_Mine_001", "Building_Tower_001");
        // Own gave level 1 and this adds 2, hence the 3 expected below.
        Player.UpgradeCard(E_ResType.DefaultCard, "Building_Tower_001", 2, false);
        // The key without a building row is passed over and leaves no gap: three keys give two
        // cards, in deck order.
        Deck.deck = new List<string> { "Building_Mine_001", "No_Such_Building", "Building_Tower_001" };
        var cards = Deck.GetBuildCards();
        Assert.Equal(new[] { ("Building_Mine_001", 1), ("Building_Tower_001", 3) }, cards.Select(c => (c.Config.Key, c.Level)));
    }

    /// <summary>
    /// The level is the index into the rarity row's cost arrays: level 0 reads the first entry and
    /// level 8 the last. An index outside them, or a rarity without a row, gives -1 for both costs,
    /// which stands for no further upgrade.
    /// </summary>
    [Theory]
    [InlineData(E_Rare.Normal, 0, 1, 20)]
    [InlineData(E_Rare.Normal, 8, 65, 2400)]   // the last entries
    [InlineData(E_Rare.Normal, 9, -1, -1)]     // one past them: the top level
    [InlineData(E_Rare.Normal, -1, -1, -1)]
    [InlineData(E_Rare.None, 1, -1, -1)]       // no row
    public void Card_level_up_costs_come_from_the_rarity_row(E_Rare rare, int level, int cards, int coins)
    {
        Assert.Equal((cards, coins), HexTableUtils.GetCardLevelUpCost(rare, level));
    }

    [Fact]
    public void Card_level_up_cost_arrays_of_different_lengths_end_at_the_shorter()
    {
        SaveFixture.LoadTables(("tblplayerlevel", Levels), ("tblcardlevelup", """
            [ { "id": 1, "cardCostNum": [ 2, 4, 8 ], "goldCostNum": [ 10, 20 ] } ]
            """));
        // Level 1 has an entry in both arrays, 4 copies and 20 coins. Level 2 still has a card
        // cost of 8 but no coin cost, so it counts as past the end.
        Assert.Equal((4, 20), HexTableUtils.GetCardLevelUpCost(E_Rare.Normal, 1));
        Assert.Equal((-1, -1), HexTableUtils.GetCardLevelUpCost(E_Rare.Normal, 2));
    }

    [Fact]
    public void Upgrading_a_card_pays_copies_and_coins_together_up_to_the_top_level()
    {
        const string key = "Building_Mine_001"; // Normal: level 1 costs 2 copies and 50 coins.
        Own(key);
        Player.ClearCurrency("Coin");
        Player.AddCurrency("Coin", 60);

        // Sixty coins would cover the price, but owning a card does not count as a spare copy, so
        // the copies are what is missing.
        Assert.Equal(CardUpgrade.NotEnoughCards, PageCardInfo.TryUpgrade(key));
        Player.AddRes(new ResSave(E_ResType.DefaultCard, key, 1, 3), null);
        Assert.Equal(CardUpgrade.Done, PageCardInfo.TryUpgrade(key));
        var card = Player.GetRes(E_ResType.DefaultCard, key, 0);
        // Three copies less the 2 paid leave 1, and 60 coins less 50 leave 10.
        Assert.Equal((2, 1), (card.lv, card.count));
        Assert.Equal(10, Player.GetCurrency("Coin").count);

        // Level 2 costs 4 copies and 100 coins: short of coins now, nothing is paid.
        Player.AddRes(new ResSave(E_ResType.DefaultCard, key, 1, 3), null);
        // The copies are now 1 + 3 = 4, just enough, so only the 10 coins against 100 stop the
        // upgrade. The next line shows that the copies were not taken either.
        Assert.Equal(CardUpgrade.NotEnoughCoins, PageCardInfo.TryUpgrade(key));
        Assert.Equal((2, 4, 10), (Player.GetRes(E_ResType.DefaultCard, key, 0).lv, Player.GetRes(E_ResType.DefaultCard, key, 0).count, Player.GetCurrency("Coin").count));

        // From level 2 seven more levels give 9, one past the last cost entry. With 5000 coins
        // added, the answer is the top level and not a lack of coins.
        Player.UpgradeCard(E_ResType.DefaultCard, key, 7, false);
        Player.AddCurrency("Coin", 5000);
        Assert.Equal(CardUpgrade.TopLevel, PageCardInfo.TryUpgrade(key));
        Assert.Equal(9, Player.GetRes(E_ResType.DefaultCard, key, 0).lv);

        Assert.Equal(CardUpgrade.NotEnoughCards, PageCardInfo.TryUpgrade("Building_BarrackSR_002")); // not owned
    }

    [Fact]
    public void A_stored_card_the_tables_drop_stays_stored_is_skipped_in_play_and_comes_back_with_its_row()
    {
        SetLevel(2); // three slots
        Own("Building_Mine_001", "Building_Tower_001", "Building_Tower_002");
        Deck.deck = new List<string> { "Building_Mine_001", "Building_Tower_001" };
        SaveDataUtil.deckStrategy.SaveData();

        var rows = Newtonsoft.Json.Linq.JArray.Parse(File.ReadAllText(Path.Combine(EnginePaths.FindContentRoot(), "Config/Tables/01/tblbuilding.json")));
        // The matches are copied with ToList first, because removing rows from the array while it
        // is being enumerated would disturb the enumeration.
        rows.Where(r => (string?)r["key"] == "Building_Tower_001").ToList().ForEach(r => r.Remove());
        SaveFixture.LoadTables(("tblplayerlevel", Levels), ("tblbuilding", rows.ToString()));
        SaveDataUtil.deckStrategy.LoadData();

        // GetDeck leaves out the key without a row, while Deck.deck still holds it. Code that
        // writes the deck has to work on the full list, or the dropped card would be lost at the
        // next save.
        Assert.Equal(new[] { "Building_Mine_001" }, Deck.GetDeck());
        Assert.Equal(new[] { "Building_Mine_001" }, Deck.GetBuildCards().Select(c => c.Config.Key));
        // The dropped card holds no slot; a card equipped now goes after the known one.
        Assert.True(Deck.Equip("Building_Tower_002", 1));
        // Index 1 counts known cards only, where it means append. In the full list that is
        // position 2, behind the dropped card.
        Assert.Equal(new[] { "Building_Mine_001", "Building_Tower_001", "Building_Tower_002" }, Deck.deck);
        Assert.Contains("Building_Tower_001", m_fx.Stored("DeckData"));

        SaveFixture.LoadTables(("tblplayerlevel", Levels));
        SaveDataUtil.deckStrategy.LoadData();
        Assert.Equal(new[] { "Building_Mine_001", "Building_Tower_001", "Building_Tower_002" }, Deck.GetDeck());
    }
}
