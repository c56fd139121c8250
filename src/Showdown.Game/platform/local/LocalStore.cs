/*
 * Sells products against receipts kept in a file, where an entry's pending flag means the game has
 * not yet confirmed the grant. Initialize loads the receipts, builds the products and hands
 * pending purchases over again. InitiatePurchase checks the request and asks the Confirmer; the
 * answer goes through the dispatcher to OnAnswer, which stores a pending entry and calls Deliver.
 * Finish settles the entry, either at once when the listener answers Complete or later through
 * ConfirmPendingPurchase. Initialize must have completed before a purchase or restore can succeed.
 */
using System.Text.Json;
using Showdown.Engine.Logging;

namespace Showdown.Game.Platform.Local;

/// <summary>
/// The desktop purchase service. A purchase asks the <see cref="IPurchaseConfirmer"/> (the payment
/// sheet); a confirmed one gets a receipt, which is written to the receipts file before the game is
/// told, so a crash between payment and grant hands the purchase over again at the next start.
/// When the game answers <see cref="PurchaseProcessingResult.Complete"/>, a non-consumable keeps its
/// receipt for good (owned after a restart) and a consumable's receipt is dropped.
/// Reports go to the listener through the main-thread dispatcher.
/// </summary>
public sealed class LocalStore : IPurchaseService, IStoreController, IStoreExtensionProvider, ITransactionRestorer
{
    private readonly MainThreadDispatcher _dispatcher;
    private readonly Func<DateTime> _utcNow;
    private readonly List<StoreProduct> _products = new();
    private ReceiptFile _receipts = new();
    private IPurchaseListener? _listener;
    /// <summary>
    /// The product whose confirmation is open. While it is set, every new purchase is refused, so a
    /// confirmer has to answer in the end.
    /// </summary>
    private StoreProduct? _buying;
    /// <summary>
    /// Covers the time between the call to Initialize and the drain that carries it out, when
    /// IsInitialized is still false.
    /// </summary>
    private bool _initializing;

    /// <summary>
    /// Reads no file; the receipts are loaded by Initialize.
    /// </summary>
    public LocalStore(MainThreadDispatcher dispatcher, IPurchaseConfirmer confirmer, string dataDirectory, Func<DateTime>? utcNow = null)
    {
        _dispatcher = dispatcher;
        Confirmer = confirmer;
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
        ReceiptsPath = Path.Combine(dataDirectory, ReceiptFile.Folder, ReceiptFile.FileName);
    }

    /// <summary>Who confirms purchases; the desktop swaps in its dialog once the screens exist.</summary>
    public IPurchaseConfirmer Confirmer { get; set; }

    public string ReceiptsPath { get; }

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<StoreProduct> Products => _products;

    public void Initialize(IPurchaseListener listener, ProductCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(catalog);
        if (IsInitialized || _initializing)
        {
            Log.Warning("Store is already initialised; the second initialisation is ignored.");
            return;
        }

        // Copied now, because the posted action runs later and must not see changes made to the
        // catalog meanwhile.
        IReadOnlyList<ProductDefinition> definitions = catalog.Products.ToArray();
        _initializing = true;
        _dispatcher.Post(() =>
        {
            // Cleared before the empty check, so Initialize can be called again after a catalog
            // without products.
            _initializing = false;
            if (definitions.Count == 0)
            {
                listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
                return;
            }

            _listener = listener;
            _receipts = ReceiptFile.Load(ReceiptsPath);
            _products.Clear();
            var unconfirmed = new List<StoreProduct>();
            foreach (ProductDefinition definition in definitions)
            {
                var product = new StoreProduct(definition);
                // A pending entry counts for any product type, a settled one only for a
                // non-consumable. A settled non-consumable is thus marked as owned without being
                // delivered, while a pending entry is also queued for delivery.
                ReceiptEntry? entry = _receipts.receipts.FirstOrDefault(r => r.productId == definition.Id && (r.pending || definition.Type == ProductType.NonConsumable));
                if (entry is not null)
                {
                    SetReceipt(product, entry);
                    if (entry.pending) unconfirmed.Add(product);
                }

                _products.Add(product);
            }

            IsInitialized = true;
            listener.OnInitialized(this, this);
            // Delivered only after OnInitialized, so the listener already holds the controller it
            // needs to confirm these purchases.
            foreach (StoreProduct product in unconfirmed) Deliver(product, restored: false);
        });
    }

    public StoreProduct? FindProduct(string id) => id is null ? null : _products.Find(p => p.Definition.Id == id);

    public void InitiatePurchase(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        // A refusal is posted like any other report, so the listener is not called from inside
        // InitiatePurchase.
        PurchaseFailureReason? refusal = CheckPurchase(product);
        if (refusal is PurchaseFailureReason reason)
        {
            _dispatcher.Post(() => _listener?.OnPurchaseFailed(product, reason));
            return;
        }

        // Set before asking, so a purchase started while the question is open is refused; OnAnswer
        // clears it.
        _buying = product;
        bool answered = false;
        Confirmer.Confirm(product, confirm =>
        {
            if (answered) return; // a confirmer that answers twice is heard once
            answered = true;
            _dispatcher.Post(() => OnAnswer(product, confirm));
        });
    }

