/*
 * Formats an event's values as one line of text, which the trace services append to the event
 * name.
 */
using System.Text;

namespace Showdown.Game.Platform.Local;

/// <summary>The " {k=v, …}" text of a map in the debug trace.</summary>
internal static class TraceText
{
    public static string Of<T>(IReadOnlyDictionary<string, T>? values)
    {
        if (values is null || values.Count == 0) return " {}";
        var sb = new StringBuilder(" {");
        bool first = true;
        foreach (KeyValuePair<string, T> kv in values)
        {
            if (!first) sb.Append(", ");
            first = false;
            // A null value appends nothing, so key a with null reads "a=".
            sb.Append(kv.Key).Append('=').Append(kv.Value);
        }

        return sb.Append('}').ToString();
    }
}
