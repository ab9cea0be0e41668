using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lumra.Engine;

/// <summary>
/// The colliders filed under each grid cell. Cells near the colliders sit in blocks of 16 x 16 under a
/// directory that grows with room to spare as the colliders spread: a small directory has all its blocks,
/// a large one makes a block (with the blocks around it) when something is first filed in it, and keeps
/// it. Cells beyond the directory's largest size sit in a map. Each cell is a chain of
/// entries from one shared pool, kept in filing order (a removal keeps the order of the rest), so a moving
/// crowd files and unfiles without allocating over ground it has crossed before.
/// </summary>
internal sealed class GridCells2D
{
    private const int BlockShift = 4;
    private const int BlockSide = 1 << BlockShift;
    private const int BlockMask = BlockSide - 1;
    /// <summary>The directory never spans more blocks than this; a far-flung collider's cells go to the map.</summary>
    internal const int MaxDirectoryBlocks = 1 << 14;
    private const int MinMargin = 2;
    /// <summary>A directory of up to this many blocks (a battle field's worth) has all its blocks made at once.</summary>
    private const int EagerBlocks = 256;

    private struct Ends
    {
        public int Head, Tail;
    }

    internal struct Entry
    {
        public Collider2D? Item;
        public int Next, Prev;
        // The collider's next entry, in the order its cells were filed.
        public int Sibling;
        // The collider's bounds and layer, so a walk over a crowded cell passes the ones out of reach or
        // on a layer it does not ask for without visiting each collider.
        public Vector2 Min, Max;
        // A copy of the collider's geometry as last built and its serial, so a walk measuring distances
        // need not read each collider.
        public Vector2 Centre;
        public float Radius;
        public long Serial;
        public bool Circle;
        public byte Layer;
        // Whether the cell is in the first column or row of the collider's cells: a walk over a range
        // meets the collider first in the cell where both hold or the range's own edge cuts in.
        public bool FirstColumn, FirstRow;
    }

    // Entry 0 stands for none, so a zeroed cell is empty.
    private Entry[] m_entries = new Entry[256];
    private int m_used = 1;
    private int m_free;
    // Entries filed or taken out since the pool was last laid out cell by cell, and entries in use.
    private int m_churn;
    private int m_live;
    private Entry[] m_spare = Array.Empty<Entry>();
    private int[] m_remap = Array.Empty<int>();
    private readonly List<long> m_farKeys = new();

    private Ends[]?[] m_blocks = Array.Empty<Ends[]?>();
    private int m_bx0, m_by0, m_width, m_height;
    private readonly Dictionary<long, Ends> m_far = new();

    /// <summary>The first entry of the cell, 0 when it is empty.</summary>
    public int First(int x, int y)
    {
        var dx = (uint)((x >> BlockShift) - m_bx0);
        var dy = (uint)((y >> BlockShift) - m_by0);
        if (dx < (uint)m_width && dy < (uint)m_height)
        {
            var block = m_blocks[(int)dy * m_width + (int)dx];
            return block == null ? 0 : block[((y & BlockMask) << BlockShift) | (x & BlockMask)].Head;
        }
        return m_far.Count > 0 && m_far.TryGetValue(Key(x, y), out var ends) ? ends.Head : 0;
    }

    public int Next(int entry) => m_entries[entry].Next;

    public Collider2D Item(int entry) => m_entries[entry].Item!;

    /// <summary>The entry itself, for a walk that reads several of its fields.</summary>
    public ref readonly Entry At(int entry) => ref m_entries[entry];

    /// <summary>Whether the bounds filed with the entry touch the area.</summary>
    public static bool Touches(in Entry e, Vector2 min, Vector2 max)
        => e.Min.X <= max.X && e.Max.X >= min.X && e.Min.Y <= max.Y && e.Max.Y >= min.Y;

    /// <summary>Gives every entry of a collider (from its first) the collider's new geometry.</summary>
    public void SetGeometry(int first, Collider2D c)
    {
        for (var e = first; e != 0; e = m_entries[e].Sibling)
        {
            ref var entry = ref m_entries[e];
            entry.Min = c.BoundsMin;
            entry.Max = c.BoundsMax;
            entry.Centre = c.WorldCenter;
            entry.Radius = c.WorldRadius;
            entry.Circle = c.Kind == Collider2D.ShapeKind.Circle;
        }
    }

    /// <summary>Gives every entry of a collider (from its first) the collider's new layer.</summary>
    public void SetLayer(int first, int layer)
    {
        for (var e = first; e != 0; e = m_entries[e].Sibling)
            m_entries[e].Layer = (byte)layer;
    }

