/*
 * Puts up three debug pages in place of a rewarded ad, an interstitial and a share, so that flows
 * depending on them can be tested. RegisterTemplates stores a builder per address; each builder
 * makes the object tree and fills the page's public fields, which OnAwake then reads to hook up
 * its clicks. On opening, a page raises itself over the input blockers and translates its button
 * labels. The reward and share pages also start a shared countdown, and their outcome leaves only
 * as a ChannelEvent through LumraEventSystem, while the interstitial page just closes.
 */
using System.Collections;
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// Stand-in for a rewarded video on the debug platform: counts down three seconds and reports success,
/// unless the tester answers first with its Success or Fail button.
/// </summary>
public sealed class UIDebugRewardAdPage : UIPageBase<UIDebugRewardAdPage>
{
    /// <summary>
    /// Countdown fills {0} with the seconds left, so the text must keep that placeholder for the
    /// number to show.
    /// </summary>
    public const string TipsFormat = "Debug RewardAd Playing\nAuto Success After {0}s";

    public Text? textTips;
    public Button? btnSuccess;
    public Button? btnFail;
    /// <summary>
    /// Set while the countdown runs and null once it has finished or the page has been hidden, so
    /// OnHide has a handle to stop only when there is something left to stop.
    /// </summary>
    [NonSerializedField] private Routine? m_countdown;

    /// <summary>
    /// The buttons must be assigned before this runs: a null button is skipped without a message
    /// and its clicks would then do nothing.
    /// </summary>
    protected override void OnAwake()
    {
        btnSuccess?.OnClick.AddListener(OnClickSuccess);
        btnFail?.OnClick.AddListener(OnClickFail);
    }

    protected override void OnOpen()
    {
        DebugChannelPages.RaiseAboveBlockers(this);
        DebugChannelPages.Label(btnSuccess, "Debug_Btn_Success");
        DebugChannelPages.Label(btnFail, "Debug_Btn_Fail");
        m_countdown = StartRoutine(DebugChannelPages.Countdown(textTips, TipsFormat, () =>
        {
            // The routine is at its last step here. Clearing the handle first keeps OnHide, which
            // the closing leads to, from stopping the routine that is still executing this
            // callback.
            m_countdown = null;
            CloseSelf();
            LumraEventSystem.Emit(ChannelEvent.ShowDebugRewardAdSuccess);
        }));
    }

    public void OnClickSuccess()
    {
        // The close is requested before the event goes out, so a listener that opens another page
        // or resumes the game does so after this page has been told to go.
        CloseSelf();
        LumraEventSystem.Emit(ChannelEvent.ShowDebugRewardAdSuccess);
    }

    public void OnClickFail()
    {
        CloseSelf();
        LumraEventSystem.Emit(ChannelEvent.ShowDebugRewardAdFail);
    }

    protected override void OnShow()
    {
    }

    // A page closed by a button reports nothing more.
    protected override void OnHide()
    {
        // Without this stop, a tester who pressed Fail after one second would still get a success
        // report two seconds later.
        StopRoutine(m_countdown);
        m_countdown = null;
    }

    protected override void OnClose()
    {
    }
}

/// <summary>Stand-in for an interstitial on the debug platform: stays until the tester closes it.</summary>
public sealed class UIDebugInsertAdPage : UIPageBase<UIDebugInsertAdPage>
{
    public Button? btnClose;

    /// <summary>
    /// Closing is the whole outcome here and no event is emitted. UIModule.Instance is read at the
    /// moment of the click, and without an instance the click does nothing.
    /// </summary>
    protected override void OnAwake()
        => btnClose?.OnClick.AddListener(() => UIModule.Instance?.ClosePage(uiPageType, false));

    protected override void OnOpen()
    {
        DebugChannelPages.RaiseAboveBlockers(this);
        DebugChannelPages.Label(btnClose, "Debug_Btn_Close");
    }

    protected override void OnShow()
    {
    }

    protected override void OnHide()
    {
    }

    protected override void OnClose()
    {
    }
}

/// <summary>Stand-in for a share on the debug platform: counts down three seconds and reports success, or reports from its buttons.</summary>
public sealed class UIDebugSharePage : UIPageBase<UIDebugSharePage>
{
    public const string TipsFormat = "Debug Sharing\nAuto Success After {0}s";

    public UITweenButton? btnSuccess;
    public UITweenButton? btnFail;
    public Text? textTips;
    /// <summary>
    /// Follows the same rule as on the reward page: non-null only while a countdown is pending.
    /// </summary>
    [NonSerializedField] private Routine? m_countdown;

