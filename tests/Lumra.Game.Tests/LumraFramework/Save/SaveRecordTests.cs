/*
 * Covers the save records from their JSON text up to the slot that loads and stores them.
 * SaveRecordTests plants texts in KeyValueStore or in its file, loads them through the real slots,
 * and compares the log, the backup keys and the text saved afterwards; it also calls SaveJson
 * directly. DataStrategyTests isolates one slot with HookProbeRecord, whose hooks can be made to
 * throw, and FlakyPlatform, whose store can refuse reads. Because slots, hook switches and the
 * current platform are static state, each test has to put them back for the next one.
 */
using Lumra.Engine;
using Newtonsoft.Json;

namespace Lumra.Game.Tests.LumraFramework.Save;

public class SaveRecordTests : IDisposable
{
    private readonly SaveFixture m_fx = new();

    public void Dispose() => m_fx.Dispose();

    private static readonly string[] s_keys =
    {
        "TeachSaveData", "LoginSaveData", "GameSaveData", "SettingSaveData", "ChannelSaveData", "TimeSaveData", "BattleSaveData",
        "DeckData", "ChestSaveData", "PageUnlockData", "PlayerInfoSaveData", "RankData", "ShopSaveData", "HexTalentSaveData",
    };

    /// <summary>
    /// Plays one run from module start to quit and returns the text stored under each key, null
    /// where nothing was written. FirstLoad is collected before the quit, while it still describes
    /// this run's load.
    /// </summary>
    private Dictionary<string, string?> RunAndQuit(out List<bool> firstLoads, out int gameDataLoaded)
    {
        var loaded = 0;
        // The delegate is kept in a variable so that Off receives the same one that On registered.
        Action onLoaded = () => loaded++;
        LumraEventSystem.On(EventDefine.Frame.GameDataLoaded, onLoaded);
        try
        {
            var module = m_fx.StartSaveModule();
            LumraEventSystem.Emit(EventDefine.Frame.DataTableLoaded);
            m_fx.Host.StepFrames(3);
            Assert.True(module.LoadingFinish);
            firstLoads = SaveDataUtil.AllSlots().Select(s => ((dynamic)s).FirstLoad).Cast<bool>().ToList();
            module.OnGameQuit();
        }
        finally
        {
            LumraEventSystem.Off(EventDefine.Frame.GameDataLoaded, onLoaded);
        }
        gameDataLoaded = loaded;
        return s_keys.ToDictionary(k => k, m_fx.Stored);
    }

    [Fact]
    public void A_first_run_writes_fresh_records_and_a_second_run_reads_them_back_equal()
    {
        SaveFixture.LoadTables();
        Dictionary<string, string?> first;
        using (var log = EngineConsole.Capture())
        {
            first = RunAndQuit(out var fresh, out var announced);
            // No slot finds a record in the new folder, so all of them report a first load, the
            // battle slot included.
            Assert.All(fresh, Assert.True);
            Assert.Equal(1, announced);
            foreach (var key in s_keys)
                Assert.True(log.Contains("LoadLocalDataStrategy: Data Is Null. Key is " + key), key);
        }
        // The battle set-up is written by the match code, never at quit.
        Assert.Null(first["BattleSaveData"]);
        // This is the one key allowed to be null, so it is taken out before the others are checked
        // and compared with the second run.
        first.Remove("BattleSaveData");
        Assert.All(first.Values, Assert.NotNull);
        Assert.All(first.Values, v => Assert.DoesNotContain('\n', v!));
        Assert.Contains("\"Coin\"", first["GameSaveData"]);

        // What the file holds is complete after every save: a store opened afresh reads the same texts.
        var reopened = new KeyValueStore(m_fx.StoreFile);
        foreach (var (key, text) in first)
            Assert.Equal(text, reopened.GetString(key));
        // A finished save must leave no temporary file beside the store.
        Assert.Empty(Directory.GetFiles(m_fx.DataDir, "*.tmp-*"));

        m_fx.StartRun();
        var second = RunAndQuit(out var fresh2, out var announced2);
        second.Remove("BattleSaveData");
        // Index 6 is the battle slot, which was not stored at quit and therefore still counts as a
        // first load. The number relies on the order of AllSlots, so inserting a slot before it
        // means changing it here.
        fresh2.RemoveAt(6);
        Assert.All(fresh2, Assert.False);
        Assert.Equal(1, announced2);
        // The fixture's clock does not move between the two runs, so fields taken from the time
        // can match as well. Any field that is lost, or made anew on loading, shows up here as a
        // difference.
        Assert.Equal(first, second);
        Assert.Equal(-1, SaveDataUtil.ChannelData!.UserGroup);
        // A GUID in its hyphenated form has 32 hex digits and 4 hyphens.
        Assert.Equal(36, SaveDataUtil.ChannelData.Guid.Length);
    }

