using System.Numerics;

namespace Lumra.Engine;

public enum ScrollMovementType
{
    /// <summary>The content may move anywhere.</summary>
    Unrestricted,
    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: a content rectangle moved inside a viewport by dragging and by the mouse wheel, with
/// inertia after a drag, elastic or clamped edges, normalised positions (0 = left or bottom, 1 = right
/// or top) and an event raised with the normalised position whenever the content or the view moved.
/// The viewport should carry a <see cref="Mask"/> so items outside it are not drawn or hit.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content;
    /// <summary>The visible window; null uses the scroll view's own rectangle.</summary>
    public RectTransform? Viewport;
    public bool Horizontal = true;
    public bool Vertical = true;
    public ScrollMovementType MovementType = ScrollMovementType.Clamped;
    /// <summary>Seconds the content takes to spring back from past an edge.</summary>
    public float Elasticity = 0.1f;
    public bool Inertia = true;
    /// <summary>Share of the velocity left after one second.</summary>
    public float DecelerationRate = 0.135f;
    /// <summary>Content units moved per notch of the wheel.</summary>
    public float ScrollSensitivity = 60f;

    /// <summary>Raised with the normalised position whenever the content or the view moved.</summary>
    public event Action<Vector2>? OnValueChanged;

    private Vector2 m_velocity;
    private bool m_dragging;
    private Vector2 m_pointerStartLocal;
    private Vector2 m_contentStartPosition;
    private Vector2 m_prevPosition;
    private Rect m_prevViewBounds;
    private Rect m_prevContentBounds;
    private bool m_hasPrev;

    public Vector2 Velocity
    {
        get => m_velocity;
        set => m_velocity = value;
    }

    public bool Dragging => m_dragging;

    public RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    public void StopMovement() => m_velocity = Vector2.Zero;

    // Bounds of the view and of the content, both in the viewport's local space. Content smaller than
    // the view is widened around its pivot, so it does not count as scrollable along that axis.
    private void GetBounds(out Rect view, out Rect content)
    {
        var viewRect = ViewRect;
        viewRect.ApplyLayoutFromRoot();
        view = viewRect.Rect;
        if (Content == null)
        {
            content = view;
            return;
        }
        Content.ApplyLayoutFromRoot();
        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var c in corners)
        {
            var l = viewRect.InverseTransformPoint(c);
            var p = new Vector2(l.X, l.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var size = max - min;
        var excess = view.Size - size;
        var pivot = Content.Pivot;
        if (excess.X > 0)
        {
            min.X -= excess.X * pivot.X;
            max.X += excess.X * (1 - pivot.X);
        }
        if (excess.Y > 0)
        {
            min.Y -= excess.Y * pivot.Y;
            max.Y += excess.Y * (1 - pivot.Y);
        }
        content = Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    // How far the content would lie past the view's edges after moving by delta.
    private Vector2 CalculateOffset(Rect view, Rect content, Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovementType.Unrestricted)
            return offset;
        if (Horizontal)
        {
            var min = content.XMin + delta.X;
            var max = content.XMax + delta.X;
            if (min > view.XMin + 0.001f)
                offset.X = view.XMin - min;
            else if (max < view.XMax - 0.001f)
                offset.X = view.XMax - max;
        }
        if (Vertical)
        {
            var min = content.YMin + delta.Y;
            var max = content.YMax + delta.Y;
            if (max < view.YMax - 0.001f)
                offset.Y = view.YMax - max;
            else if (min > view.YMin + 0.001f)
                offset.Y = view.YMin - min;
        }
        return offset;
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content == null)
            return;
        var current = Content.AnchoredPosition;
        if (!Horizontal)
            position.X = current.X;
        if (!Vertical)
            position.Y = current.Y;
        if (position == current)
            return;
        Content.AnchoredPosition = position;
        Content.ApplyLayout();
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private float GetNormalizedPosition(int axis)
    {
        GetBounds(out var view, out var content);
        var hidden = Axis(content.Size, axis) - Axis(view.Size, axis);
        var gap = Axis(view.Min, axis) - Axis(content.Min, axis);
        if (hidden <= 0.001f)
            return gap > 0.001f ? 1f : 0f;
        return gap / hidden;
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content == null || float.IsNaN(value))
            return;
        GetBounds(out var view, out var content);
        var hidden = Axis(content.Size, axis) - Axis(view.Size, axis);
        var targetMin = Axis(view.Min, axis) - value * hidden;
        var move = targetMin - Axis(content.Min, axis);
        if (MathF.Abs(move) <= 0.001f)
            return;
        // Moves are in the viewport's space; the content's parent is normally the viewport itself.
        var p = Content.AnchoredPosition;
        if (axis == 0)
            p.X += move;
        else
            p.Y += move;
        Content.AnchoredPosition = p;
        Content.ApplyLayout();
        m_velocity = axis == 0 ? m_velocity with { X = 0 } : m_velocity with { Y = 0 };
        UpdatePrevAndNotify();
    }

