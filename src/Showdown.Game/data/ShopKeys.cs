namespace Showdown.Game.Data;

/// <summary>Keys of a catalogue row's store data cell.</summary>
public static class DataIAP
{
    /// <summary>The purchase type: <see cref="PurchaseType.Consumable"/> or <see cref="PurchaseType.NonConsumable"/>.</summary>
    public const string Type = "type";

    /// <summary>The store's product id.</summary>
    public const string Package = "package";

    /// <summary>The price text shown in the shop (after "$").</summary>
    public const string Cost = "cost";
}

/// <summary>Purchase types of store products.</summary>
public static class PurchaseType
{
    public const string Consumable = "Consumable";
    public const string NonConsumable = "NonConsumable";
}

/// <summary>Keys of a bundle cell that describe the bundle rather than reward it.</summary>
public static class DataBunlde
{
    /// <summary>Display name of the bundle.</summary>
    public const string Name = "name";

    /// <summary>Integer index of the bundle button's look.</summary>
    public const string BgBtn = "bgBtn";
}

/// <summary>Keys of a bundle cell that a purchase gives.</summary>
public static class RewardType
{
    /// <summary>Gold given; a decimal integer.</summary>
    public const string Gold = "gold";

    /// <summary>Suit given (its id).</summary>
    public const string Skin = "skinID";

    /// <summary>Weapon given (its id).</summary>
    public const string Gun = "gunID";

    /// <summary>The purchase removes ads; the value is not read.</summary>
    public const string RemoveAds = "removeAds";
}
