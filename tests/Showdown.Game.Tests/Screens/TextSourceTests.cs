using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.UI;
using Showdown.Game.Data;
using Showdown.Game.Scenes;
using Showdown.Game.Screens;
using Showdown.Game.Screens.Layout;
using Showdown.Game.Sim;
using Showdown.Game.Tests.Scenes;
using Xunit;

namespace Showdown.Game.Tests.Screens;

/// <summary>
/// Every text a player reads comes from the string tables. The game runs in a made-up language whose
/// table is the English one with every Latin letter turned full-width; the autoplay bot plays it
/// through its screens (and opens the dialogs it never needs) while every label drawn is read: a run
/// of plain Latin letters there is an English text written in the code, or a key no table has.
/// </summary>
public sealed class TextSourceTests
{
    private const string Pseudo = "x-wide";

    [Fact]
    public void No_label_on_any_screen_shows_a_text_that_is_not_from_the_tables()
    {
        using var run = new HeadlessGame(new GameLaunchOptions { Headless = true, Bot = AutoplayBot.Maker(), Seed = 5 }, seed: 5, h =>
        {
            TextTables tables = h.Runtime.Text;
            tables.Add(Pseudo, tables.KeysOf(TextTables.FallbackLanguage).ToDictionary(k => k, k => Widen(OwnText(tables, k))));
            h.Runtime.Settings.SetString(ComfortSettings.LanguageKey, Pseudo);
        });
        HeadlessHost host = run.Host;
        TextTables text = host.Runtime.Text;
        Assert.Equal(Pseudo, text.Language);
        host.Runtime.Input.ScreenSize = new Vector2(540, 960);
        var offences = new SortedSet<string>(StringComparer.Ordinal);
        var viewsSeen = new HashSet<string>();
        string[] wanted = [UiNames.LoadingView, UiNames.PowerUpAttackView, UiNames.PowerUpDefenseView, UiNames.ResultView, UiNames.ShopView, UiNames.GachaView, UiNames.ItemNewView, UiNames.SettingsView];
        bool comfortOpened = false;
        int comfortFrame = -1;
        for (int frame = 0; frame < 60 * 60 * 12 && !wanted.All(viewsSeen.Contains); frame++)
        {
            host.StepFrame();
            // The comfort page behind the settings, which the bot never opens: read, then left for the bot's settings page.
            if (!comfortOpened && host.Runtime.Ui.FindButton(UiNames.BtnComfort) is { IsInteractableInHierarchy: true } && host.Runtime.Ui.ClickButton(UiNames.BtnComfort)) (comfortOpened, comfortFrame) = (true, frame);
            if (frame == comfortFrame + 30) host.Runtime.Ui.ClickButton(UiNames.BtnComfortBack);
            if (frame % 5 != 0) continue;
            Read(UiDump.ToJson(host.Runtime), viewsSeen, offences);
        }

        Assert.True(comfortOpened, "the comfort page was never opened");
        // The notices and the store's question, which the bot's runs need not meet.
        MainScene.UiParts ui = MainScene.UiOf(host.Runtime)!;
        ui.VideoNotice!.Show();
        // The store's question as the window's dialog asks it (the bot's runs confirm by themselves).
        var confirmer = new Showdown.Game.Platform.Local.ManualPurchaseConfirmer();
        ui.Purchase.Confirmer = confirmer;
        confirmer.Confirm(new Showdown.Game.Platform.StoreProduct(new Showdown.Game.Platform.ProductDefinition("com.showdown.made_man", "com.showdown.made_man", Showdown.Game.Platform.ProductType.NonConsumable)), _ => { });
        for (int i = 0; i < 20; i++)
        {
            host.StepFrame();
            Read(UiDump.ToJson(host.Runtime), viewsSeen, offences);
        }

        Assert.True(ui.Purchase.view!.IsVisible, "the purchase dialog never showed");

        // Labels that were never shown in this run, templates and hidden states included, hold no text from elsewhere either.
        foreach (Showdown.Engine.Core.Scene scene in host.Runtime.Scenes.LoadedScenes.Append(host.Runtime.Scenes.Persistent))
        {
            foreach (Showdown.Engine.Core.GameObject root in scene.RootObjects) ReadAll(root.Transform, root.Name, offences);
        }


        Assert.True(wanted.All(viewsSeen.Contains), "the bot did not reach every screen; missing: " + string.Join(", ", wanted.Where(v => !viewsSeen.Contains(v))));
        Assert.True(offences.Count == 0, "texts not from the tables:\n" + string.Join("\n", offences));
    }

