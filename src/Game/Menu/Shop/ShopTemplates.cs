/*
 * Builds the object trees of the shop page and the chest contents page, and fills the fields of
 * the widgets on them so that their texts, buttons and rows are already connected. The two methods
 * marked PageTemplate each make a root and return it, while the private helpers place sections,
 * rows, cards and tags beneath it. Slots and cells are built once as inactive templates. At run
 * time the shop managers copy the slot template through BuildSlots, which relies on Pad, and other
 * widget lists call Pad directly.
 */
using System.Numerics;
using Lumra.Engine;
using static Lumra.UIBuild;

namespace Lumra;

/// <summary>The templates of the Shop tab and the chest-shop contents page, built in code.</summary>
public static class ShopTemplates
{
    /// <summary>
    /// The address is derived from the class name, so renaming PageShop changes the address under
    /// which its template is registered.
    /// </summary>
    public const string PageShopAddress = MenuTemplates.PageFolder + nameof(PageShop);

    /// <summary>The drawn backgrounds of the shop slots, by the picture address they stand for.</summary>
    public static Color BackOf(string? path)
    {
        // A null path ends at the plain panel colour instead of throwing in Contains.
        path ??= string.Empty;
        // The first match wins and case counts. A path with both "Free" and "Ad" in it gets the
        // green of "Free", and one with "Ad" and "Discount" gets the purple of "Ad", so reordering
        // these tests changes colours.
        if (path.Contains("Free", StringComparison.Ordinal))
            return new Color(0.20f, 0.42f, 0.30f);
        if (path.Contains("Ad", StringComparison.Ordinal))
            return new Color(0.36f, 0.24f, 0.50f);
        if (path.Contains("Discount", StringComparison.Ordinal))
            return new Color(0.52f, 0.22f, 0.24f);
        return PanelLight;
    }

    /// <summary>Makes sure the list holds count widgets, new ones copied from the template under the parent.</summary>
    public static void Pad<T>(List<T> list, T template, Transform parent, int count) where T : Component
    {
        // The list only grows. With 2 widgets and a count of 5 it gains 3, and with a count of 1
        // it stays as it is, so a caller that needs fewer must hide the surplus itself.
        while (list.Count < count)
        {
            var copy = EngineObject.Instantiate(template, parent);
            // The templates built in this class are inactive, so a copy has to be switched on
            // before it can be seen.
            copy.GameObject.SetActive(true);
            list.Add(copy);
        }
    }

    /// <summary>One slot widget per slot of a shop's first-tier rows, in table order.</summary>
    public static void BuildSlots(List<CmptShopAC> slots, CmptShopAC template, Transform parent, E_ShopType type, IEnumerable<int> firstTierSlots)
    {
        // A widget's place in the list equals its slot number, whatever the order of the rows. For
        // slots 2, 0, 1 the first pass creates three widgets and sets up the last one, and the
        // next two passes only set up widgets that already exist. A slot that occurs twice is set
        // up twice with the same values.
        foreach (var slot in firstTierSlots)
        {
            // A negative slot cannot be an index into the list.
            if (slot < 0)
                continue;
            Pad(slots, template, parent, slot + 1);
            slots[slot].Init(type, slot);
        }
    }

    /// <summary>
    /// Builds the shop page from the top down: chest shop, daily shop, fixed offers. Each manager
    /// gets its row and its slot template here, but no slots; those are made by the manager's Init
    /// once its table is loaded.
    /// </summary>
    [PageTemplate(PageShopAddress)]
    public static GameObject BuildPageShop()
    {
        var root = Stretch(nameof(PageShop), null);
        var page = root.GameObject.AddComponent<PageShop>();
        // The insets keep the content 24 units clear of the bottom and top bars, so a change of
        // bar height moves the sections with it.
        var area = Stretch("Content", root, 30, MenuTemplates.BottomBarHeight + 24, 30, MenuTemplates.TopBarHeight + 24);

        // The tops and heights of the three sections leave gaps of 20: B ends at 430, A runs from
        // 450 to 930 and C from 950 to 1420. A taller section means moving those below it.
        var b = Section(area, "ShopB", 0, 430, "PageShop_ShopB");
        BuildShopB(b);

        var a = Section(area, "ShopA", 450, 480, "PageShop_ShopA");
        var aMgr = a.GameObject.AddComponent<CmptShopAMgr>();
        aMgr.textRefreshTimePoint = Label(Place("RefreshTime", a, new Vector2(1, 1), new Vector2(-330, -42), new Vector2(400, 50), new Vector2(1, 0.5f)), string.Empty, 30, InkDim, TextAnchor.MiddleRight);
        aMgr.textRefreshCount = Label(Place("RefreshCount", a, new Vector2(1, 1), new Vector2(-330, -82), new Vector2(400, 40), new Vector2(1, 0.5f)), string.Empty, 28, InkDim, TextAnchor.MiddleRight);
        var redraw = Place("BtnRefresh", a, new Vector2(1, 1), new Vector2(-24, -60), new Vector2(280, 84), new Vector2(1, 0.5f));
        Button(redraw, new Color(0.36f, 0.24f, 0.50f), "PageShop_Refresh", 36);
        // CmptShopAMgr looks for the ScaleMotionButton on this object to attach its click handler.
        aMgr.btnRefresh = redraw.GameObject;
        ResTemplates.AdTag(redraw);
        aMgr.content = SlotRow(a);
        // The template hangs from the page root and not from the row, so the row holds nothing but
        // real slots.
        aMgr.template = SlotTemplate(root, E_ShopType.ShopA);
        page.shopA = aMgr;

        var c = Section(area, "ShopC", 950, 470, "PageShop_ShopC");
        var cMgr = c.GameObject.AddComponent<CmptShopCMgr>();
        cMgr.content = SlotRow(c);
        cMgr.template = SlotTemplate(root, E_ShopType.ShopC);
        page.shopC = cMgr;
        return root.GameObject;
    }

