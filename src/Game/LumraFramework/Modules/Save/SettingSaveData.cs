using System.Globalization;

namespace Lumra;

/// <summary>The player's settings record; a fresh one takes the device's language.</summary>
public class SettingSaveData
{
    public DeviceLanguage selectedLanguage = DeviceLanguages.Current();
}

/// <summary>The loaded save records.</summary>
public static partial class SaveDataUtil
{
    private static SettingSaveData? s_setting;

    public static SettingSaveData SettingData
    {
        get => s_setting ??= new SettingSaveData();
        set => s_setting = value;
    }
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
