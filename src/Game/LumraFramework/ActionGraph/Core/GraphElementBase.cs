/*
 * Defines what graph elements share: cloning, control ports, a validity check and display names,
 * plus rich-text help built from attributes. GetTipsText turns annotated fields into lines and
 * puts the class header above them. It takes the fields from GraphReflection, which reflects over
 * a class once and then answers from its cache.
 */
using Lumra.Engine;
using System.Numerics;
using System.Reflection;
using System.Text;

namespace Lumra;

/// <summary>Base of every graph element: nodes and value sources.</summary>
public abstract class GraphElementBase
{
    [NonSerialized] private string? _profilerDebugName;

    /// <summary>Position in the authoring tool.</summary>
    public Vector2 editorPos;

    public virtual string? DebugName => null;

    public abstract GraphElementBase Clone();

    public abstract bool HasControlInput { get; }

    public abstract bool HasControlOutput { get; }

    public virtual bool CheckValid(StringBuilder sb) => true;

    /// <summary>
    /// Worked out on first read from the runtime class, then kept per instance.
    /// </summary>
    public string ProfilerDebugName => _profilerDebugName ??= GetType().Name;

    public string GetTipsText() => GetTipsText(GetType());

    public static string GetTipsText(Type type)
    {
        var lines = new StringBuilder();
        foreach (var field in GraphReflection.InstanceFields(type))
        {
            var attr = field.GetCustomAttribute<GraphVariableAttribute>();
            if (attr == null)
                continue;
            lines.Append("\n\n<b>-[");
            lines.Append(attr.Required ? "<color=#ffff00>必要</color>" : "<color=grey>可空</color>");
            lines.Append(']').Append(attr.LabelText).Append("：</b>").Append(attr.TipsText);
        }
        // The attribute is not inherited, so a subclass without its own gets no header, while
        // annotated base class fields are still listed.
        var info = type.GetCustomAttribute<GraphElementInfoAttribute>();
        // A class with neither annotated fields nor TipsText yields an empty string, even if its
        // info has a Text.
        if (info != null && (lines.Length > 0 || !string.IsNullOrEmpty(info.TipsText)))
        {
            var sb = new StringBuilder();
            sb.Append("<size=20><b><color=#ff8844>").Append(info.Text).Append("</color></b></size>");
            if (!string.IsNullOrEmpty(info.TipsText))
                sb.Append('\n').Append("<color=#bb8833>").Append(info.TipsText).Append("</color>");
            sb.Append('\n').Append(new string('-', 47));
            sb.Append(lines);
            return sb.ToString();
        }
        return lines.ToString();
    }
}

internal static class GraphReflection
{
    [ProcessConstant("node fields per class, worked out once")]
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>Instance fields of a class, base class fields first, each class in declaration order.</summary>
    public static FieldInfo[] InstanceFields(Type type)
    {
        // Covers lookup and fill, since Dictionary does not allow reads during a write. Callers
        // receive the cached array itself and must not change it.
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out var cached))
                return cached;
            var chain = new List<Type>();
            // For C deriving from B deriving from A this collects C, B, A, which the reversal
            // turns into A, B, C.
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                chain.Add(t);
            chain.Reverse();
            var list = new List<FieldInfo>();
            // Each class is queried separately because reflection on a subclass omits private base
            // fields; DeclaredOnly prevents duplicates. Auto-property backing fields are dropped,
            // and sorting by token is needed because GetFields promises no order.
            foreach (var t in chain)
                list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(f => !f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                    .OrderBy(f => f.MetadataToken));
            var result = list.ToArray();
            s_fields[type] = result;
            return result;
        }
    }
}
