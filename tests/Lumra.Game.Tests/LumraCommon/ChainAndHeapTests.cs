/*
 * Tests three containers: a dictionary that keeps its entries in order and can be read by
 * position, a singly linked chain with a counted list around it, and a heap keyed by a float. The
 * helpers build the contents from short strings and join the results again, so a whole order can
 * be compared as one word. Much of what is checked concerns identity and ownership: whether an
 * entry or node is the same object afterwards, which list holds it, and what is cleared when it
 * leaves.
 */
using Lumra;

namespace Lumra.Game.Tests.LumraCommon;

public class ListDictionaryTests
{
    private static string Walk(ListDictionary<string, int> dict) => string.Concat(dict.Select(e => e.Key));

    [Fact]
    public void Entry_order_is_the_order_of_first_addition()
    {
        var dict = new ListDictionary<string, int>();
        dict.Add("a", 1);
        dict.Add("b", 2);
        dict.Add("c", 3);
        // Setting a key that exists changes its value but keeps its place and the count; only Add
        // of an absent key, or Set of one, could lengthen the order.
        dict.Set("a", 10);
        Assert.Equal(3, dict.Count);
        Assert.Equal("abc", Walk(dict));
        Assert.True(dict.RemoveByKey("b"));
        Assert.Equal("ac", Walk(dict));
        // Positions close up after a removal: with b gone, position 1 holds c, whose value is 3. A
        // key added again goes to the end, not back to its old place.
        Assert.Equal(3, dict.GetAt(1));
        dict.Add("b", 4);
        Assert.Equal("acb", Walk(dict));

        // A duplicate Add must throw before it changes anything, so the order and the old value 10
        // are checked again afterwards.
        Assert.Throws<ArgumentException>(() => dict.Add("a", 99));
        Assert.Equal("acb", Walk(dict));
        Assert.Equal(10, dict["a"]);
        Assert.Throws<ArgumentOutOfRangeException>(() => dict.GetAt(dict.Count));
        Assert.Throws<ArgumentOutOfRangeException>(() => dict.RemoveAt(-1));
        Assert.Throws<KeyNotFoundException>(() => dict["zz"]);
        Assert.False(dict.TryGetValue("zz", out var missing));
        Assert.Equal(0, missing);
        Assert.Throws<ArgumentNullException>(() => dict.Set(null!, 1));
    }

    [Fact]
    public void Kept_entries_are_live_and_released_on_removal()
    {
        var dict = new ListDictionary<string, string?>();
        dict.Add("a", "x");
        dict.Add("b", "x");
        dict.Add("c", null);
        // This is the entry object itself, not a snapshot: the write to "a" below shows through
        // it. Removal clears its key and value, so code that keeps an entry must read it before
        // the entry is removed.
        var kept = dict.First();
        dict["a"] = "y";
        Assert.Equal(("a", "y"), (kept.Key, kept.Value));
        Assert.True(dict.Contains(null));
        // By now a holds "y", so the first entry whose value is "x" is b.
        Assert.True(dict.RemoveByValue("x"));
        Assert.False(dict.ContainsKey("b"));
        Assert.True(dict.ContainsKey("a"));
        dict.RemoveAt(0);
        Assert.Equal((null, null), (kept.Key, kept.Value));
        dict.Add("a", "again");
        dict.Clear();
        Assert.Empty(dict);
        Assert.Empty(dict.Keys);
        Assert.Empty(dict.Values);
    }

    [Fact]
    public void Walks_allow_new_values_but_not_new_keys()
    {
        var dict = new ListDictionary<string, int>();
        dict.Add("a", 1);
        dict.Add("b", 2);
        var seen = new List<int>();
        foreach (var entry in dict)
        {
            // Writing to an existing key leaves the walk valid, and the entry shows the new value
            // at once, which is why 10 and 20 are recorded rather than 1 and 2.
            dict[entry.Key] = entry.Value * 10;
            seen.Add(entry.Value);
        }
        Assert.Equal(new[] { 10, 20 }, seen);
        // A new key lengthens the sequence being walked, so the walk must fail; otherwise this
        // loop would keep meeting its own additions.
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var entry in dict)
                dict.Add(entry.Key + "!", 0);
        });
        using var values = dict.Values.GetEnumerator();
        Assert.Throws<NotSupportedException>(() => values.Reset());
    }
}

