/*
 * Checks how 2D trigger contacts are reported: which collider pairs meet, which callbacks each
 * side hears, and when a contact ends. Each test creates its host first, then places colliders,
 * steps, and compares what the handlers gathered. Most handlers are recorders whose text lines are
 * matched against expected lists; the others count calls or change the scene from inside a
 * callback. The two allocation tests drive Physics2D.Scene directly, so only the simulation falls
 * between their two memory readings.
 */
using System.Numerics;

namespace Lumra.Engine.Tests.Physics;

public class TriggerTests
{
    private static int L(string name) => PhysicsLayers.NameToLayer(name);

    private sealed class Recorder : Behaviour, ITrigger2DHandler
    {
        /// <summary>
        /// Lines are kept in the order the callbacks arrive, so an unsorted comparison also checks
        /// the order of events.
        /// </summary>
        public readonly List<string> Log = new();

        public void OnTriggerEnter2D(Collider2D other) => Log.Add("enter " + other.Name);
        public void OnTriggerStay2D(Collider2D other) => Log.Add("stay " + other.Name);
        public void OnTriggerExit2D(Collider2D other) => Log.Add("exit " + other.Name);
    }

    /// <summary>Implements only the exit callback; the others fall back to doing nothing.</summary>
    private sealed class ExitOnly : Component, ITrigger2DHandler
    {
        public int Exits;

        public void OnTriggerExit2D(Collider2D other) => Exits++;
    }

