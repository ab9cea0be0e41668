/*
 * Reads JSON data files into tokens and converts JSON to and from typed values. ReadFile parses a
 * file into tokens that keep their line numbers and turns syntax faults into AssetFormatException.
 * The serializer from CreateSerializer does the typed work, with the converters defined here
 * handling vectors, colours and floating-point members. Those converters refuse unknown member
 * names and quoted numbers, and signal it with JsonSerializationException, which carries no file
 * name; a caller that knows the file has to add it.
 */
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Lumra.Engine;

/// <summary>JSON settings for data assets, templates and scenes: type names through <see cref="TypeRegistry"/> only.</summary>
public static class AssetJson
{
    /// <summary>
    /// Auto writes a type name only where the runtime type differs from the declared one, and the
    /// binder resolves such names on reading. ReadAhead finds "$type" even when it is not the first
    /// member, at the cost of buffering the object. The invariant culture keeps conversions
    /// independent of the machine's locale.
    /// </summary>
    public static JsonSerializerSettings CreateSettings() => new()
    {
        TypeNameHandling = TypeNameHandling.Auto,
        SerializationBinder = TypeRegistry.Binder,
        MetadataPropertyHandling = MetadataPropertyHandling.ReadAhead,
        Converters = { new VectorConverter(), new ColorConverter(), new FiniteNumberConverter() },
        Culture = CultureInfo.InvariantCulture,
        FloatParseHandling = FloatParseHandling.Double,
    };

    public static JsonSerializer CreateSerializer() => JsonSerializer.Create(CreateSettings());

    /// <summary>Reads a file keeping line numbers; a syntax fault throws <see cref="AssetFormatException"/> naming the file.</summary>
    public static JToken ReadFile(string fullPath, string fileLabel)
    {
        try
        {
            using var reader = new JsonTextReader(new StreamReader(fullPath));
            // Error makes a repeated member name a fault, where the default would let the last one
            // replace the earlier silently. It arrives as a JsonReaderException, so the catch
            // below adds the file and line.
            var token = JToken.ReadFrom(reader, new JsonLoadSettings
            {
                LineInfoHandling = LineInfoHandling.Load,
                DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error,
            });
            // Trailing content after the value is a fault too.
            if (reader.Read() && reader.TokenType != JsonToken.Comment)
                throw new AssetFormatException(fileLabel, reader.LineNumber, "unexpected content after the JSON value");
            return token;
        }
        catch (JsonReaderException e)
        {
            throw new AssetFormatException(fileLabel, e.LineNumber, e.Message);
        }
    }

    /// <summary>
    /// Gives 0 when the token is null or was loaded without line info; real lines count from 1.
    /// </summary>
    public static int LineOf(JToken? token) => token is IJsonLineInfo li && li.HasLineInfo() ? li.LineNumber : 0;
}

/// <summary>Float and double members refuse numbers past their range: read as infinity, they would carry on
/// into every sum the asset feeds.</summary>
internal sealed class FiniteNumberConverter : JsonConverter
{
    public override bool CanConvert(Type objectType)
        => (Nullable.GetUnderlyingType(objectType) ?? objectType) is var t && (t == typeof(float) || t == typeof(double));

