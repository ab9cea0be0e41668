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
        var p = child.Transform.Position;
        Assert.Equal(10f, p.X, 3);
        Assert.Equal(2f, p.Y, 3);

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
        Assert.Equal(1, a.Transform.GetSiblingIndex());
        Assert.Equal("deep", root.Transform.Find("b/deep")!.GameObject.Name);
        Assert.Null(root.Transform.Find("a/deep"));
        Assert.Same(b, GameObject.Find("root/b"));
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(b.Transform));
    }
}
