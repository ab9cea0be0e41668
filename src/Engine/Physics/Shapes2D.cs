/*
 * Answers overlap and ray questions for circles and vertex spans with plain arithmetic, holding no
 * state between calls. Polygon tests pair an even-odd crossing count, which settles the interior,
 * with a nearest-edge distance, which settles the boundary. Polygon against polygon looks for
 * meeting edges first and for containment only after that. The ray tests report a distance along a
 * direction that must have unit length, and leave it at 0 on a miss.
 */
using System.Numerics;

namespace Lumra.Engine;

/// <summary>
/// Exact tests between world-space circles and simple polygons (convex or concave, either winding).
/// Touching counts as overlapping everywhere, so a query and a trigger agree on the boundary.
/// </summary>
internal static class Shapes2D
{
    /// <summary>
    /// A squared distance: points within 1e-5 units of an edge count as on it.
    /// </summary>
    private const float BoundaryEpsilonSq = 1e-10f;

    public static bool PointInPolygon(Vector2 p, ReadOnlySpan<Vector2> poly)
        => Crossing(p, poly) || MinEdgeDistanceSq(p, poly) <= BoundaryEpsilonSq;

    /// <summary>The even-odd rule, without the boundary.</summary>
    private static bool Crossing(Vector2 p, ReadOnlySpan<Vector2> poly)
    {
        var inside = false;
        // j trails i and starts at the last vertex, so the closing edge is included without
        // repeating the first vertex.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // Counting only one end as above skips horizontal edges, so the division never meets
            // zero, and a vertex shared by two edges is not counted twice.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    public static float MinEdgeDistanceSq(Vector2 p, ReadOnlySpan<Vector2> poly)
    {
        // An empty polygon leaves this infinite, so the callers' distance checks fail.
        var best = float.PositiveInfinity;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            best = MathF.Min(best, SegmentDistanceSq(p, poly[j], poly[i]));
        return best;
    }

    public static float SegmentDistanceSq(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment: from (0,0) to (4,0), the point (6,0)
        // gives 1.5, cut to 1. A zero-length edge is measured as its first point.
        var t = len > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    public static bool CircleCircle(Vector2 c1, float r1, Vector2 c2, float r2)
    {
        var reach = r1 + r2;
        return Vector2.DistanceSquared(c1, c2) <= reach * reach;
    }

    public static bool CirclePolygon(Vector2 c, float r, ReadOnlySpan<Vector2> poly)
        => Crossing(c, poly) || MinEdgeDistanceSq(c, poly) <= MathF.Max(r * r, BoundaryEpsilonSq);

    /// <summary>
    /// Both spans need at least one vertex, since the containment check reads index 0 of each.
    /// </summary>
    public static bool PolygonPolygon(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        for (int i = 0, j = a.Length - 1; i < a.Length; j = i++)
        {
            for (int k = 0, l = b.Length - 1; k < b.Length; l = k++)
            {
                if (SegmentsIntersect(a[j], a[i], b[l], b[k]))
                    return true;
            }
        }
        // No edges cross: either one holds the other whole, or they are apart.
        return PointInPolygon(a[0], b) || PointInPolygon(b[0], a);
    }

    public static bool SegmentsIntersect(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        var d1 = Cross(q2 - q1, p1 - q1);
        var d2 = Cross(q2 - q1, p2 - q1);
        var d3 = Cross(p2 - p1, q1 - p1);
        var d4 = Cross(p2 - p1, q2 - p1);
        if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f)))
            return true;
        // A zero cross product only puts the point on the other segment's endless line, so its
        // extent is checked too. This catches shared ends and collinear overlaps.
        return (d1 == 0f && OnSegment(q1, q2, p1)) || (d2 == 0f && OnSegment(q1, q2, p2))
            || (d3 == 0f && OnSegment(p1, p2, q1)) || (d4 == 0f && OnSegment(p1, p2, q2));
    }

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p)
        => p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Distance along the unit direction to the first contact; 0 when the origin is inside.</summary>
    public static bool RayCircle(Vector2 origin, Vector2 dir, float maxDistance, Vector2 c, float r, out float distance)
    {
        distance = 0f;
        var f = origin - c;
        var outside = Vector2.Dot(f, f) - r * r;
        if (outside <= 0f)
            return true;
        var b = Vector2.Dot(f, dir);
        var disc = b * b - outside;
        if (disc < 0f)
            return false;
        // The smaller root is the entry point: from (-5,0) along (1,0) to a unit circle at the
        // origin, b is -5, disc is 1 and t is 4.
        var t = -b - MathF.Sqrt(disc);
        if (t < 0f || t > maxDistance)
            return false;
        distance = t;
        return true;
    }

    public static bool RayPolygon(Vector2 origin, Vector2 dir, float maxDistance, ReadOnlySpan<Vector2> poly, out float distance)
    {
        distance = 0f;
        if (PointInPolygon(origin, poly))
            return true;
        var best = float.PositiveInfinity;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j];
            var e = poly[i] - a;
            // Solves origin + dir * t = a + e * u; u within 0 to 1 keeps the hit on the edge.
            var denom = Cross(dir, e);
            if (denom == 0f)
            {
                // Running along the edge's line: the nearer end is the contact, if the ray reaches it.
                if (Cross(a - origin, dir) != 0f)
                    continue;
                var ta = Vector2.Dot(a - origin, dir);
                var tb = Vector2.Dot(poly[i] - origin, dir);
                var t0 = MathF.Min(ta, tb);
                if (MathF.Max(ta, tb) >= 0f)
                    best = MathF.Min(best, MathF.Max(t0, 0f));
                continue;
            }
            var w = a - origin;
            var t = Cross(w, e) / denom;
            var u = Cross(w, dir) / denom;
            if (t >= 0f && u >= 0f && u <= 1f)
                best = MathF.Min(best, t);
        }
        // The infinity check matters when maxDistance is itself infinite; the negated comparison
        // also rejects NaN.
        if (float.IsPositiveInfinity(best) || !(best <= maxDistance))
            return false;
        distance = best;
        return true;
    }
}
