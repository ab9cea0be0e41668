/*
 * Exercises ScrollRect under wheel, drag, inertia and elastic pull, then how masks and raycast
 * filters decide what is hit, and the cell positions of a grid layout. The scrolling and hit tests
 * build their objects with Scene, which hands its host to the caller to dispose. Wheel and drag
 * input is injected one frame at a time and takes effect in the host step that follows. The
 * elastic test calls the drag handlers itself instead.
 */
using System.Numerics;

namespace Lumra.Engine.Tests.UI;

public class ScrollViewTests
{
    // A 200 x 300 viewport at (100, 100) with a 200 x 1000 content hanging from its top edge.
    private static (EngineHost host, ScrollRect scroll, RectTransform content, Image row) Scene(ScrollMovementType movement = ScrollMovementType.Elastic)
    {
        var host = UiKit.Host(new RecordingBackend());
        new GameObject("events").AddComponent<EventSystem>();
        var canvas = UiKit.PixelCanvas();
        var view = UiKit.Element<Image>(canvas.Transform, "view", 100, 100, 200, 300);
        view.GameObject.AddComponent<Mask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var contentGo = new GameObject("content", view.Transform, rect: true);
        var content = contentGo.RectTransform!;
        // With anchor and pivot both at the top-left corner, AnchoredPosition.Y reads as the
        // distance scrolled: 0 at the top, 1000 - 300 = 700 at the end.
        content.AnchorMin = content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = new Vector2(200, 1000);
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        // A row below the visible window: masked out.
        var row = UiKit.Element<Image>(content, "row", 0, 0, 200, 50);
        // Element leaves the pivot at the bottom-left, so the offset places the row's bottom edge:
        // the content's top is at 400, and 400 - 500 puts the row at -100 .. -50, under the
        // viewport's bottom at 100.
        row.RectTransform.AnchorMin = row.RectTransform.AnchorMax = new Vector2(0, 1);
        row.RectTransform.AnchoredPosition = new Vector2(0, -500);
        host.Step();
        return (host, scroll, content, row);
    }

    /// <summary>
    /// Negative notches scroll towards the end of the content.
    /// </summary>
    private static InputFrame Wheel(float x, float y, float notches) => new() { MousePosition = new Vector2(x, y), Wheel = notches };

