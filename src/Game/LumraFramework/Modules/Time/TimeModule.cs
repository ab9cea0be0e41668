/*
 * Owns the named timers and ticks them once per frame after loading has finished. Create and
 * Delete mostly put work in a queue that Update applies before it walks the timers, so callbacks
 * can call them freely. When loading completes, InitTimer is announced first and the persistent
 * timers are caught up afterwards. The module also runs delayed callbacks through an end-of-frame
 * hook, checks for the new day and saves the time data at intervals.
 */
using Lumra.Engine;

namespace Lumra;

/// <summary>Named wall-clock timers, kept across runs, and the new day at 08:00 local time.</summary>
public class TimeModule : BaseGameModule<TimeModule>
{
    /// <summary>
    /// Holds the same timers as m_order, which adds the order of registration; change both
    /// together.
    /// </summary>
    private readonly Dictionary<string, ETimer> m_byId = new(StringComparer.Ordinal);
    private readonly List<ETimer> m_order = new();
    private readonly List<ETimer> m_walk = new();
    /// <summary>
    /// Adds and deletes in the order they were requested, so a timer created and deleted in the
    /// same frame is registered first and then removed.
    /// </summary>
    private readonly Queue<(ETimer Timer, bool Add)> m_pending = new();
    private readonly List<(int Frames, Action Callback)> m_delayed = new();
    private EngineHost? m_hookHost;
    private bool m_loadingFinished;

    public readonly LumraCallback OnNewDay = new();

    public readonly TimeSpan triggerTime = new(8, 0, 0);

    /// <summary>
    /// A live view of the list, so adding or removing timers while enumerating it breaks the
    /// enumeration.
    /// </summary>
    public IReadOnlyList<ETimer> AllTimers => m_order;

    public bool LoadingFinished => m_loadingFinished;

    public override void SetListener(bool addOrRemove)
        => LumraEventSystem.Set(EventDefine.Frame.LoadingStageComplete, OnLoadingStageComplete, addOrRemove);

    protected override void OnDestroy()
    {
        SetListener(false);
        if (m_hookHost != null)
            m_hookHost.RemoveHook(FramePhase.EndOfFrame, RunDelayed);
        m_hookHost = null;
        base.OnDestroy();
    }

    // ---- timers

    public ETimer? Create(string timerId, bool immedinateAdd = false)
    {
        if (string.IsNullOrEmpty(timerId))
            timerId = Guid.NewGuid().ToString();
        // Looks at registered timers only; ApplyQueue tests the id again, since two timers with
        // one id can be waiting in the queue.
        if (m_byId.ContainsKey(timerId))
        {
            EngineConsole.Error("Add timer failed! Because repeat timer id:" + timerId);
            return null;
        }
        var timer = new ETimer(timerId);
        // An immediate add only registers: onCreate and Start belong to the queued path, so the
        // caller or OnLoad has to set the timer going.
        if (immedinateAdd)
            Register(timer);
        else
            m_pending.Enqueue((timer, true));
        return timer;
    }

    public ETimer? Create(TimerData timerData, string timerId, bool immedinateAdd = false)
    {
        if (string.IsNullOrEmpty(timerId))
            timerId = Guid.NewGuid().ToString();
        if (m_byId.ContainsKey(timerId))
        {
            EngineConsole.Error("Add timer failed! Because repeat timer id:" + timerId);
            return null;
        }
        // Writes the id into the caller's own object, which the timer then uses as its data.
        timerData.timerId = timerId;
        var timer = new ETimer(timerData);
        if (immedinateAdd)
            Register(timer);
        else
            m_pending.Enqueue((timer, true));
        return timer;
    }

    public ETimer? Create(float duration, Action<ETimer>? onUpdate, Action<ETimer>? onComplete)
    {
        var timer = Create(string.Empty);
        if (timer == null)
            return null;
        timer.SetDuration(duration);
        if (onUpdate != null)
            timer.OnUpdate(onUpdate);
        if (onComplete != null)
            timer.OnComplete(onComplete);
        return timer;
    }

    public ETimer? Get(string timerId)
    {
        if (timerId != null && m_byId.TryGetValue(timerId, out var t))
            return t;
        // Lets a timer be found, and so deleted or restarted, in the frame that created it.
        foreach (var (timer, _) in m_pending)
        {
            if (timer.TimerId == timerId)
                return timer;
        }
        return null;
    }

    public ETimer? GetOrCreate(string timerId) => m_byId.TryGetValue(timerId, out var t) ? t : Create(timerId);

    public ETimer? GetOrCreate(string timerId, bool createCondition)
        => m_byId.TryGetValue(timerId, out var t) ? t : createCondition ? Create(timerId) : null;

    public void Delete(ETimer? timer)
    {
        if (timer?.TimerId != null)
            Delete(timer.TimerId);
    }

    public void Delete(string timerId)
    {
        var timer = Get(timerId);
        // The timer remains registered until ApplyQueue, so Get still returns it for now.
        if (timer != null)
            m_pending.Enqueue((timer, false));
    }

