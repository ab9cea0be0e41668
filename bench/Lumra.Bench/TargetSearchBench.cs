/*
 * Measures BattleUtils.FindTarget against a linear pass over one camp's unit list. Setup builds a
 * world, a game mode and a unit system, fills two camps, and stores one filter centred on the
 * first player unit. The benchmarks all start from that filter, so they search from the same point
 * and range. Cleanup takes back the battle config, which Setup installs through a static call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lumra.Engine;

namespace Lumra.Bench;

/// <summary>
/// One nearest-enemy search among 500 units (250 a side), beside a plain scan of the same units with
/// the same distance test as the floor. Neither may allocate.
/// </summary>
[MemoryDiagnoser]
public class TargetSearchBench
{
    private EngineHost? m_host;
    private World? m_world;
    private BattleSys_Unit? m_units;
    private BattleActor? m_self;
    private FindTargetFilter m_filter;

    [GlobalSetup]
    public void Setup()
    {
        m_host = EngineHost.CreateForTests();
        BattleConfigSO.SetInstance(new BattleConfigSO());
        m_world = new GameObject("World").AddComponent<World>();
        var mode = new GameObject("Mode").AddComponent<BenchMode>();
        // The unit system sits under the mode object and must exist before its Instance is read
        // below.
        new GameObject("Systems", mode.Transform).AddComponent<BattleSys_Unit>();
        m_world.AddActor(mode, true);
        m_units = BattleSys_Unit.Instance!;
        // A fixed seed repeats the same layout on each run, which keeps timings comparable.
        EngineRandom.InitState(7);
        for (var i = 0; i < 500; i++)
        {
            var camp = i % 2;
            var unit = new GameObject("u" + i).AddComponent<BattleActor>();
            unit.runtimeData = new UnitRuntimeData { Tag = cfg.E_TagType.Unit };
            unit.CampId = camp;
            unit.Transform.Position = new Vector3(EngineRandom.Range(-30f, 30f), EngineRandom.Range(-30f, 30f), 0f);
            m_world.AddActor(unit, true);
            unit.SetPropertyBase(cfg.E_PropertyType.HPMax, 100f);
            unit.Hp = 100f;
            m_units.CampOf(camp).allUnits.Add(unit);
        }
        m_self = m_units.playerCamp.allUnits[0];
        // Range 12 in a 60 by 60 field covers at most about an eighth of the area, so many enemies
        // fail the distance test.
        m_filter = BattleUtils.CreateFilter(m_self, m_self.Position, 12f, cfg.E_CampFilter.EnemyCamp, 0, cfg.E_FindTargetType.Nearest, null);
    }

    [Benchmark(Baseline = true)]
    public BattleActor? BruteForceScan()
    {
        BattleActor? best = null;
        var bestDist = float.MaxValue;
        var list = m_units!.monsterCamp.allUnits;
        var p = m_filter.selfPos;
        // Squared range, 12 * 12 = 144, compared with squared distances to avoid a square root.
        var r2 = m_filter.range * m_filter.range;
        for (var i = 0; i < list.Count; i++)
        {
            var q = list[i].Transform.Position;
            var d = (q.X - p.X) * (q.X - p.X) + (q.Y - p.Y) * (q.Y - p.Y);
            // A unit exactly at the range counts; on equal distances the earlier one stays. With
            // none in range the result is null.
            if (d <= r2 && d < bestDist)
            {
                best = list[i];
                bestDist = d;
            }
        }
        return best;
    }

    [Benchmark]
    public BattleActor? FindNearest() => BattleUtils.FindTarget(m_filter);

    /// <summary>
    /// The with expression changes a copy, leaving m_filter on Nearest for the other benchmarks.
    /// </summary>
    [Benchmark]
    public BattleActor? FindGather() => BattleUtils.FindTarget(m_filter with { findTargetType = cfg.E_FindTargetType.Gather });

    [GlobalCleanup]
    public void Cleanup()
    {
        m_world?.ClearActor();
        BattleConfigSO.SetInstance(null);
        m_host?.Dispose();
    }

    private sealed class BenchMode : GameModeBase
    {
        public override E_GameModeType GameModeType => E_GameModeType.BattleTest;

        public override E_UIPageType PageType => E_UIPageType.None;
    }
}
