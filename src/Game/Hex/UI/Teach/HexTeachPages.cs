using System.Numerics;
using cfg;
using Lumra.Engine;
using static Lumra.UIBuild;

namespace Lumra;

/// <summary>
/// The guided build: flies the camera to the first cell of a build type the player may build on, darkens
/// the rest of the screen and builds there when the player taps that cell; any tap elsewhere is ignored.
/// </summary>
public sealed class PageTeachHexBuild : UIPageBase<PageTeachHexBuild, E_GridBuildType, BuildingInfo>, IPointerDownHandler, IPointerClickHandler
{
    public const string Address = "UI/Pages/PageTeachHexBuild";

    /// <summary>The highlight around the cell.</summary>
    public RectTransform? mask;
    public Text? tip;
    /// <summary>The dark corners of the frame and the glow on the cell: both follow the cell's own outline.</summary>
    public HexCutout? cutout;
    public HexCutout? glow;

    [NonSerializedField] private Vector2Int _target;
    [NonSerializedField] private bool _hasTarget;
    [NonSerializedField] private BuildingInfo _buildingInfo;
    [NonSerializedField] private readonly Vector2[] _corners = new Vector2[6];
    [NonSerializedField] private Vector2Int _pressLoc;
    [NonSerializedField] private bool _pressed;

    public override E_UIPageType PageType => E_UIPageType.PageTeachHexBuild;

    public Vector2Int Target => _target;

    protected override void OnOpen(E_GridBuildType type, BuildingInfo info)
    {
        _buildingInfo = info;
        _hasTarget = false;
        _pressed = false;
        var map = HexMap.InstanceNoAlloc;
        HexGrid? found = null;
        if (map != null)
        {
            foreach (var grid in map.AllGrids)
            {
                if (grid.BuildType == type && grid.CheckCanBuild(E_CampType.P1))
                {
                    found = grid;
                    break;
                }
            }
        }
        if (found == null || map == null)
        {
            LogUtil.Assert(false, "Can't found can build grid");
            CloseSelf();
            return;
        }
        _target = found.Location;
        _hasTarget = true;
        CameraTarget.InstanceNoAlloc?.SetCamera(map.LocToWorld(_target), 0f);
        UpdateMask();
    }

    protected override void Update()
    {
        // The match may end under the page; without its map there is nothing left to build on.
        if (_hasTarget && HexMap.InstanceNoAlloc == null)
        {
            _hasTarget = false;
            CloseSelf();
            return;
        }
        UpdateMask();
    }

    /// <summary>Frames the target cell's outline on the screen, in canvas units.</summary>
    public void UpdateMask()
    {
        var map = HexMap.InstanceNoAlloc;
        var camera = Camera.Main;
        if (!_hasTarget || map == null || camera == null || mask == null || map.GetGrid(_target) == null)
            return;
        map.GetPolygon(_target, _corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in _corners)
        {
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        var canvas = UIModule.Instance?.UICanvas;
        var scale = canvas == null || canvas.ScaleFactor <= 0f ? 1f : canvas.ScaleFactor;
        var a = camera.WorldToScreenPoint(new Vector3(min, 0f));
        var b = camera.WorldToScreenPoint(new Vector3(max, 0f));
        var low = new Vector2(a.X, a.Y) / scale;
        var high = new Vector2(b.X, b.Y) / scale;
        mask.AnchoredPosition = (low + high) / 2f;
        mask.SizeDelta = Vector2.Abs(high - low);
        Span<Vector2> outline = stackalloc Vector2[6];
        for (var k = 0; k < 6; k++)
        {
            var p = camera.WorldToScreenPoint(new Vector3(_corners[k], 0f));
            outline[k] = new Vector2(p.X, p.Y) / scale;
        }
        var lo = Vector2.Min(low, high);
        var hi = Vector2.Max(low, high);
        cutout?.SetShape(outline, lo, hi);
        glow?.SetShape(outline, lo, hi);
    }

    // The cell under the press is the one the player saw: the camera may still glide toward the target
    // before the release, and the tap is meant for what was drawn under the finger.
    public void OnPointerDown(PointerEventData eventData) => _pressed = TryLocAt(eventData.Position, out _pressLoc);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_pressed)
        {
            _pressed = false;
            BuildAt(_pressLoc);
            return;
        }
        ClickAt(eventData.Position);
    }

    /// <summary>A tap at a screen point: builds when it falls on the target cell, else nothing.</summary>
    public void ClickAt(Vector2 screen)
    {
        if (TryLocAt(screen, out var loc))
            BuildAt(loc);
    }

    private bool TryLocAt(Vector2 screen, out Vector2Int loc)
    {
        var map = HexMap.InstanceNoAlloc;
        var camera = Camera.Main;
        loc = default;
        if (map == null || camera == null)
            return false;
        var world = camera.ScreenToWorldPoint(new Vector3(screen, -camera.Transform.Position.Z));
        loc = map.WorldToLoc(world);
        return true;
    }

    private void BuildAt(Vector2Int loc)
    {
        var map = HexMap.InstanceNoAlloc;
        if (!_hasTarget || map == null || loc != _target || map.GetGrid(loc) is not { } grid)
            return;
        _hasTarget = false;
        grid.OnClickBuild(_buildingInfo, grid.BuildType != E_GridBuildType.Random);
        CloseSelf();
    }

    protected override void OnShow()
    {
    }

    protected override void OnHide()
    {
    }

    protected override void OnClose()
    {
        _hasTarget = false;
        _pressed = false;
    }

    [PageTemplate(Address)]
    private static GameObject BuildTemplate()
    {
        var root = Stretch(nameof(PageTeachHexBuild), null);
        // The page takes every tap, so neither the camera nor the HUD answers while it waits.
        Fill(root, Color.Clear, raycast: true);
        var frame = TeachPageBuild.HoleFrame(root, out var bands);
        foreach (var band in bands)
            band.RaycastTarget = false;
        TeachPageBuild.SetShade(bands, 120f);
        // The frame is the cell's bounds; its corners the hex leaves are dark like the rest.
        var corners = Stretch("ShadeCorners", frame.GetChild(0)).GameObject.AddComponent<HexCutout>();
        corners.outside = true;
        corners.RaycastTarget = false;
        corners.Color = new Color(0f, 0f, 0f, 120f / 255f);
        var glow = Stretch("Glow", frame).GameObject.AddComponent<HexCutout>();
        glow.RaycastTarget = false;
        glow.Color = new Color(1f, 0.9f, 0.5f, 0.18f);
        TeachPageBuild.Finger(frame);
        var tipBox = Place("Tip", root, new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(900, 200));
        Fill(tipBox, Panel, 36f);
        var page = root.GameObject.AddComponent<PageTeachHexBuild>();
        page.tip = LocalLabel(Stretch("Text", tipBox, 40, 20, 40, 20), "Teach_Build_Tap", 44f, Ink);
        page.tip.Wrap = true;
        page.mask = frame;
        page.cutout = corners;
        page.glow = glow;
        return root.GameObject;
    }
}

