/*
 * Checks how pooled objects go back to their pool and how a tween restarts when its object is
 * shown. The tests share one engine host and a PrefabPoolModule set up in the constructor, and
 * drive time by stepping frames at 60 a second. Instances come from inactive templates, so their
 * components begin when a test activates them.
 */
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.UI;

public sealed class AutoReleaseTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateForTests();
    private readonly PrefabPoolModule m_pools;

    public AutoReleaseTests()
    {
        m_pools = new GameObject("pools").AddComponent<PrefabPoolModule>();
        m_pools.InitGameModule();
    }

    public void Dispose() => m_host.Dispose();

    private sealed class Item : Behaviour
    {
    }

    [Fact]
    public void DelayedReleaseStartsAgainOnEveryActivation()
    {
        var template = new GameObject("fx");
        template.AddComponent<DelayAutoRelease>().delay = 1.5f;
        template.SetActive(false);
        var fx = m_pools.GetByPrefab(template, true)!;
        fx.SetActive(true);
        // The delay of 1.5 seconds is 90 frames. After 60 of them the object is hidden and shown,
        // and 80 more would pass the limit if the count went on; it is still active, so it began
        // again. Twelve more make 92 and release it.
        m_host.StepFrames(60);
        fx.SetActive(false);
        fx.SetActive(true);
        m_host.StepFrames(80);
        Assert.True(fx.ActiveSelf);
        m_host.StepFrames(12);
        Assert.False(fx.ActiveSelf);
        Assert.Equal(1, m_pools.GetPool(template)!.Size);
    }

    [Fact]
    public void ParticleReleaseFollowsTheLastParticleAndStrangersAreLoggedNotDestroyed()
    {
        var template = new GameObject("burst", null, rect: true);
        template.SetActive(false);
        template.AddComponent<UIParticleImage>().Lifetime = 0.5f;
        template.AddComponent<UIParticleAutoRelease>();
        var fx = m_pools.GetByPrefab(template, true)!;
        fx.SetActive(true);
        // Half a second of particle life is 30 frames; two more let the release happen.
        m_host.StepFrames(32);
        Assert.False(fx.ActiveSelf);

        var stranger = new GameObject("stranger");
        var release = stranger.AddComponent<DelayAutoRelease>();
        using var cap = EngineConsole.Capture();
        release.ReleaseSelf();
        Assert.True(cap.Contains("目标对象不在对象池:stranger"));
        Assert.True(EngineObject.IsAlive(stranger));
    }

    [Fact]
    public void AQueuedItemReleasedIntoAFullPoolStaysUsable()
    {
        var template = new GameObject("item").AddComponent<Item>();
        // The pool holds one item, so the second release meets a pool that is full and already
        // contains that item. It must be refused as a duplicate, not destroyed as surplus, or Get
        // would hand out a dead object.
        var pool = new PrefabPool<Item>(template, null, 1);
        var a = pool.Get();
        using var cap = EngineConsole.Capture();
        pool.Release(a);
        pool.Release(a);
        m_host.Step();
        Assert.True(cap.Contains("item has existed in pool"));
        Assert.Equal(1, pool.Size);
        Assert.Same(a, pool.Get());
        Assert.True(EngineObject.IsAlive(a));
    }

    [Fact]
    public void TweenPlayerRestartsWheneverTheObjectIsShown()
    {
        var go = new GameObject("tip", null, rect: true);
        go.SetActive(false);
        var tween = go.AddComponent<TweenPlayer>();
        tween.Keys.Add(new TweenKey(0, default, System.Numerics.Vector3.One));
        tween.Keys.Add(new TweenKey(1, default, new System.Numerics.Vector3(2, 2, 1)));
        go.AddComponent<AutoPlayTweenPlayer>();
        go.SetActive(true);
        m_host.StepFrames(30);
        Assert.True(tween.IsPlaying);
        go.SetActive(false);
        go.SetActive(true);
        // Showing the object rewinds the tween at once, with no frame stepped in between.
        Assert.Equal(0f, tween.Time);
        Assert.Equal(1, tween.Direction);
    }
}
