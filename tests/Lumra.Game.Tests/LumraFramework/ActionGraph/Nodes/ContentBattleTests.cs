/*
 * Plays real content in a simulated battle and checks the outcome in numbers. Each test prewarms
 * the graphs, spawns units by row id or builds bare ones, then steps the kit's host frame by frame
 * until something happens or a frame limit is reached. Results are read from the units, from the
 * bullet list, or from damage and death events collected by listeners. Frame counts are based on
 * 60 frames to the second. Spawned units arrive through a callback, so a test waits for the full
 * number before it uses the list.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.BattleSystem;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph.Nodes;

/// <summary>Units from their rows, driven only by the content's graphs.</summary>
public class ContentBattleTests
{
    [Fact]
    public async Task Melee_units_find_each_other_fight_with_their_skills_and_die()
    {
        // With the effects, as in a match: deaths play theirs.
        using var kit = new BattleKit(addSystems: mode => new GameObject("Effects", mode.Transform).AddComponent<BattleSys_VFX1>());
        // Loading moves on as the host steps, so the task is awaited after StepUntil has seen it
        // complete. The count must be above zero, or the fight would run without graphs.
        var load = ActionGraphUtils.Prewarm(null);
        kit.Host.StepUntil(() => load.IsCompleted, 600);
        Assert.True(await load > 0);
        var hits = new List<(BattleActor attacker, BattleActor target, float value, float attack)>();
        var gone = new List<BattleActor>();
        // Heals and hits without an attacker are filtered out. The attacker's attack is noted at
        // the moment of the hit, so the later comparison holds even if the property changes or the
        // unit dies.
        LumraEventSystem.On(EventDefine.Property.DamageOrHeal, (BattleUtils.DamageInfo d) =>
        {
            if (d.attacker != null && d.value > 0f)
                hits.Add((d.attacker, d.target, d.value, d.attacker.Attack));
        });
        LumraEventSystem.On(EventDefine.Unit.UnitDestroy, (BattleActor u) => gone.Add(u));

        // Capturing starts after the prewarm, so the empty error log at the end speaks for
        // spawning and fighting, not for loading.
        using var log = EngineConsole.Capture();
        var units = new List<BattleActor>();
        void Spawn(string id, bool player, float x, float y) =>
            kit.Units.SpawnUnit(new UnitSpawnArgs { Id = id, bPlayer = player, SpawnPos = new(x, y, 0f), callback = u => units.Add(u!) });
        // Three apart: within each other's search range (4), far outside their reach (under 1).
        Spawn("UN_Soldier_003", true, 0f, 0f);
        Spawn("UN_Soldier_001", true, 0f, 1f);
        Spawn("UN_Monster1", false, 3f, 0f);
        Spawn("UN_Monster1", false, 3f, 1f);
        kit.Host.StepUntil(() => units.Count == 4, 120);
        // Noted before the units walk, as the distance covered is measured against it once the
        // first hit lands.
        var start = units.ToDictionary(u => u, u => u.Position);

        kit.Host.StepUntil(() => hits.Count > 0, 600);
        Assert.All(units, u => Assert.True(GameUtils.GetDistance2D(start[u], u.Position) > 0.3f, u.id + " did not walk"));

        // The fight may take 60 * 120 = 7200 frames, two minutes of game time, and ends when
        // either camp is empty.
        kit.Host.StepUntil(() => kit.Units.monsterCamp.allUnits.Count == 0 || kit.Units.playerCamp.allUnits.Count == 0, 60 * 120);
        // Another 90 frames, a second and a half, let the death graphs finish, since a unit can
        // leave its camp's list before its destroy event arrives.
        kit.Host.StepFrames(90);

        // Every unit struck with its own skill: its attack times the skill's damage rate of 1.
        Assert.All(units, u => Assert.Contains(hits, h => ReferenceEquals(h.attacker, u)));
        Assert.All(hits, h => Assert.Equal(h.attack, h.value));
        Assert.Contains(hits, h => h.value == 10f);
        Assert.Contains(hits, h => h.value == 26f);
        Assert.All(hits, h => Assert.NotEqual(h.attacker.bPlayer, h.target.bPlayer));
        // The losing side died, and its death graph took each body away.
        var losers = units.Where(u => u.bPlayer == gone[0].bPlayer).ToList();
        Assert.Equal(2, losers.Count);
        Assert.All(losers, u => Assert.Contains(u, gone));
        // Somebody has to be left standing: two empty camps would mean that both sides died.
        Assert.NotEmpty(kit.Units.playerCamp.allUnits.Concat(kit.Units.monsterCamp.allUnits));
        // The graphs ran without a single complaint.
        Assert.Empty(log.TextsOf(ConsoleLevel.Error));
    }

    /// <summary>
    /// Gives a kit whose content graphs are loaded. The caller owns it and must dispose it, which
    /// the tests do with using.
    /// </summary>
    private static async Task<BattleKit> ContentKit()
    {
        var kit = new BattleKit();
        var load = ActionGraphUtils.Prewarm(null);
        kit.Host.StepUntil(() => load.IsCompleted, 600);
        Assert.True(await load > 0);
        return kit;
    }

    /// <summary>
    /// Negative seconds stand for a buff that does not run out during the test: its value must
    /// still hold after 600 frames, and the buff must still be there.
    /// </summary>
    [Theory]
    // buff, property, value while it lasts (base 10), seconds it lasts
    [InlineData("BF_Slow_001", cfg.E_PropertyType.MoveSpeed, 6f, 3f)]
    [InlineData("BF_Freeze_001", cfg.E_PropertyType.MoveSpeed, 0f, 2f)]
    [InlineData("BF_BaseAtk_001", cfg.E_PropertyType.Attack, 12f, -1f)]
    [InlineData("BF_101_BigMinion", cfg.E_PropertyType.Attack, 13f, -1f)]
    public async Task Content_buffs_change_properties_for_their_time(string buffId, cfg.E_PropertyType property, float during, float seconds)
    {
        using var kit = await ContentKit();
        var unit = kit.Unit("u", 1, Vector2.Zero, tag: cfg.E_TagType.Unit | (cfg.E_TagType)8192);
        // A base of 10 makes the expected values easy to read: 6 is a loss of four, 12 and 13 are
        // gains of two and three.
        unit.SetPropertyBase(property, 10f);

        Assert.NotNull(unit.buffCmpt!.AddBuff(buffId, 1, unit, default, true));
        // A few frames let the buff's graph run and apply its change before the property is read.
        kit.Host.StepFrames(3);
        Assert.Equal(during, unit.GetProperty(property), 3);

        // A timed buff gets its full time and ten frames of margin: 3 seconds become 3 * 60 + 10 =
        // 190 frames.
        kit.Host.StepFrames(seconds < 0 ? 600 : (int)(seconds * 60) + 10);
        Assert.Equal(seconds < 0 ? during : 10f, unit.GetProperty(property), 3);
        Assert.Equal(seconds >= 0, unit.buffCmpt.GetBuff(buffId) == null);
    }

    [Fact]
    public async Task Burning_hurts_each_second_by_its_layers_and_healing_heals_each_second()
    {
        using var kit = await ContentKit();
        var caster = kit.Unit("caster", 0, Vector2.One);
        var burnt = kit.Unit("burnt", 1, Vector2.Zero, hpMax: 200f);
        var healed = kit.Unit("healed", 1, Vector2.Zero, hpMax: 200f);
        // Starts at 100 of 200 so that four heals of 20 fit under the maximum; at full HP a heal
        // would have no effect to measure.
        healed.Hp = 100f;

        burnt.buffCmpt!.AddBuff("BF_Burn_001", 2, caster, default, true);
        healed.buffCmpt!.AddBuff("BF_Heal_001", 1, caster, default, true);
        // Five seconds are enough for the burn to run out, which the last assertion relies on. The
        // burnt unit ends at 200 - 36 = 164 and the healed one at 100 + 80 = 180.
        kit.Host.StepFrames(60 * 5);

        // Three hurts of 6 per layer, credited to the caster; four heals of 20.
        Assert.Equal(200f - 3 * 12f, burnt.Hp);
        Assert.Equal(3 * 12f, caster.battleCmpt!.causeTotalDmg);
        Assert.Equal(180f, healed.Hp);
        Assert.Null(burnt.buffCmpt.GetBuff("BF_Burn_001"));
    }

    [Fact]
    public async Task The_giants_smash_hurts_every_enemy_around_its_target_and_no_friend()
    {
        using var kit = await ContentKit();
        var units = new List<BattleActor>();
        void Spawn(string id, bool player, float x, float y) =>
            kit.Units.SpawnUnit(new UnitSpawnArgs { Id = id, bPlayer = player, SpawnPos = new(x, y, 0f), callback = u => units.Add(u!) });
        // The order of these calls matters, as the list is read by index below: 0 is the giant, 1
        // the friend, 2 and 3 the near enemies, 4 the distant one. The friend stands 0.5 from the
        // enemy at (0.9, 0), closer than the second enemy at about 0.58, so distance can't be what
        // spares it.
        Spawn("UN_Soldier_006", true, 0f, 0f);
        Spawn("UN_Soldier_001", true, 0.9f, -0.5f);
        Spawn("UN_Monster1", false, 0.9f, 0f);
        Spawn("UN_Monster1", false, 1.4f, 0.3f);
        Spawn("UN_Monster1", false, 6f, 0f);
        kit.Host.StepUntil(() => units.Count == 5, 120);
        var giant = units[0];
        // A set, so a unit hit twice counts once.
        var struck = new HashSet<BattleActor>();
        LumraEventSystem.On(EventDefine.Property.DamageOrHeal, (BattleUtils.DamageInfo d) =>
        {
            if (ReferenceEquals(d.attacker, giant))
                struck.Add(d.target);
        });

        kit.Host.StepUntil(() => struck.Count > 0, 600);
        // Two more frames collect hits of the same blow that land just after the first.
        kit.Host.StepFrames(2);

        // Sets are compared, so the order of hits is free, but a missing enemy, the friend or the
        // distant enemy would fail the test.
        Assert.Equal(new[] { units[2], units[3] }.ToHashSet(), struck);
    }

    [Fact]
    public async Task A_ranged_unit_launches_its_rows_bullet_at_an_enemy_in_range()
    {
        using var kit = await ContentKit();
        var units = new List<BattleActor>();
        kit.Units.SpawnUnit(new UnitSpawnArgs { Id = "UN_Soldier_002", bPlayer = true, SpawnPos = Vector3.Zero, callback = u => units.Add(u!) });
        kit.Units.SpawnUnit(new UnitSpawnArgs { Id = "UN_Monster1", bPlayer = false, SpawnPos = new(3f, 0f, 0f), callback = u => units.Add(u!) });
        kit.Host.StepUntil(() => units.Count == 2, 120);

        // Stops at the first frame with a bullet, so that it is inspected in flight and before a
        // second shot could break the Single below.
        kit.Host.StepUntil(() => kit.Bullets.AllBullets.Count > 0, 300);

        var bullet = Assert.Single(kit.Bullets.AllBullets);
        Assert.Equal("BL_Arrow_001", bullet.spawnBulletArgs.config.bulletId);
        Assert.Same(units[0], bullet.owner.Actor);
        Assert.Same(units[1], bullet.target.Actor);
    }
}
