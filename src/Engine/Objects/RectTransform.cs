using System.Numerics;

namespace Lumra.Engine;

/// <summary>Transform of a UI element: a rectangle placed by anchors and pivot inside its parent's rectangle.</summary>
public partial class RectTransform : Transform
{
    [SerializeField] private Vector2 m_anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 m_anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 m_pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 m_anchoredPosition;
    [SerializeField] private Vector2 m_sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => m_anchorMin;
        set => Set(ref m_anchorMin, value, true);
    }

    public Vector2 AnchorMax
    {
        get => m_anchorMax;
        set => Set(ref m_anchorMax, value, true);
    }

    public Vector2 Pivot
    {
        get => m_pivot;
        set => Set(ref m_pivot, value, true);
    }

    // Only the element itself moves: its rectangle, which its children stand in, keeps its size.
    public Vector2 AnchoredPosition
    {
        get => m_anchoredPosition;
        set => Set(ref m_anchoredPosition, value, false);
    }

    public Vector2 SizeDelta
    {
        get => m_sizeDelta;
        set => Set(ref m_sizeDelta, value, true);
    }

    // A written value that differs marks the element for layout; resizing also marks what stands inside it.
    private void Set(ref Vector2 field, Vector2 value, bool resizes)
    {
        var changed = value != field;
        field = value;
        if (changed)
            MarkLayout(resizes);
    }
}
