/*
 * Computes where the cells of a grid lie and which of them a visible rectangle needs, without
 * touching any view. Calc derives the private fields from the settings in a fixed order: corner
 * before offset and start, cell count before size. Only the ChildrenCount setter recalculates by
 * itself, so after changing another setting Calc has to run before results are read. IdxToV2,
 * GetRect and Overlaps then work from the derived fields. On a default value, before any Calc, the
 * cell count is (0, 0) and Overlaps finds nothing.
 */
using System.Globalization;
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The geometry of a virtual grid: cell size, spacing, padding, start corner and axis, constraint and
/// entry count; <see cref="Calc"/> derives the step between cells, the first cell's corner, the content
/// size and the number of columns and rows. All positions are relative to the anchor point of the
/// content, which sits at the start corner.
/// </summary>
[Serializable]
public struct GridLayoutWeight
{
    /// <summary>
    /// Each number is row times 3 plus column, counted from the lower left. CalcCorner splits it
    /// that way, so the values must keep this pattern.
    /// </summary>
    public enum Corner
    {
        LowerLeft = 0,
        Lower = 1,
        LowerRight = 2,
        Left = 3,
        Mid = 4,
        Right = 5,
        UpperLeft = 6,
        Upper = 7,
        UpperRight = 8,
    }

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Constraint
    {
        Flexible = 0,
        FixedColumnCount = 1,
        FixedRowCount = 2,
    }

    [Serializable]
    public struct Offset
    {
        public float left;
        public float right;
        public float top;
        public float bottom;

        public Offset(float left, float right, float top, float bottom)
        {
            this.left = left;
            this.right = right;
            this.top = top;
            this.bottom = bottom;
        }

        public override readonly string ToString()
            => string.Create(CultureInfo.InvariantCulture, $"(left:{left}, right:{right}, top:{top}, bottom:{bottom})");
    }

    public Vector2 cellSize;
    public Vector2 spacing;
    public Offset padding;
    public Corner startCorner;
    /// <summary>
    /// Chooses the growth direction on an axis where the start corner lies in the middle; a corner
    /// at an edge ignores it. Zero counts as positive.
    /// </summary>
    public Vector2 subDirection;
    public Axis startAxis;
    public Constraint constraint;
    public int constraintCount;
    [SerializeField] private int _childrenCount;

    private Vector2Int _corner;
    private Vector2 _offset;
    private Vector2 _start;
    private Vector2 _size;
    private Vector2Int _cellCount;

    public int ChildrenCount
    {
        readonly get => _childrenCount;
        set
        {
            if (_childrenCount == value)
                return;
            _childrenCount = value;
            Calc();
        }
    }

    public readonly Vector2Int corner => _corner;
    public readonly Vector2 offset => _offset;
    public readonly Vector2 start => _start;
    public readonly Vector2 size => _size;
    public readonly Vector2Int cellCount => _cellCount;
    public readonly Vector2 anchor => new(_corner.X * 0.5f, _corner.Y * 0.5f);

    public void Calc()
    {
        CalcCorner();
        CalcOffset();
        CalcCellCount();
        CalcSize();
        CalcStart();
    }

    public void CalcCorner()
    {
        var c = (int)startCorner;
        _corner = new Vector2Int(c % 3, c / 3);
    }

    public void CalcOffset()
    {
        // Cells grow away from the start corner: with cells of 100 and spacing of 10, UpperLeft
        // gives (110, -110).
        var sx = Sign(_corner.X, subDirection.X);
        var sy = Sign(_corner.Y, subDirection.Y);
        _offset = new Vector2((cellSize.X + spacing.X) * sx, (cellSize.Y + spacing.Y) * sy);
    }

    private static float Sign(int corner, float sub) => corner switch
    {
        0 => 1f,
        2 => -1f,
        _ => sub >= 0 ? 1f : -1f,
    };

