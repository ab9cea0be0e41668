/*
 * Wraps single values with the bookkeeping their callers would otherwise repeat. LazyValue keeps a
 * factory's result until it is cleared, DirtyValue lets SetDataOnce succeed once until the latch
 * is opened again, and VariationValue compares each new reference with the last. LoadCacheProperty
 * resolves an asset by its path and looks again when the cached object is null or dead.
 * BlittableHelper works out one fact about a type and keeps it.
 */
using System.Runtime.CompilerServices;
using Lumra.Engine;

/// <summary>A value computed on first use and cached, optionally under a lock.</summary>
public class LazyValue<T>
{
    /// <summary>
    /// Kept apart from the value so that a null or default result also counts as cached.
    /// </summary>
    private volatile bool m_HasValue;
    private T m_CachedValue = default!;
    private readonly Func<T> m_GetValueFunc;
    private readonly bool m_UseLock;
    private readonly object m_Lock = new();

    public LazyValue(Func<T> getValueFunc, bool useLock = false)
    {
        m_GetValueFunc = getValueFunc;
        m_UseLock = useLock;
    }

    public bool enableCache { get; set; } = true;

    public bool useLock => m_UseLock;

    public T value
    {
        get
        {
            // With the cache off, a read drops any stored value and calls the factory each time;
            // after such a read, turning the cache on again starts with a new computation.
            if (!enableCache)
            {
                if (m_HasValue)
                {
                    m_HasValue = false;
                    m_CachedValue = default!;
                }
                return m_GetValueFunc();
            }
            if (!m_HasValue)
                CacheValue();
            return m_CachedValue;
        }
    }

    public void CacheValue()
    {
        if (m_HasValue)
            return;
        if (!m_UseLock)
        {
            // The flag is set after the factory returns, so a factory that throws leaves nothing
            // marked as cached and the next read tries again.
            m_CachedValue = m_GetValueFunc();
            m_HasValue = true;
            return;
        }
        lock (m_Lock)
        {
            // A thread that waited for the lock may find that the one before it has done the work.
            if (m_HasValue)
                return;
            m_CachedValue = m_GetValueFunc();
            m_HasValue = true; // volatile write: published after the value
        }
    }

    public void ClearCache()
    {
        if (!m_HasValue)
            return;
        if (!m_UseLock)
        {
            m_CachedValue = default!;
            m_HasValue = false;
            return;
        }
        lock (m_Lock)
        {
            if (!m_HasValue)
                return;
            m_CachedValue = default!;
            m_HasValue = false;
        }
    }
}

/// <summary>A value with a set-once latch.</summary>
public class DirtyValue<T>
{
    public T Data = default!;
    private bool m_IsDirty;

    public bool IsDirty
    {
        get => m_IsDirty;
        set => m_IsDirty = value;
    }

    /// <summary>
    /// After Reset(5), SetDataOnce(7) stores 7 and returns true; a following SetDataOnce(9) returns
    /// false and Data stays 7.
    /// </summary>
    public bool SetDataOnce(T val)
    {
        if (m_IsDirty)
            return false;
        m_IsDirty = true;
        Data = val;
        return true;
    }

    public void Reset(T val)
    {
        m_IsDirty = false;
        Data = val;
    }

    public void MakeClean() => m_IsDirty = false;

    /// <summary>
    /// Closes the latch without a write, so SetDataOnce refuses values until the flag is cleared.
    /// </summary>
    public void MakeDirty() => m_IsDirty = true;
}

/// <summary>The value of the current frame and whether it is a different object from the last one.</summary>
public class VariationValue<T> where T : class
{
    public T? currentFrameValue;
    public T? previousFrameValue;
    public bool isChangeValue = true;

    /// <summary>
    /// Compares references, so an equal but separate object counts as a change. On a new wrapper,
    /// passing a, a, b gives true, false, true; a first null gives false because the previous value
    /// starts as null.
    /// </summary>
    public void UpdateValue(T? CurrentFrameValue)
    {
        currentFrameValue = CurrentFrameValue;
        isChangeValue = !ReferenceEquals(CurrentFrameValue, previousFrameValue);
        previousFrameValue = CurrentFrameValue;
    }

    /// <summary>
    /// Clears the flag but keeps both values, so the next update still compares with the last
    /// object passed.
    /// </summary>
    public void Reset() => isChangeValue = false;
}

public enum ResolverType
{
    Resources = 0,
    ShaderFind = 1,
    WrapShaderToMat = 2,
    AssetDatabase = 3,
    Custom = 4,
}

/// <summary>An asset found once by path and cached until it is destroyed.</summary>
public class LoadCacheProperty<T> where T : class
{
    public string ResourcePath;
    public ResolverType ResolveType;
    private readonly Func<string, T?>? resolveFunc;
    private T? cachedValue;

    public LoadCacheProperty(string path, ResolverType type, Func<string, T?>? resolve = null)
    {
        ResourcePath = path;
        ResolveType = type;
        resolveFunc = resolve;
    }

    public T? Get(bool reImportFirst = false)
    {
        _ = reImportFirst;
        // A failed lookup is not remembered: while the result is null, each Get resolves again.
        // The IsAlive test catches engine objects destroyed while still referenced here.
        if (cachedValue == null || (cachedValue is EngineObject eo && !EngineObject.IsAlive(eo)))
            cachedValue = Resolve(false);
        return cachedValue;
    }

    /// <summary>Shaders and materials do not exist in this engine; those kinds answer nothing.</summary>
    public T? Resolve(bool reImportFirst)
    {
        _ = reImportFirst;
        // Custom without a delegate also gives null.
        return ResolveType switch
        {
            ResolverType.Resources => Lumra.Engine.Resources.Load<T>(ResourcePath),
            ResolverType.Custom => resolveFunc?.Invoke(ResourcePath),
            _ => null,
        };
    }

    /// <summary>
    /// Lets the property stand where a T is expected; the conversion may trigger a load.
    /// </summary>
    public static implicit operator T?(LoadCacheProperty<T> p) => p.Get(false);
}

public static class BlittableHelper<T>
{
    /// <summary>
    /// Computed once for each T. True means a value type with no references inside: int gives true,
    /// while string, or a struct holding a string, gives false.
    /// </summary>
    public static readonly bool IsBlittable = Probe();

    private static bool Probe()
    {
        try
        {
            return typeof(T).IsValueType && !RuntimeHelpers.IsReferenceOrContainsReferences<T>();
        }
        catch (Exception)
        {
            return false;
        }
    }
}
