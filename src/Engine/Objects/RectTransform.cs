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
        set
        {
            var changed = value != m_anchorMin;
            m_anchorMin = value;
            if (changed)
                MarkLayout(true);
        }
    }

    public Vector2 AnchorMax
    {
        get => m_anchorMax;
        set
        {
            var changed = value != m_anchorMax;
            m_anchorMax = value;
            if (changed)
                MarkLayout(true);
        }
    }

    public Vector2 Pivot
    {
        get => m_pivot;
        set
        {
            var changed = value != m_pivot;
            m_pivot = value;
            if (changed)
                MarkLayout(true);
        }
    }

    public Vector2 AnchoredPosition
    {
        get => m_anchoredPosition;
        set
        {
            var changed = value != m_anchoredPosition;
            m_anchoredPosition = value;
            // Only the element itself moves: its rectangle, which its children stand in, keeps its size.
            if (changed)
                MarkLayout(false);
        }
    }

    public Vector2 SizeDelta
    {
        get => m_sizeDelta;
        set
        {
            var changed = value != m_sizeDelta;
            m_sizeDelta = value;
            if (changed)
                MarkLayout(true);
        }
    }
}
