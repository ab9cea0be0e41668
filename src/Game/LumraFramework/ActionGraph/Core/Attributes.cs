using System.Reflection;

namespace Lumra;

/// <summary>Editor metadata of a node or graph class.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class GraphElementInfoAttribute : Attribute
{
    public GraphElementInfoAttribute(string category, string text, params Type[] supportTypes)
    {
        Category = category;
        Text = text;
        SupportTypes = supportTypes;
    }

    public string Category { get; }
    public string Text { get; }
    public Type[] SupportTypes { get; }
    public string TipsText { get; set; } = string.Empty;
}

/// <summary>Editor metadata of a node parameter field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class GraphVariableAttribute : Attribute
{
    public GraphVariableAttribute(string labelText, bool required = false, string tipsText = "", Type? enumType = null)
    {
        LabelText = labelText;
        Required = required;
        TipsText = tipsText;
        EnumType = enumType;
    }

    public string LabelText { get; }
    public string TipsText { get; }
    public bool Required { get; }
    public Type? EnumType { get; }
}

public static class AttributeExtension
{
    /// <summary>The first attribute of class T declared on the type, or null.</summary>
    public static T? GetCustomAttribute<T>(this Type type, bool inherit = false) where T : Attribute =>
        type.GetCustomAttributes(typeof(T), inherit).OfType<T>().FirstOrDefault();
}
