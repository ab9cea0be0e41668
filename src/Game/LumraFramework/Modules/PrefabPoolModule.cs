/*
 * Keeps object pools in one dictionary under a template or an address, and links each registered
 * instance to its pool in a second one. Borrowing with registration adds the link, and returning
 * by instance uses it up, so the caller need not remember the key. Pools for an address are made
 * by LoadPrefab once the asset has arrived, and the callbacks queued for that address run after
 * that. Asking to create a pool under a taken key gives back the pool already there if its type
 * fits.
 */
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// Pools of object-template instances, found by the template itself or by its address. Instances
/// handed out with registration can be returned by the instance alone.
/// </summary>
public class PrefabPoolModule : BaseGameModule<PrefabPoolModule>
{
    public const int TemplatePoolMaxNum = 1024;

    private readonly Dictionary<object, AbstractPrefabPool> _pools = new();
    private readonly Dictionary<string, LumraCallback> _onPrefabLoaded = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys are matched by reference, so an instance is found whatever equality its type defines.
    /// </summary>
    private readonly Dictionary<GameObject, AbstractPrefabPool> _objLinkPool = new(ReferenceEqualityComparer.Instance);
    private int _nextPoolId;

    public int PoolCount => _pools.Count;

    public override void InitGameModule()
    {
    }

    public override void ReleaseGameModule()
    {
        foreach (var pool in _pools.Values)
            pool.Clear();
        _pools.Clear();
        _objLinkPool.Clear();
    }

    private Transform NewParent(string name)
    {
        // The running number keeps parents apart when templates share a name; the first pool, for
        // a template named Orc, gets pool_00000_Orc.
        var go = new GameObject(string.Format("pool_{0:D5}_{1}", _nextPoolId, name), Transform);
        _nextPoolId++;
        return go.Transform;
    }

    /// <summary>
    /// A taken key returns its pool and ignores the template. That pool may be of another kind, so
    /// a caller that needs a PrefabObjPool has to test the result.
    /// </summary>
    public AbstractPrefabPool CreatePool(object key, GameObject template)
    {
        if (_pools.TryGetValue(key, out var existing))
            return existing;
        var pool = new PrefabObjPool(template, NewParent(template.Name), TemplatePoolMaxNum);
        _pools[key] = pool;
        return pool;
    }

    /// <summary>
    /// Returns null, and creates nothing, when the key already belongs to a pool of another type.
    /// </summary>
    public PrefabPool<T>? CreatePool<T>(object key, T template) where T : Component
    {
        if (_pools.TryGetValue(key, out var existing))
            return existing as PrefabPool<T>;
        var pool = new PrefabPool<T>(template, NewParent(template.GameObject.Name), TemplatePoolMaxNum);
        _pools[key] = pool;
        return pool;
    }

    /// <summary>
    /// There is no template here to take a name from, so the parent is named after the key. A taken
    /// key gives its pool, or null if the type differs.
    /// </summary>
    public PrefabFuncPool<T>? CreatePool<T>(object key, Func<T> create) where T : Component
    {
        if (_pools.TryGetValue(key, out var existing))
            return existing as PrefabFuncPool<T>;
        var pool = new PrefabFuncPool<T>(create, NewParent(key.ToString() ?? string.Empty), TemplatePoolMaxNum);
        _pools[key] = pool;
        return pool;
    }

    /// <summary>
    /// The first pool under a key stays; a second registration changes nothing and returns false.
    /// </summary>
    public bool RegisterPool(object key, AbstractPrefabPool pool) => _pools.TryAdd(key, pool);

    public AbstractPrefabPool? GetPool(object key) => _pools.GetValueOrDefault(key);

    public PrefabPool<T>? GetPool<T>(object key) where T : Component => GetPool(key) as PrefabPool<T>;

    public bool Contains(object key) => _pools.ContainsKey(key);

    public AbstractPrefabPool? GetPoolByInstanceID(GameObject? instance) =>
        instance is not null && _objLinkPool.TryGetValue(instance, out var pool) ? pool : null;

