/*
 * These tests pin down how World ticks and releases updaters and actors, and how it answers for
 * GUIDs. Each one starts with a fresh engine host, a reset GUID counter and a new World, then
 * calls OnUpdate by hand with a chosen delta. Small probes and components log or count their
 * callbacks, and the expected logs fix the order: update pass, late pass, then releases. Removing
 * something in general only marks it, and it leaves the list during an update. The later tests
 * check that ActorGuid handles agree with the current World's GUID map, and how spawning and game
 * mode components behave.
 */
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework;

public class WorldTests : IDisposable
{
    /// <summary>
    /// A field initialiser, so the engine exists before the constructor creates its first
    /// GameObject.
    /// </summary>
    private readonly EngineHost m_host = EngineHost.CreateForTests();
    private readonly World m_world;

    public WorldTests()
    {
        // The counter is static in Actor and would otherwise carry on from the previous test,
        // while several tests expect GUIDs to start at 1.
        Actor.ClearGuid();
        m_world = new GameObject("World").AddComponent<World>();
    }

    public void Dispose() => m_host.Dispose();

    private sealed class Probe : IReleaseUpdate
    {
        /// <summary>
        /// Probes of one test share this list, which makes the order between them visible.
        /// </summary>
        public readonly List<string> Log;
        public readonly string Name;
        /// <summary>
        /// Runs inside the tick, so a test can change the World in the middle of a pass.
        /// </summary>
        public Action? OnTick;

        public Probe(List<string> log, string name)
        {
            Log = log;
            Name = name;
        }

        public bool ReleaseTag { get; set; }

        public void OnUpdate(float delta)
        {
            Log.Add(Name);
            OnTick?.Invoke();
        }

        public void OnLateUpdate(float delta) => Log.Add("late " + Name);

        public void OnReleaseUpdater() => Log.Add("release " + Name);
    }

    private sealed class Recorder : ActorMonoCmpt<Actor>
    {
        public readonly List<string> Log = new();
        public Recorder? Shared;
        public string Label = "";

        /// <summary>
        /// With Shared set, the entry goes to the other recorder's list, so the order across two
        /// components on one actor can be read from a single log.
        /// </summary>
        private void Add(string s) => (Shared ?? this).Log.Add(Label + ":" + s);

        protected override void OnInitBegin(Actor actor)
        {
            base.OnInitBegin(actor);
            Add("begin");
        }

        protected override void OnInit() => Add("init");

        protected override void OnInitEnd() => Add("end");

        protected override void OnReleaseBegin() => Add("rbegin");

        protected override void OnRelease() => Add("release");

        protected override void OnReleaseEnd() => Add("rend");
    }

    private sealed class CountingActor : GameActor
    {
        public int PreReleases;

        protected override void OnPreRelease()
        {
            base.OnPreRelease();
            PreReleases++;
        }
    }

    private static Actor NewActor(string name) => new GameObject(name).AddComponent<Actor>();

    [Fact]
    public void While_paused_time_and_ticks_stop_but_marked_updaters_still_leave()
    {
        var log = new List<string>();
        var a = new Probe(log, "a");
        var b = new Probe(log, "b");
        m_world.AddUpdater(a);
        m_world.AddUpdater(b);

        // Pauses are held by key, not counted: X is paused twice, yet one Resume("X") lifts it,
        // and the World stays paused until Y is resumed too.
        m_world.Pause("X");
        m_world.Pause("X");
        m_world.Pause("Y");
        b.ReleaseTag = true;
        m_world.OnUpdate(0.5f);
        Assert.Equal(0f, m_world.GameTime);
        // Neither updater ticks while paused, but b was marked and is still released, which leaves
        // a alone in the list.
        Assert.Equal(new[] { "release b" }, log);
        Assert.Equal(1, m_world.UpdaterCount);

        m_world.Resume("X");
        Assert.True(m_world.IsPause);
        m_world.Resume("Y");
        Assert.False(m_world.IsPause);

        log.Clear();
        m_world.TimeScale = 0.5f;
        m_world.OnUpdate(0.02f);
        // The delta is scaled, 0.02 * 0.5 = 0.01. The 0.5 passed while paused has not been added.
        Assert.Equal(0.01f, m_world.GameTime, 6);
        Assert.Equal(0.01f, m_world.UpdateTime, 6);
        Assert.Equal(new[] { "a", "late a" }, log);
    }

