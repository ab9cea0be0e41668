/*
 * Runs reward and interstitial advertisements through AdsUtils on the debug platform, on a
 * simulated kit and on an adapter driven by hand. A test builds an AdsFixture, opens an
 * advertisement, plays the viewer or the kit, and then checks the caller's answer together with
 * what the advertisement held meanwhile: the pause, the blocker, the music and the id being shown.
 * The fixture's constructor initialises the platform, so the channel and the current kit must be
 * chosen before it, while a test's own adapter or a broken configuration comes after it.
 */
using System.Numerics;
using cfg;
using Lumra.Engine;

namespace Lumra.Game.Tests.Sdk;

public class AdsUtilsTests
{
    /// <summary>
    /// Canvas points for AdsFixture.Click, measured from the centre, so a negative y lies below it.
    /// They have to lie on the buttons of the debug page, and moving those buttons means changing
    /// these values.
    /// </summary>
    private static readonly Vector2 SuccessButton = new(-230, -300);
    private static readonly Vector2 FailButton = new(230, -300);

    // The tips show the English texts of the keys "AdError_1" and "AdError_2" the fixture loads.
    private const string ErrorTip = "Video unavailable. Please try again later.";
    private const string ShowFailTip = "The video could not be shown.";
    /// <summary>
    /// The text of "AdError_3", shown when a video never arrives, unlike the two tips above.
    /// </summary>
    private const string LoadFailTip = "The video failed to load.";

    [Fact]
    public void Free_ads_succeed_at_once_without_a_video_pause_tip_or_report()
    {
        using var f = new AdsFixture(new ChannelConfig { platformType = E_PlatformType.Debug, FreeAd = true });
        var results = new List<AdsUtils.RewardAdResult>();
        // Two requests in a row both succeed, so a free advertisement does not leave itself marked
        // as showing. A real one would make the second request answer Error.
        AdsUtils.OpenAds(E_RewardAdId.Public, results.Add);
        AdsUtils.OpenAds(E_RewardAdId.Public, results.Add);
        var granted = false;
        // The typed lambda picks the overload that reports a bool, which is true only for Success.
        AdsUtils.OpenAds(E_RewardAdId.DoubleGetRes, (bool ok) => granted = ok);
        // A few frames pass so that a page or event arriving late would be caught by the checks
        // below.
        f.Host.StepFrames(3);

        Assert.Equal(new[] { AdsUtils.RewardAdResult.Success, AdsUtils.RewardAdResult.Success }, results);
        Assert.True(granted);
        Assert.False(f.Paused);
        Assert.False(f.Blocked);
        Assert.Empty(f.Tips);
        Assert.Empty(f.Analytics.Events);
        Assert.Empty(f.Started);
        // No video was shown, so the player's video count stays at zero.
        Assert.Equal(0, f.Player.totalIPU);
        Assert.Null(f.UI.GetPage<UIDebugRewardAdPage>());
    }

    [Fact]
    public void A_debug_video_pauses_mutes_and_blocks_then_succeeds_by_itself_after_three_seconds_and_restores_all()
    {
        using var f = new AdsFixture();
        var results = new List<AdsUtils.RewardAdResult>();
        AdsUtils.OpenAds(E_RewardAdId.Public, results.Add);
        // The page is looked up only after two frames, which gives it time to open.
        f.Host.StepFrames(2);

        var page = f.UI.GetPage<UIDebugRewardAdPage>();
        Assert.NotNull(page);
        Assert.True(f.Paused);
        Assert.True(f.World.IsPause);
        Assert.True(f.Blocked);
        Assert.False(f.Sound.BGMEnabled);
        Assert.Equal(new[] { E_RewardAdId.Public }, f.Started);
        Assert.Equal(E_RewardAdId.Public, AdsUtils.ShowingRewardAd);
        Assert.Equal("Debug RewardAd Playing\nAuto Success After 3s", page!.textTips!.Content);

        f.Seconds(2.5f);
        Assert.Empty(results);
        // The remaining time is rounded up: roughly half a second is left and the text still says
        // 1s.
        Assert.Equal("Debug RewardAd Playing\nAuto Success After 1s", page.textTips.Content);
        // 2.5 + 0.6 = 3.1 seconds, just past the three-second countdown.
        f.Seconds(0.6f);

        Assert.Equal(new[] { AdsUtils.RewardAdResult.Success }, results);
        Assert.Null(f.UI.GetPage<UIDebugRewardAdPage>());
        Assert.False(f.Paused);
        Assert.False(f.Blocked);
        Assert.True(f.Sound.BGMEnabled);
        Assert.Equal(E_RewardAdId.None, AdsUtils.ShowingRewardAd);
        Assert.Empty(f.Tips);
        Assert.Equal(new[] { (true, E_RewardAdId.Public) }, f.Ended);
        var view = Assert.Single(f.AdViews);
        // The name comes from the event table row the fixture loads, not from the enum member.
        Assert.Equal("reward_public", view["ad_event"]);
        Assert.Equal(true, view["is_complete"]);
        // The common parameters are taken from the player record, where the fixture set 4, 3 and
        // 2.
        Assert.Equal((4, 3, 2), ((int)view["login_day"], (int)view["player_unlock_lv"], (int)view["player_select_lv"]));
        Assert.Equal(1, f.Player.totalIPU);
    }

