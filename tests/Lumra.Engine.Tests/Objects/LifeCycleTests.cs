/*
 * Pins down when a behaviour's hooks run as its object is created, switched off and on, or
 * destroyed. Recorder writes a line for each hook into a shared static list, and the tests compare
 * that list after direct calls and after host steps. A test must put in a fresh list before it
 * adds a Recorder, and clears it midway to look at a single stretch of frames.
 */
using Lumra.Engine;

namespace Lumra.Engine.Tests.Objects;

public class LifeCycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Hooks append to whichever list is current, so replacing it cuts a test off from entries
        /// left by earlier ones.
        /// </summary>
        public static List<string> Log = new();
        public string Id = "r";
        protected override void Awake() => Log.Add(Id + ":awake");
        protected override void OnEnable() => Log.Add(Id + ":enable");
        protected override void Start() => Log.Add(Id + ":start");
        protected override void Update() => Log.Add(Id + ":update");
        protected override void LateUpdate() => Log.Add(Id + ":late");
        protected override void OnDisable() => Log.Add(Id + ":disable");
        protected override void OnDestroy() => Log.Add(Id + ":destroy");
    }

    [Fact]
    public void AddingToActiveObjectWakesAtOnceAndStartsBeforeFirstUpdate()
    {
        using var host = EngineHost.CreateForTests();
        Recorder.Log = new List<string>();
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        // Awake and OnEnable have run by the time AddComponent returns; Start waits for the next
        // step.
        Assert.Equal(new[] { "r:awake", "r:enable" }, Recorder.Log);
        host.Step();
        Assert.Equal(new[] { "r:awake", "r:enable", "r:start", "r:update", "r:late" }, Recorder.Log);
        Recorder.Log.Clear();
        // Destroy only marks the object: it stays alive and gets one more update and late update
        // before the step disables and destroys it.
        EngineObject.Destroy(go);
        Assert.True(EngineObject.IsAlive(go));
        host.Step();
        Assert.Equal(new[] { "r:update", "r:late", "r:disable", "r:destroy" }, Recorder.Log);
        Assert.False(EngineObject.IsAlive(go));
        // The variable still holds a reference, but the engine's == treats a destroyed object as
        // null.
        Assert.True(go == null);
    }

    [Fact]
    public void InactiveObjectWakesOnlyWhenActivated()
    {
        using var host = EngineHost.CreateForTests();
        Recorder.Log = new List<string>();
        var parent = new GameObject("p");
        // Switched off before the child exists, so the child is never active in the hierarchy and
        // even a full step wakes nothing.
        parent.SetActive(false);
        var child = new GameObject("c", parent.Transform);
        child.AddComponent<Recorder>();
        host.Step();
        Assert.Empty(Recorder.Log);
        parent.SetActive(true);
        Assert.Equal(new[] { "r:awake", "r:enable" }, Recorder.Log);
        parent.SetActive(false);
        Assert.Equal("r:disable", Recorder.Log[^1]);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the child's own flag, untouched by the parent; ActiveInHierarchy also
        // takes the parents into account.
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void DisabledComponentIsNotUpdated()
    {
        using var host = EngineHost.CreateForTests();
        Recorder.Log = new List<string>();
        var r = new GameObject("a").AddComponent<Recorder>();
        host.Step();
        r.Enabled = false;
        // Drops the earlier entries, the disable one among them, so that anything logged from here
        // on comes from the two frames.
        Recorder.Log.Clear();
        host.StepFrames(2);
        Assert.Empty(Recorder.Log);
        r.Enabled = true;
        host.Step();
        // Awake and Start belong to the first activation only and do not come again.
        Assert.Equal(new[] { "r:enable", "r:update", "r:late" }, Recorder.Log);
    }

    [Fact]
    public void Objects_switched_off_and_on_in_any_order_keep_the_update_order_of_the_rest()
    {
        using var host = EngineHost.CreateForTests();
        Recorder.Log = new List<string>();
        var objects = new List<GameObject>();
        for (var i = 0; i < 6; i++)
        {
            var go = new GameObject("o" + i);
            go.AddComponent<Recorder>().Id = i.ToString();
            objects.Add(go);
        }
        host.Step();
        // Holes at the end and in the middle in one frame, a hole at the front in the next; the ones
        // switched back on go to the end.
        objects[5].SetActive(false);
        objects[2].SetActive(false);
        host.Step();
        // The running order goes from 0 1 2 3 4 5 to 0 1 3 4 in the step above, then to 1 3 4 2
        // here as 0 leaves and 2 rejoins.
        objects[0].SetActive(false);
        objects[2].SetActive(true);
        host.Step();
        objects[5].SetActive(true);
        Recorder.Log.Clear();
        host.Step();

        var updates = Recorder.Log.Where(e => e.EndsWith(":update", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "1:update", "3:update", "4:update", "2:update", "5:update" }, updates);
        // Six were made and number 0 is still switched off, so five are counted.
        Assert.Equal(5, host.BehaviourCount);
    }
}
