/*
 * Finds routes with A* over a rectangular grid of cells in the XY plane and marks the cells that
 * units block. GridPathFinding holds a Grid2D, which holds the nodes; UpdateObstacle blocks cells
 * there, and FindPath maps both world points to cells, tries a straight line, then searches and
 * hands back world points. Costs and parent links are written into the nodes and the working lists
 * are reused, so an instance and its grid can serve one search at a time. Init builds the grid, or
 * FindPath does if there is none yet. Grid is a separate scene component that fills its own nodes
 * from physics overlaps.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

[Serializable]
public class GirdParam
{
    public float nodeDiameter;
    /// <summary>Centre of the grid area.</summary>
    public Vector3 basePos;
    public int unwalkableMask;
    public Vector2 gridWorldSize = new(10f, 10f);
    /// <summary>
    /// Half the side of a square cell: 0.5 over a 10 by 10 area gives 10 by 10 cells.
    /// </summary>
    public float nodeRadius = 0.5f;
}

/// <summary>One grid cell, walkable or not on each of three layers, with the A* costs of the last search that reached it.</summary>
public class Node
{
    public const int LayerCount = 3;

    /// <summary>
    /// Has to stay a field: a property would hand out a copy of the struct, and writes such as
    /// node.walkable[l] = true would not compile.
    /// </summary>
    public FixedArrayStruct3<bool> walkable;
    public Vector3 worldPosition;
    public int gridX;
    public int gridY;
    /// <summary>
    /// Cost of the best way found from the start. This, hCost and parent hold values of an earlier
    /// search until the current one opens the node.
    /// </summary>
    public int gCost;
    public int hCost;
    public Node? parent;

    public int fCost => gCost + hCost;

    public Vector2Int Cell => new(gridX, gridY);

    /// <summary>
    /// A layer outside 0 to 2 counts as blocked here, where the indexer alone would throw.
    /// </summary>
    public bool GetWalkable(int layer) => layer is >= 0 and < LayerCount && walkable[layer];

    public void SetWalkable(bool value, int layer)
    {
        if (layer is >= 0 and < LayerCount)
            walkable[layer] = value;
    }

    /// <summary>
    /// The struct assignment copies the three flags. Costs and parent are left out, so the clone
    /// holds no link to nodes of the source grid.
    /// </summary>
    public Node Clone() => new() { walkable = walkable, worldPosition = worldPosition, gridX = gridX, gridY = gridY };
}

/// <summary>The grid of the grid strategy, in the battle plane around its base position.</summary>
public class Grid2D
{
    /// <summary>
    /// Held by reference and read on each conversion, while the cell counts and node positions are
    /// fixed at construction. After a change to its values the grid has to be built anew, or the
    /// two disagree.
    /// </summary>
    public GirdParam gridParam;
    public int gridSizeX;
    public int gridSizeY;
    public bool debug;
    public Node[,] grid = new Node[0, 0];
    public List<Node>? path;
    public HashSet<Node>? closeList;
    public Vector2Int startPos;
    public Vector2Int endPos;
    public List<Vector2Int>? crossPoints;

    public Grid2D(GirdParam gridParam)
    {
        this.gridParam = gridParam;
        var d = gridParam.nodeRadius * 2f;
        // A zero cell size leaves an empty grid rather than an endless one.
        gridSizeX = d > 0f ? Math.Max(0, (int)MathF.Round(gridParam.gridWorldSize.X / d, MidpointRounding.ToEven)) : 0;
        // Halves round to the even count: a side of 5 with cells of 2 gives 2.5 and so 2 cells, a
        // side of 7 gives 3.5 and so 4.
        gridSizeY = d > 0f ? Math.Max(0, (int)MathF.Round(gridParam.gridWorldSize.Y / d, MidpointRounding.ToEven)) : 0;
        CreateGrid();
    }

    public float nodeDiameter => gridParam.nodeRadius * 2f;

    public void CreateGrid()
    {
        // Replaces all nodes, so blocked cells are forgotten and Node references taken earlier no
        // longer belong to the grid.
        grid = new Node[gridSizeX, gridSizeY];
        for (var x = 0; x < gridSizeX; x++)
        {
            for (var y = 0; y < gridSizeY; y++)
            {
                var node = new Node { gridX = x, gridY = y, worldPosition = CoordinateToWorld(new Vector2Int(x, y)) };
                for (var l = 0; l < Node.LayerCount; l++)
                    node.walkable[l] = true;
                grid[x, y] = node;
            }
        }
    }

    public bool Contains(Vector2Int cell) => cell.X >= 0 && cell.Y >= 0 && cell.X < gridSizeX && cell.Y < gridSizeY;

    /// <summary>
    /// Gives the centre of the cell, counted from the lower corner of the area. With base 0, side
    /// 10 and radius 0.5, column 0 lies at -5 + 0.5 = -4.5 and column 9 at 4.5. Cells outside the
    /// grid are extrapolated, not refused.
    /// </summary>
    public Vector3 CoordinateToWorld(Vector2Int cell)
    {
        var r = gridParam.nodeRadius;
        return gridParam.basePos - new Vector3(gridParam.gridWorldSize.X / 2f, gridParam.gridWorldSize.Y / 2f, 0f)
            + new Vector3(r + 2f * r * cell.X, r + 2f * r * cell.Y, 0f);
    }

    /// <summary>The node under the point; points outside the area map to the border cells.</summary>
    public Node NodeFromWorldPoint(Vector3 p)
    {
        var size = gridParam.gridWorldSize;
        // Position as a fraction of the side. With base 0, side 10 and 10 cells, X 1.2 gives 0.62,
        // then 6.2, cut to column 6, which spans 1 to 2. A fraction of 1 would give column 10,
        // hence the cap at the last index.
        var fx = size.X <= 0f ? 0f : Math.Clamp((p.X - gridParam.basePos.X + size.X / 2f) / size.X, 0f, 1f);
        var fy = size.Y <= 0f ? 0f : Math.Clamp((p.Y - gridParam.basePos.Y + size.Y / 2f) / size.Y, 0f, 1f);
        var x = Math.Min((int)(fx * gridSizeX), gridSizeX - 1);
        var y = Math.Min((int)(fy * gridSizeY), gridSizeY - 1);
        // Needs at least one cell per axis; on an empty grid index 0 does not exist and the access
        // throws. The three-dimensional FindPath override checks the sizes first.
        return grid[Math.Max(0, x), Math.Max(0, y)];
    }

    /// <summary>
    /// Succeeds for points outside the area too, with the border cell that NodeFromWorldPoint
    /// clamps them to.
    /// </summary>
    public bool TryWorldToCoordinate(Vector3 p, out Vector2Int cell)
    {
        cell = NodeFromWorldPoint(p).Cell;
        return true;
    }

    /// <summary>
    /// Resets layer 0, the one UpdateObstacle blocks; flags on layers 1 and 2 stay as they are.
    /// </summary>
    public void ClearWalkableState()
    {
        foreach (var node in grid)
            node.SetWalkable(true, 0);
    }

    /// <summary>
    /// Cells outside the grid are ignored here, and layers out of range in SetWalkable, so callers
    /// need not check either.
    /// </summary>
    public void SetGridWalkableState(Vector2Int cell, int layer, bool state)
    {
        if (Contains(cell))
            grid[cell.X, cell.Y].SetWalkable(state, layer);
    }

    /// <summary>
    /// Yields up to eight cells, whether walkable or not; a corner cell of a larger grid has three.
    /// </summary>
    public IEnumerable<Node> GetNeighbours(Node node)
    {
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                if (dx == 0 && dy == 0)
                    continue;
                var c = new Vector2Int(node.gridX + dx, node.gridY + dy);
                if (Contains(c))
                    yield return grid[c.X, c.Y];
            }
        }
    }

    public Grid2D CloneGrid() => Clone();

    /// <summary>
    /// The constructor sizes the copy from the shared gridParam, so the loop relies on those values
    /// being unchanged since this grid was built. The nodes are separate, so a search on the copy
    /// leaves the costs here alone.
    /// </summary>
    public Grid2D Clone()
    {
        var copy = new Grid2D(gridParam);
        for (var x = 0; x < gridSizeX; x++)
        {
            for (var y = 0; y < gridSizeY; y++)
                copy.grid[x, y] = grid[x, y].Clone();
        }
        return copy;
    }
}

/// <summary>
/// Grid A* over eight neighbours, with a straight-line shortcut when the line between the ends crosses
/// only walkable cells, a cap of 500 closed nodes, and a smoothing that callers may apply.
/// </summary>
public class GridPathFinding : PathFindingBase
{
    public const int MaxClosedNodes = 500;
    public const int MaxLineSteps = 500;

    public Grid2D? grid;
    public int currentPathIndex;
    public GirdParam gridParam = new();
    /// <summary>
    /// Handed out by GetLineGridCrossPoints and emptied by its next call, so a caller that keeps
    /// the result has to copy it.
    /// </summary>
    private readonly List<Vector2Int> _cachedCrossPoints = new();
    private readonly HashSet<Node> closedSet = new(ReferenceEqualityComparer.Instance);
    private readonly List<Node> openSet = new();
    public int subdivisions = 2;
    public int iterations = 2;
    public float strength = 0.5f;
    public bool uniformLength = true;
    public float maxSegmentLength = 2f;
    public float bezierTangentLength = 0.4f;
    public float offset = 0.2f;
    public float factor = 0.1f;

    /// <summary>
    /// Discards the former grid with its blocked cells; changed parameters take effect on the grid
    /// here.
    /// </summary>
    public override void Init() => grid = new Grid2D(gridParam);

    /// <summary>
    /// Returns -1 when there is no grid area or no route, 0 when both points share a cell and
    /// pathList came in empty, otherwise the count of pathList. Points are appended without
    /// clearing, so entries already in the list are counted as well. A failed search adds nothing,
    /// because the grid's path is then empty.
    /// </summary>
    public override int FindPath(Vector3 from, Vector3 to, int layer, List<Vector3> pathList)
    {
        currentPathIndex = 0;
        grid ??= new Grid2D(gridParam);
        grid.path ??= new List<Node>();
        grid.path.Clear();
        if (grid.gridSizeX == 0 || grid.gridSizeY == 0)
            return -1;
        var found = FindPath(from, to, layer, null);
        foreach (var node in grid.path)
            pathList.Add(node.worldPosition);
        if (!found)
            return -1;
        if (pathList.Count == 0)
            return 0;
        // The last point is a cell centre, so it is swapped for the exact target. After the
        // straight-line shortcut it is the sole point added, and the route becomes one move to the
        // target.
        pathList[^1] = to;
        return pathList.Count;
    }

    public override Vector3 GetNearestWalkablePoint(Vector3 pos, float radius) => pos;

    public override bool IsAvailablePoint(Vector3 p)
    {
        LogUtil.Error("GridPathFinding.IsAvailablePoint not implemented");
        return false;
    }

    /// <summary>The search itself; its path is left in the grid's path list.</summary>
    public bool FindPath(Vector3 startPos, Vector3 targetPos, int layer, List<Vector2Int>? walkableList)
    {
        var g = grid!;
        g.path ??= new List<Node>();
        g.path.Clear();
        var startNode = g.NodeFromWorldPoint(startPos);
        var endNode = g.NodeFromWorldPoint(targetPos);
        g.startPos = startNode.Cell;
        g.endPos = endNode.Cell;
        // The list is empty when both points share a cell. The search below then closes the start
        // at once, finds it is the end, and succeeds with an empty path.
        var cells = GetLineGridCrossPoints(startNode.Cell, endNode.Cell);
        if (cells.Count > 0)
        {
            var clear = true;
            foreach (var c in cells)
            {
                if (!g.grid[c.X, c.Y].GetWalkable(0))
                {
                    clear = false;
                    break;
                }
            }
            if (clear)
            {
                // On rows, columns and rising diagonals this is the cell before the end: (0,0) to
                // (3,0) leaves (2,0). The FindPath override puts the exact target in its place.
                var last = cells[^1];
                g.path.Add(g.grid[last.X, last.Y]);
                return true;
            }
        }
        openSet.Clear();
        closedSet.Clear();
        startNode.gCost = 0;
        startNode.hCost = GetDistance(startNode, endNode);
        // Ends the parent chain here; a link left from an earlier search could otherwise lead on
        // from the start.
        startNode.parent = null;
        openSet.Add(startNode);
        while (openSet.Count > 0)
        {
            var current = openSet[0];
            for (var i = 1; i < openSet.Count; i++)
            {
                var n = openSet[i];
                // Ties on the total go to the lower estimate; a lower total with a higher estimate does not win.
                if (n.fCost <= current.fCost && n.hCost < current.hCost)
                    current = n;
            }
            openSet.Remove(current);
            closedSet.Add(current);
            // Tested before the end check, so the search gives up on closing node 501 even if that
            // is the end. The path is still empty then.
            if (closedSet.Count > MaxClosedNodes)
                return false;
            if (ReferenceEquals(current, endNode))
            {
                RetracePath(startNode, endNode);
                // Shares the working set instead of copying it, so the next full search empties
                // what closeList shows.
                g.closeList = closedSet;
                return true;
            }
            for (var dx = -1; dx <= 1; dx++)
            {
                for (var dy = -1; dy <= 1; dy++)
                {
                    if (dx == 0 && dy == 0)
                        continue;
                    var c = new Vector2Int(current.gridX + dx, current.gridY + dy);
                    if (!g.Contains(c))
                        continue;
                    var neighbour = g.grid[c.X, c.Y];
                    if (!GetWalkableState(neighbour, walkableList, layer) || closedSet.Contains(neighbour))
                        continue;
                    var cost = current.gCost + GetDistance(current, neighbour);
                    var open = openSet.Contains(neighbour);
                    // A node that is not open may carry a cost from an older search, so the
                    // comparison counts for open nodes alone; the others are overwritten
                    // regardless.
                    if (cost < neighbour.gCost || !open)
                    {
                        neighbour.gCost = cost;
                        neighbour.hCost = GetDistance(neighbour, endNode);
                        neighbour.parent = current;
                        if (!open)
                            openSet.Add(neighbour);
                    }
                }
            }
        }
        g.closeList = closedSet;
        return false;
    }

    /// <summary>
    /// Follows the parent links from the end and then reverses them. The start node is left out, so
    /// equal nodes give an empty path.
    /// </summary>
    public void RetracePath(Node startNode, Node endNode)
    {
        var path = grid!.path!;
        path.Clear();
        var current = endNode;
        while (!ReferenceEquals(current, startNode) && current != null)
        {
            path.Add(current);
            current = current.parent!;
        }
        path.Reverse();
    }

    /// <summary>
    /// A cell in walkableList passes even if its layer is blocked; without a match the layer flag
    /// decides.
    /// </summary>
    public static bool GetWalkableState(Node node, List<Vector2Int>? walkableList, int layer) =>
        walkableList != null && walkableList.Contains(node.Cell) || node.GetWalkable(layer);

    /// <summary>
    /// Ten per straight step and 14 per diagonal one, close to 10 times the root of 2. For 3 across
    /// and 1 up: 14 + 10 * 2 = 34. That is the cheapest cost on an open grid, so as an estimate it
    /// never exceeds the real one.
    /// </summary>
    public static int GetDistance(Node a, Node b)
    {
        var dx = Math.Abs(a.gridX - b.gridX);
        var dy = Math.Abs(a.gridY - b.gridY);
        var min = Math.Min(dx, dy);
        return 14 * min + 10 * (Math.Max(dx, dy) - min);
    }

    /// <summary>The cells a line between two cells crosses, in order (the end itself only for the general slopes).</summary>
    public List<Vector2Int> GetLineGridCrossPoints(Vector2Int start, Vector2Int end)
    {
        var list = _cachedCrossPoints;
        list.Clear();
        if (start == end)
            return list;
        var dx = end.X - start.X;
        var dy = end.Y - start.Y;
        var sx = Math.Sign(dx);
        var sy = Math.Sign(dy);
        // A diagonal with opposite signs, such as (0,0) to (2,-2), does not qualify. It goes
        // through the loop below, which meets a corner at each step and includes the end.
        if (dx == dy || dx == 0 || dy == 0)
        {
            var n = Math.Max(Math.Abs(dx), Math.Abs(dy));
            for (var i = 0; i < n; i++)
                list.Add(new Vector2Int(start.X + sx * i, start.Y + sy * i));
            return list;
        }
        list.Add(start);
        // The walk begins at the centre of the start cell; fx and fy then hold the point where the
        // line enters each new cell, and k is the rise per unit of run.
        var fx = start.X + 0.5f;
        var fy = start.Y + 0.5f;
        var k = MathF.Abs((float)dy / dx);
        var cur = start;
        var steps = 0;
        while (cur != end)
        {
            // Rounding in the float positions could make the walk miss the end cell, so the steps
            // are capped; the list then holds the cells gathered so far.
            if (++steps > MaxLineSteps)
            {
                EngineConsole.Error("LoopError");
                break;
            }
            // Distances to the edges the line is heading for. Neither delta is zero here, so below
            // 1 means negative.
            var rx = dx < 1 ? fx - cur.X : 1f - (fx - cur.X);
            var ry = dy < 1 ? fy - cur.Y : 1f - (fy - cur.Y);
            // Compares the rise up to the side edge with the height left. From (0,0) to (2,1), k
            // is 0.5: 0.25 < 0.5 steps to (1,0), 0.5 > 0.25 steps to (1,1), and 0.25 < 1 steps to
            // (2,1). Equality means a corner, and both coordinates move.
            if (k * rx < ry)
            {
                cur = new Vector2Int(cur.X + sx, cur.Y);
                fx += rx * sx;
                fy += k * rx * sy;
            }
            else if (k * rx > ry)
            {
                cur = new Vector2Int(cur.X, cur.Y + sy);
                fx += ry * sx / k;
                fy += ry * sy;
            }
            else
            {
                cur = new Vector2Int(cur.X + sx, cur.Y + sy);
                fx += rx * sx;
                fy += ry * sy;
            }
            list.Add(cur);
        }
        return list;
    }

    /// <summary>Evens out and rounds a path; the search does not apply it.</summary>
    public List<Vector3> SmoothSimple(List<Vector3> path)
    {
        // With fewer than two points the caller gets its own list back; otherwise the result is a
        // new list and the input stays unchanged.
        if (path.Count < 2)
            return path;
        List<Vector3> points;
        if (uniformLength)
        {
            // A length of zero would keep the loop below from advancing. The raised value is
            // stored in the field.
            maxSegmentLength = MathF.Max(maxSegmentLength, 0.005f);
            points = new List<Vector3> { path[0] };
            var carried = 0f;
            for (var i = 0; i < path.Count - 1; i++)
            {
                var a = path[i];
                var b = path[i + 1];
                var len = Vector3.Distance(a, b);
                // Samples stay evenly spaced across bends by taking off what was walked since the
                // last one. With length 2 and points at 0, 3 and 6, the first segment samples 2
                // and carries 1, the second starts 1 in and samples 4, and the end is added: 0, 2,
                // 4, 6.
                var at = maxSegmentLength - carried;
                while (at < len)
                {
                    points.Add(Vector3.Lerp(a, b, at / len));
                    at += maxSegmentLength;
                }
                carried = len - (at - maxSegmentLength);
            }
            points.Add(path[^1]);
        }
        else
        {
            if (subdivisions < 0)
                subdivisions = 0;
            if (subdivisions > 10)
            {
                LogUtil.Warn("Very large number of subdivisions. Cowardly refusing to subdivide every segment into more than " + (1 << subdivisions) + " subsegments");
                subdivisions = 10;
            }
            points = new List<Vector3>();
            // The count doubles per level: 2 subdivisions cut each segment into 4 pieces, the
            // limit of 10 into 1024.
            Subdivide(path, points, 1 << subdivisions);
        }
        var s = Math.Clamp(strength, 0f, 1f);
        if (s > 0f)
        {
            for (var it = 0; it < iterations; it++)
            {
                // Keeps the previous point's value from before this pass, so the in-place writes
                // do not feed into the next point. The ends stay fixed. At strength 0.5, heights
                // 0, 4, 0 become 0, 2, 0 and after a second pass 0, 1, 0.
                var prev = points[0];
                for (var i = 1; i < points.Count - 1; i++)
                {
                    var p = points[i];
                    points[i] = p + ((prev + points[i + 1]) / 2f - p) * s;
                    prev = p;
                }
            }
        }
        return points;
    }

    /// <summary>
    /// Each segment adds its start and inner points but not its end, which the next one adds, so
    /// joints are not doubled. Three points with 4 pieces give 2 * 4 + 1 = 9. The input needs at
    /// least one point.
    /// </summary>
    public static void Subdivide(List<Vector3> points, List<Vector3> result, int subSegments)
    {
        for (var i = 0; i < points.Count - 1; i++)
        {
            for (var j = 0; j < subSegments; j++)
                result.Add(Vector3.Lerp(points[i], points[i + 1], (float)j / subSegments));
        }
        result.Add(points[^1]);
    }

    /// <summary>Marks the unit's cell unwalkable and records it (cells recorded before stay unwalkable).</summary>
    public void UpdateObstacle(BattleActor unit)
    {
        if (grid == null || unit.moveCmpt == null)
            return;
        var offset = unit.moveCmpt._collider?.Offset ?? Vector2.Zero;
        // The collider's offset is added because the blocked cell is the one under the collider,
        // not under the unit's origin. A unit outside the area blocks a border cell.
        var cell = grid.NodeFromWorldPoint(unit.Position + new Vector3(offset, 0f)).Cell;
        unit.moveCmpt.Obstacles.Clear();
        grid.SetGridWalkableState(cell, 0, false);
        unit.moveCmpt.Obstacles.Add(cell);
    }
}

/// <summary>
/// A stand-alone grid of the scene: a cell is walkable unless an obstacle of the mask overlaps it when the
/// object starts. Nothing else reads it.
/// </summary>
public class Grid : Behaviour
{
    public int unwalkableMask;
    public Vector2 gridWorldSize = new(10f, 10f);
    public float nodeRadius = 0.5f;
    public Node[,] grid = new Node[0, 0];
    public float nodeDiameter;
    public int gridSizeX;
    public int gridSizeY;
    public List<Node>? path { get; set; }

    protected override void Awake()
    {
        base.Awake();
        CreateGrid();
    }

    /// <summary>
    /// Has to run before the conversions below, which use the diameter and counts set here. Running
    /// it again samples the obstacles anew and replaces all nodes.
    /// </summary>
    public void CreateGrid()
    {
        nodeDiameter = nodeRadius * 2f;
        gridSizeX = nodeDiameter > 0f ? Math.Max(0, (int)MathF.Round(gridWorldSize.X / nodeDiameter, MidpointRounding.ToEven)) : 0;
        gridSizeY = nodeDiameter > 0f ? Math.Max(0, (int)MathF.Round(gridWorldSize.Y / nodeDiameter, MidpointRounding.ToEven)) : 0;
        grid = new Node[gridSizeX, gridSizeY];
        // One slot is enough, since only whether anything overlaps matters, not what.
        var probe = new Collider2D[1];
        for (var x = 0; x < gridSizeX; x++)
        {
            for (var y = 0; y < gridSizeY; y++)
            {
                var c = CoordinateToWorld(x, y);
                // The circle touches the cell's sides but leaves its corners uncovered, so an
                // obstacle that reaches only into a corner does not block the cell.
                var blocked = Physics2D.OverlapCircle(new Vector2(c.X, c.Y), nodeRadius, probe, unwalkableMask, false) > 0;
                var node = new Node { gridX = x, gridY = y, worldPosition = c };
                for (var l = 0; l < Node.LayerCount; l++)
                    node.walkable[l] = !blocked;
                grid[x, y] = node;
            }
        }
    }

    /// <summary>
    /// Builds the centre along the object's own right and up axes, so the cells turn with it.
    /// Unrotated at the origin with default sizes, column 0 lies at -5 + 0.5 = -4.5.
    /// </summary>
    public Vector3 CoordinateToWorld(int x, int y)
    {
        var p = Transform.Position;
        var right = Transform.Right;
        var up = Transform.Up;
        return p - right * gridWorldSize.X / 2f - up * gridWorldSize.Y / 2f + right * (x * nodeDiameter + nodeRadius) + up * (y * nodeDiameter + nodeRadius);
    }

    public bool TryWorldToCoordinate(Vector3 p, out Vector2Int cell)
    {
        var pos = Transform.Position;
        cell = default;
        if (nodeDiameter <= 0f)
            return false;
        // Rounds to the nearest cell centre: with the object at 0 and default sizes, X -4.2 gives
        // -4.2 + 5 - 0.5 = 0.3 and so column 0. The cell is filled in even when it lies outside
        // and the result is false.
        var x = (int)MathF.Round((p.X - (pos.X - gridWorldSize.X / 2f) - nodeRadius) / nodeDiameter, MidpointRounding.ToEven);
        var y = (int)MathF.Round((p.Y - (pos.Y - gridWorldSize.Y / 2f) - nodeRadius) / nodeDiameter, MidpointRounding.ToEven);
        cell = new Vector2Int(x, y);
        return x >= 0 && y >= 0 && x < gridSizeX && y < gridSizeY;
    }

    /// <summary>The node nearest the point; the grid's own position is not taken off.</summary>
    public Node? NodeFromWorldPoint(Vector3 p)
    {
        if (gridSizeX == 0 || gridSizeY == 0 || gridWorldSize.X <= 0f || gridWorldSize.Y <= 0f)
            return null;
        var fx = Math.Clamp((p.X + gridWorldSize.X / 2f) / gridWorldSize.X, 0f, 1f);
        var fy = Math.Clamp((p.Y + gridWorldSize.Y / 2f) / gridWorldSize.Y, 0f, 1f);
        // Scaling by the count less one maps 0 to the first column and 1 to the last, so the index
        // needs no further cap.
        var x = (int)MathF.Round(fx * (gridSizeX - 1), MidpointRounding.ToEven);
        var y = (int)MathF.Round(fy * (gridSizeY - 1), MidpointRounding.ToEven);
        return grid[x, y];
    }

    /// <summary>
    /// Builds a new list per call, which the caller may change freely; blocked cells are included.
    /// </summary>
    public List<Node> GetNeighbours(Node node)
    {
        var list = new List<Node>();
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                if (dx == 0 && dy == 0)
                    continue;
                var x = node.gridX + dx;
                var y = node.gridY + dy;
                if (x >= 0 && y >= 0 && x < gridSizeX && y < gridSizeY)
                    list.Add(grid[x, y]);
            }
        }
        return list;
    }
}
