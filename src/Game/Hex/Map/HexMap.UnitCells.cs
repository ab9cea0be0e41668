using System.Numerics;
using System.Runtime.CompilerServices;
using Lumra.Engine;

namespace Lumra;

/// <summary>Which cells each unit stands in, kept up to date as units move, so a cell's units are looked up, never scanned for.</summary>
public partial class HexMap
{
    // Farthest corner from a cell's centre: a circle farther off than this plus its radius cannot touch the cell.
    private float _gridReach;
    // Each edge's inward unit normal and its distance from the centre: how deep a point lies inside a cell.
    private readonly Vector2[] _edgeNormal = new Vector2[6];
    private readonly float[] _edgeDepth = new float[6];
    // Kept off every edge and reach so rounding in the cell lookups can never disagree with a skipped one.
    private float _keepSlack;

    // Units standing in cells: the cells each one touches, so a move only visits those and their neighbours.
    private sealed class UnitCells
    {
        public ActorGuid<BattleActor> handle;
        public Vector3 position;
        // Held in the entry itself: no second object per unit.
        public Locs7 locs;
        public int count;
        // The frame slot that mirrors this entry, or -1.
        public int slot = -1;
        // Where the cells were last worked out and for which radius; within keepSq of there they are the same.
        public Vector2 anchor;
        public float radius;
        public float keepSq = -1f;
    }

    [InlineArray(7)]
    private struct Locs7
    {
        private Vector2Int _first;
    }

    // What the last frame saw at each place of the unit list: a unit still at its place, with the same
    // guid and transform, that stands where its entry says, is passed over without a lookup.
    private struct UnitSlot
    {
        public BattleActor? unit;
        public ulong guid;
        public Transform? transform;
        public UnitCells? entry;
        // Always equal to entry.position.
        public Vector3 position;
    }

    private readonly Dictionary<ulong, UnitCells> _unitCells = new();
    private UnitSlot[] _slots = new UnitSlot[128];
    private readonly Stack<UnitCells> _unitCellsPool = new();
    private readonly Vector2Int[] _scratchLocs = new Vector2Int[7];
    private readonly Vector2[] _scratchPolygon = new Vector2[6];
    private readonly Vector2[] _rectPolygon = new Vector2[4];

    /// <summary>The frame's pass over both camps' units, first list then second, straight by index; a unit that did not move costs one compare.</summary>
    internal void TrackUnits(List<BattleActor>? first, List<BattleActor>? second)
    {
        var k = 0;
        if (first != null)
            k = TrackList(first, k);
        if (second != null)
            TrackList(second, k);
    }

    private int TrackList(List<BattleActor> units, int k)
    {
        for (var i = 0; i < units.Count; i++, k++)
        {
            var unit = units[i];
            if (k == _slots.Length)
                Array.Resize(ref _slots, k * 2);
            ref var s = ref _slots[k];
            if (Holds(s, unit))
            {
                // The slot's entry is the one the guid maps to: no lookup needed, only the position.
                var position = s.transform!.Position;
                if (position != s.position)
                    Place(s.entry!, position, unit.Radius);
            }
            else if (k + 1 < _slots.Length && Holds(_slots[k + 1], unit))
            {
                // A unit gone from the first list moves every unit of the second up one place: take the slot along.
                Bind(k, unit, _slots[k + 1].entry!);
                var position = s.transform!.Position;
                if (position != s.position)
                    Place(s.entry!, position, unit.Radius);
            }
            else if (Track(unit) is { } entry)
            {
                Bind(k, unit, entry);
            }
        }
        return k;
    }

    // The slot still speaks for this unit: same object, same guid, and the transform it read is alive.
    private static bool Holds(in UnitSlot s, BattleActor unit)
        => s.entry != null && ReferenceEquals(s.unit, unit) && !unit.IsDestroyed && unit.GUID == s.guid && !s.transform!.IsDestroyed;

    private void Bind(int k, BattleActor unit, UnitCells entry)
    {
        ref var s = ref _slots[k];
        if (s.entry != null && s.entry != entry && s.entry.slot == k)
            s.entry.slot = -1;
        Unbind(entry);
        s.unit = unit;
        s.guid = unit.GUID;
        s.transform = unit.Transform;
        s.entry = entry;
        s.position = entry.position;
        entry.slot = k;
    }

    private void Unbind(UnitCells entry)
    {
        if (entry.slot >= 0 && entry.slot < _slots.Length && _slots[entry.slot].entry == entry)
            _slots[entry.slot] = default;
        entry.slot = -1;
    }


    /// <summary>A unit appeared or moved: it stands in the cell under it and in each neighbour its circle reaches.</summary>
    public void OnUnitMove(BattleActor unit) => Track(unit);

    // The unit's entry after the move, or null for a unit that is not tracked.
    private UnitCells? Track(BattleActor unit)
    {
        if (!EngineObject.IsAlive(unit) || _gridMap.Length == 0)
            return null;
        var position = unit.Position;
        if (_unitCells.TryGetValue(unit.GUID, out var entry) && entry.position == position)
            return entry;
        if (entry == null)
        {
            entry = _unitCellsPool.Count > 0 ? _unitCellsPool.Pop() : new UnitCells();
            entry.count = 0;
            entry.keepSq = -1f;
            entry.handle = unit;
            _unitCells.Add(unit.GUID, entry);
        }
        Place(entry, position, unit.Radius);
        return entry;
    }