    [Fact]
    public void A_second_request_while_one_shows_answers_error_and_the_first_caller_still_gets_its_result()
    {
        using var f = new AdsFixture();
        var first = new List<AdsUtils.RewardAdResult>();
        var second = new List<AdsUtils.RewardAdResult>();
        AdsUtils.OpenAds(E_RewardAdId.Public, first.Add);
        f.Host.StepFrames(2);
        AdsUtils.OpenAds(E_RewardAdId.DoubleGetRes, second.Add);

        // The refusal comes back inside the call itself, with no frame stepped.
        Assert.Equal(new[] { AdsUtils.RewardAdResult.Error }, second);
        Assert.Equal((ErrorTip, 3f), Assert.Single(f.Tips));
        // Refusing the second request must not release the pause that the first video still needs.
        Assert.True(f.Paused);

        f.Click(SuccessButton);
        Assert.Equal(new[] { AdsUtils.RewardAdResult.Success }, first);
        // The second caller was already answered, so the end of the first video must not call it
        // again.
        Assert.Single(second);
        Assert.Equal(new[] { (true, E_RewardAdId.Public) }, f.Ended);
    }

    [Fact]
    public void The_fail_button_is_pressed_through_the_blockers_and_a_failed_video_restores_everything_without_an_end_event()
    {
        using var f = new AdsFixture();
        // Both the stored setting and the sound module are switched off, so restoring the music
        // afterwards has to leave it off.
        SaveDataUtil.SettingData.enableMusic = false;
        f.Sound.SetBGMEnable(false);
        // Nullable, so a callback that never ran stays null and fails the check instead of passing
        // as false.
        bool? granted = null;
        AdsUtils.OpenAds(E_RewardAdId.PageTurntable_Turn, (bool ok) => granted = ok);
        f.Host.StepFrames(2);
        // The blocker really is up and active, which makes the click below proof that the button
        // can be reached through it.
        Assert.True(LoadingBlock.IsBlock);
        Assert.True(LoadingBlock.Instance!.GameObject.ActiveSelf);

        // Two seconds is still inside the three-second countdown, so the result comes from the
        // button and not from the automatic success.
        f.Seconds(2f);
        f.Click(FailButton);
        Assert.False(granted);
        Assert.Equal((ShowFailTip, 3f), Assert.Single(f.Tips));
        Assert.False(f.Paused);
        Assert.False(f.Blocked);
        Assert.False(LoadingBlock.Instance.GameObject.ActiveSelf);
        // The music was off before the video, so it stays off.
        Assert.False(f.Sound.BGMEnabled);
        Assert.Empty(f.Ended);
        // No row for this placement: it reports under its member name.
        var view = Assert.Single(f.AdViews);
        Assert.Equal("PageTurntable_Turn", view["ad_event"]);
        Assert.Equal(false, view["is_complete"]);
        // A failed video was still shown, so it counts like a watched one.
        Assert.Equal(1, f.Player.totalIPU);

        // The countdown stopped with the page: no late success.
        f.Seconds(3f);
        Assert.Single(f.AdViews);
        Assert.Empty(f.Ended);
    }

    /// <summary>
    /// Each row holds the expected log text, the action that causes the fault, and whether the
    /// missing-adapter assertion is logged too. The actions are lambdas because adConfig must be
    /// read after the fixture has set it up, not when the rows are built. They ignore their
    /// argument and change the static state directly. An empty id list and a list holding an empty
    /// id count as the same fault.
    /// </summary>
    public static TheoryData<string, Action<AdConfig?>, bool> ConfigFaults => new()
    {
        { "激励视频广告ID为空", _ => AdsUtils.adConfig!.reward = Array.Empty<string>(), false },
        { "激励视频广告ID为空", _ => AdsUtils.adConfig!.reward = new[] { "" }, false },
        { "广告配置不存在", _ => AdsUtils.adConfig = null, false },
        { "激励视频广告模块不存在", _ => RewardAdAdapter.Instance!.OnRelease(), true },
    };

