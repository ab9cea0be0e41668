using Lumra.Engine;
namespace Lumra;

/// <summary>Untyped base, so pools of different item classes fit one table.</summary>
public abstract class SimplePool
{
    public abstract void Release(object obj);
}

/// <summary>A bounded first-in first-out pool with a creation function; main thread only.</summary>
public class SimpleObjPool<TItem> : SimplePool
{
    private int _maxSize;
    private readonly Func<TItem> _funcCreate;
    private readonly Queue<TItem> _pool = new();
    private readonly HashSet<TItem> _set = new();

    public SimpleObjPool(Func<TItem> funcCreate, int maxSize)
    {
        ArgumentNullException.ThrowIfNull(funcCreate);
        _funcCreate = funcCreate;
        _maxSize = maxSize;
    }

    /// <summary>Most free items kept; negative for no limit. Lowering it drops the oldest free items.</summary>
    public int MaxSize
    {
        get => _maxSize;
        set
        {
            if (value == _maxSize)
                return;
            _maxSize = value;
            if (value < 0)
                return;
            while (_pool.Count > value)
                _set.Remove(_pool.Dequeue());
        }
    }

    /// <summary>Free items waiting to be taken.</summary>
    public int FreeCount => _pool.Count;

    public TItem Get()
    {
        if (_pool.Count == 0)
            return _funcCreate();
        var item = _pool.Dequeue();
        _set.Remove(item);
        return item;
    }

    public void Release(TItem target)
    {
        if (target == null)
            return;
        if (_set.Contains(target))
        {
            LogUtil.Error("target is already released");
            return;
        }
        (target as IOnRelease)?.OnRelease();
        if (_maxSize < 0 || _pool.Count < _maxSize)
        {
            _pool.Enqueue(target);
            _set.Add(target);
        }
    }

    public override void Release(object obj)
    {
        if (obj is TItem item)
            Release(item);
    }
}

public class SimplePool<TItem> : SimpleObjPool<TItem> where TItem : new()
{
    private static readonly Func<TItem> s_Create = () => new TItem();

    public SimplePool(int maxSize) : base(s_Create, maxSize) { }
}

/// <summary>One simple pool per class, at most 10 free instances each.</summary>
public static class StaticSimplePool
{
    [ProcessConstant("pools of plain objects, reusable by any host")]
    public static readonly Dictionary<Type, SimplePool> pools = new();

    public static SimplePool<T>? GetPool<T>() where T : new()
    {
        if (pools.TryGetValue(typeof(T), out var pool))
            return pool as SimplePool<T>;
        return StaticSimplePool<T>.Pool;
    }

    /// <summary>Goes to the pool of the object's own class; kept only when that class has one.</summary>
    public static void Release<T>(T obj)
    {
        if (obj == null)
            return;
        if (pools.TryGetValue(obj.GetType(), out var pool))
            pool.Release(obj);
    }
}

public static class StaticSimplePool<T> where T : new()
{
    public static readonly SimplePool<T> Pool = Register(new SimplePool<T>(10));

    private static SimplePool<T> Register(SimplePool<T> pool)
    {
        StaticSimplePool.pools.TryAdd(typeof(T), pool);
        return pool;
    }
}
