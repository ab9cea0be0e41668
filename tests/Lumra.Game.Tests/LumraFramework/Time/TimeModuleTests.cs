/*
 * Checks TimeModule for timer ticks, loops, restoring from a save and the daily announcement, with
 * frames and wall clock moved by hand. StartTimeModule brings up a module in the order the tests
 * rely on: init, load the stored data, run an optional hook, then announce the end of loading.
 * Frames come from m_fx.Host, while m_fx.Now sets the wall clock by which closed time and calendar
 * days are measured. Restart tests move Now, call StartRun and then start a second module that
 * reads what the first run stored.
 */
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.Save;

namespace Lumra.Game.Tests.LumraFramework.Timers;

public class TimeModuleTests : IDisposable
{
    private readonly SaveFixture m_fx = new();

    public void Dispose() => m_fx.Dispose();

    /// <summary>
    /// The hook runs after the stored data is loaded but before LoadingStageComplete is emitted.
    /// Code that must attach callbacks to restored timers has to subscribe there, because missed
    /// loops are already being reported while this method runs.
    /// </summary>
    private TimeModule StartTimeModule(Action? beforeLoadingEnds = null)
    {
        var module = m_fx.AddModule<TimeModule>();
        module.InitGameModule();
        SaveDataUtil.TimeSaveStrategy.LoadData();
        beforeLoadingEnds?.Invoke();
        LumraEventSystem.Emit(EventDefine.Frame.LoadingStageComplete);
        return module;
    }

    [Fact]
    public void A_queued_ten_second_timer_starts_next_frame_ticks_each_second_and_completes_once()
    {
        var time = StartTimeModule();
        var seconds = 0;
        var completes = 0;
        var timer = time.Create(10f, null, _ => completes++)!;
        timer.OnUpdateSecond(_ => seconds++);
        // A new timer is only queued: Get finds it by id at once, but AllTimers stays empty until
        // the next step.
        Assert.Empty(time.AllTimers);
        Assert.Same(timer, time.Get(timer.TimerId!));

        m_fx.Host.Step();
        Assert.Same(timer, Assert.Single(time.AllTimers));
        m_fx.Host.StepUntil(() => completes > 0, 2000);
        // The range leaves one tick of slack either way, since the first and last second can fall
        // on either side of a frame. The 2000 frames above are only a cap; ten seconds take about
        // 600.
        Assert.InRange(seconds, 9, 11);
        // Two further frames would expose a second completion and let the finished timer leave the
        // list.
        m_fx.Host.StepFrames(2);
        Assert.Equal(1, completes);
        Assert.Empty(time.AllTimers);
    }

    [Fact]
    public void An_endless_self_restarting_timer_loops_and_never_completes()
    {
        var time = StartTimeModule();
        var loops = 0;
        var completes = 0;
        time.Create("endless")!.SetDuration(1f).SetLoopTimes(-1).SetAutoNext(true).OnOnceLoop(_ => loops++).OnComplete(_ => completes++);
        // 210 frames at 60 a second are 3.5 seconds, so three one-second loops have ended and the
        // fourth is half done, well away from a rounding edge.
        m_fx.Host.StepFrames(60 * 3 + 30);
        Assert.Equal(3, loops);
        Assert.Equal(0, completes);
        Assert.NotNull(time.Get("endless"));

        using var log = EngineConsole.Capture();
        // A taken id makes Create return null and log, leaving the running timer in place.
        // Deleting an unknown id, in contrast, stays silent, even after a step has given queued
        // work time to run.
        Assert.Null(time.Create("endless", true));
        Assert.True(log.Contains("Add timer failed! Because repeat timer id:endless"));
        time.Delete("missing");
        m_fx.Host.Step();
        Assert.False(log.Contains("Delete timer failed"));
    }

    /// <summary>
    /// Loops last 60 seconds. After 150 seconds two are done and the third is 30 seconds in, so one
    /// is left with 30 to go. After 200 seconds all three are done; the rest still reads 60 - 200 %
    /// 60 = 40 although the timer completes.
    /// </summary>
    [Theory]
    [InlineData(150, false, 2, 1, 30.0, false)]
    [InlineData(150, true, 2, 1, 30.0, false)]
    [InlineData(200, false, 3, 0, 40.0, true)]
    public void A_persistent_timer_catches_up_for_the_time_the_game_was_closed(int closedSeconds, bool backgroundCallback, int loopsCounted, int loopsLeft, double rest, bool completes)
    {
        var time = StartTimeModule();
        time.Create("PT2")!.SetDuration(60f).SetLoopTimes(3).SetAutoNext(true).SetPersistent(true);
        // Takes the timer out of the queue and into the running list before the data is saved.
        m_fx.Host.Step();
        SaveDataUtil.TimeSaveStrategy.SaveData();

        m_fx.Now += TimeSpan.FromSeconds(closedSeconds);
        m_fx.StartRun();
        var onceLoops = 0;
        var background = new List<int>();
        var completed = 0;
        ETimer? timer = null;
        // Callbacks are not part of the saved data, so they are attached again during InitTimer,
        // when Get already finds the restored timer and its missed loops are not yet reported.
        var restored = StartTimeModule(() => LumraEventSystem.On(EventDefine.Time.InitTimer, () =>
        {
            timer = TimeModule.Instance!.Get("PT2")!;
            timer.OnOnceLoop(_ => onceLoops++).OnComplete(_ => completed++);
            if (backgroundCallback)
                timer.OnBackgroundLoop((_, n) => background.Add(n));
        }));

        Assert.NotNull(timer);
        Assert.Equal(loopsLeft, timer!.Data.loopTimes);
        Assert.Equal(rest, timer.RestTime, 6);
        // With a background callback the missed loops arrive as one call carrying their count,
        // already during the start. Without it OnOnceLoop runs once per missed loop, and not
        // before the next step.
        Assert.Equal(backgroundCallback ? new[] { loopsCounted } : Array.Empty<int>(), background);
        Assert.Equal(0, onceLoops);
        m_fx.Host.Step();
        Assert.Equal(backgroundCallback ? 0 : loopsCounted, onceLoops);
        Assert.Equal(completes ? 1 : 0, completed);
        Assert.Equal(completes, restored.Get("PT2") == null);
    }

