using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Variables;

namespace Showdown.Game.Scenes;

/// <summary>The screens' assets: the change events the HUD and the result screen follow, the upgrade requests and the tutorial's thresholds.</summary>
public sealed class ScreenData
{
    /// <summary>Mirrors the profile's gold; its change event is "the gold changed".</summary>
    public required IntAsset Gold { get; init; }

    /// <summary>Mirrors the profile's stage index; its change event is "the stage changed".</summary>
    public required IntAsset LevelEnemy { get; init; }

    /// <summary>Mirror the match record's hit points.</summary>
    public required IntAsset PlayerHp { get; init; }
    public required IntAsset EnemyHp { get; init; }

    /// <summary>The upgrade buttons' requests, answered by the profile.</summary>
    public required VEvent RequestUpgradeHp { get; init; }
    public required VEvent RequestUpgradePower { get; init; }

    /// <summary>Stage number and loss count at which the upgrade tutorial shows (0 or less: never).</summary>
    public required IntAsset TutorialLevelShow { get; init; }
    public required IntAsset TutorialLoseShow { get; init; }

    /// <summary>Request: refresh the shop's notification dot.</summary>
    public required VEvent RefreshNotifyShop { get; init; }
}

public sealed partial class GameData
{
    /// <summary>The screens' assets (made by <see cref="CreateScreenAssets"/>).</summary>
    public ScreenData Screens { get; private set; } = null!;

    partial void CreateScreenAssets()
    {
        UserInfoAsset profile = Match.Profile;
        // Equipping from the screens (new item, shop) goes through the profile.
        PlayerSkin.userInfo ??= new Characters.UserInfoOutfit(profile);
        MatchInfoAsset matchInfo = Match.MatchInfo;
        Screens = new ScreenData
        {
            Gold = (IntAsset)Assets.Member(profile, nameof(UserInfo.gold), "Screens.UserInfo.gold"),
            LevelEnemy = (IntAsset)Assets.Member(profile, nameof(UserInfo.levelEnemy), "Screens.UserInfo.levelEnemy"),
            PlayerHp = Assets.Find<IntAsset>(matchInfo.name + ".playerHP") ?? (IntAsset)Assets.Member(matchInfo, "playerHP"),
            EnemyHp = Assets.Find<IntAsset>(matchInfo.name + ".enemyHP") ?? (IntAsset)Assets.Member(matchInfo, "enemyHP"),
            RequestUpgradeHp = Assets.Event("Upgrade.requestHp", () => profile.HandleRequest_UpgradeHp()),
            RequestUpgradePower = Assets.Event("Upgrade.requestPower", () => profile.HandleRequest_UpgradePower()),
            // The upgrade tutorial shows on stage 3, or after the first loss, until the first upgrade.
            TutorialLevelShow = Assets.Int("Tutorial.levelShow", 3),
            TutorialLoseShow = Assets.Int("Tutorial.nloseShow", 1),
            RefreshNotifyShop = profile.event_SetNotifyShop ?? Assets.Event("UserInfo.event_SetNotifyShop"),
        };
        CreateShopAssets();
    }
}
