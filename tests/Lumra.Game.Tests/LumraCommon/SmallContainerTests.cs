/*
 * Covers three independent helpers: an LRU cache, a set with positions, and dictionary utilities.
 * The cache keeps a map and a linked list of the same nodes, so its tests look at which entry
 * leaves, when the removal callback runs, and whether both structures still agree after a purge
 * races reads and updates. The set keeps its items packed in an array-like order by moving the
 * last item into a gap. The dictionary tests pin lower bounds and an exact text format.
 */
using Lumra;

namespace Lumra.Game.Tests.LumraCommon;

public class LruCacheTests
{
    /// <summary>
    /// Both rows add a and b and then read a. With refresh on, the read moves a to the front and b
    /// is evicted; with it off, a is still the oldest and goes.
    /// </summary>
    [Theory]
    [InlineData(true, "b")]
    [InlineData(false, "a")]
    public void Eviction_takes_the_least_recently_used(bool refresh, string evicted)
    {
        using var cache = new LRUCache<string, int>(2, 0, 0, 0, refresh);
        var told = new List<(string, int)>();
        cache.OnRemoveCacheNode = (k, v) => told.Add((k, v));
        cache.Add("a", 1);
        cache.Add("b", 2);
        Assert.True(cache.TryGetValue("a", out var a));
        Assert.Equal(1, a);
        cache.Add("c", 3);
        Assert.Equal(new[] { (evicted, evicted == "a" ? 1 : 2) }, told);
        Assert.Equal(2, cache.Count);
        Assert.False(cache.TryGetValue(evicted, out _));
    }

