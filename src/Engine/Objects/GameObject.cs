/*
 * Holds one node of the object hierarchy: a component list, an active flag, a layer and the scene
 * that has it as a root. Parent and child links live in the transform, so walks over the tree go
 * from object to transform and back. A change of activity runs through PropagateActiveChange,
 * which wakes and enables behaviours or disables them. A change of the component list runs through
 * ComponentsChanged, whose version number tells the cached collider and trigger lists to rebuild.
 * Destruction first disables the active tree, then destroys it depth first, then unlinks the top
 * object from its parent and scene.
 */
namespace Lumra.Engine;

/// <summary>A named object in the hierarchy, holding a transform and components.</summary>
public sealed partial class GameObject : EngineObject
{
    /// <summary>
    /// Index 0 is the transform's: both constructors add it first and ReplaceTransform writes to
    /// that slot. ObjectCloner relies on this when it copies the other components from index 1.
    /// </summary>
    private readonly List<Component> m_components = new();
    // Bumped on every change of the component list; a moving object finds its colliders without a type test per component.
    private int m_componentsVersion;
    /// <summary>
    /// The component version the cached array was built for. It starts at -1 and the component
    /// version at 0, so the first read builds the cache even if nothing was added since
    /// construction.
    /// </summary>
    private int m_collidersVersion = -1;
    private Collider2D[] m_colliders = Array.Empty<Collider2D>();
    private int m_triggerHandlersVersion = -1;
    private int[] m_triggerHandlers = Array.Empty<int>();
    private bool m_triggerStayHandler;
    /// <summary>
    /// The object's own flag, kept whatever its parents are; ActiveInHierarchy combines the two.
    /// </summary>
    private bool m_activeSelf = true;
    private int m_layer;

    public GameObject(string name = "GameObject") : this(name, null, false) { }

    /// <param name="parent">Parent transform; null puts the object at the root of the active scene.</param>
    /// <param name="rect">Use a <see cref="RectTransform"/> (UI objects).</param>
    public GameObject(string name, Transform? parent, bool rect = false)
    {
        base.Name = name;
        Transform = rect ? new RectTransform() : new Transform();
        // Component.GameObject throws until Attach has run, so the transform gets its owner before
        // it is linked to a parent or listed in a scene.
        Transform.Attach(this);
        m_components.Add(Transform);
        // This is the overloaded operator, so a destroyed parent counts as null and the object
        // becomes a root or a template.
        if (parent != null)
        {
            Transform.SetParentInternal(parent, false);
        }
        else if (TemplateBuild.Depth > 0)
        {
            // Made by a template builder: kept outside scenes and never woken.
            IsTemplate = true;
        }
        else
        {
            Scene = SceneManager.SceneForNewObjects;
            Scene?.AddRoot(this);
        }
    }

    public Transform Transform { get; private set; }

    public RectTransform? RectTransform => Transform as RectTransform;

    public Scene? Scene { get; internal set; }

