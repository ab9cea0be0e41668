/*
 * Runs the whole game headless from boot to main menu and checks loading, the saved group, the
 * language, the back key and quitting. GameFlowFixture holds the host, the log and the data
 * folder: Boot starts a run, RunToMainMenu steps it until the menu is open, and Quit ends it. The
 * data folder outlives a run, so a second Boot in the same test acts as a restart on the same
 * saves. Modules and saves are reached through statics, so they are read while a run is up; after
 * Quit the store file is read instead.
 */
using Lumra.Engine;
using Lumra.GameMode;
using Newtonsoft.Json.Linq;

namespace Lumra.Game.Tests.GameMode;

/// <summary>From the boot scene to the main menu, and what a restart keeps.</summary>
public class GameFlowTests : IDisposable
{
    private readonly GameFlowFixture m_fx = new();

    public void Dispose() => m_fx.Dispose();

    /// <summary>
    /// The store keeps the save as JSON text under one key, so it has to be parsed before the group
    /// can be read.
    /// </summary>
    private int StoredGroup() => JObject.Parse(m_fx.Stored("ChannelSaveData")!).Value<int>("userGroup");

    [Fact]
    public void A_fresh_start_loads_every_line_and_switches_to_the_main_menu_once()
    {
        var lines = 0;
        var switches = new List<(E_GameModeType Mode, int LinesThen)>();
        // The callback runs after the host exists and before GameLaunch.Boot, so the handlers also
        // catch the first switch, the one to Loading.
        m_fx.Boot(() =>
        {
            LumraEventSystem.On(EventDefine.Loading.LoadingLineComplete, () => lines++);
            LumraEventSystem.On(EventDefine.Frame.ChangeGameMode, (E_GameModeType mode, E_GameModeType _) => switches.Add((mode, lines)));
        });
        m_fx.RunToMainMenu();
        // Thirty more frames, half a second of simulated time, give a repeated switch or a seventh
        // line the chance to show up.
        m_fx.Host!.StepFrames(30);

        Assert.Equal(new[] { E_GameModeType.Loading, E_GameModeType.MainMenu }, switches.Select(s => s.Mode));
        // The count taken at the moment of the switch proves that six lines had ended before the
        // menu mode came, not merely by the end of the run.
        Assert.Equal(6, switches[1].LinesThen);
        Assert.Equal(6, lines);
        var log = m_fx.Log!;
        foreach (var step in Enum.GetNames<LoadStep>())
        {
            Assert.True(log.Contains("Loading Start Step:::" + step), step);
            Assert.True(log.Contains("Loading End Step:::" + step), step);
        }
        Assert.True(log.Contains("ReadyChangeScene"));
        Assert.Empty(log.TextsOf(ConsoleLevel.Error));
        Assert.Empty(log.TextsOf(ConsoleLevel.Exception));

        // The frame: both bars and the default tab's page, with its music.
        var ui = UIModule.Instance!;
        Assert.NotNull(ui.GetPage<UIMainTopMenuPage>());
        Assert.Equal("MenuPage", ui.GetPage<UIMainBottomMenuPage>()!.curPage);
        Assert.NotNull(ui.GetPage<MenuPage>());
        Assert.Equal("BGM_MainMenu", SoundModule.Instance!.CurrentBGM);
        Assert.True(SoundModule.Instance.EnableSound);

        // The drawn group is stored at once, before any quit.
        Assert.InRange(StoredGroup(), 0, 3);

        // The frame-rate monitor came with the boot scene and counts on past its load.
        var fps = Assert.Single(GameObject.FindObjectsOfType<FPSAnalytics>());
        Assert.True(fps.TotalFrame > 30);
    }

    /// <summary>
    /// Three runs share one data folder: the first creates a save, the second starts with the group
    /// written into it, and the third starts without a change to show that the group was kept.
    /// </summary>
    [Theory]
    [InlineData(1, "Config/Tables/02")]
    [InlineData(2, "Config/Tables/01")]
    [InlineData(3, "Config/Tables/03")]
    public void A_restart_keeps_the_drawn_group_and_reads_its_table_set(int group, string set)
    {
        m_fx.Boot();
        m_fx.RunToMainMenu();
        m_fx.Quit();
        var stored = JObject.Parse(ReadStoreFile("ChannelSaveData"));
        // Both spellings get the same number, so the entry cannot hold two different groups.
        stored["userGroup"] = group;
        stored["UserGroup"] = group;
        // The same guid after the restart shows that the edited save was read back and not
        // replaced by a new one.
        var guid = stored.Value<string>("guid");

        // The write goes through the callback because the new run's store must hold the group
        // before the game boots.
        m_fx.Boot(() => KeyValueStore.Default.SetString("ChannelSaveData", stored.ToString(Newtonsoft.Json.Formatting.None)));
        m_fx.RunToMainMenu();
        Assert.Equal(group, SaveDataUtil.ChannelData!.UserGroup);
        Assert.Equal(guid, SaveDataUtil.ChannelData.Guid);
        Assert.Equal(set, cfg.TableUtil.GetTablesPath());
        m_fx.Quit();

        m_fx.Boot();
        m_fx.RunToMainMenu();
        Assert.Equal(group, SaveDataUtil.ChannelData!.UserGroup);
        Assert.Equal(group, StoredGroup());
    }

