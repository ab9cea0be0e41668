using System.Numerics;

namespace Lumra.Engine;

/// <summary>Transform of a UI element: a rectangle placed by anchors and pivot inside its parent's rectangle.</summary>
public partial class RectTransform : Transform
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);
}
