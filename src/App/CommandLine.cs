using System.Globalization;

namespace Lumra.App;

/// <summary>The program's flags.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public double? Seconds { get; private set; }
    public string? Screenshot { get; private set; }
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public string? Channel { get; private set; }
    public string? GameMode { get; private set; }
    public bool ValidateContent { get; private set; }
    public bool Help { get; private set; }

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

    /// <summary>Parses the flags; a bad flag is an error message, never an exception.</summary>
    public static (CommandLine? Line, string? Error) Parse(string[] args)
    {
        var c = new CommandLine();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length)
                    return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless":
                    c.Headless = true;
                    break;
                case "--validate-content":
                    c.ValidateContent = true;
                    break;
                case "--help" or "-h":
                    c.Help = true;
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) || f < 0)
                        return (null, "--frames takes a whole number of frames");
                    c.Frames = f;
                    break;
                case "--seconds":
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0 || !double.IsFinite(s))
                        return (null, "--seconds takes a number of seconds");
                    c.Seconds = s;
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        return (null, "--seed takes a whole number");
                    c.Seed = seed;
                    break;
                case "--screenshot":
                    c.Screenshot = Next() ?? (string?)null;
                    if (string.IsNullOrEmpty(c.Screenshot))
                        return (null, "--screenshot takes a file name");
                    break;
                case "--data-dir":
                    c.DataDir = Next();
                    if (string.IsNullOrEmpty(c.DataDir))
                        return (null, "--data-dir takes a folder");
                    break;
                case "--channel":
                    c.Channel = Next();
                    if (string.IsNullOrEmpty(c.Channel))
                        return (null, "--channel takes a channel name");
                    break;
                case "--game-mode":
                    c.GameMode = Next();
                    if (string.IsNullOrEmpty(c.GameMode))
                        return (null, "--game-mode takes a game mode name");
                    break;
                default:
                    return (null, $"unknown option {a}");
            }
        }
        return (c, null);
    }
}
