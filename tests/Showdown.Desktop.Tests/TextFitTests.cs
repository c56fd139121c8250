/*
 * Starts the game on a headless host with a portrait screen, gathers labels from the loaded scenes
 * and tries their possible texts in each language against the label's width. Collect finds the
 * labels with a text key or a device prompt, while WrittenByCode pairs the labels filled by screen
 * code with functions that yield their texts. Those functions look texts up only when enumerated,
 * so one list serves all languages as long as the language is set first. Widest measures a label
 * and also records letters missing from the font. Problems gather in one list, so a single failure
 * shows them together.
 */
using System.Numerics;
using Showdown.Desktop.Render;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.Input;
using Showdown.Engine.IO;
using Showdown.Engine.UI;
using Showdown.Game;
using Showdown.Game.Scenes;
using Showdown.Game.Screens;

namespace Showdown.Desktop.Tests;

/// <summary>
/// Every text a layout gives a key, in every shipped language, measured with the interface's own font
/// against its label at the narrowest layout (the portrait canvas): each fits, or shrinks to fit by
/// no more than a readable share, and every letter is one the font draws.
/// </summary>
public sealed class TextFitTests
{
    /// <summary>The smallest share a label's text may shrink to (the renderer's shrink-to-fit).</summary>
    private const float LeastFit = 0.72f;

