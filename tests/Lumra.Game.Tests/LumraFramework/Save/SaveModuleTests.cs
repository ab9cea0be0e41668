/*
 * Drives SaveDataModule through whole runs to pin down when records load, when they are saved and
 * which events follow. A test starts the module through SaveFixture, emits DataTableLoaded when it
 * needs the game records, then moves time by stepping host frames or by setting m_fx.Now. StartRun
 * clears the event bus and destroys the added modules, so a test that spans several runs
 * subscribes and starts its modules again in each one.
 */
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.Save;

public class SaveModuleTests : IDisposable
{
    private readonly SaveFixture m_fx = new();

    public void Dispose() => m_fx.Dispose();

    /// <summary>
    /// A slot's first generic argument is its record type, so comparing these names checks both the
    /// membership and the order of a group.
    /// </summary>
    private static string[] Names(IEnumerable<IDataStrategy> slots) => slots.Select(s => s.GetType().GetGenericArguments()[0].Name).ToArray();

    [Fact]
    public void Local_records_load_at_start_and_the_game_group_waits_for_the_tables()
    {
        var announced = 0;
        LumraEventSystem.On(EventDefine.Frame.GameDataLoaded, () => announced++);
        var module = m_fx.StartSaveModule();

        Assert.Equal(new[] { "LoginSaveData", "SettingSaveData", "ChannelSaveData" }, Names(module.allLocalData));
        Assert.Equal(new[] { "TeachSaveData", "GameSaveData", "TimeSaveData", "DeckData", "ChestSaveData", "PageUnlockData", "PlayerInfoSaveData", "RankData", "ShopSaveData", "HexTalentSaveData" }, Names(module.allGameData));
        Assert.Equal(new[] { "BattleSaveData" }, Names(module.allTempData));
        Assert.All(module.allLocalData, s => Assert.True(s.Loaded));
        Assert.All(module.allGameData, s => Assert.False(s.Loaded));
        m_fx.Host.StepFrames(3);
        Assert.Equal(0, announced);

        LumraEventSystem.Emit(EventDefine.Frame.DataTableLoaded);
        Assert.All(module.allGameData.Concat(module.allTempData), s => Assert.True(s.Loaded));
        Assert.True(module.LoadingFinish);
        m_fx.Host.StepFrames(3);
        // The tables are announced a second time to show that the count stays at 1 and
        // GameDataLoaded is not repeated.
        LumraEventSystem.Emit(EventDefine.Frame.DataTableLoaded);
        m_fx.Host.StepFrames(3);
        Assert.Equal(1, announced);
    }

    [Fact]
    public void The_game_group_saves_on_the_first_frame_and_every_minute_and_play_minutes_are_counted()
    {
        SaveFixture.LoadTables();
        var module = m_fx.StartSaveModule();
        LumraEventSystem.Emit(EventDefine.Frame.DataTableLoaded);
        // Loading alone stores nothing; the first stepped frame does the write.
        Assert.Null(m_fx.Stored("GameSaveData"));
        m_fx.Host.Step();
        Assert.NotNull(m_fx.Stored("GameSaveData"));
        Assert.NotNull(m_fx.Stored("DeckData"));

        var minutes = 0;
        LumraEventSystem.On(EventDefine.Res.PlayTimeChange, () => minutes++);
        // 125 seconds passes the minute marks at 60 and 120 but not 180, so two minutes are
        // counted and the last mark stays at 120.
        m_fx.Host.StepUntil(() => Time.UnscaledTime >= 125, 10_000);
        Assert.Equal(2, minutes);
        Assert.Equal(2f, SaveDataUtil.GameData!.totalGameMinutes);
        Assert.Contains("\"totalGameMinutes\":2.0", m_fx.Stored("GameSaveData"));
        Assert.Equal(120f, SaveDataModule.Last_GameTimeSeconds);
    }

