/*
 * Carries log entries from calling code to the loggers without making the caller wait for the
 * output. A DL shortcut or a failed AS assertion takes an item from the shared pool, and a push
 * operation on the shared instance adds the call stack, plus colour, level and tag where given,
 * and queues it. A background thread drains the queue in passes, hands each item to the loggers
 * and gives it back to the pool. The recorded stack depends on a fixed call depth from shortcut to
 * push operation to capture helper, so a layer added between them shifts where it starts.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The asynchronous logger: callers queue entries from any thread; one background thread writes at most
/// <see cref="FRAME_PROCESS_COUNT_MAX"/> of them every <see cref="TICK_THREAD_SLEEP_TIME"/> ms, in push order.
/// </summary>
public class LumraLogging
{
    // The pool exists before the log thread can return its first entry to it.
    public static readonly LumraLogItemPool LogItemPool = new();
    /// <summary>
    /// Read at push time, so a change affects entries pushed afterwards and not those already
    /// queued. A stack is captured only when this and the push operation's own argument are both
    /// true.
    /// </summary>
    [ProcessConstant("a switch of the build")]
    public static bool GlobalEnableStackTrace = true;
    public static readonly LumraLogging Instance = new(startThread: true);

    public const int TICK_THREAD_SLEEP_TIME = 33;
    /// <summary>
    /// With the sleep between passes this caps output at about 16 / 0.033 s, or 485 entries a
    /// second. A burst of 100 takes seven passes, six full ones for 96 entries and one for the last
    /// 4, so the tail is written roughly 200 ms after the head.
    /// </summary>
    public const int FRAME_PROCESS_COUNT_MAX = 16;

    private readonly LumraThreadSafeQueue<LumraLogItem> m_LogItemQueue;
    private readonly ILumraLogger[] m_LumraLoggers;
    /// <summary>
    /// Written by whichever thread runs the pass and read by the thread in WaitUntilWritten;
    /// volatile makes the waiting thread see each change without a lock.
    /// </summary>
    private volatile bool m_InPass;

    /// <summary>
    /// Passing false builds an instance with no thread of its own: entries stay queued until
    /// someone calls RunPass directly, which lets a caller step through passes one at a time.
    /// </summary>
    internal LumraLogging(bool startThread)
    {
        m_LogItemQueue = new LumraThreadSafeQueue<LumraLogItem>(LumraThreadQueueType.Lock);
        m_LumraLoggers = new ILumraLogger[] { new LumraLoggerDefault() };
        // Loggers are initialised on the constructing thread before the log thread starts, so the
        // first pass cannot reach one that is not ready.
        foreach (var logger in m_LumraLoggers)
            logger.Initialize();
        if (!startThread)
            return;
        // A background thread does not keep the process alive, so the endless loop needs no stop
        // signal when the program exits.
        var thread = new Thread(ThreadLoop)
        {
            IsBackground = true,
            Name = "LumraLogging",
        };
        thread.Start();
    }

    /// <summary>
    /// Never returns. It has no handler of its own and relies on RunPass to catch what the loggers
    /// throw, because an unhandled exception on this thread would end the process. The sleep
    /// follows the work, so the real period is the pass time plus at least the sleep.
    /// </summary>
    private void ThreadLoop()
    {
        while (true)
        {
            RunPass();
            Thread.Sleep(TICK_THREAD_SLEEP_TIME);
        }
    }

    /// <summary>One pass of the log thread: logger updates, then up to 16 entries.</summary>
    internal void RunPass()
    {
        // Raised before anything is dequeued. From the moment an entry leaves the queue until it
        // is written, the flag stands in for it, so WaitUntilWritten does not mistake an empty
        // queue for finished work.
        m_InPass = true;
        try
        {
            // Updates run on each pass, even with nothing queued, so a logger can use them as a
            // regular tick.
            foreach (var logger in m_LumraLoggers)
                logger.Update();
            for (var written = 0; written < FRAME_PROCESS_COUNT_MAX; written++)
            {
                // An empty queue ends the pass early; a queue holding 5 entries leaves the loop on
                // the sixth try.
                if (!m_LogItemQueue.TryDequeue(out var item))
                    break;
                foreach (var logger in m_LumraLoggers)
                    logger.ProcessLogItem(item);
                // Returned only after the last logger is done with it, because the pool may hand
                // the item to another thread from here on. A logger that wants to keep the content
                // has to take it during ProcessLogItem.
                LogItemPool.ReturnToPool(item);
            }
        }
        catch (Exception e)
        {
            // Reported straight to the engine console, since an entry queued from here would have
            // to pass through the same loggers that just failed. An exception ends this pass: the
            // item in hand is neither queued again nor returned to the pool, and the entries
            // behind it wait for the next pass.
            EngineConsole.Error("[LumraLogging] UpdateFrame: Log线程内部发生异常 :" + e);
        }
        finally
        {
            m_InPass = false;
        }
    }

    /// <summary>Waits until everything queued so far has been written (tests).</summary>
    internal bool WaitUntilWritten(int timeoutMs = 5000)
    {
        // Polls until the queue is empty and no pass is running, and gives up with false after
        // timeoutMs. On an instance without a thread somebody else has to call RunPass meanwhile,
        // or a non-empty queue runs into the timeout.
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < timeoutMs)
        {
            // The count alone is not enough: it drops to 0 when the last entry is dequeued, which
            // is before the loggers have seen it.
            if (m_LogItemQueue.Count == 0 && !m_InPass)
            {
                // A pass may have taken the last entry just before the flag was read.
                Thread.Sleep(1);
                if (m_LogItemQueue.Count == 0 && !m_InPass)
                    return true;
            }
            Thread.Sleep(2);
        }
        return false;
    }

    /// <summary>
    /// Entries already taken by a running pass are not counted, so 0 does not yet mean that
    /// everything is written.
    /// </summary>
    internal int QueuedCount => m_LogItemQueue.Count;

    // Frames: this helper, the push operation, the shortcut; the stack starts at the shortcut's caller.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static StackTrace? CaptureStack(bool enableStackTrace) =>
        GlobalEnableStackTrace && enableStackTrace ? new StackTrace(3, true) : null;


    /// <summary>
    /// Sets nothing but the stack, so the entry keeps the level, colour and tag it came with from
    /// the pool. As in the other overloads, the fields are filled before Enqueue, because the log
    /// thread may take the item at once and a later write could miss the output.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void PushLoggingMessage(ref LumraLogItem item, bool enableStackTrace)
    {
        item.stackTrace = CaptureStack(enableStackTrace);
        m_LogItemQueue.Enqueue(item);
    }

    /// <summary>
    /// Each overload calls CaptureStack itself and does not forward to a fuller overload: one more
    /// frame in between would make the recorded stack start inside the shortcut and not at its
    /// caller.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void PushLoggingMessage(ref LumraLogItem item, Color theColor, bool enableStackTrace)
    {
        item.stackTrace = CaptureStack(enableStackTrace);
        item.colorInfo = theColor;
        m_LogItemQueue.Enqueue(item);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public void PushLoggingMessage(ref LumraLogItem item, Color theColor, LumraLogLevel logLevel, bool enableStackTrace)
    {
        item.stackTrace = CaptureStack(enableStackTrace);
        item.colorInfo = theColor;
        item.LogLevel = logLevel;
        m_LogItemQueue.Enqueue(item);
    }

    /// <summary>
    /// The colour is left as the pool supplied it. Errors and warnings with arguments but no colour
    /// come through here, while text-only ones pass black through the overload that takes a colour.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void PushLoggingMessage(ref LumraLogItem item, LumraLogLevel logLevel, bool enableStackTrace)
    {
        item.stackTrace = CaptureStack(enableStackTrace);
        item.LogLevel = logLevel;
        m_LogItemQueue.Enqueue(item);
    }

    /// <summary>
    /// Stores the same fields as the tag-first operation that takes a colour and a level; only the
    /// position of the tag in the argument list differs.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void PushLoggingMessage(ref LumraLogItem item, Color theColor, LumraLogLevel logLevel, string? logTag, bool enableStackTrace)
    {
        item.stackTrace = CaptureStack(enableStackTrace);
        item.LogLevel = logLevel;
        item.colorInfo = theColor;
        item.LogTag = logTag;
        m_LogItemQueue.Enqueue(item);
    }

    /// <summary>
    /// The T variants take the tag as the first argument. It is stored as given, null included, and
    /// replaces any tag the item already carried.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void PushLoggingMessageT(string? tag, ref LumraLogItem item, bool enableStackTrace)
    {
        item.stackTrace = CaptureStack(enableStackTrace);
        item.LogTag = tag;
        m_LogItemQueue.Enqueue(item);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public void PushLoggingMessageT(string? tag, ref LumraLogItem item, Color theColor, bool enableStackTrace)
    {
        item.stackTrace = CaptureStack(enableStackTrace);
        item.LogTag = tag;
        item.colorInfo = theColor;
        m_LogItemQueue.Enqueue(item);
    }

    /// <summary>
    /// This is the path of failed assertions and of coloured or text-only tagged errors and
    /// warnings: all four pieces, stack, tag, colour and level, are replaced, so nothing of them is
    /// left over from the pool.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void PushLoggingMessageT(string? tag, ref LumraLogItem item, Color theColor, LumraLogLevel logLevel, bool enableStackTrace)
    {
        item.stackTrace = CaptureStack(enableStackTrace);
        item.LogTag = tag;
        item.colorInfo = theColor;
        item.LogLevel = logLevel;
        m_LogItemQueue.Enqueue(item);
    }

    /// <summary>
    /// Used for tagged errors and warnings with arguments but no colour; the item's colour stays
    /// untouched.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void PushLoggingMessageT(string? tag, ref LumraLogItem item, LumraLogLevel logLevel, bool enableStackTrace)
    {
        item.stackTrace = CaptureStack(enableStackTrace);
        item.LogTag = tag;
        item.LogLevel = logLevel;
        m_LogItemQueue.Enqueue(item);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public void PushLoggingMessageT(string? tag, ref LumraLogItem item, Color theColor, LumraLogLevel logLevel, string? logTag, bool enableStackTrace)
    {
        item.stackTrace = CaptureStack(enableStackTrace);
        item.colorInfo = theColor;
        item.LogLevel = logLevel;
        item.LogTag = logTag;
        m_LogItemQueue.Enqueue(item);
    }
}

/// <summary>
/// Flips the one switch that CaptureStack checks. The DL and AS shortcuts always ask for a stack,
/// so this is the way to stop them capturing one; entries pushed while it is off carry a null stack
/// trace.
/// </summary>
public static class LumraLoggerSetting
{
    public static void EnableGlobalStackTrace() => LumraLogging.GlobalEnableStackTrace = true;

    public static void DisableGlobalStackTrace() => LumraLogging.GlobalEnableStackTrace = false;
}

/// <summary>Shortcuts to the asynchronous logger; a text-only error or warning is wrapped in black markup.</summary>
public abstract class DL
{
    /// <summary>
    /// Handed over explicitly by the text-only Error and Warn shortcuts and their tagged forms.
    /// Text-only Info does not use it and keeps the pool's colour.
    /// </summary>
    private static readonly Color Black = new(0f, 0f, 0f, 1f);

    // Only EL derives: it shares these shortcuts instead of keeping a copy.
    private protected DL()
    {
    }

    /// <summary>
    /// The pattern of all the shortcuts: take an item, push it, exactly one call deep. NoInlining
    /// matters here: with frames 0 to 2 being the helper, the push and this method, the caller is
    /// frame 3 and is the first one kept. If this method were inlined, the caller would become
    /// frame 2 and be skipped.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(string str1)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1);
        LumraLogging.Instance.PushLoggingMessage(ref item, true);
    }

    /// <summary>
    /// A Color as second argument selects this overload over the object one, so it is taken as the
    /// entry's colour. To log a colour as an argument, cast it to object first.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(string str1, Color theColor)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1);
        LumraLogging.Instance.PushLoggingMessage(ref item, theColor, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(string str1, Color theColor, object? arg1)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1);
        LumraLogging.Instance.PushLoggingMessage(ref item, theColor, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(string str1, Color theColor, object? arg1, object? arg2)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1, arg2);
        LumraLogging.Instance.PushLoggingMessage(ref item, theColor, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(string str1, Color theColor, object? arg1, object? arg2, object? arg3)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1, arg2, arg3);
        LumraLogging.Instance.PushLoggingMessage(ref item, theColor, true);
    }

    /// <summary>
    /// The second value is an argument and not a tag: Info("Net", "lost") makes "Net" the message
    /// and "lost" its argument, while InfoT("Net", "lost") makes "Net" the tag.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(string str1, object? arg1)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1);
        LumraLogging.Instance.PushLoggingMessage(ref item, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(string str1, object? arg1, object? arg2)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1, arg2);
        LumraLogging.Instance.PushLoggingMessage(ref item, true);
    }

    /// <summary>
    /// Three arguments are the most a shortcut accepts; a message that needs more has to be put
    /// together by the caller. Value types are boxed on the way in, because the parameters are
    /// objects.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(string str1, object? arg1, object? arg2, object? arg3)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1, arg2, arg3);
        LumraLogging.Instance.PushLoggingMessage(ref item, true);
    }

    /// <summary>
    /// A method that wraps this one becomes the start of the recorded stack itself, since only
    /// three frames are skipped. The real call site is then one frame further down.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoT(string? tag, string str1)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1);
        LumraLogging.Instance.PushLoggingMessageT(tag, ref item, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoT(string? tag, string str1, Color theColor)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1);
        LumraLogging.Instance.PushLoggingMessageT(tag, ref item, theColor, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoT(string? tag, string str1, Color theColor, object? arg1)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1);
        LumraLogging.Instance.PushLoggingMessageT(tag, ref item, theColor, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoT(string? tag, string str1, Color theColor, object? arg1, object? arg2)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1, arg2);
        LumraLogging.Instance.PushLoggingMessageT(tag, ref item, theColor, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoT(string? tag, string str1, Color theColor, object? arg1, object? arg2, object? arg3)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1, arg2, arg3);
        LumraLogging.Instance.PushLoggingMessageT(tag, ref item, theColor, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoT(string? tag, string str1, object? arg1)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1);
        LumraLogging.Instance.PushLoggingMessageT(tag, ref item, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoT(string? tag, string str1, object? arg1, object? arg2)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1, arg2);
        LumraLogging.Instance.PushLoggingMessageT(tag, ref item, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoT(string? tag, string str1, object? arg1, object? arg2, object? arg3)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1, arg2, arg3);
        LumraLogging.Instance.PushLoggingMessageT(tag, ref item, true);
    }

    /// <summary>
    /// Black is passed here because the caller gave neither a colour nor arguments. Adding a single
    /// argument moves the call to an overload that sets the level but leaves the colour alone, so
    /// the two may be displayed differently.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(string str1)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1);
        LumraLogging.Instance.PushLoggingMessage(ref item, Black, LumraLogLevel.Error, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(string str1, Color theColor)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1);
        LumraLogging.Instance.PushLoggingMessage(ref item, theColor, LumraLogLevel.Error, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(string str1, Color theColor, object? arg1)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1);
        LumraLogging.Instance.PushLoggingMessage(ref item, theColor, LumraLogLevel.Error, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(string str1, Color theColor, object? arg1, object? arg2)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1, arg2);
        LumraLogging.Instance.PushLoggingMessage(ref item, theColor, LumraLogLevel.Error, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(string str1, Color theColor, object? arg1, object? arg2, object? arg3)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1, arg2, arg3);
        LumraLogging.Instance.PushLoggingMessage(ref item, theColor, LumraLogLevel.Error, true);
    }

    /// <summary>
    /// No colour is set on this path; only the level separates it from the matching Info shortcut.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(string str1, object? arg1)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1);
        LumraLogging.Instance.PushLoggingMessage(ref item, LumraLogLevel.Error, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(string str1, object? arg1, object? arg2)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1, arg2);
        LumraLogging.Instance.PushLoggingMessage(ref item, LumraLogLevel.Error, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(string str1, object? arg1, object? arg2, object? arg3)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1, arg2, arg3);
        LumraLogging.Instance.PushLoggingMessage(ref item, LumraLogLevel.Error, true);
    }

    /// <summary>
    /// The tagged form repeats the pool and push steps and does not call Error, which would add a
    /// frame to the captured stack and could not carry the tag.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorT(string? tag, string str1)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1);
        LumraLogging.Instance.PushLoggingMessageT(tag, ref item, Black, LumraLogLevel.Error, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorT(string? tag, string str1, Color theColor)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1);
        LumraLogging.Instance.PushLoggingMessageT(tag, ref item, theColor, LumraLogLevel.Error, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorT(string? tag, string str1, Color theColor, object? arg1)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1);
        LumraLogging.Instance.PushLoggingMessageT(tag, ref item, theColor, LumraLogLevel.Error, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorT(string? tag, string str1, Color theColor, object? arg1, object? arg2)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1, arg2);
        LumraLogging.Instance.PushLoggingMessageT(tag, ref item, theColor, LumraLogLevel.Error, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorT(string? tag, string str1, Color theColor, object? arg1, object? arg2, object? arg3)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1, arg2, arg3);
        LumraLogging.Instance.PushLoggingMessageT(tag, ref item, theColor, LumraLogLevel.Error, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorT(string? tag, string str1, object? arg1)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1);
        LumraLogging.Instance.PushLoggingMessageT(tag, ref item, LumraLogLevel.Error, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorT(string? tag, string str1, object? arg1, object? arg2)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1, arg2);
        LumraLogging.Instance.PushLoggingMessageT(tag, ref item, LumraLogLevel.Error, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorT(string? tag, string str1, object? arg1, object? arg2, object? arg3)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1, arg2, arg3);
        LumraLogging.Instance.PushLoggingMessageT(tag, ref item, LumraLogLevel.Error, true);
    }

    /// <summary>
    /// Warnings mirror the error shortcuts overload by overload and differ only in the level, so a
    /// change to the colour rule or to the call depth has to be made in both sets.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warn(string str1)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1);
        LumraLogging.Instance.PushLoggingMessage(ref item, Black, LumraLogLevel.Warning, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warn(string str1, Color theColor)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1);
        LumraLogging.Instance.PushLoggingMessage(ref item, theColor, LumraLogLevel.Warning, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warn(string str1, Color theColor, object? arg1)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1);
        LumraLogging.Instance.PushLoggingMessage(ref item, theColor, LumraLogLevel.Warning, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warn(string str1, Color theColor, object? arg1, object? arg2)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1, arg2);
        LumraLogging.Instance.PushLoggingMessage(ref item, theColor, LumraLogLevel.Warning, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warn(string str1, Color theColor, object? arg1, object? arg2, object? arg3)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1, arg2, arg3);
        LumraLogging.Instance.PushLoggingMessage(ref item, theColor, LumraLogLevel.Warning, true);
    }

    /// <summary>
    /// Like the error with one argument, this keeps the item's colour and changes only its level.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warn(string str1, object? arg1)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1);
        LumraLogging.Instance.PushLoggingMessage(ref item, LumraLogLevel.Warning, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warn(string str1, object? arg1, object? arg2)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1, arg2);
        LumraLogging.Instance.PushLoggingMessage(ref item, LumraLogLevel.Warning, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warn(string str1, object? arg1, object? arg2, object? arg3)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1, arg2, arg3);
        LumraLogging.Instance.PushLoggingMessage(ref item, LumraLogLevel.Warning, true);
    }

    /// <summary>
    /// Text-only, so black is applied here too, together with the tag and the warning level.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarnT(string? tag, string str1)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1);
        LumraLogging.Instance.PushLoggingMessageT(tag, ref item, Black, LumraLogLevel.Warning, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarnT(string? tag, string str1, Color theColor)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1);
        LumraLogging.Instance.PushLoggingMessageT(tag, ref item, theColor, LumraLogLevel.Warning, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarnT(string? tag, string str1, Color theColor, object? arg1)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1);
        LumraLogging.Instance.PushLoggingMessageT(tag, ref item, theColor, LumraLogLevel.Warning, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarnT(string? tag, string str1, Color theColor, object? arg1, object? arg2)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1, arg2);
        LumraLogging.Instance.PushLoggingMessageT(tag, ref item, theColor, LumraLogLevel.Warning, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarnT(string? tag, string str1, Color theColor, object? arg1, object? arg2, object? arg3)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1, arg2, arg3);
        LumraLogging.Instance.PushLoggingMessageT(tag, ref item, theColor, LumraLogLevel.Warning, true);
    }

    /// <summary>
    /// With arguments and no colour the push sets tag and level only.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarnT(string? tag, string str1, object? arg1)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1);
        LumraLogging.Instance.PushLoggingMessageT(tag, ref item, LumraLogLevel.Warning, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarnT(string? tag, string str1, object? arg1, object? arg2)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1, arg2);
        LumraLogging.Instance.PushLoggingMessageT(tag, ref item, LumraLogLevel.Warning, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarnT(string? tag, string str1, object? arg1, object? arg2, object? arg3)
    {
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(str1, arg1, arg2, arg3);
        LumraLogging.Instance.PushLoggingMessageT(tag, ref item, LumraLogLevel.Warning, true);
    }
}

/// <summary>The same shortcuts as <see cref="DL"/>: the calls compile to DL's own, so an entry's stack
/// still starts at the caller.</summary>
public sealed class EL : DL
{
    /// <summary>
    /// Private, and the class is sealed, so no EL object can be made outside it; the class serves
    /// only as a second name for the inherited static shortcuts.
    /// </summary>
    private EL()
    {
    }
}

/// <summary>Assertions whose failures become error entries tagged "断言".</summary>
public static class AS
{
    public const string ASLogTag = "断言";
    /// <summary>
    /// A copy of its own, because the one in DL is private to that class.
    /// </summary>
    private static readonly Color Black = new(0f, 0f, 0f, 1f);

    /// <summary>
    /// Nothing is logged when EngineObject.IsAlive is false, so a destroyed object passes as null.
    /// Each assertion pushes its entry directly and not through a shared helper, which would add a
    /// frame and make the stack start inside this class.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsNull(EngineObject? value, string message)
    {
        if (!(EngineObject.IsAlive(value)))
            return;
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(message);
        LumraLogging.Instance.PushLoggingMessageT(ASLogTag, ref item, Black, LumraLogLevel.Error, true);
    }

    /// <summary>
    /// The mirror case: a reference that still points to a destroyed object fails here, although a
    /// plain comparison of the reference would find it non-null.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsNotNull(EngineObject? value, string message)
    {
        if (!(!EngineObject.IsAlive(value)))
            return;
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(message);
        LumraLogging.Instance.PushLoggingMessageT(ASLogTag, ref item, Black, LumraLogLevel.Error, true);
    }

    /// <summary>
    /// A failure only queues an error entry and does not throw, so the code after the assertion
    /// still runs and must cope with the bad value. The item is taken from the pool after the
    /// check, so an assertion that holds costs no pooled item. The message is built by the caller
    /// in either case.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsTrue(bool value, string message)
    {
        if (!(!value))
            return;
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(message);
        LumraLogging.Instance.PushLoggingMessageT(ASLogTag, ref item, Black, LumraLogLevel.Error, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsFalse(bool value, string message)
    {
        if (!(value))
            return;
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(message);
        LumraLogging.Instance.PushLoggingMessageT(ASLogTag, ref item, Black, LumraLogLevel.Error, true);
    }

    /// <summary>
    /// Without a message the entry holds a fixed text, so the captured stack is what tells one
    /// failing call from another.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsTrue(bool value)
    {
        if (!(!value))
            return;
        var item = LumraLogging.LogItemPool.GetLogItemFromCache("断言失败,期望值为真");
        LumraLogging.Instance.PushLoggingMessageT(ASLogTag, ref item, Black, LumraLogLevel.Error, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsFalse(bool value)
    {
        if (!(value))
            return;
        var item = LumraLogging.LogItemPool.GetLogItemFromCache("断言失败,期望值为假");
        LumraLogging.Instance.PushLoggingMessageT(ASLogTag, ref item, Black, LumraLogLevel.Error, true);
    }

    /// <summary>
    /// The predicate runs once, immediately and on the calling thread, whether or not logging is
    /// slow. An exception it throws goes to the caller and no entry is queued.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsTrue(Func<bool> func)
    {
        if (!(!func()))
            return;
        var item = LumraLogging.LogItemPool.GetLogItemFromCache("断言失败,期望值为真");
        LumraLogging.Instance.PushLoggingMessageT(ASLogTag, ref item, Black, LumraLogLevel.Error, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsTrue(Func<bool> func, string message)
    {
        if (!(!func()))
            return;
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(message);
        LumraLogging.Instance.PushLoggingMessageT(ASLogTag, ref item, Black, LumraLogLevel.Error, true);
    }

    /// <summary>
    /// Logs when the predicate returns true; a result of false passes silently.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsFlase(Func<bool> func)
    {
        if (!(func()))
            return;
        var item = LumraLogging.LogItemPool.GetLogItemFromCache("断言失败,期望值为假");
        LumraLogging.Instance.PushLoggingMessageT(ASLogTag, ref item, Black, LumraLogLevel.Error, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsFlase(Func<bool> func, string message)
    {
        if (!(func()))
            return;
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(message);
        LumraLogging.Instance.PushLoggingMessageT(ASLogTag, ref item, Black, LumraLogLevel.Error, true);
    }

    /// <summary>
    /// The check goes by the static type T. An engine object held in a variable of type object is
    /// therefore tested as a plain reference, and a destroyed one counts as non-null. An int of 0
    /// is not null and fails this assertion, while an int? without a value passes.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsNull<T>(T value)
    {
        if (!(!NullOf(value)))
            return;
        var item = LumraLogging.LogItemPool.GetLogItemFromCache("断言失败,对象需要为空");
        LumraLogging.Instance.PushLoggingMessageT(ASLogTag, ref item, Black, LumraLogLevel.Error, true);
    }

    /// <summary>
    /// A variable declared as a class derived from EngineObject binds here, because T then matches
    /// exactly; one declared as EngineObject itself, or a literal null, takes the non-generic
    /// overload. Both test with IsAlive, so the outcome agrees.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsNull<T>(T value, string message)
    {
        if (!(!NullOf(value)))
            return;
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(message);
        LumraLogging.Instance.PushLoggingMessageT(ASLogTag, ref item, Black, LumraLogLevel.Error, true);
    }

    /// <summary>
    /// For a type derived from EngineObject this fails on a destroyed object too; for a plain value
    /// type such as int it can never fail.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsNotNull<T>(T value)
    {
        if (!(NullOf(value)))
            return;
        var item = LumraLogging.LogItemPool.GetLogItemFromCache("断言失败,对象需要不为空");
        LumraLogging.Instance.PushLoggingMessageT(ASLogTag, ref item, Black, LumraLogLevel.Error, true);
    }

    /// <summary>
    /// Differs from the overload above only in taking the caller's message, which is the place to
    /// say which object was expected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsNotNull<T>(T value, string message)
    {
        if (!(NullOf(value)))
            return;
        var item = LumraLogging.LogItemPool.GetLogItemFromCache(message);
        LumraLogging.Instance.PushLoggingMessageT(ASLogTag, ref item, Black, LumraLogLevel.Error, true);
    }

    // An engine-object type counts a destroyed object as null; a value type is never null.
    private static bool NullOf<T>(T value) =>
        typeof(EngineObject).IsAssignableFrom(typeof(T)) ? !EngineObject.IsAlive(value as EngineObject) : value is null;
}
