/*
 * Feeds mouse, touch and wheel frames through the input system to a full-screen floor that carries
 * CameraTouchController, and watches CameraTarget and the battle's gold. Drags move the target,
 * wheel and pinch change its zoom, and a short click builds on a cell, which shows as gold spent.
 * The constructor assembles map, camera, canvas and rig and steps once before any input arrives.
 * Held input and the teaching flags are static, so Dispose resets them for the next test.
 */
using System.Numerics;
using cfg;
using Lumra.Engine;
using Lumra.Game.Tests.LumraCommon.UI;

namespace Lumra.Game.Tests.Hex;

/// <summary>The match camera driven by injected mouse and touch input over a small map.</summary>
public sealed class CameraControlTests : IDisposable
{
    private readonly HexMapFixture m_f = new();
    private readonly CameraTouchController m_touch;
    private readonly CameraTarget m_target;
    private readonly Camera m_camera;
    private readonly Canvas m_canvas;

    public CameraControlTests()
    {
        m_f.Build(Vector2Int.Zero, new Vector2Int(1, 0), new Vector2Int(1, 3),
            "EEEE",
            "EEEE",
            "PPPP",
            "PPPP");
        // Enough gold to pay for a building, so an unchanged amount means that the tap was ignored
        // and not that money was short.
        m_f.Battle.Gold = 500;
        var cam = new GameObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        m_camera = cam.AddComponent<Camera>();
        m_camera.OrthographicSize = 5f;
        m_canvas = Pointer.Canvas();
        // Covers the whole screen, so a pointer anywhere lands on the controller unless something
        // lies above it.
        var floor = Pointer.Box(m_canvas.Transform, "Floor", 0, 0, Screen.Width, Screen.Height);
        m_touch = floor.AddComponent<CameraTouchController>();
        var rig = new GameObject("Rig");
        var limitGo = new GameObject("Limit", rig.Transform);
        var limit = limitGo.AddComponent<BoxCollider2D>();
        // Centred on the origin, this lets the target move 2 units to either side and 3 up or
        // down. The limit holds even though the collider is disabled.
        limit.Size = new Vector2(4, 6);
        limit.Enabled = false;
        var vcam = new GameObject("VCam", rig.Transform).AddComponent<VirtualCamera>();
        m_target = rig.AddComponent<CameraTarget>();
        m_target.limit = limit;
        m_target.target = new GameObject("Target", rig.Transform).Transform;
        m_target.vcam = vcam;
        m_f.Host.Step();
    }

    public void Dispose()
    {
        Input.Hold(null);
        CameraTouchController.TeachMove = CameraTouchController.TeachScale = false;
        m_f.Dispose();
    }

    private static TblGlobal G => Tables.Instance.TblGlobal;

    private Vector2 Centre => new(Screen.Width / 2f, Screen.Height / 2f);

    // Cell (1, 1) touches the player's base and is empty: a tap there builds.
    private Vector2 BuildableCellOnScreen()
    {
        // Projected through the camera as it stands now; a point taken before the camera moves no
        // longer marks this cell afterwards.
        var w = m_camera.WorldToScreenPoint(m_f.Map.LocToWorld(new Vector2Int(1, 1)));
        return new Vector2(w.X, w.Y);
    }

    private void Frames(params InputFrame[] frames) => Pointer.Frames(m_f.Host, frames);

    /// <summary>
    /// Press, move to the release point with the button held, release, then one idle frame. The
    /// second frame is what makes a drift visible as movement before the button goes up.
    /// </summary>
    private void Click(Vector2 at, Vector2? releaseAt = null)
    {
        var up = releaseAt ?? at;
        Frames(Pointer.Mouse(at.X, at.Y, true), Pointer.Mouse(up.X, up.Y, true), Pointer.Mouse(up.X, up.Y, false), Pointer.Mouse(up.X, up.Y, false));
    }

