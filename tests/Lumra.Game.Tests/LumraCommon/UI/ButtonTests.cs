/*
 * Drives buttons, click passing, list dragging and safe-area layout through whole engine frames
 * with scripted input. Pointer builds the canvas, places boxes by pixel and steps one frame per
 * input; the last input stays held, so stepping the host afterwards continues a press. ButtonTests
 * creates the host first and the canvas inside it, and each test then reads what the frames left
 * behind: clicks, scales, sound times or anchors. Input and Platform are static, so held input is
 * cleared after each test and the platform test restores a platform itself. Five frames last 0.1
 * s, which the frame counts rely on.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon.UI;

/// <summary>An overlay canvas in screen pixels with an event system, and input helpers.</summary>
internal static class Pointer
{
    public static Canvas Canvas()
    {
        new GameObject("events").AddComponent<EventSystem>();
        var go = new GameObject("canvas", null, rect: true);
        var canvas = go.AddComponent<Canvas>();
        // With scaling off one canvas unit is one screen pixel, so pointer positions and box
        // coordinates can be compared directly. UpdateScale applies the change at once instead of
        // waiting for a frame.
        canvas.ScaleWithScreenSize = false;
        canvas.UpdateScale();
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A rectangle placed by its lower-left corner.</summary>
    public static GameObject Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent, rect: true);
        var rt = go.RectTransform!;
        // Both anchors and the pivot at the parent's lower-left corner make AnchoredPosition that
        // corner of the box and SizeDelta its full size.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        // The Image gives the raycaster something to hit; the plain child objects in these tests
        // have none.
        go.AddComponent<Image>();
        return go;
    }

    public static InputFrame Mouse(float x, float y, bool held)
    {
        var f = new InputFrame { MousePosition = new Vector2(x, y) };
        // Slot 0 is the button the tests press with; the other slots stay released.
        f.MouseHeld[0] = held;
        return f;
    }

    public static InputFrame Touches(params Touch[] touches)
    {
        var f = new InputFrame();
        f.Touches.AddRange(touches);
        return f;
    }

    /// <summary>Steps a frame per input; the last input stays held for the frames after.</summary>
    public static void Frames(EngineHost host, params InputFrame[] frames)
    {
        foreach (var f in frames)
        {
            // The input has to be set before the step that reads it. A press or a release arises
            // from the difference between two successive frames, so a click takes two of them.
            Input.Hold(f);
            host.Step();
        }
    }
}

public sealed class ButtonTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written, and the canvas creates game objects, so the
    /// host has to come first.
    /// </summary>
    private readonly EngineHost m_host = EngineHost.CreateForTests();
    private readonly Canvas m_canvas = Pointer.Canvas();

    public void Dispose()
    {
        // Held input is static and would otherwise still press in the next test's first frame.
        Input.Hold(null);
        m_host.Dispose();
    }

    /// <summary>
    /// The box spans 100 to 200 on both axes, so (150, 150) is its middle and (10, 10) lies
    /// outside. The icon is created before the button component, which takes this child as its
    /// target without being told.
    /// </summary>
    private (ScaleMotionButton button, Transform icon, List<string> clicks) ScaleButton()
    {
        var go = Pointer.Box(m_canvas.Transform, "button", 100, 100, 100, 100);
        var icon = new GameObject("icon", go.Transform, rect: true).Transform;
        var button = go.AddComponent<ScaleMotionButton>();
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("click"));
        return (button, icon, clicks);
    }

    [Fact]
    public void ClickNeedsPressAndReleaseWithoutLeavingAndTheTargetScalesMeanwhile()
    {
        var (button, icon, clicks) = ScaleButton();
        Assert.Same(icon, button.target);
        Pointer.Frames(m_host, Pointer.Mouse(150, 150, true));
        Assert.True(button.Press);
        // 20 frames are 0.4 s, twice the 0.2 s the scaling takes, so the icon has reached its end
        // value of 0.85.
        m_host.StepFrames(20);
        Assert.Equal(0.85f, icon.LocalScale.X, 3);
        // Out, back in, release: the exit cancelled the press.
        Pointer.Frames(m_host, Pointer.Mouse(10, 10, true), Pointer.Mouse(150, 150, true), Pointer.Mouse(150, 150, false));
        Assert.Empty(clicks);
        Assert.False(button.Press);
        m_host.StepFrames(20);
        Assert.Equal(1f, icon.LocalScale.X, 3);

        // The earlier cancelled press must not block this one, which clicks although it lasts a
        // single frame.
        Pointer.Frames(m_host, Pointer.Mouse(150, 150, true), Pointer.Mouse(150, 150, false));
        Assert.Equal(new[] { "click" }, clicks);
    }

    [Fact]
    public void EveryClickAsksForTheClickSoundButRepeatsWithinAThrottleAreDropped()
    {
        var (button, _, clicks) = ScaleButton();
        const string sound = ScaleMotionButtonBase.DefaultClickSound;
        // Before the first click no play time is known for the sound, so the times read later come
        // from this test's clicks.
        Assert.False(AudioUtil.TryGetLastPlayTime(sound, out _));
        Pointer.Frames(m_host, Pointer.Mouse(150, 150, true), Pointer.Mouse(150, 150, false));
        Assert.True(AudioUtil.TryGetLastPlayTime(sound, out var first));
        // A second click two frames later clicks but plays nothing new.
        Pointer.Frames(m_host, Pointer.Mouse(150, 150, true), Pointer.Mouse(150, 150, false));
        Assert.True(AudioUtil.TryGetLastPlayTime(sound, out var second));
        Assert.Equal(first, second);
        // 12 frames add 0.24 s, enough for the throttle to run out, so the third click records a
        // later time. All three clicks reach the listener, whether or not they are heard.
        m_host.StepFrames(12);
        Pointer.Frames(m_host, Pointer.Mouse(150, 150, true), Pointer.Mouse(150, 150, false));
        Assert.True(AudioUtil.TryGetLastPlayTime(sound, out var third));
        Assert.True(third > first);
        Assert.Equal(3, clicks.Count);

        // A button's own sound is throttled on its own.
        button.clickSound = "SFX/SFX_Upgrade";
        // This click comes straight after one that played the default sound and is still heard,
        // because the throttle is kept per sound name.
        Pointer.Frames(m_host, Pointer.Mouse(150, 150, true), Pointer.Mouse(150, 150, false));
        Assert.True(AudioUtil.TryGetLastPlayTime("SFX/SFX_Upgrade", out _));
    }

    [Fact]
    public void ATweenButtonPlaysForwardWhilePressedAndBackFromWhereItStands()
    {
        var go = Pointer.Box(m_canvas.Transform, "tween", 100, 100, 100, 100);
        // The player is added before the button, which picks it up from its own object. The keys
        // run from scale 1 to scale 2 in 0.5 s.
        var player = go.AddComponent<TweenPlayer>();
        player.Keys.Add(new TweenKey(0f, Vector2.Zero, Vector3.One));
        player.Keys.Add(new TweenKey(0.5f, Vector2.Zero, new Vector3(2, 2, 1)));
        var button = go.AddComponent<UITweenButton>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Assert.Same(player, button.tweenPlayer);

        Pointer.Frames(m_host, Pointer.Mouse(150, 150, true));
        // About 0.2 s into a tween of 0.5 s, so the player is caught midway and a jump to either
        // end would show.
        m_host.StepFrames(10);
        var pressed = player.Time;
        Assert.True(pressed > 0.1f && player.Direction == 1);
        // Leaving releases without a click; the player runs back from where it stood.
        Pointer.Frames(m_host, Pointer.Mouse(10, 10, true));
        Assert.Equal(-1, player.Direction);
        Assert.True(player.Time <= pressed);
        Pointer.Frames(m_host, Pointer.Mouse(10, 10, false));
        Assert.Equal(0, clicks);

        Pointer.Frames(m_host, Pointer.Mouse(150, 150, true), Pointer.Mouse(150, 150, false));
        Assert.Equal(1, clicks);
        // A full press and release on a button that is switched off leaves the count at 1.
        button.Interactable = false;
        Pointer.Frames(m_host, Pointer.Mouse(150, 150, true), Pointer.Mouse(150, 150, false));
        Assert.Equal(1, clicks);
        // Tween buttons make no sound of their own.
        Assert.False(AudioUtil.TryGetLastPlayTime(ScaleMotionButtonBase.DefaultClickSound, out _));
    }

    /// <summary>
    /// Both fingers touch the same point, so only their ids, 1 and 2, tell them apart. Lifting
    /// finger 2 neither clicks nor ends the press; lifting finger 1, which started it, gives the
    /// click.
    /// </summary>
    [Fact]
    public void ASecondFingerIsIgnoredWhileTheFirstHolds()
    {
        var (button, _, clicks) = ScaleButton();
        var at = new Vector2(150, 150);
        Pointer.Frames(m_host,
            Pointer.Touches(new Touch(1, at, TouchPhase.Began)),
            Pointer.Touches(new Touch(1, at, TouchPhase.Stationary), new Touch(2, at, TouchPhase.Began)),
            Pointer.Touches(new Touch(1, at, TouchPhase.Stationary), new Touch(2, at, TouchPhase.Ended)));
        Assert.Empty(clicks);
        Assert.True(button.Press);
        Pointer.Frames(m_host, Pointer.Touches(new Touch(1, at, TouchPhase.Ended)));
        Assert.Equal(new[] { "click" }, clicks);
    }

    [Fact]
    public void TurningInteractableOffWhilePressedReturnsProportionallyAndGivesNoClick()
    {
        var (button, icon, clicks) = ScaleButton();
        Pointer.Frames(m_host, Pointer.Mouse(150, 150, true));
        // Half way down (0.1 s of 0.2 s), then switched off: back in the 0.1 s spent.
        m_host.StepFrames(5);
        // Half of the way from 1 to 0.85 is 1 - 0.075 = 0.925; the range allows for a frame more
        // or less.
        var half = icon.LocalScale.X;
        Assert.InRange(half, 0.9f, 0.95f);
        button.Interactable = false;
        Assert.False(button.Press);
        m_host.StepFrames(5);
        Assert.InRange(icon.LocalScale.X, 0.99f, 1f);
        // Two more frames absorb that rounding before the exact end value is checked.
        m_host.StepFrames(2);
        Assert.Equal(1f, icon.LocalScale.X, 4);
        // Switching the button off already ended the press, so the late release finds nothing to
        // click.
        Pointer.Frames(m_host, Pointer.Mouse(150, 150, false));
        Assert.Empty(clicks);
    }

    [Fact]
    public void WithoutTargetItClicksAndAZeroTravelSnaps()
    {
        // This box has no child, so no target is found; pressing and clicking must work without
        // one.
        var go = Pointer.Box(m_canvas.Transform, "bare", 300, 300, 50, 50);
        var bare = go.AddComponent<ScaleMotionButton>();
        var clicks = 0;
        bare.OnClick.AddListener(() => clicks++);
        Pointer.Frames(m_host, Pointer.Mouse(320, 320, true), Pointer.Mouse(320, 320, false));
        Assert.Equal(1, clicks);
        Assert.Null(bare.target);

        var (button, icon, _) = ScaleButton();
        // Scale 1 leaves no distance between the resting and the pressed size. A share of the way
        // worked out by dividing by that distance would be 0 / 0, which is NaN, so the test checks
        // that the scale stays finite.
        button.scale = 1f;
        Pointer.Frames(m_host, Pointer.Mouse(150, 150, true));
        Assert.Equal(1f, icon.LocalScale.X);
        Assert.True(float.IsFinite(icon.LocalScale.Y));
    }

    [Fact]
    public void CustomButtonScalesOnItsPressedState()
    {
        var go = Pointer.Box(m_canvas.Transform, "custom", 100, 100, 100, 100);
        var custom = go.AddComponent<CustomButton>();
        var clicks = 0;
        custom.OnClick.AddListener(() => clicks++);
        // This button scales its own object and not a child. The pivot is the lower-left corner,
        // so at 0.85 the box still spans 100 to 185 and the pointer at 150 stays inside.
        Assert.Same(go.Transform, custom.target);
        Pointer.Frames(m_host, Pointer.Mouse(150, 150, true));
        m_host.StepFrames(20);
        Assert.Equal(0.85f, go.Transform.LocalScale.X, 3);
        Pointer.Frames(m_host, Pointer.Mouse(150, 150, false));
        m_host.StepFrames(20);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void LumraButtonRepeatsWhileHeldAndClicksOnlyWhenReleasedInside()
    {
        var go = Pointer.Box(m_canvas.Transform, "long", 100, 100, 100, 100);
        var on = new GameObject("on", go.Transform);
        var off = new GameObject("off", go.Transform);
        var button = go.AddComponent<LumraButton>();
        // Each state lists the objects that belong to it. Changing to state 1 shows "off" and
        // hides "on", which is listed under state 0.
        button.ButtonStates.Add(new ButtonState { StateId = 0, StateObjects = { on } });
        button.ButtonStates.Add(new ButtonState { StateId = 1, StateObjects = { off } });
        button.ChangeButtonState(1);
        Assert.Equal((false, true), (on.ActiveSelf, off.ActiveSelf));

        var longs = 0;
        var clicks = 0;
        button.onLongClick.AddListener(() => longs++);
        button.onClick.AddListener(() => clicks++);
        // 40 frames are 0.8 s, longer than the repeat period of 0.5 s, so the press that follows
        // may fire its first long click at once.
        m_host.StepFrames(40);
        Pointer.Frames(m_host, Pointer.Mouse(150, 150, true));
        // 66 frames are 1.32 s of holding, which gives long clicks at about 0, 0.5 and 1.0 s.
        m_host.StepFrames(66);
        // First at once (the last one is older than the period), then every 0.5 s.
        Assert.Equal(3, longs);
        // Leaving ends the repeating, and the release outside gives no click. The 60 frames after
        // it, 1.2 s, would show any repeat that went on.
        Pointer.Frames(m_host, Pointer.Mouse(10, 10, true), Pointer.Mouse(10, 10, false));
        Assert.Equal(0, clicks);
        Assert.False(button.IsLongClick);
        m_host.StepFrames(60);
        Assert.Equal(3, longs);
        Pointer.Frames(m_host, Pointer.Mouse(150, 150, true), Pointer.Mouse(150, 150, false));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void DraggingOnALumraButtonScrollsTheListItSitsIn()
    {
        var view = Pointer.Box(m_canvas.Transform, "view", 0, 0, 300, 300);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = new GameObject("content", view.Transform, rect: true).RectTransform!;
        // Anchored and pivoted at the top left, the content hangs from the top of the view, and a
        // growing Y moves it up. At 1,000 units in a view of 300 it has room to scroll.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 1);
        content.SizeDelta = new Vector2(300, 1000);
        scroll.Content = content;
        // Once its anchors move to the content's top edge, the item covers the top 100 units, 200
        // to 300 on screen, so the press at 250 lands on the button and not on the bare list.
        var item = Pointer.Box(content, "item", 0, -100, 300, 100);
        item.RectTransform!.AnchorMin = item.RectTransform.AnchorMax = new Vector2(0, 1);
        item.AddComponent<LumraButton>();
        // The move from 250 to 270 only starts the drag; the content then follows from 270 to 330,
        // which makes 60 and not 80.
        Pointer.Frames(m_host, Pointer.Mouse(100, 250, true), Pointer.Mouse(100, 270, true), Pointer.Mouse(100, 330, true));
        Assert.Equal(60f, content.AnchoredPosition.Y, 2);
    }

    private sealed class Probe : Behaviour, IPointerClickHandler, IPointerDownHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEventData eventData) => Clicks++;
        /// <summary>
        /// Does nothing itself, but makes the probe a handler for presses as well as for clicks.
        /// </summary>
        public void OnPointerDown(PointerEventData eventData) { }
    }

    [Fact]
    public void TopClickPassesToTheFirstHandlerBelowAndOnPastMarkedOnes()
    {
        // Later siblings lie on top, so from the top down the order is top, decor, middle, bottom.
        // Decor has an image but no click handler, so the click passed down skips it.
        var bottom = Pointer.Box(m_canvas.Transform, "bottom", 0, 0, 200, 200).AddComponent<Probe>();
        var middle = Pointer.Box(m_canvas.Transform, "middle", 0, 0, 200, 200).AddComponent<Probe>();
        var decor = Pointer.Box(m_canvas.Transform, "decor", 0, 0, 200, 200);
        Pointer.Box(m_canvas.Transform, "top", 0, 0, 200, 200).AddComponent<CmptTopClick>();
        Pointer.Frames(m_host, Pointer.Mouse(50, 50, true), Pointer.Mouse(50, 50, false));
        Assert.Equal((1, 0), (middle.Clicks, bottom.Clicks));
        // The mark lets a click go on after its object has handled it: middle counts its second
        // click and bottom its first.
        middle.GameObject.AddComponent<CmptPassClick>();
        Pointer.Frames(m_host, Pointer.Mouse(50, 50, true), Pointer.Mouse(50, 50, false));
        Assert.Equal((2, 1), (middle.Clicks, bottom.Clicks));
        Assert.False(CmptPassClick.IsPassObj(decor));
    }

    private sealed class MenuButtonPlatform : DebugPlatform
    {
        private readonly MenuButtonSafeArea _area = new();
        public override SafeAreaSystem SafeArea => _area;
    }

    private sealed class MenuButtonSafeArea : SafeAreaSystem
    {
        /// <summary>
        /// Both rectangles are fractions of the screen, given as x, y, width and height. The safe
        /// area spans 0.05 to 0.95 across and 0.1 to 0.9 up; the menu button starts at 0.7 across
        /// and 0.95 up.
        /// </summary>
        public override Rect GetSafeArea() => new(0.05f, 0.1f, 0.9f, 0.8f);
        public override Rect GetMenuButtonBoundingClientRect() => new(0.7f, 0.95f, 0.2f, 0.05f);
    }

    [Fact]
    public void SafeAreaFollowsTheInsetsAndStopsAtAMenuButton()
    {
        var saved = Platform.Instance;
        // Creating a platform also makes it the current one, so the old instance is noted first
        // and the rest runs inside the try.
        var platform = new MenuButtonPlatform();
        try
        {
            var go = new GameObject("safe", m_canvas.Transform, rect: true);
            var area = go.AddComponent<SafeArea>();
            area.menuButtonOffset = Vector2.Zero;
            // minBottom is in pixels and wins over the smaller inset of 0.1, so the bottom lies at
            // 0.2. With left switched off the left edge stays at 0 instead of 0.05.
            area.minBottom = 0.2f * Screen.Height;
            area.left = false;
            m_host.Step();
            var rt = go.RectTransform!;
            Assert.Equal(0f, rt.AnchorMin.X);
            Assert.Equal(0.2f, rt.AnchorMin.Y, 4);
            // The right edge stops at the button's left side; the top at the lower of button and safe area.
            Assert.Equal(0.7f, rt.AnchorMax.X, 4);
            Assert.Equal(0.9f, rt.AnchorMax.Y, 4);

            // The camera form takes pixels and extra offsets, and moves the camera's viewport.
            var cam = new GameObject("camera");
            var camera = cam.AddComponent<Camera>();
            var fit = cam.AddComponent<SafeAreaCamera>();
            fit.minBottom = 0.2f * Screen.Height;
            // The first value widens the left inset by a tenth of the width: 0.05 + 0.1 = 0.15.
            fit.offset = new GridLayoutWeight.Offset(0.1f * Screen.Width, 0, 0, 0);
            // Moves the menu button's limit off to the right, so the safe area's own edge at 0.95
            // holds again.
            fit.menuButtonOffset = new Vector2(1, 0);
            m_host.Step();
            Assert.Equal(0.15f, camera.Rect.X, 4);
            Assert.Equal(0.2f, camera.Rect.Y, 4);
            Assert.Equal(0.95f, camera.Rect.XMax, 4);
            Assert.Equal(0.9f, camera.Rect.YMax, 4);
            // World points map into that part of the screen.
            var centre = camera.WorldToScreenPoint(camera.Transform.Position);
            // The camera looks at the middle of its viewport: (0.15 + 0.95) / 2 across and (0.2 +
            // 0.9) / 2 up are both 0.55.
            Assert.Equal(0.55f * Screen.Width, centre.X, 2);
            Assert.Equal(0.55f * Screen.Height, centre.Y, 2);
        }
        finally
        {
            // Runs even when an assertion fails, because the current platform is static and would
            // otherwise stay in place for other tests.
            platform.OnRelease();
            if (saved != null) // put a default platform back for later tests
                _ = new DebugPlatform();
        }
    }
}
