namespace Showdown.Game.Characters;

/// <summary>One weapon of the weapon table.</summary>
public sealed class WeaponInfo
{
    /// <summary>The type that marks a two-handed weapon.</summary>
    public const string Rifle = "rifle";

    /// <summary>The weapon's id; also the name of its model under the table's resource folder.</summary>
    public string weaponID = "";

    /// <summary>"pistol", "rifle", ...; only "rifle" changes a rule (it takes both hands).</summary>
    public string type = "";
}
