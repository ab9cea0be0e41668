using System.Globalization;
using System.Text.RegularExpressions;
using Lumra.Engine;
using Lumra.Engine.RaylibBackend;

namespace Lumra.Bench;

/// <summary>
/// `matches --window`: each match played in one window, drawn every frame and paced as the game paces
/// itself (60 frames a second), on the runner's fixed step, so a match ends as it does headless. The
/// frame-rate monitor's report lines are passed on and summed over the matches.
/// </summary>
public sealed partial class WindowedMatches : IDisposable
{
    private readonly RaylibPlatform m_platform;
    private readonly IPlatformBackend m_backend;
    private int m_spans;
    private int m_frames;
    private double m_seconds;
    private double m_slowestMs;

    private WindowedMatches(RaylibPlatform platform)
    {
        m_platform = platform;
        m_backend = new KeptWindow(platform);
    }

    public static WindowedMatches Open()
    {
        // As the game does in its data folder: a second run compiles ahead what the first one needed.
        JitProfile.Start(Path.Combine(Path.GetTempPath(), "lumra-window-runner"));
        return new(new RaylibPlatform(new WindowOptions { Title = "Lumra: Hex War", Resizable = false }));
    }

    public HexMatchReport Run(HexMatchOptions options, TextWriter output)
    {
        options.Watched = true;
        options.Backend = () => m_backend;
        using var session = HexMatchSession.Start(options);
        // The monitor's spans start with the match, not with the boot and the menu before it.
        foreach (var monitor in GameObject.FindObjectsOfType<FPSAnalytics>())
        {
            monitor.Enabled = false;
            monitor.Enabled = true;
        }
        void Pass(ConsoleLine line)
        {
            if (!line.Text.StartsWith("[FPSAnalytics]", StringComparison.Ordinal))
                return;
            output.WriteLine("  " + line.Text);
            Add(line.Text);
        }
        EngineConsole.LineWritten += Pass;
        try
        {
            foreach (var (seconds, path) in Shots(Environment.GetEnvironmentVariable("LUMRA_MATCH_SHOTS")))
            {
                var frames = (int)(seconds / HexMatchRunner.Step) - session.Frames;
                if (frames > 0 && session.Play(frames) < frames)
                    break;
                if (!m_backend.TakeScreenshot(path))
                    output.WriteLine("  screenshot not saved: " + path);
            }
            session.PlayToEnd();
        }
        finally
        {
            EngineConsole.LineWritten -= Pass;
        }
        return session.Report();
    }

    /// <summary>"SECONDS:FILE,SECONDS:FILE": game seconds of the match at which the window is saved, in order.</summary>
    internal static IEnumerable<(float seconds, string path)> Shots(string? spec)
    {
        if (string.IsNullOrWhiteSpace(spec))
            yield break;
        foreach (var item in spec.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var colon = item.IndexOf(':');
            if (colon > 0 && float.TryParse(item[..colon], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0f && colon < item.Length - 1)
                yield return (s, item[(colon + 1)..]);
        }
    }

    private void Add(string line)
    {
        var m = ReportLine().Match(line);
        if (!m.Success)
            return;
        m_spans++;
        m_frames += int.Parse(m.Groups["frames"].Value, CultureInfo.InvariantCulture);
        m_seconds += double.Parse(m.Groups["time"].Value, CultureInfo.InvariantCulture);
        m_slowestMs = Math.Max(m_slowestMs, double.Parse(m.Groups["slowest"].Value, CultureInfo.InvariantCulture));
    }

    public void Summary(TextWriter output, int arena, int units) => output.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"summary-window arena={arena} units={units} spans={m_spans} frames={m_frames} time={m_seconds:0.00}s fps={(m_seconds > 0 ? m_frames / m_seconds : 0):0.0} slowest={m_slowestMs:0.0}ms window={m_platform.ScreenWidth}x{m_platform.ScreenHeight}"));

    [GeneratedRegex(@"frames=(?<frames>\d+) time=(?<time>[0-9.]+)s .*slowest=(?<slowest>[0-9.]+)ms")]
    private static partial Regex ReportLine();

    public void Dispose() => m_platform.Dispose();
}

/// <summary>
/// A window lent to a match's host: the host's dispose leaves it open for the next match or measurement, and
/// the run plays on to its end, closing the window is no way out of it. Draws through the window's renderer
/// unless given another (one that records what it passes on).
/// </summary>
internal sealed class KeptWindow(RaylibPlatform platform, IRenderer? renderer = null) : IPlatformBackend
{
    public bool IsHeadless => false;
    public int ScreenWidth => platform.ScreenWidth;
    public int ScreenHeight => platform.ScreenHeight;
    public bool CloseRequested => false;
    public IRenderer Renderer => renderer ?? platform.Renderer;
    public IAudioBackend Audio { get; } = new NullAudio();
    public InputFrame Input => platform.Input;
    public void PollInput() => platform.PollInput();
    public bool TakeScreenshot(string path) => platform.TakeScreenshot(path);
    public bool OpenUrl(Uri uri) => false;
    public void Dispose() { }
}
