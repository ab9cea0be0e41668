using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon;

public class PhysicsUtilityTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateForTests();

    public void Dispose() => m_host.Dispose();

    private static CircleCollider2D Circle(string name, float x, float y, float radius = 0.5f, int layer = 0, bool trigger = false, float z = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.LocalPosition = new Vector3(x, y, z);
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    [Fact]
    public void Casts_fill_the_shared_buffer_in_the_xy_plane()
    {
        var near = Circle("near", 2, 0, trigger: true);
        var far = Circle("far", 5, 0);
        // z is draw order: a tilted direction and a deep origin still cast along x.
        var from = new Vector3(0, 0, 7);
        var dir = new Vector3(1, 0, 1);

        Assert.Equal(2, PhysicsUtility.RaycastAllNonAlloc(from, dir, 10f, -1, false));
        Assert.Same(near, PhysicsUtility.GetRaycastResult(0).Collider);
        Assert.Equal(1, PhysicsUtility.RaycastAllNonAlloc(from, dir, 10f, -1, true));
        Assert.Same(far, PhysicsUtility.GetRaycastResult(0).Collider);
        // Entries past the last count still hold the older cast.
        Assert.Same(far, PhysicsUtility.GetRaycastResult(1).Collider);
        foreach (var index in new[] { -1, 32, 100 })
            Assert.Null(PhysicsUtility.GetRaycastResult(index).Collider);

        var hit = PhysicsUtility.RaycastAllNonAlloc(from, dir, 10f, -1, false, h => h.Transform!.GameObject.Name == "far");
        Assert.Same(far, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        var none = PhysicsUtility.RaycastAllNonAlloc(from, dir, 10f, -1, false, _ => false);
        Assert.Equal(default, none);
        // Without a predicate the cast still runs but answers the empty hit.
        Assert.Equal(default, PhysicsUtility.RaycastAllNonAlloc(from, dir, 10f, -1, false, null));
        Assert.Same(near, PhysicsUtility.GetRaycastResult(0).Collider);
    }

    [Fact]
    public void A_crowded_ray_keeps_the_32_nearest()
    {
        for (var i = 40; i > 0; i--)
            Circle("c" + i, i, 0, 0.1f);
        Assert.Equal(32, PhysicsUtility.RaycastAllNonAlloc(Vector3.Zero, Vector3.UnitX, 100f, -1, false));
        Assert.Equal("c32", PhysicsUtility.GetRaycastResult(31).Transform!.GameObject.Name);
    }

    [Fact]
    public void Point_overlap_finds_the_collider_asked_about()
    {
        var a = Circle("a", 0, 0);
        var b = Circle("b", 3, 0);
        var ignored = Circle("ignored", 0, 0, layer: LayerDef.IgonreRaycast);
        Assert.True(PhysicsUtility.IsCollider2DOverlapPoint(new Vector2(0.2f, 0), a));
        Assert.False(PhysicsUtility.IsCollider2DOverlapPoint(new Vector2(0.2f, 0), b));
        // The default query leaves out the layer that ignores ray casts.
        Assert.False(PhysicsUtility.IsCollider2DOverlapPoint(Vector2.Zero, ignored));
        Assert.False(PhysicsUtility.IsCollider2DOverlapPoint(Vector2.Zero, null));
        EngineObject.DestroyImmediate(a.GameObject);
        Assert.False(PhysicsUtility.IsCollider2DOverlapPoint(Vector2.Zero, a));
    }

    [Fact]
    public void Nearest_transform_among_touching_colliders_that_pass_the_filter()
    {
        var origin = new Vector3(0, 0, 0);
        // Nearer in x-y but far away in z, which does not count.
        var deep = Circle("deep", 1, 0, z: 50);
        var twinA = Circle("twinA", 0, 2);
        Circle("twinB", 0, -2);
        var big = Circle("big", 4, 0, radius: 2.5f);
        Circle("out", 6, 0);
        Circle("enemy", 0.5f, 0, layer: LayerDef.Enemy);
        const int mask = ~(1 << LayerDef.Enemy);

        Assert.Same(deep.Transform, TransformUtility.FindNearestTransform(origin, 2f, mask, null));
        // Of two at the same distance, the first found wins.
        Assert.Same(twinA.Transform, TransformUtility.FindNearestTransform(origin, 2f, mask, t => t != deep.Transform));
        // A collider whose edge reaches the circle counts, measured to its transform.
        Assert.Same(big.Transform, TransformUtility.FindNearestTransform(origin, 2f, mask, t => t.GameObject.Name == "big"));
        Assert.Null(TransformUtility.FindNearestTransform(origin, 2f, mask, t => t.GameObject.Name == "out"));
        Assert.Equal("enemy", TransformUtility.FindNearestTransform(origin, 2f, -1, null)!.GameObject.Name);

        // The filter may run a query of its own.
        var nested = TransformUtility.FindNearestTransform(origin, 2f, mask, t => TransformUtility.FindNearestTransform(t.Position, 0.1f, mask, null) == t);
        Assert.Same(deep.Transform, nested);
    }
}
