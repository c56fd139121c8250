using Showdown.Engine.Core;
using Showdown.Game.Data;
using Showdown.Game.Variables;

namespace Showdown.Game.Scenes;

/// <summary>The shop's and the settings' assets.</summary>
public sealed class ShopData
{
    /// <summary>Mirror the profile's sound and vibration flags (a change flows back into the profile).</summary>
    public required BoolAsset IsSound { get; init; }
    public required BoolAsset IsVibrate { get; init; }

    /// <summary>The background colour the screens announce when they show.</summary>
    public required ColorAsset BackgroundColor { get; init; }

    /// <summary>Holds the camera that films the player figure for the shop and the new-item view.</summary>
    public required RefAsset FigureCamera { get; init; }

    /// <summary>Request: the shop reopens its tab (a bundle was equipped).</summary>
    public required VEvent OnReloadShop { get; init; }

    /// <summary>True while the shop grants completed purchases; the start-up granter then stands aside.</summary>
    public required BoolAsset GrantsPurchases { get; init; }

    /// <summary>The version name and build number the settings show.</summary>
    public required StringAsset VersionName { get; init; }
    public required IntAsset BuildNumber { get; init; }
}

public sealed partial class GameData
{
    /// <summary>The shop's and the settings' assets (made with the screens' assets).</summary>
    public ShopData Shop { get; private set; } = null!;

    private void CreateShopAssets()
    {
        UserInfoAsset profile = Match.Profile;
        Shop = new ShopData
        {
            IsSound = (BoolAsset)Assets.Member(profile, nameof(UserInfo.isSound), "Settings.UserInfo.isSound"),
            IsVibrate = (BoolAsset)Assets.Member(profile, nameof(UserInfo.isVibrate), "Settings.UserInfo.isVibrate"),
            BackgroundColor = Assets.Color("UI.fillRectBackgroundColor", new Color(0.07f, 0.08f, 0.13f, 1f)),
            FigureCamera = Assets.Create<RefAsset>("UI.cameraRenderCharacter"),
            OnReloadShop = Assets.Event("Shop.onReloadShop"),
            GrantsPurchases = Assets.Bool("Shop.grantsPurchases"),
            VersionName = Assets.String("Build.versionName", GameVersion.Name, readOnly: true),
            BuildNumber = Assets.Int("Build.buildNumber", GameVersion.Number, readOnly: true),
        };
    }
}
