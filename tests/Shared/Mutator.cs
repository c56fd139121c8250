using System.Globalization;
using System.Text;

namespace Showdown.Tests.Shared;

/// <summary>
/// A seeded mutator of text inputs for fuzz tests: each input is a seed (a real file of the game) with
/// one to four random edits: characters replaced, ranges cut, repeated or swapped, the text cut off,
/// and tokens that readers stumble on inserted (broken escapes, half surrogate pairs, huge and
/// non-finite numbers, tabs, line ends, brackets). The same seed gives the same inputs.
/// </summary>
public sealed class Mutator
{
    private static readonly string[] Tokens =
    [
        "\\ud800", "\\udc00", "\\u0000", "\\x", "\\", "\"", "\ud800", "\udfff", "\u0000", "\uFEFF", "😀",
        "NaN", "\"NaN\"", "Infinity", "-Infinity", "1e40", "-1e40", "1e-50", "2147483648", "-2147483649", "9999999999999999999",
        "-1", "0", "-0", "0.5", "null", "true", "false", "{}", "[]", "{", "}", "[", "]", ",", ":", "\"\":",
        "\t", "\n", "\r\n", "\r", " ", "\t\t\t\t\t\t\t\t\t\t\t\t", "<", ">", "<b>", "</color>", "..", "/", "../../",
    ];

    private const string Punctuation = "\"\\{}[],:\t\n<>/=#-.e";

    private static readonly UTF8Encoding Utf8 = new(false, false);

    private readonly Random _random;

    public Mutator(int seed) => _random = new Random(seed);

