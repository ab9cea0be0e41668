namespace cfg;

public sealed partial class BuildingConfig
{
    private UnitConfig? m_buildingUnitRef;
    private UnitConfig? m_refreshUnitRef;

    /// <summary>The unit row of <see cref="BuildingUnit"/>; a miss is looked up again next time.</summary>
    public UnitConfig? BuildingUnit_Ref => m_buildingUnitRef ??= Tables.Instance.TblUnit.GetOrDefault(BuildingUnit);

    public UnitConfig? RefreshUnit_Ref => RefreshUnit is null ? null : m_refreshUnitRef ??= Tables.Instance.TblUnit.GetOrDefault(RefreshUnit);
}
