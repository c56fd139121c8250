using System.Text;
using Showdown.Engine.Logging;

namespace Showdown.Game.Data;

/// <summary>
/// Scrambles the saved profile so that it is not readable or editable at a glance: the Base64 of the
/// UTF-8 text, followed by random filler, wrapped in further Base64 layers, behind a fixed header. No
/// key is involved; this is not encryption and protects nothing from a determined reader.
/// </summary>
public static class Vexa_Security
{
    /// <summary>One scrambling configuration.</summary>
    public sealed class CryptConfig
    {
        /// <summary>Number of outer Base64 layers.</summary>
        public int deep;

        /// <summary>Number of filler characters.</summary>
        public int tempTextLength;

        /// <summary>The characters filler is drawn from.</summary>
        public string tempTextList = "";

        /// <summary>Header that starts every scrambled text.</summary>
        public string tempTextBegin = "";
    }

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The two configurations. Changing a value makes earlier save files unreadable.</summary>
    public static readonly CryptConfig[] configs =
    [
        new CryptConfig
        {
            deep = 4,
            tempTextLength = 15,
            // Digits and letters without 0, 1, I, O, l and o: 56 characters.
            tempTextList = "23456789ABCDEFGHJKLMNPQRSTUVWXYZabcdefghijkmnpqrstuvwxyz",
            tempTextBegin = "Sd7vQx2KpL9mWe4R",
        },
        new CryptConfig
        {
            deep = 8,
            tempTextLength = 23,
            // Digits and letters without 5, S, Z, 2, z and s: 56 characters.
            tempTextList = "01346789ABCDEFGHIJKLMNOPQRTUVWXYabcdefghijklmnopqrtuvwxy",
            tempTextBegin = "Hb3Tn8YcR6uWq1Za5JkF",
        },
    ];

    /// <summary>
    /// The configuration in force, chosen on the first call and kept for the run. The draw runs from 0
    /// up to but not including the number of entries minus one, so entry 0 is always the one in force.
    /// </summary>
    public static CryptConfig Config()
    {
        GameContext context = GameContext.Current;
        if (context.ScrambleConfig is { } chosen) return chosen;
        CryptConfig drawn = configs[Random.Shared.Next(0, configs.Length - 1)];
        // Outside any game the draw is not kept: the shared default context holds nothing.
        if (!context.IsDefault) context.ScrambleConfig = drawn;
        return drawn;
    }

    /// <summary>Base64 of the UTF-8 bytes of the text.</summary>
    public static string ByteToEncode(string text) => Convert.ToBase64String(Utf8.GetBytes(text ?? ""));

    /// <summary>The UTF-8 text of the Base64-decoded bytes; a <see cref="FormatException"/> for text that is not Base64.</summary>
    public static string ByteToDecode(string text) => Utf8.GetString(Convert.FromBase64String(text ?? ""));

    /// <summary>Scrambles the text; each call gives different output that unscrambles to the same text.</summary>
    public static string Encrypt(string encodeText)
    {
        CryptConfig c = Config();
        string s = ByteToEncode(encodeText);
        var filler = new char[c.tempTextLength];
        // The filler only has to differ between calls: the process's shared, thread-safe source serves.
        for (int i = 0; i < filler.Length; i++) filler[i] = c.tempTextList[Random.Shared.Next(c.tempTextList.Length)];

        return c.tempTextBegin + Encrypt2(s + new string(filler));
    }

    /// <summary>Applies <see cref="ByteToEncode"/> as many times as the configuration's layers.</summary>
    public static string Encrypt2(string encodeText)
    {
        string s = encodeText;
        for (int i = 0; i < Config().deep; i++) s = ByteToEncode(s);
        return s;
    }

    /// <summary>True when the text starts with the header of the configuration in force.</summary>
    public static bool IsEncrypt(string? text) => text is not null && text.StartsWith(Config().tempTextBegin, StringComparison.Ordinal);

    /// <summary>
    /// Unscrambles. A text without the header is logged and returned unchanged; a damaged one (a layer
    /// that is not Base64, or too short for its filler) throws <see cref="FormatException"/>.
    /// </summary>
    public static string Decrypt(string encodeText)
    {
        CryptConfig c = Config();
        if (!IsEncrypt(encodeText))
        {
            Log.Warning("Invalid encrypted text (header does not matched) : \n" + encodeText);
            return encodeText;
        }

        string s = Decrypt2(encodeText[c.tempTextBegin.Length..]);
        if (s.Length < c.tempTextLength) throw new FormatException("The scrambled text is shorter than its filler.");
        return ByteToDecode(s[..^c.tempTextLength]);
    }

    /// <summary>Applies <see cref="ByteToDecode"/> as many times as the configuration's layers.</summary>
    public static string Decrypt2(string encodeText)
    {
        string s = encodeText;
        for (int i = 0; i < Config().deep; i++) s = ByteToDecode(s);
        return s;
    }
}
