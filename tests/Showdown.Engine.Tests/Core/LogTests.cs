/*
 * Checks the parsing of level names and that an interpolated log line costs no formatting when
 * nobody listens. A capture acts as a listener while it is open, and sinks are shared between
 * tests.
 */
using Showdown.Engine.Logging;

namespace Showdown.Engine.Tests.Core;

public class LogTests
{
    [Theory]
    [InlineData("info", LogLevel.Info)]
    [InlineData("Warning", LogLevel.Warning)]
    [InlineData("warn", LogLevel.Warning)]
    [InlineData("ERROR", LogLevel.Error)]
    [InlineData("off", LogLevel.Off)]
    public void Level_names_parse(string text, LogLevel expected)
    {
        Assert.True(Log.TryParseLevel(text, out LogLevel level));
        Assert.Equal(expected, level);
    }

    /// <summary>
    /// Null and empty text give false like any unknown name, without an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("debug")]
    [InlineData(null)]
    public void Unknown_level_names_do_not_parse(string? text) => Assert.False(Log.TryParseLevel(text, out _));

    [Fact]
    public void An_interpolated_info_line_is_built_only_when_it_goes_somewhere()
    {
        var counted = new CountsFormatting();
        using (LogCapture capture = Log.Capture())
        {
            Log.Info($"power {counted} at {1.5}");
            Assert.Equal(["power counted at 1.5"], capture.Messages(LogLevel.Info));
        }

        Assert.Equal(1, counted.Calls);
        if (Log.IsEnabled(LogLevel.Info)) return; // another test's sink is listening: nothing more to see
        // With no listener the interpolated parts must not be formatted. An ordinary string
        // argument would call ToString first and raise the count to 2.
        Log.Info($"power {counted}");
        Assert.Equal(1, counted.Calls);
    }

    /// <summary>
    /// Counts ToString calls, which makes the formatting itself visible to the test.
    /// </summary>
    private sealed class CountsFormatting
    {
        public int Calls { get; private set; }

        public override string ToString()
        {
            Calls++;
            return "counted";
        }
    }
}