    [Fact]
    public void A_drag_moves_the_target_against_the_pointer_and_stops_at_the_box_edge_per_axis()
    {
        var c = Centre;
        Frames(Pointer.Mouse(c.X, c.Y, true), Pointer.Mouse(c.X - 50, c.Y - 20, true));
        // The pointer goes 50 pixels left and 20 down, so the target goes right and up. At scale
        // and sensitivity 1 that is 0.5 and 0.2 units.
        var expected = new Vector3(50, 20, 0) * 0.01f * m_target.Scale * G.HexCameraMoveSensitivity;
        Assert.True(Vector3.Distance(expected, m_target.target!.Position) < 1e-4f, m_target.target.Position.ToString());
        Assert.True(m_touch.IsMoving);
        // Far to the right and a little up: x stops at the edge, y keeps moving.
        Frames(Pointer.Mouse(c.X - 5000, c.Y - 40, true));
        // The box is 4 wide, so x stops at 2. Y has not reached its own edge at 3, which shows
        // that the axes are limited separately.
        Assert.Equal(2f, m_target.target.Position.X, 4);
        Assert.True(m_target.target.Position.Y > expected.Y && m_target.target.Position.Y < 3f);
        // A long drag builds nothing when released.
        var gold = m_f.Battle.Gold;
        Frames(Pointer.Mouse(c.X - 5000, c.Y - 40, false));
        Assert.Equal(gold, m_f.Battle.Gold);
    }

    [Fact]
    public void Wheel_notches_step_the_zoom_on_the_logarithmic_scale_and_stop_at_the_bounds()
    {
        var c = Centre;
        var frame = Pointer.Mouse(c.X, c.Y, false);
        frame.Wheel = 1f;
        Frames(frame, Pointer.Mouse(c.X, c.Y, false));
        // A positive notch lowers the zoom value by one WheelStep.
        Assert.Equal(-CameraTouchController.WheelStep, m_target.TargetZoom, 5);
        // Size is the base size times the scale factor raised to the zoom. With a factor of 2, a
        // zoom of -1 would halve it. The table's bounds are applied last.
        var size = G.HexCameraBaseSize * MathF.Pow(G.HexCameraScaleFloat, -CameraTouchController.WheelStep);
        Assert.Equal(Math.Clamp(size, G.HexCameraMinSize, G.HexCameraMaxSize), m_target.TargetSize, 4);
        // GetZoom is the inverse: from a size it gives back the zoom that led to it.
        Assert.Equal(m_target.TargetZoom, CameraTarget.GetZoom(G.HexCameraBaseSize * m_target.Scale), 4);
        for (var i = 0; i < 20; i++)
            Frames(frame);
        // However many notches follow, the zoom stops at -1.
        Assert.Equal(-1f, m_target.TargetZoom, 5);
        // The lens eases toward the size and lands on it exactly.
        for (var i = 0; i < 600 && m_target.LensSize != m_target.TargetSize; i++)
            m_f.Host.Step();
        // Compared without tolerance: the easing must end on the target size and not just creep
        // toward it.
        Assert.Equal(m_target.TargetSize, m_target.LensSize);
    }

