/*
 * Tests the text scrambling used for saves, and the path helper that places files under the data
 * directory. Encrypt adds random filler and puts a fixed header in front, and Decrypt uses that
 * header to tell scrambled text from plain. Text without the header passes through with a warning,
 * while text with the header but a damaged body throws. The path test works in its own temporary
 * directory and removes it afterwards.
 */
using System.Text.RegularExpressions;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Game.Data;

namespace Showdown.Game.Tests.Data;

public sealed class ScramblingTests
{
    private static string Header => Vexa_Security.Config().tempTextBegin;

    [Theory]
    [InlineData("")]
    [InlineData("{\"gold\":120,\"suitUsing\":\"AAABAAAAAAAAAA\"}")]
    [InlineData("Ünïcödé — 決闘 🔫 \n\t end")]
    public void Round_trips_and_is_recognised(string text)
    {
        string a = Vexa_Security.Encrypt(text);
        string b = Vexa_Security.Encrypt(text);

        Assert.Equal(text, Vexa_Security.Decrypt(a));
        Assert.True(Vexa_Security.IsEncrypt(a));
        // The filler changes the content but not the length, so two outputs for one text are
        // equally long.
        Assert.Equal(a.Length, b.Length);
        // After the header only Base64 characters may follow, with at most two padding signs at
        // the end.
        Assert.Matches("^" + Regex.Escape(Header) + "[A-Za-z0-9+/]*={0,2}$", a);
    }

    [Fact]
    public void Filler_makes_every_output_different()
    {
        // The set drops duplicates. Asking for more than one distinct result, not eight, leaves
        // room for the random filler to repeat.
        var outputs = Enumerable.Range(0, 8).Select(_ => Vexa_Security.Encrypt("same text")).ToHashSet();
        Assert.True(outputs.Count > 1);
    }

    [Fact]
    public void The_configuration_in_force_is_entry_zero_with_the_documented_shape()
    {
        Vexa_Security.CryptConfig c = Vexa_Security.Config();
        // Config must return the very object at index 0. Putting another entry first would change
        // the header, and saves written with the old one would no longer be recognised.
        Assert.Same(Vexa_Security.configs[0], c);
        // Distinct counts different characters, so a repeated letter in the filler alphabet lowers
        // 56 and fails the test.
        Assert.Equal((4, 15, 56, 16), (c.deep, c.tempTextLength, c.tempTextList.Distinct().Count(), c.tempTextBegin.Length));
        Vexa_Security.CryptConfig other = Vexa_Security.configs[1];
        Assert.Equal((8, 23, 56, 20), (other.deep, other.tempTextLength, other.tempTextList.Distinct().Count(), other.tempTextBegin.Length));
        Assert.All(Vexa_Security.configs, k => Assert.Matches("^[A-Za-z0-9]+$", k.tempTextList + k.tempTextBegin));
    }

    [Fact]
    public void Text_without_the_header_is_returned_unchanged_with_a_warning()
    {
        using LogCapture log = Log.Capture();
        // Plain text comes back as it is, so an unscrambled save can still be read.
        Assert.Equal("{\"gold\":1}", Vexa_Security.Decrypt("{\"gold\":1}"));
        Assert.False(Vexa_Security.IsEncrypt("{\"gold\":1}"));
        Assert.True(log.Contains("Invalid encrypted text (header does not matched) : \n{\"gold\":1}", LogLevel.Warning));
    }

    public static TheoryData<string> Damaged()
    {
        // The part after the header has a length divisible by 4. Cutting 3 characters leaves a
        // remainder of 1, which Base64 cannot decode.
        string good = Vexa_Security.Encrypt("{\"gold\":7}");
        return new TheoryData<string>
        {
            Header,                                   // nothing after the header
            Header + "!!!not base64!!!",              // a layer that is not Base64
            good[..(good.Length - 3)],                // truncated mid-quantum
            Header + Vexa_Security.Encrypt2("short"), // layers fine, shorter than the filler
        };
    }

    /// <summary>
    /// Throws accepts only FormatException itself, not a derived type, so each kind of damage must
    /// surface as the same exception.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_text_with_the_header_fails(string text) =>
        Assert.Throws<FormatException>(() => Vexa_Security.Decrypt(text));

    [Fact]
    public void GetPersistent_creates_the_directory_logs_once_and_refuses_paths_outside()
    {
        string dir = Path.Combine(Path.GetTempPath(), "showdown-path-" + Guid.NewGuid().ToString("N"));
        var paths = new DataPaths(dir, Path.Combine(dir, "cache"));
        try
        {
            using LogCapture log = Log.Capture();
            string file = Vexa_Path.GetPersistent(paths, "userData", "bin", true);

            Assert.Equal(Path.Combine(dir, "userData", "bin"), file);
            Assert.True(Directory.Exists(Path.Combine(dir, "userData")));
            // Comparing the whole list proves that exactly one info message was logged for the
            // call, with both paths in it.
            Assert.Equal([$"willCreateDir: True\nlocalDir: {Path.Combine(dir, "userData")}\nlocalPath:{file}"], log.Messages(LogLevel.Info));
            // Two steps up from config leave the data directory, so the path is refused. The next
            // line does the same for an absolute directory, even when nothing is to be created.
            Assert.Throws<ArgumentException>(() => Vexa_Path.GetPersistent(paths, "config", "../../evil_v1.tsv", true));
            Assert.Throws<ArgumentException>(() => Vexa_Path.GetPersistent(paths, "/etc", "x", false));
            Assert.Equal(Path.Combine(dir, "avatar"), Vexa_Path.GetDir(paths, "avatar"));
            // GetDir without a create flag only builds the path and leaves the disk alone.
            Assert.False(Directory.Exists(Path.Combine(dir, "avatar")));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
