/*
 * Checks the names shown for item and boss ids, taken from a headless host's text tables. One test
 * walks the ids of the shop and stage tables through every language and demands a written name for
 * each; the others cover ids without one, which become plain words or, for suit codes, a made-up
 * name of two words. Switching the language changes the host's tables, so each test runs on a host
 * of its own.
 */
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.UI;
using Showdown.Game.Data;
using Showdown.Game.Screens;

namespace Showdown.Game.Tests.Data;

public sealed class DisplayNamesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-names-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public DisplayNamesTests() => _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir) });

    private TextTables Text => _host.Runtime.Text;

    public void Dispose()
    {
        _host.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Every_suit_weapon_bundle_and_boss_has_a_short_name_of_its_own_in_every_language()
    {
        var items = EmbeddedTableTests.Shop.Value!.Select(i => i.idItem!).Distinct().ToList();
        string stages = EmbeddedTableTests.Text(EmbeddedTables.Stage);
        // Skips the heading row and takes the eleventh column, which is blank on stages without a
        // boss. Rows of ten columns or fewer, such as an empty last line, are passed over.
        var bosses = stages.Split('\n').Skip(1).Select(l => l.Split('\t')).Where(c => c.Length > 10 && c[10].Length > 0).Select(c => c[10]).Distinct().ToList();
        Assert.NotEmpty(items);
        Assert.NotEmpty(bosses);
        // Made once, before the loop, so it must follow each change of language instead of keeping
        // the names of the first.
        var names = new DisplayNames(Text);
        foreach ((string code, string _) in Languages.All)
        {
            Assert.True(Text.SetLanguage(code));
            // New for each language: two ids clash only when they share a name within the same
            // one.
            var seen = new Dictionary<string, string>();
            foreach (string id in items.Concat(bosses))
            {
                Assert.True(Text.TryGetOwn(code, DisplayNames.KeyPrefix + id, out string name), $"{code}: {id} has no name");
                Assert.InRange(name.Length, 3, DisplayNames.MaxLength);
                // Catches an entry that merely repeats its id as the text.
                Assert.DoesNotContain(id, name);
                Assert.Equal(name, names.NameOf(id));
                // A bundle that gives a suit may share its name; no two suits or weapons may.
                if (!id.StartsWith("bundle_", StringComparison.Ordinal)) Assert.True(seen.TryAdd(name, id), $"{code}: {id} and {seen.GetValueOrDefault(name)} are both \"{name}\"");
            }
        }
    }

    /// <summary>
    /// Underscores become spaces and the first letter is raised, so "pistol_02" reads "Pistol 02".
    /// BossName also drops the "boss_" in front: "boss_nobody" gives "Nobody" there but "Boss
    /// nobody" from NameOf.
    /// </summary>
    [Theory]
    [InlineData("pistol_02", true, "Pistol 02")]
    [InlineData("boss_nobody", true, "Boss nobody")]
    [InlineData("", true, "")]
    public void An_id_without_a_name_reads_as_words(string id, bool weapon, string expected)
    {
        var names = new DisplayNames(Text);
        Assert.Equal(expected, names.NameOf(id, weapon));
        Assert.Equal("Nobody", names.BossName("boss_nobody"));
        Assert.Equal("The Butcher", names.BossName("boss_butcher"));
        Assert.True(Text.SetLanguage("de"));
        Assert.Equal("Der Metzger", names.BossName("boss_butcher"));
    }

    [Fact]
    public void A_suit_without_a_name_gets_a_tailors_name_in_the_players_language_the_same_every_time()
    {
        string[] codes = ["AAAABBBBCCCCDD", "ABABABABABABAB", "EEEEDDDDCCCCBB", "ACACACACACACAC", "BBBBBBBBBBBBBA", "DDDDDDDDDDDDDA"];
        var names = new DisplayNames(Text);
        Assert.Equal(names.NameOf(codes[0]), names.NameOf(codes[0]));
        // Different codes may land on the same made-up name, so four different names out of six
        // codes are enough.
        Assert.True(codes.Select(c => names.NameOf(c)).Distinct().Count() >= 4);
        // The pattern takes plain Latin letters only, so it is tried before the language is
        // switched.
        Assert.Matches("^[A-Z][a-z]+ [A-Z][a-z]+$", names.NameOf(codes[0]));
        string english = names.NameOf(codes[0]);
        Assert.True(Text.SetLanguage("es"));
        Assert.NotEqual(english, names.NameOf(codes[0]));
        // With no tables at all the code stands for itself.
        Assert.Equal(codes[0], new DisplayNames().NameOf(codes[0]));
    }
}
