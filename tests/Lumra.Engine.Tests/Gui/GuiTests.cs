/*
 * Exercises the immediate-mode Gui through whole engine frames with injected input. GuiFixture
 * owns a test host and one registered drawer that calls the test's Draw; every Frame call injects
 * a pointer, keys and text, then steps the host once. Tests store Gui.LastRect while drawing, so a
 * frame has to run before those rectangles can be aimed at, and again after anything moves the
 * layout. State such as scroll offsets and field values lives in the test's locals, which Draw
 * feeds in and overwrites each frame.
 */
using System.Numerics;

namespace Lumra.Engine.Tests.GuiTests;

public sealed class GuiFixture : IDisposable
{
    public readonly EngineHost Host = EngineHost.CreateForTests();
    public Action? Draw;
    private readonly Action m_drawer;

    public GuiFixture()
    {
        // Draw is looked up on every frame, so a test can set or change it after construction. The
        // delegate is kept in a field because Dispose has to remove the same one.
        m_drawer = () => Draw?.Invoke();
        Gui.AddDrawer(m_drawer);
    }

    public void Dispose()
    {
        Gui.RemoveDrawer(m_drawer);
        Host.Dispose();
    }

    /// <summary>One frame with the pointer at a GUI point (top-left origin).</summary>
    public void Frame(Vector2 guiPoint, bool held = false, string typed = "", float wheel = 0, params KeyCode[] keys)
    {
        // GUI points count down from the top and the mouse position counts up from the bottom, so
        // a GUI y of 40 becomes Screen.Height - 40.
        var frame = new InputFrame { MousePosition = new Vector2(guiPoint.X, Screen.Height - guiPoint.Y), Wheel = wheel, TypedText = typed };
        // The input frame is new each time, so a button or key not passed in this call counts as
        // released.
        frame.MouseHeld[0] = held;
        foreach (var k in keys)
            frame.KeysHeld.Add(k);
        Input.Inject(frame);
        Host.StepFrames(1);
    }

    public void Click(Rect r)
    {
        // Press and release need a frame each, because a click is recognised from the change
        // between frames. It ends with the button up.
        Frame(r.Center, held: true);
        Frame(r.Center);
    }

    /// <summary>
    /// The point lies off the screen, so the frame redraws everything without hovering or pressing
    /// any control.
    /// </summary>
    public void Idle() => Frame(new Vector2(-10, -10));
}

