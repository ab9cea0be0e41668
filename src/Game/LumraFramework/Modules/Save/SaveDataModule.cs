/*
 * Finds the save slots by reflection over SaveDataUtil's public static fields and sorts them into
 * a local, a game and a temporary list. InitGameModule loads the local list at once; the other two
 * start only when the local count is back at zero and the table event has arrived, in either
 * order. Load callbacks lower the counters, and when all three are at zero GameDataLoaded is
 * emitted. From then on OnUpdate drives the periodic saves and the play-minute count, and
 * OnGameQuit saves the game and local lists.
 */
using System.Reflection;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// Loads the save records in their groups (local first, game and temporary once the tables are in),
/// announces the player's data, saves the game group every minute and at quit, and counts play minutes.
/// </summary>
public class SaveDataModule : BaseGameModule<SaveDataModule>, IUpdate
{
    static SaveDataModule() => ProcessState.Register(typeof(SaveDataModule), static () =>
        {
            Last_GameTimeSeconds = 0;
            dirty = false;
        });

    /// <summary>
    /// Scaled time after which the next autosave is due. It starts at 0, so the first update with a
    /// later time saves straight away.
    /// </summary>
    private float _saveTimePoint;
    public float autoSaveInterval = 60f;
    private int _localLoadingCount;
    /// <summary>
    /// Unscaled time up to which play minutes have been counted; it moves in whole steps of 60.
    /// </summary>
    public static float Last_GameTimeSeconds;
    private int _gameLoadingCount;
    private int _tempLoadingCount;
    private bool _tableLoaded;
    public readonly List<IDataStrategy> allGameData = new();
    public readonly List<IDataStrategy> allLocalData = new();
    public readonly List<IDataStrategy> allTempData = new();
    /// <summary>
    /// Request for a background save of the game group, served and cleared by the next OnUpdate;
    /// local and temporary records are not covered.
    /// </summary>
    public static bool dirty;

    /// <summary>
    /// Set once, so the game and temporary groups are started a single time however often the check
    /// runs.
    /// </summary>
    private bool m_groupsStarted;
    // The store's save problem last seen, and one not yet shown because no tips could be shown then.
    private int m_saveProblemVersion;
    private string? m_unshownSaveProblem;

    public int LocalLoadingCount => _localLoadingCount;

    /// <summary>
    /// Looks at the counters alone, so it is also true while the later groups still wait for the
    /// tables.
    /// </summary>
    public bool LoadingFinish => _localLoadingCount <= 0 && _gameLoadingCount <= 0 && _tempLoadingCount <= 0;

    public override void InitGameModule()
    {
        LumraEventSystem.On(EventDefine.Frame.DataTableLoaded, OnTableLoad);
        // The drawn test group picks the table set; before it is drawn the default set is read.
        cfg.TableUtil.UserGroup = static () => SaveDataUtil.ChannelData?.UserGroup ?? -1;
        BuildGroups();
        foreach (var slot in allLocalData)
        {
            if (slot.Loaded)
                continue;
            // Counted before LoadData, so a load that reports back at once still finds its own
            // count to take away.
            _localLoadingCount++;
            slot.OnLoad(OnLocalSlotLoaded);
            slot.LoadData();
        }
        // Needed when no slot had to be loaded, since then no callback runs the check.
        CheckStartGameGroups();
    }

