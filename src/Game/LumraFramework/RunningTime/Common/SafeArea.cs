/*
 * Keeps UI rectangles and camera viewports inside the usable part of the screen. SafeArea and
 * SafeAreaCamera each read the edges once, in Start, from SafeAreaEdges.Compute, which merges the
 * platform's safe rectangle, the minimum insets and the menu button's position into fractions of
 * the screen. An edge that is switched off stays at the screen border, 0 or 1.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// Fits a rectangle's anchors to the platform's safe area when it starts, with minimum insets per edge
/// and room left for a host menu button.
/// </summary>
public class SafeArea : Behaviour
{
    public bool top = true;
    public bool bottom = true;
    public bool left = true;
    public bool right = true;
    public float minTop;
    public float minBottom;
    public float minLeft;
    public float minRight;
    public Vector2 menuButtonOffset = new(1, 1);

    protected override void Start()
    {
        if (Transform is not RectTransform rt)
            return;
        // Compute expects screen pixels, so the insets are multiplied by the scales of this
        // transform and its ancestors.
        var s = LossyScale(Transform);
        var edges = SafeAreaEdges.Compute(minLeft * s.X, minBottom * s.Y, minRight * s.X, minTop * s.Y, menuButtonOffset);
        rt.AnchorMin = new Vector2(left ? edges.left : 0, bottom ? edges.bottom : 0);
        rt.AnchorMax = new Vector2(right ? edges.right : 1, top ? edges.top : 1);
    }

    private static Vector3 LossyScale(Transform t)
    {
        var s = Vector3.One;
        for (var x = t; x != null; x = x.Parent)
            s *= x.LocalScale;
        return s;
    }
}

/// <summary>
/// Fits a camera's viewport to the platform's safe area when it starts; insets and offsets are in pixels.
/// </summary>
public class SafeAreaCamera : Behaviour
{
    public bool top = true;
    public bool bottom = true;
    public bool left = true;
    public bool right = true;
    public float minTop;
    public float minBottom;
    public float minLeft;
    public float minRight;
    public GridLayoutWeight.Offset offset;
    public Vector2 menuButtonOffset = new(1, 1);

    protected override void Start()
    {
        var camera = GetComponent<Camera>();
        if (camera == null)
            return;
        var edges = SafeAreaEdges.Compute(minLeft, minBottom, minRight, minTop, menuButtonOffset);
        float w = Math.Max(1, Screen.Width);
        float h = Math.Max(1, Screen.Height);
        // Offsets are pixels, so they are divided by the screen size, and they count only on
        // enabled edges. With a safe left of 0 and an offset of 100 on a width of 1000, x is 0.1.
        var x = left ? edges.left + offset.left / w : 0;
        var y = bottom ? edges.bottom + offset.bottom / h : 0;
        // The right edge less x gives the width: a right edge of 0.95 with x at 0.1 leaves 0.85.
        var width = (right ? edges.right - offset.right / w : 1) - x;
        var height = (top ? edges.top - offset.top / h : 1) - y;
        camera.Rect = new Rect(x, y, width, height);
    }
}

/// <summary>The four safe edges, normalised to the screen.</summary>
internal static class SafeAreaEdges
{
    /// <summary>Insets are in screen pixels.</summary>
    public static (float left, float bottom, float right, float top) Compute(float insetLeft, float insetBottom, float insetRight, float insetTop, Vector2 menuButtonOffset)
    {
        var service = Platform.Instance?.SafeArea ?? SimpleInstanceClass<EngineSafeArea>.Instance;
        var safe = service.GetSafeArea();
        var menu = service.GetMenuButtonBoundingClientRect();
        // At least 1, so a screen reporting zero size cannot cause a division by zero.
        float w = Math.Max(1, Screen.Width);
        float h = Math.Max(1, Screen.Height);
        var leftEdge = MathF.Max(safe.X, insetLeft / w);
        var bottomEdge = MathF.Max(safe.Y, insetBottom / h);
        var rightLimit = 1 - insetRight / w;
        var topLimit = 1 - insetTop / h;
        var rx = MathF.Min(menu.X, rightLimit);
        // The offset slides the limit from the menu button's left side (0) to the inset limit (1),
        // where the button no longer matters. With the button at 0.8, a limit of 1 and an offset
        // of 0.5, the result is 0.9, unless the safe area ends sooner.
        var rightEdge = MathF.Min(safe.X + safe.Width, rx + (rightLimit - rx) * Math.Clamp(menuButtonOffset.X, 0f, 1f));
        var ty = MathF.Min(menu.Y, topLimit);
        var topEdge = MathF.Min(safe.Y + safe.Height, ty + (topLimit - ty) * Math.Clamp(menuButtonOffset.Y, 0f, 1f));
        return (leftEdge, bottomEdge, rightEdge, topEdge);
    }
}
