/*
 * Pins down how CommandLine.Parse reads its flags and words its refusals. It returns a pair in
 * which a good command line comes with a null error, and a bad one with a null line and a single
 * message.
 */
using Lumra.App;

namespace Lumra.Game.Tests.App;

public class CommandLineTests
{
    /// <summary>
    /// A missing value gets the same message as an unreadable one. A negative frame count is
    /// refused, and so is nan, although .NET can parse that as a double.
    /// </summary>
    [Theory]
    [InlineData("--frames x", "--frames takes a whole number of frames")]
    [InlineData("--frames -2", "--frames takes a whole number of frames")]
    [InlineData("--frames", "--frames takes a whole number of frames")]
    [InlineData("--seconds nan", "--seconds takes a number of seconds")]
    [InlineData("--seed 1.5", "--seed takes a whole number")]
    [InlineData("--data-dir", "--data-dir takes a folder")]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("--headless stray", "unknown option stray")]
    public void A_bad_flag_is_one_line_naming_the_fault(string args, string error)
    {
        var (line, message) = CommandLine.Parse(args.Split(' '));
        Assert.Null(line);
        Assert.Equal(error, message);
    }

    [Fact]
    public void Good_flags_are_read_as_before()
    {
        // The -4 after --seed is taken as its value, not as another flag.
        var (line, error) = CommandLine.Parse(new[] { "--headless", "--frames", "300", "--seconds", "2.5", "--seed", "-4", "--data-dir", "/tmp/x", "--channel", "test", "--game-mode", "GamePlay", "-h" });
        Assert.Null(error);
        Assert.Equal((true, 300, 2.5, -4, "/tmp/x", "test", "GamePlay", true, false),
            (line!.Headless, line.Frames, line.Seconds, line.Seed, line.DataDir, line.Channel, line.GameMode, line.Help, line.ValidateContent));
        Assert.Null(line.Screenshot);
        var (empty, _) = CommandLine.Parse(Array.Empty<string>());
        // Without --frames the limit is null, which keeps "no limit given" apart from zero.
        Assert.Equal((false, (int?)null), (empty!.Headless, empty.Frames));
    }
}
