using System.Runtime;

namespace Lumra.Engine;

/// <summary>
/// Records which methods a run compiles, in a file in the given folder; on the next start the runtime compiles
/// the recorded ones on a spare core, in the order they were first needed, before the game asks for them. The
/// first seconds of a match then no longer stop for the compiler (30-80 ms frames otherwise). A missing,
/// unwritable or damaged file only costs the head start: the runtime checks the file and passes over one it
/// cannot use.
/// </summary>
public static class JitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Starts recording into <paramref name="folder"/> (made if missing); false when it cannot be used.</summary>
    public static bool Start(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineConsole.Warning($"No compile profile in {folder}: {e.Message}");
            return false;
        }
    }
}
