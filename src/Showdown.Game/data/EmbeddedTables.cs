namespace Showdown.Game.Data;

/// <summary>
/// Local ids of the balance tables. Each names the embedded copy "Embed/&lt;id&gt;" packaged with the
/// game and the cache files "&lt;id&gt;_v&lt;version&gt;.tsv".
/// </summary>
public static class EmbeddedTables
{
    /// <summary>Folder of the embedded copies under the packaged resources.</summary>
    public const string Folder = "Embed";

    public const string Stage = "config_stage";
    public const string LevelHp = "config_level_hp";
    public const string LevelPower = "config_level_power";
    public const string ChestFactor = "config_chest_factor";
    public const string SpecialItem = "config_bonus_item";
    public const string Shop = "config_shop";

    /// <summary>Every balance table id, in load order.</summary>
    public static readonly IReadOnlyList<string> All = [Stage, LevelHp, LevelPower, ChestFactor, SpecialItem, Shop];

    /// <summary>The packaged resource name of a table, such as "Embed/config_stage".</summary>
    public static string ResourceName(string id) => Folder + "/" + id;
}
