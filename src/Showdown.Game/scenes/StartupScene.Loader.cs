using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Platform;
using Showdown.Game.Platform.Local;
using Showdown.Game.Services;
using Showdown.Game.Startup;

namespace Showdown.Game.Scenes;

// The start-up loader, the loading bar and the service components it starts.
public static partial class StartupScene
{
    /// <summary>What the loader part built: the service components and the loader.</summary>
    public sealed class LoaderParts
    {
        public required GameObject Services { get; init; }
        public required Vexa_IAP Purchases { get; init; }
        public required InitializationControl Loader { get; init; }
    }

    /// <summary>The start-up loader and the services it starts.</summary>
    private static LoaderParts BuildLoader(GameData data, Screens.LoadingScreen loading)
    {
        StartupAssets startup = data.Startup;
        TableAssets tables = data.Tables;
        Runtime runtime = data.Runtime;
        // A host or test that installed its own services keeps them; otherwise the desktop forms.
        if (runtime.GetService<IRemoteConfigService>() is null) LocalPlatform.Install(runtime);

        var services = new GameObject(runtime, "VexaServices");
        services.AddComponent<Vexa_Analytics>();
        services.AddComponent<Vexa_RemoteConfig>();
        services.AddComponent<Vexa_ABTest>();
        var iap = services.AddComponent<Vexa_IAP>();
        iap.idItemPurchase = startup.IdItemPurchase;
        iap.onPurchase = startup.OnPurchase;
        // Purchases are granted by a listener that lives from start-up on: the store hands over a
        // purchase left pending by a crash while the game starts, before any screen exists.
        var rewards = services.AddComponent<Screens.PurchaseRewards>();
        rewards.onPurchased = startup.OnPurchase;
        rewards.idPurchase = startup.IdItemPurchase;
        rewards.catalog = tables.ShopItems;
        rewards.grantedElsewhere = data.Shop.GrantsPurchases;
        services.AddComponent<KeepAcrossScenes>(); // moved once awake: objects moved while the scene is built would never wake

        // The loading screen (screens/) shows the bar; it hides itself when the main scene is shown.
        ProgressIndicator bar = loading.progress!;

        var loaderObject = new GameObject(runtime, "InitializationControl");
        var sceneLoader = loaderObject.AddComponent<SceneLoader>();
        sceneLoader.SceneName = ShowdownGame.MainSceneName;
        sceneLoader.Mode = LoadSceneMode.Additive;

        var loader = loaderObject.AddComponent<InitializationControl>();
        loader.globalConfig = startup.GlobalConfig;
        loader.linkABTestAsset = startup.LinkABTest;
        loader.globalVA = data.Hub;
        loader.sceneLoader = sceneLoader;
        loader.loadingProgress = bar;
        loader.embedLink = startup.EmbedLinks;
        loader.packagedTables = data.Options.PackagedTables;
        loader.lstLink = startup.TableLinks;
        loader.timeOutDownConfig = startup.TimeOutDownConfig;
        loader.onConfigLoaded = startup.OnConfigLoaded;
        loader.dataAvatarCharacter = tables.AvatarCharacters;
        loader.dataAvatarWeapon = tables.AvatarWeapons;
        loader.dataAvatarBundle = tables.AvatarBundles;
        return new LoaderParts { Services = services, Purchases = iap, Loader = loader };
    }
}
