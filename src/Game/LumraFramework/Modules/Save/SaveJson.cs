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
