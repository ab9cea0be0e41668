/*
 * Checks how a canvas scales to its window and what it sends to the renderer. The scaling tests
 * set a window size on a recording backend and call UpdateScale directly, without a frame. The
 * drawing tests build a small tree, step one frame and read the recorded calls, whose order is the
 * draw order.
 */
using System.Numerics;

namespace Lumra.Engine.Tests.UI;

public class CanvasTests
{
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1080, 960, 0f, 1f)]
    [InlineData(1080, 960, 1f, 0.5f)]
    [InlineData(2160, 960, 0.5f, 1f)]
    public void OverlayScalesTheReferenceResolutionToTheWindow(int w, int h, float match, float scale)
    {
        var backend = new RecordingBackend { ScreenWidth = w, ScreenHeight = h };
        using var host = UiKit.Host(backend);
        var canvas = new GameObject("c", null, rect: true).AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = match;
        // The expected values fit a reference of 1080 by 1920. Match 0 uses the width, 540 / 1080
        // = 0.5, and match 1 the height, 960 / 1920 = 0.5. At 2160 by 960 the ratios are 2 and
        // 0.5; match 0.5 must give 1, their geometric mean, where a plain average would give 1.25.
        canvas.UpdateScale();
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(w / scale, h / scale), canvas.RectTransform.Size);
    }

    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(400, 1000, 400f / 1080f)]
    [InlineData(900, 700, 700f / 1920f)]
    public void ExpandKeepsTheWholeReferenceInsideTheWindow(int w, int h, float scale)
    {
        var backend = new RecordingBackend { ScreenWidth = w, ScreenHeight = h };
        using var host = UiKit.Host(backend);
        var canvas = new GameObject("c", null, rect: true).AddComponent<Canvas>();
        canvas.ScreenMatchMode = ScreenMatchMode.Expand;
        // Expand must take the smaller ratio and ignore this match value: 400 by 1000 gives 400 /
        // 1080, about 0.37, not a blend with 1000 / 1920.
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.UpdateScale();
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.True(canvas.RectTransform.Size.X >= 1080 - 0.01f && canvas.RectTransform.Size.Y >= 1920 - 0.01f);
    }

    [Fact]
    public void GraphicsDrawInHierarchyOrderWithGroupAlphaAndSkipInactive()
    {
        var backend = new RecordingBackend();
        using var host = UiKit.Host(backend);
        var canvas = UiKit.PixelCanvas();
        var back = UiKit.Element<Image>(canvas.Transform, "back", 0, 0, 100, 100);
        var panel = UiKit.Element<Image>(canvas.Transform, "panel", 10, 10, 50, 50);
        var inner = UiKit.Element<Image>(panel.Transform, "inner", 5, 5, 10, 10);
        var hidden = UiKit.Element<Image>(canvas.Transform, "hidden", 0, 0, 10, 10);
        hidden.GameObject.SetActive(false);
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        back.Color = Color.Red;
        panel.Color = Color.Green;
        inner.Color = Color.Blue;
        // The first sibling moves to the end and so draws last.
        back.Transform.SetAsLastSibling();

        host.Step();
        var rects = backend.Recorder.Calls.Where(c => c.Kind == "rect").ToList();
        Assert.Equal(3, rects.Count);
        // The group on the panel halves the panel's own alpha as well as its child's; the red
        // image lies outside the group and keeps full alpha.
        Assert.Equal(Color.Green with { A = 0.5f }, rects[0].Color);
        // Offsets add up through the parents: the panel at 10 plus the inner image at 5 gives 15.
        Assert.Equal(new Rect(15, 15, 10, 10), rects[1].Rect);
        Assert.Equal(0.5f, rects[1].Color.A);
        Assert.Equal(Color.Red, rects[2].Color);
    }

    [Fact]
    public void RoundedAndGreyImagesAndWorldSpaceCanvasesDraw()
    {
        var backend = new RecordingBackend();
        using var host = UiKit.Host(backend);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 4.8f; // 100 pixels per unit on a 960 high window
        var world = new GameObject("world", null, rect: true).AddComponent<Canvas>();
        world.RenderMode = RenderMode.WorldSpace;
        world.RectTransform.SizeDelta = new Vector2(2, 1);
        world.Transform.Position = new Vector3(1, 0, 0);
        world.GameObject.AddComponent<Image>().Color = Color.Yellow;

        var overlay = UiKit.PixelCanvas();
        var round = UiKit.Element<Image>(overlay.Transform, "round", 0, 0, 40, 20);
        round.CornerRadius = 5;
        round.Grey = true;
        round.Color = Color.Red;

        host.Step();
        var calls = backend.Recorder.Calls;
        var wc = world.RectTransform.GetWorldCorners();
        Assert.Equal(new Vector3(0, -0.5f, 0), wc[0]);
        // World origin falls on the window's centre, (270, 480), so the corner at (0, -0.5) lands
        // 50 pixels lower at (270, 430), and 2 by 1 units become 200 by 100 pixels. Being the
        // first call, it also shows that the world canvas draws before the overlay.
        Assert.Equal(("rect", new Rect(270, 430, 200, 100)), (calls[0].Kind, calls[0].Rect));
        Assert.Equal("round", calls[1].Kind);
        // The image was set to pure red, so equal red and green channels show that Grey took the
        // colour out.
        Assert.Equal(calls[1].Color.R, calls[1].Color.G, 4);
    }
}
