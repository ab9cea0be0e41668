/*
 * Loads the game's Latin and Chinese faces from the content folder and joins them into font
 * stacks. Load also hands both faces out, in the form WithFallbacks takes to back up another face.
 * Either face can be null, and the index given to FontStack depends on whether the Chinese one is
 * there.
 */
namespace Lumra.Engine.RaylibBackend.Text;

/// <summary>The game's own font: DejaVu Sans for Latin text, Droid Sans Fallback for Chinese.</summary>
internal static class GameFonts
{
    public const string Latin = FontFiles.Latin;
    public const string Cjk = FontFiles.Cjk;

    /// <summary>The faces a font loaded by the game falls back to: Chinese first, then the game's Latin face.</summary>
    public static FontStack WithFallbacks(FontFace face, FontFace? latin, FontFace? cjk, IGlyphSurface surface)
    {
        var faces = new List<FontFace> { face };
        // Chinese must come straight after the main face, because the index 1 passed below is its
        // position in the array.
        if (cjk != null)
            faces.Add(cjk);
        if (latin != null)
            faces.Add(latin);
        return new FontStack(faces.ToArray(), cjk != null ? 1 : 0, surface);
    }

    public static FontStack? Load(IGlyphSurface surface, out FontFace? latin, out FontFace? cjkFace)
    {
        var root = ContentRoot();
        latin = root == null ? null : FontFace.TryLoad(Path.Combine(root, Latin));
        cjkFace = root == null ? null : FontFace.TryLoad(Path.Combine(root, Cjk));
        // Latin is required: without it the result is null, even if cjkFace was loaded and handed
        // out.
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
