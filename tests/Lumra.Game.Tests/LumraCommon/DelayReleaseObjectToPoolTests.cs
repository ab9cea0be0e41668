/*
 * Follows pooled objects whose component sends them back to their pool after a delay. A fresh
 * engine host and pool module are set up for each test, and time passes only through StepFrames,
 * at a 60th of a second per frame. A test takes a copy of a template from the pool, switches it
 * on, schedules a release and then reads the active flag on both sides of the deadline.
 */
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon;

public sealed class DelayReleaseObjectToPoolTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the pools
    /// object is created.
    /// </summary>
    private readonly EngineHost m_host = EngineHost.CreateForTests();
    private readonly PrefabPoolModule m_pools;

    public DelayReleaseObjectToPoolTests()
    {
        m_pools = new GameObject("pools").AddComponent<PrefabPoolModule>();
        m_pools.InitGameModule();
    }

    public void Dispose() => m_host.Dispose();

    private static GameObject Template(bool onEnable, float delay)
    {
        var template = new GameObject("fx");
        var release = template.AddComponent<DelayReleaseObjectToPool>();
        release.scheduleOnEnable = onEnable;
        release.delayTime = delay;
        template.SetActive(false);
        return template;
    }

    [Fact]
    public void ReturnsToItsPoolAfterTheDelayAndForgetsTheFiredSchedule()
    {
        var template = Template(true, 0.5f);
        var fx = PoolUtil.GetPooledObject(template)!;
        fx.SetActive(true);
        var release = fx.GetComponent<DelayReleaseObjectToPool>()!;
        Assert.True(release.scheduledRelease);
        // 25 frames are about 0.42 s, short of the 0.5 s delay; the next 10 bring it to about 0.58
        // s.
        m_host.StepFrames(25);
        Assert.True(fx.ActiveSelf);
        m_host.StepFrames(10);
        Assert.False(fx.ActiveSelf);
        Assert.False(release.scheduledRelease);
        Assert.Equal(1, m_pools.GetPool(template)!.Size);
        Assert.Same(fx, PoolUtil.GetPooledObject(template));
    }

    [Fact]
    public void ASecondScheduleKeepsTheFirstUnlessReset()
    {
        var template = Template(false, 0f);
        var kept = PoolUtil.GetPooledObject(template)!;
        var reset = PoolUtil.GetPooledObject(template)!;
        kept.SetActive(true);
        reset.SetActive(true);
        // After 40 frames, about 0.67 s, the first object is gone: its second call, with false,
        // left the 0.5 s schedule in place. With true the 2 s schedule replaced the earlier one.
        // The 120 frames after the cancel reach about 2.67 s, past that deadline too.
        kept.GetComponent<DelayReleaseObjectToPool>()!.ScheduleRelease(0.5f, false);
        kept.GetComponent<DelayReleaseObjectToPool>()!.ScheduleRelease(2f, false);
        reset.GetComponent<DelayReleaseObjectToPool>()!.ScheduleRelease(0.5f, false);
        reset.GetComponent<DelayReleaseObjectToPool>()!.ScheduleRelease(2f, true);
        m_host.StepFrames(40);
        Assert.False(kept.ActiveSelf);
        Assert.True(reset.ActiveSelf);
        reset.GetComponent<DelayReleaseObjectToPool>()!.CancelRelease();
        m_host.StepFrames(120);
        Assert.True(reset.ActiveSelf);
    }

    [Fact]
    public void AnObjectFromNoPoolIsLoggedNotDestroyed()
    {
        var stranger = new GameObject("stranger");
        var release = stranger.AddComponent<DelayReleaseObjectToPool>();
        using var cap = EngineConsole.Capture();
        release.ScheduleRelease(0.1f, true);
        m_host.StepFrames(10);
        // The test matches the logged text literally, so rewording the message breaks it.
        Assert.True(cap.Contains("目标对象不在对象池:stranger"));
        Assert.True(EngineObject.IsAlive(stranger));
        Assert.True(stranger.ActiveSelf);

        // An inactive object cannot be scheduled, and says so.
        stranger.SetActive(false);
        release.ScheduleRelease(0.1f, true);
        Assert.False(release.scheduledRelease);
    }
}
