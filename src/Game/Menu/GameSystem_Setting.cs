/*
 * Keeps the chosen language and the sound, music and vibration switches in static fields shared by
 * the whole process; the reset registered with ProcessState returns them to defaults, and both
 * load hooks are empty.
 */
using Lumra.Engine;
namespace Lumra;

/// <summary>The settings sub-system; only the vibration switch writes its fields.</summary>
public class GameSystem_Setting : MenuSystemBase<GameSystem_Setting>
{
    static GameSystem_Setting() => ProcessState.Register(typeof(GameSystem_Setting), static () =>
    {
        SelectedLanguage = default;
        EnableSound = EnableMusic = EnableVibrate = false;
    });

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
