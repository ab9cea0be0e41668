namespace Lumra.Engine;

/// <summary>
/// A sound file loaded for playing. Short plays use the decoded sound; looping plays stream the file
/// as music, opened the first time one is asked for.
/// </summary>
public sealed class AudioClip : IDisposable
{
    private readonly IAudioBackend m_audio;
    private int m_music;
    private bool m_musicTried;

    private AudioClip(IAudioBackend audio, string path, int sound)
    {
        m_audio = audio;
        FilePath = path;
        Name = Path.GetFileNameWithoutExtension(path);
        SoundHandle = sound;
        Length = sound != 0 ? audio.GetLength(sound) : 0f;
    }

    public string Name { get; }
    public string FilePath { get; }

    /// <summary>Seconds; 0 when not known (no sound device).</summary>
    public float Length { get; private set; }

    public bool IsReleased { get; private set; }

    internal int SoundHandle { get; private set; }

    internal IAudioBackend Backend => m_audio;

    /// <summary>Loads a sound file through the running host's audio; null when there is no host or no such file.
    /// A file whose header the decoder must not be trusted with, or that the decoder refuses, throws
    /// <see cref="AssetRefusedException"/> naming why (it is then silent, with that one warning).</summary>
    public static AudioClip? Load(string fullPath)
    {
        var audio = EngineHost.Current?.Backend.Audio;
        if (audio == null || string.IsNullOrEmpty(fullPath) || !File.Exists(fullPath))
            return null;
        if (MediaFileCheck.Problem(fullPath) is { } problem)
            throw new AssetRefusedException($"Sound not loaded: {Path.GetFileName(fullPath)} {problem}; it stays silent");
        var sound = audio.LoadSound(fullPath);
        if (sound == 0 && audio.IsReady)
            throw new AssetRefusedException($"Sound not loaded: {Path.GetFileName(fullPath)}; the decoder refused it, it stays silent");
        return new AudioClip(audio, fullPath, sound);
    }

    internal int MusicHandle()
    {
        if (!m_musicTried && !IsReleased)
        {
            m_musicTried = true;
            m_music = m_audio.LoadMusic(FilePath);
            if (m_music != 0 && Length <= 0)
                Length = m_audio.GetLength(m_music);
        }
        return m_music;
    }

    /// <summary>Frees the sound data; the clip plays nothing afterwards.</summary>
    public void Release()
    {
        if (IsReleased)
            return;
        IsReleased = true;
        if (SoundHandle != 0)
            m_audio.Unload(SoundHandle);
        if (m_music != 0)
            m_audio.Unload(m_music);
        SoundHandle = 0;
        m_music = 0;
    }

    /// <summary>Called when the clip's asset is released.</summary>
    public void Dispose() => Release();
}