/// <summary>
/// Shared by the two camera lessons: while open only the taught gesture reaches the camera, and the page
/// closes itself <see cref="delay"/> seconds after the player first used it.
/// </summary>
public abstract class PageTeachCameraBase<TPage> : UIPageBase<TPage> where TPage : PageTeachCameraBase<TPage>
{
    public float delay = 3f;

    [NonSerializedField] protected bool _complete;
    [NonSerializedField] private TweenHandle m_close;

    protected abstract void SetFlag(bool on);

    protected abstract bool Used(CameraTouchController controller);

    protected override void OnOpen()
    {
        _complete = false;
        SetFlag(true);
    }

    protected override void OnClose()
    {
        m_close.Kill();
        SetFlag(false);
    }

    protected override void Update()
    {
        if (_complete || CameraTouchController.InstanceNoAlloc is not { } controller)
            return;
        _complete = Used(controller);
        if (_complete)
            m_close = MotionUtil.SetTimeOut(CloseSelf, delay);
    }

    protected override void OnShow()
    {
    }

    protected override void OnHide()
    {
    }

    protected static GameObject Build<T>(string name, string textKey, bool drag) where T : PageTeachCameraBase<TPage>, new()
    {
        var root = Stretch(name, null);
        var tipBox = Place("Tip", root, new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(900, 220));
        Fill(tipBox, Panel, 36f);
        LocalLabel(Stretch("Text", tipBox, 40, 20, 40, 20), textKey, 44f, Ink).Wrap = true;
        var hand = Place("Gesture", root, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(300, 300));
        var finger = TeachPageBuild.Finger(hand, point: false);
        finger.GameObject.AddComponent<GestureHint>().drag = drag;
        root.GameObject.AddComponent<T>();
        return root.GameObject;
    }
}

/// <summary>Teaches dragging the map: only drags move the camera, and a tap builds nothing.</summary>
public sealed class PageTeachMoveCamera : PageTeachCameraBase<PageTeachMoveCamera>
{
    public const string Address = "UI/Pages/PageTeachMoveCamera";

    // A flag left up by a run that ended with the page open must not reach the next run.

    public override E_UIPageType PageType => E_UIPageType.PageTeachMoveCamera;

    protected override void SetFlag(bool on) => CameraTouchController.TeachMove = on;

    protected override bool Used(CameraTouchController controller) => controller.IsMoving;

    [PageTemplate(Address)]
    private static GameObject BuildTemplate() => Build<PageTeachMoveCamera>(nameof(PageTeachMoveCamera), "Teach_Camera_Move", true);
}

