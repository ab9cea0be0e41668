using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lumra.Engine;
using Lumra.Skirmish;

namespace Lumra.Bench;

/// <summary>
/// A headless battle of 300 units (ranged and melee from their rows, made too tough to die) with 1,000
/// arrows in flight: each frame tops the arrows up to 1,000 and steps the engine (physics triggers, the
/// graphs: unit behaviour and the arrows' own flight, then the World: units, movement, the bullet system's hit tests).
/// </summary>
public sealed class BattleFrameScene : IDisposable
{
    public const int Units = 300;
    public const int Bullets = 1000;
    public const float Dt = 1f / 60f;
    public const int WarmFrames = 6000;

    private readonly EngineHost m_host;
    private readonly World m_world;
    private readonly ActionModule m_module;
    private readonly List<BattleActor> m_player = new();
    private readonly List<BattleActor> m_enemy = new();
    private int m_next;

    public BattleFrameScene()
    {
        ActionGraphUtils.ResetForTests();
        m_host = EngineHost.CreateForTests();
        GameLaunch.RegisterGameTypes();
        var folder = Path.Combine(EnginePaths.FindContentRoot(), "Config", "Tables", "01");
        cfg.Tables.Instance.InitTables(Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal)
            .Select(f => (Path.GetFileNameWithoutExtension(f), File.ReadAllText(f))).ToList());
        BattleConfigSO.SetInstance(new BattleConfigSO());
        m_world = new GameObject("World").AddComponent<World>();
        m_module = new GameObject("ActionModule").AddComponent<ActionModule>();
        m_module.InitGameModule();
        new GameObject("Pools").AddComponent<PrefabPoolModule>().InitGameModule();
        var mode = new GameObject("Mode").AddComponent<BenchBattleMode>();
        new GameObject("Units", mode.Transform).AddComponent<BattleSys_Unit>();
        new GameObject("Buffs", mode.Transform).AddComponent<BattleSys_Buff>();
        new GameObject("Bullets", mode.Transform).AddComponent<BattleSys_Bullet>();
        // Hits spawn their effects as in a match, so their cost is in the figure.
        new GameObject("Effects", mode.Transform).AddComponent<BattleSys_VFX1>();
        m_world.AddActor(mode, true);
        new GameObject("Driver").AddComponent<Driver>().Scene = this;
        var prewarm = ActionGraphUtils.Prewarm(null);
        m_host.StepUntil(() => prewarm.IsCompleted, 60);

        var units = BattleSys_Unit.Instance!;
        SkirmishHarness.SpawnArmies(units, Units / 4, gap: 1.2f, distance: 10f);
        m_host.StepUntil(() => units.TotalUnitNum == Units, 60);
        foreach (var u in units.AllUnits)
        {
            u.SetPropertyBase(cfg.E_PropertyType.HPMax, 1e9f);
            u.Hp = 1e9f;
            (u.CampId == 1 ? m_player : m_enemy).Add(u);
        }
        // Warm the pools, the lists and the physics grid to their steady size: the grid still meets cells
        // no arrow has crossed yet for the first few thousand frames, and the units' own shots keep raising
        // the arrow pool's peak for about five thousand.
        for (var i = 0; i < WarmFrames; i++)
            Frame();
    }

    public World World => m_world;

    public int InFlight => BattleSys_Bullet.Instance!.AllBullets.Count;

    /// <summary>Launches arrows from shooters in turn at enemies in turn until 1,000 fly.</summary>
    public void TopUp()
    {
        var system = BattleSys_Bullet.Instance!;
        // One request per missing arrow: a request waiting for its template adds none at once.
        for (var missing = Bullets - system.AllBullets.Count; missing > 0; missing--)
        {
            var k = m_next++;
            var fromPlayer = (k & 1) == 0;
            var shooters = fromPlayer ? m_player : m_enemy;
            var targets = fromPlayer ? m_enemy : m_player;
            var shooter = shooters[k / 2 % shooters.Count];
            var target = targets[k * 7 / 2 % targets.Count];
            system.SpawnBullet(new SpawnBulletArgs
            {
                owner = shooter,
                config = new SpawnBulletConfig { bulletId = SkirmishHarness.ArrowId, skillSlot = -1, num = 1 },
                castSkillArgs = new CastSkillArgs { targetType = cfg.E_SkillTargetType.Unit, targetUnit = target },
            });
        }
    }

    public void Step() => m_host.Step();

    public void Frame()
    {
        TopUp();
        m_host.Step();
    }

    public void Dispose()
    {
        m_world.ClearActor();
        m_module.ReleaseGameModule();
        BattleConfigSO.SetInstance(null);
        m_host.Dispose();
        ActionGraphUtils.ResetForTests();
    }

    public double PhysicsAndEngineMs;
    public double GraphsMs;
    public double WorldMs;
    public long GraphsBytes;
    public long WorldBytes;
    private readonly Stopwatch m_part = new();

    /// <summary>Ticks the action module and the World every engine frame, as the boot object's modules do.</summary>
    private sealed class Driver : Behaviour
    {
        public BattleFrameScene? Scene;

        protected override void Update() => Scene?.Tick();
    }

    private void Tick()
    {
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        m_part.Restart();
        m_module.OnUpdate(Time.DeltaTime);
        GraphsMs += m_part.Elapsed.TotalMilliseconds;
        var b1 = GC.GetAllocatedBytesForCurrentThread();
        m_part.Restart();
        m_world.OnUpdate(Time.DeltaTime);
        WorldMs += m_part.Elapsed.TotalMilliseconds;
        GraphsBytes += b1 - b0;
        WorldBytes += GC.GetAllocatedBytesForCurrentThread() - b1;
    }

    private sealed class BenchBattleMode : GameModeBase
    {
        public override E_GameModeType GameModeType => E_GameModeType.BattleTest;

        public override E_UIPageType PageType => E_UIPageType.None;
    }
}

