/*
 * Pins how routes for battle units are found and smoothed, at two levels. The navigation tests
 * build a BattleKit whose callback adds BattleSys_PathFinding, bake the static Navigation.Area and
 * ask through Instance, so the kit has to exist before Instance is read. The grid tests need no
 * kit: they make a GridPathFinding, block cells by hand and call it directly. At both levels
 * FindPath fills the caller's list and returns a positive number, or -1 when it finds no route.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.BattleSystem;

public class PathFindingTests
{
    /// <summary>
    /// The box is centred on x, y with full width and height, so Wall(0, -1, 1, 8) covers x -0.5 to
    /// 0.5 and y -5 to 3. The obstacle layer matters, because ObstacleMask is what the bake is
    /// given.
    /// </summary>
    private static void Wall(float x, float y, float w, float h)
    {
        var go = new GameObject("wall") { Layer = ColliderLayerDefine.Obstacle };
        go.Transform.Position = new Vector3(x, y, 0f);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(w, h);
    }

    [Fact]
    public void The_navigation_strategy_walks_around_an_obstacle_and_finds_no_path_to_a_walled_off_point()
    {
        using var kit = new BattleKit(null, m => new GameObject("BattleSys_PathFinding", m.Transform).AddComponent<BattleSys_PathFinding>());
        // A wall across the middle with a gap at the top.
        Wall(0f, -1f, 1f, 8f);
        // The area runs from -5 to 5 on both axes, so the first wall stands on the bottom edge and
        // leaves y 3 to 5 as the one way across.
        Navigation.Area = new NavigationArea(new Rect(-5f, -5f, 10f, 10f), 0.25f);
        Navigation.Area.Bake(ColliderLayerDefine.ObstacleMask, 0.2f);
        var system = BattleSys_PathFinding.Instance!;
        var path = new List<Vector3>();

        var n = system.FindPath(new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f), 0, null, path);
        Assert.True(n > 0);
        Assert.Equal(new Vector2(3f, 0f), new Vector2(path[^1].X, path[^1].Y));
        // Through the gap above the wall, never through the wall.
        Assert.Contains(path, p => p.Y >= 3f);
        for (var i = 1; i < path.Count; i++)
            Assert.False(CrossesWall(path[i - 1], path[i]));

        // Closing the gap walls the right half off.
        Wall(0f, 4f, 1f, 2f);
        // The second wall fills y 3 to 5. The area is baked again so that the next search sees it.
        Navigation.Area.Bake(ColliderLayerDefine.ObstacleMask, 0.2f);
        Assert.Equal(-1, system.FindPath(new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f), 0, null, path));
    }

    /// <summary>
    /// Samples the segment in steps of 0.01, so a 6-unit piece is tested about every 0.06 units,
    /// far finer than the wall's width of 1. The strict comparisons let a path touch the wall's
    /// faces without counting as a crossing.
    /// </summary>
    private static bool CrossesWall(Vector3 a, Vector3 b)
    {
        for (var t = 0f; t <= 1f; t += 0.01f)
        {
            var p = Vector3.Lerp(a, b, t);
            if (MathF.Abs(p.X) < 0.5f && p.Y < 3f)
                return true;
        }
        return false;
    }

    [Fact]
    public void Without_a_strategy_there_is_no_path_and_points_stay_as_they_are()
    {
        using var kit = new BattleKit(null, m => new GameObject("BattleSys_PathFinding", m.Transform).AddComponent<BattleSys_PathFinding>());
        // Removing the strategy leaves the system itself in place, so this covers the fallback: -1
        // for a path, and the unchanged input for a nearest point.
        BattleSys_PathFinding.Instance!.pathFinding = null;
        Assert.Equal(-1, BattleSys_PathFinding.Instance.FindPath(Vector3.Zero, Vector3.One, 0, null, new List<Vector3>()));
        Assert.Equal(new Vector3(9f, 9f, 1f), PathFindingUtils.GetNearestWalkablePoint(new Vector3(9f, 9f, 1f), 5f));
    }

    [Fact]
    public void The_navigation_nearest_point_keeps_the_depth_of_the_point_asked()
    {
        using var kit = new BattleKit(null, m => new GameObject("BattleSys_PathFinding", m.Transform).AddComponent<BattleSys_PathFinding>());
        Navigation.Area = new NavigationArea(new Rect(0f, 0f, 4f, 4f), 0.5f);
        // A mask of 0 selects no layer, so nothing blocks a cell here.
        Navigation.Area.Bake(0);
        // The point lies 2 units right of the area, within the reach of 5. The answer falls in the
        // last half-unit column, x 3.5 to 4, while z stays 7.
        var p = PathFindingUtils.GetNearestWalkablePoint(new Vector3(6f, 2f, 7f), 5f);
        Assert.Equal(7f, p.Z);
        Assert.InRange(p.X, 3.5f, 4f);
        // Nothing within reach: the point itself.
        Assert.Equal(new Vector3(40f, 2f, 7f), PathFindingUtils.GetNearestWalkablePoint(new Vector3(40f, 2f, 7f), 5f));
    }

    /// <summary>
    /// With the base at half the size and a node radius of 0.5, cells are one unit wide and start
    /// at world 0: cell 5 spans 5 to 6 and has its centre at 5.5. Init must run before the grid is
    /// used.
    /// </summary>
    private static GridPathFinding Grid(float size = 10f)
    {
        var g = new GridPathFinding { gridParam = new GirdParam { basePos = new Vector3(size / 2f, size / 2f, 0f), gridWorldSize = new Vector2(size, size), nodeRadius = 0.5f } };
        g.Init();
        return g;
    }

    /// <summary>
    /// The end cell is not always listed: 3,-3 and 2,1 finish on it, while 3,3 and 3,0 stop one
    /// cell short. Negative rows show that the traversal does not cut its cells to the grid.
    /// </summary>
    [Theory]
    [InlineData(3, 3, "0,0 1,1 2,2")]
    [InlineData(3, -3, "0,0 1,-1 2,-2 3,-3")]
    [InlineData(2, 1, "0,0 1,0 1,1 2,1")]
    [InlineData(3, 0, "0,0 1,0 2,0")]
    public void The_line_traversal_lists_the_cells_it_crosses(int x, int y, string cells)
    {
        var got = Grid().GetLineGridCrossPoints(new Vector2Int(0, 0), new Vector2Int(x, y));
        Assert.Equal(cells, string.Join(" ", got.Select(c => c.X + "," + c.Y)));
    }

    [Fact]
    public void Grid_costs_are_14_per_diagonal_and_10_per_straight_step()
    {
        // Offsets of 3 and 1 make one diagonal and two straight steps: 14 + 2 * 10 = 34.
        Assert.Equal(34, GridPathFinding.GetDistance(new Node { gridX = 0, gridY = 0 }, new Node { gridX = 3, gridY = 1 }));
    }

    [Fact]
    public void A_clear_line_gives_one_point_ending_exactly_at_the_target()
    {
        var g = Grid();
        var path = new List<Vector3>();
        Assert.Equal(1, g.FindPath(new Vector3(0.5f, 0.5f, 0f), new Vector3(7.3f, 4.2f, 0f), 0, path));
        Assert.Equal(new Vector3(7.3f, 4.2f, 0f), path[0]);
        // The closed list was never created, so the straight line was accepted without a node
        // search.
        Assert.Null(g.grid!.closeList);
    }

    [Fact]
    public void The_grid_search_goes_round_blocked_cells_and_fails_when_the_target_is_shut_in()
    {
        // Column 5 is blocked in rows 0 to 7 of ten, which leaves rows 8 and 9 as the way round.
        var g = Grid();
        for (var y = 0; y < 8; y++)
            g.grid!.SetGridWalkableState(new Vector2Int(5, y), 0, false);
        var path = new List<Vector3>();
        var n = g.FindPath(new Vector3(2.5f, 2.5f, 0f), new Vector3(8.5f, 2.5f, 0f), 0, path);
        Assert.True(n > 1);
        Assert.Equal(new Vector3(8.5f, 2.5f, 0f), path[^1]);
        Assert.Contains(path, p => p.Y > 8f);
        Assert.DoesNotContain(path, p => (int)p.X == 5 && p.Y < 8f);

        // A ring of blocked cells round the target.
        foreach (var c in new[] { (7, 1), (8, 1), (9, 1), (7, 2), (9, 2), (7, 3), (8, 3), (9, 3) })
            g.grid!.SetGridWalkableState(new Vector2Int(c.Item1, c.Item2), 0, false);
        path.Clear();
        // All eight neighbours of cell 8,2 are blocked, diagonals included, so the target cannot
        // be entered although it is walkable itself.
        Assert.Equal(-1, g.FindPath(new Vector3(2.5f, 2.5f, 0f), new Vector3(8.5f, 2.5f, 0f), 0, path));
    }

    [Fact]
    public void A_search_that_must_close_more_than_500_nodes_fails_even_with_a_path()
    {
        var g = Grid(40f);
        // A long wall forces the search wide of the straight line.
        for (var y = 0; y < 39; y++)
            g.grid!.SetGridWalkableState(new Vector2Int(20, y), 0, false);
        var path = new List<Vector3>();
        // Row 39 is still open, so a route exists. The -1 comes from the cap on closed nodes, and
        // callers cannot tell it from a target that is shut in.
        Assert.Equal(-1, g.FindPath(new Vector3(18.5f, 0.5f, 0f), new Vector3(21.5f, 0.5f, 0f), 0, path));

        // The same detour round a short wall stays under the cap.
        var near = Grid(40f);
        for (var y = 0; y < 6; y++)
            near.grid!.SetGridWalkableState(new Vector2Int(20, y), 0, false);
        Assert.True(near.FindPath(new Vector3(18.5f, 0.5f, 0f), new Vector3(21.5f, 0.5f, 0f), 0, path) > 0);
    }

    [Fact]
    public void Smoothing_keeps_the_ends_and_cuts_the_path_into_even_pieces()
    {
        var g = new GridPathFinding { maxSegmentLength = 1f, strength = 0.5f, iterations = 2 };
        var path = new List<Vector3> { Vector3.Zero, new(4f, 0f, 0f), new(4f, 4f, 0f) };
        var smooth = g.SmoothSimple(path);
        Assert.Equal(Vector3.Zero, smooth[0]);
        Assert.Equal(new Vector3(4f, 4f, 0f), smooth[^1]);
        // The raw path is 4 + 4 = 8 units long, and pieces of at most 1 give eight pieces, hence
        // nine points.
        Assert.Equal(9, smooth.Count);
        // The corner is rounded off.
        Assert.DoesNotContain(new Vector3(4f, 0f, 0f), smooth);
    }
}
