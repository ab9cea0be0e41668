namespace Lumra;

/// <summary>Tutorial states by key (a tutorial row id or a graph name); saved by the tutorial node that sets one.</summary>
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

    /// <summary>Inserts or overwrites; the caller saves.</summary>
    public void SetState(string key, int value) => states[key] = value;

    public bool CheckState(string key) => states.ContainsKey(key);

    /// <summary>The state of the key, 0 for a key never set.</summary>
    public int GetState(string key) => states.TryGetValue(key, out var state) ? state : 0;

    public bool IsCompleted(string key) => GetState(key) >= TeachUtil.FinishState;
}

public static class TeachUtil
{
    /// <summary>A key at this state or above is finished.</summary>
    public const int FinishState = 100;

    public static string GetClosePageEndSuspendTag(string pageName) => "TeachClosePageTag_" + pageName;

    public static string GetClosePageEndSuspendTag(Type pageClass) => GetClosePageEndSuspendTag(TypeUtil.GetName(pageClass));

    public static string GetClosePageEndSuspendTag<TPage>() where TPage : UIPage => GetClosePageEndSuspendTag(typeof(TPage));
}
