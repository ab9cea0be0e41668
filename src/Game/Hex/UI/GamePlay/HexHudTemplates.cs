/*
 * Builds the in-match UI in code: each public method makes a page root, attaches the page
 * component, lays out the widgets and returns the page's GameObject. Controls the components need
 * later are handed over by assigning their fields here, so a widget that is moved or renamed must
 * still reach its field. SkillButton builds the shared body of the ordinary and advertisement
 * skill buttons, and Tips builds the card used by the build chances page. Repeated items are built
 * once as templates placed outside the container they are meant for.
 */
using System.Numerics;
using Lumra.Engine;
using static Lumra.UIBuild;

namespace Lumra;

/// <summary>The match's pages built in code: the HUD, the legendary banner and the build chances page.</summary>
public static class HexHudTemplates
{
    /// <summary>
    /// The alpha of 0.86 lets a little of the map show through both HUD bars.
    /// </summary>
    public static readonly Color BarBack = new(0.05f, 0.06f, 0.12f, 0.86f);

    /// <summary>
    /// Touch is created before the bars, so the bars and their buttons are later siblings of it
    /// under the same root.
    /// </summary>
    public static GameObject BuildHud()
    {
        var root = MenuTemplates.PageRoot(nameof(UI_Hex_GamePlayPage), out var go);
        // The invisible floor under the widgets takes the map's input; a page above the centre covers it.
        var touch = Stretch("Touch", root);
        // Alpha 0 keeps the floor invisible, while raycast: true still makes it a target for
        // presses; without that flag the two touch components would sit on something that cannot
        // be hit.
        Fill(touch, new Color(0, 0, 0, 0), raycast: true);
        touch.GameObject.AddComponent<CameraTouchController>();
        touch.GameObject.AddComponent<HexTouchEvent>();
        var page = go.AddComponent<UI_Hex_GamePlayPage>();

        // The 230 units hold two rows: the widgets end 30 + 90 = 120 below the top edge and the
        // control bar reaches 30 + 56 = 86 above the bottom edge, which leaves 24 between them.
        var top = Band("Top", root, 230, top: true);
        Fill(top, BarBack, 0, raycast: true);
        var gold = Place("Gold", top, new Vector2(0, 1), new Vector2(40, -30), new Vector2(300, 90), new Vector2(0, 1));
        Fill(gold, new Color(0.12f, 0.14f, 0.22f), 30);
        var coin = Place("Coin", gold, new Vector2(0, 0.5f), new Vector2(45, 0), new Vector2(60, 60)).GameObject.AddComponent<UIHexagon>();
        coin.Color = Accent;
        // The coin is decoration, so it is kept from taking presses.
        coin.RaycastTarget = false;
        gold.GameObject.AddComponent<CmptGold>().text = Label(Stretch("Text", gold, 90, 0, 10, 0), "0", 56, Accent, TextAnchor.MiddleLeft);

        var timer = Place("Timer", top, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(260, 90), new Vector2(0.5f, 1));
        Fill(timer, new Color(0.12f, 0.14f, 0.22f), 30);
        timer.GameObject.AddComponent<CmptLastGameTimer>().textTimer = Label(Stretch("Text", timer), "00:00", 58, Ink);

        var setting = Place("BtnSetting", top, new Vector2(1, 1), new Vector2(-40, -30), new Vector2(90, 90), new Vector2(1, 1));
        Button(setting, PanelLight, string.Empty, 40);
        Label(Stretch("Gear", setting), "≡", 60, Ink);
        page.btnSetting = setting.GameObject;
        // The settings button covers 40 to 130 units from the right edge, so an offset of 150
        // leaves a gap of 20 between the two.
        var rate = Place("BtnBuildRate", top, new Vector2(1, 1), new Vector2(-150, -30), new Vector2(90, 90), new Vector2(1, 1));
        page.btnBuildRate = Button(rate, PanelLight, string.Empty, 40);
        Label(Stretch("Mark", rate), "?", 56, Ink);

        var progress = Place("Control", top, new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(1000, 56), new Vector2(0.5f, 0));
        Fill(progress, new Color(0.86f, 0.30f, 0.30f), 24);
        // The blue fill lies over the red back and is cut from the left, so the uncovered part
        // reads as the other side's share. At the starting 0.5, 500 of the 1000 units are blue.
        // The image is handed to CmptControlProgress as imgProgress.
        var fill = Fill(Stretch("Fill", progress), new Color(0.30f, 0.52f, 0.96f), 24);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0.5f;
        progress.GameObject.AddComponent<CmptControlProgress>().imgProgress = fill;
        LocalLabel(Stretch("Label", progress), "Hud_Control", 32, Ink);

        var bottom = Band("Bottom", root, 250, top: false);
        Fill(bottom, BarBack, 0, raycast: true);
        var bar = Place("SkillBar", bottom, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(800, 210), new Vector2(0, 0.5f));
        var manager = bar.GameObject.AddComponent<SkillManager>();
        ResTemplates.OneRow(bar, new Vector2(180, 210), 16);
        // The template hangs under root, not under bar, so it does not take a place in the skill
        // row; it is switched off so that it is not seen in the middle of the screen.
        manager.template = SkillButton<BtnPlayerSkill>(Place("SkillTemplate", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 210)));
        manager.template.GameObject.SetActive(false);

