using System.Numerics;

namespace Lumra.Engine;

public enum ImageType
{
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>Only part of the rectangle drawn, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}

/// <summary>Fill origins. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
/// Radial90: 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.
/// Radial180 and Radial360: 0 bottom, 1 left, 2 top, 3 right (Radial360: 1 right, 3 left).</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3;
    public const int Radial180Bottom = 0, Radial180Left = 1, Radial180Top = 2, Radial180Right = 3;
    public const int Radial360Bottom = 0, Radial360Right = 1, Radial360Top = 2, Radial360Left = 3;
}

/// <summary>A coloured rectangle, optionally rounded or textured, drawn whole, nine-sliced or partly filled.</summary>
public class Image : Graphic
{
    public ImageType Type = ImageType.Simple;
    /// <summary>Texture to draw; without one the image is a flat colour.</summary>
    public TextureHandle Texture;
    /// <summary>Part of the texture used, in texture pixels; empty means all of it.</summary>
    public Rect TextureRect;
    /// <summary>Rounding of a flat image's corners, in local units.</summary>
    public float CornerRadius;
    /// <summary>Sliced textures: left, bottom, right and top borders in texture pixels.</summary>
    public Vector4 Border;
    public FillMethod FillMethod = FillMethod.Radial360;
    public int FillOrigin;
    public bool FillClockwise = true;
    public float FillAmount = 1f;

    private readonly List<Vector2> m_fill = new();
    private Vector2[] m_positions = Array.Empty<Vector2>();
    private Vector2[] m_uvs = Array.Empty<Vector2>();
    private Color[] m_colors = Array.Empty<Color>();

    protected internal override void DrawGraphic(UIDrawContext context)
    {
        var rect = RectTransform.Rect;
        var color = context.Tint(Color, Grey);
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
            return;
        switch (Type)
        {
            case ImageType.Filled:
                DrawFilled(context, rect, color);
                break;
            case ImageType.Sliced when Texture.IsValid:
                DrawSliced(context, rect, color);
                break;
            default:
                DrawSimple(context, rect, color);
                break;
        }
    }

    private Rect SourceRect => TextureRect.Width > 0 && TextureRect.Height > 0 ? TextureRect : new Rect(0, 0, Texture.Width, Texture.Height);

    private void DrawSimple(UIDrawContext context, Rect rect, Color color)
    {
        if (Texture.IsValid)
            context.Renderer.DrawTexture(Texture, SourceRect, context.ToScreen(rect), color);
        else if (CornerRadius > 0f && context.AxisAligned)
            context.Renderer.FillRoundedRect(context.ToScreen(rect), CornerRadius * context.PixelScale, color);
        else
            context.FillRect(rect, color);
    }

    private void DrawSliced(UIDrawContext context, Rect rect, Color color)
    {
        var src = SourceRect;
        // Texture pixels are taken as local units; borders shrink when the rectangle is too small.
        var l = Border.X;
        var b = Border.Y;
        var r = Border.Z;
        var t = Border.W;
        var sx = l + r > rect.Width ? rect.Width / (l + r) : 1f;
        var sy = b + t > rect.Height ? rect.Height / (b + t) : 1f;
        float[] dx = { rect.XMin, rect.XMin + l * sx, rect.XMax - r * sx, rect.XMax };
        float[] dy = { rect.YMin, rect.YMin + b * sy, rect.YMax - t * sy, rect.YMax };
        // Texture source rectangles are y-up, as local space is.
        float[] ux = { src.X, src.X + l, src.XMax - r, src.XMax };
        float[] uy = { src.Y, src.Y + b, src.YMax - t, src.YMax };
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var d = Rect.MinMax(dx[i], dy[j], dx[i + 1], dy[j + 1]);
                if (d.Width <= 0 || d.Height <= 0)
                    continue;
                var s = Rect.MinMax(ux[i], uy[j], ux[i + 1], uy[j + 1]);
                context.Renderer.DrawTexture(Texture, s, context.ToScreen(d), color);
            }
        }
    }

    private void DrawFilled(UIDrawContext context, Rect rect, Color color)
    {
        m_fill.Clear();
        ImageFill.Build(rect, FillMethod, FillOrigin, FillClockwise, FillAmount, m_fill);
        var n = m_fill.Count;
        if (n == 0)
            return;
        if (m_positions.Length < n)
        {
            m_positions = new Vector2[n];
            m_uvs = new Vector2[n];
            m_colors = new Color[n];
        }
        if (!Texture.IsValid && CornerRadius > 0f && context.AxisAligned && FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            // A flat rounded bar keeps its round ends while it fills; the quad's corners are its first and third points.
            var part = Rect.MinMax(m_fill[0].X, m_fill[0].Y, m_fill[2].X, m_fill[2].Y);
            context.Renderer.FillRoundedRect(context.ToScreen(part), CornerRadius * context.PixelScale, color);
            return;
        }
        if (!Texture.IsValid)
        {
            // Flat fills go through polygons, which renderers fill whatever the winding.
            Span<Vector2> tri = stackalloc Vector2[3];
            for (var i = 0; i + 2 < n; i += 3)
            {
                tri[0] = context.ToScreen(m_fill[i]);
                tri[1] = context.ToScreen(m_fill[i + 1]);
                tri[2] = context.ToScreen(m_fill[i + 2]);
                context.Renderer.FillPolygon(tri, color);
            }
            return;
        }
        for (var i = 0; i < n; i++)
        {
            var p = m_fill[i];
            m_positions[i] = context.ToScreen(p);
            m_uvs[i] = new Vector2((p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height);
            m_colors[i] = color;
        }
        context.Renderer.DrawTriangles(m_positions.AsSpan(0, n), m_uvs.AsSpan(0, n), m_colors.AsSpan(0, n), Texture);
    }
}

