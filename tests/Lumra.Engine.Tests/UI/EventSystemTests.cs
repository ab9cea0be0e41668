/*
 * Checks how pointer input finds a UI element and which handler calls follow. Scene builds a host,
 * an event system and a canvas with one button, whose Probe logs the pointer calls it gets. Frames
 * then feeds one input snapshot per engine step, and most checks compare the log with the expected
 * calls in order. Several tests run more than one stage on the same scene, so they clear the log
 * or restore state in between. Each test disposes the host that Scene returns.
 */
using System.Numerics;

namespace Lumra.Engine.Tests.UI;

public class EventSystemTests
{
    private sealed class Probe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Entries read name, event, pointer id, such as "button:down:-1"; the mouse has id -1 and
        /// a touch has its finger id.
        /// </summary>
        public readonly List<string> Log = new();
        private void Add(string what, PointerEventData e) => Log.Add($"{Name}:{what}:{e.PointerId}");
        public void OnPointerDown(PointerEventData e) => Add("down", e);
        public void OnPointerUp(PointerEventData e) => Add("up", e);
        public void OnPointerClick(PointerEventData e) => Add("click", e);
        public void OnPointerEnter(PointerEventData e) => Add("enter", e);
        public void OnPointerExit(PointerEventData e) => Add("exit", e);
        public void OnBeginDrag(PointerEventData e) => Add("begin", e);
        public void OnDrag(PointerEventData e) => Add("drag", e);
        public void OnEndDrag(PointerEventData e) => Add("end", e);
    }

    /// <summary>
    /// The button covers 100 to 200 on both axes and its icon 110 to 130, so a pointer at (150,
    /// 150) hits the button itself and one at (115, 115) hits the icon. The drawing flag sets what
    /// the recorder reports as IsDrawing, so a test can run in both modes. The caller owns the
    /// returned host and must dispose it.
    /// </summary>
    private static (EngineHost host, Canvas canvas, Probe button, Image child) Scene(bool drawing = true)
    {
        var backend = new RecordingBackend();
        backend.Recorder.IsDrawing = drawing;
        var host = UiKit.Host(backend);
        new GameObject("events").AddComponent<EventSystem>();
        var canvas = UiKit.PixelCanvas();
        var img = UiKit.Element<Image>(canvas.Transform, "button", 100, 100, 100, 100);
        var probe = img.GameObject.AddComponent<Probe>();
        // A child graphic without handlers: its events bubble to the button.
        var child = UiKit.Element<Image>(img.Transform, "icon", 10, 10, 20, 20);
        return (host, canvas, probe, child);
    }

    private static void Frames(EngineHost host, params InputFrame[] frames)
    {
        foreach (var f in frames)
        {
            // The snapshot must be in place before the step that reads it, and one step per
            // snapshot keeps a press and its release from merging into one frame.
            Input.Inject(f);
            host.Step();
        }
    }

    // Counts how often raycasts reach its object.
    private sealed class CountingFilter : Behaviour, ICanvasRaycastFilter
    {
        public int Asks;
        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
        {
            Asks++;
            // Accepting every point keeps the filter from changing which object is hit; it only
            // measures.
            return true;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_still_pointer_is_hit_tested_again_only_when_the_UI_under_it_changes(bool drawing)
    {
        var (host, canvas, probe, _) = Scene(drawing);
        using var _h = host;
        var filter = probe.GameObject.AddComponent<CountingFilter>();
        var still = UiKit.Mouse(150, 150, false);
        Frames(host, still, still, still);
        // The first three frames let the hover settle. After that the count must stay flat as long
        // as neither the pointer nor the UI changes.
        var asks = filter.Asks;
        Frames(host, still, still, still);
        Assert.Equal(asks, filter.Asks);

        // Each change under the still pointer is seen within a frame.
        var rt = probe.GetComponent<RectTransform>()!;
        RectTransform? cover = null;
        // The holder has no RectTransform, which the rows about a plain transform rely on. The
        // panel below has one but no graphic, so by itself it never covers the button.
        var holder = new GameObject("holder", canvas.Transform);
        var panel = UiKit.Element<RectTransform>(canvas.Transform, "panel", 0, 0, 400, 400);
        Image? deep = null;
        // Rows run in order and each starts from the state the row before left, mostly in pairs
        // that take the pointer off the button and put it back, so a row can't be moved or dropped
        // alone. The expected text is the whole log for its row: moving the button to 300 takes it
        // clear of the pointer at 150 and gives one exit, while "none" stands for an empty log.
        var changes = new (Action change, string expected)[]
        {
            (() => rt.AnchoredPosition = new Vector2(300, 300), "button:exit:-1"),
            (() => rt.AnchoredPosition = new Vector2(100, 100), "button:enter:-1"),
            (() => rt.SizeDelta = new Vector2(10, 10), "button:exit:-1"),
            (() => rt.SizeDelta = new Vector2(100, 100), "button:enter:-1"),
            (() => probe.GetComponent<Image>()!.RaycastTarget = false, "button:exit:-1"),
            (() => probe.GetComponent<Image>()!.RaycastTarget = true, "button:enter:-1"),
            (() => canvas.GetComponent<GraphicRaycaster>()!.Enabled = false, "button:exit:-1"),
            (() => canvas.GetComponent<GraphicRaycaster>()!.Enabled = true, "button:enter:-1"),
            (() => EngineObject.Destroy(canvas.GetComponent<GraphicRaycaster>()!), "button:exit:-1"),
            (() => canvas.GameObject.AddComponent<GraphicRaycaster>(), "button:enter:-1"),
            // A hidden button hears nothing, but is entered afresh once shown.
            (() => probe.GameObject.SetActive(false), "none"),
            (() => probe.GameObject.SetActive(true), "button:enter:-1"),
            (() => cover = UiKit.Element<Image>(canvas.Transform, "cover", 100, 100, 100, 100).RectTransform, "button:exit:-1"),
            (() => cover!.SetAsFirstSibling(), "button:enter:-1"),
            (() => cover!.SetAsLastSibling(), "button:exit:-1"),
            (() => EngineObject.Destroy(cover!.GameObject), "button:enter:-1"),
            (() => rt.SetParent(null), "button:exit:-1"),
            (() => rt.SetParent(canvas.Transform, false), "button:enter:-1"),
            // A plain transform's moves carry no layout marks, yet what stands under it moves with it.
            (() => rt.SetParent(holder.Transform, false), "none"),
            (() => holder.Transform.LocalPosition = new Vector3(300, 300, 0), "button:exit:-1"),
            (() => holder.Transform.LocalPosition = Vector3.Zero, "button:enter:-1"),
            (() => rt.SetParent(canvas.Transform, false), "none"),
            // Without a plain transform in the canvas, the tree marks alone say what changed: what changed under
            // a hidden panel is seen once it shows, and so is a change deep inside it.
            (() => EngineObject.Destroy(holder), "none"),
            (() =>
            {
                // Raised and hidden in one change, the panel leaves the button uncovered. The next
                // row adds an image beneath it while it is hidden, and that image must block the
                // pointer only when the panel is shown.
                panel.SetAsLastSibling();
                panel.GameObject.SetActive(false);
            }, "none"),
            (() => deep = UiKit.Element<Image>(UiKit.Element<RectTransform>(panel, "inner", 0, 0, 400, 400), "deep", 100, 100, 100, 100), "none"),
            (() => panel.GameObject.SetActive(true), "button:exit:-1"),
            (() => deep!.GameObject.SetActive(false), "button:enter:-1"),
            (() => deep!.GameObject.SetActive(true), "button:exit:-1"),
            (() => panel.SetAsFirstSibling(), "button:enter:-1"),
            (() => panel.SetAsLastSibling(), "button:exit:-1"),
            (() => deep!.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false, "button:enter:-1"),
            (() => EngineObject.Destroy(deep!.GetComponent<CanvasGroup>()!), "button:exit:-1"),
            (() => EngineObject.Destroy(panel.GameObject), "button:enter:-1"),
            (() => probe.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false, "button:exit:-1"),
        };
        for (var i = 0; i < changes.Length; i++)
        {
            var (change, expected) = changes[i];
            // Clearing first leaves only this row's calls in the log. Two still frames follow the
            // change, so an enter or exit repeated in the second one would fail the row too.
            probe.Log.Clear();
            change();
            Frames(host, still, still);
            // The row number names the change that went unseen.
            Assert.Equal($"{i}: {expected}", $"{i}: {(probe.Log.Count == 0 ? "none" : string.Join(",", probe.Log))}");
        }
        // A canvas without a raycaster answers no hits, so its moving elements hit-test nothing again.
        probe.GetComponent<CanvasGroup>()!.BlocksRaycasts = true;
        var bars = new GameObject("bars", null, rect: true).AddComponent<Canvas>();
        var bar = UiKit.Element<Image>(bars.Transform, "bar", 0, 0, 10, 10).RectTransform;
        // These two frames absorb the restored group and the new canvas, so that the count taken
        // next is a settled one.
        Frames(host, still, still);
        asks = filter.Asks;
        for (var i = 0; i < 3; i++)
        {
            bar.AnchoredPosition = new Vector2(i * 20, 0);
            Frames(host, still);
        }
        Assert.Equal(asks, filter.Asks);
        // A move always hits afresh.
        Frames(host, UiKit.Mouse(151, 150, false));
        // One frame with a moved pointer costs exactly one more query, which also proves that the
        // filter was still reachable during the flat counts above.
        Assert.Equal(asks + 1, filter.Asks);
    }

    [Fact]
    public void MouseClickBubblesFromAChildAndHoverSendsEnterAndExit()
    {
        var (host, _, probe, _) = Scene();
        using var _h = host;
        // Press and release land on the icon, which has no handlers, so the button hears them
        // instead. The release one pixel further on still makes a click, with no drag events in
        // the log.
        Frames(host, UiKit.Mouse(115, 115, false), UiKit.Mouse(115, 115, true), UiKit.Mouse(116, 115, false), UiKit.Mouse(10, 10, false));
        Assert.Equal(new[] { "button:enter:-1", "button:down:-1", "button:up:-1", "button:click:-1", "button:exit:-1" }, probe.Log);
    }

    [Fact]
    public void ReleaseElsewhereOrAfterADragIsNoClick()
    {
        var (host, _, probe, _) = Scene();
        using var _h = host;
        // The release at (10, 10) is off the button, so the press on it must not become a click.
        Frames(host, UiKit.Mouse(150, 150, true), UiKit.Mouse(10, 10, false));
        Assert.DoesNotContain("button:click:-1", probe.Log);
        probe.Log.Clear();
        // The release at 180 is still over the button, so it is the drag of 30 pixels, not the
        // place of release, that rules out the click.
        Frames(host, UiKit.Mouse(150, 150, true), UiKit.Mouse(152, 150, true), UiKit.Mouse(170, 150, true), UiKit.Mouse(180, 150, false));
        // Up must come before end. Exit entries are filtered out, so this test says nothing about
        // them.
        Assert.Equal(new[] { "button:enter:-1", "button:down:-1", "button:begin:-1", "button:drag:-1", "button:drag:-1", "button:up:-1", "button:end:-1" },
            probe.Log.Where(l => !l.Contains("exit")));
    }

    [Fact]
    public void A_debug_window_over_a_button_takes_its_clicks()
    {
        var (host, _, probe, _) = Scene();
        using var _h = host;
        // Button at 100..200 (origin bottom-left); the window covers its left half.
        var shown = true;
        // The window's y counts from the top: 100 pixels down from Height - 200 is the band 100 to
        // 200 counted from the bottom, level with the button. In x it ends at 150, so a pointer at
        // 120 is over the window and one at 180 is not. The delegate is kept in a variable so that
        // the same instance can be removed at the end.
        Action draw = () =>
        {
            if (shown)
                Gui.Window(7, new Rect(0, Screen.Height - 200, 150, 100), _ => Gui.Label("unit"));
        };
        Gui.AddDrawer(draw);
        Frames(host, UiKit.Mouse(400, 400, false), UiKit.Mouse(120, 150, false), UiKit.Mouse(120, 150, true), UiKit.Mouse(120, 150, false));
        Assert.Empty(probe.Log);
        Frames(host, UiKit.Mouse(180, 150, true), UiKit.Mouse(180, 150, false));
        Assert.Contains("button:click:-1", probe.Log);
        probe.Log.Clear();
        // The drawer reads this captured variable on each run, so the window is gone from the next
        // frame on and the same spot at 120 must click the button again.
        shown = false;
        Frames(host, UiKit.Mouse(120, 150, false), UiKit.Mouse(120, 150, true), UiKit.Mouse(120, 150, false));
        Assert.Contains("button:click:-1", probe.Log);
        Gui.RemoveDrawer(draw);
    }

    [Fact]
    public void TouchesAreSeparatePointersByFingerId()
    {
        var (host, _, probe, _) = Scene();
        using var _h = host;
        InputFrame Touch(params Touch[] touches)
        {
            var f = new InputFrame();
            f.Touches.AddRange(touches);
            return f;
        }
        // Finger 3 begins and ends on the button, which makes a click. Finger 4 begins outside and
        // is cancelled over the button, so it enters and exits but gives no down, up or click.
        // Both get an exit in the frame in which they end, because a lifted finger no longer
        // hovers.
        Frames(host,
            Touch(new Touch(3, new Vector2(150, 150), TouchPhase.Began), new Touch(4, new Vector2(10, 10), TouchPhase.Began)),
            Touch(new Touch(3, new Vector2(150, 150), TouchPhase.Ended), new Touch(4, new Vector2(150, 150), TouchPhase.Canceled)));
        Assert.Equal(new[] { "button:enter:3", "button:down:3", "button:up:3", "button:click:3", "button:exit:3", "button:enter:4", "button:exit:4" }, probe.Log);
    }

    [Fact]
    public void TopmostGraphicTakesTheHitAndGroupsCanLetPointersThrough()
    {
        var (host, canvas, probe, _) = Scene();
        using var _h = host;
        var cover = UiKit.Element<Image>(canvas.Transform, "cover", 0, 0, 540, 960);
        cover.Color = Color.Clear; // invisible, still catches the pointer
        Frames(host, UiKit.Mouse(150, 150, true), UiKit.Mouse(150, 150, false));
        // The cover is the later sibling and fills the window, so it is hit first. It is not a
        // child of the button, so nothing bubbles there.
        Assert.Empty(probe.Log);
        Assert.Same(cover.GameObject, EventSystem.Current!.RaycastTop(new Vector2(150, 150)).GameObject);

        var group = cover.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var inside = UiKit.Element<Image>(cover.Transform, "inside", 0, 0, 10, 10);
        // The image has no group of its own yet, so the cover's group decides. Once it has one
        // that ignores parent groups, the lookup stops there and the cover's setting no longer
        // counts.
        Assert.False(CanvasGroup.IsInteractableInHierarchy(inside.GameObject));
        inside.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        Assert.True(CanvasGroup.IsInteractableInHierarchy(inside.GameObject));
        Frames(host, UiKit.Mouse(150, 150, true), UiKit.Mouse(150, 150, false));
        Assert.Contains("button:click:-1", probe.Log);
        // After the release the pointer still rests on the button, which counts as being over an
        // object.
        Assert.True(EventSystem.Current.IsPointerOverGameObject());
    }
}
