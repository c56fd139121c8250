using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;

namespace Showdown.Engine.Render;

/// <summary>
/// Writes an RGBA picture as a PNG file straight into a stream: each row filtered (Paeth) in a small
/// rented buffer and compressed as it comes, the compressed bytes going out in picture-data chunks of
/// a fixed size. Nothing the size of the picture or of the file is made, so a fighter's portrait
/// written after every dressing leaves no large block behind for the collector.
/// </summary>
internal static class PngWriter
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10];

    private const int ChunkBytes = 32 * 1024;

    private static readonly uint[] CrcTable = MakeCrcTable();

    public static void Write(PixelImage image, Stream output)
    {
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        header[10] = header[11] = header[12] = 0; // deflate, adaptive filters, no interlace
        WriteChunk(output, "IHDR"u8, header);

        int stride = image.Width * 4;
        byte[] row = ArrayPool<byte>.Shared.Rent(stride + 1);
        try
        {
            using (var chunks = new ChunkStream(output))
            using (var deflate = new ZLibStream(chunks, CompressionLevel.Optimal, leaveOpen: true))
            {
                ReadOnlySpan<byte> pixels = image.Pixels;
                for (int y = 0; y < image.Height; y++)
                {
                    ReadOnlySpan<byte> line = pixels.Slice(y * stride, stride);
                    ReadOnlySpan<byte> above = y > 0 ? pixels.Slice((y - 1) * stride, stride) : default;
                    row[0] = 4; // Paeth
                    Paeth(line, above, row.AsSpan(1, stride));
                    deflate.Write(row, 0, stride + 1);
                }
            }

            WriteChunk(output, "IEND"u8, []);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(row);
        }
    }

    // Each byte less the Paeth predictor of its left, upper and upper-left neighbours (none above the first row).
    private static void Paeth(ReadOnlySpan<byte> line, ReadOnlySpan<byte> above, Span<byte> into)
    {
        for (int i = 0; i < line.Length; i++)
        {
            int a = i >= 4 ? line[i - 4] : 0;
            int b = above.IsEmpty ? 0 : above[i];
            int c = i >= 4 && !above.IsEmpty ? above[i - 4] : 0;
            int p = a + b - c;
            int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            int predictor = pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
            into[i] = (byte)(line[i] - predictor);
        }
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }

        return table;
    }

    // The compressed picture data, cut into chunks of ChunkBytes as it arrives.
    private sealed class ChunkStream(Stream output) : Stream
    {
        private readonly byte[] _buffer = ArrayPool<byte>.Shared.Rent(ChunkBytes);
        private int _count;
        private bool _closed;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> data)
        {
            while (!data.IsEmpty)
            {
                int n = Math.Min(ChunkBytes - _count, data.Length);
                data[..n].CopyTo(_buffer.AsSpan(_count));
                _count += n;
                data = data[n..];
                if (_count == ChunkBytes) Emit();
            }
        }

        public override void Flush()
        {
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing && !_closed)
            {
                _closed = true;
                if (_count > 0) Emit();
                ArrayPool<byte>.Shared.Return(_buffer);
            }

            base.Dispose(disposing);
        }

        private void Emit()
        {
            WriteChunk(output, "IDAT"u8, _buffer.AsSpan(0, _count));
            _count = 0;
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
