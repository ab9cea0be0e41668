using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// A square-cell index over one camp list, so a short search looks only at the units near it instead of
/// the whole camp. It answers with the same units in the same order as a walk over the list would, so
/// nearest-by-order ties, random picks and crowd picks come out as before. Units are placed by where they
/// stand when a search comes: a unit whose placement changes is noted (through its transform) and
/// placed again before the next search.
/// </summary>
public sealed class CampGrid
{
    // A power of two, so placing by division is exact; small, because crowds stand dense.
    public const float CellSize = 1f;
    // 32 cells a side around the origin, twice the widest field, and small enough to stay in the cache;
    // anything beyond stands in the edge cells, which stays exact.
    private const int Side = 32;
    private const int Half = Side / 2;
    // The cell a unit without a readable, finite placement sits in: every search looks at it.
    private const int Odd = Side * Side;
    // Beyond this many cells a side the plain walk over the list is as quick.
    private const int MaxCellsAcross = 64;

    private readonly List<BattleActor> _list;
    private readonly Cell?[] _cells = new Cell?[Side * Side + 1];
    private readonly List<BattleActor> _moved = new();
    private int _count;
    private int[] _keys = new int[64];
    private BattleActor[] _found = new BattleActor[64];
    private int[] _ringCells = new int[64];

    // A cell's units with where each stood when last placed, side by side: a nearest search measures
    // distances from these without reaching into each unit.
    private sealed class Cell
    {
        public BattleActor[] Units = new BattleActor[4];
        public Vector2[] At = new Vector2[4];
        public int Count;
    }

    public CampGrid(List<BattleActor> list) => _list = list;

    /// <summary>Whether the index holds exactly the list's units (the list is changed only through it).</summary>
    public bool InStep => _count == _list.Count;

    /// <summary>Call after the unit was appended to the list.</summary>
    public void Added(BattleActor unit)
    {
        unit.grid = this;
        unit.gridIndex = _list.Count - 1;
        unit.gridMoved = false;
        _count++;
        Place(unit, CellOf(unit, out var at), at);
        unit.Transform.PlacementWatcher = unit;
    }

    /// <summary>Call after the list's last unit was moved into slot at (the removed unit's slot) and the list shortened.</summary>
    public void Removed(BattleActor unit, int at)
    {
        if (at < _list.Count && _list[at] is { } moved && ReferenceEquals(moved.grid, this))
            moved.gridIndex = at;
        if (!ReferenceEquals(unit.grid, this))
            return;
        Unplace(unit);
        unit.grid = null;
        if (ReferenceEquals(unit.GameObject?.Transform.PlacementWatcher, unit))
            unit.Transform.PlacementWatcher = null;
        _count--;
    }

    public void Clear()
    {
        foreach (var cell in _cells)
        {
            if (cell == null)
                continue;
            for (var i = 0; i < cell.Count; i++)
            {
                var unit = cell.Units[i];
                unit.grid = null;
                if (ReferenceEquals(unit.GameObject?.Transform.PlacementWatcher, unit))
                    unit.Transform.PlacementWatcher = null;
            }
            Array.Clear(cell.Units, 0, cell.Count);
            cell.Count = 0;
        }
        _moved.Clear();
        Array.Clear(_found);
        _count = 0;
    }

    internal void Moved(BattleActor unit)
    {
        if (unit.gridMoved)
            return;
        unit.gridMoved = true;
        _moved.Add(unit);
    }

