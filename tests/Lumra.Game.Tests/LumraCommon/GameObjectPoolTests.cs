/*
 * Tests the object pool that clones a template, and the manager that keeps one pool per template.
 * A pool is configured first and initialised second, and then hands out instances and takes them
 * back. xUnit builds a new instance of the class per test, so each gets its own engine host and
 * console capture. Messages arrive from the logging thread, so they are checked through a helper
 * that waits for it.
 */
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon;

public class GameObjectPoolTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateForTests();
    private readonly ConsoleCapture m_capture = EngineConsole.Capture();

    public void Dispose()
    {
        m_capture.Dispose();
        m_host.Dispose();
    }

    /// <summary>
    /// Leaves the pool uninitialised, because callers must set the parameters before Init.
    /// </summary>
    private static GameObjectPool MakePool(GameObject template)
    {
        var holder = new GameObject("pool");
        var pool = holder.AddComponent<GameObjectPool>();
        pool.SetOriginalObject(template);
        return pool;
    }

    /// <summary>
    /// Log entries are written asynchronously; without the wait the text might not have reached the
    /// capture yet.
    /// </summary>
    private bool Logged(string text)
    {
        LumraLogging.Instance.WaitUntilWritten();
        return m_capture.Contains(text);
    }

    [Fact]
    public void GrowsByItsStepAndRespectsTheLimit()
    {
        var template = new GameObject("unit");
        var pool = MakePool(template);
        pool.SetParams(0, 3);
        pool.Init();
        var a = pool.GetFromPool()!;
        // Starting from 0, the first request adds a whole step of 3, and the next two are served
        // without growth.
        Assert.Equal(3, pool.capacity);
        // Instances are handed out inactive and still parented to the pool, so activation is up to
        // the caller.
        Assert.False(a.ActiveSelf);
        Assert.Same(pool.Transform, a.Transform.Parent);
        pool.GetFromPool();
        pool.GetFromPool();
        Assert.Equal(3, pool.capacity);

        var limited = MakePool(template);
        limited.SetParams(0, 1, 2);
        limited.Init();
        var x = limited.GetFromPool()!;
        limited.GetFromPool();
        // Both permitted instances are out, so the pool returns null instead of growing past 2.
        Assert.Null(limited.GetFromPool());
        Assert.True(limited.ReleaseToPool(x));
        // Releasing an instance twice is tolerated and also reports success.
        Assert.True(limited.ReleaseToPool(x));
        Assert.Same(x, limited.GetFromPool());
        Assert.False(limited.ReleaseToPool(new GameObject("stranger")));
        Assert.True(Logged("传入的GameObject不是由本对象池所创建"));
    }

    [Fact]
    public void DropsOutsideDestroysAndCorrectsBadParams()
    {
        var pool = MakePool(new GameObject("unit"));
        pool.SetParams(-1, 0);
        Assert.True(Logged("初始容量不可指定为负数"));
        Assert.True(Logged("容量增量不可设置为小于1"));
        pool.SetParams(2, 1);
        pool.Init();
        var held = pool.GetFromPool()!;
        // Destroy the one free instance from outside.
        var free = pool.Transform.Children.Select(t => t.GameObject).First(g => !ReferenceEquals(g, held));
        EngineObject.DestroyImmediate(free);
        var next = pool.GetFromPool();
        Assert.NotNull(next);
        Assert.True(Logged("共移除了1个对象"));
        pool.UnInit();
        // UnInit leaves an instance that is still handed out alive.
        Assert.True(EngineObject.IsAlive(held));
        Assert.Equal(InitableState.UnInited, pool.InitState);
    }

    [Fact]
    public void ManagerMakesOnePoolPerTemplate()
    {
        var manager = new GameObject("mgr").AddComponent<GameObjectPoolManager>();
        manager.Init();
        var template = new GameObject("orc");
        var pool = manager.GetPool(template, true, false)!;
        Assert.Equal("GameObjectPool-orc", pool.GameObject.Name);
        // The pool already exists, so it is found although creation isn't requested; the unknown
        // template at the end gets null.
        Assert.Same(pool, manager.GetPool(template, false, false));
        var instance = pool.GetFromPool()!;
        Assert.Same(pool, manager.GetPool(instance.InstanceId));
        Assert.Same(template, manager.GetOriginalObject(instance));
        Assert.True(manager.IsOriginalObject(template));
        // With both flags set, a pooled instance becomes a template with a pool of its own.
        var own = manager.GetPool(instance, true, true)!;
        Assert.NotSame(pool, own);
        Assert.True(manager.IsOriginalObject(instance));
        Assert.Null(manager.GetPool(new GameObject("new"), false, false));
    }
}
