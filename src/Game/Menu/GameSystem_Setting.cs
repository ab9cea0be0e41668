namespace Lumra;

/// <summary>The settings sub-system; only the vibration switch writes its fields.</summary>
public class GameSystem_Setting : MenuSystemBase<GameSystem_Setting>
{
    public static DeviceLanguage SelectedLanguage;
    public static bool EnableSound;
    public static bool EnableMusic;
    public static bool EnableVibrate;

    public override void OnPlayerDataLoad()
    {
    }

    public override void OnDataTableLoaded()
    {
    }
}
