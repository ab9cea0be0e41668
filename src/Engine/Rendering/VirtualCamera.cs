using System.Numerics;

namespace Lumra.Engine;

/// <summary>What a virtual camera asks of the real one: its lens.</summary>
public struct LensSettings
{
    public LensSettings(float orthographicSize) => OrthographicSize = orthographicSize;

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize;
}

/// <summary>
/// A camera placement the brain can pick: a priority, an optional follow target with damping, and a
/// lens. The enabled camera with the highest priority is live; the others keep their state up to date.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private static readonly List<VirtualCamera> s_active = new();
    private static int s_activationCounter;

    static VirtualCamera() => ProcessState.Register(typeof(VirtualCamera), () =>
    {
        // Cameras of an earlier host must not be picked in the next one.
        s_active.Clear();
        s_activationCounter = 0;
    });

    public int Priority = 10;
    public Transform? Follow;
    /// <summary>Where the camera stands relative to its follow target.</summary>
    public Vector3 FollowOffset;
    /// <summary>Seconds the camera takes to close 99 % of the gap to its target; 0 follows at once.</summary>
    public float Damping;
    public LensSettings Lens = new(5f);

    private bool m_hasState;
    internal int ActivationOrder;

    /// <summary>Where the camera stands now (after damping).</summary>
    public Vector3 StatePosition { get; private set; }

    /// <summary>The enabled cameras in the order they became enabled.</summary>
    public static IReadOnlyList<VirtualCamera> Active => s_active;

    /// <summary>False after a cut: the next update places the camera without damping.</summary>
    public bool PreviousStateIsValid
    {
        get => m_hasState;
        set => m_hasState = value;
    }

    protected override void OnEnable()
    {
        ActivationOrder = ++s_activationCounter;
        s_active.Add(this);
        m_hasState = false;
    }

    protected override void OnDisable() => s_active.Remove(this);

    /// <summary>
    /// Moves the camera toward its target by one time step. A negative step, or a camera without a
    /// valid previous state, places it at once.
    /// </summary>
    public void UpdateCameraState(Vector3 worldUp, float deltaTime)
    {
        var desired = Follow != null && EngineObject.IsAlive(Follow) ? Follow.Position + FollowOffset : Transform.Position;
        if (!m_hasState || deltaTime < 0f)
            StatePosition = desired;
        else
            StatePosition += (desired - StatePosition) * DampFactor(Damping, deltaTime);
        m_hasState = true;
        Transform.Position = StatePosition;
    }

    /// <summary>
    /// The share of the gap closed in <paramref name="deltaTime"/>: exponential, so the path does not
    /// depend on the frame rate; 99 % of the gap is closed after <paramref name="damping"/> seconds.
    /// </summary>
    public static float DampFactor(float damping, float deltaTime)
    {
        if (damping <= 0f)
            return 1f;
        if (deltaTime <= 0f)
            return 0f;
        const float ln100 = 4.6051702f;
        return 1f - MathF.Exp(-ln100 * deltaTime / damping);
    }
}

/// <summary>
/// Drives the camera on its object from the live virtual camera: position, lens size and the sum of
/// the running impulse shakes. Runs after every update, so followed objects have already moved.
/// </summary>
public sealed class VirtualCameraBrain : Behaviour
{
    /// <summary>Up axis handed to the cameras.</summary>
    public Vector3 WorldUp = Vector3.UnitY;
    /// <summary>Cameras follow on unscaled time (a slowed game keeps a smooth camera).</summary>
    public bool IgnoreTimeScale;

    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    /// <summary>Raised when the live camera changes: new, previous.</summary>
    public event Action<VirtualCamera?, VirtualCamera?>? CameraActivated;

