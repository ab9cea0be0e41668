/*
 * Checks the sources that yield a bool: comparisons, logic operators, flag and property tests,
 * skeleton completion and tutorial progress. Stateless cases are table rows that Check evaluates
 * against one SourceFixture, so a row sees the battle state set up before the table. Sources that
 * remember something between reads, or depend on animation or save data, get tests of their own in
 * which the order of the reads is part of what is tested. Rows that ask for something absent
 * expect a plain bool, and some of the messages logged on the way are asserted afterwards.
 */
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph.Sources;

public class BoolSourceTests
{
    /// <summary>
    /// Lets each row choose the kind of graph it is read from and have its arguments built only
    /// when its turn comes.
    /// </summary>
    private delegate ExecuteArgs ArgsOf(SourceFixture f);

    /// <summary>
    /// Collects the names of failing rows and asserts once at the end, so one wrong row does not
    /// hide the others. The name is enough, because a wrong bool can only be the opposite of the
    /// expected one.
    /// </summary>
    private static void Check(SourceFixture f, params (string name, Variable_Bool source, ArgsOf args, bool expected)[] rows)
    {
        var wrong = new List<string>();
        foreach (var (name, source, argsOf, expected) in rows)
        {
            var args = argsOf(f);
            if (source.GetValue(ref args) != expected)
                wrong.Add(name);
        }
        Assert.Empty(wrong);
    }

    /// <summary>
    /// The wrapper carries enum values as plain integers, hence the cast of the operator.
    /// </summary>
    private static Variable_Bool_ScalarCompare Cmp(float a, E_ScalarCompareType op, float b) =>
        new() { f1 = W.F(a), compareType = W.E((int)op), f2 = W.F(b) };

    [Fact]
    public void Comparisons_are_exact_and_nan_only_differs()
    {
        using var f = new SourceFixture();
        // Several rows pin an edge. NaN is unequal even to itself, so only the not-equal operator
        // passes. An unset right side counts as 0, and -0 counts as zero. The operator None fails
        // even for equal operands. An absent string equals another absent one but not an empty
        // one. For the random source, an unset chance lets nothing through while 1.01 lies above
        // any draw.
        Check(f,
            ("built to compare equal", new Variable_Bool_ScalarCompare { f1 = W.F(2), f2 = W.F(2) }, x => x.Unit(), true),
            ("none is never true", Cmp(1, E_ScalarCompareType.None, 1), x => x.Unit(), false),
            ("bigger", Cmp(2, E_ScalarCompareType.Bigger, 1), x => x.Unit(), true),
            ("bigger-equal at equal", Cmp(1, E_ScalarCompareType.BiggerEqual, 1), x => x.Unit(), true),
            ("less", Cmp(1, E_ScalarCompareType.Less, 1), x => x.Unit(), false),
            ("less-equal", Cmp(0.5f, E_ScalarCompareType.LessEqual, 1), x => x.Unit(), true),
            ("nan equal", Cmp(float.NaN, E_ScalarCompareType.Equal, float.NaN), x => x.Unit(), false),
            ("nan not-equal", Cmp(float.NaN, E_ScalarCompareType.NotEqual, 1), x => x.Unit(), true),
            ("empty f2 compares with 0", new Variable_Bool_ScalarCompare { f1 = W.F(0), f2 = new FloatWrapper() }, x => x.Unit(), true),
            ("enum compare", new Variable_Bool_EnumCompare { e1 = W.E(3), e2 = W.E(3) }, x => x.Unit(), true),
            ("strings are case-sensitive", new Variable_Bool_StringCompare { s1 = W.S("a"), s2 = W.S("A") }, x => x.Unit(), false),
            ("two absent strings are equal", new Variable_Bool_StringCompare { s1 = W.S(null), s2 = W.S(null) }, x => x.Unit(), true),
            ("absent differs from empty", new Variable_Bool_StringCompare { s1 = W.S(null), s2 = W.S("") }, x => x.Unit(), false),
            ("positive", new Variable_Bool_Positive { f = W.F(0) }, x => x.Unit(), false),
            ("zero", new Variable_Bool_Zero { f = W.F(-0f) }, x => x.Unit(), true),
            ("not", new Variable_Bool_Not { b1 = W.B(false) }, x => x.Unit(), true),
            ("random 0 never", new Variable_Bool_Random(), x => x.Unit(), false),
            ("random above 1 always", new Variable_Bool_Random { percent = W.F(1.01f) }, x => x.Unit(), true));
    }

