namespace Showdown.Game.Platform;

/// <summary>
/// The in-app purchase service. The game registers its products and a listener; the service reports
/// to the listener, always on the main thread and never inside the call that caused it. Main thread only.
/// </summary>
public interface IPurchaseService
{
    /// <summary>
    /// Starts the service with the products of <paramref name="catalog"/>; later
    /// <see cref="IPurchaseListener.OnInitialized"/> or <see cref="IPurchaseListener.OnInitializeFailed"/>.
    /// Unconfirmed purchases of an earlier run are handed to <see cref="IPurchaseListener.ProcessPurchase"/> after that.
    /// </summary>
    void Initialize(IPurchaseListener listener, ProductCatalog catalog);
}

/// <summary>What the purchase service reports to the game.</summary>
public interface IPurchaseListener
{
    void OnInitialized(IStoreController controller, IStoreExtensionProvider extensions);

    void OnInitializeFailed(InitializationFailureReason reason);

    /// <summary>A purchase was paid (or restored): grant it and answer whether that is done.</summary>
    PurchaseProcessingResult ProcessPurchase(PurchaseEvent purchase);

    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
}

/// <summary>The started store: its products and purchases.</summary>
public interface IStoreController
{
    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>The product with this id (ordinal), or null.</summary>
    StoreProduct? FindProduct(string id);

    /// <summary>Starts buying a product; the outcome goes to the listener.</summary>
    void InitiatePurchase(StoreProduct product);

    /// <summary>Confirms a purchase the listener answered with <see cref="PurchaseProcessingResult.Pending"/>.</summary>
    void ConfirmPendingPurchase(StoreProduct product);
}

/// <summary>Extra, store-specific operations, looked up by type.</summary>
public interface IStoreExtensionProvider
{
    /// <summary>The extension of type <typeparamref name="T"/>, or null when this store has none.</summary>
    T? GetExtension<T>() where T : class;
}

/// <summary>Hands the purchases of non-consumables made earlier (on this account) to the listener again.</summary>
public interface ITransactionRestorer
{
    /// <summary>Restored purchases arrive through <see cref="IPurchaseListener.ProcessPurchase"/>, then <paramref name="onDone"/> gets whether the restore worked.</summary>
    void RestoreTransactions(Action<bool> onDone);
}

/// <summary>
/// Asks the player to confirm or cancel a purchase (the store's payment sheet). The answer may come
/// later, from a dialog, a test or the autoplay bot.
/// </summary>
public interface IPurchaseConfirmer
{
    void Confirm(StoreProduct product, Action<bool> answer);
}