    /// <summary>
    /// With CanWrite false the serializer writes these numbers its usual way and does not call
    /// WriteJson.
    /// </summary>
    public override bool CanWrite => false;

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var nullable = Nullable.GetUnderlyingType(objectType) != null;
        var type = Nullable.GetUnderlyingType(objectType) ?? objectType;
        // A JSON null fits only a nullable member; for a plain float or double it falls into the
        // next test and is refused, as is a quoted number such as "1.5".
        if (reader.TokenType == JsonToken.Null && nullable)
            return null;
        if (reader.TokenType is not (JsonToken.Integer or JsonToken.Float))
            throw Fail(reader, $"expected a number, got {reader.Value ?? reader.TokenType}");
        var d = reader.Value is BigInteger big ? (double)big : Convert.ToDouble(reader.Value, CultureInfo.InvariantCulture);
        if (type == typeof(float))
        {
            var f = (float)d;
            // Narrowing can overflow where the double did not: 1e39 is a finite double but becomes
            // infinity as a float. NaN fails this test too.
            return float.IsFinite(f) ? f : throw Fail(reader, $"{reader.Value} is past the range of a float");
        }
        return double.IsFinite(d) ? d : throw Fail(reader, $"{reader.Value} is past the range of a double");
    }

    /// <summary>
    /// Puts the reader's path and position into the exception so that a handler can report the
    /// line; both numbers are 0 when the reader has no line info.
    /// </summary>
    private static JsonSerializationException Fail(JsonReader reader, string message)
    {
        var info = reader as IJsonLineInfo;
        return new JsonSerializationException($"{reader.Path}: {message}", reader.Path, info?.LineNumber ?? 0, info?.LinePosition ?? 0, null);
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
}

/// <summary>A data file that cannot be used; the message names the file and line.</summary>
public sealed class AssetFormatException : Exception
{
    public AssetFormatException(string file, int line, string message, Exception? inner = null)
        : base($"{file}({line}): error: {message}", inner)
    {
        // The parts are kept beside the composed message, so a handler can use the line or the
        // bare reason without parsing "file(12): error: ..." apart.
        File = file;
        Line = line;
        Detail = message;
    }

    public string File { get; }
    public int Line { get; }
    public string Detail { get; }

    /// <summary>
    /// A failed load as one error line naming the file: the reason itself when it names that file already,
    /// else "file(0): error: what", with the reason after it.
    /// </summary>
    public static string LineFor(string file, string? reason, string what)
        => reason != null && reason.StartsWith(file + "(", StringComparison.Ordinal)
            ? reason
            : $"{file}(0): error: {what}" + (reason != null ? ": " + reason : "");
}

/// <summary>Vectors and quaternions as [x, y, ...] or { "x": .., "y": .. }.</summary>
internal sealed class VectorConverter : JsonConverter
{
    /// <summary>
    /// The position of a name is also the index of its component in the value array, so the order
    /// must stay x, y, z, w.
    /// </summary>
    private static readonly string[] s_names = { "x", "y", "z", "w" };

    public override bool CanConvert(Type objectType)
    {
        var t = Nullable.GetUnderlyingType(objectType) ?? objectType;
        return t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion);
    }

    private static int Arity(Type t) => t == typeof(Vector2) ? 2 : t == typeof(Vector3) ? 3 : 4;

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var t = Nullable.GetUnderlyingType(objectType) ?? objectType;
        // Loading the whole value first leaves the reader at its end whatever its shape, as the
        // serializer expects of a converter.
        var token = JToken.Load(reader);
        if (token.Type == JTokenType.Null)
            return Nullable.GetUnderlyingType(objectType) != null ? null : Activator.CreateInstance(t);
        var n = Arity(t);
        // Members an object leaves out keep these starting values: { "x": 2 } as a Vector3 gives
        // (2, 0, 0), and { "y": 1 } as a Quaternion gives (0, 1, 0, 1).
        var v = new float[4];
        if (t == typeof(Quaternion))
            v[3] = 1f;
        switch (token)
        {
            // An array must have exactly one number per component; [1, 2] for a Vector3 drops to
            // the default case and throws.
            case JArray arr when arr.Count == n:
                for (var i = 0; i < n; i++)
                    v[i] = Number(arr[i]);
                break;
            case JObject obj:
                foreach (var p in obj.Properties())
                {
                    var i = Array.IndexOf(s_names, p.Name.ToLowerInvariant());
                    // IndexOf gives -1 for an unknown name, and the upper bound refuses a
                    // component the type lacks, such as "z" (index 2) in a Vector2.
                    if (i < 0 || i >= n)
                        throw new JsonSerializationException($"unexpected member \"{p.Name}\" in a {t.Name}");
                    v[i] = Number(p.Value);
                }
                break;
            default:
                throw new JsonSerializationException($"expected a {t.Name} as [{string.Join(", ", s_names.Take(n))}] or an object");
        }
        if (t == typeof(Vector2))
            return new Vector2(v[0], v[1]);
        if (t == typeof(Vector3))
            return new Vector3(v[0], v[1], v[2]);
        if (t == typeof(Vector4))
            return new Vector4(v[0], v[1], v[2], v[3]);
        return new Quaternion(v[0], v[1], v[2], v[3]);
    }

    /// <summary>
    /// The type test comes first because Value would also parse a string such as "1.5".
    /// </summary>
    private static float Number(JToken t)
        => t.Type is JTokenType.Integer or JTokenType.Float ? t.Value<float>() : throw new JsonSerializationException($"expected a number, got {t.ToString(Formatting.None)}");

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        // Writes one number per component, in the order and count that the array case of ReadJson
        // demands.
        writer.WriteStartArray();
        switch (value)
        {
            case Vector2 a: writer.WriteValue(a.X); writer.WriteValue(a.Y); break;
            case Vector3 b: writer.WriteValue(b.X); writer.WriteValue(b.Y); writer.WriteValue(b.Z); break;
            case Vector4 c: writer.WriteValue(c.X); writer.WriteValue(c.Y); writer.WriteValue(c.Z); writer.WriteValue(c.W); break;
            case Quaternion q: writer.WriteValue(q.X); writer.WriteValue(q.Y); writer.WriteValue(q.Z); writer.WriteValue(q.W); break;
        }
        writer.WriteEndArray();
    }
}

