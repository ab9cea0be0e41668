using Newtonsoft.Json;

namespace Lumra;

public enum E_LoadingStep
{
    loading_page_show = 0,
    see_gamescreen_succ = 1,
}

/// <summary>Reports that leave the device through the Zephron kit.</summary>
public static class AnalyticsHelper
{
    public static void SendHWEvent(string eventName, Dictionary<string, object>? property)
    {
        LogUtil.RedLog("打点：" + eventName + JsonConvert.SerializeObject(property));
        ZephronKit.Current.LogEvent(eventName, property);
    }

    public static void SendHWLoadingSetp(E_LoadingStep step)
        => SendHWEvent("loading_step", new Dictionary<string, object> { ["step"] = step.ToString() });
}
