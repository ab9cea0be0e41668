/*
 * Lends out reusable instances of one class and takes them back for later borrowers. Get pops a
 * free instance or creates one, then runs the get action; Release runs the release action, then
 * stores the instance. The stack and the hash set hold the same free instances and change together
 * under the lock, while callbacks run outside it. A borrower returns an instance through Release
 * or by disposing the handle from the second Get overload.
 */
using Lumra;

/// <summary>
/// A thread-safe pool: the most recently returned instance comes out first, every returned instance is
/// kept, and a null or second release is refused with an error line.
/// </summary>
public class ObjectPoolBase<T> : IObjectPoolBase where T : class, new()
{
    private int m_CountAll;
    private readonly object m_LockHelper = new();
    private readonly Stack<T> m_Stack = new();
    /// <summary>
    /// Mirrors m_Stack so that Release can spot an instance already in the pool without walking the
    /// stack.
    /// </summary>
    private readonly HashSet<T> m_HashSet = new();
    private Func<T>? m_CreateInstanceCallback;
    private Action<T>? m_DestroyInstanceCallback;
    private Action<T>? m_ActionOnGet;
    private Action<T>? m_ActionOnRelease;

    public ObjectPoolBase() { }

    public ObjectPoolBase(Action<T>? actionOnGet, Action<T>? actionOnRelease)
    {
        m_ActionOnGet = actionOnGet;
        m_ActionOnRelease = actionOnRelease;
    }

    /// <summary>Instances this pool ever created.</summary>
    public int countAll => m_CountAll;

    public int countInPool => m_Stack.Count;

    public T Get()
    {
        T? item = null;
        // Read without the lock: a stale answer only makes one more instance.
        if (m_Stack.Count > 0)
        {
            lock (m_LockHelper)
            {
                // Tested again under the lock because another thread may have popped the last
                // instance since the first test, and Pop throws on an empty stack.
                if (m_Stack.Count > 0)
                {
                    item = m_Stack.Pop();
                    m_HashSet.Remove(item);
                }
            }
        }
        if (item == null)
        {
            // Read once into a local so that the null test and the call use the same delegate even
            // if SetInstanceCallbacks runs in between.
            var create = m_CreateInstanceCallback;
            item = create != null ? create() : new T();
            Interlocked.Increment(ref m_CountAll);
        }
        m_ActionOnGet?.Invoke(item);
        return item;
    }

    public PoolObjectHandle Get(out T obj)
    {
        obj = Get();
        return new PoolObjectHandle(this, obj);
    }

    public void Release(T element)
    {
        if (element == null)
        {
            DL.ErrorT(ObjectPoolUtils.ObjectPoolLogTag, "{0}<{1}>: 要释放的实例为null。操作已被忽略。", "Release", typeof(T).Name);
            return;
        }
        // Must come before the push: once the instance is on the stack, another thread can borrow
        // it while it is still being reset.
        m_ActionOnRelease?.Invoke(element);
        bool duplicate;
        lock (m_LockHelper)
        {
            duplicate = !m_HashSet.Add(element);
            if (!duplicate)
                m_Stack.Push(element);
        }
        if (duplicate)
            DL.ErrorT(ObjectPoolUtils.ObjectPoolLogTag, "{0}<{1}>: 禁止重复释放同一实例到池中。操作已被忽略。", "Release", typeof(T).Name);
    }

    public void Clear()
    {
        var destroy = m_DestroyInstanceCallback;
        if (destroy == null)
        {
            lock (m_LockHelper)
            {
                m_Stack.Clear();
                m_HashSet.Clear();
            }
            return;
        }
        List<T> dropped;
        lock (m_LockHelper)
        {
            // The free instances are copied under the lock and destroyed after it is left, so a
            // slow destroy callback doesn't hold up other users of the pool.
            dropped = new List<T>(m_Stack);
            m_Stack.Clear();
            m_HashSet.Clear();
        }
        foreach (var item in dropped)
        {
            // Caught per instance, so one failing callback is logged and the rest are still
            // destroyed.
            try
            {
                destroy(item);
            }
            catch (Exception e)
            {
                DL.ErrorT(ObjectPoolUtils.ObjectPoolLogTag, "{0}<{1}>: {2}", "Clear", typeof(T).Name, e);
            }
        }
    }

    public void SetInstanceCallbacks(Func<T>? createInstanceCallback, Action<T>? destroyInstanceCallback)
    {
        lock (m_LockHelper)
        {
            m_CreateInstanceCallback = createInstanceCallback;
            m_DestroyInstanceCallback = destroyInstanceCallback;
        }
    }

    public void SetPoolCallbacks(Action<T>? actionOnGet, Action<T>? actionOnRelease)
    {
        lock (m_LockHelper)
        {
            m_ActionOnGet = actionOnGet;
            m_ActionOnRelease = actionOnRelease;
        }
    }

    object IObjectPoolBase.Get() => Get();

    /// <summary>
    /// An instance of another type fails the cast with an exception; null passes it and is refused
    /// by the typed Release.
    /// </summary>
    void IObjectPoolBase.Release(object instance) => Release((T)instance);

    void IObjectPoolBase.Clear() => Clear();

    /// <summary>Returns the borrowed instance when disposed, so a borrow can be bound to a scope.</summary>
    public readonly struct PoolObjectHandle : IDisposable
    {
        public readonly ObjectPoolBase<T> pool;
        public readonly T obj;

        public PoolObjectHandle(ObjectPoolBase<T> pool, T obj)
        {
            this.pool = pool;
            this.obj = obj;
        }

        /// <summary>
        /// A default handle has a null pool, so disposing it does nothing.
        /// </summary>
        public void Dispose() => pool?.Release(obj);
    }
}
