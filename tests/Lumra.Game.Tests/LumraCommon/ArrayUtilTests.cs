/*
 * Calls ArrayUtil's list, array and random helpers on small inputs and compares the results with
 * literal answers. The random helpers draw from the shared EngineRandom generator, so those tests
 * seed it many times over and assert what must hold whatever the seed: window bounds, possible
 * indexes, unchanged contents. DrawsNothing serves the cases where a helper must return without
 * touching that generator. It reseeds the shared state, so a test that needs a certain sequence
 * has to seed after calling it.
 */
using Lumra;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon;

public class ArrayUtilTests
{
    /// <summary>True when the call drew nothing from the global generator.</summary>
    internal static bool DrawsNothing(Action call)
    {
        // The same seed is set before the call and again before the second draw. The value drawn
        // after the call can match the first value of the fresh sequence only if the call left the
        // generator where it was, or by a rare collision.
        EngineRandom.InitState(77);
        call();
        var after = EngineRandom.Range(0, int.MaxValue);
        EngineRandom.InitState(77);
        return after == EngineRandom.Range(0, int.MaxValue);
    }

    [Fact]
    public void Index_checks()
    {
        var list = new List<int> { 1, 2, 3 };
        Assert.False(ArrayUtil.HasIndex(list, -1));
        Assert.False(ArrayUtil.HasIndex(list, 3));
        Assert.True(ArrayUtil.HasIndex(list, 2));
        Assert.False(ArrayUtil.TryGetItem(list, 3, out var missing));
        Assert.Equal(0, missing);
        Assert.Null(ArrayUtil.GetItemOrDefault<string>(new[] { "a" }, -1));
        var grid = new int[2, 3];
        grid[1, 2] = 9;
        Assert.True(ArrayUtil.TryGetItem(grid, 1, 2, out var corner));
        Assert.Equal(9, corner);
        // One pair for each bound of the 2 by 3 grid: row below 0, column below 0, row 2 and
        // column 3.
        foreach (var (a, b) in new[] { (-1, 0), (0, -1), (2, 0), (0, 3) })
            Assert.False(ArrayUtil.HasIndex(grid, a, b));
        // Setting past the end is refused rather than growing the list, which the final comparison
        // of three elements confirms.
        Assert.False(ArrayUtil.TrySetItem(list, 5, 0));
        Assert.True(ArrayUtil.TrySetItem(list, 0, 7));
        Assert.Equal(new[] { 7, 2, 3 }, list);
    }

    [Fact]
    public void Complete_list_pads_and_never_shortens()
    {
        var five = new List<int> { 1, 2, 3, 4, 5 };
        ArrayUtil.CompleteList(five, 3);
        Assert.Equal(5, five.Count);
        var calls = 0;
        var one = new List<string> { "a" };
        // The counter shows that the factory runs once per missing slot and in order: going from
        // length 1 to 3 makes made1 and made2, and the element already there is kept.
        ArrayUtil.CompleteList(one, 3, () => "made" + ++calls);
        Assert.Equal(new[] { "a", "made1", "made2" }, one);
        var values = new List<int>();
        ArrayUtil.CompleteList(values, 2, 4);
        Assert.Equal(new[] { 4, 4 }, values);
    }

    /// <summary>
    /// Index 1 of "abcd" takes the last element, d, into the hole and then drops the tail, giving
    /// "adc" rather than "acd". Index 3 is the tail itself, so nothing moves. Indexes 4 and -1 lie
    /// outside the list and leave it alone.
    /// </summary>
    public static TheoryData<int, string> SwapRemovals => new()
    {
        { 1, "adc" },
        { 3, "abc" },
        { 4, "abcd" },
        { -1, "abcd" },
    };

    [Theory]
    [MemberData(nameof(SwapRemovals))]
    public void Swap_and_remove_last(int index, string expected)
    {
        var list = "abcd".Select(c => c.ToString()).ToList();
        ArrayUtil.SwapAndRemoveLast(list, index);
        Assert.Equal(expected, string.Concat(list));
    }

    [Fact]
    public void Removals_keep_order()
    {
        var list = "abcde".Select(c => c.ToString()).ToList();
        // The indexes mean positions before the removal: 1 and 3 are b and d. Removing them one
        // after the other from the front without adjusting would take b and then e, leaving "acd".
        ArrayUtil.RemoveByIndexes(list, new[] { 1, 3 });
        Assert.Equal("ace", string.Concat(list));
        // Nothing goes, although 0 is a valid index: this batch, which begins with -1, has no
        // effect at all.
        ArrayUtil.RemoveByIndexes(list, new[] { -1, 0 });
        ArrayUtil.RemoveByIndexes(list, Array.Empty<int>());
        Assert.Equal("ace", string.Concat(list));
        ArrayUtil.SwapAndRemoveLast(list, "zz");
        Assert.Equal("ace", string.Concat(list));

        var numbers = new List<int> { 1, 2, 1, 3 };
        ArrayUtil.RemoveAllMatch(numbers, 1);
        Assert.Equal(new[] { 2, 3 }, numbers);
        Assert.Equal(3, ArrayUtil.Pop(numbers));
        numbers.Clear();
        // Popping an empty list gives the default value, so with ints a caller must check Count to
        // tell an empty list from a stored 0.
        Assert.Equal(0, ArrayUtil.Pop(numbers));
        Assert.Empty(numbers);
    }

