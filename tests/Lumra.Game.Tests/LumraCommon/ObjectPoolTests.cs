/*
 * Pins down the object pools: reuse order, refusal of misuse, callbacks, the registry that links
 * pools by type, and the list, set and dictionary pools. Misuse mostly shows up as logged error
 * lines and not as exceptions, so those tests run their action through a helper that collects the
 * lines. The static pools and the registry outlive a single test, and the private nested types
 * give some tests pool keys that no other class can touch.
 */
using Lumra;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon;

public class ObjectPoolTests
{
    private sealed class Thing { }

    private sealed class Noticed : IPoolObject
    {
        public int Gets;
        public int Releases;
        public void GetFromPool() => Gets++;
        public void ReleaseToPool() => Releases++;
    }

    private sealed class SharedKey { }

    /// <summary>Runs the action and answers the error lines the log thread wrote for it.</summary>
    private static string[] ErrorsOf(Action action)
    {
        // Lines still queued from earlier work must be written before the capture starts, or they
        // would be counted as errors of this action.
        Assert.True(LumraLogging.Instance.WaitUntilWritten());
        using var cap = EngineConsole.Capture();
        // Without stack traces the lines hold just the message, so callers can compare them
        // exactly. The switch is global, hence the restore in the finally block.
        LumraLoggerSetting.DisableGlobalStackTrace();
        try
        {
            action();
            // The lines are written on another thread, so the capture is complete only after this
            // wait.
            Assert.True(LumraLogging.Instance.WaitUntilWritten());
        }
        finally
        {
            LumraLoggerSetting.EnableGlobalStackTrace();
        }
        return cap.TextsOf(ConsoleLevel.Error).ToArray();
    }

    [Fact]
    public void Last_released_comes_out_first_and_only_creations_count()
    {
        var pool = new ObjectPoolBase<Thing>();
        var a = pool.Get();
        var b = pool.Get();
        pool.Release(a);
        pool.Release(b);
        // b was released last and comes back first. Both gets reuse instances, so countAll stays
        // at 2 until the empty pool has to create a third.
        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        Assert.Equal(2, pool.countAll);
        pool.Get();
        Assert.Equal(3, pool.countAll);
    }

    [Fact]
    public void Misuse_is_refused_with_error_lines()
    {
        var pool = new ObjectPoolBase<List<int>>(null, l => l.Clear());
        var list = pool.Get();
        IObjectPoolBase untyped = pool;
        var errors = ErrorsOf(() =>
        {
            pool.Release(list);
            list.Add(1);
            pool.Release(list);
            untyped.Release(null!);
        });
        // The 1 was added after the first release, yet the list is empty: the release callback
        // runs even when the duplicate is then refused. The pool still holds the list once.
        Assert.Empty(list);
        Assert.Equal(1, pool.countInPool);
        Assert.Equal(new[]
        {
            "[ObjectPool]Release<List`1>: 禁止重复释放同一实例到池中。操作已被忽略。",
            "[ObjectPool]Release<List`1>: 要释放的实例为null。操作已被忽略。",
        }, errors);
        // An object of the wrong type throws from the cast, unlike null and duplicates, which are
        // only logged.
        Assert.Throws<InvalidCastException>(() => untyped.Release("not a list"));
        Assert.Equal(1, pool.countInPool);
    }

    [Fact]
    public void Handles_and_safe_release()
    {
        using (global::ListPool<string>.Get(out var borrowed))
            borrowed.Add("x");
        var again = global::ListPool<string>.Get();
        Assert.Empty(again);

        var handle = HashSetPool<int>.Get(out var set);
        set.Add(3);
        var errors = ErrorsOf(() =>
        {
            // Disposing the handle releases the set, so the second Dispose is a duplicate release
            // and logs the one expected error.
            handle.Dispose();
            handle.Dispose();
        });
        Assert.Single(errors);
        Assert.Empty(set);

        List<string>? held = again;
        // SafeRelease sets the caller's variable to null, so repeating it does nothing and logs
        // nothing.
        global::ListPool<string>.SafeRelease(ref held);
        Assert.Null(held);
        Assert.Empty(ErrorsOf(() => global::ListPool<string>.SafeRelease(ref held)));
        Assert.Same(again, global::ListPool<string>.Get());
    }

