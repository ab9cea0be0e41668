/*
 * Builds the object trees of the menu tabs and the card info page, and wires their components'
 * public fields to the parts they drive. Register only stores a builder under each address; the
 * tree is made when a builder is called. Each page builder starts from MenuTemplates.PageRoot,
 * adds the page component and fills it through shared helpers for bars, scroll views, cards and
 * rows. Order matters throughout: siblings created later are drawn over earlier ones, and fields
 * left unset here reach the components as null.
 */
using System.Numerics;
using cfg;
using Lumra.Engine;
using static Lumra.UIBuild;

namespace Lumra;

/// <summary>
/// The templates of the battle, deck, talent and ranking tabs and of the card info page, built in code
/// and reached by address. Sizes are canvas units of a 1080 x 1920 portrait screen.
/// </summary>
public static class MetaTemplates
{
    public const string CardInfoAddress = "UI/Pages/PageCardInfo";
    private static readonly Vector2 CardSize = new(220, 300);

    /// <summary>
    /// The addresses are built from the class names, so renaming a page class also changes its
    /// address, and any UI config row that refers to it has to follow.
    /// </summary>
    public static void Register()
    {
        Add(MenuTemplates.PageFolder + nameof(MenuPage), BuildBattlePage);
        Add(MenuTemplates.PageFolder + nameof(PageDeck), BuildDeckPage);
        Add(MenuTemplates.PageFolder + nameof(PageHexTalent), BuildTalentPage);
        Add(MenuTemplates.PageFolder + nameof(PageRank), BuildRankPage);
        Add(CardInfoAddress, BuildCardInfoPage);
    }

    private static void Add(string address, Func<GameObject> build)
    {
        // An address already taken keeps its builder, so calling Register again changes nothing.
        if (!TemplateRegistry.Contains(address))
            TemplateRegistry.Register(address, build);
    }

    // The tab's panel between the two bars, with its title.
    private static RectTransform TabArea(RectTransform root, string titleKey)
    {
        // The title band and the rule below it end 127 units from the top, which is why the deck
        // and ranking tabs start their own content at 150.
        var area = Stretch("Content", root, 30, MenuTemplates.BottomBarHeight + 24, 30, MenuTemplates.TopBarHeight + 24);
        Fill(area, new Color(0.13f, 0.16f, 0.25f, 0.55f), 40);
        LocalLabel(Band("Title", area, 100, top: true, 16), titleKey, 54, Ink);
        Fill(Place("Rule", area, new Vector2(0.5f, 1), new Vector2(0, -124), new Vector2(220, 6)), Accent, 3);
        return area;
    }

    /// <summary>
    /// Takes no raycasts, so a tap on the shape goes to the button behind it. The outline colour is
    /// set even at width 0, and a caller may replace it afterwards.
    /// </summary>
    private static UIHexagon Hex(RectTransform rt, Color color, float outline = 0)
    {
        var hex = rt.GameObject.AddComponent<UIHexagon>();
        hex.Color = color;
        hex.outline = outline;
        hex.outlineColor = new Color(1, 1, 1, 0.7f);
        hex.RaycastTarget = false;
        return hex;
    }

    /// <summary>
    /// Needs a rect with a fixed height, since the corner radii come from SizeDelta.Y: a height of
    /// 34 gives the track a radius of 17 and the fill, inset by 4 on each side, a radius of 13. The
    /// returned fill is the part whose FillAmount the components set.
    /// </summary>
    private static Image Bar(RectTransform rt, Color color, out Image track)
    {
        track = Fill(rt, new Color(0.05f, 0.06f, 0.11f), rt.SizeDelta.Y / 2);
        var fill = Fill(Stretch("Fill", rt, 4, 4, 4, 4), color, (rt.SizeDelta.Y - 8) / 2);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        return fill;
    }

    private static ScrollRect Scroll(RectTransform view, bool vertical, out RectTransform content)
    {
        // The nearly clear fill gives the mask a graphic to clip with and catches drags that start
        // between the items.
        Fill(view, new Color(0, 0, 0, 0.001f), raycast: true);
        view.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        scroll.MovementType = ScrollMovementType.Elastic;
        // The content is pinned to the edge where scrolling starts: the top for a vertical list,
        // the left for a horizontal one. CmptArenaMgr.Snap counts on that left pivot when it
        // compares positions with the cell rectangles.
        content = vertical
            ? Place("ScrollContent", view, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(view.SizeDelta.X, 100), new Vector2(0.5f, 1))
            : Place("ScrollContent", view, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(100, 100), new Vector2(0, 0.5f));
        if (vertical)
        {
            // Stretches the content across the view. With stretched anchors a SizeDelta.X of 0
            // means the same width as the view, so it follows the view's real width, which
            // SizeDelta doesn't give for a stretched view.
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            content.SizeDelta = new Vector2(0, 100);
        }
        scroll.Content = content;
        return scroll;
    }