    private string ReadStoreFile(string key)
    {
        var json = JObject.Parse(File.ReadAllText(Path.Combine(m_fx.DataDir, KeyValueStore.DefaultFileName)));
        return json.Value<string>(key)!;
    }

    /// <summary>
    /// The empty frame lifts the key, so a second call is a new press and not one long hold; the
    /// three frames stepped with it give the page time to open.
    /// </summary>
    private void PressEscape()
    {
        Input.Inject(new InputFrame { KeysHeld = { KeyCode.Escape } });
        m_fx.Host!.Step();
        Input.Inject(new InputFrame());
        m_fx.Host.StepFrames(3);
    }

    [Fact]
    public void The_loading_subtitle_turns_english_once_the_language_is_set()
    {
        m_fx.Boot();
        m_fx.Host!.StepUntil(() => GameModeBase<GameMode_Loading>.Instance != null, 60);
        var subtitle = GameModeBase<GameMode_Loading>.Instance!.GetComponentsInChildren<UILanguageLabel>().Single(l => l.key == "六角战争 · Hex War").GetComponent<Text>()!;
        // Reaching the menu also ends the wait, so a subtitle that has not turned by then fails on
        // its text below.
        m_fx.Host.StepUntil(() => subtitle.Content != "六角战争 · Hex War" || World.Current?.CurGameMode is GameMode_MainMenu, 600);
        Assert.Equal("Hex War", subtitle.Content);
    }

    [Fact]
    public void The_back_key_asks_once_before_quitting_and_confirm_quits()
    {
        m_fx.Boot();
        m_fx.RunToMainMenu();
        PressEscape();
        var page = UIModule.Instance!.GetPage<UICommonConfirmPage>();
        Assert.NotNull(page);
        // The prompt's Chinese texts are keys of the language table: an English player reads English.
        Assert.Equal(DeviceLanguage.English, LanguageUtil.CurLanguage);
        Assert.Equal("Quit Game", page!.titleTxt!.Content);
        Assert.Equal("Do you want to quit?", page.contentTxt!.Content);
        Assert.Equal("退出游戏", cfg.Tables.Instance.TblLanguage.Get("退出游戏").ZHCN);
        Assert.True(page.btnConfirm!.ActiveSelf);
        Assert.True(page.btnCancel!.ActiveSelf);
        Assert.False(AndroidExitSystem.Instance!.loading);

        // A second press while the page is open opens nothing more.
        PressEscape();
        // Counts the active direct children of the layer roots that carry the page, so a second
        // copy in any layer would break Single.
        Assert.Single(UIModule.Instance.LayerRoots.SelectMany(l => Enumerable.Range(0, l.ChildCount).Select(l.GetChild)),
            t => t.GameObject.GetComponent<UICommonConfirmPage>() != null && t.GameObject.ActiveSelf);
        Assert.False(m_fx.Host!.QuitRequested);

        page.OnClickConfirm();
        Assert.True(m_fx.Host.QuitRequested);
        m_fx.Quit();
    }

    [Fact]
    public void A_tap_on_the_confirm_panel_keeps_it_and_a_tap_on_the_backdrop_or_on_cancel_closes_it_without_quitting()
    {
        m_fx.Boot();
        m_fx.RunToMainMenu();
        var ui = UIModule.Instance!;
        PressEscape();
        // The panel is found as the parent of the confirm button, and the tap lands on the panel's
        // centre.
        var panel = (RectTransform)ui.GetPage<UICommonConfirmPage>()!.btnConfirm!.Transform.Parent!;
        m_fx.Tap(panel);
        Assert.NotNull(ui.GetPage<UICommonConfirmPage>());

        // Below the panel, on the dim backdrop.
        m_fx.Tap(panel, new System.Numerics.Vector2(0, -300));
        Assert.Null(ui.GetPage<UICommonConfirmPage>());

        PressEscape();
        m_fx.Tap(ui.GetPage<UICommonConfirmPage>()!.btnCancel!.RectTransform!);
        Assert.Null(ui.GetPage<UICommonConfirmPage>());
        Assert.False(m_fx.Host!.QuitRequested);
    }

    [Fact]
    public void A_quit_with_a_sound_still_loading_logs_no_error()
    {
        m_fx.Boot();
        m_fx.RunToMainMenu();
        // The test needs its own capture, since Quit disposes the fixture's log and sets it to
        // null.
        using var log = EngineConsole.Capture();
        // Forget leaves the load unawaited and the test steps no frame before Quit, so the quit
        // can meet it unfinished.
        AssetModule.LoadAsset<AudioClip>(SoundModule.ClipAddress("SFX_Click"), null, false).Forget();
        m_fx.Quit();
        Assert.Empty(log.TextsOf(ConsoleLevel.Error));
    }
}
