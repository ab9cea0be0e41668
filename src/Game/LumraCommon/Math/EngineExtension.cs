/*
 * Does the vector, grid and transform arithmetic that other game code reaches through static and
 * extension methods. Rotate2D, Rotate and SelfRotate turn clockwise for positive angles, while
 * Rotate90 turns counter-clockwise. The divide helpers answer a zero divisor with a fixed value.
 * Results depend on the arguments alone, except that PointInTriangle works in a shared scratch
 * array and the random properties draw from MatchRandom.Sim.
 */
using System.Numerics;
using Lumra.Engine;

/// <summary>Transform and vector helpers of the 2D battle plane.</summary>
public static class EngineExtension
{
    private const float Deg2Rad = 0.017453292f;

    /// <summary>
    /// A null or destroyed self is ignored. The local values are written after the move because
    /// they are relative to the new parent.
    /// </summary>
    public static void SetParentAndReset(this Transform? self, Transform? parent)
    {
        if (!EngineObject.IsAlive(self))
            return;
        self!.SetParent(parent);
        self.LocalPosition = Vector3.Zero;
        self.LocalEulerAngles = Vector3.Zero;
        self.LocalScale = Vector3.One;
    }

    /// <summary>The world up axis: the facing of 2D sprites.</summary>
    public static Vector3 ForwardDir(this Transform self) => self.Up;

    public static float GetAngle2D(this Vector3 self) => self.Z;

    public static void SetAngle2D(ref this Vector3 self, float value) => self.Z = value;

    /// <summary>Turns clockwise in the x-y plane by degrees, keeping z.</summary>
    public static Vector3 Rotate2D(this Vector3 self, float angle)
    {
        // At 90 degrees c is about 0 and s is 1, so (1, 0) becomes (0, -1).
        var a = angle * Deg2Rad;
        var c = MathF.Cos(a);
        var s = MathF.Sin(a);
        return new Vector3(self.X * c + self.Y * s, self.Y * c - self.X * s, self.Z);
    }

    public static Vector2 ToVector2(this Vector3 self) => new(self.X, self.Y);

    public static Vector3 ToVector3(this Vector2 self, float value) => new(self.X, self.Y, value);

    /// <summary>
    /// Changes the z angle only; x and y are read first and written back. bLocal picks the angles
    /// relative to the parent instead of the world ones.
    /// </summary>
    public static void SetRotation(this Transform transform, float angle, bool bLocal)
    {
        if (bLocal)
        {
            var e = transform.LocalEulerAngles;
            transform.LocalEulerAngles = new Vector3(e.X, e.Y, angle);
        }
        else
        {
            var e = transform.EulerAngles;
            transform.EulerAngles = new Vector3(e.X, e.Y, angle);
        }
    }
}

/// <summary>Integer grid vectors: quarter turns, the four cross directions, Manhattan distance.</summary>
public static class VectorUtil
{
    /// <summary>
    /// Clockwise from up, so RotateN90 of one entry gives the next, and the last leads back to the
    /// first. GetV2IntCrossIdx returns positions in this order, and -1 for a vector not listed,
    /// such as (0, 2).
    /// </summary>
    public static readonly Vector2Int[] V2IntCross = { new(0, 1), new(1, 0), new(0, -1), new(-1, 0) };

    /// <summary>Scratch corners of <see cref="PointInTriangle"/>; not re-entrant.</summary>
    public static readonly Vector2[] temp = new Vector2[3];

    public static int GetV2IntCrossIdx(Vector2Int v) => Array.IndexOf(V2IntCross, v);

    public static Vector2Int Rotate90(Vector2Int v) => new(-v.Y, v.X);

    public static Vector2Int RotateN90(Vector2Int v) => new(v.Y, -v.X);

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static bool PointInTriangle(Vector2 point, Vector2 tri1, Vector2 tri2, Vector2 tri3)
    {
        temp[0] = tri1;
        temp[1] = tri2;
        temp[2] = tri3;
        return Lumra.CollideUtil.CocosPointInPolygon(point, temp);
    }

    public static Vector2 RandomVector2 => new(Lumra.MatchRandom.Sim.Range(0f, 1f), Lumra.MatchRandom.Sim.Range(0f, 1f));

