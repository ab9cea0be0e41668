using System.Numerics;

namespace Lumra.Engine;

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>A hit of a pointer raycast, topmost first.</summary>
public readonly record struct RaycastResult(GameObject GameObject, Graphic Graphic, Canvas Canvas, Vector2 ScreenPosition, int Depth)
{
    public bool IsValid => GameObject != null;
}

/// <summary>The state of one pointer: the mouse (id -1) or a finger (its touch id).</summary>
public sealed class PointerEventData
{
    public const int MousePointerId = -1;

    public int PointerId;
    public Vector2 Position;
    public Vector2 Delta;
    public Vector2 PressPosition;
    /// <summary>Wheel movement of this frame (y: notches, up positive).</summary>
    public Vector2 ScrollDelta;
    public RaycastResult PointerCurrentRaycast;
    public RaycastResult PointerPressRaycast;
    /// <summary>The object under the pointer that got enter.</summary>
    public GameObject? PointerEnter;
    /// <summary>The object that took the press (down or click handler).</summary>
    public GameObject? PointerPress;
    public GameObject? PointerDrag;
    public bool Dragging;
    public bool EligibleForClick;
    public bool IsPressed;
    public int ClickCount;
    public float ClickTime;
    public readonly List<GameObject> Hovered = new();
    public bool Used { get; private set; }
    // The UI digest the current raycast was taken against; none before the first one.
    internal long HitSignature = long.MinValue;

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}

/// <summary>Marks a canvas whose graphics take part in pointer raycasts.</summary>
public sealed class GraphicRaycaster : Behaviour
{
    private readonly List<GraphicEntry> m_entries = new();

    /// <summary>Graphics whose groups block raycasts, topmost first, that contain the point.</summary>
    public void Raycast(Vector2 screen, List<RaycastResult> results)
    {
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas == null || !canvas.IsActiveAndEnabled)
            return;
        var entries = m_entries;
        entries.Clear();
        canvas.CollectGraphics(entries);
        var camera = canvas.EventCamera;
        if (canvas.RenderMode == RenderMode.WorldSpace && camera == null)
            return;
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (!e.BlocksRaycasts || !e.Graphic.RaycastTarget)
                continue;
            if (e.Graphic.Raycast(screen, camera) && UIClipping.IsRaycastValid(e.Graphic, screen, camera))
                results.Add(new RaycastResult(e.Graphic.GameObject, e.Graphic, canvas, screen, i));
        }
    }
}

/// <summary>
/// Turns mouse and touch input into pointer events on UI objects: enter, exit, down, up, click and
/// the drag sequence. Handlers are found on the hit object or the nearest parent that has one.
/// </summary>
public sealed class EventSystem : Behaviour
{
    static EventSystem() => ProcessState.Register(typeof(EventSystem), static () => Current = null);

    private readonly Dictionary<int, PointerEventData> m_pointers = new();
    private readonly List<RaycastResult> m_hits = new();
    private readonly List<int> m_ended = new();
    private readonly List<Canvas> m_roots = new();

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold = 10f;

    public static EventSystem? Current { get; private set; }

