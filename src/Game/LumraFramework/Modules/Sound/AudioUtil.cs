using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>The entry for one-shot sounds; drops repeats of a clip that come faster than a minimum interval.</summary>
public static class AudioUtil
{
    private static readonly Dictionary<string, float> _lastPlayTime = new(StringComparer.Ordinal);

    static AudioUtil()
    {
        EngineHost.Created += _ => _lastPlayTime.Clear();
    }

    /// <summary>Real time of the last accepted play of a clip, if any.</summary>
    internal static bool TryGetLastPlayTime(string clipName, out float time) => _lastPlayTime.TryGetValue(clipName, out time);

    public static void PlayOneShot(string clipName, float minInterval, Vector3 pos, bool randomPitch)
    {
        if (!Accept(clipName, minInterval))
            return;
        SoundModule.Instance?.PlayOneShot(clipName, pos, randomPitch);
    }

    private static bool Accept(string clipName, float minInterval)
    {
        if (string.IsNullOrEmpty(clipName))
            return false;
        var now = Time.RealtimeSinceStartup;
        if (!_lastPlayTime.TryGetValue(clipName, out var last))
            last = 0f;
        if (now - last < minInterval)
        {
            _lastPlayTime.TryAdd(clipName, last);
            return false;
        }
        _lastPlayTime[clipName] = now;
        return true;
    }
}

/// <summary>Plays one-shot sounds by address on the module's own audio source (silent without a device).</summary>
public partial class SoundModule : BaseGameModule<SoundModule>
{
    private AudioSource? _source;

    public void PlayOneShot(string clipName, Vector3 pos, bool randomPitch)
    {
        _ = AssetModule.LoadAsset<AudioClip>(clipName, (_, clip) =>
        {
            if (!IsAlive(this))
                return;
            _source ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
            _source.Pitch = randomPitch ? EngineRandom.Range(0.9f, 1.1f) : 1f;
            _source.PlayOneShot(clip);
        }, true);
    }
}
