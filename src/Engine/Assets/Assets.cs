using System.Text;
using Newtonsoft.Json;

namespace Lumra.Engine;

/// <summary>A file's text and bytes.</summary>
public sealed class TextAsset
{
    public TextAsset(string address, byte[] bytes)
    {
        Address = address;
        Bytes = bytes;
    }

    public string Address { get; }

    /// <summary>The last path segment of the address.</summary>
    public string Name => Address[(Address.LastIndexOf('/') + 1)..];

    public byte[] Bytes { get; }

    public string Text => m_text ??= new UTF8Encoding(false).GetString(Bytes).TrimStart('\uFEFF');

    private string? m_text;

    public override string ToString() => Text;
}

/// <summary>C# builders of object templates, reached by address like template files.</summary>
public static class TemplateRegistry
{
    [ProcessConstant("code builders registered at start")]
    private static readonly Dictionary<string, Func<GameObject>> s_builders = new(StringComparer.Ordinal);

    /// <summary>Registers a builder; the objects it creates without a parent become the template, outside scenes.</summary>
    public static void Register(string address, Func<GameObject> build)
    {
        AssetAddress.Validate(address);
        ArgumentNullException.ThrowIfNull(build);
        lock (s_builders)
        {
            if (!s_builders.TryAdd(address, build))
                throw new InvalidOperationException($"A template builder is already registered under \"{address}\"");
        }
    }

    public static bool Unregister(string address)
    {
        lock (s_builders)
            return s_builders.Remove(address);
    }

    public static bool Contains(string address)
    {
        lock (s_builders)
            return s_builders.ContainsKey(address);
    }

    /// <summary>Every registered address, in order (for content checks that look inside the built objects).</summary>
    public static IReadOnlyList<string> Addresses
    {
        get
        {
            lock (s_builders)
                return s_builders.Keys.Order(StringComparer.Ordinal).ToArray();
        }
    }

    internal static Func<GameObject>? Find(string address)
    {
        lock (s_builders)
            return s_builders.TryGetValue(address, out var b) ? b : null;
    }
}

/// <summary>
/// Loads content by address (a path inside content/ without extension). Kinds: <see cref="TextAsset"/>,
/// object templates (<see cref="GameObject"/>), kinds with a registered loader (textures, sounds, fonts), and
/// JSON data assets read into any other class. Loaded assets are shared per address until released.
/// Failures log an error naming the address and answer null; nothing is kept of a failed load.
/// </summary>
public static class Assets
{
    static Assets() => ProcessState.Register(typeof(Assets), static () =>
    {
        s_state = null;
        LastLoadError = null;
    });

    private sealed record Loader(Func<string, object?> Load, string[] Extensions);

    private sealed class Entry
    {
        public required object Asset;
        public int Count;
    }

    private sealed class HostState
    {
        public required AssetCatalog Catalog;
        public readonly Dictionary<(string, Type), Entry> Cache = new();
        public readonly HashSet<string> Refused = new(StringComparer.Ordinal);
    }

    [ProcessConstant("loaders are code, registered once for the process")]
    private static readonly Dictionary<Type, Loader> s_loaders = new();
    // The current host's catalogue and cache; the register drops them when a new host starts.
    private static HostState? s_state;

    /// <summary>Why the last load that failed failed, as logged after "not loaded: ", for a page that shows it.</summary>
    public static string? LastLoadError { get; private set; }

    /// <summary>Whether a load of the address was refused by its loader, which has said why in its one warning.</summary>
    public static bool IsRefused(string address) => State.Refused.Contains(address);

    /// <summary>The catalogue of the current host's content folder.</summary>
    public static AssetCatalog Catalog => State.Catalog;

    private static HostState State
    {
        get
        {
            if (s_state != null)
                return s_state;
            var host = EngineHost.RequireCurrent();
            var state = s_state = new HostState { Catalog = BuildCatalog(host) };
            host.Disposing += () =>
            {
                foreach (var e in state.Cache.Values)
                {
                    if (e.Asset is GameObject template)
                        EngineObject.DestroyImmediate(template);
                }
                if (ReferenceEquals(s_state, state))
                    s_state = null;
            };
            return state;
        }
    }

    private static AssetCatalog BuildCatalog(EngineHost host)
    {
        var root = host.Options.ContentRoot;
        if (root == null)
        {
            try
            {
                root = EnginePaths.FindContentRoot();
            }
            catch (DirectoryNotFoundException e)
            {
                EngineConsole.Error(e.Message);
                root = Path.Combine(AppContext.BaseDirectory, "content");
            }
        }
        return new AssetCatalog(root);
    }

