using cfg;
using Newtonsoft.Json;

namespace Lumra;

/// <summary>
/// The three shops: the daily goods and buy counts of shops A and C, the advertisement redraws left,
/// and the chest shop's level. The daily refresh runs at the configured hour on the local wall clock.
/// </summary>
public class ShopSaveData : ISaveData
{
    private const long HourMs = 3_600_000;
    private const long DayMs = 86_400_000;

    public List<int> buyCountShopA = new();
    public List<int> buyCountShopC = new();
    public List<ResSave> goodsShopA = new();
    public int refreshCountShopA;
    public int expShopB;
    public int lvShopB = 1;
    public long nextRefreshTimeStamp;

    [JsonIgnore] private readonly List<float> tempWeight = new();

    public void InitData()
    {
    }

    public void AfterLoadData()
    {
        // A stored null would break every later lookup.
        buyCountShopA ??= new List<int>();
        buyCountShopC ??= new List<int>();
        goodsShopA ??= new List<ResSave>();
        CheckRefresh();
    }

    public void BeforeSave()
    {
    }

    private static Tables T => Tables.Instance;

    private static void Save() => SaveDataUtil.ShopStrategy.SaveData();

    private static GameSaveData? Player => SaveDataUtil.GameData;

    public static ResSave SilverCost => new(E_ResType.Currency, D_CurrencyKey.Diamond, 0, T.TblGlobal.Inited ? T.TblGlobal.HexCostSilverShopB : 0);

    public static ResSave GoldCost => new(E_ResType.Currency, D_CurrencyKey.Diamond, 0, T.TblGlobal.Inited ? T.TblGlobal.HexCostGoldShopB : 0);

    /// <summary>The stamp of the refresh hour on the calendar day after the one holding <paramref name="now"/>.</summary>
    public static long NextRefreshAfter(long now, int hour)
    {
        var midnight = DataTimeUtil.GetTimeStamp(DataTimeUtil.ToDateTime(now).Date);
        return midnight + hour * HourMs + DayMs;
    }

    // ---- the daily refresh

    /// <summary>Runs the daily refresh when its time has come; true when it ran.</summary>
    public bool CheckRefresh()
    {
        var now = DataTimeUtil.GetTimeStamp();
        if (now < nextRefreshTimeStamp || !T.TblGlobal.Inited)
            return false;
        refreshCountShopA = T.TblGlobal.HexRefreshCountShopA;
        RefreshShopA();
        RefreshShopC();
        nextRefreshTimeStamp = NextRefreshAfter(now, T.TblGlobal.HexShopRefreshTimePoint);
        Save();
        return true;
    }

    public void RefreshShopA()
    {
        buyCountShopA.Clear();
        goodsShopA.Clear();
        if (!T.TblHexShopA.Inited)
            return;
        foreach (var row in T.TblHexShopA.DataList)
        {
            if (row.Min == 0)
                RefreshShopA(row);
        }
    }

    public void RefreshShopC()
    {
        buyCountShopC.Clear();
        if (T.TblHexShopC.Inited)
            ArrayUtil.CompleteList(buyCountShopC, T.TblHexShopC.DataList.Count, 0);
    }

    /// <summary>Draws new goods for the row's slot.</summary>
    public void RefreshShopA(HexShopAConfig row)
    {
        tempWeight.Clear();
        foreach (var g in row.Goods)
            tempWeight.Add(g.Weight);
        var index = ArrayUtil.RandomByWeight(tempWeight);
        if (index < 0 || row.Slot < 0)
            return;
        ArrayUtil.CompleteList(goodsShopA, row.Slot + 1, new ResSave(E_ResType.Currency, string.Empty, 0, 0));
        var drawn = ToResSave(row.Goods[index]);
        if (drawn.type == E_ResType.Convert)
        {
            var convert = T.TblConvert.Get(drawn.key);
            var items = convert.Pool.Random();
            if (items is { Length: > 0 })
            {
                var first = items[0];
                first.count = unchecked(first.count * drawn.count);
                drawn = first;
            }
            else
            {
                drawn = Empty;
            }
        }
        goodsShopA[row.Slot] = drawn;
    }

    public void RefreshShopA(int slot)
    {
        var row = GetCurShopA(slot);
        if (row != null)
            RefreshShopA(row);
    }

    /// <summary>The advertisement redraw: every slot but the first gets new goods and a fresh buy count.</summary>
    public void RefreshShopAWithoutFirst()
    {
        for (var i = 1; i < buyCountShopA.Count; i++)
            buyCountShopA[i] = 0;
        for (var i = 1; i < goodsShopA.Count; i++)
            goodsShopA[i] = Empty;
        if (!T.TblHexShopA.Inited)
            return;
        foreach (var row in T.TblHexShopA.DataList)
        {
            if (row.Min == 0 && row.Slot != 0)
                RefreshShopA(row);
        }
    }

    private static ResSave Empty => new(E_ResType.Currency, string.Empty, 0, 0);

    /// <summary>A drawn goods entry as a resource: its type, key and level, with a count from min (inclusive) to max (exclusive).</summary>
    private static ResSave ToResSave(ShopRandomParam p) => new(p.Type, p.Key, p.Lv, EngineRandomRange(p.Min, p.Max));

    private static int EngineRandomRange(int min, int max) => Lumra.Engine.EngineRandom.Range(min, max);

    // ---- lookups

