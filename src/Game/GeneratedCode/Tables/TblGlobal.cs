/*
 * Holds one record read from a JSON array that must contain exactly one object. Init lowers Inited
 * first and raises it only once the record is deserialized, so a failed load leaves it false. Load
 * errors carry this table's key and are thrown to the caller, or passed to the report callback
 * when one is given.
 */
using Lumra.Config;
using Newtonsoft.Json.Linq;

namespace cfg;

/// <summary>The single record of global tuning numbers.</summary>
public sealed partial class TblGlobal : Tables.ITable
{
    public const string FILE_KEY = "tblglobal";

    private GlobalConfig? _data;

    public bool Inited { get; private set; }

    public GlobalConfig Data => _data ?? throw new InvalidOperationException("table tblglobal is not loaded");

    public void Init(JToken node) => Init(node, null);

    public void Init(JToken node, Action<Exception>? report)
    {
        Inited = false;
        try
        {
            // An empty array, two rows or a bare object all fail here.
            if (node is not JArray rows || rows.Count != 1)
                throw ConfigSerializationException.Table(FILE_KEY, "table mode=one, but size != 1", ConfigSerializationException.LineOf(node));
            if (rows[0] is not JObject row)
                throw ConfigSerializationException.Table(FILE_KEY, "row 0, expected an object, found " + rows[0].Type, ConfigSerializationException.LineOf(rows[0]));
            try
            {
                _data = GlobalConfig.DeserializeGlobalConfig(row);
            }
            catch (ConfigSerializationException e) when (e.TableFile.Length == 0)
            {
                // An empty TableFile means no table is named yet; errors that already name one
                // pass through unchanged.
                throw e.InTable(FILE_KEY, "row 0");
            }
            catch (ArgumentException e) when (e is not IConfigLoadError)
            {
                throw ConfigSerializationException.Table(FILE_KEY, "row 0, " + e.Message, ConfigSerializationException.LineOf(row), e);
            }
            Inited = true;
        }
        catch (Exception e) when (report is not null && e is IConfigLoadError)
        {
            report(e);
        }
    }

    public void Clear()
    {
        _data = null;
        Inited = false;
    }
}
