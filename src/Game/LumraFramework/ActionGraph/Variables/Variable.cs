/*
 * Stores named, typed variables on blackboards and resolves which blackboard a scope means. A
 * Variable keeps its value in the wrapper that matches varType, and the typed getters and setters
 * check that type before they touch the wrapper. GraphBlackBoard holds the variables in a list.
 * VariableUtils ties both to graph execution: Get finds the board for a scope and looks up the
 * name, and Set does the same but adds a missing variable with a constant source before it writes.
 * Cloning a board clones its variables and their wrappers.
 */
using System.Numerics;

namespace Lumra;

/// <summary>A named blackboard variable.</summary>
public sealed class Variable
{
    public string? varName;
    /// <summary>
    /// Decides which wrapper below is in use and must agree with the one that is set: a Float
    /// variable with only boolValue passes the type check for Float and then throws in Field.
    /// </summary>
    public E_VariableType varType;
    public BoolWrapper? boolValue;
    public FloatWrapper? floatValue;
    public Vector3Wrapper? vector3Value;
    public StringWrapper? stringValue;
    public ActorWrapper? actorValue;
    public EnumWrapper? enumValue;
    public CurveWrapper? curveValue;

    /// <summary>
    /// Wraps source without cloning it, so the variable and the caller share that object. The type
    /// comes from source.VariableType; for a type with no case below, only the name and type are
    /// set.
    /// </summary>
    public static Variable Create(string? name, VariableBase source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var v = new Variable { varName = name, varType = source.VariableType };
        switch (v.varType)
        {
            case E_VariableType.Bool: v.boolValue = new BoolWrapper { internalValue = source }; break;
            case E_VariableType.Float: v.floatValue = new FloatWrapper { internalValue = source }; break;
            case E_VariableType.Vector3: v.vector3Value = new Vector3Wrapper { internalValue = source }; break;
            case E_VariableType.String: v.stringValue = new StringWrapper { internalValue = source }; break;
            case E_VariableType.Actor: v.actorValue = new ActorWrapper { internalValue = source }; break;
            case E_VariableType.Enum: v.enumValue = new EnumWrapper { internalValue = source }; break;
            case E_VariableType.Curve: v.curveValue = new CurveWrapper { internalValue = source }; break;
        }
        return v;
    }

    /// <summary>
    /// Gives an unset constant of the type: false, 0, a zero vector, an empty actor list, or null
    /// for string, actor and curve. None and Transform have no constant kind and return null, which
    /// VariableUtils.Set turns into an exception.
    /// </summary>
    public static VariableBase? CreateDirectValue(E_VariableType type) => type switch
    {
        E_VariableType.Bool => new Variable_Bool_Direct(),
        E_VariableType.Float => new Variable_Float_Direct(),
        E_VariableType.Vector3 => new Variable_Vector3_Direct(),
        E_VariableType.String => new Variable_String_Direct(),
        E_VariableType.Actor => new Variable_Actor_Direct(),
        E_VariableType.Enum => new Variable_Enum_Direct(),
        E_VariableType.Curve => new Variable_Curve_Direct(),
        E_VariableType.ActorList => new Variable_ActorList_Direct(),
        _ => null,
    };

    /// <summary>
    /// Reports a mismatch through the log's assertion. Field is the second barrier, because a
    /// variable built by Create has no wrapper of another type.
    /// </summary>
    private void CheckType(E_VariableType wanted) => ActionGraphLog.Assert(varType == wanted, "variable type error");

    /// <summary>
    /// Turns a missing wrapper into an exception that names the wrapper type, for example "variable
    /// has no FloatWrapper".
    /// </summary>
    private static T Field<T>(T? wrapper) where T : class =>
        wrapper ?? throw new InvalidOperationException("variable has no " + typeof(T).Name);

