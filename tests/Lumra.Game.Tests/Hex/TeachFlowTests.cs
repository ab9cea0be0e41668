/*
 * Plays the tutorial on a booted game: the menu tips, the guided first match, the camera lessons,
 * and the lessons that follow a first win. The helpers wait for a page, tap it and wait until it
 * is gone, so each test reads as a player's sequence of steps and its order matters: a step can
 * only find the page that the step before it led to. Everything runs on the fixture's host, which
 * exists after Boot, and on static state such as UIModule, Input and SaveDataUtil. Tests of the
 * later lessons seed saved progress during Boot to skip the match.
 */
using System.Numerics;
using cfg;
using Lumra.Engine;
using Lumra.Game.Tests.GameMode;
using Lumra.GameMode;

namespace Lumra.Game.Tests.Hex;

/// <summary>The tutorial content as a first-time player meets it, driven by taps on the real pages.</summary>
public class TeachFlowTests : IDisposable
{
    private readonly GameFlowFixture m_flow = new() { Tutorial = true };

    public void Dispose() => m_flow.Dispose();

    /// <summary>
    /// Looked up at each use, so the helpers follow the host the fixture holds after a Quit and a
    /// new Boot. Nothing here may be called before Boot.
    /// </summary>
    private EngineHost Host => m_flow.Host!;

    /// <summary>
    /// Steps the host until the page exists or the frames run out. The page is then read again, so
    /// that a timeout fails with the name of the missing page.
    /// </summary>
    private T WaitPage<T>(int frames = 600) where T : class
    {
        Host.StepUntil(() => UIModule.Instance?.GetPage<T>() != null, frames);
        var page = UIModule.Instance!.GetPage<T>();
        Assert.True(page != null, typeof(T).Name + " did not open");
        return page!;
    }

    /// <summary>
    /// Also succeeds at once when the page was never open, so it proves a closing only after a
    /// WaitPage for the same type.
    /// </summary>
    private void WaitClosed<T>(int frames = 600) where T : class
    {
        Host.StepUntil(() => UIModule.Instance?.GetPage<T>() == null, frames);
        Assert.Null(UIModule.Instance!.GetPage<T>());
    }

    /// <summary>Reads the tip's text and taps its button once the click cool-down is over.</summary>
    private string TapTip()
    {
        var tip = WaitPage<UITeachTipsPage>();
        // The text identifies the tip from here on. A tip with other words counts as the next one,
        // while two in a row with the same words would be taken for one that did not close.
        var text = tip.content!.Content;
        Host.StepFrames(60);
        // An enemy spell's animation blocks taps while it plays; a player taps once it is over.
        Host.StepUntil(() => TopBlock.BlockReason.Count == 0, 600);
        m_flow.Tap(tip.btnClose!.GameObject.RectTransform!);
        // The next step may open the next tip at once.
        Host.StepUntil(() => UIModule.Instance!.GetPage<UITeachTipsPage>() is not { } open || open.content!.Content != text, 600);
        Assert.True(UIModule.Instance!.GetPage<UITeachTipsPage>() is not { } still || still.content!.Content != text, "the tip did not close");
        return text;
    }

    /// <summary>Taps the middle of the mask's hole, which reaches the highlighted object.</summary>
    private GameObject TapMask()
    {
        var mask = WaitPage<UITeachMaskPage>();
        Host.StepUntil(() => mask.Target != null && mask.maskParent!.GameObject.ActiveSelf, 120);
        // Kept before the tap, because the tap closes the mask page and callers check which object
        // was highlighted.
        var target = mask.Target!;
        // Gives the hole and the finger time to settle before their rectangles are compared.
        Host.StepFrames(40);
        AssertPointsAt(mask.maskParent!, mask.finger!.RectTransform!);
        m_flow.Tap(mask.fakeButton!.GameObject.RectTransform!);
        WaitClosed<UITeachMaskPage>();
        return target;
    }

