using System.Numerics;
using System.Runtime.InteropServices;
using Lumra.Engine;
using V2Int = Lumra.QuickAstar.V2Int;

namespace Lumra;

/// <summary>
/// A square grid over the battlefield: static blocks where the map has no cell, standing units'
/// footprints, and short paths between cells. The World stays paused from this component's start
/// until the map calls <see cref="Init"/>, so nothing moves before the grid exists.
/// </summary>
public class BattleSys_QuickAstar : GameModeMonoCmpt<BattleSys_QuickAstar>
{
    private const int FreeCost = 1;
    private const int UnitCost = 10000;
    private const int BlockCost = -1;

    private bool[][] _blockMap = Array.Empty<bool[]>();
    private int[][] _costMap = Array.Empty<int[]>();
    // The units standing on each cell; a crowd stands ten deep on a cell, so a flat list finds a unit
    // faster than a chain of nodes.
    private List<ulong>[][] _unitMap = Array.Empty<List<ulong>[]>();
    private float[][] _tempCostMap = Array.Empty<float[]>();
    private Vector2 _start;
    private int _width;
    private int _height;
    private Vector2 _cellSizeV2;
    private float _cellSize = 1f;
    private readonly QuickAstar _quickAstar = new();
    public int totalBlock;
    private readonly List<V2Int> _temp = new();
    private readonly List<V2Int> _tempCollideGrid = new();
    private readonly List<V2Int> _tempMoveGrid = new();
    private readonly List<V2Int> _freedCells = new();

    // Cells freed for one search; a cell listed twice is freed twice, so no set is needed.
    [ProcessConstant("scratch")]
    private static readonly List<V2Int> _tempIgnoreSet = new();

    // Moves on every real change of a cell's cost, so equal numbers mean an equal cost map.
    private long _costVersion;

    // A unit re-plans most frames with the same cells on the same map; its last plan is the same answer. Each
    // unit keeps its own, so a large army does not have units overwrite each other's plans.
    // Moves with every new grid: a memo made on another grid, or by another planner, is worked out again.
    private long _gridVersion;

    internal sealed class PlanMemo
    {
        public BattleSys_QuickAstar? planner;
        public long grid;
        public bool planned;
        public V2Int start;
        public V2Int end;
        public int minCells;
        public long version;
        public readonly Footprint target = new();
        public readonly Footprint unit = new();
        public readonly List<Vector3> path = new();
    }

    /// <summary>The cells under a circle, worked out again only when the circle moves.</summary>
    internal sealed class Footprint
    {
        public bool known;
        public Circle circle;
        public readonly List<V2Int> cells = new();
    }

    // Scratch for a footprint's new cells before they are compared with the old ones.
    private readonly List<V2Int> _footprintCells = new();

    public int Width => _width;

    public int Height => _height;

    public float CellSize => _cellSize;

    protected override void OnInit()
    {
        base.OnInit();
        World.Current?.Pause(this);
    }

    protected override void OnRelease()
    {
        World.Current?.Resume(this);
        base.OnRelease();
    }

    /// <summary>Lays the grid from <paramref name="start"/> to <paramref name="end"/>; then lets the World run.</summary>
    public void Init(Vector2 start, Vector2 end, float cellSize)
    {
        if (!(cellSize > 0) || !float.IsFinite(cellSize))
        {
            LogUtil.Error("BattleSys_QuickAstar cell size must be positive: " + cellSize);
            cellSize = 0.5f;
        }
        _start = start;
        _cellSizeV2 = new Vector2(cellSize, cellSize);
        _cellSize = cellSize;
        _width = Math.Max(0, (int)MathF.Ceiling((end.X - start.X) / cellSize));
        _height = Math.Max(0, (int)MathF.Ceiling((end.Y - start.Y) / cellSize));
        _blockMap = new bool[_width][];
        _costMap = new int[_width][];
        _unitMap = new List<ulong>[_width][];
        _tempCostMap = new float[_width][];
        // A new grid has other cells under every circle and other costs.
        _costVersion++;
        _gridVersion++;
        for (var x = 0; x < _width; x++)
        {
            _blockMap[x] = new bool[_height];
            _costMap[x] = new int[_height];
            _tempCostMap[x] = new float[_height];
            _unitMap[x] = new List<ulong>[_height];
            Array.Fill(_costMap[x], FreeCost);
            Array.Fill(_tempCostMap[x], FreeCost);
            for (var y = 0; y < _height; y++)
                _unitMap[x][y] = new List<ulong>();
        }
        World.Current?.Resume(this);
    }

