/*
 * Exercises PrefabPoolModule on a headless test engine: handing instances out, taking them back,
 * limiting idle ones and loading templates by address. A pool can be keyed by a GameObject, a
 * component or a string, and the module also finds the pool of an instance it handed out, which is
 * what release by instance relies on. Each test gets a new host and module from the constructor,
 * and Dispose ends the host.
 */
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework;

public class PrefabPoolModuleTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateForTests();
    private readonly PrefabPoolModule m_module;

    public PrefabPoolModuleTests()
    {
        m_module = new GameObject("pools").AddComponent<PrefabPoolModule>();
    }

    public void Dispose() => m_host.Dispose();

    private sealed class Marker : Behaviour
    {
    }

    /// <summary>
    /// The Marker gives each template a component, so the same template can be pooled either as a
    /// GameObject or through its component.
    /// </summary>
    private static GameObject Template(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<Marker>();
        return go;
    }

    [Fact]
    public void A_pool_keeps_at_most_1024_idle_instances_and_destroys_the_surplus()
    {
        var template = Template("bullet");
        var handedOut = new List<GameObject>();
        // One more instance than the limit is taken out, so releasing them all in order leaves the
        // last one without room; that one is destroyed and the first stays.
        for (var i = 0; i < PrefabPoolModule.TemplatePoolMaxNum + 1; i++)
            handedOut.Add(m_module.GetByPrefab(template, true)!);
        foreach (var obj in handedOut)
            Assert.True(m_module.ReleaseByInstanceID(obj, false));
        // The engine is stepped before IsDestroyed is read, so the check does not depend on
        // destruction being immediate.
        m_host.Step();

        var pool = m_module.GetPool(template)!;
        Assert.Equal(PrefabPoolModule.TemplatePoolMaxNum, pool.Size);
        Assert.True(handedOut[^1].IsDestroyed);
        Assert.False(handedOut[0].IsDestroyed);
        Assert.False(handedOut[0].ActiveSelf);
        Assert.Same(pool.Parent, handedOut[0].Transform.Parent);
        Assert.StartsWith("pool_00000_bullet", pool.Parent!.GameObject.Name);
        // First in, first out.
        Assert.Same(handedOut[0], m_module.GetByPrefab(template, false));
    }

    [Fact]
    public void Component_requests_get_inactive_instances_and_a_kind_clash_answers_null()
    {
        var template = Template("unit");
        var marker = template.GetComponent<Marker>()!;
        var item = m_module.GetByPrefab(marker, true)!;
        Assert.False(item.GameObject.ActiveSelf);
        Assert.NotSame(marker, item);

        using var log = EngineConsole.Capture();
        var other = Template("other");
        // The key is the GameObject but the pooled kind is Marker, so asking for a GameObject
        // under this key finds a pool of the wrong kind and gets null.
        m_module.CreatePool(other, other.GetComponent<Marker>()!);
        Assert.Null(m_module.GetByPrefab(other, true));
        Assert.True(log.Contains("Has Existed Same Key Pool, But Type not match!!!"));
        m_module.CreatePool("shared", template);
        Assert.Null(m_module.CreatePool("shared", marker));
        Assert.Null(m_module.Get<Marker>("shared", false));
        Assert.Null(m_module.GetPooledObj("nothing", false));

        Assert.True(PoolUtil.ReleaseComponent(item, false));
        Assert.Equal(1, m_module.GetPool(marker)!.Size);
    }

    [Fact]
    public void Returning_what_no_pool_knows_logs_or_destroys_and_a_second_release_is_refused()
    {
        var stranger = new GameObject("stranger");
        using var log = EngineConsole.Capture();
        Assert.False(m_module.ReleaseByInstanceID(stranger, false));
        Assert.True(log.Contains("目标对象不在对象池:stranger"));
        // With true as second argument an unknown object is destroyed, yet the answer is still
        // false because no pool took it back.
        Assert.False(m_module.ReleaseByInstanceID(stranger, true));
        m_host.Step();
        Assert.True(stranger.IsDestroyed);

        var template = Template("fx");
        var fx = m_module.GetByPrefab(template, false)!;
        Assert.True(m_module.Release(template, fx));
        // The second release also answers true; only the log line and the unchanged Size of 1 show
        // that the item was not queued twice.
        Assert.True(m_module.Release(template, fx));
        Assert.True(log.Contains("item has existed in pool"));
        Assert.Equal(1, m_module.GetPool(template)!.Size);
    }

    [Fact]
    public void Loading_one_address_twice_loads_once_and_calls_back_in_order()
    {
        TemplateRegistry.Unregister("Tests/PooledFx");
        var builds = 0;
        TemplateRegistry.Register("Tests/PooledFx", () =>
        {
            builds++;
            return Template("pooled");
        });
        var calls = new List<int>();
        m_module.LoadPrefab("Tests/PooledFx", () => calls.Add(1));
        m_module.LoadPrefab("Tests/PooledFx", () => calls.Add(2));
        // The first load does not complete inside the call, so both requests wait on the same load
        // and one build serves them.
        Assert.Empty(calls);
        m_host.StepUntil(() => calls.Count == 2, 20);
        Assert.Equal(new[] { 1, 2 }, calls);
        Assert.Equal(1, builds);

        // The template is loaded by now, so the callback runs before LoadPrefab returns and no
        // step is needed.
        m_module.LoadPrefab("Tests/PooledFx", () => calls.Add(3));
        Assert.Equal(new[] { 1, 2, 3 }, calls);
        var obj = m_module.GetPooledObj("Tests/PooledFx", true)!;
        Assert.Same(m_module.GetPool("Tests/PooledFx"), m_module.GetPoolByInstanceID(obj));

        m_module.RemovePool("Tests/PooledFx", true);
        Assert.False(m_module.Contains("Tests/PooledFx"));
        // Removing the pool also drops the link from instances still handed out.
        Assert.Null(m_module.GetPoolByInstanceID(obj));
    }
}
