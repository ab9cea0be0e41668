using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Lumra.Engine.RaylibBackend;

/// <summary>A desktop window with drawing, input and sound through Raylib.</summary>
public sealed class RaylibPlatform : IPlatformBackend
{
    private readonly RaylibRenderer m_renderer;
    private readonly RaylibAudio m_audio;

    public RaylibPlatform(WindowOptions options)
    {
        if (DesktopDisplay.Missing())
            throw new NoDisplayException("No display found: the game needs a screen to open its window.");
        if (DesktopDisplay.Unreachable())
            throw new NoDisplayException($"No display found: the display \"{Environment.GetEnvironmentVariable("DISPLAY")}\" does not answer.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: on a software rasterizer it took a busy match a third of its frame, and the
        // edges it softened are a pixel's shade apart.
        var flags = (ConfigFlags)0;
        if (options.Resizable)
            flags |= ConfigFlags.ResizableWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        // Without a window every later call would crash the process.
        if (!Raylib.IsWindowReady())
            throw new NoDisplayException("No display found: the window could not be opened.");
        FitToScreen(options.Width, options.Height);
        Raylib.SetExitKey(KeyboardKey.Null);
        m_renderer = new RaylibRenderer();
        m_audio = new RaylibAudio();
    }

    // The window keeps its upright shape at the largest size the screen holds (a 768-pixel screen included).
    private static void FitToScreen(int width, int height)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var screenWidth = Raylib.GetMonitorWidth(monitor);
        var screenHeight = Raylib.GetMonitorHeight(monitor);
        var (w, h) = DesktopDisplay.FitUpright(screenWidth, screenHeight, width, height);
        if (w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight())
            return;
        Raylib.SetWindowSize(w, h);
        if (screenWidth > 0 && screenHeight > 0)
        {
            var at = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)at.X + (screenWidth - w) / 2, (int)at.Y + (screenHeight - h) / 2);
        }
    }

    public bool IsHeadless => false;
    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();
    public bool CloseRequested { get; private set; }
    public IRenderer Renderer => m_renderer;
    public IAudioBackend Audio => m_audio;
    public InputFrame Input { get; } = new();

    private readonly System.Text.StringBuilder m_typed = new();
    private readonly FrameInputGatherer m_gathered = new();
    private readonly X11ButtonWatch? m_rawButtons = X11ButtonWatch.TryStart();
    private int m_appliedFrameRate = int.MinValue;
    private int m_appliedVSync = int.MinValue;

    /// <summary>Hands the application's frame pacing to the window when it changed.</summary>
    private void ApplyFramePacing()
    {
        var vsync = Application.VSyncCount;
        if (vsync != m_appliedVSync)
        {
            m_appliedVSync = vsync;
            if (vsync > 0)
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        var fps = Application.TargetFrameRate;
        if (fps != m_appliedFrameRate)
        {
            m_appliedFrameRate = fps;
            Raylib.SetTargetFPS(fps > 0 ? fps : 0);
        }
    }

    // Raylib polled once since the last frame: a press and its release both in that poll leave its button
    // state up. The server's raw presses still show the press, so it is held for this frame (a click).
    private void Gather()
    {
        Span<bool> down = stackalloc bool[3];
        down[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        down[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        down[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        if (m_rawButtons != null)
        {
            Span<bool> pressed = stackalloc bool[3];
            m_rawButtons.TakePresses(pressed);
            // Raw presses are the whole desktop's: only those over this window count.
            if (Raylib.IsCursorOnScreen())
            {
                for (var i = 0; i < 3; i++)
                    down[i] |= pressed[i];
            }
        }
        m_gathered.Sample(down, Raylib.GetMouseWheelMove());
        // A tap pressed and released between two frames still counts as held for one frame.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (KeyMap.ByRaylib.TryGetValue((KeyboardKey)k, out var code))
                m_gathered.Tapped(code);
        }
    }

    public void PollInput()
    {
        ApplyFramePacing();
        // Raylib polls events inside EndDrawing; here we only read the state it gathered.
        if (Raylib.WindowShouldClose())
            CloseRequested = true;
        if (Raylib.IsWindowFocused() != Application.IsFocused)
            Application.RaiseFocus(!Application.IsFocused);
        var h = Raylib.GetScreenHeight();
        var m = Raylib.GetMousePosition();
        Input.MousePosition = new Vector2(m.X, h - m.Y);
        Input.KeysHeld.Clear();
        foreach (var (code, key) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyDown(key))
                Input.KeysHeld.Add(code);
        }
        Gather();
        m_gathered.Flush(Input);
        Input.Touches.Clear();
        var touches = Raylib.GetTouchPointCount();
        for (var i = 0; i < touches; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            Input.Touches.Add(new Touch(Raylib.GetTouchPointId(i), new Vector2(p.X, h - p.Y), TouchPhase.Moved));
        }
        m_typed.Clear();
        Span<char> units = stackalloc char[2];
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (System.Text.Rune.TryCreate(c, out var rune))
                m_typed.Append(units[..rune.EncodeToUtf16(units)]);
        }
        Input.TypedText = m_typed.Length == 0 ? string.Empty : m_typed.ToString();
        m_audio.Update();
    }

    public bool TakeScreenshot(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return Raylib.ExportImage(image, full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The caller names the path; a folder that cannot be made is a failed screenshot, not a crash.
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public bool OpenUrl(Uri uri)
    {
        Raylib.OpenURL(uri.AbsoluteUri);
        return true;
    }

    public void Dispose()
    {
        m_rawButtons?.Dispose();
        m_audio.Dispose();
        m_renderer.Dispose();
        Raylib.CloseWindow();
    }
}

internal static class KeyMap
{
    public static readonly (KeyCode, KeyboardKey)[] Pairs = Build();

    public static readonly Dictionary<KeyboardKey, KeyCode> ByRaylib = Pairs.ToDictionary(p => p.Item2, p => p.Item1);

    private static (KeyCode, KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Enter, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Left, KeyboardKey.Left), (KeyCode.Right, KeyboardKey.Right), (KeyCode.Up, KeyboardKey.Up), (KeyCode.Down, KeyboardKey.Down),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.BackQuote, KeyboardKey.Grave), (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal),
        };
        for (var i = 0; i < 26; i++)
            list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++)
            list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++)
            list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
