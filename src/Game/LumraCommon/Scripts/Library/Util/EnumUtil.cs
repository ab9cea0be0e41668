/*
 * Turns enumerations into ints and into arrays indexed by member value, sized by GetIntMax, filled
 * through ToInt and cached per type so that later calls return the same array.
 */
using Lumra.Engine;
using System.Runtime.CompilerServices;

namespace Lumra;

public static class EnumUtil
{
    // Arrays are shared between callers: read them, never write.
    [ProcessConstant("enumeration values, worked out once")]
    private static readonly Dictionary<Type, object> _enumArray = new();

    public static int GetIntMax<TEnum>() where TEnum : struct, Enum
    {
        // The cast to int[] below needs int as the underlying type, so byte or long enumerations
        // are refused here.
        if (Enum.GetUnderlyingType(typeof(TEnum)) != typeof(int))
            throw new ArgumentException(string.Format("enum.UnderlyingType must be int!!! enum is {0}", typeof(TEnum).FullName));
        var values = (int[])Enum.GetValuesAsUnderlyingType<TEnum>();
        if (values.Length == 0)
            throw new InvalidOperationException("Sequence contains no elements");
        return values.Max();
    }

    /// <summary>The members indexed by value (slots no member has hold 0); built once per enumeration.</summary>
    public static TEnum[]? GetEnumArray<TEnum>() where TEnum : struct, Enum
    {
        if (_enumArray.TryGetValue(typeof(TEnum), out var cached))
        {
            if (cached is TEnum[] typed)
                return typed;
            LogUtil.Assert(false, "Error in GetEnumArray");
            return null;
        }
        // Members 0, 2 and 5 give length 6, with slots 1, 3 and 4 left at 0.
        var array = new TEnum[GetIntMax<TEnum>() + 1];
        _enumArray[typeof(TEnum)] = array;
        foreach (var name in Enum.GetNames<TEnum>())
        {
            var value = Enum.Parse<TEnum>(name);
            array[ToInt(value)] = value;
        }
        return array;
    }

    /// <summary>
    /// Four-byte enumerations are reinterpreted without boxing; other sizes go through Convert,
    /// which throws when the value does not fit an int.
    /// </summary>
    public static int ToInt<TEnum>(TEnum value) where TEnum : struct, Enum =>
        Unsafe.SizeOf<TEnum>() == sizeof(int) ? Unsafe.As<TEnum, int>(ref value) : Convert.ToInt32(value);
}