    protected override void OnAwake()
    {
        // Success leaves the page open; its countdown reports again at the end, which the share adapter ignores.
        btnSuccess?.onClick.AddListener(() => LumraEventSystem.Emit(ChannelEvent.DebugShareSuccess));
        btnFail?.onClick.AddListener(() =>
        {
            // Unlike the success button, this one closes the page, so OnHide ends the countdown
            // and no success follows the reported failure.
            CloseSelf();
            LumraEventSystem.Emit(ChannelEvent.DebugShareFail);
        });
    }

    protected override void OnOpen()
    {
        DebugChannelPages.RaiseAboveBlockers(this);
        DebugChannelPages.Label(btnSuccess, "Debug_Btn_Success");
        DebugChannelPages.Label(btnFail, "Debug_Btn_Fail");
        m_countdown = StartRoutine(DebugChannelPages.Countdown(textTips, TipsFormat, () =>
        {
            // Cleared before CloseSelf so that OnHide does not stop the routine from inside its
            // own final callback.
            m_countdown = null;
            CloseSelf();
            LumraEventSystem.Emit(ChannelEvent.DebugShareSuccess);
        }));
    }

    protected override void OnShow()
    {
    }

    protected override void OnHide()
    {
        StopRoutine(m_countdown);
        m_countdown = null;
    }

    protected override void OnClose()
    {
    }
}

/// <summary>Templates and shared pieces of the debug channel pages.</summary>
public static class DebugChannelPages
{
    public const string RewardAdAddress = "UI/Pages/UIDebugRewardAdPage";
    public const string InsertAdAddress = "UI/Pages/UIDebugInsertAdPage";
    public const string ShareAddress = "UI/Pages/UIDebugSharePage";

    private static readonly Color Backdrop = new(0.05f, 0.05f, 0.08f, 0.92f);
    private static readonly Color SuccessColor = new(0.2f, 0.62f, 0.3f, 1f);
    private static readonly Color FailColor = new(0.75f, 0.22f, 0.2f, 1f);
    private static readonly Color CloseColor = new(0.35f, 0.38f, 0.45f, 1f);

    public static void RegisterTemplates()
    {
        Register(RewardAdAddress, BuildRewardAdPage);
        Register(InsertAdAddress, BuildInsertAdPage);
        Register(ShareAddress, BuildSharePage);
    }

    /// <summary>
    /// The first builder at an address stays. Calling RegisterTemplates twice therefore changes
    /// nothing, and a template registered earlier under the same address is kept.
    /// </summary>
    private static void Register(string address, Func<GameObject> build)
    {
        if (!TemplateRegistry.Contains(address))
            TemplateRegistry.Register(address, build);
    }

