/*
 * Exercises the cycle of a building: progress grows with game time, a full charge activates it,
 * and the activation pays gold or throws a unit. Place puts a building, a message counter and an
 * actor on one object, so activations can be counted from the messages the building sends there.
 * Tests then either step the world and watch progress, or call Function directly to look at the
 * payment alone. Expected times follow from the charge seconds given to Place, not from the
 * tables.
 */
using cfg;
using Lumra.Engine;

namespace Lumra.Game.Tests.Hex;

public class BuildingProductionTests : IDisposable
{
    private readonly HexMapFixture m_f = new();

    public void Dispose() => m_f.Dispose();

    /// <summary>
    /// Sits on the building's own object and records each string message in order of arrival, so a
    /// test can count activations without looking inside the building.
    /// </summary>
    private sealed class Counter : Behaviour, IMessageTarget<string>
    {
        public readonly List<string> messages = new();

        public void ReceiveMessage(string value) => messages.Add(value);
    }

    /// <summary>
    /// The actor joins the world before Init runs. The table's charge speed is overwritten, and
    /// zero or negative seconds mean a speed of 0 instead of a division by zero. Camp 1 is the
    /// player, camp 0 the enemy.
    /// </summary>
    private (HexCmptBuilding building, Counter counter) Place(string key, bool player, float chargeSeconds)
    {
        var go = new GameObject(key);
        var building = go.AddComponent<HexCmptBuilding>();
        var counter = go.AddComponent<Counter>();
        var unit = go.AddComponent<BattleActor>();
        unit.CampId = player ? 1 : 0;
        m_f.World.AddActor(unit, false);
        var info = BuildingInfo.Create(key, 1);
        info.ChargeSpeed = chargeSeconds <= 0f ? 0f : 1f / chargeSeconds;
        building.Init(info);
        return (building, counter);
    }

    private static int Activations(Counter c) => c.messages.Count(m => m == D_Message.BuildingFunction);

    /// <summary>Game seconds until the first activation, stepped at 1/60 s.</summary>
    private float FirstActivation(Counter c, float limit = 10f)
    {
        // Counts from this call, not from the building's placement, so time that passed earlier
        // must be added by the caller. Infinity means nothing happened within the limit.
        for (var frame = 1; frame <= limit * 60; frame++)
        {
            m_f.Tick();
            if (Activations(c) > 0)
                return frame / 60f;
        }
        return float.PositiveInfinity;
    }

    /// <summary>
    /// With a 2 second charge started at 0.9, the missing 0.1 takes 0.1 * 2 = 0.2 seconds.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 2f)]
    [InlineData(2f, 0.9f, 0.2f)]
    public void A_charge_completes_after_its_time_from_the_start_progress(float charge, float start, float expected)
    {
        var (building, counter) = Place("Building_Mine_001", true, charge);
        building.Progress = start;
        Assert.Equal(expected, FirstActivation(counter), 1);
        Assert.Contains(D_Message.BuildingComplete, counter.messages);
    }

    [Fact]
    public void Spawn_speed_quickens_barracks_but_not_mines()
    {
        // A bonus of 0.5 makes the barracks charge 1.5 times as fast: 3 / 1.5 = 2 seconds.
        m_f.Cards.SetValueForTests(E_PassiveProperty.SpawnSpeed, E_CampType.P1, 0.5f);
        var (_, barrack) = Place("Building_BarrackN_001", true, 3f);
        var (_, mine) = Place("Building_Mine_001", true, 3f);
        Assert.Equal(2f, FirstActivation(barrack), 1);
        Assert.Equal(0, Activations(mine));
        // The mine was already charging during the 2 seconds spent waiting for the barracks, so
        // only its last second is measured here.
        Assert.Equal(3f, 2f + FirstActivation(mine), 1);
    }

    [Fact]
    public void One_update_acts_at_most_once_and_keeps_the_excess()
    {
        var (building, counter) = Place("Building_Mine_001", true, 1f);
        building.Progress = 0.7f;
        // One second at one charge per second brings progress to 1.7. One activation takes 1 away
        // and 0.7 remains.
        m_f.World.OnUpdate(1f);
        Assert.Equal(1, Activations(counter));
        Assert.Equal(0.7f, building.Progress, 4);
    }

