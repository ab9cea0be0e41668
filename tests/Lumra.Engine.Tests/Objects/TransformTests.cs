/*
 * Checks how transforms combine local placement with their parents', how they keep their place
 * among siblings and scene roots, and how Euler angles convert to rotations and back. The cache
 * tests read world values before and after a change higher up, since a stale cached result only
 * shows if something was cached first. Expected numbers follow from scaling by the parent, then
 * rotating, then adding its position. Tests that create objects need a live host first; the angle
 * conversion needs none.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Engine.Tests.Objects;

public class TransformTests
{
    [Fact]
    public void WorldPlacementFollowsParents()
    {
        using var host = EngineHost.CreateForTests();
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The child's (1, 0, 0) is scaled to (2, 0, 0), turned by 90 degrees about Z to (0, 2, 0)
        // and moved by the parent to (10, 2, 0).
        var p = child.Transform.Position;
        Assert.Equal(10f, p.X, 3);
        Assert.Equal(2f, p.Y, 3);

        // Without a parent, local and world placement are the same, so the local values must take
        // over the world position, rotation and scale the child had.
        child.Transform.SetParent(null, worldPositionStays: true);
        Assert.Equal(10f, child.Transform.LocalPosition.X, 3);
        Assert.Equal(2f, child.Transform.LocalPosition.Y, 3);
        Assert.Equal(90f, child.Transform.EulerAngles.Z, 2);
        Assert.Equal(2f, child.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(0, 0, 45)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 60, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(0, 0, 270)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        // Angles come back in degrees, with 270 returned as 270 and not as -90. The X values stay
        // well below 90, where the split into three angles stops being unique.
        var e = MathEuler.ToEuler(MathEuler.FromEuler(new Vector3(x, y, z)));
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void SiblingOrderAndFindByPath()
    {
        using var host = EngineHost.CreateForTests();
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        var b = new GameObject("b", root.Transform);
        new GameObject("deep", b.Transform);
        Assert.Equal(1, b.Transform.GetSiblingIndex());
        b.Transform.SetAsFirstSibling();
        Assert.Same(b.Transform, root.Transform.GetChild(0));
        // Moving b to the front pushes a from index 0 to 1.
        Assert.Equal(1, a.Transform.GetSiblingIndex());
        Assert.Equal("deep", root.Transform.Find("b/deep")!.GameObject.Name);
        Assert.Null(root.Transform.Find("a/deep"));
        // GameObject.Find takes a path that starts with the root's name, while Transform.Find is
        // relative to the transform it is called on.
        Assert.Same(b, GameObject.Find("root/b"));
        // Since b is a child of root, this would close a loop in the hierarchy, and it is refused
        // with an exception.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(b.Transform));
    }
}

public class TransformCacheTests
{
    [Fact]
    public void Cached_world_placement_follows_every_change_above_it()
    {
        using var host = EngineHost.CreateForTests();
        var root = new GameObject("root").Transform;
        var mid = new GameObject("mid", root).Transform;
        var leaf = new GameObject("leaf", mid).Transform;
        leaf.LocalPosition = new Vector3(1, 0, 0);
        // Reading Position here already fills the cache, before the first change.
        Assert.Equal(new Vector3(1, 0, 0), leaf.Position);

        // Each change is read back through the cache of a transform two levels below.
        var steps = new (Action change, Vector3 expected)[]
        {
            (() => root.LocalPosition = new Vector3(5, 0, 0), new Vector3(6, 0, 0)),
            (() => mid.LocalScale = new Vector3(3, 3, 3), new Vector3(8, 0, 0)),
            (() => root.LocalEulerAngles = new Vector3(0, 0, 90), new Vector3(5, 3, 0)),
            (() => leaf.LocalPosition = new Vector3(0, 1, 0), new Vector3(2, 0, 0)),
            (() => mid.SetParent(null, worldPositionStays: false), new Vector3(0, 3, 0)),
            (() => mid.SetParent(root, worldPositionStays: false), new Vector3(2, 0, 0)),
        };
        // The steps build on each other. Root at 5 gives 5 + 1 = 6; mid's scale gives 5 + 3 = 8;
        // turning root makes that offset (0, 3), so (5, 3). Leaf's new (0, 1) is scaled to (0, 3)
        // and turned to (-3, 0), so (2, 0). Detached with its local values kept, mid leaves (0,
        // 3), and attaching it again restores (2, 0).
        foreach (var (change, expected) in steps)
        {
            // Fills both the world placement and its inverse, so that the change has cached values
            // to invalidate in each.
            _ = leaf.Position;
            _ = leaf.WorldToLocalMatrix;
            change();
            // The kept inverse follows too: the leaf's own world origin is its local zero.
            var back = leaf.InverseTransformPoint(expected);
            Assert.Equal(0f, back.X, 4);
            Assert.Equal(0f, back.Y, 4);
            Assert.Equal(expected.X, leaf.Position.X, 4);
            Assert.Equal(expected.Y, leaf.Position.Y, 4);
            // System.Numerics matrices keep the translation in the fourth row, so M41 and M42 are
            // the world X and Y.
            Assert.Equal(expected.X, leaf.LocalToWorldMatrix.M41, 4);
            Assert.Equal(expected.Y, leaf.TransformPoint(Vector3.Zero).Y, 4);
        }
        Assert.Equal(90f, leaf.EulerAngles.Z, 2);
        Assert.Equal(3f, leaf.LossyScale.X, 4);

        // A transform moved under another parent keeps its world place and then follows the new parent.
        var other = new GameObject("other").Transform;
        other.LocalPosition = new Vector3(100, 0, 0);
        leaf.SetParent(other, worldPositionStays: true);
        // Keeping world X at 2 under a parent at 100 means a local X of -98, which gives 12 once
        // that parent moves to 110.
        Assert.Equal(2f, leaf.Position.X, 4);
        other.LocalPosition = new Vector3(110, 0, 0);
        Assert.Equal(12f, leaf.Position.X, 4);
        // Root is no longer above the leaf, so moving it must change nothing.
        root.LocalPosition = Vector3.Zero;
        Assert.Equal(12f, leaf.Position.X, 4);
    }

    [Fact]
    public void Rewriting_a_placement_keeps_the_subtree_right_and_a_sign_of_zero_still_counts()
    {
        using var host = EngineHost.CreateForTests();
        var root = new GameObject("root").Transform;
        var leaf = new GameObject("leaf", root).Transform;
        root.LocalPosition = new Vector3(2, 3, 0);
        root.LocalScale = new Vector3(1, 2, 1);
        leaf.LocalPosition = new Vector3(1, 1, 0);
        // The leaf's (1, 1) is scaled to (1, 2) and added to (2, 3).
        Assert.Equal(new Vector3(3, 5, 0), leaf.Position);

        // The same values again, the way a standing unit writes them every frame.
        root.LocalPosition = new Vector3(2, 3, 0);
        root.LocalScale = new Vector3(1, 2, 1);
        root.LocalRotation = Quaternion.Identity;
        Assert.Equal(new Vector3(3, 5, 0), leaf.Position);

        // A change right after a rewrite still reaches the leaf.
        root.LocalPosition = new Vector3(4, 3, 0);
        Assert.Equal(new Vector3(5, 5, 0), leaf.Position);

        // +0 and -0 compare equal but are different placements: the leaf's scale becomes -0.
        root.LocalScale = new Vector3(0f, 1f, 1f);
        // Compares bits because 0f == -0f holds: only +0 has the bit pattern 0, while -0 has its
        // sign bit set.
        Assert.Equal(0, BitConverter.SingleToInt32Bits(leaf.LossyScale.X));
        // A setter that skips equal values by == would drop this write and leave the leaf's cached
        // scale at +0.
        root.LocalScale = new Vector3(-0f, 1f, 1f);
        Assert.True(float.IsNegative(leaf.LossyScale.X));
    }

    [Fact]
    public void ObjectsGoingBetweenAParentAndTheRootAndBetweenScenesAreListedOnceInOrder()
    {
        using var host = EngineHost.CreateForTests();
        var pool = new GameObject("pool");
        var scene = pool.Scene!;
        var items = Enumerable.Range(0, 4).Select(i => new GameObject("i" + i, pool.Transform)).ToArray();
        // Joins the names in list order, so a wrong order, a leftover or a double entry changes
        // the string.
        string Roots() => string.Join(",", scene.RootObjects.Select(r => r.Name));
        string Children() => string.Join(",", Enumerable.Range(0, pool.Transform.ChildCount).Select(i => pool.Transform.GetChild(i).GameObject.Name));

        items[2].Transform.SetParent(null, false);
        items[0].Transform.SetParent(null, false);
        // Already at the root, so this must neither add a second entry nor move i2 behind i0.
        items[2].Transform.SetParent(null, false);
        Assert.Equal("pool,i2,i0", Roots());
        Assert.Equal("i1,i3", Children());
        // Coming back under the pool puts i2 last among the children, not in its old place between
        // i1 and i3.
        items[2].Transform.SetParent(pool.Transform, false);
        Assert.Equal("pool,i0", Roots());
        Assert.Equal("i1,i3,i2", Children());
        // For an object without a parent, the sibling index is its place in the scene's list of
        // roots.
        items[0].Transform.SetSiblingIndex(0);
        Assert.Equal("i0,pool", Roots());

        // Kept across loads and back at the root of the active scene: one entry in each list it belongs to.
        EngineObject.DontDestroyOnLoad(items[0]);
        Assert.Equal("pool", Roots());
        Assert.Equal(new[] { "i0" }, SceneManager.Persistent.RootObjects.Select(r => r.Name));
        // Going under the pool brings i0 back from the persistent scene into the pool's, and
        // detaching it then leaves it there. The second detach repeats the check for double
        // entries.
        items[0].Transform.SetParent(pool.Transform, false);
        items[0].Transform.SetParent(null, false);
        items[0].Transform.SetParent(null, false);
        Assert.Equal("pool,i0", Roots());
        Assert.Empty(SceneManager.Persistent.RootObjects);
        // Takes effect at once, so the list is right without a host step.
        EngineObject.DestroyImmediate(items[0]);
        Assert.Equal("pool", Roots());
    }
}
