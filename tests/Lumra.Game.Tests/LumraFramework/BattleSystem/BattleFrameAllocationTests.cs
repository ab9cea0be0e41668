using System.Numerics;
using Lumra.Engine;
using Lumra.Skirmish;

namespace Lumra.Game.Tests.LumraFramework.BattleSystem;

/// <summary>A steady battle frame, with arrows starting, hitting and ending all the time, allocates nothing on the main thread.</summary>
public class BattleFrameAllocationTests
{
    private const int InFlight = 40;

    /// <summary>
    /// Two camps of <paramref name="perCamp"/> units, too tough to die and their own graphs stopped, so the
    /// scene stays the same while arrows come and go: the arrows are the test's, not the units' own attacks.
    /// </summary>
    private static void StillArmies(BattleKit kit, int perCamp)
    {
        var prewarm = ActionGraphUtils.Prewarm(null);
        kit.Host.StepUntil(() => prewarm.IsCompleted, 60);
        SkirmishHarness.SpawnArmies(kit.Units, perCamp, gap: 1.2f, distance: 6f);
        kit.Host.StepUntil(() => kit.Units.TotalUnitNum == perCamp * 4, 60);
        foreach (var u in kit.Units.AllUnits)
        {
            u.SetPropertyBase(cfg.E_PropertyType.HPMax, 1e9f);
            u.Hp = 1e9f;
            u.behaviorCmpt?.Stop();
        }
    }

    /// <summary>Keeps <see cref="InFlight"/> arrows going between the two camps and flies them.</summary>
    private sealed class ArrowDriver : Behaviour
    {
        public readonly SkirmishHarness Harness = new();
        public readonly List<BattleActor> Player = new();
        public readonly List<BattleActor> Enemy = new();
        /// <summary>Units walk slowly away from the middle of the field, so the battle spreads over more cells.</summary>
        public bool Spread;
        /// <summary>The arrows' own bullet graphs fly them, as in a match, instead of the harness.</summary>
        public bool OwnFlight;
        private int m_next;

        /// <summary>Arrows asked for so far; with the number in flight held, as many have ended.</summary>
        public int Launched => m_next;

