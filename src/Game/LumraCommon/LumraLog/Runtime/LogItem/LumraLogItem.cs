/*
 * Carries one log message to a logger as a format string, its arguments and display data. The
 * Create_Cacheable overloads make an argument array of exactly the needed length, or null for no
 * arguments, and LumraLogItemPool later sorts returned entries by that length.
 */
using System.Diagnostics;
using Lumra.Engine;

namespace Lumra;

public enum LumraLogLevel
{
    Info = 0,
    Error = 1,
    Warning = 2,
}

/// <summary>One queued log entry; copied whole when queued, taken or pooled.</summary>
public struct LumraLogItem
{
    public string formatStr;
    /// <summary>
    /// Copies of the struct share this array, so an element written through one copy shows in the
    /// others.
    /// </summary>
    public object?[]? argsArray;
    /// <summary>An alpha of exactly -1 means no colour markup.</summary>
    public Color colorInfo;
    public string? LogTag;
    public LumraLogLevel LogLevel;
    public StackTrace? stackTrace;

    /// <summary>
    /// The null array makes LumraLoggerDefault print the text without formatting.
    /// </summary>
    public static LumraLogItem Create_Cacheable(string formatStr) => New(formatStr, null);

    public static LumraLogItem Create_Cacheable(string formatStr, object? arg1) => New(formatStr, new[] { arg1 });

    public static LumraLogItem Create_Cacheable(string formatStr, object? arg1, object? arg2) => New(formatStr, new[] { arg1, arg2 });

    public static LumraLogItem Create_Cacheable(string formatStr, object? arg1, object? arg2, object? arg3) =>
        New(formatStr, new[] { arg1, arg2, arg3 });

    private static LumraLogItem New(string formatStr, object?[]? args) => new()
    {
        formatStr = formatStr,
        argsArray = args,
        colorInfo = LumraLogItemPool.DefaultColor,
        LogTag = null,
        LogLevel = LumraLogLevel.Info,
        stackTrace = null,
    };
}
