/*
 * Draws items at random in proportion to their weights and lets rules shape a series of draws.
 * Rules read the items drawn so far and write zeros into the pool's weights, which Random and
 * TryRandom then skip. Nothing here restores a zeroed weight, so a caller who needs the old ones
 * should let the rules work on a Clone or a CopyTo target.
 */
using Lumra.Engine;

namespace Lumra;

/// <summary>A changeable weighted pool; rules switch entries off between the draws of a series.</summary>
public class RandomRulePool<TItem>
{
    /// <summary>
    /// Items[i] and Weights[i] form one entry; code that edits these lists directly must keep them
    /// the same length and in the same order.
    /// </summary>
    public List<TItem> Items;
    public List<float> Weights;

    public RandomRulePool(int capacity)
    {
        Items = new List<TItem>(capacity);
        Weights = new List<float>(capacity);
    }

    /// <summary>
    /// Pairs items and weights by enumeration order, so both collections must enumerate in matching
    /// order.
    /// </summary>
    public RandomRulePool(ICollection<TItem> items, ICollection<float> weights)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(weights);
        if (items.Count != weights.Count)
            throw new Exception("items.Count != weights.Count");
        Items = new List<TItem>(items);
        Weights = new List<float>(weights);
    }

    public RandomRulePool(RandomRulePool<TItem> target)
    {
        ArgumentNullException.ThrowIfNull(target);
        // New lists keep weight changes in the copy away from target; the items themselves are not
        // cloned.
        Items = new List<TItem>(target.Items);
        Weights = new List<float>(target.Weights);
    }

    public int Count => Items.Count;

    public bool Contains(TItem item) => Items.Contains(item);

    public void Add(TItem item, float weight)
    {
        Items.Add(item);
        Weights.Add(weight);
    }

    public void Remove(int index)
    {
        // Check first so that a bad index leaves both lists as they were.
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Items.Count);
        Items.RemoveAt(index);
        Weights.RemoveAt(index);
    }

    public void Clear()
    {
        Items.Clear();
        Weights.Clear();
    }

    public void CopyTo(RandomRulePool<TItem> target)
    {
        // The target must be a different pool, since its lists are emptied before this pool's are
        // read.
        target.Items.Clear();
        target.Weights.Clear();
        target.Items.AddRange(Items);
        target.Weights.AddRange(Weights);
    }

    public RandomRulePool<TItem> Clone() => new(this);

    /// <summary>One item drawn by weight; default when no weight is positive.</summary>
    public TItem Random()
    {
        var last = LastPositive(out var total);
        if (last < 0)
            return default!;
        var r = EngineRandom.Range(0f, total);
        // Walks the entries, taking each weight off r until r fits. With weights 2, 0, 3 and r =
        // 2.5, the first leaves 0.5, the second is skipped and the third is returned. The last
        // positive entry is not compared, so rounding cannot leave the draw without a result.
        for (var i = 0; i < last; i++)
        {
            var w = Weights[i];
            // Without this skip, r = 0 would pick an entry of weight 0, and a negative weight
            // would make r grow.
            if (w <= 0f)
                continue;
            if (r <= w)
                return Items[i];
            r -= w;
        }
        return Items[last];
    }

    public bool TryRandom(out TItem item) => TryRandom(out item, out _);

    /// <summary>One draw; false (default item, index 0) when no weight is positive.</summary>
    public bool TryRandom(out TItem item, out int index)
    {
        var last = LastPositive(out var total);
        if (last < 0)
        {
            item = default!;
            index = 0;
            return false;
        }
        var r = EngineRandom.Range(0f, total - float.Epsilon);
        for (var i = 0; i < last; i++)
        {
            var w = Weights[i];
            if (w <= 0f)
                continue;
            // Strict, unlike Random: with weights 2 and 3, r = 2 gives the second item here but
            // the first there.
            if (r < w)
            {
                item = Items[i];
                index = i;
                return true;
            }
            r -= w;
        }
        item = Items[last];
        index = last;
        return true;
    }

    // Zero and negative weights are switched-off entries: they add nothing and are never drawn.
    private int LastPositive(out float total)
    {
        total = 0f;
        var last = -1;
        for (var i = 0; i < Weights.Count; i++)
        {
            if (Weights[i] > 0f)
            {
                total += Weights[i];
                // Remembering the last positive index keeps the fallback of a draw off
                // switched-off entries at the end.
                last = i;
            }
        }
        return total > 0f ? last : -1;
    }
}

/// <summary>
/// Both methods may change the pool's weights and receive the series so far in result. The rules
/// below do nothing at the start and act in ApplyRuleEvery, which must therefore run before each
/// draw they should affect.
/// </summary>
public interface IRandomPoolRule<KeyType>
{
    void ApplyRuleStart(RandomRulePool<KeyType> pool, List<KeyType> result);
    void ApplyRuleEvery(RandomRulePool<KeyType> pool, List<KeyType> result);
}

/// <summary>Switches chosen items off at every draw.</summary>
public class DisableRule<TItem> : IRandomPoolRule<TItem>
{
    private readonly HashSet<TItem> _disables = new();

    public void Disable(TItem item) => _disables.Add(item);

    /// <summary>
    /// Forgets the choices only; weights already set to 0 in a pool stay 0.
    /// </summary>
    public void Clear() => _disables.Clear();

    public void ApplyRuleStart(RandomRulePool<TItem> pool, List<TItem> result) { }

    public void ApplyRuleEvery(RandomRulePool<TItem> pool, List<TItem> result)
    {
        for (var i = pool.Items.Count - 1; i >= 0; i--)
        {
            // Matching is by equality, so equal items at several positions all go off. The entry
            // stays in place and indexes remain valid.
            if (_disables.Contains(pool.Items[i]))
                pool.Weights[i] = 0f;
        }
    }
}

/// <summary>Switches off every item the series already holds.</summary>
public class EliminateDuplicates<TItem> : IRandomPoolRule<TItem>
{
    public void ApplyRuleStart(RandomRulePool<TItem> pool, List<TItem> result) { }

    public void ApplyRuleEvery(RandomRulePool<TItem> pool, List<TItem> result)
    {
        for (var i = 0; i < pool.Items.Count; i++)
        {
            // Scans result for each entry, so the cost grows with pool size times series length.
            if (result.Contains(pool.Items[i]))
                pool.Weights[i] = 0f;
        }
    }
}

/// <summary>Switches an item off once the series holds it as often as its limit allows.</summary>
public class MaxAppearLimit<TItem> : IRandomPoolRule<TItem> where TItem : IEquatable<TItem>
{
    private readonly Func<TItem, int> _funcGetMaxLimit;

    public MaxAppearLimit(Func<TItem, int> funcGetMaxLimit)
    {
        ArgumentNullException.ThrowIfNull(funcGetMaxLimit);
        _funcGetMaxLimit = funcGetMaxLimit;
    }

    public void ApplyRuleStart(RandomRulePool<TItem> pool, List<TItem> result) { }

    public void ApplyRuleEvery(RandomRulePool<TItem> pool, List<TItem> result)
    {
        for (var i = 0; i < pool.Items.Count; i++)
        {
            var item = pool.Items[i];
            var n = ArrayUtil.GetAppearCount(result, item);
            // With a limit of 2, the item goes off once n reaches 2. A limit of 0 switches it off
            // before the first draw, as n is then already enough.
            if (n >= _funcGetMaxLimit(item))
                pool.Weights[i] = 0f;
        }
    }
}
