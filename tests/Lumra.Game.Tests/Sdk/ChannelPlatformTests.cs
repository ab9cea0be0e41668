/*
 * Checks how a channel name becomes a running platform: the channel picks a ChannelConfig, its
 * platformType picks the Platform subclass, and ChannelUtil.InitPlatform builds it and calls back.
 * The config, the launch channel, the current platform and the Zephron kit are reached through
 * statics, so a test sets or resets them before it calls InitPlatform or reads Instance. The later
 * classes write channel assets into a temporary folder, to check which asset a channel resolves to
 * and what the content check reports about bad ones.
 */
using Lumra.Engine;

namespace Lumra.Game.Tests.Sdk;

public class ChannelPlatformTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each fact and each theory row, so every case
    /// runs on its own host.
    /// </summary>
    private readonly EngineHost m_host = EngineHost.CreateForTests();

    public ChannelPlatformTests()
    {
    }

    public void Dispose()
    {
        // Tests put their own kit in this static, so a fresh one replaces it and the events and
        // videos a test recorded do not reach the next.
        ZephronKit.Current = new SimulatedZephronKit();
        m_host.Dispose();
    }

    [Fact]
    public void Desktop_channel_runs_the_debug_platform_with_gm_and_free_ads_off_and_the_flag_picks_another()
    {
        var completed = false;
        ChannelUtil.InitPlatform(() => completed = true);
        Assert.True(completed);
        var config = ChannelConfig.Instance;
        Assert.Equal("desktop", config.channel);
        Assert.False(config.GM);
        Assert.False(config.FreeAd);
        Assert.Equal(string.Empty, config.appSecret);
        Assert.IsType<DebugPlatform>(Platform.Instance);
        Assert.Equal(E_PlatformType.Debug, Platform.Instance!.Type);

        // The config is cached after the first read, so a new GameLaunch.Channel counts only once
        // the cached one has been dropped.
        ChannelConfig.ResetInstance();
        GameLaunch.Channel = "gm";
        Assert.Equal("gm", ChannelConfig.Instance.channel);
        Assert.True(ChannelConfig.Instance.GM);

        // A channel without an asset runs on code defaults, and says so once.
        ChannelConfig.ResetInstance();
        GameLaunch.Channel = "no-such-channel";
        using var log = EngineConsole.Capture();
        var fallback = ChannelConfig.Instance;
        // The second read must be answered from the cache: resolving the channel again would log a
        // second warning and make Assert.Single fail.
        _ = ChannelConfig.Instance;
        var warning = Assert.Single(log.Lines, l => l.Level == ConsoleLevel.Warning);
        Assert.Contains("\"no-such-channel\"", warning.Text);
        Assert.Contains("built-in defaults", warning.Text);
        // The fallback carries the default name "editor", not the name that was asked for, so only
        // the warning shows which channel was missing.
        Assert.Equal("editor", fallback.channel);
        Assert.Equal(E_PlatformType.Editor, fallback.platformType);
        Assert.False(fallback.GM);
        Assert.Equal(new[] { "test" }, fallback.adConfig.reward);
    }

    /// <summary>
    /// The Editor row is why the configured and the reported type are separate arguments: Editor
    /// also runs on DebugPlatform, which reports Debug.
    /// </summary>
    [Theory]
    [InlineData(E_PlatformType.Editor, typeof(DebugPlatform), E_PlatformType.Debug)]
    [InlineData(E_PlatformType.Debug, typeof(DebugPlatform), E_PlatformType.Debug)]
    [InlineData(E_PlatformType.Korv, typeof(KorvPlatform), E_PlatformType.Korv)]
    [InlineData(E_PlatformType.Zephron, typeof(ZephronPlatform), E_PlatformType.Zephron)]
    public void Each_known_platform_type_creates_its_platform_and_completes_before_returning(E_PlatformType configured, Type platformClass, E_PlatformType reported)
    {
        ChannelConfig.SetInstance(new ChannelConfig { platformType = configured });
        var completed = 0;
        ChannelUtil.InitPlatform(() => completed++);
        // Counting instead of setting a flag also catches a callback that runs twice. No frame is
        // stepped before this check, so completion has to happen inside InitPlatform.
        Assert.Equal(1, completed);
        var platform = Platform.Instance!;
        Assert.IsType(platformClass, platform);
        Assert.Equal(reported, platform.Type);
        // The static adapters must be the platform's own objects, so that callers using either
        // route reach the same ad state.
        Assert.Same(platform.RewardAd, RewardAdAdapter.Instance);
        Assert.Same(platform.InsertAd, InsertAdAdapter.Instance);
        // Korv has a platform class of its own but uses the debug reward ad and the debug
        // shortcut.
        if (configured == E_PlatformType.Korv)
        {
            Assert.IsType<DebugRewardAdAdapter>(platform.RewardAd);
            Assert.IsType<DebugShortcut>(platform.Shortcut);
        }
    }

    /// <summary>
    /// The last row casts a number that has no enum name, so the message shows the digits "99"
    /// where the others show a name.
    /// </summary>
    [Theory]
    [InlineData(E_PlatformType.None, "None")]
    [InlineData(E_PlatformType.Google, "Google")]
    [InlineData(E_PlatformType.Oversea, "Oversea")]
    [InlineData((E_PlatformType)99, "99")]
    public void A_platform_type_without_a_platform_class_stops_start_up(E_PlatformType type, string shown)
    {
        ChannelConfig.SetInstance(new ChannelConfig { platformType = type });
        var completed = false;
        var e = Assert.Throws<InvalidOperationException>(() => ChannelUtil.InitPlatform(() => completed = true));
        Assert.Equal($"Not Found Platform. platformType is {shown}. please check if it is defined.", e.Message);
        // The exception has to come before the callback, otherwise start-up would carry on without
        // a platform.
        Assert.False(completed);
    }

    [Fact]
    public void Zephron_platform_initialises_its_kit_reports_the_loading_step_and_has_no_shortcut()
    {
        var kit = new SimulatedZephronKit();
        ZephronKit.Current = kit;
        ChannelConfig.SetInstance(new ChannelConfig { platformType = E_PlatformType.Zephron });
        // The callback is optional: null must not stop the platform from being set up.
        ChannelUtil.InitPlatform(null);
        var platform = (ZephronPlatform)Platform.Instance!;
        Assert.Equal(Application.Identifier, kit.InitializedWith);
        // InitPlatform sends this event by itself. The whole JSON text is compared, so key order
        // and spacing count too.
        Assert.Equal(new[] { "{\"event_name\":\"loading_step\",\"properties\":{\"step\":\"loading_page_show\"}}" }, kit.SentEvents);
        Assert.Null(platform.Shortcut);
        Assert.IsType<ZephronSafeArea>(platform.SafeArea);
        Assert.IsType<ZephronVibration>(platform.Vibration);
        Assert.NotSame(SimpleInstanceClass<EnginePlayerPrefs>.Instance, platform.SaveSystem);
        // Null properties leave the "properties" key out altogether. With properties, numbers stay
        // bare and a quote inside a string is escaped.
        Assert.Equal("{\"event_name\":\"x\"}", ZephronKit.EventJson("x", null));
        Assert.Equal("{\"event_name\":\"e\",\"properties\":{\"n\":3,\"s\":\"a\\\"b\"}}",
            ZephronKit.EventJson("e", new Dictionary<string, object> { ["n"] = 3, ["s"] = "a\"b" }));
    }

    [Fact]
    public void Zephron_reward_video_pays_only_when_watched_to_the_end()
    {
        var kit = new SimulatedZephronKit();
        ZephronKit.Current = kit;
        // InitPlatform does not run in this test, so the kit is initialised by hand before the ad
        // uses it.
        kit.Init("id");
        var ad = new ZephronRewardAd();
        ad.InitRewardAd(new[] { "unit" });
        var log = new List<string>();
        ad.onShowFinish.On(() => log.Add("finish"));

        ad.ShowRewardAd("unit", () => log.Add("reward"), () => log.Add("fail"));
        kit.FinishVideo(watchedToEnd: true);
        ad.ShowRewardAd("unit", () => log.Add("reward"), () => log.Add("fail"));
        kit.FinishVideo(watchedToEnd: false);
        kit.VideoAvailable = false;
        ad.ShowRewardAd("unit", () => log.Add("reward"), () => log.Add("fail"));

        // Each show gives one outcome and then "finish": watched to the end pays, cut short fails,
        // and with no video available it fails at once without FinishVideo. That third show never
        // reaches the kit, which is why only two units are listed as shown.
        Assert.Equal(new[] { "reward", "finish", "fail", "finish", "fail", "finish" }, log);
        Assert.Equal(new[] { "unit", "unit" }, kit.ShownVideos);
    }

    [Fact]
    public void A_channel_show_rule_holds_only_for_its_listed_channels()
    {
        ChannelConfig.SetInstance(new ChannelConfig());
        Assert.True(new ChannelShow().Show);
        ChannelConfig.SetInstance(new ChannelConfig { channel = "Editor" });
        Assert.False(new ChannelShow().Show);
        // The collection initialiser adds "Editor" to the list the rule starts with. The config is
        // the same as in the line before, so the added entry alone turns the answer to true.
        Assert.True(new ChannelShow { showChannel = { "Editor" } }.Show);
    }

    /// <summary>
    /// Each group is two decimal digits, printed without padding: 10203 splits into 1, 02 and 03.
    /// The top group wraps as well: 1234567 / 10000 is 123, and 123 % 100 leaves 23, so the leading
    /// 1 is dropped.
    /// </summary>
    [Theory]
    [InlineData(10203, "1.2.3")]
    [InlineData(10003, "1.0.3")]
    [InlineData(0, "0.0.0")]
    [InlineData(1234567, "23.45.67")]
    public void Version_text_is_three_base_100_groups(int version, string text)
    {
        Assert.Equal(text, new ChannelConfig { version = version }.VersionString);
    }
}

