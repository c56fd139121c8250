/*
 * Loads packaged weapon, boss and character templates through a real headless runtime, and checks
 * the weapon table whose ids form the template paths. The constructor builds the host and
 * registers the prefab component types before a test loads anything. The loader reports a missing
 * template by returning null and logging a warning, so the tests open a log capture first and then
 * compare the warnings, where an empty list means that every template was found.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Game.Characters;

namespace Showdown.Game.Tests.Characters;

/// <summary>The template loader over the packaged prefabs, and the packaged weapon table.</summary>
public sealed class TemplateLoaderTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "showdown-looks-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public TemplateLoaderTests()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dataDir) });
        Showdown.Game.Scenes.StageAssets.RegisterPrefabTypes(_host.Runtime.Prefabs.Components);
    }

    private Runtime Runtime => _host.Runtime;

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_path_is_refused_with_a_warning(string? path)
    {
        GameObject hand = Runtime.CreateObject("HandR");
        using LogCapture log = Log.Capture();

        Assert.Null(TemplateLoader.LoadTemplate(path, hand.Transform, isGun: true));
        Assert.Equal(["Path should not be null or empty"], log.Messages(LogLevel.Warning));
        // A refused path must leave nothing behind under the hand.
        Assert.Equal(0, hand.Transform.ChildCount);
    }

    [Fact]
    public void A_path_with_no_template_is_named_in_the_warning()
    {
        GameObject hand = Runtime.CreateObject("HandR");
        using LogCapture log = Log.Capture();

        // The folder prefix makes this path non-empty, so it passes the empty check and fails only
        // at the lookup, with the other message.
        Assert.Null(TemplateLoader.LoadTemplate("weapons/", hand.Transform, isGun: true)); // an empty weapon id
        Assert.Null(TemplateLoader.LoadTemplate("Boss/nobody", hand.Transform));
        Assert.Equal(["Template not found at path: weapons/", "Template not found at path: Boss/nobody"], log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_weapon_is_copied_under_the_hand_with_its_local_placement_and_named_Gun()
    {
        GameObject hand = Runtime.CreateObject("HandR");
        // Moves the hand away from the origin so that local and world placement differ: the
        // template's (0, 0, 0.05) must become (5, 0, 0.05) in the world.
        hand.Transform.LocalPosition = new Vector3(5, 0, 0);

        GameObject gun = TemplateLoader.LoadTemplate("weapons/rifle01", hand.Transform, isGun: true)!;
        // Without isGun the copy keeps the template's own name.
        GameObject second = TemplateLoader.LoadTemplate("weapons/rifle01", hand.Transform)!;

        Assert.Equal("Gun", gun.Name);
        Assert.Equal("rifle01", second.Name);
        Assert.Same(hand.Transform, gun.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, 0.05f), gun.Transform.LocalPosition);
        Assert.Equal(new Vector3(5, 0, 0.05f), gun.Transform.Position);
        Assert.True(gun.ActiveInHierarchy);
        Assert.NotNull(gun.Transform.Find("Muzzle"));
    }

    [Fact]
    public void Every_packaged_weapon_boss_and_the_base_model_has_a_template_with_hands()
    {
        var table = new WeaponDBAsset();
        // Gives the asset an empty record for LoadFrom to fill.
        table.InitValue(new WeaponDB());
        using LogCapture log = Log.Capture();

        Assert.True(table.LoadFrom(Runtime.Resources));
        Assert.Contains(table.Value.weaponDB, w => w.type == WeaponInfo.Rifle);
        Assert.Equal("pistol", table.Value.GetInfoFromID("pistol01")!.type); // the profile's default weapon
        GameObject stage = Runtime.CreateObject("Stage");
        foreach (WeaponInfo weapon in table.Value.weaponDB)
            Assert.NotNull(TemplateLoader.LoadTemplate(table.Value.resourcePath + weapon.weaponID, stage.Transform, isGun: true));
        // The hands are checked because weapons are attached below a hand transform.
        foreach (string model in new[] { "characters/Fighter", "Boss/boss_butcher", "Boss/boss_kingpin", "Boss/boss_broker" })
        {
            GameObject fighter = TemplateLoader.LoadTemplate(model, stage.Transform)!;
            Assert.NotNull(fighter.GetComponent<CharacterPart>()!.lHand);
            Assert.NotNull(fighter.GetComponent<CharacterPart>()!.rHand);
        }

        // The capture was opened before the table was read, so this covers the table and all the
        // templates loaded above.
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Every_weapon_and_boss_the_balance_tables_name_is_in_the_weapon_table_and_has_a_template()
    {
        var table = new WeaponDBAsset();
        table.InitValue(new WeaponDB());
        table.LoadFrom(Runtime.Resources);
        var weapons = new SortedSet<string>(StringComparer.Ordinal);
        var bosses = new SortedSet<string>(StringComparer.Ordinal);
        // Columns 8 and 9 hold weapon ids and column 10 a boss id. The sets merge ids that several
        // stages share.
        foreach (string[] cells in Rows("Embed/config_stage"))
        {
            weapons.Add(cells[8]);
            weapons.Add(cells[9]);
            bosses.Add(cells[10].Trim());
        }

        foreach (string[] cells in Rows("Embed/config_shop").Where(c => c[1].Trim() == "gun")) weapons.Add(cells[0].Trim());
        foreach (string[] cells in Rows("Embed/config_bonus_item").Where(c => c[1].Trim() == "gun")) weapons.Add(cells[0].Trim());
        // An empty cell names no weapon or boss. Left in, it would give a bare folder path and a
        // false warning.
        weapons.Remove("");
        bosses.Remove("");
        // Guards against an empty pass: if the boss column moved and read as blank, the loop over
        // bosses would check nothing.
        Assert.NotEmpty(bosses);
        GameObject stage = Runtime.CreateObject("Stage");
        using LogCapture log = Log.Capture();

        Assert.DoesNotContain(weapons, w => table.Value.GetInfoFromID(w) is null);
        // The returned objects are ignored on purpose, since a missing template shows up as a
        // warning and the final check then lists all of them at once.
        foreach (string w in weapons) TemplateLoader.LoadTemplate(table.Value.resourcePath + w, stage.Transform, isGun: true);
        foreach (string b in bosses) TemplateLoader.LoadTemplate("Boss/" + b, stage.Transform);

        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Skips the header and splits on tabs without trimming, so a carriage return stays on the last
    /// cell and callers trim where that matters. Rows are produced lazily, and each needs the
    /// columns its caller indexes.
    /// </summary>
    private IEnumerable<string[]> Rows(string resource) =>
        Runtime.Resources.LoadText(resource)!.Split('\n').Skip(1).Select(line => line.Split('\t'));

    [Fact]
    public void A_missing_weapon_table_is_logged_and_leaves_the_table_as_it_was()
    {
        // Points at a directory that is never created, so the lookup has to fail.
        var resources = new ResourceStore(Path.Combine(_dataDir, "no-resources"));
        var table = new WeaponDBAsset();
        table.InitValue(new WeaponDB());
        using LogCapture log = Log.Capture();

        Assert.False(table.LoadFrom(resources));
        Assert.Empty(table.Value.weaponDB);
        Assert.Contains("Weapon table <Data/WeaponDB> not found", Assert.Single(log.Messages(LogLevel.Warning)));
    }

    public void Dispose()
    {
        // The host goes first, so that it no longer uses the directory when that is deleted.
        _host.Dispose();
        try
        {
            if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
