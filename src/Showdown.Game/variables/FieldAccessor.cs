using System.Linq.Expressions;
using System.Reflection;

namespace Showdown.Game.Variables;

/// <summary>
/// Typed access to one field of a record type, made once from the field's metadata. Copying between a
/// record field and a child asset of the same value type goes through typed delegates, so it neither
/// boxes nor allocates.
/// </summary>
public abstract class FieldAccessor
{
    protected FieldAccessor(FieldInfo field) => Field = field;

    public FieldInfo Field { get; }

    public string Name => Field.Name;

    public Type FieldType => Field.FieldType;

    /// <summary>The field's value, boxed.</summary>
    public abstract object? GetValue(object record);

    /// <summary>Writes a loosely typed value into the field (converted to the field's type).</summary>
    public abstract void SetValue(object record, object? value);

    /// <summary>Hands the field's value to <paramref name="asset"/> (check for changes, no bubbling).</summary>
    public abstract void CopyToAsset(object record, VAsset asset);

    /// <summary>Writes <paramref name="asset"/>'s value into the field.</summary>
    public abstract void CopyFromAsset(VAsset asset, object record);

    /// <summary>Typed accessors for the field types that child assets mirror; any other type is reached boxed.</summary>
    private static readonly Dictionary<Type, Func<FieldInfo, FieldAccessor>> Typed = new()
    {
        [typeof(bool)] = f => new FieldAccessor<bool>(f),
        [typeof(int)] = f => new FieldAccessor<int>(f),
        [typeof(float)] = f => new FieldAccessor<float>(f),
        [typeof(string)] = f => new FieldAccessor<string>(f),
        [typeof(Showdown.Engine.Core.Color)] = f => new FieldAccessor<Showdown.Engine.Core.Color>(f),
    };

    // Accessors hold only delegates compiled from metadata: one per field serves every game in the process.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<FieldInfo, FieldAccessor> Made = new();

    /// <summary>
    /// The accessor of a field, built on the first call for it in the process (compiling its delegates
    /// costs far more than using them) and shared from then on: it is immutable and safe across threads.
    /// </summary>
    public static FieldAccessor Create(FieldInfo field) => Made.GetOrAdd(field, static f =>
        Typed.TryGetValue(f.FieldType, out Func<FieldInfo, FieldAccessor>? make) ? make(f) : new BoxedFieldAccessor(f));
}

/// <summary>Access to a field of any other type, through its metadata (values are boxed).</summary>
public sealed class BoxedFieldAccessor : FieldAccessor
{
    public BoxedFieldAccessor(FieldInfo field)
        : base(field)
    {
    }

    public override object? GetValue(object record) => Field.GetValue(record);

    public override void SetValue(object record, object? value) => Field.SetValue(record, ConvertTo(value, Field.FieldType));

    public override void CopyToAsset(object record, VAsset asset) => asset.SetValueRaw(Field.GetValue(record), true, false);

    public override void CopyFromAsset(VAsset asset, object record) => Field.SetValue(record, ConvertTo(asset.GetValueRaw(), Field.FieldType));

    private static object? ConvertTo(object? value, Type target)
    {
        if (value is null || target.IsInstanceOfType(value)) return value;
        if (target.IsEnum) return Enum.ToObject(target, value);
        return System.Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>Access to a field of type <typeparamref name="TField"/>.</summary>
public sealed class FieldAccessor<TField> : FieldAccessor
{
    private readonly Func<object, TField> _get;
    private readonly Action<object, TField> _set;

    public FieldAccessor(FieldInfo field)
        : base(field)
    {
        Type owner = field.DeclaringType!;
        ParameterExpression record = Expression.Parameter(typeof(object), "record");
        Expression typedRecord = Expression.Convert(record, owner);
        _get = Expression.Lambda<Func<object, TField>>(Expression.Field(typedRecord, field), record).Compile();
        if (!owner.IsValueType && !field.IsInitOnly && !field.IsLiteral)
        {
            ParameterExpression value = Expression.Parameter(typeof(TField), "value");
            _set = Expression.Lambda<Action<object, TField>>(
                Expression.Assign(Expression.Field(typedRecord, field), value), record, value).Compile();
        }
        else
        {
            _set = (r, v) => field.SetValue(r, v);
        }
    }

    public TField Get(object record) => _get(record);

    public void Set(object record, TField value) => _set(record, value);

    public override object? GetValue(object record) => _get(record);

    public override void SetValue(object record, object? value) => _set(record, Convert(value));

    public override void CopyToAsset(object record, VAsset asset)
    {
        if (asset is VAssetT<TField> typed) typed.SetValue(_get(record), true, false);
        else asset.SetValueRaw(_get(record), true, false);
    }

    public override void CopyFromAsset(VAsset asset, object record)
    {
        if (asset is VAssetT<TField> typed) _set(record, typed.Value);
        else _set(record, Convert(asset.GetValueRaw()));
    }

    private static TField Convert(object? value)
    {
        if (value is TField t) return t;
        if (value is null) return default!;
        Type target = typeof(TField);
        if (target.IsEnum) return (TField)Enum.ToObject(target, value);
        return (TField)System.Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
    }
}
