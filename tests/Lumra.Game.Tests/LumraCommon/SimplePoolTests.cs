/*
 * Checks the object pools and the list pool: what they keep, what they drop and in which order
 * they hand things back. Object pools are queues with a size limit, reached directly or through a
 * static pool per class, while the list pool chooses by capacity. Refused releases are observed
 * through captured console errors and the Released counter. Static pools outlive a test, so the
 * tests use private classes of their own with them.
 */
using Lumra;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon;

public class SimplePoolTests
{
    /// <summary>
    /// Counts its OnRelease calls, so a test can tell whether a release ran the hook.
    /// </summary>
    private class Item : IOnRelease
    {
        public int Released;
        public void OnRelease() => Released++;
    }

    private sealed class Derived : Item { }

    private sealed class Unpooled { }

    private sealed class Counted { }

    [Fact]
    public void Bounded_pool_is_first_in_first_out()
    {
        var made = 0;
        var pool = new SimpleObjPool<Item>(() => { made++; return new Item(); }, 2);
        Item a = new(), b = new(), c = new();
        pool.Release(a);
        pool.Release(b);
        pool.Release(c);
        // The pool is full with two items, so c is dropped, yet its release hook still runs. The
        // third Get therefore has to call the factory.
        Assert.Equal(1, c.Released);
        Assert.Same(a, pool.Get());
        Assert.Same(b, pool.Get());
        Assert.Equal(0, made);
        Assert.NotSame(c, pool.Get());
        Assert.Equal(1, made);
    }

    [Fact]
    public void Second_release_is_refused_without_notice()
    {
        var pool = new SimplePool<Item>(5);
        var a = new Item();
        pool.Release(a);
        using var cap = EngineConsole.Capture();
        pool.Release(a);
        // An object of the wrong type and a null are ignored silently; the single expected error
        // comes from releasing a twice.
        pool.Release((object)"other");
        pool.Release(null!);
        Assert.Equal(new[] { "target is already released" }, cap.TextsOf(ConsoleLevel.Error));
        Assert.Equal(1, a.Released);
        Assert.Same(a, pool.Get());
        Assert.NotSame(a, pool.Get());
    }

    [Fact]
    public void Lowering_max_size_drops_the_oldest()
    {
        var pool = new SimplePool<Item>(5);
        var items = Enumerable.Range(0, 4).Select(_ => new Item()).ToArray();
        foreach (var item in items)
            pool.Release(item);
        pool.MaxSize = 1;
        Assert.Same(items[3], pool.Get());
        // A negative size lets all four items in again, where the limit of 1 would have kept one.
        pool.MaxSize = -1;
        foreach (var item in items)
            pool.Release(item);
        foreach (var item in items)
            Assert.Same(item, pool.Get());
    }

    [Fact]
    public void Static_pools_one_per_class()
    {
        var pool = StaticSimplePool.GetPool<Counted>();
        Assert.Same(StaticSimplePool<Counted>.Pool, pool);
        Assert.Single(StaticSimplePool.pools, p => p.Key == typeof(Counted));
        var released = Enumerable.Range(0, 12).Select(_ => new Counted()).ToArray();
        foreach (var item in released)
            StaticSimplePool.Release(item);
        // Twelve are released but the static pool holds ten, so the first ten return in order and
        // the eleventh Get yields a new object.
        Assert.Equal(released.Take(10), Enumerable.Range(0, 10).Select(_ => pool!.Get()));
        Assert.DoesNotContain(pool!.Get(), released);

        // By the object's own class: the derived class has a pool, so the base's stays empty.
        var derivedPool = StaticSimplePool<Derived>.Pool;
        Item d = new Derived();
        StaticSimplePool.Release(d);
        Assert.Same(d, derivedPool.Get());
        Assert.NotSame(d, StaticSimplePool<Item>.Pool.Get());
        // Releasing an object whose class has no pool must not create one.
        StaticSimplePool.Release(new Unpooled());
        Assert.False(StaticSimplePool.pools.ContainsKey(typeof(Unpooled)));
    }

    [Fact]
    public void Collection_pool_hands_out_the_smallest_large_enough()
    {
        var pool = new Lumra.ListPool<int>();
        // The element put in each list lets the emptiness check below prove that pooled lists are
        // cleared.
        foreach (var c in new[] { 16, 4, 8 })
            pool.Release(new List<int>(c) { 1 });
        // Of the capacities 4, 8 and 16, 8 is the smallest that holds 5.
        var eight = pool.Get(5);
        Assert.Equal(8, eight.Capacity);
        Assert.Empty(eight);
        // The remaining lists of 4 and 16 are too small, so a new one is made with the requested
        // capacity.
        Assert.Equal(32, pool.Get(32).Capacity);
        Assert.Equal(4, pool.Get().Capacity);

        pool.Release(new List<int>(200));
        pool.Release(new List<int>(128));
        // The list of 200 is too large to keep and the one of 128 is accepted, which with the 16
        // left from before makes two.
        Assert.Equal(2, pool.PooledCount);

        // The owner borrows the list of 16 and returns it on dispose, so the count is back at two
        // afterwards.
        using (var owner = ((IPool<List<int>>)pool).GetAutoRelease())
            Assert.Equal(16, owner.item.Capacity);
        Assert.Equal(2, pool.PooledCount);
    }

    [Fact]
    public void Collection_pool_refuses_a_second_release()
    {
        var pool = new Lumra.ListPool<int>();
        var list = new List<int>(4);
        pool.Release(list);
        using var cap = EngineConsole.Capture();
        pool.Release(list);
        Assert.Equal(new[] { "target is already released" }, cap.TextsOf(ConsoleLevel.Error));
        Assert.Same(list, pool.Get());
        // Had the list been queued twice, two callers would now share it.
        Assert.NotSame(list, pool.Get());
    }
}