public class ChannelAssetOrderTests
{
    [Fact]
    public void Two_assets_of_one_channel_resolve_to_the_first_in_load_order_and_a_missing_table_means_editor()
    {
        var root = Path.Combine(Path.GetTempPath(), "lumra-channel-" + Guid.NewGuid().ToString("N"));
        var folder = Path.Combine(root, "Resources", "Lumra", "ChannelConfig", "ChannelConfig");
        Directory.CreateDirectory(folder);
        // The version tells the files apart. a.json is first but belongs to another channel, while
        // b.json and c.json both claim "editor", so the expected 2 means b.json won. No table file
        // is written, which leaves "editor" as the channel to look for.
        File.WriteAllText(Path.Combine(folder, "a.json"), "{ \"channel\": \"other\", \"version\": 1 }");
        File.WriteAllText(Path.Combine(folder, "b.json"), "{ \"channel\": \"editor\", \"version\": 2 }");
        File.WriteAllText(Path.Combine(folder, "c.json"), "{ \"channel\": \"editor\", \"version\": 3 }");
        var options = EngineOptions.ForTests();
        options.ContentRoot = root;
        GameLaunch.Channel = null;
        ChannelConfig.ResetInstance();
        try
        {
            // Being declared inside the try block, the host is disposed before the finally block
            // deletes the folder it reads from.
            using var host = EngineHost.CreateHeadless(options);
            Assert.Equal(2, ChannelConfig.Instance.version);
            Assert.Equal(2, ChannelConfig.GetInstance("editor")!.version);
            // Asking for a channel by name gives null when it has no asset, unlike Instance, which
            // falls back to defaults.
            Assert.Null(ChannelConfig.GetInstance("missing"));
        }
        finally
        {
            ChannelConfig.ResetInstance();
            Directory.Delete(root, true);
        }
    }
}

