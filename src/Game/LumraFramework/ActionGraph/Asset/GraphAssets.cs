using Lumra.Engine;
using Newtonsoft.Json.Linq;

namespace Lumra;

/// <summary>One graph asset; its name is the graph's name.</summary>
public sealed class GraphSO
{
    public GraphSO(string name, ActionGraphBase? graph)
    {
        this.name = name;
        this.graph = graph;
    }

    public readonly string name;
    public ActionGraphBase? graph;

    public string GraphType => graph?.GetType().GetCustomAttribute<GraphElementInfoAttribute>()?.Text ?? string.Empty;

    public string DebugText => graph?.ToString() ?? "null";

    /// <summary>Reads a graph file; the graph is named after the file. Throws <see cref="GraphFormatException"/>.</summary>
    public static GraphSO Load(string fullPath, List<GraphWarning>? warnings = null)
    {
        var name = Path.GetFileNameWithoutExtension(fullPath);
        string text;
        try
        {
            text = File.ReadAllText(fullPath);
        }
        catch (IOException e)
        {
            throw new GraphFormatException(name, 0, e.Message);
        }
        return new GraphSO(name, GraphJson.Read(ParseCached(text, name), name, warnings));
    }

    // Every match loads its graphs afresh. Reading builds new objects from the tree and never changes it,
    // so a file's text parses once per process; the objects themselves are never shared.
    [ProcessConstant("graph texts parsed once")]
    private static readonly Dictionary<string, JToken> s_parsed = new(StringComparer.Ordinal);
    private const int ParsedLimit = 1024;

    private static JToken ParseCached(string text, string name)
    {
        lock (s_parsed)
        {
            if (s_parsed.TryGetValue(text, out var cached))
                return cached;
        }
        var token = GraphJson.Parse(text, name);
        lock (s_parsed)
        {
            if (s_parsed.Count >= ParsedLimit)
                s_parsed.Clear();
            s_parsed[text] = token;
        }
        return token;
    }
}

/// <summary>The list asset "GraphListSO": one graph asset address per graph.</summary>
public sealed class GraphListSO
{
    public const string Address = "GraphListSO";

    /// <summary>The graph assets in list order; an entry that failed to load is null.</summary>
    public readonly List<GraphSO?> graphList = new();

    /// <summary>The addresses as the file lists them.</summary>
    public readonly List<string> addresses = new();

    /// <summary>Reads the list's addresses. Throws <see cref="GraphFormatException"/> when the file is malformed.</summary>
    public static List<(string address, int line)> ReadAddresses(JToken file, string fileLabel)
    {
        if (file is not JObject top || top["graphList"] is not JArray list)
            throw new GraphFormatException(fileLabel, AssetJson.LineOf(file), "\"graphList\" must be a list of graph addresses");
        var result = new List<(string, int)>();
        foreach (var item in list)
        {
            if (item.Type != JTokenType.String)
                throw new GraphFormatException(fileLabel, AssetJson.LineOf(item), "a graph address must be a string");
            var address = (string)item!;
            var problem = AssetAddress.Problem(address);
            if (problem != null)
                throw new GraphFormatException(fileLabel, AssetJson.LineOf(item), $"address \"{address}\" refused: {problem}");
            result.Add((address, AssetJson.LineOf(item)));
        }
        return result;
    }

    /// <summary>Why each entry that failed did not load, as "file(line): error: ...", in list order.</summary>
    public readonly List<string> failures = new();

    /// <summary>Loads the list and every graph it names; graphs that fail are logged and left null.
    /// Throws <see cref="AssetFormatException"/> when the list itself cannot be read.</summary>
    internal static GraphListSO? Load(string fullPath)
    {
        const string file = Address + ".json";
        var top = AssetJson.ReadFile(fullPath, file);
        List<(string address, int line)> entries;
        try
        {
            entries = ReadAddresses(top, file);
        }
        catch (GraphFormatException e)
        {
            throw new AssetFormatException(file, e.Line, e.Detail);
        }
        var so = new GraphListSO();
        foreach (var (address, line) in entries)
        {
            so.addresses.Add(address);
            var graph = Assets.Load<GraphSO>(address);
            so.graphList.Add(graph);
            if (graph != null)
                continue;
            // The graph loader's reason names the graph file; a missing file is only known to the list.
            var why = Assets.LastLoadError;
            so.failures.Add(why != null && why.Contains("): error: ", StringComparison.Ordinal)
                ? why
                : $"{file}({line}): error: graph \"{address}\" {(why != null ? "did not load: " + why : "did not load")}");
        }
        return so;
    }

    /// <summary>Throws <see cref="AssetFormatException"/> naming the file and line when the graph cannot be read.</summary>
    internal static GraphSO? LoadGraph(string fullPath)
    {
        var warnings = new List<GraphWarning>();
        GraphSO so;
        try
        {
            so = GraphSO.Load(fullPath, warnings);
        }
        catch (GraphFormatException e)
        {
            throw new AssetFormatException(Assets.ContentPath(fullPath), e.Line, e.Message);
        }
        foreach (var w in warnings)
            LogUtil.Warn($"{Assets.ContentPath(fullPath)}({w.Line}): {w.Message}");
        return so;
    }
}
