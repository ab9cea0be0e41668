using Raylib_cs;

namespace Lumra.Engine.RaylibBackend;

/// <summary>Sound through Raylib; without a device every call is a silent no-op.</summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<int, Sound> m_sounds = new();
    private readonly Dictionary<int, Music> m_music = new();
    private readonly HashSet<int> m_playing = new();
    private int m_next = 1;

    public RaylibAudio()
    {
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady)
            EngineConsole.Log("No sound device: running silent");
    }

    public bool IsReady { get; }

    public int LoadSound(string path)
    {
        if (!IsReady || !File.Exists(path))
            return 0;
        var s = Raylib.LoadSound(path);
        var id = m_next++;
        m_sounds[id] = s;
        return id;
    }

    public void PlaySound(int sound, float volume)
    {
        if (!m_sounds.TryGetValue(sound, out var s))
            return;
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0, 1));
        Raylib.PlaySound(s);
    }

    public int LoadMusic(string path)
    {
        if (!IsReady || !File.Exists(path))
            return 0;
        var m = Raylib.LoadMusicStream(path);
        var id = m_next++;
        m_music[id] = m;
        return id;
    }

    public void PlayMusic(int music, float volume, bool loop)
    {
        if (!m_music.TryGetValue(music, out var m))
            return;
        m.Looping = loop;
        m_music[music] = m;
        Raylib.SetMusicVolume(m, Math.Clamp(volume, 0, 1));
        Raylib.PlayMusicStream(m);
        m_playing.Add(music);
    }

    public void StopMusic(int music)
    {
        if (!m_music.TryGetValue(music, out var m))
            return;
        Raylib.StopMusicStream(m);
        m_playing.Remove(music);
    }

    public void SetMusicVolume(int music, float volume)
    {
        if (m_music.TryGetValue(music, out var m))
            Raylib.SetMusicVolume(m, Math.Clamp(volume, 0, 1));
    }

    public void Update()
    {
        foreach (var id in m_playing)
            Raylib.UpdateMusicStream(m_music[id]);
    }

    public void Dispose()
    {
        if (!IsReady)
            return;
        foreach (var s in m_sounds.Values)
            Raylib.UnloadSound(s);
        foreach (var m in m_music.Values)
            Raylib.UnloadMusicStream(m);
        Raylib.CloseAudioDevice();
    }
}
