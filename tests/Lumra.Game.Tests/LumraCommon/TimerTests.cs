/*
 * Checks a keyed queue that pops its lowest priority first, and timer managers that run on a clock
 * the test moves by hand. RunTime adds a step to that clock and setting Time moves it to a given
 * value; both run the due actions before they return, so no test waits in real time. The managers
 * differ in what identifies a timer: the action itself, a number handed out by AddTimer, or a key
 * chosen by the caller.
 */
using Lumra;

namespace Lumra.Game.Tests.LumraCommon;

public class PriorityQueueTests
{
    [Fact]
    public void Pops_in_priority_order_and_refuses_duplicate_keys()
    {
        var q = new Lumra.PriorityQueue<string, int>(0);
        Assert.Null(q.Peek());
        Assert.Null(q.Pop());
        foreach (var p in new[] { 5f, 3f, 8f, 1f })
            Assert.True(q.TryAdd(p, "k" + p, (int)p));
        // The key decides, not the priority: 0 would go to the front, but "k5" is already held, so
        // nothing changes.
        Assert.False(q.TryAdd(0f, "k5", 99));
        Assert.Equal(4, q.Count);
        Assert.Equal(new[] { 1, 3, 5, 8 }, Enumerable.Range(0, 4).Select(_ => q.Pop()!.value));
        Assert.Equal(0, q.Count);
    }

    [Fact]
    public void Removal_by_key_keeps_the_heap()
    {
        var q = new Lumra.PriorityQueue<int, int>(4);
        q.TryAdd(1f, 1, 1);
        q.TryAdd(2f, 2, 2);
        q.Remove(2);
        Assert.Equal(1, q.Count);
        Assert.Equal(1, q.Peek()!.key);
        // With one item held, positions 0 and 2 and the unknown key 42 are ignored, and the count
        // stays 1.
        q.RemoveAt(0);
        q.RemoveAt(2);
        q.Remove(42);
        Assert.Equal(1, q.Count);

        // The fixed seed repeats the same run. Only 50 priorities for 200 keys force many ties,
        // and adding 10 keeps the new keys clear of key 1, which is still queued.
        var rng = new Random(3);
        var keys = Enumerable.Range(0, 200).ToList();
        foreach (var k in keys)
            q.TryAdd((float)rng.Next(50), k + 10, k);
        // Sorting by random numbers shuffles the keys, so the 100 removals hit slots all over the
        // heap and not just its ends.
        foreach (var k in keys.OrderBy(_ => rng.Next()).Take(100))
        {
            q.Remove(k + 10);
            Assert.False(q.Contains(k + 10));
        }
        var last = float.MinValue;
        while (q.Pop() is { } item)
        {
            Assert.True(item.priority >= last);
            last = item.priority;
        }
        q.TryAdd(1f, 5, 5);
        // Clear has to forget the keys as well as the items, or adding key 5 again would be
        // refused.
        q.Clear();
        Assert.False(q.Contains(5));
        Assert.True(q.TryAdd(1f, 5, 5));
    }

    [Fact]
    public void Equal_priorities_follow_the_heap_rules()
    {
        // The slots start as a b c d. Popping a leaves d b c, popping d leaves c b, and b comes
        // last.
        var q = new Lumra.PriorityQueue<string, int>(0);
        foreach (var k in new[] { "a", "b", "c", "d" })
            q.TryAdd(1f, k, 0);
        // a stays on top; the last slot (d) moves up and is never swapped with an equal parent.
        Assert.Equal(new[] { "a", "d", "c", "b" }, Enumerable.Range(0, 4).Select(_ => q.Pop()!.key));
    }
}

public class TimerManagerTests
{
    private int m_fired;
    /// <summary>
    /// A named method gives equal delegates on each use, which the duplicate check needs; two
    /// separate lambdas would count as different actions.
    /// </summary>
    private void Fire() => m_fired++;

    /// <summary>
    /// Static, so it keeps its value between tests and is set to 0 before use, while m_fired starts
    /// at 0 in each new instance.
    /// </summary>
    private static int s_staticFired;
    private static void StaticFire() => s_staticFired++;

    [Fact]
    public void Once_timer_fires_when_due()
    {
        var mgr = new ActionTimerManager();
        mgr.AddTimer(Fire, 2f, 1);
        mgr.RunTime(1.5f);
        Assert.Equal(0, m_fired);
        mgr.RunTime(0.5f);
        Assert.Equal(1, m_fired);
        mgr.RunTime(5f);
        Assert.Equal(1, m_fired);
    }

    /// <summary>
    /// A loop count of 0 or -1 repeats without end. In the last row a step of 10 s spans all three
    /// rounds but fires just one.
    /// </summary>
    [Theory]
    [InlineData(3, 1f, 5, 3)]
    [InlineData(0, 1f, 5, 5)]
    [InlineData(-1, 1f, 5, 5)]
    [InlineData(3, 10f, 1, 1)]
    public void Loops_fire_once_per_step_at_most(int loop, float step, int steps, int expected)
    {
        var mgr = new TimerManager();
        var fired = 0;
        mgr.AddTimer(() => fired++, 1f, loop);
        for (var i = 0; i < steps; i++)
            mgr.RunTime(step);
        Assert.Equal(expected, fired);
    }

