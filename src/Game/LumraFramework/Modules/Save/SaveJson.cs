using System.Globalization;
using System.Reflection;
using Lumra.Engine;
using Newtonsoft.Json;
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
    private static bool s_typesRegistered;

    public static JsonSerializerSettings Settings { get; } = new()
    {
        ContractResolver = new SaveContractResolver(),
        TypeNameHandling = TypeNameHandling.Auto,
        SerializationBinder = TypeRegistry.Binder,
        Formatting = Formatting.None,
        DateTimeZoneHandling = DateTimeZoneHandling.RoundtripKind,
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
        Culture = CultureInfo.InvariantCulture,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        NullValueHandling = NullValueHandling.Include,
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

    private sealed class SaveContractResolver : DefaultContractResolver
    {
        protected override List<MemberInfo> GetSerializableMembers(Type objectType)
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
    }
}