public class SimpleListTests
{
    /// <summary>
    /// Built from the back because a node is given its successor on construction. With no values
    /// the result would be null despite the return type, so pass at least one.
    /// </summary>
    private static ListNode<string> Chain(params string[] values)
    {
        ListNode<string>? head = null;
        for (var i = values.Length - 1; i >= 0; i--)
            head = new ListNode<string>(values[i], head);
        return head!;
    }

    private static SimpleList<string> ListOf(params string[] values)
    {
        var list = new SimpleList<string>();
        list.AddNode(Chain(values));
        return list;
    }

    [Fact]
    public void Add_first_reuses_spare_nodes()
    {
        // The extension method works on a null chain, and with no spare node to take it makes a
        // new one that has no successor.
        var fresh = ((ListNode<string>?)null).AddFirst("a", new SimpleList<string>());
        Assert.Null(fresh.next);

        var spare = ListOf("s1", "s2");
        var spareFirst = spare.First;
        var target = Chain("t");
        var head = target.AddFirst("v", spare);
        // The node comes from the front of the spare list, takes the new value and is linked
        // before the target. The spare count drops from 2 to 1, so the node belongs to one list at
        // a time.
        Assert.Same(spareFirst, head);
        Assert.Same(target, head.next);
        Assert.Equal(1, spare.Count);
        Assert.Equal(new[] { "v", "t" }, head);
    }

    [Fact]
    public void Appending_and_moving_lists()
    {
        var list = ListOf("a", "b");
        var chain = Chain("x", "y", "z");
        // The three nodes are appended themselves, with their values wiped to null, which makes
        // them ready for reuse. Count becomes 2 + 3 = 5 and Last is the chain's third node.
        list.AddNodeWithClear(chain);
        Assert.Equal(5, list.Count);
        Assert.Same(chain.next!.next, list.Last);
        Assert.Equal(new[] { "a", "b", null, null, null }, list);

        var one = ListOf("1", "2", "3");
        var two = ListOf("4", "5");
        var twoLast = two.Last;
        // The nodes move over rather than being copied, and the second list ends up empty, so no
        // node is held by two lists. The append that follows would go astray if Last had not been
        // carried over.
        SimpleList<string>.AddList(one, two);
        Assert.Equal(5, one.Count);
        Assert.Same(twoLast, one.Last);
        Assert.Equal((0, null, null), (two.Count, two.First, two.Last));
        one.AddNode(Chain("6"));
        Assert.Equal(new[] { "1", "2", "3", "4", "5", "6" }, one);

        var single = ListOf("only");
        // Taking the last remaining node must clear both First and Last, and the node's own link
        // is cut so that it does not drag a chain along.
        var node = single.RemoveFirst()!;
        Assert.Equal((0, null, null), (single.Count, single.First, single.Last));
        Assert.Null(node.next);
        Assert.Null(single.RemoveFirst());
    }

    [Fact]
    public void Walker_follows_links_at_each_step()
    {
        var head = Chain("a", "b", "c");
        var walker = head.GetEnumerator();
        var seen = new List<string>();
        while (walker.MoveNext())
            seen.Add(walker.Current);
        // The step that returned false also rewound the walker, so the next one starts again at
        // the head.
        Assert.True(walker.MoveNext());
        seen.Add(walker.Current);
        Assert.Equal(new[] { "a", "b", "c", "a" }, seen);

        var a = Chain("a", "b");
        var walk = a.GetEnumerator();
        walk.MoveNext();
        // The link is read when the walker steps, not in advance, so a node inserted right behind
        // the current one is still visited.
        a.next = new ListNode<string>("x", a.next);
        var rest = new List<string> { walk.Current };
        while (walk.MoveNext())
            rest.Add(walk.Current);
        Assert.Equal(new[] { "a", "x", "b" }, rest);
    }

