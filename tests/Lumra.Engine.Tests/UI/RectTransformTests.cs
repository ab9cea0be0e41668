/*
 * Checks how anchors, pivot and size place rectangles, and that a frame's layout agrees with a
 * full one. The first two tests compare corners and converted points with values worked out by
 * hand. The headless tests step frames, note each local position, then call ApplyLayoutFromRoot on
 * the same element and expect no difference, so that call serves as the reference. The last test
 * does this after one change per row, because a frame only revisits what was marked as changed.
 */
using System.Numerics;

namespace Lumra.Engine.Tests.UI;

public class RectTransformTests
{
    [Fact]
    public void AnchorsPivotAndSizeDeltaPlaceTheRectangleInsideItsParent()
    {
        using var host = EngineHost.CreateForTests();
        var root = new GameObject("root", null, rect: true).RectTransform!;
        root.SizeDelta = new Vector2(400, 200);
        // With its pivot at the bottom-left and no parent, the root spans (0, 0) to (400, 200), so
        // positions inside it read directly as world coordinates.
        root.Pivot = Vector2.Zero;

        var stretch = new GameObject("stretch", root, rect: true).RectTransform!;
        stretch.AnchorMin = new Vector2(0, 0);
        stretch.AnchorMax = new Vector2(1, 1);
        stretch.SizeDelta = new Vector2(-20, -10);
        // With the anchors at opposite corners, SizeDelta is added to the parent's size: 400 - 20
        // = 380 and 200 - 10 = 190.
        Assert.Equal(new Vector2(380, 190), stretch.Size);

        var corner = new GameObject("corner", root, rect: true).RectTransform!;
        corner.AnchorMin = corner.AnchorMax = new Vector2(1, 1);
        corner.Pivot = new Vector2(1, 1);
        corner.SizeDelta = new Vector2(50, 40);
        corner.AnchoredPosition = new Vector2(-5, -5);
        var c = corner.GetWorldCorners();
        // Anchor and pivot are both top-right, so that corner sits at (400, 200) - (5, 5) = (395,
        // 195). Taking off the size of 50 by 40 gives the bottom-left corner, (345, 155). Index 0
        // is the bottom-left corner and index 2 the top-right.
        Assert.Equal(new Vector3(345, 155, 0), c[0]);
        Assert.Equal(new Vector3(395, 195, 0), c[2]);

        // Scale and nesting carry through to world corners.
        root.LocalScale = new Vector3(2, 2, 1);
        c = corner.GetWorldCorners();
        Assert.Equal(new Vector3(690, 310, 0), c[0]);
    }

    [Fact]
    public void ScreenAndLocalPointsConvertBothWaysAndPositionMovesKeepTheirPlace()
    {
        using var host = EngineHost.CreateForTests();
        var root = new GameObject("root", null, rect: true).RectTransform!;
        root.Pivot = Vector2.Zero;
        root.SizeDelta = new Vector2(540, 960);
        // Half scale makes screen and local distances differ, so a conversion that forgot the
        // scale would fail below.
        root.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var box = new GameObject("box", root, rect: true).RectTransform!;
        box.AnchoredPosition = new Vector2(100, 50);
        box.SizeDelta = new Vector2(100, 100);

        // The point is (50, 25) from the pivot on screen, which is (100, 50) in local units at
        // half scale. The box reaches only 50 local units from its pivot, so the call succeeds for
        // points outside the rectangle too.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, new Vector2(235, 290), null, out var local));
        Assert.Equal(new Vector2(100, 50), local);
        // The box's pivot sits at screen (185, 265) and it reaches 25 pixels each way.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(205, 245), null));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(215, 265), null));

        // A world-space placement becomes the anchored position, so layout does not undo it.
        box.Position = new Vector3(10, 20, 0);
        box.ApplyLayoutFromRoot();
        Assert.Equal(new Vector3(10, 20, 0), box.Position);
        // World (10, 20) is (20, 40) in the root's units at half scale. The anchored position
        // counts from the anchor at the root's centre, (270, 480), which gives (-250, -440).
        Assert.Equal(new Vector2(20 - 270, 40 - 480), box.AnchoredPosition);
    }