    /// <summary>
    /// The list's units that may stand within range of pos (all that do, and some that do not), in list
    /// order; false when the area is too wide for the index to help.
    /// </summary>
    public bool TryNear(Vector3 pos, float range, out ReadOnlySpan<BattleActor> near)
    {
        near = default;
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y) || !(range * 2f <= MaxCellsAcross * CellSize))
            return false;
        Settle();
        // A cell of margin each side: the distance test's rounding may let in a unit a hair outside range.
        var x0 = Math.Max(Coord(pos.X - range) - 1, 0);
        var x1 = Math.Min(Coord(pos.X + range) + 1, Side - 1);
        var y0 = Math.Max(Coord(pos.Y - range) - 1, 0);
        var y1 = Math.Min(Coord(pos.Y + range) + 1, Side - 1);
        var n = 0;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
                n = Collect(_cells[y * Side + x], n);
        }
        n = Collect(_cells[Odd], n);
        if (n > 1)
            Array.Sort(_keys, _found, 0, n);
        near = new ReadOnlySpan<BattleActor>(_found, 0, n);
        return true;
    }

    private int _ringX;
    private int _ringY;

    /// <summary>
    /// Readies a walk out from pos ring by ring (see <see cref="RingCells"/>): the number of rings that hold every
    /// unit within range, or 0 when the area is too wide for the index to help.
    /// </summary>
    public int BeginRings(Vector3 pos, float range)
    {
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y) || !(range * 2f <= MaxCellsAcross * CellSize))
            return 0;
        Settle();
        _ringX = Coord(pos.X);
        _ringY = Coord(pos.Y);
        return (int)MathF.Ceiling(range / CellSize) + 2;
    }

    /// <summary>The cells k steps (the larger of across and up) from the walk's cell, holding units or not; the
    /// first ring also holds the cell of the units without a placement.</summary>
    public ReadOnlySpan<int> RingCells(int k)
    {
        if (_ringCells.Length < 8 * k + 2)
            _ringCells = new int[Math.Max(_ringCells.Length * 2, 8 * k + 2)];
        var cells = _ringCells;
        var n = 0;
        if (k == 0)
        {
            cells[n++] = _ringY * Side + _ringX;
            cells[n++] = Odd;
            return new ReadOnlySpan<int>(cells, 0, n);
        }
        var x0 = Math.Max(_ringX - k, 0);
        var x1 = Math.Min(_ringX + k, Side - 1);
        if (_ringY - k >= 0)
        {
            for (var x = x0; x <= x1; x++)
                cells[n++] = (_ringY - k) * Side + x;
        }
        if (_ringY + k < Side)
        {
            for (var x = x0; x <= x1; x++)
                cells[n++] = (_ringY + k) * Side + x;
        }
        var y0 = Math.Max(_ringY - k + 1, 0);
        var y1 = Math.Min(_ringY + k - 1, Side - 1);
        for (var y = y0; y <= y1; y++)
        {
            if (_ringX - k >= 0)
                cells[n++] = y * Side + _ringX - k;
            if (_ringX + k < Side)
                cells[n++] = y * Side + _ringX + k;
        }
        return new ReadOnlySpan<int>(cells, 0, n);
    }

    /// <summary>A cell's units, and beside each where it stands (not finite for those without a placement).</summary>
    public ReadOnlySpan<BattleActor> UnitsOf(int cell, out ReadOnlySpan<Vector2> at)
    {
        if (_cells[cell] is not { Count: > 0 } c)
        {
            at = default;
            return default;
        }
        at = new ReadOnlySpan<Vector2>(c.At, 0, c.Count);
        return new ReadOnlySpan<BattleActor>(c.Units, 0, c.Count);
    }

    /// <summary>No unit of ring k or beyond stands nearer than this (a little under, for the rounding of
    /// the distance test).</summary>
    public static float RingFloor(int k) => k <= 1 ? 0f : (k - 1) * CellSize * 0.999f;

    private int Collect(Cell? cell, int n)
    {
        if (cell == null)
            return n;
        if (n + cell.Count > _found.Length)
        {
            var size = Math.Max(_found.Length * 2, n + cell.Count);
            Array.Resize(ref _found, size);
            Array.Resize(ref _keys, size);
        }
        for (var i = 0; i < cell.Count; i++)
        {
            var unit = cell.Units[i];
            _found[n] = unit;
            _keys[n] = unit.gridIndex;
            n++;
        }
        return n;
    }

    private void Settle()
    {
        for (var i = 0; i < _moved.Count; i++)
        {
            var unit = _moved[i];
            unit.gridMoved = false;
            if (!ReferenceEquals(unit.grid, this))
                continue;
            var cell = CellOf(unit, out var at);
            if (cell == unit.gridCell)
            {
                _cells[cell]!.At[unit.gridSlot] = at;
                continue;
            }
            Unplace(unit);
            Place(unit, cell, at);
        }
        _moved.Clear();
    }

    // The cell column (or row) of a coordinate, clamped before the cast so a far one cannot overflow.
    private static int Coord(float v)
    {
        var c = MathF.Floor(v / CellSize) + Half;
        return c < 0f ? 0 : c >= Side ? Side - 1 : (int)c;
    }

    // Reading the placement makes it current, so the unit's next change is heard again.
    private static int CellOf(BattleActor unit, out Vector2 at)
    {
        at = new Vector2(float.NaN);
        var go = unit.GameObject;
        if (go == null)
            return Odd;
        var p = go.Transform.Position;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            return Odd;
        at = new Vector2(p.X, p.Y);
        return Coord(p.Y) * Side + Coord(p.X);
    }

    private void Place(BattleActor unit, int cell, Vector2 at)
    {
        var c = _cells[cell] ??= new Cell();
        if (c.Count == c.Units.Length)
        {
            Array.Resize(ref c.Units, c.Count * 2);
            Array.Resize(ref c.At, c.Count * 2);
        }
        unit.gridCell = cell;
        unit.gridSlot = c.Count;
        c.Units[c.Count] = unit;
        c.At[c.Count] = at;
        c.Count++;
    }

    private void Unplace(BattleActor unit)
    {
        var c = _cells[unit.gridCell]!;
        var slot = unit.gridSlot;
        var last = c.Count - 1;
        if (slot != last)
        {
            var other = c.Units[last];
            c.Units[slot] = other;
            c.At[slot] = c.At[last];
            other.gridSlot = slot;
        }
        c.Units[last] = null!;
        c.Count--;
    }

    /// <summary>Whether every unit's kept place is where it stands now (for tests).</summary>
    internal bool PlacesCurrent()
    {
        Settle();
        foreach (var c in _cells)
        {
            for (var i = 0; c != null && i < c.Count; i++)
            {
                var cell = CellOf(c.Units[i], out var at);
                if (cell != c.Units[i].gridCell || !(at.Equals(c.At[i]) || (float.IsNaN(at.X) && float.IsNaN(c.At[i].X))))
                    return false;
            }
        }
        return true;
    }
}
