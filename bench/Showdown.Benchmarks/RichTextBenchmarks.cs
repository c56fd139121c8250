using System.Text;
using BenchmarkDotNet.Attributes;
using Showdown.Engine.UI;

namespace Showdown.Benchmarks;

/// <summary>
/// Rich-text parsing of labels from 1,000 to 1,000,000 characters: styled text, a '&lt;' that never
/// closes, and tags that never change the style. Time and memory should grow in proportion to the
/// length (a ten times longer label about ten times the cost).
/// </summary>
[MemoryDiagnoser]
public class RichTextBenchmarks
{
    private readonly List<TextRun> _runs = new();
    private string _text = "";

    [Params(1_000, 100_000, 1_000_000)]
    public int Length { get; set; }

    [Params("styled", "unclosed", "empty-tags")]
    public string Shape { get; set; } = "styled";

    [GlobalSetup]
    public void Setup()
    {
        string unit = Shape switch
        {
            "unclosed" => "<",
            "empty-tags" => "x<b></b>",
            _ => "Win <color=#FFD700><b>+450</b></color> gold <sprite name=coin> ",
        };
        var sb = new StringBuilder(Length + unit.Length);
        while (sb.Length < Length) sb.Append(unit);
        _text = sb.ToString();
    }

    [Benchmark]
    public int Parse()
    {
        RichText.Parse(_text, _runs);
        return _runs.Count;
    }
}
