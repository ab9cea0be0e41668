using System.Globalization;
using System.Numerics;

namespace Lumra.Engine;

/// <summary>
/// A small immediate-mode GUI for debug windows. Code registered with <see cref="AddDrawer"/> runs once
/// per frame in the overlay pass and calls controls that lay themselves out top to bottom (or left to
/// right inside <see cref="BeginHorizontal"/>) and answer their input at once: a button answers true
/// in the frame the pointer is released over it after being pressed on it. Rectangles are in pixels
/// from the top-left corner, y down, as screen layouts of debug windows are written; headless it lays
/// out and takes input but draws nothing.
/// </summary>
public static class Gui
{
    private sealed class Area
    {
        public Rect Rect;
        public float CursorX;
        public float CursorY;
        public bool Horizontal;
        public float RowHeight;
    }

    private sealed class ScrollState
    {
        public int Id;
        public Rect View;
        public float ContentTop;
    }

    private static readonly List<Action> s_drawers = new();
    private static readonly List<Action> s_running = new();
    private static readonly Stack<Area> s_areas = new();
    private static readonly Stack<Rect> s_clips = new();
    private static readonly Stack<ScrollState> s_scrolls = new();
    private static readonly Dictionary<int, float> s_contentHeights = new();
    private static readonly List<Touch> s_touches = new();
    // Whether the current host draws the windows; the register clears it when a new host starts.
    private static bool s_attached;
    private static IRenderer s_renderer = new NullRenderer();
    private static float s_screenHeight;
    private static int s_nextId;
    private static int s_active;
    private static int s_focus;
    private static string s_numberText = string.Empty;
    private static bool s_claimed;
    private static Vector2 s_pointer;
    private static bool s_down;
    private static bool s_up;
    private static bool s_held;
    private static float s_wheel;
    private static string s_typed = string.Empty;
    private static bool s_inFrame;
    private static List<(string Text, Rect Rect)> s_probed = new();
    private static List<(string Text, Rect Rect)> s_lastProbed = new();

    /// <summary>Records the labels and rectangles of the clickable controls of each frame (for <see cref="UiProbe"/>).</summary>
    public static bool RecordControls { get; set; }

    /// <summary>The clickable controls drawn in the last frame, top-left pixels, clipped to their scroll views.</summary>
    public static IReadOnlyList<(string Text, Rect Rect)> LastControls => s_lastProbed;

    private static void Record(string text, Rect r)
    {
        if (!RecordControls)
            return;
        if (s_clips.Count > 0)
        {
            r = Intersect(s_clips.Peek(), r);
            if (r.Width <= 0 || r.Height <= 0)
                return;
        }
        s_probed.Add((text, r));
    }

    static Gui() => ProcessState.Register(typeof(Gui), () =>
    {
        // Windows of an earlier host must not draw in the next one.
        s_drawers.Clear();
        s_contentHeights.Clear();
        s_windowRects.Clear();
        s_lastWindowRects.Clear();
        s_active = s_focus = 0;
        Skin = new GuiSkin();
        Color = Color.White;
        s_attached = false;
    });

    public static GuiSkin Skin { get; set; } = new();

    /// <summary>Tint of every control drawn after it is set (backgrounds and text).</summary>
    public static Color Color { get; set; } = Color.White;

    /// <summary>Where the last control was placed.</summary>
    public static Rect LastRect { get; private set; }

    /// <summary>True while the pointer rests over a window drawn in the last frame.</summary>
    public static bool PointerOverWindow { get; private set; }
    private static bool s_overWindowThisFrame;
    private static List<Rect> s_windowRects = new();
    private static List<Rect> s_lastWindowRects = new();

    /// <summary>
    /// True when a screen point (pixels, origin bottom-left, as the input reports it) lies in a window
    /// drawn in the last frame. Unlike <see cref="PointerOverWindow"/> it holds for a pointer that
    /// jumped there since, as a click from afar does.
    /// </summary>
    public static bool IsOverWindow(Vector2 screenPoint)
    {
        var p = new Vector2(screenPoint.X, s_screenHeight - screenPoint.Y);
        foreach (var r in s_lastWindowRects)
        {
            if (Contains(r, p))
                return true;
        }
        return false;
    }

