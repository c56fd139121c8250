using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Match;
using Showdown.Game.Screens;
using Showdown.Game.Screens.Layout;

namespace Showdown.Game.Scenes;

// The shop screen, the keys of the screens and the camera shake of hits.
public static partial class MainScene
{
    private static ViewShop BuildShop(GameObject screens, GameData data, PlayerFigurePreview figure)
    {
        MatchData m = data.Match;
        ShopData d = data.Shop;
        ViewShop shop = ShopLayout.Build(screens);
        shop.cameraAsset = d.FigureCamera;
        shop.actionUpdate = m.Profile.actionUpdateShop;
        shop.listItemChest = data.Tables.SpecialItems;
        shop.shopItems = data.Tables.ShopItems;
        shop.userInfo = m.Profile;
        shop.fillRectBackgroundColor = d.BackgroundColor;
        shop.onReloadShop = d.OnReloadShop;
        shop.onPurchased = data.Startup.OnPurchase;
        shop.idPurchase = data.Startup.IdItemPurchase;
        shop.grantsPurchases = d.GrantsPurchases;
        shop.gold = data.Screens.Gold;
        if (shop.imageFigure is { } picture) picture.Texture = figure.Picture;

        // The templates carry the shared references into every cell copied from them.
        ItemShop item = shop.itemTemplate!;
        item.playerSkin = m.PlayerSkin;
        item.userInfo = m.Profile;
        item.actionUpdateShop = m.Profile.actionUpdateShop;
        item.matchInfo = m.MatchInfo;
        item.avatarCharacter = data.Tables.AvatarCharacters;
        item.avatarWeapon = data.Tables.AvatarWeapons;
        ItemBundle bundle = shop.bundleTemplate!;
        bundle.avatarCharacter = data.Tables.AvatarCharacters;
        bundle.playerSkin = m.PlayerSkin;
        bundle.onReloadShop = d.OnReloadShop;
        bundle.userInfo = m.Profile;
        return shop;
    }

    /// <summary>Escape closes the settings or the shop, or pauses the match; the shop holds the match's taps; the duel camera shakes on hits.</summary>
    private static void BuildKeysAndShake(GameData data, StageParts stage, MatchParts match, UiParts ui)
    {
        // The shop covers the duel: a tap or Space there never fires the shot waiting behind it.
        UIView shopView = ui.ShopView;
        match.TapInput.isCovered = () => shopView.IsVisible;

        Runtime runtime = data.Runtime;
        BackKey back = new GameObject(runtime, "BackKey").AddComponent<BackKey>();
        back.isPauseGame = data.Match.IsPauseGame;
        back.settingsView = ui.Settings.view;
        back.shopView = ui.ShopView;
        back.comfort = ui.Settings.comfort;
        back.canPause = () => ui.MatchView.IsVisible
            && !ui.Result.resultView!.IsVisible
            && ui.ItemNew.thisUiView is not { IsVisible: true }
            && !ui.GachaView.IsVisible
            && !ui.Ad.view!.IsVisible
            && !ui.Purchase.view!.IsVisible
            && GlobalVA.gameState != GameState.Result;

        HitCameraShake shake = stage.Camera.GameObject.AddComponent<HitCameraShake>();
        shake.shakeOn = data.Shop.IsVibrate;
        shake.playerHp = data.Screens.PlayerHp;
        shake.enemyHp = data.Screens.EnemyHp;
    }
}
