using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>Which side of its target the pointing finger stands on; it points back at the target.</summary>
public enum PointerSide
{
    Below,
    Above,
    Right,
    Left,
}

/// <summary>Where the finger stands: its tip (the point that touches the target) and its body.</summary>
public readonly record struct PointerPlacement(PointerSide Side, Vector2 Tip, Rect Body);

/// <summary>
/// Places a pointing finger beside a target rectangle so that its tip touches the target and its body stays
/// inside the window: under the target when there is room, else above it, else right or left of it.
/// </summary>
public static class TeachPointer
{
    private static readonly PointerSide[] s_order = { PointerSide.Below, PointerSide.Above, PointerSide.Right, PointerSide.Left };

    public static PointerPlacement Place(Rect target, Vector2 window, Vector2 body)
    {
        foreach (var side in s_order)
        {
            if (TrySide(side, target, window, body, out var placement))
                return placement;
        }
        // No side has room (a target as large as the window): the tip goes on the target's centre, kept inside.
        var tip = new Vector2(
            Math.Clamp(target.Center.X, body.X / 2f, MathF.Max(body.X / 2f, window.X - body.X / 2f)),
            Math.Clamp(target.Center.Y, body.Y, MathF.Max(body.Y, window.Y)));
        return new PointerPlacement(PointerSide.Below, tip, new Rect(tip.X - body.X / 2f, tip.Y - body.Y, body.X, body.Y));
    }

    private static bool TrySide(PointerSide side, Rect target, Vector2 window, Vector2 body, out PointerPlacement placement)
    {
        placement = default;
        var vertical = side is PointerSide.Below or PointerSide.Above;
        // Along the side the tip slides off the centre only as far as the body needs to stay inside.
        float Along(float centre, float min, float max, float half, float size)
        {
            var lo = MathF.Max(min, half);
            var hi = MathF.Min(max, size - half);
            return lo > hi ? float.NaN : Math.Clamp(centre, lo, hi);
        }
        Vector2 tip;
        Rect rect;
        if (vertical)
        {
            var x = Along(target.Center.X, target.XMin, target.XMax, body.X / 2f, window.X);
            if (float.IsNaN(x))
                return false;
            tip = new Vector2(x, side == PointerSide.Below ? target.YMin : target.YMax);
            var y = side == PointerSide.Below ? tip.Y - body.Y : tip.Y;
            rect = new Rect(x - body.X / 2f, y, body.X, body.Y);
        }
        else
        {
            var y = Along(target.Center.Y, target.YMin, target.YMax, body.Y / 2f, window.Y);
            if (float.IsNaN(y))
                return false;
            tip = new Vector2(side == PointerSide.Left ? target.XMin : target.XMax, y);
            var x = side == PointerSide.Left ? tip.X - body.X : tip.X;
            rect = new Rect(x, y - body.Y / 2f, body.X, body.Y);
        }
        if (rect.XMin < 0f || rect.YMin < 0f || rect.XMax > window.X || rect.YMax > window.Y)
            return false;
        placement = new PointerPlacement(side, tip, rect);
        return true;
    }

    /// <summary>The unit direction from the tip into the target.</summary>
    public static Vector2 Toward(PointerSide side) => side switch
    {
        PointerSide.Below => Vector2.UnitY,
        PointerSide.Above => -Vector2.UnitY,
        PointerSide.Right => -Vector2.UnitX,
        _ => Vector2.UnitX,
    };
}

/// <summary>
/// Keeps the pointing finger beside the hole it sits in (its parent frame), placed by <see cref="TeachPointer"/>
/// within the page, and nudges it toward the target so the eye finds it.
/// </summary>
public sealed class TeachFinger : Behaviour
{
    public const float Bob = 12f;

    /// <summary>The dot at the finger's tip.</summary>
    public RectTransform? tip;

    [NonSerializedField] private PointerPlacement m_placement;

    /// <summary>The last placement, in the page's units from its bottom-left corner.</summary>
    public PointerPlacement Placement => m_placement;

    protected override void LateUpdate() => Layout();

    public void Layout()
    {
        if (GameObject.RectTransform is not { } rt || rt.Parent is not RectTransform frame || frame.Parent is not RectTransform page)
            return;
        var pageRect = page.Rect;
        var frameRect = frame.Rect;
        var at = frame.PivotPositionInParent - pageRect.Min;
        var target = new Rect(at.X + frameRect.X, at.Y + frameRect.Y, frameRect.Width, frameRect.Height);
        m_placement = TeachPointer.Place(target, pageRect.Size, rt.Size);
        var nudge = MathF.Abs(MathF.Sin(Time.UnscaledTime * 6f)) * Bob;
        var toward = TeachPointer.Toward(m_placement.Side);
        // The finger's anchors are the frame's bottom-left corner and its pivot is its centre.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = m_placement.Body.Center + toward * nudge - at - frameRect.Min;
        if (tip != null)
        {
            // The tip dot sits on the finger's edge that faces the target.
            tip.AnchorMin = tip.AnchorMax = new Vector2(0.5f, 0.5f) + toward / 2f;
            tip.AnchoredPosition = Vector2.Zero;
        }
    }
}