    public void SetIdPool(AbstractPrefabPool pool, GameObject instance) => _objLinkPool[instance] = pool;

    public void SetIdPool<T>(AbstractPrefabPool pool, T component) where T : Component => SetIdPool(pool, component.GameObject);

    /// <summary>
    /// Only forgets the link and does not return the instance to its pool. A later release by
    /// instance then treats it as not pooled.
    /// </summary>
    public void RemoveInstanceID(GameObject? instance)
    {
        if (instance is not null)
            _objLinkPool.Remove(instance);
    }

    public void RemoveInstanceID(Component? component)
    {
        if (component is not null)
            _objLinkPool.Remove(component.GameObject);
    }

    /// <summary>An instance in its template's own active state.</summary>
    public GameObject? GetByPrefab(GameObject template, bool registerInstanceID)
    {
        // The template serves as its own key, so the first borrow creates the pool and later ones
        // reuse it.
        if (CreatePool(template, template) is not PrefabObjPool pool)
        {
            LogUtil.Assert(false, "Has Existed Same Key Pool, But Type not match!!!");
            return null;
        }
        var obj = pool.Get();
        if (registerInstanceID)
            _objLinkPool[obj] = pool;
        return obj;
    }

    /// <summary>Always an inactive instance: the caller activates it.</summary>
    public T? GetByPrefab<T>(T template, bool registerInstanceID) where T : Component
    {
        var pool = CreatePool(template, template);
        if (pool is null)
        {
            LogUtil.Assert(false, "Has Existed Same Key Pool, But Type not match!!!");
            return null;
        }
        // An instance can be destroyed while it lies in the pool, so dead ones are dropped and the
        // pool is asked again until it yields a live one.
        T item;
        do
        {
            item = pool.Get();
        }
        while (!EngineObject.IsAlive(item));
        if (registerInstanceID)
            _objLinkPool[item.GameObject] = pool;
        item.GameObject.SetActive(false);
        return item;
    }

    public T? GetByPrefabOld<T>(T template) where T : Component => GetByPrefab(template, true);

    /// <summary>
    /// Never creates a pool, unlike GetByPrefab: an unknown key gives null.
    /// </summary>
    public GameObject? GetPooledObj(object key, bool registerInstanceID)
    {
        if (!_pools.TryGetValue(key, out var pool))
            return null;
        var obj = pool.GetGameObject();
        if (obj is not null && registerInstanceID)
            _objLinkPool[obj] = pool;
        return obj;
    }

    public T? Get<T>(object key, bool registerInstanceID) where T : Component
    {
        if (GetPool(key) is not PrefabPool<T> pool)
            return null;
        var item = pool.Get();
        if (registerInstanceID)
            _objLinkPool[item.GameObject] = pool;
        return item;
    }

    public bool Release(object key, GameObject? instance)
    {
        if (instance is null)
            return false;
        // The link goes first, whichever way the release ends, so no entry is left for an instance
        // that is pooled again or destroyed. The pool is chosen by the key, not by the link.
        _objLinkPool.Remove(instance);
        if (_pools.TryGetValue(key, out var pool) && pool is PrefabObjPool objPool)
        {
            objPool.Release(instance);
            return true;
        }
        EngineObject.Destroy(instance);
        return false;
    }

    public bool Release<T>(object key, T? component) where T : Component
    {
        if (component is null)
            return false;
        _objLinkPool.Remove(component.GameObject);
        if (GetPool(key) is PrefabPool<T> pool)
        {
            pool.Release(component);
            return true;
        }
        EngineObject.Destroy(component.GameObject);
        return false;
    }

    public bool ReleaseByInstanceID(GameObject? instance, bool destroy)
    {
        if (instance is null)
            return false;
        // Taking the link out before the return means a second release of the same instance finds
        // none and does not reach the pool again.
        if (_objLinkPool.Remove(instance, out var pool))
        {
            pool.ReleaseObj(instance);
            return true;
        }
        NotPooled(instance, destroy);
        return false;
    }

