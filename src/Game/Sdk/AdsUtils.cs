/*
 * Runs rewarded videos and interstitials on top of the registered adapters, keeping the placement
 * being shown and the waiting callback in static state. InitAdsUtil must come first: it reads the
 * channel's configuration and hooks the adapters' events. OpenAds then freezes the game and hands
 * the request to the adapter, whose success, show-fail or load-fail hook answers the caller
 * through OnRewardAdFinish; the adapter's later onShowFinish lifts the pause, mute and input
 * block. ShowInsertAD is held back by a cool-down that rewarded videos also restart.
 */
using cfg;
using Lumra.Analytics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The one entry for advertisements. A rewarded video pauses the World, mutes the music and blocks input
/// while it shows and answers its caller once; every shown advertisement is reported to analytics.
/// </summary>
public static class AdsUtils
{
    static AdsUtils() => ProcessState.Register(typeof(AdsUtils), ResetForTests);

    /// <summary>
    /// Error covers requests refused before an adapter is asked: another video showing, or no
    /// configuration, id or adapter. ShowFail and LoadFail come from the adapter's own hooks, and
    /// Success is also the answer in free mode.
    /// </summary>
    public enum RewardAdResult
    {
        ShowFail = 0,
        LoadFail = 1,
        Success = 2,
        Error = 3,
    }

    public const string PauseReason_ShowRewardAd = "PauseReason_ShowRewardAd";
    public const string BlockReason_ShowRewardAd = "BlockReason_ShowRewardAd";
    public const float TipStayTime = 3f;

    /// <summary>
    /// Reading of the scaled clock that the interstitial cool-down counts from. With the starting
    /// value 25, an interstitial would be refused until the clock passes 55, unless something
    /// resets it earlier.
    /// </summary>
    public static float s_lastShowADTime = 25f;
    public const float INSERTAD_PERIOD = 30f;
    public static AdConfig? adConfig;
    /// <summary>
    /// The player's music setting when the video started, so that finishing does not switch music
    /// on for someone who had it off.
    /// </summary>
    public static bool isBGMBeforeShowAD;
    private static bool _freeRewardAd;
    private static E_RewardAdId _showingRewardAd = E_RewardAdId.None;
    private static E_InsertAdId _showingInsertAd = E_InsertAdId.None;
    private static Action<RewardAdResult>? _onRewardAdFinish;

    // Adapters the hooks are bound to, so a second init does not bind them twice.
    private static RewardAdAdapter? s_boundReward;
    private static InsertAdAdapter? s_boundInsert;

    public static E_RewardAdId ShowingRewardAd => _showingRewardAd;

    public static E_InsertAdId ShowingInsertAd => _showingInsertAd;

    public static bool FreeRewardAd => _freeRewardAd;

    private static float Now => Time.ScaledTime;

    public static void InitAdsUtil()
    {
        var config = ChannelConfig.Instance;
        adConfig = config.adConfig;

        // Taken before the id and adapter checks, so free rewards work on a channel that has
        // neither.
        _freeRewardAd = config.FreeAd;
        if (!HasRewardId(adConfig))
        {
            LogUtil.Error("激励视频广告ID为空");
        }
        else if (RewardAdAdapter.Instance is not { } reward)
        {
            LogUtil.Error("激励视频广告模块不存在");
        }
        else
        {
            // On a change of adapter the old one is unhooked first; otherwise its finish would
            // still lift the pause and block of a video shown by the new one.
            if (!ReferenceEquals(s_boundReward, reward))
            {
                s_boundReward?.onShowFinish.Off(OnShowRewardAdFinish);
                reward.onShowFinish.On(OnShowRewardAdFinish);
                s_boundReward = reward;
            }
            reward.InitRewardAd(adConfig!.reward);
        }

        if (string.IsNullOrEmpty(adConfig?.insert))
        {
            LogUtil.Error("插屏广告ID为空");
            return;
        }
        if (InsertAdAdapter.Instance is not { } insert)
        {
            LogUtil.Error("插频广告模块不存在");
            return;
        }
        if (!ReferenceEquals(s_boundInsert, insert))
        {
            if (s_boundInsert != null)
            {
                s_boundInsert.onClose -= OnInsertAdClose;
                s_boundInsert.onOpen -= OnInsertAdOpen;
            }
            insert.onClose += OnInsertAdClose;
            insert.onOpen += OnInsertAdOpen;
            s_boundInsert = insert;
        }
        insert.InitInsertAd(adConfig.insert);
        s_lastShowADTime = Now;
    }

