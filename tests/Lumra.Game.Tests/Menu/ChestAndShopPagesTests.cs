/*
 * Plays the chest row, the supply offer and the shop tab in a booted game, from taps and clicks
 * through to balances and saved records. Two kinds of time run side by side: chest timers follow
 * m_now, which the tests move by hand, while videos, redraws and page openings advance with
 * stepped frames. BootWithChests and OpenShop bring the game to the starting point, and Held reads
 * a balance before and after an action. Several tests press a button repeatedly to prove that a
 * reward is paid once.
 */
using Lumra.Engine;
using Lumra.Game.Tests.GameMode;
using Lumra.Game.Tests.LumraCommon.UI;

namespace Lumra.Game.Tests.Menu;

/// <summary>The chest row and the shop pages in the running game, with the debug video that succeeds after 3 s.</summary>
public class ChestAndShopPagesTests : IDisposable
{
    private readonly GameFlowFixture m_fx = new();
    private DateTime m_now = new(2026, 6, 1, 12, 0, 0);

    /// <summary>
    /// The lambda reads m_now at each call, so assigning the field moves the clock of a running
    /// game. It is set before any Boot, so loading already sees this time.
    /// </summary>
    public ChestAndShopPagesTests() => DataTimeUtil.LocalNow = () => m_now;

    /// <summary>
    /// The clock is static and would outlive this test, so it is reset, after the game that reads
    /// it has been shut down.
    /// </summary>
    public void Dispose()
    {
        m_fx.Dispose();
        DataTimeUtil.ResetClock();
    }

    private static UIModule UI => UIModule.Instance!;

    private static int Held(string key) => SaveDataUtil.GameData!.GetCurrency(key).count;

    /// <summary>
    /// A time of -1 marks a chest whose timer has not started. The record names two chests, and the
    /// other two of the four slots come up empty.
    /// </summary>
    private void BootWithChests()
    {
        m_fx.Boot(() => KeyValueStore.Default.SetString("ChestSaveData",
            "{\"chests\":[{\"key\":\"Chest_A1_Normal\",\"time\":-1},{\"key\":\"Chest_A1_Rare\",\"time\":-1}],\"totalChest\":2}"));
        m_fx.RunToMainMenu();
        m_fx.Host!.StepFrames(5);
    }

    /// <summary>
    /// Sorting by slot makes slots[0] the first chest whatever order the component search returns.
    /// Fetch the array again after a restart, since it holds the components of the earlier run.
    /// </summary>
    private static CmptChest[] Slots() => UI.GetPage("MenuPage")!.GetComponentsInChildren<CmptChest>().OrderBy(c => c.slot).ToArray();

    /// <summary>
    /// Tab 0 is the shop. Its page does not open within the Select call, so up to 120 frames are
    /// allowed for it.
    /// </summary>
    private PageShop OpenShop()
    {
        m_fx.Boot();
        m_fx.RunToMainMenu();
        UI.GetPage<UIMainBottomMenuPage>()!.bottomMenu!.Select(0);
        m_fx.Host!.StepUntil(() => UI.GetPage<PageShop>() != null, 120);
        m_fx.Host.StepFrames(5);
        return UI.GetPage<PageShop>()!;
    }

    /// <summary>
    /// Counts 60 frames to a second and drops any fraction, so 0.6 gives 36 frames. It leaves m_now
    /// alone, so chest timers do not advance.
    /// </summary>
    private void StepSeconds(float seconds) => m_fx.Host!.StepFrames((int)(seconds * 60));

