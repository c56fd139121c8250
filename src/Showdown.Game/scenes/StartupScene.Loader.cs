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
    static partial void BuildLoader(Scene scene, GameData data)
    {
        Runtime runtime = data.Runtime;
        // A host or test that installed its own services keeps them; otherwise the desktop forms.
        if (runtime.GetService<IRemoteConfigService>() is null) LocalPlatform.Install(runtime);

        var services = new GameObject(runtime, "VexaServices");
        services.AddComponent<Vexa_Analytics>();
        services.AddComponent<Vexa_RemoteConfig>();
        services.AddComponent<Vexa_ABTest>();
        var iap = services.AddComponent<Vexa_IAP>();
        iap.idItemPurchase = data.IdItemPurchase;
        iap.onPurchase = data.OnPurchase;
        // Purchases are granted by a listener that lives from start-up on: the store hands over a
        // purchase left pending by a crash while the game starts, before any screen exists.
        var rewards = services.AddComponent<Screens.PurchaseRewards>();
        rewards.onPurchased = data.OnPurchase;
        rewards.idPurchase = data.IdItemPurchase;
        rewards.catalog = data.ShopItems;
        rewards.grantedElsewhere = data.Shop.GrantsPurchases;
        services.AddComponent<KeepAcrossScenes>(); // moved once awake: objects moved while the scene is built would never wake

        // The loading screen (screens/) shows the bar; it hides itself when the main scene is shown.
        ProgressIndicator bar = Screens.LoadingScreen.For(runtime).progress!;

        var loaderObject = new GameObject(runtime, "InitializationControl");
        var sceneLoader = loaderObject.AddComponent<SceneLoader>();
        sceneLoader.SceneName = ShowdownGame.MainSceneName;
        sceneLoader.Mode = LoadSceneMode.Additive;

        var loader = loaderObject.AddComponent<InitializationControl>();
        loader.globalConfig = data.GlobalConfig;
        loader.linkABTestAsset = data.LinkABTest;
        loader.globalVA = data.Hub;
        loader.sceneLoader = sceneLoader;
        loader.loadingProgress = bar;
        loader.embedLink = data.EmbedLinks;
        loader.lstLink = data.TableLinks;
        loader.timeOutDownConfig = data.TimeOutDownConfig;
        loader.onConfigLoaded = data.OnConfigLoaded;
        loader.dataAvatarCharacter = data.AvatarCharacters;
        loader.dataAvatarWeapon = data.AvatarWeapons;
        loader.dataAvatarBundle = data.AvatarBundles;
    }
}
