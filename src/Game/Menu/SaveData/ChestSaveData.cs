using cfg;
using Newtonsoft.Json;

namespace Lumra;

/// <summary>One chest slot: the chest's key (empty = free) and when it opens.</summary>
public struct ChestSave
{
    /// <summary>Key of the chest's arena-chest row; null or empty for a free slot.</summary>
    public string? key;

    /// <summary>-1 = waiting to be started; above 0 = the local wall-clock second at which it is open; 0 when free.</summary>
    public long time;

    public ChestSave(string? key, long time)
    {
        this.key = key;
        this.time = time;
    }

    [JsonIgnore]
    public readonly bool IsEmpty => string.IsNullOrEmpty(key);
}

/// <summary>
/// The chest slots won in matches. A chest opens on a wall-clock timer the player starts, one at a time,
/// or at once for an advertisement; every change is stored at once.
/// </summary>
public class ChestSaveData : ISaveData
{
    public const int SlotCount = 4;

    public List<ChestSave> chests = new();
    public int totalChest;

    public void InitData()
    {
    }

    public void AfterLoadData()
    {
        chests ??= new List<ChestSave>();
        ArrayUtil.CompleteList(chests, SlotCount, new ChestSave(null, 0));
    }

    public void BeforeSave()
    {
    }

    /// <summary>Local wall-clock seconds, the unit of the chest timers.</summary>
    public static long NowSeconds => DataTimeUtil.GetTimeStamp() / 1000;

    private static void Save() => SaveDataUtil.ChestStrategy.SaveData();

    public ChestSave GetChest(int slot) => slot >= 0 && slot < chests.Count ? chests[slot] : new ChestSave(null, 0);

    /// <summary>The chest the next win in the arena gives, by the rarity cycle; null when the arena has none of that rarity.</summary>
    public ArenaChestConfig? GetNextChest(int arena)
    {
        var tables = Tables.Instance;
        if (!tables.TblGlobal.Inited || !tables.TblArenaChest.Inited)
            return null;
        var cycle = tables.TblGlobal.WinChest;
        if (cycle.Length == 0)
            return null;
        var rare = cycle[(int)((uint)totalChest % (uint)cycle.Length)];
        foreach (var row in tables.TblArenaChest.DataList)
        {
            if (row.Arena == arena && row.Rare == rare)
                return row;
        }
        return null;
    }

    /// <summary>Puts the next chest of the arena into the first free slot; the slot, or -1 when nothing was added.</summary>
    public int AddChest(int arena)
    {
        var slot = chests.FindIndex(c => c.IsEmpty);
        if (slot < 0)
            return -1;
        var row = GetNextChest(arena);
        if (row == null)
            return -1;
        totalChest++;
        chests[slot] = new ChestSave(row.Key, -1);
        Save();
        return slot;
    }

    public bool StartOpenChest(int slot)
    {
        if (slot < 0 || slot >= chests.Count || chests[slot].IsEmpty)
            return false;
        // An open chest not yet collected still holds the one timer.
        foreach (var c in chests)
        {
            if (!c.IsEmpty && c.time > 0)
                return false;
        }
        var row = Row(chests[slot].key);
        if (row == null)
            return false;
        chests[slot] = new ChestSave(chests[slot].key, NowSeconds + row.OpenTime);
        Save();
        return true;
    }

    /// <summary>True when the slot holds a chest whose timer has run out.</summary>
    public bool IsOpen(int slot)
    {
        var c = GetChest(slot);
        return !c.IsEmpty && c.time > 0 && NowSeconds >= c.time;
    }

    /// <summary>Empties the slot and pays its chest; without the time check (the advertisement) any filled slot pays.</summary>
    public bool GetChestReward(int slot, out List<ResInfo>? ret, bool checkTime)
    {
        ret = null;
        if (slot < 0 || slot >= chests.Count || chests[slot].IsEmpty)
            return false;
        if (checkTime && !IsOpen(slot))
            return false;
        var row = Row(chests[slot].key);
        var player = SaveDataUtil.GameData;
        if (row == null || player == null)
            return false;
        chests[slot] = new ChestSave(null, 0);
        ret = player.AddRes(row.Reward, null, default, false);
        // The reward and the emptied slot land in one write: a game closed between two would pay the chest again.
        SaveDataUtil.SaveTogether(SaveDataUtil.gameStrategy, SaveDataUtil.ChestStrategy);
        return true;
    }

    public static ArenaChestConfig? Row(string? key)
    {
        var table = Tables.Instance.TblArenaChest;
        return table.Inited && !string.IsNullOrEmpty(key) ? table.GetOrDefault(key) : null;
    }
}
