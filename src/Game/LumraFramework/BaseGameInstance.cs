/*
 * Awake publishes Instance and hooks the application events, then Start calls the subclass's
 * InitGameModule, where modules can be added. Adding a new module lists it in baseGameModules,
 * runs its own InitGameModule and hands it to m_updateProcesser, which Update drives. The
 * overloads without an argument first search the object tree for a placed module and create a
 * child object if none is found. List order decides the order in which focus, pause, quit and
 * release reach the modules.
 */
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The boot object: it gathers the game modules, initialises each right after adding it, ticks the
/// updatable ones every frame and forwards focus, pause, quit and destruction to all of them.
/// </summary>
public abstract class BaseGameInstance : Behaviour
{
    static BaseGameInstance() => ProcessState.Register(typeof(BaseGameInstance), static () => Instance = null);

    protected readonly UpdateProcesser m_updateProcesser = new();

    public static BaseGameInstance? Instance { get; private set; }

    public readonly List<BaseGameModule> baseGameModules = new();

    protected override void Awake()
    {
        Instance = this;
        Application.FocusChanged += OnApplicationFocus;
        Application.PauseChanged += OnApplicationPause;
        Application.Quitting += OnApplicationQuit;
    }

    protected override void Start() => InitGameModule();

    public abstract void InitGameModule();

    public void _InitGameModule() => InitGameModule();

    public T AddGameModule<T>() where T : BaseGameModule
    {
        var found = FindModule<T>();
        if (found != null)
            return found;
        var module = CreateModule<T>();
        AddGameModule(module);
        return module;
    }

    public void AddGameModule<T>(T gameModule) where T : BaseGameModule
    {
        if (!baseGameModules.Contains(gameModule))
            baseGameModules.Add(gameModule);
        gameModule.InitGameModule();
        m_updateProcesser.AddUpdater(gameModule);
    }

    /// <summary>
    /// Takes over a placed module that is not listed yet: it is listed, initialised and given to
    /// the updater just like a new one. A module already in the list is returned untouched, so a
    /// repeated call does not initialise it twice.
    /// </summary>
    public T InternalAddGameModule<T>() where T : BaseGameModule
    {
        var found = FindModule<T>();
        if (found != null && baseGameModules.Contains(found))
            return found;
        var module = found ?? CreateModule<T>();
        baseGameModules.Add(module);
        module.InitGameModule();
        m_updateProcesser.AddUpdater(module);
        return module;
    }

    public void InternalAddGameModule<T>(T gameModule) where T : BaseGameModule
    {
        // Duplicates are judged by exact runtime type, so a subclass may stand beside its base
        // class, whereas FindModule accepts a subclass as a match.
        var type = gameModule.GetType();
        foreach (var m in baseGameModules)
        {
            if (m is not null && m.GetType() == type)
            {
                LogUtil.Warning(string.Format("Module already exist:{0}", type.Name));
                return;
            }
        }
        baseGameModules.Add(gameModule);
        gameModule.InitGameModule();
        m_updateProcesser.AddUpdater(gameModule);
    }

    /// <summary>Active modules on this object and its active descendants: own components first, then depth first.</summary>
    protected List<BaseGameModule> CollectPlacedModules()
    {
        var list = new List<BaseGameModule>();
        Collect(GameObject, list);
        return list;
    }

    private static void Collect(GameObject go, List<BaseGameModule> list)
    {
        // An inactive object ends the search of its whole branch, so modules below it stay
        // unfound.
        if (!go.ActiveInHierarchy)
            return;
        foreach (var c in go.Components)
        {
            if (c is BaseGameModule m && m.IsActiveAndEnabled)
                list.Add(m);
        }
        foreach (var child in go.Transform.Children)
            Collect(child.GameObject, list);
    }

    private T? FindModule<T>() where T : BaseGameModule
    {
        foreach (var m in CollectPlacedModules())
        {
            if (m is T t)
                return t;
        }
        return null;
    }

    private T CreateModule<T>() where T : BaseGameModule
    {
        var go = new GameObject(typeof(T).Name + "_DynamicInstance", Transform);
        go.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        return (T)go.AddComponent(typeof(T));
    }

    protected override void Update()
    {
        var delta = Engine.Time.DeltaTime;
        // The update pass finishes before the late pass starts, and both get the same delta.
        m_updateProcesser.OnUpdate(delta);
        m_updateProcesser.OnLateUpdate(delta);
    }

    private void OnApplicationFocus(bool focus)
    {
        foreach (var m in baseGameModules)
            m.OnGameFocus(focus);
    }

    private void OnApplicationPause(bool pause)
    {
        foreach (var m in baseGameModules)
            m.OnGamePause(pause);
    }

    protected virtual void OnApplicationQuit()
    {
        // The world hears of the quit before the modules do. An override must call this base
        // method, or neither is told.
        World.Current?.OnGameQuit();
        foreach (var m in baseGameModules)
            m.OnGameQuit();
    }

    protected override void OnDestroy()
    {
        Application.FocusChanged -= OnApplicationFocus;
        Application.PauseChanged -= OnApplicationPause;
        Application.Quitting -= OnApplicationQuit;
        // Two passes: each module gets its pre-release call while none has yet been released by
        // this loop.
        foreach (var m in baseGameModules)
            m.PreReleaseGameModule();
        foreach (var m in baseGameModules)
            m.ReleaseGameModule();
        // A later instance may have replaced this one in Awake; its reference must survive this
        // destruction.
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }
}
