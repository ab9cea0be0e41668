using System.Numerics;
using Lumra.Engine;

namespace Lumra;

public enum E_PopupTextType
{
    None = 0,
    PlayerNormalAtk = 1,
    PlayerCriAtk = 2,
    EnemyNormalAtk = 3,
    EnemyCriAtk = 4,
    Recover = 5,
    CommonTips = 6,
    Missing = 7,
    Reduction = 8,
}

/// <summary>One pop-text kind of the HUD; templates are named by their asset address.</summary>
[Serializable]
public class PopupTextData
{
    public E_PopupTextType Type;
    public string? Prefab;
    public int MaxNum;
    public int DebugNum;
    [Newtonsoft.Json.JsonIgnore]
    public readonly List<Component> CachedPopTexts = new();
}

/// <summary>
/// The battle's settings asset: switches and tuning that no table carries. Loaded once from the resources
/// and cached; a missing or damaged asset answers null, logged once, until the next host. A match refuses
/// to start without it (<see cref="LoadError"/>): defaults are not the authored battle.
/// </summary>
[Serializable]
public class BattleConfigSO
{
    public const string ResourcesPath = "Lumra/BattleConfigSO";

    public bool unitDefaultFaceRight = true;
    public bool multCamp;
    public float originCritDmgRate = 2f;
    public List<DamageFlowModifier?> damageFlowModifiers = new();
    public int findTargetByColliderNumThreshold = 20;
    public int findTargetByColliderRangeThreshold = 5;
    public bool zOrderByY = true;
    public string? uiTipsPrefab;
    public bool bulletHasMaxDist;
    public bool hitBackDirOverride;
    public Vector2 hitBackDir;
    public bool enablePropertyRange;
    public SerializableDictionary<cfg.E_PropertyType, PropertyConstrainEntry> propertyRange = new();
    public bool usePositionArea;
    public Vector2 playerUnitAreaMin = new(-99999f, -99999f);
    public Vector2 playerUnitAreaMax = new(99999f, 99999f);
    public Vector2 enemyUnitAreaMin = new(-99999f, -99999f);
    public Vector2 enemyUnitAreaMax = new(99999f, 99999f);
    public bool showDmgPopTxt = true;
    public PopupTextData[]? _popupTexts;
    public float PopTextScale = 0.05f;
    public float buffPopupTextHeight = 0.6f;
    public float hudHeight = 1.5f;
    public string? PlayerHPBarPrefab;
    public string? MonsterHPBarPrefab;
    public bool showHpBar;
    public bool fullHPShowBar = true;
    public int SkillDragThreshold = 5;
    public float SkillInputFindTargetThreshold = 0.5f;
    public float SkillInputForwardThreshold = 0.5f;
    public PopupViewProcessor? popupViewProcessor;

    private static BattleConfigSO? _instance;

    // A load that failed is not tried again: readers ask every frame, and each try would log the same error.
    private static bool _loadFailed;

    static BattleConfigSO()
    {
        // A host of another test or run loads its own asset.
        ProcessState.Register(typeof(BattleConfigSO), () => SetInstance(null));
    }

    public static BattleConfigSO? Instance
    {
        get
        {
            if (_instance == null && !_loadFailed)
            {
                _instance = Lumra.Engine.Resources.Load<BattleConfigSO>(ResourcesPath);
                _loadFailed = _instance == null;
                if (_loadFailed)
                    _loadError = AssetFormatException.LineFor(ContentFile, Assets.LastLoadError, "the battle settings asset did not load");
            }
            return _instance;
        }
    }

    /// <summary>The asset's file under content/.</summary>
    public const string ContentFile = Lumra.Engine.Resources.Folder + "/" + ResourcesPath + ".json";

    private static string? _loadError;

    /// <summary>Why the asset did not load ("file(line): error: ..."), loading it first if need be; null when it loaded.</summary>
    public static string? LoadError => Instance == null ? _loadError : null;

    /// <summary>The asset if it is loaded already; never loads.</summary>
    internal static BattleConfigSO? Loaded => _instance;

    /// <summary>Puts an asset in place of the loaded one (tests and tools); null loads again at the next read.</summary>
    public static void SetInstance(BattleConfigSO? config)
    {
        _instance = config;
        _loadFailed = false;
        _loadError = null;
    }

    /// <summary>The first row of that kind, or null.</summary>
    public PopupTextData? GetPopupTextData(E_PopupTextType type)
    {
        if (_popupTexts == null)
            return null;
        foreach (var row in _popupTexts)
        {
            if (row != null && row.Type == type)
                return row;
        }
        return null;
    }
}
