/*
 * Checks the hex map's geometry, its frontiers and outlines, its building counts and the way units
 * take cells. Each test builds a map from rows of letters through HexMapFixture and addresses
 * cells by locations counted from the map's own first cell. Units are reported by OnUnitMove and
 * OnUnitLeave, or in whole lists by TrackUnits; the cells' unit counts follow from those calls,
 * while owners change in the World update. The later tests compare the counts after many seeded or
 * fine-grained moves with a plain geometric calculation made for each unbuilt cell.
 */
using System.Numerics;
using cfg;
using Lumra.Engine;

namespace Lumra.Game.Tests.Hex;

public class HexMapTests : IDisposable
{
    private readonly HexMapFixture m_f = new();

    public void Dispose() => m_f.Dispose();

    // Two player rows under two enemy rows; bases in the middle of the outer rows.
    private HexMap Small() => m_f.Build(Vector2Int.Zero, new Vector2Int(1, 0), new Vector2Int(1, 3),
        "EEEE",
        "EEEE",
        "PPPP",
        "PPPP");

    /// <summary>
    /// Rows are shifted by the parity of origin plus location, not of the location alone. With
    /// origin 0, row 3 is odd and the upper neighbours of (2, 3) are x = 2 and 3; with origin 1 the
    /// same location lies in absolute row 4 and they are x = 1 and 2. The expected order matters
    /// too: it runs clockwise from the upper right.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 3, "3,4 3,3 3,2 2,2 1,3 2,4")]
    [InlineData(0, 2, 2, "2,3 3,2 2,1 1,1 1,2 1,3")]
    [InlineData(1, 2, 3, "2,4 3,3 2,2 1,2 1,3 1,4")]
    [InlineData(1, 2, 2, "3,3 3,2 3,1 2,1 1,2 2,3")]
    public void Neighbours_follow_the_parity_of_the_absolute_row(int originY, int x, int y, string expected)
    {
        var map = m_f.Build(new Vector2Int(0, originY), new Vector2Int(0, originY), new Vector2Int(4, originY + 5),
            "PPPPP", "PPPPP", "PPPPP", "PPPPP", "PPPPP", "PPPPE");
        var loc = new Vector2Int(x, y);
        var offsets = map.GetAdjacentOffset(loc);
        Assert.Equal(expected, string.Join(" ", offsets.Select(o => $"{x + o.X},{y + o.Y}")));
        foreach (var o in offsets)
            Assert.True(map.IsAdjacent(loc, loc + o));
        Assert.False(map.IsAdjacent(loc, loc + new Vector2Int(2, 0)));
        // A cell is not its own neighbour, so code looking for the cells a unit reaches has to
        // test the unit's own cell separately.
        Assert.False(map.IsAdjacent(loc, loc));
    }

