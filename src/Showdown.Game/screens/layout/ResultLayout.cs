using System.Numerics;
using Showdown.Engine.Animation;
using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Match;
using Showdown.Game.Presentation;
using static Showdown.Game.Screens.UiKit;

namespace Showdown.Game.Screens.Layout;

/// <summary>
/// The result view: the win or lose banner, the player's gold, the gold earned (pulsing while it
/// counts up), the stage progress of the group of four with the bonus suitcase, the video offer and
/// the leave button.
/// </summary>
public static class ResultLayout
{
    public static ViewResultControl Build(GameObject canvas)
    {
        UIView view = View(canvas, UiNames.ResultView, scaleFrom: 0.85f, showSeconds: 0.3f, hideSeconds: 0.2f, deactivateWhenHidden: true);
        GameObject root = view.GameObject;
        Blocker(root, "Backdrop", Palette.Dim);
        ViewResultControl result = root.AddComponent<ViewResultControl>();
        result.resultView = view;

        // The banner: VICTORY or DEFEAT, played by its animator at the end of the frame after it is reset.
        const float bannerY = 620f;
        RectTransform banner = Node(root, "Banner").Place(Centre, new Vector2(900f, 200f), new Vector2(0f, bannerY));
        foreach ((string name, string text, Color ribbon) in new[] { ("Win", "result.victory", Palette.GoldDark), ("Lose", "result.defeat", Palette.RedDark) })
        {
            RectTransform side = Node(banner.GameObject, name).Place(Centre, new Vector2(900f, 200f), default);
            side.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
            Box(side.GameObject, "Ribbon", ribbon, Centre, new Vector2(900f, 180f));
            Text(side.GameObject, "TextBanner", K(text), 120f, Centre, new Vector2(880f, 170f), default, Palette.Text, bold: true);
        }

        Animator bannerAnimator = banner.GameObject.AddComponent<Animator>();
        bannerAnimator.Controller = ResultAnimations.Banner(result.triggerWin, result.triggerLose, bannerY);
        result.animWinLose = bannerAnimator;

        Image panel = Frame(root, "Panel", Centre, new Vector2(900f, 860f), new Vector2(0f, 40f));
        GameObject p = panel.GameObject;

        // The player's gold.
        Image goldPill = Frame(p, "GoldPill", Top, new Vector2(320f, 76f), new Vector2(0f, -70f), Palette.Bar, Palette.GoldDark, 4f);
        HudLayout.Coin(goldPill.GameObject, "IconCoin", new Vector2(-110f, 0f), 50f);
        result.txtGold_User = Text(goldPill.GameObject, "TextGoldUser", "0", 46f, Centre, new Vector2(220f, 66f), new Vector2(30f, 0f), Palette.Gold, bold: true);

        Text(p, "Caption", K("result.gold_earned"), 44f, Top, new Vector2(800f, 60f), new Vector2(0f, -170f), Palette.TextMuted);
        RectTransform reward = Node(p, "Reward").Place(Top, new Vector2(600f, 130f), new Vector2(0f, -260f));
        result.txtGold_Reward = Text(reward.GameObject, "TextGoldReward", "", 110f, Centre, new Vector2(600f, 130f), default, Palette.Gold, bold: true);
        EffectZoomLoop zoom = reward.GameObject.AddComponent<EffectZoomLoop>();
        zoom.duration = 0.25f;
        zoom.percentMaxScale = 1.25f;
        result.effectZoomLoop = zoom;
        result.richTextGoldIcon = Palette.CoinIcon;

        BuildProgress(p, result);

        // The video offer: five-fold gold, or one more shot after a narrow loss.
        Button offer = UiKit.Button(p, UiNames.BtnRewardAds, "", Bottom, new Vector2(640f, 150f), new Vector2(0f, 230f), Palette.Green, Palette.GreenDark, 50f);
        VisualState vsOffer = offer.GameObject.AddComponent<VisualState>();
        vsOffer.Look(ViewResultControl.OfferFiveFold).Color("Face", Palette.Green).Color("", Palette.GreenDark).TextKey("Face/Label", "result.gold_x5");
        vsOffer.Look(ViewResultControl.OfferOneMoreShot).Color("Face", Palette.Red).Color("", Palette.RedDark).TextKey("Face/Label", "result.one_more");
        vsOffer.Refresh();
        result.buttonRewardAds = offer;
        result.vsButtonAdsReward = vsOffer;

        Button leave = UiKit.Button(p, UiNames.BtnNoThanks, K("result.no_thanks"), Bottom, new Vector2(420f, 110f), new Vector2(0f, 80f), Palette.GreyDark, Palette.Ink, 44f);
        VisualState vsLeave = leave.GameObject.AddComponent<VisualState>();
        vsLeave.Look(ViewResultControl.LeaveBeforeReward).Color("Face", Palette.GreyDark).Color("Face/Label", Palette.Text).TextKey("Face/Label", "result.no_thanks");
        vsLeave.Look(ViewResultControl.LeaveAfterReward).Color("Face", Palette.Gold).Color("Face/Label", Palette.Ink).TextKey("Face/Label", "result.collect");
        vsLeave.Refresh();
        result.buttonNoThanks = leave;
        result.vsNoThank = vsLeave;
        return result;
    }

    // Four stage marks; the fourth carries the bonus suitcase. The animator shows the current stage
    // (its mark pulses) or the stage just won (its mark turns green); marks before it are done.
    private static void BuildProgress(GameObject panel, ViewResultControl result)
    {
        RectTransform row = Node(panel, "Progress").Place(Centre, new Vector2(820f, 200f), new Vector2(0f, 20f));
        GameObject r = row.GameObject;
        Box(r, "Track", Palette.Bar, Centre, new Vector2(700f, 16f), new Vector2(0f, 10f));
        for (int j = 0; j < ViewResultControl._numberLevelShow; j++)
        {
            float x = -300f + 200f * j;
            Image mark = Frame(r, "Mark" + j, Centre, new Vector2(120f, 120f), new Vector2(x, 10f), Palette.GreyDark, Palette.Ink, 6f);
            result.arrLevel[j] = Text(mark.GameObject, "TextLevel", "", 50f, Centre, new Vector2(110f, 110f), default, Palette.Text, bold: true);
        }

        Text(r, "Bonus", K("result.bonus"), 30f, Centre, new Vector2(200f, 40f), new Vector2(300f, -80f), Palette.Gold, bold: true);

        Animator animator = r.AddComponent<Animator>();
        animator.Controller = ResultAnimations.Progress(result.triggerProgressDefault, result.triggerProgressWin);
        result.animProgress = animator;

        // The progress state (0 none, 1–4 current, 5–8 just won); its looks are the animator's to play.
        VisualState progress = r.AddComponent<VisualState>();
        for (int s = 0; s <= 2 * ViewResultControl._numberLevelShow; s++) progress.Look(s);
        result.vsProgress = progress;
    }
}
