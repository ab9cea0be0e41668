/*
 * Draws the tutorial's overlays: a clickable hole over one object, a text box, a looping finger
 * and a hole that follows its target. Each page takes a parameter struct in OnOpen, keeps what it
 * needs later in private fields, and has a BuildTemplate that must fill the fields its methods
 * read. The pages with a hole share TeachPageBuild for the frame and GetCanvasPosByTransform for
 * turning a target into canvas units. The frame is anchored at the bottom-left corner, so that
 * result serves directly as its anchored position, and the dark bands move and resize with it.
 */
using System.Collections;
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The tutorial's dark overlay with a hole around one UI object and a pointing finger. With blocking on,
/// a press and release on the hole (after the click cool-down) reach the object as down, up and click,
/// and the page closes.
/// </summary>
public sealed class UITeachMaskPage : UIPageBase<UITeachMaskPage, UITeachMaskPage.InitParam>
{
    public const string Address = "UI/Pages/UITeachMaskPage";

    /// <summary>
    /// Chooses how OnOpen gets its target: Path searches for it, Pos takes the given object at
    /// once. None does neither, so OnOpen does not lead to Init and touches stay refused.
    /// </summary>
    public enum Type
    {
        None = 0,
        Path = 1,
        Pos = 2,
    }

    public enum Shape
    {
        Rect = 0,
        Circle = 1,
    }

    public struct InitParam
    {
        public Action<UITeachMaskPage>? onOpen;
        public Action? onClose;
        public GameObject? target;
        public Type type;
        public Vector3 position;
        public string? path;
        /// <summary>
        /// When width and height are both zero or less, the hole takes the target's measured size.
        /// Otherwise both are used as given, so 200 and 0 make a hole 200 wide and 0 high.
        /// </summary>
        public float width;
        public float height;
        /// <summary>
        /// Switches the touch area, the finger and the background's click catching together;
        /// bgBlock can switch on the last of these alone.
        /// </summary>
        public bool block;
        public Shape shape;
        /// <summary>
        /// Runs from 0 to 255 and is clamped to that range: 128 gives an opacity of about 0.5, and
        /// 300 counts as 255.
        /// </summary>
        public float alpha;
        public int retryCount;
        public float retryInterval;
        /// <summary>
        /// Unscaled seconds before touches on the hole count, measured from Init and not from the
        /// opening.
        /// </summary>
        public float clickCD;
        public bool bgBlock;
    }

    public RectTransform? maskParent;
    public UITouchListener? fakeButton;
    public UIMask? mask;
    public Image? imgMask;
    /// <summary>The dark background: the bands around the hole, the first one named here.</summary>
    public Image? block;
    public Image[] blockParts = Array.Empty<Image>();
    public GameObject? finger;
    public float circleRadius = 10000f;

    [NonSerializedField] private InitParam param;
    [NonSerializedField] private GameObject? target;
    /// <summary>
    /// The earliest Time.UnscaledTime at which a touch counts; float.MaxValue refuses touches until
    /// Init has run.
    /// </summary>
    [NonSerializedField] private float clickTime = float.MaxValue;
    /// <summary>
    /// True from an accepted press until its release or exit, so a release that began elsewhere
    /// does nothing.
    /// </summary>
    [NonSerializedField] private bool press;

    public override E_UIPageType PageType => E_UIPageType.UI_TeachMask;

    public GameObject? Target => target;

    /// <summary>
    /// Subscribing in OnOpen instead would add the handlers once more each time the same instance
    /// opened.
    /// </summary>
    protected override void OnAwake()
    {
        if (fakeButton == null)
            return;
        fakeButton.OnTouchStart += OnPress;
        fakeButton.OnTouchEnd += OnRelease;
        fakeButton.OnTouchExit += OnExit;
    }

