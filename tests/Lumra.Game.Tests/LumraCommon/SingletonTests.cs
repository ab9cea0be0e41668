/*
 * Pins how the singleton bases register, create, replace and release their instance, for plain
 * classes and for engine components. Some bases let the newest instance take the slot, others
 * create one on first read, and the component kind refuses a second. Every private class here
 * gives its generic base a static slot of its own, which lasts beyond a test, so a class is used
 * by a single test. Component tests create an EngineHost first, and console capture starts after
 * any setup whose output does not matter.
 */
using Lumra;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon;

public class SingletonTests
{
    /// <summary>
    /// The two InstanceClass types differ by namespace: this one logs an error when an empty slot
    /// is read, and the global one below stays quiet.
    /// </summary>
    private sealed class Registered : Lumra.InstanceClass<Registered> { }

    private sealed class QuietRegistered : global::InstanceClass<QuietRegistered> { }

    private sealed class Lazy : SingletonCSharp<Lazy>
    {
        public static int Made;
        public Lazy()
        {
            Interlocked.Increment(ref Made);
            // The slow constructor keeps the creation window open, so threads that were not held
            // back would make a second instance and raise Made above 1.
            Thread.Sleep(20);
        }
    }

    private sealed class Manager : SingletonManagerCSharp<Manager> { }

    private sealed class Plain { }

    /// <summary>
    /// Counts both hooks, so the test can tell one wake and one destroy from repeated ones.
    /// </summary>
    private sealed class MonoA : SingletonMono<MonoA>
    {
        public int Woke;
        public int DestroyHooks;
        protected override void OnAwakeCalled() => Woke++;
        protected override void OnDestroyCalled() => DestroyHooks++;
    }

    private sealed class MonoB : SingletonMono<MonoB> { }

    private sealed class MonoNoAlloc : SingletonMonoNoAlloc<MonoNoAlloc> { }

    private sealed class MonoManager : SingletonManagerMono<MonoManager> { }

    private sealed class LastWins : InstanceMono<LastWins> { }

    private sealed class ReadEarly : SingletonMono<ReadEarly>
    {
        public int Woke;
        protected override void OnAwakeCalled() => Woke++;
    }

    // Wakes first on its object and reads the singleton placed after it.
    private sealed class EarlyReader : Behaviour
    {
        public ReadEarly? Seen;
        protected override void Awake() => Seen = ReadEarly.Instance;
    }

    [Fact]
    public void Instance_class_last_constructed_wins_and_release_empties_the_slot()
    {
        var first = new Registered();
        var second = new Registered();
        using var cap = EngineConsole.Capture();
        Assert.Same(second, Registered.Instance);
        // The first instance no longer holds the slot, so releasing it must not empty the slot for
        // the second.
        first.OnRelease();
        Assert.Same(second, Registered.Instance);
        second.OnRelease();
        Assert.Null(Registered.Instance);
        // The reads made while the slot was filled log nothing; the one error comes from reading
        // it empty.
        Assert.Equal(new[] { "please create a Registered instance use!!!" }, cap.TextsOf(ConsoleLevel.Error));

        var quiet = new QuietRegistered();
        Assert.Same(quiet, QuietRegistered.Instance);
        quiet.OnRelease();
        cap.Clear();
        Assert.Null(QuietRegistered.Instance);
        Assert.Empty(cap.Lines);
    }

    [Fact]
    public void Simple_instances_are_independent_of_other_objects()
    {
        var own = new Plain();
        Assert.NotNull(InstanceSimpleClass<Plain>.Instance);
        // The wrapper builds its own Plain and does not pick up one constructed elsewhere.
        Assert.NotSame(own, InstanceSimpleClass<Plain>.Instance);
        Assert.Same(SimpleInstanceClass<Plain>.Instance, SimpleInstanceClass<Plain>.Instance);
        Assert.NotSame(SimpleInstanceClass<Plain>.Instance, InstanceSimpleClass<Plain>.Instance);
    }

    [Fact]
    public void Lazy_singleton_is_made_once_across_threads()
    {
        // This property reads the slot without creating anything, so it has to be checked before
        // the threads start.
        Assert.Null(Lazy.InsanceNonAlloc);
        var seen = new Lazy[4];
        var threads = Enumerable.Range(0, 4).Select(i => new Thread(() => seen[i] = Lazy.Instance)).ToArray();
        foreach (var t in threads)
            t.Start();
        foreach (var t in threads)
            t.Join();
        Assert.Equal(1, Lazy.Made);
        Assert.All(seen, s => Assert.Same(Lazy.InsanceNonAlloc, s));
    }

    [Fact]
    public void Manager_states_follow_init_reset_uninit()
    {
        var m = Manager.Instance;
        Assert.Equal(InitableState.NotInited, m.InitState);
        m.Init();
        Assert.Equal(InitableState.Standby, m.InitState);
        m.UnInit();
        Assert.Equal(InitableState.NotInited, m.InitState);
        // ResetAll reaches Standby straight from NotInited, without an Init call before it.
        m.ResetAll();
        Assert.Equal(InitableState.Standby, m.InitState);
    }

