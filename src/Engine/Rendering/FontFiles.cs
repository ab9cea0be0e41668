namespace Lumra.Engine;

/// <summary>The font files under content/ that text is drawn with.</summary>
public static class FontFiles
{
    public const string Latin = "Fonts/DejaVuSans.ttf";
    public const string Cjk = "Fonts/DroidSansFallback.ttf";

    public static readonly string[] All = { Latin, Cjk };
}
