using Lumra.Engine;
using Newtonsoft.Json;

namespace Lumra;

/// <summary>The Zephron kit's ad record handed to the video callbacks.</summary>
public class GameAd
{
    public string? entry;
    public double revenue;
}

/// <summary>Receives the kit's rewarded-video callbacks.</summary>
public interface IZephronVideoListener
{
    void OnVideoAdStart(GameAd? ad);
    void OnVideoClosed(GameAd? ad);
    void OnVideoClick(GameAd? ad);
    void OnVideoComplete(GameAd? ad);
}

/// <summary>The calls the game makes into the Zephron publisher kit.</summary>
public interface IZephronKit
{
    /// <summary>Initialises with the application's package identifier; a second call does nothing.</summary>
    void Init(string packageIdentifier);

    /// <summary>Every later video reports to this listener.</summary>
    void SetVideoListener(IZephronVideoListener listener);

    /// <summary>True when the video started.</summary>
    bool ShowVideo(string adUnitId);

    /// <summary>Forwards one JSON object with "event_name" and (when given) "properties".</summary>
    void LogEvent(string eventName, IReadOnlyDictionary<string, object>? properties);
}

/// <summary>Where the game finds the kit; desktop builds have no kit and use the simulated one.</summary>
public static class ZephronKit
{

    [ProcessConstant("the device's publisher kit: a test that replaces it keeps it over restarts and puts it back")]
    public static IZephronKit Current { get; set; } = new SimulatedZephronKit();

    /// <summary>The event text the kit hands to its native side.</summary>
    public static string EventJson(string eventName, IReadOnlyDictionary<string, object>? properties)
    {
        var sw = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        using (var w = new JsonTextWriter(sw))
        {
            w.WriteStartObject();
            w.WritePropertyName("event_name");
            w.WriteValue(eventName);
            if (properties != null)
            {
                w.WritePropertyName("properties");
                w.WriteStartObject();
                foreach (var (k, v) in properties)
                {
                    w.WritePropertyName(k);
                    switch (v)
                    {
                        case int or long or short or byte or uint:
                            w.WriteValue(Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture));
                            break;
                        default:
                            w.WriteValue(v?.ToString());
                            break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return sw.ToString();
    }
}

/// <summary>Stands in for the kit on desktop and in tests: records what it is asked and lets the caller play the videos.</summary>
public sealed class SimulatedZephronKit : IZephronKit
{
    public string? InitializedWith { get; private set; }
    public int InitCalls { get; private set; }
    public IZephronVideoListener? Listener { get; private set; }
    public List<string> ShownVideos { get; } = new();
    public List<string> SentEvents { get; } = new();

    /// <summary>Whether the next show requests start a video.</summary>
    public bool VideoAvailable { get; set; } = true;

    public void Init(string packageIdentifier)
    {
        InitCalls++;
        InitializedWith ??= packageIdentifier;
    }

    public void SetVideoListener(IZephronVideoListener listener) => Listener = listener;

    public bool ShowVideo(string adUnitId)
    {
        if (InitializedWith == null || !VideoAvailable)
            return false;
        ShownVideos.Add(adUnitId);
        return true;
    }

    public void LogEvent(string eventName, IReadOnlyDictionary<string, object>? properties)
    {
        if (InitializedWith == null)
            return;
        SentEvents.Add(ZephronKit.EventJson(eventName, properties));
    }

    /// <summary>Plays a started video to its end (or closes it early), calling the listener as the kit does.</summary>
    public void FinishVideo(bool watchedToEnd, string entry = "sim")
    {
        var ad = new GameAd { entry = entry };
        Listener?.OnVideoAdStart(ad);
        if (watchedToEnd)
            Listener?.OnVideoComplete(ad);
        Listener?.OnVideoClosed(ad);
    }
}