    /// <summary>
    /// False for a null configuration, a null or empty array, or an empty first id. Only the first
    /// entry is checked because OpenAds plays only reward[0].
    /// </summary>
    private static bool HasRewardId(AdConfig? config)
        => config?.reward is { Length: > 0 } ids && !string.IsNullOrEmpty(ids[0]);

    /// <summary>
    /// Folds the four results into one flag: Success gives true, the three failures give false. A
    /// null callback stays null and is skipped later.
    /// </summary>
    public static void OpenAds(E_RewardAdId placement, Action<bool>? closeCallback)
        => OpenAds(placement, closeCallback == null ? null : result => closeCallback(result == RewardAdResult.Success));

    public static void OpenAds(E_RewardAdId placement, Action<RewardAdResult>? closeCallback)
    {
        // Free mode answers at once with Success; no adapter, pause, end event or analytics report
        // is involved.
        if (_freeRewardAd)
        {
            _onRewardAdFinish = closeCallback;
            OnRewardAdFinish(RewardAdResult.Success);
            return;
        }
        if (_showingRewardAd != E_RewardAdId.None)
        {
            // The pending callback belongs to the video that shows; this caller is answered on its own.
            InvokeSafely(closeCallback, RewardAdResult.Error);
            ShowTip("AdError_1");
            return;
        }
        _onRewardAdFinish = closeCallback;
        if (adConfig == null)
        {
            LogUtil.Error("广告配置不存在");
            OnRewardAdFinish(RewardAdResult.Error);
            return;
        }
        if (!HasRewardId(adConfig))
        {
            LogUtil.Error("激励视频广告ID为空");
            OnRewardAdFinish(RewardAdResult.Error);
            return;
        }
        // Read afresh on each request, while onShowFinish is hooked only in InitAdsUtil. After an
        // adapter is replaced, InitAdsUtil must run again, or the pause and input block set below
        // would not be lifted.
        var adapter = RewardAdAdapter.Instance;
        if (adapter == null)
        {
            LogUtil.Error("激励视频广告模块不存在");
            OnRewardAdFinish(RewardAdResult.Error);
            return;
        }

        // All of this state must be in place before the adapter is called, because it may fail
        // inside the call: ZephronRewardAd runs both the fail and the finish hooks before
        // returning when ShowVideo gives false. Pausing afterwards would leave the game frozen
        // with nothing left to resume it.
        _showingRewardAd = placement;
        LumraEventSystem.Emit(EventDefine.Ads.ShowRewardAdStart, placement);
        World.Current?.Pause(PauseReason_ShowRewardAd);
        isBGMBeforeShowAD = SaveDataUtil.SettingData.enableMusic;
        SetMusic(false);
        LoadingBlock.AddBlock(BlockReason_ShowRewardAd);

        // An adapter that gives up loading must still answer the caller, with its own result.
        adapter.onLoadFail = OnRewardLoadFail;
        adapter.ShowRewardAd(adConfig.reward[0], OnRewardSuccess, OnRewardFail);
        s_lastShowADTime = Now;
    }

    private static void OnRewardAdFinish(RewardAdResult result)
    {
        // Taken first, so a caller that asks for another video from its callback keeps its new one.
        var callback = _onRewardAdFinish;
        _onRewardAdFinish = null;
        InvokeSafely(callback, result);
        switch (result)
        {
            case RewardAdResult.Error:
                ShowTip("AdError_1");
                break;
            case RewardAdResult.ShowFail:
                ShowTip("AdError_2");
                break;
            case RewardAdResult.LoadFail:
                ShowTip("AdError_3");
                break;
        }
    }

    // A caller's failure must not keep the adapter from finishing, or the pause and the block would stay.
    private static void InvokeSafely(Action<RewardAdResult>? callback, RewardAdResult result)
    {
        if (callback == null)
            return;
        try
        {
            callback(result);
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
        }
    }

    /// <summary>
    /// The adapters raise the result before onShowFinish, so the placement is still set here for
    /// the event name and the end event. The caller's callback therefore runs while the World is
    /// paused and input is blocked.
    /// </summary>
    private static void OnRewardSuccess()
    {
        OnRewardAdFinish(RewardAdResult.Success);
        ShowRewardComplete(true);
        LogUtil.Info("观看视频成功");
        LumraEventSystem.Emit(EventDefine.Ads.ShowRewardAdEnd, true, _showingRewardAd);
    }

