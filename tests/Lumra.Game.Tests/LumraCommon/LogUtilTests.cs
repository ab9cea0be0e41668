/*
 * Pins what the logging helpers write to the console, both level and exact text. Each output test
 * opens a capture, calls the helpers and reads the lines back at once, with no wait for a log
 * thread. The stack trace test needs no capture, as it inspects the returned string.
 */
using Lumra;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon;

public class LogUtilTests
{
    [Fact]
    public void Operations_write_the_expected_console_output()
    {
        using var cap = EngineConsole.Capture();
        // Warning writes at Log level; only Warn produces a console warning.
        LogUtil.Warning("plain");
        LogUtil.Warn("warned");
        LogUtil.Debug("tag", "text");
        // A null tag keeps its empty brackets instead of being dropped.
        LogUtil.Debug(null!, "untagged");
        LogUtil.Verbose("v");
        LogUtil.Info("i");
        LogUtil.Error("e");
        LogUtil.DebugError("de");
        LogUtil.Error<int>(5);
        // A null value is written as an empty line rather than skipped or thrown on.
        LogUtil.Info<string?>(null);
        LogUtil.RedLog("red");

        Assert.Equal(new[]
        {
            new ConsoleLine(ConsoleLevel.Log, "plain"),
            new ConsoleLine(ConsoleLevel.Warning, "warned"),
            new ConsoleLine(ConsoleLevel.Log, "[tag] text"),
            new ConsoleLine(ConsoleLevel.Log, "[] untagged"),
            new ConsoleLine(ConsoleLevel.Log, "v"),
            new ConsoleLine(ConsoleLevel.Log, "i"),
            new ConsoleLine(ConsoleLevel.Error, "e"),
            new ConsoleLine(ConsoleLevel.Error, "de"),
            new ConsoleLine(ConsoleLevel.Error, "5"),
            new ConsoleLine(ConsoleLevel.Log, ""),
            new ConsoleLine(ConsoleLevel.Log, "<color=#ff0000>red</color>"),
        }, cap.Lines);
    }

    [Fact]
    public void Assert_logs_only_a_false_condition_and_returns()
    {
        using var cap = EngineConsole.Capture();
        LogUtil.Assert(true, "fine");
        // A failed assertion logs at Error level and lets the caller carry on, so code after it
        // still runs.
        LogUtil.Assert(false, "broken");
        Assert.Equal(new[] { new ConsoleLine(ConsoleLevel.Error, "broken") }, cap.Lines);
    }

    [Fact]
    public void Count_numbers_each_text_on_its_own()
    {
        using var cap = EngineConsole.Capture();
        // Counters are kept per text and outlast a single call, so fresh GUIDs guarantee that both
        // texts start at 1.
        var a = "count-a-" + Guid.NewGuid();
        var b = "count-b-" + Guid.NewGuid();
        LogUtil.Count(a);
        LogUtil.Count(a);
        LogUtil.Count(b);
        Assert.Equal(new[] { "1 - " + a, "2 - " + a, "1 - " + b }, cap.TextsOf(ConsoleLevel.Log));
    }

    [Fact]
    public void Console_sink_tags_and_exceptions()
    {
        using var cap = EngineConsole.Capture();
        var sink = new ConsoleLogSystem();
        sink.Warn("t", "w");
        sink.Error("t", "e");
        sink.Exception(new InvalidOperationException("boom"));
        // The default sink discards its input, which is why three lines are expected from four
        // calls.
        new DefaultLogSystem().Error("dropped");
        var lines = cap.Lines;
        Assert.Equal(3, lines.Count);
        Assert.Equal(new ConsoleLine(ConsoleLevel.Warning, "[t] w"), lines[0]);
        Assert.Equal(new ConsoleLine(ConsoleLevel.Error, "[t] e"), lines[1]);
        Assert.Equal(ConsoleLevel.Exception, lines[2].Level);
        Assert.Contains("boom", lines[2].Text);
    }

    [Fact]
    public void Stack_trace_starts_at_its_own_frame()
    {
        var trace = StackTraceUtils.GetCurrentStackTrace();
        // The trace includes the helper's own frame first, so the caller appears only further
        // down.
        Assert.StartsWith("   at StackTraceUtils.GetCurrentStackTrace()", trace);
        Assert.Contains(nameof(Stack_trace_starts_at_its_own_frame), trace);
    }
}
