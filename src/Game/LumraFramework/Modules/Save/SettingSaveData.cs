/*
 * Keeps the player's sound, vibration and language choices and pushes the audio switches into
 * SoundModule. AfterLoadData repairs the language before it calls Apply, and BeforeSave calls
 * Apply again, so the module follows the record at both points. A fresh record takes its language
 * from DeviceLanguages, which maps a culture to a supported language or to Unknown; InitData and
 * AfterLoadData both turn Unknown into English.
 */
using System.Globalization;

namespace Lumra;

/// <summary>Sound, music, vibration and language switches; stored when the settings page changes one, and at quit.</summary>
public class SettingSaveData : ISaveData, ILocalSaveData
{
    public bool enableSound = true;
    public bool enableMusic = true;
    public bool enableVibrate = true;
    public float SoundVolume = 1f;
    public float MusicVolume = 1f;
    public DeviceLanguage selectedLanguage;

    /// <summary>A fresh record takes the device's language; one the game has no text for falls back to English.</summary>
    public void InitData()
    {
        var device = DeviceLanguages.Current();
        selectedLanguage = device == DeviceLanguage.Unknown ? DeviceLanguage.English : device;
    }

    public void AfterLoadData()
    {
        // IsDefined catches a stored number outside the enum, which would otherwise pass as a
        // language.
        if (selectedLanguage == DeviceLanguage.Unknown || !Enum.IsDefined(selectedLanguage))
            selectedLanguage = DeviceLanguage.English;
        Apply();
    }

    public void BeforeSave() => Apply();

    public void SaveData()
    {
    }

    /// <summary>
    /// Without a sound module nothing is applied, and a new one keeps effects off until this runs
    /// again. Vibration needs no push, as VibrateUtils reads its switch on each call.
    /// </summary>
    private void Apply()
    {
        var sound = SoundModule.Instance;
        if (sound == null)
            return;
        sound.SetBGMEnable(enableMusic);
        sound.EnableSound = enableSound;
    }
}

/// <summary>The device's display language.</summary>
public static class DeviceLanguages
{
    public static DeviceLanguage Current() => FromCulture(CultureInfo.CurrentUICulture);

    public static DeviceLanguage FromCulture(CultureInfo culture)
    {
        // The invariant culture has an empty name.
        var name = culture.Name;
        if (name.Length == 0)
            return DeviceLanguage.English;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            // Script or region decides: zh-Hant and zh-HK give Traditional, zh-CN gives
            // Simplified.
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
