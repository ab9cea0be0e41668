/*
 * Holds the player's saved progress and carries out the adding, checking and spending of
 * currencies and cards. Currencies live in one sorted list that is searched by halves, and cards
 * in one dictionary per card index. Additions pass through InternalAddRes, which picks a handler
 * by resource type; additions and spends both store their result through SetCurrency or SetCard,
 * which announce the change once the save slot is loaded. After loading, AfterLoadData must repair
 * and sort the lists before resources are looked up.
 */
using cfg;
using Lumra.Engine;
using Newtonsoft.Json;

namespace Lumra;

/// <summary>The main player record: identity, login history, player level, currencies and cards.</summary>
public class GameSaveData : ISaveData, ISaveDataBounds
{
    /// <summary>
    /// The two change fields are static and outlive a single record, so a callback that clears them
    /// is registered under this type.
    /// </summary>
    static GameSaveData() => ProcessState.Register(typeof(GameSaveData), static () =>
    {
        resDirty = false;
        resChangeMask = 0;
    });

    [JsonProperty] private int version;
    public int playerUnlockedLv = 1;
    public int playerSelectedLv = 1;
    public float totalGameMinutes;
    public int totalIPU;
    public string? playerGuid;
    public DateTime registerTime;
    public long lastLoginTimeStamp;
    public int totalLoginDay;
    public int GuideRecord;
    public bool easyMode;
    public long onlineRewardLastLoginTime = 2147483647;
    public int GM_CarnivalDay;
    /// <summary>
    /// Must stay sorted by ResSave.CompareTo, because FindCurrency depends on that order; new
    /// entries go in only at the position it returns.
    /// </summary>
    [JsonProperty] private List<ResSave> currencies = new();
    /// <summary>
    /// The list position comes from ResUtil.GetCardIndex, and each map is keyed by the card's key.
    /// </summary>
    [JsonProperty] private List<Dictionary<string, ResSave>> card = new();
    [JsonProperty] private List<Dictionary<uint, ResSave>> guid = new();
    [JsonProperty] private int playerLevel = 1;
    public long LastRecorverEnergyTime;

    /// <summary>
    /// Scratch space for merged items, shared by the list forms of CheckRes and TryReduceRes, so
    /// its content does not outlast a call.
    /// </summary>
    private readonly List<ResSave> m_checkList = new();

    /// <summary>A change notice is pending for the save module.</summary>
    public static bool resDirty;

    /// <summary>Bit 1 &lt;&lt; type for every resource type changed since the last notice.</summary>
    public static int resChangeMask;

    public int PlayerLevel => playerLevel;

    // ---- record hooks

    public void InitData()
    {
        ArrayUtil.CompleteList(card, 1, () => new Dictionary<string, ResSave>(StringComparer.Ordinal));
        var global = Tables.Instance.TblGlobal;
        // The starting resources depend on the global table and are skipped when it is not ready.
        // Passing true writes the new record at once.
        if (global.Inited)
            AddRes(global.StartRes, null, default, true);
    }

    public void AfterLoadData()
    {
        // A stored null would leave the record unusable for every later resource call.
        currencies ??= new List<ResSave>();
        card ??= new List<Dictionary<string, ResSave>>();
        guid ??= new List<Dictionary<uint, ResSave>>();
        ArrayUtil.CompleteList(card, 1, () => new Dictionary<string, ResSave>(StringComparer.Ordinal));
        for (var i = 0; i < card.Count; i++)
            card[i] ??= new Dictionary<string, ResSave>(StringComparer.Ordinal);
        // A stored list may be in another order, and the binary search would then miss held
        // currencies and insert duplicates.
        currencies.Sort((a, b) => a.CompareTo(b));
        if (version < 0)
            version = 0;

        // An empty id marks a record that has not been set up. easyMode is drawn together with the
        // id, so later loads keep the value first drawn.
        if (string.IsNullOrEmpty(playerGuid))
        {
            playerGuid = Guid.NewGuid().ToString("D");
            easyMode = EngineRandom.Range(0, 2) == 0;
            LogUtil.Debug(string.Format("EasyMode:{0}", easyMode));
        }
        var now = DataTimeUtil.LocalNow();
        if (registerTime == default)
            registerTime = now.Date;
        // Compares today's midnight with the last login. After a login yesterday at 20:00 midnight
        // is later, so the day counts; after one today at 09:00 it is earlier, so it does not. The
        // stamp is therefore renewed only after this test.
        if (now.Date > DataTimeUtil.ToDateTime(lastLoginTimeStamp))
        {
            totalLoginDay++;
            LumraEventSystem.Emit(EventDefine.Frame.OnNewDayLogin);
        }
        lastLoginTimeStamp = DataTimeUtil.GetTimeStamp(now);
        // The debug day offset does not survive a load.
        GM_CarnivalDay = 0;
    }

