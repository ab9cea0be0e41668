using System.Globalization;
using Lumra.Engine;
using Newtonsoft.Json;

namespace Lumra;

/// <summary>The player's settings record; a fresh one takes the device's language.</summary>
public class SettingSaveData : ISaveData
{
    public bool enableSound = true;
    public bool enableMusic = true;
    public bool enableVibrate = true;
    public float musicVolume = 1f;
    public float soundVolume = 1f;
    public DeviceLanguage selectedLanguage = DeviceLanguages.Current();

    [JsonIgnore]
    public float MusicVolume => Math.Clamp(musicVolume, 0f, 1f);

    [JsonIgnore]
    public float SoundVolume => Math.Clamp(soundVolume, 0f, 1f);

    /// <summary>The language a fresh record takes; an unsupported device language falls back to English.</summary>
    public void InitData()
    {
        var device = DeviceLanguages.Current();
        selectedLanguage = device == DeviceLanguage.Unknown ? DeviceLanguage.English : device;
    }

    public void AfterLoadData()
    {
        if (selectedLanguage == DeviceLanguage.Unknown || !Enum.IsDefined(selectedLanguage))
            selectedLanguage = DeviceLanguage.English;
        Apply();
    }

    public void BeforeSave() => Apply();

    private void Apply()
    {
        var sound = SoundModule.Instance;
        if (sound == null)
            return;
        sound.SetBGMEnable(enableMusic);
        sound.EnableSound = enableSound;
    }
}

/// <summary>The loaded save records.</summary>
public static partial class SaveDataUtil
{
    public static readonly DataStrategy<ChannelSaveData> ChannelSlot = new();
    public static readonly DataStrategy<SettingSaveData> SettingSlot = new();

    private static SettingSaveData? s_setting;

    static SaveDataUtil()
    {
        EngineHost.Created += _ =>
        {
            ChannelSlot.Reset();
            SettingSlot.Reset();
            s_setting = null;
        };
    }

    public static ChannelSaveData? ChannelData => ChannelSlot.DataOrNull;

    /// <summary>The settings record: the stored one once loaded, else a detached fresh one.</summary>
    public static SettingSaveData SettingData
    {
        get => SettingSlot.DataOrNull ?? (s_setting ??= new SettingSaveData());
        set => s_setting = value;
    }

    public static void SaveSetting() => SettingSlot.Save();
}

/// <summary>The device's display language.</summary>
public static class DeviceLanguages
{
    public static DeviceLanguage Current() => FromCulture(CultureInfo.CurrentUICulture);

    public static DeviceLanguage FromCulture(CultureInfo culture)
    {
        var name = culture.Name;
        if (name.Length == 0)
            return DeviceLanguage.English;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            return name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("MO", StringComparison.OrdinalIgnoreCase)
                ? DeviceLanguage.ChineseTraditional
                : DeviceLanguage.ChineseSimplified;
        }
        return culture.TwoLetterISOLanguageName switch
        {
            "en" => DeviceLanguage.English,
            "ja" => DeviceLanguage.Japanese,
            "ko" => DeviceLanguage.Korean,
            "fr" => DeviceLanguage.French,
            "de" => DeviceLanguage.German,
            "es" => DeviceLanguage.Spanish,
            "it" => DeviceLanguage.Italian,
            "pt" => DeviceLanguage.Portuguese,
            "ru" => DeviceLanguage.Russian,
            _ => DeviceLanguage.Unknown,
        };
    }
}
