/*
 * Owns the game's sub-systems and passes engine and loading events on to them. InitGameModule
 * creates and initialises them in registry order and then subscribes to the two load events;
 * PreReleaseGameModule unsubscribes, and ReleaseGameModule releases the systems. Between these,
 * Update and LateUpdate tick the systems that implement IUpdate or ILateUpdate, in the same order.
 */
namespace Lumra;

/// <summary>Creates the sub-systems at start, ticks them on engine time and tells them what has loaded.</summary>
public class GameSystemModule : BaseGameModule<GameSystemModule>
{
    // The sub-system classes, in the order they are created.
    private static readonly Func<BaseSubSystem>[] s_registry =
    {
        () => new AndroidExitSystem(),
        () => new HexSkillCardSystem(),
        () => new GameSystem_Setting(),
    };

    private List<BaseSubSystem> m_subSystems = new();

    public IReadOnlyList<BaseSubSystem> SubSystems => m_subSystems;

    public override void InitGameModule()
    {
        // The systems come first, so a load event finds them initialised.
        InitSubSystem();
        LumraEventSystem.On(EventDefine.Frame.DataTableLoaded, OnDataTableLoaded);
        LumraEventSystem.On(EventDefine.Frame.GameDataLoaded, OnPlayerDataLoaded);
    }

    public override void PreReleaseGameModule()
    {
        base.PreReleaseGameModule();
        LumraEventSystem.Off(EventDefine.Frame.DataTableLoaded, OnDataTableLoaded);
        LumraEventSystem.Off(EventDefine.Frame.GameDataLoaded, OnPlayerDataLoaded);
    }

    public override void ReleaseGameModule()
    {
        foreach (var s in m_subSystems)
            s.ReleaseSystem();
    }

    public override void SetListener(bool addOrRemove)
    {
    }

    public List<BaseSubSystem> CollectAndCreateMenuSystems()
    {
        var list = new List<BaseSubSystem>();
        foreach (var create in s_registry)
        {
            var system = create();
            list.Add(system);
            LogUtil.Verbose("自动创建系统:" + system.GetType().FullName);
        }
        return list;
    }

    /// <summary>
    /// All systems are constructed before the first InitSystem runs, but each joins the list only
    /// after its own, so during InitSystem the SubSystems list shows just the earlier ones.
    /// </summary>
    public void InitSubSystem()
    {
        m_subSystems = new List<BaseSubSystem>();
        foreach (var s in CollectAndCreateMenuSystems())
        {
            s.InitSystem();
            m_subSystems.Add(s);
        }
    }

    public void OnDataTableLoaded()
    {
        Lumra.Engine.EngineConsole.Log("Game System Module Data Table Loaded");
        foreach (var s in m_subSystems)
            s.OnDataTableLoaded();
    }

    public void OnPlayerDataLoaded()
    {
        foreach (var s in m_subSystems)
            s.OnPlayerDataLoad();
    }

    protected override void Update()
    {
        var delta = Lumra.Engine.Time.DeltaTime;
        foreach (var s in m_subSystems)
        {
            // Enabled is read each frame, so a system can pause its ticks by itself; one without
            // the interface is skipped.
            if (s is IUpdate u && u.Enabled)
                u.OnUpdate(delta);
        }
    }

    protected override void LateUpdate()
    {
        var delta = Lumra.Engine.Time.DeltaTime;
        foreach (var s in m_subSystems)
        {
            if (s is ILateUpdate u && u.Enabled)
                u.OnLateUpdate(delta);
        }
    }
}
