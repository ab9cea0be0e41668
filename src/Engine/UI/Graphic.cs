using System.Numerics;

namespace Lumra.Engine;

/// <summary>A UI element that draws itself inside its rect transform and can be hit by pointer raycasts.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;
    /// <summary>Pointer raycasts stop at this graphic.</summary>
    public bool RaycastTarget = true;
    /// <summary>Drawn desaturated (grey-out of unavailable items).</summary>
    public bool Grey;

    public RectTransform RectTransform
    {
        get
        {
            if (GameObject.RectTransform == null)
                GameObject.AddComponent<RectTransform>();
            return (RectTransform)Transform;
        }
    }

    /// <summary>The root canvas this graphic is drawn on, or null.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>()?.RootCanvas;

    protected override void Awake()
    {
        if (GameObject.RectTransform == null)
            GameObject.AddComponent<RectTransform>();
    }

    protected internal abstract void DrawGraphic(UIDrawContext context);

    /// <summary>Whether a screen point falls on this graphic.</summary>
    public virtual bool Raycast(Vector2 screen, Camera? camera)
        => RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screen, camera);
}

/// <summary>What a graphic needs to draw: the renderer and the mapping from its local space to screen pixels.</summary>
public sealed class UIDrawContext
{
    private Matrix4x4 m_toWorld;
    private Camera? m_camera;

    public IRenderer Renderer { get; private set; } = new NullRenderer();
    public float Alpha { get; private set; } = 1f;
    /// <summary>Screen pixels per local unit.</summary>
    public float PixelScale { get; private set; } = 1f;
    /// <summary>True when local axes map to screen axes without rotation.</summary>
    public bool AxisAligned { get; private set; } = true;

    public void Begin(IRenderer renderer, RectTransform rect, Camera? camera, float alpha)
    {
        Renderer = renderer;
        m_camera = camera;
        m_toWorld = rect.LocalToWorldMatrix;
        Alpha = alpha;
        var o = ToScreen(Vector2.Zero);
        var x = ToScreen(Vector2.UnitX) - o;
        var y = ToScreen(Vector2.UnitY) - o;
        PixelScale = MathF.Sqrt(MathF.Abs(x.X * y.Y - x.Y * y.X));
        AxisAligned = MathF.Abs(x.Y) < 1e-4f && MathF.Abs(y.X) < 1e-4f;
    }

    public Vector2 ToScreen(Vector2 local)
    {
        var w = Vector3.Transform(new Vector3(local, 0), m_toWorld);
        return RectTransformUtility.WorldToScreenPoint(m_camera, w);
    }

    /// <summary>The screen rectangle covering a local rectangle.</summary>
    public Rect ToScreen(Rect local)
    {
        var a = ToScreen(local.Min);
        var b = ToScreen(local.Max);
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>The colour as drawn: group alpha applied, desaturated when grey.</summary>
    public Color Tint(Color color, bool grey)
    {
        if (grey)
        {
            var l = color.R * 0.299f + color.G * 0.587f + color.B * 0.114f;
            color = new Color(l, l, l, color.A);
        }
        return color with { A = color.A * Alpha };
    }

    /// <summary>Fills a local rectangle, rotated with the element when it is rotated.</summary>
    public void FillRect(Rect local, Color color)
    {
        if (AxisAligned)
        {
            Renderer.FillRect(ToScreen(local), color);
            return;
        }
        Span<Vector2> quad = stackalloc Vector2[4];
        quad[0] = ToScreen(new Vector2(local.XMin, local.YMin));
        quad[1] = ToScreen(new Vector2(local.XMax, local.YMin));
        quad[2] = ToScreen(new Vector2(local.XMax, local.YMax));
        quad[3] = ToScreen(new Vector2(local.XMin, local.YMax));
        Renderer.FillPolygon(quad, color);
    }
}