    [Fact]
    public void Obsolete_add_node_links_behind_the_head()
    {
        var h = Chain("h", "f");
        var map = new Dictionary<int, ListNode<string>> { { 1, h } };
#pragma warning disable CS0618
        // With a key that is present, the new node goes second, so the head stored in the map
        // stays first. With a missing key, the node becomes the head of a new chain.
        ListNodeExtensions.AddNode(map, 1, "new", null);
        ListNodeExtensions.AddNode(map, 2, "solo", null);
#pragma warning restore CS0618
        Assert.Equal(new[] { "h", "new", "f" }, map[1]);
        Assert.Equal(new[] { "solo" }, map[2]);
    }
}

public class MinHeapTests
{
    /// <summary>
    /// Count is read once, before the first Pop, so the shrinking heap does not cut the loop short.
    /// </summary>
    private static string PopAll(MinHeap<string> heap) => string.Concat(Enumerable.Range(0, heap.Count).Select(_ => heap.Pop()));

    /// <summary>
    /// Equal priorities do not leave in order of addition: y is added before z, yet z comes out
    /// first. That fits a binary heap that moves its last element to the root and leaves it there
    /// on a tie. After x goes, z lands on the root and y, also 2, does not displace it.
    /// </summary>
    [Theory]
    [InlineData("5a 3b 3c 4d", "bcda")]
    [InlineData("1x 2y 2z", "xzy")]
    [InlineData("0r 1p 1q 5s", "rpqs")]
    public void Pop_order_follows_the_heap_rules(string adds, string expected)
    {
        var heap = new MinHeap<string>(4);
        foreach (var a in adds.Split(' '))
            heap.Add(float.Parse(a[..^1]), a[^1..]);
        Assert.Equal(expected, PopAll(heap));
    }

    [Fact]
    public void Empty_and_positional_operations()
    {
        // A capacity of 0 must still allow growth, as five adds follow. On an empty heap the pops
        // give default values, whereas the indexer throws.
        var heap = new MinHeap<string>(0);
        Assert.Null(heap.Pop());
        Assert.Equal((0f, (string?)null), heap.PopTuple());
        Assert.Equal(0, heap.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => heap[0]);

        foreach (var (p, v) in new[] { (4f, "d"), (1f, "a"), (3f, "c"), (2f, "b"), (5f, "e") })
            heap.Add(p, v);
        Assert.Equal(heap.PeekTuple(), heap[0]);
        // Positions outside the heap are ignored by RemoveAt, unlike in the indexer.
        heap.RemoveAt(heap.Count);
        heap.RemoveAt(-1);
        Assert.Equal(5, heap.Count);
        heap.RemoveAt(0);
        Assert.Equal("b", heap.Peek());
        // Slot 2 is a place in the heap's layout, not the third smallest, so the test does not
        // name what leaves. The letters rise with the priorities, so the three that remain must
        // come out in alphabetical order.
        heap.RemoveAt(2);
        var left = PopAll(heap);
        Assert.Equal(3, left.Length);
        Assert.Equal(string.Concat(left.Order()), left);
        heap.Clear();
        heap.Add(1f, "z");
        Assert.Equal("z", heap.Pop());
    }

    [Fact]
    public void Built_from_a_sequence()
    {
        Assert.Equal(0, new MinHeap<int>(Array.Empty<(float, int)>()).Count);
        var rng = new Random(1);
        // The fixed seed makes the run repeatable. Fifty items share ten possible priorities, so
        // ties are certain and the check below allows equal neighbours.
        var pairs = Enumerable.Range(0, 50).Select(i => ((float)rng.Next(10), i)).ToArray();
        var heap = new MinHeap<int>(pairs);
        var last = float.MinValue;
        while (heap.Count > 0)
        {
            var (p, _) = heap.PopTuple();
            Assert.True(p >= last);
            last = p;
        }
    }
}
