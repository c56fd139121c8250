namespace Showdown.Game.Data;

/// <summary>What a chest holds.</summary>
public enum ChestInfoEnum
{
    gold = 0,
    item = 1,
}

/// <summary>The state of one chest of the bonus stage and the suitcase screen.</summary>
public sealed class ChestInfo
{
    /// <summary>The chest's slot.</summary>
    public int index;

    /// <summary>"gun" or "suit" when the chest holds an item.</summary>
    public string? avatarType;

    public ChestInfoEnum type;

    /// <summary>Id of the item held.</summary>
    public string? itemId;

    /// <summary>Gold paid by a gold chest.</summary>
    public int gold;

    public bool isOpen;

    /// <summary>Weight in the draw.</summary>
    public int weight;

    public bool isWeapon => string.Equals(avatarType, ItemKinds.Gun, StringComparison.Ordinal);

    public bool isSuit => string.Equals(avatarType, ItemKinds.Suit, StringComparison.Ordinal);
}
