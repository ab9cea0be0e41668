using System.Numerics;

namespace Lumra.Engine;

public enum ShapeKind
{
    Circle,
    Rectangle,
    /// <summary>A regular polygon of <see cref="ShapeRenderer.Sides"/> corners on <see cref="ShapeRenderer.Radius"/>; 6 makes a hexagon.</summary>
    RegularPolygon,
    /// <summary>The local <see cref="ShapeRenderer.Points"/>, in order.</summary>
    Polygon,
}

/// <summary>A filled and/or outlined shape in world units, centred on the object.</summary>
public sealed class ShapeRenderer : RendererComponent
{
    public ShapeKind Shape = ShapeKind.Rectangle;
    public Vector2 Size = Vector2.One;
    public float Radius = 0.5f;
    public int Sides = 6;
    /// <summary>Angle of the first corner of a regular polygon, degrees counter-clockwise from +x.</summary>
    public float StartAngle;
    public List<Vector2> Points = new();
    public bool Filled = true;
    public Color FillColor = Color.White;
    /// <summary>Outline width in world units; 0 draws no outline.</summary>
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;

    // Made on the first draw, at the size it needs: copies that are never drawn (a headless run, a pool's
    // spares) carry none, and a circle is drawn without it.
    private Vector2[] m_screen = Array.Empty<Vector2>();
    private Vector2[] m_triangles = Array.Empty<Vector2>();
    private Color[] m_colors = Array.Empty<Color>();
    private int[] m_indices = Array.Empty<int>();
    private int[] m_work = Array.Empty<int>();

    public override void Draw(IRenderer renderer, Camera? camera)
    {
        if (camera == null)
            return;
        var m = Transform.LocalToWorldMatrix;
        var ppu = camera.PixelsPerUnit;
        var outline = OutlineWidth > 0 && float.IsFinite(OutlineWidth) ? OutlineWidth * ppu * WorldDraw.ScaleOf(m) : 0f;
        if (Shape == ShapeKind.Circle)
        {
            var centre = WorldDraw.ToScreen(camera, m, Vector2.Zero);
            var r = Radius * ppu * WorldDraw.ScaleOf(m);
            if (!(r > 0) || !float.IsFinite(r))
                return;
            if (Filled)
                renderer.FillCircle(centre, r, FillColor);
            if (outline > 0)
                renderer.DrawCircleLines(centre, r, outline, OutlineColor);
            return;
        }
        var n = BuildOutline(camera, m);
        if (n < 2)
            return;
        var points = m_screen.AsSpan(0, n);
        if (Filled && n >= 3)
        {
            if (Shape == ShapeKind.Polygon)
                FillAny(renderer, points);
            else
                renderer.FillPolygon(points, FillColor);
        }
        if (outline > 0)
            renderer.DrawPolyline(points, outline, OutlineColor, closed: true);
    }

    private int BuildOutline(Camera camera, in Matrix4x4 m)
    {
        switch (Shape)
        {
            case ShapeKind.Rectangle:
            {
                var h = Size / 2;
                WorldDraw.Grow(ref m_screen, 4);
                m_screen[0] = WorldDraw.ToScreen(camera, m, new Vector2(-h.X, -h.Y));
                m_screen[1] = WorldDraw.ToScreen(camera, m, new Vector2(h.X, -h.Y));
                m_screen[2] = WorldDraw.ToScreen(camera, m, new Vector2(h.X, h.Y));
                m_screen[3] = WorldDraw.ToScreen(camera, m, new Vector2(-h.X, h.Y));
                return 4;
            }
            case ShapeKind.RegularPolygon:
            {
                var sides = Math.Clamp(Sides, 3, 256);
                WorldDraw.Grow(ref m_screen, sides);
                var start = StartAngle * MathF.PI / 180f;
                for (var i = 0; i < sides; i++)
                {
                    var a = start + 2 * MathF.PI * i / sides;
                    m_screen[i] = WorldDraw.ToScreen(camera, m, new Vector2(MathF.Cos(a), MathF.Sin(a)) * Radius);
                }
                return sides;
            }
            case ShapeKind.Polygon:
            {
                var points = Points;
                if (points == null)
                    return 0;
                WorldDraw.Grow(ref m_screen, points.Count);
                for (var i = 0; i < points.Count; i++)
                    m_screen[i] = WorldDraw.ToScreen(camera, m, points[i]);
                return points.Count;
            }
            default:
                return 0;
        }
    }

    /// <summary>Points may make a concave outline: fill through triangles.</summary>
    private void FillAny(IRenderer renderer, ReadOnlySpan<Vector2> points)
    {
        var count = WorldDraw.Triangulate(points, ref m_indices, ref m_work);
        if (count == 0)
            return;
        WorldDraw.Grow(ref m_triangles, count);
        WorldDraw.Grow(ref m_colors, count);
        for (var i = 0; i < count; i++)
        {
            m_triangles[i] = points[m_indices[i]];
            m_colors[i] = FillColor;
        }
        renderer.DrawTriangles(m_triangles.AsSpan(0, count), ReadOnlySpan<Vector2>.Empty, m_colors.AsSpan(0, count), default);
    }
}