/// <summary>Geometry of filled images: the covered part of a rectangle as a list of triangles.</summary>
public static class ImageFill
{
    /// <summary>Appends triangles (three points each, local space) covering the filled part.</summary>
    public static void Build(Rect rect, FillMethod method, int origin, bool clockwise, float amount, List<Vector2> triangles)
    {
        if (float.IsNaN(amount) || amount <= 0f || rect.Width <= 0 || rect.Height <= 0)
            return;
        amount = MathF.Min(amount, 1f);
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                var w = rect.Width * amount;
                var x0 = origin == 1 ? rect.XMax - w : rect.XMin;
                AddQuad(Rect.MinMax(x0, rect.YMin, x0 + w, rect.YMax), triangles);
                break;
            }
            case FillMethod.Vertical:
            {
                var h = rect.Height * amount;
                var y0 = origin == 1 ? rect.YMax - h : rect.YMin;
                AddQuad(Rect.MinMax(rect.XMin, y0, rect.XMax, y0 + h), triangles);
                break;
            }
            default:
                BuildRadial(rect, method, origin & 3, clockwise, amount, triangles);
                break;
        }
    }

    private static void AddQuad(Rect r, List<Vector2> t)
    {
        t.Add(new Vector2(r.XMin, r.YMin));
        t.Add(new Vector2(r.XMax, r.YMin));
        t.Add(new Vector2(r.XMax, r.YMax));
        t.Add(new Vector2(r.XMin, r.YMin));
        t.Add(new Vector2(r.XMax, r.YMax));
        t.Add(new Vector2(r.XMin, r.YMax));
    }

    private static void BuildRadial(Rect rect, FillMethod method, int origin, bool clockwise, float amount, List<Vector2> triangles)
    {
        Vector2 center;
        float low; // the sweep covers [low, low + range] degrees
        float range;
        switch (method)
        {
            case FillMethod.Radial90:
                range = 90f;
                (center, low) = origin switch
                {
                    0 => (new Vector2(rect.XMin, rect.YMin), 0f),
                    1 => (new Vector2(rect.XMin, rect.YMax), -90f),
                    2 => (new Vector2(rect.XMax, rect.YMax), 180f),
                    _ => (new Vector2(rect.XMax, rect.YMin), 90f),
                };
                break;
            case FillMethod.Radial180:
                range = 180f;
                (center, low) = origin switch
                {
                    0 => (new Vector2(rect.Center.X, rect.YMin), 0f),
                    1 => (new Vector2(rect.XMin, rect.Center.Y), -90f),
                    2 => (new Vector2(rect.Center.X, rect.YMax), 180f),
                    _ => (new Vector2(rect.XMax, rect.Center.Y), 90f),
                };
                break;
            default:
                range = 360f;
                center = rect.Center;
                low = origin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                break;
        }
        // Clockwise on a y-up screen means decreasing angles.
        var start = clockwise ? low + range : low;
        if (range >= 360f)
            start = low;
        var sign = clockwise ? -1f : 1f;
        var sweep = range * amount;

        Span<float> angles = stackalloc float[6];
        var count = 0;
        angles[count++] = 0f;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = rect.Min;
        corners[1] = new Vector2(rect.XMax, rect.YMin);
        corners[2] = rect.Max;
        corners[3] = new Vector2(rect.XMin, rect.YMax);
        foreach (var c in corners)
        {
            var d = c - center;
            if (d.LengthSquared() < 1e-10f)
                continue;
            var a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            var rel = Mod360(sign * (a - start));
            if (rel > 1e-4f && rel < sweep - 1e-4f)
                angles[count++] = rel;
        }
        angles[count++] = sweep;
        angles[..count].Sort();

        var prev = Boundary(rect, center, start + sign * angles[0]);
        for (var i = 1; i < count; i++)
        {
            var next = Boundary(rect, center, start + sign * angles[i]);
            // Counter-clockwise like the quads, whichever way the fill turns.
            triangles.Add(center);
            triangles.Add(clockwise ? next : prev);
            triangles.Add(clockwise ? prev : next);
            prev = next;
        }
    }

    private static float Mod360(float a)
    {
        var r = a % 360f;
        return r < 0 ? r + 360f : r;
    }

    /// <summary>Where a ray from <paramref name="center"/> at an angle leaves the rectangle.</summary>
    private static Vector2 Boundary(Rect rect, Vector2 center, float degrees)
    {
        var rad = degrees * MathF.PI / 180f;
        var dx = MathF.Cos(rad);
        var dy = MathF.Sin(rad);
        if (MathF.Abs(dx) < 1e-5f)
            dx = 0;
        if (MathF.Abs(dy) < 1e-5f)
            dy = 0;
        var tx = dx > 0 ? (rect.XMax - center.X) / dx : dx < 0 ? (rect.XMin - center.X) / dx : float.PositiveInfinity;
        var ty = dy > 0 ? (rect.YMax - center.Y) / dy : dy < 0 ? (rect.YMin - center.Y) / dy : float.PositiveInfinity;
        var t = MathF.Min(tx, ty);
        var p = center + new Vector2(dx, dy) * t;
        return new Vector2(Math.Clamp(p.X, rect.XMin, rect.XMax), Math.Clamp(p.Y, rect.YMin, rect.YMax));
    }
}
