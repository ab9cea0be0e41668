/*
 * Wraps the engine's loaders so that callers get a callback or a null while failures are logged
 * here. Assets may be kept in a cache by address; templates, label groups and scenes bypass it.
 * For scenes it remembers the current content scene by name and handle, and LoadScene unloads that
 * one after the new scene is in. LoadSceneWithBlock runs the same path while holding an input
 * block. SoCfgDict builds on LoadAsset to index configuration items by name.
 */
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The one entry for loading assets, object templates and scenes. Keeps an optional cache by address
/// and tracks the one content scene loaded on top of the boot scene.
/// </summary>
public static class AssetModule
{
    /// <summary>
    /// One entry per address, whatever type was asked for, so each lookup also tests the type.
    /// Entries stay until ReleaseAsset or Reset removes them.
    /// </summary>
    private static readonly Dictionary<string, object> caches = new(StringComparer.Ordinal);
    /// <summary>
    /// Starts with a name but no handle, so the first unload has to find the scene "Loading" by
    /// name. Empty means that no scene is tracked.
    /// </summary>
    private static string _prevSceneName = "Loading";
    // The scene is tracked by handle, so a second load of the same name is never unloaded in its place.
    private static Scene? _prevScene;

    static AssetModule()
    {
        ProcessState.Register(typeof(AssetModule), () => Reset());
    }

    public static string PrevSceneName => _prevSceneName;

    public static bool IsCached(string resPath) => caches.ContainsKey(resPath);

    /// <summary>Forgets the cache and the tracked scene (a new engine host).</summary>
    internal static void Reset()
    {
        caches.Clear();
        _prevSceneName = "Loading";
        _prevScene = null;
    }

    // A load still queued when the game closes ends empty; that is the quit, not a missing asset.
    private static bool DroppedByQuit() => Application.IsQuitting;

    /// <summary>
    /// On a cache hit the callback runs before this method returns; otherwise it runs after the
    /// load. A failed load is only logged and the callback is not called, so a caller that waits
    /// for it gets no signal.
    /// </summary>
    public static async Task LoadAsset<AssetType>(string resPath, Action<string, AssetType>? onLoaded, bool cache) where AssetType : class
    {
        if (caches.TryGetValue(resPath, out var hit) && hit is AssetType cached)
        {
            onLoaded?.Invoke(resPath, cached);
            return;
        }
        try
        {
            var asset = await Assets.LoadAsync<AssetType>(resPath);
            if (asset is null)
            {
                // A refused file has had its one warning saying why.
                if (!DroppedByQuit() && !Assets.IsRefused(resPath))
                    LogUtil.Error("[GameModule_Asset] LoadAsset Error resPath:::" + resPath);
                return;
            }
            // The indexer is used because two loads of one address may overlap; the later one
            // replaces the entry, where Add would throw.
            if (cache)
                caches[resPath] = asset;
            onLoaded?.Invoke(resPath, asset);
        }
        catch (Exception e)
        {
            LogUtil.Error(string.Format("[GameModule_Asset] LoadAsset Exception:::{0}", e));
        }
    }

    /// <summary>
    /// Reads the cache but does not fill it. Null stands for a missing asset as well as for a load
    /// that threw, and only the latter is logged here.
    /// </summary>
    public static async Task<AssetType?> LoadAssetAsync<AssetType>(string resPath) where AssetType : class
    {
        if (caches.TryGetValue(resPath, out var hit) && hit is AssetType cached)
            return cached;
        try
        {
            return await Assets.LoadAsync<AssetType>(resPath);
        }
        catch (Exception e)
        {
            LogUtil.Error(string.Format("[GameModule_Asset] LoadAsset Exception:::{0}", e));
            return null;
        }
    }

