using cfg;

namespace Lumra;

/// <summary>
/// Small lookups over the hex game's tables, so every page and the battle read costs, ranks and
/// property texts the same way. A missing row answers the neutral value of each lookup.
/// </summary>
public static partial class HexTableUtils
{
    private static Tables T => Tables.Instance;

    // ---- cards

    public static TblCardLevelUpConfig GetCardLevelUpConfig(E_Rare rare) => T.TblCardLevelUp.Get(rare);

    public static TblCardLevelUpConfig GetCardLevelUpConfig(BuildingConfig config) => GetCardLevelUpConfig(config.Rare);

    /// <summary>Card copies and coins to raise a card of the rarity from the level; (-1, -1) at the top or without a row.</summary>
    public static (int cards, int coins) GetCardLevelUpCost(E_Rare rare, int level)
    {
        var table = T.TblCardLevelUp;
        var row = table.Inited ? table.GetOrDefault(rare) : null;
        if (row == null || level < 0 || level >= row.CardCostNum.Length || level >= row.GoldCostNum.Length)
            return (-1, -1);
        return (row.CardCostNum[level], row.GoldCostNum[level]);
    }

    public static (int cards, int coins) GetCardLevelUpCost(BuildingConfig config, int level) => GetCardLevelUpCost(config.Rare, level);

    /// <summary>The cost from the level the player owns now.</summary>
    public static (int cards, int coins) GetCardLevelUpCost(BuildingConfig config)
    {
        var level = SaveDataUtil.GameData?.GetRes(E_ResType.DefaultCard, config.Key, 0).lv ?? 0;
        return GetCardLevelUpCost(config, level);
    }

    // ---- arena, rank

    public static ResSave GetArenaCost(int arena)
    {
        var table = T.TblArena;
        var row = table.Inited ? table.GetOrDefault(arena) : null;
        return new ResSave(E_ResType.Currency, D_CurrencyKey.Coin, 0, row?.Cost ?? 0);
    }

    public static bool CheckArenaCost(int arena) => SaveDataUtil.GameData?.CheckRes(GetArenaCost(arena)) ?? false;

    /// <summary>The highest rank whose cup floor the count reaches; null below every row.</summary>
    public static ArenaRankConfig? GetRank(int cup)
    {
        var table = T.TblArenaRank;
        if (!table.Inited)
            return null;
        var list = table.DataList;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Cup <= cup)
                return list[i];
        }
        return null;
    }

    // ---- building properties

    public static string GetPropertyIcon(E_BuildingProperty property) => "BuildingProperty/" + property;

    public static string GetPropertyName(E_BuildingProperty property) => LanguageUtil.GetText("BuildingProperty_" + property);

    public static string GetPropertyFormat(E_BuildingProperty property) =>
        property is E_BuildingProperty.Cd or E_BuildingProperty.AtkSpe ? "f2" : "f0";

    /// <summary>The unit property a building property raises; None for gold and charge time.</summary>
    public static E_PropertyType GetPropertyType(E_BuildingProperty property) => property switch
    {
        E_BuildingProperty.Hp => E_PropertyType.HPMax,
        E_BuildingProperty.Atk => E_PropertyType.Attack,
        E_BuildingProperty.AtkSpe => E_PropertyType.AttackSpeed,
        _ => E_PropertyType.None,
    };

    // ---- talents

    /// <summary>"Wood" to raise a talent from the level; the empty record at the top level.</summary>
    public static ResSave GetTalentLevelUpCost(int level)
    {
        var table = T.TblHexTalentLevel;
        var row = table.Inited ? table.GetOrDefault(level) : null;
        return row == null ? default : new ResSave(E_ResType.Currency, D_CurrencyKey.Wood, 0, row.Cost);
    }
}
