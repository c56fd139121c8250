using Showdown.Game.Data;

namespace Showdown.Game.Scenes;

// Balance tables and configuration records. The tables start empty; the start-up loader fills them
// from the embedded copy, the cache or a download.
public sealed partial class GameData
{
    /// <summary>The stage table.</summary>
    public ListStageInfoAsset Stages { get; private set; } = null!;

    /// <summary>The stage being played.</summary>
    public StageInfoAsset StageInfo { get; private set; } = null!;

    /// <summary>The hit-point upgrade track.</summary>
    public ListLevelAsset LevelHp { get; private set; } = null!;

    /// <summary>The power upgrade track.</summary>
    public ListLevelAsset LevelPower { get; private set; } = null!;

    /// <summary>The player's current hit-point row.</summary>
    public LevelAsset HpInfo { get; private set; } = null!;

    /// <summary>The player's current power row.</summary>
    public LevelAsset PowerInfo { get; private set; } = null!;

    public ListChestFactorAsset ChestFactors { get; private set; } = null!;

    public ListSpecialItemAsset SpecialItems { get; private set; } = null!;

    /// <summary>The chests of the current suitcase visit and the one being opened.</summary>
    public ListChestInfoAsset ChestInfos { get; private set; } = null!;

    public ChestInfoAsset ChestInfo { get; private set; } = null!;

    public BonusStageInfoAsset BonusStage { get; private set; } = null!;

    /// <summary>The shop catalogue.</summary>
    public ListItemShopConfigAsset ShopItems { get; private set; } = null!;

    public ThemeInfoAsset ThemeInfo { get; private set; } = null!;

    public MiscConfigAsset MiscConfig { get; private set; } = null!;

    public ForceConfigAsset ForceConfig { get; private set; } = null!;

    public RagdollConfigAsset RagdollConfig { get; private set; } = null!;

    public AdConfigAsset AdConfig { get; private set; } = null!;

    /// <summary>Avatar pictures of the suits (characters), the weapons and the bundles; indexed at start-up.</summary>
    public ListSpriteInfoAsset AvatarCharacters { get; private set; } = null!;

    public ListSpriteInfoAsset AvatarWeapons { get; private set; } = null!;

    public ListSpriteInfoAsset AvatarBundles { get; private set; } = null!;

    public SpriteInfoAsset SpriteInfo { get; private set; } = null!;

    public LightMapAsset LightMap { get; private set; } = null!;

    partial void CreateDataAssets()
    {
        Stages = Assets.List<ListStageInfoAsset, StageInfo>("ListStageInfo");
        StageInfo = Assets.Record<StageInfoAsset, StageInfo>("StageInfo");
        LevelHp = Assets.List<ListLevelAsset, LevelInfo>("ListLevel_Hp");
        LevelPower = Assets.List<ListLevelAsset, LevelInfo>("ListLevel_Power");
        HpInfo = Assets.Create<LevelAsset, LevelInfo?>("HpInfo", null);
        PowerInfo = Assets.Create<LevelAsset, LevelInfo?>("PowerInfo", null);
        ChestFactors = Assets.List<ListChestFactorAsset, ChestFactor>("ListChestFactor");
        SpecialItems = Assets.List<ListSpecialItemAsset, SpecialItemInfo>("ListSpecialItem");
        ChestInfos = Assets.List<ListChestInfoAsset, ChestInfo>("ListChestInfo");
        ChestInfo = Assets.Create<ChestInfoAsset, ChestInfo?>("ChestInfo", null);
        BonusStage = Assets.Record<BonusStageInfoAsset, BonusStageInfo>("BonusStageInfo");
        BonusStage.action_OpenChest = Assets.Event("BonusStageInfo.action_OpenChest");
        BonusStage.action_Reset = Assets.Event("BonusStageInfo.action_Reset");
        ShopItems = Assets.List<ListItemShopConfigAsset, ItemShopConfig>("ListItemShopConfig");
        ThemeInfo = Assets.Record<ThemeInfoAsset, ThemeInfo>("ThemeInfo");
        AvatarCharacters = Assets.List<ListSpriteInfoAsset, SpriteInfo>("ListSpriteInfo_Characters");
        AvatarWeapons = Assets.List<ListSpriteInfoAsset, SpriteInfo>("ListSpriteInfo_Weapons");
        AvatarBundles = Assets.List<ListSpriteInfoAsset, SpriteInfo>("ListSpriteInfo_Bundles");
        SpriteInfo = Assets.Record<SpriteInfoAsset, SpriteInfo>("SpriteInfo");
        LightMap = Assets.Record<LightMapAsset, LightMap>("LightMap");

        // Defaults of the configuration records; the remote configuration may replace them.
        MiscConfig = Assets.Record<MiscConfigAsset, MiscConfig>("MiscConfig", new MiscConfig
        {
            minPlayerPowerPct = 0.3f,
            minEnemyPowerPct = 0.3f,
            powerDefenseWaitSeconds = 3f,
        });
        ForceConfig = Assets.Record<ForceConfigAsset, ForceConfig>("ForceConfig", new ForceConfig { directionX = 0f, directionY = 0.4f, directionZ = -1f, powerForce = 12f });
        RagdollConfig = Assets.Record<RagdollConfigAsset, RagdollConfig>("RagdollConfig", new RagdollConfig { useForce = true });
        // Interstitials after the third match of an app run, then after every second one.
        AdConfig = Assets.Record<AdConfigAsset, AdConfig>("AdConfig", new AdConfig
        {
            session1 = new AdSession { nMatch1st = 3, nMatchLoop = 2 },
            session2 = new AdSession { nMatch1st = 3, nMatchLoop = 2 },
        });
    }
}
