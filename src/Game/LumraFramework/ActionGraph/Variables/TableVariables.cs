/*
 * Looks up single fields of configuration rows and offers them as graph values. Each source
 * evaluates a table key and a row id through TableRead.Row, then reads the field named by its
 * third input from the returned VarMgr. A null table key, id or row leads to the type's default
 * value. TableVariable<T> is generic and derives its wrapper and variable type from the mappings
 * in TableRead, while the sealed classes inherit theirs from the typed bases such as Variable_Bool
 * and Variable_Float.
 */
using System.Numerics;

namespace Lumra;

/// <summary>Reads one field of one configuration row, named by table key, row id and field key.</summary>
public class TableVariable<T> : VariableBase<T>
{
    [GraphVariable("表格Key", true)] public StringWrapper? table = new();
    [GraphVariable("数据Id", true)] public StringWrapper? id = new();
    [GraphVariable("字段Key", true)] public StringWrapper? key = new();

    public override Type WrapperType => TableRead.WrapperOf(typeof(T));
    public override E_VariableType VariableType => TableRead.TypeOf(typeof(T));

    /// <summary>
    /// Resolves only the row, so a caller can read several fields from it without a second lookup.
    /// Null means that the table key or id was null or that the lookup returned nothing.
    /// </summary>
    public VarMgr? GetVarMgr(ref ExecuteArgs args) => TableRead.Row(table, id, ref args);

    public override T GetValue(ref ExecuteArgs args)
    {
        var row = GetVarMgr(ref args);
        // A null field key is turned into an empty string before the lookup. default(T) is both
        // the result without a row and the fallback handed to the row, so for string both are
        // null.
        return row == null ? default! : row.GetValue(key!.GetValue(ref args) ?? string.Empty, default(T)!);
    }

    /// <summary>
    /// Replaces the three inputs of target with clones and discards what it held; a null input
    /// stays null.
    /// </summary>
    public void CopyTo(TableVariable<T> target)
    {
        target.table = (StringWrapper?)table?.Clone();
        target.id = (StringWrapper?)id?.Clone();
        target.key = (StringWrapper?)key?.Clone();
    }

    public override GraphElementBase Clone()
    {
        var copy = new TableVariable<T>();
        CopyTo(copy);
        return copy;
    }
}

internal static class TableRead
{
    /// <summary>
    /// Both inputs are evaluated before either is tested, so id is read even when the table key is
    /// null. The wrappers themselves must be set; only their values may be null.
    /// </summary>
    public static VarMgr? Row(StringWrapper? table, StringWrapper? id, ref ExecuteArgs args)
    {
        var tableKey = table!.GetValue(ref args);
        var rowId = id!.GetValue(ref args);
        if (tableKey == null || rowId == null)
            return null;
        return cfg.Tables.Instance.GetVarMgr(tableKey, rowId);
    }

    /// <summary>
    /// Matches the exact type without regard to conversions: typeof(float) gives Float, while
    /// typeof(int) gives None.
    /// </summary>
    public static E_VariableType TypeOf(Type t) =>
        t == typeof(bool) ? E_VariableType.Bool :
        t == typeof(float) ? E_VariableType.Float :
        t == typeof(Vector3) ? E_VariableType.Vector3 :
        t == typeof(string) ? E_VariableType.String : E_VariableType.None;

    /// <summary>
    /// Knows the same four types as TypeOf, but the last branch also catches anything else:
    /// typeof(int) gives StringWrapper here and None there. A newly supported type has to be added
    /// to both.
    /// </summary>
    public static Type WrapperOf(Type t) =>
        t == typeof(bool) ? typeof(BoolWrapper) :
        t == typeof(float) ? typeof(FloatWrapper) :
        t == typeof(Vector3) ? typeof(Vector3Wrapper) : typeof(StringWrapper);
}

[GraphElementInfo("变量：字符串", "获取表格String", typeof(ActionGraphBase))]
public sealed class Variable_String_Table : Variable_String
{
    [GraphVariable("表格Key", true)] public StringWrapper? table = new();
    [GraphVariable("数据Id", true)] public StringWrapper? id = new();
    [GraphVariable("字段Key", true)] public StringWrapper? key = new();

    /// <summary>
    /// The conditional call skips the field lookup, and with it the evaluation of key, when there
    /// is no row.
    /// </summary>
    public override string? GetValue(ref ExecuteArgs args) =>
        TableRead.Row(table, id, ref args)?.GetValue<string?>(key!.GetValue(ref args) ?? string.Empty, null);

