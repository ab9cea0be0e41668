/*
 * Keeps a registry of variables by name, so that values can be read and written without knowing
 * the object behind them. Variables are registered under a key; GetValue and SetValue then resolve
 * the key through the matching GetVar overload, which tests the stored variable against the
 * requested types, and act on the result. A failed lookup ends in the caller's default or a
 * dropped write.
 */
namespace Lumra;

public interface IVarMgr
{
    /// <summary>
    /// Keeps an existing entry and returns false when the name is taken, whereas SetVar replaces
    /// it.
    /// </summary>
    bool AddVar(string key, IVar var);
    bool AddIdxVar(string key, IIdxVar var);
    void SetVar(string key, IVar var);
    void SetIdxVar(string key, IIdxVar var);
    bool RemoveVar(string key);
    bool RemoveIdxVar(string key);
    IVar<TValue>? GetVar<TValue>(string key);
    IIdxVar<TIndex, TValue>? GetVar<TIndex, TValue>(string key);
    TValue GetValue<TValue>(string key, TValue defaultValue);
    TValue GetValue<TIndex, TValue>(string key, TIndex index, TValue defaultValue);
    void SetValue<TValue>(string key, TValue value);
    void SetValue<TIndex, TValue>(string key, TIndex index, TValue value);
}

/// <summary>Objects that publish their values by name.</summary>
public interface IGetVarMgr
{
    VarMgr VarMgr { get; }
}

/// <summary>
/// Named variables and indexed variables (two separate name spaces). Typed plain lookups are silent for a
/// missing name, because table readers ask for fields a record may lack.
/// </summary>
public class VarMgr : IVarMgr
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive and independent of culture.
    /// </summary>
    private readonly Dictionary<string, IVar> _vars = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IIdxVar> _idxVars = new(StringComparer.Ordinal);

    public bool AddVar(string key, IVar var) => _vars.TryAdd(key, var);

    public bool AddIdxVar(string key, IIdxVar var) => _idxVars.TryAdd(key, var);

    public void SetVar(string key, IVar var) => _vars[key] = var;

    public void SetIdxVar(string key, IIdxVar var) => _idxVars[key] = var;

    public bool RemoveVar(string key) => _vars.Remove(key);

    public bool RemoveIdxVar(string key) => _idxVars.Remove(key);

    /// <summary>
    /// Unlike the typed plain overload, this one reports a missing name.
    /// </summary>
    public IVar? GetVar(string key)
    {
        if (_vars.TryGetValue(key, out var v))
            return v;
        LogUtil.Assert(false, "Var " + key + " not found");
        return null;
    }

    public IVar<TValue>? GetVar<TValue>(string key)
    {
        if (!_vars.TryGetValue(key, out var v))
            return null;
        // The value type must fit exactly: asking for float where an IVar<int> is stored reports a
        // mismatch and gives null.
        if (v is IVar<TValue> typed)
            return typed;
        LogUtil.Assert(false, "Var " + key + " type not match");
        return null;
    }

    public IIdxVar<TIndex, TValue>? GetVar<TIndex, TValue>(string key)
    {
        // A missing indexed name is reported, unlike a missing plain one.
        if (!_idxVars.TryGetValue(key, out var v))
        {
            LogUtil.Assert(false, "IdxVar " + key + " not found");
            return null;
        }
        if (v is IIdxVar<TIndex, TValue> typed)
            return typed;
        LogUtil.Assert(false, "IdxVar " + key + " type not match");
        return null;
    }

    public TValue GetValue<TValue>(string key, TValue defaultValue)
    {
        var v = GetVar<TValue>(key);
        // The default covers a missing name and a type mismatch; a null held by the variable
        // itself is returned as it is.
        return v != null ? v.Value : defaultValue;
    }

    public TValue GetValue<TIndex, TValue>(string key, TIndex index, TValue defaultValue)
    {
        var v = GetVar<TIndex, TValue>(key);
        return v != null ? v[index] : defaultValue;
    }

    /// <summary>
    /// Writes to an existing variable and never creates one. TValue is inferred from the argument,
    /// so SetValue("hp", 1) looks for an IVar&lt;int&gt; and changes nothing if "hp" holds a float.
    /// </summary>
    public void SetValue<TValue>(string key, TValue value)
    {
        var v = GetVar<TValue>(key);
        if (v != null)
            v.Value = value;
    }

    public void SetValue<TIndex, TValue>(string key, TIndex index, TValue value)
    {
        var v = GetVar<TIndex, TValue>(key);
        if (v != null)
            v[index] = value;
    }
}
