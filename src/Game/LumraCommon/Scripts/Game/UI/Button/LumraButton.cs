/*
 * Turns pointer events into clicks, repeated long-press events and forwarded drags, and switches
 * groups of objects by state id. Pointer down sets a held flag, Update raises onLongClick while it
 * stands, and pointer up clears it and may raise onClick. ChangeButtonState tells every
 * ButtonState whether it is the current one; Awake starts with state 0.
 */
using Lumra.Engine;

namespace Lumra;

/// <summary>A group of objects shown, activated or deactivated when its state becomes current.</summary>
[Serializable]
public class ButtonState
{
    public int StateId;
    public List<GameObject?> StateObjects = new();
    public List<GameObject?> StateToEnableObjects = new();
    public List<GameObject?> StateDisableObjects = new();

    public void SetState(bool isOn)
    {
        foreach (var go in StateObjects)
        {
            if (go != null)
                go.SetActive(isOn);
        }
        // Leaving a state undoes only StateObjects; what the two lists below switched stays until
        // another state changes it.
        if (!isOn)
            return;
        foreach (var go in StateToEnableObjects)
        {
            if (go != null)
                go.SetActive(true);
        }
        // Runs last, so an object in several lists of this state ends up inactive.
        foreach (var go in StateDisableObjects)
        {
            if (go != null)
                go.SetActive(false);
        }
    }
}

/// <summary>
/// A button with visual state groups, a click on release inside it, repeated long-press events while
/// held, and drags handed to the scroll view it sits in.
/// </summary>
public class LumraButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public bool canDrag = true;
    public float longClickPeriod = 0.5f;
    public bool interactable = true;
    public readonly UIEvent onLongClick = new();
    public readonly UIEvent onClick = new();
    private bool isLongClick;
    private float m_LastInvokeTime;
    public List<ButtonState> ButtonStates = new();
    public int StateId;

    public bool IsLongClick => isLongClick;

    protected override void Awake() => ChangeButtonState(0);

    public void ChangeButtonState(int stateId)
    {
        StateId = stateId;
        // Groups apply in list order: a StateObjects entry shared by two states keeps what the
        // later one set. An id that matches none turns them all off.
        foreach (var state in ButtonStates)
            state?.SetState(state.StateId == stateId);
    }

    protected override void Update()
    {
        if (!interactable || !isLongClick)
            return;
        var now = Time.ScaledTime;
        // Counted from the last event raised: after one at 10.0 with a period of 0.5, the next
        // comes in the first frame at or after 10.5.
        if (now - m_LastInvokeTime < longClickPeriod)
            return;
        onLongClick.Invoke();
        m_LastInvokeTime = now;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (interactable)
            isLongClick = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // Cleared even when not interactable, so a button disabled during a press does not stay
        // held.
        isLongClick = false;
        if (interactable && GameObject.RectTransform is { } rt && RectTransformUtility.RectangleContainsScreenPoint(rt, eventData.Position, null))
            onClick.Invoke();
    }

    /// <summary>Stops the repetition; no click is cancelled.</summary>
    public void StopClick()
    {
        if (interactable)
            isLongClick = false;
    }

    /// <summary>
    /// The search starts at the parent and is repeated for each event, so it follows reparenting.
    /// Without a scroll view, or with canDrag off, the drag is dropped.
    /// </summary>
    private ScrollRect? ParentScroll => canDrag ? Transform.Parent?.GameObject.GetComponentInParent<ScrollRect>() : null;

    public void OnBeginDrag(PointerEventData eventData) => ParentScroll?.OnBeginDrag(eventData);

    public void OnDrag(PointerEventData eventData) => ParentScroll?.OnDrag(eventData);

    public void OnEndDrag(PointerEventData eventData) => ParentScroll?.OnEndDrag(eventData);
}
