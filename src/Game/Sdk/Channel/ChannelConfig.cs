using Lumra.Engine;

namespace Lumra;

public enum E_PlatformType
{
    None = 0,
    Editor = 1,
    Debug = 2,
    Google = 3,
    Ios = 4,
    WeChat = 5,
    Byte = 6,
    ByteNative = 7,
    KuaiShou = 8,
    Oversea = 9,
    Korv = 10,
    Zephron = 11,
}

/// <summary>Names the build's active channel.</summary>
public class ChannelConfigTable
{
    public const string folderPath = "Lumra/ChannelConfig/";
    public const string resourcesPath = "Lumra/ChannelConfig/ChannelConfigTable";

    public string editorChannel = "editor";
}

/// <summary>A per-channel configuration asset; one asset per channel under the class's folder.</summary>
public abstract class ChannelConfigBase<T> where T : ChannelConfigBase<T>, new()
{
    private static T? instance;

    public string channel = "editor";

    static ChannelConfigBase()
    {
        // A new host reads its own content, so the cached asset of an earlier one must not leak into it.
        ProcessState.Register(typeof(ChannelConfigBase<T>), () => instance = null);
    }

    public static string ResourcesPath => ChannelConfigTable.folderPath + TypeUtil.GetName(typeof(T));

    /// <summary>The active channel's asset, or code defaults (in memory only) when the channel has none.</summary>
    public static T Instance
    {
        get
        {
            if (instance != null)
                return instance;
            var channel = ChannelUtil.ActiveChannelName();
            instance = GetInstance(channel);
            if (instance == null)
            {
                // A deleted or unreadable channel file must not pass unnoticed: the defaults differ from a channel's switches.
                LogUtil.Warn($"No {TypeUtil.GetName(typeof(T))} asset for the channel \"{channel}\" under {Resources.Folder}/{ResourcesPath}: the built-in defaults are used");
                instance = new T();
            }
            return instance;
        }
    }

    /// <summary>The first asset of class T (in load order) belonging to the channel; those passed before it are unloaded.</summary>
    public static T? GetInstance(string channel)
    {
        var addresses = Assets.Catalog.AddressesOf(Resources.Folder + "/" + ResourcesPath + "/");
        foreach (var address in addresses)
        {
            var asset = Assets.Load<T>(address);
            if (asset == null)
                continue;
            if (string.Equals(asset.channel, channel, StringComparison.Ordinal))
                return asset;
            Assets.Release(address);
        }
        return null;
    }

    /// <summary>Test hook: forget the cached asset.</summary>
    internal static void ResetInstance() => instance = null;

    /// <summary>Test hook: make this asset the active one.</summary>
    internal static void SetInstance(T? value) => instance = value;
}

public class AdConfig
{
    /// <summary>Rewarded-video ad unit ids; only the first is used.</summary>
    public string[] reward = { "test" };

    /// <summary>Interstitial ad unit id.</summary>
    public string insert = "test";
}

public class ThinkingDataConfig
{
    /// <summary>The analytics service's default receiver; a setting, overridden per channel asset.</summary>
    public const string DefaultServerUrl = "https://analytics.invalid/sync";

    public string appId = "test";
    public string serverUrl = DefaultServerUrl;
    public bool debug;
}

/// <summary>The active channel's values: platform, ad unit ids, switches.</summary>
public class ChannelConfig : ChannelConfigBase<ChannelConfig>
{
    public int version;
    public string appId = string.Empty;
    // Never filled in content: a channel secret belongs to the build machine, not to shipped files.
    public string appSecret = string.Empty;
    public string serverURL = string.Empty;
    public E_PlatformType platformType = E_PlatformType.Editor;
    public AdConfig adConfig = new();
    public ThinkingDataConfig tkConfig = new();
    public bool GM;
    public bool FreeAd;
    public string[]? defineSymbols;
    public List<IChannelExtraData> extraData = new();
    private string _versionString = string.Empty;

    /// <summary>The version as three base-100 groups: 10203 is "1.2.3".</summary>
    public string VersionString
    {
        get
        {
            if (string.IsNullOrEmpty(_versionString))
                _versionString = BuildVersionString(version);
            return _versionString;
        }
    }

    /// <summary>The channel names of the channel assets under the content folder, in file order.</summary>
    public static IReadOnlyList<string> KnownChannels(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, Resources.Folder, ResourcesPath);
        var names = new List<string>();
        if (!Directory.Exists(folder))
            return names;
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            try
            {
                if (Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(file))["channel"] is { Type: Newtonsoft.Json.Linq.JTokenType.String } name)
                    names.Add((string)name!);
            }
            catch (Exception e) when (e is IOException or Newtonsoft.Json.JsonException or UnauthorizedAccessException)
            {
                // A damaged channel file is the content check's to report; it names no channel here.
            }
        }
        return names;
    }

    internal static string BuildVersionString(int version)
    {
        var text = string.Empty;
        var value = version;
        for (var i = 0; i < 3; i++)
        {
            // Negative versions keep their group sign-free rather than printing "-3".
            text = Math.Abs(value % 100).ToString(System.Globalization.CultureInfo.InvariantCulture) + text;
            if (i < 2)
                text = "." + text;
            value /= 100;
        }
        return text;
    }

    public T? GetExtraData<T>() where T : class, IChannelExtraData
    {
        foreach (var e in extraData)
        {
            if (e is T t)
                return t;
        }
        return null;
    }
}

/// <summary>Settings of the second analytics service; nothing loads it.</summary>
public class GravityConfig : ChannelConfigBase<GravityConfig>
{
    public string accessToken = string.Empty;
    public bool debug;
}

/// <summary>Marker of channel-specific extra records.</summary>
public interface IChannelExtraData
{
}

public abstract class ChannelExtraData<T> : IChannelExtraData where T : ChannelExtraData<T>
{
    static ChannelExtraData() => ProcessState.Register(typeof(ChannelExtraData<T>), static () =>
    {
        _initedInstance = false;
        _instance = null;
    });

    private static bool _initedInstance;
    private static T? _instance;

    public static T? Instance
    {
        get
        {
            if (!_initedInstance)
            {
                _instance = ChannelConfig.Instance.GetExtraData<T>();
                _initedInstance = true;
            }
            return _instance;
        }
    }
}

/// <summary>Holds while the active channel is one of the listed ones (exact names).</summary>
[Serializable]
public class ChannelShow : IShowRule
{
    public List<string> showChannel = new() { ChannelUtil.DefaultChannel };

    public bool Show => showChannel.Contains(ChannelConfig.Instance.channel, StringComparer.Ordinal);
}