    /// <summary>Files the collider under every cell of the range; returns its first entry.</summary>
    public int File(Collider2D c, int x0, int y0, int x1, int y1)
    {
        Cover(x0, y0, x1, y1);
        var first = 0;
        var last = 0;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var e = Take(c);
                m_entries[e].FirstColumn = x == x0;
                m_entries[e].FirstRow = y == y0;
                ref var ends = ref CellEnds(x, y, true);
                if (ends.Tail == 0)
                {
                    ends.Head = e;
                }
                else
                {
                    m_entries[ends.Tail].Next = e;
                    m_entries[e].Prev = ends.Tail;
                }
                ends.Tail = e;
                if (last == 0)
                    first = e;
                else
                    m_entries[last].Sibling = e;
                last = e;
            }
        }
        return first;
    }

    /// <summary>Takes out the entries <see cref="File"/> made for the same range.</summary>
    public void Unfile(int first, int x0, int y0, int x1, int y1)
    {
        var e = first;
        for (var y = y0; y <= y1 && e != 0; y++)
        {
            for (var x = x0; x <= x1 && e != 0; x++)
            {
                ref var entry = ref m_entries[e];
                var sibling = entry.Sibling;
                ref var ends = ref CellEnds(x, y, false);
                if (!Unsafe.IsNullRef(ref ends))
                {
                    if (entry.Prev == 0)
                        ends.Head = entry.Next;
                    else
                        m_entries[entry.Prev].Next = entry.Next;
                    if (entry.Next == 0)
                        ends.Tail = entry.Prev;
                    else
                        m_entries[entry.Next].Prev = entry.Prev;
                    if (ends.Head == 0 && !InDirectory(x, y))
                        m_far.Remove(Key(x, y));
                }
                entry = default;
                entry.Next = m_free;
                m_free = e;
                m_churn++;
                m_live--;
                e = sibling;
            }
        }
    }

    public void Clear()
    {
        Array.Clear(m_entries);
        Array.Clear(m_spare);
        m_used = 1;
        m_free = 0;
        m_churn = 0;
        m_live = 0;
        m_blocks = Array.Empty<Ends[]?>();
        m_bx0 = m_by0 = m_width = m_height = 0;
        m_far.Clear();
    }

    private int Take(Collider2D c)
    {
        m_churn++;
        m_live++;
        int e;
        if (m_free != 0)
        {
            e = m_free;
            m_free = m_entries[e].Next;
        }
        else
        {
            if (m_used == m_entries.Length)
                Array.Resize(ref m_entries, m_entries.Length * 2);
            e = m_used++;
        }
        m_entries[e] = new Entry
        {
            Item = c, Min = c.BoundsMin, Max = c.BoundsMax, Layer = (byte)c.SceneLayer,
            Centre = c.WorldCenter, Radius = c.WorldRadius, Serial = c.Serial, Circle = c.Kind == Collider2D.ShapeKind.Circle,
        };
        return e;
    }

    /// <summary>Whether filing and unfiling since the last <see cref="Compact"/> scattered the cells' chains.</summary>
    public bool Scattered => m_churn > 64 && m_churn > m_live;

    /// <summary>
    /// Lays the pool out again so each cell's chain runs in a row, in the same order: a walk over a crowded
    /// cell then reads memory in sequence. Entries get new numbers; the answer maps an old first entry to
    /// its new one (valid until the next call).
    /// </summary>
    public ReadOnlySpan<int> Compact()
    {
        var old = m_entries;
        var used = m_used;
        if (m_remap.Length < used)
            m_remap = new int[old.Length];
        if (m_spare.Length < old.Length)
            m_spare = new Entry[old.Length];
        var remap = m_remap;
        Array.Clear(remap, 0, used);
        var n = 1;
        foreach (var block in m_blocks)
        {
            if (block == null)
                continue;
            for (var i = 0; i < block.Length; i++)
            {
                for (var e = block[i].Head; e != 0; e = old[e].Next)
                    remap[e] = n++;
            }
        }
        foreach (var ends in m_far.Values)
        {
            for (var e = ends.Head; e != 0; e = old[e].Next)
                remap[e] = n++;
        }
        var fresh = m_spare;
        for (var e = 1; e < used; e++)
        {
            var to = remap[e];
            if (to == 0)
                continue;
            ref var entry = ref fresh[to];
            entry = old[e];
            entry.Next = remap[entry.Next];
            entry.Prev = remap[entry.Prev];
            entry.Sibling = remap[entry.Sibling];
        }
        foreach (var block in m_blocks)
        {
            if (block == null)
                continue;
            for (var i = 0; i < block.Length; i++)
            {
                block[i].Head = remap[block[i].Head];
                block[i].Tail = remap[block[i].Tail];
            }
        }
        if (m_far.Count > 0)
        {
            m_farKeys.Clear();
            foreach (var key in m_far.Keys)
                m_farKeys.Add(key);
            foreach (var key in m_farKeys)
            {
                ref var ends = ref CollectionsMarshal.GetValueRefOrNullRef(m_far, key);
                ends.Head = remap[ends.Head];
                ends.Tail = remap[ends.Tail];
            }
        }
        Array.Clear(old, 0, used);
        m_spare = old;
        m_entries = fresh;
        m_used = n;
        m_free = 0;
        m_churn = 0;
        m_live = n - 1;
        return new ReadOnlySpan<int>(remap, 0, used);
    }

    private bool InDirectory(int x, int y)
        => (uint)((x >> BlockShift) - m_bx0) < (uint)m_width && (uint)((y >> BlockShift) - m_by0) < (uint)m_height;

    private ref Ends CellEnds(int x, int y, bool create)
    {
        var dx = (uint)((x >> BlockShift) - m_bx0);
        var dy = (uint)((y >> BlockShift) - m_by0);
        if (dx < (uint)m_width && dy < (uint)m_height)
        {
            ref var block = ref m_blocks[(int)dy * m_width + (int)dx];
            if (block == null)
            {
                if (!create)
                    return ref Unsafe.NullRef<Ends>();
                MakeBlocksAround((int)dx, (int)dy);
            }
            return ref block![((y & BlockMask) << BlockShift) | (x & BlockMask)];
        }
        return ref create
            ? ref CollectionsMarshal.GetValueRefOrAddDefault(m_far, Key(x, y), out _)
            : ref CollectionsMarshal.GetValueRefOrNullRef(m_far, Key(x, y));
    }

    /// <summary>Makes the block and the ones around it, so a crowd finds its next cells ready as it moves on.</summary>
    private void MakeBlocksAround(int dx, int dy)
    {
        for (var y = Math.Max(0, dy - 1); y <= Math.Min(m_height - 1, dy + 1); y++)
        {
            for (var x = Math.Max(0, dx - 1); x <= Math.Min(m_width - 1, dx + 1); x++)
                m_blocks[y * m_width + x] ??= new Ends[BlockSide * BlockSide];
        }
    }

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    /// <summary>Grows the directory over the range, with a margin, unless that would pass its largest size.</summary>
    private void Cover(int x0, int y0, int x1, int y1)
    {
        long nx0 = x0 >> BlockShift, ny0 = y0 >> BlockShift, nx1 = x1 >> BlockShift, ny1 = y1 >> BlockShift;
        if (m_width > 0 && nx0 >= m_bx0 && ny0 >= m_by0 && nx1 < m_bx0 + m_width && ny1 < m_by0 + m_height)
            return;
        if (m_width > 0)
        {
            nx0 = Math.Min(nx0, m_bx0);
            ny0 = Math.Min(ny0, m_by0);
            nx1 = Math.Max(nx1, m_bx0 + m_width - 1L);
            ny1 = Math.Max(ny1, m_by0 + m_height - 1L);
        }
        if ((nx1 - nx0 + 1) * (ny1 - ny0 + 1) > MaxDirectoryBlocks)
            return;
        // Room to spread by half again, so a drifting crowd regrows the directory only now and then.
        var mx = Math.Max(MinMargin, (nx1 - nx0 + 1) / 2);
        var my = Math.Max(MinMargin, (ny1 - ny0 + 1) / 2);
        while (mx + my > 0 && (nx1 - nx0 + 1 + 2 * mx) * (ny1 - ny0 + 1 + 2 * my) > MaxDirectoryBlocks)
        {
            mx /= 2;
            my /= 2;
        }
        nx0 -= mx;
        ny0 -= my;
        nx1 += mx;
        ny1 += my;
        var width = (int)(nx1 - nx0 + 1);
        var height = (int)(ny1 - ny0 + 1);
        var blocks = new Ends[]?[width * height];
        for (var y = 0; y < m_height; y++)
            Array.Copy(m_blocks, y * m_width, blocks, (int)((m_by0 + y - ny0) * width + (m_bx0 - nx0)), m_width);
        m_blocks = blocks;
        m_bx0 = (int)nx0;
        m_by0 = (int)ny0;
        m_width = width;
        m_height = height;
        if (blocks.Length <= EagerBlocks)
        {
            for (var i = 0; i < blocks.Length; i++)
                blocks[i] ??= new Ends[BlockSide * BlockSide];
        }
        // A cell in the map lies outside every directory this one can grow into, since it only widens:
        // none moves over.
    }
}