    protected override void OnEnable()
    {
        Current = this;
        UISystem.EnsureHooked();
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(Current, this))
            Current = null;
        foreach (var p in m_pointers.Values)
            Cancel(p);
        m_pointers.Clear();
    }

    /// <summary>Every graphic under a screen point, topmost first: overlays before world canvases, higher sorting order first.</summary>
    public void RaycastAll(Vector2 screen, List<RaycastResult> results)
    {
        results.Clear();
        m_roots.Clear();
        m_roots.AddRange(UISystem.SortedRoots());
        var roots = m_roots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var raycaster = roots[i].GameObject.GetComponent<GraphicRaycaster>();
            if (raycaster != null && raycaster.IsActiveAndEnabled)
                raycaster.Raycast(screen, results);
        }
    }

    public RaycastResult RaycastTop(Vector2 screen)
    {
        RaycastAll(screen, m_hits);
        return m_hits.Count > 0 ? m_hits[0] : default;
    }

    /// <summary>Whether the pointer (the mouse by default) is over a UI object.</summary>
    public bool IsPointerOverGameObject(int pointerId = PointerEventData.MousePointerId)
        => m_pointers.TryGetValue(pointerId, out var p) && p.PointerEnter != null;

    public PointerEventData? GetPointer(int pointerId) => m_pointers.GetValueOrDefault(pointerId);

    protected override void Update()
    {
        var module = GetComponent<StandaloneInputModule>();
        if (module != null && module.IsActiveAndEnabled)
            module.Process();
        else
            Process();
    }

    /// <summary>Reads this frame's input and sends the events.</summary>
    public void Process()
    {
        if (Input.TouchCount > 0)
        {
            foreach (var touch in Input.Touches)
            {
                var p = Pointer(touch.FingerId, touch.Position, touch.Phase == TouchPhase.Began);
                var pressed = touch.Phase == TouchPhase.Began;
                var released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
                Handle(p, pressed, released, touch.Phase == TouchPhase.Canceled);
                if (released)
                {
                    Hover(p, null);
                    m_ended.Add(touch.FingerId);
                }
            }
            foreach (var id in m_ended)
                m_pointers.Remove(id);
            m_ended.Clear();
            return;
        }
        var mouse = Pointer(PointerEventData.MousePointerId, Input.MousePosition, false);
        Handle(mouse, Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0), false);
        mouse.ScrollDelta = new Vector2(0, Input.MouseScrollDelta);
        if (mouse.ScrollDelta != Vector2.Zero && mouse.PointerCurrentRaycast.IsValid)
            ExecuteEvents.ExecuteHierarchy<IScrollHandler, PointerEventData>(mouse.PointerCurrentRaycast.GameObject, mouse, static (h, e) => h.OnScroll(e));
    }

    private PointerEventData Pointer(int id, Vector2 position, bool fresh)
    {
        if (!m_pointers.TryGetValue(id, out var p))
        {
            p = new PointerEventData { PointerId = id, Position = position };
            m_pointers[id] = p;
        }
        p.Reset();
        p.Delta = fresh ? Vector2.Zero : position - p.Position;
        p.Position = position;
        return p;
    }

    private void Handle(PointerEventData p, bool pressed, bool released, bool canceled)
    {
        // A still pointer over an unchanged UI hits what it hit last frame.
        var signature = UISystem.HitSignature;
        if (pressed || released || p.Delta != Vector2.Zero || p.HitSignature != signature)
        {
            // Debug windows are drawn over every canvas, so nothing under them is hit.
            p.PointerCurrentRaycast = Gui.IsOverWindow(p.Position) ? default : RaycastTop(p.Position);
            p.HitSignature = signature;
        }
        var hit = p.PointerCurrentRaycast.IsValid ? p.PointerCurrentRaycast.GameObject : null;
        Hover(p, hit);
        if (pressed)
            Press(p, hit);
        if (p.IsPressed)
            Move(p);
        if (released && p.IsPressed)
            Release(p, hit, canceled);
    }

    private void Press(PointerEventData p, GameObject? hit)
    {
        p.IsPressed = true;
        p.EligibleForClick = true;
        p.Delta = Vector2.Zero;
        p.Dragging = false;
        p.PressPosition = p.Position;
        p.PointerPressRaycast = p.PointerCurrentRaycast;
        if (hit == null)
        {
            p.PointerPress = null;
            p.PointerDrag = null;
            return;
        }
        var press = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler, PointerEventData>(hit, p, static (h, e) => h.OnPointerDown(e))
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        var now = Time.UnscaledTime;
        if (press != null && ReferenceEquals(press, p.PointerPress) && now - p.ClickTime < 0.3f)
            p.ClickCount++;
        else
            p.ClickCount = 1;
        p.ClickTime = now;
        p.PointerPress = press;
        p.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
    }

    private void Move(PointerEventData p)
    {
        if (p.PointerDrag == null)
            return;
        if (!p.Dragging && Vector2.Distance(p.PressPosition, p.Position) >= DragThreshold)
        {
            p.Dragging = true;
            // A press that turned into a drag is no longer a click.
            p.EligibleForClick = false;
            ExecuteEvents.Execute<IBeginDragHandler, PointerEventData>(p.PointerDrag, p, static (h, e) => h.OnBeginDrag(e));
        }
        if (p.Dragging && p.Delta != Vector2.Zero)
            ExecuteEvents.Execute<IDragHandler, PointerEventData>(p.PointerDrag, p, static (h, e) => h.OnDrag(e));
    }

    private void Release(PointerEventData p, GameObject? hit, bool canceled)
    {
        p.IsPressed = false;
        if (p.PointerPress != null)
            ExecuteEvents.Execute<IPointerUpHandler, PointerEventData>(p.PointerPress, p, static (h, e) => h.OnPointerUp(e));
        var clickHandler = hit == null ? null : ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (!canceled && p.EligibleForClick && clickHandler != null && ReferenceEquals(clickHandler, p.PointerPress))
            ExecuteEvents.Execute<IPointerClickHandler, PointerEventData>(clickHandler, p, static (h, e) => h.OnPointerClick(e));
        if (p.Dragging && p.PointerDrag != null)
            ExecuteEvents.Execute<IEndDragHandler, PointerEventData>(p.PointerDrag, p, static (h, e) => h.OnEndDrag(e));
        p.Dragging = false;
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.PointerDrag = null;
    }

    private static void Cancel(PointerEventData p)
    {
        if (p.Dragging && p.PointerDrag != null && EngineObject.IsAlive(p.PointerDrag))
            ExecuteEvents.Execute<IEndDragHandler, PointerEventData>(p.PointerDrag, p, static (h, e) => h.OnEndDrag(e));
        p.IsPressed = false;
        p.Dragging = false;
        p.PointerPress = null;
        p.PointerDrag = null;
        Hover(p, null);
    }

    // Exit goes to the objects left behind, enter to the new ones, up to their common ancestor.
    private static void Hover(PointerEventData p, GameObject? target)
    {
        if (p.PointerEnter is { } old && !EngineObject.IsAlive(old))
            p.PointerEnter = null;
        if (ReferenceEquals(p.PointerEnter, target))
            return;
        var common = CommonRoot(p.PointerEnter, target);
        if (p.PointerEnter != null)
        {
            for (var t = p.PointerEnter.Transform; t != null && !ReferenceEquals(t, common); t = t.Parent)
            {
                ExecuteEvents.Execute<IPointerExitHandler, PointerEventData>(t.GameObject, p, static (h, e) => h.OnPointerExit(e));
                p.Hovered.Remove(t.GameObject);
            }
        }
        p.PointerEnter = target;
        if (target != null)
        {
            for (var t = target.Transform; t != null && !ReferenceEquals(t, common); t = t.Parent)
            {
                ExecuteEvents.Execute<IPointerEnterHandler, PointerEventData>(t.GameObject, p, static (h, e) => h.OnPointerEnter(e));
                p.Hovered.Add(t.GameObject);
            }
        }
    }

    private static Transform? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null)
            return null;
        for (var t = a.Transform; t != null; t = t.Parent)
        {
            if (b.Transform.IsChildOf(t))
                return t;
        }
        return null;
    }
}

