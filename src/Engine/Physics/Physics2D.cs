using System.Numerics;

namespace Lumra.Engine;

/// <summary>One ray-cast contact. The default value is the empty record (no collider).</summary>
public struct RaycastHit2D
{
    public Vector2 Point;
    /// <summary>Unit normal of the surface at the hit, facing the ray; the reverse of the ray for a ray that starts inside.</summary>
    public Vector2 Normal;
    public float Distance;
    public Collider2D? Collider;
    public Transform? Transform;
}

/// <summary>
/// Queries over the current physics scene. Results go into the caller's buffer, so a query allocates
/// nothing; a full buffer keeps what fits (the nearest hits, the earliest colliders).
/// </summary>
public static class Physics2D
{
    public const int IgnoreRaycastLayer = PhysicsLayers.IgnoreRaycast;
    public const int AllLayers = -1;
    /// <summary>Every layer but the one that opts out of ray casts.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private static PhysicsScene2D s_scene = new();

    static Physics2D()
    {
        // Colliders left behind by an earlier host must not answer in the next one.
        ProcessState.Register(typeof(Physics2D), () => NewScene());
    }

    /// <summary>The scene that enabled colliders and bodies join.</summary>
    public static PhysicsScene2D Scene => s_scene;

    /// <summary>
    /// Starts an empty scene (a new match). Colliders and bodies of the old one stop answering and raise no
    /// more trigger callbacks; one that is disabled and enabled again joins the new scene.
    /// </summary>
    public static PhysicsScene2D NewScene(float cellSize = 2f)
    {
        var fresh = new PhysicsScene2D(cellSize);
        var old = s_scene;
        s_scene = fresh;
        old.Detach();
        return fresh;
    }

    /// <summary>
    /// Drops <paramref name="scene"/> when it is still the current one (its match has ended): an empty scene
    /// takes its place, so nothing of that match answers a query afterwards.
    /// </summary>
    public static void DropScene(PhysicsScene2D scene)
    {
        if (ReferenceEquals(s_scene, scene))
            NewScene();
    }

    public static int ColliderCount => s_scene.ColliderCount;

    /// <summary>The fixed step's physics: bodies move, then trigger callbacks run.</summary>
    internal static void Simulate(float deltaTime) => s_scene.Simulate(deltaTime);

    /// <summary>
    /// Casts a ray and writes its hits, nearest first, into <paramref name="results"/>; returns how many.
    /// A zero direction, a negative distance or NaN input hits nothing. A ray that starts inside a
    /// collider hits it at distance 0.
    /// </summary>
    public static int Raycast(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
        => s_scene.Raycast(origin, direction, results, distance, layerMask, hitTriggers);

    /// <summary>Colliders that contain <paramref name="point"/>, written into <paramref name="results"/>; returns how many.</summary>
    public static int OverlapPoint(Vector2 point, Collider2D[] results, int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
        => s_scene.OverlapPoint(point, results, layerMask, hitTriggers);

    /// <summary>Colliders that touch the circle, written into <paramref name="results"/>; returns how many.</summary>
    public static int OverlapCircle(Vector2 center, float radius, Collider2D[] results, int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
        => s_scene.OverlapCircle(center, radius, results, layerMask, hitTriggers);

    /// <summary>As the buffer form, but a full buffer keeps the colliders nearest to the centre rather than the first ones.</summary>
    public static int OverlapCircleNearest(Vector2 center, float radius, Collider2D[] results, int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
        => s_scene.OverlapCircleNearest(center, radius, results, layerMask, hitTriggers);

    /// <summary>As the buffer form, but into a list that is cleared first and grows, so no collider is dropped.</summary>
    public static int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
        => s_scene.OverlapCircle(center, radius, results, layerMask, hitTriggers);

    /// <summary>Colliders that touch the box of <paramref name="size"/> turned by <paramref name="angle"/> degrees.</summary>
    public static int OverlapBox(Vector2 center, Vector2 size, float angle, Collider2D[] results, int layerMask = DefaultRaycastLayers, bool hitTriggers = true)
        => s_scene.OverlapBox(center, size, angle, results, layerMask, hitTriggers);
}
