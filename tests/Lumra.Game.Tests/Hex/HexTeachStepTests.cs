/*
 * Drives the tutorial's nodes and lesson pages in a booted game, with injected input and frames
 * stepped by hand. Boot stops at the main menu, which is enough for nodes that need no match, and
 * StartMatch goes on into arena 1. Tick runs a node directly, so a step that answers Running has
 * to be ticked again after the host has been stepped. Pages, camera and save data are reached
 * through static members of the running game, so nothing here works before Boot.
 */
using System.Numerics;
using cfg;
using Lumra.Engine;
using Lumra.Game.Tests.GameMode;
using Lumra.Game.Tests.LumraFramework.ActionGraph;

namespace Lumra.Game.Tests.Hex;

/// <summary>The tutorial's match steps on a real match: gold, the card shop's offers, the guided build and the camera lessons.</summary>
public class HexTeachStepTests : IDisposable
{
    private readonly GameFlowFixture m_flow = new();
    private ActionGraph_Teach? m_graph;

    public void Dispose() => m_flow.Dispose();

    /// <summary>
    /// Null until Boot has run, so each test boots before it steps or injects anything.
    /// </summary>
    private EngineHost Host => m_flow.Host!;

    private void Boot()
    {
        m_flow.Boot();
        m_flow.RunToMainMenu();
    }

    private HexMap StartMatch()
    {
        Boot();
        var battle = SaveDataUtil.BattleData!;
        battle.EnterArena(1);
        battle.StartGame();
        World.Current!.ChangeGameMode(E_GameModeType.GamePlay, false, true, null);
        // The map, the touch controller and the match page do not have to appear in the same
        // frame, so all three are awaited; the tests use each of them right after.
        Host.StepUntil(() => HexMap.InstanceNoAlloc is { Started: true } && CameraTouchController.InstanceNoAlloc != null
            && UIModule.Instance?.GetPage<UI_Hex_GamePlayPage>() != null, 900);
        Host.StepFrames(30);
        return HexMap.InstanceNoAlloc!;
    }

    /// <summary>One tick of the node in a tutorial graph, as the graph runtime gives it.</summary>
    private E_ExecuteState Tick(NodeBase node)
    {
        // Built on the first tick and kept, so that repeated ticks of a node share one context.
        // The graph's own root is an empty sequence: the node under test is not part of it and
        // only borrows its context.
        if (m_graph == null)
        {
            m_graph = GraphTestKit.Build(new ActionGraph_Teach("T_Step"), new SequenceNode());
            GraphTestKit.Args(m_graph, new ActionContext_Teach());
        }
        // No frame passes in here. Pages open and input is read only while the host steps, so the
        // caller must step it between two ticks.
        var args = new ExecuteArgs(m_graph.context, m_graph, Time.DeltaTime);
        return node.Execute(ref args);
    }

    private void Seconds(float s)
    {
        // Measured in unscaled time, so a changed time scale does not alter the length of the
        // wait.
        var until = Time.UnscaledTime + s;
        Host.StepUntil(() => Time.UnscaledTime >= until, 100_000);
    }

    private Vector2 Screen(HexMap map, Vector2Int loc)
    {
        var p = Camera.Main!.WorldToScreenPoint(map.LocToWorld(loc));
        return new Vector2(p.X, p.Y);
    }

    private void Click(Vector2 at)
    {
        // The press and the release each need a frame of their own; a frame injected without
        // MouseHeld is the release.
        Input.Inject(new InputFrame { MousePosition = at, MouseHeld = { [0] = true } });
        Host.Step();
        Input.Inject(new InputFrame { MousePosition = at });
        Host.Step();
    }

    private void Drag(Vector2 from, Vector2 to)
    {
        // Nine held frames run from the start to the end point in eighths, so a drag of 100 pixels
        // moves 12.5 per frame. The release follows at the end point and adds no movement.
        for (var i = 0; i <= 8; i++)
        {
            Input.Inject(new InputFrame { MousePosition = Vector2.Lerp(from, to, i / 8f), MouseHeld = { [0] = true } });
            Host.Step();
        }
        Input.Inject(new InputFrame { MousePosition = to });
        Host.Step();
    }

