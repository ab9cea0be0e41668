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

    public override void ShowRewardAd(string adId)
    {
        // The debug page belongs to the debug tools; until it exists the request is only logged.
        LogUtil.Warn("Debug reward ad requested: " + adId);
    }
}

public class DebugInsertAdAdapter : InsertAdAdapter
{
    public bool opening;

    public override void InitInsertAd(string adId)
    {
    }

    public override bool CheckInsertAd() => !opening;

    public override void ShowInsertAd()
    {
        opening = true;
        onOpen?.Invoke();
    }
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
