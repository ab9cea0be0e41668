/*
 * Checks when routines and delayed calls run, by stepping a headless host and comparing frame
 * numbers. A behaviour starts a routine, whose body runs at once up to its first wait; later
 * frames carry it on until it ends, is stopped, or its behaviour is disabled or destroyed. Many
 * tests write events with Time.FrameCount into a list, so both order and frame are compared. The
 * host must exist before the behaviour, and its frames last 1/60 second, from which the expected
 * counts follow.
 */
using System.Collections;
using Lumra.Engine;

namespace Lumra.Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// Needs no members: the routine bodies live in the tests, and the behaviour only owns them.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    /// <summary>
    /// Starts new work in the middle of being torn down. Ticks tells what got through: the first
    /// step of the routine adds 1, each further frame 1 more, and the delayed call 100.
    /// </summary>
    private sealed class RestartsOnDisable : Behaviour
    {
        /// <summary>
        /// Kept so that the test can ask about the routine after its behaviour is gone.
        /// </summary>
        public Routine? Late;
        public int Ticks;

        private IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        protected override void OnDisable()
        {
            Late = StartRoutine(Tick());
            Invoke(() => Ticks += 100, 0);
        }
    }

    private static Host Make() => new GameObject("routines").AddComponent<Host>();

    /// <summary>
    /// Yields the given values in turn and logs the frame of each resume. As an iterator it logs
    /// nothing until a routine first advances it; with no values it ends right after its begin
    /// entry.
    /// </summary>
    private static IEnumerator Record(List<string> log, string name, params object?[] yields)
    {
        log.Add($"{name}:begin@{Time.FrameCount}");
        foreach (var y in yields)
        {
            yield return y;
            log.Add($"{name}:resume@{Time.FrameCount}");
        }
    }

    [Fact]
    public void RunsAtOnceThenOncePerFrameAfterUpdate()
    {
        using var host = EngineHost.CreateForTests();
        var log = new List<string>();
        var b = Make();
        // Marks the end of each frame's late updates, so the log shows that routines resume before
        // this phase.
        host.AddHook(FramePhase.AfterLateUpdate, () => log.Add($"late@{Time.FrameCount}"));
        // Null, a plain YieldInstruction and an unknown object such as 42 each wait exactly one
        // frame.
        var r = b.StartRoutine(Record(log, "a", null, new YieldInstruction(), 42));
        Assert.Equal(new[] { "a:begin@0" }, log);
        Assert.True(r.IsRunning);
        host.StepFrames(4);
        Assert.Equal(new[] { "a:begin@0", "a:resume@1", "late@1", "a:resume@2", "late@2", "a:resume@3", "late@3", "late@4" }, log);
        Assert.False(r.IsRunning);
        // A finished routine must also leave the runner's count, not just report that it has
        // stopped.
        Assert.Equal(0, RoutineRunner.RoutineCount);
    }

    [Theory]
    [InlineData("scaled", 0.5f, 1f, 30)]
    [InlineData("scaled", 0.5f, 2f, 15)]
    [InlineData("scaled", 0f, 1f, 1)]
    [InlineData("realtime", 0.25f, 1f, 15)]
    [InlineData("realtime", 0.25f, 0f, 15)]
    public void SecondWaitsCountFrames(string kind, float seconds, float timeScale, int expectedFrames)
    {
        using var host = EngineHost.CreateForTests();
        // Starts away from frame 0; the assertion takes these two frames off again.
        host.StepFrames(2);
        Time.TimeScale = timeScale;
        var b = Make();
        var ended = -1;
        IEnumerator Body()
        {
            yield return kind == "scaled" ? new WaitForSeconds(seconds) : new WaitForSecondsRealtime(seconds);
            ended = Time.FrameCount;
        }
        b.StartRoutine(Body());
        host.StepUntil(() => ended >= 0, 500);
        Assert.Equal(expectedFrames, ended - 2);
    }

    [Fact]
    public void ScaledWaitStandsStillWhileTimeIsStopped()
    {
        using var host = EngineHost.CreateForTests();
        Time.TimeScale = 0;
        var r = Make().StartRoutine(Record(new List<string>(), "a", new WaitForSeconds(0.1f)));
        host.StepFrames(50);
        Assert.True(r.IsRunning);
        Time.TimeScale = 1;
        // 0.1 s is six frames. The 50 frozen frames added nothing to the wait.
        host.StepFrames(6);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void NestedRoutinesRunToTheirEndAndHandlesAreAwaited()
    {
        using var host = EngineHost.CreateForTests();
        var log = new List<string>();
        var b = Make();
        // Started before outer, so it resumes first in each frame and has already ended when outer
        // is looked at in frame 3.
        var other = b.StartRoutine(Record(log, "other", null, null, null));
        IEnumerator Outer()
        {
            log.Add($"outer:begin@{Time.FrameCount}");
            // The cast matters: a bare null would be taken as the whole params array, and the loop
            // in Record would fail on it.
            yield return Record(log, "inner", (object?)null);
            log.Add($"outer:after-inner@{Time.FrameCount}");
            // An enumerator that ends without yielding costs no frame: begin and after-empty are
            // both logged in frame 1.
            yield return Record(log, "empty");
            log.Add($"outer:after-empty@{Time.FrameCount}");
            yield return other;
            log.Add($"outer:after-other@{Time.FrameCount}");
            // Waiting on a handle that has already ended goes on in the same frame, so the end is
            // also logged in frame 3.
            yield return other;
            log.Add($"outer:end@{Time.FrameCount}");
        }
        var outer = b.StartRoutine(Outer());
        host.StepFrames(5);
        Assert.Equal(new[]
        {
            "other:begin@0", "outer:begin@0", "inner:begin@0",
            "other:resume@1", "inner:resume@1", "outer:after-inner@1", "empty:begin@1", "outer:after-empty@1",
            "other:resume@2",
            "other:resume@3", "outer:after-other@3", "outer:end@3",
        }, log);
        Assert.False(outer.IsRunning);
    }

    [Fact]
    public void ConditionWaitsAreAskedWhenYieldedAndEachFrame()
    {
        using var host = EngineHost.CreateForTests();
        var log = new List<string>();
        var open = false;
        // The first two conditions are met when they are yielded, so both resumes come in frame 0,
        // inside StartRoutine. The third holds until open changes.
        Make().StartRoutine(Record(log, "a", new WaitUntil(() => true), new WaitWhile(() => false), new WaitUntil(() => open), new WaitWhile(() => open)));
        Assert.Equal(new[] { "a:begin@0", "a:resume@0", "a:resume@0" }, log);
        host.StepFrames(3);
        Assert.Equal(3, log.Count);
        open = true;
        host.Step();
        // The same resume yields the last wait, which blocks because open is still true.
        Assert.Equal("a:resume@4", log[^1]);
        open = false;
        host.Step();
        Assert.Equal("a:resume@5", log[^1]);
    }

    [Fact]
    public void StoppingEndsRoutinesAndRunsTheirFinallyBlocks()
    {
        using var host = EngineHost.CreateForTests();
        var log = new List<string>();
        // The loop never ends by itself, so the finally entry can only come from the routine being
        // stopped.
        IEnumerator Forever(string name)
        {
            try
            {
                while (true)
                {
                    log.Add(name);
                    yield return null;
                }
            }
            finally
            {
                log.Add(name + ":finally");
            }
        }
        var b = Make();
        var a = b.StartRoutine(Forever("a"));
        var c = b.StartRoutine(Forever("c"));
        host.Step();
        b.StopRoutine(a);
        Assert.False(a.IsRunning);
        host.Step();
        // The finally entry of a stands before the last c, so it ran no later than the step after
        // the stop, and a did not tick again.
        Assert.Equal(new[] { "a", "c", "a", "c", "a:finally", "c" }, log);
        var foreign = Make();
        // A behaviour can stop only its own routines; a foreign handle and null are both ignored.
        foreign.StopRoutine(c);
        foreign.StopRoutine(null);
        Assert.True(c.IsRunning);
        b.StopAllRoutines();
        Assert.False(c.IsRunning);
        Assert.Equal("c:finally", log[^1]);

        IEnumerator StopsItself()
        {
            try
            {
                // The routine stops itself while it is running. It gets as far as its yield, is
                // not resumed, and its finally block has run by the time StartRoutine returns.
                b.StopAllRoutines();
                yield return null;
                log.Add("never");
            }
            finally
            {
                log.Add("self:finally");
            }
        }
        var self = b.StartRoutine(StopsItself());
        Assert.False(self.IsRunning);
        Assert.Equal("self:finally", log[^1]);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void DisablingOrDestroyingStopsRoutinesAndDelayedCalls(string how)
    {
        using var host = EngineHost.CreateForTests();
        var b = Make();
        var ticks = 0;
        var calls = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var r = b.StartRoutine(Tick());
        b.Invoke(() => calls++, 0.5f);
        b.InvokeRepeating(() => calls++, 0.1f, 0.1f);
        // Gives the second tick; the first came from StartRoutine. Both delayed calls are still
        // pending, since the earliest is due after 0.1 s.
        host.Step();
        Assert.True(b.IsInvoking());
        switch (how)
        {
            case "disable": b.Enabled = false; break;
            case "deactivate": b.GameObject.SetActive(false); break;
            // Immediate, so the assertions below hold without another frame.
            default: EngineObject.DestroyImmediate(b.GameObject); break;
        }
        Assert.False(r.IsRunning);
        Assert.False(b.IsInvoking());
        host.StepFrames(60);
        // Enabling again must not revive stopped work. The destroyed behaviour is left out, as it
        // can't be used any more.
        if (how != "destroy")
        {
            b.Enabled = true;
            b.GameObject.SetActive(true);
            host.StepFrames(60);
        }
        Assert.Equal(2, ticks);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void WorkBegunWhileBeingDestroyedDoesNotOutliveTheBehaviour()
    {
        using var host = EngineHost.CreateForTests();
        var b = new GameObject("x").AddComponent<RestartsOnDisable>();
        EngineObject.DestroyImmediate(b.GameObject);
        host.StepFrames(3);
        Assert.False(b.Late!.IsRunning);
        // Only the first step, taken inside OnDisable, has run: no later frame and no delayed call
        // added to it.
        Assert.Equal(1, b.Ticks);
    }

    [Fact]
    public void NothingStartsOnAnInactiveBehaviour()
    {
        using var host = EngineHost.CreateForTests();
        using var capture = EngineConsole.Capture();
        var b = Make();
        b.Enabled = false;
        var ran = false;
        IEnumerator Body()
        {
            ran = true;
            yield break;
        }
        // A refused start still returns a handle, one that is not running, so callers need no null
        // check.
        var r = b.StartRoutine(Body());
        b.Invoke(() => ran = true, 0);
        host.StepFrames(2);
        Assert.False(ran);
        Assert.False(r.IsRunning);
        Assert.False(b.IsInvoking());
        // One warning for the refused routine and one for the refused delayed call.
        Assert.Equal(2, capture.TextsOf(ConsoleLevel.Warning).Count());
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndEndsAlone()
    {
        using var host = EngineHost.CreateForTests();
        using var capture = EngineConsole.Capture();
        var b = Make();
        IEnumerator Fails()
        {
            // Waits a frame first, so the exception comes while the host is stepping and not
            // inside StartRoutine.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        var log = new List<string>();
        var bad = b.StartRoutine(Fails());
        var good = b.StartRoutine(Record(log, "good", null, null));
        // This condition is asked as soon as it is yielded, so it throws during StartRoutine,
        // which must still return a handle.
        var badWait = b.StartRoutine(Record(log, "wait", new WaitUntil(() => throw new FormatException("bad wait"))));
        host.StepFrames(3);
        Assert.False(bad.IsRunning || good.IsRunning || badWait.IsRunning);
        Assert.Equal("good:resume@2", log[^1]);
        Assert.True(capture.Contains("routine broke"));
        Assert.True(capture.Contains("bad wait"));
    }

    [Fact]
    public void DelayedCallsFireOnTime()
    {
        using var host = EngineHost.CreateForTests();
        host.StepFrames(2);
        var b = Make();
        var log = new List<string>();
        b.Invoke(() => log.Add($"once@{Time.FrameCount}"), 0.5f);
        b.Invoke(() => log.Add($"now@{Time.FrameCount}"), 0f);
        b.InvokeRepeating(() => log.Add($"rep@{Time.FrameCount}"), 0.1f, 0.25f);
        host.StepFrames(40);
        // Counted from frame 2: a delay of 0 fires on the next frame, 0.1 s is 6 frames (8), then
        // every 15 frames (23, 38), and 0.5 s is 30 frames (32).
        Assert.Equal(new[] { "now@3", "rep@8", "rep@23", "once@32", "rep@38" }, log);
        // The repeating call is still pending, although both single calls have fired.
        Assert.True(b.IsInvoking());
        b.CancelInvoke();
        Assert.False(b.IsInvoking());
        host.StepFrames(40);
        Assert.Equal(5, log.Count);

        // A failing call is logged; a repeating one keeps going.
        using var capture = EngineConsole.Capture();
        var count = 0;
        b.InvokeRepeating(() => throw new InvalidOperationException("call " + ++count), 0, 0.1f);
        // Thirteen frames hold three calls six frames apart: the 1st, 7th and 13th. The count goes
        // up before each throw, so it counts attempts.
        host.StepFrames(13);
        Assert.Equal(3, count);
        Assert.True(capture.Contains("call 3"));
    }
}
