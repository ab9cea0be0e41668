using Lumra.Engine;
using Lumra;
using Lumra.Config;
using Newtonsoft.Json.Linq;

namespace cfg;

/// <summary>The process-wide registry of the configuration tables.</summary>
public sealed partial class Tables
{
    [ProcessConstant("every boot loads the tables again; the last loaded serve until then")]
    private static Tables? s_instance;

    /// <summary>What every table offers the registry.</summary>
    public interface ITable
    {
        bool Inited { get; }

        void Init(JToken node);

        /// <summary>Loads reporting every bad row instead of stopping at the first (content checks).</summary>
        void Init(JToken node, Action<Exception>? report);

        void Clear();

        VarMgr? GetVarMgr(string key) => null;
    }

    public readonly Dictionary<string, ITable> itTables = new(StringComparer.Ordinal);

    public static Tables Instance => s_instance ??= new Tables();

    /// <summary>A registry of its own, for checks and tests that must not touch the game's tables.</summary>
    internal static Tables CreateDetached() => new();

    /// <summary>Feeds each (file key, JSON text) pair to its table, in the given order.</summary>
    public void InitTables(IEnumerable<(string Key, string Text)> pairs)
    {
        foreach (var (key, text) in pairs)
            InitTable(key, text);
    }

    /// <summary>Parses the text into the table of that key; a key no table has is skipped.</summary>
    public void InitTable(string key, string text)
    {
        if (!itTables.TryGetValue(key, out var table))
            return;
        table.Init(ParseCached(key, text));
    }

    // Each match boots afresh and reads its table set again; a file's tree is only read by the tables,
    // never changed, so the same text parses once per process.
    [ProcessConstant("table texts parsed once")]
    private static readonly Dictionary<(string Key, string Text), JToken> s_parsed = new();
    private const int ParsedLimit = 512;

    internal static JToken ParseCached(string key, string text)
    {
        lock (s_parsed)
        {
            if (s_parsed.TryGetValue((key, text), out var cached))
                return cached;
        }
        JToken root;
        try
        {
            root = ConfigJson.Parse(text);
        }
        catch (Newtonsoft.Json.JsonReaderException e)
        {
            throw ConfigSerializationException.Table(key, e.Message, e.LineNumber, e);
        }
        lock (s_parsed)
        {
            if (s_parsed.Count >= ParsedLimit)
                s_parsed.Clear();
            s_parsed[(key, text)] = root;
        }
        return root;
    }

    public void ClearTable(string key)
    {
        if (itTables.TryGetValue(key, out var table))
            table.Clear();
    }

    public void ClearTables(IEnumerable<string> keys)
    {
        foreach (var key in keys)
            ClearTable(key);
    }

    /// <summary>The variables of one record for graph table variables; null when table or record is missing.</summary>
    public VarMgr? GetVarMgr(string tableKey, string configKey) =>
        itTables.TryGetValue(tableKey, out var table) ? table.GetVarMgr(configKey) : null;
}
