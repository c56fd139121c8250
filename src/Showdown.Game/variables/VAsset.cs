namespace Showdown.Game.Variables;

/// <summary>
/// Base of every variable asset: a named shared value with a change event, a read-only flag, a parent
/// that hears of its changes, and text forms keyed by <see cref="variableName"/>.
/// </summary>
public abstract class VAsset : DataAsset, IJsonAsset
{
    /// <summary>Set with the game data; while true every <c>SetValue</c> is refused.</summary>
    public bool readOnly;

    /// <summary>The asset's change event; the asset owns it and destroys it with itself.</summary>
    public VEvent? onChange = new();

    /// <summary>The asset that holds this one as a member; told of changes when it is an <see cref="IParentAsset"/>.</summary>
    public VAsset? parent;

    private static readonly object BoxedZero = 0;

    private string? _variableName;

    /// <summary>
    /// The asset's key in key/value text: its name in lower case (culture-independent) with every "."
    /// turned into "_". Derived once, on first use.
    /// </summary>
    public string variableName
    {
        get
        {
            if (!string.IsNullOrEmpty(_variableName)) return _variableName;
            _variableName = (name ?? "").ToLowerInvariant().Replace('.', '_');
            return _variableName;
        }
    }

    /// <summary>Sets the value from a loosely typed object (a boxed scalar, a record or a list).</summary>
    public virtual void SetValueRaw(object? raw, bool check4Changes = true, bool bubble = true)
    {
    }

    /// <summary>The value as a loosely typed object.</summary>
    public virtual object? GetValueRaw() => BoxedZero;

    /// <inheritdoc />
    public virtual bool FromJson(string json) => false;

    /// <inheritdoc />
    public virtual string? ToJson() => null;

    /// <summary>
    /// Announces a change: the change event (not guarded: a failing listener's failure reaches the
    /// writer), then, with <paramref name="bubble"/>, the parent.
    /// </summary>
    public virtual void TriggerChange(bool bubble)
    {
        onChange?.Trigger();
        if (!bubble || parent is null) return;
        if (parent is IParentAsset p) p.OnChildAssetChange(this);
        else parent = null;
    }

    /// <summary>Adds a listener to the change event (nothing when the asset has none).</summary>
    public void AddChangeListener(Action listener, bool once = false) => onChange?.AddListener(listener, once);

    /// <summary>Removes a listener from the change event.</summary>
    public void RemoveChangeListener(Action listener) => onChange?.RemoveListener(listener);

    protected override void OnDestroy()
    {
        if (onChange is null) return;
        onChange.Destroy();
        onChange = null;
    }
}