    /// <summary>Counts cd = 3, 2, 1 on engine time (a World pause does not stop it), then calls done.</summary>
    public static IEnumerator Countdown(Text? text, string format, Action done)
    {
        // The text is written before each wait: "3" shows at once, "2" after one second, "1" after
        // two, and done runs after the third. A null text only skips the display; the timing stays
        // the same.
        for (var cd = 3; cd > 0; cd--)
        {
            if (text != null)
                text.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, cd);
            yield return new WaitForSeconds(1f);
        }
        // Reached only when the loop has run out. A routine stopped earlier is not resumed, so its
        // done callback does not run.
        done();
    }

    /// <summary>
    /// An advertisement shows over everything: the page moves to the top of the UI root, above the input
    /// blockers that the advertisement itself holds, so its buttons can still be pressed.
    /// </summary>
    public static void RaiseAboveBlockers(UIPage page)
    {
        // Without a UI module or canvas the page stays under its present parent and keeps its
        // order.
        var canvas = UIModule.Instance?.UICanvas;
        if (canvas == null)
            return;
        var rt = page.RectTransform;
        // Reparenting comes first, because both the stretch and the sibling order are relative to
        // the new parent. Stretch then resets the rectangle to cover the whole canvas.
        rt.SetParent(canvas.Transform, false);
        Stretch(rt);
        rt.SetAsLastSibling();
    }

    /// <summary>
    /// Takes a Component so that it serves Button and UITweenButton alike. It writes to the Text
    /// found among the button's children and does nothing if the button or its text is missing. The
    /// pages call it on opening, so the label follows the language in use then.
    /// </summary>
    public static void Label(Component? button, string key)
    {
        var text = button?.GetComponentInChildren<Text>();
        if (text != null)
            text.Content = LanguageUtil.GetText(key);
    }

    private static GameObject BuildRewardAdPage()
    {
        var root = Panel("UIDebugRewardAdPage");
        var tips = Label(root.Transform, "textTips", new Vector2(0, 200), new Vector2(900, 300));
        // Centres at -230 and 230 with a width of 380 put the buttons at -420 to -40 and 40 to
        // 420, which leaves a gap of 80 between them.
        var success = MakeButton(root.Transform, "btnSuccess", new Vector2(-230, -300), SuccessColor);
        var fail = MakeButton(root.Transform, "btnFail", new Vector2(230, -300), FailColor);
        var page = root.AddComponent<UIDebugRewardAdPage>();
        page.textTips = tips;
        page.btnSuccess = success;
        page.btnFail = fail;
        return root;
    }

    private static GameObject BuildInsertAdPage()
    {
        var root = Panel("UIDebugInsertAdPage");
        var title = Label(root.Transform, "textTitle", new Vector2(0, 200), new Vector2(900, 200));
        // The title is looked up once, while the page is being built; the close button's label is
        // looked up on each opening.
        title.Content = LanguageUtil.GetText("Debug_InsertAd_Title");
        var close = MakeButton(root.Transform, "btnClose", new Vector2(0, -300), CloseColor);
        root.AddComponent<UIDebugInsertAdPage>().btnClose = close;
        return root;
    }

    private static GameObject BuildSharePage()
    {
        var root = Panel("UIDebugSharePage");
        var tips = Label(root.Transform, "textTips", new Vector2(0, 200), new Vector2(900, 300));
        var success = MakeTweenButton(root.Transform, "btnSuccess", new Vector2(-230, -300), SuccessColor);
        var fail = MakeTweenButton(root.Transform, "btnFail", new Vector2(230, -300), FailColor);
        var page = root.AddComponent<UIDebugSharePage>();
        page.textTips = tips;
        page.btnSuccess = success;
        page.btnFail = fail;
        return root;
    }

    // Full screen and opaque enough to hide the game, as the video would; it takes every pointer.
    private static GameObject Panel(string name)
    {
        var go = new GameObject(name, null, rect: true);
        Stretch(go.RectTransform!);
        go.AddComponent<Image>().Color = Backdrop;
        return go;
    }

    /// <summary>
    /// Makes a centred text that ignores pointers. The button builders lay it over the whole button
    /// face, where a text that took pointers would get in the way of the press.
    /// </summary>
    private static Text Label(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent, rect: true);
        Centre(go.RectTransform!, position, size);
        var text = go.AddComponent<Text>();
        text.FontSize = 56f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
        return text;
    }

    private static Button MakeButton(Transform parent, string name, Vector2 position, Color color)
    {
        var go = new GameObject(name, parent, rect: true);
        Centre(go.RectTransform!, position, new Vector2(380, 150));
        var image = go.AddComponent<Image>();
        image.Color = color;
        var button = go.AddComponent<Button>();
        // The button sets its graphic's colour by state, so the colours live on the button.
        button.NormalColor = color;
        // Hover brightens each channel by 15 percent, capped at 1: the success green (0.2, 0.62,
        // 0.3) becomes (0.23, 0.713, 0.345). Pressing scales by 0.75 instead, giving (0.15, 0.465,
        // 0.225). Both states are fully opaque.
        button.HighlightedColor = new Color(Math.Min(1f, color.R * 1.15f), Math.Min(1f, color.G * 1.15f), Math.Min(1f, color.B * 1.15f), 1f);
        button.PressedColor = new Color(color.R * 0.75f, color.G * 0.75f, color.B * 0.75f, 1f);
        button.TargetGraphic = image;
        var label = Label(go.Transform, "Text", Vector2.Zero, new Vector2(380, 150));
        label.FontSize = 52f;
        return button;
    }

    // Pressed, the button shrinks a little and springs back on release.
    private static UITweenButton MakeTweenButton(Transform parent, string name, Vector2 position, Color color)
    {
        var go = new GameObject(name, parent, rect: true);
        Centre(go.RectTransform!, position, new Vector2(380, 150));
        go.AddComponent<Image>().Color = color;
        var tween = go.AddComponent<TweenPlayer>();
        // The two keys run from full size at 0 to a scale of 0.92 at 0.08, so a 380 by 150 button
        // shrinks to about 350 by 138 without moving.
        tween.Keys.Add(new TweenKey(0f, Vector2.Zero, Vector3.One));
        tween.Keys.Add(new TweenKey(0.08f, Vector2.Zero, new Vector3(0.92f, 0.92f, 1f)));
        var button = go.AddComponent<UITweenButton>();
        button.tweenPlayer = tween;
        var label = Label(go.Transform, "Text", Vector2.Zero, new Vector2(380, 150));
        label.FontSize = 52f;
        return button;
    }

    /// <summary>
    /// With the anchors on the parent's corners, SizeDelta is the difference from the parent's
    /// size, so zero means exactly as large as the parent, also after a resize.
    /// </summary>
    private static void Stretch(RectTransform rt)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = Vector2.Zero;
    }

    /// <summary>
    /// Both anchors meet in the parent's middle, so here SizeDelta is the real size and position is
    /// the offset from that middle, with positive y upwards.
    /// </summary>
    private static void Centre(RectTransform rt, Vector2 position, Vector2 size)
    {
        rt.AnchorMin = new Vector2(0.5f, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
    }
}
