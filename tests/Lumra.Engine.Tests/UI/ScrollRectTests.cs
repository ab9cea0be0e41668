/*
 * Checks that a ScrollRect limited to horizontal movement turns its normalized position into a
 * content offset and back, and that a long drag ends with the content at its edge. The single test
 * first sets the position from code, then feeds mouse frames through Input.Inject, each followed
 * by a host step.
 */
using System.Numerics;

namespace Lumra.Engine.Tests.UI;

public class ScrollRectTests
{
    [Fact]
    public void NormalizedPositionMovesTheContentAcrossItsHiddenPartAndDragsStopAtTheEdges()
    {
        using var host = EngineHost.CreateForTests();
        new GameObject("events").AddComponent<EventSystem>();
        var canvas = UiKit.PixelCanvas();
        var view = UiKit.Element<Image>(canvas.Transform, "view", 0, 0, 100, 100);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = UiKit.Element<Image>(view.Transform, "content", 0, 0, 300, 100);
        scroll.Content = content.RectTransform;
        scroll.Vertical = false;
        var seen = new List<Vector2>();
        scroll.OnValueChanged += seen.Add;

        Assert.Equal(0f, scroll.HorizontalNormalizedPosition);
        // The hidden part is 300 - 100 = 200 wide, so 0.5 moves the content to -100 and 1 to -200.
        scroll.HorizontalNormalizedPosition = 0.5f;
        Assert.Equal(new Vector2(-100, 0), content.RectTransform.AnchoredPosition);
        Assert.Equal(0.5f, scroll.HorizontalNormalizedPosition, 4);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);
        Assert.Single(seen);

        // Drag left by 150 pixels: the content stops at its right edge.
        foreach (var x in new[] { 50f, 40f, 0f, -100f })
        {
            // The pointer goes 100, 90, 50, -50, leaving the view while still held.
            Input.Inject(UiKit.Mouse(x + 50, 50, true));
            host.Step();
        }
        Input.Inject(UiKit.Mouse(-50, 50, false));
        host.Step();
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 4);
        Assert.Equal(new Vector2(-200, 0), content.RectTransform.AnchoredPosition);
    }
}
