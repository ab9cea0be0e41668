using System.Numerics;

namespace Lumra.Engine;

/// <summary>A named animation of a skeleton and its length in seconds.</summary>
public sealed class SkeletonAnimationData
{
    public string Name = string.Empty;
    public float Duration;
    public List<AnimationEventKey> Events = new();
}

/// <summary>
/// The data of a skeletal animation as loaded from a data file: its animations by name. The stand-in
/// runtime plays only their timing (names, lengths, loops, completion).
/// </summary>
public sealed class SkeletonDataAsset
{
    public string Name = string.Empty;
    public List<SkeletonAnimationData> Animations = new();
    /// <summary>Size of the placeholder drawn for it, in local units.</summary>
    public float Size = 100f;

    public SkeletonAnimationData? FindAnimation(string name)
    {
        foreach (var a in Animations)
        {
            if (a.Name == name)
                return a;
        }
        return null;
    }
}

/// <summary>One animation playing on a track.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, SkeletonAnimationData? animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }
    /// <summary>Null for the empty animation.</summary>
    public SkeletonAnimationData? Animation { get; }
    public string AnimationName => Animation?.Name ?? "<empty>";
    public bool Loop { get; set; }
    public float TimeScale { get; set; } = 1f;
    public float TrackTime { get; internal set; }
    public float Duration => Animation?.Duration ?? 0f;
    /// <summary>True once the animation reached its end at least once (a loop keeps going).</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>Raised each time the animation reaches its end (every loop for looping ones).</summary>
    public event Action<TrackEntry>? Complete;
    /// <summary>Raised when the animation passes one of its events: the entry, the event's name.</summary>
    public event Action<TrackEntry, string>? Event;

    internal void RaiseEvent(string name)
    {
        try
        {
            Event?.Invoke(this, name);
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
        }
    }

    internal void RaiseComplete()
    {
        try
        {
            Complete?.Invoke(this);
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
        }
    }
}

/// <summary>The tracks of a skeleton, each playing at most one animation.</summary>
public sealed class SkeletonAnimationState
{
    private readonly List<TrackEntry?> m_tracks = new();

    public float TimeScale { get; set; } = 1f;

    public SkeletonDataAsset? Data { get; internal set; }

    /// <summary>Plays a named animation on a track; null (and nothing changes) when the data has no such name.</summary>
    public TrackEntry? SetAnimation(int trackIndex, string animationName, bool loop)
    {
        var animation = Data?.FindAnimation(animationName);
        if (animation == null || trackIndex < 0)
            return null;
        var entry = new TrackEntry(trackIndex, animation, loop);
        Put(trackIndex, entry);
        return entry;
    }

    /// <summary>Clears a track to the empty animation (it counts as playing nothing).</summary>
    public TrackEntry? SetEmptyAnimation(int trackIndex, float mixDuration)
    {
        if (trackIndex < 0)
            return null;
        var entry = new TrackEntry(trackIndex, null, false) { IsComplete = true };
        Put(trackIndex, entry);
        return entry;
    }

    /// <summary>The entry of a track, or null when it never played anything or was cleared.</summary>
    public TrackEntry? GetCurrent(int trackIndex)
        => trackIndex >= 0 && trackIndex < m_tracks.Count ? m_tracks[trackIndex] : null;

    public void ClearTracks() => m_tracks.Clear();

    public void ClearTrack(int trackIndex)
    {
        if (trackIndex >= 0 && trackIndex < m_tracks.Count)
            m_tracks[trackIndex] = null;
    }

    private void Put(int index, TrackEntry entry)
    {
        while (m_tracks.Count <= index)
            m_tracks.Add(null);
        m_tracks[index] = entry;
    }

    private TrackEntry? m_eventEntry;
    private Action<string>? m_fire;

    /// <summary>Moves every track on by <paramref name="delta"/> seconds.</summary>
    public void Update(float delta)
    {
        m_fire ??= name => m_eventEntry?.RaiseEvent(name);
        for (var i = 0; i < m_tracks.Count; i++)
        {
            var e = m_tracks[i];
            if (e?.Animation == null)
                continue;
            var t = e.TrackTime;
            m_eventEntry = e;
            var passes = ClipTiming.Advance(ref t, delta * TimeScale * e.TimeScale, e.Duration, e.Loop, e.Animation.Events, m_fire);
            e.TrackTime = t;
            if (passes <= 0)
                continue;
            e.IsComplete = true;
            // One completion per pass through the end, but a stall does not replay a thousand loops.
            for (var k = 0; k < Math.Min(passes, 64); k++)
                e.RaiseComplete();
        }
        m_eventEntry = null;
    }
}

