using System.Globalization;
using System.Reflection;
using Lumra.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Lumra;

/// <summary>
/// The stored form of save records: one compact JSON object of the public fields and the non-public fields
/// marked [JsonProperty], then the public getter properties; type names only on polymorphic members, and
/// only names of the game's own registered classes are read back.
/// </summary>
public static class SaveJson
{
    private static readonly object s_lock = new();
    [ProcessConstant("the save types, registered once")]
    private static bool s_typesRegistered;

    public static JsonSerializerSettings Settings { get; } = new()
    {
        ContractResolver = new SaveContractResolver(),
        TypeNameHandling = TypeNameHandling.Auto,
        SerializationBinder = new SaveModelBinder(),
        Formatting = Formatting.None,
        DateTimeZoneHandling = DateTimeZoneHandling.RoundtripKind,
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
        Culture = CultureInfo.InvariantCulture,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        NullValueHandling = NullValueHandling.Include,
        Converters = { new FiniteNumberReader() },
    };

    public static string Serialize<T>(T record)
    {
        EnsureTypes();
        return JsonConvert.SerializeObject(record, typeof(T), Settings);
    }

    /// <summary>The record read from the text; throws <see cref="JsonException"/> when the text holds none.</summary>
    public static T Deserialize<T>(string? text) where T : class
    {
        EnsureTypes();
        if (string.IsNullOrWhiteSpace(text))
            throw new JsonSerializationException("the stored text is empty");
        return JsonConvert.DeserializeObject<T>(text, Settings)
               ?? throw new JsonSerializationException("the stored text holds no record");
    }

    /// <summary>
    /// The record read from the text, where a member whose stored value is out of its type (a number past the
    /// type's range, a text that is no date, a refused type name) gets its bound or its default instead of costing
    /// the whole record; each such member is named in <paramref name="fixes"/>. Throws
    /// <see cref="JsonException"/> when the text is no JSON object or the record itself cannot be made.
    /// </summary>
    public static T Deserialize<T>(string? text, List<string> fixes) where T : class
    {
        JsonException first;
        try
        {
            // A good record is read straight from its text, exactly as it always was.
            return Deserialize<T>(text);
        }
        catch (JsonException e)
        {
            first = e;
        }
        JToken root;
        try
        {
            root = JToken.Parse(text!, new JsonLoadSettings { CommentHandling = CommentHandling.Ignore });
        }
        catch (JsonReaderException)
        {
            // Broken JSON has no fields to save.
            throw first;
        }
        if (root is not JObject)
            throw first;
        var repaired = new HashSet<string>(StringComparer.Ordinal);
        var found = new List<string>();
        while (true)
        {
            ReadFailure? failure = null;
            var serializer = JsonSerializer.Create(Settings);
            serializer.Error += (_, args) => failure ??= new ReadFailure(args.ErrorContext.OriginalObject, args.ErrorContext.Member, args.ErrorContext.Path);
            try
            {
                var record = root.ToObject<T>(serializer) ?? throw new JsonSerializationException("the stored text holds no record");
                fixes.AddRange(found);
                return record;
            }
            catch (Exception e) when (e is JsonException or ArgumentException or FormatException or InvalidCastException or OverflowException)
            {
                // One repair per member: a member that fails again after it is the record's own fault.
                if (failure is not { } f || repaired.Count >= MaxRepairs || !repaired.Add(f.Path) || Repair(root, f, serializer, found) == false)
                    throw first;
            }
        }
    }

    private const int MaxRepairs = 64;

    private readonly record struct ReadFailure(object? Owner, object? Member, string Path);

