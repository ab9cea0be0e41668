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
    private static readonly List<ConsoleCapture> s_captures = new();
    private static StreamWriter? s_file;

    /// <summary>When false nothing is written to standard error (captures and the file still get lines).</summary>
    public static bool WriteToStandardError { get; set; } = true;

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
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
                Console.Error.WriteLine(Format(line));
            if (s_file != null)
            {
                try
                {
                    s_file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {Format(line)}");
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

    private static string Format(ConsoleLine line) => line.Level switch
    {
        ConsoleLevel.Log => line.Text,
        ConsoleLevel.Warning => "[warning] " + line.Text,
        ConsoleLevel.Error => "[error] " + line.Text,
        _ => "[exception] " + line.Text,
    };

    /// <summary>Sends lines to the given file too (appending); null closes it.</summary>
    public static void SetLogFile(string? path)
    {
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = null;
            if (path == null)
                return;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            s_file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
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