    [Fact]
    public void Late_step_counts_the_next_round_from_now()
    {
        var mgr = new TimerManager();
        var fired = 0;
        var id = mgr.AddTimer(() => fired++, 1f, 3);
        // Fired at 10 although due at 1, so the next round is due at 10 + 1 = 11, not at 2.
        mgr.RunTime(10f);
        Assert.Equal(1, fired);
        mgr.Time = 10.9f;
        Assert.Equal(1, fired);
        mgr.Time = 11f;
        Assert.Equal(2, fired);
        mgr.StopTimer(id);
        mgr.RunTime(5f);
        Assert.Equal(2, fired);
    }

    [Fact]
    public void Ids_and_duplicate_actions()
    {
        var numbered = new TimerManager();
        Assert.Equal(0u, numbered.AddTimer(() => { }, 1f, 1));
        Assert.Equal(1u, numbered.AddTimer(() => { }, 1f, 1));

        var mgr = new ActionTimerManager();
        Assert.True(mgr.AddTimer(Fire, 1f, 1));
        // The refused call changes nothing: the first timer keeps its 1 s and single round, so
        // nothing waits after it fires.
        Assert.False(mgr.AddTimer(Fire, 5f, 3));
        mgr.RunTime(1f);
        Assert.Equal(1, m_fired);
        Assert.Equal(0, mgr.WaitingCount);
    }

    [Fact]
    public void A_static_action_runs()
    {
        var mgr = new ActionTimerManager();
        s_staticFired = 0;
        mgr.AddTimer(StaticFire, 1f, 2);
        mgr.RunTime(1f);
        mgr.RunTime(1f);
        Assert.Equal(2, s_staticFired);
    }

    [Fact]
    public void Stop_and_add_inside_the_own_action()
    {
        var mgr = new TimerManager<string>();
        var fired = 0;
        mgr.AddTimer("rep", () => { fired++; mgr.StopTimer("rep"); }, 1f, 0);
        mgr.RunTime(1f);
        mgr.RunTime(1f);
        Assert.Equal(1, fired);

        bool? readdRepeating = null, readdLast = null;
        // ??= keeps the answer of the first run. "r" has a round left and still owns its key, so
        // adding is refused; "l" is in its last round, and its key is already free.
        mgr.AddTimer("r", () => readdRepeating ??= mgr.AddTimer("r", () => { }, 1f, 1), 1f, 2);
        mgr.AddTimer("l", () => readdLast ??= mgr.AddTimer("l", () => { }, 1f, 1), 1f, 1);
        var chained = 0;
        // A timer without delay, added while a step runs, still fires within that step.
        mgr.AddTimer("c", () => mgr.AddTimer("now", () => chained++, 0f, 1), 1f, 1);
        mgr.RunTime(1f);
        Assert.False(readdRepeating);
        Assert.True(readdLast);
        Assert.Equal(1, chained);
    }

    [Fact]
    public void A_repeating_timer_without_interval_fires_once_per_step()
    {
        var mgr = new TimerManager<int>();
        var fired = 0;
        mgr.AddTimer(1, () => fired++, 0f, 0);
        mgr.RunTime(0f);
        Assert.Equal(1, fired);
        mgr.RunTime(0.1f);
        mgr.RunTime(0.1f);
        Assert.Equal(3, fired);
        Assert.True(mgr.IsWaiting(1));
    }

    [Fact]
    public void An_interval_below_the_clock_resolution_fires_once_per_step_and_returns()
    {
        // Near 300,000 neighbouring floats lie 0.03125 apart, so adding 0.01 rounds back to the
        // same time. The timer would stay due forever within one step if firings per step were not
        // limited to one.
        var mgr = new TimerManager<int> { Time = 300_000f };
        var fired = 0;
        mgr.AddTimer(1, () => fired++, 0.01f, 0);
        mgr.RunTime(0f);
        Assert.Equal(1, fired);
        mgr.RunTime(0.1f);
        Assert.Equal(2, fired);
        mgr.Time = 300_001f;
        Assert.Equal(3, fired);
    }

    [Fact]
    public void An_action_that_throws_leaves_the_rest_for_the_next_step()
    {
        var mgr = new TimerManager<int>();
        var ran = 0;
        mgr.AddTimer(1, () => throw new InvalidOperationException(), 1f, 1);
        mgr.AddTimer(2, () => ran++, 1f, 1);
        Assert.Throws<InvalidOperationException>(() => mgr.Time = 1f);
        Assert.Equal(0, ran);
        // Timer 1 does not throw again, so it left the queue before its action ran; timer 2 was
        // still waiting.
        mgr.RunTime(0f);
        Assert.Equal(1, ran);
    }
}
