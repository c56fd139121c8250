/*
 * Checks the analytics service that appends one JSON object per line to a file, by reading that
 * file back from disk. xUnit builds a new instance of the class for each test, so each test works
 * in its own directory under _dir, and Dispose deletes it afterwards. Time comes from an injected
 * clock fixed at Noon, which lets whole lines be compared as text. The tests cover the line
 * format, rotation by size, recovery after a failed write and repair of a cut-off last line.
 */
using System.Text.Json;
using Showdown.Game.Platform;
using Showdown.Game.Platform.Local;

namespace Showdown.Game.Tests.Platform;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    /// <summary>
    /// Only a unique path: nothing is created on disk here, so tests that plant files make the
    /// folder themselves.
    /// </summary>
    private readonly string _dir = PlatformHost.NewDataDir();
    private static readonly DateTime Noon = new(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc);

    public void Dispose() => PlatformHost.DeleteDir(_dir);

    [Fact]
    public void Each_event_and_user_property_is_one_flushed_JSON_line_with_time_name_and_ordered_parameters()
    {
        using var log = new JsonLinesAnalyticsService(_dir, utcNow: () => Noon);
        // "level" is passed twice to pin the duplicate rule: the first value, 3, wins. The quote
        // and newline must be escaped, or the event would spread over two lines.
        log.LogEvent("level_start", [new("level", "3"), new("hp_player", "100"), new("level", "4"), new("quote", "a \"b\"\n")]);
        log.LogEvent("shop_open");
        log.SetUserProperty("session", "2");

        // Readable while the service still holds the file: every line is on disk already.
        string[] lines = File.ReadAllLines(log.FilePath);
        Assert.Equal(3, lines.Length);
        Assert.Equal("""{"time":"2026-12-22T12:00:00.000Z","kind":"event","name":"level_start","parameters":{"level":"3","hp_player":"100","quote":"a \u0022b\u0022\n"}}""", lines[0]);
        Assert.Equal("""{"time":"2026-12-22T12:00:00.000Z","kind":"event","name":"shop_open","parameters":{}}""", lines[1]);
        Assert.Equal("""{"time":"2026-12-22T12:00:00.000Z","kind":"user_property","name":"session","value":"2"}""", lines[2]);
        using JsonDocument doc = JsonDocument.Parse(lines[0]);
        Assert.Equal("a \"b\"\n", doc.RootElement.GetProperty("parameters").GetProperty("quote").GetString());
    }

    [Fact]
    public void A_full_log_rotates_so_the_files_stay_bounded_and_a_new_service_appends()
    {
        using (var log = new JsonLinesAnalyticsService(_dir, maxBytes: 1000, utcNow: () => Noon))
        {
            // Each line is about 98 bytes, so 40 events come to roughly 3,900, more than two files
            // of 1000 can hold: the oldest events are dropped.
            for (int i = 0; i < 40; i++) log.LogEvent("attack_player", [new("n", i.ToString())]);
            Assert.True(File.Exists(log.RotatedFilePath));
            Assert.InRange(new FileInfo(log.FilePath).Length, 1, 1000);
            Assert.InRange(new FileInfo(log.RotatedFilePath).Length, 1, 1000);
            Assert.EndsWith("\"n\":\"39\"}}", File.ReadAllLines(log.FilePath)[^1]);
        }

        using var again = new JsonLinesAnalyticsService(_dir, utcNow: () => Noon);
        int before = File.ReadAllLines(again.FilePath).Length;
        again.LogEvent("attack_enemy");
        Assert.Equal(before + 1, File.ReadAllLines(again.FilePath).Length);
    }

    [Fact]
    public void A_failed_write_is_logged_once_and_the_log_is_reopened_for_the_next_event()
    {
        if (!File.Exists("/dev/full")) return; // a full disk is simulated with the Linux device that is always full
        using var log = new JsonLinesAnalyticsService(_dir, utcNow: () => Noon);
        // The link needs its folder, and needs the file not to exist yet: creating the service
        // must not have created it.
        Directory.CreateDirectory(Path.GetDirectoryName(log.FilePath)!);
        File.CreateSymbolicLink(log.FilePath, "/dev/full");
        using var capture = Showdown.Engine.Logging.Log.Capture();

        for (int i = 0; i < 3; i++) log.LogEvent("level_start", [new("level", i.ToString())]);
        Assert.Single(capture.Messages(Showdown.Engine.Logging.LogLevel.Error), m => m.StartsWith("Analytics log could not be written", StringComparison.Ordinal));

        // Removes the link, not the device; the same service instance must then create a regular
        // file by itself.
        File.Delete(log.FilePath); // space again
        log.LogEvent("level_end");
        Assert.Contains("\"name\":\"level_end\"", Assert.Single(File.ReadAllLines(log.FilePath)));
    }

    [Fact]
    public void A_line_left_unfinished_by_an_earlier_run_is_cut_off_before_the_next_one()
    {
        string file = Path.Combine(_dir, JsonLinesAnalyticsService.Folder, JsonLinesAnalyticsService.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The second record lacks its closing braces and newline, so plain appending would glue
        // "next" onto it.
        File.WriteAllText(file, "{\"kind\":\"event\",\"name\":\"whole\",\"parameters\":{}}\n{\"kind\":\"event\",\"name\":\"cut\",\"parameters\":{\"hp_player\":\"139\"");

        using (var log = new JsonLinesAnalyticsService(_dir, utcNow: () => Noon)) log.LogEvent("next");

        string[] lines = File.ReadAllLines(file);
        Assert.Equal(["whole", "next"], lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
    }
}
