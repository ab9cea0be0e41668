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
        Assert.Equal(root.ChildCount - 1, page.Transform.GetSiblingIndex());
        Assert.True(page.Transform.GetSiblingIndex() > LoadingBlock.Instance!.Transform.GetSiblingIndex());
    }

    [Fact]
    public void A_reward_page_that_cannot_open_counts_as_a_video_that_failed_to_show()
    {
        using var f = new AdsFixture();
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

        page.btnSuccess!.OnClick.Invoke();
        Assert.Equal(1, success);
        Assert.NotNull(f.UI.GetPage<UIDebugSharePage>());
        f.Seconds(3.1f);
        Assert.Null(f.UI.GetPage<UIDebugSharePage>());
        Assert.Equal((1, 0), (success, fail));

        adapter.ShareNoServer(() => success++, () => fail++);
        f.Host.StepFrames(2);
        f.UI.GetPage<UIDebugSharePage>()!.btnFail!.OnClick.Invoke();
        f.Seconds(3.1f);
        Assert.Equal((1, 1), (success, fail));
        Assert.Null(f.UI.GetPage<UIDebugSharePage>());
        adapter.OnRelease();
    }
}
