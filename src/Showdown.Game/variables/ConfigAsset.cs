using System.Text;
using Showdown.Engine.Logging;

namespace Showdown.Game.Variables;

/// <summary>
/// A group of assets filled together from key/value text: each member is keyed by its
/// <see cref="VAsset.variableName"/> and reads its value from its text form. The remote configuration
/// and the A/B-test overrides reach the game through one of these.
/// </summary>
public class ConfigAsset : VAssetT<List<VAsset?>>
{
    private Dictionary<string, VAsset>? _map;

    public ConfigAsset() => _value = new List<VAsset?>();

    /// <summary>
    /// Variable name → member, built on first use in list order (the first member of a name wins) and
    /// kept for the rest of the run.
    /// </summary>
    public IReadOnlyDictionary<string, VAsset> assetMap
    {
        get
        {
            if (_map is not null) return _map;
            var map = new Dictionary<string, VAsset>(StringComparer.Ordinal);
            if (_value is not null)
            {
                foreach (VAsset? member in _value)
                {
                    if (member is not null) map.TryAdd(member.variableName, member);
                }
            }

            _map = map;
            return _map;
        }
    }

    /// <summary>
    /// Hands each text of <paramref name="data"/> to the member of that key (keys without a member are
    /// ignored). True when at least one member took its text.
    /// </summary>
    public bool FromDictionary(IEnumerable<KeyValuePair<string, string>>? data)
    {
        if (data is null) return false;
        IReadOnlyDictionary<string, VAsset> map = assetMap;
        int taken = 0;
        foreach (KeyValuePair<string, string> pair in data)
        {
            if (pair.Key is not null && map.TryGetValue(pair.Key, out VAsset? member) && member.FromJson(pair.Value)) taken++;
        }

        return taken > 0;
    }

    /// <summary>Applies K-JSON text (tab-delimited); true whatever the members did.</summary>
    public bool FromKJson(string? kjson)
    {
        FromDictionary(VUtils.ReadKJson(kjson, '\t'));
        return true;
    }

    /// <summary>One line per member, in list order: variable name, tab, text form, line feed.</summary>
    public string ToKJson()
    {
        var sb = new StringBuilder();
        if (_value is null) return "";
        foreach (VAsset? member in _value)
        {
            if (member is null)
            {
                Log.Warning("Config " + name + " has an empty member slot; it is left out of its K-JSON");
                continue;
            }

            sb.Append(member.variableName).Append('\t').Append(member.ToJson()).Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>A group of assets has no text form of its own; use <see cref="ToKJson"/>.</summary>
    public override string? ToJson() => null;

    /// <summary>A group of assets has no text form of its own; use <see cref="FromKJson"/>.</summary>
    public override bool FromJson(string json) => false;
}
