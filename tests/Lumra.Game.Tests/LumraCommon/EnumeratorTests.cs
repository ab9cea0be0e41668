/*
 * Tests enumerators that walk nested arrays or lists as one sequence, filters that wrap such a
 * walk, and a read-only list of one element. The walks are value types, so assigning one or
 * passing it to Drain works on a copy and leaves the original where it was. Several tests depend
 * on this when they use the same walk twice.
 */
using Lumra;

namespace Lumra.Game.Tests.LumraCommon;

public class EnumeratorTests
{
    private class Animal
    {
        public string Name = "";
    }

    private sealed class Cat : Animal { }

    /// <summary>
    /// Taking the interface boxes a struct enumerator, so the caller's own variable does not
    /// advance.
    /// </summary>
    private static List<T> Drain<T>(IEnumerator<T> e)
    {
        var list = new List<T>();
        while (e.MoveNext())
            list.Add(e.Current);
        return list;
    }

    [Fact]
    public void Cross_array_walks_rows_and_the_filter_drops_nulls()
    {
        // The empty row must be stepped over without ending the walk, while the null element
        // belongs to the sequence until the filter drops it.
        var rows = new[] { new[] { "a", "b" }, Array.Empty<string>(), new[] { "c", null!, "d" } };
        var walk = new CrossArrayEnumerator<string>(rows);
        Assert.Equal(new[] { "a", "b", "c", null, "d" }, Drain(walk));
        var ended = walk;
        while (ended.MoveNext()) { }
        Assert.False(ended.MoveNext());
        ended.Reset();
        Assert.True(ended.MoveNext());
        Assert.Equal("a", ended.Current);

        var filter = walk.CreateCheckNullEnumerator<CrossArrayEnumerator<string>, string>();
        Assert.Equal(new[] { "a", "b", "c", "d" }, filter);
        Assert.Empty(new CrossArrayEnumerator<int>(Array.Empty<int[]>()));
        Assert.Empty(new CrossArrayEnumerator<int>(new[] { Array.Empty<int>(), Array.Empty<int>() }));
    }

    [Fact]
    public void Copies_walk_on_their_own()
    {
        var walk = new CrossArrayEnumerator<int>(new[] { new[] { 1, 2, 3 } });
        walk.MoveNext();
        // The copy starts from the current position, not the beginning: its next step reaches 2
        // while the original stays on 1.
        var copy = walk.GetEnumerator();
        copy.MoveNext();
        Assert.Equal(1, walk.Current);
        Assert.Equal(2, copy.Current);
    }

    [Fact]
    public void Cross_list_sees_appended_elements()
    {
        var lists = new List<List<string>> { new() { "a" }, new() { "b" } };
        var walk = new CrossListEnumerator<string>(lists);
        var seen = new List<string>();
        while (walk.MoveNext())
        {
            seen.Add(walk.Current);
            // Appending while standing on the last element shows that the length is read at each
            // step. Reaching the end is not final either: a list added afterwards lets the same
            // walk go on.
            if (walk.Current == "b")
                lists[1].Add("c");
        }
        Assert.Equal(new[] { "a", "b", "c" }, seen);
        lists.Add(new List<string> { "d" });
        Assert.True(walk.MoveNext());
        Assert.Equal("d", walk.Current);
    }

    [Fact]
    public void Type_filter_yields_derived_items_and_forgets_on_reset()
    {
        Animal cat1 = new Cat { Name = "c1" }, dog = new Animal { Name = "d" }, cat2 = new Cat { Name = "c2" };
        var rows = new[] { new[] { cat1, dog, null!, cat2 } };
        // Both the null and the plain Animal are passed over, and what comes out is typed as Cat.
        var filter = new CheckTypeEnumerator<CrossArrayEnumerator<Animal>, Animal, Cat>(new CrossArrayEnumerator<Animal>(rows));
        Assert.Equal(new[] { "c1", "c2" }, Drain(filter).Select(c => c.Name));
        while (filter.MoveNext()) { }
        // Running off the end keeps the last match as Current; Reset clears it and takes the inner
        // walk back to the start.
        Assert.Same(cat2, filter.Current);
        filter.Reset();
        Assert.Null(filter.Current);
        Assert.True(filter.MoveNext());
        Assert.Same(cat1, filter.Current);
    }

    [Fact]
    public void One_element_list()
    {
        var list = new OneReadOnlyList<string>("x");
        var count = list.Count;
        Assert.Equal(1, count);
        Assert.Equal("x", list[0]);
        // The exception is IndexOutOfRangeException, as with an array, not the
        // ArgumentOutOfRangeException that List throws.
        Assert.Throws<IndexOutOfRangeException>(() => list[1]);
        Assert.Equal(new[] { "x" }, list);

        var e = list.GetEnumerator();
        Assert.True(e.MoveNext());
        Assert.Equal("x", e.Current);
        Assert.False(e.MoveNext());
        // Past the end Current goes back to null, unlike in the type filter, which keeps its last
        // item.
        Assert.Null(e.Current);
        e.Reset();
        Assert.True(e.MoveNext());
        e.Dispose();
        Assert.False(e.MoveNext());
    }
}
