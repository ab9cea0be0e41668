using System.Globalization;

namespace Lumra.SaveKill;

/// <summary>One saved record: its round, its index and a body whose length follows from both.</summary>
public readonly record struct SavedRecord(int Round, int Index)
{
    // A few kilobytes, so a write takes long enough to be caught halfway.
    public static string Text(int round, int index)
    {
        var body = new string((char)('a' + (round + index) % 26), 2000 + (round * 7 + index) % 3000);
        return $"{round}|{index}|{body.Length}|{body}";
    }

    /// <summary>The record the text holds, or null when it is not a whole record.</summary>
    public static SavedRecord? Parse(string text)
    {
        var parts = text.Split('|');
        if (parts.Length != 4 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out var round)
            || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out var index))
            return null;
        return text == Text(round, index) ? new SavedRecord(round, index) : null;
    }
}
