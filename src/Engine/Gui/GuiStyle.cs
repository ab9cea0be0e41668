namespace Lumra.Engine;

/// <summary>How one kind of immediate-mode control looks: text, background and inner spacing.</summary>
public sealed class GuiStyle
{
    public float FontSize = 18f;
    public TextAlign Alignment = TextAlign.Left;
    public Color TextColor = new(0.92f, 0.94f, 0.96f);
    public Color Background = Color.Clear;
    public Color HoverBackground = Color.Clear;
    public Color ActiveBackground = Color.Clear;
    /// <summary>Background of a control that is switched on (toggles, the selected tab).</summary>
    public Color OnBackground = Color.Clear;
    public float Padding = 4f;
    public FontHandle Font;

    /// <summary>Height of one line of text with the padding.</summary>
    public float LineHeight => FontSize * 1.25f + Padding * 2f;

    public GuiStyle Copy() => (GuiStyle)MemberwiseClone();
}

/// <summary>The styles of every control kind; changing one changes every later control of that kind.</summary>
public sealed class GuiSkin
{
    private static readonly Color s_panel = new(0.08f, 0.09f, 0.12f, 0.92f);
    private static readonly Color s_control = new(0.22f, 0.25f, 0.31f);
    private static readonly Color s_hover = new(0.30f, 0.34f, 0.42f);
    private static readonly Color s_active = new(0.16f, 0.45f, 0.75f);

    public GuiStyle Box = new() { Background = s_panel, Padding = 6f };
    public GuiStyle Window = new() { Background = s_panel, Padding = 8f, Alignment = TextAlign.Center };
    public GuiStyle Label = new();
    public GuiStyle Button = new() { Background = s_control, HoverBackground = s_hover, ActiveBackground = s_active, Alignment = TextAlign.Center };
    public GuiStyle Toggle = new() { Background = s_control, HoverBackground = s_hover, ActiveBackground = s_active, OnBackground = new Color(0.2f, 0.6f, 0.3f) };
    public GuiStyle TextField = new() { Background = new Color(0.04f, 0.05f, 0.07f), HoverBackground = new Color(0.1f, 0.11f, 0.14f), ActiveBackground = new Color(0.1f, 0.11f, 0.14f) };
    public GuiStyle Slider = new() { Background = new Color(0.04f, 0.05f, 0.07f), OnBackground = s_active, Padding = 2f };
    public GuiStyle Foldout = new() { Background = new Color(0.14f, 0.16f, 0.2f), HoverBackground = s_hover, ActiveBackground = s_active };
    public GuiStyle Tab = new() { Background = s_control, HoverBackground = s_hover, ActiveBackground = s_active, OnBackground = s_active, Alignment = TextAlign.Center };
    /// <summary>Space between two controls.</summary>
    public float Spacing = 4f;
}