/// <summary>Colours as "#RRGGBB(AA)", [r, g, b(, a)] in 0..1, or { "r": .., "g": .., "b": .., "a": .. }.</summary>
internal sealed class ColorConverter : JsonConverter
{
    public override bool CanConvert(Type objectType) => (Nullable.GetUnderlyingType(objectType) ?? objectType) == typeof(Color);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var token = JToken.Load(reader);
        switch (token)
        {
            case { Type: JTokenType.Null }:
                // A null for a member that is not nullable becomes the default colour instead of
                // an error.
                return Nullable.GetUnderlyingType(objectType) != null ? null : default(Color);
            case JValue { Type: JTokenType.String } s:
                return Color.TryParseHtml((string?)s, out var c) ? c : throw new JsonSerializationException($"\"{s}\" is not a colour (#RRGGBB or #RRGGBBAA)");
            case JArray arr when arr.Count is 3 or 4:
                // Three numbers mean an opaque colour, as alpha falls back to 1.
                return new Color(F(arr[0]), F(arr[1]), F(arr[2]), arr.Count == 4 ? F(arr[3]) : 1f);
            case JObject obj:
            {
                // Channels left out stay 0 but alpha stays 1, so { "r": 1 } is opaque red.
                float r = 0, g = 0, b = 0, a = 1;
                foreach (var p in obj.Properties())
                {
                    switch (p.Name.ToLowerInvariant())
                    {
                        case "r": r = F(p.Value); break;
                        case "g": g = F(p.Value); break;
                        case "b": b = F(p.Value); break;
                        case "a": a = F(p.Value); break;
                        default: throw new JsonSerializationException($"unexpected member \"{p.Name}\" in a colour");
                    }
                }
                return new Color(r, g, b, a);
            }
            default:
                throw new JsonSerializationException("expected a colour: \"#RRGGBB\", [r, g, b, a] or an object");
        }
    }

    private static float F(JToken t)
        => t.Type is JTokenType.Integer or JTokenType.Float ? t.Value<float>() : throw new JsonSerializationException($"expected a number, got {t.ToString(Formatting.None)}");

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        // Output takes the four-number array form whichever form was read, so a colour given as
        // "#RRGGBB" is saved as numbers.
        var c = (Color)value!;
        writer.WriteStartArray();
        writer.WriteValue(c.R);
        writer.WriteValue(c.G);
        writer.WriteValue(c.B);
        writer.WriteValue(c.A);
        writer.WriteEndArray();
    }
}
