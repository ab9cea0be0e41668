namespace Lumra;

/// <summary>The set-up of the next match; saved by the match code.</summary>
public class BattleSaveData : ISaveData, ITempSaveData
{
    /// <summary>Arena id of the next match.</summary>
    public int arena = 1;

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
