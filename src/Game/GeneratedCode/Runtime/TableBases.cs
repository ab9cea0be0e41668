/*
 * Loads the rows of a JSON table into typed records and finds them again by one key or by a pair
 * of keys. Init drops the inited flag, installs new collections and calls ReadRows, which builds
 * each record with the subclass's ReadRecord and hands it back through a callback. Errors go
 * through Fail: without a reporter it throws, with one it reports and loading goes on. The
 * reporter is wrapped to note a failure, so Inited turns true only after a load without errors.
 */
using Newtonsoft.Json.Linq;

namespace Lumra.Config;

/// <summary>Reads the rows of one table file; shared by the table kinds.</summary>
public abstract class TableBase<TRecord> where TRecord : class
{
    private readonly string m_fileKey;
    /// <summary>
    /// JSON field whose value names a row in error texts; when empty, rows are named by index
    /// alone.
    /// </summary>
    private readonly string m_keyJson;

    protected TableBase(string fileKey, string keyJson)
    {
        m_fileKey = fileKey;
        m_keyJson = keyJson;
    }

    public bool Inited { get; private set; }

    public string FileKey => m_fileKey;

    protected abstract TRecord ReadRecord(JToken row);

    protected void SetInited(bool value) => Inited = value;

    /// <summary>
    /// Reads every row in file order. With <paramref name="report"/> a bad row is reported and the
    /// rest still read (content checks); without it the first bad row throws.
    /// </summary>
    protected void ReadRows(JToken node, Action<TRecord, JToken, int> add, Action<Exception>? report)
    {
        if (node is not JArray rows)
        {
            Fail(ConfigSerializationException.Table(m_fileKey, "expected the file to be an array of rows, found " + node.Type, ConfigSerializationException.LineOf(node)), report);
            return;
        }
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            try
            {
                if (row is not JObject)
                    throw new ConfigSerializationException($"expected an object, found {row.Type}", ConfigSerializationException.LineOf(row));
                // A duplicate key thrown from inside add passes both catch filters below, because
                // that error already carries its table and row.
                add(ReadRecord(row), row, i);
            }
            catch (ConfigSerializationException e) when (e.TableFile.Length == 0)
            {
                // Field readers know the field but not the table, so both table and row are put in
                // front here, as in: tblunit: row 3 (key "a"), field "x": expected a number.
                Fail(e.InTable(m_fileKey, RowText(i, row)), report);
            }
            catch (ArgumentException e) when (e is not IConfigLoadError)
            {
                // Weighted pools refuse bad weight lists; keep their message and place it.
                Fail(ConfigSerializationException.Table(m_fileKey, RowText(i, row) + ", " + e.Message, ConfigSerializationException.LineOf(row), e), report);
            }
        }
    }

    protected void Duplicate(int index, JToken row, string keyText, Action<Exception>? report) =>
        Fail(new ConfigDuplicateKeyException(m_fileKey, ConfigSerializationException.LineOf(row), $"{RowText(index, row)}: an earlier row already has the key {keyText}"), report);

    protected static void Fail(Exception e, Action<Exception>? report)
    {
        if (report is null)
            throw e;
        report(e);
    }

    protected string RowText(int index, JToken row)
    {
        // A row that is not an object has no key to read, so the cast gives null and the text
        // falls back to the index.
        var key = m_keyJson.Length == 0 ? null : (row as JObject)?[m_keyJson];
        return key is null ? $"row {index}" : $"row {index} (key {key.ToString(Newtonsoft.Json.Formatting.None)})";
    }
}

