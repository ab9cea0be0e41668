using System.Reflection;
using System.Runtime.CompilerServices;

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

    /// <summary>The concrete classes of the module declaring the type that can be assigned to it.</summary>
    public static List<Type> SearchAllDerive(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var result = new List<Type>();
        AddDerived(type, type.Assembly, result);
        return result;
    }

    public static List<Type> SearchAllDerive(Type type, ReadOnlySpan<Assembly> assemblies, List<Type>? outList)
    {
        ArgumentNullException.ThrowIfNull(type);
        outList ??= new List<Type>();
        foreach (var assembly in assemblies)
            AddDerived(type, assembly, outList);
        return outList;
    }

    private static void AddDerived(Type type, Assembly assembly, List<Type> into)
    {
        foreach (var t in assembly.GetTypes())
        {
            if (!t.IsAbstract && type.IsAssignableFrom(t))
                into.Add(t);
        }
    }

    /// <summary>The types of the calling code's module that list the interface among theirs.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static List<Type> SearchAllDeriveByInterface(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var result = new List<Type>();
        foreach (var t in Assembly.GetCallingAssembly().GetTypes())
        {
            if (Array.IndexOf(t.GetInterfaces(), type) >= 0)
                result.Add(t);
        }
        return result;
    }

    /// <summary>Short names of the types implementing a constructed form of the open generic interface.</summary>
    public static MapListSet<string> AddTypeNameList(ReadOnlySpan<Assembly> assemblies, Type type, MapListSet<string>? ret)
    {
        ArgumentNullException.ThrowIfNull(type);
        ret ??= new MapListSet<string>();
        if (!type.IsGenericTypeDefinition)
            return ret;
        foreach (var assembly in assemblies)
        {
            foreach (var t in assembly.GetTypes())
            {
                foreach (var i in t.GetInterfaces())
                {
                    if (i.IsGenericType && i.GetGenericTypeDefinition() == type)
                    {
                        ret.TryAdd(GetName(t));
                        break;
                    }
                }
            }
        }
        return ret;
    }

    /// <summary>
    /// One instance of each concrete implementer: open generic classes implementing the generic interface
    /// are closed with <typeparamref name="TArg"/>; other classes must list <typeparamref name="TTarget"/>.
    /// </summary>
    public static List<TTarget> CreateInstances<TTarget, TArg>(Assembly assembly, Type genericType, List<TTarget>? ret)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        ArgumentNullException.ThrowIfNull(genericType);
        ret ??= new List<TTarget>();
        foreach (var t in assembly.GetTypes())
        {
            if (t.IsAbstract)
                continue;
            Type made;
            if (t.IsGenericTypeDefinition)
            {
                var implements = false;
                foreach (var i in t.GetInterfaces())
                {
                    if (i.IsGenericType && i.GetGenericTypeDefinition() == genericType)
                    {
                        implements = true;
                        break;
                    }
                }
                if (!implements)
                    continue;
                made = t.MakeGenericType(typeof(TArg));
            }
            else
            {
                if (Array.IndexOf(t.GetInterfaces(), typeof(TTarget)) < 0)
                    continue;
                made = t;
            }
            if (Activator.CreateInstance(made) is TTarget instance)
                ret.Add(instance);
        }
        return ret;
    }
}
