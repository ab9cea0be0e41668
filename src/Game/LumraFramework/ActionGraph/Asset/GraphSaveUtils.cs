using System.Text;
using Lumra.Engine;

namespace Lumra;

/// <summary>Authoring side: where graph files live and how a graph is written.</summary>
public static class GraphSaveUtils
{
    /// <summary>The folder under content/ that holds the graph files.</summary>
    public const string SavePath = "ActionGraph";

    public static string FullPath => Path.Combine(EnginePaths.FindContentRoot(), SavePath).Replace('\\', '/');

    public static string GetAssetsPath(string name) => SavePath + "/" + name + ".json";

    public static string GetFullPath(string name) => FullPath + "/" + name + ".json";

    /// <summary>The graph as a graph file (the format the loader reads).</summary>
    public static string ToFileText(ActionGraphBase graph) => GraphJson.Write(graph);

    /// <summary>Indented dump of the whole graph without editor-only fields; also written to the verbose graph log.</summary>
    public static string ToJson(ActionGraphBase graph)
    {
        var text = GraphJson.Write(graph, debug: true);
        ActionGraphLog.Verbose(text);
        return text;
    }

    /// <summary>Writes the graph file atomically (temporary file, then rename).</summary>
    public static void Save(ActionGraphBase graph, string fullPath)
    {
        var dir = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        var temp = fullPath + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            var bytes = new UTF8Encoding(false).GetBytes(ToFileText(graph) + "\n");
            stream.Write(bytes);
            stream.Flush(true);
        }
        File.Move(temp, fullPath, overwrite: true);
    }
}
