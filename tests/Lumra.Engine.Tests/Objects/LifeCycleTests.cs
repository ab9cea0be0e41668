using Lumra.Engine;

namespace Lumra.Engine.Tests.Objects;

public class LifeCycleTests
{
    private sealed class Recorder : Behaviour
    {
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
        Assert.Equal(new[] { "r:awake", "r:enable" }, Recorder.Log);
        host.Step();
        Assert.Equal(new[] { "r:awake", "r:enable", "r:start", "r:update", "r:late" }, Recorder.Log);
        Recorder.Log.Clear();
        EngineObject.Destroy(go);
        Assert.True(EngineObject.IsAlive(go));
        host.Step();
        Assert.Equal(new[] { "r:update", "r:late", "r:disable", "r:destroy" }, Recorder.Log);
        Assert.False(EngineObject.IsAlive(go));
        Assert.True(go == null);
    }

    [Fact]
    public void InactiveObjectWakesOnlyWhenActivated()
    {
        using var host = EngineHost.CreateForTests();
        Recorder.Log = new List<string>();
        var parent = new GameObject("p");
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
        Recorder.Log.Clear();
        host.StepFrames(2);
        Assert.Empty(Recorder.Log);
        r.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "r:enable", "r:update", "r:late" }, Recorder.Log);
    }
}