    /// <summary>The seed of a fuzz run: SHOWDOWN_FUZZ_SEED, else a fixed one so CI runs repeat.</summary>
    public static int RunSeed => int.TryParse(Environment.GetEnvironmentVariable("SHOWDOWN_FUZZ_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : 20261224;

    /// <summary>Inputs per parser: <paramref name="inCi"/> times SHOWDOWN_FUZZ_SCALE (1 when unset; the longer runs under bench/ raise it).</summary>
    public static int Iterations(int inCi) =>
        int.TryParse(Environment.GetEnvironmentVariable("SHOWDOWN_FUZZ_SCALE"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int scale) && scale > 1 ? inCi * scale : inCi;

    public Random Random => _random;

    /// <summary>One mutated input made from one of <paramref name="seeds"/>.</summary>
    public string Next(IReadOnlyList<string> seeds)
    {
        string text = seeds[_random.Next(seeds.Count)];
        int edits = 1 + _random.Next(4);
        for (int i = 0; i < edits; i++) text = Edit(text);
        // Outside text reaches the readers decoded from UTF-8 (a file, a response body), where a lone
        // surrogate cannot survive: it arrives as U+FFFD. Escaped ones ("\ud800") stay.
        return Utf8.GetString(Utf8.GetBytes(text));
    }

    private string Edit(string text)
    {
        int n = text.Length;
        int at = n == 0 ? 0 : _random.Next(n + 1);
        switch (_random.Next(9))
        {
            case 0 when n > 0: // replace one character
            {
                int i = Math.Min(at, n - 1);
                return text[..i] + RandomChar() + text[(i + 1)..];
            }
            case 1 when n > 0: // cut a range
            {
                int len = 1 + _random.Next(Math.Min(32, n - Math.Min(at, n - 1)));
                int i = Math.Min(at, n - len);
                return text.Remove(i, len);
            }
            case 2 when n > 0: // repeat a range
            {
                int i = Math.Min(at, n - 1);
                int len = 1 + _random.Next(Math.Min(64, n - i));
                return text.Insert(i, text.Substring(i, len));
            }
            case 3: // cut the text off
                return text[..at];
            case 4 when n > 1: // swap two ranges
            {
                int a = _random.Next(n), b = _random.Next(n);
                if (a > b) (a, b) = (b, a);
                int len = Math.Min(1 + _random.Next(16), Math.Min(b - a, n - b));
                if (len <= 0) return text;
                return text[..a] + text.Substring(b, len) + text[(a + len)..b] + text.Substring(a, len) + text[(b + len)..];
            }
            case 5 when n > 0: // replace a digit run with an extreme number
            {
                int i = text.IndexOfAny("0123456789".ToCharArray(), Math.Min(at, n - 1));
                if (i < 0) goto default;
                int j = i;
                while (j < n && (char.IsAsciiDigit(text[j]) || text[j] == '.')) j++;
                return text[..i] + Tokens[_random.Next(11, 22)] + text[j..];
            }
            default: // insert a token
                return text.Insert(at, Tokens[_random.Next(Tokens.Length)]);
        }
    }

    /// <summary>
    /// One mutated binary input (a picture file) made from one of <paramref name="seeds"/>: bytes
    /// replaced, ranges cut, repeated or swapped, the file cut off, and the numbers a binary header
    /// holds (sizes, lengths) set to extremes at random places.
    /// </summary>
    public byte[] NextBytes(IReadOnlyList<byte[]> seeds)
    {
        var bytes = new List<byte>(seeds[_random.Next(seeds.Count)]);
        int edits = 1 + _random.Next(4);
        for (int e = 0; e < edits; e++)
        {
            int n = bytes.Count;
            int at = n == 0 ? 0 : _random.Next(n);
            switch (_random.Next(6))
            {
                case 0 when n > 0:
                    bytes[at] = (byte)_random.Next(256);
                    break;
                case 1 when n > 0:
                    bytes.RemoveRange(at, Math.Min(1 + _random.Next(64), n - at));
                    break;
                case 2 when n > 0:
                    bytes.InsertRange(at, bytes.GetRange(at, Math.Min(1 + _random.Next(256), n - at)));
                    break;
                case 3:
                    bytes.RemoveRange(at, n - at);
                    break;
                case 4 when n >= 4:
                {
                    // A big-endian 32-bit number: a size or a chunk length beyond reason.
                    uint[] extremes = [0, 1, 0x7FFF, 0x8000, 0xFFFF, 0x10000, 16384, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFF];
                    uint v = extremes[_random.Next(extremes.Length)];
                    int i = Math.Min(at, n - 4);
                    for (int k = 0; k < 4; k++) bytes[i + k] = (byte)(v >> (24 - 8 * k));
                    break;
                }
                default:
                    if (n > 0) bytes.Insert(at, (byte)_random.Next(256));
                    break;
            }
        }

        return bytes.ToArray();
    }

    private char RandomChar() => _random.Next(4) switch
    {
        0 => (char)_random.Next(0, 32),
        1 => Punctuation[_random.Next(Punctuation.Length)],
        2 => (char)_random.Next(0xD800, 0xE000),
        _ => (char)_random.Next(32, 127),
    };

    /// <summary>Text safe to show in a failure message: control characters and surrogates escaped, long text cut.</summary>
    public static string Show(string text)
    {
        var sb = new StringBuilder();
        foreach (char c in text.Length > 400 ? text[..400] : text)
        {
            if (c < 32 || char.IsSurrogate(c) || c == '\\') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }

        return text.Length > 400 ? sb + "…(" + text.Length + " chars)" : sb.ToString();
    }
}

/// <summary>Runs a property over mutated inputs and reports how many were taken and refused.</summary>
public static class Fuzzer
{
    /// <summary>
    /// Feeds <paramref name="iterations"/> mutated inputs to <paramref name="property"/>, which returns
    /// whether the input was taken (true) or refused in a documented way (false), and throws (an
    /// assertion) when the reader broke its rules. The first failure names the input. When
    /// SHOWDOWN_FUZZ_REPORT names a file, one line per run is appended: name, inputs, taken, refused.
    /// </summary>
    public static (int Taken, int Refused) Run(string name, IReadOnlyList<string> seeds, int iterations, Func<string, bool> property)
    {
        var mutator = new Mutator(Mutator.RunSeed ^ StableHash(name));
        int taken = 0, refused = 0;
        for (int i = 0; i < iterations; i++)
        {
            string input = mutator.Next(seeds);
            bool ok;
            try
            {
                ok = property(input);
            }
            catch (Exception e)
            {
                throw new Xunit.Sdk.XunitException($"{name}: input {i} (seed {Mutator.RunSeed}) broke the reader: {e}\ninput: {Mutator.Show(input)}");
            }

            if (ok) taken++;
            else refused++;
        }

        Report(name, iterations, taken, refused);
        return (taken, refused);
    }

    /// <summary>As <see cref="Run"/>, for binary inputs made by <see cref="Mutator.NextBytes"/>.</summary>
    public static (int Taken, int Refused) RunBytes(string name, IReadOnlyList<byte[]> seeds, int iterations, Func<byte[], bool> property)
    {
        var mutator = new Mutator(Mutator.RunSeed ^ StableHash(name));
        int taken = 0, refused = 0;
        for (int i = 0; i < iterations; i++)
        {
            byte[] input = mutator.NextBytes(seeds);
            bool ok;
            try
            {
                ok = property(input);
            }
            catch (Exception e)
            {
                throw new Xunit.Sdk.XunitException($"{name}: input {i} (seed {Mutator.RunSeed}) broke the reader: {e}\ninput: {Convert.ToHexString(input.AsSpan(0, Math.Min(input.Length, 200)))}");
            }

            if (ok) taken++;
            else refused++;
        }

        Report(name, iterations, taken, refused);
        return (taken, refused);
    }

    private static void Report(string name, int iterations, int taken, int refused)
    {
        string? report = Environment.GetEnvironmentVariable("SHOWDOWN_FUZZ_REPORT");
        if (!string.IsNullOrEmpty(report))
        {
            lock (typeof(Fuzzer)) File.AppendAllText(report, $"{name}\t{iterations}\t{taken}\t{refused}\n");
        }
    }

    private static int StableHash(string s)
    {
        int h = 17;
        foreach (char c in s) h = unchecked(h * 31 + c);
        return h;
    }
}