    // How many scenes list the object among their roots (one, nearly always), and the last to add it.
    internal int RootLists;
    internal Scene? LastRootScene;

    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => m_layer;
        set
        {
            // The range is tested before the assignment: 32 throws and leaves the old layer and
            // the colliders untouched. Each collider holds its own copy of the layer, so a valid
            // value is passed on to them below.
            m_layer = value is < 0 or > 31 ? throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0..31") : value;
            foreach (var c in Colliders2D)
            {
                c.SceneLayer = value;
                c.Scene?.LayerChanged(c);
            }
        }
    }

    public bool ActiveSelf => m_activeSelf;

    /// <summary>
    /// Worked out on each read by climbing the parents, so the cost grows with depth. With A off
    /// and its descendants B and C on, C asks B, B asks A, and all three read false.
    /// </summary>
    public bool ActiveInHierarchy => m_activeSelf && !IsDestroyed && !IsTemplate && (Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy);

    public IReadOnlyList<Component> Components => m_components;

    internal int IndexOfComponent(Component c) => m_components.IndexOf(c);

    internal Component ComponentAt(int index) => m_components[index];

    public void SetActive(bool value)
    {
        if (m_activeSelf == value || IsDestroyed)
            return;
        // Activity in the hierarchy is compared before and after, because the flag can change
        // without effect. Switching on a child of an inactive parent gives false both times, so no
        // callback runs until the parent is activated and its walk reaches the child.
        var wasActive = ActiveInHierarchy;
        m_activeSelf = value;
        Transform.MarkTreeChanged();
        if (value)
            RectTransform?.MarkShown();
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive)
            PropagateActiveChange(nowActive);
    }

    /// <summary>Wakes or disables components below this object after its hierarchy activity changed.</summary>
    internal void PropagateActiveChange(bool nowActive)
    {
        // The caller has already changed the flag, so ActiveInHierarchy gives the new state
        // throughout both branches.
        if (nowActive)
        {
            // Wake everything first, then enable, as a loaded hierarchy does.
            WalkActive(go => go.WakeComponents());
            // A second walk, so an OnEnable can count on the behaviours reached by the first one
            // having had their Awake. It reads the active flags again, so a child switched off by
            // some Awake is left out.
            WalkActive(go => go.EnableComponents());
        }
        else
        {
            // The subtree already reads as inactive here, so the walk goes by each child's own
            // flag. A child with its flag off was not active before either and has nothing to
            // stop.
            WalkSubtree(this, go => go.DisableComponents(), onlyActiveSelf: true);
        }
    }

    private void WalkActive(Action<GameObject> action) => WalkSubtree(this, action, onlyActiveSelf: true);

    // The walk's root is always visited; below it, inactive objects and their subtrees are skipped.
    private static void WalkSubtree(GameObject go, Action<GameObject> action, bool onlyActiveSelf, bool isRoot = true)
    {
        // The root is exempt because SetActive(false) clears its flag before the walk; testing it
        // would skip the very objects that must be disabled.
        if (!isRoot && onlyActiveSelf && !go.m_activeSelf)
            return;
        action(go);
        var t = go.Transform;
        // ChildCount is read again on each step, since the action can run component callbacks that
        // change the child list.
        for (var i = 0; i < t.ChildCount; i++)
            WalkSubtree(t.GetChild(i).GameObject, action, onlyActiveSelf, false);
    }

    /// <summary>
    /// Enabled is not tested: a disabled behaviour still gets its Awake once its object is active.
    /// EnsureAwake does nothing the second time, so reactivating an object does not repeat it.
    /// </summary>
    private void WakeComponents()
    {
        for (var i = 0; i < m_components.Count; i++)
        {
            if (m_components[i] is Behaviour b && !b.IsDestroyed)
                b.EnsureAwake();
        }
    }

    private void EnableComponents()
    {
        for (var i = 0; i < m_components.Count; i++)
        {
            // Tested afresh for each component, because an earlier OnEnable in this loop may have
            // disabled or destroyed a later one or switched the object off.
            if (m_components[i] is Behaviour { Enabled: true } b && !b.IsDestroyed && ActiveInHierarchy)
                b.SetRunning(true);
        }
    }

    /// <summary>
    /// Enabled is left as it was, so the same behaviours run again when the object is reactivated.
    /// SetRunning ignores those that are not running.
    /// </summary>
    private void DisableComponents()
    {
        for (var i = 0; i < m_components.Count; i++)
        {
            if (m_components[i] is Behaviour b)
                b.SetRunning(false);
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>
    /// Attaching comes first so that GameObject works inside Awake, and listing comes before waking
    /// so that GetComponent finds the new component there. On an object not active in the hierarchy
    /// no callback runs here; PropagateActiveChange does it on activation.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object {Name}");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        if (component is Transform newTransform)
            return ReplaceTransform(newTransform);
        component.Attach(this);
        m_components.Add(component);
        ComponentsChanged();
        if (component is Behaviour b && ActiveInHierarchy)
        {
            b.EnsureAwake();
            // Awake has just run and may have disabled the component, destroyed it or deactivated
            // the object, so all three are checked again.
            if (b.Enabled && !b.IsDestroyed && ActiveInHierarchy)
                b.SetRunning(true);
        }
        return component;
    }

    /// <summary>Swaps the plain transform for a rect transform (or back), keeping placement and children.</summary>
    private Transform ReplaceTransform(Transform replacement)
    {
        var old = Transform;
        // With the exact type already in place the new instance is dropped, so adding a
        // RectTransform twice returns the first one and changes nothing.
        if (old.GetType() == replacement.GetType())
            return old;
        replacement.Attach(this);
        replacement.CopyPlacementFrom(old);
        // Must be set before ComponentsChanged, which marks the tree through Transform and would
        // otherwise reach the old one.
        Transform = replacement;
        // Overwriting slot 0 keeps the indices of the other components as they were.
        m_components[0] = replacement;
        ComponentsChanged();
        RectTransform.MarkRelinked(replacement);
        return replacement;
    }

    /// <summary>Component added while loading data: woken later by the loader.</summary>
    internal Component AddComponentDeferred(Type type)
    {
        // Unlike AddComponent, this neither checks the type nor runs callbacks, so the caller must
        // pass a concrete component class and wake the tree itself. ObjectCloner fills in the
        // fields in between, so Awake sees the copied values.
        var component = (Component)Activator.CreateInstance(type)!;
        if (component is Transform t)
            return ReplaceTransform(t);
        component.Attach(this);
        m_components.Add(component);
        ComponentsChanged();
        return component;
    }

    /// <summary>
    /// Lists an instance the caller has made, without callbacks. A transform passed here would not
    /// take the place of the current one, as it does in the other adds.
    /// </summary>
    internal void AddComponentInstance(Component component)
    {
        component.Attach(this);
        m_components.Add(component);
        ComponentsChanged();
    }

    /// <summary>
    /// Called when the component is already marked destroyed. List.Remove goes by Equals, which is
    /// identity, so it takes out this very entry; == would match any destroyed one.
    /// </summary>
    internal void RemoveComponent(Component component)
    {
        if (m_components.Remove(component))
            ComponentsChanged();
    }

    /// <summary>The 2D colliders among the components, in component order; kept until the components change.</summary>
    internal ReadOnlySpan<Collider2D> Colliders2D
    {
        get
        {
            // Counts first and then fills, so the array has exactly the length needed. If the
            // count is the same, the array is refilled in place, and a span taken earlier then
            // shows the new contents.
            if (m_collidersVersion != m_componentsVersion)
            {
                var n = 0;
                for (var i = 0; i < m_components.Count; i++)
                {
                    if (m_components[i] is Collider2D)
                        n++;
                }
                if (m_colliders.Length != n)
                    m_colliders = new Collider2D[n];
                n = 0;
                for (var i = 0; i < m_components.Count; i++)
                {
                    if (m_components[i] is Collider2D c)
                        m_colliders[n++] = c;
                }
                m_collidersVersion = m_componentsVersion;
            }
            return m_colliders;
        }
    }

    internal int ComponentsVersion => m_componentsVersion;

    /// <summary>
    /// Must follow each change of m_components made after construction; without it the collider and
    /// trigger caches would go on describing the old list.
    /// </summary>
    private void ComponentsChanged()
    {
        m_componentsVersion++;
        Transform.MarkTreeChanged();
    }

    /// <summary>Places in the component list of the trigger handlers, in order; kept until the components change.</summary>
    internal ReadOnlySpan<int> TriggerHandlerIndices
    {
        get
        {
            // Holds indices, not references: for a transform, a handler, another component and a
            // handler the result is 1, 3. A removal shifts the later places, hence the rebuild
            // with each new version.
            if (m_triggerHandlersVersion != m_componentsVersion)
            {
                var n = 0;
                for (var i = 0; i < m_components.Count; i++)
                {
                    if (m_components[i] is ITrigger2DHandler)
                        n++;
                }
                if (m_triggerHandlers.Length != n)
                    m_triggerHandlers = new int[n];
                n = 0;
                // The flag is gathered with |= below, so without this reset it would stay true
                // after the last handler with a stay callback was removed.
                m_triggerStayHandler = false;
                for (var i = 0; i < m_components.Count; i++)
                {
                    if (m_components[i] is ITrigger2DHandler)
                    {
                        m_triggerHandlers[n++] = i;
                        m_triggerStayHandler |= PhysicsScene2D.HasOwnStay(m_components[i].GetType());
                    }
                }
                m_triggerHandlersVersion = m_componentsVersion;
            }
            return m_triggerHandlers;
        }
    }

    /// <summary>Whether a trigger handler among the components has a stay callback of its own.</summary>
    internal bool HasTriggerStayHandler
    {
        get
        {
            // Read for its side effect: it rebuilds the cache if needed, and the stay flag with
            // it.
            _ = TriggerHandlerIndices;
            return m_triggerStayHandler;
        }
    }

    /// <summary>
    /// Returns the first match in list order, and T may be an interface. Destroyed components are
    /// passed over because DestroySubtree leaves them in the list.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < m_components.Count; i++)
        {
            if (m_components[i] is T t && !m_components[i].IsDestroyed)
                return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < m_components.Count; i++)
        {
            if (type.IsInstanceOfType(m_components[i]) && !m_components[i].IsDestroyed)
                return m_components[i];
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        // On a type parameter this compares references and not life; GetComponent has already left
        // out destroyed components. On false, the out value is null.
        return component != null;
    }

    /// <summary>
    /// Appends without clearing, which lets GetComponentsInChildren gather a whole tree into one
    /// list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < m_components.Count; i++)
        {
            if (m_components[i] is T t && !m_components[i].IsDestroyed)
                results.Add(t);
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Goes depth first, each object before its children, so a match deep under the first child
    /// wins over one on the second child.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null)
                return own;
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Nothing below an inactive object can be active in the hierarchy, so the whole branch
        // ends here.
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object, so its own component wins over a parent's. Activity is not
        // tested.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null)
                return c;
        }
        return null;
    }

    /// <summary>Finds an active object by name in the loaded scenes ("a/b/c" walks a path from a root).</summary>
    public static GameObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath))
            return null;
        // Empty parts are dropped, so "/a//b" gives a and b.
        var parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var scene in SceneManager.LoadedScenesIncludingPersistent())
        {
            foreach (var root in scene.RootObjects)
            {
                if (!root.ActiveInHierarchy)
                    continue;
                if (parts.Length == 1)
                {
                    var hit = FindByName(root, parts[0]);
                    if (hit != null)
                        return hit;
                }
                else if (root.Name == parts[0])
                {
                    // For "a/b/c" the root must be named a, and "b/c" is looked up below it. If
                    // the path is missing or ends at an inactive object, the search goes on with
                    // the next root.
                    var t = root.Transform.Find(string.Join('/', parts, 1, parts.Length - 1));
                    if (t != null && t.GameObject.ActiveInHierarchy)
                        return t.GameObject;
                }
            }
        }
        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy)
            return null;
        if (go.Name == name)
            return go;
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            var hit = FindByName(go.Transform.GetChild(i).GameObject, name);
            if (hit != null)
                return hit;
        }
        return null;
    }

    /// <summary>First live component of the type in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // Starts from scene roots only, so a tree that no scene lists is not found, even with
        // includeInactive.
        foreach (var scene in SceneManager.LoadedScenesIncludingPersistent())
        {
            foreach (var root in scene.RootObjects)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c != null)
                    return c;
            }
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in SceneManager.LoadedScenesIncludingPersistent())
        {
            foreach (var root in scene.RootObjects)
                root.GetComponentsInChildren(list, includeInactive);
        }
        return list;
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
            return;
        // Children first see their disable, then everything is destroyed depth first.
        if (ActiveInHierarchy)
            WalkSubtree(this, go => go.DisableComponents(), onlyActiveSelf: true);
        // The tree is destroyed while still linked, so OnDestroy can reach the parent and the
        // scene. Only then is the top object taken off both.
        DestroySubtree();
        Transform.SetParentInternal(null, false, detachOnly: true);
        Scene?.RemoveRoot(this);
        Scene = null;
    }

    private void DestroySubtree()
    {
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
            Transform.GetChild(i).GameObject.DestroySubtree();
        // Going backwards leaves the transform in slot 0 to the last, so it is still alive in the
        // OnDestroy of the others. DestroyNowNoRemove keeps the list unchanged during the loop.
        for (var i = m_components.Count - 1; i >= 0; i--)
            m_components[i].DestroyNowNoRemove();
        IsDestroyed = true;
    }
}

public sealed partial class GameObject
{
    /// <summary>An object outside any scene, not yet woken: used by loaders that wake the whole tree at the end.</summary>
    /// <param name="components">How many components the object will hold, its transform included: the list
    /// is made at the size it would have grown to, without the smaller arrays on the way.</param>
    internal static GameObject CreateDetached(string name, bool rect, bool activeSelf, int components = 1)
    {
        var go = new GameObject(name, rect, components);
        // Written straight to the field: SetActive would run the activity change on a tree that is
        // still being built.
        go.m_activeSelf = activeSelf;
        return go;
    }

    // The capacity a list reaches after that many adds from empty.
    internal static int GrownCapacity(int count) => count <= 4 ? 4 : (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)count);

    /// <summary>
    /// Leaves out the scene and template steps of the public constructor, so Scene stays null until
    /// the loader places the object.
    /// </summary>
    private GameObject(string name, bool rect, int components)
    {
        // Up to 4 components give a capacity of 4, and above that the count is rounded up to a
        // power of two: 5 gives 8, 9 gives 16.
        m_components.Capacity = GrownCapacity(components);
        base.Name = name;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.Attach(this);
        m_components.Add(Transform);
    }
}
