using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Render;
using Showdown.Engine.UI;
using Showdown.Game.Match;
using Showdown.Game.Screens;
using Showdown.Game.Screens.Layout;
using Showdown.Game.Variables;

namespace Showdown.Game.Scenes;

// The main scene's feedback over the match and the new-item card's picture of the player's figure.
public static partial class MainScene
{
    /// <summary>Side of the square picture of the player's figure on the new-item card, in pixels.</summary>
    public const int FigurePictureSize = 256;

    private static MatchFeedback BuildFeedback(Scene scene, GameData data, HudTopControl hud, BtnUpgrade upgradeHp, BtnUpgrade upgradePower, GameplayControl? gameplay)
    {
        MatchData m = data.Match;
        RectTransform goldCounter = hud.textGold!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        MatchFeedback feedback = FeedbackLayout.Build(data.Runtime, goldCounter);
        feedback.gameplay = gameplay;
        feedback.matchInfo = m.MatchInfo;
        feedback.stageInfo = m.StageInfo;
        feedback.names = data.ItemNames;
        feedback.powerBuffGranted = m.PowerBuffAction;
        feedback.enemyIntroStarted = m.PlayCutsceneEnemyIntro;
        feedback.hpUpgraded = m.Profile.event_HpUpgraded;
        feedback.powerUpgraded = m.Profile.event_PowerUpgraded;
        feedback.gold = data.Screens.Gold;
        feedback.enemyTitle = hud.Transform.Find("EnemyAvatar/Name")?.GameObject.GetComponent<Label>();
        feedback.upgradeHpButton = upgradeHp.Transform;
        feedback.upgradePowerButton = upgradePower.Transform;
        Transform? fighters = gameplay?.Transform.Parent;
        feedback.playerFighter = fighters?.Find("Player");
        feedback.playerHead = fighters?.Find("Player/" + ShotPointsName + "/Head");
        feedback.playerChest = fighters?.Find("Player/" + ShotPointsName + "/Chest");
        feedback.enemyHead = fighters?.Find("Enemy/" + ShotPointsName + "/Head");
        foreach (GameObject root in scene.RootObjects)
        {
            foreach (Engine.Render.Camera c in root.GetComponentsInChildren<Engine.Render.Camera>(includeInactive: true))
            {
                if (c.TargetTexture is null && feedback.sceneCamera is null) feedback.sceneCamera = c;
            }
        }

        return feedback;
    }

    // A camera in front of the player's fighter that films it into the new-item card's picture while a
    // suit is presented (the view switches it on and off through its reference).
    private static void AddFigureCamera(Scene scene, GameData data, ItemNewView itemNew)
    {
        var eye = new GameObject(data.Runtime, "FigureCamera");
        Vector3 chest = PlayerHome + new Vector3(0f, 1.1f, 0f);
        eye.Transform.LocalPosition = chest + new Vector3(2.6f, 0.25f, -0.35f);
        eye.Transform.LocalRotation = Rotations.LookRotation(chest - eye.Transform.LocalPosition, Vector3.UnitY);
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 42f;
        camera.BackgroundColor = new Color(0.16f, 0.12f, 0.1f, 1f);
        var picture = new RenderTexture(FigurePictureSize, FigurePictureSize, "FigurePicture");
        camera.TargetTexture = picture;
        camera.Enabled = false;
        itemNew.cameraRenderCharacter = data.Assets.Create<RefAsset, object?>("ItemNew.cameraRenderCharacter", camera);
        if (itemNew.imageSuitReview is { } review)
        {
            review.Texture = picture;
            review.Color = Color.White;
        }
    }
}
