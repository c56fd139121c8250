using Showdown.Game.Characters;

namespace Showdown.Game.Tests.Characters;

/// <summary>The code's alphabet and the element database's decoding and encoding, on a small database.</summary>
public sealed class CharacterCodeTests
{
    // Every slot lists "none" and its variants; hats have 3 entries, so "D" (index 3) is beyond them.
    private static CharacterDB Db()
    {
        var db = new CharacterDB();
        List<CharacterElm> slots = db.CacheElement;
        for (int k = 0; k < slots.Count; k++)
        {
            slots[k].resourcePath = "parts/" + k + "/";
            slots[k].positionRT = k;
            slots[k].types = k == 0 ? ["none", "fedora", "cap"] : ["none", "s" + k + "a", "s" + k + "b", "s" + k + "c", "s" + k + "d"];
        }

        db.materials.resourcePath = "suits/";
        db.materials.types = ["navy", "grey", "tweed"];
        return db;
    }

    private static CharacterDBAsset Asset()
    {
        var asset = new CharacterDBAsset();
        asset.InitValue(Db());
        return asset;
    }

    [Theory]
    [InlineData('A', 0)]
    [InlineData('R', 17)]
    [InlineData('T', 18)] // R is followed directly by T
    [InlineData('Z', 24)]
    [InlineData('S', -1)]
    [InlineData('a', -1)]
    [InlineData('3', -1)]
    public void Letters_stand_for_their_place_in_the_alphabet_without_S(char c, int index)
    {
        Assert.Equal(index, CharacterUtils.Char2Index(c));
        if (index >= 0) Assert.Equal(c, CharacterUtils.Index2Char(index));
    }

    [Fact]
    public void Ids_that_cannot_be_written_encode_as_A_and_letters_that_name_nothing_decode_as_the_first_variant()
    {
        List<string> long26 = Enumerable.Range(0, 26).Select(i => "t" + i).ToList();
        Assert.Equal('A', CharacterUtils.GetEncodeChar(long26, "t25")); // position 25 has no letter
        Assert.Equal('Z', CharacterUtils.GetEncodeChar(long26, "t24"));
        Assert.Equal('A', CharacterUtils.GetEncodeChar(long26, "missing"));
        Assert.Equal('A', CharacterUtils.GetEncodeChar(long26, ""));
        Assert.Equal('A', CharacterUtils.GetEncodeChar(long26, null));

        List<string> three = ["none", "fedora", "cap"];
        Assert.Equal("none", CharacterUtils.GetIdFromChar(three, 'D')); // beyond the list
        Assert.Equal("none", CharacterUtils.GetIdFromChar(three, 'S')); // not a code letter
        Assert.Equal("cap", CharacterUtils.GetIdFromChar(three, 'C'));
        Assert.Equal("", CharacterUtils.GetIdFromChar([], 'B'));
    }

    [Fact]
    public void Codes_decode_into_fourteen_ids_reading_only_the_slot_letters()
    {
        CharacterDB db = Db();

        Assert.Null(db.GetElements("AB"));
        Assert.Null(db.GetElements(""));
        Assert.Equal(["fedora", .. Enumerable.Repeat("", 13)], db.GetElements("ABC"));

        List<string> standard = db.GetElements("AAABAAAAAAAAAA")!;
        Assert.Equal(14, standard.Count);
        Assert.Equal(["none", "none", "s2a"], standard.Take(3));
        Assert.All(standard.Skip(3).Take(9), id => Assert.Equal("none", id));
        Assert.Equal(["", ""], standard.Skip(12));

        // 15 letters: positions 1…13 are slots 0…12, the last is the material letter, slot 13 is not covered.
        List<string> fifteen = db.GetElements("ABBBBBBBBBBBBBE")!;
        Assert.Equal("s12a", fifteen[12]);
        Assert.Equal("", fifteen[13]);

        // "S" reads like "A"; "D" is beyond the hats' three entries.
        Assert.Equal(db.GetElements("ASAAAAAAAAAAAA"), db.GetElements("AAAAAAAAAAAAAA"));
        Assert.Equal("none", db.GetElements("ADAAAAAAAAAAAA")![0]);
    }

    [Fact]
    public void Encoding_writes_the_header_and_one_letter_per_id_up_to_fourteen()
    {
        CharacterDB db = Db();
        List<string> ids = db.GetElements("ACBDEAAAAAAAAB")!;

        Assert.Equal("ACBDEAAAAAAAA", db.GetDNA(ids.Take(12).ToList()));
        Assert.Equal(13, db.GetDNA(ids.Take(12).ToList()).Length);
        Assert.Equal(15, db.GetDNA(ids).Length);
        Assert.Equal(15, db.GetDNA([.. ids, "extra", "more"]).Length);
        Assert.Equal("A", db.GetDNA([]));
    }

    [Fact]
    public void The_database_asset_finds_slots_material_paths_and_atlas_cells()
    {
        CharacterDBAsset asset = Asset();

        Assert.Null(asset.GetElement(14));
        Assert.Same(asset.Value.jacket, asset.GetElement(9));
        Assert.Equal("suits/grey", asset.GetPathMaterial('B'));
        Assert.Equal("suits/navy", asset.GetPathMaterial('H')); // beyond the materials: the first
        Assert.Equal("suits/navy", asset.GetPathMaterial('s'));
        Assert.Equal(9, asset.GetPositionAtlas(9));

        // The slot list is built once: fields replaced afterwards are not seen.
        List<CharacterElm> first = asset.Value.CacheElement;
        asset.Value.hats = new CharacterElm();
        Assert.Same(first, asset.Value.CacheElement);
    }
}
