using System.Text.Json;
using Showdown.Engine.Json;
using Showdown.Engine.Logging;

namespace Showdown.Game.Variables;

/// <summary>
/// A variable asset holding one value of <typeparamref name="T"/>. Writing <see cref="Value"/> announces
/// only real changes; <see cref="FinishEditValueDirectly"/> announces a change made in place. For a
/// record type T the text form is the record's JSON object.
/// </summary>
public class VAssetT<T> : VAsset
{
    // Records and lists compare by identity (a record changed in place is announced explicitly);
    // scalars, colours and strings by value.
    private static readonly bool ByIdentity = !typeof(T).IsValueType && typeof(T) != typeof(string);

    protected T _value = default!;

    /// <summary>The current value. Writing it is <c>SetValue(v, true, true)</c>.</summary>
    public T Value
    {
        get => _value;
        set => SetValue(value, true, true);
    }

    /// <summary>
    /// Stores the value the game data starts with: no announcement, read-only or not. For the
    /// composition root only; everything at run time goes through <see cref="SetValue"/>.
    /// </summary>
    public virtual void InitValue(T value) => _value = value;

    /// <summary>The equality that change detection uses.</summary>
    public virtual bool IsEqualT(T a, T b) =>
        ByIdentity ? ReferenceEquals(a, b) : EqualityComparer<T>.Default.Equals(a, b);

    /// <summary>
    /// Stores and announces <paramref name="v"/>: refused when read-only, and, with
    /// <paramref name="check4Changes"/>, when equal to the current value. True when the value was taken.
    /// </summary>
    public virtual bool SetValue(T v, bool check4Changes = true, bool bubble = true)
    {
        if (readOnly) return false;
        if (check4Changes && IsEqualT(_value, v)) return false;
        _value = v;
        TriggerChange(bubble);
        return true;
    }

    /// <summary>Announces a change made inside the stored value (always, unless read-only).</summary>
    public void FinishEditValueDirectly() => SetValue(_value, false, true);

    /// <inheritdoc />
    public override void SetValueRaw(object? raw, bool check4Changes = true, bool bubble = true) =>
        SetValue(ConvertRaw(raw), check4Changes, bubble);

    /// <inheritdoc />
    public override object? GetValueRaw() => _value;

    /// <summary>The record's JSON object (one member per stored field, in declaration order).</summary>
    public override string? ToJson() => _value is null ? "null" : JsonRecord.ToJson(_value, typeof(T));

    /// <summary>
    /// Reads a record's JSON object into a new record (missing members keep the new record's values)
    /// and takes it with <c>SetValue(v, false, true)</c>. Unreadable text is logged and changes nothing.
    /// </summary>
    public override bool FromJson(string json)
    {
        T value;
        try
        {
            object? read = JsonRecord.FromJson(json, typeof(T));
            if (read is not T typed) throw new JsonException("The text holds no " + typeof(T).Name + ".");
            value = typed;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            WarnInvalidJson(e, json);
            return false;
        }

        SetValue(value, false, true);
        return true;
    }

    /// <summary>The asset's value, or the default of T when the reference is absent.</summary>
    public static implicit operator T(VAssetT<T>? asset) => asset is null ? default! : asset._value;

    /// <summary>Logs the warning for a text form this asset cannot read.</summary>
    protected void WarnInvalidJson(Exception e, string? json) =>
        Log.Warning("Invalid json for: " + variableName + "\n" + e.Message + "\n\n" + json);

    /// <summary>Converts a loosely typed value to T; a record or list of another type is a type error.</summary>
    protected static T ConvertRaw(object? raw)
    {
        switch (raw)
        {
            case T t:
                return t;
            case null when !typeof(T).IsValueType:
                return default!;
            case null:
                throw new InvalidCastException($"An absent value cannot be a {typeof(T).Name}.");
        }

        Type target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (target.IsEnum && raw is IConvertible) return (T)Enum.ToObject(target, raw);
        if (raw is IConvertible && target.IsPrimitive)
            return (T)Convert.ChangeType(raw, target, System.Globalization.CultureInfo.InvariantCulture);
        throw new InvalidCastException($"A {raw.GetType().Name} cannot be a {typeof(T).Name}.");
    }
}
