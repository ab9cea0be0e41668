namespace Lumra;

/// <summary>Out-of-battle progress record; its fields come with the menu that owns it.</summary>
public class ChestSaveData : ISaveData
{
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
