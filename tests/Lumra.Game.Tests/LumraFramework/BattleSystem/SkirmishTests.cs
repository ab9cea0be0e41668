/*
 * Fights a whole battle of two armies through the unit, bullet and pool systems and checks that it
 * ends with one camp empty and no object lost. A small behaviour steps the skirmish harness from
 * the engine's frame loop, while event handlers collect the unit and bullet objects that get
 * created. The test then removes the survivors and compares the collected sets with the sizes of
 * the pools.
 */
using Lumra.Engine;
using Lumra.Skirmish;

namespace Lumra.Game.Tests.LumraFramework.BattleSystem;

public class SkirmishTests
{
    /// <summary>Runs the harness after the World's update of each engine frame.</summary>
    private sealed class HarnessDriver : Behaviour
    {
        public SkirmishHarness Harness = new();

        protected override void Update() => Harness.Step(World.Current?.UpdateTime ?? 0f);
    }

    [Fact]
    public void Forty_ranged_and_forty_melee_a_side_fight_from_their_rows_until_one_camp_is_gone_and_everything_goes_back()
    {
        using var kit = new BattleKit();
        var prewarm = ActionGraphUtils.Prewarm(null);
        kit.Host.StepUntil(() => prewarm.IsCompleted, 60);
        // Reference equality makes these sets count distinct objects, so a pooled bullet announced
        // again for a later shot adds nothing.
        var unitObjects = new HashSet<BattleActor>(ReferenceEqualityComparer.Instance);
        var bulletObjects = new HashSet<Actor_Bullet>(ReferenceEqualityComparer.Instance);
        LumraEventSystem.On(EventDefine.Unit.UnitCreate, (BattleActor u) => unitObjects.Add(u));
        LumraEventSystem.On(EventDefine.Bullet.BulletCreate, (Actor_Bullet b) => bulletObjects.Add(b));
        using var cap = EngineConsole.Capture();

        SkirmishHarness.SpawnArmies(kit.Units, 40);
        kit.Host.StepUntil(() => kit.Units.TotalUnitNum == 160, 60);
        var harness = new GameObject("Harness").AddComponent<HarnessDriver>().Harness;
        kit.Host.StepUntil(() => kit.Units.playerCamp.allUnits.Count == 0 || kit.Units.monsterCamp.allUnits.Count == 0, 60 * 600);

        Assert.Empty(cap.TextsOf(ConsoleLevel.Exception));
        Assert.True(harness.Launched > 100);
        Assert.True(harness.Strikes > 100);
        var survivors = kit.Units.TotalUnitNum;
        // Each side starts with 40 ranged and 40 melee units, so once one camp is empty at most
        // the other's 80 can be left.
        Assert.InRange(survivors, 1, 80);

        // The end of the battle: the rest go, and every unit and bullet object is back in its pool.
        for (var i = kit.Units.playerCamp.allUnits.Count - 1; i >= 0; i--)
            kit.Units.DestroyUnit(kit.Units.playerCamp.allUnits[i], true);
        // Walked from the end, because destroying a unit can take it out of the list being
        // indexed.
        for (var i = kit.Units.monsterCamp.allUnits.Count - 1; i >= 0; i--)
            kit.Units.DestroyUnit(kit.Units.monsterCamp.allUnits[i], true);
        kit.Bullets.DestroyAllBullets();
        kit.Host.StepFrames(3);

        Assert.DoesNotContain(kit.World.AllActors, a => a is BattleActor or Actor_Bullet);
        Assert.Equal(160, unitObjects.Count);
        var unitPools = new[] { SkirmishHarness.RangedId, SkirmishHarness.MeleeId }
            .Sum(id => kit.Pools.GetPool(Assets.LoadTemplate("Units/" + id)!.GetComponent<BattleActor>()!)!.Size);
        Assert.Equal(160, unitPools);
        var bulletPool = kit.Pools.GetPool(Assets.LoadTemplate("Bullets/" + SkirmishHarness.ArrowId)!.GetComponent<Actor_Bullet>()!)!;
        Assert.Equal(bulletObjects.Count, bulletPool.Size);
        // Fewer distinct objects than launches means that some arrows flew more than once.
        Assert.True(bulletObjects.Count < harness.Launched);
    }
}
