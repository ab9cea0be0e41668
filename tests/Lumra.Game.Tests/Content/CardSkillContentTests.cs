/*
 * Casts skill cards from a speller at (-6, 0) towards the origin and checks which units lose or
 * gain health, carry a buff or get called in. A nested fixture builds the battle: an enemy and a
 * friend half a unit either side of the origin, and a second enemy nine units off. Its run method
 * adds the skill, casts it, steps the frames and requires the skill to have finished; the tests
 * then compare health, buffs or camp lists with the starting values.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.BattleSystem;

namespace Lumra.Game.Tests.Content;

/// <summary>The active skill cards of the content, cast by the camp's speller at a point with the content's graphs.</summary>
public class CardSkillContentTests
{
    private sealed class Cast : IDisposable
    {
        public readonly BattleKit Kit = new(null, mode => new GameObject("Vfx", mode.Transform).AddComponent<BattleSys_VFX1>());
        public readonly BattleActor Speller;
        public readonly BattleActor Near;
        public readonly BattleActor Far;
        public readonly BattleActor Friend;

        public Cast()
        {
            // Graphs are prewarmed and effect templates registered before a test can cast, because
            // the cards run with the content's graphs.
            var prewarm = ActionGraphUtils.Prewarm(null);
            Kit.Host.StepUntil(() => prewarm.IsCompleted, 60);
            EffectTemplates.Register();
            Speller = Kit.Unit("speller", 1, new Vector2(-6f, 0f));
            Near = Kit.Unit("near", 0, new Vector2(0.5f, 0f), 1000f);
            Far = Kit.Unit("far", 0, new Vector2(9f, 0f), 1000f);
            Friend = Kit.Unit("friend", 1, new Vector2(-0.5f, 0f), 1000f);
            Friend.Hp = 500f;
            Kit.Record(Near, Far, Friend);
        }

        /// <summary>
        /// The cast must be accepted and the skill must have stopped after the given frames, so a
        /// card still running fails here, before the test's own checks.
        /// </summary>
        public void Run(string skillId, int frames = 60 * 3)
        {
            var skill = Speller.skillCmpt!.AddSkill(1, skillId, 1, false)!;
            Assert.True(Speller.skillCmpt.CastSkill(skill, new CastSkillArgs { targetType = cfg.E_SkillTargetType.Point, targetPos = Vector3.Zero, dontCheckCd = true }));
            Kit.Host.StepFrames(frames);
            Assert.False(skill.skillRunning);
        }

        public void Dispose() => Kit.Dispose();
    }

    [Theory]
    [InlineData("SK_Card_Meteor")]
    [InlineData("SK_Card_Lightning")]
    public void A_damage_card_hurts_the_enemies_at_its_point_and_no_one_else(string skillId)
    {
        // Near and Friend are both 0.5 from the point, so Friend's unchanged 500 shows that camp
        // matters, and Far's unchanged 1000 shows that distance does.
        using var cast = new Cast();
        using var cap = EngineConsole.Capture();
        cast.Run(skillId);
        Assert.Empty(cap.TextsOf(ConsoleLevel.Exception));
        Assert.True(cast.Near.Hp < 1000f);
        Assert.Equal(1000f, cast.Far.Hp);
        Assert.Equal(500f, cast.Friend.Hp);
    }

    [Fact]
    public void Freeze_freezes_the_enemies_at_its_point_and_heal_heals_our_units_there()
    {
        // Each card gets its own battle, so the freeze leaves nothing behind for the heal check.
        using (var cast = new Cast())
        {
            // Looked at while the two-second freeze still holds.
            cast.Run("SK_Card_Freeze", 30);
            Assert.True(cast.Near.buffCmpt!.runningBuffs.Count > 0 || cast.Near.HasBattleFlag(E_BattleFlag.Frozen));
            Assert.Empty(cast.Far.buffCmpt!.runningBuffs);
        }
        using (var cast = new Cast())
        {
            cast.Run("SK_Card_Heal");
            Assert.True(cast.Friend.Hp > 500f);
            Assert.Equal(1000f, cast.Near.Hp);
        }
    }

    [Fact]
    public void A_damage_card_aims_at_the_thickest_enemy_crowd_not_at_the_point_it_was_given()
    {
        using var cast = new Cast();
        // A crowd of three around the far unit outweighs the lone near one (and the given point beside it).
        var crowd = new[] { cast.Kit.Unit("c1", 0, new Vector2(8.6f, 0.4f), 1000f), cast.Kit.Unit("c2", 0, new Vector2(9.4f, -0.4f), 1000f) };
        // The crowd units stand about 0.57 from Far. Near is only 0.5 from the given point, so its
        // full health proves that the strike moved away from there.
        cast.Run("SK_Card_Meteor");
        Assert.True(cast.Far.Hp < 1000f);
        Assert.All(crowd, u => Assert.True(u.Hp < 1000f));
        Assert.Equal(1000f, cast.Near.Hp);
    }

    [Fact]
    public void Reinforce_calls_three_soldiers_of_our_camp_to_its_point()
    {
        using var cast = new Cast();
        var before = cast.Kit.Units.playerCamp.allUnits.Count;
        cast.Run("SK_Card_Reinforce");
        // Skipping the earlier count picks out the newcomers, which relies on new units being
        // added at the end of the camp's list.
        var called = cast.Kit.Units.playerCamp.allUnits.Skip(before).ToList();
        Assert.Equal(3, called.Count);
        Assert.All(called, u => Assert.True(GameUtils.CheckDistance2D(u.Position, Vector3.Zero, 1.5f)));
    }
}