    private sealed class ThrowingRelease : IReleaseUpdate
    {
        public int Releases;

        public bool ReleaseTag { get; set; }

        public void OnUpdate(float delta)
        {
        }

        public void OnLateUpdate(float delta)
        {
        }

        public void OnReleaseUpdater()
        {
            // Counted before the throw, so the number shows how often the World tried to release
            // it.
            Releases++;
            throw new InvalidOperationException("release broke");
        }
    }

    [Fact]
    public void A_throwing_release_is_logged_and_every_marked_updater_leaves_once()
    {
        var log = new List<string>();
        var a = new Probe(log, "a");
        var bad = new ThrowingRelease();
        var b = new Probe(log, "b");
        m_world.AddUpdater(a);
        m_world.AddUpdater(bad);
        m_world.AddUpdater(b);
        a.ReleaseTag = bad.ReleaseTag = b.ReleaseTag = true;

        using var cap = EngineConsole.Capture();
        // Updated more than once, because an updater left in the list after its failed release
        // would be released again on the next update.
        m_world.OnUpdate(0.1f);
        m_world.OnUpdate(0.1f);
        m_world.OnUpdate(0.1f);

        Assert.Equal(1, bad.Releases);
        // Releases run from the last entry to the first: b, then the throwing one, then a. That a
        // is logged shows the exception did not end the loop.
        Assert.Equal(new[] { "release b", "release a" }, log);
        Assert.Equal(0, m_world.UpdaterCount);
        Assert.Single(cap.TextsOf(ConsoleLevel.Error), t => t.Contains("release broke"));

        // Clearing the World goes on past a failing release too.
        var c = new Probe(log, "c");
        var bad2 = new ThrowingRelease();
        m_world.AddUpdater(c);
        m_world.AddUpdater(bad2);
        m_world.ClearActor();
        Assert.Equal(1, bad2.Releases);
        // c is released although bad2 throws during the same clearing.
        Assert.Equal("release c", log[^1]);
        Assert.Equal(0, m_world.UpdaterCount);
    }

    [Fact]
    public void Updaters_added_or_released_during_a_pass_keep_insertion_order()
    {
        var log = new List<string>();
        var a = new Probe(log, "a");
        var b = new Probe(log, "b");
        var c = new Probe(log, "c");
        var added = new Probe(log, "added");
        a.OnTick = () =>
        {
            // Cleared so that the changes below happen in the first pass only.
            a.OnTick = null;
            m_world.AddUpdater(added);
            m_world.RemoveUpdater(b);
        };
        m_world.AddUpdater(a);
        m_world.AddUpdater(b);
        m_world.AddUpdater(c);

        m_world.OnUpdate(0.1f);
        // b is removed before its turn, so it gets neither tick, and its release waits until both
        // passes are over. The new probe goes to the end and takes part in both passes at once.
        Assert.Equal(new[] { "a", "c", "added", "late a", "late c", "late added", "release b" }, log);

        log.Clear();
        m_world.OnUpdate(0.1f);
        Assert.Equal(new[] { "a", "c", "added", "late a", "late c", "late added" }, log);
    }

    [Fact]
    public void Removing_an_actor_marks_what_it_tags_and_both_leave_at_the_next_update()
    {
        var log = new List<string>();
        var building = NewActor("building");
        m_world.AddActor(building, true);
        var bar = new Probe(log, "bar");
        // The second argument ties bar to the building, so that removing the actor marks bar as
        // well.
        m_world.AddUpdater(bar, building);

        m_world.RemoveActor(building);
        // Removal takes effect in two steps. The GUID is dropped, the tag set and the object
        // switched off at once; the release callbacks and the departure from the list wait for the
        // next OnUpdate.
        Assert.False(m_world.IsValid(building.GUID));
        Assert.True(bar.ReleaseTag);
        Assert.False(building.GameObject.ActiveSelf);

        m_world.OnUpdate(0.1f);
        Assert.Equal(new[] { "release bar" }, log);
        Assert.Equal(0, m_world.UpdaterCount);
        Assert.False(building.inited);
    }