    protected override void OnOpen(InitParam a)
    {
        param = a;
        target = null;
        clickTime = float.MaxValue;
        press = false;
        if (maskParent != null)
        {
            // Parks the frame far to the left with no size, so the hole does not show at an
            // earlier place while the target is being found.
            maskParent.SizeDelta = Vector2.Zero;
            var p = maskParent.Position;
            maskParent.Position = new Vector3(-10000f, p.Y, p.Z);
        }
        finger.SetObjActive(false);
        // The bands are set to catch clicks whatever the caller chose; Init then applies block and
        // bgBlock.
        SetBackground(a.alpha, true);
        switch (a.type)
        {
            case Type.Path:
                // The opening continues in OnFound; CloseSelf is passed as the other outcome, so a
                // failed search does not leave the overlay up.
                StartRoutine(GameObjUitl.FindGameObject(a.path ?? string.Empty, OnFound, CloseSelf, a.retryInterval, a.retryCount));
                break;
            case Type.Pos:
                if (a.target == null)
                    EngineConsole.Error("UITeachMaskPage: a mask of type Pos needs a target");
                target = a.target;
                Init();
                break;
        }
        // For Type.Path this runs before Init, so the hole is not placed yet and Target may still
        // be null.
        a.onOpen?.Invoke(this);
    }

    /// <summary>
    /// Hides the frame until InitLater has waited and Init has measured the target. Init switches
    /// the frame on again, so a path that skipped Init would leave it hidden.
    /// </summary>
    private void OnFound(GameObject found)
    {
        target = found;
        maskParent?.GameObject.SetActive(false);
        StartRoutine(InitLater());
    }

    private IEnumerator InitLater()
    {
        // One short wait lets the target's layout settle before it is measured.
        yield return new WaitForSeconds(0.03f);
        Init();
    }

    /// <summary>
    /// Places and sizes the hole from target and param, then starts the click cool-down. Calling it
    /// again measures the target anew, drops a press in progress and restarts the cool-down.
    /// </summary>
    public void Init()
    {
        if (maskParent == null)
            return;
        maskParent.GameObject.SetActive(true);
        // A world object is measured as a point, so the caller must give a width and height for a
        // hole to open around it.
        var (centre, size) = target == null ? (Vector2.Zero, Vector2.Zero) : GetCanvasPosByTransform(target.Transform, target.Transform is RectTransform);
        maskParent.AnchoredPosition = centre;
        maskParent.SizeDelta = param.width <= 0 && param.height <= 0 ? size : new Vector2(param.width, param.height);
        if (imgMask != null)
            imgMask.CornerRadius = param.shape == Shape.Circle ? circleRadius : 0f;
        // With block off the touch area no longer takes the pointer, so presses on the hole are
        // not forwarded from here.
        if (fakeButton?.Target != null)
            fakeButton.Target.RaycastTarget = param.block;
        SetBackground(param.alpha, param.block || param.bgBlock);
        finger.SetObjActive(param.block);
        press = false;
        // With Init at 10 and a clickCD of 0.5, touches count from 10.5, even while game time is
        // paused.
        clickTime = Time.UnscaledTime + param.clickCD;
    }

    private void SetBackground(float alpha, bool catchClicks)
    {
        foreach (var part in blockParts)
        {
            part.Color = new Color(0f, 0f, 0f, Math.Clamp(alpha, 0f, 255f) / 255f);
            part.RaycastTarget = catchClicks;
        }
    }

    private bool CanTouch => target != null && Time.UnscaledTime >= clickTime;

    /// <summary>
    /// The touch area takes the pointer in the target's place, so each event has to be handed on by
    /// hand.
    /// </summary>
    private void OnPress(PointerEventData e)
    {
        if (!CanTouch)
            return;
        press = true;
        ExecuteEvents.Execute<IPointerDownHandler>(target!, h => h.OnPointerDown(e));
    }

    private void OnRelease(PointerEventData e)
    {
        if (!CanTouch || !press)
            return;
        press = false;
        // A local copy keeps up and click on the same object, even if a handler leads to a change
        // of the field.
        var t = target!;
        ExecuteEvents.Execute<IPointerUpHandler>(t, h => h.OnPointerUp(e));
        ExecuteEvents.Execute<IPointerClickHandler>(t, h => h.OnPointerClick(e));
        // Closing comes last, so the target has handled its click before onClose can run.
        CloseSelf();
    }

