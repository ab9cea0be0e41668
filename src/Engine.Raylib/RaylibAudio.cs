/*
 * Plays sounds and streamed music through Raylib and hands out integer ids in place of Raylib's
 * structs, with 0 for failure. A playing sound gets a voice number of its own, which TryVoice
 * turns back into the alias it plays on. Music moves forward only while Update is called
 * regularly, for the ids held in m_streaming. Without a device no clip gets loaded, so later
 * lookups by id find nothing and the calls do nothing. On Linux, messages from the sound library
 * are sent to the log.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lumra.Engine.RaylibBackend;

/// <summary>Sound through Raylib; without a device every call is a silent no-op.</summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    // A sound plays on aliases sharing its samples, so the same clip can overlap itself.
    private const int VoicesPerSound = 8;

    /// <summary>
    /// Aliases and Owners run in parallel: index i is one slot, and Owners[i] is the voice last
    /// started on it, or 0 for none yet. Both must grow together.
    /// </summary>
    private sealed class SoundEntry(Sound sound)
    {
        public readonly Sound Sound = sound;
        public readonly List<Sound> Aliases = new();
        public readonly List<int> Owners = new();
    }

    private readonly Dictionary<int, SoundEntry> m_sounds = new();
    private readonly Dictionary<int, Music> m_music = new();
    /// <summary>
    /// An entry outlives its sound's end and goes when the slot is given to a newer voice.
    /// </summary>
    private readonly Dictionary<int, (int Sound, int Slot)> m_voices = new();
    /// <summary>
    /// Each id here must also be in m_music, because Update looks it up without a check.
    /// </summary>
    private readonly HashSet<int> m_streaming = new();
    private readonly List<int> m_ended = new();
    /// <summary>
    /// Sounds and music draw from one counter, so an id belongs to one dictionary only; GetLength
    /// and Unload depend on that. It starts at 1 because 0 means failure.
    /// </summary>
    private int m_next = 1;
    /// <summary>
    /// Numbers only go up, so a smaller one is an older voice; PlaySound uses this to pick the
    /// voice to cut.
    /// </summary>
    private int m_nextVoice = 1;

    public RaylibAudio()
    {
        // Must come before the device is opened, since opening it is what can set off the
        // complaints.
        QuietSoundLibrary();
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady)
            EngineConsole.Log("No sound device: running silent");
    }

    public bool IsReady { get; }

    [DllImport("libasound.so.2")]
    private static extern unsafe int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    [DllImport("libasound.so.2")]
    private static extern nint snd_strerror(int errnum);

    private static readonly HashSet<(string File, int Line, string Function, int Err)> s_soundLibraryKinds = new();

    // The sound library writes its complaints (no card, no configuration) straight to standard error;
    // they go to the log file instead. The format's arguments are C varargs, which cannot be read here,
    // so the line carries the error code's text, and each kind is written once.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnSoundLibraryError(nint file, int line, nint function, int err, nint format)
    {
        _ = format;
        var text = SoundLibraryLine(Marshal.PtrToStringUTF8(file), line, Marshal.PtrToStringUTF8(function), err, e => Marshal.PtrToStringUTF8(snd_strerror(e)));
        if (text != null)
            EngineConsole.Log(text);
    }

    /// <summary>The log line for one complaint of the sound library, or null when one of its kind was written.</summary>
    internal static string? SoundLibraryLine(string? file, int line, string? function, int err, Func<int, string?> errorText)
    {
        file ??= "?";
        function ??= "?";
        // The callback runs on whichever thread is inside the sound library, so the shared set
        // needs a lock.
        lock (s_soundLibraryKinds)
        {
            if (!s_soundLibraryKinds.Add((file, line, function, err)))
                return null;
        }
        // Without an error code the complaint's words are all in the unreadable arguments.
        var why = err != 0 ? errorText(err) : null;
        // Error 2 may give "ALSA conf.c:10 open: No such file or directory"; error 0 stops after
        // the function name.
        return string.IsNullOrEmpty(why) ? $"ALSA {file}:{line} {function}" : $"ALSA {file}:{line} {function}: {why}";
    }

    private static unsafe void QuietSoundLibrary()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            // The address of a static unmanaged method is passed, so there is no delegate to keep
            // alive for the native side.
            snd_lib_error_set_handler(&OnSoundLibraryError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing to quiet.
        }
    }

    /// <summary>
    /// NaN and both infinities become silence, not full volume; 1.5 becomes 1.
    /// </summary>
    private static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    /// <summary>
    /// NaN, infinity and values up to 0.01 fall back to normal pitch, 1; larger values are capped,
    /// so 6 becomes 4.
    /// </summary>
    private static float PitchOf(float p) => float.IsFinite(p) && p > 0.01f ? Math.Min(p, 4f) : 1f;

    public int LoadSound(string path)
    {
        if (!IsReady || !File.Exists(path))
            return 0;
        var s = Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(s))
            return 0;
        // The number is taken only after the clip proved valid, so a failed load uses none up.
        var id = m_next++;
        m_sounds[id] = new SoundEntry(s);
        return id;
    }

    public int LoadMusic(string path)
    {
        if (!IsReady || !File.Exists(path))
            return 0;
        var m = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(m))
            return 0;
        var id = m_next++;
        m_music[id] = m;
        return id;
    }

    public float GetLength(int clip)
    {
        // Frames divided by frames per second: 88200 frames at 44100 Hz last 2 seconds. The rate
        // test avoids dividing by zero, and an unknown id gives 0.
        if (m_sounds.TryGetValue(clip, out var s) && s.Sound.Stream.SampleRate > 0)
            return s.Sound.FrameCount / (float)s.Sound.Stream.SampleRate;
        return m_music.TryGetValue(clip, out var m) ? Raylib.GetMusicTimeLength(m) : 0f;
    }

    public void Unload(int clip)
    {
        if (m_sounds.Remove(clip, out var s))
        {
            // Aliases go first because they share the samples that UnloadSound frees. Old voice
            // numbers then stop resolving, as TryVoice no longer finds the clip.
            foreach (var alias in s.Aliases)
            {
                Raylib.StopSound(alias);
                Raylib.UnloadSoundAlias(alias);
            }
            Raylib.StopSound(s.Sound);
            Raylib.UnloadSound(s.Sound);
        }
        else if (m_music.Remove(clip, out var m))
        {
            // Without this, the next Update would look up a track that is gone and throw.
            m_streaming.Remove(clip);
            Raylib.StopMusicStream(m);
            Raylib.UnloadMusicStream(m);
        }
    }

    /// <summary>
    /// Picks a slot in three steps: an alias that has finished, else a new alias while there are
    /// fewer than eight, else the oldest voice. The base sound only supplies samples and is not
    /// played itself.
    /// </summary>
    public int PlaySound(int sound, float volume, float pitch)
    {
        if (!m_sounds.TryGetValue(sound, out var entry))
            return 0;
        var slot = -1;
        for (var i = 0; i < entry.Aliases.Count; i++)
        {
            if (!Raylib.IsSoundPlaying(entry.Aliases[i]))
            {
                slot = i;
                break;
            }
        }
        if (slot < 0 && entry.Aliases.Count < VoicesPerSound)
        {
            entry.Aliases.Add(Raylib.LoadSoundAlias(entry.Sound));
            entry.Owners.Add(0);
            slot = entry.Aliases.Count - 1;
        }
        if (slot < 0)
        {
            // Every voice busy: cut the one that has played longest.
            slot = 0;
            for (var i = 1; i < entry.Owners.Count; i++)
            {
                // With owners 9, 4 and 7 this settles on slot 1, whose voice 4 started first.
                if (entry.Owners[i] < entry.Owners[slot])
                    slot = i;
            }
        }
        // The previous owner's number is dropped, so its holder can no longer stop or change the
        // sound that now uses the slot.
        if (entry.Owners[slot] != 0)
            m_voices.Remove(entry.Owners[slot]);
        var voice = m_nextVoice++;
        entry.Owners[slot] = voice;
        m_voices[voice] = (sound, slot);
        var alias = entry.Aliases[slot];
        // A reused alias keeps its earlier volume and pitch, so both are set on each play.
        Raylib.SetSoundVolume(alias, Unit(volume));
        Raylib.SetSoundPitch(alias, PitchOf(pitch));
        Raylib.PlaySound(alias);
        return voice;
    }

    /// <summary>
    /// Fails when the voice is unknown, its clip was unloaded, or its slot now belongs to another
    /// voice. Callers then do nothing or report that it is not playing.
    /// </summary>
    private bool TryVoice(int voice, out Sound alias)
    {
        alias = default;
        if (!m_voices.TryGetValue(voice, out var v) || !m_sounds.TryGetValue(v.Sound, out var entry) || entry.Owners[v.Slot] != voice)
            return false;
        alias = entry.Aliases[v.Slot];
        return true;
    }

    public void StopVoice(int voice)
    {
        if (TryVoice(voice, out var alias))
            Raylib.StopSound(alias);
    }

    public bool IsVoicePlaying(int voice) => TryVoice(voice, out var alias) && Raylib.IsSoundPlaying(alias);

    public void SetVoiceVolume(int voice, float volume)
    {
        if (TryVoice(voice, out var alias))
            Raylib.SetSoundVolume(alias, Unit(volume));
    }

    public void PlayMusic(int music, float volume, float pitch, bool loop)
    {
        if (!m_music.TryGetValue(music, out var m))
            return;
        m.Looping = loop;
        // Music is a struct, so the loop flag was set on a copy; it is stored back for Update to
        // see.
        m_music[music] = m;
        Raylib.SetMusicVolume(m, Unit(volume));
        Raylib.SetMusicPitch(m, PitchOf(pitch));
        Raylib.PlayMusicStream(m);
        m_streaming.Add(music);
    }

    public void StopMusic(int music)
    {
        if (!m_music.TryGetValue(music, out var m))
            return;
        Raylib.StopMusicStream(m);
        m_streaming.Remove(music);
    }

    public bool IsMusicPlaying(int music) => m_music.TryGetValue(music, out var m) && Raylib.IsMusicStreamPlaying(m);

    public void SetMusicVolume(int music, float volume)
    {
        if (m_music.TryGetValue(music, out var m))
            Raylib.SetMusicVolume(m, Unit(volume));
    }

    /// <summary>
    /// Refills the stream buffers, so it has to run often enough that they do not run dry. A track
    /// that has played to its end is dropped from m_streaming but stays loaded and can be played
    /// again.
    /// </summary>
    public void Update()
    {
        if (m_streaming.Count == 0)
            return;
        foreach (var id in m_streaming)
        {
            var m = m_music[id];
            Raylib.UpdateMusicStream(m);
            if (!Raylib.IsMusicStreamPlaying(m))
                m_ended.Add(id);
        }
        // Removed after the loop, so the set does not change while it is being walked.
        foreach (var id in m_ended)
            m_streaming.Remove(id);
        m_ended.Clear();
    }

    public void Dispose()
    {
        if (!IsReady)
            return;
        // The ids are copied to a list first because Unload removes from both dictionaries. The
        // clips must go before the device is closed.
        foreach (var id in m_sounds.Keys.Concat(m_music.Keys).ToList())
            Unload(id);
        Raylib.CloseAudioDevice();
    }
}