    protected override void LateUpdate() => ManualUpdate(IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Runs one brain step with the given time step.</summary>
    public void ManualUpdate(float deltaTime)
    {
        var cameras = VirtualCamera.Active;
        VirtualCamera? live = null;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            c.UpdateCameraState(WorldUp, deltaTime);
            // Ties go to the camera enabled last, so a freshly enabled camera of equal rank takes over.
            if (live == null || c.Priority > live.Priority || (c.Priority == live.Priority && c.ActivationOrder > live.ActivationOrder))
                live = c;
        }
        if (live != ActiveVirtualCamera)
        {
            var previous = ActiveVirtualCamera;
            ActiveVirtualCamera = live;
            CameraActivated?.Invoke(live, previous);
        }
        if (live == null)
            return;
        var shake = CameraImpulse.GetDisplacement(Time.UnscaledTime);
        Transform.Position = live.StatePosition + shake;
        var camera = GetComponent<Camera>();
        if (camera != null)
            camera.OrthographicSize = live.Lens.OrthographicSize;
    }
}

/// <summary>The shape of one shake over its life.</summary>
[Serializable]
public sealed class ImpulseDefinition
{
    /// <summary>Seconds from silence to full strength.</summary>
    public float AttackTime = 0.05f;
    /// <summary>Seconds at full strength.</summary>
    public float SustainTime = 0.1f;
    /// <summary>Seconds from full strength back to silence.</summary>
    public float DecayTime = 0.35f;
    /// <summary>Oscillations per second.</summary>
    public float Frequency = 25f;

    public float Duration => MathF.Max(0f, AttackTime) + MathF.Max(0f, SustainTime) + MathF.Max(0f, DecayTime);

    /// <summary>Strength 0..1 at a time since the start; 0 before the start and from the end on.</summary>
    public float Envelope(float t)
    {
        var attack = MathF.Max(0f, AttackTime);
        var sustain = MathF.Max(0f, SustainTime);
        var decay = MathF.Max(0f, DecayTime);
        if (t < 0f || t >= attack + sustain + decay)
            return 0f;
        if (t < attack)
            return t / attack;
        if (t < attack + sustain)
            return 1f;
        var d = (t - attack - sustain) / decay;
        // Ease out: most of the shake is spent early.
        return (1f - d) * (1f - d);
    }
}

/// <summary>A shake preset: fires impulses of its definition along its velocity.</summary>
[Serializable]
public sealed class CameraImpulseSource
{
    public ImpulseDefinition Definition = new();
    /// <summary>Direction and strength in world units.</summary>
    public Vector3 DefaultVelocity = new(0f, -0.3f, 0f);

    public void GenerateImpulse() => GenerateImpulse(DefaultVelocity);

    public void GenerateImpulse(Vector3 velocity) => CameraImpulse.Add(Definition, velocity, Time.UnscaledTime);
}

/// <summary>
/// The running shakes, timed on unscaled engine time so a slowed game still shakes at full pace. Each pushes the camera along its velocity, oscillating under its envelope;
/// shakes that overlap add up, and each ends at zero.
/// </summary>
public static class CameraImpulse
{
    private readonly struct Running
    {
        public Running(ImpulseDefinition definition, Vector3 velocity, float start)
        {
            Definition = definition;
            Velocity = velocity;
            Start = start;
        }

        public readonly ImpulseDefinition Definition;
        public readonly Vector3 Velocity;
        public readonly float Start;
    }

    private static readonly List<Running> s_running = new();

    static CameraImpulse() => ProcessState.Register(typeof(CameraImpulse), () => Clear());

    public static int Count => s_running.Count;

    public static void Add(ImpulseDefinition definition, Vector3 velocity, float startTime)
        => s_running.Add(new Running(definition, velocity, startTime));

    public static void Clear() => s_running.Clear();

    /// <summary>The sum of every running shake at a time; ended shakes are dropped.</summary>
    public static Vector3 GetDisplacement(float time)
    {
        var sum = Vector3.Zero;
        for (var i = s_running.Count - 1; i >= 0; i--)
        {
            var r = s_running[i];
            var t = time - r.Start;
            if (t >= r.Definition.Duration)
            {
                s_running.RemoveAt(i);
                continue;
            }
            sum += r.Velocity * Signal(r.Definition, t);
        }
        return sum;
    }

    /// <summary>One shake's signed strength at a time since its start.</summary>
    public static float Signal(ImpulseDefinition definition, float t)
        => definition.Envelope(t) * MathF.Cos(MathF.Tau * definition.Frequency * t);
}
