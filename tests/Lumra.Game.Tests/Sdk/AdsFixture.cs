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
/// a channel (debug platform unless changed), the advertisement event tables with one row each and the
/// three advertisement tips in English. Save slots, tables and the language are process-wide, so the
/// fixture sets each one it reads instead of trusting what an earlier test left.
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
        SaveDataUtil.SettingData = new SettingSaveData();
        GameLaunch.RegisterGameTypes();
        Tables.Instance.InitTable(TblRewardAdEvent.FILE_KEY, """[{ "id": 1, "channel": "editor", "eventName": "reward_public" }]""");
        Tables.Instance.InitTable(TblInsertAdEvent.FILE_KEY, """[{ "id": 1, "channel": "editor", "eventName": "insert_public" }]""");
        Tables.Instance.InitTable(TblLanguage.FILE_KEY, """
            [
              { "Id": "AdError_1", "ZH_CN": "视频暂不可用，请稍后再试。", "ZH_HK": "視頻暫不可用，請稍後再試。", "EN": "Video unavailable. Please try again later." },
              { "Id": "AdError_2", "ZH_CN": "视频未能播放。", "ZH_HK": "視頻未能播放。", "EN": "The video could not be shown." },
              { "Id": "AdError_3", "ZH_CN": "视频加载失败。", "ZH_HK": "視頻加載失敗。", "EN": "The video failed to load." }
            ]
            """);
        LanguageUtil.SetLanguage(DeviceLanguage.English);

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

        // A fresh player record behind a save module, for the video count and the common parameters.
        new GameObject("Save").AddComponent<SaveDataModule>();
        SaveDataUtil.gameStrategy.LoadData();
        Host.StepUntil(() => SaveDataUtil.gameStrategy.Loaded, 100);
        Player = SaveDataUtil.GameData!;
        Player.totalLoginDay = 4;
        Player.playerUnlockedLv = 3;
        Player.playerSelectedLv = 2;
    }

    public readonly GameSaveData Player;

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
        Tables.Instance.ClearTables(new[] { TblRewardAdEvent.FILE_KEY, TblInsertAdEvent.FILE_KEY, TblLanguage.FILE_KEY });
        ZephronKit.Current = new SimulatedZephronKit();
        Host.Dispose();
    }
}
