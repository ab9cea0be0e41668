namespace Lumra.Engine.RaylibBackend.Text;

/// <summary>The game's own font: DejaVu Sans for Latin text, Droid Sans Fallback for Chinese.</summary>
internal static class GameFonts
{
    public const string Latin = "Fonts/DejaVuSans.ttf";
    public const string Cjk = "Fonts/DroidSansFallback.ttf";

    public static FontStack? Load(IGlyphSurface surface, out FontFace? cjkFace)
    {
        cjkFace = null;
        var root = ContentRoot();
        var latin = root == null ? null : FontFace.TryLoad(Path.Combine(root, Latin));
        cjkFace = root == null ? null : FontFace.TryLoad(Path.Combine(root, Cjk));
        if (latin == null)
        {
            EngineConsole.Warning("Game font missing: text falls back to the built-in pixel font");
            return null;
        }
        if (cjkFace == null)
            EngineConsole.Warning("Chinese font missing: Chinese text shows replacement marks");
        return cjkFace == null ? new FontStack([latin], 0, surface) : new FontStack([latin, cjkFace], 1, surface);
    }

    private static string? ContentRoot()
    {
        if (EngineHost.Current?.Options.ContentRoot is { } root)
            return root;
        try
        {
            return EnginePaths.FindContentRoot();
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }
}
