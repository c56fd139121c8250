using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Game.Platform;
using Showdown.Game.Variables;

namespace Showdown.Game.Services;

/// <summary>
/// The one component that talks to the in-app purchase service: registers the catalogue's products,
/// starts purchases, and announces each completed purchase by setting <see cref="idItemPurchase"/>
/// and then triggering <see cref="onPurchase"/> (the shop grants the goods). Purchases are accepted as
/// the service reports them. Single instance; the service's callbacks arrive on the main thread.
/// </summary>
public sealed class Vexa_IAP : Component, IPurchaseListener
{
    /// <summary>The single instance; a second one removes itself when it is created.</summary>
    public static Vexa_IAP? instance
    {
        get => GameContext.Current.Purchases;
        set => GameContext.ForWrite().Purchases = value;
    }

    /// <summary>Set when the purchase service reports a successful start; stays for the run.</summary>
    public static IStoreController? m_StoreController
    {
        get => GameContext.Current.StoreController;
        set => GameContext.ForWrite().StoreController = value;
    }

    /// <summary>Set with <see cref="m_StoreController"/>.</summary>
    public static IStoreExtensionProvider? m_StoreExtensionProvider
    {
        get => GameContext.Current.StoreExtensionProvider;
        set => GameContext.ForWrite().StoreExtensionProvider = value;
    }

    /// <summary>True from the start of a purchase until it completes or fails (nothing in the game reads it).</summary>
    public static bool _isBuying
    {
        get => GameContext.Current.PurchaseRunning;
        set => GameContext.ForWrite().PurchaseRunning = value;
    }

    /// <summary>Product ids registered as non-consumable.</summary>
    public List<string> listNonConsumable = new();

    /// <summary>Product ids registered as consumable.</summary>
    public List<string> listConsumable = new();

    /// <summary>Receives the id of each completed purchase, before <see cref="onPurchase"/>.</summary>
    public StringAsset? idItemPurchase;

    /// <summary>Triggered after each completed purchase.</summary>
    public VEvent? onPurchase;

    /// <summary>The purchase service; null takes the runtime's <see cref="IPurchaseService"/>.</summary>
    public IPurchaseService? service;

    /// <summary>
    /// The platform's name as the restore rule reads it ("IPhonePlayer" and "OSXPlayer" restore
    /// through the store; others do not); by default the machine this runs on.
    /// </summary>
    public string platform = DefaultPlatformName();

    /// <summary>Stores both product lists; starts the purchase service when no store controller exists yet.</summary>
    public void Init(List<string>? consumable, List<string>? nonConsumable)
    {
        listConsumable = consumable ?? new List<string>();
        listNonConsumable = nonConsumable ?? new List<string>();
        if (m_StoreController is null) InitializePurchasing();
    }

    /// <summary>Registers the products (non-consumables first) and starts the purchase service.</summary>
    public void InitializePurchasing()
    {
        if (IsInitialized()) return;
        var catalog = new ProductCatalog();
        foreach (string id in listNonConsumable)
        {
            catalog.AddProduct(id, ProductType.NonConsumable);
            Log.Info("id item purchase nonConsumable: " + id);
        }

        foreach (string id in listConsumable)
        {
            catalog.AddProduct(id, ProductType.Consumable);
            Log.Info("id item purchase consumable: " + id);
        }

        IPurchaseService? s = service ??= IsDestroyed ? null : Runtime.GetService<IPurchaseService>();
        if (s is null)
        {
            Log.Error("Purchase service is not available; purchases stay off for this run.");
            return;
        }

        s.Initialize(this, catalog);
    }

    /// <summary>Both the store controller and the extension provider are set.</summary>
    public bool IsInitialized() => m_StoreController is not null && m_StoreExtensionProvider is not null;

    /// <summary>The shop's buy buttons: refuses a product that is already owned, else buys it.</summary>
    public void BuyIAP(string? package)
    {
        if (string.IsNullOrEmpty(package)) return;
        if (IsBought(package))
        {
            Log.Warning("Product has been bought: " + package);
            return;
        }

        BuyProductID(package);
    }

    /// <summary>The product has a receipt (an owned non-consumable).</summary>
    public bool IsBought(string? productId)
    {
        if (m_StoreController is null || string.IsNullOrEmpty(productId)) return false;
        return m_StoreController.FindProduct(productId)?.HasReceipt ?? false;
    }

    /// <summary>Starts a purchase; the outcome arrives through <see cref="ProcessPurchase"/> or <see cref="OnPurchaseFailed"/>.</summary>
    public void BuyProductID(string productId)
    {
        if (!IsInitialized())
        {
            Log.Info("BuyProductID FAIL. Not initialized.");
            return;
        }

        StoreProduct? product = m_StoreController!.FindProduct(productId);
        if (product is null || !product.AvailableToPurchase)
        {
            Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }

        _isBuying = true;
        m_StoreController.InitiatePurchase(product);
        Log.Info(string.Format("Purchasing product asychronously: '{0}'", product.Definition.Id));
    }

    /// <summary>Restores earlier purchases where the platform needs it (the settings screen).</summary>
    public void RestorePurchases()
    {
        if (!IsInitialized()) return;
        Internal_RestorePurchases(unsupportedAsWarning: false);
    }

    /// <summary>The same restore without the initialisation check (a developer's aid).</summary>
    public void Internal_RestorePurchases() => Internal_RestorePurchases(unsupportedAsWarning: true);

    public void OnInitialized(IStoreController controller, IStoreExtensionProvider extensions)
    {
        Log.Info("OnInitialized: PASS");
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
    }

    public void OnInitializeFailed(InitializationFailureReason reason) =>
        Log.Info("OnInitializeFailed InitializationFailureReason:" + reason);

    /// <summary>Announces the purchase (id first, then the event) and reports it complete.</summary>
    public PurchaseProcessingResult ProcessPurchase(PurchaseEvent purchase)
    {
        if (idItemPurchase is not null) idItemPurchase.Value = purchase.Product.Definition.Id;
        VUtils.SafeTrigger(onPurchase);
        _isBuying = false;
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        _isBuying = false;
        Log.Info(string.Format("OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product?.Definition.StoreSpecificId, reason));
    }

    protected override void Awake()
    {
        if (instance is not null && !ReferenceEquals(instance, this) && !instance.IsDestroyed)
        {
            Log.Warning("A second Vexa_IAP was created; it removes itself.");
            Runtime.DestroyImmediate(this);
            return;
        }

        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void Internal_RestorePurchases(bool unsupportedAsWarning)
    {
        if (platform is "IPhonePlayer" or "OSXPlayer")
        {
            Log.Info("RestorePurchases started ...");
            ITransactionRestorer? restorer = m_StoreExtensionProvider?.GetExtension<ITransactionRestorer>();
            if (restorer is null)
            {
                Log.Warning("RestorePurchases: the store offers no restore.");
                return;
            }

            restorer.RestoreTransactions(result =>
                Log.Info("RestorePurchases continuing: " + (result ? "True" : "False") + ". If no further messages, no purchases available to restore."));
            return;
        }

        if (unsupportedAsWarning) Log.Warning("Should not call RestorePurchase on " + platform);
        else Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + platform);
    }

    private static string DefaultPlatformName() =>
        OperatingSystem.IsMacOS() ? "OSXPlayer" : OperatingSystem.IsWindows() ? "WindowsPlayer" : "LinuxPlayer";
}
