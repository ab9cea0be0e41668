/*
 * Reads the rows of a JSON tree into a list, then indexes the same record objects in two ordinal
 * dictionaries, one by code and one by row id. ReadRows hands each record back through a callback,
 * and the indexes are filled only after it returns. Lookups give null before the first load or for
 * an unknown key, while DataList throws when there is no list.
 */
using Lumra.Config;
using Newtonsoft.Json.Linq;

namespace cfg.tbl;

/// <summary>Gift codes, found both by row id and by code.</summary>
public sealed class TblCdkeyConfig : TableBase<CdkeyConfig>, cfg.Tables.ITable
{
    public const string FILE_KEY = "tbl_tblcdkeyconfig";

    private List<CdkeyConfig>? _dataList;
    private Dictionary<string, CdkeyConfig>? _dataMap_cdkey;
    private Dictionary<string, CdkeyConfig>? _dataMap_id;

    public TblCdkeyConfig() : base(FILE_KEY, "id")
    {
    }

    public List<CdkeyConfig> DataList => _dataList ?? throw new InvalidOperationException("table tbl_tblcdkeyconfig is not loaded");

    protected override CdkeyConfig ReadRecord(JToken row) => CdkeyConfig.DeserializeCdkeyConfig(row);

    public void Init(JToken node) => Init(node, null);

    public void Init(JToken node, Action<Exception>? report)
    {
        SetInited(false);
        var list = new List<CdkeyConfig>();
        // Runs parallel to list, so entry i still gives Duplicate the source row and index of
        // record i.
        var rows = new List<(JToken Row, int Index)>();
        _dataList = list;
        bool failed = false;
        // Notes that something was reported, so a load with errors finishes with Inited false.
        Action<Exception>? wrapped = report is null ? null : e => { failed = true; report(e); };
        ReadRows(node, (record, row, index) => { list.Add(record); rows.Add((row, index)); }, wrapped);
        var byCode = new Dictionary<string, CdkeyConfig>(list.Count, StringComparer.Ordinal);
        var byId = new Dictionary<string, CdkeyConfig>(list.Count, StringComparer.Ordinal);
        _dataMap_cdkey = byCode;
        _dataMap_id = byId;
        for (int i = 0; i < list.Count; i++)
        {
            // TryAdd keeps the first holder of a key: if records 0 and 2 share a code, 2 goes to
            // Duplicate and lookups still return 0.
            if (!byCode.TryAdd(list[i].Cdkey, list[i]))
                Duplicate(rows[i].Index, rows[i].Row, "cdkey \"" + list[i].Cdkey + "\"", wrapped);
            if (!byId.TryAdd(list[i].Id, list[i]))
                Duplicate(rows[i].Index, rows[i].Row, "id \"" + list[i].Id + "\"", wrapped);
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

    public CdkeyConfig? GetByCdkey(string code) =>
        _dataMap_cdkey != null && _dataMap_cdkey.TryGetValue(code, out var r) ? r : null;

    public CdkeyConfig? GetById(string id) =>
        _dataMap_id != null && _dataMap_id.TryGetValue(id, out var r) ? r : null;
}
