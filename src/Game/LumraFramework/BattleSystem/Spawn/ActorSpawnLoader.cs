using Lumra.Engine;

namespace Lumra;

/// <summary>
/// Turns spawn requests by template path into spawns: at once when the template is cached, else queued
/// in request order until it arrives. Each path is loaded at most once (plus one retry for an empty
/// answer). Per path: not requested, then requested (requests queue), then loaded (requests served).
/// </summary>
public class ActorSpawnLoader<T_Actor, T_Args> where T_Actor : Component
{
    public const int k_MaxRetryCount = 1;

    private readonly Dictionary<string, int> _retryCount = new(StringComparer.Ordinal);
    private readonly Dictionary<string, T_Actor> _prefabs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<T_Args>> _onPrefabLoaded = new(StringComparer.Ordinal);
    private readonly Action<T_Actor, T_Args>? _spawnCallback;
    private readonly Action<string, GameObject> _onLoadedHandler;

    /// <summary>Asks for a template; by default the asset module. Tests put their own in place.</summary>
    internal Action<string, Action<string, GameObject>> requestLoad = AssetModule.LoadObjectTemplate;

    public ActorSpawnLoader(Action<T_Actor, T_Args>? spawnCallback)
    {
        _spawnCallback = spawnCallback;
        _onLoadedHandler = (path, template) => OnPrefabLoaded(path, template);
    }

    public bool IsLoaded(string resPath) => _prefabs.ContainsKey(resPath);

    public int WaitingCount(string resPath) => _onPrefabLoaded.TryGetValue(resPath, out var list) ? list.Count : 0;

    public void Spawn(string resPath, T_Args spawnArgs)
    {
        if (_prefabs.TryGetValue(resPath, out var template))
        {
            _spawnCallback?.Invoke(template, spawnArgs);
            return;
        }
        LoadPrefab(resPath);
        _onPrefabLoaded[resPath].Add(spawnArgs);
    }

    public void LoadPrefab(string resPath)
    {
        if (_onPrefabLoaded.ContainsKey(resPath))
            return;
        _onPrefabLoaded[resPath] = global::ListPool<T_Args>.Get();
        requestLoad(resPath, _onLoadedHandler);
    }

    public void OnPrefabLoaded(string path, GameObject? template)
    {
        if (template == null)
        {
            var failures = _retryCount.GetValueOrDefault(path);
            if (_onPrefabLoaded.ContainsKey(path) && failures < k_MaxRetryCount)
                requestLoad(path, _onLoadedHandler);
            _retryCount[path] = failures + 1;
            return;
        }
        // A load that lands after Dispose finds no list: the template is neither cached nor used.
        if (!_onPrefabLoaded.TryGetValue(path, out var waiting))
            return;
        var component = template.GetComponent<T_Actor>() ?? (T_Actor)template.AddComponent(typeof(T_Actor));
        _prefabs[path] = component;
        // A callback may spawn the same path again: that request is served at once, not queued.
        var count = waiting.Count;
        for (var i = 0; i < count && i < waiting.Count; i++)
            _spawnCallback?.Invoke(component, waiting[i]);
        waiting.Clear();
    }

    public void Dispose()
    {
        _prefabs.Clear();
        foreach (var list in _onPrefabLoaded.Values)
            global::ListPool<T_Args>.Release(list);
        _onPrefabLoaded.Clear();
        _retryCount.Clear();
    }
}

/// <summary>A battle system that owns one template loader for its life.</summary>
public abstract class BattleSys_SpawnActor<T, TActor, TSpawnArgs> : BattleSystemBase<T>
    where T : BattleSys_SpawnActor<T, TActor, TSpawnArgs>
    where TActor : Component
{
    protected ActorSpawnLoader<TActor, TSpawnArgs>? _actorSpawnLoader;

    public ActorSpawnLoader<TActor, TSpawnArgs>? Loader => _actorSpawnLoader;

    protected override void OnInit()
    {
        base.OnInit();
        _actorSpawnLoader = new ActorSpawnLoader<TActor, TSpawnArgs>(InternalSpawnUnit);
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        _actorSpawnLoader?.Dispose();
        _actorSpawnLoader = null;
    }

    public abstract void SpawnActor(TSpawnArgs spawnArgs);

    public abstract void DestroyActor(TActor actor);

    protected abstract void InternalSpawnUnit(TActor template, TSpawnArgs spawnArgs);
}
