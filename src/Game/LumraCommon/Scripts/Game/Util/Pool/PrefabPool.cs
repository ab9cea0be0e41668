/*
 * Keeps released scene objects in a queue so later requests reuse them instead of making new ones.
 * PrefabObjPoolBase holds the queue, the cap and the duplicate check, and calls Create,
 * ReleaseItem and DestroyItem, which its subclasses supply for components or whole objects. Get
 * takes the oldest free item or creates one; Release prepares an item and queues it, or destroys
 * it when the queue is full. A pool must be initialised before it keeps anything, and Clear closes
 * it until the next Init. Activating an item after Get is the caller's job.
 */
using Lumra.Engine;

namespace Lumra;

/// <summary>Non-generic root of the object-template pools, so pools of any item type share one map.</summary>
public abstract class AbstractPrefabPool
{
    protected Transform? _parent;
    protected int _maxSize;
    protected bool _checkExist = true;
    /// <summary>
    /// Read when a component is released; PrefabObjPool goes by whether a parent is set instead.
    /// </summary>
    public bool AutoSetParent = true;
    public bool AutoDisableActive = true;

    public Transform? Parent => _parent;

    public abstract Type Type { get; }

    public abstract int Size { get; }

    public virtual int MaxSize
    {
        get => _maxSize;
        set => _maxSize = value;
    }

    public virtual bool CheckExist
    {
        get => _checkExist;
        set => _checkExist = value;
    }

    public abstract GameObject? GetGameObject();

    public abstract void ReleaseObj(GameObject? obj);

    public abstract void Clear();
}

/// <summary>A first-in first-out queue of free instances with a capacity and a double-release check.</summary>
public abstract class PrefabObjPoolBase<TPrefab> : AbstractPrefabPool where TPrefab : class
{
    private readonly Queue<TPrefab> _pool = new();
    /// <summary>
    /// Mirrors the queue while CheckExist is on, comparing by reference so an item type's own
    /// Equals has no say.
    /// </summary>
    private readonly HashSet<TPrefab> _set = new(ReferenceEqualityComparer.Instance);
    private bool _inited;

    public override Type Type => typeof(TPrefab);

    public override int Size => _pool.Count;

    public bool Inited => _inited;

    public override int MaxSize
    {
        get => _maxSize;
        set
        {
            if (_maxSize == value)
                return;
            // Lowering the cap from 5 to 2 with 5 queued destroys three. The loop treats a
            // negative cap as 0, since dequeuing from an empty queue would throw.
            _maxSize = value;
            // The longest-queued instances go first.
            while (_pool.Count > Math.Max(0, value))
            {
                var item = _pool.Dequeue();
                _set.Remove(item);
                DestroyItem(item);
            }
        }
    }

    public override bool CheckExist
    {
        get => _checkExist;
        set
        {
            if (_checkExist == value)
                return;
            _checkExist = value;
            // Get stops removing entries while the check is off, so a kept set would go stale and
            // later refuse items that are not queued.
            if (!value)
                _set.Clear();
        }
    }

    protected abstract TPrefab Create();

    protected abstract void DestroyItem(TPrefab item);

    protected abstract void ReleaseItem(TPrefab item);

    /// <summary>
    /// Makes no instances up front; they are created when Get finds the queue empty.
    /// </summary>
    protected void Init(Transform? parent, int maxSize)
    {
        // The queue grows with use: the capacity is a cap, and most pools hold a few dozen at most.
        _pool.Clear();
        _parent = parent;
        _maxSize = maxSize;
        _inited = true;
    }

    /// <summary>
    /// The cap limits free items only, so Get still creates however many are in use. A reused item
    /// comes back as ReleaseItem left it, inactive by default.
    /// </summary>
    public virtual TPrefab Get()
    {
        if (_pool.Count == 0)
            return Create();
        var item = _pool.Dequeue();
        if (_checkExist)
            _set.Remove(item);
        return item;
    }

    public void Release(TPrefab? item)
    {
        if (item is null || item is EngineObject eo && !EngineObject.IsAlive(eo))
            return;
        // The hook runs before the tests below, so also for an item that is then refused or
        // destroyed.
        if (item is IOnRelease hook)
            hook.OnRelease();
        // A queued item given back again is refused before the capacity test: destroying it there
        // would leave a destroyed instance in the queue for the next Get.
        if (_checkExist && _set.Contains(item))
        {
            LogUtil.Error("item has existed in pool");
            return;
        }
        // With a cap of 10 and 10 already queued, the next item is destroyed.
        if (!_inited || _pool.Count >= _maxSize)
        {
            DestroyItem(item);
            return;
        }
        ReleaseItem(item);
        _pool.Enqueue(item);
        if (_checkExist)
            _set.Add(item);
    }

