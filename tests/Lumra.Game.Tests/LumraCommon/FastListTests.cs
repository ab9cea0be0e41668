/*
 * Checks how FastList grows its buffer, moves items on removal, rejects bad arguments and lets its
 * enumerator notice a change. The tests fill short lists through one helper or write straight to
 * the public buffer, then compare the visible items and the raw slots behind them. Lists are local
 * to each test, so no state is shared and the order of the tests doesn't matter.
 */
namespace Lumra.Game.Tests.LumraCommon;

public class FastListTests
{
    private static FastList<string> Of(params string[] items)
    {
        var list = new FastList<string>();
        list.AddRange(items);
        return list;
    }

    [Fact]
    public void Growth_doubles_the_requested_capacity()
    {
        var list = new FastList<int>();
        Assert.Equal(16, list.capacity);
        for (var i = 0; i < 17; i++)
            list.Add(i);
        // The 17th item needs 17 slots and the buffer takes twice that, 34; from capacity 0 the
        // first item needs 1 and gets 2.
        Assert.Equal(34, list.capacity);
        var empty = new FastList<int>(0);
        empty.Add(1);
        Assert.Equal(2, empty.capacity);
    }

    [Fact]
    public void Removals_and_clear()
    {
        var swap = Of("a", "b", "c");
        swap.RemoveAtSwapBack(0);
        Assert.Equal(new[] { "c", "b" }, swap);
        // The vacated slot must be cleared, or the buffer would keep a removed object reachable.
        Assert.Null(swap.buffer[2]);

        var shift = Of("a", "b", "c");
        shift.RemoveAt(0);
        Assert.Equal(new[] { "b", "c" }, shift);
        Assert.Null(shift.buffer[2]);
        Assert.True(shift.RemoveSwapBack("b"));
        Assert.False(shift.Remove("zz"));
        Assert.Equal(new[] { "c" }, shift);

        var cap = shift.capacity;
        shift.Clear();
        Assert.Equal(cap, shift.capacity);
        Assert.Null(shift.buffer[0]);
    }

    [Fact]
    public void Range_failures_name_their_parameter_and_change_nothing()
    {
        var list = Of("a", "b");
        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => list.Insert(3, "x")).ParamName);
        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => list[-1]).ParamName);
        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => list[2] = "x").ParamName);
        Assert.Equal("size", Assert.Throws<ArgumentOutOfRangeException>(() => list.SetSize(list.capacity + 1)).ParamName);
        Assert.Equal("size", Assert.Throws<ArgumentOutOfRangeException>(() => list.ChangeSize(-1, true)).ParamName);
        // A start index equal to the array length is refused even when there is nothing to copy.
        Assert.Equal("arrayIndex", Assert.Throws<ArgumentOutOfRangeException>(() => new FastList<int>().CopyTo(new int[0], 0)).ParamName);
        // Two items don't fit in the single slot from index 1. Assert.Throws matches the exact
        // type, so an ArgumentOutOfRangeException would fail here.
        Assert.Throws<ArgumentException>(() => list.CopyTo(new string[2], 1));
        Assert.Equal(new[] { "a", "b" }, list);
        // An index equal to the count is valid for Insert and appends.
        list.Insert(2, "c");
        Assert.Equal(new[] { "a", "b", "c" }, list);
    }

    [Fact]
    public void Copy_into_a_list_inserts_before_the_index()
    {
        var target = new List<string> { "a" };
        Of("x", "y").CopyTo(target, 0);
        Assert.Equal(new[] { "x", "y", "a" }, target);
        // The target holds three items by now, so 3 equals its count and is already out of range.
        Assert.Equal("listIndex", Assert.Throws<ArgumentOutOfRangeException>(() => Of("x").CopyTo(target, 3)).ParamName);
    }

    [Fact]
    public void Sizes_and_versions()
    {
        var list = new FastList<int>(4);
        list.buffer[0] = 5;
        list.buffer[1] = 6;
        var version = list.Version;
        // Setting the size the list already has leaves the version alone.
        list.SetSize(0);
        Assert.Equal(version, list.Version);
        // Raising the size exposes what was written to the buffer directly, without clearing it.
        list.SetSize(2);
        Assert.Equal(new[] { 5, 6 }, list);
        list.ChangeSize(5, true);
        Assert.Equal(10, list.capacity);
        Assert.Equal(new[] { 5, 6, 0, 0, 0 }, list);

        var refs = Of("a", "b", "c");
        refs.ChangeSize(1, false);
        Assert.Null(refs.buffer[1]);
    }

    [Fact]
    public void Enumerator_fails_on_versioned_changes_only()
    {
        var list = Of("a", "b", "c");
        var e = list.GetEnumerator();
        Assert.Throws<IndexOutOfRangeException>(() => e.Current);
        Assert.True(e.MoveNext());
        // Dropping "c" by index doesn't disturb the running enumerator, whereas Remove below
        // changes the version and makes the next step throw.
        list.RemoveAt(2);
        Assert.True(e.MoveNext());
        Assert.Equal("b", e.Current);
        list.Remove("a");
        var ex = Assert.Throws<InvalidOperationException>(() => e.MoveNext());
        Assert.Equal("在遍历List时，List已被修改", ex.Message);

        var disposed = list.GetEnumerator();
        disposed.Dispose();
        Assert.Equal("Enumerator", Assert.Throws<ObjectDisposedException>(() => disposed.MoveNext()).ObjectName);
    }
}