    [Fact]
    public void A_building_that_never_charges_never_acts_and_gets_no_bar()
    {
        // The bar system has to exist before the building is placed, or a count of zero would
        // prove nothing.
        var bars = new GameObject("Bars").AddComponent<BattleSys_BuildingProgressBar>();
        var (building, counter) = Place("Building_Mine_001", true, 0f);
        m_f.World.OnUpdate(100f);
        Assert.Equal(0, Activations(counter));
        Assert.Equal(0f, building.Progress);
        Assert.Equal(0, bars.LiveCount);
    }


    [Fact]
    public void A_building_charges_by_its_current_info_after_idling_and_after_going_back_to_its_pool()
    {
        var (building, counter) = Place("Building_Mine_001", true, 0f);
        m_f.World.OnUpdate(1f);
        var charging = building.BuildingInfo;
        charging.ChargeSpeed = 0.5f;
        // Assigning the info is enough to start charging, without another Init: one second at 0.5
        // gives 0.5.
        building.BuildingInfo = charging;
        m_f.World.OnUpdate(1f);
        Assert.Equal(0.5f, building.Progress, 4);

        // A pooled unit keeps the info it had; started again, it charges before any new Init.
        var unit = building.Owner!;
        unit.ReleaseTag = true;
        // A zero-length update lets the world handle the release without adding any charge.
        m_f.World.OnUpdate(0f);
        Assert.True(EngineObject.IsAlive(unit));
        unit.GameObject.SetActive(true);
        m_f.World.AddActor(unit, false);
        m_f.World.OnUpdate(1f);
        // The 0.5 from before the release is still there, and another second at 0.5 fills it to
        // exactly 1: one activation, nothing left over.
        Assert.Equal(1, Activations(counter));
        Assert.Equal(0f, building.Progress, 4);
    }
    [Fact]
    public void Gold_crit_doubles_the_pay_and_the_enemy_gets_its_ratio_of_it()
    {
        // A crit value of 1 for both camps doubles each payment here, which makes the expected
        // sums exact.
        m_f.Cards.SetValueForTests(E_PassiveProperty.GoldCrit, E_CampType.P1, 1f);
        m_f.Cards.SetValueForTests(E_PassiveProperty.GoldCrit, E_CampType.P2, 1f);
        var gold = BuildingInfo.Create("Building_Mine_001", 1).Gold;
        Assert.True(gold > 0);
        var (player, _) = Place("Building_Mine_001", true, 1f);
        var (enemy, _) = Place("Building_Mine_001", false, 1f);
        var before = (m_f.Battle.Gold, m_f.Battle.EnemyGold);
        player.Function();
        enemy.Function();
        var ratio = m_f.Battle.EnemyPowerConfig!.GoldRatio;
        Assert.Equal(before.Gold + 2 * gold, m_f.Battle.Gold);
        // Rounding down comes last. With gold 5 and a ratio of 0.75 the enemy gets floor(7.5) = 7,
        // while rounding before doubling would give 6.
        Assert.Equal(before.EnemyGold + (int)MathF.Floor(2 * gold * ratio), m_f.Battle.EnemyGold);
    }

    [Fact]
    public void A_barracks_pays_nothing_and_throws_its_unit_which_lands_after_the_flight_time()
    {
        var thrower = MatchModeForTests.Start(m_f.World, typeof(BattleSys_BuildingSpawnUnit)).GetComponent<BattleSys_BuildingSpawnUnit>()!;
        var (barrack, _) = Place("Building_BarrackN_001", true, 1f);
        Assert.Equal(0, barrack.BuildingInfo.Gold);
        var before = m_f.Battle.Gold;
        barrack.Function();
        Assert.Equal(before, m_f.Battle.Gold);
        Assert.Equal(1, thrower.InAir);
        var flight = Tables.Instance.TblGlobal.Data.HexSpawnParabolaTime;
        // Stops three frames short of the landing, then steps six to end three frames past it, so
        // rounding of the flight time to frames cannot upset the test.
        m_f.Host.StepFrames((int)(flight * 60) - 3);
        Assert.Equal(1, thrower.InAir);
        m_f.Host.StepFrames(6);
        Assert.Equal(0, thrower.InAir);
    }
}