    public ResSave GetGoodsShopA(int slot) => slot >= 0 && slot < goodsShopA.Count ? goodsShopA[slot] : Empty;

    private static int CountOf(List<int> counts, int slot) => slot >= 0 && slot < counts.Count ? counts[slot] : 0;

    public HexShopAConfig? GetCurShopA(int slot)
    {
        if (!T.TblHexShopA.Inited)
            return null;
        var n = CountOf(buyCountShopA, slot);
        return T.TblHexShopA.DataList.Find(r => r.Slot == slot && n >= r.Min && (n <= r.Max || r.Max < 0));
    }

    public HexShopCConfig? GetCurShopC(int slot)
    {
        if (!T.TblHexShopC.Inited)
            return null;
        var n = CountOf(buyCountShopC, slot);
        return T.TblHexShopC.DataList.Find(r => r.Slot == slot && n >= r.Min && (n <= r.Max || r.Max < 0));
    }

    public HexShopAConfig? GetLastShopA(int slot) => T.TblHexShopA.Inited ? T.TblHexShopA.DataList.FindLast(r => r.Slot == slot) : null;

    public HexShopCConfig? GetLastShopC(int slot) => T.TblHexShopC.Inited ? T.TblHexShopC.DataList.FindLast(r => r.Slot == slot) : null;

    /// <summary>The price of the row's goods: the unit price of the goods' rarity times the count, with the row's discount in tenths.</summary>
    public ResSave GetCostShopA(HexShopAConfig row)
    {
        var goods = GetGoodsShopA(row.Slot);
        var config = ResUtil.GetResConfig(goods);
        if (config == null)
            return Empty;
        var rare = (int)config.GetValue("Rare", E_Rare.None);
        if (rare - 1 < 0 || rare - 1 >= row.Cost.Length)
            return Empty;
        var unit = row.Cost[rare - 1];
        var product = (float)unchecked(unit.count * goods.count);
        unit.count = (int)MathF.Ceiling(row.Discount * product * 0.1f);
        return unit;
    }

    public ResSave GetCostShopA(int slot)
    {
        var row = GetCurShopA(slot);
        return row == null ? Empty : GetCostShopA(row);
    }

    // ---- buying

    public void BuyShopA(int slot, Action<bool, List<ResInfo>?> callback)
    {
        var row = GetCurShopA(slot);
        var goods = GetGoodsShopA(slot);
        if (row == null || !goods.IsValid)
        {
            callback(false, null);
            return;
        }
        Pay(row.Free, row.IsAd, () => GetCostShopA(row), ok =>
        {
            if (!ok)
            {
                callback(false, null);
                return;
            }
            var list = Player?.AddRes(goods, null, default, true) ?? new List<ResInfo>();
            ArrayUtil.CompleteList(buyCountShopA, slot + 1, 0);
            buyCountShopA[slot]++;
            RefreshShopA(slot);
            Save();
            callback(true, list);
        });
    }

    public void BuyShopC(int slot, Action<bool, List<ResInfo>?> callback)
    {
        var row = GetCurShopC(slot);
        if (row == null)
        {
            callback(false, null);
            return;
        }
        Pay(row.Free, row.IsAd, () => row.Cost, ok =>
        {
            if (!ok)
            {
                callback(false, null);
                return;
            }
            var list = Player?.AddRes(row.Goods, null, default, true) ?? new List<ResInfo>();
            ArrayUtil.CompleteList(buyCountShopC, slot + 1, 0);
            buyCountShopC[slot]++;
            Save();
            callback(true, list);
        });
    }

    // Free goods pass at once, advertisement goods after a watched video, the rest when the price is paid.
    private static void Pay(bool free, bool isAd, Func<ResSave> price, Action<bool> then)
    {
        if (free)
        {
            then(true);
            return;
        }
        if (isAd)
        {
            AdsUtils.OpenAds(E_RewardAdId.Public, (bool ok) => then(ok));
            return;
        }
        var cost = price();
        var player = Player;
        then(player != null && PageResSupply.CheckRes(cost) && player.TryReduceRes(cost, false));
    }

    // ---- the chest shop

    [JsonIgnore]
    public HexShopBConfig? CurShopB => T.TblHexShopB.Inited ? T.TblHexShopB.GetOrDefault(lvShopB) : null;

    public bool BuySilverShopB(out List<ResInfo>? list) => BuyShopB(false, out list);

    public bool BuyGoldShopB(out List<ResInfo>? list) => BuyShopB(true, out list);

    private bool BuyShopB(bool gold, out List<ResInfo>? list)
    {
        list = null;
        // The chest is the one of the level held before this purchase's experience.
        var row = CurShopB;
        var player = Player;
        if (row == null || player == null)
            return false;
        AddExpShopB(gold ? T.TblGlobal.HexExpGoldShopB : T.TblGlobal.HexExpSilverShopB);
        list = player.AddRes(gold ? row.Gold : row.Silver, null, default, true);
        return true;
    }

    /// <summary>Adds chest-shop experience, rising at most one level per call.</summary>
    public void AddExpShopB(int exp)
    {
        expShopB += exp;
        var next = T.TblHexShopB.Inited ? T.TblHexShopB.GetOrDefault(lvShopB + 1) : null;
        if (next != null && expShopB >= next.Exp)
        {
            expShopB -= next.Exp;
            lvShopB++;
        }
        Save();
    }
}