    [Fact]
    public void Guids_count_from_one_after_each_reset_and_components_run_their_passes()
    {
        var first = NewActor("first");
        var rec = first.GameObject.AddComponent<Recorder>();
        rec.Label = "r1";
        var rec2 = first.GameObject.AddComponent<Recorder>();
        rec2.Label = "r2";
        // Both components write to the first one's log.
        rec2.Shared = rec;
        var second = NewActor("second");
        m_world.AddActor(first, false);
        m_world.AddActor(second, false);
        Assert.Equal(1UL, first.GUID);
        Assert.Equal(2UL, second.GUID);
        // Each init pass covers all components before the next pass begins, so in OnInit a
        // component can count on OnInitBegin having run on its siblings.
        Assert.Equal(new[] { "r1:begin", "r2:begin", "r1:init", "r2:init", "r1:end", "r2:end" }, rec.Log);
        Assert.Same(first, m_world.GetActor(1));
        // GUID 1 exists but belongs to a plain Actor, so asking for another type gives null.
        Assert.Null(m_world.GetActor<GameModeBase>(1));

        rec.Log.Clear();
        m_world.ClearActor();
        // The release passes are also run one after another, but go through the components in
        // reverse order.
        Assert.Equal(new[] { "r2:rbegin", "r1:rbegin", "r2:release", "r1:release", "r2:rend", "r1:rend" }, rec.Log);
        Assert.Empty(m_world.AllActors);

        var third = NewActor("third");
        m_world.AddActor(third, false);
        // ClearActor starts the GUID count again, so the third actor gets 1.
        Assert.Equal(1UL, third.GUID);
        // Adding an actor that is already in the World does not list it a second time.
        m_world.AddActor(third, false);
        Assert.Single(m_world.AllActors);
    }

    [Fact]
    public void Disabled_components_are_not_ticked_but_still_released()
    {
        var actor = NewActor("a");
        var cmp = actor.GameObject.AddComponent<TickingCmpt>();
        m_world.AddActor(actor, false);
        m_world.OnUpdate(0.1f);
        // Update and late ticks are compared as a pair, so a disabled component that still got one
        // of them would show.
        Assert.Equal((1, 1), (cmp.Ticks, cmp.LateTicks));
        cmp.Enabled = false;
        m_world.OnUpdate(0.1f);
        Assert.Equal((1, 1), (cmp.Ticks, cmp.LateTicks));
        m_world.RemoveActor(actor);
        m_world.OnUpdate(0.1f);
        // Being disabled stops the ticks but does not exclude the component from release.
        Assert.True(cmp.Released);
        Assert.Equal((1, 1), (cmp.Ticks, cmp.LateTicks));
    }

    private sealed class TickingCmpt : ActorMonoCmpt<Actor>, IUpdate, ILateUpdate
    {
        public int Ticks;
        public int LateTicks;
        public bool Released;

        public void OnUpdate(float delta) => Ticks++;

        public void OnLateUpdate(float delta) => LateTicks++;

        protected override void OnRelease() => Released = true;
    }

    private sealed class LoggingCmpt : ActorMonoCmpt<Actor>, IUpdate, ILateUpdate
    {
        public List<string>? Log;
        public string Label = "";

        public void OnUpdate(float delta) => Log!.Add(Label);

        public void OnLateUpdate(float delta) => Log!.Add("late " + Label);
    }

    private sealed class LateOnlyActor : Actor
    {
        public List<string>? Log;

        /// <summary>
        /// Overrides the late tick alone, to check that such an actor keeps its place in the late
        /// pass without appearing in the update pass.
        /// </summary>
        protected override void OnLateUpdate(float delta) => Log!.Add("late " + GameObject.Name);
    }