    // A walking unit mostly stays well inside its cell and clear of every neighbour's edge: its cells stay put.
    private void Place(UnitCells entry, Vector3 position, float radius)
    {
        var dx = position.X - entry.anchor.X;
        var dy = position.Y - entry.anchor.Y;
        if (radius == entry.radius && dx * dx + dy * dy < entry.keepSq)
        {
            entry.position = position;
            if (entry.slot >= 0)
                _slots[entry.slot].position = position;
            return;
        }
        var n = CellsOf(position, radius, _scratchLocs, out var keep);
        MoveTo(entry, position, n);
        entry.anchor = new Vector2(position.X, position.Y);
        entry.radius = radius;
        entry.keepSq = keep > 0f ? keep * keep : -1f;
    }

    // The entry's unit now touches the first n cells of the scratch list: leave the old ones it lost, enter the new.
    private void MoveTo(UnitCells entry, Vector3 position, int n)
    {
        if (!SameCells(entry, n))
        {
            for (var i = 0; i < entry.count; i++)
            {
                if (!Contains(_scratchLocs, n, entry.locs[i]))
                    GetGrid(entry.locs[i])?.OnUnitExit(entry.handle);
            }
            for (var i = 0; i < n; i++)
            {
                if (!Contains(entry.locs, entry.count, _scratchLocs[i]))
                    GetGrid(_scratchLocs[i])?.OnUnitEnter(entry.handle);
            }
            _scratchLocs.AsSpan(0, n).CopyTo(entry.locs);
            entry.count = n;
        }
        entry.position = position;
        if (entry.slot >= 0)
            _slots[entry.slot].position = position;
    }

    // The common case of a walking unit: the same cells as before, in the same order.
    private bool SameCells(UnitCells entry, int n)
    {
        if (entry.count != n)
            return false;
        for (var i = 0; i < n; i++)
        {
            if (entry.locs[i] != _scratchLocs[i])
                return false;
        }
        return true;
    }

    private static bool Contains(ReadOnlySpan<Vector2Int> locs, int count, Vector2Int loc)
    {
        for (var i = 0; i < count; i++)
        {
            if (locs[i] == loc)
                return true;
        }
        return false;
    }

    /// <summary>A unit left the battle (or stopped counting): it stands in no cell any more.</summary>
    public void OnUnitLeave(BattleActor unit)
    {
        if (unit is null || !_unitCells.Remove(unit.GUID, out var entry))
            return;
        for (var i = 0; i < entry.count; i++)
            GetGrid(entry.locs[i])?.OnUnitExit(entry.handle);
        Unbind(entry);
        entry.count = 0;
        entry.handle = default;
        _unitCellsPool.Push(entry);
    }

    // The cells a circle at p touches; keep is how far p may move with the answer unchanged (not above zero: no promise).
    private int CellsOf(Vector3 p, float r, Vector2Int[] into, out float keep)
    {
        var centre = new Vector2(p.X, p.Y);
        var loc = WorldToLoc(centre);
        var n = 0;
        if (CheckLoc(loc))
            into[n++] = loc;
        var home = LocToWorld(loc);
        var inside = new Vector2(centre.X - home.X, centre.Y - home.Y);
        keep = float.PositiveInfinity;
        for (var k = 0; k < 6; k++)
            keep = MathF.Min(keep, _edgeDepth[k] + Vector2.Dot(_edgeNormal[k], inside));
        var slack = _keepSlack + 1e-5f * (MathF.Abs(centre.X) + MathF.Abs(centre.Y));
        if (r <= 0)
        {
            keep -= slack;
            return n;
        }
        // Most neighbours are plainly out of reach; the margin keeps rounding from ever skipping a touching one.
        var reach = _gridReach + r + 1e-3f;
        var reachSq = reach * reach;
        foreach (var o in GetAdjacentOffset(loc))
        {
            var nb = loc + o;
            if (!CheckLoc(nb))
                continue;
            var c = LocToWorld(nb);
            var dx = centre.X - c.X;
            var dy = centre.Y - c.Y;
            var dSq = dx * dx + dy * dy;
            if (dSq > reachSq)
            {
                // At least this far off the cell's corners less the radius: only a nearer bound tightens keep.
                var bound = keep + _gridReach + r;
                if (dSq < bound * bound)
                    keep = MathF.Min(keep, MathF.Sqrt(dSq) - _gridReach - r);
                continue;
            }
            for (var k = 0; k < 6; k++)
                _scratchPolygon[k] = new Vector2(c.X, c.Y) + _gridPolygon[k];
            if (CollideUtil.CocosPolygonCircle(_scratchPolygon, centre, r))
                into[n++] = nb;
            keep = MathF.Min(keep, MathF.Abs(DistanceToPolygon(_scratchPolygon, centre) - r));
        }
        keep -= slack;
        return n;
    }

    // Shortest distance from a point outside a convex polygon to it (a point inside gets its distance to the outline).
    private static float DistanceToPolygon(Vector2[] polygon, Vector2 point)
    {
        var best = float.PositiveInfinity;
        var prev = polygon[polygon.Length - 1];
        foreach (var q in polygon)
        {
            var edge = q - prev;
            var t = Math.Clamp(Vector2.Dot(point - prev, edge) / edge.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.DistanceSquared(point, prev + t * edge));
            prev = q;
        }
        return MathF.Sqrt(best);
    }
}
