namespace Lumra;

/// <summary>Creates the channel platform at start.</summary>
public static class ChannelUtil
{
    /// <summary>The desktop build has only the debug platform, which is ready at once.</summary>
    public static void InitPlatform(Action? onComplete)
    {
        onComplete?.Invoke();
    }
}