    [Theory]
    [MemberData(nameof(ConfigFaults))]
    public void Configuration_faults_answer_error_with_the_tip_and_an_error_log_and_hold_nothing(string log, Action<AdConfig?> breakIt, bool assertion)
    {
        using var f = new AdsFixture();
        // Broken only after the fixture is built, since its constructor runs the initialisation.
        breakIt(AdsUtils.adConfig);
        using var cap = EngineConsole.Capture();
        var results = new List<AdsUtils.RewardAdResult>();
        AdsUtils.OpenAds(E_RewardAdId.Public, results.Add);

        Assert.Equal(new[] { AdsUtils.RewardAdResult.Error }, results);
        Assert.Equal((ErrorTip, 3f), Assert.Single(f.Tips));
        Assert.True(cap.Contains(log));
        Assert.Equal(assertion, cap.Contains("please create a RewardAdAdapter"));
        // A fault is found before anything is held, so there is no pause, blocker or start event
        // to undo.
        Assert.False(f.Paused);
        Assert.False(f.Blocked);
        Assert.Empty(f.Started);
        Assert.Empty(f.AdViews);
    }

    [Fact]
    public void A_caller_whose_callback_throws_still_gets_the_pause_block_and_music_back()
    {
        using var f = new AdsFixture();
        using var cap = EngineConsole.Capture();
        // Giving the result back runs the caller's code. If that throws, the message ends up in
        // the log, and the release of pause, blocker and music must not depend on the callback
        // returning.
        AdsUtils.OpenAds(E_RewardAdId.Public, (bool _) => throw new InvalidOperationException("caller broke"));
        f.Host.StepFrames(2);
        f.Click(SuccessButton);

        Assert.True(cap.Contains("caller broke"));
        Assert.False(f.Paused);
        Assert.False(f.Blocked);
        Assert.True(f.Sound.BGMEnabled);
        Assert.Equal(E_RewardAdId.None, AdsUtils.ShowingRewardAd);
    }

    /// <summary>
    /// The last row is a video that never starts: nobody finishes it, so the answer has to come
    /// from OpenAds itself.
    /// </summary>
    [Theory]
    [InlineData(true, true, AdsUtils.RewardAdResult.Success)]
    [InlineData(true, false, AdsUtils.RewardAdResult.ShowFail)]
    [InlineData(false, false, AdsUtils.RewardAdResult.ShowFail)]
    public void Zephron_videos_answer_by_the_kit_callbacks(bool starts, bool watchedToEnd, AdsUtils.RewardAdResult expected)
    {
        var kit = new SimulatedZephronKit { VideoAvailable = starts };
        // Set before the fixture is built, because its constructor initialises the platform and
        // should find this kit.
        ZephronKit.Current = kit;
        using var f = new AdsFixture(new ChannelConfig { platformType = E_PlatformType.Zephron });
        var results = new List<AdsUtils.RewardAdResult>();
        AdsUtils.OpenAds(E_RewardAdId.Public, results.Add);
        if (starts)
        {
            Assert.True(f.Paused);
            Assert.Equal(new[] { "test" }, kit.ShownVideos);
            kit.FinishVideo(watchedToEnd);
        }

        Assert.Equal(new[] { expected }, results);
        Assert.False(f.Paused);
        Assert.False(f.Blocked);
        // The end event is raised for a success only, while the report below is sent in all three
        // cases, even when no video started.
        Assert.Equal(expected == AdsUtils.RewardAdResult.Success ? 1 : 0, f.Ended.Count);
        Assert.Equal(expected == AdsUtils.RewardAdResult.Success, Assert.Single(f.AdViews)["is_complete"]);
    }

