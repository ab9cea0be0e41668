using Lumra.Engine;

namespace Lumra;

/// <summary>A long-lived component driven by the boot object.</summary>
public abstract class BaseGameModule : Behaviour
{
    public virtual void InitGameModule() => SetListener(true);

    public virtual void LateInitGameModule()
    {
    }

    public virtual void OnGameFocus(bool focus)
    {
    }

    public virtual void OnGamePause(bool pause)
    {
    }

    public virtual void OnGameQuit()
    {
    }

    public virtual void PreReleaseGameModule()
    {
    }

    public virtual void ReleaseGameModule() => SetListener(false);

    /// <summary>Subscribe (true) or unsubscribe (false) the module's event handlers.</summary>
    public virtual void SetListener(bool addOrRemove)
    {
    }
}

/// <summary>A module class of which only one instance may live, reachable through Instance.</summary>
public abstract class BaseGameModule<T> : BaseGameModule where T : BaseGameModule<T>
{
    static BaseGameModule() => ProcessState.Register(typeof(BaseGameModule<T>), static () => Instance = null);

    public static T? Instance { get; private set; }

    /// <summary>Registers itself with the boot object when the engine starts it.</summary>
    public bool autoInit;

    protected override void Awake()
    {
        if (EngineObject.IsAlive(Instance) && !ReferenceEquals(Instance, this))
            throw new InvalidOperationException("模块重复:" + GetType().Name);
        Instance = (T)this;
    }

    protected override void Start()
    {
        if (autoInit && BaseGameInstance.Instance != null)
            BaseGameInstance.Instance.AddGameModule(this);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }
}