    /// <summary>The control that has keyboard focus (a text or number field); 0 for none.</summary>
    public static int FocusedControl => s_focus;

    public static void AddDrawer(Action onGui)
    {
        if (!s_attached && EngineHost.Current is { } host)
        {
            s_attached = true;
            host.AddHook(FramePhase.DrawOverlay, RunFrame);
        }
        if (!s_drawers.Contains(onGui))
            s_drawers.Add(onGui);
    }

    public static void RemoveDrawer(Action onGui) => s_drawers.Remove(onGui);


    private static void RunFrame()
    {
        if (s_drawers.Count == 0)
        {
            s_lastProbed.Clear();
            return;
        }
        var host = EngineHost.Current;
        BeginFrame(host?.Backend.Renderer ?? new NullRenderer(), Screen.Width, Screen.Height);
        s_running.Clear();
        s_running.AddRange(s_drawers);
        foreach (var draw in s_running)
        {
            try
            {
                draw();
            }
            catch (Exception e)
            {
                EngineConsole.Exception(e);
            }
            // A drawer that threw half-way leaves no open group to the next one.
            ResetLayout();
        }
        EndFrame();
    }

    private static void BeginFrame(IRenderer renderer, float width, float height)
    {
        s_renderer = renderer;
        s_screenHeight = height;
        s_nextId = 0;
        s_claimed = false;
        s_inFrame = true;
        s_overWindowThisFrame = false;
        Input.GetPointerTouches(s_touches);
        if (s_touches.Count > 0)
        {
            var t = s_touches[0];
            s_pointer = new Vector2(t.Position.X, height - t.Position.Y);
            s_down = t.Phase == TouchPhase.Began;
            s_up = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            s_held = !s_up;
        }
        else
        {
            s_pointer = new Vector2(Input.MousePosition.X, height - Input.MousePosition.Y);
            s_down = s_up = s_held = false;
        }
        s_wheel = Input.MouseScrollDelta;
        s_typed = Input.InputString;
        ResetLayout();
        s_areas.Push(new Area { Rect = new Rect(0, 0, width, height) });
    }

    private static void EndFrame()
    {
        if (s_up || !s_held)
            s_active = 0;
        // A press on no control takes the keyboard focus away.
        if (s_down && !s_claimed)
            s_focus = 0;
        PointerOverWindow = s_overWindowThisFrame;
        (s_lastProbed, s_probed) = (s_probed, s_lastProbed);
        s_probed.Clear();
        (s_lastWindowRects, s_windowRects) = (s_windowRects, s_lastWindowRects);
        s_windowRects.Clear();
        ResetLayout();
        s_inFrame = false;
    }

    private static void ResetLayout()
    {
        while (s_clips.Count > 0)
        {
            s_clips.Pop();
            s_renderer.PopClip();
        }
        s_scrolls.Clear();
        if (s_areas.Count > 1)
        {
            var root = s_areas.ToArray()[^1];
            s_areas.Clear();
            s_areas.Push(root);
        }
        Color = Color.White;
    }

    private static void RequireFrame()
    {
        if (!s_inFrame)
            throw new InvalidOperationException("GUI controls are called only from a GUI drawer");
    }

    // ---- layout ----

    /// <summary>Starts laying out inside a screen rectangle (top-left origin).</summary>
    public static void BeginArea(Rect rect)
    {
        RequireFrame();
        s_areas.Push(new Area { Rect = rect, CursorX = rect.X, CursorY = rect.Y });
    }

    public static void EndArea()
    {
        if (s_areas.Count > 1)
            s_areas.Pop();
    }

