using System.Reflection;

namespace Lumra;

/// <summary>
/// The classes a graph asset may name: the game's own concrete graph kinds, nodes, value sources and
/// configuration records, by short class name. Nothing else is ever created from a name in a graph file.
/// </summary>
public static class GraphTypeRegistry
{
    private static readonly Lazy<Dictionary<string, Type>> s_types = new(Build);

    public static IReadOnlyDictionary<string, Type> Types => s_types.Value;

    public static bool TryResolve(string? name, out Type type)
    {
        if (name != null && s_types.Value.TryGetValue(name, out var t))
        {
            type = t;
            return true;
        }
        type = null!;
        return false;
    }

    /// <summary>Whether instances of the class are stored by reference (class name recorded, identity kept).</summary>
    public static bool IsReferenceType(Type type) =>
        typeof(GraphElementBase).IsAssignableFrom(type) || typeof(ActionGraphBase).IsAssignableFrom(type) ||
        typeof(GraphConfigData).IsAssignableFrom(type);

    private static Dictionary<string, Type> Build()
    {
        var result = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var t in typeof(GraphTypeRegistry).Assembly.GetTypes())
        {
            if (!t.IsClass || t.IsAbstract || t.IsGenericTypeDefinition || t.ContainsGenericParameters || !IsReferenceType(t))
                continue;
            if (t.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) == null)
                continue;
            // Nested classes are named with their outer class, so two short names never meet.
            var name = t.IsNested ? t.DeclaringType!.Name + "+" + t.Name : t.Name;
            if (!result.TryAdd(name, t))
                throw new InvalidOperationException($"two graph classes share the name {name}: {result[name].FullName}, {t.FullName}");
        }
        return result;
    }

    public static string NameOf(Type type) => type.IsNested ? type.DeclaringType!.Name + "+" + type.Name : type.Name;
}
