/*
 * Turns pointer events into a visual state and, for a button, into a click event. Each pointer
 * handler records its flag and then asks for a transition. The state itself isn't stored:
 * CurrentSelectionState works it out from the two flags and the interactable switches, and
 * DoStateTransition shows it. Subclasses change the look by overriding that last step.
 */
namespace Lumra.Engine;

public enum SelectionState
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Selected = 3,
    Disabled = 4,
}

/// <summary>
/// A control with the visual states normal, highlighted, pressed and disabled, driven by the pointer.
/// The transition itself is left to <see cref="DoStateTransition"/>; the base tints its target graphic.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [SerializeField] private bool m_interactable = true;
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    private bool m_pointerInside;
    private bool m_pointerDown;

    public bool Interactable
    {
        get => m_interactable;
        set
        {
            if (m_interactable == value)
                return;
            m_interactable = value;
            EvaluateAndTransition();
        }
    }

    public bool IsInteractable() => m_interactable && CanvasGroup.IsInteractableInHierarchy(GameObject);

    public SelectionState CurrentSelectionState
    {
        get
        {
            // The order of the checks is the priority. Pressing inside and dragging out stays
            // Pressed, as m_pointerDown is still set; releasing there gives Normal.
            if (!IsInteractable())
                return SelectionState.Disabled;
            if (m_pointerDown)
                return SelectionState.Pressed;
            return m_pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    protected bool IsPressed() => IsActiveAndEnabled && m_pointerDown;

    /// <summary>
    /// A graphic assigned beforehand is kept; if none is found either, the base transition does
    /// nothing.
    /// </summary>
    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => DoStateTransition(CurrentSelectionState, true);

    protected override void OnDisable()
    {
        // Cleared so that enabling again doesn't start out pressed or highlighted from an earlier
        // pointer.
        m_pointerDown = false;
        m_pointerInside = false;
        // Called directly because EvaluateAndTransition skips a behaviour that isn't active and
        // enabled.
        DoStateTransition(SelectionState.Normal, true);
    }

    protected void EvaluateAndTransition()
    {
        // A change of Interactable while disabled shows nothing here; OnEnable then applies the
        // state that holds by that time.
        if (IsActiveAndEnabled)
            DoStateTransition(CurrentSelectionState, false);
    }

    /// <summary>Shows a state; <paramref name="instant"/> asks for no animation.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (TargetGraphic == null)
            return;
        // Replaces the graphic's whole colour, alpha included, so a colour set elsewhere lasts
        // until the next transition. Selected falls through to NormalColor.
        TargetGraphic.Color = state switch
        {
            SelectionState.Highlighted => HighlightedColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Disabled => DisabledColor,
            _ => NormalColor,
        };
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        m_pointerDown = true;
        EvaluateAndTransition();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        m_pointerDown = false;
        EvaluateAndTransition();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        m_pointerInside = true;
        EvaluateAndTransition();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        m_pointerInside = false;
        EvaluateAndTransition();
    }
}

/// <summary>A selectable that raises <see cref="OnClick"/> when clicked while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    private readonly UIEvent m_onClick = new();

    public UIEvent OnClick => m_onClick;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        // Tested when the click arrives, so a button switched off after the press raises nothing.
        if (IsActiveAndEnabled && IsInteractable())
            m_onClick.Invoke();
    }
}
