/*
 * Checks the virtual list from its arithmetic up to its views, and the bounding box tree beside
 * it. GridLayoutWeight turns a child count and a constraint into cell counts, sizes and
 * rectangles, and its overlap query picks the cells near a window. The grid layout uses such a
 * weight to show views just for the rows in sight, rebinding them as the scroll position changes.
 * The tests therefore fix the geometry first and then count binds and distinct views while
 * scrolling. Scroll moves take effect through an explicit Tick, while data changes show at once.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon.UI;

public sealed class VirtualLayoutTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateForTests();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Builds a weight with uneven sizes, so that swapped axes or padding sides show up in the
    /// results. Here k is the constraint count and n the number of children. Calc comes last
    /// because the derived values depend on all of the settings, and it has to run again after a
    /// later change such as a new subDirection.
    /// </summary>
    private static GridLayoutWeight Weight(GridLayoutWeight.Constraint constraint, int k, int n,
        GridLayoutWeight.Corner corner = GridLayoutWeight.Corner.UpperLeft, GridLayoutWeight.Axis axis = GridLayoutWeight.Axis.Horizontal)
    {
        var w = new GridLayoutWeight
        {
            cellSize = new Vector2(100, 50),
            spacing = new Vector2(10, 5),
            padding = new GridLayoutWeight.Offset(1, 2, 3, 4),
            startCorner = corner,
            startAxis = axis,
            constraint = constraint,
            constraintCount = k,
        };
        w.ChildrenCount = n;
        w.Calc();
        return w;
    }

    /// <summary>
    /// A fixed count holds even when there are fewer children: three columns for two entries. The
    /// flexible cases fit the rounded-up square root along the start axis, with the other axis
    /// taking what is left: 7 gives 3 columns and 3 rows, and 5 on the vertical axis gives 3 rows
    /// and 2 columns. No children give no cells.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutWeight.Constraint.FixedRowCount, 1, 7, GridLayoutWeight.Axis.Horizontal, 7, 1)]
    [InlineData(GridLayoutWeight.Constraint.FixedColumnCount, 3, 2, GridLayoutWeight.Axis.Horizontal, 3, 1)]
    [InlineData(GridLayoutWeight.Constraint.FixedColumnCount, 1, 5, GridLayoutWeight.Axis.Horizontal, 1, 5)]
    [InlineData(GridLayoutWeight.Constraint.Flexible, 0, 9, GridLayoutWeight.Axis.Horizontal, 3, 3)]
    [InlineData(GridLayoutWeight.Constraint.Flexible, 0, 6, GridLayoutWeight.Axis.Horizontal, 3, 2)]
    [InlineData(GridLayoutWeight.Constraint.Flexible, 0, 5, GridLayoutWeight.Axis.Vertical, 2, 3)]
    [InlineData(GridLayoutWeight.Constraint.Flexible, 0, 7, GridLayoutWeight.Axis.Horizontal, 3, 3)]
    [InlineData(GridLayoutWeight.Constraint.Flexible, 0, 0, GridLayoutWeight.Axis.Horizontal, 0, 0)]
    public void CellCountsFollowTheConstraint(GridLayoutWeight.Constraint c, int k, int n, GridLayoutWeight.Axis axis, int cols, int rows)
    {
        var w = Weight(c, k, n, axis: axis);
        Assert.Equal(new Vector2Int(cols, rows), w.cellCount);
        // Every entry has a cell.
        Assert.True(cols * rows >= n);
    }

    [Fact]
    public void GeometryOfCornersSizesAndIndices()
    {
        var column = Weight(GridLayoutWeight.Constraint.FixedColumnCount, 1, 5);
        // Spacing is counted after every cell, the last one included, so the height is 3 + 5 * 55
        // + 4 = 282 and not 5 less.
        Assert.Equal(new Vector2(1 + 100 + 10 + 2, 3 + 5 * 55 + 4), column.size);
        Assert.Equal(new Vector2(0, 1), column.anchor);

        var upperRight = Weight(GridLayoutWeight.Constraint.FixedColumnCount, 1, 3, GridLayoutWeight.Corner.UpperRight);
        // From the right-hand corner positions run negative: X is -(2 + 100) with the right
        // padding, and Y is -(3 + 50) with the top padding. The next row lies one step of 55
        // lower, at -108.
        Assert.Equal(new Rect(-102, -53, 100, 50), upperRight.GetRect(0));
        Assert.Equal(new Rect(-102, -108, 100, 50), upperRight.GetRect(1));

        var mid = Weight(GridLayoutWeight.Constraint.FixedColumnCount, 2, 4, GridLayoutWeight.Corner.Mid);
        mid.subDirection = new Vector2(-1, -1);
        mid.Calc();
        // The offset equals half of two columns by two rows of 110 by 55 steps, and padding takes
        // no part in it. It follows subDirection only after the second Calc.
        Assert.Equal(new Vector2(-110, -55), mid.offset);

        // Along the horizontal axis, index 7 in three columns is column 7 % 3 = 1, row 7 / 3 = 2.
        // The vertical axis fills columns first, so the two swap.
        Assert.Equal(new Vector2Int(1, 2), Weight(GridLayoutWeight.Constraint.FixedColumnCount, 3, 9).IdxToV2(7));
        Assert.Equal(new Vector2Int(2, 1), Weight(GridLayoutWeight.Constraint.FixedRowCount, 3, 9, axis: GridLayoutWeight.Axis.Vertical).IdxToV2(7));
    }

    [Theory]
    [InlineData(GridLayoutWeight.Corner.LowerLeft, GridLayoutWeight.Axis.Horizontal)]
    [InlineData(GridLayoutWeight.Corner.UpperRight, GridLayoutWeight.Axis.Horizontal)]
    [InlineData(GridLayoutWeight.Corner.LowerRight, GridLayoutWeight.Axis.Vertical)]
    [InlineData(GridLayoutWeight.Corner.Mid, GridLayoutWeight.Axis.Vertical)]
    public void OverlapQueryFindsEveryCellInSightForEveryDirection(GridLayoutWeight.Corner corner, GridLayoutWeight.Axis axis)
    {
        // Thirty entries in four columns need eight rows, and the last row is only half full. The
        // query must not report the two empty cells there.
        var w = Weight(GridLayoutWeight.Constraint.FixedColumnCount, 4, 30, corner, axis);
        w.subDirection = new Vector2(-1, -1);
        w.Calc();
        // The fixed seed repeats the same windows on each run, so a failure can be reproduced.
        var random = new Random(5);
        var found = new List<(Vector2 position, int index)>();
        for (var trial = 0; trial < 200; trial++)
        {
            var v = new Rect(random.Next(-500, 500), random.Next(-500, 500), random.Next(1, 250), random.Next(1, 200));
            // The same list is passed in for each trial. Hits left over from an earlier window
            // would break the distance check below.
            w.Overlaps(v, found);
            var indices = found.Select(f => f.index).ToHashSet();
            for (var i = 0; i < w.ChildrenCount; i++)
            {
                var cell = w.GetRect(i);
                // The query may return more than the exact overlaps, so this direction asks only
                // that no visible cell is missing.
                if (cell.Overlaps(v))
                    Assert.Contains(i, indices);
            }
            foreach (var (position, index) in found)
            {
                Assert.InRange(index, 0, w.ChildrenCount - 1);
                Assert.Equal(w.GetRect(index).Center, position);
                // Nothing further than one step from the window.
                var grown = new Rect(v.X - 111, v.Y - 56, v.Width + 222, v.Height + 112);
                // One step is 110 by 55. The window grows by one unit more than that on each side,
                // which adds 222 to the width and 112 to the height.
                Assert.True(w.GetRect(index).Overlaps(grown));
            }
        }
    }

    /// <summary>
    /// Remembers which data entry a view shows and how often it was bound, which makes reuse and
    /// needless rebinding visible. An index of -1 means it was never bound.
    /// </summary>
    private sealed class Row : Behaviour
    {
        public int Index = -1;
        public int Binds;
    }

    // A 300 x 400 viewport with a one-column list of 100 rows of 50 + 5 from the top.
    private (ScrollRect scroll, GridVirtualLayout<Row, int> grid, List<int> binds) List100()
    {
        var canvas = new GameObject("canvas", null, rect: true).AddComponent<Canvas>();
        canvas.ScaleWithScreenSize = false;
        var view = new GameObject("view", canvas.Transform, rect: true);
        var vrt = view.RectTransform!;
        vrt.AnchorMin = vrt.AnchorMax = vrt.Pivot = Vector2.Zero;
        vrt.SizeDelta = new Vector2(300, 400);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Content = new GameObject("content", view.Transform, rect: true).RectTransform;
        var template = new GameObject("row", null, rect: true);
        template.RectTransform!.SizeDelta = new Vector2(100, 50);
        template.AddComponent<Row>();
        template.SetActive(false);
        var binds = new List<int>();
        var grid = new GridVirtualLayout<Row, int>();
        var w = new GridLayoutWeight
        {
            cellSize = new Vector2(300, 50),
            spacing = new Vector2(0, 5),
            startCorner = GridLayoutWeight.Corner.UpperLeft,
            constraint = GridLayoutWeight.Constraint.FixedColumnCount,
            constraintCount = 1,
        };
        grid.Init(scroll, template.GetComponent<Row>()!, w, (row, data) =>
        {
            row.Index = data;
            row.Binds++;
            binds.Add(data);
        });
        // The first screenful is bound during this call, so callers can count binds without
        // ticking the scroll.
        grid.SetData(Enumerable.Range(0, 100));
        return (scroll, grid, binds);
    }

    private static List<Row> Shown(GridVirtualLayout<Row, int> grid) => grid.Layout!.GetAllItems(null);

    [Fact]
    public void AHundredRowsShowOnlyTheRowsInSightAndReuseTheirViews()
    {
        var (scroll, grid, binds) = List100();
        Assert.Equal(new Vector2(300, 100 * 55), scroll.Content!.Size);
        // 400 / 55: rows 0 .. 7 meet the window.
        Assert.Equal(Enumerable.Range(0, 8), Shown(grid).Select(r => r.Index).OrderBy(i => i));
        Assert.Equal(8, binds.Count);

        // Less than a row: nothing rebinds.
        scroll.Content.AnchoredPosition += new Vector2(0, 20);
        // The window now covers 20 to 420. Row 0 still reaches down to 50, and row 8 starts only
        // at 440, so the set of rows is unchanged.
        scroll.Tick(0.016f);
        Assert.Equal(8, binds.Count);
        Assert.All(Shown(grid), r => Assert.Equal(1, r.Binds));

        // Gathers every distinct view met while scrolling. Without reuse the set would grow
        // towards one view for each of the 100 rows.
        var views = new HashSet<Row>(Shown(grid));
        // Steps of 37 are shorter than a row step of 55, so no row is skipped. The last position
        // is 5069, just under the end of the range at 5500 - 400 = 5100.
        for (var y = 0f; y < 5100; y += 37)
        {
            scroll.Content.AnchoredPosition = new Vector2(0, y);
            scroll.Tick(0.016f);
            // The count varies with the position: a window from 45 to 445 meets nine rows, 0 to 8,
            // while one at the very top meets eight.
            Assert.InRange(Shown(grid).Count, 7, 9);
            foreach (var r in Shown(grid))
                views.Add(r);
        }
        // Views that left were reused for rows that came in: about a screenful of them in all.
        Assert.InRange(views.Count, 8, 12);
        // The window ends at 5069 + 400 = 5469, and row 99 starts at 5445.
        Assert.Contains(99, Shown(grid).Select(r => r.Index));
        // Reused views must also have moved. The position is the centre of the row: half of 300
        // across, and for row 99 5445 + 25 = 5470 down.
        Assert.All(Shown(grid), r => Assert.Equal(new Vector2(150, -(r.Index * 55 + 25)), ((RectTransform)r.Transform).AnchoredPosition));
    }

    [Fact]
    public void DataChangesRebindOnlyNewcomersAndAnEmptyListShowsNothing()
    {
        var (_, grid, binds) = List100();
        binds.Clear();
        grid.SetData(Enumerable.Range(0, 3));
        // Rows 0 to 2 were on screen already and keep their views, so cutting the list to three
        // binds nothing.
        Assert.Empty(binds);
        Assert.Equal(3, Shown(grid).Count);
        grid.SetData(Array.Empty<int>());
        Assert.Empty(Shown(grid));
        grid.SetData(Enumerable.Range(0, 5));
        // The empty list dropped all shown rows, so all five count as newcomers.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, binds);
        grid.Layout!.ClearCurShow();
        grid.Layout.RefreshShow();
        // Clearing the shown set makes the refresh bind the same five rows again: 5 + 5 = 10.
        Assert.Equal(10, binds.Count);
    }

    [Fact]
    public void ComponentFormKeepsItsCountUnlessChangedAndClearsOnDestroy()
    {
        var holder = new GameObject("holder", null, rect: true);
        // The holder stays inactive until the fields and the listener are set, so whatever runs on
        // activation finds them in place.
        holder.SetActive(false);
        var view = new GameObject("view", holder.Transform, rect: true);
        view.RectTransform!.SizeDelta = new Vector2(300, 400);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = new GameObject("content", view.Transform, rect: true).RectTransform;
        var template = new GameObject("item", null, rect: true).RectTransform!;
        template.GameObject.SetActive(false);
        var mono = holder.AddComponent<GridVirtualLayoutMono>();
        mono.scrollRect = scroll;
        mono.prefab = template;
        mono.weight = new GridLayoutWeight { cellSize = new Vector2(300, 50), constraint = GridLayoutWeight.Constraint.FixedColumnCount, constraintCount = 1 };
        var inits = new List<int>();
        mono.onInitItem.AddListener((_, i) => inits.Add(i));
        holder.SetActive(true);
        mono.ItemCount = 100;
        Assert.Equal(5000f, scroll.Content!.Size.Y);
        // Without spacing, 400 / 50 is exactly eight rows. Row 8 only touches the lower edge and
        // is not shown.
        Assert.Equal(8, inits.Count);
        // Setting the same count again must not initialise any item a second time.
        mono.ItemCount = 100;
        Assert.Equal(8, inits.Count);
        var w = mono.Weight;
        w.cellSize = new Vector2(300, 100);
        mono.Weight = w;
        // Replacing the weight changes the cell size but must leave the number of items as it was.
        Assert.Equal(100, mono.ItemCount);
        EngineObject.DestroyImmediate(holder);
        Assert.Null(mono.Layout);
    }

    [Fact]
    public void BoundingBoxTreeAnswersStrictOverlapsOnly()
    {
        // The leaves lie side by side along X, each 10 wide, and are reversed so that the sort has
        // work to do. It has to run before the tree is built from the array.
        var leaves = Enumerable.Range(0, 5).Select(i => new AABBTreeNode<int>(new Rect(i * 10, 0, 10, 10), i, null, null)).Reverse().ToArray();
        AABBTreeNodeEx.SortNodeArray(leaves, 0);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, leaves.Select(l => l.Value));
        var root = AABBTreeNodeEx.SortedNodeArrayToTree(leaves)!;
        Assert.Equal(new Rect(0, 0, 50, 10), root.AABB);
        Assert.Equal(new[] { 2 }, AABBTreeNodeEx.Overlaps(root, new Rect(22, 2, 5, 5)).Select(n => n.Value));
        // This window only shares an edge with the leaves at Y = 10, and touching does not count
        // as an overlap.
        Assert.Empty(AABBTreeNodeEx.Overlaps(root, new Rect(20, 10, 10, 5)));
        // The fifth leaf hangs under single-child inner nodes.
        Assert.Null(root.Right!.Right);
        // The search has to get past empty right children to reach the leaf from 40 to 50.
        Assert.Equal(4, AABBTreeNodeEx.Overlaps(root, new Rect(45, 5, 1, 1)).Single().Value);
        Assert.Null(AABBTreeNodeEx.SortedNodeArrayToTree(Array.Empty<AABBTreeNode<int>>()));
    }
}
