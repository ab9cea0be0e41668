using System.Numerics;

namespace Lumra.Engine;

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

public enum GridAxis { Horizontal, Vertical }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Places the active children of its rectangle in a grid of equal cells, filled from a start corner
/// along a start axis, before every draw. Children get the cell size; their own anchors are set to the
/// start corner.
/// </summary>
public sealed class GridLayoutGroup : Behaviour
{
    public RectOffset Padding;
    public Vector2 CellSize = new(100, 100);
    public Vector2 Spacing;
    public GridCorner StartCorner = GridCorner.UpperLeft;
    public GridAxis StartAxis = GridAxis.Horizontal;
    public GridConstraint Constraint = GridConstraint.Flexible;
    public int ConstraintCount = 2;

    private readonly List<RectTransform> m_children = new();

    protected override void LateUpdate() => SetLayout();

    /// <summary>Columns and rows for a number of children in the current rectangle.</summary>
    public Vector2Int GridSize(int count)
    {
        if (count <= 0)
            return new Vector2Int(0, 0);
        int cols, rows;
        var constraint = Math.Max(1, ConstraintCount);
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Min(constraint, count);
                rows = (count + constraint - 1) / constraint;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Min(constraint, count);
                cols = (count + constraint - 1) / constraint;
                break;
            default:
            {
                var rt = GameObject.RectTransform;
                var width = rt == null ? 0 : rt.Size.X - Padding.Horizontal;
                var step = CellSize.X + Spacing.X;
                cols = step <= 0 ? count : Math.Clamp((int)MathF.Floor((width + Spacing.X + 0.001f) / step), 1, count);
                rows = (count + cols - 1) / cols;
                break;
            }
        }
        return new Vector2Int(cols, rows);
    }

    /// <summary>Moves the children into their cells now.</summary>
    public void SetLayout()
    {
        var rt = GameObject.RectTransform;
        if (rt == null)
            return;
        m_children.Clear();
        for (var i = 0; i < rt.ChildCount; i++)
        {
            if (rt.GetChild(i) is RectTransform c && c.GameObject.ActiveSelf)
                m_children.Add(c);
        }
        var grid = GridSize(m_children.Count);
        if (grid.X == 0)
            return;
        var right = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        var lower = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        var corner = new Vector2(right ? 1 : 0, lower ? 0 : 1);
        for (var i = 0; i < m_children.Count; i++)
        {
            int col, row;
            if (StartAxis == GridAxis.Horizontal)
            {
                col = i % grid.X;
                row = i / grid.X;
            }
            else
            {
                row = i % grid.Y;
                col = i / grid.Y;
            }
            var c = m_children[i];
            c.AnchorMin = corner;
            c.AnchorMax = corner;
            c.SizeDelta = CellSize;
            // Distance of the pivot from the start corner, measured into the rectangle.
            var px = (right ? Padding.Right : Padding.Left) + col * (CellSize.X + Spacing.X) + CellSize.X * (right ? 1 - c.Pivot.X : c.Pivot.X);
            var py = (lower ? Padding.Bottom : Padding.Top) + row * (CellSize.Y + Spacing.Y) + CellSize.Y * (lower ? c.Pivot.Y : 1 - c.Pivot.Y);
            c.AnchoredPosition = new Vector2(right ? -px : px, lower ? py : -py);
        }
    }
}
