/*
 * Checks the sources that resolve to a single actor: graph self and owner, targets, event
 * participants, skills and search results. Most cases are rows of one table that Check runs
 * against a shared SourceFixture, each row pairing a source with the kind of graph it is read from
 * and the expected actor. The remaining tests change the battle between reads, by removing actors,
 * to show that a source or context resolves its answer when it is read. Expected actors are
 * compared by reference.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph.Sources;

public class ActorSourceTests
{
    /// <summary>
    /// Takes the fixture so that a row's arguments are built when the row is checked, not when the
    /// table is written.
    /// </summary>
    private delegate ExecuteArgs ArgsOf(SourceFixture f);

    /// <summary>
    /// Gathers each mismatch before asserting, so one run names all the failing rows instead of
    /// stopping at the first. An expected value of null is matched like any other.
    /// </summary>
    private static void Check(SourceFixture f, params (string name, Variable_Actor source, ArgsOf args, Func<SourceFixture, GameActor?> expected)[] rows)
    {
        var wrong = new List<string>();
        foreach (var (name, source, argsOf, expected) in rows)
        {
            // GetValue takes its arguments by reference, so they need a local of their own; it is
            // also fresh for each row.
            var args = argsOf(f);
            var got = source.GetValue(ref args);
            var want = expected(f);
            if (!ReferenceEquals(got, want))
                wrong.Add($"{name}: got {got?.GameObject.Name ?? "null"}, want {want?.GameObject.Name ?? "null"}");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void Actor_sources_read_the_graph_the_current_event_and_the_battle()
    {
        using var f = new SourceFixture();
        // Carries the skill and bullet that the buff event rows read back. The caster row uses it
        // too, yet expects the ally, who is not set here and comes from the fixture's buff.
        var buffEvent = new ActionContext_Buff { self = f.Me, skill = f.Skill, bullet = f.Bullet };
        // The actor handed to BulletGraph is what the collide, interact and spawned sources all
        // return, so those three read the same slot. Asking for something a graph does not have
        // gives null, not an exception. The search rows differ in one input each time: from the
        // unit the near foe wins, while from x = 19 with range 3 only the far foe qualifies. Camp
        // 1 includes the searching unit itself, which is why excluding the ally yields the unit.
        Check(f,
            ("self of a bullet graph", new Variable_Actor_Self(), x => x.BulletGraph(), x => x.Bullet),
            ("self unit of a bullet graph is the owner", new Variable_Actor_SelfUnit(), x => x.BulletGraph(), x => x.Me),
            ("self unit of a skill graph is the owner", new Variable_Actor_SelfUnit(), x => x.SkillGraph(), x => x.Me),
            ("null", new Variable_Actor_Null(), x => x.Unit(), _ => null),
            ("player is unset", new Variable_Actor_Player(), x => x.Unit(), _ => null),
            ("attack target of a unit", new Variable_Actor_AttackTarget(), x => x.Unit(), x => x.Foe),
            ("attack target of a bullet", new Variable_Actor_AttackTarget(), x => x.BulletGraph(), x => x.Foe),
            ("attack target of a skill", new Variable_Actor_AttackTarget(), x => x.SkillGraph(), _ => null),
            ("bullet target", new Variable_Actor_BulletAttackTarget(), x => x.BulletGraph(), x => x.Foe),
            ("bullet target in a unit graph", new Variable_Actor_BulletAttackTarget(), x => x.Unit(), _ => null),
            ("bullet's skill", new Variable_Actor_BelongSkill(), x => x.BulletGraph(), x => x.BulletSkill),
            ("collide target", new Variable_Actor_CollideTarget(), x => x.BulletGraph(x.Ally), x => x.Ally),
            ("collide target in a unit graph", new Variable_Actor_CollideTarget(), x => x.Unit(), _ => null),
            ("interact target", new Variable_Actor_InteractTarget(), x => x.BulletGraph(x.Ally), x => x.Ally),
            ("spawned", new Variable_Actor_Spawned(), x => x.BulletGraph(x.FarFoe), x => x.FarFoe),
            ("buff caster from the graph's context", new Variable_Actor_BuffCaster(), x => x.BuffGraph(buffEvent), x => x.Ally),
            ("buff caster in a unit graph", new Variable_Actor_BuffCaster(), x => x.Unit(), _ => null),
            ("buff actor argument", new Variable_Float_BuffActorArg1(), x => x.BuffGraph(), x => x.Foe),
            ("buff event bullet", new Variable_Actor_BuffEvent_Bullet(), x => x.BuffGraph(buffEvent), x => x.Bullet),
            ("buff event skill", new Variable_Actor_BuffEvent_Skill(), x => x.BuffGraph(buffEvent), x => x.Skill),
            ("skill cast target", new Variable_Actor_SkillTarget(), x => x.SkillGraph(new CastSkillArgs { targetUnit = x.Ally }), x => x.Ally),
            ("skill current target", new Variable_Actor_SkillCurTarget(), x => x.SkillGraph(), x => x.Foe),
            ("skill auto target is the nearest foe", new Variable_Actor_SkillAutoTarget(), x => x.SkillGraph(), x => x.Foe),
            ("skill by id", new Variable_Actor_GetSkill { skillId = W.S("SK_Melee_Slash") }, x => x.Unit(), x => x.Skill),
            ("skill by unknown id", new Variable_Actor_GetSkill { skillId = W.S("nope") }, x => x.Unit(), _ => null),
            ("skill of a non-unit", new Variable_Actor_GetSkill { actor = W.A(f.Bullet), skillId = W.S("SK_Melee_Slash") }, x => x.Unit(), _ => null),
            ("nearest enemy by default", new Variable_Actor_FindUnit { findTargetType = W.E(0) }, x => x.Unit(), x => x.Foe),
            ("nearest within range of a point", new Variable_Actor_FindUnit { findTargetType = W.E(0), position = W.V(19, 0, 0), range = W.F(3) }, x => x.Unit(), x => x.FarFoe),
            ("own camp excluding the ally", new Variable_Actor_FindUnit { findTargetType = W.E(0), campFilter = W.E(1), excludeActor = W.A(f.Ally) }, x => x.Unit(), x => x.Me),
            ("building tag only", new Variable_Actor_FindUnit { findTargetType = W.E(0), tagFilter = W.E((int)cfg.E_TagType.Building) }, x => x.Unit(), x => x.FarFoe),
            ("nothing in range", new Variable_Actor_FindUnit { findTargetType = W.E(0), range = W.F(1) }, x => x.Unit(), _ => null));

        // A null result does not show whether a row was rejected for the intended reason, so the
        // logged messages are checked as well.
        Assert.True(f.Logged("graph type error:G_Unit"));
        Assert.True(f.Logged("unit null"));
    }

    [Fact]
    public void Handles_and_deaths_never_give_a_released_or_dead_unit()
    {
        using var f = new SourceFixture();
        var args = f.BulletGraph();
        var target = new Variable_Actor_AttackTarget();
        // The arguments already exist and the bullet still has the foe as its target, but once the
        // actor has left the world the source must answer null.
        f.Kit.World.RemoveActor(f.Foe);
        Assert.Null(target.GetValue(ref args));

        // An absent first choice is skipped; the third is never read once the second answers.
        var third = new CountingActor(f.FarFoe);
        var priority = new Variable_Actor_Priority { actor1 = W.A(null), actor2 = W.A(f.Ally), actor3 = third };
        Assert.Same(f.Ally, priority.GetValue(ref args));
        // Zero reads shows that the priority source stops at the first actor it finds, which a
        // check of the returned ally could not reveal.
        Assert.Equal(0, third.Reads);

        // A common graph has no unit behind it. Both sources answer null here, whereas arguments
        // without a graph and context make the self source throw.
        var noUnit = SourceFixture.Of(new ActionGraph_Common("G_Common"), new ActionContext_Common());
        Assert.Null(new Variable_Actor_FindUnit { findTargetType = W.E(0) }.GetValue(ref noUnit));
        Assert.True(f.Logged("BattleActor is null"));
        Assert.Null(new Variable_Actor_SelfUnit().GetValue(ref noUnit));
        var none = new ExecuteArgs(null, null, 0f);
        Assert.Throws<NullReferenceException>(() => new Variable_Actor_Self().GetValue(ref none));
    }

    /// <summary>
    /// Returns a fixed actor and counts how often it is asked, which makes a skipped evaluation
    /// visible.
    /// </summary>
    private sealed class CountingActor : Variable_Actor
    {
        private readonly GameActor m_actor;
        public int Reads;
        public CountingActor(GameActor actor) => m_actor = actor;
        public override GameActor? GetValue(ref ExecuteArgs args) { Reads++; return m_actor; }
        /// <summary>
        /// A copy starts with its own count of zero, so reads made through a clone would not show
        /// up in the instance the test holds.
        /// </summary>
        public override GraphElementBase Clone() => new CountingActor(m_actor);
    }

    [Fact]
    public void Bullet_owner_answers_follow_the_live_owner_handle()
    {
        using var f = new SourceFixture();
        var bulletBuff = new ActionContext_Buff { self = f.Bullet };
        var skillBuff = new ActionContext_Buff { self = f.Skill };
        // This context comes from the fixture's buff, which sits on the unit and was cast by the
        // ally. That lets the test tell the holder from the attacker: SelfOrOwner gives the unit
        // and Attacker the ally.
        var unitBuff = (ActionContext_Buff)f.Buff.graph!.context!;
        Assert.Same(f.Me, bulletBuff.SelfOrOwner);
        Assert.Same(f.Me, bulletBuff.Attacker);
        Assert.Same(f.Me, skillBuff.SelfOrOwner);
        Assert.Same(f.Me, unitBuff.SelfOrOwner);
        Assert.Same(f.Ally, unitBuff.Attacker);
        Assert.Same(f.Me, new ActionContext_Skill { self = f.Skill }.Attacker);

        // The buff context was created while the owner was alive. Its null answer afterwards shows
        // that the owner is looked up on each read and not stored when the context is built.
        f.Kit.World.RemoveActor(f.Me);
        Assert.Null(bulletBuff.SelfOrOwner);
        Assert.Null(new ActionContext_Bullet { self = f.Bullet }.SelfOrOwner);
    }
}
