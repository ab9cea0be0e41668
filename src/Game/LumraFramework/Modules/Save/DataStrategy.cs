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
                    var fixes = new List<string>();
                    record = SaveJson.Deserialize<T>(text, fixes);
                    FirstLoad = false;
                    await ClampLoaded(store, record, text, fixes);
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

    // Values out of their bounds or their type (a hand-edited or damaged save) are set right, in one line, and the
    // text as it was stored is kept aside first, so nothing the player had is lost for good.
    private async Task ClampLoaded(PlayerPrefsSystem store, T record, string text, List<string> fixes)
    {
        if (record is ISaveDataBounds bounded)
            Guard("ClampLoaded", () => bounded.ClampLoaded(fixes));
        if (fixes.Count == 0)
            return;
        var backupKey = await KeepAside(store, text, "clamped");
        if (backupKey == null)
            m_keepAsideBeforeSave = true;
        LogUtil.Warn("Values of the record " + key + " out of range or of the wrong kind were set right (" + string.Join("; ", fixes) + "); "
                     + (backupKey != null ? "the stored text was kept as " + backupKey : "the stored text could not be kept aside yet"));
    }

    // Unreadable progress is kept under a key of its own before the fresh record can replace it.
    private async Task<bool> KeepAside(PlayerPrefsSystem store, string text)
    {
        var backupKey = await KeepAside(store, text, "corrupt");
        if (backupKey != null)
            LogUtil.Error("The unreadable record " + key + " was kept as " + backupKey + "; a fresh record replaces it");
        return backupKey != null;
    }

    // The backup key the text now stands under, or null (with an error line) when it could not be written.
    private async Task<string?> KeepAside(PlayerPrefsSystem store, string text, string why)
    {
        try
        {
            var stamp = DataTimeUtil.LocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var backupKey = key + "." + why + "-" + stamp;
            for (var n = 2; store.HasKey(backupKey); n++)
                backupKey = key + "." + why + "-" + stamp + "-" + n;
            await store.SetStringAsync(backupKey, text);
            KeyValueStore.Default.Save();
            return backupKey;
        }
        catch (Exception e)
        {
            LogUtil.Error("The stored record " + key + " could not be kept aside: " + e.Message);
            return null;
        }
    }

    /// <summary>Puts the record's text in the store without writing the file, for a save of several records
    /// in one write. A slot whose stored text must first be kept aside saves on its own instead.</summary>
    public void StageForSave()
    {
        var data = Data;
        if (data == null)
            return;
        if (m_keepAsideBeforeSave)
        {
            SaveData();
            return;
        }
        if (Serialize(data) is not { } text)
            return;
        try
        {
            Store.SetString(key, text);
        }
        catch (Exception e)
        {
            LogUtil.Error("未捕获异常: " + key + " save failed: " + e);
        }
    }

    private string? Serialize(T data)
    {
        try
        {
            data.BeforeSave();
            return SaveJson.Serialize(data);
        }
        catch (Exception e)
        {
            LogUtil.Error("未捕获异常: " + key + " save failed: " + e);
            return null;
        }
    }

    private async Task SaveAsync(T data, bool background)
    {
        if (Serialize(data) is not { } text)
            return;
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
