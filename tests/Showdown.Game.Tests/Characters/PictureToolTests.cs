/*
 * Checks the atlas cutter twice, as a plain mapping from cell number to rectangle and as a whole
 * command with files and exit codes, then follows the rows of the packaged shop table to their
 * pictures. The file-based tests work below one temporary directory that is unique to the test
 * instance and that Dispose removes.
 */
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Render;
using Showdown.Game.Characters;
using Showdown.Game.Data;
using Showdown.Game.Scenes;

namespace Showdown.Game.Tests.Characters;

/// <summary>The atlas cell cutter and the packaged pictures of the shop's suits and weapons.</summary>
public sealed class PictureToolTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-cut-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(0, 0, 768, 256, 256)]   // top left: from the bottom, three cells up
    [InlineData(5, 256, 512, 256, 256)]
    [InlineData(13, 256, 0, 256, 256)]
    [InlineData(10, 512, 0, 512, 512)]  // the large lower-right quarter
    [InlineData(11, 512, 0, 512, 512)]
    [InlineData(14, 512, 0, 512, 512)]
    [InlineData(15, 512, 0, 512, 512)]
    public void Cells_are_cut_from_the_atlas_layout_with_the_large_quarter_for_10_11_14_and_15(int cell, int x, int y, int w, int h)
    {
        // Cells are numbered row by row from the top while y counts from the bottom. Cell 5 is
        // column 1 of row 1, so with 256-pixel cells x is 256 and y is 1024 - 2 * 256 = 512.
        Assert.Equal(new RectPixelParam(x, y, w, h), CutTexture.GetRect(cell, 1024, 1024));
    }

    [Fact]
    public void The_cut_texture_command_saves_the_cell_named_after_its_source()
    {
        // A picture whose lower-right quarter is red and the rest blue.
        var atlas = new PixelImage(64, 64);
        // Pixel rows count from the top here, unlike the rectangles above, so a cut that skipped
        // the flip would come out blue.
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                atlas.SetPixel(x, y, x >= 32 && y >= 32 ? Color.Red : Color.Blue);
        string source = Path.Combine(_dir, "sheet.png");
        Assert.True(PngCodec.TrySave(atlas, source));
        var output = new StringWriter();

        Assert.Equal(0, CutTexture.Run([source, "14", Path.Combine(_dir, "out")], output, TextWriter.Null));

        Assert.True(PngCodec.TryLoad(Path.Combine(_dir, "out", "sheet.png"), out PixelImage? cut));
        Assert.Equal((32, 32), (cut!.Width, cut.Height));
        Assert.Equal(1024, cut.Pixels.Length / 4);
        // The anti-diagonal touches each row and column once, so a cut shifted up or left by one
        // pixel meets blue.
        Assert.All(Enumerable.Range(0, 32), i => Assert.Equal(Color.Red, cut.GetPixel(i, 31 - i)));
        // Cell 16 is one past the last cell and gives exit code 2, while a source that cannot be
        // loaded gives 1.
        Assert.Equal(2, CutTexture.Run([source, "16", _dir], TextWriter.Null, TextWriter.Null));
        Assert.Equal(1, CutTexture.Run([Path.Combine(_dir, "missing.png"), "3", _dir], TextWriter.Null, TextWriter.Null));
    }

    [Fact]
    public void Every_suit_and_weapon_of_the_shop_has_a_packaged_picture()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir) });
        Runtime runtime = host.Runtime;
        var suits = new ListSpriteInfoAsset { findPicture = ListSpriteInfoAsset.PackagedPictures(runtime, LookAssets.SuitPictureFolder) };
        var weapons = new ListSpriteInfoAsset { findPicture = ListSpriteInfoAsset.PackagedPictures(runtime, LookAssets.WeaponPictureFolder) };
        string[] lines = runtime.Resources.LoadText("Embed/config_shop")!.Split('\n');

        // The first line is the header. Each other line needs a second column, so a blank line
        // would throw at row[1].
        foreach (string[] row in lines.Skip(1).Select(l => l.TrimEnd().Split('\t')))
        {
            if (row[1] == "suit") Assert.Equal((256, 512, row[0]), (suits.GetTexture(row[0])!.Width, suits.GetTexture(row[0])!.Height, suits.GetTexture(row[0])!.Name));
            if (row[1] == "gun") Assert.True(Drawn(weapons.GetTexture(row[0])!.Image) > 0.05, row[0] + " is nearly empty");
        }

        Assert.Null(suits.GetTexture("../weapons/rifle01"));
        Assert.Null(suits.GetTexture("NOSUCHCODEAAAA"));
    }

    private static double Drawn(PixelImage image)
    {
        // Reads the fourth byte of each four-byte pixel and returns the share of pixels where it
        // is above zero.
        int drawn = 0;
        for (int i = 3; i < image.Pixels.Length; i += 4)
            if (image.Pixels[i] > 0) drawn++;
        return (double)drawn / (image.Width * image.Height);
    }

    public void Dispose()
    {
        try
        {
            // The rectangle tests never create the directory, hence the check.
            if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