    [Fact]
    public void A_stored_start_that_is_no_date_time_restarts_its_loop_instead_of_breaking_the_loading()
    {
        // long.MaxValue lies outside what a DateTime can hold. The timer must survive with its
        // three loops untouched and a full 60 seconds to run.
        KeyValueStore.Default.SetString("TimeSaveData",
            "{\"list\":[{\"timerId\":\"bad\",\"duration\":60.0,\"loopTimes\":3,\"autoNext\":true,\"persistent\":true,\"startDateTime\":" + long.MaxValue + "}],\"lastTriggerNewDayTime\":0}");
        var time = StartTimeModule();
        var timer = time.Get("bad")!;
        Assert.Equal(3, timer.Data.loopTimes);
        Assert.Equal(60.0, timer.RestTime, 6);
    }

    [Fact]
    public void A_damaged_new_day_stamp_is_announced_over_once_and_the_timers_keep_ticking()
    {
        KeyValueStore.Default.SetString("TimeSaveData", "{\"list\":[],\"lastTriggerNewDayTime\":400000000000000}");
        var announced = 0;
        LumraEventSystem.On(EventDefine.Time.SystemNewDay, () => announced++);
        var time = StartTimeModule();
        var ticks = 0;
        time.Create(5f, _ => ticks++, null);
        m_fx.Host.StepFrames(61); // the clock is read once a second
        Assert.Equal(1, announced);
        Assert.True(ticks > 0);
        // The stored stamp is replaced by midnight of the current date, not by the moment of the
        // announcement, which is why the day is announced just once.
        Assert.Equal(DataTimeUtil.GetTimeStamp(m_fx.Now.Date), SaveDataUtil.TimeSaveData!.lastTriggerNewDayTime);
    }

    [Fact]
    public void The_new_day_is_announced_once_per_calendar_day_at_eight()
    {
        var announced = 0;
        LumraEventSystem.On(EventDefine.Time.SystemNewDay, () => announced++);
        m_fx.Now = new DateTime(2026, 6, 1, 7, 59, 0, DateTimeKind.Local);
        var time = StartTimeModule();
        var callbacks = 0;
        time.OnNewDay.On(() => callbacks++);
        m_fx.Host.StepFrames(61); // the clock is read once a second
        Assert.Equal(0, announced);

        m_fx.Now = new DateTime(2026, 6, 1, 8, 0, 0, DateTimeKind.Local);
        m_fx.Host.StepFrames(61); // the clock is read once a second
        Assert.Equal(1, announced);
        Assert.Equal(1, callbacks);

        m_fx.Now = new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Local);
        // StartRun drops the earlier subscription, so the event is hooked again; otherwise the
        // last announcement below would count twice. The day already announced is remembered
        // across the restart, so nine o'clock stays quiet.
        m_fx.StartRun();
        LumraEventSystem.On(EventDefine.Time.SystemNewDay, () => announced++);
        StartTimeModule();
        m_fx.Host.StepFrames(61); // the clock is read once a second
        Assert.Equal(1, announced);

        // The device clock set back a day announces again.
        m_fx.Now = new DateTime(2026, 5, 31, 8, 30, 0, DateTimeKind.Local);
        m_fx.Host.StepFrames(61); // the clock is read once a second
        Assert.Equal(2, announced);
    }

    [Fact]
    public void The_test_buttons_make_their_timers_and_stored_ones_get_their_callbacks_back()
    {
        var time = StartTimeModule();
        var buttons = new GameObject("buttons").AddComponent<TestTimeModule>();
        m_fx.Host.Step();
        buttons.CreateTmpTimer1();
        buttons.CreateTmpTimer2();
        buttons.CreatePersistTimer2();
        m_fx.Host.Step();
        Assert.Equal(3, time.AllTimers.Count);
        var pt2 = time.Get(TestTimeModule.PersistTimer2Id)!;
        Assert.True(pt2.NeedToSave && pt2.Data.autoNext);
        Assert.Equal(3, pt2.Data.loopTimes);
        SaveDataUtil.TimeSaveStrategy.SaveData();

        m_fx.Now += TimeSpan.FromSeconds(65);
        m_fx.StartRun();
        using var log = EngineConsole.Capture();
        // The component is added before loading ends so that it can give the stored timer its
        // callback back.
        StartTimeModule(() => new GameObject("buttons").AddComponent<TestTimeModule>());
        m_fx.Host.Step();
        Assert.True(log.Contains("完成一次"));
        // The 65 seconds away cover one loop of the stored timer, taking its count from 3 to 2.
        Assert.Equal(2, TimeModule.Instance!.Get(TestTimeModule.PersistTimer2Id)!.Data.loopTimes);
    }
}