    public override GraphElementBase Clone() => new Variable_String_Table
    {
        table = (StringWrapper?)table?.Clone(), id = (StringWrapper?)id?.Clone(), key = (StringWrapper?)key?.Clone(),
    };
}

[GraphElementInfo("变量：布尔", "获取表格Bool", typeof(ActionGraphBase))]
public sealed class Variable_Bool_Table : Variable_Bool
{
    [GraphVariable("表格Key", true)] public StringWrapper? table = new();
    [GraphVariable("数据Id", true)] public StringWrapper? id = new();
    [GraphVariable("字段Key", true)] public StringWrapper? key = new();

    /// <summary>
    /// With the conditional call the result is a bool?, and the last operator turns the null of a
    /// missing row into false. The false passed as an argument is the separate fallback given to
    /// the row.
    /// </summary>
    public override bool GetValue(ref ExecuteArgs args) =>
        TableRead.Row(table, id, ref args)?.GetValue(key!.GetValue(ref args) ?? string.Empty, false) ?? false;

    public override GraphElementBase Clone() => new Variable_Bool_Table
    {
        table = (StringWrapper?)table?.Clone(), id = (StringWrapper?)id?.Clone(), key = (StringWrapper?)key?.Clone(),
    };
}

[GraphElementInfo("变量：数字", "获取表格Float", typeof(ActionGraphBase))]
public sealed class Variable_Float_Table : Variable_Float
{
    [GraphVariable("表格Key", true)] public StringWrapper? table = new();
    [GraphVariable("数据Id", true)] public StringWrapper? id = new();
    [GraphVariable("字段Key", true)] public StringWrapper? key = new();

    public override float GetValue(ref ExecuteArgs args) =>
        TableRead.Row(table, id, ref args)?.GetValue(key!.GetValue(ref args) ?? string.Empty, 0f) ?? 0f;

    public override GraphElementBase Clone() => new Variable_Float_Table
    {
        table = (StringWrapper?)table?.Clone(), id = (StringWrapper?)id?.Clone(), key = (StringWrapper?)key?.Clone(),
    };
}

/// <summary>A number field of either kind: float as it is, int converted, anything else 0.</summary>
[GraphElementInfo("变量：数字", "获取表格数字", typeof(ActionGraphBase))]
public sealed class Variable_Number_Table : Variable_Float
{
    [GraphVariable("表格Key", true)] public StringWrapper? table = new();
    [GraphVariable("数据Id", true)] public StringWrapper? id = new();
    [GraphVariable("字段Key", true)] public StringWrapper? key = new();

    public override float GetValue(ref ExecuteArgs args)
    {
        var row = TableRead.Row(table, id, ref args);
        if (row == null)
            return 0f;
        // Looks at the kind of the stored field instead of asking for a float, so an int field
        // also works: 3 becomes 3f. The conversion may round ints beyond 16,777,216, for example
        // 16,777,217 becomes 16,777,216. A null from GetVar matches no type pattern and ends in
        // the 0 branch.
        return row.GetVar(key!.GetValue(ref args) ?? string.Empty) switch
        {
            IVar<float> f => f.Value,
            IVar<int> i => i.Value,
            _ => 0f,
        };
    }

    public override GraphElementBase Clone() => new Variable_Number_Table
    {
        table = (StringWrapper?)table?.Clone(), id = (StringWrapper?)id?.Clone(), key = (StringWrapper?)key?.Clone(),
    };
}

[GraphElementInfo("变量：向量", "获取表格Vector3", typeof(ActionGraphBase))]
public sealed class Variable_Vector3_Table : Variable_Vector3
{
    [GraphVariable("表格Key", true)] public StringWrapper? table = new();
    [GraphVariable("数据Id", true)] public StringWrapper? id = new();
    [GraphVariable("字段Key", true)] public StringWrapper? key = new();

    /// <summary>
    /// A missing row and the fallback passed to the row both give Vector3.Zero, so a caller cannot
    /// tell absence from a stored zero vector.
    /// </summary>
    public override Vector3 GetValue(ref ExecuteArgs args) =>
        TableRead.Row(table, id, ref args)?.GetValue(key!.GetValue(ref args) ?? string.Empty, Vector3.Zero) ?? Vector3.Zero;

    public override GraphElementBase Clone() => new Variable_Vector3_Table
    {
        table = (StringWrapper?)table?.Clone(), id = (StringWrapper?)id?.Clone(), key = (StringWrapper?)key?.Clone(),
    };
}
