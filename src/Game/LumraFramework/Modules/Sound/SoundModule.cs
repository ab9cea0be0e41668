using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>A playing one-shot: its clip address, its pooled source and the seconds it still plays.</summary>
public struct AudioDelayRecycleData
{
    public string ResPath;
    public AudioSource? AudioSource;
    public float RestTime;
}

/// <summary>
/// Plays the music of the current game mode and short one-shot effects on pooled sources, at most
/// <see cref="maxAudioNum"/> at once. Clips load by address and stay cached by address.
/// </summary>
public class SoundModule : BaseGameModule<SoundModule>, IUpdate
{
    /// <summary>Every clip lives in this folder of content/.</summary>
    public const string SoundFolder = "Sound/";

    private static readonly string[] s_soundExtensions = [".wav", ".ogg", ".mp3", ".flac"];

    private readonly Dictionary<string, AudioClip?> m_audioClipDic = new(StringComparer.Ordinal);
    public AudioSource? m_fxSource;
    public AudioSource? m_bgmSource;
    private string m_bgmName = string.Empty;
    public GameObject? audioSourcePrefab;
    public bool _3dSound;
    public string mainMenuBGM = "BGM_MainMenu";
    public string gamePlayBGM = "BGM_GamePlay";
    public Vector2 pitchRange = new(0.9f, 1.1f);
    private readonly List<AudioDelayRecycleData> _usedAudios = new();
    public int maxAudioNum = 15;

    /// <summary>Effects on or off; off until the settings record applies its switch.</summary>
    public bool EnableSound { get; set; }

    public string CurrentBGM => m_bgmName;

    public IReadOnlyList<AudioDelayRecycleData> UsedAudios => _usedAudios;

    /// <summary>Loaded clips; a null entry is a clip still loading or one that failed.</summary>
    public IReadOnlyDictionary<string, AudioClip?> AudioClips => m_audioClipDic;

    /// <summary>
    /// The asset address of a clip name. Clips are found by file name in the sound folder: callers name
    /// the same clip as "SFX_Click" or as "SFX/SFX_Click.mp3", so a folder and a sound-file extension are dropped.
    /// </summary>
    public static string ClipAddress(string name)
    {
        // Hit and launch sounds ask for their address on every shot: each name is worked out once.
        if (s_addresses.TryGetValue(name, out var known))
            return known;
        var address = MakeClipAddress(name);
        // Names come from the tables, a few dozen; the cap only bounds a caller that makes names up.
        if (s_addresses.Count >= MaxCachedAddresses)
            s_addresses.Clear();
        s_addresses[name] = address;
        return address;
    }

    private const int MaxCachedAddresses = 1024;
    [ProcessConstant("sound addresses, listed once")]
    private static readonly Dictionary<string, string> s_addresses = new(StringComparer.Ordinal);

    private static string MakeClipAddress(string name)
    {
        var file = name[(name.LastIndexOf('/') + 1)..];
        foreach (var ext in s_soundExtensions)
        {
            if (file.EndsWith(ext, StringComparison.OrdinalIgnoreCase))
            {
                file = file[..^ext.Length];
                break;
            }
        }
        return SoundFolder + file;
    }

    protected override void Awake()
    {
        base.Awake();
        m_fxSource ??= MakeSource("FxSource", loop: false);
        m_bgmSource ??= MakeSource("BgmSource", loop: true);
        if (audioSourcePrefab == null)
        {
            // The template stays inactive under the module; pooled copies are what play.
            var template = new GameObject("OneShotSource", Transform);
            template.AddComponent<AudioSource>();
            template.SetActive(false);
            audioSourcePrefab = template;
        }
    }

    private AudioSource MakeSource(string name, bool loop)
    {
        var go = new GameObject(name, Transform);
        var source = go.AddComponent<AudioSource>();
        source.Loop = loop;
        return source;
    }

    public override void SetListener(bool addOrRemove)
    {
        base.SetListener(addOrRemove);
        if (addOrRemove)
            LumraEventSystem.On(EventDefine.Frame.ChangeGameMode, OnGameModeChange);
        else
            LumraEventSystem.Off(EventDefine.Frame.ChangeGameMode, OnGameModeChange);
    }

    internal void OnGameModeChange(E_GameModeType mode, E_GameModeType prev)
    {
        switch (mode)
        {
            case E_GameModeType.MainMenu:
                ChangeBGM(mainMenuBGM);
                break;
            case E_GameModeType.GamePlay:
            case E_GameModeType.Teach:
                ChangeBGM(gamePlayBGM);
                break;
        }
    }

    public void PlayOneShot(string audioClipName, Vector3 pos, bool randomPitch)
    {
        if (!TryGetClip(audioClipName, out var clip))
            return;
        PlayClip(clip, audioClipName, pos, randomPitch ? MatchRandom.View.Range(pitchRange.X, pitchRange.Y) : 1f, true);
    }

    public void PlayOneShot(string audioClipName, float startPitch, float endPitch, Vector3 pos)
    {
        if (!TryGetClip(audioClipName, out var clip))
            return;
        PlayClip(clip, audioClipName, pos, MatchRandom.View.Range(startPitch, endPitch), true);
    }

    // The clip when it can play now; a first request starts its load and plays it on arrival.
    private bool TryGetClip(string name, out AudioClip clip)
    {
        clip = null!;
        if (!EnableSound || string.IsNullOrEmpty(name))
            return false;
        if (!m_audioClipDic.TryGetValue(name, out var entry))
        {
            RequestOneShotClip(name);
            return false;
        }
        if (entry == null)
            return false;
        clip = entry;
        return true;
    }

