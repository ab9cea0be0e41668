/*
 * Exercises the action-graph sources that yield lists of actors, plus the string sources that
 * yield actor ids, in a small battle set up by SourceFixture. Each test builds its own fixture,
 * takes execute arguments for a unit or bullet graph from it, fills a source's inputs through the
 * W helpers and reads it with GetValue. Contents are compared through Names, while ownership is
 * compared by reference. The ownership checks take a list from PoolUtil and look at which one
 * comes out, so nothing may take or release a pooled actor list between the read under test and
 * that check.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph.Sources;

public class ActorListSourceTests
{
    /// <summary>
    /// Keeps three cases apart that would otherwise look alike: an absent list reads "none", an
    /// empty list reads "", and a missing member reads "null" in its place.
    /// </summary>
    private static string Names(List<GameActor>? list) =>
        list == null ? "none" : string.Join(",", list.Select(a => a?.GameObject.Name ?? "null"));

    [Fact]
    public void Searching_sources_hand_out_fresh_pool_lists_in_camp_order()
    {
        using var f = new SourceFixture();
        var args = f.Unit();
        var both = new Variable_ActorList_GetByCamp { campFilter = W.E((int)cfg.E_CampFilter.Both) };
        var first = both.GetValue(ref args);
        Assert.Equal("me,ally,foe,far", Names(first));
        // The first list has not been released, so the second read must come with a different
        // instance.
        var second = both.GetValue(ref args);
        Assert.NotSame(first, second);

        // Without a camp filter only foes come back. Range 6 keeps the near foe and drops the far
        // one; camp 1 would include the unit itself, so excluding it leaves the ally alone.
        Assert.Equal("foe,far", Names(new Variable_ActorList_GetByFilter().GetValue(ref args)));
        Assert.Equal("foe", Names(new Variable_ActorList_GetByFilter { range = W.F(6) }.GetValue(ref args)));
        Assert.Equal("ally", Names(new Variable_ActorList_GetByFilter { campFilter = W.E(1), excludeActor = W.A(f.Me) }.GetValue(ref args)));

        f.Bullet.areaTrigger = f.Bullet.GameObject.AddComponent<AreaTrigger>();
        // The actor is put into the trigger by hand, so the test does not depend on a physics
        // step.
        f.Bullet.areaTrigger.stayActors.Add(f.Foe);
        var bulletArgs = f.BulletGraph();
        Assert.Equal("foe", Names(new Variable_ActorList_BulletStay().GetValue(ref bulletArgs)));
        // The same source read with unit arguments answers null and logs, rather than giving an
        // empty list.
        Assert.Null(new Variable_ActorList_BulletStay().GetValue(ref args));
        Assert.True(f.Logged("bullet error"));
    }

    [Fact]
    public void A_search_hands_back_an_exclusion_list_only_when_a_searching_source_made_it()
    {
        using var f = new SourceFixture();
        var args = f.Unit();
        // Range 6 makes this list hold only the near foe, so the search that excludes it must
        // settle for the far one.
        var pooled = new Variable_ActorList_GetByFilter { range = W.F(6) };
        var search = new Variable_Actor_FindUnit { findTargetType = W.E(0), excludeList = pooled };
        Assert.Same(f.FarFoe, search.GetValue(ref args));
        // The next list out of the pool is the one the search gave back.
        var handedBack = PoolUtil.GetClass<List<GameActor>>();
        Assert.Equal(new GameActor[] { f.Foe }, handedBack);
        PoolUtil.ReleaseClass(handedBack);

        // A list another source keeps (a skill list here) must stay with it untouched.
        var skills = new Variable_ActorList_SkillList();
        // This list belongs to the skill source. It holds skills and no units, so excluding its
        // members leaves the near foe as the answer.
        var held = skills.GetValue(ref args)!;
        var keep = new Variable_Actor_FindUnit { findTargetType = W.E(0), excludeList = skills };
        Assert.Same(f.Foe, keep.GetValue(ref args));
        // Had the search released the held list, the pool would hand out that very instance here.
        Assert.NotSame(held, PoolUtil.GetClass<List<GameActor>>());
        Assert.Equal(new GameActor[] { f.Skill, f.BulletSkill }, held);
    }

    /// <summary>
    /// With two actors as input, 4 appends two nulls and 1 cuts off b. A fraction counts up, so 2.5
    /// gives three entries, and a negative count empties the list.
    /// </summary>
    [Theory]
    [InlineData(4f, "a,b,null,null")]
    [InlineData(1f, "a")]
    [InlineData(2.5f, "a,b,null")]
    [InlineData(-1f, "")]
    public void Padding_cuts_or_fills_with_nulls(float count, string expected)
    {
        using var f = new SourceFixture();
        var args = f.Unit();
        var a = new GameObject("a").AddComponent<TestUnit>();
        var b = new GameObject("b").AddComponent<TestUnit>();
        var list = W.L(a, b);
        var source = new Variable_ActorList_PaddingNull { inputList = list, count = W.F(count) };
        var result = source.GetValue(ref args);
        // The result is the input's own list, changed in place, so whoever holds that input sees
        // the padding too.
        Assert.Same(list.internalValue is Variable_ActorList_Direct d ? d.directValue : null, result);
        Assert.Equal(expected, Names(result));
    }

    [Fact]
    public void Random_keeps_distinct_members_completes_unshuffled_and_rounds_half_to_even()
    {
        using var f = new SourceFixture();
        var args = f.Unit();
        var five = Enumerable.Range(0, 5).Select(i => (GameActor)new GameObject("u" + i).AddComponent<TestUnit>()).ToArray();
        // Builds a new source and input for each call, so no pick sees a list cut by an earlier
        // one. A null count leaves the input unset, which differs from a count of 0.
        string Pick(float? count, bool complete)
        {
            var source = new Variable_ActorList_Random { inputList = W.L(five), count = count is { } c ? W.F(c) : null, autoComplete = W.B(complete) };
            return Names(source.GetValue(ref args));
        }

        // The order is random, so only the number of distinct names and their prefix can be
        // checked.
        var three = Pick(3, false).Split(',');
        Assert.Equal(3, three.Distinct().Count());
        Assert.All(three, n => Assert.StartsWith("u", n));
        // Eight out of five gives the five in their given order and then starts over: 5 + 3 ends
        // with u0, u1, u2. Without completion the same count stops at five.
        Assert.Equal("u0,u1,u2,u3,u4,u0,u1,u2", Pick(8, true));
        Assert.Equal("u0,u1,u2,u3,u4", Pick(8, false));
        // Here 2.5 rounds to the even 2, whereas the padding source turns 2.5 into three entries.
        Assert.Equal(2, Pick(2.5f, false).Split(',').Length);
        Assert.Equal(5, Pick(null, false).Split(',').Distinct().Count());
        Assert.Equal("", Pick(0, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => Pick(-1, false));
        Assert.Throws<NullReferenceException>(() => new Variable_ActorList_Random().GetValue(ref args));
    }

    [Fact]
    public void Skill_lists_reuse_their_own_list_and_id_strings_name_actors()
    {
        using var f = new SourceFixture();
        var args = f.Unit();
        var all = new Variable_ActorList_SkillList();
        var first = all.GetValue(ref args);
        Assert.Equal(new GameActor[] { f.Skill, f.BulletSkill }, first);
        // A repeated read returns the same instance, so a caller must not release it to the pool.
        Assert.Same(first, all.GetValue(ref args));
        Assert.Empty(new Variable_ActorList_RunningSkillList().GetValue(ref args)!);
        var bulletArgs = f.BulletGraph();
        // A bullet is not a unit with skills, so the answer is null with a log entry, unlike the
        // empty list for a unit with nothing running.
        Assert.Null(new Variable_ActorList_SkillList { target = W.A(f.Bullet) }.GetValue(ref bulletArgs));
        Assert.True(f.Logged("target null"));

        Assert.Equal("U_Me", new Variable_String_BattleActorId().GetValue(ref args));
        Assert.Equal("B_Arrow", new Variable_String_BattleActorId { unit = W.A(f.Bullet) }.GetValue(ref args));
        Assert.Equal(string.Empty, new Variable_String_ActorInstanceId().GetValue(ref args));
        Assert.Equal(f.Foe.Transform.InstanceId.ToString(), new Variable_String_ActorInstanceId { actor = W.A(f.Foe) }.GetValue(ref args));
        var common = SourceFixture.Of(new ActionGraph_Common("c"), new ActionContext_Common());
        Assert.Throws<InvalidOperationException>(() => new Variable_String_BattleActorId().GetValue(ref common));
    }

    [Fact]
    public void Foreach_over_a_list_changed_in_place_leaves_the_kept_list_alone()
    {
        using var f = new SourceFixture();
        var kept = new Variable_ActorList_Direct();
        kept.directValue!.AddRange(new GameActor[] { f.Foe, f.FarFoe });
        // With a count of 1 the random source cuts its input in place, so the loop is handed the
        // list that the direct source still keeps.
        var loop = new Action_Common_ForeachActor { actorList = new Variable_ActorList_Random { inputList = new ActorListWrapper { internalValue = kept }, count = W.F(1) } };
        var graph = new ActionGraph_UnitBT("G_Loop");
        graph.root!.children.Add(loop);
        var args = GraphTestKit.Args(graph, new ActionContext_Unit { self = f.Me });
        loop.Execute(ref args);
        Assert.Single(kept.directValue);
        // If the loop had released the list after its run, the pool would return it here while the
        // direct source still refers to it.
        Assert.NotSame(kept.directValue, PoolUtil.GetClass<List<GameActor>>());
    }
}
