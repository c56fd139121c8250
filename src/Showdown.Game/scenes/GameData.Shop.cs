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

    public static ShopData Make(AssetSet assets, UserInfoAsset profile) => new()
    {
        IsSound = (BoolAsset)assets.Member(profile, nameof(UserInfo.isSound), "Settings.UserInfo.isSound"),
        IsVibrate = (BoolAsset)assets.Member(profile, nameof(UserInfo.isVibrate), "Settings.UserInfo.isVibrate"),
        BackgroundColor = assets.Color("UI.fillRectBackgroundColor", new Color(0.07f, 0.08f, 0.13f, 1f)),
        FigureCamera = assets.Create<RefAsset>("UI.cameraRenderCharacter"),
        OnReloadShop = assets.Event("Shop.onReloadShop"),
        GrantsPurchases = assets.Bool("Shop.grantsPurchases"),
        VersionName = assets.String("Build.versionName", GameVersion.Name, readOnly: true),
        BuildNumber = assets.Int("Build.buildNumber", GameVersion.Number, readOnly: true),
    };
}