    public bool CheckLoc(int x, int y) => x >= 0 && y >= 0 && x < _width && y < _height;

    public bool CheckLoc(V2Int cell) => CheckLoc(cell.x, cell.y);

    public Rect GetCell(V2Int cell)
    {
        if (!CheckLoc(cell))
            return default;
        var min = LocToWorld(cell);
        return new Rect(min.X, min.Y, _cellSize, _cellSize);
    }

    /// <summary>The cell's lower-left corner.</summary>
    public Vector2 LocToWorld(V2Int cell) => _start + _cellSizeV2 * new Vector2(cell.x, cell.y);

    /// <summary>The cell holding <paramref name="p"/>, also outside the grid.</summary>
    public V2Int WorldToLoc(Vector2 p)
        => new((int)MathF.Floor((p.X - _start.X) / _cellSize), (int)MathF.Floor((p.Y - _start.Y) / _cellSize));

    public V2Int WorldToLoc(Vector3 p) => WorldToLoc(new Vector2(p.X, p.Y));

    // The cost map says both at once: a cell is free exactly when it is no static block and no unit stands
    // there, and it sits in a few small arrays where the unit lists are one object per cell.
    public bool IsBlock(V2Int cell) => !CheckLoc(cell) || _costMap[cell.x][cell.y] != FreeCost;

    /// <summary>Only static blocks and the outside count; standing units do not.</summary>
    public bool CanNotMove(V2Int cell) => !CheckLoc(cell) || _blockMap[cell.x][cell.y];

    public int GetCost(V2Int cell) => CheckLoc(cell) ? _costMap[cell.x][cell.y] : BlockCost;

    public void SetBlock(int x, int y, bool block)
    {
        if (!CheckLoc(x, y))
            return;
        _blockMap[x][y] = block;
        RefreshCost(x, y);
    }

    public void SetTempBlock(int x, int y, ulong guid, bool block)
    {
        if (!CheckLoc(x, y))
            return;
        var units = _unitMap[x][y];
        if (block)
        {
            units.Add(guid);
        }
        else
        {
            // Only the count and membership are ever read, so the last one fills the gap: a crowded cell is
            // not shifted along on every step of every unit in it.
            var at = units.IndexOf(guid);
            if (at >= 0)
            {
                var last = units.Count - 1;
                units[at] = units[last];
                units.RemoveAt(last);
            }
        }
        RefreshCost(x, y);
    }

    public void SetTempBlock(Circle circle, ulong guid, bool block)
    {
        GetCollideGrids(circle, _tempCollideGrid, true);
        foreach (var cell in _tempCollideGrid)
            SetTempBlock(cell.x, cell.y, guid, block);
    }

    public void SetTempBlock(GameActor unit, bool block) => SetTempBlock(unit.Circle, unit.GUID, block);

    /// <summary>
    /// Lifts a standing unit from <paramref name="from"/> and lays it on <paramref name="to"/>, ending as the two
    /// calls of <see cref="SetTempBlock(Circle, ulong, bool)"/> would. A cell under both circles that already holds
    /// the unit is left alone, so its cost does not drop and rise again and kept plans stay good.
    /// </summary>
    public void MoveTempBlock(Circle from, Circle to, ulong guid)
    {
        GetCollideGrids(from, _tempCollideGrid, true);
        GetCollideGrids(to, _tempMoveGrid, true);
        foreach (var cell in _tempCollideGrid)
        {
            if (!Holds(_tempMoveGrid, cell))
                SetTempBlock(cell.x, cell.y, guid, false);
        }
        foreach (var cell in _tempMoveGrid)
        {
            if (!Holds(_tempCollideGrid, cell) || !_unitMap[cell.x][cell.y].Contains(guid))
                SetTempBlock(cell.x, cell.y, guid, true);
        }
    }

