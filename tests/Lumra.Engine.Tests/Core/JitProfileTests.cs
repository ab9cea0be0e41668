/*
 * Checks how JitProfile.Start copes with bad input on disk: random bytes in place of a profile
 * still count as a start, while a path already taken by a file gives false and a warning.
 */
using System.Runtime;
using Lumra.Engine;

namespace Lumra.Engine.Tests.Core;

public class JitProfileTests
{
    [Fact]
    public void A_damaged_profile_is_passed_over_and_a_folder_that_cannot_be_made_only_warns()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lumra-jit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // A fixed seed gives the same junk in every run.
            var rng = new Random(7);
            var junk = new byte[4096];
            rng.NextBytes(junk);
            File.WriteAllBytes(Path.Combine(dir, JitProfile.FileName), junk);
            Assert.True(JitProfile.Start(dir));

            var taken = Path.Combine(dir, "a-file");
            File.WriteAllText(taken, "not a folder");
            using var log = EngineConsole.Capture();
            Assert.False(JitProfile.Start(taken));
            Assert.True(log.Contains("No compile profile in " + taken));
        }
        finally
        {
            // Null stops the profile running for this process, so it no longer uses the folder
            // about to be deleted.
            ProfileOptimization.StartProfile(null);
            Directory.Delete(dir, true);
        }
    }
}
