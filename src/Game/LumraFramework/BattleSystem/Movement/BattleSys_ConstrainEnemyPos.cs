/*
 * Runs once per frame over the monster camp: the collider's outline is first turned into
 * world-space corners, then the XY position of each available unit is tested against them, and a
 * unit outside is moved at once to the closest boundary point. The corners must be refreshed
 * before the tests, which read only that shared array. The geometry helpers are static and keep no
 * state. Without a collider or a unit list, the frame does nothing.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// Keeps the enemy units inside a polygon of the scene: every engine frame (also while the World is
/// paused) an enemy found outside is put on the nearest point of the polygon's boundary.
/// </summary>
public class BattleSys_ConstrainEnemyPos : GameModeMonoCmpt<BattleSys_ConstrainEnemyPos>
{
    public const float OnSegmentTolerance = 1e-4f;

    public PolygonCollider2D? polygonCollider;
    /// <summary>
    /// Buffer refilled on each update, so values written here from elsewhere are lost while a
    /// collider is set.
    /// </summary>
    public Vector2[]? worldVertices;
    public Transform? testPos1;
    public Transform? testPo2;

    protected override void Update()
    {
        base.Update();
        if (polygonCollider == null)
            return;
        GetPolygonWorldVertices(polygonCollider, ref worldVertices);
        var units = BattleSys_Unit.Instance?.monsterCamp.allUnits;
        if (units == null)
            return;
        for (var i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (!BattleUtils.IsAvailable(unit))
                continue;
            var p = new Vector2(unit.Position.X, unit.Position.Y);
            if (IsPointInPolygon(p, worldVertices!))
                continue;
            var c = GetClosestPointOnPolygonBoundary(p, worldVertices!);
            // Z becomes 0 for a corrected unit; units found inside keep theirs.
            unit.Position = new Vector3(c, 0f);
        }
    }

    /// <summary>The collider's points in world space; the array is made once for the point count.</summary>
    public static void GetPolygonWorldVertices(PolygonCollider2D collider, ref Vector2[]? vertices)
    {
        var points = collider.Points ?? Array.Empty<Vector2>();
        if (vertices == null || vertices.Length != points.Length)
            vertices = new Vector2[points.Length];
        var m = collider.Transform.LocalToWorldMatrix;
        for (var i = 0; i < points.Length; i++)
        {
            // The offset is added in local space, so the matrix scales and turns it too: at scale
            // 2, point (1,0) with offset (1,0) lands 4 from the origin, not 3.
            var w = Vector3.Transform(new Vector3(points[i] + collider.Offset, 0f), m);
            vertices[i] = new Vector2(w.X, w.Y);
        }
    }

    public static bool IsPointOnLineSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        // Twice the area of triangle a, b, p, so the tolerated distance from the line shrinks with
        // edge length: 1e-4 on an edge of length 1, 1e-5 on one of length 10.
        var cross = (p.Y - a.Y) * (b.X - a.X) - (p.X - a.X) * (b.Y - a.Y);
        if (MathF.Abs(cross) > OnSegmentTolerance)
            return false;
        // The cross product accepts the whole infinite line; this box cuts it down to the segment.
        return p.X >= MathF.Min(a.X, b.X) - OnSegmentTolerance && p.X <= MathF.Max(a.X, b.X) + OnSegmentTolerance
            && p.Y >= MathF.Min(a.Y, b.Y) - OnSegmentTolerance && p.Y <= MathF.Max(a.Y, b.Y) + OnSegmentTolerance;
    }

    /// <summary>Even-odd test; a point on an edge is inside.</summary>
    public static bool IsPointInPolygon(Vector2 p, Vector2[] v)
    {
        if (v.Length < 3)
            return false;
        for (var i = 0; i < v.Length; i++)
        {
            if (IsPointOnLineSegment(p, v[i], v[(i + 1) % v.Length]))
                return true;
        }
        var inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            // A level edge fails the first comparison, so the division never sees zero. In a
            // square from (0,0) to (4,4), point (1,2) crosses only the right edge: one flip,
            // inside.
            if ((p.Y < v[j].Y) != (p.Y < v[i].Y) && p.X < v[i].X + (p.Y - v[i].Y) * (v[j].X - v[i].X) / (v[j].Y - v[i].Y))
                inside = !inside;
        }
        return inside;
    }

    public static Vector2 ClosestPointOnLineSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        // A segment of no length has one point to offer.
        var t = len <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        // With a (0,0), b (2,0) and p (3,5), t is 6/4 clamped to 1, giving b.
        return a + ab * t;
    }

    public static Vector2 GetClosestPointOnPolygonBoundary(Vector2 p, Vector2[] v)
    {
        if (v.Length == 0)
            return p;
        // Starting from a corner guarantees an answer even if no edge improves on it.
        var best = v[0];
        var bestDist = Vector2.DistanceSquared(p, best);
        for (var i = 0; i < v.Length; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Length];
            var c = ClosestPointOnLineSegment(p, a, b);
            var d = Vector2.DistanceSquared(p, c);
            if (IsPointOnLineSegment(c, a, b) && d < bestDist)
            {
                best = c;
                bestDist = d;
            }
        }
        return best;
    }
}