    public static int GetManhattanDistance(Vector2Int p, Vector2Int q) => Math.Abs(p.X - q.X) + Math.Abs(p.Y - q.Y);
}

public static class RandomUtil
{
    /// <summary>Uniform in [0, 1], both ends included; inside a match from the match's stream.</summary>
    public static float Value => Lumra.MatchRandom.Sim.Range(0f, 1f);
}

/// <summary>General vector arithmetic: segment distance, disk/square mappings, rounding division.</summary>
public static class MathUtility
{
    /// <summary>
    /// t is the projection of the point onto the line, clamped to the segment. For ends (0, 0) and
    /// (4, 0) and point (6, 0), t is 24 / 16 = 1.5, cut to 1, so crossPoint is (4, 0) and the
    /// distance 2.
    /// </summary>
    public static float SegmentPointDistance(Vector2 lineA, Vector2 lineB, Vector2 point, out Vector2 crossPoint)
    {
        var ab = lineB - lineA;
        var lenSq = ab.LengthSquared();
        // A segment whose ends coincide is a point.
        var t = lenSq == 0 ? 0f : Math.Clamp(Vector2.Dot(ab, point - lineA) / lenSq, 0f, 1f);
        crossPoint = lineA + ab * t;
        return (crossPoint - point).Length();
    }

    public static Vector2 Disk2SquareMapping(Vector2 vec) => Disk2SquareMapping(vec.X, vec.Y);

    /// <summary>
    /// Keeps the direction and stretches the vector until its larger component equals its old
    /// length, so the unit circle lands on the edge of the square: (0.6, 0.8) has length 1 and
    /// becomes (0.75, 1).
    /// </summary>
    public static Vector2 Disk2SquareMapping(float x, float y)
    {
        if (x == 0 && y == 0)
            return Vector2.Zero;
        var a = x * x;
        var b = y * y;
        var r = MathF.Sqrt(a + b);
        var sx = x >= 0 ? 1f : -1f;
        var sy = y >= 0 ? 1f : -1f;
        return a >= b ? new Vector2(sx * r, sx * (y / x) * r) : new Vector2(x / y * sy * r, sy * r);
    }

    public static Vector2 Square2DiskMapping(Vector2 vec) => Square2DiskMapping(vec.X, vec.Y);

    /// <summary>
    /// Undoes Disk2SquareMapping by scaling with the larger component over the length: (0.75, 1)
    /// has length 1.25 and goes back to (0.6, 0.8).
    /// </summary>
    public static Vector2 Square2DiskMapping(float x, float y)
    {
        if (x == 0 && y == 0)
            return Vector2.Zero;
        var a = x * x;
        var b = y * y;
        var r = MathF.Sqrt(a + b);
        var sx = x >= 0 ? 1f : -1f;
        var sy = y >= 0 ? 1f : -1f;
        return a >= b ? new Vector2(sx * a / r, sx * x * y / r) : new Vector2(sy * x * y / r, sy * b / r);
    }

    /// <summary>
    /// Both bounds are distances from center, not limits: center 10, upperBound 2 and lowerBound 3
    /// accept 7 to 12.
    /// </summary>
    public static bool InRange(double value, double center, double upperBound, double lowerBound)
    {
        if (value == center)
            return true;
        var d = value - center;
        return d > 0 ? d <= upperBound : -d <= lowerBound;
    }

    /// <summary>
    /// Scales before rounding: (0.25, 0.75) by 10 is (2.5, 7.5) and gives (2, 8).
    /// </summary>
    public static Vector2Int SacleVec2ToInt(float x, float y, float scale) => ToVec2Int(new Vector2(x * scale, y * scale));

    public static Vector2Int SacleVec2ToInt(Vector2 vec2, float scale) => ToVec2Int(vec2 * scale);

    /// <summary>Rounds half to even; a component outside the 32-bit range throws <see cref="OverflowException"/>.</summary>
    public static Vector2Int ToVec2Int(Vector2 vec2) => new(Convert.ToInt32(vec2.X), Convert.ToInt32(vec2.Y));

    public static Vector2 ToVec2(Vector2Int vecInt2) => new(vecInt2.X, vecInt2.Y);

    public static Vector3 ToVec3(Vector2Int vecInt2) => new(vecInt2.X, vecInt2.Y, 0);