    [Fact]
    public void Singleton_mono_creates_under_one_root_and_again_after_destroy()
    {
        using var host = EngineHost.CreateForTests();
        var a = MonoA.Instance;
        Assert.Same(a, MonoA.Instance);
        Assert.Equal(1, a.Woke);
        Assert.Equal("MonoA", a.GameObject.Name);
        var root = a.Transform.Parent!.GameObject;
        Assert.Equal("SingletonRoot", root.Name);
        // The root lives in the persistent scene, and the second singleton type below is put under
        // the same root.
        Assert.Same(SceneManager.Persistent, root.Scene);

        var b = MonoB.Instance;
        Assert.Same(root, b.Transform.Parent!.GameObject);

        EngineObject.DestroyImmediate(a.GameObject);
        // The managed object can still be read after its engine object is destroyed, which is how
        // the hook count is checked.
        Assert.Equal(1, a.DestroyHooks);
        // The non-allocating property reports the empty slot, while Instance on the next line
        // builds a replacement under the existing root.
        Assert.Null(MonoA.InstanceNoAlloc);
        var again = MonoA.Instance;
        Assert.NotSame(a, again);
        Assert.Same(root, again.Transform.Parent!.GameObject);
    }

    [Fact]
    public void A_second_singleton_mono_throws_on_wake_and_the_first_stays()
    {
        using var host = EngineHost.CreateForTests();
        var first = new GameObject("one").AddComponent<MonoNoAlloc>();
        using var cap = EngineConsole.Capture();
        // AddComponent itself returns normally: the exception thrown on wake is logged by the
        // engine, so it is looked for in the capture.
        var second = new GameObject("two").AddComponent<MonoNoAlloc>();
        Assert.Same(first, MonoNoAlloc.InstanceNoAlloc);
        var error = Assert.Single(cap.Lines);
        Assert.Equal(ConsoleLevel.Exception, error.Level);
        Assert.Contains("Can't create singleton instance of type" + typeof(MonoNoAlloc).FullName + "more than once.", error.Text);

        // The refused one's destroy step leaves the registered one alone.
        EngineObject.DestroyImmediate(second.GameObject);
        Assert.Same(first, MonoNoAlloc.InstanceNoAlloc);
        EngineObject.DestroyImmediate(first.GameObject);
        Assert.Null(MonoNoAlloc.InstanceNoAlloc);
    }

    [Fact]
    public void Singleton_mono_finds_a_scene_component_first()
    {
        using var host = EngineHost.CreateForTests();
        var placed = new GameObject("placed").AddComponent<MonoManager>();
        Assert.Same(placed, MonoManager.Instance);
        // The placed component serves as the singleton, so no root object has been created.
        Assert.Null(GameObject.Find("SingletonRoot"));
        placed.Init();
        Assert.Equal(InitableState.Standby, placed.InitState);
    }

    [Fact]
    public void Singleton_mono_read_before_its_own_wake_registers_once_and_wakes()
    {
        using var host = EngineHost.CreateForTests();
        var go = new GameObject("scene");
        // Keeping the object inactive delays both wakes until SetActive(true), which wakes the
        // components in the order they were added, the reader first.
        go.SetActive(false);
        var reader = go.AddComponent<EarlyReader>();
        var single = go.AddComponent<ReadEarly>();
        using var cap = EngineConsole.Capture();
        go.SetActive(true);
        Assert.Same(single, reader.Seen);
        Assert.Same(single, ReadEarly.InstanceNoAlloc);
        // The reader's access registers the component before its own wake. That wake must then
        // recognise itself as the registered instance, run its hook once and not report a
        // duplicate.
        Assert.Equal(1, single.Woke);
        Assert.Empty(cap.Lines);
        Assert.Null(GameObject.Find("SingletonRoot"));
    }

    [Fact]
    public void Instance_mono_last_woken_wins()
    {
        using var host = EngineHost.CreateForTests();
        var early = new GameObject("early").AddComponent<LastWins>();
        var late = new GameObject("late").AddComponent<LastWins>();
        Assert.Same(late, LastWins.Instance);
        // The early one lost the slot when the late one woke, so destroying it changes nothing.
        EngineObject.DestroyImmediate(early.GameObject);
        Assert.Same(late, LastWins.Instance);
        EngineObject.DestroyImmediate(late.GameObject);
        using var cap = EngineConsole.Capture();
        // Tested with IsAlive, which covers both a null and a destroyed component. This read logs
        // the one expected error.
        Assert.False(EngineObject.IsAlive(LastWins.Instance));
        Assert.Equal(new[] { "please create a LastWins instance mono use!!!" }, cap.TextsOf(ConsoleLevel.Error));
    }
}
