namespace Lumra.Engine;

/// <summary>
/// Plays a clip on its object. A looping clip streams as music; others play as sounds. Without a
/// sound device nothing is heard, but <see cref="IsPlaying"/> still follows the clip's length.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool Mute;
    /// <summary>0 plays flat, 1 positioned; kept for callers, the desktop mix is flat.</summary>
    public float SpatialBlend;

    private AudioClip? m_playing;
    private bool m_streaming;
    private int m_voice;
    private double m_endsAt;
    private float m_appliedVolume;
    private readonly List<(IAudioBackend Audio, int Voice)> m_oneShots = new();

    private float EffectiveVolume => Mute || !float.IsFinite(Volume) ? 0f : Math.Clamp(Volume, 0f, 1f);

    public bool IsPlaying
    {
        get
        {
            var clip = m_playing;
            if (clip == null || clip.IsReleased)
                return false;
            var audio = clip.Backend;
            if (audio.IsReady)
                return m_streaming ? audio.IsMusicPlaying(clip.MusicHandle()) : audio.IsVoicePlaying(m_voice);
            // Silent: a loop plays until stopped, a clip for its length when known.
            return m_streaming || Time.UnscaledTime < m_endsAt;
        }
    }

    public void Play()
    {
        Stop();
        var clip = Clip;
        if (clip == null || clip.IsReleased || !IsActiveAndEnabled)
            return;
        var audio = clip.Backend;
        var pitch = float.IsFinite(Pitch) && Pitch > 0 ? Pitch : 1f;
        m_playing = clip;
        m_appliedVolume = EffectiveVolume;
        if (Loop)
        {
            m_streaming = true;
            var music = clip.MusicHandle();
            if (music != 0)
                audio.PlayMusic(music, m_appliedVolume, pitch, loop: true);
            return;
        }
        m_streaming = false;
        m_voice = clip.SoundHandle != 0 ? audio.PlaySound(clip.SoundHandle, m_appliedVolume, pitch) : 0;
        m_endsAt = Time.UnscaledTime + clip.Length / pitch;
    }

    /// <summary>Plays the clip once over whatever plays; <see cref="Stop"/> ends it too.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || clip.IsReleased || clip.SoundHandle == 0 || !IsActiveAndEnabled)
            return;
        var scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        var pitch = float.IsFinite(Pitch) && Pitch > 0 ? Pitch : 1f;
        var voice = clip.Backend.PlaySound(clip.SoundHandle, EffectiveVolume * scale, pitch);
        if (voice == 0)
            return;
        // Forget voices that have ended so the list stays short.
        m_oneShots.RemoveAll(v => !v.Audio.IsVoicePlaying(v.Voice));
        m_oneShots.Add((clip.Backend, voice));
    }

    public void Stop()
    {
        var clip = m_playing;
        m_playing = null;
        if (clip != null && !clip.IsReleased)
        {
            if (m_streaming)
                clip.Backend.StopMusic(clip.MusicHandle());
            else if (m_voice != 0)
                clip.Backend.StopVoice(m_voice);
        }
        m_voice = 0;
        m_streaming = false;
        m_endsAt = 0;
        foreach (var (audio, voice) in m_oneShots)
            audio.StopVoice(voice);
        m_oneShots.Clear();
    }

    protected override void Update()
    {
        var clip = m_playing;
        if (clip == null || clip.IsReleased)
            return;
        var volume = EffectiveVolume;
        if (volume == m_appliedVolume)
            return;
        m_appliedVolume = volume;
        if (m_streaming)
            clip.Backend.SetMusicVolume(clip.MusicHandle(), volume);
        else
            clip.Backend.SetVoiceVolume(m_voice, volume);
    }

    protected override void OnDisable() => Stop();
}
