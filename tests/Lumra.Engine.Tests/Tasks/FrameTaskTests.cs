/*
 * Checks how async code runs inside the engine's frame loop: frame and time waits, condition
 * waits, the main-thread synchronization context, and what happens to failures of tasks nobody
 * awaits. A host installs the context and moves only when a test steps it, so waits are measured
 * in frames, not in real time. Work on pool threads does take real time, and for that
 * StepUntilReal keeps stepping until a condition holds. Time.TimeScale and the UnobservedException
 * event are static, so they need a running host or an explicit unsubscribe around them.
 */
using Lumra.Engine;

namespace Lumra.Engine.Tests.Tasks;

public class FrameTaskTests
{
    // Work on other threads takes wall-clock time, which headless frames do not.
    internal static void StepUntilReal(EngineHost host, Func<bool> condition)
    {
        // A wall-clock limit, so that a continuation that never arrives fails the test with a
        // message instead of looping forever.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out");
            host.Step();
            // Gives pool threads and timers a moment to finish; stepping alone would use up frames
            // without letting real time pass.
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void ContextIsInstalledForTheHostAndRestoredAfterwards()
    {
        // Remembered because the host replaces the thread's context while it lives and has to put
        // back this very object when it is disposed.
        var before = SynchronizationContext.Current;
        using (EngineHost.CreateForTests())
        {
            Assert.IsType<MainThreadContext>(SynchronizationContext.Current);
            Assert.Same(SynchronizationContext.Current, MainThreadContext.Instance);
        }
        Assert.Same(before, SynchronizationContext.Current);
        Assert.Null(MainThreadContext.Instance);
    }

    [Fact]
    public void ContinuationsRunOnTheMainThreadInsideTheFrame()
    {
        using var host = EngineHost.CreateForTests();
        var main = Environment.CurrentManagedThreadId;
        var seen = new List<(int thread, bool inStep)>();
        var stepping = false;
        // Together with the hook below this marks the span of a frame. A continuation that ran
        // between frames, or after the overlay phase, would record false.
        host.AddHook(FramePhase.FrameStart, () => stepping = true);
        host.AddHook(FramePhase.DrawOverlay, () => stepping = false);
        var done = false;

        async Task Body()
        {
            // Called only after an await, because the part of Body before the first await runs
            // directly in the call, outside a frame.
            void Mark() => seen.Add((Environment.CurrentManagedThreadId, stepping));
            await FrameTask.NextFrame();
            Mark();
            await Task.Run(() => Thread.Sleep(5));
            Mark();
            await Task.Delay(5);
            Mark();
            await Task.Yield();
            Mark();
            await FrameTask.Delay(0.1f);
            Mark();
            // Joins a pool task with a frame wait, so the last piece may finish on either side;
            // the continuation still has to return to the main thread.
            await Task.WhenAll(Task.Run(() => 1), FrameTask.DelayFrame(2));
            Mark();
            done = true;
        }

        Body().Forget();
        StepUntilReal(host, () => done);
        Assert.Equal(6, seen.Count);
        Assert.All(seen, s => Assert.Equal((main, true), s));
    }

    /// <summary>
    /// Headless frames last 1/60 second, so 0.5 seconds takes 30 frames, and 15 at double time
    /// scale because each frame then counts 1/30. Zero, negative and NaN amounts still wait one
    /// frame, so a wait does not complete on the spot. Unscaled waits of 0.25 seconds take 15
    /// frames whether time stands still or runs three times as fast.
    /// </summary>
    [Theory]
    [InlineData("frames", 1, 1f, 1)]
    [InlineData("frames", 3, 1f, 3)]
    [InlineData("frames", 0, 1f, 1)]
    [InlineData("frames", -5, 1f, 1)]
    [InlineData("next", 0, 1f, 1)]
    [InlineData("seconds", 0.5f, 1f, 30)]
    [InlineData("seconds", 1f, 1f, 60)]
    [InlineData("seconds", 0.5f, 2f, 15)]
    [InlineData("seconds", 0f, 1f, 1)]
    [InlineData("seconds", float.NaN, 1f, 1)]
    [InlineData("unscaled", 0.25f, 0f, 15)]
    [InlineData("unscaled", 0.25f, 3f, 15)]
    public void WaitsEndOnTheRightFrame(string kind, float amount, float timeScale, int expectedFrames)
    {
        using var host = EngineHost.CreateForTests();
        host.StepFrames(2);
        Time.TimeScale = timeScale;
        var start = Time.FrameCount;
        var task = kind switch
        {
            "frames" => FrameTask.DelayFrame((int)amount),
            "next" => FrameTask.NextFrame(),
            "seconds" => FrameTask.Delay(amount),
            _ => FrameTask.Delay(amount, ignoreTimeScale: true),
        };
        var ended = -1;
        // Runs inside the call that completes the task, so the frame number is that of the
        // completing frame. A continuation queued elsewhere could read it after further steps.
        task.ContinueWith(_ => ended = Time.FrameCount, TaskContinuationOptions.ExecuteSynchronously);
        host.StepUntil(() => task.IsCompleted, 500);
        Assert.Equal(expectedFrames, ended - start);
    }

    [Fact]
    public void ScaledDelayStandsStillWhileTimeIsStopped()
    {
        using var host = EngineHost.CreateForTests();
        Time.TimeScale = 0;
        var task = FrameTask.Delay(0.1f);
        host.StepFrames(100);
        Assert.False(task.IsCompleted);
        Time.TimeScale = 1;
        // At 1/60 second each, six frames make up the whole 0.1 seconds: the hundred stopped
        // frames added nothing.
        host.StepFrames(6);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void ConditionWaits()
    {
        using var host = EngineHost.CreateForTests();
        // A condition that already holds gives a finished task at once, without needing a step.
        Assert.True(FrameTask.WaitUntil(() => true).IsCompletedSuccessfully);
        Assert.True(FrameTask.WaitWhile(() => false).IsCompletedSuccessfully);

        var flag = false;
        var until = FrameTask.WaitUntil(() => flag);
        var whileTask = FrameTask.WaitWhile(() => !flag);
        host.StepFrames(3);
        Assert.False(until.IsCompleted || whileTask.IsCompleted);
        flag = true;
        host.Step();
        Assert.True(until.IsCompletedSuccessfully && whileTask.IsCompletedSuccessfully);

        var calls = 0;
        // The condition is tried once in the call itself, where it answers false, and again in the
        // next step, where it throws. The exception ends up in the task and does not break the
        // step.
        var failing = FrameTask.WaitUntil(() => ++calls > 1 ? throw new InvalidOperationException("probe") : false);
        host.Step();
        Assert.True(failing.IsFaulted);
        Assert.IsType<InvalidOperationException>(failing.Exception!.InnerException);
    }

    [Fact]
    public void YieldLoopDoesNotStallAFrame()
    {
        using var host = EngineHost.CreateForTests();
        var turns = 0;
        async Task Spin()
        {
            while (true)
            {
                turns++;
                await Task.Yield();
            }
        }
        Spin().Forget();
        host.StepFrames(3);
        // One turn runs directly in the call to Spin and one in each of the three frames. A
        // continuation posted while the queue is being run waits for the next frame; if it ran in
        // the same one, the first step would never return.
        Assert.Equal(4, turns);
    }

    [Fact]
    public void FailuresOfForgottenTasksReachTheHook()
    {
        using var host = EngineHost.CreateForTests();
        var main = Environment.CurrentManagedThreadId;
        var caught = new List<(Exception e, int thread)>();
        void Handler(Exception e) => caught.Add((e, Environment.CurrentManagedThreadId));
        FrameTask.UnobservedException += Handler;
        try
        {
            async Task FailLater()
            {
                await FrameTask.NextFrame();
                throw new InvalidOperationException("later");
            }
            async Task FailOnPool()
            {
                await Task.Run(() => throw new ArgumentException("pool"));
            }
            async Task Cancelled()
            {
                await FrameTask.NextFrame();
                throw new OperationCanceledException();
            }
            // An async void method has no task to forget; its exception is posted to the
            // synchronization context, which has to pass it to the same event.
            async void FailVoid()
            {
                await FrameTask.NextFrame();
                throw new FormatException("void");
            }
            // This task has already failed when it is forgotten, so Forget has to report a
            // finished failure as well as a later one.
            Task.FromException(new TimeoutException("now")).Forget();
            FailLater().Forget();
            FailOnPool().Forget();
            Cancelled().Forget();
            FailVoid();
            StepUntilReal(host, () => caught.Count >= 4);
            // Two more frames give the cancelled task time to show up wrongly as a fifth entry.
            // Cancellation is not a failure and must not be reported.
            host.StepFrames(2);
            // Sorted by name on both sides because the pool failure arrives at a time that depends
            // on thread scheduling.
            Assert.Equal(
                new[] { typeof(TimeoutException), typeof(ArgumentException), typeof(FormatException), typeof(InvalidOperationException) }.OrderBy(t => t.Name),
                caught.Select(c => c.e.GetType()).OrderBy(t => t.Name));
            Assert.All(caught, c => Assert.Equal(main, c.thread));
        }
        finally
        {
            // The event is static and outlives the host; a handler left here would also catch
            // failures in other tests and keep them from the console.
            FrameTask.UnobservedException -= Handler;
        }
    }

    [Fact]
    public void WithoutAHandlerFailuresGoToTheConsole()
    {
        using var host = EngineHost.CreateForTests();
        using var capture = EngineConsole.Capture();
        async Task Fail()
        {
            await FrameTask.NextFrame();
            throw new InvalidOperationException("nobody listens");
        }
        Fail().Forget();
        host.StepFrames(2);
        Assert.Contains(capture.TextsOf(ConsoleLevel.Exception), t => t.Contains("nobody listens"));
    }

    [Fact]
    public void WaitsNeedAHostAndAreDroppedWithIt()
    {
        // The exception comes from the call itself, not from a failed task: reading Status on a
        // failed task would not throw.
        Assert.Throws<InvalidOperationException>(() => _ = FrameTask.NextFrame().Status);
        Task pending;
        using (var host = EngineHost.CreateForTests())
        {
            pending = FrameTask.DelayFrame(10);
            host.Step();
        }
        // A dropped wait is neither finished nor cancelled, since IsCompleted would be true for
        // both. Code after such an await does not run.
        Assert.False(pending.IsCompleted);
        using var again = EngineHost.CreateForTests();
        // Twenty frames are more than the ten asked for, so a wait carried over into the new host
        // would have ended by now.
        again.StepFrames(20);
        Assert.False(pending.IsCompleted);
    }
}