    public void BeforeSave()
    {
    }

    /// <summary>The highest unlocked level a save may hold: the debug tool's "unlock every level".</summary>
    public const int MaxUnlockedLv = 999;

    public void ClampLoaded(List<string> fixes)
    {
        var levels = Tables.Instance.TblPlayerLevel;
        var maxLevel = SaveBounds.MaxId(levels.Inited ? levels.DataList : null, r => r.Id);
        playerLevel = SaveBounds.Clamp(playerLevel, 1, maxLevel, "playerLevel", fixes);
        playerUnlockedLv = SaveBounds.Clamp(playerUnlockedLv, 1, MaxUnlockedLv, "playerUnlockedLv", fixes);
        playerSelectedLv = SaveBounds.Clamp(playerSelectedLv, 1, MaxUnlockedLv, "playerSelectedLv", fixes);
        // Null lists and maps are tolerated here, so this step does not rely on AfterLoadData
        // having run first.
        if (currencies != null)
        {
            for (var i = 0; i < currencies.Count; i++)
            {
                var c = currencies[i];
                c.count = SaveBounds.Clamp(c.count, 0, int.MaxValue, c.key + " count", fixes);
                currencies[i] = c;
            }
        }
        if (card == null)
            return;
        foreach (var map in card)
        {
            if (map == null)
                continue;
            // The keys are copied because the loop writes back into the map it walks.
            foreach (var k in map.Keys.ToList())
            {
                var c = map[k];
                c.lv = SaveBounds.Clamp(c.lv, 0, int.MaxValue, k + " level", fixes);
                c.count = SaveBounds.Clamp(c.count, 0, int.MaxValue, k + " copies", fixes);
                map[k] = c;
            }
        }
    }

    private static void SaveRecord() => SaveDataUtil.gameStrategy.SaveData();

    // ---- adding

    public List<ResInfo> AddRes(ResSave item, List<ResInfo>? ret, AddResParam param = default, bool save = false)
    {
        ret ??= new List<ResInfo>();
        InternalAddRes(item, ret, param, null);
        if (save)
            SaveRecord();
        return ret;
    }

    /// <summary>
    /// Saves once after the whole list rather than once per item. Gains are appended to ret, or to
    /// a new list when ret is null.
    /// </summary>
    public List<ResInfo> AddRes(IReadOnlyList<ResSave> list, List<ResInfo>? ret, AddResParam param = default, bool save = false)
    {
        ret ??= new List<ResInfo>();
        InternalAddRes(list, ret, param, null);
        if (save)
            SaveRecord();
        return ret;
    }

    public List<ResInfo> InternalAddRes(IReadOnlyList<ResSave> list, List<ResInfo>? ret, AddResParam param, string? convertId)
    {
        ret ??= new List<ResInfo>();
        for (var i = 0; i < list.Count; i++)
            InternalAddRes(list[i], ret, param, convertId);
        return ret;
    }

    /// <summary>
    /// The gains are collected in ret. convertId names the convert entry that a gain came from and
    /// is null for a direct gain. An item without a key adds nothing, and an unsupported type is
    /// only logged.
    /// </summary>
    public List<ResInfo> InternalAddRes(ResSave item, List<ResInfo>? ret, AddResParam param, string? convertId)
    {
        ret ??= new List<ResInfo>();
        if (string.IsNullOrEmpty(item.key))
            return ret;
        switch (item.type)
        {
            case E_ResType.Currency:
                AddCurrencyItem(item, ret, param, convertId);
                break;
            case E_ResType.Card:
            case E_ResType.DefaultCard:
                AddCardItem(item, ret, convertId);
                break;
            case E_ResType.Convert:
                AddConvertItem(item, ret, param);
                break;
            default:
                LogUtil.Error("not support guid mode");
                break;
        }
        return ret;
    }

    public void AddCurrency(string key, int count) => InternalAddRes(new ResSave(E_ResType.Currency, key, 0, count), null, default, null);

    /// <summary>The currency's cap from its table row; int.MaxValue when it has none.</summary>
    public int CurrencyCap(string key)
    {
        var table = Tables.Instance.TblCurrency;
        var row = table.Inited ? table.GetOrDefault(key) : null;
        // A negative Max in the row means the currency has no cap.
        return row == null || row.Max < 0 ? int.MaxValue : row.Max;
    }