    public static T? LoadAssetSync<T>(string resPath) where T : class
    {
        try
        {
            if (caches.TryGetValue(resPath, out var hit) && hit is T cached)
                return cached;
            // Throwing on null sends a missing asset through the same catch as a loader exception,
            // so both end in one error line and a null result.
            var asset = Assets.Load<T>(resPath) ?? throw new InvalidOperationException("the asset could not be loaded");
            // A failed load is not cached, so a later call tries again.
            caches.Add(resPath, asset);
            return asset;
        }
        catch (Exception e)
        {
            EngineConsole.Error(string.Format("[AssetLoader] LoadAsset Error! resPath:【{0}】【{1}】", resPath, e.Message));
            return null;
        }
    }

    /// <summary>
    /// Drops only the cache entry, and an unknown address is ignored. Code that already holds the
    /// asset keeps its reference.
    /// </summary>
    public static void ReleaseAsset(string resPath) => caches.Remove(resPath);

    /// <summary>
    /// The try covers only the start of the load. The result arrives in Finish, which calls back
    /// with the list or logs the label when the answer is null.
    /// </summary>
    public static void LoadAssetsByLabel<T>(string label, Action<string, List<T>>? onLoaded) where T : class
    {
        Task<List<T>?> load;
        try
        {
            load = Assets.LoadByLabelAsync<T>(label);
        }
        catch (Exception e)
        {
            LogUtil.Error(string.Format("[GameModule_Asset] LoadAssetsByLabel error:{0}", e));
            return;
        }
        Finish().Forget();

        async Task Finish()
        {
            if (await load is { } list)
                onLoaded?.Invoke(label, list);
            else if (!DroppedByQuit())
                LogUtil.Error("[GameModule_Asset] LoadAssetsByLabel Error label:::" + label);
        }
    }

    public static void LoadObjectTemplate(string resPath, Action<string, GameObject>? onLoaded)
    {
        Task<GameObject?> load;
        try
        {
            load = Assets.LoadTemplateAsync(resPath);
        }
        catch (Exception e)
        {
            LogUtil.Error(string.Format("[GameModule_Asset] LoadObjectTemplate error:path={0} exception={1}", resPath, e));
            return;
        }
        Finish().Forget();

        // Runs on after LoadObjectTemplate has returned, so callers must continue from onLoaded
        // and not from the next statement.
        async Task Finish()
        {
            if (await load is { } template)
                onLoaded?.Invoke(resPath, template);
            else if (!DroppedByQuit())
                LogUtil.Error("[GameModule_Asset] LoadObjectTemplate Error resPath:::" + resPath);
        }
    }

    /// <summary>Answers the scene, or null when it could not be loaded.</summary>
    public static async Task<Scene?> LoadScene(string resPath, LoadSceneMode loadSceneMode, Action<string, Scene>? onLoaded)
    {
        try
        {
            var scene = await SceneManager.LoadSceneAsync(resPath, loadSceneMode);
            if (scene is null)
            {
                LogUtil.Error("[GameModule_Asset] LoadScene error:" + resPath);
                return null;
            }
            // The old scene goes only after the new one has loaded, so a failed load leaves the
            // old one in place. UnloadCurScene reads the tracked fields; setting them first would
            // make it unload the new scene.
            await UnloadCurScene();
            _prevSceneName = resPath;
            _prevScene = scene;
            onLoaded?.Invoke(resPath, scene);
            return scene;
        }
        catch (Exception e)
        {
            LogUtil.Error(string.Format("[GameModule_Asset] LoadScene error :{0} {1}", resPath, e));
            return null;
        }
    }

    public static async Task UnloadCurScene()
    {
        if (string.IsNullOrEmpty(_prevSceneName))
        {
            _prevSceneName = string.Empty;
            return;
        }
        // The handle wins when there is one. The name lookup serves the start, when only "Loading"
        // is known.
        var scene = _prevScene ?? FindLoaded(_prevSceneName);
        if (scene is null || !scene.IsLoaded)
        {
            LogUtil.Error("unload scene error:" + _prevSceneName);
            return;
        }
        // Tracking is cleared only after the unload has finished; until then the fields still name
        // the scene that is going away.
        await SceneManager.UnloadSceneAsync(scene);
        _prevSceneName = string.Empty;
        _prevScene = null;
    }

