/*
 * Drives purchases through a headless host, from a parsed shop table to the listener that hears
 * about a bought product. The constructor calls Start, which builds the host, context, store and
 * IAP component over one temporary directory; calling Start again over that directory plays the
 * part of a restart. RegisterCatalogue has to come before Buy, because the products come from the
 * catalogue. Buy leaves a request pending in the shared confirmer, answers it and runs frames, so
 * that the result can reach _heard.
 */
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Game.Data;
using Showdown.Game.Platform;
using Showdown.Game.Platform.Local;
using Showdown.Game.Services;
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Startup;

/// <summary>Vexa_IAP over the local store: registration from the catalogue, purchases, receipts across restarts.</summary>
public sealed class PurchaseTests : IDisposable
{
    private const string Gold = "com.showdown.gold1000";
    private const string NoAds = "com.showdown.noads";

    /// <summary>
    /// The GUID gives each test instance a directory of its own, so a receipt from one test cannot
    /// make a product already owned in another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-iap-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Start adds each host here, so Dispose also reaches the one a restart left behind; _host
    /// refers only to the newest.
    /// </summary>
    private readonly List<HeadlessHost> _hosts = new();
    private HeadlessHost _host = null!;
    /// <summary>
    /// Each new store receives this same confirmer. Like _heard, it outlives a restart, so the
    /// restart test still sees what happened before it.
    /// </summary>
    private readonly ManualPurchaseConfirmer _confirmer = new();
    private readonly List<string> _heard = new();
    private Vexa_IAP _iap = null!;
    private GameContext? _context;

    public PurchaseTests() => Start();

