/*
 * Draws an immediate-mode debug panel and keeps the latest log lines for it. Initialize hooks
 * OnLine to the engine's log and Draw to the Gui; each Draw runs the shortcuts, then, if the panel
 * is visible, opens a window whose content DrawPanel fills with either the options or the log. The
 * log queue can be written from another thread, so it is touched only under its lock; the other
 * state is used without one. Shutdown undoes all of this and is also the reset registered with
 * ProcessState.
 */
using System.Globalization;
using System.Numerics;

namespace Lumra.Engine;

/// <summary>
/// The in-game debug console: a panel with the registered options container (fields and buttons by
/// category) and the latest log lines. Nothing of it exists until <see cref="Initialize"/>; the panel
/// starts hidden.
/// </summary>
public static class DebugConsole
{
    private const int MaxLogLines = 200;
    private static readonly Queue<ConsoleLine> s_log = new();
    private static readonly object s_logLock = new();
    /// <summary>
    /// Foldout state by category name, so it outlives a replaced container that uses the same
    /// names.
    /// </summary>
    private static readonly Dictionary<string, bool> s_open = new();
    private static readonly Action s_draw = Draw;
    private static readonly Action<ConsoleLine> s_onLine = OnLine;
    private static readonly string[] s_tabs = { "Options", "Log" };
    /// <summary>
    /// The copy of the queue that DrawLog reads outside the lock.
    /// </summary>
    private static ConsoleLine[] s_logSnapshot = Array.Empty<ConsoleLine>();
    private static int s_tab;
    private static Vector2 s_scroll;
    private static bool s_visible;

    /// <summary>Where each option's control was drawn in the last frame (tests click through them).</summary>
    internal static readonly Dictionary<string, Rect> DrawnControls = new();

    static DebugConsole() => ProcessState.Register(typeof(DebugConsole), () => Shutdown());

    public static bool IsInitialized { get; private set; }

    public static bool IsPanelVisible => IsInitialized && s_visible;

    public static DebugOptionsContainer? Options { get; private set; }

    /// <summary>Starts the console: it draws and hears its shortcut keys from now on.</summary>
    public static void Initialize()
    {
        // A second call must not subscribe again, or each line would be queued twice; it also
        // leaves a visible panel open.
        if (IsInitialized)
            return;
        IsInitialized = true;
        s_visible = false;
        EngineConsole.LineWritten += s_onLine;
        Gui.AddDrawer(s_draw);
    }

    /// <summary>Stops the console and forgets its container (a new host starts without one).</summary>
    public static void Shutdown()
    {
        // Only the hooks depend on Initialize. The rest is cleared regardless, because SetOptions
        // works before it and may have left a container behind.
        if (IsInitialized)
        {
            EngineConsole.LineWritten -= s_onLine;
            Gui.RemoveDrawer(s_draw);
        }
        IsInitialized = false;
        s_visible = false;
        Options = null;
        s_open.Clear();
        DrawnControls.Clear();
        s_tab = 0;
        s_scroll = Vector2.Zero;
        lock (s_logLock)
            s_log.Clear();
    }

    public static void ShowPanel()
    {
        if (IsInitialized)
            s_visible = true;
    }

    public static void HidePanel() => s_visible = false;

    /// <summary>Registers the one options container; a later call replaces it.</summary>
    public static DebugOptionsContainer SetOptions(object container)
    {
        Options = DebugOptionsContainer.From(container);
        return Options;
    }

    // The logger may write from its own thread.
    private static void OnLine(ConsoleLine line)
    {
        lock (s_logLock)
        {
            s_log.Enqueue(line);
            // Drops the oldest lines: the 201st is queued, then the first is removed, leaving 200.
            while (s_log.Count > MaxLogLines)
                s_log.Dequeue();
        }
    }

    private static void Draw()
    {
        // Comes before the visibility test, so shortcuts also work while the panel is hidden.
        RunShortcuts();
        if (!s_visible)
            return;
        var w = Screen.Width;
        var h = Screen.Height;
        // The lower half: the match stays in sight above it, where a click picks a unit to inspect.
        var rect = new Rect(w * 0.03f, h * 0.5f, w * 0.94f, h * 0.48f);
        Gui.Window(9000, rect, DrawPanel, "GM");
    }

    private static void RunShortcuts()
    {
        // Keys typed into a field belong to the field.
        if (Options == null || Gui.FocusedControl != 0)
            return;
        // There is no stop at the first match: options sharing a key are all invoked by one press.
        foreach (var option in Options.AllOptions)
        {
            if (option.Shortcut != KeyCode.None && Input.GetKeyDown(option.Shortcut))
                option.Invoke();
        }
    }

