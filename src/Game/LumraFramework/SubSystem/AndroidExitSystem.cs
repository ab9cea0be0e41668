namespace Lumra;

/// <summary>Asks before quitting when the back key is pressed.</summary>
public class AndroidExitSystem : MenuSystemBase<AndroidExitSystem>, IUpdate
{
    /// <summary>True while the confirmation page is being opened.</summary>
    public bool loading;

    public bool Enabled => true;

    public override void OnPlayerDataLoad()
    {
    }

    public override void OnDataTableLoaded()
    {
    }

    /// <summary>Nothing to do while there is no page module to show the confirmation.</summary>
    public void OnUpdate(float deltaTime)
    {
    }
}