public class GuiTests
{
    [Fact]
    public void AButtonClicksOnceWhenPressedAndReleasedOverIt()
    {
        using var f = new GuiFixture();
        var clicks = 0;
        var rects = new Rect[2];
        f.Draw = () =>
        {
            Gui.Label("Title");
            if (Gui.Button("Go"))
                clicks++;
            // LastRect belongs to the control drawn just before, so it must be read before the
            // next one is drawn.
            rects[0] = Gui.LastRect;
            Gui.Button("Other");
            rects[1] = Gui.LastRect;
        };
        f.Idle();
        var go = rects[0];
        Assert.True(rects[1].Y >= go.YMax, "controls stack downward");
        Assert.Equal(Screen.Width, go.Width);

        f.Frame(go.Center);
        f.Frame(go.Center, held: true);
        Assert.Equal(0, clicks); // the press alone is not a click
        f.Frame(go.Center);
        Assert.Equal(1, clicks);
        f.Frame(go.Center);
        Assert.Equal(1, clicks);

        // Dragged off before release, or pressed elsewhere and released over it: no click.
        f.Frame(go.Center, held: true);
        f.Frame(rects[1].Center);
        f.Frame(rects[1].Center, held: true);
        f.Frame(go.Center, held: true);
        f.Frame(go.Center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TogglesFoldoutsAndTabsChangeOnAClickAndRowsLieSideBySide()
    {
        using var f = new GuiFixture();
        var on = false;
        var open = true;
        var tab = 0;
        Rect toggle = default, foldout = default, second = default, left = default, right = default, below = default;
        f.Draw = () =>
        {
            on = Gui.Toggle(on, "Sound");
            toggle = Gui.LastRect;
            open = Gui.Foldout(open, "Units");
            foldout = Gui.LastRect;
            if (open)
            {
                Gui.BeginHorizontal();
                Gui.Label("HP", 100);
                left = Gui.LastRect;
                Gui.Button("+");
                right = Gui.LastRect;
                Gui.EndHorizontal();
            }
            tab = Gui.Tabs(tab, new[] { "One", "Two" });
            second = Gui.LastRect;
            Gui.Label("after");
            below = Gui.LastRect;
        };
        f.Idle();
        // In a row the label keeps its given width of 100 and the button starts to its right,
        // instead of filling the screen's width as it would alone.
        Assert.Equal(left.Y, right.Y);
        Assert.Equal(100, left.Width);
        Assert.True(right.X > left.XMax && right.Width < Screen.Width / 2f);
        Assert.True(second.Y > left.YMax && below.Y >= second.YMax);

        f.Click(toggle);
        Assert.True(on);
        f.Click(toggle);
        Assert.False(on);
        // The 4 wide target has its centre at XMax - 4, close to the right end of the row and so
        // inside the second tab.
        f.Click(new Rect(second.XMax - 6, second.Y, 4, second.Height)); // the row's last tab
        Assert.Equal(1, tab);
        // Kept apart because the next draw overwrites the rectangle.
        var tabsY = second.Y;
        f.Click(foldout);
        f.Idle();
        Assert.False(open);
        Assert.True(second.Y < tabsY, "the closed foldout gave its rows back");
    }

    [Fact]
    public void FieldsTakeTheKeyboardWhenClickedAndLoseItOnEnterOrAClickElsewhere()
    {
        using var f = new GuiFixture();
        var name = "SK_";
        var count = 100;
        var rate = 0.5f;
        Rect nameRect = default, countRect = default, rateRect = default;
        f.Draw = () =>
        {
            name = Gui.TextField(name);
            nameRect = Gui.LastRect;
            count = Gui.IntField(count);
            countRect = Gui.LastRect;
            rate = Gui.FloatField(rate);
            rateRect = Gui.LastRect;
        };
        f.Idle();
        f.Frame(nameRect.Center, typed: "x"); // not focused yet: typing goes nowhere
        Assert.Equal("SK_", name);
        f.Click(nameRect);
        Assert.NotEqual(0, Gui.FocusedControl);
        // The line break and tab are dropped from typed text, leaving "SK_Fire".
        f.Frame(new Vector2(-10, -10), typed: "Fire\n\t");
        Assert.Equal("SK_Fire", name);
        f.Frame(new Vector2(-10, -10), keys: KeyCode.Backspace);
        Assert.Equal("SK_Fir", name);
        // Text typed in the same frame as Enter is taken before the focus goes, so the "e" still
        // arrives.
        f.Frame(new Vector2(-10, -10), typed: "e", keys: KeyCode.Enter);
        Assert.Equal("SK_Fire", name);
        Assert.Equal(0, Gui.FocusedControl);

        // A number keeps its value until the typed text reads as one.
        f.Click(countRect);
        for (var i = 0; i < 3; i++)
        {
            f.Frame(new Vector2(-10, -10), keys: KeyCode.Backspace);
            // Backspace is let go between presses; a key held through successive frames would not
            // be three separate presses.
            f.Idle();
        }
        Assert.Equal(1, count); // "10", "1", then an empty text that reads as nothing
        // The field's text goes "-", "-7", "-7x": only the middle one reads as a number, so the
        // count stays 1, becomes -7 and stays -7.
        f.Frame(new Vector2(-10, -10), typed: "-");
        Assert.Equal(1, count);
        f.Frame(new Vector2(-10, -10), typed: "7");
        Assert.Equal(-7, count);
        f.Frame(new Vector2(-10, -10), typed: "x");
        Assert.Equal(-7, count);

        // A press elsewhere moves the focus; a float reads with a point whatever the culture.
        f.Click(rateRect);
        // Typing appends to the shown "0.5", giving "0.525".
        f.Frame(new Vector2(-10, -10), typed: "25");
        Assert.Equal(0.525f, rate, 4);
        // No control lies at the bottom left, and the press alone, without a release, already
        // clears the focus.
        f.Frame(new Vector2(5, Screen.Height - 5f), held: true);
        Assert.Equal(0, Gui.FocusedControl);
        f.Frame(new Vector2(5, Screen.Height - 5f), typed: "9");
        Assert.Equal(0.525f, rate, 4);
    }

    [Fact]
    public void SlidersFollowThePointerWithinTheirBounds()
    {
        using var f = new GuiFixture();
        var v = 0f;
        Rect r = default;
        f.Draw = () =>
        {
            v = Gui.Slider(v, 10f, 20f);
            r = Gui.LastRect;
        };
        f.Idle();
        // A quarter of the way along a 10 to 20 range is 10 + 0.25 * 10 = 12.5.
        f.Frame(new Vector2(r.X + r.Width * 0.25f, r.Center.Y), held: true);
        Assert.Equal(12.5f, v, 3);
        f.Frame(new Vector2(r.XMax + 200, r.Center.Y - 100), held: true); // dragging keeps hold outside
        Assert.Equal(20f, v, 3);
        // The button is up in this frame, so the middle position, which would give 15, no longer
        // moves the value.
        f.Frame(new Vector2(r.X + r.Width * 0.5f, r.Center.Y));
        Assert.Equal(20f, v, 3);
    }

    [Fact]
    public void AScrollViewScrollsWithinItsContentAndHiddenRowsTakeNoClicks()
    {
        using var f = new GuiFixture();
        var scroll = Vector2.Zero;
        var clicked = new List<int>();
        var rows = new Rect[20];
        Rect after = default;
        f.Draw = () =>
        {
            Gui.Window(1, new Rect(0, 0, 300, 400), _ =>
            {
                // The view is 200 high and returns the new offset, which has to be passed back in
                // on the next frame or scrolling would be lost.
                scroll = Gui.BeginScrollView(scroll, 200);
                for (var i = 0; i < rows.Length; i++)
                {
                    if (Gui.Button("Row " + i))
                        clicked.Add(i);
                    rows[i] = Gui.LastRect;
                }
                Gui.EndScrollView();
                Gui.Label("below the view");
                after = Gui.LastRect;
            });
        };
        f.Idle();
        // Taken while the offset is still zero, when the first row's top is also the top of the
        // view.
        var view = new Rect(rows[0].X, rows[0].Y, 300, 200);
        Assert.True(after.Y >= view.YMax);
        var content = rows[^1].YMax - rows[0].Y;

        // Row 15 lies below the view: a click there hits nothing.
        f.Click(new Rect(rows[15].X, rows[15].Y, rows[15].Width, rows[15].Height));
        Assert.Empty(clicked);

        f.Frame(view.Center, wheel: -1);
        Assert.True(scroll.Y > 0);
        f.Frame(view.Center, wheel: -1000);
        // The rows' rectangles follow the scroll offset, so a redraw is needed before row 19 is
        // clicked where it now shows.
        f.Idle();
        // The huge wheel step is clamped so that the last row ends at the bottom of the view:
        // content height less the view's 200.
        Assert.Equal(content - 200, scroll.Y, 1);
        f.Click(rows[19]);
        Assert.Equal(new[] { 19 }, clicked);
        f.Frame(view.Center, wheel: 1000);
        Assert.Equal(0, scroll.Y);
        Assert.True(Gui.PointerOverWindow);
    }

    [Fact]
    public void APointThatJumpedIntoALastFrameWindowCountsAsOverIt()
    {
        using var f = new GuiFixture();
        var shown = true;
        f.Draw = () =>
        {
            if (shown)
                Gui.Window(3, new Rect(10, 20, 100, 50), _ => Gui.Label("w"));
        };
        // The pointer rested elsewhere, so the per-frame flag is off, yet the window is where a click lands.
        f.Idle();
        Assert.False(Gui.PointerOverWindow);
        // IsOverWindow takes a point measured from the bottom. Here that is GUI y 40, inside the
        // window's 20 to 70; the next check is y 80, just below it.
        Assert.True(Gui.IsOverWindow(new Vector2(50, Screen.Height - 40)));
        Assert.False(Gui.IsOverWindow(new Vector2(50, Screen.Height - 80)));
        shown = false;
        f.Idle();
        // After a frame that did not draw the window, its old place no longer counts.
        Assert.False(Gui.IsOverWindow(new Vector2(50, Screen.Height - 40)));
    }

    [Fact]
    public void AThrowingDrawerIsLoggedAndLeavesTheNextOneALayout()
    {
        using var f = new GuiFixture();
        using var capture = EngineConsole.Capture();
        Rect second = default;
        void Broken()
        {
            // The row and the scroll view are left open on purpose: if they leaked into the next
            // drawer, its label would not start at (0, 0).
            Gui.BeginHorizontal();
            Gui.BeginScrollView(Vector2.Zero, 50);
            throw new InvalidOperationException("broken window");
        }
        void Next()
        {
            Gui.Label("fine");
            second = Gui.LastRect;
        }
        Gui.AddDrawer(Broken);
        Gui.AddDrawer(Next);
        f.Draw = null;
        f.Idle();
        Assert.True(capture.Contains("broken window"));
        Assert.Equal(new Vector2(0, 0), new Vector2(second.X, second.Y));
        // Controls may only be drawn while a frame is calling the drawers; here none is, so the
        // call throws.
        Assert.Throws<InvalidOperationException>(() => Gui.Button("outside a frame"));
    }
}
