/*
 * Checks the packaged display names against the packaged shop and stage tables, and the fallback
 * wording for ids that have no name. Shop ids come through EmbeddedTableTests.Shop, while boss ids
 * are cut straight from the raw stage text. A new suit, weapon or boss therefore needs a name in
 * the resources before these tests pass.
 */
using Showdown.Engine.IO;
using Showdown.Game.Data;

namespace Showdown.Game.Tests.Data;

public sealed class DisplayNamesTests
{
    private static readonly DisplayNames Packaged = DisplayNames.Load(new ResourceStore(Path.Combine(AppContext.BaseDirectory, "Resources")));

    [Fact]
    public void Every_suit_weapon_and_boss_has_a_short_name_of_its_own()
    {
        var ids = EmbeddedTableTests.Shop.Value!.Where(i => i.isTypeSuit || i.isTypeWeapon).Select(i => i.idItem!).Distinct().ToList();
        Assert.NotEmpty(ids);
        foreach (string id in ids)
        {
            Assert.True(Packaged.Names.TryGetValue(id, out string? name), id + " has no name");
            Assert.InRange(name!.Length, 3, DisplayNames.MaxLength);
            Assert.DoesNotContain(id, name);
        }

        string stages = EmbeddedTableTests.Text(EmbeddedTables.Stage);
        // Skips the header and takes column 10, bossId, counted from zero; rows with that cell
        // empty have no boss. Moving a column in the stage table breaks this index.
        foreach (string boss in stages.Split('\n').Skip(1).Select(l => l.Split('\t')).Where(c => c.Length > 10 && c[10].Length > 0).Select(c => c[10]))
        {
            Assert.True(Packaged.Names.ContainsKey(boss), boss + " has no name");
        }

        Assert.Equal(Packaged.Names.Count, Packaged.Names.Values.Distinct().Count());
    }

    [Theory]
    [InlineData("pistol_02", true, "Pistol 02")]
    [InlineData("AAAABBBBCCCCDD", false, null)]
    [InlineData("", true, "")]
    public void An_id_without_a_name_reads_as_words(string id, bool weapon, string? expected)
    {
        var names = new DisplayNames();
        // None of the three lines gives a name: a header, a line with no tab, and a line with an
        // empty id. NameOf must then build words from the id.
        names.Parse("id\tname\nbad line without a name\n\tNo id\n");
        Assert.Empty(names.Names);
        Assert.Equal(expected ?? Showdown.Game.Screens.ItemNames.SuitWords(id), names.NameOf(id, weapon));
        Assert.Equal("Butcher", names.BossName("boss_butcher"));
        // The packaged name wins over the word built from the id, which is plain "Butcher" above.
        Assert.Equal("The Butcher", Packaged.BossName("boss_butcher"));
    }
}
