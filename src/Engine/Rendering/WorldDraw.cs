/*
 * Turns local or world points into screen pixels for the renderers and splits polygons into
 * triangles. Triangulate finds the winding from the signed area, then walks a shrinking list of
 * vertex indices and cuts off each corner that IsEar accepts. IsEar relies on Cross for the turn
 * and on Inside to see whether another vertex lies in the way.
 */
using System.Numerics;

namespace Lumra.Engine;

/// <summary>Shared steps of the world renderers: local points to screen pixels, and polygon filling.</summary>
internal static class WorldDraw
{
    public static Vector2 ToScreen(Camera camera, in Matrix4x4 localToWorld, Vector2 local)
    {
        var world = Vector3.Transform(new Vector3(local, 0), localToWorld);
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public static Vector2 ToScreen(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The larger axis scale of a matrix: how much world lengths grow under it.</summary>
    public static float ScaleOf(in Matrix4x4 m)
        => MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    /// <summary>
    /// At least doubles, so repeated small requests seldom reallocate. Contents are kept, but the
    /// array may be replaced, hence the ref.
    /// </summary>
    public static void Grow<T>(ref T[] buffer, int size)
    {
        if (buffer.Length < size)
            Array.Resize(ref buffer, Math.Max(size, buffer.Length * 2));
    }

    /// <summary>
    /// Splits a simple polygon (either winding, convex or not) into triangles by ear clipping.
    /// Writes vertex indices, three per triangle, and answers how many indices were written.
    /// </summary>
    public static int Triangulate(ReadOnlySpan<Vector2> points, ref int[] indices, ref int[] work)
    {
        var n = points.Length;
        if (n < 3)
            return 0;
        // A simple polygon of n points gives n - 2 triangles, so 6 points need 12 indices.
        Grow(ref indices, (n - 2) * 3);
        Grow(ref work, n);
        // Sums twice the signed area: 2 for a unit square listed counter-clockwise with Y up, -2
        // the other way round.
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        // The negated test also turns away NaN, besides polygons with practically no area.
        if (!(MathF.Abs(area) > 1e-12f))
            return 0;
        var ccw = area > 0;
        for (var i = 0; i < n; i++)
            work[i] = i;
        var count = 0;
        var remaining = n;
        var guard = 0;
        var v = 0;
        // The guard counts failed tries since the last ear and ends the loop when none can be
        // found; the ears cut so far are still returned.
        while (remaining > 3 && guard++ < n * n)
        {
            var prev = work[(v + remaining - 1) % remaining];
            var cur = work[v % remaining];
            var next = work[(v + 1) % remaining];
            if (IsEar(points, work, remaining, prev, cur, next, ccw))
            {
                indices[count++] = prev;
                indices[count++] = cur;
                indices[count++] = next;
                // Closing the gap keeps the outline order, and v then points at the vertex after
                // the removed one.
                for (var k = v % remaining; k < remaining - 1; k++)
                    work[k] = work[k + 1];
                remaining--;
                guard = 0;
            }
            else
            {
                v++;
            }
        }
        if (remaining == 3)
        {
            indices[count++] = work[0];
            indices[count++] = work[1];
            indices[count++] = work[2];
        }
        return count;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool IsEar(ReadOnlySpan<Vector2> p, int[] work, int remaining, int prev, int cur, int next, bool ccw)
    {
        // A corner that bends inward or is straight cannot be an ear.
        var turn = Cross(p[prev], p[cur], p[next]);
        if (ccw ? turn <= 0 : turn >= 0)
            return false;
        for (var k = 0; k < remaining; k++)
        {
            var i = work[k];
            if (i == prev || i == cur || i == next)
                continue;
            if (Inside(p[i], p[prev], p[cur], p[next], ccw))
                return false;
        }
        return true;
    }

    private static bool Inside(Vector2 q, Vector2 a, Vector2 b, Vector2 c, bool ccw)
    {
        // Flipping the sign lets one test serve both windings; points on an edge count as inside.
        var s = ccw ? 1f : -1f;
        return Cross(a, b, q) * s >= 0 && Cross(b, c, q) * s >= 0 && Cross(c, a, q) * s >= 0;
    }
}
