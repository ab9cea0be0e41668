namespace Lumra;

/// <summary>Passive skill-card values of the hex mode.</summary>
public class HexSkillCardSystem : MenuSystemBase<HexSkillCardSystem>
{
    public override void OnPlayerDataLoad()
    {
    }

    public override void OnDataTableLoaded()
    {
    }
}
