using System.Numerics;

namespace Lumra.Engine;

public enum KeyCode
{
    None = 0,
    Space, Enter, Escape, Backspace, Tab,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    BackQuote, Minus, Equals,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>The state of the input devices for one frame. Positions are pixels, origin bottom-left.</summary>
public sealed class InputFrame
{
    public Vector2 MousePosition;
    /// <summary>Held state of mouse buttons 0 (left), 1 (right), 2 (middle).</summary>
    public readonly bool[] MouseHeld = new bool[3];
    public float Wheel;
    public readonly HashSet<KeyCode> KeysHeld = new();
    public readonly List<Touch> Touches = new();
    /// <summary>Characters typed this frame.</summary>
    public string TypedText = string.Empty;

    public void CopyFrom(InputFrame other)
    {
        MousePosition = other.MousePosition;
        Array.Copy(other.MouseHeld, MouseHeld, 3);
        Wheel = other.Wheel;
        KeysHeld.Clear();
        KeysHeld.UnionWith(other.KeysHeld);
        Touches.Clear();
        Touches.AddRange(other.Touches);
        TypedText = other.TypedText;
    }

    public InputFrame Clone()
    {
        var f = new InputFrame();
        f.CopyFrom(this);
        return f;
    }
}

/// <summary>
/// Input read once per frame from the backend. Tests queue frames with <see cref="Inject"/>; a queued
/// frame replaces the device state of one frame.
/// </summary>
public static class Input
{
    static Input() => ProcessState.Register(typeof(Input), Reset);

    private static readonly InputFrame s_current = new();
    private static readonly InputFrame s_previous = new();
    private static readonly Queue<InputFrame> s_injected = new();
    private static InputFrame? s_held;

    public static Vector2 MousePosition => s_current.MousePosition;
    public static float MouseScrollDelta => s_current.Wheel;
    public static string InputString => s_current.TypedText;
    public static int TouchCount => s_current.Touches.Count;
    public static Touch GetTouch(int index) => s_current.Touches[index];
    public static IReadOnlyList<Touch> Touches => s_current.Touches;

    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && s_current.MouseHeld[button];
    public static bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && s_current.MouseHeld[button] && !s_previous.MouseHeld[button];
    public static bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !s_current.MouseHeld[button] && s_previous.MouseHeld[button];

    public static bool GetKey(KeyCode key) => s_current.KeysHeld.Contains(key);
    public static bool GetKeyDown(KeyCode key) => s_current.KeysHeld.Contains(key) && !s_previous.KeysHeld.Contains(key);
    public static bool GetKeyUp(KeyCode key) => !s_current.KeysHeld.Contains(key) && s_previous.KeysHeld.Contains(key);

    public static bool AnyKeyDown
    {
        get
        {
            foreach (var k in s_current.KeysHeld)
            {
                if (!s_previous.KeysHeld.Contains(k))
                    return true;
            }
            return GetMouseButtonDown(0) || GetMouseButtonDown(1);
        }
    }

    /// <summary>The finger id the left mouse button plays when no finger touches the screen.</summary>
    public const int MouseFingerId = 0;

    /// <summary>
    /// This frame's fingers with phases worked out against the previous frame (some devices report
    /// every finger as moving): a new finger began, a finger that is gone ended where it last was, one
    /// that did not move is stationary. Without any finger the left mouse button is finger
    /// <see cref="MouseFingerId"/>, so a mouse drag reads as a one-finger drag.
    /// </summary>
    public static void GetPointerTouches(List<Touch> result)
    {
        result.Clear();
        var now = s_current.Touches;
        var before = s_previous.Touches;
        foreach (var t in now)
        {
            var phase = t.Phase;
            if (phase is not (TouchPhase.Ended or TouchPhase.Canceled or TouchPhase.Began))
            {
                var prev = FindLive(before, t.FingerId);
                phase = prev == null ? TouchPhase.Began
                    : prev.Value.Position == t.Position ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            result.Add(t with { Phase = phase });
        }
        foreach (var p in before)
        {
            if (p.Phase is not (TouchPhase.Ended or TouchPhase.Canceled) && FindLive(now, p.FingerId, anyPhase: true) == null)
                result.Add(p with { Phase = TouchPhase.Ended });
        }
        if (result.Count > 0 || before.Count > 0)
            return;
        var mouse = s_current.MousePosition;
        if (GetMouseButtonDown(0))
            result.Add(new Touch(MouseFingerId, mouse, TouchPhase.Began));
        else if (GetMouseButton(0))
            result.Add(new Touch(MouseFingerId, mouse, mouse == s_previous.MousePosition ? TouchPhase.Stationary : TouchPhase.Moved));
        else if (GetMouseButtonUp(0))
            result.Add(new Touch(MouseFingerId, mouse, TouchPhase.Ended));
    }

    private static Touch? FindLive(List<Touch> touches, int fingerId, bool anyPhase = false)
    {
        foreach (var t in touches)
        {
            if (t.FingerId == fingerId && (anyPhase || t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)))
                return t;
        }
        return null;
    }

    /// <summary>Queues a frame of input that replaces the devices for one frame.</summary>
    public static void Inject(InputFrame frame) => s_injected.Enqueue(frame.Clone());

    /// <summary>Keeps replacing the devices with this frame until cleared (null).</summary>
    public static void Hold(InputFrame? frame) => s_held = frame?.Clone();

    internal static void Reset()
    {
        s_current.CopyFrom(new InputFrame());
        s_previous.CopyFrom(new InputFrame());
        s_injected.Clear();
        s_held = null;
    }

    internal static void BeginFrame(IPlatformBackend backend)
    {
        s_previous.CopyFrom(s_current);
        if (s_injected.Count > 0)
            s_current.CopyFrom(s_injected.Dequeue());
        else if (s_held != null)
            s_current.CopyFrom(s_held);
        else
            s_current.CopyFrom(backend.Input);
    }

    internal static void EndFrame() { }
}
