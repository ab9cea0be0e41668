/*
 * Exercises helpers for activation, hierarchies, layer masks, arrays and mip counts, then a frame
 * counter and a search that retries. Tests that need game objects create their own engine host and
 * dispose it at the end. StepFrames moves that host on, while fps.Count feeds frame times in
 * directly, so spans of many seconds can be checked without waiting. Console output is captured
 * where the logged text is part of the result.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon;

public class EngineObjectUtilTests
{
    /// <summary>
    /// Counts the callbacks, so a redundant switch shows up as an extra count.
    /// </summary>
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
        // The one enable comes from adding the component to an active object; activating it again
        // must not call OnEnable a second time.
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
        // Names are compared by character code, so upper case B comes before a and b.
        Assert.Equal(new[] { "B", "a", "b" }, root.Transform.Children.Select(t => t.GameObject.Name));

        var target = new GameObject("target");
        var src = new GameObject("src");
        foreach (var n in new[] { "a", "b", "c" })
            new GameObject(n, src.Transform);
        TransformUtility.ReparentChildren(src.Transform, target.Transform, false);
        // The children arrive in reverse order, so code that relies on sibling order must allow
        // for it.
        Assert.Equal(new[] { "c", "b", "a" }, target.Transform.Children.Select(t => t.GameObject.Name));
        Assert.Equal(0, src.Transform.ChildCount);

        var ui = new GameObject("ui", null, rect: true);
        ui.RectTransform!.AnchoredPosition = new Vector2(5, 5);
        ui.RectTransform.AnchorMin = new Vector2(0.2f, 0.2f);
        TransformUtility.ResetTransform(ui.Transform);
        // A reset clears the anchored position but leaves the anchors as they were set.
        Assert.Equal(Vector2.Zero, ui.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(0.2f, 0.2f), ui.RectTransform.AnchorMin);
        Assert.Null(TransformUtility.FindParent(target.Transform.GetChild(0), "nope", true));
        Assert.Same(target.Transform, TransformUtility.FindParent(target.Transform.GetChild(0), "target", false));
        Assert.Throws<ArgumentNullException>(() => TransformUtility.FindChild(null!, "x", true));
    }

    [Fact]
    public void ArraysLayersAndNumbers()
    {
        // Layer 31 is refused even when its bit, the sign bit, is set, as it is in both
        // int.MinValue and -1. Layer 3 of the same full mask is accepted.
        Assert.False(int.MinValue.ContainsLayer(31) || (-1).ContainsLayer(31));
        Assert.True((-1).ContainsLayer(3));
        var arr = new int[2, 2];
        int[,]? a = arr;
        // The vector is an index that must fit, not a size: (1, 1) lies inside a 2 by 2 array, so
        // nothing changes. Index (3, 1) needs four rows, and the second dimension keeps its 2. New
        // cells take the fill value 9 and old ones keep their 0.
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
        // Five items with a first dimension of 2 need a second of 3, which makes six cells. Z is
        // the running index: 0 to 4 have an item and go to the first callback, while the spare
        // cell 5 goes to the second.
        LumraArrayUtility.PackArray1DToArray2D(new[] { 1, 2, 3, 4, 5 }, ref packed, 2, (_, p) => inside.Add(p.Z), (_, p) => outside.Add(p.Z));
        Assert.Equal(2, packed!.GetLength(0));
        Assert.Equal(3, packed.GetLength(1));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, inside);
        Assert.Equal(new[] { 5 }, outside);

        // Up to 1024 the count is the whole part of log2 plus one: 1000 gives 9 + 1 and 1024 gives
        // 10 + 1. The 8192 case is pinned at 13, where that formula would give 14, and 0 gives 0,
        // so a plain logarithm can't replace the method.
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
        // One 30th of a second is not yet slow; the next frame, at 0.034 s, is. The limit itself
        // does not count as lag.
        fps.Count(0.033333335f);
        fps.Count(0.034f);
        Assert.Equal(2, fps.TotalFrame);
        Assert.Equal(1, fps.LagFrame);
        // Frames still count while game time stands still: 2 + 3 = 5.
        Time.TimeScale = 0;
        host.StepFrames(3);
        Assert.Equal(5, fps.TotalFrame);
        Assert.True(fps.TotalTime > 0.06f);
        // Switching the component off and on starts the totals again.
        fps.Enabled = false;
        fps.Enabled = true;
        Assert.Equal(0, fps.TotalFrame);
    }

    [Fact]
    public void InAWindowTimesFramesOnTheWallClockWhateverTheGameClockSays()
    {
        using var host = EngineHost.CreateForTests();
        var fps = new GameObject("fps").AddComponent<FPSAnalytics>();
        fps.Reporting = true;
        host.StepFrames(1);
        // Two frames of at least 40 ms of real time on a clock that steps a 60th of a second.
        for (var i = 0; i < 2; i++)
        {
            // Sleep puts real time between steps that the game clock would put at about 16.7 ms.
            // At 40 ms or more, both frames pass the slow limit, and with the unslept first step
            // that makes 3 frames, 2 of them slow.
            Thread.Sleep(40);
            host.StepFrames(1);
        }
        Assert.Equal(3, fps.TotalFrame);
        Assert.Equal(2, fps.LagFrame);
        Assert.True(fps.TotalTime >= 0.08f, $"counted {fps.TotalTime} s");
    }

    [Fact]
    public void ReportsEveryTenSecondsWithTheSpansSlowestFrame()
    {
        using var host = EngineHost.CreateForTests();
        using var capture = EngineConsole.Capture();
        var fps = new GameObject("fps").AddComponent<FPSAnalytics>();
        Assert.False(fps.Reporting);
        fps.Reporting = true;
        // 9.98 s of frames, then one slow frame closes the first span; the second span starts afresh.
        for (var i = 0; i < 499; i++)
            fps.Count(0.02f);
        Assert.DoesNotContain(capture.Lines, l => l.Text.Contains("[FPSAnalytics]"));
        fps.Count(0.05f);
        for (var i = 0; i < 625; i++)
            fps.Count(0.016f);
        var lines = capture.Lines.Select(l => l.Text).Where(t => t.StartsWith("[FPSAnalytics]")).ToList();
        Assert.Equal(2, lines.Count);
        // 499 frames of 0.02 s and one of 0.05 s make 10.03 s, and 500 / 10.03 rounds to 49.9. In
        // the second line the frames, time and slowest frame start afresh, but slow_total runs on:
        // it is still 1 although no frame of that span was slow.
        Assert.Equal("[FPSAnalytics] frames=500 time=10.03s fps=49.9 slowest=50.0ms slow_total=1", lines[0]);
        Assert.Equal("[FPSAnalytics] frames=625 time=10.00s fps=62.5 slowest=16.0ms slow_total=1", lines[1]);
    }
}

public class FindWithRetriesTests
{
    /// <summary>
    /// Has no behaviour of its own; it is there to run the search as a routine.
    /// </summary>
    private sealed class Runner : Behaviour { }

    [Fact]
    public void RetriesThenReportsOnce()
    {
        using var host = EngineHost.CreateForTests();
        using var capture = EngineConsole.Capture();
        var runner = new GameObject("runner").AddComponent<Runner>();
        var fails = 0;
        // With 0.5 s between three tries, 20 frames (0.33 s) are too few to give up. By 70 frames
        // (1.17 s) the failure has been reported, which fits tries at 0, 0.5 and 1 s. The callback
        // and the error log must each come once.
        runner.StartRoutine(GameObjUitl.FindGameObject("Nowhere", _ => { }, () => fails++, 0.5f, 3));
        host.StepFrames(20);
        Assert.Equal(0, fails);
        host.StepFrames(50);
        Assert.Equal(1, fails);
        Assert.Single(capture.TextsOf(ConsoleLevel.Error), t => t.Contains("can not find gameObject :::\nNowhere"));

        GameObject? found = null;
        runner.StartRoutine(GameObjUitl.FindGameObject("Late", g => found = g, null, 0.5f, 5));
        host.StepFrames(40);
        // The object appears at about 0.67 s, after the early tries have missed, so a later try
        // has to find it within the next 40 frames.
        new GameObject("Late");
        host.StepFrames(40);
        Assert.NotNull(found);
    }
}
