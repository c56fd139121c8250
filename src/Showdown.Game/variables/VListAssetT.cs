using System.Text.Json;
using Showdown.Engine.Json;
using Showdown.Engine.Logging;

namespace Showdown.Game.Variables;

/// <summary>A shared list with indexed access and a JSON array text form.</summary>
public class VListAssetT<T> : VAssetT<List<T>?>
{
    /// <summary>The record that carries the list in its JSON form.</summary>
    public sealed class Wrapper
    {
        public List<T>? data;
    }

    /// <summary>The element at <paramref name="index"/>; the write replaces it in place and announces nothing.</summary>
    public T this[int index]
    {
        get
        {
            List<T> list = _value ?? throw new ArgumentOutOfRangeException(nameof(index), "The list is absent.");
            return list[index];
        }
        set
        {
            List<T> list = _value ?? throw new ArgumentOutOfRangeException(nameof(index), "The list is absent.");
            list[index] = value;
        }
    }

    /// <summary>Number of elements (0 when the list is absent).</summary>
    public int Count => _value?.Count ?? 0;

    /// <summary>The list as a JSON array ("[]" for an empty or absent list).</summary>
    public override string? ToJson()
    {
        string text = JsonRecord.ToJson(new Wrapper { data = _value });
        int start = text.Length > 6 ? text.IndexOf('[', 6) : -1;
        int end = text.LastIndexOf(']');
        return start < 0 || end < start ? "[]" : text.Substring(start, end - start + 1);
    }

    /// <summary>
    /// Reads a JSON array and stores it directly (read-only assets too), then announces it; unreadable
    /// text is logged and the list stays.
    /// </summary>
    public override bool FromJson(string data)
    {
        string wrapped = "{" + "\"data\":" + data + "}";
        Wrapper wrapper;
        try
        {
            wrapper = JsonRecord.FromJson<Wrapper>(wrapped);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Warning("Invalid Json Array format for: " + variableName + "\n" + e.Message + "\n\n" + wrapped);
            return false;
        }

        _value = wrapper.data ?? new List<T>();
        FinishEditValueDirectly();
        return true;
    }
}
