using Lumra.Engine;

namespace Lumra.Engine.Tests.Objects;

/// <summary>The frame loop calls only the hooks a class has, and in registration order across objects.</summary>
public class FrameHookTests
{
    private static readonly List<string> Log = new();

    private class Walker : Behaviour
    {
        public string Id = "";
        protected override void Update() => Log.Add(Id + ":update");
    }

    // Adds a hook its base lacks; the inherited one still runs.
    private sealed class Runner : Walker
    {
        protected override void LateUpdate() => Log.Add(Id + ":late");
        protected override void FixedUpdate() => Log.Add(Id + ":fixed");
    }

    private class Still : Behaviour
    {
    }

    // Overrides again a hook its base already has: only the most derived runs.
    private sealed class Sprinter : Walker
    {
        protected override void Update() => Log.Add(Id + ":sprint");
    }

    [Fact]
    public void Hooks_run_in_registration_order_when_a_subclass_adds_or_overrides_one()
    {
        using var host = EngineHost.CreateForTests();
        Log.Clear();
        var go = new GameObject("a");
        go.AddComponent<Walker>().Id = "w";
        go.AddComponent<Still>();
        go.AddComponent<Runner>().Id = "r";
        go.AddComponent<Sprinter>().Id = "s";
        new GameObject("b").AddComponent<Walker>().Id = "w2";
        host.Step();
        Log.Clear();
        // Fixed steps of 0.02 s under 1/60 s frames: step until a frame has one.
        host.StepUntil(() => Log.Contains("r:fixed"), 10);
        var frame = Log.SkipWhile(l => l != "r:fixed").ToList();
        Assert.Equal(new[] { "r:fixed", "w:update", "r:update", "s:sprint", "w2:update", "r:late" }, frame);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("update broke");
        protected override void LateUpdate() => throw new InvalidOperationException("late broke");
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_components_after_it_still_run()
    {
        using var host = EngineHost.CreateForTests();
        Log.Clear();
        new GameObject("a").AddComponent<Runner>().Id = "a";
        new GameObject("t").AddComponent<Thrower>();
        new GameObject("t2").AddComponent<Thrower>();
        new GameObject("b").AddComponent<Runner>().Id = "b";
        host.Step();
        Log.Clear();
        using var cap = EngineConsole.Capture();
        host.Step();
        Assert.Equal(new[] { "a:update", "b:update", "a:late", "b:late" }, Log.Where(l => !l.EndsWith(":fixed")));
        Assert.True(cap.Contains("update broke"));
        Assert.True(cap.Contains("late broke"));
    }

    [Fact]
    public void A_behaviour_disabled_and_enabled_again_keeps_running_after_the_others_and_removed_ones_stop()
    {
        using var host = EngineHost.CreateForTests();
        Log.Clear();
        var a = new GameObject("a").AddComponent<Runner>();
        a.Id = "a";
        var b = new GameObject("b").AddComponent<Walker>();
        b.Id = "b";
        var c = new GameObject("c").AddComponent<Walker>();
        c.Id = "c";
        host.Step();
        a.Enabled = false;
        a.Enabled = true;
        EngineObject.Destroy(b.GameObject);
        host.Step();
        Log.Clear();
        host.Step();
        Assert.Equal(new[] { "c:update", "a:update", "a:late" }, Log.Where(l => !l.EndsWith(":fixed")));
    }

    // Fills the lists past their first size from inside the pass, then stops a behaviour later in it.
    private sealed class Crowder : Behaviour
    {
        public Behaviour? Victim;
        public int Made;
        protected override void Update()
        {
            Log.Add("crowd:update");
            if (Victim == null)
                return;
            for (; Made < 100; Made++)
                new GameObject("extra" + Made).AddComponent<Walker>().Id = "x";
            Victim.Enabled = false;
        }
    }

    [Fact]
    public void A_behaviour_stopped_in_a_pass_that_grew_the_lists_is_not_called_and_new_ones_wait_for_their_start()
    {
        using var host = EngineHost.CreateForTests();
        Log.Clear();
        var crowd = new GameObject("crowd").AddComponent<Crowder>();
        var victim = new GameObject("victim").AddComponent<Walker>();
        victim.Id = "victim";
        var after = new GameObject("after").AddComponent<Walker>();
        after.Id = "after";
        host.Step();
        Log.Clear();
        crowd.Victim = victim;
        host.Step();
        // The hundred new walkers start next frame, before their first update.
        Assert.Equal(new[] { "crowd:update", "after:update" }, Log);
        Log.Clear();
        host.Step();
        Assert.Equal(100, Log.Count(l => l == "x:update"));
        Assert.DoesNotContain("victim:update", Log);
    }

    // A view's hooks, inherited by its subclass.
    [ViewOnlyHooks]
    private class View : Walker
    {
        protected override void LateUpdate() => Log.Add(Id + ":late");
    }

    private sealed class SubView : View
    {
    }

    [Fact]
    public void An_unwatched_host_passes_over_view_hooks_and_a_watched_one_calls_them_in_their_place()
    {
        using var host = EngineHost.CreateForTests();
        Log.Clear();
        new GameObject("a").AddComponent<Walker>().Id = "w";
        var v = new GameObject("v");
        v.AddComponent<View>().Id = "v";
        new GameObject("s").AddComponent<SubView>().Id = "s";
        new GameObject("b").AddComponent<Runner>().Id = "r";
        List<string> Frame()
        {
            Log.Clear();
            host.Step();
            return Log.Where(l => !l.EndsWith(":fixed")).ToList();
        }
        Frame();
        Assert.Equal(new[] { "w:update", "v:update", "s:update", "r:update", "v:late", "s:late", "r:late" }, Frame());
        host.Options.Unwatched = true;
        Assert.Equal(new[] { "w:update", "r:update", "r:late" }, Frame());
        // Views that come and go while nobody watches stay out of the lists.
        new GameObject("n").AddComponent<View>().Id = "n";
        EngineObject.Destroy(v);
        Assert.Equal(new[] { "w:update", "r:update", "r:late" }, Frame());
        // Watched again, the views are back where they were.
        host.Options.Unwatched = false;
        Assert.Equal(new[] { "w:update", "s:update", "r:update", "n:update", "s:late", "r:late", "n:late" }, Frame());
    }
}

public class RestingUpdateTests
{
    private static readonly List<string> Log = new();