    public static Vector2 VectorDivide(Vector2 vec, float div) => div == 0 ? Vector2.Zero : vec / div;

    /// <summary>
    /// Turns forward a quarter, to whichever side leaves y at zero or above: (-1, 0) gives (0, 1),
    /// not (0, -1).
    /// </summary>
    public static Vector2 Forward2Up(Vector2 forward)
    {
        var s = forward.X >= 0 ? 1f : -1f;
        return s * new Vector2(-forward.Y, forward.X);
    }

    public static Vector2 GetUpVector(Vector2 vec) => vec.Y >= 0 ? vec : -vec;

    public static float Divide(float x, float y) => y == 0 ? 0 : x / y;

    /// <summary>
    /// The result is at least 1, also for x = 0 or y = 0; 7 by 3 is 9 / 3 = 3.
    /// </summary>
    public static int DivideRoundUp(int x, int y)
    {
        if (y == 0)
            return 1;
        var q = (x + y - 1) / y;
        return q > 1 ? q : 1;
    }

    /// <summary>
    /// Unlike the int overload this can give 0, for x = 0 or y = 0.
    /// </summary>
    public static uint DivideRoundUp(uint x, uint y) => y == 0 ? 0 : (x + y - 1) / y;
}

public static class Vector2Extensions
{
    private const float Deg2Rad = 0.017453292f;

    public static readonly Vector2[] s_Vectors_WSAD = { new(1, 0), new(0, 1), new(-1, 0), new(0, -1) };

    public static readonly Vector2[] s_Vectors_WSADDiagonal =
    {
        new(1, 0), new(0.70710677f, 0.70710677f), new(0, 1), new(-0.70710677f, 0.70710677f),
        new(-1, 0), new(-0.70710677f, -0.70710677f), new(0, -1), new(0.70710677f, -0.70710677f),
    };

    public static void SelfMultiply(ref this Vector2 vec, float mult) => vec *= mult;

    public static void SelfDivide(ref this Vector2 vec, float div) => vec = Divide(vec, div);

    public static Vector2 Divide(this Vector2 vec, float div) => div == 0 ? Vector2.Zero : vec / div;

    /// <summary>
    /// The angle goes to Cos and Sin unconverted and is thus in radians, while Rotate takes
    /// degrees.
    /// </summary>
    public static void SelfRotate(ref this Vector2 vec, float angle)
    {
        var c = MathF.Cos(angle);
        var s = MathF.Sin(angle);
        vec = new Vector2(vec.X * c + vec.Y * s, vec.Y * c - vec.X * s);
    }

    public static Vector2 Rotate(this Vector2 vec, float angle)
    {
        var a = angle * Deg2Rad;
        var c = MathF.Cos(a);
        var s = MathF.Sin(a);
        return new Vector2(vec.X * c + vec.Y * s, vec.Y * c - vec.X * s);
    }

    public static void SelfScaleX(ref this Vector2 vec, float scale) => vec.X *= scale;

    public static Vector2 ScaleX(this Vector2 vec, float scale) => new(vec.X * scale, vec.Y);

    public static Vector2 Snap2WSAD(this Vector2 vec) => Snap(vec, s_Vectors_WSAD);

    public static Vector2 Snap2WSADDiagonal(this Vector2 vec) => Snap(vec, s_Vectors_WSADDiagonal);

    /// <summary>
    /// Picks the table direction with the largest dot product; the entries have length one, so only
    /// the angle counts and the length of vec is lost. The strict comparison from 0 lets the
    /// earlier entry win a tie and gives table[0] for a zero vector: with s_Vectors_WSAD both (1,
    /// 1) and (0, 0) snap to (1, 0).
    /// </summary>
    private static Vector2 Snap(Vector2 vec, Vector2[] table)
    {
        var best = 0;
        var bestDot = 0f;
        for (var i = 0; i < table.Length; i++)
        {
            var d = Vector2.Dot(vec, table[i]);
            if (d > bestDot)
            {
                bestDot = d;
                best = i;
            }
        }
        return table[best];
    }

    public static Vector2 Disc2SquareMapping(this Vector2 vec) => MathUtility.Disk2SquareMapping(vec.X, vec.Y);
}