    /// <summary>Reads content/ again (after files were added while running).</summary>
    public static void RefreshCatalog()
    {
        var state = State;
        state.Catalog = BuildCatalog(EngineHost.RequireCurrent());
    }

    /// <summary>Adds a kind of asset: the loader gets the file's full path and answers the asset or null.
    /// <paramref name="extensions"/> (".png") pick the file when an address has several.</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader, params string[] extensions) where T : class
    {
        ArgumentNullException.ThrowIfNull(loader);
        lock (s_loaders)
            s_loaders[typeof(T)] = new Loader(path => loader(path), extensions);
    }

    public static T? Load<T>(string address) where T : class
    {
        var problem = AssetAddress.Problem(address);
        if (problem != null)
        {
            EngineConsole.Error($"Asset \"{address}\" refused: {problem}");
            return null;
        }
        var state = State;
        var key = (address, typeof(T));
        if (state.Cache.TryGetValue(key, out var hit))
        {
            if (hit.Asset is not EngineObject eo || EngineObject.IsAlive(eo))
            {
                hit.Count++;
                return (T)hit.Asset;
            }
            state.Cache.Remove(key);
        }
        T? asset;
        try
        {
            asset = (T?)Produce(state.Catalog, address, typeof(T), out var reason);
            if (asset == null)
            {
                LastLoadError = reason;
                EngineConsole.Error($"Asset \"{address}\" ({typeof(T).Name}) not loaded: {reason}");
                return null;
            }
        }
        catch (AssetRefusedException e)
        {
            LastLoadError = e.Message;
            state.Refused.Add(address);
            EngineConsole.Warning(e.Message);
            return null;
        }
        catch (Exception e)
        {
            LastLoadError = e.Message;
            EngineConsole.Error($"Asset \"{address}\" ({typeof(T).Name}) not loaded: {e.Message}");
            return null;
        }
        state.Cache[key] = new Entry { Asset = asset, Count = 1 };
        return asset;
    }

    /// <summary>Loads in a later frame on the main thread; the task's result is null on failure.</summary>
    public static Task<T?> LoadAsync<T>(string address) where T : class
    {
        var tcs = new TaskCompletionSource<T?>();
        LoadQueue.Enqueue(() => tcs.TrySetResult(Load<T>(address)), () => tcs.TrySetResult(null));
        return tcs.Task;
    }

    /// <summary>Every asset carrying the label, in address order; null (with an error) when the label is unknown
    /// or one of them fails.</summary>
    public static List<T>? LoadByLabel<T>(string label) where T : class
    {
        var addresses = string.IsNullOrEmpty(label) ? Array.Empty<string>() : State.Catalog.AddressesOf(label);
        if (addresses.Count == 0)
        {
            EngineConsole.Error($"No assets carry the label \"{label}\"");
            return null;
        }
        var list = new List<T>(addresses.Count);
        foreach (var a in addresses)
        {
            var asset = Load<T>(a);
            if (asset == null)
            {
                foreach (var loaded in list)
                    Release(loaded);
                EngineConsole.Error($"Label \"{label}\" not loaded: \"{a}\" failed");
                return null;
            }
            list.Add(asset);
        }
        return list;
    }

    public static Task<List<T>?> LoadByLabelAsync<T>(string label) where T : class
    {
        var tcs = new TaskCompletionSource<List<T>?>();
        LoadQueue.Enqueue(() => tcs.TrySetResult(LoadByLabel<T>(label)), () => tcs.TrySetResult(null));
        return tcs.Task;
    }

    /// <summary>The object template at the address (a registered builder, else a template file): outside scenes,
    /// never woken; copy it with <see cref="EngineObject.Instantiate(GameObject, Transform?, bool)"/>.</summary>
    public static GameObject? LoadTemplate(string address) => Load<GameObject>(address);

    public static Task<GameObject?> LoadTemplateAsync(string address) => LoadAsync<GameObject>(address);

    /// <summary>Gives back one load of the address; the last one unloads it (templates are destroyed,
    /// disposable assets disposed). Answers false when nothing was loaded there.</summary>
    public static bool Release(string address)
    {
        var state = State;
        var released = false;
        foreach (var key in state.Cache.Keys.Where(k => k.Item1 == address).ToList())
        {
            ReleaseEntry(state, key);
            released = true;
        }
        return released;
    }

