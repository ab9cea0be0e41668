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
    /// <summary>Moves the object's local x-y (a UI rectangle's anchored position) from one point to another.</summary>
    public bool AnimateOffset;
    public Vector2 OffsetFrom;
    public Vector2 OffsetTo;
    /// <summary>Multiplies the player's speed for this clip.</summary>
    public float Speed = 1f;
    public List<AnimationEventKey> Events = new();
}

/// <summary>
/// Plays named clips on engine time. Several clips can play at once; a clip passing one of its events
/// raises <see cref="EventFired"/>, a clip played once that reaches its end stops and raises
/// <see cref="Completed"/> (looping clips play until stopped).
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    public List<AnimationClip> Clips = new();
    /// <summary>Clip started when the object is enabled; empty for none.</summary>
    public string PlayOnEnable = string.Empty;
    /// <summary>Advance on unscaled time (pages keep animating while the game is slowed or paused).</summary>
    public bool UnscaledTime;
    public float Speed = 1f;

    private readonly List<(AnimationClip clip, float time)> m_playing = new();
    private AnimationClip? m_eventClip;
    private readonly Action<string> m_fire;

    public ClipPlayer()
    {
        m_fire = name => EventFired?.Invoke(m_eventClip?.Name ?? string.Empty, name);
        RestUpdate(true);
    }

    // Update does nothing while no clip plays; every change to the playing list ends here.
    private void Rest() => RestUpdate(m_playing.Count == 0);

    public event Action<string>? Completed;
    /// <summary>A playing clip passed one of its events: clip, event name.</summary>
    public event Action<string, string>? EventFired;

    /// <summary>Seconds into a playing clip's current cycle; -1 when it does not play.</summary>
    public float GetTime(string name)
    {
        foreach (var p in m_playing)
        {
            if (p.clip.Name == name)
                return p.clip.Loop && p.clip.Length > 0 ? p.time % p.clip.Length : MathF.Min(p.time, p.clip.Length);
        }
        return -1f;
    }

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
        Rest();
        if (clip.Length <= 0f)
        {
            m_eventClip = clip;
            var t = 0f;
            ClipTiming.Advance(ref t, 1f, 0f, false, clip.Events, m_fire);
            Sample(clip, 1f);
            Completed?.Invoke(name);
            return true;
        }
        m_playing.Add((clip, 0f));
        Rest();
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
    public void Stop()
    {
        m_playing.Clear();
        Rest();
    }

    public void Stop(string name)
    {
        m_playing.RemoveAll(p => p.clip.Name == name);
        Rest();
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable.Length > 0)
            Play(PlayOnEnable);
    }

    protected override void OnDisable()
    {
        m_playing.Clear();
        Rest();
    }

    protected override void Update() => Advance(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Moves every playing clip on by <paramref name="delta"/> seconds.</summary>
    public void Advance(float delta)
    {
        for (var i = 0; i < m_playing.Count; i++)
        {
            var (clip, t) = m_playing[i];
            var before = t;
            var count = m_playing.Count;
            m_eventClip = clip;
            var ended = ClipTiming.Advance(ref t, delta * Speed * clip.Speed, clip.Length, clip.Loop, clip.Events, m_fire) > 0;
            // An event handler that stopped or restarted clips has the last word for this step.
            if (m_playing.Count != count || !ReferenceEquals(m_playing[i].clip, clip) || m_playing[i].time != before)
                continue;
            if (!ended || clip.Loop)
            {
                // Looping time is kept within one cycle so it never loses precision.
                if (clip.Loop)
                    t %= clip.Length;
                m_playing[i] = (clip, t);
                Sample(clip, t / clip.Length);
                continue;
            }
            m_playing.RemoveAt(i);
            i--;
            Rest();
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
        if (clip.AnimateOffset)
        {
            var p = Vector2.Lerp(clip.OffsetFrom, clip.OffsetTo, e);
            if (Transform is RectTransform rt)
                rt.AnchoredPosition = p;
            else
                Transform.LocalPosition = new Vector3(p, Transform.LocalPosition.Z);
        }
        if (clip.AnimateAlpha)
        {
            var group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
            group.Alpha = clip.AlphaFrom + (clip.AlphaTo - clip.AlphaFrom) * e;
        }
    }
}