/// <summary>What the world and the UI skeleton components share.</summary>
public interface ISkeletonComponent
{
    SkeletonDataAsset? SkeletonDataAsset { get; set; }
    SkeletonAnimationState AnimationState { get; }
    /// <summary>The animation the component was set up to play.</summary>
    string AnimationName { get; set; }
    bool Loop { get; set; }
    float TimeScale { get; set; }
    /// <summary>Rebuilds the state from the data: clears every track.</summary>
    void Initialize(bool overwrite);
}

/// <summary>A skeletal animation placed in the world (stand-in: a pulsing disc while it plays).</summary>
public sealed class SkeletonAnimation : RendererComponent, ISkeletonComponent
{
    private readonly SkeletonAnimationState m_state = new();
    // Kept by copies of a template; the copy's state picks it up when it wakes.
    [SerializeField] private SkeletonDataAsset? m_data;

    public string AnimationName { get; set; } = string.Empty;
    public bool Loop { get; set; }
    public Color Color = Color.White;
    public bool UnscaledTime;

    public float TimeScale
    {
        get => m_state.TimeScale;
        set => m_state.TimeScale = value;
    }

    public SkeletonDataAsset? SkeletonDataAsset
    {
        get => m_data;
        set
        {
            m_data = value;
            Initialize(true);
        }
    }

    public SkeletonAnimationState AnimationState => m_state;

    protected override void Awake() => Initialize(false);

    public void Initialize(bool overwrite)
    {
        m_state.Data = m_data;
        if (overwrite)
            m_state.ClearTracks();
        if (m_data != null && AnimationName.Length > 0 && m_state.GetCurrent(0) == null)
            m_state.SetAnimation(0, AnimationName, Loop);
    }

    protected override void Update() => m_state.Update(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    public override void Draw(IRenderer renderer, Camera? camera)
    {
        if (m_data == null || camera == null)
            return;
        var entry = m_state.GetCurrent(0);
        var phase = entry?.Animation == null || entry.Duration <= 0 ? 0 : entry.TrackTime % entry.Duration / entry.Duration;
        var p = camera.WorldToScreenPoint(Transform.Position);
        var r = m_data.Size * 0.01f * camera.PixelsPerUnit * Transform.LossyScaleX() * (0.9f + 0.1f * MathF.Sin(phase * MathF.Tau));
        renderer.FillCircle(new Vector2(p.X, p.Y), MathF.Abs(r) / 2f, Color);
    }
}

/// <summary>A skeletal animation shown in the UI (stand-in: a pulsing disc inside its rectangle while it plays).</summary>
public sealed class SkeletonGraphic : Graphic, ISkeletonComponent
{
    private readonly SkeletonAnimationState m_state = new();
    // Kept by copies of a template; the copy's state picks it up when it wakes.
    [SerializeField] private SkeletonDataAsset? m_data;

    public string AnimationName { get; set; } = string.Empty;
    public bool Loop { get; set; }
    public bool UnscaledTime = true;

    public float TimeScale
    {
        get => m_state.TimeScale;
        set => m_state.TimeScale = value;
    }

    public SkeletonDataAsset? SkeletonDataAsset
    {
        get => m_data;
        set
        {
            m_data = value;
            Initialize(true);
        }
    }

    public SkeletonAnimationState AnimationState => m_state;

    protected override void Awake() => Initialize(false);

    public void Initialize(bool overwrite)
    {
        m_state.Data = m_data;
        if (overwrite)
            m_state.ClearTracks();
        if (m_data != null && AnimationName.Length > 0 && m_state.GetCurrent(0) == null)
            m_state.SetAnimation(0, AnimationName, Loop);
    }

    protected override void Update() => m_state.Update(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    protected internal override void DrawGraphic(UIDrawContext context)
    {
        var entry = m_state.GetCurrent(0);
        if (m_data == null || entry?.Animation == null)
            return;
        var rect = RectTransform.Rect;
        var t = entry.Duration <= 0 ? 1f : Math.Clamp(entry.TrackTime / entry.Duration, 0f, 1f);
        if (entry.Loop && entry.Duration > 0)
            t = entry.TrackTime % entry.Duration / entry.Duration;
        var color = context.Tint(Color, Grey);
        color = color with { A = color.A * (1f - 0.6f * t) };
        var c = context.ToScreen(rect.Center);
        var radius = MathF.Min(rect.Width, rect.Height) * 0.5f * (0.4f + 0.6f * t) * context.PixelScale;
        context.Renderer.FillCircle(c, radius, color);
    }
}

internal static class TransformScaleExtensions
{
    public static float LossyScaleX(this Transform t)
    {
        var s = 1f;
        for (var x = t; x != null; x = x.Parent)
            s *= x.LocalScale.X;
        return s;
    }
}
