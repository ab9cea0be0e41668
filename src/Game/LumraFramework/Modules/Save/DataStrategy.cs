using System.Globalization;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The one persistence slot of a record class: the record is stored as one JSON text under its short class
/// name, loaded once per process and saved on request.
/// </summary>
public class DataStrategy<T> : IDataStrategy where T : class, ISaveData, new()
{
    [ProcessConstant("keys of the process save slots, each slot made once")]
    private static readonly HashSet<string> s_takenKeys = new(StringComparer.Ordinal);

    [ProcessConstant("the process's slot of that record, made once")]
    public static DataStrategy<T>? Instance { get; private set; }

    public readonly string key;

    private List<Action> m_onLoad = new();
    private bool m_loading;
    private bool m_keepAsideBeforeSave;

    public DataStrategy()
    {
        key = TypeUtil.GetName(typeof(T));
        lock (s_takenKeys)
        {
            if (!s_takenKeys.Add(key))
                throw new ArgumentException("Key is already in use. key is " + key);
        }
        Instance ??= this;
    }

    public T? Data { get; private set; }

    public bool Loaded { get; private set; }

    public bool FirstLoad { get; private set; }

    private static PlayerPrefsSystem Store => Platform.Instance?.SaveSystem ?? SimpleInstanceClass<EnginePlayerPrefs>.Instance;

    public void OnLoad(Action callback)
    {
        if (callback != null)
            m_onLoad.Add(callback);
    }

    public void OffLoad(Action callback) => m_onLoad.Remove(callback);

    public void LoadData()
    {
        if (m_loading)
            return;
        m_loading = true;
        LoadAsync().Forget();
    }

    public void SaveData()
    {
        var data = Data;
        if (data == null)
            return;
        SaveAsync(data, false).Forget();
    }

    /// <summary>Saves with the file written off the main thread, so the frame does not wait for the disk;
    /// still atomic and in order with every other save.</summary>
    public void SaveDataInBackground()
    {
        var data = Data;
        if (data == null)
            return;
        SaveAsync(data, true).Forget();
    }

    private async Task LoadAsync()
    {
        var store = Store;
        T record;
        try
        {
            if (!await store.HasKeyAsync(key))
            {
                LogUtil.Info("LoadLocalDataStrategy: Data Is Null. Key is " + key);
                record = Fresh();
                FirstLoad = true;
            }
            else
            {
                var text = await store.GetStringAsync(key);
                try
                {
                    record = SaveJson.Deserialize<T>(text);
                    FirstLoad = false;
                }
                catch (Exception e)
                {
                    // Whatever the text breaks (syntax, kinds, a refused type, a value a member rejects),
                    // it is unreadable: keep it aside and start fresh rather than leave the slot unloaded.
                    LogUtil.Error("数据转换失败: " + e.Message);
                    m_keepAsideBeforeSave = !await KeepAside(store, text);
                    record = Fresh();
                    FirstLoad = true;
                }
                LogUtil.Info("DataStrategy.LoadData key:::" + key + "\njson:::" + text);
            }
        }
        catch (Exception e)
        {
            // The store itself failed: the game goes on with a fresh record (so loading ends), and whatever
            // is stored is kept aside before a save of this slot may replace it.
            LogUtil.Error("未捕获异常: " + key + " load failed, a fresh record is used: " + e);
            m_keepAsideBeforeSave = !await KeepStoredAside(store);
            record = Fresh();
            FirstLoad = true;
        }

        Data = record;
        Loaded = true;
        Guard("AfterLoadData", record.AfterLoadData);

        // A failing hook or callback must not keep the others (the save module's count) from running.
        var callbacks = m_onLoad;
        m_onLoad = new List<Action>();
        foreach (var cb in callbacks)
            Guard("load callback", cb);
    }

    // True when nothing is stored or the stored text is now kept under a backup key.
    private async Task<bool> KeepStoredAside(PlayerPrefsSystem store)
    {
        string text;
        try
        {
            if (!store.HasKey(key))
                return true;
            text = store.GetString(key);
        }
        catch (Exception e)
        {
            LogUtil.Error("The stored record " + key + " cannot be read: " + e.Message);
            return false;
        }
        return await KeepAside(store, text);
    }

    private T Fresh()
    {
        var record = new T();
        Guard("InitData", record.InitData);
        return record;
    }

    // Unreadable progress is kept under a key of its own before the fresh record can replace it.
    private async Task<bool> KeepAside(PlayerPrefsSystem store, string text)
    {
        try
        {
            var backupKey = key + ".corrupt-" + DataTimeUtil.LocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            for (var n = 2; store.HasKey(backupKey); n++)
                backupKey = key + ".corrupt-" + DataTimeUtil.LocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + n;
            await store.SetStringAsync(backupKey, text);
            KeyValueStore.Default.Save();
            LogUtil.Error("The unreadable record " + key + " was kept as " + backupKey + "; a fresh record replaces it");
            return true;
        }
        catch (Exception e)
        {
            LogUtil.Error("The unreadable record " + key + " could not be kept aside: " + e.Message);
            return false;
        }
    }

    private async Task SaveAsync(T data, bool background)
    {
        string text;
        try
        {
            data.BeforeSave();
            text = SaveJson.Serialize(data);
        }
        catch (Exception e)
        {
            LogUtil.Error("未捕获异常: " + key + " save failed: " + e);
            return;
        }
        if (m_keepAsideBeforeSave)
        {
            // What is stored could not be kept yet: try again, and write nothing over it until it is kept.
            if (!await KeepStoredAside(Store))
            {
                LogUtil.Error(key + " is not saved: the stored record could not be kept aside first");
                return;
            }
            m_keepAsideBeforeSave = false;
        }
        try
        {
            await Store.SetStringAsync(key, text);
            if (background)
                KeyValueStore.Default.SaveInBackground();
            else
                KeyValueStore.Default.Save();
        }
        catch (Exception e)
        {
            LogUtil.Error("未捕获异常: " + key + " save failed: " + e);
        }
    }

    private void Guard(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            LogUtil.Error("未捕获异常: " + key + " " + what + ": " + e);
        }
    }

    /// <summary>Test hook: back to the state of a new process (nothing loaded).</summary>
    /// <summary>Installs a record as if it had been loaded, for tests that need no store.</summary>
    internal void InstallForTests(T record)
    {
        Data = record;
        Loaded = true;
    }

    internal void ResetForTests()
    {
        Data = null;
        Loaded = false;
        FirstLoad = false;
        m_loading = false;
        m_keepAsideBeforeSave = false;
        m_onLoad = new List<Action>();
    }
}
