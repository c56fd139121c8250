using System.Runtime.CompilerServices;
using Showdown.Engine.Logging;

namespace Showdown.Game.Variables;

/// <summary>
/// A shared enumeration value with one event per value: on each accepted change the general change
/// listeners run first, then the parent, then the listeners of the value just entered.
/// </summary>
public class EnumAssetT<T> : VAssetT<T>, IInt where T : struct, Enum
{
    /// <summary>The event of each enumeration value (the first one attached stays).</summary>
    public readonly Dictionary<T, VEvent> enumDict = new();

    /// <summary>The value as int32.</summary>
    public int intValue
    {
        get
        {
            T v = _value;
            return Unsafe.SizeOf<T>() == sizeof(int) ? Unsafe.As<T, int>(ref v) : Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Maps <paramref name="enumValue"/> to <paramref name="evt"/> unless absent or already mapped.</summary>
    public void AttachHandler(T enumValue, VEvent? evt)
    {
        if (evt is null || enumDict.ContainsKey(enumValue)) return;
        enumDict.Add(enumValue, evt);
    }

    /// <summary>Triggers the event of <paramref name="enumValue"/>, whatever the current value is.</summary>
    public void TriggerHandler(T enumValue)
    {
        if (enumDict.TryGetValue(enumValue, out VEvent? evt)) evt.Trigger();
    }

    /// <summary>
    /// Adds (<paramref name="isAdd"/>) or removes <paramref name="handler"/> on <paramref name="evt"/>;
    /// an absent event logs a warning and subscribes nothing.
    /// </summary>
    public void SetupListener(VEvent? evt, string eventName, T enumValue, Action handler, bool isAdd)
    {
        if (evt is null)
        {
            Log.Warning(name + " Event <" + eventName + "> not yet enabled! ");
            return;
        }

        if (isAdd) evt.AddListener(handler);
        else evt.RemoveListener(handler);
    }

    public override void TriggerChange(bool bubble)
    {
        base.TriggerChange(bubble);
        if (enumDict.TryGetValue(_value, out VEvent? evt)) evt?.Trigger();
    }

    /// <summary>Enumeration assets are not exchanged as text.</summary>
    public override string? ToJson() => null;

    /// <summary>Enumeration assets are not exchanged as text.</summary>
    public override bool FromJson(string json) => false;
}
