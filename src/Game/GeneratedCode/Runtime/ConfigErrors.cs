using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Lumra.Config;

/// <summary>Where a table load failed: the table file, the row and the line, for the content report.</summary>
public interface IConfigLoadError
{
    /// <summary>File key of the table ("tblunit"); empty while the error is still inside a record.</summary>
    string TableFile { get; }

    /// <summary>Line in the table file, 0 when unknown.</summary>
    int Line { get; }

    /// <summary>The message without the table name.</summary>
    string Detail { get; }
}

/// <summary>A table file that does not match its schema.</summary>
public sealed class ConfigSerializationException : Exception, IConfigLoadError
{
    public ConfigSerializationException(string message, int line = 0, Exception? inner = null)
        : this("", line, message, inner)
    {
    }

    private ConfigSerializationException(string tableFile, int line, string detail, Exception? inner)
        : base(tableFile.Length == 0 ? detail : tableFile + ": " + detail, inner)
    {
        TableFile = tableFile;
        Line = line;
        Detail = detail;
    }

    public string TableFile { get; }

    public int Line { get; }

    public string Detail { get; }

    /// <summary>The same fault placed in a table file and row.</summary>
    internal ConfigSerializationException InTable(string tableFile, string rowText) =>
        new(tableFile, Line, rowText.Length == 0 ? Detail : rowText + ", " + Detail, InnerException);

    internal static ConfigSerializationException Table(string tableFile, string detail, int line = 0, Exception? inner = null) =>
        new(tableFile, line, detail, inner);

    internal static int LineOf(JToken? token) => token is IJsonLineInfo info && info.HasLineInfo() ? info.LineNumber : 0;
}

/// <summary>Two rows of one table with the same key.</summary>
public sealed class ConfigDuplicateKeyException : ArgumentException, IConfigLoadError
{
    public ConfigDuplicateKeyException(string tableFile, int line, string detail)
        : base(tableFile + ": " + detail)
    {
        TableFile = tableFile;
        Line = line;
        Detail = detail;
    }

    public string TableFile { get; }

    public int Line { get; }

    public string Detail { get; }
}
