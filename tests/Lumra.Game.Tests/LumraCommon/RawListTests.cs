/*
 * Pins down the behaviour of the raw list, its ref and pooled variants and the ring-buffer queue,
 * above all where they differ from the standard collections. The list tests cover growth, access
 * to storage beyond the count, and version numbers that end an enumeration. The queue tests first
 * move the front away from slot 0, so that the contents wrap round the end of the storage, and
 * then check that each operation still follows queue order.
 */
using Lumra;

namespace Lumra.Game.Tests.LumraCommon;

public class RawListTests
{
    [Fact]
    public void Growth_steps_and_storage_wide_indexer()
    {
        var list = new RawList<int>(0);
        Assert.Equal(0, list.Capacity);
        var steps = new List<int>();
        for (var i = 0; i < 9; i++)
        {
            list.Add(i);
            if (steps.Count == 0 || steps[^1] != list.Capacity)
                steps.Add(list.Capacity);
        }
        // Capacity goes from 0 to 4 and then doubles: the fifth item makes it 8 and the ninth 16.
        Assert.Equal(new[] { 4, 8, 16 }, steps);

        var eight = new RawList<int>(8) { 1, 2, 3 };
        // The indexer is bounded by capacity, not count: slot 5 lies past the 3 items but inside
        // the 8 slots and reads as the default. Insert, in contrast, checks against the count.
        Assert.Equal(0, eight[5]);
        Assert.Throws<IndexOutOfRangeException>(() => eight[8]);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => eight.Capacity = 2);
        Assert.Equal("value", e.ParamName);
        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => eight.Insert(4, 0)).ParamName);
        Assert.Throws<NotImplementedException>(() => eight.AddRange(Array.Empty<int>()));

        var big = new RawList<byte>(40000);
        big.EnsureCapacity(40001);
        // Plain doubling would give 80000, so growth at this size follows another step.
        Assert.Equal(65536, big.Capacity);
    }

    [Fact]
    public void Versions_end_enumerations_quietly()
    {
        var list = new RawList<string>(4) { "a", "b" };
        var before = list.Version;
        new RawList<string>(0).Clear();
        var empty = new RawList<string>(2);
        empty.Clear();
        // Clearing an empty RawList leaves the version alone, whereas an empty PoolList, tested
        // below, moves to 1.
        Assert.Equal(0, empty.Version);

        var e = list.GetEnumerator();
        Assert.True(e.MoveNext());
        // Reverse does not change the version, so a running enumerator stays valid; Add does
        // change it.
        list.Reverse();
        Assert.True(e.CheckVersion);
        list.Add("c");
        // A stale enumerator simply ends and drops its current item; only Reset throws.
        Assert.False(e.MoveNext());
        Assert.Null(e.Current);
        Assert.Equal("InvalidOperation_EnumFailedVersion", Assert.Throws<InvalidOperationException>(() => e.Reset()).Message);
        Assert.True(list.Version > before);

        var refs = new RefList<string> { "x" };
        var v = refs.Version;
        // A write through the reference bypasses the version, so enumerators do not notice it.
        refs.GetRef(0) = "y";
        Assert.Equal(("y", v), (refs[0], refs.Version));
    }

    [Fact]
    public void Pool_list_reports_its_count_as_capacity()
    {
        var list = new PoolList<int>();
        Assert.Equal(0, list.Capacity);
        for (var i = 0; i < 3; i++)
            list.Add(i);
        Assert.Equal(3, list.Capacity);
        Assert.Equal(new[] { 0, 1, 2 }, list.ReadOnlySpan.ToArray());
        var empty = new PoolList<int>();
        empty.Clear();
        Assert.Equal(1, empty.Version);
        list.Clear();
        Assert.Empty(list);
    }

    [Fact]
    public void Queue_wraps_grows_and_keeps_its_order()
    {
        var q = new RawQueue<string>(4);
        foreach (var s in "abcd")
            q.Enqueue(s.ToString());
        Assert.Equal("a", q.Dequeue());
        Assert.Equal("b", q.Dequeue());
        q.Enqueue("e");
        q.Enqueue("f");
        // Two dequeues freed slots 0 and 1, and e and f wrap into them. EndIndex is the slot of
        // the last item, f.
        Assert.Equal(1, q.EndIndex);
        Assert.Equal(new[] { "c", "d", "e", "f" }, q);
        q.Enqueue("g");
        // The ring is full at 4, so g forces growth, which must keep the order across the wrap.
        Assert.Equal(8, q.Capacity);
        Assert.Equal("cdefg", string.Concat(Enumerable.Range(0, 5).Select(_ => q.Dequeue())));
        Assert.Throws<IndexOutOfRangeException>(() => q.Dequeue());
        Assert.Throws<IndexOutOfRangeException>(() => q.Peek());
        Assert.Equal(-1, q.EndIndex);
    }

    [Fact]
    public void Queue_positions_and_inherited_operations_follow_queue_order()
    {
        var q = new RawQueue<string>(4);
        // The two x items only push the front to slot 2, so that c and d wrap.
        foreach (var s in "xxab")
            q.Enqueue(s.ToString());
        q.Dequeue();
        q.Dequeue();
        q.Enqueue("c");
        q.Enqueue("d");
        // Storage is now c, d, a, b with the front at a.
        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => q[q.Count]).ParamName);
        Assert.Equal("ArgumentOutOfRange_ArrayList" + " (Parameter 'index')", Assert.Throws<ArgumentOutOfRangeException>(() => q.Insert(0, "z")).Message);
        // Positions count from the front: a is 0, b is 1 and c is 2, although c sits in slot 0.
        Assert.Equal(2, q.IndexOf("c"));
        Assert.True(q.Contains("d"));
        Assert.True(q.Remove("b"));
        Assert.Equal(new[] { "a", "c", "d" }, q);
        // Inserting at the count appends, while inserting at the front was refused above.
        q.Insert(q.Count, "e");
        q.Add("f");
        q.RemoveAt(0);
        Assert.Equal(new[] { "c", "d", "e", "f" }, q.Span.ToArray());
        var copy = new string[4];
        q.CopyTo(copy, 0);
        Assert.Equal(new[] { "c", "d", "e", "f" }, copy);
        q.Reverse();
        Assert.Equal("f", q.Peek());
        q.Clear();
        Assert.Empty(q);
        // A cleared queue must accept and return items again.
        q.Enqueue("n");
        Assert.Equal("n", q.Dequeue());
    }
}