        protected override void Update()
        {
            var system = BattleSys_Bullet.Instance!;
            for (var missing = InFlight - system.AllBullets.Count; missing > 0; missing--)
            {
                var k = m_next++;
                var fromPlayer = (k & 1) == 0;
                var shooters = fromPlayer ? Player : Enemy;
                var targets = fromPlayer ? Enemy : Player;
                system.SpawnBullet(new SpawnBulletArgs
                {
                    owner = shooters[k / 2 % shooters.Count],
                    config = new SpawnBulletConfig { bulletId = SkirmishHarness.ArrowId, skillSlot = -1, num = 1 },
                    castSkillArgs = new CastSkillArgs { targetType = cfg.E_SkillTargetType.Unit, targetUnit = targets[k * 3 % targets.Count] },
                });
            }
            if (Spread)
            {
                foreach (var u in Player)
                    u.Position *= 1f + 0.02f * Time.DeltaTime;
                foreach (var u in Enemy)
                    u.Position *= 1f + 0.02f * Time.DeltaTime;
            }
            if (!OwnFlight)
                Harness.FlyBullets(Time.DeltaTime);
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Arrows_launched_hitting_and_ended_every_frame_allocate_nothing_once_the_pools_are_warm(bool unitsSpread, bool ownFlight)
    {
        using var kit = new BattleKit();
        StillArmies(kit, 3);
        var driver = new GameObject("Arrows").AddComponent<ArrowDriver>();
        // Standing still, or spreading out, so that the arrows between them keep reaching cells of the
        // physics grid they never filled.
        driver.Spread = unitsSpread;
        driver.OwnFlight = ownFlight;
        foreach (var u in kit.Units.AllUnits)
            (u.CampId == 1 ? driver.Player : driver.Enemy).Add(u);
        // Long enough for the pools, the units' handler lists and the areas' sets to reach their peak size.
        kit.Host.StepFrames(2400);
        Assert.True(driver.Launched > 100 + InFlight, $"only {driver.Launched} arrows launched while warming up");

        var launchedBefore = driver.Launched;
        var before = GC.GetAllocatedBytesForCurrentThread();
        kit.Host.StepFrames(600);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(driver.Launched - launchedBefore > 50, $"only {driver.Launched - launchedBefore} arrows launched while measured");
        Assert.Equal(0, bytes);
    }

    /// <summary>Keeps arrows of one kind going from the shooters through a packed crowd, or past it at a lone unit.</summary>
    private sealed class CrowdDriver : Behaviour
    {
        public readonly List<BattleActor> Shooters = new();
        public readonly List<BattleActor> Crowd = new();
        public BattleActor? Lone;
        public BattleActor? Behind;
        public Vector3 CrowdAt;
        public string ArrowId = SkirmishHarness.ArrowId;
        public bool AtCrowd;
        private int m_next;

        // Knock-backs push the crowd apart: it is packed again before every physics step.
        protected override void FixedUpdate()
        {
            for (var i = 0; i < Crowd.Count; i++)
                Crowd[i].Position = CrowdAt + new Vector3(0.01f * (i % 5), 0.01f * (i / 5), 0f);
        }

        protected override void Update()
        {
            var system = BattleSys_Bullet.Instance!;
            for (var missing = InFlight - system.AllBullets.Count; missing > 0; missing--)
            {
                var k = m_next++;
                system.SpawnBullet(new SpawnBulletArgs
                {
                    owner = Shooters[k % Shooters.Count],
                    config = new SpawnBulletConfig { bulletId = ArrowId, skillSlot = -1, num = 1 },
                    castSkillArgs = new CastSkillArgs { targetType = cfg.E_SkillTargetType.Unit, targetUnit = AtCrowd ? Behind : Lone },
                });
            }
        }
    }

    [Fact]
    public void Pooled_arrows_of_another_kind_meeting_a_packed_crowd_for_the_first_time_allocate_nothing()
    {
        using var kit = new BattleKit();
        StillArmies(kit, 12);
        var driver = new GameObject("Arrows").AddComponent<CrowdDriver>();
        driver.CrowdAt = new Vector3(8f, 0f, 0f);
        foreach (var u in kit.Units.AllUnits)
        {
            if (u.CampId == 1)
                driver.Shooters.Add(u);
            else if (driver.Lone == null)
                driver.Lone = u;
            else if (driver.Behind == null)
                driver.Behind = u;
            else
                driver.Crowd.Add(u);
        }
        // Arrows at the unit behind the crowd pass through all of it; those at the lone unit meet no one else.
        driver.Behind!.Position = new Vector3(11f, 0f, 0f);
        driver.Lone!.Position = new Vector3(9f, 9f, 0f);
        // Arrows pack into the crowd, more units in each than an arrow's own sets hold, and the crowd's
        // units take more knock-backs at once than their own lists hold.
        driver.AtCrowd = true;
        kit.Host.StepFrames(1200);
        // Another kind's pool warms on the lone unit, never meeting more than one unit at a time.
        driver.ArrowId = "BL_Base_001";
        driver.AtCrowd = false;
        kit.Host.StepFrames(1200);

        driver.AtCrowd = true;
        var before = GC.GetAllocatedBytesForCurrentThread();
        kit.Host.StepFrames(600);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Arrows_that_end_inside_units_leave_no_death_handler_behind_on_them()
    {
        using var kit = new BattleKit();
        StillArmies(kit, 3);
        var driver = new GameObject("Arrows").AddComponent<ArrowDriver>();
        foreach (var u in kit.Units.AllUnits)
            (u.CampId == 1 ? driver.Player : driver.Enemy).Add(u);
        // Ended arrows go straight back out to the other camp's side, while the physics still owes their exits.
        kit.Host.StepFrames(600);
        Assert.True(driver.Launched > 200, $"only {driver.Launched} arrows launched");

        foreach (var u in kit.Units.AllUnits)
        {
            var holders = 0;
            foreach (var b in kit.Bullets.AllBullets)
            {
                if (b.areaTrigger is { } area && (area.stayActors.Contains(u) || area.enterActors.Contains(u)))
                    holders++;
            }
            Assert.InRange(u.DeathHandlerCount, 0, holders + 1);
        }
    }
}