    private void AddCurrencyItem(ResSave item, List<ResInfo> ret, AddResParam param, string? convertId)
    {
        if (item.lv != 0)
        {
            LogUtil.Assert(false, "Currency lv must be 0!!!");
            item.lv = 0;
        }
        var held = GetCurrency(item.key, 0);
        var cap = param.overLimit ? int.MaxValue : CurrencyCap(item.key);
        // Also keeps a huge reward from wrapping the held count round to a negative number.
        var room = (long)cap - held.count;
        // With 95 held, a cap of 100 and a reward of 20, room is 5 and 5 are added. If 120 are
        // already held, room is -20 and the test below leaves them untouched, so a cap never takes
        // currency away. overLimit raises the cap to int.MaxValue.
        var amount = (int)Math.Min(item.count, Math.Max(room, int.MinValue));
        if (amount < 1)
            return;
        held.count += amount;
        SetCurrency(held);
        ResUtil.AddResInfo(ret, new ResInfo(E_ResType.Currency, item.key, 0, amount, 0, convertId));
        // Experience is turned into levels as soon as it arrives. A level reward that holds
        // experience comes back through here, so the two methods can call each other.
        if (item.key == D_CurrencyKey.Exp)
            CheckPlayerLevelUp();
    }

    private void AddCardItem(ResSave item, List<ResInfo> ret, string? convertId)
    {
        // Only held cards (DefaultCard) have a map: a Card item is reported as added, though nothing keeps it.
        var held = GetCardNoCheck(item.type, item.key);
        // A higher level replaces the held one, while copies are added in either case. Holding
        // level 2 with 3 copies, an item of level 5 with 0 copies gives level 5 with 3; an item of
        // level 1 with 4 copies gives level 2 with 7.
        if (item.lv > held.lv)
        {
            held.lv = item.lv;
            held.count = SaturatingAdd(held.count, item.count);
        }
        else
        {
            if (item.count < 1)
                return;
            held.count = SaturatingAdd(held.count, item.count);
        }
        SetCard(held);
        ResUtil.AddResInfo(ret, new ResInfo(item.type, item.key, item.lv, item.count, 0, convertId));
    }

    private void AddConvertItem(ResSave item, List<ResInfo> ret, AddResParam param)
    {
        var table = Tables.Instance.TblConvert;
        var entry = table.Inited ? table.GetOrDefault(item.key) : null;
        if (entry == null)
        {
            LogUtil.Error("convert entry not found: " + item.key);
            return;
        }
        // convertOnce draws a single time and multiplies the result: a count of 10 and a drawn
        // amount of 3 give 30. Otherwise the pool is drawn from 10 separate times, and the results
        // may differ.
        if (param.convertOnce)
        {
            var drawn = entry.Pool.Random();
            if (drawn == null)
                return;
            foreach (var d in drawn)
            {
                var scaled = d;
                scaled.count = (int)Math.Clamp((long)d.count * item.count, int.MinValue, int.MaxValue);
                // A drawn item goes through the normal adding path, so it may itself be a convert
                // item and draw again.
                InternalAddRes(scaled, ret, param, entry.Key);
            }
            return;
        }
        for (var i = 0; i < item.count; i++)
        {
            var drawn = entry.Pool.Random();
            // An empty draw costs only its own round; the remaining draws still take place.
            if (drawn == null)
                continue;
            foreach (var d in drawn)
                InternalAddRes(d, ret, param, entry.Key);
        }
    }

    /// <summary>
    /// The sum is formed as a long and then limited, so int.MaxValue plus 1 stays int.MaxValue
    /// instead of wrapping to a negative number.
    /// </summary>
    private static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    // ---- reading

    public ResSave GetRes(E_ResType type, string key, int lv) => type switch
    {
        E_ResType.Currency => GetCurrency(key, lv),
        E_ResType.Card or E_ResType.DefaultCard => GetCardNoCheck(type, key),
        _ => new ResSave(type, key, 0, 0),
    };

    public ResSave GetRes(ResSave item) => GetRes(item.type, item.key, item.lv);

    /// <summary>
    /// A currency that is not held reads as count 0, and reading it adds no entry to the list.
    /// </summary>
    public ResSave GetCurrency(string key, int lv = 0)
    {
        var i = FindCurrency(key, lv);
        return i >= 0 ? currencies[i] : new ResSave(E_ResType.Currency, key, lv, 0);
    }

    /// <summary>
    /// A type without a map and a card that is not held both read as level 0 with count 0, which is
    /// why IsUnlock can test the level alone.
    /// </summary>
    public ResSave GetCardNoCheck(E_ResType type, string key)
    {
        var index = ResUtil.GetCardIndex(type);
        if (index >= 0 && index < card.Count && card[index] != null && card[index].TryGetValue(key, out var held))
            return held;
        return new ResSave(type, key, 0, 0);
    }

