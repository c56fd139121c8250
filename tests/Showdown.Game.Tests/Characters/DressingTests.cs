/*
 * Sends character codes through the dressing path of a headless host and inspects the models,
 * atlas pixels and avatar files that result. The constructor loads the element database from the
 * game's resources and builds one AtlasRT over it, which the models of a test share. Model
 * supplies a base fighter tied to that database, SetCharacterDNA requests a code, and frames must
 * run before the parts and the atlas can be read. Avatars are reached through the atlas's
 * charAvatar and live in a temporary data folder, so each test starts without any.
 */
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Engine.Render;
using Showdown.Game.Characters;
using Showdown.Game.Data;
using Showdown.Game.Scenes;

namespace Showdown.Game.Tests.Characters;

/// <summary>
/// Dressing base models from character codes headless: the atlas queue, the parts and suit put on, the
/// code read back, and the avatar queue (which writes no file without a graphics card).
/// </summary>
public sealed class DressingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-dress-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly CharacterDBAsset _db = new();
    private readonly AtlasRT _atlas;

    public DressingTests()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir) });
        StageAssets.RegisterPrefabTypes(_host.Runtime.Prefabs.Components);
        _db.InitValue(new CharacterDB());
        // The rig is built only after the database has loaded, because the codes in the tests are
        // read against its slots and materials.
        Assert.True(_db.LoadFrom(_host.Runtime.Resources));
        _atlas = CharacterRig.Build(_host.Runtime, null, _db, LookAssets.FighterBaseModelPath);
    }

    private Runtime Runtime => _host.Runtime;

    /// <summary>
    /// Each model gets a parent object with the given name. The customizer receives the shared
    /// database before a code is set, as its letters mean nothing without the slot lists.
    /// </summary>
    private CharacterCustomizer Model(string name)
    {
        GameObject model = TemplateLoader.LoadTemplate(LookAssets.FighterBaseModelPath, Runtime.CreateObject(name).Transform)!;
        CharacterCustomizer customizer = model.GetComponent<CharacterCustomizer>()!;
        customizer.db = _db;
        return customizer;
    }

    /// <summary>
    /// Entries whose go is null wear nothing and drop out, so a code that picks no part gives an
    /// empty list.
    /// </summary>
    private static List<string> Parts(CharacterCustomizer c) =>
        c.elements.Where(e => e.go is not null).Select(e => e.go!.Name).ToList();

    [Fact]
    public void Two_models_dressed_in_one_frame_get_their_own_atlas_in_request_order_and_read_back_their_codes()
    {
        // Letter 0 is the header, letters 1 to 12 choose the parts of slots 0 to 11 and the last
        // chooses the suit. In the first code the C at letter 3 is index 2 of slot 2. The codes
        // differ in ten of the twelve slots, so one atlas used for both models would show in the
        // pixel comparison.
        const string first = "AAACABCCADBAEC", second = "AECEADBADAEABB";
        CharacterCustomizer a = Model("A"), b = Model("B");
        var order = new List<string>();

        // Both requests are made before a frame runs, so they are pending together; Compositions
        // must then end at 2, one for each model.
        a.SetCharacterDNA(first, _atlas, code => order.Add(code));
        b.SetCharacterDNA(second, _atlas, code => order.Add(code));
        _host.RunFrames(10);

        Assert.Equal([first, second], order);
        Assert.Equal(2, _atlas.Compositions);
        Assert.Equal(first, a.GetDNA());
        Assert.Equal(second, b.GetDNA());
        Assert.NotEqual(a.texture!.Image.Pixels, b.texture!.Image.Pixels);
        Assert.Contains("dark_shades", Parts(a));
        Assert.Contains("boater", Parts(b));
        // Every part shares the model's one atlas material.
        Assert.All(a.elements.Where(e => e.go is not null), e =>
            Assert.All(e.go!.GetComponentsInChildren<MeshRenderer>(), r => Assert.Same(a.GetMatRT(), r.Material)));
        Assert.Same(a.texture, a.GetMatRT().MainTexture);
    }

    [Fact]
    public void Every_part_of_the_element_database_is_drawn_from_its_own_meshes()
    {
        using LogCapture log = Log.Capture();
        // Four codes wear every variant of every slot (the element database has four a slot).
        foreach (char letter in "BCDE")
        {
            // For B this is an A, twelve Bs and an A: index 1 in each slot, with the first suit.
            // Index 0 means no part, so B to E cover indexes 1 to 4.
            string code = "A" + new string(letter, 12) + "A";
            CharacterCustomizer c = Model(code);
            c.SetCharacterDNA(code, _atlas, null);
            _host.RunFrames(6);

            Assert.Equal(12, Parts(c).Count);
            List<ModelMesh> meshes = c.elements.Where(e => e.go is not null).SelectMany(e => e.go!.GetComponentsInChildren<ModelMesh>()).ToList();
            // A part can be made of several meshes, so twelve is only the lower bound.
            Assert.True(meshes.Count >= 12, $"{code} wears {meshes.Count} meshes");
            Assert.All(meshes, m => Assert.False(m.IsStandIn, $"{code}: {m.model}/{m.mesh} is drawn as a stand-in"));
        }

        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_atlas_cell_of_a_part_holds_its_own_texture()
    {
        CharacterCustomizer c = Model("A");
        c.SetCharacterDNA("ABAAAAAAAAAAAA", _atlas, null); // a fedora: slot 0, cell 0 (top left)
        _host.RunFrames(6);

        Texture fedora = Runtime.Textures.Load("characters/parts/hats/fedora/fedora")!;
        PixelImage atlas = c.texture!.Image;
        Assert.Equal((1024, 1024), (atlas.Width, atlas.Height));
        // Cell 0 begins at the atlas's own corner, so the same coordinates (40, 40) address the
        // same spot in the part's texture and in the atlas.
        Assert.Equal(fedora.Image.GetPixel(40, 40), atlas.GetPixel(40, 40));
        Assert.Equal(0f, atlas.GetPixel(600, 600).A); // the jacket's cell is empty
    }

    [Fact]
    public void An_all_A_code_composes_an_empty_atlas_makes_no_part_and_only_puts_on_the_suit()
    {
        CharacterCustomizer c = Model("A");
        // The twelve slot letters are A and pick nothing, while D picks index 3 of the materials,
        // which is grey_check. The atlas is still composed, and its bytes must be zero, alpha
        // included.
        c.SetCharacterDNA("AAAAAAAAAAAAAD", _atlas, null);
        _host.RunFrames(6);

        Assert.All(c.texture!.Image.Pixels, p => Assert.Equal(0, p));
        Assert.Empty(Parts(c));
        Material suit = c.GetComponent<SkinnedBody>()!.SharedMaterial!;
        Assert.Equal("grey_check", suit.Name);
        Assert.Equal("AAAAAAAAAAAAAD", c.GetDNA());
    }

    [Fact]
    public void Re_dressing_replaces_the_parts_and_a_dressing_dropped_half_way_shows_only_the_newer_code()
    {
        CharacterCustomizer c = Model("A");
        c.SetCharacterDNA("ABAAAAAAAAAAAA", _atlas, null);
        // One frame lets the fedora's dressing begin before the flat cap is asked for. Parts, code
        // and atlas pixels are all checked afterwards, since each could keep something of the
        // dropped request.
        _host.RunFrames(1);
        c.SetCharacterDNA("ACAAAAAAAAAAAA", _atlas, null);
        _host.RunFrames(8);

        Assert.Equal(["flatcap"], Parts(c));
        Assert.Equal("ACAAAAAAAAAAAA", c.GetDNA());
        Texture cap = Runtime.Textures.Load("characters/parts/hats/flatcap/flatcap")!;
        Assert.Equal(cap.Image.GetPixel(40, 40), c.texture!.Image.GetPixel(40, 40));
    }

    [Fact]
    public void Headless_avatars_write_no_file_yet_every_callback_arrives_once_in_queue_order_from_one_run()
    {
        CharacterAvatar avatar = _atlas.charAvatar!;
        var heard = new List<string>();

        avatar.AddAvatarInfo("AAABAAAAAAAAAA", null, heard.Add);
        Assert.True(avatar.isRendering);
        // The count is taken while the first run is going. If it stays the same after the second
        // request, no further routine was started for it.
        int routines = Runtime.Routines.RunningCount;
        avatar.AddAvatarInfo("AECEADBADAEABB", null, heard.Add); // taken by the running run
        Assert.Equal(routines, Runtime.Routines.RunningCount);
        Assert.Empty(heard);
        _host.RunFrames(8);

        Assert.Equal(["AAABAAAAAAAAAA", "AECEADBADAEABB"], heard);
        Assert.False(avatar.isRendering);
        Assert.False(avatar.cameraRA!.Enabled);
        Assert.Equal(0, avatar.Saved);
        // The folder may be missing or present but empty; either way no avatar was written.
        Assert.False(Directory.Exists(Path.Combine(_dir, CharacterAvatar.Folder)) && Directory.EnumerateFiles(Path.Combine(_dir, CharacterAvatar.Folder)).Any());
    }

    /// <summary>
    /// Each row fails for a different reason: bytes that hold no picture, a complete PNG of 512 by
    /// 512 where avatars are 256 by 512, and a PNG of the right size cut off after 60 bytes.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedAvatars => new()
    {
        { "not a picture", [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 1, 2, 3] },
        { "another size", PngCodec.Encode(new PixelImage(512, 512)) },
        { "cut short", PngCodec.Encode(new PixelImage(CharacterAvatar.Width, CharacterAvatar.Height))[..60] },
    };

    [Theory]
    [MemberData(nameof(DamagedAvatars))]
    public void A_damaged_avatar_file_is_set_aside_once_and_the_avatar_is_made_again(string kind, byte[] bytes)
    {
        const string code = "AAACABCCADBAEC";
        // createDir makes the avatar folder, which File.WriteAllBytes would not do by itself.
        string file = Vexa_Path.GetPersistent(Runtime.Paths, CharacterAvatar.Folder, code, createDir: true);
        File.WriteAllBytes(file, bytes);
        CharacterCustomizer c = Model("A");
        // The CharacterPart may sit on the customizer's own object or on one above it, so both
        // places are tried.
        CharacterPart part = c.GameObject.GetComponent<CharacterPart>() ?? c.GetComponentInParent<CharacterPart>()!;
        var shown = new List<Texture>();
        using LogCapture log = Log.Capture();

        part.SetCharacterDNA(code, _atlas, shown.Add);
        _host.RunFrames(6);

        Assert.Empty(shown); // nothing damaged reaches the fighter's frame
        Assert.False(File.Exists(file));
        // The damaged bytes must survive unchanged under the suffixed name, while the plain name
        // becomes free for a new avatar.
        Assert.Equal(bytes, File.ReadAllBytes(file + CharacterAvatar.SetAsideSuffix));
        Assert.Single(log.Entries, e => e.Message.Contains("set aside", StringComparison.Ordinal));
        Assert.False(CharacterAvatar.IsAvatarExist(Runtime.Paths, code)); // the next dressing queues the avatar again

        part.SetCharacterDNA(code, _atlas, shown.Add);
        // lstInfo counts as empty when it is null as well as when it has no entries, so the wait
        // ends once nothing is rendering or queued.
        Assert.True(_host.RunUntil(() => !_atlas.charAvatar!.isRendering && _atlas.charAvatar.lstInfo is not { Count: > 0 }, 60));
        // The second dressing finds no file under the plain name, so there is nothing to set aside
        // and the log stays at one entry.
        Assert.Single(log.Entries, e => e.Message.Contains("set aside", StringComparison.Ordinal));
        // The row's name only serves to label the case in the test results; the discard counts as
        // its use.
        _ = kind;
    }

    [Fact]
    public void A_code_whose_avatar_file_exists_renders_nothing_new_and_the_fighter_is_told_at_once()
    {
        const string code = "AAACABCCADBAEC";
        string file = Vexa_Path.GetPersistent(Runtime.Paths, CharacterAvatar.Folder, code, createDir: true);
        // The picture has the avatar's exact size, since a file of another size would be set aside
        // instead of used.
        var picture = new PixelImage(CharacterAvatar.Width, CharacterAvatar.Height);
        picture.Fill(Color.White);
        Assert.True(PngCodec.TrySave(picture, file));
        CharacterCustomizer c = Model("A");
        string? heard = null;

        c.SetCharacterDNA(code, _atlas, got => heard = got);
        _host.RunFrames(6);

        Assert.Equal(code, heard);
        // Yields null for a missing list and for an empty one, so the assertion fails only if
        // something is queued.
        Assert.Null(_atlas.charAvatar!.lstInfo is { Count: > 0 } ? "queued" : null);
        Assert.False(_atlas.charAvatar.isRendering);
        Texture? loaded = CharacterAvatar.LoadAvatar(Runtime.Paths, code, null);
        Assert.Equal((256, 512), (loaded!.Width, loaded.Height));
    }

    [Theory]
    [InlineData("../../bin")]
    [InlineData("AB/CD")]
    [InlineData("abc")]
    [InlineData("")]
    public void A_name_that_is_not_a_code_never_becomes_an_avatar_file(string name)
    {
        // The names fail through dots and slashes, a slash between valid letters, lowercase
        // letters, and having no letters. The path, the existence check and the load must all turn
        // them down.
        Assert.Null(CharacterAvatar.AvatarPath(Runtime.Paths, name, createDir: false));
        Assert.False(CharacterAvatar.IsAvatarExist(Runtime.Paths, name));
        Assert.Null(CharacterAvatar.LoadAvatar(Runtime.Paths, name, null));
    }

    [Fact]
    public void Every_code_of_the_game_data_decodes_to_parts_that_exist_and_the_codes_differ()
    {
        using LogCapture log = Log.Capture();
        List<string> codes = ["AAABAAAAAAAAAA"];
        codes.AddRange(Column("Embed/config_stage", "enemyDNA"));
        // Zip pairs ids and types by position. Column leaves out empty cells, so the pairs match
        // only while both columns are filled in the same rows.
        List<string> suits = Column("Embed/config_shop", "idItem").Zip(Column("Embed/config_shop", "type")).Where(p => p.Second == "suit").Select(p => p.First).ToList();
        Assert.Equal(suits.Count, suits.Distinct().Count());
        codes.AddRange(suits);
        CharacterDB db = _db.Value;

        foreach (string code in codes)
        {
            Assert.Equal(14, code.Length);
            // The header takes the first letter, so slot k is read from code[k + 1].
            for (int k = 0; k < 12; k++)
                Assert.True(CharacterUtils.Char2Index(code[k + 1]) < db.CacheElement[k].types.Count, $"{code}: slot {k} names a part that does not exist");
            Assert.True(CharacterUtils.Char2Index(code[^1]) < db.materials.types.Count, $"{code}: no such suit");
            for (int k = 0; k < 12; k++)
            {
                string id = db.GetElements(code)![k];
                // Index 0 is the empty choice, which has no prefab or texture to load.
                if (CharacterUtils.Char2Index(code[k + 1]) == 0) continue;
                // A part's folder and file share its id: the fedora gives
                // characters/parts/hats/fedora/fedora, used for prefab and texture alike.
                string path = db.CacheElement[k].resourcePath + id + "/" + id;
                Assert.NotNull(Runtime.Prefabs.Load(path));
                Assert.NotNull(Runtime.Textures.Load(path));
            }

            Assert.NotNull(Runtime.Materials.Load(_db.GetPathMaterial(code[^1]))?.MainTexture);
        }

        // Keeps the loop from passing merely because a table came back almost empty.
        Assert.True(codes.Distinct().Count() > 40);
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Reads one column of a tab-separated table whose first line holds the column names. TrimEnd
    /// removes a carriage return but also trailing empty cells, so a row can be shorter than the
    /// header; such rows and empty cells are skipped, and the result may have fewer items than the
    /// table has rows. A column name that is not in the header gives index -1 and throws on the
    /// first row.
    /// </summary>
    private List<string> Column(string table, string column)
    {
        string[] lines = Runtime.Resources.LoadText(table)!.Split('\n');
        int index = Array.IndexOf(lines[0].TrimEnd().Split('\t'), column);
        return lines.Skip(1).Select(l => l.TrimEnd().Split('\t')).Where(c => c.Length > index && c[index].Length > 0).Select(c => c[index]).ToList();
    }

    public void Dispose()
    {
        _host.Dispose();
        try
        {
            if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
