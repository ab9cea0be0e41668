using Lumra.Engine;
using Newtonsoft.Json;

namespace Lumra;

/// <summary>The hooks every save record has.</summary>
public interface ISaveData
{
    /// <summary>Fresh defaults, for a record that was never stored or could not be read.</summary>
    void InitData();

    /// <summary>Repair and apply after a load, fresh or stored.</summary>
    void AfterLoadData();

    void BeforeSave();
}

/// <summary>
/// One record class stored as one JSON text under its short class name in the key-value store;
/// loaded once per process, saved on request.
/// </summary>
public class DataStrategy<T> where T : class, ISaveData, new()
{
    private T? m_data;
    private Action? m_onLoad;

    public string Key { get; } = typeof(T).Name;

    public bool IsLoaded { get; private set; }

    public T Data => m_data ?? throw new InvalidOperationException(Key + " has not loaded");

    /// <summary>The record as it stands, or null before it has loaded.</summary>
    public T? DataOrNull => m_data;

    /// <summary>Runs the action once the record has loaded: at once when it already has.</summary>
    public void OnLoad(Action action)
    {
        if (IsLoaded)
            action();
        else
            m_onLoad += action;
    }

    public void Load()
    {
        if (IsLoaded)
            return;
        var store = KeyValueStore.Default;
        var text = store.GetString(Key);
        T? data = null;
        if (!string.IsNullOrEmpty(text))
        {
            try
            {
                data = JsonConvert.DeserializeObject<T>(text, Settings);
            }
            catch (JsonException e)
            {
                LogUtil.Error($"{Key} could not be read, a fresh record replaces it: {e.Message}");
            }
            if (data == null)
            {
                // Keep what could not be read, so it is not lost with the fresh record.
                store.SetString(Key + "_Backup", text);
                store.Save();
            }
        }
        if (data == null)
        {
            data = new T();
            data.InitData();
        }
        m_data = data;
        data.AfterLoadData();
        IsLoaded = true;
        var callbacks = m_onLoad;
        m_onLoad = null;
        callbacks?.Invoke();
    }

    public void Save()
    {
        if (m_data == null)
            return;
        m_data.BeforeSave();
        var store = KeyValueStore.Default;
        store.SetString(Key, JsonConvert.SerializeObject(m_data, Settings));
        store.Save();
    }

    /// <summary>Forgets the record (a new engine host in tests).</summary>
    internal void Reset()
    {
        m_data = null;
        m_onLoad = null;
        IsLoaded = false;
    }

    private static readonly JsonSerializerSettings Settings = new()
    {
        Formatting = Formatting.None,
        TypeNameHandling = TypeNameHandling.None,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
    };
}