    [Fact]
    public void Or_evaluates_both_sides_and_and_stops_at_the_first_false()
    {
        using var f = new SourceFixture();
        var args = f.Unit();
        // This source answers true on its first read and false from then on, so reading it
        // afterwards tells whether an operator has evaluated it. No other read may come before
        // that check.
        var orFirst = new Variable_Bool_First();
        Assert.True(new Variable_Bool_Or { b1 = W.B(true), b2 = orFirst }.GetValue(ref args));
        // False means the value was already used up: Or read its right side although the left was
        // already true.
        Assert.False(orFirst.GetValue(ref args));

        var andFirst = new Variable_Bool_First();
        Assert.False(new Variable_Bool_And { b1 = W.B(false), b2 = andFirst }.GetValue(ref args));
        // Still true, so And never reached its right side. This read uses it up, and the next one
        // gives false.
        Assert.True(andFirst.GetValue(ref args));
        Assert.False(andFirst.GetValue(ref args));
        // A clone of a consumed instance starts fresh.
        Assert.True(((Variable_Bool)andFirst.Clone()).GetValue(ref args));
    }

    [Fact]
    public void Unit_flag_property_actor_and_skill_tests()
    {
        using var f = new SourceFixture();
        // These changes must come before the table, as its rows read the live state of the actors.
        f.Me.ChangeBattleFlag(E_BattleFlag.Frozen, true);
        f.Me.SetStateFlag(E_UnitStateFlag.Moving, true);
        f.Me.runtimeData!.ArmorTag = (cfg.E_ArmorTag)2;
        f.Bullet.runtimeConfig.DamageTag = (cfg.E_DamageTag)4;
        f.BulletSkill.skillRunning = true;
        // The unit is frozen but not dizzy, so a pass with this mask shows that one shared bit is
        // enough.
        var dizzyOrFrozen = (int)(E_BattleFlag.Dizziness | E_BattleFlag.Frozen);
        // Absent things do not all give false: two absent actors count as the same, and a unit
        // without a skeleton counts as having finished its animation. The property range includes
        // both ends, since a value of 100 passes with min and max at 100. HasSkill without an id
        // or slot asks about the graph's own skill, so it holds in a skill graph and fails in a
        // unit graph.
        Check(f,
            ("battle flag any", new Variable_Bool_CheckBattleFlagAny { stateType = W.E(dizzyOrFrozen) }, x => x.Unit(), true),
            ("battle flag of another unit", new Variable_Bool_CheckBattleFlagAny { targetVar = W.A(f.Ally), stateType = W.E(dizzyOrFrozen) }, x => x.Unit(), false),
            ("state any", new Variable_Bool_CheckStateAny { stateType = W.E((int)(E_UnitStateFlag.Moving | E_UnitStateFlag.Dead)) }, x => x.Unit(), true),
            ("tag any", new Variable_Bool_CheckTagAny { stateType = W.E((int)cfg.E_TagType.Building) }, x => x.Unit(), false),
            ("tag any of the far foe", new Variable_Bool_CheckTagAny { targetVar = W.A(f.FarFoe), stateType = W.E((int)cfg.E_TagType.Building) }, x => x.Unit(), true),
            ("armor any", new Variable_Bool_CheckArmorTagAny { stateType = W.E(2) }, x => x.Unit(), true),
            ("damage tag of my bullet", new Variable_Bool_CheckDamageTagAny { stateType = W.E(4) }, x => x.BulletGraph(), true),
            ("damage tag without bullet", new Variable_Bool_CheckDamageTagAny { stateType = W.E(4) }, x => x.Unit(), false),
            ("flag test of a bullet target", new Variable_Bool_CheckStateAny { targetVar = W.A(f.Bullet) }, x => x.Unit(), false),
            ("property exactly at both ends", new Variable_Bool_CheckProperty { targetVar = W.A(f.Me), min = 100, max = 100 }, x => x.Unit(), true),
            ("property above the range", new Variable_Bool_CheckProperty { targetVar = W.A(f.Me), min = 100.5f, max = 200 }, x => x.Unit(), false),
            ("valid actor", new Variable_Bool_ActorValid { targetVar = W.A(f.Foe) }, x => x.Unit(), true),
            ("no actor is not valid", new Variable_Bool_ActorValid { targetVar = W.A(null) }, x => x.Unit(), false),
            ("same actor", new Variable_Bool_SameActor { actor1 = W.A(f.Me), actor2 = new Variable_Actor_Self() }, x => x.Unit(), true),
            ("two absent actors are the same", new Variable_Bool_SameActor { actor1 = W.A(null), actor2 = W.A(null) }, x => x.Unit(), true),
            ("is player camp", new Variable_Bool_IsPlayer { actor = W.A(f.Me) }, x => x.Unit(), true),
            ("foe is no player", new Variable_Bool_IsPlayer { actor = W.A(f.Foe) }, x => x.Unit(), false),
            ("player slot unset", new Variable_Bool_Player(), x => x.Unit(), false),
            ("has skill by id", new Variable_Bool_HasSkill { skillId = W.S("SK_Melee_Slash") }, x => x.Unit(), true),
            ("has skill by slot", new Variable_Bool_HasSkill { skillSlot = W.E((int)cfg.E_SkillButtonType.Skill1) }, x => x.Unit(), false),
            ("own skill of a skill graph", new Variable_Bool_HasSkill(), x => x.SkillGraph(), true),
            ("own skill of a unit graph", new Variable_Bool_HasSkill(), x => x.Unit(), false),
            ("skill running", new Variable_Bool_SkillRunning(), x => x.BulletGraph(), true),
            ("no skeleton counts as complete", new Variable_Bool_SkeletonAnimationComplete(), x => x.Unit(), true),
            ("world not paused", new Variable_Bool_WorldPause(), x => x.Unit(), false));

        // The texts are matched as they are logged, including the Chinese one, so rewording a
        // message in a source breaks these lines.
        Assert.True(f.Logged("battleActor null"));
        Assert.True(f.Logged("bullet null"));
        Assert.True(f.Logged("Graph类型错误:G_Unit"));
    }