    private static bool Repair(JToken root, ReadFailure failure, JsonSerializer serializer, List<string> found)
    {
        if (failure.Owner == null || failure.Member == null || root.SelectToken(failure.Path) is not { } at)
            return false;
        var (token, type) = MemberToken(at, failure.Owner, failure.Member);
        if (token == null || type == null)
            return false;
        var name = token.Path;
        var stored = token.ToString(Formatting.None);
        if (stored.Length > 40)
            stored = stored[..37] + "...";
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (token.Type is JTokenType.Integer or JTokenType.Float && Bound(type, token) is { } bound)
        {
            token.Replace(bound);
            found.Add(name + " " + stored + " -> " + bound.ToString(Formatting.None));
            return true;
        }
        found.Add(name + " " + stored + " -> default");
        if (token.Parent is JProperty property)
        {
            // Gone from the text, the member keeps what the record's constructor gave it.
            property.Remove();
            return true;
        }
        // A list keeps its length: the element's place may carry meaning (a talent's index).
        token.Replace(DefaultToken(type, serializer));
        return true;
    }

    // The stored value of the member that failed, and the type it is declared with. The reader's path may lie
    // inside that value (an array where a number belongs), so it is walked up to the member.
    private static (JToken? Token, Type? Type) MemberToken(JToken at, object owner, object member)
    {
        Type? type = null;
        Func<JToken, bool> isMember;
        if (owner is System.Collections.IList && member is int index)
        {
            type = Resolver.ResolveContract(owner.GetType()) is JsonArrayContract array ? array.CollectionItemType : null;
            isMember = t => t.Parent is JArray list && list.IndexOf(t) == index;
        }
        else if (member is string key || (owner is System.Collections.IDictionary && member != null))
        {
            var text = Convert.ToString(member, CultureInfo.InvariantCulture);
            type = Resolver.ResolveContract(owner.GetType()) switch
            {
                JsonDictionaryContract dictionary => dictionary.DictionaryValueType,
                JsonObjectContract obj => text == null ? null : obj.Properties.GetClosestMatchProperty(text)?.PropertyType,
                _ => null,
            };
            isMember = t => t.Parent is JProperty p && p.Name == text;
        }
        else
        {
            return (null, null);
        }
        for (var t = at; t != null; t = t.Parent)
        {
            if (isMember(t))
                return (t, type);
        }
        return (null, null);
    }

