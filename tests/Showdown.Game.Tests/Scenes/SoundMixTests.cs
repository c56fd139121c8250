/*
 * Checks the game's sound from its table to the finished mix. One test gathers the sound names
 * that the packaged data and the code ask for, looks them up in the sound table and decodes the
 * listed clips. Another plays a seeded game twice through a software mixer, captures a wave file
 * and compares bytes, loudness, shot timing and ducking. The last class clicks buttons on a bare
 * canvas and reads the recorded sound events to see how a click's sound is chosen.
 */
using System.Text.Json;
using Showdown.Engine.Audio;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Game.Characters;
using Showdown.Game.Match;
using Showdown.Game.Scenes;
using Showdown.Game.Screens;
using Showdown.Game.Sim;

namespace Showdown.Game.Tests.Scenes;

public class SoundMixTests
{
    /// <summary>
    /// The content is read from beside the test binaries, so it has to be copied to the output
    /// folder by the build.
    /// </summary>
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    private static SoundTable PackagedTable() => SoundTable.Parse(File.ReadAllText(Path.Combine(Resources, "Audio", "sounds.json")));

    private static IEnumerable<string> Strings(JsonElement e, string property)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty p in e.EnumerateObject())
            {
                if (p.Name == property && p.Value.ValueKind == JsonValueKind.String) yield return p.Value.GetString()!;
                foreach (string s in Strings(p.Value, property)) yield return s;
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement item in e.EnumerateArray())
                foreach (string s in Strings(item, property)) yield return s;
        }
    }

    [Fact]
    public void Every_sound_the_content_and_code_ask_for_has_an_entry_and_its_clips_decode()
    {
        SoundTable table = PackagedTable();
        // Misses are collected rather than asserted one by one, so a single failure names the
        // whole list.
        var missing = new List<string>();
        var store = new ResourceStore(Resources);
        string[] weapons = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources, "Data", "WeaponDB.json"))).RootElement
            .GetProperty("_weaponDB").EnumerateArray().Select(w => w.GetProperty("weaponID").GetString()!).ToArray();
        // File names without their extension serve as theme ids and as sound variants: alley.json
        // gives "alley".
        string[] themes = Directory.GetFiles(Path.Combine(Resources, "themes"), "*.json").Select(Path.GetFileNameWithoutExtension).ToArray()!;

        // The hub's references.
        using (JsonDocument tuning = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources, "Tuning", "tuning.json")), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }))
        {
            // Looks two levels deep: a property inside a top-level section counts as a sound
            // reference when it is an object with a "database" member, and it must then have
            // "sound" too. Top-level values that are not objects contribute nothing.
            foreach (JsonProperty p in tuning.RootElement.EnumerateObject().SelectMany(o => o.Value.ValueKind == JsonValueKind.Object ? o.Value.EnumerateObject() : []))
                if (p.Value.ValueKind == JsonValueKind.Object && p.Value.TryGetProperty("database", out JsonElement db))
                    Need(db.GetString()!, p.Value.GetProperty("sound").GetString()!, null);
        }

        // Every audio clip of every cutscene, by every weapon (a fighter's sounds take its weapon's variant).
        foreach (string file in Directory.GetFiles(Path.Combine(Resources, "Cutscenes"), "*.json"))
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
            // A cutscene without tracks has no audio to check.
            if (!doc.RootElement.TryGetProperty("tracks", out JsonElement tracks)) continue;
            foreach (JsonElement track in tracks.EnumerateArray().Where(t => t.GetProperty("type").GetString() == "audio"))
                foreach (JsonElement clip in track.GetProperty("clips").EnumerateArray())
                    foreach (string weapon in weapons)
                        Need(clip.GetProperty("database").GetString()!, clip.GetProperty("sound").GetString()!, weapon);
        }

        // What the code asks for by name.
        foreach ((string database, string name) in InterfaceSounds.Requested) Need(database, name, null);
        Need(RagdollImpactSound.Database, RagdollImpactSound.Sound, null);
        // Finding an entry is not enough here: its name must carry the variant, which shows that
        // the heavy sound has an entry of its own.
        Assert.Contains("." + RagdollImpactSound.HeavyVariant, table.Find(RagdollImpactSound.Database, RagdollImpactSound.Sound, RagdollImpactSound.HeavyVariant)!.Name);

        // The stage's ambience and match music by theme.
        foreach (string theme in themes)
        {
            Need(ThemeControl.AmbienceDatabase, ThemeControl.AmbienceName, theme);
            // A theme needs a room as well as its sounds, so adding a theme file means adding both
            // to the table.
            Assert.True(table.TryGetRoom(theme, out _), "no room for " + theme);
            Assert.Contains("." + theme, table.Find("music", "bg_normal", theme)!.Name);
        }

        Assert.Empty(missing);
        // Each weapon's shot is its own family's; a rifle does not sound like a pistol.
        Assert.NotEqual(table.Find("weapon", "shot", "pistol01")!.Clips[0], table.Find("weapon", "shot", "rifle01")!.Clips[0]);
        // Compares the first clip of each entry, so two rifles may not open their clip lists with
        // the same file.
        Assert.NotEqual(table.Find("weapon", "shot", "rifle01")!.Clips[0], table.Find("weapon", "shot", "rifle02")!.Clips[0]);
        Assert.NotEqual(table.Find("match", "hit_head")!.Clips[0], table.Find("match", "hit_body")!.Clips[0]);
        // Entries may name the same clip, so duplicates are removed before decoding.
        foreach (string clip in table.Entries.SelectMany(e => e.Clips).Distinct())
        {
            // A new cache for each clip means the decode result does not depend on clips loaded
            // before it.
            SoundClip? decoded = new SoundClipCache().Get(store, clip);
            Assert.True(decoded is { Frames: > 0 }, "clip does not decode: " + clip);
        }

        // Looks the sound up and records a miss as text: "weapon/shot (rifle01)" with a variant,
        // "ui/tap" without one.
        void Need(string database, string name, string? variant)
        {
            if (table.Find(database, name, variant) is null) missing.Add(database + "/" + name + (variant is null ? "" : " (" + variant + ")"));
        }
    }

    [Fact]
    public void A_seeded_run_mixes_the_same_file_and_measures_within_the_targets()
    {
        // Both runs use the same seed and 1500 frames, so any difference between the files comes
        // from something outside the game's seeded state, such as real time or thread order.
        MixReport first = CaptureRun(1500, out byte[] firstFile, out List<string> played);
        MixReport second = CaptureRun(1500, out byte[] secondFile, out _);

        Assert.Equal(firstFile, secondFile);
        Assert.True(first.TruePeakDb <= -1.0, "true peak " + first.TruePeakDb);
        Assert.InRange(first.LoudnessLufs, -18.0, -14.0);
        // At least three shots must have been measured; otherwise the worst offset below could
        // pass with little or nothing behind it.
        Assert.True(first.ShotOffsetsMs.Count >= 3, first.ToString());
        Assert.Equal(0, first.ShotsWithoutOnset);
        Assert.True(first.WorstShotOffsetMs <= 20, first.ToString());
        Assert.True(first.DuckingDb >= 6, first.ToString());
        // The two reports hold separate offset lists, which record equality would compare by
        // reference, so the first list is put into the second report before comparing the
        // remaining values.
        Assert.Equal(first, second with { ShotOffsetsMs = first.ShotOffsetsMs });
        // The run's fatal shot drops a fighter: the ground sounds his fall, a few times at most.
        int falls = played.Count(n => n.StartsWith("match/body_fall", StringComparison.Ordinal));
        // The upper limit is read from a new component's default, so the test follows a change to
        // that default.
        Assert.InRange(falls, 1, new RagdollImpactSound().maxHits);
        Assert.Contains("ambience/stage.alley", played);
        Assert.Contains("music/bg_normal.alley", played);
    }

    private static MixReport CaptureRun(int frames, out byte[] file, out List<string> played)
    {
        var names = new List<string>();
        // A lambda cannot capture an out parameter, so the handler fills the local list; the
        // caller receives that same list, already assigned before the game starts.
        played = names;
        string dir = Path.Combine(Path.GetTempPath(), "showdown-mix-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(dir), Seed = 1 });
            var mixer = new SoftwareMixer(host.Runtime.Resources) { PlaceWithinBlock = true };
            // The mixer, the capture and the Played handler are all in place before the game
            // starts, so sounds from its first frames are heard and listed.
            host.Runtime.SetService<IAudioBackend>(mixer);
            var capture = new MixCapture(host.Runtime, mixer, Path.Combine(dir, "mix.wav"), stepped: true);
            host.Runtime.Sound.Played += cue => names.Add(cue.Name);
            ShowdownGame.Start(host.Runtime, new GameLaunchOptions { Headless = true, Bot = AutoplayBot.Maker(), Seed = 1 });
            host.RunFrames(frames);
            // The capture is finished before the file is read back, so the bytes belong to a
            // completed recording. The host is disposed on leaving the try block, ahead of the
            // folder's deletion in finally.
            MixReport report = capture.Finish();
            file = File.ReadAllBytes(Path.Combine(dir, "mix.wav"));
            return report;
        }
        finally
        {
            try
            {
                // A file still in use makes the deletion throw; a leftover temporary folder should
                // not fail the test or mask its real error.
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}

public class InterfaceSoundTests
{
    [Fact]
    public void A_click_plays_its_button_s_sound_its_name_s_or_a_tap()
    {
        string dir = Path.Combine(Path.GetTempPath(), "showdown-clicks-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(dir) });
        Engine.Core.Runtime runtime = host.Runtime;
        InterfaceSounds.Install(runtime);
        // The headless host's own backend records sounds instead of playing them. The cast holds
        // because no other backend is installed in this test.
        var backend = (RecordingAudioBackend)runtime.Sound.Backend;
        var canvas = new Engine.Core.GameObject(runtime, "Canvas");
        canvas.AddComponent<Engine.UI.Canvas>();
        canvas.AddComponent<Engine.UI.RectTransform>();
        // Buttons are made under the canvas with a given name, since the name is what selects the
        // sound when the button sets none.
        Engine.UI.Button Make(string name)
        {
            var go = new Engine.Core.GameObject(runtime, name, canvas.Transform);
            go.AddComponent<Engine.UI.RectTransform>();
            return go.AddComponent<Engine.UI.Button>();
        }

        Engine.UI.Button buy = Make(Game.Screens.Layout.UiNames.BtnBuy);
        Engine.UI.Button plain = Make("BtnSomething");
        // The name is a prefix plus a number, so this covers matching by prefix rather than by
        // whole name.
        Engine.UI.Button suitcase = Make(Game.Screens.Layout.UiNames.BtnSuitcasePrefix + "3");
        Engine.UI.Button upgrade = Make(Game.Screens.Layout.UiNames.BtnUpgradeHp);
        // This button has a known name and an explicit sound; the expected "ui/error" shows that
        // the explicit one wins.
        upgrade.ClickSound = InterfaceSounds.Error;
        foreach (Engine.UI.Button b in new[] { buy, plain, suitcase, upgrade }) b.Click();

        // The order follows the clicks: buy by its name, the unknown name falling back to a tap,
        // the suitcase by its prefix, and the upgrade by its own ClickSound.
        Assert.Equal(new[] { "ui/buy", "ui/tap", "ui/suitcase_key", "ui/error" }, backend.Events.Where(e => e.Kind == "sound").Select(e => e.Name));
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }
}