    public bool ReleaseByInstanceID<T>(T? component, bool destroy) where T : Component
    {
        if (component is null)
            return false;
        var go = component.GameObject;
        // T must be exactly the type the pool was made for. PrefabPool of a derived component is
        // not a PrefabPool of its base class, so a component passed through a base-typed variable
        // counts as not pooled.
        if (_objLinkPool.TryGetValue(go, out var pool) && pool is PrefabPool<T> typed)
        {
            _objLinkPool.Remove(go);
            typed.Release(component);
            return true;
        }
        NotPooled(go, destroy);
        return false;
    }

    private static void NotPooled(GameObject obj, bool destroy)
    {
        if (destroy)
            EngineObject.Destroy(obj);
        else
            LogUtil.Error("目标对象不在对象池:" + obj.Name);
    }

    public void LoadPrefab(string address, Action? onLoad) => LoadPrefab(address, onLoad, null);

    /// <summary>
    /// The pool is built over the component on the loaded template. If the template lacks it no
    /// pool is made, yet the callbacks still run, so they should not assume that one exists.
    /// </summary>
    public void LoadPrefab<T>(string address, Action? onLoad) where T : Component =>
        LoadPrefab(address, onLoad, template => template.GetComponent<T>() is { } c ? CreatePool(address, c) : null);

    private void LoadPrefab(string address, Action? onLoad, Func<GameObject, AbstractPrefabPool?>? makePool)
    {
        if (_pools.ContainsKey(address))
        {
            onLoad?.Invoke();
            return;
        }
        if (_onPrefabLoaded.TryGetValue(address, out var waiting))
        {
            if (onLoad != null)
                waiting.On(onLoad);
            return;
        }
        var callbacks = new LumraCallback();
        if (onLoad != null)
            callbacks.On(onLoad);
        // The queue is stored before the load starts, so a second request for the address joins it
        // instead of loading again, and a load that completes at once still finds it.
        _onPrefabLoaded[address] = callbacks;
        AssetModule.LoadAsset<GameObject>(address, (_, template) =>
        {
            if (!_onPrefabLoaded.Remove(address, out var queued))
                return;
            // The pool is made before the callbacks run, so that they can borrow from it straight
            // away.
            if (makePool != null)
                makePool(template);
            else
                CreatePool(address, template);
            queued.Invoke();
        }, false).Forget();
    }

    /// <summary>Calls at once when the address has a pool, else queues behind its load.</summary>
    public void OnLoaded(string address, Action? onLoad)
    {
        if (_pools.ContainsKey(address))
        {
            onLoad?.Invoke();
            return;
        }
        if (onLoad == null)
            return;
        if (!_onPrefabLoaded.TryGetValue(address, out var waiting))
            _onPrefabLoaded[address] = waiting = new LumraCallback();
        waiting.On(onLoad);
    }

    public void RemovePool(object key, bool destroyParent)
    {
        if (!_pools.Remove(key, out var pool))
            return;
        var parent = pool.Parent;
        // Links are gathered first and removed afterwards, so the dictionary is not changed while
        // it is walked. Instances still in use lose their link too, and can no longer be returned
        // by instance.
        var linked = new List<GameObject>();
        foreach (var (obj, p) in _objLinkPool)
        {
            if (ReferenceEquals(p, pool))
                linked.Add(obj);
        }
        foreach (var obj in linked)
            _objLinkPool.Remove(obj);
        pool.Clear();
        if (destroyParent && parent != null)
            EngineObject.Destroy(parent.GameObject);
    }

    public void RemoveAllPool<T>() where T : Component
    {
        // RemovePool takes entries out of _pools, so the keys are collected before the first
        // removal. The parent objects are left in place.
        var keys = new List<object>();
        foreach (var (key, pool) in _pools)
        {
            if (pool is PrefabPool<T>)
                keys.Add(key);
        }
        foreach (var key in keys)
            RemovePool(key, false);
    }
}
