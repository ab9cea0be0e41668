/*
 * Covers the map's cells: when a tap builds, what it costs, how long placing takes, which offers
 * the cells around a base carry, and how a cell's model shows its faces. HexMapFixture paints a
 * map from strings and holds the battle, rank and passive card data the cells read. Data that
 * shapes the map, such as the win count, is therefore set before the build, while gold is set just
 * before a tap. Effects that take time need the host to be stepped before they can be checked.
 */
using System.Numerics;
using cfg;
using Lumra.Engine;

namespace Lumra.Game.Tests.Hex;

public class HexGridTests : IDisposable
{
    private readonly HexMapFixture m_f = new();
    private readonly List<string> m_tips = new();

    public HexGridTests() => LumraEventSystem.On(EventDefine.Frame.ShowTips, (string text, float _) => m_tips.Add(text));

    public void Dispose() => m_f.Dispose();

    /// <summary>
    /// The first string is the row with the highest y. The player's base at (1, 0) is in the last
    /// string, so (0, 0), (2, 0) and (1, 1) are cells beside it where the tests build.
    /// </summary>
    private HexMap Small() => m_f.Build(Vector2Int.Zero, new Vector2Int(1, 0), new Vector2Int(1, 3),
        "EEEE",
        "EEEE",
        "PPPP",
        "PPPP");

    // Cell (1, 1) of a 3 x 3 map has all six neighbours.
    private HexMap Ringed() => m_f.Build(Vector2Int.Zero, new Vector2Int(1, 1), new Vector2Int(2, 2),
        "PPE",
        "PPP",
        "PPP");

    [Theory]
    [InlineData(3, 0, "no building of the player touches it")]
    [InlineData(1, 2, "the enemy owns it")]
    [InlineData(1, 0, "it is built")]
    public void A_tap_where_the_player_cannot_build_does_nothing_not_even_the_gold_tip(int x, int y, string why)
    {
        Small();
        // With an empty purse, a tap that got as far as the price check would raise the gold tip.
        // No tip therefore shows that the cell was turned down earlier.
        m_f.Battle.Gold = 0;
        var cell = m_f.Grid(x, y);
        var state = cell.BuildState;
        cell.OnClickBuild(default, true);
        Assert.True(state == cell.BuildState, why);
        Assert.Empty(m_tips);
    }

