using Showdown.Engine.Audio;
using Showdown.Game.Data;
using Showdown.Game.Variables;

namespace Showdown.Game.Scenes;

// The player profile and its events. The start-up loader loads it (Init) once the data directories are set.
public sealed partial class GameData
{
    public UserInfoAsset Profile { get; private set; } = null!;

    partial void CreateProfileAssets()
    {
        Profile = Assets.Record<UserInfoAsset, UserInfo>("UserInfo");
        Profile.paths = Runtime.Paths;

        // Loading the profile turns the game's sound on or off by its sound setting.
        Profile.setMasterVolume = volume => Runtime.Sound.MasterVolume = volume;
        Profile.event_HpUpgraded = Assets.Event("UserInfo.event_HpUpgraded");
        Profile.event_PowerUpgraded = Assets.Event("UserInfo.event_PowerUpgraded");
        Profile.actionUpdateShop = Assets.Event("UserInfo.actionUpdateShop");
        Profile.event_RemoveAds = Assets.Event("UserInfo.event_RemoveAds");
        Profile.event_SetNotifyShop = Assets.Event("UserInfo.event_SetNotifyShop");
        Profile.runtime_tutorialShowing = Assets.Bool("UserInfo.runtime_tutorialShowing");
        Profile._onUpdateEvent = OnUpdate;
        Profile.shopItems = ShopItems;
        ShopItems.userInfo = Profile;
    }
}
