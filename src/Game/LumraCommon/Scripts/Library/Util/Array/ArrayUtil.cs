using Lumra.Engine;

namespace Lumra;

/// <summary>Checked reads and writes, filling, removal, searches, shuffles and random picks over lists.</summary>
public static partial class ArrayUtil
{
    public static void AddCollection<T>(List<T> list, IEnumerable<T> collection) => list.AddRange(collection);

    public static void CollectionCopyTo<T>(ICollection<T> collection, T[] array, int index) => collection.CopyTo(array, index);

    /// <summary>Pads the list with default values up to count; never shortens it.</summary>
    public static void CompleteList<T>(List<T> list, int count)
    {
        while (list.Count < count)
            list.Add(default!);
    }

    public static void CompleteList<T>(List<T> list, int count, Func<T> createFunc)
    {
        while (list.Count < count)
            list.Add(createFunc());
    }

    public static void CompleteList<T>(List<T> list, int count, T defaultValue) where T : struct
    {
        while (list.Count < count)
            list.Add(defaultValue);
    }

    public static void CompleteListSimple<T>(List<T> list, int count) where T : class, new()
    {
        while (list.Count < count)
            list.Add(new T());
    }

    public static void CopyTo<T>(IReadOnlyList<T> source, IList<T> destination, int start, int end)
    {
        for (var i = start; i < end; i++)
            destination[i] = source[i];
    }

    /// <summary>Overwrites the common prefix.</summary>
    public static void CopyToIList<T>(IReadOnlyList<T> source, IList<T> destination) =>
        CopyTo(source, destination, 0, Math.Min(source.Count, destination.Count));

    /// <summary>Refills the destination list (made when missing) with the source; a missing source gives a missing destination.</summary>
    public static void CopyToSafe<T>(IEnumerable<T>? source, ref List<T>? destination)
    {
        if (source == null)
        {
            destination = null;
            return;
        }
        if (destination == null)
            destination = new List<T>();
        else
            destination.Clear();
        foreach (var item in source)
            destination.Add(item);
    }

    public static T Pop<T>(List<T> list)
    {
        var last = list.Count - 1;
        if (last < 0)
            return default!;
        var item = list[last];
        list.RemoveAt(last);
        return item;
    }

    public static void RemoveLast<T>(List<T> list)
    {
        if (list.Count > 0)
            list.RemoveAt(list.Count - 1);
    }

    /// <summary>Removes in constant time by moving the last entry into the slot; order is not kept.</summary>
    public static void SwapAndRemoveLast<T>(List<T> list, int index)
    {
        if (index >= 0 && index < list.Count)
            _SwapAndRemoveLast(list, index);
    }

    public static void SwapAndRemoveLast<T>(List<T> list, T t)
    {
        var index = list.IndexOf(t);
        if (index >= 0)
            _SwapAndRemoveLast(list, index);
    }

    /// <summary>The caller guarantees 0 &lt;= index &lt; count.</summary>
    public static void _SwapAndRemoveLast<T>(List<T> list, int index)
    {
        var last = list.Count - 1;
        list[index] = list[last];
        list.RemoveAt(last);
    }

    /// <summary>Removes the entries at strictly ascending indexes in one pass.</summary>
    public static void RemoveByIndexes<T>(List<T> list, IReadOnlyList<int> indexes)
    {
        var m = indexes.Count;
        if (m == 0 || indexes[0] < 0)
            return;
        var k = 0;
        var n = list.Count;
        for (var i = indexes[0]; i < n; i++)
        {
            if (k < m && i == indexes[k])
                k++;
            else
                list[i - k] = list[i];
        }
        if (k > 0)
            list.RemoveRange(n - k, k);
    }