/// <summary>A table with one record per key.</summary>
public abstract class MapTable<TKey, TRecord> : TableBase<TRecord>
    where TKey : notnull
    where TRecord : class
{
    private Dictionary<TKey, TRecord>? _dataMap;
    private List<TRecord>? _dataList;

    protected MapTable(string fileKey, string keyJson) : base(fileKey, keyJson)
    {
    }

    public Dictionary<TKey, TRecord> DataMap => _dataMap ?? throw NotLoaded();

    public List<TRecord> DataList => _dataList ?? throw NotLoaded();

    protected abstract TKey KeyOf(TRecord record);

    public void Init(JToken node) => Init(node, null);

    /// <summary>Loads the rows; with a reporter every bad row is reported and the table stays not inited.</summary>
    public void Init(JToken node, Action<Exception>? report)
    {
        // Dropped before reading, so a load that throws halfway leaves the table marked as not
        // inited, though the rows read so far can be seen.
        SetInited(false);
        var map = new Dictionary<TKey, TRecord>();
        var list = new List<TRecord>();
        _dataMap = map;
        _dataList = list;
        bool failed = false;
        // Stays null without a reporter, since Fail decides between throwing and reporting by that
        // null.
        Action<Exception>? wrapped = report is null ? null : e => { failed = true; report(e); };
        ReadRows(node, (record, row, index) =>
        {
            var key = KeyOf(record);
            // With a reporter, a repeated key still enters the list, while the map keeps the
            // earlier record.
            list.Add(record);
            if (!map.TryAdd(key, record))
                Duplicate(index, row, ConfigText.Of(key), wrapped);
        }, wrapped);
        if (!failed)
            SetInited(true);
    }

    /// <summary>
    /// Empties the collections before letting go of them, so a caller still holding DataMap or
    /// DataList sees them empty.
    /// </summary>
    public void Clear()
    {
        _dataMap?.Clear();
        _dataList?.Clear();
        _dataMap = null;
        _dataList = null;
        SetInited(false);
    }

    /// <summary>The record of <paramref name="key"/>; a missing key throws.</summary>
    public TRecord Get(TKey key) => DataMap[key];

    /// <summary>
    /// Gives null both for an unknown key and for a table that is not loaded, where Get throws in
    /// either case.
    /// </summary>
    public TRecord? GetOrDefault(TKey key) => _dataMap != null && _dataMap.TryGetValue(key, out var r) ? r : null;

    public TRecord this[TKey key] => DataMap[key];

    private InvalidOperationException NotLoaded() => new($"table {FileKey} is not loaded");
}

/// <summary>A table keyed by two fields together.</summary>
public abstract class CompositeTable<TKey1, TKey2, TRecord> : TableBase<TRecord>
    where TRecord : class
{
    private List<TRecord>? _dataList;
    private Dictionary<(TKey1, TKey2), TRecord>? _dataMapUnion;

    protected CompositeTable(string fileKey, string keyJson) : base(fileKey, keyJson)
    {
    }

    public List<TRecord> DataList => _dataList ?? throw new InvalidOperationException($"table {FileKey} is not loaded");

    protected abstract (TKey1, TKey2) KeyOf(TRecord record);

    public void Init(JToken node) => Init(node, null);

    public void Init(JToken node, Action<Exception>? report)
    {
        SetInited(false);
        var list = new List<TRecord>();
        // Rows that fail to read leave no record, so list positions can fall behind file rows: if
        // row 1 fails, list[1] is row 2. The original row and index are kept for the duplicate
        // message.
        var rows = new List<(JToken Row, int Index)>();
        _dataList = list;
        bool failed = false;
        Action<Exception>? wrapped = report is null ? null : e => { failed = true; report(e); };
        ReadRows(node, (record, row, index) => { list.Add(record); rows.Add((row, index)); }, wrapped);
        var map = new Dictionary<(TKey1, TKey2), TRecord>(list.Count);
        _dataMapUnion = map;
        // Keys are checked after the whole file is read, so duplicates are reported after the row
        // errors.
        for (int i = 0; i < list.Count; i++)
        {
            var key = KeyOf(list[i]);
            if (!map.TryAdd(key, list[i]))
                Duplicate(rows[i].Index, rows[i].Row, $"({ConfigText.Of(key.Item1)}, {ConfigText.Of(key.Item2)})", wrapped);
        }
        if (!failed)
            SetInited(true);
    }

    public void Clear()
    {
        _dataList?.Clear();
        _dataList = null;
        SetInited(false);
    }

    /// <summary>The record of the pair, or null.</summary>
    public TRecord? Get(TKey1 first, TKey2 second) =>
        _dataMapUnion != null && _dataMapUnion.TryGetValue((first, second), out var r) ? r : null;
}
