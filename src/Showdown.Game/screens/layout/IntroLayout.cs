using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Match;
using static Showdown.Game.Screens.UiKit;

namespace Showdown.Game.Screens.Layout;

/// <summary>The intro view: tap to play, the two upgrade buttons, the shop button with its dot, the remove-ads button and the upgrade tutorial.</summary>
public static class IntroLayout
{
    public static HudIntroUI Build(GameObject matchView, out BtnUpgrade upgradeHp, out BtnUpgrade upgradePower)
    {
        // A short rise: the upgrade buttons stand near the bottom edge and stay on screen while they move.
        UIView view = View(matchView, UiNames.IntroView, slide: new Vector2(0f, -60f), showSeconds: 0.35f, hideSeconds: 0.2f);
        GameObject root = view.GameObject;
        HudIntroUI intro = root.AddComponent<HudIntroUI>();
        intro._thisViewUI = view;

        // The prompt sits in the open sky under the top bar, above both fighters' heads.
        intro.textTapToPlay = Text(root, "TextTapToPlay", K("prompt.play.tap"), 84f, Bottom, new Vector2(1000f, 120f), new Vector2(0f, 1370f), Palette.Gold, bold: true);
        // A wide canvas may be lower: the prompt keeps its distance from the top bar.
        Wide(intro.textTapToPlay, Top, new Vector2(1000f, 120f), new Vector2(0f, -550f));
        DevicePrompt playPrompt = intro.textTapToPlay.GameObject.AddComponent<DevicePrompt>();
        playPrompt.label = intro.textTapToPlay;

        // On a wide canvas the upgrades move out to the two lower corners, clear of the fighters.
        upgradeHp = Upgrade(root, UiNames.BtnUpgradeHp, "intro.health", new Vector2(-250f, 250f));
        Wide(upgradeHp, Vector2.Zero, new Vector2(440f, 220f), new Vector2(WideUpgradeInset, 250f));
        upgradePower = Upgrade(root, UiNames.BtnUpgradePower, "intro.power", new Vector2(250f, 250f));
        Wide(upgradePower, new Vector2(1f, 0f), new Vector2(440f, 220f), new Vector2(-WideUpgradeInset, 250f));
        intro.btnUpgradeHp = upgradeHp.btnUpgrade;
        intro.btnUpgradePower = upgradePower.btnUpgrade;

        intro.btnShop = UiKit.Button(root, UiNames.BtnShop, K("intro.shop"), new Vector2(1f, 0.5f), new Vector2(220f, 120f), new Vector2(-140f, 260f), Palette.Gold, Palette.GoldDark, 48f);
        LabelOf(intro.btnShop).Color = Palette.Ink;
        Image dot = Box(intro.btnShop.GameObject, "NotifyDot", Palette.Red, TopRight, new Vector2(40f, 40f), new Vector2(-8f, -8f));
        Text(dot.GameObject, "Mark", "!", 32f, Centre, new Vector2(40f, 40f), default, Palette.Text, bold: true);
        intro.notifyShop = dot.GameObject;

        intro.btnRemoveAds = UiKit.Button(root, UiNames.BtnRemoveAds, K("intro.no_ads"), new Vector2(0f, 0.5f), new Vector2(220f, 120f), new Vector2(140f, 260f), Palette.GreyDark, Palette.Ink, 44f);

        // The tutorial sits under the upgrade buttons, an arrow up at each, and leaves the power bar
        // above them clear while the player aims.
        RectTransform tutorial = Node(root, "Tutorial").Place(Bottom, new Vector2(1000f, 130f), new Vector2(0f, 68f));
        Wide(tutorial, new RectPlacement(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f), new Vector2(0f, 68f), new Vector2(0f, 130f)));
        GameObject content = Node(tutorial.GameObject, "Content").Stretch().GameObject;
        Frame(content, "Bubble", Centre, new Vector2(920f, 104f), default, Palette.Panel, Palette.Gold, 5f);
        Text(content, "Text", K("intro.tutorial"), 44f, Centre, new Vector2(640f, 90f), default, Palette.Gold, bold: true);
        Wide(Text(content, "ArrowLeft", Palette.ArrowUp, 56f, Centre, new Vector2(80f, 90f), new Vector2(-390f, 0f), Palette.Gold, bold: true), ShopLayout.Left, new Vector2(80f, 90f), new Vector2(WideUpgradeInset, 0f));
        Wide(Text(content, "ArrowRight", Palette.ArrowUp, 56f, Centre, new Vector2(80f, 90f), new Vector2(390f, 0f), Palette.Gold, bold: true), ShopLayout.Right, new Vector2(80f, 90f), new Vector2(-WideUpgradeInset, 0f));
        VisualState vsTutorial = tutorial.GameObject.AddComponent<VisualState>();
        vsTutorial.Look(HudIntroUI.TutorialShown).Active("Content", true);
        vsTutorial.Look(HudIntroUI.TutorialHidden).Active("Content", false);
        vsTutorial.SetState(HudIntroUI.TutorialHidden, instant: true);
        vsTutorial.Refresh();
        intro.vsTutorial = vsTutorial;
        upgradeHp.vsTutorial = vsTutorial;
        upgradePower.vsTutorial = vsTutorial;
        return intro;
    }

    /// <summary>Distance of a wide canvas's upgrade buttons' centres from its sides.</summary>
    public const float WideUpgradeInset = 300f;

    // An upgrade button: title, price with coin; state 1 green, 2 blue with a video badge, 3 grey "MAX".
    private static BtnUpgrade Upgrade(GameObject root, string name, string title, Vector2 position)
    {
        Button button = UiKit.Button(root, name, "", Bottom, new Vector2(440f, 220f), position, Palette.Green, Palette.GreenDark, 44f);
        GameObject face = FaceOf(button).GameObject;
        Label titleLabel = Text(face, "Title", K(title), 50f, Centre, new Vector2(420f, 70f), new Vector2(0f, 40f), Palette.Text, bold: true);
        Label price = Text(face, "Price", "", 46f, Centre, new Vector2(420f, 64f), new Vector2(0f, -30f), Palette.Text, bold: true);
        NoticeLayout.WaitForVideo(Text(face, "VideoBadge", K("intro.free_video"), 30f, Centre, new Vector2(420f, 44f), new Vector2(0f, -80f), Palette.Text));
        Text(face, "MaxBadge", K("intro.max"), 46f, Centre, new Vector2(420f, 64f), new Vector2(0f, -30f), Palette.Text, bold: true);

        VisualState state = button.GameObject.AddComponent<VisualState>();
        state.Look(BtnUpgrade.StateAffordable).Color("Face", Palette.Green).Color("", Palette.GreenDark).Active("Face/VideoBadge", false).Active("Face/MaxBadge", false).Active("Face/Price", true);
        state.Look(BtnUpgrade.StateNotEnoughGold).Color("Face", Palette.Blue).Color("", Palette.BlueDark).Active("Face/VideoBadge", true).Active("Face/MaxBadge", false).Active("Face/Price", true);
        state.Look(BtnUpgrade.StateMaxLevel).Color("Face", Palette.Grey).Color("", Palette.GreyDark).Active("Face/VideoBadge", false).Active("Face/MaxBadge", true).Active("Face/Price", false);
        state.Refresh();

        BtnUpgrade upgrade = button.GameObject.AddComponent<BtnUpgrade>();
        upgrade.prefixTitleKey = title;
        upgrade.textTitle = titleLabel;
        upgrade.textPrice = price;
        upgrade.coinRichText = Palette.CoinIcon;
        upgrade.buttonState = state;
        upgrade.btnUpgrade = button;
        return upgrade;
    }
}
