/*
 * Keeps one live scene component for each closed generic type in a static field that Awake fills
 * and OnDestroy empties. SingletonMono and SingletonMonoNoAlloc refuse a second live component by
 * throwing; they seal Awake and OnDestroy, so subclasses put their own work in OnAwakeCalled and
 * OnDestroyCalled. InstanceMono lets a later component replace the earlier one. Reads test IsAlive
 * and not just null, since the field may still refer to a destroyed component. The manager
 * variants add the InitState life cycle, which waking does not start.
 */
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// A scene-component singleton: a second live one throws when it wakes. <see cref="Instance"/> makes one
/// under "SingletonRoot" (kept across scene loads) when none exists.
/// </summary>
public abstract class SingletonMono<T> : Behaviour where T : SingletonMono<T>
{
    static SingletonMono() => ProcessState.Register(typeof(SingletonMono<T>), static () => m_Instance = null);

    private static T? m_Instance;
    private static readonly object m_LockHelper = new();

    public static T? InstanceNoAlloc => IsAlive(m_Instance) ? m_Instance : null;

    public static T Instance
    {
        get
        {
            if (!IsAlive(m_Instance))
            {
                // A component already in the scene is adopted before a new one is made, which
                // covers a read that comes before that component's Awake.
                var found = GameObject.FindObjectOfType<T>();
                if (found == null)
                {
                    var root = GameObject.Find("SingletonRoot");
                    if (root == null)
                    {
                        // Only a root made here is marked to survive scene loads; one found by
                        // name is used as it stands.
                        root = new GameObject("SingletonRoot");
                        DontDestroyOnLoad(root);
                    }
                    var holder = new GameObject(TypeUtil.GetName<T>());
                    holder.Transform.SetParent(root.Transform, true);
                    found = (T)holder.AddComponent(typeof(T));
                }
                m_Instance = found;
            }
            return m_Instance!;
        }
    }

    protected sealed override void Awake()
    {
        // An Instance read before this wake may already have found and registered this very component.
        if (IsAlive(m_Instance) && !ReferenceEquals(m_Instance, this))
            throw new InvalidOperationException("Can't create singleton instance of type" + typeof(T).FullName + "more than once.");
        m_Instance = (T)this;
        // Runs after the field is set, so an override can already read Instance and get this
        // component.
        OnAwakeCalled();
    }

    protected sealed override void OnDestroy()
    {
        // When a refused duplicate is destroyed, this identity test keeps it from clearing the
        // entry of the accepted component.
        if (ReferenceEquals(m_Instance, this))
            m_Instance = null;
        // The registered component has already left the field here, so an override that reads
        // Instance starts a new search and may make another component.
        OnDestroyCalled();
    }

    protected virtual void OnDestroyCalled() { }

    protected virtual void OnAwakeCalled() { }
}

/// <summary>As <see cref="SingletonMono{T}"/>, but never makes its instance.</summary>
public abstract class SingletonMonoNoAlloc<T> : Behaviour where T : SingletonMonoNoAlloc<T>
{
    static SingletonMonoNoAlloc() => ProcessState.Register(typeof(SingletonMonoNoAlloc<T>), static () => m_Instance = null);

    private static T? m_Instance;
    private static readonly object m_LockHelper = new();

    /// <summary>
    /// Reads just the field: a component that has not woken yet is not searched for, and the answer
    /// is null.
    /// </summary>
    public static T? InstanceNoAlloc => IsAlive(m_Instance) ? m_Instance : null;

    protected sealed override void Awake()
    {
        // The field is filled only by the line below, so the exception for this same object that
        // SingletonMono makes is not needed.
        if (IsAlive(m_Instance))
            throw new InvalidOperationException("Can't create singleton instance of type" + typeof(T).FullName + "more than once.");
        m_Instance = (T)this;
        OnAwakeCalled();
    }

    protected sealed override void OnDestroy()
    {
        if (ReferenceEquals(m_Instance, this))
            m_Instance = null;
        OnDestroyCalled();
    }

    protected virtual void OnDestroyCalled() { }

    protected virtual void OnAwakeCalled() { }
}

public abstract class SingletonManagerMono<T> : SingletonMono<T>, IInitable where T : SingletonManagerMono<T>
{
    public InitableState InitState { get; protected set; } = InitableState.NotInited;

    public virtual void Init() => InitState = InitableState.Standby;

    public virtual void ResetAll() => InitState = InitableState.Standby;

    public virtual void UnInit() => InitState = InitableState.NotInited;
}

/// <summary>
/// Subclasses must supply the three life-cycle methods and set InitState in them; no default here
/// moves it out of NotInited.
/// </summary>
public abstract class SingletonManagerMonoNoAlloc<T> : SingletonMonoNoAlloc<T>, IInitable where T : SingletonManagerMonoNoAlloc<T>
{
    public InitableState InitState { get; protected set; } = InitableState.NotInited;

    public abstract void Init();

    public abstract void ResetAll();

    public abstract void UnInit();
}

/// <summary>A scene-component singleton where the component woken last wins.</summary>
public abstract class InstanceMono<T> : Behaviour where T : InstanceMono<T>
{
    static InstanceMono() => ProcessState.Register(typeof(InstanceMono<T>), static () => _instance = null);

    private static T? _instance;

    /// <summary>The live instance, or null without the assertion.</summary>
    public static T? InstanceNoAlloc => IsAlive(_instance) ? _instance : null;

    public static T? Instance
    {
        get
        {
            if (!IsAlive(_instance))
                LogUtil.Assert(false, "please create a " + TypeUtil.GetName<T>() + " instance mono use!!!");
            return _instance;
        }
    }

    protected override void Awake()
    {
        // Replaces any earlier component without a check. An override must call the base method,
        // or the component is not registered.
        _instance = (T)this;
    }

    protected override void OnDestroy()
    {
        // An earlier component destroyed after a later one woke must not clear the later one's
        // entry.
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }
}
