using System.Globalization;
using System.Numerics;
using System.Text;

namespace Lumra.Engine;

/// <summary>
/// Writes what is on screen to a text file a few times a second, so a script driving the window can find
/// buttons by name or label instead of by pixel. Off unless started; nothing else reads the file.
/// Each line: kind, hit (the element is topmost at its centre), x, y, width, height (window pixels, origin
/// top-left), the clicking handler's path, the element's path, its text; tab-separated.
/// </summary>
public static class UiProbe
{
    static UiProbe() => ProcessState.Register(typeof(UiProbe), static () =>
    {
        s_path = null;
        s_frame = 0;
        s_entries.Clear();
    });

    private const int EveryFrames = 10;
    private static string? s_path;
    private static int s_frame;
    private static readonly List<GraphicEntry> s_entries = new();
    private static readonly Vector3[] s_corners = new Vector3[4];

    /// <summary>Starts writing to a file on the running host's frames.</summary>
    public static void Start(EngineHost host, string path)
    {
        s_path = path;
        Gui.RecordControls = true;
        host.AddHook(FramePhase.EndOfFrame, Tick);
    }

    private static void Tick()
    {
        if (s_path == null || ++s_frame % EveryFrames != 0)
            return;
        var text = Describe();
        var temp = s_path + ".tmp";
        try
        {
            File.WriteAllText(temp, text);
            File.Move(temp, s_path, true);
        }
        catch (IOException)
        {
            // The reader may hold the file this instant; the next write comes soon.
        }
    }

    /// <summary>The current lines: UI graphics of every root canvas, topmost canvas first, then debug-window controls.</summary>
    public static string Describe()
    {
        var sb = new StringBuilder();
        var height = Screen.Height;
        sb.Append("frame\t").Append(Time.FrameCount.ToString(CultureInfo.InvariantCulture)).Append('\n');
        var events = EventSystem.Current;
        var roots = new List<Canvas>(UISystem.SortedRoots());
        for (var c = roots.Count - 1; c >= 0; c--)
        {
            var canvas = roots[c];
            s_entries.Clear();
            canvas.CollectGraphics(s_entries);
            var camera = canvas.EventCamera;
            if (canvas.RenderMode == RenderMode.WorldSpace && camera == null)
                continue;
            for (var i = s_entries.Count - 1; i >= 0; i--)
            {
                var e = s_entries[i];
                var g = e.Graphic;
                g.RectTransform.GetWorldCorners(s_corners);
                var a = RectTransformUtility.WorldToScreenPoint(camera, s_corners[0]);
                var b = RectTransformUtility.WorldToScreenPoint(camera, s_corners[2]);
                var min = Vector2.Min(a, b);
                var max = Vector2.Max(a, b);
                var centre = (min + max) / 2f;
                var handler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(g.GameObject)
                    ?? ExecuteEvents.GetEventHandler<IPointerDownHandler>(g.GameObject);
                var hit = false;
                if (handler != null && events != null && e.BlocksRaycasts && g.RaycastTarget)
                {
                    var top = events.RaycastTop(centre);
                    hit = top.IsValid && ReferenceEquals(
                        ExecuteEvents.GetEventHandler<IPointerClickHandler>(top.GameObject)
                            ?? ExecuteEvents.GetEventHandler<IPointerDownHandler>(top.GameObject), handler)
                        && CanvasGroup.IsInteractableInHierarchy(handler)
                        && (handler.GetComponent<Selectable>() is not { } s || s.Interactable);
                }
                Line(sb, "ui", hit, min.X, height - max.Y, max.X - min.X, max.Y - min.Y,
                    handler != null ? PathOf(handler) : "-", PathOf(g.GameObject), g is Text t ? t.Content : "");
            }
        }
        foreach (var (label, r) in Gui.LastControls)
            Line(sb, "gui", true, r.X, r.Y, r.Width, r.Height, "-", "-", label);
        return sb.ToString();
    }

    private static void Line(StringBuilder sb, string kind, bool hit, float x, float y, float w, float h, string handler, string path, string text)
    {
        var f = CultureInfo.InvariantCulture;
        sb.Append(kind).Append('\t').Append(hit ? '1' : '0').Append('\t')
            .Append(x.ToString("0", f)).Append('\t').Append(y.ToString("0", f)).Append('\t')
            .Append(w.ToString("0", f)).Append('\t').Append(h.ToString("0", f)).Append('\t')
            .Append(handler).Append('\t').Append(path).Append('\t')
            .Append(EngineConsole.StripMarkup(text).Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' ')).Append('\n');
    }

    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent)
            names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
