/*
 * Runs the deck page and the card info page inside a booted game and checks what they show and
 * what a click does to the saved deck. OpenDeck boots through the fixture, runs to the main menu,
 * grants one card outside the deck and selects the deck tab; OpenInfo then opens the info page in
 * that running game. Both wait by stepping frames, since a page need not be there right after the
 * request. The tests read the saves, the tables and the page module through statics, so OpenDeck
 * has to come before such a read.
 */
using cfg;
using Lumra.Engine;
using Lumra.Game.Tests.GameMode;

namespace Lumra.Game.Tests.Menu;

/// <summary>The deck tab in the running game: pop-ups, the exchange and the refusals.</summary>
public class DeckPageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case gets its own fixture
    /// and Dispose ends it.
    /// </summary>
    private readonly GameFlowFixture m_fx = new();

    public void Dispose() => m_fx.Dispose();

    /// <summary>
    /// The extra card is granted before the tab opens, so it is already in the save when the page
    /// arrives. Tests count on it being the single entry of UnEquipCards.
    /// </summary>
    private PageDeck OpenDeck()
    {
        m_fx.Boot();
        m_fx.RunToMainMenu();
        // An owned card outside the full start deck.
        SaveDataUtil.GameData!.UpgradeCard(E_ResType.DefaultCard, "Building_BarrackN_002", 1, false);
        UIModule.Instance!.GetPage<UIMainBottomMenuPage>()!.bottomMenu!.Select(1);
        m_fx.Host!.StepUntil(() => UIModule.Instance.GetPage<PageDeck>() != null, 120);
        m_fx.Host.StepFrames(3);
        return UIModule.Instance.GetPage<PageDeck>()!;
    }

    /// <summary>
    /// Single throws when the key is missing or sits in two slots, so the lookup is itself a check.
    /// </summary>
    private static CmptDeckCard Slot(PageDeck page, string key) => page.EquipCards.Single(c => c.Key == key);

    [Fact]
    public void The_page_shows_the_deck_the_collection_and_the_locked_cards()
    {
        var page = OpenDeck();
        var deck = SaveDataUtil.DeckData!.deck;
        Assert.Equal(DeckData.MaxDeckSlot, page.EquipCards.Count);
        // The first slots must hold the deck's keys in the deck's own order, not just the same
        // set.
        Assert.Equal(deck, page.EquipCards.Take(deck.Count).Select(c => c.Key));
        // Slots from CurDeckSlot on are the locked ones. With no locked slot left, Skip yields
        // nothing and the check passes on an empty list.
        Assert.All(page.EquipCards.Skip(DeckData.CurDeckSlot), c => Assert.Equal(CmptDeckCard.E_State.EquipLock, c.State));
        Assert.Equal(new[] { "Building_BarrackN_002" }, page.UnEquipCards.Select(c => c.Key));
        Assert.All(page.LockCards, c => Assert.Equal(CmptDeckCard.E_State.Lock, c.State));
        // Deck, collection and locked cards together must add up to the buildings marked as shown,
        // so a card left out of the lists or put in two of them upsets the total.
        var shown = Tables.Instance.TblBuilding.DataList.Count(b => b.IsShow);
        Assert.Equal(shown, deck.Count + page.UnEquipCards.Count + page.LockCards.Count);
    }

    [Fact]
    public void Every_card_carries_the_letter_its_building_shows_on_the_map()
    {
        var page = OpenDeck();
        // Cards without a Config are left out, since there is no building to dress for them.
        var cards = page.EquipCards.Concat(page.UnEquipCards).Concat(page.LockCards).Where(c => c.Config != null).ToList();
        // Makes sure the loop below really meets a BarrackSR card; without one it could pass and
        // prove nothing for that type.
        Assert.Contains(cards, c => c.Config!.Type == E_BuildingType.BarrackSR);
        foreach (var card in cards)
        {
            var onMap = new GameObject("Building");
            // The expected letter comes from HexVisuals.Dress on a fresh object, not from a list
            // in the test, so a new letter needs no change here.
            HexVisuals.Dress(onMap, card.Config);
            var mapLetter = onMap.GetComponentInChildren<TextRenderer>()!.Text;
            Assert.Equal(mapLetter, card.iconLetter!.Content);
        }
    }

    [Fact]
    public void The_page_lists_the_skill_cards_held_active_above_passive_and_follows_their_counts()
    {
        var page = OpenDeck();
        var player = SaveDataUtil.GameData!;
        var strip = page.skillCards!;
        // Takes away the skill cards already held, so that only the two added below can show. The
        // page is open by now, so the strip has to follow the counts while it is on screen.
        foreach (var row in Tables.Instance.TblSkillCard.DataList)
        {
            var held = player.GetCurrency(row.Key).count;
            if (held > 0)
                player.TryReduceRes(new ResSave(E_ResType.Currency, row.Key, 0, held), false);
        }
        player.AddCurrency("SC_Meteor", 2);
        player.AddCurrency("SC_Big", 1);
        Assert.True(strip.GameObject.ActiveInHierarchy);
        // Only widgets with ActiveSelf count: the strip may keep hidden widgets in its lists, so
        // the length of Active or Passive says nothing about what is shown.
        Assert.Equal(new[] { "SC_Meteor" }, strip.Active.Where(w => w.GameObject.ActiveSelf).Select(w => w.Res.key));
        Assert.Equal(new[] { "SC_Big" }, strip.Passive.Where(w => w.GameObject.ActiveSelf).Select(w => w.Res.key));
        Assert.Same(strip.activeContent, strip.Active[0].Transform.Parent);
        // A card spent to the last leaves the list.
        player.TryReduceRes(new ResSave(E_ResType.Currency, "SC_Big", 0, 1), false);
        Assert.DoesNotContain(strip.Passive, w => w.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_cards_menu_lies_on_that_card_and_covers_no_other()
    {
        var page = OpenDeck();
        var deck = SaveDataUtil.DeckData!.deck.Count;
        // Takes the first deck slot, the last filled one and the card outside the deck, so the
        // menu is tried at both ends of the deck and in the collection.
        foreach (var card in new[] { page.EquipCards[0], page.EquipCards[deck - 1], page.UnEquipCards.Single() })
        {
            page.OnClickDeckCard(card);
            m_fx.Host!.StepFrames(2);
            // One of the two pop-ups must be active; Single throws when neither or both are.
            var popup = new[] { page.clickUp!, page.clickDown! }.Single(p => p.GameObject.ActiveSelf);
            var box = Box(popup.GameObject.RectTransform!);
            var buttons = new[] { popup.btnEquip, popup.btnUnEquip, popup.btnInfo }.Where(b => b!.GameObject.ActiveSelf).ToList();
            Assert.NotEmpty(buttons);
            foreach (var b in buttons)
            {
                var r = Box(b!.GameObject.RectTransform!);
                // A button may touch the edge of the pop-up but not cross it. Both boxes are in
                // world coordinates, so they compare directly although the button and the pop-up
                // are different rects.
                Assert.True(r.X0 >= box.X0 && r.X1 <= box.X1 && r.Y0 >= box.Y0 && r.Y1 <= box.Y1, $"{card.Key}: {b.GameObject.Name} leaves its card");
            }
        }
    }

    /// <summary>
    /// Reads corner 0 as the low corner and corner 2 as the opposite high one, which holds for a
    /// rect that is not rotated or mirrored.
    /// </summary>
    private static (float X0, float Y0, float X1, float Y1) Box(RectTransform rt)
    {
        var c = rt.GetWorldCorners();
        return (c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    [Fact]
    public void Equipping_into_a_full_deck_offers_an_exchange_with_the_cards_that_may_leave()
    {
        var page = OpenDeck();
        var picked = page.UnEquipCards.Single();
        page.OnClickDeckCard(picked);
        Assert.Same(picked, page.Selected);
        // The picked card is hidden while the pop-up stands in for it, and it has to come back
        // when the pick ends.
        Assert.False(picked.Show);
        var popup = new[] { page.clickUp!, page.clickDown! }.Single(p => p.GameObject.ActiveSelf);
        Assert.Equal(CmptDeckCard.E_State.Click, popup.State);

        popup.OnClickEquip();
        Assert.True(page.selectPanel!.ActiveSelf);
        // The picked card is a barrack of the same kind as Building_BarrackN_001, so the two may
        // change places. Building_Mine_001 is masked, because without it the deck would have no
        // mine.
        Assert.Equal(CmptDeckCard.E_State.EquipExchange, Slot(page, "Building_BarrackN_001").State);
        Assert.Equal(CmptDeckCard.E_State.EquipMask, Slot(page, "Building_Mine_001").State);
        Assert.Equal(CmptDeckCard.E_State.Info, page.selectedCard!.State);

        // A masked card does nothing; the marked one gives its slot.
        page.OnClickDeckCard(Slot(page, "Building_Mine_001"));
        Assert.True(page.selectPanel.ActiveSelf);
        page.OnClickDeckCard(Slot(page, "Building_BarrackN_001"));
        // The exchange happens in place: the new card takes index 2, where the old one was, and
        // the order of the others is kept.
        Assert.Equal("Building_BarrackN_002", SaveDataUtil.DeckData!.deck[2]);
        Assert.False(page.selectPanel.ActiveSelf);
        Assert.Equal(new[] { "Building_BarrackN_001" }, page.UnEquipCards.Select(c => c.Key));
        Assert.Null(page.Selected);
    }

    [Fact]
    public void A_deck_card_opens_the_upper_pop_up_and_the_last_card_of_its_kind_stays()
    {
        var page = OpenDeck();
        var mine = Slot(page, "Building_Mine_001");
        page.OnClickDeckCard(mine);
        // Deck slots stand high on the canvas, whatever the window's size.
        Assert.True(page.clickUp!.GameObject.ActiveSelf);
        Assert.Equal(CmptDeckCard.E_State.EquipClick, page.clickUp.State);
        m_fx.Log!.Clear();
        // The mine is the only one of its kind in the deck, so the click is refused and the key
        // stays.
        page.clickUp.OnClickUnEquip();
        Assert.Contains("Building_Mine_001", SaveDataUtil.DeckData!.deck);

        // Another tap elsewhere shows the picked card again.
        page.OnClickDeckCard(page.LockCards[0]);
        Assert.True(mine.Show);
        Assert.False(page.clickUp.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_card_without_a_building_row_stays_uninitialised()
    {
        var page = OpenDeck();
        var card = page.EquipCards[0];
        // The unknown key is turned down before it is stored: the slot keeps Building_Mine_001
        // from its earlier Init, and a log line reports the refusal.
        card.Init("No_Such_Building", CmptDeckCard.E_State.UnEquip);
        Assert.True(m_fx.Log!.Contains("Invalid key without E_State.EquipLock"));
        Assert.Equal("Building_Mine_001", card.Key);
    }

    /// <summary>
    /// The task is dropped with Forget, so arrival is noticed only by polling GetPage. An info page
    /// still open from before would end the wait at once and be returned with its old key; close it
    /// and step some frames before calling this again.
    /// </summary>
    private PageCardInfo OpenInfo(string key)
    {
        UIModule.Instance!.OpenPage<string>(PageCardInfo.uiPageType.Name, key, false).Forget();
        m_fx.Host!.StepUntil(() => UIModule.Instance.GetPage<PageCardInfo>() != null, 120);
        return UIModule.Instance.GetPage<PageCardInfo>()!;
    }

    [Fact]
    public void The_info_page_shows_gains_and_the_upgrade_only_for_an_owned_card()
    {
        OpenDeck();
        var t = Tables.Instance;
        var mine = OpenInfo("Building_Mine_001");
        var lv1 = t.TblBuildingCardLv.Get("Building_Mine_001", 1)!;
        var lv2 = t.TblBuildingCardLv.Get("Building_Mine_001", 2)!;
        // Gain is the step to the next level, not that level's value: level 2 gold minus level 1
        // gold.
        Assert.Equal((lv1.Gold, lv2.Gold - lv1.Gold), ((int)mine.GetShown(E_BuildingProperty.Gold).Current, (int)mine.GetShown(E_BuildingProperty.Gold).Gain));
        Assert.True(mine.btnUpgrade!.GameObject.ActiveSelf);
        // A row is visible only for a property whose value is above zero, so the expected count is
        // worked out from the five values and not written as a number.
        Assert.Equal(mine.Properties.Count(p => p.GameObject.ActiveSelf), new[] { E_BuildingProperty.Hp, E_BuildingProperty.Atk, E_BuildingProperty.Gold, E_BuildingProperty.Cd, E_BuildingProperty.AtkSpe }.Count(p => mine.GetShown(p).Current > 0));
        mine.CloseSelf();
        m_fx.Host!.StepFrames(2);

        // Not owned: the values of level 1, no gains, no upgrade.
        var tower = OpenInfo("Building_Tower_002");
        // The tower's attack is not in its card row: the building row names a unit, and the unit's
        // properties hold the value.
        var unit = t.TblUnit.Get(t.TblBuilding.Get("Building_Tower_002").BuildingUnit);
        Assert.Equal((unit.Properties[E_PropertyType.Attack], 0f), tower.GetShown(E_BuildingProperty.Atk));
        Assert.Equal(0f, tower.GetShown(E_BuildingProperty.Hp).Gain);
        Assert.False(tower.btnUpgrade!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_upgrade_button_looks_switched_off_until_the_card_has_its_copies()
    {
        OpenDeck();
        var key = "Building_Mine_001";
        var data = SaveDataUtil.GameData!;
        var (cards, _) = HexTableUtils.GetCardLevelUpCost(Tables.Instance.TblBuilding.Get(key));
        var held = data.GetRes(E_ResType.DefaultCard, key, 0).count;
        // Leaves the card one copy short of the price. With 5 held and a cost of 2, it removes 5 -
        // 2 + 1 = 4 and 1 stays. With fewer copies than the cost there is nothing to remove.
        if (held >= cards)
            Assert.True(data.TryReduceRes(new[] { new ResSave(E_ResType.DefaultCard, key, 0, held - cards + 1) }, false));
        var info = OpenInfo(key);
        var face = info.btnUpgrade!.GetComponent<Image>()!;
        Assert.True(info.btnUpgrade.GameObject.ActiveSelf);
        Assert.False(info.CanUpgrade);
        Assert.Equal(PageCardInfo.UpgradeBlocked, face.Color);
        Assert.True(info.btnUpgrade.GetComponent<CanvasGroup>()!.Alpha < 1f);
        info.CloseSelf();
        m_fx.Host!.StepFrames(2);

        // At most cards - 1 copies were held, so adding the full cost reaches it whatever the
        // count was. The page was closed first, so the ready look is checked on a newly opened
        // one.
        data.AddRes(new ResSave(E_ResType.DefaultCard, key, 0, cards), null, true);
        info = OpenInfo(key);
        Assert.True(info.CanUpgrade);
        Assert.Equal(PageCardInfo.UpgradeReady, info.btnUpgrade!.GetComponent<Image>()!.Color);
        Assert.Equal(1f, info.btnUpgrade.GetComponent<CanvasGroup>()!.Alpha);
    }

    /// <summary>
    /// Hp and Gold are written as whole numbers, Cd and AtkSpe with two decimals. A negative gain
    /// gets a minus sign and its absolute value, so -0.2 becomes "- 0.20" in the same green, and a
    /// gain of zero drops the coloured part altogether.
    /// </summary>
    [Theory]
    [InlineData(E_BuildingProperty.Hp, 660f, 60f, "660<color=#00FF00> + 60</color>")]
    [InlineData(E_BuildingProperty.Cd, 6f, -0.2f, "6.00<color=#00FF00> - 0.20</color>")]
    [InlineData(E_BuildingProperty.AtkSpe, 1f, 0f, "1.00")]
    [InlineData(E_BuildingProperty.Gold, 7f, 0f, "7")]
    public void Property_rows_write_the_value_and_the_next_level_gain(E_BuildingProperty property, float cur, float add, string text)
    {
        Assert.Equal(text, CmptBuildingProperty.Format(property, cur, add));
    }
}
