/*
 * Drives the resource widgets inside a game booted as far as the main menu. Cells are built from
 * templates and filled with Init, then read back through their text, colour and layout. Pages open
 * over several frames, so tests ask for one, step until the UI module holds it, and step further
 * for its animation to play. The effects of a purchase or a notice are read from the shared save
 * records, which the booted game has loaded.
 */
using cfg;
using Lumra.Engine;
using Lumra.Game.Tests.GameMode;
using System.Numerics;

namespace Lumra.Game.Tests.Menu;

/// <summary>Resource cells, the reward pop-up, the card-unlock notices and the chest shop in the running game.</summary>
public class ResWidgetTests : IDisposable
{
    private readonly GameFlowFixture m_fx = new();

    /// <summary>
    /// Runs before each test. The UI module, the tables and the save records used below exist only
    /// once the game is up.
    /// </summary>
    public ResWidgetTests()
    {
        m_fx.Boot();
        m_fx.RunToMainMenu();
    }

    public void Dispose() => m_fx.Dispose();

    private static UIModule UI => UIModule.Instance!;

    /// <summary>
    /// A level of 0 stands for loose pieces of the card, a higher one for the card itself at that
    /// level.
    /// </summary>
    private static ResInfo Card(int lv, int count) => new(E_ResType.DefaultCard, "Building_Mine_002", lv, count);

    [Fact]
    public void A_card_cell_shows_pieces_without_a_level_and_its_level_otherwise_and_rarity_picks_a_clamped_background()
    {
        var cell = ResTemplates.ResCell(UIBuild.Place("Cell", null, Vector2.Zero, Vector2.Zero, new Vector2(200, 250)), withGroup: true);
        // Only two backgrounds for more rarities, so the clamp shows: None and Normal take the
        // first, and Legend shares the last with Rare. They are set before Init, which does the
        // picking.
        var backs = new[] { new Color(1, 0, 0), new Color(0, 1, 0) };
        cell.arrBgSp = backs;

        cell.Init(Card(0, 30));
        Assert.Equal("30", cell.count!.Content);
        Assert.True(cell.Chip);
        Assert.False(string.IsNullOrEmpty(cell.textName!.Content));

        // The count is still 30, but a level above 0 takes over the count text.
        cell.Init(Card(3, 30));
        Assert.Equal("Lv.3", cell.count.Content);
        Assert.False(cell.Chip);

        foreach (var (rare, back) in new[] { (E_Rare.None, 0), (E_Rare.Normal, 0), (E_Rare.Rare, 1), (E_Rare.Legend, 1) })
        {
            cell.Init(rare, string.Empty);
            Assert.Equal(backs[back], cell.bg!.Color);
        }
        // The form of Init that takes a rarity and a text carries no amount, which the cell holds
        // as -1.
        Assert.Equal(-1, cell.Res.count);

        // A key without a row stops the cell and is logged, not thrown.
        cell.Init(new ResInfo(E_ResType.Currency, "NoSuchCurrency", 0, 5));
        Assert.True(m_fx.Log!.Contains("NoSuchCurrency"));
    }

    [Theory]
    [InlineData(PageResult.Address)]
    [InlineData(PageResultChest.Address)]
    [InlineData(PageTurntable.Address)]
    [InlineData(UI_GetResPage.Address)]
    [InlineData(PageUnlockCard.Address)]
    [InlineData(PageShopBTips.Address)]
    [InlineData(MenuTemplates.PageFolder + nameof(MenuPage))]
    public void Every_resource_cell_shows_a_readable_name_inside_its_cell_clear_of_the_count_and_picture(string address)
    {
        // The template is instantiated directly, without opening the page, so only its layout is
        // tested.
        var page = EngineObject.Instantiate(Assets.LoadTemplate(address)!);
        // The argument true brings in inactive children as well. Cells without a name text are
        // left out, and the NotEmpty check keeps the loop from passing with nothing in it.
        var cells = page.GetComponentsInChildren<CmptRes>(true).Where(c => c.textName != null).ToList();
        Assert.NotEmpty(cells);
        foreach (var cell in cells)
        {
            var height = ((RectTransform)cell.Transform).SizeDelta.Y;
            cell.Init(new ResInfo(E_ResType.Currency, D_CurrencyKey.Coin, 0, 60));
            Assert.True(cell.textName!.FontSize >= CmptRes.MinNameSize, $"{address}: name size {cell.textName.FontSize}");
            // The count is what a reward is read for: as readable as the name.
            Assert.True(cell.count!.FontSize >= CmptRes.MinCountSize, $"{address}: count size {cell.count.FontSize}");
            var name = Span(cell.textName.RectTransform, height);
            var count = Span(cell.count!.RectTransform, height);
            var picture = Span((RectTransform)cell.icon!.Transform, height);
            // From the foot upwards the order is name, count, picture, and none may overlap the
            // next. The 0.01 absorbs float rounding.
            Assert.True(name.Top <= count.Bottom + 0.01f && count.Top <= picture.Bottom + 0.01f, $"{address}: {name} {count} {picture}");
            Assert.True(name.Bottom >= 0f, $"{address}: the name leaves the cell");

            // The longest names stay inside their cell rather than run into the next one.
            foreach (var key in Tables.Instance.TblCurrency.DataList.Select(r => r.Key))
            {
                // Filling the same cell with each currency in turn finds the longest name without
                // listing any here, so a new table row is covered too.
                cell.Init(new ResInfo(E_ResType.Currency, key, 0, 1));
                Assert.True(cell.textName.PreferredSize.X <= cell.textName.RectTransform.SizeDelta.X + 0.5f, $"{address}: {cell.textName.Content}");
            }
        }
        EngineObject.Destroy(page);
    }