    /// <summary>
    /// Empties the caller's list too, so it keeps no references to items the pool may hand out
    /// again.
    /// </summary>
    public void Release(List<TPrefab> items)
    {
        foreach (var item in items)
            Release(item);
        items.Clear();
    }

    /// <summary>Empties and disables the pool: later releases destroy until it is initialised again.</summary>
    public override void Clear()
    {
        DropTemplate();
        // The setter destroys the queued instances; clearing the queue alone would only drop the
        // references.
        MaxSize = 0;
        _pool.Clear();
        _set.Clear();
        _parent = null;
        _inited = false;
    }

    /// <summary>
    /// Called by Clear so that subclasses let go of the template or function they create from.
    /// </summary>
    protected virtual void DropTemplate()
    {
    }
}

/// <summary>Pools of components: the item is a component on a scene object.</summary>
public abstract class PrefabPoolBase<TPrefab> : PrefabObjPoolBase<TPrefab> where TPrefab : Component
{
    /// <summary>
    /// Destroys the whole object, not just the component; one already destroyed elsewhere is left
    /// alone.
    /// </summary>
    protected override void DestroyItem(TPrefab item)
    {
        if (EngineObject.IsAlive(item))
            EngineObject.Destroy(item.GameObject);
    }

    protected override void ReleaseItem(TPrefab item)
    {
        if (AutoSetParent)
            item.Transform.SetParent(_parent, false);
        if (AutoDisableActive)
            item.GameObject.SetActive(false);
    }

    public override GameObject? GetGameObject() => Get()?.GameObject;

    /// <summary>
    /// An object without the component cannot be queued here, so it is destroyed; null is ignored.
    /// </summary>
    public override void ReleaseObj(GameObject? obj)
    {
        if (obj is null)
            return;
        var item = obj.GetComponent<TPrefab>();
        if (item != null)
            Release(item);
        else
            EngineObject.Destroy(obj);
    }
}

public class PrefabPool<TPrefab> : PrefabPoolBase<TPrefab> where TPrefab : Component
{
    private TPrefab? _prefab;

    public PrefabPool(TPrefab prefab, Transform? parent, int maxSize) => Init(prefab, parent, maxSize);

    public TPrefab? Prefab => _prefab;

    public void Init(TPrefab prefab, Transform? parent, int maxSize)
    {
        _prefab = prefab;
        Init(parent, maxSize);
    }

    /// <summary>
    /// Copies the template's whole object and returns the matching component of the copy. After
    /// Clear the template is null, so Get throws until Init runs again.
    /// </summary>
    protected override TPrefab Create()
    {
        var copy = EngineObject.Instantiate(_prefab!.GameObject, _parent);
        return copy.GetComponent<TPrefab>()!;
    }

    protected override void DropTemplate() => _prefab = null;
}

/// <summary>
/// Instances come from a function that is given no parent; _parent is applied only on release, and
/// only with AutoSetParent on.
/// </summary>
public class PrefabFuncPool<TPrefab> : PrefabPoolBase<TPrefab> where TPrefab : Component
{
    private Func<TPrefab>? _funcCreate;

    public PrefabFuncPool(Func<TPrefab> funcCreate, Transform? parent, int maxSize) => Init(funcCreate, parent, maxSize);

    public void Init(Func<TPrefab> funcCreate, Transform? parent, int maxSize)
    {
        _funcCreate = funcCreate;
        Init(parent, maxSize);
    }

    protected override TPrefab Create() => _funcCreate!();

    protected override void DropTemplate() => _funcCreate = null;
}

/// <summary>A pool of scene objects copied from a template object.</summary>
public class PrefabObjPool : PrefabObjPoolBase<GameObject>
{
    private GameObject? _prefab;

    public PrefabObjPool(GameObject prefab, Transform? parent, int maxSize) => Init(prefab, parent, maxSize);

    public GameObject? Prefab => _prefab;

    public void Init(GameObject prefab, Transform? parent, int maxSize)
    {
        _prefab = prefab;
        Init(parent, maxSize);
    }

    protected override GameObject Create() => EngineObject.Instantiate(_prefab!, _parent);

    protected override void DestroyItem(GameObject item)
    {
        if (EngineObject.IsAlive(item))
            EngineObject.Destroy(item);
    }

    protected override void ReleaseItem(GameObject item)
    {
        if (_parent != null)
            item.Transform.SetParent(_parent, false);
        if (AutoDisableActive)
            item.SetActive(false);
    }

    public override GameObject? GetGameObject() => Get();

    public override void ReleaseObj(GameObject? obj) => Release(obj);

    protected override void DropTemplate() => _prefab = null;
}