    [Fact]
    public void Resource_changes_of_one_frame_reach_listeners_as_one_notice_with_the_union_of_their_types()
    {
        SaveFixture.LoadTables();
        m_fx.StartSaveModule();
        LumraEventSystem.Emit(EventDefine.Frame.DataTableLoaded);
        // This frame lets changes made by the load go out before the listener is attached.
        m_fx.Host.Step();
        var notices = new List<int>();
        LumraEventSystem.On(EventDefine.Res.ResChangedDelay, (int mask) => notices.Add(mask));
        var player = SaveDataUtil.GameData!;
        player.AddCurrency("Coin", 1);
        player.AddCurrency("Wood", 1);
        player.AddRes(new ResSave(cfg.E_ResType.DefaultCard, "Building_Mine_001", 1, 1), null);
        m_fx.Host.Step();
        m_fx.Host.Step();
        // Both currencies set bit 0 and the card sets bit 2, so the one mask is 1 | 4 = 5. The
        // second step would reveal a repeated notice.
        Assert.Equal(new[] { (1 << 0) | (1 << 2) }, notices);
    }

    [Fact]
    public void Login_days_turn_at_local_midnight()
    {
        SaveFixture.LoadTables();
        var newDayLogins = 0;
        // Subscribes in each run because StartRun empties the bus, while newDayLogins lives
        // outside and adds up over the runs. The quit stores the login day that the next run
        // compares with.
        void Run()
        {
            LumraEventSystem.On(EventDefine.Frame.OnNewDayLogin, () => newDayLogins++);
            var module = m_fx.StartSaveModule();
            LumraEventSystem.Emit(EventDefine.Frame.DataTableLoaded);
            module.OnGameQuit();
        }

        m_fx.Now = new DateTime(2026, 6, 1, 23, 0, 0, DateTimeKind.Local);
        Run();
        Assert.True(LoginSaveData.IsNewDay);
        Assert.Equal(1, SaveDataUtil.GameData!.totalLoginDay);
        Assert.Equal(new DateTime(2026, 6, 1), SaveDataUtil.GameData.registerTime.Date);
        Assert.Equal(1, newDayLogins);

        m_fx.Now = new DateTime(2026, 6, 1, 23, 59, 0, DateTimeKind.Local);
        m_fx.StartRun();
        Run();
        Assert.False(LoginSaveData.IsNewDay);
        Assert.Equal(1, SaveDataUtil.GameData!.totalLoginDay);
        Assert.Equal(1, newDayLogins);

        // Only two minutes after the previous login, but on another calendar date, so the day
        // count goes from 1 to 2.
        m_fx.Now = new DateTime(2026, 6, 2, 0, 1, 0, DateTimeKind.Local);
        m_fx.StartRun();
        Run();
        Assert.True(LoginSaveData.IsNewDay);
        Assert.Equal(2, SaveDataUtil.GameData!.totalLoginDay);
        Assert.Equal(2, newDayLogins);
        Assert.Equal(2, SaveDataUtil.GameData.GetLoginDayPhysical());
    }

    /// <summary>
    /// The sound module is added first, so it already exists when the settings record loads.
    /// </summary>
    private SaveDataModule StartWithSound()
    {
        m_fx.AddModule<SoundModule>();
        return m_fx.StartSaveModule();
    }

    [Fact]
    public void A_settings_change_reaches_the_disk_only_through_a_quit()
    {
        var module = StartWithSound();
        SaveDataUtil.SettingData!.enableMusic = false;
        m_fx.Host.StepFrames(2);
        // StartRun ends the run without a quit, so the change held in memory is lost and music is
        // on again.
        m_fx.StartRun();
        StartWithSound();
        Assert.True(SaveDataUtil.SettingData!.enableMusic);
        Assert.True(SoundModule.Instance!.BGMEnabled);

        SaveDataUtil.SettingData.enableMusic = false;
        SaveModuleQuit();
        m_fx.StartRun();
        StartWithSound();
        Assert.False(SaveDataUtil.SettingData!.enableMusic);
        Assert.False(SoundModule.Instance!.BGMEnabled);
        _ = module;
    }

    /// <summary>
    /// Uses Instance to quit the module of the current run; the one kept from the first run was
    /// destroyed by StartRun.
    /// </summary>
    private static void SaveModuleQuit() => SaveDataModule.Instance!.OnGameQuit();
}