    /// <summary>
    /// Takes top as a positive distance down from the upper edge of the area and negates it for the
    /// position.
    /// </summary>
    private static RectTransform Section(RectTransform area, string name, float top, float height, string titleKey)
    {
        var rt = Place(name, area, new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(1010, height), new Vector2(0.5f, 1));
        Fill(rt, new Color(0.13f, 0.16f, 0.25f, 0.8f), 34);
        LocalLabel(Place("Title", rt, new Vector2(0, 1), new Vector2(34, -50), new Vector2(420, 70), new Vector2(0, 0.5f)), titleKey, 50, Accent, TextAnchor.MiddleLeft);
        return rt;
    }

    // The slots of a shop sit in one row under the section's title.
    private static RectTransform SlotRow(RectTransform section)
    {
        // Four slots fill the width exactly: 4 × 226 plus 3 gaps of 22 makes 970. The row stands
        // 20 above the section's lower edge and is 340 high, which leaves 120 for the title in
        // shop A and 110 in shop C.
        var row = Place("Slots", section, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(970, 340), new Vector2(0.5f, 0));
        ResTemplates.OneRow(row, new Vector2(226, 340), 22);
        return row;
    }

    /// <summary>
    /// Makes the inactive slot that a manager copies. The shop type set here is written again by
    /// CmptShopAC.Init on each copy, together with the slot number.
    /// </summary>
    private static CmptShopAC SlotTemplate(RectTransform pageRoot, E_ShopType type)
    {
        var rt = Place("SlotTemplate" + type, pageRoot, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(226, 340));
        var bg = Fill(rt, PanelLight, 26, raycast: true);
        // CmptShopAC.Awake fetches this button from its own object, so both components must sit on
        // the same one.
        rt.GameObject.AddComponent<ScaleMotionButton>();
        var slot = rt.GameObject.AddComponent<CmptShopAC>();
        slot.type = type;
        slot.bg = bg;
        slot.textName = Label(Place("Name", rt, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(216, 44)), string.Empty, 30, Ink);
        // The resource cell and the icon share one place in the slot; CmptShopAC.InitIcon shows
        // one and hides the other.
        slot.cmptRes = ResTemplates.ResCell(Place("Res", rt, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(160, 170)), withGroup: false, labels: false);
        slot.icon = ResTemplates.Icon(Place("Icon", rt, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(130, 150)), 40);
        slot.textCount = Label(Place("Count", rt, new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(216, 44)), string.Empty, 34, Ink);

        // The price and the two tags occupy the same box, 170 by 60 at height 44. CmptShopAC.Marks
        // shows the price only when neither tag applies, so moving this box means moving the one
        // in Tag as well.
        var costRt = Place("Cost", rt, new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(170, 60));
        Fill(costRt, new Color(0.08f, 0.10f, 0.17f), 20);
        slot.cost = ResTemplates.Num<CmptResCost>(Stretch("Num", costRt, 14, 4, 8, 4), 34, 52);
        slot.objTagFree = Tag(rt, "TagFree", new Color(0.30f, 0.70f, 0.42f), "PageShop_Free");
        slot.objTagAd = Tag(rt, "TagAd", new Color(0.62f, 0.40f, 0.90f), "PageShop_Watch");

        // Under the name, across the top of the picture: wide enough for the longest price text.
        var discount = Place("Discount", rt, new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(206, 40), new Vector2(0.5f, 1));
        Fill(discount, new Color(0.92f, 0.30f, 0.30f), 14);
        slot.textDiscount = Label(Stretch("Text", discount), string.Empty, 26, Ink);
        slot.objDiscount = discount.GameObject;
        discount.GameObject.SetActive(false);

        // Covers the whole slot but is partly transparent, so the goods remain visible beneath it
        // once they are gone.
        var done = Stretch("SoldOut", rt);
        Fill(done, new Color(0.03f, 0.04f, 0.08f, 0.72f), 26);
        LocalLabel(Stretch("Text", done), "PageShop_SoldOut", 40, InkDim);
        slot.objComplete = done.GameObject;
        done.GameObject.SetActive(false);
        rt.GameObject.SetActive(false);
        return slot;
    }

