using System.Reflection;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Lumra.Engine;

/// <summary>
/// The allow-list of classes that data files may name: short class names (no namespace; nested types as
/// "Outer+Inner"; closed generics as "Name&lt;Arg&gt;"). Nothing outside it is ever created from a type name.
/// </summary>
public static class TypeRegistry
{
    private static readonly object s_lock = new();
    [ProcessConstant("the game types data files may name")]
    private static readonly Dictionary<string, Type> s_byName = new(StringComparer.Ordinal);
    [ProcessConstant("the game types data files may name")]
    private static readonly HashSet<Assembly> s_assemblies = new();
    // Assemblies registered whole: registering one again finds nothing new, so it is not walked again.
    [ProcessConstant("the game types data files may name")]
    private static readonly HashSet<Assembly> s_whole = new();
    [ProcessConstant("the game types data files may name")]
    private static readonly Dictionary<string, List<string>> s_ambiguous = new(StringComparer.Ordinal);

    static TypeRegistry()
    {
        // The engine's own components (camera, transforms, ...) can be named by templates and scenes.
        RegisterAssembly(typeof(TypeRegistry).Assembly, t => t.IsPublic && typeof(Component).IsAssignableFrom(t));
    }

    /// <summary>The binder to give Newtonsoft: "$type" names resolve only through this registry.</summary>
    public static ISerializationBinder Binder { get; } = new RegistryBinder();

    /// <summary>Registers the assembly's concrete classes and structs (those the filter accepts).</summary>
    public static void RegisterAssembly(Assembly assembly, Func<Type, bool>? filter = null)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        if (filter == null)
        {
            lock (s_lock)
            {
                if (s_whole.Contains(assembly))
                    return;
            }
        }
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t != null).ToArray()!;
        }
        lock (s_lock)
        {
            var candidates = types
                .Where(t => IsRegistrable(t) && (filter == null || filter(t)))
                .OrderBy(t => t.FullName, StringComparer.Ordinal)
                .ToList();
            // Two classes of one short name (in different namespaces) make that name ambiguous: data files
            // cannot name either, and resolving it reports both, but the rest of the assembly still registers.
            foreach (var t in candidates)
            {
                var name = ShortName(t);
                if (s_ambiguous.TryGetValue(name, out var list))
                {
                    // Registering an assembly again names each class once.
                    if (!list.Contains(t.FullName ?? t.Name))
                        list.Add(t.FullName ?? t.Name);
                    continue;
                }
                if (s_byName.TryGetValue(name, out var existing))
                {
                    if (existing == t)
                        continue;
                    s_byName.Remove(name);
                    s_ambiguous[name] = new List<string> { existing.FullName ?? existing.Name, t.FullName ?? t.Name };
                    continue;
                }
                s_byName[name] = t;
            }
            s_assemblies.Add(assembly);
            if (filter == null)
                s_whole.Add(assembly);
        }
    }

    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsGenericTypeDefinition || type.IsGenericParameter || type.IsPointer || type.IsByRef)
            throw new ArgumentException($"{type} cannot be named in data files", nameof(type));
        var name = ShortName(type);
        lock (s_lock)
        {
            if (s_byName.TryGetValue(name, out var existing))
            {
                if (existing == type)
                    return;
                throw Clash(name, existing, type);
            }
            s_byName[name] = type;
        }
    }

    /// <summary>The registered type of that short name, or null.</summary>
    public static Type? Resolve(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        lock (s_lock)
        {
            if (s_byName.TryGetValue(name, out var t))
                return t;
            if (s_ambiguous.TryGetValue(name, out var both))
                EngineConsole.Error($"Type name \"{name}\" is ambiguous: {string.Join(", ", both)}");
            return null;
        }
    }

    public static bool IsRegistered(Type type)
    {
        lock (s_lock)
            return s_byName.TryGetValue(ShortName(type), out var t) && t == type;
    }

    /// <summary>The name data files use for the type.</summary>
    public static string ShortName(Type type)
    {
        var sb = new StringBuilder();
        AppendName(sb, type);
        return sb.ToString();
    }

    private static void AppendName(StringBuilder sb, Type type)
    {
        if (type.IsArray)
        {
            AppendName(sb, type.GetElementType()!);
            sb.Append('[').Append(',', type.GetArrayRank() - 1).Append(']');
            return;
        }
        var chain = new List<string>();
        for (var t = type; t != null; t = t.IsNested && !t.IsGenericParameter ? t.DeclaringType : null)
        {
            var name = t.Name;
            var tick = name.IndexOf('`');
            chain.Insert(0, tick >= 0 ? name[..tick] : name);
        }
        sb.AppendJoin('+', chain);
        if (type.IsConstructedGenericType)
        {
            sb.Append('<');
            var args = type.GetGenericArguments();
            for (var i = 0; i < args.Length; i++)
            {
                if (i > 0)
                    sb.Append(',');
                AppendName(sb, args[i]);
            }
            sb.Append('>');
        }
    }

    private static bool IsRegistrable(Type t)
        => !t.IsAbstract && !t.IsInterface && !t.IsGenericTypeDefinition && !t.ContainsGenericParameters
           && (t.IsClass || (t.IsValueType && !t.IsEnum && !t.IsPrimitive))
           && !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)
           && !typeof(Delegate).IsAssignableFrom(t)
           && !typeof(Attribute).IsAssignableFrom(t)
           && !typeof(Exception).IsAssignableFrom(t)
           && !t.Name.StartsWith('<');

    private static InvalidOperationException Clash(string name, Type a, Type b)
        => new($"Two types share the short name \"{name}\": {a.FullName} and {b.FullName}");

    private sealed class RegistryBinder : ISerializationBinder
    {
        public Type BindToType(string? assemblyName, string typeName)
            => Resolve(typeName) ?? throw new JsonSerializationException($"Unknown type name \"{typeName}\": not one of the game's registered types");

        public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = null;
            var name = ShortName(serializedType);
            if (Resolve(name) != serializedType)
                throw new JsonSerializationException($"Type {serializedType.FullName} is not registered, so its name cannot be written (it could not be read back)");
            typeName = name;
        }
    }
}
