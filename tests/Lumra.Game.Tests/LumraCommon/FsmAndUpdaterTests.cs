/*
 * Exercises the actor behaviour manager with its order queue, the keyed state controller, the
 * World's system updaters, and the tag and hit rules of units and bullets. Small nested doubles
 * stand in for game types and write what happens to them into a static log, or into their own
 * lists. Tests then compare the exact sequence of calls, since the order of leaving, destroying
 * and starting is what they protect. A test that reads the static log clears it first, because it
 * outlives the test instance.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game;

namespace Lumra.Game.Tests.LumraCommon;

public class FsmAndUpdaterTests
{
    /// <summary>
    /// Static so that the nested doubles can reach it. xUnit runs the tests of one class one after
    /// another, so they don't mix their entries.
    /// </summary>
    private static readonly List<string> Log = new();

    private class Behave : ActorFSM<Actor>
    {
        public E_FsmInterruptPriority Priority = E_FsmInterruptPriority.Always;
        public string Name = "b";
        public bool Finish;
        public Func<ActorFsmMgr_cmpt<Actor>, bool>? OnTick;
        public override E_FsmInterruptPriority InterruptPriorityType => Priority;
        public override void Start(ActorFsmMgr_cmpt<Actor> mgr) => Log.Add(Name + ":start");
        /// <summary>
        /// OnTick decides the result when it is set; otherwise Finish does. Returning true tells
        /// the manager that the behaviour is done.
        /// </summary>
        public override bool Update(ActorFsmMgr_cmpt<Actor> mgr, float deltaTime) => OnTick?.Invoke(mgr) ?? Finish;
        public override void OnDestroy(ActorFsmMgr_cmpt<Actor> mgr) => Log.Add(Name + ":destroy");
    }

    private class Order : ActorOrder<Actor>
    {
        public string Name = "o";
        public Behave? Starts;
        /// <summary>
        /// Returning true marks the order as handled, whether or not it started a behaviour.
        /// </summary>
        public override bool Update(ActorFsmMgr_cmpt<Actor> mgr)
        {
            Log.Add(Name + ":order");
            if (Starts != null)
                mgr.FSM = Starts;
            return true;
        }

        public override void OnDestroy(ActorFsmMgr_cmpt<Actor> mgr) => Log.Add(Name + ":odestroy");
    }

    [Fact]
    public void InterruptPrioritiesGuardTheRunningBehaviour()
    {
        Log.Clear();
        var mgr = new ActorFsmMgr_cmpt<Actor>();
        var death = new Behave { Priority = E_FsmInterruptPriority.Death, Name = "death" };
        Assert.True(mgr.ChangeFSM(death, E_FsmInterruptPriority.Always));
        // While the Death behaviour runs, a change asked for with Force is refused and reported as
        // false.
        Assert.False(mgr.ChangeFSM(new Behave(), E_FsmInterruptPriority.Force));
        Assert.Same(death, mgr.FSM);
        // Plain assignment obeys the same guard but gives no sign of refusal, so the running
        // behaviour has to be read back.
        mgr.FSM = new Behave();
        Assert.Same(death, mgr.FSM);
        // Never gets past even Death. The log then shows the old behaviour destroyed before the
        // new one starts, with no trace of the refused ones.
        Assert.True(mgr.ChangeFSM(new Behave { Name = "n" }, E_FsmInterruptPriority.Never));
        Assert.Equal(new[] { "death:start", "death:destroy", "n:start" }, Log);
    }

    [Fact]
    public void OrdersDrainUntilOneStartsABehaviour()
    {
        Log.Clear();
        var mgr = new ActorFsmMgr_cmpt<Actor>();
        // With no behaviour running, the order is handled inside AddOrder and nothing stays
        // queued.
        mgr.AddOrder(new Order { Name = "a" });
        Assert.Equal(0, mgr.OrderCount);

        var force = new Behave { Priority = E_FsmInterruptPriority.Force, Name = "force" };
        mgr.FSM = force;
        // A running Force behaviour isn't replaced by SetOrder; the order waits in the queue.
        mgr.SetOrder(new Order { Name = "later", Starts = new Behave { Name = "next" } });
        Assert.Same(force, mgr.FSM);
        Assert.Equal(1, mgr.OrderCount);
        force.Finish = true;
        // Finishing and taking the next order need separate updates: this one only clears the
        // behaviour, and the following one runs the queued order, which starts "next".
        mgr.OnUpdate(0.1f);
        Assert.Null(mgr.FSM);
        mgr.OnUpdate(0.1f);
        Assert.Equal("next", ((Behave)mgr.FSM!).Name);

        // A behaviour that replaces itself during its update keeps the replacement.
        var replacement = new Behave { Name = "r" };
        ((Behave)mgr.FSM!).OnTick = m => { m.FSM = replacement; return true; };
        mgr.OnUpdate(0.1f);
        Assert.Same(replacement, mgr.FSM);

        mgr.AddOrder(new Order { Name = "w" });
        Log.Clear();
        mgr.Clear();
        // Clear destroys the running behaviour before the waiting orders. The order logs only its
        // destruction because it never got to run.
        Assert.Equal(new[] { "r:destroy", "w:odestroy" }, Log);
    }

    private sealed class States : FsmControllerBase<int>
    {
        public override void OnInit(int owner) { }
        public override void OnRelease(int owner) { }
    }

    private sealed class State : FsmStateBase<int>
    {
        public State(int key, FsmControllerBase<int> c) : base(key, c) { }
        public override void Enter() => Log.Add("enter" + stateType);
        public override void Leave() => Log.Add("leave" + stateType);
    }

    [Fact]
    public void KeyedStatesSwitch()
    {
        using var host = EngineHost.CreateForTests();
        using var capture = EngineConsole.Capture();
        Log.Clear();
        var c = new States();
        c.InitState();
        c.AddState(1, new State(1, c));
        c.AddState(2, new State(2, c));
        // Before the first switch the key is the default of its type, 0 for int.
        Assert.Equal(0, c.GetCurrentStateType());
        c.SwitchState(1);
        // Switching to the current state isn't skipped: it leaves and enters again, hence the
        // second "enter1" in the log.
        c.SwitchState(1);
        c.SwitchState(2);
        // An unknown key is only logged. State 2 stays current and isn't left until
        // StopStateManager.
        c.SwitchState(9);
        Assert.True(capture.Contains("无目标状态:9"));
        Assert.Equal(2, c.GetCurrentStateType());
        c.StopStateManager();
        Assert.Equal(new[] { "enter1", "leave1", "enter1", "leave1", "enter2", "leave2" }, Log);
    }

    private sealed class Sys : SystemUpdater<Sys>
    {
        public readonly List<string> Calls = new();
        public override void OnUpdate(float delta) => Calls.Add("update");
        public override void OnInit() => Calls.Add("init");
        /// <summary>
        /// Records whether Instance still points here during release, which shows that it is
        /// cleared only afterwards.
        /// </summary>
        public override void OnRelease() => Calls.Add("release:" + (Instance == this));
    }

    [Fact]
    public void SystemUpdaterJoinsTheWorldAndClearsItsInstance()
    {
        using var host = EngineHost.CreateForTests();
        var world = new GameObject("World").AddComponent<World>();
        var first = new GameObject("a").AddComponent<Sys>();
        var second = new GameObject("b").AddComponent<Sys>();
        // The updater created last takes over Instance.
        Assert.Same(second, Sys.Instance);
        // The game-play module ticks the World; here the test does.
        void Tick() { host.Step(); world.OnUpdate(1 / 60f); }
        Tick();
        Tick();
        Assert.Equal("init", second.Calls[0]);
        Assert.Contains("update", second.Calls);
        // Releasing an updater that isn't the current Instance must not clear it.
        world.RemoveUpdater(first);
        Tick();
        Assert.Same(second, Sys.Instance);
        world.RemoveUpdater(second);
        Tick();
        Assert.Null(Sys.Instance);
        Assert.Contains("release:True", second.Calls);
    }

    /// <summary>
    /// Plays both roles, unit and bullet, so one double serves the tag checks and the collision
    /// checks.
    /// </summary>
    private sealed class Unit : IUnit, IStarBullet
    {
        public string Id => "u";
        public int Uuid => 1;
        public bool Enable { get; set; } = true;
        public E_CampType Player { get; set; }
        public Vector3 Position { get; set; }
        public Vector3 Forward { get; set; }
        public bool Alive => true;
        public long Tag { get; init; }
        public void Move() { }
        public void MoveTo(Vector3 position) { }
        public IUnit Owner { get; set; } = null!;
        public long TargetTag => 0;
        public float Cd;
        public readonly List<string> Hits = new();
        public float GetHitCd(IUnit unit) => Cd;
        public void ResetHitCd(IUnit unit) => Hits.Add("reset");
        public void OnHitUnit(IUnit unit) => Hits.Add("hit");
    }

    [Fact]
    public void UnitTagsAndBulletCoolDowns()
    {
        IUnit u = new Unit { Player = E_CampType.P1, Tag = 0x100 };
        // P1 adds 0x2 and P2 adds 0x4 to the tag 0x100, None adds nothing, and the unit's own camp
        // doesn't matter.
        Assert.Equal(0x104, u.GetTagWithPlayer(E_CampType.P2));
        Assert.Equal(0x102, u.GetTagWithPlayer(E_CampType.P1));
        Assert.Equal(0x100, u.GetTagWithPlayer(E_CampType.None));
        // A unit asked about itself yields 1, without its own tag mixed in; another unit of the
        // same camp yields the camp result.
        Assert.Equal(1, u.GetTagByActor(u));
        Assert.Equal(0x102, u.GetTagByActor(new Unit { Player = E_CampType.P1 }));
        // With no actor, the camp passed alongside decides.
        Assert.Equal(u.GetTagWithPlayer(E_CampType.P2), u.GetTagByNullableActor(null, E_CampType.P2));

        // A hit needs a cool-down of zero or less. NaN fails that comparison and so blocks the
        // hit, which the reverse test, skipping when above zero, would let through.
        foreach (var (cd, hits) in new[] { (0f, true), (-1f, true), (0.01f, false), (float.NaN, false) })
        {
            var b = new Unit { Cd = cd };
            IBullet.BulletCollisionUnit(b, (IUnit)u);
            Assert.Equal(hits ? new[] { "reset", "hit" } : Array.Empty<string>(), b.Hits);
        }
    }
}
