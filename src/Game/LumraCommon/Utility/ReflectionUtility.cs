/*
 * Looks up methods, fields and properties by name at run time, reads attributes from enumeration
 * values, and sorts types by feature bits. The call helpers find a member first and then invoke
 * it; a missing member is logged and answered with null instead of an exception. GetTypeFeature
 * describes a type as a bit set, and the two filters compare that set with the bits a caller asks
 * for.
 */
using System.Reflection;
using Lumra;
using Lumra.Engine;

/// <summary>Each feature has a positive bit and, 16 places higher, its negation.</summary>
[Flags]
public enum TypeFeatureEnum
{
    None = 0,
    Public = 1,
    Static = 2,
    Abstract = 4,
    Sealed = 8,
    Struct = 16,
    Class = 32,
    Interface = 64,
    Nested = 128,
    NonPublic = 65536,
    NonStatic = 131072,
    NonAbstract = 262144,
    NonSealed = 524288,
    NonStruct = 1048576,
    NonClass = 2097152,
    NonInterface = 4194304,
    NonNested = 8388608,
}

/// <summary>Finding and calling members by name (non-public ones included), enumeration attributes, type features.</summary>
public static class ReflectionUtility
{
    /// <summary>
    /// The low 16 bits, where the positive features lie.
    /// </summary>
    public const TypeFeatureEnum includeFeaturesMask = (TypeFeatureEnum)65535;
    /// <summary>
    /// Bits 16 to 30, where the negations lie; the sign bit stays out, so the value fits a positive
    /// int.
    /// </summary>
    public const TypeFeatureEnum excludeFeaturesMask = (TypeFeatureEnum)2147418112;

    /// <summary>
    /// Finds static methods of any visibility declared on the type itself, not those inherited from
    /// a base. An overloaded name makes GetMethod throw, as the lookup gives no parameter types.
    /// </summary>
    public static MethodInfo? FindStaticMethod(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic);

    /// <summary>
    /// Covers protected and internal methods as well as private ones. Private methods of a base
    /// class are not found through a derived type, so pass the declaring type.
    /// </summary>
    public static MethodInfo? FindPrivateMemberMethod(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>
    /// Null can mean that the method is missing, returns nothing or returned null; only the first
    /// is logged. An exception inside the called method arrives wrapped in
    /// TargetInvocationException.
    /// </summary>
    public static object? CallStaticMethod(Type t, string name, object?[]? args)
    {
        var method = FindStaticMethod(t, name);
        if (method == null)
        {
            DL.Info("Null Method");
            return null;
        }
        return method.Invoke(null, args);
    }

    public static object? CallPrivateMemberMethod(object obj, Type t, string name, object?[]? args)
    {
        var method = FindPrivateMemberMethod(t, name);
        if (method == null)
        {
            DL.Info("Null Method");
            return null;
        }
        return method.Invoke(obj, args);
    }

    /// <summary>
    /// Searches the object's run-time type; use the overload with a type for private methods
    /// declared on a base class.
    /// </summary>
    public static object? CallPrivateMemberMethod(object obj, string name, object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return CallPrivateMemberMethod(obj, obj.GetType(), name, args);
    }

    public static object? FindPrivateFiled(string name, object obj, Type t) =>
        FieldValue(t.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic), name, obj, t);

    public static object? FindPublicFiled(string name, object obj, Type t) =>
        FieldValue(t.GetField(name, BindingFlags.Instance | BindingFlags.Public), name, obj, t);

    /// <summary>
    /// Shared by both field lookups. A missing field and a field holding null both return null, but
    /// with different log messages.
    /// </summary>
    private static object? FieldValue(FieldInfo? field, string name, object obj, Type t)
    {
        if (field == null)
        {
            DL.Info("Null FiledInfo  " + t.Name + " :: " + name);
            return null;
        }
        var value = field.GetValue(obj);
        if (value == null)
            DL.Info("Null Property");
        return value;
    }

    public static object? FindPrivateProperties(string name, object obj, Type t)
    {
        // Without binding flags this finds public properties only, static ones included.
        var property = t.GetProperty(name);
        if (property == null)
        {
            EngineConsole.Log("Null PropertyInfo  " + t.Name + " : " + name);
            return null;
        }
        var value = property.GetValue(obj);
        if (value == null)
            DL.Info("Null Property");
        return value;
    }

    /// <summary>
    /// For int this is a boxed 0, for string null.
    /// </summary>
    public static object? GetDefaultValue(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;

    /// <summary>
    /// IsLiteral is true for const fields but not for static readonly ones.
    /// </summary>
    public static bool IsPublicConstMember(FieldInfo fi) => fi.IsPublic && fi.IsStatic && fi.IsLiteral;

    /// <summary>False only for a static compile-time constant.</summary>
    public static bool IsConstMember(FieldInfo fi) => !(fi.IsStatic && fi.IsLiteral);

    public static TAttribute? GetCustomAttribute<TAttribute>(Enum e, bool inherit) where TAttribute : Attribute
    {
        ArgumentNullException.ThrowIfNull(e);
        // Finds the enumeration member by the text of its value. A combination such as "A, B" or
        // an undefined number matches no member and gives null.
        var members = e.GetType().GetMember(e.ToString());
        if (members.Length == 0)
            return null;
        var attributes = members[0].GetCustomAttributes(typeof(TAttribute), inherit);
        return attributes.Length > 0 ? attributes[0] as TAttribute : null;
    }

    public static TAttribute? GetCustomAttributeEx<TAttribute>(Enum e, bool inherit) where TAttribute : Attribute =>
        GetCustomAttribute<TAttribute>(e, inherit);

    /// <summary>Exactly one bit of each pair.</summary>
    public static TypeFeatureEnum GetTypeFeature(Type type)
    {
        static TypeFeatureEnum Pick(bool positive, TypeFeatureEnum yes, TypeFeatureEnum no) => positive ? yes : no;

        // A C# static class is both abstract and sealed in metadata, so that pair counts as Static
        // and sets neither Abstract nor Sealed. An interface counts as Abstract and a struct as
        // Sealed. Type.IsPublic is false for nested types, so even a public nested type gets
        // NonPublic.
        return Pick(type.IsPublic, TypeFeatureEnum.Public, TypeFeatureEnum.NonPublic)
            | Pick(type.IsAbstract && type.IsSealed, TypeFeatureEnum.Static, TypeFeatureEnum.NonStatic)
            | Pick(type.IsAbstract && !type.IsSealed, TypeFeatureEnum.Abstract, TypeFeatureEnum.NonAbstract)
            | Pick(type.IsSealed && !type.IsAbstract, TypeFeatureEnum.Sealed, TypeFeatureEnum.NonSealed)
            | Pick(type.IsValueType, TypeFeatureEnum.Struct, TypeFeatureEnum.NonStruct)
            | Pick(type.IsClass, TypeFeatureEnum.Class, TypeFeatureEnum.NonClass)
            | Pick(type.IsInterface, TypeFeatureEnum.Interface, TypeFeatureEnum.NonInterface)
            | Pick(type.IsNested, TypeFeatureEnum.Nested, TypeFeatureEnum.NonNested);
    }

    /// <summary>
    /// Every requested bit must be present: Public with NonStatic accepts only types that have
    /// both. None accepts every type.
    /// </summary>
    public static bool FilterTypeFeature(Type type, TypeFeatureEnum features) => (GetTypeFeature(type) & features) == features;

    /// <summary>
    /// One shared bit is enough, so None matches nothing.
    /// </summary>
    public static bool FilterIgnoreTypeFeature(Type type, TypeFeatureEnum features) => (GetTypeFeature(type) & features) != 0;
}