    public static void BeginHorizontal()
    {
        RequireFrame();
        var parent = s_areas.Peek();
        var x = parent.Horizontal ? parent.CursorX : parent.Rect.X;
        var width = parent.Horizontal ? parent.Rect.XMax - parent.CursorX : parent.Rect.Width;
        s_areas.Push(new Area { Rect = new Rect(x, parent.CursorY, width, 0), CursorX = x, CursorY = parent.CursorY, Horizontal = true });
    }

    public static void EndHorizontal()
    {
        if (s_areas.Count <= 1 || !s_areas.Peek().Horizontal)
            return;
        var row = s_areas.Pop();
        Reserve(row.CursorX - row.Rect.X - Skin.Spacing, row.CursorX - row.Rect.X - Skin.Spacing, row.RowHeight);
    }

    public static void Space(float pixels)
    {
        RequireFrame();
        var a = s_areas.Peek();
        if (a.Horizontal)
            a.CursorX += pixels;
        else
            a.CursorY += pixels;
    }

    /// <summary>Takes the next rectangle of the layout: full width in a column, its own width in a row.</summary>
    private static Rect Reserve(float width, float naturalWidth, float height)
    {
        var a = s_areas.Peek();
        Rect r;
        if (a.Horizontal)
        {
            var w = width > 0 ? width : naturalWidth;
            r = new Rect(a.CursorX, a.CursorY, w, height);
            a.CursorX += w + Skin.Spacing;
            a.RowHeight = MathF.Max(a.RowHeight, height);
        }
        else
        {
            var w = width > 0 ? MathF.Min(width, a.Rect.Width) : a.Rect.Width;
            r = new Rect(a.Rect.X, a.CursorY, w, height);
            a.CursorY += height + Skin.Spacing;
        }
        LastRect = r;
        return r;
    }

    // ---- windows and scrolling ----

    /// <summary>A window at a screen rectangle: its background, an optional title, and its content.</summary>
    public static Rect Window(int id, Rect rect, Action<int> content, string title = "", GuiStyle? style = null)
    {
        RequireFrame();
        style ??= Skin.Window;
        FillBackground(rect, style.Background);
        s_windowRects.Add(rect);
        if (Contains(rect, s_pointer))
            s_overWindowThisFrame = true;
        var top = rect.Y + style.Padding;
        if (title.Length > 0)
        {
            var titleRect = new Rect(rect.X, rect.Y, rect.Width, style.LineHeight);
            DrawText(title, titleRect, style, style.TextColor);
            top = titleRect.YMax;
        }
        var inner = new Rect(rect.X + style.Padding, top, MathF.Max(0, rect.Width - style.Padding * 2), MathF.Max(0, rect.YMax - style.Padding - top));
        PushClip(rect);
        BeginArea(inner);
        try
        {
            content(id);
        }
        finally
        {
            // Groups the content left open close with the window.
            while (s_areas.Count > 1 && s_areas.Peek().Rect != inner)
                s_areas.Pop();
            EndArea();
            PopClip();
        }
        return rect;
    }

    /// <summary>
    /// Starts a scrolled region of the given height (0: the rest of the area). The wheel over it
    /// scrolls; the answer is the position to pass back next frame, kept within the content.
    /// </summary>
    public static Vector2 BeginScrollView(Vector2 scroll, float height = 0f)
    {
        RequireFrame();
        var id = ++s_nextId;
        var a = s_areas.Peek();
        if (height <= 0)
            height = MathF.Max(40f, a.Rect.YMax - a.CursorY);
        var view = Reserve(0, a.Rect.Width, height);
        s_contentHeights.TryGetValue(id, out var content);
        var max = MathF.Max(0f, content - view.Height);
        if (s_wheel != 0 && PointerIn(view))
            scroll.Y -= s_wheel * Skin.Label.LineHeight * 3f;
        if (float.IsNaN(scroll.Y))
            scroll.Y = 0;
        scroll.Y = Math.Clamp(scroll.Y, 0f, max);
        if (max > 0)
        {
            // A thin bar on the right shows where the view stands.
            var barHeight = MathF.Max(12f, view.Height * view.Height / content);
            var barY = view.Y + (view.Height - barHeight) * (scroll.Y / max);
            FillBackground(new Rect(view.XMax - 4f, barY, 4f, barHeight), new Color(1, 1, 1, 0.35f));
        }
        PushClip(view);
        var top = view.Y - scroll.Y;
        s_scrolls.Push(new ScrollState { Id = id, View = view, ContentTop = top });
        s_areas.Push(new Area { Rect = new Rect(view.X, top, MathF.Max(0, view.Width - 8f), float.MaxValue / 4), CursorX = view.X, CursorY = top });
        return scroll;
    }