    private static void OnRewardFail()
    {
        OnRewardAdFinish(RewardAdResult.ShowFail);
        ShowRewardComplete(false);
        LogUtil.Info("展示视频失败");
    }

    private static void OnRewardLoadFail()
    {
        // A late report after the video ended has no caller left to answer.
        if (_showingRewardAd == E_RewardAdId.None)
            return;
        // Unlike a show failure, a load failure adds nothing to totalIPU and sends no analytics
        // event. The adapter's LoadRewardAdFail raises the finish hook right after this one.
        OnRewardAdFinish(RewardAdResult.LoadFail);
        LogUtil.Info("加载视频失败");
    }

    /// <summary>
    /// Follows success, show failure and load failure alike, so cleanup lives here and not in the
    /// result hooks. Clearing the placement is what lets OpenAds accept the next video.
    /// </summary>
    private static void OnShowRewardAdFinish()
    {
        World.Current?.Resume(PauseReason_ShowRewardAd);
        if (isBGMBeforeShowAD)
            SetMusic(true);
        _showingRewardAd = E_RewardAdId.None;
        LoadingBlock.RemoveBlock(BlockReason_ShowRewardAd);
        s_lastShowADTime = Now;
    }

    private static void ShowRewardComplete(bool isComplete)
    {
        // Every video counts, watched to the end or not.
        if (SaveDataUtil.GameData is { } player)
            player.totalIPU++;
        var name = RewardEventName(_showingRewardAd);
        LogUtil.Info("广告" + name + " Complete " + (isComplete ? "True" : "False"));
        Manager.AddCommonParams();
        Manager.AddParam("ad_event", name);
        Manager.AddParam("is_complete", isComplete);
        Manager.SendCustomEvent(EventName.Ad_ShowPV);
    }

    /// <summary>
    /// Falls back to the enum member's name when the table is not loaded or has no row for this
    /// placement and channel, so a report always carries a name.
    /// </summary>
    private static string RewardEventName(E_RewardAdId placement)
    {
        var table = Tables.Instance.TblRewardAdEvent;
        var row = table.Inited ? table.Get(placement, ChannelConfig.Instance.channel) : null;
        return row?.EventName ?? placement.ToString();
    }

    private static string InsertEventName(E_InsertAdId placement)
    {
        var table = Tables.Instance.TblInsertAdEvent;
        var row = table.Inited ? table.Get(placement, ChannelConfig.Instance.channel) : null;
        return row?.EventName ?? placement.ToString();
    }

    public static void ShowInsertAD(E_InsertAdId placement)
    {
        if (_showingInsertAd != E_InsertAdId.None || string.IsNullOrEmpty(adConfig?.insert))
            return;
        var adapter = InsertAdAdapter.Instance;
        if (adapter == null)
            return;
        // Equality still counts as cooling down: after an advertisement at 100, a request at 130
        // is refused and one at 130.1 passes.
        if (Now - s_lastShowADTime <= INSERTAD_PERIOD)
        {
            LogUtil.Info("插屏广告处于冷却中");
            return;
        }
        // Set before the adapter is called, because its onOpen hook reads the placement for the
        // event name and may fire during the call.
        _showingInsertAd = placement;
        s_lastShowADTime = Now;
        if (adapter.CheckInsertAd())
        {
            adapter.ShowInsertAd();
            LogUtil.Info("展示插屏广告");
        }
    }

    private static void OnInsertAdOpen()
    {
        // The name is read before the placement is cleared. Clearing happens on opening, not
        // closing, so from then on the cool-down is what spaces out requests.
        var name = InsertEventName(_showingInsertAd);
        Manager.AddCommonParams();
        Manager.AddParam("ad_event", name);
        Manager.SendCustomEvent(EventName.Ad_ShowPV);
        _showingInsertAd = E_InsertAdId.None;
    }

    private static void OnInsertAdClose()
    {
    }

    private static void ShowTip(string key) => UITipsModule.ShowDictTips(key, TipStayTime);

    private static void SetMusic(bool on) => SoundModule.Instance?.SetBGMEnable(on);

    /// <summary>Tests start from a fresh facade.</summary>
    internal static void ResetForTests()
    {
        s_lastShowADTime = 25f;
        adConfig = null;
        isBGMBeforeShowAD = false;
        _freeRewardAd = false;
        _showingRewardAd = E_RewardAdId.None;
        _showingInsertAd = E_InsertAdId.None;
        _onRewardAdFinish = null;
        s_boundReward = null;
        s_boundInsert = null;
    }
}