    private static bool Holds(List<V2Int> cells, V2Int cell)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells[i] == cell)
                return true;
        }
        return false;
    }

    public List<V2Int> GetCollideGrids(Circle circle, List<V2Int>? list, bool clear)
    {
        list ??= new List<V2Int>();
        GetCollideGrids<List<V2Int>>(circle, list, clear);
        return list;
    }

    /// <summary>The cells whose rectangle the circle touches; only cells inside the grid.</summary>
    public void GetCollideGrids<T>(Circle circle, T collection, bool clear) where T : ICollection<V2Int>
    {
        if (clear)
            collection.Clear();
        var box = circle.AABB;
        var x0 = Math.Max(0, (int)MathF.Floor((box.XMin - _start.X) / _cellSize));
        var x1 = Math.Min((int)MathF.Ceiling((box.XMax - _start.X) / _cellSize), _width);
        var y0 = Math.Max(0, (int)MathF.Floor((box.YMin - _start.Y) / _cellSize));
        var y1 = Math.Min((int)MathF.Ceiling((box.YMax - _start.Y) / _cellSize), _height);
        for (var x = x0; x < x1; x++)
        {
            for (var y = y0; y < y1; y++)
            {
                var cell = new V2Int(x, y);
                if (CellTouches(GetCell(cell), circle.center, circle.radius))
                    collection.Add(cell);
            }
        }
    }

    // The polygon-circle test of the cell's four corners, worked out for an upright rectangle: every unit
    // plans through here each frame, so it runs without building the polygon.
    private static bool CellTouches(Rect r, Vector2 c, float radius)
    {
        var x0 = r.XMin;
        var y0 = r.YMin;
        var x1 = r.XMax;
        var y1 = r.YMax;
        // Even-odd crossings: only the two upright edges can be crossed by the ray to the right.
        if (!(c.Y < y0) && c.Y < y1 && (c.X < x0) != (c.X < x1))
            return true;
        var p0 = new Vector2(x0, y0);
        var p1 = new Vector2(x1, y0);
        var p2 = new Vector2(x1, y1);
        var p3 = new Vector2(x0, y1);
        // The nearest point of an upright edge lies exactly on its line, so an edge whose line is a radius
        // away or more cannot answer yes and its square root is skipped.
        return (Near(c.X - x0, radius) && CollideUtil.CocosPointLineDistance(c, p3, p0, true) < radius)
            || (Near(c.Y - y0, radius) && CollideUtil.CocosPointLineDistance(c, p0, p1, true) < radius)
            || (Near(c.X - x1, radius) && CollideUtil.CocosPointLineDistance(c, p1, p2, true) < radius)
            || (Near(c.Y - y1, radius) && CollideUtil.CocosPointLineDistance(c, p2, p3, true) < radius);
    }

    // Tiny offsets lose their square to underflow, so they always take the full test.
    private static bool Near(float offset, float radius)
    {
        var a = MathF.Abs(offset);
        return a < radius || a < 1e-15f || float.IsNaN(a);
    }

    public List<Vector3> FindPath(V2Int start, V2Int end, List<Vector3>? list, float minDist)
        => FindPath<HashSet<V2Int>>(start, end, list, minDist, null);

    /// <summary>Cell centres from <paramref name="start"/> on; cells of <paramref name="ignore"/> count as free.</summary>
    public List<Vector3> FindPath<T>(V2Int start, V2Int end, List<Vector3>? ret, float minDist, T? ignore) where T : class, IEnumerable<V2Int>
        => FindPath(start, end, ret, minDist, ignore, 0);

    private List<Vector3> FindPath<T>(V2Int start, V2Int end, List<Vector3>? ret, float minDist, T? ignore, int skip) where T : class, IEnumerable<V2Int>
    {
        // The search map equals the cost map but for the cells freed here, which are put back after.
        try
        {
            return FindPathFreed(start, end, ret, minDist, ignore, skip);
        }
        finally
        {
            foreach (var cell in _freedCells)
                _tempCostMap[cell.x][cell.y] = _costMap[cell.x][cell.y];
            _freedCells.Clear();
        }
    }

    private List<Vector3> FindPathFreed<T>(V2Int start, V2Int end, List<Vector3>? ret, float minDist, T? ignore, int skip) where T : class, IEnumerable<V2Int>
    {
        // The concrete collections enumerate without boxing, so a steady search allocates nothing.
        if (ignore is HashSet<V2Int> set)
        {
            foreach (var cell in set)
                SetTempCost(cell, FreeCost);
        }
        else if (ignore is List<V2Int> cells)
        {
            foreach (var cell in cells)
                SetTempCost(cell, FreeCost);
        }
        else if (ignore != null)
        {
            foreach (var cell in ignore)
                SetTempCost(cell, FreeCost);
        }
        SetTempCost(start, FreeCost);
        SetTempCost(end, FreeCost);
        var m = MinCells(minDist);
        _quickAstar.FindPath(start.x, start.y, end.x, end.y, _tempCostMap, 1f, m, _temp);
        ret ??= new List<Vector3>(_temp.Count);
        ret.Clear();
        var half = _cellSize / 2f;
        for (var i = skip; i < _temp.Count; i++)
        {
            var corner = LocToWorld(_temp[i]);
            ret.Add(new Vector3(corner.X + half, corner.Y + half, 0f));
        }
        return ret;
    }

    /// <summary>
    /// Plans the unit's walk to the target into <paramref name="pathPoints"/> (the movement component's list),
    /// its own cell left out; the cells under both footprints count as free. A unit standing outside the grid, on
    /// a static block or on an open cell walled in on all four sides is moved half a cell toward the target instead
    /// (false, nothing planned), unless that would take it onto a static block or outside, across missing ground:
    /// then the plan starts at the nearest open cell from which the target can be reached (its centre comes first),
    /// or plans nothing when none of the nearest can.
    /// </summary>
    public bool MoveTo(GameActor unit, GameActor target, float minDist, List<Vector3> pathPoints)
    {
        var c = WorldToLoc(unit.Position);
        var detour = false;
        if (CanNotMove(c) || WalledIn(c))
        {
            var to = WorldToLoc(unit.Position + NudgeToward(unit, target));
            if (to == c || !CanNotMove(to) || !NearestOpenCells(unit.Position, c))
                return Nudge(unit, target);
            detour = true;
        }
        var t = WorldToLoc(target.Position);
        var memo = unit.planMemo ??= new PlanMemo();
        if (memo.planner != this || memo.grid != _gridVersion)
        {
            memo.planner = this;
            memo.grid = _gridVersion;
            memo.planned = false;
            memo.target.known = false;
            memo.unit.known = false;
        }
        // Both always refresh: a plan is only ever kept for the cells under both footprints now.
        var moved = Refresh(memo.target, target.Circle) | Refresh(memo.unit, unit.Circle);
        pathPoints.Clear();
        var m = MinCells(minDist);
        if (!moved && memo.planned && memo.start == c && memo.end == t && memo.minCells == m && memo.version == _costVersion)
        {
            var path = memo.path;
            for (var i = 0; i < path.Count; i++)
                pathPoints.Add(path[i]);
            return true;
        }
        _tempIgnoreSet.Clear();
        _tempIgnoreSet.AddRange(memo.target.cells);
        if (!detour)
        {
            _tempIgnoreSet.AddRange(memo.unit.cells);
            // The unit's own cell is left out as the path is written, not removed from the front after.
            FindPath(c, t, pathPoints, minDist, _tempIgnoreSet, 1);
        }
        else
        {
            // From an open cell the unit's own footprint, lying on the blocks, must not open a way across them;
            // an open cell walled in leads nowhere, so the next nearest is tried.
            for (var i = 0; i < _openCells.Count && pathPoints.Count == 0; i++)
                FindPath(_openCells[i].cell, t, pathPoints, minDist, _tempIgnoreSet, 0);
        }
        memo.planned = true;
        memo.start = c;
        memo.end = t;
        memo.minCells = m;
        memo.version = _costVersion;
        memo.path.Clear();
        memo.path.AddRange(pathPoints);
        return true;
    }

    // An open cell whose four sides are all blocked joins the rest only corner to corner, where a four-way
    // search cannot step: a plan from it would be empty for good.
    private bool WalledIn(V2Int cell)
    {
        foreach (var d in V2Int.Cross)
        {
            if (!CanNotMove(cell + d))
                return false;
        }
        return true;
    }

    // Half a cell toward the target as a walk of this frame; false: nothing was planned.
    private bool Nudge(GameActor unit, GameActor target)
    {
        (unit as BattleActor)?.moveCmpt?.Move(NudgeToward(unit, target), E_MovePriority.NormalMove, false);
        return false;
    }

    // How far around a blocked cell the search for open ones goes, in cells, and how many are tried.
    private const int OpenCellReach = 8;
    private const int OpenCellTries = 4;

    private readonly List<(V2Int cell, float distSq)> _openCells = new(OpenCellTries + 1);

    /// <summary>Fills <see cref="_openCells"/> with the open cells nearest to <paramref name="position"/> (by their
    /// centres), nearest first, looked for in square rings around <paramref name="cell"/>: the first ring that has
    /// one and the ring after it. False when there is none within reach.</summary>
    private bool NearestOpenCells(Vector3 position, V2Int cell)
    {
        _openCells.Clear();
        var lastRing = OpenCellReach;
        var half = _cellSize / 2f;
        for (var r = 1; r <= lastRing; r++)
        {
            for (var dx = -r; dx <= r; dx++)
            {
                // Only the ring's own cells: its edge columns whole, the columns between at their two ends.
                var edge = dx == -r || dx == r;
                for (var dy = -r; dy <= r; dy = edge || dy == r ? dy + 1 : r)
                {
                    var n = new V2Int(cell.x + dx, cell.y + dy);
                    if (CanNotMove(n))
                        continue;
                    var centre = LocToWorld(n);
                    var ddx = centre.X + half - position.X;
                    var ddy = centre.Y + half - position.Y;
                    KeepNearest(n, ddx * ddx + ddy * ddy);
                }
            }
            // A cell of the next ring can still lie nearer than the corner of this one.
            if (_openCells.Count > 0 && lastRing > r + 1)
                lastRing = r + 1;
        }
        return _openCells.Count > 0;
    }

    // Sorted insert into the few kept; a tie keeps the one found first.
    private void KeepNearest(V2Int cell, float distSq)
    {
        var at = _openCells.Count;
        while (at > 0 && _openCells[at - 1].distSq > distSq)
            at--;
        if (at >= OpenCellTries)
            return;
        // A full list drops its farthest as the rest shift down: no insert and remove for a handful of entries.
        if (_openCells.Count < OpenCellTries)
            _openCells.Add(default);
        var kept = CollectionsMarshal.AsSpan(_openCells);
        for (var i = kept.Length - 1; i > at; i--)
            kept[i] = kept[i - 1];
        kept[at] = (cell, distSq);
    }

    /// <summary>Brings the footprint to the circle; true when the cells under it changed.</summary>
    private bool Refresh(Footprint footprint, Circle circle)
    {
        if (footprint.known && SameBits(footprint.circle, circle))
            return false;
        footprint.circle = circle;
        GetCollideGrids(circle, _footprintCells, true);
        var cells = footprint.cells;
        var same = footprint.known && cells.Count == _footprintCells.Count;
        for (var i = 0; same && i < cells.Count; i++)
            same = cells[i] == _footprintCells[i];
        footprint.known = true;
        if (same)
            return false;
        cells.Clear();
        cells.AddRange(_footprintCells);
        return true;
    }

    // Bit for bit, so a circle counts as unmoved only when every step of the cell test would see the same numbers.
    private static bool SameBits(Circle a, Circle b) =>
        BitConverter.SingleToInt32Bits(a.center.X) == BitConverter.SingleToInt32Bits(b.center.X)
        && BitConverter.SingleToInt32Bits(a.center.Y) == BitConverter.SingleToInt32Bits(b.center.Y)
        && BitConverter.SingleToInt32Bits(a.radius) == BitConverter.SingleToInt32Bits(b.radius);

    /// <summary>The plan is missing, ends too far from where the target now stands, or its next cell is taken.</summary>
    public bool NeedRetry(GameActor unit, GameActor target, float minDist, List<Vector3> pathPoints)
    {
        if (pathPoints.Count == 0)
            return true;
        var last = WorldToLoc(pathPoints[^1]);
        var t = WorldToLoc(target.Position);
        if (Math.Abs(last.x - t.x) + Math.Abs(last.y - t.y) > MinCells(minDist))
            return true;
        return IsBlock(WorldToLoc(pathPoints[0]));
    }

    /// <summary>Plans again when the unit is still farther than <paramref name="minDist"/> and the plan needs it; false as <see cref="MoveTo"/>.</summary>
    public bool MoveUpdate(GameActor unit, GameActor target, float minDist, List<Vector3> pathPoints)
    {
        var d = new Vector2(unit.Position.X - target.Position.X, unit.Position.Y - target.Position.Y);
        if (d.Length() > minDist && NeedRetry(unit, target, minDist, pathPoints))
            return MoveTo(unit, target, minDist, pathPoints);
        return true;
    }

    /// <summary>Half a cell toward the target, for a unit that stands where no plan can start; zero when they meet.</summary>
    public Vector3 NudgeToward(GameActor unit, GameActor target)
    {
        var d = target.Position - unit.Position;
        var length = d.Length();
        return length <= 1e-5f ? Vector3.Zero : d / length * (_cellSize / 2f);
    }

    private int MinCells(float minDist) => Math.Max(1, (int)MathF.Floor(minDist / _cellSize));

    private void SetTempCost(V2Int cell, float cost)
    {
        if (!CheckLoc(cell))
            return;
        _tempCostMap[cell.x][cell.y] = cost;
        _freedCells.Add(cell);
    }

    private void RefreshCost(int x, int y)
    {
        var cost = _blockMap[x][y] ? BlockCost : _unitMap[x][y].Count == 0 ? FreeCost : UnitCost;
        if (_costMap[x][y] != cost)
            _costVersion++;
        _costMap[x][y] = cost;
        _tempCostMap[x][y] = cost;
    }
}
