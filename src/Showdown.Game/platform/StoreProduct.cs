namespace Showdown.Game.Platform;

/// <summary>One product of the store as the game sees it; the store updates it as purchases happen.</summary>
public sealed class StoreProduct
{
    public StoreProduct(ProductDefinition definition) => Definition = definition;

    public ProductDefinition Definition { get; }

    /// <summary>True while the store holds a receipt: an owned non-consumable, or a purchase not yet confirmed.</summary>
    public bool HasReceipt => Receipt is not null;

    /// <summary>The receipt text, or null.</summary>
    public string? Receipt { get; internal set; }

    /// <summary>The id of the transaction behind the receipt, or null.</summary>
    public string? TransactionId { get; internal set; }

    /// <summary>Whether the store sells the product now.</summary>
    public bool AvailableToPurchase { get; internal set; } = true;

    public override string ToString() => Definition.Id;
}
