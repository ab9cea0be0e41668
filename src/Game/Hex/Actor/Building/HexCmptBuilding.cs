namespace Lumra;

/// <summary>
/// The component of a building unit: holds what was built and its charge. The charge and its
/// payments come with the buildings' own issue; the cell only hands the record over.
/// </summary>
public class HexCmptBuilding : ActorMonoCmpt<BattleActor>
{
    public float Progress { get; set; }

    public BuildingInfo BuildingInfo { get; set; }

    public void Init(BuildingInfo buildingInfo)
    {
        BuildingInfo = buildingInfo;
        Progress = buildingInfo.config?.StartProgressBar ?? 0f;
    }
}