    /// <summary>
    /// Leaving the hole cancels the press: a later release finds press false and neither clicks the
    /// target nor closes the page.
    /// </summary>
    private void OnExit(PointerEventData e)
    {
        if (!CanTouch || !press)
            return;
        press = false;
        ExecuteEvents.Execute<IPointerExitHandler>(target!, h => h.OnPointerExit(e));
    }

    /// <summary>Centre and size of a target in canvas units; a world target has no size.</summary>
    public static (Vector2 centre, Vector2 size) GetCanvasPosByTransform(Transform target, bool isUI, Camera? worldCamera = null)
    {
        var canvas = UIModule.Instance?.UICanvas;
        // Turns screen pixels into canvas units: at a factor of 2 the point (540, 960) becomes
        // (270, 480). A missing canvas or a factor of zero or less counts as 1, which avoids a
        // division by zero.
        var scale = canvas == null || canvas.ScaleFactor <= 0f ? 1f : canvas.ScaleFactor;
        if (isUI && target is RectTransform rt)
        {
            var r = RectTransformUtil.GetWorldRect(rt);
            if (canvas != null)
                r = RectUtil.ScreenToCanvasRect(canvas, r);
            // The centre is the minimum corner plus half the size: XMin 100 and Width 200 give
            // 200.
            return (new Vector2(r.XMin + r.Width / 2, r.YMin + r.Height / 2), new Vector2(r.Width, r.Height));
        }
        // Also reached when isUI is true but the transform is not a RectTransform.
        var screen = RectTransformUtility.WorldToScreenPoint(worldCamera ?? Camera.Main, target.Position);
        return (screen / scale, Vector2.Zero);
    }

    protected override void OnShow()
    {
    }

    protected override void OnHide()
    {
    }

    /// <summary>
    /// Gets no reason for the closing, so the caller cannot tell a click on the hole from a failed
    /// search here.
    /// </summary>
    protected override void OnClose() => param.onClose?.Invoke();

    [PageTemplate(Address)]
    private static GameObject BuildTemplate()
    {
        var root = UIBuild.Stretch("UITeachMaskPage", null);
        var frame = TeachPageBuild.HoleFrame(root, out var parts);
        // Hole and FakeButton stretch with the frame, so sizing the frame in Init sizes the
        // picture and the touch area alike.
        var hole = UIBuild.Stretch("Hole", frame);
        var holeImage = UIBuild.Fill(hole, new Color(1f, 0.9f, 0.5f, 0.12f));
        var touch = UIBuild.Stretch("FakeButton", frame);
        UIBuild.Fill(touch, Color.Clear, raycast: true);
        var listener = touch.GameObject.AddComponent<UITouchListener>();
        var finger = TeachPageBuild.Finger(frame);

        var page = root.GameObject.AddComponent<UITeachMaskPage>();
        page.maskParent = frame;
        // Child 0 is the Shade holder, which HoleFrame adds first; a child placed before it would
        // break this lookup.
        page.mask = frame.GetChild(0).GameObject.GetComponent<UIMask>();
        page.imgMask = holeImage;
        page.fakeButton = listener;
        page.blockParts = parts;
        page.block = parts[0];
        page.finger = finger.GameObject;
        return root.GameObject;
    }
}

/// <summary>A tutorial text box at one of its anchor places; closes on a click after its cool-down.</summary>
public sealed class UITeachTipsPage : UIPageBase<UITeachTipsPage, UITeachTipsPage.InitParam>, IPointerClickHandler
{
    public const string Address = "UI/Pages/UITeachTipsPage";

    public struct InitParam
    {
        public string content;
        public int posIdx;
        public bool block;
        public float alpha;
        public float clickCD;
    }

    public Image? bg;
    public RectTransform? panel;
    public Text? content;
    public RectTransform[] panels = Array.Empty<RectTransform>();
    public ScaleMotionButton? btnClose;