    // ---- battle tab: profile, level and the arena carousel

    private static GameObject BuildBattlePage()
    {
        var rt = MenuTemplates.PageRoot(nameof(MenuPage), out var go);
        go.AddComponent<MenuPage>();
        var area = Stretch("Content", rt, 0, MenuTemplates.BottomBarHeight, 0, MenuTemplates.TopBarHeight);

        var head = Band("Profile", area, 190, top: true, 20);
        var card = Stretch("Card", head, 30, 0, 30, 0);
        Fill(card, new Color(0.13f, 0.16f, 0.25f, 0.85f), 36);
        var info = card.GameObject.AddComponent<CmptMainMenuPlayerInfo>();
        info.icon = Hex(Place("Head", card, new Vector2(0, 0.5f), new Vector2(95, 0), new Vector2(120, 136)), AccentBlue, 4);
        Label(Place("HeadLetter", card, new Vector2(0, 0.5f), new Vector2(95, 0), new Vector2(120, 120)), "M", 60, Ink);
        info.textName = Label(Place("Name", card, new Vector2(0, 0.5f), new Vector2(180, 40), new Vector2(360, 64), new Vector2(0, 0.5f)), "Me", 46, Ink, TextAnchor.MiddleLeft);
        info.rankIcon = Hex(Place("RankIcon", card, new Vector2(0, 0.5f), new Vector2(205, -34), new Vector2(50, 56)), Accent);
        // The cup count is placed on the same rect after the bar, so the number is drawn on top of
        // it.
        info.cupProgress = Bar(Place("CupBar", card, new Vector2(0, 0.5f), new Vector2(245, -34), new Vector2(300, 34), new Vector2(0, 0.5f)), Accent, out _);
        info.textCup = Label(Place("Cups", card, new Vector2(0, 0.5f), new Vector2(245, -34), new Vector2(300, 34), new Vector2(0, 0.5f)), "0", 28, Ink);

        // On a card 1020 wide this block covers 580 to 980, clear of the name, which ends at 540,
        // and the cup bar, which ends at 545.
        var level = Place("Level", card, new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(400, 150), new Vector2(1, 0.5f));
        // The nearly invisible fill makes the whole block tappable for its button, not just the
        // hexagon and the texts.
        Fill(level, new Color(0, 0, 0, 0.001f), raycast: true);
        var lv = level.GameObject.AddComponent<CmptPlayerLevel>();
        lv.button = level.GameObject.AddComponent<ScaleMotionButton>();
        Hex(Place("LevelHex", level, new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(110, 124)), new Color(0.45f, 0.78f, 0.55f), 4);
        lv.textLevel = Label(Place("LevelNumber", level, new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(110, 110)), "1", 54, Ink);
        LocalLabel(Place("LevelTitle", level, new Vector2(0, 0.5f), new Vector2(130, 30), new Vector2(260, 44), new Vector2(0, 0.5f)), "PlayerLevel_Title", 32, InkDim, TextAnchor.MiddleLeft);
        lv.progressBar = Bar(Place("ExpBar", level, new Vector2(0, 0.5f), new Vector2(130, -24), new Vector2(260, 34), new Vector2(0, 0.5f)), new Color(0.45f, 0.78f, 0.55f), out _);
        lv.textExp = Label(Place("Exp", level, new Vector2(0, 0.5f), new Vector2(130, -24), new Vector2(260, 34), new Vector2(0, 0.5f)), "0/0", 26, Ink);

        // The chest slots along the foot of the tab, under the carousel.
        ChestTemplates.AddChestRow(area);
        // The top inset of 220 clears the profile band, which ends at 210, and the bottom inset of
        // 340 leaves the foot of the tab to the chest row.
        var view = Stretch("Arenas", area, 0, 340, 0, 220);
        var scroll = Scroll(view, vertical: false, out _);
        scroll.DecelerationRate = 0.05f;
        var mgr = view.GameObject.AddComponent<CmptArenaMgr>();
        // CmptArenaMgr.Start returns without building a list when the scroll rect or the template
        // is missing, so both have to be set before it runs.
        mgr.scrollRect = scroll;
        // Higher than the component's default of 200, so the glide gives way to the snap a little
        // sooner.
        mgr.minVelocity = 260f;
        mgr.template = BuildArenaCard(view);
        return go;
    }

