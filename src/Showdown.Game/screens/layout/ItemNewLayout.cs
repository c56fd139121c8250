using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.UI;
using static Showdown.Game.Screens.UiKit;

namespace Showdown.Game.Screens.Layout;

/// <summary>The new-item pop-up: dimmed background, the prize card that zooms in, and the button row that slides up.</summary>
public static class ItemNewLayout
{
    public static ItemNewView Build(GameObject canvas)
    {
        UIView view = View(canvas, UiNames.ItemNewView, showSeconds: 0.2f, hideSeconds: 0.25f);
        GameObject root = view.GameObject;
        Canvas inner = root.AddComponent<Canvas>();
        CanvasGroup raycaster = root.AddComponent<CanvasGroup>();
        ItemNewView item = root.AddComponent<ItemNewView>();
        item.thisUiView = view;
        item.thisCanvas = inner;
        item.ThisRaycaster = raycaster;

        // Opaque once faded in: nothing of the screen below shows through, and the backdrop takes every press.
        Image bg = Blocker(root, "Background", Palette.Ink);
        Bands(bg.GameObject, "Glow", new Color(0.09f, 0.08f, 0.14f, 1f), new Color(0.2f, 0.13f, 0.06f, 1f), 16);
        item.groupBg = bg.GameObject.AddComponent<CanvasGroup>();

        // A wide canvas is lower (at least 1920 / 1.3): the title and the zoomed card sit higher, clear
        // of the button row that rises from the bottom.
        Wide(Text(root, "Title", K("item.title"), 100f, Centre, new Vector2(1000f, 140f), new Vector2(0f, 640f), Palette.Gold, bold: true), Centre, new Vector2(1000f, 140f), new Vector2(0f, 605f));

        // The prize card, drawn at half size: it zooms to twice its scale.
        RectTransform prize = Wide(Node(root, "Prize").Place(Centre, new Vector2(300f, 300f), new Vector2(0f, 120f)), Centre, new Vector2(300f, 300f), new Vector2(0f, 195f));
        Image card = Frame(prize.GameObject, "Card", Centre, new Vector2(300f, 300f), default, Palette.Panel, Palette.Gold, 6f);
        Box(card.GameObject, "Glow", new Color(1f, 0.85f, 0.3f, 0.18f), Centre, new Vector2(260f, 260f));
        item.textKind = Text(card.GameObject, "TextKind", "", 34f, Top, new Vector2(280f, 50f), new Vector2(0f, -40f), Palette.Gold, bold: true);
        item.textItemName = Text(card.GameObject, "TextItemName", "", 28f, Bottom, new Vector2(280f, 50f), new Vector2(0f, 36f), Palette.Text, bold: true);
        Box(card.GameObject, "Emblem", Palette.PanelEdge, Centre, new Vector2(110f, 110f), new Vector2(0f, 10f));
        item.groupPrize = prize.Transform;

        // The suit preview (the figure camera's picture), switched on only for suits.
        RectTransform preview = Node(card.GameObject, "SuitReview").Place(Centre, new Vector2(150f, 150f), new Vector2(0f, 10f));
        Image review = preview.GameObject.AddComponent<Image>();
        review.Color = new Color(0.3f, 0.5f, 0.9f, 1f);
        review.RaycastTarget = false;
        review.Enabled = false;
        item.imageSuitReview = review;

        // Claimed and worn: a green stamp on a dark plate across the card's lower half, drawn over the
        // figure's legs rather than under them.
        Image plate = Box(card.GameObject, "Equipped", new Color(0f, 0f, 0f, 0.7f), Centre, new Vector2(220f, 50f), new Vector2(0f, -66f));
        plate.RaycastTarget = false;
        plate.Enabled = false;
        item.equippedPlate = plate;
        item.textEquipped = Text(plate.GameObject, "TextEquipped", K("item.equipped"), 34f, Centre, new Vector2(220f, 50f), default, Palette.Health, bold: true);
        item.textEquipped.Enabled = false;

        // The button row: state 1 offers the claim (and "Later"), state 0 only closes.
        RectTransform buttons = Node(root, "Buttons").Place(Bottom, new Vector2(1000f, 200f), new Vector2(0f, ItemNewView.ButtonsHiddenY));
        GameObject row = buttons.GameObject;
        item.buttonClaim = UiKit.Button(row, UiNames.BtnClaimItem, K("item.claim"), Centre, new Vector2(520f, 140f), new Vector2(0f, 40f), Palette.Green, Palette.GreenDark, 50f);
        item.buttonClose = UiKit.Button(row, UiNames.BtnCloseItem, K("item.close"), Centre, new Vector2(360f, 100f), new Vector2(0f, -90f), Palette.GreyDark, Palette.Ink, 44f);
        VisualState vs = row.AddComponent<VisualState>();
        vs.TransitionDuration = 0f;
        vs.Look(ItemNewView.ButtonsClaim).Active(UiNames.BtnClaimItem, true).TextKey(UiNames.BtnCloseItem + "/Face/Label", "item.later");
        vs.Look(ItemNewView.ButtonsClose).Active(UiNames.BtnClaimItem, false).TextKey(UiNames.BtnCloseItem + "/Face/Label", "item.close");
        vs.Refresh();
        item.groupButtonTf = buttons;
        item.groupButtonCg = row.AddComponent<CanvasGroup>();
        item.groupButtonVs = vs;
        return item;
    }
}