    /// <summary>
    /// The expected answer is the index of the first element not less than the probe, or the length
    /// when there is none: 7.5 among 0 to 10 gives 8, and 4 against a top value of 3 gives 4. The
    /// run of eight 1s must give its first position, 1, which a search that stops at the first
    /// match it meets would miss. The four searches must agree on this.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 2f, 2f, 3f }, 2f, 1)]
    [InlineData(new[] { 1f, 2f, 2f, 3f }, 0f, 0)]
    [InlineData(new[] { 1f, 2f, 2f, 3f }, 4f, 4)]
    [InlineData(new float[0], 1f, 0)]
    [InlineData(new[] { 0f, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 7.5f, 8)]
    [InlineData(new[] { 0f, 1, 1, 1, 1, 1, 1, 1, 1, 2 }, 1f, 1)]
    public void Lower_bound_searches_agree(float[] sorted, float probe, int expected)
    {
        Assert.Equal(expected, ArrayUtil.BinarySearch(sorted, probe));
        Assert.Equal(expected, ArrayUtil.BinarySearch<float[], float, float>(sorted, probe));
        Assert.Equal(expected, ArrayUtil.IndexOfSearch(sorted, probe));
        Assert.Equal(expected, ArrayUtil.SmartSearch(sorted, probe));
    }

    [Fact]
    public void Ranges_and_sums()
    {
        Assert.Equal(new[] { 0, 1, 2 }, ArrayUtil.CreateByRange(3));
        // An end equal to or below the start still gives one element, the start itself, so a
        // caller can't get an empty result this way. The single-argument form does the same for 0.
        Assert.Equal(new[] { 5 }, ArrayUtil.CreateByRange(5, 5));
        Assert.Equal(new[] { 5 }, ArrayUtil.CreateByRange(5, 2));
        Assert.Equal(new[] { 0 }, ArrayUtil.CreateByRange(0));
        Assert.Equal(new[] { 1f, 3f, 6f }, ArrayUtil.GetSumArray(new[] { 1f, 2f, 3f }));
        // The reused list is longer than the result and full of 9s, so leftovers would show if it
        // were not cut down to three sums.
        var reused = new List<float> { 9f, 9f, 9f, 9f, 9f };
        Assert.Same(reused, ArrayUtil.GetSumList(new[] { 1f, 2f, 3f }, reused));
        Assert.Equal(new[] { 1f, 3f, 6f }, reused);
        Span<float> single = stackalloc float[] { 4f };
        ArrayUtil.ToSumSpan(single);
        Assert.Equal(4f, single[0]);
        var inPlace = new List<float> { 1f, 1f, 2f };
        ArrayUtil.ToSumArray(inPlace);
        Assert.Equal(new[] { 1f, 2f, 4f }, inPlace);
    }

    [Fact]
    public void Min_equality_and_copies()
    {
        // Two items share the smallest key, 1. The earlier one must win, so a later item replaces
        // the best so far only when it is strictly smaller.
        var items = new[] { (3, "a"), (1, "b"), (1, "c") };
        Assert.Equal((1, "b"), ArrayUtil.FindMinItem(items, (x, y) => x.Item1.CompareTo(y.Item1)));
        Assert.Null(ArrayUtil.FindMinItem(Array.Empty<string>(), string.CompareOrdinal));
        Assert.True(ArrayUtil.ValueEquals(Array.Empty<int>(), new List<int>()));
        Assert.False(ArrayUtil.ValueEquals(new[] { 1 }, new[] { 1, 2 }));
        // The hash has to accept null elements and depend on the values rather than the container,
        // so that an array and a list with equal contents hash alike.
        Assert.Equal(ArrayUtil.GetValueHashCode(new[] { "a", null }), ArrayUtil.GetValueHashCode(new List<string?> { "a", null }));
        Assert.Equal(2, ArrayUtil.GetAppearCount(new[] { 1, 2, 1 }, 1));

        // An existing list is refilled in place and keeps its identity, so other holders of it see
        // the new contents. A null source sets the caller's variable to null instead.
        List<int>? destination = new() { 5 };
        var same = destination;
        ArrayUtil.CopyToSafe(new[] { 1, 2 }, ref destination);
        Assert.Same(same, destination);
        Assert.Equal(new[] { 1, 2 }, destination);
        ArrayUtil.CopyToSafe<int>(null, ref destination);
        Assert.Null(destination);

        // An array can't grow, so the copy stops at the target's length and the 9 is dropped.
        var target = new[] { 0, 0 };
        ArrayUtil.CopyToIList(new[] { 7, 8, 9 }, target);
        Assert.Equal(new[] { 7, 8 }, target);
    }

    [Fact]
    public void Key_sorts_order_by_the_last_key()
    {
        var values = new[] { 3, 1, 2 };
        ArrayUtil.KeySort(values, v => v);
        Assert.Equal(new[] { 1, 2, 3 }, values);
        // The last key is the leading one. Sorting by v and then by -v gives 3, 2, 1; if the first
        // key led, the order would stay 1, 2, 3.
        ArrayUtil.MulKeySort(values, v => v, v => -v);
        Assert.Equal(new[] { 3, 2, 1 }, values);
    }

    [Fact]
    public void Shuffles_draw_n_minus_one_and_stay_in_their_window()
    {
        // With one element there are n - 1 = 0 draws, so the random sequence seen by later callers
        // does not shift.
        Assert.True(DrawsNothing(() => ArrayUtil.ShuffleSelf(new List<int> { 1 })));
        var whole = Enumerable.Range(0, 10).ToList();
        ArrayUtil.ShuffleSelf(whole);
        Assert.Equal(Enumerable.Range(0, 10), whole.Order());

        for (var seed = 0; seed < 50; seed++)
        {
            EngineRandom.InitState(seed);
            var list = Enumerable.Range(0, 10).ToList();
            // The first number is the start of the window and the second its end, which is
            // excluded: 4 and 8 may reorder positions 4 to 7, and the values on both sides must
            // stay put.
            ArrayUtil.ShuffleSelf(list, 4, 8, 4);
            Assert.Equal(new[] { 0, 1, 2, 3 }, list.Take(4));
            Assert.Equal(new[] { 8, 9 }, list.Skip(8));
            Assert.Equal(new[] { 4, 5, 6, 7 }, list.Skip(4).Take(4).Order());

            var span = Enumerable.Range(0, 10).ToArray();
            ArrayUtil.ShuffleSelf(span.AsSpan(), 2, 5, 2);
            Assert.Equal(new[] { 0, 1 }, span.Take(2));
            Assert.Equal(new[] { 5, 6, 7, 8, 9 }, span.Skip(5));
        }
    }

    public static TheoryData<float[], int> WeightCases => new()
    {
        // weights, the only answer (-2: any positive-weight index)
        { Array.Empty<float>(), -1 },
        { new[] { 0f, 0f }, -1 },
        { new[] { 0f, 0f, 5f }, 2 },
        { new[] { 3f }, 0 },
        { new[] { -2f, 0f, 1f }, 2 },
        { new[] { 0f, 2f, 0f, 3f }, -2 },
    };

    [Theory]
    [MemberData(nameof(WeightCases))]
    public void Weighted_draws_never_pick_a_weight_of_zero_or_less(float[] weights, int only)
    {
        var sums = ArrayUtil.GetSumArray(weights);
        for (var seed = 0; seed < 200; seed++)
        {
            EngineRandom.InitState(seed);
            var byWeight = ArrayUtil.RandomByWeight(weights);
            // A negative weight makes the running sums fall, so they are no longer sorted and the
            // sum-based draw is not tested on them; the other result stands in to keep the loop
            // below uniform.
            var bySum = weights.Any(w => w < 0) ? byWeight : ArrayUtil.RandomBySumArray(sums);
            foreach (var got in new[] { byWeight, bySum })
            {
                if (only == -2)
                    Assert.True(weights[got] > 0f);
                else
                    Assert.Equal(only, got);
            }
        }
        // With no positive weight there is nothing to draw for, so -1 must come back before the
        // generator is used.
        if (only == -1)
        {
            Assert.True(DrawsNothing(() => ArrayUtil.RandomByWeight(weights)));
            Assert.True(DrawsNothing(() => ArrayUtil.RandomBySumArray(sums)));
        }
    }

    [Fact]
    public void Running_sum_draw_skips_flat_entries()
    {
        // These sums stand for weights 2, 0 and 3. Index 1 adds no width and must not come up,
        // while the exact comparison below also needs both 0 and 2 to appear within the 300 seeds.
        var sums = new[] { 2f, 2f, 5f };
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 300; seed++)
        {
            EngineRandom.InitState(seed);
            seen.Add(ArrayUtil.RandomBySumArray(sums));
        }
        Assert.Equal(new[] { 0, 2 }, seen.Order());
    }

    [Fact]
    public void Uniform_pick_of_an_empty_list_draws_nothing()
    {
        Assert.True(DrawsNothing(() => Assert.Null(ArrayUtil.Random(Array.Empty<string>()))));
        Assert.Equal("only", ArrayUtil.Random(new[] { "only" }));
    }
}
