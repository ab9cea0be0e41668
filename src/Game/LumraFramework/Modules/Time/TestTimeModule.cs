/*
 * Drives the time module by hand: buttons create two temporary and two persistent timers, and
 * their callbacks write to the log. Start wires the buttons, while the InitTimer event leads to
 * OnInitTimer, which puts callbacks back on persistent timers the module already holds. The Attach
 * methods are shared by both paths, so a new timer and a restored one log alike.
 */
using Lumra.Engine;

namespace Lumra;

/// <summary>Test-scene buttons that create and restart timers of the time module and log what they do.</summary>
public class TestTimeModule : Behaviour
{
    public const string PersistTimer1Id = "PT1";
    public const string PersistTimer2Id = "PT2";

    public Button? Btn_TmpTimer1;
    public Button? Btn_TmpTimer2;
    public Button? Btn_RestartTmpTimer2;
    public Button? Btn_PersistTimer1;
    public Button? Btn_PersistTimer2;

    /// <summary>
    /// Holds the latest one created; pressing the create button again leaves the earlier endless
    /// timer in the module.
    /// </summary>
    private ETimer? m_tmpTimer2;

    // Subscribed on waking, so a scene that loads with the game still hears the module's first announcement.
    protected override void Awake() => LumraEventSystem.On(EventDefine.Time.InitTimer, OnInitTimer);

    protected override void Start()
    {
        Btn_TmpTimer1?.OnClick.AddListener(CreateTmpTimer1);
        Btn_TmpTimer2?.OnClick.AddListener(CreateTmpTimer2);
        Btn_RestartTmpTimer2?.OnClick.AddListener(RestartTmpTimer2);
        Btn_PersistTimer1?.OnClick.AddListener(CreatePersistTimer1);
        Btn_PersistTimer2?.OnClick.AddListener(CreatePersistTimer2);
    }

    protected override void OnDestroy() => LumraEventSystem.Off(EventDefine.Time.InitTimer, OnInitTimer);

    public void CreateTmpTimer1()
        => TimeModule.Instance?.Create(10f, t => LogUtil.Info("剩余时间:" + t.RestTimeInFormat_HMS), _ => LogUtil.Info("计时完成"));

    public void CreateTmpTimer2()
    {
        // The settings chained after Create still count for the first run, because the module
        // starts a queued timer only in its next Update. Endless looping keeps the timer from
        // being deleted at the end of a loop, so the restart button still has a registered timer
        // to act on.
        m_tmpTimer2 = TimeModule.Instance?.Create(10f, t => LogUtil.Info("剩余时间:" + t.RestTimeInFormat_MS), null)
            ?.SetLoopTimes(-1)
            .OnOnceLoop(_ => LogUtil.Info("完成一次"));
    }

    /// <summary>
    /// Without the ready check, a press in the middle of a count begins the full 10 seconds again.
    /// </summary>
    public void RestartTmpTimer2() => TimeModule.Instance?.Restart(m_tmpTimer2, false);

    public void CreatePersistTimer1()
    {
        // Create returns null when the id is already registered, so a second press does not attach
        // the callbacks twice to that timer.
        var timer = TimeModule.Instance?.Create(PersistTimer1Id);
        if (timer != null)
            AttachPersistTimer1(timer.SetDuration(60f).SetPersistent(true));
    }

    public void CreatePersistTimer2()
    {
        var timer = TimeModule.Instance?.Create(PersistTimer2Id);
        // Three loops of 60 seconds that follow one another, 180 seconds in all, before
        // onComplete.
        if (timer != null)
            AttachPersistTimer2(timer.SetDuration(60f).SetLoopTimes(3).SetAutoNext(true).SetPersistent(true));
    }

    // Stored timers come back without callbacks; they are attached again once the module has them.
    private void OnInitTimer()
    {
        var module = TimeModule.Instance;
        if (module == null)
            return;
        if (module.Get(PersistTimer1Id) is { } pt1)
            AttachPersistTimer1(pt1);
        if (module.Get(PersistTimer2Id) is { } pt2)
            AttachPersistTimer2(pt2);
    }

    private static void AttachPersistTimer1(ETimer timer)
        => timer.OnComplete(_ => LogUtil.Info("完成")).OnUpdate(t => LogUtil.Info("剩余时间:" + t.RestTimeInFormat_HMS));

    private static void AttachPersistTimer2(ETimer timer)
        => timer.OnOnceLoop(_ => LogUtil.Info("完成一次"))
            .OnComplete(_ => LogUtil.Info("全部完成"))
            .OnUpdateSecond(t => LogUtil.Info("剩余时间:" + t.RestTimeInFormat_HMS));
}