    [Fact]
    public void Every_shipped_language_has_every_key_with_the_same_places_and_icons()
    {
        string dir = Path.Combine(Path.GetTempPath(), "showdown-keys-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(dir) });
        TextTables text = host.Runtime.Text;
        var problems = new List<string>();
        var english = text.KeysOf(TextTables.FallbackLanguage).ToHashSet();
        Assert.True(english.Count > 100);
        foreach ((string code, string _) in Languages.All)
        {
            Assert.True(text.Has(code), code + " has no table");
            problems.AddRange(english.Where(k => !text.TryGetOwn(code, k, out _)).Select(k => $"{code} lacks \"{k}\""));
            problems.AddRange(text.KeysOf(code).Where(k => !english.Contains(k)).Select(k => $"{code} has \"{k}\", which English lacks"));
            foreach (string key in english)
            {
                if (!text.TryGetOwn(code, key, out string own)) continue;
                // The game fills the same places and shows the same icons in every language.
                if (Marks(own) != Marks(OwnText(text, key))) problems.Add($"{code} \"{key}\" has {Marks(own)} where English has {Marks(OwnText(text, key))}");
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static string Marks(string s) => string.Join(" ", Regex.Matches(s, @"\{\d+\}|<sprite[^>]*>").Select(m => m.Value).Order(StringComparer.Ordinal));

    private static string OwnText(TextTables text, string key) => text.TryGetOwn(TextTables.FallbackLanguage, key, out string s) ? s : "";

    // Latin letters full-width, outside rich-text tags and {n} places.
    private static string Widen(string s)
    {
        var b = new StringBuilder(s.Length);
        int depth = 0;
        foreach (char c in s)
        {
            if (c is '<' or '{') depth++;
            if (depth == 0 && c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' && depth == 0) b.Append((char)(c + 0xFEE0));
            else b.Append(c);
            if (c is '>' or '}') depth = Math.Max(0, depth - 1);
        }

        return b.ToString();
    }

    // The languages' own names are shown as their speakers write them, whatever the language.
    private static readonly Regex Latin = new("[A-Za-z]{2,}");

    private static readonly Regex Icon = new(@"\[[^\]]*\]");

    private static void ReadAll(Showdown.Engine.Core.Transform t, string path, SortedSet<string> offences)
    {
        if (t.GameObject.GetComponent<Label>() is { } label && IsForeign(label.PlainText)) offences.Add($"{path} (not shown): \"{label.PlainText}\"");
        for (int i = 0; i < t.ChildCount; i++) ReadAll(t.GetChild(i), path + "/" + t.GetChild(i).GameObject.Name, offences);
    }

    private static bool IsForeign(string shown)
    {
        // An icon reads as its sprite's path in brackets.
        string rest = Icon.Replace(shown, "");
        rest = Languages.All.Aggregate(rest, (s, l) => s.Replace(l.Name, "", StringComparison.Ordinal));
        return Latin.IsMatch(rest);
    }

    private static void Read(string dump, HashSet<string> viewsSeen, SortedSet<string> offences)
    {
        using JsonDocument doc = JsonDocument.Parse(dump);
        foreach (JsonElement canvas in doc.RootElement.GetProperty("canvases").EnumerateArray()) Walk(canvas, canvas.GetProperty("name").GetString()!, viewsSeen, offences);
    }

    private static void Walk(JsonElement group, string path, HashSet<string> viewsSeen, SortedSet<string> offences)
    {
        foreach (JsonElement label in group.GetProperty("labels").EnumerateArray())
        {
            string shown = label.GetProperty("text").GetString() ?? "";
            if (label.TryGetProperty("alpha", out JsonElement alpha) && alpha.GetSingle() <= 0.01f) continue;
            if (IsForeign(shown)) offences.Add($"{path}/{label.GetProperty("name").GetString()}: \"{shown}\"");
        }

        foreach (JsonElement view in group.GetProperty("views").EnumerateArray())
        {
            string name = view.GetProperty("name").GetString()!;
            viewsSeen.Add(name);
            Walk(view, path + "/" + name, viewsSeen, offences);
        }
    }
}