    public void Restart(ETimer? timer, bool checkReady)
    {
        if (timer == null || (checkReady && !timer.IsReady))
            return;
        // Acts at once, without the queue, and does not register the timer; one that has been
        // removed is reset but not ticked.
        timer.Start();
    }

    public void Restart(string timerId, bool checkReady) => Restart(Get(timerId), checkReady);

    /// <summary>Runs the callback after that many end-of-frame points (1: at the end of this frame).</summary>
    public void DelayFrame(int frameCount, Action callback)
    {
        if (callback == null)
            return;
        EnsureHook();
        m_delayed.Add((Math.Max(1, frameCount), callback));
    }

    internal void ClearRegistry()
    {
        // Entries waiting in m_pending are kept and are still applied later.
        m_byId.Clear();
        m_order.Clear();
    }

    private void Register(ETimer timer)
    {
        m_byId[timer.TimerId!] = timer;
        m_order.Add(timer);
    }

    // ---- frame

    protected override void Update()
    {
        if (!m_loadingFinished)
            return;
        ApplyQueue();
        // A timer may add or remove timers: walk a copy, kept between frames so the walk allocates nothing.
        m_walk.AddRange(m_order);
        try
        {
            foreach (var timer in m_walk)
                timer.Update();
        }
        finally
        {
            // Cleared even when a callback throws; otherwise the next frame would add the list
            // again and tick those timers twice.
            m_walk.Clear();
        }
        CheckNewDay();
        // Once every 300 frames, which is about 5 seconds at 60 frames per second.
        if (Time.FrameCount % 300 == 0)
            SaveDataUtil.TimeSaveStrategy.SaveDataInBackground();
    }

    private void ApplyQueue()
    {
        // Tests the count on each pass, so timers that an onCreate listener queues are handled in
        // this same call.
        while (m_pending.Count > 0)
        {
            var (timer, add) = m_pending.Dequeue();
            var id = timer.TimerId!;
            if (add)
            {
                if (m_byId.ContainsKey(id))
                {
                    EngineConsole.Error("Add timer failed! Because repeat timer id:" + id);
                    continue;
                }
                Register(timer);
                // Runs before Start so that a listener can still set the duration or other values
                // the first run uses.
                timer.onCreate.Invoke(timer);
                timer.Start();
            }
            else if (m_byId.Remove(id))
            {
                m_order.Remove(timer);
            }
            else
            {
                EngineConsole.Error("Delete timer failed! There is no timer with id:" + id);
            }
        }
    }

    private void CheckNewDay()
    {
        var data = SaveDataUtil.TimeSaveStrategy.Data;
        if (data == null)
            return;
        var now = DataTimeUtil.LocalNow();
        // Fires at most from 08:00 on, when the stored date differs from today's. With yesterday
        // stored, 07:59 does nothing, while a first check at 14:00 fires right away.
        if (now.Date == DataTimeUtil.ToDateTime(data.lastTriggerNewDayTime).Date || now.TimeOfDay < triggerTime)
            return;
        LogUtil.Info("New Day");
        data.lastTriggerNewDayTime = DataTimeUtil.GetTimeStamp(now.Date);
        OnNewDay.Invoke();
        LumraEventSystem.Emit(EventDefine.Time.SystemNewDay);
        SaveDataUtil.TimeSaveStrategy.SaveDataInBackground();
    }

    private void OnLoadingStageComplete()
    {
        m_loadingFinished = true;
        // Must come before OnLoad: listeners attach their callbacks here, and OnLoad checks for a
        // background listener and reports the loops that ended meanwhile.
        LumraEventSystem.Emit(EventDefine.Time.InitTimer);
        // Walks a copy, because callbacks run by OnLoad may register timers immediately.
        foreach (var timer in m_order.ToArray())
        {
            if (timer.NeedToSave)
                timer.OnLoad();
        }
    }

    private void EnsureHook()
    {
        var host = EngineHost.Current;
        if (host == null || ReferenceEquals(host, m_hookHost))
            return;
        // Moves the hook when the current host has changed, so RunDelayed is hooked to one host at
        // a time.
        m_hookHost?.RemoveHook(FramePhase.EndOfFrame, RunDelayed);
        host.AddHook(FramePhase.EndOfFrame, RunDelayed);
        m_hookHost = host;
    }

    private void RunDelayed()
    {
        if (m_delayed.Count == 0)
            return;
        // Due callbacks are gathered first and run after the walk, so one that calls DelayFrame
        // does not disturb the loop and its entry waits for a later pass.
        var due = new List<Action>();
        for (var i = 0; i < m_delayed.Count; i++)
        {
            var (frames, cb) = m_delayed[i];
            if (frames <= 1)
            {
                due.Add(cb);
                // Steps the index back, since the next entry has moved into this place.
                m_delayed.RemoveAt(i--);
            }
            else
            {
                // A delay of 3 goes to 2, then to 1, and runs on the third pass.
                m_delayed[i] = (frames - 1, cb);
            }
        }
        foreach (var cb in due)
        {
            try
            {
                cb();
            }
            catch (Exception e)
            {
                // Caught one by one, so a callback that throws does not keep the others from
                // running.
                EngineConsole.Exception(e);
            }
        }
    }
}