    /// <summary>Loads a scene on top of the boot scene with input blocked; fire and forget.</summary>
    public static void LoadSceneWithBlock(string resPath, Action? onLoadCompleted, bool waitUnloadFinish)
    {
        LoadSceneWithBlockAsync(resPath, onLoadCompleted, null, waitUnloadFinish).Forget();
    }

    /// <summary>As above; a scene that does not load calls <paramref name="onFailed"/> with why
    /// ("file(line): error: ...") instead of <paramref name="onLoadCompleted"/>.</summary>
    public static void LoadSceneWithBlock(string resPath, Action? onLoadCompleted, Action<string> onFailed, bool waitUnloadFinish)
    {
        LoadSceneWithBlockAsync(resPath, onLoadCompleted, onFailed, waitUnloadFinish).Forget();
    }

    private static async Task LoadSceneWithBlockAsync(string resPath, Action? onLoadCompleted, Action<string>? onFailed, bool waitUnloadFinish)
    {
        // RemoveBlock must get the same text as AddBlock, so the reason is built once. For
        // "Battle" it is "loadScene:::Battle".
        var reason = "loadScene:::" + resPath;
        LoadingBlock.AddBlock(reason);
        try
        {
            // Loading "Empty" first unloads the tracked scene before the target starts to load.
            // "Empty" is then the tracked scene and is itself unloaded once the target is in.
            if (waitUnloadFinish)
                await LoadScene("Empty", LoadSceneMode.Additive, null);
            var scene = await LoadScene(resPath, LoadSceneMode.Additive, null);
            // Without an onFailed handler a failed load falls through to onLoadCompleted, so the
            // caller goes on either way. With one, exactly one of the two is called, or neither
            // when the game is quitting.
            if (scene == null && onFailed != null)
            {
                if (!DroppedByQuit())
                    onFailed(AssetFormatException.LineFor(SceneManager.SceneFolder + "/" + resPath + ".json", SceneManager.LastLoadError, "the scene did not load"));
                return;
            }
            onLoadCompleted?.Invoke();
        }
        finally
        {
            // In a finally, so the early return and a throwing callback also lift the input block.
            LoadingBlock.RemoveBlock(reason);
        }
    }

    private static Scene? FindLoaded(string name)
    {
        foreach (var s in SceneManager.LoadedScenes)
        {
            if (s.Name == name && s.IsLoaded)
                return s;
        }
        return null;
    }
}

/// <summary>Base of the serialized configuration lists.</summary>
public abstract class SoCfgList
{
}

public class SoCfgList<T> : SoCfgList
{
    public List<T> list = new();
}

/// <summary>Configuration assets by asset name.</summary>
public class SoCfgDict<T> where T : class
{
    public Dictionary<string, T> dict = new(StringComparer.Ordinal);

    /// <summary>
    /// Adds to what dict already holds, so several paths can be prewarmed into one dictionary; a
    /// later item with the same name replaces the earlier one. If the load fails, onComplete is not
    /// called.
    /// </summary>
    public void Prewarm(string path, Action? onComplete)
    {
        AssetModule.LoadAsset<SoCfgList<T>>(path, (_, cfg) =>
        {
            foreach (var item in cfg.list)
            {
                if (item is not null)
                    dict[NameOf(item)] = item;
            }
            onComplete?.Invoke();
            // The list asset is released once its items are in dict, which is why it is loaded
            // with the cache off.
            Assets.Release(path);
        }, false).Forget();
    }

    /// <summary>
    /// Answers null for an unknown key. Keys are compared by ordinal, so case matters.
    /// </summary>
    public T? GetConfigSO(string key) => dict.GetValueOrDefault(key);

    /// <summary>
    /// This is the key that GetConfigSO expects: the object name for engine objects, and the
    /// ToString text for anything else.
    /// </summary>
    private static string NameOf(T item) => item is EngineObject eo ? eo.Name : item.ToString() ?? string.Empty;
}