    private static void DrawPanel(int id)
    {
        Gui.BeginHorizontal();
        var tab = Gui.Tabs(s_tab, s_tabs);
        Gui.Space(12);
        // Closing only clears the flag. The rest of the panel is still drawn this time, which
        // keeps the Begin and End calls paired.
        if (Gui.Button("Close"))
            HidePanel();
        Gui.EndHorizontal();
        // The scroll position is shared by both tabs, so a switch returns to the top rather than
        // to an offset left from the other list.
        if (tab != s_tab)
        {
            s_tab = tab;
            s_scroll = Vector2.Zero;
        }
        s_scroll = Gui.BeginScrollView(s_scroll);
        if (s_tab == 0)
            DrawOptions();
        else
            DrawLog();
        Gui.EndScrollView();
    }

    private static void DrawOptions()
    {
        // Emptied first, so options in a folded category or a replaced container leave no old
        // rectangle behind.
        DrawnControls.Clear();
        if (Options == null)
        {
            Gui.Label("No options registered.");
            return;
        }
        foreach (var category in Options.Categories)
        {
            // A category not seen before counts as open: the lookup fails and the left side is
            // true.
            var open = !s_open.TryGetValue(category.Name, out var o) || o;
            open = Gui.Foldout(open, category.Name);
            s_open[category.Name] = open;
            if (!open)
                continue;
            foreach (var option in category.Options)
                DrawOption(option);
        }
    }

    private static void DrawOption(DebugOption option)
    {
        if (option.Kind == DebugOptionKind.Button)
        {
            var label = option.Shortcut == KeyCode.None ? option.DisplayName : $"{option.DisplayName} [{option.Shortcut}]";
            var clicked = Gui.Button(label);
            // Read straight after the button and before Invoke, so nothing the action does can
            // change which rectangle is recorded.
            DrawnControls[option.Name] = Gui.LastRect;
            if (clicked)
                option.Invoke();
            return;
        }
        // Uses the same 0.94 as the window's width in Draw; change them together. At a screen
        // width of 1920 the row is 1764.8 and the label about 741, with the field taking the rest
        // less the spacing. Both have a floor of 80.
        var rowWidth = Screen.Width * 0.94f - 40f;
        var labelWidth = MathF.Max(80f, rowWidth * 0.42f);
        Gui.BeginHorizontal();
        Gui.Label(option.DisplayName, labelWidth);
        var value = option.GetValue();
        var fieldWidth = MathF.Max(80f, rowWidth - labelWidth - Gui.Skin.Spacing);
        // Starts equal to the current value, so the branches that only show a label never lead to
        // a write below.
        object? edited = value;
        if (!option.CanWrite)
            Gui.Label(Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty, fieldWidth);
        else if (option.ValueType == typeof(string))
            edited = Gui.TextField((string?)value ?? string.Empty, fieldWidth);
        else if (option.ValueType == typeof(int))
            edited = Gui.IntField(value is int i ? i : 0, fieldWidth);
        else if (option.ValueType == typeof(float))
            edited = Gui.FloatField(value is float f ? f : 0f, "0.###", fieldWidth);
        else if (option.ValueType == typeof(bool))
            edited = Gui.Toggle(value is true, value is true ? "on" : "off", fieldWidth);
        else if (option.ValueType is { IsEnum: true } && value is Enum e)
            edited = Gui.EnumField(e, fieldWidth);
        else
            Gui.Label(Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty, fieldWidth);
        DrawnControls[option.Name] = Gui.LastRect;
        Gui.EndHorizontal();
        // Equals compares the boxed contents, so the setter is not called on frames where the
        // field gives back what it was given.
        if (!Equals(edited, value))
            option.SetValue(edited);
    }

    private static void DrawLog()
    {
        // The lock covers only the copy. Drawing from the snapshot keeps a logging thread from
        // waiting on the Gui, and a line logged meanwhile cannot disturb the loop.
        lock (s_logLock)
        {
            // The length must match exactly, since the loop draws the whole array. Once the queue
            // stays at 200 lines the same array is reused.
            if (s_logSnapshot.Length != s_log.Count)
                s_logSnapshot = new ConsoleLine[s_log.Count];
            s_log.CopyTo(s_logSnapshot, 0);
        }
        foreach (var line in s_logSnapshot)
        {
            Gui.Color = line.Level switch
            {
                ConsoleLevel.Error or ConsoleLevel.Exception => new Color(1f, 0.45f, 0.45f),
                ConsoleLevel.Warning => new Color(1f, 0.85f, 0.4f),
                _ => Color.White,
            };
            Gui.Label(line.Text);
        }
        // The colour stays set between controls, so without this the last line's tint would carry
        // over to whatever is drawn next.
        Gui.Color = Color.White;
    }
}
