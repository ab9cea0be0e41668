/*
 * Pins the numeric edge cases of the math, vector, collision, rectangle, direction, grid and bit
 * helpers. Most checks are pure calls compared with a constant, with a tolerance where rounding
 * matters; weighted choice also needs a seeded engine host and a console capture. The cases
 * concentrate on boundaries, such as which end of a range is included, huge or infinite angles,
 * ties, empty input and zero divisors. A change that looks harmless in the middle of a range is
 * likely to show up here.
 */
using System.Numerics;
using Lumra;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon;

public class MathUtilTests
{
    /// <summary>
    /// The angle is measured from up, positive to the left and negative to the right. Straight down
    /// gives -180, not 180, the zero vector gives 0, and Z is ignored.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, -90)]
    [InlineData(-1, 0, 90)]
    [InlineData(0, -1, -180)]
    [InlineData(0, 0, 0)]
    public void AngleFromUpCountsCounterClockwise(float x, float y, float expected)
    {
        Assert.Equal(expected, MathUtil.GetAngle2DByVector(new Vector3(x, y, 7)), 3);
    }

    /// <summary>
    /// Both ends, -180 and 180, are kept as they are. For 1e9 the remainder by 360 is 280, which
    /// becomes -80. The float nearest to 1e11 is 99999997952, so its remainder is 32 and not the
    /// 280 of the exact number. Infinity gives 0.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(-180f, -180f)]
    [InlineData(180f, 180f)]
    [InlineData(-540f, -180f)]
    [InlineData(1e9f, -80f)]
    [InlineData(5e9f, -40f)]
    [InlineData(-1e11f, -32f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void ClampAngle180(float angle, float expected)
        => Assert.Equal(expected, MathUtil.ClampAngle180(angle), 3);

    /// <summary>
    /// The result lies above 0 and up to 360, so 0 and 720 both become 360. Near 1e11 neighbouring
    /// floats are 8192 apart, so subtracting 360 in a loop would change nothing and never end; huge
    /// values need a remainder instead.
    /// </summary>
    [Theory]
    [InlineData(0f, 360f)]
    [InlineData(-10f, 350f)]
    [InlineData(370f, 10f)]
    [InlineData(720f, 360f)]
    [InlineData(5e9f, 320f)]
    [InlineData(-5e9f, 40f)]
    [InlineData(1e11f, 32f)]
    [InlineData(-1e11f, 328f)]
    [InlineData(3e38f, 152f)]
    [InlineData(float.PositiveInfinity, 360f)]
    public void ClampAngle360EndsForEveryInput(float angle, float expected)
        => Assert.Equal(expected, MathUtil.ClampAngle360(angle), 3);

    /// <summary>
    /// The lower bound is included and the upper one isn't, so 180 becomes -180. Swapped bounds act
    /// as if given in order: -10 between 360 and 0 gives 350.
    /// </summary>
    [Theory]
    [InlineData(370, 0, 360, 10)]
    [InlineData(180, -180, 180, -180)]
    [InlineData(-190, -180, 180, 170)]
    [InlineData(-10, -180, 180, -10)]
    [InlineData(370, 360, 0, 10)]
    [InlineData(-10, 360, 0, 350)]
    public void NormalizedAngle(float a, float min, float max, float expected)
        => Assert.Equal(expected, MathUtil.NormalizedAngle(a, min, max), 3);

    /// <summary>
    /// The result takes the sign of the length, unlike the C# remainder: 1 over -3 gives 1 - (-3 *
    /// -1) = -2. A length of 0 gives 0 instead of NaN.
    /// </summary>
    [Theory]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(7f, 3f, 1f)]
    [InlineData(1f, -3f, -2f)]
    [InlineData(-4f, -3f, -1f)]
    [InlineData(5f, 0f, 0f)]
    public void Repeat(float t, float length, float expected)
        => Assert.Equal(expected, MathUtil.Repeat(t, length), 4);

    [Fact]
    public void SmallArithmetic()
    {
        Assert.Equal(3f, MathUtil.MoveTo(0, 10, 3));
        // A step longer than the remaining distance stops at the target.
        Assert.Equal(10f, MathUtil.MoveTo(0, 10, 12));
        Assert.Equal(7f, MathUtil.MoveTo(10, 0, 3));
        Assert.Equal(new Vector3(1, 0, 0), MathUtil.Clamp(new Vector3(5, -5, 0), Vector3.Zero, Vector3.One));
        // 0.00001 still counts as zero; twice that doesn't.
        Assert.Equal(0, MathUtil.Dcmp(0.00001f));
        Assert.Equal(-1, MathUtil.Dcmp(-0.00002f));
        // In C# -3 % 2 is -1, so comparing the remainder with 1 would miss negative odd numbers.
        Assert.True(MathUtil.IsOdd(-3));
        Assert.True(MathUtil.IsEven(0));
        Assert.Equal(-1, MathUtil.Sign(double.NaN));
        Assert.Equal(45f, MathUtil.ShootWithSpeed(0, 100, 1, 10));
        Assert.Equal(4, MathUtility.DivideRoundUp(7, 2));
        // The int and uint versions differ for a zero dividend, 1 against 0, and the int version
        // answers 1 for a zero divisor, so they can't be merged.
        Assert.Equal(1, MathUtility.DivideRoundUp(0, 5));
        Assert.Equal(0u, MathUtility.DivideRoundUp(0u, 5u));
        Assert.Equal(1, MathUtility.DivideRoundUp(3, 0));
        Assert.True(MathUtility.InRange(5, 3, 2, 1));
        Assert.False(MathUtility.InRange(0, 3, 2, 1));
    }

    [Fact]
    public void RotationsTurnClockwise()
    {
        var r = new Vector3(0, 1, 5).Rotate2D(90);
        Assert.Equal(1f, r.X, 4);
        Assert.Equal(0f, r.Y, 4);
        Assert.Equal(5f, r.Z);
        // Rotate takes degrees and returns a new vector, while SelfRotate below takes radians and
        // changes the variable itself.
        var v = new Vector2(1, 0).Rotate(90);
        Assert.Equal(0f, v.X, 4);
        Assert.Equal(-1f, v.Y, 4);
        var s = new Vector2(1, 0);
        s.SelfRotate(MathF.PI / 2);
        Assert.Equal(-1f, s.Y, 4);
        // The integer Rotate90 turns counter-clockwise, opposite to Rotate(90); RotateN90 is the
        // clockwise one.
        Assert.Equal(new Vector2Int(-1, 0), VectorUtil.Rotate90(new Vector2Int(0, 1)));
        Assert.Equal(new Vector2Int(1, 0), VectorUtil.RotateN90(new Vector2Int(0, 1)));
        Assert.Equal(-1, VectorUtil.GetV2IntCrossIdx(new Vector2Int(1, 1)));
    }

    [Fact]
    public void WeightedChoiceSkipsNonPositiveWeights()
    {
        using var host = EngineHost.CreateForTests(7);
        using var capture = EngineConsole.Capture();
        var weights = new[] { 0, 3, 0 };
        for (var i = 0; i < 50; i++)
            Assert.Equal(1, MathUtil.RandomByWeight(weights, (w, _) => w));
        // With no positive weight, or no items, there is nothing to pick: the result is -1 and an
        // error is logged.
        Assert.Equal(-1, MathUtil.RandomByWeight(new[] { 0, 0 }, (w, _) => w));
        Assert.Equal(-1, MathUtil.RandomByWeight(Array.Empty<int>(), (w, _) => w));
        Assert.True(capture.Contains("RandomByWeight error, weight:0"));
        // A negative weight neither cancels a positive one nor is ever picked.
        for (var i = 0; i < 50; i++)
            Assert.Equal(2, MathUtil.RandomByWeight(new[] { -5, 0, 2 }, (w, _) => w));
        Assert.True(MathUtil.RandomByWeight(1, 0));
        Assert.False(MathUtil.RandomByWeight(0, 10));
    }

    [Fact]
    public void ParabolaPathSampling()
    {
        // The leftover element shows that the list is cleared even when zero points are requested.
        var result = new List<Vector3> { Vector3.One };
        MathUtil.GetParabolaPath(20, Vector3.Zero, new Vector3(10, 0, 0), 1, 0, result);
        Assert.Empty(result);
        MathUtil.GetParabolaPath(20, Vector3.Zero, new Vector3(10, 0, 0), 1, 1, result);
        var p = Assert.Single(result);
        Assert.True(p.X > 0 && p.Y > 0);
        MathUtil.GetParabolaPath(20, Vector3.Zero, new Vector3(10, 0, 0), 1, 10, result);
        Assert.Equal(10, result.Count);
        // The arc ends near the target height after the last half step.
        Assert.InRange(result[^1].X, 9f, 10f);
    }

    [Fact]
    public void SnapsAndMappings()
    {
        // The zero vector and an exact diagonal both snap to the right.
        Assert.Equal(new Vector2(1, 0), Vector2.Zero.Snap2WSAD());
        Assert.Equal(new Vector2(1, 0), new Vector2(1, 1).Snap2WSAD());
        Assert.Equal(new Vector2(0.70710677f, 0.70710677f), new Vector2(1, 1).Snap2WSADDiagonal());
        var sq = MathUtility.Disk2SquareMapping(new Vector2(0.6f, 0.8f));
        // The larger component is stretched to 1 and the other scaled with it: 0.6 / 0.8 = 0.75.
        Assert.Equal(0.75f, sq.X, 4);
        Assert.Equal(1f, sq.Y, 4);
        var disk = MathUtility.Square2DiskMapping(1, 1);
        Assert.Equal(0.70710677f, disk.X, 5);
        // Halves round to the even neighbour, so 2.5 gives 2 and -1.5 gives -2. A value beyond the
        // int range throws instead of wrapping.
        Assert.Equal(new Vector2Int(2, -2), MathUtility.ToVec2Int(new Vector2(2.5f, -1.5f)));
        Assert.Throws<OverflowException>(() => MathUtility.ToVec2Int(new Vector2(3e9f, 0)));
        // A segment of zero length acts as a point, so no division by its length may spoil the
        // result.
        Assert.Equal(1f, MathUtility.SegmentPointDistance(Vector2.Zero, Vector2.Zero, new Vector2(1, 0), out _));
    }

    [Fact]
    public void BezierLengthOfStraightCurvesIsTheirLength()
    {
        Assert.Equal(10f, MathUtil.GetBezierLenght(Vector2.Zero, new Vector2(5, 0), new Vector2(10, 0)), 3);
        var curved = MathUtil.GetBezierLenght(Vector2.Zero, new Vector2(5, 5), new Vector2(10, 0));
        // The length lies between the chord, 10, and the two control legs, 2 * sqrt(50), about
        // 14.14.
        Assert.InRange(curved, 10f, 14.15f);
    }
}

/// <summary>
/// Boundary rules differ between shapes here: a circle that merely touches an edge misses, while
/// segments that share an end point intersect.
/// </summary>
public class GeometryTests
{
    private static readonly Vector2[] Square = { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };

    [Fact]
    public void PointAndCircleTests()
    {
        Assert.True(CollideUtil.PointInPolygon(new Vector2(0.5f, 0.5f), Square));
        Assert.True(CollideUtil.CocosPointInPolygon(new Vector2(0.5f, 0.5f), Square));
        Assert.False(CollideUtil.PointInPolygon(new Vector2(2, 0.5f), Square));
        Assert.False(CollideUtil.CocosPointInPolygon(new Vector2(2, 0.5f), Square));
        Assert.False(CollideUtil.PointInPolygon(Vector2.Zero, Array.Empty<Vector2>()));
        Assert.True(CollideUtil.CocosPolygonCircle(Square, new Vector2(1.5f, 0.5f), 0.6f));
        // The centre is exactly 0.5 from the right edge, so this radius only touches.
        Assert.False(CollideUtil.CocosPolygonCircle(Square, new Vector2(1.5f, 0.5f), 0.5f));
    }

    [Theory]
    [InlineData(0, 0, 1, 1, 1, 0, 0, 1, true)]
    [InlineData(0, 0, 1, 0, 0, 1, 1, 1, false)]
    [InlineData(0, 0, 1, 0, 1, 0, 2, 5, true)]
    public void SegmentsIntersect(float a, float b, float c, float d, float e, float f, float g, float h, bool expected)
        => Assert.Equal(expected, CollideUtil.CocosLineLine(new(a, b), new(c, d), new(e, f), new(g, h)));

