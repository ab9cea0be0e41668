/*
 * Typed input slots through which action-graph code reads and writes values, whatever supplies
 * them. A slot holds at most one source in internalValue; GetValue checks its type and forwards
 * the execution arguments to it, so the source works out the result. Writes go through SetDirect
 * and reach only a source of the matching direct type. The sealed classes supply the value type,
 * the fallback and a Clone. The static extension classes accept a null wrapper and test IsNull
 * first, so a missing input yields the caller's default or the text "Null" without logging an
 * error.
 */
using System.Globalization;
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>A typed input slot holding one value source.</summary>
public abstract class VariableWrapperBase
{
    /// <summary>
    /// Null marks an empty slot. Assignment checks nothing beyond VariableBase, so a source of the
    /// wrong type shows up only when GetValue reads it.
    /// </summary>
    public VariableBase? internalValue;
    /// <summary>
    /// Here and in the next two fields -1 means unset; Reset restores it and CopyInto carries the
    /// numbers over unchanged.
    /// </summary>
    public int idxInList = -1;
    public int nodeIdx = -1;
    public int nodeVarIdx = -1;

    public abstract VariableWrapperBase Clone();

    public abstract E_VariableType VariableType { get; }

    /// <summary>The source class this wrapper accepts.</summary>
    public abstract Type SourceType { get; }

    /// <summary>
    /// An empty slot shows "null" while a source without a name shows an empty string, so the two
    /// can be told apart.
    /// </summary>
    public string DebugName => internalValue == null ? "null" : internalValue.DebugName ?? string.Empty;

    /// <summary>
    /// Only the slot lets go of its source; the source object itself is not changed.
    /// </summary>
    public void Reset()
    {
        internalValue = null;
        idxInList = -1;
        nodeIdx = -1;
        nodeVarIdx = -1;
    }

    /// <summary>
    /// The value and frame are stamped on the variable passed in, which need not be this slot's own
    /// source. A value type is boxed on the way into the object parameter.
    /// </summary>
    public void OnGetValue(VariableBase variable, object? value)
    {
        variable.debugValue = value;
        variable.lastHasDebugValueFrame = Time.FrameCount;
    }

    public void SetInternalValue(VariableBase? source) => internalValue = source;

    public VariableBase? GetInternalValue() => internalValue;

    /// <summary>
    /// Shared body of the Clone overrides: each passes a fresh wrapper of its own type and gets it
    /// back filled. The copy holds what the source's own Clone returns, not this slot's reference.
    /// </summary>
    protected T CopyInto<T>(T target) where T : VariableWrapperBase
    {
        // An empty slot stays empty in the copy. The cast requires the source's Clone to return a
        // VariableBase.
        target.internalValue = (VariableBase?)internalValue?.Clone();
        target.idxInList = idxInList;
        target.nodeIdx = nodeIdx;
        target.nodeVarIdx = nodeVarIdx;
        return target;
    }
}

/// <summary>Shared reading and writing of the nine wrappers.</summary>
public abstract class VariableWrapper<TSource, T> : VariableWrapperBase where TSource : VariableBase<T>
{
    public override Type SourceType => typeof(TSource);

    /// <summary>
    /// GetValue returns this only for an empty slot; it never replaces a value the source gave,
    /// even a null one.
    /// </summary>
    protected abstract T Default { get; }

    /// <summary>
    /// Three outcomes: an empty slot logs an error and gives Default, a source of the wrong type
    /// throws, and a matching source is asked for its value. Callers for whom an empty slot is
    /// normal go through GetValueWithDefault, which does not log.
    /// </summary>
    public T GetValue(ref ExecuteArgs args)
    {
        if (internalValue == null)
        {
            // Outside a tick there is no graph to name; the line still goes out.
            ActionGraphLog.Error("internalValue null:" + args.graph?.graphName);
            return Default;
        }
        // A mismatch is thrown, not hidden behind Default. For example, a Variable_Float put into
        // a BoolWrapper through SetInternalValue passes there and throws here.
        if (internalValue is not TSource source)
            throw new InvalidCastException($"{internalValue.GetType().Name} is not a {typeof(TSource).Name}");
        return source.GetValue(ref args);
    }

