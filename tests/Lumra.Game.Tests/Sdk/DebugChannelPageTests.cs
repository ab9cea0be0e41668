using System.Numerics;
using cfg;
using Lumra.Engine;

namespace Lumra.Game.Tests.Sdk;

public class DebugChannelPageTests
{
    [Fact]
    public void The_debug_pages_sit_above_the_blockers_of_the_ui_root()
    {
        using var f = new AdsFixture();
        AdsUtils.OpenAds(E_RewardAdId.Public, (bool _) => { });
        f.Host.StepFrames(2);
        var page = f.UI.GetPage<UIDebugRewardAdPage>()!;
        var root = f.UI.UICanvas!.Transform;
        Assert.Same(root, page.Transform.Parent);
        // The page must be the last child of the root, so no sibling comes after it.
        Assert.Equal(root.ChildCount - 1, page.Transform.GetSiblingIndex());
        // The blockers may lie among the layer roots: what counts is their branch under the root.
        var blocker = LoadingBlock.Instance!.Transform;
        while (blocker.Parent != root)
            blocker = blocker.Parent!;
        Assert.True(page.Transform.GetSiblingIndex() > blocker.GetSiblingIndex());
    }

    [Fact]
    public void A_reward_page_that_cannot_open_counts_as_a_video_that_failed_to_show()
    {
        using var f = new AdsFixture();
        // With the UI root gone the page has nowhere to open, which forces the failure path. That
        // path must still answer exactly once and leave neither the pause nor the input block
        // behind.
        EngineObject.DestroyImmediate(f.UI.GameObject);
        var results = new List<AdsUtils.RewardAdResult>();
        AdsUtils.OpenAds(E_RewardAdId.Public, results.Add);
        f.Host.StepFrames(2);

        Assert.Equal(new[] { AdsUtils.RewardAdResult.ShowFail }, results);
        Assert.False(f.Paused);
        Assert.False(f.Blocked);
    }

    [Fact]
    public void The_share_page_answers_once_and_still_closes_itself_when_its_countdown_ends()
    {
        using var f = new AdsFixture();
        var adapter = new DebugShareAdapter();
        var success = 0;
        var fail = 0;
        adapter.ShareNoServer(() => success++, () => fail++);
        f.Host.StepFrames(2);
        var page = f.UI.GetPage<UIDebugSharePage>()!;
        Assert.Equal("Debug Sharing\nAuto Success After 3s", page.textTips!.Content);

        // This point hits the success button, and the mirrored x of 230 below hits the fail
        // button, as the counters show. A click answers but leaves the page open until the
        // countdown ends.
        f.Click(new Vector2(-230, -300));
        Assert.Equal(1, success);
        Assert.NotNull(f.UI.GetPage<UIDebugSharePage>());
        // Just past the three-second countdown, which would count as a success by itself: the
        // total must stay at one because the click has already answered.
        f.Seconds(3.1f);
        Assert.Null(f.UI.GetPage<UIDebugSharePage>());
        Assert.Equal((1, 0), (success, fail));

        adapter.ShareNoServer(() => success++, () => fail++);
        f.Host.StepFrames(2);
        f.Click(new Vector2(230, -300));
        f.Seconds(3.1f);
        Assert.Equal((1, 1), (success, fail));
        Assert.Null(f.UI.GetPage<UIDebugSharePage>());
        adapter.OnRelease();
    }

    /// <summary>
    /// Only counts the calls, so the success or failure seen in the test comes from the timing in
    /// ShareTimeOut.
    /// </summary>
    private sealed class AppShare : ShareTimeOut
    {
        public int Shares;

        public override void Share() => Shares++;
    }

    [Fact]
    public void A_share_without_an_answer_counts_when_the_player_comes_back_after_more_than_three_seconds()
    {
        var now = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);
        var clock = DataTimeUtil.LocalNow;
        // The lambda captures the local variable, so assigning now moves the clock. The delegate
        // is static and shared, hence the restore in the finally block.
        DataTimeUtil.LocalNow = () => now;
        try
        {
            var share = new AppShare();
            var answers = new List<string>();
            share.ShareNoServer(() => answers.Add("success"), () => answers.Add("fail"));
            now = now.AddSeconds(3);
            // Exactly 3 s after the share is not enough and answers "fail". The second return, at
            // 3.5 s, answers "success", so time is measured from the share and not from the
            // previous return.
            share.OnShow();
            now = now.AddSeconds(0.5);
            share.OnShow();
            Assert.Equal(1, share.Shares);
            Assert.Equal(new[] { "fail", "success" }, answers);
            share.OnRelease();
        }
        finally
        {
            DataTimeUtil.LocalNow = clock;
        }
    }

    [Fact]
    public void The_test_grid_lays_out_a_hundred_numbers_and_shows_each_on_its_item()
    {
        using var host = EngineHost.CreateForTests();
        var holder = new GameObject("holder", null, rect: true);
        // The holder stays inactive until the layout and the grid have their references, so
        // neither starts half wired; SetActive(true) below sets them going.
        holder.SetActive(false);
        var view = new GameObject("view", holder.Transform, rect: true);
        view.RectTransform!.SizeDelta = new Vector2(300, 400);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = new GameObject("content", view.Transform, rect: true).RectTransform;
        var template = new GameObject("item", null, rect: true).RectTransform!;
        new GameObject("label", template.Transform, rect: true).AddComponent<Text>();
        template.GameObject.SetActive(false);
        var layout = holder.AddComponent<GridVirtualLayoutMono>();
        layout.scrollRect = scroll;
        layout.prefab = template;
        // One column of cells 50 high in a view 400 high fits eight rows, so 0 and 7 are the first
        // and last items fully in view.
        layout.weight = new GridLayoutWeight { cellSize = new Vector2(300, 50), constraint = GridLayoutWeight.Constraint.FixedColumnCount, constraintCount = 1 };
        var grid = holder.AddComponent<TestGrid>();
        grid.layout = layout;
        holder.SetActive(true);
        host.Step();

        Assert.Equal(Enumerable.Range(0, 100), grid.Data);
        Assert.Equal(100, layout.ItemCount);
        var shown = scroll.Content!.GetComponentsInChildren<Text>().Select(t => t.Content).ToList();
        Assert.Contains("0", shown);
        Assert.Contains("7", shown);

        var item = new GameObject("loose", null, rect: true).RectTransform!;
        var text = new GameObject("label", item.Transform, rect: true).AddComponent<Text>();
        text.Content = "keep";
        // The data ends at index 99, so 100 and -1 are the nearest indexes outside it. Both must
        // leave the label alone and not throw.
        grid.OnInitItem(item, 100);
        grid.OnInitItem(item, -1);
        Assert.Equal("keep", text.Content);
    }
}
