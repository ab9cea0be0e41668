using Lumra.Engine;
namespace Lumra;

/// <summary>The slots of all save records, in the order the save module walks them, and the current records.</summary>
public static partial class SaveDataUtil
{
    static SaveDataUtil() => ProcessState.Register(typeof(SaveDataUtil), ResetForTests);

    public static readonly DataStrategy<TeachSaveData> TeachSaveData = new();
    public static readonly DataStrategy<LoginSaveData> LoginStrategy = new();
    public static readonly DataStrategy<GameSaveData> gameStrategy = new();
    public static readonly DataStrategy<SettingSaveData> settingStrategy = new();
    public static readonly DataStrategy<ChannelSaveData> channelStrategy = new();
    public static readonly DataStrategy<TimeSaveData> TimeSaveStrategy = new();
    public static readonly DataStrategy<BattleSaveData> battleStrategy = new();
    public static readonly DataStrategy<DeckData> deckStrategy = new();
    public static readonly DataStrategy<ChestSaveData> ChestStrategy = new();
    public static readonly DataStrategy<PageUnlockData> PageUnlockStrategy = new();
    public static readonly DataStrategy<PlayerInfoSaveData> PlayerInfoStrategy = new();
    public static readonly DataStrategy<RankData> rankStrategy = new();
    public static readonly DataStrategy<ShopSaveData> ShopStrategy = new();
    public static readonly DataStrategy<HexTalentSaveData> HexTalentStrategy = new();

    public static TeachSaveData? TeachData => TeachSaveData.Data;
    public static LoginSaveData? LoginData => LoginStrategy.Data;
    public static GameSaveData? GameData => gameStrategy.Data;
    /// <summary>The settings record; until its slot has loaded, a stand-in with the device's language,
    /// so the display language can be read at any time.</summary>
    public static SettingSaveData SettingData
    {
        get => settingStrategy.Data ?? (s_settingStandIn ??= NewStandIn());
        internal set => s_settingStandIn = value;
    }

    private static SettingSaveData? s_settingStandIn;

    private static SettingSaveData NewStandIn()
    {
        var record = new SettingSaveData();
        record.selectedLanguage = DeviceLanguages.Current();
        return record;
    }
    public static ChannelSaveData? ChannelData => channelStrategy.Data;

    /// <summary>Settings are stored the moment they change, so a closed game never loses them.</summary>
    public static void SaveSetting() => settingStrategy.SaveData();
    public static TimeSaveData? TimeSaveData => TimeSaveStrategy.Data;
    public static BattleSaveData? BattleData => battleStrategy.Data;
    public static DeckData? DeckData => deckStrategy.Data;
    public static ChestSaveData? ChestData => ChestStrategy.Data;
    public static PageUnlockData? PageUnlockData => PageUnlockStrategy.Data;
    public static PlayerInfoSaveData? PlayerInfoData => PlayerInfoStrategy.Data;
    public static RankData? RankData => rankStrategy.Data;
    public static ShopSaveData? ShopData => ShopStrategy.Data;
    public static HexTalentSaveData? HexTalentData => HexTalentStrategy.Data;

    /// <summary>Saves the records in one write of the store file, so a process killed at any moment keeps
    /// either all of the change or none of it (a price with what it bought, a result with its rewards).</summary>
    public static void SaveTogether(params IDataStrategy[] slots)
    {
        foreach (var slot in slots)
            slot.StageForSave();
        if (Lumra.Engine.EngineHost.Current != null)
            Lumra.Engine.KeyValueStore.Default.Save();
    }

    /// <summary>The slots in declaration order.</summary>
    public static IEnumerable<IDataStrategy> AllSlots()
    {
        foreach (var f in typeof(SaveDataUtil).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static).OrderBy(f => f.MetadataToken))
        {
            if (f.GetValue(null) is IDataStrategy s)
                yield return s;
        }
    }

    /// <summary>Test hook: every slot as in a new process.</summary>
    internal static void ResetForTests()
    {
        TeachSaveData.ResetForTests();
        LoginStrategy.ResetForTests();
        gameStrategy.ResetForTests();
        settingStrategy.ResetForTests();
        channelStrategy.ResetForTests();
        TimeSaveStrategy.ResetForTests();
        battleStrategy.ResetForTests();
        deckStrategy.ResetForTests();
        ChestStrategy.ResetForTests();
        PageUnlockStrategy.ResetForTests();
        PlayerInfoStrategy.ResetForTests();
        rankStrategy.ResetForTests();
        ShopStrategy.ResetForTests();
        HexTalentStrategy.ResetForTests();
        LoginSaveData.IsNewDay = false;
        s_settingStandIn = null;
    }
}
