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
    // 256 cells a side around the origin; anything beyond stands in the edge cells, which stays exact.
    private const int Side = 256;
    private const int Half = Side / 2;
    // The cell a unit without a readable, finite placement sits in: every search looks at it.
    private const int Odd = Side * Side;
    // Beyond this many cells a side the plain walk over the list is as quick.
    private const int MaxCellsAcross = 64;

    private readonly List<BattleActor> _list;
    private readonly List<BattleActor>?[] _cells = new List<BattleActor>?[Side * Side + 1];
    private readonly List<BattleActor> _moved = new();
    private int _count;
    private int[] _keys = new int[64];
    private BattleActor[] _found = new BattleActor[64];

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
        Place(unit, CellOf(unit));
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
            foreach (var unit in cell)
            {
                unit.grid = null;
                if (ReferenceEquals(unit.GameObject?.Transform.PlacementWatcher, unit))
                    unit.Transform.PlacementWatcher = null;
            }
            cell.Clear();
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
    /// Readies a walk out from pos ring by ring (see <see cref="Ring"/>): the number of rings that hold every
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

    /// <summary>The units of the cells k steps (the larger of across and up) from the walk's cell, in no
    /// order; the first ring also holds those without a placement.</summary>
    public ReadOnlySpan<BattleActor> Ring(int k)
    {
        var n = 0;
        if (k == 0)
        {
            n = Collect(_cells[_ringY * Side + _ringX], n);
            n = Collect(_cells[Odd], n);
            return new ReadOnlySpan<BattleActor>(_found, 0, n);
        }
        var x0 = Math.Max(_ringX - k, 0);
        var x1 = Math.Min(_ringX + k, Side - 1);
        if (_ringY - k >= 0)
        {
            for (var x = x0; x <= x1; x++)
                n = Collect(_cells[(_ringY - k) * Side + x], n);
        }
        if (_ringY + k < Side)
        {
            for (var x = x0; x <= x1; x++)
                n = Collect(_cells[(_ringY + k) * Side + x], n);
        }
        var y0 = Math.Max(_ringY - k + 1, 0);
        var y1 = Math.Min(_ringY + k - 1, Side - 1);
        for (var y = y0; y <= y1; y++)
        {
            if (_ringX - k >= 0)
                n = Collect(_cells[y * Side + _ringX - k], n);
            if (_ringX + k < Side)
                n = Collect(_cells[y * Side + _ringX + k], n);
        }
        return new ReadOnlySpan<BattleActor>(_found, 0, n);
    }

    /// <summary>No unit of ring k or beyond stands nearer than this (a little under, for the rounding of
    /// the distance test).</summary>
    public static float RingFloor(int k) => k <= 1 ? 0f : (k - 1) * CellSize * 0.999f;

    private int Collect(List<BattleActor>? cell, int n)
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
            var unit = cell[i];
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
            var cell = CellOf(unit);
            if (cell == unit.gridCell)
                continue;
            Unplace(unit);
            Place(unit, cell);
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
    private static int CellOf(BattleActor unit)
    {
        var go = unit.GameObject;
        if (go == null)
            return Odd;
        var p = go.Transform.Position;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            return Odd;
        return Coord(p.Y) * Side + Coord(p.X);
    }

    private void Place(BattleActor unit, int cell)
    {
        var list = _cells[cell] ??= new List<BattleActor>();
        unit.gridCell = cell;
        unit.gridSlot = list.Count;
        list.Add(unit);
    }

    private void Unplace(BattleActor unit)
    {
        var list = _cells[unit.gridCell]!;
        var slot = unit.gridSlot;
        var last = list.Count - 1;
        if (slot != last)
        {
            var other = list[last];
            list[slot] = other;
            other.gridSlot = slot;
        }
        list.RemoveAt(last);
    }
}
