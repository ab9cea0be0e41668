/*
 * Reads a named blackboard variable during graph execution, with one class per value type. Each
 * GetValue passes its three inputs to ReadVariableUtil.Find, which evaluates them and asks
 * VariableUtils.Get for the variable; the reader then calls the typed getter that matches its own
 * type. A variable that is not found yields a neutral value such as null, false or 0, while one of
 * another type fails the type check in Variable. Nothing is cached, so a read sees the board as it
 * is at that moment.
 */
using System.Numerics;

namespace Lumra;

/// <summary>Shared fields and lookup of the five blackboard readers.</summary>
internal static class ReadVariableUtil
{
    /// <summary>
    /// Returns null both when the scope has no blackboard, which VariableUtils.Get logs, and when
    /// the board lacks the name, which it does not log. varName and varScope must be set, since the
    /// null-forgiving operator adds no check; actor may be left out.
    /// </summary>
    public static Variable? Find(StringWrapper? varName, EnumWrapper? varScope, ActorWrapper? actor, ref ExecuteArgs args)
    {
        var name = varName!.GetValue(ref args);
        var scope = (E_VariableScope)varScope!.GetValue(ref args);
        // Null is passed on when no actor is given, and GetBlackBoard then uses args.SelfOrOwner.
        // The value matters only for the Actor scope.
        var target = actor.GetValueWithDefault(ref args, null);
        return VariableUtils.Get(scope, name, ref args, target);
    }
}

[GraphElementInfo("变量：Actor", "读取变量(Actor)")]
public sealed class Variable_Actor_ReadVariable : Variable_Actor
{
    [GraphVariable("变量名", true)] public StringWrapper? varName;
    /// <summary>
    /// Starts as a constant holding the number of E_VariableScope.Graph, which is 0, so an
    /// untouched node reads the graph's own board.
    /// </summary>
    [GraphVariable("作用域")] public EnumWrapper? varScope = new Variable_Enum_Direct((int)E_VariableScope.Graph);
    [GraphVariable("目标actor", false, "作用域为Actor时需要，默认为自身")] public ActorWrapper? actor;

    public override string DebugName => "读取变量";

    public override GameActor? GetValue(ref ExecuteArgs args) =>
        ReadVariableUtil.Find(varName, varScope, actor, ref args) is { } v ? v.GetValue_Actor(ref args) : null;

    /// <summary>
    /// The object initializer overwrites the default scope, so a null varScope stays null in the
    /// copy. Each wrapper is cloned so that the two nodes do not hold the same wrapper objects.
    /// </summary>
    public override GraphElementBase Clone() => new Variable_Actor_ReadVariable
    {
        varName = (StringWrapper?)varName?.Clone(), varScope = (EnumWrapper?)varScope?.Clone(), actor = (ActorWrapper?)actor?.Clone(),
    };
}

[GraphElementInfo("变量：布尔", "读取变量(Bool)")]
public sealed class Variable_Bool_ReadVariable : Variable_Bool
{
    [GraphVariable("变量名", true)] public StringWrapper? varName;
    [GraphVariable("作用域")] public EnumWrapper? varScope = new Variable_Enum_Direct((int)E_VariableScope.Graph);
    [GraphVariable("目标actor", false, "作用域为Actor时需要，默认为自身")] public ActorWrapper? actor;

    public override string DebugName => "读取变量";

    /// <summary>
    /// The pattern binds v only when it is not null, so a missing variable reads as false, the same
    /// as one that holds false.
    /// </summary>
    public override bool GetValue(ref ExecuteArgs args) =>
        ReadVariableUtil.Find(varName, varScope, actor, ref args) is { } v && v.GetValue_Bool(ref args);

    public override GraphElementBase Clone() => new Variable_Bool_ReadVariable
    {
        varName = (StringWrapper?)varName?.Clone(), varScope = (EnumWrapper?)varScope?.Clone(), actor = (ActorWrapper?)actor?.Clone(),
    };
}

[GraphElementInfo("变量：数字", "读取变量(Float)")]
public sealed class Variable_Float_ReadVariable : Variable_Float
{
    [GraphVariable("变量名", true)] public StringWrapper? varName;
    [GraphVariable("作用域")] public EnumWrapper? varScope = new Variable_Enum_Direct((int)E_VariableScope.Graph);
    [GraphVariable("目标actor", false, "作用域为Actor时需要，默认为自身")] public ActorWrapper? actor;

    public override float GetValue(ref ExecuteArgs args) =>
        ReadVariableUtil.Find(varName, varScope, actor, ref args) is { } v ? v.GetValue_Float(ref args) : 0f;

    public override GraphElementBase Clone() => new Variable_Float_ReadVariable
    {
        varName = (StringWrapper?)varName?.Clone(), varScope = (EnumWrapper?)varScope?.Clone(), actor = (ActorWrapper?)actor?.Clone(),
    };
}

[GraphElementInfo("变量：字符串", "读取变量(String)")]
public sealed class Variable_String_ReadVariable : Variable_String
{
    [GraphVariable("变量名", true)] public StringWrapper? varName;
    [GraphVariable("作用域")] public EnumWrapper? varScope = new Variable_Enum_Direct((int)E_VariableScope.Graph);
    [GraphVariable("目标actor", false, "作用域为Actor时需要，默认为自身")] public ActorWrapper? actor;

    public override string DebugName => "读取变量";

    /// <summary>
    /// A missing variable gives an empty string, but the typed getter may still return null for one
    /// that exists, so callers have to handle both.
    /// </summary>
    public override string? GetValue(ref ExecuteArgs args) =>
        ReadVariableUtil.Find(varName, varScope, actor, ref args) is { } v ? v.GetValue_String(ref args) : string.Empty;

    public override GraphElementBase Clone() => new Variable_String_ReadVariable
    {
        varName = (StringWrapper?)varName?.Clone(), varScope = (EnumWrapper?)varScope?.Clone(), actor = (ActorWrapper?)actor?.Clone(),
    };
}

[GraphElementInfo("变量：向量", "读取变量(Vector3)")]
public sealed class Variable_Vector3_ReadVariable : Variable_Vector3
{
    [GraphVariable("变量名", true)] public StringWrapper? varName;
    [GraphVariable("作用域")] public EnumWrapper? varScope = new Variable_Enum_Direct((int)E_VariableScope.Graph);
    [GraphVariable("目标actor", false, "作用域为Actor时需要，默认为自身")] public ActorWrapper? actor;

    public override string DebugName => "读取变量";

    public override Vector3 GetValue(ref ExecuteArgs args) =>
        ReadVariableUtil.Find(varName, varScope, actor, ref args) is { } v ? v.GetValue_Vector3(ref args) : Vector3.Zero;

    public override GraphElementBase Clone() => new Variable_Vector3_ReadVariable
    {
        varName = (StringWrapper?)varName?.Clone(), varScope = (EnumWrapper?)varScope?.Clone(), actor = (ActorWrapper?)actor?.Clone(),
    };
}
