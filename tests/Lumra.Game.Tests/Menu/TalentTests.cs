/*
 * Tests the hex talent record, the cost of raising a level and the upgrade row, with small tables
 * whose round numbers let each expected value be worked out by hand. The constructor loads the
 * tables, then the player record and the talent record, and tests reach both through the static
 * SaveDataUtil. Several tests write a level straight into the record to reach a state without
 * paying for it. Tables and save data are shared by the whole process, so Dispose has to run
 * before another class reads them.
 */
using cfg;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.Save;

namespace Lumra.Game.Tests.Menu;

public class TalentTests : IDisposable
{
    // Hp, Atk, Gold, Cd, AtkSpe with round numbers, three paid levels (the fourth is the top).
    private const string Talents = """
        [
          { "key": 1, "Value": 100.0, "Power": 10 },
          { "key": 2, "Value": 5.0, "Power": 20 },
          { "key": 3, "Value": 2.0, "Power": 30 },
          { "key": 4, "Value": -0.5, "Power": 40 },
          { "key": 5, "Value": 0.25, "Power": 50 }
        ]
        """;

    /// <summary>
    /// Each row is keyed by the level being left: leaving level 1 costs 10 and leaving level 3
    /// costs 60. Level 4 has no row, which is what makes it the top.
    /// </summary>
    private const string TalentLevels = """
        [ { "lv": 1, "Cost": 10 }, { "lv": 2, "Cost": 25 }, { "lv": 3, "Cost": 60 } ]
        """;

    /// <summary>
    /// The talents add to these numbers: charge is the base for Cd and gold is the base for Gold.
    /// </summary>
    private const string BaseCardLevels = """
        [ { "key": "Building_Base_001", "lv": 1, "charge": 2.5, "gold": 5 } ]
        """;

    /// <summary>
    /// A field initialiser runs before the constructor body, so the save fixture exists before
    /// tables and records are loaded.
    /// </summary>
    private readonly SaveFixture m_fx = new();

    public TalentTests()
    {
        SaveFixture.LoadTables(("tblhextalent", Talents), ("tblhextalentlevel", TalentLevels), ("tblbuildingcardlv", BaseCardLevels));
        // The player record is needed as well as the talent record, because upgrades are paid from
        // its wood.
        SaveDataUtil.gameStrategy.LoadData();
        SaveDataUtil.HexTalentStrategy.LoadData();
    }

    public void Dispose()
    {
        m_fx.Dispose();
        // The constructor put its own rows into the process-wide tables, so they are loaded again
        // here for later tests.
        TableUtil.LoadTables();
        ResUtil.ClearResConfigs();
    }

    /// <summary>
    /// Looks the record up on each use. It is non-null only because the constructor has loaded it.
    /// </summary>
    private static HexTalentSaveData Talent => SaveDataUtil.HexTalentData!;

    /// <summary>
    /// Read from the global table, so the power checks state only what the talents add.
    /// </summary>
    private static int BasePower => Tables.Instance.TblGlobal.HexTalentBasePower;

