namespace Lumra;

/// <summary>Out-of-battle progress record; its fields come with the menu that owns it.</summary>
public class PlayerInfoSaveData : ISaveData
{
    public string? playerName;

    public void InitData()
    {
    }

    public void AfterLoadData()
    {
    }

    public void BeforeSave()
    {
    }
}