    [Fact]
    public void Skeleton_completion_reads_track_zero_of_the_unit_skeleton()
    {
        using var f = new SourceFixture();
        var args = f.Unit();
        var skeleton = new GameObject("skeleton", f.Me.Transform).AddComponent<SkeletonAnimation>();
        skeleton.SkeletonDataAsset = new SkeletonDataAsset { Animations = { new SkeletonAnimationData { Name = "attack", Duration = 1f } } };
        // The source finds the skeleton through the unit's component config; only creating the
        // child object would leave the unit without one.
        f.Me.componentConfig.skeletonAnimation = skeleton;
        var attack = new Variable_Bool_SkeletonAnimationComplete { animationName = W.S("attack") };
        // The asset knows this animation but nothing has been started on track 0, and that does
        // not count as complete.
        Assert.False(attack.GetValue(ref args));
        skeleton.AnimationState.SetAnimation(0, "attack", false);
        // Now it is playing, but none of its one second has passed.
        Assert.False(attack.GetValue(ref args));
        // The asset has no "idle" animation, so there is nothing to wait for and the answer is
        // true. A bullet as target gives true as well.
        Assert.True(new Variable_Bool_SkeletonAnimationComplete { animationName = W.S("idle") }.GetValue(ref args));
        Assert.True(new Variable_Bool_SkeletonAnimationComplete { targetVar = W.A(f.Bullet) }.GetValue(ref args));
    }

    [Fact]
    public void Tutorial_conditions_follow_the_table_order()
    {
        using var f = new SourceFixture();
        // The graph's name matters here: without a teachKey the completion source uses it to find
        // the row in the tutorial table.
        ExecuteArgs Teach(string name) => SourceFixture.Of(new ActionGraph_Teach(name), new ActionContext_Teach());
        var completed = new Variable_Bool_TeachIsCompleted();
        var first = Teach("Teach_Hex_001_Build");
        var third = Teach("Teach_Hex_003_SkillCard");
        var stranger = Teach("Not_A_Row");
        // With no key given, the question is whether the step before this graph's row is done. The
        // first row has none before it and passes; the third waits for the second; a name outside
        // the table fails.
        Assert.True(completed.GetValue(ref first));
        Assert.False(completed.GetValue(ref third));
        Assert.False(completed.GetValue(ref stranger));
        Assert.True(new Variable_Bool_NoRunningGraph().GetValue(ref first));
        Assert.True(new Variable_Bool_NormalCheck().GetValue(ref first));
        Assert.False(new Variable_Bool_TeachNeedPage { pageType = W.S("UIMainPage") }.GetValue(ref first));

        try
        {
            SaveDataUtil.TeachSaveData.LoadData();
            // Loading finishes only while the host is being stepped, so the test waits for the
            // data, within a limit, before writing to it.
            f.Kit.Host.StepUntil(() => SaveDataUtil.TeachData != null, 20);
            // State 100 makes the second row count as completed, which opens the third. An
            // explicit key asks about the named row itself, so 002 passes and 001, which was never
            // set, does not, whatever graph is asking.
            SaveDataUtil.TeachData!.SetState("Teach_Hex_002_Camera", 100);
            Assert.True(completed.GetValue(ref third));
            Assert.True(new Variable_Bool_TeachIsCompleted { teachKey = W.S("Teach_Hex_002_Camera") }.GetValue(ref stranger));
            Assert.False(new Variable_Bool_TeachIsCompleted { teachKey = W.S("Teach_Hex_001_Build") }.GetValue(ref stranger));
        }
        finally
        {
            // The save data is static and would carry the completed step into other tests, so it
            // is reset even when an assertion fails.
            SaveDataUtil.ResetForTests();
        }
    }
}
