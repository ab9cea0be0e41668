/*
 * Covers the queued logger from the shortcut classes to the console: entries are composed, queued,
 * and written in passes by a log thread. Some tests drive a logger or a threadless instance by
 * hand; the others use the shared instance and must wait for it to finish writing. Such tests
 * drain earlier entries before they capture or subscribe, so that foreign lines don't leak in. The
 * global stack trace switch is shared too, so tests that turn it off turn it on again.
 */
using System.Diagnostics;
using Lumra;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon;

public class LumraLoggingTests
{
    private static readonly Color NoColor = LumraLogItemPool.DefaultColor;

    /// <summary>
    /// Builds an item directly, bypassing the pool, so that a test can set any combination of
    /// fields, including invalid ones.
    /// </summary>
    private static LumraLogItem Item(string format, object?[]? args = null, Color? color = null, string? tag = null,
        LumraLogLevel level = LumraLogLevel.Info, StackTrace? stack = null) => new()
    {
        formatStr = format,
        argsArray = args,
        colorInfo = color ?? NoColor,
        LogTag = tag,
        LogLevel = level,
        stackTrace = stack,
    };

    /// <summary>
    /// Null arguments mean the text is used as it stands, so braces survive. Alpha works only as a
    /// marker: -1 means no colour, while 0 still colours. Channels are clamped to 0..1 and rounded
    /// to a byte: 0.5 gives 127.5 and then 80 in hex, 0.1 gives 25.5 and then 1A. The tag stays
    /// outside the colour markup.
    /// </summary>
    public static TheoryData<string, LumraLogItem, ConsoleLevel, string> Formats => new()
    {
        { "no args keeps braces", Item("a {0} b"), ConsoleLevel.Log, "a {0} b" },
        { "args format", Item("a {0} b", new object?[] { 7 }), ConsoleLevel.Log, "a 7 b" },
        { "tag", Item("x", tag: "T"), ConsoleLevel.Log, "[T]x" },
        { "empty tag", Item("x", tag: ""), ConsoleLevel.Log, "x" },
        { "alpha -1 is no colour", Item("x", color: new Color(1f, 0.5f, 0f, -1f)), ConsoleLevel.Log, "x" },
        { "alpha 0 still colours", Item("x", color: new Color(1f, 0.5f, 0f, 0f)), ConsoleLevel.Log, "<color=#FF8000>x</color>" },
        { "channels clamp", Item("x", color: new Color(2f, -1f, 0.1f, 1f)), ConsoleLevel.Log, "<color=#FF001A>x</color>" },
        { "tag before colour", Item("x", tag: "T", color: new Color(0f, 0f, 0f, 1f), level: LumraLogLevel.Error), ConsoleLevel.Error, "[T]<color=#000000>x</color>" },
        { "warning", Item("w", level: LumraLogLevel.Warning), ConsoleLevel.Warning, "w" },
    };

    /// <summary>
    /// The discarded first parameter only labels the row in the test results.
    /// </summary>
    [Theory]
    [MemberData(nameof(Formats))]
    public void Default_logger_composes_entries(string _, LumraLogItem item, ConsoleLevel level, string text)
    {
        using var cap = EngineConsole.Capture();
        new LumraLoggerDefault().ProcessLogItem(item);
        Assert.Equal(new[] { new ConsoleLine(level, text) }, cap.Lines);
    }

    [Fact]
    public void Default_logger_appends_the_stack_block_and_skips_unknown_levels()
    {
        using var cap = EngineConsole.Capture();
        var logger = new LumraLoggerDefault();
        var stack = new StackTrace(0, false);
        logger.ProcessLogItem(Item("x", stack: stack));
        // Level 7 isn't defined; the entry vanishes without a line or an exception.
        logger.ProcessLogItem(Item("lost", level: (LumraLogLevel)7));
        Assert.Equal(new[] { new ConsoleLine(ConsoleLevel.Log, "x\n堆栈信息:\n" + stack + "\n") }, cap.Lines);
    }

