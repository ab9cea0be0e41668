using Lumra.Engine;
namespace Lumra;

/// <summary>A fixed weighted pool; its running sums are computed once, so a single draw is one search.</summary>
public class RandomPool<TItem>
{
    public readonly float[] weightArray;
    public readonly float[] sumArray;
    public readonly TItem[] items;
    private readonly float[] _tempArray;

    public RandomPool(float[] weightArray, TItem[] items)
    {
        ArgumentNullException.ThrowIfNull(weightArray);
        ArgumentNullException.ThrowIfNull(items);
        if (weightArray.Length != items.Length)
            throw new ArgumentException("Weights must have the same length");
        if (weightArray.Length == 0)
            throw new ArgumentException("Weights must not be empty");
        this.weightArray = weightArray;
        this.items = items;
        sumArray = (float[])weightArray.Clone();
        ArrayUtil.ToSumArray(sumArray);
        _tempArray = new float[weightArray.Length];
    }

    /// <summary>An index drawn by weight; -1 when no weight is positive.</summary>
    public int RandomIndex(RandomStream? random = null) => ArrayUtil.RandomBySumArray(sumArray, random);

    /// <summary>An item drawn by weight; default when no weight is positive.</summary>
    public TItem Random(RandomStream? random = null)
    {
        var index = RandomIndex(random);
        return index >= 0 ? items[index] : default!;
    }

    /// <summary>
    /// Up to count items into ret (made when missing, emptied first). Without duplicates every position is
    /// drawn at most once.
    /// </summary>
    public List<TItem> Random(int count, List<TItem>? ret, bool allowDuplicate, RandomStream? random = null)
    {
        ret ??= new List<TItem>(Math.Max(count, 0));
        ret.Clear();
        if (allowDuplicate)
        {
            for (var i = 0; i < count; i++)
                ret.Add(Random(random));
            return ret;
        }
        Array.Copy(weightArray, _tempArray, weightArray.Length);
        while (count > 0)
        {
            var i = ArrayUtil.RandomByWeight(_tempArray, random);
            if (i < 0)
                break;
            ret.Add(items[i]);
            _tempArray[i] = 0f;
            count--;
        }
        return ret;
    }
}
