using Showdown.Engine.UI;

namespace Showdown.Game.Data;

/// <summary>
/// The names players read for suits, weapons, bundles and bosses: entries "name.&lt;id&gt;" of the
/// string tables (<c>Text/&lt;language&gt;.tsv</c>), so they follow the player's language. The catalogue
/// and the stage table keep their ids; screens ask here for the words. An id without a name reads as
/// words made from the id for a weapon ("pistol_02" → "Pistol 02") and as a tailor's name made from
/// the tables' cloths and cuts for a suit, whose id is a character code.
/// </summary>
public sealed class DisplayNames
{
    /// <summary>What a name's key starts with in the string tables.</summary>
    public const string KeyPrefix = "name.";

    /// <summary>Longest name the new-item card holds on one line at its size.</summary>
    public const int MaxLength = 16;

    private readonly TextTables? _text;

    /// <summary>Names from <paramref name="text"/>; with none, every id reads as words.</summary>
    public DisplayNames(TextTables? text = null) => _text = text;

    /// <summary>The tables the names come from (none outside a game).</summary>
    public TextTables? Text => _text;

    /// <summary>The running game's names (set when its data is made); null outside a game.</summary>
    public static DisplayNames? Current
    {
        get => GameContext.Current.Names;
        set => GameContext.ForWrite().Names = value;
    }

    /// <summary>The tables' name of <paramref name="id"/> in the player's language, if they have one.</summary>
    public bool TryGet(string? id, out string name)
    {
        name = "";
        return !string.IsNullOrEmpty(id) && _text is not null && _text.TryGet(KeyPrefix + id, out name);
    }

    /// <summary>The name of <paramref name="id"/>, or words made from it when the tables have none.</summary>
    public string NameOf(string? id, bool isWeapon = false)
    {
        if (string.IsNullOrEmpty(id)) return "";
        return TryGet(id, out string name) ? name : Words(id, isWeapon);
    }

    /// <summary>A boss's name ("boss_butcher" → "The Butcher" from the tables, else "Butcher").</summary>
    public string BossName(string? bossId)
    {
        if (string.IsNullOrEmpty(bossId)) return "";
        if (TryGet(bossId, out string name)) return name;
        string bare = bossId.StartsWith("boss_", StringComparison.Ordinal) ? bossId[5..] : bossId;
        return Words(bare, isWeapon: true);
    }

    private string Words(string id, bool isWeapon) => isWeapon ? ItemWords.Weapon(id) : ItemWords.Suit(id, _text);

    /// <summary>The name of an id without a table entry: the shop's made-up tailor's name for a suit, words from the id for a weapon.</summary>
    public static string Fallback(string id, bool isWeapon) => isWeapon ? ItemWords.Weapon(id) : ItemWords.Suit(id, Current?.Text);
}
