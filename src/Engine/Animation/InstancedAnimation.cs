namespace Lumra.Engine;

/// <summary>
/// Stand-in for a renderer that plays baked animations of many units at once: it keeps the timing of
/// one named animation (length, loop, speed, events, completion) and whether instancing is in use.
/// </summary>
public sealed class InstancedAnimationRenderer : Behaviour
{
    /// <summary>The baked animations, by name (the state records carry length, loop, speed and events).</summary>
    public List<AnimatorState> Animations = new();
    public float PlaySpeed = 1f;
    public bool UseInstancing = true;
    public bool UnscaledTime;

    private AnimatorState? m_current;
    private float m_time;
    private readonly Action<string> m_fire;

    public InstancedAnimationRenderer() => m_fire = name => EventFired?.Invoke(m_current?.Name ?? string.Empty, name);

    public string CurrentAnimation => m_current?.Name ?? string.Empty;
    /// <summary>Seconds played of the current animation, all cycles counted.</summary>
    public float Time => m_time;

    /// <summary>An animation reached its end (every cycle when it loops).</summary>
    public event Action<string>? Completed;
    public event Action<string, string>? EventFired;

    /// <summary>Starts a named animation from its beginning; false when it was not baked.</summary>
    public bool Play(string name)
    {
        var state = Animations.Find(a => a.Name == name);
        if (state == null)
            return false;
        m_current = state;
        m_time = 0f;
        return true;
    }

    protected override void Update() => Advance(UnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime);

    public void Advance(float delta)
    {
        var state = m_current;
        if (state == null)
            return;
        var passes = ClipTiming.Advance(ref m_time, delta * PlaySpeed * state.Speed, state.Length, state.Loop, state.Events, m_fire);
        for (var k = 0; k < Math.Min(passes, 64); k++)
            Completed?.Invoke(state.Name);
    }
}

/// <summary>Baked animation data handed over by name before units play.</summary>
public static class InstancedAnimationDataStore
{
    private static readonly Dictionary<string, byte[]> s_data = new();

    static InstancedAnimationDataStore() => ProcessState.Register(typeof(InstancedAnimationDataStore), () => s_data.Clear());

    public static int Count => s_data.Count;

    public static void Add(string name, byte[] bytes) => s_data[name ?? string.Empty] = bytes ?? Array.Empty<byte>();

    public static bool TryGet(string name, out byte[] bytes) => s_data.TryGetValue(name ?? string.Empty, out bytes!);
}