    [Fact]
    public void Every_language_fits_its_labels_at_the_narrowest_layout()
    {
        string fonts = Path.Combine(AppContext.BaseDirectory, "fonts");
        // Both tables map a character code to its advance width; a code that is absent means the
        // font has no such letter.
        Dictionary<int, float> regular = UiFonts.Advances(Path.Combine(fonts, "DejaVuSans.ttf"))!;
        Dictionary<int, float> bold = UiFonts.Advances(Path.Combine(fonts, "DejaVuSans-Bold.ttf"))!;
        Assert.NotNull(regular);

        string dir = Path.Combine(Path.GetTempPath(), "showdown-fit-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(dir) });
        Runtime runtime = host.Runtime;
        runtime.Input.ScreenSize = new Vector2(540, 960);
        var events = new List<string>();
        // Subscribed before the game starts, so an event sent during the start isn't missed.
        runtime.GameEvents.Sent += events.Add;
        ShowdownGame game = ShowdownGame.Start(runtime, new GameLaunchOptions { Seed = 1 });
        try
        {
            Assert.True(host.RunUntil(() => events.Contains(GameEventNames.ShowMainScene), 60 * 30), "the main scene was never shown");
            var labels = new List<Label>();
            foreach (Scene scene in runtime.Scenes.LoadedScenes) Collect(scene.RootObjects, labels);
            // Guards against an empty pass: with few or no labels found, the loops below would
            // succeed without testing much.
            Assert.True(labels.Count > 40, $"only {labels.Count} keyed labels found");
            // Measuring sets the labels' texts, which lets go of their keys: keep them first.
            List<(Label Label, string? Key)> keyed = labels.Select(l => (l, l.TextKey)).ToList();
            List<(Label Label, Func<IEnumerable<string>> Texts)> written = WrittenByCode(runtime);

            var problems = new List<string>();
            foreach ((string code, string _) in Languages.All)
            {
                // Has to come before the texts are fetched, because TextsOf and the functions in
                // written read the tables in the language set at that moment.
                Assert.True(runtime.Text.SetLanguage(code), code);
                foreach ((Label label, string? key) in keyed)
                {
                    float room = label.GetComponent<RectTransform>()!.Rect.Width;
                    foreach (string text in TextsOf(label, key))
                    {
                        label.Text = text;
                        float width = Widest(label, regular, bold, problems, code);
                        // A text may be wider than its label as long as shrinking to 0.72 makes it
                        // fit. For a room of 180 the limit is 180 / 0.72 = 250, so a width of 240
                        // passes and 260 is a problem.
                        if (width > room / LeastFit) problems.Add($"{code}: \"{text}\" ({label.GameObject.Name}) is {width:0} wide for {room:0}");
                    }
                }

                foreach ((Label label, Func<IEnumerable<string>> texts) in written)
                {
                    float room = label.GetComponent<RectTransform>()!.Rect.Width;
                    foreach (string text in texts())
                    {
                        // Setting the text comes first because Widest measures the label's runs,
                        // not the string.
                        label.Text = text;
                        float width = Widest(label, regular, bold, problems, code);
                        if (width > room / LeastFit) problems.Add($"{code}: \"{text}\" ({label.GameObject.Name}) is {width:0} wide for {room:0}");
                    }
                }
            }

            // Distinct is needed because a missing letter is noted at each place it occurs, which
            // repeats the same message.
            Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
        }
        finally
        {
            // The using declaration would dispose the host only after this block, so it is closed
            // here, before its data folder is deleted. The second Dispose at the end of the method
            // must therefore be harmless.
            host.Dispose();
            game.Context.Dispose();
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    // The labels the screens' components write from the tables, with every text each can show in the
    // current language: the comfort page's values, the ad and store dialogs, the notices, the names
    // of items, bundles and bosses and the bundles' contents.
    private static List<(Label, Func<IEnumerable<string>>)> WrittenByCode(Runtime runtime)
    {
        // UiOf needs the main scene, which is why the caller waits for that scene before calling
        // this method.
        MainScene.UiParts ui = MainScene.UiOf(runtime)!;
        TextTables t = runtime.Text;
        var names = new Showdown.Game.Data.DisplayNames(t);
        var catalogue = Showdown.Game.Match.GlobalVA.shopItemAsset!.Value!;
        // Select is deferred, so t.Get runs when the texts are enumerated and sees the language of
        // that moment. Names works the same way; calling ToList here would freeze both in the
        // starting language.
        IEnumerable<string> Keys(params string[] keys) => keys.Select(t.Get);
        IEnumerable<string> Names(Func<Showdown.Game.Data.ItemShopConfig, bool> which) => catalogue.Where(which).Select(r => names.NameOf(r.idItem, r.isTypeWeapon));
        // Goes through combinations of settings and asks the page itself for the row's text, so no
        // wording is repeated here. A row that depends on one setting yields the same text many
        // times, which the caller's Distinct removes.
        IEnumerable<string> ComfortValues(ViewComfort.Row row)
        {
            foreach (int size in new[] { 90, 100, 130 })
            foreach (int cap in Showdown.Game.Data.ComfortSettings.FrameCaps)
            foreach (int shake in new[] { 0, 50, 100 })
            foreach ((string language, string _) in Languages.All)
            foreach (bool flag in new[] { false, true })
            {
                // One flag drives both the window mode and the flash setting, since each has just
                // two values to show here.
                var s = new Showdown.Game.Data.ComfortSettings
                {
                    WindowMode = flag ? Showdown.Game.Data.WindowMode.Borderless : Showdown.Game.Data.WindowMode.Window,
                    InterfaceSizePercent = size, FrameCap = cap, ShakePercent = shake, ReduceFlashes = flag, Language = language,
                };
                yield return ViewComfort.ValueText(row, s, t);
            }
        }

        var found = new List<(Label, Func<IEnumerable<string>>)>();
        // Single throws unless exactly one comfort page is loaded.
        ViewComfort comfort = Find<ViewComfort>(runtime).Single();
        for (int i = 0; i < comfort.rowValues.Length; i++)
        {
            // The index is cast to the enum, so rowValues must be in the order of ViewComfort.Row.
            // The copy inside the loop matters too: a lambda that captured i would see its final
            // value, because a for loop shares one variable.
            var row = (ViewComfort.Row)i;
            found.Add((comfort.rowValues[i]!, () => ComfortValues(row).Distinct()));
        }

        found.Add((ui.Ad.textTitle!, () => Keys("ad.title.ad", "ad.title.video")));
        found.Add((ui.Ad.textCountdown!, () => Keys("ad.done")));
        found.Add((ui.Ad.textHint!, () => Keys("ad.hint.can_close", "ad.hint.wait", "ad.hint.earned", "ad.hint.watch")));
        found.Add((ui.VideoNotice!.text!, () => Keys(VideoNotice.MessageKey, VideoNotice.ClosedEarlyKey)));
        found.Add((ui.Purchase.textPrice!, () => Keys("purchase.consumable", "purchase.once")));
        found.Add((ui.Purchase.textProduct!, () => Names(r => r.isTypeBundle)));
        found.Add((ui.ItemNew.textItemName!, () => Names(r => r.isTypeSuit || r.isTypeWeapon)));
        found.Add((ui.Shop.textSuitName!, () => Names(r => r.isTypeSuit)));
        found.Add((ui.Shop.textWeaponName!, () => Names(r => r.isTypeWeapon)));
        // Each cell is tried with the names of all suits and weapons, whatever item it holds at
        // the moment.
        foreach (ItemShop cell in Find<ItemShop>(runtime)) found.Add((cell.txtName!, () => Names(r => r.isTypeSuit || r.isTypeWeapon)));
        foreach (ItemBundle cell in Find<ItemBundle>(runtime))
        {
            found.Add((cell.name!, () => Names(r => r.isTypeBundle)));
            found.Add((cell.badge!, () => Keys("shop.equipped", "shop.owned")));
            // Each line of a bundle's contents, the longest of its kind.
            found.Add((cell.contents!, () => new[] { t.Format("bundle.gold", 15000.ToString("N0", t.Culture)), t.Get("bundle.no_ads") }
                .Concat(Names(r => r.isTypeSuit).Select(n => t.Format("bundle.suit", n)))));
        }

        // Boss names are measured in capitals, which are generally wider. The culture of the
        // current language decides the capitals, as with the dotted i in Turkish.
        foreach (MatchFeedback feedback in Find<MatchFeedback>(runtime))
            found.Add((feedback.bossName!, () => new[] { "boss_butcher", "boss_widow", "boss_croupier", "boss_foreman", "boss_broker", "boss_kingpin" }.Select(b => names.BossName(b).ToUpper(t.Culture))));
        return found;
    }

    /// <summary>
    /// Walks each loaded scene depth first and ignores whether an object is active, so closed
    /// dialogs and hidden pages are found too.
    /// </summary>
    private static List<T> Find<T>(Runtime runtime) where T : Component
    {
        var found = new List<T>();
        void Walk(Transform t)
        {
            found.AddRange(t.GameObject.GetComponents<T>());
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }

        foreach (Scene scene in runtime.Scenes.LoadedScenes)
        {
            foreach (GameObject root in scene.RootObjects) Walk(root.Transform);
        }

        return found;
    }

    // The keyed labels and the prompts, shown or not.
    private static void Collect(IReadOnlyList<GameObject> roots, List<Label> into)
    {
        foreach (GameObject root in roots) Collect(root.Transform, into);
    }

    private static void Collect(Transform t, List<Label> into)
    {
        // A prompt is taken even without a key, because TextsOf builds its texts from the prompt's
        // prefix.
        if (t.GameObject.GetComponent<Label>() is { } label && (label.TextKey is not null || t.GameObject.GetComponent<DevicePrompt>() is not null)) into.Add(label);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    // A keyed label's text now, or each of a prompt's texts (one per device).
    private static IEnumerable<string> TextsOf(Label label, string? key)
    {
        // A prompt's text depends on the device and on the pad flag, so n devices give 2n texts.
        // The yield break below keeps the label's own key from being tried as well.
        if (label.GetComponent<DevicePrompt>() is { } prompt)
        {
            foreach (InputDevice device in Enum.GetValues<InputDevice>())
            {
                foreach (bool pad in new[] { false, true }) yield return label.Runtime.Text.Format(DevicePrompt.KeyFor(prompt.keyPrefix, device, pad), DevicePrompt.PadConfirm);
            }

            yield break;
        }

        if (key is not null) yield return label.Runtime.Text.Get(key);
    }

    // The widest line of the label's runs as the renderer measures it (an icon is as wide as its size).
    private static float Widest(Label label, Dictionary<int, float> regular, Dictionary<int, float> bold, List<string> problems, string code)
    {
        // width is the line being built and widest the longest one finished. A line can run on
        // across runs: "AB\nC" followed by "DE" gives the lines AB and CDE, and the wider of them
        // is returned.
        float widest = 0f, width = 0f;
        foreach (TextRun run in label.Runs)
        {
            // A run without a size of its own takes the label's.
            float size = run.Size > 0 ? run.Size : label.FontSize;
            if (run.IsIcon)
            {
                width += size;
                continue;
            }

            Dictionary<int, float> font = label.Bold || run.Bold ? bold : regular;
            string[] lines = run.Text.Split('\n');
            for (int i = 0; i < lines.Length; i++)
            {
                // Only a piece after a line break closes the line before it; the first piece
                // continues the line of the previous run.
                if (i > 0)
                {
                    widest = MathF.Max(widest, width);
                    width = 0f;
                }

                foreach (char c in lines[i])
                {
                    if (!font.ContainsKey(c)) problems.Add($"{code}: the font has no '{c}' (U+{(int)c:X4}) for {label.GameObject.Name}");
                }

                width += UiFonts.MeasureWith(font, lines[i], size);
            }
        }

        // The last line has no break after it, so it is compared here.
        return MathF.Max(widest, width);
    }
}