    private sealed class Sleeper : Behaviour
    {
        public string Id = "";
        public Sleeper? Wakes;
        public void Rest(bool resting) => RestUpdate(resting);

        protected override void Update()
        {
            Log.Add(Id);
            Wakes?.Rest(false);
        }
    }

    private static List<string> Frame(EngineHost host)
    {
        Log.Clear();
        host.Step();
        // Fillers have no name.
        return Log.Where(l => l.Length > 0).ToList();
    }

    [Fact]
    public void A_resting_update_is_passed_by_and_woken_in_its_place_through_compaction_and_relisting()
    {
        using var host = EngineHost.CreateForTests();
        var a = new GameObject("a").AddComponent<Sleeper>();
        a.Id = "a";
        var b = new GameObject("b").AddComponent<Sleeper>();
        b.Id = "b";
        var c = new GameObject("c").AddComponent<Sleeper>();
        c.Id = "c";
        host.Step();
        b.Rest(true);
        c.Rest(true);
        Assert.Equal(new[] { "a" }, Frame(host));
        // Woken by one before it in the pass: called in the same frame; by one after it: from the next frame.
        a.Wakes = c;
        Assert.Equal(new[] { "a", "c" }, Frame(host));
        a.Wakes = null;
        c.Wakes = b;
        b.Rest(true);
        Assert.Equal(new[] { "a", "c" }, Frame(host));
        Assert.Equal(new[] { "a", "b", "c" }, Frame(host));
        c.Wakes = null;

        // Enough removals before them to close up the lists: the marks move with their behaviours.
        var filler = Enumerable.Range(0, 40).Select(i => new GameObject("f" + i).AddComponent<Sleeper>()).ToList();
        var d = new GameObject("d").AddComponent<Sleeper>();
        d.Id = "d";
        var e = new GameObject("e").AddComponent<Sleeper>();
        e.Id = "e";
        host.Step();
        foreach (var f in filler)
            EngineObject.Destroy(f.GameObject);
        d.Rest(true);
        b.Rest(true);
        Assert.Equal(new[] { "a", "c", "e" }, Frame(host));
        Assert.Equal(new[] { "a", "c", "e" }, Frame(host));
        // Disabled while resting and enabled again (so listed last), or the lists rebuilt: still resting.
        d.Enabled = false;
        d.Enabled = true;
        host.Options.Unwatched = true;
        Assert.Equal(new[] { "a", "c", "e" }, Frame(host));
        d.Rest(false);
        Assert.Equal(new[] { "a", "c", "e", "d" }, Frame(host));
    }
}