    [Fact]
    public void Locations_start_at_the_maps_first_cell_and_round_trip_through_world_space()
    {
        var map = m_f.Build(new Vector2Int(-2, -3), new Vector2Int(-1, -3), new Vector2Int(0, 0),
            "EEE",
            "P.E",
            "PPP",
            "PPP");
        Assert.Equal(new Vector2Int(3, 4), map.Size);
        // The first cell lies in absolute row -3, which is odd and so shifted right by half a
        // cell: x = -2 + 0.5 = -1.5. Rows are three quarters of a cell's height apart, which puts
        // y at about -2.598.
        Assert.Equal(new Vector3(-2f, -3 * 0.75f * 1.1547005f, 0f) + new Vector3(0.5f, 0, 0), map.LocToWorld(Vector2Int.Zero), new Vector3Comparer());
        // The loops go one cell past each side of the 3 by 4 map, because the conversions must
        // also hold outside it and not clamp.
        for (var x = -1; x <= 3; x++)
        {
            for (var y = -1; y <= 4; y++)
            {
                var loc = new Vector2Int(x, y);
                var w = map.LocToWorld(loc);
                Assert.Equal(loc, map.WorldToLoc(new Vector2(w.X, w.Y)));
                Assert.Equal(loc, map.CellToLoc(map.LocToCell(loc)));
            }
        }
        // A point on the edge between two cells of a row goes to the left one.
        var left = map.LocToWorld(new Vector2Int(0, 1));
        Assert.Equal(new Vector2Int(0, 1), map.WorldToLoc(new Vector2(left.X + 0.5f, left.Y)));
        // The hole is no cell, has an air wall, and still has a hexagon.
        Assert.Null(map.GetGrid(new Vector2Int(1, 2)));
        Assert.NotNull(map.gridParent!.Find("AirWall_01_02"));
        // Air walls also stand just outside the map, here at its lower left corner. The names
        // carry locations, which can therefore be negative.
        Assert.NotNull(map.gridParent!.Find("AirWall_-01_-01"));
        Assert.Null(map.gridParent!.Find("AirWall_00_00"));
        var hex = map.GetPolygon(new Vector2Int(1, 2), null);
        // The first corner of a hexagon is its top one, half a cell's height straight above the
        // centre.
        Assert.Equal(new Vector2(At(map, 1, 2).X, At(map, 1, 2).Y + 0.5f * 1.1547005f), hex[0]);
        // Three by four gives 12 places. AllGrids leaves out the one hole, while AllCanBeNullGrids
        // keeps a place for it.
        Assert.Equal(11, map.AllGrids.Count());
        Assert.Equal(12, map.AllCanBeNullGrids.Count());

        static Vector3 At(HexMap m, int x, int y) => m.LocToWorld(new Vector2Int(x, y));
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// The two sides reach their values through different float arithmetic, so they are
        /// compared within a small distance.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
        /// can guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void Frontiers_and_outlines_follow_builds_ground_plates_and_ruins()
    {
        var map = Small();
        Assert.Equal(
            " E. EB E. E.\n" +
            "E. E. E. E.\n" +
            " P. P. P. P.\n" +
            "P. PB P. P.\n", m_f.Dump());
        // The frontier is made of the unbuilt neighbours of a camp's buildings. The base at (1, 0)
        // has two neighbours in its own row and two in the row above; the two below would lie
        // outside the map.
        Assert.Equal("0,0 2,0 0,1 1,1", HexMapFixture.Cells(map.PlayerBorder));
        Assert.Equal("1,2 2,2 0,3 2,3", HexMapFixture.Cells(map.EnemyBorder));
        Assert.Equal((1, 1), (map.ActiveBorderCount(E_CampType.P1), map.ActiveBorderCount(E_CampType.P2)));
        var outline = map.GetBorderRenderers(E_CampType.P1)[0];
        // The outline follows the built cells, not all the camp's land: a lone base gives one
        // hexagon with 6 points.
        Assert.Equal(6, outline.Points.Count);
        // ToList takes a snapshot, so the later comparison does not set a list against itself
        // should the renderer keep using the same one.
        var enemyOutline = map.GetBorderRenderers(E_CampType.P2)[0].Points.ToList();

        var mine = m_f.Battle.RandomBuildingInfo(E_BuildingType.Mine, E_CampType.P1);
        Assert.True(m_f.Grid(2, 0).Build(mine));
        // A default BuildingInfo lays a ground plate. It widens the outline but is not counted as
        // a building, and its cell stays in the frontier, open to a real building.
        Assert.True(m_f.Grid(0, 0).Build(default(BuildingInfo)));
        m_f.Settle();
        Assert.Equal(2, map.PlayerBuildCount);
        Assert.Equal(1, map.ActiveBorderCount(E_CampType.P1));
        // Three built cells in a row have 3 × 6 = 18 edges; each of the two shared edges removes
        // one from both its cells, which leaves 14.
        Assert.Equal(14, map.GetBorderRenderers(E_CampType.P1)[0].Points.Count);
        Assert.Equal("0,0 3,0 0,1 1,1 2,1", HexMapFixture.Cells(map.PlayerBorder));
        // The player's builds left the enemy's area alone: its outline is still the one drawn at the start.
        Assert.Equal(enemyOutline, map.GetBorderRenderers(E_CampType.P2)[0].Points);
        Assert.Equal(1, map.ActiveBorderCount(E_CampType.P2));

        m_f.Grid(2, 0).OnBuildingDestroy(null);
        Assert.Equal(
            " E. EB E. E.\n" +
            "E. E. E. E.\n" +
            " P. P. P. P.\n" +
            "Pg PB Er P.\n", m_f.Dump());
        // Ruins of the enemy next to the player's base still take the player's landings.
        Assert.Equal("0,0 2,0 0,1 1,1", HexMapFixture.Cells(map.PlayerBorder));
        Assert.Equal("1,2 2,2 0,3 2,3", HexMapFixture.Cells(map.EnemyBorder));
        Assert.Equal((1, 1), (map.PlayerBuildCount, map.EnemyBuildCount));
        // The ruins at (2, 0) now belong to the enemy and lie apart from its base, so the enemy
        // has two separate outlines.
        Assert.Equal((1, 2), (map.ActiveBorderCount(E_CampType.P1), map.ActiveBorderCount(E_CampType.P2)));
        // The player began with 8 of 16 cells and lost the mine's cell along with the mine.
        Assert.Equal(7f / 16f, map.PlayerControlProgress);
    }

    [Fact]
    public void A_camp_whose_buildings_touch_only_built_cells_has_no_frontier()
    {
        // Two cells, each holding a base: the only neighbour of either is already built, so
        // neither camp has a place to land.
        var map = m_f.Build(Vector2Int.Zero, new Vector2Int(0, 0), new Vector2Int(1, 0), "PE");
        Assert.Empty(map.PlayerBorder);
        Assert.Empty(map.EnemyBorder);
        // Taking away more than is there stops at zero. The control progress below stays at one
        // half because it counts owned cells, not buildings.
        map.ChangeBuildCount(E_CampType.P1, -5);
        map.ChangeBuildCount(E_CampType.P2, -1);
        Assert.Equal((0, 0), (map.PlayerBuildCount, map.EnemyBuildCount));
        Assert.Equal(0.5f, map.PlayerControlProgress);
    }

    [Fact]
    public void Destroying_a_players_building_hands_its_ruins_to_the_enemy_owner_change_first()
    {
        var map = Small();
        var events = new List<string>();
        // The handlers are registered before the building falls, and no update runs before the
        // check, so both events must be raised within OnBuildingDestroy itself. A listener to the
        // second event can rely on the new owner being set.
        LumraEventSystem.On(EventDefine.Hex.OnGridPlayerChange, (Vector2Int l) => events.Add($"owner {l.X},{l.Y}"));
        LumraEventSystem.On(EventDefine.Hex.OnGridBuildingDestroy, (Vector2Int l) => events.Add($"destroy {l.X},{l.Y}"));
        var baseCell = m_f.Grid(1, 0);
        baseCell.OnBuildingDestroy(baseCell.Building.Actor);
        Assert.Equal(new[] { "owner 1,0", "destroy 1,0" }, events);
        Assert.Equal((E_CampType.P2, HexGrid.E_BuildState.Ruins), (baseCell.Owner, baseCell.BuildState));
        Assert.Equal(0, map.PlayerBuildCount);
        Assert.False(baseCell.Building.IsValid);
        // The player has nothing left to build from.
        Assert.DoesNotContain(map.AllGrids, g => g.ShowBuildInfo);
    }

    [Fact]
    public void Units_standing_in_an_empty_cell_give_it_to_their_camp_on_the_next_update()
    {
        Small();
        var cell = m_f.Grid(1, 1);
        var at = m_f.Map.LocToWorld(cell.Location);
        Assert.True(cell.ShowBuildInfo);
        var enemy = m_f.Unit(false, at);
        // OnUnitMove only records where the unit stands; the owner changes in the next World
        // update, which is why the cell is still the player's just below.
        m_f.Map.OnUnitMove(enemy);
        Assert.Equal(E_CampType.P1, cell.Owner);
        m_f.Tick();
        Assert.Equal(E_CampType.P2, cell.Owner);
        Assert.False(cell.ShowBuildInfo);

        // With units of both camps in the cell it is contested and keeps its present owner,
        // whoever came first.
        var player = m_f.Unit(true, at + new Vector3(0.1f, 0, 0));
        m_f.Map.OnUnitMove(player);
        m_f.Tick();
        Assert.Equal(E_CampType.P2, cell.Owner);

        // The enemy walks on to the next cell; the player's unit alone remains.
        enemy.Position = m_f.Map.LocToWorld(new Vector2Int(3, 1));
        m_f.Map.OnUnitMove(enemy);
        m_f.Tick();
        Assert.Equal(E_CampType.P1, cell.Owner);
        Assert.True(cell.ShowBuildInfo);
        Assert.Equal(E_CampType.P2, m_f.Grid(3, 1).Owner);

        // A unit that is gone no longer counts: the other camp's unit takes the cell.
        var other = m_f.Unit(false, at);
        m_f.Map.OnUnitMove(other);
        // The unit is removed from the World without a call to OnUnitLeave, so the update has to
        // drop it from the cell. The count of 1 afterwards is the newcomer alone.
        m_f.World.RemoveActor(player);
        m_f.Tick();
        Assert.Equal(E_CampType.P2, cell.Owner);
        Assert.Equal(1, cell.UnitCount);

        // Leaving takes effect at once, with no update in between.
        m_f.Map.OnUnitLeave(other);
        Assert.Equal(0, cell.UnitCount);
    }

    [Fact]
    public void A_cell_that_has_stood_empty_for_a_while_still_goes_to_a_unit_coming_in()
    {
        Small();
        var cell = m_f.Grid(1, 1);
        // Two updates pass with nobody in the cell. If the update passes over idle cells,
        // OnUnitMove has to bring this one back into its view, or the enemy would stand there
        // without taking it.
        m_f.Tick();
        m_f.Tick();
        var enemy = m_f.Unit(false, m_f.Map.LocToWorld(cell.Location));
        m_f.Map.OnUnitMove(enemy);
        m_f.Tick();
        Assert.Equal(E_CampType.P2, cell.Owner);
    }

    [Fact]
    public void A_unit_counts_in_every_cell_its_circle_reaches_and_built_cells_ignore_units()
    {
        Small();
        var unit = new GameObject("Big").AddComponent<WideUnit>();
        unit.CampId = 0;
        m_f.World.AddActor(unit, false);
        var a = m_f.Map.LocToWorld(new Vector2Int(2, 1));
        var b = m_f.Map.LocToWorld(new Vector2Int(3, 1));
        // The midpoint of two neighbouring centres lies on their shared edge, so a radius of 0.3
        // reaches well into both cells.
        unit.Position = (a + b) / 2;
        m_f.Map.OnUnitMove(unit);
        m_f.Tick();
        Assert.Equal(E_CampType.P2, m_f.Grid(2, 1).Owner);
        Assert.Equal(E_CampType.P2, m_f.Grid(3, 1).Owner);
        // The base is built: no unit changes its owner.
        unit.Position = m_f.Map.LocToWorld(new Vector2Int(1, 0));
        m_f.Map.OnUnitMove(unit);
        m_f.Tick();
        Assert.Equal(E_CampType.P1, m_f.Grid(1, 0).Owner);
        Assert.Equal(0, m_f.Grid(1, 0).UnitCount);
    }

    // Circles just inside and just short of a neighbour's edge, and a spread of points over a cell and its ring:
    // the cells a unit stands in are its own and exactly the neighbours its circle overlaps.
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    [InlineData(0.7f)]
    public void A_unit_stands_in_exactly_the_neighbours_its_circle_overlaps(float radius)
    {
        var map = Small();
        var unit = new GameObject("Sized").AddComponent<SizedUnit>();
        unit.Size = radius;
        unit.CampId = 0;
        m_f.World.AddActor(unit, false);
        var home = map.LocToWorld(new Vector2Int(1, 1));
        // With a radius of 0.3 the first point sits 0.2001 to the right, so the circle passes the
        // edge at 0.5 by a hair; the second sits at 0.1999 and falls just short.
        var points = new List<Vector3>
        {
            // The edge towards (2, 1) is half a cell to the right.
            home + new Vector3(0.5f - radius + 1e-4f, 0, 0),
            home + new Vector3(0.5f - radius - 1e-4f, 0, 0),
        };
        // The fixed seed repeats the same points on each run, so a failure can be reproduced.
        // Offsets of up to 0.8 either way carry the centre into neighbouring cells as well.
        var rng = new Random(7);
        for (var i = 0; i < 300; i++)
            points.Add(home + new Vector3((float)rng.NextDouble() * 1.6f - 0.8f, (float)rng.NextDouble() * 1.6f - 0.8f, 0));
        foreach (var p in points)
        {
            unit.Position = p;
            map.OnUnitMove(unit);
            var centre = new Vector2(p.X, p.Y);
            var own = map.WorldToLoc(centre);
            // Counts are read right after OnUnitMove, without an update. Built cells are left out
            // because they ignore units and would show 0 even under one.
            foreach (var g in map.AllGrids.Where(g => g.BuildState == HexGrid.E_BuildState.None))
            {
                var reaches = g.Location == own
                    || (map.IsAdjacent(own, g.Location) && CollideUtil.CocosPolygonCircle(map.GetPolygon(g.Location, null), centre, radius));
                Assert.True((reaches ? 1 : 0) == g.UnitCount, $"unit at {p.X},{p.Y} r={radius}: cell {g.Location.X},{g.Location.Y} counts {g.UnitCount}");
            }
        }
    }

    // The frame pass remembers each list place: units walking inside a cell, jumping, trading places in the
    // lists, leaving and coming back, and moved by a direct call between frames, must still be counted
    // exactly where they stand after every frame.
    [Fact]
    public void The_frame_pass_counts_units_where_they_stand_through_moves_reorders_and_leaves()
    {
        var map = Small();
        var units = new List<SizedUnit>();
        for (var i = 0; i < 5; i++)
        {
            var u = new GameObject("Walker" + i).AddComponent<SizedUnit>();
            u.Size = i % 2 == 0 ? 0.05f : 0.3f;
            u.CampId = i % 2;
            m_f.World.AddActor(u, false);
            units.Add(u);
        }
        var first = new List<BattleActor>();
        var second = new List<BattleActor>();
        var away = new List<BattleActor>();
        first.AddRange(units.Take(2));
        second.AddRange(units.Skip(2));
        var rng = new Random(11);
        // Heights from 0.6 to 1.8 keep the centres in rows 1 and 2, which hold no base. An x below
        // 0 can fall outside the map in row 1, so units without a cell of their own are covered
        // too.
        Vector3 Anywhere() => new((float)rng.NextDouble() * 4f - 0.5f, (float)rng.NextDouble() * 1.2f + 0.6f, 0f);
        foreach (var u in units)
            u.Position = Anywhere();
        for (var frame = 0; frame < 400; frame++)
        {
            var u = units[rng.Next(units.Count)];
            // Each frame makes one random change: a jump, a short step (twice as likely), a swap,
            // a departure, a return or a move reported outside the frame. A unit that is away may
            // be picked for a jump or a step; that changes no count, since it is in neither list.
            switch (rng.Next(7))
            {
                case 0:
                    u.Position = Anywhere();
                    break;
                case 1:
                case 2:
                    u.Position += new Vector3((float)rng.NextDouble() * 0.1f - 0.05f, (float)rng.NextDouble() * 0.1f - 0.05f, 0f);
                    break;
                case 3:
                    // Two units trade places, possibly across the lists.
                    var all = first.Count + second.Count;
                    if (all >= 2)
                    {
                        // Both numbers index the two lists laid end to end: with two units in
                        // first, 3 means second[1]. They may be equal, and the swap then changes
                        // nothing.
                        int a = rng.Next(all), b = rng.Next(all);
                        var la = a < first.Count ? first : second;
                        var lb = b < first.Count ? first : second;
                        var ia = a < first.Count ? a : a - first.Count;
                        var ib = b < first.Count ? b : b - first.Count;
                        (la[ia], lb[ib]) = (lb[ib], la[ia]);
                    }
                    break;
                case 4:
                    // A unit leaves the battle for a while; the others move up a place.
                    if (first.Remove(u) || second.Remove(u))
                    {
                        // The unit is in neither list from here on, so the map has to be told that
                        // it left; the expected counts below no longer include it.
                        map.OnUnitLeave(u);
                        away.Add(u);
                        // Those that move up a place walk on in the same frame.
                        foreach (var w in first.Concat(second))
                            w.Position += new Vector3((float)rng.NextDouble() * 0.4f - 0.2f, (float)rng.NextDouble() * 0.4f - 0.2f, 0f);
                    }
                    break;
                case 5:
                    if (away.Count > 0)
                    {
                        var back = away[0];
                        away.RemoveAt(0);
                        // Coming back at the front pushes the other units of that list down a
                        // place, so what was remembered for a place now meets a different unit.
                        back.Position = Anywhere();
                        (rng.Next(2) == 0 ? first : second).Insert(0, back);
                    }
                    break;
                default:
                    // Moved and looked at outside the frame, then put back where the frame last saw it.
                    if (away.Contains(u))
                        break;
                    // The direct call leaves the unit counted at the other spot, while its
                    // position returns to the one the frame pass last saw. Comparing positions
                    // alone would find no move and keep the wrong cells.
                    var before = u.Position;
                    u.Position = Anywhere();
                    map.OnUnitMove(u);
                    u.Position = before;
                    break;
            }
            map.TrackUnits(first, second);
            foreach (var g in map.AllGrids.Where(g => g.BuildState == HexGrid.E_BuildState.None))
            {
                // The expected count is worked out afresh from positions and radii, with nothing
                // remembered from earlier frames, and only for the units now in the lists.
                var expected = first.Concat(second).Count(w =>
                {
                    var centre = new Vector2(w.Position.X, w.Position.Y);
                    var own = map.WorldToLoc(centre);
                    return g.Location == own
                        || (map.IsAdjacent(own, g.Location) && CollideUtil.CocosPolygonCircle(map.GetPolygon(g.Location, null), centre, w.Radius));
                });
                Assert.True(expected == g.UnitCount, $"frame {frame}: cell {g.Location.X},{g.Location.Y} counts {g.UnitCount}, {expected} stand in it");
            }
        }
    }

    // Cells are only worked out again once a walker strays far enough from where they were last: fine steps
    // straight across edges and reaches, and a radius that grows without a real move, must still count exactly.
    [Theory]
    [InlineData(0.05f, 0f)]
    [InlineData(0.3f, 0f)]
    [InlineData(0.3f, 0.52f)]
    [InlineData(0.7f, 1.05f)]
    public void A_walker_in_fine_steps_is_counted_exactly_where_it_stands(float radius, float heading)
    {
        var map = Small();
        var unit = new GameObject("Walker").AddComponent<SizedUnit>();
        unit.Size = radius;
        unit.CampId = 0;
        m_f.World.AddActor(unit, false);
        var list = new List<BattleActor> { unit };
        // The heading is in radians. At 0.0021 a frame the walker covers about 2.5 cell widths in
        // all, so it crosses several edges while no single step is large enough to look like a
        // real move.
        var step = new Vector3(MathF.Cos(heading), MathF.Sin(heading), 0f) * 0.0021f;
        unit.Position = map.LocToWorld(new Vector2Int(0, 1)) - new Vector3(0.3f, 0f, 0f);
        for (var frame = 0; frame < 1200; frame++)
        {
            if (frame == 600)
            {
                // Grown while standing: the next tiny move must see the new reach.
                unit.Size = radius + 0.4f;
                // The step of 0.00001 is far below the usual one, so a pass that decides by
                // distance alone would keep the cells found for the smaller radius.
                unit.Position += new Vector3(1e-5f, 0f, 0f);
            }
            else
            {
                unit.Position += step;
            }
            // The second list may be null when there is only one group of units to track.
            map.TrackUnits(list, null);
            var centre = new Vector2(unit.Position.X, unit.Position.Y);
            var own = map.WorldToLoc(centre);
            foreach (var g in map.AllGrids.Where(g => g.BuildState == HexGrid.E_BuildState.None))
            {
                var reaches = g.Location == own
                    || (map.IsAdjacent(own, g.Location) && CollideUtil.CocosPolygonCircle(map.GetPolygon(g.Location, null), centre, unit.Size));
                Assert.True((reaches ? 1 : 0) == g.UnitCount, $"frame {frame} at {centre.X},{centre.Y}: cell {g.Location.X},{g.Location.Y} counts {g.UnitCount}");
            }
        }
    }

    private sealed class WideUnit : BattleActor
    {
        public override float Radius => 0.3f;
    }

    /// <summary>
    /// Radius reads a field that can change at any time, so a test can pick the size per case and
    /// let a unit grow while the map is already tracking it.
    /// </summary>
    private sealed class SizedUnit : BattleActor
    {
        public float Size;
        public override float Radius => Size;
    }
}
