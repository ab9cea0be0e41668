using System.ComponentModel;
using System.Reflection;

namespace Lumra.Engine;

/// <summary>Orders an option within its category: lower values first; equal values keep declaration order.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
public sealed class SortAttribute : Attribute
{
    public SortAttribute(int order) => Order = order;
    public int Order { get; }
}

/// <summary>A key that runs a button option while the debug console is on.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class OptionShortcutAttribute : Attribute
{
    public OptionShortcutAttribute(KeyCode key) => Key = key;
    public KeyCode Key { get; }
}

public enum DebugOptionKind
{
    /// <summary>A property: shown as an editable field (read-only without a public setter).</summary>
    Field,
    /// <summary>A method without parameters: shown as a button.</summary>
    Button,
}

/// <summary>One member of an options container as the panel shows it.</summary>
public sealed class DebugOption
{
    private readonly object m_target;
    private readonly PropertyInfo? m_property;
    private readonly MethodInfo? m_method;

    internal DebugOption(object target, PropertyInfo property, string category, string displayName, int sort, int declared)
        : this(target, category, displayName, sort, declared, property.Name)
    {
        m_property = property;
        Kind = DebugOptionKind.Field;
    }

    internal DebugOption(object target, MethodInfo method, string category, string displayName, int sort, int declared)
        : this(target, category, displayName, sort, declared, method.Name)
    {
        m_method = method;
        Kind = DebugOptionKind.Button;
        Shortcut = method.GetCustomAttribute<OptionShortcutAttribute>()?.Key ?? KeyCode.None;
    }

    private DebugOption(object target, string category, string displayName, int sort, int declared, string name)
    {
        m_target = target;
        Category = category;
        DisplayName = displayName;
        Sort = sort;
        DeclarationOrder = declared;
        Name = name;
    }

    public string Name { get; }
    public string DisplayName { get; }
    public string Category { get; }
    public int Sort { get; }
    public int DeclarationOrder { get; }
    public DebugOptionKind Kind { get; }
    public KeyCode Shortcut { get; }
    public Type? ValueType => m_property?.PropertyType;
    public bool CanWrite => m_property?.SetMethod is { IsPublic: true };

    public object? GetValue()
    {
        if (m_property == null)
            return null;
        try
        {
            return m_property.GetValue(m_target);
        }
        catch (TargetInvocationException e)
        {
            EngineConsole.Exception(e.InnerException ?? e);
            return null;
        }
    }

    /// <summary>Sets the property; false (and the failure logged) when the value does not fit or the setter throws.</summary>
    public bool SetValue(object? value)
    {
        if (m_property == null || !CanWrite)
            return false;
        try
        {
            m_property.SetValue(m_target, value);
            return true;
        }
        catch (TargetInvocationException e)
        {
            EngineConsole.Exception(e.InnerException ?? e);
        }
        catch (ArgumentException e)
        {
            EngineConsole.Exception(e);
        }
        return false;
    }

    /// <summary>Runs the button; a failing action is logged, never thrown into the frame.</summary>
    public void Invoke()
    {
        if (m_method == null)
            return;
        try
        {
            m_method.Invoke(m_target, null);
        }
        catch (TargetInvocationException e)
        {
            EngineConsole.Exception(e.InnerException ?? e);
        }
    }
}

public sealed class DebugOptionCategory
{
    internal DebugOptionCategory(string name) => Name = name;
    public string Name { get; }
    public List<DebugOption> Options { get; } = new();
}

/// <summary>
/// The public instance properties (fields of the panel) and parameterless methods (buttons) of an
/// object, grouped by their <see cref="CategoryAttribute"/> in order of first appearance, labelled by
/// <see cref="DisplayNameAttribute"/> and ordered by <see cref="SortAttribute"/>, then declaration.
/// </summary>
public sealed class DebugOptionsContainer
{
    public const string DefaultCategory = "Default";

    private DebugOptionsContainer(object target) => Target = target;

    public object Target { get; }
    public List<DebugOptionCategory> Categories { get; } = new();

    public IEnumerable<DebugOption> AllOptions => Categories.SelectMany(c => c.Options);

    public static DebugOptionsContainer From(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var container = new DebugOptionsContainer(target);
        var type = target.GetType();
        var found = new List<(MemberInfo member, int depth, int token)>();
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        foreach (var p in type.GetProperties(flags))
        {
            if (p.GetMethod is not { IsPublic: true } getter || p.GetIndexParameters().Length > 0 || Hidden(p))
                continue;
            // The getter's place in the method table keeps properties and methods in source order.
            found.Add((p, Depth(type, p.DeclaringType), getter.MetadataToken));
        }
        foreach (var m in type.GetMethods(flags))
        {
            if (m.IsSpecialName || m.DeclaringType == typeof(object) || m.GetParameters().Length > 0 || m.ContainsGenericParameters || Hidden(m))
                continue;
            found.Add((m, Depth(type, m.DeclaringType), m.MetadataToken));
        }
        // Members of a base class come before those of the class itself.
        found.Sort((a, b) => a.depth != b.depth ? b.depth.CompareTo(a.depth) : a.token.CompareTo(b.token));
        for (var i = 0; i < found.Count; i++)
        {
            var member = found[i].member;
            var categoryName = CategoryOf(member);
            var option = member is PropertyInfo pi
                ? new DebugOption(target, pi, categoryName, DisplayNameOf(member), SortOf(member), i)
                : new DebugOption(target, (MethodInfo)member, categoryName, DisplayNameOf(member), SortOf(member), i);
            var category = container.Categories.Find(c => c.Name == categoryName);
            if (category == null)
            {
                category = new DebugOptionCategory(categoryName);
                container.Categories.Add(category);
            }
            category.Options.Add(option);
        }
        foreach (var c in container.Categories)
        {
            var sorted = c.Options.OrderBy(o => o.Sort).ThenBy(o => o.DeclarationOrder).ToList();
            c.Options.Clear();
            c.Options.AddRange(sorted);
        }
        return container;
    }

    private static bool Hidden(MemberInfo m) => m.GetCustomAttribute<BrowsableAttribute>() is { Browsable: false };

    private static int Depth(Type type, Type? declaring)
    {
        var depth = 0;
        for (var x = type; x != null && x != declaring; x = x.BaseType)
            depth++;
        return depth;
    }

    private static string CategoryOf(MemberInfo m)
    {
        var c = m.GetCustomAttribute<CategoryAttribute>()?.Category;
        return string.IsNullOrEmpty(c) ? DefaultCategory : c;
    }

    private static string DisplayNameOf(MemberInfo m)
    {
        var d = m.GetCustomAttribute<DisplayNameAttribute>()?.DisplayName;
        return string.IsNullOrEmpty(d) ? m.Name : d;
    }

    private static int SortOf(MemberInfo m) => m.GetCustomAttribute<SortAttribute>()?.Order ?? 0;
}
