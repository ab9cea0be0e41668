using Lumra.Engine;
using Lumra;

/// <summary>Every static pool of the process, by type. Its lock is never held together with a pool's.</summary>
public static class GlobalObjectPoolRegistry
{
    private static readonly object s_LockHelper = new();
    [ProcessConstant("pools of plain objects, reusable by any host")]
    private static readonly Dictionary<Type, IObjectPoolBase> s_AllObjectPools = new();

    /// <summary>Enters the pool; a type already registered keeps its first pool.</summary>
    public static void Register(Type t, IObjectPoolBase pool)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(pool);
        bool added;
        lock (s_LockHelper)
            added = s_AllObjectPools.TryAdd(t, pool);
        if (!added)
            DL.Error("{0}: 禁止重复注册对象池实例。t = {1}", "Register", t);
    }

    public static IObjectPoolBase? Get(Type t)
    {
        lock (s_LockHelper)
            return s_AllObjectPools.TryGetValue(t, out var pool) ? pool : null;
    }

    /// <summary>Drops the free instances of every registered pool; the entries stay.</summary>
    public static void Clear()
    {
        List<IObjectPoolBase> pools;
        lock (s_LockHelper)
        {
            pools = new List<IObjectPoolBase>(s_AllObjectPools.Count);
            pools.AddRange(s_AllObjectPools.Values);
        }
        foreach (var pool in pools)
            pool.Clear();
    }
}