    [Fact]
    public void Passes_write_sixteen_in_push_order_and_survive_a_bad_format()
    {
        // Without its thread the instance writes only when RunPass is called, which makes the
        // passes repeatable.
        var logging = new LumraLogging(startThread: false);
        for (var i = 0; i < 20; i++)
        {
            var item = LumraLogging.LogItemPool.GetLogItemFromCache("entry {0}", i);
            logging.PushLoggingMessage(ref item, false);
        }
        // Placeholder 3 has no argument, so formatting throws once this entry's turn comes.
        var bad = LumraLogging.LogItemPool.GetLogItemFromCache("needs {3}", 1);
        logging.PushLoggingMessage(ref bad, false);
        var after = LumraLogging.LogItemPool.GetLogItemFromCache("after");
        logging.PushLoggingMessage(ref after, false);

        using var cap = EngineConsole.Capture();
        logging.RunPass();
        Assert.Equal(Enumerable.Range(0, 16).Select(i => "entry " + i), cap.TextsOf(ConsoleLevel.Log));
        // 22 entries were pushed and one pass takes at most 16, which leaves 6.
        Assert.Equal(6, logging.QueuedCount);

        cap.Clear();
        logging.RunPass();
        Assert.Equal(Enumerable.Range(16, 4).Select(i => "entry " + i), cap.TextsOf(ConsoleLevel.Log));
        var errors = cap.TextsOf(ConsoleLevel.Error).ToArray();
        // The logger reports the format failure and passes the exception on, and the pass then
        // reports it again; hence two errors for one entry.
        Assert.Equal(2, errors.Length);
        Assert.StartsWith("[LumraLogger]输出时StringFromat异常: System.FormatException", errors[0]);
        Assert.StartsWith("[LumraLogging] UpdateFrame: Log线程内部发生异常 :System.FormatException", errors[1]);
        // The exception ends the second pass after four good entries and the bad one. The bad
        // entry is already off the queue, so "after" is next and isn't blocked by it.
        Assert.Equal(1, logging.QueuedCount);

        cap.Clear();
        logging.RunPass();
        Assert.Equal(new[] { "after" }, cap.TextsOf(ConsoleLevel.Log));
    }

    [Fact]
    public void Log_thread_paces_forty_entries_in_passes_of_at_most_sixteen()
    {
        Assert.True(LumraLogging.Instance.WaitUntilWritten());
        var times = new List<(long Ticks, string Text)>();
        // Runs as lines are written by the log thread. The prefix filter keeps unrelated output
        // out of the timing.
        void OnLine(ConsoleLine line)
        {
            if (line.Text.StartsWith("paced ", StringComparison.Ordinal))
                lock (times)
                    times.Add((Stopwatch.GetTimestamp(), line.Text));
        }
        EngineConsole.LineWritten += OnLine;
        try
        {
            // With stack traces on, each text would carry a stack block and fail the exact
            // comparison below.
            LumraLoggerSetting.DisableGlobalStackTrace();
            for (var i = 0; i < 40; i++)
                DL.Info("paced {0}", i);
            // Waiting before unsubscribing ensures that the 40 lines have all been recorded.
            Assert.True(LumraLogging.Instance.WaitUntilWritten());
        }
        finally
        {
            LumraLoggerSetting.EnableGlobalStackTrace();
            EngineConsole.LineWritten -= OnLine;
        }

        Assert.Equal(Enumerable.Range(0, 40).Select(i => "paced " + i), times.Select(t => t.Text));
        // Lines of one pass come back to back; passes are a 33 ms sleep apart.
        var passes = new List<int> { 1 };
        for (var i = 1; i < times.Count; i++)
        {
            var gapMs = (times[i].Ticks - times[i - 1].Ticks) * 1000.0 / Stopwatch.Frequency;
            // 15 ms is under half the pause between passes, so a larger gap marks a new pass even
            // if the sleep varies a little.
            if (gapMs > 15)
                passes.Add(1);
            else
                passes[^1]++;
        }
        Assert.All(passes, n => Assert.True(n <= 16, $"a pass wrote {n}"));
        // 40 entries at 16 a pass need at least three: 16, 16 and 8.
        Assert.True(passes.Count >= 3);
    }