    public void CalcCellCount()
    {
        var n = Math.Max(0, _childrenCount);
        var k = Math.Max(1, constraintCount);
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                // Rounds up: 7 entries in 3 columns need (7 + 2) / 3 = 3 rows. An empty grid still
                // gets one row.
                _cellCount = new Vector2Int(k, n <= k ? 1 : (n + k - 1) / k);
                break;
            case Constraint.FixedRowCount:
                _cellCount = new Vector2Int(n <= k ? 1 : (n + k - 1) / k, k);
                break;
            default:
            {
                var root = MathF.Sqrt(n);
                var s = (int)root;
                // Holds when the root is whole: 9 entries give 3 by 3, and none give 0 by 0. Ten
                // entries fit 3 times 4, with the longer side along the start axis, and 13 need 4
                // by 4.
                if (root <= s)
                {
                    _cellCount = new Vector2Int(s, s);
                }
                else if (n <= s * (s + 1))
                {
                    _cellCount = startAxis == Axis.Horizontal ? new Vector2Int(s + 1, s) : new Vector2Int(s, s + 1);
                }
                else
                {
                    // Between s(s + 1) and (s + 1)²: a full square, so every entry has a cell.
                    _cellCount = new Vector2Int(s + 1, s + 1);
                }
                break;
            }
        }
    }

    public void CalcSize()
    {
        // One spacing is counted for each cell, the last included: 3 columns of 100 with spacing
        // 10 take 330 plus the side paddings.
        _size = new Vector2(
            padding.left + (cellSize.X + spacing.X) * _cellCount.X + padding.right,
            padding.top + (cellSize.Y + spacing.Y) * _cellCount.Y + padding.bottom);
    }

    public void CalcStart()
    {
        // The lower-left corner of cell 0, measured from the anchor. At a right or upper corner
        // the cell's own size is subtracted so that it lies inside: UpperLeft with cells of 100,
        // left padding 8 and top padding 12 starts at (8, -112).
        _start = new Vector2(
            padding.left * (2 - _corner.X) / 2f - _corner.X / 2f * (cellSize.X + padding.right),
            padding.bottom * (2 - _corner.Y) / 2f - _corner.Y / 2f * (cellSize.Y + padding.top));
    }

    /// <summary>The (column, row) of an index.</summary>
    public readonly Vector2Int IdxToV2(int i)
    {
        if (startAxis == Axis.Horizontal)
        {
            // The minimum of 1 avoids a division by zero in an empty flexible grid. With 3
            // columns, index 7 is column 1, row 2.
            var cols = Math.Max(1, _cellCount.X);
            return new Vector2Int(i % cols, i / cols);
        }
        var rows = Math.Max(1, _cellCount.Y);
        return new Vector2Int(i / rows, i % rows);
    }

    public readonly Rect GetRect(int x, int y)
        => new(_start.X + _offset.X * x, _start.Y + _offset.Y * y, cellSize.X, cellSize.Y);

    public readonly Rect GetRect(Vector2Int v) => GetRect(v.X, v.Y);

    public readonly Rect GetRect(int i) => GetRect(IdxToV2(i));

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"cellSize:::{cellSize}\nspacing:::{spacing}\npadding:::{padding}\nstart:::{_start}\noffset:::{_offset}\nsize:::{_size}\ncellCount:::{_cellCount}\n");

    /// <summary>
    /// The cells that overlap a visible rectangle, each with its centre and index, written into
    /// <paramref name="result"/> (emptied first). The index range is computed, not searched.
    /// </summary>
    internal readonly void Overlaps(Rect visible, List<(Vector2 position, int index)> result, Action<int, int, int, int>? beforeClamp = null, Action<int, int, int, int>? afterClamp = null)
    {
        result.Clear();
        var (x0, x1) = Range(visible.XMin, visible.XMax, _start.X, _offset.X);
        var (y0, y1) = Range(visible.YMin, visible.YMax, _start.Y, _offset.Y);
        beforeClamp?.Invoke(x0, y0, x1, y1);
        x0 = Math.Clamp(x0, 0, _cellCount.X);
        x1 = Math.Clamp(x1, 0, _cellCount.X);
        y0 = Math.Clamp(y0, 0, _cellCount.Y);
        y1 = Math.Clamp(y1, 0, _cellCount.Y);
        afterClamp?.Invoke(x0, y0, x1, y1);
        var n = _childrenCount;
        var half = cellSize * 0.5f;
        if (startAxis == Axis.Vertical)
        {
            for (var x = x0; x < x1; x++)
            {
                for (var y = y0; y < y1; y++)
                {
                    var index = x * _cellCount.Y + y;
                    // The index only grows along the inner loop, so the rest of this column lies
                    // past the last entry too.
                    if (index >= n)
                        break;
                    result.Add((_start + _offset * new Vector2(x, y) + half, index));
                }
            }
            return;
        }
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var index = y * _cellCount.X + x;
                if (index >= n)
                    break;
                result.Add((_start + _offset * new Vector2(x, y) + half, index));
            }
        }
    }

    // Cells [i0, i1) along one axis whose extent meets [vMin, vMax]. With a negative step the cell i
    // spans [s + o·i, s + o·i + |o|): the first one is the one holding vMax, the last the one holding vMin.
    private static (int, int) Range(float vMin, float vMax, float s, float o)
    {
        if (o == 0)
            return (0, 1);
        // The step includes the spacing, so a cell with only its trailing gap in view is counted
        // too. Start 0, step 110 and a view from 100 to 250 give floor(0.91) = 0 and ceil(2.27) =
        // 3, so cells 0 to 2.
        if (o > 0)
            return (FloorToInt((vMin - s) / o), CeilToInt((vMax - s) / o));
        // Start -112, step -110 and a view from -300 to 0 give -1, which the caller clamps to 0,
        // and 3: again cells 0 to 2.
        return (FloorToInt((vMax - s + o) / o), CeilToInt((vMin - s + o) / o));
    }

    /// <summary>
    /// Clamping to half the int range before the cast keeps huge quotients from overflowing; NaN
    /// and infinity become 0.
    /// </summary>
    private static int FloorToInt(float v) => float.IsFinite(v) ? (int)Math.Clamp(MathF.Floor(v), int.MinValue / 2, int.MaxValue / 2) : 0;

    private static int CeilToInt(float v) => float.IsFinite(v) ? (int)Math.Clamp(MathF.Ceiling(v), int.MinValue / 2, int.MaxValue / 2) : 0;
}
