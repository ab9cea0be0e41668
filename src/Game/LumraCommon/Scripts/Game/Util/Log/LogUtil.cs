using Lumra;
using Lumra.Engine;

/// <summary>
/// The game's synchronous log facade: every line is written at once, on the caller's thread, through one
/// sink fixed for the life of the process. Note that <see cref="Warning(string)"/> writes a plain line;
/// only <see cref="Warn(string)"/> writes a warning.
/// </summary>
public static class LogUtil
{
    static LogUtil() => ProcessState.Register(typeof(LogUtil), static () => _mapCount.Clear());

    private static readonly ILogSystem _system = new ConsoleLogSystem();
    // Main thread only, like all game logging that counts.
    private static readonly Dictionary<string, int> _mapCount = new();

    public static void Debug(string text) => _system.Info(text ?? string.Empty);

    public static void Debug(string tag, string text) => _system.Info(ConsoleLogSystem.Tagged(tag, text));

    public static void Verbose(string text) => _system.Info(text ?? string.Empty);

    public static void Info(string text) => _system.Info(text ?? string.Empty);

    public static void Warning(string text) => _system.Info(text ?? string.Empty);

    public static void Warn(string text) => _system.Warn(text ?? string.Empty);

    public static void Error(string text) => _system.Error(text ?? string.Empty);

    public static void DebugError(string text) => _system.Error(text ?? string.Empty);

    /// <summary>Logs an error when the condition is false; never stops the caller.</summary>
    public static void Assert(bool condition, string text)
    {
        if (!condition)
            _system.Error(text ?? string.Empty);
    }

    public static void Exception(Exception e) => _system.Exception(e);

    /// <summary>Writes "n - text" where n is how often this text has been counted so far.</summary>
    public static void Count(string text)
    {
        text ??= string.Empty;
        _mapCount.TryGetValue(text, out var count);
        count++;
        _mapCount[text] = count;
        _system.Info(string.Format("{0} - {1}", count, text));
    }

    /// <summary>A red plain line straight to the console, past the sink.</summary>
    public static void RedLog(string msg) => EngineConsole.Log("<color=#ff0000>" + msg + "</color>");

    public static void Debug<T>(T text) => Debug(TextOf(text));

    public static void Info<T>(T text) => Info(TextOf(text));

    public static void Warn<T>(T text) => Warn(TextOf(text));

    public static void Error<T>(T text) => Error(TextOf(text));

    public static void DebugError<T>(T text) => DebugError(TextOf(text));

    public static void Count<T>(T text) => Count(TextOf(text));

    private static string TextOf<T>(T value) => value?.ToString() ?? string.Empty;
}
