using Showdown.Engine.Core;
using Showdown.Game.Data;
using Showdown.Game.Services;
using Showdown.Game.Variables;

namespace Showdown.Game.Scenes;

/// <summary>The player profile and its events. The start-up loader loads it (Init) once the data directories are set.</summary>
public static class ProfileAssets
{
    public static UserInfoAsset Make(AssetSet assets, Runtime runtime, FrameAssets frame, TableAssets tables)
    {
        UserInfoAsset profile = assets.Record<UserInfoAsset, UserInfo>("UserInfo");
        profile.paths = runtime.Paths;
        profile.logEvent = Vexa_Analytics.LogEvent;
        profile.setUserProperty = Vexa_Analytics.SetUserProperty;

        // Loading the profile turns the game's sound on or off by its sound setting.
        profile.setMasterVolume = volume => runtime.Sound.MasterVolume = volume;
        profile.event_HpUpgraded = assets.Event("UserInfo.event_HpUpgraded");
        profile.event_PowerUpgraded = assets.Event("UserInfo.event_PowerUpgraded");
        profile.actionUpdateShop = assets.Event("UserInfo.actionUpdateShop");
        profile.event_RemoveAds = assets.Event("UserInfo.event_RemoveAds");
        profile.event_SetNotifyShop = assets.Event("UserInfo.event_SetNotifyShop");
        profile.runtime_tutorialShowing = assets.Bool("UserInfo.runtime_tutorialShowing");
        profile._onUpdateEvent = frame.OnUpdate;
        profile.shopItems = tables.ShopItems;
        tables.ShopItems.userInfo = profile;
        return profile;
    }
}