    private static void Release(object asset)
    {
        var state = State;
        foreach (var (key, entry) in state.Cache.ToList())
        {
            if (ReferenceEquals(entry.Asset, asset))
                ReleaseEntry(state, key);
        }
    }

    private static void ReleaseEntry(HostState state, (string, Type) key)
    {
        var entry = state.Cache[key];
        if (--entry.Count > 0)
            return;
        state.Cache.Remove(key);
        switch (entry.Asset)
        {
            case GameObject template:
                EngineObject.DestroyImmediate(template);
                break;
            case IDisposable disposable:
                disposable.Dispose();
                break;
        }
    }

    private static object? Produce(AssetCatalog catalog, string address, Type type, out string reason)
    {
        reason = string.Empty;
        if (type == typeof(GameObject))
            return ProduceTemplate(catalog, address, out reason);
        if (type == typeof(TextAsset))
        {
            var file = catalog.FindFile(address);
            if (file == null)
            {
                reason = "no such file in content/";
                return null;
            }
            return new TextAsset(address, File.ReadAllBytes(file));
        }
        Loader? loader;
        lock (s_loaders)
        {
            if (!s_loaders.TryGetValue(type, out loader))
                loader = s_loaders.FirstOrDefault(p => type.IsAssignableFrom(p.Key)).Value;
        }
        if (loader != null)
        {
            var file = catalog.FindFile(address, loader.Extensions);
            if (file == null)
            {
                reason = loader.Extensions.Length > 0 ? $"no {string.Join("/", loader.Extensions)} file in content/" : "no such file in content/";
                return null;
            }
            var asset = loader.Load(file);
            if (asset == null)
                reason = $"{Relative(catalog, file)} could not be read";
            return asset;
        }
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            reason = "components come with their object: load the template";
            return null;
        }
        return ProduceJson(catalog, address, type, out reason);
    }

    private static object? ProduceJson(AssetCatalog catalog, string address, Type type, out string reason)
    {
        reason = string.Empty;
        var file = catalog.FindFile(address, ".json");
        if (file == null)
        {
            reason = "no .json file in content/";
            return null;
        }
        var label = Relative(catalog, file);
        var token = AssetJson.ReadFile(file, label);
        try
        {
            var asset = token.ToObject(type, AssetJson.CreateSerializer());
            if (asset == null)
                reason = $"{label}(1): error: the file holds null";
            return asset;
        }
        catch (JsonException e)
        {
            var line = e is JsonSerializationException se ? se.LineNumber : e is JsonReaderException re ? re.LineNumber : 0;
            throw new AssetFormatException(label, line, e.Message, e);
        }
    }

    private static GameObject? ProduceTemplate(AssetCatalog catalog, string address, out string reason)
    {
        reason = string.Empty;
        if (TemplateRegistry.Find(address) is { } build)
        {
            var root = TemplateBuild.Run(build);
            if (root is null || !root.IsTemplate)
            {
                if (root is { IsTemplate: false })
                    reason = "its builder must answer a new object made without a parent";
                else
                    reason = "its builder answered null";
                return null;
            }
            return root;
        }
        var file = catalog.FindFile(address, ".json");
        if (file == null)
        {
            reason = "no template builder or .json file with that address";
            return null;
        }
        var label = Relative(catalog, file);
        return ObjectTreeReader.BuildTemplate(AssetJson.ReadFile(file, label), label);
    }

    private static string Relative(AssetCatalog catalog, string full) => Path.GetRelativePath(catalog.ContentRoot, full).Replace('\\', '/');

    /// <summary>A file as it lies under content/ ("Scenes/Loading.json"), for messages: never the copy's full path.</summary>
    public static string ContentPath(string fullPath)
    {
        var host = EngineHost.Current;
        return host == null ? fullPath : Relative(State.Catalog, Path.GetFullPath(fullPath));
    }
}

/// <summary>Assets under content/Resources, by path inside that folder.</summary>
public static class Resources
{
    public const string Folder = "Resources";

    public static T? Load<T>(string path) where T : class
    {
        var problem = AssetAddress.Problem(path);
        if (problem != null)
        {
            EngineConsole.Error($"Resource \"{path}\" refused: {problem}");
            return null;
        }
        return Assets.Load<T>(Folder + "/" + path);
    }
}
