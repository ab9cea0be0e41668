namespace Lumra.Engine;

/// <summary>Something attached to a game object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? m_gameObject;

    public GameObject GameObject => m_gameObject ?? throw new InvalidOperationException("Component is not attached");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => m_gameObject?.Name ?? string.Empty;
        set
        {
            if (m_gameObject != null)
                m_gameObject.Name = value;
        }
    }

    public string Tag => GameObject.Tag;

    internal virtual void Attach(GameObject owner) => m_gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    internal void DestroyNow()
    {
        if (IsDestroyed)
            return;
        if (this is Transform)
            throw new InvalidOperationException("A transform cannot be destroyed; destroy its game object");
        if (this is Behaviour b)
            b.SetRunning(false);
        DestroyNowNoRemove();
        m_gameObject?.RemoveComponent(this);
    }

    internal void DestroyNowNoRemove()
    {
        if (IsDestroyed)
            return;
        if (this is Behaviour b)
        {
            b.SetRunning(false);
            b.CallDestroy();
        }
        IsDestroyed = true;
    }
}

/// <summary>
/// A component with a life cycle: Awake (when first active) -> OnEnable -> Start (before its first update)
/// -> Update / LateUpdate every frame while enabled and active -> OnDisable -> OnDestroy.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool m_enabled = true;

    internal bool Awoken;
    internal bool Started;
    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool Running;
    internal int RegistryIndex = -1;

    public bool Enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value)
                return;
            m_enabled = value;
            if (IsDestroyed)
                return;
            if (value && GameObject.ActiveInHierarchy)
            {
                EnsureAwake();
                if (m_enabled && !IsDestroyed && GameObject.ActiveInHierarchy)
                    SetRunning(true);
            }
            else if (!value)
            {
                SetRunning(false);
            }
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Running;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void EnsureAwake()
    {
        if (Awoken)
            return;
        Awoken = true;
        Guard(Awake);
    }

    internal void SetRunning(bool value)
    {
        if (Running == value)
            return;
        Running = value;
        var host = EngineHost.Current;
        if (value)
        {
            host?.Register(this);
            Guard(OnEnable);
        }
        else
        {
            host?.Unregister(this);
            StopAllOnDisable();
            Guard(OnDisable);
        }
    }

    internal void CallDestroy()
    {
        if (Awoken)
            Guard(OnDestroy);
    }

    internal void RunStart()
    {
        if (Started)
            return;
        Started = true;
        Guard(Start);
    }

    // Per-frame calls avoid delegates so a steady frame allocates nothing.
    internal void RunUpdate()
    {
        try { Update(); }
        catch (Exception e) { EngineConsole.Exception(e); }
    }

    internal void RunLateUpdate()
    {
        try { LateUpdate(); }
        catch (Exception e) { EngineConsole.Exception(e); }
    }

    internal void RunFixedUpdate()
    {
        try { FixedUpdate(); }
        catch (Exception e) { EngineConsole.Exception(e); }
    }

    /// <summary>Stops routines and delayed calls; filled in by the routine support.</summary>
    partial void StopAllOnDisable();

    // An exception in one component's callback is logged and does not stop the frame, as in any engine.
    private static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
        }
    }
}

public abstract partial class Behaviour
{
    /// <summary>Sets the flag without callbacks (copying and loading, before the object wakes).</summary>
    internal void SetEnabledSilently(bool value) => m_enabled = value;
}
