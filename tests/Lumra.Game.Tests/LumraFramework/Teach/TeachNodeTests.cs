/*
 * Ticks tutorial and UI nodes by hand against a real UI root and checks what they return and what
 * they do to the pages. TeachUiKit builds the UI, a target button and a graph. A test ticks a
 * node, lets frames or seconds pass, and ticks the same node again, since a waiting node remembers
 * what it waits for between ticks. Running means it still waits and Success means the graph could
 * move on. PressTarget records the events that reach the button, and PagePlain is a simple page to
 * open and close.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.ActionGraph;
using static Lumra.E_ExecuteState;

namespace Lumra.Game.Tests.LumraFramework.Teach;

/// <summary>Records the pointer events the mask forwards to it.</summary>
public sealed class PressTarget : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler
{
    /// <summary>
    /// Kept in order of arrival, so a test checks the sequence as well as the set of events.
    /// </summary>
    public readonly List<string> Got = new();
    public void OnPointerDown(PointerEventData eventData) => Got.Add("down");
    public void OnPointerUp(PointerEventData eventData) => Got.Add("up");
    public void OnPointerClick(PointerEventData eventData) => Got.Add("click");
    public void OnPointerExit(PointerEventData eventData) => Got.Add("exit");
}

/// <summary>A page without open parameters, for the open and close nodes.</summary>
public sealed class PagePlain : UIPageBase<PagePlain>
{
    /// <summary>
    /// Static because the template creates the page, so a test has no instance to configure
    /// beforehand. The kit resets it on disposal, or pages in later tests would close themselves.
    /// </summary>
    public static bool CloseWhileOpening;
    /// <summary>
    /// With the flag set, the page closes from within its own opening, before whoever asked for it
    /// can start to wait.
    /// </summary>
    protected override void OnOpen()
    {
        if (CloseWhileOpening)
            CloseSelf();
    }
    protected override void OnShow() { }
    protected override void OnHide() { }
    protected override void OnClose() { }
}

/// <summary>The real UI root with the tutorial pages, a target button in the scene and a graph to run nodes in.</summary>
internal sealed class TeachUiKit : IDisposable
{
    public readonly GraphTestKit Graphs = new();
    public readonly UIModule Ui;
    public readonly PressTarget Target;
    public readonly ActionGraph_Teach Graph;

    public TeachUiKit()
    {
        // Registrations outlive the kit, so a second kit must not register the same address again.
        if (!TemplateRegistry.Contains("UI/Test/PagePlain"))
            TemplateRegistry.Register("UI/Test/PagePlain", () =>
        {
            var go = new GameObject("PagePlain", null, rect: true);
            go.SetActive(false);
            go.AddComponent<PagePlain>();
            return go;
        });
        var config = Assets.Load<UIConfig1>(UIRootBuilder.ConfigAddress)!;
        // Added before the root is built from this configuration. The name is what the nodes pass
        // as their page type.
        config.Configs.Add(new UIConfigInfo("PagePlain", "UI/Test/PagePlain", layer: 1));
        Ui = UIRootBuilder.Build(config);
        Ui.InitGameModule();
        // The target lies in the lowest page layer, under the tutorial's overlays, as a page's button does.
        var button = UIBuild.Place("Target", Ui.LayerRoots[0], new Vector2(0.5f, 0.5f), new Vector2(100, 200), new Vector2(300, 120));
        // It must accept raycasts, or a real press passing through the mask could not reach it.
        UIBuild.Fill(button, Color.White, raycast: true);
        Target = button.GameObject.AddComponent<PressTarget>();
        // The graph supplies a context for nodes that tests tick themselves; its own body would
        // just keep running.
        Graph = GraphTestKit.Build(new ActionGraph_Teach("T_Test"), new Probe("body", Running));
        Frames(1);
    }

    /// <summary>
    /// Has to match the name and layer given to the target in the constructor, as the mask looks
    /// the object up by this path.
    /// </summary>
    public static string TargetPath => "UIRoot/Pages/BaseLayer/Target";

    public void Frames(int n) => Graphs.Host.StepFrames(n);

    /// <summary>
    /// Steps frames until the unscaled clock has advanced by the given time.
    /// </summary>
    public void Seconds(float seconds)
    {
        var until = Time.UnscaledTime + seconds;
        Graphs.Host.StepUntil(() => Time.UnscaledTime >= until, 100_000);
    }

    /// <summary>
    /// Tests that use Tick call this first, often dropping the result, because Tick takes the
    /// context from the graph.
    /// </summary>
    public ExecuteArgs Args() => GraphTestKit.Args(Graph, new ActionContext_Teach());

    /// <summary>
    /// Builds new arguments on each call with the current frame time. What lasts between two ticks
    /// lives in the node and in the graph's context.
    /// </summary>
    public E_ExecuteState Tick(NodeBase node)
    {
        var args = new ExecuteArgs(Graph.context, Graph, Time.DeltaTime);
        return node.Execute(ref args);
    }

    /// <summary>
    /// Null means that no such page is open, which is how the tests detect a close.
    /// </summary>
    public T? Page<T>() where T : class => Ui.GetPage<T>();

    /// <summary>
    /// Clears the static flag as well as the host, so the next test starts with a page that stays
    /// open.
    /// </summary>
    public void Dispose()
    {
        PagePlain.CloseWhileOpening = false;
        Graphs.Dispose();
    }
}

public class TeachNodeTests
{
    /// <summary>
    /// A null path means the kit's target, and a cool-down of 0 lets the first press through.
    /// </summary>
    private static Action_Teach_ShowMaskByPath Mask(bool block, string? path = null, float clickCD = 0) => new()
    {
        path = new Variable_String_Direct(path ?? TeachUiKit.TargetPath),
        block = new Variable_Bool_Direct(block),
        clickCD = new Variable_Float_Direct(clickCD),
    };

    /// <summary>
    /// Calls the handler directly, so the raycast plays no part in tests that use it.
    /// </summary>
    private static void Press(UITeachMaskPage page) => page.fakeButton!.OnPointerDown(new PointerEventData());
    private static void Release(UITeachMaskPage page) => page.fakeButton!.OnPointerUp(new PointerEventData());

    [Fact]
    public void A_blocking_mask_forwards_a_press_only_after_its_cool_down_and_succeeds_the_tick_after_it_closes()
    {
        using var kit = new TeachUiKit();
        kit.Args();
        var node = Mask(block: true, clickCD: 1.5f);
        Assert.Equal(Running, kit.Tick(node));
        // Time for the page to open and find its target.
        kit.Seconds(0.1f);
        var page = kit.Page<UITeachMaskPage>()!;
        Assert.Same(kit.Target.GameObject, page.Target);
        Assert.True(page.finger!.ActiveSelf);
        Assert.True(page.fakeButton!.Target!.RaycastTarget);

        // Roughly 0.1 of the 1.5 seconds have passed, so the press and its release are swallowed
        // and the node goes on waiting.
        Press(page);
        Release(page);
        Assert.Empty(kit.Target.Got);
        Assert.Equal(Running, kit.Tick(node));

        // Together with the earlier 0.1 this exceeds the cool-down of 1.5.
        kit.Seconds(1.5f);
        Press(page);
        Release(page);
        Assert.Equal(new[] { "down", "up", "click" }, kit.Target.Got);
        // The click closes the page at once, but the node learns of it at its next tick.
        Assert.Null(kit.Page<UITeachMaskPage>());
        Assert.Equal(Success, kit.Tick(node));
    }

    /// <summary>
    /// The target gets the same three events in both rows, by different routes. A blocking mask
    /// catches the press, forwards it and closes; the other lets the pointer hit the target itself
    /// and stays open. Doing both would record six events.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "down", "up", "click" }, false)]
    [InlineData(false, new[] { "down", "up", "click" }, true)]
    public void A_real_press_on_the_hole_is_forwarded_once_when_blocking_and_passes_through_when_not(bool block, string[] got, bool staysOpen)
    {
        using var kit = new TeachUiKit();
        kit.Args();
        var node = Mask(block);
        // On in both rows, to show that blocking the background still leaves the hole usable.
        node.bgBlock = new Variable_Bool_Direct(true);
        kit.Tick(node);
        kit.Seconds(0.1f);
        var r = RectTransformUtil.GetWorldRect(kit.Target.GameObject.RectTransform!);
        // The centre is computed from the target's world rectangle, so the simulated mouse follows
        // any change to its place or size.
        var centre = new Vector2(r.XMin + r.Width / 2, r.YMin + r.Height / 2);
        LumraCommon.UI.Pointer.Frames(kit.Graphs.Host, LumraCommon.UI.Pointer.Mouse(centre.X, centre.Y, true), LumraCommon.UI.Pointer.Mouse(centre.X, centre.Y, false));
        Input.Hold(null);
        Assert.Equal(got, kit.Target.Got);
        Assert.Equal(staysOpen, kit.Page<UITeachMaskPage>() != null);
    }

    [Fact]
    public void A_press_dragged_off_the_hole_forwards_the_exit_and_no_click()
    {
        using var kit = new TeachUiKit();
        kit.Args();
        var node = Mask(block: true);
        kit.Tick(node);
        kit.Seconds(0.1f);
        var page = kit.Page<UITeachMaskPage>()!;
        Press(page);
        // Leaving the hole ends the press: the release that follows forwards neither up nor click,
        // so the mask stays and can be pressed again.
        page.fakeButton!.OnPointerExit(new PointerEventData());
        Release(page);
        Assert.Equal(new[] { "down", "exit" }, kit.Target.Got);
        Assert.NotNull(kit.Page<UITeachMaskPage>());
        Assert.Equal(Running, kit.Tick(node));
    }

    [Fact]
    public void A_non_blocking_mask_succeeds_at_once_leaves_its_page_and_catches_no_click()
    {
        using var kit = new TeachUiKit();
        kit.Args();
        // Success on the first tick lets the graph continue while the page remains. Its finger is
        // hidden and its button ignores raycasts, so it guides without getting in the way.
        Assert.Equal(Success, kit.Tick(Mask(block: false)));
        kit.Seconds(0.1f);
        var page = kit.Page<UITeachMaskPage>()!;
        Assert.False(page.finger!.ActiveSelf);
        Assert.False(page.fakeButton!.Target!.RaycastTarget);
    }

    [Fact]
    public void A_mask_whose_path_is_never_found_closes_itself_so_its_node_finishes()
    {
        using var kit = new TeachUiKit();
        using var cap = EngineConsole.Capture();
        kit.Args();
        var node = Mask(block: true, path: "UIRoot/Nowhere");
        Assert.Equal(Running, kit.Tick(node));
        // Long enough for the page to give up its search, log the path and close. Without that
        // close, the node would keep the tutorial waiting for a click that has no target.
        kit.Seconds(2f);
        Assert.True(cap.Contains("can not find gameObject :::\nUIRoot/Nowhere"));
        Assert.Null(kit.Page<UITeachMaskPage>());
        Assert.Equal(Success, kit.Tick(node));
    }

    [Fact]
    public void Interrupting_a_waiting_mask_leaves_the_page_open()
    {
        using var kit = new TeachUiKit();
        var args = kit.Args();
        var node = Mask(block: true);
        kit.Tick(node);
        // Exit comes straight after the first tick. It does not take back the open request, so the
        // page is still there afterwards.
        node.Exit(ref args);
        kit.Seconds(0.1f);
        Assert.NotNull(kit.Page<UITeachMaskPage>());
    }

    /// <summary>
    /// Valid places run from 0 to 2: 7 is pulled down to 2, -3 up to 0, and 1 stays.
    /// </summary>
    [Theory]
    [InlineData(7, true, 2)]
    [InlineData(-3, false, 0)]
    [InlineData(1, true, 1)]
    public void A_tip_sits_at_its_clamped_anchor_and_a_blocking_one_waits_until_its_page_has_gone(int posIdx, bool block, int place)
    {
        using var kit = new TeachUiKit();
        kit.Args();
        var node = new Action_Teach_ShowTip
        {
            content = new Variable_String_Direct("Tip_Key"),
            posIdx = new Variable_Float_Direct(posIdx),
            block = new Variable_Bool_Direct(block),
            clickCD = new Variable_Float_Direct(0.5f),
        };
        var first = kit.Tick(node);
        kit.Frames(2);
        var page = kit.Page<UITeachTipsPage>()!;
        Assert.Equal(place, page.PlaceIndex);
        Assert.Equal(block, page.bg!.RaycastTarget);
        Assert.Equal("Tip_Key", page.content!.Content);
        // A tip that does not block is done at its first tick, so the click and cool-down checks
        // apply to the blocking rows.
        if (!block)
        {
            Assert.Equal(Success, first);
            return;
        }
        Assert.Equal(Running, first);
        Assert.Equal(Running, kit.Tick(node));
        // Comes inside the 0.5 second cool-down and must be ignored; the click after another 0.6
        // seconds closes the page.
        page.OnClick();
        Assert.NotNull(kit.Page<UITeachTipsPage>());
        kit.Seconds(0.6f);
        page.OnClick();
        Assert.Null(kit.Page<UITeachTipsPage>());
        Assert.Equal(Success, kit.Tick(node));
    }

    [Fact]
    public void Open_page_does_not_open_a_second_copy_and_with_suspend_waits_for_the_close_of_its_page()
    {
        using var kit = new TeachUiKit();
        kit.Args();
        var open = new Action_UI_OpenPage { pageType = new Variable_String_Direct("PagePlain"), suspend = new Variable_Bool_Direct(true) };
        Assert.Equal(Running, kit.Tick(open));
        kit.Frames(2);
        Assert.NotNull(kit.Page<PagePlain>());
        Assert.Equal(Running, kit.Tick(open));

        // A second node finds the page already open. It did not open that page, so it finishes at
        // once despite its suspend flag and adds no copy.
        var again = new Action_UI_OpenPage { pageType = new Variable_String_Direct("PagePlain"), suspend = new Variable_Bool_Direct(true) };
        Assert.Equal(Success, kit.Tick(again));
        Assert.Single(kit.Ui.OpenedPages, p => p.PageName == "PagePlain");

        Assert.Equal(Success, kit.Tick(new Action_UI_ClosePage { pageType = new Variable_String_Direct("PagePlain") }));
        Assert.Null(kit.Page<PagePlain>());
        // The first node opened the page, so it is the one released by the close.
        Assert.Equal(Success, kit.Tick(open));
    }

    [Fact]
    public void Open_page_with_suspend_sees_a_page_that_closes_itself_while_it_opens()
    {
        using var kit = new TeachUiKit();
        kit.Args();
        // Load the template once, so the next open runs inside the request.
        kit.Ui.OpenPage("PagePlain", false).Forget();
        kit.Frames(2);
        kit.Ui.ClosePage("PagePlain", false);
        // Set after the warm-up, so that the first opening completes normally and its page can be
        // closed by name.
        PagePlain.CloseWhileOpening = true;
        var open = new Action_UI_OpenPage { pageType = new Variable_String_Direct("PagePlain"), suspend = new Variable_Bool_Direct(true) };
        // The page opens and closes within this request. A node that began listening for the close
        // only afterwards would wait for ever, so the result is checked on a later tick.
        kit.Tick(open);
        kit.Frames(2);
        Assert.Equal(Success, kit.Tick(open));
    }

    [Fact]
    public void Open_page_of_an_unknown_name_does_not_wait_for_ever()
    {
        using var kit = new TeachUiKit();
        kit.Args();
        // No page comes into being, so no close can follow; the node has to end without one.
        var open = new Action_UI_OpenPage { pageType = new Variable_String_Direct("NoSuchPage"), suspend = new Variable_Bool_Direct(true) };
        kit.Tick(open);
        kit.Frames(2);
        Assert.Equal(Success, kit.Tick(open));
    }

    /// <summary>
    /// Waiting nodes share a single awaited tag, and the latest one sets it. After "a" and then
    /// "b", emitting "a" frees neither node and "b" frees both.
    /// </summary>
    [Fact]
    public void A_later_suspend_makes_an_earlier_one_wait_for_its_tag()
    {
        using var kit = new TeachUiKit();
        kit.Args();
        var first = new Action_Teach_Suspend { tag = new Variable_String_Direct("a") };
        var second = new Action_Teach_Suspend { tag = new Variable_String_Direct("b") };
        kit.Tick(first);
        kit.Tick(second);
        LumraEventSystem.Emit(EventDefine.Teach.EndSuspend, "a");
        Assert.Equal((Running, Running), (kit.Tick(first), kit.Tick(second)));
        LumraEventSystem.Emit(EventDefine.Teach.EndSuspend, "b");
        Assert.Equal((Success, Success), (kit.Tick(first), kit.Tick(second)));
    }

    /// <summary>
    /// The block is a flag and not a counter, so two holds need one release. A node without an
    /// explicit value sets the block.
    /// </summary>
    [Fact]
    public void One_block_release_lifts_any_number_of_block_holds()
    {
        using var kit = new TeachUiKit();
        kit.Args();
        kit.Tick(new Action_Teach_SetTeachBlock());
        kit.Tick(new Action_Teach_SetTeachBlock { isBlock = new Variable_Bool_Direct(true) });
        Assert.True(TeachBlock.IsBlock);
        kit.Tick(new Action_Teach_SetTeachBlock { isBlock = new Variable_Bool_Direct(false) });
        Assert.False(TeachBlock.IsBlock);
    }

    [Fact]
    public void Report_node_announces_its_step_as_an_integer()
    {
        using var kit = new TeachUiKit();
        kit.Args();
        var steps = new List<int>();
        LumraEventSystem.On(EventDefine.Teach.SentTeachReport, (Action<int>)steps.Add);
        // The fraction is dropped: 2.5 arrives as 2.
        kit.Tick(new Action_Teach_SetReportData { teachIndex = new Variable_Float_Direct(2.5f) });
        kit.Tick(new Action_Teach_SetReportData { teachIndex = new Variable_Float_Direct(7f) });
        Assert.Equal(new[] { 2, 7 }, steps);
    }

    [Fact]
    public void Progress_bar_fills_with_its_time_ends_on_time_and_goes_with_its_node()
    {
        using var kit = new TeachUiKit();
        if (!TemplateRegistry.Contains("UI/Test/Bar"))
            TemplateRegistry.Register("UI/Test/Bar", () =>
        {
            var go = new GameObject("Bar", null, rect: true);
            go.SetActive(false);
            go.AddComponent<HUD_ProgressBar>();
            return go;
        });
        var unit = GraphTestKit.Unit();
        // The bar is placed under the unit's HUD container, so the unit needs one before the node
        // runs.
        unit.componentConfig.hudContainer = new GameObject("Hud", unit.Transform).Transform;
        var graph = GraphTestKit.Build(new ActionGraph_Common("bar"), new Probe("x"));
        // The fixed step of 0.5 seconds sets the node's pace, whatever the host's frame time is.
        var args = GraphTestKit.Args(graph, new ActionContext_Unit { self = unit }, 0.5f);
        var node = new Action_UI_StartProgressBar { resPath = new Variable_String_Direct("UI/Test/Bar") };

        Assert.Equal(Running, node.Execute(ref args));
        // Gives the bar time to be created before its fill is read.
        kit.Frames(2);
        var fills = new List<float>();
        var results = new List<E_ExecuteState>();
        for (var i = 0; i < 3; i++)
        {
            results.Add(node.Execute(ref args));
            // Each 0.5 second tick adds a quarter. The first Execute counts too, so these three
            // ticks reach 0.5, 0.75 and the end; -1 is recorded when the node has no bar to read.
            fills.Add(node.Bar?._tween.end ?? -1f);
        }
        var bar = node.Bar!;
        Assert.Equal(new[] { 0.5f, 0.75f, -1f }, fills);
        Assert.Equal(new[] { Running, Running, Success }, results);
        kit.Frames(1);
        Assert.False(EngineObject.IsAlive(bar));
    }

    [Fact]
    public void The_finger_page_moves_until_its_close_condition_holds_then_closes_and_drops_its_target()
    {
        using var kit = new TeachUiKit();
        var target = new GameObject("Marker", kit.Ui.LayerRoots[0], rect: true);
        var stop = false;
        var closes = 0;
        // The page asks closeCondition whether to stop, so flipping the captured variable is
        // enough to end it.
        kit.Ui.OpenPage(UITeachFingerMovePage.uiPageType, new UITeachFingerMovePage.MoveArgs
        {
            closeCondition = () => stop,
            onClose = () => closes++,
            duration = 0.5f,
            target = target.Transform,
            alpha = 120,
        }, false).Forget();
        // More than two moves of 0.5 seconds: reaching the end of a move does not close the page.
        kit.Seconds(1.2f);
        Assert.NotNull(kit.Page<UITeachFingerMovePage>());
        stop = true;
        // Covers one more full move, so a condition checked at the end of a move has been seen by
        // then.
        kit.Seconds(0.6f);
        Assert.Null(kit.Page<UITeachFingerMovePage>());
        Assert.Equal(1, closes);
        // The page destroys the target it was given, so callers should pass an object made for
        // this purpose.
        Assert.False(EngineObject.IsAlive(target));
    }

    [Fact]
    public void A_marker_with_an_id_is_listed_when_enabled()
    {
        using var kit = new TeachUiKit();
        var a = new GameObject("a").AddComponent<GuideObjectMarker>();
        // The id is set after the component was added, so RefreshData is needed to list the marker
        // under it. The second marker has no id and must not appear in the list.
        a.GUID = "build";
        a.RefreshData();
        new GameObject("b").AddComponent<GuideObjectMarker>();
        Assert.Same(a, GuideObjectMarker.Global["build"]);
        Assert.Single(GuideObjectMarker.Global);
    }
}
