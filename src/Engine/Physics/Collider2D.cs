using System.Numerics;

namespace Lumra.Engine;

/// <summary>
/// A 2D shape on its object's layer, placed by the world transform in the x-y plane (z is draw order and
/// plays no part). Only enabled colliders on active objects take part in queries and triggers. The shape
/// fields are read when the collider is enabled or its transform moves, and at every fixed step.
/// </summary>
public abstract class Collider2D : Behaviour
{
    /// <summary>Triggers are reported by queries only when the query asks for them; they raise trigger callbacks.</summary>
    public bool IsTrigger;
    /// <summary>Shape centre in the object's local space.</summary>
    public Vector2 Offset;

    internal enum ShapeKind { Empty, Circle, Polygon }

    /// <summary>The scene this collider answers in; null while disabled.</summary>
    internal PhysicsScene2D? Scene;
    internal int SceneIndex = -1;
    /// <summary>Order of joining the scene: queries list colliders by it, so results repeat run to run.</summary>
    internal long Serial;
    internal bool Moved;
    internal int QueryMark;
    // The object's layer, copied here so the pair and query tests of a crowd need not visit every object.
    internal int SceneLayer;
    internal int TriggerPairCount;
    // This collider's trigger pairs in the order they began, so leaving the scene ends only its own.
    internal PhysicsScene2D.TriggerPair? FirstPair, LastPair;

    // Broad-phase record: the cells the collider was filed under.
    internal bool InGrid;
    internal bool Oversized;
    internal int CellMinX, CellMinY, CellMaxX, CellMaxY;
    internal int FirstCellEntry;

    // World geometry, refreshed when the transform or the shape changes.
    internal ShapeKind Kind;
    internal Vector2 WorldCenter;
    internal float WorldRadius;
    internal Vector2[] WorldPoints = Array.Empty<Vector2>();
    internal int WorldPointCount;
    internal Vector2 BoundsMin, BoundsMax;

    internal ReadOnlySpan<Vector2> WorldPolygon => new(WorldPoints, 0, WorldPointCount);

    public int Layer => GameObject.Layer;

    // What the owner lookup last found on this collider's own object, and the type it was asked for.
    private Component? m_owner;
    private Type? m_ownerType;

    /// <summary>
    /// As <see cref="Component.GetComponentInParent{T}"/>. An answer on the collider's own object is kept: it stays
    /// the first live one of its type there (components are only ever added after it), so the many hits of a
    /// query in a crowd are told apart without a walk over each one's components.
    /// </summary>
    public T? GetOwner<T>() where T : Component
    {
        if (m_owner is T kept && m_ownerType == typeof(T) && !kept.IsDestroyed && kept.GameObject == GameObject)
            return kept;
        var found = GetComponentInParent<T>();
        if (found != null && found.GameObject == GameObject)
        {
            m_owner = found;
            m_ownerType = typeof(T);
        }
        return found;
    }

    /// <summary>World bounds in the x-y plane (empty at the origin for a shape with no area).</summary>
    public Rect Bounds
    {
        get
        {
            RefreshForQuery();
            return Kind == ShapeKind.Empty ? default : new Rect(BoundsMin.X, BoundsMin.Y, BoundsMax.X - BoundsMin.X, BoundsMax.Y - BoundsMin.Y);
        }
    }

    protected sealed override void OnEnable() => Physics2D.Scene.Add(this);

    protected sealed override void OnDisable() => Scene?.Remove(this);

    public bool OverlapPoint(Vector2 point)
    {
        RefreshForQuery();
        return TestPoint(point);
    }

    /// <summary>True when the circle touches this collider.</summary>
    public bool OverlapCircle(Vector2 center, float radius)
    {
        RefreshForQuery();
        return radius >= 0f && TestCircle(center, radius);
    }

    /// <summary>Distance along the ray to the first contact; 0 when the origin is inside.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance)
    {
        RefreshForQuery();
        distance = 0f;
        var len = direction.Length();
        return len > 0f && float.IsFinite(len) && maxDistance >= 0f && TestRay(origin, direction / len, maxDistance, out distance);
    }

    /// <summary>True when the two shapes touch, whatever their layers.</summary>
    public bool Overlaps(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        RefreshForQuery();
        other.RefreshForQuery();
        return TestCollider(other);
    }

    private void RefreshForQuery()
    {
        if (Scene != null)
            Scene.SyncMoved();
        else
            UpdateGeometry();
    }

    internal bool TestPoint(Vector2 p) => Kind switch
    {
        ShapeKind.Circle => Vector2.DistanceSquared(p, WorldCenter) <= WorldRadius * WorldRadius,
        ShapeKind.Polygon => Shapes2D.PointInPolygon(p, WorldPolygon),
        _ => false,
    };

    internal bool TestCircle(Vector2 c, float r) => Kind switch
    {
        ShapeKind.Circle => Shapes2D.CircleCircle(WorldCenter, WorldRadius, c, r),
        ShapeKind.Polygon => Shapes2D.CirclePolygon(c, r, WorldPolygon),
        _ => false,
    };

    internal bool TestPolygon(ReadOnlySpan<Vector2> poly) => Kind switch
    {
        ShapeKind.Circle => Shapes2D.CirclePolygon(WorldCenter, WorldRadius, poly),
        ShapeKind.Polygon => Shapes2D.PolygonPolygon(WorldPolygon, poly),
        _ => false,
    };

    internal bool TestRay(Vector2 origin, Vector2 dir, float maxDistance, out float distance)
    {
        distance = 0f;
        return Kind switch
        {
            ShapeKind.Circle => Shapes2D.RayCircle(origin, dir, maxDistance, WorldCenter, WorldRadius, out distance),
            ShapeKind.Polygon => Shapes2D.RayPolygon(origin, dir, maxDistance, WorldPolygon, out distance),
            _ => false,
        };
    }