    [Fact]
    public void A_fresh_record_has_every_talent_at_level_one_without_bonus()
    {
        // Six entries for five talents: a level is stored at the index of its property, and the
        // table keys start at 1, so index 0 belongs to no talent.
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 1 }, Talent.levels);
        foreach (var p in new[] { E_BuildingProperty.Hp, E_BuildingProperty.Atk, E_BuildingProperty.Gold, E_BuildingProperty.Cd, E_BuildingProperty.AtkSpe })
        {
            Assert.Equal(0f, Talent.GetValue(p));
            Assert.Equal(HexTalentSaveData.GetBaseValue(p), Talent.GetBaseFinalValue(p));
        }
        // Power is the base plus level times the row's Power for each talent. At level 1 that is
        // 10 + 20 + 30 + 40 + 50 = 150.
        Assert.Equal(BasePower + 150, Talent.Power);
        // The castle's own numbers come from its unit row and its level-1 card row.
        var unit = Tables.Instance.TblUnit.Get("UN_Base_001");
        Assert.Equal(unit.Properties[E_PropertyType.HPMax], HexTalentSaveData.GetBaseValue(E_BuildingProperty.Hp));
        Assert.Equal(2.5f, HexTalentSaveData.GetBaseValue(E_BuildingProperty.Cd));
        Assert.Equal(5f, HexTalentSaveData.GetBaseValue(E_BuildingProperty.Gold));
        Assert.Equal(0f, HexTalentSaveData.GetBaseValue(E_BuildingProperty.None));
    }

    /// <summary>
    /// The bonus is (level - 1) times the row's Value: Gold at level 3 gives 2 * 2 = 4 on a base of
    /// 5, so 9. Cd at level 5 gives 4 * -0.5 = -2, which also shows that a level above the top is
    /// not capped here.
    /// </summary>
    [Theory]
    [InlineData(E_BuildingProperty.Cd, 5, -2f, 1f)]       // 2.5 - 2 = 0.5 is held at the floor of 1
    [InlineData(E_BuildingProperty.Cd, 3, -1f, 1.5f)]
    [InlineData(E_BuildingProperty.Gold, 3, 4f, 9f)]
    [InlineData(E_BuildingProperty.AtkSpe, 2, 0.25f, -1f)]
    [InlineData(E_BuildingProperty.Hp, 0, 0f, -1f)]       // a padded level 0 gives no bonus
    public void Levels_give_the_row_value_for_each_level_above_one(E_BuildingProperty property, int level, float bonus, float final)
    {
        Talent.levels[(int)property] = level;
        Assert.Equal(bonus, Talent.GetValue(property), 4);
        // A final of -1 means the row gives no literal, because that base comes from the unit
        // table. The expected value is then base plus bonus.
        var expected = final >= 0 ? final : HexTalentSaveData.GetBaseValue(property) + bonus;
        Assert.Equal(expected, Talent.GetBaseFinalValue(property), 4);
    }

    [Fact]
    public void Level_costs_are_wood_from_the_level_row_and_the_top_level_has_none()
    {
        Assert.Equal((E_ResType.Currency, "Wood", 10), Parts(HexTableUtils.GetTalentLevelUpCost(1)));
        Assert.Equal((E_ResType.Currency, "Wood", 60), Parts(HexTableUtils.GetTalentLevelUpCost(3)));
        // Levels 4 and 0 have no cost row. The lookup answers with a cost whose key is empty
        // instead of throwing, so callers test the key.
        Assert.True(string.IsNullOrEmpty(HexTableUtils.GetTalentLevelUpCost(4).key));
        Assert.True(string.IsNullOrEmpty(HexTableUtils.GetTalentLevelUpCost(0).key));

        static (E_ResType, string, int) Parts(ResSave r) => (r.type, r.key, r.count);
    }

    [Fact]
    public void Raising_a_talent_pays_wood_saves_and_announces_the_new_power()
    {
        var player = SaveDataUtil.GameData!;
        // Cleared first so the balance is exactly 30, whatever a new record starts with.
        player.ClearCurrency("Wood");
        player.AddCurrency("Wood", 30);
        // Both handlers write to one list, so the later check covers their order too: the level
        // event comes before the power event.
        var events = new List<string>();
        LumraEventSystem.On(EventDefine.Hex.TalentLevelUp, () => events.Add("level"));
        LumraEventSystem.On(EventDefine.Power.PowerChange, (int now, int before) => events.Add($"power {now} {before}"));

        Assert.Equal(TalentUpgrade.Done, CmptHexTalentItem.TryLevelUp(E_BuildingProperty.Gold));
        Assert.Equal(2, Talent.GetLevel(E_BuildingProperty.Gold));
        Assert.Equal(20, player.GetCurrency("Wood").count);
        // Gold's Power of 30 now counts twice, so 150 becomes 180.
        Assert.Equal(new[] { "level", $"power {BasePower + 180} {BasePower + 150}" }, events);
        // The level and the wood it cost are on disk together before anything else runs.
        Assert.Equal(2, SaveJson.Deserialize<HexTalentSaveData>(m_fx.OnDisk("HexTalentSaveData")).levels[(int)E_BuildingProperty.Gold]);
        Assert.Equal(20, SaveJson.Deserialize<GameSaveData>(m_fx.OnDisk("GameSaveData")).GetCurrency("Wood").count);
        m_fx.Host.StepFrames(2);
        Assert.Contains("\"levels\":[1,1,1,2,1,1]", m_fx.Stored("HexTalentSaveData"));

        // 25 wood for the next level: short, so nothing changes.
        Assert.Equal(TalentUpgrade.Short, CmptHexTalentItem.TryLevelUp(E_BuildingProperty.Gold));
        Assert.Equal(2, Talent.GetLevel(E_BuildingProperty.Gold));
        Assert.Equal(20, player.GetCurrency("Wood").count);

        // Only 20 wood is left, yet the answer is TopLevel and not Short: at the top the balance
        // does not decide.
        Talent.levels[(int)E_BuildingProperty.Gold] = 4;
        Assert.Equal(TalentUpgrade.TopLevel, CmptHexTalentItem.TryLevelUp(E_BuildingProperty.Gold));
        Assert.Equal(4, Talent.GetLevel(E_BuildingProperty.Gold));
    }

    [Fact]
    public void A_row_at_the_top_level_shows_its_value_on_opening_and_after_its_last_upgrade()
    {
        // Builds a row with just the value text attached. The text is set before Init because Init
        // is what fills it in.
        static CmptHexTalentItem Row(E_BuildingProperty property)
        {
            var go = new GameObject("Row_" + property);
            var row = go.AddComponent<CmptHexTalentItem>();
            row.textValue = new GameObject("Value", go.Transform).AddComponent<Text>();
            row.Init(property);
            return row;
        }

        // Gold: 5 + 2 per level above one.
        Talent.levels[(int)E_BuildingProperty.Gold] = 4;
        Assert.Equal("11", Row(E_BuildingProperty.Gold).textValue!.Content);

        var player = SaveDataUtil.GameData!;
        player.AddCurrency("Wood", 60);
        // Leaving level 3 costs 60, which the wood added above covers, so this one click reaches
        // the top.
        Talent.levels[(int)E_BuildingProperty.Hp] = 3;
        var hp = Row(E_BuildingProperty.Hp);
        hp.OnClickUpgrade();
        Assert.Equal(4, Talent.GetLevel(E_BuildingProperty.Hp));
        Assert.Equal(Talent.GetBaseFinalValue(E_BuildingProperty.Hp).ToString("f0", System.Globalization.CultureInfo.InvariantCulture), hp.textValue!.Content);
    }

    [Fact]
    public void A_short_stored_level_list_is_padded_with_zeros()
    {
        // AfterLoadData is called by hand because plain deserialising leaves the list at two
        // entries.
        var record = SaveJson.Deserialize<HexTalentSaveData>("{\"levels\":[1,3]}");
        record.AfterLoadData();
        Assert.Equal(new[] { 1, 3, 0, 0, 0, 0 }, record.levels);
        Assert.Equal(0f, record.GetValue(E_BuildingProperty.Gold));
        // Only Hp counts, at index 1 with level 3 and Power 10. The 1 at index 0 and the padded
        // zeros add nothing.
        Assert.Equal(BasePower + 3 * 10, record.Power);
    }
}
