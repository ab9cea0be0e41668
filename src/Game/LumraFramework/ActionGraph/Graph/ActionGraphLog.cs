/*
 * Forwards graph messages to LogUtil. Errors and asserts pass unconditionally, while Verbose, Info
 * and Warning are dropped unless ActionGraphDefine.EnableLog is set, and it starts false.
 */
namespace Lumra;

/// <summary>The graph log. Graph-bound lines carry a marker that lets a log hook find the graph.</summary>
public static class ActionGraphLog
{
    public const string MarkerStart = "[CLICKABLE:{ActionGraph}$$$";
    public const string MarkerEnd = "$$$]";

    public static void Error(string text) => LogUtil.Error(text ?? string.Empty);

    /// <summary>
    /// A graph named abc gives the marker start, abc, the marker end, then the text; a null graph
    /// leaves nothing between the markers.
    /// </summary>
    public static void Error(ActionGraphBase? graph, string text) =>
        LogUtil.Error(MarkerStart + graph?.graphName + MarkerEnd + text);

    public static void Assert(bool condition, string text) => LogUtil.Assert(condition, text);

    public static void Verbose(string text)
    {
        if (ActionGraphDefine.EnableLog)
            LogUtil.Info(text ?? string.Empty);
    }

    public static void Info(string text)
    {
        if (ActionGraphDefine.EnableLog)
            LogUtil.Info(text ?? string.Empty);
    }

    public static void Warning(string text)
    {
        if (ActionGraphDefine.EnableLog)
            LogUtil.Error(text ?? string.Empty);
    }
}
