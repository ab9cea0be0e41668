/*
 * Draws a sprite, or a plain rectangle when there is none, by working out corners in local space
 * and mapping them to the screen with WorldDraw.ToScreen. A missing sprite takes the short path:
 * four corners go to FillPolygon. Otherwise Draw builds a grid of edge positions and matching
 * texture edges, one cell for a simple sprite and three by three for a sliced one. Put then writes
 * two triangles per cell into arrays that are kept between draws, and the filled part goes to the
 * renderer in one call.
 */
using System.Numerics;

namespace Lumra.Engine;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size (pixels over pixels per unit).</summary>
    Simple,
    /// <summary>Nine-sliced to <see cref="SpriteRenderer.Size"/>: borders keep their size, the middle stretches.</summary>
    Sliced,
}

/// <summary>Draws a sprite in the world, or, without one, a rectangle of <see cref="Size"/> in <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : RendererComponent
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    /// <summary>A greyscale material draws the tint in grey.</summary>
    public Material Material = Material.Default;
    public bool FlipX;
    public bool FlipY;
    public SpriteDrawMode DrawMode;

    /// <summary>World size when sliced or when there is no sprite.</summary>
    public Vector2 Size = Vector2.One;

    /// <summary>
    /// 54 is 9 cells times 2 triangles times 3 corners, the sliced case; a simple sprite fills 6. A
    /// finer grid needs larger arrays, as Put does not grow them.
    /// </summary>
    private Vector2[] m_positions = new Vector2[54];
    private Vector2[] m_uvs = new Vector2[54];
    private Color[] m_colors = new Color[54];

    private Color DrawColor
    {
        get
        {
            if (!Material.Greyscale)
                return Color;
            // The weights add up to 1, so white stays white and pure red becomes 0.299 in each
            // channel. Alpha is kept.
            var l = Color.R * 0.299f + Color.G * 0.587f + Color.B * 0.114f;
            return new Color(l, l, l, Color.A);
        }
    }

    public override void Draw(IRenderer renderer, Camera? camera)
    {
        if (camera == null)
            return;
        var m = Transform.LocalToWorldMatrix;
        var sprite = Sprite;
        if (sprite == null)
        {
            Span<Vector2> quad = stackalloc Vector2[4];
            // Half the size back from the object's origin, so the rectangle is centred: Size (2,
            // 1) runs from (-1, -0.5) to (1, 0.5).
            var o = -Size / 2;
            quad[0] = WorldDraw.ToScreen(camera, m, o);
            quad[1] = WorldDraw.ToScreen(camera, m, o + new Vector2(Size.X, 0));
            quad[2] = WorldDraw.ToScreen(camera, m, o + Size);
            quad[3] = WorldDraw.ToScreen(camera, m, o + new Vector2(0, Size.Y));
            renderer.FillPolygon(quad, DrawColor);
            return;
        }
        var size = DrawMode == SpriteDrawMode.Sliced ? Size : sprite.Size;
        // The pivot is a fraction of the size: pivot (0.5, 0.5) with size (2, 1) puts the first
        // corner at (-1, -0.5).
        var origin = -sprite.Pivot * size;
        var uv0 = sprite.UvMin;
        var uv1 = sprite.UvMax;
        // Flipping swaps texture edges and leaves the corners alone, so the sprite mirrors in
        // place and does not swing around its pivot.
        if (FlipX)
            (uv0.X, uv1.X) = (uv1.X, uv0.X);
        if (FlipY)
            (uv0.Y, uv1.Y) = (uv1.Y, uv0.Y);

        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        // A single cell reads only entries 0 and 1 of each edge array; slicing overwrites them and
        // fills all four.
        var cells = 1;
        xs[0] = origin.X;
        xs[1] = origin.X + size.X;
        ys[0] = origin.Y;
        ys[1] = origin.Y + size.Y;
        us[0] = uv0.X;
        us[1] = uv1.X;
        vs[0] = uv0.Y;
        vs[1] = uv1.Y;
        if (DrawMode == SpriteDrawMode.Sliced)
        {
            cells = 3;
            // Borders are in texture pixels; this turns them into world units, so 16 pixels at 100
            // per unit become 0.16.
            var b = sprite.Border / sprite.PixelsPerUnit;
            // Borders wider than the target shrink together so the slices never fold over.
            var fx = b.X + b.Z > MathF.Abs(size.X) && b.X + b.Z > 0 ? MathF.Abs(size.X) / (b.X + b.Z) : 1f;
            // With borders of 1 and 1 on a height of 1, fy is 0.5: both inner edges meet in the
            // middle and the centre row has no height.
            var fy = b.Y + b.W > MathF.Abs(size.Y) && b.Y + b.W > 0 ? MathF.Abs(size.Y) / (b.Y + b.W) : 1f;
            // The sign keeps the borders pointing inward when a size is negative: for a width of
            // -2, xs[1] lies below xs[0] and xs[2] above xs[3].
            var sx = MathF.Sign(size.X);
            var sy = MathF.Sign(size.Y);
            xs[0] = origin.X;
            xs[1] = origin.X + sx * b.X * fx;
            xs[2] = origin.X + size.X - sx * b.Z * fx;
            xs[3] = origin.X + size.X;
            ys[0] = origin.Y;
            ys[1] = origin.Y + sy * b.Y * fy;
            ys[2] = origin.Y + size.Y - sy * b.W * fy;
            ys[3] = origin.Y + size.Y;
            // Texture distance per pixel: a 64 pixel wide rect covering 0 to 0.5 gives 1/128, so a
            // 16 pixel border spans 0.125. The shrink factors are left out here, so a squeezed
            // border still shows its whole texture.
            var du = (uv1.X - uv0.X) / sprite.Rect.Width;
            var dv = (uv1.Y - uv0.Y) / sprite.Rect.Height;
            us[0] = uv0.X;
            us[1] = uv0.X + sprite.Border.X * du;
            us[2] = uv1.X - sprite.Border.Z * du;
            us[3] = uv1.X;
            vs[0] = uv0.Y;
            vs[1] = uv0.Y + sprite.Border.Y * dv;
            vs[2] = uv1.Y - sprite.Border.W * dv;
            vs[3] = uv1.Y;
        }
        var n = 0;
        for (var j = 0; j < cells; j++)
        {
            for (var i = 0; i < cells; i++)
            {
                // Neighbouring cells compute their shared corners from the same xs and ys entries,
                // so no gaps open between slices.
                var p00 = WorldDraw.ToScreen(camera, m, new Vector2(xs[i], ys[j]));
                var p10 = WorldDraw.ToScreen(camera, m, new Vector2(xs[i + 1], ys[j]));
                var p11 = WorldDraw.ToScreen(camera, m, new Vector2(xs[i + 1], ys[j + 1]));
                var p01 = WorldDraw.ToScreen(camera, m, new Vector2(xs[i], ys[j + 1]));
                var t00 = new Vector2(us[i], vs[j]);
                var t10 = new Vector2(us[i + 1], vs[j]);
                var t11 = new Vector2(us[i + 1], vs[j + 1]);
                var t01 = new Vector2(us[i], vs[j + 1]);
                // Both triangles share the diagonal from p00 to p11 and run around the cell in the
                // same direction.
                Put(ref n, p00, t00, p10, t10, p11, t11);
                Put(ref n, p00, t00, p11, t11, p01, t01);
            }
        }
        renderer.DrawTriangles(m_positions.AsSpan(0, n), m_uvs.AsSpan(0, n), m_colors.AsSpan(0, n), sprite.Texture.Handle);
    }

    /// <summary>
    /// Appends one triangle. The index moves on with the colour write, so that write must stay last
    /// for each corner or the three arrays fall out of step.
    /// </summary>
    private void Put(ref int n, Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc)
    {
        m_positions[n] = a;
        m_uvs[n] = ua;
        m_colors[n++] = DrawColor;
        m_positions[n] = b;
        m_uvs[n] = ub;
        m_colors[n++] = DrawColor;
        m_positions[n] = c;
        m_uvs[n] = uc;
        m_colors[n++] = DrawColor;
    }
}
