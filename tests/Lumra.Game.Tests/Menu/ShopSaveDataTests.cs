/*
 * Tests the saved state of the three shops: the daily refresh, tiers by purchase count, prices,
 * refusals and chest levels. The constructor installs small hand-written tables, sets the clock
 * and only then loads the records, because the first load fills the shops from the tables and
 * takes the next refresh time from the clock. Tests buy through helpers that turn the callback
 * into a return value, then compare balances and counts in the player and shop records. Restart
 * starts a new run and loads again, which is also when a due refresh happens.
 */
using cfg;
using Lumra.Game.Tests.LumraFramework.Save;
using Newtonsoft.Json.Linq;

namespace Lumra.Game.Tests.Menu;

public class ShopSaveDataTests : IDisposable
{
    // Slot 0 climbs from a first tier to a second and then sells out; slot 1 is priced by rarity with a discount;
    // slot 2 sells a card pack that turns into its first item.
    private const string ShopA = """
        [
          { "id": 1, "slot": 0, "min": 0, "max": 2, "discount": 10, "free": false, "isAd": false,
            "goods": [ { "type": 0, "key": "Wood", "lv": 0, "min": 1, "max": 2, "weight": 1 } ],
            "Cost": [ { "type": 0, "key": "Coin", "lv": 0, "count": 10 } ], "bg": "", "name": "", "icon": "" },
          { "id": 2, "slot": 0, "min": 3, "max": 3, "discount": 10, "free": false, "isAd": false,
            "goods": [ { "type": 0, "key": "Wood", "lv": 0, "min": 2, "max": 3, "weight": 1 } ],
            "Cost": [ { "type": 0, "key": "Coin", "lv": 0, "count": 10 } ], "bg": "", "name": "", "icon": "" },
          { "id": 3, "slot": 1, "min": 0, "max": -1, "discount": 7.5, "free": false, "isAd": false,
            "goods": [ { "type": 0, "key": "Diamond", "lv": 0, "min": 1, "max": 2, "weight": 1 } ],
            "Cost": [ { "type": 0, "key": "Coin", "lv": 0, "count": 1 }, { "type": 0, "key": "Coin", "lv": 0, "count": 3 } ],
            "bg": "", "name": "", "icon": "" },
          { "id": 4, "slot": 2, "min": 0, "max": -1, "discount": 10, "free": true, "isAd": false,
            "goods": [ { "type": 4, "key": "Pack_Wood", "lv": 0, "min": 4, "max": 5, "weight": 1 } ],
            "Cost": [], "bg": "", "name": "", "icon": "" }
        ]
        """;

    /// <summary>
    /// Slot 0 has one tier for counts 0 and 1, so it sells twice and then has nothing. Slot 1 is
    /// free, and its max of -1 is not taken as a real upper count, so it can be bought at count 0.
    /// </summary>
    private const string ShopC = """
        [
          { "id": 1, "slot": 0, "min": 0, "max": 1, "free": false, "isAd": false,
            "cost": { "type": 0, "key": "Coin", "lv": 0, "count": 10 }, "goods": { "type": 0, "key": "Wood", "lv": 0, "count": 5 },
            "Name": "", "bg": "", "icon": "" },
          { "id": 2, "slot": 1, "min": 0, "max": -1, "free": true, "isAd": false,
            "cost": { "type": 0, "key": "Coin", "lv": 0, "count": 0 }, "goods": { "type": 0, "key": "Wood", "lv": 0, "count": 1 },
            "Name": "", "bg": "", "icon": "" }
        ]
        """;

    /// <summary>
    /// The exp of a row is what it takes to reach that level. Level 5 asks for only 1, so exp left
    /// over after reaching level 4 would be enough to go on if a purchase could raise two levels.
    /// </summary>
    private const string ShopB = """
        [
          { "lv": 1, "exp": 0, "Silver": [], "Gold": [] },
          { "lv": 2, "exp": 5, "Silver": [], "Gold": [] },
          { "lv": 3, "exp": 5, "Silver": [], "Gold": [ { "type": 0, "key": "Wood", "lv": 0, "count": 3 } ] },
          { "lv": 4, "exp": 10, "Silver": [], "Gold": [ { "type": 0, "key": "Wood", "lv": 0, "count": 4 } ] },
          { "lv": 5, "exp": 1, "Silver": [], "Gold": [] }
        ]
        """;

    /// <summary>
    /// A single pool entry makes the draw certain. The Coin item stands second in it to show that
    /// only the first item is used.
    /// </summary>
    private const string Converts = """
        [
          { "key": "Pack_Wood", "name": "n", "desc": "d", "icon": "i", "rare": 1, "ConvertOnce": false,
            "pool": { "weights": [ 1.0 ], "items": [ [ { "type": 0, "key": "Wood", "lv": 0, "count": 2 }, { "type": 0, "key": "Coin", "lv": 0, "count": 9 } ] ] } }
        ]
        """;

    private readonly SaveFixture m_fx = new();