    /// <summary>
    /// The texts fail in different ways, such as an object that is never closed, or valid JSON that
    /// is null or an array where an object is needed. They must all end alike: the load finishes as
    /// a first load and the old text moves to a backup key.
    /// </summary>
    [Theory]
    [InlineData("{\"playerUnlockedLv\":3")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("[1,2]")]
    public void An_unreadable_record_is_kept_under_a_backup_key_and_replaced_by_a_fresh_one(string stored)
    {
        KeyValueStore.Default.SetString("GameSaveData", stored);
        KeyValueStore.Default.Save();
        using var log = EngineConsole.Capture();
        SaveDataUtil.gameStrategy.LoadData();

        Assert.True(SaveDataUtil.gameStrategy.Loaded);
        Assert.True(SaveDataUtil.gameStrategy.FirstLoad);
        Assert.True(log.Contains("数据转换失败: "));
        var backups = KeyValueStore.Default.Keys.Where(k => k.StartsWith("GameSaveData.corrupt-", StringComparison.Ordinal)).ToList();
        Assert.Single(backups);
        Assert.Equal(stored, KeyValueStore.Default.GetString(backups[0]));
        // A store opened afresh sees only the file, so this proves the backup is on disk before
        // SaveData replaces the record it was copied from.
        Assert.True(new KeyValueStore(m_fx.StoreFile).HasKey(backups[0]));

        SaveDataUtil.gameStrategy.SaveData();
        var replaced = m_fx.Stored("GameSaveData")!;
        Assert.NotEqual(stored, replaced);
        Assert.Contains("\"playerLevel\":1", replaced);
    }

    /// <summary>
    /// The object is left open on purpose: a case closes it with a brace or first adds another
    /// member such as extra. The same prefix is looked for in the saved text, so its members must
    /// stay in the order the serializer writes them.
    /// </summary>
    private const string Coins = "{\"type\":0,\"key\":\"Coin\",\"lv\":0,\"count\":5";

    // Each stored text holds one member out of its type beside progress that must survive it.
    public static TheoryData<string, string, string> OneFieldOutOfItsType() => new()
    {
        { "{\"playerLevel\":99999999999999999999,\"totalIPU\":7,\"currencies\":[" + Coins + "}]}", "playerLevel 99999999999999999999 -> 2147483647", "\"playerLevel\":{maxLevel}," },
        { "{\"playerLevel\":-1e40,\"totalIPU\":7,\"currencies\":[" + Coins + "}]}", "playerLevel -1E+40 -> -2147483648", "\"playerLevel\":1," },
        { "{\"registerTime\":\"yesterday\",\"totalIPU\":7,\"currencies\":[" + Coins + "}]}", "registerTime \"yesterday\" -> default", "\"registerTime\":\"2026-06-01T00:00:00" },
        { "{\"playerUnlockedLv\":\"abc\",\"totalIPU\":7,\"currencies\":[" + Coins + "}]}", "playerUnlockedLv \"abc\" -> default", "\"playerUnlockedLv\":1," },
        { "{\"playerLevel\":null,\"totalIPU\":7,\"currencies\":[" + Coins + "}]}", "playerLevel null -> default", "\"playerLevel\":1," },
        { "{\"totalGameMinutes\":1e40,\"totalIPU\":7,\"currencies\":[" + Coins + "}]}", "totalGameMinutes 1E+40 -> 3.4028235E+38", "\"totalGameMinutes\":3.4028235E+38," },
        { "{\"totalIPU\":7,\"currencies\":[" + Coins + "},{\"type\":0,\"key\":\"Wood\",\"count\":2,\"lv\":\"x\"}]}", "currencies[1].lv \"x\" -> default", "\"key\":\"Wood\",\"lv\":0,\"count\":2" },
        // A type name outside the save records is still never built: only its member is lost.
        { "{\"totalIPU\":7,\"currencies\":[" + Coins + ",\"extra\":{\"$type\":\"System.IO.FileInfo, System.Runtime\",\"fileName\":\"x\"}}]}", "currencies[0].extra {\"$type\":\"System.IO.FileInfo", "\"extra\":null" },
        { "{\"totalIPU\":7,\"currencies\":[" + Coins + ",\"extra\":{\"$type\":\"KorvPlatform\"}}]}", "currencies[0].extra {\"$type\":\"KorvPlatform\"} -> default", "\"extra\":null" },
    };

