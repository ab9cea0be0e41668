using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lumra.Engine;

/// <summary>
/// The colliders filed under each grid cell. Cells near the colliders sit in a dense window that grows
/// with room to spare as the colliders spread; cells beyond its largest size sit in a map. Each cell is a
/// chain of entries from one shared pool, kept in filing order (a removal keeps the order of the rest),
/// so a moving crowd files and unfiles without allocating once the window and the pool have their size.
/// </summary>
internal sealed class GridCells2D
{
    /// <summary>The window never holds more cells than this; a far-flung collider's cells go to the map.</summary>
    internal const int MaxWindowCells = 1 << 16;
    private const int MinMargin = 16;

    private struct Ends
    {
        public int Head, Tail;
    }

    private struct Entry
    {
        public Collider2D? Item;
        public int Next, Prev;
        // The collider's next entry, in the order its cells were filed.
        public int Sibling;
    }

    // Entry 0 stands for none, so a zeroed cell is empty.
    private Entry[] m_entries = new Entry[256];
    private int m_used = 1;
    private int m_free;

    private Ends[] m_window = Array.Empty<Ends>();
    private int m_x0, m_y0, m_width, m_height;
    private readonly Dictionary<long, Ends> m_far = new();

    /// <summary>Cells the window spans now (for tests).</summary>
    internal int WindowCells => m_window.Length;

    /// <summary>Cells held in the map beyond the window (for tests).</summary>
    internal int FarCells => m_far.Count;

    /// <summary>The first entry of the cell, 0 when it is empty.</summary>
    public int First(int x, int y)
    {
        var dx = (uint)(x - m_x0);
        var dy = (uint)(y - m_y0);
        if (dx < (uint)m_width && dy < (uint)m_height)
            return m_window[(int)dy * m_width + (int)dx].Head;
        return m_far.Count > 0 && m_far.TryGetValue(Key(x, y), out var ends) ? ends.Head : 0;
    }

    public int Next(int entry) => m_entries[entry].Next;

    public Collider2D Item(int entry) => m_entries[entry].Item!;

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
                    if (ends.Head == 0 && !InWindow(x, y))
                        m_far.Remove(Key(x, y));
                }
                entry = default;
                entry.Next = m_free;
                m_free = e;
                e = sibling;
            }
        }
    }

    public void Clear()
    {
        Array.Clear(m_entries);
        m_used = 1;
        m_free = 0;
        m_window = Array.Empty<Ends>();
        m_x0 = m_y0 = m_width = m_height = 0;
        m_far.Clear();
    }

    private int Take(Collider2D c)
    {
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
        m_entries[e] = new Entry { Item = c };
        return e;
    }

    private bool InWindow(int x, int y) => (uint)(x - m_x0) < (uint)m_width && (uint)(y - m_y0) < (uint)m_height;

    private ref Ends CellEnds(int x, int y, bool create)
    {
        var dx = (uint)(x - m_x0);
        var dy = (uint)(y - m_y0);
        if (dx < (uint)m_width && dy < (uint)m_height)
            return ref m_window[(int)dy * m_width + (int)dx];
        return ref create
            ? ref CollectionsMarshal.GetValueRefOrAddDefault(m_far, Key(x, y), out _)
            : ref CollectionsMarshal.GetValueRefOrNullRef(m_far, Key(x, y));
    }

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    /// <summary>Grows the window over the range, with a margin, unless that would pass its largest size.</summary>
    private void Cover(int x0, int y0, int x1, int y1)
    {
        if (m_width > 0 && x0 >= m_x0 && y0 >= m_y0 && x1 < m_x0 + m_width && y1 < m_y0 + m_height)
            return;
        long nx0 = x0, ny0 = y0, nx1 = x1, ny1 = y1;
        if (m_width > 0)
        {
            nx0 = Math.Min(nx0, m_x0);
            ny0 = Math.Min(ny0, m_y0);
            nx1 = Math.Max(nx1, m_x0 + m_width - 1L);
            ny1 = Math.Max(ny1, m_y0 + m_height - 1L);
        }
        if ((nx1 - nx0 + 1) * (ny1 - ny0 + 1) > MaxWindowCells)
            return;
        // Room to spread by half again, so a drifting crowd regrows the window only now and then.
        var mx = Math.Max(MinMargin, (nx1 - nx0 + 1) / 2);
        var my = Math.Max(MinMargin, (ny1 - ny0 + 1) / 2);
        while (mx + my > 0 && (nx1 - nx0 + 1 + 2 * mx) * (ny1 - ny0 + 1 + 2 * my) > MaxWindowCells)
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
        var window = new Ends[width * height];
        for (var y = 0; y < m_height; y++)
            Array.Copy(m_window, y * m_width, window, (int)((m_y0 + y - ny0) * width + (m_x0 - nx0)), m_width);
        m_window = window;
        m_x0 = (int)nx0;
        m_y0 = (int)ny0;
        m_width = width;
        m_height = height;
        // A cell in the map lies outside every window this one can grow into, since the window only widens:
        // none moves over.
    }
}