    /// <summary>
    /// Starts hidden, as the state of the slot is known only when CmptShopAC.Marks runs.
    /// </summary>
    private static GameObject Tag(RectTransform slot, string name, Color color, string key)
    {
        var rt = Place(name, slot, new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(170, 60));
        Fill(rt, color, 20);
        LocalLabel(Stretch("Text", rt), key, 34, Ink);
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }

    /// <summary>
    /// Adds the chest shop to its section: level and experience at the top, two chest cards below,
    /// and the hidden overlay for the opening animation.
    /// </summary>
    private static void BuildShopB(RectTransform section)
    {
        var shop = section.GameObject.AddComponent<CmptShopB>();
        shop.textLv = Label(Place("Lv", section, new Vector2(1, 1), new Vector2(-470, -50), new Vector2(120, 60), new Vector2(0, 0.5f)), string.Empty, 40, Ink, TextAnchor.MiddleLeft);
        var bar = Place("ExpBar", section, new Vector2(1, 1), new Vector2(-340, -50), new Vector2(220, 34), new Vector2(0, 0.5f));
        Fill(bar, new Color(0.06f, 0.07f, 0.12f), 17);
        var fill = Fill(Stretch("Fill", bar, 4, 4, 4, 4), AccentBlue, 13);
        // CmptShopB.Refresh drives the bar through FillAmount from 0 to 1, which needs a filled
        // image; it grows from the left.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        shop.imgExpProgress = fill;
        shop.textExpProgress = Label(Stretch("Text", bar), string.Empty, 26, Ink);
        var tips = Place("BtnTips", section, new Vector2(1, 1), new Vector2(-30, -50), new Vector2(76, 76), new Vector2(1, 0.5f));
        Fill(tips, PanelLight, 38, raycast: true);
        // BtnOpenPage opens the contents page by its type name, so the button needs no handler in
        // CmptShopB.
        tips.GameObject.AddComponent<BtnOpenPage>().pageType = nameof(PageShopBTips);
        Label(Stretch("Q", tips), "?", 46, Accent);

        // The tint comes from the new component's own default colours, so the card matches the
        // closed chest in the animation. With cards 480 wide centred at -250 and 250, a gap of 20
        // remains between them.
        shop.costSilver = ChestCard(section, "Silver", -250, shop.spSilverCloseChest, "PageShop_SilverChest", out shop.btnDiamondSilver, out shop.btnAdSilver);
        shop.costGold = ChestCard(section, "Gold", 250, shop.spGoldCloseChest, "PageShop_GoldChest", out shop.btnDiamondGold, out shop.btnAdGold);

        // The opening overlay covers the whole screen while a bought chest opens.
        var overlay = Place("OpenOverlay", section, new Vector2(0.5f, 0.5f), new Vector2(0, -500), new Vector2(1400, 2400));
        Fill(overlay, new Color(0f, 0f, 0.02f, 0.78f), raycast: true);
        // This object must remain a direct child of the overlay, because CmptShopB shows and hides
        // the overlay as the parent of animOpenChest.
        var anim = Place("Anim", overlay, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 400));
        shop.imgCloseChest = ResTemplates.Icon(Place("Close", anim, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(300, 330)), 0);
        shop.imgOpenChest = ResTemplates.Icon(Place("Open", anim, new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(200, 220)), 0);
        var player = anim.GameObject.AddComponent<ClipPlayer>();
        // The clip is registered under the constant that CmptShopB passes to Play and IsPlaying;
        // with another name the animation would not be found.
        var clip = player.AddClip(CmptShopB.OpenClip, 1.0f);
        clip.AnimateScale = true;
        clip.ScaleFrom = new Vector3(0.5f, 0.5f, 1f);
        clip.ScaleTo = new Vector3(1.15f, 1.15f, 1f);
        shop.animOpenChest = player;
        overlay.GameObject.SetActive(false);
    }

    /// <summary>
    /// Returns the price widget and hands out both button objects, so that CmptShopB can set the
    /// price and attach the clicks without searching the tree.
    /// </summary>
    private static CmptResCost ChestCard(RectTransform section, string name, float x, Color tint, string titleKey, out GameObject? buyDiamond, out GameObject? buyAd)
    {
        var card = Place(name, section, new Vector2(0.5f, 0), new Vector2(x, 24), new Vector2(480, 316), new Vector2(0.5f, 0));
        Fill(card, PanelLight, 28);
        var icon = ResTemplates.Icon(Place("Chest", card, new Vector2(0, 0.5f), new Vector2(120, 20), new Vector2(170, 190)), 0);
        icon.Show(null, tint, string.Empty);
        LocalLabel(Place("Name", card, new Vector2(0, 1), new Vector2(240, -46), new Vector2(250, 56), new Vector2(0, 0.5f)), titleKey, 38, Ink, TextAnchor.MiddleLeft);
        var pay = Place("BtnDiamond", card, new Vector2(1, 0.5f), new Vector2(-24, 10), new Vector2(220, 84), new Vector2(1, 0.5f));
        // The button gets no caption of its own, because the price widget stretched over it serves
        // as one.
        Button(pay, AccentBlue, string.Empty, 0);
        buyDiamond = pay.GameObject;
        var cost = ResTemplates.Num<CmptResCost>(Stretch("Cost", pay, 24, 6, 16, 6), 40, 72);
        var ad = Place("BtnAd", card, new Vector2(1, 0.5f), new Vector2(-24, -96), new Vector2(220, 84), new Vector2(1, 0.5f));
        Button(ad, new Color(0.36f, 0.24f, 0.50f), "PageShop_Watch", 36);
        buyAd = ad.GameObject;
        ResTemplates.AdTag(ad);
        return cost;
    }

    /// <summary>
    /// Builds the contents page around one shared cell template, which the page copies into the
    /// silver and gold rows for the level on view.
    /// </summary>
    [PageTemplate(PageShopBTips.Address)]
    private static GameObject BuildShopBTips()
    {
        var root = Stretch(nameof(PageShopBTips), null);
        var dim = Stretch("Dim", root);
        Fill(dim, new Color(0f, 0f, 0.02f, 0.62f), raycast: true);
        dim.GameObject.AddComponent<BlockClickClose>();
        var page = root.GameObject.AddComponent<PageShopBTips>();
        var panel = Place("Panel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(920, 1000));
        // The panel takes clicks itself, so they do not reach the dim layer behind it, which
        // carries BlockClickClose.
        Fill(panel, Panel, 44, raycast: true);
        LocalLabel(Band("Title", panel, 130, top: true), "PageShopBTips_Title", 58, Accent);
        page.textLv = Label(Place("Lv", panel, new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(300, 70)), string.Empty, 48, Ink);
        var prev = Place("BtnPrev", panel, new Vector2(0.5f, 1), new Vector2(-260, -170), new Vector2(110, 90));
        Button(prev, PanelLight, string.Empty, 0);
        Label(Stretch("Arrow", prev), "<", 54, Ink);
        page.btnPrev = prev.GameObject;
        var next = Place("BtnNext", panel, new Vector2(0.5f, 1), new Vector2(260, -170), new Vector2(110, 90));
        Button(next, PanelLight, string.Empty, 0);
        Label(Stretch("Arrow", next), ">", 54, Ink);
        page.btnNext = next.GameObject;

        LocalLabel(Place("SilverTitle", panel, new Vector2(0, 1), new Vector2(40, -270), new Vector2(400, 60), new Vector2(0, 0.5f)), "PageShop_SilverChest", 40, InkDim, TextAnchor.MiddleLeft);
        // The silver row covers 310 to 560 below the panel's top, and the gold row 640 to 890,
        // with the gold title between them at 600.
        page.silverContent = ContentRow(panel, "Silver", -310);
        LocalLabel(Place("GoldTitle", panel, new Vector2(0, 1), new Vector2(40, -600), new Vector2(400, 60), new Vector2(0, 0.5f)), "PageShop_GoldChest", 40, InkDim, TextAnchor.MiddleLeft);
        page.goldContent = ContentRow(panel, "Gold", -640);
        page.template = ResTemplates.ResCell(Place("CellTemplate", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 240)), withGroup: false);
        page.template.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>
    /// Here top is the signed position, so callers pass -310 and not 310, unlike Section. Four
    /// cells of 190 with gaps of 20 take 820 of the 860 width.
    /// </summary>
    private static RectTransform ContentRow(RectTransform panel, string name, float top)
    {
        var row = Place(name, panel, new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(860, 250), new Vector2(0.5f, 1));
        ResTemplates.OneRow(row, new Vector2(190, 240), 20);
        return row;
    }
}
