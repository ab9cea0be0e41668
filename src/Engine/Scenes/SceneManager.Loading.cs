namespace Lumra.Engine;

public enum LoadSceneMode
{
    /// <summary>The other loaded scenes (not the kept-across-loads one) are unloaded; the new scene becomes active.</summary>
    Single,
    /// <summary>The scene joins those loaded.</summary>
    Additive,
}

/// <summary>Scenes from data: content/Scenes/&lt;Name&gt;.json, in the object format of templates.</summary>
public static partial class SceneManager
{
    public const string SceneFolder = "Scenes";

    /// <summary>Why the last scene load that failed failed ("file(line): error: ..."), for a page that shows it.</summary>
    public static string? LastLoadError { get; private set; }

    private static void LoadFailed(string name, string reason)
    {
        LastLoadError = reason;
        EngineConsole.Error($"Scene \"{name}\" not loaded: {reason}");
    }

    /// <summary>Loads the scene now; answers it, or null (with an error naming the file) when it cannot be built.
    /// A bad file changes nothing: the scenes already loaded stay.</summary>
    public static Scene? LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var problem = AssetAddress.Problem(name);
        if (problem != null)
        {
            LastLoadError = $"{SceneFolder}/{name}.json(0): error: {problem}";
            EngineConsole.Error($"Scene \"{name}\" refused: {problem}");
            return null;
        }
        var catalog = Assets.Catalog;
        var file = catalog.FindFile(SceneFolder + "/" + name, ".json");
        if (file == null)
        {
            LoadFailed(name, $"{SceneFolder}/{name}.json(0): error: no such file in content/");
            return null;
        }
        var label = Path.GetRelativePath(catalog.ContentRoot, file).Replace('\\', '/');
        var scene = new Scene(name);
        List<GameObject> roots;
        try
        {
            roots = ObjectTreeReader.BuildScene(AssetJson.ReadFile(file, label), label, scene);
        }
        catch (Exception e)
        {
            scene.IsLoaded = false;
            LoadFailed(name, e is AssetFormatException ? e.Message : $"{label}(0): error: {e.Message}");
            return null;
        }
        if (mode == LoadSceneMode.Single)
        {
            foreach (var other in s_loaded.ToArray())
                UnloadSceneNow(other);
        }
        AddLoaded(scene, makeActive: mode == LoadSceneMode.Single);
        // Woken only now that every object of the scene exists, so Awake can find its neighbours.
        foreach (var root in roots)
        {
            if (root.ActiveInHierarchy && !root.IsDestroyed)
                root.PropagateActiveChange(true);
        }
        return scene;
    }

    /// <summary>Loads the scene in a later frame; the task answers the scene or null.</summary>
    public static Task<Scene?> LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var tcs = new TaskCompletionSource<Scene?>();
        LoadQueue.Enqueue(() => tcs.TrySetResult(LoadScene(name, mode)), () => tcs.TrySetResult(null));
        return tcs.Task;
    }

    /// <summary>Unloads that very scene (by handle, never another load of the same name) in a later frame.
    /// Answers false at once when the scene is not loaded or is the kept-across-loads scene.</summary>
    public static Task<bool> UnloadSceneAsync(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded || !s_loaded.Contains(scene))
            return Task.FromResult(false);
        var tcs = new TaskCompletionSource<bool>();
        LoadQueue.Enqueue(() =>
        {
            var loaded = scene.IsLoaded && s_loaded.Contains(scene);
            if (loaded)
                UnloadSceneNow(scene);
            tcs.TrySetResult(loaded);
        }, () => tcs.TrySetResult(false));
        return tcs.Task;
    }
}
