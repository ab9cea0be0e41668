/*
 * Checks the grid path search in three layers: the bare solver on hand-drawn maps, the battle grid
 * that turns world positions and unit footprints into cell costs, and the movement calls that plan
 * for one unit towards another. A negative cost closes a cell, 1 is open ground and 10000 is a
 * cell with a standing unit, which can be crossed but is avoided. Movement planning either fills
 * the caller's list and returns true, possibly with no points, or returns false to leave the unit
 * to a nudge. Several tests compare a fast route with a plain one, such as a remembered plan with
 * a search from scratch.
 */
using System.Numerics;
using Lumra.Engine;
using V2Int = Lumra.QuickAstar.V2Int;

namespace Lumra.Game.Tests.LumraFramework.Battle;

public class QuickAstarTests
{
    /// <summary>Rows top first: '#' blocked, 'u' a standing unit, anything else free; S and E mark start and end.</summary>
    private static float[][] Map(out V2Int start, out V2Int end, params string[] rows)
    {
        var height = rows.Length;
        // The first row sets the width, so the other rows must be at least as long; a shorter one
        // would throw when its missing characters are read.
        var width = rows[0].Length;
        // The map is indexed by column first, map[x][y], with one inner array per column.
        var map = new float[width][];
        // Without an S or E in the rows the matching output stays at cell (0, 0).
        start = end = default;
        for (var x = 0; x < width; x++)
        {
            map[x] = new float[height];
            for (var y = 0; y < height; y++)
            {
                // Rows are written top first while y grows upwards, so y = 0 reads the last
                // string; in a map of three rows, y = 2 reads the first.
                var ch = rows[height - 1 - y][x];
                map[x][y] = ch == '#' ? -1 : ch == 'u' ? 10000 : 1;
                if (ch == 'S')
                    start = new V2Int(x, y);
                if (ch == 'E')
                    end = new V2Int(x, y);
            }
        }
        return map;
    }

    /// <summary>
    /// Checks that a path enters no closed cell and moves exactly one cell sideways or up and down
    /// each time, which rules out diagonals, jumps and repeats. An empty path passes, so the caller
    /// has to check the ends itself.
    /// </summary>
    private static void AssertWalkable(float[][] map, List<V2Int> path)
    {
        for (var i = 0; i < path.Count; i++)
        {
            Assert.True(map[path[i].x][path[i].y] >= 0, $"path enters blocked cell {path[i]}");
            if (i > 0)
                Assert.Equal(1, Math.Abs(path[i].x - path[i - 1].x) + Math.Abs(path[i].y - path[i - 1].y));
        }
    }

    [Fact]
    public void A_wall_with_one_gap_is_crossed_through_the_gap()
    {
        var map = Map(out var s, out var e,
            "....E",
            "#.###",
            ".....",
            "S....");
        var path = new QuickAstar().FindPath(s.x, s.y, e.x, e.y, map, 1, 0, null);
        Assert.Equal(s, path[0]);
        Assert.Equal(e, path[^1]);
        // The wall is the second of four rows, so it lies at y = 2, and its one gap is at x = 1.
        Assert.Contains(new V2Int(1, 2), path);
        AssertWalkable(map, path);
    }

    [Fact]
    public void An_unreachable_goal_gives_an_empty_path_and_reuses_the_callers_list()
    {
        var map = Map(out var s, out var e,
            "..#E",
            "..##",
            "S...");
        // The list starts with a stale cell, so an empty result shows that it was cleared as well
        // as reused.
        var list = new List<V2Int> { new(9, 9) };
        var log = EngineConsole.Capture();
        var path = new QuickAstar().FindPath(s.x, s.y, e.x, e.y, map, 1, 0, list);
        Assert.Same(list, path);
        Assert.Empty(path);
        // The search has to end because no reachable cell is left, without logging its loop
        // message.
        Assert.False(log.Contains("astar over loop"));
        log.Dispose();
    }

    /// <summary>
    /// Start is x = 0 and end is x = 4. A distance of 1 stops at x = 3 after four cells, 3 stops at
    /// x = 1 after two, and with 10 the start itself is near enough, which leaves one cell.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 4)]
    [InlineData(3, 2)]
    [InlineData(10, 1)]
    public void The_search_stops_at_the_first_cell_within_min_dist(int minDist, int expectedCells)
    {
        var map = Map(out var s, out var e, "S...E");
        var path = new QuickAstar().FindPath(s.x, s.y, e.x, e.y, map, 1, minDist, null);
        Assert.Equal(expectedCells, path.Count);
        Assert.True(Math.Abs(path[^1].x - e.x) <= Math.Max(minDist, 0));
    }

