/*
 * Keeps the list of loaded scenes in load order and the active scene, which new objects go to.
 * CreateScene, AddLoaded and EnsureDefaultScene append to the list; UnloadSceneNow takes a scene
 * out and picks the next active one. The persistent scene is made on first use and held apart from
 * the list, so counts and name lookups pass it over, while ResetAll clears both.
 */
namespace Lumra.Engine;

/// <summary>Loaded scenes, the active scene and the scene of objects kept across loads.</summary>
public static partial class SceneManager
{
    static SceneManager() => ProcessState.Register(typeof(SceneManager), ResetAll);

    private static readonly List<Scene> s_loaded = new();
    private static Scene? s_active;
    private static Scene? s_persistent;

    public static Scene? ActiveScene => s_active;

    public static IReadOnlyList<Scene> LoadedScenes => s_loaded;

    public static int SceneCount => s_loaded.Count;

    /// <summary>The scene of objects kept across scene loads.</summary>
    public static Scene Persistent => s_persistent ??= new Scene("DontDestroyOnLoad");

    /// <summary>
    /// With no active scene, reading this under a running host adds and activates an "Untitled"
    /// scene; without a host it gives null.
    /// </summary>
    internal static Scene? SceneForNewObjects => s_active ?? (EngineHost.Current != null ? EnsureDefaultScene() : null);

    private static Scene EnsureDefaultScene()
    {
        var scene = new Scene("Untitled");
        s_loaded.Add(scene);
        s_active = scene;
        return scene;
    }

    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !s_loaded.Contains(scene))
            return false;
        s_active = scene;
        return true;
    }

    public static Scene? GetSceneByName(string name) => s_loaded.FirstOrDefault(s => s.Name == name);

    internal static IEnumerable<Scene> LoadedScenesIncludingPersistent()
    {
        // Indexing lets a caller load scenes between steps, where a list enumerator would throw.
        for (var i = 0; i < s_loaded.Count; i++)
            yield return s_loaded[i];
        if (s_persistent != null)
            yield return s_persistent;
    }

    /// <summary>Creates an empty scene and makes it loaded (additively).</summary>
    public static Scene CreateScene(string name)
    {
        var scene = new Scene(name);
        s_loaded.Add(scene);
        s_active ??= scene;
        return scene;
    }

    internal static void AddLoaded(Scene scene, bool makeActive)
    {
        s_loaded.Add(scene);
        if (makeActive || s_active == null)
            s_active = scene;
    }

    /// <summary>Destroys the scene's objects and forgets it.</summary>
    public static void UnloadSceneNow(Scene scene)
    {
        // The scene leaves the list first, so a repeated call returns here; IsLoaded stays true
        // until its objects are destroyed.
        if (!s_loaded.Remove(scene))
            return;
        // Backwards, so a root leaving the list shifts no index still to visit.
        for (var i = scene.RootObjects.Count - 1; i >= 0; i--)
            EngineObject.DestroyImmediate(scene.RootObjects[i]);
        scene.IsLoaded = false;
        // With A, B, C loaded and A active, unloading A activates B.
        if (ReferenceEquals(s_active, scene))
            s_active = s_loaded.Count > 0 ? s_loaded[0] : null;
    }

    internal static void MoveToDontDestroyOnLoad(GameObject root)
    {
        if (root.Transform.Parent != null)
            return;
        // Must precede SetSceneDeep, which overwrites the old scene reference.
        root.Scene?.RemoveRoot(root);
        SetSceneDeep(root, Persistent);
        Persistent.AddRoot(root);
    }

    private static void SetSceneDeep(GameObject go, Scene scene)
    {
        go.Scene = scene;
        for (var i = 0; i < go.Transform.ChildCount; i++)
            SetSceneDeep(go.Transform.GetChild(i).GameObject, scene);
    }

    /// <summary>Destroys everything, the kept objects too (host shutdown and tests).</summary>
    internal static void ResetAll()
    {
        // Iterates a copy because UnloadSceneNow removes from s_loaded.
        foreach (var scene in s_loaded.ToArray())
            UnloadSceneNow(scene);
        if (s_persistent != null)
        {
            for (var i = s_persistent.RootObjects.Count - 1; i >= 0; i--)
                EngineObject.DestroyImmediate(s_persistent.RootObjects[i]);
        }
        s_loaded.Clear();
        s_active = null;
        s_persistent = null;
    }
}
