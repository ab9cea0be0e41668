/*
 * Greys UI graphics, hit-tests and places rectangles, loads sprites into images, and plays the
 * main menu's click effect. Positions go from world to screen to UI: WorldPos2UIPos projects
 * through the main camera and hands over to ScreenPos2UIPos, which ClickSkeleton also uses to put
 * its animation under the pointer. Both clamp methods measure against the canvas size taken from
 * UIModule. The grey material and the raycast result list are static, so they are shared between
 * calls.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

public static class ImageUtils
{
    /// <summary>
    /// Uses the material held by UIUtils, so greyed images share one instance. Turning grey off
    /// assigns Material.Default, so a custom material set earlier does not come back.
    /// </summary>
    public static void SetGray(Graphic? image, bool gray)
    {
        if (image != null)
            image.Material = gray ? UIUtils.GrayMat : Material.Default;
    }
}

/// <summary>Shared UI helpers: the grey material, hit tests and conversions between screen, world and UI space.</summary>
public static class UIUtils
{
    public const string GrayMatPath = "Mat/UIGray";

    [ProcessConstant("a material made once, and scratch")]
    private static Material? _grayMat;
    [ProcessConstant("a material made once, and scratch")]
    private static readonly List<RaycastResult> cachedResults = new();

    /// <summary>The shared grey material; a plain greyscale one when the resource is missing.</summary>
    public static Material GrayMat => _grayMat ??= Resources.Load<Material>(GrayMatPath) ?? new Material(GrayMatPath, greyscale: true);

    public static void SetGray(Graphic? graphic, bool grey)
    {
        if (graphic != null)
            graphic.Material = grey ? GrayMat : Material.Default;
    }

    public static void SetGrayColor(bool isGray, Graphic? graphic) => SetGray(graphic, isGray);

    /// <summary>True when the top-most UI object under the point is <paramref name="rect"/> (or when none is given).</summary>
    public static bool TestPointOnUIObject(GameObject? rect, Vector3 screenPos)
    {
        if (rect == null)
            return true;
        var raycaster = UIModule.Instance?.UICanvas?.GetComponent<GraphicRaycaster>();
        if (raycaster == null)
            return false;
        // The list is reused between calls, so the hits of the previous test must go before index
        // 0 is read.
        cachedResults.Clear();
        raycaster.Raycast(new Vector2(screenPos.X, screenPos.Y), cachedResults);
        // The match is on the exact object: a child of rect lying on top of it gives false.
        return cachedResults.Count > 0 && cachedResults[0].GameObject == rect;
    }

    /// <summary>
    /// Zero is returned for a missing parent and for a failed conversion too, so a caller cannot
    /// tell these from a real hit on the local origin.
    /// </summary>
    public static Vector2 ScreenPos2UIPos(Vector2 screenPos, RectTransform? rectParent)
    {
        if (rectParent == null)
            return Vector2.Zero;
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(rectParent, screenPos, null, out var local) ? local : Vector2.Zero;
    }

    public static Vector2 WorldPos2UIPos(Vector3 pos3d, RectTransform? rectParent)
    {
        if (rectParent == null)
            return Vector2.Zero;
        var camera = Camera.Main;
        if (camera == null)
            return Vector2.Zero;
        var screen = camera.WorldToScreenPoint(pos3d);
        return ScreenPos2UIPos(new Vector2(screen.X, screen.Y), rectParent);
    }

    /// <summary>
    /// Zero while there is no canvas, in which case both clamp methods move the rectangle to the
    /// centre.
    /// </summary>
    private static Vector2 CanvasSize => UIModule.Instance?.UICanvas?.GameObject.RectTransform?.Size ?? Vector2.Zero;

    /// <summary>Keeps a rectangle anchored at the canvas centre fully on screen.</summary>
    public static void ClampInScreen(RectTransform? rect)
    {
        if (rect == null)
            return;
        // The centre may move by half the free space each way: a 200x100 rectangle on a 1000x600
        // canvas gets 400 and 250.
        var half = (CanvasSize - rect.Size) / 2f;
        // A rectangle larger than the canvas gives a negative half, and Math.Clamp throws when its
        // minimum exceeds its maximum. With zero the rectangle is centred on that axis instead.
        half = Vector2.Max(half, Vector2.Zero);
        var p = rect.AnchoredPosition;
        rect.AnchoredPosition = new Vector2(Math.Clamp(p.X, -half.X, half.X), Math.Clamp(p.Y, -half.Y, half.Y));
    }

    /// <summary>Moves the position along the ray from the centre onto the border of the on-screen box.</summary>
    public static void ClampInScreenCircle(RectTransform? rect)
    {
        if (rect == null)
            return;
        var half = Vector2.Max((CanvasSize - rect.Size) / 2f, Vector2.Zero);
        var p = rect.AnchoredPosition;
        // The centre has no direction to move along, so it stays where it is.
        if (p == Vector2.Zero)
            return;
        // The factor that brings this axis exactly to the border; infinity leaves the choice to
        // the other axis when this one is 0.
        var tx = p.X != 0 ? half.X / MathF.Abs(p.X) : float.PositiveInfinity;
        var ty = p.Y != 0 ? half.Y / MathF.Abs(p.Y) : float.PositiveInfinity;
        // The smaller factor meets the border first. With half (400, 300), a point at (800, 300)
        // has factors 0.5 and 1 and lands on (400, 150); a point inside the box is pushed outwards
        // in the same way.
        rect.AnchoredPosition = p * MathF.Min(tx, ty);
    }

    /// <summary>The normalised scroll position that centres <paramref name="target"/> in the scroll view's viewport.</summary>
    public static Vector2 CenterPoint(RectTransform target, ScrollRect scroll, RectTransform content)
    {
        var view = scroll.ViewRect;
        var scrollRt = (RectTransform)scroll.Transform;
        // Both centres are taken in the scroll view's space, so that they can be subtracted.
        var t = LocalCentre(scrollRt, target);
        var v = LocalCentre(scrollRt, view);
        var current = new Vector2(scroll.HorizontalNormalizedPosition, scroll.VerticalNormalizedPosition);
        var range = content.Size - view.Size;
        // Nothing to scroll along an axis: that axis stays at 0.
        float Axis(float cur, float vv, float tt, float r) => r == 0 ? 0f : Math.Clamp(cur - (vv - tt) / r, 0f, 1f);
        // The distance between the centres is turned into a share of the scrollable range: at 0.5,
        // with a range of 600 and a target 150 beyond the viewport's centre, the result is 0.5 +
        // 150 / 600 = 0.75.
        return new Vector2(Axis(current.X, v.X, t.X, range.X), Axis(current.Y, v.Y, t.Y, range.Y));
    }

    private static Vector2 LocalCentre(Transform space, RectTransform r)
    {
        // LocalPosition is where the pivot lies, so the offset to the middle is added: a pivot of
        // 0 and a width of 100 add 50, a pivot of 0.5 adds nothing.
        var local = new Vector3(r.LocalPosition.X + (0.5f - r.Pivot.X) * r.Size.X, r.LocalPosition.Y + (0.5f - r.Pivot.Y) * r.Size.Y, r.LocalPosition.Z);
        var world = r.Parent != null ? r.Parent.TransformPoint(local) : local;
        var p = space.InverseTransformPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public static void SetSprite(MeshImage? image, string resPath, bool nativeSize = false)
    {
        if (image == null)
            return;
        image.GameObject.SetActive(true);
        _ = AssetModule.LoadAsset<Sprite>(resPath, (_, sprite) =>
        {
            // The load may finish after the image was destroyed, so it is checked again here.
            if (!EngineObject.IsAlive(image))
                return;
            image.Sprite = sprite;
            if (nativeSize)
                image.SetNativeSize();
            image.GameObject.SetActive(true);
        }, false);
    }

    public static void SetSprite(SpriteRenderer? image, string resPath)
    {
        if (image == null)
            return;
        image.GameObject.SetActive(true);
        _ = AssetModule.LoadAsset<Sprite>(resPath, (_, sprite) =>
        {
            if (!EngineObject.IsAlive(image))
                return;
            image.Sprite = sprite;
            image.GameObject.SetActive(true);
        }, false);
    }
}

/// <summary>The main menu's tap effect: a one-shot skeletal animation wherever the pointer goes down.</summary>
public sealed class ClickSkeleton : Behaviour
{
    public SkeletonGraphic? clickSkeleton;

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || clickSkeleton == null)
            return;
        if (World.Current?.CurGameMode is not Lumra.GameMode.GameMode_MainMenu)
            return;
        // The point is in this object's space but is written as the graphic's local position, so
        // the two agree when the graphic is a direct child of this object.
        var pos = UIUtils.ScreenPos2UIPos(Input.MousePosition, GameObject.RectTransform);
        var rt = clickSkeleton.RectTransform;
        rt.LocalPosition = new Vector3(pos, 0);
        clickSkeleton.GameObject.SetActive(true);
        clickSkeleton.Initialize(true);
        var entry = clickSkeleton.AnimationState.SetAnimation(0, "animation", false);
        if (entry != null)
        {
            // Held in a local so that the handler hides the object that played, even if the field
            // is changed meanwhile.
            var target = clickSkeleton.GameObject;
            entry.Complete += _ => target.SetActive(false);
        }
    }
}

/// <summary>Carries an effect sprite's settings for templates; no behaviour.</summary>
public sealed class EffectImage : Behaviour
{
    public string effectSpritePath = string.Empty;
    public bool m_PreserveAspect;
    public Sprite? _activeSprite;
}

/// <summary>A marker templates may carry; no behaviour.</summary>
public sealed class GridLayoutGroup3D : Behaviour
{
}
