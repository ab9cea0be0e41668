namespace Lumra.Engine;

/// <summary>Application life cycle: focus, pause and quit callbacks, frame rate and version.</summary>
public static class Application
{
    static Application() => ProcessState.Register(typeof(Application), ResetHandlers);

    public static event Action<bool>? FocusChanged;
    public static event Action<bool>? PauseChanged;
    public static event Action? Quitting;

    public static string Version { get; set; } = "1.0.0";
    public static string ProductName { get; set; } = "Lumra";
    public static string Identifier { get; set; } = "com.lumra.hexwar";

    /// <summary>Frames per second the window aims at; -1 means unlimited.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>0 turns vertical sync off.</summary>
    public static int VSyncCount { get; set; } = 1;

    public static bool IsFocused { get; private set; } = true;

    public static bool IsQuitting { get; private set; }

    public static void Quit() => EngineHost.Current?.Quit();

    /// <summary>Opens an address in the user's browser; only absolute http and https addresses are accepted.</summary>
    public static bool OpenUrl(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            EngineConsole.Warning("Refused to open a non-web address");
            return false;
        }
        return EngineHost.Current?.Backend.OpenUrl(uri) ?? false;
    }

    public static void RaiseFocus(bool focused)
    {
        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }

    public static void RaisePause(bool paused) => PauseChanged?.Invoke(paused);

    internal static void RaiseQuitting()
    {
        IsQuitting = true;
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
        }
    }

    internal static void ResetHandlers()
    {
        FocusChanged = null;
        PauseChanged = null;
        Quitting = null;
        IsQuitting = false;
        IsFocused = true;
        TargetFrameRate = -1;
        VSyncCount = 1;
    }
}

/// <summary>The window's size in pixels and the safe area.</summary>
public static class Screen
{
    static Screen() => ProcessState.Register(typeof(Screen), static () => s_backend = null);

    private static IPlatformBackend? s_backend;

    internal static void Attach(IPlatformBackend backend) => s_backend = backend;

    public static int Width => s_backend?.ScreenWidth ?? 540;
    public static int Height => s_backend?.ScreenHeight ?? 960;

    /// <summary>A desktop window has no notch: the whole window, y-up.</summary>
    public static Rect SafeArea => new(0, 0, Width, Height);

    public static float Dpi => 96f;
}
