/*
 * Converts between interleaved float samples and 16-bit PCM WAV. Write emits one fixed 44-byte
 * header and then the samples; Read instead walks the chunks, so it also accepts files with extra
 * ones, and returns at the first data chunk. A missing file throws rather than giving null.
 */
namespace Showdown.Engine.Audio;

/// <summary>16-bit PCM WAV files: written by a capture, read back by its checks.</summary>
public static class WavFile
{
    /// <summary>Writes interleaved samples in −1…1 (clipped) as 16-bit PCM.</summary>
    public static void Write(Stream stream, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 4 samples make 8 data bytes, so 44 here
        // in a 52-byte file.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
        // The writer is flushed but not disposed, so the caller's stream stays open.
        w.Flush();
    }

    /// <summary>Reads a 16-bit PCM WAV: its interleaved samples, channels and rate; null when it is not one.</summary>
    public static (float[] Samples, int Channels, int SampleRate)? Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (r.BaseStream.Length < 44 || !r.ReadBytes(4).AsSpan().SequenceEqual("RIFF"u8)) return null;
        r.ReadInt32();
        if (!r.ReadBytes(4).AsSpan().SequenceEqual("WAVE"u8)) return null;
        int channels = 0, rate = 0, bits = 0;
        while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(r.ReadBytes(4));
            int size = r.ReadInt32();
            if (size < 0) return null;
            if (id == "fmt ")
            {
                // A format chunk may be longer than the 16 bytes read here; the jump to its end
                // keeps the walk aligned.
                long next = r.BaseStream.Position + size;
                if (r.ReadInt16() != 1) return null;
                channels = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadInt32();
                r.ReadInt16();
                bits = r.ReadInt16();
                r.BaseStream.Position = next;
            }
            else if (id == "data")
            {
                // Bits is still 0 until a format chunk was read, so data ahead of it gives null.
                if (bits != 16 || channels is < 1 or > 2) return null;
                // A cut-off file yields the whole samples it still holds: size 100 with 51 bytes
                // left gives 25.
                int count = (int)Math.Min(size, r.BaseStream.Length - r.BaseStream.Position) / 2;
                var samples = new float[count];
                for (int i = 0; i < count; i++) samples[i] = r.ReadInt16() / 32768f;
                return (samples, channels, rate);
            }
            else
            {
                // Chunks are padded to even length: size 5 skips 6 bytes.
                r.BaseStream.Position += size + (size & 1);
            }
        }

        return null;
    }
}
