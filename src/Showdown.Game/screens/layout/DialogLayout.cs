/*
 * Builds small modal screens in code under a given canvas, each call adding a new view and keeping
 * nothing between calls. Every builder works from the outside in: the view comes first because its
 * GameObject is the parent of the rest, then a backdrop, then a framed panel whose GameObject
 * holds the texts. Callers get back only the handles they need, either as a tuple or as fields of
 * a component added to the view's root. No click handler is attached here, so the buttons do
 * nothing until other code subscribes to them.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.UI;
using static Showdown.Game.Screens.UiKit;

namespace Showdown.Game.Screens.Layout;

/// <summary>The small screens: pause, the bonus-stage and shop stand-ins, the full-screen ad and the purchase confirmation.</summary>
public static class DialogLayout
{
    /// <summary>A modal panel with a title, a message and one button.</summary>
    public static (UIView View, Button Button, Label Message) Notice(GameObject canvas, string name, string title, string message, string buttonName, string buttonText)
    {
        UIView view = View(canvas, name, scaleFrom: 0.9f, showSeconds: 0.25f, hideSeconds: 0.2f);
        GameObject root = view.GameObject;
        Blocker(root, "Backdrop", Palette.Dim);
        Image panel = Frame(root, "Panel", Centre, new Vector2(860f, 640f), default);
        Text(panel.GameObject, "Title", title, 80f, Top, new Vector2(800f, 110f), new Vector2(0f, -100f), Palette.Gold, bold: true);
        Label text = Text(panel.GameObject, "Message", message, 44f, Centre, new Vector2(780f, 260f), new Vector2(0f, 20f), Palette.Text);
        Button button = UiKit.Button(panel.GameObject, buttonName, buttonText, Bottom, new Vector2(460f, 130f), new Vector2(0f, 110f), Palette.Green, Palette.GreenDark, 52f);
        // The title label is not handed back, so its text is settled by the argument, while the
        // message can still be rewritten through the returned label.
        return (view, button, text);
    }

    public static AdView BuildAdView(GameObject canvas)
    {
        UIView view = View(canvas, UiNames.AdView, showSeconds: 0.15f, hideSeconds: 0.15f);
        GameObject root = view.GameObject;
        Blocker(root, "Backdrop", new Color(0.02f, 0.02f, 0.03f, 0.9f));
        // The component shares the root object with its UIView. Its references are filled in only
        // after AddComponent returns, so code it runs while being added cannot count on them.
        AdView ad = root.AddComponent<AdView>();
        ad.view = view;
        Image screen = Frame(root, "Screen", Centre, new Vector2(960f, 1200f), new Vector2(0f, 40f), new Color(0.1f, 0.12f, 0.2f, 1f), Palette.Grey, 4f);
        // The bands go inside the frame's child named "Face". The ! only quiets the compiler, so
        // renaming that child in Frame breaks this line at run time.
        Bands(screen.Transform.Find("Face")!.GameObject, "Poster", new Color(0.16f, 0.1f, 0.3f, 1f), new Color(0.85f, 0.42f, 0.25f, 1f), 20);
        ad.textTitle = Text(screen.GameObject, "TextTitle", K("ad.title.ad"), 64f, Top, new Vector2(900f, 100f), new Vector2(0f, -120f), Palette.TextMuted, bold: true);
        Text(screen.GameObject, "Sample", K("ad.sample"), 90f, Centre, new Vector2(900f, 140f), new Vector2(0f, 120f), Palette.Text, bold: true);
        ad.textCountdown = Text(screen.GameObject, "TextCountdown", "", 160f, Centre, new Vector2(400f, 200f), new Vector2(0f, -120f), Palette.Gold, bold: true);
        // Hint and close button hang on the root, not on the framed screen, so moving or resizing
        // the frame leaves them in place.
        ad.textHint = Text(root, "TextHint", "", 44f, Bottom, new Vector2(1000f, 80f), new Vector2(0f, 200f), Palette.Text);
        ad.buttonClose = UiKit.Button(root, UiNames.BtnCloseAd, K("ad.close"), TopRight, new Vector2(260f, 110f), new Vector2(-160f, -90f), Palette.GreyDark, Palette.Ink, 44f);
        return ad;
    }

    public static PurchaseDialog BuildPurchaseDialog(GameObject canvas)
    {
        UIView view = View(canvas, "PurchaseDialog", scaleFrom: 0.9f, showSeconds: 0.2f, hideSeconds: 0.15f);
        GameObject root = view.GameObject;
        Blocker(root, "Backdrop", Palette.Dim);
        PurchaseDialog dialog = root.AddComponent<PurchaseDialog>();
        dialog.view = view;
        Image panel = Frame(root, "Panel", Centre, new Vector2(860f, 620f), default);
        GameObject p = panel.GameObject;
        Text(p, "Title", K("purchase.title"), 70f, Top, new Vector2(800f, 100f), new Vector2(0f, -90f), Palette.Gold, bold: true);
        // Product and price start empty and must be written through these fields for each purchase
        // offered.
        dialog.textProduct = Text(p, "TextProduct", "", 56f, Centre, new Vector2(800f, 90f), new Vector2(0f, 70f), Palette.Text, bold: true);
        dialog.textPrice = Text(p, "TextPrice", "", 38f, Centre, new Vector2(800f, 60f), new Vector2(0f, -10f), Palette.TextMuted);
        dialog.buttonBuy = UiKit.Button(p, UiNames.BtnBuy, K("purchase.buy"), Bottom, new Vector2(340f, 130f), new Vector2(190f, 110f), Palette.Green, Palette.GreenDark, 52f);
        // Equal widths and mirrored offsets keep the pair apart: centres 190 + 190 = 380 apart
        // less a width of 340 leaves a gap of 40. Widening either button past 380 without moving
        // them makes them overlap.
        dialog.buttonCancel = UiKit.Button(p, UiNames.BtnCancelPurchase, K("purchase.cancel"), Bottom, new Vector2(340f, 130f), new Vector2(-190f, 110f), Palette.GreyDark, Palette.Ink, 52f);
        return dialog;
    }
}