        var ad = Place("AdSkill", bottom, new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(200, 210), new Vector2(1, 0.5f));
        var adInner = Stretch("Button", ad);
        // The body is built on the inner object but the component sits on ad, so switching off
        // adButton.button hides the look without switching off the object that carries the logic.
        var adButton = SkillButton<BtnPlayerSkillAd>(adInner, host: ad);
        adButton.button = adInner.GameObject;
        ResTemplates.AdTag(adInner);
        // The button is 210 high in a band of 250, which leaves 20 units below it; the offset of 6
        // and the height of 14 use exactly that strip.
        var pb = Place("Offer", adInner, new Vector2(0.5f, 0), new Vector2(0, -6), new Vector2(170, 14), new Vector2(0.5f, 1));
        Fill(pb, new Color(0.1f, 0.1f, 0.15f), 6);
        var pf = Fill(Stretch("Fill", pb), Accent, 6);
        pf.Type = ImageType.Filled;
        pf.FillMethod = FillMethod.Horizontal;
        pf.FillOrigin = FillOrigin.Left;
        adButton.progressBar = pf;
        return go;
    }

    // The component goes on host (the advertisement button keeps its logic on the part that stays shown).
    private static T SkillButton<T>(RectTransform rt, RectTransform? host = null) where T : BtnPlayerSkill, new()
    {
        Fill(rt, new Color(0.20f, 0.26f, 0.44f), 28, raycast: true);
        // Without a host the component shares the object with the button's picture. Either way
        // btnClick, icon, textCount and mask are taken from rt.
        var skill = (host ?? rt).GameObject.AddComponent<T>();
        skill.btnClick = rt.GameObject.AddComponent<ScaleMotionButton>();
        skill.icon = ResTemplates.Icon(Place("Icon", rt, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(120, 136)), 40);
        skill.textCount = Label(Place("Count", rt, new Vector2(1, 0), new Vector2(-14, 12), new Vector2(90, 50), new Vector2(1, 0)), string.Empty, 40, Ink, TextAnchor.MiddleRight);
        // Created last so that it lies over the icon and the count. It fills from the bottom: 0
        // leaves the button clear, 0.5 darkens the lower half and 1 darkens it all.
        var mask = Fill(Stretch("Mask", rt), new Color(0, 0, 0, 0.6f), 28);
        mask.Type = ImageType.Filled;
        mask.FillMethod = FillMethod.Vertical;
        mask.FillOrigin = FillOrigin.Bottom;
        mask.FillAmount = 0f;
        skill.mask = mask;
        return skill;
    }

    public static GameObject BuildBanner()
    {
        var root = MenuTemplates.PageRoot(nameof(PageHexBanner), out var go);
        var page = go.AddComponent<PageHexBanner>();
        var band = Place("Band", root, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(1000, 300));
        Fill(band, new Color(0.55f, 0.36f, 0.14f, 0.95f), 40);
        page.icon = ResTemplates.Icon(Place("Icon", band, new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(200, 226)), 60);
        // The icon is centred at 150 and 200 wide, so it ends at 250; both texts start at 300 and
        // end at 960 inside the 1000 wide band.
        page.textName = Label(Place("Name", band, new Vector2(0, 0.5f), new Vector2(300, 50), new Vector2(660, 90), new Vector2(0, 0.5f)), string.Empty, 60, Accent, TextAnchor.MiddleLeft);
        page.textRate = Label(Place("Rate", band, new Vector2(0, 0.5f), new Vector2(300, -50), new Vector2(660, 70), new Vector2(0, 0.5f)), string.Empty, 40, Ink, TextAnchor.MiddleLeft);
        return go;
    }

    public static GameObject BuildBuildRate()
    {
        var root = MenuTemplates.PageRoot(nameof(PageBuildRate), out var go);
        // The backdrop covers the whole page and takes presses, so they stop here and do not reach
        // what lies under the page.
        Fill(root, new Color(0.03f, 0.04f, 0.08f, 0.9f), raycast: true);
        var page = go.AddComponent<PageBuildRate>();
        LocalLabel(Place("Title", root, new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(900, 100)), "PageBuildRate_Title", 64, Accent);
        // One column of cards: six of them need 6 * 235 + 5 * 12 = 1470 units, which fits the
        // height of 1500. A seventh would run past the list.
        var list = Place("List", root, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(1000, 1500));
        var grid = list.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(1000, 235);
        grid.Spacing = new Vector2(0, 12);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        page.content = list;
        // The size matches the grid's CellSize; change both together, since the positions inside
        // the card are laid out for 1000 by 235.
        page.template = Tips(Place("TipsTemplate", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 235)));
        page.btnClose = Button(Place("BtnClose", root, new Vector2(1, 1), new Vector2(-80, -160), new Vector2(100, 100)), PanelLight, string.Empty, 40);
        Label(Stretch("X", (RectTransform)page.btnClose.Transform), "X", 54, Ink);
        return go;
    }

    /// <summary>
    /// Builds one card with its cost, description and grid of rates, plus the row template that
    /// belongs to that card.
    /// </summary>
    private static CmptBuildTips Tips(RectTransform rt)
    {
        Fill(rt, new Color(0.13f, 0.16f, 0.25f, 0.97f), 26);
        var tips = rt.GameObject.AddComponent<CmptBuildTips>();
        tips.icon = ResTemplates.Icon(Place("Icon", rt, new Vector2(0, 1), new Vector2(80, -70), new Vector2(100, 112)), 30);
        tips.textCost = Label(Place("Cost", rt, new Vector2(0, 1), new Vector2(80, -160), new Vector2(140, 50)), "0", 40, Accent);
        // The gold cost component sits on the cost text's own object and writes through the same
        // Text, so textCost and goldCost.textCount must stay the same label.
        tips.goldCost = tips.textCost.GameObject.AddComponent<CmptGoldCost>();
        tips.goldCost.textCount = tips.textCost;
        tips.textDesc = Label(Place("Desc", rt, new Vector2(0, 1), new Vector2(170, -40), new Vector2(800, 50), new Vector2(0, 0.5f)), string.Empty, 32, InkDim, TextAnchor.MiddleLeft);
        // Two columns, so the longest building name and its share each keep room of their own.
        var content = Place("Rates", rt, new Vector2(0, 0), new Vector2(170, 15), new Vector2(810, 150), new Vector2(0, 0));
        // Two cells and the gap fill the width exactly, 2 * 390 + 30 = 810. Three rows need 3 * 46
        // + 2 * 4 = 146 of the 150 units, so six rates fit.
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(390, 46);
        grid.Spacing = new Vector2(30, 4);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        tips.content = content;
        // The row is parented to the card and not to the grid, so the grid does not count it as a
        // rate. Name and share take 260 + 120 of the 390 units, leaving 10 between them.
        var row = Place("RateTemplate", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(390, 46));
        var rate = row.GameObject.AddComponent<CmptBuildRate>();
        rate.textName = Label(Place("Name", row, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(260, 46), new Vector2(0, 0.5f)), string.Empty, 28, Ink, TextAnchor.MiddleLeft);
        rate.textRate = Label(Place("Rate", row, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(120, 46), new Vector2(1, 0.5f)), string.Empty, 28, Accent, TextAnchor.MiddleRight);
        row.GameObject.SetActive(false);
        tips.template = rate;
        return tips;
    }
}