    [Fact]
    public void PolygonsAndRectangles()
    {
        var big = new Vector2[] { new(-5, -5), new(5, -5), new(5, 5), new(-5, 5) };
        var small = new Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
        var far = new Vector2[] { new(10, 10), new(11, 10), new(11, 11), new(10, 11) };
        // No edges cross here; full containment alone counts as overlap.
        Assert.True(CollideUtil.CocosPolygonPolygon(big, small));
        Assert.False(CollideUtil.CocosPolygonPolygon(small, far));
        Assert.False(CollideUtil.CocosPolygonPolygon(Array.Empty<Vector2>(), Array.Empty<Vector2>()));

        var r = new Rect(0, 0, 10, 10);
        Assert.Equal(1f, RectUtil.PointSqrDistance(r, new Vector2(11, 5)));
        Assert.Equal(4f, RectUtil.PointSqrDistance(r, new Vector2(-2, 5)));
        // Outside a corner both axes add up: 2 * 2 + 3 * 3 = 13.
        Assert.Equal(13f, RectUtil.PointSqrDistance(r, new Vector2(12, 13)));
        Assert.Equal(0f, RectUtil.PointSqrDistance(r, new Vector2(5, 5)));
        Assert.Equal(new Rect(0, 0, 3, 3), RectUtil.AddRect(new Rect(0, 0, 1, 1), new Rect(2, 2, 1, 1)));
        // An array too short for four corners is replaced by a new one; a longer one is filled and
        // returned, so callers must use the return value.
        Assert.Equal(4, RectUtil.ToPolygon(r, new Vector2[3]).Length);
        var six = new Vector2[6];
        Assert.Same(six, RectUtil.ToPolygon(r, six));
        Assert.Equal(new Vector2(0, 10), six[1]);

        var c = new Circle(new Vector2(1, 2), 0.5f);
        Assert.Equal(new Rect(0.5f, 1.5f, 1, 1), c.AABB);
        // NaN != NaN under the operator, so this equality must rest on float.Equals.
        Assert.Equal(new Circle(Vector2.One, float.NaN), new Circle(Vector2.One, float.NaN));
    }

