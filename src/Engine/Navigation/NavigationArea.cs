using System.Numerics;

namespace Lumra.Engine;

public enum NavPathStatus
{
    /// <summary>No path: the start is not on or near the walkable area.</summary>
    Invalid,
    /// <summary>The destination cannot be reached; the corners lead to the reachable point nearest it.</summary>
    Partial,
    Complete,
}

/// <summary>The answer of a path request, reused from request to request.</summary>
public sealed class NavPath
{
    internal readonly List<Vector2> CornerList = new();

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    /// <summary>The start (moved onto the area), the turning points, then the end.</summary>
    public IReadOnlyList<Vector2> Corners => CornerList;

    /// <summary>Copies up to the buffer's length of corners; returns how many.</summary>
    public int GetCorners(Vector2[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var n = Math.Min(buffer.Length, CornerList.Count);
        CornerList.CopyTo(0, buffer, 0, n);
        return n;
    }

    public void Clear()
    {
        CornerList.Clear();
        Status = NavPathStatus.Invalid;
    }
}

/// <summary>
/// The battle's walkable ground: a rectangle or polygon minus the obstacle colliders of some layers, kept as
/// a grid of square cells. A cell is walkable when its centre lies in the area and no obstacle comes within
/// the agent radius of it. Paths are grid A* over eight neighbours (no cutting past a blocked corner),
/// pulled straight wherever the line between two points stays on walkable cells.
/// </summary>
public sealed class NavigationArea
{
    private readonly Vector2[]? m_polygon;
    private readonly bool[] m_walkable;
    private readonly Collider2D[] m_probe = new Collider2D[1];
    // Search state, reused by every request.
    private readonly float[] m_g;
    private readonly int[] m_parent;
    private readonly int[] m_seen;
    private readonly int[] m_closed;
    private readonly List<(float f, int cell)> m_heap = new();
    private readonly List<int> m_cells = new();
    private readonly List<Vector2> m_points = new();
    private int m_search;

    public NavigationArea(Rect area, float cellSize = 0.5f) : this(area, null, cellSize)
    {
    }

    /// <summary>A simple polygon (either winding) as the walkable outline.</summary>
    public NavigationArea(Vector2[] outline, float cellSize = 0.5f) : this(BoundsOf(outline), (Vector2[])outline.Clone(), cellSize)
    {
    }

