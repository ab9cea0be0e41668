/*
 * Paints the boot picture on each Draw call: a background over the whole screen, two lines of text
 * centred by their measured widths, then a hexagon. Sizes and positions are worked out again from
 * the screen's width and height each time, so no layout is kept between calls.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.GameMode;

/// <summary>Draws the game's name on the boot screen until the boot object takes over.</summary>
public sealed class TitleCard : RendererComponent
{
    public string Title = "Lumra";
    public string Subtitle = "六角战争";

    public override void Draw(IRenderer renderer, Camera? camera)
    {
        var w = Screen.Width;
        var h = Screen.Height;
        renderer.FillRect(new Rect(0, 0, w, h), new Color(0.09f, 0.13f, 0.22f));
        // A screen 1080 wide gives 135; below 192 the floor of 24 takes over.
        var size = MathF.Max(24, w / 8f);
        var titleSize = renderer.MeasureText(Title, size);
        renderer.DrawText(Title, new Vector2((w - titleSize.X) / 2, h * 0.6f), size, new Color(1f, 0.85f, 0.35f));
        var sub = size / 2;
        var subSize = renderer.MeasureText(Subtitle, sub);
        renderer.DrawText(Subtitle, new Vector2((w - subSize.X) / 2, h * 0.6f - titleSize.Y - 8), sub, Color.White);
        // A hexagon under the title, the game's emblem.
        Span<Vector2> hex = stackalloc Vector2[6];
        var r = w / 6f;
        var c = new Vector2(w / 2f, h * 0.35f);
        for (var i = 0; i < 6; i++)
        {
            // Corners fall at 30, 90, 150 up to 330 degrees, which makes the left and right sides
            // vertical.
            var a = MathF.PI / 3 * i + MathF.PI / 6;
            hex[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        renderer.FillPolygon(hex, new Color(0.2f, 0.55f, 0.9f));
        renderer.DrawPolyline(hex, 4, Color.White, true);
    }
}
