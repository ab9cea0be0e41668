using Lumra.Engine;

namespace Lumra;

public class LifeCycleSystem
{
    public virtual void QuitGame() => Application.Quit();
}

/// <summary>The usable screen area, normalised to 0..1 from the left and from the bottom.</summary>
public abstract class SafeAreaSystem
{
    public abstract Rect GetSafeArea();

    /// <summary>A host menu button's rectangle; (1, 1, 0, 0) means none, so nothing is limited.</summary>
    public virtual Rect GetMenuButtonBoundingClientRect() => new(1, 1, 0, 0);
}

public class EngineSafeArea : SafeAreaSystem
{
    public override Rect GetSafeArea() => Normalise(Screen.SafeArea, Screen.Width, Screen.Height);

    public override Rect GetMenuButtonBoundingClientRect() => new(1, 1, 0, 0);

    internal static Rect Normalise(Rect pixels, float screenWidth, float screenHeight)
    {
        // A zero-sized window (minimised) has no meaningful fraction; treat it as all usable.
        if (screenWidth <= 0 || screenHeight <= 0)
            return new Rect(0, 0, 1, 1);
        return new Rect(pixels.X / screenWidth, pixels.Y / screenHeight, pixels.Width / screenWidth, pixels.Height / screenHeight);
    }
}

public class ZephronSafeArea : EngineSafeArea
{
}

/// <summary>Home-screen shortcuts; the default has none.</summary>
public class ShortcutSystem
{
    public virtual void IsSupport(Action<bool> callback) => callback?.Invoke(false);

    public virtual void ShortcutExist(Action<bool> callback) => callback?.Invoke(true);

    public virtual void CreateShortcut(Action<bool> callback) => callback?.Invoke(false);
}

/// <summary>Imitates a host that supports shortcuts, answering after a short delay.</summary>
public class DebugShortcut : ShortcutSystem
{
    public override void IsSupport(Action<bool> callback) => callback?.Invoke(true);

    public override void ShortcutExist(Action<bool> callback) => After(0.2f, () => callback?.Invoke(false));

    public override void CreateShortcut(Action<bool> callback) => After(0.5f, () => callback?.Invoke(true));

    // Unscaled, like the UI's one-shot timers, so a paused game still answers.
    private static void After(float seconds, Action action) => AfterAsync(seconds, action).Forget();

    private static async Task AfterAsync(float seconds, Action action)
    {
        await FrameTask.Delay(seconds, ignoreTimeScale: true);
        action();
    }
}

public abstract class VibrationSystem
{
    public abstract void Vibrate(bool isLong);
}

/// <summary>The device's vibration motor; a desktop has none, so pulses are only counted.</summary>
public static class DeviceVibration
{
    static DeviceVibration() => ProcessState.Register(typeof(DeviceVibration), ResetForTests);

    public static int PulseCount { get; private set; }

    public static void Pulse() => PulseCount++;

    internal static void ResetForTests() => PulseCount = 0;
}

public class EnginePhoneVibration : VibrationSystem
{
    public override void Vibrate(bool isLong) => DeviceVibration.Pulse();
}

public class ZephronVibration : VibrationSystem
{
    public const int VibrationCount = 3;
    public const float VibrationInterval = 0.3f;

    public bool IsLongVibration { get; private set; }

    public override void Vibrate(bool isLong)
    {
        if (!isLong)
        {
            DeviceVibration.Pulse();
            return;
        }
        PulseSequence(VibrationCount, VibrationInterval).Forget();
    }

    private async Task PulseSequence(int count, float interval)
    {
        if (IsLongVibration)
            return;
        IsLongVibration = true;
        try
        {
            while (count > 0)
            {
                DeviceVibration.Pulse();
                await FrameTask.Delay((int)(interval * 1000) / 1000f);
                count--;
            }
        }
        finally
        {
            IsLongVibration = false;
        }
    }
}
