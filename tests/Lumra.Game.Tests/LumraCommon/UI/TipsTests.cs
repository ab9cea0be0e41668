/*
 * Runs the pop-up parts of the interface on a full UI root: stacked tips, power change tips, the
 * confirm page, a mask that lets presses through and nested scroll views. The constructor builds
 * the root, initialises the module and steps one frame before a test uses them. Tests then call
 * the static tip methods, emit events or send pointer frames, let time pass and read the resulting
 * objects. Tips are pooled, so several checks follow an object from display to pool and back.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon.UI;

public sealed class TipsTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateForTests();
    private readonly UIModule m_ui;

    public TipsTests()
    {
        // Block reasons are process-wide: start with none held.
        m_ui = UIRootBuilder.Build();
        m_ui.InitGameModule();
        m_host.Step();
    }

    public void Dispose()
    {
        Input.Hold(null);
        m_host.Dispose();
    }

    /// <summary>
    /// Waits in unscaled time, fixing the end before the first step. It can run over by part of a
    /// frame, so the tests leave some margin around their times.
    /// </summary>
    private void Seconds(float seconds)
    {
        var until = Time.UnscaledTime + seconds;
        m_host.StepUntil(() => Time.UnscaledTime >= until, 100_000);
    }

    /// <summary>
    /// Reads the children in sibling order, which is the order of the stack. It relies on every
    /// child of the parent being a tip with its content set.
    /// </summary>
    private static List<string> Shown(UITipsModule module)
        => module.parent!.Children.Select(c => c.GameObject.GetComponent<UITips>()!.content!.Content).ToList();

    [Fact]
    public void TipsStackInCallOrderEachWithItsOwnTimeAndAtMostEightWaitForReuse()
    {
        var module = UITipsModule.Instance!;
        UITipsModule.ShowTips("first", 1f);
        Seconds(0.5f);
        // The key is in no table, so the tip shows the key itself.
        UITipsModule.ShowDictTips("No_Such_Key", 3f);
        Assert.Equal(new[] { "first", "No_Such_Key" }, Shown(module));

        // Appear, stay 1 s, vanish: the first is back in the pool while the second still shows.
        Seconds(1.4f);
        Assert.Equal(new[] { "No_Such_Key" }, Shown(module));
        Assert.Equal(1, module.Pool!.Size);
        // A pooled tip hangs under the module itself, away from the parent that holds visible
        // tips.
        var recycled = module.Transform.Children.Select(c => c.GetComponent<UITips>()).Single(t => t != null)!;
        // It stays active in the pool and is hidden by its alpha alone, so ActiveSelf does not
        // tell whether a tip is showing.
        Assert.True(recycled.GameObject.ActiveSelf);
        Assert.Equal(0f, recycled.GetComponent<CanvasGroup>()!.Alpha);

        UITipsModule.ShowTips("again", 1f);
        Assert.Equal(0, module.Pool.Size);
        // The reused tip must go to the end of the stack, not back to its former place.
        Assert.Same(recycled, module.parent!.Children.Last().GetComponent<UITips>());

        for (var i = 0; i < 12; i++)
            UITipsModule.ShowTips("n" + i, 0.2f);
        // 12 new tips plus "No_Such_Key" and "again" make 14, so the pool size does not limit how
        // many can show at once.
        Assert.Equal(14, module.parent.ChildCount);
        Seconds(4f);
        Assert.Equal(0, module.parent.ChildCount);
        // All 14 have ended, but the pool keeps no more than PoolMaxSize of them.
        Assert.Equal(UITipsModule.PoolMaxSize, module.Pool.Size);
    }

    [Fact]
    public void TheSameTextShownAgainRestartsItsTipInsteadOfStackingACopy()
    {
        var module = UITipsModule.Instance!;
        UITipsModule.ShowTips("other", 10f);
        // Calls come every 0.6 s for a tip that stays 1 s, so the earlier one is still up each
        // time. Six calls must leave a single copy.
        for (var i = 0; i < 6; i++)
        {
            UITipsModule.ShowTips("Not enough gold.", 1f);
            Seconds(0.6f);
        }
        Assert.Equal(new[] { "other", "Not enough gold." }, Shown(module));

        // Shown again while fading out, it comes back whole and stays its full time from then.
        Seconds(0.9f);
        UITipsModule.ShowTips("Not enough gold.", 1f);
        // Without a fresh start the tip would be gone by now; full alpha shows that both its time
        // and its fade were reset.
        Seconds(1f);
        var tip = module.parent!.Children.Last().GetComponent<UITips>()!;
        Assert.Equal("Not enough gold.", tip.content!.Content);
        Assert.Equal(1f, tip.content.Transform.Parent!.GetComponent<CanvasGroup>()!.Alpha);
        Seconds(1f);
        Assert.Equal(new[] { "other" }, Shown(module));
    }

    [Fact]
    public void WithoutAModuleATipOnlyLogsAndDebugTipsOnlyLog()
    {
        using var log = EngineConsole.Capture();
        UITipsModule.ShowDebugTips("debug only");
        Assert.Equal(0, UITipsModule.Instance!.parent!.ChildCount);
        Assert.True(log.Contains("debug only"));

        // Destroying the module clears Instance. The static call must then log and return without
        // throwing, since callers may outlive the UI.
        EngineObject.DestroyImmediate(UITipsModule.Instance.GameObject);
        UITipsModule.ShowTips("nobody");
        Assert.Null(UITipsModule.Instance);
        Assert.True(log.Contains("实例不存在"));
    }

    /// <summary>
    /// The change is current minus previous: 100 - 120 gives "-20", 130 - 100 gives "+30". An equal
    /// total still shows a tip, but with no arrow and no change text.
    /// </summary>
    [Theory]
    [InlineData(120, 100, false, true, "-20")]
    [InlineData(100, 130, true, false, "+30")]
    [InlineData(100, 100, false, false, "")]
    public void PowerChangesCountTowardTheNewTotalAndReturnAtTheirEnd(int previous, int current, bool up, bool down, string firstChange)
    {
        var mgr = m_ui.UICanvas!.GetComponentInChildren<TipsPowerChangeMgr>()!;
        // The event carries the current total first and the previous one second, the reverse of
        // this test's parameters.
        LumraEventSystem.Emit(EventDefine.Power.PowerChange, current, previous);
        m_host.Step();
        var tip = mgr.content!.GetComponentInChildren<TipsPowerChange>()!;
        Assert.Equal((up, down), (tip.arrowUp!.ActiveSelf, tip.arrowDown!.ActiveSelf));
        // Counting starts from the old total, so after one frame the tip must still show it.
        Assert.Equal(previous.ToString(), tip.textPower!.Content);
        Assert.Equal(firstChange, tip.textPowerChange!.Content);
        Assert.Equal(1f, tip.canvasGroup!.Alpha);

        // By now the count has reached the new total, and the change text is empty and white
        // again, ready for the next use of the pooled tip.
        Seconds(1.6f);
        Assert.Equal(current.ToString(), tip.textPower.Content);
        Assert.Equal((string.Empty, Color.White), (tip.textPowerChange.Content, tip.textPowerChange.Color));

        Seconds(1f);
        Assert.Equal(0, mgr.content.ChildCount);
        Assert.Equal(1, mgr.Pool!.Size);
        Assert.Equal(0f, tip.canvasGroup.Alpha);
    }

    /// <summary>
    /// Opening is asynchronous and its result is dropped, so the page is polled for at most 100
    /// frames.
    /// </summary>
    private UICommonConfirmPage Open(UICommonConfirmPage.InitParam args)
    {
        _ = m_ui.OpenPage(UICommonConfirmPage.uiPageType, args, false);
        m_host.StepUntil(() => m_ui.GetPage<UICommonConfirmPage>() != null, 100);
        // Past the show animation.
        m_host.StepFrames(30);
        return m_ui.GetPage<UICommonConfirmPage>()!;
    }

    /// <summary>
    /// Press and release are sent as separate pointer frames at the same point, so they count as a
    /// click. The two extra frames give the page time to react.
    /// </summary>
    private void Click(GameObject target)
    {
        var screen = RectTransformUtility.WorldToScreenPoint(null, target.RectTransform!.Position);
        Pointer.Frames(m_host, Pointer.Mouse(screen.X, screen.Y, true), Pointer.Mouse(screen.X, screen.Y, false));
        m_host.StepFrames(2);
    }

    [Fact]
    public void ConfirmClosesThenCallsAndCancelForgetsBoth()
    {
        var calls = new List<string>();
        var args = new UICommonConfirmPage.InitParam
        {
            title = "T", text = "Body", textConfirm = "Yes", textCancel = "No", adConfirm = true,
            onConfirm = () => calls.Add("confirm:" + (m_ui.GetPage<UICommonConfirmPage>() == null)),
            onCancel = () => calls.Add("cancel"),
        };
        var page = Open(args);
        Assert.Equal(("T", "Body", "Yes", "No"), (page.titleTxt!.Content, page.contentTxt!.Content, page.confirmText!.Content, page.cancelText!.Content));
        Assert.True(page.btnConfirm!.ActiveSelf && page.btnCancel!.ActiveSelf && page.tagAd!.ActiveSelf);
        Click(page.btnConfirm);
        Assert.Equal(new[] { "confirm:True" }, calls);

        // The same arguments are used again, yet a new page appears. Cancelling it must add one
        // "cancel" and no second "confirm".
        var second = Open(args);
        Assert.NotSame(page, second);
        Click(second.btnCancel!);
        Assert.Equal(new[] { "confirm:True", "cancel" }, calls);
    }

    [Fact]
    public void WithoutConfirmOrCancelTextTheButtonsHideAndTheBackdropCloses()
    {
        // Leaving out the button texts is what hides the buttons, and adConfirm, left false, hides
        // the ad tag.
        var page = Open(new UICommonConfirmPage.InitParam { title = "Info", text = "Only text" });
        Assert.False(page.btnConfirm!.ActiveSelf);
        Assert.False(page.btnCancel!.ActiveSelf);
        Assert.False(page.tagAd!.ActiveSelf);
        // The point near the screen corner lies outside the page's panel, so the press reaches the
        // backdrop.
        Pointer.Frames(m_host, Pointer.Mouse(5, 5, true), Pointer.Mouse(5, 5, false));
        m_host.StepFrames(2);
        Assert.Null(m_ui.GetPage<UICommonConfirmPage>());
    }

    private sealed class Counter : Behaviour, IPointerClickHandler
    {
        public int Clicks;

        public void OnPointerClick(PointerEventData eventData) => Clicks++;
    }

    [Fact]
    public void AMaskedBlockerLetsPressesThroughOnlyInsideTheMaskRectangle()
    {
        // The UI root already has an event system.
        var go = new GameObject("canvas", null, rect: true);
        var canvas = go.AddComponent<Canvas>();
        // Scaling is off so that box coordinates can be used directly as screen points in the
        // presses below.
        canvas.ScaleWithScreenSize = false;
        canvas.UpdateScale();
        go.AddComponent<GraphicRaycaster>();
        var below = Pointer.Box(canvas.Transform, "below", 0, 0, 600, 600).AddComponent<Counter>();
        var hole = new GameObject("hole", canvas.Transform, rect: true);
        var rt = hole.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        // The hole covers 200 to 300 on both axes.
        rt.AnchoredPosition = new Vector2(200, 200);
        rt.SizeDelta = new Vector2(100, 100);
        var mask = hole.AddComponent<UIMask>();
        // Offset by -200 from the hole, the blocker lies over the same 0 to 600 area as the box
        // below it, so any press that reaches the lower box has passed through the mask.
        var blocker = Pointer.Box(hole.Transform, "blocker", -200, -200, 600, 600).AddComponent<Counter>();
        m_host.Step();

        Pointer.Frames(m_host, Pointer.Mouse(250, 250, true), Pointer.Mouse(250, 250, false));
        Pointer.Frames(m_host, Pointer.Mouse(50, 50, true), Pointer.Mouse(50, 50, false));
        // The press at 250 falls in the hole and goes to the lower box; the one at 50 is outside
        // and stays with the blocker.
        Assert.Equal((1, 1), (below.Clicks, blocker.Clicks));

        // The answer is turned round: a point outside the rectangle is valid. Disabling the mask
        // makes the same point invalid and not valid everywhere.
        Assert.True(mask.IsRaycastLocationValid(new Vector2(50, 50), null));
        mask.Enabled = false;
        Assert.False(mask.IsRaycastLocationValid(new Vector2(50, 50), null));
    }

    /// <summary>
    /// The inner view scrolls horizontally, so it takes the drag only when dx is larger than dy. A
    /// tie of 10 and 10 goes to the outer view.
    /// </summary>
    [Theory]
    [InlineData(30f, 5f, true)]
    [InlineData(5f, 30f, false)]
    [InlineData(10f, 10f, false)]
    public void ANestedDragGoesToTheInnerViewOnlyInItsOwnDirection(float dx, float dy, bool inner)
    {
        ScrollRect View(string name)
        {
            var rt = UIBuild.Place(name, m_ui.UICanvas!.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
            var scroll = rt.GameObject.AddComponent<ScrollRect>();
            // The content is twice the size of its view, which leaves room to scroll along both
            // axes.
            scroll.Content = UIBuild.Place("content", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 800));
            return scroll;
        }
        var outer = View("outer");
        var nested = View("inner");
        var item = nested.GameObject.AddComponent<MultiScrollItem>();
        item.ReleatedScrollDirection = MultiScrollItem.Direction.Horizontal;
        item.SupperScrollRect = outer;
        item.RelatedScrollRect = nested;
        m_host.Step();

        var e = new PointerEventData { Position = new Vector2(Screen.Width / 2f, Screen.Height / 2f), Delta = new Vector2(dx, dy) };
        item.OnBeginDrag(e);
        // The movement is turned by a quarter: (30, 5) becomes (-5, 30). The view chosen at the
        // start must keep the drag although the direction now favours the other one.
        e.Delta = new Vector2(-dy, dx);
        item.OnDrag(e);
        Assert.Equal((inner, !inner), (nested.Dragging, outer.Dragging));
        item.OnEndDrag(e);
        Assert.False(nested.Dragging || outer.Dragging);
    }
}
