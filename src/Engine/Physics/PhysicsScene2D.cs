using System.Numerics;

namespace Lumra.Engine;

/// <summary>
/// The colliders, bodies and trigger contacts of one world. Colliders are filed in a uniform grid by
/// their bounds; a move refiles only the collider that moved, and a query reads only the cells it
/// touches, so its cost follows what is near rather than what exists. Results are ordered by when a
/// collider joined the scene (ray hits by distance first), so a run repeats exactly.
/// </summary>
public sealed partial class PhysicsScene2D
{
    /// <summary>A collider wider than this many cells sits in one list that every query reads.</summary>
    private const int MaxCellsPerCollider = 64;
    /// <summary>A query wider than this many cells reads every collider instead.</summary>
    private const int MaxCellsPerQuery = 4096;
    private const float MaxCellCoordinate = 1 << 28;

    private readonly List<Collider2D> m_colliders = new();
    private readonly List<Collider2D> m_moved = new();
    private readonly List<Collider2D> m_oversized = new();
    // The triggers among the colliders, in scene order, as the step's shape pass found them; good for the
    // step's trigger pass unless a collider joined or left since: both drop it.
    private readonly List<Collider2D> m_stepTriggers = new();
    private bool m_stepTriggersValid;
    private readonly GridCells2D m_cells = new();
    private long m_nextSerial;
    private int m_queryMark;
    private bool m_detached;
    // Cells ever used, so an endless ray stops where the colliders end.
    private int m_usedMinX = int.MaxValue, m_usedMinY = int.MaxValue, m_usedMaxX = int.MinValue, m_usedMaxY = int.MinValue;

