using Lumra.Engine;
namespace Lumra.Analytics;

/// <summary>Gathers the parameters of the next service event; each event takes a copy and clears them.</summary>
public static class Manager
{
    static Manager() => ProcessState.Register(typeof(Manager), static () => eventCache.Clear());

    public static readonly Dictionary<string, object> eventCache = new();

    public static void AddParam(string key, object value) => eventCache[key] = value;

    /// <summary>The player record's login day and levels; nothing without a save module or a loaded player record.</summary>
    public static void AddCommonParams()
    {
        if (SaveDataModule.Instance == null || SaveDataUtil.GameData is not { } player)
            return;
        AddParam("login_day", player.totalLoginDay);
        AddParam("player_unlock_lv", player.playerUnlockedLv);
        AddParam("player_select_lv", player.playerSelectedLv);
    }

    public static void SendCustomEvent(string eventName)
    {
        var copy = new Dictionary<string, object>(eventCache);
        eventCache.Clear();
        AnalyticsHelper.SendCustomEvent(eventName, copy);
    }

    public static void ShowViewEvent(string viewName)
    {
        AddCommonParams();
        SendCustomEvent("AfterShow_" + viewName);
    }

    public static void SendSwitchEvent(string eventName, bool on)
    {
        AddParam("on", on ? "True" : "False");
        SendCustomEvent(eventName);
    }

    public static void ShowTeachEvent(int guideId)
    {
    }

    public static void SendTamselEvent(string eventKey, string eventValue)
    {
    }

    public static void SendTamselVideoEvent(string eventValue)
        => LogUtil.Debug("TamselVideo " + eventValue + " " + (SaveDataUtil.GameData?.playerSelectedLv ?? 0));
}

/// <summary>The analytics service adapter; its operations are empty and the game creates none.</summary>
public class ThinkingDataAdapter
{
    static ThinkingDataAdapter() => ProcessState.Register(typeof(ThinkingDataAdapter), ClearForTests);

    public bool needInit = true;

    public static ThinkingDataAdapter? Instance { get; private set; }

    public ThinkingDataAdapter() => Instance = this;

    public virtual void Init(string appId, string serverUrl, bool debug)
    {
    }

    public virtual void Init() => _ = ChannelConfig.Instance;

    public virtual void SendCustomEvent(string eventName, Dictionary<string, object>? param)
    {
    }

    public virtual void SetSuperProperties(Dictionary<string, object> param)
    {
    }

    public virtual void SetUserOnceProperties(Dictionary<string, object> param)
    {
    }

    public virtual void SetUserProperties(Dictionary<string, object> param)
    {
    }

    /// <summary>Tests put a recording adapter in place and take it out again.</summary>
    internal static void ClearForTests() => Instance = null;
}

/// <summary>The crash-report service's scene component; it reports nothing in this game.</summary>
public sealed class CrashSightAdapter : Lumra.Engine.Behaviour
{
}

public static class TamselEvent
{
    public const string Dau = "dau";
    public const string Guide = "guide";
    public const string Level = "lv";
    public const string Video = "video";
    public const string Pay = "pay";
}

public static class AnalyticsEventName
{
    public const string register = "ta_register";
    public const string login = "ta_login";
    public const string stageStart = "ta_stage_start";
    public const string stageFinish = "ta_stage_finish";
    public const string stageFail = "ta_stage_fail";
    public const string newDevice = "ta_new_device";
    public const string SelectMainPage = "SelectMainPage";
    public const string GameFPS = "GameFPS";
}

public static class AnalyticsParamKey
{
    public const string index = "index";
    public const string unlock = "unlock";
    public const string channel = "channel";
    public const string registerTime = "register_time";
    public const string lastLoginTime = "last_login_time";
    public const string stageId = "stage_id";
}

/// <summary>Service event names; the advertisement view is the only one the game sends.</summary>
public static class EventName
{
    public const string Ad_ShowPV = "show_ads_pv";
}
