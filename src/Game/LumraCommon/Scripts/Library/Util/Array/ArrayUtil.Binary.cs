namespace Lumra;

public static partial class ArrayUtil
{
    /// <summary>On an ascending list: the lowest index whose item is not ordered before the probe, else the count.</summary>
    public static int BinarySearch<T, TComparer>(IReadOnlyList<T> array, TComparer value) where TComparer : IComparable<T>
    {
        var lo = 0;
        var hi = array.Count - 1;
        while (hi >= lo)
        {
            var mid = lo + (hi - lo) / 2;
            if (value.CompareTo(array[mid]) <= 0)
                hi = mid - 1;
            else
                lo = mid + 1;
        }
        return hi + 1;
    }

    public static int BinarySearch<TList, T, TComparer>(TList array, TComparer value)
        where TList : IReadOnlyList<T>
        where TComparer : IComparable<T>
    {
        var lo = 0;
        var hi = array.Count - 1;
        while (hi >= lo)
        {
            var mid = lo + (hi - lo) / 2;
            if (value.CompareTo(array[mid]) <= 0)
                hi = mid - 1;
            else
                lo = mid + 1;
        }
        return hi + 1;
    }

    /// <summary>The same answer as <see cref="BinarySearch{T, TComparer}(IReadOnlyList{T}, TComparer)"/> by a scan.</summary>
    public static int IndexOfSearch<T, TComparer>(IReadOnlyList<T> array, TComparer value) where TComparer : IComparable<T>
    {
        var count = array.Count;
        for (var i = 0; i < count; i++)
        {
            if (value.CompareTo(array[i]) <= 0)
                return i;
        }
        return count;
    }

    /// <summary>A scan for short lists, where it beats halving.</summary>
    public static int SmartSearch<T, TComparer>(IReadOnlyList<T> array, TComparer value) where TComparer : IComparable<T> =>
        array.Count <= 8 ? IndexOfSearch(array, value) : BinarySearch(array, value);
}
