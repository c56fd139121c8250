using Showdown.Engine.Json;

namespace Showdown.Game.Scenes;

/// <summary>
/// The collection types the game's records and components hold, registered so that a native build
/// can make them when it reads a record or copies a component (a test finds any that is missing).
/// </summary>
public static class GameRecordTypes
{
    private static int _registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        RecordCollections.KeepDictionary<Variables.VClass.MemberInfo>();
        RecordCollections.Keep<Characters.WeaponInfo>();
        RecordCollections.Keep<Data.ChestFactor>();
        RecordCollections.Keep<Data.ChestInfo>();
        RecordCollections.Keep<Data.ItemShopConfig>();
        RecordCollections.Keep<Data.LevelInfo>();
        RecordCollections.Keep<Data.SpecialItemInfo>();
        RecordCollections.Keep<Data.SpriteInfo>();
        RecordCollections.Keep<Data.StageInfo>();
        RecordCollections.Keep<Match.PlayableControl>();
        RecordCollections.Keep<Platform.Local.ReceiptEntry>();
        RecordCollections.Keep<Presentation.EffectTextFly>();
        RecordCollections.Keep<Presentation.RefInfo>();
        RecordCollections.Keep<Presentation.TrackInfo>();
        RecordCollections.Keep<Startup.Case>();
        RecordCollections.Keep<Startup.EmbedLinkInfo>();
        RecordCollections.Keep<Startup.Option>();
        RecordCollections.Keep<Startup.InitializationControl.LinkLoad>();
        RecordCollections.Keep<Platform.AnalyticsParameter>();
        RecordCollections.Keep<Showdown.Engine.Core.Component>();
        RecordCollections.Keep<Screens.GachaSuitCase>();
        RecordCollections.Keep<Data.ShopSkinInfo>();
        RecordCollections.Keep<Screens.ItemBundle>();
        RecordCollections.Keep<Screens.ItemShop>();
    }
}