    /// <summary>
    /// The getters follow one pattern: check the type, require the wrapper, then let it evaluate
    /// its source with args.
    /// </summary>
    public bool GetValue_Bool(ref ExecuteArgs args) { CheckType(E_VariableType.Bool); return Field(boolValue).GetValue(ref args); }
    public float GetValue_Float(ref ExecuteArgs args) { CheckType(E_VariableType.Float); return Field(floatValue).GetValue(ref args); }
    public Vector3 GetValue_Vector3(ref ExecuteArgs args) { CheckType(E_VariableType.Vector3); return Field(vector3Value).GetValue(ref args); }
    public string? GetValue_String(ref ExecuteArgs args) { CheckType(E_VariableType.String); return Field(stringValue).GetValue(ref args); }
    public GameActor? GetValue_Actor(ref ExecuteArgs args) { CheckType(E_VariableType.Actor); return Field(actorValue).GetValue(ref args); }

    /// <summary>
    /// Writes go through the wrapper, so the Variable object and its place on the board stay the
    /// same.
    /// </summary>
    public void SetValue_Bool(ref ExecuteArgs args, bool value) { CheckType(E_VariableType.Bool); Field(boolValue).SetValue(ref args, value); }
    public void SetValue_Float(ref ExecuteArgs args, float value) { CheckType(E_VariableType.Float); Field(floatValue).SetValue(ref args, value); }
    public void SetValue_Vector3(ref ExecuteArgs args, Vector3 value) { CheckType(E_VariableType.Vector3); Field(vector3Value).SetValue(ref args, value); }
    public void SetValue_String(ref ExecuteArgs args, string? value) { CheckType(E_VariableType.String); Field(stringValue).SetValue(ref args, value); }
    public void SetValue_Actor(ref ExecuteArgs args, GameActor? value) { CheckType(E_VariableType.Actor); Field(actorValue).SetValue(ref args, value); }

    /// <summary>
    /// Clones each wrapper that is set, so a write to the copy does not go through a wrapper of
    /// this variable.
    /// </summary>
    public Variable Clone() => new()
    {
        varName = varName,
        varType = varType,
        boolValue = (BoolWrapper?)boolValue?.Clone(),
        floatValue = (FloatWrapper?)floatValue?.Clone(),
        vector3Value = (Vector3Wrapper?)vector3Value?.Clone(),
        stringValue = (StringWrapper?)stringValue?.Clone(),
        actorValue = (ActorWrapper?)actorValue?.Clone(),
        enumValue = (EnumWrapper?)enumValue?.Clone(),
        curveValue = (CurveWrapper?)curveValue?.Clone(),
    };
}

/// <summary>An ordered list of named variables, searched by exact name.</summary>
public sealed class GraphBlackBoard
{
    [GraphStored] private List<Variable?> _variables = new();

    public IReadOnlyList<Variable?> Variables => _variables;

    /// <summary>
    /// Searches from the front, skips null entries and returns the first match, so a later
    /// duplicate name is hidden. Case counts, and a null name matches a variable whose varName is
    /// null.
    /// </summary>
    public Variable? Get(string? name)
    {
        foreach (var v in _variables)
        {
            if (v != null && string.Equals(v.varName, name, StringComparison.Ordinal))
                return v;
        }
        return null;
    }

    /// <summary>
    /// The default covers only a missing name. A variable of another type still fails in
    /// GetValue_Bool.
    /// </summary>
    public bool GetBool(string? name, bool defaultValue)
    {
        var v = Get(name);
        if (v == null)
            return defaultValue;
        // Default arguments carry no graph, so a source that reads from the Graph scope finds no
        // board here.
        var args = default(ExecuteArgs);
        return v.GetValue_Bool(ref args);
    }

    /// <summary>Replaces the first variable of the same name in place, else appends; the object itself is kept.</summary>
    public void Set(Variable variable)
    {
        // Matches names by the same rule as Get, so a later Get of this name returns the new
        // object.
        for (var i = 0; i < _variables.Count; i++)
        {
            if (_variables[i] != null && string.Equals(_variables[i]!.varName, variable.varName, StringComparison.Ordinal))
            {
                _variables[i] = variable;
                return;
            }
        }
        _variables.Add(variable);
    }

    public GraphBlackBoard Clone()
    {
        var board = new GraphBlackBoard();
        board.CopyFrom(this);
        return board;
    }

    /// <summary>
    /// Clears this board first, so other must be a different board; copying from itself would leave
    /// it empty. Null entries are kept as null, which preserves the positions.
    /// </summary>
    public void CopyFrom(GraphBlackBoard other)
    {
        _variables.Clear();
        foreach (var v in other._variables)
            _variables.Add(v?.Clone());
    }