    public ResSave GetCardNoCheck(ResSave item) => GetCardNoCheck(item.type, item.key);

    public ResSave GetCard(ResSave item)
    {
        if (item.type == E_ResType.DefaultCard)
            return GetCardNoCheck(item);
        LogUtil.Assert(false, string.Format("type {0} is not card", item.type));
        item.lv = 0;
        item.count = 0;
        return item;
    }

    public bool IsUnlock(E_ResType type, string key) => GetCardNoCheck(type, key).lv > 0;

    /// <summary>Whole days since registering, plus the debug offset, plus one; never below 0.</summary>
    public int GetLoginDayPhysical()
    {
        var days = (DataTimeUtil.LocalNow().Date - registerTime.Date).Days + GM_CarnivalDay + 1;
        return Math.Max(0, days);
    }

    // ---- checking and spending

    public bool CheckRes(ResSave item) => item.type switch
    {
        E_ResType.Currency => CheckCurrency(item.key, item.count, item.lv),
        E_ResType.Card or E_ResType.DefaultCard => CheckCard(item),
        _ => false,
    };

    public bool CheckCurrency(string key, int count, int lv = 0) => GetCurrency(key, lv).count >= count;

    public bool CheckCard(ResSave item)
    {
        if (item.type != E_ResType.DefaultCard)
            return false;
        var held = GetCardNoCheck(item);
        // Level and copies must both suffice, although a spend takes only copies and leaves the
        // level as it is.
        return held.lv >= item.lv && held.count >= item.count;
    }

    public bool CheckRes(IReadOnlyList<ResSave> list)
    {
        // Entries for the same resource are merged first. Two costs of 60 checked one by one would
        // both pass against 100 held, while the merged 120 fails.
        ResUtil.MergeResSave(list, m_checkList);
        foreach (var item in m_checkList)
        {
            if (!CheckRes(item))
                return false;
        }
        return true;
    }

    public bool TryReduceRes(ResSave item, bool save)
    {
        bool done;
        switch (item.type)
        {
            case E_ResType.Currency:
                done = TryReduceCurrency(item.key, item.count, item.lv);
                break;
            case E_ResType.Card:
            case E_ResType.DefaultCard:
                done = TryReduceCardExp(item.type, item.key, item.count);
                break;
            default:
                return false;
        }
        if (!done)
            return false;
        if (save)
            SaveRecord();
        return true;
    }

    /// <summary>All or nothing: every merged item must be held before any is spent.</summary>
    public bool TryReduceRes(IReadOnlyList<ResSave> list, bool save)
    {
        ResUtil.MergeResSave(list, m_checkList);
        foreach (var item in m_checkList)
        {
            // A negative amount would turn the spend into a gift, and would fail half-way through the list.
            if (item.count < 0 || !CheckRes(item))
                return false;
        }
        // Each spend raises a change event, and a listener that checks another list would refill
        // m_checkList during the loop, so the loop runs over a copy.
        var items = m_checkList.ToArray();
        foreach (var item in items)
            TryReduceRes(item, true);
        if (save)
            SaveRecord();
        return true;
    }

    public bool TryReduceCurrency(string key, int count, int lv = 0)
    {
        if (count < 0)
        {
            LogUtil.Error($"refused to spend a negative amount ({count}) of {key}");
            return false;
        }
        var held = GetCurrency(key, lv);
        if (held.count < count)
            return false;
        held.count -= count;
        SetCurrency(held);
        return true;
    }

    public bool TryReduceCardExp(E_ResType type, string key, int count)
    {
        if (count < 0)
        {
            LogUtil.Error($"refused to spend a negative amount ({count}) of {key}");
            return false;
        }
        // A type without a card map has nothing to spend, so even a count of zero is refused.
        if (ResUtil.GetCardIndex(type) < 0)
            return false;
        var held = GetCardNoCheck(type, key);
        if (held.count < count)
            return false;
        held.count -= count;
        SetCard(held);
        return true;
    }

    /// <summary>Spends as much as is held, up to the item's count.</summary>
    public void ReduceRes(ResSave item, bool save)
    {
        var held = GetRes(item);
        // With 30 held and 50 asked for, 30 are spent. A negative count passes through the minimum
        // unchanged and is refused by the spending method.
        item.count = Math.Min(item.count, held.count);
        var done = item.type switch
        {
            E_ResType.Currency => TryReduceCurrency(item.key, item.count, item.lv),
            E_ResType.Card or E_ResType.DefaultCard => TryReduceCardExp(item.type, item.key, item.count),
            _ => false,
        };
        if (done && save)
            SaveRecord();
    }