    public static void EndScrollView()
    {
        if (s_scrolls.Count == 0)
            return;
        var state = s_scrolls.Pop();
        var area = s_areas.Pop();
        s_contentHeights[state.Id] = MathF.Max(0f, area.CursorY - Skin.Spacing - state.ContentTop);
        PopClip();
    }

    // ---- controls ----

    public static void Label(string text, float width = 0f, GuiStyle? style = null)
    {
        RequireFrame();
        style ??= Skin.Label;
        var size = Measure(text, style);
        var r = Reserve(width, size.X + style.Padding * 2, MathF.Max(style.LineHeight, size.Y + style.Padding * 2));
        FillBackground(r, style.Background);
        DrawText(text, r, style, style.TextColor);
    }

    /// <summary>A box with text at a fixed screen rectangle, outside the layout.</summary>
    public static void Box(Rect rect, string text = "", GuiStyle? style = null)
    {
        RequireFrame();
        style ??= Skin.Box;
        FillBackground(rect, style.Background);
        if (text.Length > 0)
            DrawText(text, rect, style, style.TextColor);
    }

    /// <summary>True in the frame the pointer is released over the button after pressing it.</summary>
    public static bool Button(string text, float width = 0f, GuiStyle? style = null)
    {
        RequireFrame();
        style ??= Skin.Button;
        var id = ++s_nextId;
        var r = Reserve(width, Measure(text, style).X + style.Padding * 4, style.LineHeight);
        var clicked = Press(id, r, out var hover);
        Record(text, r);
        DrawControl(r, style, id, hover, on: false);
        DrawText(text, r, style, style.TextColor);
        return clicked;
    }

    public static bool Toggle(bool value, string text, float width = 0f, GuiStyle? style = null)
    {
        RequireFrame();
        style ??= Skin.Toggle;
        var id = ++s_nextId;
        var box = style.FontSize;
        var r = Reserve(width, Measure(text, style).X + style.Padding * 3 + box, style.LineHeight);
        if (Press(id, r, out var hover))
            value = !value;
        Record(text, r);
        var mark = new Rect(r.X + style.Padding, r.Y + (r.Height - box) / 2f, box, box);
        DrawControl(mark, style, id, hover, value);
        DrawText(text, new Rect(mark.XMax, r.Y, MathF.Max(0, r.XMax - mark.XMax), r.Height), style, style.TextColor);
        return value;
    }

    /// <summary>An editable text; a click gives it the keyboard, Enter or Escape (or a click elsewhere) takes it away.</summary>
    public static string TextField(string text, float width = 0f, int lines = 1, GuiStyle? style = null)
    {
        RequireFrame();
        style ??= Skin.TextField;
        var id = ++s_nextId;
        text ??= string.Empty;
        var height = style.LineHeight + (Math.Max(1, lines) - 1) * style.FontSize * 1.25f;
        var r = Reserve(width, style.FontSize * 9f, height);
        if (Press(id, r, out var hover, onPress: true))
            s_focus = id;
        if (s_focus == id)
            text = Edit(text, multiline: lines > 1);
        DrawControl(r, style, id, hover, on: false);
        DrawText(s_focus == id ? text + "|" : text, r, style, style.TextColor, clip: true);
        return text;
    }

    /// <summary>A whole number typed as text; the value changes only while the text reads as one.</summary>
    public static int IntField(int value, float width = 0f, GuiStyle? style = null)
    {
        var text = NumberField(value.ToString(CultureInfo.InvariantCulture), width, style, out var edited);
        return edited && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : value;
    }

