/*
 * Describes grid directions and computes where the cells of a grid go. Direction pairs a flag
 * value with a unit offset, and its + and - operators combine or remove flags and look the result
 * up in GetDirection. GridDirection and GridCorner store a step, a first position and a fill
 * order, which GridMath.Init writes into their fields by reference and GridMath.Position reads
 * back for an index. Init must run before GetPosition, because the default size of 0 makes the
 * integer division throw.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra
{
    /// <summary>
    /// Diagonals combine one horizontal and one vertical bit: RightUp is 1 | 4 = 5, LeftDown is 2 |
    /// 8 = 10. Opposite sides, such as 1 | 2 = 3, have no named value.
    /// </summary>
    [Flags]
    public enum E_Direction
    {
        Mid = 0,
        Right = 1,
        Left = 2,
        Up = 4,
        Down = 8,
        RightUp = 5,
        LeftUp = 6,
        RightDown = 9,
        LeftDown = 10,
    }

    /// <summary>One of the eight neighbour directions of a square grid (or none), with its offset.</summary>
    public readonly struct Direction : IEquatable<Direction>
    {
        public readonly E_Direction dir;
        public readonly Vector2Int offset;

        /// <summary>
        /// Does not check that the offset fits dir; the static values below keep the pair
        /// consistent.
        /// </summary>
        public Direction(E_Direction dir, Vector2Int offset)
        {
            this.dir = dir;
            this.offset = offset;
        }

        public static readonly Direction Mid = new(E_Direction.Mid, new Vector2Int(0, 0));
        public static readonly Direction Right = new(E_Direction.Right, new Vector2Int(1, 0));
        public static readonly Direction Left = new(E_Direction.Left, new Vector2Int(-1, 0));
        public static readonly Direction Up = new(E_Direction.Up, new Vector2Int(0, 1));
        public static readonly Direction Down = new(E_Direction.Down, new Vector2Int(0, -1));
        /// <summary>
        /// Static fields are initialised in textual order, so the diagonals must stay below the
        /// four sides; moved above them they would add offsets that are still (0, 0).
        /// </summary>
        public static readonly Direction RightUp = new(E_Direction.RightUp, Right.offset + Up.offset);
        public static readonly Direction LeftUp = new(E_Direction.LeftUp, Left.offset + Up.offset);
        public static readonly Direction RightDown = new(E_Direction.RightDown, Right.offset + Down.offset);
        public static readonly Direction LeftDown = new(E_Direction.LeftDown, Left.offset + Down.offset);

        /// <summary>
        /// Values without a named direction, such as Right | Left = 3, fall back to Mid.
        /// </summary>
        public static Direction GetDirection(E_Direction value) => value switch
        {
            E_Direction.Right => Right,
            E_Direction.Left => Left,
            E_Direction.Up => Up,
            E_Direction.Down => Down,
            E_Direction.RightUp => RightUp,
            E_Direction.LeftUp => LeftUp,
            E_Direction.RightDown => RightDown,
            E_Direction.LeftDown => LeftDown,
            _ => Mid,
        };

        /// <summary>
        /// Joins flags, not offsets: Right + Up gives 1 | 4 = 5, RightUp; Right + Right stays
        /// Right; Right + Left gives 3 and so Mid.
        /// </summary>
        public static Direction operator +(Direction a, Direction b) => GetDirection(a.dir | b.dir);

        /// <summary>
        /// Removes the flags of b from a: RightUp - Up gives 5 &amp; ~4 = 1, Right. Flags that a
        /// lacks change nothing, so Right - Left stays Right.
        /// </summary>
        public static Direction operator -(Direction a, Direction b) => GetDirection(a.dir & ~b.dir);

        public static bool operator ==(Direction a, Direction b) => a.dir == b.dir;

        public static bool operator !=(Direction a, Direction b) => a.dir != b.dir;

        public bool Equals(Direction other) => dir == other.dir && offset.X == other.offset.X && offset.Y == other.offset.Y;

        public override bool Equals(object? obj) => obj is Direction d && d.dir == dir;

        /// <summary>
        /// Both Equals overloads require the same dir, so equal values share a hash.
        /// </summary>
        public override int GetHashCode() => (int)dir;
    }

    /// <summary>
    /// Settings for one Init call. A column count of 1 or more wins over the row count.
    /// </summary>
    public struct VirtualLayoutGrid
    {
        public E_Direction anchoredPosition;
        public Vector2 cellSize;
        public Vector2 spacing;
        public RectOffset padding;
        public int fixedColumnCount;
        public int fixedRowCount;
    }

    /// <summary>Cell positions of a grid anchored at one corner of a padded rectangle.</summary>
    public struct GridDirection
    {
        /// <summary>
        /// Signed distance between neighbouring cells, cell size plus spacing; negative where the
        /// cells run left or down.
        /// </summary>
        public Vector2 interval;
        public Vector2 start;
        /// <summary>
        /// When true, indexes run along x and size is the number of columns; when false, they run
        /// along y and size is the number of rows.
        /// </summary>
        public bool xFirst;
        public int size;

        public void Init(E_Direction anchoredPosition, Vector2 cellSize, Vector2 spacing, RectOffset padding, int fixedColumnCount, int fixedRowCount)
            => GridMath.Init(ref interval, ref start, ref xFirst, ref size, anchoredPosition, cellSize, spacing, padding, fixedColumnCount, fixedRowCount);

        public void Init(VirtualLayoutGrid grid) => Init(grid.anchoredPosition, grid.cellSize, grid.spacing, grid.padding, grid.fixedColumnCount, grid.fixedRowCount);

        public readonly Vector2 GetPosition(int index) => GridMath.Position(interval, start, xFirst, size, index);
    }

    /// <summary>Same calculator as <see cref="GridDirection"/>, kept under its own name for its callers.</summary>
    public struct GridCorner
    {
        public Vector2 interval;
        public Vector2 start;
        public bool xFirst;
        public int size;

        public void Init(E_Direction anchoredPosition, Vector2 cellSize, Vector2 spacing, RectOffset padding, int fixedColumnCount, int fixedRowCount)
            => GridMath.Init(ref interval, ref start, ref xFirst, ref size, anchoredPosition, cellSize, spacing, padding, fixedColumnCount, fixedRowCount);

        public void Init(VirtualLayoutGrid grid) => Init(grid.anchoredPosition, grid.cellSize, grid.spacing, grid.padding, grid.fixedColumnCount, grid.fixedRowCount);

        public readonly Vector2 GetPosition(int index) => GridMath.Position(interval, start, xFirst, size, index);
    }

    internal static class GridMath
    {
        /// <summary>
        /// Each path assigns all four fields, so a repeated Init leaves nothing over from earlier
        /// settings.
        /// </summary>
        public static void Init(ref Vector2 interval, ref Vector2 start, ref bool xFirst, ref int size,
            E_Direction anchor, Vector2 c, Vector2 s, RectOffset padding, int fixedColumnCount, int fixedRowCount)
        {
            var sx = c.X + s.X;
            var sy = c.Y + s.Y;
            switch (anchor)
            {
                // The steps lead away from the anchored corner: from RightUp both x and y
                // decrease.
                case E_Direction.RightUp:
                    interval = new Vector2(-sx, -sy);
                    start = new Vector2(c.X / 2 - padding.Right, c.Y / 2 - padding.Top);
                    break;
                case E_Direction.LeftUp:
                    interval = new Vector2(sx, -sy);
                    start = new Vector2(c.X / 2 + padding.Left, c.Y / 2 - padding.Top);
                    break;
                case E_Direction.RightDown:
                    interval = new Vector2(-sx, sy);
                    start = new Vector2(c.X / 2 - padding.Right, c.Y / 2 + padding.Bottom);
                    break;
                // With cells of 100 x 50, spacing (10, 5), left padding 20 and bottom padding 10,
                // the step is (110, 55) and the start is (50 + 20, 25 + 10) = (70, 35).
                case E_Direction.LeftDown:
                    interval = new Vector2(sx, sy);
                    start = new Vector2(c.X / 2 + padding.Left, c.Y / 2 + padding.Bottom);
                    break;
                // Mid, the single sides and unnamed values ignore the padding, and cell 0 sits at
                // the origin.
                default:
                    interval = new Vector2(sx, sy);
                    start = Vector2.Zero;
                    break;
            }
            // Counts below 1 mean not fixed. With neither fixed, size 1 puts the cells in a single
            // column.
            if (fixedColumnCount >= 1)
            {
                xFirst = true;
                size = fixedColumnCount;
            }
            else if (fixedRowCount >= 1)
            {
                xFirst = false;
                size = fixedRowCount;
            }
            else
            {
                xFirst = true;
                size = 1;
            }
        }

        /// <summary>
        /// Expects an index of 0 or more and a size of at least 1. With step (110, 55), start (70,
        /// 35) and 3 columns, index 5 is column 5 % 3 = 2, row 5 / 3 = 1, so (290, 90). With 2
        /// fixed rows instead, it is column 5 / 2 = 2, row 5 % 2 = 1.
        /// </summary>
        public static Vector2 Position(Vector2 interval, Vector2 start, bool xFirst, int size, int index)
        {
            var a = xFirst ? index % size : index / size;
            var b = xFirst ? index / size : index % size;
            return start + new Vector2(interval.X * a, interval.Y * b);
        }
    }
}
