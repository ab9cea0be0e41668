namespace Lumra;

/// <summary>Per-class pools of graph contexts (the raisers' and runners' contexts come from here).</summary>
public static class GraphContextPool
{
    private static readonly Dictionary<Type, Stack<ActionContextBase>> s_pools = new();

    public static T Get<T>() where T : ActionContextBase, new()
    {
        if (s_pools.TryGetValue(typeof(T), out var stack) && stack.Count > 0)
            return (T)stack.Pop();
        return new T();
    }

    /// <summary>Resets the context and keeps it; a second release of the same object is refused.</summary>
    public static void Release(ActionContextBase? context)
    {
        if (context == null)
            return;
        if (!s_pools.TryGetValue(context.GetType(), out var stack))
            s_pools[context.GetType()] = stack = new Stack<ActionContextBase>();
        if (stack.Contains(context))
        {
            ActionGraphLog.Error("target is already released");
            return;
        }
        context.OnRelease();
        stack.Push(context);
    }

    internal static int FreeCount<T>() => s_pools.TryGetValue(typeof(T), out var stack) ? stack.Count : 0;
}