    /// <summary>
    /// A case gives the stored text, the part of the warning that names the repair, and the text
    /// expected after the next save. For example, playerLevel 99999999999999999999 does not fit an
    /// int and is read as 2147483647, which is what the warning says; the record then brings it
    /// down to the highest level in the table before it is written. With -1e40 the steps are
    /// -2147483648 and then 1. totalIPU and the coins stand beside the bad member to show that it
    /// alone is changed.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneFieldOutOfItsType))]
    public void One_field_out_of_its_type_gets_its_bound_or_default_and_the_rest_of_the_record_is_read(string stored, string fix, string written)
    {
        SaveFixture.LoadTables();
        KeyValueStore.Default.SetString("GameSaveData", stored);
        KeyValueStore.Default.Save();
        using var log = EngineConsole.Capture();
        SaveDataUtil.gameStrategy.LoadData();

        Assert.True(SaveDataUtil.gameStrategy.Loaded);
        Assert.False(SaveDataUtil.gameStrategy.FirstLoad);
        Assert.False(log.Contains("数据转换失败"));
        Assert.DoesNotContain(log.Lines, l => l.Level >= ConsoleLevel.Error);
        var line = Assert.Single(log.TextsOf(ConsoleLevel.Warning));
        Assert.Contains("GameSaveData", line);
        Assert.Contains(fix, line);
        // The record keys have no dot, so any key containing one is a copy set aside, and there
        // must be only one.
        var aside = Assert.Single(KeyValueStore.Default.Keys, k => k.Contains('.', StringComparison.Ordinal));
        Assert.StartsWith("GameSaveData.clamped-", aside);
        Assert.Contains(aside, line);
        // Read from the file rather than from memory: the untouched text must be on disk before
        // the repaired record is saved over it.
        Assert.Equal(stored, m_fx.OnDisk(aside));

        SaveDataUtil.gameStrategy.SaveData();
        var resaved = m_fx.Stored("GameSaveData")!;
        Assert.Contains("\"totalIPU\":7,", resaved);
        Assert.Contains(Coins, resaved);
        // The level cap comes from the loaded tables, which the static case data cannot know, so
        // the placeholder is filled in here.
        Assert.Contains(written.Replace("{maxLevel}", cfg.Tables.Instance.TblPlayerLevel.DataList.Max(r => r.Id).ToString()), resaved);
    }

    [Theory]
    [InlineData("{\"playerLevel\":4}", true)]
    [InlineData("null", false)]
    [InlineData("true", false)]
    [InlineData("[1,2]", false)]
    public void A_record_written_as_a_json_value_instead_of_its_text_is_read_or_kept_aside(string value, bool readable)
    {
        // The file is written directly because SetString would store the value as a string, which
        // is the normal form. StartRun then makes a new host open this file.
        File.WriteAllText(m_fx.StoreFile, "{\"GameSaveData\":" + value + "}");
        using var log = EngineConsole.Capture();
        m_fx.StartRun();
        SaveDataUtil.gameStrategy.LoadData();

        // The unusual form is reported in both outcomes, even when the record can be read.
        Assert.Contains(log.TextsOf(ConsoleLevel.Warning), l => l.Contains("\"GameSaveData\"", StringComparison.Ordinal));
        Assert.Equal(!readable, SaveDataUtil.gameStrategy.FirstLoad);
        if (readable)
        {
            Assert.Equal(4, SaveDataUtil.GameData!.PlayerLevel);
            return;
        }
        var aside = Assert.Single(KeyValueStore.Default.Keys, k => k.StartsWith("GameSaveData.corrupt-", StringComparison.Ordinal));
        Assert.Equal(value, KeyValueStore.Default.GetString(aside));
        Assert.Equal(value, m_fx.OnDisk(aside));
    }

