using Showdown.Engine.IO;
using Showdown.Engine.Logging;

namespace Showdown.Game.Data;

/// <summary>
/// The names players read for suits, weapons and bosses, packaged as "Data/display_names"
/// (tab-separated: a header line, then id and name per line). The catalogue and the stage table keep
/// their ids; screens ask here for the words. An id without a name reads as words made from the id for a weapon ("pistol_02" →
/// "Pistol 02") and as "Suit" for a suit, whose id is a character code.
/// </summary>
public sealed class DisplayNames
{
    public const string ResourcePath = "Data/display_names";

    /// <summary>Longest name the new-item card holds on one line at its size.</summary>
    public const int MaxLength = 16;

    private readonly Dictionary<string, string> _names = new(StringComparer.Ordinal);

    /// <summary>The running game's names (set when its data is made); null outside a game.</summary>
    public static DisplayNames? Current
    {
        get => GameContext.Current.Names;
        set => GameContext.ForWrite().Names = value;
    }

    /// <summary>Names by id.</summary>
    public IReadOnlyDictionary<string, string> Names => _names;

    /// <summary>Reads the packaged table; a missing file gives no names (logged), a bad line is skipped (logged).</summary>
    public static DisplayNames Load(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var names = new DisplayNames();
        string? text = resources.LoadText(ResourcePath);
        if (text is null)
        {
            Log.Warning("Item names could not be read; items are named by their ids.");
            return names;
        }

        names.Parse(text);
        return names;
    }

    /// <summary>Adds the lines of <paramref name="tsv"/> (after its header).</summary>
    public void Parse(string tsv)
    {
        string[] lines = tsv.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        for (int i = 1; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.Length == 0) continue;
            string[] cells = line.Split('\t');
            string id = cells[0].Trim();
            string name = cells.Length > 1 ? cells[1].Trim() : "";
            if (id.Length == 0 || name.Length == 0)
            {
                Log.Warning($"Item names: line {i + 1} has no id or no name; skipped.");
                continue;
            }

            _names[id] = name;
        }
    }

    /// <summary>The name of <paramref name="id"/>, or words made from it when the table has none.</summary>
    public string NameOf(string? id, bool isWeapon = false)
    {
        if (string.IsNullOrEmpty(id)) return "";
        if (_names.TryGetValue(id, out string? name)) return name;
        return Fallback(id, isWeapon);
    }

    /// <summary>A boss's name ("boss_butcher" → "The Butcher" from the table, else "Butcher").</summary>
    public string BossName(string? bossId)
    {
        if (string.IsNullOrEmpty(bossId)) return "";
        if (_names.TryGetValue(bossId, out string? name)) return name;
        string bare = bossId.StartsWith("boss_", StringComparison.Ordinal) ? bossId[5..] : bossId;
        return Fallback(bare, isWeapon: true);
    }

    /// <summary>The name of an id without a table entry: the shop's made-up tailor's name for a suit, words from the id for a weapon.</summary>
    public static string Fallback(string id, bool isWeapon) => isWeapon ? ItemWords.Weapon(id) : ItemWords.Suit(id);
}
