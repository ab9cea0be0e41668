/*
 * Supplies vector nodes: arithmetic, choice, actor positions and facings, aiming and hit data, and
 * random vectors. GetValue evaluates the node's inputs with the same ref args and returns a fresh
 * result, keeping nothing between calls. VectorRead holds the shared rules for reading an actor
 * and for normalizing. Nodes needing a skill or bullet context test its type first, then log and
 * return zero if it does not match, so a zero vector can mean a failed read as well as a real
 * value. Each Clone must list the inputs of its class.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

[GraphElementInfo("基础", "加")]
public sealed class Variable_Vector3_Add : Variable_Vector3
{
    public Vector3Wrapper? v1;
    public Vector3Wrapper? v2;

    public override string DebugName => "加";
    /// <summary>
    /// Both inputs are required. They are evaluated left to right, which matters if they draw
    /// random numbers.
    /// </summary>
    public override Vector3 GetValue(ref ExecuteArgs args) => v1!.GetValue(ref args) + v2!.GetValue(ref args);
    public override GraphElementBase Clone() => new Variable_Vector3_Add { v1 = (Vector3Wrapper?)v1?.Clone(), v2 = (Vector3Wrapper?)v2?.Clone() };
}

[GraphElementInfo("基础", "减")]
public sealed class Variable_Vector3_Sub : Variable_Vector3
{
    public Vector3Wrapper? v1;
    public Vector3Wrapper? v2;

    public override string DebugName => "减";
    /// <summary>
    /// Order matters: the result points from v2 towards v1. With v1 (5, 2, 0) and v2 (1, 2, 0) it
    /// is (4, 0, 0), so pass the target as v1 to get a direction to it.
    /// </summary>
    public override Vector3 GetValue(ref ExecuteArgs args) => v1!.GetValue(ref args) - v2!.GetValue(ref args);
    public override GraphElementBase Clone() => new Variable_Vector3_Sub { v1 = (Vector3Wrapper?)v1?.Clone(), v2 = (Vector3Wrapper?)v2?.Clone() };
}

[GraphElementInfo("基础", "乘")]
public sealed class Variable_Vector3_Mul : Variable_Vector3
{
    public Vector3Wrapper? v;
    public FloatWrapper? f;

    /// <summary>
    /// Scales the three components alike: (1, 2, 0) times 0.5 is (0.5, 1, 0). A negative factor
    /// reverses the direction.
    /// </summary>
    public override Vector3 GetValue(ref ExecuteArgs args) => v!.GetValue(ref args) * f!.GetValue(ref args);
    public override GraphElementBase Clone() => new Variable_Vector3_Mul { v = (Vector3Wrapper?)v?.Clone(), f = (FloatWrapper?)f?.Clone() };
}

[GraphElementInfo("基础", "组合")]
public sealed class Variable_Vector3_Combine : Variable_Vector3
{
    [GraphVariable("x", true)] public FloatWrapper? x;
    [GraphVariable("y", true)] public FloatWrapper? y;
    [GraphVariable("z", true)] public FloatWrapper? z;

    public override Vector3 GetValue(ref ExecuteArgs args)
    {
        // The inputs are evaluated in x, y, z order, so random nodes plugged into them draw in
        // that order.
        var a = x!.GetValue(ref args);
        var b = y!.GetValue(ref args);
        var c = z!.GetValue(ref args);
        return new Vector3(a, b, c);
    }

    public override GraphElementBase Clone() => new Variable_Vector3_Combine
    {
        x = (FloatWrapper?)x?.Clone(), y = (FloatWrapper?)y?.Clone(), z = (FloatWrapper?)z?.Clone(),
    };
}

[GraphElementInfo("", "旋转一定角度2D")]
public sealed class Variable_Vector3_RotateAngle : Variable_Vector3
{
    [GraphVariable("向量", true)] public Vector3Wrapper? vector;
    [GraphVariable("角度", true)] public FloatWrapper? angle;

    /// <summary>
    /// The angle goes to Rotate2D unconverted, so its unit and turning direction are the ones that
    /// method uses.
    /// </summary>
    public override Vector3 GetValue(ref ExecuteArgs args) => vector!.GetValue(ref args).Rotate2D(angle!.GetValue(ref args));

    public override GraphElementBase Clone() => new Variable_Vector3_RotateAngle
    {
        vector = (Vector3Wrapper?)vector?.Clone(), angle = (FloatWrapper?)angle?.Clone(),
    };
}

[GraphElementInfo("基础", "选择")]
public sealed class Variable_Vector3_SelectInTwo : Variable_Vector3
{
    [GraphVariable("条件1", true)] public BoolWrapper? if1;
    [GraphVariable("值1", true)] public Vector3Wrapper? value1;
    [GraphVariable("默认值", true)] public Vector3Wrapper? elseValue;

    /// <summary>
    /// Only the chosen value is evaluated. The condition is read without a null test, so it has to
    /// be set.
    /// </summary>
    public override Vector3 GetValue(ref ExecuteArgs args) =>
        if1!.GetValue(ref args) ? value1!.GetValue(ref args) : elseValue!.GetValue(ref args);

    public override GraphElementBase Clone() => new Variable_Vector3_SelectInTwo
    {
        if1 = (BoolWrapper?)if1?.Clone(), value1 = (Vector3Wrapper?)value1?.Clone(), elseValue = (Vector3Wrapper?)elseValue?.Clone(),
    };
}

[GraphElementInfo("", "修正到寻路网格")]
public sealed class Variable_Vector3_CorrectByPathFinding : Variable_Vector3
{
    [GraphVariable("输入", true)] public Vector3Wrapper? input;
    [GraphVariable("距离")] public FloatWrapper? dist;

    /// <summary>
    /// The answer of GetNearestWalkablePoint is returned unchecked, including whatever it gives
    /// when no walkable point is near.
    /// </summary>
    public override Vector3 GetValue(ref ExecuteArgs args) =>
        PathFindingUtils.GetNearestWalkablePoint(input!.GetValue(ref args), dist!.GetValue(ref args));

    public override GraphElementBase Clone() => new Variable_Vector3_CorrectByPathFinding
    {
        input = (Vector3Wrapper?)input?.Clone(), dist = (FloatWrapper?)dist?.Clone(),
    };
}

internal static class VectorRead
{
    /// <summary>
    /// Gives a vector of length 1, or exactly zero when the input has no usable direction. (3, 4,
    /// 0) has length 5 and becomes (0.6, 0.8, 0). Lengths up to 1e-5 return zero, because dividing
    /// a zero vector by its length would give NaN, which would spread into later positions.
    /// </summary>
    public static Vector3 Normalized(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    /// <summary>
    /// Takes null, so callers can pass an actor straight from args or a wrapper. The alive test
    /// must come before Transform is touched; failing it logs and gives the origin, which looks
    /// like an ordinary position to the caller.
    /// </summary>
    public static Vector3 PositionOf(GameActor? actor)
    {
        if (EngineObject.IsAlive(actor))
            return actor!.Transform.Position;
        ActionGraphLog.Error("目标为空");
        return Vector3.Zero;
    }

    /// <summary>The facing in the battle plane (the transform's up), as bullets fly.</summary>
    public static Vector3 ForwardOf(GameActor? actor)
    {
        // Same guard as for positions, but the zero returned on failure has no direction, so a
        // caller can tell it from a facing by its length.
        if (EngineObject.IsAlive(actor))
            return actor!.Transform.ForwardDir();
        ActionGraphLog.Error("目标为空");
        return Vector3.Zero;
    }
}

[GraphElementInfo("", "获取目标位置")]
public sealed class Variable_Vector3_SelfPos : Variable_Vector3
{
    /// <summary>
    /// Starts with an empty wrapper so that GetValue has an object to call on a newly made node.
    /// Clone replaces it with a copy of the source's wrapper.
    /// </summary>
    public ActorWrapper? targetVar = new();

    public override Vector3 GetValue(ref ExecuteArgs args) => VectorRead.PositionOf(targetVar!.GetValue(ref args));
    public override GraphElementBase Clone() => new Variable_Vector3_SelfPos { targetVar = (ActorWrapper?)targetVar?.Clone() };
}

[GraphElementInfo("", "自身位置")]
public sealed class Variable_Vector3_SelfPos_ : Variable_Vector3
{
    /// <summary>
    /// Reads the actor the graph runs on, whatever its kind.
    /// </summary>
    public override Vector3 GetValue(ref ExecuteArgs args) => VectorRead.PositionOf(args.Self);
    public override GraphElementBase Clone() => new Variable_Vector3_SelfPos_();
}

[GraphElementInfo("", "自身位置(单位)")]
public sealed class Variable_Vector3_UnitSelfPos : Variable_Vector3
{
    /// <summary>
    /// Reads args.BattleActor instead of args.Self. The two need not be the same object, so the
    /// nodes are not interchangeable.
    /// </summary>
    public override Vector3 GetValue(ref ExecuteArgs args) => VectorRead.PositionOf(args.BattleActor);
    public override GraphElementBase Clone() => new Variable_Vector3_UnitSelfPos();
}

[GraphElementInfo("", "获取目标朝向")]
public sealed class Variable_Vector3_TargetDir : Variable_Vector3
{
    public ActorWrapper? targetVar = new();

    public override Vector3 GetValue(ref ExecuteArgs args) => VectorRead.ForwardOf(targetVar!.GetValue(ref args));
    public override GraphElementBase Clone() => new Variable_Vector3_TargetDir { targetVar = (ActorWrapper?)targetVar?.Clone() };
}

[GraphElementInfo("", "自身朝向")]
public sealed class Variable_Vector3_SelfDir : Variable_Vector3
{
    /// <summary>
    /// The facing comes from args.BattleActor, not args.Self, and is a logged zero when that unit
    /// is missing or not alive.
    /// </summary>
    public override Vector3 GetValue(ref ExecuteArgs args) => VectorRead.ForwardOf(args.BattleActor);
    public override GraphElementBase Clone() => new Variable_Vector3_SelfDir();
}

[GraphElementInfo("", "移动方向")]
public sealed class Variable_Vector3_MoveDir : Variable_Vector3
{
    [GraphVariable("目标对象")] public ActorWrapper? targetVar = new();
    [GraphVariable("默认值", tipsText: "不移动时使用默认值")] public Vector3Wrapper? defaultValue = new();

    public override Vector3 GetValue(ref ExecuteArgs args)
    {
        // Null and actors of any other type than BattleActor fail the pattern, since moveCmpt is
        // read from a BattleActor below.
        if (targetVar!.GetValue(ref args) is not BattleActor unit || !EngineObject.IsAlive(unit))
        {
            ActionGraphLog.Error("目标为空");
            return Vector3.Zero;
        }
        // A unit without a move component counts as standing still and so reaches the default
        // below.
        var m = unit.moveCmpt?.curFrameMove ?? Vector3.Zero;
        // Movement up to 0.001 in length, such as (0.0005, 0, 0), is treated as none. The default
        // input is then used, or the unit's facing if that input supplies nothing.
        if (m.Length() <= 0.001f)
            m = defaultValue.GetValueWithDefault(ref args, unit.Transform.ForwardDir());
        // Only the direction is kept: a frame move of (0, 0.2, 0) becomes (0, 1, 0). A zero
        // default stays zero.
        return VectorRead.Normalized(m);
    }

    public override GraphElementBase Clone() => new Variable_Vector3_MoveDir
    {
        targetVar = (ActorWrapper?)targetVar?.Clone(), defaultValue = (Vector3Wrapper?)defaultValue?.Clone(),
    };
}

[GraphElementInfo("", "遥感方向")]
public sealed class Variable_Vector3_Joystick : Variable_Vector3
{
    [GraphVariable("默认值", tipsText: "遥感无输入时使用默认值")] public Vector3Wrapper? defaultValue = new();

    public override Vector3 GetValue(ref ExecuteArgs args)
    {
        // A missing joystick throws instead of logging, so this node may only be evaluated while
        // an instance exists.
        var joystick = Joystick.Instance ?? throw new InvalidOperationException("no joystick");
        var input = joystick.InputValue;
        // Input this small counts as a released stick. With no default supplied the result is
        // zero, so a consumer has to cope with having no direction.
        if (input.Length() <= 0.001f)
            return VectorRead.Normalized(defaultValue.GetValueWithDefault(ref args, Vector3.Zero));
        // The stick's two axes map to x and y, with z kept at 0. How far the stick is pushed is
        // lost: (0.3, 0.4) becomes (0.6, 0.8, 0).
        return VectorRead.Normalized(new Vector3(input.X, input.Y, 0f));
    }

    public override GraphElementBase Clone() => new Variable_Vector3_Joystick { defaultValue = (Vector3Wrapper?)defaultValue?.Clone() };
}

[GraphElementInfo("", "技能目标点", typeof(ActionGraph_Skill), TipsText = "技能的目标类型为点目标时该字段才生效")]
public sealed class Variable_Vector3_SkillPos : Variable_Vector3
{
    public override Vector3 GetValue(ref ExecuteArgs args)
    {
        // Reads the arguments of the cast held by the context, whereas the indicator nodes below
        // read skillArgs from the skill actor.
        if (args.context is ActionContext_Skill c)
            return c.castSkillArgs.targetPos;
        ActionGraphLog.Error(string.Format("图标类型错误:{0}", args.graph?.GetType().Name));
        return Vector3.Zero;
    }

    public override GraphElementBase Clone() => new Variable_Vector3_SkillPos();
}

[GraphElementInfo("", "技能指示器方向", typeof(ActionGraph_Skill), TipsText = "技能指示器支持该参数时生效")]
public sealed class Variable_Vector3_SkillIndicatorDir : Variable_Vector3
{
    public override Vector3 GetValue(ref ExecuteArgs args)
    {
        // self must be an Actor_Skill; any other actor type makes the cast throw instead of
        // reaching the log line. The direction is returned with the length it was stored with.
        if (args.context is ActionContext_Skill c)
            return ((Actor_Skill)c.self!).skillArgs.targetDir;
        ActionGraphLog.Error(string.Format("图标类型错误:{0}", args.graph?.GetType().Name));
        return Vector3.Zero;
    }

    public override GraphElementBase Clone() => new Variable_Vector3_SkillIndicatorDir();
}

[GraphElementInfo("", "技能指示器目标点", typeof(ActionGraph_Skill), TipsText = "技能指示器支持该参数时生效")]
public sealed class Variable_Vector3_SkillIndicatorPos : Variable_Vector3
{
    public override Vector3 GetValue(ref ExecuteArgs args)
    {
        // Relies on the same cast as the indicator direction, but returns a point, so the result
        // must not be normalized or used as an offset.
        if (args.context is ActionContext_Skill c)
            return ((Actor_Skill)c.self!).skillArgs.targetPos;
        ActionGraphLog.Error(string.Format("图标类型错误:{0}", args.graph?.GetType().Name));
        return Vector3.Zero;
    }

    public override GraphElementBase Clone() => new Variable_Vector3_SkillIndicatorPos();
}

[GraphElementInfo("", "击中位置")]
public sealed class Variable_Vector3_HitPos : Variable_Vector3
{
    public override Vector3 GetValue(ref ExecuteArgs args)
    {
        // The value is passed on as the bullet context holds it; nothing here checks that a hit
        // has taken place.
        if (args.context is ActionContext_Bullet c)
            return c.hitPos;
        ActionGraphLog.Error("graph type error");
        return Vector3.Zero;
    }

    public override GraphElementBase Clone() => new Variable_Vector3_HitPos();
}

[GraphElementInfo("", "击中法线")]
public sealed class Variable_Vector3_HitNormal : Variable_Vector3
{
    public override Vector3 GetValue(ref ExecuteArgs args)
    {
        // The normal is not rescaled here, so its length is whatever the context stored.
        if (args.context is ActionContext_Bullet c)
            return c.hitNormal;
        ActionGraphLog.Error("graph type error");
        return Vector3.Zero;
    }

    public override GraphElementBase Clone() => new Variable_Vector3_HitNormal();
}

/// <summary>The point the bullet movement node aims at.</summary>
public sealed class Variable_Vector3_BulletTargetPos : Variable_Vector3
{
    /// <summary>
    /// bulletTargetPos is read from the context without a type test, so any context type will do,
    /// but args.context must be set.
    /// </summary>
    public override Vector3 GetValue(ref ExecuteArgs args) => args.context!.bulletTargetPos;
    public override GraphElementBase Clone() => new Variable_Vector3_BulletTargetPos();
}

[GraphElementInfo("", "技能方向", typeof(ActionGraph_Skill), TipsText = "技能的目标类型为方向目标时该字段才生效")]
public sealed class Variable_Vector3_SkillDir : Variable_Vector3
{
    public override Vector3 GetValue(ref ExecuteArgs args)
    {
        if (args.context is not ActionContext_Skill c)
        {
            ActionGraphLog.Error(string.Format("图标类型错误:{0}", args.graph?.GetType().Name));
            return Vector3.Zero;
        }
        // An explicit cast direction wins and is returned with its own length, not normalized.
        var d = c.castSkillArgs.targetDir;
        // A squared length below 1e-10 means a length below 1e-5, the limit Normalized uses,
        // without taking a root. The direction is then derived from caster to target unit: from
        // (1, 1, 0) to (4, 5, 0) the difference is (3, 4, 0), giving (0.6, 0.8, 0). If there is no
        // target unit or no living caster, the near-zero d is returned as it is.
        if (d.LengthSquared() < 1e-10f && c.castSkillArgs.targetUnit.Actor is { } unit && c.SelfOrOwner is { } self && EngineObject.IsAlive(self))
            return VectorRead.Normalized(unit.Position - self.Position);
        return d;
    }

    public override GraphElementBase Clone() => new Variable_Vector3_SkillDir();
}

[GraphElementInfo("基础", "随机")]
public sealed class Variable_Vector3_Random : Variable_Vector3
{
    public Vector3Wrapper? min;
    public Vector3Wrapper? max;

    public override Vector3 GetValue(ref ExecuteArgs args)
    {
        // Unset limits default separately to (0, 0, 0) and (1, 1, 1).
        var lo = min.GetValueWithDefault(ref args, Vector3.Zero);
        var hi = max.GetValueWithDefault(ref args, Vector3.One);
        // Each axis gets its own draw, so results fill the box between lo and hi instead of lying
        // on the line joining them. The three draws run in x, y, z order, and changing that
        // changes which axis gets which value.
        var x = MatchRandom.Sim.Range(lo.X, hi.X);
        var y = MatchRandom.Sim.Range(lo.Y, hi.Y);
        var z = MatchRandom.Sim.Range(lo.Z, hi.Z);
        return new Vector3(x, y, z);
    }

    public override GraphElementBase Clone() => new Variable_Vector3_Random { min = (Vector3Wrapper?)min?.Clone(), max = (Vector3Wrapper?)max?.Clone() };
}

/// <summary>
/// Yields a point inside the unit circle, so the length runs from 0 to 1 and is not fixed at 1;
/// normalize it where a pure direction is needed. A draw of 0.25 gives radius 0.5: a quarter of the
/// points fall within half the radius, which covers a quarter of the area.
/// </summary>
[GraphElementInfo("", "随机方向（单位圆）")]
public sealed class Variable_Vector3_RandomOne : Variable_Vector3
{
    public override Vector3 GetValue(ref ExecuteArgs args)
    {
        // Uniform over the disk: the square root of a uniform radius spreads points evenly.
        var r = MathF.Sqrt(MatchRandom.Sim.Value);
        // The angle, in radians over a full turn, is the second draw, after the radius. Swapping
        // the two changes the result for the same generator state.
        var a = MatchRandom.Sim.Range(0f, MathF.PI * 2f);
        // Converts radius and angle to x and y; z stays 0, so the point lies in the battle plane.
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f);
    }

    public override GraphElementBase Clone() => new Variable_Vector3_RandomOne();
}
