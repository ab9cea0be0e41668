using System.Reflection;

namespace Lumra;

/// <summary>Debug and authoring aids.</summary>
public static class GraphDebugUtils
{
    /// <summary>The hook the debug windows call to inspect a graph; nothing happens at run time.</summary>
    public static void DebugGraph(ActionGraphBase graph, object? owner)
    {
    }

    /// <summary>Compares the dumps of a template and its clone and reports a difference.</summary>
    public static bool CheckGraphClone(ActionGraphBase source, ActionGraphBase clone, string name, bool showTipsWindow)
    {
        var a = GraphSaveUtils.ToJson(source);
        var b = GraphSaveUtils.ToJson(clone);
        if (a == b)
            return true;
        ActionGraphLog.Error("CloneGraph错误:" + name);
        ActionGraphLog.Error(a);
        ActionGraphLog.Error(b);
        return false;
    }

    /// <summary>Views of every instance field whose type derives from T.</summary>
    public static List<(object instance, FieldInfo field)> GetAllVariableInClass<T>(object instance)
    {
        ArgumentNullException.ThrowIfNull(instance, nameof(instance));
        return GraphReflection.InstanceFields(instance.GetType())
            .Where(f => typeof(T).IsAssignableFrom(f.FieldType))
            .Select(f => (instance, f))
            .ToList();
    }
}
