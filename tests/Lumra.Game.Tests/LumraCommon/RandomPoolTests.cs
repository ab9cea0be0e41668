/*
 * Exercises two weighted random pools and the rules that steer the second one. RandomPool draws
 * from fixed weights through running totals, while RandomRulePool exposes weights that rules set
 * to zero to take entries out of the draw. A rule series works in a loop: apply the rules to the
 * results so far, draw, add the result, and repeat until nothing can be drawn. Tests that draw
 * reseed the global generator first, and their expectations hold for each seed used.
 */
using Lumra;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon;

public class RandomPoolTests
{
    [Theory]
    [InlineData(2, 3, "Weights must have the same length")]
    [InlineData(0, 1, "Weights must have the same length")]
    [InlineData(0, 0, "Weights must not be empty")]
    public void Construction_checks_the_arrays(int weights, int items, string message)
    {
        // With 0 weights and 1 item the length message wins, so lengths are compared before
        // emptiness is checked.
        var e = Assert.Throws<ArgumentException>(() => new RandomPool<int>(new float[weights], new int[items]));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Single_draws_follow_the_weights()
    {
        var pool = new RandomPool<string>(new[] { 0f, 0f, 1f }, new[] { "a", "b", "c" });
        // Entry i holds the sum of the weights up to i. Entries of weight 0 add no width, so only
        // index 2 can be hit.
        Assert.Equal(new[] { 0f, 0f, 1f }, pool.sumArray);
        for (var seed = 0; seed < 100; seed++)
        {
            EngineRandom.InitState(seed);
            Assert.Equal(2, pool.RandomIndex());
            Assert.Equal("c", pool.Random());
        }

        var off = new RandomPool<string>(new[] { 0f, 0f }, new[] { "a", "b" });
        // With a total weight of zero there is nothing to pick: the index is -1, the item is the
        // default and a series is empty.
        Assert.True(ArrayUtilTests.DrawsNothing(() => Assert.Equal(-1, off.RandomIndex())));
        Assert.Null(off.Random());
        Assert.Empty(off.Random(2, null, false));
    }

    [Fact]
    public void Series_with_and_without_repetition()
    {
        var pool = new RandomPool<string>(new[] { 1f, 1f }, new[] { "a", "b" });
        for (var seed = 0; seed < 50; seed++)
        {
            EngineRandom.InitState(seed);
            // Three are asked for, but without repetition the series ends once both items are
            // taken.
            var unique = pool.Random(3, null, false);
            Assert.Equal(new[] { "a", "b" }, unique.Order());
            // A list passed in is emptied, filled and returned, so "old" must vanish. Asking for 0
            // empties it as well.
            var ret = new List<string> { "old" };
            Assert.Same(ret, pool.Random(3, ret, true));
            Assert.Equal(3, ret.Count);
            Assert.DoesNotContain("old", ret);
            Assert.Empty(pool.Random(0, ret, true));
        }

        // Positions already taken are never drawn again, whatever the draw.
        var skewed = new RandomPool<int>(new[] { 0f, 1f, 0f, 2f }, new[] { 0, 1, 2, 3 });
        // Only 1 and 3 have weight, so a request for 4 yields just those two, and the zero entries
        // never fill the gap.
        for (var seed = 0; seed < 50; seed++)
        {
            EngineRandom.InitState(seed);
            Assert.Equal(new[] { 1, 3 }, skewed.Random(4, null, false).Order());
        }
    }

    [Fact]
    public void Rule_pool_draws()
    {
        var zeros = new RandomRulePool<string>(new[] { "a", "b" }, new[] { 0f, 0f });
        Assert.Null(zeros.Random());
        Assert.False(zeros.TryRandom(out var none, out var noneIndex));
        Assert.Null(none);
        // A failed draw here reports index 0, not the -1 of RandomPool, so callers must test the
        // returned bool and not the index.
        Assert.Equal(0, noneIndex);
        Assert.Null(new RandomRulePool<string>(4).Random());
        Assert.False(new RandomRulePool<string>(4).TryRandom(out _));

        var second = new RandomRulePool<string>(new[] { "a", "b" }, new[] { 0f, 5f });
        for (var seed = 0; seed < 50; seed++)
        {
            EngineRandom.InitState(seed);
            Assert.True(second.TryRandom(out var item, out var index));
            Assert.Equal(("b", 1), (item, index));
            Assert.Equal("b", second.Random());
        }

        var e = Assert.Throws<Exception>(() => new RandomRulePool<int>(new[] { 1 }, new[] { 1f, 2f }));
        Assert.Equal("items.Count != weights.Count", e.Message);
        // Index 2 is one past the end; the refused removal must leave both entries in place.
        Assert.Throws<ArgumentOutOfRangeException>(() => second.Remove(2));
        Assert.Equal(2, second.Count);
    }

    [Fact]
    public void Copies_are_independent()
    {
        var source = new RandomRulePool<int>(new[] { 1, 2 }, new[] { 1f, 2f });
        var target = new RandomRulePool<int>(new[] { 9, 9, 9 }, new[] { 3f, 3f, 3f });
        // CopyTo refills the target's existing list, so references to it stay valid, and the
        // target shrinks from three entries to two.
        var targetItems = target.Items;
        source.CopyTo(target);
        Assert.Same(targetItems, target.Items);
        Assert.Equal(new[] { 1, 2 }, target.Items);
        Assert.Equal(new[] { 1f, 2f }, target.Weights);
        var clone = source.Clone();
        // Changing a weight of the clone must not reach the source, so the weights are not shared.
        clone.Weights[0] = 0f;
        Assert.Equal(1f, source.Weights[0]);
        Assert.True(clone.Contains(2));
    }

    [Fact]
    public void Rules_switch_entries_off()
    {
        var pool = new RandomRulePool<string>(new[] { "A", "B", "A" }, new[] { 1f, 1f, 1f });
        // Both "A" entries go to zero, since the rule compares items and not positions.
        new EliminateDuplicates<string>().ApplyRuleEvery(pool, new List<string> { "A" });
        Assert.Equal(new[] { 0f, 1f, 0f }, pool.Weights);

        pool = new RandomRulePool<string>(new[] { "A", "B" }, new[] { 1f, 1f });
        // The limits are 2 for A and 0 for B. B has already reached its limit with no appearance,
        // while A stays until the results hold it twice.
        var limit = new MaxAppearLimit<string>(item => item == "A" ? 2 : 0);
        limit.ApplyRuleEvery(pool, new List<string> { "A" });
        Assert.Equal(new[] { 1f, 0f }, pool.Weights);
        limit.ApplyRuleEvery(pool, new List<string> { "A", "A" });
        Assert.Equal(new[] { 0f, 0f }, pool.Weights);

        pool = new RandomRulePool<string>(new[] { "A", "B", "A" }, new[] { 1f, 1f, 1f });
        var disable = new DisableRule<string>();
        disable.Disable("A");
        disable.Disable("A");
        disable.ApplyRuleEvery(pool, new List<string>());
        Assert.Equal(new[] { 0f, 1f, 0f }, pool.Weights);
        // Clear forgets the disabled items but restores no weights: entry 0 stays at 0, while the
        // 4 written by hand survives the next application.
        disable.Clear();
        pool.Weights[2] = 4f;
        disable.ApplyRuleEvery(pool, new List<string>());
        Assert.Equal(new[] { 0f, 1f, 4f }, pool.Weights);
    }

    [Fact]
    public void A_rule_series_on_a_copy_draws_each_item_once()
    {
        var source = new RandomRulePool<int>(new[] { 1, 2, 3 }, new[] { 1f, 2f, 3f });
        var rules = new IRandomPoolRule<int>[] { new EliminateDuplicates<int>() };
        EngineRandom.InitState(5);
        // Rules overwrite weights, so the series runs on a clone and the source can be used again.
        var work = source.Clone();
        var result = new List<int>();
        foreach (var r in rules)
            r.ApplyRuleStart(work, result);
        for (var i = 0; i < 5; i++)
        {
            // The rules must run before every draw, because the previous pass added a result they
            // have not seen yet.
            foreach (var r in rules)
                r.ApplyRuleEvery(work, result);
            // After three draws each weight is zero, so the fourth pass stops here although the
            // loop allows five.
            if (!work.TryRandom(out var item))
                break;
            result.Add(item);
        }
        Assert.Equal(new[] { 1, 2, 3 }, result.Order());
        Assert.Equal(new[] { 1f, 2f, 3f }, source.Weights);
    }
}
