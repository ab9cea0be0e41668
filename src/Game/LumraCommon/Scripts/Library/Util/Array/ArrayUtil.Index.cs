/*
 * Reads and writes list, array and two-dimensional array items without throwing on an index out of
 * range. The Try and OrDefault methods first ask the HasIndex overload for their collection type
 * and touch the item only if it agrees; otherwise they report false or give the default value.
 */
namespace Lumra;

public static partial class ArrayUtil
{
    public static bool HasIndex<T>(IReadOnlyList<T> array, int index) => index >= 0 && index < array.Count;

    /// <summary>
    /// List&lt;T&gt; and T[] implement both IReadOnlyList&lt;T&gt; and IList&lt;T&gt;, so without
    /// overloads of their own a call with either would be ambiguous.
    /// </summary>
    public static bool HasIndex<T>(List<T> array, int index) => index >= 0 && index < array.Count;

    public static bool HasIndex<T>(IList<T> array, int index) => index >= 0 && index < array.Count;

    public static bool HasIndex<T>(T[] array, int index) => index >= 0 && index < array.Length;

    /// <summary>
    /// Each index is tested against its own dimension: in a 2 by 3 array (1, 2) is valid and (2, 0)
    /// is not.
    /// </summary>
    public static bool HasIndex<T>(T[,] array, int firstIndex, int secondIndex) =>
        firstIndex >= 0 && secondIndex >= 0 && firstIndex < array.GetLength(0) && secondIndex < array.GetLength(1);

    public static bool TryGetItem<T>(IReadOnlyList<T> array, int index, out T outT)
    {
        if (HasIndex(array, index))
        {
            outT = array[index];
            return true;
        }
        // The default can equal a real item, such as 0 in an int list, so the return value alone
        // tells whether the item exists.
        outT = default!;
        return false;
    }

    public static bool TryGetItem<T>(List<T> array, int index, out T outT)
    {
        if (HasIndex(array, index))
        {
            outT = array[index];
            return true;
        }
        outT = default!;
        return false;
    }

    public static bool TryGetItem<T>(IList<T> array, int index, out T outT)
    {
        if (HasIndex(array, index))
        {
            outT = array[index];
            return true;
        }
        outT = default!;
        return false;
    }

    public static bool TryGetItem<T>(T[] array, int index, out T outT)
    {
        if (HasIndex(array, index))
        {
            outT = array[index];
            return true;
        }
        outT = default!;
        return false;
    }

    public static bool TryGetItem<T>(T[,] array, int firstIndex, int secondIndex, out T outT)
    {
        if (HasIndex(array, firstIndex, secondIndex))
        {
            outT = array[firstIndex, secondIndex];
            return true;
        }
        outT = default!;
        return false;
    }

    /// <summary>
    /// Cannot tell a missing item from a stored default; use TryGetItem where that matters.
    /// </summary>
    public static T GetItemOrDefault<T>(IReadOnlyList<T> array, int index) => HasIndex(array, index) ? array[index] : default!;

    public static T GetItemOrDefault<T>(T[,] array, int firstIndex, int secondIndex) =>
        HasIndex(array, firstIndex, secondIndex) ? array[firstIndex, secondIndex] : default!;

    public static bool TrySetItem<T>(IList<T> array, int index, T value)
    {
        // Replaces existing items only: an index equal to Count returns false and the list does
        // not grow.
        if (!HasIndex(array, index))
            return false;
        array[index] = value;
        return true;
    }
}