public class ChannelContentCheckTests
{
    [Fact]
    public void Channel_assets_with_a_secret_an_unknown_platform_or_a_repeated_channel_are_reported_by_file_and_line()
    {
        var root = Path.Combine(Path.GetTempPath(), "lumra-channel-check-" + Guid.NewGuid().ToString("N"));
        var folder = Path.Combine(root, "Resources", "Lumra", "ChannelConfig", "ChannelConfig");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(root, "Resources", "Lumra", "ChannelConfig", "ChannelConfigTable.json"), "{\n \"editorChannel\": \"live\" }");
        File.WriteAllText(Path.Combine(folder, "a.json"), "{ \"channel\": \"desk\",\n \"platformType\": \"Debug\",\n \"appSecret\": \"s3cr3t\" }");
        File.WriteAllText(Path.Combine(folder, "b.json"), "{ \"channel\": \"desk\",\n \"platformType\": \"Google\" }");
        // The clean case: a platformType written as a number and an empty appSecret must give no
        // error.
        File.WriteAllText(Path.Combine(folder, "c.json"), "{ \"channel\": \"ok\", \"platformType\": 11, \"appSecret\": \"\" }");
        Directory.CreateDirectory(Path.Combine(folder, "..", "GravityConfig"));
        File.WriteAllText(Path.Combine(folder, "..", "GravityConfig", "g.json"), "{ \"channel\": \"ok\",\n\n \"accessToken\": \"tok\" }");
        try
        {
            var context = new Lumra.Content.ContentValidationContext(root);
            new ChannelContentCheck().Check(context);
            // Ordinal order makes the indexes below stable whatever order the check reports in:
            // '/' sorts before 'T', so the files in the ChannelConfig folder come before
            // ChannelConfigTable.json.
            var lines = context.Errors.Select(e => e.ToString()).OrderBy(l => l, StringComparer.Ordinal).ToList();
            // One error from a.json, two from b.json (repeated channel and platform without a
            // class), one from the table, whose "live" has no asset, and one from g.json.
            Assert.Equal(5, lines.Count);
            Assert.StartsWith("Resources/Lumra/ChannelConfig/ChannelConfig/a.json(3): error: appSecret", lines[0]);
            Assert.StartsWith("Resources/Lumra/ChannelConfig/ChannelConfig/b.json(1): error: a second asset", lines[1]);
            Assert.StartsWith("Resources/Lumra/ChannelConfig/ChannelConfig/b.json(2): error: platformType \"Google\"", lines[2]);
            Assert.StartsWith("Resources/Lumra/ChannelConfig/ChannelConfigTable.json(2): error: no channel asset", lines[3]);
            Assert.StartsWith("Resources/Lumra/ChannelConfig/GravityConfig/g.json(3): error: accessToken", lines[4]);
            // The secret's value never reaches the report.
            Assert.DoesNotContain(context.Errors, e => e.Message.Contains("s3cr3t") || e.Message.Contains("tok\""));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