    [Fact]
    public void Shortcuts_set_level_colour_and_tag()
    {
        Assert.True(LumraLogging.Instance.WaitUntilWritten());
        using var cap = EngineConsole.Capture();
        LumraLoggerSetting.DisableGlobalStackTrace();
        try
        {
            DL.Error("alone");
            DL.Error("with {0}", 1);
            EL.Error("alone");
            EL.Error("with {0}", 1);
            DL.InfoT("tag", "tagged");
            // The colour picks its own overload and isn't a format argument, so "a" fills
            // placeholder 0.
            DL.Warn("warned {0} {1}", new Color(1f, 0f, 0f, 1f), "a", "b");
            EL.WarnT("t", "w");
            DL.Info("plain {0}");
            AS.IsTrue(false);
            // A passing assertion writes nothing, so ten calls give nine lines.
            AS.IsTrue(true);
            Assert.True(LumraLogging.Instance.WaitUntilWritten());
        }
        finally
        {
            LumraLoggerSetting.EnableGlobalStackTrace();
        }
        Assert.Equal(new[]
        {
            new ConsoleLine(ConsoleLevel.Error, "<color=#000000>alone</color>"),
            new ConsoleLine(ConsoleLevel.Error, "with 1"),
            new ConsoleLine(ConsoleLevel.Error, "<color=#000000>alone</color>"),
            new ConsoleLine(ConsoleLevel.Error, "with 1"),
            new ConsoleLine(ConsoleLevel.Log, "[tag]tagged"),
            new ConsoleLine(ConsoleLevel.Warning, "<color=#FF0000>warned a b</color>"),
            new ConsoleLine(ConsoleLevel.Warning, "[t]<color=#000000>w</color>"),
            new ConsoleLine(ConsoleLevel.Log, "plain {0}"),
            new ConsoleLine(ConsoleLevel.Error, "[断言]<color=#000000>断言失败,期望值为真</color>"),
        }, cap.Lines);
    }

    /// <summary>
    /// The trace has to be taken on the calling thread when the entry is made, since the log
    /// thread's own stack wouldn't contain this method. The shortcut's frames are left out, so the
    /// first frame is the caller. A change of the frame count or an extra wrapper layer would break
    /// this.
    /// </summary>
    [Fact]
    public void Stack_block_starts_at_the_shortcut_caller_and_follows_the_switch()
    {
        Assert.True(LumraLogging.Instance.WaitUntilWritten());
        using var cap = EngineConsole.Capture();
        DL.Info("with stack");
        EL.Info("EL with stack {0}", 1);
        LumraLoggerSetting.DisableGlobalStackTrace();
        DL.Info("without stack");
        // Turned on again before the queue is drained: the third entry must keep the setting in
        // force when it was made.
        LumraLoggerSetting.EnableGlobalStackTrace();
        Assert.True(LumraLogging.Instance.WaitUntilWritten());
        var lines = cap.TextsOf(ConsoleLevel.Log).ToArray();
        Assert.Equal(3, lines.Length);
        var caller = "\n堆栈信息:\n   at Lumra.Game.Tests.LumraCommon.LumraLoggingTests." + nameof(Stack_block_starts_at_the_shortcut_caller_and_follows_the_switch);
        Assert.StartsWith("with stack" + caller, lines[0]);
        Assert.StartsWith("EL with stack 1" + caller, lines[1]);
        Assert.EndsWith("\n", lines[0]);
        Assert.Equal("without stack", lines[2]);
    }

