using Lumra.Engine;

namespace Lumra;

/// <summary>Hands its own object back to the pool module, which knows the pool it came from.</summary>
public abstract class VFXAutoRelease : Behaviour
{
    public void ReleaseSelf() => PrefabPoolModule.Instance?.ReleaseByInstanceID(GameObject, false);
}

/// <summary>Gives itself back <see cref="delay"/> seconds of engine time after each activation.</summary>
public class DelayAutoRelease : VFXAutoRelease
{
    public float delay;
    private Action? m_release;

    protected override void OnEnable() => Invoke(m_release ??= ReleaseSelf, delay);

    protected override void OnDisable() => CancelInvoke();
}

/// <summary>Gives itself back when its particle image has finished.</summary>
public class UIParticleAutoRelease : VFXAutoRelease
{
    public UIParticleImage? ps;

    protected override void Awake()
    {
        ps ??= GetComponent<UIParticleImage>();
        if (ps != null)
            ps.Finished += ReleaseSelf;
    }
}

/// <summary>Restarts the object's tween player from the beginning whenever the object is shown.</summary>
public class AutoPlayTweenPlayer : Behaviour
{
    protected override void OnEnable() => GetComponent<TweenPlayer>()?.PlayForward();
}

/// <summary>A component owning a pool of its template, with itself as the parent of returned items.</summary>
public class PrefabPoolManager<PrefabType> : Behaviour where PrefabType : Component
{
    public PrefabType? _prefab;
    private PrefabPool<PrefabType>? _prefabPool;

    protected override void Awake()
    {
        if (_prefab != null)
            _prefabPool = new PrefabPool<PrefabType>(_prefab, Transform, 10);
    }

    public PrefabType? Get() => _prefabPool?.Get();

    public void Release(PrefabType item) => _prefabPool?.Release(item);
}