    private NavigationArea(Rect area, Vector2[]? polygon, float cellSize)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), "cell size must be a positive number");
        if (!(area.Width > 0f) || !(area.Height > 0f) || !float.IsFinite(area.X) || !float.IsFinite(area.Y) || !float.IsFinite(area.Width) || !float.IsFinite(area.Height))
            throw new ArgumentException("the walkable area needs a finite, positive width and height", nameof(area));
        var width = (long)MathF.Ceiling(area.Width / cellSize);
        var height = (long)MathF.Ceiling(area.Height / cellSize);
        if (width * height > 4_000_000)
            throw new ArgumentException($"{width} x {height} cells is too fine a grid for the area; use larger cells", nameof(cellSize));
        Area = area;
        CellSize = cellSize;
        Width = (int)width;
        Height = (int)height;
        m_polygon = polygon;
        var n = Width * Height;
        m_walkable = new bool[n];
        m_g = new float[n];
        m_parent = new int[n];
        m_seen = new int[n];
        m_closed = new int[n];
        Bake(0);
    }

    private static Rect BoundsOf(Vector2[] outline)
    {
        ArgumentNullException.ThrowIfNull(outline);
        if (outline.Length < 3)
            throw new ArgumentException("the walkable outline needs at least three corners", nameof(outline));
        var min = outline[0];
        var max = outline[0];
        foreach (var p in outline)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public Rect Area { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Height { get; }
    public int ObstacleMask { get; private set; }
    public float AgentRadius { get; private set; }

    /// <summary>
    /// Marks the cells again from the area and the enabled, non-trigger colliders of
    /// <paramref name="obstacleMask"/> in the physics scene (the current one when none is given).
    /// Call it again when obstacles appear or go.
    /// </summary>
    public void Bake(int obstacleMask, float agentRadius = 0f, PhysicsScene2D? scene = null)
    {
        ObstacleMask = obstacleMask;
        AgentRadius = agentRadius > 0f && float.IsFinite(agentRadius) ? agentRadius : 0f;
        scene ??= Physics2D.Scene;
        // A hair under the cell, so an obstacle that only touches a cell's edge leaves it walkable.
        var probe = new Vector2(CellSize * 0.999f + 2f * AgentRadius);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var c = CellCenter(x, y);
                var walkable = m_polygon == null || Shapes2D.PointInPolygon(c, m_polygon);
                if (walkable && obstacleMask != 0)
                    walkable = scene.OverlapBox(c, probe, 0f, m_probe, obstacleMask, hitTriggers: false) == 0;
                m_walkable[y * Width + x] = walkable;
            }
        }
    }

    private Vector2 CellCenter(int x, int y) => new(Area.X + (x + 0.5f) * CellSize, Area.Y + (y + 0.5f) * CellSize);

    private Vector2 CellCenter(int cell) => CellCenter(cell % Width, cell / Width);

    private bool TryCell(Vector2 p, out int x, out int y)
    {
        x = y = -1;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            return false;
        var fx = (p.X - Area.X) / CellSize;
        var fy = (p.Y - Area.Y) / CellSize;
        if (fx < 0f || fy < 0f || fx > Width || fy > Height)
            return false;
        x = Math.Min((int)fx, Width - 1);
        y = Math.Min((int)fy, Height - 1);
        return true;
    }

    private bool Walkable(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height && m_walkable[y * Width + x];

    public bool IsWalkable(Vector2 point) => TryCell(point, out var x, out var y) && m_walkable[y * Width + x];

    /// <summary>
    /// The walkable point nearest <paramref name="point"/> within <paramref name="maxDistance"/> (the point
    /// itself when it is walkable); false, with the point unchanged, when there is none.
    /// </summary>
    public bool FindNearestPoint(Vector2 point, float maxDistance, out Vector2 nearest)
        => FindNearest(point, maxDistance, out nearest, out _);

    private bool FindNearest(Vector2 point, float maxDistance, out Vector2 nearest, out int cell)
    {
        nearest = point;
        cell = -1;
        if (TryCell(point, out var x, out var y) && m_walkable[y * Width + x])
        {
            cell = y * Width + x;
            return true;
        }
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !(maxDistance >= 0f) || !NearestCell(point, maxDistance, out cell))
            return false;
        nearest = ClampToCell(point, cell);
        return true;
    }

    /// <summary>The point of the cell nearest p, kept a hair inside so it maps back to that cell.</summary>
    private Vector2 ClampToCell(Vector2 p, int cell)
    {
        var inset = CellSize * 1e-4f;
        var min = new Vector2(Area.X + cell % Width * CellSize + inset, Area.Y + cell / Width * CellSize + inset);
        return Vector2.Clamp(p, min, min + new Vector2(CellSize - 2f * inset));
    }

    private bool NearestCell(Vector2 p, float maxDistance, out int best)
    {
        best = -1;
        var fx = (p.X - Area.X) / CellSize;
        var fy = (p.Y - Area.Y) / CellSize;
        // Start from the cell nearest the point, inside the grid.
        var cx = (int)Math.Clamp(MathF.Floor(fx), 0, Width - 1);
        var cy = (int)Math.Clamp(MathF.Floor(fy), 0, Height - 1);
        var bestSq = maxDistance * maxDistance;
        var maxRing = Math.Max(Width, Height);
        for (var d = 0; d <= maxRing; d++)
        {
            // Every cell of ring d lies at least (d - 1) cells from the point, even from outside the grid.
            var lowerBound = (d - 1) * CellSize;
            if (d > 1 && lowerBound * lowerBound > bestSq)
                break;
            for (var y = cy - d; y <= cy + d; y++)
            {
                if (y < 0 || y >= Height)
                    continue;
                var edgeRow = y == cy - d || y == cy + d;
                for (var x = cx - d; x <= cx + d; x += edgeRow ? 1 : 2 * d)
                {
                    if (x >= 0 && x < Width && m_walkable[y * Width + x])
                    {
                        var cell = y * Width + x;
                        var dsq = Vector2.DistanceSquared(p, ClampToCell(p, cell));
                        if (dsq < bestSq || (dsq == bestSq && (best < 0 || cell < best)))
                        {
                            bestSq = dsq;
                            best = cell;
                        }
                    }
                    if (d == 0)
                        break;
                }
            }
        }
        return best >= 0;
    }

    /// <summary>
    /// Plans a path. Both ends are first moved onto the area within <paramref name="snapDistance"/>. A start
    /// with no walkable point near it gives <see cref="NavPathStatus.Invalid"/> and no corners; an end that
    /// cannot be reached (or has no walkable point near it) gives <see cref="NavPathStatus.Partial"/> with
    /// the corners to the reachable point nearest it.
    /// </summary>
    public NavPathStatus CalculatePath(Vector2 from, Vector2 to, NavPath path, float snapDistance = 1f)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!FindNearest(from, snapDistance, out var start, out var startCell) || !float.IsFinite(to.X) || !float.IsFinite(to.Y))
            return path.Status = NavPathStatus.Invalid;
        var reachedEnd = FindNearest(to, snapDistance, out var end, out var goalCell);

        var last = Search(startCell, goalCell, reachedEnd ? end : to);
        var complete = last == goalCell && goalCell >= 0;
        var finish = complete ? end : ClampToCell(to, last);

        m_cells.Clear();
        for (var c = last; c != startCell; c = m_parent[c])
            m_cells.Add(c);
        m_points.Clear();
        m_points.Add(start);
        for (var i = m_cells.Count - 1; i >= 1; i--)
            m_points.Add(CellCenter(m_cells[i]));
        m_points.Add(finish);
        Pull(m_points, path.CornerList);
        return path.Status = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    /// <summary>A* from the start cell; returns the goal cell, or the reached cell nearest the target.</summary>
    private int Search(int startCell, int goalCell, Vector2 target)
    {
        var search = ++m_search;
        m_heap.Clear();
        m_g[startCell] = 0f;
        m_parent[startCell] = startCell;
        m_seen[startCell] = search;
        Push(H(startCell, target), startCell);
        var nearest = startCell;
        var nearestH = H(startCell, target);
        while (m_heap.Count > 0)
        {
            var cell = Pop();
            if (m_closed[cell] == search)
                continue;
            m_closed[cell] = search;
            if (cell == goalCell)
                return cell;
            var h = H(cell, target);
            if (h < nearestH)
            {
                nearestH = h;
                nearest = cell;
            }
            var x = cell % Width;
            var y = cell / Width;
            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if ((dx | dy) == 0 || !Walkable(x + dx, y + dy))
                        continue;
                    // No squeezing diagonally past a blocked corner.
                    if (dx != 0 && dy != 0 && (!Walkable(x + dx, y) || !Walkable(x, y + dy)))
                        continue;
                    var next = (y + dy) * Width + x + dx;
                    if (m_closed[next] == search)
                        continue;
                    var g = m_g[cell] + (dx != 0 && dy != 0 ? 1.41421356f : 1f) * CellSize;
                    if (m_seen[next] == search && g >= m_g[next])
                        continue;
                    m_seen[next] = search;
                    m_g[next] = g;
                    m_parent[next] = cell;
                    Push(g + H(next, target), next);
                }
            }
        }
        return nearest;
    }

    private float H(int cell, Vector2 target)
    {
        var d = Vector2.Abs(CellCenter(cell) - target);
        var lo = MathF.Min(d.X, d.Y);
        var hi = MathF.Max(d.X, d.Y);
        return hi + (1.41421356f - 1f) * lo;
    }

    private void Push(float f, int cell)
    {
        m_heap.Add((f, cell));
        var i = m_heap.Count - 1;
        while (i > 0)
        {
            var up = (i - 1) / 2;
            if (!Less(m_heap[i], m_heap[up]))
                break;
            (m_heap[i], m_heap[up]) = (m_heap[up], m_heap[i]);
            i = up;
        }
    }

    private int Pop()
    {
        var top = m_heap[0].cell;
        var last = m_heap.Count - 1;
        m_heap[0] = m_heap[last];
        m_heap.RemoveAt(last);
        var i = 0;
        while (true)
        {
            var l = 2 * i + 1;
            if (l >= m_heap.Count)
                break;
            var r = l + 1;
            var m = r < m_heap.Count && Less(m_heap[r], m_heap[l]) ? r : l;
            if (!Less(m_heap[m], m_heap[i]))
                break;
            (m_heap[i], m_heap[m]) = (m_heap[m], m_heap[i]);
            i = m;
        }
        return top;
    }

    // Ties by cell index, so equal paths come out the same every run.
    private static bool Less((float f, int cell) a, (float f, int cell) b) => a.f < b.f || (a.f == b.f && a.cell < b.cell);

    /// <summary>Keeps only the points where the straight line would leave the walkable cells.</summary>
    private void Pull(List<Vector2> points, List<Vector2> corners)
    {
        corners.Add(points[0]);
        var anchor = points[0];
        for (var i = 1; i < points.Count - 1; i++)
        {
            if (!LineWalkable(anchor, points[i + 1]))
            {
                anchor = points[i];
                corners.Add(anchor);
            }
        }
        if (points.Count > 1)
            corners.Add(points[^1]);
    }

    /// <summary>True when every cell the segment passes through is walkable (both side cells where it crosses a corner).</summary>
    public bool LineWalkable(Vector2 a, Vector2 b)
    {
        if (!TryCell(a, out var x, out var y) || !TryCell(b, out var ex, out var ey) || !m_walkable[y * Width + x])
            return false;
        var d = (b - a) / CellSize;
        var stepX = Math.Sign(ex - x);
        var stepY = Math.Sign(ey - y);
        var ox = (a.X - Area.X) / CellSize;
        var oy = (a.Y - Area.Y) / CellSize;
        var nextX = stepX == 0 ? float.PositiveInfinity : ((stepX > 0 ? x + 1 : x) - ox) / d.X;
        var nextY = stepY == 0 ? float.PositiveInfinity : ((stepY > 0 ? y + 1 : y) - oy) / d.Y;
        var deltaX = stepX == 0 ? float.PositiveInfinity : MathF.Abs(1f / d.X);
        var deltaY = stepY == 0 ? float.PositiveInfinity : MathF.Abs(1f / d.Y);
        var steps = Math.Abs(ex - x) + Math.Abs(ey - y);
        while (steps > 0)
        {
            if (x != ex && y != ey && MathF.Abs(nextX - nextY) < 1e-5f)
            {
                // Through a corner: both side cells must be open, as for a diagonal step of the search.
                if (!Walkable(x + stepX, y) || !Walkable(x, y + stepY))
                    return false;
                x += stepX;
                y += stepY;
                nextX += deltaX;
                nextY += deltaY;
                steps -= 2;
            }
            else if (y == ey || (x != ex && nextX < nextY))
            {
                x += stepX;
                nextX += deltaX;
                steps--;
            }
            else
            {
                y += stepY;
                nextY += deltaY;
                steps--;
            }
            if (!Walkable(x, y))
                return false;
        }
        return true;
    }
}

/// <summary>The navigation area of the battle now running; a new host starts without one.</summary>
public static class Navigation
{
    static Navigation()
    {
        ProcessState.Register(typeof(Navigation), () => Area = null);
    }

    public static NavigationArea? Area { get; set; }
}