    [Fact]
    public void Stored_nulls_in_place_of_lists_keep_the_rest_of_the_progress_and_the_record_usable()
    {
        // Both texts are valid objects, so the load must not count as a first load. Only the null
        // lists have to be replaced, and the numbers beside them must survive.
        KeyValueStore.Default.SetString("GameSaveData", "{\"playerLevel\":4,\"currencies\":null,\"card\":null,\"guid\":null}");
        KeyValueStore.Default.SetString("TimeSaveData", "{\"list\":null,\"lastTriggerNewDayTime\":5}");
        SaveDataUtil.gameStrategy.LoadData();
        SaveDataUtil.TimeSaveStrategy.LoadData();

        Assert.False(SaveDataUtil.gameStrategy.FirstLoad);
        var player = SaveDataUtil.GameData!;
        Assert.Equal(4, player.PlayerLevel);
        // Adding to the lists that were stored as null would throw if the load had left them null.
        player.AddCurrency("Wood", 3);
        player.AddRes(new ResSave(cfg.E_ResType.DefaultCard, "Card_A", 1, 0), null);
        Assert.Equal(3, player.GetCurrency("Wood").count);
        Assert.True(player.IsUnlock(cfg.E_ResType.DefaultCard, "Card_A"));
        SaveDataUtil.gameStrategy.SaveData();
        SaveDataUtil.TimeSaveStrategy.SaveData();
        Assert.Contains("\"guid\":[]", m_fx.Stored("GameSaveData"));
        Assert.Equal("{\"list\":[],\"lastTriggerNewDayTime\":5}", m_fx.Stored("TimeSaveData"));
    }

    /// <summary>
    /// Imitates a process that dies while writing, by leaving a partial temporary file beside a
    /// complete store file.
    /// </summary>
    [Fact]
    public void A_process_killed_between_two_saves_leaves_the_first_record_whole()
    {
        SaveDataUtil.gameStrategy.LoadData();
        SaveDataUtil.GameData!.totalIPU = 1;
        SaveDataUtil.gameStrategy.SaveData();
        var first = m_fx.Stored("GameSaveData");

        // The second save's text is in memory and half of it on disk when the process dies.
        SaveDataUtil.GameData.totalIPU = 2;
        // SetString without Save keeps the second text in memory, so the file still holds totalIPU
        // 1.
        var second = SaveJson.Serialize(SaveDataUtil.GameData);
        KeyValueStore.Default.SetString("GameSaveData", second);
        File.WriteAllText(m_fx.StoreFile + ".tmp-killed", "{\"GameSaveData\":\"" + second[..20]);

        // Opening the store must read the main file, not the leftover, and must also delete the
        // leftover, as the last assertion checks.
        var reopened = new KeyValueStore(m_fx.StoreFile);
        Assert.Equal(first, reopened.GetString("GameSaveData"));
        Assert.Equal(1, SaveJson.Deserialize<GameSaveData>(reopened.GetString("GameSaveData")).totalIPU);
        Assert.Empty(Directory.GetFiles(m_fx.DataDir, "*.tmp-*"));
    }

