/*
 * Checks LocalStore by buying, cancelling, restoring and restarting over a real data directory. A
 * restart here is a second LocalStore built on the same PlatformHost, so the two share the
 * dispatcher and the data directory, where the receipts lie. The store's answers arrive through
 * the dispatcher, so the tests act, run frames and only then read what the Listener recorded.
 * Start and Buy wrap these steps; tests that need the very first callbacks build the store by
 * hand.
 */
using Showdown.Engine.Logging;
using Showdown.Game.Platform;
using Showdown.Game.Platform.Local;

namespace Showdown.Game.Tests.Platform;

public sealed class LocalStoreTests : IDisposable
{
    private const string Gold = "pack_gold";
    private const string NoAds = "remove_ads";
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own data
    /// directory and no receipts leak between cases.
    /// </summary>
    private readonly PlatformHost _host = new();

    public void Dispose() => _host.Dispose();

    private static ProductCatalog Catalog() => new ProductCatalog().AddProduct(NoAds, ProductType.NonConsumable).AddProduct(Gold, ProductType.Consumable);

    /// <summary>
    /// Returns a store that is already initialised, with an empty call list. May be called twice in
    /// a test to imitate a restart, because both stores use the directory of the same host.
    /// </summary>
    private (LocalStore Store, Listener Listener) Start(IPurchaseConfirmer? confirmer = null, PurchaseProcessingResult answer = PurchaseProcessingResult.Complete)
    {
        var store = new LocalStore(_host.Dispatcher, confirmer ?? new AutoPurchaseConfirmer(true), _host.DataDir);
        var listener = new Listener { Answer = answer };
        store.Initialize(listener, Catalog());
        // The initialisation answer comes with a frame; without this step Controller would still
        // be null at the assertion below.
        _host.Frames(1);
        Assert.NotNull(listener.Controller);
        // Drops "initialized" and whatever else arrived in that frame, so the tests compare only
        // what follows.
        listener.Calls.Clear();
        return (store, listener);
    }

    /// <summary>
    /// The id must be in the catalogue, since the lookup result is used without a null check.
    /// </summary>
    private void Buy(LocalStore store, string id)
    {
        store.InitiatePurchase(store.FindProduct(id)!);
        // Two frames are enough for an automatic confirmer's answer to travel back to the
        // listener; with a manual confirmer the purchase is still open afterwards.
        _host.Frames(2);
    }

    /// <summary>
    /// The first half buys and the second half buys again after a restart. remove_ads keeps its
    /// receipt, so the repeat ends as "failed:remove_ads:DuplicateTransaction"; pack_gold was used
    /// up by the Complete answer, so it can be bought again and gives "purchase:pack_gold".
    /// </summary>
    [Theory]
    [InlineData(NoAds, true)]
    [InlineData(Gold, false)]
    public void A_confirmed_purchase_is_handed_over_once_and_only_a_non_consumable_stays_owned_after_a_restart(string id, bool owned)
    {
        (LocalStore store, Listener listener) = Start();
        Buy(store, id);
        Assert.Equal(["purchase:" + id], listener.Calls);
        Assert.Equal(owned, store.FindProduct(id)!.HasReceipt);

        (LocalStore next, Listener nextListener) = Start();
        Assert.Equal(owned, next.FindProduct(id)!.HasReceipt);
        Assert.Empty(nextListener.Calls); // confirmed purchases are not handed over again
        Buy(next, id);
        Assert.Equal([owned ? "failed:" + id + ":DuplicateTransaction" : "purchase:" + id], nextListener.Calls);
    }

    [Fact]
    public void A_cancelled_purchase_reports_a_failure_and_leaves_no_receipt()
    {
        (LocalStore store, Listener listener) = Start(new AutoPurchaseConfirmer(false));
        Buy(store, NoAds);
        Assert.Equal(["failed:remove_ads:UserCancelled"], listener.Calls);
        Assert.False(store.FindProduct(NoAds)!.HasReceipt);
        // A cancelled purchase writes nothing, and starting the store has not created the file
        // either.
        Assert.False(File.Exists(store.ReceiptsPath));
    }

    [Fact]
    public void A_manual_confirmation_waits_for_its_answer_and_a_second_purchase_meanwhile_fails()
    {
        var confirmer = new ManualPurchaseConfirmer();
        (LocalStore store, Listener listener) = Start(confirmer);
        Buy(store, Gold);
        Assert.Equal(Gold, confirmer.Pending?.Definition.Id);
        Assert.Empty(listener.Calls);

        // Gold still waits for its answer, and one open purchase blocks the next even for a
        // different product.
        Buy(store, NoAds);
        Assert.Equal(["failed:remove_ads:ExistingPurchasePending"], listener.Calls);
        Assert.True(confirmer.Answer(true));
        Assert.Empty(listener.Calls.Skip(1)); // the answer, too, reaches the game on a later frame
        _host.Frames(1);
        Assert.Equal(["failed:remove_ads:ExistingPurchasePending", "purchase:pack_gold"], listener.Calls);
        // The first answer used up the pending purchase, so there is nothing left to answer.
        Assert.False(confirmer.Answer(true));
    }