    public ShopSaveDataTests()
    {
        // The file supplies the remaining columns. The three values set here are the ones the
        // tests count on: refresh at 05:00, two redraws, and 20 exp for a gold chest.
        var global = JArray.Parse(File.ReadAllText(Path.Combine(Lumra.Engine.EnginePaths.FindContentRoot(), TableUtil.GetTablesPath(0), "tblglobal.json")));
        global[0]!["Hex_ShopRefreshTimePoint"] = 5;
        global[0]!["Hex_RefreshCountShopA"] = 2;
        global[0]!["Hex_ExpGoldShopB"] = 20;
        SaveFixture.LoadTables(("tblglobal", global.ToString()), ("tblhexshopa", ShopA), ("tblhexshopb", ShopB), ("tblhexshopc", ShopC), ("tblconvert", Converts));
        // Earlier in the day than the refresh hour, so the first load shows whether the stamp
        // falls today or tomorrow.
        m_fx.Now = new DateTime(2026, 6, 1, 3, 0, 0);
        Load();
    }

    /// <summary>
    /// The hand-written tables sit in static state, so the normal ones are loaded again for the
    /// tests that follow.
    /// </summary>
    public void Dispose()
    {
        m_fx.Dispose();
        TableUtil.LoadTables();
        ResUtil.ClearResConfigs();
    }

    private static ShopSaveData Shop => SaveDataUtil.ShopData!;

    private static GameSaveData Player => SaveDataUtil.GameData!;

    /// <summary>
    /// Replaces the records behind Shop and Player. The check stops a test here, with a clear
    /// cause, if the shop record did not load.
    /// </summary>
    private static void Load()
    {
        SaveDataUtil.gameStrategy.LoadData();
        SaveDataUtil.ShopStrategy.LoadData();
        Assert.NotNull(SaveDataUtil.ShopData);
    }

    private void Restart()
    {
        m_fx.StartRun();
        Load();
    }

    private static long Stamp(DateTime t) => DataTimeUtil.GetTimeStamp(t);

    private static int Held(string key) => Player.GetCurrency(key).count;

    /// <summary>
    /// Clears first, so the balance is exactly n and a test can set a price it just meets or just
    /// misses.
    /// </summary>
    private static void SetCoins(int n)
    {
        Player.ClearCurrency(D_CurrencyKey.Coin);
        Player.AddCurrency(D_CurrencyKey.Coin, n);
    }

    /// <summary>
    /// The result is returned as soon as BuyShopA does, so the callback has to run within that
    /// call. A refusal gives false and a null list.
    /// </summary>
    private static (bool Ok, List<ResInfo>? List) BuyA(int slot)
    {
        (bool, List<ResInfo>?) result = (false, null);
        Shop.BuyShopA(slot, (ok, list) => result = (ok, list));
        return result;
    }

    /// <summary>
    /// The same turn from callback to return value, for the third shop.
    /// </summary>
    private static (bool Ok, List<ResInfo>? List) BuyC(int slot)
    {
        (bool, List<ResInfo>?) result = (false, null);
        Shop.BuyShopC(slot, (ok, list) => result = (ok, list));
        return result;
    }

    [Fact]
    public void The_first_load_fills_the_shops_and_sets_the_next_refresh_to_tomorrow_at_the_configured_hour()
    {
        // Loaded at 03:00 on the 1st, yet the stamp is 05:00 on the 2nd: the hour still to come on
        // the same day is passed over.
        Assert.Equal(Stamp(new DateTime(2026, 6, 2, 5, 0, 0)), Shop.nextRefreshTimeStamp);
        Assert.Equal(2, Shop.refreshCountShopA);
        Assert.Equal(new[] { 0, 0 }, Shop.buyCountShopC);
        Assert.All(new[] { 0, 1, 2 }, slot => Assert.True(Shop.GetGoodsShopA(slot).IsValid));
        // The pack of 4 became 4 times the pack's first item.
        Assert.Equal(("Wood", 8), (Shop.GetGoodsShopA(2).key, Shop.GetGoodsShopA(2).count));
    }

    [Fact]
    public void The_daily_refresh_waits_for_the_configured_hour_of_the_next_day_across_restarts()
    {
        // One free purchase and a spent redraw count leave marks that a refresh would wipe, so the
        // later checks can tell whether one took place.
        Assert.True(BuyC(1).Ok);
        Shop.refreshCountShopA = 0;

        // Next day, 03:00: the stamp is today 05:00, so nothing refreshes.
        m_fx.Now = new DateTime(2026, 6, 2, 3, 0, 0);
        Restart();
        Assert.False(Shop.CheckRefresh());
        Assert.Equal(1, Shop.buyCountShopC[1]);

        // 06:00 the same day: it refreshes and points at tomorrow 05:00.
        m_fx.Now = new DateTime(2026, 6, 2, 6, 0, 0);
        Restart();
        // Already reset by the load, with no call to CheckRefresh. The call further down finds
        // nothing more to do, since the stamp has moved to the next day.
        Assert.Equal(0, Shop.buyCountShopC[1]);
        Assert.Equal(2, Shop.refreshCountShopA);
        Assert.Equal(Stamp(new DateTime(2026, 6, 3, 5, 0, 0)), Shop.nextRefreshTimeStamp);
        Assert.False(Shop.CheckRefresh());
    }