    [Fact]
    public void The_stored_form_is_compact_fields_then_getters_with_type_names_only_on_polymorphic_members()
    {
        // Pins the exact text, so renaming, reordering or adding a member breaks it. The member
        // extra can hold different types, so an object in it carries its short class name in
        // $type, while a plain number such as 5 is written bare.
        var item = new ResSave(cfg.E_ResType.DefaultCard, "Card_A", 2, 3) { extra = new TimerData { timerId = "x" } };
        var text = SaveJson.Serialize(item);
        Assert.Equal("{\"type\":2,\"key\":\"Card_A\",\"lv\":2,\"count\":3,\"guid\":0,\"extra\":{\"$type\":\"TimerData\",\"timerId\":\"x\",\"duration\":0.0,"
                     + "\"loopTimes\":1,\"initAvailable\":false,\"persistent\":false,\"autoNext\":false,\"realtimeUpdate\":true,\"startDateTime\":0,\"isReady\":false},\"IsCard\":true,\"IsValid\":true}", text);
        var back = SaveJson.Deserialize<ResSave[]>("[" + text + "]")[0];
        Assert.Equal("x", Assert.IsType<TimerData>(back.extra).timerId);
        Assert.Equal("{\"type\":0,\"key\":\"k\",\"lv\":0,\"count\":1,\"guid\":0,\"extra\":5,\"IsCard\":false,\"IsValid\":true}",
            SaveJson.Serialize(new ResSave(cfg.E_ResType.Currency, "k", 0, 1) { extra = 5 }));

        // Names outside the game's own classes, or of an unrelated class, are refused.
        Assert.ThrowsAny<JsonException>(() => SaveJson.Deserialize<ResSave[]>("[{\"extra\":{\"$type\":\"System.Diagnostics.Process, System.Diagnostics.Process\"}}]"));
        Assert.ThrowsAny<JsonException>(() => SaveJson.Deserialize<ChannelSaveData>("{\"$type\":\"GameSaveData\"}"));
        // Game classes outside the save records are refused both ways: a save cannot build a platform or a page.
        foreach (var live in new[] { "DebugPlatform", "AdConfig", "GameInstance" })
            Assert.ThrowsAny<JsonException>(() => SaveJson.Deserialize<ResSave[]>("[{\"extra\":{\"$type\":\"" + live + "\"}}]"));
        Assert.ThrowsAny<JsonException>(() => SaveJson.Serialize(new ResSave(cfg.E_ResType.Currency, "k", 0, 1) { extra = new AdConfig() }));

        var setting = new SettingSaveData();
        Assert.Equal("{\"enableSound\":true,\"enableMusic\":true,\"enableVibrate\":true,\"SoundVolume\":1.0,\"MusicVolume\":1.0,\"selectedLanguage\":0}", SaveJson.Serialize(setting));

        // A member the class does not have is skipped on reading and gone after the next save.
        // userGroup and UserGroup both appear because the field and its getter are each written.
        var channel = SaveJson.Deserialize<ChannelSaveData>("{\"guid\":\"g\",\"userGroup\":2,\"Unknown\":7}");
        Assert.Equal(2, channel.UserGroup);
        Assert.Equal("{\"guid\":\"g\",\"userGroup\":2,\"SideBarAward\":false,\"HasFirstSide\":false,\"HasFirstCdkey\":false,\"UserGroup\":2}", SaveJson.Serialize(channel));

        // A getter without a public setter is written at every save and ignored when read.
        var player = SaveJson.Deserialize<GameSaveData>("{\"playerLevel\":3,\"PlayerLevel\":9}");
        // The names differ only in case: the field's 3 is taken and the getter's 9 is ignored, so
        // matching must respect case.
        Assert.Equal(3, player.PlayerLevel);
        // This member is absent from the text, so it keeps the value a new record starts with,
        // int.MaxValue.
        Assert.Equal(2147483647, player.onlineRewardLastLoginTime);
        var written = SaveJson.Serialize(player);
        Assert.StartsWith("{\"version\":0,\"playerUnlockedLv\":1,", written);
        Assert.EndsWith("\"playerLevel\":3,\"LastRecorverEnergyTime\":0,\"PlayerLevel\":3}", written);
        // SaveJson alone runs no load hooks, so registerTime is still the default DateTime instead
        // of a date filled in by the slot's load.
        Assert.Contains("\"registerTime\":\"0001-01-01T00:00:00\"", written);
    }