    private Camera? EventCamera(PointerEventData e) => e.PointerPressRaycast.Canvas?.EventCamera
        ?? e.PointerCurrentRaycast.Canvas?.EventCamera;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null)
            return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, EventCamera(eventData), out m_pointerStartLocal))
            return;
        m_contentStartPosition = Content.AnchoredPosition;
        m_velocity = Vector2.Zero;
        m_dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!m_dragging || !IsActiveAndEnabled || Content == null)
            return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, EventCamera(eventData), out var local))
            return;
        var position = m_contentStartPosition + (local - m_pointerStartLocal);
        GetBounds(out var view, out var content);
        var offset = CalculateOffset(view, content, position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            if (offset.X != 0)
                position.X -= RubberDelta(offset.X, view.Width);
            if (offset.Y != 0)
                position.Y -= RubberDelta(offset.Y, view.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => m_dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null)
            return;
        var delta = eventData.ScrollDelta;
        // Wheel up means "show what is above": the content moves down.
        delta.Y = -delta.Y;
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
                delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
                delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType == ScrollMovementType.Clamped)
        {
            GetBounds(out var view, out var content);
            position += CalculateOffset(view, content, position - Content.AnchoredPosition);
        }
        SetContentAnchoredPosition(position);
        UpdatePrevAndNotify();
    }

    private static float RubberDelta(float overStretching, float viewSize)
        => viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    protected override void OnDisable()
    {
        m_dragging = false;
        m_velocity = Vector2.Zero;
    }

    protected override void LateUpdate() => Tick(Time.UnscaledDeltaTime);

    /// <summary>One frame of inertia and spring-back, then the value-changed event when anything moved.</summary>
    public void Tick(float deltaTime)
    {
        if (Content == null)
            return;
        GetBounds(out var view, out var content);
        var offset = CalculateOffset(view, content, Vector2.Zero);
        if (!m_dragging && deltaTime > 0 && (offset != Vector2.Zero || m_velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = Axis(offset, axis);
                var v = Axis(m_velocity, axis);
                var p = Axis(position, axis);
                if (MovementType == ScrollMovementType.Elastic && off != 0)
                {
                    var target = p + off;
                    p = SmoothDamp(p, target, ref v, Elasticity, deltaTime);
                    if (MathF.Abs(v) < 1)
                        v = 0;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), deltaTime);
                    if (MathF.Abs(v) < 1)
                        v = 0;
                    p += v * deltaTime;
                }
                else
                {
                    v = 0;
                }
                if (axis == 0)
                {
                    position.X = p;
                    m_velocity.X = v;
                }
                else
                {
                    position.Y = p;
                    m_velocity.Y = v;
                }
            }
            if (MovementType == ScrollMovementType.Clamped)
            {
                GetBounds(out view, out content);
                position += CalculateOffset(view, content, position - Content.AnchoredPosition);
            }
            SetContentAnchoredPosition(position);
        }
        if (m_dragging && Inertia && deltaTime > 0)
        {
            var now = Content.AnchoredPosition;
            var fresh = (now - m_prevPosition) / deltaTime;
            m_velocity = Vector2.Lerp(m_velocity, fresh, MathF.Min(1f, deltaTime * 10f));
        }
        UpdatePrevAndNotify();
    }

    private void UpdatePrevAndNotify()
    {
        if (Content == null)
            return;
        GetBounds(out var view, out var content);
        var position = Content.AnchoredPosition;
        if (m_hasPrev && view == m_prevViewBounds && content == m_prevContentBounds && position == m_prevPosition)
            return;
        m_hasPrev = true;
        m_prevViewBounds = view;
        m_prevContentBounds = content;
        m_prevPosition = position;
        try
        {
            OnValueChanged?.Invoke(NormalizedPosition);
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
        }
    }

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        if (target - current > 0 == result > target)
        {
            result = target;
            velocity = 0;
        }
        return result;
    }
}
