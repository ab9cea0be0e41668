using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.BattleSystem;

public class DuelTests
{
    [Fact]
    public void Two_units_from_their_rows_fight_with_melee_skills_until_one_dies_and_goes()
    {
        using var kit = new BattleKit();
        // The rows' graphs: an idle behaviour, a death graph that hands the unit back, and the melee skill.
        SkillGraphs.RegisterUnitGraphs();
        SkillGraphs.Register("SK_Melee_Slash", 0, autoRelease: true);
        var trail = new List<string>();
        var deaths = new List<string>();
        LumraEventSystem.On(EventDefine.Property.DamageOrHeal, (BattleUtils.DamageInfo d) =>
            trail.Add($"{d.target.id}:{d.value}:{d.target.Hp}"));
        LumraEventSystem.On(EventDefine.Unit.UnitDead, (BattleActor u) => deaths.Add("dead " + u.id));
        LumraEventSystem.On(EventDefine.Unit.UnitDestroy, (BattleActor u) => deaths.Add("destroy " + u.id));

        BattleActor? soldier = null, monster = null;
        kit.Units.SpawnUnit(new UnitSpawnArgs { Id = "UN_Soldier_001", bPlayer = true, SpawnPos = new(0f, 0f, 0f), callback = u => soldier = u });
        kit.Units.SpawnUnit(new UnitSpawnArgs { Id = "UN_Monster1", bPlayer = false, SpawnPos = new(0.6f, 0f, 0f), callback = u => monster = u });
        kit.Host.StepUntil(() => soldier != null && monster != null, 120);

        kit.Host.StepUntil(() => kit.Units.TotalUnitNum < 2, 60 * 60);
        kit.Host.StepFrames(3);

        // Soldier: 220 HP, attack 18; monster row: 300 HP, attack 10; both swing once a second.
        var monsterHits = trail.Where(t => t.StartsWith("UN_Monster1:")).ToList();
        var soldierHits = trail.Where(t => t.StartsWith("UN_Soldier_001:")).ToList();
        Assert.Equal(17, monsterHits.Count);
        Assert.Equal(Enumerable.Range(1, 17).Select(i => $"UN_Monster1:18:{Math.Max(0, 300 - 18 * i)}"), monsterHits);
        Assert.All(soldierHits.Select((t, i) => (t, i)), p => Assert.Equal($"UN_Soldier_001:10:{220 - 10 * (p.i + 1)}", p.t));
        Assert.InRange(soldierHits.Count, 16, 17);
        Assert.Equal(new[] { "dead UN_Monster1", "destroy UN_Monster1" }, deaths);
        Assert.Same(soldier, Assert.Single(kit.Units.playerCamp.allUnits));
        Assert.Equal(220f - 10f * soldierHits.Count, soldier!.Hp);
        Assert.Empty(kit.Units.monsterCamp.allUnits);

        // Everything the duel took goes back: both units (one template serves both rows) are in their pool again,
        // their skills have left the World and no unit or skill graph runs.
        kit.Units.DestroyUnit(soldier, true);
        kit.Host.StepFrames(2);
        Assert.Equal(2, kit.Pools.GetPool(Template("Units/UN_Soldier_001"))!.Size);
        Assert.DoesNotContain(kit.World.AllActors, a => a is Actor_Skill or BattleActor);
        Assert.Equal(0, kit.Units.TotalUnitNum);
        Assert.Equal(0, kit.Units.PendingActorCnt);
        Assert.Equal(0, kit.Graphs.Module.runningGraphs.Count(g => g is ActionGraph_Skill or ActionGraph_UnitBT && g.context?.self is BattleActor));
    }

    private static BattleActor Template(string address) => Assets.LoadTemplate(address)!.GetComponent<BattleActor>()!;
}
