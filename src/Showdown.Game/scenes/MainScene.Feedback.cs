/*
 * Builds the match feedback component and wires it to the camera, fighters, HUD and shared match
 * data it works from. BuildFeedback must run after the stage, match and UI parts exist, since it
 * looks up children of the finished HUD and fighters by name.
 */
using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Match;
using Showdown.Game.Screens;
using Showdown.Game.Screens.Layout;

namespace Showdown.Game.Scenes;

// The main scene's feedback over the match: damage numbers, the shield, upgrades, coins, the boss's card.
public static partial class MainScene
{
    /// <summary>The feedback over the scene; it follows the fighters as the stage's camera shows them.</summary>
    private static MatchFeedback BuildFeedback(GameData data, StageParts stage, MatchParts match, UiParts ui)
    {
        MatchData m = data.Match;
        ScreenData s = data.Screens;
        HudTopControl hud = ui.HudTop;
        // The counter is the object around the gold label, so the label needs a parent with a
        // RectTransform; nothing here handles a missing one.
        RectTransform goldCounter = hud.textGold!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        MatchFeedback feedback = FeedbackLayout.Build(data.Runtime, goldCounter);
        feedback.sceneCamera = stage.Camera;
        feedback.gameplay = match.Gameplay;
        feedback.matchInfo = m.MatchInfo;
        feedback.stageInfo = m.StageInfo;
        feedback.names = s.ItemNames;
        feedback.powerBuffGranted = m.PowerBuffAction;
        feedback.cutsceneCamera = m.ToggleCutsceneCamera;
        feedback.enemyIntroStarted = m.PlayCutsceneEnemyIntro;
        feedback.hpUpgraded = m.Profile.event_HpUpgraded;
        feedback.powerUpgraded = m.Profile.event_PowerUpgraded;
        feedback.gold = s.Gold;
        // Found by path: if the HUD's children are renamed, the title is silently null.
        feedback.enemyTitle = hud.Transform.Find("EnemyAvatar/Name")?.GameObject.GetComponent<Label>();
        feedback.upgradeHpButton = ui.UpgradeHp.Transform;
        feedback.upgradePowerButton = ui.UpgradePower.Transform;
        feedback.itemNew = ui.ItemNew;
        feedback.playerFighter = match.Player.Transform;
        // Shot points are fixed offsets that Fighter makes from the tuning list, so these names
        // must match entries there.
        feedback.playerHead = match.Player.Transform.Find(ShotPointsName + "/Head");
        feedback.playerChest = match.Player.Transform.Find(ShotPointsName + "/Chest");
        feedback.enemyHead = match.Enemy.Transform.Find(ShotPointsName + "/Head");
        // Unlike the shot points, these anchors follow the model's head bone, even when the
        // fighter has fallen; a repeated call reuses the existing "HeadBone" child.
        feedback.playerHeadBone = BoneAnchorOn(data.Runtime, match.Player, "HeadBone", "Head").Transform;
        feedback.enemyHeadBone = BoneAnchorOn(data.Runtime, match.Enemy, "HeadBone", "Head").Transform;
        return feedback;
    }
}