    private void RequestOneShotClip(string name)
    {
        if (m_audioClipDic.ContainsKey(name))
            return;
        m_audioClipDic[name] = null;
        AssetModule.LoadAsset<AudioClip>(ClipAddress(name), (_, clip) => OnOneShotClipLoaded(name, clip), false).Forget();
    }

    private void OnOneShotClipLoaded(string name, AudioClip? clip)
    {
        if (clip == null)
            return;
        if (!m_audioClipDic.ContainsKey(name))
        {
            Assets.Release(ClipAddress(name));
            return;
        }
        m_audioClipDic[name] = clip;
        if (name == m_bgmName)
        {
            if (m_fxSource != null)
            {
                m_fxSource.Clip = clip;
                m_fxSource.Volume = 0.7f;
                m_fxSource.Play();
            }
            return;
        }
        PlayClip(clip, name, Vector3.Zero, 1f, true);
    }

    private void PlayClip(AudioClip clip, string name, Vector3 pos, float pitch, bool savedVolume)
    {
        if (audioSourcePrefab == null)
            return;
        if (_usedAudios.Count > 0 && _usedAudios.Count >= maxAudioNum)
            RemoveAt(0);
        var go = PoolUtil.GetPooledObject(audioSourcePrefab);
        var source = go?.GetComponent<AudioSource>();
        if (go == null || source == null)
            return;
        go.Transform.SetParent(null, true);
        go.SetActive(true);
        if (savedVolume)
            source.Volume = SaveDataUtil.SettingData.SoundVolume;
        source.Pitch = pitch;
        if (!_3dSound || pos.LengthSquared() < 1e-10f)
        {
            go.Transform.Position = Transform.Position;
            source.SpatialBlend = 0f;
        }
        else
        {
            go.Transform.Position = pos;
            source.SpatialBlend = 1f;
        }
        source.Loop = false;
        source.Clip = clip;
        source.Play();
        _usedAudios.Add(new AudioDelayRecycleData { ResPath = name, AudioSource = source, RestTime = clip.Length });
    }

    // Swap-back removal: the last entry takes the removed one's place.
    private void RemoveAt(int index)
    {
        var entry = _usedAudios[index];
        var last = _usedAudios.Count - 1;
        _usedAudios[index] = _usedAudios[last];
        _usedAudios.RemoveAt(last);
        if (EngineObject.IsAlive(entry.AudioSource))
        {
            entry.AudioSource!.Stop();
            PoolUtil.ReleasePooledObject(entry.AudioSource.GameObject, false);
        }
    }

    public void OnUpdate(float delta)
    {
        var frame = Time.DeltaTime;
        for (var i = _usedAudios.Count - 1; i >= 0; i--)
        {
            var entry = _usedAudios[i];
            if (entry.RestTime - frame <= 0f)
            {
                RemoveAt(i);
                continue;
            }
            entry.RestTime -= frame;
            _usedAudios[i] = entry;
        }
    }

    public void StopSound(string resPath)
    {
        for (var i = 0; i < _usedAudios.Count; i++)
        {
            if (_usedAudios[i].ResPath == resPath)
            {
                RemoveAt(i);
                return;
            }
        }
    }

    public void ChangeBGM(string bgmName)
    {
        if (string.IsNullOrEmpty(bgmName) || bgmName == m_bgmName)
            return;
        if (!string.IsNullOrEmpty(m_bgmName))
            ReleaseAudioClip(m_bgmName);
        m_bgmName = bgmName;
        if (m_audioClipDic.TryGetValue(bgmName, out var entry))
        {
            if (m_bgmSource != null)
            {
                m_bgmSource.Clip = entry;
                m_bgmSource.Play();
            }
            return;
        }
        m_audioClipDic[bgmName] = null;
        AssetModule.LoadAsset<AudioClip>(ClipAddress(bgmName), (_, clip) => OnBGMLoaded(bgmName, clip), false).Forget();
    }

    private void OnBGMLoaded(string name, AudioClip? clip)
    {
        if (clip == null)
            return;
        if (!m_audioClipDic.ContainsKey(name))
        {
            Assets.Release(ClipAddress(name));
            return;
        }
        m_audioClipDic[name] = clip;
        if (name == m_bgmName)
        {
            if (m_bgmSource != null)
            {
                m_bgmSource.Clip = clip;
                m_bgmSource.Play();
            }
            return;
        }
        PlayClip(clip, name, Vector3.Zero, 1f, true);
    }

    public void ReleaseAudioClip(string clipName)
    {
        if (!m_audioClipDic.TryGetValue(clipName, out var clip))
            return;
        if (clip != null)
        {
            // The music source must not go on playing a clip whose data is freed.
            if (m_bgmSource != null && ReferenceEquals(m_bgmSource.Clip, clip))
            {
                m_bgmSource.Stop();
                m_bgmSource.Clip = null;
            }
            Assets.Release(ClipAddress(clipName));
        }
        m_audioClipDic.Remove(clipName);
    }

    /// <summary>Music as the settings or an advertisement last switched it.</summary>
    public bool BGMEnabled { get; private set; } = true;

    public void SetBGMEnable(bool value)
    {
        BGMEnabled = value;
        if (m_bgmSource != null)
            m_bgmSource.Volume = value ? SaveDataUtil.SettingData.MusicVolume : 0f;
    }

    public void SetBGMVolume(float value)
    {
        if (m_bgmSource != null)
            m_bgmSource.Volume = value;
    }

    public void SetFXVolume(float value)
    {
        if (m_fxSource != null)
            m_fxSource.Volume = value;
    }
}