    [Fact]
    public void The_gold_step_adds_to_the_match_gold_and_never_takes_it_below_zero()
    {
        Boot();
        var battle = SaveDataUtil.BattleData!;
        // A missing amount adds nothing. Taking 5 from 3 would go below zero, so the whole step is
        // dropped and the gold stays 3 instead of falling to 0. Adding 2.5 to nothing leaves 2, as
        // the gold is a whole number.
        var cases = new (int start, float? add, int expected)[] { (10, 5, 15), (10, null, 10), (10, -4, 6), (3, -5, 3), (0, 2.5f, 2) };
        foreach (var (start, add, expected) in cases)
        {
            // Set before the handler is attached, so that preparing the case is not counted as a
            // change.
            battle.Gold = start;
            var changes = 0;
            Action heard = () => changes++;
            LumraEventSystem.On(EventDefine.BattleData.GoldChange, heard);
            var node = new Action_Teach_AddGold { gold = add is { } a ? (FloatWrapper)new Variable_Float_Direct(a) : null };
            Assert.Equal(E_ExecuteState.Success, Tick(node));
            // Taking the handler off needs the same delegate that was put on, which is why it is
            // held in a variable.
            LumraEventSystem.Off(EventDefine.BattleData.GoldChange, heard);
            Assert.Equal(expected, battle.Gold);
            // Gold that ends where it started must not announce a change.
            Assert.Equal(expected == start ? 0 : 1, changes);
        }
    }

    [Fact]
    public void Appointed_cards_take_their_places_in_the_next_card_shop_only_and_the_others_are_drawn()
    {
        Boot();
        // The first key names no card, the second does, and the third is left unset.
        var node = new Action_Teach_AppointSkillCard { card1 = new Variable_String_Direct("NoSuchCard"), card2 = new Variable_String_Direct("SC_Freeze") };
        Assert.Equal(E_ExecuteState.Success, Tick(node));
        // The unset third card is kept as an empty string, so the places of the others do not
        // shift.
        Assert.Equal(new[] { "NoSuchCard", "SC_Freeze", "" }, PageSkillCardShop.AppointCards);

        UIModule.Instance!.OpenPage(PageSkillCardShop.uiPageType, false).Forget();
        Host.StepUntil(() => UIModule.Instance.GetPage<PageSkillCardShop>() != null, 120);
        var shop = UIModule.Instance.GetPage<PageSkillCardShop>()!;
        // The second place holds the appointed card. The first falls back to a drawn card because
        // its key is unknown, so the place is not left empty.
        Assert.Equal("SC_Freeze", shop.Items[1].Card!.Key);
        Assert.NotNull(shop.Items[0].Card);
        // Opening the shop uses the list up, so a later shop draws all its cards again.
        Assert.Empty(PageSkillCardShop.AppointCards);
    }

    [Fact]
    public void The_camera_reset_sends_its_position_and_the_zoom_step_of_its_size()
    {
        Boot();
        var baseSize = Tables.Instance.TblGlobal.HexCameraBaseSize;
        // An unset position means the origin and an unset size means 10. The base size is zoom 0
        // and the base size times the scale factor is zoom 1, the two ends of the zoom range used
        // here.
        var cases = new (Vector3? pos, float? size, Vector3 expectedPos, float expectedZoom)[]
        {
            (null, null, Vector3.Zero, CameraTarget.GetZoom(10)),
            (new Vector3(1, -2, 0), baseSize, new Vector3(1, -2, 0), 0f),
            (Vector3.Zero, baseSize * Tables.Instance.TblGlobal.HexCameraScaleFloat, Vector3.Zero, 1f),
        };
        foreach (var (pos, size, expectedPos, expectedZoom) in cases)
        {
            var heard = new List<(Vector3, float)>();
            Action<Vector3, float> handler = (p, z) => heard.Add((p, z));
            LumraEventSystem.On(EventDefine.Camera.SetVirtualCamera, handler);
            var node = new Action_Teach_ResetCamera
            {
                pos = pos is { } p ? (Vector3Wrapper)new Variable_Vector3_Direct(p) : null,
                size = size is { } s ? (FloatWrapper)new Variable_Float_Direct(s) : null,
            };
            Assert.Equal(E_ExecuteState.Success, Tick(node));
            LumraEventSystem.Off(EventDefine.Camera.SetVirtualCamera, handler);
            // Also demands that the node sends the event exactly once.
            var (gotPos, gotZoom) = Assert.Single(heard);
            Assert.Equal(expectedPos, gotPos);
            Assert.Equal(expectedZoom, gotZoom, 4);
        }
    }

