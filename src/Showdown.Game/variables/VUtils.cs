using System.Text;
using Showdown.Engine.Logging;

namespace Showdown.Game.Variables;

/// <summary>Helpers of the variable framework: the guarded trigger and the K-JSON reader.</summary>
public static class VUtils
{
    /// <summary>The line feed that ends a K-JSON line.</summary>
    public const char EOL = (char)10;

    /// <summary>
    /// Triggers <paramref name="evt"/> (nothing when absent); a failure from a listener is logged as a
    /// warning and goes no further, so service callbacks are never broken by a listener.
    /// </summary>
    public static void SafeTrigger(VEvent? evt)
    {
        if (evt is null) return;
        try
        {
            evt.Trigger();
        }
        catch (Exception e)
        {
            Log.Warning("Exception: " + e.Message);
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> once at the next firing of a per-frame event (the end of the
    /// frame), or at once when there is none; the same action asked for twice in a frame runs once.
    /// </summary>
    public static void DoOnNextFrame(Action action, VEvent? onUpdate)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (onUpdate is null) action();
        else onUpdate.AddListener(action, once: true);
    }

    /// <summary>
    /// Reads K-JSON text: one pair per line, the key, <paramref name="delimiter"/> and the value. Keys and
    /// values are trimmed; the first line of a key wins. Every delimiter on a line is dropped, and the
    /// last character of a text without a final line feed always goes to the value.
    /// </summary>
    public static Dictionary<string, string> ReadKJson(string? kjson, char delimiter)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(kjson)) return map;
        var key = new StringBuilder();
        var value = new StringBuilder();
        bool valueMode = false;
        int last = kjson.Length - 1;
        for (int i = 0; i <= last; i++)
        {
            char c = kjson[i];
            if (i == last)
            {
                value.Append(c);
                Finish();
            }
            else if (c == EOL)
            {
                Finish();
            }
            else if (c == delimiter)
            {
                valueMode = true;
            }
            else if (valueMode)
            {
                value.Append(c);
            }
            else
            {
                key.Append(c);
            }
        }

        return map;

        void Finish()
        {
            map.TryAdd(key.ToString().Trim(), value.ToString().Trim());
            key.Clear();
            value.Clear();
            valueMode = false;
        }
    }
}
