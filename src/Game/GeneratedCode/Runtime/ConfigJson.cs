using System.Runtime.CompilerServices;
using Newtonsoft.Json.Linq;

namespace Lumra.Config;

/// <summary>
/// Kind-checked reads of table JSON. Every read names what it expected and where, so a bad file
/// points at its row and field.
/// </summary>
public static class ConfigJson
{
    /// <summary>The value under <paramref name="key"/>; a missing key fails like a value of the wrong kind.</summary>
    public static JToken Get(JToken obj, string key)
    {
        if (obj is not JObject o)
            throw Expected(obj, "an object");
        var value = o[key];
        if (value is null)
            throw new ConfigSerializationException($"field \"{FieldPath(o, key)}\": missing, expected a value", ConfigSerializationException.LineOf(o));
        return value;
    }

    /// <summary>An optional text: a missing key or null gives null, anything else must be a string.</summary>
    public static string? OptString(JToken obj, string key)
    {
        if (obj is not JObject o)
            throw Expected(obj, "an object");
        var value = o[key];
        if (value is null || value.Type == JTokenType.Null)
            return null;
        return AsString(value);
    }

    public static int AsInt(JToken t)
    {
        if (t.Type is not (JTokenType.Integer or JTokenType.Float))
            throw Expected(t, "a number");
        // Numbers written as 5.0 are fine; 5.5 or a number past the 32-bit range in an integer field is a typo.
        var d = AsDouble(t);
        if (d != Math.Floor(d) || d is < int.MinValue or > int.MaxValue)
            throw Expected(t, "a 32-bit integer");
        return (int)d;
    }

    public static float AsFloat(JToken t)
    {
        if (t.Type is not (JTokenType.Integer or JTokenType.Float))
            throw Expected(t, "a number");
        // Past the float range the value reads as infinity, which no tuning means.
        var f = (float)AsDouble(t);
        if (!float.IsFinite(f))
            throw Expected(t, "a number within the float range");
        return f;
    }

    private static double AsDouble(JToken t) => ((JValue)t).Value switch
    {
        long l => l,
        double d => d,
        System.Numerics.BigInteger b => (double)b,
        decimal m => (double)m,
        var other => Convert.ToDouble(other, System.Globalization.CultureInfo.InvariantCulture),
    };

    private static readonly System.Text.UTF8Encoding s_strictUtf8 = new(false, true);

    /// <summary>
    /// A table file's bytes as text: UTF-8, with or without its mark. The game and the content check both
    /// read tables through this, so a file one of them refuses the other refuses too.
    /// </summary>
    public static string DecodeText(byte[] bytes)
    {
        if (bytes.Length >= 2 && ((bytes[0] == 0xFF && bytes[1] == 0xFE) || (bytes[0] == 0xFE && bytes[1] == 0xFF)))
            throw new ConfigSerializationException("the file is saved as UTF-16; tables are UTF-8 text");
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            return s_strictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (System.Text.DecoderFallbackException)
        {
            throw new ConfigSerializationException("the file is not UTF-8 text");
        }
    }

    /// <summary>Parses a table text; strings stay strings even when they look like dates.</summary>
    public static JToken Parse(string text)
    {
        using var reader = new Newtonsoft.Json.JsonTextReader(new StringReader(text)) { DateParseHandling = Newtonsoft.Json.DateParseHandling.None };
        JToken token;
        try
        {
            // A field written twice is refused: taking the last one would hide the first from its reader.
            token = JToken.ReadFrom(reader, new JsonLoadSettings { LineInfoHandling = LineInfoHandling.Load, DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error });
        }
        catch (Newtonsoft.Json.JsonReaderException e) when (e.Message.StartsWith("Property with the name", StringComparison.Ordinal))
        {
            throw new Newtonsoft.Json.JsonReaderException(DoubledField(e.Path ?? ""), e.Path ?? "", e.LineNumber, e.LinePosition, e);
        }
        // Anything after the first value is not a table file.
        if (reader.Read() && reader.TokenType != Newtonsoft.Json.JsonToken.Comment)
            throw new Newtonsoft.Json.JsonReaderException($"unexpected content after the table at line {reader.LineNumber}", reader.Path, reader.LineNumber, reader.LinePosition, null);
        return token;
    }

