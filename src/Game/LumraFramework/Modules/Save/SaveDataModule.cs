namespace Lumra;

/// <summary>Loads and saves the player's records.</summary>
public class SaveDataModule : BaseGameModule<SaveDataModule>, IUpdate
{
    public void OnUpdate(float delta)
    {
    }
}