    [Fact]
    public void A_tap_with_exactly_enough_gold_builds_and_one_gold_short_shows_the_tip()
    {
        Small();
        var cell = m_f.Grid(1, 1);
        var cost = cell.PlayerBuildCost;
        Assert.True(cost > 0);
        var price = cell.buildCost!.labelCount!;
        Assert.Equal(cost.ToString(System.Globalization.CultureInfo.InvariantCulture), price.Text);
        Assert.True(cell.ShowBuildInfo);
        // The price on the map turns red as soon as the purse cannot pay it, and back.
        m_f.Battle.Gold = cost - 1;
        Assert.Equal(CmptGoldCost.TooDear, price.Color);
        m_f.Battle.Gold = cost;
        Assert.Equal(CmptGoldCost.Affordable, price.Color);
        // One gold short must leave the cell unbuilt and raise the tip once; the second tap below,
        // with the exact price, must leave a purse of zero.
        m_f.Battle.Gold = cost - 1;
        cell.OnClickBuild(default, true);
        Assert.Equal(new[] { "Tips_NotEnoughGold" }, m_tips);
        Assert.Equal(HexGrid.E_BuildState.None, cell.BuildState);

        var changes = 0;
        LumraEventSystem.On(EventDefine.BattleData.GoldChange, () => changes++);
        m_f.Battle.Gold = cost;
        cell.OnClickBuild(default, true);
        Assert.Equal(0, m_f.Battle.Gold);
        // Two changes are expected: one from setting the purse in the test, one from the payment.
        // Paying in several steps would raise the count.
        Assert.Equal(2, changes);
        Assert.NotEqual(HexGrid.E_BuildState.None, cell.BuildState);
        // The cell is taken from the tap on: a second tap does nothing.
        m_f.Battle.Gold = cost;
        cell.OnClickBuild(default, true);
        Assert.Equal(cost, m_f.Battle.Gold);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void The_free_building_passive_decides_whether_a_build_is_paid(float chance, bool free)
    {
        Small();
        m_f.Cards.SetValueForTests(E_PassiveProperty.FreeBuilding, E_CampType.P1, chance);
        // The step of two visits x = 0 and x = 2 and leaves out the base at x = 1. Each cell
        // starts with 50 gold, so the two builds are judged apart.
        for (var x = 0; x <= 2; x += 2)
        {
            m_f.Battle.Gold = 50;
            var cell = m_f.Grid(x, 0);
            var cost = cell.PlayerBuildCost;
            cell.OnClickBuild(default, true);
            Assert.Equal(free ? 50 : 50 - cost, m_f.Battle.Gold);
        }
    }

    [Fact]
    public void A_mine_is_placed_half_a_second_after_the_tap_and_other_buildings_after_two()
    {
        Small();
        var mineCell = m_f.Grid(0, 0);
        var towerCell = m_f.Grid(2, 0);
        Assert.True(mineCell.Build(m_f.Battle.RandomBuildingInfo(E_BuildingType.Mine, E_CampType.P1)));
        Assert.True(towerCell.Build(m_f.Battle.RandomBuildingInfo(E_BuildingType.Tower, E_CampType.P1)));
        // Both cells are Complete at once, although no building stands yet: the state marks the
        // cell as taken, and Building becomes valid only after the delay.
        Assert.Equal(HexGrid.E_BuildState.Complete, mineCell.BuildState);
        Assert.Equal(HexGrid.E_BuildState.Complete, towerCell.BuildState);
        // At 60 frames a second, 25 frames are 0.42 s and 35 are 0.58 s, either side of the mine's
        // half second. The 90 after that make 125 frames, 2.08 s, just past the tower's two
        // seconds.
        m_f.Host.StepFrames(25);
        Assert.False(mineCell.Building.IsValid);
        m_f.Host.StepFrames(10);
        Assert.True(mineCell.Building.IsValid);
        Assert.Equal(E_BuildingType.Mine, mineCell.Building.Actor!.GetComponent<HexCmptBuilding>()!.BuildingInfo.config!.Type);
        Assert.False(towerCell.Building.IsValid);
        m_f.Host.StepFrames(90);
        Assert.True(towerCell.Building.IsValid);
        // The player's base is counted along with the mine and the tower.
        Assert.Equal(3, m_f.Map.PlayerBuildCount);
    }

    [Fact]
    public void Before_a_first_win_no_cell_offers_an_advertisement_and_the_top_barracks_slot_is_random()
    {
        Ringed();
        // The offsets are relative to the cell asked about, so they are added to (1, 1) to reach
        // its six neighbours.
        var ring = m_f.Map.GetAdjacentOffset(new Vector2Int(1, 1)).Select(o => m_f.Grid(1 + o.X, 1 + o.Y).BuildType).ToList();
        Assert.DoesNotContain(E_GridBuildType.Ad, ring);
        Assert.DoesNotContain(E_GridBuildType.BarrackLv3, ring);
        // Four fixed kinds and two random ones fill the six cells. The order round the ring is not
        // checked, which is why the fixed kinds are sorted by their enum value.
        Assert.Equal(2, ring.Count(t => t == E_GridBuildType.Random));
        Assert.Equal(new[] { E_GridBuildType.Mine, E_GridBuildType.Tower, E_GridBuildType.BarrackLv1, E_GridBuildType.BarrackLv2 },
            ring.Where(t => t != E_GridBuildType.Random).Order());
    }

    [Fact]
    public void After_a_win_the_top_barracks_slot_offers_a_mine_for_an_advertisement_and_the_enemy_takes_the_offer_away()
    {
        // The win count has to be in the record before the map is built, because the offers are
        // already on the cells when the build returns.
        m_f.Rank.totalWinCount = 1;
        Ringed();
        // Single also proves that the map carries exactly one such offer; none or two would throw
        // here.
        var ad = m_f.Map.AllGrids.Single(g => g.BuildType == E_GridBuildType.Ad);
        Assert.Equal(E_BuildingType.Mine, ad.AdBuilding.config!.Type);
        Assert.True(ad.objAdBuilding!.ActiveSelf);
        var count = m_f.Map.AdBuildingCount;
        // Passing the cell to the enemy must replace the offer with a real kind that has a price,
        // yet the map's count of advertisement buildings does not go down.
        ad.Owner = E_CampType.P2;
        Assert.NotEqual(E_GridBuildType.Ad, ad.BuildType);
        Assert.NotEqual(E_GridBuildType.None, ad.BuildType);
        Assert.Equal(count, m_f.Map.AdBuildingCount);
        Assert.Equal(ad.PlayerBuildCost.ToString(System.Globalization.CultureInfo.InvariantCulture), ad.buildCost!.labelCount!.Text);
    }

    [Fact]
    public void An_advertisement_offer_builds_nothing_when_the_video_fails_and_an_empty_offer_is_refused()
    {
        Small();
        AdsUtils.ResetForTests();
        var cell = m_f.Grid(0, 0);
        cell.ChangeToAdGrid(m_f.Battle.RandomBuildingInfo(E_BuildingType.Mine, E_CampType.P1));
        // No gold is given, so the check on the tips shows that an advertisement offer never goes
        // through the price check.
        m_f.Battle.Gold = 0;
        using (EngineConsole.Capture())
            cell.OnClickBuild(default, true);
        m_f.Settle();
        Assert.Equal(HexGrid.E_BuildState.None, cell.BuildState);
        Assert.DoesNotContain("Tips_NotEnoughGold", m_tips);

        var empty = m_f.Grid(2, 0);
        // A default building info has no building configured. The tap is expected to log this and
        // leave the cell free.
        empty.ChangeToAdGrid(default);
        using var log = EngineConsole.Capture();
        empty.OnClickBuild(default, true);
        Assert.True(log.Contains("Invalid ad building info"));
        Assert.Equal(HexGrid.E_BuildState.None, empty.BuildState);
    }

    [Fact]
    public void A_base_off_the_painted_tiles_stops_the_map_with_its_name()
    {
        using var log = EngineConsole.Capture();
        // The map is only two by two, so the cell (5, 5) named as the player's base was never
        // painted. The map must stay unstarted and say which base is missing.
        var map = m_f.Build(Vector2Int.Zero, new Vector2Int(5, 5), new Vector2Int(1, 1), "EE", "PP");
        Assert.False(map.Started);
        Assert.True(log.Contains("playerBaseCell doesn't exist"));
    }

    [Fact]
    public void Visited_maps_are_reused_cleared_and_a_map_of_another_shape_is_not_taken_back()
    {
        var map = Small();
        var first = map.GetTempBoolMap();
        // A mark is left in the borrowed map on purpose, so that getting the same arrays back
        // shows they were cleared in between.
        first[1][2] = true;
        map.ReleaseTempBoolMap(first);
        var again = map.GetTempBoolMap();
        Assert.Same(first, again);
        Assert.False(again[1][2]);
        map.ReleaseTempBoolMap(again);
        // One column of two cells does not match this map's size, so releasing it must not put it
        // into the pool; releasing null must be harmless too.
        var wrong = new[] { new bool[2] };
        map.ReleaseTempBoolMap(wrong);
        map.ReleaseTempBoolMap(null);
        Assert.Same(again, map.GetTempBoolMap());
        // The pooled map is on loan at this point, so a second request has to make a new one. Its
        // length equals Size.X, as the first index runs along x.
        var fresh = map.GetTempBoolMap();
        Assert.NotSame(wrong, fresh);
        Assert.Equal(map.Size.X, fresh.Length);
    }

    [Fact]
    public void Setting_the_build_type_to_none_asserts_and_makes_it_random()
    {
        Small();
        var cell = m_f.Grid(3, 0);
        using var log = EngineConsole.Capture();
        // The setter reports the bad value but still leaves the cell usable, falling back to
        // Random.
        cell.BuildType = E_GridBuildType.None;
        Assert.Equal(E_GridBuildType.Random, cell.BuildType);
        Assert.True(log.Contains("building type can not be set to None"));
    }

    [Theory]
    [InlineData(0f, true, false, true, false)]
    [InlineData(90f, false, true, true, false)]
    [InlineData(180f, false, true, false, true)]
    [InlineData(359f, true, false, false, true)]
    [InlineData(-90f, true, false, false, true)]
    public void The_models_angle_shows_the_faces_that_look_at_the_camera(float angle, bool upper, bool bottom, bool front, bool back)
    {
        Small();
        var model = m_f.Grid(0, 0).model!;
        model.Angle = angle;
        Assert.Equal((upper, bottom, front, back),
            (model.upper!.GameObject.ActiveSelf, model.bottom!.GameObject.ActiveSelf, model.front!.GameObject.ActiveSelf, model.back!.GameObject.ActiveSelf));
    }
}
