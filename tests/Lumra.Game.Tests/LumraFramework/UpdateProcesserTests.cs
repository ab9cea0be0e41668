/*
 * The test runs UpdateProcesser's update and late passes over tickers that write to one shared
 * log, so the log shows who ran and in which order.
 */
namespace Lumra.Game.Tests.LumraFramework;

public class UpdateProcesserTests
{
    private sealed class Ticker : IUpdate, ILateUpdate
    {
        public readonly List<string> Log;
        public readonly string Name;
        public Action? OnTick;

        public Ticker(List<string> log, string name)
        {
            Log = log;
            Name = name;
        }

        public bool Enabled { get; set; } = true;

        public void OnUpdate(float delta)
        {
            Log.Add(Name);
            OnTick?.Invoke();
        }

        public void OnLateUpdate(float delta) => Log.Add("late " + Name);
    }

    [Fact]
    public void Passes_tick_in_order_including_added_during_pass_twice_added_and_skip_disabled()
    {
        var log = new List<string>();
        var p = new UpdateProcesser();
        var a = new Ticker(log, "a");
        var b = new Ticker(log, "b") { Enabled = false };
        var c = new Ticker(log, "c");
        a.OnTick = () =>
        {
            // Cleared first, so that c is added once although a ticks twice in this pass.
            a.OnTick = null;
            p.AddUpdater(c);
        };
        p.AddUpdater(a);
        p.AddUpdater(b);
        p.AddUpdater(a);
        p.AddUpdater("not an updater");

        p.OnUpdate(0.1f);
        // a was added twice and ticks twice, b is disabled, and c joins at the end of the running
        // pass.
        Assert.Equal(new[] { "a", "a", "c" }, log);

        log.Clear();
        p.OnLateUpdate(0.1f);
        Assert.Equal(new[] { "late a", "late a", "late c" }, log);

        p.RemoveUpdater(a);
        log.Clear();
        p.OnUpdate(0.1f);
        Assert.Equal(new[] { "a", "c" }, log);
        // One removal drops one of a's two entries, leaving b, a and c; the string was never taken
        // in.
        Assert.Equal(3, p.UpdateCount);
    }
}