    [Fact]
    public void Updating_a_key_makes_it_most_recent()
    {
        using var cache = new LRUCache<string, int>(2, 0, 0, 0, false);
        cache.Add("a", 1);
        cache.Add("b", 2);
        // An update moves the key to the front even though refresh on read is off, and it replaces
        // the value without taking another place, so adding c evicts b.
        cache.Add("a", 10);
        cache.Add("c", 3);
        Assert.True(cache.TryGetValue("a", out var a));
        Assert.Equal(10, a);
        Assert.False(cache.TryGetValue("b", out _));
        Assert.True(cache.IsFull);
        Assert.True(cache.Clear());
        Assert.False(cache.IsFull);
        // Adding after Clear checks that the list ends were reset along with the map.
        cache.Add("x", 1);
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void A_failing_callback_leaves_the_tail()
    {
        using var cache = new LRUCache<string, int>(1, 0, 0, 0, false);
        cache.Add("a", 1);
        cache.OnRemoveCacheNode = (_, _) => throw new InvalidOperationException();
        // The callback runs before the old entry is removed and the new one is added, so when it
        // throws, a stays and b never gets in.
        Assert.Throws<InvalidOperationException>(() => cache.Add("b", 2));
        Assert.True(cache.TryGetValue("a", out var a));
        Assert.Equal(1, a);
        Assert.False(cache.TryGetValue("b", out _));
    }

    [Fact]
    public void Purge_removes_expired_entries_from_the_tail_only()
    {
        using var cache = new LRUCache<string, int>(4, 1, 0, 0, true);
        cache.Add("old", 1);
        cache.Add("older-but-read", 2);
        cache.Add("fresh", 3);
        var past = DateTime.UtcNow - TimeSpan.FromHours(2);
        cache.Entries["old"].LastAccessed = past;
        cache.Entries["older-but-read"].LastAccessed = past;
        // The read moves this entry to the head, leaving old at the tail and fresh between them.
        // The purge starts from the tail, so it takes old and stops at fresh.
        cache.TryGetValue("older-but-read", out _);
        cache.Purge(null);
        // Keys are sorted because the map promises no order.
        Assert.Equal(new[] { "fresh", "older-but-read" }, cache.Entries.Keys.Order());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Capacity_below_one_is_refused(int capacity)
    {
        Assert.Equal("capacity", Assert.Throws<ArgumentOutOfRangeException>(() => new LRUCache<int, int>(capacity, 0, 0, 0, false)).ParamName);
    }

    /// <summary>
    /// Counts the nodes linked to an arbitrary entry by walking back to the head and then forward.
    /// The 10,000 limit keeps a list damaged into a loop from hanging the test, and a node cut off
    /// from the chain shows up as a smaller count.
    /// </summary>
    private static int LinkedCount<K, V>(LRUCache<K, V> cache) where K : notnull
    {
        var n = 0;
        var first = cache.Entries.Values.FirstOrDefault();
        if (first == null)
            return 0;
        var head = first;
        while (head.Prev != null && n++ < 10_000)
            head = head.Prev;
        n = 0;
        for (var node = head; node != null && n < 10_000; node = node.Next)
            n++;
        return n;
    }

    [Fact]
    public void Reads_and_updates_racing_the_purge_keep_list_and_map_in_step()
    {
        using var cache = new LRUCache<int, int>(64, 1, 0, 0, true);
        // A race does not strike every time, so the round is repeated many times with a refilled
        // cache.
        for (var round = 0; round < 400; round++)
        {
            cache.Clear();
            for (var k = 0; k < 64; k++)
                cache.Add(k, k);
            // Every entry has expired, so the purge unlinks whatever the reader is moving.
            foreach (var node in cache.Entries.Values)
                node.LastAccessed = DateTime.MinValue;
            // Releases both threads together, so the purge and the reader overlap.
            using var go = new Barrier(2);
            var reader = new Thread(() =>
            {
                go.SignalAndWait();
                for (var k = 0; k < 64; k++)
                {
                    cache.TryGetValue(k, out _);
                    // Updates run from the last key down while reads run from the first key up, so
                    // both halves of the cache are touched during the purge.
                    cache.TryAdd(63 - k, k);
                }
            });
            reader.Start();
            go.SignalAndWait();
            cache.Purge(null);
            reader.Join();
            cache.Purge(null);
            // Entries the reader refreshed may remain, so the count need not be zero; what matters
            // is that map and list hold the same number.
            Assert.Equal(cache.Count, LinkedCount(cache));
        }
    }
}

public class MapListSetTests
{
    [Fact]
    public void Positions_and_swap_removal()
    {
        var set = new MapListSet<string>();
        // TryAdd returns the item's position, whether new or already present, so adding a again
        // gives 0.
        Assert.Equal(new[] { 0, 1, 0 }, new[] { set.TryAdd("a"), set.TryAdd("b"), set.TryAdd("a") });
        Assert.Equal(2, set.Count);
        set.Add("c");
        set.Remove("a");
        // Removing a from a, b, c moves the last item into position 0, giving c, b. This avoids
        // shifting items but does not keep insertion order.
        Assert.Equal(new[] { "c", "b" }, set);
        Assert.Equal((0, -1, false), (set.IndexOf("c"), set.IndexOf("a"), set.Contains("a")));
        Assert.Equal(2, set.TryAdd("a"));
        // Here a is the last item, so nothing needs to move into its place. Removing the absent zz
        // does nothing.
        set.Remove("a");
        set.Remove("zz");
        Assert.Equal(new[] { "c", "b" }, set.ToArray());
        Assert.Throws<ArgumentOutOfRangeException>(() => set[2]);
        set.Clear();
        Assert.Empty(set.ToArray());

        var one = new MapListSet<int>();
        one.Add(1);
        // With a single item, the removed item is also the last one, the edge case of the swap.
        one.Remove(1);
        Assert.Empty(one);
    }
}

public class DictionaryHelperTests
{
    [Fact]
    public void Bounds_apply_to_the_result()
    {
        var ints = new Dictionary<string, int>();
        // A missing key counts as 0, so the result is 5. The next call reaches -5, which the lower
        // bound of 0 raises to 0.
        DictionaryHelper.AddInt(ints, "k", 5, 0);
        Assert.Equal(5, ints["k"]);
        DictionaryHelper.AddInt(ints, "k", -10, 0);
        Assert.Equal(0, ints["k"]);
        var floats = new Dictionary<string, float>();
        // The last argument is a minimum: 0.5 is stored as 1, and adding 2 then gives 3.
        DictionaryHelper.SetFloat(floats, "f", 0.5f, 1f);
        Assert.Equal(1f, floats["f"]);
        DictionaryHelper.AddFloat(floats, "f", 2f, 0f);
        Assert.Equal(3f, floats["f"]);
    }

    [Fact]
    public void Pair_string()
    {
        Assert.Equal("{}", DictionaryUtil.ToPairString(new Dictionary<int, int>()));
        // Each pair ends with a comma and a line break, the last one included, while an empty
        // dictionary gives bare braces with no break.
        Assert.Equal("{\n{1: a},\n{2: b},\n}", DictionaryUtil.ToPairString(new Dictionary<int, string> { { 1, "a" }, { 2, "b" } }));
    }
}
