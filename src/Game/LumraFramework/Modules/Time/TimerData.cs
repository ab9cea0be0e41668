using System.Globalization;
using Newtonsoft.Json;

namespace Lumra;

/// <summary>The persisted state of one timer.</summary>
public class TimerData
{
    public string? timerId;
    [JsonIgnore] public double restTime;
    public float duration;
    public int loopTimes = 1;
    public bool initAvailable;
    public bool persistent;
    public bool autoNext;
    public bool realtimeUpdate = true;
    /// <summary>Start of the current loop in the binary date-time form (UTC ticks, top bit marking local time).</summary>
    public long startDateTime;
    public bool isReady;

    [JsonIgnore]
    public string DebugRestTime
    {
        get
        {
            var t = TimeSpan.FromSeconds(Math.Max(0, double.IsFinite(restTime) ? restTime : 0));
            return string.Format(CultureInfo.InvariantCulture, "{0:d2}{1:d2}:{2:d2}:{3:d2}", t.Days, t.Hours, t.Minutes, t.Seconds);
        }
    }

    [JsonIgnore]
    public string debugDateTime => StartOf(startDateTime, DateTime.MinValue).ToLocalTime().ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored start; a stored number that is no date-time counts as <paramref name="fallback"/>,
    /// so a damaged timer restarts its loop instead of breaking the loading of the game.</summary>
    internal static DateTime StartOf(long binary, DateTime fallback)
    {
        try
        {
            return DateTime.FromBinary(binary);
        }
        catch (ArgumentException)
        {
            return fallback;
        }
    }

    public void Finish() => restTime = 0.1;

    public void SubTime30s() => restTime -= 30;

    public void SimulateTimeElapse(int days, int hours, int minutes, int seconds)
    {
        var start = StartOf(startDateTime, DataTimeUtil.LocalNow());
        startDateTime = start.Subtract(new TimeSpan(days, hours, minutes, seconds)).ToBinary();
        var module = TimeModule.Instance;
        if (module != null && timerId != null && module.Get(timerId) is { } timer)
            timer.OnLoad();
    }

    public void Delete()
    {
        if (timerId != null)
            TimeModule.Instance?.Delete(timerId);
    }
}

/// <summary>The persistent timers and the day of the last new-day announcement.</summary>
public class TimeSaveData : ISaveData
{
    public List<TimerData> list = new();
    /// <summary>Local midnight of the day the new day was last announced, as a wall-clock stamp in ms.</summary>
    public long lastTriggerNewDayTime;

    public void InitData()
    {
    }

    public void AfterLoadData()
    {
        list ??= new List<TimerData>();
        var module = TimeModule.Instance;
        if (module == null)
            return;
        module.ClearRegistry();
        foreach (var data in list)
        {
            if (data != null)
                module.Create(data, data.timerId ?? string.Empty, true);
        }
    }

    public void BeforeSave()
    {
        // Without the module the stored timers stay as they were read.
        var module = TimeModule.Instance;
        if (module == null)
            return;
        list = module.AllTimers.Where(t => t.NeedToSave).Select(t => t.Data).ToList();
    }
}
