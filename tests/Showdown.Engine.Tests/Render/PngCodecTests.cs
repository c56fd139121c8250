/*
 * Checks that the PNG codec gives back the pixels it was handed and turns down files that are
 * broken or claim too much. Sound pictures go through Encode and TryDecode, or through TrySave and
 * TryLoad on disk, and are compared byte by byte. Bad ones are assembled from Chunk, Header,
 * Deflated and Png, which let the header disagree with the data, something the encoder is not
 * asked to do. A refusal has to show in three ways: a false result, a null image and a warning in
 * the captured log.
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
        var image = new PixelImage(7, 5);
        var random = new Random(3);
        // Random bytes fill the alpha channel too, so transparent pixels carry colours that a
        // codec working with premultiplied alpha would lose. The fixed seed makes a failure
        // repeatable.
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
        var image = new PixelImage(2, 2);
        image.SetPixel(0, 0, Color.Red);
        // Two different corners are set, so a flip of rows or of columns would put a clear pixel
        // where a colour is expected.
        image.SetPixel(1, 1, Color.Blue);

        Assert.True(PngCodec.TryDecode(PngCodec.Encode(image), out PixelImage? back));

        Assert.Equal(Color.Red, back!.GetPixel(0, 0));
        Assert.Equal(Color.Blue, back.GetPixel(1, 1));
        Assert.Equal(Color.Clear, back.GetPixel(1, 0));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0 })]
    public void Garbage_is_refused_with_a_warning(byte[] bytes)
    {
        using LogCapture log = Log.Capture();

        Assert.False(PngCodec.TryDecode(bytes, out PixelImage? image));

        Assert.Null(image);
        Assert.True(log.Contains("is refused", LogLevel.Warning));
    }

    // PNG files put together chunk by chunk, so that a header can say what the data does not.
    private static byte[] Chunk(string type, ReadOnlySpan<byte> data)
    {
        // Twelve bytes surround the data: four for the length, four for the type and four for the
        // check sum at the end.
        var chunk = new byte[12 + data.Length];
        // PNG numbers are big-endian, and the length counts the data alone, without type or check
        // sum.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(chunk, (uint)data.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(chunk, 4);
        data.CopyTo(chunk.AsSpan(8));
        return chunk; // the check sum is left 0: the decoder does not read it
    }

    /// <summary>
    /// Defaults to 8 bits per channel and colour type 6, which is RGBA at four bytes per pixel.
    /// Nothing is checked, so a test can claim any size. The last three bytes stay 0: standard
    /// compression, standard filtering, no interlacing.
    /// </summary>
    private static byte[] Header(uint width, uint height, byte depth = 8, byte colour = 6)
    {
        var h = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(h, width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(4), height);
        h[8] = depth;
        h[9] = colour;
        return h;
    }

    /// <summary>
    /// Compresses a run of zero bytes of the given length. Zeros also make valid rows, since a
    /// row's leading filter byte of 0 means unfiltered, so only the amount of data can be wrong.
    /// </summary>
    private static byte[] Deflated(int rawBytes)
    {
        using var buffer = new MemoryStream();
        // The inner block closes the compressor before the buffer is read, because the end of the
        // zlib stream is written only on closing; leaveOpen keeps the buffer usable after that.
        using (var z = new System.IO.Compression.ZLibStream(buffer, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[64 * 1024];
            // Writes in blocks of 64 KB, so 40,000,000 bytes take 610 full blocks and a last one
            // of 23,040 without an array of that size.
            for (int left = rawBytes; left > 0; left -= zeros.Length) z.Write(zeros, 0, Math.Min(left, zeros.Length));
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// Puts the eight-byte PNG signature in front and joins the chunks as they come, with no check
    /// of their order or number.
    /// </summary>
    private static byte[] Png(params byte[][] chunks) =>
        [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, .. chunks.SelectMany(c => c)];

    /// <summary>
    /// Each row holds a name, the file and a piece of the expected reason. Row data is height × (1
    /// + 4 × width) bytes for RGBA: 2 × 2 needs 2 × 9 = 18, and 64 × 64 needs 16,448, of which
    /// "rows cut short" supplies 100.
    /// </summary>
    public static TheoryData<string, byte[], string> Hostile => new()
    {
        // A small first header, then one that claims a picture of gigabytes.
        { "two headers", Png(Chunk("IHDR", Header(1, 1)), Chunk("IHDR", Header(30000, 30000)), Chunk("IDAT", Deflated(5)), Chunk("IEND", [])), "two headers" },
        { "16384 square", Png(Chunk("IHDR", Header(16384, 16384)), Chunk("IDAT", Deflated(16)), Chunk("IEND", [])), "16384 × 16384" },
        { "2^31-1 wide", Png(Chunk("IHDR", Header(0x7FFFFFFF, 1)), Chunk("IDAT", Deflated(16)), Chunk("IEND", [])), "beyond 4096" },
        { "zero tall", Png(Chunk("IHDR", Header(4, 0)), Chunk("IDAT", Deflated(16)), Chunk("IEND", [])), "beyond 4096" },
        // 2 × 2 pixels need 18 bytes of rows; these inflate to 40 MB.
        { "inflation bomb", Png(Chunk("IHDR", Header(2, 2)), Chunk("IDAT", Deflated(40_000_000)), Chunk("IEND", [])), "inflates beyond the 18 bytes" },
        { "rows cut short", Png(Chunk("IHDR", Header(64, 64)), Chunk("IDAT", Deflated(100)), Chunk("IEND", [])), "refused" },
        { "no data", Png(Chunk("IHDR", Header(2, 2)), Chunk("IEND", [])), "no picture data" },
        { "chunk past the end", Png(Chunk("IHDR", Header(2, 2)), [0x7F, 0xFF, 0xFF, 0xFF, (byte)'I', (byte)'D', (byte)'A', (byte)'T', 1, 2, 3]), "past the end" },
        { "colour type 5", Png(Chunk("IHDR", Header(2, 2, colour: 5)), Chunk("IDAT", Deflated(18)), Chunk("IEND", [])), "colour type 5" },
        { "not zlib", Png(Chunk("IHDR", Header(2, 2)), Chunk("IDAT", [1, 2, 3, 4, 5, 6]), Chunk("IEND", [])), "damaged" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_picture_whose_header_lies_is_refused_before_anything_is_allocated(string name, byte[] png, string reason)
    {
        using LogCapture log = Log.Capture();

        Assert.False(PngCodec.TryDecode(png, PictureLimits.Texture, name, out PixelImage? image));

        Assert.Null(image);
        // Single fails on a second warning as well as on none, so one refusal must give one line.
        LogEntry line = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        // The caller's name for the picture has to be in the message, so that the log tells which
        // one was refused.
        Assert.Contains("<" + name + ">", line.Message);
        Assert.Contains(reason, line.Message);
    }

    [Fact]
    public void An_exact_size_takes_only_that_size_and_a_texture_up_to_its_cap()
    {
        byte[] avatar = PngCodec.Encode(new PixelImage(256, 512));
        byte[] square = PngCodec.Encode(new PixelImage(512, 512));
        PictureLimits exact = PictureLimits.ExactSize(256, 512);
        using LogCapture log = Log.Capture();

        Assert.True(PngCodec.TryDecode(avatar, exact, "avatar", out _));
        // 512 × 512 is well within the texture cap, so only the exact size can be the reason for
        // refusing it.
        Assert.False(PngCodec.TryDecode(square, exact, "square", out _));
        Assert.True(log.Contains("not 256 × 512", LogLevel.Warning));
        Assert.True(PngCodec.TryDecode(PngCodec.Encode(new PixelImage(4096, 1)), PictureLimits.Texture, "wide", out _));
        // The cap of 4096 is itself allowed and one more is not. A height of one pixel keeps these
        // pictures small.
        Assert.False(PngCodec.TryDecode(PngCodec.Encode(new PixelImage(4097, 1)), PictureLimits.Texture, "wider", out _));
    }

    // A flat picture, a single pixel, a portrait's size of noise (its file in many data chunks) and a gradient.
    [Theory]
    [InlineData(3, 4, "flat")]
    [InlineData(1, 1, "noise")]
    [InlineData(256, 512, "noise")]
    [InlineData(129, 67, "gradient")]
    public void Save_and_load_through_a_file(int width, int height, string kind)
    {
        string dir = Path.Combine(Path.GetTempPath(), "showdown-png-" + Guid.NewGuid().ToString("N"));
        try
        {
            var image = new PixelImage(width, height);
            // Noise is seeded with the width, so a case repeats exactly. The gradient adds the row
            // number and wraps at 256: with a width of 129 a row is 516 bytes, and byte 516 gets
            // 722 + 1 = 723, stored as 211.
            if (kind == "flat") image.Fill(new Color(0.2f, 0.4f, 0.6f));
            else if (kind == "noise") new Random(width).NextBytes(image.Pixels);
            else
                for (int i = 0; i < image.Pixels.Length; i++) image.Pixels[i] = (byte)(i * 7 / 5 + i / (width * 4));
            // Neither the folder nor "sub" exists yet, so saving has to create both.
            string path = Path.Combine(dir, "sub", "shot.png");

            Assert.True(PngCodec.TrySave(image, path));
            Assert.True(PngCodec.TryLoad(path, out PixelImage? back));

            Assert.Equal((width, height), (back!.Width, back.Height));
            Assert.Equal(image.Pixels, back.Pixels);
            // Nothing but the picture may be in the folder, so a temporary file left over from
            // saving would fail here.
            Assert.Equal(["shot.png"], Directory.GetFiles(Path.Combine(dir, "sub")).Select(Path.GetFileName));
        }
        finally
        {
            // The folder is missing if saving failed early; deleting it anyway would throw and
            // hide the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Flip_vertical_mirrors_rows_for_odd_and_even_heights()
    {
        // Height 1 has nothing to swap, 2 swaps its only pair, and 3 has a middle row that must
        // stay in place.
        foreach (int height in new[] { 1, 2, 3 })
        {
            var image = new PixelImage(1, height);
            // Each row carries its own index as red, so a height of 3 must go from 0, 1, 2 to 2,
            // 1, 0.
            for (int y = 0; y < height; y++) image.SetPixel(0, y, Color.FromBytes((byte)y, 0, 0));

            image.FlipVertical();

            for (int y = 0; y < height; y++) Assert.Equal(Color.FromBytes((byte)(height - 1 - y), 0, 0), image.GetPixel(0, y));
        }
    }
}
