/*
 * Turns record values into culture-independent text, so a number reads the same on any machine.
 * The switch takes the first case that fits and calls itself for the members of maps and
 * sequences, so nested collections come out nested, such as [[1,2],[3]]. No state is kept between
 * calls.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace Lumra.Config;

/// <summary>Base of every table record: a fixed type id and the text form used in logs.</summary>
public abstract class ConfigBean
{
    public abstract int GetTypeId();
}

/// <summary>Text of record values: invariant numbers, enumerations by name, collections in brackets.</summary>
public static class ConfigText
{
    public static string Of(object? value)
    {
        switch (value)
        {
            case null:
                return "null";
            // Stands before the sequence case: a string is also an IEnumerable of characters and
            // would print as [a,b].
            case string s:
                return s;
            case float f:
                return f.ToString(CultureInfo.InvariantCulture);
            case double d:
                return d.ToString(CultureInfo.InvariantCulture);
            case IFormattable fm and not Enum:
                return fm.ToString(null, CultureInfo.InvariantCulture);
            // A dictionary is an IEnumerable too, so this case has to come before the general
            // sequence case.
            case IDictionary map:
            {
                var sb = new StringBuilder("{");
                foreach (DictionaryEntry e in map)
                    sb.Append(Of(e.Key)).Append(':').Append(Of(e.Value)).Append(',');
                return sb.Append('}').ToString();
            }
            case IEnumerable items:
            {
                var sb = new StringBuilder("[");
                bool first = true;
                foreach (var item in items)
                {
                    if (!first)
                        sb.Append(',');
                    first = false;
                    sb.Append(Of(item));
                }
                return sb.Append(']').ToString();
            }
            default:
                return value.ToString() ?? "";
        }
    }
}