    [Fact]
    public void The_build_step_flies_to_a_buildable_cell_of_its_type_ignores_taps_beside_it_and_builds_the_named_building_on_it()
    {
        var map = StartMatch();
        var battle = SaveDataUtil.BattleData!;
        // Has to cover the cell's cost, since the build at the end is paid from it.
        battle.Gold = 50;
        var node = new Action_Teach_HexBuild
        {
            gridType = new Variable_Enum_Direct((int)E_GridBuildType.Mine),
            buildingKey = new Variable_String_Direct("Building_Mine_001"),
        };
        // The first tick only asks for the page, which opens over later frames, so the node
        // answers Running until the page has done its work.
        Assert.Equal(E_ExecuteState.Running, Tick(node));
        Host.StepUntil(() => UIModule.Instance!.GetPage<PageTeachHexBuild>() != null, 120);
        var page = UIModule.Instance!.GetPage<PageTeachHexBuild>()!;
        var cell = map.GetGrid(page.Target)!;
        Assert.Equal(E_GridBuildType.Mine, cell.BuildType);
        Assert.True(cell.CheckCanBuild(E_CampType.P1));
        // The camera glides to the cell, and the highlight follows it there.
        Seconds(2f);
        var at = Screen(map, page.Target);
        // The mask is placed in canvas units, while the camera gives screen pixels; the canvas
        // scale turns one into the other. At a scale of 2, a mask at 100 lies at pixel 200.
        var scale = UIModule.Instance.UICanvas!.ScaleFactor;
        Assert.True(Vector2.Distance(page.mask!.AnchoredPosition * scale, at) < 4f);
        Assert.True(page.mask.SizeDelta.X > 0 && page.mask.SizeDelta.Y > 0);

        // A tap 300 pixels above the cell misses the highlight, so the page must stay open and the
        // node keep running.
        Click(at + new Vector2(0, 300));
        Assert.NotNull(UIModule.Instance.GetPage<PageTeachHexBuild>());
        Assert.Equal(E_ExecuteState.Running, Tick(node));
        Click(at);
        Host.StepFrames(2);
        Assert.Null(UIModule.Instance.GetPage<PageTeachHexBuild>());
        Assert.Equal(E_ExecuteState.Success, Tick(node));
        Assert.Equal(50 - cell.PlayerBuildCost, battle.Gold);
        // Shows that the building named in the node was put up, not just any building for this
        // type of cell.
        Assert.Equal("Building_Mine_001", cell.LastBuildingInfo.config?.Key);
    }

    [Fact]
    public void A_tap_on_the_highlighted_cell_while_the_camera_still_glides_to_it_builds_there()
    {
        var map = StartMatch();
        SaveDataUtil.BattleData!.Gold = 50;
        // The view starts wide and over the enemy's corner, so the glide to the cell takes a second.
        var rig = CameraTarget.InstanceNoAlloc!;
        rig.TargetZoom = 1f;
        // The lens is set straight to the wide size, as it would otherwise ease there over time.
        // TargetZoom comes first because the size read here belongs to it.
        rig.vcam!.Lens.OrthographicSize = rig.TargetSize;
        rig.target!.Position = map.LocToWorld(map.EnemyBaseLoc);
        Host.StepFrames(30);
        var node = new Action_Teach_HexBuild { gridType = new Variable_Enum_Direct((int)E_GridBuildType.Mine) };
        Tick(node);
        Host.StepUntil(() => UIModule.Instance!.GetPage<PageTeachHexBuild>() != null, 120);
        var page = UIModule.Instance!.GetPage<PageTeachHexBuild>()!;
        var cell = map.GetGrid(page.Target)!;
        // A few frames only, so that the glide has begun but is far from over when the press
        // starts.
        Host.StepFrames(3);

        // A slow press on the cell where it is drawn, held while the view closes in.
        var at = Screen(map, page.Target);
        // The finger stays on one screen point while the camera moves beneath it, so the cell and
        // the point drift apart.
        for (var i = 0; i < 40; i++)
        {
            Input.Inject(new InputFrame { MousePosition = at, MouseHeld = { [0] = true } });
            Host.Step();
        }
        // By the release the cell has moved away from under the finger.
        var camera = Camera.Main!;
        // The depth handed over is the distance from the camera to the plane at z = 0, where the
        // map lies: a camera at z = -10 gives 10.
        var under = map.WorldToLoc(camera.ScreenToWorldPoint(new Vector3(at, -camera.Transform.Position.Z)));
        // Guards the test itself. If the cell were still under the finger, the build below would
        // not show that the cell pressed counts, rather than the one under the release.
        Assert.NotEqual(page.Target, under);
        Input.Inject(new InputFrame { MousePosition = at });
        Host.StepFrames(2);
        Assert.Null(UIModule.Instance.GetPage<PageTeachHexBuild>());
        Assert.NotEqual(HexGrid.E_BuildState.None, cell.BuildState);
        Assert.Equal(E_ExecuteState.Success, Tick(node));
    }

