using System.Text.Json;
using Showdown.Engine.Json;
using Showdown.Game.Variables;

namespace Showdown.Game.Startup;

/// <summary>
/// The check of a downloaded A/B-test table before it replaces the cache: a JSON array of cases that
/// the case reader takes whole.
/// </summary>
public sealed class AbTableCheck : ITsvTableCheck
{
    public static readonly AbTableCheck Instance = new();

    public bool CanRead(string? text, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            reason = "the text is empty";
            return false;
        }

        try
        {
            AbData data = JsonRecord.FromJson<AbData>("{ \"lstData\":" + text + "}");
            if (data.lstData is not null) return true;
            reason = "the text is not a list of cases";
            return false;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            reason = "the text is not a list of cases (" + e.Message + ")";
            return false;
        }
    }

    public int KeepSaneFrom(string? packagedTsv) => 0;
}
