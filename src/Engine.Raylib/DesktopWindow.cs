namespace Lumra.Engine.RaylibBackend;

/// <summary>The window could not be opened because there is no screen to open it on.</summary>
public sealed class NoDisplayException(string message) : Exception(message);

/// <summary>Facts about the desktop that decide how the window opens.</summary>
public static class DesktopDisplay
{
    /// <summary>Room left on the screen for the title bar and a task bar, in pixels.</summary>
    public const int ScreenMargin = 64;

    /// <summary>True when this is Linux without an X or Wayland display, where the window library would crash.</summary>
    public static bool Missing() => Missing(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable);

    public static bool Missing(bool linux, Func<string, string?> environment) =>
        linux && string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));

    /// <summary>
    /// The largest size of the window's upright shape (width : height as given) that fits a screen of that size
    /// with <see cref="ScreenMargin"/> to spare; the given size when the screen size is unknown.
    /// </summary>
    public static (int Width, int Height) FitUpright(int screenWidth, int screenHeight, int width, int height)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || width <= 0 || height <= 0)
            return (width, height);
        var scale = Math.Min((screenWidth - ScreenMargin) / (double)width, (screenHeight - ScreenMargin) / (double)height);
        if (scale <= 0)
            return (width, height);
        var h = Math.Max(1, (int)Math.Floor(height * scale));
        var w = Math.Max(1, (int)Math.Min(Math.Round(h * (double)width / height), screenWidth - ScreenMargin));
        return (w, h);
    }
}

/// <summary>
/// Input gathered at every poll between two frames: a button down at any poll counts as held for the frame,
/// so a press and release that both fall between two frames is still one click.
/// </summary>
public sealed class FrameInputGatherer
{
    private readonly bool[] m_held = new bool[3];
    private readonly List<KeyCode> m_tapped = new();
    private float m_wheel;

    public void Sample(ReadOnlySpan<bool> buttonsDown, float wheel)
    {
        for (var i = 0; i < m_held.Length && i < buttonsDown.Length; i++)
            m_held[i] |= buttonsDown[i];
        m_wheel += wheel;
    }

    public void Tapped(KeyCode key)
    {
        if (!m_tapped.Contains(key))
            m_tapped.Add(key);
    }

    /// <summary>Hands what was gathered to the frame and starts gathering anew.</summary>
    public void Flush(InputFrame frame)
    {
        for (var i = 0; i < m_held.Length; i++)
        {
            frame.MouseHeld[i] = m_held[i];
            m_held[i] = false;
        }
        frame.Wheel = m_wheel;
        m_wheel = 0;
        foreach (var key in m_tapped)
            frame.KeysHeld.Add(key);
        m_tapped.Clear();
    }
}