    // Whether two rectangles share any area on screen.
    private static bool Overlap(RectTransform a, RectTransform b)
    {
        // Corner 0 is the lower left and corner 2 the upper right. The comparisons are strict, so
        // boxes that only touch do not overlap: for 0 to 10 and 10 to 20, 10 < 10 is false.
        var p = a.GetWorldCorners();
        var q = b.GetWorldCorners();
        return p[0].X < q[2].X && q[0].X < p[2].X && p[0].Y < q[2].Y && q[0].Y < p[2].Y;
    }

    // The open tip's box leaves every one of these texts readable.
    private void TipStandsClearOf(params Component?[] covered)
    {
        var tip = WaitPage<UITeachTipsPage>();
        // Lets the layout place the box for its current text before its corners are read.
        Host.StepFrames(2);
        foreach (var c in covered)
            Assert.False(Overlap(tip.panel!, c!.GameObject.RectTransform!), c!.GameObject.Name + " lies under the tip");
    }

    /// <summary>
    /// Takes the smaller and the larger of two opposite corners, so a finger that is mirrored or
    /// turned around still gives a rectangle of positive size: corners at 300 and 200 become 200 to
    /// 300.
    /// </summary>
    private static Rect ScreenRect(RectTransform rt)
    {
        var c = rt.GetWorldCorners();
        return Rect.MinMax(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
    }

    /// <summary>The finger's tip touches the highlighted rectangle and the whole finger is inside the window.</summary>
    private static void AssertPointsAt(RectTransform hole, RectTransform finger)
    {
        var target = ScreenRect(hole);
        var body = ScreenRect(finger);
        var tip = ScreenRect(finger.GameObject.GetComponent<TeachFinger>()!.tip!).Center;
        // Half a pixel of slack absorbs rounding in the layout, here and in the window check.
        Assert.True(tip.X >= target.XMin - 0.5f && tip.X <= target.XMax + 0.5f && tip.Y >= target.YMin - 0.5f && tip.Y <= target.YMax + 0.5f,
            $"the tip {tip} does not touch {target}");
        Assert.True(body.XMin >= -0.5f && body.YMin >= -0.5f && body.XMax <= Screen.Width + 0.5f && body.YMax <= Screen.Height + 0.5f,
            $"the finger {body} leaves the {Screen.Width}x{Screen.Height} window");
    }

    /// <summary>
    /// Holds the button for steps + 1 frames and lets go in one more at the end point. Ten steps
    /// give 11 held frames at 0, 0.1 and so on up to 1. steps must be at least 1, since zero would
    /// divide zero by zero.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, int steps)
    {
        for (var i = 0; i <= steps; i++)
        {
            Input.Inject(new InputFrame { MousePosition = Vector2.Lerp(from, to, i / (float)steps), MouseHeld = { [0] = true } });
            Host.Step();
        }
        Input.Inject(new InputFrame { MousePosition = to });
        Host.Step();
    }

    /// <summary>
    /// The longest path: menu, ready page, match, mine and camera, then a restart on the same save
    /// to show that completed lessons stay away.
    /// </summary>
    [Fact]
    public void A_fresh_player_is_guided_from_the_menu_into_a_match_builds_a_mine_learns_the_camera_and_a_restart_shows_neither()
    {
        m_flow.Boot();
        m_flow.RunToMainMenu();

        Assert.Contains("Battle", TapTip());
        Assert.Equal("BtnEnter", TapMask().Name);
        var readyPage = WaitPage<PageReady>();
        TipStandsClearOf(readyPage.textTitle, readyPage.enemyInfo!.textName, readyPage.playerInfo!.textName);
        Assert.Contains("Ready", TapTip());
        var ready = TapMask();
        Assert.Equal("BtnReady", ready.Name);
        Assert.Same(ready, GuideObjectMarker.Global["Guide_Ready"].GameObject);

        // Entering the match takes far longer than opening a page, hence the larger frame limit.
        // The map can exist before it has started, so that is waited for separately.
        WaitPage<UI_Hex_GamePlayPage>(3000);
        Host.StepUntil(() => HexMap.InstanceNoAlloc is { Started: true }, 600);
        var map = HexMap.InstanceNoAlloc!;
        Assert.Contains("mine", TapTip());
        var build = WaitPage<PageTeachHexBuild>();
        var cell = map.GetGrid(build.Target)!;
        Assert.Equal(E_GridBuildType.Mine, cell.BuildType);
        Assert.True(cell.CheckCanBuild(E_CampType.P1));
        // A tap beside the cell is ignored; a tap on it builds there and ends the step.
        var camera = Camera.Main!;
        Host.StepFrames(60);
        AssertPointsAt(build.mask!, build.mask!.GetComponentInChildren<TeachFinger>()!.GameObject.RectTransform!);
        var onCell = camera.WorldToScreenPoint(map.LocToWorld(build.Target));
        // 400 pixels off on both axes falls outside the cell, so the page must still be open
        // afterwards.
        build.ClickAt(new Vector2(onCell.X + 400, onCell.Y + 400));
        Assert.NotNull(UIModule.Instance!.GetPage<PageTeachHexBuild>());
        var goldBefore = SaveDataUtil.BattleData!.Gold;
        // Projected again rather than reused, so the tap lands on the cell even if the camera has
        // moved since.
        onCell = camera.WorldToScreenPoint(map.LocToWorld(build.Target));
        // A click takes two frames, one with the button held and one with it released at the same
        // point.
        Input.Inject(new InputFrame { MousePosition = new Vector2(onCell.X, onCell.Y), MouseHeld = { [0] = true } });
        Host.Step();
        Input.Inject(new InputFrame { MousePosition = new Vector2(onCell.X, onCell.Y) });
        Host.Step();
        WaitClosed<PageTeachHexBuild>();
        Assert.NotEqual(HexGrid.E_BuildState.None, cell.BuildState);
        Assert.True(SaveDataUtil.BattleData.Gold < goldBefore);
        // Read before the next tip is tapped, because closing that tip pays the gold. The later
        // check asks for at least 20 more, which leaves room for income earned in the meantime.
        var goldAfterBuild = SaveDataUtil.BattleData.Gold;
        Assert.Contains("gold", TapTip());
        Host.StepFrames(2);
        Assert.True(SaveDataUtil.BattleData.Gold >= goldAfterBuild + 20);
        // Completion is recorded a few frames after the last step, not in the frame of the tap.
        Host.StepFrames(5);
        Assert.True(SaveDataUtil.TeachData!.IsCompleted("Teach_Hex_001_Build"));

        // The camera lessons: a drag, then a zoom, each closing a few seconds after it was used.
        WaitPage<PageTeachMoveCamera>();
        Assert.True(CameraTouchController.TeachMove);
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        Drag(centre, centre + new Vector2(120, 40), 10);
        WaitClosed<PageTeachMoveCamera>(400);
        // The flag is on only while its lesson runs; once the page has closed it must be off
        // again.
        Assert.False(CameraTouchController.TeachMove);
        WaitPage<PageTeachScaleCamera>();
        Assert.True(CameraTouchController.TeachScale);
        Input.Inject(new InputFrame { MousePosition = centre, Wheel = 1f });
        Host.Step();
        WaitClosed<PageTeachScaleCamera>(400);
        Assert.False(CameraTouchController.TeachScale);
        Assert.Contains("half", TapTip());
        Host.StepFrames(5);
        Assert.True(SaveDataUtil.TeachData.IsCompleted("Teach_Hex_002_Camera"));
        Assert.Empty(TeachBlock.BlockReason);

        // This second Boot seeds nothing, so the finished lessons can be known only from what the
        // first run saved.
        m_flow.Quit();
        m_flow.Boot();
        m_flow.RunToMainMenu();
        // Leaves time for a tip to appear, since the checks below look for pages that must not
        // open.
        Host.StepFrames(120);
        Assert.Null(UIModule.Instance!.GetPage<UITeachTipsPage>());
        Assert.Null(UIModule.Instance.GetPage<UITeachMaskPage>());
        Assert.DoesNotContain(TeachModule.Instance!.GraphBases, g => g?.graphName is "Teach_Hex_001_Build" or "Teach_Hex_002_Camera");
        Assert.Empty(TeachModule.Instance.RunningGraphBases);
    }
    /// <summary>
    /// Holds Escape for one frame, then injects an empty one so that the key does not stay down and
    /// ask again. Returns the dialog after a few frames, ready to be tapped.
    /// </summary>
    private UICommonConfirmPage PressEscape()
    {
        Input.Inject(new InputFrame { KeysHeld = { KeyCode.Escape } });
        Host.Step();
        Input.Inject(new InputFrame());
        var page = WaitPage<UICommonConfirmPage>();
        Host.StepFrames(3);
        return page;
    }

    /// <summary>
    /// Opens the dialog twice, first over a tip in the menu and then in a running match, and
    /// cancels it both times.
    /// </summary>
    [Fact]
    public void The_quit_dialog_answers_above_the_tutorial_and_holds_the_match_while_it_is_open()
    {
        m_flow.Boot();
        m_flow.RunToMainMenu();
        var tip = WaitPage<UITeachTipsPage>();
        var text = tip.content!.Content;
        Host.StepFrames(60);
        var dialog = PressEscape();
        m_flow.Tap(dialog.btnCancel!.RectTransform!);
        WaitClosed<UICommonConfirmPage>();
        Assert.False(m_flow.Host!.QuitRequested);
        // The tap ended at the dialog: the tip under it is still there.
        Assert.Same(tip, UIModule.Instance!.GetPage<UITeachTipsPage>());
        Assert.Equal(text, tip.content.Content);

        // Goes through the same menu steps as a fresh player to reach a match, where there is a
        // world to pause.
        TapTip();
        TapMask();
        WaitPage<PageReady>();
        TapTip();
        TapMask();
        WaitPage<UI_Hex_GamePlayPage>(3000);
        Host.StepUntil(() => HexMap.InstanceNoAlloc is { Started: true }, 600);
        var world = World.Current!;
        dialog = PressEscape();
        // The dialog itself is the pause reason, so the world runs on once this dialog is closed.
        // Game time must not move at all over the 30 frames between.
        Assert.True(world.HasPauseReason(dialog));
        var time = world.GameTime;
        Host.StepFrames(30);
        Assert.Equal(time, world.GameTime);
        m_flow.Tap(dialog.btnCancel!.RectTransform!);
        WaitClosed<UICommonConfirmPage>();
        Assert.False(world.HasPauseReason(dialog));
    }

    /// <summary>
    /// Three things want the screen after the win: the shop lesson, the unlock notice and the chest
    /// lesson. Each must wait until the one before it has been closed.
    /// </summary>
    [Fact]
    public void After_a_first_win_that_raises_a_level_the_card_shop_the_card_notice_and_the_next_lesson_come_one_at_a_time()
    {
        // Progress for both match lessons is written in the Boot callback, so the run starts at
        // the lessons that follow a win.
        m_flow.Boot(() => KeyValueStore.Default.SetString(nameof(TeachSaveData),
            "{\"states\":{\"Teach_Hex_001_Build\":100,\"Teach_Hex_002_Camera\":100}}"));
        m_flow.RunToMainMenu();
        Host.StepFrames(30);
        var ui = UIModule.Instance!;
        ui.OpenPage(PageResult.uiPageType, false).Forget();
        WaitPage<PageResult>();
        Host.StepFrames(5);
        // The level came with the win; the menu asks for its notice while the card shop lesson runs.
        SaveDataUtil.GameData!.GM_SetPlayerLevel(2);
        // True means that the request was accepted, not that the page is visible: it opens only
        // after the shop has closed.
        Assert.True(PageUnlockCard.TryOpenPage());
        ui.ClosePage(HexPageUtil.PageResultName, false);
        var shop = WaitPage<PageSkillCardShop>();
        Assert.Null(ui.GetPage<PageUnlockCard>());
        TipStandsClearOf(shop.tickets, shop.btnContinue);
        Assert.Contains("card shop", TapTip());
        // A second of frames in which nothing may slip in while the shop is still open.
        Host.StepFrames(60);
        Assert.Null(ui.GetPage<PageUnlockCard>());
        Assert.Null(ui.GetPage<UITeachTipsPage>());
        Assert.Null(ui.GetPage<UITeachMaskPage>());

        m_flow.Tap(shop.btnContinue!.GameObject.RectTransform!);
        WaitClosed<PageSkillCardShop>();
        var notice = WaitPage<PageUnlockCard>();
        Host.StepFrames(60);
        Assert.Null(ui.GetPage<UITeachTipsPage>());
        Assert.Null(ui.GetPage<UITeachMaskPage>());
        m_flow.Tap(notice.RectTransform);
        WaitClosed<PageUnlockCard>();
        // The chest lesson's mask comes up only now, after the notice was tapped away.
        WaitPage<UITeachMaskPage>();
        Assert.Contains("Chests", TapTip());
    }

    /// <summary>
    /// Follows the lessons after a win to the last one, and ends with no graph running and no
    /// tutorial block left.
    /// </summary>
    [Fact]
    public void After_the_first_win_the_card_shop_offers_the_beginners_card_and_the_menu_tutorials_follow_to_their_end()
    {
        m_flow.Boot(() => KeyValueStore.Default.SetString(nameof(TeachSaveData),
            "{\"states\":{\"Teach_Hex_001_Build\":100,\"Teach_Hex_002_Camera\":100}}"));
        m_flow.RunToMainMenu();
        Host.StepFrames(30);
        Assert.Null(UIModule.Instance!.GetPage<UITeachTipsPage>());

        // The result page is shown only after a win; the tutorial waits for it, then for the menu.
        UIModule.Instance.OpenPage(PageResult.uiPageType, false).Forget();
        WaitPage<PageResult>();
        Host.StepFrames(5);
        UIModule.Instance.ClosePage(HexPageUtil.PageResultName, false);
        var shop = WaitPage<PageSkillCardShop>();
        // The first and the last offer are fixed for this lesson, so the card the tip speaks of is
        // sure to be on sale.
        Assert.Equal("SC_Heal", shop.Items[0].Card!.Key);
        Assert.Equal("SC_Reinforce", shop.Items[2].Card!.Key);
        Assert.Contains("card shop", TapTip());
        m_flow.Tap(shop.btnContinue!.GameObject.RectTransform!);
        WaitClosed<PageSkillCardShop>();
        Host.StepFrames(5);
        Assert.True(SaveDataUtil.TeachData!.IsCompleted("Teach_Hex_003_SkillCard"));

        // Chests: the row is shown through a hole that takes no click, beside a tip.
        WaitPage<UITeachMaskPage>();
        Assert.Contains("Chests", TapTip());
        // The mask is never tapped here; it goes away together with the tip.
        WaitClosed<UITeachMaskPage>();
        Host.StepFrames(5);
        Assert.True(SaveDataUtil.TeachData.IsCompleted("Teach_Menu_001_Chest"));

        Assert.Contains("Deck", TapTip());
        // Unlike the chest hole, this one passes the tap on, and that tap opens the deck page.
        Assert.Equal("Face", TapMask().Name);
        WaitPage<PageDeck>();
        Assert.Contains("upgrade", TapTip());
        Host.StepFrames(5);
        Assert.True(SaveDataUtil.TeachData.IsCompleted("Teach_Menu_002_Deck"));
        Assert.Empty(TeachModule.Instance!.RunningGraphBases);
        Assert.Empty(TeachBlock.BlockReason);
    }
}
