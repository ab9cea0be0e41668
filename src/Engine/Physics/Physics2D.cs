using System.Numerics;

namespace Lumra.Engine;

/// <summary>One ray-cast contact. The default value is the empty record (no collider).</summary>
public struct RaycastHit2D
{
    public Vector2 Point;
    public float Distance;
    public Collider2D? Collider;
    public Transform? Transform;
}

/// <summary>
/// Queries over the enabled colliders in the x-y plane. Results go into the caller's buffer, so a query
/// allocates nothing; a full buffer keeps what fits.
/// </summary>
public static class Physics2D
{
    public const int IgnoreRaycastLayer = 2;
    public const int AllLayers = -1;
    /// <summary>Every layer but the one that opts out of ray casts.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private static readonly List<Collider2D> s_colliders = new();

    static Physics2D()
    {
        // Colliders left behind by an earlier host must not answer in the next one.
        EngineHost.Created += _ => Clear();
    }

    public static int ColliderCount => s_colliders.Count;

    internal static void Add(Collider2D c)
    {
        if (c.PhysicsIndex >= 0)
            return;
        c.PhysicsIndex = s_colliders.Count;
        s_colliders.Add(c);
    }

    internal static void Remove(Collider2D c)
    {
        var i = c.PhysicsIndex;
        if (i < 0)
            return;
        var last = s_colliders.Count - 1;
        var moved = s_colliders[last];
        s_colliders[i] = moved;
        moved.PhysicsIndex = i;
        s_colliders.RemoveAt(last);
        c.PhysicsIndex = -1;
    }

    private static void Clear()
    {
        foreach (var c in s_colliders)
            c.PhysicsIndex = -1;
        s_colliders.Clear();
    }

    private static bool Accepts(Collider2D c, int layerMask, bool hitTriggers)
        => (layerMask & (1 << c.GameObject.Layer)) != 0 && (hitTriggers || !c.IsTrigger);

    /// <summary>
    /// Casts a ray and writes its hits, nearest first, into <paramref name="results"/>; returns how many.
    /// A zero direction, a negative distance or NaN input hits nothing. A ray that starts inside a
    /// collider hits it at distance 0.
    /// </summary>
    public static int Raycast(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        var len = direction.Length();
        if (!(len > 0f) || float.IsInfinity(len) || !(distance >= 0f) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y))
            return 0;
        var dir = direction / len;
        var count = 0;
        for (var i = 0; i < s_colliders.Count; i++)
        {
            var c = s_colliders[i];
            if (!Accepts(c, layerMask, hitTriggers) || !c.Raycast(origin, dir, distance, out var d))
                continue;
            count = InsertByDistance(results, count, new RaycastHit2D { Point = origin + dir * d, Distance = d, Collider = c, Transform = c.Transform });
        }
        return count;
    }

    private static int InsertByDistance(RaycastHit2D[] results, int count, RaycastHit2D hit)
    {
        var at = count;
        while (at > 0 && results[at - 1].Distance > hit.Distance)
            at--;
        if (at >= results.Length)
            return count;
        var end = Math.Min(count, results.Length - 1);
        for (var k = end; k > at; k--)
            results[k] = results[k - 1];
        results[at] = hit;
        return Math.Min(count + 1, results.Length);
    }

    /// <summary>Colliders that contain <paramref name="point"/>, written into <paramref name="results"/>; returns how many.</summary>
    public static int OverlapPoint(Vector2 point, Collider2D[] results, int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        var count = 0;
        for (var i = 0; i < s_colliders.Count && count < results.Length; i++)
        {
            var c = s_colliders[i];
            if (Accepts(c, layerMask, hitTriggers) && c.OverlapPoint(point))
                results[count++] = c;
        }
        return count;
    }

    /// <summary>Colliders that touch the circle, written into <paramref name="results"/>; returns how many.</summary>
    public static int OverlapCircle(Vector2 center, float radius, Collider2D[] results, int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        var count = 0;
        if (!(radius >= 0f))
            return 0;
        for (var i = 0; i < s_colliders.Count && count < results.Length; i++)
        {
            var c = s_colliders[i];
            if (Accepts(c, layerMask, hitTriggers) && c.OverlapCircle(center, radius))
                results[count++] = c;
        }
        return count;
    }

    /// <summary>As the buffer form, but into a list that is cleared first and grows, so no collider is dropped.</summary>
    public static int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(radius >= 0f))
            return 0;
        for (var i = 0; i < s_colliders.Count; i++)
        {
            var c = s_colliders[i];
            if (Accepts(c, layerMask, hitTriggers) && c.OverlapCircle(center, radius))
                results.Add(c);
        }
        return results.Count;
    }
}
