/*
 * Defines the value sources that graph nodes read from and the enums that name their types and
 * scopes. VariableBase<T>.GetValue computes a value from the execution arguments, and the abstract
 * class for each type pairs the source with its wrapper type and with the E_VariableType that
 * Variable.Create branches on. Variable_ActorList also keeps a static pool of lists, which
 * receivers hand back after use. AnimationCurve is the plain data type behind curve sources.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

public enum E_VariableType
{
    None = 0,
    Bool = 1,
    Float = 2,
    Vector3 = 4,
    String = 5,
    Actor = 6,
    Enum = 7,
    Curve = 8,
    ActorList = 9,
    Transform = 10,
}

/// <summary>
/// Travels as a plain int inside EnumWrapper and is cast back in ReadVariableUtil.Find, so
/// renumbering a member changes which board a given number selects.
/// </summary>
public enum E_VariableScope
{
    Graph = 0,
    Actor = 1,
    Global = 2,
    BattleGlobal = 3,
}

/// <summary>Base of every value source; evaluated anew on each read.</summary>
public abstract class VariableBase : GraphElementBase
{
    [NonSerialized] public object? debugValue;
    [NonSerialized] public int lastHasDebugValueFrame;

    public override bool HasControlInput => false;
    public override bool HasControlOutput => false;

    /// <summary>
    /// False unless a class overrides it; the constant sources return true, while the run-time
    /// actor slots keep this default.
    /// </summary>
    public virtual bool IsDirectValue => false;

    public abstract Type WrapperType { get; }

    /// <summary>
    /// Must agree with WrapperType, because Variable.Create picks the wrapper field from this value
    /// alone.
    /// </summary>
    public abstract E_VariableType VariableType { get; }
}

public abstract class VariableBase<T> : VariableBase
{
    public abstract T GetValue(ref ExecuteArgs args);
}

[GraphElementInfo("变量：布尔", "")]
public abstract class Variable_Bool : VariableBase<bool>
{
    public override Type WrapperType => typeof(BoolWrapper);
    public override E_VariableType VariableType => E_VariableType.Bool;
}

[GraphElementInfo("变量：数字", "")]
public abstract class Variable_Float : VariableBase<float>
{
    public override Type WrapperType => typeof(FloatWrapper);
    public override E_VariableType VariableType => E_VariableType.Float;
}

[GraphElementInfo("变量：向量", "")]
public abstract class Variable_Vector3 : VariableBase<Vector3>
{
    public override Type WrapperType => typeof(Vector3Wrapper);
    public override E_VariableType VariableType => E_VariableType.Vector3;
}

[GraphElementInfo("变量：字符串", "")]
public abstract class Variable_String : VariableBase<string?>
{
    public override Type WrapperType => typeof(StringWrapper);
    public override E_VariableType VariableType => E_VariableType.String;
}

[GraphElementInfo("变量：Actor", "")]
public abstract class Variable_Actor : VariableBase<GameActor?>
{
    public override Type WrapperType => typeof(ActorWrapper);
    public override E_VariableType VariableType => E_VariableType.Actor;
}

[GraphElementInfo("变量：其它", "")]
public abstract class Variable_Enum : VariableBase<int>
{
    public override Type WrapperType => typeof(EnumWrapper);
    public override E_VariableType VariableType => E_VariableType.Enum;

    /// <summary>The enumeration the value belongs to.</summary>
    public abstract Type? EnumType { get; }
}

[GraphElementInfo("变量：其它", "")]
public abstract class Variable_Curve : VariableBase<AnimationCurve?>
{
    public override Type WrapperType => typeof(CurveWrapper);
    public override E_VariableType VariableType => E_VariableType.Curve;
}

[GraphElementInfo("变量：Actor列表", "")]
public abstract class Variable_ActorList : VariableBase<List<GameActor>?>
{
    /// <summary>
    /// Holds at most 10 lists, each cleared before it is pushed. There is no locking, so callers
    /// have to stay on one thread.
    /// </summary>
    private static readonly Stack<List<GameActor>> s_pool = new();

    public override Type WrapperType => typeof(ActorListWrapper);
    public override E_VariableType VariableType => E_VariableType.ActorList;

    /// <summary>An empty list from the shared pool of actor lists; the receiver owns it and hands it back.</summary>
    public static List<GameActor> GetFormPool()
    {
        var list = s_pool.Count > 0 ? s_pool.Pop() : new List<GameActor>();
        // Repeats the clearing done on release, so entries added by a holder that kept a released
        // list do not reach the next receiver.
        list.Clear();
        return list;
    }

    /// <summary>Hands a list taken with <see cref="GetFormPool"/> back to the shared pool.</summary>
    public static void ReleaseToPool(List<GameActor>? list)
    {
        // Contains compares references here, so a second release of a list still in the pool is
        // ignored. Without this test the list would sit in the pool twice and be handed to two
        // receivers.
        if (list == null || s_pool.Contains(list))
            return;
        // Comes before the size test, so a list that a full pool turns away also drops its actor
        // references.
        list.Clear();
        if (s_pool.Count < 10)
            s_pool.Push(list);
    }
}

[GraphElementInfo("变量：Transform", "")]
public abstract class Variable_Transform : VariableBase<Transform?>
{
    public override Type WrapperType => typeof(TransformWrapper);
    public override E_VariableType VariableType => E_VariableType.Transform;
}

/// <summary>A curve of (time, value) keys evaluated by linear interpolation, clamped at both ends.</summary>
public sealed class AnimationCurve
{
    /// <summary>
    /// Must be in ascending order of time, since Evaluate takes the first key at or after the
    /// requested time and does not sort.
    /// </summary>
    public List<CurveKey> keys = new();

    public float Evaluate(float time)
    {
        if (keys.Count == 0)
            return 0f;
        if (time <= keys[0].time)
            return keys[0].value;
        for (var i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            // Stops at the first segment whose end is not before time. Of two keys at the same
            // time, the earlier one answers for exactly that time and the later one starts the
            // next segment.
            if (time <= b.time)
            {
                var a = keys[i - 1];
                var span = b.time - a.time;
                // For keys (0, 10) and (2, 20), time 0.5 gives 10 + 10 * (0.5 / 2) = 12.5.
                return span <= 0f ? b.value : a.value + (b.value - a.value) * ((time - a.time) / span);
            }
        }
        // Reached when time lies past the last key; with those same keys, time 5 gives 20.
        return keys[^1].value;
    }
}

public struct CurveKey
{
    public float time;
    public float value;
}
