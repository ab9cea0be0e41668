/*
 * Checks the sources that yield a number, plus two buff arguments of other types, against a small
 * staged battle. Each test builds a SourceFixture, adjusts its units where needed, and hands a
 * table of rows to Check; a row names a case, the source, a function that builds the graph
 * arguments, and the expected number. The graph arguments decide what a source can see, so the
 * same source may appear with a unit, bullet or buff graph. Reads that throw, and messages that
 * must be logged, are asserted after the table, on the same fixture.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph.Sources;

public class FloatSourceTests
{
    /// <summary>
    /// A row holds a function rather than finished arguments, so the arguments are built only when
    /// Check reaches that row, and each row gets its own value to pass by reference.
    /// </summary>
    private delegate ExecuteArgs ArgsOf(SourceFixture f);

    /// <summary>
    /// Mismatches are collected by row name and asserted once at the end, so a single run reports
    /// each wrong row instead of stopping at the first. A source that throws still ends the loop,
    /// which is why throwing cases are asserted outside the table.
    /// </summary>
    private static void Check(SourceFixture f, params (string name, Variable_Float source, ArgsOf args, float expected)[] rows)
    {
        var wrong = new List<string>();
        foreach (var (name, source, argsOf, expected) in rows)
        {
            var args = argsOf(f);
            var got = source.GetValue(ref args);
            // Three ways to match: exact equality settles huge values such as float.MaxValue, the
            // NaN clause is needed because NaN never equals itself, and the tolerance absorbs
            // float rounding in results such as 0.25 or 1.5.
            if (!(got == expected || (float.IsNaN(got) && float.IsNaN(expected)) || MathF.Abs(got - expected) < 1e-4f))
                wrong.Add($"{name}: got {got}, want {expected}");
        }
        Assert.Empty(wrong);
    }

    /// <summary>
    /// Builds a two-operand source from constants. The new() constraint allows the object
    /// initializer, and the order matters for sub, divide and mod: a goes to f1, the left operand,
    /// so Two of Sub with 1 and 2 gives -1.
    /// </summary>
    private static T Two<T>(float a, float b) where T : Variable_Float_BinaryBase, new() => new() { f1 = W.F(a), f2 = W.F(b) };

    [Fact]
    public void Arithmetic_and_integer_conversions()
    {
        using var f = new SourceFixture();
        // Rounding goes half to even: 2.5 gives 2, 3.5 gives 4. Mod rounds its operands first, so
        // 7.5 mod 2 is 8 mod 2 = 0, where truncation would give 1. Negative infinity saturates to
        // int.MinValue, whose remainder by -1 would overflow in plain C#, so 0 must be answered
        // specially. The vector distance ignores Z: (0,0,5) to (3,4,-5) is 5. Division by zero
        // yields 0, while mod by zero returns the left operand.
        Check(f,
            ("add", Two<Variable_Float_Add>(1, 2), x => x.Unit(), 3),
            ("sub", Two<Variable_Float_Sub>(1, 2), x => x.Unit(), -1),
            ("mul", Two<Variable_Float_Mutl>(1.5f, 2), x => x.Unit(), 3),
            ("divide by zero", Two<Variable_Float_Divide>(5, 0), x => x.Unit(), 0),
            ("zero by zero", Two<Variable_Float_Divide>(0, 0), x => x.Unit(), 0),
            ("max", Two<Variable_Float_Max>(1, 2), x => x.Unit(), 2),
            ("min", Two<Variable_Float_Min>(1, 2), x => x.Unit(), 1),
            ("mod by zero", Two<Variable_Float_ModInt>(7, 0), x => x.Unit(), 7),
            ("mod keeps the sign", Two<Variable_Float_ModInt>(-7, 3), x => x.Unit(), -1),
            ("mod rounds first", Two<Variable_Float_ModInt>(7.5f, 2), x => x.Unit(), 0),
            ("mod by -1 of the least int", Two<Variable_Float_ModInt>(float.NegativeInfinity, -1), x => x.Unit(), 0),
            ("round 2.5", new Variable_Float_RoundToInt { f = W.F(2.5f) }, x => x.Unit(), 2),
            ("round 3.5", new Variable_Float_RoundToInt { f = W.F(3.5f) }, x => x.Unit(), 4),
            ("round -2.5", new Variable_Float_RoundToInt { f = W.F(-2.5f) }, x => x.Unit(), -2),
            ("round nan", new Variable_Float_RoundToInt { f = W.F(float.NaN) }, x => x.Unit(), 0),
            ("round +inf saturates", new Variable_Float_RoundToInt { f = W.F(float.PositiveInfinity) }, x => x.Unit(), int.MaxValue),
            ("truncate -2.7", new Variable_Float_ToInt { f = W.F(-2.7f) }, x => x.Unit(), -2),
            ("truncate +inf saturates", new Variable_Float_ToInt { f = W.F(float.PositiveInfinity) }, x => x.Unit(), int.MaxValue),
            ("truncate -inf saturates", new Variable_Float_ToInt { f = W.F(float.NegativeInfinity) }, x => x.Unit(), int.MinValue),
            ("truncate nan", new Variable_Float_ToInt { f = W.F(float.NaN) }, x => x.Unit(), 0),
            ("select without condition", new Variable_Float_SelectInTwo { value1 = W.F(1), elseValue = W.F(2) }, x => x.Unit(), 2),
            ("select second of three", new Variable_Float_SelectInThree { if1 = W.B(false), value1 = W.F(1), if2 = W.B(true), value2 = W.F(2), elseValue = W.F(3) }, x => x.Unit(), 2),
            ("vector y", new Variable_Float_VectorSplit { v = W.V(1, 2, 3), axis = W.E(1) }, x => x.Unit(), 2),
            ("planar vector distance", new Variable_Float_VectorDist { vector1Var = W.V(0, 0, 5), vector2Var = W.V(3, 4, -5) }, x => x.Unit(), 5),
            ("actor distance", new Variable_Float_ActorDist { actor1Var = W.A(f.Me), actor2Var = W.A(f.Foe) }, x => x.Unit(), 5),
            ("actor distance to nobody", new Variable_Float_ActorDist { actor1Var = W.A(f.Me), actor2Var = W.A(null) }, x => x.Unit(), float.MaxValue),
            ("list count with nulls", new Variable_Float_ListCount { list = W.L(f.Me, null!) }, x => x.Unit(), 2),
            ("no list counts 0", new Variable_Float_ListCount { list = new ActorListWrapper() }, x => x.Unit(), 0),
            ("curve at a point", new Variable_Float_ReadCurve { curveVar = new Variable_Curve_Direct { directValue = new AnimationCurve { keys = { new CurveKey { time = 0, value = 0 }, new CurveKey { time = 2, value = 4 } } } }, inputVar = W.F(1) }, x => x.Unit(), 2));

        var args = f.Unit();
        // Valid axes are 0 to 2, with 1 being Y as in the table above; index 3 must throw rather
        // than fall back to some component.
        Assert.Throws<IndexOutOfRangeException>(() => new Variable_Float_VectorSplit { v = W.V(1, 2, 3), axis = W.E(3) }.GetValue(ref args));
        // A curve source without a curve is an error too, unlike an empty list wrapper, which
        // counts as 0.
        Assert.Throws<InvalidOperationException>(() => new Variable_Float_ReadCurve { curveVar = new Variable_Curve_Direct() }.GetValue(ref args));
        // Only the chosen branch is read.
        Assert.Equal(1f, new Variable_Float_SelectInTwo { if1 = W.B(true), value1 = W.F(1), elseValue = null }.GetValue(ref args));
    }

    [Fact]
    public void Unit_skill_bullet_and_time_values()
    {
        using var f = new SourceFixture();
        // A base of 10 raised by 10 gives the 20 of the property row, and 20 / 10 gives the rate
        // of 2. MoveSpeed gets no base here or in the fixture, so its rate is 0 / 0, hence NaN.
        f.Me.SetPropertyBase(cfg.E_PropertyType.Attack, 10f);
        f.Me.ChangeProperty(cfg.E_PropertyType.Attack, 10f, 0f);
        // The percent row expects 0.25, so it relies on the kit's units having a maximum of 100.
        f.Me.Hp = 25f;
        f.Me.SetPropertyBase(cfg.E_PropertyType.Shield, 10f);
        // The state value differs from the property base of 10 set just before, so the shield row
        // can only pass by reading the state, not the property of the same name.
        f.Me.SetStateValue(E_StateValue.Shield, 7f);
        f.Skill.skillRunning = false;
        // Moves the game clock to 2, which both time rows depend on: the clock itself reads 2, and
        // the time since the last hurt is 2 - 0.5 = 1.5.
        f.Kit.World.OnUpdate(2f);
        f.Me.battleCmpt!.lastBeDmgTime = 0.5f;
        var attack = W.E((int)cfg.E_PropertyType.Attack);
        // The bullet was created in the fixture while Attack was still 10, so its damage row stays
        // 10 although the owner now has 20. Slot rows answer -1 when nothing matches, since 0 is a
        // real slot. The foe has a hit record of 2 and the ally has none, which reads as 0.
        Check(f,
            ("property of me", new Variable_Float_Property { propertyType = attack }, x => x.Unit(), 20),
            ("property of a foe", new Variable_Float_Property { propertyType = attack, targetVar = W.A(f.Foe) }, x => x.Unit(), 0),
            ("property of no one is silent 0", new Variable_Float_Property { propertyType = attack, targetVar = W.A(null) }, x => x.Unit(), 0),
            ("property of a bullet", new Variable_Float_Property { propertyType = attack, targetVar = W.A(f.Bullet) }, x => x.Unit(), 0),
            ("property rate", new Variable_Float_PropertyMultiply { propertyType = attack }, x => x.Unit(), 2),
            ("rate over a zero base", new Variable_Float_PropertyMultiply { propertyType = W.E((int)cfg.E_PropertyType.MoveSpeed) }, x => x.Unit(), float.NaN),
            ("shield", new Variable_Float_StateValue { propertyType = W.E((int)E_StateValue.Shield) }, x => x.Unit(), 7),
            ("hp percent", new Variable_Float_HpPercent(), x => x.Unit(), 0.25f),
            ("game time", new Variable_Float_GameTime(), x => x.Unit(), 2),
            ("since last hurt", new Variable_Float_LastBeDmgTime(), x => x.Unit(), 1.5f),
            ("since last hurt, no unit", new Variable_Float_LastBeDmgTime(), x => SourceFixture.Of(new ActionGraph_Common("c"), new ActionContext_Common()), 0),
            ("upper layer", new Variable_Float_CurUpperLayer(), x => x.Unit(), -1),
            ("player units", new Variable_Float_UnitNumByCamp { bPlayerVar = W.B(true) }, x => x.Unit(), 2),
            ("skill slot by id", new Variable_Float_GetSkillIdx { skillId = W.S("SK_Melee_Slash") }, x => x.Unit(), 0),
            ("unknown skill id", new Variable_Float_GetSkillIdx { skillId = W.S("x") }, x => x.Unit(), -1),
            ("current skill slot of a bullet", new Variable_Float_CurSkillIdx(), x => x.BulletGraph(), 2),
            ("current skill slot in a unit graph", new Variable_Float_CurSkillIdx(), x => x.Unit(), -1),
            ("bullet property", new Variable_Float_BulletProperty { propertyType = W.E((int)cfg.E_BulletPropertyType.DamageRate) }, x => x.BulletGraph(), 1),
            ("bullet damage from the launch-time copy", new Variable_Float_BulletDamage(), x => x.BulletGraph(), 10),
            ("bullet hits on the foe", new Variable_Float_BulletHitTargetTimes { target = W.A(f.Foe) }, x => x.BulletGraph(), 2),
            ("bullet hits on the ally", new Variable_Float_BulletHitTargetTimes { target = W.A(f.Ally) }, x => x.BulletGraph(), 0),
            ("bullet progress", new Variable_Float_BulletProgress(), x => x.BulletGraph(), 0.25f),
            ("bullet hit count", new Variable_Float_BulletCurHitTime(), x => x.BulletGraph(), 1),
            ("bullet hit count in a unit graph", new Variable_Float_BulletCurHitTime(), x => x.Unit(), -1));

        // A returned 0 looks like a genuine zero, so the failed reads are also checked through the
        // log. The capture begins at the end of the fixture's constructor and spans the whole
        // test, so the order of the rows does not matter.
        Assert.True(f.Logged("读取属性:目标为null"));
        // The message ends in the graph's name, so it depends on the name that the fixture's Unit
        // method gives its graph.
        Assert.True(f.Logged("图表类型错误:G_Unit"));
    }

    [Fact]
    public void Buff_values_read_the_graph_or_the_event_context()
    {
        using var f = new SourceFixture();
        // Three different amounts, so a source that reads the wrong field is caught. No buff is
        // set here, which makes the layer row fall back to the graph's own buff and its 2 layers.
        var damageEvent = new ActionContext_Buff { self = f.Me, floatValue = 12, baseDamage = 10, bulletDamage = 8 };
        // 4 layers against the 2 of the fixture's buff shows which of the two was read.
        var layerEvent = new ActionContext_Buff { self = f.Me, buff = new Buff { curLayer = 4 } };
        Check(f,
            ("float arg 1", new Variable_Float_BuffFloatArg1(), x => x.BuffGraph(damageEvent), 1.5f),
            ("float arg 2", new Variable_Float_BuffFloatArg2(), x => x.BuffGraph(), 2.5f),
            ("float arg 3", new Variable_Float_BuffFloatArg3(), x => x.BuffGraph(), 3.5f),
            ("float arg in a unit graph", new Variable_Float_BuffFloatArg1(), x => x.Unit(), 0),
            ("layer state", new Variable_Float_GetBuffStateValue { stateType = W.E((int)E_BuffStateValue.CurLayer) }, x => x.BuffGraph(), 2),
            ("layer of the event's buff", new Variable_Float_BuffLayer(), x => x.BuffGraph(layerEvent), 4),
            ("layer falls back to the graph's buff", new Variable_Float_CurBuffLayer(), x => x.BuffGraph(damageEvent), 2),
            ("layers of every buff of that id", new Variable_Float_GetBuffLayer { buffId = W.S("BF_Test") }, x => x.Unit(), 2),
            ("layers of the graph's own id", new Variable_Float_GetBuffLayer(), x => x.BuffGraph(), 2),
            ("layers without an id outside a buff", new Variable_Float_GetBuffLayer(), x => x.Unit(), 0),
            ("event damage", new Variable_Float_BuffEvent_DamageOrHeal(), x => x.BuffGraph(damageEvent), 12),
            ("event base damage", new Variable_Float_BuffEvent_BaseDamageOrHeal(), x => x.BuffGraph(damageEvent), 10),
            ("event bullet damage", new Variable_Float_BuffEvent_BulletDamage(), x => x.BuffGraph(damageEvent), 8),
            ("event damage in a bullet graph", new Variable_Float_BuffEvent_DamageOrHeal(), x => x.BulletGraph(), 0));

        // With no event given, the context is the one the buff's graph already holds, so these
        // arguments come from the AddBuff call in the fixture.
        var args = f.BuffGraph();
        // Despite the Float in their names, these two sources return a string and a vector, so
        // they cannot be rows of Check.
        Assert.Equal("arg", new Variable_Float_BuffStringArg1().GetValue(ref args));
        Assert.Equal(new Vector3(1, 2, 3), new Variable_Float_BuffVectorArg1().GetValue(ref args));
        Assert.True(f.Logged("buffid null"));
    }
}