    [Fact]
    public void A_chest_opens_on_its_timer_across_a_restart_and_another_by_a_video_that_pays_once()
    {
        BootWithChests();
        var slots = Slots();
        Assert.Equal(4, slots.Length);
        Assert.Equal(new[] { CmptChest.E_State.Normal, CmptChest.E_State.Normal, CmptChest.E_State.Empty, CmptChest.E_State.Empty },
            slots.Select(s => s.State));

        // The clock stands still during the tap, so the timer shows the full five minutes.
        m_fx.Tap((RectTransform)slots[0].Transform);
        Assert.Equal(CmptChest.E_State.Opening, slots[0].State);
        Assert.Equal("05:00", slots[0].textTimer!.Content);

        // The second chest cannot start while the first opens: a tap offers the video.
        m_fx.Tap((RectTransform)slots[1].Transform);
        m_fx.Host!.StepUntil(() => UI.GetPage<PageConfirm>() != null, 120);
        var confirm = UI.GetPage<PageConfirm>()!;
        Assert.True(confirm.Param.AdConfirm);
        var coins = Held(D_CurrencyKey.Coin);
        // Both clicks land before the video has ended. The balance may still rise by one reward
        // only.
        confirm.OnClickConfirm();
        confirm.OnClickConfirm();
        StepSeconds(4);
        var page = UI.GetPage<UI_GetResPage>();
        Assert.NotNull(page);
        // The expected gain comes from the chest's own table row, summed in case coins fill more
        // than one entry.
        var reward = ChestSaveData.Row("Chest_A1_Rare")!.Reward.Where(r => r.key == D_CurrencyKey.Coin).Sum(r => r.count);
        Assert.Equal(coins + reward, Held(D_CurrencyKey.Coin));
        Assert.True(SaveDataUtil.ChestData!.GetChest(1).IsEmpty);
        Assert.Equal(CmptChest.E_State.Empty, slots[1].State);
        Assert.False(slots[1].textArena!.GameObject.ActiveSelf);
        Assert.True(slots[0].textArena!.GameObject.ActiveSelf);

        // After a restart the first chest still counts down on the saved time, and opens when it has passed.
        m_fx.Quit();
        // Two of the five minutes pass while the game is closed, which leaves 03:00 on the next
        // start.
        m_now = m_now.AddMinutes(2);
        m_fx.Boot();
        m_fx.RunToMainMenu();
        m_fx.Host!.StepFrames(5);
        slots = Slots();
        Assert.Equal(CmptChest.E_State.Opening, slots[0].State);
        Assert.Equal("03:00", slots[0].textTimer!.Content);
        // This brings the clock to exactly five minutes after the tap. The short step then gives
        // the slot frames in which to change its state.
        m_now = m_now.AddMinutes(3);
        StepSeconds(0.6f);
        Assert.Equal(CmptChest.E_State.Opened, slots[0].State);
        coins = Held(D_CurrencyKey.Coin);
        m_fx.Tap((RectTransform)slots[0].Transform);
        Assert.NotNull(UI.GetPage<UI_GetResPage>());
        Assert.True(Held(D_CurrencyKey.Coin) > coins);
        Assert.Equal(CmptChest.E_State.Empty, slots[0].State);
    }

    [Fact]
    public void The_supply_offer_grants_its_amount_once_however_often_its_button_is_pressed()
    {
        m_fx.Boot();
        m_fx.RunToMainMenu();
        var diamonds = Held(D_CurrencyKey.Diamond);
        // Asking for one more than is held makes the check fail whatever the starting balance is,
        // and the failed check is what brings up the offer.
        Assert.False(PageResSupply.CheckRes(new ResSave(cfg.E_ResType.Currency, D_CurrencyKey.Diamond, 0, diamonds + 1)));
        m_fx.Host!.StepUntil(() => UI.GetPage<PageResSupply>() != null, 120);
        var supply = UI.GetPage<PageResSupply>()!;
        var offered = cfg.Tables.Instance.TblPlayerLevel.Get(1).ADDiamond;
        Assert.Equal(offered, supply.Item.count);
        Assert.Equal(diamonds, Held(D_CurrencyKey.Diamond));

        // The button is pressed twice before the video ends and once after the payment, yet the
        // total may grow by one offer only.
        supply.OnClickConfirm();
        supply.OnClickConfirm();
        StepSeconds(4);
        supply.OnClickConfirm();
        StepSeconds(4);
        Assert.Equal(diamonds + offered, Held(D_CurrencyKey.Diamond));
        Assert.Null(UI.GetPage<PageResSupply>());
        Assert.NotNull(UI.GetPage<UI_GetResPage>());

        // A skill ticket has no supply.
        Assert.False(PageResSupply.CheckRes(new ResSave(cfg.E_ResType.Currency, D_CurrencyKey.SkillTicket, 0, 999)));
        m_fx.Host.StepFrames(10);
        Assert.Null(UI.GetPage<PageResSupply>());
    }