    /// <summary>
    /// Unscaled seconds left before a click may close the page; Update goes on lowering it past
    /// zero.
    /// </summary>
    [NonSerializedField] private float clickCD;
    /// <summary>
    /// The text key is kept, not the text, so ShowContent can look it up again in another language.
    /// </summary>
    [NonSerializedField] private string m_key = string.Empty;

    public override E_UIPageType PageType => E_UIPageType.UI_TeachTip;

    private void ShowContent()
    {
        if (content != null)
            content.Content = LanguageUtil.GetText(m_key);
    }

    protected override void OnAwake() => btnClose?.OnClick.AddListener(OnClick);

    protected override void OnOpen(InitParam a)
    {
        m_key = a.content ?? string.Empty;
        ShowContent();
        LanguageFollow.Add(this, ShowContent);
        // With no places the clamp below would get an upper bound of -1, under its lower bound,
        // and throw a less clear error.
        if (panels.Length == 0)
            throw new InvalidOperationException("UITeachTipsPage has no anchor places");
        // With three places an index of 7 means the last one and -1 the first.
        var idx = Math.Clamp(a.posIdx, 0, panels.Length - 1);
        if (panel != null)
        {
            // The anchors are the box's siblings: taking an anchor's placement holds before and after layout.
            var at = panels[idx];
            panel.AnchorMin = at.AnchorMin;
            panel.AnchorMax = at.AnchorMax;
            panel.AnchoredPosition = at.AnchoredPosition;
        }
        if (bg != null)
        {
            // The background fills the screen, so this decides whether clicks beside the box are
            // kept from what lies beneath.
            bg.RaycastTarget = a.block;
            bg.Color = new Color(0f, 0f, 0f, Math.Clamp(a.alpha, 0f, 255f) / 255f);
        }
        clickCD = a.clickCD;
    }

    /// <summary>The anchor place the tip box stands at.</summary>
    public int PlaceIndex => panel == null ? -1 : Array.FindIndex(panels, p => p.AnchorMin == panel.AnchorMin && p.AnchoredPosition == panel.AnchoredPosition);

    /// <summary>
    /// Unscaled time lets the cool-down run out while the game is paused.
    /// </summary>
    protected override void Update() => clickCD -= Time.UnscaledDeltaTime;

    /// <summary>
    /// A click during the cool-down is dropped, not remembered, so the player has to click again.
    /// </summary>
    public void OnClick()
    {
        if (clickCD > 0f)
            return;
        CloseSelf();
    }

    /// <summary>
    /// Clicks on the page and on the button share OnClick, so the cool-down holds for both.
    /// </summary>
    public void OnPointerClick(PointerEventData eventData) => OnClick();

    protected override void OnShow()
    {
    }

    protected override void OnHide()
    {
    }

    protected override void OnClose()
    {
    }

    [PageTemplate(Address)]
    private static GameObject BuildTemplate()
    {
        var root = UIBuild.Stretch("UITeachTipsPage", null);
        var bg = UIBuild.Fill(UIBuild.Stretch("Bg", root), Color.Clear, raycast: true);
        // The order gives posIdx its meaning: 0 is the upper place, 1 the middle, 2 the lower. The
        // places need no size, because OnOpen copies only their anchors and position.
        var anchors = new[]
        {
            UIBuild.Place("Anchor0", root, new Vector2(0.5f, 0.78f), Vector2.Zero, Vector2.Zero),
            UIBuild.Place("Anchor1", root, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero),
            // Low enough to clear a page's middle, high enough to clear its bottom button row.
            UIBuild.Place("Anchor2", root, new Vector2(0.5f, 0.24f), Vector2.Zero, Vector2.Zero),
        };
        // The box's size is set here and stays the same at each place.
        var panel = UIBuild.Place("Panel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 320));
        UIBuild.Fill(panel, UIBuild.Panel, 36f, raycast: true);
        UIBuild.Fill(UIBuild.Band("Edge", panel, 10, top: true), UIBuild.Accent);
        var text = UIBuild.Label(UIBuild.Stretch("Content", panel, 50, 90, 50, 40), string.Empty, 46f, UIBuild.Ink);
        text.Wrap = true;
        var close = UIBuild.Place("BtnClose", panel, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(260, 80));
        var button = UIBuild.Button(close, UIBuild.AccentBlue, string.Empty, 0);
        UIBuild.LocalLabel(UIBuild.Stretch("Label", close), LanguageHelper.UI_Btn_Confirm, 40f, UIBuild.Ink);

        var page = root.GameObject.AddComponent<UITeachTipsPage>();
        page.bg = bg;
        page.panel = panel;
        page.content = text;
        page.panels = anchors;
        page.btnClose = button;
        return root.GameObject;
    }
}

/// <summary>A finger that slides from one world point to another, again and again, until asked to stop.</summary>
public sealed class UITeachFingerMovePage : UIPageBase<UITeachFingerMovePage, UITeachFingerMovePage.MoveArgs>
{
    public const string Address = "UI/Pages/UITeachFingerMovePage";

