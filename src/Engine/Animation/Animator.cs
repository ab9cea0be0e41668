using System.Numerics;

namespace Lumra.Engine;

/// <summary>A state of an animator layer: a name, the length of one cycle in seconds and how it plays.</summary>
public sealed class AnimatorState
{
    public string Name = string.Empty;
    public float Length;
    /// <summary>Looping states raise their completion and events in every cycle.</summary>
    public bool Loop;
    /// <summary>Multiplies the animator's speed for this state.</summary>
    public float Speed = 1f;
    public List<AnimationEventKey> Events = new();
    /// <summary>World units per second the state moves its object when root motion is on (base layer only).</summary>
    public Vector3 RootMotion;
}

/// <summary>Moves the layer to <see cref="To"/> when the parameter holds the value (a trigger is consumed).</summary>
public sealed class AnimatorTransition
{
    /// <summary>The state it leaves; empty for any state.</summary>
    public string From = string.Empty;
    public string To = string.Empty;
    public string Parameter = string.Empty;
    public bool Value = true;
    public int Layer;
}

/// <summary>Takes the root motion in place of the animator (the object is then not moved by it).</summary>
public interface IAnimatorMoveHandler
{
    void OnAnimatorMove(Animator animator);
}

/// <summary>A layer of an animator; its first state is the one it starts in.</summary>
public sealed class AnimatorLayer
{
    public string Name = string.Empty;
    public List<AnimatorState> States = new();
    public float Weight = 1f;
}

/// <summary>What a layer is playing now.</summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(string name, float length, float normalizedTime)
    {
        Name = name;
        Length = length;
        NormalizedTime = normalizedTime;
    }

    public string Name { get; }
    /// <summary>Seconds of one cycle.</summary>
    public float Length { get; }
    /// <summary>Cycles played so far, with the fraction of the current one; grows past 1.</summary>
    public float NormalizedTime { get; }

    public bool IsName(string name) => Name == (name ?? string.Empty);
}

