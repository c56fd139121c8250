using Showdown.Game.Data;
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

    /// <summary>A suitcase of the bonus stage was opened (the suitcase screen counts the key).</summary>
    public required VEvent UserOpenCaseSuit { get; init; }

    /// <summary>Holds the camera that films the player's preview figure (set when the scene builds it).</summary>
    public required RefAsset CameraRenderCharacter { get; init; }

    /// <summary>The names players read for suits, weapons and bosses.</summary>
    public required DisplayNames ItemNames { get; init; }

    public static ScreenData Make(AssetSet assets, MatchData match, Engine.UI.TextTables text)
    {
        UserInfoAsset profile = match.Profile;
        return new ScreenData
        {
            Gold = (IntAsset)assets.Member(profile, nameof(UserInfo.gold), "Screens.UserInfo.gold"),
            LevelEnemy = (IntAsset)assets.Member(profile, nameof(UserInfo.levelEnemy), "Screens.UserInfo.levelEnemy"),
            PlayerHp = match.PlayerHp,
            EnemyHp = match.EnemyHp,
            RequestUpgradeHp = assets.Event("Upgrade.requestHp", () => profile.HandleRequest_UpgradeHp()),
            RequestUpgradePower = assets.Event("Upgrade.requestPower", () => profile.HandleRequest_UpgradePower()),
            // The upgrade tutorial shows on stage "Tutorial.levelShow", or after "Tutorial.nloseShow" losses, until the first upgrade.
            TutorialLevelShow = assets.Int("Tutorial.levelShow"),
            TutorialLoseShow = assets.Int("Tutorial.nloseShow"),
            RefreshNotifyShop = profile.event_SetNotifyShop!,
            UserOpenCaseSuit = assets.Event("Gacha.actionUserOpenCaseSuit"),
            CameraRenderCharacter = assets.Create<RefAsset, object?>("CameraRenderCharacter", null),
            ItemNames = DisplayNames.Current = new DisplayNames(text),
        };
    }
}