    /// <summary>
    /// The write runs only if the source is a TDirect. An empty slot logs an error, and any other
    /// kind of source is left as it is, without a log. The callers' lambdas capture the value, so
    /// each call allocates.
    /// </summary>
    protected void SetDirect<TDirect>(ref ExecuteArgs args, Action<TDirect> write) where TDirect : class
    {
        if (internalValue == null)
        {
            ActionGraphLog.Error("internalValue null:" + args.graph?.graphName);
            return;
        }
        if (internalValue is TDirect direct)
            write(direct);
    }
}

public sealed class BoolWrapper : VariableWrapper<Variable_Bool, bool>
{
    public override E_VariableType VariableType => E_VariableType.Bool;
    protected override bool Default => false;
    public override VariableWrapperBase Clone() => CopyInto(new BoolWrapper());
    public void SetValue(ref ExecuteArgs args, bool value) => SetDirect<Variable_Bool_Direct>(ref args, d => d.directValue = value);
    /// <summary>
    /// Each conversion makes a new wrapper around the same source, not a clone, so a later change
    /// to that source is seen through the wrapper. The other wrappers convert alike.
    /// </summary>
    public static implicit operator BoolWrapper(Variable_Bool source) => new() { internalValue = source };
}

public sealed class FloatWrapper : VariableWrapper<Variable_Float, float>
{
    public override E_VariableType VariableType => E_VariableType.Float;
    protected override float Default => 0f;
    public override VariableWrapperBase Clone() => CopyInto(new FloatWrapper());
    /// <summary>
    /// An empty slot logs and gives 0, as GetValue falls back to 0f before rounding.
    /// </summary>
    public int GetValueInt(ref ExecuteArgs args) => FloatWrapperExt.RoundToInt(GetValue(ref args));
    public void SetValue(ref ExecuteArgs args, float value) => SetDirect<Variable_Float_Direct>(ref args, d => d.directValue = value);
    public static implicit operator FloatWrapper(Variable_Float source) => new() { internalValue = source };
}

public sealed class Vector3Wrapper : VariableWrapper<Variable_Vector3, Vector3>
{
    public override E_VariableType VariableType => E_VariableType.Vector3;
    protected override Vector3 Default => Vector3.Zero;
    public override VariableWrapperBase Clone() => CopyInto(new Vector3Wrapper());
    public void SetValue(ref ExecuteArgs args, Vector3 value) => SetDirect<Variable_Vector3_Direct>(ref args, d => d.directValue = value);
    public static implicit operator Vector3Wrapper(Variable_Vector3 source) => new() { internalValue = source };
}

public sealed class StringWrapper : VariableWrapper<Variable_String, string?>
{
    public override E_VariableType VariableType => E_VariableType.String;
    /// <summary>
    /// An empty slot reads as an empty string, yet a connected source may still return null, so
    /// callers must handle both.
    /// </summary>
    protected override string? Default => string.Empty;
    public override VariableWrapperBase Clone() => CopyInto(new StringWrapper());
    public void SetValue(ref ExecuteArgs args, string? value) => SetDirect<Variable_String_Direct>(ref args, d => d.directValue = value);
    public static implicit operator StringWrapper(Variable_String source) => new() { internalValue = source };
}

public sealed class ActorWrapper : VariableWrapper<Variable_Actor, GameActor?>
{
    public override E_VariableType VariableType => E_VariableType.Actor;
    /// <summary>
    /// The caller cannot tell an empty slot from a source that returned no actor; only the logged
    /// error differs.
    /// </summary>
    protected override GameActor? Default => null;
    public override VariableWrapperBase Clone() => CopyInto(new ActorWrapper());
    public void SetValue(ref ExecuteArgs args, GameActor? value) => SetDirect<Variable_Actor_Direct>(ref args, d => d.directValue = value);
    public static implicit operator ActorWrapper(Variable_Actor source) => new() { internalValue = source };
}