/// <summary>
/// The battle frame and its parts at 300 units and 1,000 bullets. The floor is the same 1,000 bullets' flight
/// written as a plain loop over positions.
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBench
{
    private BattleFrameScene? m_scene;
    private readonly Vector3[] m_points = new Vector3[BattleFrameScene.Bullets];
    private readonly Vector3[] m_aims = new Vector3[BattleFrameScene.Bullets];

    [GlobalSetup]
    public void Setup()
    {
        m_scene = new BattleFrameScene();
        for (var i = 0; i < m_aims.Length; i++)
            m_aims[i] = new Vector3(i % 30, i / 30, 0f);
    }

    [GlobalCleanup]
    public void Cleanup() => m_scene?.Dispose();

    [Benchmark(Baseline = true)]
    public void FlightAsPlainLoop()
    {
        for (var i = 0; i < m_points.Length; i++)
        {
            var d = m_aims[i] - m_points[i];
            var len = d.Length();
            if (len > 1e-4f)
                m_points[i] += d / len * MathF.Min(12f * BattleFrameScene.Dt, len);
        }
    }

    /// <summary>The whole frame: top-up launches, physics triggers, the graphs and the World's update.</summary>
    [Benchmark]
    public void BattleFrame() => m_scene!.Frame();

    /// <summary>Launching the arrows that ended since the last frame.</summary>
    [Benchmark]
    public void Launch() => m_scene!.TopUp();

    /// <summary>The bullet system's tick alone: hit tests, area passes, time-outs.</summary>
    [Benchmark]
    public void BulletSystemTick() => BattleSys_Bullet.Instance!.OnUpdate(BattleFrameScene.Dt);

    /// <summary>The physics scene's step alone: trigger pairs of 1,000 bullets among 300 units.</summary>
    [Benchmark]
    public void PhysicsStep() => Physics2D.Scene.Simulate(0.02f);
}

/// <summary>
/// `frames [--count N]`: plays N battle frames of the same scene and prints the frame time's median, p99
/// and maximum and the bytes allocated per frame.
/// </summary>
public static class BattleFrameRunner
{
    private static readonly long[] s_bytes = new long[2];
    public static int Run(string[] args)
    {
        var count = 3000;
        for (var i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--count" && int.TryParse(args[i + 1], out var n) && n > 0)
                count = n;
        }
        using var scene = new BattleFrameScene();
        var times = new double[count];
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var gc0 = GC.CollectionCount(0);
        var clock = new Stopwatch();
        var part = new Stopwatch();
        double launchMs = 0, stepMs = 0;
        scene.GraphsMs = scene.WorldMs = 0;
        scene.GraphsBytes = scene.WorldBytes = 0;
        for (var i = 0; i < count; i++)
        {
            clock.Restart();
            part.Restart();
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            scene.TopUp();
            launchMs += part.Elapsed.TotalMilliseconds;
            var b1 = GC.GetAllocatedBytesForCurrentThread();
            part.Restart();
            scene.Step();
            stepMs += part.Elapsed.TotalMilliseconds;
            var b2 = GC.GetAllocatedBytesForCurrentThread();
            s_bytes[0] += b1 - b0;
            s_bytes[1] += b2 - b1;
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Array.Sort(times);
        double At(double q) => times[Math.Min(count - 1, (int)Math.Ceiling(q * count) - 1)];
        Console.WriteLine($"frames count={count} units={BattleFrameScene.Units} bullets_in_flight={scene.InFlight} " +
            $"median_ms={At(0.5):F3} p99_ms={At(0.99):F3} max_ms={times[^1]:F3} bytes_per_frame={bytes / (double)count:F1} gen0={GC.CollectionCount(0) - gc0}");
        var world = scene.WorldMs / count;
        var graphs = scene.GraphsMs / count;
        Console.WriteLine($"per_frame_ms launch={launchMs / count:F3} world={world:F3} graphs={graphs:F3} " +
            $"physics_and_engine={stepMs / count - world - graphs:F3}");
        Console.WriteLine($"per_frame_bytes launch={s_bytes[0] / count} step={s_bytes[1] / count} " +
            $"world={scene.WorldBytes / count} graphs={scene.GraphsBytes / count}");
        return 0;
    }
}
