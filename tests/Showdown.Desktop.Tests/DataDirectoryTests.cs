/*
 * Starts the built game with a data path that cannot exist, given once by option and once by
 * environment variable, and checks the exit status and the single line printed.
 */
namespace Showdown.Desktop.Tests;

/// <summary>A data directory the game cannot use ends the start in one line that names the way out.</summary>
public sealed class DataDirectoryTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-datadir-" + Guid.NewGuid().ToString("N"));

    public DataDirectoryTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_data_directory_that_cannot_be_created_exits_with_status_1_and_one_line(bool throughEnvironment)
    {
        // A regular file stands where a parent directory is needed, so creation fails whatever
        // permissions the user has.
        string file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "x");
        string blocked = Path.Combine(file, "data");
        var env = new Dictionary<string, string> { ["SHOWDOWN_NO_AUDIO"] = "1" };
        if (throughEnvironment) env["SHOWDOWN_DATA_DIR"] = blocked;
        string[] args = throughEnvironment ? ["--headless", "--frames", "5"] : ["--headless", "--frames", "5", "--data-dir", blocked];

        (int code, string output) = DesktopBuild.Run(args, env, TimeSpan.FromSeconds(60));

        Assert.Equal(1, code);
        // Output holds both standard streams, so a stack trace or an extra log line on either one
        // fails this.
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains(blocked, line);
        // Both ways of setting the directory must be named, whichever one supplied the bad path.
        Assert.Contains("--data-dir", line);
        Assert.Contains("SHOWDOWN_DATA_DIR", line);
    }
}
