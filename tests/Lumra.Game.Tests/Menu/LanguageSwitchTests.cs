/*
 * Walks through the menu's pages, switches each to Chinese and back to English, and fails on a
 * shown text left in the other language. SwitchAndCheck does this for whatever is on screen:
 * EnglishTexts builds patterns from the language table, ShownTexts collects the visible texts, and
 * what matches is reported with its path. Each check ends in English, which the next page then
 * starts from. A single boot serves the whole walk, so the order of the steps matters.
 */
using System.Text.RegularExpressions;
using Lumra.Engine;
using Lumra.Game.Tests.GameMode;

namespace Lumra.Game.Tests.Menu;

/// <summary>A language switch from the settings page reaches the texts the pages set themselves, not only the fixed labels.</summary>
public class LanguageSwitchTests : IDisposable
{
    private readonly GameFlowFixture m_fx = new();

    public void Dispose() => m_fx.Dispose();

    private static UIModule UI => UIModule.Instance!;

    /// <summary>
    /// Matches one ideograph from the main CJK block, so a text that is only partly Chinese is
    /// found too.
    /// </summary>
    private static readonly Regex Han = new(@"\p{IsCJKUnifiedIdeographs}", RegexOptions.Compiled);

    // Every English text of the language table that differs from its Chinese one, as a whole-text pattern.
    private static List<(string Key, Regex Pattern)> EnglishTexts()
    {
        var list = new List<(string, Regex)>();
        foreach (var row in cfg.Tables.Instance.TblLanguage.DataList)
        {
            // A row that reads the same in both languages cannot show whether the switch reached
            // it, and one without two Latin letters in a row, such as a bare number, would match
            // too much.
            if (row.EN == row.ZHCN || !Regex.IsMatch(row.EN, "[A-Za-z]{2}"))
                continue;
            // Regex.Escape puts a backslash before "{" but not before "}", hence the uneven search
            // pattern. A text like "Wave {0}" ends up as "^Wave\ .+?$" and matches "Wave 3".
            // Singleline lets a filled-in value contain line breaks.
            var pattern = "^" + Regex.Replace(Regex.Escape(row.EN), @"\\\{\d+(:[^}]*)?}", ".+?") + "$";
            list.Add((row.Id, new Regex(pattern, RegexOptions.Singleline)));
        }
        return list;
    }

    private static IEnumerable<(string Path, string Text)> ShownTexts()
    {
        foreach (var layer in UI.LayerRoots)
        {
            foreach (var text in layer.GetComponentsInChildren<Text>())
            {
                // Hidden, disabled and blank texts are skipped: the player does not see them, and
                // they need not follow the switch until they are shown.
                if (text.GameObject.ActiveInHierarchy && text.Enabled && !string.IsNullOrWhiteSpace(text.Content))
                    yield return (PathOf(text.Transform), text.Content);
            }
        }
    }

    private static string PathOf(Transform t) => t.Parent == null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;

    private void SwitchAndCheck(string where)
    {
        var english = EnglishTexts();
        LanguageUtil.SetLanguage(DeviceLanguage.Chinese);
        // Two frames pass before the texts are read, which leaves room for a page that updates
        // itself on a later frame.
        m_fx.Host!.StepFrames(2);
        // "Lv." and a number is the same in every language (the shop level, the deck cards).
        var stale = ShownTexts().Where(t => !Regex.IsMatch(t.Text, @"^Lv\.\d+$") && english.Any(e => e.Pattern.IsMatch(t.Text))).ToList();
        Assert.True(stale.Count == 0, where + ", still English: " + string.Join("; ", stale.Select(s => s.Path + " = " + s.Text)));

        LanguageUtil.SetLanguage(DeviceLanguage.English);
        m_fx.Host.StepFrames(2);
        // The way back needs no patterns: an English screen should hold no ideograph at all, so
        // this also finds Chinese text that is not in the language table.
        stale = ShownTexts().Where(t => Han.IsMatch(t.Text)).ToList();
        Assert.True(stale.Count == 0, where + ", still Chinese: " + string.Join("; ", stale.Select(s => s.Path + " = " + s.Text)));
    }

    /// <summary>
    /// The page must exist before the extra 30 frames are counted, so that its content has time to
    /// fill in before the check.
    /// </summary>
    private void Tab(int index, string page)
    {
        UI.GetPage<UIMainBottomMenuPage>()!.bottomMenu!.Select(index);
        m_fx.Host!.StepUntil(() => UI.GetPage(page) != null, 120);
        m_fx.Host.StepFrames(30);
    }

    [Fact]
    public void Every_menu_page_follows_a_language_switch()
    {
        // The two chests are written to the store in the callback given to Boot, so they are in
        // place before the run to the main menu and the chest texts get checked as well.
        m_fx.Boot(() => KeyValueStore.Default.SetString("ChestSaveData",
            "{\"chests\":[{\"key\":\"Chest_A1_Normal\",\"time\":-1},{\"key\":\"Chest_A1_Rare\",\"time\":-1}],\"totalChest\":2}"));
        m_fx.RunToMainMenu();
        m_fx.Host!.StepFrames(30);
        UI.OpenPage(UISettingPage.uiPageType, false).Forget();
        m_fx.Host.StepUntil(() => UI.GetPage<UISettingPage>() != null, 60);
        m_fx.Host.StepFrames(5);
        SwitchAndCheck("menu and settings");
        UI.ClosePage(UISettingPage.uiPageType, false);

        // Tab 2 is missing here because its page was already on screen in the check above.
        foreach (var (index, page) in new[] { (0, "PageShop"), (1, "PageDeck"), (3, "PageHexTalent"), (4, "PageRank") })
        {
            Tab(index, page);
            SwitchAndCheck(page);
        }

        // The loop ended on the last tab, so the deck tab is chosen again before the card info
        // opens over it.
        Tab(1, "PageDeck");
        UI.OpenPage<string>(PageCardInfo.uiPageType.Name, "Building_Mine_001", false).Forget();
        m_fx.Host.StepUntil(() => UI.GetPage<PageCardInfo>() != null, 120);
        m_fx.Host.StepFrames(5);
        SwitchAndCheck("card info");
        UI.ClosePage(PageCardInfo.uiPageType, false);

        // The pages around a match, opened over the menu.
        Tab(2, "MenuPage");
        // The arena is entered before the ready page opens, so the page is built with battle data
        // in place.
        SaveDataUtil.BattleData!.EnterArena(1);
        UI.OpenPage(PageReady.uiPageType, true, false).Forget();
        m_fx.Host.StepUntil(() => UI.GetPage<PageReady>() != null, 120);
        m_fx.Host.StepFrames(5);
        SwitchAndCheck("ready page");
        UI.ClosePage(PageReady.uiPageType, false);
        UI.OpenPage(PageSkillCardShop.uiPageType, false).Forget();
        m_fx.Host.StepUntil(() => UI.GetPage<PageSkillCardShop>() != null, 120);
        m_fx.Host.StepFrames(5);
        SwitchAndCheck("card shop");
        UI.ClosePage(PageSkillCardShop.uiPageType, false);

        UI.OpenPage(UITeachTipsPage.uiPageType, new UITeachTipsPage.InitParam { content = "Teach_SkillCard_Shop", alpha = 100 }, false).Forget();
        m_fx.Host.StepUntil(() => UI.GetPage<UITeachTipsPage>() != null, 120);
        m_fx.Host.StepFrames(5);
        SwitchAndCheck("tutorial tip");
    }
}