    [Fact]
    public void The_shop_tab_shows_the_three_shops_and_a_free_slot_pays_once_then_moves_to_its_priced_tier()
    {
        var shop = OpenShop();
        Assert.Equal(4, shop.shopA!.Slots.Count);
        Assert.Equal(4, shop.shopC!.Slots.Count);
        Assert.NotNull(shop.GetComponentInChildren<CmptShopB>());
        Assert.Contains("8", shop.shopA.textRefreshTimePoint!.Content);

        var free = shop.shopC.Slots[0];
        Assert.True(free.objTagFree!.ActiveSelf);
        var coins = Held(D_CurrencyKey.Coin);
        // The tap pays 100 coins, and the slot then shows its cost in place of the free tag.
        m_fx.Tap((RectTransform)free.Transform);
        Assert.Equal(coins + 100, Held(D_CurrencyKey.Coin));
        Assert.False(free.objTagFree.ActiveSelf);
        Assert.True(free.cost!.GameObject.ActiveSelf);
        m_fx.Host!.StepUntil(() => UI.GetPage<UI_GetResPage>() != null, 60);

        // The video redraw keeps the first slot and is refused once none is left.
        var data = SaveDataUtil.ShopData!;
        var first = data.GetGoodsShopA(0);
        // One redraw is left, so the first click uses it up and the second meets a count of 0.
        data.refreshCountShopA = 1;
        shop.shopA.OnClickRefresh();
        StepSeconds(4);
        Assert.Equal(0, data.refreshCountShopA);
        Assert.Equal(first, data.GetGoodsShopA(0));
        Assert.Contains("0", shop.shopA.textRefreshCount!.Content);
        // On disk at once: a game closed now keeps the new goods and does not give the redraw back.
        var stored = SaveJson.Deserialize<ShopSaveData>(m_fx.OnDisk("ShopSaveData"));
        Assert.Equal(0, stored.refreshCountShopA);
        Assert.Equal(data.goodsShopA, stored.goodsShopA);
        // With none left, the click must not leave a video page open or take the count below 0.
        shop.shopA.OnClickRefresh();
        StepSeconds(4);
        Assert.Null(UI.GetPage<UIDebugRewardAdPage>());
        Assert.Equal(0, data.refreshCountShopA);
    }

    [Fact]
    public void A_price_badge_fits_its_text_and_leaves_the_longest_goods_name_clear()
    {
        var shopA = OpenShop().shopA!;
        // Longest means most characters among the building names in the current language, not the
        // widest when drawn.
        var longest = cfg.Tables.Instance.TblBuilding.DataList.Select(r => LanguageUtil.GetText(r.Name)).MaxBy(n => n.Length)!;
        foreach (var slot in shopA.Slots)
        {
            slot.textName!.Content = longest;
            slot.textDiscount!.Content = LanguageUtil.GetFormatText("PageShop_Discount", "7.2");
            slot.objDiscount!.SetActive(true);
            // One frame is stepped between changing the texts and measuring them, so that the
            // layout can take them up.
            m_fx.Host!.Step();
            Assert.True(TextFit.FitsWidth(slot.textDiscount), slot.textDiscount.Content);
            // The area of the letters is compared, not the whole text box, so an empty part of the
            // box may lie under the badge.
            Assert.False(TextFit.Letters(slot.textName).Overlaps(TextFit.RectOf(slot.objDiscount.RectTransform!)), longest + " under " + slot.textDiscount.Content);
        }
    }
}