    // The nearer end of the member's number type, for a number past it; null for a number within it that the
    // type still cannot hold (a fraction where a whole number belongs).
    private static JValue? Bound(Type type, JToken token)
    {
        var value = ((JValue)token).Value is System.Numerics.BigInteger big ? (double)big : token.Value<double>();
        if (type.IsEnum)
            return null;
        (double Min, double Max, JValue Low, JValue High)? range = Type.GetTypeCode(type) switch
        {
            TypeCode.Int32 => (int.MinValue, int.MaxValue, new JValue(int.MinValue), new JValue(int.MaxValue)),
            TypeCode.Int64 => (long.MinValue, long.MaxValue, new JValue(long.MinValue), new JValue(long.MaxValue)),
            TypeCode.Int16 => (short.MinValue, short.MaxValue, new JValue(short.MinValue), new JValue(short.MaxValue)),
            TypeCode.UInt32 => (uint.MinValue, uint.MaxValue, new JValue(uint.MinValue), new JValue(uint.MaxValue)),
            TypeCode.UInt64 => (ulong.MinValue, ulong.MaxValue, new JValue(ulong.MinValue), new JValue(ulong.MaxValue)),
            TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue, new JValue(ushort.MinValue), new JValue(ushort.MaxValue)),
            TypeCode.Byte => (byte.MinValue, byte.MaxValue, new JValue(byte.MinValue), new JValue(byte.MaxValue)),
            TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue, new JValue(sbyte.MinValue), new JValue(sbyte.MaxValue)),
            TypeCode.Single => (float.MinValue, float.MaxValue, new JValue(float.MinValue), new JValue(float.MaxValue)),
            TypeCode.Double => (double.MinValue, double.MaxValue, new JValue(double.MinValue), new JValue(double.MaxValue)),
            TypeCode.Decimal => ((double)decimal.MinValue, (double)decimal.MaxValue, new JValue(decimal.MinValue), new JValue(decimal.MaxValue)),
            _ => null,
        };
        if (range is not { } r)
            return null;
        if (value < r.Min)
            return r.Low;
        if (value > r.Max)
            return r.High;
        return null;
    }

    private static JToken DefaultToken(Type type, JsonSerializer serializer)
    {
        if (type.IsValueType)
            return JToken.FromObject(Activator.CreateInstance(type)!, serializer);
        if (type != typeof(string) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null)
            return typeof(System.Collections.IDictionary).IsAssignableFrom(type) || !typeof(System.Collections.IEnumerable).IsAssignableFrom(type) ? new JObject() : new JArray();
        return JValue.CreateNull();
    }

    /// <summary>
    /// Builds the serializer's picture of every save type on a spare thread (the resolver keeps them, and is
    /// safe to share). A record first made in a match is otherwise looked over by reflection when it is first
    /// saved, at the match's end, on the main thread: about 20 ms in one frame.
    /// </summary>
    public static Task WarmInBackground() => Task.Run(static () =>
    {
        try
        {
            foreach (var type in SaveModelTypes())
            {
                Resolver.ResolveContract(type);
                // The lists, maps and values the records hold have their own pictures.
                foreach (var member in Resolver.MembersOf(type))
                    Resolver.ResolveContract(TypeOf(member));
            }
        }
        catch (Exception e)
        {
            // Only the head start is lost: the first save builds what is missing.
            LogUtil.Warning("The save types could not be looked over ahead: " + e.Message);
        }
    });

    // Type names in saves resolve through the game's allow-list, which needs the game's classes in it.
    private static void EnsureTypes()
    {
        if (s_typesRegistered)
            return;
        lock (s_lock)
        {
            if (s_typesRegistered)
                return;
            GameLaunch.RegisterGameTypes();
            s_typesRegistered = true;
        }
    }

    /// <summary>Whether a save text may name the class: the records, the classes their members are declared
    /// with (element and argument types included) and the registered classes derived from those.</summary>
    public static bool IsSaveModelType(Type type) => SaveModelTypes().Contains(type);

    [ProcessConstant("the save types, registered once")]
    private static HashSet<Type>? s_saveModel;

    private static HashSet<Type> SaveModelTypes()
    {
        var known = s_saveModel;
        if (known != null)
            return known;
        EnsureTypes();
        var assembly = typeof(ISaveData).Assembly;
        Type[] all;
        try
        {
            all = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            all = e.Types.Where(t => t != null).ToArray()!;
        }
        var set = new HashSet<Type>();
        var queue = new Queue<Type>(all.Where(t => typeof(ISaveData).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false }));
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (t.IsArray)
            {
                queue.Enqueue(t.GetElementType()!);
                continue;
            }
            if (t.IsGenericType)
            {
                foreach (var arg in t.GetGenericArguments())
                    queue.Enqueue(arg);
            }
            // Only the game's own classes carry members worth walking; the universal object type opens nothing.
            if (t.Assembly != assembly || t.IsEnum || !set.Add(t))
                continue;
            foreach (var member in Resolver.MembersOf(t))
                queue.Enqueue(TypeOf(member));
            if (!t.IsSealed && !t.IsValueType)
            {
                foreach (var derived in all)
                {
                    if (derived != t && t.IsAssignableFrom(derived) && derived is { IsAbstract: false, IsInterface: false } && TypeRegistry.IsRegistered(derived))
                        queue.Enqueue(derived);
                }
            }
        }
        s_saveModel = set;
        return set;
    }

    private static Type TypeOf(MemberInfo member) => member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;

    private static readonly SaveContractResolver Resolver = (SaveContractResolver)Settings.ContractResolver!;

    // Names resolve through the game's allow-list, and further only to classes of the save records, so a
    // save text cannot make the game build a platform, a component or any other live object.
    private sealed class SaveModelBinder : ISerializationBinder
    {
        public Type BindToType(string? assemblyName, string typeName)
        {
            var type = TypeRegistry.Binder.BindToType(assemblyName, typeName);
            if (!IsSaveModelType(type))
                throw new JsonSerializationException($"Type name \"{typeName}\" is not a class of the save records, so a save may not name it");
            return type;
        }

        public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            // Refused on writing too: a text that could not be read back would cost the record at the next start.
            if (!IsSaveModelType(serializedType))
                throw new JsonSerializationException($"Type {serializedType.FullName} is not a class of the save records, so it cannot be saved");
            TypeRegistry.Binder.BindToName(serializedType, out assemblyName, out typeName);
        }
    }

    // A stored number past float's or double's range would otherwise be read as an infinity and written back as
    // "Infinity"; as a number out of its type it fails here, so the reader can put its bound in place.
    private sealed class FiniteNumberReader : JsonConverter
    {
        public override bool CanWrite => false;

        public override bool CanConvert(Type objectType)
            => objectType == typeof(float) || objectType == typeof(double) || objectType == typeof(float?) || objectType == typeof(double?);

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            var single = objectType == typeof(float) || objectType == typeof(float?);
            double value;
            switch (reader.TokenType)
            {
                case JsonToken.Null when Nullable.GetUnderlyingType(objectType) != null:
                    return null;
                case JsonToken.Integer or JsonToken.Float:
                    value = reader.Value is System.Numerics.BigInteger big ? (double)big : Convert.ToDouble(reader.Value, CultureInfo.InvariantCulture);
                    break;
                case JsonToken.String when double.TryParse((string?)reader.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed):
                    value = parsed;
                    break;
                default:
                    throw new JsonSerializationException($"Error converting value {reader.Value ?? "{null}"} to type '{objectType}'. Path '{reader.Path}'.");
            }
            if (!double.IsFinite(single ? (float)value : value))
                throw new JsonSerializationException($"The number {reader.Value} is past the range of {objectType.Name}. Path '{reader.Path}'.");
            return single ? (object)(float)value : value;
        }

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
    }

    private sealed class SaveContractResolver : DefaultContractResolver
    {
        protected override List<MemberInfo> GetSerializableMembers(Type objectType) => MembersOf(objectType);

        public List<MemberInfo> MembersOf(Type objectType)
        {
            var chain = new List<Type>();
            for (var t = objectType; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
                chain.Insert(0, t);
            const BindingFlags own = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            var members = new List<MemberInfo>();
            foreach (var t in chain)
            {
                members.AddRange(t.GetFields(own)
                    .Where(f => !f.Name.StartsWith('<') && !Ignored(f) && (f.IsPublic || f.IsDefined(typeof(JsonPropertyAttribute), true)))
                    .OrderBy(f => f.MetadataToken));
            }
            foreach (var t in chain)
            {
                members.AddRange(t.GetProperties(own)
                    .Where(p => p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true } && !Ignored(p))
                    .OrderBy(p => p.MetadataToken));
            }
            return members;
        }

        private static bool Ignored(MemberInfo m)
            => m.IsDefined(typeof(JsonIgnoreAttribute), true) || m.IsDefined(typeof(NonSerializedAttribute), true);

        protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
        {
            var p = base.CreateProperty(member, memberSerialization);
            // Properties are read back only through a public setter.
            if (member is PropertyInfo pi)
                p.Writable = pi.SetMethod is { IsPublic: true };
            if (member is FieldInfo)
            {
                p.Readable = true;
                p.Writable = true;
            }
            return p;
        }

        // Plain reflection reads a member at once; the default compiles a reader for each member the first time
        // it is read, which cost the first save of a record made in a match most of a frame. Records are small:
        // the slower read is not felt.
        protected override IValueProvider CreateMemberValueProvider(MemberInfo member) => new ReflectionValueProvider(member);
    }
}