    // The vertical extent of a child placed at the top or the foot of a cell, counted from the cell's foot.
    private static (float Bottom, float Top) Span(RectTransform rt, float cellHeight)
    {
        // The anchor gives a height in the cell, the position shifts it, and the pivot term moves
        // from the pivot to the centre. With cell height 250, anchor 1, position -10, pivot 1 and
        // size 40 the centre is 250 - 10 - 20 = 220, so the span is 200 to 240. This holds only
        // while both vertical anchors are equal, since SizeDelta is the height only then.
        var centre = rt.AnchorMin.Y * cellHeight + rt.AnchoredPosition.Y + (0.5f - rt.Pivot.Y) * rt.SizeDelta.Y;
        return (centre - rt.SizeDelta.Y / 2f, centre + rt.SizeDelta.Y / 2f);
    }

    [Theory]
    [InlineData("Building_BarrackN_002")]
    [InlineData("Building_BarrackSR_001")]
    [InlineData("Building_Mine_002")]
    public void A_card_cell_carries_the_letter_its_building_shows_on_the_map(string key)
    {
        var cell = ResTemplates.ResCell(UIBuild.Place("Cell", null, Vector2.Zero, Vector2.Zero, new Vector2(200, 250)), withGroup: true);
        var config = Tables.Instance.TblBuilding.Get(key);
        cell.Init(new ResInfo(E_ResType.DefaultCard, key, 1, 0));
        var onMap = new GameObject("Building");
        // Dress puts the map visuals on a bare object, and the letter is read from the text it
        // adds. Cell and map are compared with each other, so a change of letter needs no change
        // here.
        HexVisuals.Dress(onMap, config);
        Assert.Equal(onMap.GetComponentInChildren<TextRenderer>()!.Text, cell.icon!.letter!.Content);

        // A shop offer drawn over its own back (a price cut, a video offer) too.
        var slot = new GameObject("Slot", null, rect: true).AddComponent<CmptShopAC>();
        // The slot is assembled by hand, so it needs its icon before InitIcon draws into it.
        slot.icon = ResTemplates.Icon(UIBuild.Place("Icon", slot.GameObject.RectTransform!, Vector2.Zero, Vector2.Zero, new Vector2(130, 150)), 40);
        slot.InitIcon("UI/Shop/Discount", new ResSave(E_ResType.DefaultCard, key, 0, 8));
        Assert.Equal(cell.icon.letter.Content, slot.icon.letter!.Content);
    }

    [Fact]
    public void The_pop_up_centres_a_short_row_reveals_in_turn_and_a_tap_shows_everything_and_the_buttons()
    {
        UI_GetResPage.Open(new List<ResInfo> { new(E_ResType.Currency, D_CurrencyKey.Coin, 0, 5) });
        m_fx.Host!.StepUntil(() => UI.GetPage<UI_GetResPage>() != null, 60);
        var page = UI.GetPage<UI_GetResPage>()!;
        // One cell does not fill the row, so left padding pushes it to the middle. The six cells
        // further down fill it and get none.
        Assert.True(page.layout!.Padding.Left > 0);
        // Enough frames for a single cell to finish its reveal, after which the buttons appear
        // without a tap.
        m_fx.Host.StepFrames(60);
        Assert.False(page.Running);
        Assert.True(page.btnGroup!.ActiveSelf);
        Assert.False(page.btnDoubleGet!.ActiveSelf);
        page.CloseSelf();
        // Lets the closed page go away. Otherwise the next StepUntil could be satisfied by the old
        // page.
        m_fx.Host.StepFrames(3);

        var many = Enumerable.Range(1, 6).Select(i => new ResInfo(E_ResType.Currency, D_CurrencyKey.Coin, 0, i)).ToList();
        UI_GetResPage.Open(many);
        m_fx.Host.StepUntil(() => UI.GetPage<UI_GetResPage>() != null, 60);
        page = UI.GetPage<UI_GetResPage>()!;
        Assert.Equal(0, page.layout!.Padding.Left);
        Assert.True(page.Running);
        Assert.False(page.btnGroup!.ActiveSelf);
        // No frame is stepped after the tap, so the reveal must end and all six cells must show
        // within the call itself.
        page.OnPointerClick(new PointerEventData());
        Assert.False(page.Running);
        Assert.True(page.btnGroup.ActiveSelf);
        Assert.Equal(6, page.Cells.Count(c => c.GameObject.ActiveSelf));
    }

