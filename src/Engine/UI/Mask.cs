using System.Numerics;

namespace Lumra.Engine;

/// <summary>Receives wheel scrolling over the object.</summary>
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }

/// <summary>
/// Lets a component on a graphic's object (or above it) veto pointer hits at some screen points,
/// for holes in blockers and pixel-shaped buttons.
/// </summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}

/// <summary>
/// Clips the drawing and the pointer hits of everything below it to its own rectangle (axis-aligned on screen).
/// </summary>
public sealed class Mask : Behaviour
{
    /// <summary>Whether the graphic on the mask's own object is drawn (it still catches hits).</summary>
    public bool ShowMaskGraphic = true;

    public RectTransform? RectTransform => GameObject.RectTransform;

    /// <summary>The screen rectangle this mask lets through.</summary>
    public Rect ScreenRect(Camera? camera)
    {
        var rt = RectTransform;
        if (rt == null)
            return new Rect(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var minX = float.PositiveInfinity;
        var minY = float.PositiveInfinity;
        var maxX = float.NegativeInfinity;
        var maxY = float.NegativeInfinity;
        foreach (var c in corners)
        {
            var s = RectTransformUtility.WorldToScreenPoint(camera, c);
            minX = MathF.Min(minX, s.X);
            minY = MathF.Min(minY, s.Y);
            maxX = MathF.Max(maxX, s.X);
            maxY = MathF.Max(maxY, s.Y);
        }
        return Rect.MinMax(minX, minY, maxX, maxY);
    }
}

/// <summary>Masks and raycast filters as the draw pass and the raycaster apply them.</summary>
public static class UIClipping
{
    /// <summary>The intersection of the masks above (and on) a graphic's object; false when none clips it.</summary>
    public static bool TryGetClip(Graphic graphic, Camera? camera, out Rect clip)
    {
        var any = false;
        float x0 = float.NegativeInfinity, y0 = float.NegativeInfinity, x1 = float.PositiveInfinity, y1 = float.PositiveInfinity;
        for (var t = graphic.Transform; t != null; t = t.Parent)
        {
            var mask = t.GameObject.GetComponent<Mask>();
            if (mask == null || !mask.IsActiveAndEnabled)
                continue;
            var r = mask.ScreenRect(camera);
            x0 = MathF.Max(x0, r.XMin);
            y0 = MathF.Max(y0, r.YMin);
            x1 = MathF.Min(x1, r.XMax);
            y1 = MathF.Min(y1, r.YMax);
            any = true;
        }
        clip = any ? Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1)) : default;
        return any;
    }

    /// <summary>A mask that hides its own graphic.</summary>
    public static bool IsHiddenMaskGraphic(Graphic graphic)
    {
        var mask = graphic.GameObject.GetComponent<Mask>();
        return mask != null && mask.IsActiveAndEnabled && !mask.ShowMaskGraphic;
    }

    /// <summary>
    /// Whether a hit on the graphic at the point counts: inside every mask above it and accepted by every
    /// enabled raycast filter on its object and its parents.
    /// </summary>
    public static bool IsRaycastValid(Graphic graphic, Vector2 screen, Camera? camera)
    {
        if (TryGetClip(graphic, camera, out var clip) && !clip.Contains(screen))
            return false;
        for (var t = graphic.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is ICanvasRaycastFilter filter
                    && (components[i] is not Behaviour b || b.IsActiveAndEnabled)
                    && !filter.IsRaycastLocationValid(screen, camera))
                    return false;
            }
        }
        return true;
    }
}
