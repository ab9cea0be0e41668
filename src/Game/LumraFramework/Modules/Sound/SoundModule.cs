namespace Lumra;

/// <summary>Music and effect switches as the settings record applies them.</summary>
public partial class SoundModule : BaseGameModule<SoundModule>
{
    /// <summary>Effects on or off; false until the settings record applies it.</summary>
    public static bool EnableSound { get; set; }

    public static bool BGMEnabled { get; private set; }

    public static void SetBGMEnable(bool value) => BGMEnabled = value;
}
