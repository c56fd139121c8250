/*
 * Checks the records that tie a table id to its packaged copy and to its cache file. The lookup
 * test needs no runtime; the others use a LoaderRig for its resources and data folders.
 */
using Showdown.Game.Startup;

namespace Showdown.Game.Tests.Startup;

/// <summary>The link and packaged-copy records: lookups by id, cache file names, missing resources.</summary>
public sealed class DataLinkTests
{
    [Fact]
    public void Packaged_copies_are_found_by_exact_id_the_earlier_of_two_winning()
    {
        var embed = new EmbedLink();
        embed.listEmbed.Add(new EmbedLinkInfo("config_hp", 1));
        embed.listEmbed.Add(new EmbedLinkInfo("config_hp", 2));
        embed.listEmbed.Add(new EmbedLinkInfo("", 3));

        Assert.Equal(1, embed.GetInfo("config_hp")!.version);
        // An entry with an empty id is listed, yet an empty id finds nothing; matching is also
        // case-sensitive.
        Assert.Null(embed.GetInfo(""));
        Assert.Null(embed.GetInfo(null));
        Assert.Null(embed.GetInfo("Config_HP"));
    }

    [Fact]
    public void A_listed_copy_without_its_resource_gives_no_text_and_a_present_one_its_text()
    {
        using var rig = new LoaderRig();
        // Null text lists the copy without writing its file, so the id is known but the resource
        // is absent.
        rig.Embed("config_missing", 1, null);
        rig.Embed("config_hp", 1, LoaderRig.Table(5));
        EmbedLink embed = rig.Loader.embedLink!.Value;

        Assert.Null(embed.GetEmbedText(rig.Runtime.Resources, "config_missing"));
        Assert.Null(embed.GetEmbedText(rig.Runtime.Resources, "config_unlisted"));
        Assert.Equal(LoaderRig.Table(5), embed.GetEmbedText(rig.Runtime.Resources, "config_hp"));
    }

    [Fact]
    public void A_links_cache_file_is_named_by_its_id_and_version_in_the_config_folder()
    {
        using var rig = new LoaderRig();
        // The version is part of the name, so a newer version gets a file of its own.
        string? path = new LinkInfo(EmbedLink.IDLocalABTest, "", 12).GetPath(rig.Runtime.Paths);

        Assert.Equal(Path.Combine(rig.CacheDir, "config_abtest_v12.tsv"), path);
        Assert.True(Directory.Exists(rig.CacheDir), "the folder is made for the download");
    }
}
