/*
 * Checks the line-based key and value text that a ConfigAsset reads and writes, and how its
 * entries reach the member assets. VUtils.ReadKJson splits the text into a map, and the config
 * looks its members up by their variable names, as in "misc_startlevel" for "Misc.StartLevel".
 * FromKJson and FromDictionary both fill members but report success differently. The lookup map is
 * built once, so the member list has to be complete before its first use.
 */
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Variables;

public class ConfigAssetTests
{
    /// <summary>
    /// In "abc" the characters a and b collect in the key, and c, being last, goes to the value
    /// even though no tab was seen. The same rule turns a final line "b" into an empty key with
    /// value b.
    /// </summary>
    public static TheoryData<string, string[]> KJsonCases => new()
    {
        { "a\t1\nb\t2", ["a=1", "b=2"] },
        { "k\t1\t2", ["k=12"] }, // every delimiter on a line is dropped
        { "k\t1\nk\t2", ["k=1"] }, // first occurrence wins
        { "key\tvalue\nb", ["key=value", "=b"] }, // the last character always goes to the value
        { "a\t1\r\nb\t2\r\n", ["a=1", "b=2"] }, // carriage returns trimmed
        { "  a \t  1  \n", ["a=1"] },
        { "nokey\n\nx\ty", ["nokey=", "=", "x=y"] }, // a line without a tab; an empty line gives the empty key
        { "abc", ["ab=c"] },
        { "", [] },
    };

    [Theory]
    [MemberData(nameof(KJsonCases))]
    public void ReadKJson_follows_the_line_rules(string text, string[] expected)
    {
        Dictionary<string, string> map = VUtils.ReadKJson(text, '\t');
        Assert.Equal(expected, map.Select(p => p.Key + "=" + p.Value));
    }

    private static (ConfigAsset Config, IntAsset Level, BoolAsset Ads) Config()
    {
        var assets = new AssetSet();
        IntAsset level = assets.Int("Misc.StartLevel", 3);
        BoolAsset ads = assets.Bool("Ads.Enabled", true);
        // The third member has the same variable name as the first, so three members give a map of
        // two entries and the 99 asset is never reached by name.
        ConfigAsset config = assets.Create<ConfigAsset, List<VAsset?>>("Global", [level, ads, assets.Int("misc.startlevel", 99)]);
        return (config, level, ads);
    }

    [Fact]
    public void FromKJson_fills_members_by_variable_name_and_the_first_member_of_a_name_wins()
    {
        var (config, level, ads) = Config();
        Assert.True(config.FromKJson("misc_startlevel\t12\nads_enabled\tfalse\nunknown\t5"));
        Assert.Equal(12, level.Value);
        Assert.False(ads.Value);
        Assert.Equal(2, config.assetMap.Count);
    }

    [Fact]
    public void FromDictionary_reports_whether_any_member_took_its_text()
    {
        var (config, level, _) = Config();
        Assert.False(config.FromDictionary(new Dictionary<string, string> { ["nothing"] = "1" }));
        // The result is false although the member was found and written: the unreadable "x" counts
        // as not taken, yet it still replaces the 3 with 0.
        Assert.False(config.FromDictionary(new Dictionary<string, string> { ["misc_startlevel"] = "x" }));
        Assert.Equal(0, level.Value); // unreadable ints store 0
        // One readable member is enough for true; "1" is accepted as a bool, while the level fails
        // again.
        Assert.True(config.FromDictionary(new Dictionary<string, string> { ["misc_startlevel"] = "x", ["ads_enabled"] = "1" }));
        Assert.True(config.FromKJson("nothing\t1")); // the K-JSON form reports true whatever happened
    }

    [Fact]
    public void ToKJson_writes_one_line_per_member_in_order()
    {
        var assets = new AssetSet();
        // The null member is skipped without a line of its own, and the empty string asset still
        // writes its key and tab.
        ConfigAsset config = assets.Config("C", assets.Int("Level", 3), assets.Bool("Sound", true), null, assets.String("Name"));
        Assert.Equal("level\t3\nsound\ttrue\nname\t\n", config.ToKJson());
    }

    [Fact]
    public void Asset_map_is_built_once()
    {
        var (config, _, _) = Config();
        Assert.Equal(2, config.assetMap.Count);
        // The count read above has already built the map, so a member added to the list now stays
        // out of it.
        config.Value!.Add(new AssetSet().Int("Late"));
        Assert.False(config.assetMap.ContainsKey("late"));
    }
}
