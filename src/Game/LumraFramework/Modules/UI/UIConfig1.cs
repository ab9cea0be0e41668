using Newtonsoft.Json;

namespace Lumra;

/// <summary>The UI configuration asset: the layers (lowest first) and one row per page.</summary>
public class UIConfig1
{
    [JsonProperty] private List<string> uiPageAssetFolderPath = new();
    [JsonProperty] private List<UIConfigInfo> m_configs = new();
    [JsonProperty] private List<UILayerSetting> m_layerDef = new();

    public List<string> UiPageAssetFolderPath => uiPageAssetFolderPath;
    public List<UIConfigInfo> Configs => m_configs;
    public List<UILayerSetting> LayerDef => m_layerDef;

    /// <summary>Rows by page name; absent until <see cref="InitConfigDic"/>.</summary>
    [JsonIgnore]
    public Dictionary<string, UIConfigInfo>? UIConfigInfos { get; set; }

    /// <summary>Builds the lookup by page name; a second row of one name, or a missing list or row, throws.</summary>
    public void InitConfigDic()
    {
        // A file may write null where a list or a row belongs; that is damage, not an empty list.
        if (uiPageAssetFolderPath == null || m_configs == null || m_layerDef == null)
            throw new ArgumentException("\"uiPageAssetFolderPath\", \"m_configs\" and \"m_layerDef\" must be lists");
        UIConfigInfos ??= new Dictionary<string, UIConfigInfo>(StringComparer.Ordinal);
        UIConfigInfos.Clear();
        for (var i = 0; i < m_configs.Count; i++)
        {
            var row = m_configs[i] ?? throw new ArgumentException($"row {i} of \"m_configs\" is empty");
            UIConfigInfos.Add(row.PageName, row);
        }
        for (var i = 0; i < m_layerDef.Count; i++)
        {
            if (m_layerDef[i] == null)
                throw new ArgumentException($"layer {i} of \"m_layerDef\" is empty");
        }
    }

    public void Init() => InitConfigDic();

    /// <summary>The number of the first layer of that name, -1 when none.</summary>
    public int GetLayerByName(string name)
    {
        for (var i = 0; i < m_layerDef.Count; i++)
        {
            if (string.Equals(m_layerDef[i].LayerName, name, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }
}

/// <summary>One row of the page table.</summary>
public class UIConfigInfo
{
    public const int IndexMax = 1000;
    public const int LayerIdx = 1001;

    [JsonProperty] private string m_uiPageName = string.Empty;
    /// <summary>Address of the page's object template.</summary>
    [JsonProperty] private string m_pageReference = string.Empty;
    [JsonProperty] private int m_layer;
    [JsonProperty] private bool m_multiPages = true;
    [JsonProperty] private bool m_cache;
    [JsonProperty] private bool m_isPage = true;
    [JsonProperty] private int m_zIndex = IndexMax;
    [JsonProperty] private List<string> m_resBar = new();

    public UIConfigInfo()
    {
    }

    public UIConfigInfo(string pageName, string pageReference, int layer = 0, bool multiPages = true, bool cache = false,
        bool isPage = true, int zIndex = IndexMax)
    {
        m_uiPageName = pageName;
        m_pageReference = pageReference;
        m_layer = layer;
        m_multiPages = multiPages;
        m_cache = cache;
        m_isPage = isPage;
        m_zIndex = zIndex;
    }

    public string PageName { get => m_uiPageName; set => m_uiPageName = value; }
    public string PageReference { get => m_pageReference; set => m_pageReference = value; }
    public int Layer { get => m_layer; set => m_layer = value; }
    public bool MultiPages => m_multiPages;
    public bool Cache => m_cache;
    public bool IsPage => m_isPage;
    public int ZIndex => m_zIndex;
    public List<string> ResBar => m_resBar;
    public int Index => m_layer + m_zIndex * LayerIdx;
    public bool IsValid => !string.IsNullOrEmpty(m_pageReference) && !string.IsNullOrEmpty(m_uiPageName);
}

/// <summary>One UI layer.</summary>
public class UILayerSetting
{
    [JsonProperty] private string m_layerName = string.Empty;
    [JsonProperty] private bool m_multiPages;
    [JsonProperty] private bool m_ignoreLowLayerManage;

    public UILayerSetting()
    {
    }

    public UILayerSetting(string layerName, bool multiPages = false, bool ignoreLowLayerManage = false)
    {
        m_layerName = layerName;
        m_multiPages = multiPages;
        m_ignoreLowLayerManage = ignoreLowLayerManage;
    }

    public string LayerName => m_layerName;
    public bool MultiPages => m_multiPages;
    public bool IgnoreLowLayerManage => m_ignoreLowLayerManage;
}

/// <summary>The UI animation configuration: frame-animation entries by id.</summary>
public class UIAnimationConfig
{
    public List<UIAnimationConfigData> Datas = new();
}

public class UIAnimationConfigData
{
    public int Id;
    /// <summary>Addresses of the frames.</summary>
    public string[]? spriteReferences;
    public int spritePerFrame = 6;
    public bool loop = true;
    public bool destroyOnEnd;
    public bool autoPlay;
    public bool backPlay;
}