    [Fact]
    public void A_headless_frame_lays_out_nested_elements_of_every_canvas_as_from_the_root()
    {
        using var host = EngineHost.CreateForTests();
        var elements = new List<RectTransform>();
        // One canvas of each kind, with and without a raycaster, so that the layout is shown not
        // to depend on either.
        foreach (var (mode, raycaster) in new[] { (RenderMode.WorldSpace, false), (RenderMode.ScreenSpaceOverlay, true) })
        {
            var go = new GameObject("canvas", null, rect: true);
            var canvas = go.AddComponent<Canvas>();
            canvas.RenderMode = mode;
            canvas.RectTransform.SizeDelta = new Vector2(300, 200);
            if (raycaster)
                go.AddComponent<GraphicRaycaster>();
            var parent = canvas.RectTransform;
            for (var depth = 0; depth < 3; depth++)
            {
                // Anchors, size and offset vary with the depth, so an element laid out against the
                // wrong ancestor would end up in a different place.
                var rt = new GameObject("e" + depth, parent, rect: true).RectTransform!;
                rt.AnchorMin = new Vector2(0.1f * depth, 0.2f);
                rt.AnchorMax = new Vector2(0.9f, 1f - 0.1f * depth);
                rt.Pivot = new Vector2(0.25f, 0.75f);
                rt.SizeDelta = new Vector2(-10 * depth, 7);
                rt.AnchoredPosition = new Vector2(3 + depth, -5);
                elements.Add(rt);
                parent = rt;
            }
        }
        host.StepFrames(1);
        foreach (var rt in elements)
        {
            var laidOut = rt.LocalPosition;
            rt.ApplyLayoutFromRoot();
            Assert.Equal(laidOut, rt.LocalPosition);
            // Guards against an empty pass: elements that no layout had touched could otherwise
            // agree at zero.
            Assert.NotEqual(Vector3.Zero, laidOut);
        }
    }
    // A canvas is laid out headless by what changed since the last frame; every change
    // below must still leave each element where a walk from the root puts it.
    [Theory]
    [InlineData("size of a middle element")]
    [InlineData("anchors of the top element")]
    [InlineData("anchored position of the deepest element")]
    [InlineData("parent resized while the child was hidden")]
    [InlineData("moved under another parent")]
    [InlineData("moved, then moved under another parent and moved there")]
    [InlineData("one of many still siblings moved")]
    [InlineData("two of many siblings moved a frame apart")]
    [InlineData("one of many siblings moved while hidden, then shown")]
    [InlineData("an element under a plain sibling of many moved")]
    [InlineData("moved while hidden under a resized parent, then shown")]
    public void A_headless_frame_after_a_change_leaves_every_element_where_its_anchors_put_it(string change)
    {
        using var host = EngineHost.CreateForTests();
        var go = new GameObject("canvas", null, rect: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(300, 200);
        var chain = new List<RectTransform>();
        var parent = canvas.RectTransform;
        // Each link stretches with its parent, so resizing one must move the elements below it,
        // even though they were not changed themselves.
        for (var depth = 0; depth < 3; depth++)
        {
            var rt = new GameObject("e" + depth, parent, rect: true).RectTransform!;
            rt.AnchorMin = new Vector2(0.1f, 0.2f);
            rt.AnchorMax = new Vector2(0.8f, 0.9f);
            rt.Pivot = new Vector2(0.25f, 0.75f);
            rt.SizeDelta = new Vector2(-10, 7);
            chain.Add(rt);
            parent = rt;
        }
        var other = new GameObject("other", canvas.RectTransform, rect: true).RectTransform!;
        other.AnchorMin = Vector2.Zero;
        other.AnchorMax = new Vector2(0.3f, 0.4f);
        // Many still siblings, as a bar per unit: the walk visits only the marked ones.
        var bars = new List<RectTransform>();
        for (var i = 0; i < 20; i++)
        {
            var bar = new GameObject("bar" + i, canvas.RectTransform, rect: true).RectTransform!;
            bar.AnchorMin = bar.AnchorMax = new Vector2(0.05f * i, 0.5f);
            bars.Add(bar);
        }
        // This object has no RectTransform, so the element below it is reached only through a
        // parent that is not itself laid out.
        var plain = new GameObject("plain", canvas.RectTransform);
        var underPlain = new GameObject("under plain", plain.Transform, rect: true).RectTransform!;
        underPlain.AnchorMin = underPlain.AnchorMax = new Vector2(0.5f, 0.5f);
        // Collected before the change and with inactive objects included, so elements that are
        // hidden or moved to another parent later are still compared.
        var all = canvas.GetComponentsInChildren<RectTransform>(includeInactive: true);
        // This frame lays everything out and uses up the marks from building the tree; what the
        // next frames revisit then comes from the change alone.
        host.StepFrames(1);
        var before = all.Select(rt => rt.LocalPosition).ToArray();

        // The texts must match the rows above exactly. A row without a case would change nothing
        // and fail at the comparison with the old positions.
        switch (change)
        {
            case "size of a middle element":
                chain[1].SizeDelta = new Vector2(40, -30);
                break;
            case "anchors of the top element":
                chain[0].AnchorMax = new Vector2(1f, 1f);
                break;
            case "anchored position of the deepest element":
                chain[2].AnchoredPosition = new Vector2(12, -9);
                break;
            case "parent resized while the child was hidden":
                chain[1].GameObject.SetActive(false);
                host.StepFrames(1);
                // The resize gets a frame of its own while the child is hidden, so the child must
                // catch up when shown, although nothing on it was changed.
                chain[0].SizeDelta = new Vector2(60, 50);
                host.StepFrames(1);
                chain[1].GameObject.SetActive(true);
                break;
            case "moved while hidden under a resized parent, then shown":
                chain[2].GameObject.SetActive(false);
                host.StepFrames(1);
                chain[1].SizeDelta = new Vector2(30, 20);
                host.StepFrames(1);
                // Parent and child change in separate frames while the child is hidden. Showing it
                // must bring in both the new parent size and its own new offset.
                chain[2].AnchoredPosition = new Vector2(5, 5);
                host.StepFrames(1);
                chain[2].GameObject.SetActive(true);
                break;
            case "moved under another parent":
                // Passing false keeps the element's own layout values, so its new place comes from
                // the other parent's rectangle.
                chain[2].SetParent(other, false);
                break;
            case "one of many still siblings moved":
                bars[3].AnchoredPosition = new Vector2(8, 9);
                break;
            case "two of many siblings moved a frame apart":
                bars[3].AnchoredPosition = new Vector2(8, 9);
                // The frame in between handles the first bar's mark, so the second bar needs one
                // of its own to be visited.
                host.StepFrames(1);
                bars[7].SizeDelta = new Vector2(3, 4);
                break;
            case "one of many siblings moved while hidden, then shown":
                bars[4].GameObject.SetActive(false);
                host.StepFrames(1);
                bars[4].AnchoredPosition = new Vector2(-6, 2);
                host.StepFrames(1);
                bars[4].GameObject.SetActive(true);
                break;
            case "an element under a plain sibling of many moved":
                underPlain.AnchoredPosition = new Vector2(5, 6);
                break;
            case "moved, then moved under another parent and moved there":
                // Its first move lists it with its old parent; the new one must still find it.
                chain[2].AnchoredPosition = new Vector2(12, -9);
                chain[2].SetParent(other, false);
                chain[2].AnchoredPosition = new Vector2(4, 4);
                break;
        }
        host.StepFrames(1);

        // Proves that the change moved something; without it, a row that had no effect would pass
        // the loop below.
        Assert.NotEqual(before, all.Select(rt => rt.LocalPosition).ToArray());
        foreach (var rt in all)
        {
            var laidOut = rt.LocalPosition;
            // Recomputes the place from the anchors. The frame's result must match it exactly,
            // with no tolerance.
            rt.ApplyLayoutFromRoot();
            Assert.Equal(laidOut, rt.LocalPosition);
        }
    }
}