    [Fact]
    public void Actors_and_other_updaters_tick_in_one_order_before_and_after_releases_in_between()
    {
        var log = new List<string>();
        var p1 = new Probe(log, "p1");
        var lateOnly = new GameObject("lateOnly").AddComponent<LateOnlyActor>();
        lateOnly.Log = log;
        var p2 = new Probe(log, "p2");
        var ticking = NewActor("ticking");
        var cmp = ticking.GameObject.AddComponent<LoggingCmpt>();
        cmp.Log = log;
        cmp.Label = "ticking";
        var idle = NewActor("idle");
        var p3 = new Probe(log, "p3");
        m_world.AddUpdater(p1);
        m_world.AddActor(lateOnly, false);
        m_world.AddUpdater(p2);
        m_world.AddActor(ticking, false);
        m_world.AddActor(idle, false);
        m_world.AddUpdater(p3);

        m_world.OnUpdate(0.1f);
        // Actors and plain updaters share one order, the order of adding. lateOnly is absent from
        // the first half, and idle, which has nothing to tick, from both.
        Assert.Equal(new[] { "p1", "p2", "ticking", "p3", "late p1", "late lateOnly", "late p2", "late ticking", "late p3" }, log);

        m_world.RemoveActor(lateOnly);
        m_world.RemoveUpdater(p2);
        log.Clear();
        m_world.OnUpdate(0.1f);
        // lateOnly and p2 are marked before this update, so neither ticks. p2's release is logged
        // after the late pass, and lateOnly leaves without a log entry.
        Assert.Equal(new[] { "p1", "ticking", "p3", "late p1", "late ticking", "late p3", "release p2" }, log);

        // What is left after the release must still pair each place with its own updater.
        m_world.RemoveActor(idle);
        log.Clear();
        m_world.OnUpdate(0.1f);
        m_world.OnUpdate(0.1f);
        // Two full updates: the first still has to drop idle, the second runs on the shortened
        // list, and both must give the same order.
        Assert.Equal(new[] { "p1", "ticking", "p3", "late p1", "late ticking", "late p3", "p1", "ticking", "p3", "late p1", "late ticking", "late p3" }, log);
        // p1, ticking and p3 are left.
        Assert.Equal(3, m_world.UpdaterCount);
    }

    private sealed class RestingCmpt : ActorMonoCmpt<Actor>, IUpdate
    {
        public int Ticks;
        public Action? OnTick;

        public void OnUpdate(float delta)
        {
            Ticks++;
            OnTick?.Invoke();
        }
    }

    [Fact]
    public void A_resting_actor_is_passed_by_until_it_wakes_and_a_released_ones_rests_reach_no_one_else()
    {
        var a = NewActor("a");
        var aTicks = a.GameObject.AddComponent<RestingCmpt>();
        m_world.AddActor(a, false);
        m_world.OnUpdate(0.1f);
        a.SetUpdaterResting(aTicks, true);
        m_world.OnUpdate(0.1f);
        a.SetUpdaterResting(aTicks, false);
        m_world.OnUpdate(0.1f);
        // Three updates with the component resting during the second one, hence two ticks.
        Assert.Equal(2, aTicks.Ticks);

        // b takes the place a leaves; a's late rest must not put b to sleep.
        a.SetUpdaterResting(aTicks, true);
        m_world.RemoveActor(a);
        m_world.OnUpdate(0.1f);
        var b = NewActor("b");
        var bTicks = b.GameObject.AddComponent<RestingCmpt>();
        m_world.AddActor(b, false);
        // a is no longer in the World here, so this call must not touch the entry b now has.
        a.SetUpdaterResting(aTicks, true);
        m_world.OnUpdate(0.1f);
        Assert.Equal(1, bTicks.Ticks);

        // Joining again starts awake.
        m_world.AddActor(a, false);
        m_world.OnUpdate(0.1f);
        // a was last told to rest, yet adding it again lets it tick: its count goes from 2 to 3,
        // and b's from 1 to 2.
        Assert.Equal(3, aTicks.Ticks);
        Assert.Equal(2, bTicks.Ticks);
    }

    [Fact]
    public void Only_the_resting_component_of_an_actor_is_passed_by()
    {
        var a = NewActor("a");
        var first = a.GameObject.AddComponent<RestingCmpt>();
        var second = a.GameObject.AddComponent<RestingCmpt>();
        m_world.AddActor(a, false);
        a.SetUpdaterResting(second, true);
        m_world.OnUpdate(0.1f);
        a.SetUpdaterResting(first, true);
        a.SetUpdaterResting(second, false);
        m_world.OnUpdate(0.1f);
        a.SetUpdaterResting(first, false);
        m_world.OnUpdate(0.1f);
        // Pass one ticks only first, pass two only second, pass three both, so each reaches 2.
        Assert.Equal((2, 2), (first.Ticks, second.Ticks));
    }

