/*
 * Checks a hexagonal tilemap: the conversion between cells and world points in both directions,
 * and the painting of tiles from rows of text. The Map helper builds a map with a two-tile palette
 * and repaints it, and the tests then question the result. Cells have a corner at the top, odd
 * rows are shifted by half a cell, and points on a shared border follow a fixed rule.
 */
using System.Numerics;

namespace Lumra.Engine.Tests.Tilemaps;

public class HexTilemapTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own host,
    /// which Dispose closes again.
    /// </summary>
    private readonly EngineHost m_host = EngineHost.CreateForTests();

    public void Dispose() => m_host.Dispose();

    private static HexTilemap Map(Vector2 cellSize, Vector2Int origin, params string[] rows)
    {
        var map = new GameObject("Tilemap").AddComponent<HexTilemap>();
        map.CellSize = cellSize;
        map.Origin = origin;
        map.Palette.Add(new HexTile { Name = "P", Symbol = "P", Color = Color.Blue });
        map.Palette.Add(new HexTile { Name = "E", Symbol = "E", Color = Color.Red });
        map.Rows.AddRange(rows);
        // Turns the rows into tiles; it comes last because it depends on the origin, palette and
        // rows set above.
        map.Repaint();
        return map;
    }

    /// <summary>
    /// Includes negative odd rows, where rounding and remainder behave differently from positive
    /// ones.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 1)]
    [InlineData(-2, -1)]
    [InlineData(-3, -4)]
    [InlineData(7, 12)]
    public void Every_cell_centre_and_a_point_inside_it_map_back_to_the_cell(int x, int y)
    {
        // The cell height varies against the width, so the conversion has to work for squashed and
        // stretched cells too.
        foreach (var size in new[] { new Vector2(1f, 1.1547005f), new Vector2(1f, 1f), new Vector2(0.5f, 2f) })
        {
            var map = Map(size, default);
            // Moves the map away from the world origin, so both conversions have to take the
            // transform into account.
            map.Transform.Position = new Vector3(10f, -3f, 0f);
            var cell = new Vector3Int(x, y, 0);
            var centre = map.CellToWorld(cell);
            Assert.Equal(cell, map.WorldToCell(centre));
            for (var k = 0; k < 6; k++)
            {
                // 90 % of the way to each corner is still inside.
                var toward = centre + (map.GetCorner(cell, k) - centre) * 0.9f;
                Assert.Equal(cell, map.WorldToCell(toward));
            }
        }
    }

    [Fact]
    public void Odd_rows_shift_right_by_half_a_cell_by_absolute_row_and_rows_are_three_quarters_apart()
    {
        // With cells 2 wide and 4 high, the half-cell shift is 1 and the distance between rows is
        // 3.
        var map = Map(new Vector2(2f, 4f), default);
        Assert.Equal(new Vector3(0f, 0f, 0f), map.CellToWorld(new Vector3Int(0, 0, 0)));
        Assert.Equal(new Vector3(1f, 3f, 0f), map.CellToWorld(new Vector3Int(0, 1, 0)));
        Assert.Equal(new Vector3(1f, -3f, 0f), map.CellToWorld(new Vector3Int(0, -1, 0)));
        Assert.Equal(new Vector3(2f, -6f, 0f), map.CellToWorld(new Vector3Int(1, -2, 0)));
        // Traced: column -2 gives -4, the odd row adds 1, so x is -3; row -3 times 3 gives -9. In
        // C# -3 % 2 is -1, so a check for a remainder of 1 would miss this shift.
        Assert.Equal(new Vector3(-3f, -9f, 0f), map.CellToWorld(new Vector3Int(-2, -3, 0)));
    }

    [Fact]
    public void Points_on_shared_edges_and_corners_go_to_the_lowest_row_then_the_lowest_column()
    {
        // Corners are numbered clockwise from the top: 0 top, 1 upper right, 2 lower right, 3
        // bottom. The midpoints below are built from neighbouring corners.
        var map = Map(new Vector2(1f, 1.1547005f), default);
        var c00 = new Vector3Int(0, 0, 0);
        // Vertical edge between (0, 0) and (1, 0): same row, lower column.
        var edge = (map.GetCorner(c00, 1) + map.GetCorner(c00, 2)) / 2;
        Assert.Equal(c00, map.WorldToCell(edge));
        // Upper-right edge between (0, 0) and (0, 1): the lower row.
        var slant = (map.GetCorner(c00, 0) + map.GetCorner(c00, 1)) / 2;
        Assert.Equal(c00, map.WorldToCell(slant));
        // Corner 1 of (0, 0) is shared with (1, 0) and (0, 1).
        Assert.Equal(c00, map.WorldToCell(map.GetCorner(c00, 1)));
        // Corner 3 (bottom) of (0, 0) is shared with (-1, -1) and (0, -1): row -1, lower column.
        Assert.Equal(new Vector3Int(-1, -1, 0), map.WorldToCell(map.GetCorner(c00, 3)));
        // A point just past the slanted edge belongs to the upper cell.
        Assert.Equal(new Vector3Int(0, 1, 0), map.WorldToCell(slant + new Vector3(0.01f, 0.02f, 0f)));
    }

    [Fact]
    public void Rows_are_painted_top_first_from_the_origin_with_holes_and_bounds()
    {
        // The last row lies on the origin's row and the first one on top: here the rows land on y
        // 4, 3 and 2, and the first column on x -1.
        var map = Map(Vector2.One, new Vector2Int(-1, 2),
            "EE.",
            ".PX",
            "PP ");
        Assert.Equal("E", map.GetTile(new Vector3Int(-1, 4, 0))?.Name);
        Assert.Equal("P", map.GetTile(new Vector3Int(0, 3, 0))?.Name);
        Assert.Null(map.GetTile(new Vector3Int(-1, 3, 0)));
        Assert.Null(map.GetTile(new Vector3Int(1, 3, 0)));
        Assert.Equal(new Vector2Int(-1, 2), map.BoundsOrigin);
        // Bounds cover painted cells only. The third column holds a dot, an unknown symbol and a
        // space, so the width is 2, not 3.
        Assert.Equal(new Vector2Int(2, 3), map.BoundsSize);
        Assert.Equal(5, map.TileCount);
        // Row and column are counted from 1 in reading order, top row first. The dot and the space
        // are deliberate holes and are not reported.
        Assert.Equal(new[] { "row 2, column 3: no tile has the symbol 'X'" }, map.CheckRows());

        map.SetTile(new Vector3Int(3, 2, 0), map.FindTile("E"));
        // The new tile at x 3 stretches the bounds from -1 to 3, which is five columns.
        Assert.Equal(new Vector2Int(5, 3), map.BoundsSize);
        map.SetTile(new Vector3Int(0, 3, 0), null);
        Assert.False(map.HasTile(new Vector3Int(0, 3, 0)));
    }
}
