/*
 * Helpers that turn values into text and back, compare strings, and check which thread is running.
 * Dictionary values and parsed array pieces are converted with the invariant culture, so a number
 * reads and writes the same under any machine locale. The thread check compares the current thread
 * with an id stored when ThreadingUtility initialises, so that class has to be touched on the main
 * thread first.
 */
using System.Globalization;
using System.Text;

public static class StringUtility
{
    /// <summary>Length of the common prefix minus one (-1 when the first characters differ).</summary>
    public static int LastIndexOfSamePart(string a, string b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var n = Math.Min(a.Length, b.Length);
        var i = 0;
        // "abcd" and "abxy" stop at i = 2 and give 1; "ab" and "abc" stop at the shorter length
        // and also give 1.
        while (i < n && a[i] == b[i])
            i++;
        return i - 1;
    }

    public static string? DictionaryToString<TKey, TValue>(IDictionary<TKey, TValue>? dict)
    {
        if (dict == null)
            return null;
        var sb = new StringBuilder();
        var first = true;
        foreach (var kv in dict)
        {
            if (!first)
                sb.Append(", ");
            first = false;
            sb.Append(kv.Key).Append("='").Append(kv.Value == null ? "(null)" : Convert.ToString(kv.Value, CultureInfo.InvariantCulture)).Append('\'');
        }
        return sb.ToString();
    }

    public static string Join<T>(string separator, IEnumerable<T>? args)
    {
        if (args == null)
            return string.Empty;
        return string.Join(separator, args.Select(a => a?.ToString() ?? string.Empty));
    }

    public static bool ContainsNonAsciiChar(string str) => str.Any(c => c >= 128);

    /// <summary>
    /// Gives 1 when a contains b, -1 when only b contains a, otherwise 0. Equal strings give 1
    /// because that direction is tested first.
    /// </summary>
    public static int CompareContain(string? a, string? b, StringComparison comparisonType)
    {
        if (a == null || b == null)
            return 0;
        if (a.Contains(b, comparisonType))
            return 1;
        return b.Contains(a, comparisonType) ? -1 : 0;
    }

    public static T[] ParseArray<T>(string? separator, string str)
    {
        if (string.IsNullOrEmpty(separator))
            return Array.Empty<T>();
        // Empty pieces are dropped before conversion, so "1,,2" split at "," gives two elements; a
        // piece that does not convert throws.
        return str.Split(separator, StringSplitOptions.RemoveEmptyEntries)
            .Select(p => (T)Convert.ChangeType(p, typeof(T), CultureInfo.InvariantCulture))
            .ToArray();
    }
}

public static class StringExtensions
{
    public static string? ToStringEx(this object? o) => o switch
    {
        null => null,
        string s => s,
        _ => o.ToString(),
    };
}

public static class ThreadingUtility
{
    public const string ThreadingUtilityTag = "ThreadingUtility";

    public static readonly int ManagedMainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == ManagedMainThreadId;

    public static void AssertMainThread()
    {
        if (!IsMainThread)
            Lumra.Engine.EngineConsole.Error(string.Format("异常,当前线程不是主线程;当前线程ID:{0} 主线程ID{1}", Environment.CurrentManagedThreadId, ManagedMainThreadId));
    }
}
