/*
 * Gives each class T one lazily built pool behind static methods. The first use goes through Init,
 * which takes the pool registered under T in GlobalObjectPoolRegistry or builds and registers one;
 * later calls read the stored reference without a lock. Pools built here pass get and release on
 * to items that implement IPoolObject.
 */
using Lumra.Engine;
/// <summary>The process-wide pool of one class; shares the pool already registered under the class.</summary>
public static class GenericObjectPool<T> where T : class, new()
{
    [ProcessConstant("a pool of plain objects, reusable by any host")]
    private static ObjectPoolBase<T>? s_SingletonPool;
    private static readonly object s_InitLock = new();

    private static ObjectPoolBase<T> Pool => Volatile.Read(ref s_SingletonPool) ?? Init();

    private static ObjectPoolBase<T> Init()
    {
        lock (s_InitLock)
        {
            // Another thread may have finished between the unlocked read and this lock.
            if (s_SingletonPool != null)
                return s_SingletonPool;
            var registered = GlobalObjectPoolRegistry.Get(typeof(T));
            ObjectPoolBase<T> pool;
            if (registered != null)
            {
                pool = (ObjectPoolBase<T>)registered;
            }
            else
            {
                pool = new ObjectPoolBase<T>(OnGet, OnRelease);
                GlobalObjectPoolRegistry.Register(typeof(T), pool);
            }
            // Stored last, so an unlocked reader sees a pool that is fully built and registered.
            Volatile.Write(ref s_SingletonPool, pool);
            return pool;
        }
    }

    private static void OnGet(T item) => (item as IPoolObject)?.GetFromPool();

    private static void OnRelease(T item) => (item as IPoolObject)?.ReleaseToPool();

    public static T Get() => Pool.Get();

    public static ObjectPoolBase<T>.PoolObjectHandle Get(out T obj) => Pool.Get(out obj);

    public static void Release(T toRelease) => Pool.Release(toRelease);

    public static void SafeRelease(ref T? toRelease)
    {
        if (toRelease == null)
            return;
        var item = toRelease;
        toRelease = null;
        Pool.Release(item);
    }

    /// <summary>
    /// A pool taken over from the registry is changed for its other users too.
    /// </summary>
    public static void SetInstanceCallbacks(Func<T>? createInstanceCallback, Action<T>? destroyInstanceCallback) =>
        Pool.SetInstanceCallbacks(createInstanceCallback, destroyInstanceCallback);

    /// <summary>Replaces the pool's callbacks, the <see cref="IPoolObject"/> notices included.</summary>
    public static void SetPoolCallbacks(Action<T>? actionOnGet, Action<T>? actionOnRelease) =>
        Pool.SetPoolCallbacks(actionOnGet, actionOnRelease);
}