    public static void RemoveAllMatch<T, TEquals>(List<T> list, TEquals equals) where TEquals : IEquatable<T>
    {
        var k = 0;
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            if (equals.Equals(list[i]))
                k++;
            else if (k > 0)
                list[i - k] = list[i];
        }
        if (k > 0)
            list.RemoveRange(n - k, k);
    }

    /// <summary>The lowest item; the earliest of equal ones wins; default when empty.</summary>
    public static T FindMinItem<T>(IReadOnlyList<T> list, Comparison<T> comparison)
    {
        if (list.Count == 0)
            return default!;
        var best = list[0];
        for (var i = 1; i < list.Count; i++)
        {
            if (comparison(list[i], best) < 0)
                best = list[i];
        }
        return best;
    }

    public static T FindMinItem<T, TComparer>(IReadOnlyList<T> list, TComparer comparer) where TComparer : IComparer<T>
    {
        if (list.Count == 0)
            return default!;
        var best = list[0];
        for (var i = 1; i < list.Count; i++)
        {
            if (comparer.Compare(list[i], best) < 0)
                best = list[i];
        }
        return best;
    }

    public static int GetAppearCount<T, TEquals>(IReadOnlyList<T> list, TEquals item) where TEquals : IEquatable<T>
    {
        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (item.Equals(list[i]))
                n++;
        }
        return n;
    }

    public static bool ValueEquals<T>(IReadOnlyList<T> self, IReadOnlyList<T> other)
    {
        if (self.Count != other.Count)
            return false;
        var eq = EqualityComparer<T>.Default;
        for (var i = 0; i < self.Count; i++)
        {
            if (!eq.Equals(self[i], other[i]))
                return false;
        }
        return true;
    }

    public static int GetValueHashCode<T>(IReadOnlyList<T> array)
    {
        var hash = new HashCode();
        for (var i = 0; i < array.Count; i++)
            hash.Add(array[i] is { } item ? item.GetHashCode() : 0);
        return hash.ToHashCode();
    }

    /// <summary>Sorts ascending by one float key per element.</summary>
    public static void KeySort<T>(T[] array, Func<T, float> compare)
    {
        var keys = new float[array.Length];
        for (var i = 0; i < keys.Length; i++)
            keys[i] = compare(array[i]);
        Array.Sort(keys, array);
    }

    /// <summary>One full key sort per key function in turn; the last one decides the final order.</summary>
    public static void MulKeySort<T>(T[] array, params Func<T, float>[] compares)
    {
        foreach (var compare in compares)
            KeySort(array, compare);
    }

    public static void ShuffleSelf<T>(IList<T> list, RandomStream? random = null) => ShuffleSelf(list, 0, list.Count, list.Count, random);

    /// <summary>
    /// Fills up to count slots from end - 1 downwards, each with a uniform pick among the window's slots at
    /// or before it. Picks stay inside [start, end), so what lies outside the window is never touched.
    /// </summary>
    public static void ShuffleSelf<T>(IList<T> list, int start, int end, int count, RandomStream? random = null)
    {
        var floor = Math.Max(end - count - 1, start);
        for (var i = end - 1; i > floor; i--)
        {
            var j = random?.Range(start, i + 1) ?? EngineRandom.Range(start, i + 1);
            if (j != i)
                (list[i], list[j]) = (list[j], list[i]);
        }
    }

    public static void ShuffleSelf<T>(Span<T> span, int start, int end, int count, RandomStream? random = null)
    {
        var floor = Math.Max(end - count - 1, start);
        for (var i = end - 1; i > floor; i--)
        {
            var j = random?.Range(start, i + 1) ?? EngineRandom.Range(start, i + 1);
            if (j != i)
                (span[i], span[j]) = (span[j], span[i]);
        }
    }

    public static int[] CreateByRange(int end) => CreateByRange(0, end);

    /// <summary>start, start + 1, ... up to end - 1; at least the one entry start.</summary>
    public static int[] CreateByRange(int start, int end)
    {
        var result = new int[Math.Max(end - start, 1)];
        for (var i = 0; i < result.Length; i++)
            result[i] = start + i;
        return result;
    }

    /// <summary>A uniformly chosen item; default (and no draw) when empty.</summary>
    public static T Random<T>(IReadOnlyList<T> array, RandomStream? random = null)
    {
        if (array.Count == 0)
            return default!;
        return array[random?.Range(0, array.Count) ?? EngineRandom.Range(0, array.Count)];
    }
}
