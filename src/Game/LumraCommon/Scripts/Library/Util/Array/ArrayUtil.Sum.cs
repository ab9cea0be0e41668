using Lumra.Engine;

namespace Lumra;

public static partial class ArrayUtil
{
    public static float[] GetSumArray(IReadOnlyList<float> array)
    {
        var sums = new float[array.Count];
        var sum = 0f;
        for (var i = 0; i < sums.Length; i++)
        {
            sum += array[i];
            sums[i] = sum;
        }
        return sums;
    }

    public static List<float> GetSumList(IReadOnlyList<float> weightArray, List<float>? inList)
    {
        var count = weightArray.Count;
        if (inList == null)
        {
            inList = new List<float>(count);
        }
        else
        {
            inList.Clear();
            if (inList.Capacity < count)
                inList.Capacity = count;
        }
        if (count == 0)
            return inList;
        inList.Add(weightArray[0]);
        for (var i = 1; i < count; i++)
            inList.Add(inList[i - 1] + weightArray[i]);
        return inList;
    }

    /// <summary>Turns the list into its own running sums.</summary>
    public static void ToSumArray(IList<float> list)
    {
        for (var i = 1; i < list.Count; i++)
            list[i] += list[i - 1];
    }

    public static void ToSumSpan(Span<float> span)
    {
        for (var i = 1; i < span.Length; i++)
            span[i] += span[i - 1];
    }

    /// <summary>
    /// An index drawn in proportion to its weight. Weights of 0 or less are never drawn; -1 when no weight
    /// is positive (then nothing is drawn).
    /// </summary>
    public static int RandomByWeight(IReadOnlyList<float> weightArray, RandomStream? random = null)
    {
        var count = weightArray.Count;
        var total = 0f;
        var last = -1;
        for (var i = 0; i < count; i++)
        {
            var w = weightArray[i];
            if (w > 0f)
            {
                total += w;
                last = i;
            }
        }
        if (last < 0 || total <= 0f)
            return -1;
        var r = random?.Range(0f, total) ?? EngineRandom.Range(0f, total);
        for (var i = 0; i < last; i++)
        {
            var w = weightArray[i];
            if (w <= 0f)
                continue;
            if (r <= w)
                return i;
            r -= w;
        }
        // What float rounding leaves over belongs to the last positive weight.
        return last;
    }

    /// <summary>
    /// An index drawn from running sums: the lowest entry whose sum reaches the draw. Entries that add
    /// nothing to the sum are never drawn; -1 when the total is not positive (then nothing is drawn).
    /// </summary>
    public static int RandomBySumArray(IReadOnlyList<float> sumArray, RandomStream? random = null)
    {
        var count = sumArray.Count;
        if (count == 0)
            return -1;
        var total = sumArray[count - 1];
        if (total <= 0f)
            return -1;
        var r = random?.Range(0f, total) ?? EngineRandom.Range(0f, total);
        var index = SmartSearch(sumArray, r);
        // A draw of exactly 0 (or one at a flat run) must move on to an entry with a weight of its own.
        while (index < count && (index == 0 ? sumArray[0] : sumArray[index] - sumArray[index - 1]) <= 0f)
            index++;
        return index < count ? index : -1;
    }
}