/// <summary>Teaches zooming: only a pinch or the wheel reaches the camera.</summary>
public sealed class PageTeachScaleCamera : PageTeachCameraBase<PageTeachScaleCamera>
{
    public const string Address = "UI/Pages/PageTeachScaleCamera";


    public override E_UIPageType PageType => E_UIPageType.PageTeachScaleCamera;

    protected override void SetFlag(bool on) => CameraTouchController.TeachScale = on;

    protected override bool Used(CameraTouchController controller) => controller.IsScaling;

    [PageTemplate(Address)]
    private static GameObject BuildTemplate() => Build<PageTeachScaleCamera>(nameof(PageTeachScaleCamera), "Teach_Camera_Scale", false);
}

/// <summary>Shows the gesture: a finger sliding sideways for a drag, pulsing for a zoom.</summary>
public sealed class GestureHint : Behaviour
{
    public bool drag;

    protected override void Update()
    {
        if (GameObject.RectTransform is not { } rt)
            return;
        var t = Time.UnscaledTime;
        if (drag)
            rt.AnchoredPosition = new Vector2(MathF.Sin(t * 2.5f) * 120f, 0f);
        else
            rt.LocalScale = Vector3.One * (1f + 0.25f * MathF.Sin(t * 4f));
    }
}

/// <summary>
/// A hex across its rect: filled, or (<see cref="outside"/>) the rect's corners the hex leaves, so that a
/// dark frame with this inside it leaves a hex-shaped hole.
/// </summary>
public sealed class HexCutout : Graphic
{
    public bool outside;

    /// <summary>The hex's corners in order, 0..1 across the rect (0, 0 its bottom-left).</summary>
    public readonly Vector2[] points = DefaultHex();

    private const float Edge = 0.01f;

    private static Vector2[] DefaultHex()
    {
        var p = new Vector2[6];
        for (var k = 0; k < 6; k++)
        {
            var a = MathF.PI / 2f + k * MathF.PI / 3f;
            p[k] = new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a));
        }
        return p;
    }

    /// <summary>Takes a cell's outline: each corner as a point within the bounds <paramref name="min"/>..<paramref name="max"/>.</summary>
    public void SetShape(ReadOnlySpan<Vector2> corners, Vector2 min, Vector2 max)
    {
        var size = max - min;
        if (corners.Length != points.Length || size.X <= 0f || size.Y <= 0f)
            return;
        for (var k = 0; k < points.Length; k++)
            points[k] = (corners[k] - min) / size;
    }

    // The corner of the rect that an edge of the hex cuts off; none for an edge along the rect's border.
    private bool CutCorner(int k, out Vector2 corner)
    {
        var m = (points[k] + points[(k + 1) % points.Length]) / 2f;
        corner = new Vector2(MathF.Round(m.X), MathF.Round(m.Y));
        return m.X > Edge && m.X < 1f - Edge && m.Y > Edge && m.Y < 1f - Edge;
    }

    /// <summary>Whether a point (0..1 across the rect) is drawn.</summary>
    public bool Contains(Vector2 unit)
    {
        if (unit.X < 0f || unit.Y < 0f || unit.X > 1f || unit.Y > 1f)
            return false;
        var inHex = true;
        for (var k = 0; k < points.Length; k++)
        {
            var a = points[k];
            var b = points[(k + 1) % points.Length];
            var side = Cross(b - a, unit - a);
            // Outside this edge, on the side away from the hex's centre.
            if (side * Cross(b - a, new Vector2(0.5f) - a) < 0f)
            {
                inHex = false;
                if (outside && CutCorner(k, out _))
                    return true;
            }
        }
        return !outside && inHex;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public override bool Raycast(Vector2 screen, Camera? camera)
    {
        var rect = RectTransform.Rect;
        if (!base.Raycast(screen, camera) || rect.Width <= 0f || rect.Height <= 0f)
            return false;
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screen, camera, out var local)
            && Contains((local - rect.Min) / rect.Size);
    }

    protected override void DrawGraphic(UIDrawContext context)
    {
        var rect = RectTransform.Rect;
        var color = context.Tint(Color, Grey);
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
            return;
        Vector2 At(Vector2 unit) => context.ToScreen(rect.Min + unit * rect.Size);
        if (!outside)
        {
            Span<Vector2> hex = stackalloc Vector2[points.Length];
            for (var k = 0; k < points.Length; k++)
                hex[k] = At(points[k]);
            context.Renderer.FillPolygon(hex, color);
            return;
        }
        Span<Vector2> tri = stackalloc Vector2[3];
        for (var k = 0; k < points.Length; k++)
        {
            if (!CutCorner(k, out var corner))
                continue;
            tri[0] = At(points[k]);
            tri[1] = At(points[(k + 1) % points.Length]);
            tri[2] = At(corner);
            context.Renderer.FillPolygon(tri, color);
        }
    }
}
