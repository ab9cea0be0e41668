/*
 * Casts content skills in a small battle and checks the outcome after a fixed number of frames.
 * Both tests build a BattleKit, step its host until the action graphs are prewarmed, place units,
 * add a skill and cast it at a target. They then read health and the console capture, and the
 * ranged test also reads recorded events and a bullet count. The capture and the bullet handler
 * have to be in place before the cast, or what it sets off could be missed.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.BattleSystem;

namespace Lumra.Game.Tests.Content;

/// <summary>The ranged skills of the content, cast by a unit at an enemy with the content's graphs and bullets.</summary>
public class RangedSkillContentTests
{
    [Theory]
    [InlineData("SK_Base_Shoot", 1)]
    [InlineData("SK_Tower_Arrow", 1)]
    [InlineData("SK_Tower_Cannon", 1)]
    [InlineData("SK_Tower_Frost", 1)]
    [InlineData("SK_Ranged_Arrow", 1)]
    [InlineData("SK_Ranged_Bolt", 1)]
    [InlineData("SK_Mage_Fireball", 1)]
    [InlineData("SK_Dragon_Breath", 1)]
    public void A_ranged_skill_launches_its_bullets_and_they_hit_the_target(string skillId, int bullets)
    {
        using var kit = new BattleKit();
        var prewarm = ActionGraphUtils.Prewarm(null);
        kit.Host.StepUntil(() => prewarm.IsCompleted, 60);
        var shooter = kit.Unit("shooter", 1, Vector2.Zero);
        shooter.SetPropertyBase(cfg.E_PropertyType.Attack, 10f);
        shooter.SetPropertyBase(cfg.E_PropertyType.AttackRange, 6f);
        shooter.SetPropertyBase(cfg.E_PropertyType.AttackSpeed, 1f);
        var skill = shooter.skillCmpt!.AddSkill(0, skillId, 1, false)!;
        // The target stands about 3.04 from the shooter (root of 3² + 0.5²), inside the attack
        // range of 6 set above.
        var target = kit.Unit("target", 0, new Vector2(3f, 0.5f), 1000f, collider: true);
        kit.Record(target);
        var launched = 0;
        LumraEventSystem.On(EventDefine.Bullet.BulletCreate, (Actor_Bullet b) => launched++);
        using var cap = EngineConsole.Capture();

        Assert.True(shooter.skillCmpt.CastSkill(skill, new CastSkillArgs { targetType = cfg.E_SkillTargetType.Unit, targetUnit = target }));
        kit.Host.StepFrames(60 * 4);

        Assert.Empty(cap.TextsOf(ConsoleLevel.Exception));
        Assert.False(skill.skillRunning);
        // The number in the row is a lower bound, so a skill that fires more bullets still passes.
        Assert.True(launched >= bullets, $"{launched} bullets");
        Assert.Contains(kit.Events, e => e.StartsWith("DamageOrHeal target", StringComparison.Ordinal));
        Assert.True(target.Hp < 1000f);
    }
}

/// <summary>The smash of the content, whose wind-up can outlast its target.</summary>
public class SmashSkillContentTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_smash_hurts_the_enemies_around_its_target_and_ends_quietly_when_the_target_died_first(bool targetDies)
    {
        using var kit = new BattleKit();
        var prewarm = ActionGraphUtils.Prewarm(null);
        kit.Host.StepUntil(() => prewarm.IsCompleted, 60);
        var giant = kit.Unit("giant", 1, Vector2.Zero);
        giant.SetPropertyBase(cfg.E_PropertyType.Attack, 10f);
        var skill = giant.skillCmpt!.AddSkill(0, "SK_Giant_Smash", 1, false)!;
        var target = kit.Unit("target", 0, new Vector2(0.8f, 0f), 1000f);
        // This unit is 0.5 from the target (0.4 across, 0.3 up), and the smash is expected to
        // reach it there.
        var beside = kit.Unit("beside", 0, new Vector2(1.2f, 0.3f), 1000f);
        using var cap = EngineConsole.Capture();

        Assert.True(giant.skillCmpt.CastSkill(skill, new CastSkillArgs { targetType = cfg.E_SkillTargetType.Unit, targetUnit = target }));
        // Health drops to zero after the cast was accepted and before another frame is stepped, so
        // the wind-up goes on with a dead target.
        if (targetDies)
            target.Hp = 0f;
        kit.Host.StepFrames(60 * 2);

        Assert.Empty(cap.TextsOf(ConsoleLevel.Error));
        Assert.False(skill.skillRunning);
        // One comparison covers both rows: with a living target the neighbour must have lost
        // health, with a dead one it must still have exactly 1000.
        Assert.Equal(targetDies, beside.Hp == 1000f);
    }
}