    /// <summary>A number typed as text; the value changes only while the text reads as one.</summary>
    public static float FloatField(float value, string format = "0.##", float width = 0f, GuiStyle? style = null)
    {
        var text = NumberField(value.ToString(format, CultureInfo.InvariantCulture), width, style, out var edited);
        return edited && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : value;
    }

    private static string NumberField(string shown, float width, GuiStyle? style, out bool edited)
    {
        RequireFrame();
        style ??= Skin.TextField;
        var id = ++s_nextId;
        var r = Reserve(width, style.FontSize * 6f, style.LineHeight);
        if (Press(id, r, out var hover, onPress: true) && s_focus != id)
        {
            s_focus = id;
            s_numberText = shown;
        }
        edited = false;
        var text = shown;
        if (s_focus == id)
        {
            // While typing, the field keeps its own text so "-" or "1." survive until they read as numbers.
            var before = s_numberText;
            s_numberText = Edit(s_numberText, multiline: false);
            edited = s_numberText != before;
            text = s_numberText;
        }
        DrawControl(r, style, id, hover, on: false);
        DrawText(s_focus == id ? text + "|" : text, r, style, style.TextColor, clip: true);
        return text;
    }

    public static float Slider(float value, float min, float max, float width = 0f, GuiStyle? style = null)
    {
        RequireFrame();
        style ??= Skin.Slider;
        var id = ++s_nextId;
        var r = Reserve(width, style.FontSize * 8f, style.LineHeight);
        Press(id, r, out var hover, onPress: true);
        if (s_active == id && s_held && r.Width > 0)
        {
            var f = Math.Clamp((s_pointer.X - r.X) / r.Width, 0f, 1f);
            value = min + (max - min) * f;
        }
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        value = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        FillBackground(r, style.Background);
        var t = max == min ? 0f : (value - min) / (max - min);
        FillBackground(new Rect(r.X, r.Y, r.Width * t, r.Height), style.OnBackground);
        var label = value.ToString("0.##", CultureInfo.InvariantCulture);
        DrawText(label, r, style, style.TextColor);
        _ = hover;
        return value;
    }

    /// <summary>A heading that opens and closes what follows it.</summary>
    public static bool Foldout(bool open, string text, GuiStyle? style = null)
    {
        RequireFrame();
        style ??= Skin.Foldout;
        var id = ++s_nextId;
        var label = (open ? "[-] " : "[+] ") + text;
        var r = Reserve(0, Measure(label, style).X + style.Padding * 2, style.LineHeight);
        if (Press(id, r, out var hover))
            open = !open;
        Record(text, r);
        DrawControl(r, style, id, hover, on: false);
        DrawText(label, r, style, style.TextColor);
        return open;
    }

    /// <summary>A row of tabs; the answer is the selected index.</summary>
    public static int Tabs(int selected, IReadOnlyList<string> names, GuiStyle? style = null)
    {
        RequireFrame();
        style ??= Skin.Tab;
        var a = s_areas.Peek();
        var rowWidth = a.Horizontal ? a.Rect.XMax - a.CursorX : a.Rect.Width;
        BeginHorizontal();
        var used = 0f;
        for (var i = 0; i < names.Count; i++)
        {
            var id = ++s_nextId;
            var w = Measure(names[i], style).X + style.Padding * 4;
            // Tabs that do not fit wrap onto the next row.
            if (used > 0 && used + w > rowWidth)
            {
                EndHorizontal();
                BeginHorizontal();
                used = 0;
            }
            used += w + Skin.Spacing;
            var r = Reserve(w, w, style.LineHeight);
            if (Press(id, r, out var hover))
                selected = i;
            Record(names[i], r);
            DrawControl(r, style, id, hover, on: i == selected);
            DrawText(names[i], r, style, style.TextColor);
        }
        EndHorizontal();
        return selected;
    }

