namespace Lumra;

/// <summary>The highest player level whose card unlock has been announced.</summary>
public class PageUnlockData : ISaveData
{
    public int lastShowLevel = 1;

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
