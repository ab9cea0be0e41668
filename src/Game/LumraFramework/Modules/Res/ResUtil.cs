/*
 * Merges resource lists, finds the table behind a resource type and runs energy recovery over
 * time. The merge methods rebuild a list through AddResInfo or AddResSave, which add counts into a
 * matching entry or append a new one. Table lookups go through ResConfigs, which builds its list
 * on first use after the link table is ready and keeps it until it is cleared. Energy recovery
 * rests on the player's LastRecorverEnergyTime, which both the recovery update and a spend from
 * full energy move.
 */
using Lumra.Engine;
using cfg;

namespace Lumra;

/// <summary>Merging of item and change lists, the table behind each resource type, and energy recovery.</summary>
public static class ResUtil
{
    /// <summary>
    /// Registers a reset that drops the cached table list, so the next lookup builds it again.
    /// </summary>
    static ResUtil() => ProcessState.Register(typeof(ResUtil), static () => s_resConfigs = null);

    /// <summary>
    /// Null means not built yet; a null element means that type number has no table.
    /// </summary>
    private static List<Tables.ITable?>? s_resConfigs;

    /// <summary>The columns every linked table offers the resource views.</summary>
    public static readonly string[] ResColumns = { "Key", "Name", "Icon", "Rare" };

    public static void AddResInfo(List<ResInfo> list, ResInfo info)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Equals(info))
            {
                var merged = list[i];
                merged.count += info.count;
                // ResInfo is a struct, so the changed copy must be written back or the sum is
                // lost.
                list[i] = merged;
                return;
            }
        }
        list.Add(info);
    }

    public static void AddResSave(List<ResSave> list, ResSave item)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].CompareTo(item) == 0)
            {
                var merged = list[i];
                merged.count += item.count;
                list[i] = merged;
                return;
            }
        }
        list.Add(item);
    }

    public static List<ResSave> MergeResSave(IReadOnlyList<ResSave> list, List<ResSave>? ret)
    {
        ret ??= new List<ResSave>();
        // Clearing comes before reading, so ret must not be the same list as the source, or the
        // source would be emptied first.
        ret.Clear();
        foreach (var item in list)
            AddResSave(ret, item);
        return ret;
    }

    public static List<ResInfo> MergeResInfo(IReadOnlyList<ResInfo> list, List<ResInfo>? ret)
    {
        ret ??= new List<ResInfo>();
        ret.Clear();
        foreach (var info in list)
            AddResInfo(ret, info);
        return ret;
    }

    /// <summary>Merges in place whatever the convert source; the result carries none.</summary>
    public static void MergeResInfoForce(List<ResInfo> list)
    {
        // The copy is needed because the list is both the source and the target.
        var copy = list.ToArray();
        list.Clear();
        foreach (var info in copy)
        {
            var plain = info;
            plain.convert = null;
            AddResInfo(list, plain);
        }
    }

    /// <summary>
    /// Type number 2 gives index 0 and 5 gives 3; numbers below 2 give a negative index.
    /// </summary>
    public static int GetCardIndex(E_ResType type) => (int)type - 2;

    /// <summary>The configuration table of each resource type, by type number; null before the tables load.</summary>
    public static List<Tables.ITable?>? ResConfigs
    {
        get
        {
            if (s_resConfigs != null)
                return s_resConfigs;
            var link = Tables.Instance.TblResLinkTable;
            if (!link.Inited)
            {
                LogUtil.Assert(false, "please call after init tables");
                // Nothing is cached here, so a later call can still build the list once the tables
                // are ready.
                return null;
            }
            var list = new List<Tables.ITable?>();
            foreach (var row in link.DataList)
            {
                var index = (int)row.Key;
                if (index < 0)
                    continue;
                // Pads with nulls up to the row's type number: key 4 on an empty list adds five
                // entries, then slot 4 is set. Rows may therefore come in any order, and a
                // repeated key keeps the last row's result.
                while (list.Count <= index)
                    list.Add(null);
                list[index] = Tables.Instance.itTables.TryGetValue(row.TableKey, out var table) ? table : null;
            }
            s_resConfigs = list;
            return list;
        }
    }

    /// <summary>Forget the linked tables (after the tables were loaded again).</summary>
    public static void ClearResConfigs() => s_resConfigs = null;

    /// <summary>
    /// Gives null for unloaded tables, a number outside the list or a type without a table, so
    /// callers need one null check.
    /// </summary>
    public static Tables.ITable? GetResTable(E_ResType type)
    {
        var list = ResConfigs;
        var i = (int)type;
        return list != null && i >= 0 && i < list.Count ? list[i] : null;
    }

    public static bool CheckResLinkTable(E_ResType type) => GetResTable(type) != null;

    public static VarMgr? GetResConfig(ResSave item) => GetResTable(item.type)?.GetVarMgr(item.key);

    private static GameSaveData? Player => DataStrategy<GameSaveData>.Instance?.Data;

    /// <summary>
    /// The cast widens to long before multiplying, so the product is not computed in int.
    /// </summary>
    private static long RecoverStepMs => (long)TableUtils.Global.PowerRecorverTime * 1000;

    public static void UpdateEnergyRecover()
    {
        var player = Player;
        var step = RecoverStepMs;
        // A step of zero or less would break the division below, so recovery stops here.
        if (player == null || step <= 0)
            return;
        var steps = (DataTimeUtil.GetTimeStamp() - player.LastRecorverEnergyTime) / step;
        if (steps < 1)
            return;
        // Advances by whole steps, not to the current time, so the remainder counts towards the
        // next one. With a step of 300000 and 700000 elapsed, 2 steps are paid and 100000 is kept.
        player.LastRecorverEnergyTime += steps * step;
        player.AddRes(new ResSave(E_ResType.Currency, D_CurrencyKey.Energy, 0, (int)Math.Min(steps, int.MaxValue)), null, default, true);
    }

    public static bool TryReduceEnergy(int energy)
    {
        var player = Player;
        if (player == null || energy <= 0)
            return false;
        var held = player.GetCurrency(D_CurrencyKey.Energy, 0).count;
        if (energy > held)
            return false;
        // At or above the cap the clock restarts before the spend; otherwise time passed while
        // full would count towards recovery at once.
        if (held >= player.CurrencyCap(D_CurrencyKey.Energy))
            player.LastRecorverEnergyTime = DataTimeUtil.GetTimeStamp();
        return player.TryReduceRes(new ResSave(E_ResType.Currency, D_CurrencyKey.Energy, 0, energy), true);
    }

    /// <summary>Milliseconds to the next energy step; -1 when the energy is full.</summary>
    public static long NextEnergyRecoverTime
    {
        get
        {
            var player = Player;
            if (player == null)
                return -1;
            if (player.GetCurrency(D_CurrencyKey.Energy, 0).count >= player.CurrencyCap(D_CurrencyKey.Energy))
                return -1;
            // An overdue step gives 0, not a negative time, which keeps -1 free for full energy or
            // no player.
            return Math.Max(0, player.LastRecorverEnergyTime + RecoverStepMs - DataTimeUtil.GetTimeStamp());
        }
    }
}
