/*
 * Builds the unit bars and pop texts as object trees in code and offers them by address. Register
 * hands the template registry one build function per address, and the content check calls it
 * before looking addresses up. BuildBar and BuildPopText assemble their trees from the small Rect,
 * Fill and Label helpers and wire the parts into the components that drive them later. TextShadow
 * then works on the live pop texts, copying each text's words to its shadow.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The HUD templates, built in code for a world-space canvas of 100 canvas units to the world unit: the
/// unit bars of each camp and one pop text per kind, each kind with its own colour and size.
/// </summary>
public static class HudTemplates
{
    public const string PlayerHpBar = "HUD/PlayerHpBar";
    public const string MonsterHpBar = "HUD/MonsterHpBar";
    /// <summary>
    /// In canvas units: 90 by 14 is 0.9 by 0.14 world units before UnitHud scales the bar by the
    /// unit's own bar length.
    /// </summary>
    public const float BarWidth = 90f;
    public const float BarHeight = 14f;

    public static readonly Color PlayerBar = new(0.3f, 0.6f, 1f);
    public static readonly Color EnemyBar = new(1f, 0.3f, 0.25f);

    /// <summary>
    /// Address lookup, the address list and registration all walk this table, so a new kind needs
    /// only a row here. Lookup takes the first row of a type.
    /// </summary>
    private static readonly (E_PopupTextType Type, string Address, Color Color, float Size)[] PopTexts =
    {
        // Near the size of the map's letters: a fight's numbers must not bury the cells around it.
        (E_PopupTextType.PlayerNormalAtk, "HUD/Pop_PlayerNormalAtk", new Color(1f, 1f, 1f), 30f),
        (E_PopupTextType.PlayerCriAtk, "HUD/Pop_PlayerCriAtk", new Color(1f, 0.8f, 0.2f), 38f),
        (E_PopupTextType.EnemyNormalAtk, "HUD/Pop_EnemyNormalAtk", new Color(1f, 0.5f, 0.45f), 30f),
        (E_PopupTextType.EnemyCriAtk, "HUD/Pop_EnemyCriAtk", new Color(1f, 0.3f, 0.25f), 38f),
        (E_PopupTextType.Recover, "HUD/Pop_Recover", new Color(0.4f, 1f, 0.45f), 30f),
        (E_PopupTextType.CommonTips, "HUD/Pop_CommonTips", new Color(1f, 0.95f, 0.5f), 28f),
        (E_PopupTextType.Missing, "HUD/Pop_Missing", new Color(0.85f, 0.85f, 0.85f), 26f),
        (E_PopupTextType.Reduction, "HUD/Pop_Reduction", new Color(0.6f, 0.85f, 1f), 26f),
    };

    public static string PopTextAddress(E_PopupTextType type)
    {
        foreach (var p in PopTexts)
        {
            if (p.Type == type)
                return p.Address;
        }
        // A kind without a row has no template; callers get an empty address, not an exception.
        return string.Empty;
    }

    public static IEnumerable<string> Addresses => PopTexts.Select(p => p.Address).Append(PlayerHpBar).Append(MonsterHpBar);

    public static void Register()
    {
        Add(PlayerHpBar, () => BuildBar("PlayerHpBar", PlayerBar));
        Add(MonsterHpBar, () => BuildBar("MonsterHpBar", EnemyBar));
        foreach (var p in PopTexts)
        {
            var pop = p;
            // Only the build function is handed over; no object is made here.
            Add(pop.Address, () => BuildPopText(pop.Type, pop.Color, pop.Size));
        }
    }

    private static void Add(string address, Func<GameObject> build)
    {
        // Makes Register repeatable, and leaves a template already registered under the address in
        // place.
        if (!TemplateRegistry.Contains(address))
            TemplateRegistry.Register(address, build);
    }

    private static RectTransform Rect(string name, Transform? parent, Vector2 size)
    {
        var go = new GameObject(name, parent, rect: true);
        var rt = go.RectTransform!;
        rt.SizeDelta = size;
        return rt;
    }

    private static Image Fill(string name, RectTransform parent, Color color, int origin)
    {
        // Zero size with anchors at both corners stretches the image over its parent, so it
        // follows the parent's size.
        var rt = Rect(name, parent, Vector2.Zero);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        var image = rt.GameObject.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = origin;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    public static GameObject BuildBar(string name, Color color)
    {
        var root = Rect(name, null, new Vector2(BarWidth, BarHeight));
        var hud = root.GameObject.AddComponent<UnitHud>();
        // The bar sits on a child because UnitHud scales, lifts, tilts and hides it there, while
        // the root alone is moved to the unit.
        var barRect = Rect("health", root, new Vector2(BarWidth, BarHeight));
        var bar = barRect.GameObject.AddComponent<HUD_ProgressBar>();
        bar.canvasGroup = barRect.GameObject.AddComponent<CanvasGroup>();
        // 5 units larger each way than the bar, which leaves a dark rim of 2.5 units on each side.
        var back = Rect("back", barRect, new Vector2(BarWidth + 5f, BarHeight + 5f)).GameObject.AddComponent<Image>();
        back.Color = new Color(0.05f, 0.05f, 0.08f, 0.85f);
        back.RaycastTarget = false;
        // Made before the health fill so that it lies beneath it: the trail shows only where it is
        // longer than the health.
        bar._historyHealthImage = Fill("history", barRect, new Color(1f, 0.95f, 0.75f), FillOrigin.Left);
        bar._healthImage = Fill("fill", barRect, color, FillOrigin.Left);
        // Must fill from the right, as HUD_ProgressBar shifts the whole image to start the shield
        // where health ends. With health 0.6 and shield 0.2 on a width of 90, the fill covers 72
        // to 90 and the shift is 90 x (0.6 - 0.8) = -18, so it shows from 54 to 72.
        bar._shieldImage = Fill("shield", barRect, new Color(0.85f, 0.85f, 0.9f, 0.9f), FillOrigin.Right);
        // UnitHud.UpdateHud does nothing without this; its other view fields stay null here and
        // are null-checked there.
        hud.healthView = bar;
        return root.GameObject;
    }

    public static GameObject BuildPopText(E_PopupTextType type, Color color, float size)
    {
        var root = Rect("Pop_" + type, null, new Vector2(300f, 70f));
        var pop = root.GameObject.AddComponent<AtkPopText>();
        pop.type = type;
        pop.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        // The same 0.9 that AddClip gives each clip; change the two together.
        pop.RecycleTime = 0.9f;
        pop.XRandomRange = 0.2f;
        pop.YRandomRange = 0.1f;
        var anim = Rect("anim", root, new Vector2(300f, 70f));
        var clips = anim.GameObject.AddComponent<ClipPlayer>();
        pop.AnimationComp = clips;
        // These names must match the clips added below. The wide one drifts 20 units sideways,
        // rises less and starts smaller.
        pop.ClipNames = new[] { "PopUp", "PopUpWide" };
        AddClip(clips, "PopUp", new Vector2(0f, 85f), 1.4f);
        AddClip(clips, "PopUpWide", new Vector2(20f, 78f), 1.25f);
        // A dark copy under the text keeps it readable over any colour.
        var shadow = Rect("shadow", anim, new Vector2(300f, 70f));
        shadow.AnchoredPosition = new Vector2(3f, -3f);
        // Same size and box as the text above, so the copy differs only by its offset and colour.
        Label(shadow, new Color(0f, 0f, 0f, 0.85f), size);
        pop.AtkText = Label(Rect("text", anim, new Vector2(300f, 70f)), color, size);
        // The shadow's Text must already exist here, as it is looked up once and kept.
        pop.AtkText.GameObject.AddComponent<TextShadow>().shadow = shadow.GameObject.GetComponent<Text>();
        return root.GameObject;
    }

    private static void AddClip(ClipPlayer player, string name, Vector2 rise, float punch)
    {
        var clip = player.AddClip(name, 0.9f);
        clip.AnimateScale = true;
        // Starts enlarged and shrinks to normal size: a punch of 1.4 goes from 140% to 100%. Depth
        // stays at 1.
        clip.ScaleFrom = new Vector3(punch, punch, 1f);
        clip.ScaleTo = Vector3.One;
        clip.AnimateAlpha = true;
        clip.AlphaFrom = 1f;
        clip.AlphaTo = 0.6f;
        clip.AnimateOffset = true;
        // Texts start over the unit's head and rise, so the body stays visible under them.
        clip.OffsetFrom = new Vector2(0f, 35f);
        // The end offset, not the distance: from 35 to 85 the text climbs 50 units, half a world
        // unit.
        clip.OffsetTo = rise;
    }

    private static Text Label(RectTransform rt, Color color, float size)
    {
        var text = rt.GameObject.AddComponent<Text>();
        text.Color = color;
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = false;
        // Content is shown literally, so markup characters in a tip are not interpreted.
        text.RichText = false;
        text.RaycastTarget = false;
        return text;
    }
}

/// <summary>Keeps a shadow copy of a text showing the same words.</summary>
[ViewOnlyHooks]
public sealed class TextShadow : Behaviour
{
    public Text? shadow;
    private Text? _text;

    protected override void LateUpdate()
    {
        // Looked up on the first late update that finds it, then kept.
        _text ??= GetComponent<Text>();
        // Compares string objects, not characters, which keeps the check cheap for an unchanged
        // text; an equal string in a new object is simply assigned again.
        if (_text != null && shadow != null && !ReferenceEquals(shadow.Content, _text.Content))
            shadow.Content = _text.Content;
    }
}
