/*
 * Checks tweens, which move a value over time and report it through callbacks. A tween is built
 * with chained calls, started by Run on a scheduler, and controlled afterwards through the
 * returned handle. Tests that need exact times use a manual scheduler, which moves only on
 * Advance; the two frame schedulers move with the host's steps, one by scaled and one by unscaled
 * time. Tweens are processed in the order they were started, and ended ones are reused, so a
 * handle has to notice when its tween is over.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Engine.Tests.Tweens;

public class TweenTests
{
    [Fact]
    public void ManualDispatcherMovesOnlyWhenAdvanced()
    {
        using var host = EngineHost.CreateForTests();
        var manual = TweenScheduler.CreateManual();
        var value = -1f;
        var handle = Tween.Float(0, 10, 1).Bind(v => value = v).Run(manual);
        host.StepFrames(120);
        // Still the initial -1: Run does not write the start value, so the bound setter is first
        // called by an advance.
        Assert.Equal(-1f, value);
        Assert.True(handle.IsActive);
        manual.Advance(0.25f);
        Assert.Equal(2.5f, value, 4);
        manual.Advance(0.5f);
        Assert.Equal(7.5f, value, 4);
        manual.Advance(0.25f);
        // Compared without a tolerance, unlike the steps before it: the last write has to be the
        // end value itself, not a sum that comes close.
        Assert.Equal(10f, value);
        Assert.False(handle.IsActive);
        Assert.Equal(0, manual.ActiveCount);

        // The frame schedulers are not moved by hand.
        using var capture = EngineConsole.Capture();
        // Advancing a frame scheduler by hand is reported as an error instead of being carried
        // out, because it would move tweens a second time within a frame.
        TweenScheduler.Default.Advance(1);
        Assert.Single(capture.TextsOf(ConsoleLevel.Error));
    }

    [Theory]
    [InlineData("default", 1f, true)]
    [InlineData("default", 0f, false)]
    [InlineData("unscaled", 1f, true)]
    [InlineData("unscaled", 0f, true)]
    public void FrameSchedulersFollowTheirClock(string which, float timeScale, bool moves)
    {
        using var host = EngineHost.CreateForTests();
        host.Step();
        Time.TimeScale = timeScale;
        var scheduler = which == "default" ? TweenScheduler.Default : TweenScheduler.UnscaledPerFrame;
        var value = 0f;
        var completedAt = -1;
        var start = Time.FrameCount;
        Tween.Float(0, 1, 1).Bind(v => value = v).OnComplete(() => completedAt = Time.FrameCount).Run(scheduler);
        host.StepFrames(30);
        // Only the scaled scheduler stands still at time scale 0, and then its tween keeps its
        // value and is not completed.
        if (!moves)
        {
            Assert.Equal(0f, value);
            return;
        }
        // Thirty frames of 1/60 second are half of the one-second tween.
        Assert.Equal(0.5f, value, 3);
        host.StepFrames(40);
        // A one-second tween lasts sixty frames from the one that started it.
        Assert.Equal(60, completedAt - start);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void DefaultRunsAfterLateUpdateAndUnscaledAtFrameStart()
    {
        using var host = EngineHost.CreateForTests();
        var log = new List<string>();
        host.AddHook(FramePhase.Tasks, () => log.Add("tasks"));
        host.AddHook(FramePhase.AfterLateUpdate, () => log.Add("late-hook"));
        host.Step();
        // Both timers are shorter than one frame of 1/60 second, so each ends in the very next
        // step and logs where its scheduler runs.
        Tween.Timer(0.01f).OnComplete(() => log.Add("default")).Run();
        Tween.Timer(0.01f).OnComplete(() => log.Add("unscaled")).Run(TweenScheduler.UnscaledPerFrame);
        // Drops what the hooks logged during the first step, so the list holds a single frame.
        log.Clear();
        host.Step();
        // The unscaled scheduler runs before the tasks phase. The default one runs later but still
        // before the AfterLateUpdate hooks, so those hooks already see the moved values.
        Assert.Equal(new[] { "unscaled", "tasks", "default", "late-hook" }, log);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ZeroLengthCompletesOnTheNextAdvance(float duration)
    {
        using var host = EngineHost.CreateForTests();
        var manual = TweenScheduler.CreateManual();
        var value = 0;
        var done = 0;
        var h = Tween.Int(3, 7, duration).Bind(v => value = v).OnComplete(() => done++).Run(manual);
        // Run itself does not complete the tween, not even at zero length, so the caller has the
        // handle before any callback runs. Negative and NaN durations count as zero.
        Assert.True(h.IsActive);
        manual.Advance(0);
        Assert.Equal((7, 1), (value, done));
        Assert.False(h.IsActive);

        // With a delay it waits for the delay first.
        var delayed = Tween.Timer(0).SetDelay(0.5f).OnComplete(() => done++).Run(manual);
        manual.Advance(0.4f);
        Assert.True(delayed.IsActive);
        manual.Advance(0.1f);
        // The count was 1 from the tween above. After 0.4 the delay is still running, and the
        // further 0.1 completes it, so the zero-length timer ends in that same advance.
        Assert.Equal(2, done);
    }

    [Fact]
    public void KillCompleteAndCallbackOrder()
    {
        using var host = EngineHost.CreateForTests();
        var manual = TweenScheduler.CreateManual();
        var log = new List<string>();
        // Each callback writes its own entry, so the log shows which ones ran and in which order.
        TweenHandle Make(string name, float duration) => Tween.Float(0, 1, duration)
            .Bind(v => log.Add($"{name}={v}"))
            .OnUpdate(() => log.Add(name + ":update"))
            .OnComplete(() => log.Add(name + ":complete"))
            .OnKill(() => log.Add(name + ":kill"))
            .Run(manual);

        var a = Make("a", 1);
        var b = Make("b", 1);
        var c = Make("c", 0.5f);
        a.Kill();
        // A plain kill leaves the value where it is and runs only the kill callback; neither the
        // setter nor the completion is called.
        Assert.Equal(new[] { "a:kill" }, log);
        b.Complete();
        // Completing early writes the end value first, then runs update, complete and kill, the
        // same order as a tween that ends by itself.
        Assert.Equal(new[] { "a:kill", "b=1", "b:update", "b:complete", "b:kill" }, log);
        log.Clear();
        // Every call on an ended tween is inert.
        a.Kill(complete: true);
        b.Complete();
        manual.Advance(1);
        // The advance of 1 goes past the 0.5 seconds of c, yet c writes just once, with the end
        // value 1.
        Assert.Equal(new[] { "c=1", "c:update", "c:complete", "c:kill" }, log);
        Assert.False(a.IsActive || b.IsActive || c.IsActive);

        // Several tweens ending in one advance complete in the order they started.
        log.Clear();
        var order = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // The lambda needs its own copy: a for loop has one variable for all turns, and the
            // callbacks would all see its final value.
            var n = i;
            // Durations run from 0.4 down to 0.1, so sorting by end time would give the reverse of
            // the expected order.
            Tween.Timer(0.1f * (4 - i)).OnComplete(() => order.Add(n)).Run(manual);
        }
        manual.Advance(1);
        Assert.Equal(new[] { 0, 1, 2, 3 }, order);
    }

    [Fact]
    public void StaleHandlesDoNotReachReusedTweens()
    {
        using var host = EngineHost.CreateForTests();
        var manual = TweenScheduler.CreateManual();
        var old = Tween.Timer(0.1f).Run(manual);
        manual.Advance(1);
        Assert.False(old.IsActive);
        // The finished tween's object is reused by the next one.
        var killed = false;
        var fresh = Tween.Timer(1).OnKill(() => killed = true).Run(manual);
        old.Kill();
        old.Complete();
        // The old handle still points at the reused object, so it needs more than that reference
        // to tell the two tweens apart. Without such a check, the two calls above would have ended
        // the new tween.
        Assert.True(fresh.IsActive);
        Assert.False(killed);
        Assert.NotEqual(old, fresh);
        // A handle that was never assigned acts like one of an ended tween, so fields can be
        // killed without a check first.
        Assert.False(default(TweenHandle).IsActive);
        default(TweenHandle).Kill();
    }

    [Fact]
    public void CallbacksMayKillAndStartTweensDuringAnAdvance()
    {
        using var host = EngineHost.CreateForTests();
        var manual = TweenScheduler.CreateManual();
        var log = new List<string>();
        // Assigned before the lambda below captures it; the real handle is stored further down,
        // before the advance in which the lambda runs.
        TweenHandle second = default;
        Tween.Timer(0.5f).OnComplete(() =>
        {
            log.Add("first");
            second.Kill();
            // Begins with the next advance.
            Tween.Timer(0).OnComplete(() => log.Add("started")).Run(manual);
        }).Run(manual);
        second = Tween.Timer(0.5f).OnComplete(() => log.Add("second")).OnKill(() => log.Add("second:kill")).Run(manual);
        // Started before the tween that kills it, so its update is logged once before the kill
        // arrives.
        var self = Tween.Float(0, 1, 1).OnUpdate(() => log.Add("self")).Run(manual);
        Tween.Float(0, 1, 1).OnUpdate(() => self.Kill()).Run(manual);
        manual.Advance(1);
        // The second timer was due in the same advance, but the first one killed it, so its
        // completion is missing. The timer started inside the callback is missing too, although it
        // has zero length.
        Assert.Equal(new[] { "first", "second:kill", "self" }, log);
        manual.Advance(0);
        Assert.Equal("started", log[^1]);
    }

    /// <summary>
    /// Traced by total time. Restart at exactly 1.0 is already the start of the second loop, so it
    /// reads 0. Yoyo with two loops at 1.25 is on its way back at 0.75 and ends at 0; with three it
    /// ends at 1. With -1 it runs without end: 10.25 is a quarter into a forward pass. Zero loops
    /// count as one.
    /// </summary>
    [Theory]
    [InlineData(2, LoopType.Restart, new[] { 0.5f, 0.5f, 0.5f }, new[] { 0.5f, 0f, 0.5f }, false)]
    [InlineData(2, LoopType.Restart, new[] { 0.5f, 0.5f, 1f }, new[] { 0.5f, 0f, 1f }, true)]
    [InlineData(2, LoopType.Yoyo, new[] { 0.5f, 0.75f, 1f }, new[] { 0.5f, 0.75f, 0f }, true)]
    [InlineData(3, LoopType.Yoyo, new[] { 1.5f, 1.25f, 1f }, new[] { 0.5f, 0.75f, 1f }, true)]
    [InlineData(-1, LoopType.Yoyo, new[] { 10.25f }, new[] { 0.25f }, false)]
    [InlineData(0, LoopType.Restart, new[] { 0.5f, 0.5f }, new[] { 0.5f, 1f }, true)]
    public void Loops(int loops, LoopType type, float[] steps, float[] expected, bool ends)
    {
        using var host = EngineHost.CreateForTests();
        var manual = TweenScheduler.CreateManual();
        var values = new List<float>();
        var h = Tween.Float(0, 1, 1).SetLoops(loops, type).Bind(values.Add).Run(manual);
        foreach (var s in steps)
            manual.Advance(s);
        // Rounded to four places because a sum of steps can leave a small error in the position
        // within a loop.
        Assert.Equal(expected, values.Select(v => MathF.Round(v, 4)));
        Assert.Equal(ends, !h.IsActive);
    }

    [Fact]
    public void ValueKinds()
    {
        using var host = EngineHost.CreateForTests();
        var manual = TweenScheduler.CreateManual();
        var i = 0;
        var v2 = Vector2.Zero;
        var v3 = Vector3.Zero;
        Tween.Int(0, 3, 1).Bind(x => i = x).Run(manual);
        Tween.Vector2(Vector2.Zero, new Vector2(2, -4), 1).Bind(x => v2 = x).Run(manual);
        Tween.Vector3(Vector3.One, new Vector3(3, 3, 3), 1).SetEase(Ease.InQuad).Bind(x => v3 = x).Run(manual);
        var t = new GameObject("scaled").Transform;
        t.LocalScale = new Vector3(2, 2, 2);
        // Takes no start value: the tween begins at the current scale of 2 and is halfway to zero,
        // at 1, after half a second.
        Tween.LocalScale(t, Vector3.Zero, 1).Run(manual);
        manual.Advance(0.5f);
        Assert.Equal(2, i); // 1.5 rounds away from zero
        Assert.Equal(new Vector2(1, -2), v2);
        // InQuad at the halfway point gives 0.25, so each component is a quarter of the way from 1
        // to 3.
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), v3);
        Assert.Equal(Vector3.One, t.LocalScale);

        // Overshooting eases never wrap an int around.
        var big = 0;
        Tween.Int(0, int.MaxValue, 1).SetEase(Ease.OutBack).Bind(x => big = x).Run(manual);
        manual.Advance(0.7f);
        // OutBack rises above 1 before it settles, so the computed value is larger than an int can
        // hold; it is clamped to the maximum instead of turning negative.
        Assert.Equal(int.MaxValue, big);

        // A scale tween whose object is destroyed ends quietly.
        var killed = false;
        var h = Tween.LocalScale(t, Vector3.One, 1).OnKill(() => killed = true).Run(manual);
        // The target disappears while its tween is still running. The next advance notices this,
        // ends the tween and still runs the kill callback.
        EngineObject.DestroyImmediate(t.GameObject);
        manual.Advance(0.1f);
        Assert.False(h.IsActive);
        Assert.True(killed);
    }

    [Fact]
    public void AFailingCallbackEndsOnlyItsTween()
    {
        using var host = EngineHost.CreateForTests();
        using var capture = EngineConsole.Capture();
        var manual = TweenScheduler.CreateManual();
        // Started before the good tween, so its exception is thrown first in the same advance and
        // would stop the other one if it were not caught.
        var bad = Tween.Float(0, 1, 1).Bind(_ => throw new InvalidOperationException("setter broke")).Run(manual);
        var good = 0f;
        Tween.Float(0, 1, 1).Bind(v => good = v).Run(manual);
        manual.Advance(0.5f);
        manual.Advance(0.25f);
        Assert.False(bad.IsActive);
        Assert.Equal(0.75f, good);
        // One entry after two advances: the failed tween was removed after the first, so its
        // setter is not called again.
        Assert.Single(capture.TextsOf(ConsoleLevel.Exception));
    }

    [Fact]
    public void EasesStartAtZeroEndAtOneAndBendTheMiddle()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        }
        // Values at the halfway point, where the curves differ: InQuad is 0.5 squared, OutCubic is
        // 1 minus 0.5 cubed. The Back eases leave the range from 0 to 1 here, so callers must not
        // expect it to hold.
        var middle = new (Ease ease, float value)[]
        {
            (Ease.Linear, 0.5f), (Ease.InQuad, 0.25f), (Ease.OutQuad, 0.75f), (Ease.InOutQuad, 0.5f),
            (Ease.InCubic, 0.125f), (Ease.OutCubic, 0.875f), (Ease.InOutCubic, 0.5f),
            (Ease.InSine, 1f - MathF.Sqrt(0.5f)), (Ease.OutSine, MathF.Sqrt(0.5f)), (Ease.InOutSine, 0.5f),
            (Ease.OutBounce, 0.765625f), (Ease.InBack, -0.0876975f), (Ease.OutBack, 1.0876975f),
        };
        foreach (var (ease, value) in middle)
            Assert.Equal(value, Easing.Evaluate(ease, 0.5f), 5);
        // A new ease makes this fail until a row for it is added to the table.
        Assert.Equal(Enum.GetValues<Ease>().Length, middle.Length);
    }

    [Fact]
    public void HostShutdownDropsFrameTweensWithoutCallbacks()
    {
        var called = false;
        using (var host = EngineHost.CreateForTests())
        {
            // Both timers last a second and the host makes only one step, so they are still active
            // when it closes. Ending them that way runs neither kill nor complete callbacks, as
            // those could touch objects that are already gone.
            Tween.Timer(1).OnKill(() => called = true).Run();
            Tween.Timer(1).OnComplete(() => called = true).Run(TweenScheduler.UnscaledPerFrame);
            host.Step();
        }
        Assert.False(called);
        // The static schedulers can still be read without a host and hold nothing that a later
        // host would inherit.
        Assert.Equal(0, TweenScheduler.Default.ActiveCount);
        Assert.Equal(0, TweenScheduler.UnscaledPerFrame.ActiveCount);
    }
}
