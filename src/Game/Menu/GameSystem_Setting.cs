namespace Lumra;

/// <summary>The player's settings.</summary>
public class GameSystem_Setting : MenuSystemBase<GameSystem_Setting>
{
    public override void OnPlayerDataLoad()
    {
    }

    public override void OnDataTableLoaded()
    {
    }
}