    internal bool TestCollider(Collider2D other) => other.Kind switch
    {
        ShapeKind.Circle => TestCircle(other.WorldCenter, other.WorldRadius),
        ShapeKind.Polygon => TestPolygon(other.WorldPolygon),
        _ => false,
    };

    internal bool BoundsTouch(Vector2 min, Vector2 max)
        => BoundsMin.X <= max.X && BoundsMax.X >= min.X && BoundsMin.Y <= max.Y && BoundsMax.Y >= min.Y;

    /// <summary>Recomputes the world shape and bounds from the transform and the shape fields.</summary>
    internal void UpdateGeometry()
    {
        ComputeGeometry(WorldMatrix2D());
        TakeShapeSnapshot();
        if (Kind == ShapeKind.Circle)
        {
            var r = new Vector2(WorldRadius);
            BoundsMin = WorldCenter - r;
            BoundsMax = WorldCenter + r;
            if (!float.IsFinite(WorldCenter.X) || !float.IsFinite(WorldCenter.Y) || !float.IsFinite(WorldRadius))
                Kind = ShapeKind.Empty;
        }
        else if (Kind == ShapeKind.Polygon)
        {
            var min = new Vector2(float.PositiveInfinity);
            var max = new Vector2(float.NegativeInfinity);
            for (var i = 0; i < WorldPointCount; i++)
            {
                min = Vector2.Min(min, WorldPoints[i]);
                max = Vector2.Max(max, WorldPoints[i]);
            }
            BoundsMin = min;
            BoundsMax = max;
            if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(max.X) || !float.IsFinite(max.Y))
                Kind = ShapeKind.Empty;
        }
        if (Kind == ShapeKind.Empty)
            BoundsMin = BoundsMax = Vector2.Zero;
    }

    private protected abstract void ComputeGeometry(Matrix3x2 world);

    /// <summary>Remembers the shape fields the geometry was built from.</summary>
    private protected abstract void TakeShapeSnapshot();

    /// <summary>True when a shape field was written since the geometry was built.</summary>
    internal abstract bool ShapeChangedSinceSnapshot();

    private protected void SetPolygon(ReadOnlySpan<Vector2> local, Matrix3x2 world)
    {
        if (local.Length < 3 || MathF.Abs(world.GetDeterminant()) < 1e-12f)
        {
            // Fewer than three corners or a zero scale leaves no area to hit.
            Kind = ShapeKind.Empty;
            return;
        }
        if (WorldPoints.Length < local.Length)
            WorldPoints = new Vector2[local.Length];
        for (var i = 0; i < local.Length; i++)
            WorldPoints[i] = Vector2.Transform(local[i] + Offset, world);
        WorldPointCount = local.Length;
        Kind = ShapeKind.Polygon;
    }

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

    private float m_snapRadius;
    private Vector2 m_snapOffset;

    /// <summary>World centre and radius; the radius grows with the larger of the x and y scales.</summary>
    public (Vector2 center, float radius) WorldCircle() => CircleIn(WorldMatrix2D());

    private (Vector2 center, float radius) CircleIn(Matrix3x2 world)
    {
        var s = Transform.LossyScale;
        return (Vector2.Transform(Offset, world), Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)));
    }

    // From the world matrix the caller already has.
    private protected override void ComputeGeometry(Matrix3x2 world)
    {
        var (c, r) = CircleIn(world);
        WorldCenter = c;
        WorldRadius = r;
        Kind = r >= 0f ? ShapeKind.Circle : ShapeKind.Empty;
    }

    private protected override void TakeShapeSnapshot()
    {
        m_snapRadius = Radius;
        m_snapOffset = Offset;
    }

    internal override bool ShapeChangedSinceSnapshot() => !m_snapRadius.Equals(Radius) || m_snapOffset != Offset;
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size = Vector2.One;

    private Vector2 m_snapSize;
    private Vector2 m_snapOffset;
    private readonly Vector2[] m_corners = new Vector2[4];

    private protected override void ComputeGeometry(Matrix3x2 world)
    {
        var h = Vector2.Abs(Size * 0.5f);
        m_corners[0] = new Vector2(-h.X, -h.Y);
        m_corners[1] = new Vector2(h.X, -h.Y);
        m_corners[2] = new Vector2(h.X, h.Y);
        m_corners[3] = new Vector2(-h.X, h.Y);
        SetPolygon(m_corners, world);
    }

    private protected override void TakeShapeSnapshot()
    {
        m_snapSize = Size;
        m_snapOffset = Offset;
    }

    internal override bool ShapeChangedSinceSnapshot() => m_snapSize != Size || m_snapOffset != Offset;
}

/// <summary>
/// A simple polygon (convex or concave, corners in either order, edges not crossing) around
/// <see cref="Offset"/>. Fewer than three points hit nothing.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] Points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    private Vector2[] m_snapPoints = Array.Empty<Vector2>();
    private Vector2[]? m_snapArray;
    private Vector2 m_snapOffset;

    private protected override void ComputeGeometry(Matrix3x2 world) => SetPolygon(Points ?? Array.Empty<Vector2>(), world);

    private protected override void TakeShapeSnapshot()
    {
        var pts = Points ?? Array.Empty<Vector2>();
        if (m_snapPoints.Length != pts.Length)
            m_snapPoints = new Vector2[pts.Length];
        pts.CopyTo(m_snapPoints, 0);
        m_snapArray = Points;
        m_snapOffset = Offset;
    }

    internal override bool ShapeChangedSinceSnapshot()
        => !ReferenceEquals(m_snapArray, Points) || m_snapOffset != Offset || !((ReadOnlySpan<Vector2>)m_snapPoints).SequenceEqual(Points);
}
