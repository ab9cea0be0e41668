using Lumra.Engine;
using cfg;
using Newtonsoft.Json;

namespace Lumra;

/// <summary>
/// The talent levels of the player's castle, one per building property, and the bonus each gives.
/// The match reads <see cref="GetValue"/> and <see cref="GetBaseFinalValue"/> when it sets up the castle.
/// </summary>
public class HexTalentSaveData : ISaveData, ISaveDataBounds
{
    static HexTalentSaveData() => ProcessState.Register(typeof(HexTalentSaveData), static () =>
    {
        _baseConfig = null;
        _baseCardLvConfig = null;
        _baseUnitConfig = null;
        _cachedFrom = default;
    });

    public const string BaseBuildingKey = "Building_Base_001";
    private const int Slots = (int)E_BuildingProperty.AtkSpe + 1;

    /// <summary>Level per building property, indexed by its value; entry 0 (None) is read by no talent.</summary>
    public List<int> levels = new();

    [JsonIgnore] private int _power;

    private static BuildingConfig? _baseConfig;
    private static BuildingCardLvConfig? _baseCardLvConfig;
    private static UnitConfig? _baseUnitConfig;

    private static (object?, object?, object?) _cachedFrom;

    public void InitData()
    {
        Ensure();
        for (var i = 0; i < levels.Count; i++)
            levels[i] = 1;
    }

    public void AfterLoadData()
    {
        Ensure();
        _power = Power;
    }

    public void BeforeSave()
    {
    }

    /// <summary>Levels stay between 0 and the top level, the first level without a price row.</summary>
    public void ClampLoaded(List<string> fixes)
    {
        if (levels == null)
            return;
        var rows = Tables.Instance.TblHexTalentLevel;
        var top = SaveBounds.MaxId(rows.Inited ? rows.DataList : null, r => r.Lv);
        if (top != int.MaxValue)
            top++;
        for (var i = 0; i < levels.Count; i++)
            levels[i] = SaveBounds.Clamp(levels[i], 0, top, "level " + ((E_BuildingProperty)i), fixes);
    }

    /// <summary>Pads the list with zeros to one entry per property; never shrinks it.</summary>
    public void Ensure()
    {
        levels ??= new List<int>();
        while (levels.Count < Slots)
            levels.Add(0);
    }

    public int GetLevel(E_BuildingProperty property)
    {
        var i = (int)property;
        return i >= 0 && i < levels.Count ? levels[i] : 0;
    }

    /// <summary>The talent's bonus: its row's value for every level above 1.</summary>
    public float GetValue(E_BuildingProperty property)
    {
        var level = GetLevel(property);
        if (level <= 0)
            return 0f;
        return Tables.Instance.TblHexTalent.Get(property).Value * (level - 1);
    }

    /// <summary>The castle's own value of the property, before talents.</summary>
    public static float GetBaseValue(E_BuildingProperty property)
    {
        switch (property)
        {
            case E_BuildingProperty.Hp:
            case E_BuildingProperty.Atk:
            case E_BuildingProperty.AtkSpe:
                return BaseUnitConfig.Properties[HexTableUtils.GetPropertyType(property)];
            case E_BuildingProperty.Gold:
                return BaseCardLvConfig.Gold;
            case E_BuildingProperty.Cd:
                return BaseCardLvConfig.Charge;
            default:
                return 0f;
        }
    }

    /// <summary>Base plus bonus, kept at 1 for charge time and hit points and at 0 for the rest.</summary>
    public float GetBaseFinalValue(E_BuildingProperty property)
    {
        var floor = property is E_BuildingProperty.Cd or E_BuildingProperty.Hp ? 1f : 0f;
        return Math.Max(GetBaseValue(property) + GetValue(property), floor);
    }

    /// <summary>The castle's share of the player's power.</summary>
    [JsonIgnore]
    public int Power
    {
        get
        {
            var power = Tables.Instance.TblGlobal.HexTalentBasePower;
            foreach (var row in Tables.Instance.TblHexTalent.DataList)
                power += GetLevel(row.Key) * row.Power;
            return power;
        }
    }

    /// <summary>Raises the talent one level; <paramref name="save"/> false leaves the save to a caller that
    /// writes the price with it.</summary>
    public void LevelUp(E_BuildingProperty property, bool save = true)
    {
        var previous = _power;
        Ensure();
        var i = (int)property;
        if (i < 0 || i >= levels.Count)
            return;
        levels[i]++;
        if (save)
            SaveDataUtil.HexTalentStrategy.SaveData();
        _power = Power;
        LumraEventSystem.Emit(EventDefine.Hex.TalentLevelUp);
        LumraEventSystem.Emit(EventDefine.Power.PowerChange, _power, previous);
    }

    private static BuildingConfig BaseConfig => Cached(ref _baseConfig, () => Tables.Instance.TblBuilding.Get(BaseBuildingKey));

    private static BuildingCardLvConfig BaseCardLvConfig => Cached(ref _baseCardLvConfig, () =>
        Tables.Instance.TblBuildingCardLv.Get(BaseBuildingKey, 1) ?? throw new KeyNotFoundException($"no card level 1 row for {BaseBuildingKey}"));

    private static UnitConfig BaseUnitConfig => Cached(ref _baseUnitConfig, () => Tables.Instance.TblUnit.Get(BaseConfig.BuildingUnit));

    // The rows are kept while the tables they came from stay loaded; a reload reads them again.
    private static TRow Cached<TRow>(ref TRow? slot, Func<TRow> read) where TRow : class
    {
        var t = Tables.Instance;
        (object?, object?, object?) from = (t.TblBuilding.DataList, t.TblBuildingCardLv.DataList, t.TblUnit.DataList);
        if (!ReferenceEquals(from.Item1, _cachedFrom.Item1) || !ReferenceEquals(from.Item2, _cachedFrom.Item2) || !ReferenceEquals(from.Item3, _cachedFrom.Item3))
        {
            _baseConfig = null;
            _baseCardLvConfig = null;
            _baseUnitConfig = null;
            _cachedFrom = from;
        }
        return slot ??= read();
    }
}
