using cfg;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// Small lookups over the hex game's tables, so that the battle and the pages index and fall back
/// the same way. Stateless; a few answers read the player's main record.
/// </summary>
public static class HexTableUtils
{
    private static Tables T => Tables.Instance;

    private static GlobalConfig Global => T.TblGlobal.Data;

    // ---- cell types

    /// <summary>The list price; what a camp pays comes from the skill-card system.</summary>
    public static int GetBuildCost(E_GridBuildType buildType)
    {
        var costs = Global.HexGridBuildCost;
        var i = (int)buildType;
        return costs != null && i >= 0 && i < costs.Length ? costs[i] : 0;
    }

    public static string? GetBuildIcon(E_GridBuildType buildType)
    {
        var icons = Global.HexGridBuildIcon;
        var i = (int)buildType;
        return icons != null && i >= 0 && i < icons.Length ? icons[i] : null;
    }

    public static string GetBuildDesc(E_GridBuildType buildType) => "Hex_GridBuildDesc_" + buildType;

    /// <summary>No range check: callers pass the type of an existing cell.</summary>
    public static RandomPool<E_BuildingType> GetRandomPool(E_GridBuildType buildType) => Global.HexGridBuildWeight[(int)buildType];

    // ---- buildings

    public static string GetBuildingName(E_BuildingType buildingType) => "Hex_BuildingTypeName_" + buildingType;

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

    // ---- skill cards

    public static bool IsActiveSkill(SkillCardConfig skillConfig) => !string.IsNullOrEmpty(skillConfig.Skill);

    /// <summary>A card without a currency row counts as over its limit, so it is never offered.</summary>
    public static bool OverLimit(SkillCardConfig skillConfig)
    {
        var row = Tables.Instance.TblCurrency.GetOrDefault(skillConfig.Key);
        if (row == null)
            return true;
        var held = SaveDataUtil.GameData?.GetRes(E_ResType.Currency, skillConfig.Key, 0).count ?? 0;
        return held >= row.Max;
    }

    // ---- arena, rank and level

    public static ResSave GetArenaCost(int arena)
    {
        var table = T.TblArena;
        var row = table.Inited ? table.GetOrDefault(arena) : null;
        return new ResSave(E_ResType.Currency, D_CurrencyKey.Coin, 0, row?.Cost ?? 0);
    }

    public static bool CheckArenaCost(int arena) => SaveDataUtil.GameData?.CheckRes(GetArenaCost(arena)) ?? false;

    /// <summary>Into the arena's power range first, then into the range the power table covers.</summary>
    public static int GetRealPower(ArenaConfig? arenaConfig, int value)
    {
        if (arenaConfig != null)
            value = Math.Clamp(value, arenaConfig.MinPower, Math.Max(arenaConfig.MinPower, arenaConfig.MaxPower));
        var rows = Tables.Instance.TblEnemyPower.DataList;
        if (rows.Count == 0)
            return value;
        var lo = rows[0].Lv;
        var hi = rows[^1].Lv;
        return Math.Clamp(value, Math.Min(lo, hi), Math.Max(lo, hi));
    }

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

    /// <summary>Total experience needed to reach <paramref name="level"/>.</summary>
    public static int GetExp(int level)
    {
        var sum = 0;
        foreach (var row in Tables.Instance.TblPlayerLevel.DataList)
        {
            if (row.Id > level)
                break;
            sum += row.Exp;
        }
        return sum;
    }

    public static int GetCurExp()
    {
        var data = SaveDataUtil.GameData;
        if (data == null)
            return 0;
        return data.GetRes(E_ResType.Currency, "Exp", 0).count + GetExp(data.PlayerLevel);
    }

    public static PlayerLevelConfig? GetLevel(int exp)
    {
        PlayerLevelConfig? last = null;
        foreach (var row in Tables.Instance.TblPlayerLevel.DataList)
        {
            exp -= row.Exp;
            if (exp < 0)
                break;
            last = row;
        }
        return last;
    }

    /// <summary>(experience at the current level's start, at the next level's start or -1, current id, next id or -1).</summary>
    public static (int start, int end, int currentId, int nextId) GetExpRange(int exp)
    {
        var rows = Tables.Instance.TblPlayerLevel.DataList;
        if (rows.Count == 0)
            return (0, -1, 0, -1);
        var before = 0;
        PlayerLevelConfig? previous = null;
        for (var k = 0; k < rows.Count; k++)
        {
            var row = rows[k];
            exp -= row.Exp;
            var after = before + row.Exp;
            if (exp < 0)
                return (before, after, previous?.Id ?? 0, row.Id);
            if (k == rows.Count - 1)
                return (after, -1, row.Id, -1);
            before = after;
            previous = row;
        }
        return (before, -1, previous?.Id ?? 0, -1);
    }

    // ---- building properties

    public static string GetPropertyIcon(E_BuildingProperty property) => "BuildingProperty/" + property;

    public static string GetPropertyName(E_BuildingProperty property) => LanguageUtil.GetText("BuildingProperty_" + property);

    public static string GetPropertyFormat(E_BuildingProperty property)
        => property is E_BuildingProperty.Cd or E_BuildingProperty.AtkSpe ? "f2" : "f0";

    public static E_PropertyType GetPropertyType(E_BuildingProperty property) => property switch
    {
        E_BuildingProperty.Hp => E_PropertyType.HPMax,
        E_BuildingProperty.Atk => E_PropertyType.Attack,
        E_BuildingProperty.AtkSpe => E_PropertyType.AttackSpeed,
        _ => E_PropertyType.None,
    };

    // ---- talents and shops

    /// <summary>"Wood" to raise a talent from the level; the empty record at the top level.</summary>
    public static ResSave GetTalentLevelUpCost(int level)
    {
        var table = T.TblHexTalentLevel;
        var row = table.Inited ? table.GetOrDefault(level) : null;
        return row == null ? default : new ResSave(E_ResType.Currency, D_CurrencyKey.Wood, 0, row.Cost);
    }

    public static ResSave ToResSave(ShopRandomParam param)
        => new(param.Type, param.Key, param.Lv, EngineRandom.Range(param.Min, param.Max));
}