    private void BuildGroups()
    {
        allGameData.Clear();
        allLocalData.Clear();
        allTempData.Clear();
        // Reflection promises no field order; sorting by metadata token gives declaration order,
        // which loading and saving then follow.
        foreach (var field in typeof(SaveDataUtil).GetFields(BindingFlags.Public | BindingFlags.Static).OrderBy(f => f.MetadataToken))
        {
            try
            {
                if (field.GetValue(null) is not IDataStrategy slot)
                    continue;
                var type = field.FieldType;
                if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(DataStrategy<>))
                    continue;
                var record = type.GetGenericArguments()[0];
                // The narrower interfaces are tested before ISaveData: LoginSaveData carries both
                // ISaveData and ILocalSaveData and must land in the local list.
                if (typeof(ILocalSaveData).IsAssignableFrom(record))
                    allLocalData.Add(slot);
                else if (typeof(ITempSaveData).IsAssignableFrom(record))
                    allTempData.Add(slot);
                else if (typeof(ISaveData).IsAssignableFrom(record))
                    allGameData.Add(slot);
            }
            catch (Exception e)
            {
                // A field that fails costs only its own slot; the loop goes on with the rest.
                LogUtil.Error("SaveDataModule: skipped " + field.Name + ": " + e.Message);
            }
        }
    }

    private void OnLocalSlotLoaded()
    {
        var before = _localLoadingCount;
        _localLoadingCount--;
        // Passes only on the step to zero: 2 to 1 does nothing, 1 to 0 runs the check.
        if (before > 0 && _localLoadingCount <= 0)
            CheckStartGameGroups();
    }

    private void OnTableLoad()
    {
        LumraEventSystem.Off(EventDefine.Frame.DataTableLoaded, OnTableLoad);
        _tableLoaded = true;
        CheckStartGameGroups();
    }

    private void CheckStartGameGroups()
    {
        if (m_groupsStarted || _localLoadingCount > 0 || !_tableLoaded)
            return;
        m_groupsStarted = true;
        foreach (var slot in allGameData)
        {
            if (slot.Loaded)
                continue;
            _gameLoadingCount++;
            slot.OnLoad(() => _gameLoadingCount--);
            slot.LoadData();
        }
        foreach (var slot in allTempData)
        {
            if (slot.Loaded)
                continue;
            _tempLoadingCount++;
            slot.OnLoad(() => _tempLoadingCount--);
            slot.LoadData();
        }
        // Started after both loops, when every pending load has been counted, so the wait cannot
        // end between the groups.
        WaitAllLoaded().Forget();
    }

    private async Task WaitAllLoaded()
    {
        await FrameTask.WaitUntil(() => _localLoadingCount <= 0 && _gameLoadingCount <= 0 && _tempLoadingCount <= 0);
        LumraEventSystem.Emit(EventDefine.Frame.GameDataLoaded);
    }

    public void OnUpdate(float delta)
    {
        var now = Time.ScaledTime;
        if (_saveTimePoint < now)
        {
            // Counted from now and not from the missed point, so a long frame causes one save
            // instead of several.
            _saveTimePoint = (float)now + autoSaveInterval;
            dirty = true;
        }
        if (dirty)
        {
            // Cleared before the saves, so a request raised while they run is kept for the next
            // update.
            dirty = false;
            foreach (var slot in allGameData)
                slot.SaveDataInBackground();
        }
        if (GameSaveData.resDirty)
        {
            GameSaveData.resDirty = false;
            LumraEventSystem.Emit(EventDefine.Res.ResChangedDelay, GameSaveData.resChangeMask);
            GameSaveData.resChangeMask = 0;
        }
        NoticeSaveProblem();
        // Adds at most one minute per update and keeps the rest: at 130 with the mark at 0, two
        // updates move it to 60 and 120, leaving 10 seconds. The mark moves even without a player
        // record, so that minute goes uncounted.
        if (Time.UnscaledTime - Last_GameTimeSeconds > 60)
        {
            Last_GameTimeSeconds += 60;
            var player = SaveDataUtil.GameData;
            if (player != null)
            {
                player.totalGameMinutes += 1;
                SaveDataUtil.gameStrategy.SaveDataInBackground();
                LumraEventSystem.Emit(EventDefine.Res.PlayTimeChange);
            }
        }
    }

    // Progress that cannot be written is said on screen once per reason (the store logs it once), so the player
    // does not play on believing it kept.
    private void NoticeSaveProblem()
    {
        if (EngineHost.Current == null)
            return;
        var (reason, version) = KeyValueStore.Default.SaveProblemState;
        if (version != m_saveProblemVersion)
        {
            // A new version replaces a message still waiting, and a null reason drops it.
            m_saveProblemVersion = version;
            m_unshownSaveProblem = reason;
        }
        if (m_unshownSaveProblem != null && UITipsModule.Instance != null)
        {
            UITipsModule.ShowTips("Progress cannot be saved: " + m_unshownSaveProblem);
            m_unshownSaveProblem = null;
        }
    }

    public override void OnGameQuit()
    {
        SaveAllGameData();
        SaveAllLocalData();
        // The process may end right after quitting: the file is on disk before this returns.
        if (EngineHost.Current != null)
            KeyValueStore.Default.Save();
    }

    public override void ReleaseGameModule()
    {
    }

    /// <summary>
    /// Calls SaveData, where the periodic path in OnUpdate uses SaveDataInBackground.
    /// </summary>
    public void SaveAllGameData()
    {
        foreach (var slot in allGameData)
            slot.SaveData();
    }

    public void SaveAllLocalData()
    {
        foreach (var slot in allLocalData)
            slot.SaveData();
    }

    /// <summary>
    /// Temporary records are not part of the quit save; here they are written only through this
    /// method or SaveAllData.
    /// </summary>
    public void SaveAllTempData()
    {
        foreach (var slot in allTempData)
            slot.SaveData();
    }

    public void SaveAllData()
    {
        SaveAllGameData();
        SaveAllLocalData();
        SaveAllTempData();
    }
}