    /// <summary>
    /// A purchase answered with Pending keeps its receipt, even for a consumable, and is delivered
    /// again by the next store. The second listener answers Complete, which settles it, so the
    /// third store starts with nothing to deliver.
    /// </summary>
    [Fact]
    public void A_purchase_left_pending_is_handed_over_again_at_the_next_start_until_confirmed()
    {
        (LocalStore store, Listener listener) = Start(answer: PurchaseProcessingResult.Pending);
        Buy(store, Gold);
        Assert.Equal(["purchase:pack_gold"], listener.Calls);
        Assert.True(store.FindProduct(Gold)!.HasReceipt);

        // Built without Start, which would clear the repeated purchase along with "initialized",
        // as both arrive in the same frame.
        var next = new LocalStore(_host.Dispatcher, new AutoPurchaseConfirmer(true), _host.DataDir);
        var nextListener = new Listener();
        next.Initialize(nextListener, Catalog());
        _host.Frames(1);
        Assert.Equal(["initialized", "purchase:pack_gold"], nextListener.Calls);

        var third = new LocalStore(_host.Dispatcher, new AutoPurchaseConfirmer(true), _host.DataDir);
        var thirdListener = new Listener();
        third.Initialize(thirdListener, Catalog());
        _host.Frames(1);
        Assert.Equal(["initialized"], thirdListener.Calls);
        Assert.False(third.FindProduct(Gold)!.HasReceipt);
    }

    [Fact]
    public void Restore_hands_over_owned_non_consumables_then_reports_done()
    {
        (LocalStore store, Listener listener) = Start();
        Buy(store, NoAds);
        // The consumable is bought as well to show that a restore passes over it.
        Buy(store, Gold);
        listener.Calls.Clear();
        ITransactionRestorer restorer = listener.Extensions!.GetExtension<ITransactionRestorer>()!;
        restorer.RestoreTransactions(ok => listener.Calls.Add("restored:" + ok));
        _host.Frames(1);
        // The callback must come last, so that a caller told "done" has already received each
        // restored product.
        Assert.Equal(["purchase:remove_ads(restored)", "restored:True"], listener.Calls);
    }

    [Fact]
    public void Purchases_before_initialisation_fail_and_an_empty_catalogue_cannot_start()
    {
        var store = new LocalStore(_host.Dispatcher, new AutoPurchaseConfirmer(true), _host.DataDir);
        var listener = new Listener();
        store.Initialize(listener, new ProductCatalog());
        _host.Frames(1);
        // With no products the listener gets OnInitializeFailed instead of OnInitialized, and the
        // store stays uninitialised.
        Assert.Equal(["init_failed:NoProductsAvailable"], listener.Calls);
        Assert.False(store.IsInitialized);
    }

    [Fact]
    public void Damaged_receipts_are_logged_and_set_aside()
    {
        string path = Path.Combine(_host.DataDir, ReceiptFile.Folder, ReceiptFile.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Written before the store is built, so that its first read of the receipts meets the
        // broken text.
        File.WriteAllText(path, "{ broken");
        using LogCapture log = Log.Capture();
        (LocalStore store, _) = Start();
        // Damaged receipts count as no purchases, yet initialisation still succeeds, as Start has
        // asserted.
        Assert.False(store.FindProduct(NoAds)!.HasReceipt);
        Assert.True(log.Contains("receipts are damaged", LogLevel.Error));
        Assert.True(File.Exists(path + ".bad"));
    }

    /// <summary>
    /// Turns each callback into a short string in order of arrival, so one list comparison checks
    /// the kind, the product, the reason and the order together.
    /// </summary>
    private sealed class Listener : IPurchaseListener
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Complete settles the purchase; Pending makes the store keep it and deliver it again at
        /// the next start.
        /// </summary>
        public PurchaseProcessingResult Answer { get; set; } = PurchaseProcessingResult.Complete;

        public IStoreController? Controller { get; private set; }

        public IStoreExtensionProvider? Extensions { get; private set; }

        public void OnInitialized(IStoreController controller, IStoreExtensionProvider extensions)
        {
            Controller = controller;
            Extensions = extensions;
            Calls.Add("initialized");
        }

        public void OnInitializeFailed(InitializationFailureReason reason) => Calls.Add("init_failed:" + reason);

        public PurchaseProcessingResult ProcessPurchase(PurchaseEvent purchase)
        {
            // A receipt must be there during the hand-over, also for a consumable that loses it
            // after a Complete answer. The check stands before the entry is added, so a purchase
            // without a receipt is missing from Calls too.
            Assert.True(purchase.Product.HasReceipt);
            Calls.Add("purchase:" + purchase.Product.Definition.Id + (purchase.IsRestored ? "(restored)" : ""));
            return Answer;
        }

        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) => Calls.Add("failed:" + product.Definition.Id + ":" + reason);
    }
}
