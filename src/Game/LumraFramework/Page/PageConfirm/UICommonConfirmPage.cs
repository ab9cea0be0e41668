using System.Numerics;
using Lumra.Engine;
using Lumra.GameMode;

namespace Lumra;

/// <summary>The common confirm dialog: a title, a text, a confirm button (when there is a confirm action)
/// and a cancel button (when it has a text).</summary>
public sealed class UICommonConfirmPage : UIPageBase<UICommonConfirmPage, UICommonConfirmPage.InitParam>
{
    public const string Address = "UI/Pages/UICommonConfirmPage";
    private const float ButtonGap = 300f;

    public struct InitParam
    {
        public string title;
        public string text;
        public Action? onConfirm;
        public Action? onCancel;
        public string textConfirm;
        public string textCancel;
        public bool adConfirm;
    }

    public Text? titleTxt;
    public Text? contentTxt;
    public Text? confirmText;
    public Text? cancelText;
    public GameObject? btnConfirm;
    public GameObject? btnCancel;
    public GameObject? tagAd;
    [NonSerializedField] private Action? _onConfirm;
    [NonSerializedField] private Action? _onCancel;
    [NonSerializedField] private Action<E_GameModeType, E_GameModeType>? m_onModeChange;

    public override E_UIPageType PageType => E_UIPageType.UI_CommonConfirmPage;

    protected override void OnAwake()
    {
        btnConfirm?.GetComponent<ScaleMotionButton>()?.OnClick.AddListener(OnClickConfirm);
        btnCancel?.GetComponent<ScaleMotionButton>()?.OnClick.AddListener(OnClickCancel);
    }

    protected override void OnOpen(InitParam args)
    {
        _onConfirm = args.onConfirm;
        _onCancel = args.onCancel;
        SetText(titleTxt, args.title);
        SetText(contentTxt, args.text);
        SetText(confirmText, args.textConfirm);
        SetText(cancelText, args.textCancel);
        btnConfirm.SetObjActive(args.onConfirm != null);
        btnCancel.SetObjActive(!string.IsNullOrEmpty(args.textCancel));
        tagAd.SetObjActive(args.adConfirm);
        ArrangeButtons();
        // A match must not play on under a question; the dialog may also be carried into a match.
        LumraEventSystem.On(EventDefine.Frame.ChangeGameMode, m_onModeChange ??= (mode, _) => HoldMatch(mode));
        HoldMatch(World.Current?.CurGameMode is GameMode_GamePlay ? E_GameModeType.GamePlay : E_GameModeType.None);
    }

    private void HoldMatch(E_GameModeType mode)
    {
        if (mode == E_GameModeType.GamePlay)
            World.Current?.Pause(this);
        else
            World.Current?.Resume(this);
    }

    private void ReleaseMatch()
    {
        if (m_onModeChange != null)
            LumraEventSystem.Off(EventDefine.Frame.ChangeGameMode, m_onModeChange);
        World.Current?.Resume(this);
    }

    // A lone button sits in the middle; two sit side by side, cancel on the left.
    private void ArrangeButtons()
    {
        var confirm = btnConfirm != null && btnConfirm.ActiveSelf ? btnConfirm.RectTransform : null;
        var cancel = btnCancel != null && btnCancel.ActiveSelf ? btnCancel.RectTransform : null;
        var both = confirm != null && cancel != null;
        if (confirm != null)
            confirm.AnchoredPosition = new Vector2(both ? ButtonGap / 2 + 60 : 0, confirm.AnchoredPosition.Y);
        if (cancel != null)
            cancel.AnchoredPosition = new Vector2(both ? -ButtonGap / 2 - 60 : 0, cancel.AnchoredPosition.Y);
    }

    private static void SetText(Text? text, string? value)
    {
        if (text != null)
            text.Content = value ?? string.Empty;
    }

    protected override void OnShow()
    {
    }

    protected override void OnHide()
    {
    }

    protected override void OnClose() => ReleaseMatch();

    protected override void OnDestroy()
    {
        ReleaseMatch();
        base.OnDestroy();
    }

    public void OnClickConfirm()
    {
        UIModule.Instance?.ClosePage(this);
        _onConfirm?.Invoke();
        _onConfirm = null;
    }

    public void OnClickCancel()
    {
        UIModule.Instance?.ClosePage(this);
        _onCancel?.Invoke();
        _onConfirm = null;
        _onCancel = null;
    }

    [PageTemplate(Address)]
    private static GameObject BuildTemplate()
    {
        var root = UIBuild.Stretch("UICommonConfirmPage", null);
        // The dim backdrop takes every press; a press on it closes the dialog. It is the panel's
        // sibling, not its parent, since a click goes up the parents to the first handler.
        var backdrop = UIBuild.Stretch("Backdrop", root);
        UIBuild.Fill(backdrop, new Color(0f, 0f, 0.02f, 0.6f), raycast: true);
        backdrop.GameObject.AddComponent<BlockClickClose>();

        var panel = UIBuild.Place("Panel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 640));
        // The panel catches its own presses so they do not reach the backdrop.
        UIBuild.Fill(panel, UIBuild.Panel, 40f, raycast: true);
        var band = UIBuild.Band("TitleBand", panel, 130, top: true);
        UIBuild.Fill(band, UIBuild.PanelLight, 40f);
        // Only the panel's top corners are round: the band's lower half is square.
        UIBuild.Fill(UIBuild.Band("TitleBase", band, 50, top: false), UIBuild.PanelLight);
        var title = UIBuild.Label(UIBuild.Stretch("Title", band), string.Empty, 60f, UIBuild.Accent);
        var content = UIBuild.Label(UIBuild.Stretch("Content", panel, 70, 200, 70, 160), string.Empty, 46f, UIBuild.Ink);
        content.Wrap = true;

        var confirm = UIBuild.Place("BtnConfirm", panel, new Vector2(0.5f, 0f), new Vector2(210, 110), new Vector2(340, 130));
        UIBuild.Button(confirm, new Color(0.2f, 0.62f, 0.3f, 1f), string.Empty, 0);
        var confirmLabel = UIBuild.Label(UIBuild.Stretch("Label", confirm), string.Empty, 50f, UIBuild.Ink);
        var ad = UIBuild.Place("TagAd", confirm, new Vector2(1f, 1f), new Vector2(-18, -12), new Vector2(92, 52), new Vector2(1f, 1f));
        UIBuild.Fill(ad, UIBuild.Accent, 16f);
        UIBuild.Label(UIBuild.Stretch("Text", ad), "AD", 34f, UIBuild.Night);

        var cancel = UIBuild.Place("BtnCancel", panel, new Vector2(0.5f, 0f), new Vector2(-210, 110), new Vector2(340, 130));
        UIBuild.Button(cancel, new Color(0.36f, 0.39f, 0.48f, 1f), string.Empty, 0);
        var cancelLabel = UIBuild.Label(UIBuild.Stretch("Label", cancel), string.Empty, 50f, UIBuild.Ink);

        var page = root.GameObject.AddComponent<UICommonConfirmPage>();
        page.titleTxt = title;
        page.contentTxt = content;
        page.confirmText = confirmLabel;
        page.cancelText = cancelLabel;
        page.btnConfirm = confirm.GameObject;
        page.btnCancel = cancel.GameObject;
        page.tagAd = ad.GameObject;
        return root.GameObject;
    }
}

/// <summary>A backdrop that closes the page it belongs to when it is clicked.</summary>
public sealed class BlockClickClose : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => GetComponentInParent<UIPage>()?.CloseSelf();
}
