using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>The empty start page; what it shows comes from the components placed on it.</summary>
public class MenuPage : UIPageBase<MenuPage>
{
    public override E_UIPageType PageType => E_UIPageType.UI_StartPage;

    protected override void OnOpen()
    {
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

/// <summary>The top bar of the main menu.</summary>
public class UIMainTopMenuPage : UIPageBase<UIMainTopMenuPage>
{
    public override E_UIPageType PageType => E_UIPageType.UI_MainTopMenu;

    protected override void OnOpen()
    {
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

/// <summary>Opens the settings page when its button is tapped.</summary>
public class OpenSettingButton : Behaviour
{
    protected override void Start()
    {
        var button = GetComponent<ScaleMotionButton>();
        if (button != null)
            button.OnClick.AddListener(Open);
    }

    // The button plays its own click.
    private static void Open()
    {
        UIModule.Instance?.OpenPage(UISettingPage.uiPageType, true).Forget();
    }
}

/// <summary>The bottom tab bar page: each tab opens its page, closing the previous tab's.</summary>
public class UIMainBottomMenuPage : UIPageBase<UIMainBottomMenuPage>
{
    public BottomMenu? bottomMenu;
    public List<string> pagePaths = new();
    public string curPage = string.Empty;
    private Action<int>? m_onSelect;

    public override E_UIPageType PageType => E_UIPageType.UI_MainBottomMenu;

    protected override void OnOpen()
    {
        bottomMenu ??= GetComponentInChildren<BottomMenu>();
        if (bottomMenu == null)
            return;
        bottomMenu.OnSelect -= m_onSelect;
        bottomMenu.OnSelect += m_onSelect ??= OnSelect;
        bottomMenu.ResetButton();
    }

    public void OnSelect(int index)
    {
        var name = index >= 0 && index < pagePaths.Count ? pagePaths[index] : null;
        if (string.IsNullOrEmpty(name))
            return;
        var ui = UIModule.Instance;
        if (!string.IsNullOrEmpty(curPage))
            ui?.ClosePage(curPage, false);
        curPage = name;
        ui?.OpenPage(name, true).Forget();
    }

    protected override void OnShow()
    {
    }

    protected override void OnHide()
    {
        if (!string.IsNullOrEmpty(curPage))
            UIModule.Instance?.ClosePage(curPage, true);
    }

    protected override void OnClose()
    {
        if (bottomMenu != null && m_onSelect != null)
            bottomMenu.OnSelect -= m_onSelect;
    }
}

/// <summary>
/// The tab bar. Children come in pairs per tab: the selected look, then the unselected look.
/// A tap on a tab swaps the looks and tweens the widths of the shown children. The widths scale so
/// the tabs fill the bar whatever the window's shape.
/// </summary>
public class BottomMenu : Behaviour
{
    public float time = 0.5f;
    public float on = 320f;
    public float off = 256f;
    public float[] m_startX = Array.Empty<float>();
    public int m_index = -1;
    public int defaultIdx = 2;
    private TweenHandle m_tween;
    private float m_fit = 1f;
    private bool m_measured;

    /// <summary>The selected tab's width as shown, after fitting the bar.</summary>
    public float OnWidth => on * m_fit;

    /// <summary>An unselected tab's width as shown, after fitting the bar.</summary>
    public float OffWidth => off * m_fit;

    public event Action<int>? OnSelect;

    public int TabCount => Transform.ChildCount / 2;

    protected override void Awake()
    {
        var n = 0;
        foreach (var child in Transform.Children.ToArray())
        {
            var button = child.GameObject.GetComponentInChildren<ScaleMotionButton>();
            if (button == null)
                continue;
            var index = n++;
            button.OnClick.AddListener(() => Select(index));
        }
    }

    protected override void Update() => Fit();

    /// <summary>Scales the tab widths to the bar's width, so a narrow window clips no tab and a wide one leaves no gap.</summary>
    public void Fit()
    {
        var authored = on + off * Math.Max(0, TabCount - 1);
        var width = Transform is RectTransform rt ? rt.Rect.Width : 0f;
        if (!(authored > 0f) || !(width > 0f))
            return;
        var fit = width / authored;
        if (MathF.Abs(fit - m_fit) < 1e-4f)
            return;
        m_fit = fit;
        // A running tween reads the new widths on its next step.
        if (!m_tween.IsActive)
            SetShownWidths();
    }

    private void SetShownWidths()
    {
        for (var i = 0; i < TabCount; i++)
            SetWidth(GetRect(i, i == m_index), i == m_index ? OnWidth : OffWidth);
    }

    public RectTransform? GetRect(int index, bool isOn)
    {
        var child = 2 * index + (isOn ? 0 : 1);
        return index >= 0 && child < Transform.ChildCount ? Transform.GetChild(child) as RectTransform : null;
    }

    public void ResetButton()
    {
        m_startX = new float[TabCount];
        // The authored widths are read once: later the shown widths are fitted ones.
        if (!m_measured)
        {
            m_measured = true;
            if (GetRect(0, true) is { } onRect)
                on = onRect.SizeDelta.X;
            if (GetRect(0, false) is { } offRect)
                off = offRect.SizeDelta.X;
        }
        SelectAtOnce(defaultIdx);
        Fit();
        SetShownWidths();
    }

    public void UpdateActive(int index)
    {
        for (var i = 0; i < TabCount; i++)
        {
            GetRect(i, true)?.GameObject.SetActive(i == index);
            GetRect(i, false)?.GameObject.SetActive(i != index);
        }
    }

    public void SelectAtOnce(int index)
    {
        if (index == m_index)
            return;
        UpdateActive(index);
        m_tween.Kill();
        for (var i = 0; i < TabCount; i++)
        {
            if (i == m_index)
                SetWidth(GetRect(i, true), OnWidth);
            else
                SetWidth(GetRect(i, false), OffWidth);
        }
        m_index = index;
        SetShownWidths();
        OnSelect?.Invoke(index);
    }

    public void OnClickSelect(int index) => Select(index);

    public void Select(int index)
    {
        if (index == m_index)
            return;
        AudioUtil.PlayOneShot("SFX_Click", AudioUtil.DefaultInterval);
        m_tween.Kill();
        if (m_startX.Length != TabCount)
            m_startX = new float[TabCount];
        for (var i = 0; i < TabCount; i++)
        {
            var shown = GetRect(i, i == m_index);
            m_startX[i] = shown?.SizeDelta.X ?? 0f;
            if (i == m_index || i == index)
                SetWidth(GetRect(i, i == index), m_startX[i]);
        }
        m_index = index;
        UpdateActive(index);
        var selected = index;
        m_tween = Tween.Float(0f, 1f, Math.Max(0f, time)).SetEase(Ease.Linear).Bind(t => ApplyWidths(selected, t)).Run();
        OnSelect?.Invoke(index);
    }

    private void ApplyWidths(int selected, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        for (var i = 0; i < TabCount && i < m_startX.Length; i++)
        {
            var target = i == selected ? OnWidth : OffWidth;
            var s = m_startX[i];
            SetWidth(GetRect(i, i == selected), s + t * (target - s));
        }
    }

    private static void SetWidth(RectTransform? rt, float width)
    {
        if (rt != null)
            rt.SizeDelta = new Vector2(width, rt.SizeDelta.Y);
    }

    protected override void OnDestroy() => m_tween.Kill();
}

/// <summary>A red dot that shows while its key's node is set or has an active child.</summary>
public class UIRedPoint : Behaviour
{
    [SerializeField] private string key = string.Empty;
    public GameObject? red;
    private Action<string>? m_onRefresh;

    public string Key
    {
        get => key;
        set
        {
            if (key == value)
                return;
            key = value;
            RefreshRedPoint();
        }
    }

    protected override void Start()
    {
        red ??= GameObject;
        RefreshRedPoint();
        LumraEventSystem.On(EventDefine.RedPoint.Refresh, m_onRefresh ??= OnRefresh);
    }

    protected override void OnDestroy()
    {
        if (m_onRefresh != null)
            LumraEventSystem.Off(EventDefine.RedPoint.Refresh, m_onRefresh);
    }

    private void OnRefresh(string changed)
    {
        if (changed == key)
            RefreshRedPoint();
    }

    public void RefreshRedPoint()
    {
        if (string.IsNullOrEmpty(key) || red == null)
            return;
        var show = RedPointSystem.Instance.GetRed(key);
        if (red.ActiveSelf != show)
            red.SetActive(show);
    }
}

/// <summary>Scrolls the texture of a tiled image at a steady speed.</summary>
public class UITillingTween : Behaviour
{
    public float x = 1f;
    public float y;
    public Image? imgComp;
    public Vector4 m_OffsetUV;

    protected override void Start() => imgComp = GetComponent<Image>();

    protected override void Update()
    {
        if (imgComp == null)
            return;
        m_OffsetUV.X += Time.DeltaTime * x;
        m_OffsetUV.Y += Time.DeltaTime * y;
        var r = imgComp.TextureRect;
        // The image's own rectangle of the texture moves, so no other image is affected.
        imgComp.TextureRect = new Rect(m_OffsetUV.X, m_OffsetUV.Y, r.Width, r.Height);
    }
}