    [Fact]
    public void A_build_step_without_a_buildable_cell_of_its_type_ends_at_once_even_when_its_page_opens_within_the_request()
    {
        StartMatch();
        // The second round finds the page's template loaded, so the page closes inside the open request.
        for (var round = 0; round < 2; round++)
        {
            // No cell of this type can be built on, so the page finds no target and closes itself.
            // The node must notice that and succeed, or the tutorial would wait for ever.
            var node = new Action_Teach_HexBuild { gridType = new Variable_Enum_Direct((int)E_GridBuildType.Base) };
            Tick(node);
            Host.StepFrames(3);
            Assert.Null(UIModule.Instance!.GetPage<PageTeachHexBuild>());
            Assert.Equal(E_ExecuteState.Success, Tick(node));
        }
        // Matched by its wording, so this text must follow any change to the logged message.
        Assert.Contains(m_flow.Log!.Lines, l => l.Text.Contains("Can't found can build grid"));
    }

    [Fact]
    public void The_camera_lessons_let_only_their_gesture_through_and_close_their_delay_after_it_was_first_used()
    {
        var map = StartMatch();
        var battle = SaveDataUtil.BattleData!;
        // Enough gold to build, so that the tap below fails because of the lesson and not for want
        // of money.
        battle.Gold = 50;
        var camera = CameraTarget.InstanceNoAlloc!;
        var ui = UIModule.Instance!;
        // The full name is needed because this class's own Screen method hides the engine's type.
        var centre = new Vector2(Lumra.Engine.Screen.Width / 2f, Lumra.Engine.Screen.Height / 2f);
        var free = map.AllGrids.First(g => g.CheckCanBuild(E_CampType.P1));

        ui.OpenPage(PageTeachMoveCamera.uiPageType, false).Forget();
        Host.StepUntil(() => ui.GetPage<PageTeachMoveCamera>() != null, 120);
        Assert.True(CameraTouchController.TeachMove);
        // Kept for both lessons: the wheel is blocked in the first, so the zoom is still this one
        // when the second begins.
        var zoom = camera.TargetZoom;
        // Neither the wheel nor a tap on a buildable cell may have any effect while only moving is
        // taught.
        Input.Inject(new InputFrame { MousePosition = centre, Wheel = 1f });
        Host.Step();
        Click(Screen(map, free.Location));
        Assert.Equal(zoom, camera.TargetZoom);
        Assert.Equal(HexGrid.E_BuildState.None, free.BuildState);
        var before = camera.target!.Position;
        // The first accepted drag starts the closing delay. The page is still there after 2.8
        // seconds and gone after 3.2, so the delay is about 3 seconds.
        Drag(centre, centre + new Vector2(100, 0));
        Assert.NotEqual(before, camera.target.Position);
        Seconds(2.8f);
        Assert.NotNull(ui.GetPage<PageTeachMoveCamera>());
        Seconds(0.4f);
        Assert.Null(ui.GetPage<PageTeachMoveCamera>());
        Assert.False(CameraTouchController.TeachMove);

        ui.OpenPage(PageTeachScaleCamera.uiPageType, false).Forget();
        Host.StepUntil(() => ui.GetPage<PageTeachScaleCamera>() != null, 120);
        Assert.True(CameraTouchController.TeachScale);
        before = camera.target.Position;
        // The same drag that moved the camera before must now leave it where it is.
        Drag(centre, centre + new Vector2(100, 0));
        Assert.Equal(before, camera.target.Position);
        Assert.NotNull(ui.GetPage<PageTeachScaleCamera>());
        // The wheel is the gesture this lesson lets through, and its first use starts the delay
        // that closes the page.
        Input.Inject(new InputFrame { MousePosition = centre, Wheel = 1f });
        Host.Step();
        Assert.NotEqual(zoom, camera.TargetZoom);
        Seconds(3.2f);
        Assert.Null(ui.GetPage<PageTeachScaleCamera>());
        Assert.False(CameraTouchController.TeachScale);
    }
}
