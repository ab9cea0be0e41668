using System.Numerics;

namespace Lumra.Game.Tests.Hex;

public class UnitLandingTests
{
    private static Vector3 V(float x, float y) => new(x, y, 0f);

    [Fact]
    public void The_cell_on_the_buildings_outer_side_wins_a_tie_of_distance()
    {
        // A player building right of the middle: the cell at or right of it gets the half bonus.
        Assert.Equal(V(4, 5), BattleSys_BuildingSpawnUnit.ChooseLanding(V(3, 0), true, new[] { V(2, 5), V(4, 5) }));
        // Left of the middle the bonus goes to the left.
        Assert.Equal(V(-4, 5), BattleSys_BuildingSpawnUnit.ChooseLanding(V(-3, 0), true, new[] { V(-2, 5), V(-4, 5) }));
        // The enemy's rule is the mirror image.
        Assert.Equal(V(-4, -5), BattleSys_BuildingSpawnUnit.ChooseLanding(V(-3, 0), false, new[] { V(-2, -5), V(-4, -5) }));
    }

    [Fact]
    public void Equal_scores_land_on_the_first_listed_and_no_frontier_lands_on_the_building()
    {
        // Same distance, both well ahead, both on the same side: the first listed, either way round.
        Assert.Equal(V(1, 3), BattleSys_BuildingSpawnUnit.ChooseLanding(V(0, 0), true, new[] { V(1, 3), V(3, 1) }));
        Assert.Equal(V(3, 1), BattleSys_BuildingSpawnUnit.ChooseLanding(V(0, 0), true, new[] { V(3, 1), V(1, 3) }));
        Assert.Equal(V(2, 2), BattleSys_BuildingSpawnUnit.ChooseLanding(V(2, 2), true, Array.Empty<Vector3>()));
    }

    [Theory]
    // Ahead gains one, behind loses one: behind wins only when more than 2 nearer.
    [InlineData(5f, 2.9f, true)]
    [InlineData(5f, 3.1f, false)]
    public void A_cell_behind_beats_one_ahead_only_when_more_than_two_nearer(float ahead, float behind, bool behindWins)
    {
        var start = V(0.01f, 0f);
        var pick = BattleSys_BuildingSpawnUnit.ChooseLanding(start, true, new[] { V(0.01f, ahead), V(0.01f, -behind) });
        Assert.Equal(behindWins ? V(0.01f, -behind) : V(0.01f, ahead), pick);
    }

    [Fact]
    public void The_arc_peaks_at_its_height_and_falls_back_to_a_line_when_the_end_is_above_it()
    {
        var arc = new ParabolaFunc(V(0, 0), V(4, 0), 2f);
        Assert.Equal(V(0, 0), arc.GetPos(0f));
        Assert.Equal(4f, arc.GetPos(1f).X, 4);
        Assert.Equal(0f, arc.GetPos(1f).Y, 4);
        // Top of the height curve at the middle, drawn at half scale.
        Assert.Equal(1f, arc.GetPos(0.5f).Y, 4);

        var flat = new ParabolaFunc(V(0, 0), V(3, 0), 0f);
        Assert.Equal((0f, 0f), (flat.a, flat.b));

        var above = new ParabolaFunc(V(0, 0), new Vector3(4, 0, 3f), 2f);
        Assert.Equal((0f, 0f, 1f), (above.a, above.b, above.mag));
        Assert.False(ParabolaFunc.Calc2D5(Vector2.Zero, new Vector2(4, 3), 2f, out _));

        // A flight of length 0 stays on its start.
        var still = new ParabolaFunc(V(1, 1), V(1, 1), 2f);
        Assert.Equal(V(1, 1), still.GetPos(0.5f));
    }
}