    [Fact]
    public void Every_save_type_and_what_its_members_hold_is_looked_over_ahead_without_a_fault()
    {
        using var log = EngineConsole.Capture();
        // Waited for here, not awaited: the fixture's context runs continuations only when frames are stepped.
        var warm = SaveJson.WarmInBackground();
        // The 30 second limit turns a hang into a failed test. Completion alone is not enough,
        // since a type that could not be examined shows up as a log line, which is checked next.
        Assert.True(SpinWait.SpinUntil(() => warm.IsCompleted, TimeSpan.FromSeconds(30)));
        Assert.False(log.Contains("could not be looked over"), string.Join("\n", log.Lines.Select(l => l.Text)));
    }
}

/// <summary>A record whose hooks fail on request.</summary>
public sealed class HookProbeRecord : ISaveData
{
    /// <summary>
    /// The switches and the call list are static because the slot creates the record itself, and a
    /// test has no instance to configure before the load. DataStrategyTests resets them before each
    /// test.
    /// </summary>
    public static bool ThrowInAfterLoad;
    public static bool ThrowInBeforeSave;
    public static List<string> Calls = new();

    public int value;

    public void InitData() => Calls.Add("init");

    public void AfterLoadData()
    {
        // The call is noted before the throw, so a failing hook still appears in Calls.
        Calls.Add("after");
        if (ThrowInAfterLoad)
            throw new InvalidOperationException("after-load broke");
    }

    public void BeforeSave()
    {
        Calls.Add("before");
        if (ThrowInBeforeSave)
            throw new InvalidOperationException("before-save broke");
    }
}

/// <summary>The engine store, whose reads fail while <see cref="Broken"/> is set.</summary>
internal sealed class FlakyStore : EnginePlayerPrefs
{
    /// <summary>
    /// Starts as true, so reads fail from the first one until a test clears it. Writes are not
    /// overridden and still go through.
    /// </summary>
    public bool Broken = true;
    public bool SyncBroken;

    /// <summary>
    /// Asynchronous reads fail whenever Broken is set, synchronous ones only if SyncBroken is set
    /// too. With Broken true and SyncBroken false, HasKeyAsync throws while HasKey answers.
    /// </summary>
    private void Check(bool sync)
    {
        if (Broken && (!sync || SyncBroken))
            throw new IOException("store broke");
    }

    /// <summary>
    /// Check runs before any task exists, so the exception leaves the call itself and does not
    /// arrive through an awaited task.
    /// </summary>
    public override Task<bool> HasKeyAsync(string key)
    {
        Check(false);
        return base.HasKeyAsync(key);
    }

    public override Task<string> GetStringAsync(string key)
    {
        Check(false);
        return base.GetStringAsync(key);
    }

    public override bool HasKey(string key)
    {
        Check(true);
        return base.HasKey(key);
    }

    public override string GetString(string key)
    {
        Check(true);
        return base.GetString(key);
    }
}

internal sealed class FlakyPlatform : DebugPlatform
{
    /// <summary>
    /// Kept under its own type so that a test can flip the switches on the same instance that
    /// SaveSystem hands out.
    /// </summary>
    public readonly FlakyStore Store = new();

    public override PlayerPrefsSystem SaveSystem => Store;
}

public class DataStrategyTests : IDisposable
{
    private readonly SaveFixture m_fx = new();
    /// <summary>
    /// Static because a second slot for the same record type throws, while xUnit builds a new test
    /// class instance for each test. The constructor and Dispose therefore reset this one slot
    /// instead of making another.
    /// </summary>
    private static readonly DataStrategy<HookProbeRecord> s_slot = new();

    public DataStrategyTests()
    {
        s_slot.ResetForTests();
        HookProbeRecord.Calls = new List<string>();
        HookProbeRecord.ThrowInAfterLoad = false;
        HookProbeRecord.ThrowInBeforeSave = false;
    }

    public void Dispose()
    {
        s_slot.ResetForTests();
        m_fx.Dispose();
    }

