/*
 * Checks that images survive encoding to PNG and decoding again, in memory and through a file, and
 * that PixelImage can flip its rows. Decoding reports bad input by returning false with a null
 * image and a logged warning, not by throwing. The codec and the images are used directly, so no
 * host is needed.
 */
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Render;

namespace Showdown.Engine.Tests.Render;

public sealed class PngCodecTests
{
    [Fact]
    public void Round_trip_keeps_every_byte_including_alpha()
    {
        // Unequal sides would expose a swap of width and height. The fixed seed gives the same
        // bytes on each run, and random alpha values would expose a codec that changes colour
        // according to alpha.
        var image = new PixelImage(7, 5);
        var random = new Random(3);
        random.NextBytes(image.Pixels);

        byte[] png = PngCodec.Encode(image);

        Assert.True(PngCodec.TryDecode(png, out PixelImage? back));
        Assert.Equal(7, back!.Width);
        Assert.Equal(5, back.Height);
        Assert.Equal(image.Pixels, back.Pixels);
    }

    [Fact]
    public void Rows_are_stored_top_first()
    {
        // Only opposite corners are set. If the rows came back upside down, blue would move from
        // (1, 1) to (1, 0), where the last check expects clear.
        var image = new PixelImage(2, 2);
        image.SetPixel(0, 0, Color.Red);
        image.SetPixel(1, 1, Color.Blue);

        Assert.True(PngCodec.TryDecode(PngCodec.Encode(image), out PixelImage? back));

        Assert.Equal(Color.Red, back!.GetPixel(0, 0));
        Assert.Equal(Color.Blue, back.GetPixel(1, 1));
        Assert.Equal(Color.Clear, back.GetPixel(1, 0));
    }

    /// <summary>
    /// The cases are no bytes, bytes without the PNG signature, and a full eight-byte signature
    /// followed by two bytes, too few for the four-byte length that starts a chunk.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0 })]
    public void Garbage_is_refused_with_a_warning(byte[] bytes)
    {
        using LogCapture log = Log.Capture();

        Assert.False(PngCodec.TryDecode(bytes, out PixelImage? image));

        Assert.Null(image);
        Assert.True(log.Contains("PNG decode failed", LogLevel.Warning));
    }

    [Fact]
    public void Save_and_load_through_a_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "showdown-png-" + Guid.NewGuid().ToString("N"));
        try
        {
            var image = new PixelImage(3, 4);
            image.Fill(new Color(0.2f, 0.4f, 0.6f));
            // Neither folder in this path exists yet, so TrySave has to create both.
            string path = Path.Combine(dir, "sub", "shot.png");

            Assert.True(PngCodec.TrySave(image, path));
            Assert.True(PngCodec.TryLoad(path, out PixelImage? back));

            Assert.Equal(image.Pixels, back!.Pixels);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Flip_vertical_mirrors_rows_for_odd_and_even_heights()
    {
        foreach (int height in new[] { 1, 2, 3 })
        {
            var image = new PixelImage(1, height);
            // Each row stores its own index in red. At height 3 the rows 0, 1, 2 become 2, 1, 0
            // with the middle one in place; height 1 stays unchanged.
            for (int y = 0; y < height; y++) image.SetPixel(0, y, Color.FromBytes((byte)y, 0, 0));

            image.FlipVertical();

            for (int y = 0; y < height; y++) Assert.Equal(Color.FromBytes((byte)(height - 1 - y), 0, 0), image.GetPixel(0, y));
        }
    }
}