    /// <summary>
    /// The limit itself still counts as a click; only a drift beyond it, here by 5 percent, does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, true)]
    [InlineData(1.05f, false)]
    public void A_short_click_builds_on_the_clicked_cell_and_a_drift_past_the_limit_does_not(float driftOfLimit, bool builds)
    {
        var at = BuildableCellOnScreen();
        var drift = CameraTouchController.ClickMaxDistance * driftOfLimit;
        var gold = m_f.Battle.Gold;
        Click(at, at + new Vector2(drift, 0));
        Assert.Equal(builds, m_f.Battle.Gold < gold);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_while_the_view_drifts_builds_on_the_cell_that_was_under_the_pointer_when_it_went_down(bool touch)
    {
        var at = BuildableCellOnScreen();
        var aimed = m_f.Map.GetGrid(new Vector2Int(1, 1))!;
        Frames(touch ? Pointer.Touches(new Touch(1, at, TouchPhase.Began)) : Pointer.Mouse(at.X, at.Y, true));
        // The view glides on by most of a cell between the press and the release.
        m_camera.Transform.Position += new Vector3(0.8f, 0f, 0f);
        Frames(touch ? Pointer.Touches(new Touch(1, at, TouchPhase.Ended)) : Pointer.Mouse(at.X, at.Y, false), new InputFrame());
        // Looks at the aimed cell itself, because gold would also drop if a neighbouring cell had
        // been built on.
        Assert.NotEqual(HexGrid.E_BuildState.None, aimed.BuildState);
    }

    [Fact]
    public void A_tap_within_five_frames_of_a_pinch_is_ignored_while_a_click_after_a_wheel_zoom_builds()
    {
        var at = BuildableCellOnScreen();
        var gold = m_f.Battle.Gold;
        // The fingers spread from 100 to 160 pixels apart, which zooms in, so the zoom value turns
        // negative.
        Frames(
            Pointer.Touches(new Touch(1, at, TouchPhase.Began), new Touch(2, at + new Vector2(100, 0), TouchPhase.Began)),
            Pointer.Touches(new Touch(1, at, TouchPhase.Moved), new Touch(2, at + new Vector2(160, 0), TouchPhase.Moved)));
        Assert.True(m_touch.IsScaling);
        Assert.True(m_target.TargetZoom < 0f);
        // One finger lifts and taps at once.
        Frames(
            Pointer.Touches(new Touch(1, at, TouchPhase.Began)),
            Pointer.Touches(new Touch(1, at, TouchPhase.Ended)),
            new InputFrame());
        // The tap began and ended in the two frames right after the pinch, inside the window in
        // which taps are ignored.
        Assert.Equal(gold, m_f.Battle.Gold);

        var wheel = Pointer.Mouse(at.X, at.Y, false);
        wheel.Wheel = -1f;
        Frames(wheel, Pointer.Mouse(at.X, at.Y, false));
        // The wheel starts no such waiting time, so this click builds at once.
        Click(at);
        Assert.True(m_f.Battle.Gold < gold);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_debug_window_under_the_pointer_keeps_the_wheel_drags_and_clicks_from_the_match(bool taughtZoom)
    {
        CameraTouchController.TeachScale = taughtZoom;
        // Input counts y from the bottom of the screen, windows from the top, hence the flip
        // below. On a screen 1000 high, a cell at y 300 gets a window from 660 to 740, with the
        // cell at its middle, 700.
        var at = BuildableCellOnScreen();
        // A window (top-left pixels) around the cell, as the GM panel or the unit window stands over the map.
        Action draw = () => Gui.Window(5, new Rect(at.X - 40, Screen.Height - at.Y - 40, 80, 80), _ => Gui.Label("unit"));
        Gui.AddDrawer(draw);
        try
        {
            // Draws the window once, so it is already known when the first input comes.
            m_f.Host.Step();
            var gold = m_f.Battle.Gold;
            var wheel = Pointer.Mouse(at.X, at.Y, false);
            wheel.Wheel = 3f;
            Frames(wheel, Pointer.Mouse(at.X, at.Y, false));
            Assert.Equal(0f, m_target.TargetZoom);
            // Taught zooming ignores drags by itself, so the checks below would say nothing about
            // the window in that case. The drawer is still removed by the finally block.
            if (taughtZoom)
                return;
            Click(at);
            Frames(Pointer.Mouse(at.X, at.Y, true), Pointer.Mouse(at.X + 30, at.Y, true), Pointer.Mouse(at.X + 30, at.Y, false));
            Assert.Equal(gold, m_f.Battle.Gold);
            Assert.Equal(Vector3.Zero, m_target.target!.Position);
        }
        finally
        {
            // Drawers are registered globally; one left behind by a failed assertion would go on
            // covering the map in later tests.
            Gui.RemoveDrawer(draw);
        }
    }

    [Fact]
    public void A_page_over_the_screen_centre_stops_camera_input_and_builds_nothing()
    {
        var page = new GameObject("Page", null, rect: true);
        var canvas = page.AddComponent<Canvas>();
        // Without scaling, the popup's coordinates below are plain screen pixels and it really
        // covers the centre.
        canvas.ScaleWithScreenSize = false;
        // Puts the page above the floor, so that raycasts meet the popup first.
        canvas.SortingOrder = 10;
        canvas.UpdateScale();
        page.AddComponent<GraphicRaycaster>();
        Pointer.Box(page.Transform, "Popup", Screen.Width / 2f - 50, Screen.Height / 2f - 50, 100, 100).GetComponent<Image>()!.RaycastTarget = true;
        m_f.Host.Step();
        var at = BuildableCellOnScreen();
        var gold = m_f.Battle.Gold;
        Click(at);
        Frames(Pointer.Mouse(at.X, at.Y, true), Pointer.Mouse(at.X + 80, at.Y, true), Pointer.Mouse(at.X + 80, at.Y, false));
        Assert.Equal(gold, m_f.Battle.Gold);
        Assert.Equal(Vector3.Zero, m_target.target!.Position);
        // The drag of 80 pixels must not even begin: besides the target staying put, the
        // controller never reports that it is moving.
        Assert.False(m_touch.IsMoving);
    }

    [Fact]
    public void Taught_dragging_never_clicks_and_taught_zooming_ignores_drags()
    {
        var at = BuildableCellOnScreen();
        var gold = m_f.Battle.Gold;
        CameraTouchController.TeachMove = true;
        // The same click that builds in the other tests, with no drift at all, must spend nothing
        // while dragging is taught.
        Click(at);
        Assert.Equal(gold, m_f.Battle.Gold);
        CameraTouchController.TeachMove = false;
        CameraTouchController.TeachScale = true;
        var c = Centre;
        Frames(Pointer.Mouse(c.X, c.Y, true), Pointer.Mouse(c.X - 60, c.Y, true), Pointer.Mouse(c.X - 60, c.Y, false));
        Assert.Equal(Vector3.Zero, m_target.target!.Position);
    }

    [Fact]
    public void A_camera_move_of_unchanged_size_is_immediate_and_the_end_glide_raises_the_largest_size()
    {
        // The second argument is the zoom. It is 0 already, so there is nothing to glide: the
        // returned time is 0 and the target is in place without a step.
        var time = m_target.SetCamera(new Vector3(1, 1, 0), 0f);
        Assert.Equal(0f, time);
        Assert.Equal(new Vector3(1, 1, 0), m_target.target!.Position);
        // Far out of the step range the size is still held within the bounds.
        m_target.SetCamera(Vector3.Zero, 5f);
        // The lower bound wins if the two are ever crossed: with a minimum of 6 and a maximum of 5
        // the size would be 6.
        Assert.Equal(MathF.Max(G.HexCameraMinSize, G.HexCameraMaxSize), m_target.TargetSize);

        var done = false;
        m_target.PlayEndAnimation(() => done = true);
        // The larger maximum applies as soon as the glide starts; otherwise the old bound would
        // cut the final size short.
        Assert.Equal(CameraTarget.EndMaxSize, m_target.Max);
        // The callback marks the end of the glide. The step limit keeps the test from hanging if
        // it never comes, and the next assertion then fails.
        m_f.Host.StepUntil(() => done, 2000);
        Assert.True(done);
        Assert.Equal(Vector3.Zero, m_target.target.Position);
        Assert.Equal(MathF.Max(G.HexCameraMinSize, CameraTarget.EndMaxSize), m_target.TargetSize, 3);
    }
}
