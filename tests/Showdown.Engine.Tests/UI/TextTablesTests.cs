/*
 * Checks the string tables through the runtime's shared text object and through labels bound to
 * keys. Most tests register small tables first, because a language can be selected only once it
 * has a table. Lookups go from the current language to English and then to the key itself, and the
 * log capture shows how often a miss is reported. Parsing is tested on its own from a literal
 * string.
 */
using Showdown.Engine.Logging;
using Showdown.Engine.UI;

namespace Showdown.Engine.Tests.UI;

/// <summary>The string tables: reading them, falling back to English, and labels that follow the language.</summary>
public class TextTablesTests
{
    /// <summary>
    /// German leaves out "bye" on purpose, so looking it up there has to reach the English table.
    /// </summary>
    private static TextTables Tables(UiFixture ui)
    {
        TextTables t = ui.Runtime.Text;
        t.Add("en", new Dictionary<string, string> { ["greet"] = "Hello", ["bye"] = "Goodbye", ["level"] = "Level {0}" });
        t.Add("de", new Dictionary<string, string> { ["greet"] = "Hallo", ["level"] = "Level {0}" });
        return t;
    }

    [Fact]
    public void A_table_lacking_a_key_falls_back_to_english_and_logs_it_once()
    {
        using var ui = new UiFixture();
        TextTables t = Tables(ui);
        Assert.True(t.SetLanguage("de"));
        using LogCapture log = Log.Capture();

        Assert.Equal("Hallo", t.Get("greet"));
        Assert.Equal("Goodbye", t.Get("bye"));
        Assert.Equal("Goodbye", t.Get("bye"));
        // Two lookups of "bye" must give exactly one warning, naming both the key and the language
        // that lacks it.
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("\"bye\"") && m.Contains("de"));

        // A key no table has shows as itself, logged once too.
        Assert.Equal("nowhere", t.Get("nowhere"));
        Assert.Equal("nowhere", t.Get("nowhere"));
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("\"nowhere\""));

        // A language without a table is refused; the language stays.
        Assert.False(t.SetLanguage("xx"));
        Assert.Equal("de", t.Language);
    }

    [Fact]
    public void Reading_a_table_keeps_escapes_and_the_first_of_a_repeated_key_and_skips_bad_lines()
    {
        using LogCapture log = Log.Capture();
        Dictionary<string, string> d = TextTables.Parse("# a comment\n\nok\tLine one\\nLine two\r\nno tab here\nok\tsecond\npath\tC:\\\\dir \\x\n", "t.tsv");

        Assert.Equal(2, d.Count);
        Assert.Equal("Line one\nLine two", d["ok"]);
        // A doubled backslash becomes one, while the unknown escape \x keeps its backslash.
        Assert.Equal("C:\\dir \\x", d["path"]);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("line 4"));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("line 5") && m.Contains("\"ok\""));
    }

    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("pt_PT", "pt-BR")] // any Portuguese reads the Brazilian table
    [InlineData("pt-BR", "pt-BR")]
    [InlineData("fr", "fr")]
    [InlineData("ja_JP", "en")]
    [InlineData("C.UTF-8", "en")]
    [InlineData("", "en")]
    [InlineData(null, "en")]
    public void The_system_locale_picks_the_language(string? locale, string expected)
    {
        using var ui = new UiFixture();
        TextTables t = ui.Runtime.Text;
        // Empty tables are enough here, since the match looks at the registered codes and not at
        // their contents. Japanese has no table, so it ends at English like the null and empty
        // locales.
        foreach (string code in new[] { "en", "es", "de", "fr", "pt-BR" }) t.Add(code, new Dictionary<string, string>());
        Assert.Equal(expected, t.LanguageForLocale(locale));
    }

    [Fact]
    public void Keyed_labels_follow_a_change_of_language_shown_or_not_and_a_direct_text_lets_the_key_go()
    {
        using var ui = new UiFixture();
        TextTables t = Tables(ui);
        Label shown = ui.Element("shown", null, new System.Numerics.Vector2(0.5f), new System.Numerics.Vector2(300, 60)).GameObject.AddComponent<Label>();
        Label hidden = ui.Element("hidden", null, new System.Numerics.Vector2(0.5f), new System.Numerics.Vector2(300, 60)).GameObject.AddComponent<Label>();
        Label direct = ui.Element("direct", null, new System.Numerics.Vector2(0.5f), new System.Numerics.Vector2(300, 60)).GameObject.AddComponent<Label>();
        shown.TextKey = "greet";
        hidden.TextKey = "greet";
        direct.TextKey = "greet";
        // Deactivated before the switch, so the test proves that a label out of sight is updated
        // too and would not reappear in the old language.
        hidden.GameObject.SetActive(false);
        // Assigning Text clears TextKey; otherwise the language change below would overwrite the
        // score with the greeting.
        direct.Text = "Score 3";
        Assert.Equal("Hello", shown.Text);

        t.SetLanguage("de");
        Assert.Equal("Hallo", shown.Text);
        Assert.Equal("Hallo", hidden.Text);
        Assert.Equal("Score 3", direct.Text);
        Assert.Null(direct.TextKey);
        Assert.Equal("Level 7", t.Format("level", 7));
    }
}
