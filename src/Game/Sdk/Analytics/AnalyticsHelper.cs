/*
 * Builds analytics events and sends them by one of two routes. Service events pass through
 * SendCustomEvent to the ThinkingDataAdapter instance and vanish silently when there is none;
 * publisher events pass through SendHWEvent, which logs them and forwards them to the Zephron kit.
 * Public parameters and user properties gather in static dictionaries until an upload call sends
 * them, and stage events share one reusable dictionary. StringTool stands apart and only formats
 * pairs as text.
 */
using Lumra.Engine;
using Lumra.Analytics;
using Newtonsoft.Json;

namespace Lumra;

/// <summary>
/// Member names are sent as the step text, so renaming one changes the reported data.
/// </summary>
public enum E_LoadingStep
{
    loading_page_show = 0,
    see_gamescreen_succ = 1,
}

/// <summary>
/// Values start at 0 but names at 1: guide step 0 reports as "Step1" and 13 as "Step14", while -1
/// or 14 sends nothing.
/// </summary>
public enum E_NewbeeGuide
{
    Step1 = 0,
    Step2 = 1,
    Step3 = 2,
    Step4 = 3,
    Step5 = 4,
    Step6 = 5,
    Step7 = 6,
    Step8 = 7,
    Step9 = 8,
    Step10 = 9,
    Step11 = 10,
    Step12 = 11,
    Step13 = 12,
    Step14 = 13,
}

/// <summary>
/// Here the number is reported, as text: Succeed goes out as "1". Renumbering changes the data;
/// renaming does not.
/// </summary>
public enum E_LevelCompStep
{
    NextWave = 0,
    Succeed = 1,
    Fail = 2,
}

/// <summary>
/// The two reporting routes: service events end at the analytics adapter (none is created in this game),
/// publisher events go to the Zephron kit.
/// </summary>
public static class AnalyticsHelper
{
    /// <summary>
    /// The dictionaries are readonly and shared, so a reset empties them in place instead of
    /// replacing them.
    /// </summary>
    static AnalyticsHelper() => ProcessState.Register(typeof(AnalyticsHelper), static () =>
    {
        publicParams.Clear();
        userProperties.Clear();
        cacheParams.Clear();
    });

    public static readonly Dictionary<string, object> publicParams = new();
    public static readonly Dictionary<string, object> userProperties = new();
    public static readonly Dictionary<string, object> cacheParams = new();

    // ---- service route

    public static void SendCustomEvent(string eventName, Dictionary<string, object>? param)
        => ThinkingDataAdapter.Instance?.SendCustomEvent(eventName, param);

    public static void SetPublicParam(string key, object value) => publicParams[key] = value;

    public static void SetUserProperty(string key, object value) => userProperties[key] = value;

    public static void UploadPublicParam() => ThinkingDataAdapter.Instance?.SetSuperProperties(publicParams);

    public static void UploadUserProperty() => ThinkingDataAdapter.Instance?.SetUserProperties(userProperties);

    /// <summary>
    /// Hands out the same dictionary each time, emptied. Fill and send it before the next call,
    /// since a reference kept from earlier would lose its contents.
    /// </summary>
    public static Dictionary<string, object> NewEventParamsDictionary()
    {
        cacheParams.Clear();
        return cacheParams;
    }

    public static void SendRegister()
    {
        // Uses its own dictionary, because anything put in userProperties would be sent again by
        // every later UploadUserProperty.
        ThinkingDataAdapter.Instance?.SetUserOnceProperties(new Dictionary<string, object> { [AnalyticsParamKey.registerTime] = DataTimeUtil.Utc8Now });
        SendCustomEvent(AnalyticsEventName.register, null);
    }

    public static void SendLogin()
    {
        // Setting only stores the value; the upload sends it, along with all other user properties
        // gathered so far.
        SetUserProperty(AnalyticsParamKey.lastLoginTime, DataTimeUtil.Utc8Now);
        UploadUserProperty();
        SendCustomEvent(AnalyticsEventName.login, null);
    }

    public static void SendStageStart(string levelName) => SendStageEvent(AnalyticsEventName.stageStart, levelName);

    public static void SendStageFinish(string levelName) => SendStageEvent(AnalyticsEventName.stageFinish, levelName);

    public static void SendStageFail(string levelName) => SendStageEvent(AnalyticsEventName.stageFail, levelName);

    private static void SendStageEvent(string eventName, string levelName)
    {
        var param = NewEventParamsDictionary();
        param[AnalyticsParamKey.stageId] = levelName;
        SendCustomEvent(eventName, param);
    }

    public static void SendShowView(string viewName) => SendCustomEvent("Show_" + viewName, null);

    /// <summary>
    /// The member's name becomes part of the event name: a member called Shop reports as
    /// "Show_Shop".
    /// </summary>
    public static void SendShowView(Enum page) => SendShowView(page.ToString());

    // ---- publisher route

    public static void SendHWEvent(string eventName, Dictionary<string, object>? property)
    {
        // A null property is logged as the text null and still passed on to the kit.
        LogUtil.RedLog("打点：" + eventName + JsonConvert.SerializeObject(property));
        ZephronKit.Current.LogEvent(eventName, property);
    }

    public static void SendHWLoadingSetp(E_LoadingStep step)
        => SendHWEvent("loading_step", new Dictionary<string, object> { ["step"] = step.ToString() });

    /// <summary>Tutorial steps report as loading steps; numbers without a step send nothing.</summary>
    public static void SendNewbeeGuide(int guideStep)
    {
        if (!Enum.IsDefined(typeof(E_NewbeeGuide), guideStep))
            return;
        SendHWEvent("loading_step", new Dictionary<string, object> { ["step"] = ((E_NewbeeGuide)guideStep).ToString() });
    }

    /// <summary>The match completion report of the arena being played, with its win and attempt counts read now.</summary>
    public static void SendLevelCompleterate(E_LevelCompStep step)
    {
        // Without battle data the arena is 0, and without ranking data both counts are 0, so the
        // report still goes out.
        var arena = SaveDataUtil.BattleData?.arena ?? 0;
        var rank = SaveDataUtil.RankData;
        SendLevelCompleterate(step, arena, rank?.GetPassCount(arena) ?? 0, rank?.GetTryPassCount(arena) ?? 0);
    }

    /// <summary>The match completion report: the step as text, the arena and its ranking counts as integers.</summary>
    public static void SendLevelCompleterate(E_LevelCompStep step, int arenaId, int clearCount, int attemptCount)
    {
        var property = new Dictionary<string, object>
        {
            ["levelcompsteps"] = ((int)step).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["levelcompchapter"] = arenaId,
            ["clear_count"] = clearCount,
            ["attempt_count"] = attemptCount,
        };
        SendHWEvent("levelcompleterate", property);
    }
}

/// <summary>Readable text of event properties for logs.</summary>
public static class StringTool
{
    /// <summary>
    /// Each pair gets its own line with a trailing comma, the last one included. No pairs give {}
    /// on a single line, and a null value becomes empty text. Invariant culture keeps numbers the
    /// same on every device: 1.5 never turns into 1,5.
    /// </summary>
    public static string ToValueString<TKey, TValue>(IEnumerable<KeyValuePair<TKey, TValue>> pairs)
    {
        var sb = new System.Text.StringBuilder("{");
        var any = false;
        foreach (var (key, value) in pairs)
        {
            sb.Append("\n{").Append(Convert.ToString(key, System.Globalization.CultureInfo.InvariantCulture)).Append(": ")
                .Append(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)).Append("},");
            any = true;
        }
        if (any)
            sb.Append('\n');
        return sb.Append('}').ToString();
    }
}