    [Fact]
    public void Assertions_on_engine_objects_and_values()
    {
        using var host = EngineHost.CreateForTests();
        // A destroyed engine object counts as null for these assertions although the C# reference
        // is still set.
        var gone = new GameObject("gone");
        EngineObject.DestroyImmediate(gone);
        var live = new GameObject("live");
        Assert.True(LumraLogging.Instance.WaitUntilWritten());
        using var cap = EngineConsole.Capture();
        var calls = 0;
        LumraLoggerSetting.DisableGlobalStackTrace();
        try
        {
            AS.IsNull(gone, "a");          // passes
            AS.IsNotNull(gone, "b");       // fails
            AS.IsNull<GameObject>(live, "c"); // fails
            AS.IsNull(5, "d");             // a value is never null: fails
            AS.IsNotNull(5, "e");          // passes
            AS.IsFlase(() => { calls++; return false; }, "f"); // passes
            AS.IsTrue(() => { calls++; return false; }, "g");  // fails
            AS.IsFalse(true);
            Assert.True(LumraLogging.Instance.WaitUntilWritten());
        }
        finally
        {
            LumraLoggerSetting.EnableGlobalStackTrace();
        }
        // Two delegates were passed and each ran exactly once, whether its assertion passed or
        // failed.
        Assert.Equal(2, calls);
        Assert.Equal(new[] { "b", "c", "d", "g", "断言失败,期望值为假" }.Select(m => "[断言]<color=#000000>" + m + "</color>"),
            cap.TextsOf(ConsoleLevel.Error));
    }

    /// <summary>
    /// Items are reused together with their argument array, so they are kept by argument count: a
    /// request for one argument mustn't receive the array of three. Reuse also has to wipe the old
    /// tag and colour, or they would show up on an unrelated entry.
    /// </summary>
    [Fact]
    public void Item_pool_reuses_by_argument_count()
    {
        var pool = new LumraLogItemPool();
        var three = pool.GetLogItemFromCache("{0}{1}{2}", 1, 2, 3);
        var array = three.argsArray;
        three.LogTag = "old";
        pool.ReturnToPool(three);
        Assert.NotSame(array, pool.GetLogItemFromCache("{0}", 1).argsArray);
        var again = pool.GetLogItemFromCache("{0}{1}{2}", 4, 5, 6);
        Assert.Same(array, again.argsArray);
        Assert.Equal(new object[] { 4, 5, 6 }, again.argsArray!);
        Assert.Null(again.LogTag);
        Assert.Equal(-1f, again.colorInfo.A);

        using var cap = EngineConsole.Capture();
        // No pool holds arrays of four, so the return is refused with an error line instead of an
        // exception.
        pool.ReturnToPool(Item("x", new object?[4]));
        Assert.Equal(new[] { "[PushBackLogItem] itemToPush.argsArray.Length Unknown Exception:" }, cap.TextsOf(ConsoleLevel.Error));
    }

    /// <summary>
    /// Four threads add 1000 numbers each. A mode that failed to guard the queue could lose entries
    /// and miss 4000. The undefined mode 9 accepts calls but stores nothing, so its count is 0.
    /// </summary>
    [Theory]
    [InlineData(LumraThreadQueueType.Lock)]
    [InlineData(LumraThreadQueueType.SpinLock)]
    [InlineData(LumraThreadQueueType.ConcurrentQueue)]
    [InlineData((LumraThreadQueueType)9)]
    public void Thread_safe_queue_modes(LumraThreadQueueType mode)
    {
        var queue = new LumraThreadSafeQueue<int>(mode);
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 1000; i++)
                queue.Enqueue(i);
        })).ToArray();
        foreach (var t in threads)
            t.Start();
        foreach (var t in threads)
            t.Join();
        var n = 0;
        while (queue.TryDequeue(out _))
            n++;
        Assert.Equal((int)mode <= 2 ? 4000 : 0, n);
        // An empty queue reports false and sets the out value to the default.
        Assert.False(queue.TryDequeue(out var empty));
        Assert.Equal(0, empty);
    }
}