    [Fact]
    public void An_actor_gone_on_to_another_world_leaves_the_first_one_only_once_it_is_marked()
    {
        var a = NewActor("a");
        a.GameObject.AddComponent<RestingCmpt>();
        m_world.AddActor(a, false);
        m_world.OnUpdate(0.1f);
        // Released by hand while still listed here, then joining another World.
        a.OnReleaseUpdater();
        // Joining the other World initialises a again, so to the first World it looks like a live,
        // unmarked actor although it is still in that list.
        new GameObject("Other").AddComponent<World>().AddActor(a, false);
        m_world.OnUpdate(0.1f);
        // The first World's update must neither release the actor nor drop it while it carries no
        // mark.
        Assert.True(a.inited);
        Assert.Equal(1, m_world.UpdaterCount);

        // Marking the actor is what makes the first World let it go at its next update.
        a.PreReleaseActor();
        m_world.OnUpdate(0.1f);
        Assert.Equal(0, m_world.UpdaterCount);
    }

    [Fact]
    public void A_tick_that_releases_its_own_actor_ends_that_actors_pass()
    {
        var a = NewActor("a");
        var first = a.GameObject.AddComponent<RestingCmpt>();
        var second = a.GameObject.AddComponent<RestingCmpt>();
        m_world.AddActor(a, false);
        // The actor is released directly from its first component's tick, not by way of a mark,
        // while the World is still going through it.
        first.OnTick = a.OnReleaseUpdater;
        m_world.OnUpdate(0.1f);
        // second comes after first and must not be ticked any more once the actor is released.
        Assert.Equal((1, 0), (first.Ticks, second.Ticks));
    }

    [Fact]
    public void A_component_woken_by_an_earlier_ones_tick_is_ticked_in_the_same_pass()
    {
        var a = NewActor("a");
        var first = a.GameObject.AddComponent<RestingCmpt>();
        var second = a.GameObject.AddComponent<RestingCmpt>();
        m_world.AddActor(a, false);
        a.SetUpdaterResting(second, true);
        // first was added before second, so it ticks earlier and the wake comes before second's
        // turn in this pass.
        first.OnTick = () => a.SetUpdaterResting(second, false);
        m_world.OnUpdate(0.1f);
        Assert.Equal(1, second.Ticks);
    }

    private sealed class ChainActor : Actor
    {
        public Actor? MarksOnRelease;

        protected override void OnRelease()
        {
            base.OnRelease();
            if (MarksOnRelease != null)
                MarksOnRelease.ReleaseTag = true;
        }
    }

    [Fact]
    public void Actors_marked_between_updates_or_by_another_release_still_leave_at_the_next_update()
    {
        var a = NewActor("a");
        var b = new GameObject("b").AddComponent<ChainActor>();
        var c = NewActor("c");
        m_world.AddActor(a, false);
        m_world.AddActor(b, false);
        m_world.AddActor(c, false);
        // Quiet updates first, so that the World has seen all three unmarked before any mark is
        // set. The marks below must be noticed all the same.
        m_world.OnUpdate(0.1f);
        m_world.OnUpdate(0.1f);
        Assert.Equal(3, m_world.UpdaterCount);

        // c was seen unmarked and is marked only while b is released.
        b.MarksOnRelease = c;
        m_world.RemoveActor(b);
        m_world.OnUpdate(0.1f);
        // Only b leaves now. Releases go from the last entry to the first, so c has already been
        // passed when b marks it, and it leaves one update later.
        Assert.Equal(2, m_world.UpdaterCount);
        m_world.OnUpdate(0.1f);
        Assert.Equal(1, m_world.UpdaterCount);
        Assert.False(c.inited);

        // Released by hand, not through the World.
        a.OnReleaseUpdater();
        m_world.OnUpdate(0.1f);
        Assert.Equal(0, m_world.UpdaterCount);

        // Listed without ever being initialised, after quiet frames.
        var kept = NewActor("kept");
        m_world.AddActor(kept, false);
        m_world.OnUpdate(0.1f);
        m_world.OnUpdate(0.1f);
        // This actor is listed as a plain updater and never went through AddActor, so it is not
        // initialised. The next update drops it and keeps the other one.
        m_world.AddUpdater(NewActor("raw"));
        m_world.OnUpdate(0.1f);
        Assert.Equal(1, m_world.UpdaterCount);

        // A plain updater, seen unmarked on quiet frames, is still asked on every scan; once it has gone,
        // an actor marked later still leaves.
        var probe = new Probe(new List<string>(), "p");
        m_world.AddUpdater(probe);
        m_world.OnUpdate(0.1f);
        m_world.OnUpdate(0.1f);
        probe.ReleaseTag = true;
        m_world.OnUpdate(0.1f);
        // The probe is gone and kept remains.
        Assert.Equal(1, m_world.UpdaterCount);
        Assert.Contains("release p", probe.Log);
        // One more quiet update after the probe has left, so that the mark on kept comes when
        // nothing else is pending.
        m_world.OnUpdate(0.1f);
        m_world.RemoveActor(kept);
        m_world.OnUpdate(0.1f);
        Assert.Equal(0, m_world.UpdaterCount);
    }