    [Fact]
    public void Start_equal_to_end_is_a_one_cell_path_and_outside_cells_give_none()
    {
        var map = Map(out _, out _, "...", "...");
        var astar = new QuickAstar();
        Assert.Equal(new[] { new V2Int(1, 1) }, astar.FindPath(1, 1, 1, 1, map, 1, 0, null));
        Assert.Empty(astar.FindPath(-1, 0, 1, 1, map, 1, 0, null));
        // The map is three columns wide, so x = 3 is the first column outside it.
        Assert.Empty(astar.FindPath(0, 0, 3, 0, map, 1, 0, null));
        // A map without columns must be answered before anything reads the length of its first
        // column.
        Assert.Empty(astar.FindPath(0, 0, 1, 1, Array.Empty<float[]>(), 1, 0, null));
    }

    [Fact]
    public void A_ragged_map_is_refused()
    {
        var map = new[] { new float[3], new float[3], new float[2] };
        // Start and end both lie inside the full columns, so the exception comes from the shape
        // check and not from reading a missing cell.
        var ex = Assert.Throws<InvalidOperationException>(() => new QuickAstar().FindPath(0, 0, 1, 1, map, 1, 0, null));
        Assert.Equal("map array not same length", ex.Message);
    }

    [Fact]
    public void Among_equal_priorities_right_is_pushed_before_left()
    {
        // A symmetric detour: the side taken shows which neighbour the heap saw first.
        var map = Map(out var s, out var e,
            ".E.",
            ".#.",
            ".S.");
        var path = new QuickAstar().FindPath(s.x, s.y, e.x, e.y, map, 1, 0, null);
        // Both ways round the block take five cells, so the tie-break alone decides the side.
        // Pushing neighbours in another order in the solver could turn this path to the left
        // without making it longer.
        Assert.Equal(new[] { new V2Int(1, 0), new V2Int(2, 0), new V2Int(2, 1), new V2Int(2, 2), new V2Int(1, 2) }, path);
    }

    [Fact]
    public void A_reused_solver_answers_the_same_on_maps_of_other_sizes()
    {
        var astar = new QuickAstar();
        var small = Map(out var s1, out var e1, "S.E");
        var big = Map(out var s2, out var e2, "S....", "####.", "E....");
        Assert.Equal(3, astar.FindPath(s1.x, s1.y, e1.x, e1.y, small, 1, 0, null).Count);
        // The way runs five cells along the top, one through the gap at x = 4 and five back along
        // the bottom: 5 + 1 + 5 = 11.
        Assert.Equal(11, astar.FindPath(s2.x, s2.y, e2.x, e2.y, big, 1, 0, null).Count);
        Assert.Equal(3, astar.FindPath(s1.x, s1.y, e1.x, e1.y, small, 1, 0, null).Count);
        // Same size again, other walls: nothing reached by the last search counts as reached now.
        var other = Map(out var s3, out var e3, "S....", ".####", "E....");
        Assert.Equal(11, astar.FindPath(s2.x, s2.y, e2.x, e2.y, big, 1, 0, null).Count);
        // A new solver gives the reference answer. The reused one has just searched a map of the
        // same size whose gap was on the other side, so marks left from that search would show up
        // as a different path.
        Assert.Equal(new QuickAstar().FindPath(s3.x, s3.y, e3.x, e3.y, other, 1, 0, null), astar.FindPath(s3.x, s3.y, e3.x, e3.y, other, 1, 0, null));
        Assert.Equal(3, astar.FindPath(s3.x, s3.y, e3.x, e3.y, other, 1, 0, null).Count);
    }
}

