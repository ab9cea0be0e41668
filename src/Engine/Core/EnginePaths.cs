/*
 * Works out where user data lives and where the content/ folder is. Both methods only build or
 * probe paths and create nothing, so a caller that writes into the data folder must make it first.
 */
namespace Lumra.Engine;

public static class EnginePaths
{
    public const string GameFolderName = "Lumra";

    /// <summary>The user's data folder: $XDG_DATA_HOME/Lumra, ~/.local/share/Lumra, or the platform's own.</summary>
    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value is ignored like an unset one, since it would resolve against whatever
        // directory the process was started in.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, GameFolderName);
        if (OperatingSystem.IsLinux())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", GameFolderName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), GameFolderName);
    }

    /// <summary>content/ next to the binaries, or, when running from a source tree, the repository's content/.</summary>
    public static string FindContentRoot(string? start = null)
    {
        var beside = Path.Combine(start ?? AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside))
            return beside;
        // Climbs from the start folder to the root, where Parent is null. A content/ folder counts
        // only beside Lumra.slnx, so an unrelated one higher up is passed over.
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Lumra.slnx")))
                return candidate;
        }
        throw new DirectoryNotFoundException("content/ folder not found next to the program or in its source tree");
    }
}
