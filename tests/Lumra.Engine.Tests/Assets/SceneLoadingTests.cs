/*
 * Loads small JSON scenes from a temporary content folder and checks what SceneManager and
 * GameObject.Find report afterwards. The tests cover replacing scenes against adding them, failed
 * loads that must leave the current state alone, and async loads and unloads that finish when the
 * host steps. Probe, shared with the template tests, records when its Awake ran and what it could
 * see then.
 */
using Lumra.Engine;

namespace Lumra.Engine.Tests.Assets;

public class SceneLoadingTests
{
    /// <summary>
    /// Scene files name components by registered class name, so Probe has to be registered before
    /// any test here loads "Battle".
    /// </summary>
    static SceneLoadingTests() => TypeRegistry.Register(typeof(Probe));

    /// <summary>
    /// "First" refers to "Second/Inner", which comes later in the file, so the reference can only
    /// be resolved once the whole tree has been built.
    /// </summary>
    private const string Battle = """
        {
          "roots": [
            { "name": "First", "components": [ { "type": "Probe", "fields": { "Label": "first", "Target": { "$ref": "Second/Inner" } } } ] },
            { "name": "Second", "children": [ { "name": "Inner" } ] }
          ]
        }
        """;

    /// <summary>
    /// "Broken" names a class that is not registered, which makes the load fail.
    /// </summary>
    private static ContentFixture Content() => new(
        ("Scenes/Battle.json", Battle),
        ("Scenes/Menu.json", "{ \"roots\": [ { \"name\": \"MenuRoot\", \"components\": [ { \"type\": \"Camera\" } ] } ] }"),
        ("Scenes/Broken.json", "{ \"roots\": [ { \"components\": [ { \"type\": \"Nope\" } ] } ] }"));

    [Fact]
    public void SingleLoadReplacesScenesButKeepsPersistentObjects()
    {
        using var content = Content();
        // The log is static and outlives a test, so it is emptied for the exact comparison further
        // down.
        Probe.Log.Clear();
        var kept = new GameObject("Kept");
        EngineObject.DontDestroyOnLoad(kept);
        var menu = SceneManager.LoadScene("Menu")!;
        Assert.Same(menu, SceneManager.ActiveScene);
        Assert.NotNull(Camera.Main);

        var battle = SceneManager.LoadScene("Battle", LoadSceneMode.Single)!;
        Assert.False(menu.IsLoaded);
        Assert.Equal(new[] { battle }, SceneManager.LoadedScenes);
        Assert.Same(battle, SceneManager.ActiveScene);
        Assert.True(EngineObject.IsAlive(kept));
        Assert.Same(kept, GameObject.Find("Kept"));

        var probe = GameObject.Find("First")!.GetComponent<Probe>()!;
        // Woken once the whole scene existed.
        Assert.True(probe.SawOther);
        // One entry, and it reads "first" instead of the default "unset": Awake ran once, after
        // the fields had been filled from the file.
        Assert.Equal(new[] { "awake first" }, Probe.Log);
        Assert.Same(GameObject.Find("Second/Inner"), probe.Target);

        var additive = SceneManager.LoadScene("Menu", LoadSceneMode.Additive)!;
        Assert.Equal(new[] { battle, additive }, SceneManager.LoadedScenes);
        // An additive load joins the list at the end but does not take over as the active scene.
        Assert.Same(battle, SceneManager.ActiveScene);
    }

    [Fact]
    public void ABrokenSceneChangesNothing()
    {
        using var content = Content();
        var menu = SceneManager.LoadScene("Menu")!;
        using var cap = EngineConsole.Capture();
        Assert.Null(SceneManager.LoadScene("Broken"));
        Assert.Null(SceneManager.LoadScene("Absent"));
        Assert.True(menu.IsLoaded);
        // Neither failure unloaded "Menu" or left a half-built scene in the list.
        Assert.Equal(new[] { menu }, SceneManager.LoadedScenes);
        var errors = cap.TextsOf(ConsoleLevel.Error).ToList();
        Assert.Contains(errors, e => e.Contains("Scenes/Broken.json(1): error: unknown class name \"Nope\""));
        Assert.Contains(errors, e => e.Contains("Scenes/Absent.json"));
    }

    [Fact]
    public async Task AsyncLoadAndUnloadWorkByHandle()
    {
        using var content = Content();
        var first = SceneManager.LoadSceneAsync("Menu", LoadSceneMode.Additive);
        var second = SceneManager.LoadSceneAsync("Menu", LoadSceneMode.Additive);
        // Both loads stay pending until the host steps; a single Step then completes the two of
        // them.
        Assert.False(first.IsCompleted);
        content.Host.Step();
        var a = (await first)!;
        var b = (await second)!;
        // Loading one file twice gives two separate scenes, each with its own handle and its own
        // camera.
        Assert.NotEqual(a.Handle, b.Handle);
        Assert.Equal(2, GameObject.FindObjectsOfType<Camera>().Count);

        var unload = SceneManager.UnloadSceneAsync(a);
        Assert.False(unload.IsCompleted);
        content.Host.Step();
        Assert.True(await unload);
        Assert.False(a.IsLoaded);
        Assert.True(b.IsLoaded);
        Assert.Contains(b, SceneManager.LoadedScenes);
        Assert.Single(GameObject.FindObjectsOfType<Camera>());
        // The scene is already gone, so the second unload answers false, here without another
        // Step.
        Assert.False(await SceneManager.UnloadSceneAsync(a));
    }
}
