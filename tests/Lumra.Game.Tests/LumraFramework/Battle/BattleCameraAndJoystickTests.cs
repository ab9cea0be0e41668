/*
 * Checks the battle camera controller and the on-screen joystick by feeding them screen sizes,
 * phase events and touches, then stepping the engine. The camera tests build a small rig by hand,
 * or load the battle test scene, and read the result from the real camera and the virtual camera's
 * lens. The joystick tests inject one input frame per engine step and compare the stick's axes
 * with the events it emits. In both fixtures components are wired while their object is inactive
 * and switched on last.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.Battle;

public class BattleCameraTests : IDisposable
{
    private readonly NullBackend m_backend = new();
    private readonly EngineHost m_host;

    /// <summary>
    /// The backend is kept in a field so that a test can change the reported screen size before it
    /// builds a controller.
    /// </summary>
    public BattleCameraTests() => m_host = EngineHost.Create(m_backend, new SimulatedClock(), EngineOptions.ForTests());

    public void Dispose() => m_host.Dispose();

    private CameraController MakeController(out Camera camera)
    {
        var go = new GameObject("camera");
        // The object stays inactive until its fields are set, so whatever the controller runs on
        // activation already finds its camera, brain and virtual camera.
        go.SetActive(false);
        camera = go.AddComponent<Camera>();
        var controller = go.AddComponent<CameraController>();
        controller.gameCamera = camera;
        controller.cameraBrain = go.AddComponent<VirtualCameraBrain>();
        controller.virtualCamera = new GameObject("main vcam").AddComponent<VirtualCamera>();
        go.SetActive(true);
        return controller;
    }

    [Theory]
    [InlineData(1080, 1920, 10.5f)]
    [InlineData(1080, 2400, 13.125f)]
    [InlineData(540, 960, 10.5f)]
    public void The_view_keeps_the_width_of_the_base_layout(int width, int height, float size)
    {
        // The size has to be in place before the controller is made, because the first assertion
        // follows without a frame in between.
        m_backend.ScreenWidth = width;
        m_backend.ScreenHeight = height;
        var controller = MakeController(out var camera);
        // Size is half the view's height, so a constant width makes it grow with height over
        // width: 10.5 at 1920 / 1080 becomes 10.5 * 2400 / 1920 = 13.125 at 2400 / 1080. Halving
        // both sides, as in 540 by 960, changes nothing.
        Assert.Equal(size, camera.OrthographicSize, 3);
        // The fit survives the brain's next frame, which copies the live lens onto the camera.
        m_host.StepFrames(1);
        Assert.Equal(size, camera.OrthographicSize, 3);
        Assert.Equal(size, controller.virtualCamera!.Lens.OrthographicSize, 3);
    }

    [Fact]
    public void A_starting_phase_makes_its_last_matching_camera_live()
    {
        using var capture = EngineConsole.Capture();
        var controller = MakeController(out _);
        var a = new GameObject("a").AddComponent<VirtualCamera>();
        var b = new GameObject("b").AddComponent<VirtualCamera>();
        var c = new GameObject("c").AddComponent<VirtualCamera>();
        controller.phaseCameras = new[]
        {
            new PhaseCamera { Phase = E_Phase.Battle, VirtualCamera = a },
            new PhaseCamera { Phase = E_Phase.Battle, VirtualCamera = b },
            new PhaseCamera { Phase = E_Phase.Bag, VirtualCamera = c },
            new PhaseCamera { Phase = E_Phase.TurnEnd, VirtualCamera = null },
        };

        LumraEventSystem.Emit(EventDefine.Level.PhaseStart, E_Phase.Battle);
        // Both a and b are listed for Battle; the later entry ends at 999 and the earlier one
        // stays at 1 with the camera of the other phase.
        Assert.Equal(new[] { 1, 999, 1 }, new[] { a.Priority, b.Priority, c.Priority });
        Assert.True(capture.Contains("OnPhaseStart:Battle"));
        // The brain picks the live camera during a frame, so the new priority shows there after a
        // step.
        m_host.StepFrames(1);
        Assert.Same(b, controller.cameraBrain!.ActiveVirtualCamera);

        // A phase without an entry, or whose entry has no camera, changes no priority.
        LumraEventSystem.Emit(EventDefine.Level.PhaseStart, E_Phase.ReadyBattle);
        LumraEventSystem.Emit(EventDefine.Level.PhaseStart, E_Phase.TurnEnd);
        Assert.Equal(new[] { 1, 999, 1 }, new[] { a.Priority, b.Priority, c.Priority });

        // Disabled, the controller no longer hears phases and lets go of its target.
        controller.SetFollowTarget(c.Transform);
        controller.Enabled = false;
        Assert.Null(controller.virtualCamera!.Follow);
        LumraEventSystem.Emit(EventDefine.Level.PhaseStart, E_Phase.Bag);
        // The Bag entry points at c, so a controller that still listened would have raised it to
        // 999.
        Assert.Equal(1, c.Priority);
    }

    [Fact]
    public void Shakes_by_index_add_up_then_fade_and_bad_indexes_do_nothing()
    {
        var controller = MakeController(out var camera);
        // With no attack the shake starts at full strength, holds for 0.2 seconds and fades over
        // another 0.2, so it is over well within the frames stepped below.
        var def = new ImpulseDefinition { AttackTime = 0, SustainTime = 0.2f, DecayTime = 0.2f, Frequency = 0 };
        controller.ShakeSources.Add(new CameraImpulseSource { Definition = def, DefaultVelocity = new Vector3(0, 1, 0) });
        controller.virtualCamera!.Transform.Position = new Vector3(2, 0, 0);

        // One source is registered, so index 0 is valid and -1 and 1 are the nearest indexes on
        // either side of the range.
        controller.PlayerShake(-1);
        controller.PlayerShake(1);
        Assert.Equal(0, CameraImpulse.Count);

        controller.PlayerShake(0);
        controller.PlayerShake(0);
        m_host.StepFrames(1);
        // Each shake pushes one unit along Y and the virtual camera rests at Y 0, so two at once
        // give 1 + 1 = 2.
        Assert.Equal(2f, camera.Transform.Position.Y, 3);
        m_host.StepFrames(30);
        // The offset is laid over the virtual camera's position and not stored in it, so the
        // camera comes back to exactly (2, 0, 0) and the finished impulses leave the count.
        Assert.Equal(new Vector3(2, 0, 0), camera.Transform.Position);
        Assert.Equal(0, CameraImpulse.Count);
    }

    [Fact]
    public void The_battle_test_scene_carries_a_wired_camera_rig_with_three_shakes()
    {
        m_backend.ScreenWidth = 1080;
        m_backend.ScreenHeight = 2400;
        GameLaunch.RegisterGameTypes();
        using var log = EngineConsole.Capture();
        var scene = SceneManager.LoadScene("BattleTest2D");
        // The captured log lines become the failure message, so a scene that does not load reports
        // its reason.
        Assert.True(scene != null, string.Join("\n", log.Lines.Select(l => l.Text)));
        m_host.StepFrames(1);
        var controller = CameraController.Instance!;
        Assert.NotNull(controller.gameCamera);
        Assert.NotNull(controller.cameraBrain);
        Assert.Same(controller.virtualCamera, controller.cameraBrain!.ActiveVirtualCamera);
        Assert.Equal(13.125f, controller.gameCamera!.OrthographicSize, 3);
        Assert.Equal(3, controller.ShakeSources.Count);

        var rest = controller.gameCamera.Transform.Position;
        controller.PlayerShake(2);
        // A shake may pass through the rest position in a given frame, so movement in one of
        // twenty frames is enough, and the flag stays set once true.
        var moved = false;
        for (var i = 0; i < 20; i++)
        {
            m_host.StepFrames(1);
            moved |= controller.gameCamera.Transform.Position != rest;
        }
        Assert.True(moved);
        m_host.StepFrames(60);
        Assert.Equal(rest, controller.gameCamera.Transform.Position);
    }

    [Fact]
    public void The_lens_eases_two_percent_per_call_and_the_player_view_snaps()
    {
        var controller = MakeController(out _);
        var vcam = controller.virtualCamera!;
        vcam.Lens = new LensSettings(10f);
        controller.SetCameraSizeOrHeight(60f);
        // One call covers two percent of the gap: 10 + (60 - 10) * 0.02 = 11.
        Assert.Equal(11f, vcam.Lens.OrthographicSize, 4);

        var target = new GameObject("hero");
        target.Transform.Position = new Vector3(4, 5, 0);
        vcam.Damping = 2f;
        controller.SetFollowTarget(target.Transform);
        controller.OnTeamTeleport();
        // The teleport eases the lens once more, this time towards 65: 11 + 54 * 0.02 = 12.08.
        Assert.Equal(11f + (65f - 11f) * 0.02f, vcam.Lens.OrthographicSize, 4);
        // Damping is 2 and no frame has been stepped, so standing exactly on the target means the
        // position was snapped and not followed.
        Assert.Equal(new Vector3(4, 5, 0), vcam.StatePosition);

        // Without a virtual camera nothing happens.
        controller.virtualCamera = null;
        controller.SetCameraToPlayerPos();
        controller.SetFollowTarget(target.Transform);
    }
}

public class JoystickTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateForTests();
    /// <summary>
    /// Holds the emitted events in order of arrival, so tests can read the first, the last and the
    /// count.
    /// </summary>
    private readonly List<(cfg.E_SkillButtonState State, Vector2 Axes)> m_events = new();
    /// <summary>
    /// Kept in a field because Off must be given a delegate equal to the one passed to On; a lambda
    /// written again there would not match, and the listener would stay subscribed.
    /// </summary>
    private readonly Action<cfg.E_SkillButtonState, Vector2> m_listener;
    private readonly Joystick m_stick;

    public JoystickTests()
    {
        m_listener = (s, v) => m_events.Add((s, v));
        LumraEventSystem.On(EventDefine.SkillEvent.JoystickInput, m_listener);
        var root = new GameObject("ui", null, rect: true);
        var stickGo = new GameObject("stick", root.Transform, rect: true);
        // Inactive until circle, dot and radius are assigned, so the stick does not wake up half
        // wired.
        stickGo.SetActive(false);
        m_stick = stickGo.AddComponent<Joystick>();
        m_stick.circle = new GameObject("circle", stickGo.Transform, rect: true);
        m_stick.dot = new GameObject("dot", m_stick.circle.Transform, rect: true);
        m_stick.maxRadius = 100f;
        stickGo.SetActive(true);
    }

    public void Dispose()
    {
        LumraEventSystem.Off(EventDefine.SkillEvent.JoystickInput, m_listener);
        m_host.Dispose();
    }

    /// <summary>
    /// Injects one input frame and steps the engine once, so each call is one moment in time.
    /// Called without touches it stands for a frame in which no finger is reported.
    /// </summary>
    private void Frame(params Touch[] touches)
    {
        var frame = new InputFrame();
        frame.Touches.AddRange(touches);
        Input.Inject(frame);
        m_host.StepFrames(1);
    }

    private static Touch T(int id, float x, float y, TouchPhase phase) => new(id, new Vector2(x, y), phase);

    /// <summary>
    /// Each axis is the drag offset over the radius of 100, so 50 gives 0.5. Past the rim the
    /// offset is shortened but keeps its direction: (-300, 400) has length 500, becomes (-60, 80)
    /// and reads (-0.6, 0.8).
    /// </summary>
    [Theory]
    [InlineData(50, 0, 0.5f, 0f)]
    [InlineData(0, -30, 0f, -0.3f)]
    [InlineData(200, 0, 1f, 0f)] // twice the radius: clamped onto the rim
    [InlineData(-300, 400, -0.6f, 0.8f)]
    [InlineData(0.02f, 0.05f, 0.0002f, 0.0005f)] // barely off centre: not "moved"
    public void Dragging_reads_the_knob_within_its_radius(float dx, float dy, float h, float v)
    {
        Frame(T(3, 200, 300, TouchPhase.Began));
        Assert.Equal(3, m_stick.TouchId);
        // The circle jumps to where the finger lands, so later offsets are measured from that
        // point.
        Assert.Equal(new Vector3(200, 300, 0), m_stick.circle!.Transform.LocalPosition);
        Assert.Equal(1f, m_stick.GetComponent<CanvasGroup>()!.Alpha);

        Frame(T(3, 200 + dx, 300 + dy, TouchPhase.Moved));
        Assert.Equal(h, m_stick.Horizontal, 4);
        Assert.Equal(v, m_stick.Vertical, 4);
        // The small margin allows for rounding when an offset is scaled back to the rim.
        Assert.True(m_stick.InputValue.Length() <= 1.0001f);
        // The last row adds up to 0.0002 + 0.0005 = 0.0007, which stays under the threshold
        // although the axes are not zero.
        Assert.Equal(MathF.Abs(h) + MathF.Abs(v) > 0.001f, m_stick.IsMoved);
        Assert.Equal((cfg.E_SkillButtonState.Down, Vector2.Zero), m_events[0]);
        Assert.Equal(cfg.E_SkillButtonState.Dragging, m_events[1].State);

        Frame(T(3, 200 + dx, 300 + dy, TouchPhase.Ended));
        Assert.Equal(-1, m_stick.TouchId);
        Assert.False(m_stick.IsTouched);
        Assert.Equal(Vector2.Zero, m_stick.InputValue);
        Assert.Equal(Vector3.Zero, m_stick.dot!.Transform.LocalPosition);
        Assert.Equal(0.5f, m_stick.GetComponent<CanvasGroup>()!.Alpha);
        // The axes are cleared before the release is sent, so listeners get zero with Up and not
        // the last drag value.
        Assert.Equal((cfg.E_SkillButtonState.Up, Vector2.Zero), m_events[^1]);
    }

    [Fact]
    public void A_second_finger_does_not_take_over_and_a_vanished_finger_ends_where_it_was()
    {
        Frame(T(1, 100, 100, TouchPhase.Began));
        Frame(T(1, 100, 100, TouchPhase.Stationary), T(2, 400, 400, TouchPhase.Began));
        Assert.True(m_stick.IsTouched);
        Assert.Equal(1, m_stick.TouchId);
        Frame(T(1, 100, 100, TouchPhase.Stationary), T(2, 450, 400, TouchPhase.Moved));
        // Finger 2 moved by 50 while finger 1 stood still, so a stick that read the wrong finger
        // would show a value here.
        Assert.Equal(Vector2.Zero, m_stick.InputValue);

        Frame(T(1, 150, 100, TouchPhase.Moved), T(2, 450, 400, TouchPhase.Canceled));
        Assert.Equal(0.5f, m_stick.Horizontal, 4);
        var before = m_events.Count;
        Frame();
        // Some devices never report an end: a finger that is gone ended where it was last seen.
        Assert.Equal(-1, m_stick.TouchId);
        Assert.Equal(Vector2.Zero, m_stick.InputValue);
        Assert.Equal(before + 1, m_events.Count);
        Assert.Equal(cfg.E_SkillButtonState.Up, m_events[^1].State);
        Frame();
        // The release is sent once; a further frame without fingers adds no event.
        Assert.Equal(before + 1, m_events.Count);
    }

    [Fact]
    public void With_input_off_the_knob_follows_but_the_axes_stay_zero()
    {
        m_stick.InputEnable = false;
        Frame(T(0, 100, 100, TouchPhase.Began));
        Frame(T(0, 160, 180, TouchPhase.Moved));
        // The offset (60, 80) has length 100, exactly on the rim, so the knob shows it unclamped.
        Assert.Equal(new Vector3(60, 80, 0), m_stick.dot!.Transform.LocalPosition);
        Assert.Equal(Vector2.Zero, m_stick.InputValue);
        // Dragging events still go out while input is off, but they carry zero axes.
        Assert.Equal((cfg.E_SkillButtonState.Dragging, Vector2.Zero), m_events[^1]);
    }

    [Fact]
    public void A_mouse_drag_is_one_finger()
    {
        void Mouse(float x, float y, bool held)
        {
            var frame = new InputFrame { MousePosition = new Vector2(x, y) };
            // A held button is the whole input here; the touch phases come from how it changes
            // between frames, so held, held, released yields Down, Dragging, Up.
            frame.MouseHeld[0] = held;
            Input.Inject(frame);
            m_host.StepFrames(1);
        }

        Mouse(100, 100, true);
        Assert.Equal(Input.MouseFingerId, m_stick.TouchId);
        Mouse(100, 150, true);
        Assert.Equal(0.5f, m_stick.Vertical, 4);
        Mouse(100, 150, false);
        Assert.Equal(-1, m_stick.TouchId);
        Assert.Equal(new[] { cfg.E_SkillButtonState.Down, cfg.E_SkillButtonState.Dragging, cfg.E_SkillButtonState.Up },
            m_events.Select(e => e.State));
    }

    [Fact]
    public void The_hint_shows_after_three_untouched_seconds_and_a_touch_ends_it()
    {
        var tips = new GameObject("tips").AddComponent<TweenPlayer>();
        tips.Keys.Add(new TweenKey(0, Vector2.Zero, Vector3.One));
        tips.Keys.Add(new TweenKey(1, Vector2.Zero, Vector3.One));
        m_stick.moveTips = tips;
        m_stick.moveTipsPos = new GameObject("hint spot").Transform;
        m_stick.moveTipsPos.Position = new Vector3(40, 50, 0);
        m_stick._needCheckShowMoveTips = true;

        // The delay is bracketed and not hit exactly: the hint is still hidden after 170 frames
        // and showing after 185.
        m_host.StepFrames(170);
        Assert.False(m_stick.ShowingMoveTips);
        m_host.StepFrames(15);
        Assert.True(m_stick.ShowingMoveTips);
        Assert.True(tips.GameObject.ActiveSelf);
        // The circle moves to the hint spot in a frame after the hint has appeared, hence the
        // extra step.
        m_host.StepFrames(1);
        Assert.Equal(new Vector3(40, 50, 0), m_stick.circle!.Transform.Position);

        Frame(T(0, 100, 100, TouchPhase.Began));
        Assert.False(m_stick.ShowingMoveTips);
        Assert.False(tips.GameObject.ActiveSelf);
    }
}