    public struct MoveArgs
    {
        /// <summary>
        /// Null keeps the finger moving until something else closes the page. The condition is
        /// asked between passes, so with a duration of 2 the page may close up to 2 seconds after
        /// it turns true.
        /// </summary>
        public Func<bool>? closeCondition;
        public Action? onClose;
        public Vector3 worldStartPos;
        public Vector3 worldEndPos;
        public float duration;
        /// <summary>
        /// The page takes ownership: OnClose destroys this transform's GameObject, so an object
        /// that must outlive the page does not belong here.
        /// </summary>
        public Transform? target;
        public float width;
        public float height;
        public float alpha;
    }

    public RectTransform? finger;
    public RectTransform? maskParent;
    public Image? block;
    public Image[] blockParts = Array.Empty<Image>();

    [NonSerializedField] private MoveArgs moveArgs;
    [NonSerializedField] private Transform? target;
    [NonSerializedField] private Routine? moveRoutine;
    [NonSerializedField] private Camera? cam;

    protected override void OnOpen(MoveArgs a)
    {
        moveArgs = a;
        target = a.target;
        // Fetched once; if there is no main camera at opening, Update does not follow the target.
        cam = Camera.Main;
        TeachPageBuild.PlaceFrame(maskParent, target, a.width, a.height, cam);
        TeachPageBuild.SetShade(blockParts, a.alpha);
        MoveFinger(a);
    }

    /// <summary>
    /// Can be called on an open page to change the path. The old loop is stopped first, or two
    /// loops would write the finger's position in turn. The new closeCondition and onClose take
    /// effect, while target, hole size and alpha are applied by OnOpen alone.
    /// </summary>
    public void MoveFinger(MoveArgs a)
    {
        moveArgs = a;
        if (moveRoutine != null)
            StopRoutine(moveRoutine);
        moveRoutine = StartRoutine(MoveLoop(a));
    }

    private IEnumerator MoveLoop(MoveArgs a)
    {
        while (a.closeCondition == null || !a.closeCondition())
        {
            // Both ends are worked out anew for each pass, so a camera move shows from the next
            // pass, not midway.
            var parent = finger?.Parent as RectTransform;
            var start = UIUtils.WorldPos2UIPos(a.worldStartPos, parent);
            var end = UIUtils.WorldPos2UIPos(a.worldEndPos, parent);
            if (finger != null)
                finger.AnchoredPosition = start;
            var elapsed = 0f;
            while (elapsed < a.duration)
            {
                yield return null;
                // This is scaled time, unlike the click cool-downs, so the finger stands still
                // while the game is paused.
                elapsed += Time.DeltaTime;
                // From x 100 to x 300 with a duration of 2, the fraction after 0.5 seconds is 0.25
                // and x is 150. The clamp keeps a long last frame from overshooting the end.
                if (finger != null)
                    finger.AnchoredPosition = start + (end - start) * Math.Clamp(a.duration <= 0f ? 1f : elapsed / a.duration, 0f, 1f);
            }
            if (finger != null)
                finger.AnchoredPosition = end;
            // A zero-length move still gives the frame loop a turn.
            if (a.duration <= 0f)
                yield return null;
        }
        CloseSelf();
    }

