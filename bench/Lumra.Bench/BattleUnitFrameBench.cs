/*
 * Measures one World update over 300 units that each carry a running buff and a skill on cooldown,
 * against a bare HP loop over the same units. Setup builds the host, the World, the action module,
 * the pools and a small game mode holding the unit and buff systems, then registers the two graphs
 * before any unit asks for them by name. Both benchmarks change the same units, and nothing
 * restores their state between iterations.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lumra.Engine;

namespace Lumra.Bench;

/// <summary>
/// One World frame of 300 units, each with a buff and a skill cooling down: properties, buffs, skills and
/// battle state tick. The floor is the same 300 units' HP regeneration written as a plain loop.
/// </summary>
[MemoryDiagnoser]
public class BattleUnitFrameBench
{
    private EngineHost? m_host;
    private World? m_world;
    private ActionModule? m_module;
    private readonly List<BattleActor> m_units = new();

    [GlobalSetup]
    public void Setup()
    {
        ActionGraphUtils.ResetForTests();
        m_host = EngineHost.CreateForTests();
        BattleConfigSO.SetInstance(new BattleConfigSO());
        m_world = new GameObject("World").AddComponent<World>();
        m_module = new GameObject("ActionModule").AddComponent<ActionModule>();
        m_module.InitGameModule();
        new GameObject("Pools").AddComponent<PrefabPoolModule>().InitGameModule();
        var mode = new GameObject("Mode").AddComponent<BenchMode>();
        new GameObject("Units", mode.Transform).AddComponent<BattleSys_Unit>();
        new GameObject("Buffs", mode.Transform).AddComponent<BattleSys_Buff>();
        m_world.AddActor(mode, true);

        var buff = new ActionGraph_Buff("BF_Bench") { configData = new BuffConfigData { maxLayer = 3 } };
        // An endless loop around a one-frame node keeps the buff's graph running, so each measured
        // frame still has a buff to tick.
        buff.root!.children.Add(new InfiniteLoopNode { children = { new FrameNode { totalFrame = 1 } } });
        var skill = new ActionGraph_Skill("SK_Bench") { configData = new SkillConfigData { properties = { [cfg.E_SkillPropertyType.CD] = 1f } } };
        skill.root!.children.Add(new FrameNode { totalFrame = 1 });
        ActionGraphUtils.OnLoaded("bench", new[] { new GraphSO("BF_Bench", buff), new GraphSO("SK_Bench", skill) }, null);

        for (var i = 0; i < 300; i++)
        {
            var unit = new GameObject("u" + i).AddComponent<BattleActor>();
            unit.runtimeData = new UnitRuntimeData { Tag = cfg.E_TagType.Unit };
            unit.CampId = i % 2;
            // Lays the units out in rows of 20, 15 rows in all: unit 299 stands at (19, 14).
            unit.Transform.Position = new Vector3(i % 20, i / 20, 0f);
            m_world.AddActor(unit, true);
            unit.SetPropertyBase(cfg.E_PropertyType.HPMax, 1000f);
            unit.SetPropertyBase(cfg.E_PropertyType.HPRecover, 1f);
            // Half of the maximum of 1000, so regeneration starts with room to add HP.
            unit.Hp = 500f;
            unit.buffCmpt!.AddBuff("BF_Bench", 1, null, default, false);
            // Needs the AddBuff above to have run, since the buff's own graph is passed as the
            // source of the 0.5 change to HP recovery.
            unit.propertyCmpt!.propertyData!.ChangeByBuff(cfg.E_PropertyType.HPRecover, 0.5f, 0f, unit.buffCmpt.RunningBuffs[0].graph);
            // At 0.016 s a frame, a timer of 1e9 stays far from zero for the whole run, so the
            // skill is still cooling down in each measured frame.
            unit.skillCmpt!.AddSkill("SK_Bench", 1, false)!.cdTimer = 1e9f;
            BattleSys_Unit.Instance!.CampOf(unit.CampId).allUnits.Add(unit);
            m_units.Add(unit);
        }
        // An unmeasured first frame takes the one-time work of new units out of the figures.
        m_world.OnUpdate(0.016f);
    }

    [Benchmark(Baseline = true)]
    public void RegenLoop()
    {
        for (var i = 0; i < m_units.Count; i++)
        {
            var u = m_units[i];
            u.Hp = u.Hp + u.GetProperty(cfg.E_PropertyType.HPRecover) * 0.016f;
        }
    }

    [Benchmark]
    public void WorldFrame300Units() => m_world!.OnUpdate(0.016f);

    [GlobalCleanup]
    public void Cleanup()
    {
        // Actors go first, while the module and the host they were built on still exist.
        m_world?.ClearActor();
        m_module?.ReleaseGameModule();
        BattleConfigSO.SetInstance(null);
        m_host?.Dispose();
        ActionGraphUtils.ResetForTests();
    }

    /// <summary>
    /// The least a game mode must define; it serves only as the parent of the two systems and as an
    /// actor of the World.
    /// </summary>
    private sealed class BenchMode : GameModeBase
    {
        public override E_GameModeType GameModeType => E_GameModeType.BattleTest;

        public override E_UIPageType PageType => E_UIPageType.None;
    }
}
