using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon;

public class EngineObjectUtilTests
{
    private sealed class EnableCounter : Behaviour
    {
        public int Enables;
        public int Disables;
        protected override void OnEnable() => Enables++;
        protected override void OnDisable() => Disables++;
    }

    [Fact]
    public void ActivationWithoutRedundantCallbacks()
    {
        using var host = EngineHost.CreateForTests();
        var go = new GameObject("a");
        var c = go.AddComponent<EnableCounter>();
        go.SetObjActive(true);
        Assert.Equal(1, c.Enables);
        go.SetObjActive(false);
        go.SetObjActive(false);
        Assert.Equal(1, c.Disables);
        GameObjUitl.SetObjActive(null, true);
    }

    [Fact]
    public void SortingAndReparenting()
    {
        using var host = EngineHost.CreateForTests();
        var root = new GameObject("root");
        foreach (var n in new[] { "b", "B", "a" })
            new GameObject(n, root.Transform);
        root.Transform.SortChildrenByName();
        Assert.Equal(new[] { "B", "a", "b" }, root.Transform.Children.Select(t => t.GameObject.Name));

        var target = new GameObject("target");
        var src = new GameObject("src");
        foreach (var n in new[] { "a", "b", "c" })
            new GameObject(n, src.Transform);
        TransformUtility.ReparentChildren(src.Transform, target.Transform, false);
        Assert.Equal(new[] { "c", "b", "a" }, target.Transform.Children.Select(t => t.GameObject.Name));
        Assert.Equal(0, src.Transform.ChildCount);

        var ui = new GameObject("ui", null, rect: true);
        ui.RectTransform!.AnchoredPosition = new Vector2(5, 5);
        ui.RectTransform.AnchorMin = new Vector2(0.2f, 0.2f);
        TransformUtility.ResetTransform(ui.Transform);
        Assert.Equal(Vector2.Zero, ui.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(0.2f, 0.2f), ui.RectTransform.AnchorMin);
        Assert.Null(TransformUtility.FindParent(target.Transform.GetChild(0), "nope", true));
        Assert.Same(target.Transform, TransformUtility.FindParent(target.Transform.GetChild(0), "target", false));
        Assert.Throws<ArgumentNullException>(() => TransformUtility.FindChild(null!, "x", true));
    }

    [Fact]
    public void ArraysLayersAndNumbers()
    {
        Assert.False(int.MinValue.ContainsLayer(31) || (-1).ContainsLayer(31));
        Assert.True((-1).ContainsLayer(3));
        var arr = new int[2, 2];
        int[,]? a = arr;
        Assert.False(LumraArrayUtility.AutoResizeArray(ref a, new Vector2Int(1, 1), 9));
        Assert.True(LumraArrayUtility.AutoResizeArray(ref a, new Vector2Int(3, 1), 9));
        Assert.Equal(4, a!.GetLength(0));
        Assert.Equal(2, a.GetLength(1));
        Assert.Equal(9, a[2, 0]);
        Assert.Equal(0, a[1, 1]);
        Assert.False(LumraArrayUtility.TestInBound(a, new Vector2Int(-1, 0)));

        int[,]? packed = null;
        var inside = new List<int>();
        var outside = new List<int>();
        LumraArrayUtility.PackArray1DToArray2D(new[] { 1, 2, 3, 4, 5 }, ref packed, 2, (_, p) => inside.Add(p.Z), (_, p) => outside.Add(p.Z));
        Assert.Equal(2, packed!.GetLength(0));
        Assert.Equal(3, packed.GetLength(1));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, inside);
        Assert.Equal(new[] { 5 }, outside);

        Assert.Equal(10, LumraUtility.CalculateTextureMipMapCount(1000));
        Assert.Equal(11, LumraUtility.CalculateTextureMipMapCount(1024));
        Assert.Equal(13, LumraUtility.CalculateTextureMipMapCount(8192));
        Assert.Equal(1, LumraUtility.CalculateTextureMipMapCount(1));
        Assert.Equal(0, LumraUtility.CalculateTextureMipMapCount(0));
        Assert.Throws<ArgumentException>(() => LumraUtility.GetDefaultEnumDropDown(typeof(int)));
        Assert.Equal("[0]Mid", LumraUtility.GetDefaultEnumDropDown<Lumra.E_Direction>()[0].Text);
    }
}

public class FpsAnalyticsTests
{
    [Fact]
    public void CountsSlowFramesOnRealTime()
    {
        using var host = EngineHost.CreateForTests();
        var fps = new GameObject("fps").AddComponent<FPSAnalytics>();
        fps.Count(0.033333335f);
        fps.Count(0.034f);
        Assert.Equal(2, fps.TotalFrame);
        Assert.Equal(1, fps.LagFrame);
        Time.TimeScale = 0;
        host.StepFrames(3);
        Assert.Equal(5, fps.TotalFrame);
        Assert.True(fps.TotalTime > 0.06f);
        fps.Enabled = false;
        fps.Enabled = true;
        Assert.Equal(0, fps.TotalFrame);
    }
}
