/*
 * Checks the main menu's bars and tabs, the ranking page and the settings page in a booted game. A
 * test boots the fixture, runs to the main menu, acts through page objects or real taps, and steps
 * frames until pages and tweens have caught up. OpenSettings and TopBarText reach into the open
 * pages, while StoredSettings reads what has been written to the store. Some tests boot a second
 * time on the same fixture to stand for a restart, so what they find then must come from the
 * store.
 */
using cfg;
using Lumra.Engine;
using Lumra.Game.Tests.GameMode;
using Lumra.GameMode;
using Newtonsoft.Json.Linq;

namespace Lumra.Game.Tests.Menu;

/// <summary>The main-menu frame and the settings page in the running game.</summary>
public class MainMenuTests : IDisposable
{
    private readonly GameFlowFixture m_fx = new();

    public void Dispose() => m_fx.Dispose();

    private static UIModule UI => UIModule.Instance!;

    /// <summary>
    /// Returns the first T under the settings page. Where the page holds several, as with
    /// SettingView, the callers go up to the parent and collect them all from there.
    /// </summary>
    private T OpenSettings<T>() where T : Behaviour
    {
        UI.OpenPage(UISettingPage.uiPageType, false).Forget();
        m_fx.Host!.StepUntil(() => UI.GetPage<UISettingPage>() != null, 60);
        m_fx.Host.StepFrames(2);
        return UI.GetPage<UISettingPage>()!.GetComponentInChildren<T>()!;
    }

    /// <summary>
    /// Finds the label by its text key and not by its place in the page; Single throws if the key
    /// is absent or used twice.
    /// </summary>
    private static string TopBarText(string key)
        => UI.GetPage<UIMainTopMenuPage>()!.GetComponentsInChildren<UILanguageLabel>().Single(l => l.key == key).GetComponent<Text>()!.Content;

