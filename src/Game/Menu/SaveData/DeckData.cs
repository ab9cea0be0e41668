using cfg;
using Newtonsoft.Json;

namespace Lumra;

/// <summary>
/// The building cards the player takes into a match, in slot order. The number of slots grows with the
/// player level. Every change saves at once, so a closed game never takes the player back to an older deck.
/// </summary>
public class DeckData : ISaveData, ISaveDataBounds
{
    /// <summary>Building keys of the equipped cards, slot 0 first.</summary>
    public List<string> deck = new();

    public void InitData()
    {
        var start = Tables.Instance.TblGlobal.Inited ? Tables.Instance.TblGlobal.HexStartDeck : Array.Empty<string>();
        deck = new List<string>(start);
    }

    public void AfterLoadData()
    {
        // A stored null would leave every deck call failing.
        deck ??= new List<string>();
    }

    public void BeforeSave()
    {
    }

    /// <summary>
    /// An empty entry and a card twice leave the deck. A card the tables do not know stays stored: content
    /// that drops a building must not take it from the player for good; play and the deck page skip it.
    /// </summary>
    public void ClampLoaded(List<string> fixes)
    {
        if (deck == null)
            return;
        for (var i = deck.Count - 1; i >= 0; i--)
        {
            var key = deck[i];
            if (!string.IsNullOrEmpty(key) && deck.IndexOf(key) == i)
                continue;
            fixes.Add("deck card " + (key ?? "null") + " removed");
            deck.RemoveAt(i);
        }
    }

    private static List<PlayerLevelConfig>? LevelRows
    {
        get
        {
            var table = Tables.Instance.TblPlayerLevel;
            return table.Inited ? table.DataList : null;
        }
    }

    /// <summary>Slots at the top player level.</summary>
    public static int MaxDeckSlot => LevelRows is { Count: > 0 } rows ? rows[^1].UnlockSlot : 0;

    /// <summary>Slots at the first player level.</summary>
    public static int StartDeckSlot => LevelRows is { Count: > 0 } rows ? rows[0].UnlockSlot : 0;

    /// <summary>Slots the player's level has unlocked; a level without a row has them all.</summary>
    public static int CurDeckSlot
    {
        get
        {
            var level = SaveDataUtil.GameData?.PlayerLevel ?? 1;
            var table = Tables.Instance.TblPlayerLevel;
            var row = table.Inited ? table.GetOrDefault(level) : null;
            return row?.UnlockSlot ?? MaxDeckSlot;
        }
    }

    [JsonIgnore]
    public bool HasEmptyDeckSlot => KnownCount < CurDeckSlot;

    /// <summary>The equipped cards the tables know, slot 0 first.</summary>
    public List<string> GetDeck()
    {
        var known = new List<string>(deck.Count);
        foreach (var key in deck)
        {
            if (Known(key))
                known.Add(key);
        }
        return known;
    }

    // Before the tables load every stored card counts; after, only those with a building row.
    private static bool Known(string? key)
    {
        if (string.IsNullOrEmpty(key))
            return false;
        var table = Tables.Instance.TblBuilding;
        return !table.Inited || table.GetOrDefault(key) != null;
    }

    private int KnownCount
    {
        get
        {
            var n = 0;
            foreach (var key in deck)
            {
                if (Known(key))
                    n++;
            }
            return n;
        }
    }

    // Where the known card of that slot stands in the stored list (cards the tables lack keep their places).
    private int StoredIndex(int slot)
    {
        for (var i = 0; i < deck.Count; i++)
        {
            if (Known(deck[i]) && slot-- == 0)
                return i;
        }
        return deck.Count;
    }

    public bool InDeck(string key) => deck.Contains(key);

    public bool Equip(string key) => Equip(key, KnownCount);

    /// <summary>Inserts an unlocked card not yet in the deck at the index, within the unlocked slots.</summary>
    public bool Equip(string key, int index)
    {
        if (index < 0 || index > KnownCount || index >= CurDeckSlot || !HasEmptyDeckSlot)
            return false;
        if (string.IsNullOrEmpty(key) || SaveDataUtil.GameData?.IsUnlock(E_ResType.DefaultCard, key) != true || InDeck(key))
            return false;
        deck.Insert(StoredIndex(index), key);
        Save();
        return true;
    }

    /// <summary>The removed card's index, or -1 when it is the last of its building type.</summary>
    public int UnEquip(string key)
    {
        if (!CanUnEquip(key))
            return -1;
        var index = GetDeck().IndexOf(key);
        deck.Remove(key);
        Save();
        return index;
    }

    /// <summary>A card may leave while another card of its building type stays.</summary>
    public bool CanUnEquip(string key) => InDeck(key) && CountOfType(TypeOf(key)) > 1;

    public bool CanSwitch(string unEquip, string equip)
    {
        if (!InDeck(unEquip))
            return false;
        var type = TypeOf(unEquip);
        return type == TypeOf(equip) || CountOfType(type) > 1;
    }

    /// <summary>Puts equip in unEquip's slot; the caller offers only unlocked cards outside the deck.</summary>
    public bool Switch(string upEquip, string equip)
    {
        if (!CanSwitch(upEquip, equip))
            return false;
        deck[deck.IndexOf(upEquip)] = equip;
        Save();
        return true;
    }

    private void Save()
    {
        if (ReferenceEquals(SaveDataUtil.DeckData, this))
            SaveDataUtil.deckStrategy.SaveData();
    }

    /// <summary>
    /// What a match can build from the deck: each equipped card's row with the level the player owns, in
    /// slot order; a key without a building row is skipped.
    /// </summary>
    public List<(BuildingConfig Config, int Level)> GetBuildCards()
    {
        var cards = new List<(BuildingConfig, int)>(deck.Count);
        var table = Tables.Instance.TblBuilding;
        if (!table.Inited)
            return cards;
        foreach (var key in deck)
        {
            var row = key == null ? null : table.GetOrDefault(key);
            if (row == null)
                continue;
            cards.Add((row, SaveDataUtil.GameData?.GetRes(E_ResType.DefaultCard, key!, 0).lv ?? 0));
        }
        return cards;
    }

    private static E_BuildingType TypeOf(string key)
    {
        var table = Tables.Instance.TblBuilding;
        var row = table.Inited && key != null ? table.GetOrDefault(key) : null;
        return row?.Type ?? E_BuildingType.None;
    }

    private int CountOfType(E_BuildingType type)
    {
        var n = 0;
        foreach (var key in deck)
        {
            if (TypeOf(key) == type)
                n++;
        }
        return n;
    }
}