    [Fact]
    public void Clear_goes_on_past_a_throwing_destroy_callback()
    {
        var pool = new ObjectPoolBase<Thing>();
        var first = pool.Get();
        var second = pool.Get();
        pool.Release(first);
        pool.Release(second);
        var destroyed = new List<Thing>();
        pool.SetInstanceCallbacks(null, t =>
        {
            destroyed.Add(t);
            if (destroyed.Count == 1)
                throw new InvalidOperationException("broken");
        });
        var errors = ErrorsOf(pool.Clear);
        // Destruction follows the order of reuse, last released first. The exception thrown for
        // second is logged and first is still destroyed.
        Assert.Equal(new[] { second, first }, destroyed);
        Assert.Equal(0, pool.countInPool);
        // Clearing empties the pool but does not lower the count of creations.
        Assert.Equal(2, pool.countAll);
        var line = Assert.Single(errors);
        Assert.StartsWith("[ObjectPool]Clear<Thing>: System.InvalidOperationException: broken", line);
    }

    [Fact]
    public void Generic_pool_tells_its_objects_and_custom_creation_is_used()
    {
        var item = GenericObjectPool<Noticed>.Get();
        GenericObjectPool<Noticed>.Release(item);
        Assert.Same(item, GenericObjectPool<Noticed>.Get());
        // The first Get created the item and also notified it, so two gets stand against one
        // release.
        Assert.Equal((2, 1), (item.Gets, item.Releases));
        Assert.IsType<ObjectPoolBase<Noticed>>(GlobalObjectPoolRegistry.Get(typeof(Noticed)));

        var made = new Noticed();
        // The only item is still out, so the next Get has to create and must use the new callback.
        // With the pool callbacks set to null the object is no longer notified, and Gets stays 0.
        GenericObjectPool<Noticed>.SetInstanceCallbacks(() => made, null);
        GenericObjectPool<Noticed>.SetPoolCallbacks(null, null);
        Assert.Same(made, GenericObjectPool<Noticed>.Get());
        Assert.Equal(0, made.Gets);
    }

    [Fact]
    public void Registry_keeps_the_first_pool_and_dict_pool_is_shared_when_first()
    {
        Assert.Null(GlobalObjectPoolRegistry.Get(typeof(SharedKey)));
        var first = new ObjectPoolBase<SharedKey>();
        // Registration has to come before the first use of GenericObjectPool for this type, which
        // then adopts the registered pool, as the shared instance shows below.
        GlobalObjectPoolRegistry.Register(typeof(SharedKey), first);
        var errors = ErrorsOf(() => GlobalObjectPoolRegistry.Register(typeof(SharedKey), new ObjectPoolBase<SharedKey>()));
        Assert.Equal(new[] { "Register: 禁止重复注册对象池实例。t = " + typeof(SharedKey).FullName }, errors);
        Assert.Same(first, GlobalObjectPoolRegistry.Get(typeof(SharedKey)));
        var shared = new SharedKey();
        first.Release(shared);
        Assert.Same(shared, GenericObjectPool<SharedKey>.Get());

        // Here DictPool is used first, and the generic pool for the same dictionary type then
        // draws from the same store.
        var map = DictPool<SharedKey, int>.Get();
        DictPool<SharedKey, int>.Release(map);
        Assert.Same(map, GenericObjectPool<Dictionary<SharedKey, int>>.Get());

        // This puts one object in the pool, so the zero below proves that clearing the registry
        // also empties the registered pools.
        first.Release(new SharedKey());
        GlobalObjectPoolRegistry.Clear();
        Assert.Equal(0, first.countInPool);
    }

    [Fact]
    public void Fast_list_pool_keeps_capacity()
    {
        var list = FastListPool<int>.Get();
        for (var i = 0; i < 40; i++)
            list.Add(i);
        // Forty items force the list to grow; release must empty it but keep the enlarged storage.
        var capacity = list.capacity;
        FastListPool<int>.Release(list);
        var again = FastListPool<int>.Get();
        Assert.Same(list, again);
        Assert.Empty(again);
        Assert.Equal(capacity, again.capacity);
    }
}
