/*
 * Supplies value sources that hold their value in a field and return it on a read without looking
 * at the execution arguments. Variable.CreateDirectValue makes them as the first storage of new
 * blackboard variables, and the blackboard readers use one as the default for their scope input.
 * Cloning differs by kind: numbers, vectors, booleans and strings become independent copies, a
 * curve is shared, and the two actor kinds start over without contents.
 */
using System.Numerics;

namespace Lumra;

[GraphElementInfo("变量：布尔", "直接值")]
public sealed class Variable_Bool_Direct : Variable_Bool
{
    public bool directValue;

    /// <summary>
    /// Leaves the value at false; Variable.CreateDirectValue relies on this constructor for a new
    /// variable.
    /// </summary>
    public Variable_Bool_Direct() { }
    public Variable_Bool_Direct(bool value) => directValue = value;

    public override bool IsDirectValue => true;
    public override string DebugName => "布尔";
    public override bool GetValue(ref ExecuteArgs args) => directValue;
    public override GraphElementBase Clone() => new Variable_Bool_Direct(directValue);
}

[GraphElementInfo("变量：数字", "直接值")]
public sealed class Variable_Float_Direct : Variable_Float
{
    public float directValue;

    public Variable_Float_Direct() { }
    public Variable_Float_Direct(float value) => directValue = value;

    public override bool IsDirectValue => true;
    public override string DebugName => "数字";
    public override float GetValue(ref ExecuteArgs args) => directValue;
    public override GraphElementBase Clone() => new Variable_Float_Direct(directValue);
}

[GraphElementInfo("变量：向量", "【直接值】")]
public sealed class Variable_Vector3_Direct : Variable_Vector3
{
    public Vector3 directValue;

    public Variable_Vector3_Direct() { }
    public Variable_Vector3_Direct(Vector3 value) => directValue = value;

    public override bool IsDirectValue => true;
    public override Vector3 GetValue(ref ExecuteArgs args) => directValue;
    public override GraphElementBase Clone() => new Variable_Vector3_Direct(directValue);
}

[GraphElementInfo("变量：字符串", "直接值")]
public sealed class Variable_String_Direct : Variable_String
{
    /// <summary>
    /// Null is the value of a new instance and is returned as it is, not turned into an empty
    /// string.
    /// </summary>
    public string? directValue;

    public Variable_String_Direct() { }
    public Variable_String_Direct(string? value) => directValue = value;

    public override bool IsDirectValue => true;
    public override string DebugName => "字符串";
    public override string? GetValue(ref ExecuteArgs args) => directValue;
    public override GraphElementBase Clone() => new Variable_String_Direct(directValue);
}

[GraphElementInfo("变量：其它", "直接值")]
public sealed class Variable_Enum_Direct : Variable_Enum
{
    /// <summary>
    /// The enumeration member as its plain number; readers cast it back, as ReadVariableUtil.Find
    /// does with E_VariableScope.
    /// </summary>
    public int directValue;

    /// <summary>Editor only: the enumeration whose members the editor offers.</summary>
    [NonSerialized] public Type? enumType;

    public Variable_Enum_Direct() { }
    public Variable_Enum_Direct(int value) => directValue = value;

    public override bool IsDirectValue => true;
    public override string DebugName => "枚举";
    public override Type? EnumType => null;
    public override int GetValue(ref ExecuteArgs args) => directValue;
    /// <summary>
    /// Copies only the number, so enumType is null in the clone.
    /// </summary>
    public override GraphElementBase Clone() => new Variable_Enum_Direct(directValue);
}

[GraphElementInfo("变量：其它", "曲线")]
public sealed class Variable_Curve_Direct : Variable_Curve
{
    /// <summary>
    /// Null until assigned, and GetValue passes that null on. Because clones share the object,
    /// editing its keys changes the curve for each of them.
    /// </summary>
    public AnimationCurve? directValue;

    public override bool IsDirectValue => true;
    public override AnimationCurve? GetValue(ref ExecuteArgs args) => directValue;

    // Curves are shared between clones, not copied.
    public override GraphElementBase Clone() => new Variable_Curve_Direct { directValue = directValue };
}

/// <summary>An actor slot filled only by run-time writes; a clone holds no actor.</summary>
public sealed class Variable_Actor_Direct : Variable_Actor
{
    /// <summary>
    /// Not serialized, and IsDirectValue keeps the base's false here, unlike the constant kinds
    /// above.
    /// </summary>
    [NonSerialized] public GameActor? directValue;

    public override GameActor? GetValue(ref ExecuteArgs args) => directValue;
    public override GraphElementBase Clone() => new Variable_Actor_Direct();
}

/// <summary>An actor-list slot filled only at run time; a clone gets a new empty list.</summary>
public sealed class Variable_ActorList_Direct : Variable_ActorList
{
    /// <summary>
    /// GetValue hands out this very list, so a caller that adds to it or clears it changes the
    /// slot.
    /// </summary>
    [NonSerialized] public List<GameActor>? directValue = new();

    public override List<GameActor>? GetValue(ref ExecuteArgs args) => directValue;
    public override GraphElementBase Clone() => new Variable_ActorList_Direct();
}
