namespace Showdown.Game.Platform;

/// <summary>Whether a product can be bought again (gold, keys) or is owned for good (no ads, a bundle).</summary>
public enum ProductType
{
    Consumable = 0,
    NonConsumable = 1,
}

/// <summary>Why the purchase service could not start.</summary>
public enum InitializationFailureReason
{
    PurchasingUnavailable = 0,
    NoProductsAvailable = 1,
    AppNotKnown = 2,
}

/// <summary>Why a purchase did not complete.</summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable = 0,
    ExistingPurchasePending = 1,
    ProductUnavailable = 2,
    SignatureInvalid = 3,
    UserCancelled = 4,
    PaymentDeclined = 5,
    DuplicateTransaction = 6,
    Unknown = 7,
}

/// <summary>What the game answers when it is handed a purchase.</summary>
public enum PurchaseProcessingResult
{
    /// <summary>The goods are granted; the service forgets the transaction.</summary>
    Complete = 0,

    /// <summary>Not yet granted; the service hands the purchase over again at the next start until it is confirmed.</summary>
    Pending = 1,
}

/// <summary>A product as registered: the game's id, the store's own id, and its type.</summary>
public sealed record ProductDefinition(string Id, string StoreSpecificId, ProductType Type);

/// <summary>The products the game registers before the service starts.</summary>
public sealed class ProductCatalog
{
    private readonly List<ProductDefinition> _products = new();

    public IReadOnlyList<ProductDefinition> Products => _products;

    /// <summary>Adds a product; a second product with the same id is ignored (the first wins).</summary>
    public ProductCatalog AddProduct(string id, ProductType type, string? storeSpecificId = null)
    {
        if (string.IsNullOrEmpty(id) || _products.Exists(p => p.Id == id)) return this;
        _products.Add(new ProductDefinition(id, storeSpecificId ?? id, type));
        return this;
    }
}

/// <summary>A purchase handed to the game to grant.</summary>
/// <param name="Product">The product bought (its receipt is set).</param>
/// <param name="IsRestored">True when it comes from a restore of earlier purchases, not a new payment.</param>
public sealed record PurchaseEvent(StoreProduct Product, bool IsRestored);
