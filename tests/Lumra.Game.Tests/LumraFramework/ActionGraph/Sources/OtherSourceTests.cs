/*
 * Checks the sources that yield vectors, strings, enums, transforms and table fields, along with
 * the random ones. Vector cases go through Check as rows of source, argument builder and expected
 * vector; the rest are asserted one by one, because their result types differ or their values are
 * random. A SourceFixture supplies the battle, and the kind of graph arguments built from it
 * decides whether a source finds its data or answers a default, usually with a log message.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph.Sources;

public class OtherSourceTests
{
    private delegate ExecuteArgs ArgsOf(SourceFixture f);

    /// <summary>
    /// Compares by distance, so an error in Z counts as much as one in X or Y. Failures are
    /// gathered by name and reported together.
    /// </summary>
    private static void Check(SourceFixture f, params (string name, Variable_Vector3 source, ArgsOf args, Vector3 expected)[] rows)
    {
        var wrong = new List<string>();
        foreach (var (name, source, argsOf, expected) in rows)
        {
            var args = argsOf(f);
            var got = source.GetValue(ref args);
            if (Vector3.Distance(got, expected) > 1e-4f)
                wrong.Add($"{name}: got {got}, want {expected}");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void Vector_sources_positions_directions_and_skill_aims()
    {
        using var f = new SourceFixture();
        // Only the target unit is given, so the skill direction must be worked out: from the
        // caster at the origin to the foe at (3, 4), length 5, giving (0.6, 0.8).
        var castAtFoe = new CastSkillArgs { targetUnit = f.Foe };
        // These arguments sit on the skill itself and feed the two indicator rows, whereas the
        // skill direction and skill point rows read the cast arguments held in the graph's
        // context.
        f.Skill.skillArgs = new CastSkillArgs { targetDir = new Vector3(0, 1, 0), targetPos = new Vector3(5, 5, 0) };
        // A move this small counts as standing still, so the direction falls back to the unit's
        // facing.
        f.Me.moveCmpt!.curFrameMove = new Vector3(0.0005f, 0, 0);
        // The length of 3 must drop out: the expected direction is the unit vector along Y.
        f.Ally.moveCmpt!.curFrameMove = new Vector3(0, 3, 0);
        // A positive angle turns clockwise here: (1, 0, 0) by 90 becomes (0, -1, 0). A direction
        // given with the cast wins over the target unit and keeps its length, so (2, 0, 0) comes
        // back unchanged. Equal bounds make the random row predictable. Sources used in a graph of
        // the wrong kind answer zero.
        Check(f,
            ("add", new Variable_Vector3_Add { v1 = W.V(1, 2, 3), v2 = W.V(1, 1, 1) }, x => x.Unit(), new Vector3(2, 3, 4)),
            ("sub", new Variable_Vector3_Sub { v1 = W.V(1, 2, 3), v2 = W.V(1, 1, 1) }, x => x.Unit(), new Vector3(0, 1, 2)),
            ("mul", new Variable_Vector3_Mul { v = W.V(1, 2, 3), f = W.F(2) }, x => x.Unit(), new Vector3(2, 4, 6)),
            ("combine", new Variable_Vector3_Combine { x = W.F(1), y = W.F(2), z = W.F(3) }, x => x.Unit(), new Vector3(1, 2, 3)),
            ("rotate 90 clockwise", new Variable_Vector3_RotateAngle { vector = W.V(1, 0, 0), angle = W.F(90) }, x => x.Unit(), new Vector3(0, -1, 0)),
            ("select without condition logs and takes else", new Variable_Vector3_SelectInTwo { if1 = new BoolWrapper(), value1 = W.V(1, 0, 0), elseValue = W.V(0, 1, 0) }, x => x.Unit(), Vector3.UnitY),
            ("walkable point is the point", new Variable_Vector3_CorrectByPathFinding { input = W.V(4, 4, 0), dist = W.F(1) }, x => x.Unit(), new Vector3(4, 4, 0)),
            ("target position", new Variable_Vector3_SelfPos { targetVar = W.A(f.Foe) }, x => x.Unit(), new Vector3(3, 4, 0)),
            ("target position of nobody", new Variable_Vector3_SelfPos(), x => x.Unit(), Vector3.Zero),
            ("own position of a bullet", new Variable_Vector3_SelfPos_(), x => x.BulletGraph(), new Vector3(0.5f, 0, 0)),
            ("unit position of a bullet graph", new Variable_Vector3_UnitSelfPos(), x => x.BulletGraph(), Vector3.Zero),
            ("own facing", new Variable_Vector3_SelfDir(), x => x.Unit(), Vector3.UnitY),
            ("standing unit moves along its facing", new Variable_Vector3_MoveDir { targetVar = W.A(f.Me) }, x => x.Unit(), Vector3.UnitY),
            ("walking unit's direction", new Variable_Vector3_MoveDir { targetVar = W.A(f.Ally) }, x => x.Unit(), Vector3.UnitY),
            ("skill direction toward the target unit", new Variable_Vector3_SkillDir(), x => x.SkillGraph(castAtFoe), new Vector3(0.6f, 0.8f, 0)),
            ("skill direction as cast", new Variable_Vector3_SkillDir(), x => x.SkillGraph(new CastSkillArgs { targetDir = new Vector3(2, 0, 0), targetUnit = x.Foe }), new Vector3(2, 0, 0)),
            ("skill direction outside a skill", new Variable_Vector3_SkillDir(), x => x.Unit(), Vector3.Zero),
            ("skill point", new Variable_Vector3_SkillPos(), x => x.SkillGraph(new CastSkillArgs { targetPos = new Vector3(7, 0, 0) }), new Vector3(7, 0, 0)),
            ("indicator direction", new Variable_Vector3_SkillIndicatorDir(), x => x.SkillGraph(), Vector3.UnitY),
            ("indicator point", new Variable_Vector3_SkillIndicatorPos(), x => x.SkillGraph(), new Vector3(5, 5, 0)),
            ("hit position", new Variable_Vector3_HitPos(), x => x.BulletGraph(), new Vector3(1, 1, 0)),
            ("hit normal", new Variable_Vector3_HitNormal(), x => x.BulletGraph(), Vector3.UnitX),
            ("hit position outside a bullet", new Variable_Vector3_HitPos(), x => x.Unit(), Vector3.Zero),
            ("random between equal bounds", new Variable_Vector3_Random { min = W.V(1, 2, 3), max = W.V(1, 2, 3) }, x => x.Unit(), new Vector3(1, 2, 3)),
            ("table vector of a missing table", new Variable_Vector3_Table { table = W.S("nope"), id = W.S("x"), key = W.S("k") }, x => x.Unit(), Vector3.Zero));

        // Zero is also a valid position, so the log is what tells a failed read from a real one.
        Assert.True(f.Logged("目标为空"));
        Assert.True(f.Logged("图标类型错误:ActionGraph_UnitBT"));
        Assert.True(f.Logged("internalValue null:G_Unit"));
    }

    /// <summary>
    /// Rotation runs counter-clockwise from +Y, so the facing is (-sin, cos) of the angle: 90 gives
    /// (-1, 0) and 45 gives (-0.7071, 0.7071). This is the opposite sense to the rotate source in
    /// the test above.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, -1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(-90f, 1f, 0f)]
    [InlineData(45f, -0.70710677f, 0.70710677f)]
    public void Facing_sources_answer_the_turn_in_the_battle_plane(float angle, float x, float y)
    {
        using var f = new SourceFixture();
        f.Me.Transform.SetRotation(angle, false);
        f.Foe.Transform.SetRotation(angle, false);
        // With no movement in the frame, the move direction has to come from the facing, so the
        // third row can share the same expected vector.
        f.Me.moveCmpt!.curFrameMove = Vector3.Zero;
        var want = new Vector3(x, y, 0f);
        Check(f,
            ("own facing", new Variable_Vector3_SelfDir(), a => a.Unit(), want),
            ("target's facing", new Variable_Vector3_TargetDir { targetVar = W.A(f.Foe) }, a => a.Unit(), want),
            ("standing unit's move direction", new Variable_Vector3_MoveDir { targetVar = W.A(f.Me) }, a => a.Unit(), want));
    }

    [Fact]
    public void Joystick_input_is_normalized_and_a_dead_zone_takes_the_default()
    {
        using var f = new SourceFixture();
        var args = f.Unit();
        var source = new Variable_Vector3_Joystick();
        // This must run before a Joystick component exists. The same source object succeeds
        // further down, so a failed lookup must not be remembered.
        Assert.Throws<InvalidOperationException>(() => source.GetValue(ref args));
        var joystick = new GameObject("stick").AddComponent<Joystick>();
        // Inside the dead zone, so the source's default is returned, zero here, instead of a tiny
        // input blown up to full length.
        joystick.Horizontal = 0.0005f;
        Assert.Equal(Vector3.Zero, source.GetValue(ref args));
        // An input of (3, 4) has length 5 and is scaled to (0.6, 0.8).
        joystick.Horizontal = 3;
        joystick.Vertical = 4;
        var v = source.GetValue(ref args);
        Assert.Equal(0.6f, v.X, 4);
        Assert.Equal(0.8f, v.Y, 4);
    }

    [Fact]
    public void Random_sources_stay_in_their_ranges()
    {
        using var f = new SourceFixture();
        var args = f.Unit();
        // The upper bound is exclusive: 1 to 3 may only yield 1 and 2, which the set comparison at
        // the end checks in both directions.
        var ints = new Variable_Float_RandomInt { min = W.F(1), max = W.F(3) };
        var floats = new Variable_Float_Random();
        var disk = new Variable_Vector3_RandomOne();
        var seen = new HashSet<float>();
        // Enough draws that, with evenly spread values, missing one of the two integers is
        // practically impossible.
        for (var i = 0; i < 200; i++)
        {
            seen.Add(ints.GetValue(ref args));
            var r = floats.GetValue(ref args);
            Assert.InRange(r, 0f, 1f);
            var p = disk.GetValue(ref args);
            // The point lies in the unit disk of the battle plane; the slack above 1 only allows
            // for float rounding.
            Assert.True(p.Length() <= 1.0001f && p.Z == 0f);
        }
        Assert.Equal(new HashSet<float> { 1, 2 }, seen);
    }

    [Fact]
    public void String_enum_transform_and_table_sources()
    {
        using var f = new SourceFixture();
        var args = f.Unit();
        Assert.Equal("ab", new Variable_String_Add { s1 = W.S("a"), s2 = W.S("b") }.GetValue(ref args));
        // A null operand counts as empty text rather than failing the concatenation.
        Assert.Equal("b", new Variable_String_Add { s1 = W.S(null), s2 = W.S("b") }.GetValue(ref args));
        // No condition is set, which selects the else value, as with the float and vector selects.
        Assert.Equal("no", new Variable_String_Select { value1 = W.S("yes"), elseValue = W.S("no") }.GetValue(ref args));
        Assert.Equal("U_Me", new Variable_String_GetActorId().GetValue(ref args));
        Assert.Equal(string.Empty, new Variable_String_GetActorId { actor = W.A(null) }.GetValue(ref args));
        // Outside a skill graph there is no parameter to read, and the answer is empty text, not
        // null.
        Assert.Equal(string.Empty, new Variable_String_SkillParam().GetValue(ref args));
        var skillArgs = f.SkillGraph(new CastSkillArgs { stringParam = "p" });
        Assert.Equal("p", new Variable_String_SkillParam().GetValue(ref skillArgs));
        ((ActionContext_Skill)skillArgs.context!).skillBtnType = cfg.E_SkillButtonType.Skill1;
        Assert.Equal(1, new Variable_Enum_SkillBtnType().GetValue(ref skillArgs));
        Assert.Equal(0, new Variable_Enum_SkillBtnState().GetValue(ref args));

        // Nested two levels below the unit, so the child lookup has to follow a slash-separated
        // path starting at the actor's own transform.
        var child = new GameObject("muzzle", new GameObject("gun", f.Me.Transform).Transform);
        Assert.Same(f.Me.Transform, new Variable_Transform_ActorTransform().GetValue(ref args));
        Assert.Same(child.Transform, new Variable_Transform_FindChild { path = W.S("gun/muzzle") }.GetValue(ref args));
        Assert.Null(new Variable_Transform_FindChild { path = W.S("gun/none") }.GetValue(ref args));
        Assert.Null(new Variable_Transform_ActorTransform { actor = W.A(null) }.GetValue(ref args));

        // The unit table's rows expose their fields by name; a unit without a row fails the own-row read.
        var row = cfg.Tables.Instance.TblUnit.DataList[0];
        var rowUnit = f.Kit.Unit("rowed", 1, Vector2.Zero);
        // The id is what links a unit to its table row. The fixture's own unit has the id U_Me,
        // which the failing read below relies on having no row.
        rowUnit.id = row.Id;
        var rowArgs = f.Unit(rowUnit);
        Assert.Equal(row.Id, new Variable_String_ReadUnitTable { varName = W.S("Id") }.GetValue(ref rowArgs));
        Assert.Equal(row.HpBarHeight, new Variable_Float_ReadUnitTable { varName = W.S("HpBarHeight") }.GetValue(ref rowArgs));
        Assert.Equal(row.OriginLevel, new Variable_Float_ReadUnitTable { varName = W.S("OriginLevel") }.GetValue(ref rowArgs));
        // The Id field holds text, so a numeric read of it gives 0 instead of throwing.
        Assert.Equal(0f, new Variable_Float_ReadUnitTable { varName = W.S("Id") }.GetValue(ref rowArgs));
        // The two table sources differ on the same field: Variable_Number_Table returns
        // OriginLevel, while Variable_Float_Table answers 0 and logs a type mismatch.
        var unitTable = new Variable_Number_Table { table = W.S("tblunit"), id = W.S(row.Id), key = W.S("OriginLevel") };
        Assert.Equal(row.OriginLevel, unitTable.GetValue(ref rowArgs));
        Assert.Equal(0f, new Variable_Float_Table { table = W.S("tblunit"), id = W.S(row.Id), key = W.S("OriginLevel") }.GetValue(ref rowArgs));
        Assert.True(f.Logged("Var OriginLevel type not match"));
        Assert.Throws<NullReferenceException>(() => new Variable_Float_ReadUnitTable { varName = W.S("Id") }.GetValue(ref args));
        // A common context without an actor takes another path than an actor without a row: the
        // read returns a default and logs, where the line above throws.
        var common = SourceFixture.Of(new ActionGraph_Common("c"), new ActionContext_Common());
        Assert.Equal(string.Empty, new Variable_String_ReadUnitTable { varName = W.S("Id") }.GetValue(ref common));
        Assert.True(f.Logged("BattleActor null"));
        Assert.Equal(0f, new Variable_Float_ReadSkillTable { varName = W.S("x") }.GetValue(ref common));
        Assert.True(f.Logged("技能不存在"));
    }
}