    [Fact]
    public void Interstitials_wait_out_the_cool_down_and_report_when_the_debug_page_opens()
    {
        using var f = new AdsFixture();
        // Init restarted the cool-down: 30 seconds must pass.
        AdsUtils.ShowInsertAD(E_InsertAdId.Public);
        f.Host.StepFrames(2);
        Assert.Null(f.UI.GetPage<UIDebugInsertAdPage>());

        // 31 seconds takes the clock past the 30-second cool-down.
        f.Seconds(31f);
        AdsUtils.ShowInsertAD(E_InsertAdId.Public);
        f.Host.StepFrames(2);
        var page = f.UI.GetPage<UIDebugInsertAdPage>();
        Assert.NotNull(page);
        var view = Assert.Single(f.AdViews);
        Assert.Equal("insert_public", view["ad_event"]);
        // An interstitial is reported when it opens, before anyone can know whether it was
        // watched, so it carries no completion flag.
        Assert.False(view.ContainsKey("is_complete"));
        var adapter = (DebugInsertAdAdapter)InsertAdAdapter.Instance!;
        Assert.True(adapter.opening);

        // Invokes the button's event directly, so this checks the closing and not the hit test.
        page!.btnClose!.OnClick.Invoke();
        f.Host.StepFrames(2);
        Assert.Null(f.UI.GetPage<UIDebugInsertAdPage>());
        Assert.False(adapter.opening);
    }

    /// <summary>A video that must load first; the test plays the kit's part.</summary>
    private sealed class LoadingRewardAd : RewardTimeOutAdapter
    {
        /// <summary>
        /// Ids that count as loaded. While it is empty, a request has to load first.
        /// </summary>
        public readonly HashSet<string> Ready = new();
        public readonly List<string> Log = new();

        public override void InitRewardAd(string[] adIds)
        {
        }

        protected override bool CheckRewardAdIsReady(string adId) => Ready.Contains(adId);

        /// <summary>
        /// Only writes the call down. The load then stays pending until the test reports an arrival
        /// or a time-out.
        /// </summary>
        protected override void ProtectedLoadRewardAd(string adId) => Log.Add("load " + adId);

        protected override void ProtectedShowRewardAd(string adId) => Log.Add("show " + adId);

        protected override void ProtectedDestroyRewardAd() => Log.Add("destroy");
    }

    [Fact]
    public void A_video_that_must_load_first_shows_on_arrival_and_a_load_that_times_out_answers_load_fail()
    {
        using var f = new AdsFixture();
        // The adapter is not passed to anything: creating it is what registers it. InitAdsUtil
        // then runs again with this one in place of the debug adapter.
        var adapter = new LoadingRewardAd();
        AdsUtils.InitAdsUtil();
        var results = new List<AdsUtils.RewardAdResult>();

        AdsUtils.OpenAds(E_RewardAdId.Public, results.Add);
        // The arrival of an id nobody waits for must not start a video. The log checked below
        // holds a single show, for "test".
        adapter.OnRewardAdLoadSuccess("other");
        adapter.Ready.Add("test");
        adapter.OnRewardAdLoadSuccess("test");
        Assert.Equal(new[] { "load test", "show test" }, adapter.Log);
        // The awaited id is emptied once its video is shown, so nothing is left waiting for an
        // arrival.
        Assert.Equal(string.Empty, adapter.m_showAdId);
        // The reward is reported before the video finishes, and the finish then answers the caller
        // with Success and destroys the video.
        adapter.OnReward();
        adapter.ShowRewardAdFinish();
        Assert.Equal(new[] { AdsUtils.RewardAdResult.Success }, results);
        Assert.Equal("destroy", adapter.Log[^1]);

        // With no id ready, the second request has to load and stays waiting.
        adapter.Ready.Clear();
        AdsUtils.OpenAds(E_RewardAdId.DoubleGetRes, results.Add);
        // The game is already paused while the video loads, so a time-out has to release that
        // pause as well.
        Assert.True(f.Paused);
        // Called directly, so the test does not have to wait for a real time-out.
        adapter.OnRewardAdTimeOut();

        Assert.Equal(AdsUtils.RewardAdResult.LoadFail, results[^1]);
        Assert.Equal((LoadFailTip, 3f), Assert.Single(f.Tips));
        Assert.False(f.Paused);
        Assert.False(f.Blocked);
        Assert.True(f.Sound.BGMEnabled);
        Assert.Equal(E_RewardAdId.None, AdsUtils.ShowingRewardAd);
        // Only the video that was shown is counted and reported.
        Assert.Equal(1, f.Player.totalIPU);
        Assert.Single(f.AdViews);

        // A late second time-out has no caller to answer.
        adapter.OnRewardAdTimeOut();
        Assert.Single(f.Tips);
        Assert.Equal(2, results.Count);
        // Releases the static adapter instance so that it does not outlive this test.
        adapter.OnRelease();
    }
}
