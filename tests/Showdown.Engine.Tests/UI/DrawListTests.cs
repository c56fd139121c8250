/*
 * Checks the draw items the UI collects from its elements, and the JSON dump of its views and
 * buttons. Each test builds its elements on a UiFixture canvas, then collects or dumps and
 * compares order, colours, window rectangles, text or states. CollectDrawList replaces the
 * contents of the list it is given, so one list serves for several calls in a row. Rectangles and
 * font sizes come out in window pixels, after the canvas scale and the letter-box bars.
 */
using System.Numerics;
using System.Text.Json;
using Showdown.Engine.Core;
using Showdown.Engine.UI;

namespace Showdown.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Items_come_back_to_front_with_alphas_multiplied_and_window_rectangles()
    {
        using var ui = new UiFixture(new Vector2(540, 1200)); // scale 0.5, 120 px bars top and bottom
        RectTransform panel = ui.Element("panel", null, new Vector2(0.5f, 0.5f), new Vector2(800, 800));
        panel.GameObject.AddComponent<Image>().Color = new Color(1, 0, 0, 0.8f);
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        RectTransform inner = ui.Element("inner", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(200, 100));
        CanvasGroup innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        Image ring = inner.GameObject.AddComponent<Image>();
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.25f;
        ring.TextureKey = "ui/ring";
        Label text = ui.Element("text", null, new Vector2(0.5f, 0f), new Vector2(400, 100), new Vector2(0, 100)).GameObject.AddComponent<Label>();
        text.Text = "<b>Hi</b>";
        text.FontSize = 50;
        ui.Element("empty", null, Vector2.Zero, Vector2.One).GameObject.AddComponent<Label>();

        var items = new List<UiDrawItem>();
        ui.Ui.CollectDrawList(items);

        // Siblings come in the order they were created, with a child after its parent. The label
        // without text gives no item.
        Assert.Equal([panel.GameObject.Name, "inner", "text"], items.Select(i => i.Source.Name));
        // The panel's own 0.8 times its group's 0.5. The inner image lies under both groups, so
        // its alpha is 1 × 0.5 × 0.5 = 0.25.
        Assert.Equal(0.4f, items[0].Color.A, 4);
        // The centred 800 square starts at (140, 560) on the 1080 × 1920 canvas; half of that is
        // (70, 280), and the top bar adds 120 to y.
        Assert.Equal(new ScreenRect(70, 120 + 280, 400, 400), items[0].Rect);
        Assert.Equal(0.25f, items[1].Color.A, 4);
        Assert.Equal((UiDrawKind.Image, FillMethod.Radial360, 0.25f, "ui/ring"), (items[1].Kind, items[1].FillMethod, items[1].FillAmount, items[1].TextureKey));
        Assert.Equal(UiDrawKind.Text, items[2].Kind);
        Assert.Equal(25f, items[2].FontSize, 4);
        Assert.True(Assert.Single(items[2].Runs!).Bold);

        // At alpha 0 the item is left out altogether and not listed as an invisible one.
        innerGroup.Alpha = 0f;
        ui.Ui.CollectDrawList(items);
        Assert.DoesNotContain(items, i => i.Source.Name == "inner");
    }

    [Fact]
    public void A_button_tints_its_graphic_while_pressed_and_while_disabled()
    {
        using var ui = new UiFixture();
        Button b = ui.MakeButton("b", new Vector2(540, 960), new Vector2(200, 200));
        b.PressedTint = new Color(0.5f, 0.5f, 0.5f, 1f);
        b.DisabledTint = new Color(1f, 1f, 1f, 0.25f);
        var items = new List<UiDrawItem>();

        ui.Press(new Vector2(540, 960));
        ui.Ui.CollectDrawList(items);
        // The button's graphic is white, so the tint shows up unchanged in the item, and releasing
        // brings back plain white.
        Assert.Equal(0.5f, items[0].Color.R, 4);
        ui.Release(new Vector2(540, 960));
        ui.Ui.CollectDrawList(items);
        Assert.Equal(Color.White, items[0].Color);

        b.Interactable = false;
        ui.Ui.CollectDrawList(items);
        Assert.Equal(0.25f, items[0].Color.A, 4);
    }

    [Fact]
    public void Drawing_an_unchanged_ui_allocates_nothing()
    {
        using var ui = new UiFixture();
        for (int i = 0; i < 20; i++)
        {
            RectTransform rt = ui.Element("e" + i, null, new Vector2(0.5f, 0.5f), new Vector2(10, 10), new Vector2(i, i));
            rt.GameObject.AddComponent<Image>();
            rt.GameObject.AddComponent<Label>().Text = "<color=#FF0000>" + i + "</color>";
        }

        var items = new List<UiDrawItem>();
        // The first call does the one-off work, such as growing the list to its 40 items; only the
        // calls after it must allocate nothing.
        ui.Ui.CollectDrawList(items);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) ui.Ui.CollectDrawList(items);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_dump_lists_shown_views_with_their_labels_buttons_and_states()
    {
        using var ui = new UiFixture();
        RectTransform viewRt = ui.Element("ViewResult", null, new Vector2(0.5f, 0.5f), new Vector2(800, 800));
        UIView view = viewRt.GameObject.AddComponent<UIView>();
        ui.Element("TxtGold", viewRt.Transform, new Vector2(0.5f, 0.5f), new Vector2(100, 50)).GameObject.AddComponent<Label>().Text = "<sprite name=coin>120";
        Button ok = ui.MakeButton("BtnNoThanks", new Vector2(100, 100), new Vector2(100, 100), viewRt.Transform);
        ok.GameObject.AddComponent<VisualState>().SetState(1, instant: true);
        Button ads = ui.MakeButton("BtnAds", new Vector2(300, 100), new Vector2(100, 100), viewRt.Transform);
        ads.Interactable = false;
        RectTransform hiddenRt = ui.Element("ViewShop", null, new Vector2(0.5f, 0.5f), new Vector2(800, 800));
        hiddenRt.GameObject.AddComponent<UIView>();
        // Lies outside the views, so it is listed directly under the canvas, while the other two
        // buttons appear under ViewResult.
        ui.MakeButton("BtnLoose", new Vector2(900, 100), new Vector2(100, 100));

        // Without animation the view counts as Shown at once, so no frame has to run before the
        // dump. ViewShop is never shown and must be missing from it.
        view.Show(animate: false);
        using JsonDocument doc = JsonDocument.Parse(UiDump.ToJson(ui.Runtime));
        JsonElement canvas = doc.RootElement.GetProperty("canvases")[0];
        Assert.Equal("BtnLoose", canvas.GetProperty("buttons")[0].GetProperty("name").GetString());
        JsonElement shown = Assert.Single(canvas.GetProperty("views").EnumerateArray());
        Assert.Equal("ViewResult", shown.GetProperty("name").GetString());
        Assert.Equal("Shown", shown.GetProperty("state").GetString());
        // A sprite tag comes out as the sprite's name in brackets, so the icon is still visible in
        // plain text.
        Assert.Equal("[coin]120", shown.GetProperty("labels")[0].GetProperty("text").GetString());
        // A disabled button stays in the list, and only its flag tells it from the others.
        Assert.Equal(
            ["BtnNoThanks:True", "BtnAds:False"],
            shown.GetProperty("buttons").EnumerateArray().Select(b => $"{b.GetProperty("name").GetString()}:{b.GetProperty("interactable").GetBoolean()}"));
        JsonElement vs = Assert.Single(shown.GetProperty("visualStates").EnumerateArray());
        Assert.Equal(1, vs.GetProperty("state").GetInt32());
    }
}