    [Fact]
    public void Card_unlock_notices_of_several_levels_follow_one_another_and_each_shows_once()
    {
        // Jumping to level 4 leaves the notices of levels 2, 3 and 4 waiting together.
        SaveDataUtil.GameData!.GM_SetPlayerLevel(4);
        var seen = new List<string>();
        Assert.True(PageUnlockCard.TryOpenPage());
        for (var i = 0; i < 3; i++)
        {
            m_fx.Host!.StepUntil(() => UI.GetPage<PageUnlockCard>() != null, 60);
            var page = UI.GetPage<PageUnlockCard>()!;
            seen.Add(page.cmptRes!.Res.key);
            // TryOpenPage was called once, before the loop. Closing a notice is what brings up the
            // next.
            page.CloseSelf();
            m_fx.Host.StepFrames(3);
        }
        var levels = cfg.Tables.Instance.TblPlayerLevel;
        // The expected cards come from the level table, as the first card reward of each level in
        // rising order.
        Assert.Equal(new[] { 2, 3, 4 }.Select(l => levels.Get(l).Reward.First(r => r.type == E_ResType.DefaultCard).key), seen);
        Assert.Null(UI.GetPage<PageUnlockCard>());
        Assert.Equal(4, SaveDataUtil.PageUnlockData!.lastShowLevel);
        // The last level shown is now 4, the player's own, so nothing is left to open.
        Assert.False(PageUnlockCard.TryOpenPage());
    }

    [Fact]
    public void A_diamond_chest_holds_the_screen_while_it_opens_and_a_level_without_a_row_takes_nothing()
    {
        // The shop page comes up through the bottom menu, as it does for a player.
        UI.GetPage<UIMainBottomMenuPage>()!.bottomMenu!.Select(0);
        m_fx.Host!.StepUntil(() => UI.GetPage<PageShop>() != null, 120);
        m_fx.Host.StepFrames(3);
        var shopB = UI.GetPage<PageShop>()!.GetComponentInChildren<CmptShopB>()!;
        var player = SaveDataUtil.GameData!;
        var price = ShopSaveData.SilverCost.count;
        player.AddCurrency(D_CurrencyKey.Diamond, price);
        // Read after the price was added, so the purchase can be paid for and the expected balance
        // is this number less the price.
        var diamonds = player.GetCurrency(D_CurrencyKey.Diamond).count;

        shopB.OnClickDiamondBuySilver();
        // The diamonds are gone and the screen is blocked at once, before any frame of the opening
        // has run.
        Assert.True(shopB.Playing);
        Assert.True(TopBlock.IsBlock);
        Assert.Equal(diamonds - price, player.GetCurrency(D_CurrencyKey.Diamond).count);
        // Outlasts the opening, after which the block is lifted and the reward pop-up is there.
        m_fx.Host.StepFrames(90);
        Assert.False(shopB.Playing);
        Assert.False(TopBlock.IsBlock);
        Assert.NotNull(UI.GetPage<UI_GetResPage>());
        Assert.Equal(cfg.Tables.Instance.TblGlobal.HexExpSilverShopB, SaveDataUtil.ShopData!.expShopB);

        // The chest table has no row for this level.
        SaveDataUtil.ShopData.lvShopB = 999;
        // Read before the price is added this time, so a refused purchase leaves this number plus
        // the price.
        diamonds = player.GetCurrency(D_CurrencyKey.Diamond).count;
        player.AddCurrency(D_CurrencyKey.Diamond, price);
        shopB.OnClickDiamondBuySilver();
        Assert.False(shopB.Playing);
        Assert.Equal(diamonds + price, player.GetCurrency(D_CurrencyKey.Diamond).count);
    }
}