    public PhysicsScene2D(float cellSize = 2f)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), "cell size must be a positive number");
        CellSize = cellSize;
    }

    /// <summary>Side of a grid cell in world units; about the size of a unit works best.</summary>
    public float CellSize { get; }

    public int ColliderCount => m_colliders.Count;

    /// <summary>How often the grid was laid out again (see <see cref="GridCells2D.Compact"/>).</summary>
    internal int Compactions { get; private set; }

    internal void Add(Collider2D c)
    {
        if (c.Scene != null)
            return;
        if (m_detached)
            return;
        c.Scene = this;
        c.SceneIndex = m_colliders.Count;
        c.Serial = ++m_nextSerial;
        c.SceneLayer = c.GameObject.Layer;
        m_colliders.Add(c);
        m_stepTriggersValid = false;
        c.Transform.AddColliderCount(1);
        // The geometry is built at the next query, after fields set right after AddComponent.
        MarkMoved(c);
    }

    internal void Remove(Collider2D c)
    {
        if (!ReferenceEquals(c.Scene, this))
            return;
        Unfile(c);
        var i = c.SceneIndex;
        var last = m_colliders.Count - 1;
        var moved = m_colliders[last];
        m_colliders[i] = moved;
        moved.SceneIndex = i;
        m_colliders.RemoveAt(last);
        m_stepTriggersValid = false;
        c.SceneIndex = -1;
        c.Scene = null;
        c.Moved = false;
        c.Transform.RemoveColliderCount(1);
        if (c.TriggerPairCount > 0)
            DropPairsOf(c);
    }

    /// <summary>Lets go of every collider and body without callbacks (a newer scene took over).</summary>
    internal void Detach()
    {
        m_detached = true;
        for (var i = m_colliders.Count - 1; i >= 0; i--)
        {
            var c = m_colliders[i];
            c.Scene = null;
            c.SceneIndex = -1;
            c.Moved = false;
            c.InGrid = false;
            c.FirstCellEntry = 0;
            c.TriggerPairCount = 0;
            c.FirstPair = c.LastPair = null;
            c.Transform.RemoveColliderCount(1);
        }
        m_colliders.Clear();
        m_stepTriggersValid = false;
        m_stepTriggers.Clear();
        m_moved.Clear();
        m_oversized.Clear();
        m_cells.Clear();
        foreach (var b in m_bodies)
            b.Scene = null;
        m_bodies.Clear();
        m_pairs.Clear();
        m_deadInPairs = false;
        m_pendingExits.Clear();
    }

    internal void MarkMoved(Collider2D c)
    {
        if (c.Moved)
            return;
        c.Moved = true;
        m_moved.Add(c);
    }

    /// <summary>Brings the grid up to date with the colliders that moved since the last query.</summary>
    internal void SyncMoved()
    {
        if (m_moved.Count == 0)
            return;
        for (var i = 0; i < m_moved.Count; i++)
        {
            var c = m_moved[i];
            if (!c.Moved || !ReferenceEquals(c.Scene, this))
                continue;
            c.Moved = false;
            Refile(c);
        }
        m_moved.Clear();
    }

    /// <summary>Picks up shape fields written since the geometry was built (once per fixed step), and notes the
    /// triggers on the way: most colliders are not, and the trigger pass would read them all again.</summary>
    internal void SyncShapes()
    {
        m_stepTriggers.Clear();
        for (var i = 0; i < m_colliders.Count; i++)
        {
            var c = m_colliders[i];
            if (c.IsTrigger)
                m_stepTriggers.Add(c);
            if (!c.Moved && c.ShapeChangedSinceSnapshot())
                MarkMoved(c);
        }
        m_stepTriggersValid = true;
        SyncMoved();
        if (m_cells.Scattered)
            CompactCells();
    }

    // The chains keep their order; only the entries' numbers change, so each filed collider takes its new first.
    private void CompactCells()
    {
        Compactions++;
        var remap = m_cells.Compact();
        for (var i = 0; i < m_colliders.Count; i++)
        {
            var c = m_colliders[i];
            if (c.InGrid && !c.Oversized)
                c.FirstCellEntry = remap[c.FirstCellEntry];
        }
    }

    private void Refile(Collider2D c)
    {
        c.UpdateGeometry();
        if (c.Kind == Collider2D.ShapeKind.Empty)
        {
            Unfile(c);
            return;
        }
        var oversized = !CellRange(c.BoundsMin, c.BoundsMax, out var x0, out var y0, out var x1, out var y1)
                        || (long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerCollider;
        if (c.InGrid && oversized == c.Oversized && (oversized || (x0 == c.CellMinX && y0 == c.CellMinY && x1 == c.CellMaxX && y1 == c.CellMaxY)))
        {
            if (!oversized)
                m_cells.SetGeometry(c.FirstCellEntry, c);
            return;
        }
        Unfile(c);
        c.InGrid = true;
        c.Oversized = oversized;
        if (oversized)
        {
            m_oversized.Add(c);
            return;
        }
        c.CellMinX = x0;
        c.CellMinY = y0;
        c.CellMaxX = x1;
        c.CellMaxY = y1;
        c.FirstCellEntry = m_cells.File(c, x0, y0, x1, y1);
        m_usedMinX = Math.Min(m_usedMinX, x0);
        m_usedMinY = Math.Min(m_usedMinY, y0);
        m_usedMaxX = Math.Max(m_usedMaxX, x1);
        m_usedMaxY = Math.Max(m_usedMaxY, y1);
    }

    /// <summary>The collider's object changed layer: its grid entries follow.</summary>
    internal void LayerChanged(Collider2D c)
    {
        if (c.InGrid && !c.Oversized)
            m_cells.SetLayer(c.FirstCellEntry, c.SceneLayer);
    }

    private void Unfile(Collider2D c)
    {
        if (!c.InGrid)
            return;
        c.InGrid = false;
        if (c.Oversized)
        {
            m_oversized.Remove(c);
            return;
        }
        m_cells.Unfile(c.FirstCellEntry, c.CellMinX, c.CellMinY, c.CellMaxX, c.CellMaxY);
        c.FirstCellEntry = 0;
    }

    private bool CellRange(Vector2 min, Vector2 max, out int x0, out int y0, out int x1, out int y1)
    {
        var a = min / CellSize;
        var b = max / CellSize;
        x0 = y0 = x1 = y1 = 0;
        if (!(MathF.Abs(a.X) < MaxCellCoordinate && MathF.Abs(a.Y) < MaxCellCoordinate && MathF.Abs(b.X) < MaxCellCoordinate && MathF.Abs(b.Y) < MaxCellCoordinate))
            return false;
        x0 = (int)MathF.Floor(a.X);
        y0 = (int)MathF.Floor(a.Y);
        x1 = (int)MathF.Floor(b.X);
        y1 = (int)MathF.Floor(b.Y);
        return true;
    }

    internal interface IVisitor
    {
        /// <summary>Called once per collider whose bounds touch the area; false stops the walk.</summary>
        bool Visit(Collider2D c);

        /// <summary>The visit of a collider met through its grid entry, which holds a copy of its geometry;
        /// false stops the walk.</summary>
        bool VisitFiled(in GridCells2D.Entry entry);
    }

    /// <summary>Every collider on a layer of the mask whose bounds touch the area, each once.</summary>
    internal void VisitArea<T>(Vector2 min, Vector2 max, int layerMask, ref T visitor) where T : struct, IVisitor
    {
        SyncMoved();
        if (!CellRange(min, max, out var x0, out var y0, out var x1, out var y1)
            || (long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerQuery)
        {
            for (var i = 0; i < m_colliders.Count; i++)
            {
                var c = m_colliders[i];
                if (c.InGrid && (layerMask & (1 << c.SceneLayer)) != 0 && c.BoundsTouch(min, max) && !visitor.Visit(c))
                    return;
            }
            return;
        }
        x0 = Math.Max(x0, m_usedMinX);
        y0 = Math.Max(y0, m_usedMinY);
        x1 = Math.Min(x1, m_usedMaxX);
        y1 = Math.Min(y1, m_usedMaxY);
        for (var y = y0; y <= y1; y++)
        {
            var firstRow = y == y0;
            for (var x = x0; x <= x1; x++)
            {
                var firstColumn = x == x0;
                for (var e = m_cells.First(x, y); e != 0;)
                {
                    ref readonly var entry = ref m_cells.At(e);
                    e = entry.Next;
                    // The entry holds the collider's layer and bounds, so one not asked for is passed without
                    // reading the collider. The walk meets a collider filed under several cells first where
                    // its first column (or the range's) and its first row (or the range's) cross: it is
                    // visited there only, so each comes once, in the order a walk marking them would give.
                    if ((layerMask & (1 << entry.Layer)) == 0
                        || !(entry.FirstColumn || firstColumn) || !(entry.FirstRow || firstRow)
                        || !GridCells2D.Touches(entry, min, max))
                        continue;
                    if (!visitor.VisitFiled(entry))
                        return;
                }
            }
        }
        for (var i = 0; i < m_oversized.Count; i++)
        {
            var c = m_oversized[i];
            if ((layerMask & (1 << c.SceneLayer)) != 0 && c.BoundsTouch(min, max) && !visitor.Visit(c))
                return;
        }
    }

    private static bool Accepts(Collider2D c, int layerMask, bool hitTriggers)
        => (layerMask & (1 << c.SceneLayer)) != 0 && (hitTriggers || !c.IsTrigger);

    private interface IOrder<T>
    {
        bool After(in T a, in T b);
    }

    private struct BySerial : IOrder<Collider2D>
    {
        public bool After(in Collider2D a, in Collider2D b) => a.Serial > b.Serial;
    }

    // Equal distances by serial, so a tie comes out the same every run.
    private struct ByDistance : IOrder<RaycastHit2D>
    {
        public bool After(in RaycastHit2D a, in RaycastHit2D b)
            => a.Distance > b.Distance || (a.Distance == b.Distance && a.Collider!.Serial > b.Collider!.Serial);
    }

    /// <summary>Keeps the buffer in order; a full buffer drops what comes last.</summary>
    private static int InsertOrdered<T, TOrder>(T[] results, int count, T item) where TOrder : struct, IOrder<T>
    {
        var order = default(TOrder);
        var at = count;
        while (at > 0 && order.After(results[at - 1], item))
            at--;
        if (at >= results.Length)
            return count;
        var end = Math.Min(count, results.Length - 1);
        for (var k = end; k > at; k--)
            results[k] = results[k - 1];
        results[at] = item;
        return Math.Min(count + 1, results.Length);
    }

    private static void InsertBySerial(List<Collider2D> results, Collider2D c)
    {
        var at = results.Count;
        while (at > 0 && results[at - 1].Serial > c.Serial)
            at--;
        results.Insert(at, c);
    }

    private enum Probe { Point, Circle, Polygon }

    private struct OverlapVisitor : IVisitor
    {
        public Probe Probe;
        public Vector2 Center;
        public float Radius;
        public Vector2[] Polygon;
        public int LayerMask;
        public bool HitTriggers;
        public Collider2D[]? Buffer;
        public List<Collider2D>? List;
        public int Count;

        public bool VisitFiled(in GridCells2D.Entry entry) => Visit(entry.Item!);

        public bool Visit(Collider2D c)
        {
            if (!Accepts(c, LayerMask, HitTriggers))
                return true;
            var hit = Probe switch
            {
                Probe.Point => c.TestPoint(Center),
                Probe.Circle => c.TestCircle(Center, Radius),
                _ => c.TestPolygon(Polygon),
            };
            if (!hit)
                return true;
            if (Buffer != null)
                Count = InsertOrdered<Collider2D, BySerial>(Buffer, Count, c);
            else
                InsertBySerial(List!, c);
            return true;
        }
    }

    private int Overlap(ref OverlapVisitor v, Vector2 min, Vector2 max)
    {
        VisitArea(min, max, v.LayerMask, ref v);
        return v.List?.Count ?? v.Count;
    }

    /// <summary>Colliders that contain the point, into the caller's buffer; returns how many.</summary>
    public int OverlapPoint(Vector2 point, Collider2D[] results, int layerMask = Physics2D.DefaultRaycastLayers, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || results.Length == 0)
            return 0;
        var v = new OverlapVisitor { Probe = Probe.Point, Center = point, LayerMask = layerMask, HitTriggers = hitTriggers, Buffer = results };
        return Overlap(ref v, point, point);
    }

    /// <summary>Colliders that touch the circle, into the caller's buffer; returns how many.</summary>
    public int OverlapCircle(Vector2 center, float radius, Collider2D[] results, int layerMask = Physics2D.DefaultRaycastLayers, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!ValidCircle(center, radius) || results.Length == 0)
            return 0;
        var v = new OverlapVisitor { Probe = Probe.Circle, Center = center, Radius = radius, LayerMask = layerMask, HitTriggers = hitTriggers, Buffer = results };
        return Overlap(ref v, center - new Vector2(radius), center + new Vector2(radius));
    }

    /// <summary>As the buffer form, into a list that is cleared first and grows.</summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = Physics2D.DefaultRaycastLayers, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!ValidCircle(center, radius))
            return 0;
        var v = new OverlapVisitor { Probe = Probe.Circle, Center = center, Radius = radius, LayerMask = layerMask, HitTriggers = hitTriggers, List = results };
        return Overlap(ref v, center - new Vector2(radius), center + new Vector2(radius));
    }

    // Squared distances of the colliders kept by the nearest overlap, beside its buffer; grown once to the buffer's size.
    private NearEntry[] m_nearest = Array.Empty<NearEntry>();

    /// <summary>
    /// As <see cref="OverlapCircle(Vector2, float, Collider2D[], int, bool)"/>, but when more colliders touch the circle
    /// than the buffer holds, the ones whose shape centres lie nearest to <paramref name="center"/> are kept (equal
    /// distances by scene order) instead of the first in scene order. The kept ones are listed in scene order.
    /// </summary>
    public int OverlapCircleNearest(Vector2 center, float radius, Collider2D[] results, int layerMask = Physics2D.DefaultRaycastLayers, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!ValidCircle(center, radius) || results.Length == 0)
            return 0;
        if (m_nearest.Length < results.Length)
            m_nearest = new NearEntry[results.Length];
        var v = new NearestVisitor { Center = center, Radius = radius, LayerMask = layerMask, HitTriggers = hitTriggers, Heap = m_nearest, Size = results.Length };
        // In a crowd the buffer fills close by: a collider whose bounds miss a box has its centre outside it,
        // farther than the box's half side, so once the buffer is full of nearer ones the rest of the circle
        // cannot change the answer. The box doubles until the buffer fills; a full buffer's farthest pick
        // tells the box that settles it (a wider box can only bring nearer ones), unless that is the circle.
        for (var half = radius / 8f; half < radius;)
        {
            v.Count = 0;
            VisitArea(center - new Vector2(half), center + new Vector2(half), layerMask, ref v);
            var settled = half * 0.999f;
            if (v.Count < results.Length)
            {
                half *= 2f;
                continue;
            }
            if (v.Heap[0].Distance <= settled * settled)
                return InSceneOrder(ref v, results);
            var next = MathF.Sqrt(v.Heap[0].Distance) * 1.002f;
            half = next > half ? next : half * 2f;
        }
        v.Count = 0;
        VisitArea(center - new Vector2(radius), center + new Vector2(radius), layerMask, ref v);
        return InSceneOrder(ref v, results);
    }

    // The kept ones are handed back in scene order, as the plain overlap lists them.
    private static int InSceneOrder(ref NearestVisitor v, Collider2D[] results)
    {
        var heap = v.Heap;
        var count = v.Count;
        for (var i = 1; i < count; i++)
        {
            var e = heap[i];
            var at = i;
            while (at > 0 && heap[at - 1].Serial > e.Serial)
            {
                heap[at] = heap[at - 1];
                at--;
            }
            heap[at] = e;
        }
        for (var i = 0; i < count; i++)
        {
            results[i] = heap[i].Collider!;
            heap[i].Collider = null;
        }
        return count;
    }

    private struct NearEntry
    {
        public float Distance;
        public long Serial;
        public Collider2D? Collider;

        // Nearer first, equal distances by scene order.
        public readonly bool Before(in NearEntry other) => Distance < other.Distance || (Distance == other.Distance && Serial < other.Serial);
    }

    // Keeps the Size nearest in a heap whose top is the farthest kept: a crowd costs a comparison a
    // collider, not a shift of the whole buffer.
    private struct NearestVisitor : IVisitor
    {
        public Vector2 Center;
        public float Radius;
        public int LayerMask;
        public bool HitTriggers;
        public NearEntry[] Heap;
        public int Size;
        public int Count;

        // A crowded cell is walked from the entries alone: they hold each collider's geometry and serial, so
        // only a polygon (or a query leaving triggers out) reads the collider itself.
        public bool VisitFiled(in GridCells2D.Entry e)
        {
            // Once the heap is full, a collider whose bounds lie farther than the farthest kept cannot be kept:
            // its centre lies within its bounds. A hair of margin covers the rounding of the distance.
            if (Count == Size)
            {
                var dx = MathF.Max(MathF.Max(e.Min.X - Center.X, Center.X - e.Max.X), 0f);
                var dy = MathF.Max(MathF.Max(e.Min.Y - Center.Y, Center.Y - e.Max.Y), 0f);
                if (dx * dx + dy * dy > Heap[0].Distance * 1.0001f + 1e-20f)
                    return true;
            }
            if (!e.Circle || !HitTriggers)
                return Visit(e.Item!);
            if (!Shapes2D.CircleCircle(e.Centre, e.Radius, Center, Radius))
                return true;
            Keep(new NearEntry { Distance = Vector2.DistanceSquared(e.Centre, Center), Serial = e.Serial, Collider = e.Item });
            return true;
        }

        public bool Visit(Collider2D c)
        {
            if (!Accepts(c, LayerMask, HitTriggers) || !c.TestCircle(Center, Radius))
                return true;
            var centre = c.Kind == Collider2D.ShapeKind.Circle ? c.WorldCenter : (c.BoundsMin + c.BoundsMax) * 0.5f;
            Keep(new NearEntry { Distance = Vector2.DistanceSquared(centre, Center), Serial = c.Serial, Collider = c });
            return true;
        }

        private void Keep(in NearEntry entry)
        {
            var heap = Heap;
            if (Count < Size)
            {
                var at = Count++;
                while (at > 0)
                {
                    var up = (at - 1) / 2;
                    if (!heap[up].Before(entry))
                        break;
                    heap[at] = heap[up];
                    at = up;
                }
                heap[at] = entry;
                return;
            }
            if (!entry.Before(heap[0]))
                return;
            var i = 0;
            while (true)
            {
                var child = 2 * i + 1;
                if (child >= Count)
                    break;
                if (child + 1 < Count && heap[child].Before(heap[child + 1]))
                    child++;
                if (!entry.Before(heap[child]))
                    break;
                heap[i] = heap[child];
                i = child;
            }
            heap[i] = entry;
        }
    }

    private readonly Vector2[] m_box = new Vector2[4];

    /// <summary>Colliders that touch the box (size, turned by <paramref name="angle"/> degrees about its centre).</summary>
    public int OverlapBox(Vector2 center, Vector2 size, float angle, Collider2D[] results, int layerMask = Physics2D.DefaultRaycastLayers, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !BoxCorners(center, size, angle, out var min, out var max))
            return 0;
        var v = new OverlapVisitor { Probe = Probe.Polygon, Polygon = m_box, LayerMask = layerMask, HitTriggers = hitTriggers, Buffer = results };
        return Overlap(ref v, min, max);
    }

    // An endless radius takes every collider, as a scan would.
    private static bool ValidCircle(Vector2 c, float r) => r >= 0f && float.IsFinite(c.X) && float.IsFinite(c.Y);

    private bool BoxCorners(Vector2 center, Vector2 size, float angle, out Vector2 min, out Vector2 max)
    {
        min = max = center;
        var h = Vector2.Abs(size * 0.5f);
        if (!float.IsFinite(h.X) || !float.IsFinite(h.Y) || !float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(angle))
            return false;
        var rad = angle * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(rad);
        var ax = new Vector2(cos, sin) * h.X;
        var ay = new Vector2(-sin, cos) * h.Y;
        m_box[0] = center - ax - ay;
        m_box[1] = center + ax - ay;
        m_box[2] = center + ax + ay;
        m_box[3] = center - ax + ay;
        min = Vector2.Min(Vector2.Min(m_box[0], m_box[1]), Vector2.Min(m_box[2], m_box[3]));
        max = Vector2.Max(Vector2.Max(m_box[0], m_box[1]), Vector2.Max(m_box[2], m_box[3]));
        return true;
    }

    /// <summary>
    /// Casts a ray and writes its hits, nearest first (equal distances by serial), into the buffer;
    /// returns how many. A zero direction, a negative distance or NaN input hits nothing. A ray that
    /// starts inside a collider hits it at distance 0.
    /// </summary>
    public int Raycast(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity,
        int layerMask = Physics2D.DefaultRaycastLayers, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        var len = direction.Length();
        if (!(len > 0f) || float.IsInfinity(len) || !(distance >= 0f) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || results.Length == 0)
            return 0;
        var dir = direction / len;
        SyncMoved();
        var mark = ++m_queryMark;
        var count = 0;
        for (var i = 0; i < m_oversized.Count; i++)
            count = TryRayHit(m_oversized[i], origin, dir, distance, layerMask, hitTriggers, results, count);
        if (m_usedMinX > m_usedMaxX)
            return count;

        // Clip the ray to the cells in use, then walk them in order along the ray.
        var lo = new Vector2(m_usedMinX, m_usedMinY) * CellSize;
        var hi = new Vector2(m_usedMaxX + 1, m_usedMaxY + 1) * CellSize;
        var tEnter = 0f;
        var tExit = distance;
        if (!ClipSlab(origin.X, dir.X, lo.X, hi.X, ref tEnter, ref tExit) || !ClipSlab(origin.Y, dir.Y, lo.Y, hi.Y, ref tEnter, ref tExit))
            return count;
        var start = origin + dir * tEnter;
        var cx = Math.Clamp((int)MathF.Floor(start.X / CellSize), m_usedMinX, m_usedMaxX);
        var cy = Math.Clamp((int)MathF.Floor(start.Y / CellSize), m_usedMinY, m_usedMaxY);
        var stepX = dir.X > 0f ? 1 : dir.X < 0f ? -1 : 0;
        var stepY = dir.Y > 0f ? 1 : dir.Y < 0f ? -1 : 0;
        var nextX = stepX == 0 ? float.PositiveInfinity : ((cx + (stepX > 0 ? 1 : 0)) * CellSize - origin.X) / dir.X;
        var nextY = stepY == 0 ? float.PositiveInfinity : ((cy + (stepY > 0 ? 1 : 0)) * CellSize - origin.Y) / dir.Y;
        var deltaX = stepX == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(dir.X);
        var deltaY = stepY == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(dir.Y);
        var cellEntry = tEnter;
        while (true)
        {
            // A full buffer whose farthest hit is nearer than this cell cannot change.
            if (count == results.Length && results[count - 1].Distance < cellEntry)
                break;
            for (var e = m_cells.First(cx, cy); e != 0; e = m_cells.Next(e))
            {
                var c = m_cells.Item(e);
                if (c.QueryMark == mark)
                    continue;
                c.QueryMark = mark;
                count = TryRayHit(c, origin, dir, distance, layerMask, hitTriggers, results, count);
            }
            if (nextX < nextY)
            {
                cellEntry = nextX;
                nextX += deltaX;
                cx += stepX;
            }
            else
            {
                cellEntry = nextY;
                nextY += deltaY;
                cy += stepY;
            }
            if (cellEntry > tExit || cx < m_usedMinX || cx > m_usedMaxX || cy < m_usedMinY || cy > m_usedMaxY)
                break;
        }
        return count;
    }

    private static int TryRayHit(Collider2D c, Vector2 origin, Vector2 dir, float distance, int layerMask, bool hitTriggers, RaycastHit2D[] results, int count)
    {
        if (!Accepts(c, layerMask, hitTriggers) || !c.TestRay(origin, dir, distance, out var d))
            return count;
        var point = origin + dir * d;
        return InsertOrdered<RaycastHit2D, ByDistance>(results, count, new RaycastHit2D { Point = point, Normal = HitNormal(c, point, dir, d), Distance = d, Collider = c, Transform = c.Transform });
    }

    // The outward normal where the ray met the shape: from a circle's centre, or of the polygon edge the point lies on.
    private static Vector2 HitNormal(Collider2D c, Vector2 point, Vector2 dir, float distance)
    {
        if (distance <= 0f)
            return -dir;
        Vector2 n;
        if (c.Kind == Collider2D.ShapeKind.Circle)
        {
            n = point - c.WorldCenter;
        }
        else
        {
            var poly = c.WorldPolygon;
            n = -dir;
            var best = float.PositiveInfinity;
            for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            {
                var a = poly[j];
                var e = poly[i] - a;
                var lengthSq = e.LengthSquared();
                if (lengthSq <= 0f)
                    continue;
                var t = Math.Clamp(Vector2.Dot(point - a, e) / lengthSq, 0f, 1f);
                var gap = Vector2.DistanceSquared(point, a + e * t);
                if (gap < best)
                {
                    best = gap;
                    n = new Vector2(e.Y, -e.X);
                }
            }
            // Either winding: the side the ray came from.
            if (Vector2.Dot(n, dir) > 0f)
                n = -n;
        }
        var length = n.Length();
        return length > 1e-12f ? n / length : -dir;
    }

    private static bool ClipSlab(float o, float d, float min, float max, ref float tNear, ref float tFar)
    {
        if (d == 0f)
            return o >= min && o <= max;
        var t1 = (min - o) / d;
        var t2 = (max - o) / d;
        if (t1 > t2)
            (t1, t2) = (t2, t1);
        tNear = MathF.Max(tNear, t1);
        tFar = MathF.Min(tFar, t2);
        return tNear <= tFar;
    }
}
