using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Game.Variables;

/// <summary>
/// The game data's assets: the one way the composition root makes an asset. Each maker takes the
/// asset's name, its starting value (stored without announcement) and its read-only flag, registers it
/// by name, and returns it for wiring. Member tables (<see cref="Member"/>) and listeners bound with the
/// game data (<see cref="Event"/>, <see cref="VEvent.Bind"/>) are set up here too. With
/// <see cref="TuningValues"/>, an asset named there starts at the tuning value instead.
/// </summary>
/// <example>
/// <code>
/// var gold = assets.Int("UserInfo.gold", 0);
/// var profile = assets.Record&lt;UserInfoAsset, UserInfo&gt;("UserInfo", new UserInfo());
/// assets.Member(profile, "gold", gold);
/// var onUpdate = assets.Event("Timer.onUpdate");
/// </code>
/// </example>
public sealed class AssetSet
{
    private readonly Dictionary<string, DataAsset> _byName = new(StringComparer.Ordinal);
    private readonly List<DataAsset> _all = new();

    /// <summary>An asset set whose assets start at the values their makers give.</summary>
    public AssetSet()
        : this(TuningValues.None)
    {
    }

    /// <summary>
    /// An asset set whose assets named in <paramref name="tuning"/> start at the tuning value instead of
    /// the one their maker gives (value assets), or get the fields named in it (other assets).
    /// </summary>
    public AssetSet(TuningValues tuning) => Tuning = tuning;

    /// <summary>The starting values by asset name.</summary>
    public TuningValues Tuning { get; }

    /// <summary>Every asset made, in order.</summary>
    public IReadOnlyList<DataAsset> All => _all;

    /// <summary>Registers an asset made elsewhere under <paramref name="name"/>; a second asset of a name is kept but not found by name.</summary>
    public T Add<T>(T asset, string name) where T : DataAsset
    {
        ArgumentNullException.ThrowIfNull(asset);
        asset.name = name ?? "";
        if (asset is VAsset { onChange: not null } v && v.onChange.name.Length == 0) v.onChange.name = asset.name + ".onChange";
        if (!_byName.TryAdd(asset.name, asset)) Log.Warning("Duplicate asset name <" + asset.name + ">; lookups by name find the first");
        _all.Add(asset);
        if (asset is not VAsset) Tuning.ApplyFields(asset.name, asset);
        return asset;
    }

    /// <summary>Makes a value asset of kind <typeparamref name="TAsset"/> holding <paramref name="value"/>.</summary>
    public TAsset Create<TAsset, TValue>(string name, TValue value, bool readOnly = false) where TAsset : VAssetT<TValue>, new()
    {
        var asset = Add(new TAsset(), name);
        if (Tuning.TryGet(name, out TValue tuned)) value = tuned;
        asset.InitValue(value);
        asset.readOnly = readOnly;
        return asset;
    }

    /// <summary>Makes an asset with its type's starting state (events, config groups, reference assets).</summary>
    public TAsset Create<TAsset>(string name) where TAsset : DataAsset, new() => Add(new TAsset(), name);

    public BoolAsset Bool(string name, bool value = false, bool readOnly = false) => Create<BoolAsset, bool>(name, value, readOnly);

    public IntAsset Int(string name, int value = 0, bool readOnly = false) => Create<IntAsset, int>(name, value, readOnly);

    public FloatAsset Float(string name, float value = 0f, bool readOnly = false) => Create<FloatAsset, float>(name, value, readOnly);

    public StringAsset String(string name, string? value = null, bool readOnly = false) => Create<StringAsset, string?>(name, value, readOnly);

    public ColorAsset Color(string name, Color value = default, bool readOnly = false) => Create<ColorAsset, Color>(name, value, readOnly);

    /// <summary>Makes an enumeration asset (for instance the game state).</summary>
    public TAsset Enum<TAsset, TEnum>(string name, TEnum value = default, bool readOnly = false)
        where TAsset : EnumAssetT<TEnum>, new() where TEnum : struct, System.Enum => Create<TAsset, TEnum>(name, value, readOnly);

    /// <summary>Makes an event asset with the listeners the game data binds to it (they run before run-time listeners).</summary>
    public VEvent Event(string name, params Action[] bound)
    {
        var evt = Add(new VEvent(), name);
        foreach (Action listener in bound) evt.Bind(listener);
        return evt;
    }

    /// <summary>Makes a class-valued asset holding <paramref name="value"/> (a new record when null).</summary>
    public TAsset Record<TAsset, TRecord>(string name, TRecord? value = null, bool readOnly = false)
        where TAsset : VClassAssetT<TRecord>, new() where TRecord : class, new() =>
        Create<TAsset, TRecord>(name, value ?? new TRecord(), readOnly);

    /// <summary>Makes a list asset holding <paramref name="value"/> (an empty list when null).</summary>
    public TAsset List<TAsset, TItem>(string name, List<TItem>? value = null, bool readOnly = false)
        where TAsset : VListAssetT<TItem>, new() => Create<TAsset, List<TItem>?>(name, value ?? new List<TItem>(), readOnly);

    /// <summary>Makes a config group of <paramref name="members"/>, keyed by their variable names.</summary>
    public ConfigAsset Config(string name, params VAsset?[] members) => Create<ConfigAsset, List<VAsset?>>(name, [.. members]);

    /// <summary>
    /// Makes <paramref name="child"/> mirror the field <paramref name="fieldName"/> of <paramref name="owner"/>'s
    /// record, and copies the field's current value into it.
    /// </summary>
    public TChild Member<TChild>(IClassAsset owner, string fieldName, TChild child) where TChild : VAsset
    {
        owner.AddMember(fieldName, child);
        return child;
    }

    /// <summary>
    /// Makes a child asset of the kind <see cref="VClass.typeMap"/> gives for the field's type, named
    /// <paramref name="childName"/> (by default the owner's name, ".", the field's name), mirroring it.
    /// </summary>
    public VAsset Member(IClassAsset owner, string fieldName, string? childName = null)
    {
        var probe = new VClass.MemberInfo { fieldName = fieldName };
        Func<VAsset> make = probe.GetFieldInfo(owner.RecordType) is { } field && VClass.typeMap.TryGetValue(field.FieldType, out Type? k)
            ? VClass.childFactories[k]
            : throw new ArgumentException($"Field <{fieldName}> of {owner.RecordType.Name} has no child asset kind.", nameof(fieldName));
        VAsset child = make();
        Add(child, childName ?? ((owner as DataAsset)?.name + "." + fieldName));
        owner.AddMember(fieldName, child);
        return child;
    }

    /// <summary>The asset registered under <paramref name="name"/> if it is a <typeparamref name="T"/>.</summary>
    public T? Find<T>(string name) where T : DataAsset => _byName.TryGetValue(name, out DataAsset? a) ? a as T : null;

    /// <summary>Like <see cref="Find{T}"/>, for assets that must exist (a wiring error otherwise).</summary>
    public T Get<T>(string name) where T : DataAsset =>
        Find<T>(name) ?? throw new KeyNotFoundException($"No {typeof(T).Name} named <{name}> in the game data.");

    /// <summary>Destroys every asset (the end of the run).</summary>
    public void DestroyAll()
    {
        foreach (DataAsset a in _all) a.Destroy();
    }
}
