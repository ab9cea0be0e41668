/*
 * Builds one T for each closed generic type on the first read of Instance and shares it between
 * threads through a volatile field and a lock. The callback registered with ProcessState empties
 * the field, after which the next read builds a new object. The manager variant adds an InitState;
 * reading Instance does not call Init.
 */
using Lumra.Engine;
namespace Lumra;

/// <summary>A lazily made class singleton; safe to ask for from any thread.</summary>
public class SingletonCSharp<T> where T : class, new()
{
    static SingletonCSharp() => ProcessState.Register(typeof(SingletonCSharp<T>), static () => m_Instance = null);

    private static volatile T? m_Instance;
    private static readonly object m_LockHelper = new();

    protected SingletonCSharp() { }

    public static T Instance
    {
        get
        {
            if (m_Instance == null)
            {
                lock (m_LockHelper)
                {
                    // Tested again under the lock, because another thread may have built the
                    // object since the first test.
                    m_Instance ??= new T();
                }
            }
            return m_Instance;
        }
    }

    /// <summary>The instance without making it; null before the first <see cref="Instance"/>.</summary>
    public static T? InsanceNonAlloc => m_Instance;
}

public class SingletonManagerCSharp<T> : SingletonCSharp<T>, IInitable where T : class, new()
{
    public InitableState InitState { get; protected set; } = InitableState.NotInited;

    public virtual void Init() => InitState = InitableState.Standby;

    public virtual void ResetAll() => InitState = InitableState.Standby;

    /// <summary>
    /// Only the state changes; the instance stays in place, so Init can be called on it again.
    /// </summary>
    public virtual void UnInit() => InitState = InitableState.NotInited;
}
