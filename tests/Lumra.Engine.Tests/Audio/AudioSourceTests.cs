/*
 * Drives AudioSource and AudioClip against a fake sound device and checks the calls that reach it.
 * A plain Play and each one-shot become voices, while a looping source streams as music. The fake
 * records loads, plays and volume changes as text, so tests compare the latest entry, and keeps
 * the sounding ids in two sets, which show whether Stop or disabling really silenced them. The
 * last test runs a host without the fake, where a source must keep its state without logging.
 */
using Lumra.Engine.Tests.Rendering;

namespace Lumra.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>A sound device that records calls; every clip lasts two seconds and voices play until stopped.</summary>
    private sealed class FakeAudio : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public readonly HashSet<int> PlayingVoices = new();
        public readonly HashSet<int> PlayingMusic = new();
        /// <summary>
        /// One counter numbers sounds, music streams and voices, so no id is used twice. It is
        /// raised before use, making the first id 101 and leaving 0 free to mean failure.
        /// </summary>
        private int m_next = 100;

        public bool IsReady => true;
        /// <summary>
        /// Only the file's existence is checked; a missing file gives 0.
        /// </summary>
        public int LoadSound(string path) => File.Exists(path) ? ++m_next : 0;
        public int LoadMusic(string path)
        {
            Calls.Add("load music");
            return ++m_next;
        }
        public float GetLength(int clip) => 2f;
        public void Unload(int clip) => Calls.Add($"unload {clip}");
        public int PlaySound(int sound, float volume, float pitch)
        {
            var voice = ++m_next;
            Calls.Add($"sound {sound} v{volume} p{pitch}");
            PlayingVoices.Add(voice);
            return voice;
        }
        public void StopVoice(int voice) => PlayingVoices.Remove(voice);
        public bool IsVoicePlaying(int voice) => PlayingVoices.Contains(voice);
        public void SetVoiceVolume(int voice, float volume) => Calls.Add($"voice volume v{volume}");
        public void PlayMusic(int music, float volume, float pitch, bool loop)
        {
            Calls.Add($"music v{volume} loop {loop}");
            PlayingMusic.Add(music);
        }
        public void StopMusic(int music) => PlayingMusic.Remove(music);
        public bool IsMusicPlaying(int music) => PlayingMusic.Contains(music);
        public void SetMusicVolume(int music, float volume) => Calls.Add($"music volume v{volume}");
        public void Update() { }
    }

    /// <summary>
    /// Copies the shipped click into the host's data directory, replacing an earlier copy, so the
    /// host must exist first.
    /// </summary>
    private static string SoundFile(EngineHost host, string name = "click.wav")
    {
        var path = Path.Combine(host.DataDirectory, name);
        File.Copy(Path.Combine(EnginePaths.FindContentRoot(), "Sound", "SFX_Click.wav"), path, true);
        return path;
    }

    [Fact]
    public void Sounds_play_as_voices_and_loops_stream_as_music()
    {
        var audio = new FakeAudio();
        using var host = RecordingBackend.Host(out _, audio);
        var clip = AudioClip.Load(SoundFile(host))!;
        Assert.Equal(2f, clip.Length);
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = 0.5f;
        source.Pitch = 1.5f;

        source.Play();
        Assert.True(source.IsPlaying);
        // Volume and pitch reach the device unchanged, and the play call is the last one recorded.
        Assert.Equal($"sound {clip.SoundHandle} v0.5 p1.5", audio.Calls[^1]);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(audio.PlayingVoices);

        source.Loop = true;
        source.Play();
        source.Play(); // a second Play restarts the same stream, it does not open another
        Assert.Equal(1, audio.Calls.Count(c => c == "load music"));
        // The second Play started the music again with the source's volume, but the load count
        // above stayed at one.
        Assert.Equal("music v0.5 loop True", audio.Calls[^1]);
        Assert.True(source.IsPlaying);

        // Muting reaches a stream that is already playing on the next Step, as a volume of 0; the
        // stream itself keeps running.
        source.Mute = true;
        host.Step();
        Assert.Equal("music volume v0", audio.Calls[^1]);

        // Disabling the source silences it, as a pooled source going back to its pool must.
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Empty(audio.PlayingMusic);
    }

    [Fact]
    public void One_shots_overlap_and_stop_with_the_source()
    {
        var audio = new FakeAudio();
        using var host = RecordingBackend.Host(out _, audio);
        var clip = AudioClip.Load(SoundFile(host))!;
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Volume = 0.8f;

        source.PlayOneShot(clip, 0.5f);
        source.PlayOneShot(clip, 0.5f);
        source.PlayOneShot(null);
        Assert.Equal(2, audio.PlayingVoices.Count);
        // The source's volume times the one-shot's own: 0.8 * 0.5 = 0.4. The null clip before it
        // added neither a voice nor a call.
        Assert.Equal($"sound {clip.SoundHandle} v0.4 p1", audio.Calls[^1]);
        Assert.False(source.IsPlaying); // one-shots are not the source's clip

        // Stop also ends the one-shots, even though IsPlaying was already false.
        source.Stop();
        Assert.Empty(audio.PlayingVoices);

        // After release the clip can still be passed in, but it starts no voice.
        clip.Release();
        source.PlayOneShot(clip);
        Assert.Empty(audio.PlayingVoices);
    }

    [Fact]
    public void Without_a_device_playing_is_silent_but_follows_the_clip()
    {
        using var host = EngineHost.CreateForTests();
        // Capture begins before the first Play, so the final check covers everything below,
        // including the missing file, which gives null without a log line.
        using var log = EngineConsole.Capture();
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Play(); // no clip: nothing
        Assert.False(source.IsPlaying);
        Assert.Null(AudioClip.Load(Path.Combine(host.DataDirectory, "missing.wav")));

        var clip = AudioClip.Load(SoundFile(host))!;
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        // A loop has no end, so after 120 frames the source must still report that it plays,
        // though nothing sounds.
        host.StepFrames(120);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);

        // Length unknown without a device: a plain play is over at once.
        source.Loop = false;
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Empty(log.Lines);
    }
}