    /// <summary>A button showing an enumeration's value; a click moves to the next value.</summary>
    public static Enum EnumField(Enum value, float width = 0f, GuiStyle? style = null)
    {
        var values = Enum.GetValues(value.GetType());
        if (!Button(value.ToString(), width, style) || values.Length == 0)
            return value;
        var index = Array.IndexOf(values, value);
        return (Enum)values.GetValue((index + 1) % values.Length)!;
    }

    // ---- input ----

    private static bool PointerIn(Rect r) => Contains(r, s_pointer) && (s_clips.Count == 0 || Contains(s_clips.Peek(), s_pointer));

    private static bool Contains(Rect r, Vector2 p) => p.X >= r.X && p.X < r.XMax && p.Y >= r.Y && p.Y < r.YMax;

    /// <summary>Press on the control makes it active; a release over it clicks (or the press itself, when asked).</summary>
    private static bool Press(int id, Rect r, out bool hover, bool onPress = false)
    {
        hover = PointerIn(r);
        if (s_down && hover && !s_claimed)
        {
            s_claimed = true;
            s_active = id;
            if (onPress)
                return true;
        }
        return !onPress && s_up && s_active == id && hover;
    }

    private static string Edit(string text, bool multiline)
    {
        foreach (var ch in s_typed)
        {
            if (!char.IsControl(ch))
                text += ch;
        }
        if (Input.GetKeyDown(KeyCode.Backspace) && text.Length > 0)
            text = char.IsLowSurrogate(text[^1]) && text.Length > 1 ? text[..^2] : text[..^1];
        if (Input.GetKeyDown(KeyCode.Enter))
        {
            if (multiline)
                text += "\n";
            else
                s_focus = 0;
        }
        if (Input.GetKeyDown(KeyCode.Escape))
            s_focus = 0;
        return text;
    }

    // ---- drawing ----

    private static Vector2 Measure(string text, GuiStyle style) => s_renderer.MeasureText(text ?? string.Empty, style.FontSize, style.Font);

    private static Rect ToScreen(Rect r) => new(r.X, s_screenHeight - r.Y - r.Height, r.Width, r.Height);

    private static Color Tint(Color c) => new(c.R * Color.R, c.G * Color.G, c.B * Color.B, c.A * Color.A);

    private static void FillBackground(Rect r, Color c)
    {
        if (c.A > 0 && s_renderer.IsDrawing)
            s_renderer.FillRect(ToScreen(r), Tint(c));
    }

    private static void DrawControl(Rect r, GuiStyle style, int id, bool hover, bool on)
    {
        var c = on && style.OnBackground.A > 0 ? style.OnBackground
            : s_active == id || s_focus == id ? style.ActiveBackground
            : hover && style.HoverBackground.A > 0 ? style.HoverBackground
            : style.Background;
        FillBackground(r, c.A > 0 ? c : style.Background);
    }

    private static void DrawText(string text, Rect r, GuiStyle style, Color color, bool clip = false)
    {
        if (!s_renderer.IsDrawing || string.IsNullOrEmpty(text))
            return;
        var size = Measure(text, style);
        var x = style.Alignment switch
        {
            TextAlign.Center => r.X + (r.Width - size.X) / 2f,
            TextAlign.Right => r.XMax - style.Padding - size.X,
            _ => r.X + style.Padding,
        };
        var y = r.Y + MathF.Max(style.Padding, (r.Height - size.Y) / 2f);
        if (clip)
            PushClip(r);
        s_renderer.DrawText(text, new Vector2(x, s_screenHeight - y), style.FontSize, Tint(color), style.Font);
        if (clip)
            PopClip();
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static void PushClip(Rect r)
    {
        // Nested clips intersect, for input as for drawing.
        if (s_clips.Count > 0)
            r = Intersect(s_clips.Peek(), r);
        s_clips.Push(r);
        s_renderer.PushClip(ToScreen(r));
    }

    private static void PopClip()
    {
        if (s_clips.Count == 0)
            return;
        s_clips.Pop();
        s_renderer.PopClip();
    }
}
