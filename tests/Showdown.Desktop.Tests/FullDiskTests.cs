using System.Text.Json;
using Showdown.Game.Platform;
using Showdown.Game.Platform.Local;

namespace Showdown.Desktop.Tests;

/// <summary>
/// A disk that fills up, simulated by a small memory-backed file system: a start refuses in one line and
/// leaves nothing behind, and the analytics log holds whole lines only, before, during and after.
/// </summary>
public sealed class FullDiskTests
{
    [SkippableFact]
    public void A_full_disk_refuses_the_start_in_one_line_leaves_no_write_test_and_keeps_the_save()
    {
        using SmallDisk disk = SmallDisk.Mount(256);
        string data = Path.Combine(disk.Path, "data");
        string save = Path.Combine(data, "userData", "bin");
        Directory.CreateDirectory(Path.GetDirectoryName(save)!);
        File.WriteAllText(save, "the player's progress");
        // The lock files of an earlier start are there; the disk is full after them.
        File.WriteAllText(Path.Combine(data, "instance.lock"), "");
        File.WriteAllText(Path.Combine(data, "instance.pid"), "1\n");
        disk.Fill();

        (int code, string output) = DesktopBuild.Run(["--headless", "--frames", "5", "--data-dir", data], new Dictionary<string, string> { ["SHOWDOWN_NO_AUDIO"] = "1" }, TimeSpan.FromSeconds(60));

        Assert.Equal(1, code);
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains(data, line);
        Assert.Contains("--data-dir", line);
        Assert.Empty(Directory.GetFiles(data, ".write-test-*"));
        Assert.Equal("the player's progress", File.ReadAllText(save));
    }

    [SkippableFact]
    public void A_full_disk_never_tears_an_analytics_line_and_the_log_reads_cleanly_once_space_is_back()
    {
        using SmallDisk disk = SmallDisk.Mount(64);
        using (var analytics = new JsonLinesAnalyticsService(disk.Path))
        {
            AnalyticsParameter[] parameters = [new("hp_player", "139"), new("hp_enemy", "84"), new("level", "12"), new("note", new string('x', 300))];
            analytics.LogEvent("before", parameters);
            disk.Fill();
            // Lines fill the last page of the file, until one no longer fits.
            for (int i = 0; i < 60; i++) analytics.LogEvent("during", parameters);
            disk.Free();
            for (int i = 0; i < 5; i++) analytics.LogEvent("after", parameters);
        }

        string[] lines = File.ReadAllLines(Path.Combine(disk.Path, JsonLinesAnalyticsService.Folder, JsonLinesAnalyticsService.FileName));
        var names = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        Assert.Equal("before", names[0]);
        Assert.True(names.Count(n => n == "during") < 60, "the disk was full for some lines");
        Assert.Equal(5, names.Count(n => n == "after"));
    }
}