    /// <summary>
    /// Sets layer and position before the collider is added, and the trigger flag after it. Each
    /// placed object gets a recorder, trigger or not, so a test can check both sides of a contact.
    /// </summary>
    private static (T collider, Recorder log) Place<T>(string name, float x, int layer = 0, bool trigger = false) where T : Collider2D, new()
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.LocalPosition = new Vector3(x, 0, 0);
        var c = go.AddComponent<T>();
        c.IsTrigger = trigger;
        return (c, go.AddComponent<Recorder>());
    }

    /// <summary>A host whose every frame runs exactly one fixed step.</summary>
    internal static EngineHost NewHost()
    {
        var host = EngineHost.CreateForTests();
        // The exact lists in these tests rely on one round of callbacks per host.Step(); a second
        // fixed step in a frame would add extra stay lines.
        Time.FixedDeltaTime = 1f / 60f;
        return host;
    }

    /// <summary>
    /// Copies before clearing, because the recorder goes on using the same list. Each later check
    /// then sees only what arrived since the last Take.
    /// </summary>
    private static List<string> Take(Recorder r)
    {
        var copy = r.Log.ToList();
        r.Log.Clear();
        return copy;
    }

    [Fact]
    public void EnterStayAndExitReachBothSidesAsTheyMeetAndPart()
    {
        using var host = NewHost();
        var (area, areaLog) = Place<BoxCollider2D>("area", 0, trigger: true);
        area.Size = new Vector2(2, 2);
        var (unit, unitLog) = Place<CircleCollider2D>("unit", 5);
        unit.Radius = 0.5f;

        // The area reaches x = 1 and the unit starts at 5 - 0.5 = 4.5, so they are apart.
        host.Step();
        Assert.Empty(areaLog.Log);

        // The unit's left edge is now at 1.4 - 0.5 = 0.9, which is 0.1 inside the area's edge at
        // 1.
        unit.Transform.LocalPosition = new Vector3(1.4f, 0, 0);
        host.Step();
        Assert.Equal(new[] { "enter unit" }, Take(areaLog));
        Assert.Equal(new[] { "enter area" }, Take(unitLog));

        host.Step();
        Assert.Equal(new[] { "stay unit" }, Take(areaLog));
        Assert.Equal(new[] { "stay area" }, Take(unitLog));

        // Moved by its parent: the grid follows children too.
        var parent = new GameObject("parent");
        // The parent still sits at the origin here, so attaching does not move the unit. Moving
        // the parent by 3 then takes the unit to 4.4, clear of the area.
        unit.Transform.SetParent(parent.Transform);
        parent.Transform.LocalPosition = new Vector3(3, 0, 0);
        host.Step();
        Assert.Equal(new[] { "exit unit" }, Take(areaLog));
        Assert.Equal(new[] { "exit area" }, Take(unitLog));
        // Once the exit has gone out, a further step must stay silent.
        host.Step();
        Assert.Empty(areaLog.Log);
    }

    /// <summary>
    /// Each name must match a case in the switch below; an unmatched one would leave the pair
    /// touching, and the expected exit would not come.
    /// </summary>
    public static TheoryData<string> Leavings => new() { "disable collider", "deactivate object", "destroy object", "destroy collider", "end trigger flag" };

    [Theory]
    [MemberData(nameof(Leavings))]
    public void ASideThatLeavesTheSceneStillSendsExit(string how)
    {
        using var host = NewHost();
        var (area, areaLog) = Place<CircleCollider2D>("area", 0, trigger: true);
        // Sits beside the recorder on the same object, so one contact has two listeners and the
        // handler with a single callback is checked as well.
        var exitOnly = area.GameObject.AddComponent<ExitOnly>();
        var (unit, _) = Place<CircleCollider2D>("unit", 0.5f);
        host.Step();
        Assert.Equal(new[] { "enter unit" }, Take(areaLog));

        switch (how)
        {
            case "disable collider": unit.Enabled = false; break;
            case "deactivate object": unit.GameObject.SetActive(false); break;
            case "destroy object": EngineObject.Destroy(unit.GameObject); break;
            case "destroy collider": EngineObject.DestroyImmediate(unit); break;
            // The unit is no trigger either, so the pair has to end although the circles still
            // overlap.
            case "end trigger flag": area.IsTrigger = false; break;
        }
        host.Step();
        host.Step();
        // A deferred destroy lands at the end of the frame, so one more stay may come first.
        Assert.Equal(new[] { "exit unit" }, Take(areaLog).Where(e => !e.StartsWith("stay")));
        Assert.Equal(1, exitOnly.Exits);
        host.Step();
        Assert.Empty(areaLog.Log);
    }

    [Fact]
    public void TheTriggerSideBeingDestroyedTellsTheOtherSide()
    {
        using var host = NewHost();
        var (area, _) = Place<CircleCollider2D>("area", 0, trigger: true);
        var (_, unitLog) = Place<CircleCollider2D>("unit", 0.5f);
        host.Step();
        EngineObject.DestroyImmediate(area.GameObject);
        host.Step();
        // The exit line is built from other.Name, so the name of the destroyed collider must still
        // be readable inside the callback.
        Assert.Equal(new[] { "enter area", "exit area" }, unitLog.Log);
    }

    [Fact]
    public void TheLayerMatrixDecidesWhichPairsMeet()
    {
        using var host = NewHost();
        var (_, areaLog) = Place<CircleCollider2D>("area", 0, layer: L("Unit"), trigger: true);
        Place<CircleCollider2D>("bullet", 0.2f, layer: L("Bullet"));
        Place<CircleCollider2D>("ally", 0.4f, layer: L("Unit"));
        // Two triggers make one pair, reported once to each side.
        var (_, otherLog) = Place<CircleCollider2D>("other area", 0.6f, layer: PhysicsLayers.Default, trigger: true);
        // The area does meet the other area at distance 0.6, so the nearer bullet at 0.2 is
        // missing from its log only because of this setting.
        PhysicsLayers.SetCollision(L("Unit"), L("Bullet"), false);
        host.Step();
        // Sorted before comparing: the test fixes which pairs meet, not the order in which they
        // are reported.
        Assert.Equal(new[] { "enter ally", "enter other area" }, areaLog.Log.Order());
        Assert.Equal(new[] { "enter ally", "enter area", "enter bullet" }, otherLog.Log.Order());

        // Turning a pair off mid-contact ends it.
        PhysicsLayers.SetCollision(L("Unit"), PhysicsLayers.Default, false);
        areaLog.Log.Clear();
        host.Step();
        Assert.Equal(new[] { "exit other area", "stay ally" }, areaLog.Log.Order());
    }

    [Fact]
    public void ALayerChangedWhileTheColliderIsInTheSceneTakesEffect()
    {
        using var host = NewHost();
        var (area, areaLog) = Place<CircleCollider2D>("area", 0, layer: L("Bullet"), trigger: true);
        var (unit, _) = Place<CircleCollider2D>("unit", 0.3f, layer: L("Unit"));
        // The unit starts on "Unit", so this rule does not stop the first enter; it matters once
        // the unit joins the area's layer.
        PhysicsLayers.SetCollision(L("Bullet"), L("Bullet"), false);
        host.Step();
        Assert.Equal(new[] { "enter unit" }, Take(areaLog));

        // The unit moves onto a layer the area does not meet: the pair ends; queries follow the new layer.
        unit.GameObject.Layer = L("Bullet");
        host.Step();
        Assert.Equal(new[] { "exit unit" }, Take(areaLog));
        var found = new Collider2D[4];
        // The last argument is a bit mask, and 1 << layer picks that one layer. Both colliders are
        // on "Bullet" by now and both cover the point, hence 0 for "Unit" and 2 for "Bullet".
        Assert.Equal(0, Physics2D.OverlapPoint(new Vector2(0.3f, 0), found, 1 << L("Unit")));
        Assert.Equal(2, Physics2D.OverlapPoint(new Vector2(0.3f, 0), found, 1 << L("Bullet")));

        // Disabled, moved to another layer, enabled again: the collider answers on the layer it has now.
        unit.Enabled = false;
        unit.GameObject.Layer = L("Unit");
        area.GameObject.Layer = L("Unit");
        // Both layers change while the unit is disabled. "Unit" against "Unit" was not turned off,
        // so enabling it begins a new contact with a new enter.
        unit.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "enter unit" }, Take(areaLog));
        Assert.Equal(2, Physics2D.OverlapPoint(new Vector2(0.3f, 0), found, 1 << L("Unit")));
    }

    [Fact]
    public void AHandlerMayDestroyWhatItTouchesWithoutBreakingTheStep()
    {
        using var host = NewHost();
        var (area, areaLog) = Place<CircleCollider2D>("area", 0, trigger: true);
        // Place has already added the recorder, so the area carries both handlers and each enter
        // is logged as well as acted on.
        var killer = area.GameObject.AddComponent<Killer>();
        var (a, _) = Place<CircleCollider2D>("a", 0.1f);
        var (b, _) = Place<CircleCollider2D>("b", 0.2f);
        host.Step();
        host.Step();
        Assert.True(a.GameObject.IsDestroyed && b.GameObject.IsDestroyed);
        // Compared unsorted: destroying a inside its own enter must neither lose the enter for b
        // nor put an exit ahead of it.
        Assert.Equal(new[] { "enter a", "enter b", "exit a", "exit b" }, areaLog.Log);
        Assert.Equal(2, killer.Kills);
    }

    /// <summary>On its first enter, puts a recorder on its own object.</summary>
    private sealed class Adder : Component, ITrigger2DHandler
    {
        public Recorder? Added;

        /// <summary>
        /// Adds a recorder only while Added is null, so a later enter would not put a second one on
        /// the object.
        /// </summary>
        public void OnTriggerEnter2D(Collider2D other) => Added ??= GameObject.AddComponent<Recorder>();
    }

    [Fact]
    public void AHandlerAddedByAnotherDuringACallbackHearsThatSameCallback()
    {
        using var host = NewHost();
        var area = new GameObject("area");
        area.AddComponent<CircleCollider2D>().IsTrigger = true;
        var adder = area.AddComponent<Adder>();
        var after = area.AddComponent<Recorder>();
        Place<CircleCollider2D>("unit", 0.2f);
        host.Step();
        // The handler list grows while this callback is being sent out, yet the handler behind the
        // adder must hear it exactly once.
        Assert.Equal(new[] { "enter unit" }, after.Log);
        Assert.Equal(new[] { "enter unit" }, adder.Added!.Log);
        host.Step();
        Assert.Equal(new[] { "enter unit", "stay unit" }, adder.Added.Log);
    }

    [Fact]
    public void AStepOfTouchingTriggersAndMovingBodiesAllocatesNothing()
    {
        using var host = NewHost();
        for (var i = 0; i < 50; i++)
        {
            var go = new GameObject("u" + i);
            go.Transform.LocalPosition = new Vector3(i * 0.3f, 0, 0);
            // Every fifth circle is a trigger, ten in all. The bodies share one velocity, so their
            // spacing of 0.3 stays the same while they move.
            go.AddComponent<CircleCollider2D>().IsTrigger = i % 5 == 0;
            go.AddComponent<Rigidbody2D>().Velocity = new Vector2(0, 0.01f);
            // A recorder would build a string and grow its list on each callback, which would
            // spoil the count; this handler only raises a number.
            go.AddComponent<ExitOnly>();
        }
        var scene = Physics2D.Scene;
        // Two steps run before measuring, so that first contacts and the growth of buffers fall
        // outside the measured part.
        scene.Simulate(1f / 60f);
        scene.Simulate(1f / 60f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
            scene.Simulate(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void OneSideLeavingEndsOnlyItsOwnPairsInTheOrderTheyBegan()
    {
        using var host = NewHost();
        var (t1, log1) = Place<CircleCollider2D>("t1", 0, trigger: true);
        var (unit, unitLog) = Place<CircleCollider2D>("unit", 0.1f);
        var (t2, log2) = Place<CircleCollider2D>("t2", 0.2f, trigger: true);
        var (other, _) = Place<CircleCollider2D>("other", -0.1f);
        host.Step();
        // The second step takes the pairs past their enter, so that they are running contacts when
        // the unit leaves.
        host.Step();
        log1.Log.Clear();
        log2.Log.Clear();
        unitLog.Log.Clear();

        unit.Enabled = false;
        host.Step();
        // Unsorted on purpose: the unit's exits must come in the order its pairs began. The pairs
        // among t1, t2 and other go on with stay.
        Assert.Equal(new[] { "exit t1", "exit t2" }, unitLog.Log);
        Assert.Equal(new[] { "exit unit", "stay other", "stay t2" }, Take(log1).Order());
        Assert.Equal(new[] { "exit unit", "stay other", "stay t1" }, Take(log2).Order());
        host.Step();
        Assert.Equal(new[] { "stay other", "stay t2" }, Take(log1).Order());
        Assert.True(other.Enabled && t2.Enabled);
    }

    private sealed class DropsBothOnEnter : Component, ITrigger2DHandler
    {
        public Collider2D? First, Second;
        public int FirstEnters, SecondEnters, Exits;

        public void OnTriggerExit2D(Collider2D other) => Exits++;

        public void OnTriggerEnter2D(Collider2D other)
        {
            // Counted before the early return below, so an enter for Second would show up in the
            // total, which the test expects to be 0.
            if (ReferenceEquals(other, Second))
                SecondEnters++;
            if (!ReferenceEquals(other, First))
                return;
            FirstEnters++;
            First!.Enabled = false;
            // The second pair ends before its own enter goes out.
            Second!.Enabled = false;
        }
    }

    [Fact]
    public void PairsEndedBeforeTheirEnterAreReusedRatherThanMadeAnew()
    {
        using var host = NewHost();
        var area = new GameObject("area").AddComponent<CircleCollider2D>();
        area.IsTrigger = true;
        var a = new GameObject("a").AddComponent<CircleCollider2D>();
        var b = new GameObject("b").AddComponent<CircleCollider2D>();
        var dropper = area.GameObject.AddComponent<DropsBothOnEnter>();
        dropper.First = a;
        dropper.Second = b;
        var scene = Physics2D.Scene;
        // Enabling both starts two pairs; the enter for a then disables both colliders. By the end
        // of the second step a has had its exit, and b has had neither callback.
        void Cycle()
        {
            a.Enabled = true;
            b.Enabled = true;
            scene.Simulate(1f / 60f);
            scene.Simulate(1f / 60f);
        }
        for (var i = 0; i < 40; i++)
            Cycle();
        // Forty cycles give 40 enters and 40 exits for a, and none for b. They also warm up the
        // storage before memory is measured.
        Assert.Equal((40, 0, 40), (dropper.FirstEnters, dropper.SecondEnters, dropper.Exits));
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
            Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class Killer : Component, ITrigger2DHandler
    {
        public int Kills;

        public void OnTriggerEnter2D(Collider2D other)
        {
            Kills++;
            // Immediate destruction takes the object away while the callback is still running, not
            // at the end of the frame.
            EngineObject.DestroyImmediate(other.GameObject);
        }
    }
}