    [Fact]
    public void Marking_a_game_actor_twice_runs_its_pre_release_once_and_release_resets_its_camp()
    {
        var actor = new GameObject("unit").AddComponent<CountingActor>();
        // GameActor brings these components along itself, and they are there before the actor
        // joins a World.
        Assert.NotNull(actor.actionCmpt);
        Assert.NotNull(actor.buffCmpt);
        Assert.NotNull(actor.behaviorCmpt);
        m_world.AddActor(actor, false);
        var events = 0;
        actor.PreReleaseEvent += () => events++;
        actor.CampId = 1;
        Assert.Equal(E_CampType.P1, actor.CampType);
        actor.CampId = 2;
        // Setting CampId to 2 leaves the type from CampId 1 in place.
        Assert.Equal(E_CampType.P1, actor.CampType);

        // The tag set twice and a direct call are three attempts to mark the actor; only the first
        // runs OnPreRelease and raises the event.
        actor.ReleaseTag = true;
        actor.ReleaseTag = true;
        actor.PreReleaseActor();
        Assert.Equal(1, actor.PreReleases);
        Assert.Equal(1, events);

        m_world.OnUpdate(0.1f);
        // The release puts CampId back to 0 and the type to P2, so an actor used again does not
        // keep its old camp.
        Assert.Equal(E_CampType.P2, actor.CampType);
        Assert.Equal(0, actor.CampId);
        // Pooled kinds keep their object.
        Assert.True(EngineObject.IsAlive(actor.GameObject));
    }

    [Fact]
    public void Handles_notice_release_and_compare_by_guid()
    {
        var actor = new GameObject("unit").AddComponent<CountingActor>();
        m_world.AddActor(actor, false);
        // The actor converts implicitly to a handle, which takes its GUID at this moment.
        ActorGuid<CountingActor> handle = actor;
        Assert.True(handle.IsValid);
        Assert.Same(actor, handle.Actor);
        Assert.Equal(handle, new ActorGuid<CountingActor>(actor));

        m_world.RemoveActor(actor);
        m_world.OnUpdate(0.1f);
        Assert.False(handle.IsValid);
        Assert.Null(handle.Actor);
        // An invalid handle compares equal to NotValid, so callers can test for that instead of
        // IsValid.
        Assert.True(handle == new ActorGuid<CountingActor>.NotValid());

        // Two handles to one GUID are equal even when one holds no actor.
        Assert.Equal(default(ActorGuid<CountingActor>), new ActorGuid<CountingActor>(null));
    }

    private sealed class HandleAtInit : ActorMonoCmpt<Actor>
    {
        /// <summary>
        /// Nullable so that a callback that never ran stays null, which Assert.False rejects, and
        /// is not mistaken for an answer of false.
        /// </summary>
        public bool? SeenValid;

        protected override void OnInitEnd() => SeenValid = new ActorGuid<Actor>(Owner).IsValid;
    }