    private static CmptArena BuildArenaCard(RectTransform parent)
    {
        // CmptArenaMgr.Start takes the cell size from this rect and derives the spacing and side
        // margins from it, so a change here moves the whole carousel. Start also hides this
        // template and hands it to the list.
        var rt = Place("ArenaTemplate", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 880));
        var card = rt.GameObject.AddComponent<CmptArena>();
        card.image = Fill(rt, new Color(0.15f, 0.19f, 0.30f, 0.96f), 48);
        Fill(Band("Sky", rt, 380, top: true), new Color(0.22f, 0.28f, 0.44f), 48);
        card.imageHex = Hex(Place("Picture", rt, new Vector2(0.5f, 1), new Vector2(0, -195), new Vector2(300, 340)), new Color(0.38f, 0.74f, 0.42f), 8);
        Hex(Place("PictureInner", rt, new Vector2(0.5f, 1), new Vector2(0, -195), new Vector2(180, 200)), new Color(1, 1, 1, 0.18f));
        card.textName = Label(Place("Name", rt, new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(540, 70)), string.Empty, 52, Ink);

        // Everything in this panel is shown only on the centred card, because objInfo is switched
        // as a whole.
        var info = Place("Info", rt, new Vector2(0.5f, 1), new Vector2(0, -460), new Vector2(520, 290), new Vector2(0.5f, 1));
        card.objInfo = info.GameObject;
        card.textWinCup = Label(Place("WinCup", info, new Vector2(0, 1), new Vector2(10, -4), new Vector2(250, 50), new Vector2(0, 1)), "+0", 40, MetaLook.Good, TextAnchor.MiddleLeft);
        card.textLoseCup = Label(Place("LoseCup", info, new Vector2(1, 1), new Vector2(-10, -4), new Vector2(250, 50), new Vector2(1, 1)), "-0", 40, MetaLook.Short, TextAnchor.MiddleRight);
        card.progress = Bar(Place("Progress", info, new Vector2(0.5f, 1), new Vector2(0, -84), new Vector2(500, 38)), Accent, out _);
        card.textProgress = Label(Place("ProgressText", info, new Vector2(0.5f, 1), new Vector2(0, -84), new Vector2(500, 38)), "0/0", 28, Ink);
        // The width is only a starting value; CmptArena.ShowRewards sets it to fit the cells. The
        // row ends 155 units above the card's foot, just clear of the button, whose top is at 152.
        card.contentReward = Place("Rewards", info, new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(500, 145), new Vector2(0.5f, 1));
        ResTemplates.OneRow(card.contentReward, new Vector2(110, 145), 16);
        // Lies inside the row it is cloned into, so ShowRewards switches it off before adding
        // cells.
        card.pfReward = ResTemplates.ResCell(Place("Reward", card.contentReward, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(110, 145)), false);

