/*
 * Pairs a heap list, which finds the smallest priority, with a dictionary, which finds an entry by
 * key. Both hold the same Item objects, so the index that Swap writes during a move is what Remove
 * reads through the dictionary. Adding and removing must therefore update both, keep index equal
 * to the slot, and restore the order in which no parent has a larger priority than its child.
 */
namespace Lumra;

/// <summary>A keyed binary min-heap (1-based, slot 0 a sentinel); entries are found and removed by key.</summary>
public class PriorityQueue<KeyType, ValueType> where KeyType : notnull
{
    public class Item
    {
        public float priority;
        public KeyType key;
        public ValueType value;
        /// <summary>The heap slot holding this entry.</summary>
        public int index;

        public Item(float priority, KeyType key, ValueType value, int index)
        {
            this.priority = priority;
            this.key = key;
            this.value = value;
            this.index = index;
        }
    }

    private readonly List<Item> list;
    private readonly Dictionary<KeyType, Item> dict;

    public PriorityQueue(int capacity)
    {
        list = new List<Item>(capacity + 1) { new Item(0f, default!, default!, -1) };
        dict = new Dictionary<KeyType, Item>(capacity);
    }

    public int Count => list.Count - 1;

    public bool TryAdd(float priority, KeyType key, ValueType value) => TryAdd(new Item(priority, key, value, Count + 1));

    public bool TryAdd(Item item)
    {
        if (!dict.TryAdd(item.key, item))
            return false;
        // Replaces whatever index the caller gave the item; the entry starts in the last slot and
        // climbs from there.
        item.index = list.Count;
        list.Add(item);
        BottomToTopHeapify();
        return true;
    }

    public Item? Peek() => Count > 0 ? list[1] : null;

    public Item? Pop()
    {
        if (Count == 0)
            return null;
        var top = list[1];
        RemoveAt(1);
        return top;
    }

    public void RemoveAt(int index)
    {
        var last = Count;
        if (index <= 0 || index > last)
            return;
        dict.Remove(list[index].key);
        if (index == last)
        {
            list.RemoveAt(last);
            return;
        }
        var moved = list[last];
        list[index] = moved;
        moved.index = index;
        list.RemoveAt(last);
        // The moved entry may come from another branch and be smaller than its new parent. With
        // priorities 1, 10, 2, 11, 12, 3 in slots 1 to 6, removing slot 4 puts 3 below 10, so it
        // climbs to slot 2. The descent then starts from moved.index, which Swap has kept current.
        BottomToTopHeapify(index);
        TopToBottomHeapify(moved.index);
    }

    public void Remove(KeyType key)
    {
        if (dict.TryGetValue(key, out var item))
            RemoveAt(item.index);
    }

    public bool Contains(KeyType key) => dict.ContainsKey(key);

    public void Clear()
    {
        list.RemoveRange(1, list.Count - 1);
        dict.Clear();
    }

    internal void BottomToTopHeapify() => BottomToTopHeapify(Count);

    internal void BottomToTopHeapify(int prev)
    {
        while (prev > 1)
        {
            var parent = prev / 2;
            if (list[parent].priority <= list[prev].priority)
                return;
            Swap(parent, prev);
            prev = parent;
        }
    }

    internal void TopToBottomHeapify(int prev)
    {
        var last = Count;
        while (true)
        {
            var child = 2 * prev;
            if (child > last)
                return;
            if (child + 1 <= last && list[child].priority > list[child + 1].priority)
                child++;
            // Equal priorities stay put, so ties need not leave in order of addition: with A, B, C
            // all at 5, popping A moves C to the root, and C leaves before B.
            if (list[child].priority >= list[prev].priority)
                return;
            Swap(child, prev);
            prev = child;
        }
    }

    private void Swap(int a, int b)
    {
        (list[a], list[b]) = (list[b], list[a]);
        list[a].index = a;
        list[b].index = b;
    }
}