    [Fact]
    public void A_slot_climbs_its_tiers_by_buy_count_and_buying_past_the_last_is_refused_with_nothing_paid()
    {
        SetCoins(1000);
        // Counts 0, 1 and 2 lie in the first tier, which ends at 2. The fourth purchase, at count
        // 3, falls in the second, and at count 4 no tier is left.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(1, Shop.GetCurShopA(0)!.Id);
            Assert.True(BuyA(0).Ok);
        }
        Assert.Equal(2, Shop.GetCurShopA(0)!.Id);
        Assert.True(BuyA(0).Ok);
        Assert.Null(Shop.GetCurShopA(0));
        // The last tier stays available after the slot has sold out, when the current one is null.
        Assert.Equal(2, Shop.GetLastShopA(0)!.Id);

        var coins = Held(D_CurrencyKey.Coin);
        var wood = Held(D_CurrencyKey.Wood);
        Assert.Equal((false, (List<ResInfo>?)null), BuyA(0));
        Assert.Equal(coins, Held(D_CurrencyKey.Coin));
        Assert.Equal(wood, Held(D_CurrencyKey.Wood));

        // Shop C alike: two purchases in the tier, the third refused.
        Assert.True(BuyC(0).Ok);
        Assert.True(BuyC(0).Ok);
        coins = Held(D_CurrencyKey.Coin);
        Assert.False(BuyC(0).Ok);
        Assert.Equal(coins, Held(D_CurrencyKey.Coin));
        Assert.Equal(2, Shop.buyCountShopC[0]);
    }

    [Fact]
    public void A_purchase_without_enough_currency_is_refused_and_takes_nothing()
    {
        // Diamond goods are rarity 2: unit price 3, 7.5 tenths, one diamond: ceil(2.25) = 3.
        Assert.Equal(3, Shop.GetCostShopA(1).count);
        // One coin short of the price of 3.
        SetCoins(2);
        var goods = Shop.GetGoodsShopA(1);
        var diamonds = Held(D_CurrencyKey.Diamond);
        Assert.False(BuyA(1).Ok);
        Assert.Equal(2, Held(D_CurrencyKey.Coin));
        Assert.Equal(diamonds, Held(D_CurrencyKey.Diamond));
        // A refusal must not redraw the slot either: the same goods stay on offer.
        Assert.Equal(goods, Shop.GetGoodsShopA(1));
        // The list of counts may not reach slot 1 before its first purchase, and a missing entry
        // reads as 0.
        Assert.Equal(0, Shop.buyCountShopA.ElementAtOrDefault(1));

        // Exactly the price is enough and leaves 0.
        SetCoins(3);
        var bought = BuyA(1);
        Assert.True(bought.Ok);
        Assert.Equal(0, Held(D_CurrencyKey.Coin));
        Assert.Equal(diamonds + 1, Held(D_CurrencyKey.Diamond));
        Assert.Equal(1, Shop.buyCountShopA[1]);
    }

    [Fact]
    public void The_redraw_keeps_the_first_slot()
    {
        SetCoins(100);
        // Both slots are bought from first, so each has a count of 1 that the redraw could reset.
        // The 100 coins cover 10 and 3.
        BuyA(0);
        BuyA(1);
        var first = Shop.GetGoodsShopA(0);
        // Slot 0 keeps its goods and its count, so its place in the tiers is not lost. Slot 1 goes
        // back to 0 and has valid goods again.
        Shop.RefreshShopAWithoutFirst();
        Assert.Equal(first, Shop.GetGoodsShopA(0));
        Assert.Equal(1, Shop.buyCountShopA[0]);
        Assert.Equal(0, Shop.buyCountShopA[1]);
        Assert.True(Shop.GetGoodsShopA(1).IsValid);
    }

    [Fact]
    public void A_gold_chest_gives_the_chest_of_the_level_held_and_rises_one_level_at_most()
    {
        Shop.lvShopB = 3;
        Shop.expShopB = 5;
        var wood = Held(D_CurrencyKey.Wood);
        Assert.True(Shop.BuyGoldShopB(out var list));
        // The 3 Wood come from the row of level 3. Level 4 would give 4, so the chest is chosen
        // before the level rises.
        Assert.Equal(wood + 3, Held(D_CurrencyKey.Wood));
        // 5 + 20 = 25 exp, less the 10 that level 4 asks for, leaves 15. That would also pay for
        // level 5, but one purchase raises one level only.
        Assert.Equal((4, 15), (Shop.lvShopB, Shop.expShopB));
        Assert.Contains(list!, r => r.key == D_CurrencyKey.Wood && r.count == 3);

        // Level 9 has no row, so the purchase is refused with a null list and the exp stays at 15.
        Shop.lvShopB = 9;
        Assert.False(Shop.BuySilverShopB(out var none));
        Assert.Null(none);
        Assert.Equal(15, Shop.expShopB);
    }
}
