namespace Lumra.Engine;

/// <summary>A state of an animator layer: a name and the length of one cycle in seconds.</summary>
public sealed class AnimatorState
{
    public string Name = string.Empty;
    public float Length;
}

/// <summary>A layer of an animator; its first state is the one it starts in.</summary>
public sealed class AnimatorLayer
{
    public string Name = string.Empty;
    public List<AnimatorState> States = new();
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
/// A state-machine animator without transitions: each layer stays in its state until told to play
/// another, and its time runs on the scaled clock.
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

    private int[] m_current = Array.Empty<int>();
    private float[] m_time = Array.Empty<float>();

    public int LayerCount => Layers.Count;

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
        var index = Layers[layer].States.FindIndex(s => s.Name == stateName);
        if (index < 0)
        {
            EngineConsole.Warning($"Animator on '{Name}': no state '{stateName}' on layer {layer}");
            return false;
        }
        m_current[layer] = index;
        m_time[layer] = 0f;
        return true;
    }

    /// <summary>The layer's current state; the empty record for a layer that does not exist or has no states.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        Sync();
        if (layer < 0 || layer >= Layers.Count)
            return default;
        var states = Layers[layer].States;
        var index = m_current[layer];
        if (index < 0 || index >= states.Count)
            return default;
        var state = states[index];
        // A state without length has nothing to play: it counts as played out.
        var normalized = state.Length > 0f ? m_time[layer] / state.Length : 1f;
        return new AnimatorStateInfo(state.Name, state.Length, normalized);
    }

    protected override void Update() => Advance(Time.DeltaTime);

    /// <summary>Moves every layer's time on by <paramref name="delta"/> seconds.</summary>
    public void Advance(float delta)
    {
        Sync();
        for (var i = 0; i < m_time.Length; i++)
            m_time[i] += delta;
    }

    // Layers can be added after the first call; new ones start in their first state.
    private void Sync()
    {
        var n = Layers.Count;
        if (m_time.Length == n)
            return;
        var old = m_time.Length;
        Array.Resize(ref m_current, n);
        Array.Resize(ref m_time, n);
        for (var i = old; i < n; i++)
        {
            m_current[i] = 0;
            m_time[i] = 0f;
        }
    }
}
