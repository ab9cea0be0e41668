/*
 * Forwards pointer and drag events from an overlay to what lies under it. Each handler of
 * CmptTopClick calls Pass with its own interface, and Pass raycasts at the pointer's position and
 * offers the event to the hits in turn. CmptPassClick keeps a static set of marked objects, which
 * Pass consults to decide whether to go on after a hit has handled the event.
 */
using Lumra.Engine;

namespace Lumra;

/// <summary>Marks an object that lets pointer events passed down by <see cref="CmptTopClick"/> go further below it.</summary>
public class CmptPassClick : Behaviour
{
    static CmptPassClick() => ProcessState.Register(typeof(CmptPassClick), static () => allPassObj.Clear());

    /// <summary>
    /// Membership lasts from Awake to OnDestroy, so disabling the component does not unmark its
    /// object.
    /// </summary>
    private static readonly HashSet<GameObject> allPassObj = new(ReferenceEqualityComparer.Instance);

    protected override void Awake() => allPassObj.Add(GameObject);

    protected override void OnDestroy() => allPassObj.Remove(GameObject);

    public static bool IsPassObj(GameObject? obj) => obj != null && allPassObj.Contains(obj);
}

/// <summary>
/// A top overlay that passes each pointer event to the first object below it that handles that event,
/// and further down past objects marked with <see cref="CmptPassClick"/>.
/// </summary>
public class CmptTopClick : InstanceMono<CmptTopClick>, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [ProcessConstant("scratch")]
    private static readonly List<RaycastResult> _results = new();

    public void OnPointerClick(PointerEventData eventData) => Pass<IPointerClickHandler>(eventData, h => h.OnPointerClick(eventData));
    public void OnPointerDown(PointerEventData eventData) => Pass<IPointerDownHandler>(eventData, h => h.OnPointerDown(eventData));
    public void OnPointerUp(PointerEventData eventData) => Pass<IPointerUpHandler>(eventData, h => h.OnPointerUp(eventData));
    public void OnBeginDrag(PointerEventData eventData) => Pass<IBeginDragHandler>(eventData, h => h.OnBeginDrag(eventData));
    public void OnDrag(PointerEventData eventData) => Pass<IDragHandler>(eventData, h => h.OnDrag(eventData));
    public void OnEndDrag(PointerEventData eventData) => Pass<IEndDragHandler>(eventData, h => h.OnEndDrag(eventData));

    private static void Pass<T>(PointerEventData eventData, Action<T> call) where T : class, IEventSystemHandler
    {
        var events = EventSystem.Current;
        if (events == null)
            return;
        // The object the pointer currently hits is taken as the overlay and skipped below;
        // otherwise the event would come straight back here.
        var top = eventData.PointerCurrentRaycast.GameObject;
        events.RaycastAll(eventData.Position, _results);
        foreach (var result in _results)
        {
            var obj = result.GameObject;
            if (ReferenceEquals(obj, top))
                continue;
            if (!ExecuteEvents.Execute(obj, call))
                continue;
            // Reached only once obj has handled the event. With marked A above unmarked B and C,
            // all handling it, A and B receive it and C does not.
            if (CmptPassClick.IsPassObj(obj))
                continue;
            break;
        }
    }
}
