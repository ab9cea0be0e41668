/*
 * Draws a string at a size that follows the camera zoom and the object's scale, measuring it first
 * so the alignment can shift it from the object's screen position.
 */
using System.Numerics;

namespace Lumra.Engine;

/// <summary>Text in the world: <see cref="FontSize"/> in world units, centred vertically on the object, aligned horizontally.</summary>
public sealed class TextRenderer : RendererComponent
{
    public string Text = string.Empty;
    public float FontSize = 0.5f;
    public Color Color = Color.White;
    public TextAlign Alignment = TextAlign.Center;
    public FontHandle Font;

    public override void Draw(IRenderer renderer, Camera? camera)
    {
        if (camera == null || string.IsNullOrEmpty(Text))
            return;
        var m = Transform.LocalToWorldMatrix;
        // World size to pixels: 0.5 at 100 pixels per unit and scale 2 gives 100.
        var px = FontSize * camera.PixelsPerUnit * WorldDraw.ScaleOf(m);
        // Written as a negation so that NaN is rejected too, along with sizes below one pixel.
        if (!(px >= 1) || !float.IsFinite(px))
            return;
        var anchor = WorldDraw.ToScreen(camera, m, Vector2.Zero);
        var box = renderer.MeasureText(Text, px, Font);
        var x = Alignment switch
        {
            TextAlign.Left => anchor.X,
            TextAlign.Right => anchor.X - box.X,
            _ => anchor.X - box.X / 2,
        };
        renderer.DrawText(Text, new Vector2(x, anchor.Y + box.Y / 2), px, Color, Font);
    }
}
