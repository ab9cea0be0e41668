using System.Text;

namespace Lumra.Engine;

public enum ConsoleLevel
{
    Log,
    Warning,
    Error,
    Exception,
}

public readonly record struct ConsoleLine(ConsoleLevel Level, string Text);

/// <summary>
/// The engine console: four outputs, callable from any thread. Lines go to standard error, to the log
/// file when one is set, and to every open capture (tests).
/// </summary>
public static class EngineConsole
{
    private static readonly object s_lock = new();
    [ProcessConstant("the process log sink and its test captures")]
    private static readonly List<ConsoleCapture> s_captures = new();
    [ProcessConstant("the process log sink and its test captures")]
    private static StreamWriter? s_file;
    // Lines written before the first log file opens (the window and sound start before the host), kept for it.
    [ProcessConstant("the process log sink and its test captures")]
    private static List<string>? s_early = new();
    private const int EarlyLimit = 1000;

    /// <summary>When false nothing is written to standard error (captures and the file still get lines).</summary>
    [ProcessConstant("the process log sink and its test captures")]
    public static bool WriteToStandardError { get; set; } = true;

    /// <summary>The least level written to standard error; the log file and captures get every line.</summary>
    [ProcessConstant("the process log sink and its test captures")]
    public static ConsoleLevel StandardErrorLevel { get; set; } = ConsoleLevel.Warning;

    /// <summary>How many run logs <see cref="StartRunLog"/> keeps, the new one included.</summary>
    public const int KeptRunLogs = 5;

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    [ProcessConstant("the process log sink and its test captures")]
    public static event Action<ConsoleLine>? LineWritten;

    public static void Log(string message) => Write(ConsoleLevel.Log, message);
    public static void Warning(string message) => Write(ConsoleLevel.Warning, message);
    public static void Error(string message) => Write(ConsoleLevel.Error, message);

    public static void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(ConsoleLevel.Exception, exception.ToString());
    }

    public static void Write(ConsoleLevel level, string? message)
    {
        var line = new ConsoleLine(level, message ?? string.Empty);
        lock (s_lock)
        {
            if (WriteToStandardError)
                Echo(line);
            var keepEarly = s_file == null && s_early != null && s_early.Count < EarlyLimit;
            var stamped = s_file != null || keepEarly ? $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Format(line with { Text = StripMarkup(line.Text) })}" : null;
            if (keepEarly)
                s_early!.Add(stamped!);
            if (s_file != null)
            {
                try
                {
                    s_file.WriteLine(stamped);
                }
                catch (IOException)
                {
                    // A full disk must not take the game down with it.
                }
            }
            foreach (var capture in s_captures)
                capture.Add(line);
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>Writes a line to standard error as the console does, when its level is shown there.</summary>
    public static void Echo(ConsoleLine line)
    {
        if (line.Level >= StandardErrorLevel)
            Console.Error.WriteLine(Format(line with { Text = StripMarkup(line.Text) }));
    }

    private static string Format(ConsoleLine line) => line.Level switch
    {
        ConsoleLevel.Log => line.Text,
        ConsoleLevel.Warning => "[warning] " + line.Text,
        ConsoleLevel.Error => "[error] " + line.Text,
        _ => "[exception] " + line.Text,
    };

    private static readonly System.Text.RegularExpressions.Regex s_markup =
        new(@"</?(color|b|i|size)(=[^>]*)?>", System.Text.RegularExpressions.RegexOptions.Compiled | System.Text.RegularExpressions.RegexOptions.IgnoreCase);

    /// <summary>The text without rich-text tags (colour, bold, italic, size), as a terminal or a log shows it.</summary>
    public static string StripMarkup(string text) => text.IndexOf('<') < 0 ? text : s_markup.Replace(text, string.Empty);

    [ProcessConstant("the process log sink and its test captures")]
    private static string? s_lastRunStamp;
    [ProcessConstant("the process log sink and its test captures")]
    private static int s_lastRunCount;

    /// <summary>
    /// Starts a new log file for this run in <paramref name="folder"/> ("game-20260101-120000-000.log") and
    /// deletes the oldest run logs beyond <see cref="KeptRunLogs"/>. Answers the new file's path.
    /// </summary>
    public static string StartRunLog(string folder)
    {
        Directory.CreateDirectory(folder);
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        // Runs started within one millisecond count on from the last name given, since the rotation below
        // may already have deleted an earlier file of that stamp; "_" sorts after "." and the count is padded,
        // so later runs always sort later.
        var n = stamp == s_lastRunStamp ? s_lastRunCount + 1 : 1;
        string NameFor(int k) => Path.Combine(folder, k == 1 ? $"game-{stamp}.log" : $"game-{stamp}_{k:D3}.log");
        var path = NameFor(n);
        while (File.Exists(path))
            path = NameFor(++n);
        s_lastRunStamp = stamp;
        s_lastRunCount = n;
        SetLogFile(path);
        // Oldest written first: a name may carry any date (a clock set wrong, a copied folder), the write time is the file's own.
        var logs = Directory.GetFiles(folder, "game-*.log")
            .Where(f => !string.Equals(f, path, StringComparison.Ordinal))
            .Select(f => (Path: f, Written: LastWrite(f)))
            .OrderBy(f => f.Written).ThenBy(f => f.Path, StringComparer.Ordinal)
            .Select(f => f.Path).ToList();
        for (var i = 0; i < logs.Count - (KeptRunLogs - 1); i++)
        {
            try
            {
                File.Delete(logs[i]);
            }
            catch (IOException)
            {
                // Another copy of the game may still write it; it goes next time.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        return path;
    }

    private static DateTime LastWrite(string file)
    {
        try
        {
            return File.GetLastWriteTimeUtc(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DateTime.MinValue;
        }
    }

    /// <summary>Sends lines to the given file too (appending); null closes it.</summary>
    public static void SetLogFile(string? path)
    {
        lock (s_lock)
        {
            CloseFile();
            if (path == null)
                return;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            s_file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
            if (s_early != null)
            {
                try
                {
                    foreach (var early in s_early)
                        s_file.WriteLine(early);
                }
                catch (IOException)
                {
                    // A full disk: the lines still reach standard error and the captures.
                }
                s_early = null;
            }
        }
    }

    // Closing flushes what the writer still holds; on a full disk that fails, and the log is not worth a crash.
    private static void CloseFile()
    {
        var file = s_file;
        s_file = null;
        if (file == null)
            return;
        try
        {
            file.Dispose();
        }
        catch (IOException)
        {
            try
            {
                // What could not be flushed is dropped, so the handle is still let go.
                file.BaseStream?.Dispose();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
            }
        }
    }

    /// <summary>Starts recording every line until the capture is disposed.</summary>
    public static ConsoleCapture Capture()
    {
        var capture = new ConsoleCapture();
        lock (s_lock)
            s_captures.Add(capture);
        return capture;
    }

    internal static void EndCapture(ConsoleCapture capture)
    {
        lock (s_lock)
            s_captures.Remove(capture);
    }
}

public sealed class ConsoleCapture : IDisposable
{
    private readonly List<ConsoleLine> m_lines = new();

    internal void Add(ConsoleLine line)
    {
        lock (m_lines)
            m_lines.Add(line);
    }

    public IReadOnlyList<ConsoleLine> Lines
    {
        get
        {
            lock (m_lines)
                return m_lines.ToArray();
        }
    }

    public IEnumerable<string> TextsOf(ConsoleLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Text);

    public bool Contains(string fragment) => Lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (m_lines)
            m_lines.Clear();
    }

    public void Dispose() => EngineConsole.EndCapture(this);
}