public class BattleSysQuickAstarTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateForTests();
    private readonly BattleSys_QuickAstar m_grid;

    public BattleSysQuickAstarTests()
    {
        m_grid = new GameObject("Grid").AddComponent<BattleSys_QuickAstar>();
        // 6 x 4 cells of 0.5 from (-1, -1).
        m_grid.Init(new Vector2(-1, -1), new Vector2(1.9f, 0.9f), 0.5f);
    }

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void The_grid_rounds_its_extent_up_and_maps_points_to_cells_by_floor()
    {
        // The extent is 2.9 by 1.9, which is 5.8 by 3.8 cells of 0.5, rounded up to 6 by 4.
        Assert.Equal((6, 4), (m_grid.Width, m_grid.Height));
        Assert.Equal(new V2Int(0, 0), m_grid.WorldToLoc(new Vector2(-1, -1)));
        // A point just below the grid's corner gives -0.02 cells. Floor makes that -1, outside the
        // grid, where cutting off the fraction would put it in cell 0.
        Assert.Equal(new V2Int(-1, -1), m_grid.WorldToLoc(new Vector2(-1.01f, -1.01f)));
        Assert.Equal(new V2Int(2, 2), m_grid.WorldToLoc(new Vector2(0.2f, 0.4f)));
        // This conversion gives the cell's lower left corner, -1 + 2 * 0.5 = 0, whereas the points
        // of a path are cell centres.
        Assert.Equal(new Vector2(0, 0), m_grid.LocToWorld(new V2Int(2, 2)));
        Assert.Equal(default, m_grid.GetCell(new V2Int(6, 0)));
    }

    [Fact]
    public void Standing_units_cost_more_than_free_cells_and_leave_them_free_when_gone()
    {
        var cell = new V2Int(2, 1);
        m_grid.SetTempBlock(cell.x, cell.y, 7, true);
        m_grid.SetTempBlock(cell.x, cell.y, 8, true);
        Assert.Equal(10000, m_grid.GetCost(cell));
        Assert.True(m_grid.IsBlock(cell));
        // A standing unit makes the cell count as blocked but does not close it, so callers must
        // choose between the two questions.
        Assert.False(m_grid.CanNotMove(cell));
        m_grid.SetTempBlock(cell.x, cell.y, 7, false);
        // Unit 8 is still there, so the cell keeps its high cost until the last unit has left.
        Assert.Equal(10000, m_grid.GetCost(cell));
        Assert.True(m_grid.IsBlock(cell));
        m_grid.SetTempBlock(cell.x, cell.y, 8, false);
        Assert.Equal(1, m_grid.GetCost(cell));
        Assert.False(m_grid.IsBlock(cell));
        m_grid.SetBlock(cell.x, cell.y, true);
        Assert.Equal(-1, m_grid.GetCost(cell));
        Assert.True(m_grid.IsBlock(cell));
        // A unit standing on a static block and leaving it again leaves it blocked.
        m_grid.SetTempBlock(cell.x, cell.y, 9, true);
        m_grid.SetTempBlock(cell.x, cell.y, 9, false);
        Assert.True(m_grid.IsBlock(cell));
        m_grid.SetBlock(cell.x, cell.y, false);
        // Unit 9 came and went while the static block was set, so lifting the block now must leave
        // no trace of the unit.
        Assert.False(m_grid.IsBlock(cell));
        Assert.True(m_grid.IsBlock(new V2Int(-1, 0)));
        Assert.True(m_grid.CanNotMove(new V2Int(-1, 0)));
    }

    // Moving a footprint skips the cells under both circles; the end state must be lift-then-lay's,
    // also where the unit was never laid (a grid laid anew under a standing unit) or shares a cell.
    [Theory]
    [InlineData(0.2f, 0.2f, 0.4f, 0.2f, "laid")]
    [InlineData(0.2f, 0.2f, 1.6f, -0.6f, "laid")]
    [InlineData(0.2f, 0.2f, 0.2f, 0.2f, "laid")]
    [InlineData(0.2f, 0.2f, 0.45f, 0.3f, "never laid")]
    [InlineData(-0.9f, 0.1f, -0.6f, 0.3f, "laid twice")]
    [InlineData(0.2f, 0.2f, 0.45f, 0.3f, "another unit there")]
    public void Moving_a_footprint_ends_as_lifting_it_and_laying_it_again(float x0, float y0, float x1, float y1, string before)
    {
        var from = new Circle(new Vector2(x0, y0), 0.4f);
        var to = new Circle(new Vector2(x1, y1), 0.4f);
        // The twin grid takes the plain route, lift then lay, and so serves as the reference for
        // MoveTempBlock on the other grid.
        var twin = new GameObject("Twin").AddComponent<BattleSys_QuickAstar>();
        twin.Init(new Vector2(-1, -1), new Vector2(1.9f, 0.9f), 0.5f);
        foreach (var grid in new[] { m_grid, twin })
        {
            if (before != "never laid")
                grid.SetTempBlock(from, 7, true);
            if (before == "laid twice")
                grid.SetTempBlock(from, 7, true);
            // Unit 8 holds the destination cells as well, so lifting unit 7 from them must not
            // make them cheap.
            if (before == "another unit there")
                grid.SetTempBlock(to, 8, true);
        }
        m_grid.MoveTempBlock(from, to, 7);
        twin.SetTempBlock(from, 7, false);
        twin.SetTempBlock(to, 7, true);
        // The first round compares the grids right after the move, the second after one lift. Cost
        // alone cannot tell one entry from two, since both read 10000, so a wrong number of
        // entries shows only in the second round.
        for (var round = 0; round < 2; round++)
        {
            for (var x = 0; x < m_grid.Width; x++)
            {
                for (var y = 0; y < m_grid.Height; y++)
                    Assert.Equal(twin.GetCost(new V2Int(x, y)), m_grid.GetCost(new V2Int(x, y)));
            }
            // The same number of entries under the unit: one lift frees exactly what it freed on the twin.
            m_grid.SetTempBlock(to, 7, false);
            twin.SetTempBlock(to, 7, false);
        }
    }

    [Fact]
    public void A_path_walks_around_units_but_through_the_movers_and_targets_own_cells()
    {
        // A column of units between start and end, with one gap at the top.
        for (var y = 0; y < 3; y++)
            m_grid.SetTempBlock(2, y, 100, true);
        var points = m_grid.FindPath(new V2Int(0, 0), new V2Int(4, 0), null, 0);
        // Points are cell centres: for cell (0, 0) that is -1 + 0.25 = -0.75 on both axes.
        Assert.Equal(new Vector3(-0.75f, -0.75f, 0), points[0]);
        // This is the centre of cell (2, 3), the gap above the three units: -1 + 2.5 * 0.5 = 0.25
        // and -1 + 3.5 * 0.5 = 0.75.
        Assert.Contains(new Vector3(0.25f, 0.75f, 0), points);
        Assert.DoesNotContain(points, p => m_grid.IsBlock(m_grid.WorldToLoc(p)));

        var ignore = new HashSet<V2Int> { new(2, 0) };
        // Below one cell the search still stops a cell short of the end.
        var through = m_grid.FindPath(new V2Int(0, 0), new V2Int(4, 0), null, 0, ignore);
        // With cell (2, 0) free for this search the straight row works again: x = 0 to 3, four
        // points.
        Assert.Equal(4, through.Count);
    }

    [Fact]
    public void A_blocked_start_or_end_is_still_searched_and_min_dist_counts_in_cells()
    {
        m_grid.SetBlock(0, 0, true);
        m_grid.SetBlock(5, 0, true);
        // 1.2 world units is two cells of 0.5; 0 and 0.3 are below one cell and count as one.
        Assert.Equal(5, m_grid.FindPath(new V2Int(0, 0), new V2Int(5, 0), null, 0).Count);
        // Two cells short of x = 5 is x = 3, so the points are x = 0 to 3; the calls that stop one
        // cell short have one more.
        Assert.Equal(4, m_grid.FindPath(new V2Int(0, 0), new V2Int(5, 0), null, 1.2f).Count);
        Assert.Equal(5, m_grid.FindPath(new V2Int(0, 0), new V2Int(5, 0), null, 0.3f).Count);
        Assert.Equal(new Vector3(-0.75f, -0.75f, 0), m_grid.FindPath(new V2Int(0, 0), new V2Int(5, 0), null, 0)[0]);
    }

    [Fact]
    public void Touched_cells_are_exactly_those_whose_corner_polygon_the_circle_overlaps()
    {
        // Random circles and ones that sit on corners and edges, graze an edge or are all but a point.
        var rng = new Random(5);
        var circles = new List<Circle>
        {
            new(new Vector2(-0.5f, -0.5f), 0.5f), new(new Vector2(-0.75f, -0.5f), 0.25f),
            new(new Vector2(-1.25f, -0.75f), 0.25f), new(new Vector2(0.1f, 0.2f), 1e-20f),
            new(new Vector2(0.3f, 0.1f), 0f), new(new Vector2(0.3f, 0.1f), 5f),
        };
        // The fixed seed gives the same 400 circles on each run, so a failure can be repeated.
        // Centres reach from -2 to 2 and from -1.5 to 1.5, past the grid's edges, so circles
        // partly or wholly outside are covered too.
        for (var i = 0; i < 400; i++)
            circles.Add(new Circle(new Vector2(rng.NextSingle() * 4f - 2f, rng.NextSingle() * 3f - 1.5f), rng.NextSingle() * 1.2f));
        var polygon = new Vector2[4];
        foreach (var circle in circles)
        {
            var expected = new List<V2Int>();
            for (var x = 0; x < m_grid.Width; x++)
            {
                for (var y = 0; y < m_grid.Height; y++)
                {
                    var r = m_grid.GetCell(new V2Int(x, y));
                    polygon[0] = new Vector2(r.XMin, r.YMin);
                    polygon[1] = new Vector2(r.XMax, r.YMin);
                    polygon[2] = new Vector2(r.XMax, r.YMax);
                    polygon[3] = new Vector2(r.XMin, r.YMax);
                    // The reference tests each cell's four corners against the circle, without any
                    // shortcut for cells that are far away.
                    if (CollideUtil.CocosPolygonCircle(polygon, circle.center, circle.radius))
                        expected.Add(new V2Int(x, y));
                }
            }
            var cells = m_grid.GetCollideGrids(circle, null, true);
            // The order in which cells are returned is not part of the rule, so both lists are
            // sorted before comparing.
            Assert.Equal(expected.OrderBy(c => c.x).ThenBy(c => c.y), cells.OrderBy(c => c.x).ThenBy(c => c.y));
        }
    }

    [Fact]
    public void Cells_freed_for_one_search_count_as_taken_again_in_the_next()
    {
        // Units stand in column 2 but for a gap at the top.
        for (var y = 0; y < 3; y++)
            m_grid.SetTempBlock(2, y, 100, true);
        var around = m_grid.FindPath(new V2Int(0, 0), new V2Int(4, 0), null, 0);
        Assert.True(around.Count > 4);
        var freed = new List<V2Int> { new(2, 0), new(2, 1), new(2, 2) };
        Assert.Equal(4, m_grid.FindPath(new V2Int(0, 0), new V2Int(4, 0), null, 0, freed).Count);
        // The same question as the first search must give the same detour; the three freed cells
        // may not stay cheap once their search is over.
        Assert.Equal(around, m_grid.FindPath(new V2Int(0, 0), new V2Int(4, 0), null, 0));
        // A cost change after a search is seen by the next one.
        for (var y = 0; y < 3; y++)
            m_grid.SetTempBlock(2, y, 100, false);
        Assert.Equal(4, m_grid.FindPath(new V2Int(0, 0), new V2Int(4, 0), null, 0).Count);
    }

    /// <summary>
    /// A small circle in the middle of a cell touches that cell, and one on an inner corner touches
    /// the four around it. On the grid's own corner three of those four lie outside, which leaves
    /// one, and far away none is left.
    /// </summary>
    [Theory]
    [InlineData(-0.75f, -0.75f, 0.1f, 1)]
    [InlineData(-0.5f, -0.5f, 0.1f, 4)]
    [InlineData(-1.0f, -1.0f, 0.2f, 1)]
    [InlineData(-3.0f, -3.0f, 0.5f, 0)]
    public void A_circle_touches_only_cells_inside_the_grid(float x, float y, float r, int count)
    {
        var cells = m_grid.GetCollideGrids(new Circle(new Vector2(x, y), r), null, true);
        Assert.Equal(count, cells.Count);
        Assert.All(cells, c => Assert.True(m_grid.CheckLoc(c)));
    }
}

public class BattleSysQuickAstarMoveTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateForTests();
    private readonly BattleSys_QuickAstar m_grid;

    public BattleSysQuickAstarMoveTests()
    {
        m_grid = new GameObject("Grid").AddComponent<BattleSys_QuickAstar>();
        // The area gives 10 by 6 cells of 0.5 with its corner at the origin, so cell x covers x *
        // 0.5 up to (x + 1) * 0.5.
        m_grid.Init(Vector2.Zero, new Vector2(5f, 3f), 0.5f);
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// An actor whose radius is a plain field, so a test can choose a footprint and change it
    /// between two plans.
    /// </summary>
    private sealed class Walker : GameActor
    {
        public float radius;

        public override float Radius => radius;
    }

    private static Walker At(float x, float y, float radius = 0.2f)
    {
        var w = new GameObject("Walker").AddComponent<Walker>();
        w.radius = radius;
        w.Position = new Vector3(x, y, 0);
        return w;
    }

    [Fact]
    public void A_unit_plans_around_standing_units_to_its_target_and_keeps_the_plan_while_it_holds()
    {
        var unit = At(0.25f, 0.25f);
        var target = At(4.25f, 0.25f);
        // A standing unit's footprint in the way; the mover's and the target's own footprints count as free.
        m_grid.SetTempBlock(new Circle(new Vector2(2.25f, 0.25f), 0.6f), 99, true);
        // Both footprints are laid as in play, so their cells cost 10000 unless the plan frees
        // them for its own search.
        m_grid.SetTempBlock(unit, true);
        m_grid.SetTempBlock(target, true);
        var points = new List<Vector3>();
        Assert.True(m_grid.MoveTo(unit, target, 0.3f, points));
        Assert.NotEmpty(points);
        // The unit already stands in its own cell, so that cell's centre is left out of the plan.
        Assert.DoesNotContain(new Vector3(0.25f, 0.25f, 0), points);
        Assert.DoesNotContain(points, p => m_grid.GetCost(m_grid.WorldToLoc(p)) > 1);
        // The target's cell is x = 4.25 / 0.5 = 8 after floor, and a distance of 0.3 is below one
        // cell and counts as one, so the plan may end one column away.
        Assert.True(MathF.Abs(m_grid.WorldToLoc(points[^1]).x - 8) <= 1);
        Assert.False(m_grid.NeedRetry(unit, target, 0.3f, points));

        // The target walks away: the plan's end is too far now.
        target.Position = new Vector3(4.25f, 2.75f, 0);
        Assert.True(m_grid.NeedRetry(unit, target, 0.3f, points));
        // MoveUpdate plans anew into the same list, after which the plan holds again for the
        // target's new place.
        Assert.True(m_grid.MoveUpdate(unit, target, 0.3f, points));
        Assert.False(m_grid.NeedRetry(unit, target, 0.3f, points));
    }

    /// <summary>What a plan from scratch gives: the search with both footprints freed, the unit's own cell left out.</summary>
    private List<Vector3> FreshPlan(GameActor unit, GameActor target, float minDist)
    {
        // Both footprints have to end up in this one list, because the search takes a single set
        // of freed cells.
        var freed = new List<V2Int>();
        m_grid.GetCollideGrids(target.Circle, freed, false);
        m_grid.GetCollideGrids(unit.Circle, freed, false);
        var all = m_grid.FindPath(m_grid.WorldToLoc(unit.Position), m_grid.WorldToLoc(target.Position), null, minDist, freed);
        // Dropping the first point removes the unit's own cell; a search that found nothing stays
        // empty.
        return all.Skip(1).ToList();
    }

    [Fact]
    public void Re_planning_answers_as_a_plan_from_scratch_after_every_change_of_costs_cells_or_reach()
    {
        var unit = At(0.25f, 0.25f);
        var target = At(4.25f, 0.25f);
        var other = At(0.25f, 2.25f);
        // Each its own number, so each keeps its own last plan.
        unit.InitGuid();
        target.InitGuid();
        other.InitGuid();
        // The steps reassign this captured variable. In MoveTempBlock(wall, wall = ...) arguments
        // are evaluated from left to right, so the old circle goes in as the start and the new one
        // as the end.
        var wall = new Circle(new Vector2(2.25f, 0.25f), 0.6f);
        var minDist = 0.3f;
        // The changes build on each other, so their order matters: each acts on the grid,
        // positions and reach left by the ones before it. The name doubles as the failure message.
        var steps = new (string name, Action change)[]
        {
            ("open ground", () => { }),
            ("same inputs again", () => { }),
            ("the target stands at its cell's left edge", () => target.Position = new Vector3(4.05f, 0.25f, 0)),
            ("a unit stops beside the target", () => m_grid.SetTempBlock(7, 0, 98, true)),
            // Same cell and as many cells under it, but no longer over the one beside it.
            ("the target steps to its cell's right edge", () => target.Position = new Vector3(4.45f, 0.25f, 0)),
            ("a unit stops in the way", () => m_grid.SetTempBlock(wall, 99, true)),
            ("the unit steps within its cell", () => unit.Position = new Vector3(0.3f, 0.2f, 0)),
            ("the target walks off", () => target.Position = new Vector3(4.25f, 2.75f, 0)),
            ("the blocker walks on", () => m_grid.SetTempBlock(wall, 99, false)),
            ("the blocker stops again", () => m_grid.SetTempBlock(wall, 99, true)),
            ("it steps off and back in one frame", () => { m_grid.SetTempBlock(wall, 99, false); m_grid.SetTempBlock(wall, 99, true); }),
            ("it is pushed within its cells", () => m_grid.MoveTempBlock(wall, wall = new Circle(new Vector2(2.3f, 0.3f), 0.6f), 99)),
            ("it is pushed up a cell", () => m_grid.MoveTempBlock(wall, wall = new Circle(new Vector2(2.3f, 0.8f), 0.6f), 99)),
            ("a wider reach", () => minDist = 1.2f),
            ("the target grows over the blocker", () => target.radius = 2f),
            ("a static block", () => m_grid.SetBlock(1, 1, true)),
            ("the grid is laid again with finer cells", () =>
            {
                // Halving the cell size gives 20 by 12 cells over the same ground, so cell numbers
                // kept from an earlier plan would now mean other places.
                m_grid.Init(Vector2.Zero, new Vector2(5f, 3f), 0.25f);
                m_grid.SetTempBlock(new Circle(new Vector2(3.5f, 1.5f), 0.8f), 97, true);
            }),
        };
        var points = new List<Vector3>();
        var others = new List<Vector3>();
        foreach (var (name, change) in steps)
        {
            change();
            Assert.True(m_grid.MoveTo(unit, target, minDist, points), name);
            // The plan must match point for point, not just in length, since a stale answer can be
            // as long as the right one.
            Assert.True(FreshPlan(unit, target, minDist).SequenceEqual(points), name);
            // Another unit planning in between never leaks its answer into this one's.
            Assert.True(m_grid.MoveTo(other, target, minDist, others), name);
            Assert.True(FreshPlan(other, target, minDist).SequenceEqual(others), name);
        }
    }

    [Fact]
    public void A_unit_planning_on_two_grids_in_turn_gets_each_grids_own_plan()
    {
        var unit = At(0.25f, 1.25f);
        var target = At(4.25f, 1.25f);
        var twin = new GameObject("Twin").AddComponent<BattleSys_QuickAstar>();
        twin.Init(Vector2.Zero, new Vector2(5f, 3f), 0.5f);
        // As many changes on each, so both count the same cost version, but walls in other places.
        m_grid.SetTempBlock(new Circle(new Vector2(2.25f, 1.25f), 0.6f), 99, true);
        twin.SetTempBlock(new Circle(new Vector2(2.25f, 2.25f), 0.6f), 99, true);
        var mine = new List<Vector3>();
        var theirs = new List<Vector3>();
        // In the second round each grid is asked again after the other has answered for the same
        // unit, which is where a plan remembered for the wrong grid would come back.
        for (var round = 0; round < 2; round++)
        {
            Assert.True(m_grid.MoveTo(unit, target, 0.3f, mine));
            Assert.True(twin.MoveTo(unit, target, 0.3f, theirs));
        }
        Assert.True(FreshPlan(unit, target, 0.3f).SequenceEqual(mine));
        Assert.False(mine.SequenceEqual(theirs));
        Assert.DoesNotContain(theirs, p => twin.GetCost(twin.WorldToLoc(p)) > 1);
    }

    [Fact]
    public void A_unit_beside_its_target_plans_no_points_and_one_on_a_block_is_nudged_instead()
    {
        var unit = At(1.25f, 1.25f);
        var target = At(1.3f, 1.3f);
        // The list holds an old point, so the empty result below shows that it was cleared.
        var points = new List<Vector3> { Vector3.One };
        // Both stand in cell (2, 2), so there is nowhere to go, yet the call succeeds: true with
        // no points means arrived, not failed.
        Assert.True(m_grid.MoveTo(unit, target, 0f, points));
        Assert.Empty(points);

        m_grid.SetBlock(2, 2, true);
        Assert.False(m_grid.MoveTo(unit, At(4.25f, 1.25f), 0f, points));
        // The nudge is half a cell, 0.25, straight towards the target, which lies along x.
        Assert.Equal(new Vector3(0.25f, 0, 0), m_grid.NudgeToward(unit, At(4.25f, 1.25f)));
        // With the target on the same spot there is no direction, and the result must be zero
        // rather than a division by a zero length.
        Assert.Equal(Vector3.Zero, m_grid.NudgeToward(unit, At(1.25f, 1.25f)));
    }

    [Theory]
    // Half a cell on lands on a block: the plan starts at the cell joined at the corner.
    [InlineData(0.95f, 0.6f, true)]
    // Half a cell on stays inside its own cell: it is nudged.
    [InlineData(0.75f, 0.75f, false)]
    public void A_unit_on_an_open_cell_walled_in_on_four_sides_moves_off_it(float x, float y, bool plans)
    {
        // Cell (1, 1) is open, but only its corner to (2, 2) meets open ground.
        foreach (var (bx, by) in new[] { (0, 0), (1, 0), (2, 0), (0, 1), (2, 1), (0, 2), (1, 2) })
            m_grid.SetBlock(bx, by, true);
        // Seven of the eight neighbours are closed. From (0.95, 0.6) a quarter unit towards the
        // target lands near (1.17, 0.71), in closed cell (2, 1); from (0.75, 0.75) it lands near
        // (0.98, 0.85), still in cell (1, 1).
        var unit = At(x, y);
        var target = At(4.25f, 2.25f);
        var points = new List<Vector3>();
        Assert.Equal(plans, m_grid.MoveTo(unit, target, 0f, points));
        if (!plans)
        {
            Assert.Empty(points);
            return;
        }
        // This is the centre of cell (2, 2), the diagonal neighbour. The solver steps in four
        // directions, so the plan must begin there.
        Assert.Equal(new Vector3(1.25f, 1.25f, 0f), points[0]);
        var end = m_grid.WorldToLoc(points[^1]);
        Assert.True(Math.Abs(end.x - 8) + Math.Abs(end.y - 4) <= 1, $"ends at {end.x},{end.y}");
        Assert.DoesNotContain(points, p => m_grid.CanNotMove(m_grid.WorldToLoc(p)));
    }

    [Fact]
    public void A_unit_whose_nudge_would_cross_missing_ground_plans_from_the_nearest_open_cell()
    {
        // A band of blocks two cells wide: from (1.4, 1.25) half a cell toward the target lands on the next block.
        for (var x = 2; x <= 3; x++)
        {
            for (var y = 1; y <= 3; y++)
                m_grid.SetBlock(x, y, true);
        }
        // The unit stands in blocked cell (2, 2), and 1.4 + 0.25 = 1.65 falls in column 3, which
        // is blocked too.
        var unit = At(1.4f, 1.25f);
        var target = At(4.25f, 1.25f);
        var points = new List<Vector3>();

        Assert.True(m_grid.MoveTo(unit, target, 0f, points));
        // The nearest open cell's centre comes first, then the way round the band.
        Assert.Equal(new Vector3(0.75f, 1.25f, 0f), points[0]);
        var end = m_grid.WorldToLoc(points[^1]);
        var goal = m_grid.WorldToLoc(target.Position);
        Assert.True(Math.Abs(end.x - goal.x) + Math.Abs(end.y - goal.y) <= 1, $"ends at {end.x},{end.y}");
        Assert.DoesNotContain(points, p => m_grid.CanNotMove(m_grid.WorldToLoc(p)));
        // Within its own cell the nudge stays the answer.
        Assert.False(m_grid.MoveTo(At(1.05f, 1.25f), target, 0f, points));

        // An open cell walled in on every side leads nowhere: the plan starts at the next nearest one.
        foreach (var (x, y) in new[] { (1, 1), (1, 3), (3, 1), (3, 3), (0, 1), (0, 2), (0, 3) })
            m_grid.SetBlock(x, y, true);
        // Cell (1, 2) now has eight closed neighbours. The next open centre is that of cell (4,
        // 2), 0.85 away on the target's side.
        Assert.True(m_grid.MoveTo(unit, target, 0f, points));
        Assert.Equal(new Vector3(2.25f, 1.25f, 0f), points[0]);
        // With no open cell near that leads on, nothing is planned and the unit is not carried across.
        for (var y = 0; y < m_grid.Height; y++)
            m_grid.SetBlock(5, y, true);
        // Column 5 is closed from bottom to top and cuts the unit's surroundings off from the
        // target in column 8. The call still returns true, so the caller gets an empty plan and no
        // nudge.
        Assert.True(m_grid.MoveTo(unit, target, 0f, points));
        Assert.Empty(points);
    }
}
