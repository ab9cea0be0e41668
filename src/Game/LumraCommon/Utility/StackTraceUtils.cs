using System.Diagnostics;
using System.Runtime.CompilerServices;

public static class StackTraceUtils
{
    /// <summary>The calling thread's stack as text, without file information; the innermost frame is this method.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static string GetCurrentStackTrace() => new StackTrace(0, false).ToString();
}