    protected override void Update()
    {
        // Only the centre follows the target; the size PlaceFrame gave the hole stays, even if the
        // target changes size.
        if (cam != null && target != null && maskParent != null)
            maskParent.AnchoredPosition = UITeachMaskPage.GetCanvasPosByTransform(target, target is RectTransform, cam).centre;
    }

    protected override void OnShow()
    {
    }

    protected override void OnHide()
    {
    }

    protected override void OnClose()
    {
        // The loop must stop before the callback, so it cannot go on moving the finger of a closed
        // page.
        if (moveRoutine != null)
            StopRoutine(moveRoutine);
        moveRoutine = null;
        // Runs before the target is destroyed, so the callback can still use it.
        moveArgs.onClose?.Invoke();
        // The target may already have been destroyed elsewhere, hence the check that it is alive.
        if (target != null && EngineObject.IsAlive(target.GameObject))
            EngineObject.Destroy(target.GameObject);
        target = null;
    }

    [PageTemplate(Address)]
    private static GameObject BuildTemplate()
    {
        var root = UIBuild.Stretch("UITeachFingerMovePage", null);
        var frame = TeachPageBuild.HoleFrame(root, out var parts);
        // With point off no TeachFinger is added, which leaves the finger's place to MoveLoop.
        var finger = TeachPageBuild.Finger(root, point: false);
        // MoveLoop's anchored positions thus count from the parent's bottom-left corner.
        finger.AnchorMin = finger.AnchorMax = Vector2.Zero;
        var page = root.GameObject.AddComponent<UITeachFingerMovePage>();
        page.maskParent = frame;
        page.blockParts = parts;
        page.block = parts[0];
        page.finger = finger;
        return root.GameObject;
    }
}

/// <summary>A dark overlay whose hole follows a target, without any click of its own.</summary>
public sealed class UITeachMaskFocusPage : UIPageBase<UITeachMaskFocusPage, UITeachMaskFocusPage.FocusArgs>
{
    public const string Address = "UI/Pages/UITeachMaskFocusPage";

    public struct FocusArgs
    {
        public Action? onClose;
        /// <summary>
        /// Stays the caller's: unlike UITeachFingerMovePage, this page does not destroy it on
        /// closing.
        /// </summary>
        public Transform? target;
        public float width;
        public float height;
        public float alpha;
    }

    public RectTransform? maskParent;
    public Image? block;
    public Image[] blockParts = Array.Empty<Image>();

    [NonSerializedField] private Transform? target;
    [NonSerializedField] private Camera? cam;
    [NonSerializedField] private FocusArgs focusArgs;

    protected override void OnOpen(FocusArgs a)
    {
        focusArgs = a;
        target = a.target;
        cam = Camera.Main;
        // Sets the size once for the whole opening; Update afterwards changes just the position.
        TeachPageBuild.PlaceFrame(maskParent, target, a.width, a.height, cam);
        TeachPageBuild.SetShade(blockParts, a.alpha);
    }

    protected override void Update()
    {
        // Without a camera at opening the hole stays where PlaceFrame put it, even for a UI
        // target.
        if (cam != null && target != null && maskParent != null)
            maskParent.AnchoredPosition = UITeachMaskPage.GetCanvasPosByTransform(target, target is RectTransform, cam).centre;
    }

    protected override void OnShow()
    {
    }

    protected override void OnHide()
    {
    }

    protected override void OnClose() => focusArgs.onClose?.Invoke();

    [PageTemplate(Address)]
    private static GameObject BuildTemplate()
    {
        var root = UIBuild.Stretch("UITeachMaskFocusPage", null);
        var frame = TeachPageBuild.HoleFrame(root, out var parts);
        var page = root.GameObject.AddComponent<UITeachMaskFocusPage>();
        page.maskParent = frame;
        page.blockParts = parts;
        page.block = parts[0];
        return root.GameObject;
    }
}

/// <summary>Shared pieces of the overlay templates.</summary>
internal static class TeachPageBuild
{
    /// <summary>
    /// Band thickness in canvas units. It must exceed the longer side of the screen, or a hole near
    /// one edge would leave the opposite side uncovered.
    /// </summary>
    private const float Far = 6000f;

