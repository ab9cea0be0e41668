/*
 * Defines values read and written through one interface, either plain or by index, with the
 * backing chosen by the class: a fixed value or a pair of callbacks. The non-generic markers let
 * variables of different value types share one collection, from which VarMgr recovers the typed
 * interface by a type test.
 */
namespace Lumra;

/// <summary>Marker of every named variable.</summary>
public interface IVar { }

public interface IVar<TValue> : IVar
{
    TValue Value { get; set; }
}

/// <summary>Marker of indexed variables.</summary>
public interface IIdxVar { }

/// <summary>
/// TIndex is contravariant, so a variable indexed by object also serves a string index. TValue is
/// both read and written and must match exactly.
/// </summary>
public interface IIdxVar<in TIndex, TValue> : IIdxVar
{
    TValue this[TIndex index] { get; set; }
}

/// <summary>A fixed value; assignments are accepted and ignored.</summary>
public class ReadOnlyVar<TValue> : IVar<TValue>
{
    private readonly TValue _value;

    public ReadOnlyVar(TValue value)
    {
        _value = value;
    }

    public virtual TValue Value
    {
        get => _value;
        set { }
    }
}

/// <summary>A value computed by a callback on every read.</summary>
public class FuncVar<TValue> : IVar<TValue>
{
    private readonly Func<TValue> _funcGet;
    private readonly Action<TValue>? _funcSet;

    public FuncVar(Func<TValue> funcGet, Action<TValue>? funcSet = null)
    {
        // Fails at construction, not at the first read.
        ArgumentNullException.ThrowIfNull(funcGet);
        _funcGet = funcGet;
        _funcSet = funcSet;
    }

    public virtual TValue Value
    {
        get => _funcGet();
        // Without a set callback the assignment is silently dropped.
        set => _funcSet?.Invoke(value);
    }
}

public class FuncIdxVar<TIndex, TValue> : IIdxVar<TIndex, TValue>
{
    private readonly Func<TIndex, TValue> _funcGet;
    private readonly Action<TIndex, TValue>? _funcSet;

    public FuncIdxVar(Func<TIndex, TValue> funcGet, Action<TIndex, TValue>? funcSet = null)
    {
        ArgumentNullException.ThrowIfNull(funcGet);
        _funcGet = funcGet;
        _funcSet = funcSet;
    }

    public virtual TValue this[TIndex index]
    {
        get => _funcGet(index);
        set => _funcSet?.Invoke(index, value);
    }
}
