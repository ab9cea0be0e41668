using System.Runtime.InteropServices;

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
    /// True when DISPLAY names an X server that does not answer (and no Wayland display is set): the window
    /// library crashes the process on it instead of failing.
    /// </summary>
    public static bool Unreachable()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return false;
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
                return true;
            XCloseDisplay(display);
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // no X library to ask: let the window library try
        }
    }

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);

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

/// <summary>
/// Mouse presses as the X server sees them (raw input events on a connection of our own). The window
/// library reports a press and its release that arrive between two frames as nothing at all, which loses
/// quick clicks and touchpad taps; these events still show there was a press.
/// </summary>
internal sealed unsafe class X11ButtonWatch : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIAllMasterDevices = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public nint Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEventHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XNextEvent(nint display, byte* xevent);
    [DllImport(X11)] private static extern int XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(X11, CharSet = CharSet.Ansi)] private static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] private static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);

    private nint m_display;
    private readonly int m_opcode;

    private X11ButtonWatch(nint display, int opcode)
    {
        m_display = display;
        m_opcode = opcode;
    }

    /// <summary>The watch, or null when this is no X11 desktop or the server lacks raw input events.</summary>
    public static X11ButtonWatch? TryStart()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
                return null;
            int major = 2, minor = 0;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            var bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11ButtonWatch(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Marks every button pressed since the last call (0 left, 1 right, 2 middle).</summary>
    public void TakePresses(Span<bool> pressed)
    {
        if (m_display == 0)
            return;
        var xevent = stackalloc byte[192];
        while (XPending(m_display) > 0)
        {
            XNextEvent(m_display, xevent);
            var cookie = (XGenericEventCookie*)xevent;
            if (cookie->Type != GenericEvent || cookie->Extension != m_opcode || XGetEventData(m_display, cookie) == 0)
                continue;
            if (cookie->EvType == XIRawButtonPress && cookie->Data != 0)
            {
                var index = ((XIRawEventHead*)cookie->Data)->Detail switch
                {
                    1 => 0,
                    3 => 1,
                    2 => 2,
                    _ => -1,
                };
                if (index >= 0 && index < pressed.Length)
                    pressed[index] = true;
            }
            XFreeEventData(m_display, cookie);
        }
    }

    public void Dispose()
    {
        if (m_display == 0)
            return;
        XCloseDisplay(m_display);
        m_display = 0;
    }
}
