using System.Numerics;

namespace Lumra.Engine;

/// <summary>A kind of tile a hex tile map can be painted with; one letter stands for it in painted rows.</summary>
public sealed class HexTile
{
    public string Name = "";
    /// <summary>The letter that paints this tile in <see cref="HexTilemap.Rows"/>.</summary>
    public string Symbol = "";
    public Color Color = Color.White;

    public override string ToString() => Name;
}

/// <summary>
/// A map of pointy-top hexagonal cells. Rows are 0.75 of a cell's height apart; a row whose absolute
/// index is odd is shifted right by half a cell (also for negative rows: -1 is odd). A cell (x, y)
/// has its centre at ((x + 0.5 if y is odd) × width, y × 0.75 × height), offset by the object's
/// position (rotation and scale are not applied). A point on the edge shared by two cells, or on a
/// corner shared by three, belongs to the cell with the lowest row, then the lowest column.
/// The tiles are painted from data: <see cref="Rows"/>, top row first, one letter per cell, where a
/// letter names a tile of <see cref="Palette"/> and '.' or ' ' leaves the cell empty. The map draws
/// each painted cell as a hexagon in its tile's colour while its object is active.
/// </summary>
public sealed class HexTilemap : RendererComponent
{
    public Vector2 CellSize = new(1f, 1.1547005f);
    /// <summary>The cell of the first letter of the bottom row.</summary>
    public Vector2Int Origin;
    public List<HexTile> Palette = new();
    public List<string> Rows = new();
    /// <summary>Drawn hexagons are this fraction of a cell, so neighbours stay apart.</summary>
    public float DrawScale = 0.94f;

    private readonly Dictionary<Vector2Int, HexTile> m_tiles = new();
    private bool m_painted;
    private Vector2Int m_min;
    private Vector2Int m_max = new(-1, -1);
    private readonly Vector2[] m_screen = new Vector2[6];

    /// <summary>Corners of a cell relative to its centre, before scaling by the cell size; edge k runs from corner k to k+1.</summary>
    public static readonly Vector2[] UnitCorners =
    {
        new(0f, 0.5f), new(0.5f, 0.25f), new(0.5f, -0.25f), new(0f, -0.5f), new(-0.5f, -0.25f), new(-0.5f, 0.25f),
    };

    public const float RowPitch = 0.75f;

    public static bool IsOddRow(int y) => (y & 1) == 1;

    /// <summary>The first cell of the bounds of every painted cell.</summary>
    public Vector2Int BoundsOrigin
    {
        get
        {
            EnsurePainted();
            return m_tiles.Count == 0 ? Origin : m_min;
        }
    }

    /// <summary>The size of those bounds; zero without tiles.</summary>
    public Vector2Int BoundsSize
    {
        get
        {
            EnsurePainted();
            return m_tiles.Count == 0 ? Vector2Int.Zero : new Vector2Int(m_max.X - m_min.X + 1, m_max.Y - m_min.Y + 1);
        }
    }

    public int TileCount
    {
        get
        {
            EnsurePainted();
            return m_tiles.Count;
        }
    }

    public HexTile? FindTile(string name)
    {
        foreach (var t in Palette)
        {
            if (t.Name == name)
                return t;
        }
        return null;
    }

    public HexTile? GetTile(Vector2Int cell)
    {
        EnsurePainted();
        return m_tiles.GetValueOrDefault(cell);
    }

    public HexTile? GetTile(Vector3Int cell) => GetTile(new Vector2Int(cell.X, cell.Y));

    public bool HasTile(Vector3Int cell) => GetTile(cell) != null;

    /// <summary>Paints one cell; null clears it. The bounds grow to hold a new cell but never shrink.</summary>
    public void SetTile(Vector3Int cell, HexTile? tile)
    {
        EnsurePainted();
        var key = new Vector2Int(cell.X, cell.Y);
        if (tile == null)
        {
            m_tiles.Remove(key);
            return;
        }
        m_tiles[key] = tile;
        Grow(key);
    }

    /// <summary>Drops painted changes and reads <see cref="Rows"/> again.</summary>
    public void Repaint()
    {
        m_painted = false;
        EnsurePainted();
    }

