/*
 * Describes circles as values and tests flat shapes for overlap without keeping any state. The
 * larger tests are built from smaller ones: CocosLineLine serves CocosLinePolygon, which together
 * with CocosPointInPolygon serves CocosPolygonPolygon, while CocosPolygonCircle joins the point
 * test with the distance to each edge. A polygon is a run of vertices whose last one connects back
 * to the first.
 */
using System.Globalization;
using System.Numerics;
using Lumra.Engine;

namespace Lumra
{
    public struct Circle : IEquatable<Circle>
    {
        public Vector2 center;
        public float radius;

        public Circle(Vector2 center, float radius)
        {
            this.center = center;
            this.radius = radius;
        }

        public readonly Rect AABB => Rect.MinMax(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius);

        /// <summary>
        /// Two NaN radii count as equal, but a NaN in a center makes circles unequal.
        /// </summary>
        public readonly bool Equals(Circle other)
            => center.X == other.center.X && center.Y == other.center.Y && (radius == other.radius || (float.IsNaN(radius) && float.IsNaN(other.radius)));

        public override readonly bool Equals(object? obj) => obj is Circle c && Equals(c);

        public override readonly int GetHashCode() => HashCode.Combine(center, radius);

        public override readonly string ToString()
            => string.Format(CultureInfo.InvariantCulture, "(center: {0}, radius: {1})", center, radius);
    }

    /// <summary>Overlap tests between points, segments, polygons and circles; exact comparisons.</summary>
    public static class CollideUtil
    {
        /// <summary>
        /// Sign of x with a tolerance: 0.000001 gives 0, -0.5 gives -1. NaN fails both comparisons
        /// and gives 1.
        /// </summary>
        public static int Dcmp(float x) => MathF.Abs(x) <= 1e-5f ? 0 : x < 0 ? -1 : 1;

        public static int SqrDcmp(float x) => MathF.Abs(x) <= 9.9999994e-11f ? 0 : x < 0 ? -1 : 1;

        /// <summary>Even-odd rule, crossings counted left of the point.</summary>
        public static bool PointInPolygon(Vector2 point, IReadOnlyList<Vector2> polygon)
        {
            var inside = false;
            var n = polygon.Count;
            if (n == 0)
                return false;
            var x = point.X;
            var y = point.Y;
            var prev = polygon[n - 1];
            for (var i = 0; i < n; i++)
            {
                var p = prev;
                var q = polygon[i];
                // An edge counts its upper end but not its lower, so a vertex passed by the scan
                // line is not counted twice. Horizontal edges never match, which keeps the
                // division below from dividing by zero. For the square (0,0) to (4,4) and point
                // (2,2), only the left edge crosses, at c = 0, so the point is inside.
                if (((p.Y < y && y <= q.Y) || (q.Y < y && y <= p.Y)) && (p.X <= x || q.X <= x))
                {
                    var c = p.X + (q.X - p.X) * ((y - p.Y) / (q.Y - p.Y));
                    if (c < x)
                        inside = !inside;
                }
                prev = q;
            }
            return inside;
        }

        /// <summary>Even-odd rule, crossings counted right of the point.</summary>
        public static bool CocosPointInPolygon(Vector2 point, ReadOnlySpan<Vector2> polygon)
        {
            var inside = false;
            var n = polygon.Length;
            var x = point.X;
            var y = point.Y;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                var pi = polygon[i];
                var pj = polygon[j];
                // Here the lower end counts and the upper does not, the reverse of PointInPolygon,
                // so the two can disagree on the border: in the square (0,0) to (4,4), point (0,2)
                // is inside here and outside there. Horizontal edges stop at the first test,
                // before the division.
                if ((y < pj.Y) != (y < pi.Y) && x < pi.X + (y - pi.Y) * (pj.X - pi.X) / (pj.Y - pi.Y))
                    inside = !inside;
            }
            return inside;
        }

        public static float CocosPointLineDistance(Vector2 point, Vector2 start, Vector2 end, bool isSegment)
        {
            var dir = end - start;
            var d = dir.LengthSquared();
            // Position of the nearest point along the line, 0 at start and 1 at end. For point
            // (3,4) and the line (0,0) to (2,0), t is 6 / 4 = 1.5: a segment clamps to (2,0), an
            // endless line uses (3,0) and gives distance 4. Equal ends take t = 0 to avoid 0 / 0.
            var t = d == 0 ? 0f : Vector2.Dot(point - start, dir) / d;
            Vector2 nearest;
            if (isSegment)
                nearest = d == 0 || t < 0 ? start : t > 1 ? end : start + t * dir;
            else
                nearest = start + t * dir;
            return (point - nearest).Length();
        }

        public static bool CocosLineLine(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2)
        {
            var u = (a2.X - a1.X) * (b2.Y - b1.Y) - (a2.Y - a1.Y) * (b2.X - b1.X);
            // Parallel lines, including segments lying on top of each other, answer false.
            if (u == 0)
                return false;
            var ub = ((a2.X - a1.X) * (a1.Y - b1.Y) - (a2.Y - a1.Y) * (a1.X - b1.X)) / u;
            var ua = ((a1.Y - b1.Y) * (b2.X - b1.X) - (a1.X - b1.X) * (b2.Y - b1.Y)) / u;
            // Both fractions must fall on their segments; the ends count, so touching is a hit.
            return ua >= 0 && ua <= 1 && ub >= 0 && ub <= 1;
        }

        public static bool CocosLinePolygon(Vector2 a1, Vector2 a2, ReadOnlySpan<Vector2> b)
        {
            var n = b.Length;
            for (var i = 0; i < n; i++)
            {
                // The modulo closes the outline. Only edges are tested, so a segment wholly inside
                // the polygon answers false.
                if (CocosLineLine(a1, a2, b[i], b[(i + 1) % n]))
                    return true;
            }
            return false;
        }

        /// <summary>A circle that only touches an edge does not overlap.</summary>
        public static bool CocosPolygonCircle(ReadOnlySpan<Vector2> polygon, Vector2 cp, float cr)
        {
            var n = polygon.Length;
            if (n == 0)
                return false;
            // A small circle deep inside comes near no edge, so its center is tested first.
            if (CocosPointInPolygon(cp, polygon))
                return true;
            for (var i = 0; i < n; i++)
            {
                var prev = polygon[i == 0 ? n - 1 : i - 1];
                if (CocosPointLineDistance(cp, prev, polygon[i], true) < cr)
                    return true;
            }
            return false;
        }

        public static bool CocosPolygonPolygon(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
        {
            var n = a.Length;
            for (var i = 0; i < n; i++)
            {
                if (CocosLinePolygon(a[i], a[(i + 1) % n], b))
                    return true;
            }
            // With no edges meeting, one polygon may still lie within the other; this loop looks
            // for b inside a, the next for a inside b.
            for (var i = 0; i < b.Length; i++)
            {
                if (CocosPointInPolygon(b[i], a))
                    return true;
            }
            for (var i = 0; i < n; i++)
            {
                if (CocosPointInPolygon(a[i], b))
                    return true;
            }
            return false;
        }
    }
}