    // A handle answers as the current World's GUID map would: the map's answer is checked beside each case.
    [Theory]
    [InlineData("added", true)]
    [InlineData("removed, release still to come", false)]
    [InlineData("released without removal", true)]
    [InlineData("re-used from a pool with a new guid", false)]
    [InlineData("another world current", false)]
    [InlineData("another world current with its own actor on that guid", true)]
    [InlineData("world cleared, guid taken again by a new actor", true)]
    [InlineData("world cleared", false)]
    public void Handles_answer_as_the_current_worlds_guid_map(string step, bool valid)
    {
        var actor = new GameObject("unit").AddComponent<CountingActor>();
        m_world.AddActor(actor, false);
        // Taken before the step, so it keeps the actor's first GUID whatever happens afterwards.
        ActorGuid<CountingActor> handle = actor;
        // The World whose map should answer; the cases that create a second World replace it.
        var asked = m_world;
        switch (step)
        {
            case "removed, release still to come":
                m_world.RemoveActor(actor);
                break;
            case "released without removal":
                // The actor is released, but without RemoveActor its GUID stays in the map, so the
                // handle still counts as valid.
                actor.ReleaseTag = true;
                m_world.OnUpdate(0.1f);
                Assert.False(actor.inited);
                break;
            case "re-used from a pool with a new guid":
                m_world.RemoveActor(actor);
                m_world.OnUpdate(0.1f);
                // Joining again gives the actor a new GUID. The old handle no longer matches it,
                // while a handle made now does.
                m_world.AddActor(actor, false);
                Assert.True(new ActorGuid<CountingActor>(actor).IsValid);
                break;
            case "another world current":
                // A newly created World becomes the current one, and its map does not know this
                // GUID.
                asked = new GameObject("World 2").AddComponent<World>();
                break;
            case "another world current with its own actor on that guid":
                asked = new GameObject("World 2").AddComponent<World>();
                // With the counter reset, the other actor takes GUID 1, the same as the handle's.
                // The map is asked by number, so the handle is valid although that entry is a
                // different actor.
                Actor.ClearGuid();
                asked.AddActor(NewActor("other"), false);
                break;
            case "world cleared, guid taken again by a new actor":
                m_world.ClearActor();
                // Clearing reset the counter, so this actor gets GUID 1 again and makes the old
                // handle valid.
                m_world.AddActor(NewActor("other"), false);
                break;
            case "world cleared":
                m_world.ClearActor();
                break;
        }
        Assert.Same(asked, World.Current);
        Assert.Equal(valid, handle.IsValid);
        // The rule in full: the actor must still carry the handle's GUID, and the current World
        // must have some actor under it.
        Assert.Equal(actor.GUID == handle.guid && asked.GetActor(handle.guid) != null, handle.IsValid);
    }