    // "[3].key" reads "row 3, field "key" is written twice".
    internal static string DoubledField(string path)
    {
        var close = path.StartsWith('[') ? path.IndexOf(']') : -1;
        var row = close > 0 ? path[1..close] : "";
        var field = close > 0 ? path[(close + 1)..].TrimStart('.') : path;
        return (row.Length > 0 ? "row " + row + ", " : "") + "field \"" + field + "\" is written twice";
    }

    public static bool AsBool(JToken t)
    {
        if (t.Type == JTokenType.Boolean)
            return t.Value<bool>();
        throw Expected(t, "true or false");
    }

    public static string AsString(JToken t)
    {
        if (t.Type == JTokenType.String)
            return t.Value<string>()!;
        throw Expected(t, "a string");
    }

    /// <summary>Enumerations are stored as their number, members or not (bit sets hold combinations).</summary>
    public static T AsEnum<T>(JToken t) where T : struct, Enum
    {
        if (t.Type is not (JTokenType.Integer or JTokenType.Float))
            throw Expected(t, "a number (" + typeof(T).Name + ")");
        var v = AsInt(t);
        return Unsafe.As<int, T>(ref v);
    }

    public static JObject AsObject(JToken t) => t as JObject ?? throw Expected(t, "an object");

    public static JArray AsArray(JToken t) => t as JArray ?? throw Expected(t, "an array");

    public static T[] Array<T>(JToken t, Func<JToken, T> read)
    {
        var a = AsArray(t);
        var result = new T[a.Count];
        for (int i = 0; i < result.Length; i++)
            result[i] = read(a[i]);
        return result;
    }

    public static List<T> List<T>(JToken t, Func<JToken, T> read)
    {
        var a = AsArray(t);
        var result = new List<T>(a.Count);
        for (int i = 0; i < a.Count; i++)
            result.Add(read(a[i]));
        return result;
    }

    /// <summary>A map is an array of [key, value] pairs, added in order; a repeated key fails.</summary>
    public static Dictionary<TKey, TValue> Map<TKey, TValue>(JToken t, Func<JToken, TKey> readKey, Func<JToken, TValue> readValue)
        where TKey : notnull
    {
        var a = AsArray(t);
        var result = new Dictionary<TKey, TValue>(a.Count);
        for (int i = 0; i < a.Count; i++)
        {
            if (a[i] is not JArray pair || pair.Count != 2)
                throw Expected(a[i], "a [key, value] pair");
            var key = readKey(pair[0]);
            if (!result.TryAdd(key, readValue(pair[1])))
                throw new ConfigSerializationException($"field \"{RowRelativePath(pair[0])}\": key {key} appears twice in the map", ConfigSerializationException.LineOf(pair[0]));
        }
        return result;
    }

    public static ConfigSerializationException Expected(JToken t, string what) =>
        new($"field \"{RowRelativePath(t)}\": expected {what}, found {Describe(t)}", ConfigSerializationException.LineOf(t));

    private static string Describe(JToken t) => t.Type switch
    {
        JTokenType.Integer or JTokenType.Float => "the number " + t.ToString(Newtonsoft.Json.Formatting.None),
        JTokenType.String => "the string " + t.ToString(Newtonsoft.Json.Formatting.None),
        JTokenType.Boolean => t.Value<bool>() ? "true" : "false",
        JTokenType.Null => "null",
        JTokenType.Array => "an array",
        JTokenType.Object => "an object",
        _ => t.Type.ToString(),
    };

    private static string FieldPath(JObject parent, string key)
    {
        var p = RowRelativePath(parent);
        return p.Length == 0 ? key : p + "." + key;
    }

    /// <summary>The path below the row: "[3].startRes[1].count" becomes "startRes[1].count".</summary>
    internal static string RowRelativePath(JToken t)
    {
        var path = t.Path;
        if (t.Root is JArray && path.StartsWith('['))
        {
            int close = path.IndexOf(']');
            path = close + 1 < path.Length && path[close + 1] == '.' ? path[(close + 2)..] : path[(close + 1)..];
        }
        return path;
    }
}