/// <summary>
/// Enum values travel as plain int, so converting to a particular enum type is up to the caller.
/// </summary>
public sealed class EnumWrapper : VariableWrapper<Variable_Enum, int>
{
    public override E_VariableType VariableType => E_VariableType.Enum;
    protected override int Default => 0;
    public override VariableWrapperBase Clone() => CopyInto(new EnumWrapper());
    public static implicit operator EnumWrapper(Variable_Enum source) => new() { internalValue = source };
}

public sealed class CurveWrapper : VariableWrapper<Variable_Curve, AnimationCurve?>
{
    public override E_VariableType VariableType => E_VariableType.Curve;
    protected override AnimationCurve? Default => null;
    public override VariableWrapperBase Clone() => CopyInto(new CurveWrapper());
    public static implicit operator CurveWrapper(Variable_Curve source) => new() { internalValue = source };
}

public sealed class ActorListWrapper : VariableWrapper<Variable_ActorList, List<GameActor>?>
{
    public override E_VariableType VariableType => E_VariableType.ActorList;
    protected override List<GameActor>? Default => null;
    public override VariableWrapperBase Clone() => CopyInto(new ActorListWrapper());
    public static implicit operator ActorListWrapper(Variable_ActorList source) => new() { internalValue = source };
}

public sealed class TransformWrapper : VariableWrapper<Variable_Transform, Transform?>
{
    public override E_VariableType VariableType => E_VariableType.Transform;
    protected override Transform? Default => null;
    public override VariableWrapperBase Clone() => CopyInto(new TransformWrapper());
    public static implicit operator TransformWrapper(Variable_Transform source) => new() { internalValue = source };
}

public static class VariableWrapperBaseExt
{
    /// <summary>
    /// Being an extension method, this can be called on a null wrapper. True covers both a missing
    /// wrapper and an empty slot, which is why callers may use wrapper! after it returns false.
    /// </summary>
    public static bool IsNull(this VariableWrapperBase? wrapper) => wrapper == null || wrapper.internalValue == null;