    public void ConfirmPendingPurchase(StoreProduct product)
    {
        // Without a pending entry there is nothing to settle, so null or a second confirmation
        // does nothing.
        ReceiptEntry? entry = product is null ? null : PendingEntry(product);
        if (entry is null) return;
        Finish(product!, entry);
    }

    /// <summary>
    /// The store is its own extension: asking for ITransactionRestorer returns this object, and a
    /// type it does not implement gives null.
    /// </summary>
    public T? GetExtension<T>() where T : class => this as T;

    public void RestoreTransactions(Action<bool> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        _dispatcher.Post(() =>
        {
            if (!IsInitialized)
            {
                onDone(false);
                return;
            }

            // Hands over settled non-consumables only; a pending one is still waiting for its
            // first confirmation. The set is fixed by ToArray before the listener is first called.
            // onDone hears true even when there was nothing to restore.
            foreach (StoreProduct product in _products.Where(p => p.Definition.Type == ProductType.NonConsumable && p.HasReceipt && PendingEntry(p) is null).ToArray())
                Deliver(product, restored: true);
            onDone(true);
        });
    }

    /// <summary>
    /// Returns null when the purchase may go ahead. Order matters: a non-consumable with a pending
    /// entry also has a receipt, and testing the entry first reports ExistingPurchasePending rather
    /// than DuplicateTransaction.
    /// </summary>
    private PurchaseFailureReason? CheckPurchase(StoreProduct product)
    {
        if (!IsInitialized || _listener is null) return PurchaseFailureReason.PurchasingUnavailable;
        if (!_products.Contains(product) || !product.AvailableToPurchase) return PurchaseFailureReason.ProductUnavailable;
        if (_buying is not null) return PurchaseFailureReason.ExistingPurchasePending;
        if (PendingEntry(product) is not null) return PurchaseFailureReason.ExistingPurchasePending;
        if (product.Definition.Type == ProductType.NonConsumable && product.HasReceipt) return PurchaseFailureReason.DuplicateTransaction;
        return null;
    }

    private void OnAnswer(StoreProduct product, bool confirm)
    {
        // Cleared before any report, so the listener may start another purchase from its callback.
        _buying = null;
        if (!confirm)
        {
            _listener?.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
            return;
        }

        var entry = new ReceiptEntry
        {
            productId = product.Definition.Id,
            transactionId = "local-" + _receipts.nextTransaction,
            type = product.Definition.Type.ToString(),
            pending = true,
            timeUtc = _utcNow().ToUniversalTime().ToString("O"),
        };
        // With the counter at 7 this entry is "local-7" and the next "local-8". A failed save
        // removes the entry but not the step, so the number is not used again in this run.
        _receipts.nextTransaction++;
        _receipts.receipts.Add(entry);
        if (!_receipts.TrySave(ReceiptsPath))
        {
            // Without a stored receipt an owned product would be lost at the next start: refuse the sale.
            _receipts.receipts.Remove(entry);
            _listener?.OnPurchaseFailed(product, PurchaseFailureReason.Unknown);
            return;
        }

        // Set once the entry is stored and before delivery, so the listener can read the receipt
        // in ProcessPurchase.
        SetReceipt(product, entry);
        Deliver(product, restored: false);
    }

    /// <summary>
    /// Hands one purchase to the listener. Any result other than Complete leaves the entry pending
    /// until ConfirmPendingPurchase or the next start.
    /// </summary>
    private void Deliver(StoreProduct product, bool restored)
    {
        if (_listener is null) return;
        PurchaseProcessingResult result;
        try
        {
            result = _listener.ProcessPurchase(new PurchaseEvent(product, restored));
        }
        catch (Exception e)
        {
            // Not granted: kept unconfirmed, so it is handed over again at the next start.
            Log.Exception(e, "Store purchase listener");
            return;
        }

        // The entry is looked up after the call because the listener may have confirmed it
        // meanwhile; then, as for a restored purchase, none is pending and Finish is skipped.
        if (result == PurchaseProcessingResult.Complete && PendingEntry(product) is { } entry) Finish(product, entry);
    }

    private void Finish(StoreProduct product, ReceiptEntry entry)
    {
        // A consumable loses its entry and its receipt, which lets it be bought again; other types
        // keep both and only stop being pending.
        if (product.Definition.Type == ProductType.Consumable)
        {
            _receipts.receipts.Remove(entry);
            product.Receipt = null;
            product.TransactionId = null;
        }
        else
        {
            entry.pending = false;
        }

        _receipts.TrySave(ReceiptsPath);
    }

    /// <summary>
    /// Matches by product id. CheckPurchase refuses a product that has a pending entry, so
    /// purchases add no second one.
    /// </summary>
    private ReceiptEntry? PendingEntry(StoreProduct product) =>
        _receipts.receipts.FirstOrDefault(r => r.pending && r.productId == product.Definition.Id);

    /// <summary>
    /// Copies the entry to the product, with the receipt as JSON text such as
    /// {"store":"local","productId":"coins","transactionId":"local-7","time":"..."}.
    /// </summary>
    private static void SetReceipt(StoreProduct product, ReceiptEntry entry)
    {
        product.TransactionId = entry.transactionId;
        product.Receipt = new System.Text.Json.Nodes.JsonObject
        {
            ["store"] = "local",
            ["productId"] = entry.productId,
            ["transactionId"] = entry.transactionId,
            ["time"] = entry.timeUtc,
        }.ToJsonString();
    }
}
