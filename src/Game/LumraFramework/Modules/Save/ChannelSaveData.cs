namespace Lumra;

/// <summary>The channel record: the player's test group, drawn once on the first run.</summary>
public class ChannelSaveData : ISaveData
{
    /// <summary>0 to 3; -1 until drawn.</summary>
    public int userGroup = -1;

    public void InitData() => userGroup = -1;

    public void AfterLoadData()
    {
    }

    public void BeforeSave()
    {
    }
}