    /// <summary>
    /// Parses the stored text anew on each call, so it shows what was saved and not what the
    /// running settings hold.
    /// </summary>
    private JObject StoredSettings() => JObject.Parse(m_fx.Stored("SettingSaveData")!);

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    [InlineData(99999)]
    public void The_ranking_view_shows_only_whole_rows_wherever_the_player_stands(int cups)
    {
        m_fx.Boot();
        m_fx.RunToMainMenu();
        var game = SaveDataUtil.GameData!;
        // Adds the difference, so the player ends on the wanted number of cups whatever the start
        // was: 30 held and 0 wanted adds -30.
        game.AddRes(new ResSave(E_ResType.Currency, D_CurrencyKey.Cup, 0, cups - game.GetCurrency(D_CurrencyKey.Cup).count), null);
        UI.OpenPage(PageRank.uiPageType, false).Forget();
        m_fx.Host!.StepUntil(() => UI.GetPage<PageRank>() != null, 60);
        m_fx.Host.StepFrames(3);
        var page = UI.GetPage<PageRank>()!;
        var (viewLow, viewHigh) = Vertical((RectTransform)page.scrollRect!.Transform);
        var rows = page.scrollRect.Content!.GetComponentsInChildren<CmptRank>().Where(r => r.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(rows);
        var inside = 0;
        foreach (var row in rows)
        {
            var (low, high) = Vertical((RectTransform)row.Transform);
            var whole = low >= viewLow - 0.5f && high <= viewHigh + 0.5f;
            // A row must lie wholly inside the view or wholly outside it, give or take half a
            // unit. In a view of 100..400 a row at 300..400 passes, while one at 380..480 is
            // neither and fails.
            Assert.True(whole || high <= viewLow + 0.5f || low >= viewHigh - 0.5f, $"a row cut at the view's edge: {low}..{high} in {viewLow}..{viewHigh}");
            inside += whole ? 1 : 0;
        }
        // Without this, a view with no row inside it would pass the loop above.
        Assert.True(inside >= 3);
        Assert.Contains(rows, r => r.textName!.Content == SaveDataUtil.PlayerInfoData!.playerName);
    }

    /// <summary>
    /// Takes the lowest and highest of the corners, so the order in which they come does not
    /// matter.
    /// </summary>
    private static (float Low, float High) Vertical(RectTransform rt)
    {
        var corners = rt.GetWorldCorners();
        return (corners.Min(c => c.Y), corners.Max(c => c.Y));
    }

    [Fact]
    public void Both_bars_load_at_once_behind_the_input_block_and_stack_by_their_z_index()
    {
        // What is still loading, behind the block, when the top bar arrives.
        var blockedAtTop = Array.Empty<object>();
        Action<string> onOpen = name =>
        {
            // ToArray copies the reasons at this moment; by the time the test looks at them the
            // block has moved on.
            if (name == "UIMainTopMenuPage")
                blockedAtTop = TopBlock.BlockReason.ToArray();
        };
        // The handler is attached in the callback given to Boot, so that it is there before the
        // top bar opens. It is taken off again below, because the event system is static and would
        // go on calling it.
        m_fx.Boot(() => LumraEventSystem.On(EventDefine.Frame.OpenPage, onOpen));
        m_fx.RunToMainMenu();
        LumraEventSystem.Off(EventDefine.Frame.OpenPage, onOpen);

        // The bottom bar was still loading when the top bar opened, which can only be so if the
        // two load side by side and not one after the other.
        Assert.Contains("UIMainBottomMenuPage", blockedAtTop);
        var root = UI.GetPage<UIMainTopMenuPage>()!.Transform.Parent!;
        // The order of the children under the layer root is the stacking order, later ones on top.
        // Children that are not pages yield null and are dropped by OfType.
        var order = Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).GameObject.GetComponent<UIPage>()?.PageName).OfType<string>().ToArray();
        Assert.Equal(new[] { "UIMainBottomMenuPage", "MenuPage", "UIMainTopMenuPage" }, order);
        m_fx.Host!.StepFrames(5);
        Assert.False(TopBlock.IsBlock);
    }

    [Fact]
    public void Tabs_open_their_pages_and_a_tap_on_the_selected_tab_or_a_tab_without_a_page_changes_no_page()
    {
        m_fx.Boot();
        m_fx.RunToMainMenu();
        var bottom = UI.GetPage<UIMainBottomMenuPage>()!;
        var menu = bottom.bottomMenu!;
        Assert.Equal(5, menu.TabCount);
        // The default third tab was opened at once, without a tween: its on-child already has the full width.
        Assert.Equal(2, menu.m_index);
        // Each tab has two rects, one for the selected look and one for the plain look, and only
        // one of them is active. GetRect's second argument picks which.
        Assert.Equal(menu.on, menu.GetRect(2, true)!.SizeDelta.X);
        Assert.True(menu.GetRect(2, true)!.GameObject.ActiveSelf);
        Assert.False(menu.GetRect(2, false)!.GameObject.ActiveSelf);

        var selections = new List<int>();
        menu.OnSelect += selections.Add;
        menu.Select(2);
        // Choosing the selected tab again raises no event, so listeners need not guard against a
        // repeat.
        Assert.Empty(selections);

        menu.Select(0);
        m_fx.Host!.StepFrames(3);
        Assert.Equal("PageShop", bottom.curPage);
        Assert.NotNull(UI.GetPage("PageShop"));
        Assert.Null(UI.GetPage("MenuPage"));
        // The widths tween over half a second, from where they were.
        Assert.InRange(menu.GetRect(0, true)!.SizeDelta.X, menu.off, menu.on - 1);
        // Forty more frames outlast the tween, so the widths must now be at their targets,
        // compared to three decimals.
        m_fx.Host.StepFrames(40);
        Assert.Equal(menu.on, menu.GetRect(0, true)!.SizeDelta.X, 3);
        Assert.Equal(menu.off, menu.GetRect(2, false)!.SizeDelta.X, 3);

        // A tap on a tab's button selects that tab.
        for (var i = 4; i >= 0; i--)
        {
            // Tab 0 is selected when the loop starts, so it counts down from 4: each tap then
            // lands on a tab that is not selected. The button belongs to the plain look only, and
            // the selected look has none to tap.
            menu.GetRect(i, false)!.GameObject.GetComponentInChildren<ScaleMotionButton>()!.OnClick.Invoke();
            Assert.Equal(i, menu.m_index);
            Assert.Null(menu.GetRect(i, true)!.GameObject.GetComponentInChildren<ScaleMotionButton>());
            m_fx.Host.StepFrames(3);
            Assert.Equal(bottom.pagePaths[i], bottom.curPage);
        }
        selections.Clear();

        // An empty path makes this a tab without a page. It still gets selected and raises
        // OnSelect, but curPage and the open page stay those of tab 0, the last one tapped.
        bottom.pagePaths[1] = string.Empty;
        menu.Select(1);
        m_fx.Host.StepFrames(3);
        Assert.Equal(new[] { 1 }, selections);
        Assert.True(menu.GetRect(1, true)!.GameObject.ActiveSelf);
        Assert.Equal("PageShop", bottom.curPage);
        Assert.NotNull(UI.GetPage("PageShop"));
    }

    [Fact]
    public void A_tab_red_dot_follows_its_key_on_the_shown_look_and_on_the_look_shown_later()
    {
        m_fx.Boot();
        m_fx.RunToMainMenu();
        var menu = UI.GetPage<UIMainBottomMenuPage>()!.bottomMenu!;
        // A tab carries one red dot for each of its two looks, both bound to the same key.
        UIRedPoint Dot(bool on) => menu.GetRect(1, on)!.GameObject.GetComponent<UIRedPoint>()!;
        Assert.Equal("Main.PageDeck", Dot(false).Key);
        Assert.False(Dot(false).red!.ActiveSelf);

        RedPointSystem.Instance.SetRed("Main.PageDeck", true);
        Assert.True(Dot(false).red!.ActiveSelf);
        menu.Select(1);
        m_fx.Host!.Step();
        // The key was set while this look was hidden, so the dot has to pick up the state when the
        // look is shown and not only at the change.
        Assert.True(Dot(true).red!.ActiveSelf);

        RedPointSystem.Instance.SetRed("Main.PageDeck", false);
        Assert.False(Dot(true).red!.ActiveSelf);
        // The plain look is hidden now, yet its dot must be cleared too, or it would be red again
        // on return.
        Assert.False(Dot(false).red!.ActiveSelf);
    }

    [Fact]
    public void A_language_choice_relabels_the_menu_at_once_is_stored_at_once_and_survives_a_restart()
    {
        m_fx.Boot();
        m_fx.RunToMainMenu();
        Assert.Equal("Hex War", TopBarText("Menu_GameSubtitle"));
        var lang = OpenSettings<LangSettingView>();
        Assert.Equal(new[] { "中文", "English" }, lang.dropdownLang!.Options);
        Assert.Equal(1, lang.dropdownLang.Value);

        // Setting Value acts like a choice in the list: it switches the language and stores it.
        // The next lines look without stepping a frame, so both must happen within the setter.
        lang.dropdownLang.Value = 0;
        Assert.Equal("六角战争", TopBarText("Menu_GameSubtitle"));
        Assert.Equal((int)DeviceLanguage.Chinese, StoredSettings().Value<int>("selectedLanguage"));

        // Closed without a quit: what was stored at the change is what the next start reads.
        m_fx.Boot();
        m_fx.RunToMainMenu();
        Assert.Equal(DeviceLanguage.Chinese, LanguageUtil.CurLanguage);
        Assert.Equal("六角战争", TopBarText("Menu_GameSubtitle"));
        Assert.Equal(0, OpenSettings<LangSettingView>().dropdownLang!.Value);
    }

    /// <summary>
    /// A stored language without texts of its own, here German or Japanese, falls back to English,
    /// entry 1. Simplified Chinese is shown as entry 0, and Traditional Chinese adds a third entry
    /// that the other cases do not offer.
    /// </summary>
    [Theory]
    [InlineData(DeviceLanguage.German, "Hex War", new[] { "中文", "English" }, 1)]
    [InlineData(DeviceLanguage.Japanese, "Hex War", new[] { "中文", "English" }, 1)]
    [InlineData(DeviceLanguage.ChineseSimplified, "六角战争", new[] { "中文", "English" }, 0)]
    [InlineData(DeviceLanguage.ChineseTraditional, "六角戰爭", new[] { "中文", "English", "繁體中文" }, 2)]
    public void The_language_list_shows_the_language_in_force_and_every_other_entry_switches(DeviceLanguage desktop, string subtitle, string[] options, int shown)
    {
        // The setting goes into the store during Boot, so the game starts up with it as if left
        // from an earlier run.
        m_fx.Boot(() => KeyValueStore.Default.SetString("SettingSaveData", "{\"selectedLanguage\":" + (int)desktop + "}"));
        m_fx.RunToMainMenu();
        Assert.Equal(subtitle, TopBarText("Menu_GameSubtitle"));
        var lang = OpenSettings<LangSettingView>();
        Assert.Equal(options, lang.dropdownLang!.Options);
        Assert.Equal(shown, lang.dropdownLang.Value);

        // Each entry not shown is a real switch.
        var target = shown == 0 ? 1 : 0;
        lang.dropdownLang.Value = target;
        Assert.Equal(target == 0 ? "六角战争" : "Hex War", TopBarText("Menu_GameSubtitle"));
        Assert.Equal(target == 0 ? DeviceLanguage.Chinese : DeviceLanguage.English, LanguageUtil.CurLanguage);
    }

    [Fact]
    public void Switches_apply_at_once_are_stored_and_show_the_stored_value_after_a_restart()
    {
        m_fx.Boot();
        m_fx.RunToMainMenu();
        // The views hang under a common parent, so they are collected from there. ToDictionary
        // throws if two views have the same type.
        var views = OpenSettings<SettingView>().Transform.Parent!.GetComponentsInChildren<SettingView>().ToDictionary(v => v.u_type);
        // The page itself is the reason for the pause, so closing it has to take that same reason
        // away for the world to run again.
        Assert.True(World.Current!.HasPauseReason(UI.GetPage<UISettingPage>()!));
        Assert.All(views.Values, v => Assert.True(v.u_toggle!.IsOn));

        views[SettingView.Type.Sound].u_toggle!.IsOn = false;
        views[SettingView.Type.Music].u_toggle!.IsOn = false;
        views[SettingView.Type.Vibrate].u_toggle!.IsOn = false;
        Assert.False(SoundModule.Instance!.EnableSound);
        Assert.False(SoundModule.Instance.BGMEnabled);
        Assert.False(GameSystem_Setting.EnableVibrate);
        // Read while the page is still open, so the values must have been stored by the switches
        // and not by closing.
        var stored = StoredSettings();
        Assert.False(stored.Value<bool>("enableSound"));
        Assert.False(stored.Value<bool>("enableMusic"));
        Assert.False(stored.Value<bool>("enableVibrate"));

        // Called from the main menu, this only closes the page: the pause ends and the game mode
        // stays the main menu.
        UI.GetPage<UISettingPage>()!.OnClickReturnMain();
        m_fx.Host!.StepFrames(5);
        Assert.Null(UI.GetPage<UISettingPage>());
        Assert.False(World.Current.IsPause);
        Assert.IsType<Lumra.GameMode.GameMode_MainMenu>(World.Current.CurGameMode);

        m_fx.Boot();
        m_fx.RunToMainMenu();
        Assert.False(SoundModule.Instance!.EnableSound);
        Assert.False(SoundModule.Instance.BGMEnabled);
        var again = OpenSettings<SettingView>().Transform.Parent!.GetComponentsInChildren<SettingView>();
        Assert.All(again, v => Assert.False(v.u_toggle!.IsOn));
    }

    [Theory]
    [InlineData(400, 1000)]
    [InlineData(900, 700)]
    [InlineData(540, 960)]
    public void The_tabs_fill_the_bar_in_any_window_shape_before_and_after_a_tab_change(int width, int height)
    {
        m_fx.Boot();
        m_fx.RunToMainMenu();
        var menu = UI.GetPage<UIMainBottomMenuPage>()!.bottomMenu!;
        var bar = (RectTransform)menu.Transform;
        // The window changes after the bar is built, so the tabs must adapt to the new width and
        // not just take the right one at the start.
        m_fx.Backend!.Resize(width, height);
        // Tab 2 is already selected, so the first round shows the resize alone; the second checks
        // the widths after a real change.
        foreach (var tab in new[] { 2, 0 })
        {
            menu.Select(tab);
            m_fx.Host!.StepFrames(40);
            // Takes for each tab the look that is visible: the selected look for the chosen tab,
            // the plain one for the others.
            var shown = Enumerable.Range(0, menu.TabCount).Select(i => menu.GetRect(i, i == tab)!).ToList();
            Assert.Equal(bar.Rect.Width, shown.Sum(r => r.SizeDelta.X), 1);
            Assert.Equal(bar.GetWorldCorners()[2].X, shown[^1].GetWorldCorners()[2].X, 1);
            // Compares with the next tab; the remainder wraps the last tab round to the first.
            Assert.True(shown[tab].SizeDelta.X > shown[(tab + 1) % menu.TabCount].SizeDelta.X);
        }
    }

    [Fact]
    public void A_tap_beside_the_open_language_list_closes_it_and_reaches_nothing_below()
    {
        m_fx.Boot();
        m_fx.RunToMainMenu();
        var dropdown = OpenSettings<LangSettingView>().dropdownLang!;
        var music = UI.GetPage<UISettingPage>()!.GetComponentsInChildren<SettingView>().Single(v => v.u_type == SettingView.Type.Music).u_toggle!;
        var dropRect = (RectTransform)dropdown.Transform;
        var musicRect = (RectTransform)music.Transform;

        m_fx.Tap(dropRect);
        Assert.True(dropdown.IsExpanded);
        // The tap lands on the music switch, but the open list takes it: the list closes, the
        // switch stays on and the choice remains English.
        m_fx.Tap(musicRect);
        Assert.False(dropdown.IsExpanded);
        Assert.True(music.IsOn);
        Assert.Equal(1, dropdown.Value);

        m_fx.Tap(dropRect);
        m_fx.Tap((RectTransform)dropdown.GetComponentsInChildren<DropdownItem>().Single(i => i.Index == 0).Transform);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, dropdown.Value);
        Assert.Equal(DeviceLanguage.Chinese, LanguageUtil.CurLanguage);

        m_fx.Tap(musicRect);
        // The same tap does turn the switch off once the list is closed, which proves that the
        // earlier one was aimed at the right spot and was held back by the list.
        Assert.False(music.IsOn);
    }
}
