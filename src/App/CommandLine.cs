/*
 * Turns the argument array into either a filled CommandLine or one error text, using
 * System.CommandLine for the splitting and matching. Parse builds the options and reads their
 * values only after the parse came back without errors. Options that take a value go through
 * Valued, which pairs a conversion with the error text for it and stores that text in a static
 * table. Describe uses the same table to replace the library's message when the value is missing
 * altogether.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Lumra.App;

/// <summary>The program's flags.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    /// <summary>
    /// Null means the flag was left out and sets no limit, while 0 is a real limit that is reached
    /// at once.
    /// </summary>
    public int? Frames { get; private set; }
    public double? Seconds { get; private set; }
    public string? Screenshot { get; private set; }
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public string? Channel { get; private set; }
    public string? GameMode { get; private set; }
    public bool ValidateContent { get; private set; }
    public bool Help { get; private set; }

    /// <summary>
    /// Written by hand, so an option added or changed in Parse has to be changed here as well.
    /// </summary>
    public const string Usage = """
        Usage: Lumra [options]
          --headless            run without a window
          --frames N            stop after N frames
          --seconds S           stop after S seconds
          --screenshot FILE     save a PNG of the window when the run ends
          --data-dir DIR        keep saves and logs in DIR
          --seed N              seed the random generator
          --channel NAME        publishing channel configuration (default: desktop)
          --game-mode NAME      the mode entered after loading (default: MainMenu; BattleTest shows a test fight)
          --validate-content    check every file under content/ and exit
          --help                show this text
        """;

    /// <summary>
    /// Keyed by option name, such as "--frames". Each Parse writes the same keys again through the
    /// indexer, so repeated calls replace entries instead of failing on duplicates.
    /// </summary>
    private static readonly Dictionary<string, string> s_valueErrors = new(StringComparer.Ordinal);

    /// <summary>
    /// T is itself a nullable type, so a null from parse can mean "refused" and is turned into the
    /// option's error.
    /// </summary>
    private static Option<T> Valued<T>(string name, string error, Func<string, T?> parse)
    {
        s_valueErrors[name] = error;
        return new Option<T>(name)
        {
            CustomParser = result =>
            {
                var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : null;
                var value = text == null ? default : parse(text);
                if (value == null)
                    result.AddError(error);
                return value!;
            },
        };
    }

    /// <summary>Parses the flags; a bad flag is an error message, never an exception.</summary>
    public static (CommandLine? Line, string? Error) Parse(string[] args)
    {
        var headless = new Option<bool>("--headless");
        var validate = new Option<bool>("--validate-content");
        var help = new Option<bool>("--help", "-h");
        // The invariant culture makes the flags read the same on each machine. "0" passes, "-1"
        // and "2.5" are refused.
        var frames = Valued<int?>("--frames", "--frames takes a whole number of frames",
            t => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f >= 0 ? f : null);
        // "0.5" and "1e2" both pass. NaN fails the comparison with 0, but infinity passes it and
        // needs the IsFinite test.
        var seconds = Valued<double?>("--seconds", "--seconds takes a number of seconds",
            t => double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s) ? s : null);
        var seed = Valued<int?>("--seed", "--seed takes a whole number",
            t => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : null);
        var screenshot = Valued<string?>("--screenshot", "--screenshot takes a file name", t => t.Length > 0 ? t : null);
        var dataDir = Valued<string?>("--data-dir", "--data-dir takes a folder", t => t.Length > 0 ? t : null);
        var channel = Valued<string?>("--channel", "--channel takes a channel name", t => t.Length > 0 ? t : null);
        var gameMode = Valued<string?>("--game-mode", "--game-mode takes a game mode name", t => t.Length > 0 ? t : null);

        var root = new RootCommand("Lumra");
        // Our own help text and no version flag: the flags stay what they were.
        root.Options.Clear();
        // Help is registered as a plain bool, so the parser only reports it and the caller prints
        // the text.
        foreach (var o in new Option[] { headless, validate, help, frames, seconds, seed, screenshot, dataDir, channel, gameMode })
            root.Options.Add(o);
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Only the first error is reported. Errors also win over help: "--help --frames x" gives
        // the error for --frames.
        if (result.Errors.Count > 0)
            return (null, Describe(result.Errors[0], args));
        return (new CommandLine
        {
            Headless = result.GetValue(headless),
            ValidateContent = result.GetValue(validate),
            Help = result.GetValue(help),
            Frames = result.GetValue(frames),
            Seconds = result.GetValue(seconds),
            Seed = result.GetValue(seed),
            Screenshot = result.GetValue(screenshot),
            DataDir = result.GetValue(dataDir),
            Channel = result.GetValue(channel),
            GameMode = result.GetValue(gameMode),
        }, null);
    }

    // The library's own texts for a missing value or a stray word, in the words the flags always used.
    private static string Describe(ParseError error, string[] args)
    {
        // These tests rely on the library's wording; a message that matches none of them is
        // returned unchanged, as are the texts added by Valued.
        var message = error.Message;
        if (message.StartsWith("Required argument missing", StringComparison.Ordinal))
        {
            foreach (var (name, text) in s_valueErrors)
            {
                // The quotes make the whole name match, not just a part of a longer one.
                if (message.Contains('\'' + name + '\'', StringComparison.Ordinal))
                    return text;
            }
        }
        foreach (var a in args)
        {
            if (a.StartsWith('-') && message.Contains('\'' + a + '\'', StringComparison.Ordinal) && message.StartsWith("Unrecognized", StringComparison.Ordinal))
                return "unknown option " + a;
        }
        if (message.StartsWith("Unrecognized", StringComparison.Ordinal))
        {
            // A stray word without a dash lands here, so "foo" gives "unknown option foo".
            var first = args.FirstOrDefault(a => message.Contains('\'' + a + '\'', StringComparison.Ordinal));
            return first != null ? "unknown option " + first : message;
        }
        return message;
    }
}
