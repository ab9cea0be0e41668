using System.Numerics;

namespace Lumra.Engine;

/// <summary>
/// A 2D shape on its object's layer, placed by the world transform in the x-y plane (z is draw order and
/// plays no part). Only enabled colliders on active objects take part in queries.
/// </summary>
public abstract class Collider2D : Behaviour
{
    /// <summary>Triggers are reported by queries only when the query asks for them.</summary>
    public bool IsTrigger;
    /// <summary>Shape centre in the object's local space.</summary>
    public Vector2 Offset;

    internal int PhysicsIndex = -1;

    public int Layer => GameObject.Layer;

    protected sealed override void OnEnable() => Physics2D.Add(this);

    protected sealed override void OnDisable() => Physics2D.Remove(this);

    public abstract bool OverlapPoint(Vector2 point);

    internal abstract bool OverlapCircle(Vector2 center, float radius);

    /// <summary>Distance along the unit direction to the first contact; 0 when the origin is inside.</summary>
    internal abstract bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance);

    /// <summary>The world transform reduced to the x-y plane.</summary>
    protected Matrix3x2 WorldMatrix2D()
    {
        var m = Transform.LocalToWorldMatrix;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius = 0.5f;

    /// <summary>World centre and radius; the radius grows with the larger of the x and y scales.</summary>
    public (Vector2 center, float radius) WorldCircle()
    {
        var s = Transform.LossyScale;
        return (Vector2.Transform(Offset, WorldMatrix2D()), Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)));
    }

    public override bool OverlapPoint(Vector2 point)
    {
        var (c, r) = WorldCircle();
        return Vector2.DistanceSquared(point, c) <= r * r;
    }

    internal override bool OverlapCircle(Vector2 center, float radius)
    {
        var (c, r) = WorldCircle();
        var reach = r + radius;
        return Vector2.DistanceSquared(center, c) <= reach * reach;
    }

    internal override bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance)
    {
        var (c, r) = WorldCircle();
        distance = 0f;
        var f = origin - c;
        var outside = Vector2.Dot(f, f) - r * r;
        if (outside <= 0f)
            return true;
        var b = Vector2.Dot(f, direction);
        var disc = b * b - outside;
        if (disc < 0f)
            return false;
        var t = -b - MathF.Sqrt(disc);
        if (t < 0f || t > maxDistance)
            return false;
        distance = t;
        return true;
    }
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size = Vector2.One;

    private bool ToLocal(out Matrix3x2 world, out Matrix3x2 inverse)
    {
        world = WorldMatrix2D();
        // A zero scale leaves no area to hit.
        return Matrix3x2.Invert(world, out inverse);
    }

    private bool Inside(Vector2 local)
    {
        var d = local - Offset;
        var h = Size * 0.5f;
        return MathF.Abs(d.X) <= MathF.Abs(h.X) && MathF.Abs(d.Y) <= MathF.Abs(h.Y);
    }

    public override bool OverlapPoint(Vector2 point) => ToLocal(out _, out var inv) && Inside(Vector2.Transform(point, inv));

    internal override bool OverlapCircle(Vector2 center, float radius)
    {
        if (!ToLocal(out var world, out var inv))
            return false;
        var local = Vector2.Transform(center, inv);
        var h = Vector2.Abs(Size * 0.5f);
        var nearest = Vector2.Clamp(local, Offset - h, Offset + h);
        return Vector2.DistanceSquared(Vector2.Transform(nearest, world), center) <= radius * radius;
    }

    internal override bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance)
    {
        distance = 0f;
        if (!ToLocal(out _, out var inv))
            return false;
        // The map is affine, so the ray parameter is the same in local and world space.
        var o = Vector2.Transform(origin, inv);
        if (Inside(o))
            return true;
        var d = Vector2.TransformNormal(direction, inv);
        var h = Vector2.Abs(Size * 0.5f);
        var min = Offset - h;
        var max = Offset + h;
        var tNear = float.NegativeInfinity;
        var tFar = float.PositiveInfinity;
        if (!Slab(o.X, d.X, min.X, max.X, ref tNear, ref tFar) || !Slab(o.Y, d.Y, min.Y, max.Y, ref tNear, ref tFar))
            return false;
        if (tNear < 0f || tNear > maxDistance)
            return false;
        distance = tNear;
        return true;
    }

    private static bool Slab(float o, float d, float min, float max, ref float tNear, ref float tFar)
    {
        if (d == 0f)
            return o >= min && o <= max;
        var t1 = (min - o) / d;
        var t2 = (max - o) / d;
        if (t1 > t2)
            (t1, t2) = (t2, t1);
        tNear = MathF.Max(tNear, t1);
        tFar = MathF.Min(tFar, t2);
        return tNear <= tFar;
    }
}
