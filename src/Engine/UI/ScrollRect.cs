/*
 * Scrolls by shifting the content's anchored position. No scroll value is stored: each read of the
 * normalized position is measured afresh from the content and view rectangles. Setters turn the
 * wanted fraction into a distance for MoveContent, while a drag moves first, then measures and
 * pulls back content that passed an edge.
 */
using System.Numerics;

namespace Lumra.Engine;

/// <summary>
/// A scroll view: a content rectangle moved inside a viewport by dragging or by its normalized
/// position (0 = left or bottom edge, 1 = right or top edge), with an event on every scroll.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? Content;
    /// <summary>The visible window; null uses this object's rectangle.</summary>
    public RectTransform? Viewport;
    public bool Horizontal = true;
    public bool Vertical = true;

    /// <summary>Raised with the normalized position after every change.</summary>
    public event Action<Vector2>? OnValueChanged;

    /// <summary>
    /// With no Viewport set, this object's transform must be a RectTransform, or the cast throws.
    /// </summary>
    private RectTransform View => Viewport ?? (RectTransform)Transform;

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            // Silent, so that a listener called by the y step never sees x still at its old value.
            SetNormalized(0, value.X, notify: false);
            SetNormalized(1, value.Y);
        }
    }

    // Content and view bounds in the viewport's local space.
    private (Rect content, Rect view) Bounds()
    {
        var view = View;
        Span<Vector3> corners = stackalloc Vector3[4];
        Content!.GetWorldCorners(corners);
        // Two opposite corners span the rectangle; Min and Max keep it ordered when the content is
        // mirrored relative to the view.
        var a = view.InverseTransformPoint(corners[0]);
        var b = view.InverseTransformPoint(corners[2]);
        return (Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)), view.Rect);
    }

    private float GetNormalized(int axis)
    {
        if (Content == null)
            return 0f;
        var (content, view) = Bounds();
        var hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 0f)
            return 0f;
        // Content 300 wide in a view of 100 hides 200; with its left edge 50 left of the view's,
        // this gives 50 / 200 = 0.25.
        var offset = axis == 0 ? view.XMin - content.XMin : view.YMin - content.YMin;
        return offset / hidden;
    }

    private void SetNormalized(int axis, float value, bool notify = true)
    {
        // A NaN would otherwise spread through the delta into the anchored position.
        if (Content == null || float.IsNaN(value))
            return;
        var (content, view) = Bounds();
        var hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 0f)
            return;
        // GetNormalized solved for the content's edge. The value is not clamped, so 1.2 moves the
        // content past the edge.
        var wantMin = (axis == 0 ? view.XMin : view.YMin) - hidden * value;
        var delta = wantMin - (axis == 0 ? content.XMin : content.YMin);
        MoveContent(axis == 0 ? new Vector2(delta, 0) : new Vector2(0, delta), notify);
    }

    // Moves the content by a distance in viewport units.
    private void MoveContent(Vector2 delta, bool notify)
    {
        if (delta == Vector2.Zero || Content == null)
            return;
        var parent = Content.Parent;
        // Direction and scale are converted separately, through world space; when the view is
        // itself the content's parent, the two scales cancel.
        var world = View.TransformDirection(new Vector3(delta, 0)) * View.LossyScale;
        var local = parent == null ? world : parent.InverseTransformDirection(world) / parent.LossyScale;
        Content.AnchoredPosition += new Vector2(local.X, local.Y);
        if (notify)
            OnValueChanged?.Invoke(NormalizedPosition);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Content == null)
            return;
        var scale = View.LossyScale;
        var d = new Vector2(Horizontal ? eventData.Delta.X / scale.X : 0, Vertical ? eventData.Delta.Y / scale.Y : 0);
        // Silent because the content may now lie beyond an edge; listeners hear only after the
        // clamp below.
        MoveContent(d, notify: false);
        // Dragging stops at the edges.
        var n = NormalizedPosition;
        var clamped = Vector2.Clamp(n, Vector2.Zero, Vector2.One);
        if (clamped != n)
            NormalizedPosition = clamped;
        else
            OnValueChanged?.Invoke(n);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }
}