    [Fact]
    public void DirectionsAndGrids()
    {
        Assert.True(Direction.Right + Direction.Up == Direction.RightUp);
        Assert.True(Direction.Right + Direction.Left == Direction.Mid);
        Assert.True(Direction.RightUp - Direction.Up == Direction.Right);
        // Removing a direction that isn't present changes nothing.
        Assert.True(Direction.Up - Direction.Down == Direction.Up);
        Assert.True(Direction.GetDirection((E_Direction)12) == Direction.Mid);
        var odd = new Direction(E_Direction.Right, new Vector2Int(5, 5));
        // The operator and the object overload look only at the direction, while the typed Equals
        // also compares the vector. The cast therefore changes the answer.
        Assert.True(odd == Direction.Right);
        Assert.True(odd.Equals((object)Direction.Right));
        Assert.False(odd.Equals(Direction.Right));

        var g = new GridCorner();
        g.Init(E_Direction.LeftDown, new Vector2(100, 50), new Vector2(10, 5), new RectOffset(4, 0, 0, 2), 3, 0);
        // Cell 0 is centred at padding plus half a cell: 4 + 50 and 2 + 25. With three columns,
        // index 4 is column 1, row 1, which adds 110 and 55.
        Assert.Equal(new Vector2(54, 27), g.GetPosition(0));
        Assert.Equal(new Vector2(164, 82), g.GetPosition(4));
        var one = new GridDirection();
        one.Init(E_Direction.Mid, new Vector2(10, 10), Vector2.Zero, default, 0, 0);
        Assert.Equal(new Vector2(0, 20), one.GetPosition(2));
    }

    [Fact]
    public void Bits()
    {
        // An empty mask is satisfied by All and never by Any.
        Assert.True(BitUtil.All(10, 0));
        Assert.False(BitUtil.Any(10, 0));
        Assert.Equal(int.MinValue, BitUtil.SetIndex(0, 31, true));
        Assert.Equal(-2, BitUtil.SetIndex(-1, 0, false));
        // C# uses only the low 5 bits of an int shift count, so 33 acts as 1; a long uses 6 bits,
        // so 64 acts as 0.
        Assert.Equal(2, BitUtil.ToMaskI(33));
        Assert.Equal(1L, BitUtil.ToMaskL(64));
        // The leading 9 is left out, and 1, 2, 3, 4 are read lowest byte first, giving 0x04030201.
        Assert.Equal(67305985u, ByteUtil.ByteArrayToInt(new byte[] { 9, 1, 2, 3, 4 }));
        Assert.Throws<ArgumentException>(() => ByteUtil.ByteArrayToInt(new byte[] { 1, 2, 3 }));
    }
}
