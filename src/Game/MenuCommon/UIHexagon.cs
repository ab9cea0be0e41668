/*
 * Draws a regular hexagon with a corner at the top, centred in the graphic's rectangle and scaled
 * to the largest size that fits, then filled, outlined or both.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>A pointy-topped hexagon filling its rectangle's height, with an optional outline.</summary>
public class UIHexagon : Graphic
{
    public float outline;
    public Color outlineColor = Color.White;
    public bool filled = true;

    protected override void DrawGraphic(UIDrawContext context)
    {
        var rect = RectTransform.Rect;
        // For radius r the shape is √3·r wide and 2·r high, so the tighter side decides: a 100 by
        // 100 rectangle allows 57.7 by width but 50 by height, giving r = 50.
        var r = Math.Min(rect.Width / MathF.Sqrt(3f), rect.Height / 2f);
        if (r <= 0f)
            return;
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        Span<Vector2> points = stackalloc Vector2[6];
        for (var i = 0; i < 6; i++)
        {
            var a = MathF.PI / 180f * (90f + 60f * i);
            points[i] = context.ToScreen(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        if (filled)
            context.Renderer.FillPolygon(points, context.Tint(Color, Grey));
        if (outline > 0f)
            context.Renderer.DrawPolyline(points, outline * context.PixelScale, context.Tint(outlineColor, Grey), closed: true);
    }
}
