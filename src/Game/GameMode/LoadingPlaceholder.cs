using System.Numerics;
using Lumra.Engine;

namespace Lumra.GameMode;

/// <summary>What the loading mode shows until it has a page of its own.</summary>
public sealed class LoadingPlaceholder : RendererComponent
{
    public string Text = "Loading...";

    public override void Draw(IRenderer renderer, Camera? camera)
    {
        var w = Screen.Width;
        var h = Screen.Height;
        renderer.FillRect(new Rect(0, 0, w, h), new Color(0.09f, 0.13f, 0.22f));
        var size = MathF.Max(20, w / 14f);
        var textSize = renderer.MeasureText(Text, size);
        renderer.DrawText(Text, new Vector2((w - textSize.X) / 2, h * 0.5f), size, Color.White);
    }
}
