using System.Numerics;

namespace Lumra.Engine;

/// <summary>A named clip: a length in seconds and, optionally, a scale and a fade it drives while it plays.</summary>
public sealed class AnimationClip
{
    public string Name = string.Empty;
    public float Length;
    public bool Loop;
    public bool AnimateScale;
    public Vector3 ScaleFrom = Vector3.One;
    public Vector3 ScaleTo = Vector3.One;
    /// <summary>Fades the object's canvas group (one is added when missing).</summary>
    public bool AnimateAlpha;
    public float AlphaFrom = 1f;
    public float AlphaTo = 1f;
}

/// <summary>
/// Plays named clips on engine time. Several clips can play at once; a clip that reaches its end
/// stops and raises <see cref="Completed"/>.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    public List<AnimationClip> Clips = new();
    /// <summary>Clip started when the object is enabled; empty for none.</summary>
    public string PlayOnEnable = string.Empty;
    /// <summary>Advance on unscaled time (pages keep animating while the game is slowed or paused).</summary>
    public bool UnscaledTime;

    private readonly List<(AnimationClip clip, float time)> m_playing = new();

    public event Action<string>? Completed;

    public AnimationClip AddClip(string name, float length)
    {
        var clip = new AnimationClip { Name = name, Length = length };
        Clips.RemoveAll(c => c.Name == name);
        Clips.Add(clip);
        return clip;
    }

    public AnimationClip? GetClip(string name) => Clips.Find(c => c.Name == name);

    /// <summary>Starts (or restarts) a clip; false when there is no clip of that name.</summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip == null)
            return false;
        m_playing.RemoveAll(p => p.clip.Name == name);
        if (clip.Length <= 0f)
        {
            Sample(clip, 1f);
            Completed?.Invoke(name);
            return true;
        }
        m_playing.Add((clip, 0f));
        Sample(clip, 0f);
        return true;
    }

    public bool IsPlaying(string name)
    {
        foreach (var p in m_playing)
        {
            if (p.clip.Name == name)
                return true;
        }
        return false;
    }

    public bool IsPlayingAny => m_playing.Count > 0;

    /// <summary>Stops every clip where it stands, without completion.</summary>
    public void Stop() => m_playing.Clear();

    public void Stop(string name) => m_playing.RemoveAll(p => p.clip.Name == name);

    protected override void OnEnable()
    {
        if (PlayOnEnable.Length > 0)
            Play(PlayOnEnable);
    }

    protected override void OnDisable() => m_playing.Clear();

    protected override void Update() => Advance(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Moves every playing clip on by <paramref name="delta"/> seconds.</summary>
    public void Advance(float delta)
    {
        for (var i = 0; i < m_playing.Count; i++)
        {
            var (clip, t) = m_playing[i];
            t += delta;
            if (t < clip.Length || clip.Loop)
            {
                if (clip.Loop && clip.Length > 0)
                    t %= clip.Length;
                m_playing[i] = (clip, t);
                Sample(clip, t / clip.Length);
                continue;
            }
            m_playing.RemoveAt(i);
            i--;
            Sample(clip, 1f);
            Completed?.Invoke(clip.Name);
        }
    }

    private void Sample(AnimationClip clip, float t)
    {
        // Ease out: fast start, soft landing, as UI panels move.
        var e = 1f - (1f - t) * (1f - t);
        if (clip.AnimateScale)
            Transform.LocalScale = Vector3.Lerp(clip.ScaleFrom, clip.ScaleTo, e);
        if (clip.AnimateAlpha)
        {
            var group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
            group.Alpha = clip.AlphaFrom + (clip.AlphaTo - clip.AlphaFrom) * e;
        }
    }
}
