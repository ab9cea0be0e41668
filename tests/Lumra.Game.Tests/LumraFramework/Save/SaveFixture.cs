using cfg;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.Save;

/// <summary>One data folder shared by successive "runs" of the game, each a fresh host with unloaded slots.</summary>
internal sealed class SaveFixture : IDisposable
{
    private readonly List<GameObject> m_objects = new();

    public SaveFixture()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "lumra-save-" + Guid.NewGuid().ToString("N"));
        Now = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);
        DataTimeUtil.LocalNow = () => Now;
        StartRun();
    }

    public string DataDir { get; }

    public EngineHost Host { get; private set; } = null!;

    /// <summary>The local wall clock the game sees.</summary>
    public DateTime Now { get; set; }

    public string StoreFile => Path.Combine(DataDir, KeyValueStore.DefaultFileName);

    /// <summary>Ends the current run (without a quit) and starts a new process-like run on the same data.</summary>
    public void StartRun()
    {
        EndRun();
        // Modules of earlier tests stay subscribed to the process-wide bus.
        LumraEventSystem.Clear();
        SaveDataUtil.ResetForTests();
        SaveDataModule.Last_GameTimeSeconds = 0;
        SaveDataModule.dirty = false;
        GameSaveData.resDirty = false;
        GameSaveData.resChangeMask = 0;
        var options = EngineOptions.ForTests();
        options.DataDirectory = DataDir;
        options.DeleteDataDirectoryOnDispose = false;
        Host = EngineHost.CreateHeadless(options);
        GameLaunch.Channel = null;
        ChannelConfig.ResetInstance();
        ChannelUtil.InitPlatform(null);
    }

    private void EndRun()
    {
        foreach (var go in m_objects)
        {
            if (EngineObject.IsAlive(go))
                EngineObject.DestroyImmediate(go);
        }
        m_objects.Clear();
        Host?.Dispose();
    }

    public T AddModule<T>() where T : BaseGameModule, new()
    {
        var go = new GameObject(typeof(T).Name);
        m_objects.Add(go);
        return go.AddComponent<T>();
    }

    /// <summary>A save module ticked after every frame's update, as the boot object does.</summary>
    public SaveDataModule StartSaveModule()
    {
        var module = AddModule<SaveDataModule>();
        module.InitGameModule();
        Host.AddHook(FramePhase.AfterUpdate, () => module.OnUpdate(Time.DeltaTime));
        return module;
    }

    /// <summary>Table set 01 with some tables replaced by the given rows.</summary>
    public static void LoadTables(params (string Key, string Json)[] overrides)
    {
        TableUtil.LoadTables();
        foreach (var (key, json) in overrides)
            Tables.Instance.InitTable(key, json);
        ResUtil.ClearResConfigs();
    }

    /// <summary>What the store file itself holds under the key: all a killed game leaves behind.</summary>
    public string? OnDisk(string key)
    {
        var file = Path.Combine(DataDir, KeyValueStore.DefaultFileName);
        return File.Exists(file) ? Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(file)).Value<string>(key) : null;
    }

    public string? Stored(string key)
    {
        var store = KeyValueStore.Default;
        return store.HasKey(key) ? store.GetString(key) : null;
    }

    public void Dispose()
    {
        EndRun();
        DataTimeUtil.ResetClock();
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
