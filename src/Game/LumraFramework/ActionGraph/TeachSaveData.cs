namespace Lumra;

/// <summary>Tutorial states by key; saved by the tutorial node that sets one.</summary>
public class TeachSaveData : ISaveData
{
    public SortedDictionary<string, int> states = new(StringComparer.Ordinal);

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