    public void ClearCurrency(string key, int lv = 0)
    {
        var held = GetCurrency(key, lv);
        held.count = 0;
        // The entry stays in the list with count 0, and listeners are told as for any other
        // change.
        SetCurrency(held);
    }

    // ---- writing and levels

    public void SetCurrency(ResSave item)
    {
        var i = FindCurrency(item.key, item.lv);
        ResSave previous;
        if (i >= 0)
        {
            previous = currencies[i];
            currencies[i] = item;
        }
        else
        {
            previous = default;
            // For a missing entry i is the complement of its insertion point, so ~i puts the item
            // where the list stays sorted.
            currencies.Insert(~i, item);
        }
        Notice(previous, item);
    }

    public void SetCard(ResSave item)
    {
        var index = ResUtil.GetCardIndex(item.type);
        if (index < 0)
            return;
        // The list grows until the index exists, so a card type with a higher index needs no setup
        // beforehand.
        ArrayUtil.CompleteList(card, index + 1, () => new Dictionary<string, ResSave>(StringComparer.Ordinal));
        var map = card[index] ??= new Dictionary<string, ResSave>(StringComparer.Ordinal);
        var previous = map.TryGetValue(item.key, out var held) ? held : new ResSave(item.type, item.key, 0, 0);
        map[item.key] = item;
        Notice(previous, item);
    }

    public void UpgradeCard(E_ResType type, string key, int level, bool save)
    {
        if (level <= 0 || ResUtil.GetCardIndex(type) < 0)
            return;
        var held = GetCardNoCheck(type, key);
        // level is the number of levels to add, not the target: a card at level 2 raised by 3
        // reaches 5. A card not yet held starts from 0, so this also unlocks it.
        held.lv = SaturatingAdd(held.lv, level);
        SetCard(held);
        if (save)
            SaveRecord();
    }

    /// <summary>Turns held experience into player levels, granting each level's reward.</summary>
    public void CheckPlayerLevelUp()
    {
        var previous = playerLevel;
        var table = Tables.Instance.TblPlayerLevel;
        // Each pass pays for the next level's row and stops when there is no row or too little
        // experience. At level 1 with 250 experience and costs of 100, 120 and 200, it ends at
        // level 3 with 30 left.
        while (table.Inited)
        {
            var row = table.GetOrDefault(playerLevel + 1);
            if (row == null || !TryReduceCurrency(D_CurrencyKey.Exp, row.Exp, 0))
                break;
            // Raised before the reward is granted, because a reward holding experience re-enters
            // this method and must then pay for the level after this one.
            playerLevel++;
            InternalAddRes(row.Reward, new List<ResInfo>(), default, null);
        }
        // One event covers the whole climb of this loop, from the first level to the last.
        if (playerLevel != previous)
            LumraEventSystem.Emit(EventDefine.Res.PlayerLevelUp, playerLevel, previous);
    }

    /// <summary>
    /// Sets the level directly: no experience is spent and no reward granted, and the event goes
    /// out even when the level stays the same.
    /// </summary>
    public void GM_SetPlayerLevel(int level)
    {
        var previous = playerLevel;
        playerLevel = level;
        LumraEventSystem.Emit(EventDefine.Res.PlayerLevelUp, playerLevel, previous);
    }

    // ---- helpers

    private int FindCurrency(string key, int lv)
    {
        var probe = new ResSave(E_ResType.Currency, key, lv, 0);
        int lo = 0, hi = currencies.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var c = currencies[mid].CompareTo(probe);
            if (c == 0)
                return mid;
            if (c < 0)
                lo = mid + 1;
            else
                hi = mid - 1;
        }
        // lo is now the position where the entry belongs, and its complement is negative even for
        // 0, so callers can tell it from a hit. Among three entries, a key between the first and
        // second ends with lo at 1 and returns -2.
        return ~lo;
    }

    private static void Notice(ResSave previous, ResSave current)
    {
        var slot = DataStrategy<GameSaveData>.Instance;
        // Until the slot is loaded, changes are stored without any notice, so filling a fresh
        // record does not alert listeners.
        if (slot == null || !slot.Loaded)
            return;
        // The type number selects the bit, so type 3 sets the value 8; the mask keeps the shift
        // within the 32 bits of an int.
        resChangeMask |= 1 << ((int)current.type & 31);
        LumraEventSystem.Emit(EventDefine.Res.ResChanged, previous, current);
        resDirty = true;
    }
}
