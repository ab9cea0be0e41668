using System.Numerics;
using cfg;
using Lumra.Analytics;
using Lumra.Engine;

namespace Lumra.Game.Tests.Sdk;

/// <summary>Keeps the service events that would otherwise end at the empty adapter.</summary>
public sealed class RecordingAnalytics : ThinkingDataAdapter
{
    public readonly List<(string name, Dictionary<string, object> param)> Events = new();

    public override void SendCustomEvent(string eventName, Dictionary<string, object>? param)
        => Events.Add((eventName, param ?? new Dictionary<string, object>()));
}

/// <summary>
/// The pieces an advertisement touches: the authored UI root with its blockers, a World, the sound module,
/// a channel (debug platform unless changed) and the reward-ad event table with one row.
/// </summary>
public sealed class AdsFixture : IDisposable
{
    public readonly EngineHost Host = EngineHost.CreateForTests();
    public readonly UIModule UI;
    public readonly World World;
    public readonly SoundModule Sound;
    public readonly RecordingAnalytics Analytics;
    public readonly List<(string text, float time)> Tips = new();
    public readonly List<E_RewardAdId> Started = new();
    public readonly List<(bool ok, E_RewardAdId id)> Ended = new();

    public AdsFixture(ChannelConfig? channel = null)
    {
        LumraEventSystem.Clear();
        TopBlock.ClearForTests();
        LoadingBlock.ClearForTests();
        AdsUtils.ResetForTests();
        SaveDataUtil.SettingData = new SettingSaveData();
        GameLaunch.RegisterGameTypes();
        // Other tests may leave loaded save records (music, language), the real tables and a language behind.
        SaveDataUtil.ResetForTests();
        LanguageUtil.ResetForTests();
        Tables.Instance.ClearTable(TblInsertAdEvent.FILE_KEY);
        Tables.Instance.InitTable(TblRewardAdEvent.FILE_KEY, """[{ "id": 1, "channel": "editor", "eventName": "reward_public" }]""");

        UI = UIRootBuilder.Build();
        UI.InitGameModule();
        World = new GameObject("World").AddComponent<World>();
        Sound = new GameObject("Sound").AddComponent<SoundModule>();
        Analytics = new RecordingAnalytics();
        Host.Step();

        LumraEventSystem.On(EventDefine.Frame.ShowTips, (string text, float time) => Tips.Add((text, time)));
        LumraEventSystem.On(EventDefine.Ads.ShowRewardAdStart, (E_RewardAdId id) => Started.Add(id));
        LumraEventSystem.On(EventDefine.Ads.ShowRewardAdEnd, (bool ok, E_RewardAdId id) => Ended.Add((ok, id)));

        ChannelConfig.SetInstance(channel ?? new ChannelConfig { platformType = E_PlatformType.Debug });
        ChannelUtil.InitPlatform(AdsUtils.InitAdsUtil);
    }

    public bool Paused => World.HasPauseReason(AdsUtils.PauseReason_ShowRewardAd);

    public bool Blocked => LoadingBlock.BlockReason.Contains(AdsUtils.BlockReason_ShowRewardAd);

    public List<Dictionary<string, object>> AdViews => Analytics.Events.Where(e => e.name == "show_ads_pv").Select(e => e.param).ToList();

    public void Seconds(float seconds)
    {
        var until = Time.ScaledTime + seconds;
        Host.StepUntil(() => Time.ScaledTime >= until, 100_000);
    }

    /// <summary>A press and release at a point of the 1080 × 1920 canvas (origin at the centre).</summary>
    public void Click(Vector2 canvasPoint)
    {
        var scale = UI.UICanvas!.ScaleFactor;
        var screen = new Vector2(Screen.Width / 2f, Screen.Height / 2f) + canvasPoint * scale;
        foreach (var held in new[] { true, false })
        {
            Input.Inject(new InputFrame { MousePosition = screen, MouseHeld = { [0] = held } });
            Host.Step();
        }
    }

    public void Dispose()
    {
        Tables.Instance.ClearTable(TblRewardAdEvent.FILE_KEY);
        ThinkingDataAdapter.ClearForTests();
        ChannelConfig.ResetInstance();
        AdsUtils.ResetForTests();
        TopBlock.ClearForTests();
        LoadingBlock.ClearForTests();
        ZephronKit.Current = new SimulatedZephronKit();
        LumraEventSystem.Clear();
        Host.Dispose();
    }
}