    public void Dispose()
    {
        foreach (HeadlessHost host in _hosts) host.Dispose();
        _context?.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A fresh run over the same data directory.</summary>
    private void Start()
    {
        _context?.Dispose();
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir) });
        _context = GameContext.Begin(_host.Runtime);
        _hosts.Add(_host);
        Runtime runtime = _host.Runtime;
        // The persistent data path is the same on each Start, which is what lets a receipt outlive
        // the host that wrote it.
        runtime.SetService<IPurchaseService>(new LocalStore(MainThreadDispatcher.For(runtime), _confirmer, runtime.Paths.PersistentDataPath));
        _iap = new GameObject(runtime, "IAP").AddComponent<Vexa_IAP>();
        _iap.idItemPurchase = new StringAsset { name = "Vexa_IAP.idItemPurchase" };
        _iap.onPurchase = new VEvent("Vexa_IAP.onPurchase");
        // The id is read at the moment the event fires, so a correct entry proves that it was set
        // before the announcement. A null id would be recorded as "?".
        _iap.onPurchase.AddListener(() => _heard.Add(_iap.idItemPurchase.Value ?? "?"));
        _iap.platform = "LinuxPlayer";
    }

    private void RegisterCatalogue()
    {
        var catalogue = new ListItemShopConfigAsset { name = "Shop" };
        catalogue.InitValue(new List<ItemShopConfig>());
        // The third row has an empty dataIAP column, so it must appear in neither of the two
        // product lists checked below.
        Assert.True(catalogue.FromTSV(
            "idItem\ttype\tlevelUnlock\tdataIAP\tdataBundle\ttypeTab\n" +
            "gold_pack\tbundle\t0\ttype:Consumable;package:" + Gold + ";cost:0.99\tgold:1000\tbundle\n" +
            "no_ads\tbundle\t0\ttype:NonConsumable;package:" + NoAds + ";cost:2.99\tremoveAds:1\tbundle\n" +
            "free_suit\tsuit\t0\t\t\tsuit"));
        Vexa_RemoteConfig.isReady = true;
        catalogue.LoadIAP();
        Assert.Equal([Gold], catalogue.listConsumable);
        Assert.Equal([NoAds], catalogue.listNonConsumable);
        // The store works with the main-thread dispatcher, so frames have to run before the
        // registration can be seen as finished.
        _host.RunFrames(2);
        Assert.True(_iap.IsInitialized());
    }

    private void Buy(string product, bool confirm)
    {
        _iap.BuyIAP(product);
        // A pending request with this id proves that BuyIAP got as far as the store before the
        // answer is given.
        Assert.Equal(product, _confirmer.Pending?.Definition.Id);
        _confirmer.Answer(confirm);
        _host.RunFrames(2);
    }

    [Fact]
    public void The_catalogue_is_not_registered_before_the_remote_configuration_is_ready()
    {
        var catalogue = new ListItemShopConfigAsset();
        catalogue.InitValue(new List<ItemShopConfig>());
        catalogue.LoadIAP();
        // These are the same two frames that RegisterCatalogue allows, so a registration that had
        // been started would show by now.
        _host.RunFrames(2);
        Assert.False(_iap.IsInitialized());
    }

    [Fact]
    public void A_consumable_is_announced_on_every_purchase_with_its_id_set_first()
    {
        RegisterCatalogue();
        Buy(Gold, confirm: true);
        Buy(Gold, confirm: true);

        Assert.Equal([Gold, Gold], _heard);
        // A consumable is not kept as owned, which is why the second Buy could reach the confirmer
        // again.
        Assert.False(_iap.IsBought(Gold));
        Assert.False(Vexa_IAP._isBuying);
    }

    [Fact]
    public void A_non_consumable_is_owned_across_a_restart_and_not_sold_twice()
    {
        RegisterCatalogue();
        Buy(NoAds, confirm: true);
        Assert.Equal([NoAds], _heard);
        Assert.True(_iap.IsBought(NoAds));

        // The new component knows no products, so the catalogue is registered again; the ownership
        // can only come from the directory.
        Start();
        RegisterCatalogue();
        using LogCapture log = Log.Capture();
        _iap.BuyIAP(NoAds);

        Assert.True(log.Contains("Product has been bought: " + NoAds, LogLevel.Warning));
        // The refusal comes before a confirmation is asked for, and _heard keeps only the entry
        // from before the restart.
        Assert.Null(_confirmer.Pending);
        Assert.Equal([NoAds], _heard);
    }

    [Fact]
    public void A_cancelled_purchase_is_logged_and_announces_nothing()
    {
        RegisterCatalogue();
        using LogCapture log = Log.Capture();
        Buy(NoAds, confirm: false);

        Assert.Empty(_heard);
        Assert.False(Vexa_IAP._isBuying);
        Assert.True(log.Contains($"OnPurchaseFailed: FAIL. Product: '{NoAds}', PurchaseFailureReason: UserCancelled"));
    }

    [Fact]
    public void Purchases_before_initialisation_or_of_unknown_products_fail_with_their_lines()
    {
        using LogCapture log = Log.Capture();
        _iap.BuyIAP(Gold);
        _iap.RestorePurchases();
        Assert.True(log.Contains("BuyProductID FAIL. Not initialized."));
        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("RestorePurchases", StringComparison.Ordinal));

        RegisterCatalogue();
        _iap.BuyIAP("com.showdown.unknown");
        _iap.RestorePurchases();
        Assert.True(log.Contains("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase"));
        Assert.True(log.Contains("RestorePurchases FAIL. Not supported on this platform. Current = LinuxPlayer"));
        Assert.Null(_confirmer.Pending);
    }

    [Fact]
    public void Restoring_on_an_Apple_platform_hands_owned_products_over_again()
    {
        RegisterCatalogue();
        Buy(NoAds, confirm: true);
        // Clearing drops the entry of the purchase itself, so the one found below can come only
        // from the restore.
        _heard.Clear();
        _iap.platform = "OSXPlayer";
        using LogCapture log = Log.Capture();

        _iap.RestorePurchases();
        _host.RunFrames(2);

        Assert.Equal([NoAds], _heard);
        Assert.True(log.Contains("RestorePurchases continuing: True. If no further messages, no purchases available to restore."));
    }
}