    public void Clear() => _variables.Clear();
}

public static class VariableUtils
{
    /// <summary>
    /// Returns null when the holder of the scope is absent, such as no graph in args or no
    /// ActionModule instance, and for an unknown scope number. Callers must test the result.
    /// </summary>
    public static GraphBlackBoard? GetBlackBoard(E_VariableScope scope, ref ExecuteArgs args, GameActor? actor)
    {
        switch (scope)
        {
            case E_VariableScope.Graph:
                return args.graph?.blackBoard;
            case E_VariableScope.Actor:
                // A given actor is used only while IsAlive holds; a null or dead one falls back to
                // args.SelfOrOwner.
                var target = actor is not null && Lumra.Engine.EngineObject.IsAlive(actor) ? actor : args.SelfOrOwner;
                // An actor without an action component has no board: the caller logs it and writes nothing.
                if (target is null || target.actionCmpt == null)
                    return null;
                return target.actionCmpt.blackBoard;
            case E_VariableScope.Global:
                return ActionModule.Instance?.blackBoard;
            case E_VariableScope.BattleGlobal:
                return ActionModule.Instance?.battleGlobal;
            default:
                return null;
        }
    }

    /// <summary>
    /// Null has two meanings: no board, which is logged, or no variable of that name, which is
    /// silent.
    /// </summary>
    public static Variable? Get(E_VariableScope scope, string? varName, ref ExecuteArgs args, GameActor? actor)
    {
        var board = GetBlackBoard(scope, ref args, actor);
        if (board == null)
        {
            ActionGraphLog.Error("Get Variable blackboard null");
            return null;
        }
        return board.Get(varName);
    }

    /// <summary>Writes the wrapper's current value into the named variable, creating it when needed.</summary>
    public static Variable? Set(E_VariableScope scope, string? varName, ref ExecuteArgs args, VariableWrapperBase? wrapper, GameActor? actor)
    {
        // Tested first because the wrapper's VariableType later decides what is created and which
        // setter runs.
        if (wrapper.IsNull())
        {
            ActionGraphLog.Error("Set Variable wrapper null");
            return null;
        }
        // When the board is missing, this call already logs it, so the null test further down
        // returns without another message.
        var variable = Get(scope, varName, ref args, actor);
        if (variable == null)
        {
            // Uses the wrapper's type, not its value, which the switch below writes. Writing 3 to
            // a missing Float variable adds one holding 0 and then sets it to 3.
            var direct = Variable.CreateDirectValue(wrapper!.VariableType)
                ?? throw new InvalidOperationException("no constant kind for " + wrapper.VariableType);
            variable = Variable.Create(varName, direct);
            var board = GetBlackBoard(scope, ref args, actor);
            if (board == null)
                return null;
            // Added before the wrapper is evaluated, so a wrapper that reads this same name on
            // this board finds the new variable with its default instead of nothing.
            board.Set(variable);
        }
        // Chosen by the wrapper's type, while the setter checks the variable's type. An existing
        // variable is not retyped, so a Float written to a Bool variable fails the check.
        switch (wrapper!.VariableType)
        {
            case E_VariableType.Bool: variable.SetValue_Bool(ref args, ((BoolWrapper)wrapper).GetValue(ref args)); break;
            case E_VariableType.Float: variable.SetValue_Float(ref args, ((FloatWrapper)wrapper).GetValue(ref args)); break;
            case E_VariableType.Vector3: variable.SetValue_Vector3(ref args, ((Vector3Wrapper)wrapper).GetValue(ref args)); break;
            case E_VariableType.String: variable.SetValue_String(ref args, ((StringWrapper)wrapper).GetValue(ref args)); break;
            case E_VariableType.Actor: variable.SetValue_Actor(ref args, ((ActorWrapper)wrapper).GetValue(ref args)); break;
            // A type without a setter, such as Enum or Curve, is logged here; the variable keeps
            // its current value and is still returned.
            default:
                ActionGraphLog.Error(string.Format("不支持SetValue：{0}", wrapper.VariableType));
                break;
        }
        return variable;
    }
}
