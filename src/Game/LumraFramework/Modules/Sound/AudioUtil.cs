using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>The entry game code calls for one-shots; repeats of one clip faster than the interval are dropped.</summary>
public static class AudioUtil
{
    public const float DefaultInterval = 0.15f;

    private static readonly Dictionary<string, float> _lastPlayTime = new(StringComparer.Ordinal);

    static AudioUtil()
    {
        ProcessState.Register(typeof(AudioUtil), () => _lastPlayTime.Clear());
    }

    /// <summary>Real time of the last accepted play of a clip, if any.</summary>
    internal static bool TryGetLastPlayTime(string clipName, out float time) => _lastPlayTime.TryGetValue(SoundModule.ClipAddress(clipName), out time);

    public static void PlayOneShot(string clipName, float minInterval = DefaultInterval, Vector3 pos = default, bool randomPitch = false)
    {
        if (!Accept(clipName, minInterval))
            return;
        SoundModule.Instance?.PlayOneShot(clipName, pos, randomPitch);
    }

    public static void PlayOneShot(string clipName, float startPitch, float endPitch, float minInterval, Vector3 pos)
    {
        if (!Accept(clipName, minInterval))
            return;
        SoundModule.Instance?.PlayOneShot(clipName, startPitch, endPitch, pos);
    }

    private static bool Accept(string clipName, float minInterval)
    {
        if (string.IsNullOrEmpty(clipName))
            return false;
        // Keyed by the clip's address, so a button's "SFX/SFX_Click.mp3" and a tab's "SFX_Click" of one tap sound once.
        var address = SoundModule.ClipAddress(clipName);
        var now = Time.RealtimeSinceStartup;
        // A clip never played yet always plays, however early in the run.
        if (_lastPlayTime.TryGetValue(address, out var last) && now - last < minInterval)
            return false;
        _lastPlayTime[address] = now;
        return true;
    }
}

/// <summary>Asks the platform for a vibration when the player allows it.</summary>
public class VibrateUtils : Behaviour
{
    public static void Vibrate(bool isLong)
    {
        if (SaveDataUtil.SettingData.enableVibrate)
            Platform.Instance?.Vibration.Vibrate(isLong);
    }
}
