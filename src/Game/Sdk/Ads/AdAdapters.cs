namespace Lumra;

/// <summary>Base of the rewarded-video adapters; constructing one registers it.</summary>
public abstract class RewardAdAdapter : Lumra.InstanceClass<RewardAdAdapter>
{
    public Action? onReward;
    public Action? onShowFail;
    public Action? onLoadFail;
    public LumraCallback onShowFinish = new();

    public virtual void ShowRewardAdFinish()
    {
        onReward = null;
        onShowFail = null;
        onShowFinish.Invoke();
    }

    public virtual void ShowRewardAdFail() => onShowFail?.Invoke();

    public virtual void LoadRewardAdFail()
    {
        onLoadFail?.Invoke();
        ShowRewardAdFinish();
    }

    public virtual void OnReward() => onReward?.Invoke();

    public abstract void InitRewardAd(string[] adIds);

    public abstract void ShowRewardAd(string adId);

    public void ShowRewardAd(string adId, Action success, Action fail)
    {
        onReward = success;
        onShowFail = fail;
        ShowRewardAd(adId);
    }
}

/// <summary>Base of the interstitial adapters; constructing one registers it.</summary>
public abstract class InsertAdAdapter : Lumra.InstanceClass<InsertAdAdapter>
{
    public Action? onClose;
    public Action? onOpen;

    public abstract void InitInsertAd(string adId);

    public abstract bool CheckInsertAd();

    public abstract void ShowInsertAd();
}

/// <summary>Rewarded videos imitated by the debug page, which answers through the channel events.</summary>
public class DebugRewardAdAdapter : RewardAdAdapter
{
    public override void InitRewardAd(string[] adIds)
    {
        // Off first: a second init must not answer each video twice.
        LumraEventSystem.Off(ChannelEvent.ShowDebugRewardAdSuccess, OnDebugSuccess);
        LumraEventSystem.Off(ChannelEvent.ShowDebugRewardAdFail, OnDebugFail);
        LumraEventSystem.On(ChannelEvent.ShowDebugRewardAdSuccess, OnDebugSuccess);
        LumraEventSystem.On(ChannelEvent.ShowDebugRewardAdFail, OnDebugFail);
    }

    private void OnDebugSuccess()
    {
        OnReward();
        ShowRewardAdFinish();
    }

    private void OnDebugFail()
    {
        ShowRewardAdFail();
        ShowRewardAdFinish();
    }

    public override void ShowRewardAd(string adId) => _ = OpenPage();

    // A page that cannot open would leave the video showing for ever: it counts as a video that failed to show.
    private async Task OpenPage()
    {
        UIDebugRewardAdPage? page = null;
        try
        {
            if (UIModule.Instance != null)
                page = await UIModule.Instance.OpenPage(UIDebugRewardAdPage.uiPageType, true);
        }
        catch (Exception e)
        {
            Lumra.Engine.EngineConsole.Exception(e);
        }
        if (page == null)
        {
            LogUtil.Error("Debug reward ad page did not open");
            OnDebugFail();
        }
    }
}

/// <summary>Interstitials imitated by the debug page; the ad ends when that page closes.</summary>
public class DebugInsertAdAdapter : InsertAdAdapter
{
    public bool opening;

    public DebugInsertAdAdapter()
    {
        LumraEventSystem.On(EventDefine.Frame.ClosePage, OnClosePage);
    }

    public override void OnRelease()
    {
        LumraEventSystem.Off(EventDefine.Frame.ClosePage, OnClosePage);
        base.OnRelease();
    }

    public override void InitInsertAd(string adId)
    {
    }

    public override bool CheckInsertAd() => !opening;

    public override void ShowInsertAd()
    {
        opening = true;
        _ = OpenPage();
    }

    private async Task OpenPage()
    {
        UIDebugInsertAdPage? page = null;
        try
        {
            if (UIModule.Instance != null)
                page = await UIModule.Instance.OpenPage(UIDebugInsertAdPage.uiPageType, true);
        }
        catch (Exception e)
        {
            Lumra.Engine.EngineConsole.Exception(e);
        }
        if (page != null)
        {
            onOpen?.Invoke();
            return;
        }
        // Nothing opened, so nothing will close: the next interstitial may try again.
        LogUtil.Error("Debug interstitial page did not open");
        opening = false;
    }

    private void OnClosePage(string pageName)
    {
        if (pageName != UIDebugInsertAdPage.uiPageType.Name || !opening)
            return;
        onClose?.Invoke();
        opening = false;
    }
}

/// <summary>Base of the share adapters; each share answers its caller once.</summary>
public abstract class ShareAdapter : Lumra.InstanceClass<ShareAdapter>
{
    public Action? onSuccess;
    public Action? onFail;

    public void ShareNoServer(Action onSuccess, Action onFail)
    {
        this.onSuccess = onSuccess;
        this.onFail = onFail;
        ShareNoServer();
    }

    public abstract void ShareNoServer();

    public void Success()
    {
        var callback = onSuccess;
        onSuccess = null;
        onFail = null;
        callback?.Invoke();
    }

    public void Fail()
    {
        var callback = onFail;
        onSuccess = null;
        onFail = null;
        callback?.Invoke();
    }
}

