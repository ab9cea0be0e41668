namespace Lumra;

/// <summary>The services of the platform the channel runs on; the desktop build uses the defaults.</summary>
public class Platform
{
    private static Platform? s_instance;

    public static Platform Instance
    {
        get => s_instance ??= new Platform();
        set => s_instance = value;
    }

    public virtual PlatformVibration Vibration { get; } = new();
}

/// <summary>Device vibration; a desktop has none, so the default does nothing.</summary>
public class PlatformVibration
{
    public virtual void Vibrate(bool isLong)
    {
    }
}