/// <summary>
/// A state-machine animator: each layer stays in its state until told to play another or until a
/// transition's parameter holds; its time runs on the scaled clock times <see cref="Speed"/>. States
/// raise their events and completion as they pass them; states switch at once (no blending).
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>A stable hash of a parameter name (FNV-1a over UTF-16 units), the same in every run.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var h = (int)2166136261;
            foreach (var c in name ?? string.Empty)
                h = (h ^ c) * 16777619;
            return h;
        }
    }

    public List<AnimatorLayer> Layers = new();
    public List<AnimatorTransition> Transitions = new();
    public float Speed = 1f;
    /// <summary>States with root motion move the object (or hand the motion to an <see cref="IAnimatorMoveHandler"/>).</summary>
    public bool ApplyRootMotion;

    [SerializeField] private bool m_viewOnly;

    /// <summary>
    /// Only views read this animator's states and times, and it moves nothing and raises nothing the game acts
    /// on, so a host nobody watches does not advance it.
    /// </summary>
    public bool ViewOnly
    {
        get => m_viewOnly;
        set
        {
            if (m_viewOnly == value)
                return;
            m_viewOnly = value;
            ViewOnlyChanged();
        }
    }

    internal override bool ViewOnlyObject => m_viewOnly;

    // Each layer's state index and time side by side: one array to reach per layer and frame, not two.
    private LayerPlay[] m_play = Array.Empty<LayerPlay>();

    private struct LayerPlay
    {
        public int Current;
        public float Time;
    }
    private readonly Dictionary<int, bool> m_bools = new();
    private readonly HashSet<int> m_triggers = new();
    private readonly Dictionary<int, float> m_floats = new();
    private readonly Dictionary<int, int> m_ints = new();
    private int m_eventLayer;
    private AnimatorState? m_eventState;
    private readonly Action<string> m_fire;

    public Animator() => m_fire = FireEvent;

    public int LayerCount => Layers.Count;

    /// <summary>Root motion of the last step, in world units.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>An event of a state was passed: layer, state, event name.</summary>
    public event Action<int, string, string>? EventFired;
    /// <summary>A state reached its end (every cycle for looping states): layer, state.</summary>
    public event Action<int, string>? StateCompleted;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int id, bool value)
    {
        m_bools[id] = value;
        EvaluateTransitions();
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int id) => m_bools.TryGetValue(id, out var v) && v;

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    /// <summary>Raises a trigger; it stays raised until a transition takes it or it is reset.</summary>
    public void SetTrigger(int id)
    {
        m_triggers.Add(id);
        EvaluateTransitions();
    }

    public void SetFloat(string name, float value) => m_floats[StringToHash(name)] = value;

    public float GetFloat(string name) => m_floats.TryGetValue(StringToHash(name), out var v) ? v : 0f;

    public void SetInteger(string name, int value) => m_ints[StringToHash(name)] = value;

    public int GetInteger(string name) => m_ints.TryGetValue(StringToHash(name), out var v) ? v : 0;

    /// <summary>The index of the layer with that name, or -1.</summary>
    public int GetLayerIndex(string layerName) => Layers.FindIndex(l => l.Name == layerName);

    public void SetLayerWeight(int layer, float weight)
    {
        if ((uint)layer < (uint)Layers.Count)
            Layers[layer].Weight = weight;
    }

    public float GetLayerWeight(int layer) => (uint)layer < (uint)Layers.Count ? Layers[layer].Weight : 0f;

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int id) => m_triggers.Remove(id);

    /// <summary>Moves to the named state; the stand-in cuts at once whatever the fade time.</summary>
    public bool CrossFade(string stateName, float fadeTime, int layer = -1)
    {
        if (layer >= 0)
            return Play(stateName, layer);
        for (var i = 0; i < Layers.Count; i++)
        {
            if (IndexOfState(Layers[i].States, stateName) >= 0)
                return Play(stateName, i);
        }
        return Play(stateName, 0);
    }

    // A plain loop: a lambda over the name would allocate on every attack and hit a unit plays.
    private static int IndexOfState(List<AnimatorState> states, string stateName)
    {
        for (var i = 0; i < states.Count; i++)
        {
            if (states[i].Name == stateName)
                return i;
        }
        return -1;
    }

    public AnimatorLayer AddLayer(string name = "")
    {
        var layer = new AnimatorLayer { Name = name };
        Layers.Add(layer);
        return layer;
    }

    public AnimatorState AddState(string name, float length, int layer = 0)
    {
        while (Layers.Count <= layer)
            AddLayer();
        var state = new AnimatorState { Name = name, Length = length };
        Layers[layer].States.Add(state);
        return state;
    }

    /// <summary>Starts the named state of a layer from its beginning; false (and a warning) when there is none.</summary>
    public bool Play(string stateName, int layer = 0)
    {
        Sync();
        if (layer < 0 || layer >= Layers.Count)
        {
            EngineConsole.Warning($"Animator on '{Name}': no layer {layer}");
            return false;
        }
        var index = IndexOfState(Layers[layer].States, stateName);
        if (index < 0)
        {
            EngineConsole.Warning($"Animator on '{Name}': no state '{stateName}' on layer {layer}");
            return false;
        }
        m_play[layer].Current = index;
        m_play[layer].Time = 0f;
        return true;
    }

    /// <summary>The layer's current state; the empty record for a layer that does not exist or has no states.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        Sync();
        if (layer < 0 || layer >= Layers.Count)
            return default;
        var states = Layers[layer].States;
        var index = m_play[layer].Current;
        if (index < 0 || index >= states.Count)
            return default;
        var state = states[index];
        // A state without length has nothing to play: it counts as played out.
        var normalized = state.Length > 0f ? m_play[layer].Time / state.Length : 1f;
        return new AnimatorStateInfo(state.Name, state.Length, normalized);
    }

    protected override void Update() => Advance(Time.DeltaTime);

    /// <summary>Moves every layer's time on by <paramref name="delta"/> seconds (times the speeds).</summary>
    public void Advance(float delta)
    {
        Sync();
        DeltaPosition = Vector3.Zero;
        for (var i = 0; i < m_play.Length; i++)
        {
            var state = CurrentState(i);
            if (state == null)
            {
                m_play[i].Time += delta;
                continue;
            }
            var step = delta * Speed * state.Speed;
            if (i == 0)
                DeltaPosition = state.RootMotion * step;
            // A state without events skips the event scan (most states have none).
            var events = state.Events is { Count: > 0 } list ? list : null;
            if (events == null && StateCompleted == null && state.Length > 0f)
            {
                // Nothing to raise and nobody told of its end: only the time moves, as the full step would move it.
                if (step > 0f)
                    m_play[i].Time += step;
                continue;
            }
            m_eventLayer = i;
            m_eventState = state;
            var completions = ClipTiming.Advance(ref m_play[i].Time, step, state.Length, state.Loop, events, m_fire);
            // A handler may have switched the state: its completion belongs to the state that ran.
            for (var k = 0; k < Math.Min(completions, 64); k++)
                StateCompleted?.Invoke(i, state.Name);
        }
        m_eventState = null;
        EvaluateTransitions();
        if (!ApplyRootMotion || DeltaPosition == Vector3.Zero)
            return;
        var handler = GetComponent<IAnimatorMoveHandler>();
        if (handler != null)
            handler.OnAnimatorMove(this);
        else
            Transform.Position += DeltaPosition;
    }

    private AnimatorState? CurrentState(int layer)
    {
        var states = Layers[layer].States;
        var index = m_play[layer].Current;
        return index >= 0 && index < states.Count ? states[index] : null;
    }

    private void FireEvent(string name)
    {
        if (m_eventState != null)
            EventFired?.Invoke(m_eventLayer, m_eventState.Name, name);
    }

    private void EvaluateTransitions()
    {
        if (Transitions.Count == 0)
            return;
        Sync();
        foreach (var t in Transitions)
        {
            if (t.Layer < 0 || t.Layer >= Layers.Count)
                continue;
            var current = CurrentState(t.Layer);
            if (t.From.Length > 0 && current?.Name != t.From)
                continue;
            // A transition into the state already playing would restart it every frame.
            if (current?.Name == t.To)
                continue;
            var id = StringToHash(t.Parameter);
            var holds = m_triggers.Contains(id) ? t.Value : GetBool(id) == t.Value && m_bools.ContainsKey(id);
            if (!holds)
                continue;
            m_triggers.Remove(id);
            Play(t.To, t.Layer);
        }
    }

    // Layers can be added after the first call; new ones start in their first state.
    private void Sync()
    {
        var n = Layers.Count;
        if (m_play.Length == n)
            return;
        var old = m_play.Length;
        Array.Resize(ref m_play, n);
        for (var i = old; i < n; i++)
            m_play[i] = default;
    }
}
