using System.Text;

namespace Lumra;

public static class DictionaryUtil
{
    /// <summary>"{}" when empty, else one "{key: value}," line per pair between the braces.</summary>
    public static string ToPairString<T, K>(IEnumerable<KeyValuePair<T, K>> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        var builder = new StringBuilder("{");
        foreach (var pair in pairs)
            builder.Append("\n{").Append(pair.Key).Append(": ").Append(pair.Value).Append("},");
        if (builder.Length > 1)
            builder.Append('\n');
        builder.Append('}');
        return builder.ToString();
    }
}