    [Fact]
    public void A_throwing_after_load_hook_is_logged_and_the_load_still_finishes_once()
    {
        HookProbeRecord.ThrowInAfterLoad = true;
        var callbacks = 0;
        s_slot.OnLoad(() => callbacks++);
        // Placed between two working callbacks to show that its exception does not keep the third
        // from running.
        s_slot.OnLoad(() => throw new InvalidOperationException("callback broke"));
        s_slot.OnLoad(() => callbacks++);
        using var log = EngineConsole.Capture();
        s_slot.LoadData();
        // The second load must do nothing: the hooks are recorded once and the callbacks stay at
        // 2.
        s_slot.LoadData();

        Assert.True(s_slot.Loaded);
        Assert.Equal(2, callbacks);
        Assert.Equal(new[] { "init", "after" }, HookProbeRecord.Calls);
        Assert.True(log.Contains("after-load broke"));
        Assert.True(log.Contains("callback broke"));
        // A callback registered after the load has finished is not run on the spot, so the count
        // does not move.
        s_slot.OnLoad(() => callbacks++);
        Assert.Equal(2, callbacks);
    }

    /// <summary>
    /// With false, only asynchronous reads fail: the load falls back to a fresh record, and the
    /// first save can still read the old text, set it aside and write value 1. With true,
    /// synchronous reads fail as well, so the first save leaves value 7 in place, and only the save
    /// after the store recovers makes the copy and writes.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_store_that_throws_still_ends_the_load_and_keeps_the_stored_text_before_a_save(bool syncBroken)
    {
        KeyValueStore.Default.SetString("HookProbeRecord", "{\"value\":7}");
        var platform = new FlakyPlatform();
        platform.Store.SyncBroken = syncBroken;
        try
        {
            var callbacks = 0;
            s_slot.OnLoad(() => callbacks++);
            using var log = EngineConsole.Capture();
            s_slot.LoadData();

            Assert.True(s_slot.Loaded);
            Assert.True(s_slot.FirstLoad);
            Assert.Equal(1, callbacks);
            Assert.Equal(new[] { "init", "after" }, HookProbeRecord.Calls);
            Assert.True(log.Contains("store broke"));

            // While the stored text cannot be read it cannot be kept, so nothing is written over it.
            s_slot.Data!.value = 1;
            s_slot.SaveData();
            if (syncBroken)
            {
                Assert.Equal("{\"value\":7}", m_fx.Stored("HookProbeRecord"));
                platform.Store.Broken = false;
                s_slot.SaveData();
            }
            Assert.Equal("{\"value\":1}", m_fx.Stored("HookProbeRecord"));
            // The suffix is the fixture's clock, 1 June 2026 at 12:00:00, so changing Now in
            // SaveFixture changes this key.
            Assert.Equal("{\"value\":7}", m_fx.Stored("HookProbeRecord.corrupt-20260601-120000"));
        }
        finally
        {
            // The current platform is shared by the process, so it is put back even when an
            // assertion fails; otherwise later tests would meet the failing store.
            ChannelUtil.InitPlatform(null);
        }
    }

    [Fact]
    public void Saves_before_the_load_or_with_a_failing_hook_write_nothing()
    {
        // Before a load the slot has no record to write, and saving then could only replace stored
        // progress with nothing.
        s_slot.SaveData();
        Assert.Null(m_fx.Stored("HookProbeRecord"));
        s_slot.LoadData();
        s_slot.Data!.value = 4;
        HookProbeRecord.ThrowInBeforeSave = true;
        s_slot.SaveData();
        // The hook runs before the write, so its failure leaves the key absent; once it stops
        // failing, the same data is saved.
        Assert.Null(m_fx.Stored("HookProbeRecord"));
        HookProbeRecord.ThrowInBeforeSave = false;
        s_slot.SaveData();
        Assert.Equal("{\"value\":4}", m_fx.Stored("HookProbeRecord"));

        var e = Assert.Throws<ArgumentException>(() => new DataStrategy<HookProbeRecord>());
        Assert.Equal("Key is already in use. key is HookProbeRecord", e.Message);
        // The refused constructor must not have replaced the registered slot.
        Assert.Same(s_slot, DataStrategy<HookProbeRecord>.Instance);
    }
}