    [Fact]
    public void Handles_are_not_valid_while_their_actor_initialises_and_old_guids_stay_known()
    {
        var probe = new GameObject("probe").AddComponent<Actor>();
        var atInit = probe.GameObject.AddComponent<HandleAtInit>();
        m_world.AddActor(probe, false);
        // At OnInitEnd the actor is not yet valid to a handle; it becomes so once AddActor has
        // returned.
        Assert.False(atInit.SeenValid);
        ActorGuid<Actor> old = probe;
        Assert.True(old.IsValid);

        // The old one is out of the window now; the GUID beside it in the ring was never added.
        var spare = NewActor("spare");
        // Adds a unit that gets exactly this GUID. The spare actor uses up numbers until the next
        // one is the wanted one: with probe at 1, a target of 4 makes spare take 2 and 3. Targets
        // must rise from call to call unless the counter was reset, in which case spare's old high
        // GUID skips the loop and the unit takes 1.
        CountingActor AddAt(ulong guid)
        {
            while (spare.GUID + 1 < guid)
                spare.InitGuid();
            var unit = new GameObject("unit").AddComponent<CountingActor>();
            m_world.AddActor(unit, false);
            Assert.Equal(guid, unit.GUID);
            return unit;
        }
        AddAt(World.GuidWindow / 2);
        // Two past a whole window, so probe's GUID 1 has fallen out of it while probe is still in
        // the World.
        var near = AddAt(2 + World.GuidWindow);
        ActorGuid<CountingActor> nearHandle = near;
        Assert.True(old.IsValid);
        Assert.True(nearHandle.IsValid);
        // This lies exactly one window above probe's GUID. A lookup that went by the remainder
        // alone would take one for the other.
        Assert.False(m_world.IsValid(1 + World.GuidWindow));
        m_world.RemoveActor(probe);
        Assert.False(old.IsValid);
        Assert.True(nearHandle.IsValid);

        // A jump past the whole window; GUIDs in between were never added.
        var farGuid = 5UL * World.GuidWindow + 7;
        ActorGuid<CountingActor> far = AddAt(farGuid);
        Assert.True(far.IsValid);
        Assert.True(nearHandle.IsValid);
        Assert.False(m_world.IsValid(farGuid - 1));
        Assert.False(m_world.IsValid(farGuid + 1));
        Assert.False(m_world.IsValid(farGuid - World.GuidWindow));
        // near has GUID window + 2, so this is 5 * window + 2: the same remainder as near and only
        // 5 below far, yet never added.
        Assert.False(m_world.IsValid(near.GUID + 4UL * World.GuidWindow));
        m_world.RemoveActor(near);
        Assert.False(nearHandle.IsValid);

        // GUIDs counted again below the window while the World still holds a far one.
        Actor.ClearGuid();
        // The new GUID 1 is far below the window that far has set, and must still be found and
        // removed without disturbing far.
        ActorGuid<CountingActor> again = AddAt(1);
        Assert.True(again.IsValid);
        m_world.RemoveActor(again.actor);
        Assert.False(again.IsValid);
        Assert.True(far.IsValid);

        m_world.ClearActor();
        Assert.False(far.IsValid);
        // ClearActor reset the counter, so 1 is free again, and the lookup must work from the
        // start of the range once more.
        ActorGuid<CountingActor> first = AddAt(1);
        Assert.True(first.IsValid);
        Assert.False(m_world.IsValid(2));
    }

    [Fact]
    public void Spawning_copies_the_template_under_the_world_and_adds_it()
    {
        var template = NewActor("tpl");
        template.GameObject.SetActive(false);
        // A missing template gives null and does not throw. The cast gives the bare null a type.
        Assert.Null(m_world.SpawnActor<Actor>((Actor?)null));
        template.GameObject.SetActive(true);
        var copy = m_world.SpawnActor(template, new System.Numerics.Vector3(1, 2, 0));
        Assert.NotNull(copy);
        Assert.NotSame(template, copy);
        // The copy is placed under the World's own transform, and it is already registered when
        // SpawnActor returns.
        Assert.Same(m_world.Transform, copy!.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), copy.Transform.Position);
        Assert.True(m_world.IsValid(copy.GUID));
    }

    private sealed class ModeSystem : GameModeMonoCmpt<ModeSystem>
    {
    }

    private sealed class TestMode : GameModeBase
    {
        public override E_GameModeType GameModeType => E_GameModeType.GamePlay;

        public override E_UIPageType PageType => E_UIPageType.None;
    }

    [Fact]
    public void Mode_components_of_the_whole_hierarchy_publish_themselves_and_either_release_clears()
    {
        var root = new GameObject("mode");
        var mode = root.AddComponent<TestMode>();
        var first = new GameObject("a", root.Transform).AddComponent<ModeSystem>();
        // Nested under the first one, so the search has to go deeper than the direct children.
        var second = new GameObject("b", first.Transform).AddComponent<ModeSystem>();
        var inactive = new GameObject("off", root.Transform);
        inactive.AddComponent<ModeSystem>();
        inactive.SetActive(false);

        m_world.AddActor(mode, true);
        // Each component publishes itself in the same static Instance, so the last one initialised
        // remains. The switched-off object comes later in the hierarchy than b, and would be found
        // here if inactive objects took part.
        Assert.Same(second, ModeSystem.Instance);
        Assert.True(first.Enabled && second.Enabled);

        first.ReleaseComponent_CallByActor();
        // Instance held second, yet releasing first clears it: the release does not check who is
        // published.
        Assert.Null(ModeSystem.Instance);

        var camera = new GameObject("cam").AddComponent<Camera>();
        // Added after the mode joined the World, so GameCamera has to find the main camera without
        // the actor's init passes.
        var cams = root.AddComponent<BattleSys_Camera>();
        Assert.Same(Camera.Main, cams.GameCamera);
        Assert.Same(camera, cams.GameCamera);
    }
}