    [Fact]
    public void WheelScrollsClampedAndRaisesValueChanged()
    {
        // Clamped movement has no rubber band, so exact positions can be checked right after one
        // step.
        var (host, scroll, content, _) = Scene(ScrollMovementType.Clamped);
        using var _h = host;
        var values = new List<Vector2>();
        scroll.OnValueChanged += values.Add;
        // The vertical position counts from the bottom: 1 shows the top of the content, 0 its end.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        Input.Inject(Wheel(150, 150, -2));
        host.Step();
        Assert.Equal(2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 3);
        Assert.NotEmpty(values);
        // Far past the end stops at the end: 1000 - 300 hidden.
        Input.Inject(Wheel(150, 150, -100));
        host.Step();
        Assert.Equal(700f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        // Half of the 700 hidden units is 350.
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(350f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void DragMovesTheContentThenInertiaCarriesOnAndStops()
    {
        var (host, scroll, content, _) = Scene();
        using var _h = host;
        Input.Inject(UiKit.Mouse(150, 150, true));
        host.Step();
        // Nine held frames, each 20 higher than the last, give the content a speed to keep on
        // release. A rising pointer carries it up, towards its end.
        for (var y = 170; y <= 330; y += 20)
        {
            Input.Inject(UiKit.Mouse(150, y, true));
            host.Step();
        }
        // The drag starts once the pointer passed the threshold, at 170.
        Assert.Equal(160f, content.AnchoredPosition.Y, 1);
        Input.Inject(UiKit.Mouse(150, 330, false));
        host.Step();
        var released = content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 0);
        host.StepFrames(30);
        var coasted = content.AnchoredPosition.Y;
        Assert.True(coasted > released);
        // Ten simulated seconds. The check on the velocity has no tolerance, so inertia has to
        // reach exactly zero and not merely fade.
        host.StepFrames(600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.True(content.AnchoredPosition.Y <= 700.01f);
    }

    [Fact]
    public void ElasticContentPulledPastTheTopSpringsBack()
    {
        var (host, scroll, content, _) = Scene();
        using var _h = host;
        // Called directly, the handlers need no pointer frames and no drag threshold: the pull is
        // the full 100 - 300 = -200.
        scroll.OnBeginDrag(new PointerEventData { Position = new Vector2(150, 300) });
        scroll.OnDrag(new PointerEventData { Position = new Vector2(150, 100) });
        scroll.OnEndDrag(new PointerEventData());
        // Pulled 200 down past the top: rubber-banded to less than that.
        Assert.InRange(content.AnchoredPosition.Y, -199f, -1f);
        host.StepFrames(120);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void MaskedOutItemsAreNotHitAndFiltersCanVeto()
    {
        var (host, _, content, row) = Scene();
        using var _h = host;
        var events = EventSystem.Current!;
        // The content's top is at screen y 400; the row spans 150 .. 200, inside the viewport.
        row.RectTransform.AnchoredPosition = new Vector2(0, -250);
        host.Step();
        Assert.Same(row.GameObject, events.RaycastTop(new Vector2(150, 175)).GameObject);
        // Moved to 50 .. 100, below the viewport: masked out.
        row.RectTransform.AnchoredPosition = new Vector2(0, -350);
        host.Step();
        // The point at y 75 is also below the view's own image, so nothing at all is hit.
        Assert.False(events.RaycastTop(new Vector2(150, 75)).IsValid);
        row.RectTransform.AnchoredPosition = new Vector2(0, -250);
        var filter = row.GameObject.AddComponent<RejectAll>();
        host.Step();
        // The view's image lies behind the row at this point and can take the hit, so the test
        // only rules out the row.
        Assert.NotSame(row.GameObject, events.RaycastTop(new Vector2(150, 175)).GameObject);
        // A disabled filter loses its veto at once, with no step in between.
        filter.Enabled = false;
        Assert.Same(row.GameObject, events.RaycastTop(new Vector2(150, 175)).GameObject);
    }

    /// <summary>
    /// Refuses every point, so a graphic on the same object cannot be hit while this is enabled.
    /// </summary>
    private sealed class RejectAll : Behaviour, ICanvasRaycastFilter
    {
        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => false;
    }

    [Fact]
    public void GridLayoutPlacesChildrenRowByRowFromTheUpperLeft()
    {
        using var host = UiKit.Host(new RecordingBackend());
        var canvas = UiKit.PixelCanvas();
        var panel = UiKit.Element<Image>(canvas.Transform, "panel", 0, 0, 300, 300);
        var grid = panel.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(50, 40);
        grid.Spacing = new Vector2(10, 5);
        grid.Padding = new RectOffset(4, 0, 6, 0);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        var cells = Enumerable.Range(0, 3).Select(i => new GameObject("c" + i, panel.Transform, rect: true).RectTransform!).ToList();
        // Laying out directly gives the positions without running a frame.
        grid.SetLayout();
        // Positions are cell centres measured from the panel's top-left: x is 4 + 50 / 2 = 29 and
        // y is -(6 + 40 / 2) = -26. The next column adds 50 + 10 and the next row subtracts 40 +
        // 5; the third cell wraps because there are two columns.
        Assert.Equal(new Vector2(29, -26), cells[0].AnchoredPosition);
        Assert.Equal(new Vector2(89, -26), cells[1].AnchoredPosition);
        Assert.Equal(new Vector2(29, -71), cells[2].AnchoredPosition);
        Assert.All(cells, c => Assert.Equal(new Vector2(50, 40), c.SizeDelta));
    }
}
