namespace Lumra;

/// <summary>Short class names (used as page and save keys) and searches over the game's types.</summary>
public static partial class TypeUtil
{
    /// <summary>The simple name without namespace, enclosing classes or generic arity mark.</summary>
    public static string GetName(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var name = type.Name;
        if (type.IsGenericType)
        {
            var mark = name.LastIndexOf('`');
            if (mark >= 0)
                return name.Substring(0, mark);
        }
        return name;
    }

    public static string GetName<T>() => GetName(typeof(T));

    public static string GetName<T>(T obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return GetName(obj.GetType());
    }
}
