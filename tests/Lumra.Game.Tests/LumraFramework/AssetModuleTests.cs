/*
 * Checks asset and scene loading through AssetModule on an engine host that moves only when a test
 * steps it. The constructor registers one template address, and each test then starts loads, steps
 * frames until a callback reports, and looks at the cache, the captured log or the list of loaded
 * scenes. AssetModule, SceneManager and TemplateRegistry are reached statically, so the tests name
 * their own addresses and the host is disposed after each one.
 */
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework;

public class AssetModuleTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateForTests();

    public AssetModuleTests()
    {
        Register("Tests/AssetTpl");
    }

    public void Dispose() => m_host.Dispose();

    private static void Register(string address)
    {
        // The constructor runs once per test, so the address may still be held from an earlier
        // test; dropping it first lets Register start from a clean entry.
        TemplateRegistry.Unregister(address);
        TemplateRegistry.Register(address, () => new GameObject("tpl"));
    }

    [Fact]
    public async Task A_cached_asset_calls_back_before_load_returns_and_an_uncached_load_never_writes()
    {
        GameObject? first = null;
        AssetModule.LoadAsset<GameObject>("Tests/AssetTpl", (_, t) => first = t, false).Forget();
        m_host.StepUntil(() => first != null, 20);
        // The last argument was false, so a finished load leaves no entry behind.
        Assert.False(AssetModule.IsCached("Tests/AssetTpl"));

        GameObject? cached = null;
        AssetModule.LoadAsset<GameObject>("Tests/AssetTpl", (_, t) => cached = t, true).Forget();
        m_host.StepUntil(() => cached != null, 20);
        Assert.True(AssetModule.IsCached("Tests/AssetTpl"));

        GameObject? again = null;
        var task = AssetModule.LoadAsset<GameObject>("Tests/AssetTpl", (_, t) => again = t, true);
        // No frame is stepped after the call, so a completed task and a filled variable mean the
        // callback ran inside LoadAsset itself.
        Assert.True(task.IsCompleted);
        Assert.Same(cached, again);
        var fromCache = AssetModule.LoadAssetAsync<GameObject>("Tests/AssetTpl");
        Assert.True(fromCache.IsCompletedSuccessfully);
        Assert.Same(cached, await fromCache);

        AssetModule.ReleaseAsset("Tests/AssetTpl");
        // Releasing an address that was never cached must pass quietly.
        AssetModule.ReleaseAsset("Tests/NeverCached");
        Assert.False(AssetModule.IsCached("Tests/AssetTpl"));
    }

    [Fact]
    public void A_failed_load_is_logged_and_never_cached()
    {
        using var log = EngineConsole.Capture();
        var called = false;
        AssetModule.LoadAsset<GameObject>("Tests/Missing", (_, _) => called = true, true).Forget();
        m_host.StepFrames(3);
        Assert.False(called);
        Assert.True(log.Contains("[GameModule_Asset] LoadAsset Error resPath:::Tests/Missing"));

        Assert.Null(AssetModule.LoadAssetSync<GameObject>("Tests/Missing"));
        Assert.True(log.Contains("[AssetLoader] LoadAsset Error! resPath:【Tests/Missing】"));
        Assert.False(AssetModule.IsCached("Tests/Missing"));

        // Once the asset exists, the earlier failure does not stand in its way.
        Register("Tests/Missing");
        var loaded = AssetModule.LoadAssetSync<GameObject>("Tests/Missing");
        Assert.NotNull(loaded);
        // The template factory builds a new GameObject on each run, so getting the same one back
        // shows the second call did not build again.
        Assert.Same(loaded, AssetModule.LoadAssetSync<GameObject>("Tests/Missing"));
        // A cached entry of another type refuses the synchronous load.
        Assert.Null(AssetModule.LoadAssetSync<TextAsset>("Tests/Missing"));
    }

    [Fact]
    public void Scene_loads_track_the_content_scene_by_handle()
    {
        using var log = EngineConsole.Capture();
        var done = 0;
        AssetModule.LoadSceneWithBlock("Empty", () => done++, false);
        Assert.True(LoadingBlock.IsBlock);
        m_host.StepUntil(() => done == 1, 50);
        Assert.False(LoadingBlock.IsBlock);
        // The boot scene was never loaded here, so there was nothing to unload.
        Assert.True(log.Contains("unload scene error:Loading"));
        Assert.Equal("Empty", AssetModule.PrevSceneName);
        // Both loads use the same name, so this reference is what tells the old scene from the new
        // one below.
        var first = SceneManager.LoadedScenes.Single(s => s.Name == "Empty");

        AssetModule.LoadSceneWithBlock("Empty", () => done++, false);
        m_host.StepUntil(() => done == 2, 50);
        var remaining = SceneManager.LoadedScenes.Where(s => s.Name == "Empty").ToList();
        Assert.Single(remaining);
        Assert.NotSame(first, remaining[0]);
        Assert.False(first.IsLoaded);

        AssetModule.LoadSceneWithBlock("NoSuchScene", () => done++, false);
        m_host.StepUntil(() => done == 3, 50);
        Assert.True(log.Contains("[GameModule_Asset] LoadScene error:NoSuchScene"));
        // A failed load still calls back and lifts the block, but the scene name stays that of the
        // last load that worked.
        Assert.Equal("Empty", AssetModule.PrevSceneName);
        Assert.False(LoadingBlock.IsBlock);
    }
}
