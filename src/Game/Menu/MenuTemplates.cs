/*
 * Builds the loading screen, the main menu's bars, its tab pages and the settings page as object
 * trees, and registers each builder under an address. Register is the entry point, and the order
 * inside it matters because the first builder at an address is kept. A builder creates rectangles
 * with the UIBuild helpers, adds the behaviours and assigns the fields those behaviours read. The
 * Tabs table ties the menu together: it gives the bottom bar its buttons, the bottom page its page
 * names and the registry its tab addresses, so one index means the same tab throughout.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.GameMode;
using static Lumra.UIBuild;

namespace Lumra;

/// <summary>
/// The templates of the loading and main-menu modes and of the main-menu pages, built in code and
/// reached by address like template files. Sizes are canvas units of a 1080 x 1920 portrait screen.
/// </summary>
public static class MenuTemplates
{
    public const string LoadingMode = "GameMode/GameMode_Loading";
    public const string MainMenuMode = "GameMode/GameMode_MainMenu";
    public const string PageFolder = "UI/Menu/";

    /// <summary>The tabs of the bottom bar, left to right: page name, label key, icon colour.</summary>
    public static readonly (string Page, string Key, Color Icon)[] Tabs =
    {
        ("PageShop", "Menu_Tab_Shop", new Color(0.98f, 0.62f, 0.25f)),
        ("PageDeck", "Menu_Tab_Deck", new Color(0.45f, 0.70f, 0.98f)),
        ("MenuPage", "Menu_Tab_Battle", new Color(0.96f, 0.36f, 0.36f)),
        ("PageHexTalent", "Menu_Tab_Talent", new Color(0.52f, 0.86f, 0.50f)),
        ("PageRank", "Menu_Tab_Rank", new Color(0.78f, 0.58f, 0.98f)),
    };

    /// <summary>
    /// The design size given to the canvas; the positions and sizes in the builders are chosen for
    /// it.
    /// </summary>
    private static readonly Vector2 Reference = new(1080, 1920);

    /// <summary>
    /// A page's address is the folder plus its class name, such as UI/Menu/UISettingPage, so
    /// renaming a page class also changes the address it is found by.
    /// </summary>
    public static void Register()
    {
        Add(LoadingMode, BuildLoadingMode);
        Add(MainMenuMode, BuildMainMenuMode);
        Add(PageFolder + nameof(UIMainTopMenuPage), BuildTopMenu);
        Add(PageFolder + nameof(UIMainBottomMenuPage), BuildBottomMenu);
        Add(PageFolder + nameof(UISettingPage), BuildSettingPage);
        // The built tabs take their addresses first; the others keep the empty stand-in.
        MetaTemplates.Register();
        // This must stay ahead of the loop below, since Add drops a second builder for the same
        // address and the empty page would otherwise take the shop's place.
        Add(ShopTemplates.PageShopAddress, ShopTemplates.BuildPageShop);
        foreach (var tab in Tabs)
        {
            // Each lambda holds its own tab, so a builder that runs later still makes the page it
            // was registered for.
            var t = tab;
            Add(PageFolder + t.Page, () => BuildTabPage(t.Page, t.Key));
        }
    }

    /// <summary>
    /// Skips an address that is already taken, which makes the order of calls a priority and a
    /// repeated Register harmless.
    /// </summary>
    private static void Add(string address, Func<GameObject> build)
    {
        if (!TemplateRegistry.Contains(address))
            TemplateRegistry.Register(address, build);
    }

    /// <summary>
    /// The raycaster goes on the same object as the canvas, so that the canvas's graphics can
    /// receive pointers.
    /// </summary>
    private static Canvas MakeCanvas(GameObject go, int order)
    {
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = Reference;
        canvas.SortingOrder = order;
        canvas.ScreenMatchMode = ScreenMatchMode.Expand;
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    // ---- loading mode

    private static GameObject BuildLoadingMode()
    {
        var root = new GameObject("GameMode_Loading") { Tag = "GameController" };
        var mode = root.AddComponent<GameMode_Loading>();
        // The loading screen carries its own canvas under the mode object, so it belongs to the
        // mode and goes when that root is destroyed.
        var canvasGo = new GameObject("LoadingCanvas", root.Transform, rect: true);
        MakeCanvas(canvasGo, 10);
        var page = canvasGo.RectTransform!;
        Fill(Stretch("Background", page), Night, raycast: true);
        // The last argument is the corner radius. At half the side, 490 of 980, the square becomes
        // a disc; the inner glow does the same with 320 of 640.
        Fill(Place("Glow", page, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(980, 980)), new Color(0.20f, 0.28f, 0.52f, 0.35f), 490);
        Fill(Place("GlowInner", page, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(640, 640)), new Color(0.26f, 0.36f, 0.66f, 0.30f), 320);
        HexCluster(page, new Vector2(0.5f, 0.62f));

        Label(Place("Title", page, new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(900, 150)), "Lumra", 132, Ink);
        // Its own key: shown as it stands until the language table has loaded, then in the player's language.
        LocalLabel(Place("Subtitle", page, new Vector2(0.5f, 0.42f), new Vector2(0, -110), new Vector2(900, 80)), "六角战争 · Hex War", 52, Accent);

        var bar = Place("ProgressBar", page, new Vector2(0.5f, 0.16f), Vector2.Zero, new Vector2(820, 44));
        Fill(bar, new Color(0.04f, 0.05f, 0.10f), 22);
        // The inset of 6 on each side turns the 820 by 44 bar into an 808 by 32 track. The radii
        // 22 and 16 are half of each height, so both ends are fully round.
        var inner = Stretch("Track", bar, 6, 6, 6, 6);
        Fill(inner, new Color(0.16f, 0.19f, 0.29f), 16);
        var fill = Fill(Stretch("Fill", inner), Accent, 16);
        // The fill keeps its full rectangle and shows only a share of it from the left, so
        // progress is changed through FillAmount alone. It starts at 0 to agree with the "0%"
        // label.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        mode.loadingProgress = fill;
        mode.loadingProgressText = Label(Place("Percent", page, new Vector2(0.5f, 0.16f), new Vector2(0, 80), new Vector2(400, 70)), "0%", 50, Ink);
        Label(Place("Version", page, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(900, 50)), "v0.1", 32, InkDim);
        return root;
    }

    // A small cluster of hex cells as the game's emblem.
    private static void HexCluster(RectTransform parent, Vector2 anchor)
    {
        const float w = 170f;
        // For a hexagon standing on a corner, the height is the width times 2 / √3: 170 gives
        // about 196.3. Rows lie three quarters of that apart, about 147.2, and shift sideways by
        // 85, which puts all six neighbours 170 from the centre cell.
        var h = w * 2f / MathF.Sqrt(3f);
        (Vector2 At, Color Fill)[] cells =
        {
            (new Vector2(0, 0), new Color(0.98f, 0.74f, 0.25f)),
            (new Vector2(-w, 0), new Color(0.33f, 0.56f, 0.96f)),
            (new Vector2(w, 0), new Color(0.96f, 0.36f, 0.36f)),
            (new Vector2(-w / 2, h * 0.75f), new Color(0.45f, 0.78f, 0.55f)),
            (new Vector2(w / 2, h * 0.75f), new Color(0.33f, 0.56f, 0.96f)),
            (new Vector2(-w / 2, -h * 0.75f), new Color(0.96f, 0.36f, 0.36f)),
            (new Vector2(w / 2, -h * 0.75f), new Color(0.45f, 0.78f, 0.55f)),
        };
        for (var i = 0; i < cells.Length; i++)
        {
            // Drawing each cell 12 smaller than its spacing leaves a visible gap; cells side by
            // side are 158 wide at a distance of 170.
            var hex = Place("Hex" + i, parent, anchor, cells[i].At, new Vector2(w - 12, h - 12)).GameObject.AddComponent<UIHexagon>();
            hex.Color = cells[i].Fill;
            hex.outline = 6f;
            hex.outlineColor = new Color(1f, 1f, 1f, 0.55f);
            hex.RaycastTarget = false;
        }
    }

    // ---- main-menu mode

    private static GameObject BuildMainMenuMode()
    {
        // This mode needs no canvas of its own here: the root carries only the mode component and
        // the tag.
        var root = new GameObject("GameMode_MainMenu") { Tag = "GameController" };
        root.AddComponent<GameMode_MainMenu>();
        return root;
    }

    /// <summary>A page's root rectangle, stretched over its layer.</summary>
    internal static RectTransform PageRoot(string name, out GameObject go)
    {
        // The page is created without a parent. Its corner anchors and zero SizeDelta make it take
        // the size of whatever layer it is put under later.
        go = new GameObject(name, null, rect: true);
        var rt = go.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    /// <summary>
    /// BuildTabPage uses both bar heights for its insets too, so changing one moves the tab content
    /// along with the bar.
    /// </summary>
    public const float TopBarHeight = 200f;
    public const float BottomBarHeight = 210f;

    private static GameObject BuildTopMenu()
    {
        var rt = PageRoot(nameof(UIMainTopMenuPage), out var go);
        go.AddComponent<UIMainTopMenuPage>();
        var bar = Band("Bar", rt, TopBarHeight, top: true);
        Fill(bar, Panel, raycast: true);
        Fill(Band("Edge", bar, 6, top: false), Accent);
        var logo = Place("Logo", bar, new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(110, 126)).GameObject.AddComponent<UIHexagon>();
        logo.Color = Accent;
        logo.outline = 5;
        logo.outlineColor = new Color(1f, 1f, 1f, 0.7f);
        logo.RaycastTarget = false;
        // The pivot on the left edge makes x = 200 the start of the text, so the title and the
        // subtitle line up whatever their length.
        LocalLabel(Place("Title", bar, new Vector2(0, 0.5f), new Vector2(200, 28), new Vector2(600, 80), new Vector2(0, 0.5f)), "Menu_GameName", 64, Ink, TextAnchor.MiddleLeft);
        LocalLabel(Place("Subtitle", bar, new Vector2(0, 0.5f), new Vector2(200, -40), new Vector2(600, 50), new Vector2(0, 0.5f)), "Menu_GameSubtitle", 38, InkDim, TextAnchor.MiddleLeft);

        // The player's currencies, as the top page's row lists them.
        var resRow = Place("ResBars", bar, new Vector2(1, 0.5f), new Vector2(-190, 0), new Vector2(480, 80), new Vector2(1, 0.5f));
        ResTemplates.BarMgr(resRow);

        var setting = Place("BtnSetting", bar, new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(124, 124));
        Button(setting, PanelLight, string.Empty, 0);
        // OpenSettingButton looks for a ScaleMotionButton on its own object when it starts, so it
        // has to sit on the button's object and not on a child.
        setting.GameObject.AddComponent<OpenSettingButton>();
        // The offsets come out as -26, 0 and 26: three bars of height 10 with 16 between them,
        // drawn as the button's icon.
        for (var i = 0; i < 3; i++)
            Fill(Place("Line" + i, setting, new Vector2(0.5f, 0.5f), new Vector2(0, (i - 1) * 26), new Vector2(62, 10)), Ink, 5);
        return go;
    }

    private static GameObject BuildBottomMenu()
    {
        var rt = PageRoot(nameof(UIMainBottomMenuPage), out var go);
        var page = go.AddComponent<UIMainBottomMenuPage>();
        // BottomMenu reports a tab number and the page looks it up in this list, so the list must
        // keep the order of the tabs. BottomMenu.defaultIdx is 2, which selects the third entry,
        // MenuPage; reordering Tabs changes the page shown first.
        foreach (var tab in Tabs)
            page.pagePaths.Add(tab.Page);

        // The menu's backdrop lies under the tab pages, which open above this page in the same layer.
        var back = Stretch("Backdrop", rt);
        Fill(back, Night);
        Fill(Place("GlowA", back, new Vector2(0.15f, 0.7f), Vector2.Zero, new Vector2(900, 900)), new Color(0.20f, 0.28f, 0.52f, 0.22f), 450);
        Fill(Place("GlowB", back, new Vector2(0.9f, 0.35f), Vector2.Zero, new Vector2(760, 760)), new Color(0.52f, 0.26f, 0.40f, 0.16f), 380);

        var bar = Band("Bar", rt, BottomBarHeight, top: false);
        Fill(bar, Panel, raycast: true);
        Fill(Band("Edge", bar, 6, top: true), new Color(0.24f, 0.29f, 0.43f));
        // Insets of 12 below and 18 above leave 180 of the bar's 210, which is the height Tab
        // gives each look.
        var tabsRt = Stretch("BottomMenu", bar, 0, 12, 0, 18);
        var menu = tabsRt.GameObject.AddComponent<BottomMenu>();
        tabsRt.GameObject.AddComponent<HorizontalRow>();
        // One selected and four unselected tabs make 296 + 4 * 196 = 1080, the design width, so
        // BottomMenu.Fit scales by 1 there. On a bar 1350 wide it scales by 1.25, to 370 and 245.
        // Adding a tab calls for new widths if the scale is to stay 1.
        const float onWidth = 296f, offWidth = 196f;
        menu.on = onWidth;
        menu.off = offWidth;
        // BottomMenu finds the looks by child number, 2 * i for selected and 2 * i + 1 for
        // unselected, so tab 2 owns children 4 and 5. The order of these two calls must hold and
        // no other child may come between them.
        for (var i = 0; i < Tabs.Length; i++)
        {
            Tab(tabsRt, Tabs[i], i, true, onWidth);
            Tab(tabsRt, Tabs[i], i, false, offWidth);
        }
        page.bottomMenu = menu;
        return go;
    }

    /// <summary>
    /// Builds one look of one tab. The width goes on the outer rectangle, which BottomMenu resizes;
    /// the face stretches with it, 8 in from each side, so neighbouring faces stay 16 apart.
    /// </summary>
    private static void Tab(RectTransform parent, (string Page, string Key, Color Icon) tab, int index, bool on, float width)
    {
        var rt = Place((on ? "On" : "Off") + index, parent, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(width, 180), new Vector2(0, 0.5f));
        var face = Stretch("Face", rt, 8, 0, 8, 0);
        // The unselected face has an alpha of 0 but is still an image that takes pointers, which
        // gives the tab a tap area larger than its icon and label.
        Fill(face, on ? PanelLight : new Color(0, 0, 0, 0), 36, raycast: true);
        // Only the unselected look is tappable: the bar numbers its buttons in child order, one per tab.
        if (!on)
            face.GameObject.AddComponent<ScaleMotionButton>();
        if (on)
            Fill(Place("Mark", face, new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(120, 8), new Vector2(0.5f, 1)), Accent, 4);
        var iconSize = on ? 96f : 78f;
        var icon = Place("Icon", face, new Vector2(0.5f, 0.5f), new Vector2(0, on ? 26 : 22), new Vector2(iconSize * 0.9f, iconSize)).GameObject.AddComponent<UIHexagon>();
        icon.Color = on ? tab.Icon : tab.Icon with { A = 0.55f };
        icon.outline = on ? 5 : 0;
        icon.outlineColor = new Color(1, 1, 1, 0.8f);
        icon.RaycastTarget = false;
        LocalLabel(Place("Label", face, new Vector2(0.5f, 0), new Vector2(0, on ? 36 : 34), new Vector2(width, 50)), tab.Key, on ? 40 : 32, on ? Ink : InkDim);
        // The offset follows the icon size, so the dot stays at the icon's upper right in both
        // looks: about (43, 65) for an icon of 96 and (35, 57) for one of 78.
        var dot = Place("RedDot", face, new Vector2(0.5f, 0.5f), new Vector2(iconSize * 0.45f, iconSize * 0.45f + 22), new Vector2(30, 30));
        Fill(dot, new Color(0.95f, 0.22f, 0.22f), 15);
        dot.GameObject.SetActive(false);
        // The marker starts hidden, so its component sits on the tab, which is active and hears the refreshes.
        var red = rt.GameObject.AddComponent<UIRedPoint>();
        // The dot is assigned before the key because setting Key refreshes at once, and a refresh
        // does nothing while red is null. Left unset, red would become the tab's own object in
        // Start, and the whole tab would be hidden.
        red.red = dot.GameObject;
        // Both looks of a tab use the same key, for example Main.PageShop, so the mark does not
        // depend on which look is showing.
        red.Key = "Main." + tab.Page;
    }

    /// <summary>
    /// MenuPage has a class of its own. The other names share EmptyTabPage, which therefore has to
    /// be told which page it stands for.
    /// </summary>
    private static GameObject BuildTabPage(string pageName, string titleKey)
    {
        var rt = PageRoot(pageName, out var go);
        if (pageName == nameof(MenuPage))
            go.AddComponent<MenuPage>();
        else
            go.AddComponent<EmptyTabPage>().pageName = pageName;
        // The insets run left, bottom, right, top. Each bar's height plus 40 keeps the content
        // clear of the bars: on a page of 1080 by 1920 the area is 1000 wide and 1920 - 250 - 240
        // = 1430 high.
        var area = Stretch("Content", rt, 40, BottomBarHeight + 40, 40, TopBarHeight + 40);
        Fill(area, new Color(0.13f, 0.16f, 0.25f, 0.55f), 40);
        // The chest slots along the foot of the battle tab.
        if (pageName == nameof(MenuPage))
            ChestTemplates.AddChestRow(area);
        // The title band begins 30 below the area's top and is 120 high, so it ends at 150, just
        // above the rule at 170.
        LocalLabel(Band("Title", area, 120, top: true, 30), titleKey, 60, Ink);
        Fill(Place("Rule", area, new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(240, 6)), Accent, 3);
        var hex = Place("Emblem", area, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 320)).GameObject.AddComponent<UIHexagon>();
        hex.Color = new Color(1f, 1f, 1f, 0.05f);
        hex.outline = 6;
        hex.outlineColor = new Color(1f, 1f, 1f, 0.12f);
        hex.RaycastTarget = false;
        return go;
    }

    // ---- settings

    private static GameObject BuildSettingPage()
    {
        var rt = PageRoot(nameof(UISettingPage), out var go);
        var page = go.AddComponent<UISettingPage>();
        // The dimming layer covers the page and takes pointers, so taps beside the panel do not
        // reach the menu underneath.
        Fill(Stretch("Dim", rt), new Color(0, 0, 0, 0.62f), raycast: true);
        var panel = Place("Panel", rt, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(880, 1080));
        Fill(panel, Panel, 48, raycast: true);
        var head = Band("Header", panel, 150, top: true);
        Fill(head, PanelLight, 48);
        // Only the panel's top corners are round: the header's lower half is square.
        Fill(Band("HeaderBase", head, 60, top: false), PanelLight);
        LocalLabel(Stretch("Title", head), "Setting_Title", 64, Ink);
        // The offset of 150 equals the header's height and puts the line directly below it; the
        // two numbers have to change together.
        Fill(Band("HeaderEdge", panel, 6, top: true, 150), Accent);

        SwitchRow(panel, "Setting_Music", SettingView.Type.Music, 0);
        SwitchRow(panel, "Setting_Sound", SettingView.Type.Sound, 1);
        SwitchRow(panel, "Setting_Vibrate", SettingView.Type.Vibrate, 2);

        // The language row takes index 3, after the three switches. Row positions come from the
        // index alone, so a repeated index would put two rows on top of each other.
        var langRow = Row(panel, "Setting_Language", 3);
        var dropRt = Place("Dropdown", langRow, new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(330, 100), new Vector2(1, 0.5f));
        Fill(dropRt, new Color(0.08f, 0.10f, 0.17f), 26, raycast: true);
        var dropdown = dropRt.GameObject.AddComponent<Dropdown>();
        // The right inset of 70 keeps a long language name clear of the arrow, leaving 330 - 24 -
        // 70 = 236 for the text.
        dropdown.CaptionText = Label(Stretch("Caption", dropRt, 24, 0, 70, 0), string.Empty, 42, Ink, TextAnchor.MiddleLeft);
        dropdown.ItemHeight = 96;
        Label(Place("Arrow", dropRt, new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(50, 60)), "▲", 34, Accent);
        // The view sits on the dropdown's own object and is handed the dropdown directly.
        dropRt.GameObject.AddComponent<LangSettingView>().dropdownLang = dropdown;

        var back = Place("BtnReturn", panel, new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(480, 130));
        page.returnButton = Button(back, AccentBlue, "Setting_Return", 52);
        return go;
    }

    private static RectTransform Row(RectTransform panel, string key, int index)
    {
        // Rows step down by 172 from -266, giving -266, -438, -610 and -782. At a height of 140
        // this leaves 32 between neighbours.
        var row = Place("Row" + index, panel, new Vector2(0.5f, 1), new Vector2(0, -266 - index * 172), new Vector2(780, 140));
        Fill(row, new Color(0.10f, 0.12f, 0.20f), 30);
        LocalLabel(Place("Label", row, new Vector2(0, 0.5f), new Vector2(44, 0), new Vector2(400, 80), new Vector2(0, 0.5f)), key, 48, Ink, TextAnchor.MiddleLeft);
        return row;
    }

    private static void SwitchRow(RectTransform panel, string key, SettingView.Type type, int index)
    {
        var row = Row(panel, key, index);
        // The pivot on the right edge keeps the switch 40 inside the row's right end whatever its
        // width.
        var sw = Place("Switch", row, new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(160, 80), new Vector2(1, 0.5f));
        var track = Fill(sw, new Color(0.42f, 0.45f, 0.52f), 40, raycast: true);
        var knob = Place("Knob", sw, new Vector2(0.5f, 0.5f), new Vector2(-40, 0), new Vector2(64, 64));
        Fill(knob, Ink, 32);
        var toggle = sw.GameObject.AddComponent<Toggle>();
        toggle.Track = track;
        toggle.Knob = knob;
        // The vector's two parts are the knob's two resting x positions, not a point. The knob is
        // built at -40, the first of them, and both must change if the switch's width of 160 does.
        toggle.KnobX = new Vector2(-40, 40);
        // The view goes on the row while the toggle is on the switch inside it, so the link is set
        // by hand. The type tells the shared view class which setting this row stands for.
        var view = row.GameObject.AddComponent<SettingView>();
        view.u_toggle = toggle;
        view.u_type = type;
    }
}
