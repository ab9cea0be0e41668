/*
 * Checks the parts of the desktop platform that need no open window: fitting the window to the
 * screen, noticing a missing display, and merging several input polls into one frame.
 */
using Lumra.Engine.RaylibBackend;

namespace Lumra.Engine.Tests.Platform;

public class DesktopWindowTests
{
    [Theory]
    [InlineData(1366, 768, 396, 704)]
    [InlineData(1280, 1024, 540, 960)]
    [InlineData(1920, 1080, 572, 1016)]
    [InlineData(800, 1280, 684, 1216)]
    [InlineData(600, 1280, 536, 952)]
    [InlineData(0, 0, 540, 960)]
    public void The_window_takes_the_largest_upright_size_the_screen_holds(int screenWidth, int screenHeight, int width, int height)
    {
        // On a 768-high screen the height is 704, and 704 * 540 / 960 gives 396. At 600x1280 the
        // width is the limit instead.
        var (w, h) = DesktopDisplay.FitUpright(screenWidth, screenHeight, 540, 960);
        Assert.Equal((width, height), (w, h));
        // A screen size of zero gives back the preferred 540x960, so there are no bounds to check.
        if (screenHeight > 0)
        {
            Assert.True(h <= screenHeight - DesktopDisplay.ScreenMargin && w <= screenWidth - DesktopDisplay.ScreenMargin);
            Assert.Equal(540.0 / 960.0, w / (double)h, 2);
        }
    }

    [Theory]
    [InlineData(true, null, null, true)]
    [InlineData(true, "", "", true)]
    [InlineData(true, ":0", null, false)]
    [InlineData(true, null, "wayland-0", false)]
    [InlineData(false, null, null, false)]
    public void A_display_is_missing_only_on_linux_without_x_or_wayland(bool linux, string? display, string? wayland, bool missing)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // The variables come through a lookup function, so the real environment plays no part. An
        // empty value counts as unset.
        Assert.Equal(missing, DesktopDisplay.Missing(linux, name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_held_for_one_frame()
    {
        var gathered = new FrameInputGatherer();
        var frame = new InputFrame();
        // Polls inside one frame: up, down, up again.
        gathered.Sample(new[] { false, false, false }, 0f);
        gathered.Sample(new[] { true, false, false }, 1f);
        gathered.Sample(new[] { false, false, false }, 0.5f);
        gathered.Tapped(KeyCode.A);
        gathered.Flush(frame);
        // The last poll saw the button up, but a press seen in any poll counts until Flush; wheel
        // moves add up.
        Assert.True(frame.MouseHeld[0]);
        Assert.Equal(1.5f, frame.Wheel);
        Assert.Contains(KeyCode.A, frame.KeysHeld);

        var next = new InputFrame();
        gathered.Sample(new[] { false, false, false }, 0f);
        gathered.Flush(next);
        Assert.False(next.MouseHeld[0]);
        Assert.Equal(0f, next.Wheel);
        Assert.Empty(next.KeysHeld);
    }
}