    /// <summary>Faults of the painted rows (unknown letters, duplicate symbols), for content checks.</summary>
    public List<string> CheckRows()
    {
        var errors = new List<string>();
        var symbols = new HashSet<string>();
        foreach (var t in Palette)
        {
            if (t.Symbol.Length != 1)
                errors.Add($"tile \"{t.Name}\": its symbol must be one letter");
            else if (!symbols.Add(t.Symbol))
                errors.Add($"tile \"{t.Name}\": symbol '{t.Symbol}' is used twice");
        }
        for (var r = 0; r < Rows.Count; r++)
        {
            var row = Rows[r] ?? "";
            for (var c = 0; c < row.Length; c++)
            {
                if (row[c] is not ('.' or ' ') && !symbols.Contains(row[c].ToString()))
                    errors.Add($"row {r + 1}, column {c + 1}: no tile has the symbol '{row[c]}'");
            }
        }
        return errors;
    }

    public Vector3 CellToWorld(Vector3Int cell) => CellToLocal(cell.X, cell.Y) + Transform.Position;

    public Vector3 CellToWorld(Vector2Int cell) => CellToLocal(cell.X, cell.Y) + Transform.Position;

    private Vector3 CellToLocal(int x, int y)
        => new((x + (IsOddRow(y) ? 0.5f : 0f)) * CellSize.X, y * RowPitch * CellSize.Y, 0f);

    /// <summary>The cell whose hexagon holds the point (x and y only); z of the answer is 0.</summary>
    public Vector3Int WorldToCell(Vector3 world)
    {
        var w = CellSize.X;
        var h = CellSize.Y;
        if (!(w > 0) || !(h > 0))
            return Vector3Int.Zero;
        var p = world - Transform.Position;
        // Stretch x so the hexagons become regular: the nearest centre is then the holding cell.
        var stretch = MathF.Sqrt(3f) / 2f * h / w;
        var row0 = (int)MathF.Round(p.Y / (RowPitch * h));
        var best = Vector3Int.Zero;
        var bestDist = float.PositiveInfinity;
        var tolerance = 1e-5f * h * h;
        for (var y = row0 - 1; y <= row0 + 1; y++)
        {
            var shift = IsOddRow(y) ? 0.5f : 0f;
            var col0 = (int)MathF.Floor(p.X / w - shift);
            for (var x = col0; x <= col0 + 1; x++)
            {
                var c = CellToLocal(x, y);
                var dx = (p.X - c.X) * stretch;
                var dy = p.Y - c.Y;
                var d = dx * dx + dy * dy;
                // Rows and columns are visited from low to high, so a tie keeps the lower cell.
                if (d < bestDist - tolerance)
                {
                    bestDist = d;
                    best = new Vector3Int(x, y, 0);
                }
            }
        }
        return best;
    }

    /// <summary>Corner k of the cell's hexagon in world space.</summary>
    public Vector3 GetCorner(Vector3Int cell, int k)
    {
        var c = UnitCorners[((k % 6) + 6) % 6];
        return CellToWorld(cell) + new Vector3(c.X * CellSize.X, c.Y * CellSize.Y, 0f);
    }

    public override void Draw(IRenderer renderer, Camera? camera)
    {
        if (camera == null)
            return;
        EnsurePainted();
        foreach (var (cell, tile) in m_tiles)
        {
            var centre = CellToWorld(cell);
            for (var k = 0; k < 6; k++)
            {
                var c = UnitCorners[k] * CellSize * DrawScale;
                m_screen[k] = WorldDraw.ToScreen(camera, centre + new Vector3(c.X, c.Y, 0f));
            }
            renderer.FillPolygon(m_screen, tile.Color);
        }
    }

    private void EnsurePainted()
    {
        if (m_painted)
            return;
        m_painted = true;
        m_tiles.Clear();
        m_min = default;
        m_max = new Vector2Int(-1, -1);
        var bySymbol = new Dictionary<char, HexTile>();
        foreach (var t in Palette)
        {
            if (t.Symbol.Length == 1)
                bySymbol.TryAdd(t.Symbol[0], t);
        }
        for (var r = 0; r < Rows.Count; r++)
        {
            var row = Rows[r] ?? "";
            var y = Origin.Y + Rows.Count - 1 - r;
            for (var c = 0; c < row.Length; c++)
            {
                if (bySymbol.TryGetValue(row[c], out var tile))
                {
                    var cell = new Vector2Int(Origin.X + c, y);
                    m_tiles[cell] = tile;
                    Grow(cell);
                }
            }
        }
    }

    private void Grow(Vector2Int cell)
    {
        if (m_max.X < m_min.X)
        {
            m_min = m_max = cell;
            return;
        }
        m_min = new Vector2Int(Math.Min(m_min.X, cell.X), Math.Min(m_min.Y, cell.Y));
        m_max = new Vector2Int(Math.Max(m_max.X, cell.X), Math.Max(m_max.Y, cell.Y));
    }
}