/// <summary>Shares imitated by the debug share page. No platform creates it.</summary>
public class DebugShareAdapter : ShareAdapter
{
    public DebugShareAdapter()
    {
        LumraEventSystem.On(ChannelEvent.DebugShareSuccess, Success);
        LumraEventSystem.On(ChannelEvent.DebugShareFail, Fail);
    }

    public override void OnRelease()
    {
        LumraEventSystem.Off(ChannelEvent.DebugShareSuccess, Success);
        LumraEventSystem.Off(ChannelEvent.DebugShareFail, Fail);
        base.OnRelease();
    }

    public override void ShareNoServer() => _ = UIModule.Instance?.OpenPage(UIDebugSharePage.uiPageType, false);
}

/// <summary>Rewarded videos through the Zephron kit.</summary>
public class ZephronRewardAd : RewardAdAdapter, IZephronVideoListener
{
    public bool loaded;
    public Action? actLoadRewardAd;

    public bool IsCompleted { get; private set; }

    public override void InitRewardAd(string[] adIds)
    {
        LogUtil.RedLog("初始化激励广告");
        ZephronKit.Current.SetVideoListener(this);
    }

    public override void ShowRewardAd(string adId)
    {
        IsCompleted = false;
        if (ZephronKit.Current.ShowVideo(adId))
        {
            LogUtil.RedLog("已经正常播放广告 ShowRewardAd");
            return;
        }
        ShowRewardAdFail();
        ShowRewardAdFinish();
        LogUtil.RedLog("未能正常播放广告 ShowRewardAd");
    }

    public void OnVideoAdStart(GameAd? ad) => LogUtil.RedLog("广告[Listener]onVideoAdStart: " + ad?.entry);

    public void OnVideoClick(GameAd? ad) => LogUtil.RedLog("广告[Listener]onVideoClick: " + ad?.entry);

    public void OnVideoComplete(GameAd? ad)
    {
        LogUtil.RedLog("广告[Listener]onVideoComplete: " + ad?.entry);
        IsCompleted = true;
    }

    public void OnVideoClosed(GameAd? ad)
    {
        LogUtil.RedLog("广告[Listener]onVideoClosed: " + ad?.entry);
        if (IsCompleted)
            OnReward();
        else
            ShowRewardAdFail();
        ShowRewardAdFinish();
    }
}

public class ZephronInsertAd : InsertAdAdapter
{
    public bool loaded;

    public override void InitInsertAd(string adId) => LogUtil.Error("没有接入插屏广告");

    public override bool CheckInsertAd() => loaded;

    public override void ShowInsertAd()
    {
    }

    public void OnClose() => onClose?.Invoke();
}

/// <summary>
/// Base of shares that have no answer from the other app: the share counts as made when the player comes
/// back more than three seconds after it started.
/// </summary>
public abstract class ShareTimeOut : ShareAdapter
{
    public const double MinShareSeconds = 3;

    public DateTime startShareTime;

    public override void ShareNoServer()
    {
        startShareTime = DataTimeUtil.LocalNow();
        Share();
    }

    public abstract void Share();

    /// <summary>The game is back in front after the share.</summary>
    public void OnShow()
    {
        if ((DataTimeUtil.LocalNow() - startShareTime).TotalSeconds > MinShareSeconds)
            onSuccess?.Invoke();
        else
            onFail?.Invoke();
    }
}

/// <summary>
/// Base of rewarded-video adapters whose videos must load first: a request for a video that is not ready
/// loads it and shows it once it has arrived.
/// </summary>
public abstract class RewardTimeOutAdapter : RewardAdAdapter
{
    public string m_showAdId = string.Empty;
    public float maxWaitTime = 10f;

    public override void ShowRewardAd(string adId)
    {
        LogUtil.Info("ready req show Reward AD");
        if (CheckAndShowReward(adId))
            return;
        m_showAdId = adId;
        ProtectedLoadRewardAd(adId);
    }

    /// <summary>Called by the kit when a video has loaded; only the one a caller waits for is shown.</summary>
    public void OnRewardAdLoadSuccess(string adId)
    {
        if (adId == m_showAdId)
            CheckAndShowReward(adId);
    }

    public bool CheckAndShowReward(string adId)
    {
        var ready = CheckRewardAdIsReady(adId);
        LogUtil.Info("RewardAD is Ready :::" + (ready ? "True" : "False"));
        if (ready)
        {
            m_showAdId = string.Empty;
            ProtectedShowRewardAd(adId);
        }
        return ready;
    }

    public override void ShowRewardAdFinish()
    {
        base.ShowRewardAdFinish();
        ProtectedDestroyRewardAd();
    }

    /// <summary>The wait for a load gave up: the request ends as a load failure.</summary>
    public void OnRewardAdTimeOut()
    {
        m_showAdId = string.Empty;
        LoadRewardAdFail();
        LogUtil.Info("Reward Ad Time out");
    }

    protected abstract bool CheckRewardAdIsReady(string adId);

    protected abstract void ProtectedLoadRewardAd(string adId);

    protected abstract void ProtectedShowRewardAd(string adId);

    protected abstract void ProtectedDestroyRewardAd();
}
