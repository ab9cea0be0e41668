/*
 * Checks how BuildingInfo.Create turns table rows into the numbers a building runs on: charges per
 * second, gold and level. One test feeds it a hand-written card row, one asks for rows that do not
 * exist, and one builds the two bases, whose values also depend on talents and the opponent's
 * power config. The fixture is created for each test and disposed after it.
 */
using cfg;
using Lumra.Engine;

namespace Lumra.Game.Tests.Hex;

public class BuildingInfoTests : IDisposable
{
    private readonly HexMapFixture m_f = new();

    public void Dispose() => m_f.Dispose();

    /// <summary>
    /// A charge of 2 seconds gives 1 / 2 = 0.5 charges per second. Both -3 and 0 give speed 0, so
    /// nothing divides by zero or charges backwards.
    /// </summary>
    [Theory]
    [InlineData(2f, 5, 0.5f, 5)]
    [InlineData(-3f, -4, 0f, 0)]
    [InlineData(0f, 7, 0f, 7)]
    public void A_card_level_turns_seconds_per_charge_into_charges_per_second_and_negatives_into_zero(float charge, int gold, float speed, int paid)
    {
        Tables.Instance.InitTable(TblBuildingCardLv.FILE_KEY, $$"""[ { "key": "Building_Mine_001", "lv": 1, "charge": {{charge}}, "gold": {{gold}} } ]""");
        var info = BuildingInfo.Create("Building_Mine_001", 1);
        Assert.True(info.IsValid);
        Assert.Equal((speed, paid, 1), (info.ChargeSpeed, info.Gold, info.Level));
        Assert.Equal(speed > 0, info.EnableProgress);
    }

    [Fact]
    public void A_missing_row_or_card_level_gives_a_record_that_places_a_ground_plate()
    {
        Assert.False(BuildingInfo.Create("No_Such_Building", 1).IsValid);
        using var log = EngineConsole.Capture();
        var info = BuildingInfo.Create("Building_Mine_001", 99);
        Assert.False(info.IsValid);
        Assert.True(log.Contains("cardLvConfig not found, key is Building_Mine_001, lv is 99"));
        // The requested level 99 is not kept: the record reports level 1 with no speed and no
        // gold.
        Assert.Equal((0f, 0, 1), (info.ChargeSpeed, info.Gold, info.Level));
    }

    [Fact]
    public void The_bases_take_the_talents_and_the_opponents_power()
    {
        var talents = SaveDataUtil.HexTalentData!;
        talents.levels[(int)E_BuildingProperty.Gold] = 3;
        talents.levels[(int)E_BuildingProperty.Cd] = 2;
        var row = Tables.Instance.TblBuildingCardLv.Get(BuildingInfo.PlayerBaseKey, 1)!;
        var player = BuildingInfo.Create(BuildingInfo.PlayerBaseKey, 1);
        // Level 3 counts as two steps above level 1. The cast comes after the multiplication, so a
        // Value of 1.5 would add 3, not 2.
        Assert.Equal(row.Gold + (int)(2 * Tables.Instance.TblHexTalent.Get(E_BuildingProperty.Gold).Value), player.Gold);
        Assert.Equal(1f / talents.GetBaseFinalValue(E_BuildingProperty.Cd), player.ChargeSpeed, 5);
        // Without this, the equality above could also hold when the talent shortens nothing.
        Assert.True(talents.GetBaseFinalValue(E_BuildingProperty.Cd) < row.Charge);

        var enemyRow = Tables.Instance.TblBuildingCardLv.Get(BuildingInfo.EnemyBaseKey, 1)!;
        // Negative gold in the row counts as zero before the opponent's base gold is added.
        Assert.Equal(Math.Max(enemyRow.Gold, 0) + m_f.Battle.EnemyPowerConfig!.BaseGold, BuildingInfo.Create(BuildingInfo.EnemyBaseKey, 1).Gold);
    }
}