    /// <summary>A frame anchored at the bottom-left corner, with four dark bands around it that cover the rest of the screen.</summary>
    public static RectTransform HoleFrame(RectTransform root, out Image[] bands)
    {
        // Starts with no size; the page that owns the frame places and sizes it on opening.
        var frame = UIBuild.Place("MaskParent", root, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // The bands sit under their own holder, so the hole filter on it never vetoes the touch area.
        var holder = UIBuild.Stretch("Shade", frame);
        holder.GameObject.AddComponent<UIMask>();
        var shade = new Color(0f, 0f, 0f, 0.5f);
        // The pivot lies on the edge that touches the hole and the offset is zero, so a band grows
        // outward and keeps to that edge when the frame moves or changes size.
        RectTransform Band(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size)
        {
            var rt = new GameObject(name, holder, rect: true).RectTransform!;
            rt.AnchorMin = anchorMin;
            rt.AnchorMax = anchorMax;
            rt.Pivot = pivot;
            rt.SizeDelta = size;
            rt.AnchoredPosition = Vector2.Zero;
            return rt;
        }
        // Left and right bands run the full height; top and bottom fill the gap over and under the hole.
        var left = Band("ShadeLeft", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(Far, 2 * Far));
        var right = Band("ShadeRight", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(Far, 2 * Far));
        // The anchors span the frame's width and the size adds 0 to it, so over a hole 200 wide
        // this band is 200 wide and 6000 high.
        var top = Band("ShadeTop", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0), new Vector2(0, Far));
        var bottom = Band("ShadeBottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, Far));
        // The page templates store the first entry as block, so changing this order changes which
        // band that field holds.
        bands = new[] { top, bottom, left, right }.Select(b => UIBuild.Fill(b, shade, raycast: true)).ToArray();
        return frame;
    }

    /// <summary>
    /// The finger; one that points (a child of a hole frame) keeps beside the hole with its tip on it,
    /// the others stand where their page puts them.
    /// </summary>
    public static RectTransform Finger(RectTransform parent, bool point = true)
    {
        // Hangs from its top edge, 24 units below the bottom edge of the parent.
        var finger = UIBuild.Place("Finger", parent, new Vector2(0.5f, 0f), new Vector2(0, -24), new Vector2(90, 90), new Vector2(0.5f, 1f));
        UIBuild.Fill(finger, UIBuild.Accent, 45f);
        var tip = UIBuild.Place("Tip", finger, new Vector2(0f, 1f), Vector2.Zero, new Vector2(36, 36));
        UIBuild.Fill(tip, UIBuild.Ink, 18f);
        if (point)
            finger.GameObject.AddComponent<TeachFinger>().tip = tip;
        return finger;
    }

    public static void PlaceFrame(RectTransform? frame, Transform? target, float width, float height, Camera? cam)
    {
        if (frame == null)
            return;
        if (target == null)
        {
            // With no target the frame keeps its position, and negative sizes are raised to 0: -5
            // by 80 becomes 0 by 80.
            frame.SizeDelta = new Vector2(Math.Max(width, 0f), Math.Max(height, 0f));
            return;
        }
        var (centre, size) = UITeachMaskPage.GetCanvasPosByTransform(target, target is RectTransform, cam);
        frame.AnchoredPosition = centre;
        // The measured size is used when neither width nor height is positive, the same rule as in
        // UITeachMaskPage.Init.
        frame.SizeDelta = width <= 0 && height <= 0 ? size : new Vector2(width, height);
    }

    /// <summary>
    /// Changes the colour alone. Unlike SetBackground in UITeachMaskPage it leaves click catching
    /// as HoleFrame set it, which is on, so these overlays take clicks on the bands at any alpha.
    /// </summary>
    public static void SetShade(Image[] parts, float alpha)
    {
        foreach (var part in parts)
            part.Color = new Color(0f, 0f, 0f, Math.Clamp(alpha, 0f, 255f) / 255f);
    }
}