    /// <summary>
    /// The invariant culture keeps the text the same on every machine: 1.5 gives "1.5" even where
    /// the decimal mark is a comma. A bool is not IFormattable, so it falls to the last arm and
    /// gives "True" or "False".
    /// </summary>
    internal static string Text<T>(T value) => value switch
    {
        null => "Null",
        float f => f.ToString(CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}

public static class BoolWrapperExt
{
    /// <summary>
    /// The default stands in only for a missing input; a false from a connected source is returned
    /// as false.
    /// </summary>
    public static bool GetValueWithDefault(this BoolWrapper? wrapper, ref ExecuteArgs args, bool defaultValue) =>
        wrapper.IsNull() ? defaultValue : wrapper!.GetValue(ref args);

    /// <summary>
    /// The args parameter sets this apart from object.ToString(), which a call without arguments
    /// still reaches. The call evaluates the source to get its text.
    /// </summary>
    public static string ToString(this BoolWrapper? wrapper, ref ExecuteArgs args) =>
        wrapper.IsNull() ? "Null" : VariableWrapperBaseExt.Text(wrapper!.GetValue(ref args));
}

public static class FloatWrapperExt
{
    /// <summary>Rounds half to even; NaN gives 0 and infinities saturate, so data never makes a wild integer.</summary>
    public static int RoundToInt(float value)
    {
        // NaN must be caught first: it fails both range tests below and would reach the cast.
        if (float.IsNaN(value))
            return 0;
        // Ties go to the even neighbour: 2.5 gives 2, 3.5 gives 4 and -2.5 gives -2.
        var rounded = Math.Round((double)value, MidpointRounding.ToEven);
        // The comparison is made in double, which holds int.MaxValue exactly. An input of 3e9 or
        // positive infinity therefore stops here instead of overflowing the cast.
        if (rounded >= int.MaxValue)
            return int.MaxValue;
        if (rounded <= int.MinValue)
            return int.MinValue;
        return (int)rounded;
    }

    /// <summary>Drops the fraction; NaN gives 0 and out-of-range values saturate.</summary>
    public static int TruncateToInt(float value)
    {
        if (float.IsNaN(value))
            return 0;
        // Cuts towards zero, so 2.9 gives 2 and -2.9 gives -2, where RoundToInt would give 3 and
        // -3.
        var t = Math.Truncate((double)value);
        if (t >= int.MaxValue)
            return int.MaxValue;
        if (t <= int.MinValue)
            return int.MinValue;
        return (int)t;
    }

    public static float GetValueWithDefault(this FloatWrapper? wrapper, ref ExecuteArgs args, float defaultValue) =>
        wrapper.IsNull() ? defaultValue : wrapper!.GetValue(ref args);

    /// <summary>
    /// The default is a float and is rounded like a read value, so a default of 1.5 comes back as
    /// 2.
    /// </summary>
    public static int GetValueIntWithDefault(this FloatWrapper? wrapper, ref ExecuteArgs args, float defaultValue) =>
        RoundToInt(wrapper.GetValueWithDefault(ref args, defaultValue));

    public static string ToString(this FloatWrapper? wrapper, ref ExecuteArgs args) =>
        wrapper.IsNull() ? "Null" : VariableWrapperBaseExt.Text(wrapper!.GetValue(ref args));
}

public static class Vector3WrapperExt
{
    public static Vector3 GetValueWithDefault(this Vector3Wrapper? wrapper, ref ExecuteArgs args, Vector3 defaultValue) =>
        wrapper.IsNull() ? defaultValue : wrapper!.GetValue(ref args);

    public static string ToString(this Vector3Wrapper? wrapper, ref ExecuteArgs args) =>
        wrapper.IsNull() ? "Null" : VariableWrapperBaseExt.Text(wrapper!.GetValue(ref args));
}

public static class StringWrapperExt
{
    public static string? GetValueWithDefault(this StringWrapper? wrapper, ref ExecuteArgs args, string? defaultValue) =>
        wrapper.IsNull() ? defaultValue : wrapper!.GetValue(ref args);

    /// <summary>
    /// A missing input gives "Null", but a connected source that returns null gives an empty
    /// string.
    /// </summary>
    public static string ToString(this StringWrapper? wrapper, ref ExecuteArgs args) =>
        wrapper.IsNull() ? "Null" : wrapper!.GetValue(ref args) ?? string.Empty;
}

public static class ActorWrapperExt
{
    public static GameActor? GetValueWithDefault(this ActorWrapper? wrapper, ref ExecuteArgs args, GameActor? defaultValue) =>
        wrapper.IsNull() ? defaultValue : wrapper!.GetValue(ref args);

    public static string ToString(this ActorWrapper? wrapper, ref ExecuteArgs args)
    {
        if (wrapper.IsNull())
            return "Null";
        var actor = wrapper!.GetValue(ref args);
        // Lower-case "null" means the source is connected but returned no actor; "Null" above
        // means there was no source to ask.
        return actor is null ? "null" : actor.ToString() ?? string.Empty;
    }
}

public static class EnumWrapperExt
{
    public static int GetValueWithDefault(this EnumWrapper? wrapper, ref ExecuteArgs args, int defaultValue) =>
        wrapper.IsNull() ? defaultValue : wrapper!.GetValue(ref args);
}

public static class CurveWrapperExt
{
    public static AnimationCurve? GetValueWithDefault(this CurveWrapper? wrapper, ref ExecuteArgs args, AnimationCurve? defaultValue) =>
        wrapper.IsNull() ? defaultValue : wrapper!.GetValue(ref args);
}

public static class TransformWrapperExt
{
    public static Transform? GetValueWithDefault(this TransformWrapper? wrapper, ref ExecuteArgs args, Transform? defaultValue) =>
        wrapper.IsNull() ? defaultValue : wrapper!.GetValue(ref args);

    public static string ToString(this TransformWrapper? wrapper, ref ExecuteArgs args)
    {
        if (wrapper.IsNull())
            return "Null";
        var t = wrapper!.GetValue(ref args);
        // Same distinction as for actors: "null" is a connected source without a transform, "Null"
        // a missing input.
        return t is null ? "null" : t.ToString() ?? string.Empty;
    }
}
