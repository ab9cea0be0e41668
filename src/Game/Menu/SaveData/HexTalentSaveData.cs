using cfg;

namespace Lumra;

/// <summary>Talent levels of the player's base, one per building property; the talent page completes it.</summary>
public class HexTalentSaveData : ISaveData
{
    private const string BaseKey = "Building_Base_001";

    public List<int> levels = new();

    public int GetLevel(E_BuildingProperty property)
    {
        var i = (int)property;
        return i >= 0 && i < levels.Count ? levels[i] : 0;
    }

    /// <summary>The bonus of a talent: its per-level value for every level above 1.</summary>
    public float GetValue(E_BuildingProperty property)
    {
        var level = GetLevel(property);
        if (level <= 0)
            return 0f;
        var row = Tables.Instance.TblHexTalent.GetOrDefault(property);
        return row == null ? 0f : row.Value * (level - 1);
    }

    /// <summary>The base building's own value of a property.</summary>
    public static float GetBaseValue(E_BuildingProperty property)
    {
        var tables = Tables.Instance;
        switch (property)
        {
            case E_BuildingProperty.Gold:
                return tables.TblBuildingCardLv.Get(BaseKey, 1)?.Gold ?? 0;
            case E_BuildingProperty.Cd:
                return tables.TblBuildingCardLv.Get(BaseKey, 1)?.Charge ?? 0f;
            case E_BuildingProperty.Hp or E_BuildingProperty.Atk or E_BuildingProperty.AtkSpe:
            {
                var unit = tables.TblUnit.Get(tables.TblBuilding.Get(BaseKey).BuildingUnit);
                return unit.Properties[HexTableUtils.GetPropertyType(property)];
            }
            default:
                return 0f;
        }
    }

    /// <summary>Base plus bonus, never below 1 for Cd and Hp nor below 0 for the others.</summary>
    public float GetBaseFinalValue(E_BuildingProperty property)
    {
        var floor = property is E_BuildingProperty.Cd or E_BuildingProperty.Hp ? 1f : 0f;
        return Math.Max(GetBaseValue(property) + GetValue(property), floor);
    }

    public void Ensure()
    {
        while (levels.Count < 6)
            levels.Add(0);
    }

    public void InitData()
    {
        Ensure();
        for (var i = 0; i < levels.Count; i++)
            levels[i] = 1;
    }

    public void AfterLoadData()
    {
        levels ??= new List<int>();
        Ensure();
    }

    public void BeforeSave()
    {
    }
}
