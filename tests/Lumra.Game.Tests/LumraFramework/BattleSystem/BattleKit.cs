/*
 * Builds a battle without a display for tests and offers helpers that make units, bullets and buff
 * graphs or record damage events. The constructor prepares graphs, tables, config and pools, hangs
 * the battle systems under a mode actor and adds that actor to the World last. From then on each
 * engine frame reaches the action module and the World through BattleDriver. The config, the
 * tables and the systems' instances are static, so only one kit should be alive at a time. Dispose
 * takes the battle down again.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.ActionGraph;

namespace Lumra.Game.Tests.LumraFramework.BattleSystem;

/// <summary>A game-mode actor that carries the battle systems, as the game-play mode does.</summary>
public sealed class TestBattleMode : GameModeBase
{
    public override E_GameModeType GameModeType => E_GameModeType.BattleTest;

    public override E_UIPageType PageType => E_UIPageType.None;
}

/// <summary>Ticks the action module and the World every engine frame, as the boot object's modules do.</summary>
public sealed class BattleDriver : Behaviour
{
    public ActionModule? Module;
    public World? World;

    protected override void Update()
    {
        // Graphs run before the World, so the World's update sees what they did in the same frame.
        Module?.OnUpdate(Time.DeltaTime);
        World?.OnUpdate(Time.DeltaTime);
    }
}

/// <summary>
/// A headless battle: a World with the action module, template pools, the content tables and a mode
/// actor with the unit system. Units can be made directly (no template) or spawned from their rows.
/// </summary>
internal sealed class BattleKit : IDisposable
{
    public readonly GraphTestKit Graphs;
    public readonly PrefabPoolModule Pools;
    public readonly TestBattleMode Mode;
    public readonly BattleSys_Unit Units;
    /// <summary>
    /// Read from the live instance on each use, unlike Units, which is kept from construction; once
    /// the mode has been removed there may be none.
    /// </summary>
    public BattleSys_Bullet Bullets => BattleSys_Bullet.Instance!;
    /// <summary>
    /// Stays empty until Record is called, then holds one line per event in the order they arrive.
    /// </summary>
    public readonly List<string> Events = new();

    public EngineHost Host => Graphs.Host;
    public World World => Graphs.World;

    public BattleKit(BattleConfigSO? config = null, Action<GameObject>? addSystems = null)
    {
        // Comes first because Host and World are only forwarded from it.
        Graphs = new GraphTestKit();
        GameLaunch.RegisterGameTypes();
        LoadTables();
        BattleConfigSO.SetInstance(config ?? new BattleConfigSO());
        Pools = new GameObject("Pools").AddComponent<PrefabPoolModule>();
        Pools.InitGameModule();
        var driver = new GameObject("Driver").AddComponent<BattleDriver>();
        driver.Module = Graphs.Module;
        driver.World = World;
        var modeObject = new GameObject("Mode");
        Mode = modeObject.AddComponent<TestBattleMode>();
        new GameObject("Systems", modeObject.Transform).AddComponent<BattleSys_Unit>();
        new GameObject("Buffs", modeObject.Transform).AddComponent<BattleSys_Buff>();
        new GameObject("SceneActors", modeObject.Transform).AddComponent<BattleSys_SceneActor>();
        new GameObject("Bullets", modeObject.Transform).AddComponent<BattleSys_Bullet>();
        // Extra systems join while the mode is still outside the World, so they start together
        // with the built-in ones.
        addSystems?.Invoke(modeObject);
        World.AddActor(Mode, true);
        // Fetched only after the mode has joined the World, when the systems are up.
        Units = BattleSys_Unit.Instance!;
    }

    private static void LoadTables()
    {
        var folder = Path.Combine(EnginePaths.FindContentRoot(), "Config", "Tables", "01");
        // Each file becomes a pair of bare name and text, so "Foo.json" gives "Foo" and its
        // content. Ordinal order keeps the sequence the same on every machine, and ToList reads
        // all files here, before the tables see any.
        var pairs = Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal)
            .Select(f => (Path.GetFileNameWithoutExtension(f), File.ReadAllText(f))).ToList();
        cfg.Tables.Instance.InitTables(pairs);
    }

    public void Dispose()
    {
        // Actors go first, while the pools and graphs they may use still exist; Graphs goes last
        // because it holds the World and the Host.
        World.ClearActor();
        Pools.ReleaseGameModule();
        BattleConfigSO.SetInstance(null);
        Graphs.Dispose();
    }

    /// <summary>A unit made in place: no row, no template; it joins the World and its camp list.</summary>
    public BattleActor Unit(string name, int camp, Vector2 pos, float hpMax = 100f, cfg.E_TagType tag = cfg.E_TagType.Unit, bool collider = false)
    {
        // Collider, runtime data, camp and position are all in place before the unit joins the
        // World, while its properties are set afterwards. Without the collider flag the unit has
        // no shape, so physics triggers can't notice it.
        var go = new GameObject(name);
        if (collider)
            go.AddComponent<CircleCollider2D>().Radius = 0.3f;
        var unit = go.AddComponent<BattleActor>();
        unit.runtimeData = new UnitRuntimeData { Tag = tag, Radius = 0.3f };
        unit.CampId = camp;
        unit.Transform.Position = new Vector3(pos, 0f);
        World.AddActor(unit, true);
        unit.SetPropertyBase(cfg.E_PropertyType.HPMax, hpMax);
        unit.SetPropertyBase(cfg.E_PropertyType.DamageRate, 1f);
        // Filled after HPMax is set, so the unit starts at full health and not above its maximum.
        unit.Hp = hpMax;
        // Needs the CampId set above, and makes the unit known to the unit system as well as to
        // the World.
        Units.AddToCamp(unit);
        return unit;
    }

    /// <summary>Registers a buff graph whose body runs until stopped, with its own settings (no table row).</summary>
    public static void BuffGraph(string name, BuffConfigData config, params NodeBase[] unconnected)
    {
        var graph = GraphTestKit.Build(new ActionGraph_Buff(name), new Probe(name, E_ExecuteState.Running), unconnected);
        // Set before registering, so the graph is never available without its settings.
        graph.configData = config;
        GraphTestKit.Register(graph);
    }

    /// <summary>A bullet of the shooter with a copy of its properties, as a launch makes it.</summary>
    public Actor_Bullet Bullet(BattleActor? shooter, Vector2 pos = default)
    {
        var bullet = new GameObject("bullet").AddComponent<Actor_Bullet>();
        bullet.Transform.Position = new Vector3(pos, 0f);
        World.AddActor(bullet, true);
        bullet.owner = shooter;
        // Without a shooter nothing is copied, which suits tests that only need the bullet's area.
        // With one, the bullet gets the shooter's values as they are at this moment.
        if (shooter != null)
            PropertyData<cfg.E_PropertyType>.CopyTo(shooter.propertyCmpt!.propertyData!, ref bullet.unitPropertyData);
        // This is the bullet's own damage rate, held apart from the unit properties copied above.
        bullet.propertyCmpt!.propertyData!.SetBase(cfg.E_BulletPropertyType.DamageRate, 1f);
        return bullet;
    }

    /// <summary>Logs the damage events of the bus and the damage graph events of the given units.</summary>
    public void Record(params BattleActor[] units)
    {
        // Call Record before the action under test, and once: earlier events are lost, and a
        // second call would add these handlers again and double the lines.
        LumraEventSystem.On(EventDefine.Property.DamageOrHeal, (BattleUtils.DamageInfo d) => Events.Add($"DamageOrHeal {d.target.GameObject.Name} {d.value} crit={d.crit}"));
        LumraEventSystem.On(EventDefine.Property.AttackMissing, (BattleUtils.DamageInfo d) => Events.Add($"AttackMissing {d.target.GameObject.Name}"));
        LumraEventSystem.On(EventDefine.Property.AttackDeduction, (BattleUtils.DamageInfo d) => Events.Add($"AttackDeduction {d.target.GameObject.Name}"));
        // A kill may have no attacker, which is written as "-"; the target must exist.
        LumraEventSystem.On(EventDefine.Unit.KillActor, (BattleActor a, BattleActor t) => Events.Add($"KillActor {a?.GameObject.Name ?? "-"} {t.GameObject.Name}"));
        var buffGraph = GraphTestKit.Build(new ActionGraph_Buff("RecordBuffEvents"), new Probe("body", E_ExecuteState.Running),
            Hear<EventAction_Buff_CauseDamage>(20003), Hear<EventAction_Buff_BeDamage>(20004),
            Hear<EventAction_Buff_CauseKill>(20005), Hear<EventAction_Buff_BeKill>(20006));
        var unitGraph = GraphTestKit.Build(new ActionGraph_UnitBT("RecordUnitEvents"), new Probe("body", E_ExecuteState.Running),
            Hear<EventAction_Actor_BeDamage>(10002));
        GraphTestKit.Register(buffGraph, unitGraph);
        foreach (var u in units)
        {
            // Every unit runs its own instance of both graphs with itself as self, so a hit
            // between two recorded units is logged from both sides.
            Graphs.Module.Run("RecordBuffEvents", new ActionContext_Buff { self = u });
            Graphs.Module.Run("RecordUnitEvents", new ActionContext_Unit { self = u });
        }
    }

    /// <summary>
    /// The code is only a label printed at the start of the line. In a buff context a line reads
    /// like "20004 b&lt;a 10 crit=False miss=False"; in any other it stops after the names, as in
    /// "10002 b&lt;a". A missing other actor shows as "-".
    /// </summary>
    private T Hear<T>(int code) where T : OutputActionBase, new()
    {
        var node = new T();
        node.children.Add(new Probe("hear", E_ExecuteState.Success)
        {
            OnRun = args =>
            {
                var c = args.context!;
                var self = c.self?.GameObject.Name;
                var other = c.tmpActor?.GameObject.Name ?? "-";
                Events.Add(c is ActionContext_Buff b
                    ? $"{code} {self}<{other} {b.floatValue} crit={b.isCrit} miss={b.isMissing}"
                    : $"{code} {self}<{other}");
            },
        });
        return node;
    }
}
