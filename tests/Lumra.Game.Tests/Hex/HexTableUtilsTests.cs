/*
 * Checks the static lookups of HexTableUtils against the shared Tables.Instance. The constructor
 * loads the content's tables, and a test then swaps in a small table of its own through Table,
 * which replaces only the named one. Since Tables.Instance outlives the test, Dispose loads the
 * content again so that replaced rows do not reach later tests. Tests that swap nothing read the
 * content's own rows, so some of their expectations follow edits to that content.
 */
using cfg;
using Lumra.Engine;

namespace Lumra.Game.Tests.Hex;

/// <summary>The hex lookups over small tables written for each case; the content's set is loaded back after.</summary>
public class HexTableUtilsTests : IDisposable
{
    public HexTableUtilsTests() => TableUtil.LoadTables(Tables.Instance, EnginePaths.FindContentRoot(), "Config/Tables/01");

    public void Dispose() => TableUtil.LoadTables(Tables.Instance, EnginePaths.FindContentRoot(), "Config/Tables/01");

    private static void Table(string key, string json) => Tables.Instance.InitTable(key, json);

    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(450, 3)]
    public void The_rank_is_the_highest_row_whose_cups_are_not_above_the_count(int cup, int? rank)
    {
        // Rows start at 0, 100 and 300 cups. A count of 99 still belongs to row 1, exactly 100
        // reaches row 2, and 450 stays on the last row. A count of -1 lies below the first row, so
        // no row is found and the rank is null.
        Table(TblArenaRank.FILE_KEY, """
            [ { "id": 1, "name": "a", "cup": 0, "icon": "", "exSkillTicket": 0 },
              { "id": 2, "name": "b", "cup": 100, "icon": "", "exSkillTicket": 0 },
              { "id": 3, "name": "c", "cup": 300, "icon": "", "exSkillTicket": 0 } ]
            """);
        Assert.Equal(rank, HexTableUtils.GetRank(cup)?.Id);
    }

    [Theory]
    [InlineData("0,100,200", 0, 0, 100, 1, 2)]
    [InlineData("0,100,200", 150, 100, 300, 2, 3)]
    [InlineData("0,100,200", 300, 300, -1, 3, -1)]
    [InlineData("10,100", 5, 0, 10, 0, 1)]
    [InlineData("", 5, 0, -1, 0, -1)]
    public void The_experience_range_reads_the_rows_as_steps_between_levels(string exps, int exp, int start, int end, int id, int next)
    {
        // Splitting an empty string gives one empty piece, which would write a row with a blank
        // exp and break the JSON. The empty case therefore needs its own empty array, which
        // becomes the table "[]".
        var rows = exps.Length == 0 ? Array.Empty<string>() : exps.Split(',');
        // Each exp is the step up from the level before, not a total: 0,100,200 puts the levels at
        // 0, 100 and 300. So 150 lies between 100 and 300 on level 2. With 10,100 the first level
        // itself costs 10, so 5 is still level 0. An end and next of -1 mean that no level
        // follows, as at 300 or in an empty table.
        Table(TblPlayerLevel.FILE_KEY, "[" + string.Join(",", rows.Select((e, i) =>
            $$"""{ "id": {{i + 1}}, "exp": {{e}}, "reward": [], "ADGold": 0, "ADWood": 0, "ADDiamond": 0, "unlockSlot": 6 }""")) + "]");
        Assert.Equal((start, end, id, next), HexTableUtils.GetExpRange(exp));
    }

    [Fact]
    public void Levels_and_their_experience_agree()
    {
        Table(TblPlayerLevel.FILE_KEY, """
            [ { "id": 1, "exp": 0, "reward": [], "ADGold": 0, "ADWood": 0, "ADDiamond": 0, "unlockSlot": 6 },
              { "id": 2, "exp": 100, "reward": [], "ADGold": 0, "ADWood": 0, "ADDiamond": 0, "unlockSlot": 6 },
              { "id": 3, "exp": 200, "reward": [], "ADGold": 0, "ADWood": 0, "ADDiamond": 0, "unlockSlot": 6 } ]
            """);
        // GetExp sums the steps up to the level, 0 + 100 + 200 = 300 for level 3, and level 9 past
        // the table keeps the last sum.
        Assert.Equal(new[] { 0, 100, 300, 300 }, new[] { 1, 2, 3, 9 }.Select(HexTableUtils.GetExp));
        // The reverse lookup stays on the last level for 5000, while a negative experience below
        // has no level.
        Assert.Equal(new int?[] { 1, 1, 2, 3, 3 }, new[] { 0, 99, 100, 300, 5000 }.Select(e => HexTableUtils.GetLevel(e)?.Id));
        Assert.Null(HexTableUtils.GetLevel(-1));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(9, 6)]
    public void The_real_power_is_pulled_into_the_arena_range_then_into_the_power_table(int value, int expected)
    {
        Table(TblEnemyPower.FILE_KEY, """
            [ { "lv": 2, "GoldRatio": 1, "buildMinCD": 1, "buildMaxCD": 2, "cardLv": 1, "baseGold": 0, "baseLv": 0, "minCup": 0, "maxCup": 1, "SpellMinCD": 1, "SpellMaxCD": 2, "spellSkill": [], "maxSkillCount": 1, "PassiveProperties": [] },
              { "lv": 6, "GoldRatio": 1, "buildMinCD": 1, "buildMaxCD": 2, "cardLv": 1, "baseGold": 0, "baseLv": 0, "minCup": 0, "maxCup": 1, "SpellMinCD": 1, "SpellMaxCD": 2, "spellSkill": [], "maxSkillCount": 1, "PassiveProperties": [] } ]
            """);
        // Arena 1 of the content allows powers 0 to 4; the power table only 2 to 6.
        var arena = Tables.Instance.TblArena.Get(1);
        // Pins the content's arena range, because the expected values on the next line are worked
        // out from it.
        Assert.Equal((0, 4), (arena.MinPower, arena.MaxPower));
        // A value of 9 is cut to 4 by the arena and kept by the table; 0 passes the arena and is
        // raised to 2 by the table. Only the table's lowest and highest lv act as bounds, so 3 is
        // allowed though it has no row.
        Assert.Equal(Math.Min(expected, 4), HexTableUtils.GetRealPower(arena, value));
        // Without an arena the first bound is skipped, so 9 comes down only to the table's 6.
        Assert.Equal(expected, HexTableUtils.GetRealPower(null, value));
    }

    [Theory]
    [InlineData(0, 1, 10)]
    [InlineData(2, 3, 30)]
    [InlineData(3, -1, -1)]
    [InlineData(-1, -1, -1)]
    public void Card_upgrade_costs_end_with_the_shorter_of_the_two_lists(int level, int cards, int coins)
    {
        // The level indexes both lists from zero, so level 2 costs 3 cards and 30 coins. Level 3
        // has a card cost but no gold cost, and then both come back as -1 rather than one of them
        // alone.
        Table(TblCardLevelUp.FILE_KEY, """[ { "id": 1, "cardCostNum": [1, 2, 3, 4], "goldCostNum": [10, 20, 30] } ]""");
        Assert.Equal((cards, coins), HexTableUtils.GetCardLevelUpCost(E_Rare.Normal, level));
        // The table holds no row for this rarity, which gives the same -1 pair as a level past the
        // lists.
        Assert.Equal((-1, -1), HexTableUtils.GetCardLevelUpCost(E_Rare.Legend, 0));
    }

    [Fact]
    public void Cell_type_lookups_fall_back_outside_their_lists()
    {
        var g = Tables.Instance.TblGlobal.Data;
        Assert.Equal(g.HexGridBuildCost[(int)E_GridBuildType.Tower], HexTableUtils.GetBuildCost(E_GridBuildType.Tower));
        Assert.Equal(0, HexTableUtils.GetBuildCost((E_GridBuildType)99));
        Assert.Null(HexTableUtils.GetBuildIcon((E_GridBuildType)(-1)));
        Assert.Equal("Hex_GridBuildDesc_Mine", HexTableUtils.GetBuildDesc(E_GridBuildType.Mine));
        Assert.Equal("Hex_BuildingTypeName_BarrackSR", HexTableUtils.GetBuildingName(E_BuildingType.BarrackSR));
        Assert.Same(g.HexGridBuildWeight[(int)E_GridBuildType.Random], HexTableUtils.GetRandomPool(E_GridBuildType.Random));
        // The arena fee is taken from the content's row, so it may be edited freely; the 20 Wood
        // for talent 1 below is written out and must follow the content.
        Assert.Equal(new ResSave(E_ResType.Currency, "Coin", 0, Tables.Instance.TblArena.Get(2).Cost), HexTableUtils.GetArenaCost(2));
        // An unknown arena costs nothing, and an unknown talent gives a cost with a null key.
        Assert.Equal(0, HexTableUtils.GetArenaCost(77).count);
        Assert.Equal(new ResSave(E_ResType.Currency, "Wood", 0, 20), HexTableUtils.GetTalentLevelUpCost(1));
        Assert.Null(HexTableUtils.GetTalentLevelUpCost(999).key);
    }

    [Fact]
    public void Building_properties_map_to_formats_and_unit_properties()
    {
        Assert.Equal(new[] { "f0", "f0", "f0", "f2", "f2" },
            new[] { E_BuildingProperty.Hp, E_BuildingProperty.Atk, E_BuildingProperty.Gold, E_BuildingProperty.Cd, E_BuildingProperty.AtkSpe }.Select(HexTableUtils.GetPropertyFormat));
        // Gold and Cd have no counterpart among the unit properties, so they map to None.
        Assert.Equal(new[] { E_PropertyType.HPMax, E_PropertyType.Attack, E_PropertyType.AttackSpeed, E_PropertyType.None, E_PropertyType.None },
            new[] { E_BuildingProperty.Hp, E_BuildingProperty.Atk, E_BuildingProperty.AtkSpe, E_BuildingProperty.Gold, E_BuildingProperty.Cd }.Select(HexTableUtils.GetPropertyType));
        Assert.Equal("BuildingProperty/Cd", HexTableUtils.GetPropertyIcon(E_BuildingProperty.Cd));
    }

    [Fact]
    public void A_shop_parameter_draws_counts_from_min_up_to_but_not_including_max()
    {
        var param = ShopRandomParam.DeserializeShopRandomParam(Newtonsoft.Json.Linq.JToken.Parse(
            """{ "type": 0, "key": "Coin", "lv": 0, "min": 3, "max": 6, "weight": 1 }"""));
        var seen = new HashSet<int>();
        // With three possible counts, 200 even draws practically cannot miss one, so the set shows
        // both ends of the range: 3 is drawn, 6 is not.
        for (var i = 0; i < 200; i++)
            seen.Add(HexTableUtils.ToResSave(param).count);
        Assert.Equal(new[] { 3, 4, 5 }, seen.Order());
    }

    [Fact]
    public void Skill_cards_are_active_when_they_name_a_skill_and_over_the_limit_without_a_currency_row()
    {
        var meteor = Tables.Instance.TblSkillCard.Get("SC_Meteor");
        var big = Tables.Instance.TblSkillCard.Get("SC_Big");
        Assert.True(HexTableUtils.IsActiveSkill(meteor));
        Assert.False(HexTableUtils.IsActiveSkill(big));
        // Leaves Coin as the only currency, so the card's key finds no row, and a missing row
        // counts as over the limit.
        Table(TblCurrency.FILE_KEY, """[ { "key": "Coin", "name": "", "desc": "", "icon": "", "rare": 1, "max": -1 } ]""");
        Assert.True(HexTableUtils.OverLimit(meteor));
    }
}
