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

    // The UI hit signature's sort of this component, worked out on first use: a component's type never changes.
    internal byte HitKind;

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
        else if (this is RectTransform)
        {
            // Destroyed with its parent, it is never taken off the parent's notes otherwise.
            RectTransform.Unlist((Transform)this);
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
    // Places in the host's per-hook lists; -1 when not listed there.
    internal int UpdateIndex = -1;
    internal int LateUpdateIndex = -1;
    internal int FixedUpdateIndex = -1;
    private FrameHooks m_hooks = FrameHooks.Unknown;

    /// <summary>The per-frame hooks this component's class overrides, found once per class.</summary>
    internal FrameHooks Hooks
    {
        get
        {
            if (m_hooks == FrameHooks.Unknown)
                m_hooks = FrameHookTable.For(GetType());
            return m_hooks;
        }
    }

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
        Guard(Hook.Awake);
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
            Guard(Hook.OnEnable);
        }
        else
        {
            host?.Unregister(this);
            StopAllOnDisable();
            Guard(Hook.OnDisable);
        }
    }

    internal void CallDestroy()
    {
        if (Awoken)
            Guard(Hook.OnDestroy);
    }

    internal void RunStart()
    {
        if (Started)
            return;
        Started = true;
        Guard(Hook.Start);
    }

    // Per-frame calls avoid delegates so a steady frame allocates nothing; the frame loop guards them.
    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallFixedUpdate() => FixedUpdate();

    /// <summary>Stops routines and delayed calls; filled in by the routine support.</summary>
    partial void StopAllOnDisable();

    private enum Hook
    {
        Awake,
        OnEnable,
        Start,
        OnDisable,
        OnDestroy,
    }

    // An exception in one component's callback is logged and does not stop the frame, as in any engine.
    // The hook is named, not passed as a delegate, so pooled objects going in and out allocate nothing.
    private void Guard(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: Awake(); break;
                case Hook.OnEnable: OnEnable(); break;
                case Hook.Start: Start(); break;
                case Hook.OnDisable: OnDisable(); break;
                case Hook.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
        }
    }
}

[Flags]
internal enum FrameHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Unknown = 8,
    /// <summary>The class's per-frame hooks only keep a view up to date (<see cref="ViewOnlyHooksAttribute"/>).</summary>
    ViewOnly = 16,
}

/// <summary>
/// The class's per-frame hooks only keep what is drawn up to date and nothing in the game reads it, so a host
/// nobody watches (<see cref="EngineOptions.Unwatched"/>) leaves them out.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ViewOnlyHooksAttribute : Attribute
{
}

/// <summary>Which of the per-frame hooks each behaviour class really has, so the frame loop skips the empty ones.</summary>
internal static class FrameHookTable
{
    [ProcessConstant("what each class overrides, worked out once")]
    private static readonly Dictionary<Type, FrameHooks> s_byType = new();

    public static FrameHooks For(Type type)
    {
        lock (s_byType)
        {
            if (!s_byType.TryGetValue(type, out var hooks))
            {
                hooks = Find(type);
                s_byType[type] = hooks;
            }
            return hooks;
        }
    }

    private static FrameHooks Find(Type type)
    {
        var hooks = FrameHooks.None;
        if (Overrides(type, "Update"))
            hooks |= FrameHooks.Update;
        if (Overrides(type, "LateUpdate"))
            hooks |= FrameHooks.LateUpdate;
        if (Overrides(type, "FixedUpdate"))
            hooks |= FrameHooks.FixedUpdate;
        if (type.IsDefined(typeof(ViewOnlyHooksAttribute), true))
            hooks |= FrameHooks.ViewOnly;
        return hooks;
    }

    // An override of the base hook anywhere between the class and Behaviour; a method that only hides the
    // name (not virtual, or a new slot) is never called by the loop and does not count.
    private static bool Overrides(Type type, string name)
    {
        const System.Reflection.BindingFlags own = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(own))
            {
                if (m.Name == name && m.IsVirtual && m.GetParameters().Length == 0
                    && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                    return true;
            }
        }
        return false;
    }
}

public abstract partial class Behaviour
{
    /// <summary>Sets the flag without callbacks (copying and loading, before the object wakes).</summary>
    internal void SetEnabledSilently(bool value) => m_enabled = value;
}
