using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>A hole in a blocking graphic: presses inside its own rectangle pass to what lies below.</summary>
public sealed class UIMask : Behaviour, ICanvasRaycastFilter
{
    [NonSerializedField] private RectTransform? rectTransform;

    protected override void Awake() => rectTransform = GameObject.RectTransform;

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!IsActiveAndEnabled)
            return false;
        rectTransform ??= GameObject.RectTransform;
        return rectTransform == null || !RectTransformUtility.RectangleContainsScreenPoint(rectTransform, screenPoint, eventCamera);
    }
}

/// <summary>Splits drags between a nested scroll view and the one around it by the drag's first direction.</summary>
public sealed class MultiScrollItem : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum Direction
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public Direction ReleatedScrollDirection;
    [NonSerializedField] private Direction m_BeginDragDirection;
    public ScrollRect? SupperScrollRect;
    public ScrollRect? RelatedScrollRect;

    public Direction BeginDragDirection => m_BeginDragDirection;

    private ScrollRect? Target => m_BeginDragDirection == ReleatedScrollDirection ? RelatedScrollRect : SupperScrollRect;

    public void OnBeginDrag(PointerEventData eventData)
    {
        m_BeginDragDirection = MathF.Abs(eventData.Delta.X) > MathF.Abs(eventData.Delta.Y) ? Direction.Horizontal : Direction.Vertical;
        Target?.OnBeginDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData) => Target?.OnDrag(eventData);

    public void OnEndDrag(PointerEventData eventData) => Target?.OnEndDrag(eventData);
}
