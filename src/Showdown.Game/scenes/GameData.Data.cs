using Showdown.Game.Data;
using Showdown.Game.Variables;

namespace Showdown.Game.Scenes;

/// <summary>
/// Balance tables and configuration records. The tables start empty; the start-up loader fills them
/// from the embedded copy, the cache or a download. The configuration records start at their tuning
/// values; the remote configuration may replace them.
/// </summary>
public sealed class TableAssets
{
    /// <summary>The stage table.</summary>
    public required ListStageInfoAsset Stages { get; init; }

    /// <summary>The stage being played.</summary>
    public required StageInfoAsset StageInfo { get; init; }

    /// <summary>The hit-point upgrade track.</summary>
    public required ListLevelAsset LevelHp { get; init; }

    /// <summary>The power upgrade track.</summary>
    public required ListLevelAsset LevelPower { get; init; }

    /// <summary>The player's current hit-point row.</summary>
    public required LevelAsset HpInfo { get; init; }

    /// <summary>The player's current power row.</summary>
    public required LevelAsset PowerInfo { get; init; }

    public required ListChestFactorAsset ChestFactors { get; init; }

    public required ListSpecialItemAsset SpecialItems { get; init; }

    /// <summary>The chests of the current suitcase visit and the one being opened.</summary>
    public required ListChestInfoAsset ChestInfos { get; init; }

    public required ChestInfoAsset ChestInfo { get; init; }

    public required BonusStageInfoAsset BonusStage { get; init; }

    /// <summary>The shop catalogue.</summary>
    public required ListItemShopConfigAsset ShopItems { get; init; }

    public required ThemeInfoAsset ThemeInfo { get; init; }

    public required MiscConfigAsset MiscConfig { get; init; }

    public required ForceConfigAsset ForceConfig { get; init; }

    public required RagdollConfigAsset RagdollConfig { get; init; }

    public required AdConfigAsset AdConfig { get; init; }

    /// <summary>Avatar pictures of the suits (characters), the weapons and the bundles; indexed at start-up.</summary>
    public required ListSpriteInfoAsset AvatarCharacters { get; init; }

    public required ListSpriteInfoAsset AvatarWeapons { get; init; }

    public required ListSpriteInfoAsset AvatarBundles { get; init; }

    public required SpriteInfoAsset SpriteInfo { get; init; }

    public required LightMapAsset LightMap { get; init; }

    public static TableAssets Make(AssetSet assets)
    {
        BonusStageInfoAsset bonusStage = assets.Record<BonusStageInfoAsset, BonusStageInfo>("BonusStageInfo");
        bonusStage.action_OpenChest = assets.Event("BonusStageInfo.action_OpenChest");
        bonusStage.action_Reset = assets.Event("BonusStageInfo.action_Reset");
        return new TableAssets
        {
            Stages = assets.List<ListStageInfoAsset, StageInfo>("ListStageInfo"),
            StageInfo = assets.Record<StageInfoAsset, StageInfo>("StageInfo"),
            LevelHp = assets.List<ListLevelAsset, LevelInfo>("ListLevel_Hp"),
            LevelPower = assets.List<ListLevelAsset, LevelInfo>("ListLevel_Power"),
            HpInfo = assets.Create<LevelAsset, LevelInfo?>("HpInfo", null),
            PowerInfo = assets.Create<LevelAsset, LevelInfo?>("PowerInfo", null),
            ChestFactors = assets.List<ListChestFactorAsset, ChestFactor>("ListChestFactor"),
            SpecialItems = assets.List<ListSpecialItemAsset, SpecialItemInfo>("ListSpecialItem"),
            ChestInfos = assets.List<ListChestInfoAsset, ChestInfo>("ListChestInfo"),
            ChestInfo = assets.Create<ChestInfoAsset, ChestInfo?>("ChestInfo", null),
            BonusStage = bonusStage,
            ShopItems = assets.List<ListItemShopConfigAsset, ItemShopConfig>("ListItemShopConfig"),
            ThemeInfo = assets.Record<ThemeInfoAsset, ThemeInfo>("ThemeInfo"),
            AvatarCharacters = assets.List<ListSpriteInfoAsset, SpriteInfo>("ListSpriteInfo_Characters"),
            AvatarWeapons = assets.List<ListSpriteInfoAsset, SpriteInfo>("ListSpriteInfo_Weapons"),
            AvatarBundles = assets.List<ListSpriteInfoAsset, SpriteInfo>("ListSpriteInfo_Bundles"),
            SpriteInfo = assets.Record<SpriteInfoAsset, SpriteInfo>("SpriteInfo"),
            LightMap = assets.Record<LightMapAsset, LightMap>("LightMap"),
            // Tuning: "MiscConfig", "ForceConfig", "RagdollConfig", "AdConfig".
            MiscConfig = assets.Record<MiscConfigAsset, MiscConfig>("MiscConfig"),
            ForceConfig = assets.Record<ForceConfigAsset, ForceConfig>("ForceConfig"),
            RagdollConfig = assets.Record<RagdollConfigAsset, RagdollConfig>("RagdollConfig"),
            AdConfig = assets.Record<AdConfigAsset, AdConfig>("AdConfig"),
        };
    }
}