        // Two nested objects with separate jobs: the outer group carries the alpha for the fade,
        // the inner button is switched on and off. The button is visible only when both are
        // active.
        var buttons = Place("ButtonGroup", rt, new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(400, 124));
        card.cgButton = buttons.GameObject.AddComponent<CanvasGroup>();
        var enter = Place("BtnEnter", buttons, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 124));
        card.btnEnterArena = enter.GameObject;
        enter.GameObject.AddComponent<GuideObjectMarker>().GUID = "Guide_ArenaEnter";
        // The built-in caption stays empty because the button shows two lines of its own, the
        // label and the cost.
        card.btnEnter = Button(enter, new Color(0.30f, 0.66f, 0.38f), string.Empty, 0);
        LocalLabel(Place("Label", enter, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(380, 64)), "Arena_Enter", 50, Ink);
        card.enterCost = ResTemplates.Num<CmptResCost>(Place("Cost", enter, new Vector2(0.5f, 0.5f), new Vector2(10, -34), new Vector2(150, 40)), 30);

        // Created after the picture, info and button, so it darkens them all. The group's alpha of
        // 0.5 multiplies the fill's 0.9, giving a cover of about 0.45.
        var mask = Stretch("LockMask", rt);
        card.cgLockMask = mask.GameObject.AddComponent<CanvasGroup>();
        Fill(mask, new Color(0.02f, 0.03f, 0.06f, 0.9f), 48);
        // A sibling created after the mask, not a child of it, so the lock stays bright and
        // doesn't fade with the mask's group. Scaling this root scales the body, shackle and
        // keyhole together.
        var lockRt = Place("Lock", rt, new Vector2(0.5f, 1), new Vector2(0, -205), new Vector2(200, 230));
        card.skLock = lockRt;
        Fill(Place("Body", lockRt, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(170, 130)), new Color(0.80f, 0.82f, 0.88f), 20);
        // Only the outline is drawn, which gives an open ring. Its lower edge is 120 above the
        // lock's foot and the body's top is at 125, so the two overlap by 5 and look joined.
        var shackle = Hex(Place("Shackle", lockRt, new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(110, 120)), new Color(0, 0, 0, 0), 16);
        shackle.filled = false;
        shackle.outlineColor = new Color(0.80f, 0.82f, 0.88f);
        Fill(Place("Keyhole", lockRt, new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(28, 48)), new Color(0.15f, 0.17f, 0.24f), 14);
        card.textUnlockCup = Label(Place("UnlockCup", rt, new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(540, 60)), string.Empty, 38, Accent);
        return card;
    }

    // ---- deck tab

    private static GameObject BuildDeckPage()
    {
        var rt = MenuTemplates.PageRoot(nameof(PageDeck), out var go);
        var page = go.AddComponent<PageDeck>();
        var area = TabArea(rt, "PageDeck_Title");
        // The bottom inset is 320, while the skill strip spans 20 to 310, so the list ends 10
        // units above it.
        var view = Stretch("Cards", area, 20, 20 + SkillStripHeight, 20, 150);
        var scroll = Scroll(view, vertical: true, out var content);
        page.skillCards = BuildSkillStrip(area);
        page.scrollRect = scroll;
        page.equipParent = Grid("Deck", content);
        page.unEquipHeader = Header(content, "PageDeck_Collection");
        page.unEquipParent = Grid("Collection", content);
        page.lockHeader = Header(content, "PageDeck_Locked");
        page.lockParent = Grid("Locked", content);
        // These cards hang on the page root instead of the scroll content, so the list's mask
        // doesn't clip them, and being created after the tab area they are drawn over it.
        page.cardTemplate = BuildCard(rt, "CardTemplate", popup: false);
        page.clickUp = BuildCard(rt, "ClickUp", popup: true);
        page.clickDown = BuildCard(rt, "ClickDown", popup: true);
        page.clickUp.GameObject.SetActive(false);
        page.clickDown.GameObject.SetActive(false);

        var panel = Band("SelectPanel", rt, 400, top: false, MenuTemplates.BottomBarHeight);
        page.selectPanel = panel.GameObject;
        Fill(panel, new Color(0.08f, 0.10f, 0.18f, 0.97f), 36, raycast: true);
        // The whole panel is one button; the cross is just a label with no button of its own.
        page.btnSelectPanel = panel.GameObject.AddComponent<ScaleMotionButton>();
        LocalLabel(Place("Tip", panel, new Vector2(0.5f, 1), new Vector2(110, -60), new Vector2(700, 70)), "PageDeck_Exchange", 38, Ink);
        Label(Place("Close", panel, new Vector2(1, 1), new Vector2(-60, -60), new Vector2(80, 80)), "✕", 54, InkDim);
        page.selectedCard = BuildCard(panel, "Selected", popup: false);
        // BuildCard centres its card, so it is moved to the panel's left here. It then spans 60 to
        // 280, and on a panel 1080 wide the tip starts at 300.
        if (page.selectedCard.Transform is RectTransform sc)
        {
            sc.AnchorMin = sc.AnchorMax = new Vector2(0, 0.5f);
            sc.AnchoredPosition = new Vector2(170, -10);
        }
        panel.GameObject.SetActive(false);
        return go;
    }

    private const float SkillStripHeight = 300f;

    // The skill cards held, active ones above the passive ones: they change from match to match.
    private static CmptSkillCardMgr BuildSkillStrip(RectTransform area)
    {
        var strip = Place("SkillCards", area, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(980, SkillStripHeight - 10), new Vector2(0.5f, 0));
        Fill(strip, new Color(0.08f, 0.10f, 0.18f, 0.8f), 26);
        LocalLabel(Place("Title", strip, new Vector2(0, 1), new Vector2(24, -30), new Vector2(700, 50), new Vector2(0, 0.5f)), "PageDeck_SkillCards", 32, InkDim, TextAnchor.MiddleLeft);
        var mgr = strip.GameObject.AddComponent<CmptSkillCardMgr>();
        // The active row spans 62 to 158 from the strip's top and the passive one 172 to 268,
        // which leaves 14 between them and 22 below in a strip 290 high.
        mgr.activeContent = SkillRow(strip, "Active", "Hex_SkillCard_TagActive", -62);
        mgr.passiveContent = SkillRow(strip, "Passive", "Hex_SkillCard_TagPassive", -172);
        var cell = Place("SkillCardTemplate", strip, new Vector2(0.5f, 0.5f), Vector2.Zero, SkillCell);
        mgr.template = ResTemplates.Cell<CmptSkillCard>(cell, withGroup: false, labels: false);
        // The shared cell is made without labels, so the count is added here, in the lower right
        // corner.
        mgr.template.count = Label(Place("Count", cell, new Vector2(1, 0), new Vector2(-6, 4), new Vector2(60, 30), new Vector2(1, 0)), string.Empty, 24, Ink, TextAnchor.MiddleRight);
        cell.GameObject.SetActive(false);
        return mgr;
    }

    private static readonly Vector2 SkillCell = new(76, 96);

    private static RectTransform SkillRow(RectTransform strip, string name, string labelKey, float y)
    {
        // The label is shifted down by half a cell because its pivot is at mid height while the
        // row's is at the top; this lines up their centres.
        LocalLabel(Place(name + "Label", strip, new Vector2(0, 1), new Vector2(24, y - SkillCell.Y / 2f), new Vector2(110, 40), new Vector2(0, 0.5f)), labelKey, 26, Accent, TextAnchor.MiddleLeft);
        // Ten cells of 76 with a spacing of 5 take 805 of the 830 units; an eleventh would need
        // 886.
        var row = Place(name, strip, new Vector2(0, 1), new Vector2(140, y), new Vector2(830, SkillCell.Y), new Vector2(0, 1));
        ResTemplates.OneRow(row, SkillCell, 5);
        return row;
    }

    private static RectTransform Grid(string name, RectTransform content)
    {
        var grid = Place(name, content, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(980, 320), new Vector2(0.5f, 1));
        // Makes the grid follow the content's width instead of a fixed one. The height of 320 is
        // one row: a card of 300 plus the padding of 10 above and below.
        grid.AnchorMin = new Vector2(0, 1);
        grid.AnchorMax = new Vector2(1, 1);
        grid.SizeDelta = new Vector2(0, 320);
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = CardSize;
        layout.Spacing = new Vector2(22, 22);
        layout.Padding = new RectOffset(12, 12, 10, 10);
        layout.Constraint = GridConstraint.FixedColumnCount;
        // Four cards of 220, three gaps of 22 and the side padding of 24 add up to 970, which fits
        // the 980 units the tab leaves. A wider card or gap would overflow.
        layout.ConstraintCount = 4;
        return grid;
    }

    private static RectTransform Header(RectTransform content, string key)
    {
        var header = Place(key, content, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(960, 80), new Vector2(0.5f, 1));
        LocalLabel(Stretch("Label", header, 20, 0, 0, 0), key, 40, InkDim, TextAnchor.MiddleLeft);
        Fill(Place("Line", header, new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(940, 3)), new Color(1, 1, 1, 0.12f));
        return header;
    }

    /// <summary>
    /// Builds the one card layout that the deck lists, the selection panel and the info page share.
    /// The popup variant also gets the action buttons; on a plain card btnEquip, btnUnEquip and
    /// btnInfo are not set.
    /// </summary>
    private static CmptDeckCard BuildCard(RectTransform parent, string name, bool popup)
    {
        var rt = Place(name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        var card = rt.GameObject.AddComponent<CmptDeckCard>();
        card.canvasGroup = rt.GameObject.AddComponent<CanvasGroup>();
        card.bg = Fill(rt, MetaLook.RareColor(E_Rare.Normal), 26, raycast: true);
        card.btnCard = rt.GameObject.AddComponent<ScaleMotionButton>();
        // The array runs from Normal through Rare and Rpic to Legend, so anything that picks from
        // it by index depends on this order.
        card.arrSpBg = new[] { MetaLook.RareColor(E_Rare.Normal), MetaLook.RareColor(E_Rare.Rare), MetaLook.RareColor(E_Rare.Rpic), MetaLook.RareColor(E_Rare.Legend) };
        card.textName = Label(Place("Name", rt, new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(210, 40)), string.Empty, 26, Ink);
        card.icon = Hex(Place("Icon", rt, new Vector2(0.5f, 0.5f), new Vector2(0, 18), new Vector2(120, 136)), Ink, 4);
        card.iconLetter = Label(Place("Letter", rt, new Vector2(0.5f, 0.5f), new Vector2(0, 18), new Vector2(120, 120)), string.Empty, 60, Night);
        card.textLevel = Label(Place("Level", rt, new Vector2(0, 0), new Vector2(14, 62), new Vector2(120, 36), new Vector2(0, 0.5f)), "Lv.1", 28, Ink, TextAnchor.MiddleLeft);
        var expLine = Place("ExpLine", rt, new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(196, 30));
        card.progressBar = Bar(expLine, AccentBlue, out _);
        // Must come after Bar, which adds its fill as a child of the same rect; the later text is
        // then drawn over the fill.
        card.textExp = Label(Stretch("Exp", expLine), "0/0", 22, Ink);
        var up = Place("CanUpgrade", rt, new Vector2(1, 0), new Vector2(-22, 62), new Vector2(40, 40));
        Label(up, "▲", 34, MetaLook.Good);
        card.objCanUpgrade = up.GameObject;
        // Sits at the same point as the upgrade arrow and is drawn over it when both are active.
        // Unlike the arrow, the chip is still active when the card leaves this method.
        var chip = Place("Chip", rt, new Vector2(1, 0), new Vector2(-22, 62), new Vector2(28, 32));
        Hex(chip, new Color(1, 1, 1, 0.45f));
        card.objChip = chip.GameObject;
        var empty = Stretch("Empty", rt);
        LocalLabel(Stretch("Label", empty), "CmptDeckCard_Empty", 34, InkDim);
        card.objEmpty = empty.GameObject;
        var slotLock = Stretch("SlotLock", rt);
        // The top inset of 60 moves the centre of the text 30 units down.
        LocalLabel(Stretch("Label", slotLock, 0, 0, 0, 60), "PageDeck_SlotLocked", 30, InkDim);
        card.objEquipLock = slotLock.GameObject;
        var locked = Stretch("Locked", rt);
        Fill(locked, new Color(0.02f, 0.03f, 0.06f, 0.35f), 26);
        card.objUnEquipLock = locked.GameObject;
        // A sibling of the dark cover and not its child, so the text isn't dimmed, but hiding
        // objUnEquipLock doesn't hide it either. It shows nothing until its content is set.
        card.textUnlock = Label(Place("Unlock", rt, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(210, 60)), string.Empty, 22, Accent);
        card.textUnlock.Wrap = true;
        var mask = Stretch("Mask", rt);
        Fill(mask, new Color(0.02f, 0.03f, 0.06f, 0.65f), 26);
        card.objEquipMask = mask.GameObject;
        if (popup)
        {
            // The grid leaves no room beside a card, so the menu lies on the raised card itself, between its
            // name and its level, and never over a neighbour.
            card.btnEquip = PopButton(rt, "BtnEquip", "PageDeck_Equip", new Vector2(0, 48), new Color(0.30f, 0.66f, 0.38f));
            // Shares its place with the equip button, so only one of the two should be active at a
            // time. The upper button spans 11 to 85 above the card's middle and the info button
            // -69 to 5, between the name, which starts at 104, and the level, which starts at -70.
            card.btnUnEquip = PopButton(rt, "BtnUnEquip", "PageDeck_UnEquip", new Vector2(0, 48), new Color(0.80f, 0.36f, 0.36f));
            card.btnInfo = PopButton(rt, "BtnInfo", "PageDeck_Info", new Vector2(0, -32), AccentBlue);
            // Adds a rim of 8 units around the card. Moving it to the first place draws it before
            // the card's other children, so it doesn't cover the icon, texts or buttons.
            Fill(Place("Outline", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize + new Vector2(16, 16)), new Color(1, 1, 1, 0.5f), 32).GameObject.Transform.SetAsFirstSibling();
        }
        // The state marks start switched off, so a new card shows none of them until its component
        // turns one on.
        foreach (var go in new[] { card.objEmpty, card.objEquipLock, card.objUnEquipLock, card.objEquipMask, card.objCanUpgrade })
            go.SetActive(false);
        return card;
    }

    private static ScaleMotionButton PopButton(RectTransform card, string name, string key, Vector2 position, Color color)
    {
        var rt = Place(name, card, new Vector2(0.5f, 0.5f), position, new Vector2(196, 74));
        return Button(rt, color, key, 34);
    }

    // ---- card info pop-up

    private static GameObject BuildCardInfoPage()
    {
        var rt = MenuTemplates.PageRoot(nameof(PageCardInfo), out var go);
        var page = go.AddComponent<PageCardInfo>();
        // Darkens the page behind and takes the taps beside the panel, so they don't reach what
        // lies underneath.
        Fill(Stretch("Dim", rt), new Color(0, 0, 0, 0.66f), raycast: true);
        var panel = Place("Panel", rt, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(900, 1300));
        Fill(panel, Panel, 48, raycast: true);
        var close = Place("BtnClose", panel, new Vector2(1, 1), new Vector2(-70, -70), new Vector2(100, 100));
        page.btnClose = Button(close, PanelLight, string.Empty, 0);
        Label(Stretch("X", close), "✕", 50, Ink);
        page.cmptCard = BuildCard(panel, "Card", popup: false);
        // Moves the centred card to the panel's top and enlarges it: 220 x 300 at 1.2 shows as 264
        // x 360.
        if (page.cmptCard.Transform is RectTransform card)
        {
            card.AnchorMin = card.AnchorMax = new Vector2(0.5f, 1);
            card.AnchoredPosition = new Vector2(0, -220);
            card.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        }
        page.textDesc = Label(Place("Desc", panel, new Vector2(0.5f, 1), new Vector2(0, -450), new Vector2(800, 110)), string.Empty, 36, InkDim);
        page.textDesc.Wrap = true;
        page.propertyParent = Place("Properties", panel, new Vector2(0.5f, 1), new Vector2(0, -530), new Vector2(800, 500), new Vector2(0.5f, 1));
        // The template lies inside the parent meant for the rows. This builder adds no layout
        // group there, so cloned rows get no positions from it.
        page.propertyTemplate = BuildPropertyRow(page.propertyParent);
        var upgrade = Place("BtnUpgrade", panel, new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(460, 140));
        page.btnUpgrade = Button(upgrade, PageCardInfo.UpgradeReady, string.Empty, 0);
        // No field of the page refers to this group; code that wants to dim the button has to look
        // it up on the button's object.
        upgrade.GameObject.AddComponent<CanvasGroup>();
        LocalLabel(Place("Label", upgrade, new Vector2(0.5f, 0.5f), new Vector2(0, 22), new Vector2(440, 70)), "PageCardInfo_Upgrade", 52, Ink);
        page.upgradeCost = ResTemplates.Num<CmptResNum>(Place("Cost", upgrade, new Vector2(0.5f, 0.5f), new Vector2(10, -38), new Vector2(170, 44)), 34);
        // Covers the whole panel as its last child, so a flash is drawn over everything on it. It
        // starts both inactive and at alpha 0, so activating it alone shows nothing; the alpha has
        // to be raised as well.
        page.skLevelUp = Fill(Stretch("LevelUp", panel), new Color(1f, 0.92f, 0.55f, 0f), 48);
        page.skLevelUp.GameObject.SetActive(false);
        return go;
    }

    /// <summary>
    /// Icon, name and value keep apart on the 800 wide row: the name ends at 490 and the value,
    /// aligned to the right, starts at 430, so a long name and a long value can meet.
    /// </summary>
    private static CmptBuildingProperty BuildPropertyRow(RectTransform parent)
    {
        var rt = Place("PropertyRow", parent, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(800, 86), new Vector2(0.5f, 1));
        Fill(rt, new Color(0.10f, 0.12f, 0.20f), 24);
        var row = rt.GameObject.AddComponent<CmptBuildingProperty>();
        row.icon = Hex(Place("Icon", rt, new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(60, 68)), Ink);
        row.iconLetter = Label(Place("Letter", rt, new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(60, 60)), string.Empty, 32, Night);
        row.textName = Label(Place("Name", rt, new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(380, 60), new Vector2(0, 0.5f)), string.Empty, 34, Ink, TextAnchor.MiddleLeft);
        row.textValue = Label(Place("Value", rt, new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(340, 60), new Vector2(1, 0.5f)), string.Empty, 34, Ink, TextAnchor.MiddleRight);
        return row;
    }

    // ---- talent tab

    private static GameObject BuildTalentPage()
    {
        var rt = MenuTemplates.PageRoot(nameof(PageHexTalent), out var go);
        var page = go.AddComponent<PageHexTalent>();
        var area = TabArea(rt, "PageTalent_Title");
        var castle = Place("Castle", area, new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(250, 280));
        Hex(castle, new Color(0.33f, 0.56f, 0.96f), 8);
        Label(Stretch("Letter", castle), "C", 120, Ink);
        page.skCastle = castle;
        // Starts 30 units below the castle, whose lower edge is at 440. Its 900 units hold six
        // rows of 150 without gaps.
        page.content = Place("Rows", area, new Vector2(0.5f, 1), new Vector2(0, -470), new Vector2(940, 900), new Vector2(0.5f, 1));
        page.template = BuildTalentRow(page.content);
        return go;
    }

    private static CmptHexTalentItem BuildTalentRow(RectTransform parent)
    {
        var rt = Place("TalentRow", parent, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(940, 150), new Vector2(0.5f, 1));
        Fill(rt, new Color(0.10f, 0.12f, 0.20f, 0.95f), 30);
        var item = rt.GameObject.AddComponent<CmptHexTalentItem>();
        item.icon = Hex(Place("Icon", rt, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(96, 108)), Ink, 3);
        item.iconLetter = Label(Place("Letter", rt, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(96, 96)), string.Empty, 46, Night);
        item.textName = Label(Place("Name", rt, new Vector2(0, 0.5f), new Vector2(150, 28), new Vector2(440, 56), new Vector2(0, 0.5f)), string.Empty, 40, Ink, TextAnchor.MiddleLeft);
        item.textLevel = Label(Place("Level", rt, new Vector2(0, 0.5f), new Vector2(150, -30), new Vector2(200, 46), new Vector2(0, 0.5f)), string.Empty, 32, Accent, TextAnchor.MiddleLeft);
        item.textValue = Label(Place("Value", rt, new Vector2(0, 0.5f), new Vector2(360, -30), new Vector2(260, 46), new Vector2(0, 0.5f)), string.Empty, 32, InkDim, TextAnchor.MiddleLeft);
        // Covers 680 to 910 of the row, clear of the value text, which ends at 620.
        var button = Place("BtnUpgrade", rt, new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(230, 110), new Vector2(1, 0.5f));
        item.btnUpgrade = Button(button, new Color(0.30f, 0.66f, 0.38f), string.Empty, 0);
        Label(Place("Arrow", button, new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(50, 60)), "▲", 40, Ink);
        // Placed from 70 on, to the right of the arrow, which ends at 61.
        item.cmptCost = ResTemplates.Num<CmptResCost>(Place("Cost", button, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(150, 56), new Vector2(0, 0.5f)), 38);
        return item;
    }

    // ---- ranking tab

    private static GameObject BuildRankPage()
    {
        var rt = MenuTemplates.PageRoot(nameof(PageRank), out var go);
        var page = go.AddComponent<PageRank>();
        var area = TabArea(rt, "PageRank_Title");
        var head = Place("Head", area, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(960, 170), new Vector2(0.5f, 1));
        Fill(head, new Color(0.10f, 0.12f, 0.20f, 0.95f), 30);
        page.iconRank = Hex(Place("RankIcon", head, new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(120, 136)), Accent, 5);
        page.textName = Label(Place("RankName", head, new Vector2(0, 0.5f), new Vector2(170, 36), new Vector2(420, 60), new Vector2(0, 0.5f)), string.Empty, 46, Ink, TextAnchor.MiddleLeft);
        var info = head.GameObject.AddComponent<CmptPlayerInfo>();
        info.campType = E_CampType.P1;
        info.textCup = Label(Place("Cups", head, new Vector2(0, 0.5f), new Vector2(170, -30), new Vector2(220, 46), new Vector2(0, 0.5f)), "0", 34, Accent, TextAnchor.MiddleLeft);
        info.textStreak = Label(Place("Streak", head, new Vector2(1, 0.5f), new Vector2(-30, 30), new Vector2(330, 46), new Vector2(1, 0.5f)), string.Empty, 30, MetaLook.Good, TextAnchor.MiddleRight);
        info.textWinCount = Label(Place("Wins", head, new Vector2(1, 0.5f), new Vector2(-30, -30), new Vector2(330, 46), new Vector2(1, 0.5f)), string.Empty, 30, InkDim, TextAnchor.MiddleRight);

        // The head panel ends 320 below the tab's top, so an inset of 340 leaves a gap of 20. The
        // side insets leave 980 units, exactly the width of a rank row.
        var view = Stretch("Board", area, 20, 20, 20, 340);
        page.scrollRect = Scroll(view, vertical: true, out _);
        page.template = BuildRankRow(view);
        return go;
    }

    /// <summary>The result page's moving leaderboard over the given area.</summary>
    internal static CmptRankScroll BuildRankScroll(RectTransform area)
    {
        var scroll = area.GameObject.AddComponent<CmptRankScroll>();
        var view = Stretch("View", area, 10, 10, 10, 10);
        scroll.scrollRect = Scroll(view, vertical: true, out _);
        scroll.template = BuildRankRow(view);
        // The player's own row is a child of the view and not of the scroll content, so it doesn't
        // move when the board scrolls. Created after the content, it is drawn over the other rows
        // but still clipped by the view's mask.
        var player = BuildRankRow(view);
        player.GameObject.Name = "PlayerRow";
        // Both rows wait hidden until the board is laid out, so no stray row shows at the corner.
        scroll.template.GameObject.SetActive(false);
        player.GameObject.SetActive(false);
        scroll.playerRank = player;
        return scroll;
    }

    private static CmptRank BuildRankRow(RectTransform parent)
    {
        // The pivot is the row's centre while the anchor is the parent's top left corner, so an
        // unplaced row hangs mostly outside that corner. Code that places rows has to give the
        // position of their centre.
        var rt = Place("RankRow", parent, new Vector2(0, 1), Vector2.Zero, new Vector2(980, 110), new Vector2(0.5f, 0.5f));
        var row = rt.GameObject.AddComponent<CmptRank>();
        // The component is added first because the starting background colour is read from its own
        // spEnemyBg.
        row.imgBg = Fill(rt, row.spEnemyBg, 26);
        row.textRank = Label(Place("Rank", rt, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(120, 70)), "1", 44, Accent);
        row.headIcon = Hex(Place("Head", rt, new Vector2(0, 0.5f), new Vector2(190, 0), new Vector2(80, 90)), Ink, 3);
        row.headLetter = Label(Place("HeadLetter", rt, new Vector2(0, 0.5f), new Vector2(190, 0), new Vector2(80, 80)), string.Empty, 40, Night);
        row.textName = Label(Place("Name", rt, new Vector2(0, 0.5f), new Vector2(250, 0), new Vector2(460, 64), new Vector2(0, 0.5f)), string.Empty, 40, Ink, TextAnchor.MiddleLeft);
        // Plain decoration that no field refers to. It ends at 798, just before the cup number's
        // rect, which starts at 800.
        Hex(Place("CupMark", rt, new Vector2(1, 0.5f), new Vector2(-200, 0), new Vector2(36, 40)), Accent);
        row.textCup = Label(Place("Cups", rt, new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(140, 64), new Vector2(1, 0.5f)), "0", 40, Ink, TextAnchor.MiddleRight);
        return row;
    }
}
