using Showdown.Engine.Core;
using Showdown.Engine.Prefabs;
using Showdown.Engine.UI;
using Showdown.Game.Match;
using Showdown.Game.Screens;
using Showdown.Game.Screens.Layout;
using Showdown.Game.Variables;

namespace Showdown.Game.Scenes;

public static partial class MainScene
{
    /// <summary>Resource paths of the suitcase models.</summary>
    public const string SuitcaseModelPath = "Gacha/Suitcase";
    public const string BigSuitcaseModelPath = "Gacha/SuitcaseBig";

    /// <summary>
    /// The bonus stage: the chest draw, the suitcase screen with its studio, and the player's preview
    /// figure that the suitcase screen and the new-item view film. Continue leaves for the next stage,
    /// as the result screen expects after it sent the player here.
    /// </summary>
    private static GachaLayout.Parts BuildGacha(GameData data, GameObject screens, ItemNewView itemNew)
    {
        Runtime runtime = data.Runtime;
        MatchData m = data.Match;
        ScreenData s = data.Screens;
        TableAssets t = data.Tables;

        var draw = new GameObject(runtime, "BonusStage").AddComponent<BonusStageControl>();
        draw.listItemRewardAsset = t.SpecialItems;
        draw.listChestFactorInfoAsset = t.ChestFactors;
        draw.listChestInfo = t.ChestInfos;
        draw.bonusStage = t.BonusStage;
        draw.levelHpCurrent = t.HpInfo;
        draw.lstLevelHpInfo = t.LevelHp;
        draw.levelPwCurrent = t.PowerInfo;
        draw.lstLevelPwInfo = t.LevelPower;
        draw.chestInfoCurrent = t.ChestInfo;
        draw.userInfo = m.Profile;

        (Component figureCamera, Engine.Render.RenderTexture figurePicture, _) = GachaStudio.BuildFigure(runtime, m.PlayerSkin, LookAssets.FighterBaseModelPath);
        RefAsset cameraRef = s.CameraRenderCharacter;
        cameraRef.Value = figureCamera;

        GachaStudio.Parts studio = GachaStudio.Build(runtime);
        // The studio stands only while the screen shows: off, its models cost the other cameras nothing.
        studio.Root.SetActive(false);
        studio.GridCamera.Enabled = true;
        studio.IntroCamera.Enabled = true;

        GachaLayout.Parts gacha = GachaLayout.Build(screens, studio, figurePicture);
        VEvent opened = s.UserOpenCaseSuit;
        PrefabLibrary prefabs = runtime.Prefabs;
        GachaControl control = gacha.Control;
        control.actionUserOpenCaseSuit = opened;
        control.eventResetBonusStage = t.BonusStage.action_Reset;
        control.bonusStageInfo = t.BonusStage;
        control.chestInfoOpen = t.ChestInfo;
        control.listChestSpecialConfig = t.ChestInfos;
        control.onEventUserGoldChange = s.Gold.onChange;
        control.tfFillPrizeGun = studio.PrizeGunHolder;
        control.caseModelTemplate = prefabs.Load(BigSuitcaseModelPath);
        control.targetTransformCaseModel = studio.CaseTarget;
        control.transformModelCase = studio.ModelCase;
        control.transformModelCaseBegin = studio.ModelCaseBegin;
        control.transformModelCaseCenter = studio.ModelCaseCenter;
        control.cameraRenderCharacter = cameraRef;
        control.playerSkin = m.PlayerSkin;
        control.userInfo = m.Profile;
        control.levelStage = s.LevelEnemy;
        control.cameraPrizeGun = studio.PrizeCamera;
        control.prizeGunSize = GachaStudio.PrizeGunSize;
        control.studioRoot = studio.Root;
        control.screenCameras.Add(studio.GridCamera);
        control.screenCameras.Add(studio.IntroCamera);

        Engine.Core.GameObject? caseTemplate = prefabs.Load(SuitcaseModelPath);
        foreach (GachaSuitCase suitcase in control.lstSuitCase)
        {
            suitcase.caseModelTemplate = caseTemplate;
            suitcase.actionUserOpenCaseSuit = opened;
            suitcase.chestInfoOpen = t.ChestInfo;
            suitcase.actionOpenChestBonusStage = t.BonusStage.action_OpenChest;
            suitcase.bonusStageInfo = t.BonusStage;
            suitcase.userInfo = m.Profile;
            suitcase.playerSkin = m.PlayerSkin;
            suitcase.itemViewControl = itemNew;
            suitcase.giftGunSize = GachaStudio.GiftGunSize;
        }

        gacha.Continue.Clicked += () =>
        {
            VUtils.SafeTrigger(m.MatchInfo.action_replay);
            runtime.GameEvents.Send(GameEventNames.HomeScene);
        };

        // The new-item view films the same figure for a suit, and a weapon in a room of its own whose
        // camera runs only while the view shows.
        itemNew.cameraRenderCharacter ??= cameraRef;
        if (itemNew.tfFillPrizeGun is null && itemNew.groupPrize is { } prizeHolder && itemNew.thisUiView is { } itemView)
        {
            (GameObject gunRoom, Engine.Render.RenderTexture gunPicture, Transform gunHolder) = GachaStudio.BuildItemPrizeRoom(runtime);
            itemNew.tfFillPrizeGun = gunHolder;
            itemNew.prizeGunSize = GachaStudio.ItemGunSize;
            // The card's emblem stood in for the pictures now filmed over it.
            if (prizeHolder.Find("Card/Emblem")?.GameObject.GetComponent<Image>() is { } emblem) emblem.Enabled = false;
            Image gun = UiKit.Box(prizeHolder.GameObject, "PrizeGun", Engine.Core.Color.White, UiKit.Centre, new System.Numerics.Vector2(260f, 150f), new System.Numerics.Vector2(0f, 28f));
            gun.Texture = gunPicture;
            itemView.ShowStarted += () => gunRoom.SetActive(true);
            itemView.HideCompleted += () => gunRoom.SetActive(false);
        }

        if (itemNew.imageSuitReview is { Texture: null } review)
        {
            review.Texture = figurePicture;
            review.Color = Engine.Core.Color.White;
            if (review.GetComponent<RectTransform>() is { } rect) rect.SizeDelta = new System.Numerics.Vector2(150f, 200f);
        }

        return gacha;
    }
}
