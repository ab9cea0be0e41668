namespace Lumra.Engine.Tests.Physics;

public class ColliderOwnerTests
{
    private class Owner : Behaviour { }
    private sealed class SubOwner : Owner { }

    [Fact]
    public void OwnerLookupAnswersAsTheParentWalkThroughChanges()
    {
        using var host = EngineHost.CreateForTests();
        var parent = new GameObject("parent");
        var parentOwner = parent.AddComponent<Owner>();
        var go = new GameObject("unit");
        go.Transform.SetParent(parent.Transform, false);
        var collider = go.AddComponent<CircleCollider2D>();

        // Nothing on its own object: the parent's, and again after one is added there.
        Assert.Same(parentOwner, collider.GetOwner<Owner>());
        var first = go.AddComponent<SubOwner>();
        var second = go.AddComponent<SubOwner>();
        Assert.Same(first, collider.GetOwner<SubOwner>());
        // A kept answer of one type is not the answer for another.
        var plain = go.AddComponent<Owner>();
        Assert.Same(first, collider.GetOwner<Owner>());
        Assert.Null(collider.GetOwner<Absent>());
        Assert.Same(first, collider.GetOwner<SubOwner>());

        // The kept one destroyed: the next live one of its type.
        EngineObject.DestroyImmediate(first);
        Assert.Same(second, collider.GetOwner<SubOwner>());
        EngineObject.DestroyImmediate(second);
        Assert.Same(plain, collider.GetOwner<Owner>());
        Assert.Null(collider.GetOwner<SubOwner>());
        EngineObject.DestroyImmediate(plain);
        Assert.Same(parentOwner, collider.GetOwner<Owner>());
    }

    private sealed class Absent : Behaviour { }
}
