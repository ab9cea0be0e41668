using System.Numerics;

namespace Lumra.Engine;

/// <summary>
/// An on/off switch. Tapping flips it; setting <see cref="IsOn"/> to a new value raises <see cref="OnValueChanged"/>.
/// The optional track and knob show the state: the track takes the on or off colour, the knob slides.
/// </summary>
public sealed class Toggle : Behaviour, IPointerClickHandler
{
    [SerializeField] private bool m_isOn;
    public bool Interactable = true;
    public Image? Track;
    public RectTransform? Knob;
    public Color OnColor = new(0.30f, 0.78f, 0.45f);
    public Color OffColor = new(0.42f, 0.45f, 0.52f);
    /// <summary>Knob x when off and when on, in its parent's units.</summary>
    public Vector2 KnobX = new(-30f, 30f);

    public readonly UIEvent<bool> OnValueChanged = new();

    public bool IsOn
    {
        get => m_isOn;
        set
        {
            if (m_isOn == value)
                return;
            m_isOn = value;
            Refresh();
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        m_isOn = value;
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled)
            IsOn = !IsOn;
    }

    private void Refresh()
    {
        if (Track != null)
            Track.Color = m_isOn ? OnColor : OffColor;
        if (Knob != null)
            Knob.AnchoredPosition = new Vector2(m_isOn ? KnobX.Y : KnobX.X, Knob.AnchoredPosition.Y);
    }
}

/// <summary>
/// A drop-down list: the caption shows the chosen option; a tap opens the list above it, a tap on an
/// option chooses it and closes the list, a tap beside the list closes it. Choosing another option raises <see cref="OnValueChanged"/>.
/// </summary>
public sealed class Dropdown : Behaviour, IPointerClickHandler
{
    public readonly List<string> Options = new();
    [SerializeField] private int m_value;
    public Text? CaptionText;
    public float ItemHeight = 96f;
    public float FontSize = 40f;
    public Color ListColor = new(0.16f, 0.19f, 0.27f);
    public Color ItemColor = new(0.22f, 0.26f, 0.36f);
    public Color SelectedColor = new(0.30f, 0.52f, 0.92f);
    public Color TextColor = Color.White;

    public readonly UIEvent<int> OnValueChanged = new();

    private GameObject? m_list;
    // Far beyond any window, in canvas units.
    private const float BlockerSize = 100000f;

    public int Value
    {
        get => m_value;
        set => Set(value, notify: true);
    }

    public bool IsExpanded => m_list != null;

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    private void Set(int value, bool notify)
    {
        value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        var changed = value != m_value;
        m_value = value;
        RefreshShownValue();
        if (changed && notify)
            OnValueChanged.Invoke(value);
    }

    public void ClearOptions()
    {
        Options.Clear();
        m_value = 0;
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (CaptionText != null)
            CaptionText.Content = m_value >= 0 && m_value < Options.Count ? Options[m_value] : string.Empty;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsExpanded)
            Hide();
        else
            Show();
    }

    public void Show()
    {
        if (m_list != null || Options.Count == 0)
            return;
        var list = new GameObject("Dropdown List", Transform, rect: true);
        var rt = list.RectTransform!;
        // Opens upwards: the list is drawn after, so over, what comes before the drop-down.
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(0f, ItemHeight * Options.Count + 8f);
        rt.AnchoredPosition = new Vector2(0f, 6f);
        // A clear blocker over the whole screen, under the options: a tap beside the list closes it
        // and reaches nothing below.
        var blocker = new GameObject("Blocker", rt, rect: true);
        var brt = blocker.RectTransform!;
        brt.AnchorMin = Vector2.Zero;
        brt.AnchorMax = Vector2.One;
        brt.SizeDelta = new Vector2(BlockerSize, BlockerSize);
        blocker.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        blocker.AddComponent<DropdownBlocker>().Owner = this;
        var backGo = new GameObject("Back", rt, rect: true);
        var backRt = backGo.RectTransform!;
        backRt.AnchorMin = Vector2.Zero;
        backRt.AnchorMax = Vector2.One;
        backRt.SizeDelta = Vector2.Zero;
        var back = backGo.AddComponent<Image>();
        back.Color = ListColor;
        back.CornerRadius = 14f;
        for (var i = 0; i < Options.Count; i++)
        {
            var item = new GameObject("Item " + i, rt, rect: true);
            var irt = item.RectTransform!;
            irt.AnchorMin = new Vector2(0f, 1f);
            irt.AnchorMax = new Vector2(1f, 1f);
            irt.Pivot = new Vector2(0.5f, 1f);
            irt.SizeDelta = new Vector2(-8f, ItemHeight - 4f);
            irt.AnchoredPosition = new Vector2(0f, -4f - i * ItemHeight);
            var image = item.AddComponent<Image>();
            image.Color = i == m_value ? SelectedColor : ItemColor;
            image.CornerRadius = 10f;
            var choose = item.AddComponent<DropdownItem>();
            choose.Owner = this;
            choose.Index = i;
            var label = new GameObject("Label", irt, rect: true);
            var lrt = label.RectTransform!;
            lrt.AnchorMin = Vector2.Zero;
            lrt.AnchorMax = Vector2.One;
            lrt.SizeDelta = Vector2.Zero;
            var text = label.AddComponent<Text>();
            text.Content = Options[i];
            text.FontSize = FontSize;
            text.Alignment = TextAnchor.MiddleCenter;
            text.Color = TextColor;
            text.RaycastTarget = false;
        }
        m_list = list;
    }

    public void Hide()
    {
        if (m_list == null)
            return;
        EngineObject.Destroy(m_list);
        m_list = null;
    }

    internal void Choose(int index)
    {
        Hide();
        Value = index;
    }

    protected override void OnDisable() => Hide();
}

/// <summary>The clear cover beside an open drop-down list: a tap on it closes the list.</summary>
public sealed class DropdownBlocker : Behaviour, IPointerClickHandler
{
    public Dropdown? Owner;

    public void OnPointerClick(PointerEventData eventData)
    {
        eventData.Use();
        Owner?.Hide();
    }
}

/// <summary>One option row of an open drop-down list.</summary>
public sealed class DropdownItem : Behaviour, IPointerClickHandler
{
    public Dropdown? Owner;
    public int Index;

    public void OnPointerClick(PointerEventData eventData)
    {
        eventData.Use();
        Owner?.Choose(Index);
    }
}
