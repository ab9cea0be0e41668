namespace Lumra.Engine;

/// <summary>
/// Base of game objects and components. A destroyed object counts as null through <see cref="IsAlive"/>
/// and through == / != (note: "is null", ?. and ?? do not see it).
/// </summary>
public abstract class EngineObject
{
    [ProcessConstant("ids never repeat in the process")]
    private static int s_nextId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>Unique, non-zero for the life of the process.</summary>
    public int InstanceId { get; }

    public virtual string Name { get; set; } = string.Empty;

    /// <summary>True once destroyed (immediately, or at the end of the frame for a deferred destroy).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aliveA = IsAlive(a);
        var aliveB = IsAlive(b);
        if (!aliveA || !aliveB)
            return aliveA == aliveB;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? obj) => IsAlive(obj);

    // Identity, so collections never mistake one destroyed object for another.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys at the end of the current frame (a component, or a game object and its children).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!IsAlive(obj))
            return;
        if (delay > 0f)
        {
            EngineHost.RequireCurrent().ScheduleDestroy(obj!, delay);
            return;
        }
        if (obj!.DestroyPending)
            return;
        obj.DestroyPending = true;
        var host = EngineHost.Current;
        if (host == null)
            DestroyImmediate(obj);
        else
            host.QueueDestroy(obj);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!IsAlive(obj))
            return;
        switch (obj)
        {
            case GameObject go:
                go.DestroyNow();
                break;
            case Component c:
                c.DestroyNow();
                break;
        }
    }

    /// <summary>Copies a game object with its children and components (public and [SerializeField] fields shallow-copied,
    /// references inside the copied tree remapped to the copies).</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null, bool worldPositionStays = false)
        => ObjectCloner.Clone(template, parent, worldPositionStays);

    public static T Instantiate<T>(T templateComponent, Transform? parent = null) where T : Component
    {
        var copy = ObjectCloner.Clone(templateComponent.GameObject, parent, false);
        var index = templateComponent.GameObject.IndexOfComponent(templateComponent);
        return (T)copy.ComponentAt(index);
    }

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go == null)
            return;
        var root = go.Transform.Root.GameObject;
        SceneManager.MoveToDontDestroyOnLoad(root);
    }
}

/// <summary>Marks a private field that templates copy and data files set.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }

/// <summary>Marks a public field that templates do not copy.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedFieldAttribute : Attribute { }
