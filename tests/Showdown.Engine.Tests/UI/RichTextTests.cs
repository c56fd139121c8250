using Showdown.Engine.Core;
using Showdown.Engine.UI;

namespace Showdown.Engine.Tests.UI;

public class RichTextTests
{
    // Each run is written as text|colour|b|size|icon, with "-" for the label's own colour, size 0 for its own size.
    [Theory]
    [InlineData("", "")]
    [InlineData("Level 5", "Level 5|-||0|")]
    [InlineData("<color=#FF0000>-40</color>", "-40|FF0000FF||0|")]
    [InlineData("<color=#00FF0080>+5</color> gold", "+5|00FF0080||0|; gold|-||0|")]
    [InlineData("<sprite name=coin>120", "|-||0|coin;120|-||0|")]
    [InlineData("<sprite name=\"coin\"> x2", "|-||0|coin; x2|-||0|")]
    [InlineData("<b>MAX</b>", "MAX|-|b|0|")]
    [InlineData("<size=60>Big<size=30>small</size>Big</size>", "Big|-||60|;small|-||30|;Big|-||60|")]
    [InlineData("<color=red><b>A</b>B</color>C", "A|FF0000FF|b|0|;B|FF0000FF||0|;C|-||0|")]
    [InlineData("<COLOR=#0000FF>x</COLOR>", "x|0000FFFF||0|")]
    [InlineData("a<i>b</i>c", "a<i>b</i>c|-||0|")] // unknown tags stay as text
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x|-||0|")] // a bad colour stays as text, the stray close is dropped
    [InlineData("<size=-3>x", "<size=-3>x|-||0|")]
    [InlineData("2 < 3 > 1", "2 < 3 > 1|-||0|")]
    [InlineData("open <b", "open <b|-||0|")]
    [InlineData("</b></color>plain", "plain|-||0|")]
    [InlineData("<b></b>x", "x|-||0|")]
    public void Tags_become_styled_runs(string text, string expected)
    {
        List<TextRun> runs = RichText.Parse(text);
        string actual = string.Join(";", runs.Select(r =>
            $"{r.Text}|{(r.Color is Color c ? c.ToHex() : "-")}|{(r.Bold ? "b" : "")}|{r.Size}|{r.Icon}"));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void A_label_reparses_on_change_and_shows_plain_text_for_dumps()
    {
        using var ui = new UiFixture();
        Label label = ui.Element("gold", null, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(300, 80)).GameObject.AddComponent<Label>();
        label.Text = "<sprite name=coin><color=#FFD700>250</color>";
        Assert.Equal(2, label.Runs.Count);
        Assert.Equal("[coin]250", label.PlainText);

        label.RichText = false;
        Assert.Equal("<sprite name=coin><color=#FFD700>250</color>", Assert.Single(label.Runs).Text);
        label.RichText = true;
        label.Text = "300";
        Assert.Equal("300", Assert.Single(label.Runs).Text);
    }

    [Fact]
    public void Changing_a_label_to_plain_text_allocates_nothing()
    {
        // A counting number changes its label every frame; text without tags skips the parser.
        using var ui = new UiFixture();
        Label label = ui.Element("count", null, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(300, 80)).GameObject.AddComponent<Label>();
        string[] texts = { "81", "82", "Level 5", "" };
        foreach (string t in texts) label.Text = t; // the run list reaches its size

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) label.Text = texts[i % texts.Length];
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("", label.PlainText);
    }

    // Inputs that cost time or memory growing with the square of their length before: a '<' that
    // never closes, tags that never change the style, a tag-like run that never parses.
    [Theory]
    [InlineData("<")]
    [InlineData("x<b></b>")]
    [InlineData("<color=#zz>")]
    [InlineData("<<<<<<<<<<b>")]
    public void A_very_long_label_is_parsed_in_one_pass(string unit)
    {
        const int length = 400_000;
        var sb = new System.Text.StringBuilder(length + unit.Length);
        while (sb.Length < length) sb.Append(unit);
        string text = sb.ToString();

        long before = GC.GetAllocatedBytesForCurrentThread();
        List<TextRun> runs = RichText.Parse(text);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        string plain = string.Concat(runs.Select(r => r.Text));
        Assert.True(plain.Length <= text.Length);
        Assert.True(runs.Count <= 2 * (text.Length / unit.Length) + 1);
        Assert.True(allocated < 40L * text.Length, "allocated " + allocated + " bytes for " + text.Length + " characters");
        if (unit == "x<b></b>") Assert.Equal(new string('x', text.Length / unit.Length), Assert.Single(runs).Text);
    }
}