/// <summary>Sends an event to the handlers on an object, or on the nearest parent that has one.</summary>
public static class ExecuteEvents
{
    /// <summary>Calls every enabled handler of the kind on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject target, Action<T> call) where T : class, IEventSystemHandler
        => Execute<T, Action<T>>(target, call, static (h, c) => c(h));

    /// <summary>As <see cref="Execute{T}(GameObject, Action{T})"/>, with the event data passed along, so a static
    /// callback serves every call and nothing is allocated per event.</summary>
    public static bool Execute<T, TData>(GameObject target, TData data, Action<T, TData> call) where T : class, IEventSystemHandler
    {
        if (!EngineObject.IsAlive(target) || !target.ActiveInHierarchy)
            return false;
        var any = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && IsLive(components[i]))
            {
                any = true;
                try
                {
                    call(handler, data);
                }
                catch (Exception e)
                {
                    EngineConsole.Exception(e);
                }
            }
        }
        return any;
    }

    public static GameObject? ExecuteHierarchy<T, TData>(GameObject start, TData data, Action<T, TData> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(start);
        if (target != null)
            Execute(target, data, call);
        return target;
    }

    /// <summary>The object itself or the nearest parent with an enabled handler of the kind.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && IsLive(components[i]))
                    return t.GameObject;
            }
        }
        return null;
    }

    /// <summary>Sends to the nearest handler up the hierarchy and answers its object, or null.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject start, Action<T> call) where T : class, IEventSystemHandler
        => ExecuteHierarchy<T, Action<T>>(start, call, static (h, c) => c(h));

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);
}

/// <summary>
/// Feeds a frame's pointer input to the event system on its object. The event system runs it in place of its
/// own pass; derive from it to change how a frame is processed.
/// </summary>
public class StandaloneInputModule : Behaviour
{
    /// <summary>Called before a repeated pass in the same frame.</summary>
    public virtual void UpdateModule()
    {
    }

    public virtual void Process() => GetComponent<EventSystem>()?.Process();
}
